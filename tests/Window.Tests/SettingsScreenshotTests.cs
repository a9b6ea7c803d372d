using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Sdl;
using Game;
using Game.Settings;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The real game in a window: the settings page over the home screen and inside a level, and the deletion confirmation.</summary>
[Collection("window")]
public class SettingsScreenshotTests
{
    readonly ITestOutputHelper _out;
    public SettingsScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english, false)]
    [InlineData(LanguageType.japanese, false)]
    [InlineData(LanguageType.english, true)]
    public void Settings_page_in_a_window(LanguageType language, bool inLevel)
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), "settings-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        GameReset.Run();
        AssetBundle.UnloadAllAssetBundles(true);
        var finished = false;
        LogHandler hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") finished = true; };
        Log.MessageReceived += hook;
        StartupWiring.RegisterScenes();
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora settings", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        try
        {
            using var host = new EngineHost(platform, new HostOptions { DataDir = dir, DevMode = inLevel, StartScene = StartupScenes.SplashScene, FixedClockStep = 1.0 / 60 });
            StartupWiring.Install();
            DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Local_Language_Finish, true);
            DataManager.SetGameIntLogicByDK(DataKeyword.DK_Local_Language, (int)language);
            if (inLevel) LevelDevScene.Install(0, 0);
            host.Start();
            for (int i = 0; i < 3600 && !finished; i++) host.Step();
            Assert.True(finished, "start-up did not finish");
            var pm = PanelManager.instance!;
            if (inLevel)
                for (int i = 0; i < 600 && pm.GetBasePanelNew<GamePanel2>() == null; i++) host.Step();
            else
            {
                pm.ClosePanel("ClouldSyncPanel", false, true);
                pm.OpenPanelByName("MainSwitch");
            }
            host.StepSeconds(1.5);
            // The bar's settings button, as its click does.
            ((Game.Economy.CurrencyPanel)pm.GetBasePanel("CurrencyPanel")!).OpenBtnSet();
            host.StepSeconds(1.2);
            var where = inLevel ? "level" : "home";
            PanelScreenshots.Save(_out, platform, $"settings-{where}-{language}.png", 12, out _, out _);
            if (inLevel) return;

            var page = pm.GetBasePanelNew<SettingPanel>()!;
            page.ShowFirstConfirmation(null);
            host.StepSeconds(0.6);
            PanelScreenshots.Save(_out, platform, $"settings-delete-confirm-{language}.png", 8, out _, out _);

            // The bar running after both confirmations (the deletion itself is not let finish here).
            page.OnPointerClick(page.deleteFristLabel!.Transform.Find("label_bg/btn_content/btn_delet")!.GameObject);
            host.StepSeconds(0.6);
            page.OnPointerClick(page.deleteSecondLabel!.Transform.Find("label_bg/btn_content/btn_makesuredelet")!.GameObject);
            host.StepSeconds(4);
            PanelScreenshots.Save(_out, platform, $"settings-delete-progress-{language}.png", 8, out _, out _);
            page.OnPointerClick(page.inDeleteLabel!.Transform.Find("label_bg/btn_content/btn_cancelprogress")!.GameObject);
            host.StepSeconds(0.5);
            page.BackHandle();
            page.BackHandle();
            page.BackHandle();
            host.StepSeconds(0.6);

            pm.OpenPanelByName("ScroeLabel");
            host.StepSeconds(0.5);
            ((ScroeLabel)pm.GetBasePanel("ScroeLabel")!).RefreshStartNum(430);
            host.StepFrames(2);
            PanelScreenshots.Save(_out, platform, $"settings-star-prompt-{language}.png", 8, out _, out _);
        }
        finally
        {
            Log.MessageReceived -= hook;
            LevelDevScene.Uninstall();
            GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = false;
            GameReset.Run();
            AssetBundle.UnloadAllAssetBundles(true);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
