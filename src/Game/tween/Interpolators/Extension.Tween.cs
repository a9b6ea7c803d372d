/*
 * Advances an interpolator's own timer by the elapsed time, then reads its value again at a
 * progress reshaped by a curve. The value returned by the plain run call is dropped; what counts
 * is the new rate, which goes through the curve and into the value-by-rate lookup. The timer moves
 * on with each call, so call one of these once per interpolator and tick.
 */
using Engine;

namespace Game.Tween;

/// <summary>Eased runs of the interpolators: advance linearly, then reshape the progress through a curve.</summary>
public static partial class TweenExtension
{
    /// <summary>
    /// The run call must come first, as getRate then reports the progress that includes this tick.
    /// </summary>
    public static float ExtfRun(this clTimerBetweenValue lerp, float sec, CurveMono curve) { lerp.fRun(sec); return lerp.fGetValueByRate(curve.GetCurveValue(lerp.getRate())); }
    public static float ExtfRun(this clTimerBetweenValue lerp, float sec, AnimationCurve curve) { lerp.fRun(sec); return lerp.fGetValueByRate(curve.Evaluate(lerp.getRate())); }
    /// <summary>
    /// The timer still runs forward; the curve is read from its far end. At rate 0.25 it is sampled
    /// at 0.75, so a curve that squares its input gives 0.5625, not 1 minus 0.0625.
    /// </summary>
    public static float ExtfRunReverse(this clTimerBetweenValue lerp, float sec, CurveMono curve) { lerp.fRun(sec); return lerp.fGetValueByRate(curve.GetCurveValue(1f - lerp.getRate())); }
    public static float ExtfRunReverse(this clTimerBetweenValue lerp, float sec, AnimationCurve curve) { lerp.fRun(sec); return lerp.fGetValueByRate(curve.Evaluate(1f - lerp.getRate())); }

    public static Vector3 ExtvRun(this clTimerBetweenValue lerp, float sec, CurveMono curve) { lerp.vRun(sec); return lerp.VGetValueByRate(curve.GetCurveValue(lerp.getRate())); }
    public static Vector3 ExtvRun(this clTimerBetweenValue lerp, float sec, AnimationCurve curve) { lerp.vRun(sec); return lerp.VGetValueByRate(curve.Evaluate(lerp.getRate())); }
    public static Vector3 ExtvRunReverse(this clTimerBetweenValue lerp, float sec, CurveMono curve) { lerp.vRun(sec); return lerp.VGetValueByRate(curve.GetCurveValue(1f - lerp.getRate())); }
    public static Vector3 ExtvRunReverse(this clTimerBetweenValue lerp, float sec, AnimationCurve curve) { lerp.vRun(sec); return lerp.VGetValueByRate(curve.Evaluate(1f - lerp.getRate())); }

    public static Vector4 Extv4Run(this clTimerBetweenValue lerp, float sec, CurveMono curve) { lerp.v4Run(sec); return lerp.V4GetValueByRate(curve.GetCurveValue(lerp.getRate())); }
    public static Vector4 Extv4Run(this clTimerBetweenValue lerp, float sec, AnimationCurve curve) { lerp.v4Run(sec); return lerp.V4GetValueByRate(curve.Evaluate(lerp.getRate())); }
    public static Vector4 Extv4RunReverse(this clTimerBetweenValue lerp, float sec, AnimationCurve curve) { lerp.v4Run(sec); return lerp.V4GetValueByRate(curve.Evaluate(1f - lerp.getRate())); }

    /// <summary>
    /// For a spline the curved rate picks the point that is returned, so the curve shapes the
    /// pacing along the path.
    /// </summary>
    public static Vector3 ExtRun(this clTimerSpline spline, float sec, AnimationCurve curve) { spline.Run(sec); return spline.GetValueByRate(curve.Evaluate(spline.getRate())); }
    public static Vector3 ExtRun(this clTimerSpline spline, float sec, CurveMono curve) { spline.Run(sec); return spline.GetValueByRate(curve.GetCurveValue(spline.getRate())); }
    public static Vector3 ExtRunReverse(this clTimerSpline spline, float sec, AnimationCurve curve) { spline.Run(sec); return spline.GetValueByRate(curve.Evaluate(1f - spline.getRate())); }
    public static Vector3 ExtRunReverse(this clTimerSpline spline, float sec, CurveMono curve) { spline.Run(sec); return spline.GetValueByRate(curve.GetCurveValue(1f - spline.getRate())); }
}
