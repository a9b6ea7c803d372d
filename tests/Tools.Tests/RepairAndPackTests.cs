using Game;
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
        good._sHorData = good._sHorData.Replace("5:1", "4:1");
        Assert.Contains("row clues do not match the cells", Verifier.CheckRecord(good));
        good = Clues.BuildRecord(g);
        good._horBigCount = 2;
        Assert.NotEmpty(Verifier.CheckRecord(good));
    }
}
