/*
 * Builds and runs a scripted tutorial board of a fill-and-cross number puzzle. CreateIn makes the
 * objects; CreateGame then turns picture JSON into clues and sizes, creating the play field before
 * the two clue bars because it writes the scale they read from the shared GridParameter. The
 * caller then drives the board step by step: ShowTutorial calls prepare cells and set the step to
 * judge, strokes mark the enabled cells, and JugdeEnd reports a finished step through the
 * BoardEnvironment. Bar strips light up as the script completes lines, and StarEndAnim finally
 * fades the picture in over the field.
 */
using Engine;
using Engine.Graphics;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Ui;

namespace Game.Board;

/// <summary>
/// The builder of the first tutorial's own board: one black-and-white picture, no progress, no undo, no judgement.
/// Its object is the play field's square (774 units); the clue bars sit outside it, left and above.
/// </summary>
public sealed class TutorialGameCore : Behaviour
{
    /// <summary>
    /// CreateIn fills these three parts, and CreateGame uses them without a null check, so a core
    /// added in another way needs them assigned first.
    /// </summary>
    public TutorialGridTop? gridTop;
    public TutorialGridCenter? gridCenter;
    public TutorialGridLeft? gridLeft;
    public Canvas? canvas;
    /// <summary>Where the board's messages and sounds go.</summary>
    public BoardEnvironment environment = BoardEnvironment.Game;

    /// <summary>Makes the board object under <paramref name="parent"/>: field, bars, hint mark, fireworks, end decorations.</summary>
    public static TutorialGameCore CreateIn(Transform parent, Vector2 position)
    {
        var root = GridBarView.NewRect("board", parent);
        root.SizeDelta = new Vector2(774, 774);
        root.AnchoredPosition = position;
        var core = root.GameObject.AddComponent<TutorialGameCore>();
        core.gridCenter = Part<TutorialGridCenter>(root, "center", Vector2.Zero, new Vector2(774, 774), new Vector2(0.5f, 0.5f));
        // Each bar pivots on the edge that faces the field. Half the field is 774 / 2 = 387, so
        // pivot (1, 0.5) at x = -387 lays the left bar's right edge on the field's left edge; the
        // top bar stands on the upper edge in the same way.
        core.gridLeft = Part<TutorialGridLeft>(root, "left", new Vector2(-387, 0), new Vector2(250, 774), new Vector2(1, 0.5f));
        core.gridTop = Part<TutorialGridTop>(root, "top", new Vector2(0, 387), new Vector2(774, 250), new Vector2(0.5f, 0));
        var hint = GridBarView.NewRect("hint", root);
        hint.SizeDelta = new Vector2(170, 170);
        // The middle of the corner between the two bars: 387 + 250 / 2 = 512 out on both axes.
        hint.AnchoredPosition = new Vector2(-512, 512);
        var icon = hint.GameObject.AddComponent<Image>();
        icon.Sprite = BoardArt.Round;
        icon.Color = new Color(1f, 0.98f, 0.95f, 1f);
        icon.RaycastTarget = false;
        var fireworks = GridBarView.NewRect("Fireworks", root);
        fireworks.SizeDelta = new Vector2(1100, 1100);
        var glow = fireworks.GameObject.AddComponent<Image>();
        glow.Sprite = SdkArt.Sprite("ui_level/gift_glow");
        glow.RaycastTarget = false;
        fireworks.GameObject.SetActive(false);
        core.gridCenter.AnimEndTF = EndDecorations(root);
        // the glows sit behind the field, so the revealed picture stays clear
        core.gridCenter.AnimEndTF.SetAsFirstSibling();
        // Runs after the decorations were moved to the back, so the order from behind is
        // fireworks, end decorations, then the field. Swapping the two moves swaps those layers.
        fireworks.SetAsFirstSibling();
        return core;
    }

    /// <summary>Child 0 fades in (a glow), child 1 scales in (the title banner).</summary>
    static Transform EndDecorations(RectTransform root)
    {
        // StarEndAnim fetches the two decorations by child index, so any further child has to be
        // added after them.
        var end = GridBarView.NewRect("animEnd", root);
        end.SizeDelta = new Vector2(774, 774);
        var glow = GridBarView.NewRect("glow", end);
        glow.SizeDelta = new Vector2(900, 900);
        var g = glow.GameObject.AddComponent<Image>();
        g.Sprite = SdkArt.Sprite("ui_level/gift_glow");
        g.RaycastTarget = false;
        // The start value of the fade in StarEndAnim, which also needs this CanvasGroup to have
        // something to fade.
        glow.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        glow.GameObject.SetActive(false);
        var title = GridBarView.NewRect("title", end);
        title.SizeDelta = new Vector2(660, 112);
        title.AnchoredPosition = new Vector2(0, 470);
        var ribbon = title.GameObject.AddComponent<Image>();
        ribbon.Sprite = SdkArt.Sprite("ui_common/ribbon");
        ribbon.RaycastTarget = false;
        var label = GridBarView.NewRect("_title", title);
        label.SizeDelta = new Vector2(560, 84);
        label.AnchoredPosition = new Vector2(0, 4);
        var t = label.GameObject.AddComponent<Text>();
        t.Alignment = TextAnchor.MiddleCenter;
        t.FontSize = 52;
        t.FontStyle = FontStyle.Bold;
        t.Color = Color.White;
        t.RaycastTarget = false;
        // Zero is where the growth in StarEndAnim starts from; with any other scale the banner
        // would pop in at that size.
        title.LocalScale = Vector3.Zero;
        title.GameObject.SetActive(false);
        return end;
    }

