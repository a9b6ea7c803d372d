using Engine;

namespace Game.Board;

public sealed partial class BoardModel
{
    /// <summary>The first cell of the running stroke, or null.</summary>
    public BoardCell? tempCellMono;
    /// <summary>The stroke's mark, decided by its first cell: 1 fill, 2 cross, 0 erase, -1 refused.</summary>
    public int linkShow = -1;
    public bool startLink;
    /// <summary>Direction of the previous change: true along the row.</summary>
    public bool curX = true;
    public bool Xing;

    // The runs as (row, column) from the first cell outward; kept in fixed buffers so a drag allocates nothing.
    readonly Vector2Int[] _strokeCells;
    readonly Vector2Int[] _lastCells;
    int _strokeCount, _lastCount;
    bool _lastAlongRow = true;

    /// <summary>Raised when a stroke's run changes (after the live judgement), for the tips and the blink timer.</summary>
    public event Action? RunChanged;

    /// <summary>The cells the stroke covers now, from the first cell outward.</summary>
    public ReadOnlySpan<Vector2Int> CurrentRun => _lastCells.AsSpan(0, _lastCount);

    BoardCell At(Vector2Int rc) => LtoR_UtoD[rc.X][rc.Y];

    /// <summary>
    /// A touch begins on the board at a cell: the cell decides the stroke's mark (1 fill, 2 cross, 0 erase, -1
    /// refused) from the current tool and, in colour mode, the paint colour's palette index.
    /// </summary>
    public int TouchBegin(int row, int column)
    {
        DropStuckGuide();
        Send(BoardMessages.GP20);
        Send(BoardMessages._2GP23);
        var cell = LtoR_UtoD[Math.Clamp(row, 0, Height - 1)][Math.Clamp(column, 0, Width - 1)];
        linkShow = IsColorMode ? cell.InitColorModeColor(PaletteIndexOf(drawColor), drawState) : cell.InitWhiteModeColor(drawColor, drawState);
        tempCellMono = cell;
        _lastCells[0] = cell._indexXY;
        _lastCount = 1;
        startLink = true;
        Send(BoardMessages.GP26);
        return linkShow;
    }

    /// <summary>A touch that begins off the board starts no stroke.</summary>
    public void TouchBeginOutside()
    {
        DropStuckGuide();
        Send(BoardMessages.GP20);
        Send(BoardMessages._2GP23);
        Send(BoardMessages.GP26);
    }

    /// <summary>
    /// The drag reaches a cell (row, column): the stroke runs from its first cell along the first cell's row when the
    /// move is at least as wide as it is tall, else along its column, to the nearest cell of that line.
    /// </summary>
    public void DragToCell(int row, int column)
    {
        if (!startLink || tempCellMono == null) return;
        int dr = row - tempCellMono.Row, dc = column - tempCellMono.Column;
        if (dr == 0 && dc == 0) { DragAlong(true, tempCellMono.Column); return; }
        if (Math.Abs(dc) >= Math.Abs(dr)) DragAlong(true, column);
        else DragAlong(false, row);
    }

    /// <summary>
    /// The drag step: the run goes from the first cell along its row (to column <paramref name="target"/>) or along its
    /// column (to row <paramref name="target"/>); when it differs from the previous run, the cells left behind get
    /// their committed look back, the covered cells show the mark and the touched lines are judged live.
    /// </summary>
    public void DragAlong(bool alongRow, int target)
    {
        if (!startLink || tempCellMono == null) return;
        var first = tempCellMono._indexXY;
        Xing = alongRow;
        int from = alongRow ? first.Y : first.X;
        int to = Math.Clamp(target, 0, (alongRow ? Width : Height) - 1);
        int step = to >= from ? 1 : -1;
        _strokeCount = 0;
        for (int i = from; ; i += step)
        {
            _strokeCells[_strokeCount++] = alongRow ? new Vector2Int(first.X, i) : new Vector2Int(i, first.Y);
            if (i == to) break;
        }
        if (RunsEqual()) return;

        // a. the end cell of the longer run sounds the mark
        var soundCell = _strokeCount > _lastCount ? _strokeCells[_strokeCount - 1] : _lastCells[_lastCount - 1];
        At(soundCell).PlaySound(linkShow);
        // b. roll the previous run back, show the new one. Both start at the first cell; along the same line they
        // share a prefix, which showing the mark again leaves as it is, so only the cells left behind roll back.
        int common = 1;
        if (_lastCount > 1 && _strokeCount > 1 && alongRow == _lastAlongRow) common = Math.Min(_lastCount, _strokeCount);
        for (int i = common; i < _lastCount; i++) At(_lastCells[i]).ShowOldColor();
        for (int i = 0; i < _strokeCount; i++) At(_strokeCells[i]).ShowColor(drawColor, drawState, linkShow, colorIndex, curMode);
        // d. live judgement of the touched lines
        bool newLonger = _strokeCount > _lastCount;
        var longer = newLonger ? _strokeCells.AsSpan(0, _strokeCount) : _lastCells.AsSpan(0, _lastCount);
        if (alongRow) JudgeRun(longer, true); else JudgeRun(longer, false);
        if (alongRow != curX)
        {
            curX = alongRow;
            var prev = _lastCells.AsSpan(0, _lastCount);
            var cur = _strokeCells.AsSpan(0, _strokeCount);
            JudgeRun(prev, true); JudgeRun(prev, false);
            JudgeRun(cur, true); JudgeRun(cur, false);
        }
        // f. the new run becomes the previous one
        Array.Copy(_strokeCells, _lastCells, _strokeCount);
        _lastCount = _strokeCount;
        _lastAlongRow = alongRow;
        NewTuFillInput();
        RunChanged?.Invoke();
    }

