/*
 * Builds the billboard's object tree under a panel whose Animation branch already holds ShowBack,
 * ShowForward and Buttons. Build works from the back to the front: backdrop, card and scroll view,
 * then the rows of the page, then the OK button and a hidden toast. A layout group stacks the rows
 * in the order they are created, so the sequence of Heading, Line and Space calls is the order on
 * the page. Build returns nothing and keeps no references, so the object names and the child order
 * are the only way to reach the parts later.
 */
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Core;
using Game.Ui;
using Game.Widgets;

namespace Game.Events;

/// <summary>The board's template, built in code: a cream card with a scrolling page of lines, spacers and link texts.</summary>
static class BillBoardUi
{
    /// <summary>
    /// The 180 units between the two widths are the column that holds the link at the right of a
    /// link line.
    /// </summary>
    const float Width = 920, TextWidth = 740;
    static readonly Color LinkColor = StartupUi.Hex("1F9E8F");

    public static void Build(GameObject panel)
    {
        HomeUi.StretchSkeleton(panel);
        var root = panel.Transform;
        // The branches looked up in this method must exist, because each result is used without a
        // check and a missing one throws.
        var back = root.Find("Animation/ShowBack")!;
        var dim = QuestUi.Image(back, "dim", Vector2.Zero, Vector2.Zero, "ui_common/white", StartupUi.Hex("1F1830", 0.69f));
        StartupUi.Stretch(dim.RectTransform);
        // As a raycast target the backdrop catches taps beside the card before they reach whatever
        // lies behind the panel.
        dim.RaycastTarget = true;
        // the card reaches down round the OK button, so the button sits on the board rather than below it
        var bg = QuestUi.Image(back, "bg", new Vector2(1040, 1020), new Vector2(0, -30), "ui_common/card", Color.White, sliced: true);
        bg.RaycastTarget = true;
        // The viewport spans from 478 above to 278 below the centre of a card that reaches 510
        // either way, which leaves 232 units at the bottom for the button.
        var srRt = HomeUi.Rect(bg.Transform, "sr", new Vector2(1000, 756), new Vector2(0, 100), HomeUi.Center);
        var hit = srRt.GameObject.AddComponent<Image>();
        hit.Sprite = HomeUi.Sprite("ui_common/white");
        // Nearly transparent, yet still a raycast target, so a drag that starts in a gap between
        // two rows also scrolls the page.
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        srRt.GameObject.AddComponent<RectMask2D>();
        // The height starts at 0 and the size fitter below sets it from the rows plus the padding
        // of 10 and 30. Hanging from the top makes the page grow downwards.
        var content = HomeUi.Rect(srRt, "content", new Vector2(Width, 0), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.ChildAlignment = TextAnchor.UpperCenter;
        // With child control and expansion off, each row keeps the size it was created with. The
        // spacers depend on this, since their rect height is the whole gap.
        list.ChildControlWidth = list.ChildControlHeight = false;
        list.ChildForceExpandWidth = list.ChildForceExpandHeight = false;
        list.Padding = new RectOffset(0, 0, 10, 30);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var sr = srRt.GameObject.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Viewport = srRt;
        sr.Horizontal = false;
        sr.Vertical = true;
        sr.ScrollSensitivity = 60f;
        sr.Movement = ScrollRect.MovementType.Clamped;
        // the board's title is the ribbon at the top of the page, scrolling with it
        var title = QuestUi.Image(content, "title", new Vector2(700, 120), Vector2.Zero, "ui_common/ribbon", Color.White, sliced: true);
        QuestUi.Text(title.Transform, "Text", "", 50, Color.White, new Vector2(580, 90), new Vector2(0, 6), bold: true);

        Heading(content, "bpTitle");
        Line(content, "bpOpenTime");
        Line(content, "bpOpenCondition", link: true);
        Space(content, "smallSpace_ds1", 18);
        Heading(content, "doubleTitle");
        Space(content, "smallSpace_ds2", 4);
        Line(content, "dsOpenTime");
        Space(content, "BigSpace_ds3", 4);
        Line(content, "dsOpenCondition", link: true);
        Space(content, "BigSpaceCur", 30);
        Heading(content, "packTitle");
        // Gives pack1 to pack4, each a link line with its own gap above it.
        for (int k = 1; k <= 4; k++)
        {
            Space(content, "smallSpace" + k, 6);
            Line(content, "pack" + k, link: true);
        }
        Space(content, "BigSpaceNext", 30);
        Line(content, "nextUpdate", heading: true);
        Space(content, "BigSpacePackGroup", 30);
        Line(content, "packGroup", heading: true);
        Heading(content, "festivalTitle");
        Space(content, "smallSpaceFestival1", 6);
        Line(content, "festival1");
        Space(content, "BigSpaceFestival", 30);
        Line(content, "additional", heading: true);
        Space(content, "smallSpace5", 30);
        Line(content, "helpShift", heading: true, link: true);

        // The button's first child must carry a HomeTwoLook, or the chained call throws.
        QuestUi.Button(root.Find("Animation/Buttons")!, "_btn_ok", RedeemTexts.Ok, new Vector2(420, 124), new Vector2(0, -440))
            .Transform.GetChild(0).GameObject.GetComponent<HomeTwoLook>()!.SetColor(true);

        var spawner = HomeUi.Rect(root.Find("Animation/ShowForward")!, "videoNotReady", new Vector2(760, 110), new Vector2(0, -360), HomeUi.Center);
        spawner.GameObject.AddComponent<VideoNotReadyM>();
        var toast = QuestUi.Image(spawner, "toast", new Vector2(760, 110), Vector2.Zero, "ui_common/toast", Color.White, sliced: true);
        toast.GameObject.AddComponent<CanvasGroup>();
        toast.GameObject.AddComponent<VideoNotReady>();
        QuestUi.LangText(toast.Transform, "text", BillBoardPanel.NotOpenText, 34, Color.White, new Vector2(700, 90), Vector2.Zero);
        // Hidden only after its components and text are in place, so the board opens without the
        // toast.
        toast.GameObject.SetActive(false);
    }

    /// <summary>A rich text that may hold inline images and links (whose names the board checks).</summary>
    static LinkUnderLineText Rich(Transform parent, string name, Vector2 box, Vector2 position, int size, Color color, bool bold)
    {
        var rt = HomeUi.Rect(parent, name, box, position, HomeUi.Center);
        var t = rt.GameObject.AddComponent<LinkUnderLineText>();
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleLeft;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.ResizeTextForBestFit = true;
        // Best fit may shrink the text to half its size: 42 goes down to 21 and 34 to 17. The
        // floor of 16 takes over for sizes below 32.
        t.ResizeTextMinSize = Math.Max(16, size / 2);
        t.ResizeTextMaxSize = size;
        t.RaycastTarget = true;
        return t;
    }

    /// <summary>A numbered title line: the text object itself is the content's child.</summary>
    static void Heading(Transform content, string name) =>
        Rich(content, name, new Vector2(Width, 76), Vector2.Zero, 42, QuestUi.Ink, bold: true);

    /// <summary>A line object with its "text"; a link line's text has the underlined "des" with its "click" area.</summary>
    static void Line(Transform content, string name, bool heading = false, bool link = false)
    {
        var holder = HomeUi.Rect(content, name, new Vector2(Width, heading ? 76 : 64), Vector2.Zero, HomeUi.Center);
        var box = new Vector2(link ? TextWidth : Width, heading ? 76 : 64);
        // A link line's text moves left by (920 - 740) / 2 = 90, so it covers -460 to 280 of the
        // row and keeps the same left edge as a full-width line.
        var at = new Vector2(link ? -(Width - TextWidth) / 2 : 0, 0);
        int size = heading ? 42 : 34;
        var color = heading ? QuestUi.Ink : QuestUi.SoftInk;
        if (!link)
        {
            Rich(holder, "text", box, at, size, color, heading);
            return;
        }
        // a rich text would take the link's click area for one of its inline images
        var text = QuestUi.Text(holder, "text", "", size, color, box, at, TextAnchor.MiddleLeft, heading);
        // Placed from the text's centre: 740 / 2 + 90 = 460, less the text's own shift of 90, puts
        // the link at 370 in the row. At 150 wide it covers 295 to 445, clear of the text and
        // inside the row's edge at 460.
        var des = QuestUi.LangText(text.Transform, "des", RedeemTexts.Go, 34, LinkColor, new Vector2(150, 60),
            new Vector2(TextWidth / 2 + 90, 0), TextAnchor.MiddleCenter, bold: true);
        des.GameObject.AddComponent<UGUICtrl_LinkText>().underLineColor = LinkColor;
        // The tap area is 10 units larger than the label on each side across and 5 up and down,
        // which makes a short word easier to hit.
        var click = QuestUi.Image(des.Transform, "click", new Vector2(170, 70), Vector2.Zero, "ui_common/white", new Color(1, 1, 1, 0.001f));
        click.RaycastTarget = true;
    }

    /// <summary>
    /// An empty rect that draws nothing; the layout group counts its height as the gap.
    /// </summary>
    static void Space(Transform content, string name, float height) =>
        HomeUi.Rect(content, name, new Vector2(Width, height), Vector2.Zero, HomeUi.Center);
}
