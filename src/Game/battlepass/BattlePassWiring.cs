using Game.Core;
using Game.Foundation;

namespace Game.BattlePass;

/// <summary>Puts the battle pass into the game state's seam, so start-up and the level screen reach the real one.</summary>
public sealed class BattlePassWiring : ISubsystemWiring
{
    public void Install() => GameServices.BattlePass = new Seam();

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
