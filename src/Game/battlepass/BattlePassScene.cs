/*
 * Builds the battle-pass scene from code and supplies its sprites, colours and small widgets.
 * BattlePassScene.Build creates the root and calls the part builders in order, each of which makes
 * its objects through the helpers of BattlePassArt. The result is a tree of named objects and no
 * references are kept: BattlePassPanel finds the parts by path, binds the clicks and fills in the
 * texts, so names and nesting are part of the interface. Buttons therefore start with empty
 * handlers, and the row and max-text templates start hidden.
 */
using Engine;
using Engine.Assets;
using Engine.UI;
using Engine.Graphics;
using Engine.Text;
using Game.Core;
using Game.Ui;

namespace Game.BattlePass;

/// <summary>Sprites of the battle-pass screens: the manager's atlas lookup first, then the loaded bundle of that name.</summary>
public static class BattlePassArt
{
    /// <summary>
    /// Returns null when neither the manager's lookup nor a loaded bundle named like the atlas has
    /// the sprite. No bundle is loaded from here, so the result depends on what is loaded at the
    /// time of the call.
    /// </summary>
    public static Sprite? Get(string atlas, string name)
    {
        var s = BattlePassManager.SpriteLookup(atlas, name);
        if (s != null) return s;
        var bundle = AssetBundle.GetLoadedAssetBundle(atlas);
        return bundle != null && bundle.Contains(name) ? bundle.LoadAsset<Sprite>(name) : null;
    }

    /// <summary>True when a loaded bundle holds a sprite of that name (frame animations look theirs up by name).</summary>
    public static bool Exists(string name)
    {
        // Searches every loaded bundle, whatever its name, whereas Get asks the manager's lookup
        // and the one bundle named by the atlas.
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles()) if (b.Contains(name)) return true;
        return false;
    }

    /// <summary>The four season looks (index = title text id - 9700): sky, ground, accent.</summary>
    public static readonly (Color Sky, Color Band, Color Accent)[] Themes =
    {
        (StartupUi.Hex("dff3d6"), StartupUi.Hex("f7c6d9"), StartupUi.Hex("e0679a")),   // spring garden
        (StartupUi.Hex("d3eefa"), StartupUi.Hex("ffe3a3"), StartupUi.Hex("2aa0c8")),   // summer seaside
        (StartupUi.Hex("fbe3c8"), StartupUi.Hex("f3b37a"), StartupUi.Hex("c8642a")),   // autumn harvest
        (StartupUi.Hex("dfe6fb"), StartupUi.Hex("c9d6f5"), StartupUi.Hex("5467c9")),   // winter lights
    };

    /// <summary>
    /// Indexes outside the table take the nearest theme instead of failing: 9702 gives 2, 9690
    /// gives 0 and 9710 gives 3.
    /// </summary>
    public static int ThemeOf(BattlePassManager.BattlePassPacketInfo info) => Math.Clamp(info.TiltleTextIndex - 9700, 0, Themes.Length - 1);

    public static readonly Color Ink = StartupUi.Hex("5a3b2a");
    public static readonly Color Cream = StartupUi.Hex("fffaf2");
    public static readonly Color Teal = StartupUi.Hex("23a486");

    // ---- small builders ----

    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 pos, Vector2? anchor = null)
    {
        var rt = StartupUi.Rect(parent, name, size, pos);
        // Both anchors go to the same point, so the size stays fixed and does not stretch with the
        // parent.
        if (anchor is { } a) rt.AnchorMin = rt.AnchorMax = a;
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 size, Vector2 pos, string atlas, string sprite, Color? color = null, Vector2? anchor = null)
    {
        var img = Rect(parent, name, size, pos, anchor).GameObject.AddComponent<Image>();
        // A sprite that is not found leaves Sprite null, which callers can test; Build does so to
        // try the theme's backdrop.
        img.Sprite = Get(atlas, sprite);
        img.Color = color ?? Color.White;
        // Sprites with a border are sliced so their corners keep their shape at any size. Callers
        // that need another type, such as the filled bars, set it after this call.
        if (img.Sprite is { HasBorder: true }) img.Type = ImageType.Sliced;
        // Pictures let taps through by default. Anything that has to be tapped, or has to stop
        // taps, turns this on again itself.
        img.RaycastTarget = false;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, int size, Color color, Vector2 box, Vector2 pos, bool bold = true,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = StartupUi.Text(parent, name, text, size, color, box, pos, align, bold);
        return t;
    }

    public static Text Label(Transform parent, string name, int textId, int size, Color color, Vector2 box, Vector2 pos)
    {
        // Starts empty because the text comes from the table through LanguageTextMono, by the id
        // given below.
        var t = Text(parent, name, "", size, color, box, pos);
        // button words differ in length by language ("Comment jouer"): a long one shrinks to stay whole
        t.ResizeTextForBestFit = true;
        // Half the wanted size but not below 14: a size of 40 may shrink to 20, and a size of 24
        // stops at 14 rather than 12.
        t.ResizeTextMinSize = Math.Max(14, size / 2);
        t.ResizeTextMaxSize = size;
        t.GameObject.AddComponent<LanguageTextMono>().textID = textId;
        return t;
    }

    /// <summary>A teal (or other) pill button with a text of the table; the click runs <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, int textId, Vector2 size, Vector2 pos, Action onClick, string sprite = "btn_green", int fontSize = 40)
    {
        var img = Image(parent, name, size, pos, "ui_common", sprite);
        img.RaycastTarget = true;
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        // A negative id makes a button without a label. The label is a child of the image, as
        // large as the button and raised by 3.
        if (textId >= 0) Label(img.Transform, "Label", textId, fontSize, Color.White, size, new Vector2(0, 3));
        return b;
    }

    public static Button IconButton(Transform parent, string name, Vector2 size, Vector2 pos, string atlas, string sprite, Action onClick)
    {
        // Same as Button but with a sprite from any atlas and no label, for buttons whose picture
        // says enough.
        var img = Image(parent, name, size, pos, atlas, sprite);
        img.RaycastTarget = true;
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }
}

