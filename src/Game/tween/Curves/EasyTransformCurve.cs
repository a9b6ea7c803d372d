/*
 * Supplies the curves that shape a tween over time, from two independent sources. For the computed
 * ones, EasingEquations.For maps a table member to its equation and KeyCount gives a sample count,
 * the two inputs CurveGenerator.GenerateCurve needs to build a keyframe curve over time 0 to 1.
 * For the hand-drawn ones, CurveManager collects CurveMono components by object name, filling its
 * map on the first GetCurve if Init has not run. CurveMono then evaluates its curve by raw time or
 * by a fraction of its last key's time.
 */
using Engine;
using Game.Foundation;

namespace Game.Tween;

/// <summary>The fixed easing table. Inside each family: EaseOut, EaseIn, EaseInOut, EaseOutIn.</summary>
public enum EasyTransformCurve
{
    /// <summary>
    /// Order matters: KeyCount tests ranges of these values. QuadEaseOut to SineEaseOutIn are 2 to
    /// 29 and ElasticEaseOut to BackEaseOutIn are 30 to 41, so a member inserted in between takes
    /// the sample count of the range it lands in.
    /// </summary>
    None = 0,
    Linear = 1,
    QuadEaseOut, QuadEaseIn, QuadEaseInOut, QuadEaseOutIn,
    ExpoEaseOut, ExpoEaseIn, ExpoEaseInOut, ExpoEaseOutIn,
    CubicEaseOut, CubicEaseIn, CubicEaseInOut, CubicEaseOutIn,
    QuartEaseOut, QuartEaseIn, QuartEaseInOut, QuartEaseOutIn,
    QuintEaseOut, QuintEaseIn, QuintEaseInOut, QuintEaseOutIn,
    CircEaseOut, CircEaseIn, CircEaseInOut, CircEaseOutIn,
    SineEaseOut, SineEaseIn, SineEaseInOut, SineEaseOutIn,
    ElasticEaseOut, ElasticEaseIn, ElasticEaseInOut, ElasticEaseOutIn,
    BounceEaseOut, BounceEaseIn, BounceEaseInOut, BounceEaseOutIn,
    BackEaseOut, BackEaseIn, BackEaseInOut, BackEaseOutIn,
}

/// <summary>The classic (t, b, c, d) easing equations in double precision.</summary>
public static class EasingEquations
{
    /// <summary>
    /// Here and below t is the elapsed time, b the start value, c the total change (not the end
    /// value) and d the duration. A d of 0 throws nothing but yields NaN or infinity, as the
    /// division is in floating point.
    /// </summary>
    public static double Linear(double t, double b, double c, double d) => c * t / d + b;

    public static double QuadEaseOut(double t, double b, double c, double d) { t /= d; return -c * t * (t - 2) + b; }
    public static double QuadEaseIn(double t, double b, double c, double d) { t /= d; return c * t * t + b; }
    public static double QuadEaseInOut(double t, double b, double c, double d)
    {
        // Rescales t to 0..2 so that each half spans 1. With t = 0.75, b = 0, c = 1, d = 1, t
        // becomes 1.5, then 0.5, and the result is -0.5 * (0.5 * -1.5 - 1) = 0.875.
        t /= d / 2;
        if (t < 1) return c / 2 * t * t + b;
        t -= 1;
        return -c / 2 * (t * (t - 2) - 1) + b;
    }

    /// <summary>
    /// The end is tested exactly because the power never reaches 0: at t = d the formula alone
    /// would give 1 - 2^-10, about 0.999 of the change.
    /// </summary>
    public static double ExpoEaseOut(double t, double b, double c, double d) => t == d ? b + c : c * (-Math.Pow(2, -10 * t / d) + 1) + b;
    /// <summary>
    /// The matching guard at the start, where the formula would give 2^-10 of the change instead of
    /// none.
    /// </summary>
    public static double ExpoEaseIn(double t, double b, double c, double d) => t == 0 ? b : c * Math.Pow(2, 10 * (t / d - 1)) + b;
    public static double ExpoEaseInOut(double t, double b, double c, double d)
    {
        if (t == 0) return b;
        if (t == d) return b + c;
        t /= d / 2;
        if (t < 1) return c / 2 * Math.Pow(2, 10 * (t - 1)) + b;
        t -= 1;
        return c / 2 * (-Math.Pow(2, -10 * t) + 2) + b;
    }

