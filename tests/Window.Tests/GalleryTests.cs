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
        File.Delete(shot);

        var r = AppProcess.Run(new[] { "--dev", "--scene", "gallery", "--frames", "40", "--screenshot", shot, "--data-dir", data.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("[Error]", r.Stderr);
        Assert.DoesNotContain("[Exception]", r.Stderr);
        _out.WriteLine($"screenshot: {shot}");

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The gallery is many coloured cards and controls; the engine splash has only a handful of colours.
        var colours = new HashSet<int>();
        for (int i = 0; i < img.Data.Length; i += 4)
            colours.Add((img.Data[i] >> 3) << 10 | (img.Data[i + 1] >> 3) << 5 | img.Data[i + 2] >> 3);
        Assert.True(colours.Count >= 200, $"only {colours.Count} colours: the gallery did not draw");
    }

    [Fact]
    public void Scene_option_without_developer_mode_is_refused_or_ignored()
    {
        Display.Require();
        using var data = new TempDir();
        var r = AppProcess.Run(new[] { "--headless", "--scene", "gallery", "--frames", "5", "--data-dir", data.Path });
        // Developer scenes are never reachable for players.
        Assert.DoesNotContain("Widget Gallery", r.Stdout + r.Stderr);
    }
}
