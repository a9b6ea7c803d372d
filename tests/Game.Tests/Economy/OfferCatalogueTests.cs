/*
 * Checks the offer catalogue from stored text to claimed reward. Offers come from a table as
 * units, each holding a PurchaseData record; taking an offer raises its take count and stamps the
 * time, and claiming it raises the claim count, refreshes the shown list, sends messages and
 * starts buffs. CurShowGifts holds the ids shown in the store and a flag for new ones. Most tests
 * set the clock first, since the offers on show, the stamps and the buff ends depend on it.
 */
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>The offer table, the record and shown-list text forms, and the take and claim bookkeeping.</summary>
[Collection("Save store")]
public sealed class OfferCatalogueTests : IDisposable
{
    readonly OfferTestEnv _e = new();
    public void Dispose() => _e.Dispose();

    const string P = OfferIds.Prefix;

    [Fact]
    public void Record_text_both_ways()
    {
        var r = new PurchaseData(P + "x")
        {
            purchaseTime = 1709550000123, purchaseClaimTime = 1709550001, purchasedCount = 3, haveClaimCount = 2, purchaseClaimLoopTime = 1709550002,
            haveClaimLoopCount = 1, endGiftTime = 1709560000, A = 4, B = 5, C = 6, reserved1 = 77, reserved2 = true,
        };
        // Thirteen fields in a fixed order, joined by ^ with the id first. A change of order or
        // count would make records already saved unreadable.
        const string text = P + "x^1709550000123^1709550001^3^2^1709550002^1^1709560000^4^5^6^77^True";
        Assert.Equal(text, r.Serialize());
        // Built with another id on purpose: the text written back starts with x again, which
        // proves that the id is read from the text as well.
        var back = new PurchaseData(P + "y");
        Assert.True(back.Deserialize(text));
        Assert.Equal(text, back.Serialize());
        Assert.True(back.Deserialize("^^" + text.Replace("^", "^^")));   // empty pieces are dropped
        Assert.Equal(text, back.Serialize());
    }

    [Theory]
    [InlineData("com.quenfal.puzzlegame.qv.beginnergift^1^2^3^4^5^6^7^8^9^10^11")]            // 12 fields
    [InlineData("com.quenfal.puzzlegame.qv.beginnergift^1^2^x^4^5^6^7^8^9^10^11^True")]       // not a number
    [InlineData("com.quenfal.puzzlegame.qv.beginnergift^1^2^3^4^5^6^7^8^9^10^11^yes")]        // not a flag
    public void A_damaged_record_is_deleted_and_the_offer_starts_over(string stored)
    {
        // Two things are stored before the offer is looked up: the damaged record, and a count of
        // 2 under the older kx1 key. The new record takes that 2 for both takes and claims, and
        // its take time stays 0.
        DataManager.SetGameStringLogicByDK(OfferIds.Beginner, stored);
        UserFileData.GetInstance().SetIntForKey(OfferIds.Beginner + "kx1", 2);
        var u = _e.U("beginnergift");
        Assert.Null(_e.Eco.State.Stored(OfferIds.Beginner));
        Assert.Equal((2, 2, 0L), (u.purchaseData.purchasedCount, u.purchaseData.haveClaimCount, u.purchaseData.purchaseTime));
        Assert.True(u.isHaveFinishClaimAllReward());   // a legacy count never leaves an unclaimed take
    }

