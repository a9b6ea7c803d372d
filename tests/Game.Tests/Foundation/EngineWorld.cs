using Engine;
using Engine.Hosting;
using Xunit;

namespace Game.Tests.Foundation;

/// <summary>The engine's world is process-wide: tests that drive a host run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineWorldCollection
{
    public const string Name = "EngineWorld";
}

/// <summary>A fresh headless host on a fixed 1/60 s clock with an empty start scene.</summary>
internal sealed class TestHost : IDisposable
{
    public readonly HeadlessPlatform Platform;
    public readonly EngineHost Host;

    public TestHost(int width = 1080, int height = 1920)
    {
        Platform = new HeadlessPlatform { PixelWidth = width, PixelHeight = height };
        if (!SceneManager.IsRegistered("foundation_empty")) SceneManager.Register(new SceneDefinition("foundation_empty"));
        if (!SceneManager.IsRegistered("foundation_other")) SceneManager.Register(new SceneDefinition("foundation_other"));
        Host = new EngineHost(Platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "foundation_empty" });
        Host.Start();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
