using Game.Assets;
using Game.Core;
using Game.Sdk;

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
}
