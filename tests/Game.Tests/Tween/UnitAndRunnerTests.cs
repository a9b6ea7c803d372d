/*
 * Checks tween units built by EasyTransform calls and the shared runner that advances them. A test
 * builds one or more chains, steps a TweenHost by whole frames, and compares properties, callback
 * order and the runner's lists. The runner and the global speed are static, so each test makes its
 * own host first and disposes it at the end. Expected numbers come from counting frames: one to
 * start, then the duration divided by the frame time.
 */
using Engine;
using Engine.Assets;
using Engine.UI;
using Xunit;

namespace Game.Tests.Tween;

/// <summary>Frames are 0.25 s; a queued unit starts at the end of the first frame and first moves in the second.</summary>
[Collection(TweenCollection.Name)]
public class UnitTimingTests
{
    static float X(GameObject o) => o.Transform.LocalPosition.X;

    [Fact]
    public void Delay_gate_counts_chain_time_and_fires_the_start_callback_when_it_passes()
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        int started = 0;
        var u = EasyTransform.DoPos(obj, Vector3.Zero, Vector3.One, 1f, true, null, null)
            .SetDelay(0.5f).SetSpeed(2f).SetStartCallBack(_ => started++, null);
        h.Frames(1);
        Assert.Equal(0, started);
        Assert.Equal(0f, X(obj));
        h.Frames(1); // 0.25 s of frame time is 0.5 s of chain time: the delay passes and the whole slice moves
        Assert.Equal(1, started);
        Assert.Equal(0.5f, X(obj), 5);

        var plain = TweenHost.Obj("plain");
        // Without a delay the start callback fires in the frame that starts the unit, while the
        // value is still at its beginning.
        int plainStarted = 0;
        EasyTransform.DoPos(plain, Vector3.Zero, Vector3.One, 1f, true, null, null).SetStartCallBack(_ => plainStarted++, null);
        h.Frames(1);
        Assert.Equal(1, plainStarted);
        Assert.Equal(0f, X(plain));
    }

    [Fact]
    public void Clock_speed_is_the_product_of_runner_global_and_chain_speeds_never_below_zero()
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        var u = EasyTransform.DoPos(obj, Vector3.Zero, new Vector3(3, 0, 0), 3f, true, null, null).SetSpeed(3f);
        // The runner exists only once a first unit has been created, because the host leaves mMono
        // null.
        EasyTransform.mMono!.SetSpeed(0.5f);
        EasyTransform.SetPlaySpeed(2f);
        // The product is 0.5 * 2 * 3 = 3, so the one moving frame is worth 0.75 s of a 3 s move
        // over 3 units.
        h.Frames(2);
        Assert.Equal(0.75f, X(obj), 5);

        // A negative chain speed is stored as zero; the unit stands still but remains in the
        // runner. The global speed below follows the same rule.
        u.SetSpeed(-3f);
        Assert.Equal(0f, u.runSpeed);
        h.Frames(3);
        Assert.Equal(0.75f, X(obj), 5);
        u.SetSpeed(1f);
        EasyTransform.SetPlaySpeed(-1f);
        Assert.Equal(0f, EasyTransform.GetPlaySpeed());
        h.Frames(3);
        Assert.Equal(0.75f, X(obj), 5);
        EasyTransform.SetPlaySpeed(1f);
        // The runner's own 0.5 is still in force, so this frame adds only 0.125.
        h.Frames(1);
        Assert.Equal(0.875f, X(obj), 5);

        // A standing chain's delay does not count down either.
        var late = TweenHost.Obj("late");
        int started = 0;
        EasyTransform.DoPos(late, Vector3.Zero, Vector3.One, 1f, true, null, null).SetDelay(0.25f).SetSpeed(0f).SetStartCallBack(_ => started++, null);
        h.Frames(6);
        Assert.Equal(0, started);
    }

    [Fact]
    public void Pause_and_resume_act_on_the_chains_current_unit()
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        var root = EasyTransform.DoPos(obj, Vector3.Zero, new Vector3(1, 0, 0), 0.5f, true, null, null);
        var second = root.DoPos(new Vector3(1, 0, 0), new Vector3(2, 0, 0), 1f, true, null, null);
        // With no current unit yet, this pause has no effect and is not remembered.
        root.Pause(); // nothing has started yet
        h.Frames(4);
        // Frame 1 starts the first unit, frames 2 and 3 play it, and frame 4 moves the second by a
        // quarter.
        Assert.Same(second, root.curTransform);
        Assert.Equal(1.25f, X(obj), 5);
        root.Pause();
        h.Frames(3);
        Assert.Equal(1.25f, X(obj), 5);
        // Pause went through the root and Resume through the second unit; both act on the same
        // chain.
        second.Resume();
        h.Frames(1);
        Assert.Equal(1.5f, X(obj), 5);
    }
}

