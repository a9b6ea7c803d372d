/*
 * Checks how sprite motions choose a frame name from elapsed time, and how the agents turn those
 * names into sprites on a UI image or a world-space renderer. SpriteMotionTests drives the clock
 * directly through Run and needs no engine host, so it stands outside the shared collection.
 * ImageAgentTests needs a host and swaps the static AgentSprites.Resolver, which it restores in a
 * finally block so that a failed check cannot leak the test's sprites into later tests.
 */
using Engine;
using Engine.Cameras;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Game.Tests.Tween;

public class SpriteMotionTests
{
    static readonly string[] Five = { "f0", "f1", "f2", "f3", "f4" };

    [Fact]
    public void Looping_motion_picks_frames_by_time_and_wraps()
    {
        var a = new SpriteAnimation();
        a.AddMotion("idle", Five, 0.8f, true, null);
        Assert.Null(a.Run(0.1f)); // no current motion yet
        a.ChangeMotion("idle");
        // Five frames share 0.8 s, 0.16 s each: 0.35 s falls in the third. The next tick reaches
        // 0.85 s, which wraps to 0.05 s and the first frame.
        Assert.Equal("f2", a.Run(0.35f));
        Assert.Equal("f0", a.Run(0.5f));
        // A tick longer than a cycle leaves the clock above the duration: the last frame shows for that tick.
        Assert.Equal("f4", a.Run(1.7f));
    }

    [Fact]
    public void Non_looping_motion_calls_finish_then_index_callback_once_and_holds_the_last_frame()
    {
        var log = new List<string>();
        var a = new SpriteAnimation();
        a.AddMotion("once", Five, 1f, false, () => log.Add("finish"));
        a.BindCallBack("once", i => log.Add("index" + i), 7);
        a.ChangeMotion("once");
        // 0.9 s already shows the last frame but is short of the full 1 s, so no callback has run;
        // the next 0.1 s completes the motion.
        Assert.Equal("f4", a.Run(0.9f));
        Assert.Empty(log);
        Assert.Equal("f4", a.Run(0.1f));
        Assert.Equal(new[] { "finish", "index7" }, log);
        // The motion has finished, so further time neither moves the frame nor repeats the
        // callbacks.
        Assert.Equal("f4", a.Run(5f));
        Assert.Equal(2, log.Count);

        // Playing the motion again with a callback replaces the finish action given to AddMotion
        // and starts the clock afresh.
        a.ChangeMotion("once", () => log.Add("replaced"));
        a.Run(2f);
        Assert.Equal("replaced", log[2]);
    }

    [Fact]
    public void Unknown_names_and_registered_names_leave_motions_alone()
    {
        int oldCalls = 0;
        var a = new SpriteAnimation();
        a.AddMotion("walk", Five, 1f, false, () => oldCalls++);
        // The name is taken, so this call is ignored; otherwise the checks below would see "x" and
        // lose the old callback.
        a.AddMotion("walk", new[] { "x" }, 1f, false, null);
        a.ChangeMotion("walk");
        a.Run(0.25f);
        a.ChangeMotion("nope");
        Assert.Equal("walk", a.m_CurMotion);
        // 0.25 s before and after the unknown name add up to 0.5 s, frame f2. A restarted clock
        // would give f1.
        Assert.Equal("f2", a.Run(0.25f));
        a.Run(1f);
        Assert.Equal(1, oldCalls);
        // Changing to an unknown name is ignored, but asking for one of its frames throws.
        Assert.Throws<KeyNotFoundException>(() => a.GetFrame("nope", 0));
    }

    [Fact]
    public void A_pause_holds_its_frame_once_per_play_then_the_clock_goes_on()
    {
        var a = new SpriteAnimation();
        a.AddMotion("loop", Five, 1f, true, null);
        a.SetPauseMoment("loop", 3, 0.5f);
        a.ChangeMotion("loop");
        Assert.Equal("f2", a.Run(0.5f));
        Assert.Equal("f3", a.Run(0.15f)); // the clock reaches frame 3: the pause starts
        Assert.Equal("f3", a.Run(0.2f));
        Assert.Equal("f3", a.Run(0.2f));
        Assert.Equal("f3", a.Run(0.05f)); // 0.45 s held
        Assert.Equal("f4", a.Run(0.2f)); // pause over: the same tick advances the clock (0.65 -> 0.85)
        // The clock passes 1 s here (0.85 + 0.25) and wraps to 0.1 s.
        Assert.Equal("f0", a.Run(0.25f));
        // The clock stands at 0.7 s, on frame 3 again. The next tick moves on to 0.9 s, which a
        // renewed pause would have prevented.
        Assert.Equal("f3", a.Run(0.6f)); // next cycle: no second pause
        Assert.Equal("f4", a.Run(0.2f));

        a.ChangeMotion("loop"); // a new play arms it again; cancelling disarms it
        a.CancelPauseMoment("loop");
        Assert.Equal("f3", a.Run(0.65f));
        Assert.Equal("f4", a.Run(0.2f));
    }

