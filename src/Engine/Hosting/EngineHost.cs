using Engine.IO;

namespace Engine.Hosting;

/// <summary>Options of a host run.</summary>
public sealed record HostOptions
{
    /// <summary>Data folder (preferences and saves); null keeps the preference store in memory.</summary>
    public string? DataDir { get; init; }
    /// <summary>Stop after this many frames (headless runs and tests).</summary>
    public int? MaxFrames { get; init; }
    public int TargetFrameRate { get; init; } = 60;
    public bool DevMode { get; init; }
    /// <summary>Scene loaded before the first frame; null shows the engine splash.</summary>
    public string? StartScene { get; init; }
    /// <summary>When set, every frame advances the clocks by exactly this many seconds.</summary>
    public double? FixedClockStep { get; init; }
    /// <summary>Runs after the last frame, before quit hooks (the window host takes its screenshot here).</summary>
    public Action<EngineHost>? OnBeforeExit { get; init; }
    /// <summary>
    /// Runs once, right after the first frame was handed to the platform and before that frame's end-of-frame
    /// routines: work the first picture does not need waits here, so the window shows something at once.
    /// </summary>
    public Action<EngineHost>? AfterFirstFrame { get; init; }
}

/// <summary>Something drawn every frame, such as a canvas.</summary>
public interface IRenderable
{
    /// <summary>Lower first; equal orders draw in hierarchy order.</summary>
    int RenderOrder { get; }
    void Render(RenderContext ctx);
}

public sealed class RenderContext
{
    public DrawList DrawList { get; }
    public int PixelWidth { get; internal set; }
    public int PixelHeight { get; internal set; }
    internal RenderContext(DrawList list) => DrawList = list;
}

/// <summary>
/// The frame loop shared by the window and the headless host. One frame (<see cref="Step"/>):
/// poll events → input → clocks → focus hooks → Start of new components → fixed steps → Update → routines and
/// delayed calls → LateUpdate → render → end-of-frame routines → deferred destroys → pending scene load →
/// preference flush. Engine state is static, so only one host exists at a time.
/// </summary>
public sealed class EngineHost : IDisposable
{
    public const string SplashSceneName = "engine_splash";

    readonly IPlatform _platform;
    readonly List<InputEvent> _events = new(64);
    readonly DrawList _drawList = new();
    readonly RenderContext _ctx;
    readonly List<(int Order, int Seq, IRenderable R)> _renderables = new(64);
    double _lastReal = double.NaN;
    readonly double _realOrigin;
    double _clock; // fixed-step clock
    bool _started;
    bool _disposed;
    bool _quitEvent;
    int _framesRun;
    static EngineHost? _current;

    public HostOptions Options { get; }
    public IPlatform Platform => _platform;
    public DrawList LastDrawList => _drawList;
    public int FramesRun => _framesRun;
    public static EngineHost? Current => _current;

    public EngineHost(IPlatform platform, HostOptions? options = null)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        Options = options ?? new HostOptions();
        _ctx = new RenderContext(_drawList);
        _realOrigin = platform.RealTimeSeconds;
        if (_current is not null && !_current._disposed)
            Log.Warning("A second engine host was created; the first one stops owning the engine");
        _current = this;

