namespace Engine.Tweening;

/// <summary>How a value type is blended: unclamped lerp, sum and difference, and a distance for speed-based tweens.</summary>
public interface ITweenMath<T>
{
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
    T Subtract(T a, T b);
    float Distance(T a, T b);
}

/// <summary>Which components of a vector (or colour) a tween writes; the others keep the target's current value.</summary>
[Flags]
public enum AxisMask : byte { None = 0, X = 1, Y = 2, Z = 4, W = 8, All = 15 }

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public class Tweener<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly ITweenMath<T> _math;
    internal T _startValue = default!;
    internal T _endValue;
    internal T _changeValue = default!;
    bool _hasFromValue;
    T _fromValue = default!;
    /// <summary>Optional blend override (paths, punches, shakes): (start, end, change, eased, raw cycle fraction) → value.</summary>
    internal Func<Tweener<T>, float, float, T>? _evaluator;
    internal Func<T, T>? _postProcess;
    internal Action<Tweener<T>>? _onStartup;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endValue = endValue;
        _duration = MathF.Max(0f, duration);
        _math = math;
    }

    public T StartValue => _startValue;
    public T EndValue => _endValue;
    public T ChangeValue => _changeValue;

    internal ITweenMath<T> Math => _math;

    /// <summary>Makes the tween go from <paramref name="fromValue"/> (or from the current value with the end value as start) to the current value; the start value is applied at once.</summary>
    internal void SetFrom(bool hasValue, T fromValue, bool relative)
    {
        if (_startupDone && !_isFrom) return;
        _isFrom = true;
        T current = SafeGet(out bool ok);
        if (!ok) return;
        T from = hasValue ? fromValue : _endValue;
        if (relative) from = _math.Add(current, from);
        _hasFromValue = true;
        _fromValue = from;
        _startValue = from;
        _endValue = current;
        _changeValue = _math.Subtract(_endValue, _startValue);
        _isRelative = false;
        _startupDone = true;
        _onStartup?.Invoke(this);
        SafeSet(_startValue);
    }

    T SafeGet(out bool ok)
    {
        try { ok = true; return _getter(); }
        catch (Exception e)
        {
            ok = false;
            Log.Exception(e, "Tween getter");
            return default!;
        }
    }

    void SafeSet(T v)
    {
        try { _setter(_postProcess is null ? v : _postProcess(v)); }
        catch (Exception e)
        {
            Log.Exception(e, "Tween setter");
            KillInternal(false);
        }
    }

    internal override bool Startup()
    {
        if (TargetGone) return false;
        if (_isFrom && _hasFromValue) return true;
        _startValue = SafeGet(out bool ok);
        if (!ok) return false;
        if (_isRelative) _endValue = _math.Add(_startValue, _endValue);
        _changeValue = _math.Subtract(_endValue, _startValue);
        if (_isSpeedBased)
        {
            // Duration was given as units per second.
            float speed = _duration;
            float dist = _math.Distance(_startValue, _endValue);
            _duration = speed > 0f ? dist / speed : 0f;
        }
        _onStartup?.Invoke(this);
        return true;
    }

    /// <summary>Blend of cycle <paramref name="cycle"/> at <paramref name="cyclePosition"/>, yoyo and increments applied.</summary>
    internal T ValueAt(float cyclePosition, int cycle)
    {
        float p = cyclePosition;
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1) p = _duration - p;
        float eased = _duration <= 0f ? (p > 0f || cyclePosition >= 0f ? 1f : 0f) : EaseAt(p);
        float raw = _duration <= 0f ? 1f : p / _duration;
        T baseStart = _startValue;
        if (_loopType == LoopType.Incremental && cycle > 0)
            baseStart = _math.Add(_startValue, Scale(_changeValue, cycle));
        if (_evaluator is not null)
        {
            var v = _evaluator(this, eased, raw);
            if (_loopType == LoopType.Incremental && cycle > 0) v = _math.Add(v, Scale(_changeValue, cycle));
            return v;
        }
        return _math.Lerp(baseStart, _math.Add(baseStart, _changeValue), eased);
    }

    T Scale(T v, int times)
    {
        var r = v;
        for (int i = 1; i < times; i++) r = _math.Add(r, v);
        return r;
    }

    internal override void Apply(float cyclePosition, int cycle, float previousFull, float newFull, bool silent)
    {
        SafeSet(ValueAt(cyclePosition, cycle));
    }

    internal override void ResetToStart()
    {
        _completedLoops = 0;
        _position = 0f;
        if (_evaluator is not null) SafeSet(_evaluator(this, 0f, 0f));
        else SafeSet(_startValue);
    }

    /// <summary>Changes the end value (and optionally restarts from the current value).</summary>
    public Tweener<T> ChangeEndValue(T newEnd, bool snapStartValue = false)
    {
        _endValue = newEnd;
        if (snapStartValue || !_startupDone)
        {
            if (_startupDone) { _startValue = SafeGet(out _); }
        }
        _changeValue = _math.Subtract(_endValue, _startValue);
        return this;
    }

    /// <summary>Changes start and end values; the tween restarts from the new start on its next update.</summary>
    public Tweener<T> ChangeValues(T newStart, T newEnd)
    {
        _startValue = newStart;
        _endValue = newEnd;
        _changeValue = _math.Subtract(_endValue, _startValue);
        _startupDone = true;
        return this;
    }
}
