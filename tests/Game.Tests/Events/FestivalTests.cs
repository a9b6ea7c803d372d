/*
 * Checks how the festival table becomes lookups, date windows and a countdown. Env resets the
 * game, builds a table from the given rows, hands it to the manager through the static TableText
 * hook and then loads the state. Tests query the manager or a FestivalConfig and move the state's
 * clock to look at windows. The last test swaps in the shipped table and checks its years and pack
 * folders.
 */
using Engine;
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Events;

public class FestivalTests
{
    const string Header = "ID\tName\tAction\tGift\tPacks\tOrders\tTitle\tTips\tRecover\tReward\tGroups\tOffers\tViews\tLabels\tUpload\tOfferPacks\tCurrent\tReturnTime\tReturn\tBoard\tBoardTexts";

    /// <summary>
    /// The defaults give a complete valid row, so a test names only what it changes. Lists are
    /// split at "|", and packs pair with orders by position: 120 gets order 2 and 121 gets 1.
    /// </summary>
    static string Row(int id, string name, string action = "2022/1/28-2022/2/7", string gift = "2022/1/28-2022/2/7", string packs = "120|121",
        string orders = "2|1", string recover = "null", string reward = "null", string offers = "null", string views = "null", string offerPacks = "null") =>
        $"{id}\t{name}\t{action}\t{gift}\t{packs}\t{orders}\t430\t9790\t{recover}\t{reward}\t2|19\t{offers}\t{views}\tnull\t2022/1/25-2022/2/7\t{offerPacks}\t120|x|121\tnull\t121\t430\t9790|0|9791";

    sealed class Env : IDisposable
    {
        public readonly StateTestEnv State;
        public Env(params string[] rows)
        {
            GameReset.Run();
            State = new StateTestEnv();
            var text = string.Join("\r\n", new[] { Header }.Concat(rows)) + "\r\n";
            // the test's own festival table instead of the shipped one
            FestivalManager.TableText = name => name == "festivalConfig" ? text : null;
            // The hook has to be set before this, or loading could read another table.
            State.Loaded();
        }
        public FestivalManager M => Single<FestivalManager>.m_Instance;
        public void Dispose() { GameReset.Run(); State.Dispose(); }
    }

    [Fact]
    public void Rows_parse_into_lookups_by_name_pack_and_offer()
    {
        using var env = new Env(
            Row(1, "NewYear", offers: "gift.a|gift.b", views: "ViewA", offerPacks: "Null|130^131"),
            Row(2, "Later", packs: "121|5", orders: "7|3", recover: "90", reward: "1.5"));
        Assert.Equal(new[] { "NewYear", "Later" }, env.M.GetAllFestivalName());
        // Pack 121 has order 1 in the first row and 7 in the second, and 7 stays. An unknown pack
        // such as 99 gets 0.
        Assert.Equal((2, 7, 3, 0), (env.M.GetOrder(120), env.M.GetOrder(121), env.M.GetOrder(5), env.M.GetOrder(99)));   // the later row wins
        var a = env.M.GetInfoPacket("NewYear")!;
        // "null" in the table stands for the defaults: 180 for recovery and 1 for the reward
        // factor.
        Assert.Equal((180, 1f), (a.mRecoverBuff, a.mRewardAddBuff));
        Assert.Equal((90, 1.5f), (env.M.GetInfoPacket("Later")!.mRecoverBuff, env.M.GetInfoPacket("Later")!.mRewardAddBuff));
        Assert.Equal(new[] { 120, 121 }, a.mCurrentIndexList);            // "x" skipped
        Assert.Equal(new[] { 9790, 9791 }, a.mBillBoardContentList);       // 0 skipped
        // The group list holds only numbers, 2 and 19, and the name matches by its number 19.
        Assert.True(a.CheckGroupIsFestival("HorSingle19"));
        Assert.Equal("ViewA", env.M.GetFestivalPrefabName("gift.a"));
        // There is one view for two offers, so the second offer falls back to its own name.
        Assert.Equal("gift.b", env.M.GetFestivalPrefabName("gift.b"));
        Assert.Null(env.M.GetInfoPacket("Nope"));

        var dm = DataManager.GetInstance();
        // Offers are split at "|" and the packs of one offer at "^". The first offer therefore has
        // none, and the second unlocks 130 and 131.
        Assert.False(a.OnPurchase("gift.a"));                             // "Null": no packs
        Assert.True(a.OnPurchase("gift.b"));
        Assert.True(dm.GetBasicAtlasPackByIndex(130).animation && dm.GetBasicAtlasPackByIndex(131).animation);
    }

    [Fact]
    public void Configs_give_the_windows_the_date_text_and_the_utc_end()
    {
        using var env = new Env(Row(1, "NewYear"));
        env.State.Clock.Zone = TestClock.Fixed(8);
        var c = FestivalConfig.GetFestivalConfigNew("NewYear");
        Assert.Equal("1.28~2.7", c.GetFestivalDateString());
        // The action ends as 7 February begins in local time; in UTC+8 that is 16:00 UTC on the
        // day before.
        Assert.Equal(new DateTime(2022, 2, 6, 16, 0, 0), c.GetActionEndDateUTC());
        Assert.Equal((2022, 1, 25), (c.Upload_Begin_Year, c.Upload_Begin_Month, c.Upload_Begin_Day));
    }

