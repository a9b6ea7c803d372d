using System.Buffers;
using Engine.Hosting;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Graphics;

public enum FilterMode : byte { Point, Bilinear }

/// <summary>An image file kept where it is (such as inside a bundle on disk) and read again whenever it is decoded.</summary>
public interface IImageFileSource
{
    int Length { get; }
    /// <summary>Reads the first <c>into.Length</c> bytes (at most <see cref="Length"/>); throws <see cref="IOException"/> or <see cref="InvalidDataException"/> when it cannot.</summary>
    void Read(Span<byte> into);
}

/// <summary>
/// An RGBA8 texture held in managed memory. Pixel (0,0) is the top-left corner. Writes are visible to a
/// backend after <see cref="Apply"/>, which bumps <see cref="Version"/> so the pixels are uploaded again.
/// Not thread-safe: use from the main thread.
/// </summary>
public sealed class Texture2D : ITextureSource, ITextureChanges
{
    static int _nextId;

    byte[]? _pixels;
    // The image file the pixels came from, while they still match it: they can be dropped once a backend holds its
    // own copy and decoded again when anyone reads them.
    ReadOnlyMemory<byte>? _encoded;
    // Or where to read it again, for an image file not held in memory.
    IImageFileSource? _source;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        Width = width; Height = height;
        _pixels = new byte[checked(width * height * 4)];
        TextureId = Interlocked.Increment(ref _nextId);
    }

    public Texture2D(int width, int height, Color32 fill) : this(width, height) => Fill(fill);

    Texture2D(int width, int height, byte[]? pixels, ReadOnlyMemory<byte>? encoded, IImageFileSource? source = null)
    {
        Width = width; Height = height;
        _pixels = pixels; _encoded = encoded; _source = source;
        TextureId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// A new texture with the same pixels (decoded when first needed when this one came from an image file). A copy
    /// of an image held inside a larger block (a bundle's file) takes its own bytes, so the block can go.
    /// </summary>
    public Texture2D Copy() =>
        new(Width, Height, FromFile ? null : (byte[])Px.Clone(), _encoded is { } e ? OwnBytes(e) : (ReadOnlyMemory<byte>?)null, _source) { Name = Name, FilterMode = FilterMode };

    /// <summary>True while the pixels still match the image file they came from.</summary>
    bool FromFile => _encoded != null || _source != null;

    static ReadOnlyMemory<byte> OwnBytes(ReadOnlyMemory<byte> data) =>
        System.Runtime.InteropServices.MemoryMarshal.TryGetArray(data, out var seg) && seg.Offset == 0 && seg.Count == seg.Array!.Length
            ? data
            : data.ToArray();

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Version { get; private set; }
    public int TextureId { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public bool Bilinear => FilterMode != FilterMode.Point;

    public ReadOnlySpan<byte> Pixels => Px;

    /// <summary>Direct access to the RGBA rows for bulk writes; call <see cref="Apply"/> afterwards.</summary>
    public Span<byte> RawPixels => Writable;

    /// <summary>The pixels, decoded again from the image file when they were dropped after an upload.</summary>
    byte[] Px => _pixels ??= Decode();

    /// <summary>The pixels for a write: from now on they differ from the image file, so they are never dropped.</summary>
    byte[] Writable
    {
        get
        {
            var p = Px;
            _encoded = null;
            _source = null;
            return p;
        }
    }

    byte[] Decode()
    {
        string problem = "its image data is damaged";
        if (_source is { } source)
        {
            // The file's bytes are needed only while decoding.
            var buf = ArrayPool<byte>.Shared.Rent(source.Length);
            try
            {
                source.Read(buf.AsSpan(0, source.Length));
                if (DecodeRgba(buf.AsMemory(0, source.Length), out int fw, out int fh) is { } fpx && fw == Width && fh == Height) return fpx;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { problem = e.Message; }
            finally { ArrayPool<byte>.Shared.Return(buf); }
        }
        else if (DecodeRgba(_encoded!.Value, out int w, out int h) is { } px && w == Width && h == Height) return px;
        // The header read fine when the texture was made, the rest did not: show it transparent rather than fail a frame.
        Log.Error($"texture '{Name}': {problem}; drawn transparent");
        _encoded = null;
        _source = null;
        return new byte[checked(Width * Height * 4)];
    }

    /// <summary>RGBA rows of an image file, or null when it is not one or is damaged.</summary>
    static byte[]? DecodeRgba(ReadOnlyMemory<byte> data, out int width, out int height)
    {
        width = height = 0;
        try
        {
            if (PngDecoder.TryDecode(data, out width, out height, PixelRecycler.Take) is { } png) return png;
            var img = ImageResult.FromStream(OpenEncoded(data), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            width = img.Width; height = img.Height;
            if (width <= 0 || height <= 0 || img.Data == null || img.Data.Length < width * height * 4) return null;
            return img.Data.Length == width * height * 4 ? img.Data : img.Data[..(width * height * 4)];
        }
        // The decoders throw many kinds on damaged data (IOException among them).
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }

    /// <summary>Whether the pixels are in managed memory now (false once dropped after an upload).</summary>
    public bool PixelsInMemory => _pixels != null;

    /// <summary>
    /// Called by a backend once it has uploaded the current pixels into a copy of its own. A texture decoded from an
    /// image file and not written since drops its pixel array; reading the pixels later decodes the file again, so
    /// the texture stays readable. Written textures (and those made in code) keep theirs.
    /// </summary>
    public void PixelsUploaded()
    {
        if (!FromFile) return;
        var px = _pixels;
        _pixels = null;
        if (px != null) PixelRecycler.Give(px);
    }

    /// <summary>
    /// A texture of an image file that is decoded when its pixels are first needed (drawn or read) and whose pixels
    /// are dropped again once uploaded (see <see cref="PixelsUploaded"/>). Null when the data has no readable image
    /// header. The bytes are kept as they are (not copied): the caller must not change them afterwards.
    /// </summary>
    public static Texture2D? FromImageFile(ReadOnlyMemory<byte> data, string name = "")
    {
        if (!TrySize(data, out int w, out int h)) return null;
        return new Texture2D(w, h, null, data) { Name = name };
    }

    /// <summary>
    /// Like <see cref="FromImageFile(ReadOnlyMemory{byte}, string)"/>, but nothing of the file is held: it is read from
    /// <paramref name="source"/> whenever the pixels are decoded. A read that fails then draws the texture transparent.
    /// </summary>
    public static Texture2D? FromImageFile(IImageFileSource source, string name = "")
    {
        ArgumentNullException.ThrowIfNull(source);
        // A PNG's size is in its first bytes; other formats may need the whole file.
        int len = source.Length;
        var buf = ArrayPool<byte>.Shared.Rent(Math.Min(len, HeaderBytes));
        try
        {
            int head = Math.Min(len, HeaderBytes);
            source.Read(buf.AsSpan(0, head));
            bool sized = TrySize(buf.AsMemory(0, head), out int w, out int h);
            if (!sized && head < len)
            {
                ArrayPool<byte>.Shared.Return(buf);
                buf = ArrayPool<byte>.Shared.Rent(len);
                source.Read(buf.AsSpan(0, len));
                sized = TrySize(buf.AsMemory(0, len), out w, out h);
            }
            if (!sized) return null;
            return new Texture2D(w, h, null, null, source) { Name = name };
        }
        finally { ArrayPool<byte>.Shared.Return(buf); }
    }

    const int HeaderBytes = 4096;

    // The image's size from its header, within what a texture can hold.
    static bool TrySize(ReadOnlyMemory<byte> data, out int width, out int height)
    {
        if (!PngDecoder.TryReadSize(data.Span, out width, out height))
        {
            ImageInfo? info;
            try { info = ImageInfo.FromStream(OpenEncoded(data)); }
            catch (Exception e) when (e is not OutOfMemoryException) { info = null; }
            width = info?.Width ?? 0;
            height = info?.Height ?? 0;
        }
        return width > 0 && height > 0 && (long)width * height * 4 <= int.MaxValue;
    }

    static MemoryStream OpenEncoded(ReadOnlyMemory<byte> data) =>
        System.Runtime.InteropServices.MemoryMarshal.TryGetArray(data, out var seg)
            ? new MemoryStream(seg.Array!, seg.Offset, seg.Count, writable: false)
            : new MemoryStream(data.ToArray(), writable: false);

    /// <summary>Marks the pixels changed so backends upload them again.</summary>
    public void Apply() => Bump(null);

    /// <summary>
    /// Marks only <paramref name="texels"/> changed since the last version: a host that keeps the shown picture then
    /// redraws only what samples them (a glyph added to an atlas leaves the text already on screen alone).
    /// </summary>
    public void Apply(RectInt texels) => Bump(texels);

    // The texels each of the last few versions changed; versions from _knownFrom on are recorded.
    const int ChangeHistory = 8;
    readonly RectInt[] _changes = new RectInt[ChangeHistory];
    int _knownFrom = int.MaxValue;

    void Bump(RectInt? texels)
    {
        Version++;
        // a glyph page that grows while a walk draws moves the uvs of texts drawn before it in that walk
        DrawState.Changed();
        if (texels is not { } r) { _knownFrom = int.MaxValue; return; }
        if (_knownFrom == int.MaxValue) _knownFrom = Version;
        _changes[(uint)Version % ChangeHistory] = r;
    }

    public bool TryGetChangedTexels(int sinceVersion, out RectInt texels)
    {
        texels = default;
        if (sinceVersion >= Version) return sinceVersion == Version;
        if (sinceVersion + 1 < _knownFrom || Version - sinceVersion > ChangeHistory) return false;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (int v = sinceVersion + 1; v <= Version; v++)
        {
            var r = _changes[(uint)v % ChangeHistory];
            if (r.Width <= 0 || r.Height <= 0) continue;
            x0 = Math.Min(x0, r.X); y0 = Math.Min(y0, r.Y);
            x1 = Math.Max(x1, r.X + r.Width); y1 = Math.Max(y1, r.Y + r.Height);
        }
        if (x1 > x0) texels = new RectInt(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    public Color32 GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        int i = (y * Width + x) * 4;
        return new Color32(Px[i], Px[i + 1], Px[i + 2], Px[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        CheckBounds(x, y);
        var px = Writable;
        int i = (y * Width + x) * 4;
        px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        var px = Px;
        for (int p = 0, i = 0; p < result.Length; p++, i += 4)
            result[p] = new Color32(px[i], px[i + 1], px[i + 2], px[i + 3]);
        return result;
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != Width * Height)
            throw new ArgumentException($"texture '{Name}' is {Width}x{Height} = {Width * Height} pixels, got {colors.Length}", nameof(colors));
        var px = Writable;
        for (int p = 0, i = 0; p < colors.Length; p++, i += 4)
        {
            var c = colors[p];
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
        }
    }

    /// <summary>Set once <see cref="Destroy"/> ran.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Frees the pixels of a texture nobody should use any more. It stays a valid 1x1 transparent texture, so a
    /// sprite still shown over it draws nothing instead of failing, and the backends drop their copy on re-upload.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        // Its image file no longer describes it: the clear pixel is kept through uploads.
        _encoded = null;
        _source = null;
        _pixels = new byte[4];
        Width = Height = 1;
        Bump(null);
    }

    /// <summary>Changes the size; the old pixels stay at the top-left, new area is transparent.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        var np = new byte[checked(width * height * 4)];
        int rows = Math.Min(height, Height), rowBytes = Math.Min(width, Width) * 4;
        for (int y = 0; y < rows; y++)
            Buffer.BlockCopy(Px, y * Width * 4, np, y * width * 4, rowBytes);
        _pixels = np; _encoded = null; _source = null; Width = width; Height = height;
        Bump(null);
    }

    /// <summary>Replaces size and pixels with a decoded PNG (or JPEG/BMP/TGA). Returns false when the data is not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (DecodeRgba(data, out int w, out int h) is not { } px) return false;
        Width = w; Height = h; _pixels = px; _encoded = null; _source = null;
        Bump(null);
        return true;
    }

    /// <summary>Decodes an image or throws <see cref="InvalidDataException"/> naming <paramref name="name"/>.</summary>
    public static Texture2D FromImage(byte[] data, string name = "")
    {
        var t = new Texture2D(1, 1) { Name = name };
        if (!t.LoadImage(data)) throw new InvalidDataException($"texture '{name}': data is not a readable image");
        return t;
    }

    public byte[] EncodeToPNG() => EncodeToPNG(includeAlpha: true);

    /// <summary>PNG of the pixels; without alpha the file is 24-bit RGB and the alpha channel is dropped.</summary>
    public byte[] EncodeToPNG(bool includeAlpha)
    {
        using var ms = new MemoryStream();
        if (includeAlpha)
        {
            new ImageWriter().WritePng(Px, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        }
        else
        {
            var rgb = new byte[Width * Height * 3];
            for (int p = 0, i = 0, o = 0; p < Width * Height; p++, i += 4, o += 3)
            {
                rgb[o] = Px[i]; rgb[o + 1] = Px[i + 1]; rgb[o + 2] = Px[i + 2];
            }
            new ImageWriter().WritePng(rgb, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms);
        }
        return ms.ToArray();
    }

    public void Fill(Color32 c) => FillRect(new RectInt(0, 0, Width, Height), c, blend: false);

    /// <summary>Fills a rectangle (clipped to the texture); with <paramref name="blend"/> the colour is drawn over the pixels.</summary>
    public void FillRect(RectInt rect, Color32 c, bool blend = false)
    {
        var r = rect.Intersect(new RectInt(0, 0, Width, Height));
        var px = Writable;
        for (int y = r.Y; y < r.YMax; y++)
            for (int x = r.X; x < r.XMax; x++)
            {
                int i = (y * Width + x) * 4;
                if (blend) BlendOver(px, i, c.R, c.G, c.B, c.A);
                else { px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A; }
            }
    }

    /// <summary>
    /// Draws <paramref name="sourceRect"/> of <paramref name="source"/> with its top-left at (x, y), unscaled, multiplied by
    /// <paramref name="tint"/> and alpha-blended over this texture (or copied when <paramref name="blend"/> is false).
    /// </summary>
    public void DrawTexture(Texture2D source, RectInt sourceRect, int x, int y, Color32? tint = null, bool blend = true)
    {
        ArgumentNullException.ThrowIfNull(source);
        var spx = source.Px;
        var px = Writable;
        var src = sourceRect.Intersect(new RectInt(0, 0, source.Width, source.Height));
        var t = tint ?? ColorText.White;
        bool plain = t == ColorText.White;
        for (int sy = src.Y; sy < src.YMax; sy++)
        {
            int dy = y + (sy - sourceRect.Y);
            if (dy < 0 || dy >= Height) continue;
            for (int sx = src.X; sx < src.XMax; sx++)
            {
                int dx = x + (sx - sourceRect.X);
                if (dx < 0 || dx >= Width) continue;
                int si = (sy * source.Width + sx) * 4, di = (dy * Width + dx) * 4;
                byte r = spx[si], g = spx[si + 1], b = spx[si + 2], a = spx[si + 3];
                if (!plain) { r = Mul(r, t.R); g = Mul(g, t.G); b = Mul(b, t.B); a = Mul(a, t.A); }
                if (blend) BlendOver(px, di, r, g, b, a);
                else { px[di] = r; px[di + 1] = g; px[di + 2] = b; px[di + 3] = a; }
            }
        }
    }

    public void DrawTexture(Texture2D source, int x, int y, Color32? tint = null, bool blend = true) =>
        DrawTexture(source, new RectInt(0, 0, source.Width, source.Height), x, y, tint, blend);

    /// <summary>
    /// Draws <paramref name="sourceRect"/> scaled into <paramref name="destRect"/> (clipped to this texture), sampling
    /// by the source's filter mode, tinted and blended like the unscaled form.
    /// </summary>
    public void DrawTexture(Texture2D source, RectInt sourceRect, RectInt destRect, Color32? tint = null, bool blend = true)
    {
        ArgumentNullException.ThrowIfNull(source);
        var px = Writable;
        if (sourceRect.Width <= 0 || sourceRect.Height <= 0 || destRect.Width <= 0 || destRect.Height <= 0) return;
        var t = tint ?? ColorText.White;
        var clip = destRect.Intersect(new RectInt(0, 0, Width, Height));
        float sx = (float)sourceRect.Width / destRect.Width, sy = (float)sourceRect.Height / destRect.Height;
        for (int dy = clip.Y; dy < clip.YMax; dy++)
            for (int dx = clip.X; dx < clip.XMax; dx++)
            {
                // Pixel centres map to pixel centres.
                float u = sourceRect.X + (dx - destRect.X + 0.5f) * sx - 0.5f;
                float v = sourceRect.Y + (dy - destRect.Y + 0.5f) * sy - 0.5f;
                var c = source.Bilinear ? source.SampleBilinear(u, v, sourceRect) : source.SampleNearest(u, v, sourceRect);
                byte r = Mul(c.R, t.R), g = Mul(c.G, t.G), b = Mul(c.B, t.B), a = Mul(c.A, t.A);
                int di = (dy * Width + dx) * 4;
                if (blend) BlendOver(px, di, r, g, b, a);
                else { px[di] = r; px[di + 1] = g; px[di + 2] = b; px[di + 3] = a; }
            }
    }

    Color32 SampleNearest(float u, float v, RectInt within)
    {
        int x = Math.Clamp((int)MathF.Round(u), within.X, within.XMax - 1);
        int y = Math.Clamp((int)MathF.Round(v), within.Y, within.YMax - 1);
        int i = (y * Width + x) * 4;
        return new Color32(Px[i], Px[i + 1], Px[i + 2], Px[i + 3]);
    }

    // Weights colour by alpha so transparent texels do not darken edges; the result is straight alpha.
    Color32 SampleBilinear(float u, float v, RectInt within)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        float r = 0, g = 0, b = 0, a = 0;
        for (int k = 0; k < 4; k++)
        {
            int x = Math.Clamp(x0 + (k & 1), within.X, within.XMax - 1), y = Math.Clamp(y0 + (k >> 1), within.Y, within.YMax - 1);
            float w = ((k & 1) != 0 ? fx : 1 - fx) * ((k >> 1) != 0 ? fy : 1 - fy);
            int i = (y * Width + x) * 4;
            float pa = Px[i + 3] * w;
            r += Px[i] * pa; g += Px[i + 1] * pa; b += Px[i + 2] * pa; a += pa;
        }
        if (a <= 0) return ColorText.Clear;
        return new Color32((byte)Math.Clamp(MathF.Round(r / a), 0, 255), (byte)Math.Clamp(MathF.Round(g / a), 0, 255),
            (byte)Math.Clamp(MathF.Round(b / a), 0, 255), (byte)Math.Clamp(MathF.Round(a), 0, 255));
    }

    static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    // Straight-alpha "over": the result is straight alpha too.
    static void BlendOver(byte[] d, int i, byte r, byte g, byte b, byte a)
    {
        if (a == 0) return;
        if (a == 255) { d[i] = r; d[i + 1] = g; d[i + 2] = b; d[i + 3] = 255; return; }
        int da = d[i + 3];
        int outA255 = a * 255 + da * (255 - a);          // alpha scaled by 255*255
        if (outA255 == 0) { d[i] = d[i + 1] = d[i + 2] = d[i + 3] = 0; return; }
        int wd = da * (255 - a);                          // destination weight * 255
        int ws = a * 255;                                 // source weight * 255
        d[i] = (byte)((r * ws + d[i] * wd + outA255 / 2) / outA255);
        d[i + 1] = (byte)((g * ws + d[i + 1] * wd + outA255 / 2) / outA255);
        d[i + 2] = (byte)((b * ws + d[i + 2] * wd + outA255 / 2) / outA255);
        d[i + 3] = (byte)((outA255 + 127) / 255);
    }

    void CheckBounds(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x},{y}) is outside texture '{Name}' of {Width}x{Height}");
    }
}

