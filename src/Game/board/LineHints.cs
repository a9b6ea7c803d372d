using Engine;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Board;

/// <summary>The locked-line record's operations on a board.</summary>
public static class LineHints
{
    public const int RevealCost = 250;

    public static void AddLockX(this SPictureLockHintXY r, int indexX) => r.lockHintX.Add(indexX);
    public static void AddLockY(this SPictureLockHintXY r, int indexY) => r.lockHintY.Add(indexY);
    public static bool TopIsContainX(this SPictureLockHintXY r, int indexX) => r.lockHintX.Contains(indexX);
    public static bool LeftIsContainY(this SPictureLockHintXY r, int indexY) => r.lockHintY.Contains(indexY);
    public static string ConverToString(this SPictureLockHintXY r) => r.ToJson();

    /// <summary>Every locked row's strip, then every locked column's strip, back to the normal completed look.</summary>
    public static void SetAllNormall(this SPictureLockHintXY r, GridCenter gridCenter)
    {
        foreach (var y in r.lockHintY) Strip(gridCenter.gridLeft, y)?.SetNormalLook();
        foreach (var x in r.lockHintX) Strip(gridCenter.gridTop, x)?.SetNormalLook();
    }

    /// <summary>The look of every locked line back to normal (the lock-hint option was switched off).</summary>
    public static void BackNormalColor(GridCenter? gridCenter)
    {
        if (gridCenter == null) return;
        GridCenter.hintXY.SetAllNormall(gridCenter);
    }

    /// <summary>An edit of a locked cell was refused: its locked column, then its locked row, shake.</summary>
    public static void ErrorHandling(this SPictureLockHintXY r, Vector2Int cell, GridCenter gridCenter)
    {
        if (r.TopIsContainX(cell.Y))
        {
            Strip(gridCenter.gridTop, cell.Y)?.ErrorLockAnim();
            foreach (var c in gridCenter.UtoD_LtoR[cell.Y]) LockedShake(c);
        }
        if (r.LeftIsContainY(cell.X))
        {
            Strip(gridCenter.gridLeft, cell.X)?.ErrorLockAnim();
            foreach (var c in gridCenter.LtoR_UtoD[cell.X]) LockedShake(c);
        }
    }

    static LeftHorMono? Strip(GridBarView? bar, int index) =>
        bar != null && index >= 0 && index < bar.leftHorMonos.Count ? bar.leftHorMonos[index] : null;

    static void LockedShake(CellMono cell)
    {
        var tr = cell.Transform;
        Engine.Tweening.Tween.Kill(tr, true);
        Engine.Tweening.TransformTweens.TweenPunchScale(tr, new Vector3(0.2f, 0.2f, 0), 0.3f, 6);
    }

    public static void SetNormalLook(this LeftHorMono mono)
    {
        if (mono.Strip is not { } s) return;
        s.LockLook = false;
        if (mono._image != null && s.iscompletedColor) mono._image.Color = GameColor.colorTutorialHint;
    }

    public static void ErrorLockAnim(this LeftHorMono mono)
    {
        var tr = mono.Transform;
        Engine.Tweening.Tween.Kill(tr, true);
        Engine.Tweening.TransformTweens.TweenPunchPosition(tr, new Vector3(8, 0, 0), 0.35f, 8);
    }
}

/// <summary>
/// A tap on a clue strip asks for help with that line: crosses the rest of a correct line, toggles crosses for free, or
/// reveals the line for 250 coins after a one-time question. Sits on the row-clue and column-clue bar objects.
/// </summary>
public sealed class ClueStripTaps : GridLTC, IPointerDownHandler, IPointerUpHandler
{
    public bool rows;
    public GridCenter? gridCenter;
    public bool firstTut;
    GridBarView? _bar;
    GridBarView? Bar => _bar ??= GetComponent<GridBarView>();
    /// <summary>The bar is not sliding (taps wait while it does).</summary>
    public bool animCompleted => Bar?.animCompleted ?? true;
    public Vector2Int? tempCell;
    public Vector2Int indexXY;
    public readonly List<BoardCell> cellMonos = new();
    public readonly List<BoardCell> jugdeSSHcellMonos = new();

    /// <summary>The hint-mode flag of the board panel (a tap then reveals or crosses and ends the mode).</summary>
    public static bool ShowCancle;

    static ClueStripTaps() => GameReset.Register(nameof(ClueStripTaps), () => ShowCancle = false);

    BoardModel? Model => gridCenter?.Model;
    static DataManager D => DataManager.GetInstance();

    /// <summary>Puts the tap handling on both bars of a built board.</summary>
    public static (ClueStripTaps Left, ClueStripTaps Top) Attach(GameCore core)
    {
        return (On(core.gridLeft!, true), On(core.gridTop!, false));

        ClueStripTaps On(GridBarView bar, bool isRows)
        {
            var taps = bar.GameObject.GetComponent<ClueStripTaps>() ?? bar.GameObject.AddComponent<ClueStripTaps>();
            taps.rows = isRows;
            taps.gridCenter = core.gridCenter;
            if (bar.GetComponent<Image>() is { } img) img.RaycastTarget = true;
            return taps;
        }
    }

