/*
 * Checks the maths under the tweens: easing equations, the curves sampled from them, and the
 * timers that turn elapsed time into a value or a point on a path. CurveGenerator samples an
 * equation into an AnimationCurve, EasyTransform serves a shared table of those, and the Ext
 * methods of the timers take such a curve to bend their progress. Timers keep their elapsed time
 * between calls, so the calls within a test build on each other and their order matters. The curve
 * tests need a TweenHost, while the timer tests run without one.
 */
using Engine;
using Xunit;

namespace Game.Tests.Tween;

[Collection(TweenCollection.Name)]
public class CurveTests
{
    [Fact]
    public void Table_has_the_key_counts_and_shared_curves()
    {
        using var h = new TweenHost();
        Assert.Null(EasyTransform.GetDefaultCurve(EasyTransformCurve.None));
        Assert.Null(EasyTransform.GetDefaultCurve((EasyTransformCurve)42));
        int total = 0;
        for (int i = 1; i <= 41; i++)
        {
            var c = EasyTransform.GetDefaultCurve((EasyTransformCurve)i)!;
            // One curve of 2 keys, 28 of 15 and 12 of 30 make the 782 asserted below.
            int expect = i == 1 ? 2 : i <= 29 ? 15 : 30;
            Assert.Equal(expect, c.Length);
            // Callers share one instance per member, so changing its keys would affect all users
            // of that curve.
            Assert.Same(c, EasyTransform.GetDefaultCurve((EasyTransformCurve)i));
            total += c.Length;
        }
        Assert.Equal(782, total);
        Assert.NotNull(GameObject.Find("EasyTransform"));
    }

    [Fact]
    public void Sampled_curves_match_the_equations()
    {
        using var h = new TweenHost();
        var linear = EasyTransform.GetDefaultCurve(EasyTransformCurve.Linear)!;
        Assert.Equal(new[] { 0f, 1f }, linear.Keys.Select(k => k.Time));
        foreach (var t in new[] { 0.1f, 0.37f, 0.5f, 0.93f }) Assert.Equal(t, linear.Evaluate(t), 5);

        var quad = EasyTransform.GetDefaultCurve(EasyTransformCurve.QuadEaseOut)!;
        // Fifteen keys leave fourteen equal steps, so key 1 lies at 1/14 and its value is 1 -
        // (13/14)², about 0.138.
        Assert.Equal(1f / 14f, quad[1].Time, 6);
        Assert.Equal(1 - (1 - 1 / 14.0) * (1 - 1 / 14.0), quad[1].Value, 4);

        var back = EasyTransform.GetDefaultCurve(EasyTransformCurve.BackEaseOut)!;
        Assert.Equal(30, back.Length);
        // The back easing must overshoot 1 on the way and still end on exactly 1 at the last key.
        Assert.Contains(back.Keys, k => k.Value > 1f);
        Assert.Equal(1f, back[29].Time);
        Assert.Equal(1f, back[29].Value, 5);

        // Between the keys the Hermite curve stays close to the smooth equations.
        foreach (var (member, eq) in new (EasyTransformCurve, CurveGenerator.EasingFunction)[]
        {
            (EasyTransformCurve.SineEaseInOut, EasingEquations.SineEaseInOut),
            (EasyTransformCurve.CubicEaseIn, EasingEquations.CubicEaseIn),
            (EasyTransformCurve.QuadEaseOutIn, EasingEquations.QuadEaseOutIn),
        })
        {
            var c = EasyTransform.GetDefaultCurve(member)!;
            foreach (var t in new[] { 0.03f, 0.21f, 0.5f, 0.66f, 0.97f })
                Assert.True(Math.Abs(c.Evaluate(t) - eq(t, 0, 1, 1)) < 0.01, $"{member} at {t}");
        }
    }

