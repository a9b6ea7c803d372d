/*
 * Tests how DataManager judges elapsed time for the daily login reward, the first-login and exit
 * records, and the e-mail, social-page and help prompts. Apart from the plain day clipping, a test
 * first creates a StateTestEnv, then takes the DataManager, stores some state and moves env.Clock
 * before asking what is due. Answers are checked through the DataManager and, where the saved form
 * matters, through the raw text in env.Stored. Both classes join the "Save store" collection,
 * which keeps xUnit from running them in parallel over the same store.
 */
using Xunit;

namespace Game.Tests.State;

[Collection("Save store")]
public class AttendanceTests
{
    /// <summary>
    /// Only the date part reaches DueAfter, which adds its own hour; the 09:00 here has no effect
    /// on the results.
    /// </summary>
    static readonly DateTime Day0 = new(2024, 5, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Claims on the given days (offsets from day 0, at the given UTC hour), then asks on the last day.</summary>
    static int DueAfter(StateTestEnv env, int hour, int[] claimDays, int askDay)
    {
        var dm = DataManager.GetInstance();
        // Each claim stores the level that was due and then the time, so the next pass builds on
        // it. A claim day on which nothing is due fails inside this loop, not in the caller's
        // assertion.
        foreach (int d in claimDays)
        {
            env.Clock.Now = Day0.Date.AddDays(d).AddHours(hour);
            int level = dm.KeepingLoginDays();
            Assert.NotEqual(0, level);
            dm.SaveLoginRewardLevel(level);
            dm.SaveLoginRewardTime();
        }
        // Asking at the same hour as the claims keeps each gap a whole number of days. The ask
        // stores no claim, so a test may go on claiming in the same env.
        env.Clock.Now = Day0.Date.AddDays(askDay).AddHours(hour);
        return dm.KeepingLoginDays();
    }

    /// <summary>
    /// The claims in a row run on consecutive days, so the last level claimed equals their number,
    /// up to 5. Claims on days 0 to 4 reach level 5: asking on day 5 stays at 5, asking on day 6
    /// drops to 4, and asking on day 9 is back at 1.
    /// </summary>
    [Theory]
    // claim days, ask day, level due
    [InlineData(new int[0], 0, 1)]                        // first ever
    [InlineData(new[] { 0 }, 0, 0)]                       // claimed today
    [InlineData(new[] { 0, 1, 2 }, 3, 4)]                 // streak kept: 1, 2, 3, then 4
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 5, 5)]           // never above 5
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 6, 4)]           // one day missed from 5
    [InlineData(new[] { 0, 1, 2, 3 }, 8, 1)]              // from 4, gap 4: 1
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 9, 1)]           // from 5, gap 5: 1
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 11, 1)]          // a long break starts over
    [InlineData(new[] { 5 }, 3, 0)]                       // stored day lies in the future
    public void Streaks_are_kept_and_broken(int[] claims, int ask, int due)
    {
        using var env = new StateTestEnv();
        Assert.Equal(due, DueAfter(env, 9, claims, ask));
    }

    [Theory]
    [InlineData(9, 23)]    // claims at 08:00 local the next morning
    [InlineData(-7, 2)]    // claims in the evening before
    [InlineData(9, 14)]    // just before local midnight
    public void In_any_time_zone_a_streak_is_kept_and_a_claim_is_not_due_again_the_same_day(int zone, int utcHour)
    {
        // The second call continues the first one's streak in the same store. Days 0 and 1 are
        // claimed, day 2 is found due at level 3, and then day 2 is claimed and asked again at the
        // same instant, which gives 0.
        using var env = new StateTestEnv();
        env.Clock.Zone = TestClock.Fixed(zone);
        Assert.Equal(3, DueAfter(env, utcHour, new[] { 0, 1 }, 2));
        Assert.Equal(0, DueAfter(env, utcHour, new[] { 2 }, 2));
    }

    [Fact]
    public void Without_network_time_nothing_is_due()
    {
        using var env = new StateTestEnv();
        // A network time of 0 means none is available. The reward then reads as already claimed,
        // so changing the device clock offline does not bring up the panel.
        env.Clock.Net = 0;
        var dm = DataManager.GetInstance();
        Assert.Equal(0, dm.KeepingLoginDays());
        Assert.True(dm.IsClaimedDailyReward());
        Assert.False(dm.IsReadyShowDailyPanel());
    }

    /// <summary>
    /// Results stay within 1 to 5: 0 is raised to 1 and 7 is lowered to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    public void Day_border_clip(int days, int clipped) => Assert.Equal(clipped, DataManager.ClipDayBorder(days));

    [Fact]
    public void Todays_record_and_the_first_login_seconds()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        // Today's record takes its level from this key and starts with both claim marks at 0.
        // Saving joins the three with ^ in the order level, video, normal, so 3, 1, 0 becomes
        // "3^1^0".
        DataManager.SetGameIntLogicByDK("DK_Game_logic_dailyDayRewardLevel", 3);
        var d = dm.GetCurDailyData();
        Assert.Equal((3, 0, 0), (d.curDailyLevel, d.haveClaimVideo, d.haveClaimNormal));
        d.haveClaimVideo = 1;
        d.SaveData();
        Assert.Equal("3^1^0", env.Stored("DK_Game_logic_curdailyDayRewardLevel"));
        Assert.Equal(1, dm.GetCurDailyData().haveClaimVideo);

        // The second save, an hour later, must not replace the first. If it did, the count would
        // be 0 and not 3600.
        dm.SaveFirstLoginSeconds();
        env.Clock.Advance(TimeSpan.FromHours(1));
        dm.SaveFirstLoginSeconds();
        Assert.Equal(3600, dm.GetSecondsFromFirstLogin());
    }

    [Fact]
    public void Exit_times_read_now_when_empty_and_count_the_absence()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        // With nothing stored the last exit reads as the current time, so a new player gets an
        // absence of zero and not a span counted from some minimum date.
        Assert.Equal(env.Clock.Now, dm.GetLastUtcFromLocal());
        Assert.Equal(TimeSpan.Zero, dm.GetOffLineTimeFromLocal());
        dm.SaveUtcNowToLocalEvent();
        env.Clock.Advance(TimeSpan.FromMinutes(75));
        Assert.Equal(TimeSpan.FromMinutes(75), dm.GetOffLineTimeFromLocal());
        dm.SaveHavePassRecoverTimeToLoacl(42);
        // The key ends in a space. Trimming it would make the game look under another key and miss
        // values already saved.
        Assert.Equal("42", env.Stored("havePassTime "));
        Assert.False(env.Store.HasKey("havePassTime"));
        Assert.Equal(42, dm.GetHavePassRecoverTimeFromLocal());
    }
}

