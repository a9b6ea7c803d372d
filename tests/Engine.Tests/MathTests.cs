/*
 * Checks the engine's math types against values worked out by hand: animation curves, rotations
 * and matrices, random numbers, scalar helpers, rectangles and colours. Many checks allow for
 * rounding, either by a number of decimals or by a largest error. The tests build their own
 * values, but the random test drives the static state of Random and so seeds it before drawing.
 */
using Xunit;

namespace Engine.Tests;

public class MathTests
{
    [Fact]
    public void CurveEvaluatesCubicHermiteBetweenKeys()
    {
        // Keys (0,0) out 1 and (2,4) in -2: dt = 2, so at s = t/2:
        // h00*0 + h10*2*1 + h01*4 + h11*2*(-2)
        var c = new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(2, 4, -2, 0));
        foreach (var (t, expected) in new (float, float)[]
        {
            (0f, 0f),
            (0.5f, 1.09375f),   // s = 0.25: 2*0.140625 + 4*0.15625 - 4*(-0.046875)
            (1f, 2.75f),        // s = 0.5:  2*0.125 + 4*0.5 - 4*(-0.125)
            (1.5f, 4.03125f),   // s = 0.75: 2*0.046875 + 4*0.84375 - 4*(-0.140625); overshoots the end key
            (2f, 4f),
        })
            Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void CurveWrapModesStepsAndBuilders()
    {
        var lin = AnimationCurve.Linear(0, 0, 1, 1);
        foreach (var t in new[] { 0f, 0.1f, 0.37f, 0.5f, 0.99f, 1f })
            Assert.Equal(t, lin.Evaluate(t), 5);
        Assert.Equal(0f, lin.Evaluate(-3f));        // clamp
        Assert.Equal(1f, lin.Evaluate(7f));

        lin.PostWrapMode = CurveWrapMode.Loop;
        lin.PreWrapMode = CurveWrapMode.PingPong;
        // Loop keeps the fraction, so 3.25 reads as 0.25. PingPong has a period of 2 and mirrors
        // the second half: -0.75 reads as 0.75, and -1.5 as 2 - 1.5 = 0.5.
        Assert.Equal(0.25f, lin.Evaluate(3.25f), 4);
        Assert.Equal(0.75f, lin.Evaluate(-0.75f), 4);
        Assert.Equal(0.5f, lin.Evaluate(-1.5f), 4);

        var ease = AnimationCurve.EaseInOut(0, 10, 1, 20);
        Assert.Equal(15f, ease.Evaluate(0.5f), 4);
        // With zero tangents the Hermite blend at 0.1 is 3 * 0.01 - 2 * 0.001 = 0.028, giving
        // 10.28; a straight line would already be at 11.
        Assert.True(ease.Evaluate(0.1f) < 11f);      // flat start

        // An infinite out tangent turns the segment into a step: the left value holds right up to
        // the next key's time.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        var empty = new AnimationCurve();
        Assert.Equal(0f, empty.Evaluate(0.3f));
    }

