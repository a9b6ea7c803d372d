/*
 * Pins the saved text formats of the game's records: picture states, pack tables, balances,
 * boards, quest progress and shown offers. A test parses a literal with FromText or Deserialize,
 * checks the fields, and often serializes again to show which form is written back. Old JSON goes
 * two ways, through a record's FromJson and through SaveMigration.Converters by way of Migrate,
 * and both must give the same compact text. Deserialize fills an existing record, so the balance
 * and quest tests start from known values to show what a text with too few pieces leaves behind.
 */
using System.Text.Json;
using Xunit;

namespace Game.Tests.State;

public class RecordTextTests
{
    /// <summary>
    /// A character's position picks its flag, in the order of the columns below. Missing characters
    /// take defaults, false for restarted and true for tutNeedFill, so "101" becomes "10101".
    /// Changing the order or a default changes what existing saves mean.
    /// </summary>
    [Theory]
    // text, unlocked, isCompleted, firstUnlocked, restarted, tutNeedFill, written back
    [InlineData("101", true, false, true, false, true, "10101")]   // 3-character text of an old save
    [InlineData("1100", true, true, false, false, true, "11001")]  // 4 characters: the fill stays due
    [InlineData("11101", true, true, true, false, true, "11101")]
    [InlineData("10010", true, false, false, true, false, "10010")]
    [InlineData("00001", false, false, false, false, true, "00001")]
    [InlineData("1x1", true, false, true, false, true, "10101")]    // anything but '1' is false
    public void Picture_state_texts_read_old_and_new_forms(string text, bool u, bool c, bool f, bool r, bool fill, string back)
    {
        var s = BasicPicState.FromText(text);
        Assert.Equal((u, c, f, r, fill), (s.unlocked, s.isCompleted, s.firstUnlocked, s.restarted, s.tutNeedFill));
        Assert.Equal(back, s.Serialize());
    }

    [Fact]
    public void Picture_state_constructor_takes_first_unlocked_first()
    {
        Assert.Equal("10101", new BasicPicState(firstUnlocked: true, unlocked: true, isCompleted: false).Serialize());
        // tutNeedFill defaults to true here as well, which is why an empty state does not write
        // five zeros.
        Assert.Equal("00001", new BasicPicState().Serialize());
    }

    /// <summary>
    /// The current form keeps a pack's fields together, parted by "s". The older form goes by
    /// column: the list before "|" holds each pack's first pair, the list after it the second pair,
    /// and position gives the index. In "11^10|11^00" pack 1 therefore takes "10" and "00" and is
    /// written as "1s10s00".
    /// </summary>
    [Theory]
    // table text, packs "index:bigHit unlocked samllHit state", written back
    [InlineData("0s11s11|1s00s00|2s00s00", "0:1111 1:0000 2:0000", "0s11s11|1s00s00|2s00s00")]
    [InlineData("0s11s11|3s00s00", "0:1111 3:0000", "0s11s11|3s00s00")]
    [InlineData("5s01s12|0s10s02", "5:0112 0:1002", "5s01s12|0s10s02")]       // map order is kept
    [InlineData("11^10|11^00", "0:1111 1:1000", "0s11s11|1s10s00")]          // older form without "s"
    [InlineData("", "", "")]
    public void Pack_table_texts_keep_their_packs_in_order(string text, string packs, string back)
    {
        var mp = BasicMP.FromText(text);
        var got = string.Join(' ', mp.basicAtlasPacks.Select(p =>
        {
            // A pack and its state sit in separate maps joined by the pack index, so reading must
            // fill both.
            var st = mp.basicAPStates[p.Key];
            return p.Key + ":" + (p.Value.bigHit ? "1" : "0") + (p.Value.animation ? "1" : "0") + (st.samllHit ? "1" : "0") + st.state;
        }));
        Assert.Equal(packs, got);
        Assert.Equal(back, mp.Serialize());
        Assert.Equal(0, mp.selectIndex);
    }

    [Fact]
    public void Pack_marker_shows_only_on_an_unlocked_pack_and_counts_read_the_right_flags()
    {
        // Pack 1 has bigHit set but its unlocked character is 0, so GetBigHit hides the marker.
        // Packs 0 and 2 are unlocked with state 2, which fits both counts of 2; counting samllHit
        // would give 1.
        var mp = BasicMP.FromText("0s11s12|1s10s01|2s01s02");
        Assert.True(mp.basicAtlasPacks[0].GetBigHit());
        Assert.False(mp.basicAtlasPacks[1].GetBigHit());
        Assert.Equal(2, mp.GetUnlockPackCount());
        Assert.Equal(2, mp.GetCompletePackCount());
    }

