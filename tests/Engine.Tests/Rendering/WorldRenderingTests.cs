/*
 * Steps a UiHost and reads its last draw list to check how sprites and lines reach the window:
 * position, colour, texture, clipping and order. Tests place a camera with Cam, add renderers,
 * call Step and then look at vertices or batches; a later change shows up after another Step, so
 * the list is read again each time. Px turns world units into the expected pixels for the default
 * camera. The last test goes further and compares real pixels from CameraCapture.
 */
using Engine.Cameras;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Rendering;

public class WorldRenderingTests
{
    // 200 x 100 window; an orthographic camera 10 units back with half height 5: 10 pixels per unit, origin at (100, 50).
    const int W = 200, H = 100;

    /// <summary>
    /// The mask is a bit per layer, and -1 has all bits set, so by default no layer is left out.
    /// Cameras with a lower depth draw first.
    /// </summary>
    static Camera Cam(string name = "cam", int mask = -1, float depth = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.CullingMask = mask;
        cam.Depth = depth;
        return cam;
    }

    /// <summary>
    /// Window y grows downwards, so world y is subtracted: Px(1, 2) is (110, 30).
    /// </summary>
    static Vector2 Px(float x, float y) => new(100 + 10 * x, 50 - 10 * y);

    static void Near(Vector2 expected, DrawVertex v, string what) =>
        Assert.True(Vector2.Distance(expected, new Vector2(v.X, v.Y)) < 1e-3f, $"{what}: expected {expected}, got ({v.X}, {v.Y})");

    /// <summary>
    /// The rect is in texels and ppu divides it into units: 40 x 20 texels at 10 per unit make a
    /// quad of 4 x 2 units.
    /// </summary>
    static SpriteRenderer Sprite(string name, Texture2D tex, RectInt rect, Vector2 pivot, float ppu, int order = 0)
    {
        var sr = new GameObject(name).AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(name, tex, rect, pivot, pixelsPerUnit: ppu);
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Flipping negates the corners' offsets from the pivot. For "both flips" the plain quad spans
    /// x -1..3 and y -1..1, so the picture's bottom-left lands at (1, 1) and its top-right at (-3,
    /// -1).
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float, float, float, float, float> SpriteCases => new()
    {
        // name, pivot x, y, flip x, y, pixels per unit, then the picture's bottom-left and top-right corner in units
        { "centred", 0.5f, 0.5f, false, false, 10f, -2f, -1f, 2f, 1f },
        { "bottom-left pivot", 0f, 0f, false, false, 10f, 0f, 0f, 4f, 2f },
        { "more pixels per unit is smaller", 0f, 0f, false, false, 20f, 0f, 0f, 2f, 1f },
        { "flip x mirrors about the pivot", 0f, 0f, true, false, 10f, 0f, 0f, -4f, 2f },
        { "flip y with a top-right pivot", 1f, 1f, false, true, 10f, -4f, 2f, 0f, 0f },
        { "both flips", 0.25f, 0.5f, true, true, 10f, 1f, 1f, -3f, -1f },
    };

    [Theory]
    [MemberData(nameof(SpriteCases))]
    public void Sprite_quad_respects_pivot_flip_and_pixels_per_unit(string name, float px, float py, bool flipX, bool flipY, float ppu,
        float blX, float blY, float trX, float trY)
    {
        using var ui = new UiHost(W, H);
        Cam();
        // The texture is twice the rect in both directions, so the texture coordinates must end at
        // 0.5; using the whole texture would give 1.
        var tex = new Texture2D(80, 40);
        var sr = Sprite(name, tex, new RectInt(0, 0, 40, 20), new Vector2(px, py), ppu);
        sr.FlipX = flipX; sr.FlipY = flipY;
        sr.Color = new Color(1, 0.5f, 0.25f, 0.5f);
        // A position off the origin shows that the offset is added after pivot and flip: "centred"
        // puts its bottom-left at (-1, 1), which is pixel (90, 40).
        sr.Transform.Position = new Vector3(1, 2, 0);
        ui.Step();

        var v = ui.Host.LastDrawList.Vertices;
        Assert.Equal(4, v.Count);
        Near(Px(1 + blX, 2 + blY), v[0], "picture bottom-left");
        Near(Px(1 + trX, 2 + trY), v[2], "picture top-right");
        // The picture's corners keep their texels: bottom-left samples the rect's bottom-left (v grows downwards).
        Assert.Equal((0f, 0.5f), (v[0].U, v[0].V));
        Assert.Equal((0.5f, 0f), (v[2].U, v[2].V));
        // The colour arrives as set, with red, green and blue not multiplied by the alpha of 0.5.
        Assert.Equal((1f, 0.5f, 0.25f, 0.5f), (v[0].R, v[0].G, v[0].B, v[0].A));
        Assert.Same(tex, ui.Host.LastDrawList.Batches[0].Texture);
    }

    [Fact]
    public void Sprite_follows_the_transform_and_hides_outside_the_clip_planes()
    {
        using var ui = new UiHost(W, H);
        var cam = Cam();
        var sr = Sprite("s", new Texture2D(10, 10), new RectInt(0, 0, 10, 10), Vector2.Zero, 10f);
        sr.Transform.LocalScale = new Vector3(2, 3, 1);
        sr.Transform.Rotation = Quaternion.Euler(0, 0, 90);
        ui.Step();
        var v = ui.Host.LastDrawList.Vertices;
        Near(Px(0, 0), v[0], "pivot");
        // The far corner starts at (1, 1), is scaled to (2, 3) and then turned to (-3, 2). Turning
        // before scaling would give (-2, 3).
        Near(Px(-3, 2), v[2], "scaled then turned a quarter");

        sr.Transform.Position = new Vector3(0, 0, -10); // level with the camera, in front of its near plane
        ui.Step();
        Assert.Empty(ui.Host.LastDrawList.Vertices);
        // The camera stands at z = -10, so this is 11 units beyond the far plane.
        sr.Transform.Position = new Vector3(0, 0, cam.FarClipPlane + 1);
        ui.Step();
        Assert.Empty(ui.Host.LastDrawList.Vertices);
    }

    [Fact]
    public void Line_strip_maps_world_points_widths_and_colours_to_window_pixels()
    {
        using var ui = new UiHost(W, H);
        var cam = Cam();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(5, 0, 0) });
        // Half of each width goes to either side of the line, giving offsets of 0.5 at the start
        // and 1.5 at the end.
        line.StartWidth = 1f; line.EndWidth = 3f;
        line.StartColor = new Color(1, 0, 0, 1); line.EndColor = new Color(0, 0, 1, 0);
        ui.Step();
        var v = ui.Host.LastDrawList.Vertices;
        Assert.Equal(4, v.Count);
        // The strip is built in window pixels (y down): its first side is world -y.
        Near(Px(0, -0.5f), v[0], "start, first side");
        Near(Px(0, 0.5f), v[1], "start, second side");
        Near(Px(5, -1.5f), v[2], "end, first side");
        Near(Px(5, 1.5f), v[3], "end, second side");
        Assert.Equal((1f, 0f, 0f, 1f), (v[0].R, v[0].G, v[0].B, v[0].A));
        Assert.Equal((0f, 0f, 1f, 0f), (v[3].R, v[3].G, v[3].B, v[3].A));
        Assert.Null(ui.Host.LastDrawList.Batches[0].Texture);
        // Four strip vertices become two triangles, hence six indices.
        Assert.Equal(6, ui.Host.LastDrawList.Indices.Count);

