using Game.Ui;

namespace Game.Board;

/// <summary>The message numbers and sound names the board uses.</summary>
public static class BoardMessages
{
    public const int GP9 = (int)MessageID.GP9, GP11 = (int)MessageID.GP11, GP13 = (int)MessageID.GP13;
    public const int GP17 = (int)MessageID.GP17, GP24 = (int)MessageID.GP24, _2GP1 = (int)MessageID._2GP1, _2GP27 = (int)MessageID._2GP27, GP20 = (int)MessageID.GP20, GP26 = (int)MessageID.GP26, GP27 = (int)MessageID.GP27;
    public const int _2GP0 = (int)MessageID._2GP0, _2GP13 = (int)MessageID._2GP13, _2GP14 = (int)MessageID._2GP14;
    public const int _2GP15 = (int)MessageID._2GP15, _2GP23 = (int)MessageID._2GP23;
    public const int _2GP28 = (int)MessageID._2GP28, _2GP29 = (int)MessageID._2GP29;

    public const string SoundFill = "audio_fill";
    public const string SoundComplete = "audio_complete";
}

/// <summary>What a clue strip's look is told; the strip component plays the tweens.</summary>
public interface IStripView
{
    /// <summary>The completion flash starts towards the lock colour (locked) or the completed colour.</summary>
    void FlashForward(LineStrip strip, bool locked);
    /// <summary>Back to the unsolved look: white, flash rewound, image disabled.</summary>
    void Rewind(LineStrip strip);
    /// <summary>A running completion flash jumps to its end.</summary>
    void CompleteFlash(LineStrip strip);
    /// <summary>The lock colour is set at once.</summary>
    void SetLockColor(LineStrip strip);
}

/// <summary>One clue strip: whether its line counts as solved, and its highlight.</summary>
public sealed class LineStrip
{
    public readonly int Index;
    /// <summary>The line counts as solved; the single source of truth of the solved tests.</summary>
    public bool iscompletedColor;
    public bool ImageEnabled;
    /// <summary>The strip object is shown (scripted tutorial pictures hide some).</summary>
    public bool Active = true;
    public bool LockLook;
    public IStripView? View;

    public LineStrip(int index) => Index = index;

    public void DoCompleteForward(bool locked)
    {
        if (!iscompletedColor)
        {
            LockLook = locked;
            iscompletedColor = true;
            View?.FlashForward(this, locked);
        }
        else if (locked) SetLockColor();
    }

    public void DoImageRewind()
    {
        iscompletedColor = false;
        LockLook = false;
        View?.Rewind(this);
    }

    public void CompleteAnim() => View?.CompleteFlash(this);

    public void SetLockColor()
    {
        LockLook = true;
        View?.SetLockColor(this);
    }
}

/// <summary>
/// A bar of clue strips, one per row (the row-clue bar) or per column (the column-clue bar), and the judgement of
/// its lines against their clues.
/// </summary>
public sealed class ClueBar
{
    public readonly BoardModel Board;
    /// <summary>True for the row-clue bar.</summary>
    public readonly bool Rows;
    public readonly List<List<CellTips>> CellTipsMgs;
    public readonly LineStrip[] Strips;
    readonly List<int> _compreInt = new();

    public ClueBar(BoardModel board, bool rows, List<List<CellTips>> clues)
    {
        Board = board;
        Rows = rows;
        CellTipsMgs = clues;
        Strips = new LineStrip[clues.Count];
        for (int i = 0; i < Strips.Length; i++) Strips[i] = new LineStrip(i);
    }

    public int Count => Strips.Length;

    BoardCell[] Line(int index) => Rows ? Board.LtoR_UtoD[index] : Board.UtoD_LtoR[index];

    /// <summary>Play-time judgement of one line: solved lines light up with sound, others are reset.</summary>
    public void Judgement(int index, bool locked)
    {
        if (Rows && GridCenter.turColorMode) Board.ColorTutorialChecks(index);
        if (LineJudge.Judge(Line(index), CellTipsMgs[index], Board.IsColorMode, _compreInt)) DoAnimationPlayForward(index, locked);
        else DoAnimationBack(index);
    }

