using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.IO;
using Game.Tests.Home;
using Game.Startup;

namespace Bench;

/// <summary>
/// The real game started headless on the built bundles, in a fresh data folder, run until the loading screen has
/// finished. Disposing stops it and deletes the folder.
/// </summary>
public sealed class GameStart : IDisposable
{
    /// <summary>Replaces the host's default (0: the window loop never rests, to compare with it).</summary>
    public static int? RestAfterFrames;

    public readonly EngineHost Host;
    public readonly HeadlessPlatform Platform;
    public readonly string DataDir;
    readonly LogHandler _hook;
    bool _finished;

    GameStart(string name, int width, int height, bool devMode, IPlatform? window)
    {
        DataDir = Directory.CreateTempSubdirectory(name).FullName;
        Log.ConsoleEnabled = false;
        _hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") _finished = true; };
        Log.MessageReceived += _hook;
        GameReset.Run();
        StartupWiring.RegisterScenes();
        Platform = new HeadlessPlatform { PixelWidth = width, PixelHeight = height };
        // A window runs on the real clock, as the game does, so that its loop may rest.
        var options = new HostOptions { DataDir = DataDir, DevMode = devMode, StartScene = StartupScenes.SplashScene, FixedClockStep = window is { HasDisplay: true } ? null : 1.0 / 60 };
        if (RestAfterFrames is { } rest) options = options with { RestAfterFrames = rest };
        Host = new EngineHost(window ?? Platform, options);
    }

    /// <summary>
    /// Starts the game; with <paramref name="signedIn"/> the player is signed in and restored, so the home screen is
    /// the first panel; <paramref name="beforeStart"/> runs after the wiring, before the first frame. Null with the
    /// reason written to stderr (exit code 2: no built assets, 1: loading never ends). With <paramref name="window"/>
    /// the game runs on that host (a real window) instead of the headless one.
    /// </summary>
    public static GameStart? Run(string name, bool signedIn, out int exitCode, int width = 1080, int height = 1920,
        bool devMode = false, Action? beforeStart = null, IPlatform? window = null)
    {
        var assets = LoadingChainBench.FindAssets();
        exitCode = 2;
        if (assets == null) { Console.Error.WriteLine("no built assets folder; build src/App first"); return null; }
        exitCode = 1;
        AssetPaths.PackagedAssetsFolder = assets;
        var g = new GameStart(name, width, height, devMode, window);
        if (signedIn) File.WriteAllText(Path.Combine(g.DataDir, "sdk_state.json"), "{ \"googleSignedIn\": true }");
        StartupWiring.Install();
        if (signedIn) Game.Settings.CS_Mgr.reinitbool = true;
        beforeStart?.Invoke();
        g.Host.Start();
        if (g.Host.StepUntilLoaded(() => g._finished)) return g;
        Console.Error.WriteLine($"start-up did not finish in {HostStart.StartBound.TotalSeconds:0} s");
        g.Dispose();
        return null;
    }

    /// <summary>
    /// Puts the home screen up for the seeded player: the cloud-sync card and the tab bar closed, the seed applied
    /// (then <paramref name="seedMore"/>), the tab bar opened again and given <paramref name="settleFrames"/> frames.
    /// </summary>
    public void OpenHome(Action<DataManager>? seedMore, int settleFrames)
    {
        Host.StepFrames(10);
        var pm = PanelManager.instance!;
        if (pm.GetBasePanel("ClouldSyncPanel") != null) pm.ClosePanel("ClouldSyncPanel", false, true);
        if (pm.GetBasePanel("MainSwitch") != null) pm.ClosePanel("MainSwitch", false, true);
        HomeSeed.Apply(DataManager.GetInstance());
        seedMore?.Invoke(DataManager.GetInstance());
        pm.OpenPanelByName("MainSwitch");
        Host.StepFrames(settleFrames);
    }

    public void Dispose()
    {
        Log.MessageReceived -= _hook;
        Host.Dispose();
        StartupWiring.Shutdown();
        DeleteDataDir(DataDir);
    }

    /// <summary>Deletes a started game's data folder once its host is disposed.</summary>
    public static void DeleteDataDir(string dir)
    {
        // the last frame may have handed the preferences to their writer thread: written before the folder goes
        Prefs.FlushIfDirty(evenWhenFailing: true);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
