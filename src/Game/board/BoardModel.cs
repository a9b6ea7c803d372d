using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>One undo step: the cells of the step and the committed board as it stood before it.</summary>
public sealed class TempBackData
{
    public List<BoardCell> thisStepCells = new();
    public List<List<int>> thisStepSaveData = new();

    public bool IsAllLocked() => thisStepCells.Count > 0 && thisStepCells.TrueForAll(c => c.isLocked());
}

/// <summary>The colour-mode undo step: (state, palette index) pairs.</summary>
public sealed class TempBackColorData
{
    public List<BoardCell> thisStepCells = new();
    public List<List<Vector2Int>> thisStepSaveData = new();

    public bool IsAllLocked() => thisStepCells.TrueForAll(c => c.isLocked());
}

/// <summary>
/// The board of one level without a window: cells, colour tables, clue bars and their judgement, strokes and taps,
/// the progress string, the undo stack and the solved test. The board components own one and draw it.
/// </summary>
public sealed partial class BoardModel
{
    public const int MaxUndoSteps = 10;

    public readonly BoardEnvironment Env;
    public readonly SPictureData Data;
    public readonly GridParameter gridParameter;
    public readonly ShieldingMode curMode;
    public readonly List<PicColor> curPicColors;
    /// <summary>Solution colours after shielding, [column][row].</summary>
    public readonly List<List<PicColor>> LR_UDColors;
    /// <summary>Solution colours after shielding, [row][column].</summary>
    public readonly List<List<PicColor>> UD_LRColors;
    /// <summary>Cells as rows [row][column].</summary>
    public readonly BoardCell[][] LtoR_UtoD;
    /// <summary>Cells as columns [column][row].</summary>
    public readonly BoardCell[][] UtoD_LtoR;
    public readonly ClueBar gridLeft;
    public readonly ClueBar gridTop;
    public readonly int horAndverMaxCellTipsCount;

    /// <summary>Current tool: 1 fill, 2 cross.</summary>
    public int drawState = BoardCell.Filled;
    public int colorIndex = 1;
    public Color drawColor = GameColor.colorGameGrid;

    public List<List<int>> saveData = new();
    public List<List<Vector2Int>> saveDataColor = new();
    public List<TempBackData>? blackWhiteReBack;
    public List<TempBackColorData>? ColorReBack;
    public List<BoardCell> stepListCellMonos = new();

    public List<List<bool>> mCellStateList = new();
    public List<List<bool>> mFinalXList = new();
    public SPictureLockHintXY? hintXY;

    /// <summary>Index of the new-tutorial picture whose key the progress goes to, or -1 (the picture's own key).</summary>
    public readonly int NewTutorialPicture;

    public bool isCouldShowClose;
    public float showCloseDuration = 8f;
    public bool turcolor1end, turcolor2end = true, turcolor3end;

    /// <summary>Raised with every <c>_2GP0</c>: a save found the picture solved.</summary>
    public event Action? Solved;
    /// <summary>Raised after the restart of the board (the level screen zeroes its timer).</summary>
    public event Action? Restarted;

    public int Width => LtoR_UtoD.Length == 0 ? 0 : LtoR_UtoD[0].Length;
    public int Height => LtoR_UtoD.Length;
    public bool IsColorMode => curMode == ShieldingMode.white;
    internal bool LockHintEnabled => Env.LockHintEnabled;
    internal bool BeginnerMode => Env.BeginnerMode;

