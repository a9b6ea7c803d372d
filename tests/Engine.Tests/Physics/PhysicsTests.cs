/*
 * Tests ray queries, camera conversions, 2D trigger messages and camera captures on small scenes
 * with known geometry. RaycastTests works out hits and screen points by hand, TriggerTests moves
 * one body over another and reads its log of enter and exit calls, and CaptureTests compares
 * rendered pixels. Queries go through static classes such as Physics2D and Camera, so each test
 * opens its own host first and disposes it at the end.
 */
using Engine.Cameras;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Returns the collider, so that a test can compare it with a hit and change its layer, centre
    /// or enabled state later.
    /// </summary>
    static BoxCollider Box(string name, Vector3 pos, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    [Fact]
    public void NearestOfOverlappingCollidersIsHitAndAllAreSortedByDistance()
    {
        using var f = new HostFixture();
        var big = Box("board", new Vector3(0, 0, 10), new Vector3(20, 20, 1));
        var hint = Box("hint", new Vector3(2, 2, 5), new Vector3(2, 2, 1));
        Box("far", new Vector3(0, 0, 30), new Vector3(50, 50, 1));
        var ray = new Ray(new Vector3(2, 2, -10), Vector3.Forward);
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var hit));
        Assert.Same(hint, hit.Collider);
        // The hint is 1 deep around z = 5, so its front face is at 4.5, and 4.5 + 10 = 14.5 from
        // the ray's origin. The board's face follows at 19.5 and the last one at 39.5, whatever
        // the order of creation.
        Assert.Equal(14.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);
        var all = Engine.Physics.Physics.RaycastAll(ray);
        Assert.Equal(new[] { "hint", "board", "far" }, all.Select(h => h.GameObject.Name));

        // Beside the small box only the big ones are hit; a layer mask and max distance filter.
        Assert.True(Engine.Physics.Physics.Raycast(new Ray(new Vector3(-5, 0, -10), Vector3.Forward), out hit));
        Assert.Same(big, hit.Collider);
        // The limit of 5 ends the ray well before the nearest face at 14.5.
        Assert.False(Engine.Physics.Physics.Raycast(ray, out _, 5f));
        hint.GameObject.Layer = 5;
        // The mask has a bit for each layer; inverting 1 << 5 lets through every layer but 5, so
        // the hint is skipped and the board behind it is hit.
        Assert.True(Engine.Physics.Physics.Raycast(ray, out hit, float.PositiveInfinity, ~(1 << 5)));
        Assert.Same(big, hit.Collider);
        hint.Enabled = false;
        // A disabled collider drops out of queries, which leaves the board and the far box.
        Assert.Equal(2, Engine.Physics.Physics.RaycastAll(ray).Length);
    }

    [Fact]
    public void CollidersFollowRotationScaleAndCentre()
    {
        using var f = new HostFixture();
        var c = Box("rot", Vector3.Zero, new Vector3(1, 1, 1));
        c.Center = new Vector3(3, 0, 0);
        c.Transform.LocalScale = new Vector3(2, 2, 2);
        c.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // centre now at (0, 6, 0)
        Assert.True(Engine.Physics.Physics.Raycast(new Ray(new Vector3(0, 6, -5), Vector3.Forward), out var hit));
        // Scale 2 makes the box 2 deep, so its front face is at z = -1, 4 units from the origin at
        // z = -5.
        Assert.Equal(4f, hit.Distance, 3);
        // This is where the centre would be with scale but no rotation, (6, 0, 0); a hit here
        // would mean that the rotation is ignored.
        Assert.False(Engine.Physics.Physics.Raycast(new Ray(new Vector3(6, 0, -5), Vector3.Forward), out _));
    }

    [Fact]
    public void CameraConvertsBetweenWorldScreenAndViewport()
    {
        using var f = new HostFixture();
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        // The orthographic size is half the visible height, hence the division by 2.
        cam.OrthographicSize = Screen.Height / 2f; // one unit per pixel
        Assert.Same(cam, Camera.Main);
        var s = cam.WorldToScreenPoint(new Vector3(100, 50, 0));
        Assert.Equal(Screen.Width / 2f + 100, s.X, 2);
        Assert.Equal(Screen.Height / 2f + 50, s.Y, 2); // screen y grows upwards, as in UI space
        // Window y runs downwards: a screen y of H/2 + 50 becomes H - (H/2 + 50) = H/2 - 50.
        // InputToScreen undoes this on the next line.
        Assert.True(Vector2.Distance(new Vector2(s.X, Screen.Height / 2f - 50), Camera.ScreenToWindow(s)) < 1e-3f);
        Assert.Equal(s.Y, Camera.InputToScreen(Camera.ScreenToWindow(s)).Y, 3);
        // Z holds the depth in front of the camera, 0 - (-10) = 10, and ScreenToWorldPoint needs
        // it to find the way back.
        Assert.Equal(10f, s.Z, 3);
        var w = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(w, new Vector3(100, 50, 0)) < 1e-2f);
        var v = cam.WorldToViewportPoint(new Vector3(0, Screen.Height / 2f, 0));
        Assert.Equal(0.5f, v.X, 3);
        Assert.Equal(1f, v.Y, 3);

        cam.Orthographic = false;
        cam.FieldOfView = 90f;
        var p = new Vector3(3, -2, 5);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
        Assert.True(Vector3.Distance(back, p) < 1e-2f);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(p));
        // Going along the ray by the distance to p must arrive at p, which holds if the ray passes
        // through it and has a direction of unit length.
        Assert.True(Vector3.Distance(ray.GetPoint(Vector3.Distance(ray.Origin, p)), p) < 1e-2f);

        var second = new GameObject("ui").AddComponent<Camera>();
        second.Depth = -1;
        // The list is sorted by depth, so the camera created later comes first with -1.
        Assert.Equal(new[] { second, cam }, Camera.AllCameras);
        go.SetActive(false);
        // The remaining camera lacks the main camera tag, so it does not take over.
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras);
    }
}

