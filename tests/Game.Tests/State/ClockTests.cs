/*
 * Tests DataManager's time functions: day numbers since the first start and since 2000,
 * change-of-day checks, event windows and the reading of stored times. Each test drives them
 * through env.Clock, where Now is the device time, Zone the local offset and Net the network time;
 * a Net of 0 means that none is available. Tests that count from the first start call FirstStart
 * before moving the clock, because that call records the instant the count runs from. The
 * change-of-day functions also write what they saw, so the order and number of calls matter in
 * those tests.
 */
using Xunit;

namespace Game.Tests.State;

[Collection("Save store")]
public class ClockTests
{
    static DateTime Utc(int d, int h, int m = 0, int s = 0) => new(2024, 3, d, h, m, s, DateTimeKind.Utc);

    /// <summary>
    /// The clock must be set before InitDownTime, which records the current time as the first
    /// start.
    /// </summary>
    static void FirstStart(StateTestEnv env, DateTime at)
    {
        env.Clock.Now = at;
        DataManager.InitDownTime();
    }

    /// <summary>
    /// The rows fit this sum: start hour plus elapsed hours rounded up, divided by 24 without
    /// remainder, plus 1. From 10:00 to 23:00:00 is 13 hours, and 10 + 13 = 23 gives day 1. One
    /// second more rounds up to 14 hours, and 24 gives day 2.
    /// </summary>
    [Theory]
    // first start, now, day number
    [InlineData(10, 0, 10, 10, 0, 0, 1)]
    [InlineData(10, 0, 10, 23, 0, 0, 1)]     // up to and including 23:00:00 UTC
    [InlineData(10, 0, 10, 23, 0, 1, 2)]     // just after: the elapsed hours round up
    [InlineData(10, 0, 11, 23, 0, 0, 2)]
    [InlineData(10, 0, 11, 23, 0, 1, 3)]
    [InlineData(10, 30, 10, 23, 30, 0, 1)]   // the step is moved by the minutes of the first start
    [InlineData(10, 30, 10, 23, 30, 1, 2)]
    [InlineData(23, 30, 10, 23, 30, 0, 1)]   // a first start at 23:30 is day 1 only at that instant
    [InlineData(23, 30, 10, 23, 30, 1, 2)]
    [InlineData(10, 0, 9, 10, 0, 0, 1)]      // a clock gone back never gives less than day 1
    public void Day_number_since_first_start_steps_before_utc_midnight(int fh, int fm, int day, int h, int m, int s, int expected)
    {
        using var env = new StateTestEnv();
        FirstStart(env, Utc(10, fh, fm));
        env.Clock.Now = Utc(day, h, m, s);
        Assert.Equal(expected, DataManager.CountSpaceTime());
    }

    /// <summary>
    /// Zone -5 is the telling row: with local hours the start would be 05:00, and 5 + 14 = 19 would
    /// still be day 1, where UTC gives 2.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-5)]
    [InlineData(0)]
    public void Day_number_since_first_start_ignores_the_time_zone(int zone)
    {
        using var env = new StateTestEnv();
        env.Clock.Zone = TestClock.Fixed(zone);
        FirstStart(env, Utc(10, 10));
        env.Clock.Now = Utc(10, 23, 0, 1);
        Assert.Equal(2, DataManager.CountSpaceTime());
    }

    [Fact]
    public void Change_of_day_is_true_on_the_first_call_and_then_once_per_day_number()
    {
        using var env = new StateTestEnv();
        FirstStart(env, Utc(10, 10));
        // The first call finds no stored day and answers true, storing the number it saw; the
        // second finds the same number. The TGA variant keeps its own key, so using up one change
        // leaves the other waiting.
        Assert.True(DataManager.IsChangeDay());
        Assert.False(DataManager.IsChangeDay());
        Assert.True(DataManager.IsTGAChangeDay());   // own key
        // The calendar date is still the 10th, but the day number has already stepped to 2 after
        // 23:00 UTC.
        env.Clock.Now = Utc(10, 23, 30);
        Assert.True(DataManager.IsChangeDay());
        Assert.False(DataManager.IsChangeDay());
        Assert.Equal(2, DataManager.GetGameIntLogicByDK("logicday", 0));
    }

    [Fact]
    public void Without_network_time_the_clocks_fall_back_as_each_caller_chose()
    {
        using var env = new StateTestEnv();
        env.Clock.Zone = TestClock.Fixed(2);
        FirstStart(env, Utc(10, 10));
        // The first start is recorded while network time still exists; only the queries below run
        // without it.
        env.Clock.Net = 0;
        Assert.Equal(0, DataManager.GetSdkTime());
        // Here the device clock steps in and is shown in local time: 10:00 UTC in zone +2 is
        // 12:00.
        Assert.Equal(new DateTime(2024, 3, 10, 12, 0, 0), DataManager.GetCurTime());
        Assert.Equal(DateTime.MinValue, DataManager.GetCurUTCNetTime());
        Assert.Equal(-1, DataManager.CountNetSpaceTime());
        Assert.False(DataManager.IsNetChangeDay());
        // No key is written offline, so the failed check does not use up the change of day for a
        // later call with network time.
        Assert.False(env.Store.HasKey("DK_NET_changeDay"));
        // The same wide window gives three answers by policy: the strict network check refuses
        // without network time, while the network-first check and the plain check fall back to the
        // device clock.
        Assert.False(DataManager.CheckDateTimeInRangeByNetTime(2020, 1, 1, 0, 0, 2030, 1, 1, 0, 0));
        Assert.True(DataManager.CheckDateTimeInRangeFirstNetTime(2020, 1, 1, 0, 0, 2030, 1, 1, 0, 0));
        Assert.True(DataManager.CheckDateTimeInRange(2020, 1, 1, 0, 0, 2030, 1, 1, 0, 0));
        Assert.Equal(1, DataManager.CountSpaceTime());
    }

