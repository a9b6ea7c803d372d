/*
 * The real pop-up, expired-offer and compensation panels are driven here on a headless UI host,
 * mostly by tapping their buttons. The constructor frees the message places held by OfferTestEnv's
 * ears so that the panels can take them, and puts an ear on level select to hear when control is
 * handed back. Opening and closing run through delayed tasks and animation, so a test lets time
 * pass after a tap before it checks anything. Results are read from the open panel, the messages
 * heard, the offer records and the saved flags.
 */
using Engine;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>The pop-up gift, the expired offers and the compensation gift on the headless host, tapped as a player would.</summary>
[Collection("Save store")]
public sealed class PopupPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the UI host exists before
    /// OfferTestEnv is built. Dispose takes them down in the opposite order.
    /// </summary>
    readonly UiTestHost _ui = new();
    readonly OfferTestEnv _e;
    readonly Ear _select;

    public PopupPanelTests()
    {
        _e = new OfferTestEnv(withBar: false);
        UiTestHost.UseOfferViewTemplates();
        // A Saturday morning, a day on which the weekend gift is open.
        _e.At(new DateTime(2024, 3, 9, 10, 0, 0));
        // the real panels take the places the catalogue's test ears hold
        MessageCenter.LogoutCustomer(MessageCustomer.PopGiftPanel);
        MessageCenter.LogoutCustomer(MessageCustomer.TimeOutPanel);
        _select = _e.Eco.Root.AddComponent<Ear>();
        MessageCenter.RegisterCustomer(_select, MessageCustomer.SelectPanel);
        Single<TimeTaskManager>.m_Instance.NormalPlay(true);
        // Two listed offers are set by hand, so that after the first pop-up there is a second one
        // a chain could open.
        _e.M.GetGiftInStore().showids = new List<string> { OfferIds.Beginner, OfferIds.Travel };
    }

    public void Dispose()
    {
        _e.Dispose();
        _ui.Dispose();
    }

    PanelManager PM => _ui.PM;
    PopGiftPanel? Pop => PM.GetBasePanelNew<PopGiftPanel>();
    /// <summary>
    /// Counts the hand-backs to level select since the test began. Zero means another pop-up is
    /// still to come or open, and a second hand-back would show as 2.
    /// </summary>
    int Chain => _select.Ids.Count(i => i == (int)MessageID.SP18);

    /// <summary>Lets the time tasks and the frames run for a while.</summary>
    void Wait(double seconds)
    {
        // Tasks and frames advance by the same 0.1 seconds per step, so delays and animation stay
        // together. Wait(0.5) makes five steps.
        for (double t = 0; t < seconds; t += 0.1)
        {
            Single<TimeTaskManager>.m_Instance.Update(0.1f);
            _ui.StepSeconds(0.1);
        }
    }

    // the pop-up view's card is its first child
    GameObject Card(string child) => Pop!.panel!.Transform.Find("Animation/ShowForward")!.GetChild(0).GetChild(0).FindChild(child)!.GameObject;

    [Fact]
    public void The_first_pop_up_of_a_run_spends_the_whole_budget_so_its_close_hands_back_to_level_select()
    {
        Assert.True(GiftManager.OpenPopPanel());
        // MaxPopGiftNum counts the pop-ups already opened, and OncePopGiftNum is the budget it is
        // held against.
        Assert.Equal(1, PopGiftPanel.MaxPopGiftNum);
        Assert.False(GiftManager.OpenPopPanel());                   // budget spent: the clock opens no second one
        Wait(0.6);
        var entry = Pop!.entry!;
        Assert.Equal(OfferIds.Beginner, entry.id);                 // the lower order first
        Assert.True(entry.isShowed);                               // marked shown once built, before any take
        Assert.IsType<PopPurchaseNormalMono>(Pop.purchaseBaseMono);   // the store's own pop-up view
        Assert.Equal(OfferIds.Beginner, Pop.purchaseBaseMono!.purchaseID);
        _ui.Tap(Card("btn_close"), 2);
        Wait(1);
        // The travel gift is still listed, so an empty place here shows that the spent budget
        // stopped the chain, not a lack of offers.
        Assert.Null(Pop);                                          // the travel gift waits: no chain after the budget
        Assert.Equal(1, Chain);
        Assert.Equal(1, PopGiftPanel.MaxPopGiftNum);
    }

    [Fact]
    public void Within_a_larger_budget_a_close_opens_the_next_pop_up_and_the_last_close_hands_back()
    {
        // A budget of two leaves one pop-up over after the first, so the first close opens the
        // travel gift instead of handing back.
        PopGiftPanel.OncePopGiftNum = 2;
        GiftManager.OpenPopPanel();
        Wait(0.6);
        _ui.Tap(Card("btn_close"), 2);
        Wait(0.5);
        Assert.Equal(OfferIds.Travel, Pop!.entry!.id);
        Assert.Equal(2, PopGiftPanel.MaxPopGiftNum);
        // No hand-back yet: level select must not continue while the chain still has a pop-up
        // open.
        Assert.Equal(0, Chain);
        _ui.Tap(Card("btn_close"), 2);
        Wait(0.5);
        Assert.Null(Pop);
        Assert.Equal(1, Chain);
    }

    [Fact]
    public void The_travel_gift_never_chains_and_leaves_the_budget_alone()
    {
        // The beginner gift stays in the list so that a wrongly started chain would have something
        // to open.
        _e.M.GetGiftInStore().showids = new List<string> { OfferIds.Travel, OfferIds.Beginner };
        GiftManager.OpenTravelPopPanel();
        Wait(0.6);
        Assert.Equal(OfferIds.Travel, Pop!.entry!.id);
        Assert.False(Pop.mayChain);
        _ui.Tap(Card("btn_close"), 2);
        Wait(0.5);
        Assert.Null(Pop);
        Assert.Equal(0, PopGiftPanel.MaxPopGiftNum);
        Assert.Equal(1, Chain);
        // The travel pop-up left the counter at 0, so a budget of one still allows this opening.
        Assert.True(GiftManager.OpenPopPanel());                    // the clock's own pop-up still has its budget
    }

    [Fact]
    public void An_entry_without_a_pop_up_view_closes_at_once_and_hands_back_without_chaining()
    {
        // the store ships no pop-up view of the weekend gift
        PM.OpenPanel<PopGiftPanel>(new PopShowGifts { id = OfferIds.Weekend }, true);
        Wait(0.5);
        // Both listed offers were available, yet none follows. The hand-back must still happen, or
        // level select would wait for a panel that is gone.
        Assert.Null(Pop);
        Assert.Equal(1, Chain);
        Assert.Equal(0, PopGiftPanel.MaxPopGiftNum);
    }

    [Fact]
    public void Taking_the_offer_in_the_pop_up_counts_as_bought_closes_it_and_opens_the_claim()
    {
        GiftManager.OpenPopPanel();
        Wait(0.6);
        _ui.Tap(Card("btn"), 2);
        Wait(0.5);
        // The take is booked at the tap, before anything is claimed; the claim dialog opens
        // afterwards.
        Assert.Equal(1, _e.U("beginnergift").purchaseData.purchasedCount);
        Assert.Null(Pop);
        Assert.True(PM.IsOpened("CongratulationLabel"));
    }

    [Fact]
    public void A_bonus_step_taken_in_the_pop_up_keeps_it_open_until_the_last_step()
    {
        var entry = new PopShowGifts { id = OfferIds.BonusStep };
        PM.OpenPanel<PopGiftPanel>(entry, false);
        Wait(0.3);
        // The entry carries the shared list id, and the panel resolves it to the step that is due,
        // here the first.
        Assert.Equal(OfferIds.Bonus1, Pop!.purchaseBaseMono!.purchaseID);
        // This message reports a take to the pop-up. An ordinary offer would close it, but a step
        // with others after it must leave it open.
        MessageCenter.SendMessage((int)MessageID.PGP1, _e.U("bonusgiftstep1"));
        Assert.NotNull(Pop);
        _e.TakeAndClaim("bonusgiftstep1");                         // its claim sends 4403: the view moves to step 2
        Assert.False(Card("btn0").GetComponent<Button>()!.Interactable);
        Assert.True(Card("btn1").GetComponent<Button>()!.Interactable);
        // Steps 2 and 3 were not booked, so the closing is decided by the offer named in the
        // message and not by the records.
        MessageCenter.SendMessage((int)MessageID.PGP1, _e.U("bonusgiftstep3"));
        Wait(0.5);
        Assert.Null(Pop);
    }

    // ---- expired offers ----

    TimeOutPanel OpenExpired(params string[] shortNames)
    {
        // Names are added to the list already saved, so offers from an earlier call in the same
        // test stay listed unless they were marked seen.
        foreach (var n in shortNames) _e.D.GetOverduedGifts().AddGift(OfferIds.Prefix + n);
        var p = PM.OpenPanel<TimeOutPanel>();
        _ui.Step(2);
        Assert.True(p.Built);
        return p;
    }

    static RectTransform Rt(TimeOutPanel p, string path) => (RectTransform)p.panel!.Transform.Find("Animation/ShowBack/" + path)!;

    [Fact]
    public void One_expired_offer_gets_the_short_frame_without_scrolling_and_two_the_full_list()
    {
        var one = OpenExpired("travelgift");
        Assert.Equal(TimeOutPanel.OneOfferFrame, Rt(one, "bg0").SizeDelta.Y);
        Assert.Equal(TimeOutPanel.OneOfferList, Rt(one, "bg0/Scroll View").SizeDelta.Y);
        Assert.False(one.scrollRect!.Vertical);
        // Closing through the manager does not mark the offers seen, unlike the close button, so
        // the travel gift is still listed for the second opening.
        PM.ClosePanel("TimeOutPanel", false, true);
        _ui.Step(2);

        var two = OpenExpired("beginnergift");
        Assert.Equal(2, two.poolUnits.Count);
        Assert.Equal(TimeOutPanel.FrameHeight, Rt(two, "bg0").SizeDelta.Y);
        Assert.True(two.scrollRect!.Vertical);
        // The content is exactly as tall as its rows together; a smaller value would cut off the
        // end of the scroll.
        Assert.Equal(two.poolUnits.Sum(v => ((RectTransform)v.GameObject.Transform).SizeDelta.Y), two.content!.SizeDelta.Y);
    }

    [Fact]
    public void A_taken_and_claimed_offer_greys_at_once_and_closing_marks_every_listed_offer_seen()
    {
        var p = OpenExpired("travelgift", "beginnergift");
        var travel = (PurchaseBaseMono)p.poolUnits.Single(v => v.purchaseID == OfferIds.Travel);
        var beginner = (PurchaseBaseMono)p.poolUnits.Single(v => v.purchaseID == OfferIds.Beginner);
        // The tap takes the offer and opens the claim dialog. The row turns grey once the reward
        // has been claimed there.
        _ui.Tap(travel.Transform.Find("active/content/btn")!.GameObject, 2);
        _ui.StepSeconds(0.5);
        var claim = (CongratulationLabel)PM.GetBasePanel("CongratulationLabel")!;
        _ui.Tap(claim.dic["claimBtn"], 2);
        _ui.StepSeconds(0.6);
        Assert.True(travel.Transform.Find("active/content/isbuied")!.GameObject.ActiveSelf);
        Assert.False(travel.Transform.Find("active/content/btn")!.GameObject.ActiveSelf);
        // The other row must keep its button, since the update concerns the claimed offer alone.
        Assert.True(beginner.Transform.Find("active/content/btn")!.GameObject.ActiveSelf);

        if (PM.IsOpened("EmailPanel")) PM.ClosePanel("EmailPanel", false, true);   // the claim's own address prompt
        _ui.StepSeconds(1);
        // The panel's own button is used because its close is what marks the offers seen and hands
        // back to level select.
        _ui.Tap(p.panel!.Transform.Find("Animation/ShowBack/bg0/bgup/_btn_close")!.GameObject, 2);
        _ui.Step(2);
        Assert.False(PM.IsOpened("TimeOutPanel"));
        Assert.False(_e.D.GetOverduedGifts().isHaveGift());
        Assert.True(_e.D.GetOverduedGifts().CheckPass(OfferIds.Beginner));   // seen though never taken
        Assert.Equal(1, Chain);
    }

    // ---- compensation ----

    [Theory]
    [InlineData(27, 40, 30, 0)]
    [InlineData(10, 40, 15, 40)]
    [InlineData(25, 70, 30, 0)]
    public void The_compensation_pays_everything_and_raises_the_pass_by_five_levels_up_to_thirty(int level, int exp, int newLevel, int newExp)
    {
        _e.D.InitAfterAssetbundle();
        var m = Single<BattlePassManager>.m_Instance;
        // Thirty-one levels of 100 points each keep the arithmetic plain and include an entry at
        // index 30.
        m.mUserInfo = new BattlePassUserInfo(9, _ => Enumerable.Repeat(100, 31).ToList());
        m.mUserInfo.CurLevel = level;
        m.mUserInfo.CurExp = exp;
        var d = _e.D;
        d.MakeData_GoldData(100, 10);
        long tickets = d.GetTicket();
        Assert.True(new BattlePassScreens().OpenCompensation());       // the battle pass's own opener reaches it
        var p = PM.GetBasePanelNew<IOSCompensationPanel>()!;
        _ui.StepSeconds(0.5);
        // Opening sets the shown flag and claiming sets the other, so the two are checked
        // separately around the tap.
        Assert.True(m.showedIOSCompensation);
        Assert.False(m.claimedIOSCompensation);
        _ui.Tap(p.panel!.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject, 2);
        _ui.Step(2);
        Assert.Equal((100L + 2000, 10L + 200, tickets + 5), (d.GetCoin(), d.GetToken(), d.GetTicket()));
        // 10 + 5 = 15 keeps its 40 points. 27 + 5 = 32 is cut to 30, and 25 + 5 lands on 30
        // exactly; in both cases the points drop to 0.
        Assert.Equal((newLevel, newExp), (m.mUserInfo.CurLevel, m.mUserInfo.CurExp));
        Assert.True(d.GetBasicAtlasPackByIndex(118).animation && d.GetBasicAtlasPackByIndex(119).animation);
        Assert.True(m.claimedIOSCompensation);
        // Both flags must also reach the saved user data, not just the manager in memory.
        Assert.True(UserFileData.GetInstance().GetBoolForKey("claimedIOSCompensation", false));
        Assert.True(UserFileData.GetInstance().GetBoolForKey("showedIOSCompensation", false));
        Assert.False(PM.IsOpened("IOSCompensationPanel"));
    }

    [Fact]
    public void At_infinite_tokens_the_compensation_still_pays_coins_and_tickets()
    {
        _e.D.InitAfterAssetbundle();
        Single<BattlePassManager>.m_Instance.mUserInfo = new BattlePassUserInfo(9, _ => Enumerable.Repeat(100, 31).ToList());
        var d = _e.D;
        // The infinite amount is a special balance that must come out unchanged: the 200 tokens
        // are not added to it, while coins go from 0 to 2000.
        d.MakeData_GoldData(0, DataManager.InfiniteTokens);
        long tickets = d.GetTicket();
        PM.OpenPanel<IOSCompensationPanel>().Claim();
        Assert.Equal((2000L, DataManager.InfiniteTokens, tickets + 5), (d.GetCoin(), d.GetToken(), d.GetTicket()));
    }
}