    static T Part<T>(RectTransform root, string name, Vector2 position, Vector2 size, Vector2 pivot) where T : Component
    {
        var rt = GridBarView.NewRect(name, root);
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        // The part's Create fetches this Image later with GetComponent and paints the generated
        // background on it.
        var image = rt.GameObject.AddComponent<Image>();
        // The field alone takes touches. OnField accepts a press only when the first object hit is
        // the field itself, so the bars stay out of the raycast.
        image.RaycastTarget = typeof(T) == typeof(TutorialGridCenter);
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>Builds the board from the picture record's JSON.</summary>
    public void CreateGame(string data)
    {
        var pic = SPictureData.FromJson(data, "data0data_Apple Tree");
        var colors = pic.ConvertToColors(ShieldingMode.black);
        // The tip counts that come out of these two calls go into the GridParameter and the text
        // width, so both calls precede them.
        var rows = RemoveBorderZeroNumber(pic.GetHorCellMgsMono(ShieldingMode.black, out int wTip, PicColor.black));
        var columns = RemoveBorderZeroNumber(pic.GetVerCellMgsMono(ShieldingMode.black, out int hTip, PicColor.black));
        var p = new GridParameter(wTip, hTip, pic._horBigCount, pic._verBigCount, 5);
        var lr = pic.GetUD_LRColor(colors, p);
        var ud = pic.GetLR_UDColor(lr);
        // Has to run before the lines below: it writes the spacings, scale and maxTextWidth into
        // p, and both textWidth and the bars are worked out from those.
        gridCenter!.Create(p, lr, ud, environment);
        // A number slot is as wide as a cell unless the bar's depth of 250 has to be shared more
        // tightly: a largest tip count of 4 allows at most 250 / 4 = 62.5. The inner Max avoids
        // dividing by zero when there are no tips.
        p.textWidth = MathF.Min(p.maxTextWidth, 250f / Math.Max(1, Math.Max(wTip, hTip)));
        gridTop!.Create(gridCenter, p, 5 * pic._horBigCount, columns, environment);
        gridLeft!.Create(gridCenter, p, 5 * pic._verBigCount, rows, environment);
    }

    /// <summary>Drops the runs of empty lines at the start and at the end; inner empty lines stay.</summary>
    public static List<List<CellTips>> RemoveBorderZeroNumber(List<List<CellTips>> lines)
    {
        // Two indexes close in from both ends. Line lengths 0, 2, 0, 1, 0 give from = 1 and to =
        // 3, so the result is 2, 0, 1, renumbered from 0. If all lines are empty the indexes cross
        // and the result is empty. The kept lists are copies, so adding to them leaves the input
        // alone.
        int from = 0, to = lines.Count - 1;
        while (from <= to && lines[from].Count == 0) from++;
        while (to >= from && lines[to].Count == 0) to--;
        var kept = new List<List<CellTips>>();
        for (int i = from; i <= to; i++) kept.Add(new List<CellTips>(lines[i]));
        return kept;
    }
}

/// <summary>
/// The first tutorial's play field: only the cells a step enables react, each once; a drag marks along the first
/// cell's row or column; every frame with a finger down checks whether the step is done.
/// </summary>
public sealed class TutorialGridCenter : Behaviour
{
    /// <summary>
    /// Indexes into sprites. The steps put Fill or Cross into drawState, while FillHint is only a
    /// look and never completes a cell.
    /// </summary>
    public const int Fill = 0, FillHint = 1, Cross = 2;

    public TutorialGridLeft? tutorialGridLeft;
    public TutorialGridTop? tutorialGridTop;
    /// <summary>0 the filled mark, 1 the fill hint, 2 the cross (also the cross hint).</summary>
    public Sprite[] sprites = { BoardArt.CellSprites[1], BoardArt.CellSprites[3], BoardArt.CellSprites[2] };
    public Transform? AnimEndTF;
    public RectTransform? endCanvas;
    /// <summary>
    /// The step JugdeEnd is waiting for; -1 means none, and then strokes are not judged.
    /// </summary>
    public int endIndex = -1;
    /// <summary>
    /// The mark the next stroke will make, as an index into sprites.
    /// </summary>
    public int drawState = 1;
    /// <summary>
    /// Both arrays hold the same cell objects: this one is indexed [row][column], the next
    /// [column][row]. An empty array means Create has not run, and Update then ignores the pointer.
    /// </summary>
    public TutortialCellMono[][] LtoR_UtoD = Array.Empty<TutortialCellMono[]>();
    public TutortialCellMono[][] UtoD_LtoR = Array.Empty<TutortialCellMono[]>();
    public List<List<PicColor>>? LR_UDColors, UD_LRColors;
    /// <summary>
    /// All three are in the units of FieldPoint, measured from the field's top-left corner, not in
    /// world space.
    /// </summary>
    public Vector2 firstWroldPos, tempWorldPos, relativeWordPos;
    /// <summary>
    /// True from an accepted press until the release; dragging and judging happen only in between.
    /// </summary>
    public bool startLink;
    /// <summary>
    /// The running stroke's mark, fixed by its first cell and used for every cell the drag reaches.
    /// </summary>
    public int linkShow = -1;
    public TutortialCellMono? tempCellMono;
    /// <summary>
    /// The stroke's first cell, with the row in X and the column in Y.
    /// </summary>
    public Vector2Int indexXY;
    public readonly List<int> tempData = new();
    BoardEnvironment _env = BoardEnvironment.Game;
    /// <summary>
    /// Centre of each column and row, measured right and down from the top-left corner. Nearest
    /// searches them to turn a pointer position into a cell.
    /// </summary>
    float[] _columnX = Array.Empty<float>(), _rowY = Array.Empty<float>();
    /// <summary>
    /// The line of cells last drawn and the one now under the drag; comparing them skips frames in
    /// which nothing changed.
    /// </summary>
    readonly List<Vector2Int> _lastCells = new(), _curCells = new();
    readonly List<RaycastResult> _hits = new();

