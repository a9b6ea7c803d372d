/*
 * Checks the tween engine from easing equations up to single tweens, sequences and paths. Tests
 * that involve time create a HostFixture, mostly with a fixed step, start tweens on a small box
 * object or a transform, and advance frames by hand, so an expected value follows from steps ×
 * step length ÷ duration. Callbacks append to a log list, and comparing the whole list pins down
 * both which callbacks ran and their order. Linear easing is set wherever a value partway through
 * is compared, unless the ease itself is under test.
 */
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Each row holds an ease, a time fraction, the expected value and, for elastic eases, an
    /// amplitude. Rows without the fourth entry fall back to the default of the test's param,
    /// 1.70158, the same overshoot as s.
    /// </summary>
    public static IEnumerable<object[]> Samples()
    {
        const float s = 1.70158f;
        yield return new object[] { Ease.Linear, 0.25f, 0.25f };
        yield return new object[] { Ease.InQuad, 0.5f, 0.25f };
        yield return new object[] { Ease.OutQuad, 0.5f, 0.75f };
        yield return new object[] { Ease.InOutQuad, 0.25f, 0.125f };
        yield return new object[] { Ease.InOutQuad, 0.75f, 0.875f };
        yield return new object[] { Ease.InCubic, 0.5f, 0.125f };
        yield return new object[] { Ease.OutCubic, 0.5f, 0.875f };
        yield return new object[] { Ease.InQuart, 0.5f, 0.0625f };
        yield return new object[] { Ease.OutQuint, 0.5f, 1f - 0.03125f };
        yield return new object[] { Ease.InSine, 0.5f, 1f - MathF.Cos(MathF.PI / 4f) };
        yield return new object[] { Ease.OutSine, 0.5f, MathF.Sin(MathF.PI / 4f) };
        yield return new object[] { Ease.InOutSine, 0.25f, 0.5f * (1f - MathF.Cos(MathF.PI * 0.25f)) };
        yield return new object[] { Ease.InExpo, 0.5f, MathF.Pow(2f, -5f) };
        yield return new object[] { Ease.OutExpo, 0.5f, 1f - MathF.Pow(2f, -5f) };
        yield return new object[] { Ease.InCirc, 0.5f, 1f - MathF.Sqrt(0.75f) };
        yield return new object[] { Ease.OutCirc, 0.5f, MathF.Sqrt(0.75f) };
        // The equation is t²((s+1)t − s), which at 0.5 gives about -0.0877; the value dips below
        // zero before rising. OutBack mirrors it at about 1.0877.
        yield return new object[] { Ease.InBack, 0.5f, 0.125f * (s + 1f) - 0.25f * s };
        yield return new object[] { Ease.OutBack, 0.5f, -0.125f * (s + 1f) + 0.25f * s + 1f };
        // At 0.5 the curve is in its second arc, centred on 1.5/2.75, and gives 0.015625 + 0.75 =
        // 0.765625. InBounce is one minus that, 0.234375.
        yield return new object[] { Ease.OutBounce, 0.5f, 7.5625f * MathF.Pow(0.5f - 1.5f / 2.75f, 2) + 0.75f };
        yield return new object[] { Ease.InBounce, 0.5f, 1f - (7.5625f * MathF.Pow(0.5f - 1.5f / 2.75f, 2) + 0.75f) };
        // Elastic with amplitude 1 and the default period 0.3: s = p / 4.
        yield return new object[] { Ease.OutElastic, 0.5f, MathF.Pow(2f, -5f) * MathF.Sin((0.5f - 0.075f) * 2f * MathF.PI / 0.3f) + 1f, 1f };
        // Amplitude 2: s = p / 2pi * asin(1 / 2).
        float s2 = 0.3f / (2f * MathF.PI) * MathF.Asin(0.5f);
        // Here s2 comes to 0.025, so the sine's angle is 1.25 turns and the sine is 1: 2 × 0.0625
        // + 1 = 1.125, an overshoot past the end.
        yield return new object[] { Ease.OutElastic, 0.4f, 2f * MathF.Pow(2f, -4f) * MathF.Sin((0.4f - s2) * 2f * MathF.PI / 0.3f) + 1f, 2f };
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void EaseMatchesItsEquation(Ease ease, float t, float expected, float param = 1.70158f)
    {
        // Time and duration are both doubled, so the row's fraction comes out only if Evaluate
        // divides by the duration. The last argument, 0, selects the default elastic period of
        // 0.3.
        Assert.Equal(expected, Easing.Evaluate(ease, t * 2f, 2f, param, 0f), 4);
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            // Curve has no equation of its own; its shape comes from an AnimationCurve given to
            // another overload.
            if (e == Ease.Curve) continue;
            Assert.True(MathF.Abs(Easing.Evaluate(e, 0f, 1f)) < 1e-5f, $"{e} at 0");
            Assert.True(MathF.Abs(Easing.Evaluate(e, 1f, 1f) - 1f) < 1e-5f, $"{e} at 1");
        }
    }

    [Fact]
    public void BackOvershootAndCurveEase()
    {
        // A bigger overshoot dips further below zero.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f, 1f, 3f) < Easing.Evaluate(Ease.InBack, 0.3f, 1f, 1f));
        // A curve's time span is mapped onto the duration.
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 1f);
        // Half of the duration lands on curve time 1, the middle of its span from 0 to 2, where
        // the line has reached 0.5.
        Assert.Equal(0.5f, Easing.Evaluate(curve, 1f, 2f), 4);
    }
}

