using Engine;
using Engine.UI;
using Game.Tests.Level;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Events;

static class Season
{
    /// <summary>A season runs for a player past the second pack.</summary>
    public static void Run()
    {
        var d = DataManager.GetInstance();
        d.GetBasicAtlasPackByIndex(2).animation = true;
        d.GetBasicAPStateByIndex(2).state = 1;
        Single<BattlePassManager>.m_Instance.JuageBattleState();
    }
}

/// <summary>The end-of-level toast and the progress pop-up over the real UI after a real start-up.</summary>
[Collection("Startup")]
public sealed class QuestToastTests : IDisposable
{
    readonly StartupRun _run;
    readonly ScriptedPointer _finger;
    readonly List<int> _sent = new();
    static BattlePassManager BP => Single<BattlePassManager>.m_Instance;
    static PanelManager PM => PanelManager.instance!;
    static List<QuestProgressData> Moved => MissionProgressData.GetInstance()._questProgressDatas;

    public QuestToastTests()
    {
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
        PM.ClosePanel("ClouldSyncPanel", false, true);
        _run.Frames(5);
        _finger = new ScriptedPointer(_run.Host);
        Season.Run();
        MessageCenter.Observer = (id, _) => _sent.Add(id);
    }

    public void Dispose()
    {
        MessageCenter.Observer = null;
        _run.Dispose();
    }

    static QuestProgressData Quest(string des, int cur, int diff, int total) =>
        new() { des = des, curProgress = cur, differenceValue = diff, totalNumber = total };

    static BattlePassProgressInfo Step(int level, int from, int to, int need, bool box = false) =>
        new() { mCurShowLevel = level, mFromExp = from, mToExp = to, mLevelUpExp = need, mIsJustShow = box };

    QuestProgressPanel? Open(int quests, params BattlePassProgressInfo[] steps)
    {
        Moved.Clear();
        for (int i = 0; i < quests; i++) Moved.Add(Quest("quest " + i, 5 + i, 2, 10));
        BP.battlePassProgressInfos.Clear();
        BP.battlePassProgressInfos.AddRange(steps);
        var toast = PM.OpenPanelByName("QuestProgressPanel") as QuestProgressPanel;
        _run.Frames(2);
        return PM.IsOpened("QuestProgressPanel") ? toast : null;
    }

    [Theory]
    // quests, battle steps, battle row, row One, row Two, more-marker
    [InlineData(1, 0, false, true, false, false)]
    [InlineData(2, 1, true, true, false, true)]
    [InlineData(1, 1, true, true, false, false)]
    [InlineData(3, 0, false, true, true, true)]
    [InlineData(2, 0, false, true, true, false)]
    [InlineData(0, 1, true, false, false, false)]
    public void Rows_and_the_more_marker_follow_what_moved(int quests, int steps, bool battle, bool one, bool two, bool more)
    {
        Assert.True(BP.CheckCouldGetExp());
        var t = Open(quests, steps == 0 ? Array.Empty<BattlePassProgressInfo>() : new[] { Step(4, 3, 9, 10) })!;
        Assert.Equal((battle, one, two, more), (t.detailBattle!.ActiveSelf, t.detailOne!.ActiveSelf, t.detailTwo!.ActiveSelf, t.detailImage!.ActiveSelf));
        float rows = (battle ? 1 : 0) + (one ? 1 : 0) + (two ? 1 : 0);
        Assert.Equal(rows * ProgressRows.RowHeight + (more ? ProgressRows.MarkerHeight : 0), ((RectTransform)t.bg0!.Transform).SizeDelta.Y);
        if (one)
        {
            // the quest bar starts before the level and runs to after it
            Assert.Equal("3/10", t.rowOne!.progressText!.TextValue);
            Assert.Equal("quest 0", t.rowOne.des!.TextValue);
            if (!battle) Assert.Equal(((RectTransform)t.detailBattle.Transform).AnchoredPosition, ((RectTransform)t.detailOne.Transform).AnchoredPosition);
        }
        if (battle)
        {
            Assert.Equal(":4", t.battleRow!.levelValue!.TextValue);
            Assert.Equal("3/10", t.battleRow.progressText!.TextValue);
        }
        _run.Host.StepSeconds(3.2);
        if (one) Assert.Equal("5/10", t.rowOne!.progressText!.TextValue);
        // without a battle row the toast closes a second after its quest bar is full; with one it waits for the stars
        _run.Host.StepSeconds(1.2);
        Assert.Equal(battle, PM.IsOpened("QuestProgressPanel"));
    }

