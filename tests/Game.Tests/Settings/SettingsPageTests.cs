/*
 * Drives the settings page with a scripted finger on a fully started game, from the home screen
 * and from inside a level. The tests reach the page by tapping the currency bar's settings button
 * through OpenFromBar, then tap its rows or buttons by scene path and read the result from panels,
 * managers and the level's model. Time passes only as the tests step frames or seconds, so a wait
 * follows each opening or closing before it is checked. Tests that need files of their own work in
 * a temporary folder, deleted at the end.
 */
using Engine;
using Engine.UI;
using Game.Tests.Home;
using Game.Tests.Level;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Settings;

/// <summary>The settings page through the real start-up and a scripted finger: on the home screen and inside a level.</summary>
[Collection("Startup")]
public sealed class SettingsPageTests
{
    static PanelManager PM => PanelManager.instance!;

    /// <summary>
    /// Taps the bar's button and lets 0.8 seconds pass before looking the page up, then fails at
    /// once if it is missing or hidden. The bar must already be open, and the finger must belong to
    /// the running host.
    /// </summary>
    internal static SettingPanel OpenFromBar(ScriptedPointer finger)
    {
        var bar = PM.GetBasePanel("CurrencyPanel") ?? throw new InvalidOperationException("no currency bar");
        finger.Tap(bar.Named("_btn_set")!, 2);
        finger.Seconds(0.8);
        var page = PM.GetBasePanelNew<SettingPanel>();
        Assert.NotNull(page);
        Assert.True(page!.panel!.ActiveInHierarchy);
        return page;
    }

    /// <summary>
    /// Paths start from the panel's own path, so a tap finds the row inside this page. Rows sit in
    /// the scrolled list's content; Group below addresses what stands outside it.
    /// </summary>
    internal static string Option(SettingPanel page, string name) =>
        page.panel!.Transform.GetPath() + "/Animation/ShowForward/ADHeight/Buttons/vertialHeight/Viewport/Content/" + name;

    internal static string Group(SettingPanel page, string below) =>
        page.panel!.Transform.GetPath() + "/Animation/ShowForward/ADHeight/Buttons/" + below;

    /// <summary>
    /// Reads the lower edge from corner 0 and the upper edge from corner 1, in world units with Y
    /// growing upward, so spans of differently nested elements can be compared.
    /// </summary>
    static (float Bottom, float Top) Span(Transform t)
    {
        var c = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return (c[0].Y, c[1].Y);
    }

