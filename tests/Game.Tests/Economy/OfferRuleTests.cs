/*
 * These tests check when an offer is shown, by setting the test clock, asking Shows for a verdict
 * and booking takes with TakeAndClaim. Shows is more than a query: the evaluation behind it also
 * opens windows, stores start times, resets cycles, lists expired offers and sends withdrawals, so
 * the order and number of Shows calls matter within a test. TakeAndClaim books a purchase without
 * asking whether the offer is shown, which lets a test set up any prerequisite directly. Records
 * are read through R, and withdrawals are counted from the messages the store page's ear received.
 * The catalogue and the festival table are static state, set up afresh and put back by
 * OfferTestEnv.
 */
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>The show rules driven by the injectable clock over days and weeks.</summary>
[Collection("Save store")]
public sealed class OfferRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the clock, records and heard
    /// messages start fresh. The shared collection keeps these tests from running in parallel with
    /// others that use the same static state.
    /// </summary>
    readonly OfferTestEnv _e = new();
    public void Dispose() => _e.Dispose();

    PurchaseData R(string s) => _e.U(s).purchaseData;

    // ---- starter chain and the daily loop ----

    [Fact]
    public void Starter_chain_each_gift_after_the_one_before()
    {
        _e.At(new DateTime(2024, 3, 4, 10, 0, 0));
        Assert.True(_e.Shows("beginnergift"));
        Assert.True(_e.Shows("travelgift"));
        Assert.False(_e.Shows("advancedgift"));
        _e.TakeAndClaim("beginnergift");
        Assert.False(_e.Shows("beginnergift"));
        Assert.True(_e.Shows("advancedgift"));
        _e.TakeAndClaim("advancedgift");
        _e.Hours(13);                               // 23:00 the same day: not a day yet
        Assert.False(_e.Shows("mastergift"));
        // Now 00:30 on 5 March, 14.5 hours after the claim, so the rule goes by the calendar date
        // and not by 24 elapsed hours.
        _e.Hours(1.5);                              // past local midnight
        Assert.True(_e.Shows("mastergift"));
        _e.TakeAndClaim("mastergift");
        Assert.False(_e.Shows("mastergift"));
    }

    [Fact]
    public void Daily_chain_three_claims_of_a_then_b_and_the_reset_when_b_is_never_taken()
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        Assert.False(_e.Shows("dailygifta"));       // needs the beginner gift
        _e.TakeAndClaim("beginnergift");
        // The claims fall on 4, 5 and 6 March, and the last step leaves the clock on 7 March at
        // 09:00.
        for (int day = 0; day < 3; day++)
        {
            Assert.True(_e.Shows("dailygifta"));
            _e.TakeAndClaim("dailygifta");
            Assert.False(_e.Shows("dailygifta"));   // once a day
            Assert.False(_e.Shows("dailygiftb"));
            _e.Days(1);
        }
        Assert.Equal(3, R("dailygifta").haveClaimLoopCount);
        Assert.False(_e.Shows("dailygifta"));       // cycle used up
        // b is on offer on 7, 8 and 9 March. The clock is not moved after the third check, so the
        // step to 10 March stands on its own below.
        for (int d = 1; d <= 3; d++)
        {
            Assert.True(_e.Shows("dailygiftb"));
            if (d < 3) _e.Days(1);
        }
        _e.Days(1);                                 // 4 days since a's third claim, b never taken
        // This evaluation of b is what resets a: the record of a already reads zero below, before
        // a is asked about again.
        Assert.False(_e.Shows("dailygiftb"));
        // The count runs from the start of the test, so the three refusals of b inside the loop
        // did not each send a withdrawal.
        Assert.Equal(1, _e.Withdrawn("dailygiftb"));
        Assert.Equal((0, 0L, 0L), (R("dailygifta").haveClaimLoopCount, R("dailygifta").purchaseClaimLoopTime, R("dailygifta").endGiftTime));
        Assert.True(_e.Shows("dailygifta"));        // a new cycle
        Assert.Contains("^0^0^0^", DataManager.GetGameStringLogicByDK(OfferIds.DailyA));   // the reset is saved
    }

    [Fact]
    public void Daily_c_once_taken_is_on_offer_every_day_after_its_last_claim_whatever_its_loop_count()
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        var b = R("dailygiftb");
        // Writing to the record puts b in the state of three claims without playing through the
        // days of a cycle.
        b.haveClaimLoopCount = 3;
        b.purchaseClaimLoopTime = DataManager.GetSdkTimeErrorLocal();
        _e.Days(1);
        _e.TakeAndClaim("dailygiftc");
        for (int i = 0; i < 5; i++)
        {
            Assert.False(_e.Shows("dailygiftc"));
            _e.Days(1);
            Assert.True(_e.Shows("dailygiftc"));
            _e.TakeAndClaim("dailygiftc");
        }
        // One claim before the loop and five inside it make six, so a count above three does not
        // stop c as it stops a.
        Assert.Equal(6, R("dailygiftc").haveClaimLoopCount);
    }

    // ---- login-day gifts ----

    [Fact]
    public void Seventh_day_gift_opens_a_24_hour_window_and_expires_at_its_exact_end()
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        // PlayDays writes the number of days played and leaves the clock alone, so login days and
        // calendar time are varied separately.
        _e.PlayDays(6);
        Assert.False(_e.Shows("7thdaygift"));
        // A refusal for too few play days must not start the window, or the 24 hours would run
        // before the gift could be seen.
        Assert.Equal(0, R("7thdaygift").endGiftTime);
        _e.PlayDays(7);
        // The first evaluation that passes opens the window and stores its end, 86400 seconds from
        // now.
        Assert.True(_e.Shows("7thdaygift"));
        long end = R("7thdaygift").endGiftTime;
        Assert.Equal(DataManager.GetSdkTimeErrorLocal() + 24 * 3600, end);
        Assert.Contains("^" + end + "^", DataManager.GetGameStringLogicByDK(OfferIds.Day7));
        _e.Hours(24);                               // exactly at the end: not past yet
        Assert.True(_e.Shows("7thdaygift"));
        Assert.False(_e.U("7thdaygift").isFinished);
        _e.Clock.Now += TimeSpan.FromSeconds(1);
        // The first look after the end does the bookkeeping as well: it lists the gift as expired,
        // finishes it and sends one withdrawal.
        Assert.False(_e.Shows("7thdaygift"));
        Assert.True(_e.Expiredlisted("7thdaygift"));
        Assert.True(_e.U("7thdaygift").isFinished);
        Assert.Equal(1, _e.Withdrawn("7thdaygift"));
    }

    /// <summary>
    /// The windows are opened by Shows, so the sequence of calls here is part of the test. The
    /// 14th-day gift first opens on 5 March at 09:00 and therefore ends on 6 March at 09:00.
    /// </summary>
    [Fact]
    public void Login_chain_next_gift_waits_for_its_predecessor_in_this_run_and_for_the_day_after_its_claim()
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        _e.PlayDays(20);
        _e.TakeAndClaim("7thdaygift");
        // 14th before 7th: the chain marker of the 7th is not set yet in this run.
        Assert.False(_e.Shows("14thdaygift"));
        // Asking about the 7th is needed to set its marker. The 14th is refused before and after
        // this line, but for different reasons.
        Assert.False(_e.Shows("7thdaygift"));       // claimed: finished, withdrawn
        Assert.False(_e.Shows("14thdaygift"));      // claimed today: held until tomorrow
        _e.Days(1);
        Assert.True(_e.Shows("14thdaygift"));
        Assert.False(_e.Shows("30thdaygift"));      // 14th still running
        _e.Days(1);
        Assert.True(_e.Shows("14thdaygift"));       // the window's last second
        _e.Clock.Now += TimeSpan.FromSeconds(1);    // passed unclaimed
        Assert.False(_e.Shows("14thdaygift"));
        Assert.True(_e.Expiredlisted("14thdaygift"));
        Assert.False(_e.Shows("30thdaygift"));      // only 20 play days
        _e.PlayDays(30);
        // No clock step is needed here: the 14th ran out unclaimed, so there is no claim whose
        // following day must be awaited.
        Assert.True(_e.Shows("30thdaygift"));
    }

    // ---- bonus steps ----

    [Fact]
    public void Bonus_steps_window_of_72_hours_then_a_week_off_and_a_new_cycle()
    {
        var t0 = new DateTime(2024, 3, 4, 9, 0, 0);
        _e.At(t0);
        Assert.False(_e.Shows("bonusgiftstep1"));   // needs advanced, daily c or weekend claimed
        _e.TakeAndClaim("beginnergift");
        _e.TakeAndClaim("advancedgift");
        Assert.True(_e.Shows("bonusgiftstep1"));
        // Claiming step 1 starts the 72 hours, and steps 2 and 3 are then claimed at 5 and 10
        // hours, well inside them.
        _e.TakeAndClaim("bonusgiftstep1");
        long t = R("bonusgiftstep1").purchaseClaimLoopTime;
        Assert.Equal(t + 72 * 3600, R("bonusgiftstep1").endGiftTime);       // started by the claim
        Assert.True(_e.Shows("bonusgiftstep2"));
        _e.Hours(5);
        _e.TakeAndClaim("bonusgiftstep2");
        _e.Hours(5);
        _e.TakeAndClaim("bonusgiftstep3");                                 // T + 10 h
        long r = R("bonusgiftstep3").purchaseClaimLoopTime;
        // With all three steps claimed, the week off counts from the claim of step 3, 10 hours
        // after t0, and not from the end of the 72 hours.
        _e.At(t0.AddHours(10).AddDays(7));
        Assert.False(_e.Shows("bonusgiftstep1"));   // exactly R + 7 days: not past
        _e.Clock.Now += TimeSpan.FromSeconds(1);
        Assert.True(_e.Shows("bonusgiftstep1"));
        // The new cycle clears all three records together, although step 1 is the one that was
        // asked about.
        Assert.All(new[] { "bonusgiftstep1", "bonusgiftstep2", "bonusgiftstep3" }, s => Assert.Equal(0, R(s).haveClaimLoopCount));
        Assert.Equal(r, t + 10 * 3600);
    }

    [Fact]
    public void Bonus_steps_2_and_3_stay_until_the_72_hour_bound_and_one_list_id_stands_for_all_three()
    {
        var t0 = new DateTime(2024, 3, 4, 9, 0, 0);
        _e.At(t0);
        // A claimed weekend gift is another way to unlock the bonus steps. It can be booked here
        // on a Monday because TakeAndClaim does not check the day.
        _e.TakeAndClaim("weekendgift", 0);
        _e.TakeAndClaim("bonusgiftstep1");
        _e.At(t0.AddHours(72));
        Assert.True(_e.Shows("bonusgiftstep2"));
        _e.Clock.Now += TimeSpan.FromSeconds(1);
        Assert.False(_e.Shows("bonusgiftstep2"));   // window over: a week off from its end
        // Steps 2 and 3 were left unclaimed, so the week off starts at the window's end: 72 hours
        // plus 7 days after t0, and one second to be past it.
        _e.At(t0.AddHours(72).AddDays(7).AddSeconds(1));
        Assert.True(_e.Shows("bonusgiftstep3"));
        var list = _e.M.GetGiftInStore();
        // Assert.Single demands exactly one match, so asking about different steps must not add
        // the shared id twice.
        Assert.Single(list.showids, OfferIds.BonusStep);
    }

    // ---- the weekend gift ----

    [Theory]
    // day (4 March 2024 is a Monday), listed, open for taking (curDay)
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(10, true)]
    public void Weekend_gift_listed_from_friday_open_on_saturday_and_sunday_only(int day, bool listed)
    {
        // Half an hour before midnight tests the late edge of the day: Thursday the 7th is still
        // refused, and Sunday the 10th is still open.
        _e.At(new DateTime(2024, 3, day, 23, 30, 0));
        var u = _e.U("weekendgift");
        Assert.Equal(listed, u.isCaneShowInStorePanel());
        Assert.Equal(listed ? 0 : 1, _e.Withdrawn("weekendgift"));
        if (day == 8)
        {
            // On Friday the gift is listed ahead of its opening, and weekStartTime holds Saturday
            // at midnight.
            Assert.Equal(DayOfWeek.Friday, u.curDay);
            Assert.Equal(new DateTime(2024, 3, 9), u.weekStartTime);
        }
        if (day is 9 or 10)
        {
            // Once open, weekEndTime holds Monday at midnight, so Sunday belongs to the window in
            // full, and weekStartTime is empty.
            Assert.Equal(new DateTime(2024, 3, 11), u.weekEndTime);
            Assert.Equal(default, u.weekStartTime);
        }
    }

    [Fact]
    public void Weekend_gift_claimed_on_saturday_is_withdrawn_on_sunday_and_back_next_friday()
    {
        _e.At(new DateTime(2024, 3, 9, 12, 0, 0));
        Assert.True(_e.Shows("weekendgift"));
        _e.TakeAndClaim("weekendgift", 2);
        _e.Days(1);
        Assert.False(_e.Shows("weekendgift"));
        // Sunday 10 March plus five days is Friday the 15th, when last weekend's claim no longer
        // counts.
        _e.Days(5);
        Assert.True(_e.Shows("weekendgift"));
        Assert.Equal(DayOfWeek.Friday, _e.U("weekendgift").curDay);
    }

    [Fact]
    public void Weekend_gift_local_day_decides_and_without_network_time_it_is_withdrawn()
    {
        _e.Clock.Zone = TestClock.Fixed(9);
        // The clock is set in UTC directly, because At would take the value as local time and
        // convert it.
        _e.Clock.Now = new DateTime(2024, 3, 8, 16, 0, 0, DateTimeKind.Utc);   // Friday in UTC, Saturday 01:00 local
        Assert.True(_e.Shows("weekendgift"));
        Assert.Equal(DayOfWeek.Saturday, _e.U("weekendgift").curDay);
        _e.Clock.Net = 0;
        Assert.False(_e.Shows("weekendgift"));
        Assert.Equal(1, _e.Withdrawn("weekendgift"));
    }

    // ---- three-choice and large offers ----

    [Fact]
    public void Super_gift_seven_days_after_qualifying_until_its_third_claim()
    {
        var t0 = new DateTime(2024, 3, 4, 9, 0, 0);
        _e.At(t0);
        _e.TakeAndClaim("1000tokens");
        _e.TakeAndClaim("1000tokens");               // 4.99 x 2 = 9.98: below the bar
        // The figure is the sum over takes, 4.99 + 4.99. A third take makes 14.97, so the bar lies
        // between 9.98 and 14.97.
        Assert.Equal(9.98f, _e.M.GetHavePurchaseMaxPrice(), 3);
        Assert.False(_e.Shows("supergift"));
        Assert.Equal(0, R("supergift").endGiftTime);
        _e.TakeAndClaim("1000tokens");
        // The refusal still has an effect: it stores a time seven days ahead in endGiftTime, which
        // here marks when the offer begins.
        Assert.False(_e.Shows("supergift"));        // qualifies: the start is stored
        Assert.Equal(DataManager.GetSdkTimeErrorLocal() + 7 * 24 * 3600, R("supergift").endGiftTime);
        _e.At(t0.AddDays(7));
        // The start is exclusive: at exactly seven days the offer is still held, and one second
        // later it shows.
        Assert.False(_e.Shows("supergift"));
        _e.Clock.Now += TimeSpan.FromSeconds(1);
        Assert.True(_e.Shows("supergift"));
        for (int i = 0; i < 3; i++) _e.TakeAndClaim("supergift", i);
        // Dropping the messages heard so far makes the count below cover just the two refusals
        // that follow.
        _e.Store.Clear();
        Assert.False(_e.Shows("supergift"));
        Assert.False(_e.Shows("supergift"));
        // Two refusals give two withdrawals, so this offer sends one at each look instead of once
        // when it ends.
        Assert.Equal(2, _e.Withdrawn("supergift"));
    }

    [Fact]
    public void Emergency_gift_from_the_day_after_qualifying_once_a_day()
    {
        _e.At(new DateTime(2024, 3, 4, 22, 0, 0));
        _e.TakeAndClaim("mastergift");
        _e.TakeAndClaim("travelgift");
        // The mastergift and travelgift are not enough by themselves; the bonusgiftstep3 booked
        // next completes the condition.
        Assert.False(_e.Shows("emergencygift"));
        _e.TakeAndClaim("bonusgiftstep3");
        Assert.False(_e.Shows("emergencygift"));    // qualifying day
        // For this offer endGiftTime keeps the moment of qualifying, from which the next local day
        // is worked out.
        Assert.Equal(DataManager.GetSdkTimeErrorLocal(), R("emergencygift").endGiftTime);
        // 22:00 plus 2.5 hours is 00:30 on 5 March, so a short wait across midnight is enough.
        _e.Hours(2.5);                              // the next local day
        Assert.True(_e.Shows("emergencygift"));
        _e.TakeAndClaim("emergencygift", 1);
        Assert.False(_e.Shows("emergencygift"));
        _e.Days(1);
        Assert.True(_e.Shows("emergencygift"));
        Assert.False(_e.Shows("superemergencygift"));
        // The coinsmountain take qualifies for the super version, which likewise waits for the
        // next local day.
        _e.TakeAndClaim("coinsmountain");
        Assert.False(_e.Shows("superemergencygift"));
        _e.Days(1);
        Assert.True(_e.Shows("superemergencygift"));
    }

    [Theory]
    // what was taken or chosen, tokens mountain shown, coins mountain shown
    [InlineData("", false, false)]
    [InlineData("5000tokens", true, false)]
    [InlineData("20000coins", false, true)]
    [InlineData("weekend:0", true, false)]
    [InlineData("weekend:1", false, true)]
    [InlineData("weekend:2", true, true)]
    [InlineData("bonusgiftstep3", true, true)]
    public void Large_packs_follow_the_packs_and_choices_taken_and_end_once_taken(string taken, bool tokens, bool coins)
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        // The last character is the choice as a digit, so "weekend:2" gives '2' - '0' = 2. Choice
        // 0 brings the tokens pack, 1 the coins pack and 2 both.
        if (taken.StartsWith("weekend:")) _e.TakeAndClaim("weekendgift", taken[^1] - '0');
        else if (taken.Length > 0) _e.TakeAndClaim(taken);
        Assert.Equal((tokens, coins), (_e.Shows("tokensmountain"), _e.Shows("coinsmountain")));
        if (!tokens) return;
        // Raising the count without a claim shows that the take alone ends the pack.
        _e.U("tokensmountain").purchaseData.purchasedCount = 1;
        Assert.False(_e.Shows("tokensmountain"));
    }

    // ---- festival gifts ----

    static FestivalOfferRow Halloween(int year) => new("Halloween2022", new DateOnly(year, 10, 25), new DateOnly(year, 11, 2),
        new[] { OfferIds.Halloween }, new[] { 5, 7 }, new[] { 7, 9 });

    [Fact]
    public void Festival_gift_on_offer_in_its_window_ends_at_its_last_second_and_starts_over_after_100_days()
    {
        var table = new FestivalStandin(Halloween(2024));
        // the test's own festival rows instead of the events' table
        FestivalOffers.Table = table;
        // One minute before the first day: refused, and no end time may be stored yet.
        _e.At(new DateTime(2024, 10, 24, 23, 59, 0));
        Assert.False(_e.Shows("halloweengift"));
        Assert.Equal(0, R("halloweengift").endGiftTime);
        _e.At(new DateTime(2024, 10, 25, 0, 1, 0));
        Assert.True(_e.Shows("halloweengift"));
        // The row's last date counts in full, so the end is 23:59:59 on 2 November. The zone is
        // UTC here, so local and UTC times agree.
        Assert.Equal(DataManager.ConvertToSecTime(new DateTime(2024, 11, 2, 23, 59, 59, DateTimeKind.Utc)), R("halloweengift").endGiftTime);
        _e.At(new DateTime(2024, 11, 3, 0, 0, 0));
        Assert.False(_e.Shows("halloweengift"));
        Assert.True(_e.Expiredlisted("halloweengift"));
        // Booked after the window closed, to leave a purchase on the record that the next window
        // has to clear.
        _e.TakeAndClaim("halloweengift");
        // A year on, the old take is forgotten: the record and the expired entry go and the new window opens.
        table = new FestivalStandin(Halloween(2025));
        FestivalOffers.Table = table;
        // This is 357 days after the last evaluation, well over the 100 days. The table had to be
        // replaced as well, because the 2024 row does not cover this date.
        _e.At(new DateTime(2025, 10, 26, 10, 0, 0));
        Assert.True(_e.Shows("halloweengift"));
        Assert.Equal(0, R("halloweengift").purchasedCount);
        Assert.False(_e.Expiredlisted("halloweengift"));
    }

    [Fact]
    public void New_festival_gifts_only_for_the_current_festival_that_lists_them()
    {
        // the test's own festival rows instead of the events' table
        FestivalOffers.Table = new FestivalStandin(new FestivalOfferRow("Kids2024", new DateOnly(2024, 5, 30), new DateOnly(2024, 6, 3),
            new[] { OfferIds.Child }, Array.Empty<int>(), Array.Empty<int>()));
        _e.At(new DateTime(2024, 6, 1, 12, 0, 0));
        // 1 June lies inside the row's dates, so the refusal comes from the festival name not
        // being set.
        Assert.False(_e.Shows("childgift"));        // no festival current yet
        GiftManager.curfestivalName = "Kids2024";
        Assert.True(_e.Shows("childgift"));
        // The name is current, but the row lists just the child gift, so other festival gifts stay
        // hidden.
        Assert.False(_e.Shows("christmasgiftb"));
    }
}
