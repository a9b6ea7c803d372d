/*
 * Follows the achievement completion panel over the home screen, from its star animation to its OK
 * and jump buttons. Reach gives an achievement a level and a pending tip, the manager then opens
 * the panel for a source number, and the tests wait out the animation before tapping. The source
 * decides where the buttons lead. Message ids gather in _sent through the static
 * MessageCenter.Observer, which is set after start-up so that only the test's own messages count,
 * and which Dispose clears again.
 */
using Engine;
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Events;

/// <summary>The achievement completion panel over the real home screen after a real start-up, driven by taps.</summary>
[Collection("Startup")]
public sealed class AcmFinishPanelTests : IDisposable
{
    const string Buttons = "CanvasManager/SortNine/AcmFinishPanel/Animation/Buttons/";
    readonly StartupRun _run;
    readonly List<int> _sent = new();
    readonly ScriptedPointer _pointer;
    PanelManager PM => PanelManager.instance!;
    static AcmManager M => Single<AcmManager>.m_Instance;

    public AcmFinishPanelTests()
    {
        HomeWorld.Reset();
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
        PM.ClosePanel("ClouldSyncPanel", false, true);
        HomeSeed.Apply(DataManager.GetInstance());
        PM.OpenPanelByName("MainSwitch");
        _run.Frames(60);
        _pointer = new ScriptedPointer(_run.Host);
        MessageCenter.Observer = (id, _) => _sent.Add(id);
    }

    public void Dispose()
    {
        MessageCenter.Observer = null;
        _run.Dispose();
        HomeWorld.Reset();
    }

    /// <summary>
    /// Looked up at each use because the panel comes and goes; null means that it is closed.
    /// </summary>
    AcmFinishPanel? Panel => PM.GetBasePanel("AcmFinishPanel") as AcmFinishPanel;

    /// <summary>Levels achievement <paramref name="id"/> to <paramref name="level"/> and leaves its tip pending.</summary>
    static void Reach(int id, int level)
    {
        var u = M.GetItemById(id);
        // Levels count from 1 and the thresholds from index 0, so level 2 uses mAimList[1]. Level
        // 0 is not allowed here, as it would give index -1.
        u.FixedLevel(u.mAimList[level - 1]);
        u.mIsNeedTips = true;
        u.SaveData();
    }

    [Fact]
    public void Opens_with_the_old_level_then_lights_the_new_star_and_shows_the_choices_last()
    {
        Reach(15, 1);
        Assert.True(M.OpenTipsByComeFrom(2, true));
        // Two frames open the panel but leave the animation at its start, so the old level and the
        // hidden buttons can still be seen.
        _run.Frames(2);
        var p = Panel!;
        Assert.Equal(15, p.mCurInfo!.mID);
        Assert.All(p.mStarList, s => Assert.Same(p.inactiveStar, s.Sprite));   // level 1: no star lit yet
        Assert.False(p.mOKBtn!.ActiveSelf);
        Assert.False(p.mJumpBtn!.ActiveSelf);
        Assert.Equal("Coin Spender", p.mName!.TextValue);
        // Long enough for the star, the texts and the buttons to finish; the scale of one below
        // shows that the OK button has grown to full size.
        _pointer.Seconds(3.5);
        Assert.Same(p.activeStar, p.mStarList[0].Sprite);
        Assert.Same(p.inactiveStar, p.mStarList[1].Sprite);
        Assert.True(p.mOKBtn.ActiveSelf && p.mJumpBtn.ActiveSelf && p.mDes!.GameObject.ActiveSelf);
        Assert.False(p.mDesLink!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, p.mOKBtn.Transform.LocalScale);
    }

    [Fact]
    public void Ok_shows_the_next_pending_tip_and_after_the_last_opens_nothing()
    {
        Reach(14, 2);
        Reach(15, 5);
        M.OpenTipsByComeFrom(2, true);
        _pointer.Seconds(3.5);
        // Both tips belong to source 2, which queues 14 before 15, so the panel starts with 14 and
        // OK moves on to 15.
        Assert.Equal(14, Panel!.mCurInfo!.mID);
        Assert.Equal(new[] { true, true, false }, new[] { 0, 1, 2 }.Select(i => Panel.mStarList[i].Sprite == Panel.activeStar));
        _pointer.Tap(Buttons + "ok", frames: 2);
        _pointer.Seconds(1);
        Assert.Equal(15, Panel!.mCurInfo!.mID);
        _pointer.Seconds(3.5);
        Assert.Equal(5, Panel.mStarList.Count(s => s.Sprite == Panel.activeStar));
        _pointer.Tap(Buttons + "ok", frames: 2);
        _pointer.Seconds(1);
        Assert.Null(Panel);
        Assert.Contains((int)MessageID.AP5, _sent);
        Assert.False(M.GetItemById(15).mIsNeedTips);
    }

    [Fact]
    public void The_jump_leads_to_the_achievements_page_by_source()
    {
        // source 2 (token spend): closes, then the home tab bar turns to the albums tab
        Reach(14, 1);
        M.OpenTipsByComeFrom(2, true);
        _pointer.Seconds(3.5);
        _pointer.Tap(Buttons + "ob", frames: 2);
        _pointer.Seconds(1.5);
        Assert.Null(Panel);
        Assert.Equal(2, ParentScrollRect.Get()!.curIndex);

        // source 5 (albums): the album tab turns to its achievements page
        var album = AlbumPanel.GetInstance()!;
        // Starts from the albums page, so that page 1 afterwards can only come from the jump.
        album.SetPage(0);
        Reach(13, 1);
        // Sets the source and the queue directly, because OpenTipsByComeFrom(5) would recount the
        // completed albums instead of using the level set by Reach.
        M.mComeFrom = 5;
        M.tipsQueue.Enqueue(13);
        M.OpenNextTips();
        _pointer.Seconds(3.5);
        _pointer.Tap(Buttons + "ob", frames: 2);
        _pointer.Seconds(1);
        Assert.Null(Panel);
        Assert.Equal(1, album.curPageIndex);
        Assert.True(album.acmRoot!.ActiveSelf);
        Assert.False(album.isNeedRefreshAcmData);
        // Has to stand before the source 1 part: _sent grows through the whole test, and SP18 is
        // expected there.
        Assert.DoesNotContain((int)MessageID.SP18, _sent);

        // source 1 with OK: level select goes on with its pop-ups
        Reach(6, 1);
        M.OpenTipsByComeFrom(1, true);
        _pointer.Seconds(3.5);
        _pointer.Tap(Buttons + "ok", frames: 2);
        _pointer.Seconds(1);
        Assert.Contains((int)MessageID.SP18, _sent);
    }
}
