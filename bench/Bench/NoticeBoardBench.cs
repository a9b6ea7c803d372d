/*
 * Measures the home screen alone, then with the announcement board idle and scrolling, then with
 * the reward dialog, and last the home screen again. The board's content comes from files written
 * to a temporary cloud folder, which must exist before the forced load. Frames are stepped between
 * opening or closing a panel and the next measurement, so that the transition is not measured.
 */
using System.Globalization;
using Game.Tests.Events;
using Game.Tests.Home;

namespace Bench;

/// <summary>
/// The announcement board over the home screen after the real start-up, headless, on its busiest page (a cloud
/// update of four packs, the next update, every link shown), idle and scrolled top to bottom; and the gift claim
/// dialog in its list layout (frame time mean and 99th percentile, bytes allocated per frame).
/// </summary>
public static class NoticeBoardBench
{
    public static int Run(string[] args)
    {
        using var game = GameStart.Run("notice-bench", signedIn: false, out int failure);
        if (game == null) return failure;
        var host = game.Host;
        var platform = game.Platform;
        var ci = CultureInfo.InvariantCulture;
        // The random suffix keeps runs at the same time from sharing, or deleting, each other's
        // folder.
        var cloud = Path.Combine(Path.GetTempPath(), "notice-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(cloud);
        try
        {
            File.WriteAllText(Path.Combine(cloud, "flag.txt"), "1");
            File.WriteAllText(Path.Combine(cloud, "update_info.txt"), "27^1|2|999|3^a|b|May 1|d|e|f|g|h|i");
            host.StepFrames(10);
            var pm = PanelManager.instance!;
            // Both panels are closed only if present. The home screen is reopened after the seed
            // is applied, so it opens on the seeded data.
            if (pm.GetBasePanel("ClouldSyncPanel") != null) pm.ClosePanel("ClouldSyncPanel", false, true);
            if (pm.GetBasePanel("MainSwitch") != null) pm.ClosePanel("MainSwitch", false, true);
            HomeSeed.Apply(DataManager.GetInstance());
            pm.OpenPanelByName("MainSwitch");
            host.StepFrames(60);
            BillBoardManager.CloudFolder = () => cloud;
            Single<BillBoardManager>.m_Instance.ForceLoadCloudInfo();
            EventsBench.Measure(host, platform, ci, "home_only", 600, 1, _ => { }, "the home screen without the board (the floor)");
            pm.OpenPanelByName("BillBoardPanel", true);
            host.StepFrames(60);
            var board = (BillBoardPanel)pm.GetBasePanel("BillBoardPanel")!;
            var sr = board.scrollRectRt!.GameObject.GetComponent<Engine.UI.ScrollRect>()!;
            EventsBench.Measure(host, platform, ci, "board_idle", 600, 1, _ => { }, "the board shown, nothing moving");
            // Dividing by 119 makes the ends exact over 120 frames: i = 0 gives 1, the top, and i
            // = 119 gives 0, the bottom.
            EventsBench.Measure(host, platform, ci, "board_scroll", 120, 10, i => sr.VerticalNormalizedPosition = 1f - i / 119f,
                $"{board.mLevelList.Count} update packs, every link shown");
            pm.ClosePanel("BillBoardPanel", true, false);
            host.StepFrames(30);
            // Six reward entries, to fill the dialog's list layout.
            Single<GameGlobal>.m_Instance.OnReceiveRedeemCode(GiftFixtures.Answer("{\"1\":100,\"2\":5,\"3\":90,\"9\":3,\"12\":30,\"10\":1}", "BENCH"));
            host.StepFrames(60);
            EventsBench.Measure(host, platform, ci, "gift_claim_list", 600, 1, _ => { }, "the claim dialog's list of six rewards shown");
            pm.ClosePanel("RedeemClaim", true, false);
            host.StepFrames(60);
            EventsBench.Measure(host, platform, ci, "home_after", 600, 1, _ => { }, "the same home screen with both closed (the floor, settled)");
            return 0;
        }
        finally
        {
            // Runs even when a measurement throws; a folder that can't be deleted is left behind
            // and does not change the result.
            try { Directory.Delete(cloud, true); } catch (IOException) { }
        }
    }
}
