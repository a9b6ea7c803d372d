using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

/// <summary>A horizontal strip that gives drags along the other axis to the scroll view above it, as the game's nested views do.</summary>
public class HandOverScrollRect : ScrollRect
{
    bool _toParent;
    public int OwnDrags;

    GameObject? ParentTarget => Transform.Parent?.GameObject;

    public override void OnBeginDrag(PointerEventData e)
    {
        var moved = e.Position - e.PressPosition;
        _toParent = Horizontal && !Vertical ? MathF.Abs(moved.Y) > MathF.Abs(moved.X) : MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        if (_toParent) ExecuteEvents.ExecuteHierarchy(ParentTarget, e, ExecuteEvents.BeginDragHandler);
        else base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (_toParent) ExecuteEvents.ExecuteHierarchy(ParentTarget, e, ExecuteEvents.DragHandler);
        else { OwnDrags++; base.OnDrag(e); }
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (_toParent) ExecuteEvents.ExecuteHierarchy(ParentTarget, e, ExecuteEvents.EndDragHandler);
        else base.OnEndDrag(e);
        _toParent = false;
    }
}

public class ScrollRectTests
{
    /// <summary>A 400 x 400 vertical view at the window centre over a 400 x 2000 content anchored to its top.</summary>
    static ScrollRect View<T>(UiHost ui, Transform parent, Vector2 pos, bool horizontal = false) where T : ScrollRect
    {
        var view = Ui.Add<Image>(parent, horizontal ? "strip" : "view", new Vector2(400, 400), pos);
        view.GameObject.AddComponent<RectMask2D>();
        var sr = view.GameObject.AddComponent<T>();
        var content = Ui.Rect(view.Transform, "content", horizontal ? new Vector2(2000, 400) : new Vector2(400, 2000));
        content.AnchorMin = content.AnchorMax = horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1);
        content.Pivot = horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        sr.Content = content;
        sr.Horizontal = horizontal;
        sr.Vertical = !horizontal;
        return sr;
    }

    [Fact]
    public void Elastic_edges_stretch_less_than_the_finger_and_spring_back()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var sr = View<ScrollRect>(ui, ui.Canvas().Transform, Vector2.Zero);
        var content = sr.Content!;
        // pull the list down past its top by 200
        ui.Down(540, 960); ui.Step();
        for (int i = 1; i <= 4; i++) { ui.Move(540, 960 - 50 * i); ui.Step(); }
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -199f, -20f);
        ui.Up(540, 760); ui.Step();
        ui.Step(90);
        Assert.InRange(content.AnchoredPosition.Y, -0.5f, 0.5f);
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void Clamped_view_never_leaves_its_bounds_and_inertia_carries_a_fling()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var sr = View<ScrollRect>(ui, ui.Canvas().Transform, Vector2.Zero);
        sr.Movement = ScrollRect.MovementType.Clamped;
        var content = sr.Content!;
        ui.Drag(new Vector2(540, 960), new Vector2(540, 760), steps: 4);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // fling upwards: the content keeps moving after release, slows down, and stops at the bottom edge at most
        ui.Down(540, 800); ui.Step();
        ui.Move(540, 900); ui.Step();
        ui.Move(540, 1000); ui.Step();
        ui.Up(540, 1000); ui.Step();
        // the content follows the finger from where the drag began (900), then inertia takes over
        float atRelease = content.AnchoredPosition.Y;
        Assert.InRange(atRelease, 100f, 140f);
        ui.Step(5);
        float later = content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 50, $"inertia moved {later - atRelease}");
        ui.Step(600);
        Assert.InRange(content.AnchoredPosition.Y, later, 1600f);
        Assert.Equal(Vector2.Zero, sr.Velocity);

        sr.Inertia = false;
        sr.VerticalNormalizedPosition = 0;
        Assert.Equal(1600f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, sr.VerticalNormalizedPosition, 3);
        sr.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);
    }

    // A view at rest is left alone frame after frame; what puts it out of its edges or moves it wakes it.
    [Theory]
    [InlineData("the content is moved by code")]
    [InlineData("the content shrinks")]
    [InlineData("the view grows")]
    [InlineData("it turns elastic")]
    public void A_resting_view_answers_what_puts_it_past_its_edges(string change)
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var sr = View<ScrollRect>(ui, ui.Canvas().Transform, Vector2.Zero);
        var content = sr.Content!;
        sr.Movement = change == "it turns elastic" ? ScrollRect.MovementType.Unrestricted : ScrollRect.MovementType.Clamped;
        content.AnchoredPosition = new Vector2(0, 1500);
        ui.Step(30);
        var seen = new List<Vector2>();
        sr.OnValueChanged.AddListener(seen.Add);
        ui.Step(30);
        Assert.Empty(seen);
        switch (change)
        {
            case "the content is moved by code": content.AnchoredPosition = new Vector2(0, 1900); break;
            case "the content shrinks": content.SizeDelta = new Vector2(400, 1000); break;
            case "the view grows": ((RectTransform)sr.Transform).SizeDelta = new Vector2(400, 1200); break;
            case "it turns elastic": content.AnchoredPosition = new Vector2(0, 1900); ui.Step(5); sr.Movement = ScrollRect.MovementType.Elastic; break;
        }
        ui.Step(120);
        // back inside: the content's bottom no higher than the view's
        float overshoot = content.AnchoredPosition.Y + ((RectTransform)sr.Transform).SizeDelta.Y - content.SizeDelta.Y;
        Assert.InRange(overshoot, -0.5f, 0.5f);
        Assert.NotEmpty(seen);
    }

    [Fact]
    public void Wheel_scrolls_by_the_sensitivity_and_reports_changes()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var sr = View<ScrollRect>(ui, ui.Canvas().Transform, Vector2.Zero);
        sr.ScrollSensitivity = 60;
        var seen = new List<Vector2>();
        sr.OnValueChanged.AddListener(seen.Add);
        ui.Step();
        seen.Clear();
        ui.Platform.Wheel(540, 960, -2); // towards the user: further down the list
        ui.Step();
        Assert.Equal(120f, sr.Content!.AnchoredPosition.Y, 2);
        Assert.NotEmpty(seen);
        Assert.Equal(1f - 120f / 1600f, seen[^1].Y, 3);
    }

    // On a scaled canvas a unit of the content is a fraction of a pixel: the wheel and a coast still move it whole
    // pixels a frame, carrying the rest, so a window can move its picture instead of drawing it again, and the list
    // goes as far as the units say.
    [Fact]
    public void The_wheel_and_a_coast_move_the_content_whole_pixels_a_frame()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var scaled = Ui.Rect(ui.Canvas().Transform, "scaled", new Vector2(400, 400));
        scaled.LocalScale = new Vector3(0.45f, 0.45f, 1);
        var sr = View<ScrollRect>(ui, scaled, Vector2.Zero);
        sr.ScrollSensitivity = 1.5f; // 0.675 pixels a notch
        var content = sr.Content!;
        ui.Step();
        float start = content.Position.Y, last = start;
        void Whole(string when)
        {
            float moved = content.Position.Y - last;
            Assert.True(MathF.Abs(moved - MathF.Round(moved)) < 1e-3f, $"{when}: moved {moved} pixels");
            last = content.Position.Y;
        }
        for (int i = 0; i < 10; i++)
        {
            ui.Platform.Wheel(540, 960, -1);
            ui.Step();
            Whole($"notch {i}");
        }
        Assert.True(MathF.Abs(content.Position.Y - start - 6.75f) <= 0.5f, $"10 notches moved {content.Position.Y - start} pixels");
        sr.Velocity = new Vector2(0, 700);
        int coasting = 0;
        for (int i = 0; i < 120 && sr.Velocity != Vector2.Zero; i++, coasting++)
        {
            ui.Step();
            Whole($"coast frame {i}");
        }
        Assert.True(coasting > 30 && content.Position.Y - start > 50, $"coasted {coasting} frames to {content.Position.Y - start} pixels");

        // pulled past the top edge and let go: the stretch and the way back move whole pixels too, and end on the edge
        sr.VerticalNormalizedPosition = 1;
        ui.Step();
        float edge = content.Position.Y;
        last = edge;
        ui.Down(540, 960); ui.Step();
        for (int i = 1; i <= 6; i++)
        {
            ui.Move(540, 960 - 37 * i);
            ui.Step();
            Whole($"pull {i}");
        }
        Assert.True(MathF.Abs(content.Position.Y - edge) > 10, $"the edge stretched {content.Position.Y - edge} pixels");
        ui.Up(540, 960 - 37 * 6);
        for (int i = 0; i < 90; i++)
        {
            ui.Step();
            Whole($"spring frame {i}");
        }
        Assert.Equal(edge, content.Position.Y, 3);
        Assert.Equal(Vector2.Zero, sr.Velocity);
    }

    [Fact]
    public void A_vertical_drag_on_a_horizontal_child_view_scrolls_the_parent()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var outer = View<ScrollRect>(ui, ui.Canvas().Transform, Vector2.Zero);
        outer.Movement = ScrollRect.MovementType.Clamped;
        outer.Inertia = false;
        // a horizontal strip inside the list content, at the view's centre
        var strip = (HandOverScrollRect)View<HandOverScrollRect>(ui, outer.Content!, new Vector2(0, -200), horizontal: true);
        var strip_rt = (RectTransform)strip.Transform;
        strip_rt.AnchorMin = strip_rt.AnchorMax = new Vector2(0.5f, 1);
        strip.Movement = ScrollRect.MovementType.Clamped;
        strip.Inertia = false;
        ui.Step();

        // the first step crosses the drag threshold; the parent follows the finger from there
        ui.Drag(new Vector2(540, 900), new Vector2(545, 1100), steps: 4);
        Assert.Equal(150f, outer.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(0f, strip.Content!.AnchoredPosition.X, 3);
        Assert.Equal(0, strip.OwnDrags);

        // a horizontal drag stays with the strip
        ui.Drag(new Vector2(700, 960), new Vector2(500, 965), steps: 4);
        Assert.Equal(-150f, strip.Content.AnchoredPosition.X, 1);
        Assert.Equal(150f, outer.Content.AnchoredPosition.Y, 1);
    }
}
