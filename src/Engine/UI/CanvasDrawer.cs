using System.Runtime.CompilerServices;
using Engine.Animation.Effects;
using Engine.Assets;
using Engine.Hosting;

namespace Engine.UI;

/// <summary>Clips the children to this rectangle (drawing and pointer hits).</summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    public RectMask2D() => _drawRole = DrawRole.RectMask;

    [SerializeField] Vector4 _padding;

    /// <summary>Insets (left, bottom, right, top) of the clip rectangle in canvas units.</summary>
    public Vector4 Padding
    {
        get => _padding;
        set => DrawState.Set(ref _padding, value);
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The clip rectangle in UI screen space (y up).</summary>
    public virtual Rect ClipRect
    {
        get
        {
            var r = RectTransform.Rect;
            r = Rect.MinMaxRect(r.XMin + Padding.X, r.YMin + Padding.Y, r.XMax - Padding.Z, r.YMax - Padding.W);
            return CanvasDrawer.WorldBounds(RectTransform, r);
        }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint) => !IsActiveAndEnabled || ClipRect.Contains(screenPoint);
}

/// <summary>
/// Clips the children to the shape of the graphic on this object: its rectangle, and with a sprite the sprite's alpha
/// multiplies the children too (a mask layer in the window; renderers without the blend it needs clip to the rectangle). <see cref="ShowMaskGraphic"/> false hides the graphic itself.
/// </summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public class Mask : UIBehaviour, ICanvasRaycastFilter
{
    public Mask() => _drawRole = DrawRole.Mask;

    [SerializeField] bool _showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set => DrawState.Set(ref _showMaskGraphic, value);
    }
    public Graphic? Graphic => GetComponent<Graphic>();
    public RectTransform RectTransform => (RectTransform)Transform;

    public virtual bool MaskEnabled() => IsActiveAndEnabled && Graphic is { } g && g.IsActiveAndEnabled;

    public Rect ClipRect => CanvasDrawer.WorldBounds(RectTransform, RectTransform.Rect);

    /// <summary>The next sprite mask out, as the last draw walk found it.</summary>
    internal Mask? OuterShape;

    public bool IsRaycastLocationValid(Vector2 screenPoint) => !MaskEnabled() || ClipRect.Contains(screenPoint);
}

/// <summary>
/// Walks a root canvas in draw order: sibling order depth first, nested canvases that override sorting as separate
/// layers ordered by sort order (stable), canvas-group alpha multiplied down, mask clips intersected down.
/// The same walk feeds drawing and pointer ray casts so the two always agree.
/// </summary>
/// <summary>The part a component plays in drawing a canvas.</summary>
internal enum DrawRole : byte { None, Canvas, Group, Graphic, Mask, RectMask }

/// <summary>
/// Why the draw walk left a graphic out: hidden by its group or mask, clear, empty, outside its clip, or under an
/// opaque graphic that fills the whole output.
/// </summary>
internal enum SkipKind : byte { Hidden, Clear, Empty, Culled, Covered }

internal static class CanvasDrawer
{
    internal struct Item
    {
        public Graphic Graphic;
        public float Alpha;
        public bool Clipped;
        public Rect Clip;          // UI screen space, y up
        public bool BlocksRaycasts;
        public bool Visible;       // false: a hidden mask graphic (still hit-tested)
        public int SortingOrder;
        public Mask? Shape;        // innermost sprite mask above (its outer ones chain through Mask.OuterShape)
    }

    struct Layer
    {
        public Transform Root;
        public int Order, Seq;
        public float Alpha;
        public bool Blocks, Clipped;
        public Rect Clip;
        public Mask? Shape;
    }

    static readonly List<Item> Items = new(1024);
    static readonly List<Layer> Layers = new(8);
    static readonly List<Layer> Pending = new(8);

