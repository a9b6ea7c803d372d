/*
 * Supplies the current time, time conversions, day counters and event-window checks for the game.
 * Times travel as UTC seconds since 1970, with 0 meaning that network time is unknown, and are
 * turned into DateTime values for comparison. The day counters work from the first-start ticks
 * held in the save, which InitDownTime writes. The IsChangeDay family stores the new day as it
 * reports it, so asking uses up the change for that key. Event windows are given in local time and
 * compared in UTC.
 */
using System.Globalization;

namespace Game.Core;

// Every question about the current time goes through these operations. They prefer the SDK's network
// time (0 while unknown) so that moving the device clock does not move daily rewards, and fall back to
// the device clock in the way each caller chose. Nothing is cached: a network time that becomes known
// mid-run is used at once.
public partial class DataManager
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    const long TicksPerSecond = TimeSpan.TicksPerSecond;

    static IClock Clock => GameServices.Clock;
    static TimeZoneInfo Zone => Clock.LocalZone;
    static bool LocalTest => GameServices.Global.LocalTimeTest;
    static bool UseNetTime => GameServices.Global.IsUseNetTime;

    /// <summary>
    /// Only stamps the value as UTC; the ticks are not shifted.
    /// </summary>
    static DateTime DeviceUtcNow => DateTime.SpecifyKind(Clock.UtcNow, DateTimeKind.Utc);
    static long DeviceUtcSeconds => (DeviceUtcNow.Ticks - Epoch.Ticks) / TicksPerSecond;

    /// <summary>A UTC date-time in the device's local time (daylight saving included).</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone), DateTimeKind.Unspecified);

    /// <summary>A local date-time in UTC; a time skipped by a clock change counts as an hour later.</summary>
    public static DateTime LocalToUtc(DateTime local)
    {
        // ConvertTimeToUtc throws when the Kind does not fit the zone passed with it, so the Kind
        // is cleared first.
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var zone = Zone;
        // A skipped time would make the conversion throw. Where clocks jump from 02:00 to 03:00,
        // 02:30 is read as 03:30. A time that occurs twice is taken as standard time.
        if (zone.IsInvalidTime(local)) local = local.AddHours(1);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeToUtc(local, zone), DateTimeKind.Utc);
    }

    public static DateTime GetDeviceLocalNow() => ToLocal(DeviceUtcNow);

    // ---- time sources ----

    public static long GetNetTime() => Clock.NetUtcSeconds;
    public static bool CheckIsNetTime() => Clock.NetUtcSeconds != 0;

    /// <summary>
    /// Can return 0 when the local time test is off, so callers must handle an unknown time.
    /// </summary>
    public static long GetSdkTime() => LocalTest ? DeviceUtcSeconds : Clock.NetUtcSeconds;

    /// <summary>
    /// IsNetTime says that the result may be used, not where it came from: with IsUseNetTime off it
    /// is true and the device time is returned. With it on, an unknown time gives false and 0.
    /// </summary>
    public static long GetSdkTime(out bool IsNetTime)
    {
        long v = GetSdkTime();
        IsNetTime = v != 0;
        if (!UseNetTime)
        {
            IsNetTime = true;
            return DeviceUtcSeconds;
        }
        return v;
    }

    /// <summary>
    /// Network time is used only when it is known and IsUseNetTime is on; otherwise the device
    /// clock answers, so callers need no check for an unknown time.
    /// </summary>
    public static long GetSdkTimeErrorLocal()
    {
        long net = Clock.NetUtcSeconds;
        return net != 0 && UseNetTime ? net : DeviceUtcSeconds;
    }

    /// <summary>
    /// This overload does not consult IsUseNetTime: a known network time is returned even with that
    /// setting off, and the flag tells which source was used.
    /// </summary>
    public static long GetSdkTimeErrorLocal(out bool IsNetTime)
    {
        long net = Clock.NetUtcSeconds;
        IsNetTime = net != 0;
        return IsNetTime ? net : DeviceUtcSeconds;
    }

    public static long GetOnceNetSdkTime()
    {
        if (LocalTest) return DeviceUtcSeconds;
        long once = Clock.OnceNetUtcSeconds;
        return once != 0 ? once : DeviceUtcSeconds;
    }

    public static DateTime GetNetUTCTimeSec(out bool IsNet)
    {
        long net = Clock.NetUtcSeconds;
        IsNet = net != 0;
        return IsNet ? ConvertToNormalDateTime(net) : DeviceUtcNow;
    }

    public static DateTime GetDateTimeSdkTime()
    {
        long net = Clock.NetUtcSeconds;
        return !LocalTest && net != 0 ? ConvertToNormalDateTime(net) : DeviceUtcNow;
    }

    /// <summary>
    /// Falls back to the device clock when the time is unknown, whereas GetCurUTCNetTime returns
    /// DateTime.MinValue, which its callers must test for.
    /// </summary>
    public static DateTime GetCurUTCTime()
    {
        long v = GetSdkTime();
        return v != 0 ? ConvertToNormalDateTime(v) : DeviceUtcNow;
    }

    public static DateTime GetCurUTCNetTime()
    {
        long v = GetSdkTime();
        return v != 0 ? ConvertToNormalDateTime(v) : DateTime.MinValue;
    }

    public static DateTime GetCurTime() => ToLocal(GetCurUTCTime());

    public static long GetCutUTCMissTime() => (DeviceUtcNow.Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    // ---- conversions ----

    public static DateTime ConvertToNormalDateTime(long sdkTime) => new(checked(Epoch.Ticks + sdkTime * TicksPerSecond), DateTimeKind.Utc);
    /// <summary>
    /// Checked arithmetic throws OverflowException instead of wrapping round, and a result outside
    /// the DateTime range throws ArgumentOutOfRangeException.
    /// </summary>
    public static DateTime ConvertMillToNormalDateTime(long sdkTime) => new(checked(Epoch.Ticks + sdkTime * TimeSpan.TicksPerMillisecond), DateTimeKind.Utc);
    public static DateTime ConvertMillToNormalDateTimeLocal(long sdkTime) => ToLocal(ConvertMillToNormalDateTime(sdkTime));
    /// <summary>
    /// Works on ticks alone and ignores the Kind, so pass a UTC value to get seconds comparable
    /// with the network time. Part seconds are dropped.
    /// </summary>
    public static long ConvertToSecTime(DateTime dateTime) => (dateTime.Ticks - Epoch.Ticks) / TicksPerSecond;

    /// <summary>
    /// Expects decimal ticks, not seconds. Empty, malformed, negative or too large text gives
    /// DateTime.MinValue instead of an exception.
    /// </summary>
    public static DateTime ConvertFromStrToData(string tricks) =>
        long.TryParse(tricks, NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) && t >= 0 && t <= DateTime.MaxValue.Ticks
            ? new DateTime(t) : DateTime.MinValue;

    /// <summary>Milliseconds from the epoch read as local time to <paramref name="dt"/>, truncated toward zero.</summary>
    public static long ConvertDateTimeToLong(DateTime dt) => (dt.Ticks - ToLocal(Epoch).Ticks) / TimeSpan.TicksPerMillisecond;

    public static bool TESTIsEnableLocalTime() => GetGameBoolLogicByDK(DataKeyword.DK_TEST_1, false);
    public static void TESTSetEnableLocalTime(bool test) => SetGameBoolLogicByDK(DataKeyword.DK_TEST_1, test);

    // ---- first start ----

    public static void InitDownTime()
    {
        // Written only while empty, because the day counters measure from this value and
        // overwriting it would restart them.
        if (GetGameStringLogicByDK(DataKeyword.DK_Game_logic_downTime).Length == 0)
            SetGameStringLogicByDK(DataKeyword.DK_Game_logic_downTime, RecordText.Num(DeviceUtcNow.Ticks));
    }

    /// <summary>
    /// With nothing saved it returns the present moment without storing it; unreadable text gives
    /// DateTime.MinValue.
    /// </summary>
    public static DateTime GetFirstOpenGameTime()
    {
        var text = GetGameStringLogicByDK(DataKeyword.DK_Game_logic_downTime);
        return text.Length == 0 ? DeviceUtcNow : ConvertFromStrToData(text);
    }

    // ---- day counters ----

    public static int CountSpaceTime() => CountDays(GetSdkTime(), "timeA");

    /// <summary>
    /// Returns -1 while the time is unknown, so callers can wait instead of counting from the
    /// device clock as CountSpaceTime does.
    /// </summary>
    public static int CountNetSpaceTime()
    {
        long v = GetSdkTime();
        return v == 0 ? -1 : CountDays(v, "timeB");
    }

    /// <summary>
    /// Day number since the first start (1 on that day). The elapsed time is rounded up to whole hours and
    /// added to the UTC hour of the first start, so the number steps once a day shortly before UTC midnight.
    /// </summary>
    static int CountDays(long v, string failureKey)
    {
        var text = GetGameStringLogicByDK(DataKeyword.DK_Game_logic_downTime);
        // The bounds keep the DateTime constructor below from throwing on a damaged value.
        if (!RecordText.TryLong(text, out long firstTicks) || firstTicks < 0 || firstTicks > DateTime.MaxValue.Ticks)
        {
            // A save without a first start (never written, or damaged) starts counting now.
            SetGameStringLogicByDK(DataKeyword.DK_Game_logic_downTime, RecordText.Num(DeviceUtcNow.Ticks));
            firstTicks = DeviceUtcNow.Ticks;
        }
        var first = new DateTime(firstTicks, DateTimeKind.Utc);
        DateTime now;
        if (v != 0)
        {
            try { now = ConvertToNormalDateTime(v); }
            catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
            {
                // A time that cannot be converted is reported under the caller's failureKey, and
                // the count goes on with the device clock.
                now = DeviceUtcNow;
                GameServices.Analytics.ShortEvent("track_time", failureKey, RecordText.Num(v));
            }
        }
        else now = DeviceUtcNow;
        float hours = (float)(now - first).TotalHours;
        float up = MathF.Ceiling(hours);
        // With a first start at 15:20 UTC, 23:10 that day is 7.83 hours, rounded up to 8: 15 + 8 =
        // 23, still day 1. At 23:25 it is 9 hours: 24 / 24 + 1 = day 2. The step comes just after
        // 23:20.
        int h = first.Hour + (float.IsFinite(up) && up < int.MaxValue && up > int.MinValue ? (int)up : int.MinValue);
        // A current time before the first start gives a zero or negative number, which is raised
        // to day 1.
        return Math.Max(1, h / 24 + 1);
    }

    /// <summary>
    /// Any difference counts, so a day number that went down also reports a change. Day counts
    /// start at 1, so a stored 0 makes the first call return true. Each key keeps its own record,
    /// and one caller does not use up another's change.
    /// </summary>
    static bool ChangeDay(int day, string key)
    {
        if (day == GetGameIntLogicByDK(key, 0)) return false;
        SetGameIntLogicByDK(key, day);
        return true;
    }

    public static bool IsChangeDay() => ChangeDay(CountSpaceTime(), DataKeyword.DK_Game_logicday);
    public static bool IsTGAChangeDay() => ChangeDay(CountSpaceTime(), DataKeyword.DK_TGA_logic_changeDay);

    public static bool IsNetChangeDay()
    {
        int day = CountNetSpaceTime();
        // The -1 test comes first so that an unknown time neither reports a change nor overwrites
        // the stored day.
        return day != -1 && ChangeDay(day, DataKeyword.DK_NET_changeDay);
    }

    public static bool IsChangeDay_Album()
    {
        int day = CountNetSpaceTime();
        return day != -1 && ChangeDay(day, DataKeyword.DK_ALBUM_changeDay);
    }

    /// <summary>
    /// Only looks: it stores nothing, so the answer stays true until IsChangeDay_Album records the
    /// day.
    /// </summary>
    public static bool HaveChangeDay_Album()
    {
        int day = CountNetSpaceTime();
        return day != -1 && day != GetGameIntLogicByDK(DataKeyword.DK_ALBUM_changeDay, 0);
    }

    /// <summary>
    /// Counts from local midnight of the given day, so 23:00 yesterday seen at 01:00 today is 1
    /// day, not 0. Times on later days can give negative numbers.
    /// </summary>
    public static int GetDistanceDay(long time)
    {
        var start = ToLocal(ConvertToNormalDateTime(time)).Date;
        return (GetCurTime() - start).Days;
    }

    public static bool IsOverTheTime(long time) => GetCurTime() > ToLocal(ConvertToNormalDateTime(time));
    /// <summary>
    /// Compares ticks with the local time, so the argument must be local as well; the overload
    /// above takes UTC seconds and converts them itself.
    /// </summary>
    public static bool IsOverTheTime(DateTime time) => GetCurTime().Ticks > time.Ticks;

    /// <summary>True once per local calendar day (device clock only), for the play-days quest.</summary>
    public static bool CountLocalDay()
    {
        var text = GetGameStringLogicByDK(DataKeyword.DK_Quest_MISSION0);
        long ticks = RecordText.TryLong(text, out long t) && t >= 0 && t <= DateTime.MaxValue.Ticks ? t : DeviceUtcNow.Ticks;
        var last = ToLocal(new DateTime(ticks, DateTimeKind.Utc)).Date;
        // Measured from local midnight of the stored day: stored at 23:50, it is true at 00:10. If
        // the clock was set back, it returns false and leaves the record alone.
        if ((GetDeviceLocalNow() - last).Days <= 0) return false;
        SetGameStringLogicByDK(DataKeyword.DK_Quest_MISSION0, RecordText.Num(DeviceUtcNow.Ticks));
        return true;
    }

    // ---- event windows (local bounds, both exclusive) ----

    static DateTime LocalBound(int y, int mo, int d, int h, int mi) => LocalToUtc(new DateTime(y, mo, d, h, mi, 0));

    /// <summary>
    /// Both bounds are converted to UTC, so now must be UTC too. The same figures open the window
    /// at different moments in different time zones, and an impossible date throws.
    /// </summary>
    static bool InRange(DateTime now, int by, int bmo, int bd, int bh, int bmi, int ey, int emo, int ed, int eh, int emi) =>
        LocalBound(by, bmo, bd, bh, bmi) < now && now < LocalBound(ey, emo, ed, eh, emi);

    /// <summary>
    /// With IsUseNetTime on and the network time unknown, this is the start of 1970, so later
    /// windows read as closed and later moments as not yet passed.
    /// </summary>
    static DateTime NetOrDeviceNow() => UseNetTime ? ConvertToNormalDateTime(Clock.NetUtcSeconds) : DeviceUtcNow;

    public static bool CheckDateTimeInRange(int beginYear, int beginMonth, int beginDay, int beginHour, int beginMin,
        int endYear, int endMonth, int endDay, int endHour, int endMin) =>
        InRange(ConvertToNormalDateTime(GetSdkTimeErrorLocal()), beginYear, beginMonth, beginDay, beginHour, beginMin, endYear, endMonth, endDay, endHour, endMin);

    public static bool CheckDateTimeInRangeByNetTime(int beginYear, int beginMonth, int beginDay, int beginHour, int beginMin,
        int endYear, int endMonth, int endDay, int endHour, int endMin) =>
        InRange(NetOrDeviceNow(), beginYear, beginMonth, beginDay, beginHour, beginMin, endYear, endMonth, endDay, endHour, endMin);

    public static bool CheckDateTimeInRangeFirstNetTime(int beginYear, int beginMonth, int beginDay, int beginHour, int beginMin,
        int endYear, int endMonth, int endDay, int endHour, int endMin)
    {
        // Here an unknown network time falls back to the device clock, unlike in NetOrDeviceNow.
        var now = UseNetTime && CheckIsNetTime() ? ConvertToNormalDateTime(Clock.NetUtcSeconds) : DeviceUtcNow;
        return InRange(now, beginYear, beginMonth, beginDay, beginHour, beginMin, endYear, endMonth, endDay, endHour, endMin);
    }

    public static bool CheckDateTimeIsPassByNetTime(int beginYear, int beginMonth, int beginDay, int beginHour, int beginMin) =>
        NetOrDeviceNow() > LocalBound(beginYear, beginMonth, beginDay, beginHour, beginMin);

    // ---- day and minute numbers from 2000-01-01 00:00 UTC (device clock) ----

    public static int GetLocalDayNumber()
    {
        // Local midnight is turned into UTC before counting. At UTC+2 it falls at 22:00 UTC on the
        // previous date, so the floored number is one lower than for UTC midnight of the same
        // date.
        var midnightUtc = LocalToUtc(GetDeviceLocalNow().Date);
        return (int)MathF.Floor((float)(midnightUtc - UnixTimeStampStart).TotalDays);
    }

    public static int GetUtcDayNumber() => (int)MathF.Floor((float)(DeviceUtcNow.Date - UnixTimeStampStart).TotalDays);
    public static int GetMinuteNumber() => (int)MathF.Floor((float)(DeviceUtcNow - UnixTimeStampStart).TotalMinutes);
    public static int GetSecondCount() => (int)(DeviceUtcNow - UnixTimeStampStart).TotalSeconds;
}
