
namespace PuzzleTool;

/// <summary>
/// Clues as the board plays them. Cell values: 0 empty, v &gt; 0 the palette index v - 1.
/// Possibilities are bit masks over values (bit 0 empty).
/// </summary>
public sealed class Puzzle
{
    public int Width { get; }
    public int Height { get; }
    public (int Length, int Value)[][] Rows { get; }
    public (int Length, int Value)[][] Columns { get; }

    public Puzzle(int width, int height, (int, int)[][] rows, (int, int)[][] columns)
    {
        if (rows.Length != height || columns.Length != width) throw new ArgumentException("clue count does not match the size");
        Width = width; Height = height; Rows = rows; Columns = columns;
    }

    /// <summary>The puzzle the board shows for a record, in the mode the level screen picks.</summary>
    public static Puzzle FromRecord(SPictureData data)
    {
        var mode = Clues.ChooseMode(data._colorTypes);
        var rows = data.GetHorCellMgsMono(mode, out _, PicColor.white);
        var cols = data.GetVerCellMgsMono(mode, out _, PicColor.white);
        static (int, int)[][] Map(List<List<CellTips>> lines) =>
            lines.Select(l => l.Select(t => ((int)t._number, t._colorIndex + 1)).ToArray()).ToArray();
        return new Puzzle(data.Width, data.Height, Map(rows), Map(cols));
    }

    /// <summary>The played solution of a grid: 0 where the board counts the cell empty, else index + 1.</summary>
    public static int[] PlayedCells(PixelGrid grid)
    {
        var cells = new int[grid.Cells.Length];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Clues.IsRunColor(grid.Palette, grid.Cells[i]) ? grid.Cells[i] + 1 : 0;
        return cells;
    }

    public uint AllValuesMask()
    {
        uint m = 1;
        foreach (var line in Rows.Concat(Columns))
            foreach (var (_, v) in line) m |= 1u << v;
        return m;
    }

    /// <summary>Whether cells (row-major, played values) satisfy every clue.</summary>
    public bool Accepts(int[] cells)
    {
        for (int r = 0; r < Height; r++)
            if (!SameRuns(Enumerable.Range(0, Width).Select(c => cells[r * Width + c]), Rows[r])) return false;
        for (int c = 0; c < Width; c++)
            if (!SameRuns(Enumerable.Range(0, Height).Select(r => cells[r * Width + c]), Columns[c])) return false;
        return true;
    }

    static bool SameRuns(IEnumerable<int> line, (int Length, int Value)[] clue)
    {
        var runs = new List<(int, int)>();
        int cur = 0, len = 0;
        foreach (int v in line)
        {
            if (v == cur) { len++; continue; }
            if (cur != 0 && len > 0) runs.Add((len, cur));
            cur = v; len = 1;
        }
        if (cur != 0 && len > 0) runs.Add((len, cur));
        return runs.SequenceEqual(clue.Select(t => (t.Length, t.Value)));
    }
}

/// <summary>
/// Exact line solver over run placements: forward and backward reachability give, for every cell,
/// the set of values some valid placement puts there. Adjacent runs of one colour need a gap, of
/// different colours none.
/// </summary>
public sealed class LineSolver
{
    // Scratch, sized for the largest board; one solver per thread.
    bool[,] _f = new bool[32, 32];
    bool[,] _g = new bool[32, 32];
    readonly int[] _badEmpty = new int[32];
    readonly int[][] _badValue = Enumerable.Range(0, 32).Select(_ => new int[32]).ToArray();
    readonly int[] _cover = new int[33];

