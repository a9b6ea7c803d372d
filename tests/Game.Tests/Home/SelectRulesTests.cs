/*
 * Checks the level-select arithmetic as plain input and output, without starting a game.
 * SelectGrid.For turns a picture count into grid measures, and SelectRules covers stars, zoom
 * pivots, edge corrections and hint waits. The entry cases go through Pack, which turns a short
 * string into EntryInputs, and then through EntryRules.Decide, whose four results are compared at
 * once. Positions are measured from the centre of a 925 wide view, so its edges lie at -462.5 and
 * 462.5.
 */
using Engine;
using Xunit;

namespace Game.Tests.Home;

/// <summary>The level-select grid's measures, stars, zoom pivots and clamps, and the entry picture with the video mark.</summary>
public class SelectRulesTests
{
    /// <summary>
    /// The side of 925 is divided by the square root of the count: 100 pictures give 92.5,
    /// truncated to 92 for PicWidth. For 32 the root is about 5.66, so the cell is 163.52, the
    /// width truncates to 5 (925 / 5 = 185) and the columns round to 6. A count of 0 must still
    /// give a usable cell and one column.
    /// </summary>
    [Theory]
    [InlineData(25, 5, 1, 185, 185f, 5)]
    [InlineData(100, 10, 2, 92, 92.5f, 10)]
    [InlineData(32, 5, 1, 185, 163.52f, 6)]     // not square: truncated side, rounded columns
    [InlineData(400, 20, 4, 46, 46.25f, 20)]
    [InlineData(0, 0, 0, 0, 925f, 1)]
    public void Grid_geometry_and_zoom_limit(int count, int width, int canScale, int picWidth, float cell, int columns)
    {
        var g = SelectGrid.For(count);
        Assert.Equal((width, canScale, picWidth, columns), (g.Width, g.CanScaleValue, g.PicWidth, g.Columns));
        Assert.Equal(cell, g.Cell, 2);
    }

    /// <summary>
    /// Style changes after five stars, and last is a zero-based index within the style: 6 gives
    /// style 1, index 0. Zero and negative values count as 3, hence index 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(5, 0, 4)]
    [InlineData(6, 1, 0)]
    [InlineData(10, 1, 4)]
    [InlineData(0, 0, 2)]      // missing: 3 stars
    [InlineData(-4, 0, 2)]
    [InlineData(11, 1, 4)]     // above 10 counts as 10 instead of asking for a third style
    [InlineData(99, 1, 4)]
    public void Stars_by_stored_difficulty(int difficulty, int style, int last) =>
        Assert.Equal((style, last), SelectRules.Stars(difficulty));

