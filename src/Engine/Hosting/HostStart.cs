using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Stepping a host until work that frames hand to other threads is done (a start-up's loading chain, bundle reads,
/// the save), for tests, benchmarks and smoke runs that start the game themselves.
/// </summary>
public static class HostStart
{
    /// <summary>How long a start-up may take on the wall clock before it counts as failed.</summary>
    public static readonly TimeSpan StartBound = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Steps <paramref name="host"/> until <paramref name="loaded"/> holds (checked before each frame), at most
    /// <paramref name="bound"/> (default <see cref="StartBound"/>) on the wall clock; false when it never did.
    /// A frame count is no bound: on a busy machine frames stepped as fast as they go outrun the workers they wait
    /// for. The first <paramref name="eagerFrames"/> frames run at full speed, so the game's own waits in game time
    /// pass at once; after them each frame sleeps a millisecond, leaving the processor to the workers.
    /// <paramref name="afterStep"/> runs after each frame.
    /// </summary>
    public static bool StepUntilLoaded(this EngineHost host, Func<bool> loaded, TimeSpan? bound = null,
        Action? afterStep = null, int eagerFrames = 3600)
    {
        var limit = bound ?? StartBound;
        var clock = Stopwatch.StartNew();
        for (int i = 0; !loaded() && clock.Elapsed < limit; i++)
        {
            host.Step();
            afterStep?.Invoke();
            if (i >= eagerFrames) Thread.Sleep(1);
        }
        return loaded();
    }
}
