using System.Runtime;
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
    /// <summary>
    /// Frames in a row that drew nothing, with no input and nothing held, after which the loop rests: it waits up to
    /// <see cref="RestFrameRate"/>'s interval for an event instead of a frame's. 0 never rests; a fixed clock never does.
    /// </summary>
    public int RestAfterFrames { get; init; } = 12;
    /// <summary>Frames a second while resting. A change started by a timer shows at most one interval late.</summary>
    public int RestFrameRate { get; init; } = 15;
    /// <summary>
    /// Bytes <see cref="EngineHost.Run"/>'s start may allocate without a collection; 0 collects as usual. A start
    /// builds much that lives on (bundles, templates, tables), and each collection meanwhile copies all of it again.
    /// The pause ends when the loop first rests, after <see cref="StartupPauseSeconds"/>, or once that much is allocated.
    /// </summary>
    public long StartupAllocationWithoutCollection { get; init; }
    /// <summary>The longest the start goes without collections when the loop never rests (an animated first scene).</summary>
    public double StartupPauseSeconds { get; init; } = 1.5;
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
        _drawList.Entries = new(256);
        _realOrigin = platform.RealTimeSeconds;
        if (_current is not null && !_current._disposed)
            Log.Warning("A second engine host was created; the first one stops owning the engine");
        _current = this;

        // Engine state is process-wide: start from a clean world.
        World.IsPlaying = false;
        SceneManager.ResetWorld();
        SceneManager.ClearEventHandlers(); // handlers of a previous world point at destroyed objects
        World.Reset();
        DrawState.ShownStamp = 0;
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

            // The pointer events were aimed at the picture on screen: they reach the UI in the size and layout it
            // was drawn in, whatever their order with a resize polled with them, which takes effect after them.
            Engine.UI.EventSystem.Current?.DispatchFrameEvents();
            Screen.Width = _platform.PixelWidth;
            Screen.Height = _platform.PixelHeight;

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
            Engine.Assets.AssetBundleCreateRequest.PumpCompleted(waitForWorkers: Options.FixedClockStep != null);
            RoutineScheduler.RunFramePass();
            InvokeScheduler.Run();
            World.LateUpdaters.Run(1);

            _handedOn = false;
            Render();
            CountStill();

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

    // ---- rest pacing ----

    bool _handedOn;
    int _stillFrames;

    /// <summary>Frames in a row that drew nothing and had no input (what <see cref="HostOptions.RestAfterFrames"/> counts).</summary>
    public int StillFrames => _stillFrames;

    /// <summary>True when the next wait is a rest wait (<see cref="HostOptions.RestAfterFrames"/>).</summary>
    public bool Resting =>
        Options.RestAfterFrames > 0 && _stillFrames >= Options.RestAfterFrames && Options.FixedClockStep is null
        && !Application.UnpacedFrames && Options.RestFrameRate > 0 && Options.RestFrameRate < Application.TargetFrameRate;

    /// <summary>Waits taken at the rest rate (benchmarks and tests).</summary>
    public long RestWaits { get; private set; }

    void CountStill()
    {
        // A frame handed on that the platform left unpresented drew nothing either.
        bool drew = _handedOn && (_platform is not IFramePresenter p || p.LastFramePresented || p.ShownPictureLost);
        if (drew || _events.Count > 0 || Input.PointerCount > 0 || Input.AnyKey) _stillFrames = 0;
        else if (_stillFrames < int.MaxValue) _stillFrames++;
    }

    /// <summary>
    /// The wait between two frames of <see cref="Run"/>: the frame cap, or at rest a wait for the next event of at
    /// most one rest interval, so that input runs the next frame at once.
    /// </summary>
    public void WaitForNextFrame()
    {
        if (_collectionsPaused && (Resting || _platform.RealTimeSeconds - _pausedAt > Options.StartupPauseSeconds)) ResumeCollections();
        if (Resting)
        {
            RestWaits++;
            _platform.WaitForEvent(1.0 / Options.RestFrameRate);
            return;
        }
        int fps = Application.UnpacedFrames ? 0 : Application.TargetFrameRate;
        _platform.WaitForNextFrame(fps > 0 ? 1.0 / fps : 0);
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

    /// <summary>Frames drawn from the kept list with only the changed graphics' vertices written again, without a walk.</summary>
    public int FramesPatched { get; private set; }

    readonly List<Engine.UI.Graphic> _touched = new(64);

    /// <summary>The graphics that changed on their own in the last frame (benchmarks: what a still screen redraws).</summary>
    public IReadOnlyList<Engine.UI.Graphic> LastTouched => _touched;
    readonly List<Engine.UI.CanvasGroup> _faded = new(8);
    readonly List<Transform> _path = new(16);
    int _patchMark;

    /// <summary>Takes the graphics changed on their own; true when one of them may be drawn.</summary>
    bool TakeTouched()
    {
        _touched.Clear();
        bool any = false;
        foreach (var g in DrawState.Touched)
        {
            g._touched = false;
            // one that is not drawn changes nothing seen; showing it is a change of the walk
            if (g._destroyed || !g._enabledActive) continue;
            _touched.Add(g);
            any = true;
        }
        DrawState.Touched.Clear();
        _faded.Clear();
        foreach (var grp in DrawState.Faded)
        {
            grp._faded = false;
            if (grp._destroyed || !grp._enabledActive) continue;
            _faded.Add(grp);
            any = true;
        }
        DrawState.Faded.Clear();
        return any;
    }

    /// <summary>
    /// The alpha the canvas walk gives a graphic, worked out as the walk does it: from its root canvas down, each
    /// enabled group multiplied in (or starting afresh where it ignores its parents), and a canvas that sorts on its
    /// own starting a layer of its own with the alpha found so far, walked again from its own object. NaN without a
    /// root canvas above.
    /// </summary>
    float WalkAlpha(Engine.UI.Graphic g)
    {
        _path.Clear();
        Transform? t = g.Transform;
        for (; t is not null; t = t._parent)
        {
            _path.Add(t);
            if (Engine.UI.Canvas.On(t.GameObject) is { IsActiveAndEnabled: true, IsRootCanvas: true }) break;
        }
        if (t is null) return float.NaN;
        float alpha = 1f;
        var layerRoot = t;
        for (int p = _path.Count - 1; p >= 0; p--)
        {
            var node = _path[p];
            var comps = node.GameObject._components;
            for (int i = 1; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (c._drawRole == Engine.UI.DrawRole.Canvas)
                {
                    var cv = (Engine.UI.Canvas)c;
                    if (ReferenceEquals(node, layerRoot) || !cv.IsActiveAndEnabled || !cv.OverrideSorting) continue;
                    layerRoot = node;
                    i = 0; // the layer is walked from its own object again
                }
                else if (c._drawRole == Engine.UI.DrawRole.Group && c is Engine.UI.CanvasGroup { IsActiveAndEnabled: true } grp)
                    alpha = grp.IgnoreParentGroups ? grp.Alpha : alpha * grp.Alpha;
            }
        }
        return alpha;
    }

    // The walk reads a mask's graphic (its rectangle, whether it has a texture) to clip and shape what lies under it.
    static bool HasMask(Engine.UI.Graphic g)
    {
        foreach (var c in g.GameObject._components)
            if (c._drawRole == Engine.UI.DrawRole.Mask && !c._destroyed) return true;
        return false;
    }

    /// <summary>Whether the walk would leave out a graphic it left out last time, the walk being the same otherwise.</summary>
    static bool StillLeftOut(Engine.UI.Graphic g, int screenH)
    {
        // under a cover that did not change (a change of it alone is walked)
        if (g._skipKind is Engine.UI.SkipKind.Hidden or Engine.UI.SkipKind.Covered) return true;
        if (g.Color.A <= 0f || g.CanvasRendererColor.A <= 0f) return true;
        if (g._skipKind == Engine.UI.SkipKind.Clear) return false;
        // a mesh that stays inside its rectangle, far out with it, needs no building to know (a frame animation off screen)
        if (g._skipKind == Engine.UI.SkipKind.Culled && g.MeshWithinRect)
        {
            var r = Engine.UI.CanvasDrawer.WorldBounds(g.RectTransform, g.RectTransform.Rect);
            float y0 = screenH - r.YMax, y1 = screenH - r.YMin;
            if (r.XMax <= g._skipClipX || r.XMin >= g._skipClipX + g._skipClipW || y1 <= g._skipClipY || y0 >= g._skipClipY + g._skipClipH) return true;
        }
        if (!g.PrepareDraw(g._skipAlpha, screenH, g._skipGrey, out _, out _)) return true;
        return g._skipKind == Engine.UI.SkipKind.Culled
            && (g.BoundsX1 <= g._skipClipX || g.BoundsX0 >= g._skipClipX + g._skipClipW || g.BoundsY1 <= g._skipClipY || g.BoundsY0 >= g._skipClipY + g._skipClipH);
    }

    /// <summary>
    /// Writes the changed graphics' vertices into the kept list where the walk put them; false (the list maybe half
    /// written, so it is built again) when one is not in it, or its counts, textures, triangles or clipping would change.
    /// </summary>
    bool TryPatch()
    {
        if (_drawList.Entries is not { } entries) return Walk("no entries");
        int stamp = _drawList.Stamp, screenH = _ctx.PixelHeight;
        var vertices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList.Vertices);
        var indices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList.Indices);
        var runs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList.EntryRuns);
        var batches = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList.Batches);
        int mark = ++_patchMark;
        foreach (var g in _touched) g._patchMark = mark;
        _drawList.BeginPatch();
        // a group that faded: every graphic drawn under it takes the walk's alpha again
        if (_faded.Count > 0)
        {
            var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
            foreach (var grp in _faded)
                foreach (int i in EntriesUnder(grp, all, stamp))
                {
                    ref var e = ref all[i];
                    var g = e.Graphic;
                    float a = WalkAlpha(g);
                    if (float.IsNaN(a)) return Walk("a fade outside a root canvas");
                    e.Alpha = a;
                    if (g._patchMark != mark) { g._patchMark = mark; _touched.Add(g); }
                }
        }
        foreach (var g in _touched)
        {
            if (g._coverStamp == stamp) return Walk("the cover of what lies under it");
            if (g._entryStamp != stamp)
            {
                if (g._skipStamp != stamp) return Walk("a graphic the last walk did not reach");
                if (StillLeftOut(g, screenH)) continue;
                return Walk("a graphic the last walk left out comes in");
            }
            if (g._maskShapeStamp == stamp || HasMask(g)) return Walk("a mask's graphic");
            var e = entries[g._entry];
            if (!e.Patchable) return Walk("a sweep");
            if (g.Color.A <= 0f || g.CanvasRendererColor.A <= 0f) return Walk("a graphic turned clear");
            if (!g.PrepareDraw(e.Alpha, screenH, e.Grey, out var verts, out var idx)) return Walk("a mesh became empty");
            int count = g.Runs.Count == 0 ? 1 : g.Runs.Count;
            if (count != e.RunCount) return Walk("other texture runs");
            for (int k = 0; k < count; k++)
            {
                var was = runs[e.RunStart + k];
                var now = g.Runs.Count == 0 ? new Engine.UI.DrawRun(0, verts.Length, 0, idx.Length, g.MainTexture) : g.Runs[k];
                var tex = Engine.UI.CanvasDrawer.Look(now.Texture, e.Grey);
                if (now.VertStart != was.VertStart || now.VertCount != was.VertCount || now.IndexStart != was.IndexStart
                    || now.IndexCount != was.IndexCount) return Walk("other vertex counts");
                // one run's batch alone: the runs of one graphic are checked before any is swapped
                if (!ReferenceEquals(tex, was.Texture) && (count > 1 || was.Added == 0 || !CanSwapTexture(was, tex))) return Walk("another texture");
                if (was.Added == 0) continue; // clipped to nothing, as before
                if (was.Added != now.VertCount) return Walk("other vertex counts");
                var ri = idx.Slice(now.IndexStart, now.IndexCount);
                var li = indices.Slice(was.ListIndex, now.IndexCount);
                for (int j = 0; j < ri.Length; j++)
                    if (li[j] != was.ListVertex + ri[j]) return Walk("other triangles");
            }
            // culled by the walk when wholly outside its clip
            if (e.Clipped && (g.BoundsX1 <= e.ClipX || g.BoundsX0 >= e.ClipX + e.ClipW || g.BoundsY1 <= e.ClipY || g.BoundsY0 >= e.ClipY + e.ClipH))
                return Walk("a graphic left its clip");
            // and when wholly off the output
            if (g.BoundsX1 <= 0 || g.BoundsX0 >= _ctx.PixelWidth || g.BoundsY1 <= 0 || g.BoundsY0 >= screenH)
                return Walk("a graphic left the output");
            for (int k = 0; k < count; k++)
            {
                var was = runs[e.RunStart + k];
                if (was.Added == 0) continue;
                verts.Slice(was.VertStart, was.VertCount).CopyTo(vertices.Slice(was.ListVertex, was.VertCount));
                _drawList.PatchedVertices.Add((was.ListVertex, was.VertCount, was.ListIndex));
                var look = Engine.UI.CanvasDrawer.Look(g.Runs.Count == 0 ? g.MainTexture : g.Runs[k].Texture, e.Grey);
                if (ReferenceEquals(look, was.Texture)) continue;
                int bi = BatchOfRun(was);
                batches[bi] = batches[bi] with { Texture = look };
                runs[e.RunStart + k] = was with { Texture = look };
                _drawList.PatchedBatches.Add(bi);
            }
        }
        _drawList.EndPatch();
        return true;
    }

    // The kept list's entries under each group that faded since the list was built: a pulse fades the same group
    // every frame, and the hierarchy stays as it was until the next walk (any change of it is walked).
    readonly List<(Engine.UI.CanvasGroup Group, int[] Entries)> _entriesUnder = new(4);
    int _entriesUnderStamp;

    int[] EntriesUnder(Engine.UI.CanvasGroup grp, ReadOnlySpan<DrawEntry> all, int stamp)
    {
        if (_entriesUnderStamp != stamp) { _entriesUnder.Clear(); _entriesUnderStamp = stamp; }
        foreach (var (g, found) in _entriesUnder)
            if (ReferenceEquals(g, grp)) return found;
        var top = grp.Transform;
        _entryScratch.Clear();
        for (int i = 0; i < all.Length; i++)
            if (all[i].Graphic.Transform.IsChildOf(top)) _entryScratch.Add(i);
        var under = _entryScratch.ToArray();
        _entriesUnder.Add((grp, under));
        return under;
    }

    readonly List<int> _entryScratch = new();

    /// <summary>
    /// Whether a run drawn as a batch of its own may take another texture in place: the walk would make the same
    /// batch of it, because neither batch beside it could be joined with it (another texture, clip or blending).
    /// </summary>
    bool CanSwapTexture(in DrawEntryRun run, ITextureSource? texture)
    {
        int bi = BatchOfRun(run);
        if (bi < 0) return false;
        var batches = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList.Batches);
        var b = batches[bi];
        return !(bi > 0 && Joins(batches[bi - 1], b, texture)) && !(bi + 1 < batches.Length && Joins(batches[bi + 1], b, texture));
    }

    static bool Joins(in DrawBatch side, in DrawBatch b, ITextureSource? texture) =>
        side.Kind == DrawBatchKind.Triangles && ReferenceEquals(side.Texture, texture) && side.Clipped == b.Clipped && side.Blend == b.Blend
        && (!b.Clipped || (side.ClipX == b.ClipX && side.ClipY == b.ClipY && side.ClipW == b.ClipW && side.ClipH == b.ClipH));

    // The batch that holds exactly this run's triangles; -1 when it shares its batch.
    int BatchOfRun(in DrawEntryRun run)
    {
        var batches = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList.Batches);
        int bi = DrawListSnapshot.BatchAt(batches, run.ListIndex);
        return bi >= 0 && batches[bi].IndexStart == run.ListIndex && batches[bi].IndexCount == run.IndexCount ? bi : -1;
    }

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

    // The kept list still has the right shape: no change of the walk, the size, the scenes or a texture drawn.
    bool KeptStructureHolds()
    {
        if (!_keptValid) return Walk("first frame");
        if (_keptUntracked) return Walk("a renderer that does not report its changes");
        if (_keptVersion != DrawState.Version) return Walk("a change of the walk");
        if (_keptW != _platform.PixelWidth || _keptH != _platform.PixelHeight) return Walk("new size");
        if (!ReferenceEquals(_keptScene0, World.LoadedScene(0)) || !ReferenceEquals(_keptScene1, World.LoadedScene(1))) return Walk("other scenes");
        if (_platform is IFramePresenter { ShownPictureLost: true }) return Walk("the shown picture was lost");
        for (int i = 0; i < _keptTextureCount; i++)
            if (_keptTextures[i]!.Version != _keptTextureVersions[i]) return Walk("a texture changed");
        return true;
    }

    /// <summary>Why the last frame that was walked could not be kept or patched (benchmarks and diagnostics).</summary>
    public string LastWalkReason { get; private set; } = "";

    bool Walk(string reason)
    {
        LastWalkReason = reason;
        return false;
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
        // Graphics changed on their own since the last frame; what changes while this one is drawn counts for the next.
        bool touched = TakeTouched();
        bool holds = KeptStructureHolds();
        int before = DrawState.Version;
        // a patch that changed the walk (a text whose glyphs grew their page) is drawn by a walk after all
        if (holds && touched && TryPatch() && (DrawState.Version == before || Walk("a change while patching")))
        {
            int now = DrawState.Version;
            if (_verify)
            {
                (_verifyCopy ??= new DrawListSnapshot()).Capture(_drawList, _keptW, _keptH);
                BuildDrawList();
                if (!_verifyCopy.Matches(_drawList, _keptW, _keptH))
                    throw new InvalidOperationException($"Frame {_framesRun}: the kept list with the changed graphics' vertices patched in differs from a full walk: {_verifyCopy.Difference(_drawList)}");
                KeepFrame(now);
            }
            else if (_drawList.PatchedVertices.Count == 0 && _drawList.PatchedBatches.Count == 0)
            {
                // what changed was not drawn (culled, covered): the kept picture stands
                FramesKept++;
                LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
                return;
            }
            FramesPatched++;
            _handedOn = true;
            _platform.Render(_drawList);
            LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            return;
        }
        if (holds && !touched)
        {
            if (!_verify)
            {
                FramesKept++;
                LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
                return;
            }
            (_verifyCopy ??= new DrawListSnapshot()).Capture(_drawList, _keptW, _keptH);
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
        _handedOn = true;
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
        DrawState.ShownStamp = _drawList.Stamp;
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
            PauseCollections();
            Start();
            while (!QuitRequested && (Options.MaxFrames is not { } max || _framesRun < max))
            {
                Step();
                if (QuitRequested) break;
                WaitForNextFrame();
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

    bool _collectionsPaused;
    double _pausedAt;

    void PauseCollections()
    {
        if (Options.StartupAllocationWithoutCollection <= 0 || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        try { _collectionsPaused = GC.TryStartNoGCRegion(Options.StartupAllocationWithoutCollection); }
        // Too many bytes for this runtime, or a pause begun elsewhere: the start collects as usual.
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { Log.Info($"Host: the start collects as usual ({e.Message})"); }
        _pausedAt = _platform.RealTimeSeconds;
    }

    void ResumeCollections()
    {
        _collectionsPaused = false;
        // The runtime ends the pause itself once the bytes are spent; ending it again would throw.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            try { GC.EndNoGCRegion(); }
            catch (InvalidOperationException) { }
        }
        // The pause committed its whole budget, and the start's garbage fills it: without one collection that gives
        // the free part back, those pages stay resident for the whole run (about 10 MB of the game's peak).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        StartupCollections++;
    }

    /// <summary>Collections run as the start's pause ended (one per run that paused).</summary>
    public int StartupCollections { get; private set; }

    /// <summary>Quit hooks and the final preference flush; safe to call more than once.</summary>
    public void Shutdown()
    {
        if (_collectionsPaused) ResumeCollections();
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
