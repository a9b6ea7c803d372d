/*
 * Drives the album tab's achievements page with scripted taps on a started home screen and checks
 * its groups, row faces and hints. The tests set levels through the shared AcmManager singleton,
 * whose units the page's rows show, then reach the page with ToAchievements. Order matters: a
 * level set before the page is shown appears at once, while one reached during an absence is
 * checked after another showing. Dispose ends the run and then resets the home world, so the next
 * test starts from a clean home.
 */
using Engine.UI;
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Events;

/// <summary>The achievements page behind the album tab's switch, on the real home screen, driven by taps.</summary>
[Collection("Startup")]
public sealed class AchievementPageTests : IDisposable
{
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    readonly StartupRun _run;
    readonly ScriptedPointer _pointer;
    static AcmManager M => Single<AcmManager>.m_Instance;
    static AlbumPanel Page => AlbumPanel.GetInstance()!;

    public AchievementPageTests()
    {
        _run = HomeStart.StartOnHome(settle: 90);
        _pointer = new ScriptedPointer(_run.Host);
    }

    public void Dispose()
    {
        _run.Dispose();
        HomeWorld.Reset();
    }

    /// <summary>
    /// Expects the album tab to be on its first page: the switch button toggles, so a call from the
    /// achievements page would turn back to the albums. The 0.6-second waits let each move finish
    /// before the next tap.
    /// </summary>
    void ToAchievements()
    {
        _pointer.Tap(Tabs + MainSwitch.TabNames[2], frames: 3);
        _pointer.Seconds(0.6);
        _pointer.Tap(Page.switchButton!, frames: 2);
        _pointer.Seconds(0.6);
        Assert.Equal(1, Page.curPageIndex);
    }

    [Fact]
    public void The_page_lists_every_group_in_table_order_two_rows_a_line_with_the_odd_last_row_hidden()
    {
        var unit = M.GetItemById(7);
        // Index 2 is the third threshold, and experience equal to a threshold reaches its level,
        // so row 7 must light three stars below.
        unit.FixedLevel(unit.mAimList[2]);
        ToAchievements();
        Assert.Equal(new[] { 1, 2, 3 }, Page.mAcmGroupList.Select(g => g.mGroupId));
        foreach (var g in Page.mAcmGroupList)
        {
            var ids = M.GetItemsByGroup(g.mGroupId).Select(u => u.mID).ToArray();
            Assert.Equal(ids, g.mItemList.Select(i => i.mInfo!.mID));
            // Rounds up: seven rows need (7 + 1) / 2 = 4 lines, which makes six children with the
            // header and rule, the last line at index 5.
            int lines = (ids.Length + 1) / 2;
            // header, rule, then the lines
            Assert.Equal(2 + lines, g.mRoot.Transform.ChildCount);
            var last = g.mRoot.Transform.GetChild(1 + lines);
            Assert.Equal(ids.Length % 2 == 0, last.GetChild(1).GameObject.ActiveSelf);
        }
        // a levelled row shows its stars, a new one its bare front
        var row7 = Page.mAcmGroupList[1].mItemList[0];
        // State 1 is the front with stars, 0 the front of a row without a level and 2 the back.
        Assert.Equal(1, row7.mCurstate);
        Assert.Equal(3, row7.mState1StarImageList.Count(s => s.Sprite == row7.mActive));
        Assert.Equal(0, Page.mAcmGroupList[2].mItemList[2].mCurstate);
        // groups stack without overlap
        var tops = Page.mAcmGroupList.Select(g => ((RectTransform)g.mRoot.Transform).AnchoredPosition.Y).ToArray();
        Assert.True(tops[0] > tops[1] && tops[1] > tops[2]);

        // a tap flips a row to its back; switching pages away and back shows fronts again
        var row = Page.mAcmGroupList[0].mItemList[1];
        _pointer.Tap(row.GameObject, frames: 2);
        _pointer.Seconds(0.6);
        Assert.Equal(2, row.mCurstate);
        Assert.Equal(M.GetItemById(2).GetName(), row.mState2Name!.TextValue);
        _pointer.Tap(Page.switchButton!, frames: 2);
        _pointer.Seconds(0.6);
        _pointer.Tap(Page.switchButton!, frames: 2);
        _pointer.Seconds(0.6);
        // Achievement 2 has no level in this test, so its front is state 0, not 1.
        Assert.Equal(0, row.mCurstate);
    }

    [Fact]
    public void The_first_rows_front_tap_clears_the_first_achievement_hint_on_the_row_and_the_switch()
    {
        var unit = M.GetItemById(1);
        unit.FixedLevel(unit.mAimList[0]);
        Assert.True(M.CheckFirstHint());
        ToAchievements();
        var first = Page.mAcmGroupList[0].mItemList[0];
        Assert.Equal(1, first.mInfo!.mID);
        Assert.True(first.mHint!.ActiveSelf);
        Assert.True(Page.switchHint!.ActiveSelf);
        Assert.False(Page.mAcmGroupList[0].mItemList[1].mHint!.ActiveSelf);
        _pointer.Tap(first.GameObject, frames: 2);
        _pointer.Seconds(0.6);
        // The tap ends the hint in the manager, and both hint marks follow without the page being
        // shown again.
        Assert.False(M.CheckFirstHint());
        Assert.False(first.mHint.ActiveSelf);
        Assert.False(Page.switchHint.ActiveSelf);
    }

    [Fact]
    public void A_level_reached_while_away_shows_after_the_next_showing()
    {
        ToAchievements();
        var row = Page.mAcmGroupList[2].mItemList[1];
        Assert.Equal(14, row.mInfo!.mID);
        Assert.Equal(0, row.mCurstate);
        var unit = M.GetItemById(14);
        // Experience at the second threshold means the row must change from state 0 to state 1
        // once it is bound again.
        unit.FixedLevel(unit.mAimList[1]);
        // the tab bar's achievements jump (from another tab) binds the rows again
        _pointer.Tap(Tabs + MainSwitch.TabNames[0], frames: 3);
        _pointer.Seconds(0.6);
        ((MainSwitch)PanelManager.instance!.GetBasePanel("MainSwitch")!).ShowAchievenment();
        _pointer.Seconds(0.6);
        Assert.Equal(1, Page.curPageIndex);
        Assert.Equal(1, row.mCurstate);
        Assert.Equal(unit.GetProgressDes(), row.mState1ProgressDes!.TextValue);
    }
}
