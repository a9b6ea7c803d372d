/*
 * Checks state changes, playback, clip events, overrides, loading and direct sampling of
 * animations. The host advances 0.25 s per step, so positions and normalised times can be worked
 * out by hand. Controller builds a three-state graph from Slide clips, which are one-second ramps
 * on local x; tests assign it to an Animator, step the host, then read back the state and the
 * position. Receiver sits at the far end of clip events and of a registered property, and records
 * what reaches it.
 */
using Engine.Animation;
using Xunit;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Clip events find these methods by name, one for each argument shape used here: none, text
    /// and integer. Calls keeps order and arguments, so a missing, doubled or misplaced event gives
    /// a different list.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Hit() => Calls.Add("Hit");
        public void Say(string s) => Calls.Add("Say:" + s);
        public void Count(int n) => Calls.Add("Count:" + n);
    }

    /// <summary>
    /// The tangents between the two keys equal toX, the slope of a rise of toX in one second, so x
    /// grows evenly: with toX 10 it is 5 at 0.5 s. The empty path targets the animated object
    /// itself.
    /// </summary>
    static AnimationClip Slide(string name, float toX, bool loop = false) =>
        new AnimationClip(name, loop).SetCurve("", "localPosition.x", new ClipKey(0f, 0f, 0f, toX), new ClipKey(1f, toX, toX, 0f));

    static AnimatorController Controller()
    {
        var c = new AnimatorController { Name = "door" };
        c.AddParameter("open", AnimatorParameterType.Trigger).AddParameter("state", AnimatorParameterType.Int);
        var idle = c.AddState("Idle", Slide("idle", 0f, loop: true));
        var open = c.AddState("Open", Slide("open", 10f));
        c.AddState("Walk", Slide("walk", 5f, loop: true));
        idle.Transitions.Add(new AnimatorTransition { Destination = "Open", Conditions = { new AnimatorCondition { Parameter = "open", Mode = ConditionMode.If } } });
        // No condition is set, so reaching the end of the clip (normalised time 1) is enough to
        // return to Idle.
        open.Transitions.Add(new AnimatorTransition { Destination = "Idle", HasExitTime = true, ExitTime = 1f });
        c.Layers[0].AnyStateTransitions.Add(new AnimatorTransition { Destination = "Walk", Conditions = { new AnimatorCondition { Parameter = "state", Mode = ConditionMode.Equals, Threshold = 1 } } });
        return c;
    }

    [Fact]
    public void TriggerIsConsumedAndExitTimeReturnsToIdle()
    {
        using var f = new HostFixture(step: 0.25);
        var go = new GameObject("door");
        var a = go.AddComponent<Animator>();
        a.Controller = Controller();
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        a.SetTrigger("open");
        f.Host.Step();
        Assert.True(a.GetCurrentStateInfo().IsName("Open"));
        Assert.False(a.GetBool("open"));
        // The step that took the transition left Open at time 0, so two more steps give 0.5 of its
        // length and x = 10 × 0.5 = 5.
        f.Host.StepFrames(2);
        var info = a.GetCurrentStateInfo();
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        // Open reaches 1.0, its exit time, on the second of these steps. The switch and Idle's
        // flat curve both take effect within that step, so x already reads 0.
        f.Host.StepFrames(2);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);

        // Unlike the trigger, the integer stays 1 after the transition, so the condition still
        // holds in the steps that follow.
        a.SetInteger("state", 1);
        f.Host.Step();
        Assert.True(a.GetCurrentStateInfo().IsName("Walk"));
        f.Host.StepFrames(3);
        Assert.True(a.GetCurrentStateInfo().IsName("Walk")); // any-state transitions do not re-enter their own state
    }

    [Fact]
    public void PlayByNameAndUnscaledMode()
    {
        using var f = new HostFixture(step: 0.25);
        var go = new GameObject("o");
        var a = go.AddComponent<Animator>();
        a.Controller = Controller();
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // With scaled time stopped, only unscaled time can move the clip: two steps reach 0.5 s
        // and x = 5 × 0.5 = 2.5.
        Time.TimeScale = 0f;
        a.Play("walk"); // a clip name finds its state
        f.Host.StepFrames(2);
        Assert.True(a.GetCurrentStateInfo().IsName("Walk"));
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 3);
        a.Play("Walk"); // already playing: goes on
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 3);
        // An explicit start time restarts even the state that is already playing, here from 0.5
        // back to 0.
        a.Play("Walk", 0, 0f);
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void ClipEventsCallMethodsByNameWithArgumentsOncePerCycle()
    {
        using var f = new HostFixture(step: 0.25);
        var go = new GameObject("o");
        var r = go.AddComponent<Receiver>();
        var clip = Slide("spin", 1f, loop: true);
        // The events are added out of time order but must be called in time order.
        clip.AddEvent(new ClipEvent { Time = 0.5f, Function = "Hit" });
        clip.AddEvent(new ClipEvent { Time = 0f, Function = "Say", StringParameter = "go" });
        clip.AddEvent(new ClipEvent { Time = 0.75f, Function = "Count", IntParameter = 3 });
        var c = new AnimatorController();
        c.AddState("Spin", clip);
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        f.Host.StepFrames(4); // one full cycle
        // The steps end at 0.25, 0.5, 0.75 and 1.0 s. The event at 0 is called for the start and
        // again when the loop wraps at 1.0, hence two Say entries.
        Assert.Equal(new[] { "Say:go", "Hit", "Count:3", "Say:go" }, r.Calls);
        // Going on to 1.5 s passes only the second cycle's Hit, so four calls become five.
        f.Host.StepFrames(2);
        Assert.Equal("Hit", r.Calls[^1]);
        Assert.Equal(5, r.Calls.Count);
    }

    [Fact]
    public void OverrideControllerReplacesClipsByNameAndJsonRoundTrips()
    {
        using var f = new HostFixture(step: 0.25);
        var fromAsset = new GameObject("asset").AddComponent<Animator>();
        fromAsset.ControllerAsset = new Engine.Assets.TextAsset("door", System.Text.Encoding.UTF8.GetBytes(Controller().ToJson()));
        Assert.True(fromAsset.GetCurrentStateInfo().IsName("Idle"));
        var baseC = AnimatorController.FromJson(Controller().ToJson());
        Assert.Equal(3, baseC.Clips.Count);
        // The key is the base clip's name, not the state's. State Open keeps its name but plays
        // open2, so two steps give x = -4 × 0.5 = -2; a clip without an override still comes from
        // the base.
        var over = new AnimatorOverrideController(baseC) { ["open"] = Slide("open2", -4f) };
        Assert.Equal("open2", over["open"]!.Name);
        Assert.Equal("idle", over["idle"]!.Name);
        var go = new GameObject("o");
        var a = go.AddComponent<Animator>();
        a.Controller = over;
        a.Play("Open");
        f.Host.StepFrames(2);
        Assert.Equal(-2f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void BadControllerDataNamesTheCulprit()
    {
        var c = Controller();
        // A transition to a state that does not exist must stop loading, with the missing name in
        // the message so the bad data can be found.
        c.Layers[0].States[0].Transitions.Add(new AnimatorTransition { Destination = "Nowhere", HasExitTime = true });
        var e = Assert.Throws<InvalidDataException>(() => AnimatorController.FromJson(c.ToJson()));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void ActiveFlagAndSteppedCurvesAndPluggableProperties()
    {
        using var f = new HostFixture(step: 0.25);
        // The setter logs each write instead of storing a value, so the list shows how often the
        // curve was applied and with what.
        AnimatedProperties.RegisterFloat<Receiver>("weight", r => r.Calls.Count, (r, v) => r.Calls.Add("w" + v));
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Receiver>();
        var clip = new AnimationClip("blink")
            .SetSteppedCurve("child", "active", new ClipKey(0f, 1f), new ClipKey(0.5f, 0f))
            .SetSteppedCurve("child", "weight", new ClipKey(0f, 2f), new ClipKey(1f, 3f));
        // Stepped curves hold a key's value until the next key. At 0.25 and 0.6 s weight is still
        // 2, where interpolation would give 2.25 and 2.6; active drops to 0 at 0.5 s, so only the
        // second sample switches the child off.
        clip.SampleAnimation(root, 0.25f);
        Assert.True(child.ActiveSelf);
        clip.SampleAnimation(root, 0.6f);
        Assert.False(child.ActiveSelf);
        Assert.Equal(new[] { "w2", "w2" }, child.GetComponent<Receiver>()!.Calls);
    }
}
