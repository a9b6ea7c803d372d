/*
 * Opens two reward dialogs in a real window, once in English and once in Korean, and saves a
 * screenshot of each. The setup loads packaged bundles, points saved data at a temporary folder
 * and installs the game's services, all before the host starts its backdrop scene. Two offers are
 * then taken in turn, and the first dialog is claimed before the second offer is taken. The engine
 * is stepped by hand between actions, so each picture shows the state reached after a set stretch
 * of game time.
 */
using Engine;
using Engine.Hosting;
using Engine.IO;
using Engine.Sdl;
using Game;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The claim dialog with several reward rows and the three-choice dialog drawn in a real window.</summary>
[Collection("window")]
public class OfferScreenshotTests
{
    readonly ITestOutputHelper _out;
    public OfferScreenshotTests(ITestOutputHelper output) => _out = output;

    sealed class ShippedTables(string root) : ITextAssetSource
    {
        /// <summary>
        /// Maps a table name to its JSON file under content/tables; a name with no file gives null
        /// rather than an exception.
        /// </summary>
        public string? GetText(string name)
        {
            var f = Path.Combine(root, "content", "tables", name + ".json");
            return File.Exists(f) ? File.ReadAllText(f) : null;
        }
    }

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.korean)]
    public void Claim_and_three_choice_dialog_screenshots(LanguageType language)
    {
        Display.Require();
        var root = PanelScreenshots.RepoRoot();
        var assets = PanelScreenshots.AssetsFolder(root, "ui_economy");
        // Has to come before UseUi, which builds its font family from the loaded "fonts" bundle.
        PanelScreenshots.LoadBundles(assets, "ui_common", "ui_panel", "ui_economy", "sdk_ui", "loading", "fonts");
        // A new GUID gives each language's run its own save folder, so neither reads the other's
        // data.
        var data = Path.Combine(Path.GetTempPath(), "offer-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        GameReset.Run();
        PanelScreenshots.UseUi(language, n =>
        {
            n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(root, "content", "localization", "localizationText.json"));
            n.Templates["MainSwitch"] = StandinPanel.TemplateFor("MainSwitch")!;
            n.Templates["ClouldSyncPanel"] = StandinPanel.TemplateFor("ClouldSyncPanel")!;
        });
        Prefs.Open(data);
        UserFileData.DataRoot = data;
        EconomyServices.Install();
        GameServices.Tables = new ShippedTables(root);
        CurrencyPanel.TallScreen = () => false;
        GoldFlyServices.SendMessage = (id, args) => MessageCenter.SendMessage(id, args);
        DataManager.GetInstance().MakeData_GoldData(12480, 57);

        var scene = "offer_shots_" + language;
        PanelScreenshots.RegisterBackdropScene(scene);
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora offers", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        // Each step advances the clock by 1/60 second whatever the real speed, so 1.2 seconds come
        // to 72 steps.
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene });
        try
        {
            host.Start();
            host.StepFrames(1);
            var pm = EngineObject.FindObjectOfType<PanelManager>()!;
            pm.Init();
            pm.OpenPanelByName("MainSwitch");
            pm.OpenPanel<CurrencyPanel>();
            var m = PurchaseUnitManager.GetInstance();
            m.GetPurchaseUnitByID(OfferIds.Advanced)!.TakeOffer();    // coins, tokens, cap, token bonus, extra picks
            host.StepSeconds(1.2);
            // Fails only if the frame has fewer than 8 colours at four bits a channel; no
            // reference picture is compared.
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
            // Index 2 picks the third gift, so the picture shows the dialog half a second after a
            // choice.
            choice.OnClick(choice.choiceGifts[2].GameObject);
            host.StepSeconds(0.5);
            PanelScreenshots.Save(_out, platform, $"offer-choice-{language}.png", 8, out _, out _);
        }
        finally
        {
            // Runs before the host and platform are disposed, as both are declared outside the
            // try.
            PanelScreenshots.ResetUi();
            GameReset.Run();
            // An IOException here is swallowed so that a file still in use cannot fail the test.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
