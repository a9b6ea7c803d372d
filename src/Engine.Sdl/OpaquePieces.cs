using Engine.Hosting;
using SDL;
using static SDL.SDL3;

namespace Engine.Sdl;

/// <summary>
/// Draws a batch with what of it is opaque apart: opaque quads without blending, opaque quads of one colour as that
/// colour, and quads see-through only at their rim cut into their opaque middle and the rim (see <see cref="Render"/>).
/// </summary>
internal sealed unsafe class OpaquePieces
{
    readonly SDL_Renderer* _renderer;
    readonly TextureCache _cache;
    readonly TriangleCalls _triangles;
    readonly DrawCounts _counts;

    public OpaquePieces(SDL_Renderer* renderer, TextureCache cache, TriangleCalls triangles, DrawCounts counts)
    {
        _renderer = renderer;
        _cache = cache;
        _triangles = triangles;
        _counts = counts;
    }

    // Pixels an opaque quad must fill before it is drawn on its own without blending: the extra call and blend
    // change cost about as much as blending this many pixels saves.
    const int UnblendedMinPixels = 16384;

    /// <summary>Frames' quads drawn without blending because what they draw is opaque.</summary>
    public long UnblendedQuads { get; private set; }

    /// <summary>
    /// Draws a batch's triangles with its blending, except what of its quads is opaque at every vertex and every
    /// texel it samples under normal blending: that is drawn without blending, which gives the same pixels. A
    /// software GL fills an unblended picture through a plain copying path, several times cheaper than blending it
    /// (a whole background or an opaque card body), and one whose texels are all one colour (a stretched card body)
    /// cheaper still as that colour with no texture: a filter over one colour gives that colour. A quad that lets
    /// the picture under it through only at its rim (a card's edge) is cut into its opaque middle and the rim.
    /// Pieces are gathered by how they are drawn and drawn a group at a time; a piece that overlaps one of another
    /// group first draws what is gathered, so wherever two pieces overlap they are drawn in the batch's order.
    /// </summary>
    /// <param name="inLayer">Drawn into a mask layer, where blending is what the layer keeps.</param>
    public void Render(SDL_Texture* tex, in DrawBatch batch, DrawVertex* vbase, int vertCount, ReadOnlySpan<int> idx, bool inLayer)
    {
        if (batch.Blend != BlendMode.Alpha || inLayer || !On || idx.Length % 6 != 0)
        {
            _triangles.Render(tex, vbase, vertCount, idx);
            return;
        }
        var v = new ReadOnlySpan<DrawVertex>(vbase, vertCount);
        int quads = idx.Length / 6;
        if (_kinds.Length < quads) { _kinds = new QuadDraw[Math.Max(quads, _kinds.Length * 2)]; _kindColours = new uint[_kinds.Length]; }
        bool any = false;
        for (int q = 0; q < quads; q++)
        {
            _kinds[q] = Classify(batch.Texture, v, idx.Slice(q * 6, 6), out _kindColours[q]);
            any |= _kinds[q] != QuadDraw.Blended;
        }
        // Nothing opaque: the batch as it is, in one call.
        if (!any)
        {
            _triangles.Render(tex, vbase, vertCount, idx);
            return;
        }
        for (int q = 0; q < quads; q++)
        {
            var one = idx.Slice(q * 6, 6);
            switch (_kinds[q])
            {
                case QuadDraw.Blended: Add(_blendedGroup, tex, vbase, vertCount, one); break;
                case QuadDraw.Unblended: Add(_unblendedGroup, tex, vbase, vertCount, one); break;
                case QuadDraw.Plain: Add(_plainGroup, tex, vbase, vertCount, one, _kindColours[q]); break;
                case QuadDraw.Cut: AddCut(tex, batch.Texture!, vbase, vertCount, one); break;
            }
        }
        FlushGroups(tex);
        SDL_SetTextureBlendMode(tex, TriangleCalls.ToSdl(batch.Blend));
    }

    enum QuadDraw : byte { Blended, Unblended, Plain, Cut }

    /// <summary>Triangles gathered to be drawn in one call, with the boxes of the pieces they make.</summary>
    sealed class PieceGroup
    {
        public readonly QuadDraw Draw;
        public DrawVertex[] Vertices = new DrawVertex[96];
        public int Count;
        public readonly List<Box> Boxes = new();
        public PieceGroup(QuadDraw draw) => Draw = draw;

