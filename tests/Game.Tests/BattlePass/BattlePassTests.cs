/*
 * Checks the battle pass from its tables up: reading seasons and levels, the saved player record,
 * picking the season by date, experience and claims, and the tips, board states and icons.
 * BattlePassEnv gives each test a reset game with its own tables, clock and recorders. A test
 * normally fills the tables, unlocks pack 2, sets the clock and then calls JuageBattleState, which
 * loads the tables and settles the current season; a change of date counts after the next such
 * call. BattlePassManager is a singleton with static hooks, so an environment has to be disposed
 * before the next one is made.
 */
using System.Globalization;
using Game.Tests.State;
using Xunit;

namespace Game.Tests.BattlePass;

/// <summary>A fresh save and game state, the battle pass reading the tables it is given, analytics recorded.</summary>
public sealed class BattlePassEnv : IDisposable
{
    public readonly StateTestEnv State;
    /// <summary>
    /// Table texts by name. The manager's hook looks in here at each call, so a test may replace a
    /// table after the environment is built; a name that is absent gives null.
    /// </summary>
    public readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Analytics calls in the order they were made. Keys and Values belong together by position.
    /// </summary>
    public readonly List<(TGAType Type, string Name, List<string> Keys, List<string> Values)> Events = new();
    /// <summary>
    /// Panel names are added before ScreensOpen is consulted, so a refused opening is listed here
    /// too.
    /// </summary>
    public readonly List<string> Opened = new();
    /// <summary>
    /// The answer the fake screens give; false plays a screen that can't open.
    /// </summary>
    public bool ScreensOpen = true;

    public BattlePassEnv()
    {
        // The reset comes before the new state and the hooks, so they are laid on a clean game.
        // Loaded runs last, when tables, analytics, screens and time zone are all in place.
        GameReset.Run();
        State = new StateTestEnv();
        // the test's tables, recorded analytics and screens, without a start
        BattlePassManager.TableText = name => Tables.GetValueOrDefault(name);
        BattlePassManager.SendAnalytics = (type, name, keys, values) => Events.Add((type, name, keys, values));
        BattlePassManager.Screens = new Screens(this);
        // With UTC as the local zone, the dates given to At are also the player's local dates,
        // whatever zone the machine is in.
        State.Clock.Zone = TimeZoneInfo.Utc;
        State.Loaded();
    }

    sealed class Screens(BattlePassEnv env) : IBattlePassScreens
    {
        public bool OpenHomeTip(string panelName) { env.Opened.Add(panelName); return env.ScreensOpen; }
        public bool OpenCompensation() { env.Opened.Add("IOSCompensationPanel"); return env.ScreensOpen; }
    }

    /// <summary>
    /// Looked up at each use instead of being kept, so a test gets the instance that is current
    /// after a reset.
    /// </summary>
    public BattlePassManager M => Single<BattlePassManager>.m_Instance;

    /// <summary>Seasons (id, begin, last day, last claim day) and a level table of the given needs for each.</summary>
    public void Seasons(int[] needs, params (int Id, string Begin, string End, string DeadLine)[] seasons)
    {
        // Rows keep the order of the arguments, and that order matters when two seasons overlap.
        // Each season gets achievement 16 and the same level table, so its number of levels is the
        // length of needs; "-" in E_Coin means no award on that track.
        var rows = new List<string> { "ID\tTitle\tBeginDate\tEndDate\tDeadLine\tAchievement" };
        foreach (var s in seasons) rows.Add($"{s.Id}\t9700\t{s.Begin}\t{s.End}\t{s.DeadLine}\t16");
        Tables["battlePassConfig"] = string.Join("\r\n", rows) + "\r\n";
        var levels = new List<string> { "ID\tExp\tN_Coin\tE_Coin" };
        for (int i = 0; i < needs.Length; i++) levels.Add($"{i + 1}\t{needs[i]}\t100\t-");
        foreach (var s in seasons) Tables["battlePassConfig" + s.Id] = string.Join("\r\n", levels) + "\r\n";
    }

