/*
 * Checks how pointer input finds its target and which events come out of it. Tests build a small
 * UI in a UiHost, queue pointer input, and call Step to have a frame process it before reading
 * click counters or probe logs. Raycast and event-forwarding tests skip the queue and call the
 * event system or ExecuteEvents directly. An EventSystem is created before any input is sent.
 * Positions passed to the host count up from the bottom of the window, whose centre is (540, 960)
 * at the default size.
 */
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Builds a fresh pointer at the given window point and returns the name of the first hit, or
    /// null when nothing was hit. It relies on RaycastAll putting the topmost graphic at index 0.
    /// </summary>
    static string? TopHit(UiHost ui, EventSystem es, float x, float y)
    {
        var data = new PointerEventData(es) { Position = new Vector2(x, y) };
        var hits = new List<RaycastResult>();
        es.RaycastAll(data, hits);
        return hits.Count > 0 ? hits[0].GameObject!.Name : null;
    }

    [Fact]
    public void Raycasts_take_the_topmost_graphic_and_respect_targets_groups_masks_and_activity()
    {
        using var ui = new UiHost();
        var es = ui.EventSystem();
        var canvas = ui.Canvas();
        // centre of the window is (540, 960)
        var back = Ui.Add<Image>(canvas.Transform, "back", new Vector2(600, 600));
        // Added after "back", so it is the later sibling and lies on top where the two overlap.
        var front = Ui.Add<Image>(canvas.Transform, "front", new Vector2(200, 200));
        Assert.Equal("front", TopHit(ui, es, 540, 960));
        // 250 right of centre is past the 100 half width of "front" but within the 300 half width
        // of "back".
        Assert.Equal("back", TopHit(ui, es, 540 + 250, 960));
        Assert.Null(TopHit(ui, es, 10, 10));

        // Each of the next three blocks switches one condition off, expects the hit to fall
        // through to "back", then restores it so the following block starts from the same scene.
        front.RaycastTarget = false;
        Assert.Equal("back", TopHit(ui, es, 540, 960));
        front.RaycastTarget = true;

        var group = front.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("back", TopHit(ui, es, 540, 960));
        group.BlocksRaycasts = true;

        front.GameObject.SetActive(false);
        Assert.Equal("back", TopHit(ui, es, 540, 960));
        front.GameObject.SetActive(true);

        // a child sticking out of a mask is hit only inside the mask
        var mask = Ui.Add<RectMask2D>(canvas.Transform, "mask", new Vector2(100, 100), new Vector2(0, 500));
        Ui.Add<Image>(mask.Transform, "wide", new Vector2(500, 50));
        // The mask is centred at (540, 1460) with a half width of 50, so 40 to the right is inside
        // it. At 150 the child still extends (half width 250) but the mask does not, and "back"
        // ends at y 1260, so nothing is left to hit.
        Assert.Equal("wide", TopHit(ui, es, 540 + 40, 1460));
        Assert.Null(TopHit(ui, es, 540 + 150, 1460));

        // a second canvas with a higher sort order is on top of everything
        var overlay = ui.Canvas("Overlay", sortingOrder: 10);
        Ui.Add<Image>(overlay.Transform, "toast", new Vector2(50, 50));
        Assert.Equal("toast", TopHit(ui, es, 540, 960));
        // No Step runs between the change and the raycast, so the new order has to count at once.
        overlay.SortingOrder = -10;
        Assert.Equal("front", TopHit(ui, es, 540, 960));
    }

    [Theory]
    // move distance from the press (pixels at reference scale), window scale, expected click, expected drag
    [InlineData(0f, 1, true, false)]
    [InlineData(6f, 1, true, false)]
    [InlineData(30f, 1, false, true)]
    [InlineData(15f, 2, true, false)]  // threshold scales with the canvas: 20 px at 2x
    [InlineData(25f, 2, false, true)]
    public void Small_moves_still_click_and_moves_past_the_threshold_drag_instead(float distance, int scale, bool click, bool drag)
    {
        using var ui = new UiHost(1080 * scale, 1920 * scale);
        ui.EventSystem();
        var canvas = ui.Canvas();
        var list = Ui.Add<Image>(canvas.Transform, "list", new Vector2(800, 800));
        // The drag handler sits on the parent and the click handler on the child, like a button in
        // a scrolling list: a press on the button has to end as a click on one or a drag on the
        // other.
        var dragProbe = list.GameObject.AddComponent<PointerProbe>();
        var button = Ui.Add<Image>(list.Transform, "button", new Vector2(300, 120));
        var probe = button.GameObject.AddComponent<ClickProbe>();

        float cx = 540 * scale, cy = 960 * scale;
        // The distance is in window pixels, so 15 at scale 2 stays under the 20 pixel threshold
        // and clicks, while 25 passes it and drags.
        ui.Drag(new Vector2(cx, cy), new Vector2(cx, cy + distance), steps: 3);
        Assert.Equal(click ? 1 : 0, probe.Clicks);
        Assert.Equal(drag, dragProbe.Log.Contains("begindrag"));
        Assert.Equal(drag, dragProbe.Log.Contains("enddrag"));
        // The pressed button gets its down and up exactly once in both outcomes, so a drag takes
        // away the click but not the release.
        Assert.Equal(new[] { "down", "up" }, probe.Log.Where(e => e is "down" or "up"));
    }

    [Fact]
    public void Press_and_release_inside_one_frame_click_and_two_fingers_work_independently()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var canvas = ui.Canvas();
        var left = Ui.Add<Button>(canvas.Transform, "left", new Vector2(200, 200), new Vector2(-300, 0));
        left.GameObject.AddComponent<Image>();
        var right = Ui.Add<Button>(canvas.Transform, "right", new Vector2(200, 200), new Vector2(300, 0));
        right.GameObject.AddComponent<Image>();
        int l = 0, r = 0;
        left.OnClick.AddListener(() => l++);
        right.OnClick.AddListener(() => r++);

        // Both taps are queued before the single Step, so handling just the last pointer state of
        // a frame would lose one or both clicks.
        ui.Click(240, 960);
        ui.Click(240, 960); // two taps queued for the same frame
        ui.Step();
        Assert.Equal(2, l);

        // finger 0 holds the right button while finger 1 taps the left one
        ui.Down(840, 960, 0); ui.Step();
        ui.Down(240, 960, 1); ui.Step();
        ui.Up(240, 960, 1); ui.Step();
        // The left button has its third click while the right one, still held by finger 0, has
        // none; a click is counted on release, per finger.
        Assert.Equal(3, l);
        Assert.Equal(0, r);
        ui.Up(840, 960, 0); ui.Step();
        Assert.Equal(1, r);

        // releasing off the button does not click
        ui.Down(840, 960); ui.Step();
        // The button spans y 860 to 1060, so 400 is well outside it when the pointer is released.
        ui.Move(840, 400); ui.Step();
        ui.Up(840, 400); ui.Step();
        Assert.Equal(1, r);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_polled_with_a_resize_lands_on_the_picture_the_player_saw_and_the_next_one_on_the_new_layout(bool resizeFirst)
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var canvas = ui.Canvas();
        var button = Ui.Add<Button>(canvas.Transform, "button", new Vector2(300, 120), new Vector2(0, 700));
        button.GameObject.AddComponent<Image>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Taken before the resize: this is the point where the button stands in the layout the
        // player is looking at.
        var seen = Engine.Testing.ScriptedPointer.PointOf(button.GameObject);

        // the window halves in the frame of the tap: at the tapped point the new layout has nothing
        if (resizeFirst) ui.Platform.Resize(540, 960);
        ui.Platform.Click(seen.X, seen.Y);
        if (!resizeFirst) ui.Platform.Resize(540, 960);
        // One Step handles the tap and the resize together, whichever was queued first.
        ui.Step();
        Assert.Equal(1, clicks);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));

        var now = Engine.Testing.ScriptedPointer.PointOf(button.GameObject);
        // Halving the width moves the window's centre from x 540 to 270. Without a clear shift the
        // second tap could pass on the old layout as well.
        Assert.True(Math.Abs(now.X - seen.X) > 150, $"the button did not move: {seen} -> {now}");
        ui.Platform.Click(now.X, now.Y);
        ui.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_hover_enters_and_exits()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var canvas = ui.Canvas();
        var card = Ui.Add<Image>(canvas.Transform, "card", new Vector2(400, 400));
        var probe = card.GameObject.AddComponent<PointerProbe>();
        Ui.Add<Image>(card.Transform, "icon", new Vector2(100, 100)); // no handler of its own

        ui.Move(540, 960); ui.Step();       // mouse hover (no button)
        ui.Click(540, 960); ui.Step();
        ui.Move(20, 20); ui.Step();
        // The whole log is compared, so both the order and the absence of extra events count. The
        // pointer is over "icon" when pressed, yet the events arrive at "card", the nearest
        // ancestor that handles them.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, probe.Log);
        // The platform call takes y measured from the top, hence the subtraction; at the centre
        // both measures happen to be 960.
        ui.Platform.Wheel(540, 1920 - 960, 1); ui.Step();
        Assert.Equal("scroll", probe.Log[^1]);
    }

    [Fact]
    public void Forwarded_events_reach_the_parent_and_disabled_handlers_get_nothing()
    {
        using var ui = new UiHost();
        var es = ui.EventSystem();
        var canvas = ui.Canvas();
        var parent = Ui.Add<PointerProbe>(canvas.Transform, "parent", new Vector2(10, 10));
        var child = Ui.Rect(parent.Transform, "child", new Vector2(10, 10)).GameObject;
        var data = new PointerEventData(es);
        // The child is a bare rectangle without a handler, so the call climbs to the parent and
        // returns the object that took the event.
        Assert.Equal(parent.GameObject, ExecuteEvents.ExecuteHierarchy(child, data, ExecuteEvents.BeginDragHandler));
        parent.Enabled = false;
        Assert.Null(ExecuteEvents.ExecuteHierarchy(child, data, ExecuteEvents.BeginDragHandler));
        // A single entry shows that the second call never reached the disabled probe.
        Assert.Equal(new[] { "begindrag" }, parent.Log);
    }
}
