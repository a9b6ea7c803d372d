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
