using System.Runtime.CompilerServices;

namespace Velmora.TestSupport;

/// <summary>
/// Each test process keeps its temporary files (data folders, saves, screenshots to compare) in one folder of
/// its own, removed when the process ends: a test that forgets its folder, or a late write of a save thread that
/// re-creates one, leaves nothing behind. A store that falls back to the default data folder lands there too,
/// never in the user's own.
/// </summary>
static class TestTempFolder
{
    public static string Root { get; private set; } = "";

#pragma warning disable CA2255 // the test assembly is the program here: this runs before its first test
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Enter()
    {
        var parent = Path.GetTempPath();
        RemoveEnded(parent);
        Root = Path.Combine(parent, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Root);
        foreach (var name in new[] { "TMPDIR", "TMP", "TEMP" }) Environment.SetEnvironmentVariable(name, Root);
        Environment.SetEnvironmentVariable("VELMORA_DATA_DIR", Path.Combine(Root, "default-data"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
    }

    const string Prefix = "velmora-tests-";

    // A test host that was killed could not remove its folder: the next one removes the folders of ended processes.
    static void RemoveEnded(string parent)
    {
        foreach (var dir in Directory.EnumerateDirectories(parent, Prefix + "*"))
        {
            var rest = Path.GetFileName(dir)[Prefix.Length..];
            int dash = rest.IndexOf('-');
            if (dash <= 0 || !int.TryParse(rest[..dash], out var pid) || Running(pid)) continue;
            try { Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool Running(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static void Remove()
    {
        // a save thread may still be finishing a write: try a few times
        for (int i = 0; i < 5 && Directory.Exists(Root); i++)
        {
            try { Directory.Delete(Root, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Thread.Sleep(50); }
        }
    }
}