    /// <summary>Narrows <paramref name="cells"/> in place; false when no placement fits.</summary>
    public bool Solve((int Length, int Value)[] runs, Span<uint> cells)
    {
        int n = cells.Length, k = runs.Length;
        if (_f.GetLength(0) < k + 2 || _f.GetLength(1) < n + 2)
        {
            _f = new bool[k + 2, n + 2];
            _g = new bool[k + 2, n + 2];
        }

        _badEmpty[0] = 0;
        for (int x = 0; x < n; x++) _badEmpty[x + 1] = _badEmpty[x] + ((cells[x] & 1u) == 0 ? 1 : 0);
        for (int j = 0; j < k; j++)
        {
            var bad = _badValue[j];
            uint bit = 1u << runs[j].Value;
            bad[0] = 0;
            for (int x = 0; x < n; x++) bad[x + 1] = bad[x] + ((cells[x] & bit) == 0 ? 1 : 0);
        }

        // F[i,p]: runs 0..i-1 fit in cells [0,p).
        for (int p = 0; p <= n; p++) _f[0, p] = _badEmpty[p] == 0;
        for (int i = 1; i <= k; i++)
        {
            int len = runs[i - 1].Length;
            for (int p = 0; p <= n; p++)
            {
                bool ok = p >= 1 && (cells[p - 1] & 1u) != 0 && _f[i, p - 1];
                if (!ok && p >= len)
                {
                    int s = p - len;
                    if (_badValue[i - 1][p] - _badValue[i - 1][s] == 0) ok = PrefixOk(runs, i - 1, s, cells);
                }
                _f[i, p] = ok;
            }
        }
        if (!_f[k, n]) return false;

        // G[i,p]: runs i..k-1 fit in cells [p,n).
        for (int p = 0; p <= n; p++) _g[k, p] = _badEmpty[n] - _badEmpty[p] == 0;
        for (int i = k - 1; i >= 0; i--)
        {
            int len = runs[i].Length;
            for (int p = n; p >= 0; p--)
            {
                bool ok = p < n && (cells[p] & 1u) != 0 && _g[i, p + 1];
                if (!ok && p + len <= n && _badValue[i][p + len] - _badValue[i][p] == 0)
                    ok = SuffixOk(runs, i, p + len, cells);
                _g[i, p] = ok;
            }
        }

        Span<uint> result = stackalloc uint[n];
        result.Clear();
        for (int x = 0; x < n; x++)
        {
            if ((cells[x] & 1u) == 0) continue;
            for (int i = 0; i <= k; i++)
                if (_f[i, x] && _g[i, x + 1]) { result[x] |= 1u; break; }
        }
        for (int j = 0; j < k; j++)
        {
            int len = runs[j].Length;
            Array.Clear(_cover, 0, n + 1);
            bool any = false;
            for (int s = 0; s + len <= n; s++)
            {
                if (_badValue[j][s + len] - _badValue[j][s] != 0) continue;
                if (!PrefixOk(runs, j, s, cells) || !SuffixOk(runs, j, s + len, cells)) continue;
                _cover[s]++; _cover[s + len]--; any = true;
            }
            if (!any) return false;
            uint bit = 1u << runs[j].Value;
            int acc = 0;
            for (int x = 0; x < n; x++)
            {
                acc += _cover[x];
                if (acc > 0) result[x] |= bit;
            }
        }
        for (int x = 0; x < n; x++)
        {
            uint m = cells[x] & result[x];
            if (m == 0) return false;
            cells[x] = m;
        }
        return true;
    }

    // Run j starts at s: what comes before it must fit.
    bool PrefixOk((int Length, int Value)[] runs, int j, int s, Span<uint> cells)
    {
        if (j == 0) return _f[0, s];
        if (runs[j - 1].Value == runs[j].Value)
            return s >= 1 && (cells[s - 1] & 1u) != 0 && _f[j, s - 1];
        return _f[j, s];
    }

    // Run i ends just before e: what comes after it must fit.
    bool SuffixOk((int Length, int Value)[] runs, int i, int e, Span<uint> cells)
    {
        int k = runs.Length, n = cells.Length;
        if (i == k - 1) return _g[k, e];
        if (runs[i + 1].Value == runs[i].Value)
            return e < n && (cells[e] & 1u) != 0 && _g[i + 1, e + 1];
        return _g[i + 1, e];
    }
}

/// <summary>What solving a puzzle took, and what it found.</summary>
public sealed class SolveReport
{
    /// <summary>0, 1 or 2 (2 means "at least two").</summary>
    public int Solutions;
    public int[]? First;
    public int[]? Second;
    /// <summary>Fraction of cells fixed by line logic alone.</summary>
    public double LineSolvedFraction;
    public int LineSweeps;
    public int ProbeEliminations;
    public bool NeededProbing;
    public int SearchNodes;
    /// <summary>The search hit its node limit before it could settle the count.</summary>
    public bool GaveUp;
    public bool Unique => Solutions == 1 && !GaveUp;
}

/// <summary>
/// Line logic to a fixpoint, then probing (try each value of each open cell, drop the ones that
/// contradict), then backtracking with propagation, stopping at the second solution.
/// </summary>
public sealed class Solver
{
    readonly Puzzle _p;
    readonly LineSolver _line = new();
    readonly uint _all;
    int _nodes;
    const int NodeLimit = 20_000;

    public Solver(Puzzle puzzle)
    {
        _p = puzzle;
        _all = puzzle.AllValuesMask();
    }

    public uint[] FreshState()
    {
        var s = new uint[_p.Width * _p.Height];
        Array.Fill(s, _all);
        return s;
    }

    public static SolveReport Solve(Puzzle puzzle, bool probe = true) => new Solver(puzzle).Run(probe);