/// <summary>
/// Builds the season scene "BattlePass" + id in code: header board, the level list with its row and max-text
/// templates and the gold box, the bottom bar and the floating-tip spawner, in the look of the season's theme.
/// </summary>
public static class BattlePassScene
{
    /// <summary>
    /// Shared with BattlePassPanel.LayoutRows, which stacks the rows by these heights. The
    /// templates below are drawn to the same numbers, so a change moves both together.
    /// </summary>
    public const float RowHeight = 250f, TopPad = 40f, GoldBoxHeight = 380f, ListWidth = 1000f;
    // the header board (520) and the scene's stage under it
    public const float TopHeight = 735f;
    // the currency bar stays over every screen: the header starts below it, so the bar covers neither the season's
    // title nor its icon
    public const float BarReserve = 180f;

    /// <summary>
    /// Objects made later are drawn over earlier ones, so the order is backdrop, list, header,
    /// bottom bar and tips. The panel has to be given the returned root; nothing here remembers it.
    /// </summary>
    public static GameObject Build(int seasonId, BattlePassManager.BattlePassPacketInfo info, Transform parent)
    {
        var theme = BattlePassArt.Themes[BattlePassArt.ThemeOf(info)];
        var id = seasonId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var root = StartupUi.Full(parent, "BattlePass" + id);

        // The sky colour is what shows when no sprite is found. Once there is one, the colour goes
        // to white below, because the sky colour would tint the picture.
        var bg = BattlePassArt.Image(root, "bg", Vector2.Zero, Vector2.Zero, "bpbg", id, theme.Sky);
        // seasons share their theme's backdrop unless the atlas holds one of their own
        bg.Sprite ??= BattlePassArt.Get("bpbg", "theme" + BattlePassArt.ThemeOf(info).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (bg.Sprite != null) bg.Color = Color.White;
        StartupUi.Stretch(bg.RectTransform);
        bg.RaycastTarget = true;     // the screen takes every tap over the pages below

        BuildList(root, theme);
        BuildTop(root, info, id, theme);
        // Needs the header to exist already, since the stage is built into its bg2 object.
        BattlePassStage.Build(root, root.Find("top/board/bg2")!, seasonId, theme);
        BuildBottom(root);

        // Either way an object named "videoNotReady" must exist, because the panel's lookup throws
        // without it. The prefab is renamed to that; if there is none, an empty object with the
        // component takes the place.
        var tips = PanelManager.instance?.GetUIPrefab("ToastSpawner", root);
        if (tips != null)
        {
            tips.Name = "videoNotReady";
            ((RectTransform)tips.Transform).AnchoredPosition = new Vector2(0, -200);
        }
        else StartupUi.Rect(root, "videoNotReady", Vector2.Zero).GameObject.AddComponent<VideoNotReadyM>();
        return root.GameObject;
    }

    static void BuildTop(RectTransform root, BattlePassManager.BattlePassPacketInfo info, string id, (Color Sky, Color Band, Color Accent) theme)
    {
        var top = BattlePassArt.Rect(root, "top", new Vector2(0, TopHeight), Vector2.Zero);
        top.AnchorMin = new Vector2(0, 1); top.AnchorMax = new Vector2(1, 1); top.Pivot = new Vector2(0.5f, 1);
        // The header spans the screen's width, from 180 to 180 + 735 = 915 below the top edge.
        // BuildList ends its own area at the same 915, so the two meet without overlapping.
        top.OffsetMin = new Vector2(0, -TopHeight - BarReserve); top.OffsetMax = new Vector2(0, -BarReserve);
        // 520 high and set 260, half of that, below the top edge of the header, which leaves 735 -
        // 520 = 215 under it.
        var board = BattlePassArt.Rect(top, "board", new Vector2(1080, 520), new Vector2(0, -260), new Vector2(0.5f, 1));

        var bg2 = BattlePassArt.Rect(board, "bg2", new Vector2(1080, 520), Vector2.Zero);
        var pos = BattlePassArt.Rect(bg2, "pos", Vector2.Zero, new Vector2(420, 150));
        var icon = BattlePassArt.Image(pos, "seasonIcon", new Vector2(150, 150), Vector2.Zero, "bpicon", id);
        icon.PreserveAspect = true;

        var titleBoard = BattlePassArt.Image(board, "titleBoard", new Vector2(720, 120), new Vector2(-70, 150), "ui_common", "ribbon");
        var badge = BattlePassArt.Rect(titleBoard.Transform, "badge", new Vector2(90, 90), new Vector2(-300, 0));
        BattlePassArt.Image(badge, "circle", new Vector2(96, 96), Vector2.Zero, "ui_common", "card");
        BattlePassArt.Image(badge, "icon", new Vector2(60, 60), Vector2.Zero, "bpicon", "bp_star");

        var title = BattlePassArt.Rect(board, "title", new Vector2(600, 110), new Vector2(0, 70));
        // The title is read once here and again by the callback below, which holds on to info and
        // titleText for as long as the scene lives.
        var titleText = BattlePassArt.Text(title, "text", info.GetTitle(), 52, Color.White, new Vector2(560, 100), new Vector2(-40, 83));
        // the season's name follows a language change while the screen is open
        titleText.GameObject.AddComponent<LanguageTextEvent>().onRefreshCallBack = () => titleText.TextValue = info.GetTitle();

        var progress = BattlePassArt.Rect(board, "progress", new Vector2(1000, 240), new Vector2(0, -18));
        BattlePassArt.Image(progress, "card", new Vector2(980, 250), new Vector2(0, -70), "ui_common", "card");
        BattlePassArt.Image(progress, "track", new Vector2(620, 44), new Vector2(60, -60), "ui_common", "row", StartupUi.Hex("efe1c9"));
        var up = BattlePassArt.Image(progress, "up", new Vector2(600, 30), new Vector2(60, -60), "ui_common", "white", theme.Accent);
        // Filled replaces whatever type the sprite got, so FillAmount can cut the bar from 0 to 1.
        // It starts empty and RefreshLevel sets it.
        up.Type = ImageType.Filled; up.FillMethod = FillMethod.Horizontal; up.FillAmount = 0;
        // This text, the level number and the time line are written by the panel's RefreshLevel
        // and RefreshTime; they need no language component here.
        BattlePassArt.Text(progress, "des", "", 30, BattlePassArt.Ink, new Vector2(600, 44), new Vector2(60, -110));
        var level = BattlePassArt.Image(progress, "level", new Vector2(150, 150), new Vector2(-370, -70), "bpicon", "bp_star");
        BattlePassArt.Text(level.Transform, "num", "0", 50, BattlePassArt.Ink, new Vector2(140, 80), new Vector2(0, -6));
        BattlePassArt.Text(progress, "time", "", 30, StartupUi.Hex("8a6a52"), new Vector2(600, 44), new Vector2(60, -10), bold: false);
    }

    static void BuildBottom(RectTransform root)
    {
        var bottom = BattlePassArt.Rect(root, "bottom", Vector2.Zero, Vector2.Zero);
        bottom.AnchorMin = Vector2.Zero; bottom.AnchorMax = new Vector2(1, 0); bottom.Pivot = new Vector2(0.5f, 0);
        // A strip 180 high along the bottom edge; the list is built with its lower edge at the
        // same 180.
        bottom.OffsetMin = Vector2.Zero; bottom.OffsetMax = new Vector2(0, 180);
        var board = BattlePassArt.Image(bottom, "board", Vector2.Zero, Vector2.Zero, "ui_common", "white", StartupUi.Hex("fff4e2"));
        StartupUi.Stretch(board.RectTransform);
        // The bar takes taps itself, so one that lands between its buttons does not reach what
        // lies behind.
        board.RaycastTarget = true;
        // The three buttons share the bar without touching: back covers -450 to -150, the jump
        // -125 to 125 and help 150 to 450. Their empty clicks are replaced by the panel's Bind.
        BattlePassArt.Button(board.Transform, "_btn_back", 12100, new Vector2(300, 110), new Vector2(-300, 0), () => { });
        BattlePassArt.Button(board.Transform, "_btn_help", 12101, new Vector2(300, 110), new Vector2(300, 0), () => { }, "ribbon");
        // the jump to the nearest award sits in the bar between Back and help, off the rows' numbers and the gold box
        var jump = BattlePassArt.Button(board.Transform, "return", 12102, new Vector2(250, 90), Vector2.Zero, () => { }, "ribbon", 32);
        // Hidden until there is something to jump to; the panel keeps it as returnObj.
        jump.GameObject.SetActive(false);
    }

    static void BuildList(RectTransform root, (Color Sky, Color Band, Color Accent) theme)
    {
        var srRt = BattlePassArt.Rect(root, "sr", Vector2.Zero, Vector2.Zero);
        srRt.AnchorMin = Vector2.Zero; srRt.AnchorMax = Vector2.One;
        // Leaves the bottom bar's 180 and the header's 915 free. The panel may later lower the
        // bottom edge on tall screens.
        srRt.OffsetMin = new Vector2(0, 180); srRt.OffsetMax = new Vector2(0, -TopHeight - BarReserve);
        var go = srRt.GameObject;
        go.SetActive(false);     // the fixed-position helper reads its markers when it wakes
        // Fully transparent, but still a target for taps, so a drag that begins in a gap between
        // rows scrolls the list too.
        go.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        go.GetComponent<Image>()!.RaycastTarget = true;
        go.AddComponent<RectMask2D>();
        var sr = go.AddComponent<ScrollRect>();
        sr.Horizontal = false;
        // Clamped stops the list at its ends, without any overshoot past the first row or the gold
        // box.
        sr.Movement = ScrollRect.MovementType.Clamped;

        // The height of 1000 is provisional, as LayoutRows sets the real one. Anchor and pivot are
        // at the top centre, so the content grows downwards and the first row stays in place.
        var content = BattlePassArt.Rect(srRt, "content", new Vector2(ListWidth, 1000), Vector2.Zero);
        content.AnchorMin = new Vector2(0.5f, 1); content.AnchorMax = new Vector2(0.5f, 1); content.Pivot = new Vector2(0.5f, 1);
        sr.Content = content;
        BuildRowTemplate(content, theme);
        var maxText = BattlePassArt.Text(content, "maxText", "MAX", 22, StartupUi.Hex("e0467f"), new Vector2(80, 30), Vector2.Zero);
        maxText.GameObject.SetActive(false);
        BuildGoldBox(content);

        var fix = BattlePassArt.Rect(srRt, "fix", Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1));
        // The marker sits at the middle of the first row when the list is at the top: 40 of
        // padding plus half of 250 gives 165 below the upper edge.
        fix.AnchoredPosition = new Vector2(0, -RowHeight * 0.5f - TopPad);
        var helper = go.AddComponent<Game.Widgets.ScrollRectFixPos>();
        // Both markers must be assigned while the object is inactive, because the helper reads
        // them on the SetActive(true) at the end.
        helper.contentRoot = content.GameObject;
        helper.viewFixObj = fix.GameObject;
        // Added without a callback; the panel attaches its row refresh to it.
        go.AddComponent<LanguageTextEvent>();

        go.SetActive(true);
    }

