/*
 * Builds the mesh of a UI rectangle showing a sprite or a plain colour, and reports that sprite's
 * size to layout. Property setters go through SetMesh, and the two sprite setters also mark layout
 * dirty when it reports a change. OnPopulateMesh clears the vertex helper and picks a builder by
 * type: one quad, a three by three grid, repeated tiles, or a cropped quad or fan. The builders
 * take positions from the pixel-adjusted rectangle and uvs from OuterUV and InnerUV, where v grows
 * upwards. They read OverrideSprite rather than _sprite, so a swapped-in sprite drives size,
 * border and texture together.
 */
using Engine.Graphics;
using Engine.Hosting;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
/// <summary>
/// The numeric order of these origin enums is data: the chosen origin is kept as a plain int in
/// _fillOrigin and cast to the enum that suits the fill method, so reordering members changes what
/// a stored number selects.
/// </summary>
public enum OriginHorizontal { Left, Right }
public enum OriginVertical { Bottom, Top }
public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
public enum Origin180 { Bottom, Left, Top, Right }
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>
/// Draws a sprite (or plain colour without one): simple, nine-sliced by the sprite's border, tiled, or filled
/// horizontally, vertically or radially by <see cref="FillAmount"/>.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [SerializeField] Sprite? _sprite;
    [SerializeField] ImageType _type;
    [SerializeField] bool _preserveAspect;
    [SerializeField] bool _fillCenter = true;
    [SerializeField] FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] float _fillAmount = 1f;
    [SerializeField] bool _fillClockwise = true;
    /// <summary>
    /// Its meaning depends on _fillMethod: 1 is Right for a horizontal fill, Top for a vertical one
    /// and TopLeft for Radial90.
    /// </summary>
    [SerializeField] int _fillOrigin;
    [SerializeField] float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => _sprite; set { if (SetMesh(ref _sprite, value)) SetLayoutDirty(); } }
    /// <summary>Swapped in by sprite-swap transitions without touching <see cref="Sprite"/>.</summary>
    public Sprite? OverrideSprite { get => _override ?? _sprite; set { if (SetMesh(ref _override, value)) SetLayoutDirty(); } }
    Sprite? _override;

    public ImageType Type { get => _type; set => SetMesh(ref _type, value); }
    public bool PreserveAspect { get => _preserveAspect; set => SetMesh(ref _preserveAspect, value); }
    public bool FillCenter { get => _fillCenter; set => SetMesh(ref _fillCenter, value); }
    /// <summary>
    /// A new method resets the origin to 0, because the old number would name a different side
    /// under the new method. Set FillMethod before FillOrigin, or the origin is lost.
    /// </summary>
    public FillMethod FillMethod { get => _fillMethod; set { if (SetMesh(ref _fillMethod, value)) _fillOrigin = 0; } }
    public float FillAmount { get => _fillAmount; set => SetMesh(ref _fillAmount, MathUtil.Clamp01(value)); }
    public bool FillClockwise { get => _fillClockwise; set => SetMesh(ref _fillClockwise, value); }
    /// <summary>An <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value by method.</summary>
    public int FillOrigin { get => _fillOrigin; set => SetMesh(ref _fillOrigin, value); }
    /// <summary>
    /// The floor of 0.01 keeps the divisor used for borders and tiles above zero.
    /// </summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set => SetMesh(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value)); }

    public bool HasBorder => OverrideSprite is { HasBorder: true };

    public override ITextureSource? MainTexture => OverrideSprite?.Texture;

    /// <summary>Canvas units per sprite pixel: the sprite's pixels per unit over the canvas reference.</summary>
    public float PixelsPerUnit
    {
        // Pixel sizes are divided by this value: a sprite at 200 on a canvas reference of 100
        // gives 2, so 64 pixels take 32 canvas units. A missing sprite or canvas counts as 100.
        get
        {
            var s = OverrideSprite;
            float sp = s?.PixelsPerUnit ?? 100f;
            float rp = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return sp / rp;
        }
    }

    /// <summary>
    /// Scales borders and tiles in the mesh, while the preferred and native sizes use PixelsPerUnit
    /// without the multiplier.
    /// </summary>
    float MultipliedPixelsPerUnit => PixelsPerUnit * _pixelsPerUnitMultiplier;

    /// <summary>
    /// Sliced and tiled images can stretch or repeat their middle, so they ask just for room for
    /// the two borders; the other types ask for the full sprite width. Without a sprite the
    /// preferred size is 0.
    /// </summary>
    public float PreferredWidth => OverrideSprite is { } s ? (_type is ImageType.Sliced or ImageType.Tiled ? (s.Border.X + s.Border.Z) : s.Width) / PixelsPerUnit : 0f;
    public float PreferredHeight => OverrideSprite is { } s ? (_type is ImageType.Sliced or ImageType.Tiled ? (s.Border.Y + s.Border.W) : s.Height) / PixelsPerUnit : 0f;
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rectangle to the sprite's pixel size (anchors collapsed to the min anchor).</summary>
    public void SetNativeSize()
    {
        // Without a sprite there is no size to take, so the rectangle keeps its anchors and size.
        if (OverrideSprite is not { } s) return;
        var rt = RectTransform;
        // With both anchors at one point SizeDelta is the size itself; with stretched anchors it
        // would be added to the parent's span.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Width / PixelsPerUnit, s.Height / PixelsPerUnit);
        SetAllDirty();
    }

    // ---- sprite geometry in UI uv space (v up) ----

    /// <summary>Outer uv (x0, y0, x1, y1) with v upwards.</summary>
    static Vector4 OuterUV(Sprite? s)
    {
        if (s == null) return new Vector4(0, 0, 1, 1);
        // The sprite's rectangle counts y downwards from the top of the texture, so v is flipped
        // and the bottom edge comes from YMax. In a texture 100 high, y from 10 to 30 becomes v
        // from 0.7 to 0.9.
        float tw = s.Texture.Width, th = s.Texture.Height;
        var r = s.Rect;
        return new Vector4(r.X / tw, 1f - r.YMax / th, r.XMax / tw, 1f - r.Y / th);
    }

    /// <summary>Inner uv (inside the border), v upwards.</summary>
    static Vector4 InnerUV(Sprite? s)
    {
        if (s == null) return new Vector4(0, 0, 1, 1);
        var o = OuterUV(s);
        float tw = s.Texture.Width, th = s.Texture.Height;
        var b = s.Border; // left, bottom, right, top
        return new Vector4(o.X + b.X / tw, o.Y + b.Y / th, o.Z - b.Z / tw, o.W - b.W / th);
    }

    /// <summary>
    /// The guards on the cases decide the fallbacks: a sliced image without a border and a tiled
    /// image without a sprite both end in the plain quad, while a filled image copes with a null
    /// sprite itself.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = OverrideSprite;
        switch (_type)
        {
            case ImageType.Sliced when s is { HasBorder: true }: BuildSliced(vh, s); break;
            case ImageType.Tiled when s != null: BuildTiled(vh, s); break;
            case ImageType.Filled: BuildFilled(vh, s); break;
            default:
                var r = DrawingRect(s);
                var uv = OuterUV(s);
                AddQuad(vh, r.XMin, r.YMin, r.XMax, r.YMax, Color, uv.X, uv.Y, uv.Z, uv.W);
                break;
        }
    }

    /// <summary>
    /// Fits the sprite's aspect ratio inside the rectangle and uses the pivot to share out the
    /// spare room. A square sprite in a 200 by 100 rectangle becomes 100 wide, and a pivot x of 0.5
    /// moves it right by 50. Used by the simple and filled types; sliced and tiled images ignore
    /// PreserveAspect.
    /// </summary>
    Rect DrawingRect(Sprite? s)
    {
        var r = GetPixelAdjustedRect();
        if (!_preserveAspect || s == null || s.Height <= 0 || r.Height <= 0) return r;
        float spriteRatio = s.Width / s.Height, rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            // The offset needs the old height, so it must be applied before Height is overwritten.
            r.Y += (r.Height - h) * pivot.Y;
            r.Height = h;
        }
        else
        {
            float w = r.Height * spriteRatio;
            r.X += (r.Width - w) * pivot.X;
            r.Width = w;
        }
        return r;
    }

    /// <summary>The border in canvas units, shrunk proportionally when the rectangle is smaller than the two borders.</summary>
    Vector4 AdjustedBorder(Sprite s, Rect r)
    {
        var b = s.Border / MultipliedPixelsPerUnit;
        float sx = b.X + b.Z, sy = b.Y + b.W;
        // Both sides shrink by one factor, so their proportion holds and they meet exactly:
        // borders of 30 and 30 in a width of 40 become 20 and 20. The two axes are scaled
        // independently.
        if (sx > r.Width && sx > 0) { float k = r.Width / sx; b.X *= k; b.Z *= k; }
        if (sy > r.Height && sy > 0) { float k = r.Height / sy; b.Y *= k; b.W *= k; }
        return b;
    }

    void BuildSliced(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var b = AdjustedBorder(s, r);
        var o = OuterUV(s);
        var i = InnerUV(s);
        // Four grid lines per axis bound three columns and three rows. Positions use the shrunk
        // border but uvs the full one, so a tight rectangle squeezes the whole corner art instead
        // of cropping it.
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X, r.XMax - b.Z, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y, r.YMax - b.W, r.YMax };
        Span<float> us = stackalloc float[] { o.X, i.X, i.Z, o.Z };
        Span<float> vs = stackalloc float[] { o.Y, i.Y, i.W, o.W };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1) continue;
                // Cells without area are dropped, such as a column whose border is 0 or a middle
                // squeezed out by AdjustedBorder.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                AddQuad(vh, xs[x], ys[y], xs[x + 1], ys[y + 1], Color, us[x], vs[y], us[x + 1], vs[y + 1]);
            }
    }

    /// <summary>
    /// Repeats the part inside the border over the centre, then adds four edges and four corners if
    /// the sprite has a border. FillCenter affects just the centre, so a frame can be drawn alone.
    /// </summary>
    void BuildTiled(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var o = OuterUV(s);
        var iuv = InnerUV(s);
        float ppu = MultipliedPixelsPerUnit;
        var b = s.HasBorder ? AdjustedBorder(s, r) : Vector4.Zero;
        // One tile is the sprite without its borders, in canvas units: 64 pixels with borders of 8
        // and 8 at a scale of 2 give a tile of 24.
        float tileW = (s.Width - s.Border.X - s.Border.Z) / ppu;
        float tileH = (s.Height - s.Border.Y - s.Border.W) / ppu;
        float x0 = r.XMin + b.X, x1 = r.XMax - b.Z, y0 = r.YMin + b.Y, y1 = r.YMax - b.W;
        // The tile count is capped so a tiny sprite on a huge rectangle cannot explode the mesh.
        if (tileW <= 0 || tileH <= 0 || (x1 - x0) / tileW * ((y1 - y0) / tileH) > 16000)
        {
            // Instead of tiles, one quad stretches the inner part over the centre. A centre of
            // 1000 by 1000 with tiles of 4 by 4 would need 62500 tiles and so ends here.
            if (_fillCenter) AddQuad(vh, x0, y0, x1, y1, Color, iuv.X, iuv.Y, iuv.Z, iuv.W);
        }
        else if (_fillCenter) TileRegion(vh, x0, y0, x1, y1, tileW, tileH, iuv);
        if (!s.HasBorder) return;
        // edges tile along their length, corners stay whole
        if (b.X > 0) TileRegion(vh, r.XMin, y0, x0, y1, b.X, tileH, new Vector4(o.X, iuv.Y, iuv.X, iuv.W));
        if (b.Z > 0) TileRegion(vh, x1, y0, r.XMax, y1, b.Z, tileH, new Vector4(iuv.Z, iuv.Y, o.Z, iuv.W));
        if (b.Y > 0) TileRegion(vh, x0, r.YMin, x1, y0, tileW, b.Y, new Vector4(iuv.X, o.Y, iuv.Z, iuv.Y));
        if (b.W > 0) TileRegion(vh, x0, y1, x1, r.YMax, tileW, b.W, new Vector4(iuv.X, iuv.W, iuv.Z, o.W));
        if (b.X > 0 && b.Y > 0) AddQuad(vh, r.XMin, r.YMin, x0, y0, Color, o.X, o.Y, iuv.X, iuv.Y);
        if (b.Z > 0 && b.Y > 0) AddQuad(vh, x1, r.YMin, r.XMax, y0, Color, iuv.Z, o.Y, o.Z, iuv.Y);
        if (b.X > 0 && b.W > 0) AddQuad(vh, r.XMin, y1, x0, r.YMax, Color, o.X, iuv.W, iuv.X, o.W);
        if (b.Z > 0 && b.W > 0) AddQuad(vh, x1, y1, r.XMax, r.YMax, Color, iuv.Z, iuv.W, o.Z, o.W);
    }

    /// <summary>
    /// Covers a region with tiles from its lower left corner and crops the last row and column. For
    /// edges one tile dimension equals the border thickness, which gives a single row or column.
    /// </summary>
    void TileRegion(VertexHelper vh, float x0, float y0, float x1, float y1, float tw, float th, Vector4 uv)
    {
        if (x1 <= x0 || y1 <= y0 || tw <= 0 || th <= 0) return;
        // The small tolerance stops float rounding from adding a sliver tile at the far edge.
        for (float y = y0; y < y1 - 1e-4f; y += th)
        {
            float ye = MathF.Min(y + th, y1);
            // A cropped tile shows the matching share of the uv range instead of squeezing the
            // art: with tiles of 10 in a length of 25, the third is 5 long and ends halfway
            // through the range.
            float vEnd = uv.Y + (uv.W - uv.Y) * ((ye - y) / th);
            for (float x = x0; x < x1 - 1e-4f; x += tw)
            {
                float xe = MathF.Min(x + tw, x1);
                float uEnd = uv.X + (uv.Z - uv.X) * ((xe - x) / tw);
                AddQuad(vh, x, y, xe, ye, Color, uv.X, uv.Y, uEnd, vEnd);
            }
        }
    }

    void BuildFilled(VertexHelper vh, Sprite? s)
    {
        if (_fillAmount <= 0.0001f) return;
        var r = DrawingRect(s);
        var uv = OuterUV(s);
        if (_fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            float x0 = r.XMin, x1 = r.XMax, y0 = r.YMin, y1 = r.YMax;
            float u0 = uv.X, u1 = uv.Z, v0 = uv.Y, v1 = uv.W;
            if (_fillMethod == FillMethod.Horizontal)
            {
                // Size and uv are cut by the same fraction, so the sprite is revealed in place and
                // not squashed. At 0.25 a width of 200 leaves 50; from the right, both x0 and u0
                // move towards the right edge. An origin other than Right fills from the left.
                float w = r.Width * _fillAmount, du = (uv.Z - uv.X) * _fillAmount;
                if (_fillOrigin == (int)OriginHorizontal.Right) { x0 = x1 - w; u0 = u1 - du; }
                else { x1 = x0 + w; u1 = u0 + du; }
            }
            else
            {
                float h = r.Height * _fillAmount, dv = (uv.W - uv.Y) * _fillAmount;
                if (_fillOrigin == (int)OriginVertical.Top) { y0 = y1 - h; v0 = v1 - dv; }
                else { y1 = y0 + h; v1 = v0 + dv; }
            }
            AddQuad(vh, x0, y0, x1, y1, Color, u0, v0, u1, v1);
            return;
        }
        BuildRadial(vh, r, uv);
    }

    /// <summary>
    /// Radial fills: a fan from the centre point over the part of the rectangle the swept angle covers.
    /// Angles are degrees counter-clockwise from +x; clockwise fills sweep towards smaller angles.
    /// </summary>
    void BuildRadial(VertexHelper vh, Rect r, Vector4 uv)
    {
        Vector2 c;
        float start, total;
        bool cw = _fillClockwise;
        // Picks the fan's centre and starting angle. The mask with 3 keeps an out-of-range origin
        // within the four choices, so 5 acts as 1. A clockwise fill starts at the far end of the
        // same sector: from BottomLeft it runs from 90 down to 0, counter-clockwise from 0 up to
        // 90.
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                total = 90;
                (c, start) = (Origin90)(_fillOrigin & 3) switch
                {
                    Origin90.BottomLeft => (new Vector2(r.XMin, r.YMin), cw ? 90f : 0f),
                    Origin90.TopLeft => (new Vector2(r.XMin, r.YMax), cw ? 0f : 270f),
                    Origin90.TopRight => (new Vector2(r.XMax, r.YMax), cw ? 270f : 180f),
                    _ => (new Vector2(r.XMax, r.YMin), cw ? 180f : 90f),
                };
                break;
            case FillMethod.Radial180:
                total = 180;
                (c, start) = (Origin180)(_fillOrigin & 3) switch
                {
                    Origin180.Bottom => (new Vector2(r.Center.X, r.YMin), cw ? 180f : 0f),
                    Origin180.Left => (new Vector2(r.XMin, r.Center.Y), cw ? 90f : 270f),
                    Origin180.Top => (new Vector2(r.Center.X, r.YMax), cw ? 0f : 180f),
                    _ => (new Vector2(r.XMax, r.Center.Y), cw ? 270f : 90f),
                };
                break;
            default:
                total = 360;
                c = r.Center;
                start = (Origin360)(_fillOrigin & 3) switch
                {
                    Origin360.Bottom => 270f,
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    _ => 180f,
                };
                break;
        }
        float sweep = total * _fillAmount;
        float end = cw ? start - sweep : start + sweep;
        // Angles may lie below 0 or above 360, as in a clockwise TopLeft fill from 0 to -90, so
        // the corner test works on this ordered pair and not on normalised angles.
        float lo = MathF.Min(start, end), hi = MathF.Max(start, end);

        // Holds the outline from start to end: two ray hits and up to four corners, so six points
        // at most.
        Span<Vector2> poly = stackalloc Vector2[8];
        int n = 0;
        poly[n++] = RayToRect(c, r, start);
        // rectangle corners strictly inside the swept range, in sweep order
        Span<(float A, Vector2 P)> corners = stackalloc (float, Vector2)[4];
        int k = 0;
        Span<Vector2> rc = stackalloc Vector2[] { new(r.XMax, r.YMax), new(r.XMin, r.YMax), new(r.XMin, r.YMin), new(r.XMax, r.YMin) };
        foreach (var p in rc)
        {
            var d = p - c;
            // In a Radial90 fill the centre is itself a corner and has no direction from there.
            if (d.SqrMagnitude < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
            // bring a into (lo, lo + 360]
            while (a <= lo) a += 360f;
            while (a > lo + 360f) a -= 360f;
            // Corners on the end rays are left out because RayToRect already yields those points.
            // For a square filled clockwise from the top by half, the range is -90 to 90: the
            // corners at 45 and -45 pass, while those at 135 and 225 do not.
            if (a > lo + 1e-3f && a < hi - 1e-3f) corners[k++] = (a, p);
        }
        // sort corners along the sweep
        for (int i = 1; i < k; i++)
            for (int j = i; j > 0 && (cw ? corners[j].A > corners[j - 1].A : corners[j].A < corners[j - 1].A); j--)
                (corners[j], corners[j - 1]) = (corners[j - 1], corners[j]);
        for (int i = 0; i < k; i++) poly[n++] = corners[i].P;
        poly[n++] = RayToRect(c, r, end);

        // The helper may already hold vertices, so triangle indices are counted from the centre
        // vertex. Neighbouring outline points form a triangle with it, which makes n - 1
        // triangles; the outline must therefore be in sweep order.
        int ci = vh.CurrentVertCount;
        vh.AddVert(new Vector3(c.X, c.Y, 0), Color, UvAt(c, r, uv));
        for (int i = 0; i < n; i++) vh.AddVert(new Vector3(poly[i].X, poly[i].Y, 0), Color, UvAt(poly[i], r, uv));
        for (int i = 0; i < n - 1; i++) vh.AddTriangle(ci, ci + 1 + i, ci + 2 + i);
    }

    /// <summary>
    /// Maps a position linearly into the uv range, so the sprite stays still while the fan opens. A
    /// rectangle without width or height takes the lower uv instead of dividing by zero.
    /// </summary>
    static Vector2 UvAt(Vector2 p, Rect r, Vector4 uv) => new(
        uv.X + (uv.Z - uv.X) * (r.Width > 0 ? (p.X - r.XMin) / r.Width : 0),
        uv.Y + (uv.W - uv.Y) * (r.Height > 0 ? (p.Y - r.YMin) / r.Height : 0));

    /// <summary>Where a ray from <paramref name="c"/> at <paramref name="deg"/> leaves the rectangle.</summary>
    static Vector2 RayToRect(Vector2 c, Rect r, float deg)
    {
        float rad = deg * MathUtil.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        // The cosine of 90 degrees comes out as a tiny non-zero float. From a centre on the left
        // edge, a tiny negative dx would give a distance of 0 and collapse the point onto the
        // centre, so such values are snapped to 0.
        if (MathF.Abs(dx) < 1e-6f) dx = 0;
        if (MathF.Abs(dy) < 1e-6f) dy = 0;
        // The nearest side the ray heads for decides the distance. From the middle of a 100 by 100
        // rectangle, 0 degrees gives 50 and hits the right edge, while 45 degrees gives about 70.7
        // and hits the corner.
        float t = float.MaxValue;
        if (dx > 0) t = MathF.Min(t, (r.XMax - c.X) / dx);
        else if (dx < 0) t = MathF.Min(t, (r.XMin - c.X) / dx);
        if (dy > 0) t = MathF.Min(t, (r.YMax - c.Y) / dy);
        else if (dy < 0) t = MathF.Min(t, (r.YMin - c.Y) / dy);
        // No usable side leaves the point at the centre; the clamp below then absorbs rounding
        // past the edges.
        if (t == float.MaxValue || t < 0) t = 0;
        return new Vector2(MathUtil.Clamp(c.X + dx * t, r.XMin, r.XMax), MathUtil.Clamp(c.Y + dy * t, r.YMin, r.YMax));
    }
}