[Collection("Save store")]
public class PromptTimingTests
{
    /// <summary>
    /// In the second script the prompt appears on day 1, is refused on days 2, 3 and 4, and is
    /// allowed on day 5. The last script has no "s", so a return that answers yes must move the
    /// schedule by itself: day 10 shows, and day 14 shows again.
    /// </summary>
    [Theory]
    // steps: "r" return from a game (expects the following 0/1), "s" the prompt set itself up (shown), "+n" n days pass
    [InlineData("r0 +1 r1 r0")]                         // first return schedules; next day shows; the schedule then blocks
    [InlineData("r0 +1 r1 s r0 +1 r0 +1 r0 +1 r0 +1 r1")] // then no earlier than four days later
    [InlineData("r0 +1 s r0")]                          // shown today elsewhere: no second one today
    [InlineData("r0 +10 r1 +4 r1")]
    public void E_mail_prompt_spacing(string script)
    {
        using var env = new StateTestEnv();
        env.Global.FromGame = true;
        var dm = DataManager.GetInstance();
        foreach (var step in script.Split(' '))
        {
            if (step == "s") dm.UpdateEmailLastTime();
            else if (step[0] == '+') env.Clock.Advance(TimeSpan.FromDays(int.Parse(step[1..])));
            else Assert.True(dm.ShouldShowWhenGameToSelect() == (step[1] == '1'), script + " at " + step + " day " + DataManager.GetLocalDayNumber());
        }
    }

