/*
 * Three- and four-component float vectors, with the three-component type holding the geometry:
 * products, projection, angles, stepping and damping. Angle, MoveTowards and ClampMagnitude follow
 * the same steps as their Vector2 counterparts, so a change to one usually belongs in both. Static
 * helpers and operators return new values, while Set, Normalize and the indexer setters alter the
 * variable they are called on. Implicit conversions join Vector2, Vector3 and Vector4, filling
 * missing components with 0 and dropping extra ones. The short SmoothDamp overload is the one
 * member that reads outside state, the frame time.
 */
using System.Globalization;

namespace Engine;

/// <summary>Three floats. Equality is exact; use <see cref="Approximately"/> for tolerance.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float X, Y, Z;

    public Vector3(float x, float y, float z) { X = x; Y = y; Z = z; }
    public Vector3(float x, float y) { X = x; Y = y; Z = 0f; }

    public static readonly Vector3 Zero = new(0, 0, 0);
    public static readonly Vector3 One = new(1, 1, 1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    /// <summary>
    /// Identity for component-wise Min over finite vectors, as NegativeInfinity is for Max.
    /// </summary>
    public static readonly Vector3 PositiveInfinity = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static readonly Vector3 NegativeInfinity = new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public float this[int i]
    {
        // Valid indices are 0 to 2; anything else throws, on reading and on writing.
        readonly get => i switch { 0 => X, 1 => Y, 2 => Z, _ => throw new IndexOutOfRangeException() };
        set
        {
            switch (i)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    public void Set(float x, float y, float z) { X = x; Y = y; Z = z; }

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y + Z * Z);
    /// <summary>
    /// No square root, so it is the cheaper choice for comparing lengths, provided the other side
    /// is squared too.
    /// </summary>
    public readonly float SqrMagnitude => X * X + Y * Y + Z * Z;
    /// <summary>
    /// Lengths of 1e-5 or less return Zero. ParticleSystem.ShapePoint depends on this: it tests for
    /// a zero result and falls back to Up.
    /// </summary>
    public readonly Vector3 Normalized { get { float m = Magnitude; return m > 1e-5f ? new Vector3(X / m, Y / m, Z / m) : Zero; } }
    public void Normalize() => this = Normalized;

    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    /// <summary>
    /// Perpendicular to both inputs, and Zero when they are parallel. Order matters: Right with Up
    /// gives Forward (0, 0, 1), and swapping them gives Back.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;
    /// <summary>
    /// Clamps t to 0..1 and leaves the blend to LerpUnclamped, so the formula lives in one place.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z));
    /// <summary>
    /// Expects a unit-length normal, since nothing here divides by its length. The sign of normal
    /// makes no difference, as it enters twice.
    /// </summary>
    public static Vector3 Reflect(Vector3 dir, Vector3 normal) => dir - 2f * Dot(dir, normal) * normal;
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.SqrMagnitude;
        // float.Epsilon is the smallest positive float, so this catches only a squared length of
        // exactly zero. Dividing by sq means onNormal need not be unit length: (3, 4, 0) onto (2,
        // 0, 0) gives 6 / 4 = 1.5, so (3, 0, 0).
        return sq < float.Epsilon ? Zero : onNormal * (Dot(v, onNormal) / sq);
    }
    /// <summary>
    /// Removes the part along the normal, leaving (0, 4, 0) from (3, 4, 0) and (2, 0, 0). A zero
    /// normal returns v unchanged, because Project then gives Zero.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        float dist = d.Magnitude;
        // A step that would reach or pass target returns target exactly, so callers can test for
        // arrival with ==. The zero test keeps a negative step from dividing by zero.
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        return current + d / dist * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.SqrMagnitude;
        // v is divided by its length before scaling, which keeps its direction; shorter vectors
        // come back untouched.
        if (sq > maxLength * maxLength) return v / MathF.Sqrt(sq) * maxLength;
        return v;
    }

    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float den = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        // Covers zero-length input, which would otherwise divide by zero and yield NaN.
        if (den < 1e-15f) return 0f;
        // The clamp keeps rounding error from taking the cosine outside Acos's range of -1 to 1.
        return MathF.Acos(MathUtil.Clamp(Dot(from, to) / den, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // The sign depends on which side of axis the cross product falls. Right to Up about
        // Forward is 90, and about Back is -90. Opposite or parallel vectors have a zero cross
        // product and stay positive.
        return Dot(axis, Cross(from, to)) < 0f ? -a : a;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // The three speeds are damped as separate scalars and then written back together. The
        // caller owns velocity and must hand the same variable in on the next call.
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            MathUtil.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
            MathUtil.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
            MathUtil.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    /// <summary>
    /// Takes the step from the frame's DeltaTime with no speed limit, so call it once per frame;
    /// for another clock or a fixed step use the full overload.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    /// <summary>
    /// tolerance is a straight-line distance, not a per-component margin, and is squared to match
    /// SqrMagnitude. NaN in either vector gives false.
    /// </summary>
    public static bool Approximately(Vector3 a, Vector3 b, float tolerance = 1e-5f) => (a - b).SqrMagnitude <= tolerance * tolerance;

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3 operator -(Vector3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.X / d, a.Y / d, a.Z / d);
    /// <summary>
    /// Float == makes a vector with NaN unequal to itself; Equals, which collections use, treats
    /// NaN as equal to NaN.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public readonly bool Equals(Vector3 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    /// <summary>
    /// Built from the mutable fields, so changing a vector after using it as a dictionary key means
    /// changing a copy, not the stored key.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    /// <summary>
    /// Invariant culture keeps the decimal point on every machine. Two decimals can make unequal
    /// vectors print alike.
    /// </summary>
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", X, Y, Z);
}

public struct Vector4 : IEquatable<Vector4>
{
    public float X, Y, Z, W;

    public Vector4(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }

    public static readonly Vector4 Zero = new(0, 0, 0, 0);
    public static readonly Vector4 One = new(1, 1, 1, 1);

    public float this[int i]
    {
        // Same contract as Vector3, with index 3 reaching W.
        readonly get => i switch { 0 => X, 1 => Y, 2 => Z, 3 => W, _ => throw new IndexOutOfRangeException() };
        set
        {
            switch (i)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                case 3: W = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y + Z * Z + W * W);
    public readonly float SqrMagnitude => X * X + Y * Y + Z * Z + W * W;
    /// <summary>
    /// Zero for lengths of 1e-5 or less; W counts towards the length like the other components.
    /// </summary>
    public readonly Vector4 Normalized { get { float m = Magnitude; return m > 1e-5f ? this / m : Zero; } }
    public static float Dot(Vector4 a, Vector4 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z, a.W * b.W);

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z, a.W + b.W);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W);
    public static Vector4 operator -(Vector4 a) => new(-a.X, -a.Y, -a.Z, -a.W);
    public static Vector4 operator *(Vector4 a, float d) => new(a.X * d, a.Y * d, a.Z * d, a.W * d);
    public static Vector4 operator *(float d, Vector4 a) => a * d;
    public static Vector4 operator /(Vector4 a, float d) => new(a.X / d, a.Y / d, a.Z / d, a.W / d);
    public static bool operator ==(Vector4 a, Vector4 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);
    /// <summary>
    /// W becomes 0, so set it explicitly where a calculation needs another value.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    /// <summary>
    /// W is dropped, with no division by it.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.X, v.Y, v.Z);
    public static implicit operator Vector4(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    /// <summary>
    /// Keeps X and Y only; Z and W are lost without a cast in the calling code.
    /// </summary>
    public static implicit operator Vector2(Vector4 v) => new(v.X, v.Y);

    /// <summary>
    /// Component-wise float.Equals, so NaN matches NaN here but not with the == operator above.
    /// </summary>
    public readonly bool Equals(Vector4 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);
    public override readonly bool Equals(object? obj) => obj is Vector4 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2}, {3:F2})", X, Y, Z, W);
}