    /// <summary>
    /// Builds the board for a record: cells, colour tables and both clue bars; restores the stored progress, places
    /// the pre-placed crosses and judges every line silently. A record that cannot be played raises
    /// <see cref="PictureRecordException"/> naming it.
    /// </summary>
    public BoardModel(SPictureData data, ShieldingMode mode, Color startColor, BoardEnvironment? env = null,
        string recordName = "picture record", int newTutorialPicture = -1, int sigleSize = 5)
    {
        var problem = CheckPlayable(data, mode);
        if (problem != null) throw new PictureRecordException(recordName, problem);
        Env = env ?? BoardEnvironment.Game;
        Data = data;
        curMode = mode;
        NewTutorialPicture = newTutorialPicture;
        curPicColors = data._colorTypes;

        var colors = data.ConvertToColors(mode);
        var rowClues = data.GetHorCellMgsMono(mode, out int wTip, PicColor.white);
        var columnClues = data.GetVerCellMgsMono(mode, out int hTip, PicColor.white);
        horAndverMaxCellTipsCount = Math.Max(wTip, hTip);
        gridParameter = new GridParameter(wTip, hTip, data._horBigCount, data._verBigCount, sigleSize);
        LR_UDColors = data.GetUD_LRColor(colors, gridParameter);
        UD_LRColors = data.GetLR_UDColor(LR_UDColors);

        int w = data.Width, h = data.Height;
        UtoD_LtoR = new BoardCell[w][];
        LtoR_UtoD = new BoardCell[h][];
        for (int r = 0; r < h; r++) LtoR_UtoD[r] = new BoardCell[w];
        for (int c = 0; c < w; c++)
        {
            UtoD_LtoR[c] = new BoardCell[h];
            for (int r = 0; r < h; r++) UtoD_LtoR[c][r] = LtoR_UtoD[r][c] = new BoardCell(this, r, c) { _color = drawColor, _tempColor = drawColor };
        }
        InitMeasures();
        gridParameter.textWidth = MathF.Min(gridParameter.maxTextWidth, 250f / Math.Max(wTip, hTip));
        (gridParameter.clueFont, gridParameter.clueLimit) = ClueLayout.Fit(Lengths(rowClues), Lengths(columnClues), gridParameter.maxTextWidth);
        gridTop = new ClueBar(this, rows: false, columnClues);
        gridLeft = new ClueBar(this, rows: true, rowClues);
        _strokeCells = new Vector2Int[Math.Max(w, h)];
        _lastCells = new Vector2Int[Math.Max(w, h)];

        Env.BoardBuilt();
        RestoreProgress(newTutorialPicture >= 0 ? string.Empty : Env.LoadProgress());
        hintXY = Env.LockHints();
        if (Env.HaveBeginnerMode) CollectAllXGrid(false);
        TutorialHint();
        FirstJudgementAllX();
        FirstJudgementAllY();
        DropStaleLocks();
        if (IsColorMode)
        {
            drawColor = startColor;
            int index = PaletteIndexOf(startColor);
            if (index >= 0) colorIndex = index;
        }
        // The state before the first step, so that its undo has something to go back to.
        RebuildSaveRows();
    }

    /// <summary>Why a record cannot be played on a board, or null: the record's own checks, a square board.</summary>
    public static string? CheckPlayable(SPictureData data, ShieldingMode mode)
    {
        var problem = data.Validate();
        if (problem != null) return problem;
        if (data._horBigCount != data._verBigCount)
            return "is not square (" + data.Width.ToString(CultureInfo.InvariantCulture) + " x " + data.Height.ToString(CultureInfo.InvariantCulture) + ")";
        if (mode is not (ShieldingMode.white or ShieldingMode.black)) return "cannot be played in mode " + mode;
        return null;
    }

    /// <summary>
    /// The mode a picture is played in: black-and-white when the palette is exactly black and white, black and clear,
    /// or clear, black and white; colour otherwise.
    /// </summary>
    public static ShieldingMode PlayModeFor(SPictureData data)
    {
        var p = data._colorTypes;
        // Exact components: a near-black shade is a colour of its own and plays in colour mode.
        bool Has(PicColor c) => p.Exists(x => x.Equals(c));
        bool bw = p.Count switch
        {
            2 => Has(PicColor.black) && (Has(PicColor.white) || Has(PicColor.clear)),
            3 => Has(PicColor.black) && Has(PicColor.white) && Has(PicColor.clear),
            _ => false,
        };
        return bw ? ShieldingMode.black : ShieldingMode.white;
    }

