/*
 * Keeps the progress of the achievements and hands out the tips for levels just reached. InitEvent
 * reads the table into AcmUnitInfo objects, each loading its own saved record, and most entry
 * points call it first, so a failed load is tried again. Progress enters through AddExp or is set
 * outright through FixedLevel, which derives the level from the thresholds; a rise marks
 * mIsNeedTips. OpenTipsByComeFrom queues the marked ids for one source, and OpenNextTips takes
 * them one by one and opens the panel through Screens.
 */
using System.Globalization;
using Engine;
using Engine.Graphics;
using Game.Assets;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Events;

/// <summary>The sixteen achievements.</summary>
public enum AcmType
{
    /// <summary>
    /// The values 1 to 16 are table ids and also form part of the save keys. A name inserted in the
    /// middle would shift the later ones onto other achievements' rows and records.
    /// </summary>
    difficult1 = 1, difficult2, difficult3, difficult4, difficult5, difficultMaster,
    FestivalEaster, FestivalChildrenDay, FestivalHalloween, FestivalChristmas, FestivalSprint, FestivalValentine,
    CollectAlbum, CollectCostToken, CollectCostCoin, CollectBattlePass,
}

/// <summary>One achievement: its table row, its saved progress, and what the panels show of it.</summary>
public class AcmUnitInfo
{
    /// <summary>
    /// Number of threshold columns read, L1 to L5. TryRead separately limits saved levels to 5, so
    /// a change here needs one there.
    /// </summary>
    public static int mAimCount = 5;

    /// <summary>
    /// Number of thresholds reached, from 0 to mAimList.Count; it also indexes the next threshold
    /// while below that count.
    /// </summary>
    public int mCurLevel;
    public int mCurExp;
    /// <summary>
    /// A level was reached and its panel has not been opened yet; saved as the third piece of the
    /// record.
    /// </summary>
    public bool mIsNeedTips;
    public int mID;
    public int mGroup;
    public int mTitle;
    public int mDescription;
    public List<int> mAimList = new();

    static UserFileData Store => UserFileData.GetInstance();

    public AcmUnitInfo(string id, TableReader table)
    {
        mID = AcmManager.Int(table.GetData(id, "ID"), id, "ID");
        mGroup = AcmManager.Int(table.GetData(id, "Group"), id, "Group");
        mTitle = AcmManager.Int(table.GetData(id, "Title"), id, "Title");
        mDescription = AcmManager.Int(table.GetData(id, "Description"), id, "Description");
        for (int i = 1; i <= mAimCount; i++) mAimList.Add(AcmManager.Int(table.GetData(id, "L" + Num(i)), id, "L" + Num(i)));
        // Thresholds may be equal but must not fall, because FixedLevel stops at the first one not
        // reached. The exception makes InitEvent reject the whole table.
        for (int i = 1; i < mAimList.Count; i++)
            if (mAimList[i] < mAimList[i - 1]) throw new FormatException($"table \"AcmConfig\" row {id}: thresholds must rise");
        mCurLevel = 0;
        mCurExp = 0;
        mIsNeedTips = false;
        // Comes last because the save key needs mID, and the defaults must be in place when there
        // is no record.
        LoadData();
    }

    string Key => DataKeyword.DK_ACM + Num(mID);

    /// <summary>
    /// Reads the saved record. A record that cannot be read is logged and the achievement starts from nothing, so
    /// one damaged value never leaves the table half built.
    /// </summary>
    public void LoadData()
    {
        var text = Store.GetStringForKey(Key, "");
        if (string.IsNullOrEmpty(text)) return;
        if (TryRead(text, out int level, out int exp, out int tips))
        {
            // The saved level is taken as it is, not worked out again from the experience;
            // RefreshLevel does that.
            mCurLevel = level;
            mCurExp = exp;
            mIsNeedTips = tips == 1;
            return;
        }
        Log.Error($"Achievement record {Key} cannot be read: \"{text}\"; it starts from nothing");
        mCurLevel = 0;
        mCurExp = 0;
        mIsNeedTips = false;
        Store.SetStringForKey(Key, "");
    }

