/*
 * Turns countable game events into quest counters, rewards and progress, with the records held by
 * DataManager. The numbered update methods pass counts to a type's record; CurrentQuest finds the
 * quest a record points at, RewardOf and Pay settle its reward, and Advance moves the record on
 * and saves it. MissionProgressData serves the win screen's needs: InitCurLvInitialMP has to run
 * at level start, because InitMissionState compares that snapshot with the present records to list
 * the quests that moved. Both singletons are created on first use and dropped through GameReset.
 */
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// The quest counters: every subsystem calls one of the type operations when something countable happens, and the
/// quest panel pays and advances quests by the rules here.
/// </summary>
[SeamHub]
public sealed class MissionManager
{
    /// <summary>
    /// Besides dropping the instance, the reset puts SendAnalytics back to its default, so a
    /// listener installed by a test does not outlive the reset.
    /// </summary>
    static MissionManager() => GameReset.Register(nameof(MissionManager), () =>
    {
        _instance = null;
        SendAnalytics = (e, n, t) => AnalysisManager.OnTGAEvent(e, n, t);
    });

    static MissionManager? _instance;

    public static MissionManager GetInstance() => _instance ??= new MissionManager();

    public int totalSecond;
    public int totalMin;

    /// <summary>Where the analytics user property of type 0 goes.</summary>
    [OptionalSeam("the analytics manager itself; tests listen here")]
    public static Action<TGAEvent, int, TGAType> SendAnalytics = (e, n, t) => AnalysisManager.OnTGAEvent(e, n, t);

    static DataManager D => DataManager.GetInstance();

    static void Message(MessageID id) => GameServices.Messages.SendMessage((int)id);

    public void UpdateMissionType_0(bool first)
    {
        if (!DataManager.CountLocalDay()) return;
        // Sent before the add below, so the property carries the count without the day now being
        // counted. Type 10 is copied last because it must pick up the count after the add.
        SendAnalytics(TGAEvent.playday__ZNUMY, D.GetMissionProgressByType(0).CompleteCount, TGAType.setTGAUserProperties);
        D.FinishMissionCountAdd(0, 1);
        UpdateMissionType_10();
    }

    public void UpdateMissionType_1(int count) => D.FinishMissionCount(1, count);

    public void UpdateMissionType_2(int count)
    {
        totalSecond = D.SaveTotalGameTime(count);
        // Integer division drops the unfinished minute: a total of 119 seconds gives 1. The quest
        // counter is therefore in whole minutes, while the saved total stays in seconds.
        totalMin = totalSecond / 60;
        D.FinishMissionCount(2, totalMin);
    }

    /// <summary>
    /// The sign is flipped, so callers pass a decrease: a count of -5 adds 5 to the counter.
    /// </summary>
    public void UpdateMissionType_3(int count) => D.FinishMissionCountAdd(3, -count);

    public void UpdateMissionType_4(int count) => D.FinishMissionCountAdd(4, count);

    public void UpdateMissionType_5(int count)
    {
        Message(MessageID.SP3);
        D.FinishMissionCount(5, count);
        Message(MessageID.MS2);
    }

    public void UpdateMissionType_6()
    {
        // With the new tutorial one unlocked pack is left out of the count. The stored count is
        // the floor, so the value handed on never drops: 3 unlocked with the tutorial gives 2, but
        // a stored 4 keeps it at 4.
        int n = D.GetUnlockPackCount() - (GameServices.Global.IsUseNewTut ? 1 : 0);
        int stored = D.GetMissionProgressByType(6).CompleteCount;
        if (n < 0 || n < stored) n = stored;
        D.FinishMissionCount(6, n);
        Message(MessageID.MS2);
    }

    public void UpdateMissionType_7() => D.FinishMissionCount(7, Math.Max(0, D.GetCompletedPackCount()));

    public void UpdateMissionType_8(int count) => D.FinishMissionCount(8, count);

    public void UpdateMissionType_9(int count) => D.FinishMissionCount(9, count);

    public void UpdateMissionType_10()
    {
        var p10 = D.GetMissionProgressByType(10);
        p10.CompleteCount = D.GetMissionProgressByType(0).CompleteCount;
        D.SaveMissionProgressByType(10, p10);
    }

