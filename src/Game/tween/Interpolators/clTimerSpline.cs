/*
 * Moves a point along a path through given points, or along one cubic Bezier curve, by elapsed
 * time. GeneratePath stores the points with an extra guide point at each end, and the
 * interpolation counts on them being there. Run and RunReverse add seconds to the clock and
 * evaluate the path at the new progress or its mirror image. After the finish they return the last
 * or the first point until a reset. The Bezier clock works the same way on four points held in
 * fields.
 */
using Engine;

namespace Game.Tween;

/// <summary>
/// Runs through points on a uniform Catmull-Rom spline (or straight segments in linear mode). Every segment takes
/// the same share of the duration whatever its length.
/// </summary>
public class clTimerSpline
{
    /// <summary>
    /// Guide point, given points, guide point: index 1 is the first given point and Count - 2 the
    /// last.
    /// </summary>
    public List<Vector3> mPath = new();
    public float mfCurTime;
    public float mfAllTime;
    public bool mbIsFinished;
    public bool mbIsStarted;
    public bool mbIsLinear;

    public clTimerSpline(Vector3[] path, float duration)
    {
        mfAllTime = duration;
        GeneratePath(path);
    }

    /// <summary>The given points with one guide point a unit beyond each end, continuing the end segments.</summary>
    public void GeneratePath(Vector3[] path)
    {
        // Fewer than two points make no segment, so the list stays as it was, which is empty if no
        // path was built before.
        if (path == null || path.Length < 2) return;
        var list = new List<Vector3>(path.Length + 2);
        // For the points (0,0,0) and (5,0,0) the guides are (-1,0,0) and (6,0,0).
        list.Add(path[0] + UnitOrZero(path[0] - path[1]));
        list.AddRange(path);
        int n = path.Length;
        list.Add(path[n - 1] + UnitOrZero(path[n - 1] - path[n - 2]));
        mPath = list;
    }

    static Vector3 UnitOrZero(Vector3 v)
    {
        float m = v.Magnitude;
        // Points that coincide give no direction. The guide then falls on the end point itself,
        // and nothing is divided by a length near 0.
        return m > 0.00001f ? v / m : Vector3.Zero;
    }

    public void resetPath(Vector3[] path, float duration)
    {
        mbIsFinished = false; mbIsStarted = false; mfCurTime = 0f; mfAllTime = duration;
        GeneratePath(path);
    }

    public void SetLinearMode(bool isLinear) => mbIsLinear = isLinear;

    int GivenCount => mPath.Count - 2;

    public void Start(int startIndex)
    {
        int segments = GivenCount - 1;
        // Puts the clock at a given point: 5 points make 4 segments, so with a duration of 2,
        // index 1 starts at 0.5. The finished flag is left alone, so a finished run needs reset
        // first.
        mfCurTime = segments > 0 ? mfAllTime * startIndex / segments : 0f;
        mbIsStarted = true;
    }

    public void reset() { mfCurTime = 0f; mbIsFinished = false; mbIsStarted = false; }
    public void resetTime(float time) => mfAllTime = time;

    public Vector3 GetFirstPoint() => mPath.Count > 2 ? mPath[1] : Vector3.Zero;
    public Vector3 GetLastPoint() => mPath.Count > 2 ? mPath[^2] : Vector3.Zero;

    float Progress => mfAllTime > 0f ? mfCurTime / mfAllTime : 1f;

    void Advance(float sec)
    {
        mfCurTime += sec;
        if (mfCurTime >= mfAllTime)
        {
            mfCurTime = mfAllTime;
            mbIsFinished = true;
        }
    }

    public Vector3 Run(float fSecTime)
    {
        if (mbIsFinished) return GetLastPoint();
        Advance(fSecTime);
        return GetValueByRate(Progress);
    }

    public Vector3 RunReverse(float fSecTime)
    {
        if (mbIsFinished) return GetFirstPoint();
        Advance(fSecTime);
        // The clock still counts up and only the progress is mirrored, so the finishing step lands
        // on the first point.
        return GetValueByRate(1f - Progress);
    }

    public Vector3 GetValueByRate(float rate) => mbIsLinear ? InterpLinear(rate) : Interp(rate);

