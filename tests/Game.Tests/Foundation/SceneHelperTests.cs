/*
 * Exercises the scene helpers against a small running engine: component singletons, delayed calls,
 * child lookup, placement and attached data, and the screen-size figures. A test that needs the
 * engine opens a TestHost first, and time moves only when the test steps that host. Singletons and
 * screen figures live in static state that outlasts a test, so tests clear them or compare
 * relative to a starting value. The classes share one xunit collection, which keeps them from
 * running in parallel over that state.
 */
using Engine;
using Xunit;

namespace Game.Tests.Foundation;

[Collection(EngineWorldCollection.Name)]
public class MonoSingletonTests
{
    /// <summary>
    /// Counts Init calls, so that a repeated set-up of the same instance would show.
    /// </summary>
    public sealed class Alpha : MonoSingleton<Alpha>
    {
        public int Inits;
        public override void Init() => Inits++;
    }

    /// <summary>
    /// A second component type, needed to show that different singletons hang under the same root
    /// object.
    /// </summary>
    public sealed class Beta : MonoSingleton<Beta> { }

    [Fact]
    public void Creates_once_under_a_shared_persistent_root_and_survives_scene_loads()
    {
        using var host = new TestHost();
        // Drops instances left by an earlier test. The step after it matters because destroyed
        // objects go at the end of a frame, and a leftover could otherwise be found again.
        Alpha.DestroyInstance(); Beta.DestroyInstance();
        host.Host.Step();

        var a = Alpha.GetInstance();
        Assert.Same(a, Alpha.GetInstance());
        Assert.Equal(1, a.Inits);
        Assert.Equal("Alpha", a.Name);
        Assert.Equal(MonoSingleton<Alpha>.RootName, a.Transform.Parent!.GameObject.Name);
        var b = Beta.GetInstance();
        Assert.Same(a.Transform.Parent, b.Transform.Parent);

        SceneManager.LoadScene("foundation_other");
        host.Host.StepFrames(2);
        // Asked before GetInstance, which would create a new instance and so hide one lost in the
        // load.
        Assert.True(Alpha.HasInstance());
        Assert.Same(a, Alpha.GetInstance());
    }

    [Fact]
    public void A_component_already_in_the_scene_is_found_and_a_duplicate_removes_itself()
    {
        using var host = new TestHost();
        Alpha.DestroyInstance();
        host.Host.Step();

        var placed = new GameObject("placed").AddComponent<Alpha>();
        Assert.Same(placed, Alpha.GetInstance());
        // Finding the placed component must not also create one. Either there is no root, so the
        // ?. yields null, or the root exists without a child named Alpha.
        Assert.Null(GameObject.Find(MonoSingleton<Alpha>.RootName, true)?.Transform.FindChild("Alpha"));

        var dupObject = new GameObject("dup");
        var dup = dupObject.AddComponent<Alpha>();
        Assert.Equal(1, dup.Inits);                   // the duplicate still runs Init
        Assert.Same(placed, Alpha.GetInstance());
        host.Host.Step();                              // its object goes at the end of the frame
        Assert.True(dupObject.IsDestroyed);
        Assert.Same(placed, Alpha.GetInstance());
        Assert.True(Alpha.HasInstance());
    }

    [Fact]
    public void After_the_registered_object_is_gone_a_new_one_is_made()
    {
        using var host = new TestHost();
        Alpha.DestroyInstance();
        host.Host.Step();
        var first = Alpha.GetInstance();
        Alpha.DestroyInstance();
        // False at once, before the frame step that follows, so callers need not wait for the
        // object itself to go.
        Assert.False(Alpha.HasInstance());
        host.Host.Step();
        var second = Alpha.GetInstance();
        Assert.NotSame(first, second);

        // This bypasses DestroyInstance, so the singleton has to notice by itself that its
        // registered object is dead. GetInstance then has to build another one.
        EngineObject.Destroy(second.GameObject);     // destroyed by other means
        host.Host.Step();
        Assert.False(Alpha.HasInstance());
        Assert.NotSame(second, Alpha.GetInstance());
    }
}

[Collection(EngineWorldCollection.Name)]
public class CoroutineHelperTests
{
    [Fact]
    public void Frame_and_time_delays_share_one_id_counter()
    {
        using var host = new TestHost();
        var h = CoroutineHelper.Instance;
        Assert.Equal(CoroutineHelper.ObjectName, h.Name);
        // Ids are compared relative to this value because the counter need not start at zero. If
        // it stands at 4, the three calls return 5, 6 and 7. A null callback takes an id as well.
        int start = h.mIdIndex;
        int a = h.DelayRunByFrame(3, null);
        int b = h.DelayRunByTime(1f, null);
        int c = h.DelayRunByFrame(1, null);
        Assert.Equal(new[] { start + 1, start + 2, start + 3 }, new[] { a, b, c });
    }

