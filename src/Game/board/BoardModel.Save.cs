using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>The board's progress string: cell states row by row ("1^0^0^2|2|2"), or state:index pairs in colour.</summary>
public static class BoardProgress
{
    // Every stroke saves: the text is built in one buffer per thread, so a save allocates the string alone.
    [ThreadStatic] static char[]? _buffer;

    public static string Write(List<List<int>> rows)
    {
        var buffer = _buffer ??= new char[256];
        int at = 0;
        bool first = true;
        foreach (var row in rows)
            foreach (int v in row)
            {
                if (!first) Put(ref buffer, ref at, '^');
                first = false;
                Put(ref buffer, ref at, v);
            }
        return Finish(ref buffer, at, rows);
    }

    public static string WriteColor(List<List<Vector2Int>> rows)
    {
        var buffer = _buffer ??= new char[256];
        int at = 0;
        bool first = true;
        foreach (var row in rows)
            foreach (var p in row)
            {
                if (!first) Put(ref buffer, ref at, '^');
                first = false;
                Put(ref buffer, ref at, p.X);
                Put(ref buffer, ref at, ':');
                Put(ref buffer, ref at, p.Y);
            }
        return Finish(ref buffer, at, rows);
    }

    /// <summary>"|rows|cells of the first row" after the cells, as the progress records write it.</summary>
    static string Finish<T>(ref char[] buffer, int at, List<List<T>> rows)
    {
        Put(ref buffer, ref at, '|');
        Put(ref buffer, ref at, rows.Count);
        Put(ref buffer, ref at, '|');
        Put(ref buffer, ref at, rows.Count > 0 ? rows[0].Count : 0);
        _buffer = buffer;
        return new string(buffer, 0, at);
    }

    static void Put(ref char[] buffer, ref int at, char c)
    {
        if (at == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[at++] = c;
    }

    static void Put(ref char[] buffer, ref int at, int v)
    {
        int written;
        while (!v.TryFormat(buffer.AsSpan(at), out written, default, CultureInfo.InvariantCulture))
            Array.Resize(ref buffer, buffer.Length * 2);
        at += written;
    }

    /// <summary>The rows of a black-and-white progress string (throws <see cref="FormatException"/>).</summary>
    public static List<List<int>> Read(string text) => DataPic.FromText(text).CoverToLLData();

    public static List<List<Vector2Int>> ReadColor(string text) =>
        DataColorPic.FromText(text).CoverToLLData().ConvertAll(r => r.ConvertAll(p => new Vector2Int(p.A, p.B)));
}

public sealed partial class BoardModel
{
    /// <summary>The last progress string this board stored.</summary>
    public string? LastSavedProgress { get; private set; }

    /// <summary>Pushes an undo step when recording (or with the lock-hint option off), then saves.</summary>
    public void SaveDataToMemory(bool isRecord)
    {
        if (isRecord || !Env.LockHintEnabled)
        {
            if (IsColorMode) RecordLastStepInC();
            else RecordLastStepInBW();
        }
        Save();
    }

    public void SaveDateToMemoryByRecord() => SaveDataToMemory(true);
    public void SaveDataToMemoryByNoRecord() => SaveDataToMemory(false);

    /// <summary>Saves without an undo step (focus loss, leaving, scripted crosses).</summary>
    public void SimpleSaveDataToMemory() => Save();

    /// <summary>The first save once the board panel has built the board.</summary>
    public void InitDataToMemory() => Save();

    void Save()
    {
        if (IsColorMode) SaveColorMode();
        else SaveBlackWhiteMode();
    }

    public void SaveColorMode()
    {
        if (IsMatch()) ReportSolved();
        RebuildSaveRows();
        Store(BoardProgress.WriteColor(saveDataColor));
    }

    public void SaveBlackWhiteMode()
    {
        if (IsMatch())
        {
            ClearTips();
            ReportSolved();
        }
        RebuildSaveRows();
        Store(BoardProgress.Write(saveData));
    }

    void ReportSolved()
    {
        GridCenter.GameOver = true;
        Send(BoardMessages._2GP0);
        Solved?.Invoke();
    }

    void Store(string text)
    {
        LastSavedProgress = text;
        Env.SaveProgress(text, NewTutorialPicture);
    }

    /// <summary>The rows of the committed cells, written over the rows of the last save (an undo step copies them).</summary>
    void RebuildSaveRows()
    {
        if (IsColorMode)
        {
            if (!Fits(saveDataColor)) saveDataColor = NewRows<Vector2Int>();
            for (int r = 0; r < Height; r++)
            {
                var row = LtoR_UtoD[r];
                var list = saveDataColor[r];
                for (int c = 0; c < Width; c++) list[c] = new Vector2Int(row[c]._spriteIndex, row[c]._colorIndex);
            }
        }
        else
        {
            if (!Fits(saveData)) saveData = NewRows<int>();
            for (int r = 0; r < Height; r++)
            {
                var row = LtoR_UtoD[r];
                var list = saveData[r];
                for (int c = 0; c < Width; c++) list[c] = row[c]._spriteIndex;
            }
        }
    }

