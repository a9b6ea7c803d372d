/*
 * Checks the arithmetic and ordering rules behind the home screen by calling helpers with plain
 * numbers, so no game start-up is needed. Three independent classes cover the pager's positions,
 * the height and scroll of a tile row, and the order of festival packs. They share no state, and
 * many inputs sit right at a limit, so a shifted border fails a particular data row.
 */
using Xunit;

namespace Game.Tests.Home;

/// <summary>
/// Five pages are spaced 0.25 apart, so page n rests at n x 0.25 and the borders lie halfway
/// between, at 0.125, 0.375, 0.625 and 0.875.
/// </summary>
public class PagerMathTests
{
    /// <summary>
    /// A border value belongs to the higher page, 0.375 giving page 2, except 0.875, which stays
    /// with page 3. Overshoot at -0.5 and 2 still maps to an end page; the rows beyond give page -1
    /// with target 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0, 0f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.1249f, 0, 0f)]
    [InlineData(0.125f, 1, 0.25f)]
    [InlineData(0.374f, 1, 0.25f)]
    [InlineData(0.375f, 2, 0.5f)]
    [InlineData(0.624f, 2, 0.5f)]
    [InlineData(0.625f, 3, 0.75f)]
    [InlineData(0.875f, 3, 0.75f)]   // the closed upper bound of page 3
    [InlineData(0.8751f, 4, 1f)]
    [InlineData(2f, 4, 1f)]
    [InlineData(-1f, -1, 0f)]
    [InlineData(2.01f, -1, 0f)]
    public void Page_under_the_position_and_its_snap_target(float p, int page, float target)
    {
        Assert.Equal(page, PagerMath.PageAt(p, out var t));
        Assert.Equal(target, t);
    }

    /// <summary>
    /// The range is not symmetric: 0.75 keeps pages 3 and 4 but not page 2, while 0.25 keeps both
    /// neighbours of page 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1)]
    [InlineData(0.25f, 0, 2)]
    [InlineData(0.5f, 1, 3)]
    [InlineData(0.75f, 3, 4)]
    [InlineData(1f, 3, 4)]
    public void Pages_kept_active_while_moving(float p, int first, int last)
    {
        Assert.True(PagerMath.VisibleWhileDragging(p, out var f, out var l));
        Assert.Equal((first, last), (f, l));
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(1.01f)]
    public void Outside_the_pages_visibility_is_left_alone(float p) => Assert.False(PagerMath.VisibleWhileDragging(p, out _, out _));

    /// <summary>
    /// Flick and Step take 1.2 s per unit of distance: from 0.7 to 0.5 is 0.2, so 0.24 s. At zero
    /// velocity dx decides: 100 settles in place, 151 steps one page.
    /// </summary>
    public static TheoryData<float, float, float, float, float, PagerMath.ReleaseKind, float, float> Releases => new()
    {
        // velocity, dx, dy, page at drag begin, position -> kind, target, seconds
        { -800f, 0, 0, 1f, 0.9f, PagerMath.ReleaseKind.Flick, 1f, 0.1f * 1.2f },        // flick left from page 4 stays on page 4
        { 800f, 0, 0, 0f, 0.05f, PagerMath.ReleaseKind.Flick, 0f, 0.05f * 1.2f },      // flick right from page 0 stays on page 0
        { -2000f, 0, 0, 0.25f, 0.7f, PagerMath.ReleaseKind.Flick, 0.5f, 0.2f * 1.2f }, // at most one page from the start page
        { 300f, 0, 0, 0.25f, 0.7f, PagerMath.ReleaseKind.Slow, 0.75f, 0.3f },          // slow: nearest page in 0.3 s
        { 0f, 100, 50, 0.25f, 0.3f, PagerMath.ReleaseKind.Settle, 0.3f, 0f },          // still, small move: stays where released
        { 0f, -151, 0, 0.25f, 0.3f, PagerMath.ReleaseKind.Step, 0.5f, 0.2f * 1.2f },   // still, big move left: next page
        { 0f, 200, 0, 0.25f, 0.3f, PagerMath.ReleaseKind.Step, 0f, 0.3f * 1.2f },
        { 0f, 0, 200, 0.25f, 0.3f, PagerMath.ReleaseKind.None, 0.3f, 0f },             // vertical only: nothing more
    };

