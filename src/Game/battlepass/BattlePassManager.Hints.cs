/*
 * Answers what the rest of the game asks about the season pass: whether its button, hints and tips
 * should show, which art and sizes fit the season, and what the announcement board should say.
 * Check methods read the player's record mUserInfo or a stored key, and their Finish counterparts
 * change that state so that a hint does not repeat. Frame names and sizes come from fixed tables
 * indexed by season number. The board methods turn to the season calendar when the player holds no
 * current season, and judge dates only while Judgeable is true.
 */
using System.Globalization;
using Engine;
using Engine.Graphics;
using Game.Core;
using Game.Foundation;

namespace Game.BattlePass;

/// <summary>How the battle pass shows itself outside its own screen: button state, tips, hints, board states, art.</summary>
[SeamHub]
public partial class BattlePassManager
{
    static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Gives "0" when there is no record, so keys and sprite names built from it stay well formed.
    /// </summary>
    string CurId => Id(mUserInfo?.BattlePassId ?? 0);

    // ---- button ----

    public bool CheckHint() => CheckCurHaveBattlePass() && mUserInfo!.CheckHint();

    /// <summary>
    /// Asks only for a record, not for a current season as CheckHint does; the record itself
    /// decides.
    /// </summary>
    public bool CheckIsShow() => mUserInfo != null && mUserInfo.CheckIsShow();

    // ---- first hint and first help ----

    public void FinishFirstHint()
    {
        // Returns early when the flag is already set, so repeated calls do not write the save
        // again.
        if (!CheckCurHaveBattlePass() || mUserInfo!.IsFirstHint) return;
        mUserInfo.IsFirstHint = true;
        SaveData();
    }

    public bool CheckIsShowFirstHelp() => CheckCurHaveBattlePass() && !mUserInfo!.IsFirstHelp;

    /// <summary>
    /// Uses its own check as the guard, which makes a second call, or one without a current season,
    /// do nothing.
    /// </summary>
    public void FinishFisrtHelp()
    {
        if (!CheckIsShowFirstHelp()) return;
        mUserInfo!.IsFirstHelp = true;
        SaveData();
    }

    // ---- tips ----

    /// <summary>The panel class of the season tip for the record's state.</summary>
    string TipPanelName() => mUserInfo!.IsDeadLine ? "BattlePassTips2" : mUserInfo.IsDoubleDate ? "BattlePassTips3" : "BattlePassTips1";

    /// <summary>
    /// Opens at most one season tip while isShowTips stays set, and returns whether something was
    /// opened. The flag is raised only after the season tip really opened, so a failed attempt can
    /// be repeated. Season 1 has no tip.
    /// </summary>
    public bool OpenTips()
    {
        if (isShowTips || mUserInfo == null || mUserInfo.BattlePassId == 1) return false;
        // The compensation screen takes the place of the season tip when the button is hidden or
        // the fixed date range holds, even for a running season. It is skipped once it has been
        // both shown and claimed, and it leaves isShowTips alone.
        if (!CheckIsShow() || DataManager.CheckDateTimeInRange(2022, 1, 17, 0, 0, 2022, 1, 21, 0, 0))
        {
            if (showedIOSCompensation && claimedIOSCompensation) return false;
            return Screens.OpenCompensation();
        }
        if (!Screens.OpenHomeTip(TipPanelName())) return false;
        isShowTips = true;
        return true;
    }

    /// <summary>
    /// Unlike OpenTips it ignores isShowTips, so the store can open the tip again. It still raises
    /// the flag, which keeps a later OpenTips quiet.
    /// </summary>
    public bool OpenTipsForStore()
    {
        if (mUserInfo == null || mUserInfo.BattlePassId == 1 || !CheckIsShow()) return false;
        if (!Screens.OpenHomeTip(TipPanelName())) return false;
        isShowTips = true;
        return true;
    }

    public void OpenDoubleDatePanel() => Screens.OpenHomeTip("BattlePassTips3");

    // ---- double experience ----

    public bool CheckDoubleStarHint() => mUserInfo != null && !mUserInfo.IsDeadLine && mUserInfo.IsDoubleDate && !mUserInfo.IsHintDoubleDate;

    /// <summary>
    /// The check covers the claim period, the double window and the hint flag, so the flag is set
    /// only inside the double window and only once.
    /// </summary>
    public void FinishDoubleStarHint()
    {
        if (!CheckDoubleStarHint()) return;
        mUserInfo!.IsHintDoubleDate = true;
        SaveData();
    }

    public string GetDoubleStarTimeDes() => GetCurBattlePassInfo().GetDoubleDateDes();

    // ---- bonus tip ----

    public bool CheckIsShowBonusTips() => CheckCurHaveBattlePass() && mUserInfo!.CheckIsShowBonusTips();

