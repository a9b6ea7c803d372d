/*
 * Counts what the player does in the first days and reports it through AnalysisManager and QXSDK.
 * Nearly everything depends on GetGameDay, which is computed once and then kept in GameGlobal. The
 * PurchaseEvent methods share one scheme: an isForbid flag in memory ends the call cheaply, a
 * stored DK_PE flag keeps the milestone from repeating after a restart, and a day limit closes the
 * window. Running counts are stored through ReadPair and AddPair, and Milestone sends the events
 * and sets the stored flag.
 */
using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Sdk;

/// <summary>
/// The game's own analytics, sent through the SDK's channels: play-day count, login properties, tutorial steps,
/// conversion milestones, picture-unlock events and the short-event channel. The state (play day, the milestones'
/// stop flags) is the game's, on <see cref="GameGlobal"/>; start-up installs this as <see cref="GameServices.PlayAnalytics"/>.
/// </summary>
public sealed class PlayAnalytics : IPlayAnalytics
{
    static ISdkGame G => SdkEnvironment.Game;

    /// <summary>
    /// A value of -1 means not counted yet. Once set, the day stays the same until something puts
    /// -1 back, even if midnight passes.
    /// </summary>
    public void CheckGameDay()
    {
        if (GameGlobal.curGameDay == -1) GameGlobal.curGameDay = G.CountSpaceTime();
    }

    public int GetGameDay()
    {
        CheckGameDay();
        return GameGlobal.curGameDay;
    }

    static string UtcStamp() => SdkEnvironment.UtcNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void SendEventOnLogin()
    {
        // Two parallel lists: a key and its value must be added together, or later values would
        // belong to the wrong keys.
        var keys = new List<string>();
        var values = new List<string>();
        // Day 7 still sends the short set; day 8 is the first with the totals.
        bool late = GetGameDay() > 7;
        if (late) { keys.Add("complete_all"); values.Add(Num(G.GetAllPackCompletedPicCount())); }
        keys.Add("coins"); values.Add(G.GetCoinsString());
        keys.Add("last_login"); values.Add(UtcStamp());
        if (late)
        {
            int videos = ADEventManager.VideoTotal(G);
            if (videos != 0) { keys.Add("video_all"); values.Add(Num(videos)); }
            // BigADClickWorker raises this counter and reports it itself up to day 7, so this
            // login property takes over from day 8. Zero totals are left out.
            int clicks = G.GetInt("DK_TGA_logic13", 0);
            if (clicks != 0) { keys.Add("interstitial_click_all"); values.Add(Num(clicks)); }
        }
        AnalysisManager.CDH_SetTGAUserProperties(keys, values);
    }

    public void NewTutorialEvent(int index)
    {
        if (!G.IsNewPlayer || !GameGlobal.IsUseNewTut || G.GetBool("DK_NT_EVENT", false)) return;
        // The flag is stored before step 7 is sent, so 7 goes out as "1007" and later calls return
        // at the check above.
        if (index == 7) G.SetBool("DK_NT_EVENT", true);
        Log.Info("NewTutorialEvent : " + Num(index));
        AnalysisManager.OnTGAEvent(TGAType.TGAEvent, "vov_tutorial_3", new List<string> { "step" }, new List<string> { Num(1000 + index) });
    }

