/*
 * Checks the timed buffs held in ALLBUFF, the random level-end gifts, and the small text records
 * for gold, login days, shown gifts and expired offers. Tests that depend on time or on the save
 * store create an EconomyTestEnv, whose clock moves only through Advance, so end times can be
 * compared to the millisecond. A buff is a strength plus an end time; adding moves the end, and
 * RefreshBuff later compares it with the clock, reports and clears. Saved state is checked through
 * the DataManager's stored texts, and messages through the recorders env.Bar and env.Buffs.
 */
using Engine;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>
/// The save store is reached through static DataManager calls, so it is shared by the whole
/// process. xUnit runs classes of one collection one after another, which keeps them from
/// overwriting each other's state.
/// </summary>
[Collection("Save store")]
public class BuffAndGiftTests
{
    /// <summary>
    /// Milliseconds since the Unix epoch, the unit in which the buffs store their end times.
    /// </summary>
    static long NowMs(EconomyTestEnv env) => new DateTimeOffset(env.Clock.Now).ToUnixTimeMilliseconds();
    /// <summary>
    /// The buffs as the DataManager holds them. Tests that need an empty start use a new ALLBUFF
    /// instead.
    /// </summary>
    static ALLBUFF Buffs => (ALLBUFF)DataManager.GetAllBuff();

    [Fact]
    public void The_text_form_has_18_fields_and_reads_back()
    {
        using var env = new EconomyTestEnv();
        var b = Buffs;
        b.AddCoinBuff(2f, 3600, false);
        long e = b.giftCoinBuffTime;
        // Ten numbers come first, then eight flags. The coin multiplier is part 0 and its end time
        // part 5; the first flag is True because adding the coin buff set a hint.
        Assert.Equal($"2^0^0^0^0^{e}^0^0^0^0^True^False^False^False^False^False^False^False", b.Serialize());
        b.AddTokenBuff(1.5f, 60, false);
        // This last add passes true, and the text stored after it holds all three buffs, not just
        // the recovery one.
        b.AddRecoveryBuff(60, 60, true);
        var copy = new ALLBUFF();
        copy.Deserialize(DataManager.GetGameStringLogicByDK(DataKeyword.DK_ALLBUFF));
        Assert.Equal(b.Serialize(), copy.Serialize());
        Assert.Equal(1.5f, copy.giftTokenBuff);
    }

