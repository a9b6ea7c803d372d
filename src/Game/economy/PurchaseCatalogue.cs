/*
 * Holds the catalogue of offers and the saved record of what the player has taken and claimed of
 * each. PurchaseUnitManager reads the offer table once and builds one PurchaseUnit per row, and
 * the unit loads its PurchaseData from the player's saved strings under the purchase id. A
 * purchase runs from Buy to TakeOffer, which raises the taken count, saves, and lets OpenNextClaim
 * pick a dialog. A claim is booked by SaveRewardSuccessful or Save3TO1RewardSuccessful, which save
 * the record, hand over the buffs and refresh the shown-offer list. The unit dictionary is static
 * while the cached lists belong to the instance, so ClearAll drops them together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.IO;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Economy;

/// <summary>One row of the offer table.</summary>
public sealed class PurchaseConfig
{
    /// <summary>
    /// The JSON reader matches these field names to the table's keys letter for letter, so renaming
    /// a field, odd spelling included, leaves it at its default value without an error.
    /// </summary>
    public string purchaseID = "";
    public string instanceID = "";
    public int scType;
    public bool popGift;
    public int order;
    public bool isGift;
    public float price;
    public int purchageType;
    public int rewardCoins;
    public int rewardTokens;
    public int rewardMaxTokens;
    public float giftCoinBuff;
    /// <summary>
    /// The buff times in this row are whole hours. BuffHours hands them on and GetPurceasedAddTime
    /// turns them into milliseconds, so 24 becomes 86,400,000.
    /// </summary>
    public int giftCoinBuffTime;
    public float giftTokenBuff;
    public int giftTokenBuffTime;
    public int giftNumBuff;
    public int giftNumBuffTime;
    public int maxTokenBuff;
    public int maxTokenBuffTime;
    public int recoveryBuff;
    public int recoveryBuffTime;

    /// <summary>
    /// The arguments go by position, value then hours for each buff. Several neighbours are plain
    /// ints, so swapping two of them would still compile.
    /// </summary>
    public OfferBuffs Buffs => new(giftCoinBuff, giftCoinBuffTime, giftTokenBuff, giftTokenBuffTime, giftNumBuff, giftNumBuffTime,
        maxTokenBuff, maxTokenBuffTime, recoveryBuff, recoveryBuffTime);
}

/// <summary>
/// The root object of the table's JSON; its single field name must match the key that holds the
/// array of rows.
/// </summary>
public sealed class PurchaseConfigs
{
    public List<PurchaseConfig> purchaseConfigs = new();
}

/// <summary>
/// The saved counts and timers of one offer: 13 fields joined by "^". Take time in milliseconds, every other time in
/// seconds since 1970 UTC.
/// </summary>
public sealed class PurchaseData
{
    public string purchaseID;
    public long purchaseTime;
    public long purchaseClaimTime;
    /// <summary>
    /// The gap between purchasedCount and haveClaimCount is the number of takes still to be
    /// claimed: 3 taken and 2 claimed leave one, and GetUnFinishPurchaseUnit will return the offer.
    /// </summary>
    public int purchasedCount;
    public int haveClaimCount;
    public long purchaseClaimLoopTime;
    /// <summary>
    /// Claims since the last ClearLoop. Unlike haveClaimCount it goes back to zero, so it can be
    /// lower than the lifetime count.
    /// </summary>
    public int haveClaimLoopCount;
    public long endGiftTime;
    /// <summary>
    /// How often each of the three choices was claimed: A for choice 0, B for choice 1, C for
    /// choice 2. RewardSuccessful(int) raises them.
    /// </summary>
    public int A, B, C;
    public long reserved1;
    public bool reserved2;

    const int Fields = 13;

    /// <summary>A new record; both counts start at the legacy count, so it never leaves an unclaimed take.</summary>
    public PurchaseData(string purchaseID)
    {
        this.purchaseID = purchaseID;
        // An older count lives under the offer id plus "kx1". Copying it to both counts keeps the
        // gap at zero: a legacy count of 2 gives 2 taken and 2 claimed, so the offer counts as
        // taken but opens no claim dialog.
        int legacy = DataManager.GetTGAIntLogicByDK(purchaseID + "kx1");
        purchasedCount = legacy;
        haveClaimCount = legacy;
    }

    /// <summary>
    /// Writes the fields in the order Deserialize reads them by index, so a change here needs the
    /// same change there. Two takes with one claimed could read
    /// "id^1000^5^2^1^5^1^0^0^0^0^0^False". The invariant culture keeps the numbers readable after
    /// the player changes the device language.
    /// </summary>
    public string Serialize()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(96);
        sb.Append(purchaseID).Append('^').Append(purchaseTime.ToString(c)).Append('^').Append(purchaseClaimTime.ToString(c)).Append('^')
          .Append(purchasedCount.ToString(c)).Append('^').Append(haveClaimCount.ToString(c)).Append('^')
          .Append(purchaseClaimLoopTime.ToString(c)).Append('^').Append(haveClaimLoopCount.ToString(c)).Append('^')
          .Append(endGiftTime.ToString(c)).Append('^').Append(A.ToString(c)).Append('^').Append(B.ToString(c)).Append('^')
          .Append(C.ToString(c)).Append('^').Append(reserved1.ToString(c)).Append('^').Append(reserved2 ? "True" : "False");
        return sb.ToString();
    }

    /// <summary>Reads the text form; false (and nothing changed) when it has too few fields or a field does not parse.</summary>
    public bool Deserialize(string text)
    {
        // Empty entries are dropped, so a 13-field text with one blank field yields 12 parts and
        // is rejected instead of being read with shifted fields. Parts beyond the thirteenth are
        // ignored.
        var p = (text ?? "").Split('^', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < Fields) return false;
        // Everything is parsed into locals first, and the fields are assigned after the last check
        // has passed. That is what keeps the object unchanged when, say, the tenth field is bad.
        if (!(L(p[1], out long pt) && L(p[2], out long ct) && I(p[3], out int pc) && I(p[4], out int hc) && L(p[5], out long lt)
              && I(p[6], out int lc) && L(p[7], out long end) && I(p[8], out int a) && I(p[9], out int b) && I(p[10], out int cc)
              && L(p[11], out long r1) && bool.TryParse(p[12], out bool r2)))
            return false;
        purchaseID = p[0];
        purchaseTime = pt; purchaseClaimTime = ct; purchasedCount = pc; haveClaimCount = hc;
        purchaseClaimLoopTime = lt; haveClaimLoopCount = lc; endGiftTime = end; A = a; B = b; C = cc; reserved1 = r1; reserved2 = r2;
        return true;
    }

    static bool L(string s, out long v) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    static bool I(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>One claim. An extra claim never lets the claims pass the takes; it still counts in the loop.</summary>
    public void RewardSuccessful()
    {
        // With 2 taken and 1 claimed, a claim gives 2 claimed. One more would give 3, which is
        // above 2, so the count stays at 2 and an error is logged.
        if (haveClaimCount + 1 > purchasedCount)
        {
            haveClaimCount = purchasedCount;
            Log.Error("Offer " + purchaseID + " claimed more often than taken");
        }
        else haveClaimCount++;
        haveClaimLoopCount++;
        // One clock reading fills both times, so they are equal after a claim; they part when
        // ClearLoop zeroes the loop time.
        long now = DataManager.GetSdkTimeErrorLocal();
        purchaseClaimTime = now;
        purchaseClaimLoopTime = now;
    }

    /// <summary>
    /// Books a claim of the three-choice dialog. Any index other than 1 or 2 is counted under A,
    /// and the choice count rises even when the shared claim below finds no open take.
    /// </summary>
    public void RewardSuccessful(int index)
    {
        if (index == 2) C++;
        else if (index == 1) B++;
        else A++;
        RewardSuccessful();
    }

    /// <summary>
    /// Starts a new round: the loop time, loop count and end time go to zero, while the lifetime
    /// counts and the choice counts stay. Nothing is stored here; PurchaseUnit.ClearLoop saves
    /// afterwards.
    /// </summary>
    public void ClearLoop()
    {
        purchaseClaimLoopTime = 0;
        haveClaimLoopCount = 0;
        endGiftTime = 0;
    }
}

/// <summary>The product ids the rules and dialogs name.</summary>
public static class OfferIds
{
    /// <summary>
    /// The prefix is part of each full product id, and the full id is also the key of the saved
    /// record. Changing it would make existing records unfindable.
    /// </summary>
    public const string Prefix = "com.quenfal.puzzlegame.qv.";
    /// <summary>
    /// These are constants because SaveRewardSuccessful and the card code use them as switch
    /// labels. BonusStep names the whole bonus group as an instance id, while Bonus1 to Bonus3 are
    /// the purchase ids of its steps.
    /// </summary>
    public const string Beginner = Prefix + "beginnergift", Advanced = Prefix + "advancedgift", Master = Prefix + "mastergift",
        Travel = Prefix + "travelgift", DailyA = Prefix + "dailygifta", DailyB = Prefix + "dailygiftb", DailyC = Prefix + "dailygiftc",
        BonusStep = Prefix + "bonusgiftstep", Bonus1 = Prefix + "bonusgiftstep1", Bonus2 = Prefix + "bonusgiftstep2", Bonus3 = Prefix + "bonusgiftstep3",
        Weekend = Prefix + "weekendgift", Super = Prefix + "supergift", Emergency = Prefix + "emergencygift", SuperEmergency = Prefix + "superemergencygift",
        TokensMountain = Prefix + "tokensmountain", CoinsMountain = Prefix + "coinsmountain",
        Day7 = Prefix + "7thdaygift", Day14 = Prefix + "14thdaygift", Day30 = Prefix + "30thdaygift", Day60 = Prefix + "60thdaygift", Day90 = Prefix + "90thdaygift",
        Halloween = Prefix + "halloweengift", ChristmasA = Prefix + "christmasgifta", ChristmasB = Prefix + "christmasgiftb", Child = Prefix + "childgift";

    public static readonly string[] TokenPacks = { Prefix + "400tokens", Prefix + "1000tokens", Prefix + "2000tokens", Prefix + "5000tokens", Prefix + "10000tokens" };
    public static readonly string[] CoinPacks = { Prefix + "8000coins", Prefix + "20000coins", Prefix + "40000coins", Prefix + "100000coins", Prefix + "200000coins" };
}

/// <summary>
/// One offer: its table row and its saved record, with the in-memory markers of the show rules. The rules are in
/// the other half of this class.
/// </summary>
public sealed partial class PurchaseUnit
{
    public readonly PurchaseConfig purchaseConfig;
    public PurchaseData purchaseData;
    /// <summary>
    /// Starts as the row's order, but the gift list sorts by this copy, so a unit's place can
    /// differ from the table without touching the row.
    /// </summary>
    public int order;
    public bool isFinished;
    public DateTime weekStartTime, weekEndTime;
    public DayOfWeek curDay;

    /// <summary>
    /// The row, the order and the record are set before AlignFestivalEnd runs, so that step sees a
    /// complete unit.
    /// </summary>
    internal PurchaseUnit(PurchaseConfig row)
    {
        purchaseConfig = row;
        order = row.order;
        purchaseData = LoadRecord(row.purchaseID);
        AlignFestivalEnd();
    }

    /// <summary>The stored record, or a new one; a damaged record is deleted (its counts are lost) and the key logged.</summary>
    internal static PurchaseData LoadRecord(string id)
    {
        // An empty text means nothing was saved yet, which is normal and gives a new record
        // without a warning.
        var text = DataManager.GetGameStringLogicByDK(id);
        var data = new PurchaseData(id);
        if (text.Length == 0) return data;
        var read = new PurchaseData(id);
        if (read.Deserialize(text)) return read;
        Log.Warning("Offer record \"" + id + "\" is damaged (\"" + text + "\"); it is deleted and the offer starts over");
        UserFileData.GetInstance().DeleteForKey(id);
        return new PurchaseData(id);
    }

    public string GetPurchaseID() => purchaseConfig.purchaseID;
    /// <summary>
    /// Offers that belong together share an instance id. A row without one stands for itself, so
    /// its purchase id is used and callers do not get an empty string.
    /// </summary>
    public string GetInstanceID() => purchaseConfig.instanceID.Length == 0 ? purchaseConfig.purchaseID : purchaseConfig.instanceID;
    public int GetRewardTokens() => purchaseConfig.rewardTokens;
    public float GetPrice() => purchaseConfig.price;
    /// <summary>
    /// Counts takes, not claims: 2 takes of an offer worth 5 give 10, even while one is still
    /// unclaimed.
    /// </summary>
    public int GetMaxToken() => purchaseData.purchasedCount * purchaseConfig.rewardMaxTokens;
    public float GetHavePurchasePriceCount() => purchaseConfig.price * purchaseData.purchasedCount;
    /// <summary>
    /// Also true for an offer that was never taken, since 0 &gt;= 0. Use IsTaken or IsClaimed to
    /// tell the cases apart.
    /// </summary>
    public bool isHaveFinishClaimAllReward() => purchaseData.haveClaimCount >= purchaseData.purchasedCount;
    public bool IsClaimed => purchaseData.haveClaimCount > 0;
    public bool IsTaken => purchaseData.purchasedCount > 0;
    public SCType Section => (SCType)purchaseConfig.scType;

    public void SaveData() => DataManager.SetGameStringLogicByDK(GetPurchaseID(), purchaseData.Serialize());

    public void ClearLoop()
    {
        purchaseData.ClearLoop();
        SaveData();
    }

    // ---- take and claim ----

    /// <summary>
    /// The player tapped the offer's price: the store's sheet asks to buy it, and only a purchase takes it. A cancel
    /// records nothing, so the offer stays as it was.
    /// </summary>
    public void Buy()
    {
        if (NativeSdk.NativeSdkRuntime.Current is not { } store)
        {
            TakeOffer();
            return;
        }
        store.RequestPurchase(GetPurchaseID(), OfferTexts.Name(GetPurchaseID()), OfferLook.Price(purchaseConfig.price), answer =>
        {
            if (answer == NativeSdk.PurchaseAnswer.Bought) TakeOffer();
        });
    }

    /// <summary>
    /// The offer was bought. There is no store payment on the desktop, so the stand-in's purchase counts as bought;
    /// a store would call this only after a verified receipt.
    /// </summary>
    public void TakeOffer()
    {
        // Net time comes in seconds and 0 means there is none. 1,700,000,000 is stored as
        // 1,700,000,000,000 to match the millisecond take time, while the fallback value is stored
        // unscaled.
        long net = DataManager.GetNetTime();
        purchaseData.purchaseTime = net != 0 ? net * 1000 : DataManager.GetCutUTCMissTime();
        purchaseData.purchasedCount++;
        // Saved before any message or dialog, so the take is on record as unclaimed if the claim
        // does not follow at once.
        SaveData();
        // The pop-up cards send this same message from their close button. It goes out before the
        // claim dialog is opened below.
        MessageCenter.SendMessage((int)MessageID.PGP1, this);
        PurchaseUnitManager.IsNeedTipsForPurchaseSync = true;
        // Opens the first unclaimed offer in table order, which may be an earlier one than the
        // offer just taken.
        PurchaseUnitManager.GetInstance().OpenNextClaim();
    }

    /// <summary>
    /// Books a claim of an ordinary offer and runs what follows from it. The count is raised and
    /// saved before UpdateGfitInStore, so the show rules judge the offer with the claim included.
    /// The instance id then selects the follow-up.
    /// </summary>
    public void SaveRewardSuccessful()
    {
        purchaseData.RewardSuccessful();
        SaveBuffs();
        SaveData();
        var m = PurchaseUnitManager.GetInstance();
        m.UpdateGfitInStore();
        MessageCenter.SendMessage((int)MessageID.TimeOP0);
        switch (GetInstanceID())
        {
            case OfferIds.BonusStep:
                UpdateBoundGift();
                // The first and second steps announce that the bonus offer moved on. The third
                // step has no successor, so it sends neither message.
                if (GetPurchaseID() != OfferIds.Bonus3)
                {
                    MessageCenter.SendMessage((int)MessageID.STP4, this);
                    MessageCenter.SendMessage((int)MessageID.PGP3);
                }
                break;
            case OfferIds.Super: UpdateSuperGift(); break;
            // The 60-day and 90-day gifts unlock a mode instead of going through Withdraw, which
            // the default branch uses.
            case OfferIds.Day60: DataManager.GetInstance().UnlockHomeMode(); break;
            case OfferIds.Day90: DataManager.GetInstance().UnlockFesMode(); break;
            default: Withdraw(); break;
        }
    }

    /// <summary>
    /// The same booking for the three-choice dialog, with the chosen index recorded too. Just the
    /// super gift has its own follow-up here; the others are withdrawn.
    /// </summary>
    public void Save3TO1RewardSuccessful(int index)
    {
        purchaseData.RewardSuccessful(index);
        SaveBuffs();
        SaveData();
        PurchaseUnitManager.GetInstance().UpdateGfitInStore();
        if (GetInstanceID() == OfferIds.Super) UpdateSuperGift();
        else Withdraw();
    }

    /// <summary>
    /// Passes the take time, not the moment of the claim, so a late claim does not move the time
    /// the buffs are booked with. Without a buff store the step is skipped.
    /// </summary>
    void SaveBuffs()
    {
        if (DataManager.GetAllBuff() is ALLBUFF buff) buff.SaveBuffByPurchaseUnit(purchaseConfig.Buffs, purchaseData.purchaseTime);
    }

    /// <summary>
    /// Types not listed give 0 hours, so GetPurceasedAddTime returns 0 for them and
    /// GetOncePurceasedTime returns the bare take time.
    /// </summary>
    int BuffHours(BuffType type) => type switch
    {
        BuffType.CoinBuff => purchaseConfig.giftCoinBuffTime,
        BuffType.TokenBuff => purchaseConfig.giftTokenBuffTime,
        BuffType.NumBuff => purchaseConfig.giftNumBuffTime,
        BuffType.MaxTokenBuff => purchaseConfig.maxTokenBuffTime,
        BuffType.RecoveryBuff => purchaseConfig.recoveryBuffTime,
        _ => 0,
    };

    /// <summary>
    /// The long factor matters: as an int product, anything from 597 hours up would overflow.
    /// </summary>
    public long GetPurceasedAddTime(BuffType type) => BuffHours(type) * 3600_000L;
    /// <summary>
    /// The end of the buff from the latest take, in milliseconds: the take time plus one buff
    /// length, however many takes there were.
    /// </summary>
    public long GetOncePurceasedTime(BuffType type) => purchaseData.purchaseTime + GetPurceasedAddTime(type);
}

/// <summary>The offer catalogue: one unit per table row, the gift list and the shown-offer list.</summary>
public sealed class PurchaseUnitManager
{
    /// <summary>
    /// Registers the reset when the class is first used. The reset drops the catalogue and the
    /// reminder flag together, so neither carries over.
    /// </summary>
    static PurchaseUnitManager() => GameReset.Register(nameof(PurchaseUnitManager), () =>
    {
        ClearAll();
        IsNeedTipsForPurchaseSync = false;
    });

    static PurchaseUnitManager? _instance;
    /// <summary>
    /// Static, unlike the lists below, so it must be replaced whenever the instance is; Load and
    /// ClearAll both do so.
    /// </summary>
    static Dictionary<string, PurchaseUnit> dicPurchaseUnits = new(StringComparer.Ordinal);
    List<PurchaseUnit>? purchaseGiftUnits;
    List<string>? popInstanceIDS;
    internal CurShowGifts? showGifts;
    /// <summary>
    /// Working list of UpdateGfitInStore, cleared and refilled on each run.
    /// </summary>
    readonly List<string> ids = new();
    /// <summary>Units in table order (the dictionary keeps no order).</summary>
    readonly List<PurchaseUnit> tableOrder = new();

    /// <summary>Set by a take; the claim dialog reads and clears it when it closes (cloud-save reminder).</summary>
    public static bool IsNeedTipsForPurchaseSync;

    public const string TableName = "PurchaseConfig", AmazonTableName = "PurchaseConfigAmazon";
    /// <summary>
    /// The table classes keep their data in public fields, which the JSON reader skips unless
    /// IncludeFields is set. The generated context supplies the type data.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true, TypeInfoResolver = PurchaseJson.Default };

    /// <summary>Builds the table reader's type data ahead of the first read (any thread; nothing is kept but that).</summary>
    public static void WarmUpReader()
    {
        JsonContracts.Prepare(Json, typeof(PurchaseConfigs));
        JsonSerializer.Deserialize("{}", Json.TypeInfo<PurchaseConfigs>());
    }

    public static PurchaseUnitManager GetInstance()
    {
        if (_instance != null) return _instance;
        var m = new PurchaseUnitManager();
        // Set before Load, so a GetInstance call made while the units are being built gets this
        // object and does not start a second load.
        _instance = m;
        m.Load();
        return m;
    }

    public static bool Exists => _instance != null;

    static string CurrentTableName => GameGlobal.curPlatfrom == "Amazon" ? AmazonTableName : TableName;

    /// <summary>The catalogue, or null while its table is not loaded yet (so an early caller does not fix an empty one).</summary>
    public static PurchaseUnitManager? TryGetInstance() =>
        _instance ?? (string.IsNullOrEmpty(GameServices.Tables.GetText(CurrentTableName)) ? null : GetInstance());

    /// <summary>
    /// Builds the units from the current platform's table. A missing or unreadable table is logged
    /// and leaves an empty catalogue, which GetInstance then keeps returning until ClearAll.
    /// </summary>
    void Load()
    {
        string name = CurrentTableName;
        dicPurchaseUnits = new Dictionary<string, PurchaseUnit>(StringComparer.Ordinal);
        var text = GameServices.Tables.GetText(name);
        PurchaseConfigs? table = null;
        if (string.IsNullOrEmpty(text)) Log.Error("Offer table \"" + name + "\" is missing; no offers");
        else
            try { table = JsonSerializer.Deserialize(text, Json.TypeInfo<PurchaseConfigs>()); }
            catch (JsonException e) { Log.Error("Offer table \"" + name + "\" is not readable: " + e.Message); }
        foreach (var row in table?.purchaseConfigs ?? new List<PurchaseConfig>())
        {
            // Null rows are skipped, and for a repeated purchase id the first row wins, so the
            // dictionary and tableOrder hold the same units.
            if (row == null || dicPurchaseUnits.ContainsKey(row.purchaseID)) continue;
            var u = new PurchaseUnit(row);
            dicPurchaseUnits[row.purchaseID] = u;
            tableOrder.Add(u);
        }
    }

    public IReadOnlyList<PurchaseUnit> AllUnits => tableOrder;

    public PurchaseUnit? GetPurchaseUnitByID(string id) => dicPurchaseUnits.GetValueOrDefault(id);

    /// <summary>
    /// The bonus group's id is not a purchase id, so it is answered with the first step. Other ids
    /// are looked up unchanged, and an unknown one gives null.
    /// </summary>
    public PurchaseUnit? GetPurchaseUnitByInstanceID(string id) =>
        GetPurchaseUnitByID(id == OfferIds.BonusStep ? OfferIds.Bonus1 : id);

    /// <summary>
    /// Filtered and sorted on the first call, then cached; later changes to a unit's order do not
    /// re-sort it. Equal orders keep their table order because OrderBy is stable. Callers share
    /// this one list, so changing it changes it for everyone.
    /// </summary>
    public List<PurchaseUnit> GetAllGiftUnits()
    {
        if (purchaseGiftUnits != null) return purchaseGiftUnits;
        var list = tableOrder.Where(u => u.purchaseConfig.isGift).OrderBy(u => u.order).ToList();
        return purchaseGiftUnits = list;
    }

    /// <summary>
    /// Follows the order of the gift list and is cached like it. Units that share an instance id
    /// each add an entry, so an id can occur more than once.
    /// </summary>
    public List<string> GetAllPopInstanceIDs() =>
        popInstanceIDS ??= GetAllGiftUnits().Where(u => u.purchaseConfig.popGift).Select(u => u.GetInstanceID()).ToList();

    /// <summary>
    /// The largest total spent on a single offer, not the sum over offers: 3 takes at 5 and 1 take
    /// at 10 give 15. With no takes the result is 0.
    /// </summary>
    public float GetHavePurchaseMaxPrice()
    {
        float best = 0;
        foreach (var u in tableOrder) best = Math.Max(best, u.GetHavePurchasePriceCount());
        return best;
    }

    public int GetMaxToken()
    {
        int sum = 0;
        foreach (var u in GetAllGiftUnits()) sum += u.GetMaxToken();
        return sum;
    }

    /// <summary>
    /// Forgets the units without saving them. The next GetInstance builds new units from the stored
    /// records, so a unit held from before is no longer part of the catalogue.
    /// </summary>
    public static void ClearAll()
    {
        _instance = null;
        dicPurchaseUnits = new Dictionary<string, PurchaseUnit>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Sets both counts to the same number, so the offer looks taken that often with nothing left
    /// to claim. An unknown short name does nothing.
    /// </summary>
    public void MakeData_SetIAPCount(string shortName, int count)
    {
        var u = GetPurchaseUnitByID(OfferIds.Prefix + shortName);
        if (u == null) return;
        u.purchaseData.purchasedCount = count;
        u.purchaseData.haveClaimCount = count;
        u.SaveData();
    }

    // ---- the shown-offer list ----

    public CurShowGifts GetGiftInStore()
    {
        if (showGifts != null) return showGifts;
        var text = DataManager.GetGameStringLogicByDK(DataKeyword.DK_CurShowGifts);
        if (text.Length != 0)
        {
            var g = new CurShowGifts(new List<string>());
            g.Deserialize(text);
            return showGifts = g;
        }
        var collected = new List<string>();
        foreach (var u in GetAllGiftUnits())
            if (u.isCaneShowInStorePanel() && !collected.Contains(u.GetInstanceID())) collected.Add(u.GetInstanceID());
        return showGifts = new CurShowGifts(collected);
    }

    /// <summary>
    /// Re-runs the show rules and saves the list. It does nothing until GetGiftInStore has created
    /// the list, so a claim made before that does not build one.
    /// </summary>
    public void UpdateGfitInStore()
    {
        var list = showGifts;
        if (list == null) return;
        ids.Clear();
        foreach (var u in GetAllGiftUnits())
        {
            if (!u.isCaneShowInStorePanel()) continue;
            var id = u.GetInstanceID();
            list.Add(id);
            if (!ids.Contains(id)) ids.Add(id);
        }
        // A copy is needed here: handing over ids itself would let the next run's Clear empty the
        // shown list.
        list.showids = new List<string>(ids);
        list.SaveData();
    }

    /// <summary>
    /// Drops the list in memory but not the saved text, so the next GetGiftInStore reads the stored
    /// list again.
    /// </summary>
    public void RestGifts() => showGifts = null;

    // ---- claims ----

    public PurchaseUnit? GetUnFinishPurchaseUnit()
    {
        foreach (var u in tableOrder)
            if (u.purchaseData.haveClaimCount < u.purchaseData.purchasedCount) return u;
        return null;
    }

    /// <summary>Opens the claim dialog of the first offer with an unclaimed take; false when none (or no panels yet).</summary>
    public bool OpenNextClaim()
    {
        var u = GetUnFinishPurchaseUnit();
        if (u == null) return false;
        var pm = PanelManager.instance;
        if (pm == null) return false;
        // The section decides the dialog: a three-choice offer must let the player pick one, the
        // others show their fixed rewards.
        if (u.Section == SCType.SC_3TO1) pm.OpenPanel<Congratulation3to1Label>(u);
        else pm.OpenPanel<CongratulationLabel>(RewardType.PurchaseReward, u);
        return true;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PurchaseConfigs))]
internal sealed partial class PurchaseJson : JsonSerializerContext;
