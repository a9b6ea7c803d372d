using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Engine.Hosting;

namespace Engine.Sdl;

/// <summary>
/// Draws a frame's batches into rectangles of a window-sized picture in memory, in the window's 32-bit 0xRRGGBB
/// words, with the software GL's 8-bit arithmetic: textures sampled at pixel centres (bilinear with 8-bit weights,
/// or nearest; edges clamped), times the vertex colour, blended by the source alpha. A small animation (a pulsing
/// slot, a badge) changes a few thousand pixels a frame, where the GL's per-frame work (its state, its threads, its
/// copy to the window) costs several times more than filling them here.
/// </summary>
sealed unsafe class RegionRaster
{
    /// <summary>
    /// A rectangle of a texture's texels as 0xAARRGGBB words, rows top first, of the version they were read at: those
    /// from (X, Y), W by H, of a texture Width by Height.
    /// </summary>
    public sealed class Texels
    {
        public int Version, Width, Height, X, Y, W, H;
        public uint[] Words = [];
        public long LastUsed, Read;
        public bool Bilinear;
    }

    // The filtered texels of a rectangle drawn again where it was (a slot that only fades, a frame over a drifting
    // cloud): the samples of all its pixels are kept, so each frame only tints and blends those of the part drawn.
    // Keyed by the texels read and everything that places the samples.
    sealed class Samples
    {
        public long Read, LastUsed;
        public bool Bilinear, Ready;
        // Which rows hold their samples: a large rectangle is sampled a band at a time, where the changes show.
        public bool[] Rows = [];
        public float X0, X1, Y0, Y1, U0, U1, V0, V1;
        public int Cx0, Cx1, Cy0, Cy1;
        // The rows (from Cy0) whose samples the words have room for, R1 - R0 rows of Cx1 - Cx0.
        public int R0, R1;
        public uint[] Words = [];

        public bool Is(Texels t, float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1, int cx0, int cx1, int cy0, int cy1) =>
            Read == t.Read && Bilinear == t.Bilinear && X0 == x0 && X1 == x1 && Y0 == y0 && Y1 == y1 && U0 == u0 && U1 == u1 && V0 == v0 && V1 == v1
            && Cx0 == cx0 && Cx1 == cx1 && Cy0 == cy0 && Cy1 == cy1;
    }

    readonly Samples[] _samples = NewSamples(32);
    long _reads, _sampleBytes;

    static Samples[] NewSamples(int n)
    {
        var all = new Samples[n];
        for (int i = 0; i < n; i++) all[i] = new Samples();
        return all;
    }

    // The most pixels of one rectangle whose samples are kept, and the most bytes kept for all of them.
    const int MaxSampledPixels = 1 << 20;
    // The most pixels of a rectangle whose words hold all its rows once any is drawn.
    const int WholeSampledPixels = 1 << 16;
    // A rectangle counts as drawn again where it was when it was drawn there within this many draws (a frame may
    // draw several rectangles).
    const int RecentDraws = 4;
    const long MaxSampleBytes = 8L << 20;

    /// <summary>
    /// Reads a rectangle of a texture's texels as 0xAARRGGBB words, w a row, into <paramref name="reuse"/> when it holds
    /// them; null when they cannot be read.
    /// </summary>
    public delegate uint[]? TexelReader(ITextureSource texture, int x, int y, int w, int h, uint[]? reuse);

    readonly Dictionary<int, Texels> _texels = new();
    readonly TexelReader _read;
    long _bytes, _use;

    /// <summary>The most texel memory kept; a frame that would need more is left to the GL.</summary>
    const long MaxTexelBytes = 16L << 20;
    // Largest texture read whole once a second part of it is needed: a larger one would cost its frame several ms.
    const long MaxWholeTexelBytes = 2L << 20;

    public RegionRaster(TexelReader read) => _read = read;

    long _frameStart;

    /// <summary>Starts a frame: what is drawn again in the same frame is not drawn again where it was.</summary>
    public void NextFrame() => _frameStart = _use;

    uint* _dst;
    int _pitch;
    // A row of one colour, and per column the texels sampled and their weight, grown to the widest rectangle drawn.
    uint[] _row = new uint[512], _wx = new uint[512];
    int[] _k0 = new int[512], _k1 = new int[512];
    Vector128<ushort>[] _wv = new Vector128<ushort>[256];

