/*
 * Provides scalar helpers for clamping, interpolation, wrapping, angles, damping, rounding and
 * powers of two. Repeat is the base of the cyclic helpers: PingPong folds its result, and the
 * angle helpers use it to find the short way round. Nothing is stored here between calls;
 * SmoothDamp keeps its state in the caller's velocity variable, and its shorter overloads read
 * Time.DeltaTime. Angles are in degrees in the angle helpers, whereas the trigonometric wrappers
 * take or return radians.
 */
namespace Engine;

/// <summary>Float maths helpers used by game and engine code alike.</summary>
public static class MathUtil
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    /// <summary>Smallest positive float (denormal), as tests of "is it exactly zero-ish" expect.</summary>
    public static readonly float Epsilon = float.Epsilon;

    /// <summary>
    /// Expects min &lt;= max. NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static double Clamp(double value, double min, double max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Lerp that takes the short way round 360 degrees.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        // From 350 to 10 the wrapped difference is 20, so t = 0.5 gives 360: the result is not
        // wrapped back into 0..360.
        float d = Repeat(b - a, 360f);
        if (d > 180f) d -= 360f;
        return a + d * Clamp01(t);
    }

    /// <summary>
    /// Also works with a above b: (10, 0, 2.5) gives -7.5 / -10 = 0.75. Equal ends return 0 instead
    /// of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>
    /// Lands exactly on target once within reach, so it doesn't oscillate. A negative maxDelta
    /// moves away from target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        // Returns the target as passed in, which may differ from current by whole turns.
        if (-maxDelta < d && d < maxDelta) return target;
        // Aiming at current + d rather than target forces the short way: 350 towards 10 by 5 gives
        // 355.
        return MoveTowards(current, current + d, maxDelta);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The cubic 3t² - 2t³ has zero slope at both ends; t = 0.25 becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Critically damped spring towards <paramref name="target"/>; <paramref name="velocity"/> carries state between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // The lower bound keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        // Kept because target is moved below when the speed limit shortens the change.
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both comparisons run before the equality. They match when the output has reached or
        // passed the real target from the starting side, and the value then snaps to it.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            // The output equals originalTo here, so velocity becomes 0; the test avoids 0 / 0.
            velocity = deltaTime > 0f ? (output - originalTo) / deltaTime : 0f;
        }
        return output;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary>True when the two values differ by less than a relative tolerance.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // One full cycle is there and back, twice the length. With length 3, t = 4 gives 3 - |4 -
        // 3| = 2, and t = -1 wraps to 5 and gives 1.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 10 to 350 this is 340, which becomes -20 below; exactly 180 stays positive.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static float Abs(float f) => MathF.Abs(f);
    /// <summary>
    /// Math.Abs throws OverflowException for int.MinValue, which has no positive counterpart.
    /// </summary>
    public static int Abs(int v) => Math.Abs(v);
    /// <summary>
    /// If either argument is NaN the comparison fails and b is returned, unlike MathF.Min, which
    /// passes NaN on.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    /// <summary>
    /// Calls with two floats bind to the two-argument overload and allocate no array. An empty
    /// array gives 0.
    /// </summary>
    public static float Min(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] < m) m = values[i];
        return m;
    }
    public static float Max(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] > m) m = values[i];
        return m;
    }

    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float p) => MathF.Exp(p);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float b) => MathF.Log(f, b);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Floor(float f) => MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    /// <summary>Rounds half to even, like <see cref="Math.Round(double)"/>.</summary>
    public static float Round(float f) => MathF.Round(f);
    /// <summary>
    /// Flooring before the cast matters for negatives: -1.5 gives -2, where a bare cast would give
    /// -1.
    /// </summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f);

    /// <summary>
    /// value &amp; (value - 1) clears the lowest set bit, so nothing remains of a single-bit
    /// number: 8 &amp; 7 = 0, but 6 &amp; 5 = 4.
    /// </summary>
    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;
    public static int NextPowerOfTwo(int value)
    {
        if (value <= 1) return 1;
        // Subtracting first lets an exact power map to itself. The shifts then copy the top bit
        // into all lower ones: 5 becomes 4 (100), then 7 (111), then 8. Values above 2^30 have no
        // next power that fits an int.
        value--;
        value |= value >> 1; value |= value >> 2; value |= value >> 4; value |= value >> 8; value |= value >> 16;
        return value + 1;
    }
    public static int ClosestPowerOfTwo(int value)
    {
        int next = NextPowerOfTwo(value);
        int prev = next >> 1;
        // A tie goes up: 6 lies 2 from both 4 and 8 and gives 8. Inputs of 1 or less have prev = 0
        // and give 1.
        return prev > 0 && value - prev < next - value ? prev : next;
    }
}
