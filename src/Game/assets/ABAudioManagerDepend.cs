/*
 * Plays a game's music and sounds from clips that the audio manager loads and keeps by key.
 * Loading fills the clip maps from bundles, or in local-file mode through a queue that reads one
 * file at a time; the play methods look a clip up there and do nothing when it is missing. Init
 * must run first, because it builds the root objects and the music source. After that the
 * manager's Update has to be ticked: it runs the fades, advances the music queue, returns ended
 * one-shots to a pool and clears the limit containers. Two per-frame components set volumes by
 * distance on the sources they are attached to.
 */
using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Game.Foundation;
using Game.Tween;

namespace Game.Assets;

/// <summary>
/// Update moves on to another track by itself in eQueue alone. ChangeMusic with isLoop true
/// switches to eLoop, which ends that advancing.
/// </summary>
public enum MusicMode { eNone = 0, eLoop = 1, eQueue = 2 }

/// <summary>Sounds under one key of which at most <see cref="mLimitCount"/> play at once; a sound over the limit is dropped.</summary>
public sealed class ABAudioLimitContainer
{
    public string mName;
    public List<AudioSource> mSounds = new();
    public int mLimitCount;

    public ABAudioLimitContainer(string name, int limitCount) { mName = name; mLimitCount = limitCount; }

    /// <summary>
    /// Count includes ended sounds until the next Update removes them, so a place becomes free on
    /// the tick after a sound ends and not at the moment it ends.
    /// </summary>
    public bool CheckIsCouldAdd() => mSounds.Count < mLimitCount;
    public void Add(AudioSource source) => mSounds.Add(source);

    /// <summary>Destroys the objects of the sounds that have ended (or whose objects are gone) and frees their places.</summary>
    public void Update(float SecTime)
    {
        // Runs backwards so that RemoveAt shifts just the entries already visited.
        for (int i = mSounds.Count - 1; i >= 0; i--)
        {
            var s = mSounds[i];
            if (EngineObject.IsAlive(s) && s.IsPlaying) continue;
            mSounds.RemoveAt(i);
            // These sources belong to the container and never enter the manager's pool, so their
            // objects are destroyed here. A source whose object is already gone just loses its
            // entry.
            if (EngineObject.IsAlive(s)) EngineObject.Destroy(s.GameObject);
        }
    }

    public void SetVolumeValue(float value)
    {
        // On a source that carries ABAudioDistanceMono this value lasts until that component's
        // next Update, which computes the volume again from the distance.
        foreach (var s in mSounds) if (EngineObject.IsAlive(s)) ABAudioManagerDepend.ApplyVolume(s, value);
    }

    /// <summary>
    /// A lower limit stops nothing that already plays. With 5 sounds playing and the limit cut from
    /// 5 to 3, new ones are refused until 2 remain.
    /// </summary>
    public void ChangeLimitCount(int count) => mLimitCount = count;
    public int GetLimitCount() => mLimitCount;
    public int GetCurCount() => mSounds.Count;
}

/// <summary>Sets its sound's volume every frame from the distance to a target: full inside minDis, silent beyond maxDis.</summary>
public sealed class ABAudioDistanceMono : Behaviour
{
    public AudioSource? audioSource;
    public GameObject? cameraObj;
    public float minDis, maxDis;

    public void SetAudioSource(AudioSource? source) => audioSource = source;
    public void SetCamera(GameObject? target, float minDis, float maxDis) { cameraObj = target; this.minDis = minDis; this.maxDis = maxDis; }

    /// <summary>
    /// Linear fall-off from 1 at minDis to 0 at maxDis. With minDis 10 and maxDis 50, a distance of
    /// 20 gives 1 - 10/40 = 0.75. The two early returns leave the division only distances strictly
    /// between the limits, so equal limits never divide by zero.
    /// </summary>
    public static float Factor(float d, float minDis, float maxDis)
    {
        if (d <= minDis) return 1f;
        if (d >= maxDis) return 0f;
        return 1f - (d - minDis) / (maxDis - minDis);
    }

    public void Apply()
    {
        // With the target or the source gone, the volume stays as last set. The manager starts
        // distance sounds at volume 0, so one started without a live target is silent.
        if (!EngineObject.IsAlive(cameraObj) || !EngineObject.IsAlive(audioSource)) return;
        float d = Vector3.Distance(Transform.Position, cameraObj.Transform.Position);
        // mSoundValue is read again on each call, so a change of the global sound volume reaches
        // this source without the manager touching it.
        audioSource.Volume = Factor(d, minDis, maxDis) * ABAudioManagerDepend.m_Instance.mSoundValue;
    }

    public override void Update() => Apply();
}

/// <summary>
/// Positional settings of a sound played in space. The engine mixes without positions, so the linear roll-off
/// towards the listener object is applied to the volume here, every frame.
/// </summary>
public sealed class ABAudioSpatial : Behaviour
{
    public AudioSource? audioSource;
    /// <summary>
    /// The volume before roll-off. Change this and not audioSource.Volume, which Apply overwrites
    /// each frame; ApplyVolume in the manager does so.
    /// </summary>
    public float baseVolume = 1f;
    public float spatialBlend = 1f;
    public int priority = 128;
    public float panStereo;
    public float reverbZoneMix = 1f;
    public float minDistance = 1f, maxDistance = 500f;

