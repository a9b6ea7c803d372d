using System.Diagnostics;
using System.Globalization;
using Engine.Sdl;

namespace Bench;

/// <summary>
/// The cost of drawing in the window: the real game started in an SDL window (renderer by name, or SDL's choice),
/// the seeded home screen scrolled top to bottom so that every frame changes, each frame timed whole (the game's
/// frame, the drawing and the present) on the wall clock and on the main thread's CPU clock.
/// </summary>
public static class WindowBench
{
    public static int Run(string[] args)
    {
        string? renderer = args.Length > 0 ? args[0] : null;
        var ci = CultureInfo.InvariantCulture;
        // vsync off: each present returns when the frame is drawn, so the frame times are the drawing's own
        using var window = new SdlPlatform(new SdlPlatformOptions { RendererName = renderer, VSync = false });
        using var g = GameStart.Run("window-bench", signedIn: true, out int code, window: window);
        if (g == null) return code;
        var host = g.Host;
        g.OpenHome(null, 90);
        var page = MainPanel.GetInstance()!;
        foreach (var row in page.netZHorSingles) if (row.IsClosed) row.openSelf();
        Engine.Tweening.Tween.CompleteAll();
        host.StepFrames(30);
        var list = page.discountScrollRect!;
        const int frames = 120, passes = 5;
        var wall = new double[frames * passes];
        var cpu = new double[frames * passes];
        long presented = 0;
        var sw = new Stopwatch();
        for (int pass = -1; pass < passes; pass++)
            for (int i = 0; i < frames; i++)
            {
                list.VerticalNormalizedPosition = 1f - i / (float)(frames - 1);
                double c0 = ThreadCpu.Ms();
                sw.Restart();
                host.Step();
                if (pass < 0) continue;
                wall[pass * frames + i] = sw.Elapsed.TotalMilliseconds;
                cpu[pass * frames + i] = ThreadCpu.Ms() - c0;
                if (window.LastFramePresented) presented++;
            }
        Array.Sort(wall);
        Array.Sort(cpu);
        double P99(double[] a) => a[(int)Math.Ceiling(a.Length * 0.99) - 1];
        Console.WriteLine($"window_renderer: {window.RendererName}, {window.PixelWidth}x{window.PixelHeight} pixels, {presented} of {wall.Length} frames presented");
        Console.WriteLine(string.Create(ci, $"window_home_scroll_frame_mean_ms: {wall.Average():F3} ms"));
        Console.WriteLine(string.Create(ci, $"window_home_scroll_frame_p99_ms: {P99(wall):F3} ms (max {wall[^1]:F3} ms)"));
        Console.WriteLine(string.Create(ci, $"window_home_scroll_main_cpu_mean_ms: {cpu.Average():F3} ms"));
        Console.WriteLine(string.Create(ci, $"window_home_scroll_main_cpu_p99_ms: {P99(cpu):F3} ms (max {cpu[^1]:F3} ms)"));
        return 0;
    }
}
