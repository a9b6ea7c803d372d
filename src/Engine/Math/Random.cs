namespace Engine;

/// <summary>
/// The shared game random source (xorshift128). The sequence is fully determined by the seed given to
/// <see cref="InitState"/>; <see cref="State"/> lets callers save and restore the position in it.
/// Main thread only.
/// </summary>
public static class Random
{
    /// <summary>The whole generator state; a value type so a saved copy never changes.</summary>
    public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

    static uint _s0, _s1, _s2, _s3;

    static Random() => InitState(Environment.TickCount);

    public static void InitState(int seed)
    {
        // Spread the seed over the four words; xorshift must never be all zero.
        uint s = (uint)seed;
        _s0 = s;
        _s1 = _s0 * 1812433253u + 1u;
        _s2 = _s1 * 1812433253u + 1u;
        _s3 = _s2 * 1812433253u + 1u;
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s3 = 1;
    }

    public static RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            _s0 = value.S0; _s1 = value.S1; _s2 = value.S2; _s3 = value.S3;
            if ((_s0 | _s1 | _s2 | _s3) == 0) _s3 = 1;
        }
    }

    static uint Next()
    {
        uint t = _s0 ^ (_s0 << 11);
        _s0 = _s1; _s1 = _s2; _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public static float Value => (Next() & 0x7FFFFFu) / (float)0x7FFFFF;

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>Uniform point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float r = MathF.Sqrt(Value);
            float a = Value * 2f * MathF.PI;
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Value * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public static Quaternion Rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
