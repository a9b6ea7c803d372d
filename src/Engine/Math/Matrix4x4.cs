/*
 * Builds, combines, inverts and applies 4x4 transforms in which translation sits in the last
 * column. The factories produce affine matrices with bottom row 0, 0, 0, 1, while the general
 * product, inverse and MultiplyPoint also handle projective ones. In a product the right-hand
 * matrix acts first, which is the order TRS relies on. Determinant and Inverse share one scheme of
 * 2x2 minors, so their terms and signs must stay in step. Matrices are mutable value types, and
 * the operations here return new ones rather than changing their operands.
 */
namespace Engine;

/// <summary>4x4 matrix for column vectors (M * v); Mrc is row r, column c.</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float M00, M01, M02, M03;
    public float M10, M11, M12, M13;
    public float M20, M21, M22, M23;
    public float M30, M31, M32, M33;

    public static readonly Matrix4x4 Identity = new() { M00 = 1, M11 = 1, M22 = 1, M33 = 1 };
    public static readonly Matrix4x4 Zero = new();

    /// <summary>
    /// Assigning Identity copies the struct, so the shared static value is not touched.
    /// </summary>
    public static Matrix4x4 Translate(Vector3 t) { var m = Identity; m.M03 = t.X; m.M13 = t.Y; m.M23 = t.Z; return m; }
    /// <summary>
    /// M33 stays 1 so that a point keeps w = 1 and a later translation still takes effect.
    /// </summary>
    public static Matrix4x4 Scale(Vector3 s) => new() { M00 = s.X, M11 = s.Y, M22 = s.Z, M33 = 1 };

    /// <summary>
    /// Expects a unit quaternion and does not normalise it; another length would distort the
    /// result. The columns are the images of the X, Y and Z axes. For 90 degrees about Z, zz and wz
    /// are both 0.5, so M00 = 0 and M10 = 1: +X turns into +Y.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        return new Matrix4x4
        {
            M00 = 1f - 2f * (yy + zz), M01 = 2f * (xy - wz), M02 = 2f * (xz + wy),
            M10 = 2f * (xy + wz), M11 = 1f - 2f * (xx + zz), M12 = 2f * (yz - wx),
            M20 = 2f * (xz - wy), M21 = 2f * (yz + wx), M22 = 1f - 2f * (xx + yy),
            M33 = 1f,
        };
    }

    /// <summary>Translation * rotation * scale.</summary>
    public static Matrix4x4 TRS(Vector3 t, Quaternion r, Vector3 s)
    {
        var m = Rotate(r);
        // Multiplying each column by one scale factor equals the product rotation * scale, without
        // two full matrix multiplications. Scaling rows instead would apply the scale after the
        // rotation.
        m.M00 *= s.X; m.M10 *= s.X; m.M20 *= s.X;
        m.M01 *= s.Y; m.M11 *= s.Y; m.M21 *= s.Y;
        m.M02 *= s.Z; m.M12 *= s.Z; m.M22 *= s.Z;
        // Written after scaling, so the position itself is neither rotated nor scaled.
        m.M03 = t.X; m.M13 = t.Y; m.M23 = t.Z;
        return m;
    }

    public readonly Vector3 GetPosition() => new(M03, M13, M23);
    public readonly Vector4 GetColumn(int c) => c switch
    {
        0 => new Vector4(M00, M10, M20, M30),
        1 => new Vector4(M01, M11, M21, M31),
        2 => new Vector4(M02, M12, M22, M32),
        3 => new Vector4(M03, M13, M23, M33),
        _ => throw new IndexOutOfRangeException(),
    };

    /// <summary>
    /// Compares exactly, so a matrix that has drifted by rounding, such as M * M.Inverse, may not
    /// count as identity.
    /// </summary>
    public readonly bool IsIdentity => this == Identity;

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = M00 * p.X + M01 * p.Y + M02 * p.Z + M03;
        float y = M10 * p.X + M11 * p.Y + M12 * p.Z + M13;
        float z = M20 * p.X + M21 * p.Y + M22 * p.Z + M23;
        float w = M30 * p.X + M31 * p.Y + M32 * p.Z + M33;
        // Perspective divide. Affine matrices give w = 1 and skip it; w = 0 has no finite point,
        // so the undivided coordinates are returned.
        if (w != 1f && w != 0f) { float iw = 1f / w; x *= iw; y *= iw; z *= iw; }
        return new Vector3(x, y, z);
    }

    /// <summary>Affine transform of a point (ignores the projective row): the fast path for transforms.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        M00 * p.X + M01 * p.Y + M02 * p.Z + M03,
        M10 * p.X + M11 * p.Y + M12 * p.Z + M13,
        M20 * p.X + M21 * p.Y + M22 * p.Z + M23);

    /// <summary>
    /// Leaves out the translation column, as suits directions and offsets. Scale still applies, so
    /// a unit vector may not stay unit length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    /// <summary>
    /// The initialiser fills a separate value while reading this one, so no element is overwritten
    /// before it is used. For a pure rotation the result is also the inverse.
    /// </summary>
    public readonly Matrix4x4 Transpose => new()
    {
        M00 = M00, M01 = M10, M02 = M20, M03 = M30,
        M10 = M01, M11 = M11, M12 = M21, M13 = M31,
        M20 = M02, M21 = M12, M22 = M22, M23 = M32,
        M30 = M03, M31 = M13, M32 = M23, M33 = M33,
    };

    public readonly float Determinant
    {
        get
        {
            // Laplace expansion over row pairs: s0..s5 are the 2x2 minors of the top two rows,
            // c0..c5 those of the bottom two. Each s is paired with the c built from the other two
            // columns.
            float s0 = M00 * M11 - M10 * M01, s1 = M00 * M12 - M10 * M02, s2 = M00 * M13 - M10 * M03;
            float s3 = M01 * M12 - M11 * M02, s4 = M01 * M13 - M11 * M03, s5 = M02 * M13 - M12 * M03;
            float c5 = M22 * M33 - M32 * M23, c4 = M21 * M33 - M31 * M23, c3 = M21 * M32 - M31 * M22;
            float c2 = M20 * M33 - M30 * M23, c1 = M20 * M32 - M30 * M22, c0 = M20 * M31 - M30 * M21;
            // Signs alternate with the column pairs chosen. For Scale(2, 3, 4), s0 = 6 and c5 = 4
            // are the pair that remains, giving 24.
            return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        }
    }

    /// <summary>General inverse; a singular matrix gives <see cref="Zero"/>.</summary>
    public readonly Matrix4x4 Inverse
    {
        get
        {
            // The same minors as in Determinant, kept in locals because the sixteen cofactors
            // below reuse them.
            float s0 = M00 * M11 - M10 * M01, s1 = M00 * M12 - M10 * M02, s2 = M00 * M13 - M10 * M03;
            float s3 = M01 * M12 - M11 * M02, s4 = M01 * M13 - M11 * M03, s5 = M02 * M13 - M12 * M03;
            float c5 = M22 * M33 - M32 * M23, c4 = M21 * M33 - M31 * M23, c3 = M21 * M32 - M31 * M22;
            float c2 = M20 * M33 - M30 * M23, c1 = M20 * M32 - M30 * M22, c0 = M20 * M31 - M30 * M21;
            float det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
            // The limit is on the absolute determinant, so a uniform scale of 1e-11, with
            // determinant 1e-33, also counts as singular. Callers can detect failure by comparing
            // with Zero.
            if (MathF.Abs(det) < 1e-30f) return Zero;
            float id = 1f / det;
            // Transposed cofactors divided by the determinant. The first two columns draw on the c
            // minors and the last two on the s minors. For Scale(2, 3, 4), M00 = 3 * 4 / 24 = 0.5.
            return new Matrix4x4
            {
                M00 = (M11 * c5 - M12 * c4 + M13 * c3) * id,
                M01 = (-M01 * c5 + M02 * c4 - M03 * c3) * id,
                M02 = (M31 * s5 - M32 * s4 + M33 * s3) * id,
                M03 = (-M21 * s5 + M22 * s4 - M23 * s3) * id,
                M10 = (-M10 * c5 + M12 * c2 - M13 * c1) * id,
                M11 = (M00 * c5 - M02 * c2 + M03 * c1) * id,
                M12 = (-M30 * s5 + M32 * s2 - M33 * s1) * id,
                M13 = (M20 * s5 - M22 * s2 + M23 * s1) * id,
                M20 = (M10 * c4 - M11 * c2 + M13 * c0) * id,
                M21 = (-M00 * c4 + M01 * c2 - M03 * c0) * id,
                M22 = (M30 * s4 - M31 * s2 + M33 * s0) * id,
                M23 = (-M20 * s4 + M21 * s2 - M23 * s0) * id,
                M30 = (-M10 * c3 + M11 * c1 - M12 * c0) * id,
                M31 = (M00 * c3 - M01 * c1 + M02 * c0) * id,
                M32 = (-M30 * s3 + M31 * s1 - M32 * s0) * id,
                M33 = (M20 * s3 - M21 * s1 + M22 * s0) * id,
            };
        }
    }

    /// <summary>
    /// Each element is a row of a times a column of b. Since (a * b) * v equals a * (b * v), b acts
    /// first, and swapping the operands generally changes the result.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        M00 = a.M00 * b.M00 + a.M01 * b.M10 + a.M02 * b.M20 + a.M03 * b.M30,
        M01 = a.M00 * b.M01 + a.M01 * b.M11 + a.M02 * b.M21 + a.M03 * b.M31,
        M02 = a.M00 * b.M02 + a.M01 * b.M12 + a.M02 * b.M22 + a.M03 * b.M32,
        M03 = a.M00 * b.M03 + a.M01 * b.M13 + a.M02 * b.M23 + a.M03 * b.M33,
        M10 = a.M10 * b.M00 + a.M11 * b.M10 + a.M12 * b.M20 + a.M13 * b.M30,
        M11 = a.M10 * b.M01 + a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M10 * b.M02 + a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M10 * b.M03 + a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M20 = a.M20 * b.M00 + a.M21 * b.M10 + a.M22 * b.M20 + a.M23 * b.M30,
        M21 = a.M20 * b.M01 + a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M20 * b.M02 + a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M20 * b.M03 + a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M30 = a.M30 * b.M00 + a.M31 * b.M10 + a.M32 * b.M20 + a.M33 * b.M30,
        M31 = a.M30 * b.M01 + a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M30 * b.M02 + a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M30 * b.M03 + a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    /// <summary>
    /// Keeps the resulting W and does no perspective divide, so the caller must divide if needed.
    /// An input W of 1 picks up the translation; 0 ignores it.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.M00 * v.X + m.M01 * v.Y + m.M02 * v.Z + m.M03 * v.W,
        m.M10 * v.X + m.M11 * v.Y + m.M12 * v.Z + m.M13 * v.W,
        m.M20 * v.X + m.M21 * v.Y + m.M22 * v.Z + m.M23 * v.W,
        m.M30 * v.X + m.M31 * v.Y + m.M32 * v.Z + m.M33 * v.W);

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison with no tolerance; a matrix containing NaN is not equal even to itself.
    /// </summary>
    public readonly bool Equals(Matrix4x4 o) =>
        M00 == o.M00 && M01 == o.M01 && M02 == o.M02 && M03 == o.M03 &&
        M10 == o.M10 && M11 == o.M11 && M12 == o.M12 && M13 == o.M13 &&
        M20 == o.M20 && M21 == o.M21 && M22 == o.M22 && M23 == o.M23 &&
        M30 == o.M30 && M31 == o.M31 && M32 == o.M32 && M33 == o.M33;
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Hashes just the diagonal and the translation, as HashCode.Combine takes at most eight
    /// values. Matrices that differ elsewhere share a hash and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(M00, M11, M22, M33, M03, M13, M23);
    public override readonly string ToString() =>
        FormattableString.Invariant($"[{M00:F3} {M01:F3} {M02:F3} {M03:F3}; {M10:F3} {M11:F3} {M12:F3} {M13:F3}; {M20:F3} {M21:F3} {M22:F3} {M23:F3}; {M30:F3} {M31:F3} {M32:F3} {M33:F3}]");
}