    /// <summary>
    /// One row, hidden, as the pattern for the level list. Its pivot is at the top, so the y given
    /// by LayoutRows is its upper edge. The connector is 145 high around -52.5: it reaches from 20
    /// above the row down to -125, the middle of the number.
    /// </summary>
    static void BuildRowTemplate(RectTransform content, (Color Sky, Color Band, Color Accent) theme)
    {
        var row = BattlePassArt.Rect(content, "level", new Vector2(ListWidth, RowHeight), Vector2.Zero, new Vector2(0.5f, 1));
        row.Pivot = new Vector2(0.5f, 1);
        // the connector runs up from this row's number to the row above, so no later row covers a number
        BattlePassArt.Image(row, "line", new Vector2(14, RowHeight * 0.5f + 20), new Vector2(0, -RowHeight * 0.25f + 10), "ui_common", "white", theme.Band);
        // Centred at 255 to each side and 420 wide, the cards cover 45 to 465 from the middle. The
        // number is 120 wide and so overlaps each by 15, which is why it is created after them.
        Track(row, "left", -255, theme);
        Track(row, "right", 255, theme);
        var num = BattlePassArt.Image(row, "num", new Vector2(120, 120), new Vector2(0, -RowHeight * 0.5f), "ui_common", "card");
        num.Color = theme.Band;
        BattlePassArt.Text(num.Transform, "des", "1", 46, BattlePassArt.Ink, new Vector2(110, 80), Vector2.Zero);
        row.GameObject.SetActive(false);
    }

