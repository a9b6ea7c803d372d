/*
 * Builds the widget trees for three gift-code dialogs: entry, failure and reward claim. Each
 * public builder takes a panel, lets QuestUi.DialogBack lay the titled card, then adds its own
 * controls under named children of "Animation". BuildClaim goes through RedeemClaim.itemsNames
 * twice, making a Cell and a ListRow per name, and both use Value for ordinary rewards. Cells and
 * rows stay inactive with their value texts empty, so they show nothing until other code activates
 * them. The builders return nothing, so object names and child order are how the parts are found
 * later.
 */
using System.Globalization;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Events;

/// <summary>The gift-code dialogs' templates, built in code in the house style (cream card, orange ribbon, teal buttons).</summary>
static class RedeemUi
{
    static readonly Color Field = StartupUi.Hex("FFF8EE");
    static readonly Color Hint = StartupUi.Hex("B8A892");
    static readonly Color Badge = StartupUi.Hex("F28C28");

    /// <summary>
    /// Wraps QuestUi.Button and calls SetColor(true) on the HomeTwoLook of its first child. That
    /// child must carry the component, otherwise the lookup fails with a null reference while the
    /// dialog is being built. The label is a text id, not the text itself.
    /// </summary>
    static Image Button(Transform parent, string name, int label, Vector2 size, Vector2 position)
    {
        var b = QuestUi.Button(parent, name, label, size, position);
        b.Transform.GetChild(0).GameObject.GetComponent<HomeTwoLook>()!.SetColor(true);
        return b;
    }

    /// <summary>
    /// The holder "close" carries the name and position, while the image "click" inside it takes
    /// the pointer. Both are 110 by 110, so the touch area matches the holder.
    /// </summary>
    static void CloseButton(Transform buttons, Vector2 position)
    {
        var holder = HomeUi.Rect(buttons, "close", new Vector2(110, 110), position, HomeUi.Center);
        var click = QuestUi.Image(holder, "click", new Vector2(110, 110), Vector2.Zero, "ui_common/btn_close", Color.White);
        click.RaycastTarget = true;
    }

    public static void BuildEntry(GameObject panel)
    {
        var back = QuestUi.DialogBack(panel, "card", new Vector2(900, 620), RedeemTexts.EntryTitle, 300);
        var field = QuestUi.Image(back, "Input", new Vector2(740, 130), new Vector2(0, 40), "ui_common/row", Field, sliced: true);
        // The box must be a raycast target so that a tap on its empty part reaches the InputField
        // added to the same object below.
        field.RaycastTarget = true;
        var placeholder = QuestUi.LangText(field.Transform, "Placeholder", RedeemTexts.Placeholder, 40, Hint, new Vector2(680, 100), Vector2.Zero, TextAnchor.MiddleLeft);
        var text = QuestUi.Text(field.Transform, "Text", "", 44, QuestUi.Ink, new Vector2(680, 100), Vector2.Zero, TextAnchor.MiddleLeft, bold: true);
        // Added after its two children because it drives both: typed characters go to "Text", and
        // "Placeholder" shows while there are none.
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = 64;
        // Buttons hang under "Animation/Buttons" rather than on the card, so that path must exist
        // once DialogBack has returned.
        var buttons = panel.Transform.Find("Animation/Buttons")!;
        Button(buttons, "claim", RedeemTexts.Submit, new Vector2(440, 124), new Vector2(0, -170));
        CloseButton(buttons, new Vector2(410, 270));
    }

    /// <summary>
    /// The only button is named "claim", as the submit button in BuildEntry is, so the name alone
    /// does not tell the two dialogs apart.
    /// </summary>
    public static void BuildFailed(GameObject panel)
    {
        var back = QuestUi.DialogBack(panel, "card", new Vector2(900, 560), RedeemTexts.FailTitle, 270);
        QuestUi.LangText(back, "inputDes", 483, 44, QuestUi.Ink, new Vector2(760, 220), new Vector2(0, 40));
        Button(panel.Transform.Find("Animation/Buttons")!, "claim", RedeemTexts.Ok, new Vector2(400, 124), new Vector2(0, -160));
    }

