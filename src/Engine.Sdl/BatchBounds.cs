using System.Runtime.InteropServices;
using Engine.Hosting;

namespace Engine.Sdl;

/// <summary>
/// The box of every triangle batch of the list last asked about, so that drawing or estimating a small rectangle
/// passes over the batches that lie elsewhere without reading their triangles: a screen of texts holds thousands of
/// glyph quads, and a frame that changes a cloud and two stars asks three times. Found once per filling of a list;
/// a patch (the same list with a few graphics' vertices written again) finds only the batches it wrote. A batch with
/// a vertex that is not finite, or an index outside the list, gets a box of NaN, which touches everything, so it is
/// read as before.
/// </summary>
static class BatchBounds
{
    static DrawList? _for;
    static int _stamp, _patches, _batches, _vertices, _indices;
    static (float X0, float Y0, float X1, float Y1)[] _boxes = [];

    /// <summary>Each batch's box (x0, y0, x1, y1 in output pixels), by batch index; main thread only.</summary>
    public static ReadOnlySpan<(float X0, float Y0, float X1, float Y1)> Of(DrawList frame)
    {
        var batches = CollectionsMarshal.AsSpan(frame.Batches);
        int n = batches.Length;
        bool same = ReferenceEquals(frame, _for) && frame.Stamp == _stamp && n == _batches
            && frame.Vertices.Count == _vertices && frame.Indices.Count == _indices;
        if (same && frame.PatchCount == _patches) return _boxes.AsSpan(0, n);
        if (same && frame.PatchCount == _patches + 1)
        {
            foreach (var (_, _, index) in frame.PatchedVertices)
            {
                int bi = DrawListSnapshot.BatchAt(batches, index);
                if (bi >= 0) _boxes[bi] = Box(frame, batches[bi]);
                else { same = false; break; }
            }
        }
        else same = false;
        if (!same)
        {
            if (_boxes.Length < n) _boxes = new (float, float, float, float)[Math.Max(n, _boxes.Length * 2)];
            for (int bi = 0; bi < n; bi++) _boxes[bi] = Box(frame, batches[bi]);
        }
        _for = frame;
        _stamp = frame.Stamp;
        _patches = frame.PatchCount;
        _batches = n;
        _vertices = frame.Vertices.Count;
        _indices = frame.Indices.Count;
        return _boxes.AsSpan(0, n);
    }

    /// <summary>Whether a box may touch the rectangle as a triangle's box does (edges included; NaN touches).</summary>
    public static bool Touches(in (float X0, float Y0, float X1, float Y1) b, RectInt r) =>
        !(b.X1 < r.X || b.Y1 < r.Y || b.X0 > r.X + r.Width || b.Y0 > r.Y + r.Height);

    static (float, float, float, float) Box(DrawList frame, in DrawBatch b)
    {
        const float Nan = float.NaN;
        if (b.Kind != DrawBatchKind.Triangles || b.IndexCount <= 0) return (Nan, Nan, Nan, Nan);
        var verts = CollectionsMarshal.AsSpan(frame.Vertices);
        var indices = CollectionsMarshal.AsSpan(frame.Indices);
        if (b.IndexStart < 0 || b.IndexStart + b.IndexCount > indices.Length) return (Nan, Nan, Nan, Nan);
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        foreach (int i in indices.Slice(b.IndexStart, b.IndexCount))
        {
            if ((uint)i >= (uint)verts.Length) return (Nan, Nan, Nan, Nan);
            var p = verts[i];
            // MathF keeps a NaN once met, so a box with one is NaN.
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        if (!float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1)) return (Nan, Nan, Nan, Nan);
        return (x0, y0, x1, y1);
    }
}
