using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>Times a run of frames: mean and 99th-percentile milliseconds and the bytes the thread allocated meanwhile.</summary>
public readonly record struct FrameTimes(double MeanMs, double P99Ms, long AllocatedBytes)
{
    public static FrameTimes Measure(Action frame, int frames)
    {
        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        return new FrameTimes(times.Average(), times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], alloc);
    }
}

/// <summary>The calling thread's own CPU time: on a busy machine wall time also counts the time other processes had the core.</summary>
public static partial class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)] struct TimeSpec { public long Sec, NSec; }
    [LibraryImport("libc", EntryPoint = "clock_gettime")] private static partial int ClockGetTime(int clock, out TimeSpec t);
    const int ThreadCpuClock = 3;

    /// <summary>Milliseconds; NaN where the clock is not there (off Linux).</summary>
    public static double Ms()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Sec * 1000.0 + t.NSec / 1e6;
    }
}
