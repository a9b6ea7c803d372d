using Engine.Cameras;
using Engine.Hosting;
using Engine.Particles;

namespace Engine.Rendering;

/// <summary>
/// A polyline drawn as a flat strip facing the camera. Points are world positions, or positions in the object's own
/// space when <see cref="UseWorldSpace"/> is off. Width (world units, not scaled by the transform) and colour run from
/// the start to the end by distance along the line; <see cref="ColorGradient"/>, when set, replaces the start and end
/// colours. Sharp corners are rounded on their outer side.
/// </summary>
public sealed class LineRenderer : WorldRenderer
{
    [SerializeField] List<Vector3> _positions = new();
    [SerializeField] float _startWidth = 1f, _endWidth = 1f;
    [SerializeField] Color _startColor = Color.White, _endColor = Color.White;
    [SerializeField] ColorGradient? _colorGradient;
    [SerializeField] bool _useWorldSpace = true;
    [SerializeField] bool _loop;

    public float StartWidth { get => _startWidth; set => _startWidth = value; }
    public float EndWidth { get => _endWidth; set => _endWidth = value; }
    public Color StartColor { get => _startColor; set => _startColor = value; }
    public Color EndColor { get => _endColor; set => _endColor = value; }
    /// <summary>Colour over the line's length (0 at the start, 1 at the end); null uses the start and end colours.</summary>
    public ColorGradient? ColorGradient { get => _colorGradient; set => _colorGradient = value; }
    public bool UseWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops points from the end.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"line '{NameOrType()}': a point count of {value} is negative");
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Replaces every point; the count becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions) _positions.Add(p);
    }

    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        SetPositions(positions.AsSpan());
    }

    /// <summary>Copies as many points as fit into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _positions.Count);
        for (int i = 0; i < n; i++) into[i] = _positions[i];
        return n;
    }

    /// <summary>
    /// Drops points that lie within <paramref name="tolerance"/> of the simplified line (Ramer–Douglas–Peucker, in the
    /// points' own space); the first and the last point stay.
    /// </summary>
    public void Simplify(float tolerance)
    {
        if (_positions.Count < 3) return;
        var kept = LineGeometry.Simplify(_positions, MathF.Max(0f, tolerance));
        _positions.Clear();
        _positions.AddRange(kept);
    }

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"line '{NameOrType()}': point {index} does not exist (it has {_positions.Count})");
    }

    string NameOrType() => _gameObject is null ? nameof(LineRenderer) : Name;

    // Scratch buffers of the draw; main thread only.
    static readonly List<Vector2> ScreenPts = new();
    static readonly List<float> HalfWidths = new();
    static readonly List<float> Ts = new();
    static readonly List<StripVertex> Strip = new();
    static DrawVertex[] _verts = new DrawVertex[64];
    static int[] _indices = new int[96];

    internal override void Draw(Camera camera, DrawList list)
    {
        int n = _positions.Count;
        if (n < 2) return;
        ScreenPts.Clear(); HalfWidths.Clear(); Ts.Clear();

        // Distance along the line in world units decides width and colour.
        float total = 0f;
        Vector3 prev = default;
        var t = Transform;
        Span<float> along = n <= 256 ? stackalloc float[n] : new float[n];
        Span<Vector3> world = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var w = _useWorldSpace ? _positions[i] : t.TransformPoint(_positions[i]);
            if (i > 0) total += Vector3.Distance(prev, w);
            along[i] = total;
            world[i] = w;
            prev = w;
        }
        float closing = _loop ? Vector3.Distance(world[n - 1], world[0]) : 0f;
        float length = total + closing;
        if (length <= 0f) return;

        for (int i = 0; i < n; i++)
        {
            if (!Project(camera, world[i], out var p, out float depth)) return;
            // Points that land on the previous one add no direction: keep the first of them.
            if (ScreenPts.Count > 0 && (p - ScreenPts[^1]).SqrMagnitude < 1e-8f) continue;
            float f = along[i] / length;
            ScreenPts.Add(p);
            Ts.Add(f);
            HalfWidths.Add(0.5f * MathUtil.LerpUnclamped(_startWidth, _endWidth, f) * camera.PixelsPerUnitAt(depth));
        }
        bool loop = _loop;
        if (loop && ScreenPts.Count > 2 && (ScreenPts[^1] - ScreenPts[0]).SqrMagnitude < 1e-8f)
        {
            ScreenPts.RemoveAt(ScreenPts.Count - 1); Ts.RemoveAt(Ts.Count - 1); HalfWidths.RemoveAt(HalfWidths.Count - 1);
        }
        if (ScreenPts.Count < 2) return;
        if (ScreenPts.Count < 3) loop = false;

        Strip.Clear();
        LineGeometry.BuildStrip(ScreenPts, HalfWidths, Ts, loop, Strip);
        int vc = Strip.Count, pairs = vc / 2;
        if (pairs < 2) return;
        if (_verts.Length < vc) _verts = new DrawVertex[Math.Max(vc, _verts.Length * 2)];
        int ic = (pairs - 1) * 6;
        if (_indices.Length < ic) _indices = new int[Math.Max(ic, _indices.Length * 2)];
        for (int i = 0; i < vc; i++)
        {
            var sv = Strip[i];
            var c = _colorGradient is { } g ? g.Evaluate(sv.T) : Color.LerpUnclamped(_startColor, _endColor, sv.T);
            _verts[i] = new DrawVertex(sv.Position.X, sv.Position.Y, c.R, c.G, c.B, c.A, 0.5f, 0.5f);
        }
        for (int k = 0, o = 0; k < pairs - 1; k++, o += 6)
        {
            int a = 2 * k;
            _indices[o] = a; _indices[o + 1] = a + 1; _indices[o + 2] = a + 3;
            _indices[o + 3] = a; _indices[o + 4] = a + 3; _indices[o + 5] = a + 2;
        }
        list.Add(null, _verts.AsSpan(0, vc), _indices.AsSpan(0, ic));
    }
}

