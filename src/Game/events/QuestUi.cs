/*
 * Builds the widgets of the quest page in code on top of HomeUi and StartupUi, and keeps no state
 * of its own beyond constants and colours. Image and Text are thin wrappers that default the
 * anchor to the centre, and LangText, Button, Ribbon, DialogBack and BuildRow are layered on them.
 * BuildRow puts together a row's tree of named children and attaches a MissionState to its root.
 * Texts that depend on the quest are created empty, while fixed captions get a language id.
 */
using Engine;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Events;

/// <summary>Texts and builders of the quest page's rows and collect dialog (the house cards, ribbons and buttons).</summary>
static class QuestUi
{
    public const int TitleText = 35004, ClaimText = 71, OkText = 69;
    public const int ClaimAllText = 13100, CompletedText = 13101, CollectTitleText = 13102;
    /// <summary>
    /// Fixes how many star images BuildRow creates in a row, so a quest with more stars than this
    /// has no image for the rest.
    /// </summary>
    public const int MaxStars = 8;

    public static Color Ink => HomeUi.Ink;
    public static Color SoftInk => HomeUi.SoftInk;
    public static Color Teal => HomeUi.Teal;
    public static readonly Color Track = StartupUi.Hex("EADBC4");
    public static readonly Color Grey = StartupUi.Hex("B9AE9F");
    public static readonly Color StarEmpty = StartupUi.Hex("9A8F80", 0.35f);
    public static readonly Color StarFull = StartupUi.Hex("F6B93B");

    public static Sprite? Sprite(string path) => HomeUi.Sprite(path);

    public static Image Image(Transform parent, string name, Vector2 size, Vector2 position, string? sprite, Color color,
        bool sliced = false, Vector2? anchor = null, Vector2? pivot = null) =>
        HomeUi.Image(parent, name, size, position, anchor ?? HomeUi.Center, sprite, color, sliced, pivot);

    /// <summary>
    /// Wraps HomeUi.Text with best fit, so a long translation shrinks inside its box instead of
    /// spilling out. The given size is the upper limit and half of it the lower, but not under 14:
    /// size 50 may shrink to 25, size 20 only to 14.
    /// </summary>
    public static Text Text(Transform parent, string name, string text, int size, Color color, Vector2 box, Vector2 position,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var t = HomeUi.Text(parent, name, text, size, color, box, position, anchor ?? HomeUi.Center, align, bold);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = Math.Max(14, size / 2);
        t.ResizeTextMaxSize = size;
        return t;
    }

    /// <summary>
    /// Creates the text empty and lets a LanguageTextMono fill it from the id. The component needs
    /// both its target text and its id before RefreshText runs, so keep that order.
    /// </summary>
    public static Text LangText(Transform parent, string name, int id, int size, Color color, Vector2 box, Vector2 position,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var t = Text(parent, name, "", size, color, box, position, align, bold, anchor);
        var mono = t.GameObject.AddComponent<LanguageTextMono>();
        mono.text = t;
        mono.textID = id;
        mono.RefreshText();
        return t;
    }

    /// <summary>A teal pill button with a language label; the first child carries the two looks (grey while not ready).</summary>
    public static Image Button(Transform parent, string name, int labelId, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        // The root is a white image at alpha 0.001: practically invisible, yet still there to
        // receive the click. The visible pill is a child, so its look can change without touching
        // the click area.
        var hit = Image(parent, name, size, position, "ui_common/white", new Color(1, 1, 1, 0.001f), anchor: anchor);
        hit.RaycastTarget = true;
        var look = Image(hit.Transform, "look", size, Vector2.Zero, "ui_common/btn_green", Color.White, sliced: true);
        // The component holds both sprites, grey as normal and green as abnormal. The image itself
        // starts out green, so a button whose look is not switched afterwards appears ready.
        var two = look.GameObject.AddComponent<HomeTwoLook>();
        two.normal = Sprite("ui_common/btn_gray");
        two.abnormal = Sprite("ui_common/btn_green");
        // The label box is smaller than the pill to leave a margin: a 250 by 104 button gives its
        // label 220 by 88.
        LangText(look.Transform, "Label", labelId, 40, Color.White, size - new Vector2(30, 16), Vector2.Zero, bold: true);
        return hit;
    }

    /// <summary>
    /// The panel skeleton stretched, with a dim over the screen and a cream card under an orange ribbon title in
    /// "Animation/ShowBack"; returns that group.
    /// </summary>
    public static Transform DialogBack(GameObject panel, string cardName, Vector2 cardSize, int titleId, float ribbonY)
    {
        HomeUi.StretchSkeleton(panel);
        // The panel must already contain this path; the lookup is not checked, and a skeleton
        // without it fails on the next use.
        var back = panel.Transform.Find("Animation/ShowBack")!;
        var dim = Image(back, "dim", Vector2.Zero, Vector2.Zero, "ui_common/white", StartupUi.Hex("1F1830", 0.69f));
        StartupUi.Stretch(dim.RectTransform);
        // Lets the dim catch clicks outside the card, so they don't reach the page underneath.
        // Dim, card and ribbon are added in this order because later siblings draw over earlier
        // ones.
        dim.RaycastTarget = true;
        Image(back, cardName, cardSize, Vector2.Zero, "ui_common/card", Color.White, sliced: true).RaycastTarget = true;
        Ribbon(back, "ribbon", titleId, new Vector2(700, 120), new Vector2(0, ribbonY));
        return back;
    }

