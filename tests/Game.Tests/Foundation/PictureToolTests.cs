/*
 * Checks colour-array picture helpers, HTML colour parsing and the loading and saving of CSV
 * tables. Pictures are flat arrays stored row by row from the bottom-left pixel, with width and
 * height passed separately. Several helpers change the array they are given, while rotation and
 * scaling return a new result, so the tests compare either the input array or the return value.
 * The CSV test needs a running TestHost for its scene singleton and keeps its files in a temporary
 * folder.
 */
using Engine;
using Game.Foundation.OrrisFramework;
using Xunit;

namespace Game.Tests.Foundation;

public class PictureToolTests
{
    /// <summary>
    /// Each index gets its own shade, so a result shows which source pixel it came from. The alpha
    /// of 0.5 reveals whether alpha is copied too.
    /// </summary>
    private static Color Grey(int i) => new(i / 255f, i / 255f, i / 255f, 0.5f);

    [Fact]
    public void Pixelate_copies_the_first_pixel_of_each_block()
    {
        var cols = Enumerable.Range(0, 9).Select(Grey).ToArray();
        // The helper writes into its argument, so the block size 1 case runs on a clone and leaves
        // cols intact for the next call.
        var same = (Color[])cols.Clone();
        Extension.PictureQuicklyPixelate(same, 3, 3, 1);
        Assert.Equal(cols, same);

        Extension.PictureQuicklyPixelate(cols, 3, 3, 2);
        // Row by row: block (0,0) covers x,y in 0..1; x = 2 and y = 2 start their own blocks.
        Assert.Equal(new[] { 0, 0, 2, 0, 0, 2, 6, 6, 8 }.Select(Grey), cols);
    }

    [Fact]
    public void Rotate_makes_an_opaque_quarter_turn()
    {
        var a = new Color(1, 0, 0, 0.2f);
        var b = new Color(0, 1, 0, 0.3f);
        // Two pixels side by side become a column. Turning clockwise puts the left one on top,
        // which is index 1 because rows start at the bottom. Alpha is forced to 1.
        Assert.Equal(new[] { new Color(0, 1, 0, 1), new Color(1, 0, 0, 1) }, Extension.PictureRotate90(new[] { a, b }, 2, 1, true, false));
        Assert.Equal(new[] { new Color(1, 0, 0, 1), new Color(0, 1, 0, 1) }, Extension.PictureRotate90(new[] { a, b }, 2, 1, false, false));

        // 2 wide, 3 tall: clockwise puts the bottom-left pixel at the top-left.
        var cols = Enumerable.Range(0, 6).Select(i => new Color(i / 10f, 0, 0, 1)).ToArray();
        var turned = Extension.PictureRotate90(cols, 2, 3, true, false);
        // The 2 by 3 picture becomes 3 by 2: its right column 1, 3, 5 is the new bottom row, and
        // its left column 0, 2, 4 the top one.
        Assert.Equal(new[] { 1, 3, 5, 0, 2, 4 }.Select(i => new Color(i / 10f, 0, 0, 1)), turned);
    }

    [Fact]
    public void Popular_limit_keeps_every_colour_when_it_allows_enough()
    {
        var cols = new[] { new Color(1, 0, 0, 0.5f), new Color(0, 0, 1, 1), new Color(1, 0, 0, 0.5f) };
        // Two distinct colours fit within a limit of 5, so both stay, but alpha still becomes 1.
        Extension.PictureColorPopularLimit(cols, 5);
        Assert.Equal(new[] { new Color(1, 0, 0, 1), new Color(0, 0, 1, 1), new Color(1, 0, 0, 1) }, cols);

        var two = new[] { new Color(1, 0, 0, 1), new Color(1, 0, 0, 1), new Color(0.9f, 0.1f, 0, 1), new Color(0, 0, 1, 1) };
        Extension.PictureColorPopularLimit(two, 1);
        // Red occurs twice and the others once, so with a limit of one, red replaces them all.
        Assert.All(two, c => Assert.Equal(new Color(1, 0, 0, 1), c));
        // A limit of zero leaves no colour to map to, and the call throws.
        Assert.Throws<IndexOutOfRangeException>(() => Extension.PictureColorPopularLimit(two, 0));
    }

