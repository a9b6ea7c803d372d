
namespace Game.Board;

/// <summary>
/// The pointers a script may show on the level screens: the tool pointer (1 on the fill button, 2 on the cross) and
/// the cell pointer on the board.
/// </summary>
public interface ITuPointers
{
    void ShowToolPointer(int tool);
    void HideToolPointer();
    void ShowCellPointer(int row, int column, float scale);
    void HideCellPointer();
    /// <summary>The beginner's card that says how a picture is finished, shown or hidden.</summary>
    void ShowStuckGuide(bool show) { }
}

/// <summary>
/// A small step machine that guides one tutorial picture on the normal board: blinking hints after a pause, cells
/// shown crossed in advance, pointers; it stops once the player did what the picture teaches.
/// Inputs: 1 a paint input, 2 a tool switch, 3 a touch end.
/// </summary>
public class TuLevelBase
{
    public int mCurStep;
    public int mMaxStep;
    public BoardModel mGridCenter;
    public int mLevelIndex;
    public bool mIsFinish;

    public TuLevelBase(BoardModel board, int levelIndex, int maxStep)
    {
        mGridCenter = board;
        mLevelIndex = levelIndex;
        mMaxStep = maxStep;
    }

    public virtual void OnStepBegin() { }
    public virtual bool StepUpdate(float SecTime) => false;
    public virtual void OnStepEnd() { }
    public virtual void Input(int inputIndex) { }
    public virtual void Finish() => mIsFinish = true;

    public void Update(float SecTime)
    {
        if (!mIsFinish && StepUpdate(SecTime)) NextStep();
    }

    public void NextStep()
    {
        OnStepEnd();
        mCurStep++;
        OnStepBegin();
        if (mCurStep > mMaxStep) Finish();
    }

    public int GetIndex() => mLevelIndex;
    public bool CheckIndex(int index) => index == mLevelIndex;

    protected BoardEnvironment Env => mGridCenter.Env;

    /// <summary>The cells join the hint list and blink after 5 s unless a paint input comes first.</summary>
    protected void HintAfter5s(ReadOnlySpan<(int Row, int Column)> cells, Action? then = null)
    {
        foreach (var (r, c) in cells) mGridCenter.NewTuAddHint(r, c);
        ArmHint(then);
    }

    protected void ArmHint(Action? then = null) => Env.StartTGT(5f, () =>
    {
        mGridCenter.NewTuShowTutorialHint();
        then?.Invoke();
    });

    protected static (int, int)[] Row(int row) => new[] { (row, 0), (row, 1), (row, 2), (row, 3), (row, 4) };
    protected static (int, int)[] Column(int column) => new[] { (0, column), (1, column), (2, column), (3, column), (4, column) };
}

/// <summary>One step: a hint after 5 s on fixed cells (and maybe a cross shown at once); the first paint ends it.</summary>
public class OneStepTuLevel : TuLevelBase
{
    readonly (int, int)[] _hint;
    readonly (int, int)? _cross;

    protected OneStepTuLevel(BoardModel board, int levelIndex, (int, int)[] hint, (int, int)? cross = null)
        : base(board, levelIndex, 1)
    {
        _hint = hint;
        _cross = cross;
    }

    public override void OnStepBegin()
    {
        if (mCurStep != 1) return;
        HintAfter5s(_hint);
        if (_cross is var (r, c)) mGridCenter.SetGridToX(r, c);
    }

    public override void Input(int inputIndex)
    {
        if (mIsFinish || inputIndex != 1) return;
        if (mCurStep == 1) NextStep();
    }

    public override void Finish()
    {
        mIsFinish = true;
        Env.ResetTGT();
    }
}

/// <summary>Picture 6: row 2 of the first picture with a gap.</summary>
public sealed class TuLevel6 : TuLevelBase
{
    public TuLevel6(BoardModel board) : base(board, 6, 1) { }

    public override void OnStepBegin()
    {
        if (mCurStep == 1) HintAfter5s(new[] { (2, 0), (2, 1), (2, 2), (2, 4) });
    }

    public override void OnStepEnd()
    {
        if (mCurStep == 1) Env.ResetTGT();
    }

    public override void Input(int inputIndex)
    {
        if (mIsFinish || inputIndex != 1) return;
        if (mCurStep == 1) NextStep();
    }
}

/// <summary>Picture 7: fill row 0 (blinking at once) with one cross given, then column 0.</summary>
public sealed class TuLevel7 : TuLevelBase
{
    public TuLevel7(BoardModel board) : base(board, 7, 3) { }

    public override void OnStepBegin()
    {
        switch (mCurStep)
        {
            case 1:
                foreach (var (r, c) in Row(0)) mGridCenter.NewTuAddHint(r, c);
                mGridCenter.NewTuShowTutorialHint();
                mGridCenter.SetGridToX(2, 2);
                NextStep();
                break;
            case 3:
                mGridCenter.NewTuClearHintList();
                HintAfter5s(Column(0), Finish);
                break;
        }
    }

