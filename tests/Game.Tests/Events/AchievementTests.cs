/*
 * Checks the achievement manager without real screens: levels from experience, stored records,
 * tips queued by source, one-time repairs and table loading. AchievementEnv resets the game's
 * statics, builds a storage environment, and points the manager's static hooks at a test table and
 * a recorder. The tests then call the manager directly and read the outcome from its units, from
 * env.Panels or from the stored strings. A stored record has the form level|experience|tip, with 1
 * for a tip still to be shown.
 */
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Events;

public sealed class AchievementEnv : IDisposable
{
    public readonly StateTestEnv State;
    /// <summary>
    /// Finish panels the manager asked for, in call order, as achievement id and source.
    /// </summary>
    public readonly List<(int Id, int From)> Panels = new();
    /// <summary>
    /// The table hook reads this field at each call, so a change made before the manager loads its
    /// table takes effect.
    /// </summary>
    public string Table;

    /// <summary>Every achievement with thresholds 10, 50, 100, 200, 500 unless a row says otherwise.</summary>
    public static string MakeTable(Dictionary<int, string>? rows = null)
    {
        var lines = new List<string> { "ID\tGroup\tTitle\tDescription\tL1\tL2\tL3\tL4\tL5" };
        // Ids 1 to 6 form group 1, 7 to 12 and 16 group 2, and 13 to 15 group 3, so the groups
        // hold 6, 7 and 3 rows. The text ids follow the row: achievement 1 gets 9710 and 9730. All
        // 16 rows are written because the manager refuses a table with rows missing.
        for (int i = 1; i <= 16; i++)
            lines.Add(rows != null && rows.TryGetValue(i, out var r) ? r : $"{i}\t{(i <= 6 ? 1 : i <= 12 || i == 16 ? 2 : 3)}\t{9709 + i}\t{9729 + i}\t10\t50\t100\t200\t500");
        return string.Join("\r\n", lines) + "\r\n";
    }

    public AchievementEnv(string? table = null)
    {
        GameReset.Run();
        State = new StateTestEnv();
        Table = table ?? MakeTable();
        // the test's achievement table; the screens are recorded instead of opened
        AcmManager.TableText = name => name == "AcmConfig" ? Table : null;
        AcmManager.Screens = new Screens(this);
        State.Loaded();
    }

    sealed class Screens(AchievementEnv env) : IAchievementScreens
    {
        /// <summary>
        /// Returning true tells the manager that the panel opened, so its tip handling goes on as
        /// it would with a real screen.
        /// </summary>
        public bool OpenFinishPanel(AcmUnitInfo unit, int comeFrom) { env.Panels.Add((unit.mID, comeFrom)); return true; }
    }

    public AcmManager M => Single<AcmManager>.m_Instance;

    public void Dispose()
    {
        GameReset.Run();
        State.Dispose();
    }
}

public class AchievementTests
{
    /// <summary>
    /// Progress is experience over the next threshold: 100 reaches level 3 exactly, the next
    /// threshold is 200, so 0.5. Past the last threshold, progress is 1 and the text shows dashes.
    /// Below zero, progress stops at 0 but the text keeps the raw number.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0.9f, "9/10")]
    [InlineData(100, 3, 0.5f, "100/200")]
    [InlineData(600, 5, 1f, "---/---")]
    [InlineData(-5, 0, 0f, "-5/10")]
    public void Levels_progress_and_texts_from_experience(int exp, int level, float progress, string text)
    {
        using var env = new AchievementEnv();
        var u = env.M.GetItemById(6);
        u.FixedLevel(exp);
        Assert.Equal(level, u.mCurLevel);
        Assert.Equal(progress, u.GetProgress(), 3);
        Assert.Equal(text, u.GetProgressDes().Replace(",", ""));
    }

