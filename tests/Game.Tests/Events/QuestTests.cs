/*
 * Checks the quest rules without any screen: how counters move, how stored records are read, how
 * quests are paid and which quests a level has moved. Each test creates a QuestEnv, which resets
 * the game's static state, loads a small quest table and gives short access to the managers. The
 * test then sets records or calls the managers' update methods and reads the records back.
 * Disposing the environment resets the static state again, so tests must hold it with using. The
 * last test loads the shipped table instead and checks its order.
 */
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Events;

/// <summary>
/// Owns the test state around the static managers. Create it before touching any manager, because
/// its constructor resets them and loads the quest table.
/// </summary>
public sealed class QuestEnv : IDisposable
{
    public readonly StateTestEnv State;
    /// <summary>
    /// Analytics calls in order of sending; the third argument of the hook is not kept.
    /// </summary>
    public readonly List<(TGAEvent Event, int Number)> Properties = new();

    /// <summary>Rows (type, pack, target, reward kind, reward, coins while tokens are infinite).</summary>
    public static string Table(params (int Type, int Pack, int Num, string Kind, int Reward, int Vip)[] rows) =>
        "{\"missionDatas\":[" + string.Join(',', rows.Select((r, i) =>
            $"{{\"ID\":{i + 1},\"Name\":9750,\"DESNUM\":\"{r.Num}\",\"DES\":9765,\"NUM\":{r.Num},\"TYPE\":{r.Type},\"PACK\":{r.Pack}," +
            $"\"REWARDTYPE\":\"{r.Kind}\",\"REWARD\":{r.Reward},\"VIPREWARDTYPE\":\"coins\",\"VIPREWARD\":{r.Vip}}}")) + "]}";

    /// <summary>
    /// The order matters: the reset comes first so that it cannot undo what follows, and the table
    /// text and the analytics hook are in place before Loaded runs. Without a table, the one that
    /// the state environment brings is used.
    /// </summary>
    public QuestEnv(string? table = null)
    {
        GameReset.Run();
        State = new StateTestEnv();
        if (table != null) State.Tables.Texts["missionData"] = table;
        MissionManager.SendAnalytics = (e, n, t) => Properties.Add((e, n));
        State.Loaded();
    }

    public MissionManager M => MissionManager.GetInstance();
    public DataManager D => DataManager.GetInstance();
    public MissionProgress P(int type) => D.GetMissionProgressByType(type);
    /// <summary>
    /// Replaces the whole record, so pack and index fall back to 0 unless given. The count comes
    /// first here but last in MissionProgress.
    /// </summary>
    public void SetCount(int type, int count, int pack = 0, int index = 0) => D.SaveMissionProgressByType(type, new MissionProgress(pack, index, count));

    public void Dispose()
    {
        GameReset.Run();
        State.Dispose();
    }
}

public class QuestCounterTests
{
    /// <summary>
    /// One quest per type with a goal of 1000, far above any count these tests reach, so no counter
    /// gets to its goal.
    /// </summary>
    static readonly string Types0To10 = QuestEnv.Table(Enumerable.Range(0, 11).Select(t => (t, 0, 1000, "coins", 10, 10)).ToArray());

    [Fact]
    public void Days_count_once_per_local_calendar_day_and_type_10_follows()
    {
        using var env = new QuestEnv(Types0To10);
        env.State.Clock.Zone = TestClock.Fixed(9);
        env.State.Clock.Now = new DateTime(2026, 3, 1, 2, 0, 0, DateTimeKind.Utc);      // 11:00 local
        // The stored mark lies one day back, so the first call finds a new day and counts it.
        env.State.Store.SetStringForKey("DK_Quest_MISSION0", env.State.Clock.Now.AddDays(-1).Ticks.ToString());
        env.M.UpdateMissionType_0(true);
        env.M.UpdateMissionType_0(false);                                                  // same day
        env.State.Clock.Advance(TimeSpan.FromHours(12));                                   // 23:00 local, still the same day
        env.M.UpdateMissionType_0(false);
        env.State.Clock.Advance(TimeSpan.FromHours(2));                                    // 01:00 local the next day
        env.M.UpdateMissionType_0(false);
        // Of the four calls, the first and the last count. At the last one it is 01:00 local but
        // 16:00 UTC, so the UTC date has not changed; counting by UTC would give 1.
        Assert.Equal(2, env.P(0).CompleteCount);
        Assert.Equal(2, env.P(10).CompleteCount);
        Assert.Equal(new[] { 0, 1 }, env.Properties.Select(p => p.Number));
        Assert.All(env.Properties, p => Assert.Equal(TGAEvent.playday__ZNUMY, p.Event));
    }

