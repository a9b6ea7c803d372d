/*
 * Checks the stored picture record: how its texts for cells, rows and columns are parsed, filtered
 * by shielding mode and turned back into text. Most tests read WorkedExample or build a tiny
 * SPictureData in code, then compare runs through Lines, which writes them in the stored form. In
 * that form a run is a length and a palette index joined by ':', runs are separated by '_' and
 * lines by '#'. The last test reads a picture list with its keys and titles.
 */
using Xunit;

namespace Tools.Tests;

public class PictureRecordTests
{
    // A 5x5 colour picture: 0 clear, 1 black, 2 red.
    //   B B B . .
    //   . R . . .
    //   . R R . B
    //   . . . . B
    //   . . . . .
    internal const string WorkedExample = """
        {"_colorTypes":[{"r":0,"g":0,"b":0,"a":0},{"r":0,"g":0,"b":0,"a":1},{"r":1,"g":0,"b":0,"a":1}],
         "_sPictureData":"1:0:0:0:0:1:2:2:0:0:1:0:2:0:0:0:0:0:0:0:0:0:1:1:0",
         "_sHorData":"3:1#1:2#2:2_1:1#1:1#",
         "_sVerData":"1:1#1:1_2:2#1:1_1:2##2:1",
         "_horBigCount":1,"_verBigCount":1}
        """;

    /// <summary>
    /// Rebuilds the stored form from the parsed runs. A line without runs becomes an empty piece,
    /// so blank rows stay visible as "##" or a trailing '#'.
    /// </summary>
    static string Lines(List<List<CellTips>> lines) =>
        string.Join("#", lines.Select(l => string.Join("_", l.Select(t => t.ToString()))));

    [Fact]
    public void Worked_example_reads_and_filters_by_mode()
    {
        var r = SPictureData.FromJson(WorkedExample);
        Assert.Equal(5, r.Width);

        // The palette has no white, so white mode has nothing to drop and returns the stored rows
        // and columns complete.
        var rowsWhite = r.GetHorCellMgsMono(ShieldingMode.white, out int maxRowsWhite, PicColor.white);
        var colsWhite = r.GetVerCellMgsMono(ShieldingMode.white, out int maxColsWhite, PicColor.white);
        Assert.Equal("3:1#1:2#2:2_1:1#1:1#", Lines(rowsWhite));
        Assert.Equal(5, rowsWhite.Count);
        // The maximum is the number of runs in the longest line: row 2 has "2:2_1:1", and columns
        // 1 and 2 have two runs each.
        Assert.Equal((2, 2), (maxRowsWhite, maxColsWhite));

        var rowsBlack = r.GetHorCellMgsMono(ShieldingMode.black, out int maxRowsBlack, PicColor.white);
        // Runs that are not black go. Row 1 had only a red run and is left empty but still counts
        // as a line, and row 2 keeps 1:1, so the maximum falls to 1.
        Assert.Equal("3:1##1:1#1:1#", Lines(rowsBlack));
        Assert.Equal(1, maxRowsBlack);

        var black = r.ConvertToColors(ShieldingMode.black);
        Assert.Equal(25, black.Count);
        Assert.Equal(PicColor.black, black[0]);             // row 0, column 0
        Assert.Equal(PicColor.white, black[6]);             // row 1, column 1 is red → white
        Assert.Equal(r._colorTypes[2], r.ConvertToColors(ShieldingMode.none)[6]);
    }

    [Fact]
    public void Column_lists_and_their_transpose_follow_the_stored_order()
    {
        var r = SPictureData.FromJson(WorkedExample);
        var colors = r.ConvertToColors(ShieldingMode.white);
        var columns = r.GetUD_LRColor(colors, new GridParameter(0, 0, 1, 1, 5));
        var rows = r.GetLR_UDColor(columns);
        Assert.Equal(5, columns.Count);
        // The cell text runs down each column in turn: its second group of five, 1:2:2:0:0, is
        // column 1, so row 2 there is red.
        Assert.Equal(r._colorTypes[2], columns[1][2]);      // column 1, row 2 is red
        Assert.Equal(r._colorTypes[2], rows[2][1]);
        // In the transposed lists the row comes first. This is column 4, row 2, the 23rd value of
        // the cell text.
        Assert.Equal(PicColor.black, rows[2][4]);
        Assert.Equal(PicColor.clear, rows[4][4]);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("#", 2)]
    [InlineData("2:1##", 3)]
    public void Every_piece_gives_one_line(string text, int lines)
    {
        // Splitting at '#' gives one line more than there are separators: "" is one empty line and
        // "2:1##" is three.
        var r = new SPictureData { _colorTypes = { PicColor.clear, PicColor.black }, _sHorData = text };
        var result = r.GetHorCellMgsMono(ShieldingMode.none, out _, PicColor.white);
        Assert.Equal(lines, result.Count);
    }

    [Fact]
    public void Modes_without_their_colour_and_unknown_modes()
    {
        // No black in the palette: black mode turns every cell white and keeps no run.
        var r = new SPictureData
        {
            _colorTypes = { PicColor.clear, new PicColor(1, 0, 0, 1) },
            _sPictureData = "0:1:1:0",
            _sHorData = "2:1#1:1",
            _horBigCount = 1, _verBigCount = 1,
        };
        Assert.All(r.ConvertToColors(ShieldingMode.black), c => Assert.Equal(PicColor.white, c));
        var lines = r.GetHorCellMgsMono(ShieldingMode.black, out int max, PicColor.white);
        Assert.Equal(0, max);
        // Both lines are still returned, with their runs removed, so callers can go on matching
        // lines to rows.
        Assert.All(lines, l => Assert.Empty(l));
        // No white either: white mode keeps every run.
        Assert.Equal("2:1#1:1", Lines(r.GetHorCellMgsMono(ShieldingMode.white, out _, PicColor.white)));
        // A mode outside 0..3 gives no colours and only empty lines.
        Assert.Empty(r.ConvertToColors((ShieldingMode)7));
        Assert.All(r.GetHorCellMgsMono((ShieldingMode)7, out int none, PicColor.white), l => Assert.Empty(l));
        Assert.Equal(0, none);
    }