    /// <summary>
    /// Shifting t to -1..0 makes the cube run from -1 to 0, so adding 1 gives 0 to 1.
    /// </summary>
    public static double CubicEaseOut(double t, double b, double c, double d) { t = t / d - 1; return c * (t * t * t + 1) + b; }
    public static double CubicEaseIn(double t, double b, double c, double d) { t /= d; return c * t * t * t + b; }
    public static double CubicEaseInOut(double t, double b, double c, double d)
    {
        t /= d / 2;
        if (t < 1) return c / 2 * t * t * t + b;
        // Moves the second half from 1..2 to -1..0, so it joins the first half at c / 2 and ends
        // at c.
        t -= 2;
        return c / 2 * (t * t * t + 2) + b;
    }

    /// <summary>
    /// The even power is positive on both sides of 0, so the sign of c is turned here, unlike in
    /// the cubic and quintic forms: -c * (1 - 1) = 0 at the start and -c * (0 - 1) = c at the end.
    /// </summary>
    public static double QuartEaseOut(double t, double b, double c, double d) { t = t / d - 1; return -c * (t * t * t * t - 1) + b; }
    public static double QuartEaseIn(double t, double b, double c, double d) { t /= d; return c * t * t * t * t + b; }
    public static double QuartEaseInOut(double t, double b, double c, double d)
    {
        t /= d / 2;
        if (t < 1) return c / 2 * t * t * t * t + b;
        t -= 2;
        return -c / 2 * (t * t * t * t - 2) + b;
    }

    public static double QuintEaseOut(double t, double b, double c, double d) { t = t / d - 1; return c * (t * t * t * t * t + 1) + b; }
    public static double QuintEaseIn(double t, double b, double c, double d) { t /= d; return c * t * t * t * t * t + b; }
    public static double QuintEaseInOut(double t, double b, double c, double d)
    {
        t /= d / 2;
        if (t < 1) return c / 2 * t * t * t * t * t + b;
        t -= 2;
        return c / 2 * (t * t * t * t * t + 2) + b;
    }

    public static double CircEaseOut(double t, double b, double c, double d) { t = t / d - 1; return c * Math.Sqrt(1 - t * t) + b; }
    /// <summary>
    /// Needs t no greater than d; beyond it t * t exceeds 1 and Math.Sqrt returns NaN.
    /// </summary>
    public static double CircEaseIn(double t, double b, double c, double d) { t /= d; return -c * (Math.Sqrt(1 - t * t) - 1) + b; }
    public static double CircEaseInOut(double t, double b, double c, double d)
    {
        t /= d / 2;
        if (t < 1) return -c / 2 * (Math.Sqrt(1 - t * t) - 1) + b;
        t -= 2;
        return c / 2 * (Math.Sqrt(1 - t * t) + 1) + b;
    }

    public static double SineEaseOut(double t, double b, double c, double d) => c * Math.Sin(t / d * (Math.PI / 2)) + b;
    /// <summary>
    /// The cosine falls from 1 to 0 over the duration, so the added c cancels it at the start and
    /// remains alone at the end.
    /// </summary>
    public static double SineEaseIn(double t, double b, double c, double d) => -c * Math.Cos(t / d * (Math.PI / 2)) + c + b;
    public static double SineEaseInOut(double t, double b, double c, double d)
    {
        t /= d / 2;
        if (t < 1) return c / 2 * Math.Sin(Math.PI * t / 2) + b;
        t -= 1;
        return -c / 2 * (Math.Cos(Math.PI * t / 2) - 2) + b;
    }

    public static double ElasticEaseOut(double t, double b, double c, double d)
    {
        t /= d;
        if (t == 1) return b + c;
        // p is the length of one swing and s a quarter of it. That shift makes the sine -1 at t =
        // 0, so -c + c + b starts exactly at b.
        double p = d * 0.3, s = p / 4;
        return c * Math.Pow(2, -10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p) + c + b;
    }

    public static double ElasticEaseIn(double t, double b, double c, double d)
    {
        t /= d;
        if (t == 1) return b + c;
        double p = d * 0.3, s = p / 4;
        // Shifts t to -1..0 so the power grows from 2^-10 to 1, which makes the swings widen
        // towards the end.
        t -= 1;
        return -(c * Math.Pow(2, 10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p)) + b;
    }

