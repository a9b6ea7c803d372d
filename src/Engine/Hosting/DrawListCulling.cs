using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// What of each batch one drawing of a list needs: a software rasteriser's cost follows the pixels shaded. A triangle
/// transparent at every vertex adds nothing under normal or additive blending (hit areas, faded-out pictures); a piece
/// (a quad, or a lone triangle) wholly under opaque rectangles drawn later is overwritten by them; and a large piece
/// mostly under them is drawn clipped to the rectangles where it still shows. Clipping leaves every pixel that is drawn
/// as it is, so a frame comes out exactly as drawn with everything, whole or in part. Reuses its buffers.
/// </summary>
public sealed class DrawListCulling
{
    /// <summary>Indices of <see cref="Indices"/> to draw: with the batch's clip, or once clipped to each of <paramref name="RectCount"/> rectangles from <paramref name="RectStart"/> of <see cref="Rects"/>.</summary>
    public readonly record struct Run(int IndexStart, int IndexCount, int RectStart, int RectCount);

    /// <summary>The batch last planned: its kept triangles, how they are drawn, and the rectangles runs are clipped to.</summary>
    public readonly List<int> Indices = new(1024);
    public readonly List<Run> Runs = new();
    public readonly List<RectInt> Rects = new();

    // Opaque candidates: where they sit in the draw order (their first index), their batch, the pixels they fill
    // within their clip and the drawn region, and whether their texels there are opaque (0 not yet asked).
    struct Cover
    {
        public int Order, Batch;
        public RectInt Px;
        public DrawListSnapshot.Quad Quad;
        public sbyte Opaque;
    }

    readonly List<Cover> _covers = new();
    readonly List<RectInt> _shows = new(), _next = new();
    DrawList? _frame;
    RectInt _region;
    ITextureOpacity? _opacity;
    bool _clipRuns;

    // A clipped run costs a draw call and a clip change (about 50 us of the main thread on a software GL), worth it
    // only for many pixels left out; small covers seldom hide much.
    const int MinCover = 1024, MaxCovers = 64, MinPiece = 1024, MaxRects = 24, SavedPerRect = 8192;

    /// <summary>Starts a drawing of batches <paramref name="firstBatch"/> .. <paramref name="endBatch"/> (exclusive) of <paramref name="frame"/>, within <paramref name="region"/>.</summary>
    /// <param name="clipRuns">Whether a mostly hidden piece may be drawn clipped to where it shows: only where clipping leaves every pixel drawn as it is (a GL rasteriser's scissor).</param>
    public void Begin(DrawList frame, int firstBatch, int endBatch, RectInt region, ITextureOpacity? opacity, bool clipRuns = true)
    {
        _frame = frame;
        _clipRuns = clipRuns;
        _region = region;
        _opacity = opacity;
        _covers.Clear();
        if (opacity == null || (long)region.Width * region.Height < MinCover) return;
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        var v = CollectionsMarshal.AsSpan(frame.Vertices);
        var ix = CollectionsMarshal.AsSpan(frame.Indices);
        int depth = 0, end = Math.Min(endBatch, batches.Length);
        for (int bi = 0; bi < end; bi++)
        {
            var b = batches[bi];
            if (b.Kind == DrawBatchKind.BeginMaskLayer) { depth++; continue; }
            if (b.Kind == DrawBatchKind.EndMaskLayer) { depth--; continue; }
            // Only what reaches the output itself: a layer's content is cut by its shape.
            if (bi < firstBatch || depth != 0 || b.Blend is not (BlendMode.Alpha or BlendMode.None)) continue;
            if (b.IndexCount % 6 != 0 || b.IndexStart < 0 || b.IndexStart + b.IndexCount > ix.Length) continue;
            if (b.Clipped && (b.ClipW <= 0 || b.ClipH <= 0)) continue;
            var clip = b.Clipped ? region.Intersect(new RectInt(b.ClipX, b.ClipY, b.ClipW, b.ClipH)) : region;
            for (int q = b.IndexStart; q < b.IndexStart + b.IndexCount; q += 6)
            {
                // Most quads are told apart cheaply: not opaque, or outside the region.
                if (!Reaches(v, ix.Slice(q, 6), clip)) continue;
                if (!DrawListSnapshot.TryQuad(v, ix.Slice(q, 6), out var quad, out var px)) continue;
                px = px.Intersect(clip);
                if ((long)px.Width * px.Height >= MinCover) _covers.Add(new Cover { Order = q, Batch = bi, Px = px, Quad = quad });
            }
        }
        if (_covers.Count > MaxCovers)
        {
            _covers.Sort(static (a, b) => ((long)b.Px.Width * b.Px.Height).CompareTo((long)a.Px.Width * a.Px.Height));
            _covers.RemoveRange(MaxCovers, _covers.Count - MaxCovers);
        }
    }

