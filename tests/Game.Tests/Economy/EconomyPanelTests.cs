/*
 * Runs the currency panels on a headless UI host and checks what a player would see after each tap
 * or message. A test sets balances or buffs through DataManager, opens a panel through
 * PanelManager, steps the host so animations can finish, then reads texts, flags and positions
 * back from the panel. Panels and game state talk through MessageCenter, so some tests send
 * messages by hand or put a recording Ear in a customer's place. Much of the state is static, such
 * as the message centre, the GiftManager fields and the CurrencyPanel hooks, and the constructor
 * sets it up again for each test.
 */
using Engine;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;
using Game.Startup;

namespace Game.Tests.Economy;

/// <summary>
/// The currency bar, the buff panel and the exchange and shortage dialogs on the headless host with the shipped
/// templates, driven by taps as a player would.
/// </summary>
[Collection("Save store")]
public sealed class EconomyPanelTests : IDisposable
{
    /// <summary>The home tab bar as a plain card: these tests need only that the home screen is open.</summary>
    sealed class MainSwitch : StandinPanel
    {
        protected override string Title => "Home";
        protected override string Body => "";
        protected override PanelLayer Layer => PanelLayer.SortSix;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when
    /// EconomyTestEnv is built and clears the message centre.
    /// </summary>
    readonly UiTestHost _ui = new();
    readonly EconomyTestEnv _env;
    readonly ScriptedPointer _pointer;

    public EconomyPanelTests()
    {
        // Without the recording bar, the CurrencyPanel message customer stays free for the real
        // panel, or for an Ear that a test registers itself.
        _env = new EconomyTestEnv(withBar: false);
        _pointer = new ScriptedPointer(_ui.Host);
        // A static hook, so it is put back to the ordinary screen for each test; the tall-screen
        // test replaces it.
        CurrencyPanel.TallScreen = () => false;
        // Set after EconomyTestEnv is built, because that constructor resets the GiftManager
        // statics.
        GiftManager.firstCountDown = false;     // no first-run token in the middle of these
        StartupWiring.InstallRewardFlights();
    }

    public void Dispose()
    {
        // Torn down in the reverse order of construction: the game state goes first, while the UI
        // host is still alive.
        _env.Dispose();
        _ui.Dispose();
    }

    DataManager D => _env.D;
    PanelManager PM => _ui.PM;

    /// <summary>
    /// A missing control throws with its name, which reads better in a test report than a null
    /// reference inside a tap.
    /// </summary>
    static string PathOf(BasePanel p, string name) => p.Named(name)?.Transform.GetPath() ?? throw new InvalidOperationException("no " + name);
    static string PathUnder(BasePanel p, string child) => p.panel!.Transform.Find(child)!.GetPath();

    CurrencyPanel OpenBar()
    {
        var bar = PM.OpenPanel<CurrencyPanel>();
        _ui.Step(2);
        return bar;
    }

    /// <summary>
    /// A missing text reads as an empty string, so a comparison fails with a readable difference
    /// instead of throwing.
    /// </summary>
    static string Shown(Text? t) => t?.TextValue ?? "";

    // ---- the exchange ----