    [Theory, MemberData(nameof(Releases))]
    public void Release_decides_the_snap(float v, float dx, float dy, float start, float pos, PagerMath.ReleaseKind kind, float target, float seconds)
    {
        Assert.Equal(kind, PagerMath.Release(v, dx, dy, start, pos, out var t, out var s));
        Assert.Equal(target, t, 4);
        Assert.Equal(seconds, s, 4);
    }
}

public class RowLayoutTests
{
    /// <summary>
    /// Two tiles share a line. The first line is 486 high and each further one adds 496, so 3 tiles
    /// need 486 + 496 = 982.
    /// </summary>
    [Theory]
    [InlineData(1, 486f)]
    [InlineData(2, 486f)]
    [InlineData(3, 982f)]
    [InlineData(4, 982f)]
    [InlineData(5, 1478f)]
    [InlineData(6, 1478f)]
    [InlineData(0, 0f)]   // an empty row is 0 high, not -10
    public void Tile_area_heights(int tiles, float height) => Assert.Equal(height, RowLayout.AreaHeight(tiles));

    /// <summary>
    /// Indices count from 0, two to a line, so 4 and 5 give the same scroll. It is the line's
    /// bottom less the viewport, 1785 - 1000 = 785, and not below 0.
    /// </summary>
    [Theory]
    [InlineData(4, 1000f, 785f)]    // third line: 3 x 460 + 333 + 2 x 36 = 1785
    [InlineData(5, 1000f, 785f)]
    [InlineData(4, 1785f, 0f)]
    [InlineData(0, 500f, 293f)]     // 460 + 333 - 500
    [InlineData(0, 1200f, 0f)]
    public void Scroll_to_a_tile(int subIndex, float viewport, float scroll) => Assert.Equal(scroll, RowLayout.ScrollForTile(subIndex, viewport));

    [Fact]
    public void Empty_row_counters_read_zero()
    {
        // Dividing by a zero total would make the fills NaN. An empty row also does not count as
        // done, although 0 equals 0.
        var f = new RowProgressFigures(0, 0, 0, 0, false);
        Assert.Equal(("0/0", "0/0"), (f.PackText, f.PictureText));
        Assert.Equal(0f, f.PackFill);
        Assert.Equal(0f, f.PictureFill);
        Assert.False(f.AllDone);
        var g = new RowProgressFigures(2, 4, 10, 40, false);
        Assert.Equal(("2/4", "10/40", 0.5f, 0.25f), (g.PackText, g.PictureText, g.PackFill, g.PictureFill));
    }
}

public class FestivalOrderTests
{
    [Fact]
    public void Main_festival_row_shows_the_fixed_order_then_the_locked_tiles()
    {
        // 60 and 61 are missing from the unlocked set, so no move is requested for them and they
        // stay behind the others.
        var siblings = new List<int> { 7, 37, 38, 43, 44, 45, 46, 50, 60, 61 };
        var unlocked = new HashSet<int> { 7, 37, 38, 43, 44, 45, 46, 50 };
        var moves = FestivalOrder.MainUnlockMoves(siblings.Where(unlocked.Contains));
        Assert.Equal(new[] { 50, 7, 43, 46, 44, 37, 38, 45, 60, 61 }, FestivalOrder.MoveEachToFront(siblings, moves));
    }

    [Fact]
    public void Fewer_than_two_sequence_packs_keep_their_places()
    {
        // 50 precedes 7 in the main row's order, so an unchanged 7, 50 shows that neither call
        // reorders this list.
        var list = new List<int> { 7, 50 };
        FestivalOrder.ChangeFestivalIndex(list, FestivalOrder.Sequence);
        Assert.Equal(new[] { 7, 50 }, list);
        FestivalOrder.ChangeFestivalIndexTwo(list, 37, 38);
        Assert.Equal(new[] { 7, 50 }, list);
    }

    [Fact]
    public void Other_festival_rows_lead_with_unlocked_packs_in_ascending_order()
    {
        // Pack 125 has no order number and is not passed to OrderMoves, where looking it up would
        // throw; it keeps its place at the end.
        var orders = new Dictionary<int, int> { [122] = 3, [123] = 1, [124] = 2 };
        var result = FestivalOrder.MoveEachToFront(new[] { 122, 123, 124, 125 }, FestivalOrder.OrderMoves(new[] { 122, 123, 124 }, p => orders[p]));
        Assert.Equal(new[] { 123, 124, 122, 125 }, result);
    }
}