    [Fact]
    public void CurveKeysStaySortedAndSmoothTangentsAverageSlopes()
    {
        var c = new AnimationCurve();
        // AddKey returns the index at which the key lands, not the order of adding: time 0 goes in
        // before time 1 and so gets index 0 as well.
        Assert.Equal(0, c.AddKey(1, 2));
        Assert.Equal(0, c.AddKey(0, 0));
        Assert.Equal(2, c.AddKey(3, 2));
        Assert.Equal(-1, c.AddKey(1, 9));            // a key at that time exists
        Assert.Equal(new[] { 0f, 1f, 3f }, c.Keys.Select(k => k.Time));

        // Weight 0 takes the mean of the two slopes, (2 + 0) / 2 = 1; weight 1 further down gives
        // the right slope alone, 0.
        c.SmoothTangents(1, 0f);                     // left slope 2, right slope 0
        Assert.Equal((1f, 1f), (c[1].InTangent, c[1].OutTangent));
        // The first key has no left neighbour, so its tangent is the slope to the next key, 2.
        c.SmoothTangents(0, 0f);
        Assert.Equal(2f, c[0].OutTangent);
        c.SmoothTangents(1, 1f);
        Assert.Equal(0f, c[1].OutTangent);

        // The result is the index after sorting again: the key moved from time 0 to 5 ends up
        // last, at index 2.
        Assert.Equal(2, c.MoveKey(0, new Keyframe(5, 1)));
        Assert.Equal(new[] { 1f, 3f, 5f }, c.Keys.Select(k => k.Time));
        Assert.Equal(0, c.MoveKey(0, new Keyframe(3, 0)));  // clash: unchanged
        // Value 2 also shows that the refused AddKey(1, 9) did not overwrite the key.
        Assert.Equal(2f, c[0].Value);
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    [InlineData(0, 0, 350)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var e = q.EulerAngles;
        var q2 = Quaternion.Euler(e);
        // Compares the rotations and not the angles, since different Euler triples can describe
        // the same rotation.
        Assert.True(Quaternion.Angle(q, q2) < 0.01f, $"{e}");
        Assert.InRange(e.X, 0f, 360f);
    }

    [Fact]
    public void RotationsAndMatrices()
    {
        var q = Quaternion.AngleAxis(90, Vector3.Forward);
        Assert.True(Vector3.Approximately(new Vector3(0, 1, 0), q * Vector3.Right));
        Assert.Equal(90f, q.EulerAngles.Z, 3);
        // Order: Z first, then X, then Y.
        var composed = Quaternion.Euler(0, 90, 0) * Quaternion.Euler(90, 0, 0) * Quaternion.Euler(0, 0, 90);
        // In a product the right-hand factor acts on a vector first, which is why the Z rotation
        // stands last.
        Assert.True(Quaternion.Angle(composed, Quaternion.Euler(90, 90, 90)) < 0.01f);

        var half = Quaternion.Slerp(Quaternion.Identity, Quaternion.Euler(0, 0, 90), 0.5f);
        Assert.Equal(45f, half.EulerAngles.Z, 3);
        var look = Quaternion.LookRotation(Vector3.Right);
        Assert.True(Vector3.Approximately(Vector3.Right, look * Vector3.Forward));
        Assert.True(Quaternion.Identity == Quaternion.LookRotation(Vector3.Forward));
        Assert.True(Vector3.Approximately(Vector3.Right, Quaternion.FromToRotation(Vector3.Up, Vector3.Right) * Vector3.Up));

        var m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), new Vector3(2, 3, 4));
        var p = new Vector3(5, -6, 7);
        // Sending a point through the matrix and back tests translation, rotation and uneven scale
        // at once; the wider tolerance absorbs the rounding of the inverse.
        Assert.True(Vector3.Approximately(p, m.Inverse.MultiplyPoint(m.MultiplyPoint(p)), 1e-3f));
        var id = m * m.Inverse;
        Assert.Equal(1f, id.M00, 4);
        Assert.Equal(0f, id.M01, 4);
    }

    [Fact]
    public void RandomIsDeterministicPerSeedAndStateRestores()
    {
        Random.InitState(1234);
        // ToArray draws the numbers here. A lazy query would draw them when it is read, after the
        // state had moved on.
        var a = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();
        // Must be read before the floats are drawn, so that restoring it replays exactly those
        // floats.
        var saved = Random.State;
        var nextFloats = Enumerable.Range(0, 5).Select(_ => Random.Value).ToArray();
        Random.InitState(1234);
        Assert.Equal(a, Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)));
        Random.State = saved;
        Assert.Equal(nextFloats, Enumerable.Range(0, 5).Select(_ => Random.Value));
        Random.InitState(1235);
        Assert.NotEqual(a, Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)));

        Random.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive for integers: -2 to 3 yields the five values -2 to 2,
            // and the count after the loop checks that each one turns up. The fixed seed keeps the
            // outcome repeatable.
            int r = Random.Range(-2, 3);
            Assert.InRange(r, -2, 2);
            seen.Add(r);
            Assert.InRange(Random.Range(1.5f, 2.5f), 1.5f, 2.5f);
            Assert.True(Random.InsideUnitCircle.SqrMagnitude <= 1.0001f);
        }
        Assert.Equal(5, seen.Count);
        // An empty range returns its lower bound.
        Assert.Equal(4, Random.Range(4, 4));
    }

    /// <summary>
    /// Angle differences take the short way round, so 350 to 10 is +20 and 10 to 350 is -20.
    /// LerpAngle does not wrap its result: halfway from 350 to 10 is 360, not 0. PingPong(3, 2) is
    /// on the way back, 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData("Repeat", 5.5f, 2f, 1.5f)]
    [InlineData("Repeat", -0.5f, 2f, 1.5f)]
    [InlineData("PingPong", 3f, 2f, 1f)]
    [InlineData("PingPong", 5f, 2f, 1f)]
    [InlineData("DeltaAngle", 350f, 10f, 20f)]
    [InlineData("DeltaAngle", 10f, 350f, -20f)]
    [InlineData("DeltaAngle", 0f, 180f, 180f)]
    [InlineData("InverseLerp", 10f, 20f, 0f)]   // 5 lies below the range: clamped
    [InlineData("LerpAngle", 350f, 10f, 360f)]
    public void ScalarHelpers(string fn, float a, float b, float expected)
    {
        // An unknown name yields NaN, which matches no expected value, so a typing error in the
        // data fails the test.
        float got = fn switch
        {
            "Repeat" => MathUtil.Repeat(a, b),
            "PingPong" => MathUtil.PingPong(a, b),
            "DeltaAngle" => MathUtil.DeltaAngle(a, b),
            "InverseLerp" => MathUtil.InverseLerp(a, b, 5f),
            "LerpAngle" => MathUtil.LerpAngle(a, b, 0.5f),
            _ => float.NaN,
        };
        Assert.Equal(expected, got, 4);
    }

    [Fact]
    public void SmoothDampAndMoveTowardsReachTheTarget()
    {
        float v = 0, x = 0;
        // The velocity is carried from call to call through ref. 200 steps of 1/60 s make about
        // 3.3 s, some eleven times the smoothing time, enough to settle within two decimals.
        for (int i = 0; i < 200; i++) x = MathUtil.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60);
        Assert.Equal(10f, x, 2);
        // A step longer than the distance left stops at the target and does not overshoot to 5.
        Assert.Equal(3f, MathUtil.MoveTowards(0f, 3f, 5f));
        Assert.Equal(1f, MathUtil.MoveTowards(0f, 3f, 1f));
        Assert.Equal(1f, MathUtil.Sign(0f));
        Assert.True(MathUtil.Approximately(0.1f + 0.2f, 0.3f));
        Assert.Equal(8, MathUtil.NextPowerOfTwo(5));
    }

    [Fact]
    public void RectsAndColours()
    {
        var r = new Rect(10, 20, 100, 50);
        Assert.Equal(new Vector2(60, 45), r.Center);
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.False(r.Contains(new Vector2(110, 20)));     // max edge excluded
        // The first rectangle spans 10 to 110 by 20 to 70. The second case merely touches the edge
        // at x = 110, which does not count as overlap.
        Assert.True(r.Overlaps(new Rect(100, 60, 10, 10)));
        Assert.False(r.Overlaps(new Rect(110, 20, 10, 10)));
        // Moving the left edge keeps the right one at 110, so the width grows from 100 to 110.
        r.XMin = 0;
        Assert.Equal((0f, 110f), (r.X, r.Width));

        Color32 c32 = new Color(1f, 0.5f, 0f, 0.25f);
        // Channels are scaled by 255 and rounded: 0.5 gives 127.5, so 128, and 0.25 gives 63.75,
        // so 64. The way back is therefore 128 / 255 = 0.50196 and not 0.5.
        Assert.Equal(new Color32(255, 128, 0, 64), c32);
        Color back = c32;
        Assert.Equal(0.50196f, back.G, 4);
        Color.RGBToHSV(new Color(0.2f, 0.6f, 0.4f), out var h, out var s, out var val);
        var rgb = Color.HSVToRGB(h, s, val);
        Assert.Equal((0.2f, 0.6f, 0.4f), (MathF.Round(rgb.R, 4), MathF.Round(rgb.G, 4), MathF.Round(rgb.B, 4)));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
    }
}