    public void Apply()
    {
        if (!EngineObject.IsAlive(audioSource)) return;
        var listener = ABAudioManagerDepend.m_Instance.ListenerObject;
        // Without a live listener the factor stays 1 and the sound plays at its base volume.
        float f = 1f;
        if (EngineObject.IsAlive(listener))
            f = ABAudioDistanceMono.Factor(Vector3.Distance(Transform.Position, listener.Transform.Position), minDistance, maxDistance);
        // Mixes the unattenuated and the attenuated volume by spatialBlend. With a blend of 0.5
        // and f = 0.4 the factor is 0.5 + 0.5 * 0.4 = 0.7; a blend of 0 ignores distance and 1
        // applies it in full.
        audioSource.Volume = baseVolume * (1f - spatialBlend + spatialBlend * f);
    }

    public override void Update() => Apply();
}

/// <summary>
/// One queued file. The name carries its extension, because the manager appends BetaExtName before
/// queueing, and the same string later serves as the key in the clip map.
/// </summary>
public sealed class LocalLoadAudioPacket
{
    public bool isMusic;
    public string name = string.Empty;
}

/// <summary>Loads ".ogg" files of the data folder one at a time, in queue order, for the local-file mode.</summary>
public sealed class ABAudioLoad : Behaviour
{
    public static string preMusicPath = string.Empty, preSoundPath = string.Empty, fileMusicPath = string.Empty, fileSoundPath = string.Empty;
    /// <summary>
    /// The paths are static and outlive the component, so a game reset empties them; Start fills
    /// them again.
    /// </summary>
    static ABAudioLoad() => GameReset.Register(nameof(ABAudioLoad), () => preMusicPath = preSoundPath = fileMusicPath = fileSoundPath = string.Empty);
    public bool isLoading;
    public Queue<LocalLoadAudioPacket> loadQueue = new();
    public ABAudioManagerDepend? manager;

    public override void Start()
    {
        // Trailing separators are cut because the parts appended below begin with a slash.
        var data = AssetPaths.PackagedAssetsFolder.TrimEnd('/', '\\');
        fileMusicPath = data + "/audio/music/";
        fileSoundPath = data + "/audio/sound/";
        preMusicPath = "file://" + fileMusicPath;
        preSoundPath = "file://" + fileSoundPath;
    }

    public void AddLoadEvent(string name, bool isMusic) => loadQueue.Enqueue(new LocalLoadAudioPacket { name = name, isMusic = isMusic });

    public override void Update()
    {
        // isLoading admits one Load at a time, which keeps files finishing in queue order. Each
        // normal way out of Load must set it back to false, or the queue stops for good.
        if (isLoading || loadQueue.Count == 0) return;
        isLoading = true;
        StartRoutine(Load(loadQueue.Dequeue()));
    }

    IEnumerator Load(LocalLoadAudioPacket p)
    {
        // Falls back to the singleton when no manager was assigned; Init assigns its own.
        var m = manager ?? ABAudioManagerDepend.m_Instance;
        var file = (p.isMusic ? fileMusicPath : fileSoundPath) + p.name;
        if (!File.Exists(file))
        {
            m.FailedLocalLoad(p.name, p.isMusic);
            isLoading = false;
            yield break;
        }
        // The read runs asynchronously and is polled once per routine step, so a large file does
        // not hold up the frame. Decoding happens afterwards, inside the routine.
        var read = File.ReadAllBytesAsync(file);
        while (!read.IsCompleted) yield return null;
        AudioClip? clip = null;
        if (read.IsCompletedSuccessfully)
        {
            // Bad data is logged and leaves clip null. The load is still reported as finished, so
            // the name gets a null entry in the map and the play methods treat it as missing.
            try { clip = AudioClip.Decode(p.name, read.Result); }
            catch (InvalidDataException e) { Log.Error("AudioManager: " + e.Message); }
        }
        else Log.Error("AudioManager: " + file + ": " + read.Exception?.InnerException?.Message);
        m.FinishLocalLoad(p.name, clip, p.isMusic);
        isLoading = false;
    }
}

/// <summary>
/// The framework's audio manager: one music source with fades, a music queue, pooled one-shot sounds, named looping
/// sounds, sounds whose volume follows a distance, and containers that cap how many sounds of a kind play at once.
/// Clips come from single bundles "audio/sound/" + name and "audio/music/" + name through the dependency-aware bundle
/// manager. The owner calls <see cref="Init"/>, loads the clips and ticks <see cref="Update"/>.
/// </summary>
public sealed class ABAudioManagerDepend : BaseManager<ABAudioManagerDepend>
{
    /// <summary>
    /// Selects local files instead of bundles, both for loading and for the keys of the clip maps.
    /// Set it before Init, which creates the loader component only when it is true, and don't
    /// switch it while clips are loaded, since their keys would no longer match.
    /// </summary>
    public static bool isBetaVersion;
    public static bool BetaForSoundFlag;
    static ABAudioManagerDepend() => GameReset.Register(nameof(ABAudioManagerDepend) + " switches", () => isBetaVersion = BetaForSoundFlag = false);
    public string BetaExtName = ".ogg";