    [Fact]
    public void Frames_added_one_by_one_share_the_cycle()
    {
        var m = new SpriteAnimation.SpriteMotion(1f, true, null);
        for (int i = 0; i < 10; i++) m.AddFrame("n" + i);
        // The time per frame is the cycle length over the frame count, here 1 s / 10, however the
        // frames were added.
        Assert.Equal(0.1f, m.mAverageTimePerFrame, 6);
        Assert.Equal("n3", m.Run(0.35f));
        Assert.Equal("n9", m.GetFrame(9));
        // The flag is true although a looping motion is only 0.35 s into its cycle, so it does not
        // mean that the cycle has ended.
        Assert.True(m.m_IsFinish);
    }

    [Fact]
    public void Proxy_clip_frame_names_count_down_when_begin_is_larger()
    {
        var clip = new ImageAnimationProxy.AnimationClip { ClipResName = "spin_", BeginFrame = 5, EndFrame = 2 };
        // Both ends are included: 5 down to 2 gives four names, and equal ends give one.
        Assert.Equal(new[] { "spin_5", "spin_4", "spin_3", "spin_2" }, ImageAnimationProxy.FrameNames(clip));
        clip.EndFrame = 5;
        Assert.Equal(new[] { "spin_5" }, ImageAnimationProxy.FrameNames(clip));
    }
}

[Collection(TweenCollection.Name)]
public class ImageAgentTests
{
    // The UI agent and the world-space agent share one contract; each row drives one of them on its real host.
    [Theory]
    [InlineData("image")]
    [InlineData("sprite renderer")]
    public void Agent_sets_the_sprite_only_when_the_frame_changes(string host)
    {
        using var h = new TweenHost();
        var tex = new Texture2D(8, 8);
        var sprites = new[] { "a", "b" }.ToDictionary(n => n, n => new Sprite(n, tex, new RectInt(0, 0, 4, 4)));
        var asked = new List<string>();
        var old = AgentSprites.Resolver;
        // the frames come from the test, not from the sprite store
        AgentSprites.Resolver = n => { asked.Add(n); return sprites.GetValueOrDefault(n); };
        try
        {
            // These delegates hide which agent is in use, so the steps after the branch are the
            // same for both.
            Func<Sprite?> shown;
            Action<string, string[]> add;
            Action<string> change;
            Action<float> run;
            if (host == "image")
            {
                var img = new GameObject("img", typeof(RectTransform)).AddComponent<Image>();
                var agent = new ImageAnimationAgent(img);
                (shown, add, change, run) = (() => img.Sprite, (m, f) => agent.AddMotion(m, f, 1f, true, null), agent.ChangeMotion, agent.Run);
            }
            else
            {
                var sr = new GameObject("sr").AddComponent<SpriteRenderer>();
                var agent = new SRAnimationAgent(sr);
                (shown, add, change, run) = (() => sr.Sprite, (m, f) => agent.AddMotion(m, f, 1f, true, null), agent.ChangeMotion, agent.Run);
            }
            add("m", new[] { "a", "b" });
            // Without a current motion, running leaves the sprite unset.
            run(0.1f);
            Assert.Null(shown());
            change("m");
            run(0f);
            Assert.Same(sprites["a"], shown());
            run(0.1f);
            run(0.1f);
            // The clock is at 0.2 s, still inside the first 0.5 s frame. Three runs have asked the
            // resolver only once, so lookups follow frame changes, not ticks.
            Assert.Equal(new[] { "a" }, asked);
            run(0.4f);
            Assert.Same(sprites["b"], shown());
            Assert.Equal(new[] { "a", "b" }, asked);
        }
        finally { AgentSprites.Resolver = old; }
    }

    [Fact]
    public void World_agent_frames_reach_the_drawn_sprite()
    {
        using var h = new TweenHost();
        // Each sprite gets a texture of its own, named after the frame, so the draw list tells
        // which frame was drawn.
        var frames = new[] { "walk_0", "walk_1" }.ToDictionary(n => n, n => new Sprite(n, new Texture2D(4, 4) { Name = n }, new RectInt(0, 0, 4, 4)));
        var old = AgentSprites.Resolver;
        // the frames come from the test, not from the sprite store
        AgentSprites.Resolver = n => frames.GetValueOrDefault(n);
        try
        {
            var camGo = new GameObject("cam");
            camGo.Transform.Position = new Vector3(0, 0, -10);
            camGo.AddComponent<Camera>();
            var sr = new GameObject("dog").AddComponent<SpriteRenderer>();
            // An agent may be created without a renderer and bound to one before it plays.
            var agent = new SRAnimationAgent(null);
            agent.BindImage(sr);
            agent.AddMotion("walk", frames.Keys.ToArray(), 0.5f, true, null);
            agent.ChangeMotion("walk");
            // Steps one frame to refresh the draw list, then joins the texture names of its
            // batches. Comparing with a single name also shows that nothing else was drawn.
            string Drawn()
            {
                h.Frames(1);
                return string.Join(",", h.Host.LastDrawList.Batches.Select(b => (b.Texture as Texture2D)?.Name));
            }
            agent.Run(0f);
            Assert.Equal("walk_0", Drawn());
            // Two frames share 0.5 s, so 0.3 s is in the second; the next 0.3 s reaches 0.6 s and
            // wraps to 0.1 s.
            agent.Run(0.3f);
            Assert.Equal("walk_1", Drawn());
            agent.Run(0.3f); // a new cycle
            Assert.Equal("walk_0", Drawn());
        }
        finally { AgentSprites.Resolver = old; }
    }
}
