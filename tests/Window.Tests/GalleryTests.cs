/*
 * Runs the built game as a process of its own on the gallery scene and judges it by exit code,
 * output text and screenshot pixels. One test counts the colours of a single picture, another
 * compares pictures from two runs of different length through ChangedShare, and the last asks for
 * the scene without developer mode.
 */
using StbImageSharp;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

public sealed class GalleryTests
{
    readonly ITestOutputHelper _out;
    public GalleryTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Gallery_opens_in_developer_mode_and_draws_its_widgets()
    {
        Display.Require();
        using var data = new TempDir();
        var shot = Path.Combine(Display.ScreenshotDir(), "gallery.png");
        // A picture left by an earlier run would otherwise be read below even if this run wrote
        // none.
        File.Delete(shot);

        var r = AppProcess.Run(new[] { "--dev", "--scene", "gallery", "--frames", "40", "--screenshot", shot, "--data-dir", data.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("[Error]", r.Stderr);
        Assert.DoesNotContain("[Exception]", r.Stderr);
        _out.WriteLine($"screenshot: {shot}");

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The gallery is many coloured cards and controls; the engine splash has only a handful of colours.
        var colours = new HashSet<int>();
        // Keeps the top five bits of red, green and blue and skips alpha, so close shades count
        // once: 200 and 207 both give 25. The pixel (255, 128, 8) becomes 31, 16 and 1, packed as
        // 32257.
        for (int i = 0; i < img.Data.Length; i += 4)
            colours.Add((img.Data[i] >> 3) << 10 | (img.Data[i + 1] >> 3) << 5 | img.Data[i + 2] >> 3);
        Assert.True(colours.Count >= 200, $"only {colours.Count} colours: the gallery did not draw");
    }

    [Fact]
    public void Motion_section_at_the_top_moves_between_frames_while_still_cards_stay_put()
    {
        Display.Require();
        var early = Shot(40);
        var late = Shot(100);
        // ChangedShare indexes both pictures by the first one's width, so the sizes must agree
        // before it runs.
        Assert.Equal((early.Width, early.Height), (late.Width, late.Height));
        int h = early.Height;
        // The motion card sits right under the top bar; the buttons card further down never moves by itself.
        double motion = ChangedShare(early, late, (int)(h * 0.13), (int)(h * 0.47));
        // In a picture 960 high this band is rows 700 to 815.
        double buttons = ChangedShare(early, late, (int)(h * 0.73), (int)(h * 0.85));
        _out.WriteLine($"changed pixels: motion {motion:P2}, buttons {buttons:P2}");
        Assert.True(motion > 0.01, $"the motion section barely changed ({motion:P2})");
        Assert.True(buttons < 0.002, $"the still buttons card changed ({buttons:P2})");
    }

    ImageResult Shot(int frames)
    {
        using var data = new TempDir();
        var shot = Path.Combine(Display.ScreenshotDir(), $"gallery_{frames}.png");
        // The frame count in the name keeps the two runs' pictures apart.
        File.Delete(shot);
        var r = AppProcess.Run(new[] { "--dev", "--scene", "gallery", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", data.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("[Exception]", r.Stderr);
        _out.WriteLine($"screenshot: {shot}");
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>
    /// Share of pixels, from 0 to 1, in the rows from rowFrom up to but not including rowTo where
    /// at least one colour channel differs by more than 24: 100 against 124 is unchanged, 100
    /// against 125 is changed.
    /// </summary>
    static double ChangedShare(ImageResult a, ImageResult b, int rowFrom, int rowTo)
    {
        int changed = 0, total = 0;
        for (int y = rowFrom; y < rowTo; y++)
            for (int x = 0; x < a.Width; x++)
            {
                int o = (y * a.Width + x) * 4;
                total++;
                if (Math.Abs(a.Data[o] - b.Data[o]) > 24 || Math.Abs(a.Data[o + 1] - b.Data[o + 1]) > 24 || Math.Abs(a.Data[o + 2] - b.Data[o + 2]) > 24) changed++;
            }
        // An empty band gives 0 instead of dividing by zero.
        return total == 0 ? 0 : changed / (double)total;
    }

    [Fact]
    public void Scene_option_without_developer_mode_is_refused_or_ignored()
    {
        Display.Require();
        using var data = new TempDir();
        // The exit code is left unchecked because refusing the option and ignoring it both pass;
        // only the gallery's title in either stream fails.
        var r = AppProcess.Run(new[] { "--headless", "--scene", "gallery", "--frames", "5", "--data-dir", data.Path });
        // Developer scenes are never reachable for players.
        Assert.DoesNotContain("Widget Gallery", r.Stdout + r.Stderr);
    }
}
