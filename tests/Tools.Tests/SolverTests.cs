/*
 * Tests the line solver on single lines and the full solver on small boards, from clues that fix
 * everything to clues with two answers or none. Grid turns text rows into a PixelGrid, and other
 * test classes use it too; Clues.BuildRecord and Puzzle.FromRecord then reduce it to clues, so the
 * solver's answer can be compared with Puzzle.PlayedCells of the drawing. Line tests work on bit
 * masks instead, which LineSolver.Solve narrows in place.
 */
using PuzzleTool;
using Xunit;

namespace Tools.Tests;

public class SolverTests
{
    // Grid rows: '.' empty, letters are palette entries from the given map.
    internal static PixelGrid Grid(string palette, params string[] rows)
    {
        // Entry 0 is the empty colour, so letters count from 1 in palette order: "R=.. B=.. Y=.."
        // gives R 1, B 2, Y 3. The part after "=" is the colour. The width comes from the first
        // row, so rows must be equally long, and a letter missing from the palette throws.
        var colors = new List<PicColor> { PicColor.clear };
        var index = new Dictionary<char, int> { ['.'] = 0 };
        foreach (var entry in palette.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            index[entry[0]] = colors.Count;
            colors.Add(PixelArtSource.ParseColor(entry[2..]));
        }
        var cells = rows.SelectMany(r => r.Select(ch => index[ch])).ToArray();
        return new PixelGrid(rows[0].Length, rows.Length, cells, colors);
    }

    static SolveReport SolveGrid(PixelGrid g) => Solver.Solve(Puzzle.FromRecord(Clues.BuildRecord(g)));

