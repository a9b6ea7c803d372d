/*
 * Keeps the registry of downloaded picture packs and moves packs from a cloud update into it.
 * InitEvent fills the registry from flagged folders on disk; StartDownloadConfig then fetches the
 * configuration, and OnConfig hands it to a ConfigPacket, which Update drives and which calls back
 * here for paths, version checks, tiles and registration. A pack being fetched sits in
 * mNetAssetMap from the reading of its info table until it is registered, dropped or found to have
 * no row. Flag files decide what counts as downloaded, so a pack's flag must be written after its
 * bundle has been checked.
 */
using System.Globalization;
using Engine;
using Engine.Assets;
using Game.Foundation;
using Game.Core;
using Game.Sdk;

namespace Game.Assets;

/// <summary>One pack known to the cloud-pack registry.</summary>
public sealed class NetAsset
{
    public int mGroup;
    public VelmoraMainPack mInfo;
    /// <summary>
    /// Set once the finished bundle has been handed to the bundle store, so OnSyncData knows which
    /// packs need their finish step run again.
    /// </summary>
    public bool mIsLoadingAsset;
    /// <summary>0 no tile; 1 waiting for its group's row; 2 loading tile shown.</summary>
    public int stateId;
    public NetAsset(int group, VelmoraMainPack info) { mGroup = group; mInfo = info; }
}

/// <summary>One pack row of the resource configuration.</summary>
public sealed class UnitPacket
{
    public int mPacketIndex;
    /// <summary>
    /// Compared with the version in the pack's flag file; a higher number here makes the pack due
    /// for download.
    /// </summary>
    public int mUnitVersion;
    public string mPacketUrl = string.Empty;
    public string mInfoUrl = string.Empty;
    /// <summary>Expected MD5 of the pack bundle when the table gives one (column "MD5").</summary>
    public string mPacketMd5 = string.Empty;
    public bool IsHaveDownloadPacket;
    public bool IsHaveDownloadInfo;
    public void CompletePacketDownload() => IsHaveDownloadPacket = true;
    public void CompleteInfoDownload() => IsHaveDownloadInfo = true;
}

/// <summary>
/// Downloads the picture packs of the resource configuration that are new or changed, one pack at a time
/// (info table, then bundle), registers them with the game state and the home rows, and keeps the registry of
/// downloaded packs under the root folder "CDL" of the app-internal storage.
/// </summary>
public sealed class CloudDownloadManager : BaseManager<CloudDownloadManager>
{
    /// <summary>
    /// A flag file holds this keyword followed directly by the number, as in "version=12";
    /// ReadFlagVersion skips the keyword by its length.
    /// </summary>
    public const string flagKeyWord = "version=";
    public const string ResetKey = "CDL_RESET_PRO";
    /// <summary>Rounds of retries in one run for packs whose download or check failed.</summary>
    public const int RetryRounds = 2;
    /// <summary>Seconds of frame time before a failed pack is tried again.</summary>
    public static float RetryDelay = 30f;

    /// <summary>
    /// Cached on first use of RootPath and cleared through GameReset, so a later read asks for the
    /// internal path again.
    /// </summary>
    static string? rootpath;
    static CloudDownloadManager() => GameReset.Register(nameof(CloudDownloadManager) + " root", ResetRootPath);
    public static string RootPath => rootpath ??= QXSDK.GetInternalPath() + "/CDL";
    /// <summary>Forgets the cached root (tests move the internal storage).</summary>
    public static void ResetRootPath() => rootpath = null;

    public static string PackFolder(int n) => RootPath + "/data" + n;
    public static string PackBundlePath(int n) => PackFolder(n) + "/data" + n;
    static string PackInfoPath(int n) => PackFolder(n) + "/data" + n + "_info.txt";
    /// <summary>
    /// Marks the pack's folder as complete. Without it LoadHaveDownloadAsset ignores the folder,
    /// whatever else lies in it.
    /// </summary>
    static string PackFlagPath(int n) => PackFolder(n) + "/flag.txt";
    static string GlobalFlagPath => RootPath + "/flag.txt";

