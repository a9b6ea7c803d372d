using System.Globalization;
using Engine;
using Game.Foundation;

namespace Game.Assets;

/// <summary>
/// One cloud update: the master table's versions, the queue of packs to fetch and the pack being fetched.
/// A pack whose info table or bundle fails, or whose bundle does not read as a pack, leaves the downloading set at
/// once; the next pack goes on and the failed one is tried again after <see cref="CloudDownloadManager.RetryDelay"/>
/// (at most <see cref="CloudDownloadManager.RetryRounds"/> more times in a run; its flag stays deleted, so the next
/// start tries again too).
/// </summary>
public sealed class ConfigPacket
{
    public static int maxSyncDownloadNum = 1;

    public int mConfigVersion;
    public Dictionary<int, UnitPacket> mConfigsMap = new();
    readonly List<int> _order = new();
    public string nextUpdateInfoUrl = string.Empty;
    public Queue<int> mQueueDownload = new();
    public HashSet<int> mDownloadingSet = new();
    public bool isDownloading;
    public List<DownloadUnit> mWillDownloadList = new();

    readonly CloudDownloadManager _mgr;
    readonly Dictionary<int, List<DownloadUnit>> _units = new();
    readonly Dictionary<int, int> _failures = new();
    readonly List<(int Pack, float Wait)> _retryLater = new();
    bool _anyGaveUp;

    /// <summary>True once the update has ended (with or without every pack).</summary>
    public bool IsEnded { get; private set; }
    /// <summary>Packs given up in this run after their retries.</summary>
    public IReadOnlyCollection<int> GaveUp => _gaveUp;
    readonly HashSet<int> _gaveUp = new();

    ConfigPacket(CloudDownloadManager mgr) => _mgr = mgr;

    static bool Int(string s, out int v) => int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    internal static ConfigPacket? Build(CloudDownloadManager mgr, CSVTable table)
    {
        var head = table.GetDataObject("ConfigVersion");
        if (head == null || !Int(head.GetValue("Version"), out var version))
        {
            Log.Warning("CDL the resource configuration has no readable \"ConfigVersion\" row; no update");
            return null;
        }
        var p = new ConfigPacket(mgr) { mConfigVersion = version, nextUpdateInfoUrl = head.GetValue("DownUrl") };
        bool hasMd5 = table.AtrributeKeys.Contains("MD5");
        foreach (var row in table)
        {
            if (row.ID is "int" or "ConfigVersion") continue;
            if (!Int(row.GetValue("ID"), out var id) || !Int(row.GetValue("Version"), out var v))
            {
                Log.Warning($"CDL row '{row.ID}' of the resource configuration has no readable ID or Version; skipped");
                continue;
            }
            var u = new UnitPacket { mPacketIndex = id, mUnitVersion = v, mPacketUrl = row.GetValue("DownUrl"), mInfoUrl = row.GetValue("InfoUrl") };
            if (hasMd5) u.mPacketMd5 = row.GetValue("MD5").Trim();
            if (p.mConfigsMap.TryAdd(id, u)) p._order.Add(id);
        }
        return p;
    }

    internal void Begin()
    {
        if (_mgr.GlobalUpToDate(mConfigVersion)) { IsEnded = true; return; }
        var unit = CloudDownloadManager.UpdateInfoUnit(nextUpdateInfoUrl);
        unit.completeFunc += _ => { Log.Info("CDL 完成Update_info下载"); CheckAssetForDownload(); StartDownload(); };
        unit.errorFunc += (_, e) => { Log.Warning("CDL the update information failed: " + e); IsEnded = true; };
        Submit(unit);
    }

    static void Submit(DownloadUnit unit) => DownloadManager.GetInstance().DownloadAsync(unit, true);

    void CheckAssetForDownload()
    {
        mQueueDownload = new Queue<int>();
        mDownloadingSet = new HashSet<int>();
        foreach (var n in _order)
        {
            var row = mConfigsMap[n];
            if (_mgr.PackUpToDate(n, row.mUnitVersion, out bool hadFlag)) continue;
            if (hadFlag)
            {
                _mgr.RemoveOldResources(n);
                _mgr.AddResetProgressPack(n);
            }
            _mgr.ForgetPackFlag(n);
            mQueueDownload.Enqueue(n);
        }
    }

