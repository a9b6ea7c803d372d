/*
 * Times the start of a separate app process by launching it repeatedly and reading the figures it
 * prints. Run parses the options, gets the app from BuildApp or picks the launcher script, then
 * calls Launch once per run and pools each figure by name. A null from a helper means the reason
 * is already on standard error, so Run only turns it into exit code 1. One failed run ends the
 * whole measurement, and medians are printed only after the last run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Start-up of the real game: launches the built app with --bench several times and reports the medians of its
/// figures: launch and process start to the first presented frame, the work between the fixed waits and the first
/// panel, memory at the first panel, peak resident memory, and the CPU per frame of the idle screen once loading has
/// finished. Enough frames run by default for the idle measurement to end. With --play the game is started through
/// ./play.sh, so the launcher's own time (its up-to-date check or build) counts in launch_to_first_frame_ms.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = 5, frames = 720;
        bool headless = false, play = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, unparsable or non-positive value fails the guard, so the option drops
                // to the default case and ends with the usage text and code 2. On success i++
                // steps over the value.
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out runs) && runs > 0: i++; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames > 0: i++; break;
                case "--headless": headless = true; break;
                case "--play": play = true; break;
                default:
                    Console.Error.WriteLine("usage: startup [--runs N] [--frames N] [--headless] [--play]");
                    return 2;
            }
        }
        if (!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: DISPLAY is not set; run under an X server (xvfb-run -a ...) or pass --headless");
            return 1;
        }

        var root = FindRoot();
        if (root == null) return 1;
        // Stays null with --play, which Launch takes as the order to start play.sh.
        string? dll = null;
        if (!play && (dll = BuildApp(root)) == null) return 1;
        Console.WriteLine($"app: {(play ? Path.Combine(root, "play.sh") : dll)} ({(headless ? "headless" : "window")}, {runs} runs)");

        var startup = new List<double>();
        var rss = new List<double>();
        var all = new Dictionary<string, List<double>>();
        var order = new List<string>();
        // The process id keeps benches running side by side apart. The runs share this folder, so
        // what the app leaves there in run 1 is present in run 2.
        var data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Environment.ProcessId);
        try
        {
            for (int run = 0; run < runs; run++)
            {
                var figures = Launch(root, dll, headless, data, frames);
                if (figures == null) return 1;
                foreach (var (k, v) in figures)
                {
                    if (k is "first_frame_unix_ms" or "launch_unix_ms" or "frames") continue;
                    if (!all.TryGetValue(k, out var l)) { all[k] = l = new(); order.Add(k); }
                    l.Add(v);
                }
                // Safe to index directly, because Launch returns null when either key is missing;
                // the other figures are optional and show as 0 in the progress line.
                startup.Add(figures["startup_to_first_frame_ms"]);
                rss.Add(figures["peak_rss_mb"]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  run {run + 1}: first frame {startup[^1]:F1} ms, work {figures.GetValueOrDefault("startup_work_ms"):F1} ms, idle {figures.GetValueOrDefault("idle_cpu_ms_per_frame"):F2} ms/frame, anon {figures.GetValueOrDefault("first_panel_anon_mb"):F1} MB, peak {rss[^1]:F1} MB"));
            }
        }
        finally
        {
            // Also reached by the early return in the loop. If the folder was never made,
            // DirectoryNotFoundException is an IOException and is swallowed too.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine("medians:");
        // A figure missing from even one run is left out, so each median rests on the same number
        // of samples.
        foreach (var k in order)
            if (all[k].Count == runs)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{k}: {Median(all[k]):F2} {Unit(k)}"));
        return 0;
    }

    /// <summary>
    /// Sorts a copy: 5 values give index 2, 4 values give the mean of indexes 1 and 2. Needs at
    /// least one value, which the count check and runs &gt; 0 ensure.
    /// </summary>
    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    static string Unit(string figure) =>
        figure.EndsWith("_ms", StringComparison.Ordinal) || figure.EndsWith("_per_frame", StringComparison.Ordinal) ? "ms"
        : figure.EndsWith("_mb", StringComparison.Ordinal) ? "MB" : "frames";

    static Dictionary<string, double>? Launch(string root, string? dll, bool headless, string dataDir, int frames)
    {
        var psi = new ProcessStartInfo(dll == null ? Path.Combine(root, "play.sh") : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root,
        };
        if (dll != null) psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--bench", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        if (headless) psi.ArgumentList.Add("--headless");
        // Wall-clock time, because it is subtracted from a Unix time taken in another process.
        // Read before Process.Start so that the launcher's own time counts.
        double launched = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // full error pipe would block the app and this method would wait for ever.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup: the app exited {p.ExitCode}\n{err.Result}");
            return null;
        }
        var figures = new Dictionary<string, double>();
        // Picks whole lines such as "peak_rss_mb: 182.4 MB" and skips other output; a name printed
        // twice keeps its last value.
        foreach (Match m in Regex.Matches(output, @"(?m)^(\w+): ([0-9.]+) \w+$"))
            figures[m.Groups[1].Value] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        if (!figures.ContainsKey("startup_to_first_frame_ms") || !figures.ContainsKey("peak_rss_mb"))
        {
            Console.Error.WriteLine($"startup: the app printed no figures:\n{output}");
            return null;
        }
        // From starting the launcher (dotnet or play.sh) to the first frame on screen.
        if (figures.TryGetValue("first_frame_unix_ms", out var shown))
            figures = new Dictionary<string, double> { ["launch_to_first_frame_ms"] = shown - launched }
                .Concat(figures).ToDictionary(kv => kv.Key, kv => kv.Value);
        return figures;
    }

    static string? FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        if (dir != null) return dir.FullName;
        Console.Error.WriteLine("startup: cannot find Velmora.sln above " + AppContext.BaseDirectory);
        return null;
    }

    /// <summary>The Release build of the app, built first when missing.</summary>
    static string? BuildApp(string root)
    {
        var project = Path.Combine(root, "src", "App", "App.csproj");
        // The build command runs on each call, whether or not the DLL exists. Its output is read
        // to the end before the wait, since a full pipe would stall the build.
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
        // Fixed to the target framework's folder, so it must change together with the project's
        // framework.
        var dll = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "Velmora.dll");
        if (File.Exists(dll)) return dll;
        Console.Error.WriteLine("startup: no app at " + dll);
        return null;
    }
}
