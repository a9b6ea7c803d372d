/*
 * Steps the engine host until a condition holds and checks three ways this can end: the condition
 * is met late by a worker thread, it stays false until the timeout, or it is true from the start.
 * Frame counts and a wall clock show how far the host ran.
 */
using System.Diagnostics;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public class HostStartTests
{
    [Fact]
    public void It_waits_for_a_worker_past_any_number_of_fast_frames_and_runs_the_after_step_hook_each_frame()
    {
        using var f = new HostFixture();
        var clock = Stopwatch.StartNew();
        using var ready = new ManualResetEventSlim();
        // a worker slower than the eager frames, as a loading chain is on a busy machine
        var worker = new Thread(() => { Thread.Sleep(1500); ready.Set(); });
        worker.Start();
        int start = Time.FrameCount, after = 0;
        Assert.True(f.Host.StepUntilLoaded(() => ready.IsSet, TimeSpan.FromSeconds(60), () => after++, eagerFrames: 100));
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(1.4));
        // The hook count must match the frames stepped, and a count above 100 proves that stepping
        // goes on after the eager frames.
        Assert.Equal(Time.FrameCount - start, after);
        Assert.True(after > 100);
        worker.Join();
    }

    [Fact]
    public void It_gives_up_at_the_bound_on_the_wall_clock()
    {
        using var f = new HostFixture();
        var clock = Stopwatch.StartNew();
        Assert.False(f.Host.StepUntilLoaded(() => false, TimeSpan.FromMilliseconds(300)));
        // The loose upper limit leaves room for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.3, 30);
    }

    [Fact]
    public void A_condition_that_already_holds_steps_no_frame()
    {
        using var f = new HostFixture();
        int start = Time.FrameCount;
        Assert.True(f.Host.StepUntilLoaded(() => true));
        Assert.Equal(start, Time.FrameCount);
    }
}