    public void Create(GridParameter p, List<List<PicColor>> lrColors, List<List<PicColor>> udColors, BoardEnvironment env)
    {
        _env = env;
        GameGlobal.m_Instance.ShowGameCamera(true);
        LR_UDColors = lrColors;
        UD_LRColors = udColors;
        tempData.Clear();
        // A board one block of five wide doubles every measure (2, 4, 36 against 1, 2, 18), which
        // keeps the proportions. Only the width in blocks decides, not the height.
        int spacing = p._wBigCellCount == 1 ? 2 : 1, big = p._wBigCellCount == 1 ? 4 : 2, cell = p._wBigCellCount == 1 ? 36 : 18;
        p._smallSpacing = spacing;
        p._bigSpacing = big;
        p._cellWidth = cell;
        // The factor from those measures to the field's units. BackgroundWidth is given p, so the
        // spacings and the cell width are stored in it first.
        p.scale = 774f / BoardModel.BackgroundWidth(p);
        // The side of one cell in field units; it serves below as the cell size and later as the
        // upper limit for the clue text.
        p.maxTextWidth = p.scale * cell;
        if (GetComponent<Image>() is { } bg)
        {
            bg.Sprite = SimpleDrawTexture.CreateSprite(SimpleDrawTexture.DrawCenterBackground(p, GridCenter.TexelsPerPixel(p, GridCenter.PixelsPerUnit(Transform))));
            bg.Color = Color.White;
        }
        var group = GridBarView.NewRect("canvasGroup", Transform);
        GridBarView.UiStretch(group);
        endCanvas = group;
        float a = p.maxTextWidth, b = p.scale * p._bigSpacing, small = p.scale * p._smallSpacing;
        int w = 5 * p._wBigCellCount, h = 5 * p._hBigCellCount;
        LtoR_UtoD = new TutortialCellMono[h][];
        for (int r = 0; r < h; r++) LtoR_UtoD[r] = new TutortialCellMono[w];
        UtoD_LtoR = new TutortialCellMono[w][];
        _columnX = new float[w];
        _rowY = new float[h];
        RectTransform? container = null;
        int made = 0;
        float x = 0;
        for (int j = 0; j < w; j++)
        {
            // Steps from centre to centre, with a wide gap before every fifth line. For a = 10, b
            // = 4 and small = 2 the centres are 9, 21, 33, 45, 57 and then 71, since 57 + 10 + 4
            // crosses a block border.
            x = j == 0 ? b + a / 2 : x + a + (j % 5 == 0 ? b : small);
            _columnX[j] = x;
            UtoD_LtoR[j] = new TutortialCellMono[h];
            float y = 0;
            for (int k = 0; k < h; k++)
            {
                y = k == 0 ? b + a / 2 : y + a + (k % 5 == 0 ? b : small);
                _rowY[k] = y;
                // Opens a new container for every 100 cells. The count starts at 0, so the first
                // cell always creates one and container is not null below; a 15 x 15 board has 225
                // cells and gets three.
                if (made % 100 == 0)
                {
                    container = GridBarView.NewRect("cells", Transform);
                    GridBarView.UiStretch(container);
                }
                made++;
                var rt = GridBarView.NewRect("cell_" + k + "_" + j, container!);
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
                rt.SizeDelta = new Vector2(a, a);
                // The anchor is the top-left corner and y points up, so the downward distance kept
                // in _rowY is negated.
                rt.AnchoredPosition = new Vector2(x, -y);
                var image = rt.GameObject.AddComponent<Image>();
                image.RaycastTarget = false;
                var mono = rt.GameObject.AddComponent<TutortialCellMono>();
                mono.Init(image, new Vector2Int(k, j), env);
                UtoD_LtoR[j][k] = LtoR_UtoD[k][j] = mono;
                // Cells start hidden. A hint or a mark switches them on, and ShowColor relies on
                // the active state to tell an empty cell from a filled one.
                rt.GameObject.SetActive(false);
            }
        }
        // the end canvas lies above the cells
        endCanvas.SetAsLastSibling();
    }

    public override void Start()
    {
        // Finds the bars as siblings by the names CreateIn gave them; a bar assigned beforehand is
        // kept.
        tutorialGridLeft ??= Transform.Parent?.FindRequired("left")?.GameObject.GetComponent<TutorialGridLeft>();
        tutorialGridTop ??= Transform.Parent?.FindRequired("top")?.GameObject.GetComponent<TutorialGridTop>();
    }

    // ---- touches ----

    public override void Update()
    {
        if (LtoR_UtoD.Length == 0 || !Input.TryGetPointer(0, out var p)) return;
        // Release is handled before press. If both arrive in one frame, a new stroke starts, takes
        // one step below and ends there because the finger is no longer held.
        if (p.WentUp) startLink = false;
        if (p.WentDown) TouchBegin(p.Position);
        if (startLink)
        {
            DragStep(p.Position);
            JugdeEnd();
            if (!p.Held) startLink = false;
        }
    }

    void TouchBegin(Vector2 windowPoint)
    {
        if (!OnField(windowPoint)) return;
        firstWroldPos = FieldPoint(windowPoint);
        int row = Nearest(_rowY, firstWroldPos.Y), column = Nearest(_columnX, firstWroldPos.X);
        tempCellMono = LtoR_UtoD[row][column];
        tempCellMono.UpdateXY(row, column);
        // A cell that is not enabled ignores this, but the stroke still begins, so a drag from a
        // locked cell can mark enabled cells in its row or column.
        linkShow = tempCellMono.InitColor(GameColor.colorGameGrid, drawState, sprites);
        indexXY = new Vector2Int(row, column);
        _lastCells.Clear();
        // Counts the first cell as drawn already, so DragStep leaves it alone while the pointer
        // stays on it.
        _lastCells.Add(indexXY);
        startLink = true;
    }

