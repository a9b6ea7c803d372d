/*
 * Tests how DataManager keeps tokens, coins and tickets, and how it works out the cap up to which
 * tokens regenerate. Balances are set through the store or MakeData_GoldData, changed by one call,
 * then compared with the getters and the saved text. env.Rec records the calls and messages sent
 * to quests, achievements and other neighbours, so the tests also prove which side effects do not
 * happen. The cap is held in a static value that changes only when it is recomputed or reset,
 * which makes the order of calls matter in TokenCapTests.
 */
using Xunit;

namespace Game.Tests.State;

[Collection("Save store")]
public class CurrencyTests
{
    [Theory]
    [InlineData(null, 0, 10, "0^10")]          // new player: written during the first GetInstance
    [InlineData("5^200", 5, 200, "5^200")]
    [InlineData("17", 30, 1000, "17")]         // too few pieces: the old defaults, nothing written
    [InlineData("x^y", 30, 1000, "x^y")]
    public void Balances_at_start(string? stored, long tokens, long coins, string after)
    {
        using var env = new StateTestEnv();
        // The stored text has to be in place before GetInstance, which reads it while building the
        // data. The tokens come first in the text, then the coins.
        if (stored != null) env.Store.SetStringForKey("GoldData", stored);
        var dm = DataManager.GetInstance();
        Assert.Equal((tokens, coins), (dm.GetToken(), dm.GetCoin()));
        Assert.Equal(after, env.Stored("GoldData"));
    }

    /// <summary>
    /// From 9999999 upward a balance counts as infinite and is no longer changed. 9999998 is still
    /// finite, so adding 5 is applied and gives 10000003.
    /// </summary>
    [Theory]
    // balance, delta, balance after, spent-quest calls, saves+refresh+regen+achievement happen
    [InlineData(10L, -3L, 7L, 1, true)]
    [InlineData(10L, 4L, 14L, 0, true)]
    [InlineData(9999999L, -3L, 9999999L, 1, false)]   // infinite: the quest still counts, nothing else
    [InlineData(9999999L, 50L, 9999999L, 0, false)]
    [InlineData(9999998L, 5L, 10000003L, 0, true)]    // the last finite change crosses the line
    public void Token_changes_and_infinite_tokens(long balance, long delta, long after, int quest, bool applied)
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        // The arguments are coins first and then tokens, the reverse of the saved text: (10, 7) is
        // stored as "7^10".
        dm.MakeData_GoldData(10, balance);
        // Clearing here leaves only the calls made by ChangeTokens to be counted.
        env.Rec.Calls.Clear();
        dm.ChangeTokens(delta);
        Assert.Equal(after, dm.GetToken());
        Assert.Equal(after + "^10", env.Stored("GoldData"));
        Assert.Equal(quest, env.Rec.Count("mission3 " + delta));
        Assert.Equal(applied ? 1 : 0, env.Rec.Count("regen"));
        // The achievement gets the amount spent as a positive number, while the quest above gets
        // the signed change. Gains report neither.
        Assert.Equal(applied && delta < 0 ? 1 : 0, env.Rec.Count("acm 14 " + -delta));
        Assert.Equal(applied && delta < 0 ? 1 : 0, env.Rec.Messages.Count(m => m == 1603));
    }

    [Fact]
    public void Once_infinite_further_changes_and_regeneration_are_ignored()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        dm.MakeData_GoldData(10, 9999998);
        dm.ChangeTokens(5);
        // The balance is 10000003 by now, so neither spending nor setting a higher value alters
        // it.
        dm.ChangeTokens(-100);
        dm.SetTokens(20000000);
        Assert.Equal(10000003, dm.GetToken());
        Assert.True(dm.IsBuyInfiniteToken());
    }

    [Theory]
    [InlineData(5L, 8L, 8L)]
    [InlineData(5L, 3L, 5L)]   // regeneration never lowers the balance
    public void Setting_tokens_only_raises(long balance, long value, long after)
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        dm.MakeData_GoldData(0, balance);
        dm.SetTokens(value);
        Assert.Equal(after, dm.GetToken());
    }

    [Fact]
    public void Coins_of_zero_only_save_and_spending_reports_the_achievement()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        env.Rec.Calls.Clear();
        dm.ChangeCoins(0);
        Assert.Empty(env.Rec.Calls);
        // A new player has 10 coins, so spending 4 leaves 6. The achievement receives the amount
        // spent, the property the new balance.
        dm.ChangeCoins(-4);
        Assert.Equal(6, dm.GetCoin());
        Assert.Equal(1, env.Rec.Count("acm 15 4"));
        Assert.Equal(1, env.Rec.Count("prop coins__ZNUMY 6"));
        dm.ChangeCoins(-20);                   // no lower bound: callers check first
        Assert.Equal(-14, dm.GetCoin());
    }

    /// <summary>
    /// A negative or unreadable balance counts as 0 before the change: "-7" with -2 gives -2, and
    /// "abc" with 2 gives 2. In the row with "4" the flag stays true though the balance ends at 0.
    /// </summary>
    [Theory]
    // stored, delta, stored after, got-tickets flag after, shown text
    [InlineData(null, 0L, null, false, "0")]
    [InlineData("3", 0L, "3", true, "3")]            // reading a positive balance sets the flag
    [InlineData("-7", -2L, "-2", false, "-2")]       // a negative stored value counts as 0
    [InlineData("4", -4L, "0", true, "0")]
    [InlineData("abc", 2L, "2", true, "2")]
    public void Tickets(string? stored, long delta, string? after, bool got, string shown)
    {
        using var env = new StateTestEnv();
        if (stored != null) env.Store.SetStringForKey("Tickets", stored);
        var dm = DataManager.GetInstance();
        if (delta != 0) dm.ChangeTickets(delta);
        else dm.GetTicket();
        // A missing key and an empty text are treated as equal here, so the test does not depend
        // on which one the store returns.
        Assert.Equal(after ?? "", env.Stored("Tickets") ?? "");
        Assert.Equal(got, dm.GotTicket());
        Assert.Equal(shown, dm.GetTicketsString());
    }

    [Fact]
    public void Gains_with_animation_fly_from_the_given_place()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        dm.AddCoinWithAnimation(5, 1, 2, 3);
        dm.AddMasterWithAnimation(2, 0, 0, 0);
        Assert.Equal(15, dm.GetCoin());
        Assert.Equal(2, dm.GetTicket());
        // Each gain sends one 1604 message, whether it adds coins or tickets.
        Assert.Equal(new[] { 1604, 1604 }, env.Rec.Messages);
    }
}