    /// <summary>
    /// The hour defaults to noon, well away from the midnight bounds of the season windows. The
    /// manager takes no notice until JuageBattleState is called.
    /// </summary>
    public void At(int y, int m, int d, int hour = 12) => State.Clock.Now = new DateTime(y, m, d, hour, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Without this flag on pack 2 JuageBattleState doesn't judge the calendar, so a test that
    /// wants a running season calls this first.
    /// </summary>
    public void UnlockPack2() => DataManager.GetInstance().GetBasicAtlasPackByIndex(2).animation = true;

    public void Dispose()
    {
        GameReset.Run();
        State.Dispose();
    }
}

public class BattlePassTableTests
{
    /// <summary>
    /// The table names last days, while the season keeps the day after as an exclusive end. An end
    /// of 30 November becomes 1 December, which is also where the claim period begins; three days
    /// before that, the 28th, double experience starts; a claim day of 2 December ends on the 3rd.
    /// The second row carries this over a year's end and into a leap day.
    /// </summary>
    [Theory]
    [InlineData("2021/11/1", "2021/11/30", "2021/12/2", "2021-12-01", "2021-11-28", "2021-12-03")]
    [InlineData("2021/12/1", "2021/12/31", "2024/2/28", "2022-01-01", "2021-12-29", "2024-02-29")]
    public void A_season_row_gives_its_windows(string begin, string end, string deadline, string expEnd, string expDouble, string expDeadEnd)
    {
        using var env = new BattlePassEnv();
        env.Tables["battlePassConfig"] = $"ID\tTitle\tBeginDate\tEndDate\tDeadLine\tAchievement\r\n7\t9700\t{begin}\t{end}\t{deadline}\t7|16\r\n";
        env.Tables["battlePassConfig7"] = "ID\tExp\r\n1\t10\r\n2\t20\r\n";
        env.M.LoadConfig();
        var s = env.M.GetBattlePassInfo(7);
        // Building a real date from the three numbers throws if one of them was not carried over,
        // such as a month 13.
        static string D(int y, int m, int d) => new DateTime(y, m, d).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Assert.Equal(expEnd, D(s.EndYear, s.EndMonth, s.EndDay));
        Assert.Equal(expEnd, D(s.DeadBeginYear, s.DeadBeginMonth, s.DeadBeginDay));
        Assert.Equal(expDouble, D(s.DoubleBeginYear, s.DoubleBeginMonth, s.DoubleBeginDay));
        Assert.Equal(expDeadEnd, D(s.DeadEndYear, s.DeadEndMonth, s.DeadEndDay));
        Assert.Equal(new[] { 7, 16 }, s.achievementIds);
        Assert.Equal(2, s.GetLevelNum());
    }

    /// <summary>
    /// The index lists name awards by fixed slots. On the N track coins are 0, the coin buff 2 and
    /// the gift buff 4; on the E track coins are 0, tokens 1, the token maximum 5 and the master 6.
    /// A cell of "0" still fills its slot, as N_Coin of level 1 shows, while "-" leaves it out.
    /// Buff cells hold the rate and the minutes: "2|60" reads as x2 for 01:00:00.
    /// </summary>
    [Fact]
    public void Level_cells_give_awards_texts_and_icon_types()
    {
        using var env = new BattlePassEnv();
        env.Tables["battlePassConfig"] = "ID\tTitle\tBeginDate\tEndDate\tDeadLine\r\n1\t9700\t2026/1/1\t2026/1/29\t2026/1/31\r\n";
        env.Tables["battlePassConfig1"] =
            "ID\tExp\tN_Coin\tN_CoinBuff\tN_GiftBuff\tE_Coin\tE_Token\tE_TokenMax\tE_Master\r\n" +
            "1\t10\t0\t2|60\t3|1440\t-\t-\t-\t-\r\n" +
            "2\t20\t-\t-\t-\t-\t-\t-\t-\r\n" +
            "3\t30\t701\t1.25|90\t-\t2001\t5\t2\t1\r\n";
        env.M.LoadConfig();
        var levels = env.M.GetBattlePassInfo(1).LevelInfoList;
        foreach (var l in levels) l.CreateIndex();

        Assert.Equal(new[] { 0, 2, 4 }, levels[0].N_AwardIndexList);
        Assert.Empty(levels[0].E_AwardIndexList!);
        Assert.Empty(levels[1].N_AwardIndexList!);
        Assert.Empty(levels[1].E_AwardIndexList!);
        Assert.Equal(new[] { 0, 2 }, levels[2].N_AwardIndexList);
        Assert.Equal(new[] { 0, 1, 5, 6 }, levels[2].E_AwardIndexList);

        Assert.Equal("01:00:00", levels[0].GetCoinBuffTimeDes(true));
        Assert.Equal("x2", levels[0].GetCoinBuffRateDes(true));
        // 1440 minutes stay 24 hours and don't roll over into a day.
        Assert.Equal("24:00:00", levels[0].GetGiftTimeDes(true));
        Assert.Equal("+3", levels[0].GetGiftRateDes(true));
        Assert.Equal("x1.2", levels[2].GetCoinBuffRateDes(true));
        Assert.Equal("01:30:00", levels[2].GetCoinBuffTimeDes(true));
        Assert.Equal("+2", levels[2].GetTokenMaxDes(false));
    }

    /// <summary>
    /// Each threshold belongs to the lower type: 700 is still type 0 and 2000 still type 1, and one
    /// more moves up.
    /// </summary>
    [Theory]
    [InlineData(700, 0)]
    [InlineData(701, 1)]
    [InlineData(2000, 1)]
    [InlineData(2001, 2)]
    public void Coin_and_token_amounts_pick_their_icon(int amount, int type) =>
        Assert.Equal(type, BattlePassManager.BattlePassLevel.AmountType(amount));

