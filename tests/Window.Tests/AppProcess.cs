using System.Diagnostics;

namespace Window.Tests;

/// <summary>Runs the built game as a child process, the way a player starts it.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    static readonly string DataHomes = NewDataHomes();

    // The games these tests start get an X server of their own: on the in-process window tests' display their windows
    // would stand over the windows whose shown pictures those tests read back.
    static readonly Lazy<string?> OwnDisplay = new(StartOwnDisplay);

    static string? StartOwnDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        // -displayfd 1: the server picks a free number and writes it once it accepts connections; -noreset keeps it up
        // between the games
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrWhiteSpace(number.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("the games' own X server did not start");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server.Kill(); server.WaitForExit(5000); } catch (InvalidOperationException) { }
        };
        return ":" + number.Result.Trim();
    }

    static string NewDataHomes()
    {
        var root = Path.Combine(Path.GetTempPath(), "velmora-test-xdg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return root;
    }

    static string AppDll()
    {
        // The App project reference puts the game with its runtime files beside the tests.
        var dll = Path.Combine(AppContext.BaseDirectory, "Velmora.dll");
        if (!File.Exists(dll) || !File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json")))
            throw new FileNotFoundException("the built game is not beside the tests", dll);
        return dll;
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120, string? appDll = null)
    {
        using var p = Start(args, env, appDll);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and leaves it running; the caller reads its output and ends it.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? appDll = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(appDll ?? AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("VELMORA_DATA_DIR");
        // Without a data folder the game takes the player's own (XDG_DATA_HOME, else ~/.local/share), which test runs
        // side by side would share and find locked: each child gets a fresh one unless the test names another.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(DataHomes, Guid.NewGuid().ToString("N"));
        bool headless = args.Contains("--headless") || (env != null && env.TryGetValue("DISPLAY", out var d) && d == null);
        if (!headless && OwnDisplay.Value is { } display) psi.Environment["DISPLAY"] = display;
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;

        return Process.Start(psi)!;
    }
}

internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
