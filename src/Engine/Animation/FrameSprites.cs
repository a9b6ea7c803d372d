using Engine.Hosting;

namespace Engine.Animation;

/// <summary>Where a named sprite lives: a texture, its UV rectangle (v downwards), size in pixels and pivot (0..1, y up).</summary>
public readonly record struct SpriteFrame(ITextureSource? Texture, float U0, float V0, float U1, float V1, float Width, float Height, Vector2 Pivot)
{
    /// <summary>An untextured square, used when no resolver knows the name (the shape still shows where and how big).</summary>
    public static SpriteFrame Blank(float size) => new(null, 0, 0, 1, 1, size, size, new Vector2(0.5f, 0.5f));
}

/// <summary>
/// Resolves sprite names for the animation stand-ins and particles. The asset layer registers a resolver (bundles,
/// atlases); without one, names resolve to nothing and drawing falls back to blank quads.
/// </summary>
public static class FrameSprites
{
    static Func<string, SpriteFrame?>? _resolver;
    static Func<string, Graphics.Sprite?>? _spriteResolver;

    /// <summary>Resolves names to frames directly (tests, generated art).</summary>
    public static void SetResolver(Func<string, SpriteFrame?>? resolver) => _resolver = resolver;

    /// <summary>Resolves names to sprites (bundles, atlases); frames are made from them when no frame resolver answers.</summary>
    public static void SetSpriteResolver(Func<string, Graphics.Sprite?>? resolver) => _spriteResolver = resolver;

    public static Graphics.Sprite? ResolveSprite(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var r = _spriteResolver ?? UI.Text.DefaultSpriteResolver;
        if (r is null) return null;
        try { return r(name); }
        catch (Exception e) { Log.Exception(e, $"Sprite resolver for '{name}'"); return null; }
    }

    public static SpriteFrame? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_resolver is not null)
        {
            try { if (_resolver(name) is { } f) return f; }
            catch (Exception e) { Log.Exception(e, $"Sprite resolver for '{name}'"); }
        }
        return ResolveSprite(name) is { } s ? FromSprite(s) : null;
    }

    public static SpriteFrame FromSprite(Graphics.Sprite s)
    {
        var (u0, v0, u1, v1) = s.UV;
        return new SpriteFrame(s.Texture, u0, v0, u1, v1, s.Width, s.Height, s.Pivot);
    }
}

/// <summary>
/// World to window pixels for renderers that draw outside a UI canvas: through the main camera when there is one,
/// else one world unit per pixel with the origin at the window centre and y up.
/// </summary>
public static class WorldToPixels
{
    public static Func<Vector3, Vector2>? Override { get; set; }

    public static Vector2 Project(Vector3 world, int pixelWidth, int pixelHeight)
    {
        if (Override is { } o) return o(world);
        var cam = Cameras.Camera.Main;
        if (cam is not null)
        {
            var s = cam.WorldToScreenPoint(world);
            return new Vector2(s.X, pixelHeight - s.Y);
        }
        return new Vector2(pixelWidth * 0.5f + world.X, pixelHeight * 0.5f - world.Y);
    }

    /// <summary>Pixels per world unit at a point (for sizing sprites and particles).</summary>
    public static float Scale(Vector3 world, int pixelWidth, int pixelHeight)
    {
        var a = Project(world, pixelWidth, pixelHeight);
        var b = Project(world + Vector3.Right, pixelWidth, pixelHeight);
        float d = Vector2.Distance(a, b);
        return d > 0f ? d : 1f;
    }
}

/// <summary>Emits rotated, tinted sprite quads into a draw list.</summary>
public static class QuadWriter
{
    static readonly int[] Idx = { 0, 1, 2, 0, 2, 3 };

    /// <summary>A sprite centred by its pivot at <paramref name="center"/> (pixels), rotated by <paramref name="degrees"/> clockwise on screen.</summary>
    public static void Sprite(DrawList list, in SpriteFrame frame, Vector2 center, float width, float height, float degrees, Color tint, BlendMode blend = BlendMode.Alpha)
    {
        if (tint.A <= 0f || width == 0f || height == 0f) return;
        float px = frame.Pivot.X, py = 1f - frame.Pivot.Y;
        float x0 = -px * width, x1 = (1f - px) * width, y0 = -py * height, y1 = (1f - py) * height;
        float rad = degrees * MathUtil.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
        Span<DrawVertex> q = stackalloc DrawVertex[4];
        q[0] = V(x0, y0, frame.U0, frame.V0);
        q[1] = V(x1, y0, frame.U1, frame.V0);
        q[2] = V(x1, y1, frame.U1, frame.V1);
        q[3] = V(x0, y1, frame.U0, frame.V1);
        list.Add(frame.Texture, q, Idx, blend);

        DrawVertex V(float x, float y, float u, float v) =>
            new(center.X + x * c - y * s, center.Y + x * s + y * c, tint.R, tint.G, tint.B, tint.A, u, v);
    }
}
