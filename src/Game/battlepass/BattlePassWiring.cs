using Game.Core;
using Game.Foundation;
using Game.Ui;
using Game.Startup;

namespace Game.BattlePass;

/// <summary>Puts the battle pass into the game state's seam, so start-up and the level screen reach the real one.</summary>
public sealed class BattlePassWiring : ISubsystemWiring
{
    public void Install()
    {
        GameServices.BattlePass = new Seam();
        BattlePassManager.Screens = new BattlePassScreens();
        SaveRecordCheck.Add("battle-pass records", new(k => SaveRecordCheck.Stem(k, "DK_BP_USER"), BattlePassUserInfo.Problem));
        // the home screen, the bonus tip and the back key reach the battle-pass screen through the UI's hooks
        UiNeighbourHooks.CheckCurHaveBattlePass = () => M.CheckCurHaveBattlePass();
        UiNeighbourHooks.GetCurBattlePassId = () => M.GetCurBattlePassId();
        UiNeighbourHooks.OpenBattlePassFromDialog = id =>
        {
            BattlePassPanel.mComeFrom = 1;
            return PanelManager.instance?.OpenPanel<BattlePassPanel>(id);
        };
        UiNeighbourHooks.BattlePassCloseNormal = p => (p as BattlePassPanel)?.CloseNormal();
        UiNeighbourHooks.CompleteBonusTips = () => M.CompleteBonusTips();
    }

    static BattlePassManager M => Single<BattlePassManager>.m_Instance;

    // Forwards to the current manager, so a fresh game after a reset gets a fresh one.
    sealed class Seam : IBattlePassService
    {
        static BattlePassManager M => Single<BattlePassManager>.m_Instance;
        public void Init() => M.Init(Array.Empty<object>());
        public void JuageBattleState() => M.JuageBattleState();
        public void ClearContinouseGameCount() => M.ClearContinouseGameCount();
        public void OnFinishGame(int difficulty) => M.OnFinishGame(difficulty);
        public void SaveData() => M.SaveData();
        public void OnSyncFinish() => M.OnSyncFinish();
    }
}