    [Theory]
    [InlineData("")]
    [InlineData("2^0^0")]                                                                     // too few parts
    [InlineData("2^0^x^0^0^0^0^0^0^0^True^False^False^False^False^False^False^False")]        // an int part
    [InlineData("2^0^0^0^0^0^0^0^0^0^yes^False^False^False^False^False^False^False")]        // a flag
    [InlineData("2^0^0^0^0^1e5^0^0^0^0^True^False^False^False^False^False^False^False")]     // a time
    public void A_damaged_text_starts_with_no_buffs_and_a_warning(string text)
    {
        using var env = new EconomyTestEnv();
        var warnings = new List<string>();
        LogHandler h = (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        // The log event is static, so the handler has to come off in the finally block; otherwise
        // it would go on collecting messages from later tests.
        Log.MessageReceived += h;
        try
        {
            // Starts from values that differ from the defaults, which proves that a damaged text
            // resets the record instead of leaving the old buffs in place.
            var b = new ALLBUFF { giftCoinBuff = 3, giftCoinBuffTime = 99 };
            b.Deserialize(text);
            Assert.Equal(new ALLBUFF().Serialize(), b.Serialize());
            Assert.Contains(warnings, w => w.Contains("damaged"));
        }
        finally { Log.MessageReceived -= h; }
    }

    [Fact]
    public void Unreadable_multipliers_read_as_zero()
    {
        var b = new ALLBUFF();
        // Only the multiplier is unreadable here. It becomes 0 and the other parts are still read,
        // while a bad int, flag or time part makes the whole text count as damaged.
        b.Deserialize("abc^1.5^1^0^0^5^6^7^0^0^False^False^False^False^False^False^False^False");
        Assert.Equal((0f, 1.5f, 1, 5L), (b.giftCoinBuff, b.giftTokenBuff, b.giftNumBuff, b.giftCoinBuffTime));
    }

    /// <summary>
    /// The rule is max(stored end, now) + added time. With an end 3600 s ahead, adding 1800 s gives
    /// 5400; with an end 7200 s ago it gives 1800 from now.
    /// </summary>
    [Theory]
    // stored end relative to now in seconds (null: none), seconds added, new end relative to now
    [InlineData(null, 1800, 1800)]
    [InlineData(3600, 1800, 5400)]        // running: extended from its end
    [InlineData(-7200, 1800, 1800)]       // ended but not yet cleared: from now, not from the old end
    [InlineData(0, 60, 60)]
    public void Adding_extends_from_the_later_of_the_end_and_now(int? storedEnd, int add, int newEnd)
    {
        using var env = new EconomyTestEnv();
        long now = NowMs(env);
        // The four kinds keep separate end times but must follow the same rule, so each runs on
        // its own fresh record.
        foreach (var kind in new[] { "coin", "token", "num", "recovery" })
        {
            var b = new ALLBUFF();
            // No stored end is written as 0, the epoch, which lies in the past like an ended buff.
            // A storedEnd of 0 means an end exactly now.
            long stored = storedEnd is { } s ? now + s * 1000L : 0;
            switch (kind)
            {
                case "coin": b.giftCoinBuffTime = stored; b.AddCoinBuff(2, add, false); Assert.Equal(now + newEnd * 1000L, b.giftCoinBuffTime); break;
                case "token": b.giftTokenBuffTime = stored; b.AddTokenBuff(2, add, false); Assert.Equal(now + newEnd * 1000L, b.giftTokenBuffTime); break;
                case "num": b.giftNumBuffTime = stored; b.AddNumBuff(1, add, false); Assert.Equal(now + newEnd * 1000L, b.giftNumBuffTime); break;
                default: b.recoveryBuffTime = stored; b.AddRecoveryBuff(60, add, false); Assert.Equal(now + newEnd * 1000L, b.recoveryBuffTime); break;
            }
        }
    }

    [Fact]
    public void Strengths_keep_the_larger_multiplier_and_the_given_rate_and_set_hints()
    {
        using var env = new EconomyTestEnv();
        var b = new ALLBUFF();
        b.AddCoinBuff(2, 3600, false);
        // The weaker 1.5 does not lower the running 2, although its 1800 s are still added to the
        // end.
        b.AddCoinBuff(1.5f, 1800, false);
        Assert.Equal(2f, b.giftCoinBuff);
        b.AddTokenBuff(1, 60, false);
        Assert.False(b.newToken);                            // a multiplier of 1 is no news
        b.AddRecoveryBuff(60, 60, false);
        b.AddRecoveryBuff(90, 60, false);
        Assert.Equal(90, b.recoveryBuff);                    // a slower rate replaces a faster one
        Assert.True(b.newFree && b.newCoin);
        b.ClearNewBuffHint();
        Assert.False(b.HaveNewBuff());
        Assert.Equal(1615, env.Bar.Ids[^1]);
    }

    [Fact]
    public void The_level_rewards_read_the_running_gift_buffs()
    {
        using var env = new EconomyTestEnv();
        // Adds through the DataManager and reads through LevelServices, so the test covers the
        // whole way from a granted gift to the values the reward dialog uses.
        DataManager.AddCoinBuff(2f, 600, true);
        DataManager.AddGiftNumBuff(1, 600, true);
        var buffs = Game.Level.LevelServices.Buffs();
        Assert.True(buffs.CoinActive, "coin buff seen by the reward dialog");
        Assert.Equal(2f, buffs.CoinBuff);
        Assert.True(buffs.NumActive);
        Assert.Equal(1, buffs.NumBuff);
        Assert.False(buffs.TokenActive);
    }

    [Fact]
    public void A_festival_without_regeneration_keeps_a_running_faster_rate()
    {
        using var env = new EconomyTestEnv();
        var b = Buffs;
        b.AddRecoveryBuff(60, 3600, false);
        long end = b.recoveryBuffTime;
        // The festival began yesterday and ends in three days, so it is running, and its end lies
        // beyond the one hour of the recovery buff. That is why the end moves later while the rate
        // stays at 60.
        var festivalEnd = DateOnly.FromDateTime(env.Clock.Now.AddDays(3));
        b.AddFestivalBuff(new FestivalRow("Spring", DateOnly.FromDateTime(env.Clock.Now.AddDays(-1)), festivalEnd));
        Assert.Equal(60, b.recoveryBuff);
        Assert.True(b.IsHaveFreeTokenBuff());
        Assert.True(b.recoveryBuffTime > end);
        Assert.Equal((1f, 1f), (b.giftCoinBuff, b.giftTokenBuff));   // a multiplier of 1 still runs
        Assert.True(b.IsHaveCoinBuff());

        var c = new ALLBUFF();                               // no running buff: the festival's rate, not active
        c.AddFestivalBuff(new FestivalRow("Spring", DateOnly.FromDateTime(env.Clock.Now.AddDays(-1)), festivalEnd));
        // The rate of 180 is stored, yet it does not count as a free-token buff.
        Assert.Equal(180, c.recoveryBuff);
        Assert.False(c.IsHaveFreeTokenBuff());
    }

    [Fact]
    public void A_festival_that_has_ended_grants_nothing()
    {
        using var env = new EconomyTestEnv();
        var b = new ALLBUFF();
        // The end date is today and the festival already counts as over, so the end date itself is
        // not part of the festival.
        b.AddFestivalBuff(new FestivalRow("Old", new DateOnly(2020, 1, 1), DateOnly.FromDateTime(env.Clock.Now)));
        Assert.Equal(0, b.giftCoinBuffTime);
    }

    [Fact]
    public void Offer_buffs_extend_from_the_take_time_and_never_replace_a_60_second_rate()
    {
        using var env = new EconomyTestEnv();
        long take = NowMs(env);
        var b = Buffs;
        b.giftNumBuff = 1;
        b.giftNumBuffTime = take - 86_400_000;               // ended yesterday, not yet cleared
        b.recoveryBuff = 60;
        b.recoveryBuffTime = take + 3_600_000;
        // Offer times are in hours. The number buff ended yesterday, so its 24 h count from the
        // take time; the recovery buff has 1 h left, so 2 h more end it at take + 3 h.
        b.SaveBuffByPurchaseUnit(new OfferBuffs(giftNumBuff: 2, giftNumBuffTime: 24, recoveryBuff: 90, recoveryBuffTime: 2,
            giftCoinBuff: 2, giftCoinBuffTime: 0), take);
        Assert.Equal(take + 86_400_000, b.giftNumBuffTime);
        Assert.Equal(2, b.giftNumBuff);
        // The offered 90 is slower than the running 60. The faster rate stays and only the time is
        // added.
        Assert.Equal(60, b.recoveryBuff);
        Assert.Equal(take + 3 * 3_600_000L, b.recoveryBuffTime);
        Assert.Equal(0, b.giftCoinBuffTime);                 // no hours: no coin buff
        Assert.Equal(new[] { 1614, 1615 }, env.Bar.Ids);
    }

    [Fact]
    public void The_gift_clock_reports_the_time_left_and_then_ends_the_buff()
    {
        using var env = new EconomyTestEnv();
        env.ListenToBuffs();
        var b = Buffs;
        b.AddCoinBuff(2, 2, false);
        env.Advance(1);
        // Nothing happens when the clock moves; RefreshBuff does the comparison. After 1 of 2
        // seconds it sends 4200 with the time left, and at 0 left it sends 4201 and clears the
        // buff.
        b.RefreshBuff();
        Assert.Equal(4200, env.Buffs.Ids.Single());
        Assert.Equal(new object[] { 0, "00:00:01" }, env.Buffs.Args[0]);
        env.Advance(1);
        b.RefreshBuff();
        Assert.Equal(4201, env.Buffs.Ids[^1]);
        Assert.False(b.IsHaveCoinBuff());
        Assert.Equal((0f, 0L), (b.giftCoinBuff, b.giftCoinBuffTime));
        // The cleared state must also be in the store, or the ended buff would come back at the
        // next load.
        Assert.Equal(b.Serialize(), DataManager.GetGameStringLogicByDK(DataKeyword.DK_ALLBUFF));
    }

    [Fact]
    public void A_regeneration_entry_that_is_not_faster_than_the_base_is_neither_reported_nor_cleared()
    {
        using var env = new EconomyTestEnv();
        env.ListenToBuffs();
        var b = Buffs;
        // The end is passed by 9 s, but a rate of 180 brings no message and its end time stays,
        // unlike the coin buff in the test above.
        b.AddRecoveryBuff(180, 1, false);
        env.Advance(10);
        b.RefreshBuff();
        Assert.Empty(env.Buffs.Ids);
        Assert.NotEqual(0, b.recoveryBuffTime);
    }

    // ---- level-end gifts ----

    [Fact]
    public void The_strategy_text_reads_four_strategies_or_one_with_infinite_tokens()
    {
        using var env = new EconomyTestEnv();
        // Writes a strategy on one line: type, range and weight for each of the three choices,
        // then the strategy's probability.
        string Row(GiftData g) => $"{g._currency_type1} {g._minValue1}-{g._maxValue1}/{g._weight1} {g._currency_type2} {g._minValue2}-{g._maxValue2}/{g._weight2} {g._currency_type3} {g._minValue3}-{g._maxValue3}/{g._weight3} {g._probability}";
        Assert.Equal(new[]
        {
            "1001 80-100/40 1001 80-100/30 1002 2-5/30 25",
            "1001 80-100/40 1001 80-100/30 1001 80-100/30 25",
            "1001 80-100/40 1002 2-5/30 1002 2-5/30 25",
            "1002 2-5/40 1002 2-5/30 1002 2-5/30 25",
        }, new GiftDatas(0).giftDatas.Select(Row));
        // The argument selects the set. With 0 there are four strategies whose probabilities add
        // up to 100; with 9999999 there is one at 100, without any 1002 choice.
        Assert.Equal(new[] { "1001 80-100/40 1001 100-120/30 1001 120-140/30 100" }, new GiftDatas(9999999).giftDatas.Select(Row));
    }

    [Fact]
    public void Drawn_amounts_stay_in_range_and_never_all_equal()
    {
        using var env = new EconomyTestEnv();
        DataManager.SetGameStringLogicByDK(DataKeyword.FireBase_ABTest_Group, "2");
        var strategies = new GiftDatas(0).giftDatas;
        // Each of the four strategies is drawn 500 times. The fourth takes three amounts from 2 to
        // 4, which would be all equal about once in nine if drawn evenly and independently, so the
        // rule against equal amounts is really put to work.
        for (int i = 0; i < 2000; i++)
        {
            var g = strategies[i % 4].ToGift();
            for (int c = 0; c < 3; c++)
                Assert.InRange(g.cortCounts[c], g.corts[c] == 1 ? 2 : 80, g.corts[c] == 1 ? 4 : 99);
            Assert.False(g.cortCounts[0] == g.cortCounts[1] && g.cortCounts[1] == g.cortCounts[2]);
        }
    }

    [Fact]
    public void Picks_follow_the_weights_and_remove_the_choice()
    {
        using var env = new EconomyTestEnv();
        DataManager.SetGameStringLogicByDK(DataKeyword.FireBase_ABTest_Group, "2");
        // The fixed seed makes each run draw the same sequence, so the share checks below cannot
        // fail by chance from one run to the next.
        var rnd = new System.Random(7);
        int first = 0, second = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            // Three kinds, three amounts, three weights. The amounts differ, so a returned amount
            // tells which choice was picked.
            var g = new Gift(0, 0, 1, 10, 20, 3, 40, 30, 30);
            var pick = g.GetRandomValue(rnd);
            if (pick == (0, 10)) first++;
            Assert.Equal(2, g.corts.Count);
            Assert.DoesNotContain(pick.Amount, g.cortCounts);
            // The first pick has been removed by now, so this second one chooses between the
            // weights 30 and 30.
            if (pick == (0, 10) && g.GetRandomValue(rnd) == (0, 20)) second++;
        }
        // Weight 40 of 100 gives an expected share of 0.40. Over 20000 picks the standard
        // deviation is about 0.0035, so the limits are more than five deviations away.
        Assert.InRange(first / (double)n, 0.38, 0.42);
        Assert.InRange(second / (double)first, 0.47, 0.53);  // 30 against 30
    }

