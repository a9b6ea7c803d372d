/*
 * Tests a scroll view that appears endless by placing copies around three real items and jumping
 * one whole cycle near its borders. Loop builds the view with its own refresh switched off; a test
 * then sets the position, calls LoopStep or IndexUpdate and reads two counters. mCurIndex is the
 * slot in the row and mStartLogicIndex the running number of the item shown, which goes on past
 * the ends of the row. With two copies a side there are seven slots, so one slot is 1/6 of the
 * scroll range and a cycle of three is 0.5.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class LogicLoopScrollTests : IDisposable
{
    readonly WidgetHost _h = new();
    public void Dispose() => _h.Dispose();

    // a view one slot (100) high over a column of 100-high slots; three real items "i0".."i2"
    ScrollRectLoop Loop(int copies, bool horizontal = false)
    {
        var sr = _h.ScrollView<ScrollRectLoop>("loop", new Vector2(horizontal ? 100 : 400, horizontal ? 400 : 100), new Vector2(400, 100));
        sr.Horizontal = horizontal;
        sr.Vertical = !horizontal;
        sr.Movement = ScrollRect.MovementType.Unrestricted;
        // Without inertia the view does not drift between a position set by a test and the check
        // after it.
        sr.Inertia = false;
        sr.isRefresh = false;   // the tests run the loop step themselves
        var grid = sr.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = horizontal ? new Vector2(100, 400) : new Vector2(400, 100);
        grid.ConstraintMode = horizontal ? GridLayoutGroup.Constraint.FixedRowCount : GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        var fitter = sr.Content.GameObject.AddComponent<ContentSizeFitter>();
        if (horizontal) fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize; else fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) WidgetHost.Add<Image>(sr.Content, "i" + i, new Vector2(100, 100));
        sr.mGrid = grid;
        sr.mChildCount = 3;
        sr.mLoopItemCount = copies;
        sr.mStartLogicIndex = 10;
        // Init builds the copies from the children, the grid and the counts, so all of these come
        // first; the frame after it lets the layout size the content.
        sr.Init();
        _h.Step();
        return sr;
    }

    /// <summary>
    /// The vertical position is 1 at the top. Turning it round makes slot i lie at i / 6, counted
    /// downwards.
    /// </summary>
    static float A(ScrollRectLoop sr) => 1 - sr.VerticalNormalizedPosition;
    static void SetA(ScrollRectLoop sr, float a) => sr.VerticalNormalizedPosition = 1 - a;

    [Fact]
    public void Copies_continue_the_row_both_ways_and_the_view_starts_on_the_start_item()
    {
        var sr = Loop(2);
        // Three real items plus two copies on each side; seven slots with one in view leave six
        // steps.
        Assert.Equal(7, sr.mRealItemCount);
        Assert.Equal(1 / 6f, sr.UnitRate, 5);
        var names = Enumerable.Range(0, 7).Select(i => sr.Content!.GetChild(i).Name);
        Assert.Equal(new[] { "i1", "i2", "i0", "i1", "i2", "i0", "i1" }, names);
        // Slots 0 and 1 hold copies, so the first real item, i0, is in slot 2.
        Assert.Equal(2, sr.mCurIndex);
        Assert.Equal(2 / 6f, A(sr), 3);
        // Front copies are counted outwards from the real items: number 0 is i2 in slot 1. The
        // first copy behind them is i0 in slot 5. With two copies a side, number 2 does not exist.
        Assert.Equal("i2", sr.GetFrontItem(0)!.Name);
        Assert.Equal("i0", sr.GetLastItem(0)!.Name);
        Assert.Null(sr.GetFrontItem(2));

        // The index is clamped to the real items: 5 becomes item 2 in slot 4, and -1 becomes item
        // 0 in slot 2.
        sr.SetIndex(5);
        Assert.Equal(4 / 6f, A(sr), 3);
        sr.SetIndex(-1);
        Assert.Equal(2 / 6f, A(sr), 3);
        sr.Init();   // again: the old copies go, new ones come
        Assert.Equal(7, sr.Content!.ChildCount);

        Assert.Null(Loop(0).GetFrontItem(0));
    }

    [Fact]
    public void Scrolling_into_the_top_border_jumps_three_slots_down_keeping_speed_and_moving_the_logic_by_one()
    {
        var sr = Loop(2);
        var refills = new List<(int Logic, string Slot)>();
        sr.SetOnChangeCallBack((l, go) => refills.Add((l, go.Name + "@" + go.Transform.GetSiblingIndex())));
        // One slot up is not yet at the border, so there is no jump: the logic goes from 10 to 9
        // and the slot above, 0, is filled with 8.
        SetA(sr, 1 / 6f);
        sr.LoopStep();
        Assert.Equal((1, 9), (sr.mCurIndex, sr.mStartLogicIndex));
        Assert.Equal(new[] { (8, "i1@0") }, refills);

        refills.Clear();
        // 0.07 is inside the border, so half the range is added. Slot 0 becomes slot 3, which
        // shows the same item, and it is refilled together with slot 2 above it.
        SetA(sr, 0.07f);
        sr.Velocity = new Vector2(0, -900);
        sr.LoopStep();
        Assert.Equal(0.57f, A(sr), 3);
        Assert.Equal(new Vector2(0, -900), sr.Velocity);
        Assert.True(sr.fixSpeedFlag);
        Assert.Equal((3, 8), (sr.mCurIndex, sr.mStartLogicIndex));
        Assert.Equal(new[] { (7, "i0@2"), (8, "i1@3") }, refills);
    }

    [Fact]
    public void Lowest_logic_limit_snaps_back_and_stops_the_fling_while_the_other_way_is_free()
    {
        var sr = Loop(2);
        sr.StartMinLogicLimit(10);
        // Logic 10 is the limit and sits in slot 2, so even 0.05 above it is pulled back and the
        // speed is cleared.
        SetA(sr, 2 / 6f - 0.05f);
        sr.Velocity = new Vector2(0, -500);
        sr.LoopStep();
        Assert.Equal(2 / 6f, A(sr), 3);
        Assert.Equal(Vector2.Zero, sr.Velocity);
        Assert.Equal(10, sr.mStartLogicIndex);

        // Moving down is unaffected: slot 3 is logic 11.
        SetA(sr, 3 / 6f);
        sr.LoopStep();
        Assert.Equal(11, sr.mStartLogicIndex);
        sr.StopMinLogicLimit(0);
        Assert.False(sr.mIsHaveMinLimit);
    }

    [Fact]
    public void A_long_drag_runs_on_across_the_border_jumps()
    {
        var sr = Loop(2);
        // Here the view runs its own loop step each frame, as the drag has to live with jumps made
        // under it.
        sr.isRefresh = true;
        var refilled = new List<int>();
        sr.SetOnChangeCallBack((logic, _) => refilled.Add(logic));
        // up the screen by nine and a half slots (three border jumps), in small steps
        _h.Pointer.DragBy("Canvas/loop", new Vector2(0, -950), frames: 95);
        Assert.InRange(sr.mStartLogicIndex, 19, 20);
        // one refill per slot passed and one more per jump: the drag never fights the jumps (which refills again)
        int passed = sr.mStartLogicIndex - 10;
        Assert.InRange(refilled.Count, passed, passed + 3);
        float a = A(sr);
        Assert.InRange(a, sr.EndBoard - 0.001f, 1 - sr.EndBoard + 0.001f);
    }

    [Fact]
    public void Horizontal_loop_only_jumps_at_its_borders()
    {
        var sr = Loop(2, horizontal: true);
        Assert.Equal(2 / 6f, sr.HorizontalNormalizedPosition, 3);
        Assert.Equal(0, sr.GetCurIndex());
        // The horizontal position already counts from the first slot, so no turning round is
        // needed. Each border moves it by 0.5 towards the other side, while the logic index stays
        // at 10.
        sr.HorizontalNormalizedPosition = 0.05f;
        sr.LoopStep();
        Assert.Equal(0.55f, sr.HorizontalNormalizedPosition, 3);
        sr.HorizontalNormalizedPosition = 0.95f;
        sr.LoopStep();
        Assert.Equal(0.45f, sr.HorizontalNormalizedPosition, 3);
        Assert.Equal(10, sr.mStartLogicIndex);
    }

    [Fact]
    public void Index_tracker_steps_one_slot_and_wraps()
    {
        var sr = Loop(2);
        // Just past the middle between slots 2 and 3, which is where the tracker moves on to slot
        // 3.
        SetA(sr, 2.5f / 6f + 0.01f);
        sr.IndexUpdate();
        Assert.Equal((3, 11), (sr.mCurIndex, sr.mStartLogicIndex));
        sr.mCurIndex = 0;
        SetA(sr, 0.5f / 6f + 0.01f);
        sr.IndexUpdate();
        Assert.Equal(1, sr.mCurIndex);
        sr.mCurIndex = 0;
        SetA(sr, 0f);
        // Beyond the top edge, where the turned position is -0.1: from slot 0 the tracker wraps to
        // the last slot, 6.
        sr.VerticalNormalizedPosition = 1.1f;
        sr.IndexUpdate();
        Assert.Equal(6, sr.mCurIndex);
    }

    [Fact]
    public void Proxy_sets_the_view_up_when_created()
    {
        var sr = _h.ScrollView<ScrollRectLoop>("proxy", new Vector2(400, 100), new Vector2(400, 300));
        sr.Horizontal = false;
        for (int i = 0; i < 3; i++) WidgetHost.Add<Image>(sr.Content!, "i" + i, new Vector2(100, 100));
        // Set before the proxy is added, because it starts the set-up without a call from the
        // test. Three items and one copy on each side make five children.
        sr.mChildCount = 3; sr.mLoopItemCount = 1;
        sr.GameObject.AddComponent<ScrollRectLoopProxy>();
        _h.Step();
        Assert.Equal(5, sr.Content!.ChildCount);
    }
}