    /// <summary>An orange ribbon with a language title.</summary>
    public static Image Ribbon(Transform parent, string name, int textId, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var r = Image(parent, name, size, position, "ui_common/ribbon", Color.White, sliced: true, anchor: anchor);
        LangText(r.Transform, "Text", textId, 50, Color.White, size - new Vector2(120, 30), new Vector2(0, 6), bold: true);
        return r;
    }

    /// <summary>
    /// One quest row: the card (child 0) with its background, body (title, stars, description, progress, claim
    /// button, reward) and completed mark.
    /// </summary>
    public static MissionState BuildRow(Transform content, string name)
    {
        // The row is anchored and pivoted at the top of the content, and the card is a separate
        // child of equal size, so the card can be moved or scaled without changing the row's place
        // in the list.
        var row = HomeUi.Rect(content, name, new Vector2(1080, MissionState.RowHeight), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        var card = HomeUi.Rect(row, "card", new Vector2(1080, MissionState.RowHeight), Vector2.Zero, HomeUi.Center);
        Image(card, "bg", new Vector2(1000, 316), Vector2.Zero, "ui_common/card", Color.White, sliced: true);
        var body = HomeUi.Rect(card, "body", new Vector2(1000, 316), Vector2.Zero, HomeUi.Center);
        Text(body, "title", "", 46, Ink, new Vector2(560, 64), new Vector2(-190, 104), TextAnchor.MiddleLeft, bold: true);
        var stars = HomeUi.Rect(body, "stars", new Vector2(300, 48), new Vector2(330, 104), HomeUi.Center);
        for (int i = 0; i < MaxStars; i++)
        {
            // Stars are laid out from right to left, 44 apart: star0 sits at x 130, star1 at 86
            // and star7 at -178. The first stars therefore stay against the right edge however
            // many are shown.
            var s = Image(stars, "star" + i, new Vector2(40, 40), new Vector2(130 - i * 44, 0), "ui_home/star", StarEmpty);
            // The filled star lies over the empty one as its child, so showing or hiding "full" is
            // enough to switch a star.
            Image(s.Transform, "full", new Vector2(40, 40), Vector2.Zero, "ui_home/star", StarFull);
        }
        Text(body, "des", "", 38, SoftInk, new Vector2(880, 56), new Vector2(0, 30), TextAnchor.MiddleLeft);
        var progress = Image(body, "progress", new Vector2(460, 44), new Vector2(-210, -78), "ui_home/bar", Track, sliced: true);
        // Anchored and pivoted at its left edge, the fill keeps its left end in place when its
        // width changes. It starts at 460, the full width of the track.
        var fill = Image(progress.Transform, "fill", new Vector2(460, 44), Vector2.Zero, "ui_home/bar", Teal, sliced: true,
            anchor: HomeUi.Left, pivot: new Vector2(0, 0.5f));
        fill.RectTransform.AnchoredPosition = Vector2.Zero;
        Text(progress.Transform, "text", "", 30, Ink, new Vector2(440, 44), Vector2.Zero, bold: true);
        var claim = Button(body, "claim", ClaimText, new Vector2(250, 104), new Vector2(340, -64));
        claim.GameObject.AddComponent<Button>();
        var reward = Text(body, "reward", "", 36, Ink, new Vector2(110, 48), new Vector2(165, -78), TextAnchor.MiddleLeft, bold: true);
        // Token and coin icons are built on the same spot left of the amount, and both start
        // active, so filling a row has to leave only the fitting one visible.
        Image(reward.Transform, "token", new Vector2(52, 52), new Vector2(-82, 0), "ui_economy/token", Color.White);
        Image(reward.Transform, "coin", new Vector2(52, 52), new Vector2(-82, 0), "ui_economy/coin", Color.White);
        // Takes the same place and size as the claim button but hangs on the card rather than the
        // body. It starts hidden, and the two are meant to be shown in turn, not together.
        var done = Image(card, "completed", new Vector2(250, 104), new Vector2(340, -64), "ui_common/btn_gray", Color.White, sliced: true);
        Image(done.Transform, "check", new Vector2(44, 44), new Vector2(-80, 0), "ui_home/check", Color.White);
        LangText(done.Transform, "Text", CompletedText, 32, Color.White, new Vector2(150, 80), new Vector2(24, 0), bold: true);
        done.GameObject.SetActive(false);
        // Attached last, when every named child already exists, so the component can look them up
        // from the start.
        return row.GameObject.AddComponent<MissionState>();
    }
}
