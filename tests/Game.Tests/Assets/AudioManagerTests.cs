/*
 * Tests AudioManager on a headless host, from clip lookup and the music switch to the samples that
 * reach the software mixer. Each test obtains its manager from Start and reads what is playing
 * from the names of the manager's child objects. The music setting comes from the fake state's
 * "BGM" entry, so a test that wants silence stores it before calling Start.
 */
using Engine;
using Engine.Audio;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Assets;

[Collection(EngineWorldCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    readonly AssetTestEnv _env = new();
    public void Dispose() { ResourcesLoader.unLoadUnuseAsset(); _env.Dispose(); }

    /// <summary>
    /// The recorder must be in place before the component exists, because the manager reports its
    /// loading to GameServices.Loading. One frame is enough for it to finish, shown by a last event
    /// of "=1.00".
    /// </summary>
    AudioManager Start()
    {
        var progress = new RecordingProgress();
        // the loading steps are recorded instead of shown
        GameServices.Loading = progress;
        var am = new GameObject("AudioManager").AddComponent<AudioManager>();
        _env.Step();
        Assert.Equal("=1.00", progress.Events[^1]);
        return am;
    }

    /// <summary>
    /// A playing sound is a child named after its clip and the music is one named "LoopSound", so
    /// an empty array means nothing is left playing.
    /// </summary>
    string[] Children(AudioManager am) => am.Transform.Cast<Transform>().Select(t => t.GameObject.Name).ToArray();

    [Fact]
    public void Every_sound_name_the_game_plays_resolves_to_a_shipped_clip()
    {
        var am = Start();
        foreach (var name in AudioManager.SoundNames)
        {
            var clip = am.GetResAudioClip(name);
            Assert.True(clip != null, name + " has no clip");
            Assert.InRange(clip!.Length, 0.03f, name == "audio_bgm" ? 60f : 2f);
        }
        Assert.Null(am.GetResAudioClip("audio_missing"));
        // The same name resolves through GetResAudioClip but not when asked for as eResType.AB.
        Assert.Null(am.GetAudioClip("audio_btn", eResType.AB));
    }

    [Fact]
    public void Music_starts_with_the_switch_and_a_paused_music_stays_paused()
    {
        var am = Start();
        Assert.Equal(new[] { "LoopSound" }, Children(am));
        var music = am.BGMAudioSource!;
        am.BGMPause();
        // Enabling music that already exists keeps its source and does not resume it.
        am.SetBgmEnable(true);
        Assert.Same(music, am.BGMAudioSource);
        Assert.False(music.IsPlaying);
        am.SetBgmEnable(false);
        Assert.Empty(Children(am));
        Assert.Equal("False", _env.State.Store["BGM"]);
        // Switching off removed the music object, so this call makes a new source, and that one
        // plays.
        am.SetBgmEnable(true);
        Assert.NotSame(music, am.BGMAudioSource);
        Assert.True(am.BGMAudioSource!.IsPlaying);
        am.AudioSwitchTemp(false);
        Assert.False(am.BGMAudioSource.IsPlaying);
    }

    [Fact]
    public void One_sound_per_fixed_step_and_it_ends_after_its_clip()
    {
        _env.State.SetBool("BGM", false);
        var am = Start();
        am.SoundPlay("audio_btn", 1, false);
        // No frame runs between the two calls, so the second sound falls in the same fixed step
        // and is dropped.
        am.SoundPlay("audio_coin", 1, false);
        Assert.Equal(new[] { "audio_btn" }, Children(am));
        float started = Time.GameTime, length = am.GetResAudioClip("audio_btn")!.Length;
        _env.StepUntil(() => Children(am).Length == 0, 600, "end of the click");
        // The sound lives for its clip length plus 0.01 s; the further 0.1 s allows six frames of
        // the 1/60 s clock.
        Assert.InRange(Time.GameTime - started, length + 0.01f, length + 0.01f + 0.1f);

        // Sounds off: nothing new plays, a looping sound already playing goes on until stopped by name.
        am.SoundPlay("audio_fill", 1, true);
        am.SetSoundEnable(false);
        // Moves past the step in which audio_fill began, so that the next sound is refused by the
        // switch and not by the limit of one per step.
        _env.Step(3);
        am.SoundPlay("audio_btn", 1, false);
        Assert.Equal(new[] { "audio_fill" }, Children(am));
        am.SoundStop("audio_fill");
        am.SoundStop("no_such_sound");
        Assert.Empty(Children(am));
    }

    [Fact]
    public void A_sound_and_the_looping_music_reach_the_software_mixer()
    {
        float listener = AudioListener.Volume, musicChannel = AudioSystem.MusicVolume, effects = AudioSystem.EffectsVolume;
        // These volumes are static, so they are set to full for predictable samples and put back
        // in the finally block.
        AudioListener.Volume = AudioSystem.MusicVolume = AudioSystem.EffectsVolume = 1f;
        try
        {
            _env.State.SetBool("BGM", false);
            var am = Start();
            const int rate = 8000;
            // 800 mono samples, which is 0.1 s at this rate. Mix itself moves playback on by the
            // length of the buffer, so no frames need to run.
            var buf = new float[rate / 10];
            AudioMixer.Mix(buf, 1, rate);
            Assert.All(buf, s => Assert.Equal(0f, s));

            // 0.1 s of output covers the whole click, the next 0.1 s is silent again.
            am.SoundPlay("audio_btn", 1, false);
            AudioMixer.Mix(buf, 1, rate);
            Assert.Contains(buf, s => MathF.Abs(s) > 0.01f);
            AudioMixer.Mix(buf, 1, rate);
            Assert.All(buf, s => Assert.Equal(0f, s));
            Assert.False(am.LastAudioSource!.IsPlaying);

            am.SetBgmEnable(true);
            var music = am.BGMAudioSource!;
            float length = music.Clip!.Length;
            // Mixes one to two seconds more than the clip lasts, to force a wrap. A clip of 12.4 s
            // would be mixed for 14 s and then stand at 1.6 s, which is the position checked
            // below.
            int seconds = (int)MathF.Ceiling(length) + 1;
            var second = new float[rate];
            for (int i = 0; i < seconds; i++) AudioMixer.Mix(second, 1, rate);
            Assert.True(music.IsPlaying);
            Assert.InRange(music.Time, seconds - length - 0.01f, seconds - length + 0.01f);
            Assert.Contains(second, s => MathF.Abs(s) > 0.01f);

            // The music is on the music channel, the effects are not.
            AudioSystem.MusicVolume = 0f;
            AudioMixer.Mix(buf, 1, rate);
            Assert.All(buf, s => Assert.Equal(0f, s));
        }
        finally
        {
            AudioListener.Volume = listener;
            AudioSystem.MusicVolume = musicChannel;
            AudioSystem.EffectsVolume = effects;
        }
    }
}
