/*
 * Fixes how configuration texts are read: TableReader for tables with free separators,
 * StringReaderExt for one line of values walked by a cursor, and CSVTable for comma-separated
 * tables with quoting. In both table kinds the first line names the columns and the first column
 * holds the row key. A failed lookup gives an empty string, null or a marker number and usually a
 * log entry, which LogCapture collects. A broken structure, such as a repeated column name, throws
 * FormatException while the table is built.
 */
using System.Globalization;
using Xunit;

namespace Game.Tests.Foundation;

public class TableReaderTests
{
    /// <summary>
    /// The blank line must not become a row, and row C has an empty middle cell for the shift test.
    /// </summary>
    private const string Text = "id\tname\tcost\r\nA\tApple\t3\r\n\r\nB\tBanana\t5\r\nC\t\t7\r\n";

    [Fact]
    public void Reads_rows_by_key_and_columns_by_name_or_position()
    {
        var t = new TableReader(Text, "\r\n", "\t");
        Assert.Equal("5", t.GetData("B", "cost"));
        // Positions include the key column, so 0 is the key itself and 1 is the name.
        Assert.Equal("Apple", t.GetData("A", 1));
        Assert.Equal("A", t.GetData("A", 0));
        Assert.Equal(3, t.GetDataCount());
        Assert.Equal(new List<string> { "A", "B", "C" }, t.GetAllRowNames());
        // Written by position and read back by name: both routes reach the same cell.
        t.ChangeData("A", 2, "4");
        Assert.Equal("4", t.GetData("A", "cost"));
    }

    [Fact]
    public void An_empty_cell_shifts_the_later_cells_left_and_misses_are_logged()
    {
        var t = new TableReader(Text, "\r\n", "\t");
        using var log = new LogCapture();
        // Empty pieces are dropped when a row is split, so row C holds only C and 7. The 7 lands
        // under name and nothing is left for cost. A text with optional cells therefore needs a
        // filler in each of them.
        Assert.Equal("7", t.GetData("C", "name"));
        Assert.Equal("", t.GetData("C", "cost"));
        Assert.True(log.Has("rowName:C  columnName:cost"));
        Assert.Equal("", t.GetData("Z", "cost"));
        Assert.True(log.Has("rowName:Z  columnName:cost"));
        Assert.Equal("", t.GetData("A", 9));
        Assert.True(log.Has("rowName:A  columnIndex:9"));
        Assert.Equal("", t.GetData("A", "nope"));
    }

    [Fact]
    public void GetDataExceptContent()
    {
        var t = new TableReader(Text, "\r\n", "\t");
        string v = "untouched";
        // The method succeeds only if the cell differs from the given content. The cell holds 3,
        // so excluding 3 returns false and leaves v alone, while excluding 0 returns true and
        // writes 3. A missing row also returns false without touching v, but logs.
        Assert.False(t.GetDataExceptContent("A", "cost", "3", ref v));
        Assert.Equal("untouched", v);
        Assert.True(t.GetDataExceptContent("A", "cost", "0", ref v));
        Assert.Equal("3", v);
        using var log = new LogCapture();
        Assert.False(t.GetDataExceptContent("Q", "cost", "0", ref v));
        Assert.Equal("3", v);
        Assert.True(log.Has("rowName:Q  columnIndex:cost"));
    }

    [Fact]
    public void Empty_text_answers_misses_and_invalid_texts_are_refused()
    {
        // With only line ends there is not even a header, yet building succeeds and lookups simply
        // miss.
        var empty = new TableReader("\r\n\r\n", "\r\n", "\t");
        Assert.Equal("", empty.GetData("A", "x"));
        Assert.Equal(0, empty.GetDataCount());
        Assert.Empty(empty.GetAllRowNames());

        // Three refusals: a repeated column name, a repeated row key, and a row of separators
        // only, which is not blank but has no key once its empty pieces are dropped.
        Assert.Throws<FormatException>(() => new TableReader("id\tid\r\nA\t1", "\r\n", "\t"));
        Assert.Throws<FormatException>(() => new TableReader("id\tv\r\nA\t1\r\nA\t2", "\r\n", "\t"));
        Assert.Throws<FormatException>(() => new TableReader("id\tv\r\n\t\t", "\r\n", "\t"));
    }