    void InitMeasures()
    {
        var p = gridParameter;
        bool oneBlock = p._wBigCellCount == 1;
        p._smallSpacing = oneBlock ? 2 : 1;
        p._bigSpacing = oneBlock ? 4 : 2;
        p._cellWidth = oneBlock ? 36 : 18;
        int spriteWidth = p._bigSpacing * (p._wBigCellCount + 1) + p._wBigCellCount * (5 * p._cellWidth + 4 * p._smallSpacing);
        p.scale = 774f / spriteWidth;
        p.maxTextWidth = p.scale * p._cellWidth;
    }

    /// <summary>The width in pixels of the board's background sprite.</summary>
    public static int BackgroundWidth(GridParameter p) =>
        p._bigSpacing * (p._wBigCellCount + 1) + p._wBigCellCount * (5 * p._cellWidth + 4 * p._smallSpacing);

    /// <summary>The zoom above which the clue bars stop thickening: their fullest line then fills its bar.</summary>
    public float GetLeftOrToMaxScaleValue() => gridParameter.clueLimit;

    static IEnumerable<IReadOnlyList<int>> Lengths(List<List<CellTips>> lines) =>
        lines.Select(l => (IReadOnlyList<int>)l.Select(t => (int)t._number).ToList());

    internal void Send(int message, params object[] args) => Env.Send(message, args);
    internal void PlaySound(string name) => Env.PlaySound(name);

    /// <summary>Palette index of a colour by exact comparison, or -1.</summary>
    public int PaletteIndexOf(Color color)
    {
        for (int i = 0; i < curPicColors.Count; i++)
        {
            var p = curPicColors[i];
            if (p.r == color.R && p.g == color.G && p.b == color.B && p.a == color.A) return i;
        }
        return -1;
    }

    // ---- tools ----

    /// <summary>Chooses the tool: 1 fill, 2 cross.</summary>
    public void SetTool(int tool)
    {
        if (tool is not (BoardCell.Filled or BoardCell.Crossed)) throw new ArgumentOutOfRangeException(nameof(tool), tool, "the tool is 1 (fill) or 2 (cross)");
        drawState = tool;
    }

    /// <summary>Chooses the paint colour of a colour board by palette index.</summary>
    public void SetColorIndex(int index)
    {
        if (!IsColorMode) return;
        if (index < 0 || index >= curPicColors.Count) throw new ArgumentOutOfRangeException(nameof(index), index, "not a palette index");
        colorIndex = index;
        drawColor = curPicColors[index].ToColor();
    }

    // ---- restoring ----

    void RestoreProgress(string text)
    {
        saveData = new List<List<int>>();
        saveDataColor = new List<List<Vector2Int>>();
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            if (IsColorMode)
            {
                var d = DataColorPic.FromText(text);
                if (d.x != Height || d.y != Width) return;
                foreach (var row in d.CoverToLLData())
                {
                    var list = new List<Vector2Int>(row.Count);
                    foreach (var (state, index) in row)
                    {
                        if (state is < 0 or > 2 || index < -1 || index >= curPicColors.Count)
                            throw new FormatException("cell " + state + ":" + index + " is not a state and a palette index");
                        list.Add(new Vector2Int(state, index));
                    }
                    saveDataColor.Add(list);
                }
            }
            else
            {
                var d = DataPic.FromText(text);
                if (d.x != Height || d.y != Width) return;
                foreach (var row in d.CoverToLLData())
                {
                    foreach (var state in row)
                        if (state is < 0 or > 2) throw new FormatException("cell " + state + " is not a cell state");
                    saveData.Add(row);
                }
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            saveData = new List<List<int>>();
            saveDataColor = new List<List<Vector2Int>>();
            Env.LogError("数据出问题，重置数据" + e.Message + ":" + text);
        }
        InitData();
    }