    public static double ElasticEaseInOut(double t, double b, double c, double d)
    {
        t /= d / 2;
        if (t == 2) return b + c;
        double p = d * (0.3 * 1.5), s = p / 4;
        // Now t runs from -1 to 1. Swings grow while it is negative and fade afterwards; at 0 the
        // sine is -1, so the second branch starts at b + c / 2.
        t -= 1;
        if (t < 0) return -0.5 * (c * Math.Pow(2, 10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p)) + b;
        return c * Math.Pow(2, -10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p) * 0.5 + c + b;
    }

    public static double BounceEaseOut(double t, double b, double c, double d)
    {
        t /= d;
        // Four parabolas of equal steepness, split at about 0.364, 0.727 and 0.909 of the time.
        // Each touches the full change at the splits, and the later ones dip to 0.75, 0.9375 and
        // 0.984375 in between. For t = 0.5 the second applies: 7.5625 * 0.04545^2 + 0.75 =
        // 0.765625.
        if (t < 1 / 2.75) return c * (7.5625 * t * t) + b;
        if (t < 2 / 2.75) { t -= 1.5 / 2.75; return c * (7.5625 * t * t + 0.75) + b; }
        if (t < 2.5 / 2.75) { t -= 2.25 / 2.75; return c * (7.5625 * t * t + 0.9375) + b; }
        t -= 2.625 / 2.75;
        return c * (7.5625 * t * t + 0.984375) + b;
    }

    /// <summary>
    /// Plays BounceEaseOut backwards in time and upside down: at half time, with c = 1, it gives 1
    /// - 0.765625 = 0.234375.
    /// </summary>
    public static double BounceEaseIn(double t, double b, double c, double d) => c - BounceEaseOut(d - t, 0, c, d) + b;
    /// <summary>
    /// Each half runs its equation at double speed and half height with a start of 0; b, and c *
    /// 0.5 for the second half, are added outside.
    /// </summary>
    public static double BounceEaseInOut(double t, double b, double c, double d) =>
        t < d / 2 ? BounceEaseIn(t * 2, 0, c, d) * 0.5 + b : BounceEaseOut(t * 2 - d, 0, c, d) * 0.5 + c * 0.5 + b;

    /// <summary>
    /// Sets how far the Back curves leave the range b to b + c. With this value BackEaseIn dips to
    /// about 10% of c below b, near t = 0.42 of the duration, before rising.
    /// </summary>
    const double Overshoot = 1.70158;

    public static double BackEaseOut(double t, double b, double c, double d) { t = t / d - 1; return c * (t * t * ((Overshoot + 1) * t + Overshoot) + 1) + b; }
    public static double BackEaseIn(double t, double b, double c, double d) { t /= d; return c * t * t * ((Overshoot + 1) * t - Overshoot) + b; }
    public static double BackEaseInOut(double t, double b, double c, double d)
    {
        // Each half covers only c / 2, so the larger factor keeps the excursion at about 10% of
        // the whole change.
        double s = Overshoot * 1.525;
        t /= d / 2;
        if (t < 1) return c / 2 * (t * t * ((s + 1) * t - s)) + b;
        t -= 2;
        return c / 2 * (t * t * ((s + 1) * t + s) + 2) + b;
    }

    /// <summary>EaseOut over the first half, EaseIn over the second, each covering half the change.</summary>
    static double OutIn(Func<double, double, double, double, double> outEq, Func<double, double, double, double, double> inEq,
        double t, double b, double c, double d) =>
        t < d / 2 ? outEq(t * 2, b, c / 2, d) : inEq(t * 2 - d, b + c / 2, c / 2, d);

    /// <summary>
    /// With b = 0, c = 1, d = 1, t = 0.25 becomes QuadEaseOut at 0.5 over half the change, 0.375; t
    /// = 0.75 becomes QuadEaseIn at 0.5 starting from 0.5, 0.625.
    /// </summary>
    public static double QuadEaseOutIn(double t, double b, double c, double d) => OutIn(QuadEaseOut, QuadEaseIn, t, b, c, d);
    public static double ExpoEaseOutIn(double t, double b, double c, double d) => OutIn(ExpoEaseOut, ExpoEaseIn, t, b, c, d);
    public static double CubicEaseOutIn(double t, double b, double c, double d) => OutIn(CubicEaseOut, CubicEaseIn, t, b, c, d);
    public static double QuartEaseOutIn(double t, double b, double c, double d) => OutIn(QuartEaseOut, QuartEaseIn, t, b, c, d);
    public static double QuintEaseOutIn(double t, double b, double c, double d) => OutIn(QuintEaseOut, QuintEaseIn, t, b, c, d);
    public static double CircEaseOutIn(double t, double b, double c, double d) => OutIn(CircEaseOut, CircEaseIn, t, b, c, d);
    public static double SineEaseOutIn(double t, double b, double c, double d) => OutIn(SineEaseOut, SineEaseIn, t, b, c, d);
    public static double ElasticEaseOutIn(double t, double b, double c, double d) => OutIn(ElasticEaseOut, ElasticEaseIn, t, b, c, d);
    public static double BounceEaseOutIn(double t, double b, double c, double d) => OutIn(BounceEaseOut, BounceEaseIn, t, b, c, d);
    public static double BackEaseOutIn(double t, double b, double c, double d) => OutIn(BackEaseOut, BackEaseIn, t, b, c, d);