    /// <summary>
    /// The claim dialog: "shadow/show1" (a row of up to four cells, then its four fixed children) and "shadow/show2"
    /// (a scrolling list "sr/content" and its claim button), and the three currency anchors.
    /// </summary>
    public static void BuildClaim(GameObject panel)
    {
        var back = QuestUi.DialogBack(panel, "card", new Vector2(960, 760), RedeemTexts.ClaimTitle, 360);
        var fwd = panel.Transform.Find("Animation/ShowForward")!;
        var shadow = HomeUi.Rect(fwd, "shadow", new Vector2(960, 980), Vector2.Zero, HomeUi.Center);

        var show1 = HomeUi.Rect(shadow, "show1", new Vector2(900, 360), new Vector2(0, 60), HomeUi.Center);
        // The group only places the cells; with size control and expansion off, each keeps its own
        // 200 by 330. Four active cells need 4 * 200 + 3 * 16 = 848 of the 900 available, while
        // five would need 1064 and stick out on both sides.
        var row = show1.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        // Each name is both the child's name and its reward type in digits. The same list feeds
        // the rows of "show2", so both views offer the same types.
        foreach (var name in RedeemClaim.itemsNames) Cell(show1, name);
        Decor(QuestUi.Image(show1, "shine", new Vector2(820, 340), Vector2.Zero, "ui_common/white", StartupUi.Hex("FFE2B8", 0.45f)));
        Decor(QuestUi.Image(show1, "sparkleL", new Vector2(56, 56), new Vector2(-420, 150), "ui_economy/star", Badge));
        Decor(QuestUi.Image(show1, "sparkleR", new Vector2(44, 44), new Vector2(420, -150), "ui_economy/star", Badge));
        Decor(Button(show1, "_btn_claim", RedeemTexts.Claim, new Vector2(440, 124), new Vector2(0, -250)));
        // Siblings draw in order, so the shine must come first to lie behind the cells. The move
        // also shifts the cells: the first name in the list ends up at child index 1, not 0.
        show1.Find("shine")!.SetAsFirstSibling();

        var show2 = HomeUi.Rect(shadow, "show2", new Vector2(900, 700), Vector2.Zero, HomeUi.Center);
        var srRt = HomeUi.Rect(show2, "sr", new Vector2(860, 450), new Vector2(0, 50), HomeUi.Center);
        // An almost transparent image gives the scroll area a surface, so a drag that starts in a
        // gap between rows is still caught.
        var hit = srRt.GameObject.AddComponent<Image>();
        hit.Sprite = HomeUi.Sprite("ui_common/white");
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        srRt.GameObject.AddComponent<RectMask2D>();
        var content = HomeUi.Rect(srRt, "content", new Vector2(860, 0), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 12;
        list.ChildAlignment = TextAnchor.UpperCenter;
        list.ChildControlWidth = list.ChildControlHeight = false;
        list.ChildForceExpandWidth = list.ChildForceExpandHeight = false;
        // The content starts at height 0 and takes its height from the active rows. Three rows
        // give 3 * 130 + 2 * 12 = 414, which fits the 450 high view; four give 556, leaving 106 to
        // scroll.
        var fit = content.GameObject.AddComponent<ContentSizeFitter>();
        fit.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        foreach (var name in RedeemClaim.itemsNames) ListRow(content, name);
        var sr = srRt.GameObject.AddComponent<ScrollRect>();
        sr.Content = content;
        // The scroll area is its own viewport, which is why the RectMask2D that clips the rows
        // sits on this same object.
        sr.Viewport = srRt;
        sr.Horizontal = false;
        sr.Vertical = true;
        sr.ScrollSensitivity = 60f;
        sr.Movement = ScrollRect.MovementType.Clamped;
        Button(show2, "_btn_claim", RedeemTexts.Claim, new Vector2(440, 124), new Vector2(0, -250));

        // Bare 10 by 10 rects with no graphic, serving only as positions. They share height 60
        // with the centre of "show1", the outer two 200 to either side.
        HomeUi.Rect(fwd, "reward", new Vector2(10, 10), new Vector2(0, 60), HomeUi.Center);
        HomeUi.Rect(fwd, "leftReward", new Vector2(10, 10), new Vector2(-200, 60), HomeUi.Center);
        HomeUi.Rect(fwd, "rightReward", new Vector2(10, 10), new Vector2(200, 60), HomeUi.Center);
    }

    /// <summary>
    /// Takes a graphic out of its parent's layout group, so it keeps the position given at creation
    /// and uses no room in the row.
    /// </summary>
    static void Decor(Graphic g) => g.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;

    /// <summary>A compact cell: icon with its badge, the label, and the amount ("Text") or the duration ("Time/time").</summary>
    static void Cell(Transform parent, string name)
    {
        // Throws if the name is not a whole number, so a bad entry in the list stops the whole
        // dialog from being built.
        int type = int.Parse(name, CultureInfo.InvariantCulture);
        var (label, icon, badge, kind) = RedeemTexts.Row(type);
        var cell = QuestUi.Image(parent, name, new Vector2(200, 330), Vector2.Zero, "ui_common/row", Color.White, sliced: true);
        // A pack gets a blank "Image", an empty "Text" and a "Button", then returns early. It has
        // no "icon", "label" or "Time" child, so code that fills cells must check the type before
        // looking those up.
        if (type == RedeemRewardPacket.PackType)
        {
            QuestUi.Image(cell.Transform, "Image", new Vector2(160, 160), new Vector2(0, 60), null, Color.White);
            QuestUi.Text(cell.Transform, "Text", "", 30, QuestUi.Ink, new Vector2(184, 80), new Vector2(0, -66), bold: true);
            var go = Button(cell.Transform, "Button", RedeemTexts.Go, new Vector2(150, 70), new Vector2(0, -130));
            go.Transform.GetChild(0).Find("Label")!.GameObject.GetComponent<Text>()!.FontSize = 30;
            cell.GameObject.SetActive(false);
            return;
        }
        var img = QuestUi.Image(cell.Transform, "icon", new Vector2(120, 120), new Vector2(0, 80), icon, Color.White);
        if (badge != null) BadgeOn(img.Transform, badge);
        Value(cell.Transform, label, kind, new Vector2(0, -30), new Vector2(0, -110), 184);
        // The layout group skips inactive children, so the cells that are switched on close up and
        // centre themselves.
        cell.GameObject.SetActive(false);
    }

    /// <summary>A list row: icon on the left, the label and the value to its right.</summary>
    static void ListRow(Transform parent, string name)
    {
        int type = int.Parse(name, CultureInfo.InvariantCulture);
        var (label, icon, badge, kind) = RedeemTexts.Row(type);
        var row = QuestUi.Image(parent, name, new Vector2(820, 130), Vector2.Zero, "ui_common/row", Color.White, sliced: true);
        // Same split as in Cell, with the same child names, so a pack can be filled alike in
        // either view.
        if (type == RedeemRewardPacket.PackType)
        {
            QuestUi.Image(row.Transform, "Image", new Vector2(110, 110), new Vector2(-340, 0), null, Color.White);
            QuestUi.Text(row.Transform, "Text", "", 36, QuestUi.Ink, new Vector2(420, 90), new Vector2(-40, 0), TextAnchor.MiddleLeft, bold: true);
            Button(row.Transform, "Button", RedeemTexts.Go, new Vector2(170, 84), new Vector2(300, 0));
            row.GameObject.SetActive(false);
            return;
        }
        var img = QuestUi.Image(row.Transform, "icon", new Vector2(96, 96), new Vector2(-340, 0), icon, Color.White);
        if (badge != null) BadgeOn(img.Transform, badge);
        // Measured from the row's centre, the icon ends at -292, the label spans -270 to 150 and
        // the value 170 to 350, so none overlap inside the 820 wide row.
        Value(row.Transform, label, kind, new Vector2(-60, 0), new Vector2(260, 0), 420, TextAnchor.MiddleLeft);
        row.GameObject.SetActive(false);
    }

    /// <summary>
    /// Being a child of the icon, the badge moves and hides with it. Centred 40 right and 44 down,
    /// it reaches 83 to the right and so overhangs a cell's icon, whose half width is 60.
    /// </summary>
    static void BadgeOn(Transform icon, string text)
    {
        var b = QuestUi.Image(icon, "badge", new Vector2(86, 44), new Vector2(40, -44), "ui_common/row", Badge, sliced: true);
        QuestUi.Text(b.Transform, "t", text, 26, Color.White, new Vector2(80, 40), Vector2.Zero, bold: true);
    }

    /// <summary>
    /// The kind picks the children. Kind 2 makes one "Text" at labelAt and ignores valueAt; kind 0
    /// makes a "label" and an amount in "Text"; any other kind makes a "label" and a "Time" pill
    /// holding "time". Code that fills the value must follow the same split.
    /// </summary>
    static void Value(Transform parent, int label, int kind, Vector2 labelAt, Vector2 valueAt, float labelWidth, TextAnchor align = TextAnchor.MiddleCenter)
    {
        if (kind == 2)
        {
            var t = QuestUi.Text(parent, "Text", "", 32, QuestUi.Ink, new Vector2(labelWidth, 70), labelAt, align, bold: true);
            // The text and its id must both be set before RefreshText, which works from them.
            var end = t.GameObject.AddComponent<LanguageAddEndTextMono>();
            end.text = t;
            end.textID = label;
            end.RefreshText();
            return;
        }
        QuestUi.LangText(parent, "label", label, 28, QuestUi.SoftInk, new Vector2(labelWidth, 60), labelAt, align);
        if (kind == 0)
        {
            QuestUi.Text(parent, "Text", "", 44, QuestUi.Ink, new Vector2(180, 60), valueAt, bold: true);
            return;
        }
        var pill = QuestUi.Image(parent, "Time", new Vector2(180, 56), valueAt, "ui_economy/timepill", Color.White, sliced: true);
        QuestUi.Text(pill.Transform, "time", "", 30, Color.White, new Vector2(170, 50), Vector2.Zero, bold: true);
    }
}