    [Theory]
    [InlineData("11101^11101^11101", true, 3, "3/3")]
    [InlineData("11101^10001^11101", false, 2, "2/3")]
    [InlineData("10101^10001", false, 1, "1/2")]     // replayed pictures still count: firstUnlocked
    public void Pack_progress_counts_pictures_completed_at_least_once(string text, bool all, int done, string progress)
    {
        // In "10101^10001" no picture has isCompleted set, yet the first counts because its third
        // character, firstUnlocked, is 1.
        var sp = BasicSP.FromText(text);
        Assert.Equal(all, sp.IsCompletedAllPic());
        Assert.Equal(done, sp.GetFirstCompletedPicCount());
        Assert.Equal(progress, sp.GetProgressString());
        Assert.Equal(text, sp.Serialize());
    }

    [Fact]
    public void Progress_fraction_of_five_in_twenty_is_a_quarter()
    {
        var sp = new BasicSP(20);
        for (int i = 0; i < 5; i++) sp.States[i].firstUnlocked = true;
        Assert.Equal("5/20", sp.GetProgressString(out float f));
        Assert.Equal(0.25f, f);
        // With no pictures there is nothing left to complete, so an empty pack reports true.
        Assert.True(new BasicSP().IsCompletedAllPic());
    }

    /// <summary>
    /// Both numbers must parse before either is stored: "12^x" leaves 30 tokens, not 12. A third
    /// piece is ignored.
    /// </summary>
    [Theory]
    [InlineData("5^200", 5, 200)]
    [InlineData("0^10", 0, 10)]
    [InlineData("7^8^9", 7, 8)]
    [InlineData("25", 30, 1000)]        // too few pieces: unchanged
    [InlineData("", 30, 1000)]
    [InlineData("a^b", 30, 1000)]       // not numbers: unchanged, nothing half-read
    [InlineData("12^x", 30, 1000)]
    public void Balances_text_reads_tokens_first(string text, long tokens, long coins)
    {
        var g = new GoldData(30, 1000);
        g.Deserialize(text);
        Assert.Equal((tokens, coins), (g.tokens, g.coins));
    }

    // ---- the JSON of earlier saves and the one-time rewrite agree with the records ----

    static string Migrate(string record, string json)
    {
        // The converter reads elements backed by this document, so it must stay undisposed until
        // the text has been made.
        using var doc = JsonDocument.Parse(json);
        return SaveMigration.Converters[record](doc.RootElement)!;
    }

    [Fact]
    public void Old_json_of_each_record_becomes_the_same_compact_text_through_the_record_and_the_rewrite()
    {
        const string gold = """{"tokens":9999999,"coins":1300}""";
        Assert.Equal("9999999^1300", GoldData.FromJson(gold).Serialize());
        Assert.Equal("9999999^1300", Migrate("GoldData", gold));

        // Absent flags read as false except tutNeedFill, which reads as true: {} gives "00001",
        // while the explicit false in the first picture gives a final 0.
        const string sp = """{"basicPicStates":[{"unlocked":true,"isCompleted":true,"firstUnlocked":true,"restarted":false,"tutNeedFill":false},{"unlocked":true},{}]}""";
        Assert.Equal("11100^10001^00001", BasicSP.FromJson(sp).Serialize());
        Assert.Equal("11100^10001^00001", Migrate("BasicSP", sp));
        // Some JSON wraps the list in a second basicPicStates object; FromJson has to look through
        // it.
        const string nested = """{"basicPicStates":{"basicPicStates":[{"unlocked":true,"firstUnlocked":true}]}}""";
        Assert.Equal("10101", BasicSP.FromJson(nested).Serialize());

        const string board = """{"picProgressData":"0^1^2^2^0^1","x":2,"y":3}""";
        Assert.Equal("0^1^2^2^0^1|2|3", DataPic.FromJson(board).Serialize());
        Assert.Equal("0^1^2^2^0^1|2|3", Migrate("DataPic", board));
    }

    [Fact]
    public void Records_written_as_json_read_back_through_the_rewrite_unchanged()
    {
        var sp = BasicSP.FromText("11101^10010^00001^10101");
        Assert.Equal(sp.Serialize(), Migrate("BasicSP", sp.ConverToJsonStr()));
        Assert.Equal(sp.Serialize(), BasicSP.FromJson(sp.ConverToJsonStr()).Serialize());

        // The indexes 0, 7, 3 are out of order on purpose: sorting them on the way through JSON
        // would change the text.
        var mp = BasicMP.FromText("0s11s11|7s10s02|3s01s01");
        Assert.Equal(mp.Serialize(), Migrate("BasicMP", mp.ConverToJsonStr()));
    }

    [Fact]
    public void Broken_old_json_is_a_clear_error()
    {
        // Assert.Throws accepts the exact type and no subclass, so a missing list or one of the
        // wrong kind must surface as FormatException itself.
        Assert.Throws<FormatException>(() => BasicSP.FromJson("""{"other":1}"""));
        Assert.Throws<FormatException>(() => BasicSP.FromJson("""{"basicPicStates":5}"""));
    }