    static bool Reaches(ReadOnlySpan<DrawVertex> v, ReadOnlySpan<int> q, RectInt clip)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var i in q)
        {
            if ((uint)i >= (uint)v.Length) return false;
            ref readonly var p = ref v[i];
            if (p.A < 1f) return false;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return x1 - x0 >= 32 && y1 - y0 >= 32 && x0 < clip.X + clip.Width && y0 < clip.Y + clip.Height && x1 > clip.X && y1 > clip.Y;
    }

    /// <summary>
    /// Plans batch <paramref name="batch"/>: false when it is drawn as it is; else <see cref="Runs"/> say what of it
    /// is drawn (none: nothing of it shows).
    /// </summary>
    public bool Plan(int batch)
    {
        Indices.Clear(); Runs.Clear(); Rects.Clear();
        if (_frame is not { } frame || (uint)batch >= (uint)frame.Batches.Count) return false;
        var b = frame.Batches[batch];
        if (b.Kind != DrawBatchKind.Triangles || b.IndexCount <= 0) return false;
        var v = CollectionsMarshal.AsSpan(frame.Vertices);
        var ix = CollectionsMarshal.AsSpan(frame.Indices);
        if (b.IndexStart < 0 || b.IndexStart + b.IndexCount > ix.Length) return false;
        var clip = b.Clipped ? _region.Intersect(new RectInt(b.ClipX, b.ClipY, b.ClipW, b.ClipH)) : _region;
        // Transparent colour leaves the output as it was only where the source is scaled by its alpha.
        bool dropClear = b.Blend is BlendMode.Alpha or BlendMode.Additive;
        int piece = b.IndexCount % 6 == 0 ? 6 : 3, end = b.IndexStart + b.IndexCount;
        bool changed = false;
        int runStart = 0;
        for (int q = b.IndexStart; q + piece <= end; q += piece)
        {
            var idx = ix.Slice(q, piece);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            bool finite = true;
            foreach (var i in idx)
            {
                if ((uint)i >= (uint)v.Length) return false;
                var p = v[i];
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) finite = false;
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
            // Every pixel whose centre the piece may take in, within the clip.
            var box = default(RectInt);
            if (finite)
            {
                int px0 = (int)Math.Clamp(MathF.Floor(x0), -1, 1 << 24), py0 = (int)Math.Clamp(MathF.Floor(y0), -1, 1 << 24);
                int px1 = (int)Math.Clamp(MathF.Ceiling(x1), -1, 1 << 24), py1 = (int)Math.Clamp(MathF.Ceiling(y1), -1, 1 << 24);
                box = new RectInt(px0, py0, px1 - px0, py1 - py0).Intersect(clip);
                if (box.Width <= 0 || box.Height <= 0) { changed = true; continue; }
            }
            int kept = 0;
            for (int t = 0; t < piece; t += 3)
            {
                if (dropClear && Faint(v[idx[t]]) && Faint(v[idx[t + 1]]) && Faint(v[idx[t + 2]])) { changed = true; continue; }
                kept += 3;
            }
            if (kept == 0) continue;
            if (finite && _covers.Count > 0 && (long)box.Width * box.Height >= MinPiece)
            {
                long shows = Showing(q, box);
                if (shows == 0) { changed = true; continue; }
                if (_clipRuns && (long)box.Width * box.Height - shows >= (long)SavedPerRect * _shows.Count)
                {
                    if (Indices.Count > runStart) Runs.Add(new Run(runStart, Indices.Count - runStart, 0, 0));
                    runStart = Indices.Count;
                    AddKept(idx, v, dropClear);
                    Runs.Add(new Run(runStart, Indices.Count - runStart, Rects.Count, _shows.Count));
                    Rects.AddRange(_shows);
                    runStart = Indices.Count;
                    changed = true;
                    continue;
                }
            }
            AddKept(idx, v, dropClear);
        }
        if (!changed) return false;
        if (Indices.Count > runStart) Runs.Add(new Run(runStart, Indices.Count - runStart, 0, 0));
        return true;
    }

    // Alpha under half a step of an 8-bit channel: blended over any colour, every channel rounds back to what it was.
    static bool Faint(in DrawVertex p) => p.A < 1f / 512;

    void AddKept(ReadOnlySpan<int> idx, ReadOnlySpan<DrawVertex> v, bool dropClear)
    {
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (dropClear && Faint(v[idx[t]]) && Faint(v[idx[t + 1]]) && Faint(v[idx[t + 2]])) continue;
            Indices.Add(idx[t]); Indices.Add(idx[t + 1]); Indices.Add(idx[t + 2]);
        }
    }

    /// <summary>
    /// The parts of <paramref name="box"/> that no opaque cover drawn after index <paramref name="order"/> hides, as
    /// disjoint rectangles in <see cref="_shows"/>; returns their pixels. A cover that would split them into too many
    /// is passed over: what is left may hold more than shows, never less.
    /// </summary>
    long Showing(int order, RectInt box)
    {
        _shows.Clear();
        _shows.Add(box);
        var covers = CollectionsMarshal.AsSpan(_covers);
        for (int k = 0; k < covers.Length && _shows.Count > 0; k++)
        {
            ref var c = ref covers[k];
            if (c.Order <= order || !Overlap(c.Px, box)) continue;
            bool hits = false;
            foreach (var r in _shows) if (Overlap(c.Px, r)) { hits = true; break; }
            if (!hits) continue;
            if (c.Opaque == 0)
                c.Opaque = (sbyte)(DrawListSnapshot.OpaqueOver(_opacity!, _frame!.Batches[c.Batch].Texture, c.Quad, c.Px) ? 1 : -1);
            if (c.Opaque < 0) continue;
            _next.Clear();
            foreach (var r in _shows) Subtract(r, c.Px, _next);
            if (_next.Count > MaxRects) continue;
            _shows.Clear();
            _shows.AddRange(_next);
        }
        long sum = 0;
        foreach (var r in _shows) sum += (long)r.Width * r.Height;
        return sum;
    }

    static bool Overlap(RectInt a, RectInt b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Adds what of <paramref name="r"/> lies outside <paramref name="c"/>: the rows above and below, then the sides.</summary>
    static void Subtract(RectInt r, RectInt c, List<RectInt> into)
    {
        if (!Overlap(r, c)) { into.Add(r); return; }
        int rx1 = r.X + r.Width, ry1 = r.Y + r.Height, cx1 = c.X + c.Width, cy1 = c.Y + c.Height;
        int top = Math.Max(r.Y, c.Y), bottom = Math.Min(ry1, cy1);
        if (c.Y > r.Y) into.Add(new RectInt(r.X, r.Y, r.Width, c.Y - r.Y));
        if (cy1 < ry1) into.Add(new RectInt(r.X, cy1, r.Width, ry1 - cy1));
        if (c.X > r.X) into.Add(new RectInt(r.X, top, c.X - r.X, bottom - top));
        if (cx1 < rx1) into.Add(new RectInt(cx1, top, rx1 - cx1, bottom - top));
    }
}
