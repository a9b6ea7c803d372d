using Game.Sdk;
using Game.Startup;
using Game.Ui;
using Game.Board;

namespace Game.Level;

/// <summary>Gives the level screens the SDK's rewarded-video flag.</summary>
public sealed class LevelWiring : ISubsystemWiring
{
    public void Install()
    {
        LevelServices.RewardVideoHigh = () => QXSDK.isRewardVideoHP() != 0;
        BoardEnvironment.LevelTutorialStep = () => GamePanel2.unlockIndex;
        // the back key stays on the board while the colour tutorial runs
        UiNeighbourHooks.TurColorMode = () => GridCenter.turColorMode;
    }
}
