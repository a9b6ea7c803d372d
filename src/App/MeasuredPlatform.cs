using System.Diagnostics;
using Engine.Hosting;

namespace App;

/// <summary>Passes everything through to the real host and notes when the first frame was shown.</summary>
internal sealed class MeasuredPlatform : IPlatform
{
    readonly IPlatform _inner;
    public MeasuredPlatform(IPlatform inner) => _inner = inner;

    public IPlatform Inner => _inner;
    public long FramesPresented { get; private set; }
    /// <summary>Milliseconds from process start to the end of the first present; null before it.</summary>
    public double? FirstFrameMs { get; private set; }

    public int PixelWidth => _inner.PixelWidth;
    public int PixelHeight => _inner.PixelHeight;
    public bool HasDisplay => _inner.HasDisplay;
    public double RealTimeSeconds => _inner.RealTimeSeconds;
    public void PollEvents(List<InputEvent> sink) => _inner.PollEvents(sink);

    public void Render(DrawList frame)
    {
        _inner.Render(frame);
        if (FramesPresented++ == 0) FirstFrameMs = SinceProcessStartMs();
    }

    public byte[]? CaptureLastFrame(out int width, out int height) => _inner.CaptureLastFrame(out width, out height);
    public void WaitForNextFrame(double targetFrameSeconds) => _inner.WaitForNextFrame(targetFrameSeconds);
    public void SetTextInput(bool enabled) => _inner.SetTextInput(enabled);
    public void Dispose() => _inner.Dispose();

    public static double SinceProcessStartMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    /// <summary>Peak resident memory (VmHWM) in MiB, or null where /proc is not there.</summary>
    public static double? PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], out var kb)) return kb / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
