using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// A copy of a frame's draw list with the versions of its textures, to tell whether the next frame would show
/// exactly the same picture. A host skips drawing and presenting such a frame, so an idle screen costs next to
/// nothing while anything that moves, fades or changes a texture still draws every frame. Reuses its buffers.
/// </summary>
public sealed partial class DrawListSnapshot
{
    DrawVertex[] _vertices = [];
    int[] _indices = [], _maskIndices = [], _versions = [];
    DrawBatch[] _batches = [];
    MaskShape[] _shapes = [];
    MaskLayer[] _layers = [];
    int _vn, _in, _mn, _bn, _sn, _ln, _width, _height;
    float _r, _g, _b, _a;
    bool _valid;

    /// <summary>Forgets the copy: the next frame counts as changed (the window was exposed, the device reset ...).</summary>
    public void Invalidate() => _valid = false;

    public bool IsValid => _valid;

    // The list the copy was taken from, its filling and how many patches of that filling it holds: a frame that
    // is that list patched once more differs only in the vertices the patch wrote.
    DrawList? _from;
    int _fromStamp, _fromPatch;

    /// <summary>Whether <paramref name="frame"/> is the copied list with one patch more and nothing else changed.</summary>
    bool OnePatchOn(DrawList frame, int width, int height)
    {
        if (!_valid || !ReferenceEquals(frame, _from) || frame.Stamp != _fromStamp || frame.PatchCount != _fromPatch + 1
            || width != _width || height != _height || frame.Batches.Count != _bn || frame.Vertices.Count != _vn || frame.Indices.Count != _in)
            return false;
        if (frame.ClearR != _r || frame.ClearG != _g || frame.ClearB != _b || frame.ClearA != _a) return false;
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        for (int i = 0; i < batches.Length; i++)
        {
            // a texture the patch swapped in: its batch is drawn again whatever the versions say
            if (!ReferenceEquals(batches[i].Texture, _batches[i].Texture)) { if (!frame.PatchedBatches.Contains(i)) return false; }
            else if (VersionOf(batches[i].Texture) != _versions[i]) return false;
        }
        var shapes = CollectionsMarshal.AsSpan(frame.MaskShapes);
        for (int i = 0; i < shapes.Length; i++)
            if (VersionOf(shapes[i].Texture) != _versions[_bn + i]) return false;
        return true;
    }

    // Whether the patch swapped the texture of a batch of the copy.
    bool SwappedTexture(DrawList frame, int batch) => !ReferenceEquals(frame.Batches[batch].Texture, _batches[batch].Texture);

