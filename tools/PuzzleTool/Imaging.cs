/*
 * Turns solved grids into PNG bytes in memory. Render paints each cell as a square block into a
 * row-major RGBA buffer, four bytes per pixel from the top left, and hands it to Png.Encode, which
 * writes the signature and the IHDR, IDAT and IEND chunks. Reveal keeps the palette's alpha, while
 * Sheet makes all its pixels opaque. The CRC table is built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PuzzleTool;

/// <summary>A minimal RGBA PNG writer: same pixels, same bytes.</summary>
public static class Png
{
    /// <summary>
    /// Holds the CRC-32 remainder of each possible byte, worked out bit by bit with the reflected
    /// polynomial, so that Chunk needs just one lookup per byte.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // This stream must be disposed before raw is read: closing it writes the last
            // compressed data and the checksum, without which IDAT would be cut short.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // PNG puts a filter type byte before each row; 0 means the row is stored
                    // unfiltered.
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers the type and the data but not the length, as PNG requires.
        uint crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        crc ^= 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }
}

/// <summary>Draws solved pictures: one picture as its reveal image, or a whole pack as a sheet.</summary>
public static class Render
{
    public const int RevealSide = 240;

    /// <summary>
    /// Whole pixels per cell: side 15 gives 16 and side 30 gives 8. Beyond 30 the minimum of 8
    /// holds, so the image outgrows RevealSide: side 40 makes 320 pixels.
    /// </summary>
    public static int CellPixels(int side) => Math.Max(8, RevealSide / side);

    /// <summary>The solved picture, clear cells transparent.</summary>
    public static byte[] Reveal(PixelGrid g)
    {
        int px = CellPixels(Math.Max(g.Width, g.Height));
        int w = g.Width * px, h = g.Height * px;
        var rgba = new byte[w * h * 4];
        for (int r = 0; r < g.Height; r++)
            for (int c = 0; c < g.Width; c++)
            {
                var (cr, cg, cb, ca) = Colors.ToBytes(g.Palette[g[r, c]]);
                for (int y = r * px; y < (r + 1) * px; y++)
                    for (int x = c * px; x < (c + 1) * px; x++)
                    {
                        int o = (y * w + x) * 4;
                        rgba[o] = cr; rgba[o + 1] = cg; rgba[o + 2] = cb; rgba[o + 3] = ca;
                    }
            }
        return Png.Encode(w, h, rgba);
    }

    /// <summary>Pictures in a grid of tiles on a light background, each scaled to fit its tile.</summary>
    public static byte[] Sheet(IReadOnlyList<PixelGrid> pictures, int tile = 160, int columns = 6)
    {
        int gap = 12;
        // Rounds up, so 7 pictures in 6 columns take 2 rows; an empty list still gets one blank
        // row.
        int rows = Math.Max(1, (pictures.Count + columns - 1) / columns);
        int w = columns * (tile + gap) + gap, h = rows * (tile + gap) + gap;
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 0xE8; rgba[i + 1] = 0xE4; rgba[i + 2] = 0xD8; rgba[i + 3] = 0xFF; }
        for (int p = 0; p < pictures.Count; p++)
        {
            var g = pictures[p];
            int side = Math.Max(g.Width, g.Height);
            // Integer division keeps cells square and equal: side 15 in a 160-pixel tile gets 10
            // pixels a cell, and the offsets below split the 10 left over into margins of 5.
            int px = tile / side;
            int ox = gap + (p % columns) * (tile + gap) + (tile - px * g.Width) / 2;
            int oy = gap + (p / columns) * (tile + gap) + (tile - px * g.Height) / 2;
            for (int r = 0; r < g.Height; r++)
                for (int c = 0; c < g.Width; c++)
                {
                    var col = g.Palette[g[r, c]];
                    // Clear cells are drawn white, which keeps the board's area distinct from the
                    // darker sheet background.
                    var (cr, cg, cb, _) = col == PicColor.clear ? ((byte)255, (byte)255, (byte)255, (byte)255) : Colors.ToBytes(col);
                    for (int y = 0; y < px; y++)
                        for (int x = 0; x < px; x++)
                        {
                            int o = ((oy + r * px + y) * w + ox + c * px + x) * 4;
                            rgba[o] = cr; rgba[o + 1] = cg; rgba[o + 2] = cb; rgba[o + 3] = 255;
                        }
                }
        }
        return Png.Encode(w, h, rgba);
    }
}
