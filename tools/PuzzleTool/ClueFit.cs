namespace PuzzleTool;

/// <summary>
/// Keeps every line's clues readable on the board: a line whose chips would not fit the clue bar at the readable size
/// (<see cref="ClueLayout.LineFits"/>) loses runs, one cell at a time, by filling a one-cell gap between two runs
/// of one colour, or by dropping a lone cell (emptied, or taken into the colour of a run beside it). Each step takes
/// the change that frees the most room for the least change of the picture; the board must stay uniquely solvable
/// and finishable by line reasoning.
/// </summary>
public static class ClueFit
{
    public sealed record Result(PixelGrid? Grid, int ChangedCells, string Reason);

    /// <summary>Room a line lacks at the readable size, in units of font size (0 when it fits).</summary>
    public static double Overflow(IReadOnlyList<int> runs, bool rows)
    {
        float room = (ClueLayout.Bar - 2 * ClueLayout.Edge) / ClueLayout.ReadableFont;
        float extent = rows ? ClueLayout.RowExtent(runs) : ClueLayout.ColumnExtent(runs.Count);
        return Math.Max(0, extent - room);
    }

    public static List<int> Runs(PixelGrid g, bool row, int index)
    {
        int n = row ? g.Width : g.Height;
        var runs = new List<int>();
        int current = -1, length = 0;
        for (int k = 0; k <= n; k++)
        {
            int v = k < n ? (row ? g[index, k] : g[k, index]) : -1;
            if (v == current && v >= 0) { length++; continue; }
            if (current >= 0 && length > 0 && Clues.IsRunColor(g.Palette, current)) runs.Add(length);
            current = v;
            length = 1;
        }
        return runs;
    }

    /// <summary>Every line that does not fit, as (row?, index).</summary>
    public static List<(bool Row, int Index)> TooFull(PixelGrid g)
    {
        var list = new List<(bool, int)>();
        for (int r = 0; r < g.Height; r++) if (Overflow(Runs(g, true, r), true) > 0) list.Add((true, r));
        for (int c = 0; c < g.Width; c++) if (Overflow(Runs(g, false, c), false) > 0) list.Add((false, c));
        return list;
    }

    static double TotalOverflow(PixelGrid g)
    {
        double sum = 0;
        for (int r = 0; r < g.Height; r++) sum += Overflow(Runs(g, true, r), true);
        for (int c = 0; c < g.Width; c++) sum += Overflow(Runs(g, false, c), false);
        return sum;
    }

    /// <summary>Overflow of the two lines through a cell.</summary>
    static double Through(PixelGrid g, int r, int c) => Overflow(Runs(g, true, r), true) + Overflow(Runs(g, false, c), false);

    /// <summary>How far a cell's new colour is from its old one, as a player sees it (an emptied or drawn cell costs 1).</summary>
    static double Cost(PixelGrid g, int from, int to)
    {
        bool a = Clues.IsRunColor(g.Palette, from), b = Clues.IsRunColor(g.Palette, to);
        if (a != b) return 1;
        return 0.25 + Math.Min(0.75, Colors.Distance(g.Palette[from], g.Palette[to]) / 3);
    }

    /// <summary>The single-cell changes that take a run out of a line: a gap filled, a lone cell dropped or merged.</summary>
    static IEnumerable<(int Cell, int To)> Edits(PixelGrid g, bool row, int index)
    {
        int n = row ? g.Width : g.Height;
        int At(int k) => k < 0 || k >= n ? -1 : row ? g[index, k] : g[k, index];
        bool Paint(int v) => v >= 0 && Clues.IsRunColor(g.Palette, v);
        int empty = Enumerable.Range(0, g.Palette.Count).First(i => !Clues.IsRunColor(g.Palette, i));
        for (int k = 0; k < n; k++)
        {
            int cell = row ? index * g.Width + k : k * g.Width + index;
            int v = At(k), before = At(k - 1), after = At(k + 1);
            if (!Paint(v))
            {
                if (Paint(before) && before == after) yield return (cell, before);
                continue;
            }
            if (v == before || v == after) continue;
            // a lone cell of its colour
            yield return (cell, empty);
            if (Paint(before)) yield return (cell, before);
            if (Paint(after) && after != before) yield return (cell, after);
        }
    }

    /// <summary>Changes as few cells as it can so that every line fits; null when it cannot within the limit.</summary>
    public static PixelGrid? Thin(PixelGrid original, ISet<int>? frozen = null, int? maxChanges = null)
    {
        var g = original.Clone();
        int limit = maxChanges ?? g.Cells.Length / 6;
        for (int step = 0; step < limit; step++)
        {
            var full = TooFull(g);
            if (full.Count == 0) return g;
            (int Cell, int To) best = (-1, -1);
            double bestScore = 0;
            foreach (var (row, index) in full)
                foreach (var (cell, to) in Edits(g, row, index))
                {
                    if (frozen != null && frozen.Contains(cell)) continue;
                    int r = cell / g.Width, c = cell % g.Width, from = g.Cells[cell];
                    double before = Through(g, r, c);
                    g.Cells[cell] = to;
                    double gain = before - Through(g, r, c);
                    g.Cells[cell] = from;
                    if (gain <= 1e-9) continue;
                    // A change that keeps the cell's neighbourhood (its colour around it) is cheaper: it looks the same.
                    double cost = Cost(g, from, to) * (1.5 - 0.5 * Alike(g, r, c, to));
                    double score = gain / cost;
                    if (score > bestScore + 1e-9) { bestScore = score; best = (cell, to); }
                }
            if (best.Cell < 0) return null;
            g.Cells[best.Cell] = best.To;
        }
        return TooFull(g).Count == 0 ? g : null;
    }

    /// <summary>Share of a cell's eight neighbours that have the given colour.</summary>
    static double Alike(PixelGrid g, int r, int c, int colour)
    {
        int same = 0, all = 0;
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
            {
                if (dr == 0 && dc == 0) continue;
                int rr = r + dr, cc = c + dc;
                if (rr < 0 || cc < 0 || rr >= g.Height || cc >= g.Width) continue;
                all++;
                if (g[rr, cc] == colour) same++;
            }
        return all == 0 ? 0 : same / (double)all;
    }

    /// <summary>
    /// The fitted picture, uniquely solvable and finishable by line reasoning: thinned, repaired where the thinning
    /// left it ambiguous, and thinned again where a repair filled a line, a few rounds at most.
    /// </summary>
    public static Result Fit(PixelGrid original)
    {
        if (TooFull(original).Count == 0) return new Result(original, 0, "fits");
        var g = original;
        for (int round = 0; round < 6; round++)
        {
            var thin = Thin(g);
            if (thin == null) return new Result(null, 0, "no single-cell change frees its lines");
            var repair = Repairer.Repair(thin);
            if (repair.Grid == null) { g = thin; continue; }
            var lines = Repairer.MakeLineSolvable(repair.Grid);
            if (lines.Grid == null) { g = repair.Grid; continue; }
            if (TooFull(lines.Grid).Count == 0) return new Result(lines.Grid, Changed(original, lines.Grid), "fitted");
            g = lines.Grid;
        }
        return new Result(null, 0, "no unique, line-solvable fit found");
    }

    public static int Changed(PixelGrid a, PixelGrid b) => a.Cells.Zip(b.Cells).Count(p => p.First != p.Second);
}
