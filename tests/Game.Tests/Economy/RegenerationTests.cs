using System.Globalization;
using Engine;
using Engine.Hosting;
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Economy;

[Collection("Save store")]
public class RegenerationTests
{
    static void SaveExit(EconomyTestEnv env, double awaySeconds, int secondsLeft)
    {
        var at = env.Clock.Now - TimeSpan.FromSeconds(awaySeconds);
        DataManager.SetGameStringLogicByDK(DataKeyword.DK_Time_lastExitGameTime, at.Ticks.ToString(CultureInfo.InvariantCulture));
        DataManager.SetGameIntLogicByDK(DataKeyword.DK_Time_havePassTime, secondsLeft);
    }

    // Cap 15 (10 + the standing 5), 90 s per token (the standing perk).
    [Theory]
    // balance, seconds away (null: never saved), seconds left at exit, balance after, running, seconds left now
    [InlineData(0L, 1000.0, 30, 11L, true, 20)]        // passed 1060: 11 tokens, 70 s carried
    [InlineData(5L, 1000.0, 30, 15L, false, 0)]        // 5 + 11 reaches the cap: raised to it, stopped
    [InlineData(0L, 50.0, 30, 1L, true, 70)]           // passed 110: one token, 20 s carried
    [InlineData(0L, 10.0, 70, 0L, true, 60)]           // passed 30: no token yet, 30 s carried
    [InlineData(0L, null, 0, 1L, true, 90)]            // first run: one token at once
    [InlineData(0L, -200.0, 30, 0L, false, 0)]         // clock set back: passed -140, nothing granted
    [InlineData(0L, -60.0, 30, 0L, false, 0)]          // passed exactly 0: nothing
    [InlineData(20L, 5000.0, 0, 20L, false, 0)]        // above the cap: never lowered
    [InlineData(9999999L, 5000.0, 0, 9999999L, false, 0)] // infinite tokens
    public void The_first_check_of_a_run_catches_up_on_the_time_away(long balance, double? away, int left, long after, bool running, int leftNow)
    {
        using var env = new EconomyTestEnv();
        env.D.MakeData_GoldData(100, balance);
        if (away is { } a) SaveExit(env, a, left);
        var gm = env.NewGiftManager();
        env.Clock.SinceStart = 500.4;
        GiftManager.OpenTokenCountDown();
        Assert.Equal(after, env.D.GetToken());
        Assert.Equal(running, GiftManager.EnableTokenCountDown);
        Assert.False(GiftManager.firstCountDown);
        if (running) Assert.Equal(leftNow, gm.tokenRestTime);
        Assert.True(env.D.GetToken() >= Math.Min(balance, 15));
    }

    [Theory]
    // balance, seconds run before the background, seconds away, balance after, seconds left (0: stopped)
    [InlineData(0L, 50, 250, 3L, 60)]      // 300 s since the mark: 3 tokens, 30 s carried, 60 s left
    [InlineData(0L, 10, 30, 0L, 50)]       // 40 s: no token
    [InlineData(13L, 50, 250, 15L, 0)]     // 13 + 3 passes the cap: raised to it, stopped
    [InlineData(12L, 0, 270, 15L, 0)]      // 12 + 3 is the cap: added, stopped
    [InlineData(0L, 89, 1, 1L, 90)]        // exactly one token's time
    public void Regaining_focus_grants_the_tokens_of_the_background(long balance, int before, int away, long after, int left)
    {
        using var env = new EconomyTestEnv();
        env.D.MakeData_GoldData(100, balance);
        SaveExit(env, 0, 90);
        var gm = env.NewGiftManager();
        GiftManager.OpenTokenCountDown();    // catch-up of nothing: passed 0
        GiftManager.firstCountDown = false;
        GiftManager.EnableTokenCountDown = false;
        GiftManager.OpenTokenCountDown();    // a plain start of the countdown at 0 s
        env.Advance(before);
        gm.UpdateTokenCountDown();
        env.Advance(away);
        gm.PauseBack();
        Assert.Equal(after, env.D.GetToken());
        Assert.Equal(left != 0, GiftManager.EnableTokenCountDown);
        if (left != 0) Assert.Equal(left, gm.tokenRestTime);
    }