    void InitData()
    {
        if (IsColorMode)
        {
            if (saveDataColor.Count != Height || saveDataColor.Exists(r => r.Count != Width)) return;
            for (int r = 0; r < Height; r++)
                for (int c = 0; c < Width; c++) LtoR_UtoD[r][c].SimpleColorShowColor(curPicColors, saveDataColor[r][c]);
        }
        else
        {
            if (saveData.Count != Height || saveData.Exists(r => r.Count != Width)) return;
            for (int r = 0; r < Height; r++)
                for (int c = 0; c < Width; c++) LtoR_UtoD[r][c].SimpleWhiteShowColor(drawColor, saveData[r][c]);
        }
    }

    // ---- pre-placed crosses ----

    bool SolutionFilled(int row, int column)
    {
        var c = UD_LRColors[row][column];
        return IsColorMode ? c != PicColor.clear : c == PicColor.black;
    }

    public void CollectAllXGrid(bool isForceCreate)
    {
        if (Env.PackIndex == 15) return;
        if (!isForceCreate && !Env.NeedFillX) return;
        int w = Width, h = Height;
        mCellStateList = new List<List<bool>>(h);
        mFinalXList = new List<List<bool>>(h);
        for (int r = 0; r < h; r++)
        {
            var states = new List<bool>(w);
            for (int c = 0; c < w; c++) states.Add(SolutionFilled(r, c));
            mCellStateList.Add(states);
            mFinalXList.Add(new List<bool>(new bool[w]));
        }
        for (int r = 0; r < h; r++)
            if (!mCellStateList[r].Contains(true))
                for (int c = 0; c < w; c++) mFinalXList[r][c] = true;
        for (int c = 0; c < w; c++)
        {
            bool any = false;
            for (int r = 0; r < h && !any; r++) any = mCellStateList[r][c];
            if (!any)
                for (int r = 0; r < h; r++) mFinalXList[r][c] = true;
        }
        if (Env.PackIndex == 16 && Env.PlayLevel == 4)
        {
            if (h > 3 && w > 4) mFinalXList[3][4] = true;
        }
        else if (Env.BeginnerMode)
        {
            var free = new List<int>();
            for (int r = 0; r < h; r++)
                for (int c = 0; c < w; c++)
                    if (!mCellStateList[r][c] && !mFinalXList[r][c]) free.Add(r * w + c);
            if (free.Count >= 2)
            {
                int draws = free.Count / 2;
                for (int i = 0; i < draws; i++)
                {
                    int k = Env.RandomRange(0, free.Count);
                    int cell = free[k];
                    free.RemoveAt(k);
                    mFinalXList[cell / w][cell % w] = true;
                }
            }
        }
        SetTipsX(mFinalXList);
    }

    public void SetTipsX(List<List<bool>> flags)
    {
        for (int r = 0; r < flags.Count; r++)
            for (int c = 0; c < flags[r].Count; c++)
            {
                if (!flags[r][c]) continue;
                var cell = LtoR_UtoD[r][c];
                if (IsColorMode) cell.SimpleColorShowColor(curPicColors, new Vector2Int(BoardCell.Crossed, -1));
                else cell.SimpleWhiteShowColor(drawColor, BoardCell.Crossed);
            }
    }

    // ---- judgement ----

    public void FirstJudgementAllX()
    {
        for (int i = 0; i < gridLeft.Count; i++) gridLeft.OnlyJudgement(i);
    }

    public void FirstJudgementAllY()
    {
        for (int i = 0; i < gridTop.Count; i++) gridTop.OnlyJudgement(i);
    }

    public void JudgementAllX()
    {
        for (int i = 0; i < gridLeft.Count; i++) gridLeft.Judgement(i, false);
    }

    public void JudgementAllY()
    {
        for (int i = 0; i < gridTop.Count; i++) gridTop.Judgement(i, false);
    }

    /// <summary>After a line reveal of a row: the row with the lock, then every column.</summary>
    public void JudgementCompletionDegreeX(int index)
    {
        gridLeft.Judgement(index, Env.LockHintEnabled);
        for (int c = 0; c < Width; c++) gridTop.Judgement(c, false);
    }

