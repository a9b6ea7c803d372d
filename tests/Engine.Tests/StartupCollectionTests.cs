using System.Runtime;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

// The pause is the whole process's: nothing else may run beside it.
[CollectionDefinition("Collections paused", DisableParallelization = true)]
public class CollectionsPausedCollection { }

/// <summary>
/// A run may start without collections: its first frames allocate without one, and the usual collections come back
/// when the loop first rests, when the bytes are spent, or when the host ends.
/// </summary>
[Collection("Collections paused")]
public sealed class StartupCollectionTests
{
    sealed class ModeRecorder : Behaviour
    {
        public static readonly List<bool> Paused = new();
        public static readonly List<long> Committed = new();
        public static int AllocateAtFrame = -1;
        int _frame;

        public override void Update()
        {
            if (_frame++ == AllocateAtFrame)
                for (int i = 0; i < 64; i++) GC.KeepAlive(new byte[1 << 20]);
            Paused.Add(GCSettings.LatencyMode == GCLatencyMode.NoGCRegion);
            Committed.Add(GC.GetGCMemoryInfo().TotalCommittedBytes);
        }
    }

    static int Run(long bytes, int allocateAtFrame)
    {
        if (!SceneManager.IsRegistered("paused-start"))
            SceneManager.Register(new SceneDefinition("paused-start").AddRoot(() => new GameObject("recorder", typeof(ModeRecorder))));
        ModeRecorder.Paused.Clear();
        ModeRecorder.Committed.Clear();
        ModeRecorder.AllocateAtFrame = allocateAtFrame;
        using var host = new EngineHost(new HeadlessPlatform(), new HostOptions
        {
            StartScene = "paused-start", MaxFrames = 30, RestAfterFrames = 12, StartupAllocationWithoutCollection = bytes,
        });
        Assert.Equal(0, host.Run());
        Assert.Equal(30, ModeRecorder.Paused.Count);
        // the host never leaves the process without its collections
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        return host.StartupCollections;
    }

    [Fact]
    public void The_first_frames_run_without_collections_until_the_loop_first_rests()
    {
        Run(32 << 20, allocateAtFrame: -1);
        int paused = ModeRecorder.Paused.TakeWhile(p => p).Count();
        // twelve still frames, then the first rest wait ends the pause
        Assert.InRange(paused, 12, 14);
        Assert.DoesNotContain(true, ModeRecorder.Paused.Skip(paused));
    }

    [Fact]
    public void The_end_of_the_pause_gives_its_unused_budget_back()
    {
        Assert.Equal(1, Run(64 << 20, allocateAtFrame: -1));
        long whilePaused = ModeRecorder.Committed[2], after = ModeRecorder.Committed[^1];
        // the pause committed its 64 MB; the collection at its end returns what nothing uses
        Assert.True(after < whilePaused - (32 << 20), $"committed {whilePaused >> 20} MB while paused, {after >> 20} MB after");
    }

    [Fact]
    public void Allocating_more_than_the_pause_allows_collects_as_usual_and_fails_nothing()
    {
        int before = GC.CollectionCount(0);
        Run(16 << 20, allocateAtFrame: 2);
        Assert.Equal(new[] { true, true, false }, ModeRecorder.Paused.Take(3));
        Assert.True(GC.CollectionCount(0) > before);
    }

    [Fact]
    public void No_pause_is_asked_by_default()
    {
        Assert.Equal(0, Run(0, allocateAtFrame: -1));
        Assert.DoesNotContain(true, ModeRecorder.Paused);
    }
}