    [Fact]
    public void Network_time_wins_over_a_moved_device_clock_unless_the_switches_say_otherwise()
    {
        using var env = new StateTestEnv();
        FirstStart(env, Utc(10, 10));
        // The device clock stays at the first start while the network is 48 hours ahead: 10 + 48 =
        // 58 hours make day 3. With LocalTest on, the device clock counts and the answer returns
        // to day 1.
        env.Clock.Net = new DateTimeOffset(Utc(12, 10)).ToUnixTimeSeconds();
        Assert.Equal(3, DataManager.CountSpaceTime());
        Assert.Equal(Utc(12, 10), DataManager.GetCurUTCTime());
        env.Global.LocalTest = true;
        Assert.Equal(1, DataManager.CountSpaceTime());
        env.Global.LocalTest = false;
        env.Global.NetTime = false;
        // With NetTime off the device time is returned, and isNet still comes back true.
        Assert.Equal(new DateTimeOffset(Utc(10, 10)).ToUnixTimeSeconds(), DataManager.GetSdkTime(out bool isNet));
        Assert.True(isNet);
    }

    [Theory]
    // seconds offset of now from the window's local begin (window 10:00 to 12:00 local), running
    [InlineData(-1, false)]
    [InlineData(0, false)]      // begin equals now: not running yet
    [InlineData(1, true)]
    [InlineData(7199, true)]
    [InlineData(7200, false)]   // end equals now: over
    public void Event_windows_exclude_both_bounds_in_local_time(int offset, bool running)
    {
        // The window's bounds are local times, so its UTC begin moves with the zone: 10:00 in zone
        // 8 is 02:00 UTC. Each pass makes and disposes its own env, so nothing stored for one zone
        // reaches the next.
        foreach (int zone in new[] { 0, 8, -7 })
        {
            using var env = new StateTestEnv();
            env.Clock.Zone = TestClock.Fixed(zone);
            var beginUtc = new DateTime(2024, 12, 24, 10, 0, 0, DateTimeKind.Utc).AddHours(-zone);
            env.Clock.Now = beginUtc.AddSeconds(offset);
            env.Clock.Net = null;
            Assert.Equal(running, DataManager.CheckDateTimeInRange(2024, 12, 24, 10, 0, 2024, 12, 24, 12, 0));
            Assert.Equal(running, DataManager.CheckDateTimeInRangeByNetTime(2024, 12, 24, 10, 0, 2024, 12, 24, 12, 0));
            Assert.Equal(running, DataManager.CheckDateTimeInRangeFirstNetTime(2024, 12, 24, 10, 0, 2024, 12, 24, 12, 0));
            // This check knows only a begin, so at offset 7200 it is still true although the
            // window is over.
            Assert.Equal(offset > 0, DataManager.CheckDateTimeIsPassByNetTime(2024, 12, 24, 10, 0));
        }
    }

    /// <summary>
    /// The local number is that of the UTC day on which the current local midnight falls. In zone 9
    /// at 12:00 UTC it is 21:00 local, whose midnight was 15:00 UTC on the 9th, hence 8834. At
    /// 16:00 UTC a new local day has begun at 15:00 UTC on the 10th, hence 8835.
    /// </summary>
    [Theory]
    // zone, UTC hour on 2024-03-10 (day 8835 since 2000-01-01), local day number, UTC day number
    [InlineData(0, 12, 8835, 8835)]
    [InlineData(9, 12, 8834, 8835)]    // east of UTC: its local midnight lies on the previous UTC day
    [InlineData(9, 16, 8835, 8835)]    // 01:00 local of the next day
    [InlineData(-5, 3, 8834, 8835)]    // west: still the previous local day
    [InlineData(-5, 6, 8835, 8835)]
    public void Day_numbers_from_2000_across_time_zones(int zone, int utcHour, int localDay, int utcDay)
    {
        using var env = new StateTestEnv();
        env.Clock.Zone = TestClock.Fixed(zone);
        env.Clock.Now = new DateTime(2024, 3, 10, utcHour, 0, 0, DateTimeKind.Utc);
        Assert.Equal(localDay, DataManager.GetLocalDayNumber());
        Assert.Equal(utcDay, DataManager.GetUtcDayNumber());
    }

