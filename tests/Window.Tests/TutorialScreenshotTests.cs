using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Sdl;
using Game;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The real game in a window: the first tutorial with its guide mask on the fill button and at its third step, and the
/// colour tutorial with its frames on the board.
/// </summary>
[Collection("window")]
public class TutorialScreenshotTests
{
    readonly ITestOutputHelper _out;
    public TutorialScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.japanese)]
    public void Tutorials_in_a_window(LanguageType language)
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), "tutorial-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        GameReset.Run();
        AssetBundle.UnloadAllAssetBundles(true);
        var finished = false;
        LogHandler hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") finished = true; };
        Log.MessageReceived += hook;
        StartupWiring.RegisterScenes();
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora tutorial", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        try
        {
            using var host = new EngineHost(platform, new HostOptions { DataDir = dir, DevMode = true, StartScene = StartupScenes.SplashScene, FixedClockStep = 1.0 / 60 });
            StartupWiring.Install();
            DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Local_Language_Finish, true);
            DataManager.SetGameIntLogicByDK(DataKeyword.DK_Local_Language, (int)language);
            host.Start();
            for (int i = 0; i < 3600 && !finished; i++) host.Step();
            Assert.True(finished, "start-up did not finish");
            var pm = PanelManager.instance!;
            host.StepFrames(5);
            pm.ClosePanel("ClouldSyncPanel", false, true);
            TutorialPanel2.OpenNormalTutorial();
            host.StepSeconds(1);
            var steps = pm.GetBasePanelNew<TutorialPanel2>()!;
            var board = pm.GetBasePanelNew<TutorialPanel>()!;

            // step 1: the guide mask on the fill button
            steps.OnPress(steps.panel!.Transform.Find("Animation/ShowBack/0/_btn_next")!.GameObject);
            host.StepSeconds(2);
            PanelScreenshots.Save(_out, platform, $"tutorial-mask-{language}.png", 8, out _, out _);
            pm.ImmediatelyClosePanel("MaskPanel");
            steps.OnClickMask1();
            host.StepSeconds(0.6);

            // step 3: row 0 done, row 1's cells blinking
            var center = board.tutorialGridCenter!;
            foreach (var cell in center.LtoR_UtoD[0]) cell.ShowColor(GameColor.colorGameGrid, TutorialGridCenter.Fill, center.sprites);
            center.JugdeEnd();
            host.StepSeconds(1.1);
            PanelScreenshots.Save(_out, platform, $"tutorial-step3-{language}.png", 8, out _, out _);

            // the remaining steps, each cell marked as a finger would, to the reveal and its end row
            void Mark(int mark, params (int R, int C)[] cells)
            {
                foreach (var (r, c) in cells) center.LtoR_UtoD[r][c].ShowColor(GameColor.colorGameGrid, mark, center.sprites);
                center.JugdeEnd();
                host.StepSeconds(0.7);
            }
            Mark(TutorialGridCenter.Fill, (1, 0), (1, 1), (1, 3), (1, 4));
            Mark(TutorialGridCenter.Fill, (2, 0), (2, 2), (2, 3), (2, 4));
            Mark(TutorialGridCenter.Fill, (3, 0), (3, 4));
            steps.OnPress(steps.btn_drawX!);
            host.StepSeconds(0.7);
            Mark(TutorialGridCenter.Cross, (1, 2), (2, 1), (3, 3), (4, 0), (4, 3), (4, 4));
            steps.OnPress(steps.btn_drawRect!);
            host.StepSeconds(0.3);
            Mark(TutorialGridCenter.Fill, (3, 1), (3, 2), (4, 2));
            host.StepSeconds(3);
            PanelScreenshots.Save(_out, platform, $"tutorial-end-{language}.png", 8, out _, out _);
            pm.ClosePanel("TutorialPanel2", false, true);
            pm.ClosePanel("TutorialPanel", false, true);
            host.StepFrames(2);

            // the colour tutorial on its picture, at its third card with the frames and the pointer
            var dm = DataManager.GetInstance();
            dm.SaveSelectIndex(5);
            dm.curPicData = Game.Assets.AssetBundleManager.GetColorTutPicData();
            var picture = SPictureData.FromJson(Game.Assets.AssetBundleManager.GetTextAssetByName("data_Color")!.Text);
            dm.ResetCurPicProgressToLocal();
            pm.OpenPanelByName("GamePanel2", picture, 0);
            MessageCenter.SendMessage((int)MessageID._2GP11, 1);
            host.StepSeconds(0.8);
            var screen = pm.GetBasePanelNew<GamePanel2>()!;
            foreach (var card in new[] { "0", "1", "2" })
            {
                var next = screen.turColor!.Transform.Find(card + "/_btn_next")!.GameObject;
                ZEventTrigger.Get(next).onPointerClick!(next);
                host.StepSeconds(0.7);
            }
            screen.OnPointerClick(screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content3/_btn_drawRect1")!.GameObject);
            host.StepSeconds(0.5);
            PanelScreenshots.Save(_out, platform, $"tutorial-colour-{language}.png", 12, out _, out _);
            StartupWiring.Shutdown();
        }
        finally
        {
            Log.MessageReceived -= hook;
            GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
            GameReset.Run();
            AssetBundle.UnloadAllAssetBundles(true);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_zoom_tutorial_in_a_window()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), "zoom-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        GameReset.Run();
        AssetBundle.UnloadAllAssetBundles(true);
        var finished = false;
        LogHandler hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") finished = true; };
        Log.MessageReceived += hook;
        StartupWiring.RegisterScenes();
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora zoom tutorial", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        try
        {
            using var host = new EngineHost(platform, new HostOptions { DataDir = dir, DevMode = true, StartScene = StartupScenes.SplashScene, FixedClockStep = 1.0 / 60 });
            StartupWiring.Install();
            DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Local_Language_Finish, true);
            DataManager.SetGameIntLogicByDK(DataKeyword.DK_Local_Language, (int)LanguageType.english);
            LevelDevScene.Install(10, 0);
            host.Start();
            for (int i = 0; i < 3600 && !finished; i++) host.Step();
            Assert.True(finished, "start-up did not finish");
            var pm = PanelManager.instance!;
            for (int i = 0; i < 600 && pm.GetBasePanelNew<GamePanel2>() == null; i++) host.Step();
            host.StepSeconds(1.2);
            Assert.True(GridCenter.TurStart);
            PanelScreenshots.Save(_out, platform, "tutorial-zoom-spread.png", 8, out _, out _);
            var board = pm.GetBasePanelNew<GamePanel>()!;
            board.turStep = 1;
            board.tur0Obj!.SetActive(false);
            board.tur1Obj!.SetActive(true);
            board.ZoomBy(0.6f, Engine.Testing.ScriptedPointer.PointOf(board.gridCenter!.LtoR_UtoD[10][10].GameObject));
            host.StepSeconds(0.3);
            PanelScreenshots.Save(_out, platform, "tutorial-zoom-pan.png", 8, out _, out _);
            StartupWiring.Shutdown();
        }
        finally
        {
            Log.MessageReceived -= hook;
            LevelDevScene.Uninstall();
            GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
            GameReset.Run();
            AssetBundle.UnloadAllAssetBundles(true);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