    public GameObject? AudioRoot, MusicRoot, SoundRoot, ListenerObject;
    /// <summary>
    /// Keyed by SoundKey. A null value means the load was tried but gave no usable clip; it differs
    /// from an absent key in that StoreClip won't try again.
    /// </summary>
    public Dictionary<string, AudioClip?> mSoundClips = new(StringComparer.Ordinal);
    public Dictionary<string, AudioClip?> mMusicClips = new(StringComparer.Ordinal);
    public MusicMode mMusicMode = MusicMode.eNone;
    /// <summary>
    /// Volumes saved by CloseMusic and CloseSound for the matching Open call to restore.
    /// </summary>
    public float mPreMusicValue = 0.7f, mPreSoundValue = 1f;
    public float mMusicValue = 0.7f, mSoundValue = 1f;
    /// <summary>
    /// Whether music is meant to be on, not whether it is audible: it stays true through
    /// PauseMusic, and turns false as soon as a fade-out begins. ResumeMusic depends on it.
    /// </summary>
    public bool isPlayingMusic;
    public const string abMusicePath = "audio/music/", abSoundePath = "audio/sound/";
    public const string MusicKeyPath = "single/audio/music/", SoundKeyPath = "single/audio/sound/";
    public ABAudioLoad? mLocalLoad;
    public bool isMusicBegin = true, isSoundBegin = true;
    public AudioSource? mMusic;
    /// <summary>
    /// One-shots under the care of Update, which pools them when they end. Sounds started under a
    /// limit key are held by their container instead.
    /// </summary>
    public List<AudioSource> mSounds = new();
    public Dictionary<string, AudioSource> mLoopSounds = new(StringComparer.Ordinal);
    public Dictionary<string, ABAudioLimitContainer> mLimitContainerMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Fade-in and fade-out both write the music volume, so starting either through LerpChangeMusic
    /// or LerpStopMusic cancels the other.
    /// </summary>
    public clTimerBetweenValue musicBeginLerp = new(0.5f, 0f, 1f, false), musicStopLerp = new(0.5f, 1f, 0f, false);
    public Action? localLoadCallBack;
    /// <summary>
    /// Inactive sources waiting for reuse, filled by BackAudioSource and drained by PooledSource.
    /// An entry's object may have been destroyed meanwhile.
    /// </summary>
    public Queue<AudioSource> mBackQueue = new();
    // One-shots paused by PauseSound: the tick must not take them for ended and pool them.
    readonly HashSet<AudioSource> _pausedSounds = new();
    /// <summary>
    /// Keeps its value after the music stops, so it tells what is playing only together with
    /// MusicPlaying.
    /// </summary>
    public string CurMusicName = string.Empty;
    public List<string> mMusicQueue = new();
    public int mMusicIndex;
    /// <summary>
    /// Lets Update advance the queue. Stopping or pausing clears it, since otherwise the silent
    /// source would be taken for an ended track and the next one would start.
    /// </summary>
    public bool mIsQueueMusic;

    public float m_MusicValue { get => mMusicValue; set => SetMusicValue(value); }
    public float m_SoundValue { get => mSoundValue; set => SetSoundValue(value); }

