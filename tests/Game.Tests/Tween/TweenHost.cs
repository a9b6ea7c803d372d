/*
 * Gives tween tests a running headless engine that they step frame by frame.
 */
using Engine;
using Engine.Hosting;
using Xunit;

namespace Game.Tests.Tween;

/// <summary>
/// Tween state is static, so test classes in this collection must not run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TweenCollection
{
    public const string Name = "Tween";
}

/// <summary>A fresh headless host on a binary-exact frame time, with the tween engine's global state reset.</summary>
internal sealed class TweenHost : IDisposable
{
    public readonly EngineHost Host;

    public TweenHost(double step = 0.25)
    {
        // Registered once only: the scene registry outlives a single host.
        if (!SceneManager.IsRegistered("tween_test")) SceneManager.Register(new SceneDefinition("tween_test"));
        Host = new EngineHost(new HeadlessPlatform(), new HostOptions { FixedClockStep = step, StartScene = "tween_test" });
        Host.Start();
        Host.Step();
        // Drops a runner left by an earlier host.
        EasyTransform.mMono = null;
        EasyTransform.SetPlaySpeed(1f);
    }

    public void Frames(int n) => Host.StepFrames(n);

    public static GameObject Obj(string name = "obj") => new(name);

    public void Dispose()
    {
        EasyTransform.SetPlaySpeed(1f);
        Host.Dispose();
    }
}
