/*
 * Checks the save text format through SaveText's own methods, with no store, folder or thread
 * involved. A text is a run of key#value entries parted by CRLF, opened by a start marker that is
 * itself an entry and closed by an end marker without a line end. Serialize, Parse and Agrees are
 * tested as one round trip, because the count from the first must fit the lines reported by the
 * second; the remaining tests feed hand-written texts or bytes to one rule each.
 */
using Xunit;

namespace Game.Tests.Save;

public class SaveTextTests
{
    const string Start = "AAAAAAA#startData";
    const string End = "zzzzzzz#endData";

    [Fact]
    public void One_entry_is_written_between_the_markers_without_a_final_line_end_and_reads_back_agreeing()
    {
        var snap = new[] { KV("AAAAAAA", "startData"), KV("X", "1") };
        var text = SaveText.Serialize(snap, out int count);
        Assert.Equal("AAAAAAA#startData\r\nX#1\r\nzzzzzzz#endData", text);
        // Two entries plus the end marker make 3, while Parse below reports 2 because it leaves
        // the end marker out; Agrees expects exactly this difference of one.
        Assert.Equal(3, count);

        var read = new List<KeyValuePair<string, string>>();
        int lines = SaveText.Parse(text!, (k, v) => read.Add(KV(k, v)));
        Assert.Equal(2, lines);
        Assert.True(SaveText.Agrees(count, lines));
        Assert.Equal(snap, read);
        // An empty snapshot gives null, not a text of bare markers.
        Assert.Null(SaveText.Serialize([], out _));
    }

    [Theory]
    [InlineData(Start + "\r\nX#1\r\n" + End, true)]
    [InlineData("junk" + End + "\r\n" + Start, true)]           // markers anywhere
    [InlineData(Start + "\r\nX#1\r\nzzzzzzz#endDat", false)]    // cut inside the end marker
    [InlineData("X#1\r\n" + End, false)]
    [InlineData("", false)]
    public void A_text_is_valid_only_with_both_markers(string text, bool valid) =>
        Assert.Equal(valid, SaveText.IsValid(text));

    // Reading splits a line at its first "#": values that are empty or hold "#" survive; lines without a
    // key are skipped but still counted.
    [Theory]
    [InlineData("k#a#b", "k", "a#b")]
    [InlineData("k#", "k", "")]
    [InlineData("k##", "k", "#")]
    [InlineData("#v", null, null)]
    [InlineData("plain", null, null)]
    public void Lines_split_at_the_first_hash(string line, string? key, string? value)
    {
        var read = new Dictionary<string, string>();
        int lines = SaveText.Parse(Start + "\r\n" + line + "\r\n" + End, (k, v) => read[k] = v);
        // The start marker and the tested line both count, even for "#v" and "plain", which
        // deliver no entry.
        Assert.Equal(2, lines);
        if (key == null) Assert.Single(read);
        else Assert.Equal(value, read[key]);
    }

    [Fact]
    public void A_key_seen_twice_keeps_its_last_value()
    {
        var read = new Dictionary<string, string>();
        SaveText.Parse(Start + "\r\nk#1\r\nk#2\r\n" + End, (k, v) => read[k] = v);
        Assert.Equal("2", read["k"]);
    }

    [Theory]
    [InlineData("0", -1)]
    [InlineData("-5", -1)]
    [InlineData("abc", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    [InlineData("3", 3)]
    public void Key_count_reads_minus_one_unless_a_positive_number(string? text, int expected)
    {
        int k = SaveText.ParseKeyCount(text);
        Assert.Equal(expected, k);
        // Minus one means that no count is known, so it agrees with any number of lines; 3 agrees
        // with 2 lines but not with 3.
        if (k == -1) Assert.True(SaveText.Agrees(k, 12345));
        else Assert.True(SaveText.Agrees(k, k - 1) && !SaveText.Agrees(k, k));
    }

    [Fact]
    public void Scrambling_twice_restores_and_every_buffer_starts_at_key_byte_zero()
    {
        var key = "abcdefg"u8.ToArray();
        var original = SaveText.Utf8.GetBytes("hello, save file");
        var buf = (byte[])original.Clone();
        SaveText.Scramble(buf, key);
        Assert.NotEqual(original, buf);
        Assert.Equal((byte)('h' ^ 'a'), buf[0]);
        Assert.Equal((byte)(original[7] ^ 'a'), buf[7]);   // wraps after seven bytes
        SaveText.Scramble(buf, key);
        Assert.Equal(original, buf);

        var second = SaveText.Utf8.GetBytes("xy");
        // The key position is not carried between calls: 'x' meets 'a' again although the calls
        // before ended in mid-key.
        SaveText.Scramble(second, key);
        Assert.Equal(new[] { (byte)('x' ^ 'a'), (byte)('y' ^ 'b') }, second);
    }

    [Theory]
    [InlineData("a#1\rb#2\rc#3", "a#1\r\nb#2\r\nc#3")]
    [InlineData("a#1\r\r\nb#2\r\r\nc#3", "a#1\r\nb#2\r\nc#3")]
    [InlineData("a#1\r\nb#2", "a#1\r\nb#2")]
    [InlineData("a#1\nb#2", "a#1\nb#2")]
    public void Plain_copy_line_ends_are_repaired(string text, string expected) =>
        Assert.Equal(expected, SaveText.RepairLineEnds(text));

    static KeyValuePair<string, string> KV(string k, string v) => new(k, v);
}
