/*
 * Checks the small decision-making parts of the windowed host by calling them directly with plain
 * values and comparing what comes back. The pointer tests feed one PointerTracker a sequence of
 * mouse and finger calls that append to a shared event list, so the order of the calls is part of
 * what is tested. The other tests are tables of inputs and wanted results for key mapping, links,
 * the video driver and rasteriser threads, and a round trip through the PNG writer.
 */
using Engine.Hosting;
using Engine.Sdl;
using SDL;
using StbImageSharp;
using Xunit;

namespace Window.Tests;

public class PointerTrackerTests
{
    const int L = PointerTracker.MouseLeft, M = PointerTracker.MouseMiddle, R = PointerTracker.MouseRight;

    /// <summary>
    /// Turns the events into one string such as "move0 down0", so a single comparison covers their
    /// kind, pointer id and order. Positions are left out and are checked apart.
    /// </summary>
    static string Show(List<InputEvent> evs) =>
        string.Join(" ", evs.Select(e => $"{e.Kind switch { InputEventKind.PointerDown => "down", InputEventKind.PointerUp => "up", _ => "move" }}{e.PointerId}"));

    /// <summary>
    /// The hover yields move0 with nothing pressed, while the move with two buttons held yields one
    /// event per held pointer, move0 and then move1.
    /// </summary>
    [Fact]
    public void Left_button_is_pointer_0_and_a_held_right_or_middle_button_is_pointer_1()
    {
        var t = new PointerTracker();
        var evs = new List<InputEvent>();
        t.MouseMove(1, 1, evs);          // hover
        t.MouseDown(L, 1, 1, evs);
        t.MouseDown(R, 2, 2, evs);
        t.MouseMove(3, 3, evs);
        t.MouseDown(M, 3, 3, evs);       // a second "second finger" is ignored...
        t.MouseUp(M, 3, 3, evs);         // ...and so is its release
        t.MouseUp(R, 4, 4, evs);
        t.MouseMove(5, 5, evs);
        t.MouseUp(L, 5, 5, evs);
        t.MouseUp(L, 5, 5, evs);         // a repeated release is dropped
        // Ten calls give eight events: the middle press, its release and the repeated left release
        // add none, and the move with two buttons held adds two.
        Assert.Equal("move0 down0 down1 move0 move1 up1 move0 up0", Show(evs));
        // Event 5 is up1, and it carries the place of the release, not the (3, 3) of the last
        // move.
        Assert.Equal((4f, 4f), (evs[5].X, evs[5].Y));
    }

    /// <summary>
    /// Finger 77 takes id 0 and 78 takes id 1. Once 77 lifts, 0 is free while 78 keeps 1, so finger
    /// 79 gets 0 and not 2.
    /// </summary>
    [Fact]
    public void Fingers_take_the_lowest_free_pointer_id()
    {
        var t = new PointerTracker();
        var evs = new List<InputEvent>();
        t.FingerDown(77, 1, 1, evs);
        t.FingerDown(78, 2, 2, evs);
        t.FingerMove(78, 3, 3, evs);
        t.FingerUp(77, 1, 1, evs);
        t.FingerDown(79, 4, 4, evs);     // reuses id 0
        t.FingerMove(12345, 0, 0, evs);  // unknown finger: nothing
        t.FingerUp(79, 4, 4, evs);
        t.FingerUp(78, 3, 3, evs);
        Assert.Equal("down0 down1 move1 up0 down0 up0 up1", Show(evs));
    }

    [Fact]
    public void Losing_focus_releases_every_held_pointer_once()
    {
        var t = new PointerTracker();
        var evs = new List<InputEvent>();
        t.MouseDown(L, 1, 1, evs);
        t.MouseDown(M, 2, 2, evs);
        t.FingerDown(5, 9, 9, evs);
        // Drops the three presses, so that the next comparison sees only the releases.
        evs.Clear();
        t.ReleaseAll(1, 1, evs);
        Assert.Equal("up0 up1 up2", Show(evs));
        // The finger is released at its own last position, (9, 9), not at the (1, 1) handed to
        // ReleaseAll.
        Assert.Equal((9f, 9f), (evs[2].X, evs[2].Y));
        evs.Clear();
        // The pointers are forgotten once released, so a second call and a late button release add
        // nothing.
        t.ReleaseAll(1, 1, evs);
        t.MouseUp(L, 1, 1, evs);
        Assert.Empty(evs);
    }
}

