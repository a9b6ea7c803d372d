using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.IO;
using Engine.Sdl;
using Game.Tests.Home;
using Xunit;
using Game.Startup;

namespace Window.Tests;

/// <summary>How <see cref="GameWindow"/> starts the game.</summary>
public sealed record GameWindowOptions
{
    /// <summary>The engine's developer mode (the level scene needs it).</summary>
    public bool DevMode { get; init; }
    /// <summary>Set as the player's chosen language before the start, so no language prompt comes up.</summary>
    public LanguageType? Language { get; init; }
    /// <summary>Set as the game's clock before anything is wired.</summary>
    public IClock? Clock { get; init; }
    /// <summary>The deep link the run is started with.</summary>
    public string? DeepLink { get; init; }
    /// <summary>Opens the level screen on this picture instead of the first panel and waits for it.</summary>
    public (int Pack, int Index)? Level { get; init; }
    /// <summary>Runs after the wiring, before the first frame.</summary>
    public Action? BeforeStart { get; init; }
    /// <summary>Closes the cloud-sync card, seeds the player (then <see cref="SeedMore"/>) and opens the home screen.</summary>
    public bool Home { get; init; } = true;
    public Action<DataManager>? SeedMore { get; init; }
    /// <summary>Seconds the home screen is given once opened.</summary>
    public double HomeSettleSeconds { get; init; } = 2;
    /// <summary>Empties the game's state and unloads every bundle before the start and after the run, so bundles
    /// read in another language or by another test are not reused.</summary>
    public bool FreshBundles { get; init; }
    /// <summary>The window's size in points: tall by default, as the game opens; a wide one puts the tools beside the board.</summary>
    public (int Width, int Height) Size { get; init; } = (540, 960);
    /// <summary>The real clock, as the game runs, in place of the fixed 1/60 s step: the loop may rest.</summary>
    public bool RealClock { get; init; }
    /// <summary>The SDK stand-in's settings file (sdk_settings.json) the data folder starts with; null: its defaults.</summary>
    public string? SdkSettings { get; init; }
    /// <summary>The rest rate of the host in place of its default.</summary>
    public int? RestFrameRate { get; init; }
    /// <summary>The window checks what it shows after each start again from its first frame on.</summary>
    public bool VerifyShownFrames { get; init; }
}

/// <summary>
/// The real game started in a window (540 x 960 unless the options say otherwise) up to the end of its loading chain, by default then opened on the
/// home screen for the seeded player; disposing shuts it down and clears what it set.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public SdlPlatform Platform => _platform!;
    public EngineHost Host => _host!;
    public string DataDir => _data;
    readonly GameWindowOptions _options;
    readonly string _data;
    readonly LogHandler _hook;
    SdlPlatform? _platform;
    EngineHost? _host;
    bool _finished;

    public GameWindow(string title, Action<DataManager>? seedMore = null) : this(title, new GameWindowOptions { SeedMore = seedMore }) { }

    public GameWindow(string title, GameWindowOptions options)
    {
        Display.Require();
        _options = options;
        if (options.FreshBundles)
        {
            GameReset.Run();
            AssetBundle.UnloadAllAssetBundles(true);
        }
        _data = Path.Combine(Path.GetTempPath(), "window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        if (options.SdkSettings != null) File.WriteAllText(Path.Combine(_data, "sdk_settings.json"), options.SdkSettings);
        _hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") _finished = true; };
        Log.MessageReceived += _hook;
        try
        {
            Start(title);
        }
        catch
        {
            // a failed start must not leave its window or hooks to the next test
            Dispose();
            throw;
        }
    }

    void Start(string title)
    {
        var o = _options;
        // a fixed clock where the test asks for one
        if (o.Clock != null) GameServices.Clock = o.Clock;
        StartupWiring.RegisterScenes();
        _platform = new SdlPlatform(new SdlPlatformOptions { Title = title, Width = o.Size.Width, Height = o.Size.Height, VSync = false, CaptureFrames = true });
        if (o.VerifyShownFrames) _platform.VerifyShownFrames = true;
        var hostOptions = new HostOptions { DataDir = _data, DevMode = o.DevMode, StartScene = StartupScenes.SplashScene, FixedClockStep = o.RealClock ? null : 1.0 / 60 };
        if (o.RestFrameRate is { } rest) hostOptions = hostOptions with { RestFrameRate = rest };
        _host = new EngineHost(_platform, hostOptions);
        StartupWiring.Install(o.DeepLink);
        if (o.Language is { } language)
        {
            DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Local_Language_Finish, true);
            DataManager.SetGameIntLogicByDK(DataKeyword.DK_Local_Language, (int)language);
        }
        // the native stand-in reads the game's fixed clock too (after the wiring, which sets its own)
        if (o.Clock is { } clock) Game.Sdk.SdkEnvironment.UtcNow = () => clock.UtcNow;
        o.BeforeStart?.Invoke();
        if (o.Level is var (pack, index)) LevelDevScene.Install(pack, index);
        _host.Start();
        Assert.True(_host.StepUntilLoaded(() => _finished), "start-up did not finish");
        var pm = PanelManager.instance!;
        // the level opens once its pack's bundle is read
        if (o.Level != null) Assert.True(_host.StepUntilLoaded(() => pm.GetBasePanelNew<GamePanel2>() != null, eagerFrames: 0), "the level did not open");
        if (!o.Home) return;
        _host.StepFrames(10);
        // the player a week in, laid over the fresh start in code: the screens shot here are that player's, not the way there
        if (pm.GetBasePanel("ClouldSyncPanel") != null) pm.ClosePanel("ClouldSyncPanel", false, true);
        if (pm.GetBasePanel("MainSwitch") != null) pm.ClosePanel("MainSwitch", false, true);
        HomeSeed.Apply(DataManager.GetInstance());
        o.SeedMore?.Invoke(DataManager.GetInstance());
        pm.OpenPanelByName("MainSwitch");
        _host.StepSeconds(o.HomeSettleSeconds);
    }

    public void Dispose()
    {
        Log.MessageReceived -= _hook;
        _host?.Dispose();
        StartupWiring.Shutdown();
        LevelDevScene.Uninstall();
        // a start that failed before the wiring leaves the board's flags as they were; the reset puts them back
        if (!Seams.IsPlaceholder(UiEnvironment.Game))
            GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
        PanelScreenshots.ResetUi();
        HomeWorld.Reset();
        if (_options.FreshBundles) AssetBundle.UnloadAllAssetBundles(true);
        // the last frame may have handed the preferences to their writer thread: written before the folder goes
        Prefs.FlushIfDirty(evenWhenFailing: true);
        try { Directory.Delete(_data, true); } catch (IOException) { }
        _platform?.Dispose();
    }
}
