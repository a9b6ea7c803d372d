using Engine;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>The home screen's pop-up order and the tour-pack guide, on the real home screen of the seeded player.</summary>
[Collection("Startup")]
public sealed class HomePopupChainTests : IDisposable
{
    StartupRun? _run;
    static PanelManager PM => PanelManager.instance!;
    static MainPanel Home => MainPanel.GetInstance()!;
    static DataManager D => DataManager.GetInstance();

    public void Dispose()
    {
        _run?.Dispose();
        HomeWorld.Reset();
    }

    StartupRun Start(Action? seed = null)
    {
        // a player who has not been through the guide
        return _run = HomeStart.StartOnHome(() =>
        {
            UserFileData.GetInstance().SetBoolForKey("CompleteGuideUnlockTourPack", false);
            seed?.Invoke();
        }, settle: 90);
    }

    static bool AllRowsClosed() => Home.netDiscountUI!.GetAllZhorSingle().All(r => r.GetIsClosed());

    [Fact]
    public void The_guide_starts_on_the_home_showing_once_pack_3_is_open_and_waits_for_open_pop_ups_unless_the_tab_starts_it()
    {
        Start();
        Assert.True(AllRowsClosed());                               // the guide's first step closed every row
        Assert.False(D.GetCompleteGuideUnlockTourPack());

        Home.netZHorSingles[0].ClickSwitch();                       // a row opened again, and a home pop-up stays open
        var popup = PM.OpenPanel<MessageLabel>(444, 445, 69);
        Home.basePanels.Add(popup);
        Home.GuideUnlockTourPack(0, false);
        _run!.Frames(30);
        Assert.False(Home.netZHorSingles[0].GetIsClosed());        // not started over the pop-up
        Home.GuideUnlockTourPack(0, true);                          // the home tab's start flag overrides it
        _run.Frames(30);
        Assert.True(AllRowsClosed());

        Home.netZHorSingles[0].ClickSwitch();
        PM.ClosePanel("MessageLabel", false, true);                 // closing a home pop-up tries again 0.35 s later
        Assert.DoesNotContain(popup, Home.basePanels);
        _run.Frames(10);
        Assert.False(Home.netZHorSingles[0].GetIsClosed());
        _run.Frames(30);
        Assert.True(AllRowsClosed());
    }

    static BasePanel? SeasonTip() =>
        new[] { "BattlePassTips1", "BattlePassTips2", "BattlePassTips3" }.Select(n => PM.GetBasePanel(n)).FirstOrDefault(p => p != null);

    [Fact]
    public void A_running_season_shows_its_tip_after_the_showing_once_per_run_as_a_home_pop_up()
    {
        Start(() =>
        {
            Single<BattlePassManager>.m_Instance.isShowTips = false;
            Single<BattlePassManager>.m_Instance.JuageBattleState();
        });
        var tip = SeasonTip();
        Assert.NotNull(tip);
        Assert.Contains(tip, Home.basePanels);
        Assert.False(PM.IsOpened("JoinFBPanel"));                  // one pop-up per showing
        // a spy, not a fake: the guide's delay and start flag show nowhere on screen, so the call is recorded on its
        // way to the home page's own guide, which still runs (MaskPanelTests walks the guide from a real start by taps)
        var tries = new List<(float, bool)>();
        var guide = UiNeighbourHooks.GuideUnlockTourPack;
        UiNeighbourHooks.GuideUnlockTourPack = (delay, start) => { tries.Add((delay, start)); guide(delay, start); };
        PM.ClosePanel(tip!.panelName, false, true);
        Assert.Empty(Home.basePanels);
        Assert.Equal(new[] { (0.35f, false) }, tries);               // its close tried the guide (the tip's finger hint then holds it)

        PM.ClosePanel("MainSwitch", false, true);                   // the next showing of the run: no second tip
        PM.OpenPanelByName("MainSwitch");
        _run!.Frames(90);
        Assert.Null(SeasonTip());
    }

    [Fact]
    public void With_a_tour_pack_already_open_the_first_tap_of_the_guide_ends_it_for_good()
    {
        Start();
        var tour = Home.netDiscountUI!.dicZHorSingles["HorSingle13"].curPacks[0];
        D.GetBasicAtlasPackByIndex(tour.packIndex).animation = true;
        Home.RefreshMP();
        Assert.True(Home.UnlockedTourPack());
        Home.OpenHorSingle12();
        Assert.False(Home.netDiscountUI!.dicZHorSingles[MainPanel.TourRow].GetIsClosed());
        Assert.True(D.GetCompleteGuideUnlockTourPack());
        Home.netZHorSingles[0].ClickSwitch();
        Home.GuideUnlockTourPack(0, true);
        _run!.Frames(30);
        Assert.False(Home.netZHorSingles[0].GetIsClosed());        // ended: never started again
    }