    bool SamePatched(DrawList frame, int vertex, int count) =>
        MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(frame.Vertices).Slice(vertex, count))
            .SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(vertex, count)));

    /// <summary>True when <paramref name="frame"/> at this output size would draw the same picture as the copy.</summary>
    public bool Matches(DrawList frame, int width, int height)
    {
        if (OnePatchOn(frame, width, height))
        {
            foreach (var (v, n, _) in frame.PatchedVertices)
                if (!SamePatched(frame, v, n)) return false;
            foreach (int bi in frame.PatchedBatches)
                if (SwappedTexture(frame, bi)) return false;
            _fromPatch = frame.PatchCount; // the copy is this patch too
            return true;
        }
        if (!_valid || width != _width || height != _height) return false;
        if (frame.ClearR != _r || frame.ClearG != _g || frame.ClearB != _b || frame.ClearA != _a) return false;
        if (frame.Vertices.Count != _vn || frame.Indices.Count != _in || frame.Batches.Count != _bn
            || frame.MaskIndices.Count != _mn || frame.MaskShapes.Count != _sn || frame.MaskLayers.Count != _ln) return false;
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        for (int i = 0; i < batches.Length; i++)
            if (!batches[i].Equals(_batches[i]) || VersionOf(batches[i].Texture) != _versions[i]) return false;
        var shapes = CollectionsMarshal.AsSpan(frame.MaskShapes);
        for (int i = 0; i < shapes.Length; i++)
            if (!shapes[i].Equals(_shapes[i]) || VersionOf(shapes[i].Texture) != _versions[_bn + i]) return false;
        return CollectionsMarshal.AsSpan(frame.MaskLayers).SequenceEqual(_layers.AsSpan(0, _ln))
            && CollectionsMarshal.AsSpan(frame.Indices).SequenceEqual(_indices.AsSpan(0, _in))
            && CollectionsMarshal.AsSpan(frame.MaskIndices).SequenceEqual(_maskIndices.AsSpan(0, _mn))
            && MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(frame.Vertices)).SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vn)));
    }

    /// <summary>
    /// The part of the output where <paramref name="frame"/> draws differently from the copy: every pixel outside it
    /// comes out the same, so a host that keeps the shown picture redraws only this rectangle. Empty when nothing
    /// visible changed; false when the whole frame must be drawn (no copy, another size or clear colour, mask layers
    /// added or removed, geometry that is not finite or points outside its lists). With <paramref name="opacity"/>, a
    /// change under an unchanged opaque rectangle drawn later (a panel over the screen behind it) does not count.
    /// </summary>
    public bool TryGetChangedArea(DrawList frame, int width, int height, out RectInt area, ITextureOpacity? opacity = null)
    {
        area = default;
        _areas.Clear();
        _coversFor = null;
        UnchangedHead = 0;
        if (OnePatchOn(frame, width, height)) return PatchedArea(frame, width, height, out area, opacity);
        if (!_valid || width != _width || height != _height) return false;
        if (frame.ClearR != _r || frame.ClearG != _g || frame.ClearB != _b || frame.ClearA != _a) return false;
        var now = CollectionsMarshal.AsSpan(frame.Batches);
        int oldN = _bn, newN = now.Length, common = Math.Min(oldN, newN);
        _found.Clear();
        if (_unchanged.Length < newN) _unchanged = new bool[Math.Max(newN, _unchanged.Length * 2)];
        Array.Clear(_unchanged, 0, newN);
        // Batches are paired in order: a common head and tail, and the rest one to one when both frames have as many
        // left; otherwise the unpaired rest changed as a whole. Each change is kept with the batch after which a
        // cover would hide it.
        if (oldN == newN)
        {
            for (int i = 0; i < oldN; i++)
            {
                if (SameKind(_batches[i], _versions[i], now[i]))
                {
                    if (!AddChanges(i, frame, i, i)) return false;
                }
                else if (!AddWhole(_batches[i], Old, i) || !AddWhole(now[i], New(frame), i)) return false;
            }
        }
        else
        {
            int head = 0;
            while (head < common && SameKind(_batches[head], _versions[head], now[head])) head++;
            int tail = 0;
            while (tail < common - head && SameKind(_batches[oldN - 1 - tail], _versions[oldN - 1 - tail], now[newN - 1 - tail])) tail++;
            for (int i = 0; i < head; i++)
                if (!AddChanges(i, frame, i, i)) return false;
            for (int k = 0; k < tail; k++)
                if (!AddChanges(oldN - 1 - k, frame, newN - 1 - k, newN - 1 - k)) return false;
            // The unpaired middle comes after the head and before the tail in both frames.
            int middle = newN - tail - 1;
            for (int i = head; i < oldN - tail; i++)
                if (!AddWhole(_batches[i], Old, middle)) return false;
            for (int i = head; i < newN - tail; i++)
                if (!AddWhole(now[i], New(frame), middle)) return false;
        }
        return Area(frame, width, height, out area, opacity, patched: false);
    }

    /// <summary>
    /// The changed area of a frame that is the copied list patched once more: only the patched vertex ranges can
    /// differ, each inside the batch that draws it, and the covers are the opaque rectangles of the batches no patch
    /// has touched since the list was filled (found once per filling).
    /// </summary>
    bool PatchedArea(DrawList frame, int width, int height, out RectInt area, ITextureOpacity? opacity)
    {
        area = default;
        int n = _bn;
        _found.Clear();
        if (_unchanged.Length < n) _unchanged = new bool[Math.Max(n, _unchanged.Length * 2)];
        Array.Fill(_unchanged, true, 0, n);
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        var verts = CollectionsMarshal.AsSpan(frame.Vertices);
        foreach (var (v, count, index) in frame.PatchedVertices)
        {
            if (SamePatched(frame, v, count)) continue;
            int bi = BatchAt(batches, index);
            if (bi < 0) return false;
            var b = new Bounds();
            foreach (var p in verts.Slice(v, count)) b.Add(p);
            foreach (var p in _vertices.AsSpan(v, count)) b.Add(p);
            if (batches[bi].Clipped) b.Clip(batches[bi].ClipX, batches[bi].ClipY, batches[bi].ClipW, batches[bi].ClipH);
            if (!b.IsEmpty || !b.Finite) _found.Add((b, bi));
            _unchanged[bi] = false;
            if (_candFor == frame && _candStamp == frame.Stamp) _candStale[bi] = true;
        }
        var indices = CollectionsMarshal.AsSpan(frame.Indices);
        foreach (int bi in frame.PatchedBatches)
        {
            if (!SwappedTexture(frame, bi)) continue;
            // the same triangles from other texels: where they lie, now and before
            var batch = batches[bi];
            var b = new Bounds();
            foreach (int i in indices.Slice(batch.IndexStart, batch.IndexCount))
            {
                b.Add(verts[i]);
                b.Add(_vertices[i]);
            }
            if (batch.Clipped) b.Clip(batch.ClipX, batch.ClipY, batch.ClipW, batch.ClipH);
            if (!b.IsEmpty || !b.Finite) _found.Add((b, bi));
            _unchanged[bi] = false;
            if (_candFor == frame && _candStamp == frame.Stamp) _candStale[bi] = true;
        }
        return Area(frame, width, height, out area, opacity, patched: true);
    }

    /// <summary>The triangle batch whose indices hold <paramref name="index"/>; -1 when none does.</summary>
    internal static int BatchAt(ReadOnlySpan<DrawBatch> batches, int index)
    {
        int lo = 0, hi = batches.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var b = batches[mid];
            if (b.IndexStart + b.IndexCount <= index && !(b.IndexCount == 0 && b.IndexStart == index)) lo = mid + 1;
            else if (b.IndexStart > index) hi = mid - 1;
            else
            {
                // mask markers share their index position with the batch after them
                for (int k = mid; k < batches.Length && batches[k].IndexStart <= index; k++)
                    if (batches[k].Kind == DrawBatchKind.Triangles && batches[k].IndexStart <= index && index < batches[k].IndexStart + batches[k].IndexCount) return k;
                for (int k = mid - 1; k >= 0 && batches[k].IndexStart + batches[k].IndexCount > index; k--)
                    if (batches[k].Kind == DrawBatchKind.Triangles && batches[k].IndexStart <= index) return k;
                return -1;
            }
        }
        return -1;
    }

    bool Area(DrawList frame, int width, int height, out RectInt area, ITextureOpacity? opacity, bool patched)
    {
        var now = CollectionsMarshal.AsSpan(frame.Batches);
        var changed = new Bounds();
        foreach (var (b, _) in _found) changed.Add(b);
        area = default;
        if (!changed.Finite) return false;
        UnchangedHead = Head(now);
        if (opacity != null && _found.Count > 0)
        {
            changed = new Bounds();
            if (patched) PatchedCovers(frame, width, height);
            else FindCovers(frame, width, height);
            _coversFor = frame;
            foreach (var (b, after) in _found)
                if (_covers.Count == 0 || !Covered(frame, opacity, b.ToPixels(width, height), after))
                {
                    changed.Add(b);
                    AddArea(b.ToPixels(width, height));
                }
        }
        else
            foreach (var (b, _) in _found) AddArea(b.ToPixels(width, height));
        MergeAreas();
        area = changed.ToPixels(width, height);
        return true;
    }

    /// <summary>
    /// The changed part of the last <see cref="TryGetChangedArea"/> as a few rectangles that together hold every
    /// changed pixel: changes far apart (two badges at both ends of a list) need not redraw all that lies between.
    /// They may overlap; each one drawn whole gives the same picture.
    /// </summary>
    public ReadOnlySpan<RectInt> ChangedAreas => CollectionsMarshal.AsSpan(_areas);

    /// <summary>
    /// For the frame last compared: how many of its first batches draw exactly as in the copy, ending outside any
    /// mask layer. A host may keep their picture and draw only the rest on it (a fading panel over a still screen).
    /// </summary>
    public int UnchangedHead { get; private set; }

    int Head(ReadOnlySpan<DrawBatch> now)
    {
        int head = 0, depth = 0;
        for (int i = 0; i < now.Length && _unchanged[i]; i++)
        {
            if (now[i].Kind == DrawBatchKind.BeginMaskLayer) depth++;
            else if (now[i].Kind == DrawBatchKind.EndMaskLayer) depth--;
            if (depth == 0) head = i + 1;
        }
        return head;
    }

    readonly List<RectInt> _areas = new();
    DrawList? _coversFor;
    const int MaxAreas = 8;

    /// <summary>
    /// Adds a rectangle to the changed part of the last <see cref="TryGetChangedArea"/>: pixels a host draws again
    /// for its own reasons (its buffer no longer holds them), joined with the others as they are.
    /// </summary>
    public void AddChangedArea(RectInt r)
    {
        AddArea(r);
        MergeAreas();
    }

    void AddArea(RectInt r)
    {
        if (r.Width > 0 && r.Height > 0) _areas.Add(r);
    }

    static long Pixels(RectInt r) => (long)r.Width * r.Height;

    /// <summary>
    /// Joins rectangles whose union costs little more than the two apart (each drawn rectangle also costs a pass
    /// over the batches), then the cheapest pairs until few are left.
    /// </summary>
    void MergeAreas()
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < _areas.Count && !merged; i++)
                for (int j = i + 1; j < _areas.Count; j++)
                {
                    var u = _areas[i].Union(_areas[j]);
                    if (Pixels(u) <= Pixels(_areas[i]) + Pixels(_areas[j]) + 1024)
                    {
                        _areas[i] = u;
                        _areas.RemoveAt(j);
                        merged = true;
                        break;
                    }
                }
        }
        while (_areas.Count > MaxAreas)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < _areas.Count; i++)
                for (int j = i + 1; j < _areas.Count; j++)
                {
                    long growth = Pixels(_areas[i].Union(_areas[j])) - Pixels(_areas[i]) - Pixels(_areas[j]);
                    if (growth < best) { best = growth; bi = i; bj = j; }
                }
            _areas[bi] = _areas[bi].Union(_areas[bj]);
            _areas.RemoveAt(bj);
        }
    }

    /// <summary>
    /// For the frame last compared: the first batch a redraw of <paramref name="px"/> needs. Batches before an
    /// unchanged opaque rectangle that holds all of it are hidden there, and drawing them again costs their pixels
    /// for nothing. 0 when nothing covers it.
    /// </summary>
    public int FirstBatchShowing(DrawList frame, RectInt px, ITextureOpacity opacity) => FirstBatchShowing(frame, px, opacity, out _);

    /// <param name="covered">Whether that batch draws an opaque rectangle over all of <paramref name="px"/>, so
    /// nothing drawn there before it shows.</param>
    public int FirstBatchShowing(DrawList frame, RectInt px, ITextureOpacity opacity, out bool covered)
    {
        covered = false;
        if (!ReferenceEquals(frame, _coversFor) || px.Width <= 0 || px.Height <= 0) return 0;
        // Covers run in batch order, so the last one that holds px and is opaque there is the answer: any later
        // one holding px was seen first and found not opaque.
        var covers = CollectionsMarshal.AsSpan(_covers);
        for (int k = covers.Length - 1; k >= 0; k--)
        {
            ref readonly var e = ref covers[k];
            if (!Holds(e.Pixels, px)) continue;
            if (OpaqueOver(opacity, frame.Batches[e.Batch].Texture, e.Quad, px)) { covered = true; return e.Batch; }
        }
        return 0;
    }

    // Changes of the frame being compared, each with the batch after which a cover hides it.
    readonly List<(Bounds Box, int After)> _found = new();
    // Batches of the new frame drawn exactly as in the copy.
    bool[] _unchanged = [];
    // Rectangles of unchanged batches outside mask layers that may be opaque: batch, the pixels they fill, and
    // where they are and which texture coordinates their left/right and top/bottom edges take.
    readonly List<(int Batch, RectInt Pixels, Quad Quad)> _covers = new();

    internal readonly record struct Quad(float X0, float Y0, float X1, float Y1, float ULeft, float URight, float VTop, float VBottom);

    // Every cover rectangle of one filling of a list, whether its batch changed or not, and which batches a patch
    // has written since they were found.
    readonly List<(int Batch, RectInt Pixels, Quad Quad)> _candidates = new();
    DrawList? _candFor;
    int _candStamp;
    bool[] _candStale = [];

    void PatchedCovers(DrawList frame, int width, int height)
    {
        if (!ReferenceEquals(_candFor, frame) || _candStamp != frame.Stamp)
        {
            if (_candStale.Length < _bn) _candStale = new bool[Math.Max(_bn, _candStale.Length * 2)];
            // every batch's rectangles, then the ones patched this frame marked as moving
            for (int i = 0; i < _bn; i++) _candStale[i] = !_unchanged[i];
            Array.Fill(_unchanged, true, 0, _bn);
            FindCovers(frame, width, height);
            for (int i = 0; i < _bn; i++) _unchanged[i] = !_candStale[i];
            _candidates.Clear();
            _candidates.AddRange(_covers);
            _candFor = frame;
            _candStamp = frame.Stamp;
        }
        _covers.Clear();
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(_candidates))
            if (_unchanged[c.Batch] && !_candStale[c.Batch]) _covers.Add(c);
    }

    /// <summary>Rectangles of two triangles, of one colour alpha of 1, in unchanged batches outside mask layers.</summary>
    void FindCovers(DrawList frame, int width, int height)
    {
        _covers.Clear();
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        var v = CollectionsMarshal.AsSpan(frame.Vertices);
        var ix = CollectionsMarshal.AsSpan(frame.Indices);
        int depth = 0;
        for (int bi = 0; bi < batches.Length; bi++)
        {
            var b = batches[bi];
            if (b.Kind == DrawBatchKind.BeginMaskLayer) { depth++; continue; }
            if (b.Kind == DrawBatchKind.EndMaskLayer) { depth--; continue; }
            if (depth != 0 || !_unchanged[bi] || b.Blend is not (BlendMode.Alpha or BlendMode.None)) continue;
            if (b.IndexCount % 6 != 0 || b.IndexStart < 0 || b.IndexStart + b.IndexCount > ix.Length) continue;
            for (int q = b.IndexStart; q < b.IndexStart + b.IndexCount; q += 6)
            {
                if (!TryQuad(v, ix.Slice(q, 6), out var quad, out var px)) continue;
                if (b.Clipped) px = px.Intersect(new RectInt(b.ClipX, b.ClipY, b.ClipW, b.ClipH));
                px = px.Intersect(new RectInt(0, 0, width, height));
                // Small rectangles seldom hide a change; they are left out to keep the search short.
                if (px.Width >= 8 && px.Height >= 8) _covers.Add((bi, px, quad));
            }
        }
    }

    /// <summary>Whether an opaque cover drawn after batch <paramref name="after"/> holds every pixel of <paramref name="px"/>.</summary>
    bool Covered(DrawList frame, ITextureOpacity opacity, RectInt px, int after)
    {
        if (px.Width <= 0 || px.Height <= 0) return true;
        foreach (ref readonly var e in CollectionsMarshal.AsSpan(_covers))
        {
            if (e.Batch <= after || !Holds(e.Pixels, px)) continue;
            if (OpaqueOver(opacity, frame.Batches[e.Batch].Texture, e.Quad, px)) return true;
        }
        return false;
    }

    static bool Holds(in RectInt c, in RectInt px) =>
        px.X >= c.X && px.Y >= c.Y && px.X + px.Width <= c.X + c.Width && px.Y + px.Height <= c.Y + c.Height;

    /// <summary>Whether the quad's texels sampled for the pixels <paramref name="px"/> (their centres) are all opaque.</summary>
    internal static bool OpaqueOver(ITextureOpacity opacity, ITextureSource? tex, in Quad q, RectInt px)
    {
        if (tex == null) return true; // plain colour
        float ua = Lerp(q.ULeft, q.URight, (px.X + 0.5f - q.X0) / (q.X1 - q.X0));
        float ub = Lerp(q.ULeft, q.URight, (px.X + px.Width - 0.5f - q.X0) / (q.X1 - q.X0));
        float va = Lerp(q.VTop, q.VBottom, (px.Y + 0.5f - q.Y0) / (q.Y1 - q.Y0));
        float vb = Lerp(q.VTop, q.VBottom, (px.Y + px.Height - 0.5f - q.Y0) / (q.Y1 - q.Y0));
        return opacity.IsOpaque(tex, MathF.Min(ua, ub), MathF.Min(va, vb), MathF.Max(ua, ub), MathF.Max(va, vb));
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Two triangles that are the two halves of one axis-aligned rectangle, every vertex's alpha at 1, with texture
    /// coordinates that follow the axes (U by X, V by Y); <paramref name="px"/> is the pixels they fill (those whose
    /// centres lie inside). False for any other shape.
    /// </summary>
    internal static bool TryQuad(ReadOnlySpan<DrawVertex> v, ReadOnlySpan<int> q, out Quad quad, out RectInt px)
    {
        quad = default; px = default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var i in q)
        {
            if ((uint)i >= (uint)v.Length) return false;
            var p = v[i];
            if (p.A < 1f || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.U) || !float.IsFinite(p.V)) return false;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        if (!(x1 > x0 && y1 > y0)) return false;
        // Corners 0..3 around the rectangle; each triangle uses three of them and leaves one out. The two halves
        // of one diagonal leave out opposite corners.
        int missing0 = MissingCorner(v, q[..3], x0, y0, x1, y1), missing1 = MissingCorner(v, q[3..], x0, y0, x1, y1);
        if (missing0 < 0 || missing1 < 0 || (missing0 + 2) % 4 != missing1) return false;
        float uL = float.NaN, uR = float.NaN, vT = float.NaN, vB = float.NaN;
        foreach (var i in q)
        {
            var p = v[i];
            if (!Edge(ref p.X == x0 ? ref uL : ref uR, p.U) || !Edge(ref p.Y == y0 ? ref vT : ref vB, p.V)) return false;
        }
        int px0 = (int)MathF.Ceiling(x0), py0 = (int)MathF.Ceiling(y0);
        int px1 = (int)MathF.Floor(x1), py1 = (int)MathF.Floor(y1);
        if (px1 <= px0 || py1 <= py0) return false;
        quad = new Quad(x0, y0, x1, y1, uL, uR, vT, vB);
        px = new RectInt(px0, py0, px1 - px0, py1 - py0);
        return true;
    }

    // Every vertex on one edge takes the same coordinate.
    static bool Edge(ref float edge, float value)
    {
        if (float.IsNaN(edge)) edge = value;
        return edge == value;
    }

    static int MissingCorner(ReadOnlySpan<DrawVertex> v, ReadOnlySpan<int> tri, float x0, float y0, float x1, float y1)
    {
        int seen = 0;
        foreach (var i in tri)
        {
            var p = v[i];
            int corner = (p.X == x0, p.Y == y0, p.X == x1, p.Y == y1) switch
            {
                (true, true, _, _) => 0,
                (_, true, true, _) => 1,
                (_, _, true, true) => 2,
                (true, _, _, true) => 3,
                _ => -1,
            };
            if (corner < 0 || (seen & (1 << corner)) != 0) return -1;
            seen |= 1 << corner;
        }
        for (int c = 0; c < 4; c++) if ((seen & (1 << c)) == 0) return c;
        return -1;
    }


    // Geometry of one side of the comparison.
    readonly ref struct Side(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, ReadOnlySpan<int> maskIndices,
        ReadOnlySpan<MaskShape> shapes, ReadOnlySpan<MaskLayer> layers)
    {
        public readonly ReadOnlySpan<DrawVertex> Vertices = vertices;
        public readonly ReadOnlySpan<int> Indices = indices, MaskIndices = maskIndices;
        public readonly ReadOnlySpan<MaskShape> Shapes = shapes;
        public readonly ReadOnlySpan<MaskLayer> Layers = layers;
    }

    Side Old => new(_vertices.AsSpan(0, _vn), _indices.AsSpan(0, _in), _maskIndices.AsSpan(0, _mn), _shapes.AsSpan(0, _sn), _layers.AsSpan(0, _ln));

    static Side New(DrawList f) => new(CollectionsMarshal.AsSpan(f.Vertices), CollectionsMarshal.AsSpan(f.Indices),
        CollectionsMarshal.AsSpan(f.MaskIndices), CollectionsMarshal.AsSpan(f.MaskShapes), CollectionsMarshal.AsSpan(f.MaskLayers));

    static bool SameKind(in DrawBatch was, int wasVersion, in DrawBatch now) =>
        was.Kind == now.Kind && ReferenceEquals(was.Texture, now.Texture)
        && (wasVersion == VersionOf(now.Texture) || ChangedTexels(now.Texture, wasVersion, out _))
        && was.Blend == now.Blend && was.Clipped == now.Clipped
        && (!was.Clipped || (was.ClipX == now.ClipX && was.ClipY == now.ClipY && was.ClipW == now.ClipW && was.ClipH == now.ClipH));

    /// <summary>Texels of a texture changed since a version, when it can tell (and kept its size).</summary>
    static bool ChangedTexels(ITextureSource? texture, int sinceVersion, out RectInt texels)
    {
        texels = default;
        return texture is ITextureChanges c && c.TryGetChangedTexels(sinceVersion, out texels);
    }

    /// <summary>Two batches of the same kind: adds what differs between their triangles or mask shapes.</summary>
    bool AddChanges(int oldIndex, DrawList frame, int newIndex, int after)
    {
        var was = _batches[oldIndex];
        var now = frame.Batches[newIndex];
        var o = Old;
        var n = New(frame);
        var changed = new Bounds();
        switch (was.Kind)
        {
            case DrawBatchKind.Triangles:
            {
                if (!TryRange(o.Indices, was.IndexStart, was.IndexCount, out var a) || !TryRange(n.Indices, now.IndexStart, now.IndexCount, out var b))
                    return false;
                if (a.Length % 3 != 0 || b.Length % 3 != 0)
                    return AddWhole(was, o, after) && AddWhole(now, n, after);
                // Whole triangles in common at the start and the end; what lies between changed.
                int common = Math.Min(a.Length, b.Length), head = 0, tail = 0;
                while (head < common && SameVertex(o.Vertices, a[head], n.Vertices, b[head])) head++;
                head -= head % 3;
                while (tail < common - head && SameVertex(o.Vertices, a[^(tail + 1)], n.Vertices, b[^(tail + 1)])) tail++;
                tail -= tail % 3;
                if (!AddClipped(was, o.Vertices, a[head..^tail], ref changed) || !AddClipped(now, n.Vertices, b[head..^tail], ref changed))
                    return false;
                // Triangles kept as they were still change where they sample texels written since.
                int wasVersion = _versions[oldIndex];
                if (wasVersion != VersionOf(now.Texture) && now.Texture is { } tex
                    && ChangedTexels(tex, wasVersion, out var texels) && texels.Width > 0 && texels.Height > 0)
                {
                    if (!AddSampling(now, n.Vertices, b[..head], tex, texels, ref changed)
                        || !AddSampling(now, n.Vertices, b[^tail..], tex, texels, ref changed))
                        return false;
                }
                break;
            }
            case DrawBatchKind.BeginMaskLayer:
                if (!TryLayer(o, was.MaskLayer, out var wasShapes) || !TryLayer(n, now.MaskLayer, out var nowShapes)) return false;
                if (SameShapes(o, wasShapes, _versions.AsSpan(_bn + (wasShapes.Length == 0 ? 0 : o.Layers[was.MaskLayer].ShapeStart)), n, nowShapes)) break;
                if (!AddShapes(o, wasShapes, ref changed) || !AddShapes(n, nowShapes, ref changed)) return false;
                break;
        }
        if (!changed.IsEmpty || !changed.Finite) _found.Add((changed, after));
        else _unchanged[newIndex] = true;
        return true;
    }

    /// <summary>Adds the triangles whose texture coordinates reach (with a texel of filtering around) the given texels.</summary>
    static bool AddSampling(in DrawBatch batch, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> idx, ITextureSource tex,
        RectInt texels, ref Bounds changed)
    {
        float tw = tex.Width, th = tex.Height;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
            for (int k = t; k < t + 3; k++)
            {
                if ((uint)idx[k] >= (uint)vertices.Length) return false;
                var p = vertices[idx[k]];
                u0 = MathF.Min(u0, p.U); v0 = MathF.Min(v0, p.V); u1 = MathF.Max(u1, p.U); v1 = MathF.Max(v1, p.V);
            }
            if (!(u1 * tw + 1 > texels.X && u0 * tw - 1 < texels.X + texels.Width
                  && v1 * th + 1 > texels.Y && v0 * th - 1 < texels.Y + texels.Height))
                continue; // also skips coordinates that are not numbers: the comparison is false
            if (!AddClipped(batch, vertices, idx.Slice(t, 3), ref changed)) return false;
        }
        return true;
    }

    /// <summary>Everything a batch can touch: its triangles within its clip, or a layer's shape (where it shows).</summary>
    bool AddWhole(in DrawBatch batch, Side side, int after)
    {
        if (batch.Kind != DrawBatchKind.Triangles) return false; // the nesting of layers changed
        var b = new Bounds();
        if (!TryRange(side.Indices, batch.IndexStart, batch.IndexCount, out var idx) || !AddClipped(batch, side.Vertices, idx, ref b)) return false;
        if (!b.IsEmpty || !b.Finite) _found.Add((b, after));
        return true;
    }

    static bool AddClipped(in DrawBatch batch, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> idx, ref Bounds changed)
    {
        if (idx.IsEmpty) return true;
        var b = new Bounds();
        foreach (var i in idx)
        {
            if ((uint)i >= (uint)vertices.Length) return false;
            b.Add(vertices[i]);
        }
        if (batch.Clipped) b.Clip(batch.ClipX, batch.ClipY, batch.ClipW, batch.ClipH);
        changed.Add(b);
        return true;
    }

    static bool TryLayer(Side side, int layer, out ReadOnlySpan<MaskShape> shapes)
    {
        shapes = default;
        if ((uint)layer >= (uint)side.Layers.Length) return false;
        var l = side.Layers[layer];
        if (l.ShapeStart < 0 || l.ShapeCount < 0 || l.ShapeStart + l.ShapeCount > side.Shapes.Length) return false;
        shapes = side.Shapes.Slice(l.ShapeStart, l.ShapeCount);
        return true;
    }

    static bool SameShapes(Side o, ReadOnlySpan<MaskShape> was, ReadOnlySpan<int> wasVersions, Side n, ReadOnlySpan<MaskShape> now)
    {
        if (was.Length != now.Length) return false;
        for (int s = 0; s < was.Length; s++)
        {
            if (!ReferenceEquals(was[s].Texture, now[s].Texture) || wasVersions[s] != VersionOf(now[s].Texture) || was[s].IndexCount != now[s].IndexCount)
                return false;
            if (!TryRange(o.MaskIndices, was[s].IndexStart, was[s].IndexCount, out var a) || !TryRange(n.MaskIndices, now[s].IndexStart, now[s].IndexCount, out var b))
                return false;
            for (int k = 0; k < a.Length; k++)
                if (!SameVertex(o.Vertices, a[k], n.Vertices, b[k])) return false;
        }
        return true;
    }

    static bool AddShapes(Side side, ReadOnlySpan<MaskShape> shapes, ref Bounds changed)
    {
        foreach (var s in shapes)
        {
            if (!TryRange(side.MaskIndices, s.IndexStart, s.IndexCount, out var idx)) return false;
            foreach (var i in idx)
            {
                if ((uint)i >= (uint)side.Vertices.Length) return false;
                changed.Add(side.Vertices[i]);
            }
        }
        return true;
    }

    static bool TryRange(ReadOnlySpan<int> list, int start, int count, out ReadOnlySpan<int> range)
    {
        range = default;
        if (start < 0 || count < 0 || start + count > list.Length) return false;
        range = list.Slice(start, count);
        return true;
    }

    static bool SameVertex(ReadOnlySpan<DrawVertex> va, int a, ReadOnlySpan<DrawVertex> vb, int b)
    {
        if ((uint)a >= (uint)va.Length || (uint)b >= (uint)vb.Length) return false;
        return MemoryMarshal.AsBytes(va.Slice(a, 1)).SequenceEqual(MemoryMarshal.AsBytes(vb.Slice(b, 1)));
    }

    // A box in output pixels; starts empty.
    struct Bounds()
    {
        float _x0 = float.PositiveInfinity, _y0 = float.PositiveInfinity, _x1 = float.NegativeInfinity, _y1 = float.NegativeInfinity;
        bool _notFinite;

        public readonly bool Finite => !_notFinite;
        public readonly bool IsEmpty => _x0 > _x1 || _y0 > _y1;

        public void Add(in DrawVertex v)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) { _notFinite = true; return; }
            if (v.X < _x0) _x0 = v.X;
            if (v.X > _x1) _x1 = v.X;
            if (v.Y < _y0) _y0 = v.Y;
            if (v.Y > _y1) _y1 = v.Y;
        }

        public void Add(in Bounds b)
        {
            _notFinite |= b._notFinite;
            if (b._x0 > b._x1 || b._y0 > b._y1) return;
            _x0 = MathF.Min(_x0, b._x0); _y0 = MathF.Min(_y0, b._y0);
            _x1 = MathF.Max(_x1, b._x1); _y1 = MathF.Max(_y1, b._y1);
        }

        public void Clip(int x, int y, int w, int h)
        {
            _x0 = MathF.Max(_x0, x); _y0 = MathF.Max(_y0, y);
            _x1 = MathF.Min(_x1, x + (float)w); _y1 = MathF.Min(_y1, y + (float)h);
        }

        /// <summary>Whole pixels, a pixel wider on every side than the geometry, within the output.</summary>
        public readonly RectInt ToPixels(int width, int height)
        {
            if (_x0 > _x1 || _y0 > _y1) return default;
            int x0 = (int)Math.Clamp(MathF.Floor(_x0) - 1, 0, width), y0 = (int)Math.Clamp(MathF.Floor(_y0) - 1, 0, height);
            int x1 = (int)Math.Clamp(MathF.Ceiling(_x1) + 1, 0, width), y1 = (int)Math.Clamp(MathF.Ceiling(_y1) + 1, 0, height);
            return x1 > x0 && y1 > y0 ? new RectInt(x0, y0, x1 - x0, y1 - y0) : default;
        }
    }

    /// <summary>Copies the frame as drawn at this output size.</summary>
    public void Capture(DrawList frame, int width, int height)
    {
        if (_valid && ReferenceEquals(frame, _from) && frame.Stamp == _fromStamp && width == _width && height == _height
            && frame.Vertices.Count == _vn && frame.Batches.Count == _bn && (frame.PatchCount == _fromPatch + 1 || frame.PatchCount == _fromPatch))
        {
            // the same filling, patched once more: only the patched vertices and the texture versions can be new
            var verts = CollectionsMarshal.AsSpan(frame.Vertices);
            if (frame.PatchCount != _fromPatch)
            {
                foreach (var (v, n, _) in frame.PatchedVertices) verts.Slice(v, n).CopyTo(_vertices.AsSpan(v, n));
                foreach (int bi in frame.PatchedBatches) _batches[bi] = frame.Batches[bi];
            }
            for (int i = 0; i < _bn; i++) _versions[i] = VersionOf(_batches[i].Texture);
            for (int i = 0; i < _sn; i++) _versions[_bn + i] = VersionOf(_shapes[i].Texture);
            _r = frame.ClearR; _g = frame.ClearG; _b = frame.ClearB; _a = frame.ClearA;
            _fromPatch = frame.PatchCount;
            return;
        }
        _from = frame;
        _fromStamp = frame.Stamp;
        _fromPatch = frame.PatchCount;
        _width = width; _height = height;
        _r = frame.ClearR; _g = frame.ClearG; _b = frame.ClearB; _a = frame.ClearA;
        _vn = Copy(frame.Vertices, ref _vertices);
        _in = Copy(frame.Indices, ref _indices);
        _mn = Copy(frame.MaskIndices, ref _maskIndices);
        _bn = Copy(frame.Batches, ref _batches);
        _sn = Copy(frame.MaskShapes, ref _shapes);
        _ln = Copy(frame.MaskLayers, ref _layers);
        if (_versions.Length < _bn + _sn) _versions = new int[Math.Max(_bn + _sn, _versions.Length * 2)];
        for (int i = 0; i < _bn; i++) _versions[i] = VersionOf(_batches[i].Texture);
        for (int i = 0; i < _sn; i++) _versions[_bn + i] = VersionOf(_shapes[i].Texture);
        _valid = true;
    }

    static int VersionOf(ITextureSource? t) => t?.Version ?? 0;

    /// <summary>What first differs between the copy and <paramref name="frame"/>, in words (a verifying host's failure).</summary>
    public string Difference(DrawList frame)
    {
        if (!_valid) return "no copy";
        if (frame.ClearR != _r || frame.ClearG != _g || frame.ClearB != _b || frame.ClearA != _a) return "the clear colour";
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        for (int i = 0; i < Math.Min(batches.Length, _bn); i++)
        {
            if (!batches[i].Equals(_batches[i])) return $"batch {i} of {_bn} -> {batches.Length}: was {_batches[i]}, now {batches[i]}{SourceNear(frame, batches[i])}";
            if (VersionOf(batches[i].Texture) != _versions[i]) return $"batch {i}: texture {batches[i].Texture} version {_versions[i]} -> {VersionOf(batches[i].Texture)}";
        }
        if (batches.Length != _bn) return $"{_bn} batches -> {batches.Length}{(batches.Length > _bn ? SourceNear(frame, batches[_bn]) : "")}";
        var verts = CollectionsMarshal.AsSpan(frame.Vertices);
        if (verts.Length != _vn) return $"{_vn} vertices -> {verts.Length}";
        for (int i = 0; i < verts.Length; i++)
            if (!MemoryMarshal.AsBytes(verts.Slice(i, 1)).SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(i, 1))))
                return $"vertex {i}: was {Show(_vertices[i])}, now {Show(verts[i])}{SourceAt(frame, i)}";
        if (!CollectionsMarshal.AsSpan(frame.Indices).SequenceEqual(_indices.AsSpan(0, _in))) return "triangle indices";
        if (!CollectionsMarshal.AsSpan(frame.MaskShapes).SequenceEqual(_shapes.AsSpan(0, _sn))) return "mask shapes";
        if (!CollectionsMarshal.AsSpan(frame.MaskLayers).SequenceEqual(_layers.AsSpan(0, _ln))) return "mask layers";
        if (!CollectionsMarshal.AsSpan(frame.MaskIndices).SequenceEqual(_maskIndices.AsSpan(0, _mn))) return "mask indices";
        return "nothing found";
    }

    static string Show(in DrawVertex v) => $"({v.X}, {v.Y}; {v.R} {v.G} {v.B} {v.A}; {v.U} {v.V})";

    static string SourceNear(DrawList frame, in DrawBatch b) =>
        b.IndexCount > 0 && b.IndexStart < frame.Indices.Count ? SourceAt(frame, frame.Indices[b.IndexStart]) : "";

    // Sources are noted at the first vertex each one adds: the last one at or before the vertex drew it.
    static string SourceAt(DrawList frame, int vertex)
    {
        if (frame.Sources is not { Count: > 0 } sources) return "";
        object? found = null;
        foreach (var (start, what) in sources)
            if (start <= vertex) found = what;
            else break;
        return found switch
        {
            null => "",
            Component c when c._gameObject is { } go => $", drawn by {go.Transform.GetPath()} ({c.GetType().Name})",
            _ => $", drawn by {found}",
        };
    }

    static int Copy<T>(List<T> from, ref T[] to)
    {
        if (to.Length < from.Count) to = new T[Math.Max(from.Count, to.Length * 2)];
        CollectionsMarshal.AsSpan(from).CopyTo(to);
        return from.Count;
    }
}
