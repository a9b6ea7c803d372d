using Engine;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;
using Game.Core;
using Game.Foundation;

namespace Game.Ui;

/// <summary>The home screens' colours and the small builders their templates are made with.</summary>
static class HomeUi
{
    // the house palette, shared with the other screens built in code
    public static Color Cream => SdkArt.Cream;
    public static Color Ink => SdkArt.Ink;
    public static Color SoftInk => SdkArt.SoftInk;
    public static Color Orange => SdkArt.Orange;
    public static Color Teal => SdkArt.Teal;
    public static readonly Color Paper = StartupUi.Hex("F6EBDA");
    public static readonly Color Sand = StartupUi.Hex("E9D9BF");
    public static readonly Color LockedCard = StartupUi.Hex("EDE6DC");

    // the page builders ask for the same few sprites thousands of times; each miss goes through the resolver
    static readonly Dictionary<string, Sprite> SpriteCache = new(StringComparer.Ordinal);
    static object? _cachedFor;
    static HomeUi() => GameReset.Register("HomeUi.Sprite", () => { SpriteCache.Clear(); _cachedFor = null; });

    public static Sprite? Sprite(string path)
    {
        var resolver = PanelManager.Assets;
        if (!ReferenceEquals(resolver, _cachedFor)) { SpriteCache.Clear(); _cachedFor = resolver; }
        if (SpriteCache.TryGetValue(path, out var cached) && cached.Texture is { IsDestroyed: false }) return cached;
        var sprite = SdkArt.Sprite(path);
        if (sprite != null) SpriteCache[path] = sprite;
        else SpriteCache.Remove(path);
        return sprite;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position,
        Vector2 anchor, Vector2? pivot = null)
    {
        var rt = StartupUi.Rect(parent, name, size, null);
        Place(rt, position, anchor, pivot);
        return rt;
    }

    public static RectTransform Stretch(Transform parent, string name) => StartupUi.Full(parent, name);

    public static Image Image(Transform parent, string name, Vector2 size, Vector2 position, Vector2 anchor, string? sprite,
        Color color, bool sliced = false, Vector2? pivot = null)
    {
        var img = StartupUi.Image(parent, name, size, null, color, sprite == null ? null : Sprite(sprite), sliced);
        Place(img.RectTransform, position, anchor, pivot);
        return img;
    }

    public static Text Text(Transform parent, string name, string text, int size, Color color, Vector2 box, Vector2 position,
        Vector2 anchor, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = StartupUi.Text(parent, name, text, size, color, box, null, align, bold);
        Place(t.RectTransform, position, anchor, null);
        return t;
    }

    static void Place(RectTransform rt, Vector2 position, Vector2 anchor, Vector2? pivot)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
    }

    /// <summary>A text that follows the display language through its text id.</summary>
    public static Text LangText(Transform parent, string name, int textId, int size, Color color, Vector2 box, Vector2 position,
        Vector2 anchor, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Text(parent, name, "", size, color, box, position, anchor, align, bold);
        var mono = t.GameObject.AddComponent<LanguageTextMono>();
        mono.text = t;
        mono.textID = textId;
        mono.RefreshText();
        return t;
    }

    /// <summary>
    /// A vertical list filling <paramref name="parent"/>: "Scroll" (catches drags; horizontal ones go on to the pager)
    /// / "Viewport" (clips) / "Content" (anchored at the top, as wide as the view).
    /// </summary>
    public static DiscountScrollRect VerticalList(Transform parent)
    {
        var scrollRt = Stretch(parent, "Scroll");
        var hit = scrollRt.GameObject.AddComponent<Image>();
        hit.Sprite = Sprite("ui_common/white");
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        var viewport = Stretch(scrollRt, "Viewport");
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Rect(viewport, "Content", Vector2.Zero, Vector2.Zero, Top, Top);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = Vector2.Zero;
        var scroll = scrollRt.GameObject.AddComponent<DiscountScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 60f;
        scroll.Movement = ScrollRect.MovementType.Elastic;
        return scroll;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Stretches the skeleton's root, animated root and groups over their parents.</summary>
    public static void StretchSkeleton(GameObject panel)
    {
        var root = (RectTransform)panel.Transform;
        StartupUi.Stretch(root);
        var anim = (RectTransform)root.Find("Animation")!;
        StartupUi.Stretch(anim);
        foreach (var part in new[] { "ShowBack", "Buttons", "ShowForward" }) StartupUi.Stretch((RectTransform)anim.Find(part)!);
    }
}

/// <summary>
/// A two-look image: the first look (false) and the second look (true) as sprite and colour. Stands in for the
/// widgets' two-state components on the home screens.
/// </summary>
public sealed class HomeTwoLook : Behaviour
{
    public Sprite? normal, abnormal;
    public Color normalColor = Color.White, abnormalColor = Color.White;
    public bool State { get; private set; }
    Graphic? _g;

    public void SetColor(bool second)
    {
        State = second;
        _g ??= GetComponent<Graphic>();
        if (_g is Image img && (normal != null || abnormal != null)) img.Sprite = second ? abnormal : normal;
        if (_g != null) _g.Color = second ? abnormalColor : normalColor;
    }

    public static HomeTwoLook On(Graphic g, Color first, Color second)
    {
        var t = g.GameObject.AddComponent<HomeTwoLook>();
        t.normalColor = first;
        t.abnormalColor = second;
        if (g is Image img) t.normal = t.abnormal = img.Sprite;
        return t;
    }
}
