/*
 * Runs the tween demo twice in a separate process, for 40 and then 90 frames, and compares the two
 * screenshots pixel by pixel to show that the animation moves.
 */
using StbImageSharp;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

public sealed class TweenDemoTests
{
    readonly ITestOutputHelper _out;
    public TweenDemoTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Tween_demo_moves_between_two_frame_counts()
    {
        Display.Require();
        var shots = new List<byte[]>();
        foreach (var frames in new[] { 40, 90 })
        {
            // A new data folder for each run keeps saved state from carrying over.
            using var data = new TempDir();
            var shot = Path.Combine(Display.ScreenshotDir(), $"tween-demo-{frames}.png");
            // With an old image removed, a run that writes none fails at the read.
            File.Delete(shot);
            var r = AppProcess.Run(new[] { "--dev", "--scene", "tween_demo", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", data.Path });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            Assert.DoesNotContain("[Exception]", r.Stderr);
            _out.WriteLine($"screenshot: {shot}");
            shots.Add(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha).Data);
        }
        Assert.Equal(shots[0].Length, shots[1].Length);
        // Counts pixels whose red, green and blue differences sum to over 60; alpha is ignored.
        // More than 1/200 must change: over 1000 in a 200000-pixel frame.
        int changed = 0;
        for (int i = 0; i < shots[0].Length; i += 4)
            if (Math.Abs(shots[0][i] - shots[1][i]) + Math.Abs(shots[0][i + 1] - shots[1][i + 1]) + Math.Abs(shots[0][i + 2] - shots[1][i + 2]) > 60) changed++;
        // Dots, the star, the card and the coins all move: a good share of the frame must differ.
        Assert.True(changed > shots[0].Length / 4 / 200, $"only {changed} pixels changed between frames 40 and 90");
    }
}
