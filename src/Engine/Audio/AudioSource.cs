namespace Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the mixer: one main voice (Play, Pause, UnPause, Stop, Time) plus any
/// number of one-shots (PlayOneShot) that end on their own. Disabling or destroying the source stops it.
/// <see cref="IsMusic"/> marks the music channel (<see cref="AudioSystem.MusicVolume"/> applies to it).
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    /// <summary>Encoded sound from a bundle (templates set this); decoded into <see cref="Clip"/> when that is empty.</summary>
    public Assets.AudioClipData? ClipData;
    public bool Loop;
    public bool Mute;
    public bool PlayOnAwake;
    public bool IsMusic;
    float _volume = 1f;
    float _pitch = 1f;

    /// <summary>0..1; the mixer also applies the channel volume and the listener volume.</summary>
    public float Volume { get => _volume; set => _volume = MathUtil.Clamp01(value); }
    public float Pitch { get => _pitch; set => _pitch = MathUtil.Clamp(value, 0.01f, 3f); }

    bool _paused;

    public override void Awake()
    {
        if (Clip is null && ClipData is not null)
        {
            try { Clip = AudioClips.Get(ClipData); }
            catch (InvalidDataException e) { Log.Error($"AudioSource on '{Transform.GetPath()}': {e.Message}"); }
        }
    }

    public override void Start()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    /// <summary>Plays the clip from its start (a playing main voice restarts).</summary>
    public void Play()
    {
        if (Clip is null) return;
        AudioMixer.RemoveFor(this, oneShotsToo: false);
        _paused = false;
        AudioSystem.EnsureStarted();
        Ready(Clip);
        AudioMixer.Add(new AudioMixer.Voice { Source = this, Clip = Clip });
    }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioSystem.EnsureStarted();
        Ready(clip);
        AudioMixer.Add(new AudioMixer.Voice { Source = this, Clip = clip, OneShot = true, VolumeScale = MathF.Max(0f, volumeScale) });
    }

    // A device mixes on its own thread: samples let go while the output was silent are decoded here, not there.
    static void Ready(AudioClip clip)
    {
        if (!AudioSystem.IsSilent) _ = clip.Data;
    }

    public void Pause() { _paused = true; AudioMixer.SetPaused(this, true); }
    public void UnPause() { if (!_paused) return; _paused = false; AudioMixer.SetPaused(this, false); }
    public void Stop() { _paused = false; AudioMixer.RemoveFor(this, oneShotsToo: true); }

    /// <summary>True while a voice of this source plays (paused ones count as not playing).</summary>
    public bool IsPlaying => !_paused && AudioMixer.AnyVoice(this);

    /// <summary>Seconds into the main voice (0 when it does not play).</summary>
    public float Time
    {
        get
        {
            var v = AudioMixer.MainVoice(this);
            return v is null ? 0f : (float)(v.Position / v.Clip.Frequency);
        }
        set
        {
            var v = AudioMixer.MainVoice(this);
            if (v is null) return;
            lock (AudioMixer.Gate) v.Position = Math.Clamp(value, 0f, v.Clip.Length) * v.Clip.Frequency;
        }
    }

    public override void OnDisable() => Stop();
    public override void OnDestroy() => Stop();
}
