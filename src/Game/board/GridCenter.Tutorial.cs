/*
 * Passes scripted-tutorial calls on to the field's BoardModel, which does the work. While Model is
 * null, commands do nothing and queries answer null, false or 0, so callers need no check of their
 * own. Only NewTuFillInput adds a step, handing the model's closing duration to
 * StartCloseTipsTime.
 */
namespace Game.Board;

/// <summary>The scripted-tutorial operations of the play field, on its board.</summary>
public partial class GridCenter
{
    /// <summary>
    /// Read from Model on each access, so the result follows a board swapped in by Create.
    /// </summary>
    public TuLevelBase? CurTuLevel => Model?.CurTuLevel;
    public List<Engine.Vector2Int>? CurTutorialHint => Model?.CurTutorialHint;

    public void NewTuInput(int levelIndex, int inputIndex) => Model?.NewTuInput(levelIndex, inputIndex);
    public void NewTuInput(int inputIndex) => Model?.NewTuInput(inputIndex);

    public void NewTuFillInput()
    {
        Model?.NewTuFillInput();
        // Read after the model has handled the input, so a duration changed by that call is the
        // one used.
        if (Model != null) StartCloseTipsTime(Model.showCloseDuration);
    }

    public void NewTuFinish(int levelIndex) => Model?.NewTuFinish(levelIndex);
    public void NewTuFinish() => Model?.NewTuFinish();
    public bool CheckIsNewTuLevel() => Model?.CheckIsNewTuLevel() ?? false;
    public TuLevelBase? getCurTuLevelFor10And11() => Model?.getCurTuLevelFor10And11();
    public void NewTuAddHint(int rowIndex, int colunmIndex) => Model?.NewTuAddHint(rowIndex, colunmIndex);
    public void NewTuClearHintList() => Model?.NewTuClearHintList();
    public void NewTuShowTutorialHint() => Model?.NewTuShowTutorialHint();
    public void SetGridToX(int row, int column) => Model?.SetGridToX(row, column);
    public void SetGridToXTips(int row, int column) => Model?.SetGridToXTips(row, column);
    public void SetGridCancelXTips(int row, int column) => Model?.SetGridCancelXTips(row, column);
    /// <summary>
    /// A 0 can also mean that no model is set.
    /// </summary>
    public int GetGridState(int row, int column) => Model?.GetGridState(row, column) ?? 0;
    public bool IsLeftMatch(int index) => Model?.IsLeftMatch(index) ?? false;
    public bool IsTopMatch(int index) => Model?.IsTopMatch(index) ?? false;
    public void ShowXTipToLevel11() => Model?.ShowXTipToLevel11();
}