    [Fact]
    public void Colour_count_grey_and_hsl_grouping()
    {
        var one = Enumerable.Repeat(new Color(0.2f, 0.4f, 0.6f, 1), 4).ToArray();
        Assert.Equal(1, Extension.GetPictureColorNum(one));
        var g = new[] { new Color(1, 0, 0, 0.5f) };
        Extension.PictureColorGray(g);
        // Pure red contributes 0.3 to the grey value; unlike the popular limit, this helper keeps
        // alpha.
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.5f), g[0]);

        var mixed = new[] { new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(1, 0, 0, 1) };
        Extension.PictureColorClassifyByHSLNew(mixed, 0, 0, 0);
        // With all three tolerances at zero no colours merge, and the pixels keep their order.
        Assert.Equal(new[] { new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(1, 0, 0, 1) }, mixed);

        var steps = new[] { new Color(0.9f, 0.9f, 0.9f, 1), new Color(0.1f, 0.1f, 0.1f, 1) };
        Extension.PictureColorStepLimit(steps, 10, 1);
        // Both greys fall into one group and take its mean, (0.9 + 0.1) / 2 = 0.5.
        Assert.Equal(0.5f, steps[0].R, 4);
        Assert.Equal(steps[0], steps[1]);
    }

    [Fact]
    public void Scale_samples_nearest_pixels_into_a_texture()
    {
        var cols = new[] { new Color(1, 0, 0, 1), new Color(0, 0, 1, 1) };
        var tex = Extension.PictureScaleToTexture2D(cols, 2, 1, 4, 2);
        Assert.Equal((4, 2), (tex.Width, tex.Height));
        // Each source pixel covers a 2 by 2 area. Opposite corners are checked, and pure colours
        // there show that nothing was blended.
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), tex.GetPixel(3, 0));
        var copy = Game.Foundation.VEzedevaro.ZCommomUtil.CopyTexture2D(tex);
        Assert.Equal(tex.GetPixels32(), copy.GetPixels32());
        Assert.False(copy.Bilinear);
    }

    [Fact]
    public void Html_colours()
    {
        Assert.Equal(new Color(1, 0, 0, 1), StringUtility.ConvertFromHtmlColor("#FF0000"));
        // Eight digits carry alpha last, 0x80 = 128; with six digits alpha is full.
        Assert.Equal(new Color32(0, 255, 0, 128), (Color32)StringUtility.ConvertFromHtmlColor("#00ff0080"));
        using var log = new LogCapture();
        // Malformed text gives opaque white and a log entry instead of an exception.
        Assert.Equal(new Color(1, 1, 1, 1), StringUtility.ConvertFromHtmlColor("#zz"));
        Assert.Contains(log.Messages, m => m.Message.StartsWith("HTML color Format error  "));
    }
}

/// <summary>
/// Shares the collection with the other engine tests because the helper is a singleton living in
/// the scene.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public class CsvDataHelperTests
{
    [Fact]
    public void Load_and_save_through_the_scene_singleton()
    {
        using var host = new TestHost();
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var helper = CSVDataHelper.GetInstance();
            // The first row names the columns, the second gives their types, and data follows.
            // Rows are looked up by the first column as text, hence "3".
            File.WriteAllText(Path.Combine(dir.FullName, "DownloadConfig.csv"), "ID,Version\r\nint,int\r\n3,7\r\n");
            var table = helper.Load("DownloadConfig", dir.FullName)!;
            Assert.Equal(7, table["3"]!.GetIntForKey("Version"));
            Assert.Equal(Path.Combine(dir.FullName, "DownloadConfig.csv"), table.Name);

            helper.Save(table, "copy", dir.FullName);
            // Saving writes plain line feeds and no final line break, even though the source used
            // CRLF and ended with one.
            Assert.Equal("ID,Version\nint,int\n3,7", File.ReadAllText(Path.Combine(dir.FullName, "copy.csv")));

            using var log = new LogCapture();
            Assert.Null(helper.Load("missing", dir.FullName));
            Assert.True(log.Has("Load err" + Path.Combine(dir.FullName, "missing.csv")));
            // A repeated column name, with numbers where the types belong, makes Load return null
            // instead of throwing.
            File.WriteAllText(Path.Combine(dir.FullName, "bad.csv"), "a,a\n1,2\n3,4");
            Assert.Null(helper.Load("bad", dir.FullName));
            helper.Save(null, "x", dir.FullName);
            Assert.True(log.Has("The table is null."));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
