using System.Globalization;
using System.Text;

namespace Game.Foundation;

/// <summary>The game's static helper set. Text, parsing and time members.</summary>
public static partial class Extension
{
    // The single-separator overload allocates no separator array and shares no state, so record splits
    // stay cheap and are safe on any thread.
    public static string[] ExtSplit(this string str, string splitStr, bool isRemoveEmpty) =>
        str.Split(splitStr, isRemoveEmpty ? StringSplitOptions.RemoveEmptyEntries : StringSplitOptions.None);

    public static List<int> ExtSplitToInt(this string str, string splitStr, bool isRemoveEmpty)
    {
        var parts = ExtSplit(str, splitStr, isRemoveEmpty);
        var list = new List<int>(parts.Length);
        foreach (var p in parts)
            list.Add(int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return list;
    }

    public static void ExtAddStr(ref string str, string addStr, string splition) => str = str + addStr + splition;

    public static void ExtAddStr(ref string str, string addStr) => str += addStr;

    public static string getSubStringUntilChar(string str, char spe, bool IncludeChar)
    {
        int p = str.IndexOf(spe);
        if (p < 0) return string.Empty;
        return IncludeChar ? str.Substring(0, p) + spe : str.Substring(0, p);
    }

    public static string getSubStringBeginWithChar(string str, char spe) => str.Substring(str.IndexOf(spe) + 1);

    public static string getSubStringStillToChar(string str, char spe, int offset) =>
        str.Substring(0, str.IndexOf(spe) + 1 + offset);

    public static string getSubStringLastBeginWith(string str, string key) =>
        str.Substring(str.LastIndexOf(key, StringComparison.Ordinal) + key.Length);

    public static string removeSpaceChar(string str) => str.Replace(" ", string.Empty);

    /// <summary>Cuts <paramref name="str"/> to a display width: ASCII counts 1, anything wider counts 2.</summary>
    public static string limitLength(string str, int length, string rePlace)
    {
        var sb = new StringBuilder();
        int sum = 0;
        Span<char> one = stackalloc char[1];
        foreach (char c in str)
        {
            one[0] = c;
            sum += Math.Min(Encoding.UTF8.GetByteCount(one), 2);
            if (sum > length) return sb.Append(rePlace).ToString();
            sb.Append(c);
        }
        return sb.ToString();
    }

    public static string ExtRichTextForColor(string content, string colorStr) =>
        "<color=#" + colorStr + ">" + content + "</color>";

    public static bool StartWithNumber(string? str) => !string.IsNullOrEmpty(str) && str[0] >= '0' && str[0] <= '9';

    /// <summary>
    /// The <paramref name="numberIndex"/>-th run of decimal digits from <paramref name="startIndex"/> on,
    /// or -100000 when there is none. A run that reaches the end of the text counts too.
    /// </summary>
    public static int GetInt(string str, int startIndex, int numberIndex)
    {
        int count = 0, runStart = -1;
        for (int i = startIndex; i <= str.Length; i++)
        {
            bool digit = i < str.Length && str[i] >= '0' && str[i] <= '9';
            if (digit)
            {
                if (runStart < 0) runStart = i;
                continue;
            }
            if (runStart < 0) continue;
            if (count == numberIndex)
                return int.Parse(str.AsSpan(runStart, i - runStart), NumberStyles.None, CultureInfo.InvariantCulture);
            count++;
            runStart = -1;
        }
        return -100000;
    }

    public static int GetInt(string str, string startValue, int numberIndex)
    {
        int p = str.IndexOf(startValue, StringComparison.Ordinal);
        if (p < 0) throw new ArgumentException($"'{startValue}' does not occur in the text", nameof(startValue));
        return GetInt(str, p, numberIndex);
    }

    public static string ParseIntToTime(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);

    public static string ParseIntToTimeInHour(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}",
            seconds / 3600, seconds % 3600 / 60, seconds % 60);

    // The separators in these patterns are literal, whatever the current culture.
    public static string FormatString(DateTime time) => time.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static string TGAFormatString(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static readonly DateTime UnixEpochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Local now minus the local time of the epoch (taken with the zone's rules for 1970). This is the
    /// UTC count of seconds only while the zone's offset equals its 1970 offset; in summer time it is one
    /// hour more. <see cref="UtcTimeStampToLocalTime(long)"/> is its exact inverse.
    /// </summary>
    public static long GetCurrentTimeUnix() => GetCurrentTimeUnix(DateTime.UtcNow, TimeZoneInfo.Local);

    internal static long GetCurrentTimeUnix(DateTime utcNow, TimeZoneInfo zone)
    {
        var localNow = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc), zone);
        var localEpoch = TimeZoneInfo.ConvertTimeFromUtc(UnixEpochUtc, zone);
        return (long)(localNow - localEpoch).TotalSeconds;
    }

    public static DateTime UtcTimeStampToLocalTime(long utcTimeStamp) => UtcTimeStampToLocalTime(utcTimeStamp, TimeZoneInfo.Local);

    internal static DateTime UtcTimeStampToLocalTime(long utcTimeStamp, TimeZoneInfo zone)
    {
        var localEpoch = TimeZoneInfo.ConvertTimeFromUtc(UnixEpochUtc, zone);
        var result = localEpoch.AddSeconds(utcTimeStamp);
        return zone == TimeZoneInfo.Local ? DateTime.SpecifyKind(result, DateTimeKind.Local) : result;
    }

    public static void DateDeadLineToNext(ref int year, ref int month, ref int day)
    {
        var next = new DateTime(year, month, day, 0, 5, 0).AddDays(1);
        year = next.Year;
        month = next.Month;
        day = next.Day;
    }
}
