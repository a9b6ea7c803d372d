using System.Buffers.Binary;
using System.Collections;
using Engine;
using Engine.Assets;

namespace Game;

/// <summary>
/// One playing sound on its own child object of the audio manager: the clip, volume, loop, pitch and play state.
/// The audio backend plays what these sources say.
/// </summary>
public sealed class SoundSource : Behaviour
{
    public AudioClipData? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    public void Play() { isPlaying = true; isPaused = false; }
    public void Pause() { if (isPlaying) isPaused = true; }
    public void UnPause() => isPaused = false;
    public void Stop() { isPlaying = false; isPaused = false; }
}

public enum eResType { AB = 0, CLIP = 1 }

/// <summary>
/// The game's music and sound effects: one looping music and any number of short sounds, clips from the packaged
/// resource folder "Audio/"; the two switches live in the save data. At most one one-shot sound starts per fixed
/// step: a sound asked for while the gate is closed is dropped.
/// </summary>
public sealed class AudioManager : Behaviour
{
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
    public SoundSource? BGMAudioSource;
    public SoundSource? LastAudioSource;
    public bool isCD = true;

    public override void Start()
    {
        instance = this;
        if (BgmIsEnable()) BGMPlay("audio_bgm", bgm);
        AssetServices.Loading.ReallyProgress(1.0f);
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
    public void BGMSetVolume(float volume) { if (EngineObject.IsAlive(BGMAudioSource)) BGMAudioSource.volume = volume; }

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
        foreach (var s in FindObjectsOfType<SoundSource>()) s.Pause();
    }

    public AudioClipData? GetResAudioClip(string aduioname) => ResourcesLoader.loadResource<AudioClipData>(ResourcePath + aduioname);

    public AudioClipData? GetAudioClip(string aduioname, eResType type) => type == eResType.CLIP ? GetResAudioClip(aduioname) : null;

    public IEnumerator GetAbAudioClip(string aduioname) { yield return null; }

    SoundSource NewSource(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        return go.AddComponent<SoundSource>();
    }

    public void PlayClip(AudioClipData? audioClip, float volume, bool loop, string? name)
    {
        if (!isCD || audioClip == null) return;
        var src = NewSource(name ?? "SoundClip");
        if (loop) src.loop = true;
        else StartRoutine(PlayEnd(audioClip, src));
        src.pitch = 1f;
        src.volume = volume;
        src.clip = audioClip;
        src.Play();
        LastAudioSource = src;
    }

    public void PlayLoopBGMAudioClip(AudioClipData clip, float volume, string? name) => PlayBGMAudioClip(clip, volume, name ?? "LoopSound");
    public void PlayOnceBGMAudioClip(AudioClipData clip, float volume, string? name) => PlayBGMAudioClip(clip, volume, name ?? "BGMSound");

    public void PlayBGMAudioClip(AudioClipData? clip, float volume, string name)
    {
        if (clip == null) return;
        var src = NewSource(name);
        src.clip = clip;
        src.volume = volume;
        src.loop = true;
        src.pitch = 1f;
        src.Play();
        BGMAudioSource = src;
    }

    IEnumerator PlayEnd(AudioClipData clip, SoundSource src)
    {
        isCD = false;
        yield return new WaitForFixedUpdate();
        isCD = true;
        if (!EngineObject.IsAlive(src)) yield break;
        yield return new WaitForSeconds(ClipLength(clip) * Time.TimeScale + 0.01f);
        if (EngineObject.IsAlive(src)) Destroy(src.GameObject);
    }

    public IEnumerator PlayClipEnd(AudioClipData clip, string name)
    {
        yield return new WaitForSeconds(ClipLength(clip) * Time.TimeScale);
        if (AudioDictionary.TryGetValue(name, out var c))
        {
            if (c - 1 <= 0) AudioDictionary.Remove(name);
            else AudioDictionary[name] = c - 1;
        }
    }

    /// <summary>Seconds of a WAV clip from its header (0 for other formats, which the backend measures).</summary>
    public static float ClipLength(AudioClipData clip)
    {
        var b = clip.Bytes.AsSpan();
        if (clip.Format != AudioFormat.Wav || b.Length < 44) return 0f;
        int byteRate = 0, p = 12;
        while (p + 8 <= b.Length)
        {
            var id = b.Slice(p, 4);
            int len = BinaryPrimitives.ReadInt32LittleEndian(b[(p + 4)..]);
            if (id.SequenceEqual("fmt "u8) && p + 20 <= b.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(b[(p + 16)..]);
            if (id.SequenceEqual("data"u8)) return byteRate > 0 ? Math.Min(len, b.Length - p - 8) / (float)byteRate : 0f;
            p += 8 + len + (len & 1);
        }
        return 0f;
    }

    public override void OnDestroy() { if (ReferenceEquals(instance, this)) instance = null; }
}
