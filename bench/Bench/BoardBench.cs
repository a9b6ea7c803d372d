/*
 * Measures what one host step costs while a pointer stroke is held down on the puzzle board.
 * RunReport builds a fresh host, canvas and board for each of two pictures, one read from the
 * content folder and one made by Generated. On each it counts idle allocations first, then presses
 * on a cell, sweeps to warm up and times the remaining frames. The stroke has to last to the end,
 * which is checked before anything is printed.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Testing;
using Engine.Text;
using Engine.UI;

namespace Bench;

/// <summary>
/// Frame time of the puzzle board headless, during a continuous stroke: a shipped 30 x 30 colour picture with both
/// clue bars, and a generated 50 x 50 black-and-white picture. The pointer sweeps along a row and back, covering
/// several cells per frame, so every frame changes the run and judges the touched lines.
/// </summary>
public static class BoardBench
{
    internal static string Root()
    {
        // Climbs from the program's folder to the one holding the solution file, so the bench
        // works from whichever build folder it is started in.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>A random 50 x 50 picture (about half the cells black), with its clues.</summary>
    internal static SPictureData Generated(int size, int seed)
    {
        // The seed fixes the picture, so runs are comparable. At 0.55, a 50 x 50 picture has
        // around 1375 black cells of 2500.
        var rng = new System.Random(seed);
        var cells = new bool[size, size];
        for (int r = 0; r < size; r++) for (int c = 0; c < size; c++) cells[r, c] = rng.NextDouble() < 0.55;
        // Writes the clue of one row or column as its runs of black cells: black, black, white,
        // black gives "2:1_1:1". A line with no black cells gives an empty string.
        string Line(Func<int, bool> at)
        {
            var runs = new List<string>();
            int run = 0;
            // Goes one past the last cell, so that a run touching the edge is also closed and
            // written.
            for (int i = 0; i <= size; i++)
            {
                if (i < size && at(i)) { run++; continue; }
                if (run > 0) runs.Add(run.ToString(CultureInfo.InvariantCulture) + ":1");
                run = 0;
            }
            return string.Join("_", runs);
        }
        var pic = new List<string>();
        // Cells are listed column by column, unlike the row-first array: at size 50, row 2 of
        // column 1 is entry 52.
        for (int c = 0; c < size; c++) for (int r = 0; r < size; r++) pic.Add(cells[r, c] ? "1" : "0");
        return new SPictureData
        {
            _colorTypes = { PicColor.clear, PicColor.black },
            _sPictureData = string.Join(":", pic),
            _sHorData = string.Join("#", Enumerable.Range(0, size).Select(r => Line(c => cells[r, c]))),
            _sVerData = string.Join("#", Enumerable.Range(0, size).Select(c => Line(r => cells[r, c]))),
            _horBigCount = (ushort)(size / 5),
            _verBigCount = (ushort)(size / 5),
        };
    }

    /// <summary>
    /// Frames has to be above zero, since the averages divide by it.
    /// </summary>
    public static int RunReport(int frames = 600, TextWriter? output = null)
    {
        output ??= Console.Out;
        var ci = CultureInfo.InvariantCulture;
        var root = Root();
        Text.DefaultFont ??= FontFamily.LoadShipped(Path.Combine(root, "content", "fonts")).GetFace("en");
        var parrot = SPictureData.FromJson(File.ReadAllText(Path.Combine(root, "content", "packs", "data40", "data_Parrot.json")), "data40data_Parrot");
        foreach (var (name, data) in new[] { ("board30_colour", parrot), ("board50_generated", Generated(50, 50)) })
        {
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            BenchStandins.Install();
            var platform = new HeadlessPlatform { PixelWidth = 1080, PixelHeight = 1920 };
            var scene = "bench-" + name;
            SceneManager.Register(new SceneDefinition(scene));
            // Disposed at the end of each turn of the loop, so the two pictures never have their
            // hosts alive together.
            using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene });
            host.Start();
            host.Step();
            // The scene was registered without a builder, so the canvas and the event system that
            // the pointer needs are made here.
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
            canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1080, 1920);
            new GameObject("EventSystem", typeof(EventSystem));
            var core = GameCore.CreateIn(canvas.Transform);
            core.environment = new MemoryBoardEnvironment { Pack = 40 };
            var mode = BoardModel.PlayModeFor(data);
            core.CreateGame(data, 5, mode, data._colorTypes[1].ToColor());
            // This flag is static and outlives a board, so it is cleared for each picture.
            GridCenter.GameOver = false;
            host.StepFrames(5);
            var m = core.Model!;
            // Sixty frames without input give the bytes the board costs at rest, to set against
            // the stroke's figure.
            long idleBefore = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(60);
            long idlePerFrame = (GC.GetAllocatedBytesForCurrentThread() - idleBefore) / 60;
            var g = core.gridCenter!;
            int row = m.Height / 2;
            Vector2 Cell(int c) => ScriptedPointer.PointOf(g.LtoR_UtoD[row][c].GameObject);
            // The press gets a frame of its own, so the stroke has begun before the first move.
            platform.PointerDown(Cell(0).X, Cell(0).Y, 0);
            host.Step();
            // Sweep to the far end and back, 7 cells per frame.
            int at = 0, step = 7;
            void Move()
            {
                // On a 30-wide board the pointer visits 7, 14, 21, 28, 29, then 22, 15, 8, 1, and
                // turns again. It turns at cell 1 and not at the pressed cell 0, and no two moves
                // in a row land on the same cell.
                at += step;
                if (at >= m.Width - 1) { at = m.Width - 1; step = -step; }
                else if (at <= 1) { at = 1; step = -step; }
                var p = Cell(at);
                platform.PointerMove(p.X, p.Y, 0);
            }
            for (int i = 0; i < 120; i++) { Move(); host.Step(); } // warm-up
            var times = new double[frames];
            long allocated = 0;
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                // The pointer is moved before the counters are read, so only the host's step is
                // measured.
                Move();
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                times[i] = sw.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            long allocPerFrame = allocated / frames;
            // Had the stroke ended, the later frames would have measured an idle board, so the run
            // fails instead of printing misleading figures.
            if (!m.startLink) throw new InvalidOperationException("the stroke ended during the benchmark");
            Array.Sort(times);
            double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
            output.WriteLine(string.Create(ci, $"{name}_cells: {m.Width * m.Height}"));
            output.WriteLine(string.Create(ci, $"{name}_stroke_frame_mean_ms: {times.Average():F3} ms"));
            output.WriteLine(string.Create(ci, $"{name}_stroke_frame_p99_ms: {p99:F3} ms"));
            output.WriteLine(string.Create(ci, $"{name}_stroke_alloc_per_frame_bytes: {allocPerFrame} bytes"));
            output.WriteLine(string.Create(ci, $"{name}_idle_alloc_per_frame_bytes: {idlePerFrame} bytes"));
        }
        return 0;
    }
}