    public bool SholudNotUpdate() =>
        !animCompleted || GridCenter.GameOver || GridCenter.GamePause || GridCenter.TurStart || firstTut || Input.PointerCount > 1;

    public void OnPointerDown(PointerEventData eventData)
    {
        tempCell = SholudNotUpdate() || !OnCollider(eventData.Position) ? null : NearestCell(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var begun = tempCell;
        tempCell = null;
        if (begun == null || SholudNotUpdate()) return;
        if (Transform is not RectTransform rt || !RectTransformUtility.RectangleContainsScreenPoint(rt, eventData.Position)) return;
        if (!OnCollider(eventData.Position)) return;
        if (NearestCell(eventData.Position) != begun) return;
        Tap(begun.Value);
    }

    /// <summary>The bar's collider (on its frame) covers the point; off while the bar is slid away.</summary>
    bool OnCollider(Vector2 screen) => Bar == null || Bar.ColliderCovers(screen);

    /// <summary>The board cell nearest to a screen point (for a bar beside the field: the first cell of that line).</summary>
    public Vector2Int? NearestCell(Vector2 screen)
    {
        var gc = gridCenter;
        if (gc == null || gc.Transform is not RectTransform field || gc.LtoR_UtoD.Length == 0) return null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(field, screen, out var local)) return null;
        // Cells are laid out from the field's top-left corner.
        var size = field.Rect.Size;
        var fromTopLeft = new Vector2(local.X + field.Pivot.X * size.X, local.Y - (1 - field.Pivot.Y) * size.Y);
        int bestRow = 0, bestColumn = 0;
        float best = float.MaxValue;
        var row0 = gc.LtoR_UtoD[0];
        for (int c = 0; c < row0.Length; c++)
        {
            float d = MathF.Abs(((RectTransform)row0[c].Transform).AnchoredPosition.X - fromTopLeft.X);
            if (d < best) { best = d; bestColumn = c; }
        }
        best = float.MaxValue;
        for (int r = 0; r < gc.LtoR_UtoD.Length; r++)
        {
            float d = MathF.Abs(((RectTransform)gc.LtoR_UtoD[r][0].Transform).AnchoredPosition.Y - fromTopLeft.Y);
            if (d < best) { best = d; bestRow = r; }
        }
        return new Vector2Int(bestRow, bestColumn);
    }

    /// <summary>A tap on the strip of the cell's line.</summary>
    public void Tap(Vector2Int cell)
    {
        var g = Single<GameGlobal>.m_Instance;
        // Both bars restart the repeat count on another strip, so only taps on one strip in a row count (the
        // column bar never restarting it would prompt after any two repeats spread over the level).
        bool same = g.lastCellMono is Vector2Int last && last == cell;
        if (same) g.ContinousHint(); else g.ResetContinousHint();
        g.lastCellMono = cell;
        ShowLineHint(cell);
    }

    void ShowLineHint(Vector2Int cell)
    {
        indexXY = cell;
        if (LineMatches()) JugdeSuccessShowHint(); else JugdeShowHint();
    }

    int Line => rows ? indexXY.X : indexXY.Y;

    /// <summary>Fills <see cref="cellMonos"/> and tells whether the filled cells are exactly the solution's.</summary>
    bool LineMatches()
    {
        cellMonos.Clear();
        var m = Model!;
        int n = rows ? m.Width : m.Height;
        bool match = true;
        for (int i = 0; i < n; i++)
        {
            int r = rows ? Line : i, c = rows ? i : Line;
            var cell = m.LtoR_UtoD[r][c];
            cellMonos.Add(cell);
            var (state, index) = Solution(m, r, c);
            bool filled = cell.Visible && cell._spriteIndex == BoardCell.Filled;
            if (state == BoardCell.Filled)
            {
                if (!filled || (m.IsColorMode && cell._colorIndex != index)) match = false;
            }
            else if (filled) match = false;
        }
        return match;
    }

    static (int State, int Index) Solution(BoardModel m, int row, int column)
    {
        var c = m.UD_LRColors[row][column];
        if (!m.IsColorMode) return (c == PicColor.black ? BoardCell.Filled : BoardCell.Crossed, -1);
        if (c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a < 1e-10f) return (BoardCell.Crossed, -1);
        for (int i = 0; i < m.curPicColors.Count; i++) if (m.curPicColors[i] == c) return (BoardCell.Filled, i);
        return (BoardCell.Crossed, -1);
    }

    bool PointMode => D.IsEnablePoint();

    void JugdeSuccessShowHint()
    {
        jugdeSSHcellMonos.Clear();
        if (PointMode || ShowCancle)
        {
            SetLineToSolution(jugdeSSHcellMonos);
            if (jugdeSSHcellMonos.Count > 0)
            {
                Model!.RecordLastCellMonos(new List<BoardCell>(jugdeSSHcellMonos));
                Model.SaveDataToMemory(true);
            }
            if (!PointMode) MessageCenter.SendMessage((int)MessageID.GP26);
            return;
        }
        if (!LineLocked()) HelpfulHint(false);
    }

