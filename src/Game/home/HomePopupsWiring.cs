using Game.Ui;
using Game.Startup;

namespace Game.Home;

/// <summary>Puts the pop-up chains in their seams: level select's messages, the home page's pop-up list and its guide.</summary>
public sealed class HomePopupsWiring : ISubsystemWiring
{
    public void Install()
    {
        LevelSelectHub.Messages = SelectPopups.Receive;
        SelectPanel.BeforeShortage = MainPanel.OpenJoinFBPanelBeforUnStartPanel;
        if (UiEnvironment.Game is UiNeighbourDefaults n) Hook(n);
    }

    public static void Hook(UiNeighbourDefaults n)
    {
        n.HomePopupsSource = () => MainPanel.GetInstance()?.basePanels;
        n.TourGuide = (delay, start) => MainPanel.GetInstance()?.GuideUnlockTourPack(delay, start);
    }
}
