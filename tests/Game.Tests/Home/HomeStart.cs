using Game.Tests.Startup;

namespace Game.Tests.Home;

/// <summary>Game tests that start on the home screen of the seeded player (the seed itself is shared with the benches).</summary>
public static class HomeStart
{
    /// <summary>
    /// The real start-up for this player, ending on the home screen: the cloud-sync card closed, the seed applied
    /// (then <paramref name="seed"/>), the tab bar opened again and given <paramref name="settle"/> frames;
    /// <paramref name="beforeStart"/> runs once the game is wired, before its first frame (a clock, a save);
    /// <paramref name="dataDir"/> is a prepared data folder (deleted afterwards), else a fresh one.
    /// </summary>
    public static StartupRun StartOnHome(Action? seed = null, int settle = 60, Action? beforeStart = null, string? dataDir = null)
    {
        HomeWorld.Reset();
        var run = new StartupRun(dataDir, beforeStart: beforeStart) { DeletesDataDir = true };
        run.RunToFinish();
        run.Frames(5);
        // The cover loader refuses a pack it is still reading, and on a busy machine it is not done by now.
        for (var until = DateTime.UtcNow.AddSeconds(30); Game.Assets.AssetBundleManager.Current is { CoversFinished: false } && DateTime.UtcNow < until;)
        {
            run.Frames(1);
            Thread.Sleep(1);
        }
        var pm = PanelManager.instance!;
        pm.ClosePanel("ClouldSyncPanel", false, true);
        HomeSeed.Apply(DataManager.GetInstance());
        seed?.Invoke();
        pm.OpenPanelByName("MainSwitch");
        run.Frames(settle);
        return run;
    }

}