public class KeyAndLinkTests
{
    /// <summary>
    /// Two SDL keys may share an engine key, as Escape and the back key do, and a key without a
    /// counterpart gives None.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_A, KeyCode.A)]
    [InlineData(SDL_Keycode.SDLK_Z, KeyCode.Z)]
    [InlineData(SDL_Keycode.SDLK_0, KeyCode.Alpha0)]
    [InlineData(SDL_Keycode.SDLK_9, KeyCode.Alpha9)]
    [InlineData(SDL_Keycode.SDLK_F1, KeyCode.F1)]
    [InlineData(SDL_Keycode.SDLK_F12, KeyCode.F12)]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, KeyCode.Escape)]
    [InlineData(SDL_Keycode.SDLK_AC_BACK, KeyCode.Escape)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, KeyCode.Return)]
    [InlineData(SDL_Keycode.SDLK_RCTRL, KeyCode.RightControl)]
    [InlineData(SDL_Keycode.SDLK_SLASH, KeyCode.Slash)]
    [InlineData(SDL_Keycode.SDLK_F13, KeyCode.None)]
    [InlineData(SDL_Keycode.SDLK_CAPSLOCK, KeyCode.None)]
    public void Sdl_keys_map_to_engine_keys(SDL_Keycode sdl, KeyCode want) => Assert.Equal(want, KeyMap.FromSdl(sdl));

    /// <summary>
    /// The scheme decides, whatever its case, but a line break inside an otherwise good address
    /// still refuses it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/help?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("help.html", false)]
    [InlineData("https://example.org/\nrm", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_are_opened(string url, bool ok) => Assert.Equal(ok, SdlShell.IsOpenable(url));

    // Without a Wayland session SDL's Wayland probe prints an error on stderr, so an X display is asked for directly.
    [Theory]
    [InlineData(null, null, ":99", "x11")]
    [InlineData(null, "wayland-0", ":0", null)]
    [InlineData("wayland", null, ":99", null)]
    [InlineData(null, null, null, null)]
    [InlineData(null, "", ":1", "x11")]
    public void Video_driver_is_x11_only_when_no_wayland_session_or_choice_is_named(string? driver, string? wayland, string? display, string? want)
    {
        var env = new Dictionary<string, string?> { ["SDL_VIDEO_DRIVER"] = driver, ["WAYLAND_DISPLAY"] = wayland, ["DISPLAY"] = display };
        // The lookup throws for a variable missing from the dictionary, so the test also fails if
        // the choice comes to depend on another one.
        Assert.Equal(want, VideoDriverChoice.For(k => env[k]));
    }

    // A software GL's rasteriser threads: by the window's pixels, at least two and no more than the cores; a value the
    // user set stands.
    [Theory]
    [InlineData(518L * 921, 15, null, 2)]
    [InlineData(1080L * 1920, 15, null, 9)]
    [InlineData(1080L * 1920, 4, null, 4)]
    [InlineData(320L * 180, 1, null, 1)]
    [InlineData(4000L * 4000, 64, null, 16)]
    [InlineData(518L * 921, 15, "15", null)]
    [InlineData(518L * 921, 15, "", 2)]
    public void Software_gl_threads_follow_the_window_size_unless_the_user_chose(long pixels, int cores, string? user, int? want) =>
        Assert.Equal(want, SoftwareGlThreads.For(pixels, cores, user));

    [Fact]
    public void Png_round_trips_pixels_and_rejects_a_short_buffer()
    {
        var rgba = TestTexture.Pack(new uint[] { 0xFF000080, 0x00FF00FF, 0x0000FFFF, 0x12345678, 0xFFFFFFFF, 0x00000000 });
        var png = PngWriter.Encode(rgba, 3, 2);
        // A separate library decodes the picture, so the writer is not checked against itself.
        var img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (img.Width, img.Height));
        Assert.Equal(rgba, img.Data);
        // Three by three pixels need 36 bytes and the buffer holds 24.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(rgba, 3, 3));
    }
}
