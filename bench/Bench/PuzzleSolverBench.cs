using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using PuzzleTool;

namespace Bench;

/// <summary>
/// Solve time of the shipped puzzles (line logic, probing, search to the second solution).
/// BenchmarkDotNet runs the whole set per iteration; <see cref="RunReport"/> times each puzzle.
/// </summary>
[MemoryDiagnoser]
public class PuzzleSolverBench
{
    List<Puzzle> _puzzles = new();

    [GlobalSetup]
    public void Setup() => _puzzles = LoadPuzzles();

    [Benchmark]
    public int SolveAllShipped()
    {
        int unique = 0;
        foreach (var p in _puzzles) if (Solver.Solve(p).Unique) unique++;
        return unique;
    }

    [Benchmark]
    public int LineLogicOnly()
    {
        int solved = 0;
        foreach (var p in _puzzles)
        {
            var solver = new Solver(p);
            var state = solver.FreshState();
            if (solver.Propagate(state, null, out _)) solved++;
        }
        return solved;
    }

    static List<Puzzle> LoadPuzzles() =>
        Verifier.LoadAll(Path.Combine(RepoRoot(), "content", "packs")).Select(p => Puzzle.FromRecord(p.Record)).ToList();

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        dir ??= new DirectoryInfo(Directory.GetCurrentDirectory());
        return dir.FullName;
    }

    /// <summary>
    /// Times every shipped puzzle on one thread (best of three runs each) and prints the median,
    /// 95th percentile and worst, overall and by board side. Returns the report text.
    /// </summary>
    public static string RunReport()
    {
        Engine.Log.ConsoleEnabled = false;
        var pictures = Verifier.LoadAll(Path.Combine(RepoRoot(), "content", "packs"));
        var timed = new List<(int Side, double Ms, string Name)>();
        foreach (var p in pictures.Take(20)) Solver.Solve(Puzzle.FromRecord(p.Record)); // warm-up
        foreach (var p in pictures)
        {
            var puzzle = Puzzle.FromRecord(p.Record);
            double best = double.MaxValue;
            for (int run = 0; run < 3; run++)
            {
                var sw = Stopwatch.StartNew();
                Solver.Solve(puzzle);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            timed.Add((p.Record.Width, best, $"pack {p.Pack} '{p.Entry.name}'"));
        }

        static string Line(string label, IReadOnlyList<double> ms)
        {
            var sorted = ms.Order().ToList();
            double At(double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
            return $"{label,-8} n={sorted.Count,4}  median {At(0.5),8:F3} ms  p95 {At(0.95),8:F3} ms  worst {sorted[^1],8:F3} ms";
        }
        var lines = new List<string> { Line("all", timed.Select(t => t.Ms).ToList()) };
        foreach (var g in timed.GroupBy(t => t.Side).OrderBy(g => g.Key))
            lines.Add(Line($"{g.Key}x{g.Key}", g.Select(t => t.Ms).ToList()));
        var worst = timed.MaxBy(t => t.Ms);
        lines.Add($"slowest: {worst.Name} ({worst.Side}x{worst.Side}) {worst.Ms:F3} ms");
        return string.Join(Environment.NewLine, lines);
    }
}
