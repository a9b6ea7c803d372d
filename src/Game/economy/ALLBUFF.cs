/*
 * Keeps the player's five timed boosts as plain fields and turns them into a single saved text and
 * back. The Add methods and SaveBuffByPurchaseUnit raise a strength, push its end time on, set a
 * hint flag and store the whole record through SaveDate. The IsHave tests look at the stored
 * values and not at the clock, so an expired buff goes on counting as active until RefreshBuff
 * finds its time used up and clears it. RefreshBuff therefore has to run regularly; it also feeds
 * the open buff panel with fresh time texts. Deserialize replaces every saved field at once.
 */
using System.Globalization;
using System.Text;
using Engine;
using Game.Core;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// The numbers are a contract: RefreshBuff counts through them, and BoundLabel uses them as indexes
/// into its rows and time texts.
/// </summary>
public enum BuffType { CoinBuff = 0, TokenBuff = 1, NumBuff = 2, MaxTokenBuff = 3, RecoveryBuff = 4 }

/// <summary>The strengths and durations an offer's table row gives its buffs (hours; 0 = none).</summary>
public sealed record OfferBuffs(float giftCoinBuff = 0, int giftCoinBuffTime = 0, float giftTokenBuff = 0, int giftTokenBuffTime = 0,
    int giftNumBuff = 0, int giftNumBuffTime = 0, int maxTokenBuff = 0, int maxTokenBuffTime = 0, int recoveryBuff = 0, int recoveryBuffTime = 0);

/// <summary>
/// The player's timed buffs: five kinds, each one strength and one end time (milliseconds since 1970 UTC, 0 = none),
/// and the new-buff hints of the currency bar. Saved as 18 fields joined by "^".
/// </summary>
public sealed class ALLBUFF : IAllBuff, IGiftBuffs
{
    public float giftCoinBuff, giftTokenBuff;
    public int giftNumBuff;
    /// <summary>
    /// A property cannot be passed as an out argument, so Deserialize parses this one into a local
    /// and stores it through SetMax.
    /// </summary>
    public int maxTokenBuff { get; set; }
    /// <summary>
    /// Seconds per token, so a lower value is the stronger buff, unlike the other four strengths.
    /// </summary>
    public int recoveryBuff;
    public long giftCoinBuffTime, giftTokenBuffTime, giftNumBuffTime, maxTokenBuffTime, recoveryBuffTime;
    public bool newCoin, newToken, newNum, newMax, newFree, newSubFree, newSubMax, newSubNoads;
    /// <summary>
    /// Seconds left of the last active buff RefreshBuff looked at; it is not part of the saved
    /// text.
    /// </summary>
    public int tempTimeBuff;

    /// <summary>
    /// Two multipliers, three whole-number strengths, five end times and eight hint flags: 2 + 3 +
    /// 5 + 8 = 18.
    /// </summary>
    const int Fields = 18;
    /// <summary>
    /// Boxed once, so that RefreshBuff does not allocate a new object for the kind in each time
    /// message.
    /// </summary>
    static readonly object[] BoxedKinds = { 0, 1, 2, 3, 4 };
    /// <summary>
    /// One array shared by all time messages and overwritten by the next one, so a receiver must
    /// read it inside its handler and not keep it.
    /// </summary>
    static readonly object[] TimeArgs = new object[2];

    // ---- text form ----

