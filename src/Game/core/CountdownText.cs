namespace Game.Core;

/// <summary>The countdown texts of the gift clock, the quests and the attendance panel.</summary>
public static class CountdownText
{
    static readonly string?[] MinuteSecondTexts = new string?[3600];

    /// <summary>"mm:ss" of the minutes and seconds (whole hours not shown); kept once made, so ticks make no garbage.</summary>
    public static string MinutesSeconds(int seconds)
    {
        int s = Math.Max(seconds, 0) % 3600;
        return MinuteSecondTexts[s] ??= Two(s / 60) + ":" + Two(s % 60);
    }

    /// <summary>Hours (two digits at least, not wrapped at 24), then ":" and "mm:ss"; 3725 gives 01:02:05.</summary>
    public static string HoursMinutesSeconds(int seconds)
    {
        int s = Math.Max(seconds, 0);
        int hours = s / 3600;
        return (hours < 10 ? "0" + GameServices.Num(hours) : GameServices.Num(hours)) + ":" + MinutesSeconds(s);
    }

    static string Two(int v) => v < 10 ? "0" + (char)('0' + v) : GameServices.Num(v);
}
