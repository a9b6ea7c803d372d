/*
 * Drives the audio manager through sound containers, distance volume, fades, queues and clip
 * loading, using short clips written as bundles under the test environment's root. Time moves in
 * two ways: stepping the environment lets sources play and scene components run, while the tests
 * call the manager's Update by hand to free ended sounds, advance fades and move the queue on. The
 * manager, the bundle table and the asset paths are process-wide, so the constructor resets them
 * and Dispose puts paths and flags back. Clips must be written and loaded before a sound or a
 * piece of music is asked for by name.
 */
using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Assets;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose surround every
/// one. Tests in the same collection don't run in parallel, which the shared manager needs.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public sealed class ABAudioManagerTests : IDisposable
{
    readonly AssetTestEnv _env = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the path before it is
    /// replaced.
    /// </summary>
    readonly string _oldPathUrl = ABPaths.PathURL;
    readonly string _assets;
    readonly ABAudioManagerDepend _m = Single<ABAudioManagerDepend>.m_Instance;
    const float Frame = 1f / 60;

    public ABAudioManagerTests()
    {
        // The slash at the end is needed because bundle keys are appended to this path as plain
        // text.
        _assets = Path.Combine(_env.Root, "!assets") + "/";
        ABPaths.PathURL = _assets;
        ResetBundles();
        // The manager is process-wide and its Init keeps volumes and modes: start every test from the defaults.
        _m.mMusicValue = _m.mPreMusicValue = 0.7f;
        _m.mSoundValue = _m.mPreSoundValue = 1f;
        _m.isMusicBegin = _m.isSoundBegin = true;
        _m.mMusicMode = MusicMode.eNone;
        _m.CurMusicName = string.Empty;
        _m.isPlayingMusic = false;
        _m.mIsQueueMusic = false;
        // Comes after the assignments above, so the manager is initialised with the default
        // volumes and modes already in place.
        _m.Init(null);
    }

    public void Dispose()
    {
        // Only the local file test sets this flag, but it is static and would change how later
        // tests load.
        ABAudioManagerDepend.isBetaVersion = false;
        ResetBundles();
        ABPaths.PathURL = _oldPathUrl;
        _env.Dispose();
    }

    /// <summary>
    /// Bundles are unloaded before the table is cleared, because the table is what leads to them.
    /// True also releases the assets loaded from them. An entry must hold a bundle, as there is no
    /// check for null.
    /// </summary>
    static void ResetBundles()
    {
        var d = Single<ABManagerDepend>.m_Instance;
        foreach (var p in d.mABDictionary.Values) p.mAssetBundle.Unload(true);
        d.mABDictionary.Clear();
        d.manifest.Clear();
    }

    /// <summary>
    /// One channel at 1000 samples a second keeps files tiny: 0.1 seconds is 100 samples.
    /// </summary>
    static byte[] Wav(float seconds) =>
        new AudioClip("c", Enumerable.Repeat(0.5f, (int)(seconds * 1000)).ToArray(), 1, 1000).ToWav16();

    void ClipBundle(string folder, string name, float seconds)
    {
        // The key serves three times: as the bundle's name, as its path below the assets folder
        // and as the manager's key in its clip maps. The clip inside carries just the short name,
        // so "hit" is found under single/audio/sound/hit.
        var key = "single/audio/" + folder + "/" + name;
        var file = _assets + key;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, BundleFile.Write(key, new[] { (name, AssetType.Audio, Wav(seconds)) }));
    }

    /// <summary>
    /// Writing comes first, since the load reads the file at once.
    /// </summary>
    void Sound(string name, float seconds) { ClipBundle("sound", name, seconds); _m.LoadSoundClip(name); }
    void Music(string name, float seconds) { ClipBundle("music", name, seconds); _m.LoadMusicClip(name); }

    /// <summary>
    /// Counts game objects and not list entries, so a sound dropped from its list but left in the
    /// scene is noticed.
    /// </summary>
    int SoundRootChildren => _m.SoundRoot!.Transform.ChildCount;

    [Fact]
    public void Limit_container_drops_sounds_over_its_limit_until_ended_ones_are_freed()
    {
        Sound("hit", 0.1f);
        _m.AddLimitSound("hit", "hit", 1);           // no container yet
        _m.CreateLimitContainer("hit", 2);
        _m.CreateLimitContainer("hit", 5);           // an existing key keeps its limit
        _m.AddLimitSound("hit", "hit", 0);           // a volume rate of 0 plays nothing
        _m.AddLimitSound("hit", "missing", 1);
        var c = _m.mLimitContainerMap["hit"];
        // None of the calls above may leave a trace: no sound was added, and the limit is the
        // first one given, 2 and not 5.
        Assert.Equal((0, 2, 0), (c.GetCurCount(), c.GetLimitCount(), SoundRootChildren));

        for (int i = 0; i < 3; i++) _m.AddLimitSound("hit", "hit", 1);
        // The third sound is dropped and does not push out an older one.
        Assert.Equal((2, 2), (c.GetCurCount(), SoundRootChildren));

        _env.StepUntil(() => c.mSounds.All(s => !s.IsPlaying), 120, "end of the limited sounds");
        // Ended sounds keep their places in the container until Update frees them. The frame
        // stepped after it lets the freed objects leave the scene before the children are counted.
        _m.Update(Frame);
        _env.Step();
        Assert.Equal((0, 0), (c.GetCurCount(), SoundRootChildren));

        // With the limit now 1, the second of the two sounds is refused.
        _m.ChangeLimitContainerCount("hit", 1);
        _m.AddLimitSound("hit", "hit", 1);
        _m.AddLimitSound("hit", "hit", 1);
        Assert.Equal(1, c.GetCurCount());
        Assert.True(c.mSounds[0].IsPlaying);
    }

    /// <summary>
    /// The volume is full up to 2 units, silent from 6, and falls in a straight line between, times
    /// the sound volume of 0.5. At distance 3 that is (6 - 3) / (6 - 2) = 0.75, giving 0.375; at 5
    /// it is 0.25, giving 0.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3f, 0.375f)]
    [InlineData(5f, 0.125f)]
    [InlineData(6f, 0f)]
    [InlineData(9f, 0f)]
    public void Distance_sound_volume_follows_the_target(float distance, float expected)
    {
        // Two seconds outlast the few frames stepped here, so the source doesn't end during the
        // checks.
        Sound("engine", 2f);
        _m.SetSoundValue(0.5f);
        var target = new GameObject("target");
        _m.AddDistanceSound("engine", new Vector3(0, distance, 0), target, 2f, 6f, 1f);
        var s = _m.mSounds[^1];
        // Checked before any frame is stepped: the right volume must be set when the sound is
        // added, or it would start with a burst at the wrong level.
        Assert.Equal(expected, s.Volume, 4);

        // Under a parent the position is local: 10 - 6 = 4 from the target.
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        _m.AddLimitDistanceSound("none", "engine", parent.Transform, Vector3.Zero, target, 2f, 6f, 1f); // no container: dropped
        _m.AddDistanceSound("engine", parent.Transform, new Vector3(-6, 0, 0), target, 2f, 6f, 1f);
        var local = _m.mSounds[^1];
        Assert.Same(parent.Transform, local.Transform.Parent);
        // (6 - 4) / 4 = 0.5 of the sound volume 0.5. Taking -6 as a world position would give
        // distance 6 and silence.
        Assert.Equal(0.25f, local.Volume, 4);

        // The target moves onto the sound, so the distance is 0 and one frame is enough to bring
        // back the full volume.
        target.Transform.Position = new Vector3(0, distance, 0);
        _env.Step();
        Assert.Equal(0.5f, s.Volume, 4);

        // Without a target the volume stays where it was.
        EngineObject.Destroy(target);
        _env.Step(2);
        Assert.Equal(0.5f, s.Volume, 4);
    }

    /// <summary>
    /// One-shots, named loops and limited sounds live in three separate collections, and a volume
    /// change has to reach each of them.
    /// </summary>
    [Fact]
    public void Sound_volume_reaches_every_kind_of_sound_and_close_open_restores_it()
    {
        Sound("s", 2f);
        _m.AddSound("s", 1);
        _m.AddLoopSound("s", "wind", 1.5f);
        _m.CreateLimitContainer("k", 3);
        _m.AddLimitSound("k", "s", 1);
        AudioSource[] All() => new[] { _m.mSounds[0], _m.mLoopSounds["wind"], _m.mLimitContainerMap["k"].mSounds[0] };
        Assert.Equal(1.5f, _m.mLoopSounds["wind"].Pitch);
        Assert.True(_m.mLoopSounds["wind"].Loop);

        _m.SetSoundValue(0.5f);
        Assert.All(All(), s => Assert.Equal(0.5f, s.Volume));
        _m.CloseSound();
        // The second close must not store 0 as the volume to return to, or opening would stay
        // silent.
        _m.CloseSound();
        Assert.All(All(), s => Assert.Equal(0f, s.Volume));
        _m.OpenSound();
        Assert.All(All(), s => Assert.Equal(0.5f, s.Volume));
        Assert.Equal(0.5f, _m.m_SoundValue);

        // A looping sound asked for again under its name is the same source, played again.
        var wind = _m.mLoopSounds["wind"];
        // Stopping keeps the source under its name for reuse; removing, further down, takes it out
        // of the map.
        _m.StopLoopSound("wind");
        _m.AddLoopSound("s", "wind", 1f);
        Assert.Same(wind, _m.mLoopSounds["wind"]);
        Assert.True(wind.IsPlaying);
        _m.RemoveLoopSound("wind");
        Assert.Empty(_m.mLoopSounds);
    }

    /// <summary>
    /// Follows one source through the pool: it plays with a distance rule, ends, is stored, and is
    /// handed out again for a plain sound.
    /// </summary>
    [Fact]
    public void Ended_one_shots_go_back_to_the_pool_and_come_out_without_their_distance_rule()
    {
        Sound("pop", 0.1f);
        var target = new GameObject("target");
        _m.AddDistanceSound("pop", new Vector3(100, 0, 0), target, 1f, 10f, 1f);
        var s = _m.mSounds[0];
        // The target is 100 away with a range of 10. A silent sound still plays to its end and is
        // then freed like any other.
        Assert.Equal(0f, s.Volume);
        _env.StepUntil(() => !s.IsPlaying, 120, "end of the pop");
        _m.Update(Frame);
        Assert.Empty(_m.mSounds);
        // A pooled source is switched off and kept under the sound root, where the next sound
        // picks it up.
        Assert.False(s.GameObject.ActiveSelf);
        Assert.Same(_m.SoundRoot!.Transform, s.Transform.Parent);

        _m.AddSound("pop", 0.8f);
        Assert.Same(s, _m.mSounds[0]);
        // The frame gives a distance rule left on the source its chance to act: it would set the
        // volume back to 0 and not leave it at 0.8.
        _env.Step();
        Assert.True(s.GameObject.ActiveSelf);
        Assert.Null(s.GameObject.GetComponent<ABAudioDistanceMono>());
        Assert.Equal(0.8f, s.Volume, 4);

        // A paused one-shot is not taken for ended.
        _m.PauseSound();
        // The clip lasts 0.1 seconds and only one frame has passed, so the pause catches it
        // midway.
        _m.Update(Frame);
        Assert.Single(_m.mSounds);
        _m.ResumeSound();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Music_fades_follows_its_queue_and_leaves_a_playing_name_alone()
    {
        Music("m1", 0.2f);
        Music("m2", 0.2f);
        var music = _m.mMusic!;

        _m.ChangeMusic("missing", false);
        Assert.Contains(_env.LogLines, l => l.EndsWith("missing音乐不存在"));
        Assert.False(music.IsPlaying);

        // At volume 0 the change is at once and looping.
        _m.SetMusicValue(0f);
        _m.LerpChangeMusic("m1", 1f);
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Equal(MusicMode.eLoop, _m.mMusicMode);
        // The name is already playing, so the whole request is ignored, including its wish not to
        // loop.
        _m.ChangeMusic("m1", false);
        Assert.True(music.Loop);

        _m.SetMusicValue(0.8f);
        _m.LerpChangeMusic("m2", 1f);
        Assert.Equal(0f, music.Volume);
        // No frame is stepped during the fades; they run on the seconds given to Update. Half of
        // the one-second fade gives 0.5 x 0.8 = 0.4, and the next 0.6 goes past the end, so the
        // volume must stop at 0.8.
        _m.Update(0.5f);
        Assert.Equal(0.4f, music.Volume, 4);
        _m.Update(0.6f);
        Assert.Equal(0.8f, music.Volume, 4);
        Assert.False(_m.musicBeginLerp.mbIsStarted);

        _m.LerpStopMusic(0.5f);
        // The flag falls as soon as the fade out starts, while the source plays on until the 0.5
        // seconds are used up.
        Assert.False(_m.isPlayingMusic);
        _m.Update(0.25f);
        Assert.Equal(0.4f, music.Volume, 4);
        _m.Update(0.3f);
        Assert.False(music.IsPlaying);

        _m.ChangeMusicByQueue(new List<string>(), false, 0);
        Assert.Contains(_env.LogLines, l => l.EndsWith("ChangeMusicByQueue: 音乐队列为空"));
        _m.ChangeMusicByQueue(new List<string> { "m1", "m2" }, false, 0);
        // Queued music must not loop, since the end of a clip is what lets Update start the next
        // name.
        Assert.Equal(("m1", false, MusicMode.eQueue), (_m.CurMusicName, music.Loop, _m.mMusicMode));
        _env.StepUntil(() => !music.IsPlaying, 120, "end of m1");
        _m.Update(Frame);
        Assert.Equal("m2", _m.CurMusicName);
        Assert.True(music.IsPlaying);

        // Paused music does not move the queue on; resuming follows it again.
        _m.PauseMusic();
        _m.Update(Frame);
        Assert.Equal("m2", _m.CurMusicName);
        _m.ResumeMusic();
        Assert.True(music.IsPlaying && _m.mIsQueueMusic);
    }

    /// <summary>
    /// Checks the clip maps and the number of open bundles together, as a clip that is cleaned must
    /// also let go of its bundle.
    /// </summary>
    [Fact]
    public void Clips_load_from_single_bundles_and_cleaning_releases_them()
    {
        Sound("s", 0.1f);
        _m.LoadSoundClip("absent");
        Assert.NotNull(_m.mSoundClips["single/audio/sound/s"]);
        // A failed load leaves its key in the map with a null clip, so finding the key does not
        // mean there is a clip to play.
        Assert.True(_m.mSoundClips.ContainsKey("single/audio/sound/absent"));
        Assert.Null(_m.mSoundClips["single/audio/sound/absent"]);
        Assert.Contains(_env.LogLines, l => l.Contains("Load single/audio/sound/absent(AssetBundle) Failed"));
        var depend = Single<ABManagerDepend>.m_Instance;
        Assert.Equal(1, depend.AssetBundleNum());

        _m.CleanSoundClip("s");
        Assert.False(_m.mSoundClips.ContainsKey("single/audio/sound/s"));
        Assert.Equal(0, depend.AssetBundleNum());

        // Writes the bundle without loading it, leaving that to the coroutine below.
        ClipBundle("music", "theme", 0.1f);
        var done = false;
        // Waits for the inner coroutine, so done turns true only after the whole load has
        // finished.
        IEnumerator Run() { yield return CoroutineHelper.Instance.Begin(_m.AsyncLoadMusic("theme")); done = true; }
        CoroutineHelper.Instance.Begin(Run());
        _env.StepUntil(() => done, 600, "asynchronous music load");
        Assert.NotNull(_m.mMusicClips["single/audio/music/theme"]);

        _m.ChangeMusic("theme", true);
        _m.CleanAllClip();
        Assert.Empty(_m.mMusicClips);
        // The clip was in use by the music source, which must let go of it as well.
        Assert.Null(_m.mMusic!.Clip);
        Assert.Equal(0, depend.AssetBundleNum());
    }

    /// <summary>
    /// Here clips come from loose files under the packaged assets folder and not from bundles. That
    /// folder is static, so it is restored even when a check fails.
    /// </summary>
    [Fact]
    public void Local_files_load_one_at_a_time_and_a_missing_one_is_logged()
    {
        var oldData = AssetPaths.PackagedAssetsFolder;
        try
        {
            AssetPaths.PackagedAssetsFolder = Path.Combine(_env.Root, "data");
            Directory.CreateDirectory(Path.Combine(_env.Root, "data", "audio", "sound"));
            // The bytes are WAV data under an .ogg name, and the clip must load all the same.
            File.WriteAllBytes(Path.Combine(_env.Root, "data", "audio", "sound", "tap.ogg"), Wav(0.1f));
            ABAudioManagerDepend.isBetaVersion = true;
            _m.Init(null);
            int loaded = 0;
            _m.SetLocalLoadCallBack(() => loaded++);
            _m.LoadSoundClip(new[] { "nothere", "tap" });
            // Two names are asked for and the first has no file. It must not stop the second from
            // loading, and the callback count has to be 1 when loading ends.
            _env.StepUntil(() => loaded == 1 && !_m.mLocalLoad!.isLoading, 300, "local load");
            Assert.Contains(_env.LogLines, l => l == "Error: AudioManager SoundFile not found :nothere.ogg");
            // Local clips are stored under their file name with its ending and not under a bundle
            // key, yet they are still played by the short name "tap".
            Assert.NotNull(_m.mSoundClips["tap.ogg"]);
            _m.AddSound("tap", 1);
            Assert.True(_m.mSounds[0].IsPlaying);
        }
        finally { AssetPaths.PackagedAssetsFolder = oldData; }
    }
}