    internal static Rect WorldBounds(RectTransform rt, Rect local)
    {
        var m = rt.LocalToWorldMatrix;
        var a = m.MultiplyPoint3x4(new Vector3(local.XMin, local.YMin, 0));
        var b = m.MultiplyPoint3x4(new Vector3(local.XMin, local.YMax, 0));
        var c = m.MultiplyPoint3x4(new Vector3(local.XMax, local.YMax, 0));
        var d = m.MultiplyPoint3x4(new Vector3(local.XMax, local.YMin, 0));
        return Rect.MinMaxRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Fills <paramref name="items"/> with the canvas's graphics in draw order (bottom first).</summary>
    internal static void Collect(Canvas root, List<Item> items)
    {
        items.Clear();
        Layers.Clear();
        Pending.Clear();
        int seq = 0;
        Pending.Add(new Layer { Root = root.Transform, Order = root.SortingOrder, Seq = seq++, Alpha = 1, Blocks = true });
        // Discover every layer first (layers found inside layers too), then draw them in order.
        for (int i = 0; i < Pending.Count; i++)
        {
            var l = Pending[i];
            Layers.Add(l);
            int before = items.Count;
            Walk(l.Root, l, true, l.Alpha, l.Blocks, l.Clipped, l.Clip, l.Shape, items, ref seq);
            items.RemoveRange(before, items.Count - before); // discovery pass only
        }
        Layers.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        int dummy = 0;
        foreach (var l in Layers)
            Walk(l.Root, l, false, l.Alpha, l.Blocks, l.Clipped, l.Clip, l.Shape, items, ref dummy);
    }

    static void Walk(Transform t, in Layer layer, bool discover, float alpha, bool blocks, bool clipped, Rect clip, Mask? shape, List<Item> items, ref int seq)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go._components;
        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._drawRole == DrawRole.None || c._destroyed) continue;
            switch (c._drawRole)
            {
                case DrawRole.Canvas:
                {
                    var cv = Unsafe.As<Canvas>(c);
                    if (ReferenceEquals(t, layer.Root) || !cv.IsActiveAndEnabled || !cv.OverrideSorting) break;
                    if (discover)
                        Pending.Add(new Layer { Root = t, Order = cv.SortingOrder, Seq = seq++, Alpha = alpha, Blocks = blocks, Clipped = clipped, Clip = clip, Shape = shape });
                    return;
                }
                case DrawRole.Group:
                {
                    var g = Unsafe.As<CanvasGroup>(c);
                    if (!g.IsActiveAndEnabled) break;
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                }
                case DrawRole.Graphic when graphic == null && Unsafe.As<Behaviour>(c).IsActiveAndEnabled: graphic = Unsafe.As<Graphic>(c); break;
                case DrawRole.Mask when Unsafe.As<Behaviour>(c).IsActiveAndEnabled: mask = Unsafe.As<Mask>(c); break;
                case DrawRole.RectMask when Unsafe.As<Behaviour>(c).IsActiveAndEnabled: rectMask = Unsafe.As<RectMask2D>(c); break;
            }
        }
        if (graphic != null && !discover)
        {
            bool visible = mask == null || mask.ShowMaskGraphic;
            items.Add(new Item { Graphic = graphic, Alpha = alpha, Clipped = clipped, Clip = clip, BlocksRaycasts = blocks, Visible = visible, SortingOrder = layer.Order, Shape = shape });
        }
        if (t._children.Count == 0) return;
        if (mask != null && graphic != null)
        {
            var r = mask.ClipRect;
            clip = clipped ? Intersect(clip, r) : r;
            clipped = true;
            if (graphic.MainTexture != null) { mask.OuterShape = shape; shape = mask; }
        }
        if (rectMask != null)
        {
            var r = rectMask.ClipRect;
            clip = clipped ? Intersect(clip, r) : r;
            clipped = true;
        }
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], layer, discover, alpha, blocks, clipped, clip, shape, items, ref seq);
    }

    /// <summary>Draws one root canvas into the draw list.</summary>
    /// <param name="shapes">When given, receives the index ranges drawn under sprite masks (software rendering
    /// multiplies them by the mask's alpha; the window host has only the clip rectangle).</param>
    /// <param name="bounds">When given (a camera viewport, window pixels from the top left), every clip is cut to it and
    /// it stays set afterwards, for the rest of the camera's pass.</param>
    /// <param name="screenW">When given, the output's width: what lies under an opaque graphic that fills the whole
    /// output is left out (a panel over the screen it opened from).</param>
    internal static void Draw(Canvas root, DrawList list, int screenH, Transform? only = null, List<(int Start, int End, Mask Mask)>? shapes = null,
        RectInt? bounds = null, int screenW = -1)
    {
        Collect(root, Items);
        int covered = screenW > 0 && only == null && bounds == null ? TopCover(screenW, screenH, list.Stamp) : 0;
        OpenShapes.Clear();
        if (bounds is { } b0) list.SetClip(b0.X, b0.Y, b0.Width, b0.Height);
        bool curClipped = false;
        Rect curClip = default;
        int cx = 0, cy = 0, cw = 0, chh = 0;
        bool note = list.Entries != null;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items);
        for (int n = 0; n < items.Length; n++)
        {
            ref var it = ref items[n];
            var g = it.Graphic;
            if (n < covered)
            {
                if (note) Skip(list, g, SkipKind.Covered, it.Alpha, false);
                continue;
            }
            if (!it.Visible || it.Alpha <= 0f)
            {
                if (note) Skip(list, g, SkipKind.Hidden, it.Alpha, false);
                continue;
            }
            if (only != null && !g.Transform.IsChildOf(only)) continue;
            if (g.Color.A <= 0f || g.CanvasRendererColor.A <= 0f)
            {
                if (note) Skip(list, g, SkipKind.Clear, it.Alpha, false);
                continue;
            }
            var mat = g.Material;
            bool grey = IsGrey(mat);
            if (!g.PrepareDraw(it.Alpha, screenH, grey, out var verts, out var idx))
            {
                if (note)
                {
                    Skip(list, g, SkipKind.Empty, it.Alpha, grey);
                    g._seenStamp = list.Stamp; // an animation that shows nothing now may show something next
                }
                continue;
            }
            if (it.Clipped)
            {
                if (!curClipped || it.Clip != curClip)
                {
                    curClipped = true; curClip = it.Clip;
                    cx = (int)MathF.Floor(it.Clip.XMin);
                    cy = (int)MathF.Floor(screenH - it.Clip.YMax);
                    cw = (int)MathF.Ceiling(it.Clip.XMax) - cx;
                    chh = (int)MathF.Ceiling(screenH - it.Clip.YMin) - cy;
                    if (bounds is { } b)
                    {
                        int x1 = Math.Min(cx + cw, b.X + b.Width), y1 = Math.Min(cy + chh, b.Y + b.Height);
                        cx = Math.Max(cx, b.X); cy = Math.Max(cy, b.Y);
                        cw = Math.Max(0, x1 - cx); chh = Math.Max(0, y1 - cy);
                    }
                    list.SetClip(cx, cy, cw, chh);
                }
                // cull graphics wholly outside the clip (long scroll lists)
                if (g.BoundsX1 <= cx || g.BoundsX0 >= cx + cw || g.BoundsY1 <= cy || g.BoundsY0 >= cy + chh)
                {
                    if (note)
                    {
                        Skip(list, g, SkipKind.Culled, it.Alpha, grey);
                        g._skipClipX = cx; g._skipClipY = cy; g._skipClipW = cw; g._skipClipH = chh;
                        if (g.MayReach(cx, cy, cw, chh, screenH)) g._seenStamp = list.Stamp;
                    }
                    continue;
                }
            }
            else if (curClipped)
            {
                curClipped = false;
                Unclip(list, bounds);
            }
            // wholly off the output: culled as by a clip of the output's size (what slides off screen costs nothing)
            if (screenW > 0 && (g.BoundsX1 <= 0 || g.BoundsX0 >= screenW || g.BoundsY1 <= 0 || g.BoundsY0 >= screenH))
            {
                if (note)
                {
                    Skip(list, g, SkipKind.Culled, it.Alpha, grey);
                    g._skipClipX = 0; g._skipClipY = 0; g._skipClipW = screenW; g._skipClipH = screenH;
                    if (g.MayReach(0, 0, screenW, screenH, screenH)) g._seenStamp = list.Stamp;
                }
                continue;
            }
            SyncMaskLayers(list, it.Shape, screenH);
            var blend = BlendFor(mat);
            bool sweep = IsSweep(mat);
            int firstIndex = list.Indices.Count;
            list.Sources?.Add((list.Vertices.Count, g));
            var entries = list.Entries;
            int runStart = list.EntryRuns.Count;
            if (g.Runs.Count == 0)
            {
                int v0 = list.Vertices.Count, i0 = list.Indices.Count;
                list.Add(Look(g.MainTexture, grey), verts, idx, blend);
                if (entries != null)
                    list.EntryRuns.Add(new DrawEntryRun(v0, i0, list.Vertices.Count - v0, 0, verts.Length, 0, idx.Length, Look(g.MainTexture, grey)));
                if (sweep) AddSweep(list, g.MainTexture, verts, idx, mat!);
            }
            else
                foreach (var r in g.Runs)
                {
                    var rv = verts.Slice(r.VertStart, r.VertCount);
                    var ri = idx.Slice(r.IndexStart, r.IndexCount);
                    int v0 = list.Vertices.Count, i0 = list.Indices.Count;
                    list.Add(Look(r.Texture, grey), rv, ri, blend);
                    if (entries != null)
                        list.EntryRuns.Add(new DrawEntryRun(v0, i0, list.Vertices.Count - v0, r.VertStart, r.VertCount, r.IndexStart, r.IndexCount, Look(r.Texture, grey)));
                    if (sweep) AddSweep(list, r.Texture, rv, ri, mat!);
                }
            if (entries != null)
            {
                g._entry = entries.Count;
                g._entryStamp = g._seenStamp = list.Stamp;
                entries.Add(new DrawEntry
                {
                    Graphic = g, RunStart = runStart, RunCount = list.EntryRuns.Count - runStart, Alpha = it.Alpha, Grey = grey,
                    // a sweep's geometry follows the vertices; a caller's filter or viewport is not the host's walk
                    Patchable = !sweep && only == null && bounds == null,
                    Clipped = it.Clipped, ClipX = cx, ClipY = cy, ClipW = cw, ClipH = chh,
                });
            }
            if (shapes != null && it.Shape != null && list.Indices.Count > firstIndex) shapes.Add((firstIndex, list.Indices.Count, it.Shape));
        }
        SyncMaskLayers(list, null, screenH);
        Unclip(list, bounds);
    }

    /// <summary>
    /// The index in <see cref="Items"/> of the topmost graphic that hides all of the output: one quad of opaque
    /// texels (or plain colour) at full alpha, blended normally, over every pixel, clipped nowhere inside. What comes
    /// before it is not drawn. 0 when there is none. The cover is noted, so a change of it alone is not patched.
    /// </summary>
    static int TopCover(int screenW, int screenH, int stamp)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items);
        for (int i = items.Length - 1; i > 0; i--)
        {
            ref var it = ref items[i];
            var g = it.Graphic;
            if (!it.Visible || it.Alpha < 1f || it.Shape != null || g.Runs.Count > 1) continue;
            if (it.Clipped && (it.Clip.XMin > 0 || it.Clip.YMin > 0 || it.Clip.XMax < screenW || it.Clip.YMax < screenH)) continue;
            if (g.Color.A < 1f || g.CanvasRendererColor.A < 1f) continue;
            var mat = g.Material;
            if (mat != null && (BlendFor(mat) != BlendMode.Alpha || IsSweep(mat))) continue;
            // a cheap look at the rectangle first: most graphics are far smaller than the output
            var r = WorldBounds(g.RectTransform, g.RectTransform.Rect);
            if (r.Width < screenW * 0.5f || r.Height < screenH * 0.5f) continue;
            if (!g.PrepareDraw(it.Alpha, screenH, IsGrey(mat), out var verts, out var idx)) continue;
            if (g.BoundsX0 > 0 || g.BoundsY0 > 0 || g.BoundsX1 < screenW || g.BoundsY1 < screenH) continue;
            var tex = g.Runs.Count == 1 ? g.Runs[0].Texture : g.MainTexture;
            if (!CoversOutput(verts, idx, tex, screenW, screenH)) continue;
            g._coverStamp = stamp;
            return i;
        }
        return 0;
    }

    /// <summary>Whether one of the mesh's quads fills the output with opaque texels at full alpha.</summary>
    static bool CoversOutput(ReadOnlySpan<DrawVertex> v, ReadOnlySpan<int> idx, ITextureSource? tex, int w, int h)
    {
        for (int q = 0; q + 6 <= idx.Length; q += 6)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
            bool ok = true;
            for (int k = q; k < q + 6 && ok; k++)
            {
                if ((uint)idx[k] >= (uint)v.Length) return false;
                var p = v[idx[k]];
                ok = p.A >= 1f;
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                u0 = MathF.Min(u0, p.U); v0 = MathF.Min(v0, p.V); u1 = MathF.Max(u1, p.U); v1 = MathF.Max(v1, p.V);
            }
            if (!ok || x0 > 0 || y0 > 0 || x1 < w || y1 < h) continue;
            if (!IsRectangle(v, idx.Slice(q, 6), x0, y0, x1, y1)) continue;
            if (tex == null || OpaqueTexels(tex, u0, v0, u1, v1)) return true;
        }
        return false;
    }

    /// <summary>Two triangles over four distinct corners of the box, split along one of its diagonals.</summary>
    static bool IsRectangle(ReadOnlySpan<DrawVertex> v, ReadOnlySpan<int> q, float x0, float y0, float x1, float y1)
    {
        int missing0 = 15, missing1 = 15;
        for (int k = 0; k < 6; k++)
        {
            var p = v[q[k]];
            int corner = (p.X == x0 ? 0 : p.X == x1 ? 1 : -8) + (p.Y == y0 ? 0 : p.Y == y1 ? 2 : -8);
            if (corner < 0) return false;
            if (k < 3) missing0 &= ~(1 << corner);
            else missing1 &= ~(1 << corner);
        }
        // each triangle leaves out one corner, and the two leave out opposite ones (0 and 3, or 1 and 2)
        return System.Numerics.BitOperations.PopCount((uint)missing0) == 1 && System.Numerics.BitOperations.PopCount((uint)missing1) == 1
            && (missing0 | missing1) is 0b1001 or 0b0110;
    }

    static readonly Dictionary<(int Id, int Version, int X0, int Y0, int X1, int Y1), bool> Opaque = new();

    /// <summary>Whether every texel sampled for these texture coordinates (filtering takes one more around) has full alpha.</summary>
    static bool OpaqueTexels(ITextureSource tex, float u0, float v0, float u1, float v1)
    {
        int w = tex.Width, h = tex.Height;
        if (w <= 0 || h <= 0 || !float.IsFinite(u0) || !float.IsFinite(v0) || !float.IsFinite(u1) || !float.IsFinite(v1)) return false;
        int x0 = (int)Math.Clamp(MathF.Floor(u0 * w) - 1, 0, w - 1), x1 = (int)Math.Clamp(MathF.Ceiling(u1 * w) + 1, 1, w) - 1;
        int y0 = (int)Math.Clamp(MathF.Floor(v0 * h) - 1, 0, h - 1), y1 = (int)Math.Clamp(MathF.Ceiling(v1 * h) + 1, 1, h) - 1;
        var key = (tex.TextureId, tex.Version, x0, y0, x1, y1);
        if (Opaque.TryGetValue(key, out bool known)) return known;
        var px = tex.Pixels;
        bool opaque = px.Length >= w * h * 4;
        for (int y = y0; y <= y1 && opaque; y++)
            for (int x = x0; x <= x1; x++)
                if (px[(y * w + x) * 4 + 3] != 255) { opaque = false; break; }
        if (Opaque.Count >= 64) Opaque.Clear();
        Opaque[key] = opaque;
        return opaque;
    }

    static void Skip(DrawList list, Graphic g, SkipKind kind, float alpha, bool grey)
    {
        g._skipStamp = list.Stamp;
        g._skipKind = kind;
        g._skipAlpha = alpha;
        g._skipGrey = grey;
    }

    static readonly List<Mask> OpenShapes = new(4);
    static readonly List<Mask> WantShapes = new(4);
    static DrawVertex[] _shapeVerts = new DrawVertex[16];

    /// <summary>
    /// Opens and closes the draw list's mask layers so the ones open are the sprite masks over the next graphic
    /// (outermost first). Consecutive graphics under the same masks share one layer.
    /// </summary>
    static void SyncMaskLayers(DrawList list, Mask? shape, int screenH)
    {
        WantShapes.Clear();
        for (var m = shape; m != null; m = m.OuterShape) WantShapes.Add(m);
        WantShapes.Reverse();
        int keep = 0;
        while (keep < OpenShapes.Count && keep < WantShapes.Count && ReferenceEquals(OpenShapes[keep], WantShapes[keep])) keep++;
        for (int i = OpenShapes.Count - 1; i >= keep; i--) list.EndMaskLayer();
        OpenShapes.RemoveRange(keep, OpenShapes.Count - keep);
        for (int i = keep; i < WantShapes.Count; i++)
        {
            BeginMaskLayer(list, WantShapes[i], screenH);
            OpenShapes.Add(WantShapes[i]);
        }
    }

    /// <summary>A layer shaped by the mask graphic's texture alpha; its vertex colours do not matter (a hidden mask still masks).</summary>
    static void BeginMaskLayer(DrawList list, Mask mask, int screenH)
    {
        // the layer's shape is made of the mask graphic's vertices: a change of them is not one of a graphic alone
        if (list.Entries != null && mask.Graphic is { } shape) shape._maskShapeStamp = list.Stamp;
        if (mask.Graphic is not { } g || !g.PrepareDraw(1f, screenH, out var verts, out var idx))
        {
            list.BeginMaskLayer(null, default, default); // no shape: the layer shows nothing
            return;
        }
        if (_shapeVerts.Length < verts.Length) _shapeVerts = new DrawVertex[verts.Length * 2];
        var white = _shapeVerts.AsSpan(0, verts.Length);
        for (int i = 0; i < verts.Length; i++) white[i] = verts[i] with { R = 1, G = 1, B = 1, A = 1 };
        if (g.Runs.Count == 0) list.BeginMaskLayer(g.MainTexture, white, idx);
        else
            for (int k = 0; k < g.Runs.Count; k++)
            {
                var r = g.Runs[k];
                var rv = white.Slice(r.VertStart, r.VertCount);
                var ri = idx.Slice(r.IndexStart, r.IndexCount);
                if (k == 0) list.BeginMaskLayer(r.Texture, rv, ri);
                else list.AddMaskShape(r.Texture, rv, ri);
            }
    }

    static void Unclip(DrawList list, RectInt? bounds)
    {
        if (bounds is { } b) list.SetClip(b.X, b.Y, b.Width, b.Height);
        else list.ClearClip();
    }

    /// <summary>The texture a run is drawn with: its grey twin in a greyed group.</summary>
    internal static ITextureSource? Look(ITextureSource? tex, bool grey) => grey && tex != null ? UIEffects.GreyTexture(tex) : tex;

    /// <summary>Grey materials: the "UIGray" family by name, or a greyscale shader; "_Amount" 0 turns it off.</summary>
    internal static bool IsGrey(Material? m) =>
        m != null && m.GetFloat("_Amount", 1f) > 0f &&
        (m.Name.StartsWith("UIGray", StringComparison.OrdinalIgnoreCase) || m.Name.StartsWith("UIGrey", StringComparison.OrdinalIgnoreCase) ||
         m.ShaderName.Contains("Gray", StringComparison.OrdinalIgnoreCase) || m.ShaderName.Contains("Grey", StringComparison.OrdinalIgnoreCase));

    /// <summary>Sweep materials carry "_Percent" (or a flash shader).</summary>
    internal static bool IsSweep(Material? m) =>
        m != null && (m.Floats.ContainsKey("_Percent") || m.ShaderName.Contains("Flash", StringComparison.OrdinalIgnoreCase));

    const float SweepWidth = 0.15f, SweepSlant = 0.3f;
    static readonly List<DrawVertex> SweepVerts = new(64);
    static readonly List<int> SweepIdx = new(96);

    /// <summary>
    /// The flash sweep as a second, additive pass: the graphic's triangles cut to the two halves of the light band,
    /// where the light falls off linearly, so vertex alpha interpolates it exactly. The light is the texture's shape
    /// in white. "_UVRange" (u min, u max, v min, v max) maps the sprite's atlas rectangle to 0..1; without it the
    /// mesh's own uv bounds are used.
    /// </summary>
    static void AddSweep(DrawList list, ITextureSource? tex, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<int> idx, Material m)
    {
        float percent = m.GetFloat("_Percent", -1f);
        if (!m.Vectors.TryGetValue("_UVRange", out var range)) range = MeshRange(verts);
        float du = range.Y - range.X, dv = range.W - range.Z;
        float centre = UIEffects.FlashCentre(percent, SweepWidth, SweepSlant);
        SweepVerts.Clear();
        SweepIdx.Clear();
        Span<DrawVertex> poly = stackalloc DrawVertex[8], tmp = stackalloc DrawVertex[8];
        for (int i = 0; i + 2 < idx.Length; i += 3)
            for (int half = 0; half < 2; half++)
            {
                float lo = half == 0 ? centre - SweepWidth : centre, hi = half == 0 ? centre : centre + SweepWidth;
                poly[0] = verts[idx[i]]; poly[1] = verts[idx[i + 1]]; poly[2] = verts[idx[i + 2]];
                int n = ClipBand(poly, 3, tmp, lo, true, range, du, dv);
                n = ClipBand(tmp, n, poly, hi, false, range, du, dv);
                if (n < 3) continue;
                int b = SweepVerts.Count;
                for (int k = 0; k < n; k++)
                {
                    var v = poly[k];
                    float light = UIEffects.FlashSweep(v.U, 1f - v.V, range, percent, SweepWidth, SweepSlant);
                    SweepVerts.Add(new DrawVertex(v.X, v.Y, 1f, 1f, 1f, v.A * light, v.U, v.V));
                }
                for (int k = 1; k + 1 < n; k++) { SweepIdx.Add(b); SweepIdx.Add(b + k); SweepIdx.Add(b + k + 1); }
            }
        if (SweepIdx.Count == 0) return;
        list.Add(tex is null ? null : UIEffects.WhiteTexture(tex),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(SweepVerts),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(SweepIdx), BlendMode.Additive);
    }

    static float Band(in DrawVertex v, Vector4 range, float du, float dv)
    {
        float x = du != 0f ? (v.U - range.X) / du : 0f;
        float y = dv != 0f ? (1f - v.V - range.Z) / dv : 0f;
        return x + (y - 0.5f) * SweepSlant;
    }

    /// <summary>One step of polygon clipping: keeps the part with band ≥ (or ≤) the limit; every vertex field interpolates.</summary>
    static int ClipBand(ReadOnlySpan<DrawVertex> src, int n, Span<DrawVertex> dst, float limit, bool keepAbove, Vector4 range, float du, float dv)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % n];
            float da = Band(a, range, du, dv) - limit, db = Band(b, range, du, dv) - limit;
            if (!keepAbove) { da = -da; db = -db; }
            if (da >= 0) dst[m++] = a;
            if ((da >= 0) != (db >= 0) && m < dst.Length)
            {
                float t = da / (da - db);
                dst[m++] = new DrawVertex(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t,
                    a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t,
                    a.U + (b.U - a.U) * t, a.V + (b.V - a.V) * t);
            }
            if (m >= dst.Length) break;
        }
        return m;
    }

    static Vector4 MeshRange(ReadOnlySpan<DrawVertex> verts)
    {
        float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue;
        foreach (var v in verts)
        {
            float vu = 1f - v.V;
            if (v.U < u0) u0 = v.U; if (v.U > u1) u1 = v.U;
            if (vu < v0) v0 = vu; if (vu > v1) v1 = vu;
        }
        return new Vector4(u0, u1, v0, v1);
    }

    static BlendMode BlendFor(Material? m)
    {
        if (m == null) return BlendMode.Alpha;
        var s = m.ShaderName;
        if (s.Contains("Additive", StringComparison.OrdinalIgnoreCase)) return BlendMode.Additive;
        if (s.Contains("Multiply", StringComparison.OrdinalIgnoreCase)) return BlendMode.Multiply;
        return BlendMode.Alpha;
    }

    /// <summary>Graphics under a point, topmost first, for one root canvas.</summary>
    internal static void Raycast(Canvas root, Vector2 screenPoint, List<Item> hits)
    {
        hits.Clear();
        Collect(root, Items);
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var it = Items[i];
            if (!it.BlocksRaycasts || !it.Graphic.RaycastTarget) continue;
            if (it.Clipped && !it.Clip.Contains(screenPoint)) continue;
            if (!it.Graphic.Raycast(screenPoint)) continue;
            hits.Add(it);
        }
        // layers of higher sort order are on top even when found earlier in the list (already ordered by draw)
    }
}