[Collection(TweenCollection.Name)]
public class RunModeTests
{
    static float X(GameObject o) => o.Transform.LocalPosition.X;

    [Fact]
    public void Loop_counts_cycles_from_zero_and_restarts_without_writing_the_begin_value()
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        var counts = new List<int>();
        int finished = 0;
        var u = EasyTransform.DoLoopPos(obj, Vector3.Zero, new Vector3(10, 0, 0), 1f, true, 3, counts.Add, _ => finished++, null);
        // One frame to start and four for the first cycle.
        h.Frames(5);
        Assert.Equal(new[] { 0 }, counts);
        Assert.Equal(10f, X(obj));
        h.Frames(1);
        // The new cycle goes straight from 10 to 2.5; no frame shows the begin value in between.
        Assert.Equal(2.5f, X(obj));
        h.Frames(7);
        Assert.Equal(new[] { 0, 1, 2 }, counts);
        Assert.Equal(1, finished);
        Assert.Equal(10f, X(obj));
        h.Frames(4);
        Assert.Equal(1, finished);

        // A restart keeps the loop position's counter: one more cycle, numbered 3.
        EasyTransform.DoWork(u);
        h.Frames(5);
        Assert.Equal(new[] { 0, 1, 2, 3 }, counts);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Endless_loop_counter_wraps_before_int_max()
    {
        using var h = new TweenHost();
        var counts = new List<int>();
        var u = EasyTransform.DoLoopPos(TweenHost.Obj(), Vector3.Zero, Vector3.One, 0.25f, true, -1, counts.Add, null, null);
        // Frame 1 starts the unit, then each frame is one full cycle of 0.25 s.
        h.Frames(3);
        Assert.Equal(new[] { 0, 1 }, counts);
        // This is one below the int maximum. The cycle reports it and the counter goes on from 0
        // instead of overflowing.
        u.mCurTime = 2147483646;
        h.Frames(2);
        Assert.Equal(new[] { 0, 1, 2147483646, 0 }, counts);
        // A count of -1 never runs out, so the unit is still in the runner after many more cycles.
        h.Frames(40);
        Assert.Contains(u, EasyTransform.mMono!.mTransformList);
    }