    [Fact]
    public void A_pick_among_zero_weights_logs_and_keeps_the_first_choice()
    {
        using var env = new EconomyTestEnv();
        DataManager.SetGameStringLogicByDK(DataKeyword.FireBase_ABTest_Group, "2");
        var g = new Gift(1, 0, 0, 3, 4, 5, 0, 0, 0);
        Assert.Equal((1, 3), g.GetRandomValue(new System.Random(1)));
        // Unlike a weighted pick, this fallback leaves the choice in the list, so all three
        // remain.
        Assert.Equal(3, g.corts.Count);
    }

    [Fact]
    public void Halving_rounds_up_and_separates_three_equal_amounts()
    {
        using var env = new EconomyTestEnv();
        DataManager.SetGameStringLogicByDK(DataKeyword.FireBase_ABTest_Group, "2");
        // Each 3 halves to 1.5 and rounds up to 2. Three equal amounts are not allowed, so the
        // first is raised to 3.
        Assert.Equal(new[] { 3, 2, 2 }, new Gift(0, 0, 0, 3, 3, 3, 1, 1, 1).ToHalfGift().cortCounts);
        // 99 gives 49.5 and rounds up to 50, 90 gives 45, and 3 gives 2. They already differ, so
        // nothing is raised.
        Assert.Equal(new[] { 50, 45, 2 }, new Gift(0, 0, 1, 99, 90, 3, 1, 1, 1).ToHalfGift().cortCounts);
    }

