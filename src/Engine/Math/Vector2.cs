/*
 * Two-component float and integer vectors with the arithmetic, interpolation and angle helpers
 * built on them. Lengths drive most of the float helpers: Normalized, MoveTowards, ClampMagnitude
 * and Angle each guard against a zero length before dividing or never divide by one. Static
 * helpers return new values, while Set, Normalize and the indexer setter change the variable they
 * are called on. Implicit conversions link the float type to Vector3 and let integer vectors widen
 * to float; going back to integers takes an explicit rounding or flooring call.
 */
using System.Globalization;

namespace Engine;

public struct Vector2 : IEquatable<Vector2>
{
    public float X, Y;

    public Vector2(float x, float y) { X = x; Y = y; }

    public static readonly Vector2 Zero = new(0, 0);
    public static readonly Vector2 One = new(1, 1);
    public static readonly Vector2 Up = new(0, 1);
    public static readonly Vector2 Down = new(0, -1);
    public static readonly Vector2 Left = new(-1, 0);
    public static readonly Vector2 Right = new(1, 0);
    /// <summary>
    /// Component-wise Min of this with a finite vector returns that vector, so it can start a
    /// running minimum; NegativeInfinity does the same for Max.
    /// </summary>
    public static readonly Vector2 PositiveInfinity = new(float.PositiveInfinity, float.PositiveInfinity);
    public static readonly Vector2 NegativeInfinity = new(float.NegativeInfinity, float.NegativeInfinity);

    public float this[int i]
    {
        readonly get => i switch { 0 => X, 1 => Y, _ => throw new IndexOutOfRangeException() };
        set { switch (i) { case 0: X = value; break; case 1: Y = value; break; default: throw new IndexOutOfRangeException(); } }
    }

    public void Set(float x, float y) { X = x; Y = y; }

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);
    public readonly float SqrMagnitude => X * X + Y * Y;
    /// <summary>
    /// Lengths of 1e-5 or less give Zero instead of a division by a tiny number, so the result is
    /// not certain to have length 1.
    /// </summary>
    public readonly Vector2 Normalized { get { float m = Magnitude; return m > 1e-5f ? new Vector2(X / m, Y / m) : Zero; } }
    /// <summary>
    /// Replaces the whole struct in place. Called on a readonly field it changes only a temporary
    /// copy.
    /// </summary>
    public void Normalize() => this = Normalized;

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;
    /// <summary>
    /// t is clamped first, so the result stays between a and b; LerpUnclamped continues past the
    /// ends, with t 2 giving a point as far beyond b as b is from a.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) { t = MathUtil.Clamp01(t); return new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t); }
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    /// <summary>
    /// Quarter turn counter-clockwise with y up: (1, 0) becomes (0, 1). The length is kept.
    /// </summary>
    public static Vector2 Perpendicular(Vector2 d) => new(-d.Y, d.X);
    /// <summary>
    /// normal must have length 1, or the reflected part is scaled by its squared length. (1, -1)
    /// against (0, 1) has dot -1 and gives (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 dir, Vector2 normal) => dir - 2f * Dot(dir, normal) * normal;

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var d = target - current;
        float dist = d.Magnitude;
        // Returning target itself prevents overshoot and lands exactly on it. The zero test
        // matters for a negative step, where the first test fails and the division below would
        // give NaN.
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        // From (0, 0) towards (3, 4) with a step of 2, dist is 5 and the result is (1.2, 1.6).
        return current + d / dist * maxDistanceDelta;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sq = v.SqrMagnitude;
        // Comparing squares leaves the square root to vectors that are too long: (6, 8) with limit
        // 5 has 100 > 25 and becomes (3, 4).
        if (sq > maxLength * maxLength) return v / MathF.Sqrt(sq) * maxLength;
        return v;
    }

    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float den = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        // A zero vector has no direction, so the angle is reported as 0 instead of dividing by
        // zero.
        if (den < 1e-15f) return 0f;
        // Rounding can push the cosine slightly past 1 or -1, where Acos returns NaN, hence the
        // clamp.
        return MathF.Acos(MathUtil.Clamp(Dot(from, to) / den, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>Angle in degrees, positive counter-clockwise (y up).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        Angle(from, to) * (from.X * to.Y - from.Y * to.X >= 0f ? 1f : -1f);

    /// <summary>
    /// Each axis is damped separately with the same maxSpeed. velocity carries state between calls,
    /// so the caller must keep it and pass the same variable back next time.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y;
        var r = new Vector2(
            MathUtil.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
            MathUtil.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime));
        velocity = new Vector2(vx, vy);
        return r;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    /// <summary>
    /// Component-wise, the same result as Scale; use Dot for the scalar product.
    /// </summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.X / b.X, a.Y / b.Y);
    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.X * d, a.Y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.X * d, a.Y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.X / d, a.Y / d);
    /// <summary>
    /// Uses float ==, so a vector holding NaN is not equal to itself here, while Equals below says
    /// it is.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0f);
    /// <summary>
    /// Drops Z silently, so a Vector3 passed where a Vector2 is expected compiles and loses its
    /// depth.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.X, v.Y);

    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", X, Y);
}

public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X, Y;
    public Vector2Int(int x, int y) { X = x; Y = y; }

    public static readonly Vector2Int Zero = new(0, 0);
    public static readonly Vector2Int One = new(1, 1);
    public static readonly Vector2Int Up = new(0, 1);
    public static readonly Vector2Int Down = new(0, -1);
    public static readonly Vector2Int Left = new(-1, 0);
    public static readonly Vector2Int Right = new(1, 0);

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);
    /// <summary>
    /// Worked out in int, so components must be small enough for the sum to fit; up to 32767 each
    /// is within range. Magnitude uses the same int sum before its square root.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y;
    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    public static Vector2Int RoundToInt(Vector2 v) => new(MathUtil.RoundToInt(v.X), MathUtil.RoundToInt(v.Y));
    /// <summary>
    /// Flooring goes down for negatives too: -0.5 becomes -1, where a plain int cast would give 0.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new(MathUtil.FloorToInt(v.X), MathUtil.FloorToInt(v.Y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.X, -a.Y);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.X * d, a.Y * d);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    /// <summary>
    /// C# applies one user-defined conversion at a time, so this does not carry on implicitly to
    /// Vector3.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);

    public readonly bool Equals(Vector2Int other) => X == other.X && Y == other.Y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => $"({X}, {Y})";
}
