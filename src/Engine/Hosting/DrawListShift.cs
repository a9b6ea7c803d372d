using System.Runtime.InteropServices;

namespace Engine.Hosting;

public sealed partial class DrawListSnapshot
{
    // How far a vertex may sit from the whole-pixel move of its batch: the rounding of a transform, far below
    // anything a rasteriser tells apart.
    const float ShiftSlack = 1e-3f;
    // How many batches ahead the pairing looks for a moved one (graphics that scrolled out leave gaps).
    const int ShiftLookahead = 12;
    // Fewer pixels than this to copy are not worth the copy.
    const long MinShiftPixels = 8192;
    // Covers smaller than this seldom hold a pixel that is not near their edge.
    const int MinShiftCover = 16;

    int[] _pairOf = [];
    bool[] _movedNew = [], _movedOld = [];
    readonly List<RectInt> _shiftCopies = new(), _shiftDraws = new(), _shiftCovers = new(), _shiftHoles = new();
    readonly List<int> _bandYs = new();
    readonly List<(int X0, int X1)> _spans = new(), _holeSpans = new();
    readonly List<int> _openRects = new(), _nextOpen = new();

    /// <summary>Where the last <see cref="TryGetShift"/> copies the shown picture to (each from its place less the shift).</summary>
    public ReadOnlySpan<RectInt> ShiftCopies => CollectionsMarshal.AsSpan(_shiftCopies);

    /// <summary>What must still be drawn after those copies: the changed part they do not hold, as rectangles apart.</summary>
    public ReadOnlySpan<RectInt> ShiftDraws => CollectionsMarshal.AsSpan(_shiftDraws);

