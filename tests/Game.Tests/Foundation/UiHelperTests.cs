/*
 * Checks UI helpers and components against a live engine world. Each test opens a TestHost first
 * and then builds a small object tree by hand. Layout results are read straight after the call,
 * while clicks travel through simulated pointer input and need Step to process frames. The shared
 * collection keeps these tests from running in parallel with others in it.
 */
using Engine;
using Engine.UI;
using Game.Foundation.VEzedevaro;
using Xunit;

namespace Game.Tests.Foundation;

[Collection(EngineWorldCollection.Name)]
public class UiHelperTests
{
    private static RectTransform Rect(string name, Transform? parent, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        if (parent != null) rt.SetParent(parent, false);
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Builds what a pointer click needs to reach an image: a canvas with a raycaster, an event
    /// system and a 200 by 200 target.
    /// </summary>
    private static (Image image, GameObject canvas) ClickableImage()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var rt = Rect("button", canvas.Transform, new Vector2(200, 200));
        return (rt.GameObject.AddComponent<Image>(), canvas);
    }

    [Fact]
    public void A_second_click_hook_replaces_the_first_and_a_click_calls_it_once()
    {
        using var host = new TestHost();
        var (image, _) = ClickableImage();
        var go = image.GameObject;
        var calls = new List<string>();
        go.AttachUGUIOnClick(_ => calls.Add("first"));
        // Overwrites the first click hook in the same listener component, while the plus click and
        // down hooks sit beside it. Down comes on the press, both click hooks on the release.
        go.AttachUGUIOnClick(o => calls.Add("second:" + o.Name));
        go.AttachUGUIOnPlusClick((o, e) => calls.Add("plus"));
        go.AttachUGUIOnDown(_ => calls.Add("down"));
        Assert.Single(go.GetComponents<UGUIEventListener>());
        host.Host.Step();

        // Press and release go in separate frames. 540, 960 is the middle of a 1080 by 1920 screen
        // and has to fall on the button.
        host.Platform.PointerDown(540, 960);
        host.Host.Step();
        host.Platform.PointerUp(540, 960);
        host.Host.Step();
        Assert.Equal(new[] { "down", "second:button", "plus" }, calls);
    }

    [Fact]
    public void Rectangle_edges_size_pivot_and_alpha()
    {
        using var host = new TestHost();
        var (image, canvas) = ClickableImage();
        var rt = Rect("panel", canvas.Transform, new Vector2(100, 40));
        var centre = rt.LocalPosition;
        rt.SetSize(120, 60);
        Assert.Equal((120f, 60f), (rt.Rect.Width, rt.Rect.Height));
        Assert.True(Vector3.Distance(centre, rt.LocalPosition) < 1e-4f);

        var bottom = Rect("bottom", canvas.Transform, new Vector2(100, 100));
        var max = bottom.OffsetMax;
        var min = bottom.OffsetMin;
        // Only the lower edge moves, down by 195; left, right and top keep their offsets.
        bottom.ExpandBottomBoard(195);
        Assert.Equal(min.Y - 195, bottom.OffsetMin.Y);
        Assert.Equal((min.X, max), (bottom.OffsetMin.X, bottom.OffsetMax));

        var pivot = Rect("pivot", canvas.Transform, new Vector2(200, 100));
        var pos = pivot.AnchoredPosition;
        // Moving the pivot from the centre to the lower left corner shifts it by half the size,
        // 200 / 2 and 100 / 2, so the anchored position must drop by 100 and 50 for the rectangle
        // to stay put.
        ZRectTransformTool.ChangePivotKeepPosition(pivot, new Vector2(0, 0));
        Assert.Equal(pos + new Vector2(-100, -50), pivot.AnchoredPosition);

        image.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        image.SetAlpha(0);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0), image.Color);
        image.SetSize(30, 20);
        Assert.Equal(new Vector2(30, 20), image.RectTransform.SizeDelta);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 0f)]
    public void Screen_manager_sets_its_canvas_scaler(int w, int h, float factor)
    {
        using var host = new TestHost(w, h);
        var go = new GameObject("UIRoot", typeof(RectTransform));
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        // Starts at 0.5, which is neither expected result, so the assert proves that adding
        // ScreenManager set the value before any frame ran.
        scaler.MatchWidthOrHeight = 0.5f;
        go.AddComponent<ViewportRectMono>();
        go.AddComponent<ScreenManager>();
        Assert.Equal(factor, scaler.MatchWidthOrHeight);

        var other = new GameObject("Other", typeof(RectTransform));
        other.AddComponent<Canvas>();
        var s2 = other.AddComponent<CanvasScaler>();
        other.AddComponent<ZToolScreenMatch>();
        Assert.Equal(factor, s2.MatchWidthOrHeight);
        host.Host.Step();
    }

    private static string FontFile()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Velmora.sln"))) d = d.Parent;
        return Path.Combine(d!.FullName, "content", "fonts", "NotoSansCJK-SC-Regular.otf");
    }

    [Fact]
    public void Letter_spacing_moves_each_character_by_its_place_in_its_line()
    {
        using var host = new TestHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rt = Rect("label", canvas.Transform, new Vector2(400, 200));
        var text = rt.GameObject.AddComponent<Text>();
        text.Font = Engine.Text.Font.FromFile(FontFile());
        text.TextValue = "ab\ncd";
        // The line break at index 2 has no quad, which is why the indices jump from 1 to 3.
        Assert.Equal(new[] { 0, 1, 3, 4 }, text.QuadCharacterIndices);

        var spacing = rt.GameObject.AddComponent<ZTextSpacing>();
        spacing._textSpacing = 2;
        var vh = new VertexHelper();
        // Four visible characters with 4 corners each give the 16 vertices, in the order of the
        // quad indices.
        for (int i = 0; i < 16; i++) vh.AddVert(new Vector3(10, 0, 0), Color.White, Vector2.Zero);
        spacing.ModifyMesh(vh);
        var moved = Enumerable.Range(0, 16).Select(i => vh.GetUIVertex(i).Position.X).ToArray();
        // a and c stay; b and d, second in their lines, move by 2 (all four corners of their quads).
        Assert.Equal(new[] { 10f, 10, 10, 10, 12, 12, 12, 12, 10, 10, 10, 10, 12, 12, 12, 12 }, moved);

        var bare = new GameObject("bare", typeof(RectTransform)).AddComponent<ZTextSpacing>();
        // The capture must exist before the call, since the missing Text is reported in the log
        // and not thrown.
        using var log = new LogCapture();
        bare.ModifyMesh(vh);
        Assert.True(log.Has("Missing Text component"));
    }
}
