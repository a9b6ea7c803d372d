using System.Diagnostics;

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
