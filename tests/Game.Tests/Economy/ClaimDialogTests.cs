/*
 * Opens the reward claim dialogs on a headless UI host and checks their rows, texts, sizes,
 * payments and the order in which panels follow each other. Most tests take an offer or open a
 * panel, step the host so that the dialog can open, read its rows through the helpers, tap the
 * claim button and step again before looking at the balance. Coins, tokens and offer records live
 * in the shared DataManager and PurchaseUnitManager, which the constructor prepares for each test.
 * Opening, closing and resizing take time, so a check made without stepping first would see the
 * state before.
 */
using Engine;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;
using Game.Startup;

namespace Game.Tests.Economy;

/// <summary>The claim dialogs on the headless host with the shipped templates, tapped as a player would.</summary>
[Collection("Save store")]
public sealed class ClaimDialogTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the UI host exists before the offer
    /// environment and the wiring are set up on it.
    /// </summary>
    readonly UiTestHost _ui = new();
    readonly OfferTestEnv _e;

    public ClaimDialogTests()
    {
        _e = new OfferTestEnv(withBar: false);
        StartupWiring.InstallRewardFlights();
        new CloudSaveWiring().Install();   // the cloud-sync panel the claim's reminder opens
        SdkEnvironment.Game = new Game.Tests.Sdk.SdkGameDefaults();   // the e-mail prompt's game side, without an SDK started
        _e.At(new DateTime(2024, 3, 9, 10, 0, 0));
        // Starts with zero coins and tokens, so the balances checked later are exactly what the
        // claims paid.
        DataManager.GetInstance().MakeData_GoldData(0, 0);
    }

    /// <summary>
    /// Releases in the reverse order of creation: the offer environment goes first, while its host
    /// still exists.
    /// </summary>
    public void Dispose()
    {
        _e.Dispose();
        _ui.Dispose();
    }

    PanelManager PM => _ui.PM;
    DataManager D => _e.D;

    /// <summary>
    /// Looks up the open panel on every use, so after a claim it can return a different dialog. A
    /// test that compares two dialogs has to keep the first in a local.
    /// </summary>
    CongratulationLabel Claim => (CongratulationLabel)PM.GetBasePanel("CongratulationLabel")!;
    Congratulation3to1Label Choice => (Congratulation3to1Label)PM.GetBasePanel("Congratulation3to1Label")!;

    static GameObject Row(CongratulationLabel c, string name) => c.dic[name];
    static string RowText(CongratulationLabel c, string name) => Row(c, name).Transform.FindChild("Text")!.GetComponent<Text>()!.TextValue;
    static string RowTime(CongratulationLabel c, string name) => Row(c, name).Transform.Find("Time/time")!.GetComponent<Text>()!.TextValue;
    /// <summary>
    /// Names of the rows that are switched on, in child order, so comparing the array also checks
    /// the order on screen. ActiveSelf reads the row's own switch, not that of its parents.
    /// </summary>
    static string[] Visible(CongratulationLabel c)
    {
        var content = c.dic["content"].Transform;
        return Enumerable.Range(0, content.ChildCount).Select(content.GetChild).Where(t => t.GameObject.ActiveSelf).Select(t => t.GameObject.Name).ToArray();
    }

    [Fact]
    public void Two_takes_give_two_claim_dialogs_in_a_row_and_the_cloud_reminder_only_after_the_second()
    {
        // Both offers are taken before anything is claimed. The second take must wait behind the
        // open dialog instead of replacing it.
        _e.U("travelgift").TakeOffer();
        _ui.StepSeconds(0.5);
        _e.U("beginnergift").TakeOffer();                   // the first dialog stays; the table order decides the next
        _ui.StepSeconds(0.5);
        var first = Claim;
        Assert.Equal(RewardType.PurchaseReward, first.rewardType);
        // Only the number of rows is compared here; the names in the array are not checked.
        Assert.Equal(new[] { "coin", "token", "recovery" }.Length, Visible(first).Length);
        Assert.Equal("Travel Gift", first.dic["nolyText"].GetComponent<Text>()!.TextValue);
        _ui.Tap(first.dic["claimBtn"], 2);
        _ui.StepSeconds(0.6);
        Assert.Equal((8000L, 300L), (D.GetCoin(), D.GetToken()));
        Assert.Equal(1, _e.U("travelgift").purchaseData.haveClaimCount);
        Assert.False(PM.IsOpened("ClouldSyncPanel"));
        var second = Claim;
        Assert.NotSame(first, second);
        Assert.Equal(new[] { "coin", "token", "maxToken", "rewardCoinBuff" }, Visible(second));
        Assert.Equal("Token cap  +5", RowText(second, "maxToken"));
        Assert.Equal("Coin bonus  x2", RowText(second, "rewardCoinBuff"));
        Assert.Equal("24h", RowTime(second, "rewardCoinBuff"));
        _ui.Tap(second.dic["claimBtn"], 2);
        _ui.StepSeconds(0.6);
        // The second claim adds 5000 coins and 200 tokens to the 8000 and 300 from the first.
        Assert.Equal((13000L, 500L), (D.GetCoin(), D.GetToken()));
        Assert.False(PM.IsOpened("CongratulationLabel"));
        // the day's e-mail prompt comes first, alone; the sign-in reminder follows it
        Assert.True(PM.IsOpened("EmailPanel"));
        Assert.False(PM.IsOpened("ClouldSyncPanel"));
        _ui.Tap(PM.GetBasePanel("EmailPanel")!.Named("_btn_no")!, 2);
        _ui.StepSeconds(0.6);
        Assert.False(PM.IsOpened("EmailPanel"));
        Assert.True(PM.IsOpened("ClouldSyncPanel"));
        Assert.False(PurchaseUnitManager.IsNeedTipsForPurchaseSync);
        // Both takes have been claimed, so no unit may be left waiting; otherwise its dialog would
        // open again.
        Assert.Null(_e.M.GetUnFinishPurchaseUnit());
    }

    [Fact]
    public void A_take_left_unclaimed_when_the_game_ended_opens_again_at_the_next_chance()
    {
        var u = _e.U("dailygifta");
        // Sets up a take without a claim: the purchase count is raised to 1 and the claim count is
        // left alone. It has to be saved before ClearAll, because the new run can only learn of it
        // from the stored data.
        u.purchaseData.purchasedCount = 1;
        u.SaveData();
        PurchaseUnitManager.ClearAll();                      // a new run
        Assert.True(_e.M.OpenNextClaim());
        _ui.StepSeconds(0.5);
        Assert.Equal(OfferIds.DailyA, ((PurchaseUnit)Claim.args[1]).GetPurchaseID());
    }

    [Fact]
    public void Three_choice_offer_opens_the_choice_dialog_and_pays_the_last_card_chosen()
    {
        _e.U("weekendgift").TakeOffer();
        _ui.StepSeconds(0.5);
        Assert.False(PM.IsOpened("CongratulationLabel"));
        var dlg = Choice;
        Assert.False(dlg.btn_claimRT!.ActiveSelf);          // nothing to claim before a card is chosen
        var cards = dlg.choiceGifts;
        // Each tuple says whether the coin, token and cap rows are shown. The first card holds
        // tokens, the second coins, the third both, and the text check below reads only the rows
        // that are shown.
        Assert.Equal(new[] { (false, true, false), (true, false, false), (true, true, false) },
            cards.Select(c => (c.CoinRowShown, c.TokenRowShown, c.CapRowShown)));
        Assert.Equal(new[] { "2000", "40000", "20000|1000" },
            cards.Select((c, i) => i == 0 ? c.tokenText!.TextValue : i == 1 ? c.coinText!.TextValue : c.coinText!.TextValue + "|" + c.tokenText!.TextValue));
        // Two cards are tapped in turn. The later tap moves the selection, so the first card's
        // 2000 tokens are paid and nothing of the third card's 20000 coins and 1000 tokens.
        _ui.Tap(cards[2].GameObject, 2);
        _ui.Tap(cards[0].GameObject, 2);
        Assert.Equal(new[] { true, false, false }, cards.Select(c => c.selectObj!.ActiveSelf));
        Assert.True(dlg.btn_claimRT.ActiveSelf);
        _ui.Tap(dlg.btn_claimRT, 2);
        _ui.StepSeconds(0.6);
        Assert.Equal((0L, 2000L), (D.GetCoin(), D.GetToken()));
        var r = _e.U("weekendgift").purchaseData;
        Assert.Equal((1, 0, 0, 1), (r.A, r.B, r.C, r.haveClaimCount));
        Assert.False(PM.IsOpened("Congratulation3to1Label"));
    }

    [Fact]
    public void Super_gift_cards_show_the_cap_row()
    {
        _e.U("supergift").TakeOffer();
        _ui.StepSeconds(0.5);
        var cards = Choice.choiceGifts;
        Assert.All(cards, c => Assert.True(c.CapRowShown));
        Assert.Equal("Token cap +5", cards[1].textMono!.GetComponent<Text>()!.TextValue);
        Assert.Equal(1, cards[0].sortSpriteAutoSize!.index);
    }

    [Fact]
    public void Two_rows_size_the_dialog_and_sit_106_apart_after_the_delayed_resize()
    {
        _e.U("bonusgiftstep1").TakeOffer();                 // 4,000 coins and 150 tokens
        // A single step is enough for the heights, but the row positions are set by the delayed
        // resize, so they are read only after another 0.3 s.
        _ui.Step(1);
        var c = Claim;
        var auto = c.contentSizeAuto!;
        // Two rows of 106 make 212. The background adds 440 for the rest of the dialog, which
        // gives 652.
        Assert.Equal(212f, auto.contentHeight);
        Assert.Equal(652f, c.BackgroundHeight);
        Assert.Equal("4,000", RowText(c, "coin"));
        Assert.Equal("150", RowText(c, "token"));
        _ui.StepSeconds(0.3);
        Assert.Equal(new[] { 0f, -106f }, new[] { "coin", "token" }.Select(n => ((RectTransform)Row(c, n).Transform).AnchoredPosition.Y));
        Assert.False(auto.Scrolls);
    }

    [Fact]
    public void Many_rows_cap_the_dialog_and_scroll()
    {
        // Replaces the offer table with one offer that grants eight rewards. ClearAll must follow,
        // so that the offers are built again from the new text.
        _e.Eco.State.Tables.Texts[PurchaseUnitManager.TableName] = """
            {"purchaseConfigs":[{"purchaseID":"com.quenfal.puzzlegame.qv.big","rewardCoins":500,"rewardTokens":30,"rewardMaxTokens":5,
              "maxTokenBuff":10,"maxTokenBuffTime":12,"giftCoinBuff":2,"giftCoinBuffTime":24,"giftTokenBuff":1.5,"giftTokenBuffTime":24,
              "giftNumBuff":1,"giftNumBuffTime":6,"recoveryBuff":60,"recoveryBuffTime":3}]}
            """;
        PurchaseUnitManager.ClearAll();
        _e.M.GetPurchaseUnitByID(OfferIds.Prefix + "big")!.TakeOffer();
        _ui.StepSeconds(0.5);
        var c = Claim;
        // Eight rewards fill seven rows, because the coin and token bonuses share the row
        // rewardBuff.
        Assert.Equal(new[] { "coin", "token", "maxToken", "maxTokenBuff", "rewardBuff", "giftNumberBuff", "freeTokenBuff" }, Visible(c));
        Assert.Equal("Coin & token bonus  x2", RowText(c, "rewardBuff"));   // both buffs: the coin values
        Assert.Equal("24h", RowTime(c, "rewardBuff"));
        Assert.Equal("3h", RowTime(c, "freeTokenBuff"));
        // Seven rows of 106 make 742. With the 440 around them the dialog would need 1182, so it
        // stops at 1020 and the rows scroll.
        Assert.Equal(742f, c.contentSizeAuto!.contentHeight);
        Assert.Equal(1020f, c.BackgroundHeight);
        Assert.True(c.contentSizeAuto.Scrolls);
    }

    /// <summary>
    /// Whole-number gifts drop their fraction: 2.9 picks show as +2 and 25.7 tokens as 25, while
    /// the multiplier 1.5 keeps it. Type 9 has no row at all, yet its dialog still opens and can be
    /// claimed.
    /// </summary>
    [Theory]
    // gift type, count, minutes, row shown, text, time
    [InlineData(3, 2f, 30, "rewardCoinBuff", "Coin bonus  x2", "00:30:00")]
    [InlineData(4, 1.5f, 90, "rewardTokenBuff", "Token bonus  x1.5", "01:30:00")]   // 90 minutes are an hour and a half
    [InlineData(5, 2.9f, 600, "giftNumberBuff", "Extra gift picks  +2", "10:00:00")]
    [InlineData(1, 25.7f, 0, "token", "25", null)]
    [InlineData(9, 1f, 5, null, null, null)]
    public void Video_gift_rows_and_payment(int type, float count, int minutes, string? row, string? text, string? time)
    {
        var ear = _e.Eco.Root.AddComponent<Ear>();
        // Has to be registered before the claim, since the message checked below is sent while the
        // claim is handled.
        MessageCenter.RegisterCustomer(ear, (MessageCustomer)77);
        PM.OpenPanel<CongratulationLabel>(RewardType.VideoReward, new RoamUnit { giftType = type, giftCount = count, giftTime = minutes });
        _ui.StepSeconds(0.5);
        var c = Claim;
        Assert.Equal(row == null ? Array.Empty<string>() : new[] { row }, Visible(c));
        if (text != null) Assert.Equal(text, RowText(c, row!));
        if (time != null) Assert.Equal(time, RowTime(c, row!));
        _ui.Tap(c.dic["claimBtn"], 2);
        _ui.StepSeconds(0.5);
        // Exactly one message per claim, also for type 9, where no row was shown.
        Assert.Equal(new[] { 7703 }, ear.Ids);
        var buff = (ALLBUFF)DataManager.GetAllBuff();
        if (type == 4) Assert.Equal(1.5f, buff.giftTokenBuff);
        if (type == 1) Assert.Equal(25L, D.GetToken());
    }

    [Fact]
    public void Daily_and_album_pairs()
    {
        // The meaning of the pair depends on the reward type. For the daily reward x is the tokens
        // and y the coins; for the album reward below, y is the tokens.
        PM.OpenPanel<CongratulationLabel>(RewardType.DailyReward, new Vector2Int(10, 200));
        _ui.StepSeconds(0.5);
        Assert.Equal(("200", "10"), (RowText(Claim, "coin"), RowText(Claim, "token")));
        Assert.Equal(0L, D.GetCoin());                       // already credited by the attendance panel
        // The daily dialog is claimed and given time to close, so that Claim finds the album
        // dialog afterwards.
        _ui.Tap(Claim.dic["claimBtn"], 2);
        _ui.StepSeconds(0.5);
        PM.OpenPanel<CongratulationLabel>(RewardType.ALBUMReward, new Vector2Int(0, 25));
        _ui.StepSeconds(0.5);
        // The x of 0 gives no row, so the token row stands alone.
        Assert.Equal(new[] { "token" }, Visible(Claim));
        Assert.Equal(25L, D.GetToken());                     // paid on opening
        Assert.True(Claim.dic["title"].Transform.GetChild(2).GameObject.ActiveSelf);
    }
}
