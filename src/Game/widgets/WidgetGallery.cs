/*
 * Builds the demo pages that show the game's custom scroll views, text effects, bars and image
 * effects with sample content. Register gives Gallery one delegate per page; a delegate receives
 * the page's column and runs builders that add titled cards to it through Card, then fill them
 * with the shared helpers Img, Label, Tile and TealButton. Many builders assemble a widget on an
 * inactive object, set its fields and children, and only then activate it, so the widget does not
 * wake up half configured; explicit Init calls follow activation. Small nested Behaviours do the
 * work that needs Start or a frame tick. Sprites are shared through one static cache.
 */
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;
using Game.Core;

namespace Game.Widgets;

/// <summary>
/// The developer gallery's pages of the game's widgets, in the house style of the shared art (cream cards, orange
/// ribbon titles, teal buttons). Registered only in developer mode.
/// </summary>
public static class WidgetGallery
{
    /// <summary>The pages, each the scene "gallery_" + name.</summary>
    public static readonly string[] PageNames = { "widgets_scroll", "widgets_lists", "widgets_text", "widgets_bars", "widgets_effects" };

    static readonly Color Cream = StartupUi.Hex("FFFAF2"), Ink = StartupUi.Hex("4A3B2F"), SoftInk = StartupUi.Hex("7A6A58");
    static readonly Color Orange = StartupUi.Hex("F08A3C"), Teal = StartupUi.Hex("23A486"), Sand = StartupUi.Hex("F6EBDA");
    /// <summary>
    /// Tile picks from this palette modulo its length, while BarsCard takes entries 0 and 1
    /// directly, so reordering it also recolours the health bar.
    /// </summary>
    static readonly Color[] Tiles =
    {
        StartupUi.Hex("FFB86B"), StartupUi.Hex("5FD6B4"), StartupUi.Hex("8EC5FF"), StartupUi.Hex("FFD66B"),
        StartupUi.Hex("C9A7FF"), StartupUi.Hex("FF9AA8"), StartupUi.Hex("9BE38B"), StartupUi.Hex("FFC7A1"),
    };

    /// <summary>
    /// Names, titles and builders are paired by index, so a name inserted into PageNames shifts the
    /// pairs after it. No card is made here: the lambdas do that when Gallery runs them, and the
    /// order of calls within one is the order of its cards in the column.
    /// </summary>
    public static void Register()
    {
        Gallery.AddPage(PageNames[0], "Scroll views", p => { LoopingStrip(p); PagedView(p); CentreSnap(p); });
        Gallery.AddPage(PageNames[1], "Lists", p => { CentreOnChild(p); EndlessList(p); CellSnap(p); });
        Gallery.AddPage(PageNames[2], "Text and reel", p => { RichText(p); Reel(p); });
        Gallery.AddPage(PageNames[3], "Bars and controls", p => { BarsCard(p); TitlesBurstJoystick(p); });
        Gallery.AddPage(PageNames[4], "Image effects", EffectsCard);
    }

    // ---- house-style pieces ----

    static readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads a sprite from ui_common once and remembers the outcome by name. A failed load is
    /// remembered as null, so a missing sprite logs one warning, is not tried again, and leaves
    /// callers with an image that has no sprite.
    /// </summary>
    static Sprite? Art(string name)
    {
        // A hit may carry null, which means an earlier load failed.
        if (Cache.TryGetValue(name, out var s)) return s;
        try { s = StartupAssets.LoadSprite("ui_common", name); }
        catch (Exception e) { Log.Warning($"widget gallery: ui_common/{name} not loaded ({e.Message})"); }
        // After an exception s is still the null that the missed lookup put there, and that null
        // is what gets stored.
        return Cache[name] = s;
    }

    /// <summary>
    /// Anchors a rect to the top centre of its parent, so x counts from the middle and y is
    /// negative going down: (0, -230) puts the pivot 230 units below the parent's top edge. Size
    /// and pivot are left alone, and the same rect comes back so that calls can be nested.
    /// </summary>
    static RectTransform At(RectTransform rt, float x, float y)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>
    /// Makes a sliced image placed by At; a null sprite name gives a plain coloured rectangle.
    /// Because At sets top-centre anchors, a caller that wants the image centred in its parent must
    /// set the anchors again afterwards, as the joystick parts do.
    /// </summary>
    static Image Img(Transform parent, string name, Vector2 size, float x, float y, Color color, string? sprite = "row")
    {
        var img = StartupUi.Image(parent, name, size, null, color, sprite == null ? null : Art(sprite), sliced: true);
        At(img.RectTransform, x, y);
        return img;
    }

