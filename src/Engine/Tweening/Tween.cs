namespace Engine.Tweening;

public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,
    /// <summary>Cycles go forward and backward in turn.</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the previous one ended (start and end move by the change each cycle).</summary>
    Incremental,
}

/// <summary>Process-wide defaults for new tweens.</summary>
public static class TweenSettings
{
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;
    public static bool DefaultAutoKill { get; set; } = true;
    public static bool DefaultAutoPlay { get; set; } = true;
    public static LoopType DefaultLoopType { get; set; } = LoopType.Restart;
    /// <summary>Multiplies the time of every tween (0 freezes them all, unscaled ones included).</summary>
    public static float GlobalTimeScale { get; set; } = 1f;
}

/// <summary>
/// A timed animation: a single value tween (<see cref="Tweener{T}"/>) or a <see cref="Sequence"/> of them.
/// Tweens are advanced once per frame by the <see cref="TweenManager"/> in the Update phase, starting with the frame
/// after the one they were created in. Settings are chained with the extension methods of <see cref="TweenExtensions"/>.
/// A completed tween is killed (unless SetAutoKill(false)); its kill callback runs after its complete callback.
/// The static members are the global controls: by id or target, and the generic <c>To</c> factories.
/// </summary>
public abstract partial class Tween
{
    // ---- settings ----
    internal object? _id;
    internal object? _target;
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType = TweenSettings.DefaultLoopType;
    internal Ease _ease = Ease.Unset;
    internal AnimationCurve? _easeCurve;
    internal float _overshoot = Easing.DefaultOvershoot;
    internal float _period;
    internal bool _autoKill = TweenSettings.DefaultAutoKill;
    internal bool _unscaled;
    internal bool _isRelative;
    internal bool _isFrom;
    internal bool _isSpeedBased;

    // ---- callbacks ----
    internal Action? _onStart, _onPlay, _onPause, _onUpdate, _onStepComplete, _onComplete, _onKill, _onRewind;

    // ---- state ----
    internal bool _active = true;
    internal bool _playing = TweenSettings.DefaultAutoPlay;
    internal bool _startupDone;
    internal bool _startFired;
    internal bool _completed;
    internal bool _backwards;
    internal float _delayElapsed;
    internal float _position;       // within the current cycle, 0..duration
    internal int _completedLoops;
    internal Sequence? _parent;
    internal int _createdFrame;
    internal bool _createdInFrame;
    internal bool _registered;

    /// <summary>Multiplies this tween's own time.</summary>
    public float TimeScale { get; set; } = 1f;

    public object? Id => _id;
    public object? Target => _target;
    public float Delay => _delay;
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public bool AutoKill => _autoKill;
    public bool IsUnscaled => _unscaled;
    /// <summary>Not killed.</summary>
    public bool IsActive => _active;
    public bool IsPlaying => _active && _playing;
    public bool IsComplete => _completed;
    public bool IsBackwards => _backwards;
    public bool IsInSequence => _parent is not null;
    public bool HasStarted => _startFired;
    public int CompletedLoops => _completedLoops;

