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
    public static byte[] Rasterize(DrawList list, int width, int height, Color clear) => Rasterize(list, width, height, clear, 0, 0);

    /// <summary>
    /// Draws the window region (<paramref name="originX"/>, <paramref name="originY"/>, width, height) of a draw list
    /// into RGBA8 pixels, top row first. Colours blend in straight alpha as the window host's blend modes do; pixel
    /// centres on an edge shared by two triangles belong to exactly one of them, so quads never double-blend their diagonal.
    /// </summary>
    public static byte[] Rasterize(DrawList list, int width, int height, Color clear, int originX, int originY) =>
        Rasterize(list, width, height, clear, originX, originY, null);

    /// <param name="coverageAt">For the triangle at an index position, a coverage (0..1) at window pixels its alpha is
    /// multiplied by, or null: shapes the draw list cannot carry (sprite-shaped UI masks).</param>
    internal static byte[] Rasterize(DrawList list, int width, int height, Color clear, int originX, int originY, Func<int, Func<int, int, float>?>? coverageAt)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"size {width}x{height} must be positive");
        var buf = new float[checked(width * height * 4)];
        for (int i = 0; i < width * height; i++)
        {
            buf[i * 4] = clear.R; buf[i * 4 + 1] = clear.G; buf[i * 4 + 2] = clear.B; buf[i * 4 + 3] = clear.A;
        }
        var target = new Target(buf, width, height, originX, originY);
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Vertices);
        var idx = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Indices);
        for (int b = 0; b < list.Batches.Count; b++)
        {
            var batch = list.Batches[b];
            if (batch.IndexCount <= 0 || batch.IndexStart < 0 || batch.IndexStart + batch.IndexCount > idx.Length) continue;
            int cx0 = 0, cy0 = 0, cx1 = width, cy1 = height;
            if (batch.Clipped)
            {
                cx0 = Math.Max(0, batch.ClipX - originX); cy0 = Math.Max(0, batch.ClipY - originY);
                cx1 = Math.Min(width, batch.ClipX + batch.ClipW - originX); cy1 = Math.Min(height, batch.ClipY + batch.ClipH - originY);
                if (cx1 <= cx0 || cy1 <= cy0) continue;
            }
            var sampler = new Sampler(batch.Texture);
            for (int i = batch.IndexStart; i + 2 < batch.IndexStart + batch.IndexCount; i += 3)
            {
                var mask = coverageAt?.Invoke(i);
                int ia = idx[i], ib = idx[i + 1], ic = idx[i + 2];
                if ((uint)ia >= (uint)verts.Length || (uint)ib >= (uint)verts.Length || (uint)ic >= (uint)verts.Length) continue;
                Triangle(in target, verts[ia], verts[ib], verts[ic], in sampler, batch.Blend, cx0, cy0, cx1, cy1, mask);
            }
        }
        var outp = new byte[width * height * 4];
        for (int i = 0; i < outp.Length; i++) outp[i] = (byte)Math.Clamp((int)MathF.Round(buf[i] * 255f), 0, 255);
        return outp;
    }

    readonly struct Target
    {
        public readonly float[] Buf;
        public readonly int Width, Height, OX, OY;
        public Target(float[] buf, int w, int h, int ox, int oy) { Buf = buf; Width = w; Height = h; OX = ox; OY = oy; }
    }

    /// <summary>Texture lookups in the backend's way: nearest or bilinear by the texture's flag, edges clamped.</summary>
    readonly ref struct Sampler
    {
        readonly ReadOnlySpan<byte> _px;
        readonly int _w, _h;
        readonly bool _bilinear;
        public readonly bool HasTexture;

        public Sampler(ITextureSource? tex)
        {
            _px = default; _w = _h = 0; _bilinear = false; HasTexture = false;
            if (tex is null) return;
            var px = tex.Pixels;
            if (tex.Width <= 0 || tex.Height <= 0 || px.Length < tex.Width * tex.Height * 4) return;
            _px = px; _w = tex.Width; _h = tex.Height; _bilinear = tex.Bilinear; HasTexture = true;
        }

        public void Sample(float u, float v, out float r, out float g, out float b, out float a)
        {
            if (!_bilinear)
            {
                int tx = Math.Clamp((int)MathF.Floor(u * _w), 0, _w - 1), ty = Math.Clamp((int)MathF.Floor(v * _h), 0, _h - 1);
                int o = (ty * _w + tx) * 4;
                r = _px[o] / 255f; g = _px[o + 1] / 255f; b = _px[o + 2] / 255f; a = _px[o + 3] / 255f;
                return;
            }
            float fx = u * _w - 0.5f, fy = v * _h - 0.5f;
            int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
            float ax = fx - x0, ay = fy - y0;
            int xa = Math.Clamp(x0, 0, _w - 1), xb = Math.Clamp(x0 + 1, 0, _w - 1);
            int ya = Math.Clamp(y0, 0, _h - 1), yb = Math.Clamp(y0 + 1, 0, _h - 1);
            int o00 = (ya * _w + xa) * 4, o10 = (ya * _w + xb) * 4, o01 = (yb * _w + xa) * 4, o11 = (yb * _w + xb) * 4;
            float w00 = (1 - ax) * (1 - ay), w10 = ax * (1 - ay), w01 = (1 - ax) * ay, w11 = ax * ay;
            r = (_px[o00] * w00 + _px[o10] * w10 + _px[o01] * w01 + _px[o11] * w11) / 255f;
            g = (_px[o00 + 1] * w00 + _px[o10 + 1] * w10 + _px[o01 + 1] * w01 + _px[o11 + 1] * w11) / 255f;
            b = (_px[o00 + 2] * w00 + _px[o10 + 2] * w10 + _px[o01 + 2] * w01 + _px[o11 + 2] * w11) / 255f;
            a = (_px[o00 + 3] * w00 + _px[o10 + 3] * w10 + _px[o01 + 3] * w01 + _px[o11 + 3] * w11) / 255f;
        }
    }

    // A pixel centre exactly on an edge goes to one side only: the two triangles of a shared edge walk it in
    // opposite directions, and this test is true for exactly one of the two directions.
    static bool OwnsEdge(float dx, float dy) => dy > 0 || (dy == 0 && dx > 0);

    static void Triangle(in Target t, DrawVertex a, DrawVertex b, DrawVertex c, in Sampler tex,
        BlendMode blend, int cx0, int cy0, int cx1, int cy1, Func<int, int, float>? mask)
    {
        a.X -= t.OX; a.Y -= t.OY; b.X -= t.OX; b.Y -= t.OY; c.X -= t.OX; c.Y -= t.OY;
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f || !float.IsFinite(area)) return;
        if (area < 0) { (b, c) = (c, b); area = -area; }
        int x0 = Math.Max(cx0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(cx1 - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(cy0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(cy1 - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        bool ownBC = OwnsEdge(c.X - b.X, c.Y - b.Y), ownCA = OwnsEdge(a.X - c.X, a.Y - c.Y), ownAB = OwnsEdge(b.X - a.X, b.Y - a.Y);
        var buf = t.Buf;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                // edge functions: positive inside for this winding
                float e0 = (c.X - b.X) * (py - b.Y) - (c.Y - b.Y) * (px - b.X);
                float e1 = (a.X - c.X) * (py - c.Y) - (a.Y - c.Y) * (px - c.X);
                float e2 = (b.X - a.X) * (py - a.Y) - (b.Y - a.Y) * (px - a.X);
                if (e0 < 0 || e1 < 0 || e2 < 0) continue;
                if ((e0 == 0 && !ownBC) || (e1 == 0 && !ownCA) || (e2 == 0 && !ownAB)) continue;
                float w0 = e0 / area, w1 = e1 / area, w2 = 1f - w0 - w1;
                float r = a.R * w0 + b.R * w1 + c.R * w2;
                float g = a.G * w0 + b.G * w1 + c.G * w2;
                float bl = a.B * w0 + b.B * w1 + c.B * w2;
                float al = a.A * w0 + b.A * w1 + c.A * w2;
                if (tex.HasTexture)
                {
                    tex.Sample(a.U * w0 + b.U * w1 + c.U * w2, a.V * w0 + b.V * w1 + c.V * w2, out var tr, out var tg, out var tb, out var ta);
                    r *= tr; g *= tg; bl *= tb; al *= ta;
                }
                if (mask is not null) { al *= mask(x + t.OX, y + t.OY); if (al <= 0f) continue; }
                int d = (y * t.Width + x) * 4;
                switch (blend)
                {
                    case BlendMode.None:
                        buf[d] = r; buf[d + 1] = g; buf[d + 2] = bl; buf[d + 3] = al;
                        break;
                    case BlendMode.Additive:
                        buf[d] = MathF.Min(1f, buf[d] + r * al); buf[d + 1] = MathF.Min(1f, buf[d + 1] + g * al); buf[d + 2] = MathF.Min(1f, buf[d + 2] + bl * al);
                        break;
                    case BlendMode.Multiply:
                        // the backend's multiply: src × dst + dst × (1 − src alpha)
                        buf[d] = r * buf[d] + buf[d] * (1f - al);
                        buf[d + 1] = g * buf[d + 1] + buf[d + 1] * (1f - al);
                        buf[d + 2] = bl * buf[d + 2] + buf[d + 2] * (1f - al);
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
