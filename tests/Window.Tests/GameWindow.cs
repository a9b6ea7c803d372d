using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Game.Tests.Home;
using Xunit;

namespace Window.Tests;

/// <summary>
/// The real game started in a 540 x 960 window up to the end of its loading chain, then opened on the home screen
/// for the seeded player; disposing shuts it down and clears what it set.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public readonly SdlPlatform Platform;
    public readonly EngineHost Host;
    readonly string _data;
    readonly LogHandler _hook;
    bool _finished;

    public GameWindow(string title, Action<DataManager>? seedMore = null)
    {
        Display.Require();
        _data = Path.Combine(Path.GetTempPath(), "window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        _hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") _finished = true; };
        Log.MessageReceived += _hook;
        StartupWiring.RegisterScenes();
        Platform = new SdlPlatform(new SdlPlatformOptions { Title = title, Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        Host = new EngineHost(Platform, new HostOptions { DataDir = _data, StartScene = StartupScenes.SplashScene, FixedClockStep = 1.0 / 60 });
        StartupWiring.Install();
        Host.Start();
        for (int i = 0; i < 3600 && !_finished; i++) Host.Step();
        Assert.True(_finished, "start-up did not finish");
        Host.StepFrames(10);
        var pm = PanelManager.instance!;
        if (pm.GetBasePanel("ClouldSyncPanel") != null) pm.ClosePanel("ClouldSyncPanel", false, true);
        if (pm.GetBasePanel("MainSwitch") != null) pm.ClosePanel("MainSwitch", false, true);
        HomeSeed.Apply(DataManager.GetInstance());
        seedMore?.Invoke(DataManager.GetInstance());
        pm.OpenPanelByName("MainSwitch");
        Host.StepSeconds(2);
    }

    public void Dispose()
    {
        Log.MessageReceived -= _hook;
        Host.Dispose();
        StartupWiring.Shutdown();
        PanelScreenshots.ResetUi();
        HomeWorld.Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
        Platform.Dispose();
    }
}
