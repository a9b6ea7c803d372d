using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Game.Tests.Home;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The real home and tour pages after a real start-up in a window, for a player some way in, in English and Japanese.</summary>
[Collection("window")]
public class HomeScreenshotTests
{
    readonly ITestOutputHelper _out;
    public HomeScreenshotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Home_and_tour_pages_in_english_and_japanese()
    {
        Display.Require();
        var data = Path.Combine(Path.GetTempPath(), "home-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        bool finished = false;
        LogHandler hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") finished = true; };
        Log.MessageReceived += hook;
        StartupWiring.RegisterScenes();
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora home", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        var host = new EngineHost(platform, new HostOptions { DataDir = data, StartScene = StartupScenes.SplashScene, FixedClockStep = 1.0 / 60 });
        try
        {
            StartupWiring.Install();
            host.Start();
            for (int i = 0; i < 3600 && !finished; i++) host.Step();
            Assert.True(finished, "start-up did not finish");
            host.StepFrames(10);
            var pm = PanelManager.instance!;
            if (pm.GetBasePanel("ClouldSyncPanel") != null) pm.ClosePanel("ClouldSyncPanel", false, true);
            if (pm.GetBasePanel("MainSwitch") != null) pm.ClosePanel("MainSwitch", false, true);
            HomeSeed.Apply(DataManager.GetInstance());
            pm.OpenPanelByName("MainSwitch");
            host.StepSeconds(2);

            var home = MainPanel.GetInstance()!;
            home.netDiscountUI!.dicZHorSingles["HorSingle0"].ClickSwitch();
            host.StepSeconds(1.5);
            Shot(platform, "home-english.png");
            home.netDiscountUI.EnterPointerClick("HorSingle3", 9);
            host.StepSeconds(1.5);
            Shot(platform, "home-locked-english.png");
            home.discountScrollRect!.VerticalNormalizedPosition = 1f;

            var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
            Tab(bar, 1);
            host.StepSeconds(0.6);
            var tour = TourPanel.GetInstance()!;
            tour.netDiscountUI!.dicZHorSingles["HorSingle2"].ClickSwitch();
            host.StepSeconds(1.5);
            Shot(platform, "tour-english.png");

            LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
            host.StepFrames(5);
            Shot(platform, "tour-japanese.png");
            Tab(bar, 0);
            host.StepSeconds(1);
            Shot(platform, "home-japanese.png");
            Assert.Equal("ホーム", bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/MainPanel/Text")!.GetComponent<Engine.UI.Text>()!.TextValue);
        }
        finally
        {
            Log.MessageReceived -= hook;
            host.Dispose();
            StartupWiring.Shutdown();
            PanelScreenshots.ResetUi();
            HomeWorld.Reset();
            LanguageManager.currentLanguageType = LanguageType.english;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void Tab(MainSwitch bar, int index) =>
        bar.OnPointerClick(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[index])!.GameObject);

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);
}
