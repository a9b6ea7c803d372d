/*
 * Drives the quest page by scripted taps in a fully started game and compares what it shows with
 * the player's stored records and balances. One fixture seeds quest records and covers single
 * claims, pack changes, the claim of everything at once and the back key; the other lets a new
 * player's completed picture move a quest. xUnit builds a new fixture object for each test, so a
 * claim in one test is not seen by the next. The managers and the message centre are static, so
 * both classes share one xUnit collection, which keeps them from running in parallel, and reset
 * the home world on disposal.
 */
using Engine;
using Engine.UI;
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Events;

/// <summary>The quest page of the real home screen after a real start-up, with seeded quest records, driven by taps.</summary>
[Collection("Startup")]
public sealed class QuestPageTests : IDisposable
{
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    readonly StartupRun _run;
    readonly List<(int Id, object[] Args)> _sent = new();
    readonly ScriptedPointer _pointer;
    PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();

    public QuestPageTests()
    {
        _run = HomeStart.StartOnHome(Seed);
        MessageCenter.SendMessage((int)MessageID.QP10);   // the page was built during loading, before the seed
        _pointer = new ScriptedPointer(_run.Host);
        _pointer.Tap(Tabs + "QuestPanel", frames: 3);
        _pointer.Seconds(0.6);
        // Set last, so that _sent holds nothing from the start-up or from the taps that opened the
        // page.
        MessageCenter.Observer = (id, args) => _sent.Add((id, args));
    }

    /// <summary>
    /// Days: two claimable quests of pack 0; pictures: the last quest of pack 1 claimable; type 4: the last quest of
    /// its last pack claimable; type 8: chain complete; types 6, 7 (counted from the player) placed out of reach.
    /// </summary>
    static void Seed()
    {
        // The arguments are pack index, quest index and count. A count of 3 days meets the aims of
        // the first two quests (1 and 3) but not of the third (7).
        D.SaveMissionProgressByType(0, new MissionProgress(0, 0, 3));
        D.SaveMissionProgressByType(1, new MissionProgress(1, 2, 100));
        D.SaveMissionProgressByType(4, new MissionProgress(1, 2, 40));
        // This chain has a single pack, so pack index 1 points past its end; that is how a
        // finished chain is stored.
        D.SaveMissionProgressByType(8, new MissionProgress(1, 0, 1));
        // Pack index 2 says that packs 0 and 1 are finished, so this type gives two completed rows
        // besides its active one.
        D.SaveMissionProgressByType(6, new MissionProgress(2, 2, 0));
        D.SaveMissionProgressByType(7, new MissionProgress(1, 2, 0));
    }

    public void Dispose()
    {
        // The observer is static and would go on filling this object's list, so it is removed
        // before the run is torn down.
        MessageCenter.Observer = null;
        _run.Dispose();
        HomeWorld.Reset();
    }

    /// <summary>
    /// Looked up again at each use, because the back-key test closes the page and opens it anew.
    /// </summary>
    QuestPanel Page => (QuestPanel)PM.GetBasePanel("QuestPanel")!;
    RectTransform Content => Page.content!;

    /// <summary>
    /// Reads the children of the list from top to bottom at the moment of enumeration and skips the
    /// hidden ones. Call it again after a claim, since rows are added, moved and destroyed.
    /// </summary>
    IEnumerable<MissionState> Rows() =>
        Enumerable.Range(0, Content.ChildCount).Select(i => Content.GetChild(i).GameObject)
            .Where(g => g.ActiveSelf).Select(g => g.GetComponent<MissionState>()!);

    /// <summary>
    /// Single throws on none or on several, so each call also checks that the type has exactly one
    /// active row.
    /// </summary>
    MissionState Active(int type) => Rows().Single(r => r.IsActiveRow && r.TYPE == type);

    static string Txt(Text? t) => t!.TextValue;