    /// <summary>
    /// The 100 / 60 row tells cutting from rounding: 1.666 gives 1.6, where rounding would give
    /// 1.7. Whole numbers lose the decimal point altogether.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "1.5")]
    [InlineData(1.25f, "1.2")]
    [InlineData(2f, "2")]
    [InlineData(0.5f, "0.5")]
    [InlineData(100 / 60f, "1.6")]
    [InlineData(10f, "10")]
    public void Rates_and_hours_are_cut_after_one_decimal(float value, string text) => Assert.Equal(text, BattlePassManager.Short(value));

    /// <summary>
    /// The begin date lacks its day, so the load fails as a whole and leaves isLoadConfig false.
    /// The next JuageBattleState must read the tables again; a failure that was remembered would
    /// keep the season away for the rest of the run.
    /// </summary>
    [Fact]
    public void Broken_tables_leave_no_season_and_are_tried_again()
    {
        using var env = new BattlePassEnv();
        env.UnlockPack2();
        env.At(2026, 1, 10);
        env.Tables["battlePassConfig"] = "ID\tTitle\tBeginDate\tEndDate\tDeadLine\r\n1\t9700\t2026/1\t2026/1/29\t2026/1/31\r\n";
        env.Tables["battlePassConfig1"] = "ID\tExp\r\n1\t10\r\n";
        env.M.JuageBattleState();
        Assert.False(env.M.isLoadConfig);
        Assert.False(env.M.CheckCurHaveBattlePass());
        env.Tables["battlePassConfig"] = "ID\tTitle\tBeginDate\tEndDate\tDeadLine\r\n1\t9700\t2026/1/1\t2026/1/29\t2026/1/31\r\n";
        env.M.JuageBattleState();
        Assert.Equal(1, env.M.GetCurBattlePassId());
    }

    /// <summary>
    /// Reads a shipped table from the checkout, found by climbing to the folder with the solution
    /// file. A missing table throws here, where the environment's dictionary would give null.
    /// </summary>
    static string ContentFile(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        return File.ReadAllText(Path.Combine(dir!.FullName, "content", "resources", name + ".txt"));
    }

    [Fact]
    public void The_shipped_calendar_has_a_season_every_day_of_three_years()
    {
        // The environment's constructor sets TableText itself, so the shipped tables can be put in
        // after it and not before.
        using var env = new BattlePassEnv();
        // the shipped tables from the checkout
        BattlePassManager.TableText = name => ContentFile(name);
        env.UnlockPack2();
        env.M.LoadConfig();
        Assert.True(env.M.isLoadConfig);
        Assert.True(env.M.Seasons.Select(s => s.TiltleTextIndex).Distinct().Count() >= 3, "three season themes at least");
        foreach (var s in env.M.Seasons)
        {
            Assert.Equal(30, s.GetLevelNum());
            Assert.All(s.LevelInfoList, l => Assert.True(l.Exp > 0));
        }
        int running = 0;
        // Asks for the season at noon of each day. JuageBattlePassID also leaves isEnterDead for
        // the day it judged, so the flag is read straight after the call.
        for (var day = new DateTime(2026, 1, 1); day <= new DateTime(2028, 12, 31); day = day.AddDays(1))
        {
            env.At(day.Year, day.Month, day.Day, 12);
            int id = env.M.JuageBattlePassID();
            Assert.True(id > 0, $"no season on {day:yyyy-MM-dd}");
            if (!env.M.isEnterDead) running++;
        }
        // A season runs most of each month; its last two days are its claim period.
        Assert.True(running > 1000, $"{running} running days");
    }
}

public class BattlePassRecordTests
{
    /// <summary>
    /// The constructor loads what the store holds for this season, so making a second record with
    /// the same id is how these tests read a saved one back. The level needs come from the
    /// delegate, which ignores its argument here.
    /// </summary>
    static BattlePassUserInfo Record(int id, params int[] needs) => new(id, _ => needs);

    /// <summary>
    /// Writes a record, compares the stored text and loads it again. Claim counts levels from 1 but
    /// CheckIsClaimed from 0, so Claim(1, …) shows up at index 0. With two levels reached and the
    /// first claimed on both tracks, index 1 is what remains to claim.
    /// </summary>
    [Fact]
    public void The_record_text_goes_both_ways()
    {
        using var env = new BattlePassEnv();
        var r = Record(5, 10, 100, 100);
        r.CurLevel = 2; r.curExp = 40; r.Claim(1, true); r.Claim(1, false); r.IsFirstHint = true; r.IsFirstHelp = true;
        r.Save();
        const string text = "5|2|40|True|1^0^0|1^0^0|False|True|False|False|False|True|False";
        Assert.Equal(text, env.State.Stored("DK_BP_USER5"));
        var back = Record(5, 10, 100, 100);
        Assert.Equal(text, back.ToText());
        Assert.True(back.CheckIsClaimed(0, true) && back.CheckIsClaimed(0, false) && !back.CheckIsClaimed(1, true));
        Assert.Equal(new[] { 1 }, back.GetClaimLevelIndex());
    }

