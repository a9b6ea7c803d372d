using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>One textured, coloured vertex in window pixels.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public float X, Y;
    /// <summary>Colour as straight (not premultiplied) RGBA, 0..1.</summary>
    public float R, G, B, A;
    public float U, V;

    public DrawVertex(float x, float y, float r, float g, float b, float a, float u, float v)
    { X = x; Y = y; R = r; G = g; B = b; A = a; U = u; V = v; }
}

/// <summary>
/// A run of triangles with one texture and one clip rectangle, or (with no triangles) the start or end of a mask layer.
/// </summary>
public readonly record struct DrawBatch(
    ITextureSource? Texture,
    int IndexStart,
    int IndexCount,
    bool Clipped,
    int ClipX, int ClipY, int ClipW, int ClipH,
    BlendMode Blend = BlendMode.Alpha,
    DrawBatchKind Kind = DrawBatchKind.Triangles,
    int MaskLayer = -1);

public enum BlendMode : byte { Alpha, Additive, Multiply, None }

/// <summary>
/// Mask layer markers carry no triangles, so a backend that ignores them still clips the layer to its rectangle.
/// A backend that knows them draws the batches between into a layer of their own, multiplies that layer by the
/// alpha of the layer's <see cref="MaskShape"/> pieces and composites it. Layers nest.
/// </summary>
public enum DrawBatchKind : byte { Triangles, BeginMaskLayer, EndMaskLayer }

/// <summary>One textured piece of a mask's shape: indices into <see cref="DrawList.MaskIndices"/> (vertices in <see cref="DrawList.Vertices"/>).</summary>
public readonly record struct MaskShape(ITextureSource? Texture, int IndexStart, int IndexCount);

/// <summary>The shape pieces of one mask layer, a range of <see cref="DrawList.MaskShapes"/>.</summary>
public readonly record struct MaskLayer(int ShapeStart, int ShapeCount);

/// <summary>
/// Pixels a backend can upload. <see cref="Version"/> changes whenever the pixels change,
/// so a backend re-uploads only stale textures.
/// </summary>
public interface ITextureSource
{
    int Width { get; }
    int Height { get; }
    /// <summary>RGBA8 rows, top row first.</summary>
    ReadOnlySpan<byte> Pixels { get; }
    int Version { get; }
    /// <summary>Stable id for backend caches.</summary>
    int TextureId { get; }
    bool Bilinear { get; }
}

/// <summary>A texture that can tell which of its texels changed since an earlier version.</summary>
public interface ITextureChanges
{
    /// <summary>
    /// The texels written between <paramref name="sinceVersion"/> and now (empty when none); false when that is not
    /// known, as after a resize or a change of the whole texture.
    /// </summary>
    bool TryGetChangedTexels(int sinceVersion, out RectInt texels);
}

/// <summary>What a host knows of the texels of the textures it holds.</summary>
public interface ITextureOpacity
{
    /// <summary>True only when every texel sampled for these texture coordinates is known to be fully opaque.</summary>
    bool IsOpaque(ITextureSource texture, float u0, float v0, float u1, float v1);
}

/// <summary>One graphic in a draw list: the walk's alpha and look for it, and its runs (<see cref="DrawList.EntryRuns"/>).</summary>
internal struct DrawEntry
{
    public Engine.UI.Graphic Graphic;
    public int RunStart, RunCount;
    public float Alpha;
    public bool Grey, Patchable, Clipped;
    public int ClipX, ClipY, ClipW, ClipH;
}

/// <summary>One texture run of a graphic: its range in the graphic's mesh and where the list holds it.</summary>
internal readonly record struct DrawEntryRun(int ListVertex, int ListIndex, int Added, int VertStart, int VertCount, int IndexStart, int IndexCount, ITextureSource? Texture);

/// <summary>
/// A frame's geometry: vertices, triangle indices and batches, plus the clear colour.
/// Consecutive quads with the same texture and clip are merged into one batch.
/// </summary>
public sealed class DrawList
{
    public readonly List<DrawVertex> Vertices = new(4096);
    public readonly List<int> Indices = new(8192);
    public readonly List<DrawBatch> Batches = new(256);
    /// <summary>Mask shape triangles, kept apart from <see cref="Indices"/> so no batch draws them as content.</summary>
    public readonly List<int> MaskIndices = new();
    public readonly List<MaskShape> MaskShapes = new();
    public readonly List<MaskLayer> MaskLayers = new();
    public float ClearR, ClearG, ClearB = 0f, ClearA = 1f;
    /// <summary>When set (a verifying host), what drew from which vertex on, to name it in a failure.</summary>
    internal List<(int Vertex, object What)>? Sources;
    /// <summary>When set (the host's own list), where each canvas graphic went, so a change of its vertices alone is patched in.</summary>
    internal List<DrawEntry>? Entries;
    internal readonly List<DrawEntryRun> EntryRuns = new();
    /// <summary>How many times the host patched this filling; each patch rewrote only <see cref="PatchedVertices"/>.</summary>
    internal int PatchCount { get; private set; }
    /// <summary>The vertex ranges the last patch wrote, with where their triangles start in <see cref="Indices"/>.</summary>
    internal readonly List<(int Vertex, int Count, int Index)> PatchedVertices = new();
    /// <summary>The batches whose texture the last patch changed (a sprite swapped for another of its own batch).</summary>
    internal readonly List<int> PatchedBatches = new();