    [Fact]
    public void Nothing_moved_closes_at_once_the_level_screen_closes_it_and_a_lone_gold_box_shows_the_box()
    {
        Assert.Null(Open(0));
        Assert.False(PM.IsOpened("QuestProgressPanel"));

        // the level screen closes it: at once on continue, after a delay when no stars fly
        Open(2, Step(4, 3, 9, 10));
        MessageCenter.SendMessage((int)MessageID.QPP2);
        _run.Frames(1);
        Assert.False(PM.IsOpened("QuestProgressPanel"));
        Open(2, Step(4, 3, 9, 10));
        MessageCenter.SendMessage((int)MessageID.QPP2, 3.5f);
        _run.Host.StepSeconds(3.3);
        Assert.True(PM.IsOpened("QuestProgressPanel"));
        _run.Host.StepSeconds(0.4);
        Assert.False(PM.IsOpened("QuestProgressPanel"));

        var t = Open(0, Step(30, 400, 460, 1000, box: true))!;
        Assert.True(t.battleRow!.vaultIcon!.ActiveSelf);
        Assert.False(t.battleRow.battleIcon!.ActiveSelf);
        Assert.False(t.battleRow.level!.ActiveSelf);
        Assert.Equal("400/1,000", t.battleRow.progressText!.TextValue);
        t.battleMeanExp = 60;
        MessageCenter.SendMessage((int)MessageID.QPP1, true, 0.3f);
        _run.Host.StepSeconds(0.5);
        Assert.Equal(0, t.battleAddedTimes);                     // never a level-up into a box
        Assert.Equal(460f, t.battleCurExp);
        Assert.Equal("460/1,000", t.battleRow.progressText.TextValue);
        _run.Host.StepSeconds(1.1);
        Assert.False(PM.IsOpened("QuestProgressPanel"));        // a second after the last star
    }

    [Theory]
    // a level's 7 experience from 7 stars, 3 below the next level: the third star lands exactly on it
    [InlineData(1f, 7, false, 1, 4f, "4/12")]
    // 2 a star: the second star overflows by one into the next level
    [InlineData(2f, 2, false, 1, 1f, "1/12")]
    // the last level reached with the gold box next: the bar stays full, no level-up
    [InlineData(2f, 2, true, 0, 11f, "--/--")]
    public void Stars_fill_the_bar_across_the_level_up(float perStar, int stars, bool boxNext, int stepAfter, float expAfter, string textAfter)
    {
        var t = Open(1, Step(4, 7, 10, 10), Step(5, 0, 4, 12, box: boxNext))!;
        t.battleMeanExp = perStar;
        for (int i = 0; i < stars; i++)
        {
            MessageCenter.SendMessage((int)MessageID.QPP1, i == stars - 1, 0.2f);
            _run.Host.StepSeconds(0.25);
            if (perStar == 1f && i == 2)
            {
                // the bar filled to the top and starts over at the next level's number
                Assert.Equal(1, t.battleAddedTimes);
                Assert.Equal(":5", t.battleRow!.levelValue!.TextValue);
                Assert.Equal(0f, t.battleRow.share);
            }
        }
        Assert.Equal(stepAfter, t.battleAddedTimes);
        Assert.Equal(expAfter, t.battleCurExp);
        Assert.Equal(textAfter, t.battleRow!.progressText!.TextValue);
        _run.Host.StepSeconds(1.2);
        Assert.False(PM.IsOpened("QuestProgressPanel"));
    }

    [Theory]
    // difficulty, consecutive wins counted, double day: stars that fly
    [InlineData(7, 3, 4)]
    [InlineData(3, 1, 3)]
    [InlineData(10, 6, 10)]
    public void The_star_count_is_the_streak_and_the_difficulty(int difficulty, int streakCount, int stars)
    {
        DataManager.GetInstance().GetCurPicData().diffculty = difficulty;
        BP.ContinousGameCount = streakCount;
        var t = Open(1, Step(4, 2, 10, 10), Step(5, 0, 4, 12))!;
        Assert.Equal(stars * (BP.CheckIsDoubleDate() ? 2 : 1), t.battleAddTimes);
        Assert.Equal(12f / t.battleAddTimes, t.battleMeanExp, 4);
    }

