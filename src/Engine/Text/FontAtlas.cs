using Engine.Graphics;

namespace Engine.Text;

/// <summary>Where a rasterised glyph sits in its font's atlas and how to place it (pixels, y downwards).</summary>
public readonly record struct GlyphInfo(int Page, RectInt AtlasRect, int OffsetX, int OffsetY, float Advance)
{
    public bool IsEmpty => AtlasRect.Width == 0 || AtlasRect.Height == 0;
}

/// <summary>
/// The glyph textures of one font: glyphs are rasterised on first use per (glyph, integer pixel size, bold) and packed
/// on shelves. A full page doubles in size up to <see cref="MaxPageSize"/>, then a new page is started. Growing keeps
/// every placed glyph at the same pixel position, so texture coordinates must be computed from the page's current size.
/// Glyph pixels are white with coverage in alpha, to be tinted by the vertex colour.
/// </summary>
public sealed class FontAtlas
{
    sealed class Page
    {
        public required Texture2D Texture;
        public readonly List<Shelf> Shelves = new();
        public int NextY;
    }

    sealed class Shelf { public int Y, Height, X; }

    const int Padding = 1;
    readonly Font _font;
    readonly List<Page> _pages = new();
    readonly Dictionary<(int Glyph, int Size, bool Bold), GlyphInfo> _glyphs = new();
    // rasterised ahead (see Prepare), waiting for the main thread to place them on a page
    readonly Dictionary<(int Glyph, int Size, bool Bold), Coverage> _prepared = new();

    sealed record Coverage(byte[] Pixels, int Width, int Height, int OffsetX, int OffsetY, float Advance);
    int _initialSize = 256, _maxPageSize = 2048;

    internal FontAtlas(Font font) => _font = font;

    /// <summary>Side of a new page; change before the first glyph.</summary>
    public int InitialPageSize
    {
        get => _initialSize;
        set { lock (_font.Gate) { if (value < 16) throw new ArgumentOutOfRangeException(nameof(value)); _initialSize = value; } }
    }

    public int MaxPageSize
    {
        get => _maxPageSize;
        set { lock (_font.Gate) { if (value < 16) throw new ArgumentOutOfRangeException(nameof(value)); _maxPageSize = value; } }
    }

    /// <summary>Raised (on the thread that rasterised) when a page grew or a page was added.</summary>
    public event Action<FontAtlas>? Changed;

    public int PageCount { get { lock (_font.Gate) return _pages.Count; } }
    public int GlyphCount { get { lock (_font.Gate) return _glyphs.Count; } }

    public Texture2D GetPage(int index) { lock (_font.Gate) return _pages[index].Texture; }

    /// <summary>Extra advance and bitmap width of fake bold at a pixel size.</summary>
    public static int BoldExtra(int pixelSize) => Math.Max(1, (pixelSize + 12) / 24);

    public bool Contains(int glyph, int pixelSize, bool bold = false)
    {
        lock (_font.Gate) return _glyphs.ContainsKey((glyph, pixelSize, bold));
    }

    /// <summary>The glyph at an integer pixel size, rasterised now when it is new.</summary>
    public GlyphInfo GetGlyph(int glyph, int pixelSize, bool bold = false)
    {
        if (pixelSize <= 0) throw new ArgumentOutOfRangeException(nameof(pixelSize), "pixel size must be positive");
        Action<FontAtlas>? raise = null;
        GlyphInfo info;
        lock (_font.Gate)
        {
            if (_glyphs.TryGetValue((glyph, pixelSize, bold), out info)) return info;
            if (!_prepared.Remove((glyph, pixelSize, bold), out var ready)) ready = Rasterise(glyph, pixelSize, bold);
            var (cov, w, h, ox, oy, advance) = ready;

            if (w == 0 || h == 0)
                info = new GlyphInfo(0, default, ox, oy, advance);
            else
            {
                bool changed = Place(w + Padding, h + Padding, out int page, out int x, out int y);
                var tex = _pages[page].Texture;
                var px = tex.RawPixels;
                for (int row = 0; row < h; row++)
                {
                    int d = ((y + row) * tex.Width + x) * 4;
                    for (int col = 0; col < w; col++, d += 4)
                    {
                        px[d] = 255; px[d + 1] = 255; px[d + 2] = 255; px[d + 3] = cov[row * w + col];
                    }
                }
                tex.Apply(new RectInt(x, y, w, h));
                info = new GlyphInfo(page, new RectInt(x, y, w, h), ox, oy, advance);
                if (changed) raise = Changed;
            }
            _glyphs[(glyph, pixelSize, bold)] = info;
        }
        raise?.Invoke(this);
        return info;
    }

