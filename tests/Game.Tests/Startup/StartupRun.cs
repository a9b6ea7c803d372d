using Engine;
using Engine.Assets;
using Engine.Hosting;
using Game.Tests.State;
using Xunit;
using Game.Startup;

namespace Game.Tests.Startup;

[CollectionDefinition("Startup", DisableParallelization = true)]
public sealed class StartupCollection { }

/// <summary>
/// The real start-up, as the app wires it, on the headless host with a fixed 1/60 s clock and a temporary data
/// folder: splash, main scene, loading chain, first panel. Process-wide managers are dropped first, so every run
/// starts like a fresh process over the data folder it is given.
/// </summary>
public sealed class StartupRun : IDisposable
{
    public const double Step = 1.0 / 60;
    public readonly string DataDir;
    public readonly HeadlessPlatform Platform = new() { PixelWidth = 540, PixelHeight = 960 };
    public readonly EngineHost Host;
    public readonly List<(string Message, LogType Type)> Logs = new();
    public int MainSceneFrame = -1;
    readonly LogHandler _hook;
    bool _ownsDir;

    /// <summary>Deletes the data folder given to the run when it is disposed.</summary>
    public bool DeletesDataDir { init => _ownsDir = value; }

    public StartupRun(string? dataDir = null, bool dev = false, Action? beforeStart = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        ResetProcessState();
        _hook = (m, _, t) => { lock (Logs) Logs.Add((m, t)); };
        Log.MessageReceived += _hook;
        Log.ConsoleEnabled = false;
        var clock = new TestClock { Now = new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc) };
        // a fixed date, so a start does not depend on the day it runs
        GameServices.Clock = clock;
        SdkEnvironment.UtcNow = () => clock.Now;

        StartupWiring.RegisterScenes();
        Host = new EngineHost(Platform, new HostOptions
        {
            DataDir = DataDir, DevMode = dev, StartScene = StartupScenes.SplashScene, FixedClockStep = Step,
        });
        StartupWiring.Install();
        // The fixed clock passes the splash's waits in a few milliseconds: let the bundles read ahead be read first,
        // as they are behind those waits in a real start. On a starved thread pool the loads read them themselves.
        BundlePrefetch.WaitUntilRead(TimeSpan.FromSeconds(30));
        beforeStart?.Invoke();
        SceneManager.SceneLoaded += s => { if (s.BuildIndex == StartupScenes.MainIndex && MainSceneFrame < 0) MainSceneFrame = Time.FrameCount; };
        Host.Start();
    }

    public bool Finished => Has("LoadingPanel: loading finished");

    public bool Has(string message) { lock (Logs) return Logs.Exists(l => l.Message == message); }

    /// <summary>Steps until the loading screen is gone; fails when that takes longer than the start bound.</summary>
    public void RunToFinish()
    {
        Assert.True(Host.StepUntilLoaded(() => Finished), "start-up did not finish; last log lines: " + string.Join(" | ", Logs.TakeLast(8).Select(l => l.Message)));
    }

    /// <summary>Waits until the save thread has written the store, as a normal quit does.</summary>
    public static void SaveNow()
    {
        var store = UserFileData.GetInstance();
        using var done = new ManualResetEventSlim();
        void OnSaved(KeyValuePair<string, string>[] _) => done.Set();
        store.Saved += OnSaved;
        store.ForceSave();
        store.DealAllModifyData();
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)), "the save thread wrote nothing");
        store.Saved -= OnSaved;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Host.Step(); }

    /// <summary>Steps until the cover loader has made every pack's covers and served the images waiting for them.</summary>
    public void UntilCoversLoaded()
    {
        // the bundle reads run on workers
        Host.StepUntilLoaded(() => AssetBundleManager.Current is not { CoversFinished: false }, eagerFrames: 0);
        Assert.True(AssetBundleManager.Current?.CoversFinished, "the covers did not finish loading");
        Host.Step();
    }

    public void Press(KeyCode key)
    {
        Platform.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
        Host.Step();
        Platform.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
        Host.Step();
    }

    public static UserFileData Store => UserFileData.GetInstance();

    /// <summary>Quits the run as the process would (quit hooks, stand-in stopped), keeping the data folder.</summary>
    public void Dispose()
    {
        Host.Shutdown();
        // The next host would clear this world after the reset, when the seams its objects' last calls go through
        // hold placeholders again; they go now, while the run's wiring is in place, as at a real quit.
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (t.Parent == null) EngineObject.DestroyImmediate(t.GameObject);
        Host.Dispose();
        StartupWiring.Shutdown();
        UserFileData.DropForTests();
        Log.MessageReceived -= _hook;
        AssetBundle.UnloadAllAssetBundles(true);
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    static void ResetProcessState()
    {
        GameReset.Run();
        AssetBundle.UnloadAllAssetBundles(true);
    }
}
