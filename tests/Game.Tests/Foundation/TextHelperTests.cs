/*
 * Checks the text, number and date helpers with fixed inputs and no engine host. The helpers
 * differ in how they report that nothing was found: some return the whole text, some an empty one,
 * GetInt a marker number, and others throw, so the tests spell out each case. The time zone tests
 * pass the zone in, which keeps their results independent of the machine's own zone.
 */
using Xunit;

namespace Game.Tests.Foundation;

public class TextHelperTests
{
    /// <summary>
    /// When empty pieces are kept, an empty text still yields one empty piece; when they are
    /// dropped, it yields none. A separator at the end likewise adds a last empty piece only in the
    /// first mode.
    /// </summary>
    [Theory]
    [InlineData("3^5^", "^", false, new[] { "3", "5", "" })]
    [InlineData("3^5^", "^", true, new[] { "3", "5" })]
    [InlineData("a||b", "|", false, new[] { "a", "", "b" })]
    [InlineData("", "|", false, new[] { "" })]
    [InlineData("", "|", true, new string[0])]
    [InlineData("1s2s3", "s", false, new[] { "1", "2", "3" })]
    public void ExtSplit_keeps_or_drops_empty_pieces(string text, string sep, bool removeEmpty, string[] expected)
    {
        Assert.Equal(expected, text.ExtSplit(sep, removeEmpty));
    }

    [Fact]
    public void ExtSplit_alternating_separators_do_not_leak_into_each_other()
    {
        // The same text is split twice in a row with different separators, so one held over from
        // the first call would cut the second result in the wrong place.
        Assert.Equal(new[] { "a:b", "c" }, "a:b|c".ExtSplit("|", true));
        Assert.Equal(new[] { "a", "b|c" }, "a:b|c".ExtSplit(":", true));
        Assert.Equal(new List<int> { 1, 22, -3 }, "1^22^-3".ExtSplitToInt("^", true));
        // The empty piece between the two separators is kept here and cannot be parsed as a
        // number.
        Assert.Throws<FormatException>(() => "1^^2".ExtSplitToInt("^", false));
    }

    /// <summary>
    /// Hours are a plain division and may pass 24 or 99: 90000 / 3600 = 25. Each part carries its
    /// own sign, so -5 gives zero hours, zero minutes and -05.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3661, "01:01:01")]
    [InlineData(90000, "25:00:00")]
    [InlineData(360000, "100:00:00")]
    [InlineData(-5, "00:00:-05")]
    public void ParseIntToTimeInHour_does_not_wrap_hours(int seconds, string expected)
    {
        Assert.Equal(expected, Extension.ParseIntToTimeInHour(seconds));
    }

    /// <summary>
    /// An hour stays in the minutes, 3600 / 60 = 60. For -61 both the quotient and the remainder
    /// are -1.
    /// </summary>
    [Theory]
    [InlineData(3600, "60:00")]
    [InlineData(-61, "-01:-01")]
    [InlineData(59, "00:59")]
    public void ParseIntToTime_counts_minutes_without_hours(int seconds, string expected)
    {
        Assert.Equal(expected, Extension.ParseIntToTime(seconds));
    }

    [Fact]
    public void Substring_helpers()
    {
        // The number says how many characters to keep after the separator, so 1.25 with 1 becomes
        // 1.2, and -1 cuts the separator off too. Without a separator the text comes back whole.
        // Asking for more characters than follow it throws.
        Assert.Equal("12.5", Extension.getSubStringStillToChar("12.5", '.', 1));
        Assert.Equal("1.2", Extension.getSubStringStillToChar("1.25", '.', 1));
        Assert.Equal("7", Extension.getSubStringStillToChar("7", '.', 1));
        Assert.Equal("name", Extension.getSubStringStillToChar("name.png", '.', -1));
        Assert.ThrowsAny<ArgumentException>(() => Extension.getSubStringStillToChar("1.", '.', 3));

        Assert.Equal("b_c", Extension.getSubStringBeginWithChar("a_b_c", '_'));
        Assert.Equal("abc", Extension.getSubStringBeginWithChar("abc", '_'));
        // Here a missing character gives an empty string, unlike the helpers above that return the
        // whole text. The flag decides whether the character itself is included.
        Assert.Equal("", Extension.getSubStringUntilChar("abc", 'x', true));
        Assert.Equal("ab.", Extension.getSubStringUntilChar("ab.c", '.', true));
        Assert.Equal("ab", Extension.getSubStringUntilChar("ab.c", '.', false));
        Assert.Equal("12", Extension.getSubStringLastBeginWith("complete_pack_12", "_"));
        Assert.Equal("abc", Extension.getSubStringLastBeginWith("abc", "_"));
        // Only spaces are removed; the tab stays.
        Assert.Equal("a\tb", Extension.removeSpaceChar(" a \tb "));
        Assert.Equal("<color=#ff0000>hi</color>", Extension.ExtRichTextForColor("hi", "ff0000"));

        string s = "";
        Extension.ExtAddStr(ref s, "1", "^");
        // The separator goes in only when the text already has content, so no leading one appears.
        // Left out, it defaults to the same sign as in the call above.
        Extension.ExtAddStr(ref s, "2");
        Assert.Equal("1^2", s);
    }