    /// <summary>
    /// The claim lists follow the present level table: longer ones are cut and shorter ones filled
    /// with 0. Trailing flags that the text lacks become False, so nine or eleven fields load as
    /// well as thirteen. A text that names another season is dropped entirely, its level and claims
    /// included.
    /// </summary>
    [Theory]
    [InlineData("5|1|3|True|1^1^1^1|0|True|False|True", 2, "5|1|3|True|1^1|0^0|True|False|True|False|False|False|False")]     // nine fields, table shrank
    [InlineData("5|1|3|True|1|1|False|False|False|True|True", 4, "5|1|3|True|1^0^0^0|1^0^0^0|False|False|False|True|True|False|False")] // grew
    [InlineData("4|3|9|True|1^1|1^1|True|True|True", 2, "5|0|0|True|0^0|0^0|False|False|False|False|False|False|False")]      // another season
    public void Stored_texts_of_other_lengths_and_seasons_load_as_far_as_they_go(string stored, int levels, string expected)
    {
        using var env = new BattlePassEnv();
        env.State.Store.SetStringForKey("DK_BP_USER5", stored);
        Assert.Equal(expected, Record(5, Enumerable.Repeat(100, levels).ToArray()).ToText());
    }

    /// <summary>
    /// One bad field spoils the whole record: a level that is no number, a claim mark that is no
    /// digit, a flag that is no truth value, or level 9 in a table of two. The constructor stores
    /// the fresh text itself, as no Save is called here.
    /// </summary>
    [Theory]
    [InlineData("5|x|3|True|1^0|0^0|False|False|False")]
    [InlineData("5|1|3|True|1^zz|0^0|False|False|False")]
    [InlineData("5|1|3|True|1^0|0^0|maybe|False|False")]
    [InlineData("5|9|3|True|1^0|0^0|False|False|False")]
    public void A_damaged_record_starts_afresh_and_is_stored_clean(string stored)
    {
        using var env = new BattlePassEnv();
        env.State.Store.SetStringForKey("DK_BP_USER5", stored);
        var r = Record(5, 100, 100);
        Assert.Equal(0, r.CurLevel);
        Assert.Equal("5|0|0|True|0^0|0^0|False|False|False|False|False|False|False", env.State.Stored("DK_BP_USER5"));
    }

    /// <summary>
    /// The cap is applied while loading. With two levels in the table, CurLevel 2 means both are
    /// done and the experience counts for the gold box, so 1500 comes down to 1000, though the
    /// first level alone may hold more than that.
    /// </summary>
    [Fact]
    public void Experience_is_capped_by_what_the_level_needs_and_by_the_gold_box_at_the_end()
    {
        using var env = new BattlePassEnv();
        env.State.Store.SetStringForKey("DK_BP_USER5", "5|0|1100|True|0^0|0^0|False|False|False");
        Assert.Equal(1100, Record(5, 1200, 100).curExp);     // a level of 1200 can still be filled
        env.State.Store.SetStringForKey("DK_BP_USER5", "5|2|1500|True|0^0|0^0|False|False|False");
        Assert.Equal(1000, Record(5, 1200, 100).curExp);     // the gold box holds 1000
    }

    [Fact]
    public void Hint_and_show_follow_claims_and_the_gold_box()
    {
        using var env = new BattlePassEnv();
        var r = Record(5, 10, 10, 10);
        Assert.True(r.CheckHint());                          // panel never opened
        Assert.True(r.CheckIsShow());
        Assert.Empty(r.GetClaimLevelIndex());
        r.IsFirstHint = true; r.CurLevel = 3; r.IsDeadLine = true;
        // Takes both tracks of all three levels, so that the gold box is the one thing still open.
        for (int i = 1; i <= 3; i++) { r.Claim(i, true); r.Claim(i, false); }
        r.IsClaimFinal = false; r.curExp = 0;
        // The two answers part here: with everything claimed and the box empty there is nothing to
        // show, yet the hint stays because IsClaimFinal is false.
        Assert.False(r.CheckIsShow());
        Assert.True(r.CheckHint());                          // the box still waits to be opened
    }
}

public class BattlePassManagerTests
{
    /// <summary>
    /// Three levels, so CurLevel 3 means the table is finished and further experience goes into the
    /// gold box.
    /// </summary>
    static readonly int[] Needs = { 100, 120, 150 };

    /// <summary>
    /// A game inside season 3 unless another date is given. Tables, pack and clock have to be set
    /// before JuageBattleState, which reads all three. The caller owns the environment and disposes
    /// it.
    /// </summary>
    static BattlePassEnv Running(int y = 2026, int m = 1, int d = 10)
    {
        var env = new BattlePassEnv();
        env.Seasons(Needs, (3, "2026/1/1", "2026/1/29", "2026/1/31"), (4, "2026/2/1", "2026/2/26", "2026/2/28"));
        env.UnlockPack2();
        env.At(y, m, d);
        env.M.JuageBattleState();
        return env;
    }