    /// <summary>
    /// One award card. side serves both as the object's name and as the choice of tag: "right" gets
    /// the green tag with text 12103, anything else the ribbon with 12104.
    /// </summary>
    static void Track(RectTransform row, string side, float x, (Color Sky, Color Band, Color Accent) theme)
    {
        var t = BattlePassArt.Image(row, side, new Vector2(420, 220), new Vector2(x, -RowHeight * 0.5f), "ui_common", "card");
        var tag = BattlePassArt.Image(t.Transform, "tag", new Vector2(170, 46), new Vector2(0, 92), "ui_common", side == "right" ? "btn_green" : "ribbon");
        BattlePassArt.Label(tag.Transform, "text", side == "right" ? 12103 : 12104, 24, Color.White, new Vector2(160, 40), new Vector2(0, 2));
        var award = BattlePassArt.Rect(t.Transform, "award", new Vector2(400, 120), new Vector2(-50, 5));
        // The box, "1" and "2" share the same place as three ways to show an award: a closed box,
        // one item or two side by side. All start hidden, so the row's code has to switch on the
        // one it needs.
        var box = BattlePassArt.Image(award, "box", new Vector2(110, 100), Vector2.Zero, "normal1", "box_close");
        box.PreserveAspect = true;
        box.GameObject.SetActive(false);
        var one = BattlePassArt.Rect(award, "1", new Vector2(400, 120), Vector2.Zero);
        Cell(one, "item1", Vector2.Zero);
        one.GameObject.SetActive(false);
        var two = BattlePassArt.Rect(award, "2", new Vector2(400, 120), Vector2.Zero);
        Cell(two, "item1", new Vector2(-75, 0));
        Cell(two, "item2", new Vector2(75, 0));
        two.GameObject.SetActive(false);
        // Built active, unlike the hook and the help button next to it, so a row without a claim
        // has to hide it explicitly.
        BattlePassArt.Button(t.Transform, "claim", 71, new Vector2(150, 76), new Vector2(130, -60), () => { }, "btn_green", 28);
        BattlePassArt.Image(t.Transform, "hook", new Vector2(80, 80), new Vector2(140, -50), "normal1", "hook").GameObject.SetActive(false);
        BattlePassArt.IconButton(t.Transform, "help", new Vector2(60, 60), new Vector2(160, 40), "normal1", "help", () => { }).GameObject.SetActive(false);
    }