    [Fact]
    public void Catalogue_lookups_gift_list_and_platform_table()
    {
        var m = _e.M;
        // The bonus steps share one instance id but have their own purchase ids. A lookup by
        // instance finds step 1, while the same id used as a purchase id finds nothing.
        Assert.Equal(OfferIds.Bonus1, m.GetPurchaseUnitByInstanceID(OfferIds.BonusStep)!.GetPurchaseID());
        Assert.Null(m.GetPurchaseUnitByID(OfferIds.BonusStep));
        Assert.Null(m.GetPurchaseUnitByID(P + "nosuch"));
        var gifts = m.GetAllGiftUnits();
        // Compares the list with its own sorted copy, so the test holds the ordering rule without
        // fixing particular order numbers.
        Assert.Equal(gifts.Select(u => u.order).OrderBy(o => o), gifts.Select(u => u.order));
        Assert.DoesNotContain(gifts, u => u.GetPurchaseID() == P + "400tokens");
        Assert.Equal(new[] { OfferIds.Beginner, OfferIds.Travel, OfferIds.BonusStep, OfferIds.Weekend, OfferIds.Halloween, OfferIds.ChristmasA, OfferIds.Child },
            m.GetAllPopInstanceIDs());
        // every offer a rule or dialog names is in the shipped table
        foreach (var id in OfferTexts.ShortNames) Assert.NotNull(m.GetPurchaseUnitByID(P + id));

        // A small table that also tests the reader: an unknown key must be ignored, and the second
        // row repeats the id with a price of 9.
        _e.Eco.State.Tables.Texts[PurchaseUnitManager.AmazonTableName] = """
            {"purchaseConfigs":[{"purchaseID":"com.quenfal.puzzlegame.qv.onlyhere","isGift":true,"price":1.5,"unknownKey":3},
                                {"purchaseID":"com.quenfal.puzzlegame.qv.onlyhere","price":9}]}
            """;
        GameGlobal.curPlatfrom = "Amazon";
        // The catalogue is a cached singleton, so it has to be cleared after the platform changes;
        // the next GetInstance then reads the Amazon table.
        PurchaseUnitManager.ClearAll();
        var amazon = PurchaseUnitManager.GetInstance();
        Assert.Single(amazon.AllUnits);
        Assert.Equal(1.5f, amazon.AllUnits[0].GetPrice());    // a duplicate id keeps its first row
        // The row gives no instance id, so the purchase id serves as both.
        Assert.Equal(amazon.AllUnits[0].GetPurchaseID(), amazon.AllUnits[0].GetInstanceID());
    }

    [Theory]
    // saved text, ids, flag
    [InlineData("|False", "", false)]
    [InlineData("a^b|True", "a,b", true)]
    [InlineData("a^^b^|False", "a,b", false)]
    [InlineData("a^b", "", false)]
    [InlineData("a|maybe", "a", false)]
    public void Shown_list_text_read(string text, string ids, bool flag)
    {
        // Starts from an empty list, so the ids can only come from the text. Blank pieces are
        // dropped, text without the | part yields no ids at all, and an unreadable flag keeps the
        // ids and counts as false.
        var g = new CurShowGifts(new List<string>());
        g.Deserialize(text);
        Assert.Equal(ids, string.Join(",", g.showids));
        Assert.Equal(flag, g.newIDs);
    }

    [Fact]
    public void Shown_list_text_written_and_the_new_flag_on_refresh()
    {
        Assert.Equal("|False", new CurShowGifts(new List<string>()).Serialize());
        Assert.Equal("a^b|True", new CurShowGifts(new List<string> { "a", "b" }).Serialize());

        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        var list = _e.M.GetGiftInStore();
        Assert.Equal(new[] { OfferIds.Beginner, OfferIds.Travel }, list.showids);
        Assert.True(list.newIDs);
        Assert.Equal("", DataManager.GetGameStringLogicByDK(DataKeyword.DK_CurShowGifts));   // built, not saved
        // Clears the flag first, so the update below would have to raise it again if it wrongly
        // took the same two offers for new ones.
        list.SetNewIDFalse();
        _e.M.UpdateGfitInStore();
        Assert.False(list.newIDs);                                           // nothing new
        Assert.Equal(OfferIds.Beginner + "^" + OfferIds.Travel + "|False", _e.Eco.State.Stored(DataKeyword.DK_CurShowGifts));
        _e.TakeAndClaim("beginnergift");                                     // the claim refreshes the list
        // The object fetched earlier is updated in place. The claimed beginner offer gives way to
        // the advanced one and a daily offer joins, so the new flag goes up.
        Assert.Equal(new[] { OfferIds.Advanced, OfferIds.Travel, OfferIds.DailyA }, list.showids);
        Assert.True(list.newIDs);
        // Drops the list held in memory, so the next call has to read the saved text.
        _e.M.RestGifts();
        Assert.Equal(list.showids, _e.M.GetGiftInStore().showids);         // loaded as saved

        _e.Days(1);                                                          // the gift clock's twice-daily refresh
        // Calls the static hook directly, so no GiftManager has to run through a day.
        GiftManager.TwiceDailyRefresh!();
        Assert.Contains(OfferIds.DailyA, _e.M.GetGiftInStore().showids);
        Assert.StartsWith(OfferIds.Advanced + "^" + OfferIds.Travel + "^" + OfferIds.DailyA, _e.Eco.State.Stored(DataKeyword.DK_CurShowGifts));
    }