    // ---- saved boards ----

    [Fact]
    public void Black_and_white_and_colour_boards_write_cells_row_by_row()
    {
        var bw = new DataPic(new List<IReadOnlyList<int>> { new[] { 0, 1, 2 }, new[] { 2, 0, 1 } });
        // The row count comes before the column count, and a cell's place is row * columns +
        // column: row 1, column 2 is piece 5.
        Assert.Equal("0^1^2^2^0^1|2|3", bw.Serialize());
        var back = DataPic.FromText(bw.Serialize()).CoverToLLData();
        Assert.Equal(new[] { new[] { 0, 1, 2 }, new[] { 2, 0, 1 } }, back.Select(r => r.ToArray()).ToArray());

        var colour = new DataColorPic(new List<IReadOnlyList<(int, int)>> { new[] { (1, 4), (0, 0) } });
        Assert.Equal("1:4^0:0|1|2", colour.Serialize());
        Assert.Equal(new[] { (1, 4), (0, 0) }, DataColorPic.FromText("1:4^0:0|1|2").CoverToLLData()[0].ToArray());
    }

    [Fact]
    public void A_ragged_board_reads_back_with_every_row_as_long_as_the_first()
    {
        // The same six cells appear in two shapes, so the trailing numbers alone decide the split:
        // "2|3" cuts two rows of three, "3|2" stands for three rows of two.
        var bw = new DataPic(new List<IReadOnlyList<int>> { new[] { 1, 2 }, new[] { 3, 4 }, new[] { 5, 6 } });
        var rows = DataPic.FromText("1^2^3^4^5^6|2|3").CoverToLLData();
        Assert.Equal(new[] { new[] { 1, 2, 3 }, new[] { 4, 5, 6 } }, rows.Select(r => r.ToArray()).ToArray());
        Assert.Equal("1^2^3^4^5^6|3|2", bw.Serialize());
    }

    [Theory]
    [InlineData("0^1|2")]          // fewer than three pieces
    [InlineData("0^1|x|1")]        // rows not a number
    [InlineData("0^1|2|2")]        // fewer cells than rows x columns
    public void A_damaged_board_text_fails_with_a_format_error(string text)
    {
        // The lambda covers reading and expanding, so the error may come from either step.
        Assert.Throws<FormatException>(() => DataPic.FromText(text).CoverToLLData());
    }

    [Theory]
    [InlineData("1^2^7", 1, 2, 7)]
    [InlineData("1^^2^3", 1, 2, 3)]   // empty pieces are dropped
    [InlineData("1^2", 9, 9, 9)]      // too few pieces: unchanged
    public void Quest_progress_text(string text, int pack, int quest, int count)
    {
        var p = new MissionProgress(9, 9, 9);
        p.Deserialize(text);
        Assert.Equal((pack, quest, count), (p.QuestPackIndex, p.QuestIndex, p.CompleteCount));
        // Three pieces with one that is no number throw here, whereas GoldData keeps its old
        // values in that case.
        Assert.Throws<FormatException>(() => new MissionProgress().Deserialize("1^2^x"));
    }

    // The count read without making the record agrees with the record wherever it answers.
    [Theory]
    [InlineData("1^2^7", 7)]
    [InlineData("^1^^2^3^", 3)]
    [InlineData("0^0^-4^9", -4)]      // a fourth piece is ignored
    [InlineData("1^2", null)]
    [InlineData("1^2^x", null)]
    [InlineData("x^2^3", null)]       // the record fails on any piece
    [InlineData("", null)]
    [InlineData("1^2^99999999999", null)]
    public void Quest_progress_count_read_in_place(string text, int? count)
    {
        Assert.Equal(count, MissionProgress.TryReadCount(text, out int c) ? c : null);
        // Where the reader gives no count there is nothing to compare: the record throws on
        // "1^2^x" and stays unchanged on "1^2".
        if (count == null) return;
        var p = new MissionProgress();
        p.Deserialize(text);
        Assert.Equal(count, p.CompleteCount);
    }

    /// <summary>
    /// The third field needs a long. In the second row nothing of "c^x^1" survives, not even its
    /// readable 1: the second entry written has an empty name, False and 0.
    /// </summary>
    [Theory]
    [InlineData("a^True^638000000000000000|b^False^5", "a^True^638000000000000000|b^False^5")]
    [InlineData("a^True^5||c^x^1", "a^True^5|^False^0")]    // an unreadable entry stays empty rather than half-read
    public void Shown_offers_round_trip(string text, string back)
    {
        var s = new ShowGiftS();
        s.Deserialize(text);
        Assert.Equal(back, s.Serialize());
    }
}
