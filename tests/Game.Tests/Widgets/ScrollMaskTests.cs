/*
 * Exercises three scroll helpers: a mask that switches off row cells away from the view, a picker
 * that moves named items out of unseen lines, and a snapping scroll view that tracks and scales
 * its centred cell. Row and Plus build laid-out content, and the tests set a normalized scroll
 * position, then advance the component by host steps or direct tick calls before reading its
 * state. xUnit makes a new instance per test case, so a host serves one case and Dispose releases
 * it.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class ScrollMaskTests : IDisposable
{
    readonly WidgetHost _h = new();
    public void Dispose() => _h.Dispose();

    // a horizontal row of n cells 100 wide in a view 300 wide
    (ScrollRect Sr, GridLayoutGroup Grid) Row(int n, float view = 300)
    {
        // The scroll range is 100 * n - view. Ten cells in a 300 view give 700, so 1/7 of the
        // normalized position moves the row by one cell.
        var sr = _h.ScrollView<ScrollRect>("row", new Vector2(view, 100), new Vector2(100 * n, 100));
        sr.Vertical = false;
        sr.Movement = ScrollRect.MovementType.Unrestricted;
        var grid = sr.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount; grid.ConstraintCount = 1;
        for (int i = 0; i < n; i++) WidgetHost.Add<Image>(sr.Content, "c" + i, new Vector2(100, 100));
        _h.Step();
        return (sr, grid);
    }

    /// <summary>
    /// One digit per child in sibling order: "1111000000" means that just the first four are
    /// active.
    /// </summary>
    static string Active(Transform content) => string.Concat(Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject.ActiveSelf ? "1" : "0"));

    [Fact]
    public void Mask_keeps_the_band_of_children_around_the_view_active()
    {
        var (sr, grid) = Row(10);
        var mask = sr.GameObject.AddComponent<ScrollRectMask>();
        mask.mIsHorizontal = true; mask.mSR = sr; mask.mGrid = grid;
        sr.HorizontalNormalizedPosition = 0;
        // Needs the three fields above. It applies the first band at once, without a step, and
        // turns the grid off.
        mask.Begin();
        Assert.Equal((0, 3), (mask.mLastBeginIndex, mask.mLastEndIndex));   // centre 150
        Assert.Equal("1111000000", Active(sr.Content!));
        Assert.False(grid.Enabled);

        // 3/7 of 700 is an offset of 300, and half the view adds 150. Both ends of the band are
        // inclusive, so 3 to 6 is four cells.
        sr.HorizontalNormalizedPosition = 3 / 7f;   // centre 450
        _h.Step();
        Assert.Equal((3, 6), (mask.mLastBeginIndex, mask.mLastEndIndex));
        Assert.Equal("0001111000", Active(sr.Content!));
        sr.HorizontalNormalizedPosition = 4 / 7f;   // one further: one off at the start, one on at the end
        _h.Step();
        Assert.Equal("0000111100", Active(sr.Content!));
        sr.HorizontalNormalizedPosition = 0;        // a jump past the old band
        _h.Step();
        Assert.Equal("1111000000", Active(sr.Content!));
        // Removal lowers the mask's count, but the child stays under the content, switched off.
        mask.RemoveItem(0);
        Assert.Equal(9, mask.mChildCout);
        Assert.False(sr.Content!.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Mask_whose_children_all_fit_leaves_them_alone()
    {
        // Two cells take 200 of the 300. Child 1 is switched off first to show that the mask does
        // not switch it back on.
        var (sr, grid) = Row(2);
        sr.Content!.GetChild(1).GameObject.SetActive(false);
        var mask = sr.GameObject.AddComponent<ScrollRectMask>();
        mask.mIsHorizontal = true; mask.mSR = sr; mask.mGrid = grid;
        mask.Begin();
        _h.Step(3);
        Assert.True(mask.mIsAllInView);
        Assert.Equal("10", Active(sr.Content));
        Assert.True(grid.Enabled);
    }

    [Fact]
    public void Picker_lines_park_their_items_outside_the_list_and_wait_two_ticks()
    {
        var (sr, grid) = Row(10);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        foreach (Transform c in sr.Content!) WidgetHost.Rect(c, "badge", new Vector2(10, 10), new Vector2(5, 7));
        var picker = new ScrollRectPicker(true, new List<SrUnitInfo> { new("", "badge") }, grid, sr, 10, 3, 0, 100, 0);
        // Ten items at three per line need four lines, the last holding item 9 alone.
        Assert.Equal(4, picker.mLineNum);
        Assert.Single(picker.mGridRanges[3].mObjs);
        sr.HorizontalNormalizedPosition = 0;
        picker.StartMaskNoViewSubItem();
        int shown = picker.mGridRanges.Count(r => r.mObjs[0].mChildRoot.ActiveSelf);
        // Keep the reference now: the badge changes parent, so it could not be found through its
        // cell while parked.
        var parked = picker.mGridRanges[3].mObjs[0].mNeedMoveItemList[0].mMoveItem;
        Assert.Same(picker.mStorageRoot.Transform, parked.Parent);
        sr.HorizontalNormalizedPosition = 1;
        picker.MaskNoBiewSubItemUpdate();
        picker.MaskNoBiewSubItemUpdate();
        Assert.Same(picker.mStorageRoot.Transform, parked.Parent);   // the first two ticks only count
        // The third tick acts on the new position: the badge leaves storage for cell 9 and regains
        // its local place (5, 7).
        picker.MaskNoBiewSubItemUpdate();
        Assert.Equal("badge", parked.Name);
        Assert.Equal(sr.Content.GetChild(9), parked.Parent);
        Assert.Equal(new Vector3(5, 7, 0), parked.LocalPosition);
        Assert.True(shown >= 1);
    }

    ScrollRectPlus Plus(int n = 5)
    {
        var rt = WidgetHost.Rect(_h.Canvas.Transform, "plus", new Vector2(200, 200));
        // Stays inactive until content, grid and scale settings are in place, so whatever the
        // component does on becoming active finds them set.
        rt.GameObject.SetActive(false);
        var sr = rt.GameObject.AddComponent<ScrollRectPlus>();
        sr.Vertical = false;
        sr.Movement = ScrollRect.MovementType.Unrestricted;
        var content = WidgetHost.Rect(rt, "content", new Vector2(200 * n, 200));
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f); content.Pivot = new Vector2(0, 0.5f); content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 200);
        for (int i = 0; i < n; i++) WidgetHost.Rect(content, "cell" + i, new Vector2(200, 200));
        sr.Content = content;
        sr.mGrid = grid;
        sr.mIsScale = true;
        sr.mScaleMin = new Vector3(0.5f, 0.5f, 1);
        rt.GameObject.SetActive(true);
        _h.Step();
        return sr;
    }

    [Fact]
    public void Plus_cells_rates_and_jumps()
    {
        var sr = Plus();
        // Five 200 wide cells in a 200 view scroll over 800, so one cell is 200 / 800 = 0.25 and
        // half a cell 0.125. Index 1 ends at 0.25 + 0.125 = 0.375, between the two positions tried
        // below.
        Assert.Equal((0.25f, 0.125f), (sr.mUnitRate, sr.mBeginRate));
        sr.HorizontalNormalizedPosition = 0.37f;
        Assert.Equal(1, sr.GetCurIndex());
        sr.HorizontalNormalizedPosition = 0.38f;
        Assert.Equal(2, sr.GetCurIndex());
        var changes = new List<(int, int)>();
        sr.SetValueChange((f, t) => changes.Add((f, t)));
        // 7 is past the last index, 4, and is clamped to it. The jump itself is not reported to
        // the listener.
        sr.SetTo(7);
        _h.Step();
        Assert.Equal(1f, sr.HorizontalNormalizedPosition, 3);
        Assert.Empty(changes);
        // SetTo makes 3 the current index without a report, so the next step sees the move to 0.5
        // as a change from 3 to 2.
        sr.SetTo(3);
        sr.HorizontalNormalizedPosition = 0.5f;
        _h.Step();
        Assert.Equal(new[] { (3, 2) }, changes);
        // scales: the centred cell full, a neighbour small, half way between
        Assert.Equal(1f, sr.mChildTransform[2].LocalScale.X, 3);
        Assert.Equal(0.5f, sr.mChildTransform[1].LocalScale.X, 3);
        // 0.625 is midway between cell 2 at 0.5 and cell 3 at 0.75, so the scale is midway between
        // 1 and 0.5.
        sr.HorizontalNormalizedPosition = 0.5f + 0.125f;
        _h.Step();
        Assert.Equal(0.75f, sr.mChildTransform[2].LocalScale.X, 2);
    }

    /// <summary>
    /// The limit is exclusive: 699 starts the snap inside OnEndDrag, while 700 only sets the flag
    /// that leaves the check to later updates.
    /// </summary>
    [Theory]
    [InlineData(699f, true)]
    [InlineData(700f, false)]
    public void Plus_release_below_the_speed_limit_snaps_at_once(float speed, bool atOnce)
    {
        var sr = Plus();
        sr.mIsOnCenter = true;
        var e = new PointerEventData(EventSystem.Current!) { Position = new Vector2(540, 960) };
        sr.OnBeginDrag(e);
        sr.HorizontalNormalizedPosition = 0.3f;
        sr.Velocity = new Vector2(speed, 0);
        sr.OnEndDrag(e);
        Assert.Equal(atOnce, sr.IsMoving);
        Assert.Equal(!atOnce, sr.mIsNeedUpdateCheckOnCenter);
        // Stands for a scroll that has slowed below the limit: after one step the snap must be
        // running or already have reached a cell.
        sr.Velocity = new Vector2(100, 0);
        _h.Step();
        Assert.True(sr.IsMoving || sr.HorizontalNormalizedPosition % 0.25f < 0.01f);
    }

    /// <summary>
    /// The base of 10 grows to 30 at 480, but a low density does not shrink it: 120 and 0 both keep
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(480f, 30)]
    [InlineData(120f, 10)]
    [InlineData(0f, 10)]
    public void Drag_threshold_scales_with_the_screen_density(float dpi, int expected) =>
        Assert.Equal(expected, DragThresholdUtil.Scaled(10, dpi));
}
