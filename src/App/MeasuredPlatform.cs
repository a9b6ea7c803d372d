using System.Diagnostics;
using Engine.Hosting;

namespace App;

/// <summary>
/// Passes everything through to the real host and takes the start-up figures: when the first frame was shown, the
/// memory when the first panel opened, and the CPU the idle screen costs per frame once loading has finished.
/// </summary>
internal sealed class MeasuredPlatform : IPlatform, IFramePresenter
{
    /// <summary>Seconds after the end of loading before the idle measurement starts (the last fade settles).</summary>
    public const double IdleSettleSeconds = 2.0;
    public const double IdleMeasureSeconds = 3.0;

    readonly IPlatform _inner;
    public MeasuredPlatform(IPlatform inner) => _inner = inner;

    public IPlatform Inner => _inner;
    public bool LastFramePresented => _inner is not IFramePresenter p || p.LastFramePresented;
    public bool ShownPictureLost => _inner is IFramePresenter { ShownPictureLost: true };
    public long FramesPresented { get; private set; }
    /// <summary>Milliseconds from process start to the end of the first present; null before it.</summary>
    public double? FirstFrameMs { get; private set; }
    /// <summary>Wall-clock time of the first frame in Unix milliseconds (for timing a launcher from outside).</summary>
    public double? FirstFrameUnixMs { get; private set; }
    /// <summary>Private anonymous resident memory and peak resident memory at the first panel, MiB.</summary>
    public double? FirstPanelAnonMb { get; private set; }
    public double? FirstPanelPeakRssMb { get; private set; }
    /// <summary>CPU milliseconds (all threads) per frame over the idle window, and frames stepped and drawn in it.</summary>
    public double? IdleCpuMsPerFrame { get; private set; }
    public long IdleFrames { get; private set; }
    public long IdleFramesDrawn { get; private set; }

    /// <summary>Supplied by the game: process-start milliseconds of the first panel and of the end of loading.</summary>
    public Func<double?> FirstPanelAt { get; init; } = () => null;
    public Func<double?> LoadingFinishedAt { get; init; } = () => null;

    long _steps;
    double _idleStart = double.NaN;
    TimeSpan _idleCpu;
    long _idleSteps, _idlePresents;
    bool _idleDone;

    public int PixelWidth => _inner.PixelWidth;
    public int PixelHeight => _inner.PixelHeight;
    public bool HasDisplay => _inner.HasDisplay;
    public double RealTimeSeconds => _inner.RealTimeSeconds;

    public void PollEvents(List<InputEvent> sink)
    {
        _inner.PollEvents(sink);
        _steps++;
        if (FirstPanelAnonMb == null && FirstPanelAt() != null)
        {
            FirstPanelAnonMb = ProcStatusMb("RssAnon:");
            FirstPanelPeakRssMb = PeakRssMb();
        }
        if (!_idleDone && LoadingFinishedAt() != null) MeasureIdle();
    }

    void MeasureIdle()
    {
        double now = _inner.RealTimeSeconds;
        if (double.IsNaN(_idleStart))
        {
            _idleStart = now + IdleSettleSeconds;
            return;
        }
        if (now < _idleStart) return;
        // The process's CPU is read at the two ends only, so the measurement adds nothing to the frames it measures.
        if (_idleSteps == 0 && _idleCpu == TimeSpan.Zero)
        {
            _idleCpu = Environment.CpuUsage.TotalTime;
            _idleSteps = _steps;
            _idlePresents = FramesPresented;
            _idleStart = now;
            return;
        }
        if (now - _idleStart < IdleMeasureSeconds) return;
        IdleFrames = _steps - _idleSteps;
        IdleFramesDrawn = FramesPresented - _idlePresents;
        IdleCpuMsPerFrame = IdleFrames > 0 ? (Environment.CpuUsage.TotalTime - _idleCpu).TotalMilliseconds / IdleFrames : null;
        _idleDone = true;
    }

    public void Render(DrawList frame)
    {
        _inner.Render(frame);
        // Only frames that reached the screen count; an unchanged frame is not presented again.
        if (_inner is IFramePresenter { LastFramePresented: false }) return;
        if (FramesPresented++ == 0)
        {
            FirstFrameMs = SinceProcessStartMs();
            FirstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        }
    }

    public byte[]? CaptureLastFrame(out int width, out int height) => _inner.CaptureLastFrame(out width, out height);
    public void WaitForNextFrame(double targetFrameSeconds) => _inner.WaitForNextFrame(targetFrameSeconds);
    public void WaitForEvent(double timeoutSeconds) => _inner.WaitForEvent(timeoutSeconds);
    public void SetTextInput(bool enabled) => _inner.SetTextInput(enabled);
    public void Dispose() => _inner.Dispose();

    public static double SinceProcessStartMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    /// <summary>Peak resident memory (VmHWM) in MiB, or null where /proc is not there.</summary>
    public static double? PeakRssMb() => ProcStatusMb("VmHWM:");

    /// <summary>A kB line of /proc/self/status in MiB, or null where /proc is not there.</summary>
    static double? ProcStatusMb(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], out var kb)) return kb / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
