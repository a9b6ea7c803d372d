/*
 * Runs the benchmarks as pass or fail checks, and can also start the game's own executable.
 * Without arguments, or with several screen names, Main starts this same program once for each
 * name and judges it by its exit code. A child gets exactly one name, which leads it to RunOne,
 * where the benchmark runs in-process and logged errors are collected. With "--app" and a path,
 * RunApp starts that program twice on one data folder. The exit code is 0 when all passed, 1 on a
 * failure and 2 for an unknown screen name.
 */
using Engine;

namespace Bench;

/// <summary>
/// Runs each screen's benchmark (the real start-up, then the screen in its busiest state) and fails if one fails or
/// the game logs an exception or error on the way. Their figures are not the point here and are not printed.
/// </summary>
public static class Smoke
{
    /// <summary>
    /// The name is both the command-line argument and the label in the report, and the table's
    /// order is the order of a full run. Run returns an exit code, 0 for success. The widgets entry
    /// returns a fixed 0, so it fails only through an exception or a logged error.
    /// </summary>
    static readonly (string Name, Func<int> Run)[] Screens =
    {
        ("loading", () => LoadingChainBench.RunReport(Array.Empty<string>())),
        ("home", () => HomeBench.Run(Array.Empty<string>())),
        ("albums", () => AlbumBench.Run(Array.Empty<string>())),
        ("levelselect", () => LevelSelectBench.Run(Array.Empty<string>())),
        ("level", () => LevelBench.Run(Array.Empty<string>())),
        ("tutorial", () => TutorialBench.Run(Array.Empty<string>())),
        ("board", () => BoardBench.RunReport(120, TextWriter.Null)),
        ("events", () => EventsBench.Run(Array.Empty<string>())),
        ("store", () => StoreBench.Run(Array.Empty<string>())),
        ("notice", () => NoticeBoardBench.Run(Array.Empty<string>())),
        ("settings", () => SettingsBench.RunReport(Array.Empty<string>())),
        ("popups", () => PopupBench.RunReport(Array.Empty<string>(), TextWriter.Null)),
        ("battlepass", () => BattlePassBench.RunReport(Array.Empty<string>(), TextWriter.Null)),
        ("economy", () => EconomyBench.RunReport(Array.Empty<string>(), TextWriter.Null)),
        ("cloud", () => CloudSyncBench.RunReport(120)),
        ("widgets", () => { WidgetBench.RunReport(120, TextWriter.Null); return 0; }),
        ("templates", () => TemplateBench.Run(Array.Empty<string>())),
    };