    /// <summary>
    /// The ends need exact values: a bare 2^(10(t-1)) gives about 0.001 at t = 0, which nine digits
    /// would reject. QuadEaseOutIn at 0.25 is halfway through its first, easing-out half: 0.5 * (1
    /// - 0.5²) = 0.375.
    /// </summary>
    [Theory]
    [InlineData(nameof(EasingEquations.ExpoEaseIn), 0.0, 0.0)]
    [InlineData(nameof(EasingEquations.ExpoEaseOut), 1.0, 1.0)]
    [InlineData(nameof(EasingEquations.ExpoEaseInOut), 1.0, 1.0)]
    [InlineData(nameof(EasingEquations.ElasticEaseOut), 1.0, 1.0)]
    [InlineData(nameof(EasingEquations.ElasticEaseInOut), 1.0, 1.0)]
    [InlineData(nameof(EasingEquations.BounceEaseOut), 1.0, 1.0)]
    [InlineData(nameof(EasingEquations.BounceEaseIn), 0.0, 0.0)]
    [InlineData(nameof(EasingEquations.QuadEaseInOut), 0.5, 0.5)]
    [InlineData(nameof(EasingEquations.CircEaseOutIn), 0.5, 0.5)]
    [InlineData(nameof(EasingEquations.QuadEaseOutIn), 0.25, 0.375)]
    [InlineData(nameof(EasingEquations.BackEaseIn), 1.0, 1.0)]
    public void Equation_values(string name, double t, double expected)
    {
        var m = typeof(EasingEquations).GetMethod(name)!;
        Assert.Equal(expected, (double)m.Invoke(null, new object[] { t, 0.0, 1.0, 1.0 })!, 9);
    }

    [Fact]
    public void Generator_and_hand_drawn_curves()
    {
        // Asking for zero keys gives an empty curve and no exception.
        Assert.Equal(0, CurveGenerator.GenerateCurve(EasingEquations.Linear, 0).Length);
        using var h = new TweenHost();
        var go = new GameObject("c");
        var mono = go.AddComponent<CurveMono>();
        mono.curve = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(2, 4, 1, 1));
        h.Frames(1);
        Assert.Equal(2f, mono.GetTotalTime());
        // Normalized time is scaled by the last key's time, so 0.5 of 2 seconds reads the curve at
        // 1.
        Assert.Equal(mono.GetCurveValue(1f), mono.GetCurveValueByNormalizeTime(0.5f));
    }

    [Fact]
    public void Curve_manager_maps_the_children_of_the_root()
    {
        using var h = new TweenHost();
        var root = new GameObject("CurveRoot");
        foreach (var n in new[] { "UI_Pop", "curve1", "UI_Pop" })
        {
            var child = new GameObject(n);
            child.Transform.SetParent(root.Transform);
            child.AddComponent<CurveMono>();
        }
        var mgr = new CurveManager();
        // With two children of the same name the first one keeps the entry, so three children give
        // two entries.
        Assert.Same(root.Transform.GetChild(0).GameObject.GetComponent<CurveMono>(), mgr.GetCurve("UI_Pop"));
        Assert.NotNull(mgr.GetCurve("curve1"));
        Assert.Null(mgr.GetCurve("missing"));
        Assert.Equal(2, mgr.mCurveMap!.Count);
    }
}

public class ValueInterpolatorTests
{
    [Fact]
    public void Run_once_forward_and_reverse()
    {
        var a = new clTimerBetweenValue(1f, 0f, 10f, false);
        Assert.Equal(2.5f, a.fRun(0.25f));
        Assert.Equal(10f, a.fRun(1f));
        Assert.True(a.isFinished());
        Assert.Equal(1, a.miFinished);
        // A finished run holds its end value, and further calls do not raise miFinished again.
        Assert.Equal(10f, a.fRun(0.1f));
        Assert.Equal(1, a.miFinished);

        var r = new clTimerBetweenValue(1f, 0f, 10f, false);
        Assert.Equal(7.5f, r.fRunReverse(0.25f));
        Assert.Equal(0f, r.fRunReverse(1f));
        // After the reverse run has finished at 0, the next call returns the end value 10, not the
        // 0 it reached.
        Assert.Equal(10f, r.fRunReverse(0.1f));
    }

