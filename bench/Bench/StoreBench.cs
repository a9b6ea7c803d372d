using System.Globalization;
using Game.Tests.Economy;

namespace Bench;

/// <summary>
/// The store page after the real start-up, headless, for a player a week in (offers in four sections): the store
/// tab chosen (the page refreshed, the entry analytics, the move to the daily entry) cold and then again from the
/// home page, the whole list scrolled top to bottom, and the page standing with its countdowns running (frame time
/// mean and 99th percentile, bytes allocated per frame; the home page of the same screen for comparison).
/// </summary>
public static class StoreBench
{
    const int OpenFrames = 90, OpenPasses = 5;

    public static int Run(string[] args)
    {
        using var game = GameStart.Run("store-bench", signedIn: false, out int failure);
        if (game == null) return failure;
        var host = game.Host;
        var platform = game.Platform;
        var ci = CultureInfo.InvariantCulture;
        game.OpenHome(_ => StoreSeed.Apply(), 60);
        var pm = PanelManager.instance!;
        var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
        var tabs = bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons")!;
        void Tab(string name) => bar.OnPointerClick(tabs.Find(name)!.GameObject);

        EventsBench.Measure(host, platform, ci, "store_open_first", OpenFrames, 1, i => { if (i == 0) Tab("StorePanel"); },
            "the first choice of the store tab in this process (code paths run for the first time)");
        // again from the home page, several times: each pass is the tab tap and the next 1.5 s, all frames pooled
        var times = new double[OpenFrames * OpenPasses];
        var allocs = new FrameAllocs("store_open", OpenFrames * OpenPasses);
        var sw = new System.Diagnostics.Stopwatch();
        for (int pass = 0; pass < OpenPasses; pass++)
        {
            Tab("MainPanel");
            host.StepFrames(60);
            for (int i = 0; i < OpenFrames; i++)
            {
                allocs.StartFrame();
                sw.Restart();
                if (i == 0) Tab("StorePanel");
                host.Step();
                times[pass * OpenFrames + i] = sw.Elapsed.TotalMilliseconds;
                allocs.EndFrame();
            }
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(ci, $"store_open: the store tab chosen from the home page, {OpenPasses} times"));
        Console.WriteLine(string.Create(ci, $"store_open_frame_mean_ms: {times.Average():F3} ms"));
        Console.WriteLine(string.Create(ci, $"store_open_frame_p99_ms: {times[(int)Math.Ceiling(times.Length * 0.99) - 1]:F3} ms (max {times[^1]:F3} ms)"));
        Console.WriteLine(allocs.Line("each pass holds the tab tap: the page's refresh, its tweens and its entry analytics"));

        var page = (StorePanel)pm.GetBasePanel("StorePanel")!;
        var list = page.scrollRect!;
        host.StepFrames(60);
        EventsBench.Measure(host, platform, ci, "store_scroll", 240, 5, i => list.VerticalNormalizedPosition = 1f - i / 239f,
            $"{page.purchaseBaseMonos.Count} offer views in {page.storeContentTypes.Count(s => s.GameObject.ActiveSelf)} sections, {list.Content!.SizeDelta.Y:F0} units");
        host.StepFrames(30);
        EventsBench.Measure(host, platform, ci, "store_idle", 600, 1, _ => { }, "the page shown, countdowns ticking");
        Tab("MainPanel");
        host.StepFrames(90);
        EventsBench.Measure(host, platform, ci, "home_idle", 600, 1, _ => { }, "the home page of the same screen");
        return 0;
    }
}
