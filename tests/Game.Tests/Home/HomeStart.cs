using Game.Core;
using Game.Tests.Startup;

namespace Game.Tests.Home;

/// <summary>Game tests that start on the home screen of the seeded player (the seed itself is shared with the benches).</summary>
public static class HomeStart
{
    /// <summary>
    /// The real start-up for this player, ending on the home screen: the cloud-sync card closed, the seed applied
    /// (then <paramref name="seed"/>), the tab bar opened again and given <paramref name="settle"/> frames.
    /// </summary>
    public static StartupRun StartOnHome(Action? seed = null, int settle = 60)
    {
        HomeWorld.Reset();
        var run = new StartupRun();
        run.RunToFinish();
        run.Frames(5);
        var pm = PanelManager.instance!;
        pm.ClosePanel("ClouldSyncPanel", false, true);
        HomeSeed.Apply(DataManager.GetInstance());
        seed?.Invoke();
        pm.OpenPanelByName("MainSwitch");
        run.Frames(settle);
        return run;
    }

}