    public void CompleteBonusTips()
    {
        if (CheckCurHaveBattlePass()) mUserInfo!.CompleteBonusTips();
    }

    // ---- finger hint ----

    public bool CheckNeedAddFinger() => CheckCurHaveBattlePass() && !Store.GetBoolForKey("DK_BP_Tu1" + CurId, false);

    /// <summary>
    /// Moves the season from the first finger step to the second: Tu1 stays true and ends
    /// CheckNeedAddFinger, while Tu2 turns CheckFingerHint on until FinishFingerHint clears it.
    /// Both keys end in the season number, so a new season starts the sequence afresh.
    /// </summary>
    public void FinishAddFingerHint()
    {
        if (!CheckCurHaveBattlePass()) return;
        Store.SetBoolForKey("DK_BP_Tu1" + CurId, true);
        Store.SetBoolForKey("DK_BP_Tu2" + CurId, true);
    }

    public bool CheckFingerHint() => CheckCurHaveBattlePass() && Store.GetBoolForKey("DK_BP_Tu2" + CurId, false);

    public void FinishFingerHint()
    {
        if (CheckCurHaveBattlePass()) Store.SetBoolForKey("DK_BP_Tu2" + CurId, false);
    }

    // ---- title, pictures, countdown ----

    public string GetTitleText() => CheckCurHaveBattlePass() ? GetCurBattlePassInfo().GetTitle() : "";

    public Sprite? GetBG() => SpriteLookup("bpbg", mUserInfo == null ? "0" : CurId);

    public Sprite? GetIcon() => SpriteLookup("bpicon", mUserInfo == null ? "0" : CurId);

    /// <summary>
    /// Counts down to the end of the claim period once the record is in it, otherwise to the end of
    /// the season. It needs a record; without one the access to mUserInfo throws.
    /// </summary>
    public string GetDateTimeDes()
    {
        var info = GetCurBattlePassInfo();
        return mUserInfo!.IsDeadLine ? info.GetDeadLineDateDes() : info.GetActionEndDateDes();
    }

    // ---- animated button ----

    static readonly (string Prefix, int Count)[] IdleFrames =
    {
        ("flower_", 10), ("iconani2_", 7), ("bp3_icon_", 10), ("bp4_icon_", 12), ("bp5_icon_", 8), ("bp6_icon_", 8),
        ("bp7_icon_", 9), ("bp8_icon_", 7), ("bp9_icon_", 8), ("bp10_icon_", 11), ("bp11_icon_", 8), ("bp12_icon_", 9),
        ("bp13_icon_", 7), ("bp14_icon_", 7), ("bp15_icon_", 10), ("bp16_icon_", 12), ("bp17_icon_", 8), ("bp18_icon_", 8),
        ("bp19_icon_", 9), ("bp8_icon_", 7), ("bp21_icon_", 8), ("bp22_icon_", 11), ("bp11_icon_", 8), ("bp24_icon_", 9),
        ("bp25_icon_", 7), ("iconani2_", 7), ("bp27_icon_", 10), ("bp16_icon_", 12), ("bp29_icon_", 8), ("bp30_icon_", 8),
        // the calendar's third summer and autumn reuse the second's seasons 19 to 24
        ("bp19_icon_", 9), ("bp8_icon_", 7), ("bp21_icon_", 8), ("bp22_icon_", 11), ("bp11_icon_", 8), ("bp24_icon_", 9),
    };

    /// <summary>The last season of the calendar that has its art.</summary>
    public const int LastDesignedSeason = 36;

    // (icon width, icon height, hint width, hint height) for seasons 2 to 30.
    static readonly (int Iw, int Ih, int Hw, int Hh)[] Sizes =
    {
        (110, 120, 110, 120), (190, 190, 190, 190), (155, 155, 155, 155), (155, 155, 155, 155), (155, 155, 155, 155),
        (200, 170, 200, 170), (150, 180, 150, 180), (156, 144, 156, 144), (130, 130, 130, 130), (126, 90, 156, 125),
        (153, 135, 189, 171), (120, 120, 120, 120), (110, 120, 114, 138), (110, 120, 190, 190), (100, 100, 155, 155),
        (100, 100, 140, 140), (100, 100, 155, 155), (110, 110, 200, 170), (150, 180, 150, 180), (120, 120, 120, 120),
        (110, 110, 110, 110), (126, 90, 156, 125), (153, 135, 189, 171), (120, 120, 120, 120), (100, 110, 140, 140),
        (110, 120, 190, 190), (100, 100, 145, 145), (100, 100, 140, 140), (100, 100, 140, 140),
        (110, 110, 200, 170), (150, 180, 150, 180), (120, 120, 120, 120), (110, 110, 110, 110), (126, 90, 156, 125), (153, 135, 189, 171),
    };

