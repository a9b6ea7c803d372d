using Engine;
using Engine.Hosting;
using Engine.IO;
using Engine.Sdl;
using Xunit;
using Xunit.Abstractions;
using Game.Startup;

namespace Window.Tests;

/// <summary>The currency bar over the home page (counting down, a gain flying in, a bubble), the buff panel, the
/// exchange dialog and the offers' claim dialogs drawn in a real window; the frames are saved as PNG.
/// The dialogs open by their calls: the shortages and purchases behind them are the economy tests' subject.</summary>
[Collection("window")]
public class EconomyScreenshotTests
{
    /// <summary>The home tab bar as a plain card behind the currency bar (the real home screen needs the whole start-up).</summary>
    internal sealed class MainSwitch : StandinPanel
    {
        protected override string Title => "Home";
        protected override string Body => "";
        protected override PanelLayer Layer => PanelLayer.SortSix;
    }

    readonly ITestOutputHelper _out;
    public EconomyScreenshotTests(ITestOutputHelper output) => _out = output;

    sealed class ShippedTables(string root) : ITextAssetSource
    {
        public string? GetText(string name)
        {
            var f = Path.Combine(root, "content", "tables", name + ".json");
            return File.Exists(f) ? File.ReadAllText(f) : null;
        }
    }

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.japanese)]
    public void Currency_bar_buff_panel_and_exchange_screenshots(LanguageType language) =>
        Shoot(language, "economy", d => d.ChangeTickets(3), (platform, host, pm, d) =>
        {
            pm.OpenPanel<MainSwitch>();
            var bar = pm.OpenPanel<CurrencyPanel>();
            new GameObject("GiftManager").AddComponent<GiftManager>();
            host.StepSeconds(2.5);
            PanelScreenshots.Save(_out, platform, $"economy-bar-home-{language}.png", 8, out _, out _);

            d.ChangeCoins(500);
            MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Coins, new Vector3(0, 0, 0));
            bar.OnClick(bar.Named("tokenTips")!);
            host.StepSeconds(0.45);
            PanelScreenshots.Save(_out, platform, $"economy-bar-fly-{language}.png", 8, out _, out _);
            host.StepSeconds(2);

            DataManager.AddCoinBuff(2f, 2 * 3600 + 125, false);
            DataManager.AddTokenBuff(1.5f, 1800, false);
            DataManager.AddRecoveryBuff(60, 40 * 3600, true);
            MessageCenter.SendMessage((int)MessageID.CP15);
            pm.OpenPanel<BoundLabel>();
            host.StepSeconds(1.5);
            PanelScreenshots.Save(_out, platform, $"economy-buff-panel-{language}.png", 8, out _, out _);
            pm.ClosePanel("BoundLabel", false, true);
            host.StepSeconds(0.4);

            pm.OpenPanel<ExChangeLabel>(Game.Sdk.SCType.SC_TOKEN);
            host.StepSeconds(0.6);
            PanelScreenshots.Save(_out, platform, $"economy-exchange-{language}.png", 8, out _, out _);
        });

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.korean)]
    public void Claim_and_three_choice_dialog_screenshots(LanguageType language) =>
        Shoot(language, "offer", d => d.MakeData_GoldData(12480, 57), (platform, host, pm, d) =>
        {
            pm.OpenPanel<MainSwitch>();
            pm.OpenPanel<CurrencyPanel>();
            var m = PurchaseUnitManager.GetInstance();
            m.GetPurchaseUnitByID(OfferIds.Advanced)!.TakeOffer();    // coins, tokens, cap, token bonus, extra picks
            host.StepSeconds(1.2);
            PanelScreenshots.Save(_out, platform, $"offer-claim-{language}.png", 8, out _, out _);
            var claim = (CongratulationLabel)pm.GetBasePanel("CongratulationLabel")!;
            claim.OnClick(claim.dic["claimBtn"]);
            host.StepSeconds(0.6);
            pm.ClosePanel("EmailPanel", false, true);
            pm.ClosePanel("ClouldSyncPanel", false, true);
            host.StepSeconds(0.4);

            m.GetPurchaseUnitByID(OfferIds.Super)!.TakeOffer();
            host.StepSeconds(0.8);
            var choice = (Congratulation3to1Label)pm.GetBasePanel("Congratulation3to1Label")!;
            choice.OnClick(choice.choiceGifts[2].GameObject);
            host.StepSeconds(0.5);
            PanelScreenshots.Save(_out, platform, $"offer-choice-{language}.png", 8, out _, out _);
            choice.OnClick(choice.btn_claimRT!);
            host.StepSeconds(0.6);

            var detail = (PurchaseDetaiLabel)pm.OpenPanelByName("PurchaseDetaiLabel", true)!;
            host.StepSeconds(1);
            PanelScreenshots.Save(_out, platform, $"offer-detail-{language}.png", 8, out _, out _);
            detail.OnClick(detail.Named("_btn_left")!);
            host.StepSeconds(1.2);
            PanelScreenshots.Save(_out, platform, $"offer-detail-page2-{language}.png", 8, out _, out _);
        });

    /// <summary>The home page under the currency bar in a 540 x 960 window, with the economy installed on a fresh save.</summary>
    internal static void Shoot(LanguageType language, string name, Action<DataManager> data, Action<SdlPlatform, EngineHost, PanelManager, DataManager> body)
    {
        Display.Require();
        var root = PanelScreenshots.RepoRoot();
        var assets = PanelScreenshots.AssetsFolder(root, "ui_economy");
        PanelScreenshots.LoadBundles(assets, "ui_common", "ui_panel", "ui_economy", "sdk_ui", "loading", "fonts");
        var folder = Path.Combine(Path.GetTempPath(), name + "-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        GameReset.Run();
        PanelScreenshots.UseUi(language, n =>
        {
            n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(root, "content", "localization", "localizationText.json"));
        });
        Prefs.Open(folder);
        UserFileData.DataRoot = folder;
        // the store runs without a start here: quiet stand-ins for its hooks
        Game.Tests.Save.SaveHookStandins.Install();
        EconomyServices.Install();
        // the shipped tables straight from the checkout, without the start-up bundles
        GameServices.Tables = new ShippedTables(root);
        CurrencyPanel.TallScreen = () => false;
        StartupWiring.InstallRewardFlights();
        // the e-mail prompt after a claim keeps its dates in the SDK kit's in-memory store, not in the save
        SdkEnvironment.Game = new Game.Tests.Sdk.SdkGameDefaults();
        // the game state's other neighbours are not started here: quiet stand-ins
        Game.Tests.State.GameStateStandins.Install();
        var d = DataManager.GetInstance();
        d.MakeData_GoldData(12480, 7);
        data(d);

        var scene = name + "_shots_" + language;
        PanelScreenshots.RegisterBackdropScene(scene);
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora " + name, Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene });
        try
        {
            host.Start();
            host.StepFrames(1);
            var pm = EngineObject.FindObjectOfType<PanelManager>()!;
            pm.Init();
            body(platform, host, pm, d);
        }
        finally
        {
            PanelScreenshots.ResetUi();
            GameReset.Run();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
