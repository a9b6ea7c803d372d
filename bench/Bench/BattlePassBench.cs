/*
 * Builds just enough of the game around the battle-pass panel to time it: bundles, fonts, texts,
 * season tables, a user at a set level and a scene holding the panel manager. RunReport fills
 * these static seams before the host starts, because the scene and the panel read them. It then
 * times the first opening by itself, and hands a per-frame action to Measure for the later
 * opening, the scroll and two more seasons. The panel instance from the first opening serves
 * throughout, so it has to survive being closed. Data goes to a temporary folder that is removed
 * at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.IO;
using Engine.Text;
using Game.Tests.Ui;

namespace Bench;

/// <summary>
/// The battle-pass screen on the headless host with the shipped season tables: the frames of opening it (the
/// first showing builds the season's scene; later ones only refresh), the enter slide, and the list scrolled
/// through its 30 levels, a row every few frames.
/// </summary>
public static class BattlePassBench
{
    /// <summary>
    /// Time stands still for the whole run, so whatever the screen derives from the date comes out
    /// the same on whichever day the bench is started.
    /// </summary>
    sealed class FixedClock : IClock
    {
        public DateTime UtcNow { get; set; } = new(2026, 3, 12, 9, 30, 0, DateTimeKind.Utc);
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        public long NetUtcSeconds => 0;
        public long OnceNetUtcSeconds => 0;
        public double SecondsSinceStartup => 0;
    }

    public static int RunReport(string[] args, TextWriter? output = null)
    {
        output ??= Console.Out;
        var ci = CultureInfo.InvariantCulture;
        var root = EconomyBench.Root();
        // Takes the first "assets" folder under the app's build output that holds the bpbg bundle,
        // whichever build configuration it belongs to.
        var assets = Directory.GetDirectories(Path.Combine(root, "src", "App", "bin"), "assets", SearchOption.AllDirectories)
            .FirstOrDefault(p => File.Exists(Path.Combine(p, "bpbg")))
            ?? throw new InvalidOperationException("build the app first (its packaged bundles are used)");
        // A bundle that is already loaded is reused, so the bench can follow another one in the
        // same process.
        foreach (var b in new[] { "ui_common", "ui_panel", "fonts", "bpbg", "bpicon", "normal1", "goldbox", "aniframe", "cloud" })
            _ = AssetBundle.GetLoadedAssetBundle(b) ?? AssetBundle.LoadFromFile(Path.Combine(assets, b));
        // the scenes' frames come by name from a cache, as the sprite manager gives them
        var frames = new Dictionary<string, Engine.Graphics.Sprite>(StringComparer.Ordinal);
        // Sprites are keyed by name alone; on a shared name the one from "cloud" replaces the one
        // from "aniframe", being loaded later.
        foreach (var b in new[] { "aniframe", "cloud" })
            foreach (var sp in AssetBundle.GetLoadedAssetBundle(b)!.LoadAllAssets<Engine.Graphics.Sprite>()) frames[sp.Name] = sp;

        var data = Path.Combine(Path.GetTempPath(), "bp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        GameReset.Run();
        BenchStandins.Install();
        Game.Tween.AgentSprites.Resolver = name => frames.GetValueOrDefault(name);
        var n = new UiNeighbourDefaults();
        n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(root, "content", "localization", "localizationText.json"));
        UiEnvironment.Game = n;
        LanguageManager.currentLanguageType = LanguageType.english;
        UiFonts.Use(FontFamily.FromBundle(AssetBundle.GetLoadedAssetBundle("fonts")));
        Prefs.Open(data);
        UserFileData.DataRoot = data;
        GameServices.Clock = new FixedClock();
        var resources = Path.Combine(root, "content", "resources");
        // A missing table gives null instead of an exception. This has to be set before
        // LoadConfig, which reads the season tables through it.
        BattlePassManager.TableText = name => File.Exists(Path.Combine(resources, name + ".txt")) ? File.ReadAllText(Path.Combine(resources, name + ".txt")) : null;
        var m = Single<BattlePassManager>.m_Instance;
        m.LoadConfig();
        m.mUserInfo = new BattlePassUserInfo(3);
        m.ForceSetLevelExp(12, 20, false);
        m.mUserInfo.IsFirstHelp = true;
        m.showedIOSCompensation = m.claimedIOSCompensation = true;

        SceneManager.Register(new SceneDefinition("bench-battlepass").AddBuilder(() => UiSceneBuilder.Build()));
        var platform = new HeadlessPlatform { PixelWidth = 1080, PixelHeight = 1920 };
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "bench-battlepass" });
        host.Start();
        host.StepFrames(1);
        var pm = EngineObject.FindObjectOfType<PanelManager>()!;
        pm.Init();

        var sw = Stopwatch.StartNew();
        BattlePassPanel.mComeFrom = 1;
        var panel = pm.OpenPanel<BattlePassPanel>(3);
        host.Step();
        output.WriteLine(string.Create(ci, $"battlepass_first_open_ms: {sw.Elapsed.TotalMilliseconds:F3} ms (builds the season scene, {panel.mUIItemList.Count} rows)"));
        host.StepFrames(120);
        // The panel is closed and left 60 frames to go away, so that the first step of the next
        // measurement finds it shut and opens it inside the timed frame.
        panel.CloseNormal();
        host.StepFrames(60);

        // later openings: the showing refreshes, then the slide runs
        Measure("battlepass_open", 60, () => { if (!pm.IsOpened("BattlePassPanel")) { BattlePassPanel.mComeFrom = 1; pm.OpenPanel<BattlePassPanel>(3); } host.Step(); }, output);
        // Worked through for the scroll: frame 12 is row 1 (12 / 8) less 4/8 of a row's distance,
        // halfway to row 2. Over 240 frames the row runs from 0 to 29, held at the last row if the
        // list is shorter.
        int frame = 0, rows = panel.mUIItemList.Count;
        Measure("battlepass_scroll_30_levels", 30 * 8, () =>
        {
            // a row every 8 frames from the first to the last, as a finger would
            panel.sr!.VerticalNormalizedPosition = panel.GetItemNormalPos(Math.Min(rows - 1, frame / 8)) - (frame % 8) * panel.itemNormalDistance / 8f;
            frame++;
            host.Step();
        }, output);
        // a shown season scene playing: the train with its puffs, and the scene with the most frame agents
        foreach (var season in new[] { 2, 11 })
        {
            panel.CloseNormal();
            host.StepFrames(60);
            // Set again before each opening, so the scene finds its frames here even if the
            // resolver was changed since.
            Game.Tween.AgentSprites.Resolver = name => frames.GetValueOrDefault(name);
            m.mUserInfo = new BattlePassUserInfo(season);
            BattlePassPanel.mComeFrom = 1;
            sw.Restart();
            pm.OpenPanel<BattlePassPanel>(season);
            host.Step();
            output.WriteLine(string.Create(ci, $"battlepass_scene{season}_first_open_ms: {sw.Elapsed.TotalMilliseconds:F3} ms"));
            host.StepFrames(90);
            Measure($"battlepass_scene{season}_playing", 300, () =>
            {
                // The timer tasks are advanced by hand by the same 1/60 s as the host's step, and
                // their cost counts in the frame.
                Single<TimeTaskManager>.m_Instance.Update(1f / 60);
                host.Step();
            }, output);
        }
        GameReset.Run();
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    internal static void Measure(string name, int count, Action step, TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        // The second collection frees what the finalizers released, so garbage from the set-up is
        // less likely to be collected during the timed frames.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        var times = new double[count];
        var allocs = new FrameAllocs(name, count);
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            allocs.StartFrame();
            sw.Restart();
            step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            allocs.EndFrame();
        }
        // A copy is sorted because the slow-frame line below needs the times in frame order.
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // Nearest-rank percentile: 240 frames give rank 238, index 237. With 60 frames the rank is
        // 60, so the figure is the slowest frame, which lets a single costly opening frame show.
        double p99 = sorted[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)];
        // With the variable set to 1, frames over 3 ms are listed as index=milliseconds, which
        // tells where in the run they fall.
        if (Environment.GetEnvironmentVariable("BP_BENCH_SLOW") == "1")
            output.WriteLine(name + " slow frames: " + string.Join(" ", Enumerable.Range(0, count).Where(i => times[i] > 3).Select(i => i.ToString(ci) + "=" + times[i].ToString("F1", ci))));
        output.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {times.Average():F3} ms"));
        output.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {p99:F3} ms (max {sorted[^1]:F3} ms)"));
        output.WriteLine(allocs.Line());
    }
}
