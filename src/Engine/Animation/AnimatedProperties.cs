namespace Engine.Animation;

/// <summary>Get/set access to one animatable value of an object.</summary>
public readonly record struct PropertyAccess<T>(Func<T> Get, Action<T> Set);

/// <summary>
/// Animatable properties of component types, by name ("color", "alpha", "size", "anchoredPosition", "fillAmount",
/// "sprite"...), so that the UI toolkit can make its types animatable by clips and tween components without this
/// library knowing them. The first registered component type found on an object wins; a name may be qualified
/// with a type name ("CanvasGroup.alpha") to pick one. An "alpha" lookup falls back to the alpha of "color".
/// </summary>
public static class AnimatedProperties
{
    sealed class Binder
    {
        public required string Property;
        public required Type ComponentType;
        public Func<Component, float>? GetFloat;
        public Action<Component, float>? SetFloat;
        public Func<Component, Vector2>? GetVector2;
        public Action<Component, Vector2>? SetVector2;
        public Func<Component, Color>? GetColor;
        public Action<Component, Color>? SetColor;
        public Action<Component, string?>? SetName;
        public Func<Component, string?>? GetName;
    }

    static readonly List<Binder> Binders = new();
    static readonly object Gate = new();

    // The UI toolkit's own types come first; later registrations of the same name and type replace them.
    static AnimatedProperties()
    {
        RegisterFloat<UI.CanvasGroup>("alpha", g => g.Alpha, (g, v) => g.Alpha = v);
        RegisterColor<UI.Graphic>("color", g => g.Color, (g, v) => g.Color = v);
        RegisterFloat<UI.Image>("fillAmount", i => i.FillAmount, (i, v) => i.FillAmount = v);
        RegisterVector2<UI.RectTransform>("anchoredPosition", r => r.AnchoredPosition, (r, v) => r.AnchoredPosition = v);
        RegisterVector2<UI.RectTransform>("size", r => r.SizeDelta, (r, v) => r.SizeDelta = v);
        RegisterVector2<UI.RectTransform>("sizeDelta", r => r.SizeDelta, (r, v) => r.SizeDelta = v);
        RegisterVector2<UI.RectTransform>("pivot", r => r.Pivot, (r, v) => r.Pivot = v);
        RegisterNamed<UI.Image>("sprite", i => i.Sprite?.Name, (i, name) => i.Sprite = FrameSprites.ResolveSprite(name));
    }

    static void Add(Binder b)
    {
        lock (Gate)
        {
            Binders.RemoveAll(x => x.Property == b.Property && x.ComponentType == b.ComponentType);
            Binders.Add(b);
        }
    }

    public static void RegisterFloat<T>(string property, Func<T, float> get, Action<T, float> set) where T : Component =>
        Add(new Binder { Property = property, ComponentType = typeof(T), GetFloat = c => get((T)c), SetFloat = (c, v) => set((T)c, v) });

    public static void RegisterVector2<T>(string property, Func<T, Vector2> get, Action<T, Vector2> set) where T : Component =>
        Add(new Binder { Property = property, ComponentType = typeof(T), GetVector2 = c => get((T)c), SetVector2 = (c, v) => set((T)c, v) });

    public static void RegisterColor<T>(string property, Func<T, Color> get, Action<T, Color> set) where T : Component =>
        Add(new Binder { Property = property, ComponentType = typeof(T), GetColor = c => get((T)c), SetColor = (c, v) => set((T)c, v) });

    /// <summary>A property set by asset name (a sprite of an image, say); the setter resolves the name.</summary>
    public static void RegisterNamed<T>(string property, Func<T, string?> get, Action<T, string?> set) where T : Component =>
        Add(new Binder { Property = property, ComponentType = typeof(T), GetName = c => get((T)c), SetName = (c, v) => set((T)c, v) });

    static (Binder?, Component?) Find(GameObject go, string property, Func<Binder, bool> kind)
    {
        string? typeName = null;
        int dot = property.LastIndexOf('.');
        if (dot > 0) { typeName = property[..dot]; property = property[(dot + 1)..]; }
        lock (Gate)
        {
            foreach (var b in Binders)
            {
                if (b.Property != property || !kind(b)) continue;
                if (typeName is not null && b.ComponentType.Name != typeName) continue;
                var c = go.GetComponent(b.ComponentType);
                if (c is not null) return (b, c);
            }
        }
        return (null, null);
    }

    public static bool TryGetFloat(GameObject go, string property, out PropertyAccess<float> access)
    {
        var (b, c) = Find(go, property, x => x.GetFloat is not null);
        if (b is not null) { access = new(() => b.GetFloat!(c!), v => b.SetFloat!(c!, v)); return true; }
        if (property.EndsWith("alpha", StringComparison.Ordinal))
        {
            string colorName = property[..^"alpha".Length] + "color";
            if (TryGetColor(go, colorName, out var col))
            {
                access = new(() => col.Get().A, v => { var k = col.Get(); k.A = v; col.Set(k); });
                return true;
            }
        }
        access = default;
        return false;
    }

    public static bool TryGetVector2(GameObject go, string property, out PropertyAccess<Vector2> access)
    {
        var (b, c) = Find(go, property, x => x.GetVector2 is not null);
        access = b is null ? default : new(() => b.GetVector2!(c!), v => b.SetVector2!(c!, v));
        return b is not null;
    }

    public static bool TryGetColor(GameObject go, string property, out PropertyAccess<Color> access)
    {
        var (b, c) = Find(go, property, x => x.GetColor is not null);
        access = b is null ? default : new(() => b.GetColor!(c!), v => b.SetColor!(c!, v));
        return b is not null;
    }

    public static bool TryGetNamed(GameObject go, string property, out PropertyAccess<string?> access)
    {
        var (b, c) = Find(go, property, x => x.SetName is not null);
        access = b is null ? default : new(() => b.GetName!(c!), v => b.SetName!(c!, v));
        return b is not null;
    }
}