[Collection("Save store")]
public class TokenCapTests
{
    /// <summary>
    /// Without raises the recomputed cap is 15, or 25 in the A/B group, and each raise is added in
    /// full: 25 + 2 + 3 + 4 + 5 = 39.
    /// </summary>
    [Theory]
    // A/B version 2 group, album raise, offers raise, buff raise, extra raise, cap
    [InlineData(0, 0, 0, 0, 0, 15)]
    [InlineData(1, 0, 0, 0, 0, 25)]
    [InlineData(0, 4, 0, 0, 0, 19)]
    [InlineData(0, 0, 6, 0, 0, 21)]
    [InlineData(0, 0, 0, 7, 0, 22)]
    [InlineData(1, 2, 3, 4, 5, 39)]
    public void Cap_is_the_sum_of_its_raises(int group, int album, int offers, int buff, int extra, int cap)
    {
        using var env = new StateTestEnv();
        env.ABVersion2Group = group;
        env.Rec.OffersMaxToken = offers;
        // a buff record with the test's token-cap raise
        GameServices.NewBuffSet = () => new StandInBuffSet { maxTokenBuff = buff };
        var dm = DataManager.GetInstance();
        dm.SetAlbumMaxToken(album);
        // AddTokenMax adds to a stored total, whereas SetAlbumMaxToken replaces its value.
        if (extra > 0) dm.AddTokenMax(extra);
        Assert.Equal(10, DataManager.MaxTokenRecover);        // only as fresh as the last recomputation
        DataManager.UpdateCurMaxTokenRecover();
        Assert.Equal(cap, DataManager.MaxTokenRecover);
        Assert.Equal(cap, DataManager.GetCurMaxTokenRecover());
    }

    [Fact]
    public void Raises_send_the_refresh_only_when_something_changed()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        dm.SetAlbumMaxToken(0);
        dm.SetAlbumMaxToken(3);
        dm.SetAlbumMaxToken(3);
        dm.AddTokenMax(3);
        dm.AddTokenMax(3);
        // Of the five calls three change something: the first sets the 0 already there and the
        // third repeats 3, but each AddTokenMax adds again. The cap is then 15 + 3 + 6 = 24.
        Assert.Equal(3, env.Rec.Messages.Count(m => m == 1614));
        Assert.Equal(6, DataManager.GetGameIntLogicByDK("DK_Extra_TokenMax", 0));
        Assert.Equal(24, DataManager.GetCurMaxTokenRecover());
    }

    /// <summary>
    /// Reinit drops the recomputed 15 or 25 back to 10 or 20, where it stays until the next
    /// recomputation.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    public void After_a_cloud_restore_the_cap_starts_at_its_base(int group, int cap)
    {
        using var env = new StateTestEnv();
        env.ABVersion2Group = group;
        DataManager.GetInstance().InitAfterAssetbundle();
        DataManager.UpdateCurMaxTokenRecover();
        DataManager.Reinit();
        Assert.Equal(cap, DataManager.MaxTokenRecover);
    }

    [Fact]
    public void An_empty_buff_text_gives_an_empty_record_without_a_write()
    {
        using var env = new StateTestEnv();
        var buff = (StandInBuffSet)DataManager.GetAllBuff();
        Assert.Equal("", buff.Text);
        // The record is built once and handed out again, so callers share one object.
        Assert.Same(buff, DataManager.GetAllBuff());
        Assert.Equal("", env.Stored("DK_ALLBUFF") ?? "");
    }
}
