using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Game.Foundation;
using Game.Core;

namespace Game.Assets;

public enum eResType { AB = 0, CLIP = 1 }

/// <summary>
/// The game's music and sound effects: one looping music and any number of short sounds, clips from the packaged
/// resource folder "Audio/" (the bundle "res_Audio"), decoded once and kept; the two switches live in the save data. At most one one-shot sound starts per fixed
/// step: a sound asked for while the gate is closed is dropped.
/// </summary>
public sealed class AudioManager : Behaviour
{
    static AudioManager() => GameReset.Register(nameof(AudioManager), () => instance = null);

    public const string DK_AUDIO_BGM = "BGM";
    public const string DK_AUDIO_SOUND = "SOUND";
    public const string ResourcePath = "Audio/";

    /// <summary>Every sound the game plays by name.</summary>
    public static readonly string[] SoundNames =
    {
        "audio_bgm", "audio_btn", "audio_panel", "audio_cancle", "audio_fill", "audio_complete",
        "audio_fireworks", "audio_coin", "audio_star", "audio_no", "audio_open",
    };

    public float bgm = 1f;
    public static AudioManager? instance;
    public Dictionary<string, int> AudioDictionary = new(StringComparer.Ordinal);
    public AudioSource? BGMAudioSource;
    public AudioSource? LastAudioSource;
    public bool isCD = true;

    public override void Start()
    {
        instance = this;
        PlayBgmIfEnabled();
        GameServices.Loading.ReallyProgress(1.0f);
    }

    /// <summary>The game's music, unless the player turned it off.</summary>
    public void PlayBgmIfEnabled()
    {
        if (BgmIsEnable()) BGMPlay("audio_bgm", bgm);
    }

    public bool BgmIsEnable() => AssetServices.State.GetBool(DK_AUDIO_BGM, true);
    public bool SoundIsEnable() => AssetServices.State.GetBool(DK_AUDIO_SOUND, true);

    public void SetBgmEnable(bool enable)
    {
        if (enable) BGMPlay("audio_bgm", bgm);
        else BGMStop();
        AssetServices.State.SetBool(DK_AUDIO_BGM, enable);
    }

    public void SetSoundEnable(bool enable) => AssetServices.State.SetBool(DK_AUDIO_SOUND, enable);

    public void BGMPlay(string? bgmname, float volume)
    {
        if (EngineObject.IsAlive(BGMAudioSource)) return;
        BGMStop();
        if (bgmname == null) return;
        var clip = GetResAudioClip(bgmname);
        if (clip == null) return;
        PlayLoopBGMAudioClip(clip, volume, null);
    }

    public void BGMStop()
    {
        if (EngineObject.IsAlive(BGMAudioSource)) DestroyImmediate(BGMAudioSource.GameObject);
        BGMAudioSource = null;
    }

    public void BGMPause() { if (EngineObject.IsAlive(BGMAudioSource)) BGMAudioSource.Pause(); }
    public void BGMReplay() { if (EngineObject.IsAlive(BGMAudioSource)) BGMAudioSource.UnPause(); }
    public void BGMSetVolume(float volume) { if (EngineObject.IsAlive(BGMAudioSource)) BGMAudioSource.Volume = volume; }

    public void AudioSwitchTemp(bool open)
    {
        if (!BgmIsEnable()) return;
        if (open) BGMReplay(); else BGMPause();
    }

    public void SoundPlay(string? audioname, float volume, bool loop)
    {
        if (string.IsNullOrEmpty(audioname) || !SoundIsEnable()) return;
        var clip = GetResAudioClip(audioname);
        if (clip == null) return;
        PlayClip(clip, volume, loop, audioname);
    }

    public void SoundStop(string audioname)
    {
        try
        {
            var child = Transform.Find(audioname);
            if (child != null) DestroyImmediate(child.GameObject);
        }
        catch (Exception) { }
    }

    public void SoundPause(string audioname) { if (EngineObject.IsAlive(LastAudioSource)) LastAudioSource.Pause(); }

    public void SoundAllPause()
    {
        foreach (var s in FindObjectsOfType<AudioSource>()) s.Pause();
    }