    [Fact]
    public void Frame_delays_run_after_their_frames_and_zero_runs_at_once()
    {
        using var host = new TestHost();
        var h = CoroutineHelper.Instance;
        var log = new List<string>();
        // Zero frames runs the callback inside the call itself, so the log is checked without a
        // step.
        h.DelayRunByFrame(0, () => log.Add("now"));
        Assert.Equal(new[] { "now" }, log);
        int id = h.DelayRunByFrame(2, () => log.Add("two"));
        host.Host.Step();
        Assert.Single(log);
        host.Host.Step();
        Assert.Equal(new[] { "now", "two" }, log);
        // The extra frames show that the callback fires once only. Its entry must also leave
        // mList, or finished delays would pile up there.
        host.Host.StepFrames(3);
        Assert.Equal(2, log.Count);
        Assert.False(h.mList.ContainsKey(id));
    }

    [Fact]
    public void Time_delays_wait_at_least_a_frame_and_Stop_cancels_either_kind()
    {
        using var host = new TestHost();
        var h = CoroutineHelper.Instance;
        var log = new List<string>();
        // Unlike a zero frame delay, a zero time delay waits for the next step, so a caller may
        // finish its own work first.
        h.DelayRunByTime(0f, () => log.Add("zero"));
        Assert.Empty(log);
        int t = h.DelayRunByTime(0.1f, () => log.Add("timed"));
        int f = h.DelayRunByFrame(2, () => log.Add("framed"));
        int empty = h.DelayRunByTime(0.05f, null);
        host.Host.Step();
        Assert.Equal(new[] { "zero" }, log);
        // Both kinds draw ids from one counter, so Stop needs only the number and not the kind of
        // delay.
        h.Stop(t);
        h.Stop(f);
        h.Stop(999999);                                // unknown: ignored
        // Half a second is past both the 0.1 s and the two-frame delay, so a callback that
        // survived Stop would appear in the log.
        host.Host.StepSeconds(0.5);
        Assert.Equal(new[] { "zero" }, log);
        Assert.False(h.mList.ContainsKey(empty));      // an empty callback still removes its unit
    }

    [Fact]
    public void Begin_runs_an_action_next_frame_and_Stop_all_cancels_pending_calls()
    {
        using var host = new TestHost();
        var h = CoroutineHelper.Instance;
        int calls = 0;
        h.Begin(() => calls++);
        Assert.Equal(0, calls);
        host.Host.Step();
        Assert.Equal(1, calls);
        h.DelayRunByFrame(1, () => calls++);
        // Without an id, Stop cancels what is pending. The three frames that follow exceed the
        // one-frame delay, so calls staying at 1 proves the cancellation.
        h.Stop();
        host.Host.StepFrames(3);
        Assert.Equal(1, calls);
    }
}

[Collection(EngineWorldCollection.Name)]
public class SceneObjectHelperTests
{
    [Fact]
    public void ExtFindChild_walks_paths_through_hidden_children()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        var top = new GameObject("top");
        var board = new GameObject("board");
        var left = new GameObject("left");
        top.Transform.SetParent(root.Transform, false);
        board.Transform.SetParent(top.Transform, false);
        left.Transform.SetParent(board.Transform, false);
        // Hides a middle step of the path, which makes left inactive in the hierarchy too. The
        // target itself is hidden further down.
        board.SetActive(false);