    /// <summary>
    /// For the frame last compared (after <see cref="TryGetChangedArea"/>): whether much of it is the shown picture
    /// moved by whole pixels, as a list scrolled by a drag. A host that keeps the shown picture may copy it moved
    /// by (<paramref name="dx"/>, <paramref name="dy"/>) into <see cref="ShiftCopies"/> and draw only
    /// <see cref="ShiftDraws"/>. A pixel is copied only where an opaque rectangle of a moved batch holds it and
    /// everything drawn over that rectangle, in this frame and the shown one, moved with it: what stands still
    /// (the background of the list, a bar over it) is drawn again, never copied.
    /// </summary>
    public bool TryGetShift(DrawList frame, int width, int height, ITextureOpacity opacity, out int dx, out int dy)
    {
        dx = dy = 0;
        _shiftCopies.Clear();
        _shiftDraws.Clear();
        if (!_valid || width != _width || height != _height || _ln != 0 || frame.MaskLayers.Count != 0 || _areas.Count == 0) return false;
        var now = CollectionsMarshal.AsSpan(frame.Batches);
        int newN = now.Length, oldN = _bn;
        if (_pairOf.Length < newN) { _pairOf = new int[Math.Max(newN, _pairOf.Length * 2)]; _movedNew = new bool[_pairOf.Length]; }
        if (_movedOld.Length < oldN) _movedOld = new bool[Math.Max(oldN, _movedOld.Length * 2)];
        Array.Clear(_movedOld, 0, oldN);
        var o = Old;
        var n = New(frame);
        bool found = false, clipped = false;
        int sx = 0, sy = 0, cx = 0, cy = 0, cw = 0, ch = 0;
        // Batches paired in order: a new one with the first of the next few old ones that draws it the same, or
        // the same moved by whole pixels; all that move, by one shift and within one clip.
        for (int j = 0, i = 0; j < newN; j++)
        {
            _pairOf[j] = -1;
            _movedNew[j] = false;
            for (int k = i; k < Math.Min(oldN, i + ShiftLookahead); k++)
            {
                if (!Shifted(k, now[j], o, n, out int ddx, out int ddy)) continue;
                if (ddx != 0 || ddy != 0)
                {
                    var b = now[j];
                    if (!found)
                    {
                        found = true;
                        sx = ddx; sy = ddy;
                        clipped = b.Clipped; cx = b.ClipX; cy = b.ClipY; cw = b.ClipW; ch = b.ClipH;
                    }
                    else if (ddx != sx || ddy != sy || b.Clipped != clipped || (clipped && (b.ClipX != cx || b.ClipY != cy || b.ClipW != cw || b.ClipH != ch)))
                        continue;
                    _movedNew[j] = true;
                    _movedOld[k] = true;
                }
                _pairOf[j] = k;
                i = k + 1;
                break;
            }
        }
        if (!found || Math.Abs(sx) >= width || Math.Abs(sy) >= height) return false;
        // Where a copy may land: inside the clip and the output, from a place inside them.
        var clip = clipped ? new RectInt(cx, cy, cw, ch) : new RectInt(0, 0, width, height);
        var land = clip.Intersect(new RectInt(0, 0, width, height));
        land = land.Intersect(new RectInt(land.X + sx, land.Y + sy, land.Width, land.Height));
        if (land.Width <= 0 || land.Height <= 0) return false;

        // Opaque rectangles of the moved batches: what was under them does not show, in either frame.
        _shiftCovers.Clear();
        int firstCover = -1;
        var v = n.Vertices;
        for (int j = 0; j < newN; j++)
        {
            if (!_movedNew[j]) continue;
            var b = now[j];
            if (b.Blend is not (BlendMode.Alpha or BlendMode.None) || b.IndexCount % 6 != 0) continue;
            for (int q = b.IndexStart; q < b.IndexStart + b.IndexCount; q += 6)
            {
                if (!TryQuad(v, n.Indices.Slice(q, 6), out var quad, out var px)) continue;
                px = px.Intersect(land);
                if (px.Width < MinShiftCover || px.Height < MinShiftCover || !OpaqueWithin(opacity, b.Texture, quad, ref px)) continue;
                _shiftCovers.Add(px);
                if (firstCover < 0) firstCover = j;
            }
        }
        if (firstCover < 0) return false;
        // Everything drawn after the first cover that did not move with it: where it is now, and where it was moved
        // by the shift (a copy would bring it along).
        _shiftHoles.Clear();
        for (int j = firstCover + 1; j < newN; j++)
        {
            if (_movedNew[j]) continue;
            if (!Reach(now[j], n, 0, 0, width, height, out var r)) return false;
            if (r.Width > 0) _shiftHoles.Add(r);
        }
        for (int k = _pairOf[firstCover] + 1; k < oldN; k++)
        {
            if (_movedOld[k]) continue;
            if (!Reach(_batches[k], o, sx, sy, width, height, out var r)) return false;
            if (r.Width > 0) _shiftHoles.Add(r);
        }
        Subtract(CollectionsMarshal.AsSpan(_shiftCovers), CollectionsMarshal.AsSpan(_shiftHoles), _shiftCopies);
        // Slivers left between holes save few pixels and cut what is drawn into more pieces.
        int kept = 0;
        foreach (var r in CollectionsMarshal.AsSpan(_shiftCopies))
            if (r.Width >= MinShiftCover && r.Height >= MinShiftCover) _shiftCopies[kept++] = r;
        _shiftCopies.RemoveRange(kept, _shiftCopies.Count - kept);
        long copied = 0;
        foreach (var r in _shiftCopies) copied += (long)r.Width * r.Height;
        if (copied < MinShiftPixels) { _shiftCopies.Clear(); return false; }
        Subtract(CollectionsMarshal.AsSpan(_areas), CollectionsMarshal.AsSpan(_shiftCopies), _shiftDraws);
        JoinDraws();
        dx = sx; dy = sy;
        return true;
    }

    // How far a cover's side is moved in, and at most how often, to leave out a see-through rim.
    const int RimStep = 4, RimSteps = 6;

    /// <summary>
    /// Whether the quad is opaque over <paramref name="px"/>, or else over the largest part of it left when one
    /// side is moved in by a few steps: a framed card's edge pieces are see-through only at their outer rim
    /// (its shadow, its rounding).
    /// </summary>
    static bool OpaqueWithin(ITextureOpacity opacity, ITextureSource? tex, in Quad q, ref RectInt px)
    {
        if (OpaqueOver(opacity, tex, q, px)) return true;
        RectInt best = default;
        for (int side = 0; side < 4; side++)
            for (int step = 1; step <= RimSteps; step++)
            {
                int cut = step * RimStep;
                var r = side switch
                {
                    0 => new RectInt(px.X + cut, px.Y, px.Width - cut, px.Height),
                    1 => new RectInt(px.X, px.Y, px.Width - cut, px.Height),
                    2 => new RectInt(px.X, px.Y + cut, px.Width, px.Height - cut),
                    _ => new RectInt(px.X, px.Y, px.Width, px.Height - cut),
                };
                if (r.Width < MinShiftCover || r.Height < MinShiftCover || Pixels(r) <= Pixels(best)) break;
                if (OpaqueOver(opacity, tex, q, r)) { best = r; break; }
            }
        px = best;
        return best.Width > 0;
    }

