/*
 * Holds what the announcement board shows: table rows grouped by type, the pack update read from
 * disk, and the flags and places worked out from both. InitEvent does its work once: it parses the
 * table, reads the update files and then calls RefreshOrder, which needs both results. Later,
 * RefreshOrder follows the battle pass state and ForceLoadCloudInfo follows new files, while
 * accessors answer by type and row index. The dot is separate: two stored booleans shared by
 * CheckIsHint, FinishHint and AddHintByCDLConfig.
 */
using System.Globalization;
using Engine;
using Game.Assets;
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// The announcement board's model: its configuration table, the cloud update information the pack downloader
/// leaves on disk, which entries are open and where they stand, and the red dot.
/// </summary>
[SeamHub]
public class BillBoardManager : BaseManager<BillBoardManager>
{
    public sealed class BillBoardUnit
    {
        public int mType;
        public int mStep;
        public bool mIsOpen;
        public string mPara = "";
        public int mIndexOnUI;
        public int mIndexOnType;
    }

    /// <summary>The season the battle-pass pages announce; follows the calendar at every refresh.</summary>
    public int mBattlePassID = 30;
    public int mBillBoardVersion = 12;
    /// <summary>
    /// Rows by type, in table order. ParseConfig drops rows not marked open, so an index counts
    /// open rows: with the first row closed, the second one is index 0.
    /// </summary>
    public Dictionary<int, List<BillBoardUnit>> mBillMap = new();
    public List<BillBoardUnit> mPackList = new();
    public Dictionary<int, int> mType2Index = new();
    /// <summary>
    /// Stays 99 until an update file is read; isHaveCloudInfo, not this value, tells whether one
    /// was.
    /// </summary>
    public int nextUpdateNum = 99;
    public List<string> nextUpdateDate = new();
    public List<int> curUpdatePacks = new();
    public bool isHaveCloudInfo;
    public bool isHaveIns;
    public bool isHaveDoubleStar;
    public string curfestivalName = "";

    /// <summary>Where the board's table comes from (the packaged resources; tests set their own).</summary>
    [OptionalSeam("the board's table of the packaged resources")]
    public static Func<string, string?> TableText = DefaultTableText;

    /// <summary>The folder the pack downloader keeps its update files in.</summary>
    [OptionalSeam("the download manager's folder of cloud packs")]
    public static Func<string> CloudFolder = () => CloudDownloadManager.RootPath;

    /// <summary>
    /// Gives GameReset one action that puts the three replaceable hooks back to their starting
    /// values; a new hook needs its line here too.
    /// </summary>
    static BillBoardManager() => GameReset.Register(nameof(BillBoardManager) + " hooks", () =>
    {
        TableText = DefaultTableText;
        CloudFolder = () => CloudDownloadManager.RootPath;
        RefreshHomeDot = Seams.Unfilled<Action>(() => throw Seams.NotFilled("BillBoardManager.RefreshHomeDot"));
    });

    static string? DefaultTableText(string name) => ResourcesLoader.loadResource<Engine.Assets.TextAsset>(name)?.Text;

    static UserFileData Store => UserFileData.GetInstance();

    public override bool Init(object[]? pParas)
    {
        InitEvent();
        return base.Init(pParas);
    }

    public void InitEvent()
    {
        if (isHaveIns) return;
        // Type to rank: the board runs 1, 2, 3, 6, 4, 5, so the next update (6) stands right after
        // the packs (3).
        mType2Index = new Dictionary<int, int> { [1] = 1, [2] = 2, [3] = 3, [6] = 4, [4] = 5, [5] = 6 };
        mBillMap = new Dictionary<int, List<BillBoardUnit>>();
        mPackList = new List<BillBoardUnit>();
        var text = TableText("BillBoardConfig");
        if (text == null) Log.Error("Announcement board: the table \"BillBoardConfig\" is missing");
        else
        {
            try
            {
                var table = new TableReader(text, "\r\n", "\t");
                foreach (var key in table.GetAllRowNames()) ParseConfig(key, table);
            }
            catch (FormatException e)
            {
                Log.Error("Announcement board: the table cannot be read: " + e.Message);
                // Rows parsed before the bad cell go too, which leaves an empty board rather than
                // half a table.
                mBillMap.Clear();
            }
        }
        LoadCloudInfo();
        RefreshOrder();
        // Row 0 of type 3 is the heading the panel puts above the packs, so the pack list starts
        // at row 1.
        if (mBillMap.TryGetValue(3, out var packs))
            for (int i = 1; i < packs.Count; i++)
            {
                packs[i].mIndexOnType = i;
                mPackList.Add(packs[i]);
            }
        isHaveIns = true;
    }

