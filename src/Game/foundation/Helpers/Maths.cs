using System.Globalization;

namespace Game.Foundation;

/// <summary>An integer range with both ends inclusive; <see cref="empty"/> marks no range.</summary>
public class MathRange
{
    public int BeginIndex;
    public int EndIndex;
    public bool empty;

    public MathRange()
    {
        empty = true;
    }

    public MathRange(int begin, int end)
    {
        BeginIndex = begin;
        EndIndex = end;
    }
}

/// <summary>Clamps, comparisons, plane geometry, percent text and range differences.</summary>
public static partial class MathExtension
{
    public static float MinFloat(float lf, float rf) => lf < rf ? lf : rf;
    public static float MaxFloat(float lf, float rf) => lf > rf ? lf : rf;
    public static int MinInt(int lf, int rf) => lf < rf ? lf : rf;
    public static int MaxInt(int lf, int rf) => lf > rf ? lf : rf;

    // Strict for ints, inclusive for floats, as the callers expect.
    public static bool LessthanEqual(int num, int aim) => num < aim;
    public static bool MorethanEqual(int num, int aim) => num > aim;
    public static bool LessthanEqual(float num, float aim) => num <= aim;
    public static bool MorethanEqual(float num, float aim) => num >= aim;

    public static int NormIntInRange(int i, int min, int max) => i < min ? min : i > max ? max : i;
    public static float NormFloatInRange(float f, float min, float max) => f < min ? min : f > max ? max : f;

    public static bool ExtEqual(float fValue, float other) => Math.Abs(fValue - other) < 1e-6f;

    public static float getAbsluteValue(float v) => Math.Abs(v);

    public static bool JudgeRectangleIntersect(float ax1, float ay1, float ax2, float ay2,
                                               float bx1, float by1, float bx2, float by2) =>
        Math.Abs(ax1 + ax2 - (bx1 + bx2)) <= Math.Abs(ax1 - ax2) + Math.Abs(bx1 - bx2)
        && Math.Abs(ay1 + ay2 - (by1 + by2)) <= Math.Abs(ay1 - ay2) + Math.Abs(by1 - by2);

    /// <summary>A value in hundredths of a percent: 1234 is "12.34%", 1200 is "12%".</summary>
    public static string ParseIntToPercentString(int value)
    {
        int q = value / 100, r = value % 100;
        string fraction = r is >= 1 and <= 9 ? ".0" + r.ToString(CultureInfo.InvariantCulture)
            : r > 9 ? "." + r.ToString(CultureInfo.InvariantCulture) : string.Empty;
        return q.ToString(CultureInfo.InvariantCulture) + fraction + "%";
    }

    private static bool Overlap(int beginA, int endA, int beginB, int endB) => !(endA < beginB || endB < beginA);

    /// <summary>The part of A before B; the part beyond B's end is not returned by this form.</summary>
    public static MathRange RangeCrossWithoutA(int beginA, int endA, int beginB, int endB)
    {
        if (!Overlap(beginA, endA, beginB, endB)) return new MathRange(beginA, endA);
        return beginA < beginB ? new MathRange(beginA, beginB - 1) : new MathRange();
    }

    /// <summary>The parts of range A that lie outside range B, in order.</summary>
    public static List<MathRange> RangeCrossWithoutA_UE(int beginA, int endA, int beginB, int endB)
    {
        var list = new List<MathRange>(2);
        if (!Overlap(beginA, endA, beginB, endB))
        {
            list.Add(new MathRange(beginA, endA));
            return list;
        }
        if (beginA < beginB) list.Add(new MathRange(beginA, beginB - 1));
        if (endB < endA) list.Add(new MathRange(endB + 1, endA));
        return list;
    }
}

/// <summary>A 4x4 matrix; vectors are rows multiplied from the left, translation in m41..m43.</summary>
public struct MyMatrix
{
    public float m11, m12, m13, m14;
    public float m21, m22, m23, m24;
    public float m31, m32, m33, m34;
    public float m41, m42, m43, m44;

