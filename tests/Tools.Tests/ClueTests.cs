/*
 * Checks how Clues.BuildRecord turns a coloured grid into the run lists of its rows and columns,
 * and how Clues.ChooseMode picks a mode from the palette. Grids are drawn as text through
 * SolverTests.Grid, with a dot for a clear cell. In the run strings a run is length:colour index,
 * "_" parts the runs of one line and "#" parts the lines.
 */
using PuzzleTool;
using Xunit;

namespace Tools.Tests;

public class ClueTests
{
    [Fact]
    public void Record_of_a_grid_matches_the_hand_written_record()
    {
        var g = SolverTests.Grid("K=#000000 R=#ff0000",
            "KKK..",
            ".R...",
            ".RR.K",
            "....K",
            ".....");
        // The expected record comes from written JSON, not from BuildRecord, so a mistake in the
        // builder can't appear on both sides.
        var expected = SPictureData.FromJson(PictureRecordTests.WorkedExample);
        var record = Clues.BuildRecord(g);
        Assert.Equal(expected._sPictureData, record._sPictureData);
        Assert.Equal(expected._sHorData, record._sHorData);
        Assert.Equal(expected._sVerData, record._sVerData);
        Assert.Equal((expected._horBigCount, expected._verBigCount), (record._horBigCount, record._verBigCount));
        Assert.Equal(expected._colorTypes, record._colorTypes);
        // And the JSON text reads back to the same record.
        var again = SPictureData.FromJson(record.ToJson());
        Assert.Equal(record._sPictureData, again._sPictureData);
        Assert.Equal(record._colorTypes, again._colorTypes);
    }

    [Fact]
    public void White_and_clear_make_no_runs_and_split_runs_of_one_colour()
    {
        // Colour palette with white: white cells count as empty on the board.
        var g = SolverTests.Grid("R=#ff0000 W=#ffffff",
            "RWR..",
            "RRRRR",
            "W.W.W",
            ".....",
            ".....");
        var record = Clues.BuildRecord(g);
        Assert.Equal(ShieldingMode.white, Clues.ChooseMode(record._colorTypes));
        // Row one, RWR, gives two runs of 1 because the white cell splits them; row two is one run
        // of 5. The three empty rows still keep their place between the "#" signs.
        Assert.Equal("1:1_1:1#5:1###", record._sHorData);
        // The board's own filter gives the same runs.
        var rows = record.GetHorCellMgsMono(ShieldingMode.white, out _, PicColor.white);
        Assert.Equal(new[] { 2, 1, 0, 0, 0 }, rows.Select(l => l.Count));
    }

    /// <summary>
    /// Black mode needs a palette with nothing but black, or black and white, beside clear. Any
    /// other colour gives white mode, even #010101.
    /// </summary>
    [Theory]
    [InlineData("K=#000000 W=#ffffff", ShieldingMode.black)]           // clear, black, white
    [InlineData("K=#000000", ShieldingMode.black)]                     // clear, black
    [InlineData("R=#ff0000", ShieldingMode.white)]                     // clear, red
    [InlineData("K=#000000 R=#ff0000", ShieldingMode.white)]           // black among colours
    [InlineData("K=#010101", ShieldingMode.white)]                     // near-black is a colour
    public void Mode_follows_the_palette(string palette, ShieldingMode mode)
    {
        // All cells are clear, so the mode can only come from the palette.
        var g = SolverTests.Grid(palette, ".....", ".....", ".....", ".....", ".....");
        Assert.Equal(mode, Clues.ChooseMode(g.Palette));
    }

    [Fact]
    public void Black_and_white_records_list_only_black_runs()
    {
        var g = SolverTests.Grid("K=#000000 W=#ffffff",
            "KKWKK",
            "WWWWW",
            "K....",
            ".....",
            ".....");
        var record = Clues.BuildRecord(g);
        Assert.Equal("2:1_2:1##1:1##", record._sHorData);
        // Column one reads K, W, K downwards and gives two runs; column three holds only white,
        // hence the empty place in "##".
        Assert.Equal("1:1_1:1#1:1##1:1#1:1", record._sVerData);
    }
}
