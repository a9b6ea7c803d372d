namespace Engine.Tweening;

/// <summary>Chained settings of tweens. Settings that shape the timeline (delay, loops) apply before a tween joins a sequence.</summary>
public static class TweenExtensions
{
    public static T SetId<T>(this T t, object? id) where T : Tween { t._id = id; return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t._target = target; return t; }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t._parent is null) t._delay = MathF.Max(0f, delay);
        return t;
    }

    /// <summary>-1 loops for ever; 0 counts as 1.</summary>
    public static T SetLoops<T>(this T t, int loops) where T : Tween
    {
        if (t._parent is not null) return t;
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        return t;
    }

    public static T SetLoops<T>(this T t, int loops, LoopType loopType) where T : Tween
    {
        if (t._parent is not null) return t;
        t._loopType = loopType;
        return t.SetLoops(loops);
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t._ease = ease;
        t._easeCurve = null;
        t._overshoot = ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash ? 1f : Easing.DefaultOvershoot;
        t._period = 0f;
        return t;
    }

    /// <summary>Back: overshoot; Elastic: amplitude; Flash: number of flashes.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        t.SetEase(ease);
        t._overshoot = overshootOrAmplitude;
        return t;
    }

    /// <summary>Elastic: amplitude and period; Flash: count and decay.</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.SetEase(ease);
        t._overshoot = amplitude;
        t._period = period;
        return t;
    }

    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        t._ease = Ease.Curve;
        t._easeCurve = curve;
        return t;
    }

    /// <summary>Without auto-kill a completed tween stays alive so it can be rewound or restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t._autoKill = autoKill; return t; }

    /// <summary>True: the tween runs on unscaled time (independent of the time scale).</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t._unscaled = unscaled; return t; }

    /// <summary>The end value is added to the start value captured when the tween starts.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (!t._startupDone && !t._isFrom) t._isRelative = relative;
        return t;
    }

    /// <summary>The duration given at creation is read as units per second.</summary>
    public static T SetSpeedBased<T>(this T t, bool speedBased = true) where T : Tween
    {
        if (!t._startupDone) t._isSpeedBased = speedBased;
        return t;
    }

    public static T SetTimeScale<T>(this T t, float timeScale) where T : Tween { t.TimeScale = MathF.Max(0f, timeScale); return t; }

    public static T OnStart<T>(this T t, Action? a) where T : Tween { t._onStart = a; return t; }
    public static T OnPlay<T>(this T t, Action? a) where T : Tween { t._onPlay = a; return t; }
    public static T OnPause<T>(this T t, Action? a) where T : Tween { t._onPause = a; return t; }
    public static T OnUpdate<T>(this T t, Action? a) where T : Tween { t._onUpdate = a; return t; }
    public static T OnStepComplete<T>(this T t, Action? a) where T : Tween { t._onStepComplete = a; return t; }
    public static T OnComplete<T>(this T t, Action? a) where T : Tween { t._onComplete = a; return t; }
    public static T OnKill<T>(this T t, Action? a) where T : Tween { t._onKill = a; return t; }
    public static T OnRewind<T>(this T t, Action? a) where T : Tween { t._onRewind = a; return t; }

    /// <summary>Pauses at creation (chaining form).</summary>
    public static T Paused<T>(this T t) where T : Tween { t._playing = false; return t; }

    /// <summary>Goes from the end value to the current value; the end value is applied at once.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t, bool relative = false)
    {
        t.SetFrom(false, default!, relative);
        return t;
    }

    /// <summary>Goes from <paramref name="fromValue"/> to the end value given at creation; the from value is applied at once.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t, TValue fromValue, bool relative = false)
    {
        // Same as an explicit start value: start = from, end = the creation end value.
        if (t._startupDone) return t;
        var end = t._endValue;
        t.SetFrom(true, fromValue, relative);
        t.ChangeValues(t._startValue, end);
        return t;
    }

    /// <summary>A routine yield that waits until the tween completes or is killed.</summary>
    public static CustomYieldInstruction WaitForCompletion(this Tween t) => new WaitUntil(() => !t.IsActive || t.IsComplete);

    /// <summary>A routine yield that waits until the tween is killed.</summary>
    public static CustomYieldInstruction WaitForKill(this Tween t) => new WaitUntil(() => !t.IsActive);
}
