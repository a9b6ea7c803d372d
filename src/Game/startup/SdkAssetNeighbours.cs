using Game.Assets;
using Game.Core;
using Game.Sdk;
using Game.Ui;

namespace Game.Startup;

/// <summary>The asset layer's neighbours that the SDK answers (the store's channel tag, the platform name), and the achievements' repairs.</summary>
public sealed class SdkAssetNeighbours : IAssetNeighbours
{
    public void TagChannel(string platform)
    {
        AnalysisManager.CDH_SetTGAEventPublicProperties(new[] { "channel" }, new[] { platform });
        AnalysisManager.OnFireBaseUserEvent("channel", platform);
    }

    public string Platform => SdkEnvironment.Game.Platform;

    public void FixedLevelAchievement() => GameServices.Achievements.FixedLevelAchievement();

    public void OnCloudUpdateEnded() => GameServices.BillBoard.OnCloudUpdateEnded();

    // a pack download waits while level select or a board is on screen; before the panels exist it starts at once
    public bool? CheckIsCouldDownload() => PanelManager.instance?.CheckIsCouldDownload();
}