    [Fact]
    public void Counters_set_add_and_never_lower_the_unlocked_packs()
    {
        using var env = new QuestEnv(Types0To10);
        env.M.UpdateMissionType_1(7);
        // Seconds add up across calls and count as whole minutes: 13 times 5 is 65 seconds, which
        // gives a count of 1 while totalSecond keeps 65.
        for (int i = 0; i < 13; i++) env.M.UpdateMissionType_2(5);                        // 65 s
        // Spending arrives as a negative number and is counted as a positive one: 30 and 5 make
        // 35.
        env.M.UpdateMissionType_3(-30);
        env.M.UpdateMissionType_3(-5);
        env.M.UpdateMissionType_4(1);
        env.M.UpdateMissionType_5(4);
        env.M.UpdateMissionType_5(2);                                                      // a lower running number is set as it is
        env.M.UpdateMissionType_8(1);
        Assert.Equal((7, 1, 35, 1, 2, 1), (env.P(1).CompleteCount, env.P(2).CompleteCount, env.P(3).CompleteCount, env.P(4).CompleteCount, env.P(5).CompleteCount, env.P(8).CompleteCount));
        Assert.Equal(65, env.M.totalSecond);
        Assert.Equal(new[] { 203, 2702, 203, 2702 }, env.State.Rec.Messages.Where(m => m is 203 or 2702));

        env.State.Global.NewTut = true;                                                    // one pack unlocked, the tutorial's counts for none
        env.SetCount(6, 3);
        env.M.UpdateMissionType_6();
        Assert.Equal(3, env.P(6).CompleteCount);
        // Pack and index are 0 already, so the count going from 1 to 0 is what shows the reset.
        env.SetCount(9, 1, 0, 0);
        env.M.ResetMissionType(9);
        Assert.Equal((0, 0, 0), (env.P(9).QuestPackIndex, env.P(9).QuestIndex, env.P(9).CompleteCount));
    }

    /// <summary>
    /// A record is stored as pack^index^count. One with too few parts or with a part that is no
    /// number is dropped as a whole: "3^x^5" gives 0, 0, 0 and does not keep the 3 or the 5.
    /// </summary>
    [Theory]
    [InlineData("1^2^37", 1, 2, 37)]
    [InlineData("3^1", 0, 0, 0)]
    [InlineData("3^x^5", 0, 0, 0)]
    [InlineData("", 0, 0, 0)]
    public void Stored_records_read_or_start_at_zero(string text, int pack, int index, int count)
    {
        using var env = new QuestEnv(Types0To10);
        // Written after loading, so the read below has to take the record from the store. The key
        // ends in the quest type.
        env.State.Store.SetStringForKey("MissionProgress4", text);
        Assert.Equal((pack, index, count), (env.P(4).QuestPackIndex, env.P(4).QuestIndex, env.P(4).CompleteCount));
    }
}

public class QuestClaimTests
{
    // Type 1: pack 0 targets 1, 2; pack 1 targets 3, 4 (its row says PACK 7: it opens the next pack); type 3: one quest.
    static readonly string Table = QuestEnv.Table(
        (1, 0, 1, "coins", 50, 50), (1, 0, 2, "tokens", 2, 100), (1, 7, 3, "coins", 70, 70), (1, 1, 4, "tokens", 3, 150), (3, 0, 5, "coins", 20, 20));

    [Fact]
    public void Rows_group_into_packs_in_file_order()
    {
        using var env = new QuestEnv(Table);
        Assert.Equal(new[] { 1, 3 }, env.D.GetMissionType());
        // This counts packs, not rows: the four rows of type 1 form two packs.
        Assert.Equal(2, env.D.GetMissionDataCountByType(1));
        Assert.Equal(3, env.D.GetMissionDataByType_BYPack_BYIndex(1, 1, 0)!.NUM);
    }

    /// <summary>
    /// With infinite tokens, both kinds of quest pay the 75 VIP coins in place of their own reward,
    /// and never tokens.
    /// </summary>
    [Theory]
    [InlineData(false, "coins", 50, 50, 0)]
    [InlineData(false, "tokens", 2, 0, 2)]
    [InlineData(true, "coins", 50, 75, 0)]
    [InlineData(true, "tokens", 2, 75, 0)]
    public void A_quest_pays_coins_tokens_or_its_vip_coins(bool infinite, string kind, int reward, int coins, int tokens)
    {
        using var env = new QuestEnv(Table);
        if (infinite) env.D.MakeData_GoldData(0, 9999999);
        var m = new MissionData { REWARDTYPE = kind, REWARD = reward, VIPREWARD = 75 };
        Assert.Equal((coins, tokens), MissionManager.RewardOf(m));
    }