        // Local points follow the object; a gradient replaces the two colours.
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(-2, 1, 0);
        line.ColorGradient = new ColorGradient(new GradientKey(0, new Color(0, 1, 0, 1)), new GradientKey(1, new Color(0, 1, 0, 1)));
        ui.Step();
        v = ui.Host.LastDrawList.Vertices;
        // The local start (0, 0) moves to (-2, 1), and half the start width of 1 below it is y =
        // 0.5.
        Near(Px(-2, 0.5f), v[0], "moved start");
        Assert.Equal((0f, 1f, 0f, 1f), (v[3].R, v[3].G, v[3].B, v[3].A));

        // Under a perspective camera the width follows the depth: 90 degrees at 10 units is 5 pixels per unit.
        cam.Orthographic = false;
        cam.FieldOfView = 90f;
        line.ColorGradient = null;
        // Back in world space the object's offset of (-2, 1) no longer counts, so the line starts
        // at the window centre again.
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = 2f;
        ui.Step();
        v = ui.Host.LastDrawList.Vertices;
        // A width of 2 units is 10 pixels here, 5 to each side of y = 50; the end at x = 5 lies 25
        // pixels right of the centre.
        Near(new Vector2(100, 55), v[0], "perspective start");
        Near(new Vector2(125, 45), v[3], "perspective end");

