namespace Engine;

/// <summary>One key of a curve. An infinite tangent makes the segment next to it a step.</summary>
public struct Keyframe
{
    public float Time, Value, InTangent, OutTangent;

    public Keyframe(float time, float value) { Time = time; Value = value; InTangent = 0f; OutTangent = 0f; }
    public Keyframe(float time, float value, float inTangent, float outTangent)
    { Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent; }

    public override readonly string ToString() => FormattableString.Invariant($"Key({Time}, {Value}, in {InTangent}, out {OutTangent})");
}

public enum CurveWrapMode { Clamp, Loop, PingPong }

/// <summary>
/// Keyframe curve evaluated as a cubic Hermite spline between neighbouring keys.
/// Keys are kept sorted by time and times are unique.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    readonly List<Keyframe> _keys = new();

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    public int Length => _keys.Count;
    public Keyframe this[int index] => _keys[index];

    /// <summary>A copy of the keys; assigning replaces them all (sorted, later duplicates of a time dropped).</summary>
    public Keyframe[] Keys
    {
        get => _keys.ToArray();
        set
        {
            _keys.Clear();
            foreach (var k in value) AddKey(k);
        }
    }

    /// <summary>Adds a key with flat tangents; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        int i = FindInsert(key.Time, out bool exists);
        if (exists) return -1;
        _keys.Insert(i, key);
        return i;
    }

    /// <summary>Replaces key <paramref name="index"/>; returns its new index, or the old index unchanged when another key has that time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_keys.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var old = _keys[index];
        _keys.RemoveAt(index);
        int i = FindInsert(key.Time, out bool exists);
        if (exists)
        {
            _keys.Insert(index, old);
            return index;
        }
        _keys.Insert(i, key);
        return i;
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    int FindInsert(float time, out bool exists)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time < time) lo = mid + 1; else hi = mid;
        }
        exists = lo < _keys.Count && _keys[lo].Time == time;
        return lo;
    }

    /// <summary>
    /// Gives key <paramref name="index"/> one common in and out slope: a blend of the slopes to its neighbours,
    /// weight 0 being their plain average, -1 the left slope only and 1 the right slope only.
    /// End keys take the slope to their single neighbour.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if ((uint)index >= (uint)_keys.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var k = _keys[index];
        float slope;
        bool hasL = index > 0, hasR = index < _keys.Count - 1;
        float left = 0f, right = 0f;
        if (hasL) { var p = _keys[index - 1]; left = (k.Value - p.Value) / (k.Time - p.Time); }
        if (hasR) { var n = _keys[index + 1]; right = (n.Value - k.Value) / (n.Time - k.Time); }
        if (hasL && hasR)
        {
            float w = MathUtil.Clamp(weight, -1f, 1f);
            slope = left * (1f - w) * 0.5f + right * (1f + w) * 0.5f;
        }
        else if (hasL) slope = left;
        else if (hasR) slope = right;
        else slope = 0f;
        k.InTangent = slope;
        k.OutTangent = slope;
        _keys[index] = k;
    }

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return _keys[0].Value;
        float t0 = _keys[0].Time, t1 = _keys[n - 1].Time;
        float len = t1 - t0;
        if (time < t0) time = Wrap(time, t0, len, PreWrapMode);
        else if (time > t1) time = Wrap(time, t0, len, PostWrapMode);

        if (time <= t0) return _keys[0].Value;
        if (time >= t1) return _keys[n - 1].Value;

        // Segment search: binary, curves can be long (sampled easings have many keys).
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Hermite(_keys[lo], _keys[hi], time);
    }

    static float Wrap(float time, float start, float len, CurveWrapMode mode)
    {
        if (len <= 0f) return start;
        return mode switch
        {
            CurveWrapMode.Loop => start + MathUtil.Repeat(time - start, len),
            CurveWrapMode.PingPong => start + MathUtil.PingPong(time - start, len),
            _ => time,
        };
    }

    static float Hermite(Keyframe a, Keyframe b, float time)
    {
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>Straight line between two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Ease in and out between two keys (flat tangents).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>Constant value.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear(timeStart, value, timeEnd, value);

    public AnimationCurve Clone()
    {
        var c = new AnimationCurve { PreWrapMode = PreWrapMode, PostWrapMode = PostWrapMode };
        c._keys.AddRange(_keys);
        return c;
    }
}