    /// <summary>
    /// One item with its icon above its amount. The names "icon" and "amount" are the same in every
    /// cell, so the code filling a row can treat single and double awards alike.
    /// </summary>
    static void Cell(RectTransform parent, string name, Vector2 pos)
    {
        var cell = BattlePassArt.Rect(parent, name, new Vector2(140, 120), pos);
        var icon = BattlePassArt.Image(cell, "icon", new Vector2(72, 66), new Vector2(0, 14), "normal1", "coin1");
        icon.PreserveAspect = true;
        var amount = BattlePassArt.Text(cell, "amount", "", 28, BattlePassArt.Ink, new Vector2(150, 40), new Vector2(0, -44));
        // a buff's hours word is long in some languages: shrink rather than cut the amount
        amount.ResizeTextForBestFit = true;
        amount.ResizeTextMinSize = 18;
        amount.ResizeTextMaxSize = 28;
    }

    static void BuildGoldBox(RectTransform content)
    {
        var cell = BattlePassArt.Rect(content, "goldBox", new Vector2(ListWidth, GoldBoxHeight), Vector2.Zero, new Vector2(0.5f, 1));
        cell.Pivot = new Vector2(0.5f, 1);
        // 330 high in a cell of 380 and centred, which leaves 25 free above and below.
        var board = BattlePassArt.Image(cell, "board", new Vector2(760, 330), new Vector2(0, -GoldBoxHeight * 0.5f), "ui_common", "card");
        board.RaycastTarget = true;
        // Added without a handler; the panel's Bind finds this button and attaches ClickGoldBox to
        // it.
        board.GameObject.AddComponent<Button>();
        BattlePassArt.Label(board.Transform, "title", 514, 40, BattlePassArt.Ink, new Vector2(500, 60), new Vector2(90, 110));
        // Starts on goldbox_0, the frame of the panel's "close" motion, so the box looks closed
        // before any motion is chosen.
        var icon = BattlePassArt.Image(board.Transform, "boxIcon", new Vector2(220, 220), new Vector2(-230, -10), "goldbox", "goldbox_0");
        icon.PreserveAspect = true;
        var state = BattlePassArt.Rect(board.Transform, "stateDes", new Vector2(440, 200), new Vector2(110, -20));
        // "unlock" and "claim" lie on the same spot and just one should be visible. The scene
        // starts with unlock, and RefreshGoldBoxState switches them by state.
        var unlock = BattlePassArt.Rect(state, "unlock", new Vector2(440, 200), Vector2.Zero);
        BattlePassArt.Text(unlock, "text", "", 30, BattlePassArt.Ink, new Vector2(440, 50), new Vector2(0, 40));
        var progress = BattlePassArt.Image(unlock, "progress", new Vector2(420, 40), new Vector2(0, -20), "ui_common", "row", StartupUi.Hex("efe1c9"));
        var up = BattlePassArt.Image(progress.Transform, "up", new Vector2(400, 26), Vector2.Zero, "ui_common", "white", StartupUi.Hex("f0a020"));
        // Filled for the same reason as the header's bar; RefreshGoldBoxStateProgress sets the
        // amount.
        up.Type = ImageType.Filled; up.FillMethod = FillMethod.Horizontal; up.FillAmount = 0;
        var claim = BattlePassArt.Rect(state, "claim", new Vector2(440, 200), Vector2.Zero);
        BattlePassArt.Image(claim, "hook", new Vector2(90, 90), new Vector2(0, 30), "normal1", "hook");
        BattlePassArt.Label(claim, "text", 12105, 30, BattlePassArt.Ink, new Vector2(440, 50), new Vector2(0, -50));
        claim.GameObject.SetActive(false);
    }
}