    [Fact]
    public void StringReaderExt_reads_pieces_and_stops_at_the_end()
    {
        var old = CultureInfo.CurrentCulture;
        // Makes the dot in 2.5 a decimal point whatever the machine's settings. The finally block
        // restores the old culture so that later tests are not affected.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // The last argument drops the empty piece, which leaves three values at positions 0 to
            // 2. maxIndex is their count, one past the last position.
            var r = new StringReaderExt("1|2.5||True", "|", true);
            Assert.Equal(3, r.maxIndex);
            Assert.Equal(1, r.AutoGetInt());
            Assert.Equal(2.5f, r.AutoGetFloat());
            Assert.True(r.AutoGetBool());
            Assert.False(r.CheckHaveData());
            using var log = new LogCapture();
            Assert.Equal("", r.AutoGetString());
            Assert.True(log.Has("StringReaderExt AutoGetString failed, index at:3"));
            // Past the end, numbers come back as -1000 and strings as empty, so a real -1000 in
            // the data looks the same as a miss.
            Assert.Equal(-1000, r.AutoGetInt());
            Assert.Equal(3, r.getIndex);               // the cursor does not move past the end
            Assert.Equal("2.5", r.GetString(1));
            Assert.Equal(-1000f, r.GetFloat(7));
            Assert.True(log.Has("StringReaderExt GetFloat failed, index at:7"));
            Assert.True(r.GetBool(2));
            r.Reset();
            // Reading by position leaves the cursor alone, which is why the next automatic read
            // still returns the first piece.
            Assert.Equal(1, r.GetInt(0));
            Assert.Equal("1", r.AutoGetString());
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }
}

public class CSVTableTests
{
    private const string Header = "id,name,desc\r\n";

    /// <summary>
    /// Puts a first row with key 1 ahead of the given rows, because a header with a single row
    /// yields null and the ! here would then hide it.
    /// </summary>
    private static CSVTable Table(string rows) => CSVTable.CreateTable("t", Header + "1,Apple,red\r\n" + rows)!;

    [Fact]
    public void A_header_with_one_row_is_no_table()
    {
        // The downloaded configuration relies on this to skip a file of names and types only.
        using var log = new LogCapture();
        Assert.Null(CSVTable.CreateTable("t", Header + "1,Apple,red\r\n"));
        Assert.True(log.Has("CreateTable err"));
        // Two rows are enough, and the two styles of line end may be mixed in one text.
        Assert.NotNull(CSVTable.CreateTable("t", Header + "1,Apple,red\n2,Pear,green"));
    }

    /// <summary>
    /// Quotes around a cell are removed and protect commas, and a doubled quote inside them stands
    /// for one. A quote in the middle of an unquoted cell is plain text. Spaces around unquoted
    /// cells are trimmed, for the key too, so the row with 8 is found without them.
    /// </summary>
    [Theory]
    [InlineData("2,Pear,\"green, sweet\"", "2", "Pear", "green, sweet")]
    [InlineData("3,\"a,b\",x", "3", "a,b", "x")]
    [InlineData("3,\"a\"\"b\",x", "3", "a\"b", "x")]
    [InlineData("3,\"\"\"q\"\"\",x", "3", "\"q\"", "x")]
    [InlineData("4,,x", "4", "", "x")]
    [InlineData(" 8 , Fig ,x", "8", "Fig", "x")]
    [InlineData("9,plain\"quote,x", "9", "plain\"quote", "x")]
    public void Cells_follow_the_quoting_rules(string row, string key, string name, string desc)
    {
        var t = Table(row);
        var r = t.GetDataObject(key)!;
        Assert.Equal(key, r.ID);
        Assert.Equal(name, r.GetValue("name"));
        Assert.Equal(desc, r["desc"]);
        Assert.Equal(3, r._atrributesDic.Count);   // no extra empty cell
    }

    [Fact]
    public void A_row_with_a_trailing_comma_lacks_its_last_cell()
    {
        // Nothing follows the last comma, so the row gets two cells and desc is absent, not empty.
        // An empty cell in the middle, as in 4,,x, is kept.
        var t = Table("5,Plum,");
        var r = t["5"]!;
        Assert.Equal("Plum", r["name"]);
        using var log = new LogCapture();
        Assert.Equal("", r.GetValue("desc"));
        Assert.True(log.Has("The data not include value of this key."));
    }

    /// <summary>
    /// In the second row the two quotes at the end read as one escaped quote, so the cell is still
    /// open. Either way the rest of the line is consumed, which leaves the key and an empty name,
    /// two cells in all.
    /// </summary>
    [Theory]
    [InlineData("6,\"open,more", "csv 字符串没有引号结束")]
    [InlineData("6,\"open,more\"\"", "csv字符串结束引号不为奇数")]
    public void An_unclosed_quote_empties_the_cell_and_uses_up_the_line(string row, string message)
    {
        using var log = new LogCapture();
        var t = Table(row);
        Assert.True(log.Has(message));
        Assert.True(log.Has("FindOddQuotation Error"));
        var r = t["6"]!;
        Assert.Equal("", r["name"]);
        Assert.Equal(2, r._atrributesDic.Count);
    }

