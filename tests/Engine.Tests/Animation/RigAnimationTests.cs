/*
 * Plays rig clips on a host that advances 0.05 s per frame and checks poses, track events and the
 * mesh drawn on a canvas. Box builds one shared set of clips and Make puts them on a new object,
 * so each test only picks tracks and steps time. Expected values follow from frame count times
 * 0.05 s, so changing the step or a clip length shifts them. The canvas test uses its own host and
 * resolves sprite frames through a static hook.
 */
using Engine.Animation;
using Engine.Tests.UI;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Animation;

public class RigAnimationTests
{
    static RigData Box()
    {
        // At 10 frames per second the two-frame close lasts 0.2 s and the four-frame open 0.4 s;
        // the frame counts in the tests rest on these lengths.
        var d = RigData.FrameSequences("box", 10f, ("close", new[] { "c0", "c1" }), ("open", new[] { "o0", "o1", "o2", "o3" }));
        d.Animations.Add(new RigClip
        {
            Name = "rock",
            Duration = 1f,
            Timelines = { new RigTimeline { Part = "main", Keys = { new RigKey(0f, Rotation: -10f), new RigKey(0.5f, Rotation: 10f, Sprite: "r1"), new RigKey(1f, Rotation: -10f) } } },
            Events = { new RigEventKey(0.5f, "tick") },
        });
        // Going through JSON and back makes the tests play what the serializer keeps, including
        // the hand-built rock clip with its event.
        return RigData.FromJson(d.ToJson());
    }

    static RigAnimation Make(HostFixture f)
    {
        var rig = new GameObject("gift").AddComponent<RigAnimation>();
        rig.Data = Box();
        return rig;
    }

    [Fact]
    public void SetAnimationShowsTheFirstPoseAtOnceAndReplacingEndsTheOld()
    {
        using var f = new HostFixture(step: 0.05);
        var rig = Make(f);
        var log = new List<string>();
        var close = rig.SetAnimation(0, "close", false)!;
        // These handlers are added after SetAnimation returns and still see the start, so Start is
        // raised by a later step and not inside the call.
        close.Start += e => log.Add("start " + e.Name);
        close.Complete += e => log.Add("complete " + e.Name);
        close.End += e => log.Add("end " + e.Name);
        Assert.Equal("c0", rig.Pose[0].Sprite);
        // Two steps make 0.1 s, exactly where the second frame begins.
        f.Host.StepFrames(2);
        Assert.Equal("c1", rig.Pose[0].Sprite);
        f.Host.StepFrames(2);
        Assert.Equal(new[] { "start close", "complete close" }, log);
        Assert.True(close.IsComplete);

        var open = rig.SetAnimation(0, "open", true)!;
        Assert.Equal("o0", rig.Pose[0].Sprite); // same frame
        // End comes from being replaced: the clip had completed earlier without raising it.
        Assert.Equal(new[] { "start close", "complete close", "end close" }, log);
        int loops = 0;
        open.Complete += _ => loops++;
        f.Host.StepFrames(16); // 0.8 s = two cycles of 0.4 s
        Assert.Equal(2, loops);
        Assert.Null(rig.SetAnimation(0, "missing", false));
    }

    [Fact]
    public void QueuedAnimationsFollowAfterTheirDelayAndTimeScaleZeroHolds()
    {
        using var f = new HostFixture(step: 0.05);
        var rig = Make(f);
        rig.SetAnimation(1, "close", false);
        // The 0.1 s delay counts from the end of close, so open is still waiting at 0.2 s and is
        // running by 0.35 s.
        var next = rig.AddAnimation(1, "open", true, 0.1f)!;
        bool started = false;
        next.Start += _ => started = true;
        f.Host.StepFrames(4); // close ends at 0.2 s
        Assert.False(started);
        f.Host.StepFrames(3);
        Assert.True(started);
        Assert.Same(next, rig.GetCurrent(1));

        var entry = rig.SetAnimation(1, "rock", true)!;
        entry.TimeScale = 0f;
        f.Host.StepFrames(5);
        Assert.Equal(-10f, rig.Pose[0].Rotation, 3);
        entry.TimeScale = 1f;
        var ticks = 0;
        entry.Event += (_, k) => { if (k.Name == "tick") ticks++; };
        // A quarter second is halfway between the keys at 0 s (-10) and 0.5 s (10), so the
        // rotation is 0. The five held frames before added no time.
        f.Host.StepFrames(5); // 0.25 s
        Assert.Equal(0f, rig.Pose[0].Rotation, 2);
        f.Host.StepFrames(25); // to 1.5 s: ticks at 0.5 and 1.5
        Assert.Equal(2, ticks);
        rig.ClearTracks();
        Assert.Null(rig.GetCurrent(1));
        rig.SetToSetupPose();
        Assert.Equal("c0", rig.Pose[0].Sprite);
    }

    [Fact]
    public void UiFormDrawsInsideTheCanvasWithTheGraphicTint()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        // The resolver is static, so the finally below must clear it or later tests would get this
        // 40 by 20 frame.
        FrameSprites.SetResolver(n => new SpriteFrame(null, 0, 0, 1, 1, 40, 20, new Vector2(0.5f, 0.5f)));
        try
        {
            var g = Ui.Add<RigGraphic>(canvas.Transform, "SG", new Vector2(100, 100));
            g.Rig.Data = Box();
            g.SetAnimation(0, "open", true);
            g.Color = new Color(1, 1, 1, 0.5f);
            var v = new List<UIVertex>();
            var idx = new List<int>();
            g.GetMesh(v, idx);
            // One sprite part gives one quad, as wide as the resolved frame (40) and not as the
            // 100-unit graphic.
            Assert.Equal(4, v.Count);
            Assert.Equal(40f, v.Max(p => p.Position.X) - v.Min(p => p.Position.X), 3);
            Assert.All(v, p => Assert.Equal(0.5f, p.Color.A, 3));
            ui.Step();
            Assert.True(g.Rig.DrawnByCanvas);
        }
        finally { FrameSprites.SetResolver(null); }
    }
}
