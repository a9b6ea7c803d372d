/*
 * Checks layout arithmetic of RectTransform and CanvasScaler against numbers worked out by hand.
 * The tests place rectangles through anchors, pivots, offsets and helper methods, then compare
 * either world corners, which are window pixels with y up, or local values, which are canvas
 * units; canvas.ScaleFactor converts between the two. Corner 0 is the bottom-left and corner 2 the
 * top-right. Tests that resize the window call Step before reading the layout again.
 */
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares with an absolute tolerance, because values that pass through a float scale rarely
    /// come out exact. NaN fails too, since its comparison is false.
    /// </summary>
    static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The scale is window over reference (1080 x 1920) along the matched axis, and the canvas is
    /// the window divided by that scale. For 1440 x 1920, matching width gives 1440 / 1080 = 1.3333
    /// and a height of 1920 / 1.3333 = 1440; matching height gives scale 1 and a width of 1440.
    /// </summary>
    [Theory]
    // window, match factor -> canvas size in canvas units and scale
    [InlineData(1080, 1920, 1f, 1080, 1920, 1f)]
    [InlineData(1440, 1920, 1f, 1440, 1920, 1f)]      // wider than the reference, match height
    [InlineData(1440, 1920, 0f, 1080, 1440, 1.3333f)] // same window, match width
    [InlineData(1080, 2400, 0f, 1080, 2400, 1f)]      // taller phone, match width
    [InlineData(540, 960, 0f, 1080, 1920, 0.5f)]
    [InlineData(1536, 2048, 1f, 1440, 1920, 1.0667f)]
    public void Scaler_fits_the_reference_to_the_window(int w, int h, float match, float cw, float ch, float scale)
    {
        using var ui = new UiHost(w, h);
        var canvas = ui.Canvas(match: match);
        var r = canvas.RectTransform.Rect;
        Near(cw, r.Width, 0.5f);
        Near(ch, r.Height, 0.5f);
        Near(scale, canvas.ScaleFactor, 0.001f);
        // the canvas covers the window exactly
        var c = Ui.WorldCorners(canvas.RectTransform);
        Near(0, c[0].X); Near(0, c[0].Y); Near(w, c[2].X, 0.05f); Near(h, c[2].Y, 0.05f);
    }

    [Fact]
    public void An_expanding_scaler_keeps_the_whole_reference_in_windows_of_every_shape_through_resizes()
    {
        using var ui = new UiHost(518, 921);
        var canvas = ui.Canvas();
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        // Expand uses the smaller of the two window-to-reference ratios, so one axis equals the
        // reference and the other grows. At 1600 x 900 that is 900 / 1920 = 0.469, giving a canvas
        // about 3413 x 1920.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        // the designed screen, centred: what every layout is drawn within
        var design = Ui.Rect(canvas.Transform, "design", new Vector2(1080, 1920));
        // One canvas goes through all the sizes, so a scale left over from the previous window
        // would show. 518 x 921 is a near tie: 0.56243 against 0.5625 for 9:16, just on the narrow
        // side.
        foreach (var (w, h) in new[] { (518, 921), (450, 1000), (180, 320), (180, 2000), (1600, 900), (3000, 400), (1080, 1920), (518, 1021) })
        {
            ui.Platform.Resize(w, h);
            ui.Step();
            var r = canvas.RectTransform.Rect;
            // narrower than 9:16 the width is the reference's, wider the height is
            bool narrow = (float)w / h < 1080f / 1920f;
            Near(narrow ? 1080 : 1920, narrow ? r.Width : r.Height, 0.5f);
            Assert.True(r.Width >= 1079.5f && r.Height >= 1919.5f, $"{w}x{h}: canvas {r.Width}x{r.Height} is smaller than the reference");
            var c = Ui.WorldCorners(design);
            Assert.True(c[0].X >= -0.05f && c[0].Y >= -0.05f && c[2].X <= w + 0.05f && c[2].Y <= h + 0.05f,
                $"{w}x{h}: the reference lies at ({c[0].X}, {c[0].Y})-({c[2].X}, {c[2].Y})");
        }
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1440, 1920, 1f)]
    [InlineData(1440, 1920, 0f)]
    public void Anchors_and_pivot_place_children_against_the_canvas_edges(int w, int h, float match)
    {
        using var ui = new UiHost(w, h);
        var canvas = ui.Canvas(match: match);
        float s = canvas.ScaleFactor;

        // top-right corner badge, pivot at its own top-right, 20 and 30 units in from the edges
        var badge = Ui.Rect(canvas.Transform, "badge", new Vector2(200, 100));
        badge.AnchorMin = badge.AnchorMax = new Vector2(1, 1);
        badge.Pivot = new Vector2(1, 1);
        badge.AnchoredPosition = new Vector2(-20, -30);
        var c = Ui.WorldCorners(badge);
        Near(w - 20 * s, c[2].X, 0.05f);
        Near(h - 30 * s, c[2].Y, 0.05f);
        // The far corner is inset plus size away from the edge: 20 + 200 = 220 across and 30 + 100
        // = 130 down, in canvas units that s turns into pixels.
        Near(w - 220 * s, c[0].X, 0.05f);
        Near(h - 130 * s, c[0].Y, 0.05f);

        // a bottom bar stretched across with 10-unit margins and fixed height
        var bar = Ui.Rect(canvas.Transform, "bar", Vector2.Zero);
        bar.AnchorMin = new Vector2(0, 0); bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // Each offset is measured from its own anchor: min from the canvas's bottom-left, max from
        // its bottom-right. That makes the bar 160 - 40 = 120 high and 20 units narrower than the
        // canvas.
        bar.OffsetMin = new Vector2(10, 40); bar.OffsetMax = new Vector2(-10, 160);
        var b = Ui.WorldCorners(bar);
        Near(10 * s, b[0].X, 0.05f); Near(40 * s, b[0].Y, 0.05f);
        Near(w - 10 * s, b[2].X, 0.05f); Near(160 * s, b[2].Y, 0.05f);
        Near(w / s - 20, bar.Rect.Width, 0.05f);
        // SizeDelta is the size relative to the anchor span, OffsetMax - OffsetMin, so a stretched
        // axis with margins is negative.
        Assert.Equal(new Vector2(-20, 120), bar.SizeDelta);
    }

    [Fact]
    public void Stretched_children_follow_a_window_resize()
    {
        using var ui = new UiHost(1080, 1920);
        var canvas = ui.Canvas(match: 1f);
        var panel = Ui.Rect(canvas.Transform, "panel", Vector2.Zero);
        Ui.Stretch(panel);
        var inner = Ui.Rect(panel, "inner", new Vector2(100, 100));
        inner.AnchorMin = inner.AnchorMax = new Vector2(1, 0.5f);
        ui.Platform.Resize(1440, 1920);
        ui.Step();
        Near(1440, panel.Rect.Width);
        // Matching height keeps the scale at 1 before and after the resize, so units equal pixels.
        // The box is centred on the panel's right edge, which puts its left side half its width
        // inside.
        Near(1440 - 50, Ui.WorldCorners(inner)[0].X);
    }

    [Fact]
    public void Pivot_and_anchor_helpers_keep_the_rectangle_in_place()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var rt = Ui.Rect(canvas.Transform, "r", new Vector2(200, 100), new Vector2(30, 40));
        var before = Ui.WorldCorners(rt);

        rt.SetPivotKeepPosition(Vector2.Zero);
        // Moving the pivot from the centre to the bottom-left shifts it by half the size, (100,
        // 50), and the anchored position must absorb exactly that.
        Assert.Equal(new Vector2(30 - 100, 40 - 50), rt.AnchoredPosition);
        Assert.Equal(before, Ui.WorldCorners(rt));

        // The new anchors span 540 x 384 of the 1080 x 1920 canvas, so size and position must be
        // re-expressed against that span for the rectangle to stay 200 x 100.
        rt.SetAnchorsKeepRect(new Vector2(0.25f, 0.1f), new Vector2(0.75f, 0.3f));
        var after = Ui.WorldCorners(rt);
        for (int i = 0; i < 4; i++) { Near(before[i].X, after[i].X); Near(before[i].Y, after[i].Y); }
        Near(200, rt.Rect.Width); Near(100, rt.Rect.Height);
    }

    [Fact]
    public void Edge_inset_size_and_offsets_agree()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var rt = Ui.Rect(canvas.Transform, "r", new Vector2(50, 50));
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 100, 300);
        // Each call handles one axis; the checks below would fail if this one disturbed the
        // vertical placement made just before. From the top, 100 + 300 puts the lower edge at 1920
        // - 400.
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 40, 500);
        var c = Ui.WorldCorners(rt);
        Near(40, c[0].X); Near(540, c[2].X);
        Near(1920 - 100, c[2].Y); Near(1920 - 400, c[0].Y);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 260);
        Near(260, rt.Rect.Width);
        // Holds because the anchors coincide here; with stretched anchors the rectangle's size
        // would also include the anchor span.
        Assert.Equal(rt.OffsetMax - rt.OffsetMin, rt.Rect.Size);
    }

    [Fact]
    public void Direct_position_writes_and_reparenting_keep_anchored_values_consistent()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var a = Ui.Rect(canvas.Transform, "a", new Vector2(400, 400), new Vector2(-200, 0));
        var b = Ui.Rect(canvas.Transform, "b", new Vector2(400, 400), new Vector2(200, 300));
        var child = Ui.Rect(a, "child", new Vector2(50, 50), new Vector2(10, 20));

        child.LocalPosition = new Vector3(15, 25, 0);
        // A direct position write must be carried back into the anchored position. The two are
        // equal here because the child is anchored at its parent's centre.
        Assert.Equal(new Vector2(15, 25), child.AnchoredPosition);

        var world = child.Position;
        child.SetParent(b, true);
        Near(world.X, child.Position.X); Near(world.Y, child.Position.Y);
        // b lies 400 right of and 300 above a, so keeping the world position subtracts that
        // difference: (15, 25) becomes (-385, -275).
        Assert.Equal(new Vector2(15 - 400, 25 - 300), child.AnchoredPosition);

        child.SetParent(a, false); // local values stay
        Assert.Equal(new Vector2(15 - 400, 25 - 300), child.AnchoredPosition);
    }

    [Fact]
    public void Screen_rect_is_in_window_pixels_with_y_down()
    {
        using var ui = new UiHost(540, 960);
        var canvas = ui.Canvas();
        var rt = Ui.Rect(canvas.Transform, "r", new Vector2(200, 100));
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(20, -40);
        var r = rt.GetScreenRect();
        // The scale is 540 / 1080 = 0.5, so the numbers halve. The anchored y of -40 points down
        // from the top edge and comes out as +20.
        Near(10, r.X); Near(20, r.Y); Near(100, r.Width); Near(50, r.Height);
    }

    [Fact]
    public void A_child_placed_before_its_parent_was_ever_read_keeps_its_anchored_position()
    {
        using var ui = new UiHost();
        var parent = (RectTransform)new GameObject("parent", typeof(RectTransform)).Transform; // never touched
        var child = (RectTransform)new GameObject("child", typeof(RectTransform)).Transform;
        child.SetParent(parent, false);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        Assert.Equal(new Vector2(100, 100), child.SizeDelta);
        child.AnchorMin = Vector2.Zero; child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;
        Assert.Equal(parent.Rect, child.Rect);
        parent.Pivot = Vector2.Zero; // the stretched child follows its parent's rectangle
        // The parent's local origin is now its bottom-left corner, so the centre of the 100 x 100
        // child sits at (50, 50). The child's position must be recomputed although only the parent
        // was written.
        Assert.Equal(new Vector3(50, 50, 0), child.LocalPosition);
    }
}