    [Fact]
    public void Duplicate_keys_keep_the_first_row_and_missing_keys_are_logged()
    {
        using var log = new LogCapture();
        var t = Table("7,Kiwi,a\n7,Lime,b");
        Assert.True(log.Has("表中已经存在主键为 '7' 的对象！设置失败！"));
        // The second row with key 7 is dropped with a log entry and the build goes on, where
        // TableReader would throw.
        Assert.Equal("Kiwi", t["7"]!["name"]);
        Assert.Null(t.GetDataObject("nope"));
        Assert.True(log.Has("The table not include data of this key."));
        t.DeleteDataObject("nope");
        Assert.True(log.Has("The table not include the key."));
    }

    [Fact]
    public void Invalid_texts_fail_the_build()
    {
        // Names are compared after trimming, so a and a with a leading space collide. The next
        // text fails because its last row has more cells than the header, though a row with fewer
        // is accepted.
        Assert.Throws<FormatException>(() => CSVTable.CreateTable("t", "id,a, a\n1,2,3\n2,3,4"));
        Assert.Throws<FormatException>(() => CSVTable.CreateTable("t", "id,a\n1,2\n2,3,4"));
    }

    [Fact]
    public void Rows_convert_numbers_in_the_invariant_culture()
    {
        // The line of type names is an ordinary row with the key int. Asked for numbers, its cells
        // behave differently by type: the float getter gives 0 and the int getter throws.
        var t = CSVTable.CreateTable("t", "ID,Version,Rate\nint,int,float\n12,3,1.5\n")!;
        var r = t["12"]!;
        Assert.Equal(12, r.GetIntForKey("ID"));
        Assert.Equal(3L, r.GetLongForKey("Version"));
        Assert.Equal(1.5, r.GetDoubleForKey("Rate"));
        Assert.Equal(0f, t["int"]!.GetFloatForKey("Rate"));
        Assert.Throws<FormatException>(() => t["int"]!.GetIntForKey("ID"));
    }

    [Fact]
    public void Content_round_trips_for_plain_values_and_copy_shares_rows()
    {
        var t = Table("2,Pear,green");
        // Lines are joined with a bare line feed and no final one, although the input used
        // carriage returns as well.
        Assert.Equal("id,name,desc\n1,Apple,red\n2,Pear,green", t.GetContent());
        Assert.Equal("id-name-desc-", t.GetFormat());
        Assert.Equal("id:1name:Appledesc:red\nid:2name:Peardesc:green\n", t.ToString());
        Assert.Equal(new[] { "1", "2" }, t.Select(r => r.ID));

        var copy = new CSVTable(t);
        // The copy has its own list of rows but holds the same row objects. Deleting from it
        // leaves the source intact, while a cell changed through one table shows in the other.
        Assert.Same(t["1"], copy["1"]);
        copy.DeleteDataObject("1");
        Assert.NotNull(t["1"]);

        var back = CSVTable.CreateTable("again", t.GetContent())!;
        Assert.Equal("Pear", back["2"]!["name"]);

        t.DeleteAllDataObject();
        using var log = new LogCapture();
        // The header outlives its rows, so the column names can still be written out.
        Assert.Equal("id,name,desc", t.GetContent());
        Assert.Empty(t);
        Assert.True(log.Has("The table is empty."));
    }

    [Fact]
    public void Rows_refuse_foreign_keys_and_formats()
    {
        var t = Table("2,Pear,green");
        var other = CSVTable.CreateTable("o", "id,x\n1,a\n2,b")!;
        using var log = new LogCapture();
        // A row can be stored only under its own ID, and this one carries 2.
        t.AddDataObject("9", t["2"]!);
        Assert.True(log.Has("所设对象的主键值与给定主键值不同！设置失败！"));
        // The key matches here, so it is the differing column set that gets the row refused. The
        // old row stays in place.
        t.SetDataObject("1", other["1"]!);
        Assert.True(log.Has("所设对象的的签名与表的签名不同！设置失败！"));
        Assert.Equal("Apple", t["1"]!["name"]);

        var row = t["1"]!;
        row["name"] = "Green apple";
        Assert.Equal("Green apple", row["name"]);
        row["colour"] = "x";
        Assert.True(log.Has("The data not include the key."));
    }
}
