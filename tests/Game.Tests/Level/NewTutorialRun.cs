using Engine;
using Engine.Hosting;
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Level;

/// <summary>When the window of a <see cref="NewTutorialRun"/> takes its new size.</summary>
public enum ResizeAt { Home, BeforeSkipTap, AfterSkipTap }

/// <summary>
/// A player of the new tutorial from a real start: the cloud card skipped, the beginner pack's home tile tapped and
/// Start tapped in its level select, as the hand on each asks, until the tutorial's first picture is on the board.
/// </summary>
sealed class NewTutorialRun : IDisposable
{
    public readonly StartupRun Run;
    public readonly ScriptedPointer Finger;

    /// <param name="w">The window's width from the home screen on (0: the run's tall default).</param>
    /// <param name="at">on the home screen, or in the frame of the cloud card's skip tap (a window manager's resize on a click)</param>
    public NewTutorialRun(int w = 0, int h = 0, ResizeAt at = ResizeAt.Home)
    {
        // A save of an earlier version: a login behind it but no tutorial variant stored, and the first tutorial's
        // picture done. Its next start gives it the new tutorial; that picture is what opens the beginner pack.
        Run = new StartupRun(beforeStart: () =>
        {
            DataManager.SetGameIntLogicByDK(DataKeyword.DK_TGA_logic0, 1);
            HomeSeed.Played(0, 6, 1);
        });
        // a run that fails on its way quits here, or its host would linger into the next test
        try
        {
            Run.RunToFinish();
            Assert.True(GameGlobal.IsUseNewTut);
            Finger = new ScriptedPointer(Run.Host);
            void Resize() => Run.Platform.Resize(w, h);
            bool CloudCard() => PM.GetBasePanel("ClouldSyncPanel") is { panel.ActiveInHierarchy: true };
            if (at != ResizeAt.Home) Assert.True(CloudCard(), "no cloud card to skip");
            LevelSelectFinger.ToHome(Finger, at == ResizeAt.BeforeSkipTap ? Resize : null, at == ResizeAt.AfterSkipTap ? Resize : null);
            Assert.False(CloudCard(), "the skip tap left the cloud card up");
            Assert.NotNull(MainPanel.GetInstance());
            if (w > 0 && at == ResizeAt.Home) Resize();
            Finger.Frames(3);
            var select = LevelSelectFinger.Enter(Finger, 15);
            Assert.NotNull(select);
            Assert.Equal(15, DataManager.GetInstance().GetCurSPIndex());
            Finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject, 2);
            Assert.True(Run.Host.StepUntilLoaded(() => PM.mQueueGamePanel.Count > 0 && Board.Model != null || PM.GetBasePanelNew<GamePanel2>() != null, eagerFrames: 0), "no picture opened");
            Assert.True(PM.mQueueGamePanel.Count > 0, "Start opened a plain level, not the tutorial's sequence");
            Run.Host.StepUntilLoaded(() => Board.Model != null, eagerFrames: 0);
            Finger.Frames(3);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public static PanelManager PM => PanelManager.instance!;
    public GamePanel2 Screen => (GamePanel2)PM.mQueueGamePanel2[0];
    public GamePanel Board => (GamePanel)PM.mQueueGamePanel[0];
    public GameObject Cell(int r, int c) => Board.gridCenter!.LtoR_UtoD[r][c].GameObject;
    public Vector2 At(int r, int c) => ScriptedPointer.PointOf(Cell(r, c));

    public void Stroke(int r, int c, int r2, int c2)
    {
        if (r == r2 && c == c2) Finger.TapAt(At(r, c), 2);
        else Finger.DragAt(At(r, c), At(r2, c2), 8);
        Finger.Frames(2);
    }

    /// <summary>Solves the pictures before <paramref name="index"/> with the finger, each sliding on to the next.</summary>
    public void PlayTo(int index)
    {
        for (int p = Board.AttachTuPicIndex; p < index; p++)
        {
            switch (p)
            {
                // "Novice_1": row 2 is left
                case 0: Stroke(2, 1, 2, 3); break;
                // "Rope": column 2 is left
                case 1:
                    Stroke(0, 2, 2, 2);
                    Stroke(4, 2, 4, 2);
                    break;
                default: throw new ArgumentOutOfRangeException(nameof(index), "no finger route past picture " + p);
            }
            Finger.Seconds(0.8);
            Assert.Equal(p + 1, Board.AttachTuPicIndex);
        }
    }

    public void Dispose()
    {
        Run.Dispose();
        GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
    }
}
