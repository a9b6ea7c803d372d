/*
 * Reads the festival table and answers questions about festivals: their packs, offers, date
 * windows and buffs. FestivalManager parses the text once into one FestivalInfoPacket per row, and
 * its lookups load the table themselves if that has not happened yet. FestivalConfig turns a row's
 * date cells into numbers and keeps the results in a static dictionary by festival name. A
 * purchase goes from the manager to the rows, which unlock the packs sold under that id.
 * TimeForFestival takes its deadline from a config and shows the time left.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Foundation;

namespace Game.Events;

/// <summary>One row of the festival table.</summary>
public class FestivalInfoPacket
{
    public int mId;
    public string mName = "";
    public string mActionDate = "";
    public string mGiftDate = "";
    /// <summary>
    /// Paired by index with mOrders: the order of pack i is mOrders[i]. The loader refuses a row
    /// with fewer orders than packs.
    /// </summary>
    public List<int> mUnlockPacks = new();
    public List<int> mOrders = new();
    public int mTitleIndex;
    public int mTipsIndex;
    public int mRecoverBuff;
    public float mRewardAddBuff;
    /// <summary>
    /// Paired by index with mUnlockPacks when the description is built. The set below holds the
    /// same numbers as group names, so 3 becomes "HorSingle3".
    /// </summary>
    public List<int> mPackFromGroups = new();
    public HashSet<string> mPckFromGroupName = new(StringComparer.Ordinal);
    public List<string> mPurchaseID = new();
    public int mLabelTitleIndex, mLabelLimitIndex, mLabelDesIndex;
    public string mUploadDate = "";
    /// <summary>
    /// Entry i lists the packs that offer mPurchaseID[i] unlocks; a list starting with -1 marks an
    /// offer that unlocks none.
    /// </summary>
    public List<List<int>> mPurchaseUnlockList = new();
    public List<int> mCurrentIndexList = new();
    public List<string> mReturnTimeList = new();
    public List<int> mReturnIndexList = new();
    public int mBillBoardTitle;
    public List<int> mBillBoardContentList = new();

    /// <summary>
    /// Joins the pack names with spaces. Pack i is looked up in group i, so the shorter list sets
    /// the end, and a pack whose group is not found is left out.
    /// </summary>
    public string GetDescription()
    {
        var names = new List<string>();
        var dm = DataManager.GetInstance();
        for (int i = 0; i < mPackFromGroups.Count && i < mUnlockPacks.Count; i++)
            if (dm.GetVQConfigByName("HorSingle" + mPackFromGroups[i].ToString(CultureInfo.InvariantCulture)) is { } group)
                names.Add(group.GetLanguageByPackIndex(mUnlockPacks[i]));
        return string.Join(" ", names);
    }

    /// <summary>
    /// Returns whether an offer with this id had packs to unlock. With offers "a" and "b" and the
    /// unlock lists [3, 4] and [-1], buying "a" unlocks 3 and 4 and gives true, while buying "b"
    /// unlocks nothing and gives false.
    /// </summary>
    public bool OnPurchase(string purchaseId)
    {
        bool any = false;
        for (int i = 0; i < mPurchaseID.Count && i < mPurchaseUnlockList.Count; i++)
        {
            var packs = mPurchaseUnlockList[i];
            // The empty test must come before packs[0], which would throw on an empty list.
            if (mPurchaseID[i] != purchaseId || packs.Count == 0 || packs[0] == -1) continue;
            foreach (var p in packs) DataManager.GetInstance().UnlockPacket(p, true);
            any = true;
        }
        return any;
    }

    public bool CheckGroupIsFestival(string groupName) => mPckFromGroupName.Contains(groupName);

    public bool CheckGift(string purchaseId) => mPurchaseID.Contains(purchaseId);
}

/// <summary>The three date windows and the two buffs of one festival.</summary>
public class FestivalConfig
{
    /// <summary>
    /// These starting dates are placeholders for a bare instance; CreateConfigNew overwrites all
    /// three windows from the table row.
    /// </summary>
    public int Action_Begin_Year = 2020, Action_Begin_Month = 10, Action_Begin_Day = 15;
    public int Action_End_Year = 2020, Action_End_Month = 11, Action_End_Day = 7;
    public int Gift_Begin_Year = 2020, Gift_Begin_Month = 10, Gift_Begin_Day = 15;
    public int Gift_End_Year = 2020, Gift_End_Month = 11, Gift_End_Day = 7;
    public int Upload_Begin_Year = 2020, Upload_Begin_Month = 10, Upload_Begin_Day = 15;
    public int Upload_End_Year = 2020, Upload_End_Month = 11, Upload_End_Day = 7;
    public int RecoverTimeBuff;
    public float RewardAddBuff;

    /// <summary>False for a festival without gift offers: its gift window is empty and never holds a moment.</summary>
    public bool HasGiftWindow = true;

    /// <summary>
    /// Null means not built yet. The reset sets it back to null, so the next lookup builds the
    /// configs from the table again.
    /// </summary>
    public static Dictionary<string, FestivalConfig>? FestivalConfigDic;

    static FestivalConfig() => GameReset.Register(nameof(FestivalConfig), () => FestivalConfigDic = null);

    public static FestivalConfig GetFestivalConfigNew(string name)
    {
        if (FestivalConfigDic == null)
        {
            FestivalConfigDic = new Dictionary<string, FestivalConfig>(StringComparer.Ordinal);
            var m = Single<FestivalManager>.m_Instance;
            // The name list is read directly below, and that field does not load anything by
            // itself, so the table has to be loaded first.
            m.LoadConfig();
            foreach (var n in m.mFestivalNameList) CreateConfigNew(n);
        }
        return FestivalConfigDic.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"festival '{name}' is not in the festival table");
    }

    /// <summary>
    /// Builds the config from the row and stores it under the name, replacing an earlier one. An
    /// unknown name throws KeyNotFoundException, a malformed date FormatException. The action and
    /// upload dates are required; only the gift date may be empty.
    /// </summary>
    public static FestivalConfig CreateConfigNew(string name)
    {
        var row = Single<FestivalManager>.m_Instance.GetInfoPacket(name) ?? throw new KeyNotFoundException($"festival '{name}' is not in the festival table");
        var c = new FestivalConfig();
        (c.Action_Begin_Year, c.Action_Begin_Month, c.Action_Begin_Day, c.Action_End_Year, c.Action_End_Month, c.Action_End_Day) = Window(row.mActionDate, name);
        if (string.IsNullOrEmpty(row.mGiftDate))
        {
            // No gift window: an empty one (begin = end, both exclusive), so no moment lies inside it.
            c.HasGiftWindow = false;
            (c.Gift_Begin_Year, c.Gift_Begin_Month, c.Gift_Begin_Day) = (c.Action_Begin_Year, c.Action_Begin_Month, c.Action_Begin_Day);
            (c.Gift_End_Year, c.Gift_End_Month, c.Gift_End_Day) = (c.Action_Begin_Year, c.Action_Begin_Month, c.Action_Begin_Day);
        }
        else (c.Gift_Begin_Year, c.Gift_Begin_Month, c.Gift_Begin_Day, c.Gift_End_Year, c.Gift_End_Month, c.Gift_End_Day) = Window(row.mGiftDate, name);
        (c.Upload_Begin_Year, c.Upload_Begin_Month, c.Upload_Begin_Day, c.Upload_End_Year, c.Upload_End_Month, c.Upload_End_Day) = Window(row.mUploadDate, name);
        c.RecoverTimeBuff = row.mRecoverBuff;
        c.RewardAddBuff = row.mRewardAddBuff;
        (FestivalConfigDic ??= new Dictionary<string, FestivalConfig>(StringComparer.Ordinal))[name] = c;
        return c;
    }

    /// <summary>
    /// Splits "2020/10/15-2020/11/7" into (2020, 10, 15, 2020, 11, 7). The dash separates the two
    /// days, so dates inside the cell must use slashes.
    /// </summary>
    static (int, int, int, int, int, int) Window(string text, string name)
    {
        var parts = text.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) throw new FormatException($"festival '{name}': '{text}' is not begin-end");
        var (by, bm, bd) = Day(parts[0], name);
        var (ey, em, ed) = Day(parts[1], name);
        _ = new DateTime(ey, em, ed, 0, 5, 0);
        return (by, bm, bd, ey, em, ed);
    }

    static (int, int, int) Day(string text, string name)
    {
        var p = text.Split('/');
        // Parts after the third are ignored, so a cell may carry more than year, month and day.
        if (p.Length < 3) throw new FormatException($"festival '{name}': '{text}' is not year/month/day");
        try
        {
            // The constructor serves as the calendar check: 2020/2/30 throws here and is turned
            // into a FormatException that names the festival and the text.
            var d = new DateTime(FestivalManager.Int(p[0], name), FestivalManager.Int(p[1], name), FestivalManager.Int(p[2], name));
            return (d.Year, d.Month, d.Day);
        }
        catch (ArgumentOutOfRangeException) { throw new FormatException($"festival '{name}': '{text}' is no calendar day"); }
    }

    /// <summary>
    /// Month and day without year or leading zeros, for example "10.15~11.7".
    /// </summary>
    public string GetFestivalDateString() =>
        $"{Action_Begin_Month}.{Action_Begin_Day}~{Action_End_Month}.{Action_End_Day}";

    /// <summary>
    /// Uses 00:00 local time at the start of the end day, so with an end of 11/7 the countdown
    /// reaches zero as that day begins, not as it closes.
    /// </summary>
    public DateTime GetActionEndDateUTC() => DataManager.LocalToUtc(new DateTime(Action_End_Year, Action_End_Month, Action_End_Day));

    public DateOnly ActionBegin => new(Action_Begin_Year, Action_Begin_Month, Action_Begin_Day);
    public DateOnly ActionEnd => new(Action_End_Year, Action_End_Month, Action_End_Day);
}

/// <summary>The festival table: every festival by name, the tour page's pack order and the festival offers' views.</summary>
[SeamHub]
public class FestivalManager : BaseManager<FestivalManager>
{
    public Dictionary<string, FestivalInfoPacket> mFestivalInfoPackets = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps the names in table order, which GetLastFestivalName relies on. It holds the same names
    /// as the dictionary above, so OnPurchase can index that dictionary without a check.
    /// </summary>
    public List<string> mFestivalNameList = new();
    public Dictionary<int, int> mPack2Order = new();
    public Dictionary<string, string> mPurchasePrefabMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Set only after every row has been parsed. While it is false, each lookup that calls
    /// LoadConfig tries the table again.
    /// </summary>
    public bool isLoadRes;

    /// <summary>Where the festival table comes from (the packaged resources; tests set their own).</summary>
    [OptionalSeam("the festival table of the packaged resources")]
    public static Func<string, string?> TableText = DefaultTableText;

    /// <summary>The gift clock's current festival (type 7 = a table festival) and its name.</summary>
    public static Func<(int Type, string Name)> CurrentFestival = Seams.Unfilled<Func<(int, string)>>(() => throw Seams.NotFilled("FestivalManager.CurrentFestival"));

    static FestivalManager() => GameReset.Register(nameof(FestivalManager) + " hooks", () =>
    {
        TableText = DefaultTableText;
        CurrentFestival = Seams.Unfilled<Func<(int, string)>>(() => throw Seams.NotFilled("FestivalManager.CurrentFestival"));
    });

    /// <summary>
    /// Gives null when the resource is not found, which LoadConfig reports as a missing table.
    /// </summary>
    static string? DefaultTableText(string name) => ResourcesLoader.loadResource<Engine.Assets.TextAsset>(name)?.Text;

    public override bool Init(object[]? pParas)
    {
        LoadConfig();
        return base.Init(pParas);
    }

    /// <summary>Reads the table once; a table that cannot be read is logged and leaves no festivals (tried again later).</summary>
    public void LoadConfig()
    {
        if (isLoadRes) return;
        // New collections replace the old ones, so a retry starts empty and the duplicate-name
        // check cannot trip over an earlier attempt.
        mFestivalInfoPackets = new Dictionary<string, FestivalInfoPacket>(StringComparer.Ordinal);
        mPurchasePrefabMap = new Dictionary<string, string>(StringComparer.Ordinal);
        mFestivalNameList = new List<string>();
        mPack2Order = new Dictionary<int, int>();
        var text = TableText("festivalConfig");
        if (text == null) { Log.Error("Festivals: the table \"festivalConfig\" is missing"); return; }
        try
        {
            var reader = new TableReader(text, "\r\n", "\t");
            // Rows are fetched by the keys "1", "2" and so on up to the row count, so the
            // numbering must have no gaps; a missing key refuses the table.
            for (int id = 1; id <= reader.GetDataCount(); id++) LoadSingleParse(id, reader);
            isLoadRes = true;
        }
        catch (FormatException e)
        {
            Log.Error("Festivals: the table cannot be read: " + e.Message);
            // Loading is all or nothing: if row 5 is bad, rows 1 to 4 and what they added to the
            // maps go too.
            mFestivalInfoPackets.Clear();
            mFestivalNameList.Clear();
            mPack2Order.Clear();
            mPurchasePrefabMap.Clear();
        }
    }

    /// <summary>
    /// Failure is a FormatException because LoadConfig catches just that type; the second argument
    /// tells the log where the bad cell is.
    /// </summary>
    internal static int Int(string text, string where) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"festival table {where}: '{text}' is not a number");

    /// <summary>
    /// The comparison is case-sensitive. "Null" with a capital is not an empty cell but the
    /// placeholder used inside the unlock column.
    /// </summary>
    static bool IsNull(string cell) => cell == "null" || cell.Length == 0;

    /// <summary>
    /// Empty items vanish, so "3||5" gives two items and 5 moves to the second place. Columns
    /// paired by index need a written placeholder instead of a gap.
    /// </summary>
    static IEnumerable<string> Items(string cell) => cell.Split('|', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Reads cells by column number, 0 to 20, so moving a column in the table means changing the
    /// numbers here. The offer map is filled before the last checks; LoadConfig clears it if one of
    /// them throws.
    /// </summary>
    public void LoadSingleParse(int id, TableReader tableReader)
    {
        var row = id.ToString(CultureInfo.InvariantCulture);
        if (tableReader.mDatas == null || !tableReader.mDatas.ContainsKey(row)) throw new FormatException($"festival table: no row {row}");
        string Cell(int k) => tableReader.GetData(row, k);
        var p = new FestivalInfoPacket { mId = Int(Cell(0), "row " + row), mName = Cell(1), mActionDate = Cell(2) };
        string where = $"row {row} ({p.mName})";
        if (!IsNull(Cell(3))) p.mGiftDate = Cell(3);
        if (!IsNull(Cell(4))) foreach (var s in Items(Cell(4))) p.mUnlockPacks.Add(Int(s, where));
        if (!IsNull(Cell(5))) foreach (var s in Items(Cell(5))) p.mOrders.Add(Int(s, where));
        // Guards AddOrderInfo, which reads an order for every pack by index. Surplus orders are
        // accepted and not used.
        if (p.mOrders.Count < p.mUnlockPacks.Count) throw new FormatException($"festival table {where}: fewer orders than packs");
        p.mTitleIndex = Int(Cell(6), where);
        p.mTipsIndex = Int(Cell(7), where);
        // An empty cell means 180 here and 1 for the reward buff below. Reward text that does not
        // parse gives 0 and does not refuse the table.
        p.mRecoverBuff = IsNull(Cell(8)) ? 180 : Int(Cell(8), where);
        p.mRewardAddBuff = IsNull(Cell(9)) ? 1f : float.TryParse(Cell(9), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
        if (!IsNull(Cell(10)))
            foreach (var s in Items(Cell(10)))
            {
                int n = Int(s, where);
                p.mPackFromGroups.Add(n);
                p.mPckFromGroupName.Add("HorSingle" + n.ToString(CultureInfo.InvariantCulture));
            }
        if (!IsNull(Cell(11)))
        {
            p.mPurchaseID.AddRange(Items(Cell(11)));
            if (!IsNull(Cell(12)))
            {
                var names = Items(Cell(12)).ToList();
                // Templates pair with offers from the left. Two offers and one template map only
                // the first offer; GetFestivalPrefabName then returns the second offer's own id.
                if (names.Count > p.mPurchaseID.Count) throw new FormatException($"festival table {where}: more templates than offers");
                for (int i = 0; i < names.Count; i++) mPurchasePrefabMap[p.mPurchaseID[i]] = names[i];
            }
        }
        if (!IsNull(Cell(13)))
        {
            // Unlike Items, this split keeps empty parts, so the three positions stay fixed.
            // "null|12|15" leaves the title at 0 and sets the limit to 12 and the description to
            // 15.
            var labels = Cell(13).Split('|');
            if (labels.Length < 3) throw new FormatException($"festival table {where}: the label cell needs three ids");
            if (labels[0] != "null") p.mLabelTitleIndex = Int(labels[0], where);
            if (labels[1] != "null") p.mLabelLimitIndex = Int(labels[1], where);
            if (labels[2] != "null") p.mLabelDesIndex = Int(labels[2], where);
        }
        p.mUploadDate = Cell(14);
        // A bar separates offers and a caret separates the packs of one offer: "3^4|Null|7"
        // becomes [3, 4], [-1], [7]. The placeholder keeps the later lists in line with their
        // offers.
        if (!IsNull(Cell(15)))
            foreach (var s in Items(Cell(15)))
                p.mPurchaseUnlockList.Add(s == "Null" ? new List<int> { -1 } : s.Split('^', StringSplitOptions.RemoveEmptyEntries).Select(x => Int(x, where)).ToList());
        // Entries that are not whole numbers are skipped here and in the return indexes, where the
        // stricter columns would refuse the table.
        if (!IsNull(Cell(16))) foreach (var s in Items(Cell(16))) if (int.TryParse(s, out int v)) p.mCurrentIndexList.Add(v);
        if (!IsNull(Cell(17))) p.mReturnTimeList.AddRange(Items(Cell(17)));
        if (!IsNull(Cell(18))) foreach (var s in Items(Cell(18))) if (int.TryParse(s, out int v)) p.mReturnIndexList.Add(v);
        if (!IsNull(Cell(19)))
        {
            p.mBillBoardTitle = Int(Cell(19), where);
            // Read only when the row has a board title; zero and negative ids are dropped.
            if (!IsNull(Cell(20))) foreach (var s in Items(Cell(20))) if (int.TryParse(s, out int v) && v > 0) p.mBillBoardContentList.Add(v);
        }
        // Checked before the list and the dictionary are touched, so a name can never stand twice
        // in the list.
        if (mFestivalInfoPackets.ContainsKey(p.mName)) throw new FormatException($"festival table {where}: the name is used twice");
        mFestivalNameList.Add(p.mName);
        mFestivalInfoPackets[p.mName] = p;
        AddOrderInfo(p);
    }

    public void AddOrderInfo(FestivalInfoPacket packet)
    {
        // A pack listed by several festivals keeps the order from the row loaded last.
        for (int i = 0; i < packet.mUnlockPacks.Count; i++) mPack2Order[packet.mUnlockPacks[i]] = packet.mOrders[i];
    }

    /// <summary>
    /// Hands out the manager's own list, not a copy, so callers should only read it.
    /// </summary>
    public List<string> GetAllFestivalName()
    {
        LoadConfig();
        return mFestivalNameList;
    }

    public FestivalInfoPacket? GetInfoPacket(string festivalName)
    {
        LoadConfig();
        return mFestivalInfoPackets.TryGetValue(festivalName, out var p) ? p : null;
    }

    /// <summary>
    /// Gives 0 for a pack that no festival lists, the same answer as for a pack whose order is 0.
    /// </summary>
    public int GetOrder(int packIndex)
    {
        LoadConfig();
        return mPack2Order.TryGetValue(packIndex, out int o) ? o : 0;
    }

    /// <summary>
    /// The last row of the table, whatever its dates are; an empty text when no festival is loaded.
    /// </summary>
    public string GetLastFestivalName()
    {
        LoadConfig();
        return mFestivalNameList.Count == 0 ? "" : mFestivalNameList[^1];
    }

    /// <summary>
    /// Throws for an unknown name, where GetInfoPacket returns null. The list belongs to the row
    /// and is not copied.
    /// </summary>
    public List<int> GetFestivalPacks(string festivalName) =>
        GetInfoPacket(festivalName)?.mUnlockPacks ?? throw new KeyNotFoundException($"festival '{festivalName}' is not in the festival table");

    public string GetFestivalPrefabName(string purchaseId)
    {
        LoadConfig();
        return mPurchasePrefabMap.TryGetValue(purchaseId, out var name) ? name : purchaseId;
    }

    /// <summary>
    /// True when a table festival is current and its row lists the offer. No date is checked here;
    /// that rests on the hook's answer.
    /// </summary>
    public bool CheckFestivalPurchase(string purchaseId)
    {
        var (type, name) = CurrentFestival();
        return type == 7 && GetInfoPacket(name) is { } row && row.CheckGift(purchaseId);
    }

    /// <summary>
    /// Asks every festival in the table, not just the current one, so a purchase unlocks its packs
    /// whatever festival is running.
    /// </summary>
    public void OnPurchase(string purchaseId)
    {
        LoadConfig();
        foreach (var n in mFestivalNameList) mFestivalInfoPackets[n].OnPurchase(purchaseId);
    }
}

/// <summary>Counts down to the end of a festival's action window; hidden once it has passed.</summary>
public class TimeForFestival : Behaviour
{
    /// <summary>
    /// The smallest date counts as passed, so the text stays hidden until SetDeadLine is called.
    /// </summary>
    public DateTime mDeadLine = DateTime.MinValue;
    public Text? mText;
    public string mLastStr = "";
    /// <summary>
    /// False during the first half second after enabling; refresh may hide the text in that time
    /// but does not show it.
    /// </summary>
    bool _shown;

    public void SetDeadLine(FestivalConfig config) => mDeadLine = config.GetActionEndDateUTC();

    public override void OnEnable()
    {
        _shown = false;
        Invoke(nameof(DelayOpenText), 0.5f);
    }

    public override void OnDisable()
    {
        // Cancels the pending call under the same method name; otherwise disabling within the half
        // second would let the text be switched on afterwards.
        CancelInvoke(nameof(DelayOpenText));
        _shown = false;
        mText?.GameObject.SetActive(false);
    }

    public void DelayOpenText()
    {
        _shown = true;
        mText?.GameObject.SetActive(true);
    }

    public override void Update() => refresh();

    public void refresh()
    {
        if (mText == null) return;
        var now = DataManager.ConvertToNormalDateTime(DataManager.GetSdkTimeErrorLocal());
        // Strictly later: at the very moment of the deadline the text is already hidden.
        if (mDeadLine > now)
        {
            // The cap is applied before the cast, since a far deadline could exceed an int. The
            // cast drops fractions, so 59.9 seconds count as 59.
            int rest = (int)Math.Min(int.MaxValue, (mDeadLine - now).TotalSeconds);
            var text = Extension.ParseIntToTimeInHour(rest);
            // Runs every frame, so the text is written only when the formatted time differs from
            // the last one.
            if (text != mLastStr)
            {
                mText.TextValue = text;
                mLastStr = text;
            }
            if (_shown && !mText.GameObject.ActiveSelf) mText.GameObject.SetActive(true);
        }
        else if (mText.GameObject.ActiveSelf) mText.GameObject.SetActive(false);
    }
}
