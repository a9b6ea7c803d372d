using Engine.Hosting;
using Engine.Sdl;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

internal sealed class TestTexture : ITextureSource
{
    static int _nextId = 1_000_000;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Data;
    public ReadOnlySpan<byte> Pixels => Data;
    public int Version { get; set; }
    public int TextureId { get; } = Interlocked.Increment(ref _nextId);
    public bool Bilinear { get; set; }

    public TestTexture(int w, int h, params uint[] rgba)
    {
        Width = w; Height = h;
        Data = Pack(rgba);
    }

    /// <summary>Colours written as 0xRRGGBBAA.</summary>
    public static byte[] Pack(uint[] rgba)
    {
        var d = new byte[rgba.Length * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            d[i * 4] = (byte)(rgba[i] >> 24); d[i * 4 + 1] = (byte)(rgba[i] >> 16);
            d[i * 4 + 2] = (byte)(rgba[i] >> 8); d[i * 4 + 3] = (byte)rgba[i];
        }
        return d;
    }

    public void Replace(int w, int h, params uint[] rgba) { Width = w; Height = h; Data = Pack(rgba); }
}

/// <summary>Draws known geometry through the real SDL renderer and reads the pixels back.</summary>
[Collection("window")]
public class RendererTests
{
    readonly ITestOutputHelper _out;
    public RendererTests(ITestOutputHelper output) => _out = output;

    static SdlPlatform Open(string? renderer, bool captureFrames = true)
    {
        Display.Require();
        return new SdlPlatform(new SdlPlatformOptions
        {
            Title = "Velmora renderer test", Width = 400, Height = 400, VSync = false,
            RendererName = renderer, CaptureFrames = captureFrames,
        });
    }

    // The X server may clear a newly mapped window when it handles its first exposure: let that happen before the
    // frames that are compared on the display (the game's own loop redraws whole after an exposure).
    static void Settle(SdlPlatform p)
    {
        var events = new List<InputEvent>();
        for (int i = 0; i < 5; i++) { p.PollEvents(events); Thread.Sleep(10); }
    }

