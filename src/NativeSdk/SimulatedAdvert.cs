namespace NativeSdk;

public enum AdvertState { Idle, Showing, Watched, Closed }

/// <summary>The answers a rewarded advert gives, in the order they can occur.</summary>
public enum AdvertAnswer { Opened, Finished, NotFinished, Clicked, Closed }

/// <summary>
/// Presents the simulated advert on screen. The headless stand-in has none; the UI layer implements it
/// (a full-screen picture with the countdown, a close button and a clickable area calling back into the advert).
/// </summary>
public interface IAdvertPresenter
{
    void Show(SimulatedAdvert advert);
    /// <summary>Called after every time step while the advert is on screen (countdown text).</summary>
    void Refresh(SimulatedAdvert advert);
    void Hide(SimulatedAdvert advert);
}

/// <summary>
/// The stand-in's rewarded video: open, then a countdown; when it ends the video counts as watched.
/// Closing before that gives "not finished"; a click may come at any time while it is open.
/// Driven only by <see cref="Advance"/> and the player's calls, so it runs the same headless and on screen.
/// </summary>
public sealed class SimulatedAdvert
{
    readonly Action<SimulatedAdvert, AdvertAnswer> _answer;
    bool _finishedSent;

    public SimulatedAdvert(double durationSeconds, Action<SimulatedAdvert, AdvertAnswer> answer, double finishedAnswerDelaySeconds = 0)
    {
        if (durationSeconds < 0 || double.IsNaN(durationSeconds)) durationSeconds = 0;
        DurationSeconds = durationSeconds;
        FinishedAnswerDelaySeconds = Math.Max(0, finishedAnswerDelaySeconds);
        _answer = answer;
    }

    public double DurationSeconds { get; }
    public double FinishedAnswerDelaySeconds { get; }
    public AdvertState State { get; private set; } = AdvertState.Idle;
    public double ElapsedSeconds { get; private set; }
    public double RemainingSeconds => Math.Max(0, DurationSeconds - ElapsedSeconds);
    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int CountdownShown => (int)Math.Ceiling(RemainingSeconds);
    public int Clicks { get; private set; }
    public bool IsOnScreen => State is AdvertState.Showing or AdvertState.Watched;
    /// <summary>True while a late "finished" answer is still to come (also after the advert closed).</summary>
    public bool HasPendingAnswer => WasWatched && !_finishedSent;
    public bool WasWatched { get; private set; }

    public void Open()
    {
        if (State != AdvertState.Idle) return;
        State = AdvertState.Showing;
        _answer(this, AdvertAnswer.Opened);
        Advance(0);
    }

    public void Advance(double seconds)
    {
        if (State == AdvertState.Idle) return;
        if (State == AdvertState.Closed && !HasPendingAnswer) return;
        if (seconds > 0 && !double.IsNaN(seconds)) ElapsedSeconds += seconds;
        if (State == AdvertState.Showing && ElapsedSeconds >= DurationSeconds)
        {
            State = AdvertState.Watched;
            WasWatched = true;
        }
        if (WasWatched && !_finishedSent && ElapsedSeconds >= DurationSeconds + FinishedAnswerDelaySeconds)
        {
            _finishedSent = true;
            _answer(this, AdvertAnswer.Finished);
        }
    }

    /// <summary>The player closes the advert: early gives "not finished", after the countdown only "closed".</summary>
    public void Close()
    {
        if (!IsOnScreen) return;
        var early = State == AdvertState.Showing;
        State = AdvertState.Closed;
        if (early) _answer(this, AdvertAnswer.NotFinished);
        _answer(this, AdvertAnswer.Closed);
    }

    public void Click()
    {
        if (!IsOnScreen) return;
        Clicks++;
        _answer(this, AdvertAnswer.Clicked);
    }
}
