using Engine.Cameras;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

/// <summary>Canvases in camera mode draw and take pointers inside their camera's pass and view.</summary>
public class CameraCanvasTests
{
    // 200 x 100 window; an orthographic camera 10 units back with half height 5: 10 pixels per unit.
    const int W = 200, H = 100;
    static readonly byte[] Red = { 255, 0, 0, 255 }, Green = { 0, 255, 0, 255 }, Blue = { 0, 0, 255, 255 }, Black = { 0, 0, 0, 255 };

    static Camera Cam(Rect? viewport = null)
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        if (viewport is { } v) cam.Rect = v;
        return cam;
    }

    /// <summary>A root canvas without a scaler (one canvas unit per pixel).</summary>
    static Canvas NewCanvas(string name, int sortingOrder, Camera? camera = null, float planeDistance = 100f)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var c = go.GetComponent<Canvas>()!;
        c.SortingOrder = sortingOrder;
        if (camera != null)
        {
            c.RenderMode = RenderMode.ScreenSpaceCamera;
            c.WorldCamera = camera;
            c.PlaneDistance = planeDistance;
        }
        Canvas.ForceUpdateCanvases();
        return c;
    }

    static Image Solid(Canvas canvas, string name, Vector2 size, Vector2 at, Color color)
    {
        var img = Ui.Add<Image>(canvas.Transform, name, size, at);
        img.Color = color;
        return img;
    }

    static byte[] At(byte[] px, int x, int yDown) => px.AsSpan((yDown * W + x) * 4, 4).ToArray();

    public static TheoryData<string, int, int, float, bool> OrderCases => new()
    {
        // case, canvas sorting order, sprite sorting order, plane distance (the sprite is 10 in front), canvas over the sprite
        { "lower order under, though nearer", -1, 0, 5f, false },
        { "higher order over, though farther", 1, 0, 20f, true },
        { "same order, nearer plane over", 0, 0, 5f, true },
        { "same order, farther plane under", 0, 0, 20f, false },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void Camera_canvas_sorts_among_world_renderers_and_overlay_stays_on_top(string name, int canvasOrder, int spriteOrder, float plane, bool canvasOver)
    {
        using var ui = new UiHost(W, H);
        var cam = Cam();
        var sr = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var red = new Texture2D(4, 4, new Color32(255, 0, 0, 255));
        sr.Sprite = new Sprite("red", red, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), pixelsPerUnit: 1f); // 40 px square, centred
        sr.SortingOrder = spriteOrder;
        var camCanvas = NewCanvas("board", canvasOrder, cam, plane);
        Solid(camCanvas, "panel", new Vector2(20, 20), Vector2.Zero, new Color(0, 1, 0, 1)); // 20 px square, centred
        // Far below the camera canvas's order, the overlay still draws last.
        var overlay = NewCanvas("hud", -100);
        Solid(overlay, "badge", new Vector2(4, 4), new Vector2(8, 0), new Color(0, 0, 1, 1));
        ui.Step();

        foreach (var px in new[] { CameraCapture.Render(cam), ui.Host.LastDrawList is { } list ? CameraCapture.Rasterize(list, W, H, new Color(0, 0, 0, 1)) : null })
        {
            Assert.NotNull(px);
            Assert.True((canvasOver ? Green : Red).AsSpan().SequenceEqual(At(px!, 100, 50)), name);
            Assert.Equal(Red, At(px!, 115, 50));   // beside the panel, the sprite
            Assert.Equal(Blue, At(px!, 108, 50));  // the overlay badge over both
            Assert.Equal(Black, At(px!, 10, 10));
        }
    }

    [Fact]
    public void Camera_canvas_fills_its_cameras_viewport_and_is_clipped_to_it()
    {
        using var ui = new UiHost(W, H);
        var cam = Cam(new Rect(0.5f, 0f, 0.5f, 1f)); // right half of the window
        var canvas = NewCanvas("board", 0, cam, 5f);
        var fill = Solid(canvas, "fill", Vector2.Zero, Vector2.Zero, new Color(0, 1, 0, 1));
        Ui.Stretch(fill.RectTransform);
        Solid(canvas, "wide", new Vector2(300, 10), new Vector2(0, -30), new Color(1, 0, 0, 1)); // overflows the view
        ui.Step();

        var r = canvas.RectTransform.GetScreenRect();
        Assert.Equal((100f, 0f, 100f, 100f), (r.X, r.Y, r.Width, r.Height));
        var px = CameraCapture.Render(cam);
        Assert.Equal(Green, At(px, 150, 10));
        Assert.Equal(Red, At(px, 150, 80));
        Assert.Equal(Black, At(px, 60, 80)); // the overflowing bar is cut at the viewport's edge
        Assert.Equal(Black, At(px, 60, 10));

        // Without an enabled camera the canvas falls back to covering the window, over the world.
        cam.Enabled = false;
        Canvas.ForceUpdateCanvases();
        r = canvas.RectTransform.GetScreenRect();
        Assert.Equal((0f, 0f, 200f, 100f), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void Pointer_hits_the_camera_canvas_where_its_camera_shows_it_and_overlay_wins()
    {
        using var ui = new UiHost(W, H);
        var es = ui.EventSystem();
        var cam = Cam(new Rect(0.5f, 0f, 0.5f, 1f)); // right half: its centre is (150, 50)
        var canvas = NewCanvas("board", 50, cam, 5f);
        var button = Ui.Add<Button>(canvas.Transform, "cell", new Vector2(20, 20), new Vector2(10, 0));
        button.GameObject.AddComponent<Image>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        ui.Click(100 + 10, 50); ui.Step(); // where the button would sit on a window-wide canvas
        Assert.Equal(0, clicks);
        ui.Click(150 + 15, 50 + 8); ui.Step();
        Assert.Equal(1, clicks);

        // The hit carries the world point on the canvas plane: 10 pixels a unit from the view's centre.
        var hits = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData(es) { Position = new Vector2(165, 58) }, hits);
        Assert.Same(button.GameObject, hits[0].GameObject);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.8f, -5f), hits[0].WorldPosition) < 1e-4f, hits[0].WorldPosition.ToString());

        // An overlay canvas of a lower sorting order still takes the pointer first.
        var overlay = NewCanvas("hud", -100);
        var cover = Ui.Add<Button>(overlay.Transform, "cover", new Vector2(40, 40), new Vector2(60, 0));
        cover.GameObject.AddComponent<Image>();
        int covered = 0;
        cover.OnClick.AddListener(() => covered++);
        ui.Step();
        ui.Click(165, 58); ui.Step();
        Assert.Equal((1, 1), (clicks, covered));
    }
}