    /// <summary>
    /// Null until a configuration with a readable version row arrives; a later one replaces it, and
    /// Update then drives the new one.
    /// </summary>
    public ConfigPacket? CurConfigPacket;
    /// <summary>
    /// Registered packs by index. The group lists below hold the same NetAsset objects, so both
    /// must change together.
    /// </summary>
    public Dictionary<int, NetAsset> mHaveDownloadAssetMap = new();
    public Dictionary<int, List<NetAsset>> mHaveDownloadAssetClassifyByGroup = new();
    /// <summary>
    /// Packs of the running update whose info table has been read but which are not yet registered.
    /// </summary>
    public Dictionary<int, NetAsset> mNetAssetMap = new();
    /// <summary>
    /// Rows by group number. Null means the rows are not known yet, which is different from a known
    /// panel that lacks a group: the first makes a tile wait, the second can drop the pack.
    /// </summary>
    public Dictionary<int, IPackRow>? mMainPanelNew;
    public Dictionary<int, IPackRow>? mTourPanel;
    /// <summary>
    /// Packs in state 1; SetMainPanelNew and SetTourPanel try them again when rows arrive.
    /// </summary>
    public List<NetAsset> mWaitForCreateUIList = new();
    HashSet<int>? mNeedResetProgressPack;
    bool _eventsReady;

    public override bool Init(object[]? paras)
    {
        InitEvent();
        return base.Init(paras);
    }

    public override void Update(float SecTime) => CurConfigPacket?.Update(SecTime);

    /// <summary>
    /// Loads the registry once. The query methods call it first, so they work whether or not Init
    /// has run; the flag is set before loading, so a repeated call returns at once.
    /// </summary>
    public void InitEvent()
    {
        if (_eventsReady) return;
        _eventsReady = true;
        LoadHaveDownloadAsset();
    }

    // ---- registry ----