    /// <summary>
    /// The count is in legs, not in round trips: an odd count ends on the end value, an even count
    /// back on the begin value.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 1f)]
    [InlineData(3, 2f)]
    public void Ping_pong_legs_end_on_the_side_of_the_last_leg(int count, float endScale)
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        var counts = new List<int>();
        int finished = 0;
        EasyTransform.DoPingPongScale(obj, Vector3.One, new Vector3(2, 2, 2), 1f, count, counts.Add, _ => finished++, null);
        // One frame to start and four for each one-second leg.
        h.Frames(1 + 4 * count);
        Assert.Equal(Enumerable.Range(0, count), counts);
        Assert.Equal(1, finished);
        Assert.Equal(new Vector3(endScale, endScale, endScale), obj.Transform.LocalScale);
    }

    [Fact]
    public void Ping_pong_backward_leg_runs_the_curve_backwards_and_restart_plays_both_legs_again()
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        var counts = new List<int>();
        var u = EasyTransform.DoPingPongRotate(obj, Vector3.Zero, new Vector3(0, 0, 80), 1f, true, EasyTransformCurve.QuadEaseIn, 2, counts.Add, null, null);
        h.Frames(5);
        h.Frames(1); // a quarter into the backward leg: the mirror of three quarters of QuadEaseIn
        var quad = EasyTransform.GetDefaultCurve(EasyTransformCurve.QuadEaseIn)!;
        Assert.Equal(80f * quad.Evaluate(0.75f), obj.Transform.LocalEulerAngles.Z, 2);
        h.Frames(3);
        Assert.Equal(new[] { 0, 1 }, counts);
        // Unlike the position loop, a restarted ping-pong numbers its legs from 0 again.
        EasyTransform.DoWork(u);
        h.Frames(9);
        Assert.Equal(new[] { 0, 1, 0, 1 }, counts);
        Assert.Equal(0f, obj.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Count_zero_or_one_gives_one_cycle_and_blank_loops_call_back_each_cycle()
    {
        using var h = new TweenHost();
        var counts = new List<int>();
        int done = 0;
        var first = EasyTransform.DoBlank(ETRunType.Normal, 0.25f, 1);
        first.DoBlank(ETRunType.Loop, 1f, 3).SetCountCallBack(counts.Add).SetFinishCallBack(_ => done++, null);
        h.Frames(2); // the first wait ends; the looping blank starts in the same frame
        // Three cycles of four frames each; a blank moves nothing, so the callbacks are its only
        // visible effect.
        h.Frames(12);
        Assert.Equal(new[] { 0, 1, 2 }, counts);
        Assert.Equal(1, done);

        var zero = new List<int>();
        EasyTransform.DoLoopScale(TweenHost.Obj(), 1f, 2f, 0.5f, 0, zero.Add, null, null);
        // Eight frames would hold three cycles of 0.5 s after the start, so the single count shows
        // that zero means one cycle.
        h.Frames(8);
        Assert.Equal(new[] { 0 }, zero);
    }
}

[Collection(TweenCollection.Name)]
public class RunnerPassTests
{
    static float X(GameObject o) => o.Transform.LocalPosition.X;