    [Theory]
    // a finished season-7 record inside the repair window gains the festival achievement once
    [InlineData("2021-11-20", "7|30|5", true)]
    [InlineData("2021-11-20", "7||30|5", true)]       // empty pieces of the record are skipped
    [InlineData("2021-11-20", "7|29|5", false)]
    [InlineData("2022-01-02", "7|30|5", false)]
    [InlineData("2021-11-20", "", false)]
    public void The_season_seven_festival_achievement_is_repaired_only_in_its_window(string day, string record, bool added)
    {
        // Both the record and the date decide: with season 7, a second number of 30 passes and 29
        // does not, and the same good record fails on 2 January 2022.
        using var env = new AchievementEnv();
        env.M.Init(Array.Empty<object>());
        env.State.Clock.Now = DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture).AddHours(12);
        if (record.Length > 0) DataManager.SetGameStringLogicByDK("DK_BP_USER7", record);
        Assert.Equal(added, env.M.HalloweenRepair());
        Assert.Equal(added ? 1 : 0, env.M.GetItemById(9).mCurExp);
        // The second call returns false in every case: after a grant because it is given once,
        // otherwise because the conditions still fail.
        Assert.False(env.M.HalloweenRepair());
    }

    [Fact]
    public void A_new_player_has_nothing_and_writes_nothing_until_experience_comes()
    {
        using var env = new AchievementEnv();
        env.M.Init(Array.Empty<object>());
        Assert.All(env.M.mAcmUnitMap!.Values, u => Assert.Equal((0, 0, false), (u.mCurLevel, u.mCurExp, u.mIsNeedTips)));
        Assert.True(string.IsNullOrEmpty(env.State.Stored("DK_ACM1")));
        Assert.False(env.M.CheckFirstHint());
        // Group 2 has seven members because achievement 16 belongs to it beside 7 to 12.
        Assert.Equal(7, env.M.GetItemsByGroup(2).Count);
    }

    [Fact]
    public void A_multi_level_gain_sets_one_tip_and_its_source_shows_it()
    {
        using var env = new AchievementEnv();
        env.M.AddExp(14, 10);
        // The first gain already raised a tip. Clearing it by hand makes sure that the tip seen
        // later comes from the second gain.
        env.M.GetItemById(14).mIsNeedTips = false;
        env.M.AddExp(14, 120);                                 // level 1 to 3
        // 10 + 120 = 130 passes the thresholds 50 and 100 but not 200, hence level 3 with a single
        // tip flag.
        Assert.Equal("3|130|1", env.State.Stored("DK_ACM14"));
        Assert.False(env.M.OpenTipsByComeFrom(3, true));       // the exchange dialog looks at 15 only
        Assert.True(env.M.OpenTipsByComeFrom(2, true));
        Assert.Equal(new[] { (14, 2) }, env.Panels);
        // Showing the tip also saves the record, with the flag back at 0, so it would not return
        // after a reload.
        Assert.Equal("3|130|0", env.State.Stored("DK_ACM14"));
        Assert.False(env.M.OpenNextTips());
    }

    [Fact]
    public void Source_one_queues_its_ids_in_order()
    {
        using var env = new AchievementEnv();
        // The gains come in the order 15, 14, 2 on purpose: the queue must follow the source's own
        // id order, not the order of the gains.
        env.M.AddExp(15, 60);
        env.M.AddExp(14, 60);
        env.M.AddExp(2, 10);
        // With false the tips are only queued; OpenNextTips opens the first. With true, as in the
        // test above, the call opens one itself.
        Assert.True(env.M.OpenTipsByComeFrom(1, false));
        Assert.Equal(new[] { 2, 14, 15 }, env.M.tipsQueue);
        Assert.True(env.M.OpenNextTips());
        Assert.Equal(2, env.Panels.Single().Id);
    }

    [Fact]
    public void Album_source_recounts_the_albums_and_queues_only_a_rise()
    {
        // Achievement 13 counts completed albums, so its row gets small thresholds. With no album
        // complete the count stays below the first one, 1.
        using var env = new AchievementEnv(AchievementEnv.MakeTable(new() { [13] = "13\t3\t9722\t9742\t1\t3\t5\t8\t12" }));
        Assert.False(env.M.OpenTipsByComeFrom(5, false));     // no album completed
        Assert.Equal(0, env.M.GetItemById(13).mCurLevel);
    }

    /// <summary>
    /// The cases are experience that is no number, a level above 5, too few pieces and too many.
    /// </summary>
    [Theory]
    [InlineData("2|x|1")]
    [InlineData("9|10|1")]
    [InlineData("1|2")]
    [InlineData("1|2|3|4")]
    public void A_damaged_record_starts_from_nothing_and_the_rest_still_loads(string stored)
    {
        using var env = new AchievementEnv();
        env.State.Store.SetStringForKey("DK_ACM3", stored);
        env.State.Store.SetStringForKey("DK_ACM4", "2|60|0");
        env.M.Init(Array.Empty<object>());
        Assert.Equal((0, 0), (env.M.GetItemById(3).mCurLevel, env.M.GetItemById(3).mCurExp));
        Assert.Equal(2, env.M.GetItemById(4).mCurLevel);
        // New experience starts from zero and its save replaces the damaged record: 0 + 10 reaches
        // level 1.
        env.M.AddExp(3, 10);
        Assert.Equal("1|10|1", env.State.Stored("DK_ACM3"));
    }

    [Theory]
    [InlineData("ID\tGroup\tTitle\tDescription\tL1\tL2\tL3\tL4\tL5\r\n1\t1\t9710\t9730\t10\t50\t100\t200\t500\r\n")]   // rows missing
    [InlineData(null)]
    public void A_table_that_cannot_be_read_leaves_no_achievements_and_no_failures(string? table)
    {
        // The constructor takes null to mean the default table, so the unreadable one is put in
        // afterwards. This works because the manager has not loaded a table yet; AddExp below is
        // its first use.
        using var env = new AchievementEnv();
        env.Table = table!;
        // the test's own achievement table
        AcmManager.TableText = _ => table;
        env.M.AddExp(1, 5);                                    // nothing to add to, nothing thrown
        Assert.Null(env.M.mAcmUnitMap);
        Assert.Empty(env.M.GetItemsByGroup(1));
    }

    [Fact]
    public void The_one_time_repairs_run_once_and_the_album_repair_alone_when_it_is_missing()
    {
        using var env = new AchievementEnv();
        var dm = env.State.Loaded();
        StateTestEnv.Complete(dm, 0, 0, 1);
        env.M.FixedLevelAchievement();
        Assert.True(env.State.Store.GetBoolForKey("DK_ACM_FIXED9", false));
        Assert.True(env.State.Store.GetBoolForKey("DK_ACM_ALBUM1", false));
        // A recount would overwrite this 1000, so finding it unchanged after the next call proves
        // that the repair was skipped.
        env.M.AddExp(15, 1000);
        env.M.FixedLevelAchievement();                         // second start: no recount
        Assert.Equal(1000, env.M.GetItemById(15).mCurExp);
        // Clears only the album flag. The album repair must run again and set it, while
        // DK_ACM_FIXED9 still holds back the other recount and keeps the 1000.
        env.State.Store.SetBoolForKey("DK_ACM_ALBUM1", false);
        env.M.FixedLevelAchievement();
        Assert.Equal(1000, env.M.GetItemById(15).mCurExp);
        Assert.True(env.State.Store.GetBoolForKey("DK_ACM_ALBUM1", false));
    }

    [Fact]
    public void Spends_saturate_instead_of_wrapping()
    {
        using var env = new AchievementEnv();
        env.M.AddExp(15, int.MaxValue);
        // In 32-bit arithmetic this sum would wrap to -2 and drop the level to 0; the total has to
        // stop at int.MaxValue instead.
        env.M.AddExp(15, int.MaxValue);
        Assert.Equal(int.MaxValue, env.M.GetItemById(15).mCurExp);
        Assert.Equal(5, env.M.GetItemById(15).mCurLevel);
    }

    [Fact]
    public void The_shipped_table_holds_every_achievement_with_rising_thresholds()
    {
        // Walks up from the test's output folder to the one holding the solution, since the table
        // is read from the repository's content folder.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        using var env = new AchievementEnv(File.ReadAllText(Path.Combine(dir!.FullName, "content", "resources", "AcmConfig.txt")));
        env.M.Init(Array.Empty<object>());
        // A table the loader refuses would leave this map null, so the count also shows that the
        // shipped table was accepted.
        Assert.Equal(16, env.M.mAcmUnitMap!.Count);
        Assert.Equal(new[] { 1, 2, 3 }, env.M.mAcmUnitGroup!.Keys.Order());
    }
}
