using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Animation.Effects;

/// <summary>
/// The maths of the UI material effects, as plain functions a renderer applies: grey looks, the flash sweep and the
/// dim with a clear hole. Material property names: the sweep reads "_Percent" (-1..1) and "_UVRange"
/// (u min, u max, v min, v max); the dim reads "_Rect" (left, right, bottom, top as fractions of the screen) and
/// "_Color".
/// </summary>
public static class UIEffects
{
    /// <summary>Luma grey: 0.3 r + 0.59 g + 0.11 b in all three channels, alpha kept; <paramref name="add"/> brightens.</summary>
    public static Color Grey(Color c, float add = 0f)
    {
        float g = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B + add;
        return new Color(g, g, g, c.A);
    }

    /// <summary>The "_Percent" value of a sweep progress 0..1: 2 × clamp(rate) − 1.</summary>
    public static float FlashPercent(float rate) => 2f * MathUtil.Clamp01(rate) - 1f;

    /// <summary>
    /// Extra white (0..1) of the sweep at texture coordinate (u, v): a slanted band of half width
    /// <paramref name="width"/> (in fractions of the sprite) whose centre crosses the sprite as
    /// <paramref name="percent"/> goes from -1 to 1. Coordinates are taken relative to <paramref name="uvRange"/>.
    /// </summary>
    public static float FlashSweep(float u, float v, Vector4 uvRange, float percent, float width = 0.15f, float slant = 0.3f)
    {
        float du = uvRange.Y - uvRange.X, dv = uvRange.W - uvRange.Z;
        float x = du != 0f ? (u - uvRange.X) / du : 0f;
        float y = dv != 0f ? (v - uvRange.Z) / dv : 0f;
        float d = MathF.Abs(x + (y - 0.5f) * slant - FlashCentre(percent, width, slant));
        return width > 0f ? MathUtil.Clamp01(1f - d / width) : 0f;
    }

    /// <summary>
    /// Where the sweep band's centre is, in the band coordinate x + (y − 0.5) × slant of sprite fractions: it travels
    /// from just left of the sprite (percent −1) to just right of it (1).
    /// </summary>
    public static float FlashCentre(float percent, float width = 0.15f, float slant = 0.3f) =>
        (percent + 1f) * 0.5f * (1f + 2f * width + slant) - width - slant * 0.5f;

    /// <summary>The dim's alpha at a screen fraction (x right, y up): 0 inside the hole, the colour's alpha elsewhere.</summary>
    public static float DimAlpha(float x, float y, Vector4 hole, Color color) =>
        x >= hole.X && x <= hole.Y && y >= hole.Z && y <= hole.W ? 0f : color.A;

    /// <summary>Up to four rectangles of <paramref name="area"/> that together cover it except the hole (fractions of the area).</summary>
    public static List<Rect> DimRects(Rect area, Vector4 hole)
    {
        float l = MathUtil.Clamp01(MathF.Min(hole.X, hole.Y)), r = MathUtil.Clamp01(MathF.Max(hole.X, hole.Y));
        float b = MathUtil.Clamp01(MathF.Min(hole.Z, hole.W)), t = MathUtil.Clamp01(MathF.Max(hole.Z, hole.W));
        float X(float f) => area.XMin + f * area.Width;
        float Y(float f) => area.YMin + f * area.Height;
        var list = new List<Rect>(4);
        void Add(float x0, float y0, float x1, float y1) { if (x1 > x0 && y1 > y0) list.Add(Rect.MinMaxRect(x0, y0, x1, y1)); }
        if (r <= l || t <= b) { list.Add(area); return list; }
        Add(area.XMin, area.YMin, area.XMax, Y(b));       // below
        Add(area.XMin, Y(t), area.XMax, area.YMax);       // above
        Add(area.XMin, Y(b), X(l), Y(t));                 // left
        Add(X(r), Y(b), area.XMax, Y(t));                 // right
        return list;
    }