    [Fact]
    public void Minute_and_second_counts_from_2000()
    {
        using var env = new StateTestEnv();
        env.Clock.Now = new DateTime(2000, 1, 2, 0, 30, 59, DateTimeKind.Utc);
        // One day and 30 minutes are 1440 + 30 = 1470, with the 59 seconds dropped; in seconds it
        // is 86400 + 1859 = 88259.
        Assert.Equal(1470, DataManager.GetMinuteNumber());
        Assert.Equal(88259, DataManager.GetSecondCount());
    }

    [Fact]
    public void Local_calendar_day_counts_once_per_day_at_local_midnight()
    {
        using var env = new StateTestEnv();
        env.Clock.Zone = TestClock.Fixed(9);
        env.Clock.Now = new DateTime(2024, 3, 10, 14, 0, 0, DateTimeKind.Utc);   // 23:00 local
        // Seeding yesterday's ticks makes the first call see a change. A call that answers true
        // also stores the present time, which is why the repeat answers false.
        DataManager.SetGameStringLogicByDK("DK_Quest_MISSION0", env.Clock.Now.AddDays(-1).Ticks.ToString());
        Assert.True(DataManager.CountLocalDay());
        Assert.False(DataManager.CountLocalDay());
        env.Clock.Advance(TimeSpan.FromMinutes(59));                               // 23:59 local
        Assert.False(DataManager.CountLocalDay());
        env.Clock.Advance(TimeSpan.FromMinutes(2));                                // 00:01 local, next day
        Assert.True(DataManager.CountLocalDay());
        DataManager.SetGameStringLogicByDK("DK_Quest_MISSION0", "junk");
        Assert.False(DataManager.CountLocalDay());                                 // treated as now
        // Unreadable text is left in place, not overwritten.
        Assert.Equal("junk", env.Stored("DK_Quest_MISSION0"));
    }

    /// <summary>
    /// Midnights crossed are counted, not spans of 24 hours. From 23:00 to 00:30 is 1.5 hours but
    /// one day, and the last row is 71.5 hours but three days.
    /// </summary>
    [Theory]
    // local zone, seconds value as local time, now local, whole days
    [InlineData(0, "2024-03-10 08:00", "2024-03-10 20:00", 0)]     // earlier today
    [InlineData(0, "2024-03-09 23:00", "2024-03-10 00:30", 1)]     // 23:00 yesterday at 00:30 today
    [InlineData(3, "2024-03-09 23:00", "2024-03-10 00:30", 1)]
    [InlineData(3, "2024-03-07 01:00", "2024-03-10 00:30", 3)]
    public void Whole_days_from_a_local_midnight(int zone, string then, string now, int days)
    {
        using var env = new StateTestEnv();
        env.Clock.Zone = TestClock.Fixed(zone);
        // Parse yields a time without a kind, so it is marked as UTC and then shifted by the zone;
        // the result does not depend on the zone of the machine running the test.
        var thenUtc = DateTime.SpecifyKind(DateTime.Parse(then), DateTimeKind.Utc).AddHours(-zone);
        env.Clock.Now = DateTime.SpecifyKind(DateTime.Parse(now), DateTimeKind.Utc).AddHours(-zone);
        Assert.Equal(days, DataManager.GetDistanceDay(DataManager.ConvertToSecTime(thenUtc)));
        Assert.True(DataManager.IsOverTheTime(DataManager.ConvertToSecTime(thenUtc)));
        // A time equal to now does not count as over.
        Assert.False(DataManager.IsOverTheTime(DataManager.ConvertToSecTime(env.Clock.Now)));
    }

    /// <summary>
    /// One second is 10,000,000 ticks, so the rows are 1.9 seconds either side of the epoch.
    /// Rounding down would give -2 for the negative one.
    /// </summary>
    [Theory]
    [InlineData(19_000_000L, 1L)]
    [InlineData(-19_000_000L, -1L)]
    [InlineData(0L, 0L)]
    public void Seconds_since_the_epoch_truncate_toward_zero(long ticksFromEpoch, long seconds)
    {
        Assert.Equal(seconds, DataManager.ConvertToSecTime(new DateTime(DataManager.Epoch.Ticks + ticksFromEpoch)));
    }

    /// <summary>
    /// "-5" parses as a number but lies below the smallest tick count a DateTime accepts, so it
    /// ends at the minimum like plain text.
    /// </summary>
    [Theory]
    [InlineData("638460000000000000", 638460000000000000L)]
    [InlineData("abc", 0L)]
    [InlineData("-5", 0L)]
    public void Tick_texts_read_as_dates_or_the_minimum(string text, long ticks)
    {
        Assert.Equal(ticks, DataManager.ConvertFromStrToData(text).Ticks);
    }

    [Fact]
    public void A_damaged_first_start_starts_counting_now_instead_of_failing()
    {
        using var env = new StateTestEnv();
        DataManager.SetGameStringLogicByDK("downTime", "not a number");
        Assert.Equal(1, DataManager.CountSpaceTime());
        // The damaged value is replaced by the present time, so later counts have a valid start.
        Assert.Equal(env.Clock.Now.Ticks.ToString(), env.Stored("downTime"));
    }
}
