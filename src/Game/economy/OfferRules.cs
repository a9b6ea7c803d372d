/*
 * Decides whether a gift offer can be shown now, and moves its stored state on while answering.
 * isCaneShowInStorePanel picks a rule by instance id and falls back to the current festival's
 * list. The rules are not plain queries: they may start and save a time window, clear claim loops,
 * mark the offer finished, expire it or withdraw its view. They also read other offers through
 * PurchaseUnitManager, so the state left by one offer's check can open the next. Festival rows
 * come from FestivalOffers.Table, which must be filled before any check that reaches it.
 */
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Economy;

/// <summary>A festival as the offers need it: its gift window (local dates), the offers it lists and its packs.</summary>
public sealed record FestivalOfferRow(string Name, DateOnly GiftBegin, DateOnly GiftEnd, IReadOnlyList<string> Offers,
    IReadOnlyList<int> ReturnPacks, IReadOnlyList<int> CurrentPacks);

/// <summary>The festival table of the live events, as far as the offers read it.</summary>
public interface IFestivalOffers
{
    IReadOnlyList<FestivalOfferRow> Rows { get; }
    /// <summary>Unlocks the festival packs listed for a claimed offer.</summary>
    void OnPurchase(string productId);
}

/// <summary>Where the offers find the festival table; the live events plug theirs in. Until then: no festivals.</summary>
[SeamHub]
public static class FestivalOffers
{
    static FestivalOffers() => GameReset.Register(nameof(FestivalOffers), () => Table = new NoFestivals());

    public static IFestivalOffers Table = new NoFestivals();

    /// <summary>Holds the place of the events' festival table until the start-up puts it here.</summary>
    sealed class NoFestivals : IFestivalOffers, IUnfilledSeam
    {
        /// <summary>
        /// Both members throw this, so an unfilled table stops the caller with an exception instead
        /// of passing for an empty festival list.
        /// </summary>
        static Exception Fault() => Seams.NotFilled("FestivalOffers.Table");
        void IFestivalOffers.OnPurchase(string productId) => throw Fault();
        IReadOnlyList<FestivalOfferRow> IFestivalOffers.Rows => throw Fault();
    }

    public static FestivalOfferRow? Find(string name)
    {
        foreach (var r in Table.Rows)
            if (r.Name == name) return r;
        return null;
    }

    public static string GetLastFestivalName() => Table.Rows.Count > 0 ? Table.Rows[^1].Name : "";

    /// <summary>The current festival lists the offer.</summary>
    public static bool CheckFestivalPurchase(string id) =>
        Find(GiftManager.curfestivalName) is { } row && row.Offers.Contains(id);
}

/// <summary>The show rules: whether a gift offer is on offer now, with the windows and loop resets they keep.</summary>
public sealed partial class PurchaseUnit
{
    const long Hour = 3600, Day = 24 * Hour;

    static PurchaseUnitManager M => PurchaseUnitManager.GetInstance();
    static long Now => DataManager.GetSdkTimeErrorLocal();
    static int DaysSince(long t) => DataManager.GetDistanceDay(t);
    static bool Past(long t) => DataManager.IsOverTheTime(t);
    static int PlayDays => DataManager.GetInstance().GetMissionProgressByType(0).CompleteCount;
    static PurchaseUnit? U(string id) => M.GetPurchaseUnitByID(id);
    static bool Claimed(string id) => U(id)?.IsClaimed ?? false;
    static bool Taken(string id) => U(id)?.IsTaken ?? false;

    PurchaseData R => purchaseData;

    /// <summary>Tells the store page to take this offer's view away.</summary>
    void Withdraw() => MessageCenter.SendMessage((int)MessageID.STP0, this);

    void Expire() => DataManager.GetInstance().GetOverduedGifts().AddGift(GetInstanceID());