    // Each screen runs in a process of its own, as its benchmark does: the game's statics and loaded bundles are one
    // start-up's.
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--app") return RunApp(args[1]);
        // What each screen costs in the window, compiled as the game ships (see ScreenCostBench).
        if (args.Length >= 1 && args[0] == "blend") return BlendBench.Run(args[1..]);
        if (args.Length >= 1 && args[0] == "screens") return ScreenCostBench.Run(args[1..]);
        // This is the route a child process takes, and it ends the recursion: one known name runs
        // here and starts nothing. A single unknown name falls through to the check below.
        if (args.Length == 1 && Screens.Any(s => s.Name == args[0])) return RunOne(args[0]);
        var names = args.Length > 0 ? args : Screens.Select(s => s.Name).ToArray();
        // Names are checked before the first process starts, so one mistyped name stops the whole
        // run with code 2.
        var unknown = names.Where(n => Screens.All(s => s.Name != n)).ToArray();
        if (unknown.Length > 0) { Console.Error.WriteLine($"no screen {string.Join(", ", unknown)}; the screens are: {string.Join(", ", Screens.Select(s => s.Name))}"); return 2; }
        int failed = 0;
        foreach (var name in names)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Only standard output is redirected. Standard error goes straight to the console, so
            // there is just one pipe to drain.
            var psi = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Run through the runtime host when not a native executable.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NativeSmoke.dll"));
            // Has to come after the dll path, since the runtime host takes its first argument as
            // the program to run.
            psi.ArgumentList.Add(name);
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Read to the end before waiting: a child that filled the pipe would block on its
            // write and never exit. The text is printed only if the child fails.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) failed++;
            Console.WriteLine($"{(p.ExitCode == 0 ? "ok  " : "FAIL")} {name} ({clock.Elapsed.TotalSeconds:F1} s)");
            if (p.ExitCode != 0) Console.Write(output);
        }
        Console.WriteLine(failed == 0 ? "native smoke: every screen ran" : $"native smoke: {failed} of {names.Length} screen(s) failed");
        return failed == 0 ? 0 : 1;
    }

    // The game itself in its window, started twice on one data folder: a first start, then a returning player's.
    static int RunApp(string app)
    {
        // One new folder serves both starts, so the second finds what the first one saved. The
        // finally block removes it on each way out.
        var data = Directory.CreateTempSubdirectory("native-smoke-app").FullName;
        try
        {
            foreach (var start in new[] { "first start", "second start" })
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var psi = new System.Diagnostics.ProcessStartInfo(app) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in new[] { "--frames", "600", "--data-dir", data }) psi.ArgumentList.Add(a);
                using var p = System.Diagnostics.Process.Start(psi)!;
                // Both streams are redirected, so one is drained in the background while the other
                // is read. Reading them one after the other could stall the game on a full pipe.
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEnd();
                if (!p.WaitForExit(120_000)) { p.Kill(true); Console.WriteLine($"FAIL app {start}: no exit within 120 s"); return 1; }
                _ = stdout.Result;
                // An exit code of 0 is not enough: a line that starts with one of these tags fails
                // the start too. Stack trace lines below it carry no tag and are not counted.
                var bad = stderr.Split('\n').Where(l => l.StartsWith("[Exception]") || l.StartsWith("[Error]") || l.StartsWith("[Assert]")).ToArray();
                bool ok = p.ExitCode == 0 && bad.Length == 0;
                Console.WriteLine($"{(ok ? "ok  " : "FAIL")} app {start} ({clock.Elapsed.TotalSeconds:F1} s{(p.ExitCode != 0 ? $", exit {p.ExitCode}" : "")})");
                foreach (var l in bad.Take(20)) Console.WriteLine("  " + l);
                // With a bad exit code and no tagged line, the tail of standard error is the only
                // clue to print.
                if (p.ExitCode != 0 && bad.Length == 0) Console.WriteLine(string.Join('\n', stderr.Split('\n').TakeLast(20)));
                // A failed first start skips the second, which would have no sound save to return
                // to.
                if (!ok) return 1;
            }
            return 0;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    static int RunOne(string name)
    {
        var problems = new List<string>();
        // Log output to the console is turned off; the handler below collects what matters
        // instead.
        Log.ConsoleEnabled = false;
        Log.MessageReceived += (m, st, t) =>
        {
            // Warnings and plain messages are let through. The lock is there because a message may
            // be logged from another thread.
            if (t is LogType.Exception or LogType.Error or LogType.Assert)
                lock (problems) problems.Add($"[{t}] {m}");
        };
        // Kept so that the report below reaches the parent after the benchmark's own output has
        // been discarded.
        var stdout = Console.Out;
        int rc;
        // SMOKE_FIGURES=1 shows the benchmark's own output.
        if (Environment.GetEnvironmentVariable("SMOKE_FIGURES") != "1") Console.SetOut(TextWriter.Null);
        // An exception becomes exit code -1 and an entry in problems, so it is reported like a
        // logged error.
        try { rc = Screens.First(s => s.Name == name).Run(); }
        catch (Exception e) { rc = -1; lock (problems) problems.Add(e.ToString()); }
        finally { Console.SetOut(stdout); }
        lock (problems)
        {
            // Printed because the process itself returns only 0 or 1, and the benchmark's own code
            // would be lost.
            if (rc != 0) Console.WriteLine($"  exit {rc}");
            foreach (var p in problems.Take(20)) Console.WriteLine("  " + p);
            // With 25 problems, 20 are listed and this line says 5 more.
            if (problems.Count > 20) Console.WriteLine($"  ... {problems.Count - 20} more");
            // Both must be good: a benchmark that returns 0 but logged one error still gives 1.
            return rc == 0 && problems.Count == 0 ? 0 : 1;
        }
    }
}