    bool RunsEqual()
    {
        if (_strokeCount != _lastCount) return false;
        for (int i = 0; i < _strokeCount; i++)
            if (_strokeCells[i] != _lastCells[i]) return false;
        return true;
    }

    /// <summary>Along the row: the row of the first pair, then the column of every pair; along the column the twin.</summary>
    void JudgeRun(ReadOnlySpan<Vector2Int> run, bool alongRow)
    {
        if (run.Length == 0) return;
        if (alongRow)
        {
            gridLeft.Judgement(run[0].X, false);
            for (int i = 0; i < run.Length; i++) gridTop.Judgement(run[i].Y, false);
        }
        else
        {
            gridTop.Judgement(run[0].Y, false);
            for (int i = 0; i < run.Length; i++) gridLeft.Judgement(run[i].X, false);
        }
    }

    /// <summary>
    /// The touch ends: a run of two or more cells commits as one undo step and is saved; otherwise the tap rule applies
    /// to the first cell, which is judged and saved.
    /// </summary>
    public void TouchEnd()
    {
        startLink = false;
        if (tempCellMono == null) return;
        if (_lastCount >= 2)
        {
            for (int i = 0; i < _lastCount; i++) At(_lastCells[i]).SaveColor();
            TutorialTip();
            if (linkShow != -1)
            {
                RecordLastCellMonos(_lastCells.AsSpan(0, _lastCount));
                SaveDataToMemory(true);
            }
        }
        else
        {
            var cell = tempCellMono;
            if (IsColorMode) cell.SetColorModeColor(drawColor, drawState, PaletteIndexOf(drawColor));
            else cell.SetWhiteModeColor(drawColor, drawState);
            TutorialTip();
            if (linkShow != -1)
            {
                RecordLastCellMonos(cell);
                JudgementCompletionDegree(cell);
            }
            NewTuFillInput();
        }
        NewTuInput(8, 3);
        ClearStroke();
        ArmStuckGuide();
    }

    /// <summary>
    /// Ends the running stroke at once (pause, game over, panning, a second finger, focus loss): a run of two or more
    /// cells commits and is saved as one undo step; a shorter one is rolled back.
    /// </summary>
    public void NoForceDeal()
    {
        startLink = false;
        if (tempCellMono == null) return;
        if (_lastCount >= 2)
        {
            for (int i = 0; i < _lastCount; i++)
            {
                At(_lastCells[i]).SaveColor();
                JudgementCompletionDegreeNoSave(_lastCells[i]);
            }
            if (linkShow != -1)
            {
                RecordLastCellMonos(_lastCells.AsSpan(0, _lastCount));
                SaveDataToMemory(true);
            }
        }
        else
        {
            // The first cell may show the mark after a drag that came back to it: its look goes back too.
            tempCellMono.ShowOldColor();
            tempCellMono.ResetTempIndex();
        }
        ClearStroke();
    }

    void ClearStroke()
    {
        tempCellMono = null;
        _lastCount = 0;
        _strokeCount = 0;
    }

    // The cells of the last stroke or tap, filled again by each one (the undo step copies them).
    readonly List<BoardCell> _stepCells = new();

    public void RecordLastCellMonos(ReadOnlySpan<Vector2Int> cells)
    {
        _stepCells.Clear();
        foreach (var rc in cells) _stepCells.Add(At(rc));
        stepListCellMonos = _stepCells;
    }

    public void RecordLastCellMonos(BoardCell cell)
    {
        _stepCells.Clear();
        _stepCells.Add(cell);
        stepListCellMonos = _stepCells;
    }

    public void RecordLastCellMonos(List<BoardCell> cells) => stepListCellMonos = cells;

    // ---- picking helpers on cell centres (board units) ----

    /// <summary>Two runs are equal when they hold the same pairs in the same order.</summary>
    public static bool Vector2IntsEquals(Vector2Int[] a, Vector2Int[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }
}
