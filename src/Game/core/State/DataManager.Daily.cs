namespace Game.Core;

// Daily attendance: a reward level 1 to 5 that grows with consecutive network days and shrinks after
// missed days; plus the first-login second count and older login counters that nothing calls.
public partial class DataManager
{
    public DateTime tempNetTime = DateTime.MinValue;
    public DateTime zeroNetTime = DateTime.MinValue;

    const string LoginSecondsKey = "loginSeconds";
    const string LoginLastTimeKey = "LoginLastTime";
    const string LoginDaysKey = "LoginDays";

    /// <summary>The reward level due now; 0 when nothing is due (claimed today, no network time, or a clock gone back).</summary>
    public int KeepingLoginDays()
    {
        long seconds = GetSdkTime(out bool isNet);
        if (!isNet) return 0;
        tempNetTime = ConvertToNormalDateTime(seconds);
        zeroNetTime = ToLocal(tempNetTime).Date;
        var dayTime = GetGameStringLogicByDK(DataKeyword.DK_Game_logic_dailyDayTime);
        int level = GetGameIntLogicByDK(DataKeyword.DK_Game_logic_dailyDayRewardLevel, 0);
        if (dayTime.Length == 0) return 1;

        // Whole local calendar days (network time in the player's zone) from the claimed day to today, so the
        // day turns at local midnight, where the attendance countdown ends. Both dates are local: mixing a
        // local date with a UTC one would make a reward due again right after a claim wherever they differ.
        var saved = ConvertFromStrToData(dayTime);
        int gap = (zeroNetTime - saved.Date).Days;
        return gap switch
        {
            0 => 0,
            1 => Math.Clamp(level + 1, 1, 5),
            >= 2 and <= 5 => Math.Clamp(level - gap + 1, 1, 5),
            > 5 => 1,
            _ => 0,
        };
    }

    public int GetCurDailyRewardLevel() => KeepingLoginDays();
    public bool IsClaimedDailyReward() => KeepingLoginDays() == 0;
    public bool IsReadyShowDailyPanel() => KeepingLoginDays() != 0 && GameServices.Ads.IsReadyVedioADS("daily_reward");

    public DailyData GetCurDailyData()
    {
        var text = GetGameStringLogicByDK(DataKeyword.DK_Game_logic_curdailyDayRewardLevel);
        if (text.Length == 0) return new DailyData(GetGameIntLogicByDK(DataKeyword.DK_Game_logic_dailyDayRewardLevel, 0));
        var d = new DailyData();
        d.Deserialize(text);
        return d;
    }

    public void SaveLoginRewardLevel(int keepDays) => SetGameIntLogicByDK(DataKeyword.DK_Game_logic_dailyDayRewardLevel, keepDays);
    public void SaveLoginRewardTime() => SetGameStringLogicByDK(DataKeyword.DK_Game_logic_dailyDayTime, RecordText.Num(zeroNetTime.Ticks));

    public static int ClipDayBorder(int days) => days > 5 ? 5 : days < 2 ? 1 : days;

    public bool isEnableLocalSend() => GetGameBoolLogicByDK(DataKeyword.DK_Game_local_send, false);
    public void SetEnableLocalSend() => SetGameBoolLogicByDK(DataKeyword.DK_Game_local_send, true);

    public void SaveFirstLoginSeconds()
    {
        if (GetGameStringLogicByDK(LoginSecondsKey).Length == 0) SetGameStringLogicByDK(LoginSecondsKey, RecordText.Num(GetSecondCount()));
    }

    public int GetSecondsFromFirstLogin()
    {
        var text = GetGameStringLogicByDK(LoginSecondsKey);
        int first = RecordText.TryInt(text, out var v) ? v : GetSecondCount();
        return GetSecondCount() - first;
    }

    // ---- older login counters ----

    public LoginDay GetLoginDay()
    {
        var record = new LoginDay();
        var text = GetGameStringLogicByDK(DataKeyword.DK_Login_day);
        if (text.Length > 0) record.Deserialize(text);
        int d = DeviceUtcNow.DayOfYear - GetFirstOpenGameTime().DayOfYear;
        if (record.natureDay < d) { record.natureDay = d; record.loginDay++; }
        SaveLoginDay(record);
        return record;
    }

    public void SaveLoginDay(LoginDay loginDay) => SetGameStringLogicByDK(DataKeyword.DK_Login_day, loginDay.Serialize());
    public void UpdateLoginLastTime() => SetGameIntLogicByDK(LoginLastTimeKey, GetLocalDayNumber());
    public int GetLoginLastTime() => GetGameIntLogicByDK(LoginLastTimeKey, 0);
    public bool LoginedToday() => GetLoginLastTime() == GetUtcDayNumber();
    public int GetLoginDays() => GetGameIntLogicByDK(LoginDaysKey, 0);
    public void SetLoginDays(int days) => SetGameIntLogicByDK(LoginDaysKey, days);
    public void UpdateLoginDays() => SetLoginDays(GetLoginDays() + 1);
    public bool IsFirstDay() => false;
}
