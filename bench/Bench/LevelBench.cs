using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Game.Startup;

namespace Bench;

/// <summary>
/// The level screen through the real start-up (developer scene level:PACK:INDEX), headless: first the picture asked
/// for (a 30 x 30 colour one by default), then shipped pictures of 10, 20 and 30 cells a side and a generated 50 x 50
/// one, each idle (the timer ticking) and with a finger dragging strokes that paint: every stroke starts on a cell it
/// can change and the benchmark fails when one changes nothing. Frame and drawing time p50, p99 and mean, allocation
/// per frame, and the memory on the board; the first picture also zoomed with the row bar slid away, stroked and panned.
/// Run: dotnet run -c Release --project bench/Bench -- level [PACK INDEX] [frames]
/// </summary>
public static class LevelBench
{
    static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        int pack = args.Length > 1 ? int.Parse(args[0], Ci) : 30;
        int index = args.Length > 1 ? int.Parse(args[1], Ci) : 4;
        int frames = args.Length > 2 ? int.Parse(args[2], Ci) : args.Length == 1 ? int.Parse(args[0], Ci) : 1200;
        var platform = new HeadlessPlatform { PixelWidth = 540, PixelHeight = 960 };
        using var game = GameStart.Run("level-bench", signedIn: false, out int failure, 540, 960, devMode: true, window: platform, beforeStart: () =>
        {
            LevelDevScene.Install(pack, index);
            // measured with the normal gestures: the zoom tutorial of the first large board is marked done
            var open = LoadingPanel.FirstPanelOverride;
            LoadingPanel.FirstPanelOverride = pm =>
            {
                DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);
                open?.Invoke(pm);
            };
        });
        if (game == null) return failure;
        var host = game.Host;
        var pm = PanelManager.instance!;
        var board = pm.GetBasePanelNew<GamePanel>();
        if (board?.Model == null) { Console.Error.WriteLine("the level did not open"); return 1; }
        // the home screen's cover loader may still read bundles behind the level: the level is shown once it is done
        host.StepUntilLoaded(() => AssetBundleManager.Current is not { CoversFinished: false }, eagerFrames: 0);
        Console.WriteLine($"level: pack {pack} picture {index}, {board.Model.Width} x {board.Model.Height}, colour {board.Model.IsColorMode}, {frames} frames");
        int code = Board("level_midplay", host, platform, board, frames);
        if (code != 0) return code;
        code = ZoomedWithBarAway(host, platform, board, frames);
        if (code != 0) return code;

        var root = BoardBench.Root();
        foreach (int size in new[] { 10, 20, 30, 50 })
        {
            var (name, data) = size == 50 ? ("generated", BoardBench.Generated(50, 50)) : Shipped(root, size);
            if (data == null) { Console.Error.WriteLine($"no shipped {size} x {size} picture"); return 1; }
            foreach (var open in new[] { "GamePanel", "GamePanel2" }) if (pm.GetBasePanel(open) != null) pm.ClosePanel(open, false, true);
            host.StepFrames(30);
            pm.OpenPanel<GamePanel2>(data, index);
            host.StepFrames(60);
            board = pm.GetBasePanelNew<GamePanel>();
            if (board?.Model == null) { Console.Error.WriteLine($"the {size} x {size} level did not open"); return 1; }
            Console.WriteLine($"level: {name}, {board.Model.Width} x {board.Model.Height}, colour {board.Model.IsColorMode}");
            code = Board($"level_{size}", host, platform, board, frames);
            if (code != 0) return code;
        }
        GC.Collect();
        using var proc = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(Ci, $"level_peak_working_set_mb: {proc.PeakWorkingSet64 / 1048576.0:F1} MB"));
        Console.WriteLine(string.Create(Ci, $"level_managed_heap_mb: {GC.GetTotalMemory(false) / 1048576.0:F1} MB (after the last board)"));
        return 0;
    }

    /// <summary>The first shipped picture of the size, by pack folder and file name.</summary>
    static (string, SPictureData?) Shipped(string root, int size)
    {
        foreach (var dir in Directory.GetDirectories(Path.Combine(root, "content", "packs")).Order(StringComparer.Ordinal))
            foreach (var file in Directory.GetFiles(dir, "data_*.json").Order(StringComparer.Ordinal))
            {
                var data = SPictureData.FromJson(File.ReadAllText(file), Path.GetFileName(dir) + Path.GetFileNameWithoutExtension(file));
                if (data._sHorData.Split('#').Length == size && data._sVerData.Split('#').Length == size)
                    return (Path.GetFileName(dir) + "/" + Path.GetFileName(file), data);
            }
        return ("", null);
    }

    /// <summary>Mid-play (a third of the rows half painted), then idle and dragging.</summary>
    static int Board(string name, EngineHost host, HeadlessPlatform platform, GamePanel board, int frames)
    {
        var m = board.Model!;
        for (int r = 0; r < m.Height; r += 3)
        {
            m.TouchBegin(r, 0);
            m.DragToCell(r, m.Width / 2);
            m.TouchEnd();
        }
        host.StepFrames(120);
        Report(name + "_idle", host, frames, null);
        var strokes = new Strokes(board, platform);
        Report(name + "_dragging", host, frames, strokes.Frame, strokes);
        return strokes.Check(name);
    }

    static int ZoomedWithBarAway(EngineHost host, HeadlessPlatform platform, GamePanel board, int frames)
    {
        var centreCell = board.gridCenter!.LtoR_UtoD[board.Model!.Height / 2][board.Model.Width / 2];
        board.ZoomBy(1f, Engine.Testing.ScriptedPointer.PointOf(centreCell.GameObject));
        var handle = board.leftHide!;
        var slide = ZEventTrigger.Get(handle);
        slide.onPointerDown?.Invoke(null!, handle);
        slide.onPointerUp?.Invoke(null!, handle);
        host.StepFrames(60);
        Console.WriteLine(string.Create(Ci, $"level: row bar away {GamePanel.intState == 1}, zoom {board.Zoom:F2}, field {board.centerView!.Rect.Width:F0} wide"));
        // Only the cells about the middle are on screen.
        var strokes = new Strokes(board, platform, board.Model.Height / 3, board.Model.Height * 2 / 3, board.Model.Width / 3, board.Model.Width * 2 / 3);
        Report("level_bar_away_zoomed_dragging", host, frames, strokes.Frame, strokes);
        int code = strokes.Check("level_bar_away_zoomed");
        if (code != 0) return code;
        var centre = Engine.Testing.ScriptedPointer.PointOf(board.centerView.GameObject);
        Report("level_bar_away_zoomed_panning", host, frames, f =>
        {
            // A right-button drag back and forth, 40 frames each way, released every 80.
            int step = f % 80;
            float x = centre.X + (step < 40 ? step : 80 - step) * 6f;
            if (step == 0) platform.PointerDown(x, centre.Y, 1);
            else if (step == 79) platform.PointerUp(x, centre.Y, 1);
            else platform.PointerMove(x, centre.Y, 1);
        });
        // The run may stop mid-pan: a second finger left down would turn every later stroke into a pan.
        platform.PointerUp(centre.X, centre.Y, 1);
        host.StepFrames(2);
        return 0;
    }

    /// <summary>
    /// Strokes along rows, one cell a frame, each over a run of cells that all look alike, so the stroke changes
    /// every one (fills empty ones, clears filled ones); counts the strokes that changed nothing.
    /// </summary>
    internal sealed class Strokes(GamePanel board, HeadlessPlatform platform, int firstRow = 0, int endRow = int.MaxValue, int firstCol = 0, int endCol = int.MaxValue)
    {
        readonly BoardCell[][] _cells = board.Model!.LtoR_UtoD;
        int _row = firstRow - 1, _start, _length, _step = -1, _total, _dead, _painted;
        int[] _before = [];

        Vector2 P(int c) => Engine.Testing.ScriptedPointer.PointOf(board.gridCenter!.LtoR_UtoD[_row][c].GameObject);

        /// <summary>The finger was lifted this frame or the one before: the stroke ends and its save is handed over.</summary>
        public bool Ended => _sinceUp <= 1;

        int _sinceUp = 2;

        public void Frame(int frame)
        {
            _sinceUp++;
            // Only the measured strokes count: the warm-up's first one may land while the view still settles.
            if (frame == WarmUpFrames) _total = _dead = _painted = 0;
            if (_step < 0)
            {
                if (!NextRun()) return;
                _step = 0;
                platform.PointerDown(P(_start).X, P(_start).Y, 0);
                return;
            }
            _step++;
            var p = P(_start + Math.Min(_step, _length - 1));
            if (_step < _length) { platform.PointerMove(p.X, p.Y, 0); return; }
            platform.PointerUp(p.X, p.Y, 0);
            _sinceUp = 0;
            _step = -1;
            _pendingCheck = true;
        }

        bool _pendingCheck;

        /// <summary>The next row's longest run of one look (not crossed, at least two cells, at most 19).</summary>
        bool NextRun()
        {
            if (_pendingCheck) Verify();
            int rows = Math.Min(_cells.Length, endRow) - firstRow;
            for (int tries = 0; tries < rows; tries++)
            {
                _row = firstRow + (_row + 1 - firstRow + rows) % rows;
                var line = _cells[_row];
                int best = 0, bestStart = 0;
                int end = Math.Min(line.Length, endCol);
                for (int c = firstCol; c < end;)
                {
                    int e = c;
                    while (e < end && Look(line[e]) == Look(line[c]) && line[c]._spriteIndex != BoardCell.Crossed && !line[e].isLocked()) e++;
                    if (e - c > best) { best = e - c; bestStart = c; }
                    c = Math.Max(e, c + 1);
                }
                if (best < 2) continue;
                _start = bestStart;
                _length = Math.Min(best, 19);
                _before = line.Select(Look).ToArray();
                return true;
            }
            return false;
        }

        static int Look(BoardCell c) => c._spriteIndex * 64 + c._colorIndex;

        void Verify()
        {
            _pendingCheck = false;
            _total++;
            int changed = 0;
            var line = _cells[_row];
            for (int c = _start; c < _start + _length; c++) if (Look(line[c]) != _before[c]) changed++;
            if (changed == 0) _dead++;
            _painted += changed;
        }

        public int Check(string name)
        {
            if (_pendingCheck) Verify();
            Console.WriteLine($"{name}_strokes: {_total} strokes, {_painted} cells changed, {_dead} changed nothing");
            if (_total > 0 && _dead == 0) return 0;
            Console.Error.WriteLine($"{name}: {(_total == 0 ? "no stroke ran" : $"{_dead} strokes painted nothing")}");
            return 1;
        }
    }

    const int WarmUpFrames = 600;

    internal static void Report(string name, EngineHost host, int frames, Action<int>? input, Strokes? strokes = null)
    {
        for (int i = 0; i < WarmUpFrames; i++) { input?.Invoke(i); host.Step(); } // warm-up: tiered compilation settles
        var times = new double[frames];
        var draws = new double[frames];
        var sw = new Stopwatch();
        var allocs = new FrameAllocs(name, frames);
        long inputBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long i0 = GC.GetAllocatedBytesForCurrentThread();
            input?.Invoke(WarmUpFrames + i);
            inputBytes += GC.GetAllocatedBytesForCurrentThread() - i0;
            sw.Restart();
            allocs.StartFrame();
            host.Step();
            allocs.EndFrame(strokes is { Ended: true });
            times[i] = sw.Elapsed.TotalMilliseconds;
            draws[i] = host.LastDrawSeconds * 1000;
        }
        string allocLine = allocs.Line(string.Create(Ci, $"the bench's own input {inputBytes / frames} bytes a frame"),
            strokes == null ? null : "a stroke ends and the next (its undo step, the saved progress, the save's hand-over)");
        Array.Sort(times);
        Array.Sort(draws);
        double At(double[] a, double q) => a[Math.Min(frames - 1, (int)Math.Ceiling(frames * q) - 1)];
        Console.WriteLine(string.Create(Ci, $"{name}_frame_ms: p50 {At(times, 0.5):F3}, p99 {At(times, 0.99):F3}, mean {times.Average():F3} ms"));
        Console.WriteLine(string.Create(Ci, $"{name}_drawing_ms: p50 {At(draws, 0.5):F3}, p99 {At(draws, 0.99):F3}, mean {draws.Average():F3} ms"));
        Console.WriteLine(allocLine);
    }
}
