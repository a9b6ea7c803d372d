using Game.Ui;
using Game.Startup;
using Game.Level;

namespace Game.Home;

/// <summary>Puts the pop-up chains in their seams: level select's messages, the home page's pop-up list and its guide.</summary>
public sealed class HomePopupsWiring : ISubsystemWiring
{
    public void Install()
    {
        LevelSelectHub.Messages = SelectPopups.Receive;
        SelectPanel.BeforeShortage = MainPanel.OpenJoinFBPanelBeforUnStartPanel;
        WireTourGuide();
        UiNeighbourHooks.HomePopups = () => MainPanel.GetInstance()?.basePanels;
        UiNeighbourHooks.GuideUnlockTourPack = (delay, start) => MainPanel.GetInstance()?.GuideUnlockTourPack(delay, start);
    }

    /// <summary>The tour guide's mask points at the home page's tour row and tile and taps them.</summary>
    public static void WireTourGuide()
    {
        MaskPanel.TourRow = () => MainPanel.GetInstance()?.horSingle12;
        MaskPanel.TourTile = () => MainPanel.GetInstance()?.airport;
        MaskPanel.OpenHorSingle12 = () => MainPanel.GetInstance()?.OpenHorSingle12();
        MaskPanel.AirportClick = () => MainPanel.GetInstance()?.AirportClick();
        MaskPanel.HideHomeFinger = () => MainPanel.GetInstance()?.finger?.SetActive(false);
    }
}
