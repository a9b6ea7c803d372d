/*
 * Checks small widgets through worked numbers: a burst of flying items, a row of page titles, line
 * culling in a grid, and a joystick. The tests build their widgets under the host's canvas and
 * compare positions, indexes and callback counts with values that can be computed by hand. Time
 * advances by host steps, by calling a group's Step directly, or by calling the culling tick,
 * depending on how finely a test must observe it. Pointer input goes through the host's simulated
 * pointer once a step has run.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class SmallWidgetTests : IDisposable
{
    readonly WidgetHost _h = new();
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The template is inactive and serves as the model for flying items; the target gives them a
    /// place to fly to. Both must be set before AddGroup is called.
    /// </summary>
    UGUICtrl_BoomFly Burst()
    {
        var fly = WidgetHost.Add<UGUICtrl_BoomFly>(_h.Canvas.Transform, "burst", new Vector2(10, 10));
        var template = WidgetHost.Add<Image>(_h.Canvas.Transform, "coin", new Vector2(40, 40)).GameObject;
        template.SetActive(false);
        fly.template = template;
        fly.mAimPos = WidgetHost.Rect(_h.Canvas.Transform, "target", Vector2.One, new Vector2(300, 600)).GameObject;
        return fly;
    }

    [Fact]
    public void Empty_burst_finishes_at_its_first_step()
    {
        var fly = Burst();
        int done = 0;
        // Both overloads, by count and by direction list, must accept zero items and still call
        // the end callback, or a caller waiting for it would hang.
        fly.AddGroup(0, 100, 0.3f, 0.2f, 0.4f, BoomFlyDelayType.eNormal, 0.1f, 1, 1, () => done++, null);
        fly.AddGroup(new List<Vector3>(), 100, 0.3f, 0.2f, 0.4f, BoomFlyDelayType.eNormal, 0.1f, 1, 1, () => done++, null);
        _h.Step();
        Assert.Equal(2, done);
        Assert.Empty(fly.mRunningGroupList!);
    }

    [Fact]
    public void Step_by_step_items_leave_a_delay_apart_fly_out_and_all_arrive_then_are_reused()
    {
        var fly = Burst();
        // Unit vectors at angles of 0 to 4 radians: none is zero, so leaving the start position is
        // visible for each item.
        var dirs = Enumerable.Range(0, 5).Select(i => new Vector3(MathF.Cos(i), MathF.Sin(i), 0)).ToList();
        int arrived = 0, done = 0;
        fly.AddGroup(dirs, 100, 0.3f, 0.2f, 0.4f, BoomFlyDelayType.eStepByStep, 0.1f, 1, 1, () => done++, () => arrived++);
        var items = fly.mRunningGroupList![0].mBoomFlyItems;
        var start = fly.Transform.Position;
        // Zero means that the item has not moved yet; the loop writes an entry only once.
        var left = new float[5];
        // drive the group with 0.05 s steps, recording when each item first moves
        var group = fly.mRunningGroupList[0];
        // The host is not stepped in this test, so time moves only here. Sixty steps of 0.05 s cap
        // the run at 3 s, and a group that never finishes fails the checks below instead of
        // looping forever.
        for (int f = 1; f <= 60; f++)
        {
            bool finished = group.Step(0.05f);
            for (int i = 0; i < 5; i++)
                if (left[i] == 0 && items[i].mObj.Transform.Position != start) left[i] = f * 0.05f;
            // Step only reports the end; BackGroup is what hands the items back for reuse, so the
            // loop has to call it itself.
            if (finished) { fly.BackGroup(group); break; }
        }
        Assert.Equal(1, done);
        Assert.Equal(5, arrived);
        // the waits end 0.1 s apart and each item moves one step after its wait (float steps may add one)
        // (the first item's zero wait is noticed at the first step, like every other wait)
        Assert.InRange(left[0], 0.09f, 0.11f);
        // Measured from item 1. Item 3, for example, may start 0.2 s later, with one 0.05 s step
        // of slack for float rounding.
        for (int i = 2; i < 5; i++) Assert.InRange(left[i] - left[1], 0.1f * (i - 1) - 0.001f, 0.1f * (i - 1) + 0.051f);
        Assert.Equal(5, fly.mBackList!.Count);
        // burst point: 100 along each direction
        var again = new List<Vector3> { Vector3.Right };
        // One direction takes one of the five returned items, which leaves four.
        fly.AddGroup(again, 100, 0.3f, 0.2f, 0.4f, BoomFlyDelayType.eStepByStep, 0.1f, 1, 1, null, null);
        Assert.Equal(4, fly.mBackList.Count);   // reused, not copied again
        Assert.Equal(start + new Vector3(100, 0, 0), fly.mRunningGroupList![^1].mBoomFlyItems[0].mLerpPos1.mvEndValue);
    }

    [Fact]
    public void Page_titles_line_up_with_the_chosen_one_larger_and_on_top()
    {
        var row = WidgetHost.Add<UGUICtrl_FloatPageTitle>(_h.Canvas.Transform, "titles", new Vector2(800, 100));
        for (int i = 0; i < 3; i++) WidgetHost.Rect(row.Transform, "t" + i, new Vector2(200, 60));
        row.offset = 10; row.isForward = true;
        int changed = -1;
        row.SetOnChangeCallBack(i => changed = i);
        row.Init(1);
        var t = row.childRoot;
        // Titles are 200 wide, drawn at 0.7 unless chosen, with a gap of 10. The first takes 140 +
        // 10, so the second starts at 150; that one is full size and takes 200 + 10, so the third
        // starts at 360.
        Assert.Equal(new[] { 0f, 150f, 360f }, t.Select(x => x.LocalPosition.X));
        Assert.Equal(new[] { 0.7f, 1f, 0.7f }, t.Select(x => x.LocalScale.X));
        // The last sibling is drawn on top. childRoot keeps the title order, so t[1] is still the
        // middle title after the move.
        Assert.Equal(2, t[1].GetSiblingIndex());
        // Choosing the current index again is refused with false. After the change to 2, the
        // middle title shrinks to 140 and the third moves from 360 to 300.
        Assert.False(row.ChangeIndex(1));
        Assert.True(row.ChangeIndex(2));
        Assert.Equal(2, changed);
        Assert.Equal(new[] { 0f, 150f, 300f }, t.Select(x => x.LocalPosition.X));
    }

    [Fact]
    public void Grid_culling_keeps_the_band_around_the_view_the_worked_numbers()
    {
        var sr = _h.ScrollView<ScrollRect>("grid", new Vector2(400, 330), new Vector2(400, 1090));
        sr.Horizontal = false;
        var grid = sr.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100); grid.Spacing = new Vector2(10, 10);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount; grid.ConstraintCount = 2;
        for (int i = 0; i < 20; i++) WidgetHost.Add<Image>(sr.Content, "g" + i, new Vector2(100, 100));
        _h.Step();
        var cull = new UGUICtrl_GridVertical(grid, 20, 2, 330, 1, 0);
        // 20 items in 2 columns make 10 lines: 10 * 100 plus 9 gaps of 10 is 1090.
        Assert.Equal((10, 1090f), (cull.mLineNum, cull.mAllHeight));
        // 1 is the top of the content and 0 the bottom.
        sr.VerticalNormalizedPosition = 1;
        cull.StartMaskNoViewSubItem();
        Assert.Equal((0, 4), (cull.preBeginIndex, cull.preEndIndex));
        Assert.True(sr.Content.GetChild(9).GameObject.ActiveSelf);
        Assert.False(sr.Content.GetChild(10).GameObject.ActiveSelf);
        sr.VerticalNormalizedPosition = 0;
        cull.MaskNoBiewSubItemUpdate();
        cull.MaskNoBiewSubItemUpdate();
        Assert.Equal((0, 4), (cull.preBeginIndex, cull.preEndIndex));   // the first two ticks only count
        cull.MaskNoBiewSubItemUpdate();
        Assert.Equal((5, 9), (cull.preBeginIndex, cull.preEndIndex));
        Assert.False(sr.Content.GetChild(0).GameObject.ActiveSelf);
        Assert.True(sr.Content.GetChild(19).GameObject.ActiveSelf);
        // Ending the culling turns the grid back on, which the horizontal variant built below on
        // the same grid relies on for its check.
        cull.EndMaskNoViewSubItem();
        Assert.True(grid.Enabled);

        var h = new UGUICtrl_GridHorazontal(grid, 20, 2, 330, 1, 0);
        Assert.True(h.CheckGridIsEnable());
    }

    /// <summary>
    /// With a range of 100, an offset of (300, 400) is 500 long and is cut to 100 along (0.6, 0.8),
    /// giving (60, 80) and value 1. (30, 40) is 50 long, so it stays put with value 0.5.
    /// </summary>
    [Theory]
    [InlineData(300f, 400f, 60f, 80f, 1f)]
    [InlineData(30f, 40f, 30f, 40f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void Joystick_knob_stays_within_its_range(float x, float y, float kx, float ky, float value)
    {
        var arm = WidgetHost.Add<UGUICtrl_JointedArm>(_h.Canvas.Transform, "stick", new Vector2(400, 400));
        arm.InputArea = arm.GameObject;
        arm.OutCircle = WidgetHost.Rect(arm.Transform, "base", new Vector2(200, 200)).GameObject;
        arm.InsideCircle = WidgetHost.Rect(arm.OutCircle.Transform, "knob", new Vector2(60, 60)).GameObject;
        arm.InsideMoveRange = 100;
        var c = arm.OutCircle.Transform.Position;
        arm.PlaceKnob(new Vector2(c.X + x, c.Y + y));
        var k = arm.InsideCircle.Transform.LocalPosition;
        Assert.Equal((kx, ky), (MathF.Round(k.X, 3), MathF.Round(k.Y, 3)));
        Assert.Equal(value, arm.value, 4);
        // A zero offset has no direction, so that row skips the check.
        if (value > 0) Assert.Equal(new Vector2(0.6f, 0.8f), arm.direction);
    }

    [Fact]
    public void Fixed_joystick_follows_a_drag_and_recentres_its_knob_on_release()
    {
        var img = WidgetHost.Add<Image>(_h.Canvas.Transform, "pad", new Vector2(600, 600));
        img.Color = new Color(1, 1, 1, 0.1f);
        var arm = img.GameObject.AddComponent<UGUICtrl_JointedArm>();
        arm.Type = JointedArmType.Fixed;
        arm.InputArea = img.GameObject;
        arm.OutCircle = WidgetHost.Rect(img.Transform, "base", new Vector2(200, 200)).GameObject;
        arm.InsideCircle = WidgetHost.Rect(arm.OutCircle.Transform, "knob", new Vector2(60, 60)).GameObject;
        _h.Step();
        var from = _h.Pointer.RequireHit("Canvas/pad");
        _h.Pointer.PressAt(from);
        // Ten moves of 25 end 250 from the press, well past the knob's range, so the knob stops at
        // 100.
        for (int i = 1; i <= 10; i++) _h.Pointer.MoveTo(from + new Vector2(25 * i, 0));
        Assert.True(arm.isDragging);
        Assert.Equal(100f, arm.InsideCircle.Transform.LocalPosition.X, 2);
        Assert.Equal(new Vector2(1, 0), arm.direction);
        _h.Pointer.ReleaseAt(from + new Vector2(250, 0));
        Assert.False(arm.isDragging);
        Assert.Equal(Vector3.Zero, arm.InsideCircle.Transform.LocalPosition);
        // Release recentres the knob, but value still holds the 1 reached during the drag.
        Assert.Equal(1f, arm.value);
    }
}