    /// <summary>
    /// The type is formatted with the invariant culture so that the key does not vary with the
    /// device's language.
    /// </summary>
    public void ResetMissionType(int type) =>
        UserFileData.GetInstance().SetStringForKey(DataKeyword.DK_QuestPanel_MissionProgress + type.ToString(System.Globalization.CultureInfo.InvariantCulture), "");

    // ---- paying and advancing ----

    /// <summary>What a quest pays: VIPREWARD coins while tokens are infinite, else REWARD in coins or tokens.</summary>
    public static (int Coins, int Tokens) RewardOf(MissionData m)
    {
        // Infinite tokens are tested first, so REWARDTYPE has no say in that state. Otherwise only
        // the exact text "coins" pays coins and any other value pays tokens; one side of the pair
        // is zero in each case.
        if (DataManager.IsInfinite(D.GetToken())) return (m.VIPREWARD, 0);
        return m.REWARDTYPE == "coins" ? (m.REWARD, 0) : (0, m.REWARD);
    }

    /// <summary>
    /// Changes the balances only and leaves the record alone, so a caller must also advance the
    /// record or the same quest can be paid again.
    /// </summary>
    public static void Pay(MissionData m)
    {
        var (coins, tokens) = RewardOf(m);
        if (coins != 0) D.ChangeCoins(coins);
        if (tokens != 0) D.ChangeTokens(tokens);
    }

    /// <summary>The type's current quest, none when the chain is complete.</summary>
    public static MissionData? CurrentQuest(int type, MissionProgress p) => D.GetMissionDataByType_BYPack_BYIndex(type, p.QuestPackIndex, p.QuestIndex);

    /// <summary>Moves the record to the next quest and saves it; the counter stays.</summary>
    public static void Advance(int type, MissionProgress p)
    {
        // Changes the caller's record in place. In a pack of 3 quests, index 2 becomes 3, which
        // rolls over to index 0 of the next pack. The pack check comes first so that no quest
        // count is asked for a pack beyond the last.
        p.QuestIndex++;
        if (p.QuestPackIndex < D.GetMissionDataCountByType(type) && p.QuestIndex >= D.GetMissionDataCountByType_BYPack(type, p.QuestPackIndex))
        {
            p.QuestPackIndex++;
            p.QuestIndex = 0;
        }
        D.SaveMissionProgressByType(type, p);
    }

    /// <summary>
    /// Claims the current quest and those after it while the counter reaches them, stopping at the end of a pack;
    /// with <paramref name="pay"/> false only adds up what it would pay (nothing changes).
    /// </summary>
    public static (int Coins, int Tokens, int Count) ClaimAll(int type, bool pay)
    {
        var p = D.GetMissionProgressByType(type);
        // The dry run walks on its own copy, which is why its index changes below neither reach
        // the stored record nor get saved.
        if (!pay) p = new MissionProgress(p.QuestPackIndex, p.QuestIndex, p.CompleteCount);
        int coins = 0, tokens = 0, count = 0;
        // The counter is not reduced by a claim, so one count can satisfy several quests: with
        // aims 3, 5 and 20 and a counter of 10, the first two are claimed and the loop stops at
        // the third.
        while (CurrentQuest(type, p) is { } m && p.CompleteCount >= m.NUM)
        {
            var (c, t) = RewardOf(m);
            coins += c; tokens += t; count++;
            int pack = p.QuestPackIndex;
            if (pay)
            {
                Pay(m);
                Advance(type, p);
            }
            else
            {
                p.QuestIndex++;
                if (p.QuestIndex >= D.GetMissionDataCountByType_BYPack(type, pack)) { p.QuestPackIndex++; p.QuestIndex = 0; }
            }
            if (p.QuestPackIndex != pack) break;
        }
        return (coins, tokens, count);
    }
}

/// <summary>One quest whose counter moved during the level just won.</summary>
public sealed class QuestProgressData
{
    public string des = "";
    public int curProgress;
    /// <summary>
    /// The gain since the level started, whereas curProgress is the full counter.
    /// </summary>
    public int differenceValue;
    public int totalNumber = 1;
}

/// <summary>A holder of one progress record.</summary>
public sealed class QuestProgress
{
    public MissionProgress? missionProgress;
}

/// <summary>The quest records as a level started, and the quests its win moved.</summary>
public sealed class MissionProgressData
{
    static MissionProgressData() => GameReset.Register(nameof(MissionProgressData), () => _instance = null);