    [Fact]
    public void The_bar_hears_the_countdown_start_tick_grant_and_stop()
    {
        using var env = new EconomyTestEnv();
        env.D.MakeData_GoldData(100, 15);
        var gm = env.NewGiftManager();
        GiftManager.OpenTokenCountDown();
        Assert.Equal(new[] { 1601 }, env.Bar.Ids);          // at the cap: the time is hidden

        env.Bar.Clear();
        env.D.ChangeTokens(-2);                              // a spend starts the full 90 s
        Assert.Equal(new[] { 1603, 1602, 1600 }, env.Bar.Ids);
        Assert.Equal("01:30", env.Bar.Times().Single());

        env.Bar.Clear();
        env.Advance(31);
        gm.UpdateTokenCountDown();
        Assert.Equal("00:59", env.Bar.Times().Single());

        env.Advance(59);
        gm.UpdateTokenCountDown();                           // one token, countdown restarts
        Assert.Equal(14, env.D.GetToken());
        Assert.True(GiftManager.EnableTokenCountDown);

        env.Advance(200);
        gm.UpdateTokenCountDown();                           // a late step still grants only one
        Assert.Equal(15, env.D.GetToken());
        Assert.False(GiftManager.EnableTokenCountDown);
        Assert.Equal(1601, env.Bar.Ids[^1]);
    }

    [Theory]
    // A/B group, album raise, reward raise, max-token buff hours, cap
    [InlineData(0, 0, 0, 0, 15)]
    [InlineData(1, 0, 0, 0, 25)]
    [InlineData(0, 3, 2, 0, 20)]
    [InlineData(0, 0, 0, 24, 20)]
    public void The_cap_adds_the_standing_raise_albums_rewards_and_the_max_token_buff(int group, int album, int extra, int buffHours, int cap)
    {
        using var env = new EconomyTestEnv();
        env.State.ABVersion2Group = group;
        env.D.SetAlbumMaxToken(album);
        if (extra > 0) env.D.AddTokenMax(extra);
        if (buffHours > 0)
            ((ALLBUFF)DataManager.GetAllBuff()).SaveBuffByPurchaseUnit(new OfferBuffs(maxTokenBuff: 5, maxTokenBuffTime: buffHours), 1000);
        env.D.MakeData_GoldData(100, 0);
        GiftManager.OpenTokenCountDown();
        Assert.Equal(cap, DataManager.MaxTokenRecover);
    }

    [Theory]
    // A/B group, festival seconds (0: none), regeneration buff seconds (0: none), seconds per token
    [InlineData(0, 0, 0, 90)]
    [InlineData(1, 0, 0, 90)]       // base 120, the standing perk still wins
    [InlineData(0, 60, 0, 60)]
    [InlineData(0, 0, 60, 60)]
    [InlineData(0, 0, 100, 90)]     // active (below 180) but slower than the perk
    [InlineData(0, 45, 60, 45)]
    public void Seconds_per_token_take_the_fastest_of_festival_perk_and_buff(int group, int festival, int buff, int expected)
    {
        using var env = new EconomyTestEnv();
        env.State.ABVersion2Group = group;
        if (festival > 0)
        {
            // a festival on the test's dates, whatever the shipped table says
            FestivalTable.Rows = () => new[] { new FestivalRow("Spring", new DateOnly(2024, 3, 1), new DateOnly(2024, 3, 30), festival) };
            GiftManager.curfestivalType = 7;
            GiftManager.curfestivalName = "Spring";
        }
        if (buff > 0) DataManager.AddRecoveryBuff(buff, 3600, false);
        GiftManager.RefreshFreeTokenBuff();
        Assert.Equal(expected, GiftManager.MaxCountDownTime);
        Assert.Equal(group == 1 ? 120 : 180, GiftManager.BaseMaxCountDownTime);
    }

    [Fact]
    public void A_regeneration_buff_of_no_seconds_never_becomes_the_rate()
    {
        using var env = new EconomyTestEnv();
        DataManager.SetGameStringLogicByDK(DataKeyword.DK_ALLBUFF, "0^0^0^0^0^0^0^0^0^99999999999999^False^False^False^False^False^False^False^False");
        GiftManager.RefreshFreeTokenBuff();
        Assert.Equal(90, GiftManager.MaxCountDownTime);
    }

    [Theory]
    [InlineData(0, "00:00:00", "00:00")]
    [InlineData(59, "00:00:59", "00:59")]
    [InlineData(90, "00:01:30", "01:30")]
    [InlineData(3661, "01:01:01", "01:01")]
    [InlineData(3725, "01:02:05", "02:05")]
    [InlineData(90000, "25:00:00", "00:00")]      // hours are not wrapped at 24
    [InlineData(360_005, "100:00:05", "00:05")]   // past 99 hours all digits show
    [InlineData(-5, "00:00:00", "00:00")]         // an elapsed countdown
    public void Time_texts(int seconds, string full, string minutes)
    {
        Assert.Equal(full, GiftManager.GetRestTimeString(seconds));
        Assert.Equal(minutes, GiftManager.GetRestTimeStringMS(seconds));
        Assert.Same(GiftManager.GetRestTimeStringMS(seconds), GiftManager.GetRestTimeStringMS(seconds));
    }