    // Pixels a joined rectangle may draw beyond the two it replaces: each rectangle costs a pass over the batches
    // and a draw of each it meets, worth about this many pixels filled.
    const long JoinSlack = 4096;

    /// <summary>Joins pairs of rectangles to draw whose bounds cost little more and meet no other one, so they stay apart.</summary>
    void JoinDraws()
    {
        var d = _shiftDraws;
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < d.Count && !joined; i++)
                for (int j = i + 1; j < d.Count && !joined; j++)
                {
                    var u = d[i].Union(d[j]);
                    if (Pixels(u) > Pixels(d[i]) + Pixels(d[j]) + JoinSlack) continue;
                    bool meets = false;
                    for (int k = 0; k < d.Count && !meets; k++) meets = k != i && k != j && d[k].Overlaps(u);
                    if (meets) continue;
                    d[i] = u;
                    d.RemoveAt(j);
                    joined = true;
                }
        }
    }

    /// <summary>
    /// Whether new batch <paramref name="now"/> draws as old batch <paramref name="k"/> did, moved by a whole number
    /// of pixels (none included): the same texture and texels, blending, clip and triangles, each vertex moved alike.
    /// </summary>
    bool Shifted(int k, in DrawBatch now, Side o, Side n, out int dx, out int dy)
    {
        dx = dy = 0;
        var was = _batches[k];
        if (was.Kind != DrawBatchKind.Triangles || now.Kind != DrawBatchKind.Triangles || was.IndexCount != now.IndexCount
            || !ReferenceEquals(was.Texture, now.Texture) || _versions[k] != VersionOf(now.Texture) || was.Blend != now.Blend
            || was.Clipped != now.Clipped || (was.Clipped && (was.ClipX != now.ClipX || was.ClipY != now.ClipY || was.ClipW != now.ClipW || was.ClipH != now.ClipH)))
            return false;
        if (!TryRange(o.Indices, was.IndexStart, was.IndexCount, out var a) || !TryRange(n.Indices, now.IndexStart, now.IndexCount, out var b)) return false;
        bool exact = true;
        for (int t = 0; t < a.Length; t++)
        {
            if ((uint)a[t] >= (uint)o.Vertices.Length || (uint)b[t] >= (uint)n.Vertices.Length) return false;
            var p = o.Vertices[a[t]];
            var q = n.Vertices[b[t]];
            if (p.R != q.R || p.G != q.G || p.B != q.B || p.A != q.A || p.U != q.U || p.V != q.V) return false;
            float mx = q.X - p.X, my = q.Y - p.Y;
            if (!float.IsFinite(mx) || !float.IsFinite(my)) return false;
            int wx = (int)MathF.Round(mx), wy = (int)MathF.Round(my);
            if (MathF.Abs(mx - wx) > ShiftSlack || MathF.Abs(my - wy) > ShiftSlack) return false;
            if (t == 0) { dx = wx; dy = wy; }
            else if (wx != dx || wy != dy) return false;
            exact &= p.X == q.X && p.Y == q.Y;
        }
        // Unmoved is unmoved to the bit; a move within the slack of none is no pairing.
        return dx != 0 || dy != 0 || exact;
    }

    /// <summary>The pixels a batch can touch, moved by (dx, dy); false where its geometry is not usable.</summary>
    static bool Reach(in DrawBatch batch, Side side, int dx, int dy, int width, int height, out RectInt px)
    {
        px = default;
        if (batch.Kind != DrawBatchKind.Triangles) return false;
        if (!TryRange(side.Indices, batch.IndexStart, batch.IndexCount, out var idx)) return false;
        var b = new Bounds();
        if (!AddClipped(batch, side.Vertices, idx, ref b) || !b.Finite) return false;
        var r = b.ToPixels(width, height);
        if (r.Width <= 0 || r.Height <= 0) return true;
        px = new RectInt(r.X + dx, r.Y + dy, r.Width, r.Height).Intersect(new RectInt(0, 0, width, height));
        return true;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with rectangles apart that hold every pixel of <paramref name="from"/> (which may
    /// overlap) and none of <paramref name="holes"/>: bands between the rectangles' edges, each band's runs, and a
    /// run that goes on below with the same ends grown instead of begun again.
    /// </summary>
    void Subtract(ReadOnlySpan<RectInt> from, ReadOnlySpan<RectInt> holes, List<RectInt> into)
    {
        into.Clear();
        _bandYs.Clear();
        foreach (var r in from) { _bandYs.Add(r.Y); _bandYs.Add(r.Y + r.Height); }
        foreach (var r in holes) { _bandYs.Add(r.Y); _bandYs.Add(r.Y + r.Height); }
        SortInPlace(CollectionsMarshal.AsSpan(_bandYs));
        _openRects.Clear();
        for (int band = 0; band + 1 < _bandYs.Count; band++)
        {
            int y0 = _bandYs[band], y1 = _bandYs[band + 1];
            if (y1 <= y0) continue;
            Runs(from, y0, y1, _spans);
            Runs(holes, y0, y1, _holeSpans);
            _nextOpen.Clear();
            int h = 0;
            foreach (var (s0, s1) in _spans)
            {
                int x = s0;
                while (x < s1)
                {
                    while (h < _holeSpans.Count && _holeSpans[h].X1 <= x) h++;
                    int end = h < _holeSpans.Count && _holeSpans[h].X0 < s1 ? Math.Max(x, _holeSpans[h].X0) : s1;
                    if (end > x) Emit(into, x, end, y0, y1);
                    if (h >= _holeSpans.Count || _holeSpans[h].X0 >= s1) break;
                    x = Math.Max(x, _holeSpans[h].X1);
                }
            }
            _openRects.Clear();
            foreach (int i in CollectionsMarshal.AsSpan(_nextOpen)) _openRects.Add(i);
        }
    }

    // The few edges of a frame's rectangles, by insertion: the library's sort allocates in a build compiled ahead of time.
    static void SortInPlace(Span<int> values)
    {
        for (int i = 1; i < values.Length; i++)
        {
            int v = values[i], j = i - 1;
            for (; j >= 0 && values[j] > v; j--) values[j + 1] = values[j];
            values[j + 1] = v;
        }
    }

    // A run of one band: grows the rectangle of the band above with the same ends, else begins one.
    void Emit(List<RectInt> into, int x0, int x1, int y0, int y1)
    {
        foreach (int i in _openRects)
        {
            var r = into[i];
            if (r.X == x0 && r.X + r.Width == x1 && r.Y + r.Height == y0)
            {
                into[i] = new RectInt(r.X, r.Y, r.Width, y1 - r.Y);
                _nextOpen.Add(i);
                return;
            }
        }
        _nextOpen.Add(into.Count);
        into.Add(new RectInt(x0, y0, x1 - x0, y1 - y0));
    }

    // The x runs the rectangles cover across the whole band, sorted and joined.
    static void Runs(ReadOnlySpan<RectInt> rects, int y0, int y1, List<(int X0, int X1)> runs)
    {
        runs.Clear();
        foreach (var r in rects)
            if (r.Width > 0 && r.Y <= y0 && r.Y + r.Height >= y1) runs.Add((r.X, r.X + r.Width));
        if (runs.Count < 2) return;
        // By their starts, by insertion as the edges are.
        var span = CollectionsMarshal.AsSpan(runs);
        for (int i = 1; i < span.Length; i++)
        {
            var run = span[i];
            int j = i - 1;
            for (; j >= 0 && span[j].X0 > run.X0; j--) span[j + 1] = span[j];
            span[j + 1] = run;
        }
        int w = 0;
        for (int i = 1; i < runs.Count; i++)
        {
            if (runs[i].X0 <= runs[w].X1) runs[w] = (runs[w].X0, Math.Max(runs[w].X1, runs[i].X1));
            else runs[++w] = runs[i];
        }
        runs.RemoveRange(w + 1, runs.Count - w - 1);
    }
}
