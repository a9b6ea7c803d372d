using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>The board's progress string: cell states row by row ("1^0^0^2|2|2"), or state:index pairs in colour.</summary>
public static class BoardProgress
{
    public static string Write(List<List<int>> rows) => new DataPic(rows).Serialize();

    public static string WriteColor(List<List<Vector2Int>> rows)
    {
        var pairs = new List<IReadOnlyList<(int A, int B)>>(rows.Count);
        foreach (var row in rows) pairs.Add(row.ConvertAll(p => (p.X, p.Y)));
        return new DataColorPic(pairs).Serialize();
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

    /// <summary>Fresh rows of the committed cells (a snapshot may keep the earlier rows).</summary>
    void RebuildSaveRows()
    {
        if (IsColorMode)
        {
            saveDataColor = new List<List<Vector2Int>>(Height);
            foreach (var row in LtoR_UtoD)
            {
                var list = new List<Vector2Int>(row.Length);
                foreach (var cell in row) list.Add(new Vector2Int(cell._spriteIndex, cell._colorIndex));
                saveDataColor.Add(list);
            }
        }
        else
        {
            saveData = new List<List<int>>(Height);
            foreach (var row in LtoR_UtoD)
            {
                var list = new List<int>(row.Length);
                foreach (var cell in row) list.Add(cell._spriteIndex);
                saveData.Add(list);
            }
        }
    }

    // ---- undo ----

    public void RecordLastStepInC()
    {
        if (GridCenter.turColorMode) return;
        ColorReBack ??= new List<TempBackColorData>();
        if (ColorReBack.Count > MaxUndoSteps - 1) ColorReBack.RemoveAt(0);
        ColorReBack.Add(new TempBackColorData
        {
            thisStepCells = new List<BoardCell>(stepListCellMonos),
            thisStepSaveData = saveDataColor.ConvertAll(r => new List<Vector2Int>(r)),
        });
        Send(BoardMessages._2GP28);
    }

    public void RecordLastStepInBW()
    {
        blackWhiteReBack ??= new List<TempBackData>();
        if (blackWhiteReBack.Count > MaxUndoSteps - 1) blackWhiteReBack.RemoveAt(0);
        blackWhiteReBack.Add(new TempBackData
        {
            thisStepCells = new List<BoardCell>(stepListCellMonos),
            thisStepSaveData = saveData.ConvertAll(r => new List<int>(r)),
        });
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
            saveDataColor = step.thisStepSaveData;
            if (saveDataColor.Count == Height && Height > 0)
                for (int r = 0; r < Height; r++)
                    for (int c = 0; c < Width && c < saveDataColor[r].Count; c++)
                        LtoR_UtoD[r][c].SimpleColorShowColor(curPicColors, saveDataColor[r][c]);
            ColorReBack.RemoveAt(ColorReBack.Count - 1);
            empty = ColorReBack.Count == 0;
        }
        else
        {
            if (blackWhiteReBack == null || blackWhiteReBack.Count == 0) return;
            var step = blackWhiteReBack[^1];
            saveData = step.thisStepSaveData;
            if (saveData.Count == Height && Height > 0)
                for (int r = 0; r < Height; r++)
                    for (int c = 0; c < Width && c < saveData[r].Count; c++)
                        LtoR_UtoD[r][c].SimpleWhiteShowColor(drawColor, saveData[r][c]);
            blackWhiteReBack.RemoveAt(blackWhiteReBack.Count - 1);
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
        if (IsColorMode) (ColorReBack ??= new List<TempBackColorData>()).Clear();
        else (blackWhiteReBack ??= new List<TempBackData>()).Clear();
        Send(BoardMessages._2GP29);
    }
}