    [Theory]
    // local times of successive cycles, a new day when a time is earlier (the first only sets the mark), refreshes run
    [InlineData(new[] { "23:59:59", "00:00:01" }, 1)]
    [InlineData(new[] { "23:59:59", "00:00:00", "00:00:02" }, 1)]                  // the cycle missed second 1
    [InlineData(new[] { "23:59:59", "00:00:01.2", "00:00:01.8", "00:00:02" }, 1)]  // two cycles in that second
    [InlineData(new[] { "11:59:58", "12:00:01", "12:30:00" }, 1)]
    [InlineData(new[] { "00:00:02", "00:00:03", "11:59:59" }, 0)]
    [InlineData(new[] { "00:00:00", "12:00:00", "12:00:02" }, 2)]
    [InlineData(new[] { "00:00:01", "12:00:01", "00:00:01" }, 2)]
    [InlineData(new[] { "11:00:00", "13:00:00" }, 1)]                              // a long gap counts once
    public void The_twice_daily_refresh_runs_once_per_half_day_boundary(string[] times, int runs)
    {
        using var env = new EconomyTestEnv();
        env.Clock.Zone = TestClock.Fixed(9);
        var gm = env.NewGiftManager();
        int count = 0;
        GiftManager.TwiceDailyRefresh = () => count++;
        var day = new DateTime(2024, 5, 1);
        var previous = TimeSpan.Zero;
        foreach (var t in times)
        {
            var time = TimeSpan.Parse(t, CultureInfo.InvariantCulture);
            if (time < previous) day = day.AddDays(1);
            previous = time;
            env.Clock.Now = DateTime.SpecifyKind((day + time).AddHours(-9), DateTimeKind.Utc);
            gm.UpdateOtherTime();
        }
        Assert.Equal(runs, count);
    }

    [Fact]
    public void A_clock_set_back_does_not_refresh_until_it_passes_a_boundary_again()
    {
        using var env = new EconomyTestEnv();
        var gm = env.NewGiftManager();
        int count = 0;
        GiftManager.TwiceDailyRefresh = () => count++;
        void At(string s) { env.Clock.Now = DateTime.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal); gm.UpdateOtherTime(); }
        At("2024-05-02T00:00:05");
        At("2024-05-01T20:00:00");   // set back
        Assert.Equal(0, count);
        At("2024-05-01T23:00:00");
        At("2024-05-02T00:00:01");   // passes midnight again
        Assert.Equal(1, count);
    }

    [Theory]
    // trusted local now (zone +2), current
    [InlineData("2023-12-20T00:00:00", false)]   // the start itself is outside
    [InlineData("2023-12-20T00:00:01", true)]
    [InlineData("2023-12-26T23:58:59", true)]
    [InlineData("2023-12-26T23:59:00", false)]
    [InlineData("2023-12-19T12:00:00", false)]
    public void A_festival_is_current_strictly_inside_its_local_window(string localNow, bool current)
    {
        using var env = new EconomyTestEnv();
        env.Clock.Zone = TestClock.Fixed(2);
        env.Clock.Now = DateTime.SpecifyKind(DateTime.Parse(localNow, CultureInfo.InvariantCulture).AddHours(-2), DateTimeKind.Utc);
        // a festival on the test's dates, whatever the shipped table says
        FestivalTable.Rows = () => new[] { new FestivalRow("Winter", new DateOnly(2023, 12, 20), new DateOnly(2023, 12, 26), 60, 2f) };
        var gm = env.NewGiftManager();
        gm.InitFes();
        Assert.True(gm.IsFinishFesInit);
        Assert.Equal(current ? 7 : 0, GiftManager.curfestivalType);
        Assert.Equal(current ? 7 : 0, env.D.GetOpenFestival());
        Assert.Equal(current, DataManager.GetGameBoolLogicByDK("DK_Fes_Buff_Winter", false));
    }

    [Fact]
    public void A_festival_grants_its_buffs_once_across_restarts_and_untrusted_time_keeps_the_saved_festival()
    {
        using var env = new EconomyTestEnv();
        env.Clock.Now = new DateTime(2023, 12, 21, 12, 0, 0, DateTimeKind.Utc);
        // a festival on the test's dates, whatever the shipped table says
        FestivalTable.Rows = () => new[] { new FestivalRow("Winter", new DateOnly(2023, 12, 20), new DateOnly(2023, 12, 26), 60, 2f) };
        env.NewGiftManager().InitFes();
        var buff = (ALLBUFF)DataManager.GetAllBuff();
        long end = buff.giftCoinBuffTime;
        Assert.Equal((2f, 60), (buff.giftCoinBuff, buff.recoveryBuff));
        Assert.Equal(new DateTimeOffset(2023, 12, 26, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), end);

        GiftManager.ResetStatics();
        env.NewGiftManager().InitFes();                      // a later run: no second grant
        Assert.Equal(end, buff.giftCoinBuffTime);

        GiftManager.ResetStatics();
        env.Clock.Net = 0;                                    // no network time
        var gm = env.NewGiftManager();
        gm.InitFes();
        Assert.False(gm.IsFinishFesInit);
        Assert.Equal((7, "Winter"), (GiftManager.curfestivalType, GiftManager.curfestivalName));
    }

    [Fact]
    public void Losing_focus_saves_the_exit_time_and_the_seconds_left()
    {
        using var env = new EconomyTestEnv();
        env.D.MakeData_GoldData(100, 3);
        var gm = env.NewGiftManager();
        GiftManager.firstCountDown = false;
        GiftManager.OpenTokenCountDown();
        env.Advance(40);
        gm.UpdateTokenCountDown();
        gm.OnApplicationFocus(false);
        Assert.Equal(50, env.D.GetHavePassRecoverTimeFromLocal());
        Assert.Equal(env.Clock.Now, env.D.GetLastUtcFromLocal());
        Assert.Equal(env.Clock.Now, env.D.GetLastUtcFromLocalEvent());

        // Quitting saves the same, so the next start counts the time away instead of starting from nothing.
        env.Advance(20);
        gm.UpdateTokenCountDown();
        GameServices.Gifts.OnQuit();
        Assert.Equal(30, env.D.GetHavePassRecoverTimeFromLocal());
        Assert.Equal(env.Clock.Now, env.D.GetLastUtcFromLocal());
    }
}

