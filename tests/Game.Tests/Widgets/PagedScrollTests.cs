/*
 * Checks two paged scroll views: one that settles on the nearest page after a release, and one
 * that moves a single page per flick. Pager builds either kind over a row of 1000-wide pages and
 * steps once so that layout is done. DetailPage is registered with the message centre and notes
 * each page number reported to it, which lets tests tell when and how often a settle was
 * announced. Drags come through the scripted pointer or straight through the drag handlers, and
 * time advances only as the tests step the host.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class PagedScrollTests : IDisposable
{
    readonly WidgetHost _h = new();

    public sealed class DetailPage : BasePanel
    {
        public readonly List<int> Pages = new();
        /// <summary>
        /// Only IP0 messages are noted, with the page number as first argument.
        /// </summary>
        public override void ReceiveMessages(int messageID, object[] args) { if (messageID == (int)MessageID.IP0) Pages.Add((int)args[0]); }
    }

    readonly DetailPage _page;

    public PagedScrollTests()
    {
        // The message centre is static, so listeners are cleared before registering and again in
        // Dispose; a leftover customer would otherwise reach the next test.
        MessageCenter.Clear();
        _page = new GameObject("detail").AddComponent<DetailPage>();
        MessageCenter.RegisterCustomer(_page, MessageCustomer.PurchaseDetaiLabel);
    }

    public void Dispose()
    {
        MessageCenter.Clear();
        _h.Dispose();
    }

    // a 1000 x 600 view over n pages of 1000, laid out by a one-row grid; the view's centre is the reference
    T Pager<T>(int pages, int startPage = 0) where T : ScrollRect
    {
        var view = WidgetHost.Rect(_h.Canvas.Transform, "pager", new Vector2(1000, 600));
        view.GameObject.SetActive(false);
        view.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.1f);
        view.GameObject.AddComponent<RectMask2D>();
        var sr = view.GameObject.AddComponent<T>();
        sr.Vertical = false;
        var content = WidgetHost.Rect(view, "Content", new Vector2(1000, 600));
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(1000, 600);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
        grid.ConstraintCount = 1;
        content.GameObject.AddComponent<ScrollContent>();
        for (int i = 0; i < pages; i++) WidgetHost.Add<Image>(content, "page" + i, new Vector2(1000, 600)).Color = new Color(0.2f * i, 0.5f, 0.5f, 1);
        sr.Content = content;
        // startPage is set while the view is inactive, so it is in place when activation and init
        // read it.
        if (sr is ScrollRectFixedPoint fp) fp.startPage = startPage;
        if (sr is ScrollRectFixedPointIOS ios) ios.startPage = startPage;
        view.GameObject.SetActive(true);
        if (sr is ScrollRectFixedPoint f) f.init();
        _h.Step();
        return sr;
    }

    static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Slow_release_glides_to_the_nearest_page_in_a_fifth_of_a_second_and_reports_it_once()
    {
        var sr = Pager<ScrollRectFixedPoint>(2);
        Assert.Equal(0f, sr.HorizontalNormalizedPosition);
        // pull the second page 300 in, hold still, let go: page 0 is still nearer
        var from = ScriptedPointer.PointOf("Canvas/pager");
        _h.Pointer.PressAt(from);
        for (int i = 1; i <= 10; i++) _h.Pointer.MoveTo(from + new Vector2(-30 * i, 0));
        // Holding still for 20 frames lets the drag speed die away, so the release counts as slow
        // and not as a fling.
        _h.Step(20);
        _h.Pointer.ReleaseAt(from + new Vector2(-300, 0));
        // A pull of 300 over a scroll range of 1000 leaves the view at 0.3, nearer to page 0. The
        // page is reported when the glide starts, not when it arrives, and the later check shows
        // that arrival adds no second report.
        Assert.Equal(new[] { 0 }, _page.Pages);
        Assert.True(sr.IsSettling);
        _h.Seconds(0.15);
        // The glide takes 0.2 s, so it is still under way after 0.15 s and finished after 0.25 s.
        Assert.True(sr.HorizontalNormalizedPosition > 0f);
        _h.Seconds(0.1);
        Assert.Equal(0f, sr.HorizontalNormalizedPosition);
        Assert.False(sr.IsSettling);
        Assert.False(sr.Inertia);
        Assert.Equal(new[] { 0 }, _page.Pages);

        // past the middle the second page wins
        _h.Drag(Centre, Centre + new Vector2(-700, 0), steps: 10, release: false);
        _h.Step(20);
        _h.Up(Centre + new Vector2(-700, 0)); _h.Step();
        _h.Seconds(0.3);
        // 700 of 1000 is past the middle, so page 1 is nearest.
        Assert.Equal(1f, sr.HorizontalNormalizedPosition, 4);
        Assert.Equal(new[] { 0, 1 }, _page.Pages);
    }

    [Fact]
    public void Fling_settles_only_once_the_inertia_has_slowed_below_a_thousand()
    {
        var sr = Pager<ScrollRectFixedPoint>(3);
        var e = new PointerEventData(EventSystem.Current!) { Position = Centre };
        sr.OnBeginDrag(e);
        sr.OnEndDrag(e);
        // The speed is set after OnEndDrag and before the next frame, so the per-frame check is
        // what sees 1500 and holds the settle back.
        sr.Velocity = new Vector2(-1500, 0);
        _h.Step();
        Assert.Empty(_page.Pages);
        Assert.True(sr.HorizontalNormalizedPosition > 0f);
        while (sr.Velocity.Magnitude >= 1000f) { Assert.Empty(_page.Pages); _h.Step(); }
        // The loop leaves when the speed has just dropped below 1000; one more frame lets the view
        // notice and choose its page.
        _h.Step();
        Assert.Single(_page.Pages);
        _h.Seconds(0.5);
        Assert.Equal(sr.average * _page.Pages[0], sr.HorizontalNormalizedPosition);
        Assert.Single(_page.Pages);
    }

    [Fact]
    public void Go_to_page_runs_at_three_per_second_jumps_the_last_twentieth_and_a_drag_stops_it()
    {
        var sr = Pager<ScrollRectFixedPoint>(2);
        sr.ArriveIndexCoroImmediately(1);
        _h.Seconds(0.3);
        // At 3 per second, 0.3 s reaches about 0.9. From 0.95 on the view jumps to the end, a
        // little before 0.32 s, so 0.35 s finds it exactly at 1.
        Assert.InRange(sr.HorizontalNormalizedPosition, 0.85f, 0.95f);
        _h.Seconds(0.05);
        Assert.Equal(1f, sr.HorizontalNormalizedPosition);
        Assert.False(sr.IsGoingToPage);
        // Going to a page by call sends no page message, unlike settling after a drag.
        Assert.Empty(_page.Pages);

        sr.ArriveIndexCoroImmediately(0);
        _h.Seconds(0.1);
        sr.OnBeginDrag(new PointerEventData(EventSystem.Current!) { Position = Centre });
        float stopped = sr.HorizontalNormalizedPosition;
        _h.Seconds(0.2);
        Assert.Equal(stopped, sr.HorizontalNormalizedPosition, 4);
        // About 0.1 s back from 1 at 3 per second gives roughly 0.7; the range leaves room for
        // whole frames.
        Assert.InRange(stopped, 0.5f, 0.8f);

        sr.ArriveIndexImmediately(1);
        Assert.Equal(1f, sr.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Start_page_is_the_views_own_clamped_to_its_pages_and_one_page_never_snaps()
    {
        // Page 7 of two is clamped to the last page, index 1, which is position 1.
        Assert.Equal(1f, Pager<ScrollRectFixedPoint>(2, startPage: 7).HorizontalNormalizedPosition);
        var one = Pager<ScrollRectFixedPoint>(1, startPage: 3);
        Assert.Equal(0f, one.HorizontalNormalizedPosition);
        var e = new PointerEventData(EventSystem.Current!) { Position = Centre };
        // With one page there are no steps between pages and nothing to scroll, so a release must
        // start no settle, send no message and leave a real number as position.
        one.OnBeginDrag(e);
        one.OnEndDrag(e);
        _h.Seconds(0.5);
        Assert.False(one.IsSettling);
        Assert.Empty(_page.Pages);
        Assert.False(float.IsNaN(one.HorizontalNormalizedPosition));
        Assert.Equal(2, Pager<ScrollRectFixedPointIOS>(3, startPage: 9).curIndex);
    }

    [Theory]
    [InlineData(0.5f, 0f, 1)]        // slow release in the middle page
    [InlineData(0.25f, 0f, 0)]       // round(0.5) is 0
    [InlineData(0.1f, -300f, 1)]     // a flick towards later pages moves one page on
    [InlineData(0.6f, 300f, 0)]      // and back towards the first
    public void One_page_per_flick_settles_where_the_rules_say(float position, float velocityX, int page)
    {
        var sr = Pager<ScrollRectFixedPointIOS>(3);
        // Three pages have two steps between them, so a page is 1 / 2 of the scroll range.
        Assert.Equal(0.5f, sr.average);
        var e = new PointerEventData(EventSystem.Current!) { Position = Centre };
        sr.OnBeginDrag(e);
        sr.HorizontalNormalizedPosition = position;
        // Rounding to even matches the rule under test: 0.25 / 0.5 = 0.5 gives page 0, and 0.6 /
        // 0.5 = 1.2 gives page 1, from which the flick back leads to 0.
        sr.curIndex = (int)MathF.Round(position / 0.5f, MidpointRounding.ToEven);   // as the drag left it
        sr.Velocity = new Vector2(velocityX, 0);   // the flick rules read the velocity at the end of the drag
        sr.OnEndDrag(e);
        // Cleared once the end of the drag has read it, so that leftover inertia cannot shift the
        // view during the settle.
        sr.Velocity = Vector2.Zero;
        _h.Seconds(1.5);
        Assert.Equal(page * 0.5f, sr.HorizontalNormalizedPosition, 3);
        Assert.Equal(page, sr.curIndex);
    }

    [Fact]
    public void One_page_per_flick_on_the_last_page_starts_no_settle()
    {
        var sr = Pager<ScrollRectFixedPointIOS>(3, startPage: 2);
        Assert.Equal(1f, sr.HorizontalNormalizedPosition);
        var e = new PointerEventData(EventSystem.Current!) { Position = Centre };
        sr.OnBeginDrag(e);
        sr.Velocity = new Vector2(-200, 0);
        sr.OnEndDrag(e);
        // A negative speed asks for the next page, and after index 2 of three there is none, so
        // the view stays where it is.
        Assert.False(sr.IsSettling);
        Assert.Equal(2, sr.curIndex);
    }
}
