/*
 * Supplies the arithmetic for blending, offsetting and measuring the value types that tweens
 * animate, behind the common ITweenMath interface. The typed overloads of Tween.To pass the
 * matching instance to the new Tweener, while the generic overload lets a caller bring its own
 * implementation. The implementations hold no state, so one shared instance serves all tweens of
 * its type. No Lerp here clamps its progress t, so an ease that goes outside 0 to 1 carries the
 * value beyond its ends.
 */
namespace Engine.Tweening;

/// <summary>Blending of the value types the library tweens.</summary>
public static class TweenMath
{
    /// <summary>
    /// The fields share their names with the value types, so the nested classes must write
    /// Engine.Vector2 and the like to reach a type's static methods; the bare name would find the
    /// field.
    /// </summary>
    public static readonly ITweenMath<float> Float = new FloatMath();
    public static readonly ITweenMath<double> Double = new DoubleMath();
    public static readonly ITweenMath<int> Int = new IntMath();
    public static readonly ITweenMath<long> Long = new LongMath();
    public static readonly ITweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly ITweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly ITweenMath<Vector4> Vector4 = new Vector4Math();
    public static readonly ITweenMath<Color> Color = new ColorMath();
    public static readonly ITweenMath<Quaternion> Quaternion = new QuaternionMath();
    public static readonly ITweenMath<Rect> Rect = new RectMath();

    sealed class FloatMath : ITweenMath<float>
    {
        /// <summary>
        /// Progress outside 0 to 1 extrapolates: from 0 to 10 at t = 1.1 gives 11.
        /// </summary>
        public float Lerp(float a, float b, float t) => a + (b - a) * t;
        public float Add(float a, float b) => a + b;
        public float Subtract(float a, float b) => a - b;
        public float Distance(float a, float b) => MathF.Abs(b - a);
    }

    sealed class DoubleMath : ITweenMath<double>
    {
        public double Lerp(double a, double b, float t) => a + (b - a) * t;
        public double Add(double a, double b) => a + b;
        public double Subtract(double a, double b) => a - b;
        /// <summary>
        /// Distance is a float for every value type, so the double result is narrowed here.
        /// </summary>
        public float Distance(double a, double b) => (float)System.Math.Abs(b - a);
    }

    /// <summary>Integers are rounded to the nearest value (halves away from zero).</summary>
    sealed class IntMath : ITweenMath<int>
    {
        /// <summary>
        /// Without AwayFromZero, Math.Round would send halves to the even neighbour. From 0 to 5 at
        /// t = 0.5 the raw value 2.5 becomes 3, and from 0 to -5 it becomes -3.
        /// </summary>
        public int Lerp(int a, int b, float t) => (int)System.Math.Round(a + (double)(b - a) * t, MidpointRounding.AwayFromZero);
        public int Add(int a, int b) => a + b;
        public int Subtract(int a, int b) => a - b;
        public float Distance(int a, int b) => System.Math.Abs(b - a);
    }

    sealed class LongMath : ITweenMath<long>
    {
        /// <summary>
        /// Rounds as for int: from 10 to 20 at t = 0.25, 12.5 becomes 13.
        /// </summary>
        public long Lerp(long a, long b, float t) => (long)System.Math.Round(a + (double)(b - a) * t, MidpointRounding.AwayFromZero);
        public long Add(long a, long b) => a + b;
        public long Subtract(long a, long b) => a - b;
        public float Distance(long a, long b) => System.Math.Abs(b - a);
    }

    sealed class Vector2Math : ITweenMath<Vector2>
    {
        public Vector2 Lerp(Vector2 a, Vector2 b, float t) => Engine.Vector2.LerpUnclamped(a, b, t);
        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public float Distance(Vector2 a, Vector2 b) => Engine.Vector2.Distance(a, b);
    }

    sealed class Vector3Math : ITweenMath<Vector3>
    {
        public Vector3 Lerp(Vector3 a, Vector3 b, float t) => Engine.Vector3.LerpUnclamped(a, b, t);
        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public float Distance(Vector3 a, Vector3 b) => Engine.Vector3.Distance(a, b);
    }

    sealed class Vector4Math : ITweenMath<Vector4>
    {
        public Vector4 Lerp(Vector4 a, Vector4 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        public Vector4 Add(Vector4 a, Vector4 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z, a.W + b.W);
        public Vector4 Subtract(Vector4 a, Vector4 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W);
        public float Distance(Vector4 a, Vector4 b)
        {
            // The sign of the difference drops out when squared. From (0, 0, 0, 0) to (1, 2, 2, 4)
            // the distance is the root of 25, which is 5.
            var d = Subtract(b, a);
            return MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z + d.W * d.W);
        }
    }

    sealed class ColorMath : ITweenMath<Color>
    {
        public Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
        public Color Add(Color a, Color b) => a + b;
        public Color Subtract(Color a, Color b) => a - b;
        public float Distance(Color a, Color b)
        {
            // Alpha weighs as much as red, green or blue, so a pure fade also has a length.
            var d = b - a;
            return MathF.Sqrt(d.R * d.R + d.G * d.G + d.B * d.B + d.A * d.A);
        }
    }

    sealed class QuaternionMath : ITweenMath<Quaternion>
    {
        public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Engine.Quaternion.SlerpUnclamped(a, b, t);
        /// <summary>
        /// Quaternion products depend on order. Add puts the offset b on the left, which matches
        /// Subtract: Add(b, Subtract(a, b)) is a * Inverse(b) * b, which gives a back for unit
        /// quaternions. Change both together.
        /// </summary>
        public Quaternion Add(Quaternion a, Quaternion b) => b * a;
        public Quaternion Subtract(Quaternion a, Quaternion b) => a * Engine.Quaternion.Inverse(b);
        public float Distance(Quaternion a, Quaternion b) => Engine.Quaternion.Angle(a, b);
    }

    sealed class RectMath : ITweenMath<Rect>
    {
        public Rect Lerp(Rect a, Rect b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Width + (b.Width - a.Width) * t, a.Height + (b.Height - a.Height) * t);
        public Rect Add(Rect a, Rect b) => new(a.X + b.X, a.Y + b.Y, a.Width + b.Width, a.Height + b.Height);
        public Rect Subtract(Rect a, Rect b) => new(a.X - b.X, a.Y - b.Y, a.Width - b.Width, a.Height - b.Height);
        /// <summary>
        /// Measured between the positions alone; width and height do not count.
        /// </summary>
        public float Distance(Rect a, Rect b) => Engine.Vector2.Distance(a.Position, b.Position);
    }
}
