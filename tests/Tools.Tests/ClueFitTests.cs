using PuzzleTool;
using Xunit;

namespace Tools.Tests;

public class ClueFitTests
{
    [Fact]
    public void A_column_of_fifteen_runs_loses_just_enough_lone_cells_to_fit_and_stays_uniquely_solvable()
    {
        // a block of A with a middle column of A and B cells in turn: 15 runs there, 3 in each row
        var rows = Enumerable.Range(0, 15).Select(r => new string('A', 7) + (r % 2 == 0 ? 'A' : 'B') + new string('A', 7)).ToArray();
        var g = SolverTests.Grid("A=#e08030 B=#3060c0", rows);
        for (int r = 0; r < 15; r++) g[r, 7] = (r % 2) + 1;
        Assert.Equal(new[] { (false, 7) }, ClueFit.TooFull(g));

        var fit = ClueFit.Fit(g);
        Assert.NotNull(fit.Grid);
        Assert.Empty(ClueFit.TooFull(fit.Grid!));
        Assert.Empty(Verifier.CheckRecord(Clues.BuildRecord(fit.Grid!)));
        // 15 runs to at most 10: a B cell taken into the A around it removes two, so three changes do
        Assert.InRange(fit.ChangedCells, 3, 6);
        Assert.True(ClueFit.Runs(fit.Grid!, false, 7).Count <= 10);
    }

    [Fact]
    public void A_picture_that_fits_is_left_alone()
    {
        var g = SolverTests.Grid("K=#000000", "KKKKK", "K...K", "K.K.K", "K...K", "KKKKK");
        var fit = ClueFit.Fit(g);
        Assert.Equal(0, fit.ChangedCells);
        Assert.Same(g, fit.Grid);
    }
}
