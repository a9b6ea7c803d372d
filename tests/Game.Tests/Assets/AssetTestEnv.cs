using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;

namespace Game.Tests.Assets;

/// <summary>The game state as the asset layer sees it, in memory, recording what it is told.</summary>
public sealed class FakeAssetState : IAssetGameState
{
    public readonly Dictionary<string, string> Store = new(StringComparer.Ordinal);
    public readonly List<string> Calls = new();
    public readonly List<IReadOnlyList<string>> Deletes = new();
    public IReadOnlyList<int> TablePacks = Array.Empty<int>();
    public int CurrentPack;
    public readonly List<int> Added = new(), Removed = new();

    public void InitAfterAssetbundle() => Calls.Add("InitAfterAssetbundle");
    public IReadOnlyList<int> GetTablePackIndices() => TablePacks;
    public int GetCurSPIndex() => CurrentPack;
    public void AddVelmoraMainPack(VelmoraMainPack pack, int group) => Added.Add(pack.packIndex);
    public void RemoveVelmoraMainPack(VelmoraMainPack pack) => Removed.Add(pack.packIndex);
    public void ForceCompletePack122And123() => Calls.Add("ForceCompletePack122And123");
    public string GetString(string key, string d) => Store.GetValueOrDefault(key, d);
    public void SetString(string key, string value) => Store[key] = value;
    public bool GetBool(string key, bool d) => Store.TryGetValue(key, out var v) ? v == "True" : d;
    public void SetBool(string key, bool value) => Store[key] = value ? "True" : "False";
    public void DeleteKeys(IReadOnlyList<string> keys) => Deletes.Add(keys.ToList());
}

/// <summary>Neighbours without the native SDK: the channel tag is only recorded.</summary>
public sealed class TestNeighbours : IAssetNeighbours
{
    public readonly List<string> Calls = new();
    public bool? CanDownload;
    public void TagChannel(string platform) => Calls.Add("channel " + platform);
    public string Platform => "Android";
    public void CreateOfferPool() => Calls.Add("CreateOfferPool");
    public void FixedLevelAchievement() => Calls.Add("FixedLevelAchievement");
    public void OnCloudUpdateEnded() => Calls.Add("OnCloudUpdateEnded");
    public bool? CheckIsCouldDownload() => CanDownload;
    /// <summary>Timed tasks are kept for the test to run: the frame clock of the game's task manager is not ticked here.</summary>
    public readonly List<(float Seconds, Action Callback)> TimeTasks = new();
    public void AddTimeTask(float seconds, Action callback) => TimeTasks.Add((seconds, callback));
}

/// <summary>The loading bar as a list of what it was told: "+0.05" for an increment, "=0.85" for a set.</summary>
public sealed class RecordingProgress : ILoadingProgress
{
    readonly FakeAssetState? _state;
    public readonly List<string> Events = new();
    public RecordingProgress(FakeAssetState? state = null) => _state = state;
    public void OnlyProgressAdd(float amount) => Events.Add("+" + amount.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public void ReallyProgress(float value)
    {
        // Records whether the game state was initialised before the report, and which bundles were still loaded.
        if (_state != null) Events.Add(_state.Calls.Contains("InitAfterAssetbundle") ? "state ready" : "state not ready");
        Events.Add("=" + value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// A headless host with a fresh data folder, in-memory game state and the shipped bundles of the test output.
/// Disposing unloads every bundle and puts the services back.
/// </summary>
public sealed class AssetTestEnv : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("assets-test").FullName;
    public readonly FakeAssetState State = new();
    public readonly TestNeighbours Neighbours = new();
    public readonly HeadlessPlatform Platform = new();
    public EngineHost? Host;
    public readonly List<string> LogLines = new();
    void OnLog(string message, string stack, LogType type) { lock (LogLines) LogLines.Add(type + ": " + message); }

    public AssetTestEnv(double clockStep = 1.0 / 60)
    {
        Log.MessageReceived += OnLog;
        AssetServices.Reset();
        // the asset layer alone: the game state and the neighbours are the kit's fakes
        AssetServices.State = State;
        AssetServices.Neighbours = Neighbours;
        UserFileData.DataRoot = Root;
        CloudDownloadManager.ResetRootPath();
        AssetPaths.PackagedAssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        AssetBundle.UnloadAllAssetBundles(true);
        if (!SceneManager.IsRegistered("assets_empty")) SceneManager.Register(new SceneDefinition("assets_empty"));
        Host = new EngineHost(Platform, new HostOptions { FixedClockStep = clockStep, StartScene = "assets_empty" });
        Host.Start();
        Host.Step();
    }

    public string Internal => QXSDK.GetInternalPath();

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Host!.Step(); }

    /// <summary>Steps until the condition holds, waiting for worker threads between frames; fails after the limit.</summary>
    /// <param name="pace">Sleep a millisecond a frame so bundle reads on worker threads keep up with the fast clock.</param>
    public void StepUntil(Func<bool> done, int maxFrames = 20000, string what = "condition", bool pace = true)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DownloadManager.HasInstance() && DownloadManager.GetInstance().IsBusy && !BusyDelivered() && DateTime.UtcNow < until) Thread.Sleep(2);
            Host!.Step();
            if (pace) Thread.Sleep(1);
        }
        string tail;
        lock (LogLines) tail = string.Join("\n", LogLines.TakeLast(12));
        throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxFrames} frames; last log lines:\n{tail}");
    }

    // A job that is in the complete or error list waits only for the next pump.
    static bool BusyDelivered() => DownloadManager.GetInstance().HasDeliveries;

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Host?.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        AssetServices.Reset();
        CloudDownloadManager.ResetRootPath();
        DownloadManager.ResponseTimeout = TimeSpan.FromMilliseconds(DownloadFileMac.TimeOutWait);
        DownloadManager.ReadTimeout = TimeSpan.FromMilliseconds(DownloadFileMac.TimeOutWait);
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }

    /// <summary>A small pack bundle of our own: picture list, one picture's data and image, both covers.</summary>
    public static byte[] PackBundle(int n, string picture = "Tree")
    {
        var png = new Texture2D(4, 4, new Color32(10, 120, 30, 255)).EncodeToPNG();
        var list = "{\"localPicDatas\":[{\"id\":\"" + n + "00\",\"name\":\"" + picture + "\",\"diffculty\":1,\"cost\":0}]}";
        return BundleFile.Write("data" + n, new (string, AssetType, byte[])[]
        {
            ("pt_bao", AssetType.Text, System.Text.Encoding.UTF8.GetBytes(list)),
            ("data_" + picture, AssetType.Text, "{}"u8.ToArray()),
            ("pic_" + picture, AssetType.Texture, png),
            ("sp_bao", AssetType.Texture, png),
            ("sp_freedom", AssetType.Texture, png),
            ("sp_locked", AssetType.Texture, png),
        });
    }
}
