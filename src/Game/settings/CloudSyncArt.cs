/*
 * Builds the shared pieces of the cloud-sync pages on top of SdkArt and StartupUi. A page puts a
 * Card down first, then adds Body texts, Button and Figure rows under the transform that Card
 * hands out. The name given to each piece becomes part of a path that pages later use to find it,
 * so names matter as much as layout. No state is kept here apart from the palette.
 */
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Settings;

/// <summary>The cloud-sync pages' look: cream cards, orange ribbon titles, teal and grey buttons of ui_common.</summary>
static class CloudSyncArt
{
    public static readonly Color Ink = SdkArt.Ink;
    public static readonly Color SoftInk = SdkArt.SoftInk;
    public static readonly Color Orange = SdkArt.Orange;
    public static readonly Color Row = StartupUi.Hex("F6EBDA");
    /// <summary>
    /// Dark blue at 0.6 opacity, so the page behind a dimmer stays faintly visible.
    /// </summary>
    public static readonly Color Dim = StartupUi.Hex("2B2F4A", 0.6f);

    /// <summary>The text of an id in the current language, or the English fallback while the table has none.</summary>
    public static string T(int id, string fallback) => SdkArt.Text(id, fallback);

    public static RectTransform Group(Transform parent, string name, Vector2 size, Vector2 position) => StartupUi.Rect(parent, name, size, position);

    /// <summary>
    /// The image starts with zero size because Stretch then fits it to the parent. As a raycast
    /// target it takes the taps that would otherwise reach what lies beneath.
    /// </summary>
    public static Image Dimmer(Transform parent, string name)
    {
        var img = SdkArt.Image(parent, name, Vector2.Zero, Vector2.Zero, Dim, "ui_common/white");
        StartupUi.Stretch(img.RectTransform);
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>A cream card with an orange ribbon carrying the title (the ribbon's text is returned).</summary>
    public static Text Card(Transform parent, string name, Vector2 size, Vector2 position, string title, out RectTransform card, string titleName = "title")
    {
        var img = SdkArt.Image(parent, name, size, position, Color.White, "ui_common/card", sliced: true);
        img.RaycastTarget = true;
        card = img.RectTransform;
        // The ribbon keeps 60 units free on either side but stops growing at 680. A card 880 wide
        // gets 680, not 760; one 700 wide would get 580. Its centre sits 8 units below the card's
        // top edge, so about half of it stands above the card.
        var ribbon = SdkArt.Image(card, "ribbon", new Vector2(Math.Min(size.X - 120, 680), 128), new Vector2(0, size.Y / 2 - 8), Color.White, "ui_common/ribbon", sliced: true);
        var t = SdkArt.Label(ribbon.Transform, titleName, title, 52, Color.White, new Vector2(ribbon.RectTransform.SizeDelta.X - 70, 96), new Vector2(0, 4), bold: true);
        t.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -3);
        return t;
    }

    public static Text Body(Transform parent, string name, string text, Vector2 box, Vector2 position, int size = 40) =>
        SdkArt.Label(parent, name, text, size, Ink, box, position);

    public static Button Button(Transform parent, string name, string label, Vector2 size, Vector2 position, bool primary, Action onClick)
    {
        var img = SdkArt.Image(parent, name, size, position, Color.White, primary ? "ui_common/btn_green" : "ui_common/btn_gray", sliced: true);
        var b = SdkArt.Button(parent, name, img, onClick);
        var t = SdkArt.Label(img.Transform, "Label", label, 44, primary ? Color.White : Ink, size - new Vector2(60, 30), new Vector2(0, 4), bold: true);
        if (primary) t.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -2);
        return b;
    }

    /// <summary>A figure row: a label on the left and the "Num" text on the right.</summary>
    public static Text Figure(Transform parent, string name, string label, float width, float y)
    {
        // With a width of 370 the label box is about 192 wide around x -74 and the number box
        // about 155 wide around x 92, leaving roughly 15 units free at both ends of the row.
        var row = SdkArt.Image(parent, name, new Vector2(width, 70), new Vector2(0, y), Row, "ui_common/row", sliced: true);
        SdkArt.Label(row.Transform, "Label", label, 32, SoftInk, new Vector2(width * 0.52f, 60), new Vector2(-width * 0.2f, 0))
            .Alignment = TextAnchor.MiddleLeft;
        // Starts empty; the caller fills it through the returned Text or finds it by the path
        // "name/Num".
        var num = SdkArt.Label(row.Transform, "Num", "", 36, Ink, new Vector2(width * 0.42f, 60), new Vector2(width * 0.25f, 0), bold: true);
        num.Alignment = TextAnchor.MiddleRight;
        return num;
    }
}
