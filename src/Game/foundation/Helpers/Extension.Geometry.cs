/*
 * Supplies plane geometry for hit tests, signed angles, random points and screen fitting. The
 * rectangle overloads all end in the one taking four bounds, and the triangle test uses that one
 * as a quick rejection before its edge tests. The screen rates compare ScreenAspect, read anew on
 * each call, with a standard width-to-height ratio. The vector helpers for angle and distance work
 * in the x-y plane and ignore z.
 */
using Engine;

namespace Game.Foundation;

/// <summary>Vector, point-in-shape and screen-rate members of the helper set.</summary>
public static partial class Extension
{
    public static Vector3 CreateVector(float value) => new(value, value, value);

    public static Vector3 AddValueX(Vector3 temp, float value) { temp.X += value; return temp; }
    public static Vector3 AddValueY(Vector3 temp, float value) { temp.Y += value; return temp; }
    public static Vector3 AddValueZ(Vector3 temp, float value) { temp.Z += value; return temp; }

    public static Vector3 RotateByX(Vector3 vec, float angle) => Quaternion.AngleAxis(angle, Vector3.Right) * vec;
    public static Vector3 RotateByY(Vector3 vec, float angle) => Quaternion.AngleAxis(angle, Vector3.Up) * vec;
    public static Vector3 RotateByZ(Vector3 vec, float angle) => Quaternion.AngleAxis(angle, Vector3.Forward) * vec;

    /// <summary>Inside or on the border.</summary>
    public static bool RectangleContainsPoint(Vector2 point, float rectMinX, float rectMinY, float rectMaxX, float rectMaxY) =>
        point.X >= rectMinX && point.X <= rectMaxX && point.Y >= rectMinY && point.Y <= rectMaxY;

    /// <summary>
    /// Converts origin and size to corner bounds; a negative width or height makes the minimum
    /// exceed the maximum, so no point matches.
    /// </summary>
    public static bool RectangleContainsPoint(Vector2 point, Rect rect) =>
        RectangleContainsPoint(point, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);

    public static bool RectangleContainsPoint(Vector2 point, Vector2 rectMin, Vector2 rectMax) =>
        RectangleContainsPoint(point, rectMin.X, rectMin.Y, rectMax.X, rectMax.Y);

    /// <summary>
    /// Twice the signed area of the triangle: positive when the corners run counter-clockwise with
    /// y up, zero when they lie on one line. (0,0), (1,0), (0,1) gives 1.
    /// </summary>
    public static float TriangleContainsPointHelper(Vector2 p1, Vector2 p2, Vector2 p3) =>
        (p1.X - p3.X) * (p2.Y - p3.Y) - (p2.X - p3.X) * (p1.Y - p3.Y);

    /// <summary>Strictly inside: a corner or a point on an edge is outside.</summary>
    public static bool TriangleContainsPoint(Vector2 point, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float minX = Math.Min(p1.X, Math.Min(p2.X, p3.X)), maxX = Math.Max(p1.X, Math.Max(p2.X, p3.X));
        float minY = Math.Min(p1.Y, Math.Min(p2.Y, p3.Y)), maxY = Math.Max(p1.Y, Math.Max(p2.Y, p3.Y));
        if (!RectangleContainsPoint(point, minX, minY, maxX, maxY)) return false;
        float d3 = TriangleContainsPointHelper(point, p3, p1);
        // Zero means the point lies on the line through this edge, so it cannot be strictly
        // inside; the next two edges follow the same rule.
        if (d3 == 0) return false;
        float d1 = TriangleContainsPointHelper(point, p1, p2);
        if (d1 == 0) return false;
        float d2 = TriangleContainsPointHelper(point, p2, p3);
        if (d2 == 0) return false;
        // Accepting either common sign lets the corners be given in clockwise or counter-clockwise
        // order.
        return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
    }

    /// <summary>
    /// The cast precedes the division so that the fraction survives: 1080 by 1920 gives 0.5625.
    /// </summary>
    private static float ScreenAspect => (float)Screen.Width / Screen.Height;