    /// <summary>
    /// Gives the first frame of the button animation as a list of one, or null without a record or
    /// for season 0.
    /// </summary>
    public List<string>? GetIconStartNames()
    {
        if (mUserInfo == null || mUserInfo.BattlePassId == 0) return null;
        int id = mUserInfo.BattlePassId;
        // Seasons 31 to 36 borrow the frames of 19 to 24: season 33 becomes 21 and gives
        // "bp21_icon_0". The shift happens before the switch, so the special cases see the shifted
        // number.
        if (id is > 30 and <= LastDesignedSeason) id -= 12;
        return new List<string> { id switch { 1 => "flower_0", 2 => "iconani2_0", 28 => "bp4_icon_0", _ => "bp" + Id(id) + "_icon_0" } };
    }

    public List<string>? GetIconIdleNames()
    {
        if (mUserInfo == null || mUserInfo.BattlePassId is < 1 or > LastDesignedSeason) return null;
        // Entry 0 belongs to season 1. Season 2 reads entry 1, prefix "iconani2_" with 7 frames,
        // and yields "iconani2_0" to "iconani2_6". Raising LastDesignedSeason without adding an
        // entry here and in Sizes would read past the end.
        var (prefix, count) = IdleFrames[mUserInfo.BattlePassId - 1];
        var list = new List<string>(count);
        for (int i = 0; i < count; i++) list.Add(prefix + Id(i));
        return list;
    }

    /// <summary>
    /// Falls back to 155 by 155 without a record, for season 1 and past LastDesignedSeason.
    /// </summary>
    public (int width, int height) GetBattleIconSize()
    {
        if (mUserInfo == null || mUserInfo.BattlePassId is < 2 or > LastDesignedSeason) return (155, 155);
        // Sizes starts at season 2, hence the 2: season 11 reads entry 9 and gets an icon of 126
        // by 90 and a hint picture of 156 by 125.
        var s = Sizes[mUserInfo.BattlePassId - 2];
        return (s.Iw, s.Ih);
    }

    public (int width, int height) GetHintSpriteSize()
    {
        if (mUserInfo == null || mUserInfo.BattlePassId is < 2 or > LastDesignedSeason) return (155, 155);
        var s = Sizes[mUserInfo.BattlePassId - 2];
        return (s.Hw, s.Hh);
    }

    /// <summary>
    /// Only seasons 5 and 7 shift the hint picture; a missing record falls into the default as
    /// well.
    /// </summary>
    public Vector3 GetHintSpritePos() => mUserInfo?.BattlePassId switch
    {
        7 => new Vector3(0, 30, 0),
        5 => new Vector3(0, -15, 0),
        _ => Vector3.Zero,
    };

    // ---- announcement board ----

    /// <summary>The season the announcement board's battle-pass pages announce; the board's manager sets it.</summary>
    public static Func<int> BoardSeason = Seams.Unfilled<Func<int>>(() => throw Seams.NotFilled("BattlePassManager.BoardSeason"));

    /// <summary>
    /// Dates may be judged when net time is not in use, or once CheckIsNetTime confirms it. Board
    /// methods that find this false answer as if no date had been reached.
    /// </summary>
    bool Judgeable => !IsUseNetTime || DataManager.CheckIsNetTime();

    /// <summary>
    /// The season the board announces: the player's current one, else the one the calendar holds now (running or
    /// in its claim period), else the next to begin; past the end of the calendar its last season.
    /// </summary>
    public int GetBoardSeason()
    {
        // Fills Seasons and the season map, which the steps below read.
        LoadConfig();
        if (CheckCurHaveBattlePass()) return GetCurBattlePassId();
        if (Judgeable && FirstSeasonByDate(log: false).Id is > 0 and var byDate) return byDate;
        int last = 0;
        foreach (var s in Seasons)
        {
            last = s.Id;
            // The first season that has not begun is the next one, which relies on the table being
            // in date order. If dates cannot be judged, the loop runs through and the last season
            // is returned; an empty table gives 0.
            if (Judgeable && !DataManager.CheckDateTimeIsPassByNetTime(s.BeginYear, s.BeginMonth, s.BeginDay, 0, 0)) return s.Id;
        }
        return last;
    }

    /// <summary>Whether the board's season has begun (its page greets it as running, not as coming).</summary>
    public bool BoardSeasonHasBegun(int id)
    {
        // The map is checked first, so an unknown id answers false without a lookup. Only the
        // beginning is tested: a season that has already ended counts as begun too.
        if (id == 0 || !mBattlePassInfoMap.ContainsKey(id)) return false;
        var s = GetBattlePassInfo(id);
        return Judgeable && DataManager.CheckDateTimeIsPassByNetTime(s.BeginYear, s.BeginMonth, s.BeginDay, 0, 0);
    }