    /// <summary>
    /// Season 3 ends on the 29th, so its exclusive end is the 30th: the double days are the 27th to
    /// the 29th, and the claim period is the 30th and 31st. Season 4 takes over on 1 February.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 1, 0, 0, false, false)]    // midnight of the first day: both bounds exclusive
    [InlineData(2026, 1, 1, 1, 3, false, false)]
    [InlineData(2026, 1, 27, 12, 3, false, true)]   // the last three days double
    [InlineData(2026, 1, 30, 12, 3, true, false)]   // claim period
    [InlineData(2026, 2, 1, 12, 4, false, false)]   // next season
    [InlineData(2026, 3, 5, 12, 0, false, false)]   // no season holds the day
    public void The_season_follows_the_calendar(int y, int m, int d, int hour, int season, bool dead, bool dbl)
    {
        using var env = new BattlePassEnv();
        env.Seasons(Needs, (3, "2026/1/1", "2026/1/29", "2026/1/31"), (4, "2026/2/1", "2026/2/26", "2026/2/28"));
        env.UnlockPack2();
        env.At(y, m, d, hour);
        env.M.JuageBattleState();
        Assert.Equal(season, env.M.GetCurBattlePassId());
        // The default of -1 tells a stored 0, meaning no season, from a key that was never
        // written.
        Assert.Equal(season, env.State.Store.GetIntForKey("DK_BP_CUR_ID", -1));
        if (season == 0) return;
        Assert.Equal(dead, env.M.CheckIsDeadLine());
        Assert.Equal(dbl, env.M.CheckIsDoubleDate());
        if (dbl) Assert.Contains(1615, env.State.Rec.Messages);
    }

    /// <summary>
    /// The clock stands in the claim period throughout, so a false CheckIsDeadLine shows that the
    /// date was not judged. A stored season is still current in that state, which keeps it for a
    /// player who can't be judged at the moment.
    /// </summary>
    [Fact]
    public void Without_pack_2_or_network_time_the_stored_season_stays_and_nothing_advances()
    {
        using var env = new BattlePassEnv();
        env.Seasons(Needs, (3, "2026/1/1", "2026/1/29", "2026/1/31"));
        env.At(2026, 1, 30);
        env.M.JuageBattleState();
        Assert.False(env.M.CheckCurHaveBattlePass());         // new player, pack 2 locked: no season
        env.State.Store.SetIntForKey("DK_BP_CUR_ID", 3);
        env.M.JuageBattleState();
        Assert.Equal(3, env.M.GetCurBattlePassId());
        Assert.False(env.M.CheckIsDeadLine());                 // the claim period was not judged
        env.UnlockPack2();
        env.State.Clock.Net = 0;                               // network time required and unknown
        env.M.JuageBattleState();
        Assert.False(env.M.CheckIsDeadLine());
        env.State.Clock.Net = null;
        env.M.JuageBattleState();
        Assert.True(env.M.CheckIsDeadLine());
    }

    /// <summary>
    /// Season 3 can be claimed from 21 to 31 January, while season 4 is running from the 21st. The
    /// rows are tried in table order, so on the 25th the player stays with season 3 and can collect
    /// its awards first.
    /// </summary>
    [Fact]
    public void An_earlier_row_in_its_claim_period_wins_over_a_later_running_one()
    {
        using var env = new BattlePassEnv();
        env.Seasons(Needs, (3, "2026/1/1", "2026/1/20", "2026/1/31"), (4, "2026/1/21", "2026/2/26", "2026/2/28"));
        env.UnlockPack2();
        env.At(2026, 1, 25);
        env.M.JuageBattleState();
        Assert.Equal(3, env.M.GetCurBattlePassId());
        Assert.True(env.M.CheckIsDeadLine());
    }

