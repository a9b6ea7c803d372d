/*
 * Checks self-running animators, effects, reward flights and the mascots by stepping a TweenHost a
 * counted number of frames and comparing the resulting state. The host's constructor argument is
 * the length of a frame in seconds; without one a frame lasts 0.25 s, so most expected values are
 * frames times step. Tests that replace a static hook (GoldFlyServices.SendMessage,
 * AgentSprites.Resolver) put the old delegate back, because a leftover would reach later tests.
 * The classes share one xUnit collection, which keeps them from running in parallel over that
 * static state.
 */
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Tween;

[Collection(TweenCollection.Name)]
public class SelfRunningAnimatorTests
{
    [Fact]
    public void AutoLerp_runs_from_the_rate_toward_its_end_and_reports_the_direction()
    {
        using var h = new TweenHost();
        var lerp = new GameObject("l").AddComponent<AutoLerp>();
        lerp.BeginValue = 0; lerp.EndValue = 10; lerp.CostTime = 2;
        var seen = new List<float>();
        var ends = new List<bool>();
        lerp.SetUpdateEvent(seen.Add);
        lerp.SetFinishEvent(ends.Add);
        lerp.SetCostTime(2f);
        lerp.Play(0.5f, true); // cancelled by the first-frame step
        h.Frames(2);
        Assert.Empty(seen);
        // The rate sets the starting point: 0.5 puts the value at 5, and one 0.25 s frame of a 2 s
        // run adds 1.25, giving 6.25. Four frames reach 10, so the five that follow the first also
        // show that the value stops at EndValue and the finish event fires once.
        lerp.Play(0.5f, true);
        h.Frames(1);
        Assert.Equal(6.25f, seen[0]);
        h.Frames(5);
        Assert.Equal(10f, seen[^1]);
        Assert.Equal(new[] { true }, ends);
        seen.Clear();
        // Backwards, the same rate starts at 5 and loses 1.25 a frame: 3.75 comes first, the run
        // stops at BeginValue, and the finish event receives false.
        lerp.Play(0.5f, false);
        h.Frames(1);
        Assert.Equal(3.75f, seen[0]);
        h.Frames(5);
        Assert.Equal(0f, seen[^1]);
        Assert.Equal(new[] { true, false }, ends);
    }

    [Fact]
    public void AutoMove_once_waits_its_delay_plus_a_frame_and_AutoRotate_spins_by_speed()
    {
        using var h = new TweenHost();
        var mv = new GameObject("m").AddComponent<AutoMove>();
        mv.autoStart = true; mv.beginPos = Vector3.Zero; mv.endPos = new Vector3(4, 0, 0); mv.duration = 1f; mv.delay = 0.5f;
        var rot = new GameObject("r").AddComponent<AutoRotate>();
        rot.rotateSpeed = 20f; rot.IsForward = false;
        // Two frames use up the 0.5 s delay without any movement. The third covers 0.25 s of the 1
        // s run, a quarter of the way to 4.
        h.Frames(2);
        Assert.Equal(0f, mv.Transform.LocalPosition.X);
        h.Frames(1);
        Assert.Equal(1f, mv.Transform.LocalPosition.X, 4);
        // Three of these frames finish the move and the other two show that the object stays on
        // endPos. They also bring the total to eight frames, the 2 s that the rotation check below
        // counts on.
        h.Frames(5);
        Assert.Equal(4f, mv.Transform.LocalPosition.X);
        Assert.False(mv.IsRunning);
        mv.Reset();
        Assert.True(mv.IsRunning);
        Assert.Equal(-40f, MathUtil.DeltaAngle(0f, rot.Transform.LocalEulerAngles.Z), 2); // 2 s at 20 degrees a second, the negative way
    }