    /// <summary>"level|experience|tips", the level 0 to 5.</summary>
    static bool TryRead(string text, out int level, out int exp, out int tips)
    {
        // Accepts "3|120|1" as level 3, experience 120 and a pending tip. "3|120" fails for its
        // two pieces and "6|120|0" for its level; experience and tips may be any whole number.
        level = exp = tips = 0;
        var pieces = text.Split('|');
        return pieces.Length == 3
            && int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out level) && level is >= 0 and <= 5
            && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out exp)
            && int.TryParse(pieces[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out tips);
    }

    /// <summary>Why a stored text is not an achievement record, or null when it is (or is empty).</summary>
    public static string? Problem(string text) =>
        text.Length == 0 || TryRead(text, out _, out _, out _) ? null : "not level|experience|tips with a level of 0 to 5";

    public void SaveData()
    {
        // An untouched achievement writes no record, and a record already stored is left as it is.
        if (mCurLevel == 0 && mCurExp == 0) return;
        Store.SetStringForKey(Key, Num(mCurLevel) + "|" + Num(mCurExp) + "|" + (mIsNeedTips ? "1" : "0"));
    }

    public void ClearTips()
    {
        if (!mIsNeedTips) return;
        mIsNeedTips = false;
        SaveData();
    }

    /// <summary>
    /// Replaces the experience and counts the thresholds reached, so the level can also fall. With
    /// thresholds 1, 5, 10, 20 and 50, an experience of 12 gives level 3 and 50 gives level 5. It
    /// neither marks a tip nor saves; callers do that.
    /// </summary>
    public void FixedLevel(int exp)
    {
        mCurExp = exp;
        if (exp >= mAimList[^1]) { mCurLevel = mAimList.Count; return; }
        int level = 0;
        while (level < mAimList.Count && exp >= mAimList[level]) level++;
        mCurLevel = level;
    }

    public void RefreshLevel() => FixedLevel(mCurExp);

    public void AddExp(int addExp)
    {
        int before = mCurLevel;
        // Spends can be large; the count saturates instead of wrapping.
        FixedLevel((int)Math.Clamp((long)mCurExp + addExp, int.MinValue, int.MaxValue));
        // Only a rise marks the tip. Passing several thresholds in one call leaves a single tip,
        // for the highest level.
        if (mCurLevel > before) mIsNeedTips = true;
        SaveData();
    }

    static Sprite? Icon(string name) => AcmManager.SpriteLookup("acmicon1", name);

    /// <summary>
    /// Sprite names join id and level, so achievement 3 at level 2 uses "3_2", and GetLastLevelIcon
    /// then gives "3_1".
    /// </summary>
    public Sprite? GetIconWithLevel() => Icon(Num(mID) + "_" + Num(mCurLevel));

    public Sprite? GetLastLevelIcon() => Icon(Num(mID) + "_" + Num(mCurLevel - 1));

    /// <summary>
    /// Measures from zero to the next threshold, not from the previous one: 12 towards 20 gives
    /// 0.6. At the top level there is no next threshold to index, so the result is 1.
    /// </summary>
    public float GetProgress()
    {
        if (mCurLevel == mAimList.Count) return 1;
        float p = mCurExp / (float)mAimList[mCurLevel];
        return p < 0 ? 0 : Math.Min(p, 1);
    }

    public string GetProgressDes() =>
        mCurLevel == mAimList.Count ? "---/---" : N0(mCurExp) + "/" + N0(mAimList[mCurLevel]);

    public string GetName() => T(mTitle);

    /// <summary>
    /// Describes the next level to reach, or the last one when all are reached.
    /// </summary>
    public string GetDes() => Describe(mCurLevel >= mAimList.Count ? mAimList.Count - 1 : mCurLevel, finished: false);

    public string GetFinishDes()
    {
        if (mID is < 1 or > 16) return "";
        // Describes the level just reached, so level 3 uses index 2. Level 0 is raised to index 0.
        int i = Math.Min(mCurLevel - 1, mAimList.Count - 1);
        return Describe(Math.Max(i, 0), finished: true);
    }

    /// <summary>
    /// Language text ids by achievement id. Describe indexes this for ids 7 to 12, so each of them
    /// needs an entry.
    /// </summary>
    static readonly Dictionary<int, int> FestivalText = new() { [7] = 206, [8] = 262, [9] = 376, [10] = 7, [11] = 430, [12] = 429 };

    string Describe(int i, bool finished)
    {
        var format = T(mDescription);
        int aim = mAimList[i];
        switch (mID)
        {
            // These texts take two arguments, the threshold and the achievement's own id.
            case >= 1 and <= 5: return Format(format, N0(aim), Num(mID));
            case 6 or 14 or 15: return Format(format, N0(aim));
            case >= 7 and <= 12: return GetBattlePassDes(i, FestivalText[mID]);
            // An open goal of exactly one uses a text of its own; the finished form keeps the
            // general text.
            case 13: return !finished && aim == 1 ? T(540) : Format(format, N0(aim));
            // While open, the count is first put into text 538 and that phrase into the
            // description; the finished text takes the bare number.
            case 16: return finished ? Format(format, N0(aim)) : Format(format, Format(T(538), N0(aim)));
            default: return "";
        }
    }

    /// <summary>
    /// Counts of one and two have texts of their own, and others are formatted into text 538. The
    /// festival's text is the first argument and the count phrase the second.
    /// </summary>
    public string GetBattlePassDes(int level, int festivalDesIndex)
    {
        int a = mAimList[level];
        string count = a == 1 ? T(536) : a == 2 ? T(537) : Format(T(538), N0(a));
        return Format(T(mDescription), T(festivalDesIndex), count);
    }

    public bool CheckIsLinkDes() => mID < 6;

    static string Format(string format, params object[] args)
    {
        try { return string.Format(LanguageManager.DisplayCulture, format, args); }
        catch (FormatException) { return format; }
    }

    static string T(int id) => LanguageManager.T(id) ?? "";
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
    static string N0(int n) => LanguageManager.Amount(n);
}