    void DragStep(Vector2 windowPoint)
    {
        tempWorldPos = FieldPoint(windowPoint);
        relativeWordPos = tempWorldPos - firstWroldPos;
        _curCells.Clear();
        // The axis is chosen anew on each step from the distance to the first point, and a tie
        // goes to the row. A drag that bends may therefore switch from the row to the column of
        // the same first cell.
        bool alongRow = MathF.Abs(relativeWordPos.X) >= MathF.Abs(relativeWordPos.Y);
        int from = alongRow ? indexXY.Y : indexXY.X;
        int to = alongRow ? Nearest(_columnX, tempWorldPos.X) : Nearest(_rowY, tempWorldPos.Y);
        int step = to >= from ? 1 : -1;
        // Walks from the first cell to the one nearest the pointer, so a fast drag leaves no
        // holes: from (1, 0) to column 3 gives (1, 0), (1, 1), (1, 2), (1, 3). The break comes
        // after the add, so from == to still yields one cell.
        for (int i = from; ; i += step)
        {
            _curCells.Add(alongRow ? new Vector2Int(indexXY.X, i) : new Vector2Int(i, indexXY.Y));
            if (i == to) break;
        }
        if (Same(_curCells, _lastCells)) return;
        // Cells decide for themselves whether they react. Nothing is taken back when the drag
        // shortens or turns: marks made along the earlier line stay.
        foreach (var rc in _curCells) LtoR_UtoD[rc.X][rc.Y].ShowColor(GameColor.colorGameGrid, linkShow, sprites);
        _lastCells.Clear();
        _lastCells.AddRange(_curCells);
    }

    static bool Same(List<Vector2Int> a, List<Vector2Int> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    bool OnField(Vector2 windowPoint)
    {
        var es = EventSystem.Current;
        if (es == null) return false;
        es.RaycastAll(new PointerEventData(es) { Position = RectTransformUtility.FromWindow(windowPoint) }, _hits);
        // Only the first hit counts, so anything touchable lying over the field blocks the press.
        // The cells are not raycast targets and let it through.
        return _hits.Count > 0 && ReferenceEquals(_hits[0].GameObject, GameObject);
    }

    /// <summary>The pointer in the field's units: x right, y down from the top-left corner.</summary>
    Vector2 FieldPoint(Vector2 windowPoint)
    {
        var rt = (RectTransform)Transform;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, RectTransformUtility.FromWindow(windowPoint), out var local);
        var size = rt.Rect;
        // Moves the origin from the pivot to the top-left corner and flips y. With the pivot in
        // the middle of a 774 square, local (0, 0) becomes (387, 387) and local (-387, 387)
        // becomes (0, 0).
        return new Vector2(local.X - size.XMin, size.YMax - local.Y);
    }

    /// <summary>The nearest centre; a tie goes to the later one.</summary>
    static int Nearest(float[] centres, float v)
    {
        // A value beyond the first or last centre yields that outermost index, so a drag leaving
        // the field stays on its edge cells. An empty array yields 0, which callers must not use
        // as an index.
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < centres.Length; i++)
        {
            float d = MathF.Abs(centres[i] - v);
            if (d <= bestD) { bestD = d; best = i; }
        }
        return best;
    }

    // ---- steps ----

    TutortialCellMono? Cell(int r, int c) => r < LtoR_UtoD.Length && c < LtoR_UtoD[r].Length ? LtoR_UtoD[r][c] : null;

    /// <summary>
    /// Shows the look first, which switches the cell on at full opacity, and then enables it, which
    /// starts the blink. Passing false makes each cell accept one mark and then lock. Positions
    /// outside the board are skipped.
    /// </summary>
    void HintAndEnable(int look, params (int R, int C)[] cells)
    {
        foreach (var (r, c) in cells)
        {
            var cell = Cell(r, c);
            if (cell == null) continue;
            cell.ShowHitColor(look, sprites);
            cell.EnableShowColor(false);
        }
    }

    /// <summary>
    /// Pairs of row and column. ShowTutorial_6, ShowTutorial_7 and JugdeEnd share them, so the
    /// cells shown, enabled and judged stay the same.
    /// </summary>
    static readonly (int, int)[] Step6Cells = { (1, 2), (2, 1), (3, 3), (4, 0), (4, 3), (4, 4) };
    /// <summary>
    /// The cells that complete rows 3 and 4 and columns 1 and 2; the strips lit in JugdeEnd depend
    /// on exactly these positions.
    /// </summary>
    static readonly (int, int)[] Step9Cells = { (3, 1), (3, 2), (4, 2) };

    /// <summary>
    /// Row 0, all five cells. A change to this list needs the same change in the matching case of
    /// JugdeEnd, which also holds for the next three steps.
    /// </summary>
    public void ShowTutorial_2()
    {
        HintAndEnable(FillHint, (0, 0), (0, 1), (0, 2), (0, 3), (0, 4));
        drawState = Fill;
        endIndex = 2;
    }

    /// <summary>
    /// Row 1 without column 2, which gets its cross in step 7.
    /// </summary>
    public void ShowTutorial_3()
    {
        HintAndEnable(FillHint, (1, 0), (1, 1), (1, 3), (1, 4));
        drawState = Fill;
        endIndex = 3;
    }

    /// <summary>
    /// Row 2 without column 1, which gets its cross in step 7.
    /// </summary>
    public void ShowTutorial_4()
    {
        HintAndEnable(FillHint, (2, 0), (2, 2), (2, 3), (2, 4));
        drawState = Fill;
        endIndex = 4;
    }

    /// <summary>
    /// Only the outer cells of row 3: columns 1 and 2 wait for step 9, and column 3 gets a cross.
    /// </summary>
    public void ShowTutorial_5()
    {
        Log.Info("ShowTutorial_5");
        HintAndEnable(FillHint, (3, 0), (3, 4));
        drawState = Fill;
        endIndex = 5;
    }

    /// <summary>The six crosses are shown (not yet enabled); the columns they finish light up.</summary>
    public void ShowTutorial_6()
    {
        foreach (var (r, c) in Step6Cells) Cell(r, c)?.ShowHitColor(Cross, sprites);
        // Columns 0, 3 and 4 have all their fills from steps 2 to 5, and the crosses shown here
        // take up their remaining cells.
        tutorialGridTop?.RightCompletedAnimation(0);
        tutorialGridTop?.RightCompletedAnimation(3);
        tutorialGridTop?.RightCompletedAnimation(4);
    }

    /// <summary>
    /// Enables the crosses that step 6 only displayed; from here on they blink and can be drawn.
    /// </summary>
    public void ShowTutorial_7()
    {
        foreach (var (r, c) in Step6Cells) Cell(r, c)?.EnableShowColor(false);
        drawState = Cross;
        endIndex = 7;
    }

