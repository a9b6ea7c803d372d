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

    // A drag moves home's list by whole pixels a frame: the window's picture in memory moves along where the list
    // covers what lies under it, only the rest (the background between the cards, the bar over the list, what
    // scrolls in) is drawn, and the window shows the last frame as the GL draws it.
    [Fact]
    public void Dragging_home_moves_the_picture_with_the_list_and_shows_the_last_frame()
    {
        using var window = new GameWindow("Velmora home drag");
        var p = window.Platform;
        window.Host.StepSeconds(1);
        long moved = p.ShiftFrames, overStill = p.ShiftFramesOverStill;
        var content = MainPanel.GetInstance()!.discountScrollRect!.Content!;
        float top = content.Position.Y;
        // in the gap between the two columns of cards, 6 pixels a frame
        float x = MathF.Round(p.PixelWidth / 2f), from = MathF.Round(p.PixelHeight * 0.8f);
        new WindowFinger(window.Host, p).DragAt(new(x, from), new(x, from - 6 * 60), 60, during: i =>
        {
            if (i % 20 == 0) AssertDisplayShowsLastFrame(p, $"after {i} frames of the drag", tolerance: 4);
            // every step of the pointer after the one that starts the drag moves the list with it
            if (i >= 2) Assert.True(MathF.Abs(content.Position.Y - top - 6) < 0.01f, $"step {i} moved the list {content.Position.Y - top} pixels");
            top = content.Position.Y;
        });
        if (p.ReadWindowFromDisplay(out _, out _) == null) return; // not on X11: nothing puts to the window
        Assert.True(p.ShiftFrames - moved >= 50, $"{p.ShiftFrames - moved} of 60 dragged frames moved the picture in memory");
        // once the drag has gone on, what lies under the list is kept and the rest starts from it
        Assert.True(p.ShiftFramesOverStill - overStill >= 30, $"{p.ShiftFramesOverStill - overStill} of them over the kept picture under the list");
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

    // The battle pass's clouds drift a fraction of a pixel every frame over its still scene, in several rectangles:
    // once the scene under them has stayed a second, their frames start from its kept picture in memory and are put
    // to the window, and the window shows the last frame as the GL draws it.
    [Fact]
    public void The_battle_pass_puts_its_drifting_clouds_to_the_window_and_shows_the_last_frame()
    {
        using var window = new GameWindow("Velmora battle pass clouds", new GameWindowOptions
        {
            // a day of the winter season
            Clock = new WinterDay(),
            SeedMore = _ => Single<Game.BattlePass.BattlePassManager>.m_Instance.isShowTips = true,
        });
        var p = window.Platform;
        window.Host.StepSeconds(1);
        new WindowFinger(window.Host, p).Tap(MainPanel.GetInstance()!.battlePassBtn!, 90);
        var pm = PanelManager.instance!;
        Assert.True(pm.IsOpened("BattlePassPanel"), "the home button opened the battle pass");
        // the season's first visit opens its help over the screen
        if (pm.IsOpened("BattlePassTuPanel")) pm.ClosePanel("BattlePassTuPanel", false, true);
        window.Host.StepSeconds(2.5);
        long put = p.Counts.PartsPut;
        var h = window.Host;
        int run = h.FramesRun, patched = h.FramesPatched, kept = h.FramesKept;
        window.Host.StepFrames(90);
        // The title's badge shows its icons in turn, several a second, each a texture of its own: swapped in the kept
        // list, not walked; a walk is left for the countdown's text.
        int walked = h.FramesRun - run - (h.FramesPatched - patched) - (h.FramesKept - kept);
        Assert.True(walked <= 3, $"{walked} of 90 frames walked");
        if (p.ReadWindowFromDisplay(out _, out _) == null) return; // not on X11: nothing puts to the window
        Assert.True(p.Counts.PartsPut - put >= 60, $"{p.Counts.PartsPut - put} of 90 frames put to the window");
        // The scene's sprites are scaled: a row at the edge of one may round a few steps apart from the GL's.
        AssertDisplayShowsLastFrame(p, "after 90 frames of the clouds", tolerance: 4, strays: 100, strayTolerance: 32);
    }

    // A badge patched into the kept list frame after frame travels far from where it was when the list was filled,
    // over a still screen of many small pieces: each frame draws only around it, passing over the pieces that lie
    // elsewhere, and must find the badge where it is now.
    [Fact]
    public void A_graphic_moved_far_by_patches_alone_is_drawn_where_it_is_now()
    {
        Display.Require();
        const string scene = "patched_traveller";
        Engine.UI.Image? badge = null;
        Engine.SceneManager.Register(new Engine.SceneDefinition(scene).AddBuilder(() =>
        {
            var root = new Engine.GameObject("canvas", typeof(Engine.UI.RectTransform), typeof(Engine.UI.Canvas), typeof(Engine.UI.CanvasScaler));
            root.GetComponent<Engine.UI.CanvasScaler>()!.ReferenceResolution = new Engine.Vector2(400, 400);
            Engine.UI.Image Piece(string name, float x, float y, float size, Engine.Color colour)
            {
                var go = new Engine.GameObject(name, typeof(Engine.UI.RectTransform));
                go.Transform.SetParent(root.Transform, false);
                var rt = (Engine.UI.RectTransform)go.Transform;
                rt.SizeDelta = new Engine.Vector2(size, size);
                rt.AnchoredPosition = new Engine.Vector2(x, y);
                var img = go.AddComponent<Engine.UI.Image>();
                img.Color = colour;
                return img;
            }
            Piece("back", 0, 0, 400, new Engine.Color(0.2f, 0.3f, 0.4f, 1));
            for (int i = 0; i < 40; i++)
                Piece($"piece{i}", -180 + i % 8 * 45, -150 + i / 8 * 70, 12, new Engine.Color(0.9f, 0.8f, 0.3f, 0.8f));
            // a texture of its own: a batch of its own, whose place is all that moves
            badge = Piece("badge", -170, 170, 24, new Engine.Color(0.9f, 0.2f, 0.2f, 1));
            badge.Sprite = new Engine.Graphics.Sprite("badge", new Engine.Graphics.Texture2D(4, 4, new Engine.Color32(255, 255, 255, 255)), new Engine.RectInt(0, 0, 4, 4), null, default);
        }));
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora traveller", Width = 400, Height = 400, VSync = false });
        using var host = new Engine.Hosting.EngineHost(platform, new Engine.Hosting.HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene });
        host.Start();
        host.StepFrames(90);
        int patched = host.FramesPatched, run = host.FramesRun;
        var rt = badge!.RectTransform;
        for (int i = 1; i <= 60; i++)
        {
            rt.AnchoredPosition = new Engine.Vector2(-170 + i * 5, 170 - i * 5);
            host.StepFrames(1);
        }
        Assert.True(host.FramesPatched - patched >= 55, $"{host.FramesPatched - patched} of {host.FramesRun - run} frames patched");
        if (platform.ReadWindowFromDisplay(out _, out _) == null) return; // not on X11: nothing puts to the window
        // (the in-memory blend of the translucent pieces may round a step apart from the GL's)
        AssertDisplayShowsLastFrame(platform, "after the badge travelled 300 pixels", tolerance: 2);
    }

    sealed class WinterDay : IClock
    {
        public DateTime UtcNow => new(2026, 12, 27, 9, 30, 0, DateTimeKind.Utc);
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        public long NetUtcSeconds => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();
        public long OnceNetUtcSeconds => NetUtcSeconds;
        public double SecondsSinceStartup => 0;
    }

    // Every channel of every pixel within tolerance of the frame drawn whole, but for at most strays pixels within
    // strayTolerance.
    static void AssertDisplayShowsLastFrame(SdlPlatform p, string what, int tolerance = 0, int strays = 0, int strayTolerance = 0)
    {
        var shown = p.ReadWindowFromDisplay(out int w, out _);
        if (shown == null) return; // not on X11: nothing to read the window with
        var drawn = p.CaptureLastFrame(out _, out _)!;
        int Off(int px) => Enumerable.Range(0, 3).Max(c => Math.Abs(drawn[px * 4 + c] - shown[px * 4 + c]));
        var off = Enumerable.Range(0, drawn.Length / 4).Where(px => Off(px) > tolerance).ToList();
        int worst = off.Count == 0 ? -1 : off.MaxBy(Off);
        bool ok = off.Count <= strays && (worst < 0 || Off(worst) <= strayTolerance);
        Assert.True(ok, $"{what}: {off.Count} pixels on the display differ from the frame drawn by more than {tolerance}; the most, ({worst % w}, {worst / w}), by {(worst < 0 ? 0 : Off(worst))}");
    }
}