    /// <summary>
    /// Inner slots use their centre: index 21 of 20 columns is column 1, so x is 1.5 / 20 = 0.075,
    /// and y is 1 - 0.075 because rows run downwards. Slots on the border snap to 0 or 1 instead.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0f, 1f)]
    [InlineData(19, 20, 1f, 1f)]
    [InlineData(380, 20, 0f, 0f)]
    [InlineData(399, 20, 1f, 0f)]
    [InlineData(21, 20, 0.075f, 0.925f)]    // column 1, row 1
    [InlineData(55, 10, 0.55f, 0.45f)]
    public void Zoom_pivot_keeps_the_tapped_slot_in_view(int index, int n, float x, float y)
    {
        var p = SelectRules.PivotFor(index, n);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    /// <summary>
    /// The fix is the shift that brings an edge back to the view's edge. In the third row the pivot
    /// is the right edge, which sits at -600 and must reach 462.5, so dx is 1062.5; vertically 1.5
    /// times 925 still covers the view, so dy is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f, 2f, 0f, 0f)]             // centred at 2: no gap
    [InlineData(500f, 0f, 0.5f, 0.5f, 1f, -500f, 0f)]        // pushed right at 1: back
    [InlineData(-600f, 0f, 1f, 0.5f, 1.5f, 1062.5f, 0f)]     // pivoted right, the right edge far inside
    [InlineData(-300f, 300f, 1f, 0f, 1f, 762.5f, -762.5f)]   // right edge left of the viewport's right, bottom above its bottom
    public void Gap_fix_after_a_zoom_out_step(float x, float y, float px, float py, float s, float dx, float dy)
    {
        var fix = SelectRules.GapFix(new Vector2(925, 925), new Vector2(x, y), new Vector2(px, py), s);
        Assert.Equal(dx, fix.X, 2);
        Assert.Equal(dy, fix.Y, 2);
    }

    [Fact]
    public void Pan_pivot_matches_the_view_so_the_next_zoom_keeps_it()
    {
        // zoomed to 2 and panned to the bottom-left corner: the pivot is that corner
        var (bl, rt) = SelectRules.Corners(new Vector2(-462.5f, -462.5f), Vector2.Zero, 2f);
        Assert.Equal(new Vector2(0, 0), SelectRules.PanPivot(bl, rt));
        (bl, rt) = SelectRules.Corners(new Vector2(462.5f, 462.5f), Vector2.One, 2f);
        // The opposite corner: the right and top edges sit on the view's edges, so the pivot is 1
        // on both axes.
        Assert.Equal(new Vector2(1, 1), SelectRules.PanPivot(bl, rt));
        // Here the content is exactly as large as the view, leaving no room to pan, and the pivot
        // falls back to the middle.
        Assert.Equal(new Vector2(0.5f, 0.5f), SelectRules.PanPivot(new Vector2(-462.5f, -462.5f), new Vector2(462.5f, 462.5f)));
    }

    /// <summary>
    /// Each wait grows by 30 until it reaches 120, where it stays.
    /// </summary>
    [Fact]
    public void Idle_hint_waits_grow_to_two_minutes() =>
        Assert.Equal(new[] { 60, 90, 120, 120 }, new[] { 30, 60, 90, 120 }.Select(SelectRules.NextHintWait));

    // ---- entry picture and video mark ----

    /// <summary>Pictures as "u" unlocked, "c" completed, or a locked price.</summary>
    static EntryInputs Pack(string pictures, long tokens = 0, int video = 0, int glogic0 = 0, int maxVideo = 0, string ab = "", int stored = -1, bool tickets = false)
    {
        // The three lists keep the order of the words, so one index means the same picture in
        // each. "c 5 0 8" gives costs 0, 5, 0, 8 with only the first unlocked. An unlocked picture
        // also costs 0 but is not a free one, as the "c u 50" case shows. Tokens and Tickets get
        // the same amount, so TicketPack alone decides which applies.
        var parts = pictures.Split(' ');
        return new EntryInputs
        {
            Unlocked = parts.Select(p => p is "u" or "c").ToList(),
            Completed = parts.Select(p => p == "c").ToList(),
            Costs = parts.Select(p => p is "u" or "c" ? 0L : long.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToList(),
            Tokens = tokens, Tickets = tokens, VideoValue = video, Glogic0 = glogic0, MaxVideoCount = maxVideo,
            AbGroup = ab, StoredVideo = stored, TicketPack = tickets,
        };
    }

    /// <summary>
    /// After the inputs come the entry index, whether a free picture exists, the mark's action and
    /// the marked index; -1 means no picture. In "affordable but marked", 9 tokens would cover
    /// picture 1 at 8, but it carries the video mark, so the entry moves on to picture 2.
    /// </summary>
    public static TheoryData<string, EntryInputs, int, bool, VideoMark, int> EntryCases => new()
    {
        { "a free picture is the entry", Pack("c 5 0 8", tokens: 20), 2, true, VideoMark.None, -1 },
        { "two free: the first", Pack("0 5 0", tokens: 20), 0, true, VideoMark.None, -1 },
        { "first affordable locked", Pack("c 30 10 12", tokens: 10), 2, false, VideoMark.None, -1 },
        { "affordable but marked: skipped", Pack("c 8 9", tokens: 9, glogic0: 1, maxVideo: 1), 2, false, VideoMark.New, 1 },
        { "nothing affordable, an unfinished one", Pack("c u 50", tokens: 0), 1, false, VideoMark.None, -1 },
        { "nothing at all: none", Pack("c 50", tokens: 0), -1, false, VideoMark.None, -1 },
        { "rich without the native flag: stored mark dropped", Pack("c 8 9", tokens: 10, glogic0: 3, maxVideo: 3, stored: 1), 1, false, VideoMark.Drop, -1 },
        { "no allowance: stored mark hidden, still not the entry", Pack("c 8 9", tokens: 9, stored: 1), 2, false, VideoMark.Hide, 1 },
        { "native flag: restored even when rich", Pack("c 8 9", tokens: 50, video: 1, stored: 2), 1, false, VideoMark.Restore, 2 },
        { "group 2 allows 20", Pack("c 20", tokens: 5, glogic0: 1, maxVideo: 1, ab: "2"), -1, false, VideoMark.New, 1 },
        { "other groups stop at 15", Pack("c 20", tokens: 5, glogic0: 1, maxVideo: 1, ab: "1"), -1, false, VideoMark.None, -1 },
        { "ticket packs never", Pack("c 2 3", tokens: 5, video: 1, stored: 1, tickets: true), 1, false, VideoMark.Drop, -1 },
    };

    [Theory]
    [MemberData(nameof(EntryCases))]
    public void Entry_picture_and_video_mark(string why, EntryInputs inputs, int enter, bool haveFree, VideoMark mark, int video)
    {
        // The delegate answers 0 whatever it is asked, which keeps the choice it feeds fixed so
        // that a row can name an exact index.
        var c = EntryRules.Decide(inputs, _ => 0);
        Assert.True((enter, haveFree, mark, video) == (c.EnterIndex, c.HaveFree, c.Mark, c.VideoIndex),
            why + ": got " + c);
    }
}