    [Fact]
    public void Dropped_runs_are_not_merged_and_lookups_take_the_first_match()
    {
        var red = new PicColor(1, 0, 0, 1);
        var r = new SPictureData { _colorTypes = { PicColor.white, red, PicColor.white }, _sHorData = "1:1_2:0_1:1" };
        // White stands at index 0 and again at 2; the lookup returns the first.
        Assert.Equal(0, r.GetIndexOfByColorType(PicColor.white));
        var lines = r.GetHorCellMgsMono(ShieldingMode.white, out int max, PicColor.white);
        // Removing the white 2:0 from the middle leaves two red runs of one cell. Joining them
        // into 2:1 would give a clue that the picture does not have.
        Assert.Equal("1:1_1:1", Lines(lines));
        Assert.Equal(2, max);
        // The background mode filters the shield colour's index.
        Assert.Equal("2:0", Lines(r.GetHorCellMgsMono(ShieldingMode.background, out _, red)));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(9e-6f, true)]      // squared 8.1e-11: below the threshold
    [InlineData(1.1e-5f, false)]   // squared 1.21e-10: above
    public void Colours_are_equal_below_the_squared_threshold(float delta, bool same)
    {
        // Only red differs, so the squared distance is delta times delta. Float steps near 0.5 are
        // about 6e-8, too small to push either case over the threshold.
        var a = new PicColor(0.5f, 0.5f, 0.5f, 1f);
        var b = new PicColor(0.5f + delta, 0.5f, 0.5f, 1f);
        Assert.Equal(same, a == b);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_sizes_format()
    {
        // A record missing its cells is refused by the reader; the defaults show on a record made in code.
        Assert.Throws<PictureRecordException>(() => SPictureData.FromJson("""{"_horBigCount":3,"_verBigCount":2}"""));
        var r = new SPictureData { _horBigCount = 3, _verBigCount = 2 };
        Assert.Empty(r._colorTypes);
        Assert.Equal(string.Empty, r._sPictureData);
        // the size comes from the display language, which only a start wires: English's small size here
        PictureTextHooks.SmallFontSize = () => 30;
        // A big count stands for five cells, so 3 and 2 give 15 by 10.
        Assert.Equal("<size=30> 15*10</size>", r.GetStringSize());
        Assert.Equal(3, r.GetMaxScaleBySize());
        Assert.Equal("15^10^", r.EditorGetStringSize());
        // The record writes only its six members, in order.
        Assert.StartsWith("{\"_colorTypes\":[],\"_sPictureData\":\"\"", r.ToJson());
        Assert.DoesNotContain("Width", r.ToJson());
    }

    [Fact]
    public void Authoring_helpers()
    {
        var r = SPictureData.FromJson(WorkedExample);
        var tips = r.GetHorCellMgsMono(ShieldingMode.none, out _, PicColor.white);
        // The blank last row still takes a place: it counts as one number here, and the next
        // string shows that number as 0.
        Assert.Equal("1^1^2^1^1^", r.EditorGetStringCountGroup(tips));
        Assert.Equal("3|^1|^2|1|^1|^0|^", r.EditorGetStringCountNumber(tips));
        // Each colour is written as its index in the record's palette, in the order given.
        Assert.Equal("1:0:2", r.ConvertToString(new List<PicColor> { PicColor.black, PicColor.clear, new(1, 0, 0, 1) }));
        // White is written as 0 and black as 1. The width of 2 splits the four cells into rows,
        // each closed by '^'.
        Assert.Equal("01^10^", r.EditorGetStringTextureNumber(new List<PicColor> { PicColor.white, PicColor.black, PicColor.black, PicColor.white }, 2));
    }

    [Fact]
    public void Picture_list_reads_records_and_keys()
    {
        var list = LocalPicDatas.FromJson("""
            {"localPicDatas":[{"id":"1203","name":"Rope","diffculty":2,"cost":9999999,
              "chinesetraditional":"繩子","chinesesimplified":"绳子","english":"Rope","japanese":"ロープ",
              "korean":"밧줄","german":"Seil","french":"Corde","portuguese":"Corda","espanol":"Cuerda"}]}
            """);
        var p = Assert.Single(list.localPicDatas);
        Assert.Equal("1203Rope", p.GetKey());
        Assert.Equal("1203RopeGC_GP_lock_hint", p.GetlockIndexKey());
        // The result is one less than the stored 2.
        Assert.Equal(1, p.GetDiffculty());
        Assert.Equal(9999999L, p.cost);
        // Index 0 is simplified Chinese and 1 traditional, the reverse of their order in the JSON.
        Assert.Equal("绳子", p.GetLanaguage(0));
        Assert.Equal("繩子", p.GetLanaguage(1));
        Assert.Equal("Cuerda", p.GetLanaguage(8));
        // No language has index 42. The result is "Rope", which here is both the record's name and
        // its English title.
        Assert.Equal("Rope", p.GetLanaguage(42));
    }
}