    sealed class Frame(byte[] rgba, int w)
    {
        public (int R, int G, int B) At(int x, int y)
        {
            int i = (y * w + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    static Frame Capture(SdlPlatform p)
    {
        var rgba = p.CaptureLastFrame(out int w, out int h);
        Assert.NotNull(rgba);
        Assert.Equal((p.PixelWidth, p.PixelHeight), (w, h));
        return new Frame(rgba!, w);
    }

    static bool Near((int R, int G, int B) want, (int R, int G, int B) got) =>
        Math.Abs(want.R - got.R) <= 4 && Math.Abs(want.G - got.G) <= 4 && Math.Abs(want.B - got.B) <= 4;

    static void AssertColour((int R, int G, int B) want, (int R, int G, int B) got, string what) =>
        Assert.True(Near(want, got), $"{what}: expected {want}, got {got}");

    static readonly int[] Quad = { 0, 1, 2, 0, 2, 3 };

    // Both drivers SDL picks under a virtual X server must draw the same; the second case also reads the frame
    // back by drawing the last list again rather than from the per-frame copy.
    [Theory]
    [InlineData("opengl", true)]
    [InlineData("software", false)]
    public void Draws_colours_textures_blending_and_clips_exactly(string renderer, bool captureFrames)
    {
        using var p = Open(renderer, captureFrames);
        Assert.Equal(renderer, p.RendererName);
        Assert.Equal((400, 400), (p.PixelWidth, p.PixelHeight));

        var quadrants = new TestTexture(2, 2, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFFFFFF);
        var white = new TestTexture(1, 1, 0xFFFFFFFF);
        var ramp = new TestTexture(2, 1, 0x000000FF, 0xFFFFFFFF) { Bilinear = true };
        var rampNearest = new TestTexture(2, 1, 0x000000FF, 0xFFFFFFFF);

        var d = new DrawList();
        d.AddQuad(null, 0, 0, 40, 40, 1, 0, 0, 1);                        // plain colour
        d.AddQuad(quadrants, 50, 0, 80, 80, 1, 1, 1, 1);                  // byte order of texels
        d.AddQuad(white, 150, 0, 40, 40, 0, 1, 0, 1);                     // vertex colour tints the texture
        d.AddQuad(white, 200, 0, 40, 40, 1, 1, 1, 0.5f);                  // alpha blend over black
        d.AddQuad(null, 250, 0, 40, 40, 0, 0.5f, 0, 1);
        d.Add(null, QuadAt(250, 0, 40, 40, 0.5f, 0, 0, 1), Quad, BlendMode.Additive);
        d.AddQuad(null, 300, 0, 40, 40, 0.5f, 0.5f, 1, 1);
        d.Add(null, QuadAt(300, 0, 40, 40, 1, 0.5f, 0, 1), Quad, BlendMode.Multiply);
        d.AddQuad(null, 350, 0, 40, 40, 1, 1, 1, 1);
        d.Add(null, QuadAt(350, 0, 40, 40, 0, 0, 1, 0), Quad, BlendMode.None); // replaces, alpha ignored
        d.AddQuad(null, 250, 200, 40, 40, 0, 0.5f, 0, 1);
        d.Add(white, QuadAt(250, 200, 40, 40, 0.5f, 0, 0, 1), Quad, BlendMode.Additive);
        d.AddQuad(null, 300, 200, 40, 40, 0, 0.5f, 0, 1);
        d.Add(null, new[]                                                  // a triangle, not a rectangle
        {
            new DrawVertex(300, 200, 0.5f, 0, 0, 1, 0, 0), new DrawVertex(340, 200, 0.5f, 0, 0, 1, 0, 0),
            new DrawVertex(320, 240, 0.5f, 0, 0, 1, 0, 0),
        }, new[] { 0, 1, 2 }, BlendMode.Additive);
        d.SetClip(0, 100, 20, 40);
        d.AddQuad(null, 0, 100, 40, 40, 1, 1, 1, 1);
        d.ClearClip();
        d.AddQuad(null, 0, 150, 40, 40, 1, 1, 0, 1);                      // after the clip is lifted
        d.AddQuad(ramp, 50, 100, 200, 20, 1, 1, 1, 1);
        d.AddQuad(rampNearest, 50, 130, 200, 20, 1, 1, 1, 1);
        // Colour sits behind the clear colour's default black, so 0.5 grey clears to (128,128,128).
        d.ClearR = 0; d.ClearG = 0; d.ClearB = 0;

        p.Render(d);
        var f = Capture(p);

        var cases = new (string What, int X, int Y, (int, int, int) Want)[]
        {
            ("plain red", 20, 20, (255, 0, 0)),
            ("texel 0,0", 70, 20, (255, 0, 0)), ("texel 1,0", 110, 20, (0, 255, 0)),
            ("texel 0,1", 70, 60, (0, 0, 255)), ("texel 1,1", 110, 60, (255, 255, 255)),
            ("tinted", 170, 20, (0, 255, 0)),
            ("alpha", 220, 20, (128, 128, 128)),
            ("additive", 270, 20, (128, 128, 0)),
            ("additive textured", 270, 220, (128, 128, 0)),
            ("additive triangle", 320, 210, (128, 128, 0)), ("beside the triangle", 302, 235, (0, 128, 0)),
            ("multiply", 320, 20, (128, 64, 0)),
            ("blend none", 370, 20, (0, 0, 255)),
            ("inside clip", 10, 120, (255, 255, 255)), ("outside clip", 30, 120, (0, 0, 0)),
            ("clip lifted", 30, 170, (255, 255, 0)),
            ("background", 200, 300, (0, 0, 0)),
            ("nearest left", 100, 140, (0, 0, 0)), ("nearest right", 200, 140, (255, 255, 255)),
        };
        var wrong = cases.Where(c => !Near(c.Want, f.At(c.X, c.Y)))
            .Select(c => $"{c.What}: expected {c.Want}, got {f.At(c.X, c.Y)}").ToList();
        Assert.True(wrong.Count == 0, $"{renderer}:\n" + string.Join("\n", wrong));

        // Linear sampling blends the two texels in the middle; nearest never does.
        var mid = f.At(150, 110).R;
        Assert.InRange(mid, 60, 200);
        var midNearest = f.At(150, 140).R;
        Assert.True(midNearest is < 5 or > 250, $"nearest sampling blended: {midNearest}");

        var path = Path.Combine(Display.ScreenshotDir(), $"renderer-{renderer}.png");
        var rgba = p.CaptureLastFrame(out int w, out int h)!;
        PngWriter.Save(path, rgba, w, h);
        _out.WriteLine($"screenshot: {path}");
    }

    static DrawVertex[] QuadAt(float x, float y, float w, float h, float r, float g, float b, float a) => new[]
    {
        new DrawVertex(x, y, r, g, b, a, 0, 0), new DrawVertex(x + w, y, r, g, b, a, 1, 0),
        new DrawVertex(x + w, y + h, r, g, b, a, 1, 1), new DrawVertex(x, y + h, r, g, b, a, 0, 1),
    };

    [Fact]
    public void Textures_are_uploaded_again_only_when_their_version_changes()
    {
        // Without the per-frame copy every capture must redraw the newest frame, not repeat an old one.
        using var p = Open(null, captureFrames: false);
        var tex = new TestTexture(1, 1, 0xFF0000FF);
        var d = new DrawList();
        d.AddQuad(tex, 0, 0, 50, 50, 1, 1, 1, 1);

        p.Render(d);
        AssertColour((255, 0, 0), Capture(p).At(25, 25), "first upload");

        tex.Replace(1, 1, 0x00FF00FF);
        p.Render(d);
        AssertColour((255, 0, 0), Capture(p).At(25, 25), "same version keeps the cached copy");

        tex.Version++;
        p.Render(d);
        AssertColour((0, 255, 0), Capture(p).At(25, 25), "new version");

        tex.Replace(2, 1, 0x0000FFFF, 0xFFFF00FF);
        tex.Version++;
        p.Render(d);
        var f = Capture(p);
        AssertColour((0, 0, 255), f.At(10, 25), "resized texture, left texel");
        AssertColour((255, 255, 0), f.At(40, 25), "resized texture, right texel");
        Assert.Equal(1, p.CachedTextureCount);

        // Pixels shorter than the size claims are skipped, not read past their end.
        tex.Data = Array.Empty<byte>();
        tex.Version++;
        p.Render(d);
        AssertColour((0, 0, 0), Capture(p).At(25, 25), "short pixel buffer");
    }

    [Theory]
    [InlineData("opengl")]
    [InlineData("software")]
    public void A_still_texture_on_screen_is_not_uploaded_again_while_only_a_small_part_beside_it_moves(string renderer)
    {
        // A still picture with a small animation in a corner: frame after frame only the corner is drawn, yet the
        // rest is on screen; freeing its textures would make the next frame that reaches them upload (for an image
        // file, decode) them again.
        using var p = Open(renderer, captureFrames: false);
        Settle(p);
        var back = new TestTexture(2, 2, 0x204060FF, 0x406080FF, 0x6080A0FF, 0x80A0C0FF);
        var badge = new TestTexture(1, 1, 0xC08020FF);
        DrawList Scene(int i)
        {
            var d = new DrawList();
            d.AddQuad(back, 0, 0, 400, 400, 1, 1, 1, 1);
            d.AddQuad(badge, 250, 250, 100, 100, 1, 1, 1, 1);
            d.AddQuad(null, 10 + i % 20, 10, 20, 20, 1, 1, 1, 1);
            return d;
        }
        for (int i = 0; i < 3; i++) p.Render(Scene(i));
        long uploads = p.Counts.Uploads;
        for (int i = 3; i < 1100; i++) p.Render(Scene(i));
        Assert.Equal(uploads, p.Counts.Uploads);
        Assert.True(p.CachedTextureCount >= 2, $"{p.CachedTextureCount} textures kept");
    }

    [Fact]
    public void A_resize_by_another_client_reaches_the_next_polls_while_animating_frames_leave_the_pump_out()
    {
        // Frames that change a small part are put from memory, each put answered by a completion; those alone leave
        // the connection quiet and SDL's pump out, but anything else the server says must still arrive at once.
        using var p = Open("opengl", captureFrames: false);
        Settle(p);
        p.MaxQuietSeconds = double.PositiveInfinity; // only the connection itself may end the quiet
        var events = new List<InputEvent>();
        static DrawList Scene(int i)
        {
            var d = new DrawList();
            d.AddQuad(null, 0, 0, 400, 400, 0.2f, 0.3f, 0.4f, 1);
            d.AddQuad(null, 10 + i % 20, 10, 20, 20, 1, 1, 1, 1);
            return d;
        }
        for (int i = 0; i < 30; i++) { p.PollEvents(events); p.Render(Scene(i)); Thread.Sleep(2); }
        long quiet = p.QuietPolls;
        Assert.True(quiet >= 20, $"{quiet} of 30 polls found the connection quiet");
        Assert.Equal(0, p.PutWaits);

        var other = XOpenDisplay(null);
        Assert.NotEqual(0, other);
        try
        {
            XResizeWindow(other, (nuint)p.X11WindowId, 320, 360);
            XSync(other, 0);
        }
        finally { XCloseDisplay(other); }
        events.Clear();
        bool seen = false;
        for (int i = 0; i < 50 && !seen; i++)
        {
            Thread.Sleep(5);
            p.PollEvents(events);
            seen = events.Exists(e => e.Kind == InputEventKind.Resized);
            p.Render(Scene(i));
        }
        Assert.True(seen, "the resize never reached a poll");
        Assert.Equal(320, p.PixelWidth);
        Assert.Equal(360, p.PixelHeight);
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XResizeWindow(nint display, nuint window, uint w, uint h);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);

    [Fact]
    public void Batches_with_indices_far_into_the_vertex_list_draw_where_they_belong()
    {
        using var p = Open(null);
        var d = new DrawList();
        for (int i = 0; i < 200; i++) d.AddQuad(null, i % 20 * 20, i / 20 * 20, 10, 10, 0, 0, 1, 1);
        // Alternating textures split the list into many batches, each far from vertex 0.
        var t1 = new TestTexture(1, 1, 0xFF0000FF);
        var t2 = new TestTexture(1, 1, 0x00FF00FF);
        for (int i = 0; i < 10; i++) d.AddQuad(i % 2 == 0 ? t1 : t2, i * 40, 300, 30, 30, 1, 1, 1, 1);
        Assert.True(d.Batches.Count >= 11);

        p.Render(d);
        var f = Capture(p);
        AssertColour((0, 0, 255), f.At(385, 185), "last colour quad");
        AssertColour((0, 0, 0), f.At(395, 195), "gap between quads");
        for (int i = 0; i < 10; i++)
            AssertColour(i % 2 == 0 ? (255, 0, 0) : (0, 255, 0), f.At(i * 40 + 15, 315), $"textured quad {i}");
    }

    static TestTexture Disc(int size)
    {
        var px = new uint[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                px[y * size + x] = dx * dx + dy * dy < r * r ? 0xFFFFFFFFu : 0xFFFFFF00u;
            }
        return new TestTexture(size, size, px);
    }

    // A disc mask over a red square, and inside it a second layer whose mask keeps only the left half of a green
    // square: corners show the background, the centre is red, the inner layer cuts the green in half.
    [Theory]
    [InlineData("opengl")]
    [InlineData("software")]
    public void Mask_layers_cut_their_content_to_the_mask_sprite_alpha(string renderer)
    {
        using var p = Open(renderer);
        Assert.Equal(renderer, p.RendererName);
        if (renderer == "opengl") Assert.True(p.SupportsMaskLayers, "opengl draws mask layers");
        bool shaped = p.SupportsMaskLayers;
        _out.WriteLine($"{renderer}: mask layers {(shaped ? "on" : "off, rectangle clip")}");

        var disc = Disc(64);
        var leftHalf = new TestTexture(2, 1, 0xFFFFFFFF, 0xFFFFFF00);
        var d = new DrawList();
        d.ClearR = 0; d.ClearG = 0; d.ClearB = 1;
        d.SetClip(100, 100, 200, 200);
        // The shape's vertex colours must not matter.
        d.BeginMaskLayer(disc, QuadAt(100, 100, 200, 200, 0, 0, 0, 0.2f), Quad);
        d.AddQuad(null, 80, 80, 240, 240, 1, 0, 0, 1);
        d.BeginMaskLayer(leftHalf, QuadAt(150, 150, 100, 100, 1, 1, 1, 1), Quad);
        d.AddQuad(null, 150, 150, 100, 100, 0, 1, 0, 1);
        d.EndMaskLayer();
        d.AddQuad(null, 190, 260, 20, 20, 1, 1, 0, 1);                 // back in the outer layer
        d.EndMaskLayer();
        d.ClearClip();
        d.AddQuad(null, 0, 0, 40, 40, 1, 1, 1, 1);                     // drawn on the frame again
        Assert.Equal(0, d.OpenMaskLayers);

        p.Render(d);
        var f = Capture(p);
        var red = (255, 0, 0);
        var corner = shaped ? (0, 0, 255) : red;
        var cases = new (string What, int X, int Y, (int, int, int) Want)[]
        {
            ("outside the clip", 90, 90, (0, 0, 255)),
            ("top left corner", 110, 110, corner), ("bottom right corner", 290, 290, corner),
            ("top inside the disc", 200, 110, red), ("left inside the disc", 110, 200, red),
            ("inner layer, kept half", 175, 200, (0, 255, 0)),
            ("inner layer, cut half", 225, 200, shaped ? red : (0, 255, 0)),
            ("outer layer after the inner one", 200, 270, (255, 255, 0)),
            ("after the layers", 20, 20, (255, 255, 255)),
            ("background", 350, 350, (0, 0, 255)),
        };
        var wrong = cases.Where(c => !Near(c.Want, f.At(c.X, c.Y)))
            .Select(c => $"{c.What}: expected {c.Want}, got {f.At(c.X, c.Y)}").ToList();
        Assert.True(wrong.Count == 0, $"{renderer}:\n" + string.Join("\n", wrong));

        // The same list again: layer targets are reused, and the frame comes out the same.
        p.Render(d);
        AssertColour(corner, Capture(p).At(110, 110), "second frame corner");
    }

    // A frame that changes a small part of the picture draws only that part again over the kept picture; what the
    // window shows must be exactly what drawing the whole frame gives: blends, clips, mask layers and bilinear
    // sampling across the edge of the redrawn part. A large change is drawn whole.
    [Fact]
    public void Frames_drawn_in_part_show_exactly_what_whole_frames_show()
    {
        var disc = Disc(32);
        var ramp = new TestTexture(2, 2, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFFFF80) { Bilinear = true };
        var glyphs = new TestTexture(2, 1, 0xFFFFFFFF, 0xFFFFFF40);
        DrawList Scene(float buttonX, float glyphY, int glyphCount, float shapeX, float fade, float tint = 1)
        {
            var d = new DrawList();
            d.ClearR = 0.1f; d.ClearG = 0.2f; d.ClearB = 0.3f;
            d.AddQuad(ramp, 0, 0, 400, 400, tint, 1, 1, 1);                          // stretched, bilinear
            d.SetClip(20, 20, 150, 40);
            for (int i = 0; i < glyphCount; i++) d.AddQuad(glyphs, 25 + i * 12, i == 2 ? glyphY : 30, 10, 14, 1, 1, 0.5f, 1);
            d.ClearClip();
            d.BeginMaskLayer(disc, QuadAt(shapeX, 150, 120, 120, 1, 1, 1, 1), Quad);
            d.AddQuad(ramp, 100, 140, 160, 140, 1, 1, 1, 0.8f);
            d.EndMaskLayer();
            d.Add(null, QuadAt(buttonX, 300, 60, 30, 0.3f, 0.2f, 0.1f, 1), Quad, BlendMode.Additive);
            d.Add(null, QuadAt(200, 290, 100, 50, 1, 0.5f, 0.5f, 1), Quad, BlendMode.Multiply);
            d.AddQuad(null, 330, 20, 40, 40, 1, 1, 1, fade);
            return d;
        }
        var steps = new (string What, DrawList Frame)[]
        {
            ("start", Scene(50, 30, 4, 120, 1)),
            ("faded a little: drawn whole into the kept picture", Scene(50, 30, 4, 120, 0.9f)),
            ("button moved under the multiply", Scene(190, 30, 4, 120, 0.9f)),
            ("glyph moved", Scene(190, 36, 4, 120, 0.9f)),
            ("glyph added", Scene(190, 36, 5, 120, 0.9f)),
            ("mask shape moved", Scene(190, 36, 5, 131.5f, 0.9f)),
            ("faded", Scene(190, 36, 5, 131.5f, 0.3f)),
            ("button moved back", Scene(50, 36, 5, 131.5f, 0.3f)),
            ("most of it changed", Scene(50, 36, 5, 131.5f, 0.3f, tint: 0.5f)),
            ("small change after a whole frame", Scene(60, 36, 5, 131.5f, 0.3f, tint: 0.5f)),
            ("and again in part", Scene(70, 36, 5, 131.5f, 0.3f, tint: 0.5f)),
        };

        var run = Shown(steps);
        long partial = run.Counts.PartialFrames, partPresents = run.Counts.PartPresents;
        bool inPlace = run.Counts.DrawsInPlace;
        // Where only the changed rectangles are sent to the window, every partial frame in place was sent so.
        if (partPresents > 0) Assert.Equal(partial, partPresents);
        // Drawn whole: the first frame and the large change (to the window); with a kept copy also the frame after
        // each of them (into the copy). Drawn in place, the window's buffer is that copy.
        Assert.Equal(steps.Length - (inPlace ? 2 : 4), partial);

        AssertAsDrawnWhole(steps, run.Drawn, run.OnDisplay);
    }

    sealed record ShownFrames(List<byte[]> Drawn, List<byte[]?> OnDisplay, SdlPlatform Counts);

    /// <summary>The frames rendered one after the other in one window: each as captured and as the display shows it.</summary>
    static ShownFrames Shown((string What, DrawList Frame)[] steps)
    {
        var drawn = new List<byte[]>();
        var onDisplay = new List<byte[]?>();
        using var p = Open("opengl");
        Settle(p);
        foreach (var (_, frame) in steps)
        {
            p.Render(frame);
            drawn.Add(p.CaptureLastFrame(out _, out _)!);
            onDisplay.Add(p.ReadWindowFromDisplay(out _, out _));
        }
        // Its counters stay readable once it is closed.
        return new ShownFrames(drawn, onDisplay, p);
    }

    /// <summary>
    /// Each frame as captured, and as the display showed it where it could be read, is exactly that frame drawn whole
    /// (after another picture, so nothing of the last one is kept).
    /// </summary>
    static void AssertAsDrawnWhole((string What, DrawList Frame)[] steps, List<byte[]> drawn, List<byte[]?>? shownOnDisplay = null, string note = "", int tolerance = 1)
    {
        using var whole = Open("opengl");
        var other = new DrawList();
        other.AddQuad(null, 0, 0, 400, 400, 1, 0, 1, 1);
        for (int s = 0; s < steps.Length; s++)
        {
            whole.Render(other);
            whole.Render(steps[s].Frame);
            var want = whole.CaptureLastFrame(out int w, out _)!;
            int diff = FirstDiffering(want, drawn[s], tolerance);
            Assert.True(diff < 0, $"{steps[s].What}: pixel ({diff % w}, {diff / w}) differs{note}");
            // And the display shows it: no rectangle of an older frame left in the window.
            if (shownOnDisplay?[s] is { } seen)
            {
                diff = FirstDiffering(want, seen, tolerance);
                Assert.True(diff < 0, $"{steps[s].What}: on the display pixel ({diff % w}, {diff / w}) differs");
            }
        }
        Assert.Equal(0, whole.PartialFrames);
    }

    // The first pixel whose colour differs by more than one level in a channel, or -1. The software GL fills a tile
    // that one picture covers by an 8-bit path of its own, which may round a level apart from the path it takes
    // for a tile drawn in part; a rectangle left over from another frame differs by far more.
    static int FirstDiffering(byte[] want, byte[] got, int tolerance = 1)
    {
        for (int i = 0; i + 3 < want.Length; i += 4)
            if (Math.Abs(want[i] - got[i]) > tolerance || Math.Abs(want[i + 1] - got[i + 1]) > tolerance || Math.Abs(want[i + 2] - got[i + 2]) > tolerance)
                return i / 4;
        return -1;
    }

    // A large change at the top of a still picture (a fading cover) draws the still batches once into a kept picture
    // and then only what changed over a copy of it; any change below drops the kept picture. Every frame must look
    // exactly as drawn whole.
    [Fact]
    public void Frames_drawn_over_a_kept_picture_of_their_still_batches_show_what_whole_frames_show()
    {
        var disc = Disc(32);
        var ramp = new TestTexture(2, 2, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFFFF80) { Bilinear = true };
        DrawList Scene(float cover, float tint = 1, float shapeX = 120)
        {
            var d = new DrawList();
            d.ClearR = 0.1f; d.ClearG = 0.2f; d.ClearB = 0.3f;
            d.AddQuad(ramp, 0, 0, 400, 400, tint, 1, 1, 1);
            d.BeginMaskLayer(disc, QuadAt(shapeX, 150, 120, 120, 1, 1, 1, 1), Quad);
            d.AddQuad(ramp, 100, 140, 160, 140, 1, 1, 1, 0.8f);
            d.EndMaskLayer();
            d.Add(null, QuadAt(200, 290, 100, 50, 1, 0.5f, 0.5f, 1), Quad, BlendMode.Multiply);
            d.AddQuad(null, 0, 0, 400, 400, 0, 0, 0, cover);
            d.AddQuad(ramp, 20, 20, 380, 380, 1, 1, 1, cover * 0.5f);
            return d;
        }
        var steps = new (string What, DrawList Frame)[]
        {
            ("start", Scene(1)),
            ("cover fading: the still batches kept", Scene(0.8f)),
            ("cover fading over the kept picture", Scene(0.6f)),
            ("the background changed under the cover", Scene(0.5f, tint: 0.5f)),
            ("cover fading again", Scene(0.4f, tint: 0.5f)),
            ("a mask under the cover moved", Scene(0.3f, tint: 0.5f, shapeX: 140)),
            ("and fading on", Scene(0.2f, tint: 0.5f, shapeX: 140)),
            ("gone", Scene(0, tint: 0.5f, shapeX: 140)),
        };
        var shown = new List<byte[]>();
        long under;
        using (var p = Open("opengl"))
        {
            Settle(p);
            foreach (var (_, frame) in steps)
            {
                p.Render(frame);
                shown.Add(p.ReadWindowFromDisplay(out _, out _) ?? p.CaptureLastFrame(out _, out _)!);
            }
            under = p.UnderFrames;
        }
        Assert.True(under >= 4, $"{under} frames drawn over a kept picture");

        using var whole = Open("opengl");
        var other = new DrawList();
        other.AddQuad(null, 0, 0, 400, 400, 1, 0, 1, 1);
        for (int s = 0; s < steps.Length; s++)
        {
            whole.Render(other);
            whole.Render(steps[s].Frame);
            var want = whole.CaptureLastFrame(out int w, out _)!;
            int diff = FirstDiffering(want, shown[s]);
            Assert.True(diff < 0, $"{steps[s].What}: pixel ({diff % w}, {diff / w}) differs");
        }
        Assert.Equal(0, whole.UnderFrames);
    }

    // A fade from black over a still picture (the loading screen's) shows the kept picture dimmed, made in memory and
    // put to the window; a step whose light the window's 8 bits cannot tell from the shown one is not sent again, and
    // every step looks as the veil blended over the picture does.
    // Every byte times every light, through each vector width this machine has and a tail left to the plain loop.
    [Fact]
    public void Dimming_in_memory_rounds_each_byte_times_the_light_to_the_nearest()
    {
        var src = Enumerable.Range(0, 256 + 256 + 7).Select(i => (byte)(i * 37 + i / 256)).ToArray();
        var dst = new byte[src.Length];
        var ways = new List<(string Name, Func<byte, int> Vectors)> { ("chosen", l => { DimmedPut.Scale(src, dst, l); return src.Length; }) };
        if (System.Runtime.Intrinsics.X86.Sse2.IsSupported) ways.Add(("sse2", l => DimmedPut.ScaleSse2(src, dst, l)));
        if (System.Runtime.Intrinsics.Vector128.IsHardwareAccelerated) ways.Add(("vector128", l => DimmedPut.ScaleVector128(src, dst, l)));
        foreach (var (name, vectors) in ways)
            for (int light = 0; light < 256; light++)
            {
                Array.Clear(dst);
                int done = vectors((byte)light);
                Assert.True(done > 256 || name == "chosen", $"{name}: {done} bytes in vectors");
                DimmedPut.ScaleRest(src, dst, (byte)light, done);
                for (int i = 0; i < src.Length; i++)
                {
                    int want = (int)Math.Round(src[i] * light / 255.0);
                    if (dst[i] != want) Assert.Fail($"{name}: {src[i]} x {light} / 255 gave {dst[i]}, want {want}");
                }
            }
    }

    // A row filled in memory, one pixel at a time, two at a time and from samples kept from an earlier frame, against
    // each channel worked out on its own: texels blended by their 8-bit weights, times the colour, over the words
    // there, each product rounded to the nearest.
    [Theory]
    [InlineData(37)]
    [InlineData(38)]
    [InlineData(39)]
    [InlineData(40)]
    public unsafe void A_row_filled_in_memory_gives_each_channel_as_the_gl_rounds_it_one_or_several_pixels_at_a_time(int w)
    {
        var rng = new System.Random(7);
        uint Word() => (uint)rng.Next() ^ (uint)rng.Next() << 16;
        const int n = 64;
        uint[] l0 = new uint[n], l1 = new uint[n], wx = new uint[w], dst = new uint[w], one = new uint[w], two = new uint[w];
        uint[] samples = new uint[w], three = new uint[w];
        int[] k0 = new int[w], k1 = new int[w];
        var wv = new System.Runtime.Intrinsics.Vector128<ushort>[w / 2 + 1];
        static int Lerp(int a, int b, int t) => (a * (256 - t) + b * t) >> 8;
        static int Mul(int x, int y) => (int)Math.Round(x * y / 255.0, MidpointRounding.AwayFromZero);
        static int Ch(uint v, int c) => (int)(v >> (8 * c)) & 0xFF;
        foreach (uint colour in new uint[] { 0xFFFFFFFF, 0x6BE6B366, 0x00FFFFFF, 0xFF102030, 0x80808080 })
            for (int round = 0; round < 40; round++)
            {
                for (int i = 0; i < n; i++) { l0[i] = Word(); l1[i] = Word(); }
                // whole texels and the edges too: fully opaque, fully clear, and rows of only opaque or only clear
                l0[0] |= 0xFF000000; l1[1] &= 0x00FFFFFF;
                for (int i = 0; i < n && round is 2 or 3; i++)
                {
                    l0[i] = round == 2 ? l0[i] | 0xFF000000 : l0[i] & 0x00FFFFFF;
                    l1[i] = round == 2 ? l1[i] | 0xFF000000 : l1[i] & 0x00FFFFFF;
                }
                for (int i = 0; i < w; i++) { k0[i] = rng.Next(n); k1[i] = rng.Next(n); wx[i] = (uint)(round == 0 ? 0 : rng.Next(256)); dst[i] = Word(); }
                uint wy = (uint)(round == 1 ? 0 : rng.Next(256));
                dst.CopyTo(one, 0);
                dst.CopyTo(two, 0);
                dst.CopyTo(three, 0);
                fixed (uint* a = l0, b = l1, x = wx, o = one, t = two, kept = samples, r = three)
                fixed (int* p0 = k0, p1 = k1)
                fixed (System.Runtime.Intrinsics.Vector128<ushort>* v = wv)
                {
                    RegionRaster.OverRow(a, b, p0, p1, x, wy, colour, o, w);
                    if (System.Runtime.Intrinsics.X86.Sse2.IsSupported)
                    {
                        for (int i = 0; i + 1 < w; i += 2) v[i >> 1] = RegionRaster.PairWeights(x, i);
                        RegionRaster.OverRowSse2(a, b, p0, p1, x, v, wy, colour, t, w);
                        RegionRaster.SampleRow(a, b, p0, p1, x, wy, kept, w);
                        RegionRaster.OverSamplesSse2(kept, colour, r, w);
                    }
                    else { one.CopyTo(two, 0); one.CopyTo(three, 0); }
                }
                for (int i = 0; i < w; i++)
                {
                    int[] s = new int[4];
                    for (int c = 0; c < 4; c++)
                    {
                        int top = Lerp(Ch(l0[k0[i]], c), Ch(l0[k1[i]], c), (int)wx[i]), bottom = Lerp(Ch(l1[k0[i]], c), Ch(l1[k1[i]], c), (int)wx[i]);
                        s[c] = Mul(Lerp(top, bottom, (int)wy), Ch(colour, c));
                    }
                    uint want = 0;
                    for (int c = 0; c < 3; c++)
                        want |= (uint)Math.Min(255, Mul(s[c], s[3]) + Mul(Ch(dst[i], c), 255 - s[3])) << (8 * c);
                    // the top byte is not shown
                    Assert.True((one[i] & 0xFFFFFF) == want, $"colour {colour:X8}, pixel {i}: one at a time {one[i]:X6}, want {want:X6}");
                    Assert.True((two[i] & 0xFFFFFF) == want, $"colour {colour:X8}, pixel {i}: two at a time {two[i]:X6}, want {want:X6}");
                    Assert.True((three[i] & 0xFFFFFF) == want, $"colour {colour:X8}, pixel {i}: from kept samples {three[i]:X6}, want {want:X6}");
                }
            }
    }

    [Fact]
    public void A_black_veil_over_a_kept_picture_is_drawn_as_the_picture_dimmed_and_a_step_of_the_same_light_is_not_presented()
    {
        var ramp = new TestTexture(2, 2, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFFFF80) { Bilinear = true };
        DrawList Scene(float veil, bool whole = false)
        {
            var d = new DrawList();
            d.ClearR = 0.1f; d.ClearG = 0.2f; d.ClearB = 0.3f;
            d.AddQuad(ramp, 0, 0, 400, 400, 1, 1, 1, 1);
            d.AddQuad(ramp, 150, 150, 100, 60, 0.9f, 0.6f, 0.2f, 0.7f);
            d.AddQuad(null, 0, 0, 400, 400, 0, 0, 0, veil);
            // A clear quad after the veil, which shows nowhere, makes it no veil: the frame is drawn whole.
            if (whole) d.AddQuad(null, 0, 0, 2, 2, 0, 0, 0, 0);
            return d;
        }
        var steps = new (float Veil, bool Presented)[]
        {
            // The first four leave no light: one black window, drawn once, before any picture under them is kept.
            (1, true), (0.9995f, false), (0.999f, false), (0.9985f, false), (0.6f, true), (0.6005f, false), (0.25f, true), (0, true),
        };
        var shown = new List<byte[]>();
        long veils, puts;
        using (var p = Open("opengl"))
        {
            Settle(p);
            foreach (var (veil, presented) in steps)
            {
                p.Render(Scene(veil));
                Assert.True(p.LastFramePresented == presented, $"veil {veil}: presented {p.LastFramePresented}");
                shown.Add(p.ReadWindowFromDisplay(out _, out _) ?? p.CaptureLastFrame(out _, out _)!);
            }
            veils = p.VeilFrames;
            puts = p.Counts.DimmedPuts;
        }
        Assert.True(veils >= 4, $"{veils} frames drawn as the kept picture dimmed");
        // On X11 those with light are made in memory and put to the window (the black one is a clear); what the
        // display shows is checked below.
        Assert.Equal(veils - 1, puts);

        using var whole = Open("opengl");
        var other = new DrawList();
        other.AddQuad(null, 0, 0, 400, 400, 1, 0, 1, 1);
        for (int s = 0; s < steps.Length; s++)
        {
            whole.Render(other);
            whole.Render(Scene(steps[s].Veil, whole: true));
            var want = whole.CaptureLastFrame(out int w, out _)!;
            int diff = Enumerable.Range(0, want.Length).FirstOrDefault(i => i % 4 != 3 && Math.Abs(want[i] - shown[s][i]) > 2, -1);
            Assert.True(diff < 0, $"veil {steps[s].Veil}: pixel ({diff / 4 % w}, {diff / 4 / w}) is {shown[s][diff < 0 ? 0 : diff]}, drawn whole {want[diff < 0 ? 0 : diff]}");
        }
        Assert.Equal(0, whole.VeilFrames);
    }

    // A slot fading over a still screen changes one small rectangle a frame: it is drawn in memory over the kept
    // picture of the still batches and put to the window, and looks as the GL draws the frame whole. A change elsewhere
    // meanwhile goes to the GL, which draws again what was put since its last frame.
    [Fact]
    public void A_small_change_over_a_still_screen_is_drawn_in_memory_as_the_gl_draws_the_frame()
    {
        var ramp = new TestTexture(2, 2, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFFFF80) { Bilinear = true };
        var tiles = new TestTexture(4, 4, Enumerable.Range(0, 16).Select(i => (uint)(i * 0x10305000 + 0x204060C0) | (uint)(i % 3 == 0 ? 0x40 : 0xFF)).ToArray()) { Bilinear = true };
        var dots = new TestTexture(2, 2, 0xFFFFFFFF, 0x000000FF, 0x00000000, 0x80FF40FF) { Bilinear = false };
        DrawList Scene(float alpha, float corner, bool whole = false)
        {
            var d = new DrawList();
            d.ClearR = 0.1f; d.ClearG = 0.2f; d.ClearB = 0.3f;
            d.AddQuad(ramp, 0, 0, 400, 400, 1, 1, 1, 1);
            d.AddQuad(dots, 100, 100, 200, 200, 1, 1, 1, 0.8f);
            d.AddQuad(null, 95, 95, 20, 20, corner, 0.5f, 0.5f, 1);
            d.AddQuad(ramp, 215, 210, 20, 20, corner, 0.5f, 0.5f, 1);
            // the slot: a tinted texture at a fraction of a pixel, a colour, a turned quad, all faded, in a clip
            d.SetClip(120, 110, 90, 95);
            d.AddQuad(tiles, 117.3f, 108.6f, 90.5f, 90.25f, 0.9f, 0.7f, 0.4f, alpha);
            d.AddQuad(null, 140, 150, 50.5f, 20, 0.2f, 0.9f, 0.3f, alpha * 0.5f);
            var turned = new DrawVertex[]
            {
                // off the pixel grid, so that no pixel centre falls on a line between two texels, where either is right
                new(165.3f, 112.2f, 1, 1, 1, alpha, 0, 0), new(205.3f, 152.1f, 1, 1, 1, alpha, 1, 0),
                new(165.3f, 192.2f, 1, 1, 1, alpha, 1, 1), new(125.3f, 152.1f, 1, 1, 1, alpha, 0, 1),
            };
            d.Add(tiles, turned, [0, 1, 2, 2, 3, 0]);
            d.Add(dots, turned, [0, 1, 2, 2, 3, 0], BlendMode.Additive);
            // edges on pixel centres, where the GL's rule decides which pixels are in: a rectangle and a triangle
            d.AddQuad(null, 150.5f, 120.5f, 20, 15, 0.9f, 0.1f, 0.1f, alpha);
            var wedge = new DrawVertex[] { new(180.5f, 150.5f, 0.1f, 0.1f, 0.9f, alpha, 0, 0), new(200.5f, 170.5f, 0.1f, 0.1f, 0.9f, alpha, 0, 0), new(180.5f, 170.5f, 0.1f, 0.1f, 0.9f, alpha, 0, 0) };
            d.Add(null, wedge, [0, 1, 2]);
            d.ClearClip();
            if (whole) d.AddQuad(null, 0, 0, 400, 400, 1, 1, 1, 0.001f);
            return d;
        }
        // In the fifth frame the slot stays and two corners beside it change: two rectangles, a frame for the GL, sent
        // to the window as one copy of their bounds, which hold the slot put from memory since the GL drew it.
        var steps = Enumerable.Range(0, 9).Select(i => (Alpha: 0.3f + (i > 4 ? i - 1 : Math.Min(i, 3)) * 0.07f, Corner: i >= 4 ? 0.9f : 0.2f)).ToArray();
        var shown = new List<byte[]>();
        long put, parts;
        using (var p = Open("opengl"))
        {
            Settle(p);
            long put0 = p.Counts.PartsPut, parts0 = p.Counts.PartPresents;
            foreach (var (alpha, corner) in steps)
            {
                p.Render(Scene(alpha, corner));
                shown.Add(p.ReadWindowFromDisplay(out _, out _) ?? p.CaptureLastFrame(out _, out _)!);
            }
            put = p.Counts.PartsPut - put0;
            parts = p.Counts.PartPresents - parts0;
        }
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("VELMORA_PARTS_BY_GL") != "1")
        {
            // All but the first frame (drawn whole) and the corner's (by the GL, in part) are put.
            Assert.Equal(steps.Length - 2, put);
            Assert.Equal(1, parts);
        }

        using var reference = Open("opengl");
        var other = new DrawList();
        other.AddQuad(null, 0, 0, 400, 400, 1, 0, 1, 1);
        for (int s = 0; s < steps.Length; s++)
        {
            reference.Render(other);
            reference.Render(Scene(steps[s].Alpha, steps[s].Corner, whole: true));
            var want = reference.CaptureLastFrame(out int w, out _)!;
            int worst = 0, at = -1;
            for (int i = 0; i < want.Length; i++)
                if (i % 4 != 3 && Math.Abs(want[i] - shown[s][i]) > worst) { worst = Math.Abs(want[i] - shown[s][i]); at = i; }
            int px = at / 4 * 4;
            // Five layers blended over each other, each product rounded: a few steps of 255 apart at most.
            Assert.True(worst <= 4, $"frame {s}: pixel ({at / 4 % w}, {at / 4 / w}) is {(at < 0 ? "" : $"{shown[s][px]},{shown[s][px + 1]},{shown[s][px + 2]}")}, drawn whole {(at < 0 ? "" : $"{want[px]},{want[px + 1]},{want[px + 2]}")}");
        }
    }

    // A list scrolled under a still title bar changes most of the window but not all of it: where the window's buffer
    // keeps the picture only the list is drawn again and sent to the window, and every frame looks as drawn whole.
    [Fact]
    public void A_large_change_beside_a_still_bar_is_drawn_in_part_as_whole_frames_show()
    {
        var ramp = new TestTexture(2, 2, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFFFF80) { Bilinear = true };
        DrawList Scene(float scroll)
        {
            var d = new DrawList();
            d.AddQuad(ramp, 0, 0, 400, 400, 1, 1, 1, 1);
            d.SetClip(0, 60, 400, 320);
            for (int i = 0; i < 6; i++) d.AddQuad(ramp, 20, 40 + i * 70 - scroll, 360, 60, 1, 0.9f, 0.8f, 0.9f);
            d.ClearClip();
            d.AddQuad(null, 0, 0, 400, 60, 0.2f, 0.5f, 0.5f, 1);
            return d;
        }
        var scrolls = new[] { 0f, 7.5f, 15f, 40.25f, 41f };
        var shown = new List<byte[]>();
        long partial, partPresents;
        bool inPlace;
        using (var p = Open("opengl"))
        {
            Settle(p);
            foreach (var y in scrolls)
            {
                p.Render(Scene(y));
                shown.Add(p.ReadWindowFromDisplay(out _, out _) ?? p.CaptureLastFrame(out _, out _)!);
            }
            partial = p.PartialFrames;
            partPresents = p.PartPresents;
            inPlace = p.DrawsInPlace;
        }
        if (inPlace) Assert.Equal(scrolls.Length - 1, partial);
        if (partPresents > 0) Assert.Equal(partial, partPresents);

        AssertScrollsAsDrawnWhole(Scene, scrolls, shown, "");
    }

    // Each scroll's shown frame against the same frame drawn whole after another picture.
    static void AssertScrollsAsDrawnWhole(Func<float, DrawList> scene, float[] scrolls, List<byte[]> shown, string note) =>
        AssertAsDrawnWhole(scrolls.Select(y => ($"scrolled {y}", scene(y))).ToArray(), shown, note: note);

    // A scrolled list of framed cards, as home's: a hit area too faint to change a pixel, card shadows mostly under
    // their cards and the background under them all. What is hidden is left out (the pixels shaded are far fewer
    // than the geometry's) and every frame looks exactly as drawn whole.
    [Fact]
    public void A_scrolled_list_leaves_out_what_it_hides_and_looks_as_drawn_whole()
    {
        var ramp = new TestTexture(2, 2, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFFFFFF) { Bilinear = true };
        var card = new TestTexture(2, 2, 0xF0E0D0FF, 0xFFF8F0FF, 0xE0D0C0FF, 0xFFFFFFFF) { Bilinear = true };
        DrawList Scene(float scroll)
        {
            var d = new DrawList();
            d.AddQuad(ramp, 0, 0, 400, 400, 1, 1, 1, 1);
            d.SetClip(0, 60, 400, 320);
            d.AddQuad(null, 0, 60, 400, 320, 1, 1, 1, 0.001f);
            for (int i = 0; i < 6; i++)
            {
                float y = 70 + i * 80 - scroll;
                d.AddQuad(null, 20, y + 4, 360, 60, 0.3f, 0.2f, 0.1f, 0.5f);
                d.AddQuad(card, 20, y, 360, 60, 1, 1, 1, 1);
            }
            d.ClearClip();
            d.AddQuad(null, 0, 0, 400, 60, 0.2f, 0.5f, 0.5f, 1);
            return d;
        }
        var scrolls = new[] { 0f, 7.5f, 15f, 40.25f, 41f, 3.3f };
        var shown = new List<byte[]>();
        double pixels;
        long partial;
        using (var p = Open("opengl"))
        {
            Settle(p);
            p.Counts.CountPixels = true;
            foreach (var y in scrolls)
            {
                p.Render(Scene(y));
                shown.Add(p.ReadWindowFromDisplay(out _, out _) ?? p.CaptureLastFrame(out _, out _)!);
            }
            partial = p.PartialFrames;
            pixels = p.Counts.Pixels;
        }
        // With everything drawn, over 400 000 pixels a frame.
        Assert.True(pixels / scrolls.Length < 300_000, $"{pixels / scrolls.Length:F0} pixels shaded a frame");

        AssertScrollsAsDrawnWhole(Scene, scrolls, shown, $" ({partial} frames in part)");
    }

    // Large quads opaque at every vertex and every texel they sample are drawn without blending, which a software GL
    // fills far cheaper, those whose texels are one colour without their texture, and quads see-through only at
    // their rim are cut into the opaque middle and the rim: the picture is the one blending gives, also where a
    // later quad of the batch lies over a middle. A vertex below full alpha, a small or a turned quad, another
    // blend mode or a mask layer's content keeps blending.
    [Fact]
    public void Opaque_quads_drawn_without_blending_look_as_blended()
    {
        var ramp = new TestTexture(2, 2, 0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFFFFFF) { Bilinear = true };
        var card = new TestTexture(2, 2, 0xF0E0D0FF, 0xFFF8F0FF, 0xE0D0C0FF, 0xFFFFFFFF);
        var corner = new TestTexture(4, 4, Enumerable.Range(0, 16).Select(i => i == 15 ? 0xFFFFFF00u : 0x80C040FFu).ToArray()) { Bilinear = true };
        // A card body: one colour inside a ring of others; its middle stretched is drawn as that colour alone.
        var body = new TestTexture(8, 8, Enumerable.Range(0, 64).Select(i => i % 8 is 0 or 7 || i / 8 is 0 or 7 ? 0x40A0E0FFu : 0xC08040FFu).ToArray()) { Bilinear = true };
        DrawVertex[] Middle(float x, float y, float w, float h, float r, float g, float b) => new[]
        {
            new DrawVertex(x, y, r, g, b, 1, 3 / 8f, 3 / 8f), new DrawVertex(x + w, y, r, g, b, 1, 5 / 8f, 3 / 8f),
            new DrawVertex(x + w, y + h, r, g, b, 1, 5 / 8f, 5 / 8f), new DrawVertex(x, y + h, r, g, b, 1, 3 / 8f, 5 / 8f),
        };
        // A frame: see-through at its rim, two colours inside; drawn mirrored, cut into its middle and the rim.
        var frame = new TestTexture(8, 8, Enumerable.Range(0, 64).Select(i => i % 8 is 0 or 7 || i / 8 is 0 or 7 ? 0u : i % 8 < 4 ? 0xD04030FFu : 0x3040D0FFu).ToArray()) { Bilinear = true };
        var mirrored = new[]
        {
            new DrawVertex(150, 240, 1, 1, 1, 1, 1, 0), new DrawVertex(350, 240, 1, 1, 1, 1, 0, 0),
            new DrawVertex(350, 390, 1, 1, 1, 1, 0, 1), new DrawVertex(150, 390, 1, 1, 1, 1, 1, 1),
        };
        var disc = Disc(32);
        DrawList Scene(float shift)
        {
            var d = new DrawList();
            d.AddQuad(ramp, 0, 0, 400, 400, 1, 1, 1, 1);                                   // unblended
            d.Add(body, Middle(250, 20 + shift, 140, 150, 0.5f, 1, 0.8f), Quad);           // plain, tinted
            d.AddQuad(body, 20, 250 + shift, 150, 140, 1, 1, 1, 1);                        // unblended: its ring shows
            d.AddQuad(card, 20 + shift, 20, 200, 100, 0.9f, 0.8f, 1, 1);                   // unblended, tinted
            d.AddQuad(corner, 180, 60 + shift, 200, 120, 1, 1, 1, 1);                      // cut: one texel see-through
            d.Add(frame, mirrored.Select(m => m with { Y = m.Y + shift }).ToArray(), Quad);  // cut, mirrored
            d.AddQuad(card, 40, 200, 200, 100, 1, 1, 1, 0.5f);                             // half alpha
            d.AddQuad(null, 230, 230 + shift, 150, 150, 0.2f, 0.6f, 0.4f, 1);              // unblended, plain colour
            d.AddQuad(card, 10, 330, 50, 50, 1, 1, 1, 1);                                  // small
            var turned = new[]
            {
                new DrawVertex(300, 10, 1, 1, 1, 1, 0, 0), new DrawVertex(390, 100, 1, 1, 1, 1, 1, 0),
                new DrawVertex(300, 190, 1, 1, 1, 1, 1, 1), new DrawVertex(210, 100, 1, 1, 1, 1, 0, 1),
            };
            d.Add(card, turned, Quad);
            d.Add(card, QuadAt(60, 130, 200, 100, 1, 1, 1, 1), Quad, BlendMode.Additive);
            d.BeginMaskLayer(disc, QuadAt(100, 100, 200, 200, 1, 1, 1, 1), Quad);
            d.AddQuad(card, 100, 100, 200, 200, 1, 1, 1, 1);
            d.EndMaskLayer();
            return d;
        }
        var shifts = new[] { 0f, 5.5f, 11f };
        byte[][] Draw(bool unblended, out long quads, out long plain, out long cut)
        {
            using var p = Open("opengl");
            p.DrawsOpaqueUnblended = unblended;
            var frames = new List<byte[]>();
            var other = new DrawList();
            other.AddQuad(null, 0, 0, 400, 400, 1, 0, 1, 1);
            quads = plain = cut = 0;
            foreach (var shift in shifts)
            {
                // Whole frames, each after another picture. What texels are is learnt after the frame that asks,
                // a cut middle's colour a frame after the cut: the third time, all of it is known.
                for (int learn = 0; learn < 2; learn++)
                {
                    p.Render(other);
                    p.Render(Scene(shift));
                }
                p.Render(other);
                long q0 = p.UnblendedQuads, p0 = p.PlainQuads, c0 = p.CutQuads;
                p.Render(Scene(shift));
                quads += p.UnblendedQuads - q0; plain += p.PlainQuads - p0; cut += p.CutQuads - c0;
                frames.Add(p.CaptureLastFrame(out _, out _)!);
            }
            return frames.ToArray();
        }
        var unblended = Draw(true, out long drawnUnblended, out long drawnPlain, out long drawnCut);
        var blended = Draw(false, out long none, out long noPlain, out long noCut);
        // Seven in each scene (the middles of the two cut); of those the body's middle, the corner's middle and the
        // one without a texture are drawn in one colour. A batch drawn in more than one rectangle (where a later
        // picture hides part of it) counts in each.
        Assert.InRange(drawnUnblended, 7 * shifts.Length, 11 * shifts.Length);
        Assert.InRange(drawnPlain, 3 * shifts.Length, 5 * shifts.Length);
        Assert.InRange(drawnCut, 2 * shifts.Length, 3 * shifts.Length);
        Assert.Equal(0, none + noPlain + noCut);
        for (int i = 0; i < shifts.Length; i++)
        {
            int diff = FirstDiffering(blended[i], unblended[i]);
            Assert.True(diff < 0, $"shift {shifts[i]}: pixel ({diff % 400}, {diff / 400}) differs");
        }
    }

    // The middle of a cut quad is drawn apart from its rim: a picture later in the same batch over that middle
    // stays over it, as it does when the batch is drawn in one call.
    [Fact]
    public void A_picture_over_a_cut_middle_in_the_same_batch_stays_over_it()
    {
        var frame = new TestTexture(8, 8, Enumerable.Range(0, 64).Select(i => i % 8 is 0 or 7 || i / 8 is 0 or 7 ? 0u : 0xD04030FFu).ToArray()) { Bilinear = true };
        byte[] Drawn(bool unblended)
        {
            using var p = Open("opengl");
            p.DrawsOpaqueUnblended = unblended;
            var d = new DrawList();
            // the frame, then over its middle a small copy of it, in one call
            d.Add(frame, QuadAt(50, 50, 300, 300, 1, 1, 1, 1).Concat(QuadAt(150, 150, 40, 40, 1, 1, 1, 1)).ToArray(),
                [.. Quad, .. Quad.Select(i => i + 4)]);
            // The second time, what the texels are is known.
            p.Render(d);
            var other = new DrawList();
            other.AddQuad(null, 0, 0, 400, 400, 0, 0, 0, 1);
            p.Render(other);
            p.Render(d);
            Assert.Equal(unblended ? 1 : 0, p.CutQuads);
            return p.CaptureLastFrame(out _, out _)!;
        }
        int diff = FirstDiffering(Drawn(false), Drawn(true));
        Assert.True(diff < 0, $"pixel ({diff % 400}, {diff / 400}) differs");
    }

    // What was learnt of a texture's opaque middle goes with an upload of new texels: a frame whose middle lets the
    // picture under it through once replaced is drawn blended there, as it is drawn without cutting.
    [Fact]
    public void A_cut_picture_whose_texels_are_replaced_is_cut_by_its_new_middle()
    {
        static uint[] Framed(uint middle) => Enumerable.Range(0, 64).Select(i => i % 8 is 0 or 7 || i / 8 is 0 or 7 ? 0u : middle).ToArray();
        byte[] Drawn(bool unblended)
        {
            var frame = new TestTexture(8, 8, Framed(0xD04030FFu)) { Bilinear = true };
            using var p = Open("opengl");
            p.DrawsOpaqueUnblended = unblended;
            DrawList Scene()
            {
                var d = new DrawList();
                d.AddQuad(null, 0, 0, 400, 400, 0.1f, 0.2f, 0.9f, 1);
                d.AddQuad(frame, 50, 50, 300, 300, 1, 1, 1, 1);
                return d;
            }
            var other = new DrawList();
            other.AddQuad(null, 0, 0, 400, 400, 0, 0, 0, 1);
            // its middle learnt, and cut
            p.Render(Scene()); p.Render(other); p.Render(Scene());
            Assert.Equal(unblended ? 1 : 0, p.CutQuads);
            frame.Data = TestTexture.Pack(Framed(0xD0403080u));
            frame.Version++;
            p.Render(Scene()); p.Render(other); p.Render(Scene());
            return p.CaptureLastFrame(out _, out _)!;
        }
        int diff = FirstDiffering(Drawn(false), Drawn(true));
        Assert.True(diff < 0, $"pixel ({diff % 400}, {diff / 400}) differs");
    }

    // A card body drawn in its one colour takes the new colour when its texture changes, and none once it has two;
    // what its texels are is learnt after the frame that first asks.
    [Fact]
    public void A_body_drawn_in_its_one_colour_follows_its_texture()
    {
        var body = new TestTexture(4, 4, Enumerable.Repeat(0xC08040FFu, 16).ToArray()) { Bilinear = true };
        using var p = Open("opengl");
        var steps = new (uint[] Texels, (int, int, int) Middle, (int, int, int) Corner, long Plain)[]
        {
            (Enumerable.Repeat(0xC08040FFu, 16).ToArray(), (96, 128, 51), (96, 128, 51), 1),
            (Enumerable.Repeat(0x20C060FFu, 16).ToArray(), (16, 192, 77), (16, 192, 77), 1),
            (Enumerable.Range(0, 16).Select(i => i == 0 ? 0xFFFFFFFFu : 0x20C060FFu).ToArray(), (16, 192, 77), (128, 255, 204), 0),
        };
        foreach (var (texels, middle, corner, plain) in steps)
        {
            body.Data = TestTexture.Pack(texels);
            body.Version++;
            var d = new DrawList();
            d.AddQuad(body, 0, 0, 400, 400, 0.5f, 1, 0.8f, 1);
            // The first frame after the change learns the texels once it is presented (a read-back while drawing
            // waits for all drawn before it) and draws the texture as it is; the next one uses what it learnt.
            long first = p.PlainQuads;
            p.Render(d);
            Assert.Equal(0, p.PlainQuads - first);
            AssertColour(middle, Capture(p).At(300, 300), $"{texels[0]:X8}: the middle, first drawn");
            var other = new DrawList();
            other.AddQuad(null, 0, 0, 400, 400, 0, 0, 0, 1);
            p.Render(other);
            long before = p.PlainQuads;
            p.Render(d);
            var f = Capture(p);
            Assert.Equal(plain, p.PlainQuads - before);
            AssertColour(middle, f.At(300, 300), $"{texels[0]:X8}: the middle");
            AssertColour(corner, f.At(2, 2), $"{texels[0]:X8}: the corner");
        }
    }

    // Whether a lid hides the picture under it is learnt from its texels the first time it is asked, here while the
    // masked picture is drawn into its layer: the rest of the picture still goes into the layer, cut to the disc.
    [Fact]
    public void Texels_learnt_while_a_mask_layer_is_drawn_leave_the_picture_in_its_layer()
    {
        var lid = new TestTexture(1, 1, 0x305030FF);
        var disc = Disc(32);
        DrawList Scene(float grey)
        {
            // a new clear colour each frame: drawn whole
            var d = new DrawList { ClearR = grey, ClearG = grey, ClearB = grey };
            d.BeginMaskLayer(disc, QuadAt(100, 100, 200, 200, 1, 1, 1, 1), Quad);
            d.AddQuad(null, 120, 110, 160, 80, 1, 0, 0, 1);
            d.AddQuad(null, 100, 200, 200, 100, 0, 0, 1, 1);
            d.EndMaskLayer();
            d.AddQuad(lid, 100, 100, 200, 100, 1, 1, 1, 1);
            return d;
        }
        using var p = Open("opengl");
        foreach (var grey in new[] { 0.5f, 0.6f, 0.7f })
        {
            p.Render(Scene(grey));
            var f = Capture(p);
            AssertColour((0, 0, 255), f.At(200, 280), $"clear {grey}: the picture's middle");
            int g = (int)MathF.Round(grey * 255);
            AssertColour((g, g, g), f.At(102, 298), $"clear {grey}: outside the disc");
        }
    }

    // Changes far apart (two badges and a blinking light) are drawn in one pass over the batches, each batch in each
    // rectangle it shows in, batches that draw alike there in one call, and a rectangle under an opaque picture is
    // not filled first; rectangles that overlap are drawn one by one. Every frame, and what the window shows of it,
    // must be exactly the frame drawn whole.
    [Fact]
    public void Changes_far_apart_drawn_in_one_pass_show_exactly_what_whole_frames_show()
    {
        var ground = new TestTexture(2, 2, 0x806040FF, 0x408060FF, 0x204080FF, 0xC0C0C0FF) { Bilinear = true };
        var sheet = new TestTexture(2, 2, 0xFF0000FF, 0x00FF00C0, 0x0000FF80, 0xFFFFFF40) { Bilinear = true };
        DrawList Scene(float badgeX, float lightY, float fade, float dotX, float bar = 0.5f)
        {
            var d = new DrawList();
            d.ClearR = 0.1f; d.ClearG = 0.2f; d.ClearB = 0.3f;
            d.AddQuad(ground, 0, 0, 300, 400, 1, 1, 1, 1);                          // opaque: the left parts need no fill
            d.SetClip(10, 10, 380, 120);
            for (int i = 0; i < 5; i++) d.AddQuad(sheet, 15 + i * 20, 20, 18, 18, 1, 1, 1, 0.9f);
            d.SetClip(0, 0, 400, 200);                                              // another clip, the same texture
            d.AddQuad(sheet, badgeX, 24.5f, 40, 36, 1, 0.8f, 0.6f, 1);
            d.ClearClip();
            d.AddQuad(null, 330, 300, 50, 50, 0.3f, 0.4f, 0.5f, 1);
            d.Add(null, QuadAt(335, lightY, 30, 20, 0.4f, 0.3f, 0.2f, 1), Quad, BlendMode.Additive);
            d.Add(null, QuadAt(320, 320, 70, 12, 1, 0.5f, 0.5f, 1), Quad, BlendMode.Multiply);
            d.AddQuad(sheet, dotX, 350.25f, 24, 24, 1, 1, 1, fade);
            d.AddQuad(null, 250, 300, 140, 8, 0.9f, 0.9f, 0.2f, bar);
            return d;
        }
        var steps = new (string What, DrawList Frame)[]
        {
            ("start", Scene(40, 305, 0.5f, 60)),
            ("badge, light and dot moved", Scene(41.5f, 309, 0.6f, 61.25f)),
            ("again", Scene(43.25f, 313.5f, 0.7f, 62.5f)),
            ("the light alone", Scene(43.25f, 317, 0.7f, 62.5f)),
            ("the dot faded and moved under the badge's rectangle", Scene(44, 317, 0.4f, 44)),
            ("the light up under the fading bar: rectangles that overlap", Scene(44, 307, 0.4f, 44, bar: 0.8f)),
            ("apart again", Scene(46, 315, 0.3f, 70, bar: 0.8f)),
        };
        // Then a while of the badge and the dot alone: the batches below them stay the same, and their picture is
        // kept for the rectangles to start from.
        for (int i = 1; i <= 70; i++)
            steps = [.. steps, ($"badge and dot, frame {i} over the still batches", Scene(46 + i * 0.37f, 315, 0.3f + i * 0.01f, 70, bar: 0.8f))];

        var run = Shown(steps);
        if (run.Counts.DrawsInPlace)
        {
            Assert.Equal(steps.Length - 1, run.Counts.PartialFrames);
            Assert.InRange(run.Counts.OnePassFrames, steps.Length - 3, run.Counts.PartialFrames);
            Assert.InRange(run.Counts.KeptPicturePartFrames, 5, 70);
        }

        AssertAsDrawnWhole(steps, run.Drawn, run.OnDisplay);
    }

    // A cloud drifting by fractions of a pixel under a large see-through frame: the part of the frame drawn over it
    // moves with it, and the frame's samples, kept a band at a time, must give each frame exactly as drawn whole.
    [Theory]
    [InlineData("one cloud")]
    [InlineData("two overlapping")]
    [InlineData("a star blinking before it")]
    public void A_drifting_change_under_a_large_still_picture_shows_exactly_what_whole_frames_show(string scene)
    {
        bool two = scene == "two overlapping", blink = scene == "a star blinking before it";
        // Soft pictures, as art is: neighbouring texels differ by a little.
        var rng = new System.Random(3);
        uint[] Soft(int w, int h, int alpha)
        {
            var t = new uint[w * h];
            for (int i = 0; i < t.Length; i++)
            {
                int x = i % w, y = i / w;
                uint r = (uint)(40 + 150 * x / w + rng.Next(8)), g = (uint)(60 + 120 * y / h + rng.Next(8)), b = (uint)(90 + rng.Next(8));
                uint a = alpha < 0 ? (uint)(100 + 100 * x / w + rng.Next(8)) : (uint)alpha;
                t[i] = r << 24 | g << 16 | b << 8 | a;
            }
            return t;
        }
        var ground = new TestTexture(32, 32, Soft(32, 32, 255)) { Bilinear = true };
        var cloud = new TestTexture(16, 8, Soft(16, 8, -1)) { Bilinear = true };
        var puff = new TestTexture(12, 8, Soft(12, 8, -1)) { Bilinear = true };
        var frame = new TestTexture(64, 64, Soft(64, 64, -1)) { Bilinear = true };
        var badge = new TestTexture(16, 16, Soft(16, 16, -1)) { Bilinear = true };
        DrawList Scene(float cloudX, int i)
        {
            var d = new DrawList();
            d.AddQuad(ground, 0, 0, 400, 400, 1, 1, 1, 1);
            // Drawn before the cloud and changed every other frame: the first change moves between the two.
            if (blink) d.AddQuad(badge, 300, 60, 24, 24, 1, 1, 1, i / 2 % 2 == 0 ? 0.9f : 0.4f);
            d.AddQuad(cloud, cloudX, 150.4f, 90, 45, 1, 1, 1, 0.9f);
            // A second cloud over a corner of the first: their changes overlap, too little to be one change.
            if (two) d.AddQuad(puff, cloudX + 60, 185.2f, 90, 45, 1, 1, 1, 0.8f);
            d.AddQuad(frame, 10.5f, 20.25f, 380, 360, 1, 0.9f, 0.8f, 1);     // over 130,000 pixels
            d.AddQuad(badge, 120, 140, 30, 30, 1, 1, 1, 0.5f);
            return d;
        }
        var steps = new (string What, DrawList Frame)[blink ? 150 : 90];
        for (int i = 0; i < steps.Length; i++) steps[i] = ($"frame {i}", Scene(40 + i * 0.37f, i));

        var run = Shown(steps);
        // All but the first frame are drawn in memory (where that is done) and put; two changes at once start from a
        // picture of the still batches, made once they have stayed still a second.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("VELMORA_PARTS_BY_GL") != "1")
        {
            // The star's frames before that picture are drawn by the GL, half of the first second's.
            if (blink) Assert.InRange(run.Counts.Counts.PartsPut, steps.Length - 45, steps.Length - 1);
            else Assert.Equal(steps.Length - 1, run.Counts.Counts.PartsPut);
        }

        // Each layer of magnified, see-through samples may round a level or so apart from the GL's, and four lie here;
        // a sample taken from the wrong place is far more.
        AssertAsDrawnWhole(steps, run.Drawn, run.OnDisplay, tolerance: 4);
    }

    // A change under an opaque picture drawn over it shows nowhere: the frame is not presented. A change whose texels
    // of the picture (with filtering, by tiles of texels) take in its see-through column is drawn and looks as a
    // whole frame does.
    [Fact]
    public void Changes_under_an_opaque_picture_are_not_presented()
    {
        var rgba = new uint[32 * 32];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = i % 32 == 31 ? 0xFFFFFF00 : 0x4080C0FF;
        var panel = new TestTexture(32, 32, rgba) { Bilinear = true };
        var button = new TestTexture(1, 1, 0xFF0000FF);
        DrawList Scene(float buttonX)
        {
            var d = new DrawList();
            d.AddQuad(null, 0, 0, 400, 400, 0.2f, 0.2f, 0.2f, 1);
            d.AddQuad(button, buttonX, 100, 20, 20, 1, 1, 1, 1);
            d.AddQuad(panel, 0, 0, 400, 400, 1, 1, 1, 1);
            return d;
        }
        using var p = Open("opengl");
        p.Render(Scene(20));
        Assert.True(p.LastFramePresented);
        p.Render(Scene(200));
        Assert.False(p.LastFramePresented, "moved under the opaque part");
        // The change spans x 199 .. 361: texels 15 .. 30 with filtering, the last in the tile with the see-through column.
        p.Render(Scene(340));
        Assert.True(p.LastFramePresented, "moved next to the see-through column");
        p.Render(Scene(376));
        Assert.True(p.LastFramePresented, "moved under the see-through column");
        var shown = p.CaptureLastFrame(out int w, out _)!;

        using var whole = Open("opengl");
        whole.Render(Scene(376));
        var want = whole.CaptureLastFrame(out _, out _)!;
        int diff = FirstDiffering(want, shown);
        Assert.True(diff < 0, $"pixel ({diff % w}, {diff / w}) differs");
    }

    // An unchanged frame is not drawn again; every kind of change is, and the capture always shows the last picture.
    [Theory]
    [InlineData("opengl", true)]
    [InlineData("software", false)]
    public void Unchanged_frames_are_not_presented_and_changes_always_are(string renderer, bool captureFrames)
    {
        using var p = Open(renderer, captureFrames);
        var tex = new TestTexture(1, 1, 0xFF0000FF);
        var d = new DrawList();
        void Fill(float x, float r)
        {
            d.Clear();
            d.ClearR = d.ClearG = d.ClearB = 0;
            d.AddQuad(tex, x, 0, 40, 40, 1, 1, 1, 1);
            d.AddQuad(null, 100, 100, 40, 40, r, 0, 1, 1);
        }

        Fill(0, 0);
        p.Render(d);
        Assert.True(p.LastFramePresented);
        var steps = new (string What, Action Change, bool Presented, int X, int Y, (int, int, int) Want)[]
        {
            ("same list", () => Fill(0, 0), false, 20, 20, (255, 0, 0)),
            ("moved quad", () => Fill(50, 0), true, 70, 20, (255, 0, 0)),
            ("same again", () => Fill(50, 0), false, 70, 20, (255, 0, 0)),
            ("new colour", () => Fill(50, 1), true, 120, 120, (255, 0, 255)),
            ("texture changed", () => { tex.Replace(1, 1, 0x00FF00FF); tex.Version++; Fill(50, 1); }, true, 70, 20, (0, 255, 0)),
            ("clear colour", () => { Fill(50, 1); d.ClearG = 1; }, true, 300, 300, (0, 255, 0)),
            ("same after all that", () => { Fill(50, 1); d.ClearG = 1; }, false, 300, 300, (0, 255, 0)),
        };
        foreach (var s in steps)
        {
            s.Change();
            p.Render(d);
            Assert.True(s.Presented == p.LastFramePresented, $"{s.What}: presented {p.LastFramePresented}");
            AssertColour(s.Want, Capture(p).At(s.X, s.Y), s.What);
        }
    }

    [Fact]
    public void Unpaced_frames_are_shown_no_faster_than_the_display_refreshes()
    {
        using var p = Open("opengl", true);
        var d = new DrawList();
        void Fill(float x)
        {
            d.Clear();
            d.AddQuad(null, x, 0, 40, 40, 1, 0, 0, 1);
        }
        try
        {
            Engine.Application.UnpacedFrames = true;
            Fill(0);
            p.Render(d);
            Assert.True(p.LastFramePresented, "the first frame is always shown");
            Fill(10);
            p.Render(d);
            Assert.False(p.LastFramePresented, "a change right after a shown frame waits for the next refresh");
            Thread.Sleep(40);
            p.Render(d);
            Assert.True(p.LastFramePresented, "once a refresh has passed the change is shown");
            AssertColour((255, 0, 0), Capture(p).At(45, 20), "moved quad");
            Engine.Application.UnpacedFrames = false;
            Fill(20);
            p.Render(d);
            Assert.True(p.LastFramePresented, "paced frames show every change");
        }
        finally { Engine.Application.UnpacedFrames = false; }
    }
}