    /// <summary>Scrolls the list so the row is in view, then taps its claim button.</summary>
    void Claim(MissionState row)
    {
        // The position among the shown rows gives the scroll offset: the row at index 3 needs
        // three row heights. A hidden row would give -1 and a wrong offset, so pass only a row
        // that Rows() returns.
        int index = Rows().ToList().IndexOf(row);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, index * MissionState.RowHeight);
        _run.Frames(2);
        _pointer.Tap(row.btnClaim!.GameObject, frames: 2);
    }

    [Fact]
    public void Lists_running_chains_then_one_completed_row_per_finished_pack()
    {
        var rows = Rows().ToList();
        var types = D.GetMissionType()!;
        // Active rows follow the type order of the quest table; type 8 is left out because its
        // chain has no quest left to run.
        Assert.Equal(types.Where(t => t != 8), rows.Where(r => r.IsActiveRow).Select(r => r.TYPE));
        // A record's pack index equals its number of finished packs, and each of these gets a row:
        // type 1 at pack 1 gives (1, 0), type 6 at pack 2 gives (6, 0) and (6, 1).
        Assert.Equal(new[] { (1, 0), (4, 0), (6, 0), (6, 1), (7, 0), (8, 0) }, rows.Where(r => r.iscompletedState).Select(r => (r.TYPE, r.completedPackIndex)));
        // TakeWhile counts only the unbroken run at the top, so a completed row between two active
        // ones would make the number too small.
        Assert.True(rows.TakeWhile(r => r.IsActiveRow).Count() == types.Count - 1, "completed rows come after every active row");
        Assert.Equal(rows.Count * MissionState.RowHeight, Content.SizeDelta.Y, 2);

        var days = Active(0);
        Assert.Equal("Daily Visitor", Txt(days.missionName));
        Assert.Equal("Play on 1 day", Txt(days.des));
        Assert.Equal("1/1", Txt(days.textProgress));       // counted past its aim: shown as the aim reached
        Assert.Equal("50", Txt(days.textReward));
        Assert.True(days.textReward!.Transform.Find("coin")!.GameObject.ActiveSelf);
        Assert.False(days.textReward.Transform.Find("token")!.GameObject.ActiveSelf);
        Assert.True(days.IsClaimable);
        Assert.True(days.btnClaimColor!.State);

        var pictures = Active(1);                       // pack 1, third quest: two filled stars, token reward
        Assert.Equal("3", Txt(pictures.textReward));
        Assert.True(pictures.textReward!.Transform.Find("token")!.GameObject.ActiveSelf);
        var stars = pictures.starsParent!.Transform;
        // Child 0 of a star is its filled look. The quest index is 2, so the two quests before it
        // are done and the third star stays empty.
        Assert.Equal(new[] { true, true, false }, Enumerable.Range(0, 3).Select(i => stars.GetChild(i).GetChild(0).GameObject.ActiveSelf));
        // The row holds more stars than this pack has quests; the fourth is hidden.
        Assert.False(stars.GetChild(3).GameObject.ActiveSelf);

        var minutes = Active(2);                        // nothing played yet: grey button that takes no tap
        Assert.False(minutes.IsClaimable);
        Assert.False(minutes.btnClaimColor!.State);
        Assert.False(minutes.btnClaimImage!.RaycastTarget);

        var fb = rows.Single(r => r.iscompletedState && r.TYPE == 8);
        Assert.Equal("1/1", Txt(fb.textProgress));
        Assert.True(fb.completedObj!.ActiveSelf);
        Assert.False(fb.btnClaim!.GameObject.ActiveSelf);
        Assert.True(fb.starsParent!.Transform.GetChild(0).GetChild(0).GameObject.ActiveSelf);
        Assert.True(Page.GetAllReady);
    }

    [Fact]
    public void A_single_claim_pays_once_and_the_collect_dialog_only_flies_it()
    {
        // Balances are compared with their value before the claim, so the test does not depend on
        // what the start-up gave the player.
        long coins = D.GetCoin();
        var days = Active(0);
        Claim(days);
        Assert.Equal(coins + 50, D.GetCoin());
        Assert.True(Page.Collect!.ActiveSelf);
        _run.Frames(30);
        Assert.Equal("50", Txt(Page.allcoinText));
        Assert.True(Page.allcoinText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(Page.alltokenText!.Transform.Parent!.GameObject.ActiveSelf);
        // A claim moves the quest index and leaves the count alone. The 3 days therefore count
        // towards the next quest too, which shows 3/3 at once.
        Assert.Equal(new MissionProgress(0, 1, 3).Serialize(), D.GetMissionProgressByType(0).Serialize());
        Assert.Equal("3/3", Txt(days.textProgress));
        Assert.True(days.starsParent!.Transform.GetChild(0).GetChild(0).GameObject.ActiveSelf);
        Assert.Contains(_sent, m => m.Id == (int)MessageID.MS2);

        // Emptied so that the CP4 message looked for below must come from the dialog's button and
        // not from the claim before it.
        _sent.Clear();
        _pointer.Tap(Page._btn_claim!, frames: 2);
        _pointer.Seconds(0.5);
        Assert.Equal(coins + 50, D.GetCoin());          // paid already: the dialog pays nothing more
        // The id is compared first, so Args[0] is read only for CP4; other messages may carry no
        // arguments.
        Assert.Contains(_sent, m => m.Id == (int)MessageID.CP4 && m.Args[0] is CurrencyType.Coins);
        Assert.False(Page.Collect.ActiveSelf);
    }

    [Fact]
    public void The_last_quest_of_a_pack_slides_its_completed_row_to_the_end_and_the_next_pack_in()
    {
        // Taken before the claim, as the completed row changes the height.
        float height = Content.SizeDelta.Y;
        long tokens = D.GetToken();
        var pictures = Active(1);
        Claim(pictures);
        Assert.Equal(tokens + 3, D.GetToken());
        // The row is still sliding just after the claim; its new texts and position are checked
        // only once 1.5 seconds have let the movement end.
        Assert.True(pictures.IsPlaying());
        _pointer.Tap(Page._btn_claim!, frames: 2);
        _pointer.Seconds(1.5);
        Assert.False(pictures.IsPlaying());
        // The same row object is used again for the next pack, so it must come back to its resting
        // place with the new texts and empty stars.
        Assert.Equal(Vector2.Zero, pictures.rectTransform!.AnchoredPosition);
        Assert.Equal("100/200", Txt(pictures.textProgress));
        Assert.False(pictures.starsParent!.Transform.GetChild(0).GetChild(0).GameObject.ActiveSelf);
        var last = Rows().Last();
        Assert.True(last.iscompletedState);
        Assert.Equal((1, 1), (last.TYPE, last.completedPackIndex));
        // The active row stays and a completed one joins it, so the list grows by one row height.
        Assert.Equal(height + MissionState.RowHeight, Content.SizeDelta.Y, 2);
        Assert.Equal(new MissionProgress(2, 0, 100).Serialize(), D.GetMissionProgressByType(1).Serialize());
    }

    [Fact]
    public void The_last_quest_of_the_last_pack_collapses_the_row_and_keeps_the_list_height()
    {
        // Here one row goes and one comes: the active row is removed as the chain ends, and the
        // completed row takes up its height.
        float height = Content.SizeDelta.Y;
        var row = Active(4);
        Claim(row);
        // The button stops taking taps as soon as the claim is made, while the row is still on
        // screen.
        Assert.False(row.btnClaimImage!.RaycastTarget);
        _pointer.Tap(Page._btn_claim!, frames: 2);
        _pointer.Seconds(1.5);
        // The variable still refers to the destroyed row, so its life is asked of the engine
        // instead of comparing with null.
        Assert.False(EngineObject.IsAlive(row));
        Assert.DoesNotContain(Rows(), r => r.IsActiveRow && r.TYPE == 4);
        // Life is checked before TYPE, so the type is read from living rows only.
        Assert.DoesNotContain(Page.missionStates, r => EngineObject.IsAlive(r) && r.TYPE == 4);
        var last = Rows().Last();
        Assert.Equal((4, 1, true), (last.TYPE, last.completedPackIndex, last.iscompletedState));
        Assert.Equal(height, Content.SizeDelta.Y, 2);
        // Type 4 has two packs, 0 and 1, so index 2 marks the chain as complete.
        Assert.Equal(2, D.GetMissionProgressByType(4).QuestPackIndex);
    }

    [Fact]
    public void Get_all_shows_the_totals_pays_them_once_and_stops_each_chain_at_its_pack_end()
    {
        long coins = D.GetCoin(), tokens = D.GetToken();
        _pointer.Tap(Page._btn_getAll!, frames: 2);
        _run.Frames(30);
        Assert.True(Page.Collect!.ActiveSelf);
        Assert.Equal("125", Txt(Page.allcoinText));        // days: 50 + 75, stops before 7 days
        Assert.Equal("6", Txt(Page.alltokenText));         // pictures 3 + type 4's 3
        // Unlike a single claim, this button pays nothing yet: the dialog shows a preview, and its
        // claim button does the paying.
        Assert.Equal(coins, D.GetCoin());

        _pointer.Tap(Page._btn_claim!, frames: 2);
        Assert.Equal(coins + 125, D.GetCoin());
        Assert.Equal(tokens + 6, D.GetToken());
        _pointer.Seconds(2);
        // Looked at again after the animations have run, to show that their end does not pay a
        // second time.
        Assert.Equal(coins + 125, D.GetCoin());
        // Quests 0 and 1 are claimed and index 2 is next; its aim of 7 days is above the count of
        // 3.
        Assert.Equal(new MissionProgress(0, 2, 3).Serialize(), D.GetMissionProgressByType(0).Serialize());
        Assert.Equal(new MissionProgress(2, 0, 100).Serialize(), D.GetMissionProgressByType(1).Serialize());
        Assert.Equal(2, D.GetMissionProgressByType(4).QuestPackIndex);
        Assert.DoesNotContain(Rows(), r => r.IsClaimable);
        Assert.False(Page.GetAllReady);
        var look = Page._btn_getAll!.Transform.GetChild(0).GameObject.GetComponent<HomeTwoLook>()!;
        Assert.False(look.State);
        // Type 1 gains a completed row and type 4 swaps its active one for a completed one, so the
        // height is measured against the rows shown now.
        Assert.Equal(Rows().Count() * MissionState.RowHeight, Content.SizeDelta.Y, 2);
    }

    [Fact]
    public void Back_key_is_ignored_inside_the_tab_bar_and_closes_the_page_opened_alone()
    {
        // With the tab bar open the page is one of its tabs, and the same message that closes it
        // further down must leave it open.
        MessageCenter.SendMessage((int)MessageID.QP7);
        _run.Frames(30);
        Assert.True(PM.IsOpened("QuestPanel"));

        // The tab bar has to go first; only then does opening the page by name show it alone, with
        // its own close button.
        PM.ClosePanel("MainSwitch", false, true);
        _run.Frames(10);
        PM.OpenPanelByName("QuestPanel", true);
        _pointer.Seconds(0.5);
        Assert.True(Page._btn_close!.ActiveSelf);
        MessageCenter.SendMessage((int)MessageID.QP7);
        _pointer.Seconds(0.5);
        Assert.False(PM.IsOpened("QuestPanel"));
        Assert.Contains(_sent, m => m.Id == (int)MessageID.SP3);
    }
}

