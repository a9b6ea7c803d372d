/*
 * Tests the quest tables and stored quest progress, and the gifts drawn when a picture is
 * finished. Quest tests put a table or a progress text into the env and read it back through
 * DataManager's lookups. Gift tests depend on the chosen picture, on the replay counter "logic9"
 * and on the token balance: a completed picture gives a replay gift that shrinks with the counter,
 * anything else draws from the strategies in giftDatas. In a gift, corts holds the kind of each of
 * three rewards, 0 for coins and 1 for tokens, and cortCounts the amounts.
 */
using Xunit;

namespace Game.Tests.State;

[Collection("Save store")]
public class MissionTests
{
    /// <summary>
    /// Builds the table's JSON from tuples; the doubled braces are literal braces inside the
    /// interpolated text.
    /// </summary>
    static string Table(params (int Type, int Pack, int Num)[] q) =>
        "{\"missionDatas\":[" + string.Join(',', q.Select(m => $"{{\"TYPE\":{m.Type},\"PACK\":{m.Pack},\"NUM\":{m.Num}}}")) + "]}";

    [Fact]
    public void Quests_are_indexed_by_type_in_first_appearance_and_by_pack_in_table_order()
    {
        using var env = new StateTestEnv();
        // The table must be set before Loaded reads it. Packs are numbered by their order within a
        // type, so the lookup for PACK 5 uses index 2, not 5.
        env.Tables.Texts["missionData"] = Table((0, 0, 1), (0, 0, 2), (0, 1, 3), (2, 0, 4), (0, 5, 9));
        var dm = env.Loaded();
        Assert.Equal(new[] { 0, 2 }, dm.GetMissionType());
        Assert.Equal(3, dm.GetMissionDataCountByType(0));          // PACK 5 after pack 1 becomes pack 2
        Assert.Equal(2, dm.GetMissionDataCountByType_BYPack(0, 0));
        Assert.Equal(9, dm.GetMissionDataByType_BYPack_BYIndex(0, 2, 0)!.NUM);
        Assert.Equal(2, dm.GetLastMissonDataByType_ByPack(0, 0).NUM);
        // An index past the end and an unknown type both give null, not an exception.
        Assert.Null(dm.GetMissionDataByType_BYPack_BYIndex(0, 0, 99));
        Assert.Null(dm.GetMissionDataByType_BYPack_BYIndex(5, 0, 0));
    }

    /// <summary>
    /// Progress needs three numeric pieces. One missing or bad piece resets the whole record, so
    /// "1^2^x" does not keep its 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(null, "0^0^0")]
    [InlineData("1^2^7", "1^2^7")]
    [InlineData("1^2", "0^0^0")]
    [InlineData("1^2^x", "0^0^0")]
    public void Stored_progress_reads_safely(string? stored, string read)
    {
        using var env = new StateTestEnv();
        if (stored != null) env.Store.SetStringForKey("MissionProgress3", stored);
        Assert.Equal(read, DataManager.GetInstance().GetMissionProgressByType(3).Serialize());
    }

    [Fact]
    public void Setting_a_count_that_is_already_stored_writes_nothing()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        // An absent record already reads as count 0, so setting 0 is no change. Afterwards 4 is
        // set and 2 added, which leaves 6 as the last piece.
        dm.FinishMissionCount(1, 0);
        Assert.Equal("", env.Stored("MissionProgress1") ?? "");
        dm.FinishMissionCount(1, 4);
        dm.FinishMissionCountAdd(1, 2);
        Assert.Equal("0^0^6", env.Stored("MissionProgress1"));
    }

    /// <summary>
    /// The last piece is the count, and the quest is finished on reaching 5. A count of 9 does not
    /// help when the middle piece points to a quest that does not exist.
    /// </summary>
    [Theory]
    [InlineData("0^0^4", false)]
    [InlineData("0^0^5", true)]
    [InlineData("0^7^9", false)]   // no such quest: skipped
    public void A_finished_current_quest_is_found(string progress, bool finished)
    {
        using var env = new StateTestEnv();
        env.Store.SetStringForKey("MissionProgress0", progress);
        Assert.Equal(finished, env.Loaded().GetIsHaveFinishedMission());
    }
}