    /// <summary>
    /// A win gives the difficulty plus the wins before it that day, at most five: 3 + 0 up to 3 +
    /// 5, so the seventh gives 8 like the sixth. The streak lives through ClearContinouseGameCount
    /// and ends with the local day.
    /// </summary>
    [Fact]
    public void Won_pictures_give_difficulty_plus_the_days_streak_doubled_at_the_end()
    {
        using var env = Running();
        var gains = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            env.M.ClearContinouseGameCount();
            env.M.OnFinishGame(3);
            gains.Add(env.M.battlePassProgressInfos.Sum(s => s.mToExp - s.mFromExp));
        }
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8, 8 }, gains);
        env.M.SaveData();
        env.At(2026, 1, 11);                                   // a new local day resets the streak
        env.M.JuageBattleState();
        env.M.ClearContinouseGameCount();
        env.M.OnFinishGame(3);
        Assert.Equal(3, env.M.battlePassProgressInfos.Sum(s => s.mToExp - s.mFromExp));
        env.At(2026, 1, 28);                                   // double window: the sixth gives 16
        env.M.JuageBattleState();
        for (int i = 0; i < 6; i++) { env.M.ClearContinouseGameCount(); env.M.OnFinishGame(3); }
        // The gain has to be summed over the steps. The 41 points of the first day and the 50 of
        // this loop's first five wins bring the sixth across the 100 of level 1, so its 16 points
        // lie on two steps.
        Assert.Equal(16, env.M.battlePassProgressInfos.Sum(s => s.mToExp - s.mFromExp));
    }

    /// <summary>
    /// Writes each step as level:from-to/need, with a g for one marked mIsJustShow, so a whole
    /// climb can be compared as one string.
    /// </summary>
    static string Steps(BattlePassManager m) =>
        string.Join(" ", m.battlePassProgressInfos.Select(s => $"{s.mCurShowLevel}:{s.mFromExp}-{s.mToExp}/{s.mLevelUpExp}{(s.mIsJustShow ? "g" : "")}"));

    /// <summary>
    /// In the first row 10 points fill level 1, 120 fill level 2 and the last 20 stay in level 3.
    /// Hitting a need exactly adds an empty step for the next level, but not after the last one. In
    /// the last row the step shows 1020 while the record keeps 1000. Events report levels
    /// completed, so the gold box alone sends none.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 150, "1:90-100/100 2:0-120/120 3:0-20/150", 2, 20, "1 2")]
    [InlineData(0, 90, 10, "1:90-100/100 2:0-0/120", 1, 0, "1")]
    [InlineData(2, 140, 10, "3:140-150/150", 3, 0, "3")]                         // exactly the last level: no empty step
    [InlineData(2, 140, 40, "3:140-150/150 3:0-30/1000g", 3, 30, "3")]          // overflow: the level event once
    [InlineData(3, 990, 30, "3:990-1020/1000g", 3, 1000, "")]                   // the gold box holds 1000
    public void Experience_climbs_levels_in_steps(int level, int exp, int gain, string steps, int endLevel, int endExp, string events)
    {
        using var env = Running();
        var u = env.M.mUserInfo!;
        u.CurLevel = level; u.curExp = exp;
        env.M.ClearContinouseGameCount();
        // Below the last level AddExp takes the gain as it is. At the last level the gain goes
        // through OnFinishGame; it is the first win of an undoubled day, so nothing is added to
        // it.
        if (level < 3) env.M.AddExp(level, exp, gain, env.M.GetCurBattlePassInfo());
        else { env.M.ContinousGameCount = 0; env.M.OnFinishGame(gain); }
        Assert.Equal(steps, Steps(env.M));
        Assert.Equal((endLevel, endExp), (u.CurLevel, u.curExp));
        Assert.Equal(events, string.Join(" ", env.Events.Where(e => e.Type == TGAType.TGAEvent).Select(e => e.Values[0])));
        Assert.All(env.Events, e => Assert.Equal("session_3", e.Keys[0]));
    }

    /// <summary>
    /// The box is worth ten coins a point, so 456 shows as 4,560 and the full 1000 as 10,000. Its
    /// state goes from 2 while the season runs to 4 when it can be claimed and to 5 once it has
    /// been.
    /// </summary>
    [Fact]
    public void The_gold_box_follows_the_season_length_and_pays_ten_coins_a_point()
    {
        var culture = CultureInfo.CurrentCulture;
        // The progress text groups thousands by the current culture, so the comma expected below
        // needs a fixed one. The finally block puts the old culture back even when an assertion
        // fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var env = Running();
            Assert.Equal(2, env.M.GetGoldBoxState());
            Assert.Equal("0/10,000", env.M.GetGoldBoxProgressDes());
            var u = env.M.mUserInfo!;
            u.CurLevel = 3; u.curExp = 456;
            Assert.Equal("4,560/10,000", env.M.GetGoldBoxProgressDes());
            u.curExp = 400;
            u.Save();
            env.At(2026, 1, 30);
            env.M.JuageBattleState();
            Assert.Equal(4, env.M.GetGoldBoxState());          // a three-level season opens its box at level 3
            Assert.Equal(4000, env.M.GetFinalCoin());
            Assert.True(env.M.CheckFinalBox());
            env.M.ClaimFinal();
            Assert.Equal(5, env.M.GetGoldBoxState());
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// With all levels done but no points in the box there is nothing to pay, so JuageBattleState
    /// brings it to state 5 without a claim. State 3 stands for a box whose last level was not
    /// reached.
    /// </summary>
    [Fact]
    public void Entering_the_claim_period_empty_settles_the_box_at_once()
    {
        using var env = Running();
        env.M.mUserInfo!.CurLevel = 3;
        env.M.mUserInfo.Save();
        env.At(2026, 1, 30);
        env.M.JuageBattleState();
        Assert.Equal(5, env.M.GetGoldBoxState());
        env.M.mUserInfo.CurLevel = 2;
        Assert.Equal(3, env.M.GetGoldBoxState());
        // CurLevel is 2 here, so there would be room for experience; it stays unchanged because of
        // the claim period and not because of a cap.
        int before = env.M.mUserInfo.curExp;
        env.M.OnFinishGame(5);                                 // the claim period gives no experience
        Assert.Equal(before, env.M.mUserInfo.curExp);
        Assert.False(env.M.CheckCouldGetExp());
    }

    /// <summary>
    /// ClaimAward takes the level number 3, which is index 2 in CheckIsClaimed, and leaves the
    /// other track alone. Both threes in the event are different things: session_R_3 carries the
    /// season and M3 the level. The time comes from the test's clock.
    /// </summary>
    [Fact]
    public void A_claim_marks_its_track_and_reports_time_and_balances()
    {
        using var env = Running();
        env.M.mUserInfo!.CurLevel = 3;
        env.M.ClaimAward(3, false);
        Assert.True(env.M.CheckIsClaimed(2, false));
        Assert.False(env.M.CheckIsClaimed(2, true));
        var e = env.Events.Single(x => x.Type == TGAType.TGAEvent);
        Assert.Equal("vov_battlepass_reward", e.Name);
        Assert.Equal(new[] { "session_R_3", "get_time", "coins", "tokens" }, e.Keys);
        Assert.Equal("M3", e.Values[0]);
        Assert.Equal("2026-01-10 12:00:00", e.Values[1]);
        Assert.Equal(DataManager.GetInstance().GetCoin().ToString(CultureInfo.InvariantCulture), e.Values[2]);
        // The claim sends one event and one update of the user properties, so a doubled report of
        // either kind fails here.
        Assert.Single(env.Events, x => x.Type == TGAType.setTGAUserProperties);
    }

    /// <summary>
    /// Achievement 16 is the one the Seasons helper writes into each row. FinishAchievement closes
    /// the check behind it, so the recorder must hold a single advance.
    /// </summary>
    [Fact]
    public void Reaching_the_last_level_advances_the_season_achievements_once()
    {
        using var env = Running();
        env.M.mUserInfo!.CurLevel = 3;
        Assert.True(env.M.CheckAchievement());
        env.M.FinishAchievement();
        Assert.False(env.M.CheckAchievement());
        Assert.Equal(1, env.State.Rec.Count("acm 16 1"));
    }
}