    [Fact]
    public void Expired_offers_are_listed_once_and_seen_by_clearing()
    {
        using var env = new EconomyTestEnv();
        var o = new OverduedGifts();
        // Entries are id^flag, joined by a bar. The empty entry between the two bars is skipped.
        o.Deserialize("a^True||b^False");
        Assert.Equal(new[] { "a" }, o.GetShowGift());
        Assert.True(o.isHaveGift());
        o.AddGift("a");
        Assert.Equal("", DataManager.GetGameStringLogicByDK(DataKeyword.DK_STORE_noLoop_gift_overdued_new));   // a known id: not saved
        // Clearing keeps the ids and turns their flags to False, so an offer that was shown is
        // still known and does not come up again.
        o.Clear();
        Assert.Equal("a^False|b^False", DataManager.GetGameStringLogicByDK(DataKeyword.DK_STORE_noLoop_gift_overdued_new));
        // With no flagged entry left the result is null, not an empty array.
        Assert.Null(o.GetShowGift());
        Assert.True(o.CheckPass("b"));
        o.AddGift("c");
        Assert.Equal("a^False|b^False|c^True", DataManager.GetGameStringLogicByDK(DataKeyword.DK_STORE_noLoop_gift_overdued_new));
        // Removing drops the entry itself, whereas Clear only resets its flag.
        o.RemoveOverGift("a");
        Assert.Equal("b^False|c^True", o.Serialize());
    }