    [Fact]
    public void The_guide_leads_by_taps_from_the_tour_row_to_pack_24_and_its_unlock_dialog_and_pays_its_coins_once()
    {
        Start(() => D.MakeData_GoldData(500, 100));
        var finger = new ScriptedPointer(_run!.Host);
        MaskPanel Mask() => PM.GetBasePanelNew<MaskPanel>()!;
        void TapSpotlight(GameObject target)
        {
            var at = ScriptedPointer.PointOf(target);
            Assert.Equal("sample", finger.TopAt(at)!.Name);          // the tap lands on the mask, over the target
            finger.TapAt(at, 2);
        }

        finger.Seconds(2.2);                                        // the row spotlit: 1 s wait, 1 s narrowing
        Assert.Equal(4, Mask().mComeFrom);
        Assert.True(Mask().guide1!.ActiveSelf);
        Assert.InRange(Mask().Rect.Z, 0.2f, 0.8f);                 // the list brought the row to the middle of the screen
        Assert.InRange(Mask().Rect.W, 0.2f, 0.8f);
        var row = Home.netDiscountUI!.dicZHorSingles[MainPanel.TourRow];
        Assert.True(row.GetIsClosed());
        TapSpotlight(Home.horSingle12!);
        finger.Seconds(1.2);                                        // guide out, the row opens, the mask comes back for the tile
        Assert.False(row.GetIsClosed());
        Assert.Equal(5, Mask().mComeFrom);
        finger.Seconds(1.6);
        Assert.True(Mask().guide2!.ActiveSelf);
        Assert.True(Home.finger!.ActiveSelf);
        TapSpotlight(Home.airport!);
        finger.Seconds(0.9);
        var dialog = (UnlockTourLabel)PM.GetBasePanel("UnlockTourLabel")!;
        Assert.Equal(24, dialog.velmoraMainPack!.packIndex);
        Assert.Equal(6, Mask().mComeFrom);
        Assert.False(Home.finger.ActiveSelf);

        long coins = D.GetCoin(), tokens = D.GetToken();
        finger.Seconds(2.6);
        Assert.Equal(coins + MaskPanel.GuideCoins, D.GetCoin());
        Assert.True(D.GetCompleteGuideUnlockTourPack());
        finger.Seconds(3.3);                                        // mode 7: the dialog's own buttons under the mask
        var mask = Mask();
        Assert.Equal(7, mask.mComeFrom);
        Assert.True(mask.unlockBtn!.ActiveInHierarchy);
        finger.Tap(mask.unlockBtn, 2);
        finger.Seconds(0.6);
        Assert.True(D.GetBasicAtlasPackByIndex(24).animation);
        Assert.Equal(tokens - dialog.velmoraMainPack.unlockCount, D.GetToken());
        Assert.False(PM.IsOpened<MaskPanel>());
        Assert.False(PM.IsOpened("UnlockTourLabel"));

        Home.GuideUnlockTourPack(0, true);                          // over for good: no second mask, no second payment
        finger.Seconds(2);
        Assert.False(PM.IsOpened<MaskPanel>());
        Assert.Equal(coins + MaskPanel.GuideCoins, D.GetCoin());
    }

    [Fact]
    public void Before_pack_3_is_open_no_guide_starts()
    {
        Start(() => D.GetBasicAtlasPackByIndex(3).animation = false);
        Home.RefreshMP();
        Home.netZHorSingles[0].ClickSwitch();
        bool open = !Home.netZHorSingles[0].GetIsClosed();
        Home.GuideUnlockTourPack(0, true);
        _run!.Frames(30);
        Assert.Equal(open, !Home.netZHorSingles[0].GetIsClosed());
    }

    [Fact]
    public void The_social_page_prompt_before_a_level_runs_the_decline_action_at_once_when_it_may_not_show()
    {
        Start(() => D.SetCompleteGuideUnlockTourPack());            // no guide mask over the prompt
        D.setPlayerToFB(true);                                      // page visited: the prompt never shows
        int ran = 0;
        MainPanel.OpenJoinFBPanelBeforUnStartPanel(() => ran++);
        Assert.Equal(1, ran);
        Assert.False(PM.IsOpened("JoinFBPanel"));

        D.setPlayerToFB(false);                                     // allowed: the prompt opens and its decline runs the action
        MainPanel.OpenJoinFBPanelBeforUnStartPanel(() => ran++);
        _run!.Frames(30);
        Assert.Equal(1, ran);
        var prompt = PM.GetBasePanel("JoinFBPanel")!;
        new ScriptedPointer(_run.Host).Tap(prompt.panel!.Transform.Find("Animation/Buttons/_btn_no")!.GameObject, 3);
        Assert.Equal(2, ran);
    }
}