public class BattlePassHintTests
{
    /// <summary>
    /// Season 1 covers December 2025 and the season asked for covers January 2026, so the date
    /// alone chooses which of them a test sees.
    /// </summary>
    static BattlePassEnv At(int season, int y, int m, int d)
    {
        var env = new BattlePassEnv();
        env.Seasons(new[] { 10, 10, 10 }, (1, "2025/12/1", "2025/12/29", "2025/12/31"), (season, "2026/1/1", "2026/1/29", "2026/1/31"));
        env.UnlockPack2();
        env.At(y, m, d);
        env.M.JuageBattleState();
        return env;
    }

    /// <summary>
    /// The tip depends on the phase: 10 January lies in the plain running days and gives
    /// BattlePassTips1, the 28th lies in the double days and gives BattlePassTips3.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 10, "BattlePassTips1")]
    [InlineData(2026, 1, 28, "BattlePassTips3")]
    public void One_season_tip_a_run_for_the_season_state(int y, int m, int d, string tip)
    {
        using var env = At(12, y, m, d);
        Assert.True(env.M.OpenTips());
        Assert.Equal(new[] { tip }, env.Opened);
        Assert.False(env.M.OpenTips());                        // once a run
        Assert.True(env.M.OpenTipsForStore());                 // the store link ignores the guard
    }

    /// <summary>
    /// Each block has its own environment, because the once-a-run guard would otherwise reach into
    /// the next case.
    /// </summary>
    [Fact]
    public void Season_one_and_settled_seasons_get_no_tip_and_a_screen_that_cannot_open_keeps_the_guard()
    {
        using (var env = At(12, 2025, 12, 10))
        {
            Assert.Equal(1, env.M.GetCurBattlePassId());
            Assert.False(env.M.OpenTips());
            Assert.False(env.M.OpenTipsForStore());
        }
        using (var env = At(12, 2026, 1, 30))
        {
            // claim period, nothing reached: nothing to show, and outside the one-off both flags are set
            Assert.False(env.M.CheckIsShow());
            Assert.False(env.M.OpenTips());
            Assert.Empty(env.Opened);
        }
        using (var env = At(12, 2026, 1, 10))
        {
            // A refused opening must not use up the tip: the second call, with the screens open
            // again, still succeeds.
            env.ScreensOpen = false;
            Assert.False(env.M.OpenTips());
            env.ScreensOpen = true;
            Assert.True(env.M.OpenTips());
        }
    }