public class TriggerTests
{
    public sealed class Dog : Behaviour, ITriggerReceiver2D
    {
        /// <summary>
        /// Keeps the messages in the order they arrive, so that a doubled or missing call shows up
        /// in the comparison.
        /// </summary>
        public readonly List<string> Log = new();
        public void OnTriggerEnter2D(Collider2D other) => Log.Add("enter " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Log.Add("exit " + other.Name);
    }

    [Fact]
    public void EnterOnceWhileOverlappingAndExitOnPartingOrDisable()
    {
        using var f = new HostFixture(step: 0.02);
        var dog = new GameObject("dog");
        var d = dog.AddComponent<Dog>();
        var trig = dog.AddComponent<BoxCollider2D>();
        trig.IsTrigger = true;
        dog.AddComponent<Rigidbody2D>();
        var bird = new GameObject("bird");
        bird.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        bird.Transform.Position = new Vector3(5, 0, 0);
        f.Host.StepFrames(3);
        Assert.Empty(d.Log);
        // The bird covers x 4 to 6 and y -1 to 1, so the dog's centre now lies inside it. The five
        // frames that follow must add one enter, not five.
        dog.Transform.Position = new Vector3(4.2f, 0.5f, 0);
        f.Host.StepFrames(5);
        Assert.Equal(new[] { "enter bird" }, d.Log);
        dog.Transform.Position = new Vector3(0, 0, 0);
        f.Host.StepFrames(2);
        Assert.Equal(new[] { "enter bird", "exit bird" }, d.Log);
        dog.Transform.Position = new Vector3(5, 0, 0);
        f.Host.StepFrames(2);
        bird.SetActive(false);
        // No step runs between switching the bird off and this check, so the exit has to be
        // reported at once.
        Assert.Equal(new[] { "enter bird", "exit bird", "enter bird", "exit bird" }, d.Log);
        // Two solid colliders make no trigger contact, and a point query finds the collider under it.
        trig.IsTrigger = false;
        bird.SetActive(true);
        f.Host.StepFrames(2);
        Assert.Equal(4, d.Log.Count);
        // The point is just inside the bird's corner, away from the dog that sits at the same
        // centre.
        Assert.Same(bird, Physics2D.OverlapPoint(new Vector2(5.9f, 0.9f))!.GameObject);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(20f, 0f)));
    }
}

public class CaptureTests
{
    [Fact]
    public void CameraCaptureDrawsTheLayersItShowsHeadless()
    {
        using var ui = new Engine.Tests.UI.UiHost(200, 100);
        var canvas = ui.Canvas();
        var img = Engine.Tests.UI.Ui.Add<Engine.UI.Image>(canvas.Transform, "red", new Vector2(40, 40));
        img.Color = new Color(1, 0, 0, 1);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = new Color(0, 0, 1, 1);
        ui.Step();
        var px = CameraCapture.Render(cam);
        int W = Screen.Width, H = Screen.Height;
        // Pixels are stored row by row with four bytes each, in the order red, green, blue, alpha;
        // at 200 by 100 the centre starts at (50 * 200 + 100) * 4 = 40400.
        int centre = (H / 2 * W + W / 2) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, px.AsSpan(centre, 4).ToArray());
        // The first pixel is a corner, which the 40 by 40 image in the middle does not reach.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, px.AsSpan(0, 4).ToArray());

        // A camera that does not show the canvas's layer sees only its background.
        cam.CullingMask = 1 << 5;
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, CameraCapture.Render(cam).AsSpan(centre, 4).ToArray());

        cam.CullingMask = -1;
        var tex = CameraCapture.RenderToTexture(cam, new RectInt(W / 2 - 5, H / 2 - 5, 10, 10));
        // Coordinates in the texture count from the corner of the captured region, so (5, 5) is
        // the screen centre.
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(5, 5));
    }
}
