using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Game.Tests.Economy;
using Game.Startup;

namespace Bench;

/// <summary>
/// What each screen costs in the window, as process CPU (every thread: the game's, the GL rasteriser's, the audio's):
/// the first 3 s of a launched game (splash and loading), then, in this process on one window, the sign-in card, home,
/// level select, a 30 x 30 level, the store and the battle pass each at rest (ms of CPU per second, paced as the game's
/// loop paces them, resting included, and how many of those frames were presented), and per frame in motion: home scrolled, a stroke
/// dragged across the level's board (vsync off, so a frame's cost is its own).
/// Run: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- screens [RENDERER] [--play | --app PATH] [--runs N]
/// (--play: the first seconds of build/play/Velmora as ./play.sh made it; --app: of that executable or Velmora.dll;
/// --only: first (the first seconds alone), floor (the least partial frame), or one of signin, home, levelselect, level,
/// store, battlepass; --gl: what each frame handed the renderer; --why: what
/// reports a drawing change at rest, by caller; --allocs: where the game's thread allocates at rest (the platform's
/// poll, render and wait; in a JIT build also the types the runtime's allocation samples name); --no-rest: the loop
/// never rests; --pieces: each motion also with and without opaque pieces drawn apart, in turns within one run)
/// </summary>
public static class ScreenCostBench
{
    const int SettleFrames = 600, MotionFrames = 240;
    static int RestFrames = 180;
    static bool Why, Gl, Pieces, Allocs;
    static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        string? renderer = null;
        bool play = false;
        string? app = null, only = null;
        int runs = 3;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--play") play = true;
            else if (args[i] == "--app" && i + 1 < args.Length) app = Path.GetFullPath(args[++i]);
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--why") Why = true;
            else if (args[i] == "--no-rest") GameStart.RestAfterFrames = 0;
            else if (args[i] == "--gl") Gl = true;
            else if (args[i] == "--allocs") Allocs = true;
            else if (args[i] == "--pieces") Pieces = true;
            else if (args[i] == "--rest-seconds" && i + 1 < args.Length && int.TryParse(args[i + 1], out int rest) && rest > 0) { RestFrames = rest * 60; i++; }
            else if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], out runs) && runs > 0) i++;
            else if (!args[i].StartsWith('-')) renderer = args[i];
            else { Console.Error.WriteLine("usage: screens [RENDERER] [--play | --app PATH] [--runs N] [--only PART] [--rest-seconds N] [--no-rest] [--why] [--gl] [--allocs]"); return 2; }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("screens: DISPLAY is not set; run under an X server (xvfb-run -a ...)");
            return 1;
        }
        int code = only is null or "first" ? FirstSeconds(play, app, runs) : 0;
        if (code != 0 || only == "first") return code;

        var window = new ScriptedWindow(new SdlPlatform(new SdlPlatformOptions { RendererName = renderer, VSync = false }));
        using (window)
        {
            window.Sdl.Counts.CountPixels = Gl;
            Console.WriteLine($"screens_window: {window.Sdl.RendererName}, {window.PixelWidth}x{window.PixelHeight} pixels");
            var screens = new (string Name, Func<ScriptedWindow, int> Run)[]
            {
                ("signin", SignInCard), ("home", Home), ("levelselect", LevelSelect), ("level", Level), ("store", Store), ("battlepass", BattlePass),
            };
            foreach (var (name, run) in screens)
                if (code == 0 && (only == null || only == name)) code = run(window);
            if (only == "floor") Floor(window);
        }
        return code;
    }

    /// <summary>The launched game's CPU (all its threads) in the first 3 s after its process started.</summary>
    static int FirstSeconds(bool play, string? app, int runs)
    {
        var root = Path.GetDirectoryName(Path.GetDirectoryName(LoadingChainBench.FindAssets() ?? ""));
        while (root != null && !File.Exists(Path.Combine(root, "Velmora.sln"))) root = Path.GetDirectoryName(root);
        if (root == null) { Console.Error.WriteLine("screens: no built app (build src/App first)"); return 2; }
        app ??= play ? Path.Combine(root, "build", "play", "Velmora") : Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "Velmora.dll");
        if (!File.Exists(app)) { Console.Error.WriteLine($"screens: no {app}{(play ? " (run ./play.sh --help once)" : "")}"); return 2; }
        bool managed = app.EndsWith(".dll", StringComparison.Ordinal);
        string exe = managed ? "dotnet" : app;
        string? dll = managed ? app : null;
        var cpu = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            var data = Directory.CreateTempSubdirectory("screens-first").FullName;
            try
            {
                var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
                if (dll != null) psi.ArgumentList.Add(dll);
                foreach (var a in new[] { "--data-dir", data, "--frames", "100000" }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                var started = p.StartTime;
                var wait = started.AddSeconds(3) - DateTime.Now;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                p.Refresh();
                cpu.Add(p.TotalProcessorTime.TotalMilliseconds);
                p.Kill();
                p.WaitForExit();
            }
            finally { try { Directory.Delete(data, true); } catch (IOException) { } }
        }
        cpu.Sort();
        Console.WriteLine(string.Create(Ci, $"screens_first_3s_cpu_ms: {cpu[cpu.Count / 2]:F0} ms (median of {runs}; {string.Join(", ", cpu.Select(c => c.ToString("F0", Ci)))}; {(managed ? "dotnet " : "")}{app})"));
        return 0;
    }

    static int SignInCard(ScriptedWindow window)
    {
        using var g = GameStart.Run("screens-signin", signedIn: false, out int code, window: window);
        if (g == null) return code;
        if (PanelManager.instance?.GetBasePanel("ClouldSyncPanel") == null) { Console.Error.WriteLine("screens: no sign-in card"); return 1; }
        Rest("signin", g.Host, window);
        return 0;
    }

    static int Home(ScriptedWindow window)
    {
        using var g = GameStart.Run("screens-home", signedIn: true, out int code, window: window);
        if (g == null) return code;
        g.OpenHome(null, 90);
        Rest("home", g.Host, window);
        // Dragged by the mouse, as a player scrolls it: held in the gap between the cards and moved up 4 pixels a
        // frame and back down, never past the top of the list.
        const float x = 259, low = 750;
        Motion("home_scroll", g.Host, window, i =>
        {
            int f = i % 200;
            float y = low - 4 * (f < 100 ? f : 200 - f);
            window.Queue(new InputEvent(i == 0 ? InputEventKind.PointerDown : InputEventKind.PointerMove, 0, x, y));
        });
        window.Queue(new InputEvent(InputEventKind.PointerUp, 0, x, low));
        for (int i = 0; i < 120; i++) g.Host.Step();
        // The wheel, a notch a frame down the list and as many back up.
        Motion("home_wheel", g.Host, window, i =>
            window.Queue(new InputEvent(InputEventKind.Wheel, 0, x, 600, WheelY: i % 200 < 100 ? -1 : 1)));
        for (int i = 0; i < 120; i++) g.Host.Step();
        // Flung: a quick drag of 200 pixels, let go, and the list coasting; down the list, then back up.
        Motion("home_fling", g.Host, window, i =>
        {
            int f = i % 120;
            float y0 = (i / 120) % 2 == 0 ? low : low - 400, step = (i / 120) % 2 == 0 ? -20 : 20;
            if (f == 0) window.Queue(new InputEvent(InputEventKind.PointerDown, 0, x, y0));
            else if (f <= 10) window.Queue(new InputEvent(InputEventKind.PointerMove, 0, x, y0 + step * f));
            else if (f == 11) window.Queue(new InputEvent(InputEventKind.PointerUp, 0, x, y0 + step * 10));
        });
        return 0;
    }

    static int LevelSelect(ScriptedWindow window)
    {
        using var g = GameStart.Run("screens-select", signedIn: true, out int code, window: window);
        if (g == null) return code;
        g.OpenHome(null, 60);
        // As a player enters it: a pack's home tile (a pack part done), through the screen fade that closes home.
        var home = MainPanel.GetInstance()!;
        home.OnScorlViewClick(home.allMainPacks[3]);
        for (int i = 0; i < 180; i++) g.Host.Step();
        var pm = PanelManager.instance!;
        if (!pm.IsOpened("SelectPanel") || pm.IsOpened("MainSwitch")) { Console.Error.WriteLine("screens: the pack's tile did not lead to level select"); return 1; }
        // What level select opens over itself on entry (each a second after the one before: here an album's reward
        // to claim) is closed, so that the screen measured is level select itself.
        for (int round = 0; round < 6; round++)
        {
            BasePanel? popup = null;
            for (var wait = Stopwatch.StartNew(); wait.Elapsed.TotalSeconds < 2 && popup == null;)
            {
                g.Host.Step();
                popup = pm.Paneldict!.Values.FirstOrDefault(p => p.panel?.ActiveInHierarchy == true && p.panelName is not ("SelectPanel" or "CurrencyPanel"));
            }
            if (popup == null) break;
            pm.ClosePanel(popup.panelName, false, true);
            for (int i = 0; i < 60; i++) g.Host.Step();
        }
        if (!pm.IsOpened("SelectPanel") || pm.Paneldict!.Values.Any(p => p.panel?.ActiveInHierarchy == true && p.panelName is not ("SelectPanel" or "CurrencyPanel")))
        {
            Console.Error.WriteLine("screens: level select is not alone on screen");
            return 1;
        }
        Rest("levelselect", g.Host, window);
        return 0;
    }

    static int Level(ScriptedWindow window)
    {
        using var g = GameStart.Run("screens-level", signedIn: false, out int code, devMode: true, window: window, beforeStart: () =>
        {
            LevelDevScene.Install(30, 4);
            var open = LoadingPanel.FirstPanelOverride;
            LoadingPanel.FirstPanelOverride = pm =>
            {
                DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);
                open?.Invoke(pm);
            };
        });
        if (g == null) return code;
        var board = PanelManager.instance!.GetBasePanelNew<GamePanel>();
        if (board?.Model == null) { Console.Error.WriteLine("screens: the level did not open"); return 1; }
        var m = board.Model;
        Console.WriteLine($"screens_level: pack 30 picture 4, {m.Width} x {m.Height}");
        Rest("level", g.Host, window);
        var cells = board.gridCenter!.LtoR_UtoD;
        Vector2 P(int r, int c) => Engine.Testing.ScriptedPointer.PointOf(cells[r][c].GameObject);
        int row = 0, span = Math.Min(m.Width, 20);
        Motion("level_stroke", g.Host, window, i =>
        {
            // One stroke along a row per span frames, back and forth so cells change every frame.
            int step = i % span;
            bool back = (i / span) % 2 == 1;
            int col = back ? span - 1 - step : step;
            if (step == 0) { row = (row + 1) % m.Height; window.Queue(new InputEvent(InputEventKind.PointerDown, 0, P(row, col).X, P(row, col).Y)); }
            else if (step == span - 1) window.Queue(new InputEvent(InputEventKind.PointerUp, 0, P(row, col).X, P(row, col).Y));
            else window.Queue(new InputEvent(InputEventKind.PointerMove, 0, P(row, col).X, P(row, col).Y));
        });
        return 0;
    }

    static int Store(ScriptedWindow window)
    {
        using var g = GameStart.Run("screens-store", signedIn: true, out int code, window: window);
        if (g == null) return code;
        g.OpenHome(_ => StoreSeed.Apply(), 60);
        var bar = (MainSwitch)PanelManager.instance!.GetBasePanel("MainSwitch")!;
        var tabs = bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons")!;
        bar.OnPointerClick(tabs.Find("StorePanel")!.GameObject);
        Rest("store", g.Host, window);
        return 0;
    }

    static int BattlePass(ScriptedWindow window)
    {
        using var g = GameStart.Run("screens-battlepass", signedIn: true, out int code, window: window);
        if (g == null) return code;
        g.OpenHome(null, 60);
        // A new player has no season yet: the third one, as a player a while in has.
        var m = Single<BattlePassManager>.m_Instance;
        if (m.GetCurBattlePassId() == 0) m.mUserInfo = new BattlePassUserInfo(3);
        BattlePassPanel.mComeFrom = 1;
        var panel = PanelManager.instance!.OpenPanel<BattlePassPanel>(m.GetCurBattlePassId());
        if (panel == null) { Console.Error.WriteLine("screens: the battle pass did not open"); return 1; }
        Opening("battlepass", g.Host);
        Rest("battlepass", g.Host, window);
        return 0;
    }

    /// <summary>
    /// What the least partial frame costs here: a still window-sized quad with a 64 x 64 square on it whose colour
    /// changes every frame, paced at 60 a second, as process CPU per second (the floor under every animated screen).
    /// </summary>
    static void Floor(ScriptedWindow window)
    {
        var frame = new DrawList();
        int w = window.PixelWidth, h = window.PixelHeight;
        void Fill(int i)
        {
            frame.Clear();
            frame.AddQuad(null, 0, 0, w, h, 0.95f, 0.9f, 0.8f, 1f);
            frame.AddQuad(null, 100, 200, 64, 64, (i & 1) == 0 ? 1f : 0.5f, 0.4f, 0.2f, 1f);
        }
        for (int i = 0; i < 120; i++) { Fill(i); window.Render(frame); window.WaitForNextFrame(1.0 / 60); }
        var counts = window.Sdl.Counts.Copy();
        var cpu0 = Environment.CpuUsage.TotalTime;
        double main0 = ThreadCpu.Ms();
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < RestFrames; i++) { Fill(i); window.Render(frame); window.WaitForNextFrame(1.0 / 60); }
        double cpu = (Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds, main = ThreadCpu.Ms() - main0, seconds = wall.Elapsed.TotalSeconds;
        if (Gl) Console.WriteLine($"screens_floor_gl: {window.Sdl.Counts.PerFrameSince(counts, (long)w * h)}");
        Console.WriteLine(string.Create(Ci, $"screens_floor_cpu_ms_per_s: {cpu / seconds:F1} ms (main thread {main / seconds:F1} ms; a 64 x 64 square changed every frame, {RestFrames} frames)"));
    }

    /// <summary>The frames that open a screen: the longest ones on the main thread, as wall time of a step.</summary>
    static void Opening(string name, EngineHost host)
    {
        var ms = new double[30];
        for (int i = 0; i < ms.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            host.WaitForNextFrame();
        }
        var longest = ms.Select((v, i) => (v, i)).OrderByDescending(p => p.v).Take(3).Select(p => string.Create(Ci, $"{p.v:F1} ms (frame {p.i})"));
        Console.WriteLine(string.Create(Ci, $"screens_{name}_opening: longest steps {string.Join(", ", longest)}; {ms.Sum():F0} ms in the first {ms.Length} steps"));
    }

    /// <summary>Frames paced at 60 a second on the real clock: process CPU per second and the frames presented.</summary>
    static void Rest(string name, EngineHost host, ScriptedWindow window)
    {
        if (Gl)
        {
            var c = window.Sdl.Counts;
            Console.WriteLine(string.Create(Ci, $"screens_{name}_start_gl: since the window opened {c.Frames} frames drawn, {c.TexelReads} texel reads ({c.TexelReadTicks * 1000.0 / Stopwatch.Frequency:F1} ms in all)"));
        }
        // Paced as the game's loop paces them, resting included: as long as that many frames take at 60 a second.
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < SettleFrames / 60.0) { host.Step(); host.WaitForNextFrame(); }
        long presented = window.Sdl.FramesPresented, partial = window.Sdl.PartialFrames, rests = host.RestWaits, waits = window.Sdl.PutWaits, quiet = window.Sdl.QuietPolls;
        int patched = host.FramesPatched, kept = host.FramesKept, steps = host.FramesRun;
        var counts = window.Sdl.Counts.Copy();
        var cpu0 = Environment.CpuUsage.TotalTime;
        double main0 = ThreadCpu.Ms();
        using var types = Allocs ? new AllocatedTypes() : null;

        long poll0 = window.PollBytes, render0 = window.RenderBytes, wait0 = window.WaitBytes;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < RestFrames / 60.0) { host.Step(); host.WaitForNextFrame(); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        if (types != null)
        {
            long frames = Math.Max(1, host.FramesRun - steps);
            Console.WriteLine(string.Create(Ci, $"screens_{name}_allocs: per frame {(window.PollBytes - poll0) / frames} B in the poll, {(window.RenderBytes - render0) / frames} B in the render, {(window.WaitBytes - wait0) / frames} B in the wait"));
            foreach (var line in types.Lines()) Console.WriteLine($"screens_{name}_allocs: {line}");
        }
        double cpu = (Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds;
        double main = ThreadCpu.Ms() - main0;
        double seconds = wall.Elapsed.TotalSeconds;
        long shown = window.Sdl.FramesPresented - presented, parts = window.Sdl.PartialFrames - partial;
        patched = host.FramesPatched - patched;
        kept = host.FramesKept - kept;
        if (Gl) Console.WriteLine($"screens_{name}_rest_gl: {window.Sdl.Counts.PerFrameSince(counts, (long)window.PixelWidth * window.PixelHeight)}");
        if (Why) WhyDrawn(name, host, window);
        Console.WriteLine(string.Create(Ci, $"screens_{name}_rest_cpu_ms_per_s: {cpu / seconds:F1} ms (main thread {main / seconds:F1} ms; {shown} of {host.FramesRun - steps} frames presented, {parts} in part; {kept} kept and {patched} patched without a walk; {host.RestWaits - rests} rest waits; {window.Sdl.PutWaits - waits} waits for a put; {window.Sdl.QuietPolls - quiet} polls without a pump; {seconds:F2} s; {bytes / Math.Max(1, host.FramesRun - steps)} B a frame allocated by the main thread)"));
    }

    /// <summary>What changes the draw walk at rest: the callers of the changes over 60 frames, most frequent first.</summary>
    static void WhyDrawn(string name, EngineHost host, ScriptedWindow window)
    {
        var seen = new Dictionary<string, int>();
        DrawState.Observer = () =>
        {
            var frames = new StackTrace(1, false).GetFrames().Where(f => f.GetMethod()?.DeclaringType != typeof(DrawState));
            var key = string.Join(" < ", frames.Take(5).Select(f => f.GetMethod() is { } m ? $"{m.DeclaringType?.Name}.{m.Name}" : "?"));
            seen[key] = seen.GetValueOrDefault(key) + 1;
        };
        var walked = new Dictionary<string, int>();
        var touched = new Dictionary<string, int>();
        try
        {
            for (int i = 0; i < 60; i++)
            {
                int kept = host.FramesKept + host.FramesPatched;
                host.Step();
                if (host.FramesKept + host.FramesPatched == kept) walked[host.LastWalkReason] = walked.GetValueOrDefault(host.LastWalkReason) + 1;
                foreach (var g in host.LastTouched) touched[PathOf(g.Transform)] = touched.GetValueOrDefault(PathOf(g.Transform)) + 1;
                window.WaitForNextFrame(1.0 / 60);
            }
        }
        finally { DrawState.Observer = null; }
        foreach (var (reason, n) in walked.OrderByDescending(kv => kv.Value))
            Console.WriteLine($"screens_{name}_walked: {n,6} {reason}");
        foreach (var (key, n) in seen.OrderByDescending(kv => kv.Value).Take(12))
            Console.WriteLine($"screens_{name}_why: {n,6} {key}");
        foreach (var (path, n) in touched.OrderByDescending(kv => kv.Value).Take(24))
            Console.WriteLine($"screens_{name}_changed_alone: {n,6} {path}");
    }

    static string PathOf(Transform t)
    {
        var path = t.Name;
        for (var p = t.Parent; p != null; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }

    /// <summary>
    /// The same motion with the window drawing opaque pieces apart (one-colour quads untextured, rims cut) and not,
    /// in turns of ten frames within one run (A B B A ...): this machine's speed drifts by a fifth from one minute to
    /// the next, which hides a difference of that size between two runs.
    /// </summary>
    static void PiecesInTurns(string name, EngineHost host, ScriptedWindow window, Action<int> input)
    {
        var sdl = window.Sdl;
        var ms = new double[2];
        var frames = new int[2];
        for (int i = 0; i < 1200; i++)
        {
            // A B B A: each way meets every phase of a motion that repeats every 20 frames (a stroke), and drift.
            int block = i / 10, turn = (block % 2) ^ ((block / 2) % 2);
            sdl.DrawsPiecesApart = turn == 0;
            var cpu0 = Environment.CpuUsage.TotalTime;
            input(120 + MotionFrames + i);
            host.Step();
            ms[turn] += (Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds;
            frames[turn]++;
        }
        sdl.DrawsPiecesApart = true;
        Console.WriteLine(string.Create(Ci, $"screens_{name}_pieces_in_turns: {ms[0] / frames[0]:F2} ms per frame drawn with pieces apart, {ms[1] / frames[1]:F2} without ({frames[0]} frames each, in turns of 10)"));
    }

    /// <summary>Frames unpaced with input every frame: process CPU per frame (mean over the run, and the main thread's).</summary>
    static void Motion(string name, EngineHost host, ScriptedWindow window, Action<int> input)
    {
        for (int i = 0; i < 120; i++) { input(i); host.Step(); }
        long presented = window.Sdl.FramesPresented, partial = window.Sdl.PartialFrames, shifts = window.Sdl.ShiftFrames, overStill = window.Sdl.ShiftFramesOverStill;
        var counts = window.Sdl.Counts.Copy();
        var cpu0 = Environment.CpuUsage.TotalTime;
        double main0 = ThreadCpu.Ms();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < MotionFrames; i++) { input(120 + i); host.Step(); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double total = (Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds;
        double cpu = total / MotionFrames;
        double main = (ThreadCpu.Ms() - main0) / MotionFrames;
        long shown = window.Sdl.FramesPresented - presented;
        if (Gl) Console.WriteLine($"screens_{name}_gl: {window.Sdl.Counts.PerFrameSince(counts, (long)window.PixelWidth * window.PixelHeight)}");
        Console.WriteLine(string.Create(Ci, $"screens_{name}_frame_cpu_ms: {cpu:F2} ms (per presented frame {total / Math.Max(1, shown):F2} ms; main thread {main:F2} ms, wall {wall.Elapsed.TotalMilliseconds / MotionFrames:F2} ms, {shown} of {MotionFrames} frames presented, {window.Sdl.PartialFrames - partial} in part, {window.Sdl.ShiftFrames - shifts} of them moved by a copy ({window.Sdl.ShiftFramesOverStill - overStill} over the still picture); {bytes / MotionFrames} B a frame allocated by the main thread, input included)"));
        if (Pieces) PiecesInTurns(name, host, window, input);
    }

    /// <summary>The window with scripted pointer events added after the real ones.</summary>
    sealed class ScriptedWindow(SdlPlatform sdl) : IPlatform, IFramePresenter
    {
        readonly List<InputEvent> _queue = new();
        public SdlPlatform Sdl => sdl;
        public void Queue(InputEvent e) => _queue.Add(e);
        public int PixelWidth => sdl.PixelWidth;
        public int PixelHeight => sdl.PixelHeight;
        public bool HasDisplay => true;
        public double RealTimeSeconds => sdl.RealTimeSeconds;
        public bool LastFramePresented => sdl.LastFramePresented;
        public bool ShownPictureLost => sdl.ShownPictureLost;
        // Bytes the game's thread allocated in the platform's poll, render and wait: what the window adds to a frame.
        public long PollBytes, RenderBytes, WaitBytes;
        public void PollEvents(List<InputEvent> sink)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            sdl.PollEvents(sink);
            sink.AddRange(_queue);
            _queue.Clear();
            PollBytes += GC.GetAllocatedBytesForCurrentThread() - b;
        }
        public void Render(DrawList frame)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            sdl.Render(frame);
            RenderBytes += GC.GetAllocatedBytesForCurrentThread() - b;
        }
        public byte[]? CaptureLastFrame(out int width, out int height) => sdl.CaptureLastFrame(out width, out height);
        public void WaitForNextFrame(double targetFrameSeconds)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            sdl.WaitForNextFrame(targetFrameSeconds);
            WaitBytes += GC.GetAllocatedBytesForCurrentThread() - b;
        }
        public void WaitForEvent(double timeoutSeconds) => sdl.WaitForEvent(timeoutSeconds);
        public void SetTextInput(bool enabled) => sdl.SetTextInput(enabled);
        public void Dispose() => sdl.Dispose();
    }
}