    /// <summary>The last three cells: enabled at once, shown as hints only 5 s later.</summary>
    public void ShowTutorial_9()
    {
        // The cells accept marks while still invisible, so the player can solve them before the
        // delayed hint appears.
        foreach (var (r, c) in Step9Cells) Cell(r, c)?.EnableShowColor(false);
        drawState = Fill;
        endIndex = 9;
        Invoke(nameof(EndShowTutorial), 5f);
    }

    /// <summary>
    /// Cells marked during the wait keep their mark, because ShowHitColor passes over completed
    /// cells.
    /// </summary>
    public void EndShowTutorial() => HintAndEnable(FillHint, Step9Cells);

    /// <summary>
    /// False for a position outside the board, so a step that names one cannot finish.
    /// </summary>
    bool Done(int r, int c) => Cell(r, c)?._isCompleted == true;

    /// <summary>The running step's end: its strip lights up and the tutorial panel hears it once.</summary>
    public void JugdeEnd()
    {
        // Called on every frame of a stroke. A case matches only once all its cells are done;
        // until then, and for -1, nothing happens.
        switch (endIndex)
        {
            case 2 when Done(0, 0) && Done(0, 1) && Done(0, 2) && Done(0, 3) && Done(0, 4):
                EndStep(left: 0, MessageID._2TP1);
                break;
            case 3 when Done(1, 0) && Done(1, 1) && Done(1, 3) && Done(1, 4):
                EndStep(left: 1, MessageID._2TP2);
                break;
            case 4 when Done(2, 0) && Done(2, 2) && Done(2, 3) && Done(2, 4):
                EndStep(left: 2, MessageID._2TP3);
                break;
            case 5 when Done(3, 0) && Done(3, 4):
                EndStep(left: 3, MessageID._2TP4);
                break;
            // Lights no strip, since step 6 has already lit the columns these crosses finish.
            case 7 when Array.TrueForAll(Step6Cells, rc => Done(rc.Item1, rc.Item2)):
                endIndex = -1;
                Send(MessageID._2TP5);
                break;
            case 9:
                // The three cells may be marked in any order, so each line lights as soon as its
                // own cells are done: (3, 1) ends column 1, (4, 2) ends row 4, both cells of row 3
                // end that row, and (3, 2) with (4, 2) ends column 2. Repeating this each frame
                // does no harm, as CompletedAnimation leaves a lit strip as it is.
                bool a = Done(3, 1), b = Done(3, 2), c = Done(4, 2);
                if (a) tutorialGridTop?.RightCompletedAnimation(1);
                if (b && c) { tutorialGridTop?.RightCompletedAnimation(2); tutorialGridLeft?.LeftCompletedAnimation(4); }
                if (b && a) { tutorialGridTop?.RightCompletedAnimation(1); tutorialGridLeft?.LeftCompletedAnimation(3); }
                if (c) tutorialGridLeft?.LeftCompletedAnimation(4);
                if (a && b && c)
                {
                    endIndex = -1;
                    Send(MessageID._2TP7);
                }
                break;
        }
    }

    /// <summary>
    /// Clears endIndex before sending, so the message goes out once and a listener that starts the
    /// next step during the call does not have its new endIndex overwritten.
    /// </summary>
    void EndStep(int left, MessageID message)
    {
        tutorialGridLeft?.LeftCompletedAnimation(left);
        endIndex = -1;
        Send(message);
    }

    void Send(MessageID id) => _env.Send((int)id, Array.Empty<object>());

    // ---- kept for scripted variants of the first tutorial; no step calls them ----

    public Routine? tutorialCoro;

    /// <summary>Row 4 of a board at least 8 wide: columns 1-5 filled, 0, 6 and 7 crossed, its strips lit.</summary>
    public void ShowHint()
    {
        if (LtoR_UtoD.Length < 5 || LtoR_UtoD[4].Length < 8) return;
        var row = LtoR_UtoD[4];
        for (int c = 0; c < 8; c++)
        {
            row[c].EnableShowColor(false);
            // Works only because the cell was enabled just before: ShowColor returns at once on a
            // cell that is not. Afterwards the cell is completed and locked again.
            row[c].ShowColor(GameColor.colorGameGrid, c is >= 1 and <= 5 ? Fill : Cross, sprites);
        }
        tutorialGridLeft?.LeftCompletedAnimation(4);
        tutorialGridTop?.RightCompletedAnimation(2);
        tutorialGridTop?.RightCompletedAnimation(5);
        Send(MessageID._2TP5);
        Send(MessageID.TP9);
    }

    /// <summary>Rows 0 and 2 switch every 0.7 s between a run over cells 0-3 and one over cells 1-4.</summary>
    public System.Collections.IEnumerator CoroTutorial_4()
    {
        var wait = new WaitForSeconds(0.7f);
        bool left = true;
        while (true)
        {
            foreach (int r in new[] { 0, 2 })
            {
                if (r >= LtoR_UtoD.Length || LtoR_UtoD[r].Length < 5) continue;
                var row = LtoR_UtoD[r];
                for (int c = 0; c < 5; c++)
                {
                    // Cells 1 to 3 belong to both runs and stay visible; only cells 0 and 4
                    // alternate.
                    bool shown = left ? c <= 3 : c >= 1;
                    if (shown) row[c].ShowHitColor(FillHint, sprites);
                    else row[c].ResetState();
                }
            }
            left = !left;
            yield return wait;
        }
    }

    public void CloseTutorial_5()
    {
        // The blinking routine loops forever and ends only by being stopped, so whoever starts it
        // must keep it in tutorialCoro. Clearing the field makes a second call harmless.
        if (tutorialCoro != null) StopRoutine(tutorialCoro);
        tutorialCoro = null;
        if (LtoR_UtoD.Length > 2) foreach (var cell in LtoR_UtoD[2]) cell.ResetState();
    }

    // ---- the end ----