[Collection("Save store")]
public class GiftTests
{
    static DataManager Replaying(StateTestEnv env, int replaysToday)
    {
        var dm = env.Loaded();
        StateTestEnv.Complete(dm, 0, 0);
        // Called for its effect, since the result is dropped: it makes picture 0, completed just
        // above, the one that the gift draw goes by.
        dm.GetPicStateByIndex(0);
        DataManager.SetTGAIntLogicByDK("logic9", replaysToday);
        return dm;
    }

    /// <summary>
    /// The first five replays give the token gift. From the sixth on, each further replay takes
    /// 3.125 off the minimum and 5.625 off the maximum, starting at 125 and 225. The tenth has 125
    /// - 4 * 3.125 = 112.5, rounded to 112, and the eighteenth has 87.5, rounded to 88.
    /// </summary>
    [Theory]
    // replays before this one, min, max (excluded) of the coin draw; 0 means the fixed token gift
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(5, 125, 225)]
    [InlineData(9, 112, 202)]      // 112.5 and 202.5, halves to even
    [InlineData(17, 88, 158)]      // 87.5 and 157.5
    [InlineData(19, 81, 146)]
    [InlineData(24, 66, 118)]      // count 25, the largest that occurs
    public void Replay_gifts_shrink_with_every_replay_of_the_day(int before, int min, int max)
    {
        using var env = new StateTestEnv();
        var dm = Replaying(env, before);
        var gift = dm.GetRandomGift(false);
        if (max == 0)
        {
            Assert.Equal(new[] { 1, 1, 1 }, gift.corts);
            Assert.Equal(new[] { 1, 2, 3 }, gift.cortCounts);
        }
        else
        {
            Assert.Equal(new[] { 0, 0, 0 }, gift.corts);
            // InRange includes both ends while the draw excludes its maximum, hence max - 1.
            Assert.All(gift.cortCounts, c => Assert.InRange(c, min, max - 1));
            Assert.Equal(gift.cortCounts.OrderBy(c => c), gift.cortCounts);
            Assert.Equal((min, max), DataManager.RepeatCoinRange(before + 1));
        }
        Assert.Equal(new[] { 40, 30, 20 }, gift.weights);
        // The counter stops at 24, so later replays are all drawn as the 25th and the range
        // shrinks no further.
        Assert.Equal(Math.Min(before + 1, 24), DataManager.GetTGAIntLogicByDK("logic9"));   // stored up to 24
    }

    [Fact]
    public void A_first_completion_or_a_random_draw_comes_from_the_strategies_without_counting()
    {
        using var env = new StateTestEnv();
        var dm = Replaying(env, 3);
        dm.GetRandomGift(true);
        Assert.Equal(3, DataManager.GetTGAIntLogicByDK("logic9"));
        // Moving to a picture that was never completed sends the draw to the strategies even with
        // the argument false, and the replay counter stays at 3.
        dm.GetPicStateByIndex(1);                 // never completed
        var gift = dm.GetRandomGift(false);
        Assert.Equal(3, DataManager.GetTGAIntLogicByDK("logic9"));
        for (int i = 0; i < 3; i++)
            Assert.InRange(gift.cortCounts[i], gift.corts[i] == 1 ? 2 : 80, gift.corts[i] == 1 ? 4 : 99);
    }

    [Fact]
    public void Two_draws_in_the_same_second_do_not_repeat()
    {
        using var env = new StateTestEnv();
        // Clearing the generator makes the game create its own. Seeding it anew for each draw
        // would give twenty equal gifts here, because the clock stands still.
        DataManager.GiftRandom = null!;           // the game's own generator, seeded from the clock once
        var dm = env.Loaded();
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)              // the clock does not move
        {
            var g = dm.GetRandomGiftStrategy().ToGift();
            seen.Add(string.Join(',', g.corts.Concat(g.cortCounts)));
        }
        Assert.True(seen.Count > 1, "every draw in one second gave the same gift");
    }

    [Fact]
    public void With_infinite_tokens_the_strategy_offers_only_coins()
    {
        using var env = new StateTestEnv();
        // The balance is stored before loading because the strategies are built from it: infinite
        // tokens leave a single one, with the full probability of 100.
        env.Store.SetStringForKey("GoldData", "9999999^5");
        var dm = env.Loaded();
        var s = Assert.Single(dm.giftDatas);
        Assert.Equal(100f, s._probability);
        var g = s.ToGift();
        Assert.Equal(new[] { 0, 0, 0 }, g.corts);
        Assert.InRange(g.cortCounts[0], 80, 99);
        Assert.InRange(g.cortCounts[1], 100, 119);
        Assert.InRange(g.cortCounts[2], 120, 139);
    }

    /// <summary>
    /// Outside the group 150, 175 and 200 are halved, with 87.5 rounded up to 88. The counter moves
    /// only while it is below 5.
    /// </summary>
    [Theory]
    // A/B version 2 group, replays before, counts
    [InlineData(0, 5, new[] { 75, 88, 100 })]   // halved outside the group
    [InlineData(1, 5, new[] { 150, 175, 200 })]
    [InlineData(0, 0, new[] { 1, 1, 2 })]       // 1, 1, 2 halved and rounded up; equal counts raise the first: not equal here
    public void Tutorial_replay_gifts(int group, int before, int[] counts)
    {
        using var env = new StateTestEnv();
        env.ABVersion2Group = group;
        var dm = Replaying(env, before);
        var g = dm.GetTurRandomGift();
        Assert.Equal(counts, g.cortCounts);
        Assert.Equal(before < 5 ? before + 1 : before, DataManager.GetTGAIntLogicByDK("logic9"));
    }

    [Fact]
    public void Halving_equal_counts_raises_the_first()
    {
        using var env = new StateTestEnv();
        // The arguments are three kinds, three counts and three weights. Halving 3, 4, 4 with
        // rounding up gives 2, 2, 2, and the first is then raised to 3.
        var g = new Gift(0, 0, 0, 3, 4, 4, 1, 1, 1).ToHalfGift();
        Assert.Equal(new[] { 3, 2, 2 }, g.cortCounts);
    }

    /// <summary>
    /// Counts are multiplied by 1 + f and rounded up. With f = 0.3 they go from 10, 20, 3 to 13, 26
    /// and 3.9, which becomes 4. In the A/B rows f starts at 0.5 and loses 0.01 per claimed reward,
    /// so 20 rewards leave 0.3 and 80 leave 0.
    /// </summary>
    [Theory]
    // remote group, Android A/B 12 switch, A/B version 3 group, level-end rewards claimed, counts of 10, 20, 3
    [InlineData("2", 2, 1, 0, new[] { 10, 20, 3 })]      // group "2": no raise
    [InlineData("1", 2, 0, 0, new[] { 15, 30, 5 })]      // half of itself, rounded up
    [InlineData("1", 1, 1, 0, new[] { 15, 30, 5 })]      // f = 0.5
    [InlineData("1", 1, 1, 20, new[] { 13, 26, 4 })]     // f = 0.3
    [InlineData("1", 1, 1, 80, new[] { 10, 20, 3 })]     // f never below 0
    [InlineData("1", 1, 0, 0, new[] { 10, 20, 3 })]
    public void Gift_counts_are_raised_by_the_remote_group(string remote, int ab12, int v3, int rewards, int[] counts)
    {
        using var env = new StateTestEnv();
        DataManager.SetGameStringLogicByDK("FireBase_ABTest_Group", remote);
        // the switches with the test's A/B group
        GameServices.Global = new Ab12(ab12);
        env.ABVersion3Group = v3;
        DataManager.SetTGAIntLogicByDK("DK_Reward_Count", rewards);
        // The raise takes effect without a further call, so every setting has to be in place
        // before the gift is made.
        Assert.Equal(counts, new Gift(0, 0, 1, 10, 20, 3, 1, 1, 1).cortCounts);
    }

    /// <summary>
    /// Supplies only the switch under test; the other members keep the interface's default
    /// implementations.
    /// </summary>
    sealed class Ab12(int v) : IGameGlobalState { public int ABtest12 => v; }

    [Fact]
    public void The_remote_group_defaults_to_2_once_and_rebuilds_the_strategies()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        dm.MakeData_GoldData(0, 9999999);
        // Changing the balance does not touch the strategies, so the four built for a finite
        // balance are still there. Reading the remote group for the first time stores "2" and
        // triggers the rebuild.
        Assert.Equal(4, dm.giftDatas.Count);
        Assert.Equal("2", DataManager.GetFireBaseABTestValue());
        Assert.Single(dm.giftDatas);                // rebuilt with the balance of now
        dm.MakeData_GoldData(0, 1);
        Assert.Equal("2", DataManager.GetFireBaseABTestValue());
        Assert.Single(dm.giftDatas);                // stored already: nothing rebuilt
    }
}
