using Game.Core;
using Game.Foundation;

namespace Game.Events;

/// <summary>Puts the achievements and the quest counters into the game state's seams: currency spends, first completions and start-up reach them there.</summary>
public sealed class EventsWiring : ISubsystemWiring
{
    public void Install()
    {
        GameServices.Achievements = new Achievements();
        GameServices.Missions = new Missions();
    }

    // Forwards to the current manager, so a fresh game after a reset gets a fresh one.
    sealed class Achievements : IAchievementService
    {
        static AcmManager M => Single<AcmManager>.m_Instance;
        public void Init() => M.Init(Array.Empty<object>());
        public void AddExp(int type, int amount) => M.AddExp(type, amount);
        public void FixedLevelAchievement() => M.FixedLevelAchievement();
        public void OnSyncFinish() => M.OnSyncFinish();
    }

    sealed class Missions : IMissionService
    {
        static MissionManager M => MissionManager.GetInstance();
        public void UpdateMissionType_0(bool first) => M.UpdateMissionType_0(first);
        public void UpdateMissionType_1(int total) => M.UpdateMissionType_1(total);
        public void UpdateMissionType_2(int count) => M.UpdateMissionType_2(count);
        public void UpdateMissionType_3(int delta) => M.UpdateMissionType_3(delta);
        public void UpdateMissionType_4(int count) => M.UpdateMissionType_4(count);
        public void UpdateMissionType_5(int count) => M.UpdateMissionType_5(count);
        public void UpdateMissionType_6() => M.UpdateMissionType_6();
        public void UpdateMissionType_7() => M.UpdateMissionType_7();
        public void UpdateMissionType_8(int count) => M.UpdateMissionType_8(count);
        public void UpdateMissionType_9(int count) => M.UpdateMissionType_9(count);
        public void UpdateMissionType_10() => M.UpdateMissionType_10();
        public void ResetMissionType(int type) => M.ResetMissionType(type);
    }
}
