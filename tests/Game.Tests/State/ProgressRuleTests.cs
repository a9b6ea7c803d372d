/*
 * Checks how packs and pictures are unlocked, completed, replayed and repaired, and what each step
 * writes. The "basicmp" text holds an entry per pack, and "basicsp" plus a pack number holds an
 * entry per picture of that pack. UnlockPic and CompletePic act on the current pack, which is pack
 * 0 after loading in these tests. Memory and store are compared separately because some steps
 * change just the loaded state. Stored texts meant as starting state are set before env.Loaded().
 */
using Xunit;

namespace Game.Tests.State;

[Collection("Save store")]
public class ProgressRuleTests
{
    [Fact]
    public void A_new_player_gets_pack_0_open_with_its_marker_and_the_table_is_saved_at_once()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        // In an entry the number before the first s is the pack, the next two digits are bigHit
        // and the open flag (animation), and the last digit is the state: 0 locked, 1 open, 2
        // completed.
        Assert.Equal("0s11s11|1s00s00|2s00s00|3s00s00", env.Stored("basicmp"));
        Assert.True(dm.GetBasicAtlasPackByIndex(0).GetBigHit());
        Assert.False(dm.IsCompletedTutorial());   // new tutorial, pack 1 locked
    }

    [Fact]
    public void A_shorter_stored_table_gains_the_missing_packs_as_locked_without_a_write()
    {
        using var env = new StateTestEnv();
        env.Store.SetStringForKey("basicmp", "0s11s11|1s01s01");
        var dm = env.Loaded();
        // The store still has two entries while memory has four; the added packs reach the save
        // with some later write.
        Assert.Equal("0s11s11|1s01s01", env.Stored("basicmp"));
        Assert.Equal("0s11s11|1s01s01|2s00s00|3s00s00", dm.basicMP!.Serialize());
    }

    [Fact]
    public void Stored_picture_states_are_read_and_an_empty_pack_starts_fresh()
    {
        using var env = new StateTestEnv();
        env.Store.SetStringForKey("basicsp0", "11101^101^1100");
        var dm = env.Loaded();
        // Short entries are filled up from the fresh state 00001 at the missing places: 101 gains
        // 01 and becomes 10101, and 1100 gains 1 and becomes 11001.
        Assert.Equal("11101^10101^11001", dm.TryGetBasicSPByIndex(0)!.Serialize());
        Assert.Equal("00001^00001^00001^00001", dm.TryGetBasicSPByIndex(1)!.Serialize());
        // A pack missing from the table gives null, so callers have to check the result.
        Assert.Null(dm.TryGetBasicSPByIndex(99));
    }

    [Fact]
    public void Unlocking_a_picture_counts_once_and_the_counter_stops_at_five()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        // Starting at 4, the first unlock reaches 5, the repeat adds nothing, and picture 2 leaves
        // it at 5. The unlock event has no such limit and is sent twice.
        DataManager.SetTGAIntLogicByDK("logic6", 4);
        dm.UnlockPic(1);
        dm.UnlockPic(1);            // already unlocked: only saves
        dm.UnlockPic(2);            // would make 6
        Assert.Equal(2, env.Rec.Count("event vov_unlock_level"));
        Assert.Equal(5, DataManager.GetTGAIntLogicByDK("logic6"));
        // Seventeen characters cover three entries of five digits and the two separators. The
        // first digit is the unlocked flag.
        Assert.Equal("00001^10001^10001", env.Stored("basicsp0")![..17]);
    }

    [Fact]
    public void First_completion_raises_both_counters_a_replayed_completion_only_the_total()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        dm.UnlockPic(0);
        dm.CompletePic(0, true, true);
        // In these pairs logic8, the total, comes first and logic7, the first completions, second.
        Assert.Equal((1, 1), (DataManager.GetTGAIntLogicByDK("logic8"), DataManager.GetTGAIntLogicByDK("logic7")));
        Assert.Equal("11101", env.Stored("basicsp0")![..5]);
        Assert.Equal(1, env.Rec.Count("mission1 1"));

        // Replay: restart, then the play-through's completion is cleared while the first completion stays.
        dm.RestartedPic(0, true);
        dm.CompletePic(0, false, true);
        // The second digit, completion in this play-through, is cleared. The third, the first
        // completion, stays, and the fourth marks the restart. The completed count below therefore
        // remains 1.
        Assert.Equal("10111", env.Stored("basicsp0")![..5]);
        Assert.Equal(1, dm.GetAllPackCompletedPicCount());
        dm.CompletePic(0, true, true);
        // Completing the replay lifts the total from 1 to 2, but the first-completion counter and
        // the mission report do not move.
        Assert.Equal((2, 1), (DataManager.GetTGAIntLogicByDK("logic8"), DataManager.GetTGAIntLogicByDK("logic7")));
        Assert.Equal(1, env.Rec.Count("mission1"));
        Assert.Equal(1, dm.GetAllPackCompletedPicCount());
    }

    [Fact]
    public void First_completions_counter_stops_at_five()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        // Starts at the limit, so a first completion that would make 6 must leave 5.
        DataManager.SetTGAIntLogicByDK("logic7", 5);
        dm.CompletePic(0, true, false);
        Assert.Equal(5, DataManager.GetTGAIntLogicByDK("logic7"));
    }

    [Fact]
    public void Completing_a_pack_sets_state_2_and_raises_the_hint_once()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        for (int i = 0; i < 3; i++) dm.CompletePic(i, true, false);
        Assert.Equal(2, dm.GetBasicAPStateByIndex(0).state);
        Assert.False(dm.GetBasicAtlasPackByIndex(0).bigHit);       // cleared by the first completion
        // Completes a picture again in a pack that is already finished, which must not send the
        // hint a second time.
        dm.CompletePic(1, true, false);
        Assert.Equal(1, env.Rec.Count("tutHint3"));
        Assert.Equal(1, dm.GetCompletedPackCount());
        Assert.StartsWith("0s01s12", env.Stored("basicmp"));
    }

    [Fact]
    public void Completions_elsewhere_unlock_a_pack_with_its_marker()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        dm.CompletePic(0, true, false);
        // One picture of pack 0 is too few; the second one meets pack 1's condition, and
        // CompletePic itself opens the pack.
        Assert.False(dm.GetBasicAtlasPackByIndex(1).animation);
        dm.CompletePic(1, true, false);
        var p1 = dm.GetBasicAtlasPackByIndex(1);
        Assert.True(p1.animation && p1.bigHit);
        Assert.Equal(1, dm.GetBasicAPStateByIndex(1).state);
        Assert.Contains("1s11s01", env.Stored("basicmp"));
        // Opening the pack also writes its picture states, fresh and still locked, one for each of
        // its four pictures.
        Assert.Equal("00001^00001^00001^00001", env.Stored("basicsp1"));
    }

    /// <summary>
    /// One fulfilled condition is enough. In the third case pack 2 lacks its two pictures, but pack
    /// 0 has the one it needs. In the first, pack 2 has no count beside it and is passed over, so
    /// pack 0 must reach 2. The last stays locked although its count is 0.
    /// </summary>
    [Theory]
    // conditions (pack:count) of pack 1, completed pictures of packs 0 and 2, unlocked
    [InlineData(new[] { 0, 2 }, new[] { 2 }, 1, 0, false)]   // only the first condition counts: surplus packs ignored
    [InlineData(new[] { 0, 2 }, new[] { 2 }, 2, 0, true)]
    [InlineData(new[] { 2, 0 }, new[] { 2, 1 }, 1, 0, true)] // second condition holds
    [InlineData(new[] { 2, 0 }, new[] { 2, 1 }, 0, 1, false)]
    [InlineData(new[] { 99 }, new[] { 0 }, 0, 0, false)]     // an unknown pack has no states
    public void Unlock_by_completions_tries_each_condition(int[] packs, int[] counts, int done0, int done2, bool unlocked)
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        var p1 = dm.GetVelmoraMainPack(1)!;
        p1.byUnlockPackIndex = packs;
        p1.byUnlockLevelCount = counts;
        StateTestEnv.Complete(dm, 0, Enumerable.Range(0, done0).ToArray());
        StateTestEnv.Complete(dm, 2, Enumerable.Range(0, done2).ToArray());
        // Unlock0 reads the conditions and completions at the time of the call, so both must be in
        // place by now.
        p1.Unlock0();
        Assert.Equal(unlocked, dm.GetBasicAtlasPackByIndex(1).animation);
    }

    /// <summary>
    /// The price is 100. Exactly 100 coins buy the pack and leave 0; with 99 nothing is taken, the
    /// pack stays locked and no spending is recorded.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void Buying_a_pack_with_coins_needs_the_whole_price(long coins, bool bought, long left)
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        // The first argument is the coin balance, unlike the stored GoldData text, where the token
        // comes first.
        dm.MakeData_GoldData(coins, 0);
        Assert.Equal(bought, dm.GetVelmoraMainPack(2)!.Unlock1());
        Assert.Equal(left, dm.GetCoin());
        Assert.Equal(bought, dm.GetBasicAtlasPackByIndex(2).animation);
        Assert.Equal(bought ? 100 : 0, dm.GetVQConfigs().GetCostCoin());
    }

    [Fact]
    public void Over_5_ignores_the_first_pack_and_over_10_counts_it()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        StateTestEnv.Complete(dm, 0, 0, 1, 2);
        StateTestEnv.Complete(dm, 1, 0, 1);
        // Five pictures are done, but three are in the first pack, which leaves 2. After the next
        // two calls packs 1 and 2 hold 4 + 1 = 5, which is enough, so the limit itself counts. The
        // total of 8 stays below 10.
        Assert.False(dm.GetAllPackCompletedPicIsOver5());
        StateTestEnv.Complete(dm, 1, 2, 3);
        StateTestEnv.Complete(dm, 2, 0);
        Assert.True(dm.GetAllPackCompletedPicIsOver5());
        Assert.False(dm.GetAllPackCompletedPicIsOver10());
    }

    [Fact]
    public void Locked_pictures_that_cost_something_and_the_first_free_one()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        var pictures = Enumerable.Range(0, 8).Select(i => new LocalPicData("10" + i, "p" + i, 1, i is 5 ? 3 : i is 6 ? 2 : 0)).ToList();
        env.PackData.Bundles[0] = new FakeBundle(pictures);
        // Loads the states of pack 0 before they are replaced: the small table gives this pack
        // three pictures, and the test needs eight.
        dm.TryGetBasicSPByIndex(0);
        dm.basicSps![0] = new BasicSP(8);
        foreach (var i in new[] { 0, 1, 3, 4, 6 }) dm.basicSps[0].States[i].unlocked = true;
        var costly = dm.HavefreeRetureUnlockedBPS(out bool haveFree, out int enter, out var locked);
        // Pictures 2, 5 and 7 are locked. Of these just 5 has a price; 6 has one too but is
        // already unlocked. The first locked picture that costs nothing is 2, which becomes enter.
        Assert.Equal(new[] { 5 }, costly);
        Assert.Equal(new[] { 2, 5, 7 }, locked);
        Assert.True(haveFree);
        Assert.Equal(2, enter);
    }

    [Fact]
    public void Repair_of_the_spring_packs_reaches_the_save_and_the_loaded_states_and_runs_once()
    {
        using var env = new StateTestEnv();
        // Pack 3 of the small table is renumbered to 122, so that the repair finds a pack to work
        // on.
        env.Tables.Texts["VelmoraConfig"] = StateTestEnv.SmallPackTable.Replace("{\"packIndex\":3,", "{\"packIndex\":122,");
        env.Store.SetStringForKey("basicsp122", "10001^10001^00001");
        var dm = env.Loaded();
        var loaded = dm.TryGetBasicSPByIndex(122)!;        // loaded before the repair
        GameServices.CloudPacks = new GroupNineteen();

        dm.ForceCompletePack122And123();
        // Unlocked pictures without a completion become completed (10001 to 11101), while the
        // locked third one is left alone.
        Assert.Equal("11101^11101^00001", env.Stored("basicsp122"));
        Assert.Equal("11101^11101^00001", loaded.Serialize());
        Assert.True(env.Store.GetBoolForKey("ForceCompletePack122And123", false));

        // A later save of the loaded pack must not bring the old texts back.
        dm.SaveTempBasicSPToLocal(122);
        Assert.Equal("11101^11101^00001", env.Stored("basicsp122"));

        // Once only: a new unfinished picture stays as it is.
        loaded.States[2].unlocked = true;
        dm.SaveTempBasicSPToLocal(122);
        dm.ForceCompletePack122And123();
        Assert.Equal("11101^11101^10001", env.Stored("basicsp122"));
    }

    /// <summary>
    /// Reports packs 122 and 123 as downloaded, and for group 19 alone. The small table has no pack
    /// 123, so the repair also meets a downloaded pack without an entry.
    /// </summary>
    sealed class GroupNineteen : ICloudPacks
    {
        public IReadOnlyList<int> GetHaveDownloadByGroup(int groupId) => groupId == 19 ? new[] { 122, 123 } : Array.Empty<int>();
    }

    [Fact]
    public void The_repair_does_nothing_without_the_downloaded_packs()
    {
        using var env = new StateTestEnv();
        env.Store.SetStringForKey("basicsp122", "10001");
        var dm = env.Loaded();
        dm.ForceCompletePack122And123();
        Assert.Equal("10001", env.Stored("basicsp122"));
        // The flag stays unset when there was nothing to repair, so the repair can still run once
        // the packs have been downloaded.
        Assert.False(env.Store.GetBoolForKey("ForceCompletePack122And123", false));
    }

    [Fact]
    public void Asking_for_an_unknown_pack_grows_the_table_in_memory_only()
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        // A query with a side effect: asking for pack 40 adds a locked entry to the loaded table
        // instead of returning null, and nothing is saved.
        Assert.False(dm.GetBasicAtlasPackByIndex(40).animation);
        Assert.EndsWith("40s00s00", dm.basicMP!.Serialize());
        Assert.DoesNotContain("40s", env.Stored("basicmp"));
    }
}