    [Fact]
    public void Get_all_claims_to_the_end_of_the_current_pack_and_the_preview_changes_nothing()
    {
        using var env = new QuestEnv(Table);
        // Zero tokens keep the VIP rewards out of play, and zero coins let the balances below be
        // compared as plain totals.
        env.D.MakeData_GoldData(0, 0);
        env.SetCount(1, 10);
        // The result is coins, tokens and number of quests. The count of 10 meets all four goals,
        // yet the claim ends with pack 0: 50 coins and 2 tokens from 2 quests. The next call takes
        // pack 1.
        Assert.Equal((50, 2, 2), MissionManager.ClaimAll(1, pay: false));
        Assert.Equal((0, 0), (env.P(1).QuestPackIndex, env.P(1).QuestIndex));
        Assert.Equal((50, 2, 2), MissionManager.ClaimAll(1, pay: true));
        Assert.Equal((1, 0, 10), (env.P(1).QuestPackIndex, env.P(1).QuestIndex, env.P(1).CompleteCount));
        Assert.Equal((50L, 2L), (env.D.GetCoin(), env.D.GetToken()));
        Assert.Equal((70, 3, 2), MissionManager.ClaimAll(1, pay: true));
        Assert.Equal((2, 0), (env.P(1).QuestPackIndex, env.P(1).QuestIndex));                   // the chain is complete
        // Pack index 2 equals the number of packs, so there is no current quest and a further
        // claim gives nothing.
        Assert.Null(MissionManager.CurrentQuest(1, env.P(1)));
        Assert.Equal((0, 0, 0), MissionManager.ClaimAll(1, pay: true));
    }
}

/// <summary>
/// MissionProgressData is used in a fixed order: InitCurLvInitialMP notes the counts at the start
/// of a level, the counters move, then InitMissionState works out the differences that
/// GetQuestProgressDatas returns.
/// </summary>
public class MovedQuestTests
{
    static readonly string Table = QuestEnv.Table(
        (1, 0, 10, "coins", 50, 50), (2, 0, 10, "coins", 50, 50), (3, 0, 20, "coins", 50, 50), (4, 0, 4, "coins", 50, 50),
        (5, 0, 10, "coins", 50, 50), (7, 0, 1, "coins", 50, 50));

    [Fact]
    public void The_moved_quests_sort_by_their_share_of_the_goal_and_anticipate_the_completion()
    {
        using var env = new QuestEnv(Table);
        // Must come before the starting counts are noted: type 5 then goes from 6 to 3, a
        // difference of -3.
        env.SetCount(5, 6);
        var data = MissionProgressData.GetInstance();
        data.InitCurLvInitialMP();
        env.M.UpdateMissionType_2(120);                       // 2 minutes of 10: 0.2
        env.M.UpdateMissionType_3(-4);                        // 4 of 20: 0.2, after type 2
        env.M.UpdateMissionType_4(2);                         // 2 of 4: 0.5
        env.M.UpdateMissionType_5(3);                         // a lower running number: negative, last
        // While the level is not yet completed, the list adds the coming completion to type 1,
        // whose counter has not been touched: 1 of 10.
        Single<GameGlobal>.m_Instance.curLevelCompleted = false;
        data.InitMissionState();
        var list = data.GetQuestProgressDatas();
        // types 4 (0.5), 2 and 3 (0.2, in type order), 1 (the anticipated completion, 0.1), 5 (negative, last)
        Assert.Equal(new[] { 2, 2, 4, 1, -3 }, list.Select(q => q.differenceValue));
        // Types 4 and 2 both moved by 2, so the goals are needed to tell which entry is which.
        Assert.Equal(new[] { 4, 10, 20, 10, 10 }, list.Select(q => q.totalNumber));
        Assert.Equal(new[] { 2, 2, 4, 1, 3 }, list.Select(q => q.curProgress));
    }

    [Fact]
    public void A_replay_anticipates_nothing_and_a_complete_chain_is_never_listed()
    {
        using var env = new QuestEnv(Table);
        // The table has only pack 0 for type 4, so pack index 1 lies past the end.
        env.SetCount(4, 9, pack: 1);                          // type 4's chain is complete
        var data = MissionProgressData.GetInstance();
        data.InitCurLvInitialMP();
        env.M.UpdateMissionType_4(1);
        // With the level already completed, type 1 gets no advance entry, which leaves the list
        // empty.
        Single<GameGlobal>.m_Instance.curLevelCompleted = true;
        data.InitMissionState();
        Assert.Empty(data.GetQuestProgressDatas());
    }

    [Fact]
    public void The_shipped_quest_table_covers_every_type_in_order()
    {
        // Walks up from the test output folder to the one with the solution file, since the table
        // is read from the source tree. If none is found, dir is null and the test fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        using var env = new QuestEnv(File.ReadAllText(Path.Combine(dir!.FullName, "content", "tables", "missionData.json")));
        Assert.Equal(Enumerable.Range(0, 11), env.D.GetMissionType()!);
        // Goals must rise strictly within a pack; the first quest of a pack is not compared with
        // the pack before.
        for (int t = 0; t <= 10; t++)
            for (int p = 0; p < env.D.GetMissionDataCountByType(t); p++)
                for (int i = 1; i < env.D.GetMissionDataCountByType_BYPack(t, p); i++)
                    Assert.True(env.D.GetMissionDataByType_BYPack_BYIndex(t, p, i)!.NUM > env.D.GetMissionDataByType_BYPack_BYIndex(t, p, i - 1)!.NUM);
    }
}