    public bool isCaneShowInStorePanel()
    {
        // Only the matching arm runs, so only that rule's side effects happen. DailyA passes with
        // a loop count of 0, 1 or 2, which gives three claims per loop.
        bool specific = GetInstanceID() switch
        {
            OfferIds.Beginner or OfferIds.Travel => !IsClaimed,
            OfferIds.Advanced => Claimed(OfferIds.Beginner) && !IsClaimed,
            OfferIds.Master => U(OfferIds.Advanced) is { IsClaimed: true } adv && DaysSince(adv.R.purchaseClaimTime) >= 1 && !IsClaimed,
            OfferIds.DailyA => Claimed(OfferIds.Beginner) && R.haveClaimLoopCount <= 2 && DaysSince(R.purchaseClaimLoopTime) > 0,
            OfferIds.DailyB => DailyStep(OfferIds.DailyA, capped: true),
            OfferIds.DailyC => DailyStep(OfferIds.DailyB, capped: false),
            OfferIds.BonusStep => UpdateBoundGift(),
            OfferIds.Weekend => UpdateWeekGift(),
            OfferIds.Super => UpdateSuperGift(),
            OfferIds.Emergency => UpdateEmergencyGift(),
            OfferIds.SuperEmergency => UpdateSuperEmergencyGift(),
            OfferIds.TokensMountain => UpdateTokensMountainGift(),
            OfferIds.CoinsMountain => UpdateCoinsMountainGift(),
            OfferIds.Halloween => UpdatedHalloween(),
            OfferIds.ChristmasA or OfferIds.ChristmasB => UpdatedChristmas(),
            OfferIds.Day7 => SeventhDayGift(),
            OfferIds.Day14 => UpdateLoginGift(OfferIds.Day7, 14),
            OfferIds.Day30 => UpdateLoginGift(OfferIds.Day14, 30),
            OfferIds.Day60 => UpdateLoginGift(OfferIds.Day30, 60),
            OfferIds.Day90 => UpdateLoginGift(OfferIds.Day60, 90),
            _ => false,
        };
        // The festival check runs only when the specific rule said no. It therefore also runs for
        // offers with no arm of their own, and needs a filled festival table even for a daily
        // offer that is refused.
        return specific || UpdateNewFestivalGift();
    }

    /// <summary>
    /// Opens a daily offer once the previous one has three loop claims and at least a day has
    /// passed since the last. If this offer is not yet taken, it shows at day distances 1 to 3; at
    /// 4 the previous offer's loop is cleared and this view withdrawn. Once taken, it returns on
    /// later days, up to three loop claims if capped.
    /// </summary>
    bool DailyStep(string previousId, bool capped)
    {
        var prev = U(previousId);
        if (prev == null) return false;
        int d = DaysSince(prev.R.purchaseClaimLoopTime);
        if (d < 1 || prev.R.haveClaimLoopCount < 3) return false;
        if (IsTaken) return (!capped || R.haveClaimLoopCount <= 2) && DaysSince(R.purchaseClaimLoopTime) > 0;
        if (d < 4) return true;
        prev.ClearLoop();
        Withdraw();
        return false;
    }

    bool SeventhDayGift()
    {
        // Claimed or expired, the gift ends up with isFinished set, which is what lets
        // UpdateLoginGift go on to the day 14 gift.
        if (PlayDays < 7) return false;
        if (!IsClaimed) return LoginWindow();
        StartWindowIfNew(24 * Hour);
        isFinished = true;
        Withdraw();
        return false;
    }

    /// <summary>A login-day gift's 24-hour window: on offer until its end, then expired and the chain moves on.</summary>
    bool LoginWindow()
    {
        StartWindowIfNew(24 * Hour);
        if (!Past(R.endGiftTime))
        {
            isFinished = false;
            return true;
        }
        Expire();
        isFinished = true;
        Withdraw();
        return false;
    }

    void StartWindowIfNew(long length)
    {
        // Zero means no window has started. Any other value is kept, so repeated checks can't push
        // the end back. The length is in seconds, and the end is saved at once.
        if (R.endGiftTime != 0) return;
        R.endGiftTime = Now + length;
        SaveData();
    }

    public bool UpdateLoginGift(string previousId, int day)
    {
        var prev = U(previousId);
        if (prev == null || !prev.isFinished) return false;
        // This comes before the play-day test so that a claimed gift still sets isFinished and the
        // chain behind it isn't blocked.
        if (IsClaimed)
        {
            isFinished = true;
            Withdraw();
            return false;
        }
        // The day's wait applies only after a claim; if the previous gift expired unclaimed, this
        // one needs just enough play days.
        if (prev.IsClaimed && DaysSince(prev.R.purchaseClaimTime) < 1) return false;
        if (PlayDays < day) return false;
        return LoginWindow();
    }