    /// <summary>The equation of a table member (none for <see cref="EasyTransformCurve.None"/> or a value outside the table).</summary>
    public static CurveGenerator.EasingFunction? For(EasyTransformCurve curve) => curve switch
    {
        EasyTransformCurve.Linear => Linear,
        EasyTransformCurve.QuadEaseOut => QuadEaseOut,
        EasyTransformCurve.QuadEaseIn => QuadEaseIn,
        EasyTransformCurve.QuadEaseInOut => QuadEaseInOut,
        EasyTransformCurve.QuadEaseOutIn => QuadEaseOutIn,
        EasyTransformCurve.ExpoEaseOut => ExpoEaseOut,
        EasyTransformCurve.ExpoEaseIn => ExpoEaseIn,
        EasyTransformCurve.ExpoEaseInOut => ExpoEaseInOut,
        EasyTransformCurve.ExpoEaseOutIn => ExpoEaseOutIn,
        EasyTransformCurve.CubicEaseOut => CubicEaseOut,
        EasyTransformCurve.CubicEaseIn => CubicEaseIn,
        EasyTransformCurve.CubicEaseInOut => CubicEaseInOut,
        EasyTransformCurve.CubicEaseOutIn => CubicEaseOutIn,
        EasyTransformCurve.QuartEaseOut => QuartEaseOut,
        EasyTransformCurve.QuartEaseIn => QuartEaseIn,
        EasyTransformCurve.QuartEaseInOut => QuartEaseInOut,
        EasyTransformCurve.QuartEaseOutIn => QuartEaseOutIn,
        EasyTransformCurve.QuintEaseOut => QuintEaseOut,
        EasyTransformCurve.QuintEaseIn => QuintEaseIn,
        EasyTransformCurve.QuintEaseInOut => QuintEaseInOut,
        EasyTransformCurve.QuintEaseOutIn => QuintEaseOutIn,
        EasyTransformCurve.CircEaseOut => CircEaseOut,
        EasyTransformCurve.CircEaseIn => CircEaseIn,
        EasyTransformCurve.CircEaseInOut => CircEaseInOut,
        EasyTransformCurve.CircEaseOutIn => CircEaseOutIn,
        EasyTransformCurve.SineEaseOut => SineEaseOut,
        EasyTransformCurve.SineEaseIn => SineEaseIn,
        EasyTransformCurve.SineEaseInOut => SineEaseInOut,
        EasyTransformCurve.SineEaseOutIn => SineEaseOutIn,
        EasyTransformCurve.ElasticEaseOut => ElasticEaseOut,
        EasyTransformCurve.ElasticEaseIn => ElasticEaseIn,
        EasyTransformCurve.ElasticEaseInOut => ElasticEaseInOut,
        EasyTransformCurve.ElasticEaseOutIn => ElasticEaseOutIn,
        EasyTransformCurve.BounceEaseOut => BounceEaseOut,
        EasyTransformCurve.BounceEaseIn => BounceEaseIn,
        EasyTransformCurve.BounceEaseInOut => BounceEaseInOut,
        EasyTransformCurve.BounceEaseOutIn => BounceEaseOutIn,
        EasyTransformCurve.BackEaseOut => BackEaseOut,
        EasyTransformCurve.BackEaseIn => BackEaseIn,
        EasyTransformCurve.BackEaseInOut => BackEaseInOut,
        EasyTransformCurve.BackEaseOutIn => BackEaseOutIn,
        _ => null,
    };