/// <summary>Where the achievement screens open: the completion panel. Until it exists a stand-in logs and opens nothing.</summary>
public interface IAchievementScreens
{
    /// <summary>Opens the completion panel for an achievement and a tip source; false when none opened.</summary>
    bool OpenFinishPanel(AcmUnitInfo unit, int comeFrom);
}

/// <summary>
/// Opening a panel through this throws the exception from Seams.NotFilled, so Screens must be
/// assigned before a tip is opened.
/// </summary>
sealed class StandinAchievementScreens : IAchievementScreens, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("AcmManager.Screens");
    bool IAchievementScreens.OpenFinishPanel(AcmUnitInfo unit, int comeFrom) => throw Fault();
}

/// <summary>The achievements: the table, each achievement's progress, the one-time repairs and the queue of tips.</summary>
[SeamHub]
public class AcmManager : BaseManager<AcmManager>
{
    /// <summary>
    /// Null means the table is not loaded; the methods here test for that.
    /// </summary>
    public Dictionary<int, AcmUnitInfo>? mAcmUnitMap;
    public Dictionary<int, List<AcmUnitInfo>>? mAcmUnitGroup;
    public List<int>? mAcmTipsList;
    /// <summary>
    /// Ids waiting for their panel, in the order of SourceIds. Ids and not units are kept, so they
    /// stay usable after OnSyncFinish builds new units.
    /// </summary>
    public Queue<int> tipsQueue = new();
    public int mComeFrom;

    public static IAchievementScreens Screens = new StandinAchievementScreens();

    /// <summary>Where the achievement table comes from (the packaged resources; tests set their own).</summary>
    [OptionalSeam("the achievement table of the packaged resources")]
    public static Func<string, string?> TableText = DefaultTableText;

    [OptionalSeam("the asset store's atlases")]
    public static Func<string, string, Sprite?> SpriteLookup = DefaultSprite;

    static AcmManager() => GameReset.Register(nameof(AcmManager) + " hooks", () =>
    {
        Screens = new StandinAchievementScreens();
        TableText = DefaultTableText;
        SpriteLookup = DefaultSprite;
    });

    static string? DefaultTableText(string name) => ResourcesLoader.loadResource<Engine.Assets.TextAsset>(name)?.Text;