    void LoadHaveDownloadAsset()
    {
        if (!Directory.Exists(RootPath)) return;
        foreach (var dir in Directory.GetDirectories(RootPath))
        {
            var name = Path.GetFileName(dir);
            // Accepts "data" followed by plain digits: "data12" gives 12, while "data", "data-3"
            // and "database" are skipped. NumberStyles.None is what refuses signs and spaces.
            if (name.Length <= 4 || !name.StartsWith("data", StringComparison.Ordinal)
                || !int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
            if (!File.Exists(PackFlagPath(n))) continue;
            NetAsset asset;
            try { asset = ReadInfo(n); }
            catch (Exception e) when (e is IOException or FormatException or KeyNotFoundException or UnauthorizedAccessException)
            {
                // An unreadable info table makes the pack count as not downloaded; the next update fetches it again.
                Log.Warning($"CDL pack {n}: its info table cannot be read ({e.Message}); it will be downloaded again");
                // With the flag gone, PackUpToDate reports the pack as out of date and hadFlag as
                // false, so fetching it again does not mark its progress for a reset.
                TryDelete(PackFlagPath(n));
                continue;
            }
            mHaveDownloadAssetMap[n] = asset;
            GroupList(asset.mGroup).Add(asset);
        }
        // Directory order is not guaranteed, so each group is put in ascending pack order here.
        // Packs registered later in the run are appended at the end.
        foreach (var list in mHaveDownloadAssetClassifyByGroup.Values) list.Sort((a, b) => a.mInfo.packIndex.CompareTo(b.mInfo.packIndex));
    }

    List<NetAsset> GroupList(int group)
    {
        if (!mHaveDownloadAssetClassifyByGroup.TryGetValue(group, out var list)) mHaveDownloadAssetClassifyByGroup[group] = list = new List<NetAsset>();
        return list;
    }

    /// <summary>The pack record from "data" + N + "_info.txt" (row "1").</summary>
    public static NetAsset ReadInfo(int n)
    {
        // Failures leave as exceptions, not as a partial record: both callers catch IO and format
        // errors and treat the pack as not usable.
        var t = new TableReader(File.ReadAllText(PackInfoPath(n)), "\r\n", "\t");
        if (t.mDatas == null || !t.mDatas.ContainsKey("1")) throw new FormatException("no row \"1\"");
        // A missing column and a row too short to reach it both become a FormatException, which
        // the callers expect, instead of an index error.
        string Cell(string col)
        {
            if (t.mColumnName == null || !t.mColumnName.TryGetValue(col, out int c) || c >= t.mDatas!["1"].Count) throw new FormatException($"no cell '{col}'");
            return t.mDatas["1"][c];
        }
        int Int(string col) => int.TryParse(Cell(col), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"'{col}' is not a number");
        // Empty parts are dropped, so "3||5" gives 3 and 5 and an empty cell gives an empty array;
        // a part that is no number fails the whole record.
        int[] Ints(string col) => Cell(col).Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(x => int.TryParse(x, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"'{col}' holds '{x}'")).ToArray();
        // The pack index comes from the folder number passed in, not from the table, so the record
        // and its paths cannot disagree.
        var rec = new VelmoraMainPack(Cell("Name").Split('|').ToList())
        {
            packIndex = n,
            unlockType = Int("Unlock"),
            unlockCount = Int("UnlockCost"),
            byUnlockPackIndex = Ints("ByUnlockIndex"),
            byUnlockLevelCount = Ints("ByUnlockCount"),
            pictureCount = Int("PicCount"),
            blackType = Int("blackType") == 1,
            unlockLanguages = Cell("UnlockDes").Split('|').ToList(),
        };
        return new NetAsset(Int("Group"), rec);
    }

    public List<VelmoraMainPack> GetVelmoraMainPacks() { InitEvent(); return mHaveDownloadAssetMap.Values.Select(a => a.mInfo).ToList(); }
    public List<int> GetHaveDownloadIndex() { InitEvent(); return mHaveDownloadAssetMap.Keys.ToList(); }
    /// <summary>
    /// For a known group this is the registry's own list, not a copy: it changes as packs come and
    /// go, and a caller that edits it edits the registry.
    /// </summary>
    public List<NetAsset> GetHaveDownloadByGroup(int group) { InitEvent(); return mHaveDownloadAssetClassifyByGroup.TryGetValue(group, out var l) ? l : new List<NetAsset>(); }
    public bool CheckIsCloudPack(int pack) { InitEvent(); return mHaveDownloadAssetMap.ContainsKey(pack); }

    /// <summary>
    /// Reads the whole file into memory without asking the registry, so a pack with no bundle on
    /// disk throws.
    /// </summary>
    public AssetBundle GetCloudPackAssetBundle(int pack)
    {
        var path = PackBundlePath(pack);
        return AssetBundle.LoadFromMemory(File.ReadAllBytes(path), path);
    }

    public string GetPacketName(int pack) { InitEvent(); return mHaveDownloadAssetMap.TryGetValue(pack, out var a) ? a.mInfo.GetLanguageName() : string.Empty; }
    public string GetGroupNameID(int pack) { InitEvent(); return mHaveDownloadAssetMap.TryGetValue(pack, out var a) ? "HorSingle" + a.mGroup : string.Empty; }

    // ---- reset set ----

    HashSet<int> ResetSet
    {
        // Parsed from the save on first use and kept. Entries that are no number are skipped, so
        // "3|x|7" gives 3 and 7.
        get
        {
            if (mNeedResetProgressPack != null) return mNeedResetProgressPack;
            var text = AssetServices.State.GetString(ResetKey, string.Empty);
            mNeedResetProgressPack = new HashSet<int>();
            foreach (var p in text.Split('|', StringSplitOptions.RemoveEmptyEntries))
                if (int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) mNeedResetProgressPack.Add(v);
            return mNeedResetProgressPack;
        }
    }

    void SaveResetSet() => AssetServices.State.SetString(ResetKey, string.Join("|", ResetSet.Select(p => p.ToString(CultureInfo.InvariantCulture))));
    public bool CheckIsNeedResetProgressPack(int pack) => ResetSet.Contains(pack);
    /// <summary>
    /// Writes the save just when the set really changed; adding a pack twice costs nothing.
    /// </summary>
    public void AddResetProgressPack(int pack) { if (ResetSet.Add(pack)) SaveResetSet(); }
    public void RemoveResetProgressPack(int pack) { if (ResetSet.Remove(pack)) SaveResetSet(); }

    // ---- update ----

    public void StartDownloadConfig()
    {
        // The registry must be filled before the update runs, because RemoveOldResources finds the
        // old version of a pack through it.
        InitEvent();
        // once: a second start of the update (the developer key) must not run the configuration twice
        var config = DownloadConfig.GetInstance();
        config.RemoveDownloadConfigSucListener(OnConfig);
        config.AddDownloadConfigSucListener(OnConfig);
        Log.Info("CDL 开始总配置表下载");
        AssetServices.State.ForceCompletePack122And123();
        DownloadConfig.GetInstance().StartDownLoadConfig();
    }

    void OnConfig(CSVTable table)
    {
        Log.Info("CDL 完成总配置表下载");
        var packet = ConfigPacket.Build(this, table);
        // Without a readable version row there is no update, and an earlier packet stays current.
        if (packet == null) return;
        CurConfigPacket = packet;
        packet.Begin();
    }

    /// <summary>The global flag's version; null when the flag is missing or unreadable (both mean out of date).</summary>
    internal static int? ReadFlagVersion(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var text = File.ReadAllText(path);
            if (string.IsNullOrEmpty(text) || !text.Contains(flagKeyWord) || text.Length < flagKeyWord.Length) return null;
            // The number is read from the ninth character on: "version=12" gives 12. Text that
            // does not parse there gives null, which callers treat as out of date.
            return int.TryParse(text.AsSpan(flagKeyWord.Length).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    internal bool GlobalUpToDate(int configVersion)
    {
        var v = ReadFlagVersion(GlobalFlagPath);
        // A flag newer than the configuration also passes: with flag 7, configurations 6 and 7 are
        // up to date and 8 is not. Failing the test has a side effect, as the old flag is deleted
        // and comes back through WriteUpdateEnd.
        if (v is { } have && have >= configVersion) return true;
        // Missing, unreadable or older: out of date.
        TryDelete(GlobalFlagPath);
        return false;
    }

    internal static void WriteFlag(string path, int version)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Engine.IO.AtomicFile.WriteAllText(path, flagKeyWord + version.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An IO or access failure is logged and not thrown, so the file may still exist afterwards.
    /// </summary>
    internal static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("CDL cannot delete " + path + ": " + e.Message); }
    }

    /// <summary>
    /// hadFlag tells a changed pack from a new one. Flag 3 against table version 4 gives false with
    /// hadFlag true, and the caller removes the old pack and marks its progress for reset; no flag
    /// gives false with hadFlag false, and it is just fetched.
    /// </summary>
    internal bool PackUpToDate(int n, int version, out bool hadFlag)
    {
        hadFlag = File.Exists(PackFlagPath(n));
        return ReadFlagVersion(PackFlagPath(n)) is { } v && v >= version;
    }

    /// <summary>
    /// Called before the pack is queued, so a download cut short leaves a folder that the next
    /// start does not count as downloaded.
    /// </summary>
    internal void ForgetPackFlag(int n) => TryDelete(PackFlagPath(n));

    /// <summary>
    /// Reached when no pack was given up. Writing the global flag is what lets later runs with the
    /// same configuration version skip the update.
    /// </summary>
    internal void WriteUpdateEnd(int configVersion)
    {
        WriteFlag(GlobalFlagPath, configVersion);
        AssetServices.Neighbours.OnCloudUpdateEnded();
        AssetServices.State.ForceCompletePack122And123();
        Log.Info("CDL 已完成本次更新所有下载");
    }

    /// <summary>
    /// downloadID carries the pack number, which ConfigPacket.StartWaiting reads back to go on with
    /// the bundle. The save path is the one ReadInfo opens.
    /// </summary>
    internal DownloadUnit InfoUnit(UnitPacket p) => new()
    {
        downloadID = p.mPacketIndex, name = "data" + p.mPacketIndex + "_info", downUrl = p.mInfoUrl, savePath = PackInfoPath(p.mPacketIndex),
        clearTempFile = true,
    };

    /// <summary>
    /// The md5 stays empty when the configuration has no such column.
    /// </summary>
    internal DownloadUnit BundleUnit(UnitPacket p) => new()
    {
        downloadID = p.mPacketIndex, name = "data" + p.mPacketIndex, downUrl = p.mPacketUrl, savePath = PackBundlePath(p.mPacketIndex),
        md5 = p.mPacketMd5,
    };

    internal static DownloadUnit UpdateInfoUnit(string url) => new() { downloadID = 1, name = "update_info", downUrl = url, savePath = RootPath + "/update_info.txt", clearTempFile = true };

    /// <summary>A downloaded pack bundle is used only when it reads as a pack: a bundle with a readable picture list.</summary>
    internal static string? CheckPackBundle(int n)
    {
        // Returns null for a usable pack and otherwise the reason as text. The listed exceptions
        // become reasons too, so the caller can delete the file and schedule a retry; other
        // exceptions pass through.
        try
        {
            var data = File.ReadAllBytes(PackBundlePath(n));
            var (_, entries) = BundleFile.Read(data, PackBundlePath(n));
            AssetBundle.Validate(data, PackBundlePath(n));
            var list = entries.FirstOrDefault(e => e.Name == GameConst.pt_bao);
            // The list must exist and be text before its bytes are decoded, since they are cut
            // straight out of the file by offset and length.
            if (list.Name == null || list.Type != AssetType.Text) return "the bundle has no picture list";
            var pics = LocalPicDatas.FromJson(new System.Text.UTF8Encoding(false).GetString(data, list.Offset, list.Length));
            if (pics.localPicDatas.Count == 0) return "the picture list is empty";
            // Picture ids and names become save keys: one the save cannot hold would lose that picture's progress.
            var bad = pics.localPicDatas.FirstOrDefault(p => !SaveText.CanHoldKey(p.GetKey()));
            return bad != null ? $"the picture list holds a picture whose id or name cannot be a save key ('{bad.id}')" : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    // ---- tiles and rows ----

    internal void CreateAssetWithConfig(int n)
    {
        // Read before anything is recorded, so a bad info table throws to ConfigPacket and leaves
        // no entry behind.
        var asset = ReadInfo(n);
        mNetAssetMap[n] = asset;
        if (!CreateUIForLoading(n))
        {
            asset.stateId = 1;
            mWaitForCreateUIList.Add(asset);
        }
    }

    /// <summary>
    /// True means there is nothing to wait for: the tile was made, or the pack is not or no longer
    /// in mNetAssetMap. False means its row may still arrive.
    /// </summary>
    bool CreateUIForLoading(int n)
    {
        if (!mNetAssetMap.TryGetValue(n, out var asset)) return true;
        int g = asset.mGroup;
        // Both panels are known and neither has the group, so no tile can ever be made. The
        // download goes on, but with the entry gone the pack is not registered in this run; its
        // flag lets the next start load it from disk.
        if (mMainPanelNew != null && mTourPanel != null && !mMainPanelNew.ContainsKey(g) && !mTourPanel.ContainsKey(g))
        {
            mNetAssetMap.Remove(n);
            return true;
        }
        // The home row is preferred, and the tour row is used when home is unknown or lacks the
        // group; one row gets the loading tile.
        IPackRow? row = mMainPanelNew != null && mMainPanelNew.TryGetValue(g, out var h) ? h
                      : mTourPanel != null && mTourPanel.TryGetValue(g, out var t) ? t : null;
        if (row == null) return false;
        row.CreateCloudPack(n);
        asset.stateId = 2;
        return true;
    }

    static Dictionary<int, IPackRow> RowMap(IEnumerable<IPackRow> rows)
    {
        var map = new Dictionary<int, IPackRow>();
        // The group number follows the first nine characters of the name, so "HorSingle12" gives
        // 12, matching GetGroupNameID. Other names are skipped, and of two rows with the same
        // number the later one wins.
        foreach (var r in rows)
            if (r.Name.Length > 9 && int.TryParse(r.Name.AsSpan(9), NumberStyles.Integer, CultureInfo.InvariantCulture, out var g)) map[g] = r;
        return map;
    }

    public void SetMainPanelNew(IEnumerable<IPackRow> rows)
    {
        // The first set of rows stays until OnSyncData clears it; calls in between are ignored.
        if (mMainPanelNew != null) return;
        mMainPanelNew = RowMap(rows);
        RetryWaitingTiles();
    }

    public void SetTourPanel(IEnumerable<IPackRow> rows)
    {
        if (mTourPanel != null) return;
        mTourPanel = RowMap(rows);
        RetryWaitingTiles();
    }

    void RetryWaitingTiles()
    {
        // Loops over a copy because entries leave the list inside the loop.
        foreach (var a in mWaitForCreateUIList.ToArray())
            if (CreateUIForLoading(a.mInfo.packIndex)) mWaitForCreateUIList.Remove(a);
    }

    public void WillDownloadCheck() => CurConfigPacket?.StartWaiting();

    internal void OnFinishDownloadPacket(int n)
    {
        var store = AssetBundleManager.Current;
        // Until the store has done its own check, the pack is registered here directly. After
        // that, the store has to load the bundle first, and OnLoadDownloadPacket does the
        // registering.
        if (store == null || !store.isHaveCheckDownloadPack)
        {
            if (!mNetAssetMap.TryGetValue(n, out var asset)) return;
            TransformToHaveDownloadList(n, asset);
            mWaitForCreateUIList.Remove(asset);
            mNetAssetMap.Remove(n);
            Log.Info("OnFinishDownloadPacket1");
            return;
        }
        Log.Info("OnFinishDownloadPacket2");
        // Unloads what is held under this index before the new bundle is loaded, so a replaced
        // pack does not keep serving its old content.
        AssetBundleManager.UnloadDataBaoIndex(n);
        store.StartLoadCloudDataBao(n);
        if (mNetAssetMap.TryGetValue(n, out var a)) a.mIsLoadingAsset = true;
    }

    public void OnLoadDownloadPacket(int n)
    {
        if (!mNetAssetMap.TryGetValue(n, out var asset)) return;
        // A pack with a tile also has its rows told to finish it; a waiting one has no tile, so it
        // is registered and taken off the waiting list.
        if (asset.stateId == 2)
        {
            TransformToHaveDownloadList(n, asset);
            if (mMainPanelNew != null && mMainPanelNew.TryGetValue(asset.mGroup, out var home)) Finish(home, 1);
            if (mTourPanel != null && mTourPanel.TryGetValue(asset.mGroup, out var tour)) Finish(tour, 2);
        }
        else if (asset.stateId == 1)
        {
            TransformToHaveDownloadList(n, asset);
            mWaitForCreateUIList.Remove(asset);
        }
        mNetAssetMap.Remove(n);

        void Finish(IPackRow row, int page)
        {
            row.OnLoadCloudAssetFinish(asset.mInfo, page);
            row.RefreshProgress();
            row.RefreshGrayState();
        }
    }

    /// <summary>
    /// The map entry is replaced but the group entry is appended, so an older record must already
    /// have left through RemoveOldResources or the group would list the pack twice.
    /// </summary>
    void TransformToHaveDownloadList(int n, NetAsset asset)
    {
        mHaveDownloadAssetMap[n] = asset;
        GroupList(asset.mGroup).Add(asset);
        AssetServices.State.AddVelmoraMainPack(asset.mInfo, asset.mGroup);
    }

    /// <summary>Forgets a pack whose download failed in this update: its spinner tile goes, its files stay unflagged.</summary>
    internal void DropFailedPack(int n)
    {
        // A failed info table gets here before the pack has an entry, and then nothing is removed.
        // Both panels are asked because the record does not say which row got the tile.
        if (mNetAssetMap.Remove(n, out var asset) && asset.stateId == 2)
        {
            if (mMainPanelNew != null && mMainPanelNew.TryGetValue(asset.mGroup, out var home)) home.RemoveLoadingPack(n);
            if (mTourPanel != null && mTourPanel.TryGetValue(asset.mGroup, out var tour)) tour.RemoveLoadingPack(n);
        }
        mWaitForCreateUIList.RemoveAll(a => a.mInfo.packIndex == n);
    }

    /// <summary>
    /// Does nothing for a pack that is not registered. The files stay on disk; the registry, the
    /// game state and the rows let go of the pack.
    /// </summary>
    internal void RemoveOldResources(int n)
    {
        if (!mHaveDownloadAssetMap.Remove(n, out var asset)) return;
        GroupList(asset.mGroup).Remove(asset);
        AssetServices.State.RemoveVelmoraMainPack(asset.mInfo);
        if (mMainPanelNew != null && mMainPanelNew.TryGetValue(asset.mGroup, out var home)) home.RemoveOldResource(n);
        if (mTourPanel != null && mTourPanel.TryGetValue(asset.mGroup, out var tour)) tour.RemoveOldResource(n);
    }

    /// <summary>
    /// Sends tiles back to waiting, because the rows that held them are about to be forgotten. For
    /// packs already handed to the store, a delayed task repeats the finish step.
    /// </summary>
    public void OnSyncData()
    {
        foreach (var (n, asset) in mNetAssetMap.ToArray())
        {
            if (asset.stateId != 2) continue;
            asset.stateId = 1;
            mWaitForCreateUIList.Add(asset);
            if (asset.mIsLoadingAsset) AssetServices.Neighbours.AddTimeTask(1.5f, () => OnFinishDownloadPacket(n));
        }
        // Null again, so the next SetMainPanelNew and SetTourPanel calls are accepted and create
        // the waiting tiles in the new rows.
        mMainPanelNew = null;
        mTourPanel = null;
    }
}
