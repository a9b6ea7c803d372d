/*
 * Starts the real game without a window, seeds its data and reaches the albums page by the clicks
 * a player would make, printing timing and allocation figures to the console. Run calls Measure
 * for a still list, for a scroll and for a card's reveal, in that order. Each click is followed by
 * enough frames for the next panel to exist, because the panel is then looked up and used without
 * a null check.
 */
using System.Globalization;
using Engine.Hosting;
using Game.Tests.Home;

namespace Bench;

/// <summary>
/// The albums page after the real start-up, headless: the album list scrolled top to bottom in 120 frames, and the
/// frames of a card's reveal from the claim to the reward landing (frame time mean and 99th percentile, bytes per frame).
/// </summary>
public static class AlbumBench
{
    public static int Run(string[] args)
    {
        using var game = GameStart.Run("album-bench", signedIn: true, out int failure);
        if (game == null) return failure;
        var host = game.Host;
        var platform = game.Platform;
        var ci = CultureInfo.InvariantCulture;
        {
            var pm = PanelManager.instance!;
            // The bar is closed while the seed goes into the data and opened again afterwards, so
            // it comes up on the seeded state.
            pm.ClosePanel("MainSwitch", false, true);
            var dm = DataManager.GetInstance();
            HomeSeed.Apply(dm);
            pm.OpenPanelByName("MainSwitch");
            host.StepFrames(90);
            var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
            bar.OnPointerClick(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/AlbumPanel")!.GameObject);
            host.StepFrames(60);
            if (pm.IsOpened("CongratulationLabel")) pm.ClosePanel("CongratulationLabel", false, true);
            host.StepFrames(60);
            var page = AlbumPanel.GetInstance()!;
            var list = page.albumScroll!;

            Measure(host, platform, ci, "albums_still", 120, 5, _ => { });
            Measure(host, platform, ci, "albums_scroll", 120, 10, i => list.VerticalNormalizedPosition = 1f - i / 119f);

            // the reveal: claim pack 3's card and measure every frame until input opens again
            list.VerticalNormalizedPosition = 1f;
            host.StepFrames(10);
            var sp = dm.TryGetBasicSPByIndex(3)!;
            // The states are marked complete before the message and the click, so the card can be
            // claimed by then. Pack 3 is the third card of the first row, hence index 2 below.
            foreach (var s in sp.States) s.unlocked = s.firstUnlocked = s.isCompleted = true;
            MessageCenter.SendMessage((int)MessageID.AP1);
            page.aLHorSingles[0].albumPackMonos[2].OnClick();
            host.StepFrames(60);
            var label = (AlbumCompleteLabel)pm.GetBasePanel("AlbumCompleteLabel")!;
            label.OnClick(label.Named("_btn_ok")!);
            Measure(host, platform, ci, "albums_unlock", 300, 1, _ => { });
            return 0;
        }
    }

    static void Measure(EngineHost host, HeadlessPlatform platform, CultureInfo ci, string name, int frames, int passes, Action<int> step)
    {
        var times = new double[frames * passes];
        long alloc = 0;
        // With more than one pass, pass -1 is a warm-up left out of both figures: 5 passes of 120
        // frames step 720 frames and keep 600. The reveal plays once, so it gets a single pass and
        // no warm-up.
        for (int pass = passes > 1 ? -1 : 0; pass < passes; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                // The step runs outside the CPU timing, but its allocations fall within the pass's
                // byte count.
                step(i);
                double c0 = ThreadCpu.Ms();
                host.Step();
                if (pass >= 0) times[pass * frames + i] = ThreadCpu.Ms() - c0;
            }
            if (pass >= 0) alloc += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(ci, $"{name}_frame_cpu_mean_ms: {times.Average():F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_frame_cpu_p99_ms: {times[(int)Math.Ceiling(times.Length * 0.99) - 1]:F3} ms (max {times[^1]:F3} ms)"));
        Console.WriteLine(string.Create(ci, $"{name}_alloc_per_frame_bytes: {alloc / times.Length} bytes"));
        Console.WriteLine(string.Create(ci, $"{name}_draw: {platform.LastFrame!.Batches.Count} batches, {platform.LastFrame.Vertices.Count} vertices"));
    }
}
