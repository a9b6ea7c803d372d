using Game.Tests.Save;
using Game.Tests.State;
using Game.Tests.Ui;
using Game.Startup;

namespace Bench;

/// <summary>
/// The benches that show one screen without the start fill the seams that screen does not look at with the test
/// kits' quiet stand-ins; seams already filled are kept.
/// </summary>
static class BenchStandins
{
    public static void Install()
    {
        if (Seams.IsPlaceholder(SaveHooks.IsOpenMakeDataMode)) SaveHookStandins.Install();
        GameStateStandins.Install();
        if (Seams.IsPlaceholder(UiEnvironment.Game)) UiEnvironment.Game = new UiNeighbourDefaults();
        if (Seams.IsPlaceholder(SdkEnvironment.Game)) SdkEnvironment.Game = new Game.Tests.Sdk.SdkGameDefaults();
        if (Seams.IsPlaceholder(FestivalTable.Rows)) FestivalTable.Rows = () => Array.Empty<FestivalRow>();
        if (Seams.IsPlaceholder(GoldFlyServices.PlaySound)) StartupWiring.InstallRewardFlights();
        if (Seams.IsPlaceholder(BattlePassPanel.AchievementTips)) BattlePassPanel.AchievementTips = new NoTips();
    }

    sealed class NoTips : IBattlePassAchievementTips
    {
        public bool OpenTipsByComeFrom(int comeFrom, bool isOpenUI) => false;
        public bool OpenNextTips() => false;
        public void RepairFestivalAchievement() { }
    }
}
