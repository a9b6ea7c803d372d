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
    /// <summary>
    /// Every frame the host would not draw (nothing drawn changed) is drawn anyway and compared with the kept one; a
    /// difference throws, naming it. For tests: a stale picture fails loudly. Also on with VELMORA_VERIFY_FRAMES=1.
    /// </summary>
    public bool VerifyUnchangedFrames { get; init; } = Environment.GetEnvironmentVariable("VELMORA_VERIFY_FRAMES") == "1";
}

/// <summary>Something drawn every frame, such as a canvas.</summary>
public interface IRenderable
{
    /// <summary>Lower first; equal orders draw in hierarchy order.</summary>
    int RenderOrder { get; }
    void Render(RenderContext ctx);
    /// <summary>
    /// True when everything this draws reports its changes through <see cref="DrawState"/>, so a frame without a
    /// change may show the kept picture; false makes every frame with it drawn.
    /// </summary>
    bool ReportsDrawChanges => false;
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
    readonly List<(int Order, Component C)> _renderables = new(64);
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
        VerifyUnchangedFrames = Options.VerifyUnchangedFrames;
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

    /// <summary>Seconds the last frame spent drawing: building its draw list and handing it to the platform (benchmarks).</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Frames that showed the kept picture: nothing drawn had changed, so no draw list was built or handed on.</summary>
    public int FramesKept { get; private set; }

    // What the kept draw list was built from: a frame that finds all of it the same shows that list again.
    int _keptVersion, _keptW = -1, _keptH = -1;
    bool _keptValid, _keptUntracked;
    Scene? _keptScene0, _keptScene1;
    ITextureSource?[] _keptTextures = new ITextureSource?[64];
    int[] _keptTextureVersions = new int[64];
    int _keptTextureCount;
    DrawListSnapshot? _verifyCopy;

    /// <summary>As <see cref="HostOptions.VerifyUnchangedFrames"/>, from the next frame on.</summary>
    public bool VerifyUnchangedFrames
    {
        get => _verify;
        set
        {
            _verify = value;
            _drawList.Sources = value ? _drawList.Sources ?? new() : null;
        }
    }
    bool _verify;

    bool KeptFrameStillShows()
    {
        if (!_keptValid || _keptUntracked || _keptVersion != DrawState.Version) return false;
        if (_keptW != _platform.PixelWidth || _keptH != _platform.PixelHeight) return false;
        if (!ReferenceEquals(_keptScene0, World.LoadedScene(0)) || !ReferenceEquals(_keptScene1, World.LoadedScene(1))) return false;
        if (_platform is IFramePresenter { ShownPictureLost: true }) return false;
        for (int i = 0; i < _keptTextureCount; i++)
            if (_keptTextures[i]!.Version != _keptTextureVersions[i]) return false;
        return true;
    }

    void KeepFrame(int version)
    {
        _keptValid = true;
        _keptVersion = version;
        _keptW = _ctx.PixelWidth;
        _keptH = _ctx.PixelHeight;
        _keptScene0 = World.LoadedScene(0);
        _keptScene1 = World.LoadedScene(1);
        _keptUntracked = false;
        foreach (var (_, c) in _renderables)
            if (!((IRenderable)c).ReportsDrawChanges) { _keptUntracked = true; break; }
        _keptTextureCount = 0;
        foreach (var b in _drawList.Batches) KeepTexture(b.Texture);
        foreach (var m in _drawList.MaskShapes) KeepTexture(m.Texture);
    }

    void KeepTexture(ITextureSource? t)
    {
        if (t is null) return;
        // batches of one texture come in runs: the last few entries catch most repeats
        for (int i = _keptTextureCount - 1; i >= 0 && i >= _keptTextureCount - 8; i--)
            if (ReferenceEquals(_keptTextures[i], t)) return;
        if (_keptTextureCount == _keptTextures.Length)
        {
            Array.Resize(ref _keptTextures, _keptTextures.Length * 2);
            Array.Resize(ref _keptTextureVersions, _keptTextureVersions.Length * 2);
        }
        _keptTextures[_keptTextureCount] = t;
        _keptTextureVersions[_keptTextureCount++] = t.Version;
    }

