namespace Engine;

/// <summary>
/// Frame clock, advanced by the host once per frame. Scaled values follow <see cref="TimeScale"/> (0 freezes
/// them); unscaled and real-time values do not. <see cref="RealtimeSinceStartup"/> keeps running while unfocused.
/// </summary>
public static class Time
{
    static double _time, _unscaledTime, _realtime, _fixedTime, _levelLoadTime;
    static float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (inside a fixed step: <see cref="FixedDeltaTime"/>).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Scaled seconds of this frame, also inside fixed steps.</summary>
    internal static float FrameDeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start (the frame's start).</summary>
    public static float GameTime => (float)_time;
    public static double GameTimeAsDouble => _time;
    public static float UnscaledTime => (float)_unscaledTime;
    public static double UnscaledTimeAsDouble => _unscaledTime;
    public static float RealtimeSinceStartup => (float)_realtime;
    public static double RealtimeSinceStartupAsDouble => _realtime;
    public static float FixedTime => (float)_fixedTime;
    public static float TimeSinceLevelLoad => (float)(_time - _levelLoadTime);
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Error($"Time scale {value} refused: it must be finite and at least 0; using 0 instead of negatives");
                if (value < 0f) _timeScale = 0f;
                return;
            }
            _timeScale = value;
        }
    }

    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame the scaled clock accepts; a longer stall counts as this much.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static double FixedAccumulator;

    /// <summary>
    /// Slack for "has this moment come": float delays (0.1f is slightly more than 0.1) must not slip a whole frame
    /// behind a clock that advances in the same nominal steps.
    /// </summary>
    internal const double DueTolerance = 1e-5;

    /// <summary>Whether a moment of game time has come, with the same slack as a routine's wait for seconds.</summary>
    public static bool IsDue(double dueGameTime) => _time >= dueGameTime - DueTolerance;
    internal static bool IsDueRealtime(double dueRealtime) => _realtime >= dueRealtime - DueTolerance;

    internal static void Reset()
    {
        _time = _unscaledTime = _realtime = _fixedTime = _levelLoadTime = 0;
        _timeScale = 1f;
        FrameDeltaTime = UnscaledDeltaTime = 0f;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        FixedAccumulator = 0;
        InFixedStep = false;
    }

    /// <summary>Starts a frame: <paramref name="realDelta"/> real seconds passed since the previous one.</summary>
    internal static void BeginFrame(double realDelta, double realNow)
    {
        if (realDelta < 0) realDelta = 0;
        _realtime = realNow;
        double clamped = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = (float)clamped;
        _unscaledTime += clamped;
        double scaled = clamped * _timeScale;
        FrameDeltaTime = (float)scaled;
        _time += scaled;
        FrameCount++;
        FixedAccumulator += scaled;
    }

    internal static void AdvanceFixed() => _fixedTime += FixedDeltaTime;

    internal static void OnSceneLoaded() => _levelLoadTime = _time;
}
