namespace Game.Core;

// When the player left: the gift manager writes both exit times and the regeneration progress on loss of
// focus; the start-up component writes the second exit time at every start.
public partial class DataManager
{
    public void SaveUtcNowToLocal() => SetGameStringLogicByDK(DataKeyword.DK_Time_lastExitGameTime, RecordText.Num(DeviceUtcNow.Ticks));
    public DateTime GetLastUtcFromLocal() => ReadUtcTicks(DataKeyword.DK_Time_lastExitGameTime);
    public void SaveUtcNowToLocalEvent() => SetGameStringLogicByDK(DataKeyword.DK_Time_lastExitGameTime1, RecordText.Num(DeviceUtcNow.Ticks));
    public DateTime GetLastUtcFromLocalEvent() => ReadUtcTicks(DataKeyword.DK_Time_lastExitGameTime1);
    public TimeSpan GetOffLineTimeFromLocal() => DeviceUtcNow - GetLastUtcFromLocalEvent();

    public void SaveHavePassRecoverTimeToLoacl(int seconds) => SetGameIntLogicByDK(DataKeyword.DK_Time_havePassTime, seconds);
    public int GetHavePassRecoverTimeFromLocal() => GetGameIntLogicByDK(DataKeyword.DK_Time_havePassTime, 0);

    /// <summary>A stored UTC time; an empty or damaged text reads as now, so it never counts as a long absence.</summary>
    static DateTime ReadUtcTicks(string key)
    {
        var text = GetGameStringLogicByDK(key);
        if (RecordText.TryLong(text, out long t) && t >= 0 && t <= DateTime.MaxValue.Ticks) return new DateTime(t, DateTimeKind.Utc);
        return DeviceUtcNow;
    }
}