    /// <summary>
    /// Follows one announced season through its life. The jump id goes 2 with no season current, 3
    /// while it runs, 4 in the claim period and 6 when it is over. The double star id differs while
    /// the season runs, being 1 before the double days and 3 during them.
    /// </summary>
    [Fact]
    public void Board_states_of_the_announced_season()
    {
        using (var env = new BattlePassEnv())
        {
            env.Seasons(new[] { 10, 10, 10 }, (12, "2026/1/1", "2026/1/29", "2026/1/31"));
            // the board's season, without the board
            BattlePassManager.BoardSeason = () => 12;
            env.At(2026, 1, 10);
            env.M.JuageBattleState();                          // pack 2 locked: no season current
            Assert.Equal(2, env.M.GetBillBoardJumpID());
            Assert.Equal(2, env.M.GetBillBoardDoubleStarJumpID());
            env.UnlockPack2();
            env.M.JuageBattleState();
            Assert.Equal(3, env.M.GetBillBoardJumpID());
            Assert.Equal(1, env.M.GetBillBoardDoubleStarJumpID());
            Assert.False(env.M.CheckBillBoardForDoubleStar());
            env.At(2026, 1, 28);
            env.M.JuageBattleState();
            Assert.Equal(3, env.M.GetBillBoardDoubleStarJumpID());
            Assert.True(env.M.CheckBillBoardForDoubleStar());
            // One level reached and saved leaves awards to collect, so the claim period has
            // something to send the player to.
            env.M.mUserInfo!.CurLevel = 1;
            env.M.mUserInfo.Save();
            env.At(2026, 1, 30);
            env.M.JuageBattleState();
            Assert.Equal(4, env.M.GetBillBoardJumpID());
            Assert.Equal(4, env.M.GetBillBoardDoubleStarJumpID());
            Assert.False(env.M.CheckBillBoardForDoubleStar());
            env.At(2026, 2, 5);
            env.M.JuageBattleState();                          // over: no season current, its claim period passed
            Assert.Equal(6, env.M.GetBillBoardJumpID());
        }
    }

    /// <summary>
    /// Idle frames count from 0, so twelve of them end in 11. Season 28 starts on bp4 art but ends
    /// on bp16, so the first name doesn't tell the others. Seasons 31 and 36 use the art numbered
    /// twelve lower, 19 and 24.
    /// </summary>
    [Theory]
    [InlineData(4, "bp4_icon_0", 12, "bp4_icon_11", 155, 155)]
    [InlineData(28, "bp4_icon_0", 12, "bp16_icon_11", 100, 100)]
    [InlineData(2, "iconani2_0", 7, "iconani2_6", 110, 120)]
    // the calendar's last half-year draws as the year before it
    [InlineData(31, "bp19_icon_0", 9, "bp19_icon_8", 110, 110)]
    [InlineData(36, "bp24_icon_0", 9, "bp24_icon_8", 153, 135)]
    [InlineData(37, "bp37_icon_0", 0, "", 155, 155)]
    public void Button_frames_and_sizes_by_season(int season, string start, int idleCount, string lastIdle, int w, int h)
    {
        using var env = At(season, 2026, 1, 10);
        Assert.Equal(new[] { start }, env.M.GetIconStartNames());
        var idle = env.M.GetIconIdleNames();
        // A season without idle frames gives null and not an empty list, so callers have to test
        // for it.
        if (idleCount == 0) Assert.Null(idle);
        else { Assert.Equal(idleCount, idle!.Count); Assert.Equal(lastIdle, idle[^1]); }
        Assert.Equal((w, h), env.M.GetBattleIconSize());
    }

    /// <summary>
    /// Each check stays true until its own Finish call, and finishing the first leaves the second
    /// still open. The date lies in the double days, where the double star hint is due.
    /// </summary>
    [Fact]
    public void Finger_hint_and_double_hint_go_through_their_keys()
    {
        using var env = At(12, 2026, 1, 28);
        Assert.True(env.M.CheckNeedAddFinger());
        env.M.FinishAddFingerHint();
        Assert.False(env.M.CheckNeedAddFinger());
        Assert.True(env.M.CheckFingerHint());
        env.M.FinishFingerHint();
        Assert.False(env.M.CheckFingerHint());
        Assert.True(env.M.CheckDoubleStarHint());
        env.M.FinishDoubleStarHint();
        Assert.False(env.M.CheckDoubleStarHint());
        // The time left stays between zero and three days. From noon on the 28th, 10 February is
        // 300 hours off but reads 72:00:00, and the midnight already past reads 00:00:00 instead
        // of a negative time.
        Assert.Equal("72:00:00", new BattlePassManager.BattlePassPacketInfo { actionEndDate = new DateTime(2026, 2, 10) }.GetDoubleDateDes());
        Assert.Equal("00:00:00", new BattlePassManager.BattlePassPacketInfo { actionEndDate = new DateTime(2026, 1, 28) }.GetDoubleDateDes());
    }
}