    public string Serialize()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(128);
        // The order is the save format, since Deserialize reads by position: strengths at 0 to 4,
        // end times at 5 to 9, flags at 10 to 17. The invariant culture keeps 1.5 from being
        // written as "1,5" on some devices.
        sb.Append(giftCoinBuff.ToString(c)).Append('^').Append(giftTokenBuff.ToString(c)).Append('^')
          .Append(giftNumBuff.ToString(c)).Append('^').Append(maxTokenBuff.ToString(c)).Append('^').Append(recoveryBuff.ToString(c)).Append('^')
          .Append(giftCoinBuffTime.ToString(c)).Append('^').Append(giftTokenBuffTime.ToString(c)).Append('^').Append(giftNumBuffTime.ToString(c)).Append('^')
          .Append(maxTokenBuffTime.ToString(c)).Append('^').Append(recoveryBuffTime.ToString(c));
        foreach (var b in new[] { newCoin, newToken, newNum, newMax, newFree, newSubFree, newSubMax, newSubNoads })
            sb.Append('^').Append(b ? "True" : "False");
        return sb.ToString();
    }

    /// <summary>Reads the saved text; a damaged one leaves a record with no buffs and logs a warning.</summary>
    public void Deserialize(string text)
    {
        // Null becomes a text with too few fields, so it ends as a damaged record instead of an
        // exception.
        var p = (text ?? string.Empty).Split('^');
        var r = new ALLBUFF();
        // The chain stops at the first field that fails, leaving r half filled; that is harmless
        // because r is thrown away then. More than 18 fields are accepted and the extra ones
        // ignored.
        bool ok = p.Length >= Fields
                  && Int(p[2], out r.giftNumBuff) && Int(p[3], out int max) && Int(p[4], out r.recoveryBuff)
                  && Long(p[5], out r.giftCoinBuffTime) && Long(p[6], out r.giftTokenBuffTime) && Long(p[7], out r.giftNumBuffTime)
                  && Long(p[8], out r.maxTokenBuffTime) && Long(p[9], out r.recoveryBuffTime)
                  && bool.TryParse(p[10], out r.newCoin) && bool.TryParse(p[11], out r.newToken) && bool.TryParse(p[12], out r.newNum)
                  && bool.TryParse(p[13], out r.newMax) && bool.TryParse(p[14], out r.newFree) && bool.TryParse(p[15], out r.newSubFree)
                  && bool.TryParse(p[16], out r.newSubMax) && bool.TryParse(p[17], out r.newSubNoads)
                  && SetMax(r, max);
        if (!ok)
        {
            Log.Warning("Buffs \"" + text + "\" are damaged; starting with no buffs");
            r = new ALLBUFF();
        }
        else
        {
            // The multipliers were always read leniently.
            r.giftCoinBuff = Float(p[0]);
            r.giftTokenBuff = Float(p[1]);
        }
        // This object changes only here, after the parsing is decided, so those who hold a
        // reference to it never see a half-read record.
        CopyFrom(r);
    }

    /// <summary>
    /// Returns true just so that the assignment can stand as the last link of the parsing chain.
    /// </summary>
    static bool SetMax(ALLBUFF r, int max) { r.maxTokenBuff = max; return true; }
    static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    static bool Long(string s, out long v) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    /// <summary>
    /// Unreadable, infinite and NaN values all become 0, which the IsHave tests treat as no
    /// multiplier.
    /// </summary>
    static float Float(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// A newly saved field must be copied here too, or its loaded value is lost with the temporary
    /// record.
    /// </summary>
    void CopyFrom(ALLBUFF r)
    {
        giftCoinBuff = r.giftCoinBuff; giftTokenBuff = r.giftTokenBuff; giftNumBuff = r.giftNumBuff; maxTokenBuff = r.maxTokenBuff;
        recoveryBuff = r.recoveryBuff; giftCoinBuffTime = r.giftCoinBuffTime; giftTokenBuffTime = r.giftTokenBuffTime;
        giftNumBuffTime = r.giftNumBuffTime; maxTokenBuffTime = r.maxTokenBuffTime; recoveryBuffTime = r.recoveryBuffTime;
        newCoin = r.newCoin; newToken = r.newToken; newNum = r.newNum; newMax = r.newMax; newFree = r.newFree;
        newSubFree = r.newSubFree; newSubMax = r.newSubMax; newSubNoads = r.newSubNoads;
    }

    public void SaveDate() => DataManager.SetGameStringLogicByDK(DataKeyword.DK_ALLBUFF, Serialize());

    // ---- clocks ----

    /// <summary>Now for starting a buff: the trusted time in whole seconds, as milliseconds.</summary>
    static long StartNowMs => DataManager.GetSdkTimeErrorLocal() * 1000;

    /// <summary>Now for the time left.</summary>
    static long LeftNowMs => (DataManager.GetDateTimeSdkTime().Ticks - DataManager.Epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// Division drops the fraction: an end 1,999 ms ahead gives 1, and one 999 ms ahead gives 0,
    /// which RefreshBuff takes as over. The clamp keeps a far-off end from wrapping round in the
    /// cast to int.
    /// </summary>
    static int LeftSeconds(long end) => (int)Math.Clamp((end - LeftNowMs) / 1000, int.MinValue, int.MaxValue);

    /// <summary>A set end moves on by the seconds from itself, or from now when it has already passed (and was not yet cleared).</summary>
    static long Extend(long end, long seconds)
    {
        long now = StartNowMs;
        // With now at 1,000,000, an end of 1,600,000 plus 300 seconds becomes 1,900,000, while a
        // passed end of 900,000 gives 1,300,000.
        long from = end != 0 && end > now ? end : now;
        return from + seconds * 1000;
    }

    // ---- adding ----

    public void AddCoinBuff(float rate, long seconds, bool save)
    {
        // Strengths do not add up but times do: a x1.5 buff given while x2 is stored leaves x2 and
        // makes it last longer.
        giftCoinBuff = Math.Max(giftCoinBuff, rate);
        giftCoinBuffTime = Extend(giftCoinBuffTime, seconds);
        // Judged by the resulting strength, not the given rate; a multiplier of 1 changes no
        // reward and so earns no hint.
        newCoin = giftCoinBuff > 1;
        if (save) SaveDate();
    }

    public void AddTokenBuff(float rate, long seconds, bool save)
    {
        giftTokenBuff = Math.Max(giftTokenBuff, rate);
        giftTokenBuffTime = Extend(giftTokenBuffTime, seconds);
        newToken = giftTokenBuff > 1;
        if (save) SaveDate();
    }

    public void AddCoinTokenBuff(float rate, long seconds, bool save)
    {
        // The first call never saves, so one write at the end covers both buffs.
        AddCoinBuff(rate, seconds, false);
        AddTokenBuff(rate, seconds, save);
    }

    public void AddNumBuff(int count, long seconds, bool save)
    {
        giftNumBuff = Math.Max(giftNumBuff, count);
        giftNumBuffTime = Extend(giftNumBuffTime, seconds);
        newNum = true;
        if (save) SaveDate();
    }

    /// <summary>The given rate replaces the stored one, slower or not.</summary>
    public void AddRecoveryBuff(int secondsPerToken, long seconds, bool save)
    {
        recoveryBuff = secondsPerToken;
        recoveryBuffTime = Extend(recoveryBuffTime, seconds);
        // Fewer seconds per token is better, so a rate at or above the normal countdown is no news
        // to the player.
        newFree = recoveryBuff < GiftManager.BaseMaxCountDownTime;
        if (save) SaveDate();
    }

    /// <summary>A festival's multiplier and regeneration until the day its action ends; a running faster regeneration keeps its rate.</summary>
    public void AddFestivalBuff(FestivalRow festival)
    {
        // Midnight at the start of the end day in local time, so that day itself is no longer
        // covered.
        var end = DataManager.LocalToUtc(festival.ActionEnd.ToDateTime(TimeOnly.MinValue));
        long endSec = DataManager.ConvertToSecTime(end);
        long now = DataManager.GetSdkTimeErrorLocal();
        if (now >= endSec) return;
        long seconds = endSec - now;
        AddCoinBuff(festival.RewardAddBuff, seconds, false);
        AddTokenBuff(festival.RewardAddBuff, seconds, false);
        // The active test must come first: with no buff stored, recoveryBuff is 0 and would win
        // the minimum. A running 60 against a festival's 90 stays 60.
        int rate = IsHaveFreeTokenBuff() ? Math.Min(recoveryBuff, festival.RecoverTimeBuff) : festival.RecoverTimeBuff;
        AddRecoveryBuff(rate, seconds, false);
        SaveDate();
    }

    /// <summary>The buffs of a taken offer, from its table row and the time it was taken (milliseconds).</summary>
    public void SaveBuffByPurchaseUnit(OfferBuffs row, long purchaseTime)
    {
        // Counts from the time of taking, not from now, so hours pass even before this call. A
        // stored end of 0 with a purchase at 1,000,000 and 2 hours gives 8,200,000; a later stored
        // end is extended instead.
        long End(long stored, int hours) => (stored < purchaseTime ? purchaseTime : stored) + hours * 3_600_000L;
        // A strength without hours, or hours without a strength, gives nothing.
        if (row.giftCoinBuff > 0 && row.giftCoinBuffTime > 0)
        {
            giftCoinBuff = Math.Max(giftCoinBuff, row.giftCoinBuff);
            giftCoinBuffTime = End(giftCoinBuffTime, row.giftCoinBuffTime);
            newCoin = true;
        }
        if (row.giftTokenBuff > 0 && row.giftTokenBuffTime > 0)
        {
            giftTokenBuff = Math.Max(giftTokenBuff, row.giftTokenBuff);
            giftTokenBuffTime = End(giftTokenBuffTime, row.giftTokenBuffTime);
            newToken = true;
        }
        if (row.maxTokenBuff > 0 && row.maxTokenBuffTime > 0)
        {
            maxTokenBuff = Math.Max(maxTokenBuff, row.maxTokenBuff);
            maxTokenBuffTime = End(maxTokenBuffTime, row.maxTokenBuffTime);
            newMax = true;
        }
        if (row.giftNumBuff > 0)
        {
            giftNumBuff = Math.Max(giftNumBuff, row.giftNumBuff);
            giftNumBuffTime = End(giftNumBuffTime, row.giftNumBuffTime);
            newNum = true;
        }
        if (row.recoveryBuffTime > 0)
        {
            // 60 s per token is the fastest rate anywhere and is never replaced.
            if (recoveryBuff != 60) recoveryBuff = row.recoveryBuff;
            recoveryBuffTime = End(recoveryBuffTime, row.recoveryBuffTime);
            newFree = true;
        }
        // Runs after all fields of the row are in place, and the save and both messages follow, so
        // listeners that read the record find the new buffs.
        GiftManager.RefreshFreeTokenBuff();
        SaveDate();
        MessageCenter.SendMessage((int)MessageID.CP14);
        MessageCenter.SendMessage((int)MessageID.CP15);
    }

    // ---- state ----

    // The level-end rewards read the gift buffs through the level's seam.
    float IGiftBuffs.giftCoinBuff => giftCoinBuff;
    /// <summary>
    /// Interface properties cannot be met by public fields, hence these explicit forwards.
    /// </summary>
    float IGiftBuffs.giftTokenBuff => giftTokenBuff;
    int IGiftBuffs.giftNumBuff => giftNumBuff;

    /// <summary>
    /// A set end time is enough, even one already passed; RefreshBuff resets it to 0 once the time
    /// is over.
    /// </summary>
    public bool IsHaveCoinBuff() => giftCoinBuffTime != 0 && giftCoinBuff > 0;
    public bool IsHaveTokenBuff() => giftTokenBuffTime != 0 && giftTokenBuff > 0;
    public bool IsHaveNumberBuff() => giftNumBuffTime != 0;
    public bool IsHaveMaxTokenBuff() => maxTokenBuffTime != 0;
    /// <summary>A rate of 0 or less would divide the countdown by zero, so it never counts as active.</summary>
    public bool IsHaveFreeTokenBuff() => recoveryBuffTime != 0 && recoveryBuff > 0 && recoveryBuff < GiftManager.BaseMaxCountDownTime;

    /// <summary>
    /// The last arm takes RecoveryBuff and also any value outside the enum, as in EndTime and
    /// Clear.
    /// </summary>
    public bool IsActive(BuffType kind) => kind switch
    {
        BuffType.CoinBuff => IsHaveCoinBuff(),
        BuffType.TokenBuff => IsHaveTokenBuff(),
        BuffType.NumBuff => IsHaveNumberBuff(),
        BuffType.MaxTokenBuff => IsHaveMaxTokenBuff(),
        _ => IsHaveFreeTokenBuff(),
    };

    public long EndTime(BuffType kind) => kind switch
    {
        BuffType.CoinBuff => giftCoinBuffTime,
        BuffType.TokenBuff => giftTokenBuffTime,
        BuffType.NumBuff => giftNumBuffTime,
        BuffType.MaxTokenBuff => maxTokenBuffTime,
        _ => recoveryBuffTime,
    };

    /// <summary>
    /// Without a buff the end is 0 and the result is a large negative number, so test for the buff
    /// before showing it.
    /// </summary>
    public int GetCoinBuffLeftTime() => LeftSeconds(giftCoinBuffTime);
    public int GetTokenBuffLeftTime() => LeftSeconds(giftTokenBuffTime);
    public int GetNumberBuffLeftTime() => LeftSeconds(giftNumBuffTime);
    public int GetMaxTokenBuffLeftTime() => LeftSeconds(maxTokenBuffTime);
    public int GetFreeTokenBuffLeftTime() => LeftSeconds(recoveryBuffTime);
    public int GetLeftTime(BuffType kind) => LeftSeconds(EndTime(kind));

    /// <summary>
    /// Changes memory only: saving and telling the panel are left to the caller, and the hint flag
    /// stays as it was.
    /// </summary>
    void Clear(BuffType kind)
    {
        switch (kind)
        {
            case BuffType.CoinBuff: giftCoinBuff = 0; giftCoinBuffTime = 0; break;
            case BuffType.TokenBuff: giftTokenBuff = 0; giftTokenBuffTime = 0; break;
            case BuffType.NumBuff: giftNumBuff = 0; giftNumBuffTime = 0; break;
            case BuffType.MaxTokenBuff: maxTokenBuff = 0; maxTokenBuffTime = 0; break;
            default: recoveryBuff = 0; recoveryBuffTime = 0; break;
        }
    }

    public void ClearCoinBuff() { Clear(BuffType.CoinBuff); SaveDate(); }
    public void ClearTokenBuff() { Clear(BuffType.TokenBuff); SaveDate(); }
    public void ClearNumberBuff() { Clear(BuffType.NumBuff); SaveDate(); }
    public void ClearMaxTokenBuff() { Clear(BuffType.MaxTokenBuff); SaveDate(); }
    public void ClearFreeTokenBuff() { Clear(BuffType.RecoveryBuff); SaveDate(); }

    public bool HaveNewBuff() => newCoin || newToken || newNum || newMax || newFree || newSubFree || newSubMax || newSubNoads;

    public void ClearNewBuffHint()
    {
        // Drops the hints but leaves strengths and end times alone, so the buffs run on.
        newCoin = newToken = newNum = newMax = newFree = newSubFree = newSubMax = newSubNoads = false;
        SaveDate();
        MessageCenter.SendMessage((int)MessageID.CP15);
    }

    /// <summary>
    /// Ends the buffs whose time is over (4201) and reports the time left of the others (4200) to the buff panel;
    /// the time texts are only made while that panel listens.
    /// </summary>
    public void RefreshBuff()
    {
        // The upper bound, BoxedKinds and BuffType have to grow together.
        for (int k = 0; k <= 4; k++)
        {
            var kind = (BuffType)k;
            if (!IsActive(kind)) continue;
            int left = GetLeftTime(kind);
            tempTimeBuff = left;
            if (left <= 0)
            {
                // Must be cleared before BL1 goes out: BoundLabel answers BL1 with a rebuild that
                // calls RefreshBuff again, and a kind still set would be ended a second time.
                Clear(kind);
                SaveDate();
                MessageCenter.SendMessage((int)MessageID.BL1);
                continue;
            }
            // Placed after the expiry check, so buffs also end while no panel is listening.
            if (!MessageCenter.Customers.ContainsKey(MessageCustomer.BoundLabel)) continue;
            TimeArgs[0] = BoxedKinds[k];
            TimeArgs[1] = GiftManager.GetRestTimeString(left);
            MessageCenter.SendMessage((int)MessageID.BL0, TimeArgs);
        }
    }
}