        Assert.Same(left, root.ExtFindChild("top/board/left"));
        left.SetActive(false);
        Assert.Same(left, root.Transform.ExtFindChild("top/board/left")!.GameObject);
        // A gap in the middle of the path and a step below a childless leaf both give null
        // silently, so the result is the sole sign of a miss.
        using var log = new LogCapture();
        Assert.Null(root.ExtFindChild("top/missing/left"));
        Assert.Null(root.ExtFindChild("top/board/left/deeper"));
        Assert.Empty(log.Messages);
    }

    /// <summary>
    /// The result is the start angle shifted by the multiple of 360 that brings it nearest the
    /// target. 350 towards 10 becomes 350 - 360 = -10, and -720 becomes 0. In the third row the
    /// distance is exactly 180, and such a tie leaves the angle as it is.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, -10f)]
    [InlineData(10f, 350f, 370f)]
    [InlineData(10f, 190f, 10f)]
    [InlineData(-720f, 10f, 0f)]
    public void FindCloseValueOnEuler_moves_by_whole_turns(float from, float to, float expected)
    {
        Assert.Equal(expected, Extension.FindCloseValueOnEuler(from, to));
    }

    [Fact]
    public void Parenting_placement_and_angles()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        // The offset and the scale of 2 make a kept world position differ visibly from a reset
        // local one.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(3, 4, 0);

        // With false the child keeps its world position. With true it is reset to the parent's
        // origin with a local scale of one.
        child.SetParent(parent, false);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), child.Transform.Position) < 1e-4f);
        child.SetParent(parent, true);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);

        var first = new GameObject("first");
        // The parent already holds child, so index 0 shows that the object went in front of it.
        first.SetParentInFirst(parent);
        Assert.Equal(0, first.Transform.GetSiblingIndex());

        child.Transform.SetLocalRotateZ(350);
        // From -10 the way to 10 is 20 degrees, where the stored 350 would take 340.
        var start = child.Transform.FindCloseValueOnEuler(true, new Vector3(0, 0, 10));
        Assert.Equal(-10f, start.Z, 3);

        var t = new GameObject("dir").Transform;
        t.RotateBySpeedDir(new Vector3(1, 0, 0));
        // Pointing along +X means -90 degrees about Z, so angle 0 faces +Y. The angle may read
        // back as 270, hence the shift towards 0 before comparing.
        Assert.Equal(-90f, Extension.FindCloseValueOnEuler(t.EulerAngles.Z, 0), 3);
        t.RotateBySpeedDir(new Vector3(-1, 0, 0));
        Assert.Equal(90f, t.EulerAngles.Z, 3);
        // A zero direction sets the angle to 0 and does not keep the 90 from the call before.
        t.RotateBySpeedDir(Vector3.Zero);
        Assert.Equal(0f, t.EulerAngles.Z, 3);

        t.SetLocalPosY(5);
        // Adds to the local position instead of replacing it: y goes from 5 to 6.
        t.ChangeLocalPos(new Vector3(1, 1, 1));
        Assert.Equal(new Vector3(1, 6, 1), t.LocalPosition);
    }

    [Fact]
    public void Attached_data_replaces_and_reads_back_with_its_type()
    {
        using var host = new TestHost();
        var go = new GameObject("item");
        // Reading from an object without the component throws, whereas a component that holds no
        // data yet returns null, as the bare object below shows.
        Assert.Throws<InvalidOperationException>(() => go.GetAttachData<string>());
        go.AttachData("first");
        go.AttachData("second");
        Assert.Single(go.GetComponents<AttachData>());
        Assert.Equal("second", go.GetAttachData<string>());
        Assert.Throws<InvalidCastException>(() => go.GetAttachData<List<int>>());
        Assert.Null(new GameObject("bare").AddComponent<AttachData>().GetData<string>());

        var kid = new GameObject("kid");
        kid.Transform.SetParent(go.Transform, false);
        kid.AttachData(1);
        Assert.Equal(3, go.ExtGetComponents<AttachData>().Count);   // its own one twice, then the child's
    }
}

[Collection(EngineWorldCollection.Name)]
public class ScreenAdaptationTests
{
    /// <summary>
    /// At 9:16 or wider the canvas height stays 1920, so 1536x2048 gets a width of 1920 * 1536 /
    /// 2048 = 1440. Taller screens keep the width at 1080. The last two rows fix the rounding of
    /// halves to the even number: 1930.5 becomes 1930 and 1957.5 becomes 1958. The factor is canvas
    /// height over screen height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, 1080, 1920, 1f)]
    [InlineData(1080, 2400, true, 1080, 2400, 1f)]
    [InlineData(1536, 2048, false, 1440, 1920, 0.9375f)]
    [InlineData(320, 572, true, 1080, 1930, 1930f / 572)]
    [InlineData(320, 580, true, 1080, 1958, 1958f / 580)]
    public void Canvas_size_and_match_factor_follow_the_aspect(int w, int h, bool matchWidth, int cw, int ch, float bili)
    {
        using var host = new TestHost(w, h);
        // The ratio is static and -1 marks it as not computed, so the next read works it out for
        // this host's screen instead of returning a former row's value.
        ScreenManager.bili = -1;
        Assert.Equal(bili, ScreenManager.GetHeightBili(), 4);       // computed on first read
        Assert.Equal(matchWidth, ScreenManager.ISMatchWight);
        Assert.Equal(matchWidth ? 0f : 1f, ScreenManager.MatchFactor);
        Assert.Equal((cw, ch), (ScreenManager.width, ScreenManager.height));
        Assert.Equal(1 / bili, ScreenManager.GetHeightFanBili(), 4);
    }

    [Fact]
    public void Screen_rates_between_the_standard_and_a_tall_screen()
    {
        // The screen size comes from the open host, so each size gets its own block and the former
        // host is disposed before the next one opens.
        using (new TestHost(1080, 1920))
            Assert.Equal(0f, Extension.VerticalScreenBetweenPercentRate(1080, 1920, 1125, 2436, true), 4);
        using (new TestHost(1125, 2436))
            Assert.Equal(1f, Extension.VerticalScreenBetweenPercentRate(1080, 1920, 1125, 2436, true), 4);
        using (new TestHost(1536, 2048))
        {
            // At 3:4 this screen is wider than the standard, and both rates stop at their limit
            // instead of passing it.
            Assert.Equal(0f, Extension.VerticalScreenBetweenPercentRate(1080, 1920, 1125, 2436, true), 4);
            Assert.Equal(1f, Extension.VerticalScreenGetScaleRate(1080, 1920));
        }
        // The rate is the screen's aspect over the standard one: 0.45 / 0.5625 = 0.8.
        using (new TestHost(1080, 2400))
            Assert.Equal(0.8f, Extension.VerticalScreenGetScaleRate(1080, 1920), 4);
    }
}