    [Theory]
    // kind, coins, tokens, tap yes?, coins after, tokens after, tickets after, yes shown, second look, toast, closed
    [InlineData(SCType.SC_TOKEN, 2500L, 0L, true, 0L, 10L, 0L, true, false, false, true)]
    [InlineData(SCType.SC_TOKEN, 2499L, 0L, true, 2499L, 0L, 0L, true, true, true, false)]
    [InlineData(SCType.SC_TICKET, 9999L, 0L, true, 9999L, 0L, 0L, true, true, true, false)]
    [InlineData(SCType.SC_TICKET, 10000L, 0L, true, 0L, 0L, 1L, true, false, false, true)]
    [InlineData(SCType.SC_TOKEN, 5000L, 9999999L, false, 5000L, 9999999L, 0L, false, false, false, false)]  // infinite tokens: refused
    [InlineData(SCType.SC_COIN, 5000L, 0L, false, 5000L, 0L, 0L, false, false, false, false)]              // no such trade
    public void The_exchange_and_its_refusals(SCType kind, long coins, long tokens, bool tap, long coinsAfter, long tokensAfter,
        long ticketsAfter, bool yesShown, bool secondLook, bool toast, bool closed)
    {
        // The rows sit on the price limits. 2,500 coins buy 10 tokens and leave 0, while 2,499 buy
        // nothing; 10,000 coins buy one ticket, while 9,999 buy nothing. When the coins fall short
        // the yes button is still shown, in its second look, and a tap raises the toast and leaves
        // the dialog open.
        D.MakeData_GoldData(coins, tokens);
        var ear = _env.Root.AddComponent<Ear>();
        long balanceAtFly = -1;
        MessageCenter.RegisterCustomer(ear, MessageCustomer.CurrencyPanel);
        // The handler runs inside the send, so it captures the balance as it stood when 1604 went
        // out. The start value of -1 matches no real balance, so a message that never came cannot
        // pass the later check.
        ear.OnHeard = id => { if (id == 1604) balanceAtFly = kind == SCType.SC_TICKET ? D.GetTicket() : D.GetToken(); };
        var ex = PM.OpenPanel<ExChangeLabel>(kind);
        _ui.StepSeconds(0.5);
        Assert.Equal(yesShown, ex.YesShown);
        Assert.Equal(secondLook, ex.YesLooksComplete);
        // Where the yes button is hidden there is nothing to tap, so Trade is called directly to
        // prove that the trade itself refuses too.
        if (tap) _pointer.Tap(PathOf(ex, "_btn_yes"), 2);
        else ex.Trade();
        _ui.StepSeconds(0.5);
        Assert.Equal((coinsAfter, tokensAfter, ticketsAfter), (D.GetCoin(), D.GetToken(), D.GetTicket()));
        Assert.Equal(closed, !PM.IsOpened("ExChangeLabel"));
        // The toast is detected as an extra child under videoNotReady, which has at most one child
        // when no toast was raised.
        if (!closed) Assert.Equal(toast, ex.Named("videoNotReady")!.Transform.ChildCount > 1);
        if (closed)
        {
            Assert.Equal(1604, ear.Ids.Last());
            Assert.Equal(kind == SCType.SC_TICKET ? ticketsAfter : tokensAfter, balanceAtFly);   // the balance changed before the fly-in
        }
        else Assert.DoesNotContain(1604, ear.Ids);
    }

    [Fact]
    public void The_token_exchange_names_both_amounts_and_no_closes_without_trading()
    {
        // 3,000 coins would cover the 2,500 price, so the unchanged balance at the end is due to
        // the no button and not to a shortage.
        D.MakeData_GoldData(3000, 0);
        var ex = PM.OpenPanel<ExChangeLabel>(SCType.SC_TOKEN);
        _ui.StepSeconds(0.5);
        var content = ex.Named("bg")!.Transform.FindChild("Text")!.GetComponent<Text>()!;
        Assert.Equal("Trade 2,500 coins for 10 tokens?", content.TextValue);
        _pointer.Tap(PathOf(ex, "_btn_no"), 2);
        _ui.StepSeconds(0.5);
        Assert.False(PM.IsOpened("ExChangeLabel"));
        Assert.Equal(3000, D.GetCoin());
    }

    [Theory]
    [InlineData(typeof(NoCoinLabel))]
    [InlineData(typeof(NoTokenLabel))]
    [InlineData(typeof(NoTicketLabel))]
    public void A_shortage_leads_to_the_store_or_just_closes(Type dialog)
    {
        var p = PM.OpenPanel(dialog);
        _ui.StepSeconds(0.5);
        _pointer.Tap(PathOf(p, "_btn_more"), 2);
        _ui.StepSeconds(0.5);
        Assert.False(PM.IsOpened(dialog.Name));
        Assert.True(PM.IsOpened("StorePanel"));

        // The store opened by the first half has to be gone, or the last check would find it open
        // and fail even though _btn_ok opened nothing.
        PM.ClosePanel("StorePanel", false, true);
        p = PM.OpenPanel(dialog);
        _ui.StepSeconds(0.5);
        _pointer.Tap(PathOf(p, "_btn_ok"), 2);
        _ui.StepSeconds(0.5);
        Assert.False(PM.IsOpened(dialog.Name));
        Assert.False(PM.IsOpened("StorePanel"));
    }

    // ---- the currency bar ----

    [Fact]
    public void The_bar_shows_balances_with_separators_the_cap_and_the_countdown()
    {
        // 3 tokens are below the cap of 15, which is why the countdown is visible at first.
        D.MakeData_GoldData(12480, 3);
        D.ChangeTickets(2);
        var bar = OpenBar();
        Assert.Equal(("12,480", "3", "/15", "2"), (Shown(CurrencyPanel.text_coins), Shown(CurrencyPanel.text_tokens), Shown(CurrencyPanel.text_tokenMax), Shown(CurrencyPanel.text_tickets)));
        var time = bar.Named("_text_powertime")!;
        Assert.True(time.ActiveSelf);
        Assert.Equal("01:30", time.GetComponentInChildren<Text>()!.TextValue);

        // 3 + 20 gives 23 tokens.
        D.ChangeTokens(20);                     // above the cap: time hidden
        Assert.False(time.ActiveSelf);
        // 12,480 - 480 = 12,000. No fly message is sent, so a loss must reach the text without
        // one.
        D.ChangeCoins(-480);                     // a spend shows at once
        Assert.Equal("12,000", Shown(CurrencyPanel.text_coins));
    }