    /// <summary>
    /// Judgement at load and after a restart: the play-time rules, silently; solved lines get the completion look at
    /// once, unsolved lines are left as they are.
    /// </summary>
    public void OnlyJudgement(int index)
    {
        if (LineJudge.Judge(Line(index), CellTipsMgs[index], Board.IsColorMode, _compreInt)) CompleteDoAnimationPlayForward(index);
    }

    public void DoAnimationPlayForward(int index, bool locked)
    {
        var s = Strips[index];
        if (!s.ImageEnabled && s.Active) Board.PlaySound(BoardMessages.SoundComplete);
        s.ImageEnabled = true;
        s.DoCompleteForward(locked);
    }

    public void DoAnimationBack(int index)
    {
        var s = Strips[index];
        s.DoImageRewind();
        s.ImageEnabled = false;
    }

    public void CompleteDoAnimationPlayForward(int index)
    {
        var hint = Board.hintXY;
        bool locked = hint != null && (Rows ? hint.lockHintY.Contains(index) : hint.lockHintX.Contains(index));
        var s = Strips[index];
        s.ImageEnabled = true;
        s.DoCompleteForward(locked);
        s.CompleteAnim();
    }

    public void CompleteAllDoAnimationPlayForward()
    {
        foreach (var s in Strips)
        {
            s.ImageEnabled = true;
            s.DoCompleteForward(false);
            s.CompleteAnim();
        }
    }

    public void ResetAnimation()
    {
        for (int i = 0; i < Strips.Length; i++) DoAnimationBack(i);
    }

    public bool IsComplete(int index) => Strips[index].iscompletedColor;

    public bool IsCompleteAll()
    {
        foreach (var s in Strips) if (!s.iscompletedColor) return false;
        return true;
    }

    public LineStrip GetLeftHorMono(int index) => Strips[index];

    /// <summary>Hides the strips of the listed lines.</summary>
    public void HideStrips(int[] lines)
    {
        foreach (var i in lines) if (i >= 0 && i < Strips.Length) Strips[i].Active = false;
    }
}

/// <summary>The judgement of one line's pending cells against its clue runs.</summary>
public static class LineJudge
{
    /// <summary>
    /// True when the line's runs of filled cells (pending states) match the clues: same count, same lengths, and in
    /// colour mode the colours in clue order (two runs of different colours may touch).
    /// </summary>
    public static bool Judge(BoardCell[] line, List<CellTips> clues, bool colour, List<int> compreInt)
    {
        compreInt.Clear();
        int judgeNumber = 0, judgeCompreIndex = 0, count = clues.Count;
        for (int i = 0; i < line.Length; i++)
        {
            var cell = line[i];
            if (cell._tempSpriteIndex == BoardCell.Filled)
            {
                if (!colour)
                {
                    judgeNumber++;
                    continue;
                }
                if (judgeCompreIndex >= count) return false;
                if (cell._tempColorIndex == clues[judgeCompreIndex]._colorIndex)
                {
                    judgeNumber++;
                    continue;
                }
                if (judgeNumber == 0) return false;
                compreInt.Add(judgeNumber);
                judgeNumber = 0;
                judgeCompreIndex++;
                if (judgeCompreIndex >= count || cell._tempColorIndex != clues[judgeCompreIndex]._colorIndex) return false;
                judgeNumber = 1;
            }
            else if (judgeNumber > 0)
            {
                if (judgeCompreIndex >= count) return false;
                compreInt.Add(judgeNumber);
                judgeNumber = 0;
                judgeCompreIndex++;
            }
        }
        if (judgeNumber > 0) compreInt.Add(judgeNumber);
        if (compreInt.Count != count) return false;
        for (int i = 0; i < count; i++)
            if (compreInt[i] != clues[i]._number) return false;
        return true;
    }
}
