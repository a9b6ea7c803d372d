using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>A new player's home screen: all five pages open, but no tabs, no paging, the first row kept open.</summary>
[Collection("Startup")]
public sealed class HomeFirstRunTests
{
    [Fact]
    public void Before_the_tutorial_the_home_page_shows_without_tabs_and_cannot_be_paged()
    {
        HomeWorld.Reset();
        using var run = new StartupRun();
        run.RunToFinish();
        var pm = PanelManager.instance!;
        pm.ClosePanel("ClouldSyncPanel", false, true);
        var dm = DataManager.GetInstance();
        dm.GetBasicAtlasPackByIndex(1).animation = false;   // a player who has not finished the first pictures
        pm.OpenPanelByName("MainSwitch");
        run.Frames(60);

        Assert.False(dm.IsCompletedTutorial());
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
    }
}