/// <summary>A vertex of a line strip: its position and how far along the line it lies (0..1).</summary>
internal readonly record struct StripVertex(Vector2 Position, float T);

internal static class LineGeometry
{
    /// <summary>Turns sharper than this get a rounded outer corner; milder ones a mitred one.</summary>
    internal const float JoinStep = MathF.PI / 8f;

    /// <summary>Ramer–Douglas–Peucker: the points to keep, first and last included.</summary>
    public static List<Vector3> Simplify(IReadOnlyList<Vector3> pts, float tolerance)
    {
        int n = pts.Count;
        var keep = new bool[n];
        keep[0] = keep[n - 1] = true;
        var stack = new Stack<(int A, int B)>();
        stack.Push((0, n - 1));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            if (b - a < 2) continue;
            float max = -1f;
            int at = -1;
            for (int i = a + 1; i < b; i++)
            {
                float d = DistanceToSegment(pts[i], pts[a], pts[b]);
                if (d > max) { max = d; at = i; }
            }
            if (max > tolerance)
            {
                keep[at] = true;
                stack.Push((a, at));
                stack.Push((at, b));
            }
        }
        var result = new List<Vector3>(n);
        for (int i = 0; i < n; i++) if (keep[i]) result.Add(pts[i]);
        return result;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.SqrMagnitude;
        if (len2 <= 0f) return Vector3.Distance(p, a);
        float u = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * u);
    }

    /// <summary>
    /// The strip of a polyline whose consecutive points differ: vertex pairs (left of the direction, then right),
    /// each pair joined to the next by two triangles. Ends are cut square; a join turning less than
    /// <see cref="JoinStep"/> is one mitred pair; a sharper one keeps its inner vertex and fans the outer side round
    /// in steps of at most <see cref="JoinStep"/>.
    /// </summary>
    public static void BuildStrip(IReadOnlyList<Vector2> pts, IReadOnlyList<float> halfWidths, IReadOnlyList<float> ts, bool loop, List<StripVertex> into)
    {
        int n = pts.Count;
        if (n < 2) return;
        if (!loop)
        {
            var n0 = Normal(pts[0], pts[1]);
            Pair(into, pts[0] + n0 * halfWidths[0], pts[0] - n0 * halfWidths[0], ts[0]);
            for (int i = 1; i < n - 1; i++) Join(into, pts[i - 1], pts[i], pts[i + 1], halfWidths[i], ts[i], lastOnly: false);
            var n1 = Normal(pts[n - 2], pts[n - 1]);
            Pair(into, pts[n - 1] + n1 * halfWidths[n - 1], pts[n - 1] - n1 * halfWidths[n - 1], ts[n - 1]);
            return;
        }
        // A closed line starts with the last pair of the first point's join and ends with that whole join.
        Join(into, pts[n - 1], pts[0], pts[1], halfWidths[0], ts[0], lastOnly: true);
        for (int i = 1; i < n; i++) Join(into, pts[i - 1], pts[i], pts[(i + 1) % n], halfWidths[i], ts[i], lastOnly: false);
        Join(into, pts[n - 1], pts[0], pts[1], halfWidths[0], 1f, lastOnly: false);
    }

    static Vector2 Normal(Vector2 a, Vector2 b) => Vector2.Perpendicular((b - a).Normalized);

    static void Pair(List<StripVertex> into, Vector2 left, Vector2 right, float t)
    {
        into.Add(new StripVertex(left, t));
        into.Add(new StripVertex(right, t));
    }

    static void Join(List<StripVertex> into, Vector2 before, Vector2 p, Vector2 after, float h, float t, bool lastOnly)
    {
        var dIn = (p - before).Normalized;
        var dOut = (after - p).Normalized;
        var nIn = Vector2.Perpendicular(dIn);
        var nOut = Vector2.Perpendicular(dOut);
        float cross = dIn.X * dOut.Y - dIn.Y * dOut.X;
        float angle = MathF.Atan2(cross, Vector2.Dot(dIn, dOut)); // signed turn
        float turn = MathF.Abs(angle);
        var sum = nIn + nOut;
        var bis = sum.SqrMagnitude > 1e-12f ? sum.Normalized : dIn * -1f;
        float cosHalf = MathF.Cos(turn * 0.5f);

        if (turn < JoinStep)
        {
            var m = bis * (h / cosHalf);
            Pair(into, p + m, p - m, t);
            return;
        }

        // The inner corner is the mitre point, kept from shooting past the shorter neighbouring segment.
        float shorter = MathF.Min((p - before).Magnitude, (after - p).Magnitude);
        float miter = cosHalf > 1e-6f ? h / cosHalf : float.MaxValue;
        float limit = MathF.Sqrt(h * h + shorter * shorter);
        float side = cross > 0f ? 1f : -1f; // the inner side: +1 left, -1 right
        var inner = p + bis * (side * MathF.Min(miter, limit));
        if (turn >= MathF.PI - 1e-4f) inner = p; // a full reversal has no inner corner

        int steps = (int)MathF.Ceiling(turn / JoinStep - 1e-4f);
        var o0 = nIn * -side;
        for (int j = 0; j <= steps; j++)
        {
            if (lastOnly && j < steps) continue;
            float a = angle * j / steps;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var o = new Vector2(o0.X * c - o0.Y * s, o0.X * s + o0.Y * c);
            var outer = p + o * h;
            if (side > 0f) Pair(into, inner, outer, t); else Pair(into, outer, inner, t);
        }
    }
}
