namespace Engine.Audio;

/// <summary>A sound output fed by <see cref="AudioMixer"/>.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    /// <summary>Opens the output; false when there is no device (the engine then runs silent).</summary>
    bool Open();
    /// <summary>True when this backend pulls from the mixer itself; otherwise the engine advances the mixer each frame.</summary>
    bool PullsMixer { get; }
}

/// <summary>No output: voices keep time (they end and loop) without sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public bool Open() => true;
    public bool PullsMixer => false;
    public void Dispose() { }
}

/// <summary>
/// Audio set-up: the backend (a device backend is installed by the window host; without one, or when its device
/// does not open, audio runs silent after one info line), the music and effects channel volumes, and the per-frame
/// driver that keeps time for the silent backend.
/// </summary>
public static class AudioSystem
{
    static IAudioBackend _backend = new SilentAudioBackend();
    static Func<IAudioBackend>? _factory;
    static bool _opened;
    static Driver? _driver;
    static float _music = 1f, _effects = 1f;

    public static float MusicVolume { get => _music; set => _music = MathUtil.Clamp01(value); }
    public static float EffectsVolume { get => _effects; set => _effects = MathUtil.Clamp01(value); }

    public static IAudioBackend Backend => _backend;
    public static bool IsSilent => !_backend.PullsMixer;

    static volatile bool _knownSilent = true, _deviceOpen;

    /// <summary>True when nothing can play samples: the output opened silent, or it will, having no device to try.</summary>
    internal static bool KnownSilent => _knownSilent;

    /// <summary>True while a device that mixes on its own is open.</summary>
    internal static bool DeviceOpen => _deviceOpen;

    static void NoteOutput()
    {
        _deviceOpen = _opened && _backend.PullsMixer;
        _knownSilent = _opened ? !_backend.PullsMixer : _factory == null;
        if (_deviceOpen) AudioClips.DeviceOpened();
        else if (_knownSilent) AudioClips.Silent();
    }

    /// <summary>Installs a factory for the device backend, opened at the first sound.</summary>
    public static void SetBackendFactory(Func<IAudioBackend>? factory)
    {
        _factory = factory;
        if (_opened) { Shutdown(); }
        NoteOutput();
    }

    /// <summary>
    /// Opens the output device now rather than at the first sound (opening can take tens of milliseconds, which a
    /// still screen hides better than a loading one). Does nothing once opened.
    /// </summary>
    public static void OpenDevice()
    {
        if (!_opened)
        {
            _opened = true;
            IAudioBackend? b = null;
            try { b = _factory?.Invoke(); }
            catch (Exception e) { Log.Info($"Audio: no output device ({e.Message}); running silent"); }
            if (b is not null)
            {
                bool ok;
                try { ok = b.Open(); }
                catch (Exception e) { Log.Info($"Audio: {b.Name} did not open ({e.Message}); running silent"); ok = false; }
                if (ok) _backend = b;
                else { b.Dispose(); _backend = new SilentAudioBackend(); }
            }
            NoteOutput();
        }
    }

    internal static void EnsureStarted()
    {
        OpenDevice();
        if (!EngineObject.IsAlive(_driver) || _driver.GameObject.Scene is null)
        {
            var go = new GameObject("[Audio]");
            _driver = go.AddComponent<Driver>();
            EngineObject.DontDestroyOnLoad(go);
        }
    }

    /// <summary>Closes the backend and drops every voice.</summary>
    public static void Shutdown()
    {
        try { _backend.Dispose(); } catch (Exception e) { Log.Exception(e, "Audio shutdown"); }
        _backend = new SilentAudioBackend();
        _opened = false;
        AudioMixer.Reset();
        NoteOutput();
    }

    /// <summary>Pauses every source in the loaded scenes.</summary>
    public static void PauseAll()
    {
        foreach (var s in EngineObject.FindObjectsOfType<AudioSource>(true)) s.Pause();
    }

    sealed class Driver : Behaviour
    {
        public override void Update()
        {
            if (!_backend.PullsMixer) AudioMixer.Advance(Time.UnscaledDeltaTime);
        }

        public override void OnDestroy()
        {
            if (ReferenceEquals(_driver, this)) { _driver = null; AudioMixer.Reset(); }
        }
    }
}
