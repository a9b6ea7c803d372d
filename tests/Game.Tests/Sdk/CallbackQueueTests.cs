/*
 * Checks the queue that moves SDK callbacks onto the main thread. A posted worker waits in the
 * queue, is started by a frame, one per frame and at most ten at a time, and then runs at a
 * following fixed step. The tests watch this through QueuedCount, ProcessingCount and a log of
 * worker id, frame and thread.
 */
using Xunit;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public sealed class CallbackQueueTests
{
    sealed class Probe(List<(int Id, int Frame, int Thread)> log, SdkTestHost host, int id) : SDKCallBackDealer(Array.Empty<object>())
    {
        public override void StartWork() => log.Add((id, host.FrameCount, Environment.CurrentManagedThreadId));
    }

    [Fact]
    public void WorkersPostedFromOtherThreadsRunOnTheMainThreadOnePerFrameInOrder()
    {
        using var host = new SdkTestHost();
        var log = new List<(int Id, int Frame, int Thread)>();
        // Joining each thread before the next starts fixes the posting order, so ids 0, 1, 2 can
        // be expected.
        var threads = Enumerable.Range(0, 3).Select(i => new Thread(() => host.Queue.DealyDoSomeThing(new Probe(log, host, i)))).ToList();
        foreach (var t in threads) { t.Start(); t.Join(); }
        host.Frames(6);
        Assert.Equal(new[] { 0, 1, 2 }, log.Select(l => l.Id));
        Assert.All(log, l => Assert.Equal(host.MainThreadId, l.Thread));
        // Started in consecutive frames, each run at the next frame's fixed step.
        Assert.Equal(new[] { 2, 3, 4 }, log.Select(l => l.Frame));
    }

    [Fact]
    public void AtMostTenStartedWorkersWaitForTheirFixedStep()
    {
        using var host = new SdkTestHost();
        var log = new List<(int Id, int Frame, int Thread)>();
        for (int i = 0; i < 12; i++) host.Queue.DealyDoSomeThing(new Probe(log, host, i));
        // Without a fixed step nothing runs, so 15 frames fill the ten slots and leave two of the
        // twelve queued.
        for (int i = 0; i < 15; i++) host.Frame(fixedStep: false);
        Assert.Empty(log);
        Assert.Equal(10, host.Queue.ProcessingCount);
        Assert.Equal(2, host.Queue.QueuedCount);
        host.Frame();             // the fixed step runs the ten; this frame starts the eleventh
        Assert.Equal(10, log.Count);
        Assert.Equal(1, host.Queue.ProcessingCount);
        host.Frames(3);
        Assert.Equal(Enumerable.Range(0, 12), log.Select(l => l.Id));
    }

    [Fact]
    public void TheSameCachedWorkerQueuedTwiceRunsTwiceAndAFailingWorkerGivesItsSlotBack()
    {
        using var host = new SdkTestHost();
        var log = new List<(int Id, int Frame, int Thread)>();
        var probe = new Probe(log, host, 7);
        host.Queue.DealyDoSomeThing(probe);
        host.Queue.DealyDoSomeThing(probe);
        // Eleven failing workers are one more than the slots. If a throw kept its slot,
        // ProcessingCount could not return to 0.
        for (int i = 0; i < 11; i++) host.Queue.DealyDoSomeThing(new Failing());
        host.Frames(20);
        Assert.Equal(2, log.Count);
        Assert.Equal(0, host.Queue.ProcessingCount);
        Assert.Equal(0, host.Queue.QueuedCount);
    }

    sealed class Failing() : SDKCallBackDealer(Array.Empty<object>())
    {
        public override void StartWork() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void StartUpStepsRunWhenTheQueueIsCreated()
    {
        using var host = new SdkTestHost();
        Assert.Same(host.Queue, PurchCallBack.instance);
        Assert.True(host.Game.ErrorLogStarted && host.Game.NormalFrameRate && host.Game.GameStateCreated);
        // The default is empty, so a non-empty result shows that start-up stored a value.
        Assert.NotEqual("", host.Game.GetString("downTime", ""));
        var profile = Assert.Single(host.Events("kov", "user_profile_set"));
        Assert.Equal("desktop-user", profile.GetProperty("properties").GetProperty("user_id").GetString());
    }
}
