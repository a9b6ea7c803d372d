/*
 * Runs the application as a separate process for each widget page, lets it draw 90 frames and save
 * a screenshot, then judges the page by its exit code, its error output and the pixels of the
 * picture.
 */
using StbImageSharp;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

public sealed class WidgetGalleryTests
{
    readonly ITestOutputHelper _out;
    public WidgetGalleryTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("widgets_scroll")]
    [InlineData("widgets_lists")]
    [InlineData("widgets_text")]
    [InlineData("widgets_bars")]
    [InlineData("widgets_effects")]
    public void Widget_page_opens_in_developer_mode_and_draws_its_cards(string page)
    {
        Display.Require();
        using var data = new TempDir();
        var shot = Path.Combine(Display.ScreenshotDir(), "gallery_" + page + ".png");
        // Removes the picture of an earlier run; otherwise a run that saved none would be judged
        // by the old one.
        File.Delete(shot);
        var r = AppProcess.Run(new[] { "--dev", "--scene", "gallery_" + page, "--frames", "90", "--screenshot", shot, "--data-dir", data.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("[Error]", r.Stderr);
        Assert.DoesNotContain("[Exception]", r.Stderr);
        _out.WriteLine($"screenshot: {shot}");

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // the cream card must be there, and more than a background's worth of colours
        int cream = 0;
        var colours = new HashSet<int>();
        for (int i = 0; i < img.Data.Length; i += 4)
        {
            byte cr = img.Data[i], cg = img.Data[i + 1], cb = img.Data[i + 2];
            // Keeps the top five bits of each channel, so nearly equal shades count as one colour.
            colours.Add((cr >> 3) << 10 | (cg >> 3) << 5 | cb >> 3);
            // The upper limit on blue keeps pure white from counting as cream.
            if (cr > 245 && cg > 240 && cb > 225 && cb < 245) cream++;
        }
        Assert.True(colours.Count >= 100, $"only {colours.Count} colours: the page did not draw");
        // A twentieth is 5% of the picture's pixels.
        Assert.True(cream > img.Width * img.Height / 20, $"only {cream} cream pixels: no cards");
    }
}
