using static StbTrueTypeSharp.StbTrueType;

namespace Engine.Text;

/// <summary>Vertical metrics of a font at one pixel size, in pixels (descent is negative).</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    public float LineHeight => Ascent - Descent + LineGap;
}

/// <summary>
/// One face of a TrueType/OpenType font (a collection picks its face by index) with a glyph atlas that is filled on demand.
/// A font size is the em size in pixels; glyphs are rasterised per integer pixel size, never scaled bitmaps.
/// All members lock the font, so layout may run from several threads; textures still belong to the main thread.
/// </summary>
public sealed unsafe class Font : IDisposable
{
    readonly stbtt_fontinfo _info;
    readonly object _gate = new();
    readonly int _ascent, _descent, _lineGap, _unitsPerEm;
    readonly Dictionary<int, int> _glyphOfCodepoint = new();
    readonly Dictionary<int, (int Advance, int Lsb)> _hmetrics = new();
    readonly Dictionary<long, int> _kern = new();
    readonly bool _hasKerning;
    volatile bool _disposed;

    Font(string name, stbtt_fontinfo info, int faceIndex)
    {
        Name = name; _info = info; FaceIndex = faceIndex;
        int a, d, g;
        stbtt_GetFontVMetrics(_info, &a, &d, &g);
        _ascent = a; _descent = d; _lineGap = g;
        // Units per em from the head table; stb's em scale gives 1/upem.
        _unitsPerEm = (int)MathF.Round(1f / stbtt_ScaleForMappingEmToPixels(_info, 1f));
        _hasKerning = _info.kern != 0 || _info.gpos != 0;
        Atlas = new FontAtlas(this);
    }

    public string Name { get; }
    public int FaceIndex { get; }
    public FontAtlas Atlas { get; }
    public int UnitsPerEm => _unitsPerEm;
    public int GlyphCount => _info.numGlyphs;
    /// <summary>Apply pair kerning from the font's kern/GPOS tables when present.</summary>
    public bool UseKerning { get; set; } = true;

    /// <summary>Number of faces in a font file (1 for a plain TTF/OTF, n for a collection).</summary>
    public static int GetFaceCount(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12) return 0;
        fixed (byte* p = data) return stbtt_GetNumberOfFonts(p);
    }

    /// <summary>Loads one face; throws <see cref="InvalidDataException"/> naming the font when the data is not a usable font.</summary>
    public static Font FromBytes(byte[] data, int faceIndex = 0, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        int count = GetFaceCount(data);
        if (count <= 0) throw new InvalidDataException($"font '{name}': data is not a TrueType/OpenType font");
        if (faceIndex < 0 || faceIndex >= count) throw new InvalidDataException($"font '{name}': face {faceIndex} requested but the file holds {count}");
        int offset;
        fixed (byte* p = data) offset = stbtt_GetFontOffsetForIndex(p, faceIndex);
        if (offset < 0) throw new InvalidDataException($"font '{name}': face {faceIndex} not found");
        // The decoder trusts every offset in the file: a damaged one would crash the process, not throw.
        if (FontTables.Check(data, offset) is { } problem) throw new InvalidDataException($"font '{name}': face {faceIndex} is damaged: {problem}");
        stbtt_fontinfo? info;
        try { info = CreateFont(data, offset); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            throw new InvalidDataException($"font '{name}': data is damaged ({e.Message})", e);
        }
        if (info == null) throw new InvalidDataException($"font '{name}': face {faceIndex} could not be read");
        if (info.numGlyphs <= 0 || info.hmtx == 0) { info.Dispose(); throw new InvalidDataException($"font '{name}': face {faceIndex} has no glyphs"); }
        return new Font(name, info, faceIndex);
    }

    public static Font FromFile(string path, int faceIndex = 0) =>
        FromBytes(File.ReadAllBytes(path), faceIndex, Path.GetFileNameWithoutExtension(path));

    /// <summary>Pixel scale of a font unit at <paramref name="size"/> (em size in pixels).</summary>
    public float ScaleFor(float size) => size / _unitsPerEm;

    public FontMetrics GetMetrics(float size)
    {
        float s = ScaleFor(size);
        return new FontMetrics(_ascent * s, _descent * s, _lineGap * s);
    }

    public bool HasGlyph(int codepoint) => GetGlyphIndex(codepoint) != 0;

    /// <summary>Glyph index of a codepoint, 0 (the missing-glyph box) when the face lacks it.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_glyphOfCodepoint.TryGetValue(codepoint, out var g)) return g;
            g = stbtt_FindGlyphIndex(_info, codepoint);
            // A character map may name a glyph the face does not have; its metrics would be read past the table.
            if (g < 0 || g >= _info.numGlyphs) g = 0;
            _glyphOfCodepoint[codepoint] = g;
            return g;
        }
    }

    /// <summary>Advance width of a glyph at <paramref name="size"/>, in pixels.</summary>
    public float GetAdvance(int glyph, float size)
    {
        lock (_gate) return HMetrics(glyph).Advance * ScaleFor(size);
    }

    /// <summary>Left and right edge of a glyph's ink relative to the pen at <paramref name="pixelSize"/>, in pixels.</summary>
    public (int Left, int Right) GetInkSpan(int glyph, int pixelSize)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            float s = ScaleFor(pixelSize);
            int x0, y0, x1, y1;
            stbtt_GetGlyphBitmapBox(_info, glyph, s, s, &x0, &y0, &x1, &y1);
            return (x0, x1);
        }
    }

    /// <summary>Kerning adjustment in pixels between two glyphs (usually negative or zero).</summary>
    public float GetKerning(int left, int right, float size)
    {
        if (!UseKerning || !_hasKerning || left == 0 || right == 0) return 0;
        lock (_gate)
        {
            long key = ((long)left << 32) | (uint)right;
            if (!_kern.TryGetValue(key, out var k))
            {
                k = stbtt_GetGlyphKernAdvance(_info, left, right);
                _kern[key] = k;
            }
            return k * ScaleFor(size);
        }
    }

    (int Advance, int Lsb) HMetrics(int glyph)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_hmetrics.TryGetValue(glyph, out var m)) return m;
        int adv, lsb;
        stbtt_GetGlyphHMetrics(_info, glyph, &adv, &lsb);
        m = (adv, lsb);
        _hmetrics[glyph] = m;
        return m;
    }

    /// <summary>
    /// Rasterises a glyph at an integer pixel size into a coverage bitmap (one byte per pixel).
    /// The offsets place the bitmap's top-left relative to the pen position on the baseline (y downwards).
    /// </summary>
    internal byte[] Rasterize(int glyph, int pixelSize, out int width, out int height, out int offsetX, out int offsetY)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            float s = ScaleFor(pixelSize);
            int x0, y0, x1, y1;
            stbtt_GetGlyphBitmapBox(_info, glyph, s, s, &x0, &y0, &x1, &y1);
            width = Math.Max(0, x1 - x0); height = Math.Max(0, y1 - y0);
            offsetX = x0; offsetY = y0;
            var bmp = new byte[width * height];
            if (width > 0 && height > 0)
                fixed (byte* p = bmp) stbtt_MakeGlyphBitmap(_info, p, width, height, width, s, s, glyph);
            return bmp;
        }
    }

    internal object Gate => _gate;

    /// <summary>True once disposed (for example by unloading its bundle with its objects); it can lay out nothing then.</summary>
    public bool IsDisposed => _disposed;

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _info.Dispose();
        }
        DrawState.Changed(); // texts set in it draw nothing from now on
    }

    public override string ToString() => $"Font '{Name}' face {FaceIndex}";
}
