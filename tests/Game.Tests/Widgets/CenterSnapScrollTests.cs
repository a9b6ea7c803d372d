/*
 * Checks that a horizontal list comes to rest with one item centred, whether it is set by index,
 * released freely or moved one item per drag. List builds the view, the grid and the controller
 * with five items. Five items have four gaps, so item i rests at the normalised position i / 4,
 * which the position checks rely on. The tests call the controller directly or drive the pointer,
 * then let simulated time run past the lock time of 0.2 s.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class CenterSnapScrollTests : IDisposable
{
    readonly WidgetHost _h = new();
    public void Dispose() => _h.Dispose();

    static readonly Vector3 Min = new(0.6f, 0.6f, 1), Max = Vector3.One;

    // five 200-wide items with spacing 20 in a 500-wide view
    (UGUICtrl_ScrollOnCenter Ctrl, UGUICtrl_ScrollRect View) List(bool step = false)
    {
        var rt = WidgetHost.Rect(_h.Canvas.Transform, "list", new Vector2(500, 300));
        // The object stays inactive until all fields are set, because the controller sets itself
        // up once active and needs the content, the scales and the ranges by then.
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.1f);
        rt.GameObject.AddComponent<RectMask2D>();
        var view = rt.GameObject.AddComponent<UGUICtrl_ScrollRect>();
        view.Vertical = false;
        view.Movement = ScrollRect.MovementType.Unrestricted;
        var content = WidgetHost.Rect(rt, "content", Vector2.Zero);
        // Stretched to the view, so the content's own rectangle is 500 wide and says nothing about
        // the width of the items.
        content.AnchorMin = Vector2.Zero; content.AnchorMax = Vector2.One; content.OffsetMin = content.OffsetMax = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 300); grid.Spacing = new Vector2(20, 0);
        for (int i = 0; i < 5; i++) WidgetHost.Add<Image>(content, "item" + i, new Vector2(200, 300));
        view.Content = content;
        var ctrl = rt.GameObject.AddComponent<UGUICtrl_ScrollOnCenter>();
        ctrl.MinScale = Min; ctrl.MaxScale = Max;
        // One item pitch, 200 plus 20, as a share of the total width of 1080: an item that far
        // from the centre is down to the small scale.
        ctrl.ScaleRateRange = 220f / 1080;
        ctrl.LockCostTime = 0.2f;
        ctrl.isStepByStep = step;
        ctrl.isAutoInit = true;
        rt.GameObject.SetActive(true);
        _h.Step();
        return (ctrl, view);
    }

    [Fact]
    public void Set_up_measures_the_content_and_set_index_centres_and_scales_the_item()
    {
        var (ctrl, view) = List();
        // Five items of 200 and four gaps of 20 make 1080; the step between neighbours is 1 / 4.
        Assert.Equal(1080f, ctrl.mTotalSize, 2);
        Assert.Equal(0.25f, ctrl.mNormalizeSize);
        var changes = new List<int>();
        ctrl.SetIndexChangeEvent(changes.Add);
        ctrl.SetIndex(2, true);
        Assert.Equal(0.5f, view.HorizontalNormalizedPosition, 3);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(Max, ctrl.mItems[2].LocalScale);
        // an item one scale range away gets the small scale; half way, the midpoint
        Assert.Equal(Min.X, ctrl.mItems[1].LocalScale.X, 3);
        view.HorizontalNormalizedPosition = 0.5f - 0.125f;   // half an item to the left
        ctrl.UpdateScale();
        // Item 1 rests at 0.25, so at 0.375 it is half a pitch off centre and its scale is 0.8.
        Assert.Equal((Min.X + Max.X) / 2, ctrl.mItems[1].LocalScale.X, 2);
        // Valid indexes run from 0 to 4; others are refused by returning false.
        Assert.False(ctrl.ChangeByIndex(0.3f, -1, false, null));
        Assert.False(ctrl.ChangeByIndex(0.3f, 5, false, null));
    }

    [Fact]
    public void Free_release_snaps_to_the_nearer_item_and_reports_the_end()
    {
        var (ctrl, view) = List();
        var ends = new List<int>();
        ctrl.SetMoveEndEvent(ends.Add);
        // 0.6 lies 2.4 steps along, so the nearest item is 2, at 0.5.
        view.HorizontalNormalizedPosition = 0.6f;
        ctrl.FixedPos();
        Assert.Equal(0.5f, ctrl.mBtv.mfEndValue, 4);
        _h.Seconds(0.25);
        Assert.Equal(0.5f, view.HorizontalNormalizedPosition, 3);
        Assert.Equal(new[] { 2 }, ends);
        Assert.Equal(2, ctrl.CurIndex);
    }

    [Fact]
    public void Free_drag_released_slowly_snaps_through_the_pointer()
    {
        var (ctrl, view) = List();
        var centre = new Vector2(540, 960);
        _h.Drag(centre, centre + new Vector2(-330, 0), steps: 12, release: false);
        // Holding still before the release lets the drag speed die down, so no fling follows. The
        // drag of 330 is one and a half pitches, so either neighbour may win and the check accepts
        // any resting point from item 1 on.
        _h.Step(20);
        _h.Up(centre + new Vector2(-330, 0)); _h.Step();
        _h.Seconds(0.4);
        float p = view.HorizontalNormalizedPosition;
        Assert.Equal(p, MathF.Round(p * 4) / 4, 3);   // at rest on an item
        Assert.True(ctrl.CurIndex >= 1);
    }

    [Fact]
    public void Step_drag_moves_one_item_past_the_lock_limit_and_snaps_back_below_it()
    {
        var (ctrl, view) = List(step: true);
        var log = new List<string>();
        ctrl.SetDragBeginEvent(i => log.Add("begin " + i));
        ctrl.SetIndexChangeEvent(i => log.Add("index " + i));
        ctrl.SetMoveEndEvent(i => log.Add("end " + i));
        // 15 units stay below the lock limit and 21 exceed it, so these two drags enclose the
        // limit.
        _h.Pointer.DragBy("Canvas/list", new Vector2(-15, 0), frames: 5);
        _h.Seconds(0.3);
        Assert.Equal(0, ctrl.CurIndex);
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);

        // Drops the events of the first drag, so that log[0] belongs to the second.
        log.Clear();
        _h.Pointer.DragBy("Canvas/list", new Vector2(-21, 0), frames: 5);
        // Still moving just after the release: the snap needs time to run.
        Assert.True(ctrl.isMove);
        _h.Seconds(0.4);
        Assert.Equal(1, ctrl.CurIndex);
        Assert.Equal(0.25f, view.HorizontalNormalizedPosition, 3);
        Assert.Equal("begin 0", log[0]);
        // The index change is reported twice before the end. Only the first and the last three
        // entries are checked, so what lies between is left open.
        Assert.Equal(new[] { "index 1", "index 1", "end 1" }, log.Skip(log.Count - 3));
    }
}
