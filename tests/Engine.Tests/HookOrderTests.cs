/*
 * Steps an EngineHost on a headless platform and checks which behaviour hooks run, in what order
 * and in which frame. Recorder writes entries such as a:Update to Recorder.Sink, and the tests
 * that compare order point it at the fixture's event list, clearing that between phases. The
 * nested behaviours act from inside a hook, to spawn, destroy, throw or quit in mid-frame. Sink,
 * the Log settings and the registered scenes are static, so they outlast the objects of one test.
 */
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public class HookOrderTests
{
    /// <summary>
    /// Creates one child, in its first Update only. The base call comes first, so its own Update
    /// entry stands before the child's Awake.
    /// </summary>
    sealed class Spawner : Recorder
    {
        public bool Spawned;
        public override void Update()
        {
            base.Update();
            if (Spawned) return;
            Spawned = true;
            var child = new GameObject("spawned");
            child.AddComponent<Recorder>();
        }
    }

    /// <summary>
    /// Destroys its target once, from inside Update, then lets go of it. The base call notes
    /// k:Update before the target's events can appear.
    /// </summary>
    sealed class Killer : Recorder
    {
        public GameObject? Target;
        public bool Immediate;
        public override void Update()
        {
            base.Update();
            if (Target == null) return;
            if (Immediate) DestroyImmediate(Target); else Destroy(Target);
            Target = null;
        }
    }

    sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Writes the argument into the entry, so an expected list can tell focus gained from focus
    /// lost.
    /// </summary>
    sealed class AppHooks : Recorder
    {
        public override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
        public override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
        public override void OnApplicationQuit() => Note("Quit");
    }

    /// <summary>
    /// Carries both attributes, so the test can see that preparing the type on other threads loses
    /// neither of them nor the Update hook.
    /// </summary>
    [DisallowMultipleComponent, RequireComponent(typeof(Recorder))]
    sealed class PreparedTicker : Behaviour
    {
        public int Ticks;
        public override void Update() => Ticks++;
    }

    class LateCounter : Behaviour
    {
        public int Late, Parents;
        public override void LateUpdate() => Late++;
        public override void OnTransformParentChanged() => Parents++;
        // An overload is not the hook.
        public void Update(int times) => Late += times;
    }

    /// <summary>
    /// Declares no hook itself, so its hooks can be found only by looking at the base class.
    /// </summary>
    sealed class InheritsLate : LateCounter { }

    // The loop visits a behaviour for a hook its class or any base between it and Behaviour declares, and no other.
    [Fact]
    public void Hooks_declared_by_a_base_class_run_for_the_class_derived_from_it()
    {
        using var f = new HostFixture();
        var go = new GameObject("late");
        var c = go.AddComponent<InheritsLate>();
        // The one change of parent, which must call OnTransformParentChanged once; the two steps
        // give the two LateUpdate calls.
        go.Transform.SetParent(new GameObject("parent").Transform);
        f.Host.Step();
        f.Host.Step();
        Assert.Equal((2, 1), (c.Late, c.Parents));
        // Update must be false although the class has a method of that name, because the one with
        // an int parameter is no hook.
        var mask = HookMask.For(typeof(InheritsLate));
        Assert.Equal((false, true, false, true, false), (mask.Update, mask.LateUpdate, mask.FixedUpdate, mask.ParentChanged, mask.ChildrenChanged));
    }

    [Fact]
    public void TypesPreparedOnOtherThreadsKeepTheirHooksAndAttributes()
    {
        using var f = new HostFixture();
        // several threads at once, as start-up workers may; a non-component type is ignored
        Parallel.For(0, 8, _ =>
        {
            Component.PrepareType(typeof(PreparedTicker));
            Component.PrepareType(typeof(string));
        });
        var go = new GameObject("p");
        var ticker = go.AddComponent<PreparedTicker>();
        // The required Recorder was added along with the ticker. The second AddComponent below
        // must leave a single ticker on the object.
        Assert.NotNull(go.GetComponent<Recorder>());
        go.AddComponent<PreparedTicker>();
        Assert.Single(go.GetComponents<PreparedTicker>());
        f.Host.Step();
        f.Host.Step();
        // Two steps give two ticks; a hook registered once per preparing thread would give more.
        Assert.Equal(2, ticker.Ticks);
    }

    [Fact]
    public void AddingToActiveObjectRunsAwakeEnableAtOnceAndStartBeforeFirstUpdate()
    {
        using var f = new HostFixture();
        // Set before the component is added, since Awake and OnEnable run inside AddComponent and
        // would otherwise be missed.
        Recorder.Sink = f.Events;
        var a = new GameObject("a");
        a.AddComponent<Recorder>();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, f.Events);
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate" }, f.Events);
    }

    [Fact]
    public void InactiveObjectGetsAwakeOnlyWhenActivatedAndDisabledBehaviourSkipsOnEnable()
    {
        using var f = new HostFixture();
        Recorder.Sink = f.Events;
        var parent = new GameObject("p");
        // Done before the child joins, so the child's components are added under an inactive
        // parent and get no hook at all, not even Awake.
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        var off = child.AddComponent<Recorder>();
        // Both Recorders sit on one object, and the label tells their entries apart.
        off.Label = "off";
        off.Enabled = false;
        f.Host.Step();
        Assert.Empty(f.Events);

        parent.SetActive(true);
        // Activation runs Awake on the disabled behaviour too, but not OnEnable, and Start does
        // not come until a frame runs.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "off:Awake" }, f.Events);
        f.Events.Clear();
        f.Host.Step();
        Assert.Equal(new[] { "c:Start", "c:Update", "c:LateUpdate" }, f.Events);

        f.Events.Clear();
        // Enabling runs OnEnable at once, outside a frame. Start waits for the next step and comes
        // before the updates of both behaviours.
        off.Enabled = true;
        Assert.Equal(new[] { "off:OnEnable" }, f.Events);
        f.Host.Step();
        Assert.Equal(new[] { "off:OnEnable", "off:Start", "c:Update", "off:Update", "c:LateUpdate", "off:LateUpdate" }, f.Events);

        // Re-activation runs OnEnable again, never a second Awake or Start.
        f.Events.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        f.Host.Step();
        Assert.Equal(new[] { "c:OnDisable", "off:OnDisable", "c:OnEnable", "off:OnEnable", "c:Update", "off:Update", "c:LateUpdate", "off:LateUpdate" }, f.Events);
    }

    [Fact]
    public void ComponentCreatedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        using var f = new HostFixture();
        Recorder.Sink = f.Events;
        // s is created before z, so z's Update comes after the spawn and shows that the loop
        // carries on past it.
        new GameObject("s").AddComponent<Spawner>();
        new GameObject("z").AddComponent<Recorder>();
        f.Events.Clear();
        f.Host.Step();
        // The spawned object gets Awake and OnEnable at once but neither Update nor LateUpdate in
        // this frame.
        Assert.Equal(new[] { "s:Start", "z:Start", "s:Update", "spawned:Awake", "spawned:OnEnable", "z:Update", "s:LateUpdate", "z:LateUpdate" }, f.Events);
        f.Events.Clear();
        f.Host.Step();
        // Starts run before the first Update of the frame, so the newcomer's Start leads the list,
        // while its Update follows creation order and comes last.
        Assert.Equal(new[] { "spawned:Start", "s:Update", "z:Update", "spawned:Update", "s:LateUpdate", "z:LateUpdate", "spawned:LateUpdate" }, f.Events);
    }

    [Fact]
    public void DeferredDestroyKeepsTargetRunningUntilEndOfFrame_ImmediateStopsItAtOnce()
    {
        using var f = new HostFixture();
        Recorder.Sink = f.Events;
        // Created first, so its Update runs before the victim's; otherwise the immediate case
        // below could not show a skipped Update.
        var killer = new GameObject("k").AddComponent<Killer>();
        var victim = new GameObject("v");
        victim.AddComponent<Recorder>();
        var vchild = new GameObject("vc");
        vchild.Transform.SetParent(victim.Transform);
        vchild.AddComponent<Recorder>();
        f.Host.Step();
        f.Events.Clear();

        killer.Target = victim;
        f.Host.Step();
        // The victim and its child finish both update passes. Then OnDisable runs over the whole
        // tree before the first OnDestroy, parent before child each time.
        Assert.Equal(new[]
        {
            "k:Update", "v:Update", "vc:Update", "k:LateUpdate", "v:LateUpdate", "vc:LateUpdate",
            "v:OnDisable", "vc:OnDisable", "v:OnDestroy", "vc:OnDestroy",
        }, f.Events);
        // The comparison counts a destroyed object as null although the variable still holds a
        // reference, which is why IsDestroyed can be read below. The conversion to bool agrees
        // with it.
        Assert.True(victim == null);
        Assert.True(vchild == null);
        Assert.False(victim);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(GameObject.Find("v", includeInactive: true));

        // DestroyImmediate inside Update: the victim, later in order, gets no Update that frame.
        var v2 = new GameObject("v2");
        v2.AddComponent<Recorder>();
        f.Host.Step();
        f.Events.Clear();
        killer.Target = v2;
        killer.Immediate = true;
        f.Host.Step();
        // v2 misses LateUpdate as well, and the killer's own LateUpdate still runs.
        Assert.Equal(new[] { "k:Update", "v2:OnDisable", "v2:OnDestroy", "k:LateUpdate" }, f.Events);
    }

    [Fact]
    public void DestroyedObjectIsStillReachableUntilTheEndOfTheFrame()
    {
        using var f = new HostFixture();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        bool seenAfterDestroy = false;
        var probe = new GameObject("probe").AddComponent<LateProbe>();
        probe.Check = () => seenAfterDestroy = child != null && parent.Transform.Find("child") != null && GameObject.Find("parent/child") == child;
        f.Host.Step();
        GameObject.Destroy(child);
        // Destroy alone changes nothing yet; the object goes at the end of the next frame, and the
        // parent's child count drops with it.
        Assert.False(child == null);
        f.Host.Step();
        Assert.True(seenAfterDestroy);
        Assert.True(child == null);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    /// <summary>
    /// Runs its check once and drops the result, so a test must carry the outcome out in a captured
    /// variable.
    /// </summary>
    sealed class LateProbe : Behaviour
    {
        public Func<bool>? Check;
        public override void LateUpdate() { Check?.Invoke(); Check = null; }
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledTimeAndComponentDestroyRemovesOnlyIt()
    {
        using var f = new HostFixture(step: 0.1);
        Recorder.Sink = f.Events;
        var go = new GameObject("d");
        var rec = go.AddComponent<Recorder>();
        var other = go.AddComponent<LateProbe>();
        // Given a component, Destroy removes that one and leaves the object and its other
        // components in place.
        GameObject.Destroy(rec);
        f.Host.Step();
        Assert.True(rec == null);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Same(other, go.GetComponent<LateProbe>());
        Assert.Contains("d:OnDestroy", f.Events);

        // Frames are 0.1 s long: after four, 0.4 s have passed and the object lives; the fifth
        // reaches 0.5 s, past the 0.45 s delay.
        GameObject.Destroy(go, 0.45f);
        f.Host.StepFrames(4);
        Assert.False(go == null);
        f.Host.Step();
        Assert.True(go == null);
    }

    [Fact]
    public void UpdatesRunInCreationOrderEvenAfterReEnable()
    {
        using var f = new HostFixture();
        Recorder.Sink = f.Events;
        var a = new GameObject("a").AddComponent<Recorder>();
        new GameObject("b").AddComponent<Recorder>();
        new GameObject("c").AddComponent<Recorder>();
        f.Host.Step();
        a.Enabled = false;
        f.Host.Step();
        // One full frame ran without a. If enabling put it at the end of the loop, the order below
        // would be b, c, a.
        a.Enabled = true;
        f.Host.Step();
        f.Events.Clear();
        f.Host.Step();
        Assert.Equal(new[] { "a:Update", "b:Update", "c:Update", "a:LateUpdate", "b:LateUpdate", "c:LateUpdate" }, f.Events);
    }

    [Fact]
    public void AThrowingUpdateIsLoggedAndOthersStillRun()
    {
        using var f = new HostFixture();
        Recorder.Sink = f.Events;
        var logged = new List<string>();
        // Keeps exception messages alone; the lock guards the list should messages come from more
        // than one thread.
        LogHandler h = (m, _, t) => { if (t == LogType.Exception) lock (logged) logged.Add(m); };
        Log.MessageReceived += h;
        var old = Log.ConsoleEnabled;
        // Console output is a static setting, so the finally block restores it, and removes the
        // handler, even if the step throws.
        Log.ConsoleEnabled = false;
        try
        {
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Recorder>();
            f.Host.Step();
        }
        finally { Log.MessageReceived -= h; Log.ConsoleEnabled = old; }
        // good was created after bad, so its Update shows the loop went on past the exception.
        Assert.Contains("good:Update", f.Events);
        // The message must name the class and hook, the object in quotes, and the exception's own
        // text.
        Assert.Contains(logged, m => m.Contains("Thrower.Update") && m.Contains("'bad'") && m.Contains("boom"));
    }

    [Fact]
    public void FocusAndQuitReachBehaviours()
    {
        using var f = new HostFixture();
        Recorder.Sink = f.Events;
        new GameObject("app").AddComponent<AppHooks>();
        // Deactivated after its component was added, so it was awake once; still, no entry of its
        // own may appear for focus, pause, update or quit.
        var sleeping = new GameObject("off");
        sleeping.AddComponent<AppHooks>();
        sleeping.SetActive(false);
        f.Host.Step();
        f.Events.Clear();

        // Focus takes effect in the next step, where its hooks run ahead of Update: first Focus,
        // then Pause with the opposite value.
        f.Platform.Focus(false);
        f.Host.Step();
        Assert.False(Application.IsFocused);
        f.Platform.Focus(true);
        // Quit is queued before Run begins, yet Run still gives one whole frame, with the focus
        // change first, and calls the Quit hook after it.
        f.Platform.Quit();
        int code = f.Host.Run();
        Assert.Equal(0, code);
        Assert.Equal(new[]
        {
            "app:Focus(False)", "app:Pause(True)", "app:Update", "app:LateUpdate",
            "app:Focus(True)", "app:Pause(False)", "app:Update", "app:LateUpdate", "app:Quit",
        }, f.Events);
    }

    [Fact]
    public void RunStopsAtMaxFramesOrQuitRequestAndHonoursFrameRate()
    {
        // One platform serves all three hosts, so its counters carry over from one to the next.
        var p = new HeadlessPlatform();
        SceneManager.Register(new SceneDefinition("empty"));
        using (var host = new EngineHost(p, new HostOptions { MaxFrames = 5, StartScene = "empty", TargetFrameRate = 50 }))
        {
            Assert.Equal(0, host.Run());
            Assert.Equal(5, host.FramesRun);
            // an empty scene draws its first frame; the others show it again without handing anything to the platform
            Assert.Equal((1, 4), (p.FramesRendered, host.FramesKept));
            // 50 frames a second is 0.02 s a frame, so five frames ask for 0.1 s, the kept frames
            // included.
            Assert.Equal(5 * 0.02, p.RequestedWait, 6);
        }
        // Unpaced frames (a loading chain) do not wait between frames; the wait comes back when it is cleared.
        using (var host = new EngineHost(p, new HostOptions { MaxFrames = 6, StartScene = "empty", TargetFrameRate = 50 }))
        {
            host.Start();
            new GameObject("u").AddComponent<UnpacedForThree>();
            // The platform still holds the first host's waits, so only the difference counts.
            double before = p.RequestedWait;
            Assert.Equal(0, host.Run());
            // The first three of the six frames are unpaced, which leaves three waits of 0.02 s.
            Assert.Equal(3 * 0.02, p.RequestedWait - before, 6);
            Assert.False(Application.UnpacedFrames);
        }
        using (var host = new EngineHost(p, new HostOptions { MaxFrames = 100, StartScene = "empty" }))
        {
            host.Start(); // loading the start scene would destroy objects made before it
            new GameObject("q").AddComponent<QuitAtThird>();
            // Run returns the code given to Quit, which here happens to equal the frame number.
            // The limit of 100 frames is far off, so it is the request that ends the run, and the
            // frame making it is counted.
            Assert.Equal(3, host.Run());
            Assert.Equal(3, host.FramesRun);
        }
    }

    [Fact]
    public void HarnessStepsByTimeOnTheManualClockAndRunsUntilACondition()
    {
        var p = new HeadlessPlatform();
        SceneManager.Register(new SceneDefinition("empty"));
        using var host = new EngineHost(p, new HostOptions { StartScene = "empty", TargetFrameRate = 50 });
        host.Step();                                   // first frame counts one nominal frame
        host.StepSeconds(0.5);
        // 0.5 s at 0.02 s a frame is 25 frames, plus the one stepped before.
        Assert.Equal(26, host.FramesRun);
        Assert.Equal(0.52, Time.UnscaledTimeAsDouble, 6);
        // The platform clock moved by the 0.5 s alone, while game time also counts the first
        // frame's nominal 0.02 s.
        Assert.Equal(0.5, p.RealTimeSeconds, 6);

        // Stops as soon as the condition holds, at frame 40, well short of the limit. With a
        // condition that never holds it runs its 3 frames, reaching 43, and returns false.
        Assert.True(host.RunUntil(() => Time.FrameCount >= 40, maxFrames: 100));
        Assert.Equal(40, Time.FrameCount);
        Assert.False(host.RunUntil(() => false, maxFrames: 3));
        Assert.Equal(43, Time.FrameCount);
    }

    sealed class UnpacedForThree : Behaviour
    {
        int _n;
        /// <summary>
        /// True while the count is 1 to 3 and false from the fourth Update on, so the behaviour
        /// clears the static flag itself.
        /// </summary>
        public override void Update() => Application.UnpacedFrames = ++_n <= 3;
    }

    class QuitAtThird : Behaviour
    {
        /// <summary>
        /// Passes 3 as the exit code, which Run must hand back.
        /// </summary>
        public override void Update() { if (Time.FrameCount == 3) Application.Quit(3); }
    }
}
