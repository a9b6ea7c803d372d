using Game.Core;
using Game.Foundation;

namespace Game.Events;

/// <summary>Puts the achievements into the game state's seam: currency spends, first completions and start-up reach them there.</summary>
public sealed class EventsWiring : ISubsystemWiring
{
    public void Install() => GameServices.Achievements = new Achievements();

    // Forwards to the current manager, so a fresh game after a reset gets a fresh one.
    sealed class Achievements : IAchievementService
    {
        static AcmManager M => Single<AcmManager>.m_Instance;
        public void Init() => M.Init(Array.Empty<object>());
        public void AddExp(int type, int amount) => M.AddExp(type, amount);
        public void FixedLevelAchievement() => M.FixedLevelAchievement();
        public void OnSyncFinish() => M.OnSyncFinish();
    }
}