    /// <summary>
    /// Draws <paramref name="frame"/>'s batches from <paramref name="first"/> to before <paramref name="end"/>, clipped
    /// to <paramref name="area"/>, into <paramref name="dst"/> (<paramref name="pitch"/> words a row); the area starts as the clear colour unless
    /// <paramref name="covered"/>. False when a batch is one this does not draw (a mask layer, multiplied blending,
    /// a texture it cannot read): the area is then left half drawn, and the caller draws the frame another way.
    /// </summary>
    public bool Draw(DrawList frame, RectInt area, int first, int end, bool covered, uint* dst, int pitch)
    {
        _dst = dst; _pitch = pitch;
        _use++;
        if (!covered)
        {
            uint clear = Word(frame.ClearR, frame.ClearG, frame.ClearB);
            for (int y = area.Y; y < area.Y + area.Height; y++)
                new Span<uint>(dst + (long)y * pitch + area.X, area.Width).Fill(clear);
        }
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        var verts = CollectionsMarshal.AsSpan(frame.Vertices);
        var indices = CollectionsMarshal.AsSpan(frame.Indices);
        var boxes = BatchBounds.Of(frame);
        for (int bi = Math.Max(0, first); bi < Math.Min(end, batches.Length); bi++)
        {
            var b = batches[bi];
            if (b.Kind != DrawBatchKind.Triangles || b.Blend == BlendMode.Multiply) return false;
            if (b.IndexCount <= 0 || b.IndexStart < 0 || b.IndexStart + b.IndexCount > indices.Length) continue;
            var clip = area;
            // Where the batch may draw at all, whatever the area: the extent of the samples kept.
            var bound = new RectInt(0, 0, pitch, 1 << 20);
            if (b.Clipped)
            {
                if (b.ClipW <= 0 || b.ClipH <= 0) continue;
                bound = bound.Intersect(new RectInt(b.ClipX, b.ClipY, b.ClipW, b.ClipH));
                clip = area.Intersect(bound);
                if (clip.Width <= 0 || clip.Height <= 0) continue;
            }
            if (!BatchBounds.Touches(boxes[bi], clip)) continue;
            var idx = indices.Slice(b.IndexStart, b.IndexCount);
            Texels? tex = null;
            bool needed = false;
            // The texture coordinates of what shows here: only those texels are read.
            float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                if ((uint)idx[t] >= (uint)verts.Length || (uint)idx[t + 1] >= (uint)verts.Length || (uint)idx[t + 2] >= (uint)verts.Length) return false;
                ref readonly var p0 = ref verts[idx[t]];
                ref readonly var p1 = ref verts[idx[t + 1]];
                ref readonly var p2 = ref verts[idx[t + 2]];
                if (!Touches(p0, p1, p2, clip)) continue;
                needed = true;
                u0 = MathF.Min(u0, MathF.Min(p0.U, MathF.Min(p1.U, p2.U))); u1 = MathF.Max(u1, MathF.Max(p0.U, MathF.Max(p1.U, p2.U)));
                v0 = MathF.Min(v0, MathF.Min(p0.V, MathF.Min(p1.V, p2.V))); v1 = MathF.Max(v1, MathF.Max(p0.V, MathF.Max(p1.V, p2.V)));
            }
            if (!needed) continue;
            if (b.Texture != null && (tex = TexelsOf(b.Texture, u0, v0, u1, v1)) == null) return false;
            int q = 0;
            for (; q + 5 < idx.Length; q += 6)
                if (!Rect(verts, idx.Slice(q, 6), clip, bound, tex, b.Blend))
                {
                    Triangle(verts[idx[q]], verts[idx[q + 1]], verts[idx[q + 2]], clip, tex, b.Blend);
                    Triangle(verts[idx[q + 3]], verts[idx[q + 4]], verts[idx[q + 5]], clip, tex, b.Blend);
                }
            for (; q + 2 < idx.Length; q += 3)
                Triangle(verts[idx[q]], verts[idx[q + 1]], verts[idx[q + 2]], clip, tex, b.Blend);
        }
        return true;
    }

    /// <summary>
    /// About how many pixels drawing batches <paramref name="first"/> to before <paramref name="end"/> in
    /// <paramref name="area"/> fills: each quad's box in the area, triangles at half their box. -1 when the batches
    /// hold something this does not draw.
    /// </summary>
    public static long Estimate(DrawList frame, RectInt area, int first, int end)
    {
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        var verts = CollectionsMarshal.AsSpan(frame.Vertices);
        var indices = CollectionsMarshal.AsSpan(frame.Indices);
        long sum = 0;
        var boxes = BatchBounds.Of(frame);
        for (int bi = Math.Max(0, first); bi < Math.Min(end, batches.Length); bi++)
        {
            var b = batches[bi];
            if (b.Kind != DrawBatchKind.Triangles || b.Blend == BlendMode.Multiply) return -1;
            if (b.IndexCount <= 0 || b.IndexStart < 0 || b.IndexStart + b.IndexCount > indices.Length) continue;
            var clip = b.Clipped ? area.Intersect(new RectInt(b.ClipX, b.ClipY, b.ClipW, b.ClipH)) : area;
            if (clip.Width <= 0 || clip.Height <= 0 || !BatchBounds.Touches(boxes[bi], clip)) continue;
            var idx = indices.Slice(b.IndexStart, b.IndexCount);
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                if ((uint)idx[t] >= (uint)verts.Length || (uint)idx[t + 1] >= (uint)verts.Length || (uint)idx[t + 2] >= (uint)verts.Length) return -1;
                var p = verts[idx[t]]; var q = verts[idx[t + 1]]; var r = verts[idx[t + 2]];
                // A turned quad is filled pixel by pixel, several times dearer than a row of one.
                bool turned = p.X != q.X && p.Y != q.Y && q.X != r.X && q.Y != r.Y && p.X != r.X && p.Y != r.Y;
                float x0 = MathF.Max(clip.X, MathF.Min(p.X, MathF.Min(q.X, r.X))), x1 = MathF.Min(clip.X + clip.Width, MathF.Max(p.X, MathF.Max(q.X, r.X)));
                float y0 = MathF.Max(clip.Y, MathF.Min(p.Y, MathF.Min(q.Y, r.Y))), y1 = MathF.Min(clip.Y + clip.Height, MathF.Max(p.Y, MathF.Max(q.Y, r.Y)));
                if (x1 > x0 && y1 > y0) sum += (long)((x1 - x0) * (y1 - y0) / 2) * (turned ? 8 : 1);
            }
        }
        return sum;
    }

    /// <summary>Forgets a texture's texels (it is gone).</summary>
    public void Forget(int textureId)
    {
        if (_texels.Remove(textureId, out var t)) _bytes -= (long)t.Words.Length * 4;
    }

    Texels? TexelsOf(ITextureSource src, float u0, float v0, float u1, float v1)
    {
        int tw = src.Width, th = src.Height;
        if (tw <= 0 || th <= 0) return null;
        // The texels those coordinates sample, a texel beyond each side for the bilinear neighbours and rounding.
        int x0 = 0, y0 = 0, x1 = tw - 1, y1 = th - 1;
        if (float.IsFinite(u0 + u1 + v0 + v1))
        {
            x0 = (int)Math.Clamp(Math.Floor(u0 * (double)tw) - 2, 0, tw - 1); x1 = (int)Math.Clamp(Math.Ceiling(u1 * (double)tw) + 2, 0, tw - 1);
            y0 = (int)Math.Clamp(Math.Floor(v0 * (double)th) - 2, 0, th - 1); y1 = (int)Math.Clamp(Math.Ceiling(v1 * (double)th) + 2, 0, th - 1);
        }
        bool whole = (long)tw * th * 4 <= MaxWholeTexelBytes;
        if (_texels.TryGetValue(src.TextureId, out var t) && t.Version == src.Version && t.Width == tw && t.Height == th)
        {
            t.LastUsed = _use;
            t.Bilinear = src.Bilinear;
            if (x0 >= t.X && y0 >= t.Y && x1 < t.X + t.W && y1 < t.Y + t.H) return t;
            // More of the same texture (an atlas whose sprites show in turn, a cloud drifting into another): read
            // whole once, so that the next do not read and allocate again; a large one grows to hold both.
            if (whole) (x0, y0, x1, y1) = (0, 0, tw - 1, th - 1);
            else { x0 = Math.Min(x0, t.X); y0 = Math.Min(y0, t.Y); x1 = Math.Max(x1, t.X + t.W - 1); y1 = Math.Max(y1, t.Y + t.H - 1); }
        }
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        long need = (long)w * h * 4;
        if (need > MaxTexelBytes) return null;
        // A texture drawn into again (a text's glyph page) is read into the words it had.
        uint[]? reuse = null;
        if (t != null) { _bytes -= (long)t.Words.Length * 4; _texels.Remove(src.TextureId); reuse = t.Words; }
        // The least recently used go first; those of this frame stay.
        while (_bytes + need > MaxTexelBytes)
        {
            Texels? oldest = null;
            int oldestId = 0;
            foreach (var (id, c) in _texels)
                if (c.LastUsed < _use && (oldest == null || c.LastUsed < oldest.LastUsed)) { oldest = c; oldestId = id; }
            if (oldest == null) return null;
            _texels.Remove(oldestId);
            _bytes -= (long)oldest.Words.Length * 4;
        }
        var words = _read(src, x0, y0, w, h, reuse);
        if (words == null || words.Length < w * h) return null;
        t = new Texels { Version = src.Version, Width = tw, Height = th, X = x0, Y = y0, W = w, H = h, Words = words, LastUsed = _use, Read = ++_reads, Bilinear = src.Bilinear };
        _texels[src.TextureId] = t;
        _bytes += (long)words.Length * 4;
        return t;
    }

    // A texel column or row clamped to the texture's edge (as the GL does), then to the texels held, from their start.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Held(int k, int size, int start, int held) => Math.Clamp(Math.Clamp(k, 0, size - 1), start, start + held - 1) - start;

    static bool Touches(in DrawVertex a, in DrawVertex b, in DrawVertex c, RectInt r)
    {
        float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        // NaN fails both and is left to the triangle, which draws nothing of it.
        return !(x1 < r.X || y1 < r.Y || x0 > r.X + r.Width || y0 > r.Y + r.Height);
    }

    static byte Unorm(float c) => c >= 1f ? (byte)255 : c > 0f ? (byte)(c * 255f + 0.5f) : (byte)0;

    static uint Word(float r, float g, float b) => (uint)Unorm(r) << 16 | (uint)Unorm(g) << 8 | Unorm(b);

    // ---- axis-aligned rectangles: two triangles over the four corners, the texture along the axes ----

    bool Rect(ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<int> q, RectInt clip, RectInt bound, Texels? tex, BlendMode blend)
    {
        // Two triangles that share a diagonal of one rectangle.
        int a0 = q[0], a1 = q[1], a2 = q[2], b0 = q[3], b1 = q[4], b2 = q[5];
        int shared = 0, s0 = -1, s1 = -1;
        foreach (int v in (ReadOnlySpan<int>)[b0, b1, b2])
            if (v == a0 || v == a1 || v == a2) { if (shared == 0) s0 = v; else s1 = v; shared++; }
        if (shared != 2) return false;
        int oa = a0 != s0 && a0 != s1 ? a0 : a1 != s0 && a1 != s1 ? a1 : a2;
        int ob = b0 != s0 && b0 != s1 ? b0 : b1 != s0 && b1 != s1 ? b1 : b2;
        var p = verts[s0]; var r = verts[s1]; var o1 = verts[oa]; var o2 = verts[ob];
        // The shared pair are opposite corners, the other two the remaining corners.
        if (p.X == r.X || p.Y == r.Y) return false;
        if (!((o1.X == p.X && o1.Y == r.Y && o2.X == r.X && o2.Y == p.Y) || (o1.X == r.X && o1.Y == p.Y && o2.X == p.X && o2.Y == r.Y))) return false;
        if (p.R != r.R || p.G != r.G || p.B != r.B || p.A != r.A || p.R != o1.R || p.G != o1.G || p.B != o1.B || p.A != o1.A
            || p.R != o2.R || p.G != o2.G || p.B != o2.B || p.A != o2.A) return false;
        // u follows x alone and v follows y alone.
        var px = o1.X == p.X ? o1 : o2; // the corner below or above p
        var py = o1.Y == p.Y ? o1 : o2; // the corner beside p
        if (px.U != p.U || py.V != p.V || py.U != r.U || px.V != r.V) return false;
        if (!float.IsFinite(p.X + p.Y + r.X + r.Y + p.U + p.V + r.U + r.V)) return false;

        float x0 = p.X, x1 = r.X, u0 = p.U, u1 = r.U, y0 = p.Y, y1 = r.Y, v0 = p.V, v1 = r.V;
        if (x1 < x0) { (x0, x1) = (x1, x0); (u0, u1) = (u1, u0); }
        if (y1 < y0) { (y0, y1) = (y1, y0); (v0, v1) = (v1, v0); }
        // Pixels whose centres lie inside, the corners first snapped to 1/256 of a pixel as the GL snaps them; a
        // centre on the left or the bottom edge is in (the GL's rule, its rows counted from the bottom).
        int cx0 = Math.Max(clip.X, Column(x0)), cx1 = Math.Min(clip.X + clip.Width, Column(x1));
        int cy0 = Math.Max(clip.Y, Row(y0)), cy1 = Math.Min(clip.Y + clip.Height, Row(y1));
        if (cx0 >= cx1 || cy0 >= cy1) return true;
        uint colour = (uint)Unorm(p.A) << 24 | (uint)Unorm(p.R) << 16 | (uint)Unorm(p.G) << 8 | Unorm(p.B);
        if (colour >> 24 == 0 && blend != BlendMode.None) return true;
        double dudx = (u1 - u0) / (double)(x1 - x0), dvdy = (v1 - v0) / (double)(y1 - y0);
        int w = cx1 - cx0;
        if (_row.Length < w) _row = new uint[w];
        var row = _row.AsSpan(0, w);
        if (tex == null)
        {
            row.Fill(colour);
            for (int y = cy0; y < cy1; y++) BlendRow(row, _dst + (long)y * _pitch + cx0, blend);
            return true;
        }
        // A rectangle drawn again where it was, from the same texels: its samples are tinted and blended as they are.
        // They are those of all its pixels, so that a part of it drawn under or over a change that moves finds them.
        // One too large for that keeps those of the part drawn, as a slot fading in one place needs.
        int fx0 = Math.Max(bound.X, Column(x0)), fx1 = Math.Min(bound.X + bound.Width, Column(x1));
        int fy0 = Math.Max(bound.Y, Row(y0)), fy1 = Math.Min(bound.Y + bound.Height, Row(y1));
        if ((long)(fx1 - fx0) * (fy1 - fy0) > MaxSampledPixels) (fx0, fx1, fy0, fy1) = (cx0, cx1, cy0, cy1);
        int fw = fx1 - fx0;
        var kept = blend == BlendMode.Alpha && Sse2.IsSupported && (long)fw * (fy1 - fy0) <= MaxSampledPixels
            ? SamplesFor(tex, x0, x1, y0, y1, u0, u1, v0, v1, fx0, fx1, fy0, fy1) : null;
        if (kept != null && !HoldRows(kept, cy0 - fy0, cy1 - fy0)) kept = null;
        if (kept != null)
        {
            SampleRows(kept, tex, x0, y0, u0, v0, dudx, dvdy, cy0, cy1);
            fixed (uint* samples = kept.Words)
                for (int y = cy0; y < cy1; y++) OverSamplesSse2(samples + (long)(y - fy0 - kept.R0) * fw + (cx0 - fx0), colour, _dst + (long)y * _pitch + cx0, w);
            return true;
        }
        Columns(tex, x0, u0, dudx, cx0, w);
        int th = tex.Height;
        // The weights of two columns side by side, each in its pixel's four lanes.
        if (_wv.Length < (w + 1) / 2) _wv = new Vector128<ushort>[(w + 1) / 2 * 2];
        fixed (uint* wx = _wx)
            for (int i = 0; i + 1 < w; i += 2) _wv[i >> 1] = PairWeights(wx, i);
        bool white = (colour & 0xFFFFFF) == 0xFFFFFF;
        uint ca = colour >> 24;
        fixed (uint* words = tex.Words)
        fixed (int* k0 = _k0, k1 = _k1)
        fixed (uint* wx = _wx)
        fixed (Vector128<ushort>* wv = _wv)
            for (int y = cy0; y < cy1; y++)
            {
                int sy = Fixed((v0 + (y + 0.5 - y0) * dvdy) * th, tex.Bilinear), j = sy >> 16;
                uint wy = tex.Bilinear ? (uint)(sy >> 8) & 0xFF : 0;
                var l0 = words + (long)Held(j, th, tex.Y, tex.H) * tex.W;
                var l1 = tex.Bilinear ? words + (long)Held(j + 1, th, tex.Y, tex.H) * tex.W : l0;
                var d = _dst + (long)y * _pitch + cx0;
                if (blend == BlendMode.Alpha && Sse2.IsSupported)
                    OverRowSse2(l0, l1, k0, k1, wx, wv, wy, colour, d, w);
                else if (blend == BlendMode.Alpha)
                    OverRow(l0, l1, k0, k1, wx, wy, colour, d, w);
                else
                    for (int i = 0; i < w; i++)
                    {
                        uint t = Lerp(Lerp(l0[k0[i]], l0[k1[i]], wx[i]), Lerp(l1[k0[i]], l1[k1[i]], wx[i]), wy);
                        t = white ? (t & 0xFFFFFF) | Mul(t >> 24, ca) << 24 : Modulate(t, colour);
                        d[i] = Blend(t, d[i], blend);
                    }
            }
        return true;
    }

    // Per column from cx0, w of them, the two texels sampled and the weight between them; texel positions in 16.16
    // fixed point.
    void Columns(Texels tex, float x0, float u0, double dudx, int cx0, int w)
    {
        if (_k0.Length < w) { _k0 = new int[w]; _k1 = new int[w]; _wx = new uint[w]; }
        int tw = tex.Width;
        for (int i = 0; i < w; i++)
        {
            int sx = Fixed((u0 + (cx0 + i + 0.5 - x0) * dudx) * tw, tex.Bilinear), k = sx >> 16;
            _k0[i] = Held(k, tw, tex.X, tex.W);
            _k1[i] = tex.Bilinear ? Held(k + 1, tw, tex.X, tex.W) : _k0[i];
            _wx[i] = tex.Bilinear ? (uint)(sx >> 8) & 0xFF : 0;
        }
    }

    // The samples of the kept rectangle's rows from cy0 to before cy1 that it does not hold yet, each row whole, as the
    // path that blends as it samples takes them.
    void SampleRows(Samples kept, Texels tex, float x0, float y0, float u0, float v0, double dudx, double dvdy, int cy0, int cy1)
    {
        int r0 = cy0 - kept.Cy0, r1 = cy1 - kept.Cy0;
        while (r0 < r1 && kept.Rows[r0]) r0++;
        while (r1 > r0 && kept.Rows[r1 - 1]) r1--;
        if (r0 >= r1) return;
        int fw = kept.Cx1 - kept.Cx0, th = tex.Height;
        Columns(tex, x0, u0, dudx, kept.Cx0, fw);
        fixed (uint* words = tex.Words)
        fixed (int* k0 = _k0, k1 = _k1)
        fixed (uint* wx = _wx, samples = kept.Words)
            for (int y = kept.Cy0 + r0; y < kept.Cy0 + r1; y++)
            {
                if (kept.Rows[y - kept.Cy0]) continue;
                kept.Rows[y - kept.Cy0] = true;
                int sy = Fixed((v0 + (y + 0.5 - y0) * dvdy) * th, tex.Bilinear), j = sy >> 16;
                uint wy = tex.Bilinear ? (uint)(sy >> 8) & 0xFF : 0;
                var l0 = words + (long)Held(j, th, tex.Y, tex.H) * tex.W;
                var l1 = tex.Bilinear ? words + (long)Held(j + 1, th, tex.Y, tex.H) * tex.W : l0;
                SampleRow(l0, l1, k0, k1, wx, wy, samples + (long)(y - kept.Cy0 - kept.R0) * fw, fw);
            }
    }

    /// <summary>
    /// The kept samples of a rectangle placed as this one, drawn from the same texels; null the first time it is
    /// seen, when it is only noted: a rectangle that moves every frame never pays for keeping them.
    /// </summary>
    Samples? SamplesFor(Texels tex, float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1, int cx0, int cx1, int cy0, int cy1)
    {
        Samples? free = null;
        foreach (var e in _samples)
        {
            if (e.Is(tex, x0, x1, y0, y1, u0, u1, v0, v1, cx0, cx1, cy0, cy1))
            {
                // Last drawn here some draws ago (a list dragged back over where it was): noted again, not sampled,
                // since it is likely moving on.
                if (e.LastUsed < _use - RecentDraws)
                {
                    e.Ready = false;
                    e.LastUsed = _use;
                    return null;
                }
                // Noted in this frame (a moving rectangle drawn in two of its rectangles): not yet drawn again.
                if (!e.Ready && e.LastUsed > _frameStart) return null;
                if (!e.Ready)
                {
                    int rows = cy1 - cy0;
                    TakeRows(e, rows);
                    Array.Clear(e.Rows, 0, rows);
                    e.R0 = e.R1 = 0;
                    e.Ready = true;
                }
                e.LastUsed = _use;
                return e;
            }
            // A rectangle noted while it moves takes a note's place or a stale one, never the samples of one drawn
            // in place now, which a list scrolling past would otherwise push out every frame.
            bool live = e.Ready && e.LastUsed >= _use - RecentDraws;
            if (e.LastUsed < _use && !live && (free == null || e.LastUsed < free.LastUsed)) free = e;
        }
        if (free == null) return null;
        free.Read = tex.Read; free.Bilinear = tex.Bilinear;
        free.X0 = x0; free.X1 = x1; free.Y0 = y0; free.Y1 = y1; free.U0 = u0; free.U1 = u1; free.V0 = v0; free.V1 = v1;
        free.Cx0 = cx0; free.Cx1 = cx1; free.Cy0 = cy0; free.Cy1 = cy1;
        free.Ready = false;
        free.LastUsed = _use;
        return null;
    }

    /// <summary>
    /// Room in <paramref name="e"/>'s words for the samples of its rows <paramref name="r0"/> to before
    /// <paramref name="r1"/> and those it holds, which move to their place; false when over the budget. A small
    /// rectangle makes room for all its rows at once; a large one (a backdrop under drifting clouds) only for the band
    /// its changes are drawn in.
    /// </summary>
    bool HoldRows(Samples e, int r0, int r1)
    {
        if (e.R0 < e.R1 && r0 >= e.R0 && r1 <= e.R1) return true;
        int fw = e.Cx1 - e.Cx0, all = e.Cy1 - e.Cy0;
        if ((long)fw * all <= WholeSampledPixels) (r0, r1) = (0, all);
        else if (e.R0 < e.R1) (r0, r1) = (Math.Min(r0, e.R0), Math.Max(r1, e.R1));
        var old = e.Words;
        if (!TakeRoom(e, (r1 - r0) * fw)) return false;
        if (e.R0 < e.R1) old.AsSpan(0, (e.R1 - e.R0) * fw).CopyTo(e.Words.AsSpan((e.R0 - r0) * fw));
        (e.R0, e.R1) = (r0, r1);
        return true;
    }

    /// <summary>
    /// Room for <paramref name="n"/> samples: the smallest words large enough of a slot not drawn lately, swapped in,
    /// else new ones with room to spare, within the budget. Rectangles that come and go at other sizes (a cloud a pixel
    /// wider, a frame drawn only under some changes) would otherwise make new arrays for a long while. What the words
    /// held is left in the array they had.
    /// </summary>
    bool TakeRoom(Samples e, int n)
    {
        if (e.Words.Length >= n) return true;
        var o = Spare(e, static s => s.Words.Length, n);
        if (o != null)
        {
            (e.Words, o.Words) = (o.Words, e.Words);
            // Its samples went with its words: seen again, it is sampled again.
            o.Ready = false;
            return true;
        }
        int words = n + n / 4;
        // Over the budget the rectangle is drawn as it samples.
        if (_sampleBytes + (words - (long)e.Words.Length) * 4 > MaxSampleBytes) words = n;
        if (_sampleBytes + (words - (long)e.Words.Length) * 4 > MaxSampleBytes) return false;
        _sampleBytes += (words - (long)e.Words.Length) * 4;
        e.Words = new uint[words];
        return true;
    }

    // Room for the flags of rows rows, taken as TakeRoom takes words (the flags are few: outside the budget).
    void TakeRows(Samples e, int rows)
    {
        if (e.Rows.Length >= rows) return;
        var o = Spare(e, static s => s.Rows.Length, rows);
        if (o != null) { (e.Rows, o.Rows) = (o.Rows, e.Rows); o.Ready = false; }
        else e.Rows = new bool[rows + rows / 4];
    }

    // The slot not drawn lately whose array (by size) holds at least need, the smallest such.
    Samples? Spare(Samples e, Func<Samples, int> size, int need)
    {
        Samples? best = null;
        foreach (var o in _samples)
        {
            if (o == e || size(o) < need || (o.Ready && o.LastUsed >= _use - RecentDraws)) continue;
            if (best == null || size(o) < size(best)) best = o;
        }
        return best;
    }

    /// <summary>One row of the texels sampled as <see cref="OverRow"/> samples them, before the colour.</summary>
    internal static void SampleRow(uint* l0, uint* l1, int* k0, int* k1, uint* wx, uint wy, uint* s, int w)
    {
        for (int i = 0; i < w; i++) s[i] = Lerp(Lerp(l0[k0[i]], l0[k1[i]], wx[i]), Lerp(l1[k0[i]], l1[k1[i]], wx[i]), wy);
    }

    /// <summary>A row of kept samples, times the colour, over the row of words <paramref name="d"/>, as <see cref="OverRowSse2"/> draws it.</summary>
    internal static void OverSamplesSse2(uint* s, uint colour, uint* d, int w)
    {
        var zero = Vector128<byte>.Zero;
        var c = Lanes(colour);
        bool white = colour == 0xFFFFFFFF, opaque = colour >> 24 == 0xFF;
        var alpha = Vector128.Create(0xFF000000u);
        int i = 0;
        for (; i + 3 < w; i += 4)
        {
            var v = Sse2.LoadVector128(s + i);
            var a = v & alpha;
            // Clear samples leave the words as they are, as the scalar path does.
            if (Sse2.MoveMask(Sse2.CompareEqual(a, Vector128<uint>.Zero).AsByte()) == 0xFFFF) continue;
            bool covers = opaque && Sse2.MoveMask(Sse2.CompareEqual(a, alpha).AsByte()) == 0xFFFF;
            TintOver4(Sse2.UnpackLow(v.AsByte(), zero).AsUInt16(), Sse2.UnpackHigh(v.AsByte(), zero).AsUInt16(), c, white, covers, d + i);
        }
        for (; i + 1 < w; i += 2)
        {
            uint s0 = s[i], s1 = s[i + 1];
            // Clear samples leave the words as they are, as the scalar path does.
            if ((s0 | s1) < 0x01000000u) continue;
            TintOver(Pair(s0, s1, zero), c, white, opaque && (s0 & s1) >= 0xFF000000u, d + i);
        }
        if (i < w)
        {
            uint t = Modulate(s[i], colour);
            d[i] = Over(t & 0xFFFFFF, t >> 24, d[i]);
        }
    }

    /// <summary>One row of the sampled texels, times the colour, over the row of words <paramref name="d"/>.</summary>
    internal static void OverRow(uint* l0, uint* l1, int* k0, int* k1, uint* wx, uint wy, uint colour, uint* d, int w)
    {
        for (int i = 0; i < w; i++)
        {
            uint t = Modulate(Lerp(Lerp(l0[k0[i]], l0[k1[i]], wx[i]), Lerp(l1[k0[i]], l1[k1[i]], wx[i]), wy), colour);
            d[i] = Over(t & 0xFFFFFF, t >> 24, d[i]);
        }
    }

    /// <summary>
    /// One row of the sampled texels, times the colour, over the row of words <paramref name="d"/>: two pixels a step,
    /// their channels in 16-bit lanes (the products of 8-bit values and weights fit them), as the scalar path
    /// rounds them.
    /// </summary>
    internal static void OverRowSse2(uint* l0, uint* l1, int* k0, int* k1, uint* wx, Vector128<ushort>* wv, uint wy, uint colour, uint* d, int w)
    {
        var zero = Vector128<byte>.Zero;
        var full = Vector128.Create((ushort)256);
        var vy = Vector128.Create((ushort)wy);
        var ivy = full - vy;
        var c = Lanes(colour);
        bool white = colour == 0xFFFFFFFF, opaque = colour >> 24 == 0xFF, onRow = wy == 0;
        int i = 0;
        for (; i + 3 < w; i += 4)
        {
            // Two pairs of pixels: the first pair's texels in the low half of each vector, the second's in the high.
            int a0 = k0[i], a1 = k1[i], b0 = k0[i + 1], b1 = k1[i + 1], c0 = k0[i + 2], c1 = k1[i + 2], e0 = k0[i + 3], e1 = k1[i + 3];
            var left = Vector128.Create(l0[a0], l0[b0], l0[c0], l0[e0]);
            var right = Vector128.Create(l0[a1], l0[b1], l0[c1], l0[e1]);
            var belowLeft = onRow ? left : Vector128.Create(l1[a0], l1[b0], l1[c0], l1[e0]);
            var belowRight = onRow ? right : Vector128.Create(l1[a1], l1[b1], l1[c1], l1[e1]);
            var any = left | right | belowLeft | belowRight;
            // Clear texels leave the words as they are, as the scalar path does: a sprite's margins cost a test.
            if (Sse2.MoveMask(Sse2.CompareEqual(any & Vector128.Create(0xFF000000u), Vector128<uint>.Zero).AsByte()) == 0xFFFF) continue;
            var all = left & right & belowLeft & belowRight;
            bool covers = opaque && Sse2.MoveMask(Sse2.CompareEqual(all & Vector128.Create(0xFF000000u), Vector128.Create(0xFF000000u)).AsByte()) == 0xFFFF;
            var vx0 = wv[i >> 1];
            var vx1 = wv[(i >> 1) + 1];
            var lo = Lerp16(Sse2.UnpackLow(left.AsByte(), zero).AsUInt16(), Sse2.UnpackLow(right.AsByte(), zero).AsUInt16(), vx0, full);
            var hi = Lerp16(Sse2.UnpackHigh(left.AsByte(), zero).AsUInt16(), Sse2.UnpackHigh(right.AsByte(), zero).AsUInt16(), vx1, full);
            // On a texel row the row below weighs nothing.
            if (!onRow)
            {
                lo = Lerp16(lo, Lerp16(Sse2.UnpackLow(belowLeft.AsByte(), zero).AsUInt16(), Sse2.UnpackLow(belowRight.AsByte(), zero).AsUInt16(), vx0, full), vy, full);
                hi = Lerp16(hi, Lerp16(Sse2.UnpackHigh(belowLeft.AsByte(), zero).AsUInt16(), Sse2.UnpackHigh(belowRight.AsByte(), zero).AsUInt16(), vx1, full), vy, full);
            }
            TintOver4(lo, hi, c, white, covers, d + i);
        }
        for (; i + 1 < w; i += 2)
        {
            int a0 = k0[i], a1 = k1[i], b0 = k0[i + 1], b1 = k1[i + 1];
            uint p0 = l0[a0], p1 = l0[a1], q0 = l0[b0], q1 = l0[b1];
            uint p2 = onRow ? p0 : l1[a0], p3 = onRow ? p1 : l1[a1], q2 = onRow ? q0 : l1[b0], q3 = onRow ? q1 : l1[b1];
            // Clear texels leave the words as they are, as the scalar path does: a sprite's margins cost a test.
            if ((p0 | p1 | p2 | p3 | q0 | q1 | q2 | q3) < 0x01000000u) continue;
            var vx = wv[i >> 1];
            var ivx = full - vx;
            var top = Sse2.ShiftRightLogical(Pair(p0, q0, zero) * ivx + Pair(p1, q1, zero) * vx, 8);
            // On a texel row the row below weighs nothing.
            if (!onRow) top = Sse2.ShiftRightLogical(top * ivy + Sse2.ShiftRightLogical(Pair(p2, q2, zero) * ivx + Pair(p3, q3, zero) * vx, 8) * vy, 8);
            TintOver(top, c, white, opaque && (p0 & p1 & p2 & p3 & q0 & q1 & q2 & q3) >= 0xFF000000u, d + i);
        }
        if (i < w) OverRow(l0, l1, k0 + i, k1 + i, wx + i, wy, colour, d + i, w - i);
    }

    // A colour's bytes in the lanes of two words, in memory order of a word: blue, green, red, alpha.
    static Vector128<ushort> Lanes(uint colour) =>
        Vector128.Create((ushort)(colour & 0xFF), (ushort)((colour >> 8) & 0xFF), (ushort)((colour >> 16) & 0xFF), (ushort)(colour >> 24),
            (ushort)(colour & 0xFF), (ushort)((colour >> 8) & 0xFF), (ushort)((colour >> 16) & 0xFF), (ushort)(colour >> 24));

    /// <summary>
    /// Two sampled pixels, times the colour (unless white), over the two words at <paramref name="d"/>; where
    /// <paramref name="covers"/> (opaque samples under an opaque colour) they replace them, as x * 255 / 255 rounds back to x.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void TintOver(Vector128<ushort> top, Vector128<ushort> c, bool white, bool covers, uint* d)
    {
        var half = Vector128.Create((ushort)128);
        var t = white ? top : Mul255(top, c, half);
        if (!covers)
        {
            // Each pixel's alpha in its four lanes.
            var sa = Sse2.ShuffleHigh(Sse2.ShuffleLow(t, 0xFF), 0xFF);
            var dst = Pair(d[0], d[1], Vector128<byte>.Zero);
            t = Mul255(t, sa, half) + Mul255(dst, Vector128.Create((ushort)255) - sa, half);
        }
        // The top byte is not shown: kept 0, as the scalar path leaves it.
        Sse2.StoreScalar((ulong*)d, (Sse2.PackUnsignedSaturate(t.AsInt16(), t.AsInt16()).AsUInt32() & Vector128.Create(0x00FFFFFFu)).AsUInt64());
    }

    // a + (b - a) * v / 256 lane by lane, as the pair path takes it: (a * (256 - v) + b * v) >> 8.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ushort> Lerp16(Vector128<ushort> a, Vector128<ushort> b, Vector128<ushort> v, Vector128<ushort> full) =>
        Sse2.ShiftRightLogical(a * (full - v) + b * v, 8);

    /// <summary>
    /// Four sampled pixels (the first two in <paramref name="lo"/>, the others in <paramref name="hi"/>), times the
    /// colour unless white, over the four words at <paramref name="d"/>, rounded as <see cref="TintOver"/> rounds them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void TintOver4(Vector128<ushort> lo, Vector128<ushort> hi, Vector128<ushort> c, bool white, bool covers, uint* d)
    {
        if (!white) { lo = Mul255(lo, c); hi = Mul255(hi, c); }
        if (!covers)
        {
            var zero = Vector128<byte>.Zero;
            var dst = Sse2.LoadVector128(d).AsByte();
            var max = Vector128.Create((ushort)255);
            var alo = Sse2.ShuffleHigh(Sse2.ShuffleLow(lo, 0xFF), 0xFF);
            var ahi = Sse2.ShuffleHigh(Sse2.ShuffleLow(hi, 0xFF), 0xFF);
            lo = Mul255(lo, alo) + Mul255(Sse2.UnpackLow(dst, zero).AsUInt16(), max - alo);
            hi = Mul255(hi, ahi) + Mul255(Sse2.UnpackHigh(dst, zero).AsUInt16(), max - ahi);
        }
        // The top byte is not shown: kept 0, as the scalar path leaves it.
        Sse2.Store(d, Sse2.PackUnsignedSaturate(lo.AsInt16(), hi.AsInt16()).AsUInt32() & Vector128.Create(0x00FFFFFFu));
    }

    /// <summary>The weights of columns <paramref name="i"/> and the one after it, each in its pixel's four lanes.</summary>
    internal static Vector128<ushort> PairWeights(uint* wx, int i) =>
        Vector128.Create((ushort)wx[i], (ushort)wx[i], (ushort)wx[i], (ushort)wx[i], (ushort)wx[i + 1], (ushort)wx[i + 1], (ushort)wx[i + 1], (ushort)wx[i + 1]);

    // Two words' bytes in 16-bit lanes.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ushort> Pair(uint a, uint b, Vector128<byte> zero) =>
        Sse2.UnpackLow(Vector128.CreateScalar(a | (ulong)b << 32).AsByte(), zero).AsUInt16();

    // x * y / 255 rounded to the nearest, lane by lane.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ushort> Mul255(Vector128<ushort> x, Vector128<ushort> y, Vector128<ushort> half) =>
        // (t + (t >> 8)) >> 8 is (t * 257) >> 16 for every t below 65536, and x * y + 128 stays below it.
        Sse2.MultiplyHigh(x * y + half, Vector128.Create((ushort)257));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<ushort> Mul255(Vector128<ushort> x, Vector128<ushort> y) => Mul255(x, y, Vector128.Create((ushort)128));

    // The first column whose centre is at or right of x, and the first row whose centre is below y, both snapped to
    // 1/256 of a pixel.
    static int Column(float x) => (int)(((long)Math.Round(x * (double)Sub) - Sub / 2 + Sub - 1) >> 8);

    static int Row(float y) => (int)((((long)Math.Round(y * (double)Sub) - Sub / 2) >> 8) + 1);

    // A texel coordinate (in texels, from the texture's edge) in 16.16: bilinear samples from the texel centres
    // around it, nearest takes the texel it falls in.
    static int Fixed(double s, bool bilinear)
    {
        double f = (bilinear ? s - 0.5 : s) * 65536.0;
        return f >= int.MaxValue / 2 ? int.MaxValue / 2 : f <= int.MinValue / 2 ? int.MinValue / 2 : (int)Math.Floor(f);
    }

    static uint Sample(Texels tex, int sx, int sy)
    {
        int tw = tex.Width, th = tex.Height;
        fixed (uint* words = tex.Words)
        {
            if (!tex.Bilinear) return words[(long)Held(sy >> 16, th, tex.Y, tex.H) * tex.W + Held(sx >> 16, tw, tex.X, tex.W)];
            int j = sy >> 16, k = sx >> 16;
            var l0 = words + (long)Held(j, th, tex.Y, tex.H) * tex.W;
            var l1 = words + (long)Held(j + 1, th, tex.Y, tex.H) * tex.W;
            int k0 = Held(k, tw, tex.X, tex.W), k1 = Held(k + 1, tw, tex.X, tex.W);
            uint wx = (uint)(sx >> 8) & 0xFF;
            return Lerp(Lerp(l0[k0], l0[k1], wx), Lerp(l1[k0], l1[k1], wx), (uint)(sy >> 8) & 0xFF);
        }
    }

    // a + (b - a) * w / 256 for each byte, two bytes to a multiply.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Lerp(uint a, uint b, uint w)
    {
        uint iw = 256 - w;
        uint rb = ((a & 0x00FF00FF) * iw + (b & 0x00FF00FF) * w) >> 8 & 0x00FF00FF;
        uint ag = (((a >> 8) & 0x00FF00FF) * iw + ((b >> 8) & 0x00FF00FF) * w) & 0xFF00FF00;
        return rb | ag;
    }

    // x * y / 255 rounded to the nearest, as the GL's 8-bit products.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Mul(uint x, uint y)
    {
        uint t = x * y + 128;
        return (t + (t >> 8)) >> 8;
    }

    static void Modulate(Span<uint> row, uint colour)
    {
        for (int i = 0; i < row.Length; i++) row[i] = Modulate(row[i], colour);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Modulate(uint t, uint c) =>
        Mul(t >> 24, c >> 24) << 24 | Mul((t >> 16) & 0xFF, (c >> 16) & 0xFF) << 16 | Mul((t >> 8) & 0xFF, (c >> 8) & 0xFF) << 8 | Mul(t & 0xFF, c & 0xFF);

    static void BlendRow(ReadOnlySpan<uint> src, uint* dst, BlendMode blend)
    {
        for (int i = 0; i < src.Length; i++) dst[i] = Blend(src[i], dst[i], blend);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Blend(uint s, uint d, BlendMode blend)
    {
        uint a = s >> 24;
        switch (blend)
        {
            case BlendMode.None:
                return s & 0xFFFFFF;
            case BlendMode.Additive:
            {
                if (a == 0) return d;
                uint r = Math.Min(255u, Mul((s >> 16) & 0xFF, a) + ((d >> 16) & 0xFF));
                uint g = Math.Min(255u, Mul((s >> 8) & 0xFF, a) + ((d >> 8) & 0xFF));
                uint b = Math.Min(255u, Mul(s & 0xFF, a) + (d & 0xFF));
                return r << 16 | g << 8 | b;
            }
            default:
                return Over(s & 0xFFFFFF, a, d);
        }
    }

    // s over d at alpha a: each product rounded, then summed, red and blue to one multiply.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Over(uint s, uint a, uint d)
    {
        if (a == 255) return s;
        if (a == 0) return d;
        uint ia = 255 - a;
        uint srb = (s & 0xFF00FF) * a + 0x800080, drb = (d & 0xFF00FF) * ia + 0x800080;
        srb = ((srb + ((srb >> 8) & 0xFF00FF)) >> 8) & 0xFF00FF;
        drb = ((drb + ((drb >> 8) & 0xFF00FF)) >> 8) & 0xFF00FF;
        uint sg = (s & 0xFF00) * a + 0x8000, dg = (d & 0xFF00) * ia + 0x8000;
        sg = ((sg + (sg >> 8)) >> 8) & 0xFF00;
        dg = ((dg + (dg >> 8)) >> 8) & 0xFF00;
        // A rounding may carry a channel one over 255: saturate.
        uint rb = srb + drb, g = sg + dg;
        if (((rb | g) & 0x01000100 | (g & 0x10000)) != 0)
            return Math.Min(255u, rb >> 16) << 16 | Math.Min(255u, g >> 8) << 8 | Math.Min(255u, rb & 0x3FF);
        return rb | g;
    }

    // ---- any triangle: edge functions in 1/256 of a pixel, attributes interpolated at pixel centres ----

    const int Sub = 256;

    void Triangle(in DrawVertex a, in DrawVertex b, in DrawVertex c, RectInt clip, Texels? tex, BlendMode blend)
    {
        if (!float.IsFinite(a.X + a.Y + b.X + b.Y + c.X + c.Y)) return;
        if (Math.Abs(a.X) > 1e6f || Math.Abs(a.Y) > 1e6f || Math.Abs(b.X) > 1e6f || Math.Abs(b.Y) > 1e6f || Math.Abs(c.X) > 1e6f || Math.Abs(c.Y) > 1e6f) return;
        long ax = (long)MathF.Round(a.X * Sub), ay = (long)MathF.Round(a.Y * Sub);
        long bx = (long)MathF.Round(b.X * Sub), by = (long)MathF.Round(b.Y * Sub);
        long cx = (long)MathF.Round(c.X * Sub), cy = (long)MathF.Round(c.Y * Sub);
        long area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0) return;
        var A = a; var B = b; var C = c;
        if (area < 0)
        {
            (bx, cx) = (cx, bx); (by, cy) = (cy, by);
            (B, C) = (C, B);
            area = -area;
        }
        int px0 = Math.Max(clip.X, (int)(Math.Min(ax, Math.Min(bx, cx)) / Sub) - 1);
        int px1 = Math.Min(clip.X + clip.Width, (int)(Math.Max(ax, Math.Max(bx, cx)) / Sub) + 2);
        int py0 = Math.Max(clip.Y, (int)(Math.Min(ay, Math.Min(by, cy)) / Sub) - 1);
        int py1 = Math.Min(clip.Y + clip.Height, (int)(Math.Max(ay, Math.Max(by, cy)) / Sub) + 2);
        if (px0 >= px1 || py0 >= py1) return;
        // Edges in turn (b-c, c-a, a-b); a pixel centre on an edge counts for one of the two triangles sharing it.
        long e0dx = cx - bx, e0dy = cy - by, e1dx = ax - cx, e1dy = ay - cy, e2dx = bx - ax, e2dy = by - ay;
        long bias0 = BottomLeft(e0dx, e0dy) ? 0 : -1, bias1 = BottomLeft(e1dx, e1dy) ? 0 : -1, bias2 = BottomLeft(e2dx, e2dy) ? 0 : -1;
        double inv = 1.0 / area;
        for (int y = py0; y < py1; y++)
        {
            long pyc = (long)y * Sub + Sub / 2;
            for (int x = px0; x < px1; x++)
            {
                long pxc = (long)x * Sub + Sub / 2;
                // Each positive inside (counter-clockwise with y down once ordered).
                long w0 = e0dx * (pyc - by) - e0dy * (pxc - bx) + bias0;
                long w1 = e1dx * (pyc - cy) - e1dy * (pxc - cx) + bias1;
                long w2 = e2dx * (pyc - ay) - e2dy * (pxc - ax) + bias2;
                if ((w0 | w1 | w2) < 0) continue;
                double l0 = (w0 - bias0) * inv, l1 = (w1 - bias1) * inv, l2 = 1 - l0 - l1;
                uint colour = (uint)Unorm((float)(A.A * l0 + B.A * l1 + C.A * l2)) << 24
                    | (uint)Unorm((float)(A.R * l0 + B.R * l1 + C.R * l2)) << 16
                    | (uint)Unorm((float)(A.G * l0 + B.G * l1 + C.G * l2)) << 8
                    | Unorm((float)(A.B * l0 + B.B * l1 + C.B * l2));
                uint s = colour;
                if (tex != null)
                {
                    double u = A.U * l0 + B.U * l1 + C.U * l2, v = A.V * l0 + B.V * l1 + C.V * l2;
                    s = Sample(tex, Fixed(u * tex.Width, tex.Bilinear), Fixed(v * tex.Height, tex.Bilinear));
                    if (colour != 0xFFFFFFFF) s = Modulate(s, colour);
                }
                var d = _dst + (long)y * _pitch + x;
                *d = Blend(s, *d, blend);
            }
        }
    }

    // With y down and the triangle turned so its edge functions are positive inside: a bottom edge runs right to
    // left along a row, a left edge runs upwards. A centre on either is in, as the GL takes it.
    static bool BottomLeft(long dx, long dy) => (dy == 0 && dx < 0) || dy < 0;
}