    /// <summary>
    /// "12|3" gives (12, 3), "12|x" gives (12, 0) and an unset key gives (0, 0): a missing or
    /// unreadable part counts as zero.
    /// </summary>
    static (int A, int B) ReadPair(string key)
    {
        var parts = G.GetString(key, "").Split('|', StringSplitOptions.RemoveEmptyEntries);
        int a = parts.Length > 0 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) ? x : 0;
        int b = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y) ? y : 0;
        return (a, b);
    }

    /// <summary>
    /// Stores the new sums on each call, whether or not the caller's threshold is reached, and
    /// returns them for that test.
    /// </summary>
    static (int A, int B) AddPair(string key, int a, int b)
    {
        var (x, y) = ReadPair(key);
        x += a; y += b;
        G.SetString(key, Num(x) + "|" + Num(y));
        return (x, y);
    }

    /// <summary>
    /// The flag is set after both events. The bridge calls can throw, and then the flag stays unset
    /// and a later call can try again.
    /// </summary>
    static void Milestone(string social, string firebase, string flag)
    {
        QXSDK.FacebookEvent(social);
        QXSDK.firebaseEvent(firebase);
        G.SetBool(flag, true);
    }

    /// <summary>
    /// Open before day 2. With "24|1" stored, a call with (1, 0) makes "25|1", which meets both
    /// limits and fires.
    /// </summary>
    public void PurchaseEvent1(int level, int video)
    {
        if (GameGlobal.isForbid1) return;
        if (G.GetBool("DK_PE_1_FLAG", false) || GetGameDay() >= 2) { GameGlobal.isForbid1 = true; return; }
        var (l, v) = AddPair("DK_PE_1_COUNT", level, video);
        if (l >= 25 && v >= 1) { Milestone("_cs_VL", "mt_cs_VL", "DK_PE_1_FLAG"); GameGlobal.isForbid1 = true; }
    }

    public void PurchaseEvent2(int level)
    {
        if (GameGlobal.isForbid2) return;
        if (G.GetBool("DK_PE_2_FLAG", false) || GetGameDay() >= 4) { GameGlobal.isForbid2 = true; return; }
        // Tested after the day limit and without closing the milestone: levels passed while signed
        // out are not counted, but counting starts once the player signs in.
        if (!G.CloudSaveSignedIn) return;
        int n = G.GetInt("DK_PE_2_COUNT", 0) + level;
        G.SetInt("DK_PE_2_COUNT", n);
        if (n >= 50) { Milestone("_cs_LS", "mt_cs_LS", "DK_PE_2_FLAG"); GameGlobal.isForbid2 = true; }
    }

    /// <summary>
    /// Has no counter: the first call before day 4 fires it.
    /// </summary>
    public void PurchaseEvent3()
    {
        if (GameGlobal.isForbid3) return;
        if (G.GetBool("DK_PE_3_FLAG", false) || GetGameDay() >= 4) { GameGlobal.isForbid3 = true; return; }
        Milestone("_cs_P2", "mt_cs_P2", "DK_PE_3_FLAG");
        GameGlobal.isForbid3 = true;
    }

    /// <summary>
    /// Both limits must be met: 20 and 4 wait, 20 and 5 fire.
    /// </summary>
    public void PurchaseEvent4(int bigAD, int video)
    {
        if (GameGlobal.isForbid4) return;
        if (G.GetBool("DK_PE_4_FLAG", false) || GetGameDay() >= 4) { GameGlobal.isForbid4 = true; return; }
        var (a, v) = AddPair("DK_PE_4_COUNT", bigAD, video);
        if (a >= 20 && v >= 5) { Milestone("_cs_IV", "mt_cs_IV", "DK_PE_4_FLAG"); GameGlobal.isForbid4 = true; }
    }

    public void PurchaseEvent5(int bigAD, int video, bool unused)
    {
        if (GameGlobal.isForbid5) return;
        if (G.GetBool("DK_PE_5_FLAG", false)) { GameGlobal.isForbid5 = true; return; }
        // Unlike the other milestones, an expired window is also written to the stored flag, so
        // later runs stop at the check above.
        if (GetGameDay() >= 2) { G.SetBool("DK_PE_5_FLAG", true); GameGlobal.isForbid5 = true; return; }
        var (a, v) = AddPair("DK_PE_5_COUNT", bigAD, video);
        // One condition is enough. The first three limits are strict, so 15 and 5 do not fire but
        // 16 or 6 does.
        if (a > 15 || v > 5 || G.GetFirstCompletedPicCount(1) > 4 || G.IsCompletedAllPic(16) || G.GetInt("logic0", 0) >= 3)
        {
            Milestone("_cs_RE", "mt_cs_RE", "DK_PE_5_FLAG");
            GameGlobal.isForbid5 = true;
        }
    }

    public void UnlockPicEvent()
    {
        int n = G.GetInt("DK_UnlockPic_Count", 0) + 1;
        G.SetInt("DK_UnlockPic_Count", n);
        int day = GetGameDay();
        // The stored count keeps growing while the event name stops at 25: the 30th picture on day
        // 2 sends "vov_d3_lv25". Day 1 sends both series.
        var capped = Num(Math.Min(n, 25));
        if (day == 1) QXSDK.firebaseEvent("vov_d1_lv" + capped);
        if (day >= 1 && day <= 3) QXSDK.firebaseEvent("vov_d3_lv" + capped);
    }

    // ---- the short-event channel (none in the store build) ----

    static bool Store => SdkEnvironment.Game.Platform == "Amazon";

    public void KOVEvent(string name, string? key, string? value)
    {
        if (Store) return;
        // Failures are only logged here, whereas the two methods below let them reach the caller.
        // A null key or value sends empty properties.
        try
        {
            var props = key != null && value != null ? AnalysisManager.PropertiesJson(new[] { key }, new[] { value }) : "";
            QXSDK.KOVEvent(name, props);
        }
        catch (Exception e) { Log.Info("KOVEvent Error=>>>>>>" + e.Message); }
    }

    public void KOVEventTrackLoad(string evtName)
    {
        if (Store) return;
        QXSDK.KOVEvent("track_name", AnalysisManager.PropertiesJson(new[] { "trackname" }, new[] { evtName }));
    }

    public void KOVSetUsePro()
    {
        if (Store) return;
        QXSDK.KOVSetUserProfile(AnalysisManager.PropertiesJson(new[] { "user_id" }, new[] { CustomSDK.getUSERID() }));
    }
}