        public void Add(in DrawVertex p)
        {
            if (Count == Vertices.Length) Array.Resize(ref Vertices, Vertices.Length * 2);
            Vertices[Count++] = p;
        }
    }

    readonly PieceGroup _blendedGroup = new(QuadDraw.Blended), _unblendedGroup = new(QuadDraw.Unblended), _plainGroup = new(QuadDraw.Plain);
    QuadDraw[] _kinds = new QuadDraw[64];
    uint[] _kindColours = new uint[64];
    int[] _identity = Enumerable.Range(0, 96).ToArray();

    // Before a piece joins its group, what is gathered in the other groups is drawn if the piece overlaps any of it.
    void Join(PieceGroup group, SDL_Texture* tex, Box box)
    {
        foreach (var other in (ReadOnlySpan<PieceGroup>)[_blendedGroup, _unblendedGroup, _plainGroup])
        {
            if (other == group || other.Count == 0) continue;
            foreach (var b in other.Boxes)
                if (b.X0 < box.X1 && box.X0 < b.X1 && b.Y0 < box.Y1 && box.Y0 < b.Y1)
                {
                    FlushGroups(tex);
                    group.Boxes.Add(box);
                    return;
                }
        }
        group.Boxes.Add(box);
    }

    // Triangles as they are, or for a plain group in their vertices' colours times the texels' one colour.
    void Add(PieceGroup group, SDL_Texture* tex, DrawVertex* vbase, int vertCount, ReadOnlySpan<int> q, uint colour = 0xFFFFFFFF)
    {
        // Indices outside the vertices are left out, as the renderer leaves them out.
        if (!Box.TryOf(vbase, vertCount, q, out var box)) return;
        // A box that is not a number overlaps everything: it draws after all gathered.
        if (!(box.X1 >= box.X0 && box.Y1 >= box.Y0)) box = new Box(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
        Join(group, tex, box);
        foreach (var i in q) group.Add(group.Draw == QuadDraw.Plain ? Tinted(vbase[i], colour) : vbase[i]);
    }

    static DrawVertex Tinted(DrawVertex p, uint c)
    {
        p.R *= (c >> 24) / 255f; p.G *= ((c >> 16) & 0xFF) / 255f; p.B *= ((c >> 8) & 0xFF) / 255f;
        return p;
    }

    void FlushGroups(SDL_Texture* tex)
    {
        foreach (var g in (ReadOnlySpan<PieceGroup>)[_blendedGroup, _unblendedGroup, _plainGroup])
        {
            if (g.Count == 0) continue;
            if (_identity.Length < g.Count)
            {
                _identity = new int[Math.Max(g.Count, _identity.Length * 2)];
                for (int i = 0; i < _identity.Length; i++) _identity[i] = i;
            }
            int quads = g.Count / 6;
            if (g.Draw == QuadDraw.Plain)
            {
                SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
                PlainQuads += quads;
                _counts.PlainQuads += quads;
            }
            else SDL_SetTextureBlendMode(tex, g.Draw == QuadDraw.Unblended ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND);
            if (g.Draw != QuadDraw.Blended) { UnblendedQuads += quads; _counts.UnblendedQuads += quads; }
            fixed (DrawVertex* pv = g.Vertices)
                _triangles.Render(g.Draw == QuadDraw.Plain ? null : tex, pv, g.Count, _identity.AsSpan(0, g.Count));
            g.Count = 0;
            g.Boxes.Clear();
        }
    }

    /// <summary>Whether large opaque quads are drawn without blending at all.</summary>
    public bool On { get; set; }

    /// <summary>Whether opaque quads of one colour are drawn without their texture and quads see-through at their rim cut.</summary>
    public bool Apart { get; set; } = true;

    QuadDraw Classify(ITextureSource? texture, ReadOnlySpan<DrawVertex> v, ReadOnlySpan<int> q, out uint colour)
    {
        var kind = ClassifyPieces(texture, v, q, out colour);
        if (Apart) return kind;
        return kind switch { QuadDraw.Plain when texture != null => QuadDraw.Unblended, QuadDraw.Cut => QuadDraw.Blended, _ => kind };
    }

    QuadDraw ClassifyPieces(ITextureSource? texture, ReadOnlySpan<DrawVertex> v, ReadOnlySpan<int> q, out uint colour)
    {
        colour = 0xFFFFFFFF;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var i in q)
        {
            if ((uint)i >= (uint)v.Length) return QuadDraw.Blended;
            ref readonly var p = ref v[i];
            if (p.A != 1f) return QuadDraw.Blended;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        float area = (x1 - x0) * (y1 - y0);
        if (!(area >= CutMinPixels)) return QuadDraw.Blended;
        if (!DrawListSnapshot.TryQuad(v, q, out var quad, out _)) return QuadDraw.Blended;
        if (texture == null) return area >= UnblendedMinPixels ? QuadDraw.Plain : QuadDraw.Blended;
        float u0 = MathF.Min(quad.ULeft, quad.URight), v0 = MathF.Min(quad.VTop, quad.VBottom);
        float u1 = MathF.Max(quad.ULeft, quad.URight), v1 = MathF.Max(quad.VTop, quad.VBottom);
        if (!_cache.IsOpaque(texture, u0, v0, u1, v1, out bool asked))
        {
            // Asked what the next frame needs all at once, the quad draws as it will a frame later.
            if (asked && area >= UnblendedMinPixels) _cache.OneColour(texture, u0, v0, u1, v1, out _);
            return OneTint(v, q) && _cache.Core(texture, u0, v0, u1, v1, out _) ? QuadDraw.Cut : QuadDraw.Blended;
        }
        if (area < UnblendedMinPixels) return QuadDraw.Blended;
        return _cache.OneColour(texture, u0, v0, u1, v1, out colour) ? QuadDraw.Plain : QuadDraw.Unblended;
    }

    // Pixels a quad must fill before its opaque middle is cut from its rim, and the middle before it is drawn apart.
    const int CutMinPixels = 4096, CoreMinPixels = 2048;

    // Every vertex in one colour: the pieces of a cut quad take it as they are.
    static bool OneTint(ReadOnlySpan<DrawVertex> v, ReadOnlySpan<int> q)
    {
        ref readonly var a = ref v[q[0]];
        foreach (var i in q)
            if (v[i].R != a.R || v[i].G != a.G || v[i].B != a.B) return false;
        return true;
    }

    /// <summary>
    /// Cuts a quad into its opaque middle, drawn unblended (or plain), and the rim around it, drawn blended: the
    /// middle's edges lie on whole pixels and its coordinates follow the quad's, so every pixel is drawn once, by
    /// the piece whose texels it would have sampled, as the whole quad draws it.
    /// </summary>
    void AddCut(SDL_Texture* tex, ITextureSource texture, DrawVertex* vbase, int vertCount, ReadOnlySpan<int> q)
    {
        var v = new ReadOnlySpan<DrawVertex>(vbase, vertCount);
        DrawListSnapshot.TryQuad(v, q, out var quad, out _);
        float u0 = MathF.Min(quad.ULeft, quad.URight), v0 = MathF.Min(quad.VTop, quad.VBottom);
        float u1 = MathF.Max(quad.ULeft, quad.URight), v1 = MathF.Max(quad.VTop, quad.VBottom);
        var tint = v[q[0]];
        if (!_cache.Core(texture, u0, v0, u1, v1, out var core) || !CoreOnScreen(quad, core, texture.Width, texture.Height, out var mid))
        {
            Add(_blendedGroup, tex, vbase, vertCount, q);
            return;
        }
        float U(float x) => quad.ULeft + (x - quad.X0) / (quad.X1 - quad.X0) * (quad.URight - quad.ULeft);
        float V(float y) => quad.VTop + (y - quad.Y0) / (quad.Y1 - quad.Y0) * (quad.VBottom - quad.VTop);
        // What the middle samples, with the texel around that opacity is asked with, must lie in the opaque texels.
        float mu0 = U(mid.X0), mu1 = U(mid.X1), mv0 = V(mid.Y0), mv1 = V(mid.Y1);
        if (!Inside(MathF.Min(mu0, mu1), MathF.Max(mu0, mu1), texture.Width, core.X0, core.X1)
            || !Inside(MathF.Min(mv0, mv1), MathF.Max(mv0, mv1), texture.Height, core.Y0, core.Y1))
        {
            Add(_blendedGroup, tex, vbase, vertCount, q);
            return;
        }
        void Piece(PieceGroup g, float x0, float y0, float x1, float y1, uint colour)
        {
            if (!(x1 > x0 && y1 > y0)) return;
            Join(g, tex, new Box(x0, y0, x1, y1));
            var a = Vertex(x0, y0); var b = Vertex(x1, y0); var c = Vertex(x1, y1); var d = Vertex(x0, y1);
            if (g.Draw == QuadDraw.Plain) { a = Tinted(a, colour); b = Tinted(b, colour); c = Tinted(c, colour); d = Tinted(d, colour); }
            g.Add(a); g.Add(b); g.Add(c); g.Add(a); g.Add(c); g.Add(d);
        }
        DrawVertex Vertex(float x, float y) => new(x, y, tint.R, tint.G, tint.B, 1f, U(x), V(y));
        Piece(_blendedGroup, quad.X0, quad.Y0, quad.X1, mid.Y0, 0);
        Piece(_blendedGroup, quad.X0, mid.Y1, quad.X1, quad.Y1, 0);
        Piece(_blendedGroup, quad.X0, mid.Y0, mid.X0, mid.Y1, 0);
        Piece(_blendedGroup, mid.X1, mid.Y0, quad.X1, mid.Y1, 0);
        bool plain = _cache.OneColour(texture, MathF.Min(mu0, mu1), MathF.Min(mv0, mv1), MathF.Max(mu0, mu1), MathF.Max(mv0, mv1), out uint one);
        Piece(plain ? _plainGroup : _unblendedGroup, mid.X0, mid.Y0, mid.X1, mid.Y1, one);
        CutQuads++;
        _counts.CutQuads++;
    }

    /// <summary>Quads cut into an opaque middle and a blended rim.</summary>
    public long CutQuads { get; private set; }

    /// <summary>
    /// The quad's pixels whose samples lie in the opaque texels, with a texel to spare as opacity is asked: where
    /// the texels were not cut on a side, the quad's own edge; else inward to whole pixels.
    /// </summary>
    static bool CoreOnScreen(in DrawListSnapshot.Quad quad, in TextureCache.TexelRect core, int w, int h, out Box mid)
    {
        mid = default;
        if (!Span1(quad.X0, quad.X1, quad.ULeft, quad.URight, w, core.X0, core.X1, core.RX0, core.RX1, out float x0, out float x1)) return false;
        if (!Span1(quad.Y0, quad.Y1, quad.VTop, quad.VBottom, h, core.Y0, core.Y1, core.RY0, core.RY1, out float y0, out float y1)) return false;
        if ((x1 - x0) * (y1 - y0) < CoreMinPixels) return false;
        mid = new Box(x0, y0, x1, y1);
        return true;
    }

    static bool Span1(float p0, float p1, float t0, float t1, int size, int c0, int c1, int r0, int r1, out float a, out float b)
    {
        a = p0; b = p1;
        if (c0 == r0 && c1 == r1) return true;
        if (!(t1 != t0)) return false;
        // Texel coordinates from the first opaque texel but one to the last: the margin opacity is asked with.
        float lo = (c0 + 1.01f) / size, hi = (c1 - 0.01f) / size;
        float s0 = p0 + (lo - t0) / (t1 - t0) * (p1 - p0), s1 = p0 + (hi - t0) / (t1 - t0) * (p1 - p0);
        // The side that samples from the cut texels moves in; the other keeps the quad's edge.
        bool rising = t1 > t0;
        float start = rising ? s0 : s1, end = rising ? s1 : s0;
        if (rising ? c0 != r0 : c1 != r1) a = MathF.Max(p0, MathF.Ceiling(start));
        if (rising ? c1 != r1 : c0 != r0) b = MathF.Min(p1, MathF.Floor(end));
        return b > a && float.IsFinite(a) && float.IsFinite(b);
    }

    // The texels coordinates u0..u1 sample, with a texel around and clamped at the edge, as opacity is asked.
    static bool Inside(float u0, float u1, int size, int c0, int c1)
    {
        TextureCache.TexelSpan(u0, u1, size, out int x0, out int x1);
        return x0 >= c0 && x1 <= c1;
    }

    /// <summary>Frames' opaque quads drawn as their texels' one colour, without their texture.</summary>
    public long PlainQuads { get; private set; }
}