    [Fact]
    public void Successor_starts_after_the_finish_callback_in_the_same_frame_and_moves_on_the_next()
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        var log = new List<string>();
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(5, 0, 0);
        var first = EasyTransform.DoPos(obj, a, new Vector3(1, 0, 0), 0.5f, true, _ => log.Add($"finish1 {X(obj)}"), null);
        first.DoPos(b, new Vector3(6, 0, 0), 0.5f, true, null, null).SetStartCallBack(_ => log.Add($"start2 {X(obj)}"), null);
        h.Frames(1);
        Assert.Equal(0f, X(obj)); // the second unit's begin value is reset first, the first's wins
        h.Frames(2);
        // The finish callback sees the first unit's end value, and the start callback sees the
        // second unit's begin value already written.
        Assert.Equal(new[] { "finish1 1", "start2 5" }, log);
        Assert.Equal(5f, X(obj));
        h.Frames(1);
        Assert.Equal(5.5f, X(obj));
    }

    [Fact]
    public void A_finish_callback_that_clears_another_chain_ends_the_pass_but_queued_units_start()
    {
        using var h = new TweenHost();
        var a = TweenHost.Obj("a");
        var b = TweenHost.Obj("b");
        var c = TweenHost.Obj("c");
        EasyTransformBase? bUnit = null;
        // The lambda reads bUnit when it runs, so assigning it two statements later is early
        // enough.
        var aUnit = EasyTransform.DoPos(a, Vector3.Zero, Vector3.One, 0.5f, true, _ => EasyTransform.Clear(bUnit!), null);
        aUnit.DoPos(new Vector3(7, 0, 0), new Vector3(8, 0, 0), 1f, true, null, null);
        bUnit = EasyTransform.DoPos(b, Vector3.Zero, new Vector3(4, 0, 0), 4f, true, null, null);
        EasyTransform.DoPos(c, Vector3.Zero, new Vector3(4, 0, 0), 4f, true, null, null);
        h.Frames(2);
        Assert.Equal(0.25f, X(c));
        h.Frames(1); // a finishes: b is cleared, c skips this frame, a's successor still starts
        Assert.Equal(0.25f, X(c));
        Assert.Equal(7f, X(a));
        Assert.DoesNotContain(bUnit, EasyTransform.mMono!.mTransformList);
        h.Frames(1);
        // The skipped frame is not made up: c moves one ordinary step, from 0.25 to 0.5.
        Assert.Equal(0.5f, X(c));
        Assert.Equal(0.25f, X(b));
    }

    [Fact]
    public void A_count_callback_that_clears_the_runner_in_the_last_cycle_does_not_break_the_pass()
    {
        using var h = new TweenHost();
        using var log = new Game.Tests.Foundation.LogCapture();
        int finished = 0;
        // The count callback empties the runner from inside its own pass. The finish callback of
        // the unit that caused it must still run once.
        EasyTransform.DoLoopPos(TweenHost.Obj(), Vector3.Zero, Vector3.One, 0.25f, true, 1, _ => EasyTransform.Clear(), _ => finished++, null);
        var other = TweenHost.Obj("other");
        EasyTransform.DoPos(other, Vector3.Zero, Vector3.One, 1f, true, null, null);
        h.Frames(3);
        Assert.Equal(1, finished);
        Assert.Empty(EasyTransform.mMono!.mTransformList);
        // The other chain was cleared before its first move, so it stays at its begin value.
        Assert.Equal(0f, other.Transform.LocalPosition.X);
        Assert.DoesNotContain(log.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Clear_by_any_unit_of_a_chain_and_restart_with_DoWork()
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        var first = EasyTransform.DoPos(obj, Vector3.Zero, Vector3.One, 0.25f, true, null, null);
        var second = first.DoPos(new Vector3(2, 0, 0), new Vector3(3, 0, 0), 1f, true, null, null);
        h.Frames(2);
        Assert.Contains(second, EasyTransform.mMono!.mTransformList);
        var other = new EasyTransformPos(obj, true, Vector3.Zero, Vector3.One, 1f, null, null, null);
        // This unit was never queued, so clearing it leaves the running chain alone, although both
        // target the same object.
        EasyTransform.Clear(other);
        Assert.Contains(second, EasyTransform.mMono.mTransformList);
        // Any unit of the chain will do: the second one clears the whole chain. The object keeps
        // the value it had, x = 2.
        EasyTransform.Clear(second);
        Assert.Empty(EasyTransform.mMono.mTransformList);
        h.Frames(2);
        Assert.Equal(2f, X(obj));

        EasyTransform.DoWork(first);
        // DoWork writes the begin value at once, before a frame passes.
        Assert.Equal(0f, X(obj));
        h.Frames(3);
        // Clearing does not break the links: frame 2 ends the first unit, frame 3 moves the second
        // by a quarter.
        Assert.Equal(2.25f, X(obj), 5);
        EasyTransform.Clear();
        Assert.Empty(EasyTransform.mMono.mTransformList);
        Assert.Empty(EasyTransform.mMono.mNextTransformList);
    }
}

