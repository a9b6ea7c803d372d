using Engine.Sdl;
using Xunit;

namespace Window.Tests;

/// <summary>What the display shows of the real game while frames are drawn and presented in part.</summary>
[Collection("window")]
public class ShownPictureTests
{
    // The row badges of home loop their animation: each frame changes a few small rectangles, drawn over the kept
    // picture and sent to the window alone. The window must show the whole last frame after any number of them.
    [Fact]
    public void The_display_shows_the_last_frame_while_home_animates_in_part()
    {
        using var window = new GameWindow("Velmora shown picture");
        var p = window.Platform;
        long partial = p.PartialFrames;
        for (int step = 0; step < 3; step++)
        {
            window.Host.StepFrames(20);
            AssertDisplayShowsLastFrame(p, $"after {20 * (step + 1)} frames");
        }
        Assert.True(p.PartialFrames - partial >= 30, $"{p.PartialFrames - partial} of 60 frames drawn in part");
    }

    // Every start fades the loading screen in from black: those frames are made in memory and put to the window, the
    // frame after them is drawn whole, and the window then shows the whole last frame.
    [Fact]
    public void The_start_fades_in_through_frames_put_to_the_window_and_then_shows_the_last_frame()
    {
        using var window = new GameWindow("Velmora fade", new GameWindowOptions { Home = false });
        var p = window.Platform;
        Assert.True(p.Counts.DimmedPuts >= 10, $"{p.Counts.DimmedPuts} of the fade's {p.VeilFrames} frames put to the window");
        window.Host.StepFrames(5);
        AssertDisplayShowsLastFrame(p, "after the fade");
    }

    // Scrolling home's list changes most of the window but not the bar above it: each frame is drawn and sent in part,
    // and the window shows the whole last frame.
    [Fact]
    public void The_display_shows_the_last_frame_while_home_scrolls_in_part()
    {
        using var window = new GameWindow("Velmora shown picture scroll");
        var p = window.Platform;
        var list = MainPanel.GetInstance()!.discountScrollRect!;
        long partial = p.PartialFrames;
        for (int step = 0; step < 3; step++)
        {
            for (int i = 0; i < 10; i++)
            {
                list.VerticalNormalizedPosition = 1f - (step * 10 + i) / 40f;
                window.Host.StepFrames(1);
            }
            AssertDisplayShowsLastFrame(p, $"after {10 * (step + 1)} scrolled frames");
        }
        if (p.DrawsInPlace) Assert.True(p.PartialFrames - partial >= 20, $"{p.PartialFrames - partial} of 30 scrolled frames drawn in part");
    }

    static void AssertDisplayShowsLastFrame(SdlPlatform p, string what)
    {
        var shown = p.ReadWindowFromDisplay(out int w, out _);
        if (shown == null) return; // not on X11: nothing to read the window with
        var drawn = p.CaptureLastFrame(out _, out _)!;
        int diff = Enumerable.Range(0, drawn.Length / 4).FirstOrDefault(i => drawn.AsSpan(i * 4, 3).SequenceCompareTo(shown.AsSpan(i * 4, 3)) != 0, -1);
        Assert.True(diff < 0, $"{what}: pixel ({diff % w}, {diff / w}) on the display differs from the frame drawn");
    }
}
