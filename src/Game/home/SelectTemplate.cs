/*
 * Builds the level-select screen's object tree in code: background, title ribbon, top and bottom
 * button rows, picture grid, attribute card and a toast. Build runs once the panel object exists
 * and hands parts of the tree to private helpers; EnsureSlots later adds picture slots to the
 * grid's Content, and VideoEffect makes the glow. No references are kept, so the object names and
 * the child order are the contract with code that looks parts up. Many parts start hidden, and
 * texts outside the language-id labels start empty apart from the "?" mark, so the caller fills
 * and shows them.
 */
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Home;

/// <summary>The level-select template built in code in the house style: cream cards, an orange ribbon title, teal buttons.</summary>
static class SelectTemplate
{
    /// <summary>
    /// Language text ids, not positions or sizes: HomeUi.LangText takes such an id where
    /// HomeUi.Text takes a literal string.
    /// </summary>
    public const int StartText = 14100, RestartText = 14101, BestTimeText = 14102, EmptyText = 14103;

    /// <summary>
    /// Order matters here: later siblings draw over earlier ones, so the background comes first and
    /// the tutorial fingers last. Calling it twice on one panel would add a second set of objects
    /// under the same names.
    /// </summary>
    public static void Build(GameObject panel)
    {
        HomeUi.StretchSkeleton(panel);
        // Animation/ShowBack has to exist by now; the "!" only quiets the compiler and checks
        // nothing at run time.
        var back = panel.Transform.Find("Animation/ShowBack")!;
        var bg = HomeUi.Image(back, "bg", Vector2.Zero, Vector2.Zero, HomeUi.Center, null, Color.White);
        bg.Sprite = StartupArt.Background;
        StartupUi.Stretch(bg.RectTransform);
        // The background takes touches that miss the controls above it.
        bg.RaycastTarget = true;

        // the ribbon stays between the two left buttons and the right one; long names shrink to fit it
        var ribbon = HomeUi.Image(back, "_title", new Vector2(520, 130), new Vector2(0, -250), HomeUi.Top, "ui_common/ribbon", Color.White, sliced: true);
        var packName = HomeUi.Text(ribbon.Transform, "text", "", 50, Color.White, new Vector2(470, 100), new Vector2(0, 6), HomeUi.Center, bold: true);
        // Best fit picks a size between 30 and 50 for the 470-unit box, so a short name keeps 50
        // and a long one shrinks no further than 30.
        packName.ResizeTextForBestFit = true;
        packName.ResizeTextMinSize = 30;
        packName.ResizeTextMaxSize = 50;

        // Centred at the ribbon's height, so the two share one band. The ribbon reaches from -260
        // to 260 and btn_battlepass ends at -330 + 60 = -270, which leaves 10 units; widening
        // either one makes them overlap.
        var up = HomeUi.Rect(back, "upbuttons", new Vector2(1040, 140), new Vector2(0, -250), HomeUi.Top);
        TopButton(up, "btn_gift", new Vector2(-460, 0), "ui_economy/gift", time: true);
        TopButton(up, "btn_battlepass", new Vector2(-330, 0), "ui_home/star");
        TopButton(up, "btn_cloudsync", new Vector2(440, 0), "ui_common/globe");
        // An empty rect with the same centre and size as btn_cloudsync; it has no image of its
        // own.
        HomeUi.Rect(up, "slot4", new Vector2(120, 120), new Vector2(440, 0), HomeUi.Center);

        var sf = HomeUi.Rect(back, "SFContent", new Vector2(1000, 1460), new Vector2(0, -70), HomeUi.Center);
        // These three calls fix the child order of SFContent. The progress row must stay child 0,
        // so a new section goes after it.
        BuildHead(sf);
        BuildGridFrame(sf);
        BuildAttr(sf);

        var strip = HomeUi.Rect(back, "ADHeight", new Vector2(0, 150), Vector2.Zero, HomeUi.Bottom, HomeUi.Bottom);
        // Anchors spread from the left to the right edge turn the width in SizeDelta into a
        // difference from the parent: 0 means full width, while 150 stays a plain height because
        // both anchors have y = 0.
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0);
        strip.SizeDelta = new Vector2(0, 150);
        // A fixed 1080 block centred in the stretched strip, so the buttons keep their distances
        // when the screen is wider.
        var buttons = HomeUi.Rect(strip, "Buttons", new Vector2(1080, 150), Vector2.Zero, HomeUi.Center);
        BottomButton(buttons, "_btn_back", new Vector2(-420, 10), "ui_select/back", hint: false);
        BottomButton(buttons, "_btn_store", new Vector2(250, 10), "ui_home/tab_store", hint: true);
        BottomButton(buttons, "_btn_quest", new Vector2(420, 10), "ui_home/tab_quest", hint: true);