    public override void Input(int inputIndex)
    {
        if (mIsFinish || inputIndex != 1) return;
        if (mCurStep == 2)
        {
            if (!mGridCenter.IsLeftMatch(0)) return;
            if (mGridCenter.IsTopMatch(0)) Finish();
            else NextStep();
        }
        else if (mCurStep == 3) ArmHint(Finish);
    }

    public override void Finish()
    {
        mIsFinish = true;
        Env.ResetTGT();
    }
}

/// <summary>Picture 8 teaches crossing: after row 1, the tool pointer leads to the cross tool and cells (2, 3), (2, 4).</summary>
public sealed class TuLevel8 : TuLevelBase
{
    public readonly clTimer time1 = new(0.1f), time2 = new(10f);
    public bool grid23IsShowX, grid24IsShowX;

    public TuLevel8(BoardModel board) : base(board, 8, 3) { }

    /// <summary>A 0-to-1 value timer that runs once.</summary>
    public sealed class clTimer
    {
        public readonly float Duration;
        public float Elapsed;
        public bool IsStart;
        public clTimer(float duration) => Duration = duration;
        public void ResetAndStart() { Elapsed = 0; IsStart = true; }
        public void Stop() => IsStart = false;
        /// <summary>Advances; true once when it runs out (and it stops).</summary>
        public bool Tick(float dt)
        {
            if (!IsStart) return false;
            Elapsed += dt;
            if (Elapsed < Duration) return false;
            IsStart = false;
            return true;
        }
    }

    public override void OnStepBegin()
    {
        if (mCurStep == 2)
        {
            time1.ResetAndStart();
            time2.ResetAndStart();
        }
        else if (mCurStep == 3) Refresh();
    }

    public override bool StepUpdate(float SecTime)
    {
        // time2 runs on in step 3 too, so the guide ends 10 s after step 2 began
        return time1.Tick(SecTime) || time2.Tick(SecTime);
    }

    public override void Input(int inputIndex)
    {
        if (mIsFinish) return;
        var b = mGridCenter;
        switch (mCurStep)
        {
            case 1 when inputIndex == 3:
                if (!b.IsLeftMatch(1)) return;
                if (b.IsLeftMatch(2) && b.IsTopMatch(3) && b.IsTopMatch(4)) Finish();
                else NextStep();
                break;
            case 2 when inputIndex == 1:
                time1.Stop();
                if (b.IsLeftMatch(1) && b.IsLeftMatch(2)) Finish();
                break;
            case 3 when inputIndex is 1 or 2:
                Refresh();
                break;
        }
    }

    void Refresh()
    {
        var b = mGridCenter;
        int a = b.GetGridState(2, 3), c = b.GetGridState(2, 4);
        bool want23 = a == 0, want24 = c == 0;
        if (want23 != grid23IsShowX || want24 != grid24IsShowX)
        {
            grid23IsShowX = want23;
            grid24IsShowX = want24;
            if (want23) b.SetGridToXTips(2, 3); else b.SetGridCancelXTips(2, 3);
            if (want24) b.SetGridToXTips(2, 4); else b.SetGridCancelXTips(2, 4);
        }
        var p = b.Pointers;
        bool fillTool = b.drawState == BoardCell.Filled;
        if (a == 1 || c == 1)
        {
            if (fillTool)
            {
                p?.HideToolPointer();
                p?.ShowCellPointer(2, a == 1 ? 3 : 4, 0.4f);
            }
            else
            {
                p?.ShowToolPointer(1);
                p?.HideCellPointer();
            }
        }
        else if (a == 2 && c == 2) Finish();
        else if (fillTool)
        {
            p?.ShowToolPointer(2);
            p?.HideCellPointer();
        }
        else
        {
            p?.ShowCellPointer(2, a == 2 ? 4 : 3, 0.4f);
            p?.HideToolPointer();
        }
    }

    public override void Finish()
    {
        mIsFinish = true;
        mGridCenter.Pointers?.HideToolPointer();
        mGridCenter.Pointers?.HideCellPointer();
    }
}

public sealed class TuLevel9 : OneStepTuLevel
{
    public TuLevel9(BoardModel board) : base(board, 9, new[] { (1, 1), (3, 1) }, (2, 2)) { }
}

public sealed class TuLevel10 : OneStepTuLevel
{
    public TuLevel10(BoardModel board) : base(board, 10, new[] { (1, 0), (2, 0), (3, 0) }) { }
}

public sealed class TuLevel11 : OneStepTuLevel
{
    public TuLevel11(BoardModel board) : base(board, 11, new[] { (1, 0), (2, 0), (3, 0) }) { }
}

public sealed class TuLevel12 : OneStepTuLevel
{
    public TuLevel12(BoardModel board) : base(board, 12, Row(0)) { }
}

public sealed class TuLevel13 : OneStepTuLevel
{
    public TuLevel13(BoardModel board) : base(board, 13, Row(4)) { }
}
