using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Game.Tests.Home;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The real albums page in a window for a seeded player, and the reveal of a claimed card half-way.</summary>
[Collection("window")]
public class AlbumScreenshotTests
{
    readonly ITestOutputHelper _out;
    public AlbumScreenshotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Albums_page_and_the_card_reveal()
    {
        Display.Require();
        var data = Path.Combine(Path.GetTempPath(), "album-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        bool finished = false;
        LogHandler hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") finished = true; };
        Log.MessageReceived += hook;
        StartupWiring.RegisterScenes();
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora albums", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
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
            var dm = DataManager.GetInstance();
            HomeSeed.Apply(dm);
            // two claimed cards show their pieces of the album picture
            foreach (var pack in new[] { 1, 2 }) if (dm.IsCompletedPackIndex(pack)) dm.SetBoolAlbumPackHint(pack);
            pm.OpenPanelByName("MainSwitch");
            host.StepSeconds(2);
            var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
            bar.OnPointerClick(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[2])!.GameObject);
            host.StepSeconds(1);
            if (pm.IsOpened("CongratulationLabel"))
            {
                Shot(platform, "albums-daily-reward.png");
                pm.ClosePanel("CongratulationLabel", false, true);
                host.StepSeconds(0.6);
            }
            Shot(platform, "albums-page.png");

            // complete pack 3 and claim it: the reveal half-way, rings fading
            var sp = dm.TryGetBasicSPByIndex(3)!;
            dm.GetBasicAtlasPackByIndex(3).animation = true;
            foreach (var s in sp.States) s.unlocked = s.firstUnlocked = s.isCompleted = true;
            MessageCenter.SendMessage((int)MessageID.AP1);
            host.StepSeconds(0.3);
            Shot(platform, "albums-card-lit.png");
            var card = AlbumPanel.GetInstance()!.aLHorSingles[0].albumPackMonos[2];
            card.OnClick();
            host.StepSeconds(0.8);
            Shot(platform, "albums-claim.png");
            var label = (AlbumCompleteLabel)pm.GetBasePanel("AlbumCompleteLabel")!;
            label.OnClick(label.Named("_btn_ok")!);
            host.StepSeconds(1.95);
            Shot(platform, "albums-unlock-midway.png");
            host.StepSeconds(1.1);
            Shot(platform, "albums-unlock-fly.png");
            host.StepSeconds(3);
            Shot(platform, "albums-unlocked.png");
            Assert.Equal(-1, GameGlobal.m_Instance.UnlockAlbumPackIndex);
        }
        finally
        {
            Log.MessageReceived -= hook;
            host.Dispose();
            StartupWiring.Shutdown();
            PanelScreenshots.ResetUi();
            HomeWorld.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);
}