    Coverage Rasterise(int glyph, int pixelSize, bool bold)
    {
        var cov = _font.Rasterize(glyph, pixelSize, out int w, out int h, out int ox, out int oy);
        float advance = _font.GetAdvance(glyph, pixelSize);
        if (bold && w > 0)
        {
            int extra = BoldExtra(pixelSize);
            cov = Embolden(cov, w, h, extra);
            w += extra;
            advance += extra;
        }
        else if (bold) advance += BoldExtra(pixelSize);
        return new Coverage(cov, w, h, ox, oy, advance);
    }

    /// <summary>
    /// Rasterises a glyph ahead of its first use and holds it aside; safe from any thread, since the pages (textures
    /// of the main thread) are not touched. The first <see cref="GetGlyph"/> of it only places it on a page.
    /// </summary>
    public void Prepare(int glyph, int pixelSize, bool bold = false)
    {
        if (pixelSize <= 0) throw new ArgumentOutOfRangeException(nameof(pixelSize), "pixel size must be positive");
        lock (_font.Gate)
        {
            var key = (glyph, pixelSize, bold);
            if (_glyphs.ContainsKey(key) || _prepared.ContainsKey(key)) return;
            _prepared[key] = Rasterise(glyph, pixelSize, bold);
        }
    }

    /// <summary>Glyphs rasterised ahead that no layout has placed yet.</summary>
    public int PreparedCount { get { lock (_font.Gate) return _prepared.Count; } }

    /// <summary>Rasterises every character of <paramref name="text"/> now, so later frames find them ready.</summary>
    public void RequestCharacters(string text, int pixelSize, bool bold = false)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            GetGlyph(_font.GetGlyphIndex(cp), pixelSize, bold);
        }
    }

    static byte[] Embolden(byte[] cov, int w, int h, int extra)
    {
        int nw = w + extra;
        var r = new byte[nw * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < nw; x++)
            {
                int m = 0;
                for (int k = 0; k <= extra; k++)
                {
                    int sx = x - k;
                    if (sx >= 0 && sx < w) m = Math.Max(m, cov[y * w + sx]);
                }
                r[y * nw + x] = (byte)m;
            }
        return r;
    }

    // Returns true when a page grew or was added.
    bool Place(int w, int h, out int page, out int x, out int y)
    {
        if (w > _maxPageSize || h > _maxPageSize)
            throw new InvalidOperationException($"font '{_font.Name}': glyph of {w}x{h} pixels does not fit an atlas page of {_maxPageSize}");
        for (int p = 0; p < _pages.Count; p++)
            if (TryPlace(_pages[p], w, h, out x, out y)) { page = p; return false; }
        if (_pages.Count > 0)
        {
            var last = _pages[^1];
            var t = last.Texture;
            while (t.Width < _maxPageSize || t.Height < _maxPageSize)
            {
                if (t.Width <= t.Height && t.Width < _maxPageSize) t.Resize(Math.Min(_maxPageSize, t.Width * 2), t.Height);
                else t.Resize(t.Width, Math.Min(_maxPageSize, t.Height * 2));
                if (TryPlace(last, w, h, out x, out y)) { page = _pages.Count - 1; return true; }
            }
        }
        int side = Math.Min(_maxPageSize, _initialSize);
        var np = new Page { Texture = new Texture2D(side, side) { Name = $"{_font.Name} glyphs {_pages.Count}" } };
        _pages.Add(np);
        while (!TryPlace(np, w, h, out x, out y))
        {
            var t = np.Texture;
            if (t.Width <= t.Height) t.Resize(Math.Min(_maxPageSize, t.Width * 2), t.Height);
            else t.Resize(t.Width, Math.Min(_maxPageSize, t.Height * 2));
        }
        page = _pages.Count - 1;
        return _pages.Count > 1;
    }

    static bool TryPlace(Page p, int w, int h, out int x, out int y)
    {
        int tw = p.Texture.Width, th = p.Texture.Height;
        Shelf? best = null;
        foreach (var s in p.Shelves)
            if (s.Height >= h && s.Height <= h + h / 3 + 2 && tw - s.X >= w && (best == null || s.Height < best.Height)) best = s;
        if (best != null) { x = best.X; y = best.Y; best.X += w; return true; }
        if (p.NextY + h <= th && w <= tw)
        {
            var s = new Shelf { Y = p.NextY, Height = h, X = w };
            p.Shelves.Add(s);
            p.NextY += h;
            x = 0; y = s.Y;
            return true;
        }
        x = y = 0;
        return false;
    }
}