    [Fact]
    public void Offer_ending_first_and_the_pop_up_order()
    {
        _e.Clock.Zone = TestClock.Fixed(8);                 // Sunday 23:00 local, 8 hours ahead of UTC
        _e.At(new DateTime(2024, 3, 10, 23, 0, 0));
        var week = _e.U("weekendgift");
        Assert.True(week.isCaneShowInStorePanel());
        var day7 = _e.U("7thdaygift");
        // Two hours left, against one hour for the weekend offer, which ends at local midnight.
        // Counted in UTC it would be 15:00 with nine hours to go, and the 7th-day offer would
        // wrongly come first.
        day7.purchaseData.endGiftTime = DataManager.GetSdkTimeErrorLocal() + 7200;
        var list = new CurShowGifts(new List<string> { OfferIds.Day7, OfferIds.Weekend });
        Assert.Same(week, list.GetMinLeftTimePU());         // 3600 s left, measured in local time
        // With 1,800 seconds left the 7th-day offer now ends before the weekend offer's 3,600.
        day7.purchaseData.endGiftTime = DataManager.GetSdkTimeErrorLocal() + 1800;
        Assert.Same(day7, list.GetMinLeftTimePU());

        var pops = new CurShowGifts(new List<string> { OfferIds.Weekend, OfferIds.Day7, OfferIds.Travel, OfferIds.BonusStep });
        var first = pops.GetPopGifts()!;
        Assert.Equal(OfferIds.Travel, first.id);            // order 4; the 7th-day gift is no pop-up
        // Marking an entry as shown makes GetPopGifts pass over it to the next order, but
        // GetAllPopGifts still lists it.
        first.isShowed = true;
        Assert.Equal(OfferIds.BonusStep, pops.GetPopGifts()!.id);   // step 1's order 8
        // Both sides are sorted, so this checks which offers are pop-ups and not their sequence.
        Assert.Equal(new[] { OfferIds.Weekend, OfferIds.Travel, OfferIds.BonusStep }.OrderBy(x => x), pops.GetAllPopGifts().Select(p => p.id).OrderBy(x => x));
        // The id is taken out of the pop-up entries and out of showids before the full list is
        // read again.
        pops.RemovePopGifts(OfferIds.Travel);
        pops.showids.Remove(OfferIds.Travel);
        Assert.DoesNotContain(pops.GetAllPopGifts(), p => p.id == OfferIds.Travel);
    }

    // ---- take and claim bookkeeping ----