    [Fact]
    public void A_gain_counts_up_in_fifteen_steps_and_ends_on_the_balance()
    {
        D.MakeData_GoldData(100, 0);
        var bar = OpenBar();
        // The gain alone does not move the shown number: the text still reads 100 after the first
        // step below, and the steps bring it up.
        D.ChangeCoins(7);
        bar.StartFly(CurrencyType.Coins, Vector3.Zero);
        var seen = new List<string>();
        for (int i = 0; i < 15; i++)
        {
            // Each CP5 stands for one icon arriving. The host is not stepped inside the loop, so
            // the count moves by these messages and not by the icons' own animation.
            MessageCenter.SendMessage((int)MessageID.CP5, CurrencyType.Coins, 0);
            seen.Add(Shown(CurrencyPanel.text_coins));
        }
        // The values match 100 + 7 * i / 15 with the fraction dropped: step 3 gives 101.4, shown
        // as 101, step 14 gives 106.5, shown as 106, and step 15 lands exactly on 107.
        Assert.Equal(new[] { "100", "100", "101", "101", "102", "102", "103", "103", "104", "104", "105", "105", "106", "106", "107" }, seen);
        // No coin icon may be left outstanding once the fifteenth has been counted.
        Assert.Equal(0, bar.curCoinImage);
    }

    [Fact]
    public void The_flying_icons_arrive_and_a_gain_already_shown_flies_nothing()
    {
        D.MakeData_GoldData(100, 0);
        var bar = OpenBar();
        var flyer = bar.Named("GoldFly")!;
        int before = flyer.Transform.ChildCount;
        D.ChangeTokens(3);
        // CP4 starts the whole flight from a message, where the test above calls StartFly
        // directly. Fifteen icons are added under GoldFly before any frame is stepped.
        MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Tokens, Vector3.Zero);
        Assert.Equal(before + 15, flyer.Transform.ChildCount);
        _ui.StepSeconds(3);
        Assert.Equal("3", Shown(CurrencyPanel.text_tokens));
        Assert.Equal(0, bar.curTokenImage);