public class TweenTests
{
    /// <summary>
    /// A class, so the getter and setter lambdas and the test all share the same object.
    /// </summary>
    sealed class Box { public float V; }

    [Fact]
    public void LinearTweenFollowsTheClockAndCompletesOnTime()
    {
        using var f = new HostFixture(step: 0.1);
        var box = new Box();
        var log = new List<string>();
        var t = Tween.To(() => box.V, v => box.V = v, 10f, 1f).SetEase(Ease.Linear)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        f.Host.StepFrames(3);
        Assert.Equal(3f, box.V, 3);
        Assert.Equal(new[] { "start" }, log);
        f.Host.StepFrames(6);
        // Nine steps make 0.9 s of 1 s; the tenth must both set the exact end value and run the
        // callbacks.
        Assert.False(t.IsComplete);
        f.Host.Step();
        Assert.Equal(10f, box.V, 4);
        // Auto-kill is on by default, so the kill callback follows completion within the same
        // step.
        Assert.Equal(new[] { "start", "complete", "kill" }, log);
        Assert.False(t.IsActive);
        f.Host.StepFrames(3);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void EasedValueAtChosenTimesMatchesTheEase()
    {
        using var f = new HostFixture(step: 0.25);
        var box = new Box();
        Tween.To(() => box.V, v => box.V = v, 100f, 1f).SetEase(Ease.InOutCubic);
        f.Host.Step();
        // A quarter of the way the cubic gives 4 × 0.25³ = 0.0625, so the box holds 6.25.
        Assert.Equal(100f * Easing.Evaluate(Ease.InOutCubic, 0.25f, 1f), box.V, 3);
        f.Host.Step();
        Assert.Equal(50f, box.V, 3);
    }

    [Fact]
    public void DelayHoldsTheStartAndCreationFrameIsNotAdvanced()
    {
        using var f = new HostFixture(step: 0.1);
        var box = new Box { V = 1f };
        Tween.To(() => box.V, v => box.V = v, 2f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        f.Host.StepFrames(5);
        // Five steps use up exactly the 0.5 s delay, and the value has not moved yet.
        Assert.Equal(1f, box.V);
        f.Host.StepFrames(2);
        // Two steps past the delay are 0.2 of the way from 1 to 2.
        Assert.Equal(1.2f, box.V, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void LoopsRepeatAsTheirType(LoopType type, float[] valuesEveryHalfSecond)
    {
        using var f = new HostFixture(step: 0.25);
        var box = new Box();
        int steps = 0, completes = 0;
        var t = Tween.To(() => box.V, v => box.V = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { f.Host.StepFrames(2); seen.Add(box.V); }
        // The restart boundary shows the new cycle's start.
        for (int i = 0; i < 4; i++) Assert.Equal(valuesEveryHalfSecond[i], seen[i], 3);
        // The last cycle counts as a step as well, while completion is reported once for the whole
        // tween.
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void InfiniteLoopsNeverCompleteUntilKilled()
    {
        using var f = new HostFixture(step: 0.25);
        var box = new Box();
        int steps = 0;
        bool completed = false;
        var t = Tween.To(() => box.V, v => box.V = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completed = true);
        f.Host.StepFrames(40);
        // Forty steps of 0.25 s make 10 s, or 20 cycles of 0.5 s.
        Assert.Equal(20, steps);
        Assert.False(completed);
        Assert.True(t.IsPlaying);
        t.Kill();
        Assert.False(t.IsActive);
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZero()
    {
        using var f = new HostFixture(step: 0.1);
        var a = new Box(); var b = new Box();
        Time.TimeScale = 0f;
        Tween.To(() => a.V, v => a.V = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes the tween follow unscaled time, so b advances while a stands still
        // at scale zero.
        Tween.To(() => b.V, v => b.V = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        f.Host.StepFrames(5);
        Assert.Equal(0f, a.V);
        Assert.Equal(0.5f, b.V, 3);
    }

    [Fact]
    public void CompleteRunsCompleteThenKillAndAutoKillOffKeepsTheTween()
    {
        using var f = new HostFixture();
        var box = new Box();
        var log = new List<string>();
        var t = Tween.To(() => box.V, v => box.V = v, 5f, 2f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // Complete jumps to the end and runs the callbacks inside the call; the host is not
        // stepped.
        t.Complete();
        Assert.Equal(5f, box.V);
        Assert.Equal(new[] { "complete", "kill" }, log);

        log.Clear();
        var keep = Tween.To(() => box.V, v => box.V = v, 0f, 1f).SetAutoKill(false).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        keep.Complete();
        Assert.True(keep.IsActive);
        Assert.Equal(new[] { "complete" }, log);
        keep.Rewind();
        // Rewind brings back the start value of this tween, the 5 left behind by the first one,
        // and runs neither callback.
        Assert.Equal(5f, box.V);
        keep.Restart();
        f.Host.StepSeconds(1.1);
        Assert.Equal(0f, box.V);
        // A second run reports completion again, and there is still no kill entry because
        // auto-kill is off.
        Assert.Equal(new[] { "complete", "complete" }, log);
    }

    [Fact]
    public void KillingOthersByTargetAndSelfInsideCallbacksIsSafe()
    {
        using var f = new HostFixture(step: 0.1);
        var targetB = new object();
        var a = new Box(); var b = new Box(); var c = new Box();
        var log = new List<string>();
        // A completes first and kills B (by target) from its complete callback; B's own callbacks must not run after that.
        Tween.To(() => a.V, v => a.V = v, 1f, 0.2f).OnComplete(() => { log.Add("A complete"); Tween.Kill(targetB); }).OnKill(() => log.Add("A kill"));
        Tween.To(() => b.V, v => b.V = v, 1f, 1f).SetTarget(targetB).OnUpdate(() => log.Add("B update")).OnKill(() => log.Add("B kill"));
        // C kills itself (and completes) from its first update.
        Tweener<float>? tc = null;
        // The lambda reads tc only when the first step runs, by which time the variable has been
        // assigned. Kill(true) finishes the tween before killing it, so both callbacks are logged.
        tc = Tween.To(() => c.V, v => c.V = v, 1f, 1f).OnUpdate(() => tc!.Kill(true)).OnComplete(() => log.Add("C complete")).OnKill(() => log.Add("C kill"));
        f.Host.StepFrames(4);
        // In step one B updates and C ends itself. In step two A, created first, completes and
        // kills B before B's turn, so there is no second "B update"; A's own kill comes after its
        // complete callback has returned.
        Assert.Equal(new[] { "B update", "C complete", "C kill", "A complete", "B kill", "A kill" }, log);
        Assert.False(Tween.IsTweening(targetB));
        Assert.Equal(0, TweenManager.ActiveCount);
    }

    [Fact]
    public void ControlsByIdAndTarget()
    {
        using var f = new HostFixture(step: 0.1);
        var go = new GameObject("o");
        var tr = go.Transform;
        var move = tr.TweenLocalMoveX(10f, 2f).SetEase(Ease.Linear).SetId("move");
        var scale = tr.TweenScale(3f, 2f).SetEase(Ease.Linear);
        // The transform shortcuts register the transform as their target, so it can be used to
        // query and kill them without SetTarget.
        Assert.True(Tween.IsTweening(tr));
        Assert.Equal(1, Tween.Pause("move"));
        f.Host.StepFrames(5);
        Assert.Equal(0f, tr.LocalPosition.X);
        // Only the move is paused: the scale has covered 0.5 s of 2 s, from 1 towards 3, which is
        // 1.5.
        Assert.Equal(1.5f, tr.LocalScale.X, 3);
        Tween.Play("move");
        f.Host.StepFrames(5);
        // The paused time is not caught up; the move has 0.5 s of 2 s behind it, so X is 2.5.
        Assert.Equal(2.5f, tr.LocalPosition.X, 3);
        Assert.Equal(2, Tween.Kill(tr));
        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.False(Tween.IsTweening(tr));
    }

    [Fact]
    public void DestroyingTheTargetKillsItsTweens()
    {
        using var f = new HostFixture(step: 0.1);
        var go = new GameObject("icon");
        bool killed = false;
        var t = go.Transform.TweenLocalMoveX(5f, 1f).OnKill(() => killed = true);
        f.Host.Step();
        EngineObject.Destroy(go);
        f.Host.StepFrames(2);
        Assert.False(t.IsActive);
        // Destruction of the target still goes through the kill callback, so cleanup placed there
        // runs.
        Assert.True(killed);
    }

    [Fact]
    public void FromAppliesTheStartAtOnceAndRelativeAddsToTheStart()
    {
        using var f = new HostFixture(step: 0.25);
        var tr = new GameObject("o").Transform;
        tr.LocalScale = Vector3.One;
        // From turns the tween around: the given 0 becomes the start and the current scale of 1
        // the end. It is applied at once, before any step.
        tr.TweenScale(0f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(0f, tr.LocalScale.X);
        f.Host.StepFrames(2);
        Assert.Equal(0.5f, tr.LocalScale.X, 3);

        tr.LocalPosition = new Vector3(3, 4, 0);
        tr.TweenLocalMove(new Vector3(1, 0, 0), 1f).SetRelative().SetEase(Ease.Linear);
        f.Host.StepFrames(4);
        // The given vector is an offset here: (3,4,0) + (1,0,0) = (4,4,0).
        Assert.Equal(new Vector3(4, 4, 0), tr.LocalPosition);
    }

    [Fact]
    public void RotateFastTakesTheShortWay()
    {
        using var f = new HostFixture(step: 0.25);
        var tr = new GameObject("o").Transform;
        tr.LocalEulerAngles = new Vector3(0, 0, 350);
        tr.TweenLocalRotate(new Vector3(0, 0, 30), 1f).SetEase(Ease.Linear);
        f.Host.StepFrames(2);
        float z = MathUtil.Repeat(tr.LocalEulerAngles.Z, 360f);
        // The short way from 350 to 30 is +40°, so halfway is 370, the same as 10. The long way
        // round would be near 190. DeltaAngle keeps the comparison valid across the 0/360 seam.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(z, 10f)) < 0.01f, $"z = {z}");
    }

    [Fact]
    public void DelayedCallAndSpeedBased()
    {
        using var f = new HostFixture(step: 0.1);
        int calls = 0;
        Tween.DelayedCall(0.3f, () => calls++);
        f.Host.StepFrames(2);
        Assert.Equal(0, calls);
        // The third step lands on the 0.3 s mark itself; checking after the fourth keeps rounding
        // at that mark from mattering.
        f.Host.StepFrames(2);
        Assert.Equal(1, calls);

        var box = new Box();
        // With SetSpeedBased the 5 means units per second, so covering 10 units takes 2 s and one
        // second reaches 5.
        var t = Tween.To(() => box.V, v => box.V = v, 10f, 5f).SetSpeedBased().SetEase(Ease.Linear);
        f.Host.StepFrames(10);
        Assert.Equal(5f, box.V, 3);
        Assert.Equal(2f, t.Duration(false), 3);
    }
}

public class SequenceTests
{
    sealed class Box { public float A, B, C; }

    [Fact]
    public void AppendJoinInsertAndCallbacksRunInTimelineOrder()
    {
        using var f = new HostFixture(step: 0.1);
        var box = new Box();
        var log = new List<string>();
        var s = Tween.Sequence()
            .AppendCallback(() => log.Add("cb0"))
            .Append(Tween.To(() => box.A, v => box.A = v, 1f, 0.2f).SetEase(Ease.Linear).OnStart(() => log.Add("A start")).OnComplete(() => log.Add("A done")))
            .Join(Tween.To(() => box.B, v => box.B = v, 1f, 0.4f).SetEase(Ease.Linear).OnComplete(() => log.Add("B done")))
            .Append(Tween.To(() => box.C, v => box.C = v, 1f, 0.2f).SetEase(Ease.Linear).OnStart(() => log.Add("C start")))
            .InsertCallback(0.3f, () => log.Add("cb0.3"))
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add("cbEnd"))
            .OnComplete(() => log.Add("seq done")).OnKill(() => log.Add("seq kill"));
        // A runs 0–0.2 and B 0–0.4 beside it, C runs 0.4–0.6, and the interval ends at 0.8. The
        // callback inserted at 0.3 adds no length.
        Assert.Equal(0.8f, s.Duration(), 4);
        f.Host.StepFrames(2);
        Assert.Equal(1f, box.A, 3);
        Assert.Equal(0.5f, box.B, 3);
        Assert.Equal(0f, box.C);
        f.Host.StepFrames(2);
        Assert.Equal(1f, box.B, 3);
        Assert.Equal(0f, box.C); // C starts after B (the join made B the longer of the pair)
        f.Host.Step();
        Assert.Equal(0.5f, box.C, 3);
        f.Host.StepFrames(3);
        // Where B ends and C begins, both at 0.4, the ending is reported first; the sequence's own
        // callbacks come after those of its contents.
        Assert.Equal(new[] { "cb0", "A start", "A done", "cb0.3", "B done", "C start", "cbEnd", "seq done", "seq kill" }, log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void DelaysOfNestedTweensAndPrependIntervalShiftTheTimeline()
    {
        using var f = new HostFixture(step: 0.1);
        var box = new Box();
        var s = Tween.Sequence()
            .Append(Tween.To(() => box.A, v => box.A = v, 1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.1f))
            .PrependInterval(0.2f);
        // The nested delay counts as length: 0.1 + 0.2, plus 0.2 prepended, makes 0.5. The value
        // therefore starts to move at 0.3.
        Assert.Equal(0.5f, s.Duration(), 4);
        f.Host.StepFrames(3);
        Assert.Equal(0f, box.A);
        f.Host.Step();
        Assert.Equal(0.5f, box.A, 3);
    }

    [Fact]
    public void RestartLoopsRewindChildrenAndYoyoPlaysBackward()
    {
        using var f = new HostFixture(step: 0.1);
        var box = new Box();
        var log = new List<string>();
        Tween.Sequence()
            .Append(Tween.To(() => box.A, v => box.A = v, 1f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.To(() => box.A, v => box.A = v, 3f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("end"))
            .SetLoops(2, LoopType.Restart);
        f.Host.StepFrames(3);
        // The second tween takes its start when it is reached, from the 1 left by the first, so
        // halfway to 3 is 2.
        Assert.Equal(2f, box.A, 3);
        f.Host.Step();
        Assert.Equal(new[] { "end" }, log);
        // Both tweens write A, so the rewind has to finish on the first one's start, 0, and not on
        // the second one's, 1.
        Assert.Equal(0f, box.A, 3); // the cycle boundary shows the next cycle's start
        f.Host.Step();
        Assert.Equal(0.5f, box.A, 3);
        f.Host.StepFrames(3);
        Assert.Equal(3f, box.A, 3);
        Assert.Equal(new[] { "end", "end" }, log);

        var yo = new Box();
        Tween.Sequence()
            .Append(Tween.To(() => yo.A, v => yo.A = v, 1f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.To(() => yo.B, v => yo.B = v, 1f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        f.Host.StepFrames(5);
        // At 0.5 s the sequence is 0.1 s into its way back. B, played last, is undone first, so it
        // is at half while A still holds 1.
        Assert.Equal(1f, yo.A, 3);
        Assert.Equal(0.5f, yo.B, 3);
        f.Host.StepFrames(3);
        Assert.Equal(0f, yo.A, 3);
        Assert.Equal(0f, yo.B, 3);
    }

    [Fact]
    public void KillingTheSequenceFromANestedCallbackStopsTheRest()
    {
        using var f = new HostFixture(step: 0.1);
        var box = new Box();
        var log = new List<string>();
        Sequence? s = null;
        s = Tween.Sequence()
            .Append(Tween.To(() => box.A, v => box.A = v, 1f, 0.1f).OnComplete(() => { log.Add("A done"); s!.Kill(); }).OnKill(() => log.Add("A kill")))
            .Append(Tween.To(() => box.B, v => box.B = v, 1f, 0.1f).OnStart(() => log.Add("B start")))
            .OnKill(() => log.Add("seq kill"));
        f.Host.StepFrames(3);
        // The sequence is killed from inside A's complete callback: it reports its own kill before
        // A's, and B is never started.
        Assert.Equal(new[] { "A done", "seq kill", "A kill" }, log);
        Assert.Equal(0f, box.B);
    }
}

/// <summary>
/// Tests the path shape on its own, without a host, and then a transform tweened along one.
/// </summary>
public class PathTests
{
    [Fact]
    public void LinearPathMovesAtConstantSpeedAndCatmullRomPassesThroughWaypoints()
    {
        var lin = new TweenPath(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 3, 0) }, PathType.Linear);
        Assert.Equal(4f, lin.Length, 4);
        // The segments are 1 and 3 long, so half of the total length 4 lies 1 unit up the second
        // segment. Splitting by waypoint count would give the corner (1,0,0) instead.
        Assert.Equal(new Vector3(1, 1, 0), lin.Evaluate(0.5f));

        var cr = new TweenPath(new[] { Vector3.Zero, new Vector3(2, 2, 0), new Vector3(4, 0, 0) }, PathType.CatmullRom, 20);
        // The curve goes through the middle point at (roughly) half its length by symmetry.
        var mid = cr.Evaluate(0.5f);
        Assert.True(Vector3.Distance(mid, new Vector3(2, 2, 0)) < 0.05f, mid.ToString());
        Assert.Equal(new Vector3(4, 0, 0), cr.Evaluate(1f));
        // The curve bends up through (2,2,0), so it must be longer than the straight distance of 4
        // between its ends.
        Assert.True(cr.Length > Vector3.Distance(Vector3.Zero, new Vector3(4, 0, 0)));
    }

    [Fact]
    public void PathTweenStartsFromTheCurrentPositionAndLooksAhead()
    {
        using var f = new HostFixture(step: 0.25);
        var tr = new GameObject("o").Transform;
        tr.Position = new Vector3(0, 0, 0);
        // The current position is added as the first point, so the path has two legs of 4 units, 8
        // in all.
        var t = tr.TweenPath(new[] { new Vector3(0, 0, 4), new Vector3(4, 0, 4) }, 1f, PathType.Linear).SetLookAt(0.01f);
        t.SetEase(Ease.Linear);
        f.Host.StepFrames(1);
        Assert.Equal(new Vector3(0, 0, 2), tr.Position);
        Assert.True(Vector3.Distance(tr.Forward, Vector3.Forward) < 1e-3f);
        f.Host.StepFrames(2);
        // At 0.75 s the transform has covered 6 units, 2 of them on the second leg. The point it
        // looks at is slightly further along the same straight, so it faces right.
        Assert.Equal(new Vector3(2, 0, 4), tr.Position);
        Assert.True(Vector3.Distance(tr.Forward, Vector3.Right) < 1e-3f);
    }
}