/// <summary>The gift clock on the engine's frame loop: the test clock follows the frames.</summary>
[Collection("Save store")]
public class GiftClockRunTests
{
    sealed class ClockDriver : Behaviour
    {
        public EconomyTestEnv? Env;
        public override void Update() => Env?.Advance(Time.UnscaledDeltaTime);
    }

    static int _scene;

    static EngineHost Run(EconomyTestEnv env, double step)
    {
        var name = "gift_clock_" + (++_scene);
        SceneManager.Register(new SceneDefinition(name).AddBuilder(() =>
        {
            var go = new GameObject("GiftManager");
            go.AddComponent<ClockDriver>().Env = env;
            go.AddComponent<GiftManager>();
        }));
        var host = new EngineHost(new HeadlessPlatform(), new HostOptions { FixedClockStep = step, StartScene = name });
        host.Start();
        return host;
    }

    [Fact]
    public void An_hour_of_play_and_a_restart_five_hours_later_grant_the_tokens_of_both()
    {
        using var env = new EconomyTestEnv();
        DataManager.SetGameIntLogicByDK(DataKeyword.DK_Extra_TokenMax, 1000);    // a cap far away: every token counts
        env.D.MakeData_GoldData(100, 0);
        long atHour;
        int leftAtExit;
        using (var host = Run(env, 0.1))
        {
            host.StepFrames(2);
            Assert.Equal(1, env.D.GetToken());             // the first run starts with one token
            host.StepSeconds(3600);
            atHour = env.D.GetToken();
            // One token per 90 s; each grant restarts the countdown at the cycle that sees it, which lags by up
            // to one cycle (about a second), so an hour gives 39 or 40.
            Assert.InRange(atHour, 1 + 39, 1 + 40);
            Assert.Contains(env.Bar.Ids, id => id == 1600);
            var gm = EngineObject.FindObjectOfType<GiftManager>()!;
            ((HeadlessPlatform)host.Platform).Focus(false);
            host.StepFrames(1);
            leftAtExit = gm.tokenRestTime;
            Assert.Equal(leftAtExit, env.D.GetHavePassRecoverTimeFromLocal());
        }

        // A new process five hours later.
        GiftManager.ResetStatics();
        DataManager.DropForTests();
        env.Clock.Now += TimeSpan.FromHours(5);
        env.Clock.SinceStart = 0;
        using (var host = Run(env, 0.1))
        {
            host.StepFrames(3);
            long expected = atHour + (90 + 5 * 3600 - leftAtExit) / 90;
            Assert.Equal(expected, env.D.GetToken());
            Assert.True(GiftManager.EnableTokenCountDown);
        }
    }
}
