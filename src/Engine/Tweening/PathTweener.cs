/*
 * Moves a transform along a straight-edged or curved path at a pace set by the ease, not by the
 * spacing of the points. TweenPath measures its segments once in the constructor, and its Evaluate
 * turns a fraction of the total length into a point. PathTweener builds that path only at startup,
 * when the start position is known; on each update its evaluator asks the path for a point, lets
 * Orient turn the transform and returns the point as the new position. The two SetLookAt overloads
 * replace each other's target, so the last call decides.
 */
namespace Engine.Tweening;

public enum PathType { Linear, CatmullRom }

/// <summary>Which axes look-ahead orientation uses: all three, or a 2D plane.</summary>
public enum PathMode { Ignore, Full3D, TopDown2D, Sidescroller2D }

/// <summary>
/// A polyline or Catmull-Rom curve through points, measured by arc length so that equal progress is equal distance.
/// </summary>
public sealed class TweenPath
{
    readonly Vector3[] _points;      // control points including the start
    readonly PathType _type;
    /// <summary>
    /// One entry per gap between neighbouring points, so n points give n - 1 entries.
    /// </summary>
    readonly float[] _segLengths;
    readonly float[][] _segTable;    // cumulative lengths of samples per segment (Catmull-Rom)
    readonly int _resolution;

    /// <summary>
    /// For a curve this is the sum of straight chords between samples, so a higher resolution
    /// brings it closer to the true length.
    /// </summary>
    public float Length { get; }
    public int PointCount => _points.Length;
    public Vector3 this[int i] => _points[i];

    /// <summary>
    /// Copies the points and measures each segment. An empty list throws; a single point gives no
    /// segments and length 0, which Evaluate handles separately.
    /// </summary>
    public TweenPath(IReadOnlyList<Vector3> points, PathType type, int resolution = 10)
    {
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        _points = points.ToArray();
        _type = type;
        _resolution = Math.Max(1, resolution);
        int segs = Math.Max(0, _points.Length - 1);
        _segLengths = new float[segs];
        _segTable = new float[segs][];
        float total = 0f;
        for (int s = 0; s < segs; s++)
        {
            if (type == PathType.Linear)
            {
                _segLengths[s] = Vector3.Distance(_points[s], _points[s + 1]);
                _segTable[s] = Array.Empty<float>();
            }
            else
            {
                // Entry 0 stays 0 and the values never decrease; the last one equals the segment's
                // length. Evaluate relies on this order when it searches.
                var table = new float[_resolution + 1];
                Vector3 prev = SegmentPoint(s, 0f);
                float acc = 0f;
                for (int i = 1; i <= _resolution; i++)
                {
                    var p = SegmentPoint(s, (float)i / _resolution);
                    acc += Vector3.Distance(prev, p);
                    table[i] = acc;
                    prev = p;
                }
                _segTable[s] = table;
                _segLengths[s] = acc;
            }
            total += _segLengths[s];
        }
        Length = total;
    }

    Vector3 P(int i) => _points[Math.Clamp(i, 0, _points.Length - 1)];

    /// <summary>Point of segment <paramref name="s"/> at parameter <paramref name="u"/> (0..1).</summary>
    Vector3 SegmentPoint(int s, float u)
    {
        if (_type == PathType.Linear) return Vector3.LerpUnclamped(_points[s], _points[s + 1], u);
        // Uniform Catmull-Rom; the end segments mirror their neighbour as the missing control point.
        Vector3 p1 = P(s), p2 = P(s + 1);
        // With the first two points at x = 0 and x = 10, the made-up point lies at -10. A curve of
        // only two points therefore becomes a straight line.
        Vector3 p0 = s - 1 >= 0 ? P(s - 1) : p1 + (p1 - p2);
        Vector3 p3 = s + 2 < _points.Length ? P(s + 2) : p2 + (p2 - p1);
        float u2 = u * u, u3 = u2 * u;
        // At u = 0 this gives p1 and at u = 1 it gives p2, so the curve passes through each
        // control point and neighbouring segments meet.
        return 0.5f * ((2f * p1) + (-1f * p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-1f * p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }

    /// <summary>The point at <paramref name="fraction"/> (0..1) of the length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_points.Length == 1) return _points[0];
        // Fractions outside 0..1 stop at the end points, so eases that overshoot, such as OutBack,
        // do not carry the transform off the path.
        if (fraction <= 0f) return _points[0];
        if (fraction >= 1f) return _points[^1];
        if (Length <= 0f) return _points[^1];
        float d = fraction * Length;
        int s = 0;
        // Walks to the segment holding distance d and leaves d relative to its start. With lengths
        // 3 and 7, fraction 0.5 gives d = 5, which becomes 2 in the second segment. Stopping at
        // the last segment keeps rounding from running past the array.
        while (s < _segLengths.Length - 1 && d > _segLengths[s]) { d -= _segLengths[s]; s++; }
        float segLen = _segLengths[s];
        if (segLen <= 0f) return _points[s + 1];
        if (_type == PathType.Linear) return SegmentPoint(s, d / segLen);
        var table = _segTable[s];
        int i = 1;
        while (i < table.Length - 1 && table[i] < d) i++;
        // Turns distance back into the curve parameter by interpolating between two samples. At
        // resolution 10, with table[3] = 2, table[4] = 4 and d = 3, i is 4, local is 0.5 and u is
        // 0.35.
        float a = table[i - 1], b = table[i];
        float local = b > a ? (d - a) / (b - a) : 0f;
        float u = (i - 1 + local) / _resolution;
        return SegmentPoint(s, u);
    }
}

/// <summary>A position tween along a <see cref="TweenPath"/> that starts at the transform's current position.</summary>
public sealed class PathTweener : Tweener<Vector3>
{
    readonly Vector3[] _waypoints;
    readonly PathType _pathType;
    readonly PathMode _mode;
    readonly int _resolution;
    readonly bool _local;
    readonly Transform _transform;
    /// <summary>
    /// Negative means no look-ahead.
    /// </summary>
    float _lookAhead = -1f;
    Vector3? _lookAtPoint;
    Vector3 _up = Vector3.Up;