    /// <summary>
    /// Five columns hold two wide characters, 2 + 2 = 4, because a third would make 6. The suffix
    /// is not counted, so a shortened text can end up wider than the limit.
    /// </summary>
    [Theory]
    [InlineData("abc", 3, "...", "abc")]
    [InlineData("abcdef", 4, "...", "abcd...")]
    [InlineData("日本語です", 5, "…", "日本…")]
    [InlineData("a日", 3, "~", "a日")]
    public void limitLength_counts_wide_characters_as_two(string text, int length, string suffix, string expected)
    {
        Assert.Equal(expected, Extension.limitLength(text, length, suffix));
    }

    /// <summary>
    /// The index counts whole digit groups from the start position, beginning with 0. In x9y7 a
    /// start of 2 is past the 9, so 7 is number 0. If there are too few groups the result is
    /// -100000.
    /// </summary>
    [Theory]
    [InlineData("a1b22c", 0, 1, 22)]
    [InlineData("lv12", 0, 0, 12)]          // a number at the very end counts
    [InlineData("a1b22", 0, 1, 22)]
    [InlineData("lv12;", 0, 0, 12)]
    [InlineData("a1b22", 0, 2, -100000)]
    [InlineData("abc", 0, 0, -100000)]
    [InlineData("x9y7", 2, 0, 7)]
    [InlineData("", 0, 0, -100000)]
    public void GetInt_finds_the_nth_number(string text, int start, int index, int expected)
    {
        Assert.Equal(expected, Extension.GetInt(text, start, index));
    }

    [Fact]
    public void GetInt_from_a_start_text()
    {
        // The search begins at the start text, so the 1 of pack1 is passed over. A start text that
        // is absent throws instead of giving the marker number.
        Assert.Equal(3, Extension.GetInt("pack1_level3", "level", 0));
        Assert.ThrowsAny<ArgumentException>(() => Extension.GetInt("pack1", "level", 0));
    }

    [Fact]
    public void StartWithNumber_and_dates()
    {
        Assert.False(Extension.StartWithNumber(""));
        Assert.False(Extension.StartWithNumber(null));
        Assert.True(Extension.StartWithNumber("9key"));
        Assert.False(Extension.StartWithNumber("key9"));

        int y = 2024, m = 2, d = 28;
        // Moves the three values on by one day in place. Month ends, leap years and the turn of
        // the year carry over, while a date that does not exist, like 30 February, throws.
        Extension.DateDeadLineToNext(ref y, ref m, ref d);
        Assert.Equal((2024, 2, 29), (y, m, d));
        y = 2023; m = 12; d = 31;
        Extension.DateDeadLineToNext(ref y, ref m, ref d);
        Assert.Equal((2024, 1, 1), (y, m, d));
        y = 2023; m = 2; d = 30;
        Assert.ThrowsAny<ArgumentException>(() => Extension.DateDeadLineToNext(ref y, ref m, ref d));

        var t = new DateTime(2024, 3, 5, 7, 8, 9);
        Assert.Equal("2024/03/05 07:08:09", Extension.FormatString(t));
        Assert.Equal("2024-03-05 07:08:09", Extension.TGAFormatString(t));
    }

    /// <summary>
    /// Looks up the zone by its name and throws where the system has no data for it.
    /// </summary>
    private static TimeZoneInfo Berlin() => TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    [Fact]
    public void Unix_seconds_follow_the_1970_offset_across_a_daylight_saving_change()
    {
        var berlin = Berlin();
        // 2024-03-31 01:00 UTC is 03:00 summer time in Berlin; one hour earlier is 01:00 winter time.
        var beforeUtc = new DateTime(2024, 3, 31, 0, 30, 0, DateTimeKind.Utc);
        var afterUtc = new DateTime(2024, 3, 31, 1, 30, 0, DateTimeKind.Utc);
        long trueBefore = new DateTimeOffset(beforeUtc).ToUnixTimeSeconds();
        long trueAfter = new DateTimeOffset(afterUtc).ToUnixTimeSeconds();

        // Berlin was on +1 in 1970: winter time gives true UTC seconds, summer time one hour more.
        Assert.Equal(trueBefore, Extension.GetCurrentTimeUnix(beforeUtc, berlin));
        Assert.Equal(trueAfter + 3600, Extension.GetCurrentTimeUnix(afterUtc, berlin));

        // The two operations are each other's inverse on both sides of the change.
        foreach (var utc in new[] { beforeUtc, afterUtc })
        {
            // Converts with the true offset of that moment, so the round trip is compared with
            // real wall time.
            var local = TimeZoneInfo.ConvertTimeFromUtc(utc, berlin);
            Assert.Equal(local, Extension.UtcTimeStampToLocalTime(Extension.GetCurrentTimeUnix(utc, berlin), berlin));
        }
        // 01:30 UTC plus the extra hour plus the fixed +1 of 1970 gives 03:30, the summer time on
        // the clock.
        Assert.Equal("2024/03/31 03:30:00",
            Extension.FormatString(Extension.UtcTimeStampToLocalTime(trueAfter + 3600, berlin)));
        Assert.Equal("1970/01/01 01:00:00", Extension.FormatString(Extension.UtcTimeStampToLocalTime(0, berlin)));
    }
}