    /// <summary>
    /// Runs the three bonus steps as one cycle. Claiming step 1 opens 72 hours for the other two: a
    /// claim at second 1,000,000 gives an end of 1,259,200. The offer then rests for seven days,
    /// counted from the step 3 claim if both were claimed, otherwise from the window's end. After
    /// the rest all three loops are cleared and the offer shows again.
    /// </summary>
    public bool UpdateBoundGift()
    {
        if (!Claimed(OfferIds.Advanced) && !Claimed(OfferIds.DailyC) && !Claimed(OfferIds.Weekend)) return false;
        var s1 = U(OfferIds.Bonus1);
        var s2 = U(OfferIds.Bonus2);
        var s3 = U(OfferIds.Bonus3);
        if (s1 == null || s2 == null || s3 == null) return false;
        if (s1.R.haveClaimLoopCount == 0) return true;
        if (s1.R.endGiftTime == 0)
        {
            s1.R.endGiftTime = s1.R.purchaseClaimLoopTime + 72 * Hour;
            s1.SaveData();
        }
        if ((s2.R.haveClaimLoopCount == 0 || s3.R.haveClaimLoopCount == 0) && !Past(s1.R.endGiftTime)) return true;
        long r = s2.R.haveClaimLoopCount > 0 && s3.R.haveClaimLoopCount > 0 ? s3.R.purchaseClaimLoopTime : s1.R.endGiftTime;
        if (!DataManager.IsOverTheTime(DataManager.ToLocal(DataManager.ConvertToNormalDateTime(r)).AddDays(7)))
        {
            Withdraw();
            return false;
        }
        s1.ClearLoop();
        s2.ClearLoop();
        s3.ClearLoop();
        return true;
    }

    public bool UpdateWeekGift()
    {
        var utc = DataManager.GetCurUTCNetTime();
        if (utc == DateTime.MinValue)
        {
            Withdraw();
            return false;
        }
        var local = DataManager.ToLocal(utc);
        // Cleared on each check, so it holds a value only on Friday, when it is set to Saturday's
        // midnight. Saturday and Sunday both set the end to Monday's midnight.
        weekStartTime = default;
        switch (local.DayOfWeek)
        {
            case DayOfWeek.Friday:
                weekStartTime = local.Date.AddDays(1);
                break;
            case DayOfWeek.Saturday:
                weekEndTime = local.Date.AddDays(2);
                break;
            case DayOfWeek.Sunday:
                weekEndTime = local.Date.AddDays(1);
                break;
            default:
                Withdraw();
                return false;
        }
        curDay = local.DayOfWeek;
        // Gives one claim per weekend: after a Friday claim the distance is 2 on Sunday, which is
        // refused, and 7 on the next Friday, which passes.
        if (DaysSince(R.purchaseClaimLoopTime) > 3) return true;
        Withdraw();
        return false;
    }

    public bool UpdateSuperGift()
    {
        if (M.GetHavePurchaseMaxPrice() < 9.99f) return false;
        StartWindowIfNew(7 * Day);
        // Here the stored end closes a waiting time: the offer shows only after the seven days
        // have passed, and only while fewer than three claims are counted.
        if (Past(R.endGiftTime) && R.haveClaimCount < 3) return true;
        Withdraw();
        return false;
    }

    public bool UpdateEmergencyGift() =>
        Claimed(OfferIds.Master) && Claimed(OfferIds.Travel) && Claimed(OfferIds.Bonus3) && DailyFromQualifying();

    public bool UpdateSuperEmergencyGift() =>
        (Claimed(OfferIds.TokensMountain) || Claimed(OfferIds.CoinsMountain)) && DailyFromQualifying();

    bool DailyFromQualifying()
    {
        // A zero length stores the present moment, so endGiftTime marks when the player first
        // qualified. Callers test their conditions first with &&, which keeps the mark from being
        // set too early. The offer then waits a day from that mark and a day from its last claim.
        StartWindowIfNew(0);
        return DaysSince(R.endGiftTime) >= 1 && DaysSince(R.purchaseClaimTime) >= 1;
    }

