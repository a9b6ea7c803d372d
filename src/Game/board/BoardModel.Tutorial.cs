using Engine;
using Game.Ui;

namespace Game.Board;

/// <summary>
/// The board's tutorial hooks: the scripted tutorial level of pack 15, its hint list, the crosses and cross tips it
/// places, and the tips of the new-tutorial pictures 3 and 4.
/// </summary>
public sealed partial class BoardModel
{
    /// <summary>The script of this picture, or null; made once when the board is built.</summary>
    public TuLevelBase? CurTuLevel;
    /// <summary>The cells (row, column) that blink when the script's hint fires.</summary>
    public readonly List<Vector2Int> CurTutorialHint = new();
    /// <summary>Where a script shows its pointers (the level screens), or null.</summary>
    public ITuPointers? Pointers;

    /// <summary>The script and the completed-line blink settings of the tutorial and first packs.</summary>
    void TutorialHint()
    {
        CurTutorialHint.Clear();
        int pack = Env.PackIndex, p = Env.PlayLevel;
        if (pack == 1)
        {
            isCouldShowClose = true;
            showCloseDuration = 10f;
        }
        else if (pack == 16) isCouldShowClose = true;
        else if (pack == 15 && p is >= 5 and <= 24)
        {
            CurTuLevel = p switch
            {
                5 => new TuLevel6(this),
                6 => new TuLevel7(this),
                7 => new TuLevel8(this),
                8 => new TuLevel9(this),
                9 => new TuLevel10(this),
                10 => new TuLevel11(this),
                11 => new TuLevel12(this),
                12 => new TuLevel13(this),
                _ => null,
            };
            if (p is 9 or 10 or >= 12) isCouldShowClose = true;
        }
        CurTuLevel?.NextStep();
    }

    /// <summary>The script is ticked every frame while the board runs.</summary>
    public void UpdateTuLevel(float secTime) => CurTuLevel?.Update(secTime);

    public void NewTuInput(int levelIndex, int inputIndex)
    {
        if (CurTuLevel != null && CurTuLevel.CheckIndex(levelIndex)) CurTuLevel.Input(inputIndex);
    }

    public void NewTuInput(int inputIndex) => CurTuLevel?.Input(inputIndex);

    /// <summary>A paint input (a tap, or a drag's run changing): the script hears it.</summary>
    public void NewTuFillInput() => CurTuLevel?.Input(1);

    public void NewTuFinish(int levelIndex)
    {
        if (CurTuLevel != null && CurTuLevel.CheckIndex(levelIndex)) CurTuLevel.Finish();
    }

    public void NewTuFinish() => CurTuLevel?.Finish();

    public bool CheckIsNewTuLevel() => CurTuLevel != null;

    public TuLevelBase? getCurTuLevelFor10And11() => CurTuLevel;

    /// <summary>The scripted level 10 or 11 is this board's: its cross tips come at once and skip pending marks.</summary>
    internal bool IsTuLevel10Or11 => CurTuLevel != null && (CurTuLevel.CheckIndex(10) || CurTuLevel.CheckIndex(11));

    public void NewTuAddHint(int rowIndex, int colunmIndex) => CurTutorialHint.Add(new Vector2Int(rowIndex, colunmIndex));

    public void NewTuClearHintList() => CurTutorialHint.Clear();

    public void NewTuShowTutorialHint()
    {
        foreach (var rc in CurTutorialHint)
            if (Inside(rc.X, rc.Y)) LtoR_UtoD[rc.X][rc.Y].ShowTutorialHint();
    }

    bool Inside(int row, int column) => row >= 0 && row < Height && column >= 0 && column < Width;

    /// <summary>Shows the cell crossed without sound, undo or save.</summary>
    public void SetGridToX(int row, int column)
    {
        if (!Inside(row, column)) return;
        var cell = LtoR_UtoD[row][column];
        if (IsColorMode) cell.SimpleColorShowColor(curPicColors, new Vector2Int(BoardCell.Crossed, -1));
        else cell.SimpleWhiteShowColor(drawColor, BoardCell.Crossed);
    }

    public void SetGridToXTips(int row, int column)
    {
        if (Inside(row, column)) LtoR_UtoD[row][column].ShowTutorialHintClose();
    }

    public void SetGridCancelXTips(int row, int column)
    {
        if (Inside(row, column)) LtoR_UtoD[row][column].ClearTutorial();
    }

    public int GetGridState(int row, int column) => Inside(row, column) ? LtoR_UtoD[row][column]._spriteIndex : 0;

    public bool IsLeftMatch(int index) => index >= 0 && index < gridLeft.Count && gridLeft.IsComplete(index);
    public bool IsTopMatch(int index) => index >= 0 && index < gridTop.Count && gridTop.IsComplete(index);