    [Fact]
    public void Sprite_sheet_frames_run_along_rows_then_upwards_with_an_interval()
    {
        using var h = new TweenHost();
        var go = new GameObject("sheet", typeof(RectTransform));
        var raw = go.AddComponent<RawImage>();
        var anim = go.AddComponent<RawImageAnimation>();
        anim.xyCount = new Vector2Int(4, 2);
        h.Frames(1);
        // A 4 x 2 sheet has cells 0.25 wide and 0.5 high. Each call steps on by one cell, so nine
        // calls over eight cells make the last one show the wrap to (0, 0).
        var corners = Enumerable.Range(0, 9).Select(_ => anim.GetPosition()).ToArray();
        Assert.Equal(new[]
        {
            new Vector2(0, 0), new Vector2(0.25f, 0), new Vector2(0.5f, 0), new Vector2(0.75f, 0),
            new Vector2(0, 0.5f), new Vector2(0.25f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(0, 0),
        }, corners);
        anim.Interval = 2f;
        // Index 8 is one past the last cell, so the next call ends the cycle and, with an interval
        // set, stops playback. The nine frames after it make 2.25 s, just over the 2 s interval.
        anim.CurIndex = 8;
        anim.GetPosition();
        Assert.False(anim.isPlaying);
        h.Frames(9);
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void Scale_looper_snaps_to_one_and_pulses()
    {
        using var h = new TweenHost(0.05);
        var go = new GameObject("p");
        go.Transform.LocalScale = new Vector3(3, 3, 3);
        go.AddComponent<ScaleLooper>();
        // No frame has run yet: adding the component is enough to replace the scale of 3.
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // Both start values lie outside the pulse, so the first sample replaces them. Thirty
        // frames of 0.05 s watch 1.5 s of it, and the upper limit leaves a sliver above 1.05 for
        // float rounding.
        float max = 0, min = 9;
        for (int i = 0; i < 30; i++)
        {
            h.Frames(1);
            max = MathF.Max(max, go.Transform.LocalScale.X);
            min = MathF.Min(min, go.Transform.LocalScale.X);
        }
        Assert.InRange(max, 1.04f, 1.0501f);
        Assert.InRange(min, 0.999f, 1.01f);
    }
}

[Collection(TweenCollection.Name)]
public class EffectTests
{
    [Fact]
    public void Effect_pool_reuses_the_effect_returned_last()
    {
        using var h = new TweenHost();
        var root = new GameObject("EffectManager");
        // The manager is given no nodes, so this hierarchy and its names must stand before Init:
        // the template sits under "prefab", and Init switches it off and provides a node named
        // after the effect type under "using".
        foreach (var n in new[] { "using", "back", "prefab" }) new GameObject(n).Transform.SetParent(root.Transform);
        var tpl = new GameObject("click");
        tpl.Transform.SetParent(root.Transform.Find("prefab")!);
        tpl.AddComponent<ParticleSystem>().PlayOnAwake = false;
        tpl.AddComponent<EffectManagerUnit>().mEffectType = EffectType.eClickEffect;
        var mgr = new EffectManager();
        mgr.Init(null);
        Assert.False(tpl.ActiveSelf);
        Assert.NotNull(root.Transform.Find("using/eClickEffect"));
        // The first effect is still out when the second is asked for, so the pool has to supply
        // two different objects.
        var a = mgr.GetEffect(EffectType.eClickEffect);
        var b = mgr.GetEffect(EffectType.eClickEffect);
        Assert.NotSame(a, b);
        Assert.True(a.GetComponent<ParticleSystem>()!.IsPlaying);
        // 2.25 s is long enough for the click effect to end. It is then switched off but not
        // destroyed, and waits under its type's node for reuse.
        h.Frames(9);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(a.Transform.Parent, root.Transform.Find("using/eClickEffect"));
        mgr.Update(0f);
        // Both effects are free here. Getting b rather than a shows that the pool works as a
        // stack, and the effect comes back switched on.
        Assert.Equal(b, mgr.GetEffect(EffectType.eClickEffect));
        Assert.True(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void Effect_units_remove_their_objects()
    {
        using var h = new TweenHost();
        var go = new GameObject("fx");
        // The object stays inactive until both fields are set, so the unit first runs with its
        // removal settings in place.
        go.SetActive(false);
        var u = go.AddComponent<EffectUnit>();
        u.isAutoRemove = true; u.RemoveTime = 0f;
        go.SetActive(true);
        h.Frames(1);
        Assert.True(go.IsDestroyed);

        var gone = new GameObject("exist");
        var ps = gone.AddComponent<ParticleSystem>();
        // Duration plus lifetime make 0.75 s. The object must survive the first two frames (0.5 s)
        // and be gone after eight (2 s).
        ps.Looping = false; ps.Duration = 0.5f; ps.StartLifetime = 0.25f;
        gone.AddComponent<EffectExist>();
        h.Frames(2);
        Assert.False(gone.IsDestroyed);
        h.Frames(6);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void Particle_scale_feeds_every_system_of_the_tree_until_cleared()
    {
        using var h = new TweenHost();
        var root = new GameObject("fx");
        root.Transform.Position = new Vector3(2, 3, 4);
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        // The child is switched off on purpose: the scale has to reach inactive particle systems
        // in the tree as well.
        child.SetActive(false);
        var inner = child.AddComponent<ParticleSystem>();
        var scale = root.AddComponent<ParticleSystemScale>();
        scale.scaleSize = 0.5f;
        h.Frames(1);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1), inner.Material.GetVector("_Scale"));
        Assert.Equal(new Vector4(2, 3, 4, 1), inner.Material.GetVector("_Position"));
        // After Clear the component stops feeding the materials, so moving the root leaves the
        // last position, (2, 3, 4), in place.
        scale.Clear();
        root.Transform.Position = Vector3.Zero;
        h.Frames(1);
        Assert.Equal(new Vector4(2, 3, 4, 1), inner.Material.GetVector("_Position"));
        // This call still writes to the material after Clear.
        scale.MatchUnBoard();
        Assert.Equal(-10000f, inner.Material.GetFloat("_MinX"));
    }

    [Fact]
    public void Clip_event_keeps_the_time_of_its_first_play_and_calls_the_latest_callback()
    {
        using var h = new TweenHost(0.125);
        var clip = new AnimationClip("wave") { Length = 1f };
        clip.SetCurve("", "LocalPosition.x", new ClipKey(0, 0), new ClipKey(1, 1));
        var ctrl = new AnimatorController();
        ctrl.AddState("idle", null);
        ctrl.AddState("wave", clip);
        var go = new GameObject("anim");
        var animator = go.AddComponent<Animator>();
        animator.Controller = ctrl;
        var calls = new List<string>();
        // The third argument is a fraction of the clip's length. The first play fixes the event at
        // 0.5 s; the second replaces the callback but does not move the event to 0.9 s.
        animator.ExtPlay("wave", () => calls.Add("A"), 0.5f);
        animator.ExtPlay("wave", () => calls.Add("B"), 0.9f);
        // The second play reuses the event component instead of adding another, which would call
        // back twice.
        Assert.Single(go.GetComponents<AnimatorEvent>());
        // Three frames of 0.125 s reach 0.375 s, short of the event; two more reach 0.625 s, past
        // 0.5 s but well before 0.9 s.
        h.Frames(3);
        Assert.Empty(calls);
        h.Frames(2); // half the clip's length, the time of the first play
        Assert.Equal(new[] { "B" }, calls);
    }

    [Fact]
    public void Skeletal_shortcut_replaces_the_playing_animation_and_shows_its_first_pose()
    {
        using var h = new TweenHost();
        var data = RigData.FrameSequences("dog", 10f, ("idle", new[] { "dog_idle0", "dog_idle1" }), ("walk", new[] { "zou_0", "zou_1" }));
        var rig = new GameObject("rig").AddComponent<RigAnimation>();
        rig.Data = data;
        rig.ExtPlay("idle", true, 1f);
        h.Frames(2);
        // A time scale of 0 freezes the new animation on its first frame. The pose is already
        // right before another frame runs, and stays so for 0.75 s although the data plays at 10
        // frames a second.
        var entry = rig.ExtPlay("walk", true, 0f)!;
        Assert.Equal("walk", rig.GetCurrent(0)!.Name);
        Assert.Equal(0f, entry.TimeScale);
        Assert.Contains(rig.Pose, p => p.Sprite == "zou_0");
        h.Frames(3);
        Assert.Contains(rig.Pose, p => p.Sprite == "zou_0");
    }
}

[Collection(TweenCollection.Name)]
public class RewardFlightTests
{
    /// <summary>
    /// Stands in for an album row. Coins are kept as separate amounts so that the split can be
    /// checked, tokens only as a sum.
    /// </summary>
    sealed class Row : IAlbumRowSeam
    {
        public readonly List<int> Coins = new(); public int Tokens;
        public void AddFlyCoin(int coins) => Coins.Add(coins);
        public void AddFlyTokenTotal(int tokens) => Tokens += tokens;
    }

    [Fact]
    public void Currency_flight_makes_fifteen_icons_that_each_arrive_once()
    {
        using var h = new TweenHost(0.1);
        var messages = new List<(int, object[])>();
        var old = GoldFlyServices.SendMessage;
        // the flight's messages are recorded instead of sent
        GoldFlyServices.SendMessage = (id, args) => messages.Add((id, args));
        try
        {
            var fly = new GameObject("fly").AddComponent<GoldMoveToTarget>();
            fly.objGold = new GameObject("gold");
            fly.objToken = new GameObject("token");
            var target = new GameObject("counter");
            target.Transform.Position = new Vector3(5, 5, 0);
            fly.CreatCoinImg(Vector3.Zero, target.Transform, CurrencyType.Coins);
            Assert.Equal(15, fly.Transform.ChildCount);
            // The Y part of the offset depends on the currency: 1.0 after a coin flight, 2.0 after
            // a token flight.
            Assert.Equal(new Vector2(-0.3f, 1.0f), fly.offsetX);
            fly.CreatCoinImg(Vector3.Zero, target.Transform, CurrencyType.Tokens);
            Assert.Equal(2.0f, fly.offsetX.Y);
            // Three seconds let both bursts land: 2 x 15 icons give 30 arrival messages, half of
            // them for tokens.
            h.Frames(30);
            Assert.Equal(30, messages.Count(m => m.Item1 == 1605));
            // The cast runs on every recorded message, so the first argument of each has to be a
            // currency type.
            Assert.Equal(15, messages.Count(m => (CurrencyType)m.Item2[0] == CurrencyType.Tokens));
            Assert.Equal(30, fly.test_pathCompleteCount);
            Assert.Equal(0, fly.test_pathkillCount);
        }
        finally { GoldFlyServices.SendMessage = old; }
    }

    [Fact]
    public void Killed_burst_still_arrives_with_a_warning()
    {
        using var h = new TweenHost(0.1);
        using var log = new LogCapture();
        int arrivals = 0;
        var old = GoldFlyServices.SendMessage;
        // only the arrivals are counted
        GoldFlyServices.SendMessage = (id, _) => { if (id == 1605) arrivals++; };
        try
        {
            var fly = new GameObject("fly").AddComponent<GoldMoveToTarget>();
            fly.objGold = new GameObject("gold");
            fly.CreatCoinImg(Vector3.Zero, new GameObject("t").Transform, CurrencyType.Coins);
            // One 0.1 s frame leaves the icons in flight, so each kill interrupts an unfinished
            // move.
            h.Frames(1);
            foreach (Transform icon in fly.Transform) Engine.Tweening.Tween.Kill(icon);
            // A killed move reports its arrival at once, without another frame, and logs one
            // warning per icon, so the reward is not lost with the animation.
            Assert.Equal(15, arrivals);
            Assert.Equal(15, log.Count("CreatCoinCusomImg的LocalMove未完成！"));
            // Two more seconds pass to show that no icon arrives a second time.
            h.Frames(20);
            Assert.Equal(15, arrivals);
        }
        finally { GoldFlyServices.SendMessage = old; }
    }

    /// <summary>
    /// Each icon carries the whole-number quotient and one also takes the remainder: 25 over 10
    /// gives nine times 2 and one 7, while 2 over 3 gives 0, 0 and 2. The sum equals the amount in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(10, 25, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 7 })]
    [InlineData(3, 2, new[] { 0, 0, 2 })]
    public void Album_flight_shares_the_amount_and_credits_the_row(int num, int coins, int[] expected)
    {
        using var h = new TweenHost(0.1);
        var fly = new GameObject("fly").AddComponent<GoldMoveToTarget>();
        fly.objGold = new GameObject("gold");
        var row = new Row();
        fly.AlbumCompleteAnimaton(Vector3.Zero, new GameObject("t").Transform, num, coins, row, CurrencyType.Coins);
        h.Frames(30);
        // Both sides are sorted, so the order in which the icons land is not part of the check.
        Assert.Equal(expected.OrderBy(x => x), row.Coins.OrderBy(x => x));
        var other = new Row();
        // With no icons to fly, the row is still stored as the current album group.
        fly.AlbumCompleteAnimaton(Vector3.Zero, fly.Transform, 0, 5, other, CurrencyType.Coins);
        Assert.Same(other, fly.albumGroup);
    }

    [Fact]
    public void Star_delays_double_from_index_ten()
    {
        // The expected values work out as the third argument times 0.125 at index 9 (7 x 0.125 =
        // 0.875) and times 0.25 from index 10 on (8 x 0.25 = 2, 9 x 0.25 = 2.25).
        Assert.Equal(0.875f, GoldMoveToTarget.StarDelay(10, 9, 7), 5);
        Assert.Equal(2.0f, GoldMoveToTarget.StarDelay(10, 10, 8), 5);
        Assert.Equal(2.25f, GoldMoveToTarget.StarDelay(10, 11, 9), 5);
        Assert.Equal(0f, GoldMoveToTarget.StarDelay(1, 4, 0));
    }
}

[Collection(TweenCollection.Name)]
public class MascotTests : IDisposable
{
    // No frame sprites here: the cache answers nothing instead of reading bundles.
    readonly Func<string, Engine.Graphics.Sprite?> _oldSprites = AgentSprites.Resolver;
    /// <summary>
    /// Field initialisers run before the constructor body, so _oldSprites already holds the earlier
    /// resolver here. xUnit builds a new instance for each test and disposes it afterwards, so the
    /// swap lasts for one test.
    /// </summary>
    public MascotTests() => AgentSprites.Resolver = _ => null;
    public void Dispose() => AgentSprites.Resolver = _oldSprites;

    /// <summary>
    /// Builds a dog at the origin with way points at x = 4 and x = 8, and five birds with two
    /// candidate places for each stage of their flight. dogPos3 keeps the starting position of way
    /// point 2, which the walk itself changes.
    /// </summary>
    static (DogAnimation dog, BirdAnimation[] birds, List<(int bird, float max)> starts) Scene()
    {
        var dogGo = new GameObject("dog", typeof(RectTransform));
        dogGo.AddComponent<Image>();
        var dog = dogGo.AddComponent<DogAnimation>();
        var p1 = new GameObject("p1"); p1.Transform.Position = new Vector3(4, 0, 0);
        var p2 = new GameObject("p2"); p2.Transform.Position = new Vector3(8, 0, 0);
        dog.dogPos1 = p1.Transform; dog.dogPos2 = p2.Transform; dog.dogPos3 = p2.Transform.Position;
        var starts = new List<(int, float)>();
        var birds = new BirdAnimation[5];
        for (int i = 0; i < 5; i++)
        {
            var g = new GameObject("bird" + i, typeof(RectTransform));
            g.AddComponent<Image>();
            var b = g.AddComponent<BirdAnimation>();
            Transform P(float x, float y) { var o = new GameObject("w"); o.Transform.Position = new Vector3(x, y, 0); return o.Transform; }
            b.startPos = new[] { P(1, 0), P(2, 0) }; b.centerPos = new[] { P(3, 3), P(4, 3) }; b.endPos = new[] { P(6, 5), P(7, 5) };
            birds[i] = b;
        }
        dog.birdAnimations = birds;
        int call = 0;
        // Replaces the random draw: it returns the upper limit, which makes delays predictable,
        // and records it. The number stored with it counts the draws, so it names a bird only as
        // far as the birds draw in array order.
        dog.Draw = (a, max) => { starts.Add((call++, max)); return max; };
        return (dog, birds, starts);
    }

    [Fact]
    public void Take_offs_alternate_order_and_happen_once_per_leg()
    {
        using var h = new TweenHost();
        var (dog, birds, starts) = Scene();
        dog.SetUsePlace(1);
        dog.StartAnim();
        var bird = new GameObject("bird").AddComponent<BoxCollider2D>();
        dog.OnTriggerEnter2D(bird);
        // The second contact in the same leg must change nothing: there are still five draws, and
        // m stays at 1.
        dog.OnTriggerEnter2D(bird);
        // The delay limit grows by 0.2 s per bird. Rounding removes the float error of the
        // multiples.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f }, starts.Select(s => s.max).Select(x => MathF.Round(x, 3)));
        Assert.Equal(1, dog.m);
        // Setting flyCD by hand allows another take-off without walking the dog through a leg.
        dog.flyCD = true;
        var order = new List<BirdAnimation>();
        // The loop variable is copied for the closure, so each bird adds itself to the list when
        // it draws its places.
        foreach (var b in birds) { var bb = b; b.DrawInt = (_, _) => { order.Add(bb); return 0; }; }
        dog.OnTriggerEnter2D(bird);
        Assert.Equal(birds.Reverse(), order);
        // This collider differs from the other only in its object's name. Take-off is allowed
        // again, so the unchanged m shows that the name alone keeps the birds down.
        var other = new GameObject("cat").AddComponent<BoxCollider2D>();
        dog.flyCD = true;
        dog.OnTriggerEnter2D(other);
        Assert.Equal(2, dog.m);
    }

    [Fact]
    public void The_dog_walks_out_and_back_mirrored()
    {
        using var h = new TweenHost();
        var (dog, _, _) = Scene();
        dog.SetUsePlace(1);
        dog.StartAnim();
        Assert.Equal("zou_0", dog.animationAgent!.m_CurSpriteName);
        // 60 frames make 15 s, one second after the turn at 14 s. By then way point 2 has been
        // moved to the dog's starting place, the goal of the way back.
        h.Frames(4 * 14 + 4); // 4 s walk, 3 s stop, 4 s walk, 3 s stop, then the reversal
        Assert.Equal(-1f, dog.Transform.LocalScale.X);
        Assert.Equal(Vector3.Zero, dog.dogPos2!.Position);
        // Another 11 s bring the clock to 26 s. The dog got back at 25 s and stands there until 28
        // s, so it is still mirrored.
        h.Frames(44); // back through way point 1 to the start, and waiting there
        Assert.True(Vector3.Approximately(Vector3.Zero, dog.Transform.Position, 1e-3f));
        Assert.Equal(-1f, dog.Transform.LocalScale.X);
        // Three more seconds pass the second turn at 28 s, which restores both the scale and way
        // point 2.
        h.Frames(12);
        Assert.Equal(1f, dog.Transform.LocalScale.X);
        Assert.Equal(new Vector3(8, 0, 0), dog.dogPos2.Position);
        dog.Pause();
        dog.Reset();
        Assert.Equal(dog.dogPos3, dog.dogPos2.Position);
    }
}
