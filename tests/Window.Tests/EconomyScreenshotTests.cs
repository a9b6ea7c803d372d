using Engine;
using Engine.Hosting;
using Engine.IO;
using Engine.Sdl;
using Game;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The currency bar over the home page (counting down, a gain flying in, a bubble) and the buff panel and
/// exchange dialog drawn in a real window; the frames are saved as PNG.</summary>
[Collection("window")]
public class EconomyScreenshotTests
{
    /// <summary>The home tab bar as a plain card behind the currency bar (the real home screen needs the whole start-up).</summary>
    sealed class MainSwitch : StandinPanel
    {
        protected override string Title => "Home";
        protected override string Body => "";
        protected override PanelLayer Layer => PanelLayer.SortSix;
    }

    readonly ITestOutputHelper _out;
    public EconomyScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.japanese)]
    public void Currency_bar_buff_panel_and_exchange_screenshots(LanguageType language)
    {
        Display.Require();
        var root = PanelScreenshots.RepoRoot();
        var assets = PanelScreenshots.AssetsFolder(root, "ui_economy");
        PanelScreenshots.LoadBundles(assets, "ui_common", "ui_panel", "ui_economy", "loading", "fonts");
        var data = Path.Combine(Path.GetTempPath(), "economy-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        GameReset.Run();
        PanelScreenshots.UseUi(language, n =>
        {
            n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(root, "content", "localization", "localizationText.json"));
        });
        Prefs.Open(data);
        UserFileData.DataRoot = data;
        EconomyServices.Install();
        CurrencyPanel.TallScreen = () => false;
        GoldFlyServices.SendMessage = (id, args) => MessageCenter.SendMessage(id, args);
        var d = DataManager.GetInstance();
        d.MakeData_GoldData(12480, 7);
        d.ChangeTickets(3);

        var scene = "economy_shots_" + language;
        PanelScreenshots.RegisterBackdropScene(scene);
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora economy", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene });
        try
        {
            host.Start();
            host.StepFrames(1);
            var pm = EngineObject.FindObjectOfType<PanelManager>()!;
            pm.Init();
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
        }
        finally
        {
            PanelScreenshots.ResetUi();
            GameReset.Run();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
