using Engine.Hosting;

namespace Engine.UI;

/// <summary>Clips the children to this rectangle (drawing and pointer hits).</summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    /// <summary>Insets (left, bottom, right, top) of the clip rectangle in canvas units.</summary>
    public Vector4 Padding;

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
/// Clips the children to the shape of the graphic on this object. The window host keeps one clip rectangle, so the
/// shape is the graphic's rectangle; <see cref="ShowMaskGraphic"/> false hides the graphic itself.
/// </summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public class Mask : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField] bool _showMaskGraphic = true;

    public bool ShowMaskGraphic { get => _showMaskGraphic; set => _showMaskGraphic = value; }
    public Graphic? Graphic => GetComponent<Graphic>();
    public RectTransform RectTransform => (RectTransform)Transform;

    public virtual bool MaskEnabled() => IsActiveAndEnabled && Graphic is { } g && g.IsActiveAndEnabled;

    public Rect ClipRect => CanvasDrawer.WorldBounds(RectTransform, RectTransform.Rect);

    public bool IsRaycastLocationValid(Vector2 screenPoint) => !MaskEnabled() || ClipRect.Contains(screenPoint);
}

/// <summary>
/// Walks a root canvas in draw order: sibling order depth first, nested canvases that override sorting as separate
/// layers ordered by sort order (stable), canvas-group alpha multiplied down, mask clips intersected down.
/// The same walk feeds drawing and pointer ray casts so the two always agree.
/// </summary>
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
    }

    struct Layer
    {
        public Transform Root;
        public int Order, Seq;
        public float Alpha;
        public bool Blocks, Clipped;
        public Rect Clip;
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
            Walk(l.Root, l, true, l.Alpha, l.Blocks, l.Clipped, l.Clip, items, ref seq);
            items.RemoveRange(before, items.Count - before); // discovery pass only
        }
        Layers.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        int dummy = 0;
        foreach (var l in Layers)
            Walk(l.Root, l, false, l.Alpha, l.Blocks, l.Clipped, l.Clip, items, ref dummy);
    }

    static void Walk(Transform t, in Layer layer, bool discover, float alpha, bool blocks, bool clipped, Rect clip, List<Item> items, ref int seq)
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
            if (c._destroyed) continue;
            switch (c)
            {
                case Canvas cv when !ReferenceEquals(t, layer.Root) && cv.IsActiveAndEnabled && cv.OverrideSorting:
                    if (discover)
                        Pending.Add(new Layer { Root = t, Order = cv.SortingOrder, Seq = seq++, Alpha = alpha, Blocks = blocks, Clipped = clipped, Clip = clip });
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case Graphic gr when graphic == null && gr.IsActiveAndEnabled: graphic = gr; break;
                case Mask m when m.IsActiveAndEnabled: mask = m; break;
                case RectMask2D rm when rm.IsActiveAndEnabled: rectMask = rm; break;
            }
        }
        if (graphic != null && !discover)
        {
            bool visible = mask == null || mask.ShowMaskGraphic;
            items.Add(new Item { Graphic = graphic, Alpha = alpha, Clipped = clipped, Clip = clip, BlocksRaycasts = blocks, Visible = visible, SortingOrder = layer.Order });
        }
        if (t._children.Count == 0) return;
        if (mask != null && graphic != null)
        {
            var r = mask.ClipRect;
            clip = clipped ? Intersect(clip, r) : r;
            clipped = true;
        }
        if (rectMask != null)
        {
            var r = rectMask.ClipRect;
            clip = clipped ? Intersect(clip, r) : r;
            clipped = true;
        }
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], layer, discover, alpha, blocks, clipped, clip, items, ref seq);
    }

    /// <summary>Draws one root canvas into the draw list.</summary>
    internal static void Draw(Canvas root, DrawList list, int screenH)
    {
        Collect(root, Items);
        bool curClipped = false;
        Rect curClip = default;
        int cx = 0, cy = 0, cw = 0, chh = 0;
        foreach (var it in Items)
        {
            if (!it.Visible || it.Alpha <= 0f) continue;
            var g = it.Graphic;
            if (g.Color.A <= 0f && g.CanvasRendererColor.A <= 0f) continue;
            if (!g.PrepareDraw(it.Alpha, screenH, out var verts, out var idx)) continue;
            if (it.Clipped)
            {
                if (!curClipped || it.Clip != curClip)
                {
                    curClipped = true; curClip = it.Clip;
                    cx = (int)MathF.Floor(it.Clip.XMin);
                    cy = (int)MathF.Floor(screenH - it.Clip.YMax);
                    cw = (int)MathF.Ceiling(it.Clip.XMax) - cx;
                    chh = (int)MathF.Ceiling(screenH - it.Clip.YMin) - cy;
                    list.SetClip(cx, cy, cw, chh);
                }
                // cull graphics wholly outside the clip (long scroll lists)
                if (g.BoundsX1 <= cx || g.BoundsX0 >= cx + cw || g.BoundsY1 <= cy || g.BoundsY0 >= cy + chh) continue;
            }
            else if (curClipped)
            {
                curClipped = false;
                list.ClearClip();
            }
            list.Add(g.MainTexture, verts, idx, BlendFor(g));
        }
        list.ClearClip();
    }

    static BlendMode BlendFor(Graphic g)
    {
        var m = g.Material;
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
