using Engine;

namespace Game.Foundation;

/// <summary>The maths kit's own 3-vector.</summary>
public partial struct MyVector3
{
    public float x, y, z;

    public static readonly MyVector3 zero = new(0, 0, 0);
    public static readonly MyVector3 one = new(1, 1, 1);

    public MyVector3(float px, float py, float pz)
    {
        x = px; y = py; z = pz;
    }

    public static MyVector3 Zero => zero;
    public static MyVector3 One => one;

    public readonly float Length() => MathF.Sqrt(x * x + y * y + z * z);

    public readonly MyVector3 normalize
    {
        get
        {
            float l = Length();
            return l == 0 ? zero : new MyVector3(x / l, y / l, z / l);
        }
    }

    public void Normalized()
    {
        float l = Length();
        if (l == 0) return;
        x /= l; y /= l; z /= l;
    }

    public readonly MyVector3 Multiplic(float scale) => new(x * scale, y * scale, z * scale);

    public readonly MyVector3 Project(MyVector3 projectVec)
    {
        float d = Dot(projectVec, projectVec);
        if (d == 0)
        {
            Log.Warning("Vector length equal zero");
            return zero;
        }
        return projectVec.Multiplic(Dot(projectVec, this) / d);
    }

    public static MyVector3 operator +(MyVector3 a, MyVector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static MyVector3 operator -(MyVector3 a, MyVector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static float Dot(MyVector3 a, MyVector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    public static MyVector3 Cross(MyVector3 a, MyVector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    /// <summary>The point [x, y, z, 1] transformed by m, divided by the fourth result.</summary>
    public static MyVector3 operator *(MyVector3 v, MyMatrix m)
    {
        float rx = v.x * m.m11 + v.y * m.m21 + v.z * m.m31 + m.m41;
        float ry = v.x * m.m12 + v.y * m.m22 + v.z * m.m32 + m.m42;
        float rz = v.x * m.m13 + v.y * m.m23 + v.z * m.m33 + m.m43;
        float rw = v.x * m.m14 + v.y * m.m24 + v.z * m.m34 + m.m44;
        return new MyVector3(rx / rw, ry / rw, rz / rw);
    }

    // No clamping: a zero vector, or rounding past ±1, gives NaN.
    public static float Radians(MyVector3 v1, MyVector3 v2) => MathF.Acos(Dot(v1, v2) / (v1.Length() * v2.Length()));

    public static float Angle(MyVector3 v1, MyVector3 v2) => Radians(v1, v2) * 57.2957763671875f;

    public override readonly string ToString() => "x : " + x + " y : " + y + " z : " + z;
}