    void Render()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Layout, root rectangles and colour fades first: they are changes of this frame too.
        Engine.UI.CanvasUpdate.PerformUpdate(forDrawing: true);
        if (KeptFrameStillShows())
        {
            if (!_verify)
            {
                FramesKept++;
                LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
                return;
            }
            (_verifyCopy ??= new DrawListSnapshot()).Capture(_drawList, _keptW, _keptH);
            int before = DrawState.Version;
            BuildDrawList();
            if (!_verifyCopy.Matches(_drawList, _keptW, _keptH))
                throw new InvalidOperationException($"Frame {_framesRun}: nothing drawn reported a change, yet the frame draws differently: {_verifyCopy.Difference(_drawList)}");
            FramesKept++;
            KeepFrame(before);
            LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            return;
        }
        // Taken before the walk: a change the walk itself makes (a text laying out again) draws once more next frame.
        int version = DrawState.Version;
        BuildDrawList();
        KeepFrame(version);
        _platform.Render(_drawList);
        LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (!_firstFrameDone)
        {
            _firstFrameDone = true;
            try { Options.AfterFirstFrame?.Invoke(this); }
            catch (Exception e) { Log.Exception(e, "AfterFirstFrame"); }
        }
    }

    void BuildDrawList()
    {
        _drawList.Clear();
        _ctx.PixelWidth = _platform.PixelWidth;
        _ctx.PixelHeight = _platform.PixelHeight;
        Collect();
        if (_renderables.Count > 1) _renderables.Sort(RenderOrder);
        foreach (var (_, c) in _renderables)
        {
            var r = (IRenderable)c;
            try { r.Render(_ctx); }
            catch (Exception e) { Log.Exception(e, $"Render of {r.GetType().Name}"); }
            _drawList.ClearClip();
        }
    }

    bool _firstFrameDone;

    /// <summary>The enabled renderables of active objects in the loaded scenes; drops destroyed ones from the registry.</summary>
    void Collect()
    {
        _renderables.Clear();
        var all = World.Renderables;
        int kept = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var go = c._gameObject;
            if (c._destroyed || go is null || go._destroyed) continue;
            all[kept++] = c;
            if (!go._activeInHierarchy || (c is Behaviour b && !b._enabledActive) || SceneSlot(go._scene) < 0) continue;
            var r = (IRenderable)c;
            _renderables.Add((r.RenderOrder, c));
        }
        all.RemoveRange(kept, all.Count - kept);
    }

    static int SceneSlot(Scene? scene)
    {
        if (scene is null) return -1;
        for (int s = 0; s < World.LoadedSceneSlots; s++)
            if (ReferenceEquals(World.LoadedScene(s), scene)) return s;
        return -1;
    }

    // A comparison delegate made once: sorting through an IComparer wraps it in a new delegate every frame.
    static readonly Comparison<(int Order, Component C)> RenderOrder = (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 || ReferenceEquals(a.C, b.C) ? c : HierarchyOrder(a.C, b.C);
    };

    /// <summary>
    /// Where two components come in a depth-first walk of the loaded scenes: scene by scene, roots and children in
    /// list order, an object's own components before its children.
    /// </summary>
    internal static int HierarchyOrder(Component a, Component b)
    {
        var ga = a._gameObject!;
        var gb = b._gameObject!;
        if (ReferenceEquals(ga, gb)) return ga._components.IndexOf(a).CompareTo(ga._components.IndexOf(b));
        Transform ta = ga._transform, tb = gb._transform;
        int da = Depth(ta), db = Depth(tb);
        while (da > db) { ta = ta._parent!; da--; }
        while (db > da) { tb = tb._parent!; db--; }
        // One object under the other: the one higher up comes first.
        if (ReferenceEquals(ta, tb)) return Depth(ga._transform) < Depth(gb._transform) ? -1 : 1;
        while (!ReferenceEquals(ta._parent, tb._parent)) { ta = ta._parent!; tb = tb._parent!; }
        if (ta._parent is { } parent) return parent._children.IndexOf(ta).CompareTo(parent._children.IndexOf(tb));
        var sa = ta.GameObject._scene;
        var sb = tb.GameObject._scene;
        if (!ReferenceEquals(sa, sb)) return SceneSlot(sa).CompareTo(SceneSlot(sb));
        return sa!._roots.IndexOf(ta.GameObject).CompareTo(sa._roots.IndexOf(tb.GameObject));
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t._parent; p is not null; p = p._parent) d++;
        return d;
    }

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