    [Fact]
    public void Token_cap_counts_takes_of_gift_offers_and_buff_times_run_from_the_take()
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        var u = _e.U("beginnergift");                      // +5 per take, coin buff 24 h
        u.TakeOffer();
        u.TakeOffer();
        _e.TakeAndClaim("400tokens");                      // not a gift offer
        // Two takes at +5 each give 10 even though neither has been claimed, so the cap follows
        // takes and not claims. The 400tokens offer adds nothing.
        Assert.Equal(10, _e.M.GetMaxToken());
        Assert.Equal(10, GameServices.Gifts.GetOffersMaxToken());
        long t = u.purchaseData.purchaseTime;
        // Network time is in seconds and the record keeps milliseconds, hence the factor of 1,000.
        Assert.Equal(DataManager.GetNetTime() * 1000, t);
        Assert.Equal(t + 24 * 3600_000L, u.GetOncePurceasedTime(BuffType.CoinBuff));
        Assert.Equal(24 * 3600_000L, u.GetPurceasedAddTime(BuffType.CoinBuff));
        // This offer has no recovery buff, so the end equals the take time with nothing added. An
        // unknown buff type likewise adds 0.
        Assert.Equal(t, u.GetOncePurceasedTime(BuffType.RecoveryBuff));
        Assert.Equal(0, u.GetPurceasedAddTime((BuffType)9));
        Assert.Equal(2, u.purchaseData.purchasedCount);
        Assert.Equal(0, u.purchaseData.haveClaimCount);
        Assert.True(PurchaseUnitManager.IsNeedTipsForPurchaseSync);
        // One 4401 for each beginner take; the 400tokens take sends none here.
        Assert.Equal(new[] { 4401, 4401 }, _e.Pop.Ids);
        // Two takes against no claims make this the offer still waiting for its reward.
        Assert.Same(u, _e.M.GetUnFinishPurchaseUnit());
    }

    [Fact]
    public void Take_without_network_time_stamps_the_device_clock_in_milliseconds()
    {
        // A network time of 0 counts as unavailable, so the stamp falls back to the device clock.
        _e.Clock.Net = 0;
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0, 250));
        var u = _e.U("travelgift");
        u.TakeOffer();
        // The conversion yields whole seconds, so the 250 milliseconds set above are added
        // separately to show that the stamp keeps them.
        Assert.Equal(DataManager.ConvertToSecTime(_e.Clock.Now) * 1000 + 250, u.purchaseData.purchaseTime);
    }

    [Fact]
    public void An_extra_claim_never_passes_the_takes_but_counts_in_the_loop()
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        // One take, already claimed. A further claim leaves the claim count at 1, but still raises
        // the loop count from 0 to 1 and stamps both claim times.
        var r = new PurchaseData(P + "x") { purchasedCount = 1, haveClaimCount = 1 };
        r.RewardSuccessful();
        long now = DataManager.GetSdkTimeErrorLocal();
        Assert.Equal((1, 1, now, now), (r.haveClaimCount, r.haveClaimLoopCount, r.purchaseClaimTime, r.purchaseClaimLoopTime));
        // A second take makes room for one more claim: the next call brings the count to 2 and the
        // last one is held there. The loop count rises with each of the three calls, to 3.
        r.purchasedCount = 2;
        r.RewardSuccessful(2);
        r.RewardSuccessful(7);
        Assert.Equal((2, 1, 0, 1, 3), (r.haveClaimCount, r.A, r.B, r.C, r.haveClaimLoopCount));
    }

    [Fact]
    public void Claims_send_the_store_and_pop_up_messages_by_offer()
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        _e.TakeAndClaim("advancedgift");
        // The recorders are emptied after the advanced offer, so what follows holds just the
        // messages of the first bonus step.
        _e.Store.Clear(); _e.Pop.Clear(); _e.Expired.Clear();
        _e.TakeAndClaim("bonusgiftstep1");
        Assert.Contains(804, _e.Store.Ids);
        Assert.Equal(new[] { 4403 }, _e.Pop.Ids);
        Assert.Equal(new[] { 2000 }, _e.Expired.Ids);
        // Claiming step 1 also gives the offer an end time.
        Assert.NotEqual(0, _e.U("bonusgiftstep1").purchaseData.endGiftTime);
        _e.Store.Clear(); _e.Pop.Clear();
        _e.TakeAndClaim("bonusgiftstep3");
        // Claiming the third step, unlike the first, sends neither the store message 804 nor a
        // pop-up message, and the offer is not withdrawn; the travel offer below is.
        Assert.DoesNotContain(804, _e.Store.Ids);
        Assert.Empty(_e.Pop.Ids);
        Assert.Equal(0, _e.Withdrawn("bonusgiftstep3"));
        _e.Store.Clear();
        _e.TakeAndClaim("travelgift");
        Assert.Equal(1, _e.Withdrawn("travelgift"));
        _e.Expired.Clear();
        _e.TakeAndClaim("weekendgift", 2);                 // three-choice: no 2000
        Assert.Empty(_e.Expired.Ids);
        Assert.Equal((1, 1), (_e.U("weekendgift").purchaseData.C, _e.U("weekendgift").purchaseData.haveClaimCount));
    }

    [Fact]
    public void Claiming_the_60th_day_gift_unlocks_the_home_packs_without_withdrawing_it()
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        var d = _e.Eco.State.Loaded();
        // The claim must switch on the animation flag of exactly the packs listed here, looked up
        // in the loaded data by the same indexes.
        _e.Eco.State.Rec.HomePacks = new List<int> { 2, 3 };
        _e.TakeAndClaim("60thdaygift");
        Assert.True(d.GetBasicAtlasPackByIndex(2).animation);
        Assert.True(d.GetBasicAtlasPackByIndex(3).animation);
        Assert.Equal(new[] { 3501 }, _e.Home.Ids);
        Assert.Equal(new[] { 3801 }, _e.Tour.Ids);
        // The offer counts as taken through IsDay60OfferTaken, while no withdrawal is recorded for
        // it.
        Assert.Equal(0, _e.Withdrawn("60thdaygift"));
        Assert.True(GameServices.Gifts.IsDay60OfferTaken);
    }

    [Fact]
    public void Claim_buffs_come_from_the_row_and_run_from_the_take()
    {
        _e.At(new DateTime(2024, 3, 4, 9, 0, 0));
        _e.TakeAndClaim("mastergift");                     // coin 2x and token 2x for 48 h
        var buff = (ALLBUFF)DataManager.GetAllBuff();
        long take = _e.U("mastergift").purchaseData.purchaseTime;
        Assert.Equal(2f, buff.giftCoinBuff);
        // Buff ends are absolute times in milliseconds: 48 hours add 172,800,000 to the take time,
        // so a late claim does not lengthen the buff.
        Assert.Equal(take + 48 * 3600_000L, buff.giftCoinBuffTime);
        Assert.Equal(take + 48 * 3600_000L, buff.giftTokenBuffTime);
    }
}
