using Engine;
using Engine.UI;

namespace Game.Board;

/// <summary>
/// The board builder on the board panel: makes the play field, the two clue bars and the board model for one
/// picture. Its object is a 1024 x 1024 square: the column-clue bar 250 high along the top, the row-clue bar 250
/// wide along the left, the 774 x 774 play field in the lower right.
/// </summary>
public sealed class GameCore : Behaviour
{
    public GridTop? gridTop;
    public GridCenter? gridCenter;
    public GridLeft? gridLeft;
    public object? hostPanel;
    public GridParameter? gridParameter;
    public int horAndverMaxCellTipsCount;

    /// <summary>The environment of the next build (the running game unless a test hands in its own).</summary>
    public BoardEnvironment environment = BoardEnvironment.Game;
    /// <summary>The name of the record in messages ("data" + pack + "data_" + picture name).</summary>
    public string recordName = "picture record";
    /// <summary>The new-tutorial picture whose key the progress goes to, or -1.</summary>
    public int newTutorialPicture = -1;

    public BoardModel? Model { get; private set; }

    /// <summary>Makes a board object under <paramref name="parent"/> (centred, 1024 x 1024 units).</summary>
    public static GameCore CreateIn(Transform parent, string name = "board")
    {
        var root = GridBarView.NewRect(name, parent);
        root.SizeDelta = new Vector2(1024, 1024);
        return root.GameObject.AddComponent<GameCore>();
    }

    /// <summary>
    /// Builds the board for a picture: cells, colour tables, clue bars; restores the stored progress, places the
    /// pre-placed crosses and judges every line. Raises <see cref="PictureRecordException"/> for a record that cannot
    /// be played (nothing is built then).
    /// </summary>
    public GridParameter CreateGame(SPictureData data, int sigleSize, ShieldingMode curMode, Color startColor)
    {
        if (Model != null) throw new InvalidOperationException("the board is built once per level");
        var model = new BoardModel(data, curMode, startColor, environment, recordName, newTutorialPicture, sigleSize);
        Model = model;
        gridParameter = model.gridParameter;
        horAndverMaxCellTipsCount = model.horAndverMaxCellTipsCount;

        var grid = GridBarView.NewRect("Grid", Transform);
        GridBarView.UiStretch(grid);
        gridTop ??= Part<GridTop>(grid, "top", new Vector2(250, 0), new Vector2(774, 250));
        gridLeft ??= Part<GridLeft>(grid, "left", new Vector2(0, -250), new Vector2(250, 774));
        gridCenter ??= Part<GridCenter>(grid, "center", new Vector2(250, -250), new Vector2(774, 774));
        gridCenter.hostPanel = hostPanel;
        gridCenter.Create(model);
        gridTop.gridCenter = gridCenter;
        gridLeft.gridCenter = gridCenter;
        gridTop.Build(model.gridTop, model.gridParameter, model.curPicColors);
        gridLeft.Build(model.gridLeft, model.gridParameter, model.curPicColors);
        gridCenter.gridTop = gridTop;
        gridCenter.gridLeft = gridLeft;
        gridCenter.CreateTip(grid);
        return model.gridParameter;
    }

    /// <summary>As <see cref="CreateGame"/>, but a record that cannot be played gives false and its message.</summary>
    public bool TryCreateGame(SPictureData data, ShieldingMode curMode, Color startColor, out string? error)
    {
        try
        {
            CreateGame(data, 5, curMode, startColor);
            error = null;
            return true;
        }
        catch (PictureRecordException e)
        {
            Log.Error(e.Message);
            error = e.Message;
            return false;
        }
    }

    public float GetLeftOrToMaxScaleValue() => Model?.GetLeftOrToMaxScaleValue() ?? 1f;
    public void OpenColorTutorial() => Model?.OpenColorTutorial();

    static T Part<T>(RectTransform grid, string name, Vector2 topLeft, Vector2 size) where T : Component
    {
        var rt = GridBarView.NewRect(name, grid);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = topLeft;
        rt.SizeDelta = size;
        var image = rt.GameObject.AddComponent<Image>();
        image.RaycastTarget = typeof(T) == typeof(GridCenter);
        return rt.GameObject.AddComponent<T>();
    }
}
