/*
 * Tests ScriptedPointer, which finds an object by path, refuses with a descriptive exception if a
 * player couldn't hit its centre, and otherwise plays the input through the host so that ray
 * casting picks the receiver. Scene builds a fresh window for each test, with probes on the button
 * and pad that log the events reaching them. The tests compare those logs or the exception text.
 * They call no Step themselves, since the pointer is given the host to run.
 */
using Engine.Testing;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class ScriptedPointerTests
{
    // a canvas with a button, a drag pad and a blocking sheet that starts hidden
    static (UiHost Ui, ScriptedPointer Pointer, PointerProbe Button, PointerProbe Pad, GameObject Sheet) Scene()
    {
        var ui = new UiHost();
        ui.EventSystem();
        var canvas = ui.Canvas();
        var button = Ui.Add<Image>(canvas.Transform, "button", new Vector2(200, 100), new Vector2(0, 300)).GameObject.AddComponent<PointerProbe>();
        // The label is a raycast target covering the button's centre, so even a tap on the button
        // hits this child first and has to be passed up to the probe.
        Ui.Add<Image>(button.Transform, "label", new Vector2(180, 80)).RaycastTarget = true;
        var pad = Ui.Add<Image>(canvas.Transform, "pad", new Vector2(600, 600), new Vector2(0, -300)).GameObject.AddComponent<PointerProbe>();
        // Added last and as large as the canvas, so once active it lies above both the button and
        // the pad.
        var sheet = Ui.Add<Image>(canvas.Transform, "sheet", new Vector2(1080, 1920)).GameObject;
        sheet.SetActive(false);
        return (ui, new ScriptedPointer(ui.Host), button, pad, sheet);
    }

    [Fact]
    public void Taps_go_through_ray_casting_blocking_and_canvas_groups()
    {
        var (ui, pointer, button, _, sheet) = Scene();
        using var _ = ui;
        pointer.Tap("Canvas/button");
        // The whole log is compared, so a stray extra event, such as a drag, would fail as well.
        Assert.Equal(new[] { "enter", "down", "up", "click" }, button.Log);
        pointer.Tap("Canvas/button/label");               // a child's hit reaches the handler above it
        Assert.Equal(2, button.Clicks);

        sheet.SetActive(true);
        var e = Assert.Throws<ScriptedPointerException>(() => pointer.Tap("Canvas/button"));
        Assert.Equal("object Canvas/button is not hit at its centre: Canvas/sheet is on top", e.Message);
        // PointOf yields a position and TapAt sends the tap there without checking what receives
        // it, so nothing is thrown and the click count stays at 2.
        pointer.TapAt(ScriptedPointer.PointOf("Canvas/button"));   // a blind tap lands on the sheet
        Assert.Equal(2, button.Clicks);

        // The sheet stays active and on top; with raycasts unblocked, the pointer passes through
        // it to the button.
        sheet.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        pointer.Tap("Canvas/button");
        Assert.Equal(3, button.Clicks);
    }

    [Theory]
    [InlineData("Canvas/nothing", "no object at path Canvas/nothing")]
    [InlineData("Canvas/hidden/inner", "object Canvas/hidden/inner is not active (Canvas/hidden is inactive)")]
    [InlineData("Canvas/ghost", "object Canvas/ghost is not hit at its centre: nothing takes the pointer there (no raycast target, or a canvas group blocks)")]
    [InlineData("Canvas/away", "object Canvas/away is off screen at its centre: (2540, 960) outside 1080x1920")]
    public void Failures_say_what_a_player_would_meet(string path, string message)
    {
        var (ui, pointer, _, _, _) = Scene();
        using var _ = ui;
        var canvas = GameObject.Find("Canvas")!.Transform;
        var hidden = Ui.Rect(canvas, "hidden", new Vector2(10, 10));
        Ui.Rect(hidden, "inner", new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        // Placed clear of the button and pad, because any raycast target underneath would change
        // the message to one about an object on top.
        Ui.Add<Image>(canvas, "ghost", new Vector2(50, 50), new Vector2(-400, 800)).RaycastTarget = false;
        // 2000 units right of the window's centre: 540 + 2000 = 2540, beyond the width of 1080.
        Ui.Add<Image>(canvas, "away", new Vector2(50, 50), new Vector2(2000, 0));
        Assert.Equal(message, Assert.Throws<ScriptedPointerException>(() => pointer.Tap(path)).Message);
    }

    /// <summary>
    /// Left drags are reported as pointer 0, while right and middle share pointer 1.
    /// </summary>
    [Theory]
    [InlineData(PointerButton.Left, 0)]
    [InlineData(PointerButton.Right, 1)]
    [InlineData(PointerButton.Middle, 1)]
    public void Drags_cross_the_threshold_over_frames_on_the_buttons_finger(PointerButton button, int finger)
    {
        var (ui, pointer, _, pad, _) = Scene();
        using var _ = ui;
        var ids = new List<int>();
        var trigger = pad.GameObject.AddComponent<EventTrigger>();
        // The probe's log holds event names, so the pointer ids are collected through a separate
        // trigger on the same object.
        trigger.Add(EventTrigger.EventTriggerType.Drag, d => ids.Add(((PointerEventData)d).PointerId));

        // 200 over 20 frames is 10 per frame, so at most two steps may be lost before the drag
        // begins.
        pointer.DragBy("Canvas/pad", new Vector2(200, 0), frames: 20, button);
        Assert.Equal("begindrag", pad.Log.First(l => l is "begindrag" or "drag"));
        Assert.Equal("enddrag", pad.Log.Last(l => l is "enddrag" or "drag"));
        Assert.InRange(pad.Log.Count(l => l == "drag"), 18, 20);   // the first steps stay under the threshold
        Assert.All(ids, id => Assert.Equal(finger, id));

        // Without this, entries from the long drag would satisfy or break the checks on the short
        // one.
        pad.Log.Clear();
        pointer.DragBy("Canvas/pad", new Vector2(3, 0), frames: 3, button);   // under the threshold: a tap
        Assert.Contains("click", pad.Log);
        Assert.DoesNotContain("drag", pad.Log);
    }

    [Fact]
    public void The_wheel_scrolls_what_is_under_the_cursor()
    {
        var (ui, pointer, button, pad, _) = Scene();
        using var _ = ui;
        pointer.Scroll("Canvas/pad", -3);
        Assert.Contains("scroll", pad.Log);
        // The button carries a probe too, so its log shows that the scroll went to the object
        // under the cursor and not to every handler.
        Assert.DoesNotContain("scroll", button.Log);
        Assert.Same(pad.GameObject, pointer.TopAt(ScriptedPointer.PointOf("Canvas/pad", new Vector2(0.9f, 0.1f))));
    }
}
