/*
 * Checks small helpers around scroll views: bringing a point level with a fixed marker, sizing a
 * list to the free screen height, hiding units outside the visible band, sharing drags between a
 * list and the pager around it, and switching items off when they leave the screen. FixPosList,
 * Hider and PagerWithList each build one arrangement, and the tests scroll or drag it and compare
 * with worked numbers. Several tests swap static hooks or settings and restore them in a finally
 * block, since those outlive the test.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class ScrollHelperTests : IDisposable
{
    readonly WidgetHost _h = new();
    public void Dispose() => _h.Dispose();

    // a 1000-high view over 3000 of content with its fixed marker 100 above the view's centre
    (ScrollRect Sr, ScrollRectFixPos Fix, RectTransform Content) FixPosList(float contentHeight = 3000)
    {
        var sr = _h.ScrollView<ScrollRect>("list", new Vector2(800, 1000), new Vector2(800, contentHeight));
        sr.Horizontal = false;
        var marker = WidgetHost.Rect(sr.Transform, "fix", Vector2.Zero, new Vector2(0, 100));
        sr.GameObject.SetActive(false);
        var fix = sr.GameObject.AddComponent<ScrollRectFixPos>();
        fix.contentRoot = sr.Content!.GameObject;
        fix.viewFixObj = marker.GameObject;
        sr.GameObject.SetActive(true);
        // The helper has created its markers under the content once this step is done, so items
        // added later come after them in child order.
        _h.Step();
        return (sr, fix, sr.Content!);
    }

    [Fact]
    public void Fixed_marker_value_follows_the_worked_numbers_with_and_without_limit()
    {
        var (sr, fix, content) = FixPosList();
        Assert.Equal(new[] { "tempContentTop", "tempContentBottom" }, new[] { content.GetChild(0).Name, content.GetChild(1).Name });
        float top = content.TransformPoint(new Vector3(0, 0, 0)).Y;     // the content's top edge (pivot at the top)
        // reachable range: top − 500 … top − 2500 (2000 long); offset +100
        (float depth, float free, float limited)[] cases =
        {
            (400, 1f, 1f),            // h = 0: level with the marker 100 above the view's centre at the top
            (1400, 0.5f, 0.5f),
            (2400, 0f, 0f),
            (200, 1.1f, 1f),          // above the reachable top
            (2600, -0.1f, 0f),        // below the bottom
        };
        foreach (var (depth, free, limited) in cases)
        {
            var p = new Vector3(0, top - depth, 0);
            // Rate = 1 − (depth − 400) / 2000, because the marker sits 400 below the view's top.
            // Depth 1400 gives 0.5 and depth 200 gives 1.1, which the limit cuts to 1.
            Assert.Equal(free, fix.GetValue(p, false), 3);
            Assert.Equal(limited, fix.GetValue(p, true), 3);
        }
        // the value is independent of where the list stands, and SetTo brings the point to the marker
        sr.VerticalNormalizedPosition = 0.3f;
        var item = WidgetHost.Rect(content, "item", new Vector2(10, 10), new Vector2(0, 200));   // 1300 below the top
        float itemDepth = content.TransformPoint(Vector3.Zero).Y - item.Position.Y;
        // At 1300 below the top the rate is 1 − 900 / 2000 = 0.55, the same although the list now
        // stands at 0.3.
        Assert.Equal(1 - (itemDepth - 400) / 2000f, fix.GetValue(item.Position, true), 3);
        fix.SetTo(item.Position, true);
        Assert.Equal(fix.viewFixObj!.Transform.Position.Y, item.Position.Y, 1);
    }

    [Fact]
    public void Fixed_marker_of_horizontal_type_does_nothing()
    {
        var (_, fix, _) = FixPosList(600);
        // Content of 600 in a view of 1000 has nothing to scroll. The result is not checked; the
        // call only has to return.
        fix.GetValue(Vector3.Zero, false);

        var other = _h.ScrollView<ScrollRect>("h", new Vector2(800, 1000), new Vector2(800, 3000));
        other.GameObject.SetActive(false);
        var f2 = other.GameObject.AddComponent<ScrollRectFixPos>();
        // Set before activation, so start-up already sees the horizontal type and creates no begin
        // marker.
        f2.type = ScrollRectFixPosType.Horizantal;
        other.GameObject.SetActive(true);
        other.VerticalNormalizedPosition = 0.4f;
        f2.SetTo(new Vector3(0, 5000, 0), true);
        // GetValue answers 0 and SetTo leaves the position at 0.4, even for a point far outside
        // the content.
        Assert.Equal(0f, f2.GetValue(Vector3.Zero, true));
        Assert.Equal(0.4f, other.VerticalNormalizedPosition, 3);
        Assert.Null(f2.viewBeginObj);
    }

    [Theory]
    [InlineData(true, 1, 300 + 60)]
    [InlineData(true, 0, 300)]
    [InlineData(false, 0, 200)]
    public void Screen_height_takes_banner_parent_currency_bar_notch_and_extra(bool newCurrency, int notch, float bar)
    {
        // Both settings are static, so their old values are kept for the finally block.
        var old = (GameGlobal.m_Instance.NewCurrency, ScrollHeight.IsNotchPhone);
        try
        {
            GameGlobal.m_Instance.NewCurrency = newCurrency;
            // The notch test is a replaceable function, which lets the test stand in for a phone
            // with or without one.
            ScrollHeight.IsNotchPhone = () => notch;
            var parent = WidgetHost.Rect(_h.Canvas.Transform, "header", new Vector2(1080, 240));
            var list = WidgetHost.Add<ScrollHeight>(parent, "list", new Vector2(1080, 10));
            list.RefreshHeight(50);
            // The parent header counts with its 240. The bar is 300 with the new currency display
            // and 200 without, a notch adds 60, and the caller's extra 50 comes on top.
            float occupied = ADEventManager.GetBannerHeight() + 240 + bar + 50;
            Assert.Equal(ScreenManager.height - occupied, ((RectTransform)list.Transform).Rect.Height, 2);
            list.RefreshTitlePos(30);
            Assert.Equal(30f, ((RectTransform)list.Transform).AnchoredPosition.Y, 3);
        }
        finally { (GameGlobal.m_Instance.NewCurrency, ScrollHeight.IsNotchPhone) = old; }
    }

    ScrollRectHider Hider(float contentHeight, out ScrollRect sr, List<string> log)
    {
        sr = _h.ScrollView<ScrollRect>("album", new Vector2(800, 1000), new Vector2(800, contentHeight));
        sr.Horizontal = false;
        var hider = sr.GameObject.AddComponent<ScrollRectHider>();
        hider.mScrollRect = sr;
        hider.mScrollView = (RectTransform)sr.Transform;
        hider.mTempHideRoot = WidgetHost.Rect(_h.Canvas.Transform, "parking", Vector2.Zero).GameObject;
        // Init follows the assignment of the scroll rect, view and parking root, and comes before
        // any unit is added.
        hider.Init(true);
        return hider;
    }

    [Fact]
    public void Hider_ranges_and_visibility_band_as_the_list_scrolls()
    {
        var log = new List<string>();
        var hider = Hider(3000, out var sr, log);
        var content = sr.Content!;
        for (int i = 0; i < 6; i++)
        {
            var unit = WidgetHost.Rect(content, "u" + i, new Vector2(800, i == 0 ? 300 : 200)).GameObject;
            // The first unit is 300 high without a gap; the others are 200 high with 50 in front,
            // so they begin at 350, 600, 850, 1100 and 1350.
            hider.AddUnitWithSpace(unit, null, i == 0 ? 0 : 50, new object[] { i });
        }
        var u = hider.mUnitList!;
        Assert.Equal((0f, 300f), (u[0].mBeginRange, u[0].mEndRange));
        Assert.Equal((350f, 550f), (u[1].mBeginRange, u[1].mEndRange));
        // A space unit moves the running end but gets no entry in mUnitList. The end goes from
        // 1550 to 2550, and the tail becomes entry 6.
        hider.AddSpaceUnit(WidgetHost.Rect(content, "gap", new Vector2(800, 1000)).GameObject);
        var tail = WidgetHost.Rect(content, "tail", new Vector2(800, 100)).GameObject;
        hider.AddUnit(tail, null, null);
        Assert.Equal((2550f, 2650f), (u[6].mBeginRange, u[6].mEndRange));
        // touching ranges count as visible
        Assert.True(u[1].CheckIsShow(550, 900));
        Assert.True(u[1].CheckIsShow(0, 350));
        Assert.False(u[1].CheckIsShow(551, 900));

        // These callbacks only write to the log and leave the objects alone, so mIsActive is the
        // hider's own record and not the object's state. StartHide applies the band at once,
        // before any scrolling.
        hider.StartHide((_, x) => log.Add("hide " + x.mParas?[0]), (_, x) => log.Add("show " + x.mParas?[0]));
        // at the top the band is 0..1000: units 0 to 3 (850..1050 overlaps it)
        Assert.Equal(new[] { true, true, true, true, false, false, false }, u.Select(x => x.mIsActive));
        log.Clear();
        sr.VerticalNormalizedPosition = 0f;   // band 2000..3000
        _h.Step();
        // Only the tail at 2550 to 2650 overlaps 2000 to 3000; unit 5 has ended at 1550.
        Assert.Equal(new[] { false, false, false, false, false, false, true }, u.Select(x => x.mIsActive));
        hider.EndHide();
        sr.VerticalNormalizedPosition = 1f;
        _h.Step();
        Assert.False(u[0].mIsActive);   // idle: nothing changes
    }

    [Fact]
    public void Hider_over_content_shorter_than_its_view_shows_every_unit()
    {
        var hider = Hider(600, out var sr, new List<string>());
        for (int i = 0; i < 3; i++) hider.AddUnit(WidgetHost.Rect(sr.Content!, "u" + i, new Vector2(800, 200)).GameObject, null, null);
        hider.StartHide((_, x) => x.mRoot.SetActive(false), (_, x) => x.mRoot.SetActive(true));
        // The 600 of content lies wholly inside the 1000-high view, so no unit may be hidden.
        Assert.All(hider.mUnitList!, x => Assert.True(x.mIsActive && x.mRoot.ActiveSelf));
    }

    [Fact]
    public void Hider_callbacks_missing_leave_the_state_alone()
    {
        var hider = Hider(3000, out var sr, new List<string>());
        hider.AddUnit(WidgetHost.Rect(sr.Content!, "u", new Vector2(800, 200)).GameObject, null, null);
        var unit = hider.mUnitList![0];
        // The state changes only along with a callback. Without one _Hide does nothing; with one
        // it clears the flag; and _Show, whose callback is still missing, cannot set it again.
        hider._Hide(unit);
        Assert.True(unit.mIsActive);
        hider.OnHideItemCallBack = (_, _) => { };
        hider._Hide(unit);
        Assert.False(unit.mIsActive);
        hider._Show(unit);
        Assert.False(unit.mIsActive);
    }

    /// <summary>
    /// Notes each drag call and then passes it to the base class, so the pager still scrolls as
    /// usual.
    /// </summary>
    sealed class PagerProbe : ScrollRect
    {
        public readonly List<string> Log = new();
        public override void OnBeginDrag(PointerEventData e) { Log.Add("begin"); base.OnBeginDrag(e); }
        public override void OnDrag(PointerEventData e) { Log.Add("drag"); base.OnDrag(e); }
        public override void OnEndDrag(PointerEventData e) { Log.Add("end"); base.OnEndDrag(e); }
    }

    (DiscountScrollRect List, PagerProbe Pager) PagerWithList()
    {
        // 3240 is three pages of 1080, and the list is centred on the first.
        var pager = _h.ScrollView<PagerProbe>("pager", new Vector2(1080, 1600), new Vector2(3240, 1600));
        pager.Vertical = false;
        var list = WidgetHost.Add<Image>(pager.Content!, "page0", new Vector2(1000, 1500), new Vector2(540, -800));
        list.RectTransform.AnchorMin = list.RectTransform.AnchorMax = new Vector2(0, 1);
        // The faint image gives the pointer something to hit over the whole list.
        list.Color = new Color(1, 1, 1, 0.1f);
        var dsr = list.GameObject.AddComponent<DiscountScrollRect>();
        var c = WidgetHost.Rect(list.Transform, "Content", new Vector2(1000, 5000));
        c.AnchorMin = c.AnchorMax = new Vector2(0, 1); c.Pivot = new Vector2(0, 1); c.AnchoredPosition = Vector2.Zero;
        dsr.Content = c;
        dsr.Horizontal = false;
        // Tells the list which pager receives the drags it does not keep.
        dsr.InitDiscountScrollRect(pager, 0);
        _h.Step();
        return (dsr, pager);
    }

    [Fact]
    public void Discount_list_keeps_vertical_drags_and_hands_horizontal_and_diagonal_ones_to_the_pager()
    {
        var (list, pager) = PagerWithList();
        int moves = 0;
        list.onVertialMoveCallBack = () => moves++;
        var centre = new Vector2(540, 1000);
        const string List = "Canvas/pager/Content/page0";

        _h.Pointer.DragBy(List, new Vector2(0, -400));   // up the screen
        // The direction is settled when a drag begins, and isSelf holds the outcome: true while
        // the list keeps the drag, false while the pager gets it.
        Assert.True(list.isSelf);
        Assert.Empty(pager.Log);
        Assert.True(moves > 3);
        Assert.True(list.VerticalNormalizedPosition < 1f);

        _h.Pointer.DragBy(List, new Vector2(-400, -20));
        Assert.False(list.isSelf);
        // The pager must receive a complete drag, from begin to end, or it would be left in the
        // middle of one.
        Assert.Equal("begin", pager.Log[0]);
        Assert.Equal("end", pager.Log[^1]);
        Assert.True(pager.HorizontalNormalizedPosition > 0f);

        // an exactly diagonal first movement goes to the pager, unless it forbids horizontal scrolling
        var e = new PointerEventData(EventSystem.Current!) { Delta = new Vector2(30, 30), Position = centre };
        pager.Log.Clear();
        list.OnBeginDrag(e);
        Assert.Equal(new[] { "begin" }, pager.Log);
        var old = DiscountScrollRect.ForbidHorizontal;
        try
        {
            DiscountScrollRect.ForbidHorizontal = () => true;
            // Purely horizontal, so it would normally go to the pager; with horizontal scrolling
            // forbidden the list keeps it.
            e.Delta = new Vector2(300, 0);
            list.OnBeginDrag(e);
            Assert.True(list.isSelf);
        }
        finally { DiscountScrollRect.ForbidHorizontal = old; }
    }

    [Fact]
    public void Discount_list_ignores_drags_while_a_second_finger_is_down()
    {
        var (list, pager) = PagerWithList();
        const string List = "Canvas/pager/Content/page0";
        _h.Pointer.PressAt(new Vector2(100, 1800), PointerButton.Right);   // a held right button is the second finger
        _h.Pointer.DragBy(List, new Vector2(0, -400));
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        // The pager stays out of it too: an ignored drag is dropped by the list, not handed on.
        Assert.DoesNotContain("begin", pager.Log);
        Assert.DoesNotContain("drag", pager.Log);
        _h.Pointer.ReleaseAt(new Vector2(100, 1800), PointerButton.Right);
        // With the second finger up, the same drag works again, so the block lasts only as long as
        // the press.
        _h.Pointer.DragBy(List, new Vector2(0, -400));
        Assert.True(list.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void Wheel_scrolls_the_list_under_the_cursor()
    {
        var (list, pager) = PagerWithList();
        list.ScrollSensitivity = 80;
        // The pager lies under the same cursor, yet the notches must move the list alone.
        _h.Pointer.Scroll("Canvas/pager/Content/page0", -3);   // towards the user: further down the list
        _h.Step(5);
        Assert.True(list.VerticalNormalizedPosition < 1f);
        Assert.Equal(0f, pager.HorizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(-100f, true)]
    [InlineData(-100.5f, false)]
    [InlineData(2020f, true)]
    [InlineData(2021f, false)]
    public void Active_band_reaches_one_item_height_beyond_the_screen(float y, bool active)
    {
        var item = WidgetHost.Add<ActiveMono>(_h.Canvas.Transform, "item", new Vector2(100, 100));
        var p = item.Transform.Position; p.Y = y; item.Transform.Position = p;
        item.UpdateActive(null);
        // The item is 100 high on a screen of 1920, so the band runs from −100 to 1920 + 100 =
        // 2020, with both ends included.
        Assert.Equal(active, item.GameObject.ActiveSelf);
        Assert.Equal(y, item.screenPos.Y);
    }

    // The band is an item height in canvas units: half of it in pixels on a window halved after the ratio was read.
    [Theory]
    [InlineData(-50f, true)]
    [InlineData(-51f, false)]
    [InlineData(1010f, true)]
    [InlineData(1011f, false)]
    public void Active_band_follows_a_resized_window(float y, bool active)
    {
        // Reading the ratio here, before the window shrinks, is part of the set-up: it stays based
        // on the old size. At half size 100 canvas units are 50 pixels, so the band is −50 to 960
        // + 50 = 1010.
        Assert.Equal(1f, ScreenManager.GetHeightFanBili());
        _h.Platform.PixelWidth = 540;
        _h.Platform.PixelHeight = 960;
        // The frames let the canvas take on the new window size before the item is placed.
        _h.Step(2);
        var item = WidgetHost.Add<ActiveMono>(_h.Canvas.Transform, "item", new Vector2(100, 100));
        var p = item.Transform.Position; p.Y = y; item.Transform.Position = p;
        item.UpdateActive(null);
        Assert.Equal(active, item.GameObject.ActiveSelf);
    }
}