    /// <summary>Length of one cycle (or of all cycles; -1 loops give infinity), delay excluded.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return _duration;
        return _loops < 0 ? float.PositiveInfinity : _duration * _loops;
    }

    /// <summary>Time elapsed in the current cycle, or in all cycles.</summary>
    public float Elapsed(bool includeLoops = true) => includeLoops ? FullPosition : _position;

    public float ElapsedPercentage(bool includeLoops = true)
    {
        float d = Duration(includeLoops);
        if (float.IsInfinity(d)) d = _duration;
        return d <= 0f ? (_completed ? 1f : 0f) : MathUtil.Clamp01(Elapsed(includeLoops) / d);
    }

    internal const float SnapTolerance = 1e-5f;

    internal float FullPosition => _completedLoops * _duration + _position;
    internal float TotalDuration => _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    protected Tween()
    {
        _createdFrame = Time.FrameCount;
        _createdInFrame = World.InFrame;
    }

    // ---- subclass hooks ----

    /// <summary>Captures start values; false when the target is gone (the tween is then killed).</summary>
    internal abstract bool Startup();

    /// <summary>Applies the state at <paramref name="cyclePosition"/> of cycle <paramref name="cycle"/>.</summary>
    internal abstract void Apply(float cyclePosition, int cycle, float previousFull, float newFull, bool silent);

    internal virtual void OnRestartCycle() { }

    /// <summary>Eased blend factor at a position within a cycle (yoyo mirroring excluded).</summary>
    internal float EaseAt(float cyclePosition)
    {
        if (_ease == Ease.Curve && _easeCurve is not null) return Easing.Evaluate(_easeCurve, cyclePosition, _duration);
        var e = _ease == Ease.Unset ? TweenSettings.DefaultEase : _ease;
        return Easing.Evaluate(e, cyclePosition, _duration, _overshoot, _period);
    }

    internal bool TargetGone => _target is EngineObject eo && eo._destroyed;

    // ---- time ----

    /// <summary>One frame for a root tween: the delay first, then the position.</summary>
    internal void Advance(float dt)
    {
        if (!_active || !_playing) return;
        dt *= TimeScale;
        if (dt < 0f) dt = 0f;
        if (!_backwards)
        {
            if (_delayElapsed < _delay)
            {
                _delayElapsed += dt;
                if (_delayElapsed < _delay - SnapTolerance) return;
                dt = MathF.Max(0f, _delayElapsed - _delay);
                _delayElapsed = _delay;
            }
            GotoFull(FullPosition + dt, false);
        }
        else
        {
            GotoFull(FullPosition - dt, false);
        }
    }

    /// <summary>
    /// Moves to a position over all cycles, firing start, update, step-complete and complete callbacks as they are
    /// crossed (none when <paramref name="silent"/>). Returns false when the tween was killed on the way.
    /// </summary>
    internal bool GotoFull(float full, bool silent)
    {
        if (!_active) return false;
        bool outer = !_inGoto;
        _inGoto = true;
        try
        {
            bool alive = GotoFullCore(full, silent);
            if (outer && alive && _completeRequested) { _completeRequested = false; FinishNow(); }
            return _active;
        }
        finally { if (outer) _inGoto = false; }
    }

    // A Complete or Kill(true) asked from inside this tween's own callbacks: finish after the current step.
    bool _inGoto, _completeRequested, _killAfterComplete;

    void FinishNow()
    {
        if (!_active || _completed) { if (_killAfterComplete && _active) KillInternal(true); return; }
        if (_loops < 0) _loops = _completedLoops + 1;
        float before = FullPosition;
        _completedLoops = Math.Max(0, _loops - 1);
        _position = _duration;
        Apply(_duration, _completedLoops, before, TotalDuration, true);
        if (!_active) return;
        _completed = true;
        _playing = false;
        Fire(_onComplete);
        if (!_active) return;
        if ((_autoKill || _killAfterComplete) && _parent is null) KillInternal(true);
    }

    bool GotoFullCore(float full, bool silent)
    {
        if (!_startupDone)
        {
            _startupDone = true;
            if (!Startup() || TargetGone)
            {
                KillInternal(true);
                return false;
            }
        }
        else if (TargetGone)
        {
            KillInternal(true);
            return false;
        }

        if (_duration <= 0f && _loops < 0) _loops = 1;
        float total = TotalDuration;
        if (full < 0f) full = 0f;
        if (full > total) full = total;
        // Float frame times add up to slightly less than a nominal end: snap within a tolerance.
        if (_duration > 0f)
        {
            float k = MathF.Round(full / _duration) * _duration;
            if (MathF.Abs(full - k) < SnapTolerance && k <= total) full = k;
        }
        float prevFull = FullPosition;
        bool forward = full >= prevFull;

        if (!_startFired && !silent && (forward || full > 0f))
        {
            _startFired = true;
            Fire(_onStart);
            if (!_active) return false;
        }

        int newLoops;
        float pos;
        if (_duration <= 0f)
        {
            newLoops = Math.Max(0, _loops - 1);
            pos = 0f;
        }
        else if (_loops >= 0 && full >= total)
        {
            newLoops = _loops - 1;
            pos = _duration;
        }
        else
        {
            newLoops = (int)MathF.Floor(full / _duration);
            pos = full - newLoops * _duration;
            if (pos < 0f) pos = 0f;
        }

        int prevLoops = _completedLoops;
        bool reachedEnd = _loops >= 0 && full >= total && forward;

        // Cycles crossed forward: each completes a step.
        if (newLoops > prevLoops)
        {
            for (int c = prevLoops; c < newLoops; c++)
            {
                // Close the finished cycle at its end before wrapping (sequences need their callbacks there).
                _completedLoops = c;
                _position = _duration;
                Apply(_duration, c, prevFull, c * _duration + _duration, silent);
                if (!_active) return false;
                if (!silent) { Fire(_onStepComplete); if (!_active) return false; }
                OnRestartCycle();
                prevFull = (c + 1) * _duration;
            }
        }
        _completedLoops = newLoops;
        _position = pos;
        Apply(pos, newLoops, prevFull, full, silent);
        if (!_active) return false;
        if (!silent) { Fire(_onUpdate); if (!_active) return false; }

        if (reachedEnd && !_completed)
        {
            _completed = true;
            _playing = false;
            if (!silent)
            {
                Fire(_onStepComplete);
                if (!_active) return false;
                Fire(_onComplete);
                if (!_active) return false;
            }
            if (_autoKill && _parent is null) { KillInternal(true); return false; }
        }
        else if (!reachedEnd && _completed && full < total)
        {
            _completed = false;
        }
        if (_backwards && full <= 0f) _playing = false;
        return true;
    }

    internal static void Fire(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e, "Tween callback"); }
    }

    internal void KillInternal(bool fireCallback)
    {
        if (!_active) return;
        _active = false;
        _playing = false;
        if (fireCallback) Fire(_onKill);
        if (this is Sequence seq) seq.KillChildren();
        if (_parent is null) TweenManager.MarkDirty();
    }

    // ---- control ----

    public void Play()
    {
        if (!_active || _parent is not null) return;
        if (_playing) return;
        if (_completed && !_backwards) return;
        _playing = true;
        Fire(_onPlay);
    }

    public void Pause()
    {
        if (!_active || !_playing) return;
        _playing = false;
        Fire(_onPause);
    }

    public void TogglePause()
    {
        if (_playing) Pause(); else Play();
    }

    public void PlayForward()
    {
        if (!_active) return;
        _backwards = false;
        if (_completed) return;
        if (!_playing) { _playing = true; Fire(_onPlay); }
    }

    public void PlayBackwards()
    {
        if (!_active) return;
        _backwards = true;
        if (FullPosition <= 0f && _startupDone) return;
        _completed = false;
        if (!_playing) { _playing = true; Fire(_onPlay); }
    }

    /// <summary>Back to the start (delay included unless <paramref name="includeDelay"/> is false) and plays.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!_active) return;
        _backwards = false;
        RewindState(includeDelay);
        _playing = true;
        Fire(_onPlay);
    }

    /// <summary>Back to the start values, paused; the delay runs again on the next play.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!_active) return;
        _backwards = false;
        bool moved = FullPosition > 0f || _completed;
        RewindState(includeDelay);
        _playing = false;
        if (moved) Fire(_onRewind);
    }

    void RewindState(bool includeDelay)
    {
        if (_startupDone)
        {
            // Go to 0 silently, restoring start values (sequences rewind children in reverse).
            ResetToStart();
        }
        _completed = false;
        _completedLoops = 0;
        _position = 0f;
        if (includeDelay) _delayElapsed = 0f;
    }

    internal virtual void ResetToStart()
    {
        _completedLoops = 0;
        _position = 0f;
        Apply(0f, 0, FullPosition, 0f, true);
    }

    /// <summary>Jumps to the end: complete callback, then the kill (with auto-kill). Infinite loops end their current cycle.</summary>
    public void Complete()
    {
        if (!_active || _completed) return;
        if (_parent is not null) return;
        if (_inGoto) { _completeRequested = true; return; }
        if (_loops < 0)
        {
            // An endless tween completes at the end of its current cycle.
            _loops = _completedLoops + 1;
        }
        _delayElapsed = _delay;
        _backwards = false;
        GotoFull(TotalDuration, false);
    }

    /// <summary>Kills the tween (optionally completing it first). The kill callback runs once.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (_parent is not null) return; // nested tweens live and die with their sequence
        if (complete && _inGoto && !_completed) { _completeRequested = true; _killAfterComplete = true; return; }
        if (complete) { Complete(); if (!_active) return; }
        KillInternal(true);
    }

    /// <summary>Moves to a time (cycles included, delay excluded) without callbacks; plays on when <paramref name="andPlay"/>.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!_active || _parent is not null) return;
        _delayElapsed = _delay;
        float total = TotalDuration;
        if (position > total) position = total;
        if (position < 0f) position = 0f;
        bool end = _loops >= 0 && position >= total;
        GotoFull(position, !end);
        if (!_active) return;
        if (andPlay && !_completed) { _playing = true; }
        else if (!andPlay) _playing = false;
    }

    /// <summary>Seconds left until it completes (infinity for endless tweens).</summary>
    public float RemainingTime => _loops < 0 ? float.PositiveInfinity : MathF.Max(0f, (_delay - _delayElapsed) + TotalDuration - FullPosition);

    internal void RegisterIfRoot()
    {
        if (_registered) return;
        _registered = true;
        TweenManager.Add(this);
    }
}
