/*
 * Checks font loading, the family's choice of face, glyph rasterising and the glyph atlas against
 * the shipped fonts. A character goes through GetGlyphIndex, and the glyph then goes either to
 * Rasterize for a bare bitmap or to Atlas.GetGlyph, which places it on a page. An atlas keeps what
 * earlier calls placed, so tests that count glyphs or pages take a font from TestFonts.Fresh,
 * while the others can share TestFonts.Family. Damaged files and font collections are made in
 * memory from the shipped bytes.
 */
using Engine.Graphics;
using Engine.Text;
using Xunit;

namespace Engine.Tests.Text;

public class FontTests
{
    [Fact]
    public void Bad_font_data_and_face_index_fail_naming_the_font()
    {
        var e = Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[100], 0, "broken"));
        Assert.Contains("'broken'", e.Message);
        var bytes = File.ReadAllBytes(Path.Combine(TestFonts.FontsFolder, "NotoSansCJK-JP-Regular.otf"));
        // A plain font file counts as one face, so index 1 is the first one out of range.
        Assert.Equal(1, Font.GetFaceCount(bytes));
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(bytes, 1, "jp"));
    }

    [Fact]
    public void Damaged_tables_are_refused_before_the_decoder_reads_them()
    {
        // Null means the check found nothing to object to. Passing the intact files first shows
        // that the refusals below come from the damage.
        foreach (var file in Directory.GetFiles(TestFonts.FontsFolder, "*.otf"))
            Assert.Null(FontTables.Check(File.ReadAllBytes(file), 0));

        var good = File.ReadAllBytes(Path.Combine(TestFonts.FontsFolder, "NotoSansCJK-SC-Regular.otf"));
        // The table count is a big-endian 16-bit number at byte 4 of the file.
        int tables = (good[4] << 8) | good[5];
        long cff = 0;
        // Directory records are 16 bytes long and follow a 12-byte header, with the tag first and
        // the table's offset 8 bytes in. Record 2, for example, starts at byte 44 and holds its
        // offset at 52.
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(good, 12 + 16 * i, 4) == "CFF ")
                cff = (good[12 + 16 * i + 8] << 24) | (good[12 + 16 * i + 9] << 16) | (good[12 + 16 * i + 10] << 8) | good[12 + 16 * i + 11];
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var rng = new System.Random(61);
        int refused = 0;
        for (int round = 0; round < 600; round++)
        {
            var bytes = (byte[])good.Clone();
            // The directory and the start of the outlines hold the offsets the decoder follows.
            int from = round % 2 == 0 ? 0 : (int)cff, span = round % 2 == 0 ? 12 + 16 * tables : 4096;
            // Changes one to four bytes: in the table directory on even rounds, in the first 4096
            // bytes of the outline table on odd ones. About a third of the writes are forced to
            // 0xff, which tends to push offsets far out of range.
            for (int e = 1 + rng.Next(4); e > 0; e--)
            {
                int at = from + rng.Next(span);
                bytes[at] = rng.Next(3) == 0 ? (byte)0xff : (byte)rng.Next(256);
            }
            Font font;
            // InvalidDataException is the one accepted way to refuse a font. Another exception
            // type, here or while drawing below, fails the test.
            try { font = Font.FromBytes(bytes, 0, "mutated"); }
            catch (InvalidDataException) { refused++; continue; }
            // What is accepted must draw without reading outside the file.
            using (font)
                foreach (var c in "Aa?\u4e2d\u6587\u3042")
                {
                    int g = font.GetGlyphIndex(c);
                    font.GetAdvance(g, 20);
                    font.GetKerning(g, font.GetGlyphIndex('V'), 20);
                    font.Rasterize(g, 20, out _, out _, out _, out _);
                }
        }
        // Both outcomes must occur: 0 refusals would mean the check caught nothing, 600 that no
        // damaged font ever reached the drawing calls.
        Assert.InRange(refused, 1, 599);
    }

    [Fact]
    public void Collections_load_the_face_of_the_index()
    {
        var jp = File.ReadAllBytes(Path.Combine(TestFonts.FontsFolder, "NotoSansCJK-JP-Regular.otf"));
        var kr = File.ReadAllBytes(Path.Combine(TestFonts.FontsFolder, "NotoSansCJK-KR-Regular.otf"));
        var ttc = Collection(jp, kr);
        Assert.Equal(2, Font.GetFaceCount(ttc));
        // 遊 has a different shape in the two faces, so a collection that returned the wrong face
        // would give a different bitmap.
        byte[] Draw(Font f) => f.Rasterize(f.GetGlyphIndex('遊'), 40, out _, out _, out _, out _);
        var fromTtc = Enumerable.Range(0, 2).Select(i => Draw(Font.FromBytes(ttc, i, "cjk"))).ToArray();
        Assert.Equal(Draw(Font.FromBytes(jp)), fromTtc[0]);
        Assert.Equal(Draw(Font.FromBytes(kr)), fromTtc[1]);
        // Two faces give the valid indices 0 and 1. The message has to state how many there are.
        var e = Assert.Throws<InvalidDataException>(() => Font.FromBytes(ttc, 2, "cjk"));
        Assert.Contains("holds 2", e.Message);
    }

    // A font collection: "ttcf" header, then each font's table directory with offsets into the shared file.
    static byte[] Collection(params byte[][] fonts)
    {
        // Font files are big-endian, so both helpers put the highest byte first.
        static uint U32(byte[] b, int o) => (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);
        static void W32(List<byte> l, uint v) { l.Add((byte)(v >> 24)); l.Add((byte)(v >> 16)); l.Add((byte)(v >> 8)); l.Add((byte)v); }
        var outp = new List<byte>();
        outp.AddRange("ttcf"u8.ToArray()); W32(outp, 0x00010000); W32(outp, (uint)fonts.Length);
        // The directory offsets are not known until each font is written, so zeros hold their
        // places. With two fonts the slots start at byte 12 and the first directory at byte 20.
        int offsetsAt = outp.Count;
        foreach (var _ in fonts) W32(outp, 0);
        foreach (var (f, idx) in fonts.Select((f, i) => (f, i)))
        {
            int dir = outp.Count;
            // GetBytes gives the low byte first on a little-endian machine; the reversal yields
            // the order the file needs.
            var d = BitConverter.GetBytes(dir); Array.Reverse(d);
            for (int k = 0; k < 4; k++) outp[offsetsAt + idx * 4 + k] = d[k];
            int n = f[4] << 8 | f[5];
            int dirLen = 12 + 16 * n;
            // Table data follows directly after this font's directory, and offsets count from the
            // start of the whole collection, not of the font.
            int dataStart = dir + dirLen;
            var data = new List<byte>();
            var records = new List<byte>();
            for (int t = 0; t < n; t++)
            {
                int r = 12 + 16 * t;
                uint off = U32(f, r + 8), len = U32(f, r + 12);
                // The tag and checksum are copied unchanged; the offset is the one field of the
                // record that has to move.
                records.AddRange(f.AsSpan(r, 8).ToArray());
                // The offset must be taken before the table's bytes are added. The length stays
                // the unpadded one, although the data is then filled up to a multiple of four: a
                // 10-byte table takes 12 bytes.
                W32(records, (uint)(dataStart + data.Count)); W32(records, len);
                data.AddRange(f.AsSpan((int)off, (int)len).ToArray());
                while (data.Count % 4 != 0) data.Add(0);
            }
            outp.AddRange(f.AsSpan(0, 12).ToArray());
            outp.AddRange(records);
            outp.AddRange(data);
        }
        return outp.ToArray();
    }

    /// <summary>
    /// Region or script decides between the Chinese faces, an underscore works like a hyphen, and
    /// languages without a face of their own, or no tag, fall back to SC.
    /// </summary>
    [Theory]
    [InlineData("zh-Hant", "TC")]
    [InlineData("zh-TW", "TC")]
    [InlineData("zh_HK", "TC")]
    [InlineData("zh-Hans", "SC")]
    [InlineData("zh-CN", "SC")]
    [InlineData("zh", "SC")]
    [InlineData("ja", "JP")]
    [InlineData("ja-JP", "JP")]
    [InlineData("ko", "KR")]
    [InlineData("en", "SC")]
    [InlineData("de-DE", "SC")]
    [InlineData(null, "SC")]
    public void Family_picks_the_face_of_the_language(string? tag, string face) =>
        Assert.Contains("-" + face + "-", TestFonts.Family.GetFace(tag).Name);

    [Fact]
    public void Family_reads_only_the_default_face_until_another_language_asks()
    {
        var read = new List<string>();
        // The callback returns the same font file whatever face is asked for; what matters here is
        // which names were requested and when.
        var family = FontFamily.FromFaces("test", face => { read.Add(face); return TestFonts.Fresh(); });
        // Creating the family has already read the default face, before GetFace is called.
        Assert.Equal(new[] { FontFamily.ShippedFaceNames[FontFamily.SimplifiedChinese] }, read);
        Assert.Same(family.DefaultFace, family.GetFace("en"));

        var ja = family.GetFace("ja-JP");
        // "ja-JP" and "ja" share one entry, so the second request reads no file and the count
        // stays at two.
        Assert.Same(ja, family.GetFace("ja"));
        Assert.Equal(2, read.Count);
        Assert.Equal(FontFamily.ShippedFaceNames[FontFamily.Japanese], read[1]);
        Assert.Equal(new[] { "ja", "zh-Hans" }, family.Faces.Keys.Order());
    }

    [Fact]
    public void Han_shapes_differ_between_language_faces()
    {
        // 遊 has a different shape in each of the four faces; a family sharing one face would draw them alike.
        var fam = TestFonts.Family;
        byte[] Bitmap(string tag) { var f = fam.GetFace(tag); return f.Rasterize(f.GetGlyphIndex('遊'), 48, out _, out _, out _, out _); }
        var tags = new[] { "zh-Hant", "zh-Hans", "ja", "ko" };
        // Compares the four faces in both directions, which makes 12 ordered pairs.
        foreach (var a in tags)
            foreach (var b in tags.Where(t => t != a))
                Assert.False(Bitmap(a).SequenceEqual(Bitmap(b)), $"{a} and {b} draw 遊 alike");
        Assert.True(fam.GetFace("ko").HasGlyph('설'));
        Assert.True(fam.GetFace("ja").HasGlyph('テ'));
    }

    [Fact]
    public void Glyphs_are_rasterised_per_whole_pixel_size()
    {
        var f = TestFonts.Fresh();
        int a = f.GetGlyphIndex('A');
        var small = f.Atlas.GetGlyph(a, 20);
        var big = f.Atlas.GetGlyph(a, 40);
        Assert.NotEqual(small.AtlasRect, big.AtlasRect);
        // Cap height of the face is about 0.73 em.
        Assert.InRange(big.AtlasRect.Height, 26, 32);
        Assert.InRange(small.AtlasRect.Height, 12, 17);
        // Twice the size gives twice the advance, with one pixel allowed for rounding.
        Assert.InRange(big.Advance, 2 * small.Advance - 1, 2 * small.Advance + 1);
        Assert.True(big.OffsetY < 0);   // above the baseline

        var page = f.Atlas.GetPage(big.Page);
        int maxAlpha = 0;
        // Scans just this glyph's rectangle. A stroke at 40 px is thick enough that some pixel
        // inside it must be fully covered.
        for (int y = big.AtlasRect.Y; y < big.AtlasRect.YMax; y++)
            for (int x = big.AtlasRect.X; x < big.AtlasRect.XMax; x++) maxAlpha = Math.Max(maxAlpha, page.GetPixel(x, y).A);
        Assert.Equal(255, maxAlpha);

        // Same bucket again: no new glyph; a layout at 39.6 px uses the 40 px glyphs.
        int count = f.Atlas.GlyphCount;
        Assert.Equal(big, f.Atlas.GetGlyph(a, 40));
        TextLayout.Layout("A", new TextSettings { Font = f, FontSize = 39.6f });
        Assert.Equal(count, f.Atlas.GlyphCount);

        // Bold is a separate glyph from the regular one at the same size, with a wider bitmap and
        // a longer advance.
        var bold = f.Atlas.GetGlyph(a, 40, bold: true);
        Assert.True(bold.AtlasRect.Width > big.AtlasRect.Width && bold.Advance > big.Advance);
        // Space has no bitmap but an advance.
        var space = f.Atlas.GetGlyph(f.GetGlyphIndex(' '), 40);
        Assert.True(space.IsEmpty && space.Advance > 0);
    }

    // Glyphs rasterised ahead on a worker (pages untouched) are placed by the first layout exactly as if it had
    // rasterised them itself; those the layout does not show are not prepared.
    [Fact]
    public async Task Glyphs_prepared_on_a_worker_lay_out_as_rasterised_ones()
    {
        const string text = "Ab 12%\nhidden";
        // 31.4 px uses the 31 px glyphs, and a height of 40 leaves no room for the second line.
        var settings = (Font f) => new TextSettings { Font = f, FontSize = 31.4f, Bold = true, Width = 400, Height = 40 };
        var plain = TestFonts.Fresh();
        var want = TextLayout.Layout(text, settings(plain));

        var ahead = TestFonts.Fresh();
        await Task.Run(() => TextLayout.Prepare(text, settings(ahead)));
        Assert.Equal(0, ahead.Atlas.GlyphCount);              // nothing placed on a page yet
        Assert.Equal(0, ahead.Atlas.PageCount);
        Assert.Equal(5, ahead.Atlas.PreparedCount);           // A b 1 2 %, the space and the truncated line not
        var got = TextLayout.Layout(text, settings(ahead));
        // Layout has taken the prepared bitmaps over, so none are left waiting.
        Assert.Equal(0, ahead.Atlas.PreparedCount);
        Assert.Equal(want.Quads.Select(q => (q.SourceRect, q.X, q.Y)), got.Quads.Select(q => (q.SourceRect, q.X, q.Y)));
        var (pa, pb) = (plain.Atlas.GetPage(0), ahead.Atlas.GetPage(0));
        // Equal pixels across the page show that the glyphs went to the same places in the same
        // order, not just that the quads agree.
        Assert.Equal(pa.Pixels.ToArray(), pb.Pixels.ToArray());

        ahead.Atlas.Prepare(ahead.GetGlyphIndex('A'), 31, bold: true);   // already placed: nothing held aside
        Assert.Equal(0, ahead.Atlas.PreparedCount);
    }

    [Fact]
    public void Atlas_grows_then_adds_pages_keeping_placed_glyphs()
    {
        var f = TestFonts.Fresh();
        // Both limits are set before the first glyph. Pages this small fill up within a few dozen
        // glyphs at 40 px, which forces growth and then a further page.
        f.Atlas.InitialPageSize = 64;
        f.Atlas.MaxPageSize = 128;
        int changes = 0;
        f.Atlas.Changed += _ => changes++;

        var first = f.Atlas.GetGlyph(f.GetGlyphIndex('W'), 40);
        // Copied before the page grows, to prove later that growing kept both the glyph's position
        // and its pixels.
        var firstPixels = Copy(f.Atlas.GetPage(0), first.AtlasRect);
        var placed = new List<GlyphInfo> { first };
        foreach (var ch in "ABCDEFGHIJKLMNOPQRSTUVXYZ你好世界设置开始游戏测试")
            placed.Add(f.Atlas.GetGlyph(f.GetGlyphIndex(ch), 40));

        Assert.True(f.Atlas.PageCount > 1);
        // The first page must have grown to its maximum.
        Assert.Equal((128, 128), (f.Atlas.GetPage(0).Width, f.Atlas.GetPage(0).Height));
        Assert.True(changes >= 2);
        Assert.Equal(firstPixels, Copy(f.Atlas.GetPage(0), first.AtlasRect));
        foreach (var g in placed)
        {
            var page = f.Atlas.GetPage(g.Page);
            Assert.True(g.AtlasRect.XMax <= page.Width && g.AtlasRect.YMax <= page.Height);
            // A default rectangle means no overlap. Glyphs are compared within one page, since the
            // same coordinates may be used again on another.
            Assert.DoesNotContain(placed, o => o != g && o.Page == g.Page && o.AtlasRect.Intersect(g.AtlasRect) != default);
        }
    }

    /// <summary>
    /// Copies pixel by pixel through GetPixel, so the result does not depend on the page's width
    /// and can be compared across a resize.
    /// </summary>
    static Color32[] Copy(Texture2D t, RectInt r)
    {
        var list = new List<Color32>();
        for (int y = r.Y; y < r.YMax; y++) for (int x = r.X; x < r.XMax; x++) list.Add(t.GetPixel(x, y));
        return list.ToArray();
    }
}
