using System.Diagnostics;
using static SDL.SDL3;

namespace Engine.Sdl;

/// <summary>
/// The window's clock and the frame pace: when the next frame is due, sleeping until then or until an event comes,
/// and whether an unpaced frame (a loading chain) may be drawn yet.
/// </summary>
internal sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _nextFrameDue;

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>The display's refresh interval.</summary>
    public double RefreshSeconds { get; set; } = 1.0 / 60;

    /// <summary>When a frame was last presented.</summary>
    public double PresentedAt { get; private set; } = double.NegativeInfinity;

    public void Presented() => PresentedAt = Now;

    /// <summary>Whether a refresh has passed since the last frame shown: unpaced frames come faster than that.</summary>
    public bool RefreshPassed => Now - PresentedAt >= RefreshSeconds;

    /// <summary>Sleeps until the next frame is due, unless presenting already waited for the display.</summary>
    /// <param name="presentWaited">The last frame was presented with vsync, to a window that shows.</param>
    public void WaitForNextFrame(double targetFrameSeconds, bool presentWaited)
    {
        double now = Now;
        if (targetFrameSeconds <= 0) { _nextFrameDue = now; return; }
        // Present already waited for the display unless the target is slower than it.
        if (presentWaited && targetFrameSeconds <= RefreshSeconds * 1.05) { _nextFrameDue = now; return; }

        double due = _nextFrameDue + targetFrameSeconds;
        if (due > now) SDL_DelayNS((ulong)((due - now) * 1e9));
        now = Now;
        // After a long stall start counting again instead of rushing frames to catch up.
        _nextFrameDue = now - due > targetFrameSeconds ? now : due;
    }

    /// <summary>
    /// The loop at rest: sleeps in SDL's event wait, so an event (input, an expose, a resize) ends the wait at once
    /// and the next frame runs without waiting for the interval. True when the wait ran out (it pumped the window
    /// system and found nothing), false when an event ended it, null when the interval had already ended.
    /// </summary>
    public unsafe bool? WaitForEvent(double timeoutSeconds)
    {
        double now = Now;
        double due = _nextFrameDue + timeoutSeconds;
        int ms = (int)Math.Ceiling((due - now) * 1000);
        // An event that comes while the next frame runs is seen by the next wait, which pumps before it waits.
        bool? ranOut = ms > 0 ? !SDL_WaitEventTimeout(null, ms) : null;
        now = Now;
        // Woken early, the interval counts from now; late, it starts again from now too.
        _nextFrameDue = now < due - 0.001 || now - due > timeoutSeconds ? now : due;
        return ranOut;
    }
}