/// <summary>
/// The types the runtime's allocation samples (one each 100 KB or so) name while it listens: which objects a
/// resting screen keeps making. The runtime's events reach a listener only in a JIT build.
/// </summary>
sealed class AllocatedTypes : System.Diagnostics.Tracing.EventListener
{
    readonly Dictionary<string, (int Samples, long Bytes)> _seen = new();
    // Only the samples of the thread that made the listener: the game's.
    readonly long _thread = Gettid();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int Gettid();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int t = e.PayloadNames.IndexOf("TypeName"), a = e.PayloadNames.IndexOf("AllocationAmount64");
        if (t < 0 || e.Payload == null || e.OSThreadId != _thread) return;
        var type = e.Payload[t] as string ?? "?";
        long bytes = a >= 0 && e.Payload[a] is ulong u ? (long)u : 0;
        lock (_seen)
            _seen[type] = _seen.TryGetValue(type, out var s) ? (s.Samples + 1, s.Bytes + bytes) : (1, bytes);
    }

    public IEnumerable<string> Lines()
    {
        lock (_seen)
            return _seen.OrderByDescending(p => p.Value.Bytes).Take(12).Select(p => $"{p.Value.Samples,4} samples {p.Value.Bytes / 1024,7} KB {p.Key}").ToList();
    }
}
