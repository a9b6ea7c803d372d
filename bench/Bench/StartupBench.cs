using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Start-up of the real game: launches the built app with --bench several times and reports the medians of its
/// figures: process start to the first presented frame and to the first panel, the splash's fixed wait apart,
/// and peak resident memory. Enough frames run by default for the first panel to open.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = 5, frames = 420;
        bool headless = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out runs) && runs > 0: i++; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames > 0: i++; break;
                case "--headless": headless = true; break;
                default:
                    Console.Error.WriteLine("usage: startup [--runs N] [--frames N] [--headless]");
                    return 2;
            }
        }
        if (!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: DISPLAY is not set; run under an X server (xvfb-run -a ...) or pass --headless");
            return 1;
        }

        var dll = FindApp();
        if (dll == null) return 1;
        Console.WriteLine($"app: {dll} ({(headless ? "headless" : "window")}, {runs} runs)");

        var startup = new List<double>();
        var rss = new List<double>();
        var all = new Dictionary<string, List<double>>();
        var data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Environment.ProcessId);
        try
        {
            for (int run = 0; run < runs; run++)
            {
                var figures = Launch(dll, headless, data, frames);
                if (figures == null) return 1;
                foreach (var (k, v) in figures)
                    if (k.EndsWith("_ms", StringComparison.Ordinal)) (all.TryGetValue(k, out var l) ? l : all[k] = new()).Add(v);
                startup.Add(figures["startup_to_first_frame_ms"]);
                rss.Add(figures["peak_rss_mb"]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  run {run + 1}: {startup[^1]:F1} ms, {rss[^1]:F1} MB"));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup_to_first_frame_ms: {Median(startup):F1} ms"));
        foreach (var (k, v) in all)
            if (k != "startup_to_first_frame_ms" && v.Count == runs)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{k}: {Median(v):F1} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak_rss_mb: {Median(rss):F1} MB"));
        return 0;
    }

    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    static Dictionary<string, double>? Launch(string dll, bool headless, string dataDir, int frames)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--bench", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        if (headless) psi.ArgumentList.Add("--headless");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup: the app exited {p.ExitCode}\n{err.Result}");
            return null;
        }
        var figures = new Dictionary<string, double>();
        foreach (Match m in Regex.Matches(output, @"(?m)^(\w+): ([0-9.]+) \w+$"))
            figures[m.Groups[1].Value] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        if (!figures.ContainsKey("startup_to_first_frame_ms") || !figures.ContainsKey("peak_rss_mb"))
        {
            Console.Error.WriteLine($"startup: the app printed no figures:\n{output}");
            return null;
        }
        return figures;
    }

    /// <summary>The Release build of the app, built first when missing.</summary>
    static string? FindApp()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        if (dir == null)
        {
            Console.Error.WriteLine("startup: cannot find Velmora.sln above " + AppContext.BaseDirectory);
            return null;
        }
        var project = Path.Combine(dir.FullName, "src", "App", "App.csproj");
        var build = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "build", project, "-c", "Release", "-nologo", "-v", "q" }, RedirectStandardOutput = true,
        })!;
        var log = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            Console.Error.WriteLine("startup: building the app failed\n" + log);
            return null;
        }
        var dll = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "Velmora.dll");
        if (File.Exists(dll)) return dll;
        Console.Error.WriteLine("startup: no app at " + dll);
        return null;
    }
}
