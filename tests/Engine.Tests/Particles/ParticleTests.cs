/*
 * Runs particle systems at a fixed step of 0.1 s and compares particle counts, emission state and
 * drawn batches with values that follow from the settings. Make builds a configured system, the
 * host steps or Simulate moves it on, and EmitQuads fills a draw list for the clipping test.
 */
using Engine.Hosting;
using Engine.Particles;
using Xunit;

namespace Engine.Tests.Particles;

public class ParticleTests
{
    /// <summary>
    /// Applies the settings while Awake is held back, so that Awake already finds them; closing the
    /// scope ends the delay before the system is returned.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        ParticleSystem ps;
        using (GameObject.DeferAwake())
        {
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
        }
        return ps;
    }

    [Fact]
    public void RateAndBurstsGiveTheExpectedCountsOverTime()
    {
        using var f = new HostFixture(step: 0.1);
        var ps = Make(p =>
        {
            p.Duration = 1f; p.Looping = false; p.StartLifetime = 1.5f; p.RateOverTime = 10f;
            p.Bursts.Add(new ParticleBurst { Time = 0.5f, MinCount = 20, MaxCount = 20, Cycles = 2, Interval = 0.2f });
        });
        f.Host.StepFrames(4); // Start and the first step run in the same frame: 0.4 s
        Assert.Equal(4, ps.ParticleCount);
        f.Host.Step(); // 0.5 s: first burst
        // The rate has given 10 * 0.5 = 5 particles, and the burst adds 20. At 0.7 s it is 7 + 40
        // = 47, at 1.0 s 10 + 40 = 50; no particle dies before 1.6 s.
        Assert.Equal(25, ps.ParticleCount);
        f.Host.StepFrames(2); // 0.7 s: second burst
        Assert.Equal(47, ps.ParticleCount);
        f.Host.StepFrames(3); // 1.0 s: emission ends
        Assert.Equal(50, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        f.Host.StepFrames(6); // the first ones (born at 0.1 s) die at 1.6 s
        Assert.True(ps.ParticleCount < 50);
        // Reaches 2.8 s, past the last death at 1.0 + 1.5 = 2.5 s.
        f.Host.StepFrames(12);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void LoopingCapStopClearAndChildren()
    {
        using var f = new HostFixture(step: 0.1);
        var ps = Make(p => { p.Duration = 0.5f; p.Looping = true; p.StartLifetime = 100f; p.RateOverTime = 100f; p.MaxParticles = 60; });
        var child = new GameObject("child");
        child.Transform.SetParent(ps.Transform);
        var sub = child.AddComponent<ParticleSystem>();
        sub.PlayOnAwake = false;
        // 1.1 s at 100 per second would give 110 particles, and a lifetime of 100 s keeps them
        // from dying, so it is the cap that holds the count at 60.
        f.Host.StepFrames(11);
        Assert.Equal(60, ps.ParticleCount); // capped, still emitting across cycles
        Assert.True(ps.IsEmitting);
        sub.Emit(3);
        ps.Stop(withChildren: false);
        Assert.True(ps.IsAlive());
        // Empties the parent alone. The child still holds its three emitted particles, so the
        // answer depends on withChildren.
        ps.Clear(withChildren: false);
        Assert.False(ps.IsAlive(withChildren: false));
        Assert.True(ps.IsAlive(withChildren: true));
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(ps.IsAlive(true));
    }

    [Fact]
    public void ClipRectangleHidesParticlesOutsideIt()
    {
        using var f = new HostFixture(step: 0.1);
        // With no rate and no automatic play, the particle from Emit is the only one.
        var ps = Make(p => { p.Shape = ParticleShape.Point; p.StartSpeed = 10f; p.StartLifetime = 10f; p.RateOverTime = 0f; p.PlayOnAwake = false; });
        f.Host.Step();
        ps.Emit(1);
        ps.Simulate(1f); // the particle rises to y = 10
        var list = new DrawList();
        ps.EmitQuads(list, w => new Vector2(w.X, -w.Y), 1f, 1f);
        Assert.Single(list.Batches);
        // The projection flips y, so the particle is drawn at (0, -10), outside a clip rectangle
        // of -5 to 5. Widening the limits afterwards brings it back.
        foreach (var (k, v) in new[] { ("_MinX", -5f), ("_MinY", -5f), ("_MaxX", 5f), ("_MaxY", 5f) }) ps.Material.SetFloat(k, v);
        list.Clear();
        ps.EmitQuads(list, w => new Vector2(w.X, -w.Y), 1f, 1f);
        Assert.Empty(list.Batches);
        foreach (var (k, v) in new[] { ("_MinX", -10000f), ("_MinY", -10000f), ("_MaxX", 10000f), ("_MaxY", 10000f) }) ps.Material.SetFloat(k, v);
        ps.EmitQuads(list, w => new Vector2(w.X, -w.Y), 1f, 1f);
        Assert.Single(list.Batches);
    }
}