    /// <summary>
    /// Throws instead of returning a default, so one bad cell reaches InitEvent's catch with its
    /// row and column named in the log.
    /// </summary>
    static int Int(string text, string row, string column) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"table \"BillBoardConfig\" row {row} column {column}: '{text}' is not a number");

    public void ParseConfig(string rowKey, TableReader table)
    {
        var unit = new BillBoardUnit
        {
            mType = Int(table.GetData(rowKey, "Type"), rowKey, "Type"),
            mStep = Int(table.GetData(rowKey, "Step"), rowKey, "Step"),
            mIsOpen = Int(table.GetData(rowKey, "Open"), rowKey, "Open") == 1,
            mPara = table.GetData(rowKey, "Para"),
        };
        if (!unit.mIsOpen) return;
        if (!mBillMap.TryGetValue(unit.mType, out var list)) mBillMap[unit.mType] = list = new List<BillBoardUnit>();
        list.Add(unit);
    }

    /// <summary>
    /// Reads the update information once. A file that is not the update service's full form (three fields, a number
    /// first) is logged and counts as none; pack pieces that are not numbers are skipped.
    /// </summary>
    public void LoadCloudInfo()
    {
        // One successful read is enough. The other early returns leave this flag false and the
        // fields untouched, so a later call can try again.
        if (isHaveCloudInfo) return;
        var folder = CloudFolder();
        var info = Path.Combine(folder, "update_info.txt");
        if (!File.Exists(Path.Combine(folder, "flag.txt")) || !File.Exists(info)) return;
        string text;
        try { text = File.ReadAllText(info); }
        catch (IOException e) { Log.Warning("Announcement board: cannot read " + info + ": " + e.Message); return; }
        // For example, 31^7|x|9^A|B|C gives number 31, packs 7 and 9, and dates A, B and C, which
        // GetNextUpdateDes picks by language index.
        var fields = text.Trim().Split('^');
        if (fields.Length != 3 || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int num))
        {
            Log.Warning("Announcement board: the update information is not number^packs^dates: \"" + text + "\"");
            return;
        }
        nextUpdateNum = num;
        nextUpdateDate = fields[2].Split('|').ToList();
        curUpdatePacks = new List<int>();
        foreach (var piece in fields[1].Split('|'))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p)) curUpdatePacks.Add(p);
        isHaveCloudInfo = true;
    }

    /// <summary>
    /// Reads the update files again. The old values are cleared first, so missing or malformed
    /// files leave no update entries, and the last RefreshOrder passes the new flag on to the rows
    /// of types 3 and 6.
    /// </summary>
    public void ForceLoadCloudInfo()
    {
        InitEvent();
        isHaveCloudInfo = false;
        nextUpdateNum = 99;
        nextUpdateDate = new List<string>();
        curUpdatePacks = new List<int>();
        LoadCloudInfo();
        RefreshOrder();
    }

    /// <summary>
    /// Works out which types are open and numbers them without gaps. With update information, no
    /// double star and open rows for the other types, type 1 gets place 1, type 3 place 2, type 6
    /// place 3, type 4 place 4 and type 5 place 5.
    /// </summary>
    public void RefreshOrder()
    {
        var types = new List<int> { 1, 2, 3, 4, 5, 6 };
        types.Sort((a, b) => mType2Index.GetValueOrDefault(a).CompareTo(mType2Index.GetValueOrDefault(b)));
        var bp = Single<BattlePassManager>.m_Instance;
        mBattlePassID = bp.GetBoardSeason();
        isHaveDoubleStar = bp.CheckBillBoardForDoubleStar();
        int place = 1;
        foreach (var t in types)
        {
            if (!mBillMap.TryGetValue(t, out var rows) || rows.Count == 0) continue;
            // Types 3 and 6 follow the update files and type 2 the double star; null leaves a type
            // to its table flags. The rows are rewritten both ways, so a type closed now can open
            // at a later refresh.
            bool? flag = t is 3 or 6 ? isHaveCloudInfo : t == 2 ? isHaveDoubleStar : null;
            if (flag is { } f) foreach (var r in rows) r.mIsOpen = f;
            bool open = flag ?? rows.Any(r => r.mIsOpen);
            // A closed type keeps the place from when it was last open, so read mIndexOnUI
            // together with mIsOpen.
            if (!open) continue;
            foreach (var r in rows) r.mIndexOnUI = place;
            place++;
        }
    }

    /// <summary>
    /// Null for an unknown type or an index outside its rows; the accessors turn that into false,
    /// an empty text or 0. Places start at 1, so 0 means no place.
    /// </summary>
    BillBoardUnit? Unit(int type, int index) =>
        mBillMap.TryGetValue(type, out var rows) && index >= 0 && index < rows.Count ? rows[index] : null;

    public bool CheckIsOpen(int type, int index) => Unit(type, index)?.mIsOpen ?? false;
    public string GetPara(int type, int index) => Unit(type, index)?.mPara ?? "";
    public int GetUIIndex(int type, int index) => Unit(type, index)?.mIndexOnUI ?? 0;
    public int GetSortIndex(int type, int index) => Unit(type, index)?.mIndexOnType ?? 0;
    public List<BillBoardUnit> GetPackLists() => mPackList;
    public List<int> GetCurUpdatePacks() => curUpdatePacks;
    public bool CheckHaveDoubleStar() => isHaveDoubleStar;
    public bool CheckHaveNextUpdate() => isHaveCloudInfo;
    public bool CheckHaveBattlePassUpdate() => CheckIsOpen(1, 0);

    public string GetNextUpdateDes(int ser)
    {
        int id = int.TryParse(GetPara(6, 0), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        var format = LanguageManager.T(id) ?? "";
        int lang = LanguageManager.GetInstance().GetCurLangugeIndex();
        // A language without its own date takes the third one; with fewer than three dates it gets
        // an empty date.
        string date = lang >= 0 && lang < nextUpdateDate.Count ? nextUpdateDate[lang] : nextUpdateDate.Count > 2 ? nextUpdateDate[2] : "";
        string line;
        // A translated text with broken placeholders is shown as it stands instead of stopping the
        // panel's refresh.
        try { line = string.Format(LanguageManager.DisplayCulture, format, date, nextUpdateNum.ToString(CultureInfo.InvariantCulture)); }
        catch (FormatException) { line = format; }
        return ser.ToString(CultureInfo.InvariantCulture) + "." + line;
    }

    /// <summary>
    /// The first festival in list order whose span covers the current time wins. curfestivalName is
    /// written only then and otherwise keeps its earlier value, so read it only after a true
    /// result.
    /// </summary>
    public bool CheckIsFestival()
    {
        var f = Single<FestivalManager>.m_Instance;
        f.LoadConfig();
        foreach (var name in f.mFestivalNameList)
        {
            var c = FestivalConfig.GetFestivalConfigNew(name);
            if (!DataManager.CheckDateTimeInRange(c.Upload_Begin_Year, c.Upload_Begin_Month, c.Upload_Begin_Day, 0, 0,
                    c.Action_End_Year, c.Action_End_Month, c.Action_End_Day, 0, 0)) continue;
            curfestivalName = name;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Version 12 gives DK_BB_Hint12. A raised version reads a key with no stored value, which
    /// defaults to true, so the dot comes back for a new board.
    /// </summary>
    string VersionKey => "DK_BB_Hint" + mBillBoardVersion.ToString(CultureInfo.InvariantCulture);

    public bool CheckIsHint() => Store.GetBoolForKey(VersionKey, true) || Store.GetBoolForKey("DK_BB_HintCDL", false);

    /// <summary>
    /// Both keys are cleared, since either one alone keeps CheckIsHint true.
    /// </summary>
    public void FinishHint()
    {
        if (Store.GetBoolForKey(VersionKey, true)) Store.SetBoolForKey(VersionKey, false);
        if (Store.GetBoolForKey("DK_BB_HintCDL", false)) Store.SetBoolForKey("DK_BB_HintCDL", false);
    }

    /// <summary>Called when the home page should show the board's dot again (the home screen answers it).</summary>
    public static Action RefreshHomeDot = Seams.Unfilled<Action>(() => throw Seams.NotFilled("BillBoardManager.RefreshHomeDot"));

    public void AddHintByCDLConfig()
    {
        if (CheckIsHint()) return;
        Store.SetBoolForKey("DK_BB_HintCDL", true);
        RefreshHomeDot();
    }
}