    /// <summary>A texture made from another pixel by pixel, remade only when the source's pixels change.</summary>
    sealed class DerivedTexture : ITextureSource
    {
        public required ITextureSource Source;
        public required bool White; // white silhouette (alpha kept) instead of grey
        byte[] _data = Array.Empty<byte>();
        int _sourceVersion = int.MinValue, _sourceId, _version;
        static int _ids = 1 << 28;
        readonly int _id = Interlocked.Increment(ref _ids);

        public int Width => Source.Width;
        public int Height => Source.Height;
        public ReadOnlySpan<byte> Pixels { get { Refresh(); return _data; } }
        public int Version { get { Refresh(); return _version; } }
        public int TextureId => _id;
        public bool Bilinear => Source.Bilinear;

        void Refresh()
        {
            if (_sourceVersion == Source.Version && _sourceId == Source.TextureId && _data.Length > 0) return;
            _sourceVersion = Source.Version;
            _sourceId = Source.TextureId;
            var src = Source.Pixels;
            if (_data.Length != src.Length) _data = new byte[src.Length];
            for (int i = 0; i + 3 < src.Length; i += 4)
            {
                byte g = White ? (byte)255 : (byte)Math.Clamp((int)MathF.Round(0.3f * src[i] + 0.59f * src[i + 1] + 0.11f * src[i + 2]), 0, 255);
                _data[i] = g; _data[i + 1] = g; _data[i + 2] = g; _data[i + 3] = src[i + 3];
            }
            _version++;
        }
    }

    static readonly ConditionalWeakTable<ITextureSource, DerivedTexture> GreyCache = new();
    static readonly ConditionalWeakTable<ITextureSource, DerivedTexture> WhiteCache = new();

    /// <summary>A grey copy of a texture (cached, refreshed when the source's pixels change) for grey materials.</summary>
    public static ITextureSource GreyTexture(ITextureSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source is DerivedTexture { White: false }) return source;
        return GreyCache.GetValue(source, static s => new DerivedTexture { Source = s, White = false });
    }

    /// <summary>The texture's shape in white (alpha kept), cached like <see cref="GreyTexture"/>: the sweep's light.</summary>
    public static ITextureSource WhiteTexture(ITextureSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source is DerivedTexture { White: true }) return source;
        return WhiteCache.GetValue(source, static s => new DerivedTexture { Source = s, White = true });
    }
}

/// <summary>
/// The guide-mask dim: replaces the graphic's mesh with quads covering its rectangle except a clear hole.
/// The hole and colour come from the material's "_Rect" and "_Color" when it has them, else from the fields.
/// </summary>
public sealed class HoleDim : BaseMeshEffect
{
    /// <summary>Left, right, bottom, top as fractions of the rectangle.</summary>
    public Vector4 Hole = new(0f, 0f, 0f, 0f);
    public Color DimColor = new(0f, 0f, 0f, 196f / 255f);

    Vector4 _drawnHole;
    Color _drawnColor;

    (Vector4 Hole, Color Color) Current()
    {
        var m = Graphic?.Material;
        var hole = m is not null && m.Vectors.TryGetValue("_Rect", out var r) ? r : Hole;
        var col = m is not null && m.Colors.TryGetValue("_Color", out var c) ? c : DimColor;
        return (hole, col);
    }

    public override void LateUpdate()
    {
        var (h, c) = Current();
        if (h != _drawnHole || c != _drawnColor) Graphic?.SetVerticesDirty();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || Graphic is not { } g) return;
        var (hole, color) = Current();
        _drawnHole = hole; _drawnColor = color;
        var area = g.GetPixelAdjustedRect();
        vh.Clear();
        foreach (var r in UIEffects.DimRects(area, hole))
        {
            int s = vh.CurrentVertCount;
            vh.AddVert(new Vector3(r.XMin, r.YMin, 0), color, new Vector2(0, 0));
            vh.AddVert(new Vector3(r.XMin, r.YMax, 0), color, new Vector2(0, 1));
            vh.AddVert(new Vector3(r.XMax, r.YMax, 0), color, new Vector2(1, 1));
            vh.AddVert(new Vector3(r.XMax, r.YMin, 0), color, new Vector2(1, 0));
            vh.AddTriangle(s, s + 1, s + 2);
            vh.AddTriangle(s + 2, s + 3, s);
        }
    }
}
