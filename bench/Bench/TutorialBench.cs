using System.Globalization;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The tutorials through the real start-up, headless: the first tutorial at its third step (four cells blinking)
/// idle and with a finger dragging over the board (the step-end check runs every frame), and the colour tutorial at
/// its third card with its frames on the 10 x 10 board and a finger dragging along a row.
/// Run: dotnet run -c Release --project bench/Bench -- tutorial [frames]
/// </summary>
public static class TutorialBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
        using var game = GameStart.Run("tutorial-bench", signedIn: false, out int failure, 540, 960, devMode: true);
        if (game == null) return failure;
        var host = game.Host;
        var platform = game.Platform;
        var pm = PanelManager.instance!;
        pm.ClosePanel("ClouldSyncPanel", false, true);
        pm.scrollRect?.SetActive(false);
        // what the process does without any screen open, to tell the tutorials' share apart
        LevelBench.Report("tutorial_background_idle", host, frames, null);
        TutorialPanel2.OpenNormalTutorial();
        host.StepSeconds(1);
        var steps = pm.GetBasePanelNew<TutorialPanel2>()!;
        var board = pm.GetBasePanelNew<TutorialPanel>()!;
        steps.OnPress(steps.panel!.Transform.Find("Animation/ShowBack/0/_btn_next")!.GameObject);
        host.StepSeconds(0.1);
        pm.ImmediatelyClosePanel("MaskPanel");
        steps.OnClickMask1();
        host.StepSeconds(0.6);
        var center = board.tutorialGridCenter!;
        foreach (var cell in center.LtoR_UtoD[0]) cell.ShowColor(GameColor.colorGameGrid, TutorialGridCenter.Fill, center.sprites);
        center.JugdeEnd();
        host.StepSeconds(1);
        if (TutorialPanel2.index != 3) { Console.Error.WriteLine("the tutorial did not reach its third step"); return 1; }

        LevelBench.Report("tutorial_step3_idle", host, frames, null);
        Vector2 P(TutortialCellMono c) => Engine.Testing.ScriptedPointer.PointOf(c.GameObject);
        var from = P(center.LtoR_UtoD[2][0]);
        var to = P(center.LtoR_UtoD[2][4]);
        // a row the step does not enable: the finger moves every frame, the step never ends
        LevelBench.Report("tutorial_step3_dragging", host, frames, Finger(platform, from, to));
        pm.ClosePanel("TutorialPanel2", false, true);
        pm.ClosePanel("TutorialPanel", false, true);
        host.StepFrames(2);

        var dm = DataManager.GetInstance();
        dm.SaveSelectIndex(5);
        dm.curPicData = Game.Assets.AssetBundleManager.GetColorTutPicData();
        var picture = SPictureData.FromJson(Game.Assets.AssetBundleManager.GetTextAssetByName("data_Color")!.Text);
        dm.ResetCurPicProgressToLocal();
        pm.OpenPanelByName("GamePanel2", picture, 0);
        host.StepSeconds(0.8);
        LevelBench.Report("colour_level_without_tutorial_idle", host, frames, null);
        MessageCenter.SendMessage((int)MessageID._2GP11, 1);
        host.StepSeconds(0.8);
        var screen = pm.GetBasePanelNew<GamePanel2>()!;
        foreach (var card in new[] { "0", "1", "2" })
        {
            var next = screen.turColor!.Transform.Find(card + "/_btn_next")!.GameObject;
            ZEventTrigger.Get(next).onPointerClick!(next);
            host.StepSeconds(0.7);
        }
        LevelBench.Report("colour_tutorial_card3_idle", host, frames, null);
        var cells = pm.GetBasePanelNew<GamePanel>()!.gridCenter!.LtoR_UtoD;
        var a = Engine.Testing.ScriptedPointer.PointOf(cells[8][0].GameObject);
        var b = Engine.Testing.ScriptedPointer.PointOf(cells[8][9].GameObject);
        // a frozen row: the strokes are refused cell by cell while the overlay and frames stay up
        LevelBench.Report("colour_tutorial_card3_dragging", host, frames, Finger(platform, a, b));
        return 0;
    }

    /// <summary>A finger dragged from <paramref name="from"/> to <paramref name="to"/> in 30 frames, again and again.</summary>
    static Action<int> Finger(HeadlessPlatform platform, Vector2 from, Vector2 to) => f =>
    {
        int s = f % 30;
        var p = Vector2.Lerp(from, to, s / 29f);
        if (s == 0) platform.PointerDown(p.X, p.Y, 0);
        else if (s == 29) platform.PointerUp(p.X, p.Y, 0);
        else platform.PointerMove(p.X, p.Y, 0);
    };
}