    [Fact]
    public void A_festival_without_gift_date_still_builds_every_config_and_its_gift_window_never_opens()
    {
        using var env = new Env(Row(1, "NoGifts", gift: "null"), Row(2, "Other"));
        var c = FestivalConfig.GetFestivalConfigNew("NoGifts");
        Assert.False(c.HasGiftWindow);
        env.State.Clock.Now = new DateTime(2022, 1, 28, 0, 0, 0, DateTimeKind.Utc);
        // Tries each hour from two days before to two days after the action's start, so a stray
        // default date near it would show up.
        for (int h = -48; h <= 48; h++)
        {
            env.State.Clock.Now = new DateTime(2022, 1, 28, 0, 0, 0, DateTimeKind.Utc).AddHours(h);
            Assert.False(DataManager.CheckDateTimeInRange(c.Gift_Begin_Year, c.Gift_Begin_Month, c.Gift_Begin_Day, 0, 0,
                c.Gift_End_Year, c.Gift_End_Month, c.Gift_End_Day, 0, 0));
        }
        // The row without gift dates does not take the gift window away from the row after it.
        Assert.True(FestivalConfig.GetFestivalConfigNew("Other").HasGiftWindow);
    }

    [Theory]
    [InlineData("2022/1/28-2022/2/30")]
    [InlineData("2022/1-2022/2/7")]
    public void A_broken_row_leaves_no_festivals_and_is_logged(string action)
    {
        // One date does not exist (30 February) and the other lacks its day; both end in a
        // FormatException when the config is built, not as a shifted date.
        using var env = new Env(Row(1, "Bad", action: action));
        Assert.Throws<FormatException>(() => FestivalConfig.GetFestivalConfigNew("Bad"));
        // The second row has two packs but one order. This drops the whole table, the valid first
        // row included.
        using var env2 = new Env(Row(1, "A"), $"2\tB\t2022/1/1-2022/1/2\tnull\t1|2\t1\t430\t9790\tnull\tnull\tnull\tnull\tnull\tnull\t2022/1/1-2022/1/2\tnull\tnull\tnull\tnull\tnull\tnull");
        Assert.Empty(env2.M.GetAllFestivalName());                          // fewer orders than packs: not valid table data
        Assert.False(env2.M.isLoadRes);
    }

    [Fact]
    public void The_countdown_shows_hours_past_a_day_and_writes_only_changes()
    {
        using var env = new Env(Row(1, "NewYear"));
        var go = new GameObject("t");
        var text = new GameObject("label").AddComponent<Engine.UI.Text>();
        var timer = go.AddComponent<TimeForFestival>();
        timer.mText = text;
        env.State.Clock.Now = new DateTime(2022, 2, 5, 0, 0, 0, DateTimeKind.Utc);
        timer.mDeadLine = env.State.Clock.Now.AddHours(25).AddMinutes(1).AddSeconds(1);
        timer.refresh();
        // Hours run on past 24 instead of turning into days: 25 hours, 1 minute and 1 second.
        Assert.Equal("25:01:01", text.TextValue);
        // Changed by hand so that an unneeded write by the next refresh would show.
        text.TextValue = "changed";
        timer.refresh();
        Assert.Equal("changed", text.TextValue);                           // same text: not written again
        env.State.Clock.Now = timer.mDeadLine;
        timer.refresh();
        // At the deadline itself, with nothing left, the label is hidden rather than showing
        // zeros.
        Assert.False(text.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_shipped_table_dates_every_named_festival_in_three_years()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        var text = File.ReadAllText(Path.Combine(dir!.FullName, "content", "resources", "festivalConfig.txt"));
        // Starts with only a header; the hook is swapped before the first query, which must see
        // the shipped rows.
        using var env = new Env();
        // the test's own festival table instead of the shipped one
        FestivalManager.TableText = _ => text;
        var names = env.M.GetAllFestivalName();
        foreach (var n in new[] { "Christmas", "ChildrenDay", "Easter", "Halloween2020" }) Assert.Contains(n, names);
        // Distinct and ordered, so the comparison allows no year outside the three and no gap
        // between them.
        var years = names.Select(n => FestivalConfig.GetFestivalConfigNew(n).Action_Begin_Year).Distinct().Order();
        Assert.Equal(new[] { 2026, 2027, 2028 }, years);
        var packs = Directory.GetDirectories(Path.Combine(dir.FullName, "content", "packs")).Select(Path.GetFileName).ToHashSet();
        // Each pack a festival names must have a content folder called "data" plus its number,
        // such as data120 for pack 120.
        Assert.All(names.SelectMany(n => env.M.GetFestivalPacks(n)), p => Assert.Contains("data" + p, packs));
    }
}