    /// <summary>A 1016 x 1016 snapshot of the board with its bars (4 units cut from each side of the 1024 square).</summary>
    public Texture2D? GetRenderPic()
    {
        var root = Transform.Parent as RectTransform;
        if (root == null) return null;
        var shot = UICapture.RenderToTexture(root, Color.White);
        var square = new Texture2D(1024, 1024, new Color32(255, 255, 255, 255));
        // Scales the whole shot into the square, so a shot that is not square is stretched rather
        // than cropped.
        square.DrawTexture(shot, new RectInt(0, 0, shot.Width, shot.Height), new RectInt(0, 0, 1024, 1024), blend: false);
        var result = new Texture2D(1016, 1016) { Name = "share" };
        // The crop keeps 1024 - 2 * 4 = 1016 pixels per side. The result is a new texture on each
        // call.
        result.DrawTexture(square, new RectInt(4, 4, 1016, 1016), new RectInt(0, 0, 1016, 1016), blend: false);
        result.Apply();
        return result;
    }

    /// <summary>The finished picture fades in over the field; the decorations follow and the tutorial hears it.</summary>
    public void StarEndAnim()
    {
        // Both messages go out before the check below, so listeners hear of the end even if the
        // field was never created.
        Send(MessageID.TP18);
        Send(MessageID._2TP12);
        if (endCanvas == null) return;
        var canvas = endCanvas.GameObject.GetComponent<Canvas>() ?? endCanvas.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = 2;
        // An opaque backdrop under the picture: its clear cells must hide the marks below, as every other reveal does.
        var backdrop = endCanvas.GameObject.GetComponent<Image>() ?? endCanvas.GameObject.AddComponent<Image>();
        backdrop.RaycastTarget = false;
        backdrop.Sprite = null;
        backdrop.Color = Color.White;
        // The picture, like the components around it, is looked up before being made, so a second
        // call reuses it instead of stacking another.
        var holder = endCanvas.Find("picture") as RectTransform;
        if (holder == null)
        {
            holder = GridBarView.NewRect("picture", endCanvas);
            GridBarView.UiStretch(holder);
        }
        var image = holder.GameObject.GetComponent<Image>() ?? holder.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = RevealSprite();
        image.Color = Color.White;
        var group = endCanvas.GameObject.GetComponent<CanvasGroup>() ?? endCanvas.GameObject.AddComponent<CanvasGroup>();
        // The group covers both the backdrop and the picture, so they appear as one. It has to be
        // zero before the fade starts.
        group.Alpha = 0f;
        group.TweenFade(1f, 1f).OnComplete(() =>
        {
            // The decorations wait for the full fade. Without both children the callback stops
            // here and _2TP8 is not sent.
            if (AnimEndTF == null || AnimEndTF.ChildCount < 2) return;
            var first = AnimEndTF.GetChild(0).GameObject;
            first.SetActive(true);
            first.GetComponent<CanvasGroup>()?.TweenFade(1f, 1f);
            var second = AnimEndTF.GetChild(1).GameObject;
            second.SetActive(true);
            second.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutQuad);
            // Sent as the banner begins to grow, not after its 0.4 s.
            Send(MessageID._2TP8);
        });
    }

    Sprite? RevealSprite()
    {
        var pack = AssetBundleManager.GetCurDataBaoIndex(0);
        // Null when the pack or the picture is missing; the caller assigns the result to the Image
        // unchecked.
        if (pack != null && pack.pic_srites.TryGetValue(GameConst.data + "0pic_Apple Tree", out var s)) return s;
        return null;
    }
}

/// <summary>One cell of the first tutorial's board.</summary>
public sealed class TutortialCellMono : Behaviour
{
    /// <summary>
    /// _enableFill lets the cell react to strokes, _lastFill selects toggling instead of a single
    /// mark, and _isCompleted is what the step check reads.
    /// </summary>
    public bool _enableFill, _lastFill, _isCompleted;
    public int _spriteIndex;
    public int _tempSpriteIndex;
    public Vector2Int _indexXY;
    /// <summary>
    /// Toggle mode only: permission for one change. ShowColor uses it up, and InitColor renews it
    /// when a stroke starts on this cell.
    /// </summary>
    public bool onceInitColor = true;
    public Sequence? doAnim;
    Image? _image;
    BoardEnvironment _env = BoardEnvironment.Game;

    public void Init(Image image, Vector2Int index, BoardEnvironment env)
    {
        _image = image;
        _indexXY = index;
        _env = env;
    }

    public void UpdateSize(float x, float y) => ((RectTransform)Transform).SizeDelta = new Vector2(x, y);
    public void UpdateData(float x, float y) => ((RectTransform)Transform).AnchoredPosition = new Vector2(x, y);
    public float Distance(Vector3 point) => Vector3.Distance(Transform.Position, point);
    public Vector2Int GetIndexXY() => _indexXY;
    public void UpdateXY(int x, int y) => _indexXY = new Vector2Int(x, y);

    /// <summary>The first cell of a stroke: reacts as <see cref="ShowColor"/> and gives the stroke's mark.</summary>
    public int InitColor(Color color, int spriteIndex, Sprite[] sprites)
    {
        if (_enableFill && _lastFill)
        {
            // toggle mode: the first cell decides
            int mark = Transform.GameObject.ActiveSelf && _spriteIndex == spriteIndex ? -1 : spriteIndex;
            // Without this renewal, ShowColor would ignore a cell that an earlier stroke has
            // already toggled.
            onceInitColor = true;
            ShowColor(color, mark < 0 ? spriteIndex : mark, sprites);
            return mark < 0 ? spriteIndex : mark;
        }
        ShowColor(color, spriteIndex, sprites);
        return spriteIndex;
    }