/// <summary>
/// Pixel arrays of image-file textures let go after their upload, handed to the next decode of the same size instead
/// of each decode leaving a large array for the collector. They are held weakly: the next full collection takes
/// whatever was not reused, as it would have without this.
/// </summary>
internal static class PixelRecycler
{
    // Below this an array is not in the large object heap and dies young anyway.
    const int MinLength = 85_000;
    static readonly WeakReference<byte[]?>[] Slots = Enumerable.Range(0, 4).Select(_ => new WeakReference<byte[]?>(null)).ToArray();
    static int _next;

    public static byte[] Take(int length)
    {
        if (length >= MinLength)
            lock (Slots)
                foreach (var w in Slots)
                    if (w.TryGetTarget(out var a) && a != null && a.Length == length)
                    {
                        w.SetTarget(null);
                        return a;
                    }
        return new byte[length];
    }

    /// <summary>Hands over an array nothing else reads or writes any more.</summary>
    public static void Give(byte[] pixels)
    {
        if (pixels.Length < MinLength) return;
        lock (Slots)
        {
            foreach (var w in Slots)
                if (!w.TryGetTarget(out var a) || a == null)
                {
                    w.SetTarget(pixels);
                    return;
                }
            Slots[_next].SetTarget(pixels);
            _next = (_next + 1) % Slots.Length;
        }
    }
}