    [Theory]
    // runs (length:value), line length, expected cell values ('?' undetermined, '.' empty, digits values)
    [InlineData("3:2", 5, "??2??")]
    [InlineData("2:2 2:2", 5, "22.22")]          // same colour: a gap between the runs
    [InlineData("2:2 2:3", 4, "2233")]           // different colours: no gap needed
    [InlineData("2:2 2:3", 5, "?2?3?")]
    [InlineData("", 4, "....")]
    [InlineData("1:2 1:2 1:2", 5, "2.2.2")]
    public void Line_solver_finds_the_cells_every_placement_agrees_on(string runs, int n, string expected)
    {
        var clue = runs.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(r => r.Split(':')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();
        // Each cell is a mask of what it may still be: bit 0 for empty, bit v for value v. For
        // "3:2" in five cells the run can start at 0, 1 or 2, and cell 2 is covered each time, so
        // it alone becomes 0b100.
        var cells = Enumerable.Repeat(0b1101u, n).ToArray();   // empty, value 2, value 3
        Assert.True(new LineSolver().Solve(clue, cells));
        // One remaining bit is a settled cell and its position is the value, so 0b100 prints as 2;
        // several bits, as in 0b101, print as '?'.
        var text = string.Concat(cells.Select(m => m == 1 ? '.' : (m & (m - 1)) == 0 ? (char)('0' + System.Numerics.BitOperations.TrailingZeroCount(m)) : '?'));
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData("3:2 3:2", 6)]                   // needs 7 cells
    [InlineData("5:2", 4)]
    public void Line_solver_reports_lines_that_cannot_fit(string runs, int n)
    {
        var clue = runs.Split(' ').Select(r => r.Split(':')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();
        Assert.False(new LineSolver().Solve(clue, Enumerable.Repeat(0b101u, n).ToArray()));
    }

    [Fact]
    public void Line_solver_respects_cells_already_known()
    {
        // "1" in five cells, cell 3 known filled: everything else is empty.
        var cells = new uint[] { 0b101, 0b101, 0b101, 0b100, 0b101 };
        // The single run has to lie on the known cell, so the other cells lose their value bit and
        // keep only bit 0.
        Assert.True(new LineSolver().Solve(new[] { (1, 2) }, cells));
        Assert.Equal(new uint[] { 1, 1, 1, 0b100, 1 }, cells);
        // A known-empty cell inside the only room for a run is a contradiction.
        Assert.False(new LineSolver().Solve(new[] { (3, 2) }, new uint[] { 0b101, 1, 0b101, 0b101 }));
    }

    [Fact]
    public void Unique_black_and_white_picture_is_solved_by_line_logic()
    {
        var g = Grid("K=#000000", "KKKKK", "KK.KK", "K.KKK", "KKK.K", "..K..");
        var report = SolveGrid(g);
        Assert.True(report.Unique);
        Assert.Equal(1.0, report.LineSolvedFraction);
        Assert.Equal(Puzzle.PlayedCells(g), report.First);
        Assert.Equal(1, Grader.Grade(Puzzle.FromRecord(Clues.BuildRecord(g)), report));
    }

    [Fact]
    public void Two_solutions_are_found_and_both_satisfy_the_clues()
    {
        // Two diagonal cells: swapping them to the other diagonal gives the same clues.
        var g = Grid("K=#000000", "K....", ".K...", ".....", ".....", ".....");
        // The cells (0,0) and (1,1) can move to (0,1) and (1,0) with one cell still in each of the
        // first two rows and columns.
        var puzzle = Puzzle.FromRecord(Clues.BuildRecord(g));
        var report = Solver.Solve(puzzle);
        Assert.Equal(2, report.Solutions);
        Assert.False(report.Unique);
        Assert.NotEqual(report.First, report.Second);
        Assert.True(puzzle.Accepts(report.First!));
        Assert.True(puzzle.Accepts(report.Second!));
    }

    [Fact]
    public void Contradictory_clues_have_no_solution()
    {
        // Rows ask for four filled cells, columns for five.
        var rows = Enumerable.Range(0, 5).Select(i => i == 0 ? new[] { (4, 2) } : Array.Empty<(int, int)>()).ToArray();
        // Built from bare clues, since clues taken from a drawing have at least that drawing as a
        // solution. Each column needs one cell and only the first row may hold any, but its run
        // covers four of the five columns.
        var cols = Enumerable.Range(0, 5).Select(_ => new[] { (1, 2) }).ToArray();
        var report = Solver.Solve(new Puzzle(5, 5, rows, cols));
        Assert.Equal(0, report.Solutions);
        Assert.Null(report.First);
    }

    [Fact]
    public void Colour_runs_touch_without_a_gap_and_stay_unique()
    {
        var g = Grid("R=#dd2e44 B=#3b88c3 Y=#ffcc4d",
            "RRBBB",
            "RRBBB",
            "YYYYY",
            "RBRBR",
            ".YYY.");
        var record = Clues.BuildRecord(g);
        // A run is length:colour, '_' joins the runs of a row and '#' joins the rows. Empty cells
        // leave no mark, so ".YYY." is just 3:3.
        Assert.Equal("2:1_3:2#2:1_3:2#5:3#1:1_1:2_1:1_1:2_1:1#3:3", record._sHorData);
        var report = Solver.Solve(Puzzle.FromRecord(record));
        Assert.True(report.Unique);
        Assert.Equal(Puzzle.PlayedCells(g), report.First);
    }

    [Fact]
    public void Where_line_logic_stalls_probing_or_search_still_proves_uniqueness()
    {
        // Line logic alone fixes one cell of this unique picture.
        var g = Grid("K=#000000", ".K...", "..K.K", ".KK..", "KK.K.", "K..K.");
        var puzzle = Puzzle.FromRecord(Clues.BuildRecord(g));

        var probed = Solver.Solve(puzzle, probe: true);
        // The fraction counts line logic only: one cell of 25 is 0.04, although probing then
        // finishes the board.
        Assert.True(probed.LineSolvedFraction < 0.1);
        Assert.True(probed.NeededProbing);
        Assert.True(probed.ProbeEliminations > 0);
        Assert.True(probed.Unique);
        Assert.Equal(Puzzle.PlayedCells(g), probed.First);

        var searched = Solver.Solve(puzzle, probe: false);
        Assert.True(searched.Unique);
        // More than one node shows that the search had to branch once probing was off.
        Assert.True(searched.SearchNodes > 1);
        Assert.Equal(Puzzle.PlayedCells(g), searched.First);

        // Harder to solve grades above a line-solvable picture of the same size.
        var easy = Grid("K=#000000", "KKKKK", "K...K", "K...K", "K...K", "KKKKK");
        var easyPuzzle = Puzzle.FromRecord(Clues.BuildRecord(easy));
        Assert.True(Grader.Grade(puzzle, probed) > Grader.Grade(easyPuzzle, Solver.Solve(easyPuzzle)));
    }
}