    public SolveReport Run(bool probe)
    {
        var report = new SolveReport();
        var state = FreshState();
        if (!Propagate(state, null, out int sweeps)) return report;
        report.LineSweeps = sweeps;
        report.LineSolvedFraction = state.Count(IsSingle) / (double)state.Length;

        if (probe && !state.All(IsSingle))
        {
            report.NeededProbing = true;
            int eliminated = Probe(state);
            if (eliminated < 0) return report;
            report.ProbeEliminations = eliminated;
        }

        var found = new List<int[]>();
        _nodes = 0;
        Search(state, found);
        report.SearchNodes = _nodes;
        report.Solutions = Math.Min(found.Count, 2);
        if (found.Count > 0) report.First = found[0];
        if (found.Count > 1) report.Second = found[1];
        report.GaveUp = _nodes >= NodeLimit && found.Count < 2;
        return report;
    }

    /// <summary>Line logic until nothing changes. Lines to look at: rows 0..H-1, then columns as H..H+W-1.</summary>
    public bool Propagate(uint[] state, List<int>? seed, out int sweeps)
    {
        int w = _p.Width, h = _p.Height;
        var dirty = new bool[h + w];
        var queue = new Queue<int>();
        if (seed == null) for (int i = 0; i < h + w; i++) { dirty[i] = true; queue.Enqueue(i); }
        else foreach (int i in seed) if (!dirty[i]) { dirty[i] = true; queue.Enqueue(i); }

        Span<uint> buf = stackalloc uint[Math.Max(w, h)];
        sweeps = 0;
        int inSweep = queue.Count;
        while (queue.Count > 0)
        {
            if (inSweep-- == 0) { sweeps++; inSweep = queue.Count - 1; }
            int line = queue.Dequeue();
            dirty[line] = false;
            if (line < h)
            {
                int r = line;
                var cells = buf[..w];
                for (int c = 0; c < w; c++) cells[c] = state[r * w + c];
                if (!_line.Solve(_p.Rows[r], cells)) return false;
                for (int c = 0; c < w; c++)
                    if (cells[c] != state[r * w + c])
                    {
                        state[r * w + c] = cells[c];
                        if (!dirty[h + c]) { dirty[h + c] = true; queue.Enqueue(h + c); }
                    }
            }
            else
            {
                int c = line - h;
                var cells = buf[..h];
                for (int r = 0; r < h; r++) cells[r] = state[r * w + c];
                if (!_line.Solve(_p.Columns[c], cells)) return false;
                for (int r = 0; r < h; r++)
                    if (cells[r] != state[r * w + c])
                    {
                        state[r * w + c] = cells[r];
                        if (!dirty[r]) { dirty[r] = true; queue.Enqueue(r); }
                    }
            }
        }
        sweeps++;
        return true;
    }

    List<int> LinesOf(int cell) => new() { cell / _p.Width, _p.Height + cell % _p.Width };

    /// <summary>Probing to a fixpoint; the number of values dropped, or -1 on a contradiction.</summary>
    int Probe(uint[] state)
    {
        int eliminated = 0;
        bool changed = true;
        var trial = new uint[state.Length];
        while (changed)
        {
            changed = false;
            for (int i = 0; i < state.Length; i++)
            {
                if (IsSingle(state[i])) continue;
                for (int v = 0; v < 32; v++)
                {
                    uint bit = 1u << v;
                    if ((state[i] & bit) == 0) continue;
                    Array.Copy(state, trial, state.Length);
                    trial[i] = bit;
                    if (Propagate(trial, LinesOf(i), out _)) continue;
                    state[i] &= ~bit;
                    eliminated++;
                    changed = true;
                    if (state[i] == 0 || !Propagate(state, LinesOf(i), out _)) return -1;
                    if (IsSingle(state[i])) break;
                }
            }
        }
        return eliminated;
    }

    void Search(uint[] state, List<int[]> found)
    {
        if (found.Count >= 2 || _nodes >= NodeLimit) return;
        _nodes++;
        int best = -1, bestCount = int.MaxValue;
        for (int i = 0; i < state.Length; i++)
        {
            int n = System.Numerics.BitOperations.PopCount(state[i]);
            if (n > 1 && n < bestCount) { best = i; bestCount = n; if (n == 2) break; }
        }
        if (best < 0)
        {
            var cells = new int[state.Length];
            for (int i = 0; i < state.Length; i++) cells[i] = System.Numerics.BitOperations.TrailingZeroCount(state[i]);
            found.Add(cells);
            return;
        }
        for (int v = 0; v < 32 && found.Count < 2; v++)
        {
            uint bit = 1u << v;
            if ((state[best] & bit) == 0) continue;
            var next = (uint[])state.Clone();
            next[best] = bit;
            if (Propagate(next, LinesOf(best), out _)) Search(next, found);
        }
    }

    static bool IsSingle(uint m) => m != 0 && (m & (m - 1)) == 0;
}
