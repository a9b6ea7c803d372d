using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Xunit;

namespace Window.Tests;

/// <summary>
/// Drawing in memory keeps the filtered samples of rectangles drawn again where they were; those of rectangles of
/// other sizes take each other's room as they come and go. Every frame must equal the same list drawn by a raster
/// that has kept nothing.
/// </summary>
public sealed unsafe class KeptSamplesTests
{
    const int W = 96, H = 80;

    static uint[]? Read(ITextureSource t, int x, int y, int w, int h, uint[]? reuse)
    {
        var words = reuse != null && reuse.Length >= w * h ? reuse : new uint[w * h];
        var px = t.Pixels;
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                int o = ((y + r) * t.Width + x + c) * 4;
                words[r * w + c] = (uint)px[o + 3] << 24 | (uint)px[o] << 16 | (uint)px[o + 1] << 8 | px[o + 2];
            }
        return words;
    }

    static TestTexture Sprite()
    {
        // Colour and alpha both vary, so that a sample read from the wrong place shows.
        var rgba = new uint[32 * 32];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                rgba[y * 32 + x] = (uint)(x * 8) << 24 | (uint)(y * 8) << 16 | (uint)((x ^ y) * 8) << 8 | (uint)(40 + (x + y) * 3);
        return new TestTexture(32, 32, rgba) { Bilinear = true };
    }

    static uint[] Draw(RegionRaster raster, DrawList list) => Draw(raster, list, new RectInt(0, 0, W, H), W, H);

    static uint[] Draw(RegionRaster raster, DrawList list, RectInt area, int w, int h)
    {
        var words = new uint[w * h];
        raster.NextFrame();
        fixed (uint* d = words)
            Assert.True(raster.Draw(list, area, 0, int.MaxValue, covered: false, d, w));
        return words;
    }

    [Fact]
    public void Rectangles_that_come_back_at_other_sizes_draw_as_a_raster_that_kept_nothing()
    {
        var sprite = Sprite();
        var raster = new RegionRaster(Read);
        // Each place is drawn for a few frames (noted, then kept) and left for another of another size: more places
        // than the raster keeps, so that slots are taken again and their arrays change hands.
        var sizes = new (float W, float H)[] { (20, 12), (70.5f, 50), (9, 31), (44.25f, 20) };
        var places = Enumerable.Range(0, 48).Select(k => (X: 1.25f + k % 7 * 2.5f, Y: 2.5f + k % 5 * 3.25f, sizes[k % 4].W, sizes[k % 4].H)).ToArray();
        int frame = 0;
        for (int round = 0; round < 2; round++)
            for (int k = 0; k < places.Length; k++)
                for (int i = 0; i < 3; i++, frame++)
                {
                    var list = new DrawList();
                    list.AddQuad(null, 0, 0, W, H, 0.2f, 0.3f, 0.4f, 1);
                    // two at a time, each drawn on for a few frames, so that slots are live together as they change hands
                    foreach (var p in new[] { places[k], places[(k + 5) % places.Length] })
                        list.AddQuad(sprite, p.X, p.Y, p.W, p.H, 1, 1, 1, 0.9f);
                    // a rectangle held still over them, from the same texels
                    list.AddQuad(sprite, 40.5f, 30.25f, 24, 24, 0.9f, 0.8f, 1, 0.75f, 0.25f, 0.25f, 0.75f, 0.75f);
                    Assert.True(Draw(raster, list).AsSpan().SequenceEqual(Draw(new RegionRaster(Read), list)), $"frame {frame} at {places[k]}");
                }
    }

    [Fact]
    public void An_atlas_whose_sprites_show_in_turn_is_read_whole_at_the_second_and_not_again()
    {
        var atlas = Sprite();
        int reads = 0;
        var raster = new RegionRaster((t, x, y, w, h, reuse) => { reads++; return Read(t, x, y, w, h, reuse); });
        var quarters = new[] { (0f, 0f), (0.5f, 0f), (0f, 0.5f), (0.5f, 0.5f) };
        for (int i = 0; i < 12; i++)
        {
            var (u, v) = quarters[i % 4];
            var list = new DrawList();
            list.AddQuad(null, 0, 0, W, H, 0.2f, 0.3f, 0.4f, 1);
            list.AddQuad(atlas, 10.5f, 8, 30, 30, 1, 1, 1, 0.9f, u, v, u + 0.5f, v + 0.5f);
            Assert.True(Draw(raster, list).AsSpan().SequenceEqual(Draw(new RegionRaster(Read), list)), $"frame {i}, quarter {i % 4}");
        }
        // the first quarter alone, then the whole atlas once the second is needed
        Assert.Equal(2, reads);
    }

    [Fact]
    public void A_large_backdrop_keeps_the_bands_drawn_and_grows_them_either_way()
    {
        // Larger than the rectangles whose words hold all their rows: only the bands drawn over are kept, and a band
        // above or below the held ones moves those into place.
        const int w = 400, h = 300;
        var sprite = Sprite();
        var list = new DrawList();
        list.AddQuad(null, 0, 0, w, h, 0.2f, 0.3f, 0.4f, 1);
        list.AddQuad(sprite, 0.5f, 0.25f, w - 1, h - 0.5f, 1, 1, 1, 0.8f);
        var raster = new RegionRaster(Read);
        var bands = new[] { (120, 40), (20, 30), (240, 50), (130, 20), (0, 300), (60, 10) };
        foreach (var (y, rows) in bands)
            for (int i = 0; i < 3; i++)
            {
                var area = new RectInt(30 + 7 * i, y, 200, rows);
                Assert.True(Draw(raster, list, area, w, h).AsSpan().SequenceEqual(Draw(new RegionRaster(Read), list, area, w, h)), $"rows {y} to {y + rows}, frame {i}");
            }
    }
}
