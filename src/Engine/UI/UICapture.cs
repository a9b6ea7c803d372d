using Engine.Cameras;
using Engine.Graphics;
using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// Renders a UI subtree into pixels in software, as the window shows it: the canvas's masks, group alpha, materials
/// and sort order apply, and only the subtree's graphics are drawn. Works without a window. Unlike the window host,
/// sprite masks clip to their sprite's shape (alpha multiplied), not only to their rectangle.
/// </summary>
public static class UICapture
{
    /// <summary>
    /// The subtree's graphics over <paramref name="clear"/> in the window region of its rectangle (top-left pixels,
    /// y down), as RGBA8 rows, top row first.
    /// </summary>
    public static byte[] Render(RectTransform subtree, Color clear, out RectInt region)
    {
        ArgumentNullException.ThrowIfNull(subtree);
        var canvas = subtree.GetComponentInParent<Canvas>()?.RootCanvas
            ?? throw new InvalidOperationException($"'{subtree.GetPath()}' is not on a canvas");
        Canvas.ForceUpdateCanvases();
        var r = subtree.GetScreenRect();
        int x0 = (int)MathF.Floor(r.XMin), y0 = (int)MathF.Floor(r.YMin);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        region = new RectInt(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        var list = new DrawList();
        var shapes = new List<(int Start, int End, Mask Mask)>();
        CanvasDrawer.Draw(canvas, list, Screen.Height, subtree, shapes);
        return CameraCapture.Rasterize(list, region.Width, region.Height, clear, region.X, region.Y, Coverage(shapes, region));
    }

    /// <summary>Index position → the alpha of the sprite masks over it (nested masks multiply), or null outside any.</summary>
    static Func<int, Func<int, int, float>?>? Coverage(List<(int Start, int End, Mask Mask)> shapes, RectInt region)
    {
        if (shapes.Count == 0) return null;
        var single = new Dictionary<Mask, float[]>();
        var chained = new Dictionary<Mask, Func<int, int, float>>();
        var ranges = new (int Start, int End, Func<int, int, float> Cover)[shapes.Count];
        for (int i = 0; i < shapes.Count; i++)
        {
            var (start, end, mask) = shapes[i];
            if (!chained.TryGetValue(mask, out var f))
            {
                var alpha = new float[region.Width * region.Height];
                Array.Fill(alpha, 1f);
                for (var m = mask; m != null; m = m.OuterShape)
                {
                    if (!single.TryGetValue(m, out var a)) single[m] = a = MaskAlpha(m, region);
                    for (int k = 0; k < alpha.Length; k++) alpha[k] *= a[k];
                }
                int w = region.Width, h = region.Height, ox = region.X, oy = region.Y;
                chained[mask] = f = (x, y) =>
                {
                    x -= ox; y -= oy;
                    return (uint)x < (uint)w && (uint)y < (uint)h ? alpha[y * w + x] : 0f;
                };
            }
            ranges[i] = (start, end, f);
        }
        return index =>
        {
            // ranges are in drawing order, so by index: binary search
            int lo = 0, hi = ranges.Length - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (index < ranges[mid].Start) hi = mid - 1;
                else if (index >= ranges[mid].End) lo = mid + 1;
                else return ranges[mid].Cover;
            }
            return null;
        };
    }

    /// <summary>The mask graphic's texture alpha over the region (its vertex colours do not matter: a hidden mask still masks).</summary>
    static float[] MaskAlpha(Mask mask, RectInt region)
    {
        var result = new float[region.Width * region.Height];
        if (mask.Graphic is not { } g || !g.PrepareDraw(1f, Screen.Height, out var verts, out var idx)) return result;
        var list = new DrawList();
        var white = new DrawVertex[verts.Length];
        for (int i = 0; i < verts.Length; i++) white[i] = verts[i] with { R = 1, G = 1, B = 1, A = 1 };
        if (g.Runs.Count == 0) list.Add(g.MainTexture, white, idx, BlendMode.Alpha);
        else
            foreach (var r in g.Runs)
                list.Add(r.Texture, white.AsSpan(r.VertStart, r.VertCount), idx.Slice(r.IndexStart, r.IndexCount), BlendMode.Alpha);
        var px = CameraCapture.Rasterize(list, region.Width, region.Height, new Color(0, 0, 0, 0), region.X, region.Y);
        for (int i = 0; i < result.Length; i++) result[i] = px[i * 4 + 3] / 255f;
        return result;
    }

    /// <summary>The subtree drawn into a new texture of its rectangle's pixel size (transparent where nothing is drawn).</summary>
    public static Texture2D RenderToTexture(RectTransform subtree) => RenderToTexture(subtree, new Color(0, 0, 0, 0));

    public static Texture2D RenderToTexture(RectTransform subtree, Color clear)
    {
        var px = Render(subtree, clear, out var region);
        var tex = new Texture2D(region.Width, region.Height) { Name = "ui capture " + subtree.Name };
        px.CopyTo(tex.RawPixels);
        tex.Apply();
        return tex;
    }
}
