using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Graphics;

/// <summary>
/// Decodes the PNGs the content builder writes (8-bit, not interlaced: grey, grey+alpha, RGB, RGBA, palette) into
/// RGBA rows, inflating with the runtime's native zlib. Anything else (16-bit, interlaced, sub-byte grey) is left to
/// the general decoder: <see cref="TryDecode"/> then returns null, as it does for data that is not a PNG at all.
/// </summary>
public static class PngDecoder
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The size a PNG's header gives, from its chunks up to the first image data; false when they are not a PNG this
    /// or the general decoder reads, or are cut short (the general decoder is then asked, and decides). The general
    /// reader tries other formats first, with tables allocated for each image.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (!Header(data, out uint w, out uint h) || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13) return false;
        int depth = data[24], type = data[25];
        bool known = type switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!known || data[26] != 0 || data[27] != 0 || data[28] > 1) return false;
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide) return false;
        // Whole chunks up to the image data, a palette before it where the image needs one.
        bool palette = false;
        for (long pos = 33; ;)
        {
            if (pos + 8 > data.Length) return false;
            uint len = BinaryPrimitives.ReadUInt32BigEndian(data[(int)pos..]);
            var kind = data.Slice((int)pos + 4, 4);
            if (kind.SequenceEqual("IDAT"u8)) break;
            if (kind.SequenceEqual("IEND"u8) || pos + 12 + len > data.Length) return false;
            palette |= kind.SequenceEqual("PLTE"u8);
            pos += 12 + len;
        }
        if (type == 3 && !palette) return false;
        width = (int)w; height = (int)h;
        return true;
    }

    // The signature and an IHDR chunk first (its fields within the 33 bytes): the size it gives.
    static bool Header(ReadOnlySpan<byte> s, out uint width, out uint height)
    {
        width = height = 0;
        if (s.Length < 33 || !s[..8].SequenceEqual(Signature) || !s.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadUInt32BigEndian(s[16..]);
        height = BinaryPrimitives.ReadUInt32BigEndian(s[20..]);
        return true;
    }

    // The general decoder's limit on a side.
    const uint MaxSide = 1 << 24;

    /// <summary>The RGBA pixels of a PNG this decoder handles, or null; throws InvalidDataException on damaged data.</summary>
    public static byte[]? TryDecode(ReadOnlyMemory<byte> png, out int width, out int height) => TryDecode(png, out width, out height, null);

    /// <summary>
    /// Like <see cref="TryDecode(ReadOnlyMemory{byte}, out int, out int)"/>, the pixels written into an array of
    /// exactly their length from <paramref name="allocate"/> (every byte is written, so it need not be clear).
    /// </summary>
    internal static byte[]? TryDecode(ReadOnlyMemory<byte> png, out int width, out int height, Func<int, byte[]>? allocate)
    {
        width = height = 0;
        var s = png.Span;
        if (!Header(s, out uint w, out uint h)) return null;
        width = (int)w;
        height = (int)h;
        int depth = s[24], type = s[25], interlace = s[28];
        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool palette = type == 3;
        if (channels == 0 || interlace != 0 || width <= 0 || height <= 0) return null;
        if (depth != 8 && !(palette && depth is 1 or 2 or 4)) return null;
        if ((long)width * height * 4 > int.MaxValue) return null;

        // Chunks: the palette, its transparency and the image data (which may be split over many IDATs).
        byte[]? plte = null, trns = null;
        var idat = new List<ReadOnlyMemory<byte>>(4);
        int pos = 8;
        while (pos + 12 <= s.Length)
        {
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(s[pos..]);
            if (len < 0 || pos + 12L + len > s.Length) throw new InvalidDataException("PNG chunk runs past the end");
            var kind = s.Slice(pos + 4, 4);
            var body = png.Slice(pos + 8, len);
            if (kind.SequenceEqual("IDAT"u8)) idat.Add(body);
            else if (kind.SequenceEqual("PLTE"u8)) plte = body.ToArray();
            else if (kind.SequenceEqual("tRNS"u8)) trns = body.ToArray();
            else if (kind.SequenceEqual("IEND"u8)) break;
            pos += 12 + len;
        }
        if (idat.Count == 0) throw new InvalidDataException("PNG has no image data");
        if (palette && (plte == null || plte.Length % 3 != 0)) throw new InvalidDataException("PNG palette is missing");
        // Colour keys of grey and RGB images need the general decoder's handling.
        if (trns != null && !palette) return null;

        int bitsPerPixel = channels * depth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var rgba = allocate?.Invoke(width * height * 4) ?? new byte[width * height * 4];
        var rows = ArrayPool<byte>.Shared.Rent(2 * (stride + 1));
        try
        {
            using var z = new ZLibStream(new ChunkStream(idat), CompressionMode.Decompress);
            Span<byte> prev = rows.AsSpan(0, stride + 1), cur = rows.AsSpan(stride + 1, stride + 1);
            prev.Clear();
            for (int y = 0; y < height; y++)
            {
                z.ReadExactly(cur);
                Unfilter(cur[0], cur[1..], prev[1..], bpp);
                Expand(cur[1..], rgba.AsSpan(y * width * 4, width * 4), type, depth, width, plte, trns);
                var t = prev; prev = cur; cur = t;
            }
        }
        catch (EndOfStreamException) { throw new InvalidDataException("PNG image data ends early"); }
        finally { ArrayPool<byte>.Shared.Return(rows); }
        return rgba;
    }

    // The hot loops: run once per texture, so they are compiled optimised from the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        // Four-byte pixels (RGBA, most of the art) a pixel at a time: the filters' own chain runs from pixel to pixel.
        // Without the vector unit Paeth takes the byte loop below.
        if (bpp == 4 && (filter is >= 1 and <= 3 || (filter == 4 && Sse2.IsSupported)) && row.Length % 4 == 0 && up.Length >= row.Length)
        {
            Unfilter4(filter, row, up);
            return;
        }
        switch (filter)
        {
            case 0: break;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                break;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += up[i];
                break;
            case 3:
                for (int i = 0; i < bpp; i++) row[i] += (byte)(up[i] >> 1);
                for (int i = bpp; i < row.Length; i++) row[i] += (byte)((row[i - bpp] + up[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < bpp; i++) row[i] += up[i];
                for (int i = bpp; i < row.Length; i++)
                {
                    int a = row[i - bpp], b = up[i], c = up[i - bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"PNG row filter {filter} is unknown");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe void Unfilter4(byte filter, Span<byte> row, ReadOnlySpan<byte> up)
    {
        int n = row.Length;
        fixed (byte* r = row)
        fixed (byte* u = up)
            switch (filter)
            {
                case 1:
                {
                    uint a = 0;
                    for (int i = 0; i < n; i += 4) *(uint*)(r + i) = a = AddBytes(*(uint*)(r + i), a);
                    break;
                }
                case 2:
                {
                    int i = 0;
                    if (Vector128.IsHardwareAccelerated)
                        for (; i + 16 <= n; i += 16)
                            Vector128.Store(Vector128.Load(r + i) + Vector128.Load(u + i), r + i);
                    for (; i < n; i += 4) *(uint*)(r + i) = AddBytes(*(uint*)(r + i), *(uint*)(u + i));
                    break;
                }
                case 3:
                {
                    uint a = 0;
                    for (int i = 0; i < n; i += 4)
                    {
                        uint b = *(uint*)(u + i);
                        // each byte's (a + b) >> 1, without a carry into the next byte
                        *(uint*)(r + i) = a = AddBytes(*(uint*)(r + i), (a & b) + (((a ^ b) & 0xFEFEFEFEu) >> 1));
                    }
                    break;
                }
                default:
                    Paeth4Sse2(r, u, n);
                    break;
            }
    }

    // Four bytes added each to each, without carries between them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint AddBytes(uint x, uint y) => ((x & 0x7F7F7F7Fu) + (y & 0x7F7F7F7Fu)) ^ ((x ^ y) & 0x80808080u);

    /// <summary>
    /// The Paeth filter a pixel a step, its four channels in 16-bit lanes: the predictor is the nearest of left, up
    /// and up-left to left + up - up-left, ties going to left, then up.
    /// </summary>
    static unsafe void Paeth4Sse2(byte* r, byte* u, int n)
    {
        var zero = Vector128<byte>.Zero;
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        for (int i = 0; i < n; i += 4)
        {
            var b = Sse2.UnpackLow(Vector128.CreateScalar(*(uint*)(u + i)).AsByte(), zero).AsInt16();
            var pa0 = Sse2.Subtract(b, c);          // p - a
            var pb0 = Sse2.Subtract(a, c);          // p - b
            var pa = Abs(pa0);
            var pb = Abs(pb0);
            var pc = Abs(Sse2.Add(pa0, pb0));       // p - c
            var smallest = Sse2.Min(pc, Sse2.Min(pa, pb));
            var isA = Sse2.CompareEqual(smallest, pa);
            var isB = Sse2.CompareEqual(smallest, pb);
            var nearest = Sse2.Or(Sse2.And(isA, a), Sse2.AndNot(isA, Sse2.Or(Sse2.And(isB, b), Sse2.AndNot(isB, c))));
            var x = Vector128.CreateScalar(*(uint*)(r + i)).AsByte();
            var px = Sse2.Add(x, Sse2.PackUnsignedSaturate(nearest, nearest));
            *(uint*)(r + i) = px.AsUInt32().ToScalar();
            a = Sse2.UnpackLow(px, zero).AsInt16();
            c = b;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<short> Abs(Vector128<short> v) => Sse2.Max(v, Sse2.Subtract(Vector128<short>.Zero, v));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Expand(ReadOnlySpan<byte> src, Span<byte> dst, int type, int depth, int width, byte[]? plte, byte[]? trns)
    {
        switch (type)
        {
            case 6:
                src[..dst.Length].CopyTo(dst);
                break;
            case 2:
                for (int x = 0, i = 0, o = 0; x < width; x++, i += 3, o += 4)
                {
                    dst[o] = src[i]; dst[o + 1] = src[i + 1]; dst[o + 2] = src[i + 2]; dst[o + 3] = 255;
                }
                break;
            case 0:
                for (int x = 0, o = 0; x < width; x++, o += 4)
                {
                    byte g = src[x];
                    dst[o] = g; dst[o + 1] = g; dst[o + 2] = g; dst[o + 3] = 255;
                }
                break;
            case 4:
                for (int x = 0, i = 0, o = 0; x < width; x++, i += 2, o += 4)
                {
                    byte g = src[i];
                    dst[o] = g; dst[o + 1] = g; dst[o + 2] = g; dst[o + 3] = src[i + 1];
                }
                break;
            default:
                int perByte = 8 / depth, mask = (1 << depth) - 1, colours = plte!.Length / 3;
                for (int x = 0, o = 0; x < width; x++, o += 4)
                {
                    int index = depth == 8 ? src[x] : (src[x / perByte] >> (8 - depth * (x % perByte + 1))) & mask;
                    if (index >= colours) throw new InvalidDataException("PNG pixel names a colour past the palette");
                    dst[o] = plte[index * 3]; dst[o + 1] = plte[index * 3 + 1]; dst[o + 2] = plte[index * 3 + 2];
                    dst[o + 3] = trns != null && index < trns.Length ? trns[index] : (byte)255;
                }
                break;
        }
    }

    /// <summary>The IDAT bodies read one after another as one stream, without copying them together.</summary>
    sealed class ChunkStream(List<ReadOnlyMemory<byte>> parts) : Stream
    {
        int _part, _offset;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_part < parts.Count)
            {
                var rest = parts[_part].Span[_offset..];
                if (rest.IsEmpty) { _part++; _offset = 0; continue; }
                int n = Math.Min(rest.Length, buffer.Length);
                rest[..n].CopyTo(buffer);
                _offset += n;
                return n;
            }
            return 0;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
