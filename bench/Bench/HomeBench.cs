/*
 * Times how soon the home page appears after start-up, then what it costs to keep, scroll and
 * animate. Run does the start-up itself, with a log hook and a stopwatch noting when loading
 * milestones pass, and then seeds the player and reopens the tab bar. Scroll opens a page's rows
 * and measures a moving list; Spinner reuses the home page that Scroll has opened, so it comes
 * after it. The game clock is fixed at 1/60 s a step, while the reported milliseconds are real
 * time.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Game.Tests.Home;
using Game.Startup;

namespace Bench;

/// <summary>
/// The home screen after the real start-up, headless: the time from the end of the loading chain and from the
/// loading screen's end to the first frame that draws the home page, then the home and tour pages with every row
/// open scrolled top to bottom in 120 frames (frame time mean and 99th percentile, bytes allocated per frame).
/// </summary>
public static class HomeBench
{
    public static int Run(string[] args)
    {
        var assets = LoadingChainBench.FindAssets();
        if (assets == null) { Console.Error.WriteLine("no built assets folder; build src/App first"); return 2; }
        AssetPaths.PackagedAssetsFolder = assets;
        var data = Directory.CreateTempSubdirectory("home-bench").FullName;
        Log.ConsoleEnabled = false;
        var ci = CultureInfo.InvariantCulture;
        var clock = Stopwatch.StartNew();
        // A value of -1 means not seen yet. The hook and the step callback test for it, so a
        // message that comes again cannot move the first reading.
        double chainDone = -1, loadingEnd = -1, firstHome = -1;
        int chainFrame = -1, endFrame = -1, homeFrame = -1;
        LogHandler hook = (m, _, _) =>
        {
            if (chainDone < 0 && m.StartsWith("Loading progress 1.00", StringComparison.Ordinal)) { chainDone = clock.Elapsed.TotalMilliseconds; chainFrame = Time.FrameCount; }
            if (loadingEnd < 0 && m == "LoadingPanel: loading finished") { loadingEnd = clock.Elapsed.TotalMilliseconds; endFrame = Time.FrameCount; }
        };
        Log.MessageReceived += hook;
        StartupWiring.RegisterScenes();
        var platform = new HeadlessPlatform { PixelWidth = 1080, PixelHeight = 1920 };
        var host = new EngineHost(platform, new HostOptions { DataDir = data, StartScene = StartupScenes.SplashScene, FixedClockStep = 1.0 / 60 });
        try
        {
            // a signed-in player (the SDK stand-in keeps its sign-ins in the data folder) after a restore goes
            // straight to the home screen
            File.WriteAllText(Path.Combine(data, "sdk_state.json"), "{ \"googleSignedIn\": true }");
            StartupWiring.Install();
            Game.Settings.CS_Mgr.reinitbool = true;
            host.Start();
            host.StepUntilLoaded(() => loadingEnd >= 0, afterStep: () =>
            {
                // Tested after a step, so the page counts as drawn once a step has ended with its
                // panel active in the hierarchy.
                if (firstHome < 0 && MainPanel.GetInstance()?.panel is { ActiveInHierarchy: true })
                {
                    firstHome = clock.Elapsed.TotalMilliseconds;
                    homeFrame = Time.FrameCount;
                }
            });
            if (loadingEnd < 0 || firstHome < 0) { Console.Error.WriteLine("start-up did not reach the home screen"); return 1; }
            Console.WriteLine(string.Create(ci, $"home_first_drawn_after_loading_chain_ms: {firstHome - chainDone:F1} ms ({homeFrame - chainFrame} frames)"));
            // The home page can come up behind the loading screen, which would make the difference
            // negative, so the time is held at 0 and the frame count tells the lead: home at frame
            // 300 and the end at 330 print 0.0 ms and 30 frames.
            Console.WriteLine(string.Create(ci, $"home_first_drawn_after_loading_screen_end_ms: {Math.Max(0, firstHome - loadingEnd):F1} ms (drawn {endFrame - homeFrame} frames before the loading screen's fade ended)"));

            var pm = PanelManager.instance!;
            pm.ClosePanel("MainSwitch", false, true);
            // The seed is applied while the tab bar is closed, so the bar and the page it opens
            // are brought up on the seeded data.
            HomeSeed.Apply(DataManager.GetInstance());
            pm.OpenPanelByName("MainSwitch");
            host.StepFrames(90);
            Scroll(host, platform, "home", MainPanel.GetInstance()!, ci);
            Spinner(host, ci);
            var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
            bar.OnPointerClick(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/TourPanel")!.GameObject);
            host.StepFrames(60);
            Scroll(host, platform, "tour", TourPanel.GetInstance()!, ci);

            // what the rest of the game allocates per frame with the home screen closed (clock, save, prefs)
            pm.ClosePanel("MainSwitch", false, true);
            host.StepFrames(120);
            // Twenty game seconds without the home screen, to set against the bytes per frame of
            // the other runs. Work that happens only now and then shows in the worst frame.
            var baseline = new FrameAllocs("baseline", 1200);
            for (int i = 0; i < 1200; i++)
            {
                baseline.StartFrame();
                host.Step();
                baseline.EndFrame();
            }
            Console.WriteLine(baseline.Line("home screen closed"));
            return 0;
        }
        finally
        {
            // Runs on the early return and on an exception too. The host is disposed before the
            // folder is deleted, because DeleteDataDir first flushes preferences still waiting to
            // be written there.
            Log.MessageReceived -= hook;
            host.Dispose();
            StartupWiring.Shutdown();
            GameStart.DeleteDataDir(data);
        }
    }

    /// <summary>
    /// The home page still, then with a downloading pack's tile spinning on its first open row (in turns of 120 frames,
    /// so the machine's drift falls on both): frame time, bytes per frame and how often the spinner's picture changed.
    /// </summary>
    static void Spinner(EngineHost host, CultureInfo ci)
    {
        var page = MainPanel.GetInstance()!;
        // Scroll leaves the list at the bottom; the top is restored so that the first open row,
        // where the tile goes, is in view. First throws if no row is open.
        page.discountScrollRect!.VerticalNormalizedPosition = 1f;
        var row = page.netZHorSingles.First(r => !r.IsClosed);
        const int pack = 9000, turn = 120, turns = 10;
        var times = new Dictionary<bool, List<double>> { [false] = new(), [true] = new() };
        var allocs = new Dictionary<bool, FrameAllocs> { [false] = new("home_still", turn * turns), [true] = new("home_spinner", turn * turns) };
        int changes = 0;
        var sw = new Stopwatch();
        // Turn -1 is an unrecorded warm-up, and as -1 & 1 is 1 it runs with the spinner. Turns 0
        // to 19 then alternate, even ones still and odd ones spinning, which gives each state 10
        // turns of 120 frames, exactly the 1200 its FrameAllocs has room for.
        for (int t = -1; t < turns * 2; t++)
        {
            bool spin = (t & 1) == 1;
            Engine.UI.Image? spinner = null;
            if (spin)
            {
                row.CreateCloudPack(pack);
                spinner = row.curPacks.Find(p => p.packIndex == pack)!.Transform.Find("loading")!.GameObject.GetComponent<Engine.UI.Image>();
            }
            // the row's relayout settles first
            host.StepFrames(120);
            // Taken after the settling frames, so changes made meanwhile are not counted. On still
            // turns the spinner is null and nothing is compared.
            var shown = spinner?.Sprite;
            for (int i = 0; i < turn; i++)
            {
                if (t >= 0) allocs[spin].StartFrame();
                sw.Restart();
                host.Step();
                if (t < 0) continue;
                times[spin].Add(sw.Elapsed.TotalMilliseconds);
                allocs[spin].EndFrame();
                // Compares references, so a change is counted when the image holds another sprite
                // object than at the last look. It comes after EndFrame, outside both the time and
                // the bytes.
                if (spinner != null && !ReferenceEquals(spinner.Sprite, shown)) { changes++; shown = spinner.Sprite; }
            }
            // The tile has to go before the next turn, which measures the page without it.
            if (spin) row.RemoveLoadingPack(pack);
        }
        foreach (var spin in new[] { false, true })
        {
            var name = spin ? "home_spinner" : "home_still";
            var l = times[spin];
            l.Sort();
            Console.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {l.Average():F3} ms"));
            Console.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {l[(int)Math.Ceiling(l.Count * 0.99) - 1]:F3} ms (max {l[^1]:F3} ms)"));
            Console.WriteLine(allocs[spin].Line());
        }
        Console.WriteLine(string.Create(ci, $"home_spinner_picture_changes: {changes} in {turn * turns} frames"));
    }

    static void Scroll(EngineHost host, HeadlessPlatform platform, string name, HomePackPage page, CultureInfo ci)
    {
        foreach (var row in page.netZHorSingles) if (row.IsClosed) row.openSelf();
        // Jumps the tweens still running to their end, so the rows' opening does not run on into
        // the measured scroll; the 30 frames after it let the page settle.
        Engine.Tweening.Tween.CompleteAll();
        host.StepFrames(30);
        var list = page.discountScrollRect!;
        // one pass to warm up, then ten measured passes of 120 frames each, top to bottom
        const int frames = 120, passes = 10;
        var times = new double[frames * passes];
        var cpu = new double[frames * passes];
        var allocs = new FrameAllocs(name + "_scroll", frames * passes);
        var sw = new Stopwatch();
        for (int pass = -1; pass < passes; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                if (pass >= 0) allocs.StartFrame();
                // The cast matters: in whole numbers i / 119 is 0 until the last frame, and the
                // list would stay at the top and then jump. Moving the list is not timed, but its
                // bytes are counted.
                list.VerticalNormalizedPosition = 1f - i / (float)(frames - 1);
                // This thread's CPU time is read around the same step as the stopwatch. A mean
                // well below the wall time means the thread was waiting or off the core. Off Linux
                // both readings are NaN, and so are the CPU figures printed.
                double c0 = ThreadCpu.Ms();
                sw.Restart();
                host.Step();
                if (pass >= 0)
                {
                    times[pass * frames + i] = sw.Elapsed.TotalMilliseconds;
                    cpu[pass * frames + i] = ThreadCpu.Ms() - c0;
                    allocs.EndFrame();
                }
            }
        }
        // Each array is sorted on its own for its percentile and maximum, so from here the same
        // index in the two no longer means the same frame.
        Array.Sort(times);
        Array.Sort(cpu);
        int tiles = page.netZHorSingles.Sum(r => r.curPacks.Count);
        Console.WriteLine(string.Create(ci, $"{name}_scroll_tiles: {tiles} tiles in {page.netZHorSingles.Count} open rows, list {list.Content!.Rect.Height:F0} units high"));
        Console.WriteLine(string.Create(ci, $"{name}_scroll_frame_mean_ms: {times.Average():F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_scroll_frame_p99_ms: {times[(int)Math.Ceiling(times.Length * 0.99) - 1]:F3} ms (max {times[^1]:F3} ms)"));
        Console.WriteLine(string.Create(ci, $"{name}_scroll_frame_cpu_mean_ms: {cpu.Average():F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_scroll_frame_cpu_p99_ms: {cpu[(int)Math.Ceiling(cpu.Length * 0.99) - 1]:F3} ms (max {cpu[^1]:F3} ms)"));
        Console.WriteLine(allocs.Line());
        // The last frame stepped has the list at the bottom, so the counts describe that view.
        Console.WriteLine(string.Create(ci, $"{name}_draw: {platform.LastFrame!.Batches.Count} batches, {platform.LastFrame.Vertices.Count} vertices"));
    }
}