    [Fact]
    public void Looping_flips_once_per_pass()
    {
        var a = new clTimerBetweenValue(1f, 0f, 10f, true);
        // One call may span several passes: 2.25 seconds flips the direction twice and leaves 0.25
        // of a forward pass, hence 2.5.
        Assert.Equal(2.5f, a.fRun(2.25f));
        Assert.True(a.mbIsForward);
        var b = new clTimerBetweenValue(1f, 0f, 10f, true);
        // Half a second into the backward pass the value is 10 - 5. The rate counts time within
        // the pass, so another 0.1 gives 0.6 and a value of 4.
        Assert.Equal(5f, b.fRun(1.5f));
        Assert.False(b.mbIsForward);
        Assert.Equal(0.5f, b.getRate());
        Assert.Equal(4f, b.fRun(0.1f), 4);
    }

    [Fact]
    public void Pass_limited_run_ends_on_the_begin_value_after_two_passes()
    {
        var a = new clTimerBetweenValue(1f, 0f, 10f, true);
        a.SetCircleTime(2);
        Assert.Equal(5f, a.fRunTimeLimit(1.5f));
        // The total of 2.5 seconds exceeds the two allowed passes, so the run stops at the end of
        // the backward pass, on 0.
        Assert.Equal(0f, a.fRunTimeLimit(1f));
        Assert.True(a.isFinished());
        Assert.Equal(1f, a.getRate());
        Assert.Equal(0f, a.fRunTimeLimit(1f));

        var one = new clTimerBetweenValue(1f, 0f, 10f, true);
        // A limit of zero still allows one pass, which ends on 10.
        one.SetCircleTime(0);
        Assert.Equal(10f, one.fRunTimeLimit(1.2f));
    }

    [Fact]
    public void Resets_rates_and_deltas()
    {
        var a = new clTimerBetweenValue(2f, 0f, 10f, false);
        a.fRun(5f);
        // Resetting a finished timer makes it run again: rate 0.5 of 2 seconds puts it at 1
        // second, going forward.
        a.resetRate(0.5f);
        Assert.Equal(1f, a.mfCurTime);
        Assert.False(a.isFinished());
        Assert.True(a.mbIsForward);
        var b = new clTimerBetweenValue(2f, 0f, 10f, false);
        // A rate means elapsed time in both directions, so the reverse reset is not mirrored to
        // 0.7.
        b.resetReverseRate(0.3f);
        a.resetRate(0.3f);
        Assert.Equal(a.mfCurTime, b.mfCurTime);
        // The rate is not clamped here, so 1.5 extrapolates to 15.
        Assert.Equal(15f, a.fGetValueByRate(1.5f));

        var d = new clTimerBetweenValue(1f, 0f, 10f, false);
        // fRunDelta returns the change in value since the last call. The 5 second step yields the
        // 7.5 that was left, and after that 0.
        Assert.Equal(2.5f, d.fRunDelta(0.25f), 5);
        Assert.Equal(7.5f, d.fRunDelta(5f), 5);
        Assert.Equal(0f, d.fRunDelta(1f));
        var t = new clTimerBetweenValue(1f, 0f, 10f, false);
        // AddTime returns the time it could use, 0.25 and then the remaining 0.75. It does not
        // mark the timer finished even when the time is full.
        Assert.Equal(0.25f, t.AddTime(0.25f), 5);
        Assert.Equal(0.75f, t.AddTime(5f), 5);
        Assert.False(t.isFinished());
    }

    [Fact]
    public void Curve_wrappers_advance_forward_and_mirror_only_the_progress()
    {
        var linear = CurveGenerator.GenerateCurve(EasingEquations.Linear, 2);
        var a = new clTimerBetweenValue(1f, 0f, 10f, false);
        // Time moves forward to 0.25 and the curve is read at 0.75, so the value is 7.5 while
        // getRate stays 0.25.
        Assert.Equal(7.5f, a.ExtfRunReverse(0.25f, linear), 4);
        Assert.Equal(0.25f, a.getRate());
        var v = new clTimerBetweenValue(1f, Vector3.Zero, new Vector3(10, 20, 30), false);
        Assert.Equal(new Vector3(5, 10, 15), v.ExtvRun(0.5f, linear));
    }
}