    [Fact]
    public void An_upward_swipe_only_closes_and_a_tap_opens_the_pop_up_with_every_moved_quest()
    {
        var t = Open(2, Step(4, 3, 9, 10))!;
        var at = ScriptedPointer.PointOf(t.bg0!);
        _finger.DragAt(at, at - new Vector2(0, 60), 6);
        _run.Frames(2);
        Assert.False(PM.IsOpened("QuestProgressPanel"));
        Assert.False(PM.IsOpened("ShowQuestPanel"));

        // one quest and no battle pass: everything is on the toast, so a tap only closes it
        t = Open(1)!;
        _finger.Tap(t.bg0!, 2);
        Assert.False(PM.IsOpened("QuestProgressPanel"));
        Assert.False(PM.IsOpened("ShowQuestPanel"));

        t = Open(4, Step(4, 3, 5, 10), Step(5, 0, 6, 12))!;
        at = ScriptedPointer.PointOf(t.bg0!);
        _finger.DragAt(at, at + new Vector2(40, 80), 6);       // a drag down still counts as a tap
        _run.Frames(2);
        Assert.False(PM.IsOpened("QuestProgressPanel"));
        var popup = PM.GetBasePanel("ShowQuestPanel") as ShowQuestPanel;
        Assert.NotNull(popup);
        // battle row at its end, quest 1 final (the toast ran it), quests 2 to 4 fill in the pop-up
        Assert.Equal(5, popup.rows.Count);
        Assert.Equal(":5", popup.rows[0].levelValue!.TextValue);
        Assert.Equal("6/12", popup.rows[0].progressText!.TextValue);
        Assert.Equal(new[] { "5/10", "4/10", "5/10", "6/10" }, popup.rows.Skip(1).Select(r => r.progressText!.TextValue));
        Assert.Equal(new[] { "quest 0", "quest 1", "quest 2", "quest 3" }, popup.rows.Skip(1).Select(r => r.des!.TextValue));
        Assert.False(popup.scrollRect!.Enabled);
        Assert.Equal(5 * ProgressRows.RowHeight + 4 * 20 + 325, ((RectTransform)popup.Named("bg0")!.Transform).SizeDelta.Y);
        _run.Host.StepSeconds(3.5);
        Assert.Equal(new[] { "5/10", "6/10", "7/10", "8/10" }, popup.rows.Skip(1).Select(r => r.progressText!.TextValue));

        _sent.Clear();
        _finger.Tap(popup.Named("bg0")!.Transform.Find("_btn_close")!.GameObject, 2);
        _run.Host.StepSeconds(0.5);
        Assert.False(PM.IsOpened("ShowQuestPanel"));
        Assert.Contains((int)MessageID.SP18, _sent);
    }

    [Fact]
    public void Five_moved_quests_make_the_pop_up_scroll()
    {
        Moved.Clear();
        for (int i = 0; i < 5; i++) Moved.Add(Quest("quest " + i, 3, 1, 10));
        BP.battlePassProgressInfos.Clear();
        var popup = (ShowQuestPanel)PM.OpenPanelByName("ShowQuestPanel")!;
        _run.Frames(2);
        Assert.False(popup.rows[0].root!.ActiveSelf);
        Assert.True(popup.scrollRect!.Enabled);
        Assert.Equal(1400f, ((RectTransform)popup.Named("bg0")!.Transform).SizeDelta.Y);
        // no battle row: the toast ran quests 1 and 2
        Assert.Equal(new[] { "3/10", "3/10", "2/10", "2/10", "2/10" }, popup.rows.Skip(1).Select(r => r.progressText!.TextValue));
    }
}