    public void JudgementCompletionDegreeY(int index)
    {
        gridTop.Judgement(index, Env.LockHintEnabled);
        for (int r = 0; r < Height; r++) gridLeft.Judgement(r, false);
    }

    /// <summary>Judges the cell's column and row, then saves with an undo step unless the cell is locked.</summary>
    public void JudgementCompletionDegree(BoardCell cell)
    {
        JudgementCompletionDegreeNoSave(cell._indexXY);
        if (!cell.isLocked()) SaveDataToMemory(true);
    }

    public void JudgementCompletionDegreeNoSave(Vector2Int rowColumn)
    {
        gridTop.Judgement(rowColumn.Y, false);
        gridLeft.Judgement(rowColumn.X, false);
    }

    /// <summary>Solved when every strip of both bars is.</summary>
    public bool IsMatch() => gridLeft.IsCompleteAll() && gridTop.IsCompleteAll();

    // ---- the colour tutorial ----

    public void OpenColorTutorial() => SetTutorialFreeze(true);
    public void CloseColorTutorial() => SetTutorialFreeze(false);

    void SetTutorialFreeze(bool on)
    {
        foreach (var row in LtoR_UtoD)
            foreach (var cell in row) { cell.turColorMode = on; cell.turHitColorMode = on; }
    }

    bool TutorialRowFilled(int row, int from, int to, int index)
    {
        if (row >= Height || to >= Width) return false;
        for (int c = from; c <= to; c++)
        {
            var cell = LtoR_UtoD[row][c];
            if (cell._tempSpriteIndex != BoardCell.Filled || cell._tempColorIndex != index) return false;
        }
        return true;
    }

    void FreezeTutorialCells(int row, int from, int to, bool freeze)
    {
        if (row >= Height) return;
        for (int c = from; c <= to && c < Width; c++) LtoR_UtoD[row][c].turColorMode = freeze;
    }

    public void OpenTutorialColor3_0() => FreezeTutorialCells(6, 0, 4, false);
    public void OpenTutorialColor3_1() => FreezeTutorialCells(6, 5, 9, false);

    public void OpenTutorialColor3_2()
    {
        if (Height <= 5) return;
        for (int c = 0; c < 10 && c < Width; c++) LtoR_UtoD[5][c].turHitColorMode = false;
    }

    /// <summary>The colour tutorial's checks that ride on the row judgement.</summary>
    internal void ColorTutorialChecks(int row)
    {
        if (!turcolor1end && TutorialRowFilled(6, 0, 4, 2))
        {
            turcolor1end = true;
            turcolor2end = false;
            Log.Info("教程完成");
            FreezeTutorialCells(6, 0, 4, true);
            Send(BoardMessages.GP9);
            Send(BoardMessages._2GP13);
        }
        if (!turcolor2end && TutorialRowFilled(6, 5, 9, 3))
        {
            turcolor2end = true;
            Log.Info("教程完成2");
            FreezeTutorialCells(6, 5, 9, true);
            Send(BoardMessages.GP11);
            Send(BoardMessages._2GP14);
        }
        if (turcolor3end)
        {
            Log.Info("全部教程完成");
            Send(BoardMessages.GP13);
            Send(BoardMessages._2GP15);
            turcolor3end = false;
            SaveDataToMemory(true);
            // The tutorial's free reveal locks its row like a paid one when the lock-hint option is on.
            if (Env.LockHintEnabled)
            {
                (hintXY ??= GridCenter.hintXY).AddLockY(row);
                Env.SaveLockHints();
            }
        }
    }

    // ---- restart ----

