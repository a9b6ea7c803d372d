/*
 * Builds the centre-anchored objects of the tutorial on top of StartupUi. Rect and Image create an
 * object and then pin its anchors to the parent's centre; Card, Button and Finger are Image with a
 * fixed sprite, and the first two add a label through Lang. Nothing is kept here, so the caller
 * holds what is returned and switches it with Show.
 */
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Level;

/// <summary>Builders for the tutorial objects made in code, in the house style of the level screens.</summary>
static class TutorialUi
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var rt = StartupUi.Rect(parent, name, size, position);
        // Equal minimum and maximum anchors make a point anchor, so the position counts from the
        // parent's centre and the size does not stretch with the parent.
        rt.AnchorMin = rt.AnchorMax = Center;
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 size, Vector2 position, string? sprite, Color color, bool sliced = true)
    {
        // A null sprite name skips the SdkArt lookup and hands on null, leaving only the colour.
        var img = StartupUi.Image(parent, name, size, position, color, sprite == null ? null : SdkArt.Sprite(sprite), sliced);
        img.RectTransform.AnchorMin = img.RectTransform.AnchorMax = Center;
        return img;
    }

    /// <summary>A text that follows the display language.</summary>
    public static Text Lang(Transform parent, string name, int textId, int size, Color color, Vector2 box, Vector2 position, bool bold = false)
    {
        var t = StartupUi.Text(parent, name, "", size, color, box, position, TextAnchor.MiddleCenter, bold);
        t.RectTransform.AnchorMin = t.RectTransform.AnchorMax = Center;
        var mono = t.GameObject.AddComponent<LanguageTextMono>();
        mono.text = t;
        mono.textID = textId;
        // The label is created empty, so text and textID must both be set before this call fills
        // it.
        mono.RefreshText();
        return t;
    }

    /// <summary>A cream card with its text: the tutorial's step cards and hints.</summary>
    public static Image Card(Transform parent, string name, Vector2 size, Vector2 position, int textId, int fontSize = 40)
    {
        var card = Image(parent, name, size, position, "ui_common/card", Color.White);
        // The text box keeps a margin inside the card: a 500 x 300 card gets a 420 x 240 box.
        Lang(card.Transform, "text", textId, fontSize, SdkArt.Ink, new Vector2(size.X - 80, size.Y - 60), new Vector2(0, 4));
        return card;
    }

    /// <summary>A teal button with a language text; the image takes the pointer.</summary>
    public static Image Button(Transform parent, string name, Vector2 size, Vector2 position, int textId, int fontSize = 44)
    {
        var b = Image(parent, name, size, position, "ui_common/btn_green", Color.White);
        b.RaycastTarget = true;
        Lang(b.Transform, "text", textId, fontSize, Color.White, new Vector2(size.X - 40, size.Y - 24), new Vector2(0, 5), bold: true);
        return b;
    }

    /// <summary>The pointing finger of the tutorials.</summary>
    public static Image Finger(Transform parent, string name, Vector2 position, float size = 120f)
    {
        // Width is 0.8 of the height, so the default 120 gives 96 x 120. The finger starts
        // inactive and needs Show to appear.
        var f = Image(parent, name, new Vector2(size * 0.8f, size), position, "ui_level/finger", Color.White, sliced: false);
        f.GameObject.SetActive(false);
        return f;
    }

    /// <summary>
    /// Accepts null and calls SetActive only on a change, so it can be called repeatedly with the
    /// same value.
    /// </summary>
    public static void Show(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
