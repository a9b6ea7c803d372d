/*
 * Fixes how the text, collection, saved-record and file helpers behave, above all on bad or
 * missing input. Many of them log and return a neutral value instead of throwing, so the tests
 * open a LogCapture before such calls and check both the result and the message. The record tests
 * go through the shared Prefs store and keep apart by using random keys. The file test works in
 * its own temporary folder and deletes it even when an assertion fails.
 */
using System.Collections;
using System.Collections.Concurrent;
using Engine.IO;
using Game.Foundation.OrrisFramework;
using Game.Foundation.OrrisFramework.Attribution.AutoRecord;
using Game.Foundation.OrrisFramework.IO;
using Xunit;

namespace Game.Tests.Foundation;

public class StringUtilityTests
{
    [Fact]
    public void Parsing_logs_and_returns_neutral_values()
    {
        using var log = new LogCapture();
        Assert.Equal(0, StringUtility.ToInt32("12a"));
        Assert.Contains(log.Messages, m => m.Message.EndsWith(" 12a"));
        // Outer spaces and thousands separators are accepted, while the trailing letter above
        // makes the whole text invalid instead of giving 12.
        Assert.Equal(1234, StringUtility.ToInt32(" 1,234 "));
        // Eight digits are not enough: 30 February does not exist, so the text is logged and
        // answered with MinValue. The leap day below is valid.
        Assert.Equal(DateTime.MinValue, StringUtility.ToDateTime("20230230"));
        Assert.True(log.Has("time string's format is wrong !!! String: 20230230"));
        Assert.Equal(new DateTime(2024, 2, 29), StringUtility.ToDateTime("20240229"));
        Assert.Equal("2024年03月05日", StringUtility.DateTimeToString(new DateTime(2024, 3, 5), true, "年", "月", "日"));
        // With false the day and its label are dropped, the month loses its leading zero and a
        // space follows the year.
        Assert.Equal("2024y 3m", StringUtility.DateTimeToString(new DateTime(2024, 3, 5), false, "y", "m", "d"));
    }

    [Fact]
    public void Bit_arrays_and_id_lists_in_text()
    {
        // Six bits make one character, lowest bit first, counted up from the space at code 32:
        // value 1 gives code 33, "!".
        Assert.Equal("!", StringUtility.ConvertBitArrayToString(new BitArray(new[] { true, false, false, false, false, false })));
        var twelve = new BitArray(12);
        // The first six bits are 0, giving a space, and the last six are 63, giving 32 + 63 = 95,
        // an underscore.
        for (int i = 6; i < 12; i++) twelve[i] = true;
        Assert.Equal(" _", StringUtility.ConvertBitArrayToString(twelve));
        var back = StringUtility.ConvertStringToBitArray(" _");
        Assert.Equal(twelve.Cast<bool>(), back.Cast<bool>());

        var packed = StringUtility.CompressIntString(new List<string> { "0", "127" });
        // Each number takes two bytes here, and zero is stored as 1, 1, not as zero bytes.
        Assert.Equal(new byte[] { 1, 1, 2, 2 }, System.Text.Encoding.UTF8.GetBytes(packed));
        Assert.Equal(new List<string> { "0", "127" }, StringUtility.DepressToIntStrings(packed));
        using var log = new LogCapture();
        // A single character is half a pair, so nothing is returned and the damage is logged.
        Assert.Empty(StringUtility.DepressToIntStrings("\u0001"));
        Assert.True(log.Has("Data got Broken"));
    }

    [Fact]
    public void Html_and_plain_text()
    {
        Assert.Equal("bold word", StringUtility.RemoveHtml("<b>bold</b> word"));
        Assert.Equal("a€b", StringUtility.standardization("a€b", null));
    }

    [Fact]
    public void Collections_follow_the_type_rule()
    {
        var list = new List<string?> { "a", null, "b" };
        Assert.True(CollectionExtension.ContainElement(list, null, out int at));
        Assert.Equal(1, at);
        // A miss resets the index to 0, which is also a valid position, so only the returned bool
        // tells them apart.
        Assert.False(CollectionExtension.ContainElement(list, "z", out at));
        Assert.Equal(0, at);
        Assert.True(CollectionExtension.RemoveElement(list, "b"));
        Assert.False(CollectionExtension.RemoveElement(list, "b"));

        var ll = new LinkedList<string>(new[] { "x", "y", "x" });
        // False as the last argument means every match and true means only the first, which is why
        // one "x" survives the removal below.
        Assert.Equal(2, CollectionExtension.FindElementNode(ll, "x", false)!.Count);
        // Unlike the list version above, the linked list version returns true even when nothing
        // matched.
        Assert.True(CollectionExtension.RemoveElement(ll, "q", false));
        Assert.True(CollectionExtension.RemoveElement(ll, "x", true));
        Assert.Equal(new[] { "y", "x" }, ll);
        // No match gives null, not an empty list.
        Assert.Null(CollectionExtension.FindElementNode(new LinkedList<int>(), 1, false));

        var disposed = new List<int>();
        var dic = new Dictionary<string, int> { ["k"] = 1 };
        // The callback receives the value being replaced. A new key replaces nothing, so only the
        // old 1 is reported.
        CollectionExtension.AddOrReplace(dic, "k", 2, disposed.Add);
        CollectionExtension.AddOrReplace(dic, "n", 3, disposed.Add);
        Assert.Equal(new[] { 1 }, disposed);
        Assert.Equal(2, dic["k"]);

        var q = new ConcurrentQueue<int>(new[] { 1, 2 });
        Assert.Equal(new[] { 1, 2 }, CollectionExtension.GetAllElementsInArray(q));
        // The first call emptied the queue, and an empty queue gives null, not an empty array.
        Assert.Null(CollectionExtension.GetAllElementsInArray(q));

        using var log = new LogCapture();
        // A null operand counts as unequal and is logged. Ints compare by value, but two separate
        // empty lists are not equal.
        Assert.False(new ObjectComparer<string>().Equals(null, "a"));
        Assert.Contains(log.Messages, m => m.Message.StartsWith("Unable to compare, please check the code"));
        Assert.True(ObjectComparer<int>.GetComparer().Equals(3, 3));
        Assert.False(new ObjectComparer<List<int>>().Equals(new List<int>(), new List<int>()));
    }
}

