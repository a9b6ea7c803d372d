/*
 * Runs the app as a separate process twice per picture, first mid-stroke and then solved, and
 * judges the screenshots it saves by counting pixels near known colours. The stroke image is kept
 * as the baseline for the solved one, so the runs must stay in this order. Both runs share one
 * temporary data folder, from which the exported share image is read at the end.
 */
using StbImageSharp;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The puzzle board in the window: a 10 x 10 black-and-white and a 30 x 30 colour picture, mid-stroke and revealed.</summary>
public class BoardScreenshotTests
{
    readonly ITestOutputHelper _out;
    public BoardScreenshotTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Steps four bytes at a time, so the image must be decoded as RGBA; alpha is ignored.
    /// </summary>
    static int Count(ImageResult img, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int i = 0; i < img.Data.Length; i += 4) if (match(img.Data[i], img.Data[i + 1], img.Data[i + 2])) n++;
        return n;
    }

    /// <summary>
    /// The tolerance is the sum over the three channels: against 44, 39, 60, the pixel 50, 45, 70
    /// differs by 6 + 6 + 10 = 22 and matches, while a total of 24 does not.
    /// </summary>
    static bool Near(byte r, byte g, byte b, int R, int G, int B) => Math.Abs(r - R) + Math.Abs(g - G) + Math.Abs(b - B) < 24;

    [Theory]
    [InlineData("0:4", "board10-bw", "10x10 black")]
    [InlineData("40:13", "board30-colour", "30x30 white")]
    public void The_board_is_drawn_mid_stroke_and_after_the_reveal(string picture, string name, string board)
    {
        Display.Require();
        using var data = new TempDir();
        var stroke = Path.Combine(Display.ScreenshotDir(), name + "-stroke.png");
        var solved = Path.Combine(Display.ScreenshotDir(), name + "-solved.png");

        var r = AppProcess.Run(new[] { "--dev", "--scene", "board:" + picture + ":stroke", "--frames", "30", "--screenshot", stroke, "--data-dir", data.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains(board, r.Stderr + r.Stdout);
        var img = ImageResult.FromMemory(File.ReadAllBytes(stroke), ColorComponents.RedGreenBlueAlpha);
        _out.WriteLine($"screenshot: {stroke}");
        // The grid's block lines and the lit clue strips are on screen.
        Assert.True(Count(img, (a, b, c) => Near(a, b, c, 44, 39, 60)) > 500, "no block lines of the grid");
        Assert.True(Count(img, (a, b, c) => Near(a, b, c, 176, 234, 239)) > 500, "no lit clue strips");

        r = AppProcess.Run(new[] { "--dev", "--scene", "board:" + picture + ":solved", "--frames", "150", "--screenshot", solved, "--data-dir", data.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        _out.WriteLine($"screenshot: {solved}");
        var revealed = ImageResult.FromMemory(File.ReadAllBytes(solved), ColorComponents.RedGreenBlueAlpha);
        // The revealed picture covers the grid: far fewer grid-line pixels than mid-stroke.
        Assert.True(Count(revealed, (a, b, c) => Near(a, b, c, 44, 39, 60)) < Count(img, (a, b, c) => Near(a, b, c, 44, 39, 60)) / 3, "the grid still shows");
        // The share image must be 1016 pixels square for the 10 x 10 and the 30 x 30 picture
        // alike.
        var share = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(data.Path, "share.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1016, 1016), (share.Width, share.Height));
    }
}
