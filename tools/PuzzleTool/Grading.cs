namespace PuzzleTool;

/// <summary>Difficulty 1..10 from the board size and what the solver needed.</summary>
public static class Grader
{
    public static int Grade(Puzzle puzzle, SolveReport report)
    {
        int side = Math.Max(puzzle.Width, puzzle.Height);
        double score = 1 + (side / 5 - 1) * 1.2;           // 5x5 → 1, 30x30 → 7
        if (report.LineSweeps > side / 2) score += 0.5;      // many rounds of line logic
        if (report.NeededProbing) score += 1 + Math.Min(1.0, report.ProbeEliminations / 10.0);
        if (report.SearchNodes > 1) score += 1 + Math.Min(1.0, Math.Log2(report.SearchNodes) / 8);
        return Math.Clamp((int)Math.Round(score), 1, 10);
    }
}

/// <summary>
/// Makes an ambiguous picture unique by moving cells toward the other solution, a few cells at
/// most, keeping the result close to the original.
/// </summary>
public static class Repairer
{
    public sealed record Result(PixelGrid? Grid, int ChangedCells, string Reason);

    public static int MaxChanges(PixelGrid g) => Math.Max(2, g.Width * g.Height / 25);

    public static Result Repair(PixelGrid original, int? maxChanges = null)
    {
        int limit = maxChanges ?? MaxChanges(original);
        var grid = original.Clone();
        for (int changes = 0; ; changes++)
        {
            var report = Solver.Solve(PuzzleOf(grid), probe: false);
            if (report.GaveUp) return new Result(null, changes, "too hard to prove unique");
            if (report.Unique) return new Result(grid, changes, changes == 0 ? "unique" : "repaired");
            if (report.Solutions == 0) return new Result(null, changes, "no solution");
            if (changes >= limit) return new Result(null, changes, "still ambiguous after " + changes + " changes");

            var played = Puzzle.PlayedCells(grid);
            var other = report.First!.SequenceEqual(played) ? report.Second! : report.First!;
            var candidates = new List<int>();
            for (int i = 0; i < played.Length; i++) if (played[i] != other[i]) candidates.Add(i);
            // Try a spread of the differing cells; keep the change that leaves the fewest open cells.
            int step = Math.Max(1, candidates.Count / 10);
            PixelGrid? best = null;
            int bestOpen = int.MaxValue;
            for (int k = 0; k < candidates.Count; k += step)
            {
                int cell = candidates[k];
                var trial = grid.Clone();
                trial.Cells[cell] = other[cell] == 0 ? EmptyIndex(trial) : other[cell] - 1;
                int open = OpenCells(trial);
                if (open < bestOpen) { bestOpen = open; best = trial; }
                if (open == 0) break;
            }
            if (best == null) return new Result(null, changes, "nothing to change");
            grid = best;
        }
    }

    static int EmptyIndex(PixelGrid g)
    {
        for (int i = 0; i < g.Palette.Count; i++) if (!Clues.IsRunColor(g.Palette, i)) return i;
        throw new InvalidOperationException("palette has no empty colour");
    }

    static Puzzle PuzzleOf(PixelGrid g) => Puzzle.FromRecord(Clues.BuildRecord(g));

    /// <summary>Cells line logic leaves open; a contradiction counts as worst.</summary>
    static int OpenCells(PixelGrid g)
    {
        var solver = new Solver(PuzzleOf(g));
        var state = solver.FreshState();
        if (!solver.Propagate(state, null, out _)) return int.MaxValue;
        return state.Count(m => (m & (m - 1)) != 0);
    }
}