    public Vector3 Interp(float t)
    {
        int m = mPath.Count;
        if (m < 4) return Vector3.Zero;
        t = MathUtil.Clamp01(t);
        // m - 3 is the number of segments between given points. Three given points make m 5, so t
        // = 0.75 gives s = 1.5, segment 1 and u = 0.5. At t = 1 the minimum below keeps segment 1
        // with u = 1 instead of reading past the list.
        float s = t * (m - 3);
        int i = Math.Min((int)MathF.Floor(s), m - 4);
        float u = s - i;
        Vector3 a = mPath[i], b = mPath[i + 1], c = mPath[i + 2], d = mPath[i + 3];
        // Runs from b at u = 0 to c at u = 1, while a and d only bend the curve. The first and
        // last segments take their outer neighbour from the guide points.
        return 0.5f * (2f * b + (c - a) * u + (2f * a - 5f * b + 4f * c - d) * (u * u) + (-1f * a + 3f * b - 3f * c + d) * (u * u * u));
    }

    public Vector3 InterpLinear(float t)
    {
        int m = mPath.Count;
        if (m < 4) return Vector3.Zero;
        // w is the share of the rate that one segment takes. With m = 5 it is 0.5, and t = 0.75
        // gives index 1 and a blend of 0.5, halfway between the second and third given points.
        float w = 1f / (m - 3);
        int i = Math.Clamp((int)(t / w), 0, m - 3);
        // At t = 1 the index names the last given point and the blend is 0.
        Vector3 b = mPath[i + 1], c = mPath[Math.Min(i + 2, m - 1)];
        float f = MathUtil.Clamp01((t - w * i) / w);
        return b + (c - b) * f;
    }

    public float getRate() => mbIsFinished ? 1f : MathF.Min(Progress, 1f);
    public bool isFinished() => mbIsFinished;
    public bool isHaveStart() => mbIsStarted;
}

/// <summary>One cubic Bezier curve run over a time.</summary>
public class clTimerBezierCurve
{
    public List<Vector3>? mPointList;
    public int mLevel;
    public Vector3 mvBeginPoint, mvPathPoint1, mvPathPoint2, mvEndPoint;
    public float mfCurTime, mfAllTime;
    public bool mbIsStarted, mbIsFinished;

    public clTimerBezierCurve(float _fTime, Vector3 _vBeginPoint, Vector3 _vPathPoint1, Vector3 _vPathPoint2, Vector3 _vEndPoint)
    {
        mfAllTime = _fTime;
        mvBeginPoint = _vBeginPoint; mvPathPoint1 = _vPathPoint1; mvPathPoint2 = _vPathPoint2; mvEndPoint = _vEndPoint;
    }

    public clTimerBezierCurve(float time, List<Vector3> PointList)
    {
        mfAllTime = time;
        mPointList = PointList;
        mLevel = PointList.Count - 1;
    }

    public void reset() { mfCurTime = 0f; mbIsStarted = false; mbIsFinished = false; }

    /// <summary>
    /// Returns true on the step that reaches the duration, and the callers then return the end
    /// point itself. They divide only while the clock is below the duration, so a duration of 0
    /// does not get that far.
    /// </summary>
    bool Advance(float sec)
    {
        mfCurTime += sec;
        if (mfCurTime < mfAllTime) return false;
        mfCurTime = mfAllTime;
        mbIsFinished = true;
        return true;
    }

    /// <summary>
    /// The four weights add up to 1: at u = 0.5 they are 1/8, 3/8, 3/8 and 1/8.
    /// </summary>
    Vector3 At(float u)
    {
        float v = 1f - u;
        return v * v * v * mvBeginPoint + 3f * u * v * v * mvPathPoint1 + 3f * u * u * v * mvPathPoint2 + u * u * u * mvEndPoint;
    }

    public Vector3 run(float fSecTime)
    {
        if (mbIsFinished || Advance(fSecTime)) return mvEndPoint;
        return At(mfCurTime / mfAllTime);
    }

    public Vector3 runReverse(float fSecTime)
    {
        if (mbIsFinished || Advance(fSecTime)) return mvBeginPoint;
        return At(1f - mfCurTime / mfAllTime);
    }

    public float GetRate() => mbIsFinished ? 1f : MathF.Min(mfCurTime / mfAllTime, 1f);
    public bool isFinished() => mbIsFinished;
    public bool isStarted() => mbIsStarted;
}
