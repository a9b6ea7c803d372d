/*
 * Tests that saves survive a killed process by running the SaveCrashChild program, killing it at
 * work and looking at what its next start finds in the same folder. In the first test each lane
 * keeps one folder for all its runs and compares every load with the highest counter confirmed so
 * far. In the second each kill has a fresh folder: one child is killed around a restore, and
 * another reports which save it found. The child speaks through lines on its standard output, and
 * failures are gathered in lists that are asserted after all threads have joined.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Save;

/// <summary>
/// Kills a process that keeps changing and saving at random moments. After every kill the next run must
/// load a whole save (every key present, all from one snapshot) holding at least every change the killed
/// run had confirmed as written.
/// </summary>
public class CrashTests(ITestOutputHelper output)
{
    const int Lanes = 8;
    // VELMORA_PLAY_KILLS_PER_LANE raises it for a longer measuring run.
    static readonly int KillsPerLane = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_PLAY_KILLS_PER_LANE"), out var n) ? n : 26;
    const int SaveCycleMs = 20;
    /// <summary>
    /// Must agree with the number of keys the child writes, since a load that reports another count
    /// is a failure.
    /// </summary>
    const int ChildKeys = 20;

    /// <summary>
    /// Kills leaves out the final run, which only checks. Checks can be lower than the number of
    /// runs, because a child killed early never reports its load.
    /// </summary>
    sealed record LaneResult(int Kills, int Checks, int Recoveries, int AckedKills, List<string> Failures);

    [Fact]
    public void Killed_at_random_moments_the_save_loads_whole_with_every_confirmed_change()
    {
        var child = ChildPath();
        var results = new LaneResult[Lanes];
        var watch = Stopwatch.StartNew();
        // Each thread writes only its own slot, and the slots are read after Join, so no lock is
        // needed. The fixed seeds repeat the delays, though not the exact moment a kill lands.
        var lanes = Enumerable.Range(0, Lanes).Select(i => new Thread(() => results[i] = RunLane(child, seed: 1000 + i))).ToList();
        lanes.ForEach(t => t.Start());
        lanes.ForEach(t => t.Join());
        watch.Stop();

        int kills = results.Sum(r => r.Kills);
        output.WriteLine($"{kills} kills in {Lanes} lanes, {results.Sum(r => r.Checks)} loads checked, " +
                         $"{results.Sum(r => r.AckedKills)} kills after a confirmed save, {results.Sum(r => r.Recoveries)} rebuilt from the plain copy, " +
                         $"{watch.Elapsed.TotalSeconds:F1} s");
        Assert.Empty(results.SelectMany(r => r.Failures));
        Assert.True(kills >= 200);
    }

    LaneResult RunLane(string child, int seed)
    {
        var rng = new Random(seed);
        var dir = Path.Combine(Path.GetTempPath(), "save-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var failures = new List<string>();
        int checks = 0, recoveries = 0, ackedKills = 0;
        long confirmed = -1;     // the newest counter any killed run confirmed as written
        try
        {
            for (int run = 0; run < KillsPerLane + 1; run++)
            {
                bool last = run == KillsPerLane;   // the last run only loads and checks
                var lines = new List<string>();
                var loaded = new ManualResetEventSlim();
                using var p = Start(child, dir);
                // The handler runs on another thread, hence the lock on the list. A null line
                // marks the end of the output.
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == null) return;
                    lock (lines) lines.Add(e.Data);
                    if (e.Data.StartsWith("loaded ", StringComparison.Ordinal)) loaded.Set();
                };
                p.BeginOutputReadLine();

                // Kill anywhere from start-up (load, recovery) to the middle of the saving loop.
                if (last) loaded.Wait(TimeSpan.FromSeconds(60));
                else Thread.Sleep(rng.Next(0, 260));
                // Kill throws this exception when the child has already exited by itself, which is
                // no failure here.
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                p.WaitForExit();   // also drains the output

                string? loadLine;
                // -1 stands for a run that confirmed nothing, so a confirmed counter of 0 still
                // counts.
                long runAck = -1;
                lock (lines)
                {
                    loadLine = lines.FirstOrDefault(l => l.StartsWith("loaded ", StringComparison.Ordinal));
                    foreach (var l in lines)
                        if (l.StartsWith("saved ", StringComparison.Ordinal)) runAck = Math.Max(runAck, long.Parse(l[6..], CultureInfo.InvariantCulture));
                }
                if (loadLine != null)
                {
                    checks++;
                    // The line "loaded 41 20 1 0" means counter 41, 20 keys present, all from one
                    // snapshot, and no rebuild from the plain copy.
                    var f = loadLine.Split(' ');
                    long n = long.Parse(f[1], CultureInfo.InvariantCulture);
                    int present = int.Parse(f[2], CultureInfo.InvariantCulture);
                    bool consistent = f[3] == "1";
                    if (f[4] == "1") recoveries++;
                    // A counter above the confirmed one is fine, because a kill can fall between
                    // the write and its "saved" line: with 41 confirmed, 42 passes and 40 fails.
                    // Before the first confirmation nothing is demanded, as there may be no save
                    // yet.
                    if (confirmed >= 0 && (present != ChildKeys || !consistent || n < confirmed))
                        failures.Add($"seed {seed} run {run}: loaded n={n} keys={present} consistent={consistent}, but {confirmed} was confirmed");
                }
                else if (last) failures.Add($"seed {seed}: the final run never loaded");
                // Has to stay below the check: this run's confirmations came after its load, so
                // they bind only the runs that follow.
                if (runAck >= 0) { ackedKills++; confirmed = Math.Max(confirmed, runAck); }

                var main = Path.Combine(dir, SaveText.MainFileName);
                if (File.Exists(main))
                {
                    // Looks at the file itself, before any child can repair it. The default key
                    // fits because Start removes the key setting from the child's environment. A
                    // missing file counts as a failure only once a save was confirmed.
                    var bytes = File.ReadAllBytes(main);
                    SaveText.Scramble(bytes, SaveText.Utf8.GetBytes(SaveSettings.DefaultScrambleKey));
                    if (!SaveText.IsValid(SaveText.Utf8.GetString(bytes)))
                        failures.Add($"seed {seed} run {run}: the main file is not a whole save ({bytes.Length} bytes)");
                }
                else if (confirmed >= 0) failures.Add($"seed {seed} run {run}: the main file is gone");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return new LaneResult(KillsPerLane, checks, recoveries, ackedKills, failures);
    }

    [Fact]
    public void Killed_during_a_restore_the_next_start_finds_the_old_save_or_the_new_never_a_mix()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_RESTORE_KILLS"), out var n) ? n : 24;
        var child = ChildPath();
        var found = new Dictionary<string, int>();
        var failures = new List<string>();
        int next = 0;
        var lanes = Enumerable.Range(0, 4).Select(lane => new Thread(() =>
        {
            var rng = new Random(2000 + lane);
            // The lanes share one counter: with 24 kills, the numbers 1 to 24 each start one and
            // 25 to 28 end the four lanes.
            while (Interlocked.Increment(ref next) <= kills)
            {
                var dir = Path.Combine(Path.GetTempPath(), "restore-crash-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dir);
                try
                {
                    // Aimed at the replacement and at the second between it and the restart.
                    string after = rng.Next(3) switch { 0 => "replacing", 1 => "replaced", _ => "replaced" };
                    // The upper bounds are exclusive, so the kill falls 0 to 3 ms after
                    // "replacing" or 0 to 1099 ms after "replaced". Two draws in three choose the
                    // latter.
                    int delay = after == "replacing" ? rng.Next(0, 4) : rng.Next(0, 1100);
                    RunChild(child, dir, lines => lines.Contains(after), delay);
                    string? result = null;
                    // The condition also stores the line it finds, so the result outlives the
                    // call. It stays null when no such line came in time, and that is counted as
                    // "no start" and fails.
                    RunChild(child, dir, lines => (result = lines.FirstOrDefault(l => l.StartsWith("found ", StringComparison.Ordinal))) != null, 0);
                    // This lock guards the failures list as well, which the lanes also share.
                    lock (found)
                    {
                        var what = result?[6..] ?? "no start";
                        found[what] = found.GetValueOrDefault(what) + 1;
                        if (what is not ("A" or "B")) failures.Add($"killed {delay} ms after '{after}': the next start found {what}");
                    }
                }
                finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
            }
        })).ToList();
        lanes.ForEach(t => t.Start());
        lanes.ForEach(t => t.Join());
        output.WriteLine($"{kills} kills during restores: " + string.Join(", ", found.OrderBy(f => f.Key).Select(f => $"{f.Key} {f.Value}")));
        Assert.Empty(failures);
    }

    /// <summary>Runs the child in restore mode until its output satisfies <paramref name="until"/>, waits, then kills it.</summary>
    static void RunChild(string child, string dir, Func<List<string>, bool> until, int delayMs)
    {
        var lines = new List<string>();
        using var seen = new ManualResetEventSlim();
        using var p = Start(child, dir, "restore");
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // The condition runs on the output thread, under the lock, and again for each new line
            // with the whole list, so it must bear being called repeatedly.
            lock (lines) { lines.Add(e.Data); if (until(lines)) seen.Set(); }
        };
        p.BeginOutputReadLine();
        // When the awaited line never comes, the child is killed after the 30 seconds all the
        // same; the caller has to judge by what it collected.
        seen.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(delayMs);
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
    }

    static Process Start(string child, string dir, string? mode = null)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Falls back to the "dotnet" found on the search path when the variable is unset or names
        // no existing file.
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A killed runtime leaves its diagnostic pipes behind in the temp folder; the children need none.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(SaveCycleMs.ToString(CultureInfo.InvariantCulture));
        if (mode != null) psi.ArgumentList.Add(mode);
        // The child must use the built-in key whatever this machine's environment says.
        psi.Environment.Remove(SaveSettings.EnvScrambleKey);
        psi.Environment.Remove(SaveSettings.EnvSettingsFile);
        var p = Process.Start(psi)!;
        // The error output is redirected, so it must be read even though it is dropped; a child
        // that filled the pipe would block.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    static string ChildPath()
    {
        // .../tests/Game.Tests/bin/<config>/<tfm>/ -> .../tests/SaveCrashChild/bin/<config>/<tfm>/
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        // The trailing separator had to be trimmed first, since GetFileName returns an empty
        // string for a path that ends in one.
        var tfm = Path.GetFileName(here);
        var config = Path.GetFileName(Path.GetDirectoryName(here)!);
        // Four steps up from the target framework folder: configuration, bin, Game.Tests, tests.
        // The child is then sought under the same configuration and framework, so it must be built
        // for both.
        var tests = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(here)!)!)!)!;
        var path = Path.Combine(tests, "SaveCrashChild", "bin", config, tfm, "SaveCrashChild.dll");
        Assert.True(File.Exists(path), "crash child not built: " + path);
        return path;
    }
}