        // Engine state is process-wide: start from a clean world.
        World.IsPlaying = false;
        SceneManager.ResetWorld();
        SceneManager.ClearEventHandlers(); // handlers of a previous world point at destroyed objects
        World.Reset();
        Engine.Assets.AssetBundleCreateRequest.AbandonPending();
        RoutineScheduler.Reset();
        InvokeScheduler.Reset();
        Time.Reset();
        Input.Reset();
        Application.Reset();
        Application.DevMode = Options.DevMode;
        Application.TargetFrameRate = Options.TargetFrameRate;
        Application.PersistentDataPath = Options.DataDir ?? string.Empty;
        if (Options.DataDir is not null)
        {
            Directory.CreateDirectory(Options.DataDir);
            Prefs.Open(Options.DataDir);
        }
        else Prefs.OpenInMemory();
        Screen.Width = platform.PixelWidth;
        Screen.Height = platform.PixelHeight;
        if (!SceneManager.IsRegistered(SplashSceneName))
            SceneManager.Register(new SceneDefinition(SplashSceneName).AddRoot(EngineSplash.CreateRoot));
        World.IsPlaying = true;
    }

    /// <summary>Loads the start scene; the first <see cref="Step"/> does this when it was not called.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        var name = Options.StartScene ?? SplashSceneName;
        if (!SceneManager.IsRegistered(name))
        {
            Log.Error($"Start scene '{name}' is not registered; showing the engine splash");
            name = SplashSceneName;
        }
        SceneManager.LoadScene(name);
    }

    /// <summary>True once a quit was requested by the game or by the platform.</summary>
    public bool QuitRequested => Application.QuitRequested || _quitEvent;

    /// <summary>Runs exactly one frame.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_started) Start();
        World.InFrame = true;
        try
        {
            // Events and input
            _events.Clear();
            _platform.PollEvents(_events);
            Input.BeginFrame(_events);
            Screen.Width = _platform.PixelWidth;
            Screen.Height = _platform.PixelHeight;

            // Clocks
            double now, delta;
            if (Options.FixedClockStep is { } step)
            {
                delta = step;
                _clock += step;
                now = _clock;
            }
            else
            {
                now = _platform.RealTimeSeconds - _realOrigin;
                double target = Application.TargetFrameRate > 0 ? 1.0 / Application.TargetFrameRate : 1.0 / 60;
                delta = double.IsNaN(_lastReal) ? target : now - _lastReal;
                _lastReal = now;
            }
            Time.BeginFrame(delta, now);

            // Focus and quit events
            foreach (var e in _events)
            {
                switch (e.Kind)
                {
                    case InputEventKind.FocusGained:
                    case InputEventKind.FocusLost:
                        SetFocus(e.Kind == InputEventKind.FocusGained);
                        break;
                    case InputEventKind.Quit:
                        _quitEvent = true;
                        break;
                }
            }

            World.RunStarts();

            // Fixed steps
            float fixedDt = Time.FixedDeltaTime;
            if (fixedDt > 0f)
            {
                int guard = 0;
                while (Time.FixedAccumulator >= fixedDt - 1e-7 && guard++ < 50)
                {
                    Time.FixedAccumulator -= fixedDt;
                    Time.InFixedStep = true;
                    try
                    {
                        World.FixedUpdaters.Run(2);
                        RoutineScheduler.RunFixedPass();
                    }
                    finally { Time.InFixedStep = false; }
                    Time.AdvanceFixed();
                }
                if (guard >= 50) Time.FixedAccumulator = 0;
            }

            World.Updaters.Run(0);
            // Finished async bundle loads raise their callbacks here, before routines that wait on them resume.
            Engine.Assets.AssetBundleCreateRequest.PumpCompleted();
            RoutineScheduler.RunFramePass();
            InvokeScheduler.Run();
            World.LateUpdaters.Run(1);

            Render();

            RoutineScheduler.RunEndOfFramePass();
            World.ProcessDestroys();
            SceneManager.ProcessPendingLoad();
            World.CompactLists();
            Prefs.FlushInBackground();
        }
        finally
        {
            World.InFrame = false;
            _framesRun++;
        }
    }

    // Apart from the event loop: the hooks' closure would otherwise be allocated for every event of every frame.
    static void SetFocus(bool focus)
    {
        if (Application.IsFocused == focus) return;
        Application.IsFocused = focus;
        World.Broadcast(b => b.OnApplicationFocus(focus), "OnApplicationFocus");
        World.Broadcast(b => b.OnApplicationPause(!focus), "OnApplicationPause");
    }

    void Render()
    {
        _drawList.Clear();
        _ctx.PixelWidth = _platform.PixelWidth;
        _ctx.PixelHeight = _platform.PixelHeight;
        _renderables.Clear();
        int seq = 0;
        for (int s = 0; s < World.LoadedSceneSlots; s++)
        {
            if (World.LoadedScene(s) is not { } scene) continue;
            var roots = scene._roots;
            for (int i = 0; i < roots.Count; i++) Collect(roots[i], ref seq);
        }
        if (_renderables.Count > 1) _renderables.Sort(RenderOrder);
        foreach (var (_, _, r) in _renderables)
        {
            try { r.Render(_ctx); }
            catch (Exception e) { Log.Exception(e, $"Render of {r.GetType().Name}"); }
            _drawList.ClearClip();
        }
        _platform.Render(_drawList);
        if (!_firstFrameDone)
        {
            _firstFrameDone = true;
            try { Options.AfterFirstFrame?.Invoke(this); }
            catch (Exception e) { Log.Exception(e, "AfterFirstFrame"); }
        }
    }

    bool _firstFrameDone;

    void Collect(GameObject go, ref int seq)
    {
        if (!go._activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is IRenderable r && !c._destroyed && (c is not Behaviour b || b._enabledActive))
                _renderables.Add((r.RenderOrder, seq++, r));
        }
        var ch = go._transform._children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i].GameObject, ref seq);
    }

    // A comparison delegate made once: sorting through an IComparer wraps it in a new delegate every frame.
    static readonly Comparison<(int Order, int Seq, IRenderable R)> RenderOrder = (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };

    /// <summary>Runs frames until a quit request, a quit event or <see cref="HostOptions.MaxFrames"/>; returns the exit code.</summary>
    public int Run()
    {
        int code = 0;
        try
        {
            Start();
            while (!QuitRequested && (Options.MaxFrames is not { } max || _framesRun < max))
            {
                Step();
                if (QuitRequested) break;
                int fps = Application.UnpacedFrames ? 0 : Application.TargetFrameRate;
                _platform.WaitForNextFrame(fps > 0 ? 1.0 / fps : 0);
            }
            code = Application.ExitCode;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Frame loop");
            code = 1;
        }
        Shutdown();
        return code;
    }

    /// <summary>Quit hooks and the final preference flush; safe to call more than once.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        try { Options.OnBeforeExit?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "OnBeforeExit"); }
        World.Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");
        Prefs.FlushIfDirty(evenWhenFailing: true);
    }

    bool _shutDown;

    // ---- test helpers ----

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void StepSeconds(double seconds)
    {
        double frame = Options.FixedClockStep ?? (Application.TargetFrameRate > 0 ? 1.0 / Application.TargetFrameRate : 1.0 / 60);
        double end = Time.UnscaledTimeAsDouble + seconds - 1e-9;
        int guard = 0;
        while (Time.UnscaledTimeAsDouble < end && guard++ < 1_000_000)
        {
            if (Options.FixedClockStep is null && _platform is HeadlessPlatform hp) hp.AdvanceClock(frame);
            Step();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Options.FixedClockStep is null && _platform is HeadlessPlatform hp)
                hp.AdvanceClock(Application.TargetFrameRate > 0 ? 1.0 / Application.TargetFrameRate : 1.0 / 60);
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.IsPlaying = false;
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