    void JugdeShowHint()
    {
        if (GridCenter.turColorMode)
        {
            if (rows)
            {
                if (cellMonos.Count > 0 && !cellMonos[0].turHitColorMode) Model!.turcolor3end = true;
                UseTurCoin();
            }
            return;
        }
        if (PointMode)
        {
            if (DataManager.GetGameBoolLogicByDK("noHitConsume", false)) ShowHint(false);
            else PanelManager.instance?.OpenPanelByName("CostCoinLabel", this);
            return;
        }
        if (ShowCancle)
        {
            ShowHint(false);
            MessageCenter.SendMessage((int)MessageID.GP26);
            return;
        }
        HelpfulHint(false);
    }

    bool LineLocked()
    {
        var h = Model?.hintXY ?? GridCenter.hintXY;
        return rows ? h.LeftIsContainY(Line) : h.TopIsContainX(Line);
    }

    /// <summary>Every cell of the line to its solution (locked and tutorial-frozen cells stay); the changed ones are listed.</summary>
    void SetLineToSolution(List<BoardCell> changed)
    {
        var m = Model!;
        foreach (var cell in cellMonos)
        {
            var (state, index) = Solution(m, cell.Row, cell.Column);
            bool did = m.IsColorMode
                ? cell.SimpleColorShowColor(m.curPicColors, new Vector2Int(state, state == BoardCell.Filled ? index : -1))
                : !cell.turColorMode && cell.SimpleWhiteShowColor(m.drawColor, state);
            if (did) changed.Add(cell);
        }
    }

    public override void ShowHint(bool end) => UseCoin(end);

    public override void HelpfulHint(bool end) => NoUseCoin();

    /// <summary>The paid reveal of the line.</summary>
    public void UseCoin(bool end)
    {
        var m = Model;
        if (m == null) return;
        if (cellMonos.Count == 0) LineMatches();
        if (D.GetCoin() >= LineHints.RevealCost)
        {
            MessageCenter.SendMessage((int)MessageID._2GP24);
            D.ChangeCoins(-LineHints.RevealCost);
            GameServices.Missions.UpdateMissionType_4(1);
            var changed = new List<BoardCell>();
            SetLineToSolution(changed);
            Judge(m);
            bool lockOn = D.IsEnableLockHint();
            if (changed.Count > 0) m.RecordLastCellMonos(changed);
            m.SaveDataToMemory(!lockOn);
            if (lockOn)
            {
                var h = m.hintXY ?? GridCenter.hintXY;
                if (rows) h.AddLockY(Line); else h.AddLockX(Line);
                D.SaveCurPicLockHintData();
                m.ReCountBack();
            }
        }
        else
        {
            if (rows) Log.Info("金币不足！");
            AudioManagerSound("audio_btn");
            PanelManager.instance?.OpenPanelByName("NoCoinLabel");
        }
        if (end) Judge(m);
    }

    void Judge(BoardModel m)
    {
        if (rows) m.JudgementCompletionDegreeX(Line); else m.JudgementCompletionDegreeY(Line);
    }

    static void AudioManagerSound(string name) => Game.Assets.AudioManager.instance?.SoundPlay(name, 1f, false);

    /// <summary>The free crossing toggle: crosses every empty cell, or, with none empty, clears every cross.</summary>
    public void NoUseCoin()
    {
        var m = Model;
        if (m == null) return;
        if (cellMonos.Count == 0) LineMatches();
        jugdeSSHcellMonos.Clear();
        bool anyEmpty = cellMonos.Exists(c => !c.Visible);
        foreach (var cell in cellMonos)
        {
            bool did;
            if (anyEmpty)
            {
                if (cell.Visible) continue;
                did = m.IsColorMode ? cell.SimpleColorShowColor(m.curPicColors, new Vector2Int(BoardCell.Crossed, -1))
                                    : cell.SimpleWhiteShowColor(m.drawColor, BoardCell.Crossed);
            }
            else
            {
                if (!cell.IsXfill()) continue;
                did = m.IsColorMode ? cell.SimpleColorShowColor(m.curPicColors, new Vector2Int(BoardCell.Empty, -1))
                                    : cell.SimpleWhiteShowColor(m.drawColor, BoardCell.Empty);
            }
            if (did) jugdeSSHcellMonos.Add(cell);
        }
        if (jugdeSSHcellMonos.Count == 0) return;
        m.RecordLastCellMonos(new List<BoardCell>(jugdeSSHcellMonos));
        m.SaveDataToMemory(true);
    }

    /// <summary>The colour tutorial's free reveal of the tapped row.</summary>
    public void UseTurCoin()
    {
        var m = Model;
        if (m == null) return;
        SetLineToSolution(new List<BoardCell>());
        Judge(m);
    }
}