    public static MyMatrix Identity() => new() { m11 = 1, m22 = 1, m33 = 1, m44 = 1 };

    public static MyMatrix Translate(float x, float y, float z)
    {
        var m = Identity();
        m.m41 = x; m.m42 = y; m.m43 = z;
        return m;
    }

    public static MyMatrix Scale(float x, float y, float z) => new() { m11 = x, m22 = y, m33 = z, m44 = 1 };

    public static MyMatrix AngleAxis(MyVector3 axis, float angle)
    {
        float x = axis.x, y = axis.y, z = axis.z;
        float rad = angle * 0.017453292f;
        float c = MathF.Cos(rad), s = MathF.Sin(rad), t = 1 - c;
        return new MyMatrix
        {
            m11 = x * x + (1 - x * x) * c, m12 = x * y * t + z * s, m13 = x * z * t - y * s,
            m21 = x * y * t - z * s, m22 = y * y + (1 - y * y) * c, m23 = y * z * t + x * s,
            m31 = x * z * t + y * s, m32 = y * z * t - x * s, m33 = z * z + (1 - z * z) * c,
            m44 = 1,
        };
    }

    public float this[int row, int col]
    {
        readonly get => row switch
        {
            0 => col switch { 0 => m11, 1 => m12, 2 => m13, _ => m14 },
            1 => col switch { 0 => m21, 1 => m22, 2 => m23, _ => m24 },
            2 => col switch { 0 => m31, 1 => m32, 2 => m33, _ => m34 },
            _ => col switch { 0 => m41, 1 => m42, 2 => m43, _ => m44 },
        };
        set
        {
            switch (row * 4 + col)
            {
                case 0: m11 = value; break;
                case 1: m12 = value; break;
                case 2: m13 = value; break;
                case 3: m14 = value; break;
                case 4: m21 = value; break;
                case 5: m22 = value; break;
                case 6: m23 = value; break;
                case 7: m24 = value; break;
                case 8: m31 = value; break;
                case 9: m32 = value; break;
                case 10: m33 = value; break;
                case 11: m34 = value; break;
                case 12: m41 = value; break;
                case 13: m42 = value; break;
                case 14: m43 = value; break;
                default: m44 = value; break;
            }
        }
    }

    public static MyMatrix operator *(MyMatrix a, MyMatrix b)
    {
        var r = new MyMatrix();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                float sum = 0;
                for (int k = 0; k < 4; k++) sum += a[i, k] * b[k, j];
                r[i, j] = sum;
            }
        return r;
    }
}

/// <summary>Weighted random draws; a uniform integer in 1..n is drawn from [1, n + 1).</summary>
public static partial class RandomExtension
{
    internal static Random Rng = Random.Shared;

    public static bool RandomResultWithDoubleInt(int leftPoint, int rightPoint) =>
        Rng.Next(1, leftPoint + rightPoint + 1) <= leftPoint;

    public static bool RandomResultWithSingleInt(int resultPoint, int TotalPoint) => Rng.Next(1, TotalPoint + 1) <= resultPoint;

    public static bool RandomPercentResult(int expectEventRate) => Rng.Next(1, 101) <= expectEventRate;

    /// <summary>The 1-based position of the weight drawn; the count when all weights are 0.</summary>
    public static int RandomMultiItem(params object[] weights)
    {
        var list = new List<int>(weights.Length);
        foreach (var w in weights) list.Add((int)w);
        int index = RandomMultiItem(list);
        return index == list.Count ? list.Count : index + 1;
    }

    /// <summary>The 0-based index of the weight drawn; the count when all weights are 0.</summary>
    public static int RandomMultiItem(List<int> rateList)
    {
        int total = 0;
        foreach (var w in rateList) total += w;
        int x = Rng.Next(1, total + 1);
        int s = 0;
        for (int i = 0; i < rateList.Count; i++)
        {
            if (s < x && x <= s + rateList[i]) return i;
            s += rateList[i];
        }
        return rateList.Count;
    }
}