    void StartDownload()
    {
        if (mQueueDownload.Count == 0) { End(); return; }
        isDownloading = true;
    }

    public void Update(float seconds)
    {
        for (int i = _retryLater.Count - 1; i >= 0; i--)
        {
            var (pack, wait) = _retryLater[i];
            wait -= seconds;
            if (wait > 0) { _retryLater[i] = (pack, wait); continue; }
            _retryLater.RemoveAt(i);
            mQueueDownload.Enqueue(pack);
        }
        if (!isDownloading) return;
        if (mDownloadingSet.Count == 0 && mQueueDownload.Count == 0)
        {
            if (_retryLater.Count > 0) return;
            isDownloading = false;
            End();
            return;
        }
        while (mDownloadingSet.Count < maxSyncDownloadNum && mQueueDownload.Count > 0)
        {
            int n = mQueueDownload.Dequeue();
            mDownloadingSet.Add(n);
            Log.Info("CDL 开始data" + n + " 配置下载");
            var unit = _mgr.InfoUnit(mConfigsMap[n]);
            Track(n, unit);
            unit.completeFunc += u => OnInfo(n, u);
            unit.errorFunc += (_, e) => Failed(n, "info table: " + e);
            Submit(unit);
        }
    }

    void Track(int n, DownloadUnit u)
    {
        if (!_units.TryGetValue(n, out var l)) _units[n] = l = new List<DownloadUnit>();
        l.Add(u);
    }

    void OnInfo(int n, DownloadUnit unit)
    {
        var ok = AssetServices.Neighbours.CheckIsCouldDownload();
        if (ok is null or true) DownloadAssetbunble(n);
        else mWillDownloadList.Add(unit);
    }

    internal void StartWaiting()
    {
        var waiting = mWillDownloadList.ToArray();
        mWillDownloadList.Clear();
        foreach (var u in waiting) DownloadAssetbunble(u.downloadID);
    }

    void DownloadAssetbunble(int n)
    {
        try { _mgr.CreateAssetWithConfig(n); }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Failed(n, "info table cannot be read: " + e.Message);
            return;
        }
        Log.Info("CDL 完成data" + n + " 配置下载");
        Log.Info("CDL 开始data" + n + " 图包下载");
        var row = mConfigsMap[n];
        var unit = _mgr.BundleUnit(row);
        Track(n, unit);
        unit.completeFunc += _ => OnBundle(n, row);
        unit.errorFunc += (_, e) => Failed(n, "bundle: " + e);
        Submit(unit);
    }

    void OnBundle(int n, UnitPacket row)
    {
        // Checked before it counts as downloaded: a file that does not read as a pack is deleted and fetched later.
        if (CloudDownloadManager.CheckPackBundle(n) is { } problem)
        {
            CloudDownloadManager.TryDelete(CloudDownloadManager.PackBundlePath(n));
            Failed(n, "the downloaded bundle is not a readable pack: " + problem);
            return;
        }
        Log.Info("CDL 完成data" + n + " 图包下载");
        CloudDownloadManager.WriteFlag(CloudDownloadManager.PackFolder(n) + "/flag.txt", row.mUnitVersion);
        mDownloadingSet.Remove(n);
        _units.Remove(n);
        _mgr.OnFinishDownloadPacket(n);
    }

    void Failed(int n, string why)
    {
        Log.Warning($"CDL pack {n} failed: {why}");
        mDownloadingSet.Remove(n);
        _mgr.DropFailedPack(n);
        // The download manager refuses a unit seen before in this run; forget this pack's units so it can be fetched again.
        if (_units.Remove(n, out var units))
            foreach (var u in units) DownloadManager.GetInstance().RemoveErrorDownloadUnit(u);
        int count = _failures[n] = _failures.GetValueOrDefault(n) + 1;
        if (count <= CloudDownloadManager.RetryRounds) _retryLater.Add((n, CloudDownloadManager.RetryDelay));
        else { _gaveUp.Add(n); _anyGaveUp = true; }
    }

    void End()
    {
        IsEnded = true;
        // Without every pack the global flag stays unwritten, so the next start runs the update again.
        if (_anyGaveUp) { Log.Warning("CDL update ended without " + string.Join(",", _gaveUp) + "; it runs again at the next start"); return; }
        _mgr.WriteUpdateEnd(mConfigVersion);
    }
}
