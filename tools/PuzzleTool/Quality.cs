using System.Security.Cryptography;
using System.Text;

namespace PuzzleTool;

/// <summary>What a player meets on a board: whether line reasoning alone finishes it, how much it asks, what it shows.</summary>
public sealed record QualityReport(bool LineSolvable, bool OnePass, double Fill, double Effort, int Passes, double SimpleOpen, string CellKey);

/// <summary>
/// Quality rules for shipped boards. Line reasoning means the full single-line deduction repeated over rows and
/// columns, never a guess or a look-ahead over two lines.
/// </summary>
public static class Quality
{
    /// <summary>Above this share of drawn cells a board says little: the player fills nearly everything.</summary>
    public const double MaxFill = 0.90;

    /// <summary>Packs that teach: easy boards are the point there, so fill and one-pass limits do not apply.</summary>
    public static readonly IReadOnlySet<int> TeachingPacks = new HashSet<int> { 0, 15, 16 };

    /// <summary>Why a board may not ship in a pack; null when it may.</summary>
    public static string? Rejects(QualityReport q, int pack)
    {
        if (!q.LineSolvable) return "line reasoning alone does not finish it";
        if (TeachingPacks.Contains(pack)) return null;
        if (q.Fill > MaxFill) return $"{q.Fill:P0} of the cells drawn";
        if (q.OnePass) return "solved in one pass over the rows and columns";
        return null;
    }

    public static QualityReport Assess(Puzzle puzzle, int[] played)
    {
        var solver = new Solver(puzzle);
        var state = solver.FreshState();
        bool consistent = solver.Propagate(state, null, out _);
        bool solvable = consistent && state.All(IsSingle);
        int passes = solvable ? CountPasses(puzzle) : 0;
        double simpleOpen = SimpleOpenShare(puzzle);
        double fill = played.Count(v => v != 0) / (double)played.Length;
        // Effort: rounds of reasoning over the whole board, and how much of it the simple overlap rule cannot reach.
        double effort = passes + 12 * simpleOpen;
        return new QualityReport(solvable, passes == 1, fill, effort, passes, simpleOpen, CellKey(puzzle.Width, puzzle.Height, played));
    }

    public static QualityReport Assess(PixelGrid grid)
    {
        var record = Clues.BuildRecord(grid);
        return Assess(Puzzle.FromRecord(record), Puzzle.PlayedCells(grid));
    }

    /// <summary>Which cells are drawn, whatever their colours: two boards with one key are the same puzzle to a player.</summary>
    public static string CellKey(int w, int h, int[] played)
    {
        var sb = new StringBuilder(w * h + 8);
        sb.Append(w).Append('x').Append(h).Append(':');
        foreach (var v in played) sb.Append(v != 0 ? '1' : '0');
        return Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(sb.ToString())))[..16];
    }

    /// <summary>Full passes (every row, then every column, once) a player needs; 0 when line reasoning stalls.</summary>
    public static int CountPasses(Puzzle p)
    {
        var line = new LineSolver();
        int w = p.Width, h = p.Height;
        var state = new Solver(p).FreshState();
        Span<uint> buf = stackalloc uint[Math.Max(w, h)];
        for (int pass = 1; pass <= 4 * (w + h); pass++)
        {
            bool changed = false;
            for (int r = 0; r < h; r++)
            {
                var cells = buf[..w];
                for (int c = 0; c < w; c++) cells[c] = state[r * w + c];
                if (!line.Solve(p.Rows[r], cells)) return 0;
                for (int c = 0; c < w; c++) if (cells[c] != state[r * w + c]) { state[r * w + c] = cells[c]; changed = true; }
            }
            for (int c = 0; c < w; c++)
            {
                var cells = buf[..h];
                for (int r = 0; r < h; r++) cells[r] = state[r * w + c];
                if (!line.Solve(p.Columns[c], cells)) return 0;
                for (int r = 0; r < h; r++) if (cells[r] != state[r * w + c]) { state[r * w + c] = cells[r]; changed = true; }
            }
            if (state.All(IsSingle)) return pass;
            if (!changed) return 0;
        }
        return 0;
    }

    /// <summary>
    /// Share of cells that the simple overlap rule (a run's leftmost and rightmost placements share cells, and
    /// cells no run can reach are empty), repeated over all lines, leaves open. A high share means the board needs
    /// the finer deductions.
    /// </summary>
    public static double SimpleOpenShare(Puzzle p)
    {
        int w = p.Width, h = p.Height;
        var known = new int[w * h];
        Array.Fill(known, -1);
        bool changed = true;
        int guard = 0;
        while (changed && guard++ < 200)
        {
            changed = false;
            for (int r = 0; r < h; r++)
                changed |= SimpleLine(p.Rows[r], w, i => known[r * w + i], (i, v) => known[r * w + i] = v);
            for (int c = 0; c < w; c++)
                changed |= SimpleLine(p.Columns[c], h, i => known[i * w + c], (i, v) => known[i * w + c] = v);
        }
        return known.Count(v => v < 0) / (double)known.Length;
    }

    static bool SimpleLine((int Length, int Value)[] clue, int n, Func<int, int> get, Action<int, int> set)
    {
        // Leftmost packing: each run as early as possible, a gap only between runs of one colour.
        int k = clue.Length;
        var left = new int[k];
        var right = new int[k];
        int pos = 0;
        for (int i = 0; i < k; i++)
        {
            if (i > 0 && clue[i - 1].Value == clue[i].Value) pos++;
            left[i] = pos;
            pos += clue[i].Length;
        }
        if (pos > n) return false;
        pos = n;
        for (int i = k - 1; i >= 0; i--)
        {
            if (i < k - 1 && clue[i + 1].Value == clue[i].Value) pos--;
            pos -= clue[i].Length;
            right[i] = pos;
        }
        bool changed = false;
        var reach = new bool[n];
        for (int i = 0; i < k; i++)
        {
            for (int x = left[i]; x < right[i] + clue[i].Length; x++) reach[x] = true;
            for (int x = right[i]; x < left[i] + clue[i].Length; x++)
                if (get(x) < 0) { set(x, clue[i].Value); changed = true; }
        }
        for (int x = 0; x < n; x++)
            if (!reach[x] && get(x) < 0) { set(x, 0); changed = true; }
        return changed;
    }

    static bool IsSingle(uint m) => m != 0 && (m & (m - 1)) == 0;
}