    /// <summary>
    /// Null until startup has run, since the path needs the start value.
    /// </summary>
    public TweenPath? Path { get; private set; }

    PathTweener(Transform tr, bool local, Vector3[] waypoints, float duration, PathType type, PathMode mode, int resolution)
        : base(local ? () => tr.LocalPosition : () => tr.Position,
               local ? v => tr.LocalPosition = v : v => tr.Position = v,
               waypoints.Length > 0 ? waypoints[^1] : Vector3.Zero, duration, TweenMath.Vector3)
    {
        _transform = tr;
        _local = local;
        // A copy, so later changes to the caller's array do not affect the tween.
        _waypoints = waypoints.ToArray();
        _pathType = type;
        _mode = mode;
        _resolution = resolution;
        _target = tr;
        // Puts the start value in front of the waypoints and replaces the provisional end value
        // given to the base constructor. With no waypoints the path is a single point and the
        // change is zero.
        _onStartup = tw =>
        {
            var pts = new List<Vector3>(_waypoints.Length + 1) { tw._startValue };
            pts.AddRange(_waypoints);
            Path = new TweenPath(pts, _pathType, _resolution);
            tw._endValue = pts[^1];
            tw._changeValue = tw._endValue - tw._startValue;
        };
        // Only the eased progress is used. The rotation is set here as a side effect, before the
        // returned position is applied, which is why Orient receives the point as an argument.
        _evaluator = (tw, eased, raw) =>
        {
            var path = Path!;
            var p = path.Evaluate(eased);
            Orient(path, eased, p);
            return p;
        };
    }

    internal static PathTweener Create(Transform tr, bool local, Vector3[] waypoints, float duration, PathType type, PathMode mode, int resolution)
    {
        // Must precede the constructor, whose base call already reads the array's length.
        ArgumentNullException.ThrowIfNull(waypoints);
        var t = new PathTweener(tr, local, waypoints, duration, type, mode, resolution);
        t.RegisterIfRoot();
        return t;
    }

    /// <summary>Turns the transform towards the point <paramref name="lookAhead"/> (fraction of the path) ahead.</summary>
    public PathTweener SetLookAt(float lookAhead, Vector3? up = null)
    {
        // The lower bound keeps the value from meaning "off" and from aiming at the current point
        // itself.
        _lookAhead = MathUtil.Clamp(lookAhead, 0.0001f, 1f);
        _lookAtPoint = null;
        if (up is { } u) _up = u;
        return this;
    }

    /// <summary>Keeps the transform turned towards a fixed point.</summary>
    public PathTweener SetLookAt(Vector3 point, Vector3? up = null)
    {
        _lookAtPoint = point;
        _lookAhead = -1f;
        if (up is { } u) _up = u;
        return this;
    }

    void Orient(TweenPath path, float fraction, Vector3 at)
    {
        if (_mode == PathMode.Ignore || (_lookAhead < 0f && _lookAtPoint is null)) return;
        Vector3 target;
        if (_lookAtPoint is { } fixedPoint) target = fixedPoint;
        else
        {
            float ahead = fraction + _lookAhead;
            if (ahead > 1f)
            {
                // Near the end keep the last direction.
                var back = path.Evaluate(MathF.Max(0f, fraction - _lookAhead));
                // Mirrors the point behind through the current one. At fraction 0.95 with
                // look-ahead 0.1, it samples 0.85 and aims equally far forward.
                target = at + (at - back);
            }
            else target = path.Evaluate(ahead);
        }
        // The rotation set below is in world space, so both points are converted first. A fixed
        // look-at point of a local tween is therefore read in the parent's space.
        if (_local && _transform.Parent is { } parent) { at = parent.TransformPoint(at); target = parent.TransformPoint(target); }
        var dir = target - at;
        if (_mode == PathMode.TopDown2D) dir.Y = 0f;
        // Closer than about 0.00001 units there is no usable direction, so the previous rotation
        // stays.
        if (dir.SqrMagnitude < 1e-10f) return;
        if (_mode == PathMode.Sidescroller2D)
        {
            // 2D: the right axis points along the motion in the XY plane.
            float angle = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg;
            // Motion straight up gives 90 degrees; the up vector plays no part in this mode.
            _transform.Rotation = Quaternion.Euler(0f, 0f, angle);
            return;
        }
        _transform.Rotation = Quaternion.LookRotation(dir.Normalized, _up);
    }
}
