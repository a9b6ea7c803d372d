/*
 * Tests the picture tool's repair, checking and grading on small hand-drawn boards and on the
 * packs kept in the repository. Boards are drawn as text through SolverTests.Grid and turned into
 * records by Clues.BuildRecord before the solver or the verifier sees them. Verifier calls return
 * a list of problems, so an empty list is a pass, and the failing cases match fragments of the
 * message. The test of the shipped packs reads the repository found above the test binaries.
 */
using PuzzleTool;
using Xunit;

namespace Tools.Tests;

public class RepairTests
{
    [Fact]
    public void Ambiguous_picture_is_repaired_into_a_close_unique_one()
    {
        // The top-left diagonal pair can swap with the other diagonal: two solutions.
        var g = SolverTests.Grid("K=#000000",
            "K....",
            ".K...",
            "..KKK",
            "..KKK",
            "..KKK");
        Assert.Equal(2, Solver.Solve(Puzzle.FromRecord(Clues.BuildRecord(g))).Solutions);

        var result = Repairer.Repair(g);
        Assert.NotNull(result.Grid);
        // ChangedCells is the repairer's own count, so it is held to the limit here and compared
        // with a cell by cell count below. The lower bound is 1 because the drawing has two
        // solutions: handing it back untouched would repair nothing.
        Assert.InRange(result.ChangedCells, 1, Repairer.MaxChanges(g));
        int differing = g.Cells.Zip(result.Grid!.Cells).Count(p => p.First != p.Second);
        Assert.Equal(result.ChangedCells, differing);
        Assert.Empty(Verifier.CheckRecord(Clues.BuildRecord(result.Grid)));
    }

    [Fact]
    public void Unique_picture_is_left_alone_and_a_hopeless_one_is_rejected()
    {
        var unique = SolverTests.Grid("K=#000000", "KKKKK", "K...K", "K...K", "K...K", "KKKKK");
        var kept = Repairer.Repair(unique);
        Assert.Equal(0, kept.ChangedCells);
        Assert.Equal(unique.Cells, kept.Grid!.Cells);

        // With no change allowed an ambiguous picture is rejected.
        var diagonal = SolverTests.Grid("K=#000000", "K....", ".K...", ".....", ".....", ".....");
        var rejected = Repairer.Repair(diagonal, maxChanges: 0);
        Assert.Null(rejected.Grid);
        Assert.Contains("ambiguous", rejected.Reason);
    }
}

public class ShippedPackTests
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void Every_shipped_picture_matches_its_cells_and_rules_and_is_unique()
    {
        var repo = RepoRoot();
        var problems = Verifier.VerifyAll(repo);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(50)));
        var all = Verifier.LoadAll(Path.Combine(repo, "content", "packs"));
        // A nearly empty content folder could also give an empty problem list, so the amount of
        // content is checked as well.
        Assert.True(all.Count >= 600, $"{all.Count} pictures");
        Assert.True(all.Select(p => p.Pack).Distinct().Count() >= 40);
    }

    [Fact]
    public void Verifier_catches_a_record_whose_clues_lie()
    {
        // The hand-written record is sound.
        Assert.Empty(Verifier.CheckRecord(SPictureData.FromJson(PictureRecordTests.WorkedExample)));
        var g = SolverTests.Grid("K=#000000", "KKKKK", "K...K", "K...K", "K...K", "KKKKK");
        var good = Clues.BuildRecord(g);
        Assert.Empty(Verifier.CheckRecord(good));
        // Both full rows of the frame carry 5:1, a run of five in palette entry 1, and Replace
        // changes both. Cells and column clues stay as built, so the rows alone disagree. The
        // record itself is altered, hence the rebuild before the next case.
        good._sHorData = good._sHorData.Replace("5:1", "4:1");
        Assert.Contains("row clues do not match the cells", Verifier.CheckRecord(good));
        good = Clues.BuildRecord(g);
        good._horBigCount = 2;
        Assert.NotEmpty(Verifier.CheckRecord(good));
    }
}