    /// <summary>The page's ribbon names it and stands below the currency bar's top row and above the list.</summary>
    internal static void AssertTitleBetweenBarAndList(SettingPanel page)
    {
        var ribbon = page.panel!.Transform.Find("Animation/ShowForward/ADHeight/Buttons/title")!;
        Assert.True(ribbon.GameObject.ActiveInHierarchy);
        var label = ribbon.Find("Text")!.GameObject;
        Assert.Equal(216, label.GetComponent<LanguageTextMono>()!.textID);
        Assert.False(string.IsNullOrEmpty(label.GetComponent<Text>()!.TextValue));

        var title = Span(ribbon);
        var list = Span(page.panel.Transform.Find("Animation/ShowForward/ADHeight/Buttons/vertialHeight")!);
        // Touching edges pass: a ribbon bottom of 800 over a list top of 800 is still in order.
        Assert.True(title.Bottom >= list.Top, $"ribbon bottom {title.Bottom} under list top {list.Top}");
        var bar = PM.GetBasePanel("CurrencyPanel")!.panel!;
        var screen = Span(bar.Transform);
        // Takes the lowest bottom edge among the visible graphics of the bar's upper half. On a
        // screen from 0 to 1000, graphics with bottoms at 900, 870 and 0 give 870, since the
        // full-screen one at 0 is dropped. Nearly transparent graphics are ignored too, and if
        // none is left Min throws.
        float barBottom = bar.GetComponentsInChildren<Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.Color.A > 0.01f)
            .Select(g => Span(g.Transform))
            .Where(s => s.Bottom > (screen.Top + screen.Bottom) / 2)   // the row along the top, not its dims or tips
            .Min(s => s.Bottom);
        Assert.True(title.Top <= barBottom, $"ribbon top {title.Top} over the bar's bottom {barBottom}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_developer_panels_are_reached_from_settings_in_developer_mode_only(bool dev)
    {
        using var run = new StartupRun(dev: dev);
        run.RunToFinish();
        run.Frames(5);
        // The start may leave this dialog open; it is closed and the home panel opened by name so
        // that the finger meets the bar and not something above it.
        PM.ClosePanel("ClouldSyncPanel", false, true);
        PM.OpenPanelByName("MainSwitch");
        run.Frames(30);
        var finger = new ScriptedPointer(run.Host);
        var page = OpenFromBar(finger);
        Assert.Equal(dev, page.Named("btn_test")!.ActiveInHierarchy);
        Assert.Equal(dev, page.Named("btn_battlePass")!.ActiveInHierarchy);
        // Without developer mode both buttons are hidden, so there is nothing left to tap.
        if (!dev) return;
        finger.Tap(page.Named("btn_battlePass")!, 2);
        finger.Seconds(0.5);
        Assert.True(PM.IsOpened("BattlePassDebug"));
        // Closed again so that the settings page can take the tap on the second button.
        PM.ClosePanel("BattlePassDebug", false, true);
        finger.Tap(page.Named("btn_test")!, 2);
        finger.Seconds(0.5);
        Assert.True(PM.IsOpened("TestPanel"));
    }

    [Theory]
    [InlineData("googleSignedIn", 1)]
    [InlineData("facebookSignedIn", 0)]
    public void The_account_label_shows_the_signed_in_providers_mark_in_its_colour(string signIn, int provider)
    {
        var dir = Path.Combine(Path.GetTempPath(), "settings-account-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Written before the run is built on this folder, so the game starts with the provider
        // already signed in.
        File.WriteAllText(Path.Combine(dir, "sdk_state.json"), "{ \"" + signIn + "\": true }");
        try
        {
            using var run = new StartupRun(dir);
            run.RunToFinish();
            run.Frames(5);
            PM.ClosePanel("ClouldSyncPanel", false, true);
            PM.OpenPanelByName("MainSwitch");
            run.Frames(30);
            var page = OpenFromBar(new ScriptedPointer(run.Host));
            // Single makes the test fail if the list holds no account row or more than one.
            var mark = page.panel!.Transform.Find("Animation/ShowForward/ADHeight/Buttons/vertialHeight/Viewport/Content")!
                .GetComponentsInChildren<CS_BtnContent>(true).Single().Transform.GetChild(0).Find("Text1/title/provider")!;
            Assert.True(mark.GameObject.ActiveInHierarchy);
            var look = mark.GameObject.GetComponent<Game.Widgets.SortColorMono>()!;
            // The provider number indexes the colour table: Google is expected at 1, Facebook at
            // 0.
            Assert.Equal(look.colors![provider], mark.GameObject.GetComponent<Image>()!.Color);
            Assert.NotNull(mark.GameObject.GetComponent<Image>()!.Sprite);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Options_set_on_the_home_page_survive_a_restart_and_the_home_page_has_no_level_buttons()
    {
        var dir = Path.Combine(Path.GetTempPath(), "settings-persist-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new StartupRun(dir))
            {
                run.RunToFinish();
                run.Frames(5);
                PM.ClosePanel("ClouldSyncPanel", false, true);
                PM.OpenPanelByName("MainSwitch");
                run.Frames(30);
                var finger = new ScriptedPointer(run.Host);
                var page = OpenFromBar(finger);
                AssertTitleBetweenBarAndList(page);
                // The page remembers where it was opened from; either game panel here would bring
                // out the level's buttons.
                Assert.DoesNotContain(SettingPanel.curMessageCustomer, new[] { MessageCustomer.GamePanel, MessageCustomer.GamePanel2 });
                // the page covers the tab bar, so it has its own way back for the mouse
                Assert.True(page.backBtn!.ActiveInHierarchy);
                Assert.Equal(12100, page.backBtn.Transform.FindChild("Label")!.GetComponent<LanguageTextMono>()!.textID);
                Assert.False(page.replayBtn!.ActiveSelf);
                Assert.True(page.musicOn!.ActiveSelf);
                Assert.True(page.lockHintOff!.ActiveSelf);

                // Each tap flips one option: music goes from on to off and the lock hint from off
                // to on, which the button states confirm before the restart.
                finger.Tap(Option(page, "btn_music"), 2);
                finger.Tap(Option(page, "btn_lockHint"), 2);
                finger.Tap(Option(page, "btn_numTip"), 2);
                Assert.True(page.musicOff!.ActiveSelf);
                Assert.True(page.lockHintOn!.ActiveSelf);

                // The level-list button acts only over the board; Escape slides the page out.
                Assert.False(page.levelListBtn!.ActiveSelf);
                run.Press(Engine.Hosting.KeyCode.Escape);
                finger.Seconds(0.5);
                Assert.False(page.panel!.ActiveSelf);
                // Saves at once, before the run is disposed, so the second run finds the new
                // options in the same folder.
                StartupRun.SaveNow();
            }
            using (var again = new StartupRun(dir))
            {
                again.RunToFinish();
                Assert.False(AudioManager.instance!.BgmIsEnable());
                Assert.True(DataManager.GetInstance().IsEnableLockHint());
                Assert.True(DataManager.GetInstance().IsEnableNumTip());
                // This option was not tapped, so it shows that saving the others left it on.
                Assert.True(DataManager.GetInstance().IsEnablePoint());
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_back_button_leaves_the_page_opened_from_home_and_brings_the_tab_bar_back()
    {
        using var run = HomeStart.StartOnHome();
        var finger = new ScriptedPointer(run.Host);
        var page = OpenFromBar(finger);
        finger.Tap(page.backBtn!, 2);
        finger.Seconds(0.8);
        Assert.False(page.panel!.ActiveSelf);
        Assert.True(PM.GetBasePanel("MainSwitch")!.panel!.ActiveInHierarchy);
        // Hiding the page is not enough: the panel manager must also stop reporting it as the
        // current panel.
        Assert.NotEqual(MessageCustomer.SettingPanel, (MessageCustomer)PM.GetCurPanel());
    }

    [Fact]
    public void In_a_level_the_page_pauses_restarts_the_picture_and_leaves_to_the_level_list_behind_the_fade()
    {
        using var l = new LevelRun(0, 0);
        l.Tool(fill: true);
        l.Stroke(0, 0, 0);
        // The cell must be filled first, or its being empty after the replay would prove nothing.
        Assert.True(l.Model.LtoR_UtoD[0][0].Visible);

        var page = OpenFromBar(l.Finger);
        AssertTitleBetweenBarAndList(page);
        Assert.Equal(MessageCustomer.GamePanel, SettingPanel.curMessageCustomer);
        Assert.True(page.backBtn!.ActiveSelf);
        Assert.True(page.replayBtn!.ActiveSelf);
        // The open page runs at a target of 60 frames a second; closing it by the replay brings
        // the level back to 30, checked below.
        Assert.Equal(60, Application.TargetFrameRate);

        l.Finger.Tap(Group(page, "_btn_replay"), 2);
        l.Seconds(0.5);
        Assert.False(l.Model.LtoR_UtoD[0][0].Visible);
        Assert.False(page.panel!.ActiveSelf);
        Assert.Equal(30, Application.TargetFrameRate);

        // The replay closed the page, so it is opened afresh before the second button is tried.
        page = OpenFromBar(l.Finger);
        l.Finger.Tap(Group(page, "_btn_levelList"), 2);
        // Leaving goes through the fade, so this wait is longer than the half second given to the
        // replay.
        l.Seconds(1.5);
        Assert.False(PM.IsOpened("GamePanel2"));
        Assert.False(PM.IsOpened(SettingPanel.PageName));
        Assert.True(PM.IsOpened("SelectPanel"));
    }
}