    /// <summary>
    /// Makes a text placed by At. Vertical overflow is allowed, so a line taller than its box is
    /// still drawn instead of being dropped.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 box, float x, float y, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = StartupUi.Text(parent, name, text, size, color, box, null, align, bold);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        At(t.RectTransform, x, y);
        return t;
    }

    /// <summary>A cream card with an orange ribbon title, <paramref name="height"/> tall in the page's column.</summary>
    static RectTransform Card(RectTransform page, string title, float height)
    {
        // The holder has no size of its own; the preferred height below is what the page's layout
        // reads to give the card its room.
        var holder = StartupUi.Rect(page, title, Vector2.Zero);
        holder.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var card = StartupUi.Image(holder, "card", Vector2.Zero, null, Cream, Art("card"), sliced: true);
        StartupUi.Stretch(card.RectTransform);
        // Lowers the card's top edge 30 units below the holder's, leaving room for the ribbon to
        // straddle it. Positions inside the card count from this lower edge, so a card declared
        // 460 tall has 430 to use; a note at -400 in a 44 high box ends at -422.
        card.RectTransform.OffsetMax = new Vector2(0, -30);
        // Clips whatever is put in the card, which lets scroll views without a mask of their own
        // run out to the card's sides. The ribbon hangs on the holder instead, so it is not cut.
        card.GameObject.AddComponent<RectMask2D>();
        var ribbon = StartupUi.Image(holder, "ribbon", new Vector2(560, 92), null, Color.White, Art("ribbon"), sliced: true);
        At(ribbon.RectTransform, 0, -34);
        var t = StartupUi.Text(ribbon.Transform, "title", title, 40, Color.White, new Vector2(520, 80), null, TextAnchor.MiddleCenter, bold: true);
        t.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -2);
        // Callers get the inner card, not the holder, so their children are clipped and measured
        // from the card's top.
        return card.RectTransform;
    }

    /// <summary>
    /// Builds the button from an image, which serves both as the surface that is clicked and as the
    /// target of the scale transition. The caption is a child of that image, so it scales with it.
    /// </summary>
    static Button TealButton(Transform parent, string name, string caption, Vector2 size, float x, float y, Action onClick)
    {
        var img = Img(parent, name, size, x, y, Color.White, "btn_green");
        // The button gets its clicks through this graphic, so it has to take part in raycasts.
        img.RaycastTarget = true;
        var b = img.GameObject.AddComponent<Button>();
        b.Transition = Transition.Scale;
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        var l = StartupUi.Text(img.Transform, "label", caption, 34, Color.White, size, new Vector2(0, 4), TextAnchor.MiddleCenter, bold: true);
        l.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -2);
        return b;
    }

    /// <summary>
    /// Makes a captioned tile whose colour index wraps round the palette: with eight colours, index
    /// 10 gives entry 2. The index must not be negative. The tile is not positioned here; either a
    /// grid layout places it or the caller sets its anchored position.
    /// </summary>
    static Image Tile(Transform parent, string name, Vector2 size, int colour, string caption, int fontSize = 44)
    {
        var img = StartupUi.Image(parent, name, size, null, Tiles[colour % Tiles.Length], Art("row"), sliced: true);
        StartupUi.Text(img.Transform, "label", caption, fontSize, Ink, size, null, TextAnchor.MiddleCenter, bold: true);
        return img;
    }

    /// <summary>
    /// Adds the grey explanatory line at the foot of a card; y is measured from the card's top and
    /// is therefore negative.
    /// </summary>
    static void Note(RectTransform card, string text, float y) =>
        Label(card, "note", text, 28, SoftInk, new Vector2(920, 44), 0, y);

    // ---- scroll views and lists ----

    static void LoopingStrip(RectTransform page)
    {
        var card = Card(page, "Looping strip", 460);
        const int n = 5;
        // The view is exactly one 300 unit cell wide. It has no mask, so the neighbouring cells
        // stay visible on both sides.
        var holder = At(StartupUi.Rect(card, "strip", new Vector2(300, 220)), 0, -230);
        // Kept inactive until the grid, its cells and the loop settings are all in place, because
        // the loop initialises itself (AutoInit) once it wakes.
        holder.GameObject.SetActive(false);
        var hit = holder.GameObject.AddComponent<Image>();
        // Fully transparent: the image is there to catch drags across the whole view, including
        // the gaps between tiles, not to be seen.
        hit.Color = new Color(1, 1, 1, 0);
        var view = holder.GameObject.AddComponent<UGUICtrl_ScrollRectLoop>();
        view.Vertical = false;
        view.Movement = ScrollRect.MovementType.Unrestricted;
        view.Inertia = false;
        var grid = StartupUi.Rect(holder, "grid", new Vector2(300, 220));
        // Pinned to the left edge and stretched to the view's height, so the cells run rightwards
        // from the view's left side.
        grid.AnchorMin = new Vector2(0, 0); grid.AnchorMax = new Vector2(0, 1); grid.Pivot = new Vector2(0, 0.5f);
        grid.OffsetMin = Vector2.Zero; grid.OffsetMax = new Vector2(300, 0);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(300, 220);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount; g.ConstraintCount = 1;
        // Two cells more than there are items, one for each end.
        for (int k = 0; k < n + 2; k++)
        {
            // With n = 5 the seven cells read 5, 1, 2, 3, 4, 5, 1: k = 0 becomes 5, k = 6 becomes
            // 1, and those between keep their own number.
            int item = k == 0 ? n : k == n + 1 ? 1 : k;   // the ends repeat the far items so the wrap cannot be seen
            var cell = StartupUi.Rect(grid, "cell" + k, new Vector2(300, 220));
            // The colour comes from the item number and not from k, so a repeated cell looks the
            // same as the one it stands for.
            var tile = Tile(cell, "tile", new Vector2(260, 200), item - 1, "Pack " + item);
            tile.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        view.Content = grid;
        var loop = holder.GameObject.AddComponent<UGUICtrl_ScrollLoop>();
        // Counts the real items only, without the two repeated end cells.
        loop.ChildItem = n;
        loop.AutoInit = true;
        loop.isStepByStep = true;
        loop.isUseSecondOnCenter = true;
        loop.SecondOnCenterAimValue = 60;
        loop.fixedTime = 0.35f;
        loop.isAutoNext = true;
        loop.autoNextCooltime = 2.5f;
        loop.isCenterScale = true;
        loop.itemRoot = grid.GameObject;
        // Seven cells in a view one cell wide leave six steps from the first to the last, so one
        // step is 1/6 of the scroll range. It depends on n and on the two extra cells, so all
        // three must change together.
        loop.radioRange = 1f / (n + 1);
        loop.minScale = 0.78f;
        holder.GameObject.SetActive(true);
        Note(card, "Drag sideways: it wraps without end and advances by itself", -400);
    }

    /// <summary>
    /// Keeps the "Page x of y" text in step with the paged view by asking it for the nearest page
    /// each frame, which covers drags, flings and the arrow buttons alike.
    /// </summary>
    sealed class PageLabel : Behaviour
    {
        public ScrollRectFixedPoint? View;
        public Text? Label;
        /// <summary>
        /// Starts at -1, which is no page index, so that page 0 also counts as a change and the
        /// text is written the first time.
        /// </summary>
        int _shown = -1;

        public override void LateUpdate()
        {
            // Both fields are assigned after the component is added, so they can still be null.
            if (View == null || Label == null) return;
            int p = View.GetCurMinDistanceIndex();
            // Leaves the text alone while the page stays the same, which avoids rebuilding it
            // every frame. The page count is therefore also read only when the page changes.
            if (p == _shown) return;
            _shown = p;
            // The index counts from 0 and the text from 1, so index 2 of four pages reads "Page 3
            // of 4". A view without scroll content shows a total of 0.
            Label.TextValue = "Page " + (p + 1) + " of " + (View.scrollContent?.GetContentCount() ?? 0);
        }
    }

    static void PagedView(RectTransform page)
    {
        var card = Card(page, "Paged view", 520);
        var view = At(StartupUi.Rect(card, "pages", new Vector2(640, 280)), 0, -230);
        view.GameObject.SetActive(false);
        view.GameObject.AddComponent<Image>().Color = Sand;
        view.GameObject.AddComponent<RectMask2D>();
        var sr = view.GameObject.AddComponent<ScrollRectFixedPoint>();
        sr.Vertical = false;
        var content = StartupUi.Rect(view, "content", new Vector2(640, 280));
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var g = content.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(640, 280);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount; g.ConstraintCount = 1;
        // PageLabel reads the number of pages through this component, reached by way of the view's
        // scrollContent.
        content.GameObject.AddComponent<ScrollContent>();
        string[] names = { "Starter bundle", "Coin chest", "Ticket pack", "No adverts" };
        for (int i = 0; i < names.Length; i++)
        {
            var p = StartupUi.Rect(content, "page" + i, new Vector2(640, 280));
            var tile = Tile(p, "offer", new Vector2(560, 230), i, names[i], 48);
            tile.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        sr.Content = content;
        view.GameObject.SetActive(true);
        // Called only after the pages exist, Content is set and the view is active, so it works on
        // the complete content.
        sr.init();
        var label = Label(card, "page", "", 34, Ink, new Vector2(400, 50), 0, -410, bold: true);
        var pl = card.GameObject.AddComponent<PageLabel>();
        pl.View = sr; pl.Label = label;
        // Clamped to the first page: from page 0 the target is Max(0, -1) = 0. The arrow's inner
        // edge lies 360 from the centre, clear of the view, which ends at 320.
        TealButton(card, "prev", "<", new Vector2(120, 96), -420, -230, () => sr.ArriveIndexCoroImmediately(Math.Max(0, sr.GetCurMinDistanceIndex() - 1)));
        // Clamped to the last page: from page 3 of four the target is Min(3, 4) = 3.
        TealButton(card, "next", ">", new Vector2(120, 96), 420, -230, () => sr.ArriveIndexCoroImmediately(Math.Min(names.Length - 1, sr.GetCurMinDistanceIndex() + 1)));
        Note(card, "A fling settles on the nearest page; the arrows glide to the next", -460);
    }

    static void CentreSnap(RectTransform page)
    {
        var card = Card(page, "Centre-snapping list", 420);
        var rt = At(StartupUi.Rect(card, "list", new Vector2(920, 240)), 0, -220);
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var view = rt.GameObject.AddComponent<UGUICtrl_ScrollRect>();
        view.Vertical = false;
        view.Movement = ScrollRect.MovementType.Unrestricted;
        var content = StartupUi.Full(rt, "content");
        var g = content.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(200, 220); g.Spacing = new Vector2(20, 0);
        // The side padding is (920 - 200) / 2 = 360, which lets the first and last items reach the
        // middle of the view. Changing the cell or view width means working it out again. The 10
        // above and below fill the 240 height around a 220 cell.
        g.Padding = new RectOffset(360, 360, 10, 10);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount; g.ConstraintCount = 1;
        // Colours start at palette entry 2, so the seventh item, with index 8, wraps round to
        // entry 0.
        for (int i = 0; i < 7; i++) Tile(content, "item" + i, new Vector2(200, 220), i + 2, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64);
        view.Content = content;
        var ctrl = rt.GameObject.AddComponent<UGUICtrl_ScrollOnCenter>();
        ctrl.MinScale = new Vector3(0.72f, 0.72f, 1);
        ctrl.ScaleRateRange = 0.12f;
        ctrl.isAutoInit = true;
        rt.GameObject.SetActive(true);
        Note(card, "Items grow towards the centre; the list always rests on one", -370);
    }

    static void CentreOnChild(RectTransform page)
    {
        var card = Card(page, "Centre on child", 400);
        var rt = StartupUi.Rect(card, "view", new Vector2(920, 220));
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        // The pivot is the left edge, so the x of -460 below puts a 920 wide view evenly about the
        // card's centre.
        rt.Pivot = new Vector2(0, 0.5f);
        rt.AnchoredPosition = new Vector2(-460, -210);
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var sr = rt.GameObject.AddComponent<ScrollRect>();
        sr.Vertical = false;
        // Six cells at 280 plus 20 spacing; the last spacing leaves 20 spare units at the right
        // end.
        var content = StartupUi.Rect(rt, "content", new Vector2(6 * 300, 220));
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        var g = content.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(280, 200); g.Spacing = new Vector2(20, 0);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount; g.ConstraintCount = 1;
        string[] albums = { "Animals", "Flowers", "Travel", "Food", "Sports", "Music" };
        for (int i = 0; i < albums.Length; i++) Tile(content, albums[i], new Vector2(280, 200), i, albums[i], 40);
        sr.Content = content;
        var centre = rt.GameObject.AddComponent<UGCenterOnChild>();
        rt.GameObject.SetActive(true);
        // This is 460 - 140 = 320, so the first cell covers 320 to 600 of the view and its middle
        // falls on 460. It relies on the content's left anchor and left pivot.
        content.AnchoredPosition = new Vector2(920 / 2 - 280 / 2, 0);   // the first album in the middle
        Note(card, "Let go anywhere: the nearest album eases to the middle", -350);
    }

    static void EndlessList(RectTransform page)
    {
        var card = Card(page, "Endless list with limits", 560);
        // A slot is the row height plus its gap, 76 + 8 = 84. The cell size and spacing further
        // down are derived from it, so the sum must stay one slot.
        const int real = 5, copies = 3, slot = 84;
        // the view is one slot high (slot k sits at k × U); a window around it shows the neighbours
        var window = At(StartupUi.Rect(card, "window", new Vector2(640, slot * 5)), 0, -290);
        window.GameObject.AddComponent<RectMask2D>();
        var rt = StartupUi.Rect(window, "list", new Vector2(620, slot));
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var sr = rt.GameObject.AddComponent<ScrollRectLoop>();
        sr.Horizontal = false;
        sr.Movement = ScrollRect.MovementType.Unrestricted;
        sr.DecelerationRate = 0.05f;
        var content = StartupUi.Rect(rt, "content", new Vector2(620, slot * real));
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        // With the pivot at the top, a change in height extends the content downwards and the
        // first row keeps its place.
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var g = content.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(600, slot - 8); g.Spacing = new Vector2(0, 8);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount; g.ConstraintCount = 1;
        // Takes the height from the rows present, so it stays right if their number changes. Five
        // rows give 5 × 76 + 4 × 8 = 412.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Captions are left blank here; EndlessSetup writes them once the list has been
        // initialised.
        for (int i = 0; i < real; i++) Tile(content, "row" + i, new Vector2(600, slot - 8), i, "", 36);
        sr.Content = content;
        sr.mGrid = g;
        sr.mChildCount = real;
        sr.mLoopItemCount = copies;
        sr.mStartLogicIndex = 3;
        // EndlessSetup calls Init itself from Start, so the list must not also do so on waking.
        sr.mIsAutoInit = false;
        rt.GameObject.AddComponent<EndlessSetup>();
        rt.GameObject.SetActive(true);
        Note(card, "Scroll with the wheel or drag: it never ends, and stops at level 1", -510);
    }

    /// <summary>
    /// Rows before level 1 get an empty caption, so the space above the lower limit shows blank
    /// tiles instead of "Level 0" or negative numbers.
    /// </summary>
    static string LevelName(int logic) => logic >= 1 ? "Level " + logic : "";

    // set up once the layout has sized the rows, then label them around the start level
    sealed class EndlessSetup : Behaviour
    {
        public override void Start()
        {
            var sr = GetComponent<ScrollRectLoop>()!;
            // Has to come first: the labelling below uses mCurIndex and the content's children as
            // Init leaves them.
            sr.Init();
            // Relabels a row when the list reports a new logical index for it. The lambda is
            // static and captures nothing.
            sr.SetOnChangeCallBack(static (logic, go) => go.GetComponentInChildren<Text>()!.TextValue = LevelName(logic));
            var content = sr.Content!;
            // Writes the opening captions, counting outwards from the current row. With a start
            // index of 3, the row at mCurIndex reads "Level 3", the one two before it "Level 1",
            // and the one three before it works out as 0 and stays blank.
            for (int k = 0; k < content.ChildCount; k++)
                content.GetChild(k).GetComponentInChildren<Text>()!.TextValue = LevelName(sr.mStartLogicIndex + k - sr.mCurIndex);
            // The same lower bound as in LevelName; change both together, or the list stops at a
            // row whose caption does not match.
            sr.StartMinLogicLimit(1);
        }
    }

    static void CellSnap(RectTransform page)
    {
        var card = Card(page, "Cell snap", 380);
        // As wide as one cell and unmasked, so the neighbours show on either side until the card
        // clips them.
        var rt = At(StartupUi.Rect(card, "cells", new Vector2(240, 220)), 0, -200);
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var sr = rt.GameObject.AddComponent<ScrollRectPlus>();
        sr.Vertical = false;
        sr.Movement = ScrollRect.MovementType.Unrestricted;
        var content = StartupUi.Rect(rt, "content", new Vector2(240 * 8, 220));
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        var g = content.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(240, 220);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount; g.ConstraintCount = 1;
        for (int i = 0; i < 8; i++)
        {
            var cell = StartupUi.Rect(content, "cell" + i, new Vector2(240, 220));
            // The tile sits inside a full-width cell and is 30 narrower, which makes the visible
            // gap while the cells keep an even 240 pitch and the grid needs no spacing.
            Tile(cell, "tile", new Vector2(210, 200), i + 3, "Day " + (i + 1), 40).RectTransform.AnchoredPosition = Vector2.Zero;
        }
        sr.Content = content;
        sr.mGrid = g;
        sr.mIsOnCenter = true;
        sr.mIsScale = true;
        sr.mScaleMin = new Vector3(0.75f, 0.75f, 1);
        sr.mStartIndex = 2;
        rt.GameObject.SetActive(true);
        Note(card, "A slow release snaps to the cell under the centre", -330);
    }

    // ---- text, reel, bars, controls, effects ----

    static readonly HashSet<string> KnownLinks = new(StringComparer.Ordinal) { "rules", "shop" };

    /// <summary>
    /// Shows three text widgets: a line with links and inline sprites, an underlined link text, and
    /// a typewriter line that can be replayed.
    /// </summary>
    static void RichText(RectTransform page)
    {
        var card = Card(page, "Link and rich text", 600);
        // The loader is a static hook shared by all link texts, so one that is already set is
        // kept. The resolver is looked up at each call, so one installed later is still used, and
        // without any the result is null.
        LinkUnderLineText.funLoadSprite ??= name => Text.DefaultSpriteResolver?.Invoke(name);
        var link = StartupUi.Rect(card, "link", new Vector2(900, 150)).GameObject.AddComponent<LinkUnderLineText>();
        At(link.RectTransform, 0, -170);
        link.FontSize = 38;
        link.Color = Ink;
        link.Alignment = TextAnchor.MiddleCenter;
        // The href values arrive as the name in the click handler below and must match KnownLinks
        // exactly, including case; any other is reported as "Unknown link".
        link.TextValue = "Finish a picture to win  <quad name=coin size=44 width=1 />  coins. Read <a href=rules>the rules</a> or <color=#F08A3C>visit</color> <a href=shop>the shop</a> <quad name=star size=40 width=1 />";
        var status = Label(card, "status", "Tap a blue link", 30, SoftInk, new Vector2(800, 44), 0, -280);
        link.onHrefClick.AddListener(name => status.TextValue = KnownLinks.Contains(name) ? "Link: " + name : "Unknown link");

        var notice = Label(card, "notice", "Read the announcement", 36, Teal, new Vector2(600, 56), 0, -350, bold: true);
        notice.GameObject.AddComponent<UGUICtrl_LinkText>().underLineColor = Teal;

        var typer = StartupUi.Rect(card, "typewriter", new Vector2(860, 60)).GameObject.AddComponent<UIExt_QueueText>();
        At(typer.RectTransform, 0, -440);
        typer.FontSize = 36; typer.Color = Ink; typer.Alignment = TextAnchor.MiddleCenter;
        typer.VerticalOverflow = VerticalWrapMode.Overflow;
        // The replay button repeats this call, so text and timings must be changed in both places.
        typer.Play("Every picture hides a little story...", 1.6f, 1f);
        TealButton(card, "replay", "Replay", new Vector2(240, 90), 0, -530, () => typer.Play("Every picture hides a little story...", 1.6f, 1f));
    }

    static void Reel(RectTransform page)
    {
        var card = Card(page, "Lottery reel", 480);
        // Created before the drum at the same centre, so it is drawn behind the prizes. At 116
        // high it leaves 8 units above and below a 100 high tile.
        Img(card, "frame", new Vector2(340, 116), -160, -250, StartupUi.Hex("FFE3C2"));
        var drum = At(StartupUi.Rect(card, "drum", new Vector2(320, 300)), -160, -250);
        drum.GameObject.SetActive(false);
        string[] prizes = { "10", "50", "Ticket", "100", "Hint", "200", "Token", "500" };
        // The tiles are stacked at the drum's centre and left for the reel to spread out. They are
        // added in the order of prizes, so an index means the same prize in both.
        for (int i = 0; i < prizes.Length; i++)
        {
            var t = Tile(drum, "prize" + i, new Vector2(300, 100), i, prizes[i], 44);
            t.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        var reel = drum.GameObject.AddComponent<UGUICtrl_SuperBonus>();
        reel.width = 300; reel.height = 100; reel.showRange = 2; reel.step = 0.42f;
        reel.Speed = 3; reel.AddSpeedTime = 0.5f; reel.UniformSpeedTime = 1.2f; reel.ReduceSpeedTime = 1; reel.ReduceSpeed = -0.4f;
        drum.GameObject.SetActive(true);
        // Needs the prize tiles as children and the speeds already set; the starting position is
        // chosen only after it.
        reel.Init();
        reel.SetPosByIndex(0);
        var result = Label(card, "result", "Spin to win", 34, Ink, new Vector2(380, 50), 260, -200, bold: true);
        // Shared by the two lambdas: a spin writes it and the finish callback reads it to name the
        // prize.
        int target = 0;
        reel.SetFinishCallBack(() => result.TextValue = "You won: " + prizes[target]);
        TealButton(card, "spin", "Spin", new Vector2(240, 96), 260, -300, () =>
        {
            // The prize is drawn before the reel moves and then passed to Play as the place to
            // stop, so the animation only presents a result already decided.
            target = Engine.Random.Range(0, prizes.Length);
            result.TextValue = "Spinning...";
            reel.Play(-1, target);
        });
    }

    /// <summary>
    /// Makes a horizontal bar whose length is set through FillAmount. It stretches over its parent
    /// with an 8 unit inset on each side, so a 620 × 64 root shows a 604 × 48 bar and the root's
    /// colour forms the frame.
    /// </summary>
    static Image FilledBar(Transform parent, string name, Color color)
    {
        var img = StartupUi.Image(parent, name, Vector2.Zero, null, color, Art("white"));
        StartupUi.Stretch(img.RectTransform);
        img.RectTransform.OffsetMin = new Vector2(8, 8);
        img.RectTransform.OffsetMax = new Vector2(-8, -8);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        return img;
    }

    static void BarsCard(RectTransform page)
    {
        var card = Card(page, "Bars and outline", 560);
        var hpRoot = Img(card, "hp", new Vector2(620, 64), -140, -170, StartupUi.Hex("5A4636"));
        hpRoot.GameObject.SetActive(false);
        var hp = hpRoot.GameObject.AddComponent<HpBar>();
        // Later siblings are drawn over earlier ones, so creating bottom, trail and top in this
        // order puts the trail between the other two.
        hp.mBottom = FilledBar(hpRoot.Transform, "bottom", Tiles[0]);
        hp.mBlood = FilledBar(hpRoot.Transform, "trail", Color.White);
        hp.mTop = FilledBar(hpRoot.Transform, "top", Tiles[1]);
        hp.mLevelColors = new List<Color> { StartupUi.Hex("FF7A6B"), StartupUi.Hex("FFB86B"), StartupUi.Hex("FFD66B"), StartupUi.Hex("5FD6B4"), StartupUi.Hex("8EC5FF") };
        hp.mBloodingTime = 0.5f;
        hpRoot.GameObject.SetActive(true);
        hp.Init(100, 450, 120, 160);
        TealButton(card, "hit", "Hit 25", new Vector2(180, 84), 330, -140, () => hp.TestSub(25));
        TealButton(card, "bighit", "Hit 150", new Vector2(180, 84), 330, -230, () => hp.TestSub(150));

        var slowRoot = Img(card, "slow", new Vector2(620, 48), -140, -290, StartupUi.Hex("5A4636"));
        slowRoot.GameObject.SetActive(false);
        var slow = slowRoot.GameObject.AddComponent<SlowHpBar>();
        // Created before the value bar so that it lies underneath and shows only where it is the
        // longer of the two.
        slow.mBlood = FilledBar(slowRoot.Transform, "trail", StartupUi.Hex("FFD66B"));
        slow.mUp = FilledBar(slowRoot.Transform, "value", StartupUi.Hex("FF7A6B"));
        slow.mBloodColor = StartupUi.Hex("FFD66B");
        slow.mIsUseBlind = true; slow.mBlindColor = Color.White;
        slow.mIsUseVibrate = true; slow.mVibrateRange = 6;
        slowRoot.GameObject.SetActive(true);
        slow.Init(200, 200);
        // A hit takes 40 of 200, so five hits use the bar up; a click when nothing is left fills
        // it again instead of subtracting.
        TealButton(card, "slowhit", "Hit", new Vector2(180, 84), 330, -320, () => { if (slow.mCurValue <= 0) slow.Init(200, 200); else slow.SubHp(40); });

        var title = Label(card, "outlined", "Level complete!", 64, Color.White, new Vector2(800, 100), 0, -450, bold: true);
        var o = title.GameObject.AddComponent<EOutLine>();
        o.EffectColor = Orange;
        o.EffectDistance = new Vector2(3, 3);
    }

    static void TitlesBurstJoystick(RectTransform page)
    {
        var card = Card(page, "Titles, bursts and joystick", 620);
        var row = At(StartupUi.Rect(card, "titles", new Vector2(900, 120)), 0, -110);
        var titles = row.GameObject.AddComponent<UGUICtrl_FloatPageTitle>();
        titles.firstChildPos = -400; titles.offset = 14; titles.isForward = true; titles.defaultHeight = 0;
        string[] names = { "Daily", "Weekly", "Events" };
        for (int i = 0; i < names.Length; i++)
        {
            var t = Tile(row, names[i], new Vector2(240, 90), i, names[i], 40);
            t.RaycastTarget = true;
            // A for loop has one variable for all its passes, so without this copy each button
            // would ask for index 3, the value of i after the loop.
            int index = i;
            t.GameObject.AddComponent<Button>().OnClick.AddListener(() => titles.ChangeIndex(index));
        }
        // Comes after the loop so that the title tiles are already children of the row.
        titles.Init(1);

        var fly = At(StartupUi.Rect(card, "burst", new Vector2(10, 10)), -250, -470).GameObject.AddComponent<UGUICtrl_BoomFly>();
        var coin = StartupUi.Image(fly.Transform, "coin", new Vector2(56, 56), null, Color.White, Text.DefaultSpriteResolver?.Invoke("coin"));
        // Only a template for the burst, so it is kept inactive and is not itself seen.
        coin.GameObject.SetActive(false);
        fly.template = coin.GameObject;
        var target = Img(card, "target", new Vector2(140, 80), -250, -320, StartupUi.Hex("FFE3C2"));
        var bank = Label(target.Transform, "t", "Bank", 30, Ink, new Vector2(120, 80), 0, 0, bold: true).RectTransform;
        // Label anchors to the top of its parent; this puts the caption back in the middle of the
        // target.
        bank.AnchorMin = bank.AnchorMax = new Vector2(0.5f, 0.5f);
        bank.AnchoredPosition = Vector2.Zero;
        fly.mAimPos = target.GameObject;
        TealButton(card, "fly", "Burst", new Vector2(200, 90), -250, -540, () =>
            fly.AddGroup(12, 140, 0.35f, 0.25f, 0.5f, BoomFlyDelayType.eStepByStep, 0.03f, 0.7f, 1.2f, null, null));

        var pad = Img(card, "pad", new Vector2(300, 300), 250, -420, StartupUi.Hex("F6EBDA"));
        // The pad is the joystick's input area, so it must be able to receive the pointer.
        pad.RaycastTarget = true;
        var arm = pad.GameObject.AddComponent<UGUICtrl_JointedArm>();
        arm.Type = JointedArmType.Fixed;
        arm.InputArea = pad.GameObject;
        var ring = Img(pad.Transform, "base", new Vector2(220, 220), 0, 0, StartupUi.Hex("FFD9B3"));
        // Img anchored the ring to the pad's top edge; with centre anchors its (0, 0) becomes the
        // pad's middle. The knob gets the same treatment inside the ring.
        ring.RectTransform.AnchorMin = ring.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        var knob = Img(ring.Transform, "knob", new Vector2(100, 100), 0, 0, Color.White, "btn_green");
        knob.RectTransform.AnchorMin = knob.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        arm.OutCircle = ring.GameObject;
        arm.InsideCircle = knob.GameObject;
        // With the knob's centre 70 out, its 50 radius reaches 120: slightly past the ring's 110
        // but still within the pad's 150.
        arm.InsideMoveRange = 70;
    }

    /// <summary>
    /// Supplies the clock for a FlashImage by setting its progress each frame.
    /// </summary>
    sealed class FlashDriver : Behaviour
    {
        public FlashImage? Image;
        float _t;
        public override void Update()
        {
            _t += Time.DeltaTime;
            // Evaluated left to right as (_t % 1.6) / 1.2, so progress passes 1 after 1.2 seconds
            // and climbs to about 1.33 before restarting, which leaves 0.4 seconds beyond the end
            // of each sweep. At 0.6 s it is 0.5, at 1.4 s about 1.17, and at 2.2 s again 0.5.
            Image?.SetFlashProgress(_t % 1.6f / 1.2f);
        }
    }

    static void EffectsCard(RectTransform page)
    {
        var card = Card(page, "Image effects", 640);
        var flash = StartupUi.Rect(card, "flash", new Vector2(220, 160)).GameObject.AddComponent<FlashImage>();
        At(flash.RectTransform, -330, -200);
        flash.Sprite = Art("btn_green");
        flash.Type = ImageType.Sliced;
        flash.Material = new Material("widget flash", "UI/Flash");
        card.GameObject.AddComponent<FlashDriver>().Image = flash;
        Label(card, "flashLabel", "Sweep", 30, SoftInk, new Vector2(220, 40), -330, -310);

        var quadRoot = At(StartupUi.Rect(card, "stretch", new Vector2(200, 160)), 0, -200);
        var quad = quadRoot.GameObject.AddComponent<StrenchImage>();
        // The companion component holds the corner positions that are moved below, so it is
        // attached before anything rebuilds the image.
        quad.icm = quadRoot.GameObject.AddComponent<StrenchImageMono>();
        quad.Color = Color.White;
        var sp = Art("ribbon");
        // Art returns null when the sprite could not be loaded; the image is then left without a
        // sprite or moved corners.
        if (sp != null)
        {
            quad.ChangeSprite(sp);
            quad.Rebuild();
            // The corners are shifted relative to the values they hold after Rebuild, so this has
            // to follow it.
            quad.icm.RightTop += new Vector3(40, 24, 0);
            quad.icm.LeftBottom += new Vector3(-30, -10, 0);
            // Asks for the mesh to be generated again with the moved corners.
            quad.SetVerticesDirty();
        }
        Label(card, "stretchLabel", "Four corners", 30, SoftInk, new Vector2(260, 40), 0, -310);

        var barBack = Img(card, "loader", new Vector2(260, 40), 330, -190, StartupUi.Hex("5A4636"));
        var fill = FilledBar(barBack.Transform, "fill", Teal);
        var pct = Label(card, "percent", "0%", 30, Ink, new Vector2(260, 40), 330, -250, bold: true);
        // The callback turns a percentage into both displays: 40 gives a fill of 0.4 and the text
        // "40%". Dividing by 100f keeps the fraction.
        var loader = new UGUICtrl_Loader(40, p => { fill.FillAmount = p / 100f; pct.TextValue = p + "%"; }, null);
        // The loader is created with new and is no component, so the engine does not tick it; the
        // driver on the card does.
        card.GameObject.AddComponent<LoaderDriver>().Loader = loader;

        var tiles = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var t = Tile(card, "entrance" + i, new Vector2(180, 120), i + 4, "Star " + (i + 1), 34);
            // Centres at -330, -110, 110 and 330, which leaves 40 between tiles 180 wide.
            At(t.RectTransform, -330 + 220 * i, -400);
            tiles.Add(t.GameObject);
        }
        var queue = new UGUICtrl_QueuePlayer(true, UGUICtrl_QueuePlayer.AlphaType.eImage, null, null);
        foreach (var t in tiles) queue.Add(t);
        card.GameObject.AddComponent<QueueDriver>().Queue = queue;
        // Restarts the tile entrance and the loader together; it serves both as the first run and
        // as the button's handler.
        void Replay()
        {
            queue.Start(0.1f, 0.15f, 0.35f, 0.3f, 1f, 0.35f, 0f, 1f);
            loader.Start();
            loader.FillRate(100);
        }
        // Runs once the queue holds its tiles and both drivers are attached, so the animation
        // proceeds from the following updates.
        Replay();
        TealButton(card, "again", "Replay", new Vector2(220, 84), 0, -545, Replay);
    }

    /// <summary>
    /// Passes frame time to a loader. Being a component on the card, it stops ticking when the card
    /// is deactivated or destroyed.
    /// </summary>
    sealed class LoaderDriver : Behaviour
    {
        public UGUICtrl_Loader? Loader;
        public override void Update() => Loader?.Update(Time.DeltaTime);
    }

    /// <summary>
    /// Does the same for the entrance queue, which is also a plain object; with no queue assigned
    /// an update does nothing.
    /// </summary>
    sealed class QueueDriver : Behaviour
    {
        public UGUICtrl_QueuePlayer? Queue;
        public override void Update() => Queue?.Update(Time.DeltaTime);
    }
}
