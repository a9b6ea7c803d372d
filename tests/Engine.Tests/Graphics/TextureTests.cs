/*
 * Covers Texture2D pixel storage, drawing and PNG loading, along with Sprite, SpriteAtlas and
 * ColorText parsing. Pixels are RGBA bytes with straight alpha, row by row from the top. The later
 * tests follow textures made by FromImageFile, which decode when first read, may drop their pixels
 * at PixelsUploaded and decode again at the next read. The tests call PixelsUploaded themselves,
 * in the place of a graphics backend.
 */
using Engine.Graphics;
using Xunit;

namespace Engine.Tests.Graphics;

public class TextureTests
{
    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_size()
    {
        var t = new Texture2D(5, 3);
        // No value passes 255, so nothing wraps, and alpha runs from 255 down to 95, so a round
        // trip that premultiplied or dropped alpha would change pixels.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), (byte)(x + y), (byte)(255 - x * 40)));
        var png = t.EncodeToPNG();
        Assert.Equal(0x89, png[0]);

        var back = new Texture2D(1, 1);
        // Read before the load, so the later comparison shows that loading alone changes the
        // version, with no call to Apply.
        int v = back.Version;
        Assert.True(back.LoadImage(png));
        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
        Assert.NotEqual(v, back.Version);
        // Encoding the loaded pixels must give the very same bytes, so the encoder's output may
        // depend on nothing but size and pixels.
        Assert.Equal(png, back.EncodeToPNG());
    }

