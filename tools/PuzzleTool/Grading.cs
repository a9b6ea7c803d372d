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
/// Difficulty from the solving effort, ranked among boards of the same side: each side has its band of the 1..10
/// scale, and a board's place in its band is its effort's rank among its peers.
/// </summary>
public static class EffortGrader
{
    public static (int Low, int High) Band(int side) => side switch
    {
        <= 5 => (1, 2),
        10 => (1, 4),
        15 => (2, 6),
        20 => (3, 8),
        25 => (5, 9),
        _ => (6, 10),
    };

    /// <summary>Grades for the boards (side, effort); the population decides the ranks and may hold more than them.</summary>
    public static int[] Grade(IReadOnlyList<(int Side, double Effort)> boards, IReadOnlyList<(int Side, double Effort)> population)
    {
        var bySide = population.GroupBy(b => b.Side).ToDictionary(g => g.Key, g => g.Select(b => b.Effort).Order().ToArray());
        var grades = new int[boards.Count];
        for (int i = 0; i < boards.Count; i++)
        {
            var (side, effort) = boards[i];
            var (lo, hi) = Band(side);
            var peers = bySide.TryGetValue(side, out var p) ? p : new[] { effort };
            // Mid-rank among equal efforts, so that ties share a grade.
            int below = peers.Count(e => e < effort), equal = peers.Count(e => e == effort);
            double rank = (below + Math.Max(0, equal - 1) / 2.0) / Math.Max(1, peers.Length - 1);
            if (peers.Length == 1) rank = 0.5;
            grades[i] = Math.Clamp(lo + (int)Math.Floor(Math.Clamp(rank, 0, 0.9999) * (hi - lo + 1)), 1, 10);
        }
        return grades;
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

    /// <summary>Changes the fewest cells (a few at most) so that line reasoning alone finishes the board.</summary>
    public static Result MakeLineSolvable(PixelGrid original, int? maxChanges = null)
    {
        int limit = maxChanges ?? Math.Max(2, original.Width * original.Height / 50);
        var grid = original.Clone();
        int open = OpenCells(grid);
        for (int changes = 0; ; changes++)
        {
            if (open == 0) return new Result(grid, changes, changes == 0 ? "line-solvable" : "made line-solvable");
            if (changes >= limit) return new Result(null, changes, "needs guessing after " + changes + " changes");
            var solver = new Solver(PuzzleOf(grid));
            var state = solver.FreshState();
            solver.Propagate(state, null, out _);
            var candidates = new List<int>();
            // Only cells on the picture's edge change, so the repair adds no specks and opens no holes.
            for (int i = 0; i < state.Length; i++)
                if ((state[i] & (state[i] - 1)) != 0 && OnEdge(grid, i)) candidates.Add(i);
            int step = Math.Max(1, candidates.Count / 24);
            PixelGrid? best = null;
            int bestOpen = open;
            for (int k = 0; k < candidates.Count; k += step)
            {
                var trial = grid.Clone();
                int cell = candidates[k];
                trial.Cells[cell] = Clues.IsRunColor(trial.Palette, trial.Cells[cell]) ? EmptyIndex(trial) : NeighbourPaint(trial, cell);
                int o = OpenCells(trial);
                if (o < bestOpen) { bestOpen = o; best = trial; if (o == 0) break; }
            }
            if (best == null) return new Result(null, changes, "no single change helps line reasoning");
            grid = best;
            open = bestOpen;
        }
    }

    static bool OnEdge(PixelGrid g, int cell)
    {
        int r = cell / g.Width, c = cell % g.Width;
        bool d = Clues.IsRunColor(g.Palette, g.Cells[cell]);
        bool Differs(int rr, int cc) => rr >= 0 && cc >= 0 && rr < g.Height && cc < g.Width && Clues.IsRunColor(g.Palette, g[rr, cc]) != d;
        return Differs(r - 1, c) || Differs(r + 1, c) || Differs(r, c - 1) || Differs(r, c + 1);
    }

    /// <summary>The drawn colour most common around a cell (the first drawn one when none is near).</summary>
    static int NeighbourPaint(PixelGrid g, int cell)
    {
        var counts = new int[g.Palette.Count];
        int r = cell / g.Width, c = cell % g.Width;
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
            {
                int rr = r + dr, cc = c + dc;
                if (rr < 0 || cc < 0 || rr >= g.Height || cc >= g.Width) continue;
                int v = g[rr, cc];
                if (Clues.IsRunColor(g.Palette, v)) counts[v]++;
            }
        int best = -1;
        for (int i = 0; i < counts.Length; i++) if (counts[i] > 0 && (best < 0 || counts[i] > counts[best])) best = i;
        if (best >= 0) return best;
        for (int i = 0; i < g.Palette.Count; i++) if (Clues.IsRunColor(g.Palette, i)) return i;
        throw new InvalidOperationException("palette has no drawn colour");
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
