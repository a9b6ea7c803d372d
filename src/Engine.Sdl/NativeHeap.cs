using System.Runtime.InteropServices;

namespace Engine.Sdl;

/// <summary>
/// How the C heap the GL driver and SDL allocate from gives memory back. By default glibc returns the free top of
/// its heap to the system as soon as it passes a threshold that follows the largest block freed, and a software GL
/// frees its frame's buffers every frame, so a busy frame (a scrolled list) paid for the same pages twice: returned
/// at its end, faulted in again zeroed by the next. Up to <see cref="KeptTopBytes"/> of free heap is now kept for
/// the next frame; blocks from <see cref="OwnMappingBytes"/> up (pictures' pixels) still get mappings of their own
/// that go back to the system when freed.
/// </summary>
static class NativeHeap
{
    public const int KeptTopBytes = 32 << 20;
    public const int OwnMappingBytes = 4 << 20;

    // glibc's mallopt parameters.
    const int TrimThreshold = -1, MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    static bool _applied;

    /// <summary>Sets both thresholds once for the process (Linux with glibc; elsewhere nothing). True when set.</summary>
    public static bool Apply()
    {
        if (_applied || !OperatingSystem.IsLinux()) return _applied;
        // A value the user set for glibc stands.
        if (Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") != null || Environment.GetEnvironmentVariable("GLIBC_TUNABLES") != null) return false;
        try
        {
            _applied = MallOpt(TrimThreshold, KeptTopBytes) == 1 && MallOpt(MmapThreshold, OwnMappingBytes) == 1;
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        return _applied;
    }
}