    /// <summary>
    /// In single mode the first mark, fill or cross, completes and locks the cell. In toggle mode
    /// the cell stays enabled, but a drag resting on it cannot flip it repeatedly, because
    /// onceInitColor is spent on the first change.
    /// </summary>
    public void ShowColor(Color color, int spriteIndex, Sprite[] sprites)
    {
        if (!_enableFill) return;
        if (_lastFill)
        {
            if (!onceInitColor) return;
            onceInitColor = false;
            // The active check is needed because _spriteIndex 0 means both "filled" and "never
            // marked": a hidden cell with index 0 has to be filled here, not cleared.
            if (GameObject.ActiveSelf && _spriteIndex == spriteIndex)
            {
                GameObject.SetActive(false);
                _spriteIndex = 0;
                _isCompleted = false;
                return;
            }
            Mark(color, spriteIndex, sprites);
            // Only a fill completes a cell in toggle mode; a cross is drawn but leaves it
            // incomplete.
            _isCompleted = spriteIndex == 0;
            if (_isCompleted) PauseHintAnim();
            return;
        }
        Mark(color, spriteIndex, sprites);
        _enableFill = false;
        _isCompleted = true;
        PauseHintAnim();
    }

    void Mark(Color color, int spriteIndex, Sprite[] sprites)
    {
        _env.PlaySound(BoardMessages.SoundFill);
        GameObject.SetActive(true);
        _spriteIndex = spriteIndex;
        if (_image == null) return;
        // The index is clamped, so one out of range shows the first or last sprite instead of
        // throwing.
        _image.Sprite = sprites[Math.Clamp(spriteIndex, 0, sprites.Length - 1)];
        _image.Color = color;
    }

    /// <summary>The hint look, unless the cell already holds its mark.</summary>
    public void ShowHitColor(int spriteIndex, Sprite[] sprites)
    {
        // Changes only the look: _spriteIndex and _isCompleted stay as they are, so a hint never
        // counts as a mark.
        if (_isCompleted || _image == null) return;
        GameObject.SetActive(true);
        _image.Sprite = sprites[Math.Clamp(spriteIndex, 0, sprites.Length - 1)];
        _image.Color = GameColor.colorGameGrid;
    }

    public void EnableShowColor(bool lastFill)
    {
        // A marked cell must not blink again, yet it is still enabled by the lines below.
        if (!_isCompleted) StartHintAnim();
        _enableFill = true;
        _lastFill = lastFill;
    }

    public void SimpleShowColor(Color color, int spriteIndex, Sprite[] sprites)
    {
        // Here index 0 hides the cell, whereas in Mark it is the filled look. This path plays no
        // sound and touches none of the cell's flags.
        if (spriteIndex == 0 && _image != null) { GameObject.SetActive(false); return; }
        GameObject.SetActive(true);
        if (_image == null) return;
        _image.Sprite = sprites[Math.Clamp(spriteIndex, 0, sprites.Length - 1)];
        _image.Color = color;
    }

    /// <summary>The blink: the hint look fades in and out until the cell is marked.</summary>
    public void StartHintAnim()
    {
        if (_image == null) return;
        // Built once and then reused: one cycle is 0.5 s down to a quarter opacity and 0.5 s back,
        // repeated without end. Switching auto-kill off keeps the sequence available for later
        // restarts.
        doAnim ??= Engine.Tweening.Tween.Sequence()
            .Append(_image.TweenFade(0.25f, 0.5f))
            .Append(_image.TweenFade(1f, 0.5f))
            .SetLoops(-1)
            .SetAutoKill(false);
        doAnim.Restart();
    }

    public void PauseHintAnim()
    {
        if (doAnim == null) return;
        doAnim.Pause();
        doAnim.Rewind();
        // The blink may have been caught half faded, so full opacity is restored while the colour
        // itself is kept.
        if (_image != null) { var c = _image.Color; _image.Color = new Color(c.R, c.G, c.B, 1f); }
    }

    public void ResetState() => GameObject.SetActive(false);

    /// <summary>
    /// The endless sequence would otherwise go on driving an image that no longer exists.
    /// </summary>
    public override void OnDestroy() => doAnim?.Kill();
}

/// <summary>A clue bar of the first tutorial: strips with their numbers, lit only when the script says so.</summary>
public abstract class TutorialGridBar : Behaviour
{
    /// <summary>
    /// This list, strips and _flashes run in parallel: index i is the same line in all three, so
    /// entries must be added together.
    /// </summary>
    public readonly List<Image> stripImages = new();
    public readonly List<RectTransform> strips = new();
    protected TutorialGridCenter? gridCenter;
    BoardEnvironment _env = BoardEnvironment.Game;
    readonly List<Tweener<Color>?> _flashes = new();

    /// <summary>
    /// True when each strip is a row (left bar), false when it is a column (top bar); it turns the
    /// layout and the side on which the numbers begin.
    /// </summary>
    protected abstract bool Rows { get; }

