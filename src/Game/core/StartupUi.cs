/*
 * Creates UI objects in code and supplies the art and colours they use. Image and Text start from
 * Rect, which makes and places the object, and Button combines an Image with a Text label. Stretch
 * can then replace the fixed size with one that follows the parent. StartupArt fetches its sprites
 * through StartupAssets, and any of them may be null.
 */
using Engine;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;

namespace Game.Core;

/// <summary>Small builders for the start-up screens' objects (rect, image, text, button), built in code.</summary>
public static class StartupUi
{
    /// <summary>
    /// Reads three pairs of hex digits as red, green and blue: "3A3F63" gives 58, 63 and 99, each
    /// divided by 255. Alpha comes only from the parameter, digits after the sixth are ignored, and
    /// a shorter or non-hex string throws.
    /// </summary>
    public static Color Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(C(0), C(2), C(4), alpha);
    }

    /// <summary>
    /// A null parent leaves the object without one; a null position means zero.
    /// </summary>
    public static RectTransform Rect(Transform? parent, string name, Vector2 size, Vector2? position = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        if (parent != null) rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Anchors on the parent's corners with zero offsets make the rect fill its parent, replacing
    /// any size and position set before. Returns the same rect so calls can be nested.
    /// </summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        return rt;
    }

    public static RectTransform Full(Transform parent, string name) => Stretch(Rect(parent, name, Vector2.Zero));

    public static Image Image(Transform parent, string name, Vector2 size, Vector2? position, Color color, Sprite? sprite = null, bool sliced = false)
    {
        var img = Rect(parent, name, size, position).GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        // Slicing needs a sprite with a border; with a null or borderless sprite the image keeps
        // its default type.
        if (sliced && sprite is { HasBorder: true }) img.Type = ImageType.Sliced;
        // Off by default so that decoration does not take clicks; callers turn it on for
        // backgrounds and buttons.
        img.RaycastTarget = false;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, int size, Color color, Vector2 box, Vector2? position = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Rect(parent, name, box, position).GameObject.AddComponent<Text>();
        t.TextValue = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Keeps a label from catching the click meant for the button image under it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size, Vector2 position, Color color, Action onClick)
    {
        var img = Image(parent, name, size, position, color, StartupArt.Pill, sliced: true);
        img.RaycastTarget = true;
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        Text(img.Transform, "Label", label, 46, Color.White, size, null, TextAnchor.MiddleCenter, bold: true);
        return b;
    }
}

/// <summary>The start-up art of the "loading" bundle: logo, soft background, rounded bar and card.</summary>
public static class StartupArt
{
    /// <summary>
    /// Each property read looks the sprite up again, though an open bundle is reused. The result is
    /// null when the bundle cannot be opened.
    /// </summary>
    static Sprite? Get(string name) => StartupAssets.LoadSprite(StartupAssets.LoadingBundle, name);

    public static Sprite? Logo => Get("logo");
    public static Sprite? Background => Get("loading_bg");
    public static Sprite? BarTrack => Get("bar_track");
    public static Sprite? BarFill => Get("bar_fill");
    public static Sprite? Card => Get("card");
    public static Sprite? Pill => Get("pill");

    public static readonly Color Ink = StartupUi.Hex("3A3F63");
    public static readonly Color SoftInk = StartupUi.Hex("6B7196");
    public static readonly Color Accent = StartupUi.Hex("6C63FF");
    public static readonly Color Splash = StartupUi.Hex("FBF7F2");
}
