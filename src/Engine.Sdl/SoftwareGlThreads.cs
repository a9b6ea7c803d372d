using System.Runtime.InteropServices;

namespace Engine.Sdl;

/// <summary>
/// The rasteriser threads of a software GL (Mesa's llvmpipe, which alone reads LP_NUM_THREADS), chosen before the
/// first GL context. By default it starts one thread a core, and every frame wakes them all: a frame that changes a
/// small square then costs about 1 ms of CPU in those threads whatever it draws, which at 60 frames a second is more
/// than the game's own work. Fewer threads cost less CPU on every frame and still rasterise a whole frame of this
/// window in well under a refresh; a larger window gets more. A hardware GL never reads the variable; a value the
/// user set stands.
/// </summary>
static class SoftwareGlThreads
{
    public const string Variable = "LP_NUM_THREADS";

    // Window pixels one rasteriser thread is given: a scrolled home frame of a 518 x 921 window (1.5 windows of
    // pixels, most of them blended) takes 6-8 ms on two threads here, well within a refresh, and a third costs more
    // at rest than it saves there (battle pass 104-109 against 124-138 ms of CPU a second).
    const long PixelsPerThread = 250_000;

    /// <summary>The thread count for a window of this many pixels, or null when the user's own value stands.</summary>
    public static int? For(long windowPixels, int processors, string? userValue)
    {
        if (!string.IsNullOrEmpty(userValue)) return null;
        int wanted = (int)Math.Clamp((windowPixels + PixelsPerThread - 1) / PixelsPerThread, 2, 16);
        return Math.Max(1, Math.Min(wanted, processors));
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets the variable in the process's own environment, where the GL driver reads it (Linux only).</summary>
    public static void Apply(long windowPixels)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (For(windowPixels, Environment.ProcessorCount, Environment.GetEnvironmentVariable(Variable)) is not { } n) return;
        var value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Set but empty counts as unset: the driver would read it as its default.
        if (SetEnv(Variable, value, 1) == 0) Environment.SetEnvironmentVariable(Variable, value);
    }

    /// <summary>The software rasteriser's threads running in this process (0 with a hardware GL, or off Linux).</summary>
    public static int Running()
    {
        try
        {
            int n = 0;
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                var comm = File.ReadAllText(Path.Combine(task, "comm"));
                if (comm.StartsWith("llvmpipe-", StringComparison.Ordinal)) n++;
            }
            return n;
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }
}
