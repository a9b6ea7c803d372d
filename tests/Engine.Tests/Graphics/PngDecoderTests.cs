/*
 * Checks PngDecoder against StbImageSharp, whose pixels and sizes serve as the expected values.
 * Input comes from StbImageWriteSharp, from Texture2D.EncodeToPNG, or from the local Png builder,
 * which writes header fields and filter bytes just as given and so can make layouts and damage the
 * other two do not. Png sends its parts through Chunk, and Chunk takes its checksum from Crc.
 * TryDecode is held to three outcomes: pixels for a layout it takes on, null for one it leaves
 * alone, and InvalidDataException for a file it accepts but finds damaged.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Graphics;
using StbImageSharp;
using Xunit;

namespace Engine.Tests.Graphics;

/// <summary>The fast decoder must give exactly what the general decoder gives, for every layout it takes on.</summary>
public class PngDecoderTests
{
    /// <summary>
    /// Asks for RGBA whatever the file stores, so grey, RGB and palette files are also compared as
    /// four bytes per pixel.
    /// </summary>
    static byte[] Reference(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    // Noise with gradients, so the writer's per-row filter choice varies across the rows.
    static byte[] Sample(int w, int h, int channels)
    {
        // The seed comes from the arguments, so a failing size and layout gives the same bytes
        // again on the next run.
        System.Random rnd = new System.Random(w * 31 + h * 7 + channels);
        var px = new byte[w * h * channels];
        // Rows 0, 3, 6 and so on are noise; the others are a gradient that wraps at 256. For x =
        // 36, y = 22, c = 3 the sum is 252 + 66 + 150 = 468, stored as 212.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < channels; c++)
                    px[(y * w + x) * channels + c] = (byte)((y % 3 == 0 ? rnd.Next(256) : x * 7 + y * 3 + c * 50) & 0xFF);
        return px;
    }

    [Theory]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, 4)]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlue, 3)]
    [InlineData(StbImageWriteSharp.ColorComponents.Grey, 1)]
    [InlineData(StbImageWriteSharp.ColorComponents.GreyAlpha, 2)]
    public void Written_pngs_decode_as_the_general_decoder_does(StbImageWriteSharp.ColorComponents comp, int channels)
    {
        // A 1x1 image has no left or upper neighbour for a filter to use. The other two have
        // unequal sides, so swapping width and height would show.
        foreach (var (w, h) in new[] { (1, 1), (37, 23), (64, 65) })
        {
            using var ms = new MemoryStream();
            new StbImageWriteSharp.ImageWriter().WritePng(Sample(w, h, channels), w, h, comp, ms);
            var png = ms.ToArray();
            var px = PngDecoder.TryDecode(png, out int dw, out int dh);
            Assert.NotNull(px);
            Assert.Equal((w, h), (dw, dh));
            Assert.Equal(Reference(png), px);
        }
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(4, true)]
    [InlineData(2, false)]
    [InlineData(1, false)]
    public void Palette_images_with_and_without_transparency(int depth, bool transparency)
    {
        // The palette stops at 16 entries even at depth 8, while depth 2 gives 4 and depth 1 gives
        // 2. Indices are taken modulo this count, so none points past the palette.
        int w = 13, h = 9, colours = 1 << Math.Min(depth, 4);
        System.Random rnd = new System.Random(depth);
        var plte = new byte[colours * 3];
        rnd.NextBytes(plte);
        var trns = transparency ? new byte[] { 0, 128, 255 } : null;   // shorter than the palette: the rest opaque
        // Rows are padded to whole bytes: 13 pixels of 4 bits are 52 bits, so 7 bytes, and 13 of 1
        // bit take 2. Each row also has a leading filter byte, which stays 0 here, meaning
        // unfiltered.
        int stride = (w * depth + 7) / 8;
        var raw = new byte[h * (stride + 1)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int index = (x + y * 3) % colours;
                int bit = x * depth;
                // Pixels fill a byte from its high bits down. At depth 4, x = 0 shifts by 4 and x
                // = 1 by 0, so both share the first byte, and the OR keeps the neighbour already
                // written.
                raw[y * (stride + 1) + 1 + bit / 8] |= (byte)(index << (8 - depth - bit % 8));
            }
        var png = Png(w, h, depth, 3, 0, raw, plte, trns);
        var px = PngDecoder.TryDecode(png, out _, out _);
        Assert.NotNull(px);
        Assert.Equal(Reference(png), px);
    }

    // Rows of every filter in turn over random bytes: any bytes are valid filtered data, and each filter chains
    // from pixel to pixel and row to row differently.
    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 3)]
    public void Every_row_filter_decodes_as_the_general_decoder_does(int colourType, int channels)
    {
        int w = 37, h = 15, stride = w * channels;
        var raw = new byte[h * (stride + 1)];
        new System.Random(colourType).NextBytes(raw);
        // Overwrites the random byte at the start of each row, since a filter type must lie in 0
        // to 4. Fifteen rows use each type three times.
        for (int y = 0; y < h; y++) raw[y * (stride + 1)] = (byte)(y % 5);
        var png = Png(w, h, 8, colourType, 0, raw, null, null);
        Assert.Equal(Reference(png), PngDecoder.TryDecode(png, out _, out _));
    }

    [Fact]
    public void Image_data_split_over_several_chunks_reads_as_one()
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Sample(40, 30, 4), 40, 30, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        var whole = ms.ToArray();
        var split = SplitImageData(whole, 3);
        // The expected pixels come from the unsplit file, so they do not depend on how the general
        // decoder joins chunks.
        Assert.Equal(Reference(whole), PngDecoder.TryDecode(split, out _, out _));
    }

    [Fact]
    public void Layouts_it_does_not_take_on_are_left_to_the_general_decoder()
    {
        // A row is 2 pixels of 4 channels at 2 bytes, 16 bytes plus the filter byte. The data is
        // complete, so the general decoder can load this same file below.
        var sixteen = Png(2, 2, 16, 6, 0, new byte[2 * (1 + 16)], null, null);
        Assert.Null(PngDecoder.TryDecode(sixteen, out _, out _));
        var interlaced = Png(2, 2, 8, 6, 1, new byte[64], null, null);
        Assert.Null(PngDecoder.TryDecode(interlaced, out _, out _));
        // Input shorter than the eight-byte signature gives null too, not an exception.
        Assert.Null(PngDecoder.TryDecode(new byte[] { 1, 2, 3 }, out _, out _));
        // A texture still loads them through the general decoder.
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(sixteen));
        Assert.Equal((2, 2), (t.Width, t.Height));
    }

    // A texture's size comes from the header alone; where that reading takes a header it agrees with the general
    // reader, and where it does not the general reader decides (a file it cannot read makes no texture).
    [Fact]
    public void A_png_header_gives_the_size_the_general_reader_gives()
    {
        // All the headers share these 64 bytes, too few for 37x23, because reading a size must not
        // depend on the image data.
        var raw = new byte[64];
        // Read is what TryReadSize must return. The signature takes 8 bytes and the header chunk
        // 25, ending at 33: a cut at 32 loses the last checksum byte, and one at 36 leaves three
        // bytes of the next chunk's length.
        var headers = new (string Name, byte[] Png, bool Read)[]
        {
            ("rgba", Png(37, 23, 8, 6, 0, raw, null, null), true),
            ("sixteen-bit", Png(5, 3, 16, 6, 0, raw, null, null), true),
            ("interlaced", Png(4, 9, 8, 2, 1, raw, null, null), true),
            ("palette", Png(13, 9, 4, 3, 0, raw, new byte[48], null), true),
            ("grey of one bit", Png(70, 2, 1, 0, 0, raw, null, null), true),
            ("no colour type 5", Png(4, 4, 8, 5, 0, raw, null, null), false),
            ("rgb of four bits", Png(4, 4, 4, 2, 0, raw, null, null), false),
            ("no width", Png(0, 4, 8, 6, 0, raw, null, null), false),
            ("interlace 2", Png(4, 4, 8, 6, 2, raw, null, null), false),
            ("palette missing", Png(13, 9, 4, 3, 0, raw, null, null), false),
            ("cut in the header's check", Png(4, 4, 8, 6, 0, raw, null, null)[..32], false),
            ("cut before the image data", Png(4, 4, 8, 6, 0, raw, null, null)[..36], false),
        };
        foreach (var (name, png, read) in headers)
        {
            Assert.True(PngDecoder.TryReadSize(png, out int w, out int h) == read, name);
            // Stays null when the general reader throws, which the checks below treat as having no
            // size.
            ImageInfo? general = null;
            try { general = ImageInfo.FromStream(new MemoryStream(png)); } catch (Exception) { }
            if (read) Assert.Equal((general?.Width, general?.Height), (w, h));
            // Holds for the refused headers as well: a texture must appear exactly where the
            // general reader finds a positive width and height, and with that size.
            var t = Texture2D.FromImageFile(png, name);
            (int, int)? want = general is { Width: > 0, Height: > 0 } g ? (g.Width, g.Height) : null;
            Assert.Equal(want, t is null ? null : (t.Width, t.Height));
        }
        // The text is longer than the 33 bytes of signature and header chunk, so it is refused for
        // its content and not its length.
        Assert.False(PngDecoder.TryReadSize("GIF89a and more bytes than a header"u8, out _, out _));
    }

    [Fact]
    public void Damaged_data_is_an_error_and_leaves_the_texture_as_it_was()
    {
        var t = new Texture2D(40, 30);
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 40; x++) t.SetPixel(x, y, new Color32((byte)x, (byte)y, 9, 255));
        var png = t.EncodeToPNG();
        // The index is that of the chunk's kind, so the cut keeps those 4 bytes and 26 of the
        // body, while the length field before them still states the full size.
        int idat = IndexOf(png, "IDAT"u8);
        var cut = png[..(idat + 30)];
        // The chunk claims more than there is.
        Assert.Throws<InvalidDataException>(() => PngDecoder.TryDecode(cut, out _, out _));
        // Rows missing: the compressed stream ends before the last row.
        var shortRows = Png(4, 4, 8, 6, 0, new byte[2 * (1 + 16)], null, null);
        // The data inflates to 2 rows of 17 bytes, 34 in all, where a 4x4 RGBA image needs 68.
        Assert.Throws<InvalidDataException>(() => PngDecoder.TryDecode(shortRows, out _, out _));
        // The length is right for one RGBA pixel; just the filter type, 9, is outside 0 to 4.
        var badFilter = Png(1, 1, 8, 6, 0, new byte[] { 9, 1, 2, 3, 4 }, null, null);
        Assert.Throws<InvalidDataException>(() => PngDecoder.TryDecode(badFilter, out _, out _));
        var keep = new Texture2D(3, 3, ColorText.White);
        // LoadImage reports the same damage by returning false, and the old size must survive it.
        Assert.False(keep.LoadImage(shortRows));
        Assert.Equal((3, 3), (keep.Width, keep.Height));
        // A texture made from a damaged file draws transparent instead of failing a frame.
        var lazy = Texture2D.FromImageFile(shortRows, "broken");
        Assert.NotNull(lazy);
        Assert.All(lazy!.Pixels.ToArray(), b => Assert.Equal(0, b));
    }

    // ---- a minimal writer for layouts the image writer does not make ----

    static byte[] Png(int w, int h, int depth, int type, int interlace, byte[] raw, byte[]? plte, byte[]? trns)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for each.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        ihdr[8] = (byte)depth; ihdr[9] = (byte)type; ihdr[12] = (byte)interlace;
        Chunk(ms, "IHDR", ihdr);
        // PNG wants the palette before the transparency table, and both before the image data.
        if (plte != null) Chunk(ms, "PLTE", plte);
        if (trns != null) Chunk(ms, "tRNS", trns);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before z is read, because disposing writes the last
            // block and the checksum.
            using (var zl = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zl.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes length, kind, body and checksum. The length counts the body alone, while the checksum
    /// covers kind and body but not the length.
    /// </summary>
    static void Chunk(Stream s, string kind, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(kind, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), body));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 with the reflected polynomial. The running value carries over from kind to
    /// body, so the result is that of the two joined. For IEND with an empty body it is 0xAE426082.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> kind, ReadOnlySpan<byte> body)
    {
        uint c = 0xFFFFFFFF;
        void Add(ReadOnlySpan<byte> d)
        {
            foreach (var b in d)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }
        Add(kind); Add(body);
        return c ^ 0xFFFFFFFF;
    }

    static byte[] SplitImageData(byte[] png, int parts)
    {
        // Steps back from the kind to the length field, where the chunk begins. Just the first
        // IDAT chunk found is split.
        int at = IndexOf(png, "IDAT"u8) - 4;
        int len = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
        var data = png.AsSpan(at + 8, len).ToArray();
        using var ms = new MemoryStream();
        ms.Write(png, 0, at);
        // Rounds up so that no bytes are left over: 100 bytes in 3 parts gives a step of 34 and
        // pieces of 34, 34 and 32.
        int step = (data.Length + parts - 1) / parts;
        for (int i = 0; i < data.Length; i += step) Chunk(ms, "IDAT", data[i..Math.Min(data.Length, i + step)]);
        // Resumes after the old chunk, whose length, kind and checksum take 12 bytes besides the
        // body. The old checksum is dropped, as Chunk wrote one for each piece.
        ms.Write(png, at + 12 + len, png.Length - (at + 12 + len));
        return ms.ToArray();
    }

    static int IndexOf(byte[] hay, ReadOnlySpan<byte> needle) => hay.AsSpan().IndexOf(needle);
}
