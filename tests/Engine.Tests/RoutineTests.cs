/*
 * Pins down when routines and delayed calls run relative to frames, LateUpdate and scaled time.
 * Helper iterators write their progress to the log of a Host behaviour, and the tests step frames
 * by hand and compare that log or the IsDone flag of the returned handle. Where waits in seconds
 * matter, the fixture is given a step of 0.1, so a frame count translates directly into time.
 */
using System.Collections;
using Xunit;

namespace Engine.Tests;

public class RoutineTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// The frame number in front lets one string comparison check both the order of events and
        /// the frame they fell in.
        /// </summary>
        public void Note(string s) => Log.Add($"{Time.FrameCount}:{s}");
        public override void Update() { }
        public override void LateUpdate() => Note("late");
    }

    /// <summary>
    /// Runs one step per frame and notes "end" one frame after the last step: with count 2 started
    /// in frame 1, the end comes in frame 3.
    /// </summary>
    static IEnumerator Steps(Host h, int count)
    {
        for (int i = 0; i < count; i++) { h.Note("step" + i); yield return null; }
        h.Note("end");
    }

    static IEnumerator Wait(Host h, object instruction, string label)
    {
        h.Note(label + "-start");
        yield return instruction;
        h.Note(label + "-done");
    }

    [Fact]
    public void RoutineRunsToFirstYieldAtOnceThenOneStepPerFrameAfterUpdate()
    {
        using var f = new HostFixture();
        var h = new GameObject("h").AddComponent<Host>();
        // Frame 1 is finished before the start, so "1:late" stands ahead of "1:step0". In later
        // frames the routine runs before LateUpdate.
        f.Host.Step();
        var r = h.StartRoutine(Steps(h, 2));
        Assert.Equal(new[] { "1:late", "1:step0" }, h.Log);
        f.Host.StepFrames(3);
        Assert.Equal(new[] { "1:late", "1:step0", "2:step1", "2:late", "3:end", "3:late", "4:late" }, h.Log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZeroWhileRealtimeWaitsEnd()
    {
        using var f = new HostFixture(step: 0.1);
        var h = new GameObject("h").AddComponent<Host>();
        Time.TimeScale = 0f;
        var scaled = h.StartRoutine(Wait(h, new WaitForSeconds(0.25f), "scaled"));
        var real = h.StartRoutine(Wait(h, new WaitForSecondsRealtime(0.25f), "real"));
        // Two frames are 0.2 real seconds, short of 0.25; the third reaches 0.3 and ends the
        // realtime wait although scaled time stands still.
        f.Host.StepFrames(2);
        Assert.False(real.IsDone);
        f.Host.Step();
        Assert.True(real.IsDone);
        f.Host.StepFrames(50);
        Assert.False(scaled.IsDone);
        Assert.Equal(0f, Time.GameTime);

        Time.TimeScale = 2f;
        f.Host.Step(); // 0.2 scaled s
        Assert.False(scaled.IsDone);
        f.Host.Step(); // 0.4
        Assert.True(scaled.IsDone);
        // The scale is static state, so it is set back to 1 here.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// With steps of 0.1, a wait of 0.25 passes 0.1 and 0.2 and resumes at 0.3, the third frame. A
    /// wait of 1.0 must resume on the tenth, so rounding in the summed time may not cost an extra
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1)]  // zero still waits one frame
    [InlineData(0.05f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(1.0f, 10)]
    public void WaitForSecondsResumesInTheFirstFrameAtOrPastTheTime(float seconds, int frames)
    {
        using var f = new HostFixture(step: 0.1);
        var h = new GameObject("h").AddComponent<Host>();
        f.Host.Step();
        var r = h.StartRoutine(Wait(h, new WaitForSeconds(seconds), "w"));
        // For a single frame this steps nothing, and the next check shows that the routine did not
        // finish inside StartRoutine.
        f.Host.StepFrames(frames - 1);
        Assert.False(r.IsDone);
        f.Host.Step();
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// Yields a bare enumerator first, then optionally the handle of a routine that was started
    /// separately; null skips the second wait.
    /// </summary>
    static IEnumerator Outer(Host h, Func<IEnumerator> inner, Routine? waitFor)
    {
        h.Note("outer-start");
        yield return inner();
        h.Note("outer-after-inner");
        if (waitFor != null) yield return waitFor;
        h.Note("outer-end");
    }

    [Fact]
    public void NestedEnumeratorsRunInlineAndHandlesAreAwaited()
    {
        using var f = new HostFixture();
        var h = new GameObject("h").AddComponent<Host>();
        f.Host.Step();
        h.Log.Clear();
        var other = h.StartRoutine(Steps(h, 3)); // 1:step0, 2:step1, 3:step2, 4:end
        // The inner steps end in frame 2 and the outer routine goes on in that same frame. It then
        // waits for the other routine, which ends in frame 4, and finishes in that frame too.
        var outer = h.StartRoutine(Outer(h, () => Steps(h, 1), other));
        f.Host.StepFrames(3);
        Assert.Equal(new[]
        {
            "1:step0", "1:outer-start", "1:step0",
            "2:step1", "2:end", "2:outer-after-inner", "2:late",
            "3:step2", "3:late",
            "4:end", "4:outer-end", "4:late",
        }, h.Log);
        Assert.True(outer.IsDone);

        // Stopping the outer routine stops the nested one with it.
        h.Log.Clear();
        var o2 = h.StartRoutine(Outer(h, () => Steps(h, 5), null));
        f.Host.Step();
        // By now step0 and step1 have run, so step2 would be the next entry if the nested steps
        // outlived the stop.
        h.StopRoutine(o2);
        f.Host.StepFrames(3);
        Assert.DoesNotContain(h.Log, s => s.EndsWith("step2") || s.Contains("outer-after"));
    }

    [Fact]
    public void ConditionAndEndOfFrameWaits()
    {
        using var f = new HostFixture();
        var h = new GameObject("h").AddComponent<Host>();
        f.Host.Step();
        h.Log.Clear();
        bool flag = false;
        // The two conditions are opposites on one flag, so both routines must resume in the first
        // frame after it turns true.
        var until = h.StartRoutine(Wait(h, new WaitUntil(() => flag), "until"));
        var whileR = h.StartRoutine(Wait(h, new WaitWhile(() => !flag), "while"));
        h.StartRoutine(Wait(h, new WaitForEndOfFrame(), "eof"));
        f.Host.StepFrames(2);
        Assert.False(until.IsDone || whileR.IsDone);
        flag = true;
        f.Host.Step();
        Assert.True(until.IsDone && whileR.IsDone);
        // End of frame comes after LateUpdate of the same frame.
        Assert.Equal(new[] { "1:until-start", "1:while-start", "1:eof-start", "2:late", "2:eof-done" }, h.Log.Take(5));
    }

    [Fact]
    public void DeactivationStopsRoutinesButDisablingDoesNot()
    {
        using var f = new HostFixture();
        var h = new GameObject("h").AddComponent<Host>();
        // A hundred steps cannot run out within this test, so a finished handle means the routine
        // was stopped.
        var r1 = h.StartRoutine(Steps(h, 100));
        h.Enabled = false;
        f.Host.StepFrames(2);
        Assert.False(r1.IsDone);
        h.GameObject.SetActive(false);
        // No frame is stepped in between: deactivation finishes the handle at once.
        Assert.True(r1.IsDone);

        // Starting on an inactive object is refused (logged) and yields a finished handle.
        var old = Engine.Log.ConsoleEnabled;
        Engine.Log.ConsoleEnabled = false;
        try { Assert.True(h.StartRoutine(Steps(h, 1)).IsDone); }
        finally { Engine.Log.ConsoleEnabled = old; }

        h.GameObject.SetActive(true);
        var r2 = h.StartRoutine(Steps(h, 100));
        GameObject.Destroy(h.GameObject);
        f.Host.Step();
        Assert.True(r2.IsDone);
    }

    /// <summary>
    /// Both methods are called by name, Ping even though it is private. Once records the negated
    /// frame number, so one list shows which method ran and when.
    /// </summary>
    sealed class Invoker : Behaviour
    {
        public readonly List<int> Calls = new();
        void Ping() => Calls.Add(Time.FrameCount);
        public void Once() => Calls.Add(-Time.FrameCount);
    }

    [Fact]
    public void InvokeAndInvokeRepeatingFollowScaledTimeAndCancel()
    {
        using var f = new HostFixture(step: 0.1);
        var inv = new GameObject("i").AddComponent<Invoker>();
        inv.Invoke("Once", 0.25f);
        inv.InvokeRepeating("Ping", 0.1f, 0.2f);
        Assert.True(inv.IsInvoking("Ping"));
        f.Host.StepFrames(6);                 // t = 0.1 .. 0.6
        // Ping is due at 0.1, 0.3 and 0.5, which are frames 1, 3 and 5. Once is due at 0.25, so it
        // runs in frame 3, ahead of Ping.
        Assert.Equal(new[] { 1, -3, 3, 5 }, inv.Calls);
        Assert.False(inv.IsInvoking("Once"));
        inv.CancelInvoke("Ping");
        Assert.False(inv.IsInvoking());
        f.Host.StepFrames(5);
        // The count is still four after five more frames, so the cancelled repeat has really
        // stopped.
        Assert.Equal(4, inv.Calls.Count);

        inv.InvokeRepeating("Ping", 0f, 0.1f);
        inv.GameObject.SetActive(false);       // deactivation cancels delayed calls
        Assert.False(inv.IsInvoking());
    }
}
