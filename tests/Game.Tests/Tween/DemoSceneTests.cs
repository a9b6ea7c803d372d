/*
 * Boots the tween demo scene on a headless host and checks that its objects move without an error
 * being logged. The log capture opens before registration and start-up, so errors raised there
 * count too. Positions are sampled after three frames and compared again later.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Tween;

[Collection(TweenCollection.Name)]
public class DemoSceneTests
{
    [Fact]
    public void Demo_scene_runs_headless_and_moves_its_objects()
    {
        using var log = new LogCapture();
        TweenDemo.Register();
        EasyTransform.mMono = null;
        using var host = new EngineHost(new HeadlessPlatform { PixelWidth = 540, PixelHeight = 960 },
            new HostOptions { FixedClockStep = 1.0 / 60, StartScene = TweenDemo.SceneName });
        host.Start();
        host.StepFrames(3);
        var star = GameObject.Find("DemoCanvas/Star")!.Transform.LocalPosition;
        var card = GameObject.Find("DemoCanvas/Card")!.Transform.LocalPosition;
        // 60 steps of 1/60 s make one simulated second.
        host.StepFrames(60);
        Assert.NotEqual(star, GameObject.Find("DemoCanvas/Star")!.Transform.LocalPosition);
        Assert.NotEqual(card, GameObject.Find("DemoCanvas/Card")!.Transform.LocalPosition);
        Assert.True(GameObject.Find("DemoCanvas/Flying")!.Transform.ChildCount > 0);
        Assert.DoesNotContain(log.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }
}