/// <summary>A new player wins a first picture (the completion the level's reward claim records) and claims the quest it finished.</summary>
[Collection("Startup")]
public sealed class QuestFromAWinTests : IDisposable
{
    readonly StartupRun _run;
    PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();

    public QuestFromAWinTests()
    {
        // Clears the home state before the start-up, since this player must begin with no
        // completed picture.
        HomeWorld.Reset();
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
        // This panel is open after the start-up and is closed before the home screen is opened.
        PM.ClosePanel("ClouldSyncPanel", false, true);
        _run.Frames(5);
    }

    public void Dispose()
    {
        _run.Dispose();
        HomeWorld.Reset();
    }

    [Fact]
    public void Winning_the_first_picture_makes_the_first_picture_quest_claimable_on_the_page()
    {
        Assert.Equal(0, D.GetMissionProgressByType(1).CompleteCount);
        // The count goes from 0 to 1 through the game's own completion call instead of a seeded
        // record, so the link from picture to quest is tested as well.
        D.CompletePic(0, true, true);
        Assert.Equal(1, D.GetMissionProgressByType(1).CompleteCount);

        // the home screen now finds the running season; its greeting is not this test's subject
        Single<BattlePassManager>.m_Instance.isShowTips = true;
        PM.OpenPanelByName("MainSwitch");
        _run.Frames(60);
        var pointer = new ScriptedPointer(_run.Host);
        pointer.Tap("CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/QuestPanel", frames: 3);
        pointer.Seconds(0.6);
        var page = (QuestPanel)PM.GetBasePanel("QuestPanel")!;
        // Hidden children are not filtered out here, so every child of the list must carry a
        // MissionState.
        var row = Enumerable.Range(0, page.content!.ChildCount).Select(i => page.content.GetChild(i).GameObject.GetComponent<MissionState>()!)
            .Single(r => r.IsActiveRow && r.TYPE == 1);
        Assert.True(row.IsClaimable);
        Assert.Equal("1/1", row.textProgress!.TextValue);
        Assert.True(page.GetAllReady);

        long coins = D.GetCoin();
        // The picture quest is the second row, below the days, so one row height brings it to the
        // top.
        page.content.AnchoredPosition = new Vector2(0, MissionState.RowHeight);
        _run.Frames(2);
        pointer.Tap(row.btnClaim!.GameObject, frames: 2);
        Assert.Equal(coins + 50, D.GetCoin());
        pointer.Tap(page._btn_claim!, frames: 2);
        pointer.Seconds(0.5);
        // The reward came with the claim; closing the dialog must leave the balance as it is.
        Assert.Equal(coins + 50, D.GetCoin());
        // The count of 1 is kept and the next quest aims at 5, hence 1/5 and no claim.
        Assert.Equal(new MissionProgress(0, 1, 1).Serialize(), D.GetMissionProgressByType(1).Serialize());
        Assert.Equal("1/5", row.textProgress.TextValue);
        Assert.False(row.IsClaimable);
    }
}