    /// <summary>
    /// Gold, login and show records fall back as a whole when one part is bad. The overdued list is
    /// read entry by entry, so only the bad "b" is lost and its neighbours stay.
    /// </summary>
    [Theory]
    // record, text, expected text after reading, warned
    [InlineData("gold", "25^1300", "25^1300", false)]
    [InlineData("gold", "25", "30^1000", true)]             // too few parts: the record as built
    [InlineData("gold", "x^1300", "30^1000", true)]
    [InlineData("login", "4^9", "4^9", false)]
    [InlineData("login", "4^x", "0^0", true)]
    [InlineData("login", "4", "0^0", true)]
    [InlineData("show", "a^True^638000000000000000", "a^True^638000000000000000", false)]
    [InlineData("show", "a^maybe^1", "^False^0", true)]
    [InlineData("overdued", "a^True|b|c^False", "a^True|c^False", true)]
    public void Damaged_record_texts_keep_their_defaults_and_warn(string record, string text, string after, bool warned)
    {
        var warnings = new List<string>();
        LogHandler h = (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        Log.MessageReceived += h;
        try
        {
            // The gold record is built with 30 and 1000, so an expected "30^1000" shows that the
            // failed read changed nothing.
            string result = record switch
            {
                "gold" => Read(new GoldData(30, 1000), g => g.Deserialize(text), g => g.Serialize()),
                "login" => Read(new LoginDay(), g => g.Deserialize(text), g => g.Serialize()),
                "show" => Read(new ShowGift(), g => g.Deserialize(text), g => g.Serialize()),
                _ => Read(new OverduedGifts(), g => g.Deserialize(text), g => g.Serialize()),
            };
            Assert.Equal(after, result);
            // Checked in both directions: a good text must not warn either.
            Assert.Equal(warned, warnings.Count > 0);
        }
        finally { Log.MessageReceived -= h; }
    }

    /// <summary>
    /// Reads and writes the same instance, so the returned text shows what the read left in it. The
    /// delegates let records without a common base type share this one path.
    /// </summary>
    static string Read<T>(T record, Action<T> read, Func<T, string> write)
    {
        read(record);
        return write(record);
    }
}
