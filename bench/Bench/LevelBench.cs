using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The level screen on a 30 x 30 colour picture through the real start-up (developer scene level:PACK:INDEX),
/// headless: frame time mean and 99th percentile and allocation per frame mid-play, idle (the timer ticking) and
/// with a finger dragging a stroke across the board.
/// Run: dotnet run -c Release --project bench/Bench -- level [PACK INDEX] [frames]
/// </summary>
public static class LevelBench
{
    public static int Run(string[] args)
    {
        int pack = args.Length > 1 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        int index = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1200;
        using var game = GameStart.Run("level-bench", signedIn: false, out int failure, 540, 960, devMode: true, beforeStart: () =>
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
        var platform = game.Platform;
        var pm = PanelManager.instance!;
        var board = pm.GetBasePanelNew<GamePanel>();
        if (board?.Model == null) { Console.Error.WriteLine("the level did not open"); return 1; }
        var m = board.Model;
        // Mid-play: a few rows painted.
        for (int r = 0; r < m.Height; r += 3)
        {
            m.TouchBegin(r, 0);
            m.DragToCell(r, m.Width / 2);
            m.TouchEnd();
        }
        for (int i = 0; i < 120; i++) host.Step();

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"level: pack {pack} picture {index}, {m.Width} x {m.Height}, colour {m.IsColorMode}, {frames} frames"));
        Report("level_midplay_idle", host, frames, null);
        var cells = board.gridCenter!.LtoR_UtoD;
        Vector2 P(int r, int c) => Engine.Testing.ScriptedPointer.PointOf(cells[r][c].GameObject);
        int row = 1;
        Report("level_midplay_dragging", host, frames, f =>
        {
            // A stroke of 20 frames along a row, then the next row: moves every frame, commits every 20.
            int step = f % 20;
            if (step == 0) { row = (row + 3) % m.Height; platform.PointerDown(P(row, 0).X, P(row, 0).Y, 0); }
            else if (step == 19) platform.PointerUp(P(row, 18).X, P(row, 18).Y, 0);
            else platform.PointerMove(P(row, step).X, P(row, step).Y, 0);
        });
        // Zoomed in with the row bar slid away (the widened field): strokes as above, then a second-finger pan.
        board.ZoomBy(1f, P(15, 15));
        var handle = board.leftHide!;
        var slide = ZEventTrigger.Get(handle);
        slide.onPointerDown?.Invoke(null!, handle);
        slide.onPointerUp?.Invoke(null!, handle);
        for (int i = 0; i < 60; i++) host.Step();
        Console.WriteLine(string.Create(ci, $"level: row bar away {GamePanel.intState == 1}, zoom {board.Zoom:F2}, field {board.centerView!.Rect.Width:F0} wide"));
        Report("level_bar_away_zoomed_dragging", host, frames, f =>
        {
            int step = f % 20;
            if (step == 0) { row = 8 + (row + 3) % 14; platform.PointerDown(P(row, 0).X, P(row, 0).Y, 0); }
            else if (step == 19) platform.PointerUp(P(row, 18).X, P(row, 18).Y, 0);
            else platform.PointerMove(P(row, step).X, P(row, step).Y, 0);
        });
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
        using var proc = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(ci, $"level_peak_working_set_mb: {proc.PeakWorkingSet64 / 1048576.0:F1} MB"));
        return 0;
    }

    internal static void Report(string name, EngineHost host, int frames, Action<int>? input)
    {
        for (int i = 0; i < 600; i++) { input?.Invoke(i); host.Step(); } // warm-up: tiered compilation settles
        var times = new double[frames];
        var sw = new Stopwatch();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            input?.Invoke(i);
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / frames;
        Array.Sort(times);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {times.Average():F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]:F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_alloc_per_frame_bytes: {alloc} bytes"));
    }
}