public class PathInterpolatorTests
{
    [Fact]
    public void Guide_points_extend_the_end_segments_by_one_unit()
    {
        var s = new clTimerSpline(new[] { Vector3.Zero, new Vector3(10, 0, 0) }, 1f);
        Assert.Equal(new[] { new Vector3(-1, 0, 0), Vector3.Zero, new Vector3(10, 0, 0), new Vector3(11, 0, 0) }, s.mPath);
        Assert.True(Vector3.Approximately(new Vector3(5, 0, 0), s.Interp(0.5f)));
        // The repeated last point gives the end segment no direction, so its guide point falls on
        // the point itself. At the start, (3, 4) has length 5 and one unit back is (-0.6, -0.8).
        var dup = new clTimerSpline(new[] { Vector3.Zero, new Vector3(3, 4, 0), new Vector3(3, 4, 0) }, 1f);
        Assert.Equal(new Vector3(3, 4, 0), dup.mPath[^1]);
        Assert.Equal(new Vector3(-0.6f, -0.8f, 0), dup.mPath[0]);
    }

    [Fact]
    public void Segments_share_the_time_equally()
    {
        // The segments are 1 and 50 long, yet each takes 1 of the 2 seconds, so speed differs
        // between them.
        var pts = new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 50, 0) };
        var s = new clTimerSpline(pts, 2f);
        Assert.True(Vector3.Approximately(pts[1], s.Run(1f)));
        Assert.Equal(pts[2], s.Run(5f));
        Assert.Equal(pts[2], s.Run(0.1f));
        Assert.True(s.isFinished());
        // A finished spline answers a reverse call with its first point.
        Assert.Equal(pts[0], s.RunReverse(0.1f));

        var lin = new clTimerSpline(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 10, 0) }, 1f);
        lin.SetLinearMode(true);
        // Rate 0.75 is halfway along the second of two segments. Rate 1 must land on the last
        // point without reaching for a segment beyond it.
        Assert.Equal(new Vector3(10, 5, 0), lin.GetValueByRate(0.75f));
        Assert.Equal(new Vector3(10, 10, 0), lin.GetValueByRate(1f));

        var st = new clTimerSpline(pts, 2f);
        // Starting at point 1 of three skips one of two segments, which is 1 of the 2 seconds.
        st.Start(1);
        Assert.Equal(1f, st.mfCurTime);
        Assert.True(st.isHaveStart());
    }

    [Fact]
    public void Eased_spline_with_linear_curve_follows_the_plain_run()
    {
        var linear = CurveGenerator.GenerateCurve(EasingEquations.Linear, 2);
        var pts = new[] { Vector3.Zero, new Vector3(4, 2, 0), new Vector3(9, 0, 3) };
        var a = new clTimerSpline(pts, 1f);
        var b = new clTimerSpline(pts, 1f);
        // Points are compared after each step with a small tolerance, because the curve lookup
        // adds rounding.
        for (int i = 0; i < 5; i++) Assert.True(Vector3.Approximately(a.Run(0.2f), b.ExtRun(0.2f, linear), 1e-4f));
    }

    [Fact]
    public void Bezier_half_way()
    {
        var b = new clTimerBezierCurve(2f, Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0));
        // At the middle the four points weigh 1/8, 3/8, 3/8 and 1/8, which gives x = 3/8 + 1/8 and
        // y = 3/8 + 3/8.
        Assert.True(Vector3.Approximately(new Vector3(0.5f, 0.75f, 0), b.run(1f)));
        Assert.Equal(new Vector3(1, 0, 0), b.run(1f));
        var r = new clTimerBezierCurve(1f, Vector3.Zero, Vector3.One, Vector3.One, new Vector3(5, 5, 5));
        // Running past the duration in reverse stops at the first point.
        Assert.Equal(Vector3.Zero, r.runReverse(2f));
    }
}
