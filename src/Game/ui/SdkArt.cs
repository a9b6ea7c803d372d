/*
 * Supplies a fixed palette and small factory helpers for building UI objects in code. Image
 * resolves its optional sprite path through Sprite, and Button then makes such an image clickable;
 * Label creates text that shrinks to fit its box. Sprite lookups share one static cache, while
 * texts come from the language table with a caller-supplied fallback.
 */
using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>Sprites, colours and texts of the SDK's own screens, built in code with the UI toolkit.</summary>
static class SdkArt
{
    public static readonly Color Cream = StartupUi.Hex("FFFAF2");
    public static readonly Color Ink = StartupUi.Hex("4A3B2F");
    public static readonly Color SoftInk = StartupUi.Hex("7A6A58");
    public static readonly Color Orange = StartupUi.Hex("F08A3C");
    public static readonly Color Teal = StartupUi.Hex("23A486");
    public static readonly Color Night = StartupUi.Hex("2B2F4A");

    static readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);

    /// <summary>"bundle/name" from the panel assets when set (tests), else from the packaged bundle.</summary>
    public static Sprite? Sprite(string path)
    {
        if (PanelManager.Assets?.LoadAsset(path, typeof(Sprite)) is Sprite s) return s;
        // A cached null counts as a hit, so a failed load is not retried; a sprite whose texture
        // is gone is loaded again.
        if (Cache.TryGetValue(path, out var cached) && (cached == null || cached.Texture != null)) return cached;
        // Splits at the last slash, so "a/b/c" gives bundle "a/b" and name "c"; a path without a
        // slash throws at the slice below.
        int slash = path.LastIndexOf('/');
        var sprite = StartupAssets.LoadSprite(path[..slash], path[(slash + 1)..]);
        Cache[path] = sprite;
        return sprite;
    }

    /// <summary>
    /// An empty translation counts as missing, just like null.
    /// </summary>
    public static string Text(int id, string fallback) => LanguageManager.T(id) is { Length: > 0 } t ? t : fallback;

    public static Image Image(Transform parent, string name, Vector2 size, Vector2 position, Color color, string? sprite, bool sliced = false)
    {
        var img = StartupUi.Image(parent, name, size, position, color, sprite == null ? null : Sprite(sprite), sliced);
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 box, Vector2 position, bool bold = false)
    {
        var t = StartupUi.Text(parent, name, text, size, color, box, position, Engine.Text.TextAnchor.MiddleCenter, bold);
        t.ResizeTextForBestFit = true;
        // Best fit may halve the size but stops at 16: 40 gives 20, 24 gives 16.
        t.ResizeTextMinSize = Math.Max(16, size / 2);
        t.ResizeTextMaxSize = size;
        return t;
    }

    public static Button Button(Transform parent, string name, Image img, Action onClick)
    {
        img.RaycastTarget = true;
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }
}
