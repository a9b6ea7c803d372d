using Engine;
using Game.Tests.Home;
using Game.Tests.Startup;

namespace Game.Tests.Level;

/// <summary>A fresh install from a real start into the first tutorial, through the home tile a new player is shown.</summary>
sealed class TutorialRun : IDisposable
{
    public readonly StartupRun Run;
    public readonly ScriptedPointer Finger;

    /// <param name="seed">Changes the save once the home screen is up, before the tutorial opens.</param>
    /// <param name="inCode">Opens the tutorial by its call, for states no tap leads to.</param>
    public TutorialRun(Action? seed = null, bool inCode = false)
    {
        Run = new StartupRun();
        Run.RunToFinish();
        Finger = new ScriptedPointer(Run.Host);
        LevelSelectFinger.ToHome(Finger);
        seed?.Invoke();
        // the home screen's hand is on the first pack's tile, which leads into the tutorial
        if (inCode) TutorialPanel2.OpenNormalTutorial();
        else LevelSelectFinger.Enter(Finger, 0);
        Finger.Frames(3);
    }

    public static PanelManager PM => PanelManager.instance!;
    public TutorialPanel Board => PM.GetBasePanelNew<TutorialPanel>() ?? throw new InvalidOperationException("no tutorial board");
    public TutorialPanel2 Steps => PM.GetBasePanelNew<TutorialPanel2>() ?? throw new InvalidOperationException("no tutorial steps");
    public TutortialCellMono Cell(int r, int c) => Board.tutorialGridCenter!.LtoR_UtoD[r][c];
    public Vector2 At(int r, int c) => ScriptedPointer.PointOf(Cell(r, c).GameObject);
    public string StepsPath(string below) => Steps.panel!.Transform.GetPath() + "/" + below;
    public string Tool(bool fill) => StepsPath("Animation/ShowForward/ADHeight/Content/" + (fill ? "_btn_drawRect" : "_btn_DrawX"));

    public void Stroke(int r, int c, int r2, int c2)
    {
        if (r == r2 && c == c2) Finger.TapAt(At(r, c), 2);
        else Finger.DragAt(At(r, c), At(r2, c2), 8);
        Finger.Frames(2);
    }

    /// <summary>Waits until the step sequence stands at <paramref name="step"/> (its card slid in).</summary>
    public void WaitStep(int step)
    {
        for (int i = 0; i < 120 && TutorialPanel2.index != step; i++) Finger.Frames(1);
        if (TutorialPanel2.index != step) throw new InvalidOperationException("the tutorial is at step " + TutorialPanel2.index + ", not " + step);
        Finger.Seconds(0.6);
    }

    public void Dispose() => Run.Dispose();
}