    bool Fits<T>(List<List<T>> rows)
    {
        if (rows.Count != Height) return false;
        foreach (var row in rows) if (row.Count != Width) return false;
        return true;
    }

    List<List<T>> NewRows<T>()
    {
        var rows = new List<List<T>>(Height);
        for (int r = 0; r < Height; r++)
        {
            var row = new List<T>(Width);
            for (int c = 0; c < Width; c++) row.Add(default!);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Copies the rows into the step's own rows, reusing them when they have the same shape.</summary>
    static void CopyRows<T>(List<List<T>> from, List<List<T>> to)
    {
        while (to.Count > from.Count) to.RemoveAt(to.Count - 1);
        for (int r = 0; r < from.Count; r++)
        {
            if (r == to.Count) to.Add(new List<T>(from[r].Count));
            var row = to[r];
            row.Clear();
            row.AddRange(from[r]);
        }
    }

    // ---- undo ----

    // Steps that left the stack (the oldest past the limit, or undone) are filled again by the next strokes.
    readonly Stack<TempBackData> _freeSteps = new();
    readonly Stack<TempBackColorData> _freeColorSteps = new();

    public void RecordLastStepInC()
    {
        if (GridCenter.turColorMode) return;
        ColorReBack ??= new List<TempBackColorData>();
        TempBackColorData step;
        if (ColorReBack.Count > MaxUndoSteps - 1)
        {
            step = ColorReBack[0];
            ColorReBack.RemoveAt(0);
        }
        else step = _freeColorSteps.Count > 0 ? _freeColorSteps.Pop() : new TempBackColorData();
        step.thisStepCells.Clear();
        step.thisStepCells.AddRange(stepListCellMonos);
        CopyRows(saveDataColor, step.thisStepSaveData);
        ColorReBack.Add(step);
        Send(BoardMessages._2GP28);
    }

    public void RecordLastStepInBW()
    {
        blackWhiteReBack ??= new List<TempBackData>();
        TempBackData step;
        if (blackWhiteReBack.Count > MaxUndoSteps - 1)
        {
            step = blackWhiteReBack[0];
            blackWhiteReBack.RemoveAt(0);
        }
        else step = _freeSteps.Count > 0 ? _freeSteps.Pop() : new TempBackData();
        step.thisStepCells.Clear();
        step.thisStepCells.AddRange(stepListCellMonos);
        CopyRows(saveData, step.thisStepSaveData);
        blackWhiteReBack.Add(step);
        Send(BoardMessages._2GP28);
    }

    /// <summary>The number of undo steps held for the current mode.</summary>
    public int UndoCount => IsColorMode ? ColorReBack?.Count ?? 0 : blackWhiteReBack?.Count ?? 0;

    /// <summary>
    /// Undoes one step: the newest snapshot goes back to the cells, every line is judged, and the progress is saved
    /// without a new snapshot, so a paid undo survives a reload.
    /// </summary>
    public void BackLastStep()
    {
        bool empty;
        if (IsColorMode)
        {
            if (ColorReBack == null || ColorReBack.Count == 0) return;
            var step = ColorReBack[^1];
            // the step's rows become the committed rows; the step keeps the old ones to fill again
            (saveDataColor, step.thisStepSaveData) = (step.thisStepSaveData, saveDataColor);
            if (saveDataColor.Count == Height && Height > 0)
                for (int r = 0; r < Height; r++)
                    for (int c = 0; c < Width && c < saveDataColor[r].Count; c++)
                        LtoR_UtoD[r][c].SimpleColorShowColor(curPicColors, saveDataColor[r][c]);
            ColorReBack.RemoveAt(ColorReBack.Count - 1);
            _freeColorSteps.Push(step);
            empty = ColorReBack.Count == 0;
        }
        else
        {
            if (blackWhiteReBack == null || blackWhiteReBack.Count == 0) return;
            var step = blackWhiteReBack[^1];
            (saveData, step.thisStepSaveData) = (step.thisStepSaveData, saveData);
            if (saveData.Count == Height && Height > 0)
                for (int r = 0; r < Height; r++)
                    for (int c = 0; c < Width && c < saveData[r].Count; c++)
                        LtoR_UtoD[r][c].SimpleWhiteShowColor(drawColor, saveData[r][c]);
            blackWhiteReBack.RemoveAt(blackWhiteReBack.Count - 1);
            _freeSteps.Push(step);
            empty = blackWhiteReBack.Count == 0;
        }
        JudgementAllX();
        JudgementAllY();
        if (empty) Send(BoardMessages._2GP29);
        SimpleSaveDataToMemory();
    }

    /// <summary>Empties the undo stack of the current mode (after a locked reveal).</summary>
    public void ReCountBack()
    {
        if (IsColorMode)
        {
            foreach (var step in ColorReBack ??= new List<TempBackColorData>()) _freeColorSteps.Push(step);
            ColorReBack.Clear();
        }
        else
        {
            foreach (var step in blackWhiteReBack ??= new List<TempBackData>()) _freeSteps.Push(step);
            blackWhiteReBack.Clear();
        }
        Send(BoardMessages._2GP29);
    }
}