    /// <summary>Clears every cell, re-places the crosses and judges every line; the next save stores it.</summary>
    public void ResetGridCenter()
    {
        foreach (var row in LtoR_UtoD)
            foreach (var cell in row) cell.ResetCellMono();
        gridLeft.ResetAnimation();
        gridTop.ResetAnimation();
        CollectAllXGrid(true);
        FirstJudgementAllX();
        FirstJudgementAllY();
        Env.ResetLockHints();
        hintXY = Env.LockHints();
        Restarted?.Invoke();
    }

    /// <summary>[column][row]: which cells the last blink pass marked.</summary>
    public List<List<bool>> ShowCloseTempList = new();

    /// <summary>
    /// The completed-line blink: every empty cell of a line whose clue is complete and whose cells match the solution
    /// gets the completed-line mark; every other cell drops its tutorial look. In colour mode the solution holds no
    /// white (white became clear), so only lines without an empty solution cell qualify and no mark can show there;
    /// the pass is kept as it is.
    /// </summary>
    public void NewTuShowTutorialHintClose()
    {
        int w = Width, h = Height;
        if (ShowCloseTempList.Count != w)
        {
            ShowCloseTempList = new List<List<bool>>(w);
            for (int c = 0; c < w; c++) ShowCloseTempList.Add(new List<bool>(new bool[h]));
        }
        foreach (var column in ShowCloseTempList)
            for (int r = 0; r < column.Count; r++) column[r] = false;
        for (int r = 0; r < h; r++)
            if (gridLeft.IsComplete(r) && LineMatchesSolution(LtoR_UtoD[r], UD_LRColors[r]))
                foreach (var cell in LtoR_UtoD[r]) { cell.ShowTutorialHintClose(); ShowCloseTempList[cell.Column][cell.Row] = true; }
        for (int c = 0; c < w; c++)
            if (gridTop.IsComplete(c) && LineMatchesSolution(UtoD_LtoR[c], LR_UDColors[c]))
                foreach (var cell in UtoD_LtoR[c]) { cell.ShowTutorialHintClose(); ShowCloseTempList[cell.Column][cell.Row] = true; }
        foreach (var row in LtoR_UtoD)
            foreach (var cell in row)
                if (!ShowCloseTempList[cell.Column][cell.Row]) cell.ClearTutorial();
    }

    /// <summary>
    /// A revealed-and-locked line holds the picture's cells. One whose saved cells contradict the picture (it was
    /// redrawn since the save) would hold the board fast with cells the player may not change: its lock goes, and the
    /// player plays that line again.
    /// </summary>
    void DropStaleLocks()
    {
        var h = hintXY;
        if (h == null) return;
        int gone = h.lockHintY.RemoveAll(r => r < 0 || r >= Height || !LineHoldsSolution(LtoR_UtoD[r]))
            + h.lockHintX.RemoveAll(c => c < 0 || c >= Width || !LineHoldsSolution(UtoD_LtoR[c]));
        if (gone > 0) Env.SaveLockHints();
    }

    /// <summary>No cell of the line contradicts the picture (an empty cell ends a lock by itself when met).</summary>
    bool LineHoldsSolution(BoardCell[] line)
    {
        foreach (var cell in line)
        {
            bool drawn = SolutionFilled(cell.Row, cell.Column);
            if (cell._spriteIndex == BoardCell.Crossed && drawn) return false;
            if (cell._spriteIndex != BoardCell.Filled) continue;
            if (!drawn) return false;
            if (IsColorMode && (cell._colorIndex < 0 || cell._colorIndex >= curPicColors.Count
                || curPicColors[cell._colorIndex] != UD_LRColors[cell.Row][cell.Column])) return false;
        }
        return true;
    }

    static bool LineMatchesSolution(BoardCell[] line, List<PicColor> solution)
    {
        for (int i = 0; i < line.Length; i++)
        {
            bool white = solution[i] == PicColor.white;
            bool filled = line[i]._spriteIndex == BoardCell.Filled;
            if (white == filled) return false;
        }
        return true;
    }

    public void ClearTips()
    {
        foreach (var row in LtoR_UtoD)
            foreach (var cell in row) cell.ClearTips();
    }
}