    [Fact]
    public void Bad_image_data_is_refused_and_texture_kept()
    {
        var t = new Texture2D(2, 2, ColorText.White);
        Assert.False(t.LoadImage(new byte[] { 1, 2, 3, 4, 5 }));
        var png = new Texture2D(20, 20).EncodeToPNG();
        Assert.False(t.LoadImage(png[..(png.Length / 2)]));   // cut short
        Assert.Equal((2, 2), (t.Width, t.Height));
        // FromImage throws where LoadImage returns false, and its message must carry the given
        // name in quotes.
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.FromImage(new byte[10], "btn"));
        Assert.Contains("'btn'", e.Message);
    }

    [Fact]
    public void Pixel_access_checks_bounds_and_apply_bumps_version()
    {
        var t = new Texture2D(4, 4);
        // Coordinates run from 0 to size - 1, so x = 4 is already outside a width of 4.
        // SetPixels32 likewise wants all 16 pixels, not 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(0, -1, new Color32(0, 0, 0, 255)));
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[3]));
        // The write and Apply together must raise the version by exactly one.
        int v = t.Version;
        t.SetPixel(1, 2, new Color32(0, 0, 0, 255));
        t.Apply();
        Assert.Equal(v + 1, t.Version);
        // Row-major, top row first, as backends upload it.
        Assert.Equal(255, t.Pixels[(2 * 4 + 1) * 4 + 3]);
        // Ids differ even between textures of the same size and content.
        Assert.NotEqual(new Texture2D(1, 1).TextureId, new Texture2D(1, 1).TextureId);
    }

    [Fact]
    public void Fill_and_draw_blend_straight_alpha()
    {
        var t = new Texture2D(4, 4, new Color32(0, 0, 255, 255));
        t.FillRect(new RectInt(-2, -2, 4, 4), new Color32(255, 0, 0, 128), blend: true);   // clipped to 2x2
        // Alpha 128 of 255 gives red 128 and blue 255 - 128 = 127; the ranges allow one step of
        // rounding either way. The rectangle covers -2 to 1 on both axes, so (2, 2) keeps its
        // blue.
        var c = t.GetPixel(1, 1);
        Assert.Equal(255, c.A);
        Assert.InRange(c.R, 127, 129);
        Assert.InRange(c.B, 126, 128);
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel(2, 2));

        // Over a transparent target the source colour is kept, not darkened.
        var clear = new Texture2D(2, 2);
        var src = new Texture2D(1, 1, new Color32(200, 100, 50, 100));
        clear.DrawTexture(src, 1, 1);
        // Mixing with the target's black by alpha alone would leave red at about 200 * 100 / 255 =
        // 78.
        Assert.Equal(new Color32(200, 100, 50, 100), clear.GetPixel(1, 1));
        Assert.Equal(ColorText.Clear, clear.GetPixel(0, 0));

        // Tint multiplies; drawing off the edge is clipped, not an error.
        var dst = new Texture2D(2, 2);
        // Source pixels 1 and 2 on each axis land on target pixels 0 and 1, so the whole target is
        // covered, and white times the tint is the tint itself.
        dst.DrawTexture(new Texture2D(3, 3, ColorText.White), -1, -1, tint: new Color32(255, 0, 0, 255), blend: false);
        Assert.All(dst.GetPixels32(), p => Assert.Equal(new Color32(255, 0, 0, 255), p));
    }

    [Fact]
    public void Scaled_draw_samples_by_filter_mode()
    {
        // 2x1 source: red | blue; drawn 4x wide.
        var src = new Texture2D(2, 1) { FilterMode = FilterMode.Point };
        src.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        src.SetPixel(1, 0, new Color32(0, 0, 255, 255));
        var dst = new Texture2D(8, 2);
        // Each source pixel spans four target pixels, so the colour changes between x = 3 and x =
        // 4.
        dst.DrawTexture(src, new RectInt(0, 0, 2, 1), new RectInt(0, 0, 8, 2));
        Assert.Equal(new Color32(255, 0, 0, 255), dst.GetPixel(3, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), dst.GetPixel(4, 0));

        src.FilterMode = FilterMode.Bilinear;
        dst.DrawTexture(src, new RectInt(0, 0, 2, 1), new RectInt(0, 0, 8, 2), blend: false);
        Assert.Equal(new Color32(255, 0, 0, 255), dst.GetPixel(0, 0));          // edges clamp to the rect
        // With samples at pixel centres, x = 3 falls at 3.5 / 4 - 0.5 = 0.375 of the way from red
        // to blue, about 159 red and 96 blue. The check is looser than that.
        var mid = dst.GetPixel(3, 0);
        Assert.True(mid.R > 100 && mid.B > 30 && mid.R > mid.B, mid.ToString());   // blended towards the neighbour

        // Transparent neighbours do not darken a filtered edge.
        var half = new Texture2D(2, 1);
        half.SetPixel(0, 0, new Color32(255, 255, 255, 255));
        var over = new Texture2D(4, 1);
        over.DrawTexture(half, new RectInt(0, 0, 2, 1), new RectInt(0, 0, 4, 1), blend: false);
        // The second source pixel is transparent black. Colours must be weighted by alpha, so
        // white stays 255 and only alpha falls; plain averaging would turn the edge grey.
        var edge = over.GetPixel(1, 0);
        Assert.Equal((255, 255, 255), (edge.R, edge.G, edge.B));
        Assert.InRange(edge.A, 1, 254);
    }

    [Fact]
    public void Resize_keeps_pixels_at_top_left()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(1, 1, new Color32(0, 0, 0, 255));
        // The width changes, so rows must be moved one by one: pixel (1, 1) goes from index 3 to
        // index 5.
        t.Resize(4, 3);
        Assert.Equal(new Color32(0, 0, 0, 255), t.GetPixel(1, 1));
        Assert.Equal(ColorText.Clear, t.GetPixel(3, 2));
    }

    [Fact]
    public void Sprites_check_rects_and_atlas_names()
    {
        var tex = new Texture2D(64, 32);
        var s = new Sprite("btn", tex, new RectInt(16, 8, 32, 16), new Vector2(0.5f, 0f), new Vector4(4, 2, 4, 2));
        // UV holds the rectangle's edges as fractions of the texture: 16/64, 8/32, 48/64 and
        // 24/32.
        Assert.Equal((0.25f, 0.25f, 0.75f, 0.75f), s.UV);
        // 40 + 32 = 72 runs past the width of 64. In the next check the side borders, 5 + 5,
        // exceed the sprite's width of 8.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("x", tex, new RectInt(40, 0, 32, 8)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("x", tex, new RectInt(0, 0, 8, 8), border: new Vector4(5, 0, 5, 0)));

        var atlas = new SpriteAtlas("common", tex);
        atlas.Add(s);
        atlas.Add(new Sprite("a", tex, new RectInt(0, 0, 8, 8)));
        Assert.Same(s, atlas.GetSprite("btn"));
        Assert.Null(atlas.GetSprite("nope"));
        // The sprites were added as btn, then a, so the list comes back ordered by name and not by
        // insertion.
        Assert.Equal(new[] { "a", "btn" }, atlas.GetSprites().Select(x => x.Name));
        // An atlas refuses a second sprite of the same name, and next a sprite cut from a texture
        // other than its own.
        Assert.Throws<ArgumentException>(() => atlas.Add(new Sprite("btn", tex, new RectInt(0, 0, 8, 8))));
        Assert.Throws<ArgumentException>(() => atlas.Add(new Sprite("other", new Texture2D(8, 8), new RectInt(0, 0, 8, 8))));
    }

    /// <summary>
    /// Without alpha digits a colour is opaque. In the short form each digit is doubled, so #f80 is
    /// ff, 88, 00 and green is 136; in the eight-digit form the last pair is alpha, 0x40 = 64.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#FF800040", 255, 128, 0, 64)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("red", 255, 0, 0, 255)]
    public void Colours_parse(string s, int r, int g, int b, int a)
    {
        Assert.True(ColorText.TryParse(s, out var c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// Five digits, non-hex digits, an unknown name and empty text each give false, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    [InlineData("notacolour")]
    [InlineData("")]
    public void Bad_colours_are_refused(string s) => Assert.False(ColorText.TryParse(s, out _));

    static byte[] SamplePng()
    {
        // Each pixel differs from the others, so a misplaced one shows. Pixel (3, 1) is (180, 200,
        // 7, 252).
        var t = new Texture2D(4, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 60), (byte)(y * 200), 7, (byte)(255 - x)));
        return t.EncodeToPNG();
    }

    // A texture from an image file lets its pixels go once a backend has them and decodes them again when read;
    // writes (and copies of written textures) keep theirs, since the file no longer says what they are.
    [Fact]
    public void Image_file_textures_drop_their_pixels_after_upload_and_stay_readable()
    {
        var png = SamplePng();
        var t = Texture2D.FromImageFile(png, "t")!;
        Assert.Equal((4, 2), (t.Width, t.Height));
        Assert.False(t.PixelsInMemory);                       // nothing decoded before it is needed
        var want = Texture2D.FromImage(png).Pixels.ToArray();
        Assert.Equal(want, t.Pixels.ToArray());
        t.PixelsUploaded();
        Assert.False(t.PixelsInMemory);
        // Reading after the drop decodes the file again, and the caller sees no difference.
        Assert.Equal(new Color32(180, 200, 7, 252), t.GetPixel(3, 1));

        // The copy has not been written to, so it must be able to get its pixels back after its
        // own upload.
        var copy = t.Copy();
        copy.PixelsUploaded();
        Assert.Equal(want, copy.Pixels.ToArray());
        Assert.NotEqual(t.TextureId, copy.TextureId);

        // From this write on the file no longer matches, so the next upload must leave the pixels
        // in memory.
        t.SetPixel(0, 0, new Color32(1, 2, 3, 4));
        t.PixelsUploaded();
        Assert.True(t.PixelsInMemory);
        Assert.Equal(new Color32(1, 2, 3, 4), t.GetPixel(0, 0));
        var writtenCopy = t.Copy();
        writtenCopy.PixelsUploaded();
        Assert.Equal(new Color32(1, 2, 3, 4), writtenCopy.GetPixel(0, 0));

        // This texture has no file to decode from, so dropping its pixels would lose them.
        var made = new Texture2D(2, 2, new Color32(9, 9, 9, 9));
        made.PixelsUploaded();
        Assert.True(made.PixelsInMemory);
    }

    [Fact]
    public void A_copy_of_an_image_inside_a_larger_block_keeps_its_own_bytes()
    {
        var png = SamplePng();
        // Puts the file at offset 32 with spare bytes on both sides, so t is given a slice and not
        // a whole array.
        var block = new byte[png.Length + 64];
        png.CopyTo(block, 32);
        var t = Texture2D.FromImageFile(block.AsMemory(32, png.Length), "t")!;
        var copy = t.Copy();
        // Happens before the copy's pixels are first read. If the copy still pointed into the
        // block, it would find zeros there.
        Array.Clear(block);   // the bundle's bytes are gone
        Assert.Equal(Texture2D.FromImage(png).Pixels.ToArray(), copy.Pixels.ToArray());
    }

    [Fact]
    public void Image_files_without_a_header_give_no_texture_and_a_damaged_body_draws_transparent()
    {
        Assert.Null(Texture2D.FromImageFile(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }));
        var png = SamplePng();
        var cut = png[..(png.Length / 2)];
        var t = Texture2D.FromImageFile(cut, "cut");
        if (t == null) return; // the header itself was cut: refused up front, as above
        Assert.All(t.Pixels.ToArray(), b => Assert.Equal(0, b));
    }

    // Large enough for the pixel arrays to be handed from one decode to the next.
    static byte[] Png(Color32 c) => new Texture2D(256, 128, c).EncodeToPNG();

    [Fact]
    public void Pixels_let_go_after_an_upload_serve_the_next_decode_without_mixing_the_textures()
    {
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        var a = Texture2D.FromImageFile(Png(red), "a")!;
        var b = Texture2D.FromImageFile(Png(blue), "b")!;
        // Reading one pixel decodes all of a; the upload then frees its array for b's decode to
        // take. Every pixel of b must be blue, and a must come back red from its own file, not
        // from an array b has filled.
        Assert.Equal(red, a.GetPixel(255, 127));
        a.PixelsUploaded();
        Assert.Equal(blue, b.GetPixel(255, 127));
        Assert.True(b.Pixels.ToArray().Chunk(4).All(p => p[2] == 255 && p[0] == 0));
        Assert.Equal(red, a.GetPixel(0, 0));
        b.PixelsUploaded();
        Assert.Equal(red, a.GetPixel(10, 10));
        Assert.Equal(blue, b.GetPixel(10, 10));
    }

    [Fact]
    public void A_destroyed_image_file_texture_stays_a_clear_pixel_after_its_upload()
    {
        var errors = new List<string>();
        LogHandler h = (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        Log.MessageReceived += h;
        try
        {
            var t = Texture2D.FromImageFile(SamplePng(), "gone")!;
            // Decodes the pixels first, so that Destroy and the upload after it meet a texture
            // that had them in memory.
            _ = t.GetPixel(0, 0);
            t.Destroy();
            // An upload reported after Destroy must not bring the file's size or pixels back, nor
            // log an error naming the texture.
            t.PixelsUploaded();
            Assert.Equal((1, 1), (t.Width, t.Height));
            Assert.Equal(default, t.GetPixel(0, 0));
        }
        finally { Log.MessageReceived -= h; }
        Assert.DoesNotContain(errors, m => m.Contains("'gone'"));
    }
}