public class PlayQualityTests
{
    static ShippedPicture Shipped(int pack, string name, string palette, params string[] rows)
    {
        var record = Clues.BuildRecord(SolverTests.Grid(palette, rows));
        return new ShippedPicture(pack, 1, new LocalPicData("1", name, 1, 1), record, name);
    }

    const string Black = "K=#000000";

    // Each board breaks one rule; a sound board sits beside it so a rule that flags everything shows too.
    public static TheoryData<string, ShippedPicture> Faults => new()
    {
        { "line reasoning alone does not finish it", Shipped(3, "Swap", Black, "K....", ".K...", ".....", ".....", ".....") },
        { "of the cells drawn", Shipped(3, "Slab", Black, "KKKKK", "KKKKK", "KKKKK", "KKKK.", "KKKKK") },
        { "solved in one pass", Shipped(3, "Bars", Black, "KKKKK", ".....", "KKKKK", ".....", "KKKKK") },
    };

    /// <summary>
    /// Fills 14 of 25 cells, where Slab above fills 24.
    /// </summary>
    static readonly ShippedPicture Sound = Shipped(3, "Zigzag", Black, "K.K..", "..K.K", "..KKK", ".K.KK", "KKKK.");

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_board_that_breaks_a_play_rule_is_named(string why, ShippedPicture bad)
    {
        Assert.Empty(Verifier.CheckPlay(new[] { Sound }));
        // Single asks for exactly one problem: the bad board must break one rule only, and the
        // sound one beside it must add nothing.
        var problem = Assert.Single(Verifier.CheckPlay(new[] { Sound, bad }));
        Assert.Contains($"'{bad.Entry.name}'", problem);
        Assert.Contains(why, problem);
    }

    [Fact]
    public void Teaching_packs_may_be_easy_but_never_need_a_guess()
    {
        // The same bars are a fault in pack 3 above; in pack 15 they pass.
        var bars = Shipped(15, "Bars", Black, "KKKKK", ".....", "KKKKK", ".....", "KKKKK");
        Assert.Empty(Verifier.CheckPlay(new[] { bars }));
        var swap = Shipped(16, "Swap", Black, "K....", ".K...", ".....", ".....", ".....");
        Assert.Contains("line reasoning", Assert.Single(Verifier.CheckPlay(new[] { swap })));
    }

    [Fact]
    public void The_same_cells_in_another_colour_are_a_repeat()
    {
        // Grid numbers colours by their place in the palette, so R becomes 1 just as K does in
        // Zigzag and both cell arrays are equal. The boards sit in packs 3 and 4, so the
        // comparison has to reach across packs.
        var red = Shipped(4, "Red Zigzag", "R=#d03030", "R.R..", "..R.R", "..RRR", ".R.RR", "RRRR.");
        var problem = Assert.Single(Verifier.CheckPlay(new[] { Sound, red }));
        Assert.StartsWith("same cells:", problem);
        Assert.Contains("'Zigzag'", problem);
        Assert.Contains("'Red Zigzag'", problem);
    }

    [Fact]
    public void Grades_spread_over_each_side_band_by_effort()
    {
        var boards = Enumerable.Range(0, 50).Select(i => (20, (double)i)).ToList();
        // The first list holds the boards to grade, the second the boards they are ranked among;
        // here they are the same 50, with efforts 0 to 49 on side 20.
        var grades = EffortGrader.Grade(boards, boards);
        Assert.Equal(EffortGrader.Band(20).Low, grades[0]);
        Assert.Equal(EffortGrader.Band(20).High, grades[^1]);
        Assert.True(grades.Zip(grades.Skip(1)).All(p => p.First <= p.Second), "grades rise with effort");
        // Equal efforts share a grade.
        var tied = EffortGrader.Grade(new[] { (15, 3.0), (15, 3.0) }, new[] { (15, 1.0), (15, 3.0), (15, 3.0), (15, 9.0) });
        // Effort 3.0 fills the two middle places among 1, 3, 3 and 9; the grade must not depend on
        // which of them a board gets.
        Assert.Equal(tied[0], tied[1]);
    }
}
