using Engine.Graphics;
using Engine.Hosting;

namespace Engine.Cameras;

/// <summary>
/// Renders what a camera shows into pixels without the window: the camera's own world pass (sprites, lines) and every
/// other renderable of the loaded scenes on a layer of the camera's culling mask, in the host's draw order, rasterised
/// in software at the screen size (so snapshots match the window and work headless). Other cameras are left out.
/// Pixels are RGBA8, top row first.
/// </summary>
public static class CameraCapture
{
    /// <summary>The camera's view over <see cref="Camera.BackgroundColor"/> at <see cref="Screen"/> size.</summary>
    public static byte[] Render(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var list = new DrawList();
        var ctx = new RenderContext(list) { PixelWidth = w, PixelHeight = h };
        var items = new List<(int Order, int Seq, IRenderable R)>();
        int seq = 0;
        items.Add((((IRenderable)camera).RenderOrder, seq++, camera));
        for (int s = 0; s < World.LoadedSceneSlots; s++)
        {
            if (World.LoadedScene(s) is not { } scene) continue;
            foreach (var root in scene._roots.ToArray()) Collect(root, camera, items, ref seq);
        }
        items.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        foreach (var (_, _, r) in items)
        {
            try { r.Render(ctx); }
            catch (Exception e) { Log.Exception(e, $"Capture render of {r.GetType().Name}"); }
            list.ClearClip();
        }
        var bg = camera.BackgroundColor;
        return Rasterize(list, w, h, bg);
    }

    /// <summary>Renders the camera and copies the region (x, y from the top left) into a new texture.</summary>
    public static Texture2D RenderToTexture(Camera camera, RectInt region)
    {
        var px = Render(camera);
        int w = Math.Max(1, Screen.Width);
        var tex = new Texture2D(Math.Max(1, region.Width), Math.Max(1, region.Height)) { Name = "capture" };
        var dst = tex.RawPixels;
        for (int y = 0; y < region.Height; y++)
        {
            int sy = region.Y + y;
            if (sy < 0 || sy >= Screen.Height) continue;
            for (int x = 0; x < region.Width; x++)
            {
                int sx = region.X + x;
                if (sx < 0 || sx >= w) continue;
                px.AsSpan((sy * w + sx) * 4, 4).CopyTo(dst.Slice((y * region.Width + x) * 4, 4));
            }
        }
        tex.Apply();
        return tex;
    }

    static void Collect(GameObject go, Camera cam, List<(int, int, IRenderable)> into, ref int seq)
    {
        if (!go._activeInHierarchy) return;
        bool shown = (cam.CullingMask & (1 << (go.Layer & 31))) != 0;
        foreach (var c in go._components)
            if (shown && c is IRenderable r && c is not Camera && !c._destroyed && (c is not Behaviour b || b.IsActiveAndEnabled))
                into.Add((r.RenderOrder, seq++, r));
        foreach (var t in go._transform._children) Collect(t.GameObject, cam, into, ref seq);
    }

    /// <summary>Draws a draw list into RGBA8 pixels (top row first) over <paramref name="clear"/>.</summary>
    public static byte[] Rasterize(DrawList list, int width, int height, Color clear)
    {
        var buf = new float[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            buf[i * 4] = clear.R; buf[i * 4 + 1] = clear.G; buf[i * 4 + 2] = clear.B; buf[i * 4 + 3] = clear.A;
        }
        var verts = list.Vertices;
        var idx = list.Indices;
        foreach (var batch in list.Batches)
        {
            int cx0 = 0, cy0 = 0, cx1 = width, cy1 = height;
            if (batch.Clipped)
            {
                cx0 = Math.Max(0, batch.ClipX); cy0 = Math.Max(0, batch.ClipY);
                cx1 = Math.Min(width, batch.ClipX + batch.ClipW); cy1 = Math.Min(height, batch.ClipY + batch.ClipH);
            }
            var tex = batch.Texture;
            var texPx = tex is null ? ReadOnlySpan<byte>.Empty : tex.Pixels;
            for (int i = batch.IndexStart; i + 2 < batch.IndexStart + batch.IndexCount; i += 3)
                Triangle(buf, width, verts[idx[i]], verts[idx[i + 1]], verts[idx[i + 2]], tex, texPx, batch.Blend, cx0, cy0, cx1, cy1);
        }
        var outp = new byte[width * height * 4];
        for (int i = 0; i < outp.Length; i++) outp[i] = (byte)Math.Clamp((int)MathF.Round(buf[i] * 255f), 0, 255);
        return outp;
    }

    static void Triangle(float[] buf, int width, DrawVertex a, DrawVertex b, DrawVertex c, ITextureSource? tex, ReadOnlySpan<byte> texPx,
        BlendMode blend, int cx0, int cy0, int cx1, int cy1)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max(cx0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(cx1 - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(cy0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(cy1 - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                // Barycentric weights; pixel centres on an edge belong to the triangle (top-left rule is not needed here).
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < -1e-6f || w1 < -1e-6f || w2 < -1e-6f) continue;
                float r = a.R * w0 + b.R * w1 + c.R * w2;
                float g = a.G * w0 + b.G * w1 + c.G * w2;
                float bl = a.B * w0 + b.B * w1 + c.B * w2;
                float al = a.A * w0 + b.A * w1 + c.A * w2;
                if (tex is not null && texPx.Length >= tex.Width * tex.Height * 4 && tex.Width > 0 && tex.Height > 0)
                {
                    float u = a.U * w0 + b.U * w1 + c.U * w2, v = a.V * w0 + b.V * w1 + c.V * w2;
                    int tx = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1), ty = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
                    int o = (ty * tex.Width + tx) * 4;
                    r *= texPx[o] / 255f; g *= texPx[o + 1] / 255f; bl *= texPx[o + 2] / 255f; al *= texPx[o + 3] / 255f;
                }
                int d = (y * width + x) * 4;
                switch (blend)
                {
                    case BlendMode.None:
                        buf[d] = r; buf[d + 1] = g; buf[d + 2] = bl; buf[d + 3] = al;
                        break;
                    case BlendMode.Additive:
                        buf[d] += r * al; buf[d + 1] += g * al; buf[d + 2] += bl * al;
                        break;
                    case BlendMode.Multiply:
                        buf[d] *= r; buf[d + 1] *= g; buf[d + 2] *= bl;
                        break;
                    default:
                        buf[d] = r * al + buf[d] * (1f - al);
                        buf[d + 1] = g * al + buf[d + 1] * (1f - al);
                        buf[d + 2] = bl * al + buf[d + 2] * (1f - al);
                        buf[d + 3] = al + buf[d + 3] * (1f - al);
                        break;
                }
            }
        }
    }
}
