using System.Diagnostics;

namespace Window.Tests;

/// <summary>Runs the built game as a child process, the way a player starts it.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    static readonly string DataHomes = NewDataHomes();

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
