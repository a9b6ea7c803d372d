using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.IO;
using Engine.Text;

namespace Bench;

/// <summary>
/// The pop-ups over level select on the headless host with the gift clock running: the cost of opening the pop-up
/// gift (the open and its first frame, many times over), then frames with the pop-up gift, the expired offers and
/// the roaming gift's choice shown.
/// </summary>
public static class PopupBench
{
    public static int RunReport(string[] args, TextWriter? output = null)
    {
        output ??= Console.Out;
        int frames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
        var ci = CultureInfo.InvariantCulture;
        var root = EconomyBench.Root();
        var assets = Directory.GetDirectories(Path.Combine(root, "src", "App", "bin"), "assets", SearchOption.AllDirectories)
            .FirstOrDefault(p => File.Exists(Path.Combine(p, "ui_economy")))
            ?? throw new InvalidOperationException("build the app first (its packaged bundles are used)");
        foreach (var b in new[] { "ui_common", "ui_panel", "ui_economy", "fonts" })
            _ = AssetBundle.GetLoadedAssetBundle(b) ?? AssetBundle.LoadFromFile(Path.Combine(assets, b));

        var data = Path.Combine(Path.GetTempPath(), "popup-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        GameReset.Run();
        var clock = new EconomyBench.FrameClock();
        var n = new UiNeighbourDefaults();
        n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(root, "content", "localization", "localizationText.json"));
        UiEnvironment.Game = n;
        LanguageManager.currentLanguageType = LanguageType.english;
        UiFonts.Use(FontFamily.FromBundle(AssetBundle.GetLoadedAssetBundle("fonts")));
        Prefs.Open(data);
        UserFileData.DataRoot = data;
        GameServices.Clock = clock;
        GameServices.Tables = new EconomyBench.ShippedTables(root);
        EconomyServices.Install();
        CurrencyPanel.TallScreen = () => false;
        GoldFlyServices.SendMessage = (id, a) => MessageCenter.SendMessage(id, a);
        FestivalManager.TableText = name => File.ReadAllText(Path.Combine(root, "content", "resources", name + ".txt"));
        RoamManager.TableText = () => File.ReadAllText(Path.Combine(root, "content", "resources", RoamManager.TableName + ".txt"));
        var d = DataManager.GetInstance();
        d.MakeData_GoldData(12480, 3);

        SceneManager.Register(new SceneDefinition("bench-popups").AddBuilder(() =>
        {
            UiSceneBuilder.Build();
            var go = new GameObject("GiftManager");
            go.AddComponent<EconomyBench.ClockDriver>().Clock = clock;
            go.AddComponent<GiftManager>();
        }));
        var platform = new HeadlessPlatform { PixelWidth = 1080, PixelHeight = 1920 };
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "bench-popups" });
        host.Start();
        host.StepFrames(1);
        var pm = EngineObject.FindObjectOfType<PanelManager>()!;
        pm.Init();
        pm.OpenPanel<CurrencyPanel>();
        host.StepFrames(120);

        var travel = PurchaseUnitManager.GetInstance().GetPurchaseUnitByID(OfferIds.Travel)!;
        travel.purchaseData.endGiftTime = new DateTimeOffset(clock.Now).ToUnixTimeSeconds() + 5 * 3600;
        var entry = new PopShowGifts { id = OfferIds.Travel };

        // opening: the panel, its offer view and the first frame drawn, then closed again
        const int opens = 300;
        var openTimes = new double[opens];
        var openCpu = new double[opens];
        var sw = new Stopwatch();
        for (int i = 0; i < opens + 20; i++)
        {
            double c0 = HomeBench.ThreadCpuMs();
            sw.Restart();
            pm.OpenPanel<PopGiftPanel>(entry, false);
            host.Step();
            if (i >= 20)
            {
                openTimes[i - 20] = sw.Elapsed.TotalMilliseconds;
                openCpu[i - 20] = HomeBench.ThreadCpuMs() - c0;
            }
            pm.ClosePanel("PopGiftPanel", false, true);
            host.Step();
        }
        Array.Sort(openTimes);
        Array.Sort(openCpu);
        int p99 = (int)Math.Ceiling(opens * 0.99) - 1;
        output.WriteLine(string.Create(ci, $"popup_gift_open_cpu_mean_ms: {openCpu.Average():F3} ms"));
        output.WriteLine(string.Create(ci, $"popup_gift_open_cpu_p99_ms: {openCpu[p99]:F3} ms"));
        output.WriteLine(string.Create(ci, $"popup_gift_open_wall_mean_ms: {openTimes.Average():F3} ms"));
        output.WriteLine(string.Create(ci, $"popup_gift_open_wall_p99_ms: {openTimes[p99]:F3} ms"));

        pm.OpenPanel<PopGiftPanel>(entry, false);
        host.StepFrames(120);
        Measure("popup_gift_shown", () => { });
        pm.ClosePanel("PopGiftPanel", false, true);
        host.StepFrames(10);

        d.GetOverduedGifts().AddGift(OfferIds.Beginner);
        d.GetOverduedGifts().AddGift(OfferIds.Advanced);
        d.GetOverduedGifts().AddGift(OfferIds.Master);
        pm.OpenPanel<TimeOutPanel>();
        host.StepFrames(120);
        Measure("expired_offers_shown", () => { });
        pm.ClosePanel("TimeOutPanel", false, true);
        host.StepFrames(10);

        Game.Sdk.SDKCallBack.RoamTestGroup = RoamVideoPanel.IconGroup;
        var roam = pm.OpenPanel<RoamVideoPanel>();
        host.StepFrames(10);
        roam.ShowVideoChoiceLabel();
        host.StepFrames(120);
        Measure("roam_choice_shown", () => { });
        Game.Sdk.SDKCallBack.RoamTestGroup = 0;

        GameReset.Run();
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;

        void Measure(string name, Action before)
        {
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            var times = new double[frames];
            var bytes = new long[frames];
            var watch = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                before();
                host.Step();
                times[i] = watch.Elapsed.TotalMilliseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            Array.Sort(times);
            long floor = bytes.Min();
            output.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {times.Average():F3} ms"));
            output.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {times[(int)Math.Ceiling(frames * 0.99) - 1]:F3} ms"));
            output.WriteLine(string.Create(ci, $"{name}_alloc_per_frame_bytes: {bytes.Sum() / frames} bytes"));
            // the host's own frame loop allocates a fixed small amount every frame; frames above it are the screens'
            output.WriteLine(string.Create(ci, $"{name}_host_floor_per_frame_bytes: {floor} bytes"));
            output.WriteLine(string.Create(ci, $"{name}_frames_above_floor: {bytes.Count(b => b > floor)} of {frames}, at most {bytes.Max() - floor} bytes"));
        }
    }
}
