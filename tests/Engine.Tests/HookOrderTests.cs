using Engine;
using Xunit;

namespace Engine.Tests;

public class HookOrderTests
{
    [Fact]
    public void AddingToActiveObjectRunsAwakeEnableAtOnceAndStartBeforeFirstUpdate()
    {
        using var f = new HostFixture();
        Recorder.Sink = f.Events;
        var a = new GameObject("a");
        a.AddComponent<Recorder>();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, f.Events);
        f.Host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, f.Events);
    }
}
