/*
 * Keeps store state in the save as JSON, as text the records parse themselves, as counters and as
 * tick values. The records of shown, expired and timed offers are cached in fields once read, so
 * they last as long as the DataManager instance and go with it after a cloud restore. Claim
 * records are read again on each call, extended and written back whole. A repeating offer stores
 * just the time it was last taken, and GetGiftPurMessageLoop compares days to decide whether it is
 * open again.
 */
using System.Text.Json;
using Engine.IO;

namespace Game.Core;

// The store's save records: offers taken, offers on show, expired one-time offers, video counters and visits.
public partial class DataManager
{
    GiftTimeData? giftTimeData;
    ShowGiftS? showGiftS;
    OverduedGifts? overduedGifts;

    public OverduedGifts GetOverduedGifts()
    {
        if (overduedGifts != null) return overduedGifts;
        var r = new OverduedGifts();
        var text = GetGameStringLogicByDK(DataKeyword.DK_STORE_noLoop_gift_overdued_new);
        if (text.Length > 0) r.Deserialize(text);
        return overduedGifts = r;
    }

    /// <summary>
    /// Writes the save only; the record GetShowGiftS has cached is left as it is.
    /// </summary>
    public void SaveShowGiftS(string jsonStr) => SetGameStringLogicByDK(DataKeyword.DK_New_STORE_gift, jsonStr);
    public GiftPurMessage GetGiftPurMessageNoLoop() => GiftPurMessage.FromText(GetGameStringLogicByDK(DataKeyword.DK_STORE_noLoop_gift_pur));

    public bool HaveRewardVideoInStorePanel() => GetRestRewardVideoInStorePanel() > 0;
    public int GetRestRewardVideoInStorePanel() => GetGameIntLogicByDK(DataKeyword.DK_TokenVideo_Count, 0);
    public bool HaveCoinRewardVideoInStorePanel() => GetRestCoinRewardVideoInStorePanel() > 0;
    public int GetRestCoinRewardVideoInStorePanel() => GetGameIntLogicByDK(DataKeyword.DK_CoinVideo_Count, 0);
    public int GetEnterShopCount() => GetGameIntLogicByDK(DataKeyword.DK_ENTER_SHOP, 0);
    public void SaveEnterShopCount() => SetGameIntLogicByDK(DataKeyword.DK_ENTER_SHOP, GetEnterShopCount() + 1);

    // ---- older offer records (no callers; kept for the formats that saves may hold) ----

    public GiftTimeData? GetGiftTimeData()
    {
        if (giftTimeData != null) return giftTimeData;
        var text = GetGameStringLogicByDK(DataKeyword.DK_STORE_gift);
        if (text.Length == 0) return null;
        // Unreadable text leaves the cache null, so the caller gets null and the next call tries
        // the save again.
        try { giftTimeData = JsonSerializer.Deserialize(text, RecordText.Json.TypeInfo<GiftTimeData>()); }
        catch (JsonException e) { Warn("Store gift timing is not readable: " + e.Message); }
        return giftTimeData;
    }

    public void RegisterGift(GiftTimeData gtf)
    {
        giftTimeData = gtf;
        SetGameStringLogicByDK(DataKeyword.DK_STORE_gift, JsonSerializer.Serialize(gtf, RecordText.Json.TypeInfo<GiftTimeData>()));
    }

    static string PurKey(int giftIndex) => DataKeyword.DK_STORE_gift_pur + RecordText.Num(giftIndex);

    public GiftPurMessage GetGiftPurMessage(int giftIndex)
    {
        var text = GetGameStringLogicByDK(PurKey(giftIndex));
        GiftPurMessage? r = null;
        if (text.Length > 0)
        {
            try { r = GiftPurMessage.FromJson(text); }
            catch (JsonException e) { Warn("Offer claims of gift " + RecordText.Num(giftIndex) + " are not readable: " + e.Message); }
        }
        if (r != null) return r;
        // Empty or unreadable claims are replaced by an empty record that is saved at once, so a
        // plain read can write to the store.
        r = new GiftPurMessage();
        SetGameStringLogicByDK(PurKey(giftIndex), r.CoverToJsonString());
        return r;
    }

    public void SaveGiftPurMessage(int giftIndex, string purId)
    {
        var r = GetGiftPurMessage(giftIndex);
        r.purID.Add(purId);
        SetGameStringLogicByDK(PurKey(giftIndex), r.CoverToJsonString());
    }

    /// <summary>
    /// Offers 0 and 1 are used up at two claims and offer 2 at one; any other index counts as used
    /// up without reading the save.
    /// </summary>
    public bool IsBuyOver(int giftIndex) => giftIndex switch
    {
        0 or 1 => GetGiftPurMessage(giftIndex).purID.Count > 1,
        2 => GetGiftPurMessage(giftIndex).purID.Count >= 1,
        _ => true,
    };

    public bool IsBuyInfiniteToken() => GetToken() > InfiniteTokens - 1;

    public ShowGiftS GetShowGiftS()
    {
        if (showGiftS != null) return showGiftS;
        var r = new ShowGiftS();
        var text = GetGameStringLogicByDK(DataKeyword.DK_New_STORE_gift);
        if (text.Length > 0) r.Deserialize(text);
        return showGiftS = r;
    }

    public bool ISBuyNoLoopGift(string id) => GetGiftPurMessageNoLoop().purID.Contains(id);

    public void SaveGiftPurMessageNoLoop(string purId)
    {
        var r = GetGiftPurMessageNoLoop();
        r.purID.Add(purId);
        SetGameStringLogicByDK(DataKeyword.DK_STORE_noLoop_gift_pur, r.Serialize());
    }

    /// <summary>Whether a repeating offer may be taken again: more than <paramref name="Daysbetween"/> days since it was last taken.</summary>
    public bool GetGiftPurMessageLoop(DateTime cutNetTime, string purId, bool isWeek, int Daysbetween)
    {
        // Offers without the waiting period are open at once, so ISBuyLoopGift reports them as not
        // bought whatever is saved.
        if (!isWeek) return true;
        var text = GetGameStringLogicByDK(purId);
        if (text.Length == 0) return true;
        var today = cutNetTime.Date;
        // The range check keeps the DateTime constructor from throwing. Unusable text counts as
        // taken now: at 15:00 the difference is -0.625 days, so the offer stays closed for any
        // Daysbetween of 0 or more.
        var last = RecordText.TryLong(text, out long t) && t >= 0 && t <= DateTime.MaxValue.Ticks ? new DateTime(t).Date : cutNetTime;
        // Whole dates are compared, so the time of day does not matter. With Daysbetween 7, an
        // offer taken on day 1 is closed on day 8 (7 > 7 fails) and open on day 9.
        return (today - last).TotalDays > Daysbetween;
    }

    public bool ISBuyLoopGift(string id, int dayBetween, bool isWeek) => !GetGiftPurMessageLoop(GetCurTime(), id, isWeek, dayBetween);

    /// <summary>
    /// The offer id itself is the save key, and ticks carry no time zone, so dateTime should come
    /// from the same clock as the later comparison.
    /// </summary>
    public void SaveGiftPurMessageLoop(string purId, DateTime dateTime) => SetGameStringLogicByDK(purId, RecordText.Num(dateTime.Ticks));

    public bool IsBuyChristmasGift() => false;
    public bool IsBuyCurFestiavlGift() => false;
}