    static MissionProgressData? _instance;

    public static MissionProgressData GetInstance() => _instance ??= new MissionProgressData();

    /// <summary>
    /// Indexed by quest type, with null in the slots of types that are not in use.
    /// </summary>
    public List<MissionProgress?> _curLvInitialMP = new();
    public List<QuestProgressData> _questProgressDatas = new();

    static DataManager D => DataManager.GetInstance();

    public List<MissionProgress?> GetCurLvInitialMP() => _curLvInitialMP;

    public List<QuestProgressData> GetQuestProgressDatas() => _questProgressDatas;

    public void InitCurLvInitialMP()
    {
        _curLvInitialMP.Clear();
        // Types need not be contiguous: for types 1 and 4 the list grows to five slots and 0, 2
        // and 3 stay null. InitMissionState relies on these records still holding their
        // level-start counts.
        foreach (var t in D.GetMissionType() ?? new List<int>())
        {
            while (_curLvInitialMP.Count <= t) _curLvInitialMP.Add(null);
            _curLvInitialMP[t] = D.GetMissionProgressByType(t);
        }
    }

    public void InitMissionState()
    {
        _questProgressDatas.Clear();
        bool firstCompletion = !Single<GameGlobal>.m_Instance.curLevelCompleted;
        foreach (var t in D.GetMissionType() ?? new List<int>())
        {
            var r = D.GetMissionProgressByType(t);
            // On a first completion the win is added here by hand, to the record in memory and
            // without a save, so the list shows it before these counters are updated.
            if (firstCompletion)
            {
                if (t == 1) r.CompleteCount += 1;
                else if (t == 6) r.CompleteCount += GetNewUnlockPackCount();
                else if (t == 7 && CurPackComleted()) r.CompleteCount += 1;
            }
            // A type is left out if it has no snapshot, if its counter did not move, or if its
            // chain has no current quest left.
            if (t >= _curLvInitialMP.Count || _curLvInitialMP[t] is not { } before || before.CompleteCount == r.CompleteCount) continue;
            if (D.GetMissionDataByType_BYPack_BYIndex(t, r.QuestPackIndex, r.QuestIndex) is not { } quest) continue;
            var entry = new QuestProgressData
            {
                des = quest.GetDES(), curProgress = r.CompleteCount, differenceValue = r.CompleteCount - before.CompleteCount, totalNumber = quest.NUM,
            };
            float ratio = Ratio(entry);
            // Keeps the list sorted by falling ratio: a gain of 2 towards 5 (0.4) goes before 1
            // towards 10 (0.1). The strict comparison places equal ratios in the order they were
            // found.
            int at = _questProgressDatas.FindIndex(e => Ratio(e) < ratio);
            if (at < 0) _questProgressDatas.Add(entry);
            else _questProgressDatas.Insert(at, entry);
        }
    }

    static float Ratio(QuestProgressData e) => e.differenceValue / (float)e.totalNumber;

    public int GetNewUnlockPackCount()
    {
        int count = 0, current = D.GetCurSPIndex();
        foreach (var pack in D.GetAllVelmoraMainPacks())
        {
            if (pack.unlockType != 0 || D.GetBasicAtlasPackByIndex(pack.packIndex).animation) continue;
            // Each pair of array entries is an alternative condition. The first one met counts the
            // pack and breaks, so a pack cannot be counted twice; surplus entries in the longer
            // array are ignored.
            for (int j = 0; j < pack.byUnlockPackIndex.Length && j < pack.byUnlockLevelCount.Length; j++)
            {
                int by = pack.byUnlockPackIndex[j];
                // The level just won is not yet in the completed count, so the current pack gets
                // one more: 4 completed there meets a requirement of 5. A pack that cannot be
                // found counts as 0.
                int c = (D.TryGetBasicSPByIndex(by)?.GetFirstCompletedPicCount() ?? 0) + (by == current ? 1 : 0);
                if (c >= pack.byUnlockLevelCount[j]) { count++; break; }
            }
        }
        return count;
    }

    public bool CurPackComleted()
    {
        var sp = D.GetCurBasicSP();
        if (sp == null) return false;
        // The minus one stands for the level just won: with 20 states, 19 earlier completions are
        // enough.
        return sp.GetFirstCompletedPicCount() >= sp.States.Count - 1;
    }
}