    static Sprite? DefaultSprite(string atlas, string name)
    {
        // An unknown name becomes null, which lets the panel and the card fall back to the general
        // medal.
        try { return AssetBundleManager.GetSpriteByAtlas(atlas, name); }
        catch (KeyNotFoundException) { return null; }
    }

    /// <summary>
    /// Which achievements each source may announce, in showing order. Source 5 is empty because
    /// OpenTipsByComeFrom works out the album achievement itself.
    /// </summary>
    static readonly Dictionary<int, int[]> SourceIds = new()
    {
        [1] = new[] { 1, 2, 3, 4, 5, 6, 14, 15 },
        [2] = new[] { 14, 15 },
        [3] = new[] { 15 },
        [4] = new[] { 7, 8, 9, 10, 11, 12, 16 },
        [5] = Array.Empty<int>(),
    };

    static UserFileData Store => UserFileData.GetInstance();

    public override bool Init(object[]? pParas)
    {
        InitEvent();
        return base.Init(pParas);
    }


    /// <summary>Loads the table once. A table that cannot be read is logged and leaves no achievements (tried again later).</summary>
    public void InitEvent()
    {
        if (mAcmUnitMap != null) return;
        var text = TableText("AcmConfig");
        if (text == null) { Log.Error("Achievements: the table \"AcmConfig\" is missing"); return; }
        try
        {
            var table = new TableReader(text, "\r\n", "\t");
            // Rows are gathered in local maps and reach the fields only after the checks pass, so
            // a bad row cannot leave half a table behind.
            var map = new Dictionary<int, AcmUnitInfo>();
            var groups = new Dictionary<int, List<AcmUnitInfo>>();
            foreach (var key in table.GetAllRowNames())
            {
                var unit = new AcmUnitInfo(key, table);
                map[Int(key, key, "ID")] = unit;
                if (!groups.TryGetValue(unit.mGroup, out var list)) groups[unit.mGroup] = list = new List<AcmUnitInfo>();
                list.Add(unit);
            }
            // With a row present for each enum value, the direct lookups by AcmType elsewhere
            // cannot miss.
            foreach (AcmType t in Enum.GetValues<AcmType>())
                if (!map.ContainsKey((int)t)) throw new FormatException($"table \"AcmConfig\" has no row for achievement {(int)t}");
            mAcmUnitMap = map;
            mAcmUnitGroup = groups;
            mAcmTipsList = new List<int>();
        }
        catch (FormatException e)
        {
            Log.Error("Achievements: the table cannot be read: " + e.Message);
        }
    }

