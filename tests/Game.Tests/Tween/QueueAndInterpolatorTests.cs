/*
 * Checks the timers and queues that work without the EasyTransform runner. The interpolator tests
 * pass time slices straight to a timer and compare values worked out by hand. The movement tests
 * feed slices to a QueueMovementContainer, which runs a chain of steps, or to a single event, and
 * watch objects and callbacks. The last test drives the notification queue, which advances on
 * calls and not on time.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Tween;

public class OtherInterpolatorTests
{
    /// <summary>
    /// Speed changes before time advances: 2 * 0.25 gives speed 0.5, then 0.5 * 0.25 gives 0.125 of
    /// the one-second range, which is 12.5 of 100.
    /// </summary>
    [Fact]
    public void Change_lerp_speed_is_bounded_lower_bound_first()
    {
        var a = new clTimerChangeLerp(1f, 0f, 100f, 0f, 2f, 1f, 0f, false);
        Assert.Equal(12.5f, a.fRun(0.25f), 4);
        Assert.Equal(0.5f, a.mfCurSpeed);
        // More runs would push the speed past 1, but it is held there.
        for (int i = 0; i < 5; i++) a.fRun(0.25f);
        Assert.Equal(1f, a.mfCurSpeed);
        Assert.Equal(100f, a.fRun(0.25f));

        var brake = new clTimerChangeLerp(10f, 0f, 10f, 1f, -4f, 5f, 0.2f, false);
        // The speed would be 1 - 4 = -3 and is raised to the lower bound 0.2, so the timer keeps
        // creeping forward by 0.2 per second.
        brake.fRun(1f);
        Assert.Equal(0.2f, brake.mfCurSpeed);
        float before = brake.mfCurTime;
        brake.fRun(1f);
        Assert.Equal(before + 0.2f, brake.mfCurTime, 5);
    }

    [Fact]
    public void Gravity_lands_or_bounces_by_type()
    {
        // The new speed, -10, is used for the whole second: 10 - 10 = 0 lands exactly, and the
        // speed is kept because this type does not bounce.
        var fall = new clTimerGravity(10f, 0f, 0f, -10f, 0f, 0f, clTimerGravity.TE_TYPE.eNoneBounce);
        Assert.Equal(0f, fall.run(1f));
        Assert.Equal(-10f, fall.mfCurSpeed);
        Assert.True(fall.isHaveFinished());

        // Falling at 8 for 0.1 s would end at -0.7, so the value is held at the ground. The speed
        // turns upward at half its size, 4, and that already counts as finished here.
        var rate = new clTimerGravity(0.1f, 0f, -8f, 0f, 0.5f, 4f, clTimerGravity.TE_TYPE.eBounceWithRateWaste);
        Assert.Equal(0f, rate.run(0.1f));
        Assert.Equal(4f, rate.mfCurSpeed);
        Assert.True(rate.isHaveFinished());

        // Without waste the full speed comes back, so this one does not finish.
        var forever = new clTimerGravity(0.1f, 0f, -8f, 0f, 0f, 0f, clTimerGravity.TE_TYPE.eBounceWithoutWaste);
        forever.run(0.1f);
        Assert.Equal(8f, forever.mfCurSpeed);
        Assert.False(forever.isHaveFinished());
    }

    [Fact]
    public void Line_value_moves_segment_by_segment_dropping_the_overshoot()
    {
        var a = new Vector3(0, 0, 0); var b = new Vector3(10, 0, 0); var c = new Vector3(10, 20, 0);
        var l = new clTimerLineValue(new List<Vector3> { a, b, c }, new List<float> { 1f, 2f }, false);
        Assert.Equal(new Vector3(5, 0, 0), l.vRun(0.5f));
        // The first segment needs only 0.5 s more; the other 0.25 s is lost. That is why the next
        // full second gives exactly half of the two-second segment, y = 10 and not 12.5.
        Assert.Equal(b, l.vRun(0.75f));
        Assert.Equal(1, l.mCurIndex);
        Assert.Equal(new Vector3(10, 10, 0), l.vRun(1f));
        Assert.Equal(c, l.vRun(5f));
        Assert.Equal(c, l.vRun(1f));
    }

    [Fact]
    public void Rolling_number_lands_on_its_final_value()
    {
        // The start is chosen so that 25 steps on ten digits end on 7: 7 - 25 = -18, which wraps
        // to 2. Halfway, 2 + 12.5 is cut to 14 and shows 4; at the end 27 shows 7.
        var r = new clTimerRandomNum(1f, 7, 25, 10);
        Assert.Equal(2, r.miBeginNum);
        Assert.Equal(4, r.run(0.5f));
        Assert.Equal(7, r.run(0.5f));
        Assert.Equal(8, new clTimerRandomNum(1f, 3, 25, 10).miBeginNum);
    }
}

[Collection(TweenCollection.Name)]
public class QueuedMovementTests
{
    /// <summary>
    /// The first step lasts 1 s because of its move, although the show event and the fade are over
    /// earlier.
    /// </summary>
    [Fact]
    public void A_step_ends_with_its_longest_event_and_its_next_steps_run_in_the_same_pass()
    {
        using var h = new TweenHost();
        var a = new GameObject("a");
        var img = new GameObject("img", typeof(RectTransform)).AddComponent<Image>();
        var first = new QueueMovementItem();
        first.AddEvent(new QueueMovementPos(a, true, Vector3.Zero, new Vector3(4, 0, 0), 1f, false, null, null));
        first.AddEvent(new QueueMovementActive(img.GameObject, true));
        first.AddDelayEvent(0.5f, new QueueMovementAlpha(img.GameObject, QMAlphaType.eImage, 1f, 0f, 0.2f, false, null, null));
        var next = first.AddNext();
        next.AddEvent(new QueueMovementPos(a, true, new Vector3(4, 0, 0), new Vector3(4, 8, 0), 1f, false, null, null));
        bool finished = false;
        var box = new QueueMovementContainer(first, null);
        box.SetFinishCallBack(() => finished = true);
        box.Begin(true);
        Assert.False(img.GameObject.ActiveSelf); // the show event's reset hides it
        // Begin's reset also writes the begin value of the delayed fade, long before its delay has
        // passed.
        Assert.Equal(1f, img.Color.A);
        box.Run(0.25f);
        Assert.True(img.GameObject.ActiveSelf);
        box.Run(0.25f); // the delayed fade's first run, at its aim time, takes the whole slice
        Assert.Equal(0f, img.Color.A);
        box.Run(0.25f);
        box.Run(0.25f); // the move ends: the next step's first run uses the same time
        // The move used up its last 0.25 s, and the next step ran with the same 0.25 s: a quarter
        // of 8 is 2.
        Assert.Equal(new Vector3(4, 2, 0), a.Transform.LocalPosition);
        box.Run(3f);
        Assert.True(finished);
    }

    [Theory]
    [InlineData("local position")]
    [InlineData("position")]
    [InlineData("scale")]
    [InlineData("local rotation")]
    [InlineData("rotation")]
    public void Vector_events_blend_their_own_property_from_the_start_and_end_once(string which)
    {
        using var h = new TweenHost();
        // A moved, turned parent: a local property set where the world one was meant (or back) reads wrong.
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 10);
        var o = new GameObject("o");
        o.Transform.SetParent(parent.Transform, false);
        // The three axes differ, so mixed-up components show, and the angles stay well inside one
        // turn, so they read back unchanged.
        Vector3 begin = new(1, 2, 20), end = new(3, 4, 60);
        int finished = 0;
        Action done = () => finished++;
        QueueMovementBase ev = which switch
        {
            "local position" => new QueueMovementPos(o, true, begin, end, 1f, false, null, done),
            "position" => new QueueMovementPos(o, false, begin, end, 1f, false, null, done),
            "scale" => new QueueMovementScale(o, begin, end, 1f, false, null, done),
            "local rotation" => new QueueMovementRotate(o, true, begin, end, 1f, false, null, done),
            _ => new QueueMovementRotate(o, false, begin, end, 1f, false, null, done),
        };
        Func<Vector3> read = which switch
        {
            "local position" => () => o.Transform.LocalPosition,
            "position" => () => o.Transform.Position,
            "scale" => () => o.Transform.LocalScale,
            "local rotation" => () => o.Transform.LocalEulerAngles,
            _ => () => o.Transform.EulerAngles,
        };
        void Near(Vector3 want)
        {
            var got = read();
            Assert.True(Vector3.Distance(want, got) < 1e-3f, $"{which}: expected {want}, got {got}");
        }

        // Reset alone writes the begin value, without any run.
        ev.Reset();
        Near(begin);
        Assert.False(ev.Run(0.5f));
        Near(new Vector3(2, 3, 40));
        // Run returns true only in the call that reaches the end. The call after that returns
        // false and does not repeat the finish callback.
        Assert.True(ev.Run(0.5f));
        Near(end);
        Assert.False(ev.Run(0.5f));
        Assert.Equal(1, finished);
        ev.Reset();
        Near(begin);
    }

    [Fact]
    public void Trailing_pause_and_container_pause()
    {
        var log = new List<string>();
        var first = new QueueMovementItem();
        first.AddEvent(new QueueMovementWait(0.5f));
        // A negative length means no trailing pause; the later call with 0.25 sets a real one.
        first.SetLastBlank(-1f);
        Assert.False(first.mIsNeedBlank);
        first.SetLastBlank(0.25f);
        first.SetFinishCallBack(() => log.Add("first"));
        first.SetPause(() => log.Add("paused"));
        var next = first.AddNext();
        next.AddEvent(new QueueMovementWait(1f));
        next.SetFinishCallBack(() => log.Add("next"));
        var box = new QueueMovementContainer(first, () => log.Add("start"));
        box.Begin(true);
        box.Run(0.5f);
        Assert.Equal(new[] { "start" }, log);
        // The wait ended in the run before, but the finish callback holds back until the trailing
        // 0.25 s has passed too.
        box.Run(0.125f);
        Assert.Equal(new[] { "start" }, log);
        box.Run(0.125f);
        Assert.Equal(new[] { "start", "first", "paused" }, log);
        // A paused container drops the time it is given, so nothing is logged.
        box.Run(5f);
        Assert.Equal(3, log.Count);
        box.Resume();
        box.Run(0.875f); // the next step got its first run with 0.125 in the pausing pass
        Assert.Equal("next", log[^1]);
    }

    sealed class Note : QueueNotifyEventBase
    {
        public readonly List<string> Log;
        public readonly string Name;
        public Note(List<string> log, string name) { Log = log; Name = name; }
        /// <summary>
        /// The argument count is logged to show which call's arguments reach the event.
        /// </summary>
        public override void Enter(object[] paras) => Log.Add($"enter {Name} {paras.Length}");
        public override void Exit(object[] paras) => Log.Add($"exit {Name}");
    }

    [Fact]
    public void Notification_queue_enters_one_event_at_a_time()
    {
        var log = new List<string>();
        var q = new QueueNotifyEventContainer();
        q.AddQueueNode(new Note(log, "a"));
        q.AddQueueNode(new Note(log, "b"));
        q.Trigger(new object[] { 1, 2 });
        // Event a is still active, so this second trigger does nothing.
        q.Trigger(new object[] { 1 });
        // Ending a enters b at once, but with an empty argument list: the 3 is not handed on.
        q.AutoDone(new object[] { 3 });
        Assert.Equal(new[] { "enter a 2", "exit a", "enter b 0" }, log);
        Assert.True(q.CheckIsRunning());
        // Clearing also exits the active event, so b is not left without its Exit.
        q.Clear(Array.Empty<object>());
        Assert.Equal("exit b", log[^1]);
        Assert.True(q.CheckIsEmpty());
        Assert.False(q.CheckIsRunning());
    }
}
