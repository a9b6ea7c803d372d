/*
 * Runs the real game in a window and saves pictures of its settings page, once inside a level and
 * once per listed language outside one. The test drives the frames itself: each action is followed
 * by a step of the host, so that its animation has played before the picture is saved. The cases
 * outside a level go on through both deletion confirmations, the progress bar and the star prompt,
 * in one window, so each stage starts from what the last one left open.
 */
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
    [InlineData(LanguageType.german, false)]
    [InlineData(LanguageType.english, true)]
    public void Settings_page_in_a_window(LanguageType language, bool inLevel)
    {
        using var window = new GameWindow("Velmora settings", new GameWindowOptions
        {
            DevMode = inLevel,
            Language = language,
            Level = inLevel ? (0, 0) : null,
            Home = false,
            FreshBundles = true,
        });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        if (!inLevel)
        {
            pm.ClosePanel("ClouldSyncPanel", false, true);
            pm.OpenPanelByName("MainSwitch");
        }
        host.StepSeconds(1.5);
        // The bar's settings button, as its click does.
        ((Game.Economy.CurrencyPanel)pm.GetBasePanel("CurrencyPanel")!).OpenBtnSet();
        host.StepSeconds(1.2);
        // The place is part of the file name because English runs both ways:
        // settings-home-english.png and settings-level-english.png do not overwrite each other.
        var where = inLevel ? "level" : "home";
        PanelScreenshots.Save(_out, platform, $"settings-{where}-{language}.png", 12, out _, out _);
        if (inLevel) return;

        var page = pm.GetBasePanelNew<SettingPanel>()!;
        // Opened by a direct call, while the buttons after it are tapped for real and looked up by
        // path, so renaming one of those nodes breaks the test.
        page.ShowFirstConfirmation(null);
        host.StepSeconds(0.6);
        PanelScreenshots.Save(_out, platform, $"settings-delete-confirm-{language}.png", 8, out _, out _);

        // The bar running after both confirmations (the deletion itself is not let finish here).
        new WindowFinger(window.Host, window.Platform).Tap(page.deleteFristLabel!.Transform.Find("label_bg/btn_content/btn_delet")!.GameObject);
        host.StepSeconds(0.6);
        new WindowFinger(window.Host, window.Platform).Tap(page.deleteSecondLabel!.Transform.Find("label_bg/btn_content/btn_makesuredelet")!.GameObject);
        host.StepSeconds(4);
        PanelScreenshots.Save(_out, platform, $"settings-delete-progress-{language}.png", 8, out _, out _);
        // Cancelling has to come while the progress label is still up, which limits the wait
        // before it.
        new WindowFinger(window.Host, window.Platform).Tap(page.inDeleteLabel!.Transform.Find("label_bg/btn_content/btn_cancelprogress")!.GameObject);
        host.StepSeconds(0.5);
        page.BackHandle();
        page.BackHandle();
        page.BackHandle();
        host.StepSeconds(0.6);

        pm.OpenPanelByName("ScroeLabel");
        host.StepSeconds(0.5);
        ((ScroeLabel)pm.GetBasePanel("ScroeLabel")!).RefreshStartNum(430);
        // The number is set after the prompt has opened, so frames must run for the picture to
        // show 430.
        host.StepFrames(2);
        PanelScreenshots.Save(_out, platform, $"settings-star-prompt-{language}.png", 8, out _, out _);
    }
}
