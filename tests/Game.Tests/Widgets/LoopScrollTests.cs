/*
 * Checks a looping strip, its sharing of drags with a surrounding scroll view, snapping to a
 * centred child, and the arithmetic that turns grid sizes and item indices into scroll rates.
 * Strip builds the looping strip inside a vertical host and steps the engine, so its measurements
 * exist before a test reads them. Tests then set positions or send drags, advance simulated time
 * through the WidgetHost, and compare with numbers worked out from cell, gap and view sizes.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class LoopScrollTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the screen-height test replaces it with a host of another size.
    /// </summary>
    WidgetHost _h = new();
    public void Dispose() => _h.Dispose();

    // a horizontal strip of N items (N + 2 cells of 500) in a 500-wide view, inside a vertical host
    (UGUICtrl_ScrollLoop Loop, UGUICtrl_ScrollRectLoop View, UGUICtrl_FreeScrollHost Host) Strip(int n, bool step = false)
    {
        var host = _h.ScrollView<UGUICtrl_FreeScrollHost>("host", new Vector2(1000, 1600), new Vector2(1000, 4000));
        host.Horizontal = false;
        var holder = WidgetHost.Rect(host.Content!, "holder", new Vector2(500, 400), new Vector2(500, -300));
        holder.AnchorMin = holder.AnchorMax = new Vector2(0, 1);
        // The holder is inactive while it is assembled, so that activating it starts the
        // components with their fields set and the cells in place.
        holder.GameObject.SetActive(false);
        holder.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.1f);
        holder.GameObject.AddComponent<RectMask2D>();
        var view = holder.GameObject.AddComponent<UGUICtrl_ScrollRectLoop>();
        view.Vertical = false;
        view.Movement = ScrollRect.MovementType.Unrestricted;
        view.Inertia = false;
        var grid = WidgetHost.Rect(holder, "grid", new Vector2(500, 400));
        grid.AnchorMin = new Vector2(0, 0); grid.AnchorMax = new Vector2(0, 1); grid.Pivot = new Vector2(0, 0.5f);
        grid.OffsetMin = Vector2.Zero; grid.OffsetMax = new Vector2(500, 0);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(500, 400);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount; g.ConstraintCount = 1;
        // Cell i and cell i + N stand for the same item, which is what lets the strip jump N cells
        // at a border. With N = 3, cells 1 and 4 are such twins.
        for (int i = 0; i < n + 2; i++) WidgetHost.Add<Image>(grid, "cell" + i, new Vector2(500, 400));
        view.Content = grid;
        var loop = holder.GameObject.AddComponent<UGUICtrl_ScrollLoop>();
        loop.ChildItem = n;
        loop.AutoInit = true;
        loop.isStepByStep = step;
        loop.fixedTime = 0.3f;
        loop.SubSpeedPara = 2f;
        loop.AddSpeedPara = 0.01f;
        holder.GameObject.SetActive(true);
        _h.Step(2);
        return (loop, view, host);
    }

    [Fact]
    public void Strip_measures_its_cells_wraps_at_its_borders_and_picks_the_nearest_cell()
    {
        var (loop, view, host) = Strip(3);
        Assert.Same(host, view.parent);   // found two levels up
        // Five cells of 500 in a view of 500 leave 2000 to scroll, so one cell is 500 / 2000 =
        // 0.25. The borders lie half a cell in from the ends, at 0.125 and 0.875.
        Assert.Equal((5, 0.25f, 0.125f, 0.875f), (loop.RealChildItem, loop.UnitRate, loop.BeginBoard, loop.EndBoard));
        Assert.Equal(500 * 5 + 2, loop.viewTotalValue);
        Assert.Equal(0.25f, view.HorizontalNormalizedPosition, 3);   // cell 1, the first item
        view.HorizontalNormalizedPosition = 0.1f;
        _h.Step();
        // 0.1 is below the border at 0.125, so the strip jumps three cells, 3 × 0.25, to 0.85.
        // Beyond 0.875 it jumps back by the same 0.75.
        Assert.Equal(0.85f, view.HorizontalNormalizedPosition, 3);
        view.HorizontalNormalizedPosition = 0.9f;
        _h.Step();
        Assert.Equal(0.15f, view.HorizontalNormalizedPosition, 3);
        view.HorizontalNormalizedPosition = 0.37f;
        // 0.37 / 0.25 = 1.48 gives cell 1 and 0.38 / 0.25 = 1.52 gives cell 2, so the switch lies
        // midway between them at 0.375.
        Assert.Equal(1, view.CalculateIndex());
        view.HorizontalNormalizedPosition = 0.38f;
        Assert.Equal(2, view.CalculateIndex());
    }

    [Fact]
    public void Thresholds_follow_the_screen_height()
    {
        _h.Dispose();
        _h = new WidgetHost(1080, 2340);
        var (_, view, _) = Strip(3);
        // The thresholds grow with 2340 / 1920 = 1.21875, from 5 to 6.09375 and from 30 to
        // 36.5625, while the width shrinks to 1080 / 1.21875 = 886.15.
        Assert.Equal(6.09375f, view.xRealCheckValue, 4);
        Assert.Equal(36.5625f, view.yRealCheckValue, 4);
        Assert.Equal(886.15f, view.realWidth, 1);
        var child = _h.ScrollView<UGUICtrl_FreeScrollChild>("child", new Vector2(100, 100), new Vector2(300, 100));
        Assert.Equal((36.5625f, 3.65625f), (child.xRealCheckValue, child.yRealCheckValue));
    }

    [Fact]
    public void Step_release_slides_one_cell_after_a_long_drag_and_aims_at_the_twin_after_a_wrap()
    {
        var (loop, view, _) = Strip(3, step: true);
        loop.isUseSecondOnCenter = true;
        loop.SecondOnCenterAimValue = 50;
        view.BeginIndex = 3; view.CurIndex = 3;
        // From 800 to the release at 200 the drag covers 600, well over the aim value of 50, so
        // the slide goes on to cell 4 although CurIndex still equals BeginIndex.
        loop.SecondAimValueBeginValue = 800;
        view.StartAutoMove(200);   // a long drag to the left
        Assert.Equal(loop.GetRateByIndex(4), view.fixedPosTBV!.mfEndValue);
        view.CurIndex = 2;         // the strip wrapped during the drag
        view.StartAutoMove(200);
        // Cell 1 is the twin of cell 4, three cells back. After the wrap the slide must end there,
        // or it would run across the strip to reach the same item.
        Assert.Equal(loop.GetRateByIndex(1), view.fixedPosTBV!.mfEndValue);

        int ended = -1;
        view.SetEndCB(i => ended = i);
        view.HorizontalNormalizedPosition = 0.5f;
        // Cell 3 lies at 3 × 0.25 = 0.75, and the wait of 0.35 s outlasts the fixedTime of 0.3 s
        // set in Strip.
        view.SlideToIndexWithoutLimit(3, false);
        _h.Seconds(0.35);
        Assert.Equal(0.75f, view.HorizontalNormalizedPosition, 3);
        Assert.Equal(3, ended);
    }

    [Fact]
    public void Glide_release_decays_linearly_to_rest_in_three_quarters_of_a_second()
    {
        var (loop, view, _) = Strip(3);
        loop.Speed = 0.6f; loop.isStatic = false;
        view.StartAutoMove(0);
        Assert.Equal(0.8f, loop.SubSpeedFixed, 4);
        // A speed of 0.6 falling by 0.8 per second lasts 0.6 / 0.8 = 0.75 s, so the strip still
        // moves at 0.7 s and rests by 0.8 s.
        _h.Seconds(0.7);
        Assert.True(loop.isAutoMove);
        _h.Seconds(0.1);
        Assert.False(loop.isAutoMove);
        Assert.True(loop.isStatic);
    }

    [Fact]
    public void Drags_along_the_strip_move_it_and_drags_across_go_to_the_host()
    {
        var (loop, view, host) = Strip(3);
        const string StripPath = "Canvas/host/Content/holder";
        float before = view.HorizontalNormalizedPosition;
        _h.Pointer.DragBy(StripPath, new Vector2(-200, 0));
        Assert.False(view.isParentMove);
        Assert.True(view.HorizontalNormalizedPosition > before || loop.Speed != 0);
        float hostBefore = host.VerticalNormalizedPosition;
        _h.Pointer.DragBy(StripPath, new Vector2(0, -300));
        Assert.True(view.isParentMove);
        Assert.NotEqual(hostBefore, host.VerticalNormalizedPosition);
    }

    [Fact]
    public void Calculator_and_grid_sizes_follow_the_worked_numbers()
    {
        var calc = WidgetHost.Add<UGUICtrl_SR_Calculator>(_h.Canvas.Transform, "calc", Vector2.One);
        GameObject At(float y) { var r = WidgetHost.Rect(_h.Canvas.Transform, "m", Vector2.One); r.Position = new Vector3(0, y, 0); return r.GameObject; }
        calc.mSR_BeginPos = At(100); calc.mSR_EndPos = At(-100); calc.mContent_BeginPos = At(100); calc.mContent_EndPos = At(-900); calc.mAimPos = At(0);
        // The content is 1000 long and the view 200, which leaves 800 to scroll. The target is 500
        // below the content's start and the aim 100 below the view's, so (500 − 100) / 800 = 0.5.
        Assert.Equal(0.5f, calc.GetNormalPosition(At(-400)), 4);

        var parent = WidgetHost.Rect(_h.Canvas.Transform, "parent", new Vector2(1000, 300));
        var grid = WidgetHost.Add<GridLayoutGroup>(parent, "grid", new Vector2(1000, 300));
        grid.CellSize = new Vector2(500, 200); grid.Spacing = new Vector2(20, 20);
        // Five cells of 500 and four gaps of 20 take 2580, and the result is 2 more. That is wider
        // than the grid's 1000, so full is set and the rect grows by 1582.
        Assert.Equal(2582f, UGUICtrl.FixedGridRangeHorizontal(grid, 5, out bool full, 2));
        Assert.True(full);
        Assert.Equal(1000 + 1582f, ((RectTransform)grid.Transform).Rect.Width, 2);
        Assert.Equal(0f, UGUICtrl.FixedGridRangeFloat(grid, true, 3, 2));          // one line counts 0
        Assert.Equal(200 + 220 * 3f, UGUICtrl.FixedGridRangeFloat(grid, true, 1, 4));
    }

    [Fact]
    public void Centre_on_child_targets_ties_and_easing()
    {
        var sr = _h.ScrollView<ScrollRect>("centre", new Vector2(1000, 400), new Vector2(1300, 400));
        sr.GameObject.SetActive(false);
        var grid = sr.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(300, 400); grid.Spacing = new Vector2(20, 0);
        for (int i = 0; i < 4; i++) WidgetHost.Add<Image>(sr.Content, "c" + i, new Vector2(300, 400));
        var centre = sr.GameObject.AddComponent<UGCenterOnChild>();
        sr.GameObject.SetActive(true);
        // Half the view less half a cell, 500 − 150 = 350, centres the first child. Each later
        // target is a cell and a gap, 320, lower. They are ready on activation, before any frame.
        Assert.Equal(new[] { 350f, 30f, -290f, -610f }, centre.ChildrenPositions);
        Assert.Equal(ScrollRect.MovementType.Unrestricted, sr.Movement);
        var named = new List<string>();
        centre.onCenter += go => named.Add(go.Name);
        Assert.Equal(350f, centre.FindClosestPos(200));
        // 190 is exactly midway between 350 and 30, and the tie goes to the earlier child. Each
        // lookup also reports its choice through onCenter.
        Assert.Equal(350f, centre.FindClosestPos(190));
        Assert.Equal(30f, centre.FindClosestPos(180));
        Assert.Equal(new[] { "c0", "c0", "c1" }, named);

        var p = sr.Content.LocalPosition; p.X = 0; sr.Content.LocalPosition = p;
        centre.OnEndDrag(new PointerEventData(EventSystem.Current!));
        _h.Step();
        // From 0 the nearest target is 30, and the first frame covers 15 percent of the way, 4.5.
        Assert.Equal(30f * 0.15f, sr.Content.LocalPosition.X, 1);
        _h.Seconds(2);
        Assert.False(centre.IsCentering);
        Assert.Equal(30f, sr.Content.LocalPosition.X, 1);

        var v = _h.ScrollView<ScrollRect>("vcentre", new Vector2(400, 1600), new Vector2(400, 700));
        v.GameObject.SetActive(false);
        var vg = v.Content!.GameObject.AddComponent<GridLayoutGroup>();
        vg.CellSize = new Vector2(400, 200); vg.Spacing = new Vector2(0, 10);
        for (int i = 0; i < 3; i++) WidgetHost.Add<Image>(v.Content, "v" + i, new Vector2(400, 200));
        var vc = v.GameObject.AddComponent<UGCenterOnChild>();
        vc.DragType = UGCenterOnChild.Type.Vertical;
        v.GameObject.SetActive(true);
        // Vertical targets rise instead: 800 + 100 = 900 first, then 210 more per child.
        Assert.Equal(new[] { 900f, 1110f, 1320f }, vc.ChildrenPositions);
    }

    [Fact]
    public void Grid_item_scroll_rates_follow_the_worked_numbers()
    {
        var parent = WidgetHost.Rect(_h.Canvas.Transform, "parent", new Vector2(1000, 1000));
        var grid = WidgetHost.Add<GridLayoutGroup>(parent, "grid", new Vector2(1000, 1000));
        grid.CellSize = new Vector2(300, 200); grid.Spacing = new Vector2(20, 20);
        // Ten lines of three take 2180, so 1180 can scroll. Item 14 is in the fifth line, which
        // ends at 1080, 80 past the view: 1 − 80 / 1180 = 0.9322. Item 2 is in the first line,
        // already in view, hence 1.
        Assert.Equal(0.93220f, UGUICtrl.GetScrollViewRate(grid, 3, 30, 14, 1000), 4);
        Assert.Equal(1f, UGUICtrl.GetScrollViewRate(grid, 3, 30, 2, 1000));

        var sr = WidgetHost.Add<ScrollRect>(_h.Canvas.Transform, "sr", new Vector2(1000, 1000));
        var g2 = WidgetHost.Add<GridLayoutGroup>(parent, "g2", new Vector2(10, 10));
        g2.CellSize = new Vector2(300, 300); g2.Spacing = new Vector2(20, 20);
        // Ten cells take 3180 and leave 2180 to scroll. The middle of index 4 is at 4 × 320 + 150
        // = 1430, so centring it moves 930. The vertical rate is 930 / 2180, the horizontal one
        // its complement to 1.
        Assert.Equal(0.57339f, UGUICtrl.GetHorizantalRateByIndex(sr, g2, 10, 4), 4);
        Assert.Equal(0.42661f, UGUICtrl.GetVerticalRateByIndex(sr, g2, 10, 4), 4);

        var narrow = WidgetHost.Add<GridLayoutGroup>(parent, "narrow", new Vector2(300, 100));
        narrow.CellSize = new Vector2(200, 100); narrow.Spacing = new Vector2(20, 0);
        UGUICtrl.FixedGridRangeOnMulti(narrow, false, 1, 2);
        // Two cells and a gap need only 420, yet the grid widens from 300 to its parent's 1000.
        Assert.Equal(1000f, ((RectTransform)narrow.Transform).Rect.Width, 2);
        UGUICtrl.StartMaskNoViewSubItem(narrow);
        Assert.False(narrow.Enabled);
        UGUICtrl.EndMaskNoViewSubItem(narrow);
        Assert.True(narrow.Enabled);
    }
}
