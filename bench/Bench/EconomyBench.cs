/*
 * Sets up the game's economy in one headless session and times the currency bar, then the offer
 * dialogs opened above it. Session owns the host, the temporary save folder and the clock, and its
 * constructor fills the game's static seams before the first frame. ClockDriver moves that clock
 * on by each frame's time, so countdowns depend on frames stepped and not on the speed of the
 * machine. RunReport goes through the screens in a fixed order, each built on the state left by
 * the last, and its local Measure prints the figures.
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
/// The currency bar on the headless host with the gift clock running: frames while the token countdown ticks,
/// and frames while a gain of coins flies in every second. The game state's clock follows the frames, so the
/// countdown text changes once a second of game time.
/// </summary>
public static class EconomyBench
{
    /// <summary>
    /// Device time and net time come from the same field, so they cannot drift apart. Net seconds
    /// are whole: 90 frames at 1/60 s move them on by one, while Since grows by about 1.5.
    /// </summary>
    internal sealed class FrameClock : IClock
    {
        public DateTime Now = new(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc);
        public double Since;
        public DateTime UtcNow => Now;
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        public long NetUtcSeconds => new DateTimeOffset(Now).ToUnixTimeSeconds();
        public long OnceNetUtcSeconds => NetUtcSeconds;
        public double SecondsSinceStartup => Since;
    }

    internal sealed class ClockDriver : Behaviour
    {
        public FrameClock? Clock;
        /// <summary>
        /// Uses unscaled time, so a changed time scale in the game does not slow the clock. Clock
        /// has to be set before the first update.
        /// </summary>
        public override void Update()
        {
            Clock!.Since += Time.UnscaledDeltaTime;
            Clock.Now += TimeSpan.FromSeconds(Time.UnscaledDeltaTime);
        }
    }

    internal sealed class ShippedTables(string root) : ITextAssetSource
    {
        public string? GetText(string name)
        {
            var f = Path.Combine(root, "content", "tables", name + ".json");
            return File.Exists(f) ? File.ReadAllText(f) : null;
        }
    }

    internal static string Root()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Velmora.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>The economy on the headless host: the packaged bundles, a fresh save, the gift clock on a clock that follows the frames, the currency bar open.</summary>
    internal sealed class Session : IDisposable
    {
        public readonly string Root = EconomyBench.Root();
        public readonly string Data = Path.Combine(Path.GetTempPath(), "economy-bench-" + Guid.NewGuid().ToString("N"));
        public readonly FrameClock Clock = new();
        public readonly EngineHost Host;
        public readonly PanelManager PM;
        /// <summary>
        /// Fetched anew at each use, so no instance from before the reset in the constructor is
        /// held on to.
        /// </summary>
        public DataManager D => DataManager.GetInstance();

        public Session(string scene)
        {
            // The bundle may be packaged as a file or as a folder; either marks the right assets
            // folder.
            var assets = Directory.GetDirectories(Path.Combine(Root, "src", "App", "bin"), "assets", SearchOption.AllDirectories)
                .FirstOrDefault(p => File.Exists(Path.Combine(p, "ui_economy")) || Directory.Exists(Path.Combine(p, "ui_economy")))
                ?? throw new InvalidOperationException("build the app first (its packaged bundles are used)");
            // res: the tables the economy reads through its real wiring (the festivals among them)
            foreach (var b in new[] { "ui_common", "ui_panel", "ui_economy", "fonts", "res" })
                _ = AssetBundle.GetLoadedAssetBundle(b) ?? AssetBundle.LoadFromFile(Path.Combine(assets, b));
            Directory.CreateDirectory(Data);
            GameReset.Run();
            BenchStandins.Install();
            var n = new UiNeighbourDefaults();
            n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(Root, "content", "localization", "localizationText.json"));
            UiEnvironment.Game = n;
            LanguageManager.currentLanguageType = LanguageType.english;
            UiFonts.Use(FontFamily.FromBundle(AssetBundle.GetLoadedAssetBundle("fonts")));
            // Preferences, data root and clock are set before D is first used below, so the new
            // save is made in the temporary folder and on the bench's clock.
            Prefs.Open(Data);
            UserFileData.DataRoot = Data;
            GameServices.Clock = Clock;
            EconomyServices.Install();
            // These two assignments come after the install, so they stand over whatever it put
            // there.
            CurrencyPanel.TallScreen = () => false;
            GoldFlyServices.SendMessage = (id, a) => MessageCenter.SendMessage(id, a);
            D.MakeData_GoldData(12480, 3);

            var clock = Clock;
            // The builder only runs once the host starts the scene. The driver gets its clock
            // right after being added, before any update can run.
            SceneManager.Register(new SceneDefinition(scene).AddBuilder(() =>
            {
                UiSceneBuilder.Build();
                var go = new GameObject("GiftManager");
                go.AddComponent<ClockDriver>().Clock = clock;
                go.AddComponent<GiftManager>();
            }));
            var platform = new HeadlessPlatform { PixelWidth = 1080, PixelHeight = 1920 };
            Host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene });
            Host.Start();
            Host.StepFrames(1);
            // The panel manager is made by the scene, so it can be found only after the start, and
            // it is initialised before a panel is opened.
            PM = EngineObject.FindObjectOfType<PanelManager>()!;
            PM.Init();
            PM.OpenPanel<CurrencyPanel>();
        }

        public void Dispose()
        {
            // The host goes first, while the game state it works on is still there; the folder
            // goes last, and one that cannot be removed for an I/O error is left behind.
            Host.Dispose();
            GameReset.Run();
            try { Directory.Delete(Data, true); } catch (IOException) { }
        }
    }

    public static int RunReport(string[] args, TextWriter? output = null)
    {
        output ??= Console.Out;
        // Only a leading "--frames N" is understood; otherwise 1200 frames are timed, which is 20
        // seconds of game time.
        int frames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
        using var session = new Session("bench-economy");
        var (root, host, pm, d) = (session.Root, session.Host, session.PM, session.D);
        host.StepFrames(240);   // layout, glyphs, the first cycles; the texts of the first minute are made

        var ci = CultureInfo.InvariantCulture;
        Measure("economy_countdown", frames, host, null);
        int frame = 0;
        Measure("economy_flying_gains", frames, host, () =>
        {
            // Fires on frames 0, 60, 120 and so on, so 1200 frames bring 20 gains, 1000 coins in
            // all. The coins are added before the message that announces them.
            if (frame++ % 60 != 0) return;
            d.ChangeCoins(50);
            MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Coins, Vector3.Zero);
        });
        output.WriteLine(string.Create(ci, $"economy_countdown_text: {((CurrencyPanel)pm.GetBasePanel("CurrencyPanel")!).Named("_text_powertime")!.GetComponentInChildren<Engine.UI.Text>()!.TextValue}"));

        // The offers: the claim dialog at its busiest (the most rows a shipped offer has) and the three-choice
        // dialog with a card chosen, both over the ticking bar; then the cost of one re-evaluation of every show rule.
        GameServices.Tables = new ShippedTables(root);
        var offers = PurchaseUnitManager.GetInstance();
        // Three-choice offers are left out because they open the other dialog, measured further
        // down. On a tie the offer listed first wins.
        var busiest = offers.AllUnits.Where(u => u.Section != Game.Sdk.SCType.SC_3TO1).OrderByDescending(RowCount).First();
        busiest.TakeOffer();
        host.StepFrames(120);
        output.WriteLine(string.Create(ci, $"offers_claim_dialog_rows: {RowCount(busiest)} ({busiest.GetPurchaseID()})"));
        Measure("offers_claim_dialog", frames, host, null);
        pm.ClosePanel("CongratulationLabel", false, true);
        // The dialog was closed without claiming, so the claim count is raised by hand to the
        // purchase count and nothing of this offer stays outstanding.
        busiest.purchaseData.haveClaimCount = busiest.purchaseData.purchasedCount;
        offers.GetPurchaseUnitByID(OfferIds.Super)!.TakeOffer();
        host.StepFrames(60);
        var choice = (Congratulation3to1Label)pm.GetBasePanel("Congratulation3to1Label")!;
        choice.OnClick(choice.choiceGifts[2].GameObject);
        host.StepFrames(60);
        Measure("offers_choice_dialog", frames, host, null);
        // The chosen card is claimed only now, since claiming earlier would have ended the state
        // being measured.
        choice.OnClick(choice.btn_claimRT!);
        host.StepFrames(60);
        var detail = (PurchaseDetaiLabel)pm.OpenPanelByName("PurchaseDetaiLabel", true)!;
        host.StepFrames(60);
        int tick = 0;
        // the pages turning back and forth every second
        Measure("offers_detail_dialog_paging", frames, host, () =>
        {
            // The counter has already gone up when the button is chosen: frame 0 gives 1 / 60 = 0,
            // right; frame 60 gives 61 / 60 = 1, left; frame 120 right again.
            if (tick++ % 60 == 0) detail.OnClick(detail.Named(tick / 60 % 2 == 0 ? "_btn_right" : "_btn_left")!);
        });
        // Called ahead of the stopwatch, so its cost stays out of the mean of the 200 refreshes.
        offers.GetGiftInStore();
        var rules = Stopwatch.StartNew();
        const int refreshes = 200;
        for (int i = 0; i < refreshes; i++) offers.UpdateGfitInStore();
        output.WriteLine(string.Create(ci, $"offers_refresh_all_rules_mean_ms: {rules.Elapsed.TotalMilliseconds / refreshes:F3} ms"));
        return 0;

        // Counts the dialog rows an offer fills, one per kind of reward above zero and at most
        // seven. Coin and token buff times share a row: an offer with coins and both buffs counts
        // 2.
        static int RowCount(PurchaseUnit u)
        {
            var r = u.purchaseConfig;
            return (r.rewardCoins > 0 ? 1 : 0) + (r.rewardTokens > 0 ? 1 : 0) + (r.rewardMaxTokens > 0 ? 1 : 0) + (r.maxTokenBuff > 0 ? 1 : 0)
                   + (r.giftCoinBuffTime > 0 || r.giftTokenBuffTime > 0 ? 1 : 0) + (r.giftNumBuffTime > 0 ? 1 : 0) + (r.recoveryBuffTime > 0 ? 1 : 0);
        }

        // The optional action runs inside the timed part, so its time and bytes count towards the
        // frame, unlike the collection beforehand.
        void Measure(string name, int count, EngineHost h, Action? before)
        {
            var times = new double[count];
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            long alloc = GC.GetAllocatedBytesForCurrentThread();
            var perFrameBytes = new long[count];
            var sw = new Stopwatch();
            for (int i = 0; i < count; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                before?.Invoke();
                h.Step();
                times[i] = sw.Elapsed.TotalMilliseconds;
                perFrameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc) / count;
            Array.Sort(times);
            double p99 = times[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)];
            output.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {times.Average():F3} ms"));
            output.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {p99:F3} ms"));
            output.WriteLine(string.Create(ci, $"{name}_alloc_per_frame_bytes: {perFrame} bytes"));
            // The frame loop of the host itself allocates a fixed small amount every frame; frames above it are ours.
            long floor = perFrameBytes.Min();
            // The floor is the cheapest frame's bytes. Frames of 400, 400 and 960 bytes give a
            // floor of 400 and "1 of 3, at most 560", which shows whether allocations come in
            // bursts or in every frame.
            output.WriteLine(string.Create(ci, $"{name}_host_floor_per_frame_bytes: {floor} bytes"));
            output.WriteLine(string.Create(ci, $"{name}_frames_above_floor: {perFrameBytes.Count(b => b > floor)} of {count}, at most {perFrameBytes.Max() - floor} bytes"));
        }
    }
}