    public void Create(TutorialGridCenter center, GridParameter p, int count, List<List<CellTips>> lists, BoardEnvironment env)
    {
        gridCenter = center;
        _env = env;
        if (GetComponent<Image>() is { } bg)
        {
            int k = GridCenter.TexelsPerPixel(p, GridCenter.PixelsPerUnit(Transform));
            bg.Sprite = SimpleDrawTexture.CreateSprite(Rows ? SimpleDrawTexture.DrawLeftBackground(p, 250, k) : SimpleDrawTexture.DrawTopBackground(p, 250, k));
            bg.Color = Color.White;
        }
        var holder = GridBarView.NewRect("strips", Transform);
        GridBarView.UiStretch(holder);
        float gaps = p.GetAllBigSpacingWidthByScale() + p.GetAllSmallSpacingWidthByScale();
        // Shares what the gaps leave among the strips. With gaps = 74, big = 17, small = 10 and
        // five strips, a = 700 / 5 = 140; the strips start at 17, 167, 317, 467 and 617, and the
        // last ends at 757, leaving 17 for the border.
        float a = (774f - gaps) / count, big = p.scale * p._bigSpacing, small = p.scale * p._smallSpacing;
        float pos = big;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) pos += a + (i % 5 == 0 ? big : small);
            var strip = GridBarView.NewRect("strip" + i, holder);
            strip.AnchorMin = strip.AnchorMax = new Vector2(0, 1);
            // The pivot lies on the strip's leading edge, so pos is where the strip begins, unlike
            // the field's cells, which are placed by their centres. 125 is half the bar's depth.
            strip.Pivot = Rows ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
            strip.SizeDelta = Rows ? new Vector2(250, a) : new Vector2(a, 250);
            strip.AnchoredPosition = Rows ? new Vector2(125, -pos) : new Vector2(pos, -125);
            var image = strip.GameObject.AddComponent<Image>();
            image.Sprite = BoardArt.White;
            image.Color = Color.White;
            image.RaycastTarget = false;
            // Two separate switches: ShowStrip turns on the object and with it the numbers, while
            // the image is enabled only when the line is completed.
            image.Enabled = false;
            stripImages.Add(image);
            strips.Add(strip);
            _flashes.Add(null);
            // Lists may be fewer than strips, because empty border lines were dropped; the strips
            // left over get no numbers.
            if (i < lists.Count) Numbers(strip, lists[i], p.textWidth);
            strip.GameObject.SetActive(false);
        }
    }

    void Numbers(RectTransform strip, List<CellTips> runs, float tw)
    {
        for (int j = 0; j < runs.Count; j++)
        {
            var slot = GridBarView.NewRect("num" + j, strip);
            // Counts back from the edge next to the field, so the last number sits closest to it.
            // Three numbers with tw = 40 get offsets of 100, 60 and 20.
            float offset = tw * (runs.Count - j - 0.5f);
            slot.AnchorMin = slot.AnchorMax = Rows ? new Vector2(1f, 0.5f) : new Vector2(0.5f, 0f);
            slot.AnchoredPosition = Rows ? new Vector2(-offset - 2f, 0f) : new Vector2(0f, offset + 2f);
            slot.SizeDelta = new Vector2(tw, tw);
            var text = slot.GameObject.AddComponent<Text>();
            text.Alignment = TextAnchor.MiddleCenter;
            // The cast rounds down: tw = 40 gives 24.8 and so size 24. Below 8 the size stops
            // shrinking, even if the slot is smaller.
            text.FontSize = Math.Max(8, (int)(tw * 0.62f));
            text.Color = new Color(0.27f, 0.24f, 0.33f, 1f);
            text.RaycastTarget = false;
            text.TextValue = runs[j]._number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Strip <paramref name="index"/> shows its completed look (it sounds only the first time).</summary>
    protected void CompletedAnimation(int index)
    {
        if (index < 0 || index >= stripImages.Count) return;
        var image = stripImages[index];
        // The image's Enabled flag doubles as "already completed", so it is tested before the next
        // line sets it.
        if (!image.Enabled) _env.PlaySound(BoardMessages.SoundComplete);
        image.Enabled = true;
        var flash = _flashes[index] ??= image.TweenColor(GameColor.colorTutorialHint, 0.5f).From(Color.White).SetEase(Ease.OutQuad).SetAutoKill(false);
        // Restarts only a flash that has stopped short of its final colour, for example after
        // BackAnimation. One still running or finished is left alone, which lets callers repeat
        // the call every frame.
        if (!flash.IsPlaying && image.Color != GameColor.colorTutorialHint) flash.Restart();
    }

    protected void BackAnimation(int index)
    {
        if (index < 0 || index >= stripImages.Count) return;
        // The tween is rewound and kept, so the next completion sounds and flashes again.
        _flashes[index]?.Rewind();
        stripImages[index].Color = Color.White;
        stripImages[index].Enabled = false;
    }

    /// <summary>Every strip on with its look at the end.</summary>
    protected void CompletedAllAnimation()
    {
        for (int i = 0; i < stripImages.Count; i++)
        {
            stripImages[i].Enabled = true;
            // Ends a running flash first; otherwise it would go on writing its own colours over
            // the one set next.
            _flashes[i]?.Complete();
            stripImages[i].Color = GameColor.colorTutorialHint;
        }
    }

    /// <summary>From the next frame on, one clue number shows per frame, line by line.</summary>
    protected System.Collections.IEnumerator ShowText(bool lastFirst)
    {
        yield return null;
        foreach (var strip in strips)
        {
            var slots = new List<Transform>();
            foreach (Transform t in strip) slots.Add(t);
            if (lastFirst) slots.Reverse();
            // Hides only the current line's numbers; later strips keep theirs until their turn. A
            // strip without numbers takes no frame.
            foreach (var slot in slots) slot.GameObject.SetActive(false);
            foreach (var slot in slots)
            {
                slot.GameObject.SetActive(true);
                if (slot.GameObject.GetComponent<Text>() is { } t) t.Color = new Color(0, 1, 0, 1);
                yield return null;
            }
        }
    }

    public void ShowStrip(int index)
    {
        if (index >= 0 && index < strips.Count) strips[index].GameObject.SetActive(true);
    }

    public override void OnDestroy()
    {
        // The flashes are created without auto-kill, so they have to be ended by hand along with
        // the bar.
        foreach (var f in _flashes) f?.Kill();
    }
}

public sealed class TutorialGridLeft : TutorialGridBar
{
    /// <summary>
    /// Strips are rows here, so the index passed to the methods below is a row of the field.
    /// </summary>
    protected override bool Rows => true;
    public void LeftCompletedAnimation(int index) => CompletedAnimation(index);
    public void LeftBackAnimation(int index) => BackAnimation(index);
    public void LeftCompletedAllAnimation() => CompletedAllAnimation();
    /// <summary>
    /// Reveals each row from its first number, the one farthest from the field.
    /// </summary>
    public void ShowLeftText() => StartRoutine(ShowText(lastFirst: false));
}

public sealed class TutorialGridTop : TutorialGridBar
{
    /// <summary>
    /// Strips are columns here: the index is a column of the field, whatever the method names
    /// suggest.
    /// </summary>
    protected override bool Rows => false;
    public void RightCompletedAnimation(int index) => CompletedAnimation(index);
    public void RightBackAnimation(int index) => BackAnimation(index);
    public void RightCompletedAllAnimation() => CompletedAllAnimation();
    /// <summary>The column numbers from each line's last clue to its first.</summary>
    public void ShowTopText() => StartRoutine(ShowText(lastFirst: true));
}
