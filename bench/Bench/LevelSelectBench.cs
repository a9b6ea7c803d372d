using System.Globalization;
using Engine;
using Engine.Hosting;
using Game.Tests.Home;

namespace Bench;

/// <summary>
/// Level select of a 400-picture pack after the real start-up, headless: standing still, zoomed to 4 and panned
/// every frame, and zooming in and out with the wheel (frame CPU mean and 99th percentile, bytes per frame).
/// </summary>
public static class LevelSelectBench
{
    public static int Run(string[] args)
    {
        using var game = GameStart.Run("levelselect-bench", signedIn: true, out int failure);
        if (game == null) return failure;
        var host = game.Host;
        var platform = game.Platform;
        var ci = CultureInfo.InvariantCulture;
        var pm = PanelManager.instance!;
        pm.ClosePanel("MainSwitch", false, true);
        var dm = DataManager.GetInstance();
        HomeSeed.Apply(dm);
        // the cover loader holds each pack's bundle while it reads its covers: the pack is free once it is done
        host.StepUntilLoaded(() => AssetBundleManager.Current is not { CoversFinished: false }, eagerFrames: 0);
        LargePack.Make(dm, 400);
        var sp = dm.TryGetBasicSPByIndex(LargePack.Pack)!;
        for (int i = 0; i < 400; i += 3) sp.States[i].unlocked = sp.States[i].isCompleted = true;
        dm.SaveSelectIndex(LargePack.Pack);
        host.StepFrames(30);
        // the game's own background work with no screen open, for comparison
        Measure(host, platform, ci, "levelselect_closed", 120, 5, _ => { });
        pm.OpenPanelByName("SelectPanel");
        host.StepFrames(90);
        var select = pm.GetBasePanelNew<SelectPanel>()!;
        var centre = Engine.UI.RectTransformUtility.WorldToScreenPoint(null, select.Viewport!.Position);

        Measure(host, platform, ci, "levelselect_still", 120, 5, _ => { });

        select.WheelZoom(centre, 1);
        host.StepFrames(30);
        select.WheelZoom(centre, 1);
        host.StepFrames(30);
        var content = select.ZoomContent!;
        Measure(host, platform, ci, "levelselect_pan", 240, 5, i =>
        {
            // a slow circle over the zoomed grid, clamped at its edges as a drag is
            float a = i * MathF.Tau / 240f;
            content.AnchoredPosition += new Vector2(MathF.Cos(a) * 24f, MathF.Sin(a) * 24f);
            select.MinJugde();
        });

        Measure(host, platform, ci, "levelselect_zoom", 240, 5, i =>
        {
            if (i % 30 == 0) select.WheelZoom(centre, (i / 30) % 4 < 2 ? -1 : 1);
        }, "a wheel step every 30 frames, each starting the zoom's tweens");
        return 0;
    }

    static void Measure(EngineHost host, HeadlessPlatform platform, CultureInfo ci, string name, int frames, int passes, Action<int> step, string? note = null)
    {
        var times = new double[frames * passes];
        var allocs = new FrameAllocs(name, frames * passes);
        long stepAlloc = 0;
        for (int pass = -1; pass < passes; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                long s0 = GC.GetAllocatedBytesForCurrentThread();
                step(i);
                if (pass >= 0) stepAlloc += GC.GetAllocatedBytesForCurrentThread() - s0;
                if (pass >= 0) allocs.StartFrame();
                double c0 = ThreadCpu.Ms();
                host.Step();
                if (pass >= 0) times[pass * frames + i] = ThreadCpu.Ms() - c0;
                if (pass >= 0) allocs.EndFrame();
            }
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(ci, $"{name}_frame_cpu_mean_ms: {times.Average():F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_frame_cpu_p99_ms: {times[(int)Math.Ceiling(times.Length * 0.99) - 1]:F3} ms (max {times[^1]:F3} ms)"));
        Console.WriteLine(allocs.Line(note));
        Console.WriteLine(string.Create(ci, $"{name}_input_alloc_per_frame_bytes: {stepAlloc / times.Length} bytes (the bench's own input)"));
        Console.WriteLine(string.Create(ci, $"{name}_draw: {platform.LastFrame!.Batches.Count} batches, {platform.LastFrame.Vertices.Count} vertices"));
    }
}
