/*
 * Decides which battle-pass season is current, turns finished games into experience and levels,
 * and answers questions about claims, the gold box and the season achievement. JuageBattleState is
 * the entry: it loads the tables if needed, picks a season by date, stores its id and passes it to
 * CreateBattlePassInfo, which builds or switches mUserInfo. That record is the shared state: null
 * means no season, which some methods answer with a neutral value while others dereference it and
 * need a season first. OnFinishGame passes experience to AddExp, which raises the level and queues
 * display steps until ClearContinouseGameCount empties them.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;
using Game.Startup;

namespace Game.BattlePass;

/// <summary>
/// The screens the battle pass opens from its rules (tips, the one-off compensation dialog, the home screen's
/// pop-up list). The battle-pass screens answer them; until they exist a stand-in logs and opens nothing.
/// </summary>
public interface IBattlePassScreens
{
    /// <summary>Opens a tip dialog by class name and adds it to the home screen's pop-ups; false when none opened.</summary>
    bool OpenHomeTip(string panelName);
    /// <summary>Enables input and opens the one-off compensation dialog; false when none opened.</summary>
    bool OpenCompensation();
}

/// <summary>
/// Both methods throw instead of returning false, so a caller gets an exception, not a quiet
/// "nothing opened", until Screens is assigned.
/// </summary>
sealed class StandinBattlePassScreens : IBattlePassScreens, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("BattlePassManager.Screens");
    bool IBattlePassScreens.OpenHomeTip(string panelName) => throw Fault();
    bool IBattlePassScreens.OpenCompensation() => throw Fault();
}

/// <summary>
/// The battle pass's model and rules: the season tables, the season that holds the present moment, the player's
/// record of it, experience from won pictures, claims, the gold box, the season's achievements and its analytics.
/// </summary>
public partial class BattlePassManager : BaseManager<BattlePassManager>
{
    /// <summary>
    /// Gold box size in experience points. Coin amounts shown for the box are ten times the
    /// experience, so 1000 here reads as 10000.
    /// </summary>
    public static int GoldBoxMax = 1000;

    public bool showedIOSCompensation;
    public bool claimedIOSCompensation;
    public bool JustShow;
    public Dictionary<int, BattlePassPacketInfo> mBattlePassInfoMap = new();
    public BattlePassUserInfo? mUserInfo;
    public bool isLoadConfig;
    public bool isShowTips;
    public bool isNetTime;
    public bool isEnterDead;
    public bool isEnterDoubleDate;
    /// <summary>
    /// Steps for the progress display, in the order they happened. Several finished games add to
    /// the same list until it is cleared.
    /// </summary>
    public List<BattlePassProgressInfo> battlePassProgressInfos = new();
    public bool isMaxLevel;
    /// <summary>
    /// Games finished in a row on one day, capped at 6 by OnFinishGame and set back to 0 by
    /// ContinousGameRefresh when the stored date is another day.
    /// </summary>
    public int ContinousGameCount;
    public DateTime ContinousGameDate;

    /// <summary>Season ids in the order of the season table's rows (the map keeps no order of its own).</summary>
    readonly List<int> _order = new();

    public static IBattlePassScreens Screens = new StandinBattlePassScreens();

    /// <summary>Where the analytics events go: type, name, keys, values.</summary>
    [OptionalSeam("the analytics manager itself; tests listen here")]
    public static Action<TGAType, string, List<string>, List<string>> SendAnalytics =
        (type, name, keys, values) => AnalysisManager.OnTGAEvent(type, name, keys, values);

    /// <summary>
    /// Registers a hook that puts every replaceable static member listed here back to its default.
    /// A new replaceable member needs a line here too, or its replacement outlives the reset.
    /// </summary>
    static BattlePassManager() => GameReset.Register(nameof(BattlePassManager) + " hooks", () =>
    {
        Screens = new StandinBattlePassScreens();
        SendAnalytics = (type, name, keys, values) => AnalysisManager.OnTGAEvent(type, name, keys, values);
        TableText = DefaultTableText;
        SpriteLookup = DefaultSprite;
        BoardSeason = Seams.Unfilled<Func<int>>(() => throw Seams.NotFilled("BattlePassManager.BoardSeason"));
    });

    static UserFileData Store => UserFileData.GetInstance();

    public bool IsUseNetTime => GameServices.Global.IsUseNetTime;

    public bool IsOpenTestMode => InitGame.instance?.TestModeOn ?? false;

    public override bool Init(object[]? args)
    {
        LoadConfig();
        return base.Init(args);
    }


    /// <summary>Loads the season tables once; a broken table is logged and tried again at the next judgement.</summary>
    public void LoadConfig()
    {
        // Only a complete load sets the flag, so after a failure the next call starts again from
        // an empty map.
        if (isLoadConfig) return;
        try
        {
            mBattlePassInfoMap = new Dictionary<int, BattlePassPacketInfo>();
            _order.Clear();
            var table = LoadTable("battlePassConfig");
            foreach (var key in table.GetAllRowNames())
            {
                // A row key that is not a whole number rejects the entire table, because the
                // exception leaves the loop and the catch below drops the seasons already read.
                if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                    throw new FormatException($"table \"battlePassConfig\": row key '{key}' is not a season id");
                _LoadBattlePass(id, table);
            }
            isLoadConfig = true;
        }
        catch (Exception e) when (e is FormatException or TableLoadException or OverflowException)
        {
            Log.Error("Battle pass: the season tables cannot be read: " + e.Message);
            // Drops the seasons read before the failure, so no half-loaded table is used and map
            // and order list stay in step.
            mBattlePassInfoMap = new Dictionary<int, BattlePassPacketInfo>();
            _order.Clear();
        }
    }

    public void _LoadBattlePass(int id, TableReader tr)
    {
        var info = new BattlePassPacketInfo();
        info.Parse(id, tr);
        mBattlePassInfoMap[id] = info;
        // A repeated id replaces the earlier season in the map but keeps its first position in the
        // order, so Seasons yields each id once.
        if (!_order.Contains(id)) _order.Add(id);
    }

    /// <summary>The seasons in table order.</summary>
    public IEnumerable<BattlePassPacketInfo> Seasons => _order.Select(id => mBattlePassInfoMap[id]);

    public BattlePassPacketInfo GetBattlePassInfo(int id) =>
        mBattlePassInfoMap.TryGetValue(id, out var info) ? info : throw new KeyNotFoundException($"battle-pass season {id} is not in the season table");

    public bool HasSeason(int id) => mBattlePassInfoMap.ContainsKey(id);

    /// <summary>
    /// Needs a current season. JuageBattleState guards the lookup by replacing an id missing from
    /// the tables with 0 before a record is made.
    /// </summary>
    public BattlePassPacketInfo GetCurBattlePassInfo() => GetBattlePassInfo(mUserInfo!.BattlePassId);

    public BattlePassUserInfo? GetBattlePassUserInfo() => mUserInfo;

    public bool CheckCurHaveBattlePass() => mUserInfo != null && mUserInfo.BattlePassId != 0;

    public int GetCurBattlePassId() => mUserInfo?.BattlePassId ?? 0;

    public bool CheckIsAction() => mUserInfo != null && !mUserInfo.IsDeadLine;

    public bool CheckIsDeadLine() => mUserInfo != null && mUserInfo.IsDeadLine;

    public bool CheckIsDoubleDate() => mUserInfo != null && !mUserInfo.IsDeadLine && mUserInfo.IsDoubleDate;

    // ---- season judgement ----

    public bool CheckPack2IsUnlock() => DataManager.GetInstance().GetBasicAtlasPackByIndex(2).animation;

    /// <summary>
    /// Both ends are passed with hour and minute 0, so an end date means 00:00 at the start of that
    /// day.
    /// </summary>
    static bool InWindow(int by, int bm, int bd, int ey, int em, int ed) =>
        DataManager.CheckDateTimeInRangeByNetTime(by, bm, bd, 0, 0, ey, em, ed, 0, 0);

    /// <summary>
    /// Returns -1 when the season cannot be judged, 0 when no window holds the present, otherwise
    /// the season id. It also leaves its findings in isNetTime, isEnterDead and isEnterDoubleDate,
    /// which CreateBattlePassInfo reads straight afterwards.
    /// </summary>
    public int JuageBattlePassID()
    {
        isEnterDoubleDate = false;
        // With net time required but not available, the answer is "unknown" rather than "no
        // season", so the caller can keep the stored one.
        if (!CheckPack2IsUnlock() || (IsUseNetTime && !DataManager.CheckIsNetTime()))
        {
            isNetTime = false;
            return -1;
        }
        // The first match in table order wins. For one season the running window is tested before
        // the claim window, but an earlier row's claim window beats a later row's running window.
        foreach (var s in Seasons)
        {
            if (InWindow(s.BeginYear, s.BeginMonth, s.BeginDay, s.EndYear, s.EndMonth, s.EndDay))
            {
                isEnterDead = false;
                // The double-experience window has its own start but shares the season's end, so
                // once begun it lasts until the running period is over.
                if (InWindow(s.DoubleBeginYear, s.DoubleBeginMonth, s.DoubleBeginDay, s.EndYear, s.EndMonth, s.EndDay)) isEnterDoubleDate = true;
                isNetTime = true;
                return s.Id;
            }
            if (InWindow(s.DeadBeginYear, s.DeadBeginMonth, s.DeadBeginDay, s.DeadEndYear, s.DeadEndMonth, s.DeadEndDay))
            {
                isEnterDead = true;
                isNetTime = true;
                return s.Id;
            }
        }
        isNetTime = true;
        return 0;
    }

    public void JuageBattleState()
    {
        LoadConfig();
        int stored = Store.GetIntForKey("DK_BP_CUR_ID", 0);
        int result = JuageBattlePassID();
        JustShow = false;
        int chosen;
        // The compensation case overrides the date judgement and forces season 9. HasSeason is
        // tested first, so the record for season 9 is only built when the tables hold it.
        if (GameGlobal.curPlatfrom == "IOS" && HasSeason(9)
            && DataManager.CheckDateTimeInRange(2022, 1, 7, 0, 0, 2022, 1, 21, 0, 0)
            && new BattlePassUserInfo(9).CurLevel is >= 6 and <= 29)
        {
            showedIOSCompensation = Store.GetBoolForKey("showedIOSCompensation", false);
            claimedIOSCompensation = Store.GetBoolForKey("claimedIOSCompensation", false);
            // In the closing part of the window JustShow makes CheckCouldGetExp answer false,
            // although the season is still selected.
            if (DataManager.CheckDateTimeInRange(2022, 1, 17, 0, 0, 2022, 1, 21, 0, 0)) JustShow = true;
            chosen = 9;
        }
        else
        {
            // Outside the compensation case both marks read as done, so nothing looks outstanding.
            showedIOSCompensation = claimedIOSCompensation = true;
            // Only -1 falls back to the stored id. A result of 0 is a real answer and clears the
            // season.
            chosen = result == -1 ? stored : result;
        }
        // A stored season the tables no longer hold (or tables that could not load) gives no season.
        if (chosen != 0 && !HasSeason(chosen))
        {
            // Silent when the tables failed to load, since LoadConfig has already logged that
            // error.
            if (isLoadConfig) Log.Warning($"Battle pass: season {chosen} is not in the season table; no season is current");
            chosen = 0;
        }
        Store.SetIntForKey("DK_BP_CUR_ID", chosen);
        CreateBattlePassInfo(chosen);
        // The message goes out at every judgement during the double period until IsHintDoubleDate
        // is set.
        if (mUserInfo != null && !mUserInfo.IsDeadLine && mUserInfo.IsDoubleDate && !mUserInfo.IsHintDoubleDate)
            GameServices.Messages.SendMessage((int)MessageID.CP15);
        ContinousGameRefresh();
    }

    /// <summary>
    /// Keeps the record when the id is unchanged, resets it when the id differs and discards it for
    /// 0. The period marks are then only ever switched on here, and saved when they change.
    /// </summary>
    public void CreateBattlePassInfo(int stateID)
    {
        if (stateID == 0) { mUserInfo = null; return; }
        if (mUserInfo == null) mUserInfo = new BattlePassUserInfo(stateID);
        else if (mUserInfo.BattlePassId != stateID) mUserInfo.Reset(stateID);
        // Without a completed judgement the isEnter flags may date from an earlier one, so they
        // must not touch the record.
        if (!isNetTime) return;
        var u = mUserInfo;
        if (isEnterDead && !u.IsDeadLine)
        {
            u.IsDeadLine = true;
            // Entering the claim period settles the gold box at once when there is nothing to
            // open: the last level was not reached, or no experience was gathered beyond it.
            if (u.CurLevel < GetBattlePassInfo(stateID).GetLevelNum() || u.curExp == 0) u.IsClaimFinal = true;
            u.Save();
        }
        if (!u.IsDeadLine && !u.IsDoubleDate && isEnterDoubleDate)
        {
            u.IsDoubleDate = true;
            u.Save();
        }
    }

    public void ContinousGameRefresh()
    {
        ContinousGameCount = Store.GetIntForKey("DK_BP_ConGame", 0);
        var now = DataManager.GetDeviceLocalNow();
        var text = Store.GetStringForKey("DK_BP_ConGameDate", "");
        // A missing or unreadable date is replaced by the present one. The date check below then
        // passes, so the stored count is kept.
        if (string.IsNullOrEmpty(text) || !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            ContinousGameDate = now;
            Store.SetStringForKey("DK_BP_ConGameDate", DateText(now));
            date = now;
        }
        else ContinousGameDate = date;
        // Only the calendar day counts: 23:50 and 00:10 the next day are different days and end
        // the run.
        if (date.Date == now.Date) return;
        ContinousGameCount = 0;
        ContinousGameDate = now;
        Store.SetIntForKey("DK_BP_ConGame", 0);
        Store.SetStringForKey("DK_BP_ConGameDate", DateText(now));
    }

    /// <summary>
    /// The invariant culture keeps the stored text readable by the TryParse in
    /// ContinousGameRefresh, whatever the device language.
    /// </summary>
    static string DateText(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public void OnSyncFinish()
    {
        // Dropping the record makes the next CreateBattlePassInfo construct a new one instead of
        // reusing the one in memory. The loaded season tables are kept.
        mUserInfo = null;
        isNetTime = false;
        isEnterDead = false;
        // the season tip is shown once a run, and the restarted game is a new run
        isShowTips = false;
    }

    public void SaveData()
    {
        if (mUserInfo == null) return;
        mUserInfo.Save();
        // OnFinishGame raises the count in memory only. Without this write the next
        // ContinousGameRefresh would read the old value back.
        Store.SetIntForKey("DK_BP_ConGame", ContinousGameCount);
    }

    // ---- experience ----

    public void ClearContinouseGameCount()
    {
        // Past this check only the queued steps and the max-level mark are cleared;
        // ContinousGameCount itself is untouched.
        if (mUserInfo == null || mUserInfo.IsDeadLine) return;
        battlePassProgressInfos.Clear();
        isMaxLevel = false;
    }

    public void OnFinishGame(int difficult)
    {
        if (!CheckCurHaveBattlePass() || mUserInfo!.IsDeadLine) return;
        ContinousGameCount = Math.Min(ContinousGameCount + 1, 6);
        // The first game of a run adds no bonus and the sixth and later add 5. With difficult 3
        // and a second game in a row the gain is 3 + 2 - 1 = 4, or 8 in the double period.
        int gain = (mUserInfo.IsDoubleDate ? 2 : 1) * (difficult + ContinousGameCount - 1);
        var info = GetCurBattlePassInfo();
        if (mUserInfo.CurLevel < info.GetLevelNum())
        {
            AddExp(mUserInfo.CurLevel, mUserInfo.curExp, gain, info);
            return;
        }
        // At the last level there is no next level to fill, so the gain goes to the gold box and
        // is shown against GoldBoxMax.
        isMaxLevel = true;
        battlePassProgressInfos.Add(new BattlePassProgressInfo
        {
            mCurShowLevel = mUserInfo.CurLevel, mFromExp = mUserInfo.curExp, mToExp = mUserInfo.curExp + gain, mIsJustShow = true, mLevelUpExp = GoldBoxMax,
        });
        mUserInfo.CurExp = mUserInfo.curExp + gain;
    }

    /// <summary>
    /// Spends the gain level by level, queueing one step per bar filled. With 30 levels, level 29,
    /// 90 experience, a gain of 25 and a need of 100, it queues 90 to 100, carries 15 over, then
    /// queues 0 to 15 for the gold box and stores level 30 with 15.
    /// </summary>
    public void AddExp(int curLevel, int curExp, int addExp, BattlePassPacketInfo info)
    {
        var u = mUserInfo!;
        int n = info.GetLevelNum();
        while (true)
        {
            int total = addExp + curExp;
            if (curLevel >= n)
            {
                // Reached by an overflow: the level event of the last level was sent when it was crossed.
                battlePassProgressInfos.Add(new BattlePassProgressInfo
                {
                    mCurShowLevel = curLevel, mFromExp = curExp, mToExp = total, mIsJustShow = true, mLevelUpExp = GoldBoxMax,
                });
                u.CurLevel = curLevel;
                u.CurExp = total;
                return;
            }
            // curLevel counts finished levels, so as a zero-based index it points at the level now
            // being filled.
            int need = info.LevelInfoList[curLevel].Exp;
            var step = new BattlePassProgressInfo { mCurShowLevel = curLevel + 1, mFromExp = curExp, mLevelUpExp = need };
            if (total < need)
            {
                u.CurLevel = curLevel;
                u.CurExp = total;
                step.mToExp = total;
                battlePassProgressInfos.Add(step);
                return;
            }
            if (total == need)
            {
                // The level must be stored before SendTGALevelUp() runs, because that overload
                // reports mUserInfo.CurLevel.
                u.CurLevel = curLevel + 1;
                u.curExp = 0;
                step.mToExp = total;
                battlePassProgressInfos.Add(step);
                SendTGALevelUp();
                // An exact fill leaves nothing to carry, so an empty step for the next level is
                // added to show its bar at 0. After the last level there is no such entry to read.
                if (curLevel + 1 < n)
                    battlePassProgressInfos.Add(new BattlePassProgressInfo
                    {
                        mCurShowLevel = curLevel + 2, mFromExp = 0, mToExp = 0, mLevelUpExp = info.LevelInfoList[curLevel + 1].Exp,
                    });
                return;
            }
            step.mToExp = need;
            battlePassProgressInfos.Add(step);
            // The new level is passed explicitly: the record still holds the old one until the
            // loop ends, so each level crossed gets its own event.
            SendTGALevelUp(curLevel + 1);
            addExp = total - need;
            curExp = 0;
            curLevel++;
        }
    }

    public void SendTGALevelUp()
    {
        if (mUserInfo != null) SendTGALevelUp(mUserInfo.CurLevel);
    }

    /// <summary>
    /// Sends the same pair as an event and as a user property, for example "session_9" with "12".
    /// </summary>
    public void SendTGALevelUp(int level)
    {
        if (mUserInfo == null) return;
        var keys = new List<string> { "session_" + Num(mUserInfo.BattlePassId) };
        var values = new List<string> { Num(level) };
        SendAnalytics(TGAType.TGAEvent, "vov_battlepass", keys, values);
        SendAnalytics(TGAType.setTGAUserProperties, "", keys, values);
    }

    /// <summary>
    /// Writes the values directly, bypassing AddExp, so no display steps are queued and no level
    /// event is sent.
    /// </summary>
    public void ForceSetLevelExp(int level, int Exp, bool isResetClaim)
    {
        if (mUserInfo == null) return;
        mUserInfo.CurLevel = level;
        mUserInfo.CurExp = Exp;
        if (isResetClaim) mUserInfo.TestClearClaim();
    }

    public bool CheckCouldGetExp() => mUserInfo != null && !mUserInfo.IsDeadLine && !JustShow;

    /// <summary>
    /// The bonus part of the gain in OnFinishGame: 0 for the first game of a run, 5 at the cap, and
    /// -1 while no game has been counted.
    /// </summary>
    public int GetContinousStar() => ContinousGameCount - 1;

    public bool CheckIsMaxLevel() => isMaxLevel;

    public List<BattlePassProgressInfo> GetdContinousProgress() => battlePassProgressInfos;

    public int GetCurRealLevel() => mUserInfo!.CurLevel;

    /// <summary>
    /// Zero-based index of the last finished level, held at 0, so levels 0 and 1 both give 0.
    /// </summary>
    public int GetCurShowLevel() => mUserInfo!.CurLevel == 0 ? 0 : mUserInfo.CurLevel - 1;

    public float GetProgress()
    {
        if (mUserInfo == null) return 0;
        var info = GetCurBattlePassInfo();
        if (mUserInfo.CurLevel >= info.GetLevelNum()) return 1;
        // The cast forces a fractional division: 40 of 100 gives 0.4, where integers would give 0.
        return mUserInfo.curExp / (float)info.LevelInfoList[mUserInfo.CurLevel].Exp;
    }

    public string GetProgressDes()
    {
        if (mUserInfo == null) return "";
        var info = GetCurBattlePassInfo();
        if (mUserInfo.CurLevel >= info.GetLevelNum()) return "- - - / - - -";
        return Num(mUserInfo.curExp) + "/" + Num(info.LevelInfoList[mUserInfo.CurLevel].Exp);
    }

    public string GetLevelDes()
    {
        if (mUserInfo == null) return "0";
        // Shows the level being worked on, so 0 finished levels reads "1". At the last level there
        // is no next one and the number stays.
        return mUserInfo.CurLevel >= GetCurBattlePassInfo().GetLevelNum() ? Num(mUserInfo.CurLevel) : Num(mUserInfo.CurLevel + 1);
    }

    public string GetUserInfoStr() => mUserInfo == null ? "" : "level:" + Num(mUserInfo.CurLevel) + "     exp:" + Num(mUserInfo.curExp);

    // ---- claims ----

    public List<int> GetClaims() => mUserInfo?.GetClaimLevelIndex() ?? new List<int>();

    public bool CheckIsClaimed(int index, bool isNormal) => mUserInfo != null && mUserInfo.CheckIsClaimed(index, isNormal);

    public bool CheckIsClaimed(int index) => mUserInfo != null && mUserInfo.CheckIsClaimed(index, true) && mUserInfo.CheckIsClaimed(index, false);

    public void ClaimAward(int levelID, bool isNormal)
    {
        // The claim comes first, so the coin and token amounts in the event are read after it.
        mUserInfo!.Claim(levelID, isNormal);
        SendTGAClaimAward(isNormal, levelID);
    }

    public void SendTGAClaimAward(bool isNormal, int level)
    {
        if (mUserInfo == null) return;
        var time = DataManager.ConvertToNormalDateTime(DataManager.GetSdkTimeErrorLocal()).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var dm = DataManager.GetInstance();
        var keys = new List<string> { "session_R_" + Num(mUserInfo.BattlePassId), "get_time", "coins", "tokens" };
        // Values pair with the keys above by position. The first is the track and level, "F12" for
        // the normal track and "M12" for the extra one.
        var values = new List<string> { (isNormal ? "F" : "M") + Num(level), time, dm.GetCoin().ToString(CultureInfo.InvariantCulture), dm.GetToken().ToString(CultureInfo.InvariantCulture) };
        SendAnalytics(TGAType.TGAEvent, "vov_battlepass_reward", keys, values);
        SendAnalytics(TGAType.setTGAUserProperties, "", keys, values);
    }

    // ---- gold box ----

    /// <summary>0 no season, 2 running, then in the claim period 3 below the last level, 4 a box to open, 5 settled.</summary>
    public int GetGoldBoxState()
    {
        if (!CheckCurHaveBattlePass()) return 0;
        var u = mUserInfo!;
        if (!u.IsDeadLine) return 2;
        // The season's own level count, not a fixed 30: a season of another length still opens its box.
        if (u.CurLevel < GetCurBattlePassInfo().GetLevelNum()) return 3;
        return u.IsClaimFinal ? 5 : 4;
    }

    public float GetGoldBoxProgress()
    {
        if (!CheckCurHaveBattlePass() || mUserInfo!.CurLevel < GetCurBattlePassInfo().GetLevelNum()) return 0;
        // Experience past the last level as a fraction of the box: 250 gives 0.25.
        return mUserInfo.curExp / (float)GoldBoxMax;
    }

    public string GetGoldBoxProgressDes()
    {
        if (!CheckCurHaveBattlePass()) return "0/0";
        string max = LanguageManager.Amount(GoldBoxMax * 10);
        // Below the last level curExp belongs to an ordinary level, so it must not be shown as box
        // content.
        if (mUserInfo!.CurLevel < GetCurBattlePassInfo().GetLevelNum()) return "0/" + max;
        return LanguageManager.Amount(mUserInfo.curExp * 10) + "/" + max;
    }

    public int GetFinalCoin() => mUserInfo!.curExp * 10;

    public bool CheckFinalBox() => mUserInfo!.IsDeadLine && !mUserInfo.IsClaimFinal;

    /// <summary>
    /// Only sets the mark, which moves GetGoldBoxState from 4 to 5. Paying the coins is left to the
    /// caller, who can read GetFinalCoin.
    /// </summary>
    public void ClaimFinal() => mUserInfo!.IsClaimFinal = true;

    // ---- achievements ----

    public bool CheckAchievement() =>
        CheckCurHaveBattlePass() && mUserInfo!.CurLevel >= GetCurBattlePassInfo().GetLevelNum() && !mUserInfo.IsAddAchievement;

    public void FinishAchievement()
    {
        if (!CheckCurHaveBattlePass()) return;
        // Neither the level nor an earlier award is checked here; that is CheckAchievement's task
        // beforehand. The mark makes that check false from now on.
        mUserInfo!.IsAddAchievement = true;
        GetCurBattlePassInfo().AddAchievement();
        SaveData();
    }

    // ---- catch-up bonus ----

    public void CheckBonusForPicNotEnough(int battlePassId)
    {
        if (mUserInfo == null || mUserInfo.BattlePassId != battlePassId) return;
        var key = "DK_BP_Bonus" + Num(battlePassId);
        if (Store.GetBoolForKey(key, false)) return;
        // Applies only to levels 6 to 29 in the claim period, with the pack check passed. Other
        // cases return without setting the key, so a later call can still succeed.
        if (mUserInfo.CurLevel is < 6 or > 29 || !DataManager.GetInstance().CheckPackIsCompleteAimLevel(70, 48) || !mUserInfo.IsDeadLine) return;
        // The raised level comes with no experience beyond it, so the box is marked settled;
        // otherwise GetGoldBoxState would offer an empty box.
        mUserInfo.IsClaimFinal = true;
        mUserInfo.CurLevel = 30;
        mUserInfo.curExp = 0;
        Store.SetBoolForKey(key, true);
        Store.SetBoolForKey("DK_BP_BonusTips" + Num(battlePassId), true);
        mUserInfo.Save();
    }
}
