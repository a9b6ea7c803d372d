using Engine;
using Game.Tests.Startup;
using Xunit;
using Game.Startup;

namespace Game.Tests.Settings;

/// <summary>The support FAQ's native bridge after a real start-up, against the SDK stand-in's support class.</summary>
[Collection("Startup")]
public sealed class SupportFaqTests : IDisposable
{
    readonly StartupRun _run;
    /// <summary>
    /// Read through the wiring at each use, so it follows the runtime of the current start.
    /// </summary>
    NativeSdk.SupportNative Support => StartupWiring.Runtime!.Support;

    public SupportFaqTests()
    {
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
    }

    public void Dispose()
    {
        // The platform is static and one test changes it, so it is put back before the run ends.
        GameGlobal.curPlatfrom = "Android";
        _run.Dispose();
    }

    [Fact]
    public void The_receiver_exists_from_start_up_and_subscribes_its_three_listeners_once()
    {
        var c = HelpshiftController.GetInstance();
        Assert.Same(c, HelpshiftController.GetInstance());
        Assert.Equal("HelpshiftController", c.GameObject.Name);
        Assert.Equal(("HelpshiftController", "onSessionBeganListener"), Support.SubscriptionOf(1));
        Assert.Equal(("HelpshiftController", "onSessionEndedListener"), Support.SubscriptionOf(2));
        Assert.Equal(("HelpshiftController", "onDidReceiveNotificationListener"), Support.SubscriptionOf(3));

        HelpshiftWrapper.ShowPlayerFAQs();
        _run.Frames(3);
        Assert.Equal(new Dictionary<string, string> { ["userid"] = CustomSDK.getUSERID() }, Support.LastMetadata);
        // Exactly one message is expected for one opening, so a repeated answer fails as well.
        Assert.Equal(1, _run.Logs.Count(l => l.Message == "onSessionBeganListener"));   // answered by name on the receiver
        Assert.Contains(StartupWiring.Runtime!.ShellRequests, r => r == "support FAQ https://example.com/support/faq");
    }

    [Fact]
    public void Off_the_device_the_calls_do_nothing_and_the_subscription_logs_its_error()
    {
        GameGlobal.curPlatfrom = "IOS";
        // Compared with the count before the calls, so openings during start-up do not matter.
        int opened = Support.Opened;
        HelpshiftWrapper.ShowPlayerFAQs();
        HelpshiftWrapper.ShowConversation();
        Assert.Equal(opened, Support.Opened);
        HelpshiftWrapper.SubscribeCallBackFunctions(1, "HelpshiftController", "onSessionBeganListener");
        Assert.Contains(_run.Logs, l => l.Type == LogType.Error && l.Message.StartsWith("HelpshiftWrapper.SubscribeCallBackFunctions: ", StringComparison.Ordinal));
    }
}