    /// <summary>During level 11: three cells get the cross tip once their row is filled up to them.</summary>
    public void ShowXTipToLevel11()
    {
        if (CurTuLevel == null || !CurTuLevel.CheckIndex(11) || Height < 4 || Width < 4) return;
        bool F(int r, int c) => LtoR_UtoD[r][c]._spriteIndex == BoardCell.Filled;
        bool E(int r, int c) => LtoR_UtoD[r][c]._spriteIndex == BoardCell.Empty;
        Tip(1, 1, F(1, 0) && E(1, 1));
        Tip(2, 3, F(2, 0) && F(2, 1) && F(2, 2) && E(2, 3));
        Tip(3, 2, F(3, 0) && F(3, 1) && E(3, 2));
    }

    void Tip(int r, int c, bool show)
    {
        if (show) LtoR_UtoD[r][c].ShowTutorialHintClose();
        else LtoR_UtoD[r][c].ClearTutorial();
    }

    // ---- the beginner pictures' guide when a player is stuck ----

    /// <summary>Seconds without a touch after a stroke that left a beginner picture unsolved, before the guide shows.</summary>
    public const float StuckWait = 5f;
    float _stuckLeft = -1f;

    /// <summary>The tutorial pack's scripted pictures (the new tutorial's chain and the scripted levels after it).</summary>
    bool IsBeginnerPicture => Env.PackIndex == 15 && (NewTutorialPicture >= 0 || Env.PlayLevel is >= 0 and <= 12);

    /// <summary>Whether the stuck guide is up: the card and the blinking cells still to fill.</summary>
    public bool StuckGuideShown { get; private set; }

    /// <summary>A stroke ended: an unsolved beginner picture arms the guide; a solved one never shows it.</summary>
    void ArmStuckGuide() => _stuckLeft = IsBeginnerPicture && !IsMatch() ? StuckWait : -1f;

    /// <summary>A touch begins: the player is at it again, so the guide goes until the next stroke ends.</summary>
    void DropStuckGuide()
    {
        _stuckLeft = -1f;
        if (!StuckGuideShown) return;
        StuckGuideShown = false;
        Pointers?.ShowStuckGuide(false);
    }

    /// <summary>
    /// Counts the wait while the board runs; once it is over the cells still to fill blink and the card says how the
    /// picture is finished. A script's own tips may stand beside it: some scripts wait silently for a line.
    /// </summary>
    public void UpdateStuckGuide(float secTime)
    {
        if (_stuckLeft < 0f) return;
        _stuckLeft -= secTime;
        if (_stuckLeft > 0f) return;
        _stuckLeft = -1f;
        if (IsMatch()) return;
        for (int r = 0; r < Height; r++)
            for (int c = 0; c < Width; c++)
                if (SolutionFilled(r, c)) LtoR_UtoD[r][c].ShowTutorialHint();
        StuckGuideShown = true;
        Pointers?.ShowStuckGuide(true);
    }

    // ---- the new-tutorial pictures 3 and 4 ----

    /// <summary>At the end of a stroke on pictures 3 and 4 of the new tutorial: their blinking tips and pointers.</summary>
    void TutorialTip()
    {
        if (NewTutorialPicture == 3 && Height > 2 && Width >= 5)
        {
            var row = LtoR_UtoD[2];
            if (row[2]._spriteIndex == BoardCell.Filled) HintTween(row[2], 4, 1);
            foreach (int c in TipColumns)
                if (row[c]._spriteIndex == BoardCell.Crossed) HintTween(row[c], 3, 2);
        }
        else if (NewTutorialPicture == 4 && Height >= 3 && Width >= 4)
        {
            if (LtoR_UtoD[2][3]._spriteIndex == BoardCell.Filled)
            {
                Send(_2GP30);
                Send(GP28, drawState == BoardCell.Filled);
                Send(_2GP31, drawState == BoardCell.Crossed);
            }
            else
            {
                Send(GP28, false);
                Send(_2GP31, false);
            }
        }
    }

    static readonly int[] TipColumns = { 0, 1, 3, 4 };
    const int GP28 = (int)MessageID.GP28, _2GP30 = (int)MessageID._2GP30, _2GP31 = (int)MessageID._2GP31;

    void HintTween(BoardCell cell, int hintSprite, int oldSprite)
    {
        cell.View?.NewTuHintTween(cell, hintSprite, oldSprite, 0.5f, 2);
        Send(_2GP30);
    }

    /// <summary>
    /// After a picture-3 blink: the cell is tapped with the fill and then the cross tool (an empty cell fills, a filled
    /// one becomes crossed, a crossed one empties). Returns whether the row's four outer cells are all filled then, in
    /// which case the caller blocks input while the cell fades back in before the judgement.
    /// </summary>
    public bool AutoChange(BoardCell cell)
    {
        cell.SetWhiteModeColor(drawColor, BoardCell.Filled);
        cell.SetWhiteModeColor(drawColor, BoardCell.Crossed);
        var row = LtoR_UtoD[2];
        foreach (int c in TipColumns)
            if (row[c]._spriteIndex != BoardCell.Filled) return false;
        return true;
    }

    /// <summary>Only picture 3 of the new tutorial changes its blinking cells by itself.</summary>
    public bool AutoChangeAllowed => NewTutorialPicture == 3 && Height > 2;
}
