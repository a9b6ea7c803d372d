using System.Text.Json;
using Engine;
using Game.Core;
using Game.Ui;

namespace Game.Board;

/// <summary>
/// Wrong-cell guidance for the black-and-white progress, kept for a guided first board: it compares the player's
/// marks with a shipped answer, freezes every cell but the first wrong one and tells the guide panel where it is,
/// then lists the guide's steps still to show. Nothing starts it in play.
/// </summary>
public partial class GridCenter
{
    /// <summary>The wrong cell singled out now, or (-1, -1).</summary>
    public Vector2Int curErrorIndex = new(-1, -1);
    public int errorCount;
    /// <summary>The guidance still sends its step hints.</summary>
    public bool stupidHint = true;

    public void StupidHint()
    {
        var m = Model;
        if (m == null) return;
        var env = m.Env;
        if (GetErrorAnswerIndex(m.saveData) is Vector2Int wrong)
        {
            env.Send((int)MessageID._2GP21, new object[] { true });
            if (wrong == curErrorIndex) return;
            curErrorIndex = wrong;
            CloseFillFunction(wrong);
            errorCount++;
            env.Send((int)MessageID.DLP2, new object[] { LtoR_UtoD.Length > wrong.X ? LtoR_UtoD[wrong.X][wrong.Y].Transform.Position : Vector3.Zero });
        }
        else
        {
            env.Send((int)MessageID._2GP21, new object[] { false });
            if (env.UnlockIndex == 1 && stupidHint && errorCount > 2) stupidHint = false;
            OpenFillFunction();
            curErrorIndex = new Vector2Int(-1, -1);
            env.Send((int)MessageID.DLP3, Array.Empty<object>());
        }
        if (stupidHint)
        {
            var steps = GetCurNeedHintIndexs1(out var hides);
            env.Send((int)MessageID.DLP0, new object[] { hides });
            foreach (var s in steps) env.Send((int)MessageID.DLP1, new object[] { s });
        }
        if (env.UnlockIndex == 3)
        {
            var steps = GetCurNeedHintIndexs3(out var hides);
            env.Send((int)MessageID.DLP4, new object[] { hides });
            foreach (var s in steps) env.Send((int)MessageID.DLP1, new object[] { s });
        }
    }

    /// <summary>The first marked cell (row by row) whose state differs from the answer's, or null.</summary>
    public Vector2Int? GetErrorAnswerIndex(List<List<int>>? curSave)
    {
        if (curSave == null || curSave.Count == 0 || Model == null) return null;
        var answer = GetAnswerByName(Model.Env, Model.Env.PictureKey);
        if (answer == null) return null;
        for (int r = 0; r < answer.Count && r < curSave.Count; r++)
            for (int c = 0; c < answer[r].Count && c < curSave[r].Count; c++)
                if (curSave[r][c] != 0 && curSave[r][c] != answer[r][c]) return new Vector2Int(r, c);
        return null;
    }

    /// <summary>The answer record shipped as a text asset named by the picture's key, as rows of cell states; null when missing or unreadable.</summary>
    public static List<List<int>>? GetAnswerByName(BoardEnvironment env, string key)
    {
        var text = env.TextAsset(key);
        if (string.IsNullOrEmpty(text)) return null;
        try { return DataPic.FromJson(text).CoverToLLData(); }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning("answer record " + key + " is unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>Every cell but one frozen.</summary>
    public void CloseFillFunction(Vector2Int keep)
    {
        var m = Model;
        if (m == null) return;
        for (int r = 0; r < m.Height; r++)
            for (int c = 0; c < m.Width; c++)
                m.LtoR_UtoD[r][c].turColorMode = r != keep.X || c != keep.Y;
    }

    public void OpenFillFunction()
    {
        var m = Model;
        if (m == null) return;
        for (int r = 0; r < m.Height; r++)
            for (int c = 0; c < m.Width; c++)
                m.LtoR_UtoD[r][c].turColorMode = false;
    }

    /// <summary>Steps 1 and 2 (rows 0 and 4), then 3 and 4 (columns 0 and 4): the finished ones go to hides.</summary>
    public List<int> GetCurNeedHintIndexs1(out List<int> hides)
    {
        var done = new List<int>();
        var need = new List<int>();
        hides = done;
        Sort(1, IsCompleteTutIndex1());
        Sort(2, IsCompleteTutIndex2());
        if (need.Count == 0)
        {
            Sort(3, IsCompleteTutIndex3());
            Sort(4, IsCompleteTutIndex4());
            done.Add(1);
            done.Add(2);
        }
        else
        {
            done.Add(3);
            done.Add(4);
        }
        return need;

        void Sort(int step, bool complete) => (complete ? done : need).Add(step);
    }

    public List<int> GetCurNeedHintIndexs3(out List<int> hides)
    {
        if (IsCompleteTutIndex3_1())
        {
            hides = new List<int> { 5, 6 };
            return new List<int>();
        }
        hides = new List<int>();
        return new List<int> { 5, 6 };
    }

    bool Filled(int row, int column)
    {
        var save = Model?.saveData;
        return save != null && row < save.Count && column < save[row].Count && save[row][column] == BoardCell.Filled;
    }

    bool RowFilled(int row) => Enumerable.Range(0, 5).All(c => Filled(row, c));
    bool ColumnFilled(int column) => Enumerable.Range(0, 5).All(r => Filled(r, column));

    public bool IsCompleteTutIndex1() => RowFilled(0);
    public bool IsCompleteTutIndex2() => RowFilled(4);
    public bool IsCompleteTutIndex3() => ColumnFilled(0);
    public bool IsCompleteTutIndex4() => ColumnFilled(4);
    public bool IsCompleteTutIndex3_1() => Filled(0, 1) && Filled(1, 1) && Filled(2, 1) && Filled(4, 1) && !Filled(3, 1);
}