[Collection(TweenCollection.Name)]
public class BuilderAndKindTests
{
    [Fact]
    public void Chained_builders_share_the_root_replace_the_successor_and_read_begin_values_now()
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        obj.Transform.LocalPosition = new Vector3(3, 0, 0);
        // The blank moves nothing itself, but its mObj is the target that the chained builders
        // below use.
        var root = new EasyTransformBlank(ETRunType.Normal, 1f, 1, null, null, null) { mObj = obj };
        var replaced = root.DoScale(2f, 1f);
        // A second builder call on the same unit takes the place of the scale as its successor.
        // The begin value is read here, so moving the object afterwards does not change it.
        var next = root.DoPos(new Vector3(9, 0, 0), 1f, true);
        Assert.NotSame(replaced, root.nextTransform);
        Assert.Same(next, root.nextTransform);
        obj.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector3(3, 0, 0), next.mLerp!.mvBeginValue);
        var third = next.DoRotate(new Vector3(0, 0, 90), 1f, true);
        Assert.Same(root, next.GetRootTransfrom());
        Assert.Same(root, third.GetRootTransfrom());
        var added = new EasyTransformBlank(ETRunType.Normal, 1f, 1, null, null, null);
        Assert.Same(added, third.AddNext(added));
        Assert.Same(root, added.rootTransform);
        // Speed belongs to the chain, so setting it on the third unit changes the root.
        third.SetSpeed(4f);
        Assert.Equal(4f, root.runSpeed);

        // The collect setters return null on a unit that is not a collect, so a chained call after
        // them would fail.
        Assert.Null(next.CollectSetNum(3));
        Assert.Null(next.CollectRefreshPos(Vector3.One, Vector3.One));
        Assert.Null(next.CollectSetUnitFinishCallBack(() => { }));

        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 350);
        // From 350 to 10 the begin value is rewritten as -10, a turn of 20 degrees forward instead
        // of 340 back.
        var shortWay = EasyTransform.DoRotate(obj, new Vector3(0, 0, 10), 1f, true);
        Assert.Equal(-10f, shortWay.mLerp!.mvBeginValue.Z, 3);
    }

    [Fact]
    public void Image_fades_touch_only_alpha_colour_fades_touch_every_channel()
    {
        using var h = new TweenHost();
        var go = new GameObject("img", typeof(RectTransform));
        var img = go.AddComponent<Image>();
        img.Color = new Color(1, 0, 0, 0);
        // An object without an Image yields null instead of a unit.
        Assert.Null(EasyTransform.DoImageFade(TweenHost.Obj(), ETRunType.Normal, 1f, 0.5f, 1));
        EasyTransform.DoImageFade(go, ETRunType.Normal, 0f, 1f, 0.5f, 1);
        h.Frames(2);
        Assert.Equal(new Color(1, 0, 0, 0.5f), img.Color);
        h.Frames(1);
        Assert.Equal(new Color(1, 0, 0, 1f), img.Color);

        EasyTransform.DoImageColor(go, ETRunType.Normal, new Color(1, 0, 0, 1), new Color(1, 1, 1, 0), 1f, 1);
        // One frame to start and two for half of the second; red is 1 at both ends and so stays.
        h.Frames(3);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), img.Color);
    }

    [Fact]
    public void Material_fade_with_a_begin_value_ignores_the_current_value()
    {
        using var h = new TweenHost();
        var mat = new Material("m", "UI/Default");
        mat.Floats["_Glow"] = 9f;
        var first = EasyTransform.DoBlank(ETRunType.Normal, 0.25f, 1);
        var fade = first.DoMaterialFade(mat, "_Glow", ETRunType.Normal, 2f, 4f, 1f, 1)!;
        // A null material returns null and leaves the successor already set in place.
        Assert.Null(first.DoMaterialFade(null, "_Glow", ETRunType.Normal, 1f, 1f, 1));
        Assert.Same(fade, first.nextTransform);
        // The wait ends in the second frame, and the fade starts in it by writing 2 over the
        // current 9.
        h.Frames(2);
        Assert.Equal(2f, mat.GetFloat("_Glow"));
        h.Frames(2);
        Assert.Equal(3f, mat.GetFloat("_Glow"));
    }

    [Fact]
    public void Value_units_report_the_begin_value_at_start_and_the_end_value_last()
    {
        using var h = new TweenHost(0.125);
        var seen = new List<Vector2>();
        bool finished = false;
        EasyTransform.DoVector2(ETRunType.Normal, Vector2.Zero, new Vector2(0, 300), 0.35f, seen.Add, 1).SetFinishCallBack(_ => finished = true, null);
        h.Frames(1);
        Assert.Equal(new[] { Vector2.Zero }, seen);
        // Three frames make 0.375 s, a little more than the 0.35 s duration, yet the last report
        // is exactly the end value.
        h.Frames(3);
        Assert.True(finished);
        Assert.Equal(new Vector2(0, 300), seen[^1]);
        // Strictly rising values rule out a repeated report as well as one beyond the end.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.Y > p.First.Y));
    }

    [Fact]
    public void Ping_pong_path_goes_through_the_points_and_back()
    {
        using var h = new TweenHost();
        var obj = TweenHost.Obj();
        var path = new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 10, 0) };
        int done = 0;
        EasyTransform.DoPingPongPath(obj, path, 1f, true, 2).SetFinishCallBack(_ => done++, null);
        // Both segments are 10 long, so half of the first leg lands on the middle point.
        h.Frames(3);
        Assert.True(Vector3.Approximately(path[1], obj.Transform.LocalPosition, 1e-4f));
        h.Frames(2);
        Assert.Equal(path[2], obj.Transform.LocalPosition);
        // Four more frames run the second leg backwards to the first point.
        h.Frames(4);
        Assert.Equal(1, done);
        Assert.Equal(path[0], obj.Transform.LocalPosition);
    }
}