    internal void BeginPatch() { PatchedVertices.Clear(); PatchedBatches.Clear(); }
    internal void EndPatch() { if (PatchedVertices.Count > 0 || PatchedBatches.Count > 0) PatchCount++; }
    /// <summary>Tells this filling of the list from every other filling of any list.</summary>
    internal int Stamp { get; private set; } = NextStamp();
    static int _stamps;
    static int NextStamp() => Interlocked.Increment(ref _stamps);

    bool _clipped;
    int _cx, _cy, _cw, _ch;
    int _openLayers;

    public void Clear()
    {
        Vertices.Clear(); Indices.Clear(); Batches.Clear();
        MaskIndices.Clear(); MaskShapes.Clear(); MaskLayers.Clear();
        Sources?.Clear();
        Entries?.Clear();
        EntryRuns.Clear();
        PatchedVertices.Clear();
        PatchedBatches.Clear();
        PatchCount = 0;
        Stamp = NextStamp();
        ClearClip();
        _openLayers = 0;
    }

    /// <summary>Mask layers begun and not yet ended.</summary>
    public int OpenMaskLayers => _openLayers;

    /// <summary>
    /// Starts a mask layer whose shape is the alpha of the given triangles (their vertex colours do not matter).
    /// Add more pieces with <see cref="AddMaskShape"/> before drawing the content. Returns the layer's index.
    /// </summary>
    public int BeginMaskLayer(ITextureSource? texture, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<int> indices)
    {
        int layer = MaskLayers.Count;
        MaskLayers.Add(new MaskLayer(MaskShapes.Count, 0));
        Batches.Add(new DrawBatch(null, Indices.Count, 0, _clipped, _cx, _cy, _cw, _ch, BlendMode.Alpha, DrawBatchKind.BeginMaskLayer, layer));
        _openLayers++;
        AddMaskShape(texture, verts, indices);
        return layer;
    }

    /// <summary>Adds a piece to the shape of the mask layer just begun (before any content).</summary>
    public void AddMaskShape(ITextureSource? texture, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<int> indices)
    {
        if (Batches.Count == 0 || Batches[^1].Kind != DrawBatchKind.BeginMaskLayer)
            throw new InvalidOperationException("mask shape pieces follow BeginMaskLayer");
        if (verts.Length == 0 || indices.Length == 0) return;
        int baseV = Vertices.Count;
        foreach (var v in verts) Vertices.Add(v);
        int start = MaskIndices.Count;
        foreach (var i in indices) MaskIndices.Add(baseV + i);
        MaskShapes.Add(new MaskShape(texture, start, indices.Length));
        var last = MaskLayers[^1];
        MaskLayers[^1] = last with { ShapeCount = MaskShapes.Count - last.ShapeStart };
    }

    /// <summary>Ends the innermost open mask layer.</summary>
    public void EndMaskLayer()
    {
        if (_openLayers == 0) throw new InvalidOperationException("no mask layer is open");
        _openLayers--;
        Batches.Add(new DrawBatch(null, Indices.Count, 0, _clipped, _cx, _cy, _cw, _ch, BlendMode.Alpha, DrawBatchKind.EndMaskLayer));
    }

    public void SetClip(int x, int y, int w, int h) { _clipped = true; _cx = x; _cy = y; _cw = Math.Max(0, w); _ch = Math.Max(0, h); }
    // the rectangle goes too: an unclipped batch carries none, so two lists drawing the same compare equal
    public void ClearClip() { _clipped = false; _cx = _cy = _cw = _ch = 0; }
    public bool IsClipped => _clipped;

    /// <summary>Adds triangles; <paramref name="indices"/> are relative to the first vertex added here.</summary>
    public void Add(ITextureSource? texture, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<int> indices, BlendMode blend = BlendMode.Alpha)
    {
        if (verts.Length == 0 || indices.Length == 0) return;
        if (_clipped && (_cw == 0 || _ch == 0)) return;
        int baseV = Vertices.Count;
        foreach (var v in verts) Vertices.Add(v);
        int start = Indices.Count;
        foreach (var i in indices) Indices.Add(baseV + i);
        if (Batches.Count > 0)
        {
            var last = Batches[^1];
            if (last.Kind == DrawBatchKind.Triangles && ReferenceEquals(last.Texture, texture) && last.Clipped == _clipped && last.Blend == blend &&
                (!_clipped || (last.ClipX == _cx && last.ClipY == _cy && last.ClipW == _cw && last.ClipH == _ch)) &&
                last.IndexStart + last.IndexCount == start)
            {
                Batches[^1] = last with { IndexCount = last.IndexCount + indices.Length };
                return;
            }
        }
        Batches.Add(new DrawBatch(texture, start, indices.Length, _clipped, _cx, _cy, _cw, _ch, blend));
    }

    static readonly int[] QuadIdx = { 0, 1, 2, 0, 2, 3 };

    /// <summary>Axis-aligned quad in window pixels.</summary>
    public void AddQuad(ITextureSource? texture, float x, float y, float w, float h,
        float r, float g, float b, float a, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        Span<DrawVertex> q = stackalloc DrawVertex[4];
        q[0] = new DrawVertex(x, y, r, g, b, a, u0, v0);
        q[1] = new DrawVertex(x + w, y, r, g, b, a, u1, v0);
        q[2] = new DrawVertex(x + w, y + h, r, g, b, a, u1, v1);
        q[3] = new DrawVertex(x, y + h, r, g, b, a, u0, v1);
        Add(texture, q, QuadIdx);
    }
}