    [Fact]
    public void E_mail_prompt_needs_a_game_and_stops_once_submitted()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        dm.InitSelectToMainTime();
        env.Clock.Advance(TimeSpan.FromDays(2));
        Assert.False(dm.ShouldShowWhenGameToSelect());    // not coming back from a game
        // With FromGame now set, the refusal below comes from the submitted mark and no longer
        // from the missing game.
        env.Global.FromGame = true;
        dm.SetInputedToTrue();
        Assert.False(dm.ShouldShowWhenGameToSelect());
    }

    /// <summary>
    /// The wait ends at exactly 30 minutes: 29 is refused and 30 allowed. The other rows wait 300
    /// minutes, so their refusals come from the pack or from the earlier visit.
    /// </summary>
    [Theory]
    // minutes after the prompt was shown, current pack, went to the page, allowed
    [InlineData(29, 0, false, false)]
    [InlineData(30, 0, false, true)]
    [InlineData(300, 15, false, false)]
    [InlineData(300, 16, false, false)]
    [InlineData(300, 1, true, false)]
    public void Social_page_prompt_by_the_new_rules(int minutes, int pack, bool visited, bool allowed)
    {
        using var env = new StateTestEnv();
        var dm = env.Loaded();
        dm.setFBShowLastMinutesTime();
        dm.SaveSelectIndex(pack);
        dm.setPlayerToFB(visited);
        env.Clock.Advance(TimeSpan.FromMinutes(minutes));
        Assert.Equal(allowed, dm.isCanShowFBHintByNewRules());
    }

    [Theory]
    // starts, days since it was shown, allowed
    [InlineData(1, 10, false)]   // the first start: never
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    public void Social_page_prompt_by_the_older_rule(int starts, int days, bool allowed)
    {
        using var env = new StateTestEnv();
        // The edits turn pack index 3 into 15 and a picture count of 2 into 6, so that pictures 0
        // to 5 of pack 15 exist to be completed below. Replace changes nothing when its text is
        // not found, so a new layout of SmallPackTable has to be followed here. The table is set
        // before Loaded is called.
        env.Tables.Texts["VelmoraConfig"] = StateTestEnv.SmallPackTable.Replace("\"packIndex\":3,", "\"packIndex\":15,").Replace("\"pictureCount\":2,\"blackType\":true,\"languages\":[],\"unlockLanguages\":[]}]}]}", "\"pictureCount\":6,\"blackType\":true,\"languages\":[],\"unlockLanguages\":[]}]}]}");
        var dm = env.Loaded();
        StateTestEnv.Complete(dm, 15, 0, 1, 2, 3, 4, 5);
        DataManager.SetTGAIntLogicByDK("logic0", starts);
        dm.setFBHintLastTime();
        env.Clock.Advance(TimeSpan.FromDays(days));
        Assert.Equal(allowed, dm.isCanShowFBHint());
    }

    [Fact]
    public void Help_dialogs_remember_their_counts_and_silence()
    {
        using var env = new StateTestEnv();
        var dm = DataManager.GetInstance();
        Assert.False(dm.getAutoHintPanelNoMoreShow() || dm.getCompletePanelNoMoreShow());
        dm.setAutoHintPanelShowedTimes(dm.getAutoHintPanelShowedTimes() + 1);
        dm.setCompletePanelNoMoreShow(true);
        Assert.Equal(1, dm.getAutoHintPanelShowedTimes());
        // The flag is saved as the text "True" with a capital T, the form bool.ToString gives.
        Assert.Equal("True", env.Stored("completePanelNoMoreShow"));
    }
}