        // Points that all coincide draw nothing.
        line.SetPositions(new[] { Vector3.One, Vector3.One, Vector3.One });
        ui.Step();
        Assert.Empty(ui.Host.LastDrawList.Vertices);
    }

    [Fact]
    public void World_draws_per_camera_by_depth_then_sorting_order_before_every_canvas()
    {
        using var ui = new UiHost(W, H);
        // An order below that of all the sprites, to show that sorting orders do not compare
        // between canvas and world.
        var canvas = ui.Canvas(sortingOrder: -100);
        var img = Ui.Add<Image>(canvas.Transform, "img", new Vector2(10, 10));
        var uiTex = new Texture2D(2, 2);
        img.Sprite = new Sprite("ui", uiTex, new RectInt(0, 0, 2, 2));

        // Each sprite gets a texture of its own, so the texture name of a batch tells which sprite
        // it came from. The UI texture is left unnamed and shows up as "" below.
        Texture2D T(string n) => new(2, 2) { Name = n };
        var rect = new RectInt(0, 0, 2, 2);
        var a = Sprite("a", T("a"), rect, Vector2.Zero, 1f, order: 2);
        var b = Sprite("b", T("b"), rect, Vector2.Zero, 1f, order: -1);
        var c1 = Sprite("c1", T("c1"), rect, Vector2.Zero, 1f, order: 0);
        var c2 = Sprite("c2", T("c2"), rect, Vector2.Zero, 1f, order: 0); // same order: hierarchy decides
        var hidden = Sprite("h", T("h"), rect, Vector2.Zero, 1f, order: -5);
        hidden.GameObject.Layer = 3;
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.Right });
        line.SortingOrder = 1;

        // Sees all layers but 3, so "h" must appear once in the list, from the other camera alone.
        Cam("front", mask: ~(1 << 3), depth: 1);
        Cam("back", mask: 1 << 3, depth: -1); // sees only the layer-3 sprite, and draws first

        ui.Step();
        var names = ui.Host.LastDrawList.Batches.Select(x => x.Texture is Texture2D t ? t.Name : x.Texture is null ? "line" : "?").ToArray();
        // First the back camera's "h", then the front camera's renderers by order -1, 0, 0, 1, 2,
        // and the canvas last.
        Assert.Equal(new[] { "h", "b", "c1", "c2", "line", "a", "" }, names);
        Assert.Same(uiTex, ui.Host.LastDrawList.Batches[^1].Texture);

        // A disabled renderer is skipped.
        a.Enabled = false;
        ui.Step();
        Assert.DoesNotContain(ui.Host.LastDrawList.Batches, x => x.Texture is Texture2D { Name: "a" });
    }

    [Fact]
    public void Capture_rasterises_world_renderers_of_that_camera_under_the_ui()
    {
        using var ui = new UiHost(W, H);
        var cam = Cam();
        cam.BackgroundColor = new Color(0, 0, 1, 1);
        var red = new Texture2D(4, 4, new Color32(255, 0, 0, 255));
        var sr = Sprite("s", red, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f); // 4 units = 40 px, centred
        // Half of 255 is 127.5, which rounds to the 128 expected for both red and blue where the
        // sprite covers the background.
        sr.Color = new Color(1, 1, 1, 0.5f);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-8, -4, 0), new Vector3(8, -4, 0) });
        line.StartColor = line.EndColor = new Color(0, 1, 0, 1);
        var canvas = ui.Canvas();
        var img = Ui.Add<Image>(canvas.Transform, "corner", new Vector2(60, 60), new Vector2(-500, 230)); // about (7, 7) in pixels
        img.Color = Color.White;

        var other = Cam("other", mask: 0, depth: 5); // another camera's view must not leak into this capture
        other.BackgroundColor = Color.Black;
        ui.Step();
        var px = CameraCapture.Render(cam);
        // Pixels are four bytes each in rows from the top, so Px(0, 0) = (100, 50) starts at byte
        // (50 * 200 + 100) * 4 = 40400.
        byte[] At(Vector2 p) => px.AsSpan(((int)p.Y * W + (int)p.X) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, At(Px(0, 0)));     // half-transparent red over blue
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, At(Px(0, -4)));      // the line
        // World y = -3 is pixel row 80, below the sprite's lower edge at 70 and 10 pixels above
        // the middle of the line.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, At(Px(0, -3)));      // beside it, background
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, At(new Vector2(7, 7))); // the UI image on top

        // Nothing was put on layer 7, so the sprite disappears and the background remains. No Step
        // comes in between: the capture has to use the mask as it is now.
        cam.CullingMask = 1 << 7;
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, CameraCapture.Render(cam).AsSpan(((int)Px(0, 0).Y * W + (int)Px(0, 0).X) * 4, 4).ToArray());
    }
}
