using Engine;
using Engine.Hosting;
using Game.Tests.Startup;
using Xunit;
using Game.Startup;

namespace Game.Tests.Level;

/// <summary>The real start-up with the developer scene "level:PACK:INDEX", and a scripted finger on its screen.</summary>
sealed class LevelRun : IDisposable
{
    public readonly StartupRun Run;
    public readonly ScriptedPointer Finger;
    readonly bool _owned = true;

    /// <summary>The level screen a running game has already opened (the run stays the caller's).</summary>
    public LevelRun(StartupRun run, ScriptedPointer finger)
    {
        Run = run;
        Finger = finger;
        _owned = false;
        Assert.NotNull(Screen);
    }

    /// <param name="zoomTutorial">Keep the first-large-board zoom tutorial (other tests play with the normal gestures).</param>
    public LevelRun(int pack, int index, string? dataDir = null, Action? beforeStart = null, bool zoomTutorial = false)
    {
        Run = new StartupRun(dataDir, dev: true, beforeStart: () =>
        {
            LevelDevScene.Install(pack, index);
            if (!zoomTutorial)
            {
                var open = LoadingPanel.FirstPanelOverride;
                LoadingPanel.FirstPanelOverride = pm =>
                {
                    DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);
                    open?.Invoke(pm);
                };
            }
            beforeStart?.Invoke();
        });
        Run.RunToFinish();
        Finger = new ScriptedPointer(Run.Host);
        // the level opens once its pack's bundle is read
        Run.Host.StepUntilLoaded(() => PM.GetBasePanelNew<GamePanel2>() != null, eagerFrames: 0);
        Finger.Frames(3);
        Assert.NotNull(Screen);
    }

    public static DataManager D => DataManager.GetInstance();
    public static PanelManager PM => PanelManager.instance!;
    public GamePanel2 Screen => PM.GetBasePanelNew<GamePanel2>() ?? throw new InvalidOperationException("the level screen is not open");
    public GamePanel Board => PM.GetBasePanelNew<GamePanel>() ?? throw new InvalidOperationException("the board panel is not open");
    public BoardModel Model => Board.Model!;

    public string ScreenPath(string below) => Screen.panel!.Transform.GetPath() + "/" + below;
    public string BoardPath(string below) => Board.panel!.Transform.GetPath() + "/" + below;
    public string CellPath(int row, int column) => BoardPath($"1024/board/Grid/center/canvasGroup/cell_{row}_{column}");

    public void Seconds(double s) => Finger.Seconds(s);

    /// <summary>Taps the clue strip of a row (on the row-clue bar at the height of the row's cells).</summary>
    public void TapRowClue(int row)
    {
        var bar = ScriptedPointer.PointOf(Board.gridLeft!.GameObject);
        var cell = CellCentre(row, 0);
        Finger.TapAt(new Vector2(bar.X, cell.Y), 2);
    }

    /// <summary>Taps the clue strip of a column (on the column-clue bar above the column's cells).</summary>
    public void TapColumnClue(int column)
    {
        var bar = ScriptedPointer.PointOf(Board.gridTop!.GameObject);
        Finger.TapAt(new Vector2(CellCentre(0, column).X, bar.Y), 2);
    }

    public Vector2 CellCentre(int row, int column) => ScriptedPointer.PointOf(Model.LtoR_UtoD.Length > 0
        ? Board.gridCenter!.LtoR_UtoD[row][column].GameObject
        : throw new InvalidOperationException("no board"));

    /// <summary>Paints cells from..to of a row with a finger: a tap for one cell, else a drag along the row.</summary>
    public void Stroke(int row, int from, int to)
    {
        if (from == to) Finger.TapAt(CellCentre(row, from), 2);
        else Finger.DragAt(CellCentre(row, from), CellCentre(row, to), 8);
        Finger.Frames(1);
    }

    /// <summary>Picks the fill (true) or cross tool on the level screen's buttons.</summary>
    public void Tool(bool fill) => Finger.Tap(ScreenPath("Animation/ShowForward/ADHeight/Content/" + (fill ? "_btn_drawRect" : "_btn_DrawX")), 2);

    /// <summary>
    /// Solves the given rows with finger strokes over every solution run not yet filled. A colour picture is painted
    /// one colour at a time: its palette button, then that colour's runs.
    /// </summary>
    public void SolveRows(IEnumerable<int> rows)
    {
        var palette = Screen.drawRectMonos.Where(m => m.GameObject.ActiveInHierarchy).ToList();
        if (palette.Count == 0)
        {
            foreach (var r in rows)
                foreach (var (from, to) in SolutionRuns(r))
                    if (!Enumerable.Range(from, to - from + 1).All(c => Model.LtoR_UtoD[r][c]._spriteIndex == BoardCell.Filled && Model.LtoR_UtoD[r][c].Visible))
                        Stroke(r, from, to);
            return;
        }
        var list = rows.ToList();
        foreach (var button in palette)
        {
            Finger.Tap(button.GameObject, 2);
            foreach (var r in list)
                foreach (var (from, to) in SolutionRuns(r, c => SameColour(c, button._color)))
                    Stroke(r, from, to);
        }
    }

    static bool SameColour(PicColor p, Color c) =>
        MathF.Abs(p.r - c.R) < 0.01f && MathF.Abs(p.g - c.G) < 0.01f && MathF.Abs(p.b - c.B) < 0.01f && p.a > 0.5f;

    /// <summary>The solution's runs of filled (black) cells of a row, as (first column, last column).</summary>
    public List<(int From, int To)> SolutionRuns(int row) => SolutionRuns(row, c => c == PicColor.black);

    /// <summary>The solution's runs of a row's cells whose colour <paramref name="paints"/> takes.</summary>
    public List<(int From, int To)> SolutionRuns(int row, Func<PicColor, bool> paints)
    {
        var runs = new List<(int, int)>();
        int w = Model.Width, start = -1;
        for (int c = 0; c <= w; c++)
        {
            bool filled = c < w && paints(Model.UD_LRColors[row][c]);
            if (filled && start < 0) start = c;
            if (!filled && start >= 0) { runs.Add((start, c - 1)); start = -1; }
        }
        return runs;
    }

    /// <summary>Solves every row, continues, opens the first gift box and claims it, as a player would.</summary>
    public void WinAndClaim()
    {
        SolveRows(Enumerable.Range(0, Model.Height));
        Seconds(3);
        Finger.Tap(ScreenPath("Animation/ShowForward/ADHeight/Content2/_btn_continue"), 2);
        var reward = PM.GetBasePanelNew<RewardLabel>()!;
        Seconds(4);
        var rewardPath = reward.panel!.Transform.GetPath() + "/Animation/Buttons/";
        Finger.Tap(rewardPath + "btn_gift1", 2);
        Seconds(1);
        Finger.Tap(rewardPath + "_btn_claim", 2);
    }

    public static void SaveNow() => StartupRun.SaveNow();

    /// <summary>An object of the level screen by its path below the panel, active or not.</summary>
    public GameObject ScreenObject(string below) =>
        Screen.panel!.Transform.Find(below)?.GameObject ?? throw new InvalidOperationException("no " + below);

    public void Dispose()
    {
        if (_owned)
        {
            LevelDevScene.Uninstall();
            LevelServices.Reset();
            Run.Dispose();
        }
        // A won or paused level leaves the board's shared flags set; the next test starts clean.
        GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
    }
}