public class AutoRecordTests
{
    /// <summary>
    /// Prefs is shared by the tests, so a random key keeps one test from reading another's value.
    /// </summary>
    private static string Key() => "test.autorecord." + Guid.NewGuid().ToString("N");

    [Fact]
    public void Plain_records_save_only_changes()
    {
        var k = Key();
        Prefs.SetInt(k, 5);
        var r = new AutoRecordInt(k);
        // The record now holds 5 itself. Writes are compared with that copy, not with the store,
        // as the next steps show.
        Assert.Equal(5, r.Value);
        Prefs.SetInt(k, 99);             // changed behind the record's back
        r.Value = 5;                     // same value: the store is not touched
        Assert.Equal(99, Prefs.GetInt(k));
        r.Value = 6;
        Assert.Equal(6, Prefs.GetInt(k));

        var kb = Key();
        var b = new AutoRecordBool(kb);
        // A key that was never saved reads as false, and a bool is stored as the int 1 once set.
        Assert.False(b.Value);
        b.Value = true;
        Assert.Equal(1, Prefs.GetInt(kb));

        var ks = Key();
        var s = new AutoRecordString(ks);
        Assert.Equal("", s.Value);
        s.Value = "x";
        Assert.Equal("x", Prefs.GetString(ks));
    }

    [Fact]
    public void Json_record_reads_and_writes_by_key_path()
    {
        var k = Key();
        var j = new AutoRecordJson(k);
        // Missing levels of the path are created as nested objects, and the whole document is
        // saved at once.
        j["x.y"] = "1";
        Assert.Equal("{\"x\":{\"y\":\"1\"}}", Prefs.GetString(k));

        var again = new AutoRecordJson(k);
        Assert.Equal("1", again["x..y"]);             // empty parts are skipped
        // A path that ends on an object returns that object as JSON text.
        Assert.Equal("{\"y\":\"1\"}", again["x"]);
        // A gap below an existing key gives null, but an unknown first key throws.
        Assert.Null(again["x.z.w"]);
        Assert.Throws<KeyNotFoundException>(() => again["nope"]);

        // The store is overwritten behind the record, so only a real save from its own copy can
        // bring the document back.
        Prefs.SetString(k, "{}");
        again.Value = again.Value;                    // every write saves, even unchanged
        Assert.Equal("{\"x\":{\"y\":\"1\"}}", Prefs.GetString(k));
    }
}

public class FileHandlerTests
{
    [Fact]
    public void Write_read_rename_and_combine()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            // The "sub" folder does not exist yet, so writeFile has to create it. It also turns
            // CRLF line ends into LF.
            var file = Path.Combine(dir.FullName, "sub", "a.txt");
            FileHandler.writeFile(file, "one\r\ntwo\r\n");
            Assert.Equal("one\ntwo\n", File.ReadAllText(file));
            Assert.Equal("one\ntwo\n", FileHandler.readFile(file));
            // A missing file reads as empty text, the same as an empty file.
            Assert.Equal("", FileHandler.readFile(Path.Combine(dir.FullName, "missing.txt")));

            var other = Path.Combine(dir.FullName, "sub", "b.txt");
            File.WriteAllText(other, "old");
            // The target name is taken, so the old b.txt is first moved to a backup name and its
            // content is kept.
            FileHandler.rename(new FileInfo(file), "b.txt", false);
            var files = Directory.GetFiles(Path.Combine(dir.FullName, "sub")).Select(Path.GetFileName).ToList();
            Assert.Equal(2, files.Count);
            Assert.Contains(files, f => f!.StartsWith("b.txt_backUP_"));
            Assert.Equal("one\ntwo\n", File.ReadAllText(other));

            var copy = Path.Combine(dir.FullName, "copy");
            FileHandler.copyFolder(Path.Combine(dir.FullName, "sub"), copy);
            Assert.Equal(2, Directory.GetFiles(copy).Length);
            // Clearing empties the folder but leaves it in place; deleteFolder then removes the
            // folder itself.
            FileHandler.clearFolder(copy);
            Assert.Empty(Directory.GetFileSystemEntries(copy));
            FileHandler.deleteFolder(copy);
            Assert.False(Directory.Exists(copy));

            Assert.Equal("", FileHandler.combine());
            // Parts are joined with forward slashes, and no slash may land in front of a colon.
            var combined = FileHandler.combine("root", "C:", "f.txt");
            Assert.DoesNotContain("\\", combined);
            Assert.DoesNotContain("/:", combined);
            // The answer comes from the text alone: neither path exists, and only the first has an
            // extension.
            Assert.True(FileHandler.isFileDir("a/b.png"));
            Assert.False(FileHandler.isFileDir("a/b"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