        _ui.StepSeconds(2);
        // Counted afresh, since the children under GoldFly may differ from the first count once
        // the flight is over. The bar already shows 3 tokens, so a second CP4 has no gain to show
        // and must add no icon.
        before = flyer.Transform.ChildCount;
        MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Tokens, Vector3.Zero);
        Assert.Equal(before, flyer.Transform.ChildCount);
    }

    [Fact]
    public void Counters_lead_to_the_store_or_to_the_store_page_of_the_home_screen()
    {
        var bar = OpenBar();
        // No home screen is open yet, so the counter opens StorePanel itself.
        _pointer.Tap(PathOf(bar, "_btn_coins"), 2);
        Assert.True(PM.IsOpened("StorePanel"));
        PM.ClosePanel("StorePanel", false, true);
        _ui.Step(2);

        var home = _env.Root.AddComponent<Ear>();
        var homeSwitch = PM.OpenPanel<MainSwitch>();
        _ui.Step(2);
        // The customer slot is emptied and handed to the Ear, while the MainSwitch panel stays
        // open. The bar then takes the home-screen route, and its message 2706 can be read.
        MessageCenter.LogoutCustomer(MessageCustomer.MainSwitch);
        MessageCenter.RegisterCustomer(home, MessageCustomer.MainSwitch);
        _pointer.Tap(PathOf(bar, "_btn_tickets"), 2);
        Assert.Contains(2706, home.Ids);
        Assert.False(PM.IsOpened("StorePanel"));
    }

    [Fact]
    public void A_bubble_opens_with_the_balance_and_the_next_touch_closes_it()
    {
        D.MakeData_GoldData(100, 4);
        var bar = OpenBar();
        _pointer.Tap(PathOf(bar, "tokenTips"), 1);
        // The bubble hangs under the _btn_tokens counter, although the tap goes to the separate
        // tokenTips control.
        var tips = bar.Named("_btn_tokens")!.Transform.FindChild("tips")!;
        _ui.StepSeconds(0.5);
        Assert.True(tips.GameObject.ActiveSelf);
        // Child 1 holds the balance and child 2 the cap, so reordering the bubble's children in
        // the template breaks this check.
        Assert.Equal(("4", "15"), (tips.GetChild(1).GetComponent<Text>()!.TextValue, tips.GetChild(2).GetComponent<Text>()!.TextValue));
        Assert.Equal(1f, tips.LocalScale.X, 2);

        _pointer.TapAtUi(new Vector2(540, 700), 1);         // anywhere
        _ui.StepSeconds(0.5);
        // Closing is judged by the scale reaching zero, not by the object being switched off.
        Assert.Equal(0f, tips.LocalScale.X, 2);
    }

    [Fact]
    public void The_settings_button_scales_away_and_comes_back()
    {
        var bar = OpenBar();
        var set = bar.Named("_btn_set")!;
        var settings = new List<int>();
        // Replaces the settings opener with one that records the call and opens StorePanel in its
        // place, so the test does not depend on the settings panel.
        _ui.N.SettingOpener = () => { settings.Add(1); return PM.OpenPanelByName("StorePanel"); };
        _pointer.Tap(set.Transform.GetPath(), 1);
        _ui.StepSeconds(0.5);
        Assert.Single(settings);
        Assert.False(set.ActiveSelf);
        // The button must stop taking touches as well as disappear, and the game must be paused
        // while the settings are up.
        Assert.False(set.GetComponent<Image>()!.RaycastTarget);
        Assert.True(_ui.N.GamePause);

        // The button returns on CP8, not by itself; the half second covers its scaling back to
        // full size.
        MessageCenter.SendMessage((int)MessageID.CP8);
        _ui.StepSeconds(0.5);
        Assert.True(set.ActiveSelf);
        Assert.True(set.GetComponent<Image>()!.RaycastTarget);
        Assert.Equal(1f, set.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Sliding_moves_the_row_out_and_back()
    {
        var bar = OpenBar();
        var coins = bar.Named("_btn_coins")!.Transform;
        float y = coins.LocalPosition.Y;
        // CP19 shifts the row by its argument at once, with no frame stepped. CP20 moves it back
        // over time, so the host is stepped before the second check.
        MessageCenter.SendMessage((int)MessageID.CP19, 300f);
        Assert.Equal(y + 300, coins.LocalPosition.Y, 1);
        MessageCenter.SendMessage((int)MessageID.CP20, 0.25f, 0f);
        _ui.StepSeconds(0.5);
        Assert.Equal(y, coins.LocalPosition.Y, 1);
    }

    [Fact]
    public void On_a_tall_screen_the_row_sits_lower_and_the_first_entry_slides_back_there()
    {
        // Set before the bar is opened, so the layout made on opening already sees a tall screen.
        CurrencyPanel.TallScreen = () => true;
        var bar = OpenBar();
        var anim = (RectTransform)bar.Named("Anim")!.Transform;
        var time = (RectTransform)bar.Named("_text_powertime")!.Transform;
        // Both elements drop by the same 65 units: the row from -96 to -161 and the countdown from
        // -168 to -233.
        Assert.Equal(-96 - 65, anim.AnchoredPosition.Y, 1);
        Assert.Equal(-168 - 65, time.AnchoredPosition.Y, 1);
        Assert.Equal(anim.AnchoredPosition, bar.firstUpPos);
        // CP9 places the row at its start point, 300 units up, without animation; CP10 then slides
        // it down to firstUpPos, the tall-screen position recorded on opening.
        MessageCenter.SendMessage((int)MessageID.CP9);
        Assert.Equal(new Vector2(0, 300), anim.AnchoredPosition);
        MessageCenter.SendMessage((int)MessageID.CP10);
        _ui.StepSeconds(0.8);
        Assert.Equal(bar.firstUpPos.Y, anim.AnchoredPosition.Y, 1);
    }

    // ---- the buff panel ----

    [Fact]
    public void With_no_buffs_the_timed_rows_are_idle_and_the_perks_stand()
    {
        var bar = OpenBar();
        _pointer.Tap(PathOf(bar, "_btn_buff"), 2);
        _ui.StepSeconds(0.5);
        var panel = (BoundLabel)PM.GetBasePanel("BoundLabel")!;
        // The five timed texts must all show the elapsed text. The loops below check the rows'
        // active look by name, first the six that need a running buff, then the three permanent
        // ones.
        for (int k = 0; k < 5; k++) Assert.Equal(BoundLabel.Elapsed, panel.TimeText(k));
        foreach (var row in new[] { "rewardCoinbuff", "rewardTokenbuff", "giftnumberbuff", "maxTokenbuff", "freetokenbuff", "doubleStarBuff" })
            Assert.False(panel.IsActiveLook(row), row);
        foreach (var row in new[] { "subnoadsbuff", "submaxTokenbuff", "subfreetokenbuff" })
        {
            Assert.True(panel.IsActiveLook(row), row);
            Assert.Equal("Permanent", panel.panel!.Transform.Find("Animation/ShowBack/shadow/scroll/Viewport/Content/" + row + "/time")!.GetComponent<Text>()!.TextValue);
        }
        Assert.Equal("Token cap raised  +5", RowTitle(panel, "submaxTokenbuff"));
    }

    /// <summary>
    /// Reads the title of a row; its remaining time is in a sibling named time.
    /// </summary>
    static string RowTitle(BoundLabel p, string row) =>
        p.panel!.Transform.Find("Animation/ShowBack/shadow/scroll/Viewport/Content/" + row + "/Text")!.GetComponent<Text>()!.TextValue;

    [Fact]
    public void Active_buffs_show_strength_and_time_and_an_ending_buff_turns_idle()
    {
        // The coin buff lasts only 3 seconds so that it can run out within the test, while the
        // token recovery buff has an hour and stays active.
        DataManager.AddCoinBuff(2f, 3, false);
        DataManager.AddRecoveryBuff(60, 3600, true);
        var panel = PM.OpenPanel<BoundLabel>();
        _ui.StepSeconds(0.5);
        Assert.Equal("Coin bonus  x2", RowTitle(panel, "rewardCoinbuff"));
        Assert.Equal("00:00:03", panel.TimeText(0));
        Assert.Equal("Faster tokens: one every 60 s instead of 180 s", RowTitle(panel, "freetokenbuff"));
        Assert.True(panel.IsActiveLook("freetokenbuff"));
        Assert.True(panel.HintShown("rewardCoinbuff") && panel.HintShown("freetokenbuff"));
        Assert.False(panel.HintShown("rewardTokenbuff"));

        // Moves the clocks by the coin buff's full 3 seconds, which puts it exactly on its end.
        // The open panel must turn the row idle on the refresh, without being reopened.
        _env.Advance(3);
        ((ALLBUFF)DataManager.GetAllBuff()).RefreshBuff();   // a gift-clock cycle
        Assert.False(panel.IsActiveLook("rewardCoinbuff"));
        Assert.Equal(BoundLabel.Elapsed, panel.TimeText(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Claim_and_the_back_key_clear_the_hints_but_only_claim_sees_the_double_stars(bool claim)
    {
        // Puts a double-star period in place, so there are two sources of hints: the new coin buff
        // and the double stars.
        Single<BattlePassManager>.m_Instance.mUserInfo = new BattlePassUserInfo(1, _ => new[] { 10 }) { IsDoubleDate = true };
        DataManager.AddCoinBuff(2f, 600, true);
        var bar = OpenBar();
        Assert.True(bar.Named("_btn_buff")!.Transform.FindChild("hint")!.GameObject.ActiveSelf);
        var panel = PM.OpenPanel<BoundLabel>();
        _ui.StepSeconds(0.5);
        Assert.True(panel.HintShown("doubleStarBuff"));
        if (claim) _pointer.Tap(panel.panel!.Transform.Find("Animation/ShowBack/shadow/_btn_claim")!.GetPath(), 2);
        else _ui.Escape();
        _ui.StepSeconds(0.5);
        Assert.False(PM.IsOpened("BoundLabel"));
        // Both ways of closing mark the buffs as seen. The double-star hint survives the back key,
        // so the hint on the bar's buff button stays lit in that case and goes out after a claim.
        Assert.False(((ALLBUFF)DataManager.GetAllBuff()).HaveNewBuff());
        Assert.Equal(!claim, Single<BattlePassManager>.m_Instance.CheckDoubleStarHint());
        Assert.Equal(!claim, bar.Named("_btn_buff")!.Transform.FindChild("hint")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void During_a_level_the_panel_raises_the_frame_rate_and_gives_it_back()
    {
        Single<GameGlobal>.m_Instance.IsGaming = true;
        try
        {
            // Starts from the in-level frame rate, so the rise to the normal rate on opening and
            // the return on closing both show as changes.
            GameGlobal.SetGameFrameRate(1);
            PM.OpenPanel<BoundLabel>();
            _ui.StepSeconds(0.5);
            Assert.Equal(GameGlobal.NormalFrameRate, Application.TargetFrameRate);
            PM.ClosePanel("BoundLabel", false, true);
            _ui.StepSeconds(0.5);
            Assert.Equal(GameGlobal.GameFrameRate, Application.TargetFrameRate);
        }
        finally { Single<GameGlobal>.m_Instance.IsGaming = false; }
    }
}
