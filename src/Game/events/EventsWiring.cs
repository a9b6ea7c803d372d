/*
 * Connects the game's service seams to the managers that do the work, so the callers of a seam
 * need not know the manager behind it. Install hands over small adapter objects and lambdas. The
 * nested adapters hold no state: each call looks up its manager and passes the arguments on. Links
 * take two steps through their adapter, first Parse to read the text and then Add to queue the
 * packet that came out of it.
 */
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Startup;

namespace Game.Events;

/// <summary>Puts the achievements and the quest counters into the game state's seams: currency spends, first completions and start-up reach them there.</summary>
public sealed class EventsWiring : ISubsystemWiring
{
    public void Install()
    {
        GameServices.Achievements = new Achievements();
        GameServices.Missions = new Missions();
        AcmManager.Screens = new AchievementScreens();
        GameServices.Festivals = new Festivals();
        GameServices.BillBoard = new Board();
        // The lambda reads the id when it is called, not at installation, so a later change of the
        // board's season is seen.
        BattlePassManager.BoardSeason = () => Single<BillBoardManager>.m_Instance.mBattlePassID;
        GameServices.DeepLinks = new DeepLinks();
        RedeemRewardPacket.Report = (name, keys, values) => AnalysisManager.OnTGAEvent(TGAType.TGAEvent, name, keys, values);
        // Only clears the link being shown. It neither records the id as claimed nor starts the
        // next link, which OnComplete does.
        BattlePassScreens.DropShownDeepLink = () => Single<DeepLinkManager>.m_Instance.setCurShowPacketNull();
        SaveRecordCheck.Add("achievement records", new(k => SaveRecordCheck.Stem(k, DataKeyword.DK_ACM), AcmUnitInfo.Problem));
        BattlePassPanel.AchievementTips = new PassAchievementTips();
    }

    /// <summary>The achievements the battle-pass screen shows and repairs at its showing.</summary>
    sealed class PassAchievementTips : IBattlePassAchievementTips
    {
        static AcmManager M => Single<AcmManager>.m_Instance;
        public bool OpenTipsByComeFrom(int comeFrom, bool isOpenUI) => M.OpenTipsByComeFrom(comeFrom, isOpenUI);
        public bool OpenNextTips() => M.OpenNextTips();
        public void RepairFestivalAchievement() => M.HalloweenRepair();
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

    sealed class Board : IBillBoardService
    {
        static BillBoardManager M => Single<BillBoardManager>.m_Instance;
        public void Init() => M.Init(Array.Empty<object>());
        /// <summary>
        /// The cloud info is reloaded first and the hints are added second; keep that order when
        /// adding steps here.
        /// </summary>
        public void OnCloudUpdateEnded()
        {
            M.ForceLoadCloudInfo();
            M.AddHintByCDLConfig();
        }
    }

    sealed class DeepLinks : IDeepLinkService
    {
        /// <summary>
        /// Prepares only the unscrambling map. The new-intent subscription belongs to
        /// DeepLinkHelper.Init, which is not called here.
        /// </summary>
        public void Init() => DeepLinkHelper.BuildMap();
        /// <summary>
        /// Null means the text is no link of this game, for example because the marker is absent. A
        /// link with the marker but a malformed payload still gives a reading, not valid and with
        /// code 3, so callers must check the validity as well as null.
        /// </summary>
        public DeepLinkReading? Parse(string text) =>
            DeepLinkHelper.ParseDataToPacket(text) is { } p ? new DeepLinkReading(p, p.CheckIsValid(), p.GetInvalidCode()) : null;
        public void Add(object packet)
        {
            // The seam carries the packet as a plain object, so the type is tested here; null or
            // another type is ignored without a log.
            if (packet is DeepLinkInfoPacket p) Single<DeepLinkManager>.m_Instance.Add(p);
        }
        public void Trigger() => Single<DeepLinkManager>.m_Instance.Trigger();
    }

    sealed class Festivals : IFestivalService
    {
        public void Init() => Single<FestivalManager>.m_Instance.Init(Array.Empty<object>());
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
        public void InitCurLvInitialMP() => MissionProgressData.GetInstance().InitCurLvInitialMP();
        public void InitMissionState() => MissionProgressData.GetInstance().InitMissionState();
        /// <summary>
        /// Reads the count afresh at each access, so it follows the progress data as it changes.
        /// </summary>
        public int QuestProgressCount => MissionProgressData.GetInstance()._questProgressDatas.Count;
    }
}