    /// <summary>
    /// True once the claim period of the given season has ended. A player with a current season
    /// gets false whichever id is asked about.
    /// </summary>
    public bool CheckIsOverAction(int id)
    {
        if (CheckCurHaveBattlePass() || !Judgeable) return false;
        var s = GetBattlePassInfo(id);
        return s.Id != 0 && DataManager.CheckDateTimeIsPassByNetTime(s.DeadEndYear, s.DeadEndMonth, s.DeadEndDay, 0, 0);
    }

    /// <summary>The first season by date in table order, and whether its running window held the moment.</summary>
    (int Id, bool Running, bool Double) FirstSeasonByDate(bool log = true)
    {
        foreach (var s in Seasons)
        {
            if (log) Log.Info("Battle pass: board tries season " + Id(s.Id));
            // The running window is tried before the claim window, and the double flag is worked
            // out only for a running season. In its claim period a season is returned with both
            // flags false.
            if (InWindow(s.BeginYear, s.BeginMonth, s.BeginDay, s.EndYear, s.EndMonth, s.EndDay))
                return (s.Id, true, InWindow(s.DoubleBeginYear, s.DoubleBeginMonth, s.DoubleBeginDay, s.EndYear, s.EndMonth, s.EndDay));
            if (InWindow(s.DeadBeginYear, s.DeadBeginMonth, s.DeadBeginDay, s.DeadEndYear, s.DeadEndMonth, s.DeadEndDay))
                return (s.Id, false, false);
        }
        return (0, false, false);
    }

    /// <summary>
    /// True when the calendar's season is the one on the board. Running is not looked at, so the
    /// claim period counts too.
    /// </summary>
    public bool JuageBillBoardState2()
    {
        if (CheckCurHaveBattlePass() || !Judgeable) return false;
        return FirstSeasonByDate().Id == BoardSeason();
    }

    /// <summary>
    /// Looks only for a running season inside its double window and does not compare it with the
    /// board's season.
    /// </summary>
    public bool JuageBillBoardState3()
    {
        if (CheckCurHaveBattlePass() || !Judgeable) return false;
        var (id, running, dbl) = FirstSeasonByDate();
        return running && dbl && id != 0;
    }

    /// <summary>
    /// Picks the board's jump code; the order of the tests matters. JuageBillBoardState2 is false
    /// for a player with a current season, so such a player gets 1 if it is not the board's season,
    /// 3 while it runs, and 4 or 5 in the claim period. Without a current season, an open board
    /// season gives 2; otherwise an empty stored record gives 1 and an existing one 6.
    /// </summary>
    public int GetBillBoardJumpID()
    {
        int b = BoardSeason();
        var stored = Store.GetStringForKey("DK_BP_USER" + Id(b), "");
        if (CheckIsOverAction(b)) return 6;
        bool open = JuageBillBoardState2();
        bool current = CheckCurHaveBattlePass();
        if ((!current && string.IsNullOrEmpty(stored)) || (current && GetCurBattlePassId() != b)) return open ? 2 : 1;
        if (open) return 2;
        if (!current) return 6;
        if (!mUserInfo!.IsDeadLine) return 3;
        return CheckIsShow() ? 4 : 5;
    }

    /// <summary>
    /// The claim period is tested before the double window, so a record with both flags gets 4.
    /// Without a current season, the answer depends on whether pack 2 is unlocked.
    /// </summary>
    public int GetBillBoardDoubleStarJumpID()
    {
        if (CheckIsOverAction(BoardSeason())) return 4;
        if (CheckCurHaveBattlePass()) return mUserInfo!.IsDeadLine ? 4 : mUserInfo.IsDoubleDate ? 3 : 1;
        return CheckPack2IsUnlock() ? 1 : 2;
    }

    public bool CheckBillBoardForDoubleStar()
    {
        if (!CheckCurHaveBattlePass() || !Judgeable) return false;
        var s = GetCurBattlePassInfo();
        // Both sides of the subtraction are brought to UTC: the season's end is a local midnight
        // and goes through LocalToUtc, while the clock branch already supplies UTC.
        var now = IsUseNetTime ? DataManager.ConvertToNormalDateTime(DataManager.GetNetTime()) : GameServices.Clock.UtcNow;
        double days = (DataManager.LocalToUtc(new DateTime(s.EndYear, s.EndMonth, s.EndDay)) - now).TotalDays;
        // Both ends are included: 2.5 days before the end gives true, 3.2 days gives false, and a
        // season already over gives a negative number and false.
        return days >= 0 && days <= 3;
    }

    public int GetBillBoardJumpTest() => 2;
}
