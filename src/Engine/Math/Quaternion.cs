/*
 * Represents 3D rotations as quaternions and converts them to and from Euler angles, axis and
 * angle, and direction vectors. The formulas assume unit length; the constructor doesn't enforce
 * it, while the methods that build from directions or interpolate normalise their result. In a
 * product the right-hand rotation acts first, and both Euler conversions depend on that order.
 * Since q and -q turn vectors alike, the comparison and blending code takes the absolute value of
 * the dot product or flips a sign to find the shorter way.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// Unit rotation. Euler angles are degrees applied Z first, then X, then Y (so a pure Z angle is the 2D rotation);
/// a positive Z angle turns +X towards +Y.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>
    /// For a unit rotation X, Y, Z hold the axis times the sine of half the angle, and W the cosine
    /// of half the angle.
    /// </summary>
    public float X, Y, Z, W;

    public Quaternion(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }

    /// <summary>
    /// A default struct is all zeros and is not this value, though Normalized turns it into this.
    /// </summary>
    public static readonly Quaternion Identity = new(0, 0, 0, 1);

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = axis.Normalized;
        if (n.SqrMagnitude == 0f) return Identity;
        // Half the angle, because a quaternion acts on a vector from both sides. 90 degrees about
        // Z gives (0, 0, 0.7071, 0.7071).
        float h = degrees * MathUtil.Deg2Rad * 0.5f;
        float s = MathF.Sin(h);
        return new Quaternion(n.X * s, n.Y * s, n.Z * s, MathF.Cos(h));
    }

    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * MathUtil.Deg2Rad * 0.5f, hy = y * MathUtil.Deg2Rad * 0.5f, hz = z * MathUtil.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // qy * qx * qz
        var qx = new Quaternion(sx, 0, 0, cx);
        var qy = new Quaternion(0, sy, 0, cy);
        var qz = new Quaternion(0, 0, sz, cz);
        // The rightmost factor acts first: Z, then X, then Y. EulerAngles takes angles out for
        // this same order, so the two must change together.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        readonly get
        {
            float x = X, y = Y, z = Z, w = W;
            // The row 1, column 2 element of the rotation matrix, which for this order equals
            // -sin(x).
            float m12 = 2f * (y * z - w * x);
            float ax, ay, az;
            if (MathF.Abs(m12) < 0.999999f)
            {
                // Asin limits X to -90..90 degrees, so angles may come back as another triple for
                // the same rotation: Euler(100, 0, 0) reads as (80, 180, 180).
                ax = MathF.Asin(-m12);
                float m02 = 2f * (x * z + w * y), m22 = 1f - 2f * (x * x + y * y);
                float m10 = 2f * (x * y + w * z), m11 = 1f - 2f * (x * x + z * z);
                // Both arguments carry the same factor cos(x), positive here, so it cancels out of
                // the ratio.
                ay = MathF.Atan2(m02, m22);
                az = MathF.Atan2(m10, m11);
            }
            else
            {
                // With X at plus or minus 90 degrees, Y and Z turn about the same line and just
                // their combination can be recovered. Z is set to 0 and Y takes the whole turn.
                ax = m12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
                float m00 = 1f - 2f * (y * y + z * z), m20 = 2f * (x * z - w * y);
                ay = MathF.Atan2(-m20, m00);
                az = 0f;
            }
            return new Vector3(Wrap360(ax * MathUtil.Rad2Deg), Wrap360(ay * MathUtil.Rad2Deg), Wrap360(az * MathUtil.Rad2Deg));
        }
        set => this = Euler(value);
    }

    static float Wrap360(float a)
    {
        // The remainder keeps the sign of a, so -90 stays -90 here and becomes 270 on the next
        // line.
        a %= 360f;
        if (a < 0f) a += 360f;
        // Keep tiny negative rounding from showing up as 359.99999.
        if (a >= 360f - 1e-4f) a = 0f;
        return a;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = forward.Normalized;
        if (f.SqrMagnitude == 0f) return Identity;
        var r = Vector3.Cross(up, f);
        // Catches a zero up vector as well as a parallel one, since both make the cross product
        // vanish.
        if (r.SqrMagnitude < 1e-12f)
        {
            // forward parallel to up: pick any perpendicular
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.Right : Vector3.Forward, f);
        }
        // The cross product shrinks as up nears forward, so it needs normalising. u then comes out
        // unit length, being the product of two perpendicular unit vectors.
        r = r.Normalized;
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>
    /// Takes the columns of a rotation matrix, which must be perpendicular unit vectors forming a
    /// right-handed set. Each branch divides by four times a component known to be large enough, so
    /// s stays well away from zero.
    /// </summary>
    static Quaternion FromBasis(Vector3 c0, Vector3 c1, Vector3 c2)
    {
        float m00 = c0.X, m10 = c0.Y, m20 = c0.Z;
        float m01 = c1.X, m11 = c1.Y, m21 = c1.Z;
        float m02 = c2.X, m12 = c2.Y, m22 = c2.Z;
        float tr = m00 + m11 + m22;
        Quaternion q;
        // The trace equals 4W² - 1, so a positive one means |W| is above 0.5.
        if (tr > 0f)
        {
            float s = MathF.Sqrt(tr + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            // Here s is 4X. A half turn about X has diagonal 1, -1, -1, so s = 4 and the result is
            // (1, 0, 0, 0).
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.Normalized;
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = from.Normalized; var b = to.Normalized;
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-6f) return Identity;
        // For opposite vectors the cross product vanishes and gives no axis, so any perpendicular
        // serves; Up steps in when a lies along Right.
        if (d <= -1f + 1e-6f)
        {
            var axis = Vector3.Cross(Vector3.Right, a);
            if (axis.SqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.Up, a);
            return AngleAxis(180f, axis);
        }
        var c = Vector3.Cross(a, b);
        // The cross product and 1 + d are both 2cos(h) times the wanted parts, h being half the
        // angle, so normalising replaces trigonometry. X to Y gives (0, 0, 1, 1) before
        // normalising.
        return new Quaternion(c.X, c.Y, c.Z, 1f + d).Normalized;
    }

    public readonly Quaternion Normalized
    {
        get
        {
            float m = MathF.Sqrt(X * X + Y * Y + Z * Z + W * W);
            return m < 1e-12f ? Identity : new Quaternion(X / m, Y / m, Z / m, W / m);
        }
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float n = q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;
        if (n < 1e-20f) return Identity;
        float inv = 1f / n;
        // Dividing the conjugate by the squared length makes q * Inverse(q) the identity for
        // non-unit input too.
        return new Quaternion(-q.X * inv, -q.Y * inv, -q.Z * inv, q.W * inv);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value makes q and -q count as the same rotation; the cap keeps rounding
        // above 1 from turning Acos into NaN.
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        // Differences below about 0.16 degrees are reported as exactly 0, which RotateTowards
        // tests for.
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * MathUtil.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // Negating b keeps its rotation but picks the shorter arc.
        if (cos < 0f) { b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W); cos = -cos; }
        float k0, k1;
        // Near-equal rotations make sin(th) tiny, so linear weights replace the division; the
        // final normalising corrects the length.
        if (cos > 0.9995f) { k0 = 1f - t; k1 = t; }
        else
        {
            float th = MathF.Acos(cos);
            float s = MathF.Sin(th);
            k0 = MathF.Sin((1f - t) * th) / s;
            k1 = MathF.Sin(t * th) / s;
        }
        return new Quaternion(a.X * k0 + b.X * k1, a.Y * k0 + b.Y * k1, a.Z * k0 + b.Z * k1, a.W * k0 + b.W * k1).Normalized;
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = MathUtil.Clamp01(t);
        if (Dot(a, b) < 0f) b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        // Cheaper than Slerp and follows the same arc, but the turning speed varies slightly along
        // the way.
        return new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t).Normalized;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero and finishes exactly on the target.
        if (angle == 0f) return to;
        // With 90 degrees to go and a limit of 30, t is 1/3; the cap at 1 prevents overshooting.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public readonly void ToAngleAxis(out float degrees, out Vector3 axis)
    {
        // Choosing the sign with W >= 0 keeps the angle within 0..180 degrees.
        var q = W < 0 ? new Quaternion(-X, -Y, -Z, -W) : this;
        q = q.Normalized;
        degrees = 2f * MathF.Acos(MathUtil.Clamp(q.W, -1f, 1f)) * MathUtil.Rad2Deg;
        float s = MathF.Sqrt(1f - q.W * q.W);
        // With almost no rotation the axis is undefined, so Right is returned in place of a
        // division by nearly zero.
        axis = s < 1e-6f ? Vector3.Right : new Vector3(q.X / s, q.Y / s, q.Z / s);
    }

    /// <summary>
    /// Hamilton product: b acts first, then a. Operand order matters, as rotations generally don't
    /// commute.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y + a.Y * b.W + a.Z * b.X - a.X * b.Z,
        a.W * b.Z + a.Z * b.W + a.X * b.Y - a.Y * b.X,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + 2w(u x v) + 2(u x (u x v))
        float ux = q.X, uy = q.Y, uz = q.Z;
        // tx, ty, tz hold 2(u x v), which both remaining terms of the formula share. The result
        // keeps the length of v when q is unit.
        float tx = 2f * (uy * v.Z - uz * v.Y);
        float ty = 2f * (uz * v.X - ux * v.Z);
        float tz = 2f * (ux * v.Y - uy * v.X);
        return new Vector3(
            v.X + q.W * tx + (uy * tz - uz * ty),
            v.Y + q.W * ty + (uz * tx - ux * tz),
            v.Z + q.W * tz + (ux * ty - uy * tx));
    }

    /// <summary>Same rotation (q and -q are equal rotations).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > 1f - 1e-6f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>
    /// Compares components exactly, so q and -q differ here although == calls them the same
    /// rotation. A tolerance could not be matched by a consistent hash code.
    /// </summary>
    public readonly bool Equals(Quaternion other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", X, Y, Z, W);
}