    /// <summary>Below 1 on a screen narrower than the standard, else 1.</summary>
    public static float VerticalScreenGetScaleRate(float standWidth, float standHeight)
    {
        // Against a 1080 by 1920 standard, a 1080 by 2400 screen gives 0.45 / 0.5625 = 0.8.
        float aspect = ScreenAspect, stand = standWidth / standHeight;
        return aspect < stand ? aspect / stand : 1;
    }

    /// <summary>
    /// Without the cap a wider screen goes above 1: a 3:4 screen against 9:16 gives about 1.33.
    /// </summary>
    public static float VerticalScreenGetScaleRateWithoutLimit(float standWidth, float standHeight) =>
        ScreenAspect / (standWidth / standHeight);

    /// <summary>Where the screen lies between the 9:16 standard and a taller aim screen, as a fraction.</summary>
    public static float VerticalScreenBetweenPercentRate(float standWidth, float standHeight, float aimWidth, float aimHeight, bool withLimit)
    {
        // For a 1080 by 1920 standard and a 1080 by 2400 aim this is 0.8. It must not come out as
        // 1, since 1 - aim is the divisor below.
        float aim = aimWidth / aimHeight / (standWidth / standHeight);
        float aspect = ScreenAspect;
        float cur = aspect < 0.5625f ? aspect / 0.5625f : 1;
        // With aim 0.8, a 9:16 screen has cur 1 and rate 0, cur 0.9 gives 0.5, and cur 0.8 gives
        // 1. A screen taller than the aim passes 1 unless the limit is on.
        float rate = 1 - (cur - aim) / (1 - aim);
        return withLimit ? Math.Clamp(rate, 0, 1) : rate;
    }
}

public static partial class MathExtension
{
    public static bool ExtEqual(Vector3 vec, Vector3 other) =>
        ExtEqual(vec.X, other.X) && ExtEqual(vec.Y, other.Y) && ExtEqual(vec.Z, other.Z);

    public static Vector3 Mul(Vector3 v1, Vector3 v2) => new(v1.X * v2.X, v1.Y * v2.Y, v1.Z * v2.Z);

    public static float GetDisFromVec3IgnoreZ(Vector3 v1, Vector3 v2)
    {
        float dx = v1.X - v2.X, dy = v1.Y - v2.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The signed plane angle in degrees; negative when the aim lies clockwise of the start.</summary>
    public static float GetAngleFromVec3IgnoreZ(Vector3 BeginDirection, Vector3 AimDirection)
    {
        var b = BeginDirection;
        var a = AimDirection;
        float m = MathF.Sqrt((b.X * b.X + b.Y * b.Y) * (a.X * a.X + a.Y * a.Y));
        // A vector with almost no length in the plane has no direction, so the angle is 0. The
        // clamp keeps rounding from pushing the cosine past 1, where Acos returns NaN.
        float angle = m < 1e-15f ? 0 : MathF.Acos(Math.Clamp((b.X * a.X + b.Y * a.Y) / m, -1f, 1f)) * 57.29578f;
        // The sign comes from the cross product: from (1,0) to (0,1) is 90, to (0,-1) is -90.
        // Exactly opposite directions have a cross product of zero and stay at +180.
        return b.X * a.Y - b.Y * a.X < 0 ? -angle : angle;
    }
}

public partial struct MyVector3
{
    public MyVector3(Vector3 v) : this(v.X, v.Y, v.Z) { }

    public readonly Vector3 ToVector3() => new(x, y, z);
}

public static partial class RandomExtension
{
    /// <summary>A unit vector in the x-y plane at a whole-degree angle.</summary>
    public static Vector3 RandomVector3In2D()
    {
        // The upper bound is exclusive, so the angles are 0 to 359 and no direction is counted
        // twice.
        int angle = Rng.Next(0, 360);
        var v = new MyVector3(0, 1, 0) * MyMatrix.AngleAxis(new MyVector3(0, 0, 1), angle);
        if (v.Length() <= 1e-5f) return Vector3.Zero;
        v.Normalized();
        return v.ToVector3();
    }

    /// <summary>The distance, not the area, is uniform: points gather toward the centre.</summary>
    public static Vector3 RandomRangePosInCircle(Vector3 pos, float radius) =>
        pos + RandomVector3In2D() * (float)(Rng.NextDouble() * radius);
}