    // Decoded clips by name, shared by every audio manager of the process: the music alone is seconds of samples.
    static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);

    static Task? _musicPrefetch;

    /// <summary>
    /// Reads and decodes the music on a pool thread while the splash waits, so the first play finds it decoded.
    /// Failures are left to the first play, which reports them as before.
    /// </summary>
    public static void PrefetchMusic()
    {
        if (_musicPrefetch != null || Clips.ContainsKey("audio_bgm")) return;
        _musicPrefetch = Task.Run(() =>
        {
            try
            {
                if (ResourcesLoader.loadResource<AudioClipData>(ResourcePath + "audio_bgm") is { } data) AudioClips.Get(data);
            }
            catch (Exception) { }
        });
    }

    public AudioClip? GetResAudioClip(string aduioname)
    {
        if (Clips.TryGetValue(aduioname, out var clip)) return clip;
        // The sounds share the music's bundle, whose asset cache belongs to one thread at a time.
        if (_musicPrefetch is { } pending) { pending.Wait(); _musicPrefetch = null; }
        var data = ResourcesLoader.loadResource<AudioClipData>(ResourcePath + aduioname);
        if (data == null) return null;
        try { clip = AudioClips.Get(data); }
        catch (InvalidDataException e) { Log.Error("AudioManager: " + e.Message); return null; }
        Clips[aduioname] = clip;
        return clip;
    }

    public AudioClip? GetAudioClip(string aduioname, eResType type) => type == eResType.CLIP ? GetResAudioClip(aduioname) : null;

    public IEnumerator GetAbAudioClip(string aduioname) { yield return null; }

    AudioSource NewSource(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        return go.AddComponent<AudioSource>();
    }

    // Ended one-shot sources, put aside off the manager (inactive, at the scene root) for the next sound: a stroke
    // sounds every cell it reaches, and a fresh object for each would be garbage a few frames later.
    readonly Stack<AudioSource> _ended = new();

    AudioSource OneShotSource(string name)
    {
        while (_ended.Count > 0)
        {
            var src = _ended.Pop();
            if (!EngineObject.IsAlive(src)) continue;
            var go = src.GameObject;
            go.Name = name;
            go.Transform.SetParent(Transform, false);
            go.SetActive(true);
            return src;
        }
        return NewSource(name);
    }

    void PutAside(AudioSource src)
    {
        src.Stop();
        src.Clip = null;
        var go = src.GameObject;
        go.SetActive(false);
        go.Transform.SetParent(null, false);
        _ended.Push(src);
    }

    public void PlayClip(AudioClip? audioClip, float volume, bool loop, string? name)
    {
        if (!isCD || audioClip == null) return;
        var src = loop ? NewSource(name ?? "SoundClip") : OneShotSource(name ?? "SoundClip");
        if (loop) src.Loop = true;
        else
        {
            // the gate closes until the next fixed step; the sound's end is counted from there
            isCD = false;
            _playing.Add(new Playing { Source = src, Clip = audioClip, Frame = -1 });
        }
        src.Pitch = 1f;
        src.Volume = volume;
        src.Clip = audioClip;
        src.Play();
        LastAudioSource = src;
    }

    // One-shot sounds still playing: waiting for the next fixed step (Frame -1), then for their end.
    struct Playing
    {
        public AudioSource Source;
        public AudioClip Clip;
        public int Frame;
        public double Until;
    }

    readonly List<Playing> _playing = new();

    public override void FixedUpdate()
    {
        isCD = true;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (p.Frame >= 0) continue;
            if (!EngineObject.IsAlive(p.Source)) { _playing.RemoveAt(i); continue; }
            p.Frame = Time.FrameCount;
            p.Until = Time.GameTimeAsDouble + p.Clip.Length * Time.TimeScale + 0.01f;
            _playing[i] = p;
        }
    }

    public override void Update()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (p.Frame < 0 || p.Frame >= Time.FrameCount || !Time.IsDue(p.Until)) continue;
            _playing.RemoveAt(i);
            if (EngineObject.IsAlive(p.Source)) PutAside(p.Source);
        }
    }

    public void PlayLoopBGMAudioClip(AudioClip? clip, float volume, string? name) => PlayBGMAudioClip(clip, volume, name ?? "LoopSound");
    public void PlayOnceBGMAudioClip(AudioClip? clip, float volume, string? name) => PlayBGMAudioClip(clip, volume, name ?? "BGMSound");

    public void PlayBGMAudioClip(AudioClip? clip, float volume, string name)
    {
        if (clip == null) return;
        var src = NewSource(name);
        src.IsMusic = true;
        src.Clip = clip;
        src.Volume = volume;
        src.Loop = true;
        src.Pitch = 1f;
        src.Play();
        BGMAudioSource = src;
    }

    public IEnumerator PlayClipEnd(AudioClip clip, string name)
    {
        yield return new WaitForSeconds(clip.Length * Time.TimeScale);
        if (AudioDictionary.TryGetValue(name, out var c))
        {
            if (c - 1 <= 0) AudioDictionary.Remove(name);
            else AudioDictionary[name] = c - 1;
        }
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        foreach (var src in _ended) if (EngineObject.IsAlive(src)) Destroy(src.GameObject);
        _ended.Clear();
    }
}
