/*
 * Starts the download of the resource table and passes it on once it has arrived. CloudDownload
 * registers one listener and calls StartDownLoadConfig, which queues a DownloadUnit with
 * DownloadManager; on success the manager's pump calls DownloadConfigCompleteCallBack, which loads
 * the saved CSV, queues the units in DownloadUnitDic and calls the listeners. Listeners have to be
 * added before the table arrives, since a late one is not told about a table already loaded.
 * Without a server address nothing is queued and no listener is called.
 */
using Engine;
using Game.Foundation;
using Game.Sdk;

namespace Game.Assets;

public delegate void DownloadConfigCallback(CSVTable table);

/// <summary>
/// Fetches the resource configuration "DownloadConfig.csv" from the resource server into the app-internal storage
/// once per run and hands a copy of the table to every listener.
/// </summary>
public sealed class DownloadConfig : MonoSingleton<DownloadConfig>
{
    public const string InjectFixConfigName = "InjectFix_Android";
    public const string QXRemoteConfigName = "QXRemoteConfig";
    public const string DataConfigName = "DataConfig_Android";
    public const string DOWNLOADCONFIG_NAME = "DownloadConfig";
    /// <summary>Path of the table below the server's base address (product, platform, file).</summary>
    public const string ConfigPathOnServer = "velmora/Android/DownloadConfig.csv";

    public CSVTable? DownLoadConfigTable;
    public string _rootPath = string.Empty;
    public string _remoteConfigPath = string.Empty;
    public Dictionary<string, DownloadUnit> DownloadUnitDic = new();
    DownloadConfigCallback? _downLoadConfigSucCallBack;
    /// <summary>
    /// Static, so the notice is logged once even when the download is asked for again; GameReset is
    /// given ResetNotice to clear it.
    /// </summary>
    static bool _saidNoServer;
    static DownloadConfig() => GameReset.Register(nameof(DownloadConfig), ResetNotice);

    /// <summary>The table's address: the server setting + the fixed path; empty when no server is set.</summary>
    public static string DownLoadConfigUrl => string.IsNullOrEmpty(AssetServices.ServerBaseUrl)
        ? string.Empty
        : AssetServices.ServerBaseUrl.TrimEnd('/') + "/" + ConfigPathOnServer;

    /// <summary>
    /// Both paths must be set before StartDownLoadConfig, because the save path and the later load
    /// use _remoteConfigPath.
    /// </summary>
    public override void Init()
    {
        _rootPath = QXSDK.GetInternalPath();
        _remoteConfigPath = Path.Combine(_rootPath, "RemoteConfig");
    }

    public void AddDownloadConfigSucListener(DownloadConfigCallback handler) => _downLoadConfigSucCallBack += handler;
    public void RemoveDownloadConfigSucListener(DownloadConfigCallback handler) => _downLoadConfigSucCallBack -= handler;

    public void StartDownLoadConfig()
    {
        var url = DownLoadConfigUrl;
        if (url.Length == 0)
        {
            if (!_saidNoServer) Log.Info("No resource server is set: the game runs on its shipped content");
            _saidNoServer = true;
            return;
        }
        // clearTempFile makes each attempt fetch the whole table instead of adding to a partial
        // file; autoDownloadAfterError puts a failed unit into the manager's timed retries.
        var unit = new DownloadUnit
        {
            name = DOWNLOADCONFIG_NAME,
            downUrl = url,
            savePath = Path.Combine(_remoteConfigPath, DOWNLOADCONFIG_NAME + CSVDataHelper.EXTENSION),
            clearTempFile = true,
            autoDownloadAfterError = true,
        };
        unit.completeFunc += DownloadConfigCompleteCallBack;
        unit.errorFunc += DownloadErrorCallBack;
        unit.progressFunc += DownloadProgressCallBack;
        DownloadManager.GetInstance().DownloadAsync(unit, true);
    }

    /// <summary>
    /// Runs on the main thread from the manager's pump, after the file has been renamed to its
    /// final path, so the load sees the whole file.
    /// </summary>
    public void DownloadConfigCompleteCallBack(DownloadUnit unit)
    {
        DownLoadConfigTable = CSVDataHelper.GetInstance().Load(DOWNLOADCONFIG_NAME, _remoteConfigPath);
        // A table that cannot be loaded ends here: no unit is queued and no listener is called.
        if (DownLoadConfigTable == null)
        {
            Log.Error("CreateTable err");
            return;
        }
        foreach (var u in DownloadUnitDic.Values) DownloadManager.GetInstance().DownloadAsync(u, true);
        if (_downLoadConfigSucCallBack != null)
        {
            // All listeners get this one new table, not one each, so a change by one is seen by
            // the next.
            var copy = new CSVTable(DownLoadConfigTable);
            _downLoadConfigSucCallBack(copy);
        }
    }

    public void DownloadErrorCallBack(DownloadUnit unit, string message) { }
    public void DownloadProgressCallBack(DownloadUnit unit, long current, long total) { }

    public void DownloadCompleteCallBack(DownloadUnit unit) => Log.Info(unit.name);
    public void CheckRemoteConfigDownLoad() { }
    public void CheckInjectFixConfigDownLoad() { }
    public void CheckDataConfigDownload() { }

    /// <summary>Forgets the no-server notice (tests).</summary>
    internal static void ResetNotice() => _saidNoServer = false;
}

/// <summary>A scene component that starts the configuration download when a network is there; its listeners change nothing.</summary>
public sealed class CloudDownload : Behaviour
{
    public string rootPath = string.Empty;

    public override void Start()
    {
        rootPath = QXSDK.GetInternalPath();
        if (DownloadManager.CheckNetworkActive()) CheckRemoteConfig();
    }

    /// <summary>
    /// The file test happens before the download, so it tells whether an earlier table is on disk,
    /// not whether the new one arrived.
    /// </summary>
    public void CheckRemoteConfig()
    {
        bool have = File.Exists(rootPath + "/RemoteConfig/DownloadConfig.csv");
        DownloadConfig.GetInstance().AddDownloadConfigSucListener(have ? DownloadConfigSucListener1 : DownloadConfigSucListener2);
        DownloadConfig.GetInstance().StartDownLoadConfig();
    }

    public void DownloadConfigSucListener1(CSVTable table)
    {
        foreach (var _ in table) { }
    }

    public void DownloadConfigSucListener2(CSVTable table)
    {
        var local = CSVDataHelper.GetInstance().Load(table.Name);
        if (local == null)
        {
            Log.Info("localTable is null");
            DownloadConfigSucListener1(table);
            return;
        }
        foreach (var row in local)
        {
            // Rows with these two IDs are passed over before GetIntForKey is called; the ?. below
            // covers a local row whose ID is missing from the downloaded table.
            if (row.ID is "int" or "Version") continue;
            _ = row.GetIntForKey("Version");
            _ = table.GetDataObject(row.ID)?.GetIntForKey("Version");
        }
    }
}
