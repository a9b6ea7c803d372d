using Engine.Sdl;
using Game.Tests.Home;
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

    // Level select pulses the next picture's slot: each frame changes that slot alone, over a still screen. Its frames
    // are drawn in memory over the kept picture of the screen and put to the window, which shows the last frame as
    // the GL draws it (within the rounding of the layers blended).
    [Fact]
    public void Level_select_puts_its_pulsing_slot_to_the_window_and_shows_the_last_frame()
    {
        using var window = new GameWindow("Velmora level select pulse");
        var p = window.Platform;
        // a pack of 25 pictures, seven done: the eighth is the next, and pulses
        var dm = DataManager.GetInstance();
        LargePack.Make(dm, 25);
        var sp = dm.TryGetBasicSPByIndex(LargePack.Pack)!;
        for (int i = 0; i < 7; i++) sp.States[i].unlocked = sp.States[i].isCompleted = sp.States[i].firstUnlocked = true;
        sp.States[7].unlocked = true;
        var pm = PanelManager.instance!;
        pm.ClosePanel("MainSwitch", false, true);
        dm.SaveSelectIndex(LargePack.Pack);
        pm.OpenPanelByName("SelectPanel");
        window.Host.StepSeconds(1);
        long put = p.Counts.PartsPut;
        window.Host.StepFrames(60);
        if (p.ReadWindowFromDisplay(out _, out _) == null) return; // not on X11: nothing puts to the window
        Assert.True(p.Counts.PartsPut - put >= 50, $"{p.Counts.PartsPut - put} of 60 frames put to the window");
        AssertDisplayShowsLastFrame(p, "after 60 frames of the pulse", tolerance: 4);
    }

    static void AssertDisplayShowsLastFrame(SdlPlatform p, string what, int tolerance = 0)
    {
        var shown = p.ReadWindowFromDisplay(out int w, out _);
        if (shown == null) return; // not on X11: nothing to read the window with
        var drawn = p.CaptureLastFrame(out _, out _)!;
        int diff = Enumerable.Range(0, drawn.Length).FirstOrDefault(i => i % 4 != 3 && Math.Abs(drawn[i] - shown[i]) > tolerance, -1);
        Assert.True(diff < 0, $"{what}: pixel ({diff / 4 % w}, {diff / 4 / w}) on the display differs from the frame drawn ({(diff < 0 ? 0 : shown[diff])} against {(diff < 0 ? 0 : drawn[diff])})");
    }
}
