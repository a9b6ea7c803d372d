using System.Globalization;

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

    /// <summary>
    /// Makes the texts of 0 to <paramref name="seconds"/> ahead: a clock that counts down through them each second then
    /// makes nothing while it ticks, on whatever screen is at rest.
    /// </summary>
    public static void PrepareMinutesSeconds(int seconds)
    {
        for (int s = Math.Min(seconds, 3599); s >= 0; s--) MinutesSeconds(s);
    }

    /// <summary>Hours (two digits at least, not wrapped at 24), then ":" and "mm:ss"; 3725 gives 01:02:05.</summary>
    public static string HoursMinutesSeconds(int seconds)
    {
        int s = Math.Max(seconds, 0);
        int hours = s / 3600;
        return string.Create(CultureInfo.InvariantCulture, stackalloc char[32], $"{hours:00}:{MinutesSeconds(s)}");
    }

    static string Two(int v) => v < 10 ? "0" + (char)('0' + v) : GameServices.Num(v);
}