/// <summary>A level won through the real level screen, its toast and the pop-up it opens.</summary>
[Collection("Startup")]
public sealed class QuestToastLevelTests
{
    [Fact]
    public void Winning_a_level_shows_the_battle_bar_and_the_moved_quests_a_tap_opens_the_pop_up_and_the_quest_is_claimed()
    {
        using var l = new LevelRun(8, 0);
        var d = LevelRun.D;
        d.MakeData_GoldData(1000, 5);
        Season.Run();
        // a minute of play and a paid line reveal move two more quests than the won picture
        l.Seconds(61);
        l.TapRowClue(0);
        l.Finger.Tap(LevelRun.PM.GetBasePanelNew<CostCoinLabel>()!.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_ok", 2);
        l.Seconds(1.5);
        if (LevelRun.PM.GetBasePanelNew<MessageLabelForAutoLock>() is { } note)
            l.Finger.Tap(note.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_ok", 2);
        l.Seconds(0.5);
        l.Tool(fill: true);
        l.SolveRows(Enumerable.Range(0, l.Model.Height));
        Assert.True(l.Screen.isEnd);
        QuestProgressPanel? toast = null;
        for (int i = 0; i < 600 && toast == null; i++)
        {
            l.Finger.Frames(1);
            toast = LevelRun.PM.GetBasePanel("QuestProgressPanel") as QuestProgressPanel;
        }
        Assert.NotNull(toast);
        var moved = MissionProgressData.GetInstance()._questProgressDatas;
        Assert.True(moved.Count >= 2, string.Join(", ", moved.Select(q => q.des)));
        Assert.True(toast.detailBattle!.ActiveSelf);
        Assert.True(toast.detailOne!.ActiveSelf);
        Assert.True(toast.detailImage!.ActiveSelf);
        Assert.Equal(moved[0].des, toast.rowOne!.des!.TextValue);
        float from = toast.battleCurExp;
        // the level screen's stars reach the bar
        for (int i = 0; i < 240 && toast.battleCurExp == from && toast.battleAddedTimes == 0; i++) l.Finger.Frames(1);
        Assert.True(toast.battleCurExp > from || toast.battleAddedTimes > 0);
        Assert.True(LevelRun.PM.IsOpened("QuestProgressPanel"));

        l.Finger.Tap(toast.bg0!, 2);
        Assert.False(LevelRun.PM.IsOpened("QuestProgressPanel"));
        var popup = LevelRun.PM.GetBasePanel("ShowQuestPanel") as ShowQuestPanel;
        Assert.NotNull(popup);
        Assert.True(popup.rows[0].root!.ActiveSelf);
        Assert.Equal(moved.Select(q => q.des), popup.rows.Skip(1).Select(r => r.des!.TextValue));

        // the pop-up closed, the reward claimed, and the won picture's quest claimed on the quest page
        l.Finger.Tap(popup.Named("bg0")!.Transform.Find("_btn_close")!.GameObject, 2);
        l.Seconds(0.5);
        l.Finger.Tap(l.ScreenPath("Animation/ShowForward/ADHeight/Content2/_btn_continue"), 2);
        var reward = LevelRun.PM.GetBasePanelNew<RewardLabel>()!;
        l.Seconds(4);
        var rewardPath = reward.panel!.Transform.GetPath() + "/Animation/Buttons/";
        l.Finger.Tap(rewardPath + "btn_gift1", 2);
        l.Seconds(1);
        l.Finger.Tap(rewardPath + "_btn_claim", 2);
        Assert.True(LevelRun.PM.IsOpened<SelectPanel>());
        Assert.Equal(1, d.GetMissionProgressByType(1).CompleteCount);
        // one who reaches pack 8 is past the first tutorial picture, so home has its tabs
        d.GetBasicSPByIndex(0)!.States[0].firstUnlocked = true;
        LevelRun.PM.OpenPanelByName("MainSwitch");
        l.Seconds(1);
        // the pop-up chains showed the social-page prompt over level select and the season's tip on the home
        // screen; the player closes them
        foreach (var prompt in new[] { "JoinFBPanel", "BattlePassTips1" })
            if (LevelRun.PM.IsOpened(prompt)) LevelRun.PM.ClosePanel(prompt, false, true);
        l.Seconds(0.5);
        l.Finger.Tap("CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/QuestPanel", 3);
        l.Seconds(0.6);
        var page = (QuestPanel)LevelRun.PM.GetBasePanel("QuestPanel")!;
        var row = Enumerable.Range(0, page.content!.ChildCount).Select(i => page.content.GetChild(i).GameObject.GetComponent<MissionState>()!)
            .Single(r => r.IsActiveRow && r.TYPE == 1);
        Assert.True(row.IsClaimable);
        page.content.AnchoredPosition = new Vector2(0, MissionState.RowHeight);
        l.Finger.Frames(2);
        long coins = d.GetCoin();
        l.Finger.Tap(row.btnClaim!.GameObject, 2);
        l.Finger.Tap(page._btn_claim!, 2);
        l.Seconds(0.5);
        Assert.Equal(coins + 50, d.GetCoin());
        Assert.False(row.IsClaimable);
    }
}