    /// <summary>Samples taken for a member: 2 for Linear, 15 for Quad..Sine, 30 for Elastic, Bounce and Back.</summary>
    public static int KeyCount(EasyTransformCurve curve) => curve switch
    {
        EasyTransformCurve.Linear => 2,
        >= EasyTransformCurve.QuadEaseOut and <= EasyTransformCurve.SineEaseOutIn => 15,
        >= EasyTransformCurve.ElasticEaseOut and <= EasyTransformCurve.BackEaseOutIn => 30,
        _ => 0,
    };
}

/// <summary>Samples an easing equation into a keyframe curve. Also an authoring aid component.</summary>
public class CurveGenerator : Behaviour
{
    public delegate double EasingFunction(double t, double b, double c, double d);

    /// <summary>
    /// GenerateCurve is static and returns a new curve; it does not touch this field.
    /// </summary>
    public AnimationCurve curve = new();

    public static AnimationCurve GenerateCurve(EasingFunction easingFunction, int resolution)
    {
        var result = new AnimationCurve();
        // Returns an empty curve before easingFunction is used, so the null from For is harmless
        // when paired with the 0 that KeyCount gives for the same members.
        if (resolution <= 0) return result;
        for (int i = 0; i < resolution; i++)
        {
            // A single sample has no span to divide; put it at 0.
            float t = resolution == 1 ? 0f : i / (float)(resolution - 1);
            // Start 0, change 1 and duration 1 give a normalized curve. With 15 samples t is i /
            // 14, and the last is exactly 1, which the equality guards in the Expo and Elastic
            // equations rely on.
            float value = (float)easingFunction(t, 0, 1, 1);
            result.AddKey(new Keyframe(t, value, 0f, 0f));
        }
        // A second pass, so that each key already has its neighbours when its zero tangents are
        // replaced.
        for (int i = 0; i < resolution; i++) result.SmoothTangents(i, 0f);
        return result;
    }
}

/// <summary>One hand-drawn curve of the scene, with the time of its last key.</summary>
public class CurveMono : Behaviour
{
    public AnimationCurve curve = new();
    /// <summary>
    /// A copy taken by TakeAllTime; if the curve's last key changes later, call that again before
    /// using normalized time.
    /// </summary>
    public float allTime;

    public override void Awake() => TakeAllTime();

    public override void Start() => TakeAllTime();

    /// <summary>
    /// An empty curve gives 0, which also avoids indexing a key that does not exist.
    /// </summary>
    internal void TakeAllTime() => allTime = curve.Length > 0 ? curve[curve.Length - 1].Time : 0f;

    public float GetCurveValue(float curTime) => curve.Evaluate(curTime);

    /// <summary>
    /// With the last key at time 2, an input of 0.25 evaluates at 0.5. Input 0 means time 0, even
    /// if the first key lies later.
    /// </summary>
    public float GetCurveValueByNormalizeTime(float normalizeTime) => curve.Evaluate(allTime * normalizeTime);

    public float GetTotalTime() => allTime;
}

/// <summary>The named hand-drawn curves: children of the scene object "CurveRoot", each carrying a <see cref="CurveMono"/>.</summary>
public class CurveManager : BaseManager<CurveManager>
{
    public string mCurveRootPath = "CurveRoot";
    /// <summary>
    /// Null until Init has run. A null value inside it marks a child that has no CurveMono.
    /// </summary>
    public Dictionary<string, CurveMono?>? mCurveMap;

    public override bool Init(object[]? paras)
    {
        var map = new Dictionary<string, CurveMono?>(StringComparer.Ordinal);
        // Assigned before the search, so a missing root leaves an empty map rather than null.
        // GetCurve then does not search again; only another Init call does.
        mCurveMap = map;
        var root = GameObject.Find(mCurveRootPath);
        if (root != null)
        {
            // When two children share a name, TryAdd keeps the first.
            foreach (Transform child in root.Transform)
                map.TryAdd(child.GameObject.Name, child.GameObject.GetComponent<CurveMono>());
            // Keeps the root and its children across scene loads, so the cached components stay
            // usable.
            EngineObject.DontDestroyOnLoad(root);
        }
        return base.Init(paras);
    }

    /// <summary>
    /// Returns null both for an unknown name and for a child without the component. Names are
    /// case-sensitive.
    /// </summary>
    public CurveMono? GetCurve(string name)
    {
        if (mCurveMap == null) Init(Array.Empty<object>());
        return mCurveMap!.TryGetValue(name, out var c) ? c : null;
    }
}
