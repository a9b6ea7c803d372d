/*
 * Float and integer axis-aligned rectangles, each stored as one corner plus a size that may be
 * negative. Hit tests, overlap tests and the integer set operations read the sorted edges (XMin to
 * YMax) instead of the raw fields, so a negative size covers the same area as its positive
 * counterpart. Edges are worked out on every read, and the float edge setters write back into the
 * corner and size, so there is no cached state to keep in step.
 */
using System.Globalization;

namespace Engine;

/// <summary>Axis-aligned rectangle: position is the minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public Rect(Vector2 position, Vector2 size) { X = position.X; Y = position.Y; Width = size.X; Height = size.Y; }

    public static readonly Rect Zero = new(0, 0, 0, 0);

    /// <summary>
    /// Swapped edges are stored as a negative size: xmin 5 and xmax 1 give X 5 and Width -4, after
    /// which XMin reads 1 and XMax reads 5.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public Vector2 Position { readonly get => new(X, Y); set { X = value.X; Y = value.Y; } }
    /// <summary>
    /// The setter leaves X and Y alone, so the rectangle resizes from that corner, not around its
    /// centre.
    /// </summary>
    public Vector2 Size { readonly get => new(Width, Height); set { Width = value.X; Height = value.Y; } }
    public Vector2 Center
    {
        readonly get => new(X + Width / 2f, Y + Height / 2f);
        // Moves without resizing, so Width and Height must already be right: centring a 4 by 2
        // rectangle on (10, 10) gives X 8, Y 9.
        set { X = value.X - Width / 2f; Y = value.Y - Height / 2f; }
    }
    public Vector2 Min { readonly get => new(XMin, YMin); set { XMin = value.X; YMin = value.Y; } }
    public Vector2 Max { readonly get => new(XMax, YMax); set { XMax = value.X; YMax = value.Y; } }

    /// <summary>Setting a min edge keeps the opposite edge in place.</summary>
    public float XMin { readonly get => MathF.Min(X, X + Width); set { float xmax = XMax; X = value; Width = xmax - X; } }
    /// <summary>
    /// The old max is read before Y changes because YMax is derived from Y. With Y 2 and Height 10,
    /// setting 4 leaves Height 8; setting 15 leaves Height -3, and YMin then reads 12.
    /// </summary>
    public float YMin { readonly get => MathF.Min(Y, Y + Height); set { float ymax = YMax; Y = value; Height = ymax - Y; } }
    public float XMax { readonly get => MathF.Max(X, X + Width); set => Width = value - X; }
    public float YMax { readonly get => MathF.Max(Y, Y + Height); set => Height = value - Y; }

    /// <summary>Inclusive of the min edges, exclusive of the max edges.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;
    public readonly bool Contains(Vector3 p) => Contains(new Vector2(p.X, p.Y));

    /// <summary>
    /// Strict comparisons mean rectangles that only share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    /// <summary>
    /// Component-wise blend from the corner to the max edge: with X 10 and Width 20, n.X 0.25 gives
    /// 15.
    /// </summary>
    public static Vector2 NormalizedToPoint(Rect r, Vector2 n) => new(MathUtil.LerpUnclamped(r.X, r.XMax, n.X), MathUtil.LerpUnclamped(r.Y, r.YMax, n.Y));
    public static Vector2 PointToNormalized(Rect r, Vector2 p) => new(MathUtil.InverseLerp(r.X, r.XMax, p.X), MathUtil.InverseLerp(r.Y, r.YMax, p.Y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>
    /// float.Equals treats NaN as equal to NaN, and the == operator goes through here, so it does
    /// too.
    /// </summary>
    public readonly bool Equals(Rect o) => X.Equals(o.X) && Y.Equals(o.Y) && Width.Equals(o.Width) && Height.Equals(o.Height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", X, Y, Width, Height);
}

public struct RectInt : IEquatable<RectInt>
{
    public int X, Y, Width, Height;

    public RectInt(int x, int y, int width, int height) { X = x; Y = y; Width = width; Height = height; }

    public readonly int XMin => Math.Min(X, X + Width);
    public readonly int YMin => Math.Min(Y, Y + Height);
    public readonly int XMax => Math.Max(X, X + Width);
    public readonly int YMax => Math.Max(Y, Y + Height);
    public readonly Vector2Int Position => new(X, Y);
    public readonly Vector2Int Size => new(Width, Height);
    /// <summary>
    /// Dividing by 2f keeps the half cell of odd sizes: X 0 with Width 3 gives 1.5.
    /// </summary>
    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public readonly bool Contains(Vector2Int p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;
    public readonly bool Overlaps(RectInt o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    /// <summary>The part both hold; empty (default) when they do not overlap.</summary>
    public readonly RectInt Intersect(RectInt o)
    {
        // The overlap runs from the larger min to the smaller max: (0, 0, 4, 4) with (2, 1, 5, 2)
        // gives (2, 1, 2, 2).
        int x0 = Math.Max(XMin, o.XMin), y0 = Math.Max(YMin, o.YMin);
        int x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? default : new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public readonly RectInt Union(RectInt o)
    {
        // An empty rectangle still counts as a point here: default joined with (5, 5, 2, 2) gives
        // (0, 0, 7, 7).
        int x0 = Math.Min(XMin, o.XMin), y0 = Math.Min(YMin, o.YMin);
        return new RectInt(x0, y0, Math.Max(XMax, o.XMax) - x0, Math.Max(YMax, o.YMax) - y0);
    }

    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);
    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);
    public readonly bool Equals(RectInt o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is RectInt r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => $"(x:{X}, y:{Y}, width:{Width}, height:{Height})";
}
