using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Game.Settings;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The cloud-sync pages drawn in a real window: the intro, the choice between the saves and a failure page.
/// The pages open by their calls: the saves and failures they choose between come from the cloud-sync tests' stand-ins.
/// </summary>
[Collection("window")]
public class CloudSyncScreenshotTests
{
    readonly ITestOutputHelper _out;
    public CloudSyncScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.german)]
    [InlineData(LanguageType.japanese)]
    public void Cloud_sync_page_screenshots(LanguageType language)
    {
        Display.Require();
        var assets = PanelScreenshots.AssetsFolder(PanelScreenshots.RepoRoot(), "ui_common");
        PanelScreenshots.LoadBundles(assets, "ui_common", "ui_panel", "packtable", "fonts", "loading", "dog_walk");
        var n = PanelScreenshots.UseUi(language);
        n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(PanelScreenshots.RepoRoot(), "content", "localization", "localizationText.json"));
        var data = Path.Combine(Path.GetTempPath(), "cloud-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        UserFileData.DataRoot = data;
        // the store and the game state run without a start here: quiet stand-ins for their neighbours
        Game.Tests.Save.SaveHookStandins.Install();
        Game.Tests.State.GameStateStandins.Install();
        // the page's own record reads the token cap, which takes the economy's buffs
        EconomyServices.Install();
        var scene = "cloud_sync_" + language;
        PanelScreenshots.RegisterBackdropScene(scene);

        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora cloud save", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene });
        try
        {
            host.Start();
            host.StepFrames(1);
            var pm = EngineObject.FindObjectOfType<PanelManager>()!;
            pm.Init();

            pm.OpenPanel<ClouldSyncPanel>(-1);
            host.StepSeconds(0.5);
            PanelScreenshots.Save(_out, platform, $"cloud-intro-{language}.png", 8, out _, out _);

            var cloud = new CS_MyVersion(48210, 35, 12) { cs_levels = 214, cs_maxtokens = 40, cs_updateTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600 };
            // As after a sign-in from the intro: the page is dimmed under the sub-pages.
            ((ClouldSyncPanel)pm.GetBasePanel("ClouldSyncPanel")!).clouldSync_mainP!.SetMaskTrue();
            MessageCenter.SendMessage(MessageID.CSP3, cloud);
            host.StepSeconds(0.6);
            PanelScreenshots.Save(_out, platform, $"cloud-choice-{language}.png", 8, out _, out _);

            // A cloud copy whose figures do not read: asked with unknown figures.
            MessageCenter.SendMessage(MessageID.CSP3, CS_MyVersion.FromJson("{}"));
            host.StepSeconds(0.6);
            PanelScreenshots.Save(_out, platform, $"cloud-choice-unknown-{language}.png", 8, out _, out _);

            var page = pm.GetBasePanel("ClouldSyncPanel")!.panel!.Transform;
            page.Find("Animation/ShowBack/selectP")!.GameObject.SetActive(false);
            MessageCenter.SendMessage(MessageID.CSP2, (object)11);
            host.StepSeconds(0.6);
            PanelScreenshots.Save(_out, platform, $"cloud-failure-{language}.png", 8, out _, out _);

            SettingsToast.Show(LanguageManager.GetInstance().GetNameByID(14795) ?? "", 8f);
            host.StepSeconds(0.3);
            PanelScreenshots.Save(_out, platform, $"save-failing-toast-{language}.png", 8, out _, out _);
        }
        finally
        {
            PanelScreenshots.ResetUi();
            if (UserFileData.CheckIsInit()) UserFileData.GetInstance().OnQuitUserFileData();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