    internal static int Int(string text, string row, string column) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"table \"AcmConfig\" row {row} column {column}: '{text}' is not a number");

    /// <summary>
    /// Drops the units and builds them again from the store, so progress brought in by the sync
    /// replaces what was in memory. Units held from before are no longer the ones being updated.
    /// </summary>
    public void OnSyncFinish()
    {
        mAcmUnitMap = null;
        mAcmUnitGroup = null;
        mAcmTipsList = null;
        InitEvent();
    }

    /// <summary>
    /// True while the hint has not been finished and at least one achievement has a level.
    /// </summary>
    public bool CheckFirstHint()
    {
        if (Store.GetBoolForKey(DataKeyword.DK_ACM_FIRST, false)) return false;
        InitEvent();
        return mAcmUnitMap?.Values.Any(u => u.mCurLevel > 0) ?? false;
    }

    /// <summary>
    /// Returns true only for the call that stores the flag, so the caller can react once.
    /// </summary>
    public bool FinishFirstHint()
    {
        if (Store.GetBoolForKey(DataKeyword.DK_ACM_FIRST, false)) return false;
        Store.SetBoolForKey(DataKeyword.DK_ACM_FIRST, true);
        return true;
    }

    /// <summary>
    /// Sets progress from the totals in DataManager rather than adding to it, so repeating it does
    /// not count twice. Each achievement with a level gets its tip marked, even if that level is
    /// not new.
    /// </summary>
    public void TestModeFixedLevelAchievement(bool isDealOther)
    {
        InitEvent();
        if (mAcmUnitMap == null) return;
        var dm = DataManager.GetInstance();
        var counts = dm.GetCompletedLevelWithDifficult();
        for (int k = 0; k < 6 && k < counts.Count; k++)
        {
            // Counts at index 0 to 5 belong to ids 1 to 6; a shorter list leaves the remaining ids
            // alone.
            var unit = mAcmUnitMap[k + 1];
            unit.FixedLevel(counts[k]);
            if (unit.mCurLevel > 0) unit.mIsNeedTips = true;
        }
        FixedSingleType((int)AcmType.CollectAlbum, dm.GetALFinishCount());
        if (isDealOther)
        {
            int quest3 = dm.GetMissionProgressByType(3).CompleteCount;
            int quest4 = dm.GetMissionProgressByType(4).CompleteCount;
            var packs = dm.GetVQConfigs();
            FixedSingleType((int)AcmType.CollectCostToken, Sat((long)quest3 + packs.GetCostToken()));
            // Each completed type 4 mission counts as 250 coins, so 10 of them add 2500 to the
            // packs' cost. The sum is made in long and then limited, so it cannot wrap.
            FixedSingleType((int)AcmType.CollectCostCoin, Sat(packs.GetCostCoin() + 250L * quest4));
            Log.Info("use token:" + quest3.ToString(CultureInfo.InvariantCulture));
            Log.Info("use gold:" + (250L * quest4).ToString(CultureInfo.InvariantCulture));
        }
        SaveAll();
    }

    static int Sat(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>
    /// A count of zero or less keeps the present progress. Nothing is saved here, so the caller
    /// must follow with SaveAll or SaveByIndex.
    /// </summary>
    public void FixedSingleType(int tp, int count)
    {
        if (count <= 0 || mAcmUnitMap == null) return;
        var unit = mAcmUnitMap[tp];
        unit.FixedLevel(count);
        if (unit.mCurLevel > 0) unit.mIsNeedTips = true;
    }

    public void SaveAll()
    {
        if (mAcmUnitMap == null) return;
        foreach (var u in mAcmUnitMap.Values) u.SaveData();
    }

    /// <summary>
    /// One-time repairs guarded by two flags. The full run includes the album and sets both; with
    /// only the first flag set, just the album part runs. The flags are written after the work, so
    /// a run broken off by an exception is repeated.
    /// </summary>
    public void FixedLevelAchievement()
    {
        InitEvent();
        if (mAcmUnitMap == null) return;
        if (!Store.GetBoolForKey(DataKeyword.DK_ACM_FIXED, false))
        {
            TestModeFixedLevelAchievement(true);
            Store.SetBoolForKey(DataKeyword.DK_ACM_FIXED, true);
            Store.SetBoolForKey(DataKeyword.DK_ACM_ALBUM, true);
        }
        else if (!Store.GetBoolForKey(DataKeyword.DK_ACM_ALBUM, false))
        {
            FixedSingleType((int)AcmType.CollectAlbum, DataManager.GetInstance().GetALFinishCount());
            SaveByIndex((int)AcmType.CollectAlbum);
            Store.SetBoolForKey(DataKeyword.DK_ACM_ALBUM, true);
        }
    }

    public void SaveByIndex(int index) => mAcmUnitMap?[index].SaveData();

    public void AddExp(int id, int exp)
    {
        InitEvent();
        if (mAcmUnitMap == null) return;
        if (!mAcmUnitMap.TryGetValue(id, out var unit)) { Log.Error("Achievements: no achievement " + id.ToString(CultureInfo.InvariantCulture)); return; }
        unit.AddExp(exp);
    }

    /// <summary>
    /// Hands out the manager's own list in table order, so callers must not change it. An unknown
    /// group gives a new empty list.
    /// </summary>
    public List<AcmUnitInfo> GetItemsByGroup(int groupID)
    {
        InitEvent();
        return mAcmUnitGroup != null && mAcmUnitGroup.TryGetValue(groupID, out var list) ? list : new List<AcmUnitInfo>();
    }

    public AcmUnitInfo GetItemById(int id)
    {
        InitEvent();
        // Throws when the table is not loaded, and the dictionary itself throws for an unknown id.
        return mAcmUnitMap?[id] ?? throw new InvalidOperationException("the achievement table is not loaded");
    }

    /// <summary>
    /// Queues a marked id without clearing the mark; OpenNextTips clears it when the tip's turn
    /// comes.
    /// </summary>
    public void CheckNeedTips(int id)
    {
        if (mAcmUnitMap != null && mAcmUnitMap.TryGetValue(id, out var u) && u.mIsNeedTips) tipsQueue.Enqueue(id);
    }

    /// <summary>
    /// A season-7 pass finished at level 30 in late 2021 did not unlock its festival achievement; the battle-pass screen's
    /// showing inside that window adds the missing experience once.
    /// </summary>
    public bool HalloweenRepair()
    {
        // Experience above zero ends the repair, and the AddExp below makes it 1, which is what
        // keeps this to one run.
        if (mAcmUnitMap == null || !mAcmUnitMap.TryGetValue(9, out var unit) || unit.mCurExp > 0) return false;
        if (!DataManager.CheckDateTimeInRangeByNetTime(2021, 11, 10, 0, 0, 2022, 1, 1, 0, 0)) return false;
        var record = DataManager.GetGameStringLogicByDK("DK_BP_USER7");
        if (string.IsNullOrEmpty(record)) return false;
        var fields = record.Split('|', StringSplitOptions.RemoveEmptyEntries);
        // A missing or unreadable field gives -1000, which equals neither wanted value. A record
        // starting "7|30" passes; "7|29" does not.
        int Field(int i) => i < fields.Length && int.TryParse(fields[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : -1000;
        if (Field(0) != 7 || Field(1) != 30) return false;
        Log.Info("修复2021年万圣节完成万圣节赛季但是成就没有解锁的bug");
        AddExp(9, 1);
        return true;
    }

    /// <summary>
    /// Starts a new round of tips for one source. With isOpenUI the first panel opens at once and
    /// the result says whether there was one; without it the result only says whether tips are
    /// waiting.
    /// </summary>
    public bool OpenTipsByComeFrom(int comeFrom, bool isOpenUI)
    {
        InitEvent();
        mComeFrom = comeFrom;
        // Tips left from an earlier source would otherwise open with the new source number.
        tipsQueue.Clear();
        if (SourceIds.TryGetValue(comeFrom, out var ids)) foreach (var id in ids) CheckNeedTips(id);
        if (comeFrom == 5 && mAcmUnitMap != null)
        {
            int albums = DataManager.GetInstance().GetALFinishCount();
            if (albums > 0)
            {
                var unit = mAcmUnitMap[(int)AcmType.CollectAlbum];
                int before = unit.mCurLevel;
                // The album count is read afresh, and the tip is queued only if it raises the
                // level. OpenNextTips saves the unit when it takes the tip.
                unit.FixedLevel(albums);
                if (unit.mCurLevel > before)
                {
                    unit.mIsNeedTips = true;
                    tipsQueue.Enqueue((int)AcmType.CollectAlbum);
                }
            }
        }
        return isOpenUI ? OpenNextTips() : tipsQueue.Count > 0;
    }

    public bool OpenNextTips()
    {
        if (tipsQueue.Count == 0 || mAcmUnitMap == null) return false;
        int id = tipsQueue.Dequeue();
        var unit = mAcmUnitMap[id];
        // The mark is cleared and saved before the panel opens, so the same level is not announced
        // again after a restart.
        unit.mIsNeedTips = false;
        unit.SaveData();
        OpenTipsPanel(mComeFrom, id);
        // Says that a tip was taken from the queue, not that its panel opened; the result of
        // OpenFinishPanel is not passed on.
        return true;
    }

    public void OpenTipsPanel(int ComeFrom, int acmID) => Screens.OpenFinishPanel(GetItemById(acmID), ComeFrom);

    /// <summary>
    /// Clears and saves the marks only; ids already in tipsQueue remain there.
    /// </summary>
    public void ClearAllTips()
    {
        if (mAcmUnitMap == null) return;
        foreach (var u in mAcmUnitMap.Values) u.ClearTips();
    }
}
