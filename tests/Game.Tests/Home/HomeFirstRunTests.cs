using Engine;
using Game.Tests.Settings;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>A new player's home screen: all five pages open, but no tabs, no paging, the first row kept open.</summary>
[Collection("Startup")]
public sealed class HomeFirstRunTests
{
    const string Tiles = "CanvasManager/SortFourth/anim/Viewport/Content/MainPanel/Animation/ShowBack/ADHeight/Area/NetDiscountUI/Scroll/Viewport/Content/DiscountUI/HorSingle0/background/packContent/tiles/";

    static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (Transform c in t)
            if (Find(c, name) is { } hit) return hit;
        return null;
    }

    [Fact]
    public void A_new_player_meets_home_without_tabs_reaches_the_settings_and_gets_the_tabs_after_the_first_picture()
    {
        HomeWorld.Reset();
        using var run = new StartupRun();
        run.RunToFinish();
        run.Frames(5);
        var pm = PanelManager.instance!;
        var finger = new ScriptedPointer(run.Host);
        // the sign-in card comes first: the player says "Not now"
        finger.Tap(Find(pm.GetBasePanel("ClouldSyncPanel")!.panel!.Transform, "skip")!, 2);
        finger.Seconds(1.5);
        Assert.False(pm.IsOpened("ClouldSyncPanel"));

        var dm = DataManager.GetInstance();
        Assert.False(dm.IsCompletedTutorialIndex(0));
        var bar = pm.GetBasePanel("MainSwitch")!;
        Assert.False(bar.panel!.ActiveSelf);
        Assert.False(ParentScrollRect.Get()!.horBool);
        foreach (var page in MainSwitch.TabNames) Assert.NotNull(pm.GetBasePanel(page));

        var home = MainPanel.GetInstance()!;
        var list = home.netDiscountUI!;
        Assert.False(list.isEnableClick);
        Assert.False(list.scrollRect!.Enabled);
        Assert.False(list.zHorSingles[0].IsClosed);
        Assert.False(home.upbuttonsTF!.GameObject.ActiveSelf);
        Assert.True(home.tutHint2!.GameObject.ActiveSelf);
        Assert.Same(home.allMainPacks[0].Transform, home.tutHint2.Parent);   // the old tutorial points at pack 0

        // switch taps are ignored in this state
        list.OnPointerClick(list.zHorSingles[1].mswitchRTF!.GameObject);
        Assert.True(list.zHorSingles[1].IsClosed);
        Assert.False(MainSwitch.onceAnim);

        // a drag does not page away from home
        var pager = ParentScrollRect.Get()!;
        finger.DragAt(new Vector2(450, 500), new Vector2(60, 500), 12);
        finger.Seconds(0.8);
        Assert.Equal(0, pager.curIndex);

        // the settings stay in reach through the currency bar, and Escape comes back
        Assert.True(pm.IsOpened("CurrencyPanel"));
        SettingsPageTests.OpenFromBar(finger);
        run.Press(Engine.Hosting.KeyCode.Escape);
        finger.Seconds(1);
        Assert.False(pm.IsOpened("SettingPanel"));

        // the first picture is the tutorial; leaving it, the player comes home to the tabs
        finger.Tap(Tiles + "MainPack0", 3);
        finger.Seconds(1.5);
        var steps = pm.GetBasePanelNew<TutorialPanel2>();
        Assert.NotNull(steps);
        Assert.True(dm.IsCompletedTutorialIndex(0));
        finger.Tap(steps!.panel!.Transform.GetPath() + "/Animation/ShowForward/ADHeight/_btn_back", 2);
        finger.Seconds(2);
        bar = pm.GetBasePanel("MainSwitch")!;
        Assert.True(bar.panel!.ActiveSelf);
        Assert.True(pager.horBool);
        Assert.False(home.tutHint2.GameObject.ActiveSelf);
        // the picture finished pack 0: its reward comes up over the home page, which now has its tabs
        finger.Seconds(1.5);
        Assert.True(pm.IsOpened("NewTuRewardPanel"));
    }
}