        // Three separate fingers, hidden and placed at the centre; whoever shows one must also
        // move it to its target.
        foreach (var name in new[] { "tutHint", "tutHint2", "tutHint3" })
            HomeUi.Image(back, name, new Vector2(140, 140), Vector2.Zero, HomeUi.Center, "ui_level/finger", Color.White).GameObject.SetActive(false);

        // Placed under Animation, beside ShowBack rather than inside it, so hiding ShowBack does
        // not hide the toast.
        Toast(panel.Transform.Find("Animation")!);
    }

    /// <summary>
    /// The button itself ends up inactive, so a caller has to activate it first; the dot, the
    /// ImageAni copy of the icon and the time label are then switched on separately.
    /// </summary>
    static void TopButton(RectTransform parent, string name, Vector2 pos, string icon, bool time = false)
    {
        var b = HomeUi.Image(parent, name, new Vector2(120, 120), pos, HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
        b.RaycastTarget = true;
        var img = HomeUi.Image(b.Transform, "Image", new Vector2(76, 76), Vector2.Zero, HomeUi.Center, icon, Color.White);
        // The dot is a child of the icon and moves with it. Its offset of 38 is half the icon's
        // 76, which puts its centre on the icon's top right corner.
        HomeUi.Image(img.Transform, "hint", new Vector2(34, 34), new Vector2(38, 38), HomeUi.Center, "ui_home/dot", Color.White).GameObject.SetActive(false);
        HomeUi.Image(b.Transform, "ImageAni", new Vector2(76, 76), Vector2.Zero, HomeUi.Center, icon, Color.White).GameObject.SetActive(false);
        // The label's centre at -78 is the button's half height of 60 plus half of 36, so it sits
        // directly under the button. Only buttons built with time: true have this child.
        if (time) HomeUi.Text(b.Transform, "time", "", 26, HomeUi.Ink, new Vector2(160, 36), new Vector2(0, -78), HomeUi.Center, bold: true).GameObject.SetActive(false);
        b.GameObject.SetActive(false);
    }

    /// <summary>
    /// Unlike the top buttons these stay active. Without hint there is no "hint" child at all, so a
    /// lookup on _btn_back finds nothing.
    /// </summary>
    static void BottomButton(RectTransform parent, string name, Vector2 pos, string icon, bool hint)
    {
        var b = HomeUi.Image(parent, name, new Vector2(130, 120), pos, HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
        b.RaycastTarget = true;
        HomeUi.Image(b.Transform, "icon", new Vector2(76, 76), Vector2.Zero, HomeUi.Center, icon, Color.White);
        if (hint) HomeUi.Image(b.Transform, "hint", new Vector2(34, 34), new Vector2(50, 44), HomeUi.Center, "ui_home/dot", Color.White).GameObject.SetActive(false);
    }

    /// <summary>First child: the progress row (its second child holds the progress text).</summary>
    static void BuildHead(RectTransform sf)
    {
        var head = HomeUi.Rect(sf, "head", new Vector2(1000, 70), new Vector2(0, -30), HomeUi.Top);
        // The icon has to be created before the pill, because the progress text is reached through
        // the second child.
        HomeUi.Image(head, "icon", new Vector2(56, 56), new Vector2(-90, 0), HomeUi.Center, "ui_home/check", Color.White);
        var pill = HomeUi.Image(head, "pill", new Vector2(180, 60), new Vector2(30, 0), HomeUi.Center, "ui_common/row", HomeUi.Paper, sliced: true);
        HomeUi.Text(pill.Transform, "progress", "", 36, HomeUi.Ink, new Vector2(170, 56), Vector2.Zero, HomeUi.Center, bold: true);
    }

    static void BuildGridFrame(RectTransform sf)
    {
        var frame = HomeUi.Image(sf, "frame", new Vector2(1000, 1000), new Vector2(0, -570), HomeUi.Top, "ui_select/frame", Color.White, sliced: true);
        // The viewport: RectMask2D cuts off whatever the zoomed content pushes outside the 925
        // square. The picture and the slots below share this size, which SelectRules.GapFix relies
        // on when it measures gaps.
        var mask = HomeUi.Rect(frame.Transform, "mask2D", new Vector2(SelectGrid.Side, SelectGrid.Side), new Vector2(0, 4), HomeUi.Center);
        mask.GameObject.AddComponent<RectMask2D>();
        var hit = mask.GameObject.AddComponent<Image>();
        hit.Sprite = HomeUi.Sprite("ui_common/white");
        // Practically invisible, but as a raycast target it lets the viewport receive touches.
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        // Scale and pan belong on this object: the background picture, the slots and the corner
        // markers are its children and so stay aligned.
        var zoom = HomeUi.Rect(mask, "zoom", new Vector2(SelectGrid.Side, SelectGrid.Side), Vector2.Zero, HomeUi.Center);
        var picture = HomeUi.Image(zoom, "_image_background", new Vector2(SelectGrid.Side, SelectGrid.Side), Vector2.Zero, HomeUi.Center, null, Color.White);
        picture.RaycastTarget = false;
        var content = HomeUi.Rect(zoom, "Content", new Vector2(SelectGrid.Side, SelectGrid.Side), Vector2.Zero, HomeUi.Center);
        // Filling row by row from the top left matches SelectRules.PivotFor: with 5 columns, index
        // 7 is column 2 of row 1. Cell size is not set here; SelectGrid.For works out the
        // measures, for 25 pictures a cell of 925 / 5 = 185 and 5 columns.
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.StartCorner = GridLayoutGroup.Corner.UpperLeft;
        grid.StartAxis = GridLayoutGroup.Axis.Horizontal;
        // Anchored to the zoom object's bottom-left and top-right corners, the two markers travel
        // with it. At scale 2 they lie 1850 apart, and SelectRules.PanPivot takes such a pair of
        // corners to recover the pivot.
        HomeUi.Rect(zoom, "bl", new Vector2(4, 4), Vector2.Zero, Vector2.Zero);
        HomeUi.Rect(zoom, "rt", new Vector2(4, 4), Vector2.Zero, Vector2.One);
    }

    /// <summary>Adds slot objects until the grid holds <paramref name="count"/>; slots are never thrown away.</summary>
    public static void EnsureSlots(RectTransform content, int count)
    {
        // Counting starts at the present child count: with 25 slots and a count of 36 it adds 25
        // to 35, and with a smaller count it does nothing. Surplus slots stay, so the caller must
        // hide them. Any other child of content would be counted as a slot.
        for (int i = content.ChildCount; i < count; i++) Slot(content, i);
    }

    static void Slot(RectTransform content, int i)
    {
        // The name is the picture's index. The 100 x 100 size is only a start, since the grid
        // layout sets the size of its children.
        var slot = HomeUi.Rect(content, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(100, 100), Vector2.Zero, HomeUi.Center);
        var hit = slot.GameObject.AddComponent<Image>();
        hit.Sprite = HomeUi.Sprite("ui_common/white");
        // Fully transparent, there only to take the touches for the whole cell.
        hit.Color = new Color(1, 1, 1, 0f);
        hit.RaycastTarget = true;
        slot.GameObject.AddComponent<CanvasGroup>();
        var layers = HomeUi.Stretch(slot, "layers");
        // A second group below the slot's own, so the layers can fade apart from the slot as a
        // whole.
        layers.GameObject.AddComponent<CanvasGroup>();
        // Creation order is drawing order: cover, icon, top. The face is a child of the cover, so
        // its inset counts from the cover: 0.96 x 0.88 gives about 84% of the slot.
        var cover = Fill(layers, "cover", "ui_select/cover", HomeUi.Paper, 0.02f);
        Fill(cover, "face", "ui_select/face", Color.White, 0.06f);
        // No sprite yet. The inset of 0.24 leaves 52% of the cell, about 96 units in a cell of
        // 185.
        Fill(layers, "icon", null, Color.White, 0.24f).GetComponent<Image>()!.PreserveAspect = true;
        Fill(layers, "top", null, Color.White, 0.02f).GetComponent<Image>()!.PreserveAspect = false;
        var state = slot.GameObject.AddComponent<SP_State>();
        state.lockSprite = HomeUi.Sprite("ui_home/lock");
        state.freeSprite = HomeUi.Sprite("ui_select/free");
        state.pauseSprite = HomeUi.Sprite("ui_select/pause");
        state.selectSprite = HomeUi.Sprite("ui_select/select");
        state.videoSprite = HomeUi.Sprite("ui_select/video");
        state.videoBackSprite = HomeUi.Sprite("ui_select/video_back");
        // Reaches only the direct children; the face keeps its own active flag and shows again
        // together with the cover. To show a picture, both the slot and the wanted layers must be
        // activated.
        foreach (Transform t in layers) t.GameObject.SetActive(false);
        slot.GameObject.SetActive(false);
    }

    /// <summary>A layer filling its parent with a margin of <paramref name="inset"/> of the parent's size.</summary>
    static RectTransform Fill(RectTransform parent, string name, string? sprite, Color color, float inset)
    {
        var img = HomeUi.Image(parent, name, Vector2.Zero, Vector2.Zero, HomeUi.Center, sprite, color);
        var r = img.RectTransform;
        // Margins are given as anchors with a zero SizeDelta, so the layer follows when the grid
        // changes the cell size. An inset of 0.5 or more would leave no area.
        r.AnchorMin = new Vector2(inset, inset);
        r.AnchorMax = new Vector2(1 - inset, 1 - inset);
        r.SizeDelta = Vector2.Zero;
        // Lets touches through to the slot's own image.
        img.RaycastTarget = false;
        return r;
    }

    /// <summary>The one glow that marks the video picture, moved between slots.</summary>
    public static GameObject VideoEffect(Transform parent)
    {
        // A new object on each call; the caller keeps the returned one and moves it.
        var eff = HomeUi.Image(parent, "videoEff", new Vector2(196, 196), Vector2.Zero, HomeUi.Center, "ui_select/glow", Color.White);
        eff.RaycastTarget = false;
        // Keeps the glow from taking a cell of its own if its parent is a layout group.
        eff.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        eff.GameObject.SetActive(false);
        return eff.GameObject;
    }

    static void BuildAttr(RectTransform sf)
    {
        var attr = HomeUi.Image(sf, "PuzzleAttr", new Vector2(1000, 400), new Vector2(0, 10), HomeUi.Bottom, "ui_common/card", HomeUi.Cream, sliced: true, pivot: new Vector2(0.5f, 0));
        var imageBg = HomeUi.Image(attr.Transform, "_image_bg", new Vector2(280, 280), new Vector2(-330, 0), HomeUi.Center, "ui_select/frame", Color.White, sliced: true);
        // Placeholder, picture and "?" lie on top of each other and are all active here, so the
        // caller must hide what does not apply.
        HomeUi.Image(imageBg.Transform, "placeholder", new Vector2(230, 230), Vector2.Zero, HomeUi.Center, "ui_select/cover", HomeUi.Sand);
        var pic = HomeUi.Image(imageBg.Transform, "picture", new Vector2(230, 230), Vector2.Zero, HomeUi.Center, null, Color.White);
        pic.PreserveAspect = true;
        HomeUi.Text(imageBg.Transform, "mark", "?", 120, Color.White, new Vector2(200, 200), Vector2.Zero, HomeUi.Center, bold: true);

        var text = HomeUi.Rect(attr.Transform, "text", new Vector2(640, 360), new Vector2(150, 0), HomeUi.Center);
        HomeUi.Text(text, "_text_name", "", 44, HomeUi.Ink, new Vector2(640, 60), new Vector2(0, 140), HomeUi.Center, TextAnchor.MiddleLeft, bold: true);
        var time = HomeUi.Rect(text, "_time", new Vector2(640, 44), new Vector2(0, 92), HomeUi.Center);
        HomeUi.Image(time, "clock", new Vector2(38, 38), new Vector2(19, 0), HomeUi.Left, "ui_level/icon_clock", Color.White);
        HomeUi.Text(time, "value", "", 32, HomeUi.SoftInk, new Vector2(560, 44), new Vector2(50, 0), HomeUi.Left, TextAnchor.MiddleLeft, bold: true)
            .RectTransform.Pivot = new Vector2(0, 0.5f);

        // the labels carry their own large type, so the block is drawn smaller as a whole
        var gl = HomeUi.Rect(text, "gridlayout", new Vector2(900, 150), new Vector2(60, 60), HomeUi.Left, new Vector2(0, 1));
        // Scaling works from the top left pivot, so that corner stays put; a 230 x 50 cell is
        // drawn as 165.6 x 36.
        gl.LocalScale = new Vector3(0.72f, 0.72f, 1f);
        var grid = gl.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(230, 50);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Two columns filled in creation order: size and difficulty, then cost and reward.
        // Changing the order of the Label calls below moves them on screen. Padding and spacing
        // differ by language and are listed in SelectRules.LayoutFor.
        grid.ConstraintCount = 2;
        var size = Label(gl, "_text_size");
        Value(size, "value");
        var diff = Label(gl, "_text_difficulty");
        var starRow = HomeUi.Rect(diff.Transform, "stars", new Vector2(150, 36), Vector2.Zero, HomeUi.Right, new Vector2(0, 0.5f));
        // Steps of 36 leave 2 units between stars. Both colours are stacked in each star, to be
        // narrowed down with SelectRules.Stars: difficulty 7 gives style 1 and last index 1, so
        // two stars.
        for (int k = 0; k < 5; k++)
        {
            var star = HomeUi.Rect(starRow, "star" + k, new Vector2(34, 34), new Vector2(18 + k * 36, 0), HomeUi.Left);
            HomeUi.Image(star, "first", new Vector2(34, 34), Vector2.Zero, HomeUi.Center, "ui_level/star_on", Color.White);
            HomeUi.Image(star, "second", new Vector2(34, 34), Vector2.Zero, HomeUi.Center, "ui_level/star_red", Color.White);
        }
        var cost = Label(gl, "_text_cost");
        var costValue = Value(cost, "value");
        // The three currency icons share one spot and start active; the caller leaves only the
        // fitting one visible.
        foreach (var (icon, art) in new[] { ("coin", "ui_economy/coin"), ("token", "ui_economy/token"), ("ticket", "ui_economy/ticket") })
            // a step clear of the label, which ends where the value's box begins in some languages
            HomeUi.Image(costValue.Transform, icon, new Vector2(44, 44), new Vector2(12, 0), HomeUi.Left, art, Color.White, pivot: new Vector2(0, 0.5f));
        // the amount follows the icon
        costValue.RectTransform.SizeDelta = new Vector2(124, 50);
        // The icon covers 12 to 56 of the 124-unit box, which leaves 68 units for the
        // right-aligned amount before it runs into the icon.
        costValue.Alignment = TextAnchor.MiddleRight;
        var reward = Label(gl, "_text_reward");
        // Named "value" like its siblings, but an Image: code that expects a Text here finds none.
        HomeUi.Image(reward.Transform, "value", new Vector2(50, 50), Vector2.Zero, HomeUi.Right, "ui_economy/gift", Color.White, pivot: new Vector2(0, 0.5f));
        // Starts inactive, so the grid gives it no cell; shown beside the four labels it would
        // open a third row.
        HomeUi.LangText(gl, "_text_empty", EmptyText, 40, HomeUi.SoftInk, new Vector2(230, 50), Vector2.Zero, HomeUi.Center).GameObject.SetActive(false);

        var start = HomeUi.Image(attr.Transform, "_btn_start", new Vector2(250, 100), new Vector2(335, -125), HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
        start.RaycastTarget = true;
        HomeUi.LangText(start.Transform, "text", StartText, 44, Color.White, new Vector2(230, 100), Vector2.Zero, HomeUi.Center, bold: true);
        HomeUi.Image(start.Transform, "badge", new Vector2(40, 40), new Vector2(110, 46), HomeUi.Center, "ui_home/dot", Color.White).GameObject.SetActive(false);
        var restart = HomeUi.Image(attr.Transform, "_btn_restart", new Vector2(230, 90), new Vector2(65, -125), HomeUi.Center, "ui_common/btn_gray", Color.White, sliced: true);
        restart.RaycastTarget = true;
        // a light button takes dark ink, and a circular arrow: the frame icon is the board's reset-view
        HomeUi.Image(restart.Transform, "icon", new Vector2(44, 44), new Vector2(-80, 0), HomeUi.Center, "ui_level/icon_restart", Color.White);
        HomeUi.LangText(restart.Transform, "text", RestartText, 34, HomeUi.Ink, new Vector2(170, 80), new Vector2(26, 0), HomeUi.Center, bold: true);
        // Start is visible from the beginning, restart only once a caller activates it.
        restart.GameObject.SetActive(false);
    }

    static Text Label(RectTransform parent, string name)
    {
        // Right alignment ends the label at its cell's right edge, just where the value attached
        // by Value begins.
        var t = HomeUi.Text(parent, name, "", 40, HomeUi.Ink, new Vector2(230, 50), Vector2.Zero, HomeUi.Center, TextAnchor.MiddleRight);
        // a long label ("Schwierigkeit:") reaches left past its cell rather than lose its end; the layout by
        // language leaves it the room
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    static Text Value(Text label, string name)
    {
        var v = HomeUi.Text(label.Transform, name, "", 40, HomeUi.SoftInk, new Vector2(160, 50), Vector2.Zero, HomeUi.Right, TextAnchor.MiddleLeft, bold: true);
        // With the anchor on the label's right edge and the pivot on the value's left, offset 0
        // puts the value directly after the label; a positive x opens a gap.
        v.RectTransform.Pivot = new Vector2(0, 0.5f);
        return v;
    }

    static void Toast(Transform animation)
    {
        // The spawner stays active while its toast child is hidden, so VideoNotReadyM can still
        // run when VideoNotReady on the inactive child cannot.
        var spawner = HomeUi.Rect(animation, "videoNotReady", new Vector2(760, 110), new Vector2(0, -300), HomeUi.Center);
        spawner.GameObject.AddComponent<VideoNotReadyM>();
        var toast = HomeUi.Image(spawner, "toast", new Vector2(760, 110), Vector2.Zero, HomeUi.Center, "ui_common/toast", Color.White, sliced: true);
        // Lets the card and its text fade as one.
        toast.GameObject.AddComponent<CanvasGroup>();
        toast.GameObject.AddComponent<VideoNotReady>();
        HomeUi.LangText(toast.Transform, "text", 9101, 38, Color.White, new Vector2(700, 90), Vector2.Zero, HomeUi.Center);
        toast.GameObject.SetActive(false);
    }
}
