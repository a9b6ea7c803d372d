using Game.Sdk;
using Game.Startup;

namespace Game.Level;

/// <summary>Gives the level screens the SDK's rewarded-video flag.</summary>
public sealed class LevelWiring : ISubsystemWiring
{
    public void Install() => LevelServices.RewardVideoHigh = () => QXSDK.isRewardVideoHP() != 0;
}