    public bool UpdateTokensMountainGift()
    {
        if (IsTaken) return false;
        var w = U(OfferIds.Weekend);
        // && binds tighter than ||, so the null test guards only the weekend reads; without a
        // weekend offer the packs and Bonus3 still decide.
        return OfferIds.TokenPacks.Any(Taken) || w != null && (w.R.C > 0 || w.R.A > 0) || Taken(OfferIds.Bonus3);
    }

    public bool UpdateCoinsMountainGift()
    {
        if (IsTaken) return false;
        var w = U(OfferIds.Weekend);
        return OfferIds.CoinPacks.Any(Taken) || w != null && (w.R.B > 0 || w.R.C > 0) || Taken(OfferIds.Bonus3);
    }

    public bool UpdatedHalloween() => FestivalGift("Halloween2022");
    public bool UpdatedChristmas() => FestivalGift("Christmas2022");

    public bool UpdateNewFestivalGift() =>
        FestivalOffers.CheckFestivalPurchase(GetInstanceID()) && FestivalGift(GiftManager.curfestivalName);

    bool FestivalGift(string festival)
    {
        // Must run before IsClaimed is read, because it may replace purchaseData with a fresh
        // record.
        deleteFestivalGiftData(GetInstanceID());
        if (IsClaimed) return false;
        var row = FestivalOffers.Find(festival);
        if (row != null && InGiftWindow(row, byNetTime: false))
        {
            if (R.endGiftTime == 0)
            {
                var end = row.GiftEnd.ToDateTime(new TimeOnly(23, 59, 59));
                R.endGiftTime = DataManager.ConvertToSecTime(DataManager.LocalToUtc(end));
                SaveData();
            }
            isFinished = false;
            return true;
        }
        // Zero means the gift never opened, so there is nothing to expire. A stored end with the
        // festival over, or its row gone, expires the gift.
        if (R.endGiftTime == 0) return false;
        Expire();
        isFinished = true;
        Withdraw();
        return false;
    }

    static bool InGiftWindow(FestivalOfferRow f, bool byNetTime) => byNetTime
        ? DataManager.CheckDateTimeInRangeByNetTime(f.GiftBegin.Year, f.GiftBegin.Month, f.GiftBegin.Day, 0, 0, f.GiftEnd.Year, f.GiftEnd.Month, f.GiftEnd.Day, 23, 59)
        : DataManager.CheckDateTimeInRange(f.GiftBegin.Year, f.GiftBegin.Month, f.GiftBegin.Day, 0, 0, f.GiftEnd.Year, f.GiftEnd.Month, f.GiftEnd.Day, 23, 59);

    /// <summary>A festival gift taken more than 100 days ago starts over, so it can be offered again next year.</summary>
    public void deleteFestivalGiftData(string id)
    {
        var text = DataManager.GetGameStringLogicByDK(id);
        var p = text.Split('^', StringSplitOptions.RemoveEmptyEntries);
        // The second non-empty field is the claim time in milliseconds, while DaysSince takes
        // seconds: 1700000000000 becomes 1700000000. Text that is short, unparsable or not
        // positive leaves the record alone, as does a distance of exactly 100 days.
        if (p.Length < 2 || !long.TryParse(p[1], out long takeMs) || takeMs <= 0) return;
        if (DaysSince(takeMs / 1000) <= 100) return;
        UserFileData.GetInstance().DeleteForKey(id);
        purchaseData = new PurchaseData(GetPurchaseID());
        var over = DataManager.GetInstance().GetOverduedGifts();
        over.RemoveOverGift(id);
        over.SaveData();
    }

    /// <summary>A festival gift's end follows the running festival's gift end date.</summary>
    void AlignFestivalEnd()
    {
        foreach (var f in FestivalOffers.Table.Rows)
        {
            if (!f.Offers.Contains(GetPurchaseID())) continue;
            if (!InGiftWindow(f, byNetTime: true)) continue;
            var endDate = f.GiftEnd.ToDateTime(TimeOnly.MinValue);
            if (DataManager.ToLocal(DataManager.ConvertToNormalDateTime(R.endGiftTime)) == endDate) continue;
            R.endGiftTime = DataManager.ConvertToSecTime(DateTime.SpecifyKind(endDate, DateTimeKind.Utc));
            SaveData();
            // Stops at the first row that changes the end, so a later running festival listing the
            // same offer can't overwrite it.
            break;
        }
    }
}