    static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        return go;
    }

    /// <summary>
    /// Builds the object tree under one root, so marking that root with DontDestroyOnLoad covers
    /// the children too. The clip maps, sound lists and pool are replaced by empty ones, so entries
    /// from an earlier Init are not carried over.
    /// </summary>
    public override bool Init(object[]? paras)
    {
        AudioRoot = new GameObject("AudioManager");
        EngineObject.DontDestroyOnLoad(AudioRoot);
        MusicRoot = Child("MusicRoot", AudioRoot);
        SoundRoot = Child("SoundRoot", AudioRoot);
        ListenerObject = Child("AudioListener", AudioRoot);
        if (isBetaVersion)
        {
            mLocalLoad = Child("LocalLoad", AudioRoot).AddComponent<ABAudioLoad>();
            mLocalLoad.manager = this;
        }
        var music = Child("Music", MusicRoot);
        mMusic = music.AddComponent<AudioSource>();
        mMusic.IsMusic = true;
        mMusic.Loop = true;
        mMusic.Stop();
        mSounds = new();
        mLoopSounds = new(StringComparer.Ordinal);
        mLimitContainerMap = new(StringComparer.Ordinal);
        mSoundClips = new(StringComparer.Ordinal);
        mMusicClips = new(StringComparer.Ordinal);
        musicBeginLerp = new clTimerBetweenValue(0.5f, 0f, 1f, false);
        musicStopLerp = new clTimerBetweenValue(0.5f, 1f, 0f, false);
        mBackQueue = new();
        mMusicQueue = new();
        return base.Init(paras);
    }

    public void SetListenerParent(Transform parent, Vector3 relativePos)
    {
        if (!EngineObject.IsAlive(ListenerObject)) return;
        ListenerObject.Transform.SetParent(parent, false);
        ListenerObject.Transform.LocalPosition = relativePos;
    }

    /// <summary>Sets a sound's volume; a sound in space keeps its roll-off on top.</summary>
    internal static void ApplyVolume(AudioSource s, float value)
    {
        // A source with ABAudioSpatial gets the value as its base volume, because a volume written
        // straight to the source would be replaced at the component's next Update.
        var spatial = s.GameObject.GetComponent<ABAudioSpatial>();
        if (spatial != null) { spatial.baseVolume = value; spatial.Apply(); }
        else s.Volume = value;
    }

    public void SetMusicValue(float value)
    {
        mMusicValue = value;
        if (EngineObject.IsAlive(mMusic)) mMusic.Volume = value;
    }

    public void SetSoundValue(float value)
    {
        mSoundValue = value;
        foreach (var s in mLoopSounds.Values) if (EngineObject.IsAlive(s)) ApplyVolume(s, value);
        foreach (var s in mSounds) if (EngineObject.IsAlive(s)) ApplyVolume(s, value);
        foreach (var c in mLimitContainerMap.Values) c.SetVolumeValue(value);
    }

    /// <summary>
    /// Leaves mSoundValue alone, so loops started later still begin at the global volume.
    /// </summary>
    public void SetLoopSoundValue(float value)
    {
        foreach (var s in mLoopSounds.Values) if (EngineObject.IsAlive(s)) ApplyVolume(s, value);
    }

    /// <summary>
    /// The guard makes a second call harmless: without it the saved volume would be overwritten
    /// with 0. From 0.7, the first call saves 0.7 and sets 0, the second returns, and OpenMusic
    /// restores 0.7.
    /// </summary>
    public void CloseMusic() { if (!isMusicBegin) return; mPreMusicValue = mMusicValue; m_MusicValue = 0f; isMusicBegin = false; }
    public void OpenMusic() { if (isMusicBegin) return; m_MusicValue = mPreMusicValue; isMusicBegin = true; }
    public void CloseSound() { if (!isSoundBegin) return; mPreSoundValue = mSoundValue; m_SoundValue = 0f; isSoundBegin = false; }
    public void OpenSound() { if (isSoundBegin) return; m_SoundValue = mPreSoundValue; isSoundBegin = true; }
    public void CloseAudio() { CloseMusic(); CloseSound(); }
    public void OpenAudio() { OpenMusic(); OpenSound(); }

    public void BeginLocalLoad() => BetaForSoundFlag = true;
    public void EndLocalLoad() => BetaForSoundFlag = false;
    public void SetLocalLoadCallBack(Action? cb) => localLoadCallBack = cb;

    /// <summary>
    /// Must give the same key under which the clip was stored. For "click" that is "click.ogg" with
    /// local files and "single/audio/sound/click" with bundles.
    /// </summary>
    string SoundKey(string name) => isBetaVersion ? name + BetaExtName : SoundKeyPath + name;
    string MusicKey(string name) => isBetaVersion ? name + BetaExtName : MusicKeyPath + name;
    AudioClip? SoundClip(string name) => mSoundClips.GetValueOrDefault(SoundKey(name));
    AudioClip? MusicClip(string name) => mMusicClips.GetValueOrDefault(MusicKey(name));

    // ---- music ----

    bool MusicPlaying => EngineObject.IsAlive(mMusic) && mMusic.IsPlaying;

    /// <summary>
    /// Starts a track at full music volume without a fade. With isLoop false the mode is left as it
    /// is, which lets QueueModeNext use this method without leaving eQueue.
    /// </summary>
    public void ChangeMusic(string pMusicName, bool isLoop)
    {
        if (isLoop) mMusicMode = MusicMode.eLoop;
        var clip = MusicClip(pMusicName);
        if (clip == null) { Log.Info(pMusicName + "音乐不存在"); return; }
        // Asking for the track that already plays must not restart it. The same name does play
        // again once the source has stopped, so a queue of one track repeats.
        if (MusicPlaying && pMusicName == CurMusicName) return;
        if (!EngineObject.IsAlive(mMusic)) return;
        CurMusicName = pMusicName;
        mMusic.Clip = clip;
        mMusic.Loop = isLoop;
        mMusic.Volume = mMusicValue;
        mMusic.Play();
        isPlayingMusic = true;
    }

    public void LerpChangeMusic(string pMusicName, float time)
    {
        var clip = MusicClip(pMusicName);
        if (clip == null) { Log.Info(pMusicName + "音乐不存在"); return; }
        // At zero volume there is nothing to fade in, so the change is made directly.
        if (mMusicValue <= 0f) { ChangeMusic(pMusicName, true); return; }
        if (MusicPlaying && pMusicName == CurMusicName) return;
        if (!EngineObject.IsAlive(mMusic)) return;
        CurMusicName = pMusicName;
        isPlayingMusic = true;
        musicBeginLerp.resetTime(time);
        // The fade ends at the current music volume. The source starts at 0 below, so nothing is
        // heard at full volume before Update applies the first step.
        musicBeginLerp.resetFloat(0f, mMusicValue);
        musicBeginLerp.mbIsStarted = true;
        mMusic.Clip = clip;
        mMusic.Volume = 0f;
        mMusic.Play();
        // A fade-out still running would stop the new track when it finished.
        musicStopLerp.mbIsStarted = false;
    }

    public void ChangeMusicByQueue(List<string> queue, bool isNeedLerp, float time)
    {
        // The caller's list is kept, not copied, so later changes to it change the queue. A null
        // or empty list is logged and leaves the current track and mode running.
        mMusicQueue = queue ?? new List<string>();
        mMusicIndex = 0;
        if (mMusicQueue.Count == 0) { Log.Info("ChangeMusicByQueue: 音乐队列为空"); return; }
        mMusicMode = MusicMode.eQueue;
        if (isNeedLerp) LerpChangeMusic(mMusicQueue[0], time);
        else ChangeMusic(mMusicQueue[0], false);
        mIsQueueMusic = true;
    }

    public void QueueModeNext()
    {
        if (mMusicQueue.Count == 0) return;
        // Wraps round: three tracks play as 0, 1, 2, 0. When a track's clip is missing,
        // ChangeMusic starts nothing, the source stays silent and the next tick moves on to the
        // following entry.
        mMusicIndex++;
        if (mMusicIndex >= mMusicQueue.Count) mMusicIndex = 0;
        ChangeMusic(mMusicQueue[mMusicIndex], false);
    }

    public void LerpStopMusic(float time)
    {
        if (!MusicPlaying) return;
        mIsQueueMusic = false;
        if (mMusicValue <= 0f) { StopMusic(); return; }
        // Cleared at once although the track is still heard. Update lowers the volume and stops
        // the source when the fade is finished.
        isPlayingMusic = false;
        musicStopLerp.resetTime(time);
        musicStopLerp.resetFloat(mMusicValue, 0f);
        musicStopLerp.mbIsStarted = true;
        musicBeginLerp.mbIsStarted = false;
    }

    public void StopMusic()
    {
        mIsQueueMusic = false;
        isPlayingMusic = false;
        if (EngineObject.IsAlive(mMusic)) mMusic.Stop();
    }

    public void PauseMusic()
    {
        // isPlayingMusic is deliberately left alone here; ResumeMusic checks it to tell paused
        // music from stopped music.
        mIsQueueMusic = false;
        if (EngineObject.IsAlive(mMusic)) mMusic.Pause();
    }

    public void ResumeMusic()
    {
        if (!isPlayingMusic || !EngineObject.IsAlive(mMusic)) return;
        // A paused source goes on where it stopped; one that was never paused is started again.
        mMusic.UnPause();
        if (!mMusic.IsPlaying) mMusic.Play();
        // Set in any mode. For a looping track it has no effect, because Update also requires
        // eQueue.
        mIsQueueMusic = true;
    }

    public void CleanMusic()
    {
        StopMusic();
        if (EngineObject.IsAlive(mMusic)) mMusic.Clip = null;
    }

    // ---- sounds ----

    AudioSource NewSource(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<AudioSource>();
    }

    AudioSource PooledSource(string name)
    {
        // Entries whose objects were destroyed while parked are discarded until a live one turns
        // up; an empty pool leads to a new source.
        while (mBackQueue.Count > 0)
        {
            var s = mBackQueue.Dequeue();
            if (!EngineObject.IsAlive(s)) continue;
            s.GameObject.Name = name;
            // BackAudioSource deactivated the object, so it is switched on again before the caller
            // plays on it.
            s.GameObject.SetActive(true);
            return s;
        }
        return NewSource(name, SoundRoot!.Transform);
    }

    void Play(AudioSource s, AudioClip clip, bool loop, float volume)
    {
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        s.Play();
    }

    static ABAudioDistanceMono AddDistance(AudioSource s, GameObject? aim, float minDis, float maxDis)
    {
        var d = s.GameObject.AddComponent<ABAudioDistanceMono>();
        d.SetAudioSource(s);
        d.SetCamera(aim, minDis, maxDis);
        return d;
    }

    /// <summary>
    /// Shared gate of the one-shot methods: refuses a rate of zero or less, a manager that is not
    /// initialised, and a clip that is absent or failed to decode. On false, clip is null and must
    /// not be used.
    /// </summary>
    bool Ready(string name, float volumeRate, out AudioClip clip)
    {
        clip = null!;
        if (volumeRate <= 0f || !m_IsInit) return false;
        var c = SoundClip(name);
        if (c == null) return false;
        clip = c;
        return true;
    }

    public void AddSound(string pSoundName, float volumeRate)
    {
        if (!Ready(pSoundName, volumeRate, out var clip)) return;
        var s = PooledSource(pSoundName);
        Play(s, clip, false, mSoundValue * volumeRate);
        mSounds.Add(s);
    }

    public void Add3DSound(string pSoundName, Vector3 position, float minDis, float maxDis, float volumeRate)
    {
        if (!Ready(pSoundName, volumeRate, out var clip)) return;
        // Takes a new source rather than a pooled one. When the sound ends it still goes to the
        // pool through mSounds, with its ABAudioSpatial removed.
        var s = NewSource(pSoundName, SoundRoot!.Transform);
        s.Transform.Position = position;
        var sp = s.GameObject.AddComponent<ABAudioSpatial>();
        sp.audioSource = s;
        sp.minDistance = minDis;
        sp.maxDistance = maxDis;
        sp.baseVolume = mSoundValue * volumeRate;
        Play(s, clip, false, sp.baseVolume);
        // Applied at once, so a distant sound does not play at its base volume until the
        // component's first Update.
        sp.Apply();
        mSounds.Add(s);
    }

    public void AddDistanceSound(string pSoundName, Vector3 position, GameObject aimObject, float minDis, float maxDis, float volumeRate)
    {
        if (!Ready(pSoundName, volumeRate, out var clip)) return;
        var s = PooledSource(pSoundName);
        s.Transform.SetParent(SoundRoot!.Transform, false);
        s.Transform.Position = position;
        // Starts silent; the Apply on the next line sets the true volume from the distance
        // straight away.
        Play(s, clip, false, 0f);
        AddDistance(s, aimObject, minDis, maxDis).Apply();
        mSounds.Add(s);
    }

    public void AddDistanceSound(string pSoundName, Transform parent, Vector3 relativePos, GameObject aimObject, float minDis, float maxDis, float volumeRate)
    {
        if (!Ready(pSoundName, volumeRate, out var clip)) return;
        var s = PooledSource(pSoundName);
        // The source follows its parent while it plays. BackAudioSource moves it back under
        // SoundRoot when it ends, so a pooled source does not depend on that parent.
        s.Transform.SetParent(parent, false);
        s.Transform.LocalPosition = relativePos;
        Play(s, clip, false, 0f);
        AddDistance(s, aimObject, minDis, maxDis).Apply();
        mSounds.Add(s);
    }

    bool LimitReady(string limitKey, string name, float volumeRate, out AudioClip clip, out ABAudioLimitContainer container)
    {
        container = null!;
        if (!Ready(name, volumeRate, out clip)) return false;
        // An unknown key refuses the sound just as a full container does, so CreateLimitContainer
        // has to come before the first sound under that key.
        if (!mLimitContainerMap.TryGetValue(limitKey, out var c) || !c.CheckIsCouldAdd()) return false;
        container = c;
        return true;
    }

    public void AddLimitSound(string limitKey, string pSoundName, float volumeRate)
    {
        if (!LimitReady(limitKey, pSoundName, volumeRate, out var clip, out var c)) return;
        // A new source, because the container destroys its sources when they end; a pooled one
        // would be lost to the pool.
        var s = NewSource(pSoundName, SoundRoot!.Transform);
        Play(s, clip, false, mSoundValue * volumeRate);
        c.Add(s);
    }

    public void AddLimitDistanceSound(string limitKey, string pSoundName, Vector3 position, GameObject aimObject, float minDis, float maxDis, float volumeRate)
    {
        if (!LimitReady(limitKey, pSoundName, volumeRate, out var clip, out var c)) return;
        var s = NewSource(pSoundName, SoundRoot!.Transform);
        s.Transform.Position = position;
        Play(s, clip, false, 0f);
        AddDistance(s, aimObject, minDis, maxDis).Apply();
        c.Add(s);
    }

    public void AddLimitDistanceSound(string limitKey, string pSoundName, Transform parent, Vector3 relativePos, GameObject aimObject, float minDis, float maxDis, float volumeRate)
    {
        if (!LimitReady(limitKey, pSoundName, volumeRate, out var clip, out var c)) return;
        var s = NewSource(pSoundName, parent);
        s.Transform.LocalPosition = relativePos;
        Play(s, clip, false, 0f);
        AddDistance(s, aimObject, minDis, maxDis).Apply();
        c.Add(s);
    }

    // ---- looping sounds ----

    bool Replay(string pName, float speed, bool setVolume)
    {
        // Looks up the instance name, not the clip name. A live sound under that name is resumed
        // or restarted with the new pitch and keeps its clip, place and target, and the caller
        // then creates nothing. A dead entry is removed so that a new source can take the name.
        if (!mLoopSounds.TryGetValue(pName, out var s)) return false;
        if (!EngineObject.IsAlive(s)) { mLoopSounds.Remove(pName); return false; }
        s.Pitch = speed;
        if (setVolume) ApplyVolume(s, mSoundValue);
        s.UnPause();
        if (!s.IsPlaying) s.Play();
        return true;
    }

    public void AddLoopSound(string pSoundName, string pName, float speed)
    {
        if (!m_IsInit || Replay(pName, speed, true)) return;
        var clip = SoundClip(pSoundName);
        if (clip == null) return;
        var s = NewSource(pName, SoundRoot!.Transform);
        s.Pitch = speed;
        Play(s, clip, true, mSoundValue);
        mLoopSounds[pName] = s;
    }

    public void AddDistanceLoopSound(string pSoundName, string pName, Vector3 position, GameObject aimObject, float minDis, float maxDis, float volumeRate, float speed)
    {
        // Passes false for the volume, because this source's ABAudioDistanceMono sets it from the
        // distance.
        if (!m_IsInit || Replay(pName, speed, false)) return;
        var clip = SoundClip(pSoundName);
        if (clip == null) return;
        var s = NewSource(pName, SoundRoot!.Transform);
        s.Transform.Position = position;
        s.Pitch = speed;
        Play(s, clip, true, 0f);
        AddDistance(s, aimObject, minDis, maxDis).Apply();
        mLoopSounds[pName] = s;
    }

    public void AddDistanceLoopSound(string pSoundName, string pName, Transform parent, Vector3 relativePos, GameObject aimObject, float minDis, float maxDis, float volumeRate, float speed)
    {
        if (!m_IsInit || Replay(pName, speed, false)) return;
        var clip = SoundClip(pSoundName);
        if (clip == null) return;
        var s = NewSource(pName, parent);
        s.Transform.LocalPosition = Vector3.Zero;
        s.Transform.Position = relativePos;
        s.Pitch = speed;
        Play(s, clip, true, 0f);
        AddDistance(s, aimObject, minDis, maxDis).Apply();
        mLoopSounds[pName] = s;
    }

    public void PauseLoopSound(string pName) { if (mLoopSounds.TryGetValue(pName, out var s) && EngineObject.IsAlive(s)) s.Pause(); }
    public void StopLoopSound(string pName) { if (mLoopSounds.TryGetValue(pName, out var s) && EngineObject.IsAlive(s)) s.Stop(); }

    public void RemoveLoopSound(string pName)
    {
        // The entry goes even when the object is already gone, which frees the name.
        if (!mLoopSounds.Remove(pName, out var s) || !EngineObject.IsAlive(s)) return;
        s.Stop();
        EngineObject.Destroy(s.GameObject);
    }

    // ---- all sounds ----

    static void Each(IEnumerable<AudioSource> sources, Action<AudioSource> a)
    {
        // Works on a copy, so an action may change the collection it came from; dead sources are
        // skipped.
        foreach (var s in sources.ToArray()) if (EngineObject.IsAlive(s)) a(s);
    }

    /// <summary>
    /// Forgetting the pauses lets the next Update see the stopped sources as ended and pool them.
    /// </summary>
    public void StopSound() { _pausedSounds.Clear(); Each(mSounds, s => s.Stop()); }
    public void PauseSound() => Each(mSounds, s => { s.Pause(); _pausedSounds.Add(s); });
    public void ResumeSound() { _pausedSounds.Clear(); Each(mSounds, s => s.UnPause()); }
    public void StopLoopSound() => Each(mLoopSounds.Values, s => s.Stop());
    public void PauseLoopSound() => Each(mLoopSounds.Values, s => s.Pause());
    /// <summary>
    /// UnPause continues a paused loop; one that is still silent afterwards, such as a stopped
    /// loop, is started with Play.
    /// </summary>
    public void ResumeLoopSound() => Each(mLoopSounds.Values, s => { s.UnPause(); if (!s.IsPlaying) s.Play(); });

    public void StopAudio() { StopMusic(); StopSound(); StopLoopSound(); }
    public void PauseAudio() { PauseMusic(); PauseSound(); PauseLoopSound(); }
    public void ResumeAudio() { ResumeMusic(); ResumeSound(); ResumeLoopSound(); }

    public void CleanSound()
    {
        Each(mSounds, s => EngineObject.Destroy(s.GameObject));
        // The destroyed sources are dropped from the list right away, so Update does not try to
        // pool them. Sources already parked in the pool stay available.
        mSounds.Clear();
        _pausedSounds.Clear();
        // The keys are copied because RemoveLoopSound removes from the dictionary being walked.
        foreach (var n in mLoopSounds.Keys.ToArray()) RemoveLoopSound(n);
    }

    /// <summary>
    /// Parks an ended one-shot source in the pool. Its distance and space settings go, so that a plain sound played
    /// on it later is not attenuated by a target it no longer belongs to.
    /// </summary>
    public void BackAudioSource(AudioSource source)
    {
        if (!EngineObject.IsAlive(source)) return;
        // Removed immediately, so that a source taken from the pool in the same frame carries no
        // old component that would still set its volume.
        foreach (var d in source.GameObject.GetComponents<ABAudioDistanceMono>()) EngineObject.DestroyImmediate(d);
        foreach (var d in source.GameObject.GetComponents<ABAudioSpatial>()) EngineObject.DestroyImmediate(d);
        source.GameObject.SetActive(false);
        if (EngineObject.IsAlive(SoundRoot)) source.Transform.SetParent(SoundRoot.Transform, false);
        mBackQueue.Enqueue(source);
    }

    /// <summary>
    /// An existing container keeps its sounds and its limit; use ChangeLimitContainerCount to alter
    /// the number.
    /// </summary>
    public void CreateLimitContainer(string limitKey, int limitCount) => mLimitContainerMap.TryAdd(limitKey, new ABAudioLimitContainer(limitKey, limitCount));

    public void ChangeLimitContainerCount(string limitKey, int limitCount)
    {
        if (mLimitContainerMap.TryGetValue(limitKey, out var c)) c.ChangeLimitCount(limitCount);
    }

    // ---- clips ----

    static AudioClip? Decode(AudioClipData? data)
    {
        if (data == null) return null;
        try { return AudioClips.Get(data); }
        catch (InvalidDataException e) { Log.Error("AudioManager: " + e.Message); return null; }
    }

    void LoadClip(string pName, bool isMusic)
    {
        // In local-file mode the file is just queued here, so the clip is not available on return;
        // it arrives through FinishLocalLoad. The bundle path below has stored its result by the
        // time it returns.
        if (isBetaVersion) { mLocalLoad?.AddLoadEvent(pName + BetaExtName, isMusic); BetaForSoundFlag = false; return; }
        var key = Single<ABManagerDepend>.m_Instance.LoadAssetBundle((isMusic ? abMusicePath : abSoundePath) + pName, false, false);
        StoreClip(key, pName, isMusic);
        BetaForSoundFlag = false;
    }

    void StoreClip(string key, string pName, bool isMusic)
    {
        var map = isMusic ? mMusicClips : mSoundClips;
        // A key already present is kept even when its value is null, so a clip that failed to
        // decode is not tried again until its entry has been removed.
        if (map.ContainsKey(key)) return;
        map[key] = Decode(Single<ABManagerDepend>.m_Instance.GetResource<AudioClipData>(key, pName));
    }

    public void LoadSoundClip(string pName) => LoadClip(pName, false);
    public void LoadMusicClip(string pName) => LoadClip(pName, true);
    public void LoadSoundClip(string[] names) { foreach (var n in names) LoadSoundClip(n); }
    public void LoadMusicClip(string[] names) { foreach (var n in names) LoadMusicClip(n); }

    IEnumerator AsyncLoad(string pName, bool isMusic)
    {
        // The routine ends here before the file has been read. Its completion is signalled through
        // localLoadCallBack, and the flag is cleared by FinishLocalLoad or FailedLocalLoad.
        if (isBetaVersion) { mLocalLoad?.AddLoadEvent(pName + BetaExtName, isMusic); yield break; }
        var path = (isMusic ? abMusicePath : abSoundePath) + pName;
        yield return CoroutineHelper.Instance.Begin(Single<ABManagerDepend>.m_Instance.AsyncLoadAssetBundle(path, false, false));
        StoreClip(ABPaths.Key(path, false), pName, isMusic);
        BetaForSoundFlag = false;
    }

    public IEnumerator AsyncLoadSoundClip(string pName) => AsyncLoad(pName, false);
    public IEnumerator AsyncLoadMusic(string pName) => AsyncLoad(pName, true);

    public void CleanSoundClip(string pName)
    {
        var key = SoundKey(pName);
        // The entry is removed only if the bundle manager reports the release as done; otherwise
        // the clip stays playable.
        if (mSoundClips.ContainsKey(key) && Single<ABManagerDepend>.m_Instance.RealeaseByKeyPath(key, true)) mSoundClips.Remove(key);
    }

    public void CleanMusicClip(string pName, bool isStopCurMusic)
    {
        // Stops whatever music is current, whether or not it is pName.
        if (isStopCurMusic) CleanMusic();
        var key = MusicKey(pName);
        if (mMusicClips.ContainsKey(key) && Single<ABManagerDepend>.m_Instance.RealeaseByKeyPath(key, true)) mMusicClips.Remove(key);
    }

    public void CleanAllSoundClip()
    {
        // Sounds go before their clips, so the sources in mSounds and mLoopSounds no longer use a
        // clip when its bundle is forced out.
        CleanSound();
        foreach (var k in mSoundClips.Keys) Single<ABManagerDepend>.m_Instance.ForceRealeaseByKeyPath(k, true);
        mSoundClips.Clear();
    }

    public void CleanAllMusicClip()
    {
        CleanMusic();
        foreach (var k in mMusicClips.Keys) Single<ABManagerDepend>.m_Instance.ForceRealeaseByKeyPath(k, true);
        mMusicClips.Clear();
    }

    public void CleanAllClip() { CleanAllSoundClip(); CleanAllMusicClip(); }

    public void FinishLocalLoad(string keyPath, AudioClip? clip, bool isMusic)
    {
        (isMusic ? mMusicClips : mSoundClips)[keyPath] = clip;
        // Runs after the map entry is set, so the callback can already play the clip. It also runs
        // when decoding failed and the entry is null.
        localLoadCallBack?.Invoke();
        BetaForSoundFlag = false;
    }

    public void FailedLocalLoad(string keyPath, bool isMusic)
    {
        Log.Error((isMusic ? "AudioManager MusicFile not found :" : "AudioManager SoundFile not found :") + keyPath);
        BetaForSoundFlag = false;
    }

    // ---- tick ----

    public override void Update(float SecTime)
    {
        if (!m_IsInit) return;
        bool music = EngineObject.IsAlive(mMusic);
        if (musicBeginLerp.mbIsStarted)
        {
            float v = musicBeginLerp.fRun(SecTime);
            if (music) mMusic!.Volume = v;
            // The finishing step's volume has been applied above, so the fade ends on its last
            // value before it is switched off.
            if (musicBeginLerp.mbIsFinished) musicBeginLerp.mbIsStarted = false;
        }
        if (musicStopLerp.mbIsStarted)
        {
            float v = musicStopLerp.fRun(SecTime);
            if (music) mMusic!.Volume = v;
            if (musicStopLerp.mbIsFinished)
            {
                if (music) mMusic!.Stop();
                musicStopLerp.mbIsStarted = false;
            }
        }
        // Comes after the fades. A fade-out that stops the source in this tick does not start the
        // next track, because LerpStopMusic has already cleared mIsQueueMusic.
        if (mMusicMode == MusicMode.eQueue && mIsQueueMusic && music && !mMusic!.IsPlaying) QueueModeNext();
        for (int i = mSounds.Count - 1; i >= 0; i--)
        {
            var s = mSounds[i];
            // A paused source is not playing either, so without the set it would be pooled and
            // could be reused for another sound.
            if (EngineObject.IsAlive(s) && (s.IsPlaying || _pausedSounds.Contains(s))) continue;
            mSounds.RemoveAt(i);
            // Forgotten here so that a pooled source is not taken for paused when it is used
            // again.
            _pausedSounds.Remove(s);
            BackAudioSource(s);
        }
        foreach (var c in mLimitContainerMap.Values) c.Update(SecTime);
    }
}
