using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// A copy of a frame's draw list with the versions of its textures, to tell whether the next frame would show
/// exactly the same picture. A host skips drawing and presenting such a frame, so an idle screen costs next to
/// nothing while anything that moves, fades or changes a texture still draws every frame. Reuses its buffers.
/// </summary>
public sealed class DrawListSnapshot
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

    /// <summary>True when <paramref name="frame"/> at this output size would draw the same picture as the copy.</summary>
    public bool Matches(DrawList frame, int width, int height)
    {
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
    /// added or removed, geometry that is not finite or points outside its lists).
    /// </summary>
    public bool TryGetChangedArea(DrawList frame, int width, int height, out RectInt area)
    {
        area = default;
        if (!_valid || width != _width || height != _height) return false;
        if (frame.ClearR != _r || frame.ClearG != _g || frame.ClearB != _b || frame.ClearA != _a) return false;
        var now = CollectionsMarshal.AsSpan(frame.Batches);
        int oldN = _bn, newN = now.Length, common = Math.Min(oldN, newN);
        // Batches are paired in order: a common head and tail, and the rest one to one when both frames have as many
        // left; otherwise the unpaired rest changed as a whole.
        var changed = new Bounds();
        if (oldN == newN)
        {
            for (int i = 0; i < oldN; i++)
                if (!(SameKind(_batches[i], _versions[i], now[i]) ? AddChanges(i, frame, i, ref changed)
                        : AddWhole(_batches[i], Old, ref changed) && AddWhole(now[i], New(frame), ref changed)))
                    return false;
        }
        else
        {
            int head = 0;
            while (head < common && SameKind(_batches[head], _versions[head], now[head])) head++;
            int tail = 0;
            while (tail < common - head && SameKind(_batches[oldN - 1 - tail], _versions[oldN - 1 - tail], now[newN - 1 - tail])) tail++;
            for (int i = 0; i < head; i++)
                if (!AddChanges(i, frame, i, ref changed)) return false;
            for (int k = 0; k < tail; k++)
                if (!AddChanges(oldN - 1 - k, frame, newN - 1 - k, ref changed)) return false;
            for (int i = head; i < oldN - tail; i++)
                if (!AddWhole(_batches[i], Old, ref changed)) return false;
            for (int i = head; i < newN - tail; i++)
                if (!AddWhole(now[i], New(frame), ref changed)) return false;
        }
        if (!changed.Finite) return false;
        area = changed.ToPixels(width, height);
        return true;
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
        was.Kind == now.Kind && ReferenceEquals(was.Texture, now.Texture) && wasVersion == VersionOf(now.Texture)
        && was.Blend == now.Blend && was.Clipped == now.Clipped
        && (!was.Clipped || (was.ClipX == now.ClipX && was.ClipY == now.ClipY && was.ClipW == now.ClipW && was.ClipH == now.ClipH));

    /// <summary>Two batches of the same kind: adds what differs between their triangles or mask shapes.</summary>
    bool AddChanges(int oldIndex, DrawList frame, int newIndex, ref Bounds changed)
    {
        var was = _batches[oldIndex];
        var now = frame.Batches[newIndex];
        var o = Old;
        var n = New(frame);
        switch (was.Kind)
        {
            case DrawBatchKind.Triangles:
            {
                if (!TryRange(o.Indices, was.IndexStart, was.IndexCount, out var a) || !TryRange(n.Indices, now.IndexStart, now.IndexCount, out var b))
                    return false;
                if (a.Length % 3 != 0 || b.Length % 3 != 0)
                    return AddWhole(was, o, ref changed) && AddWhole(now, n, ref changed);
                // Whole triangles in common at the start and the end; what lies between changed.
                int common = Math.Min(a.Length, b.Length), head = 0, tail = 0;
                while (head < common && SameVertex(o.Vertices, a[head], n.Vertices, b[head])) head++;
                head -= head % 3;
                while (tail < common - head && SameVertex(o.Vertices, a[^(tail + 1)], n.Vertices, b[^(tail + 1)])) tail++;
                tail -= tail % 3;
                return AddClipped(was, o.Vertices, a[head..^tail], ref changed) && AddClipped(now, n.Vertices, b[head..^tail], ref changed);
            }
            case DrawBatchKind.BeginMaskLayer:
                if (!TryLayer(o, was.MaskLayer, out var wasShapes) || !TryLayer(n, now.MaskLayer, out var nowShapes)) return false;
                if (SameShapes(o, wasShapes, _versions.AsSpan(_bn + (wasShapes.Length == 0 ? 0 : o.Layers[was.MaskLayer].ShapeStart)), n, nowShapes)) return true;
                return AddShapes(o, wasShapes, ref changed) && AddShapes(n, nowShapes, ref changed);
            default:
                return true;
        }
    }

    /// <summary>Everything a batch can touch: its triangles within its clip, or a layer's shape (where it shows).</summary>
    static bool AddWhole(in DrawBatch batch, Side side, ref Bounds changed)
    {
        if (batch.Kind != DrawBatchKind.Triangles) return false; // the nesting of layers changed
        return TryRange(side.Indices, batch.IndexStart, batch.IndexCount, out var idx) && AddClipped(batch, side.Vertices, idx, ref changed);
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

    static int Copy<T>(List<T> from, ref T[] to)
    {
        if (to.Length < from.Count) to = new T[Math.Max(from.Count, to.Length * 2)];
        CollectionsMarshal.AsSpan(from).CopyTo(to);
        return from.Count;
    }
}
