/*
 * Checks that the framework's file saves, the save store and the table code share one behaviour
 * for atomic writing, scrambling and finding the data folder. The write tests provoke failures,
 * either with real obstacles on disk or through FaultyFileSystem, and then look at what is left in
 * the folder. The rest compares results from both callers, or resets the cached DataRoot to have
 * it worked out again.
 */
using Engine;
using Game.Foundation.GameFrameWork;
using Xunit;

namespace Game.Tests.Save;

/// <summary>The one atomic writer, the one scrambler and the one data-folder rule, as each former copy uses them.</summary>
[Collection("Save store")]
public class OneWriterTests
{
    [Fact]
    public void Framework_file_save_reports_a_failed_write_with_its_path_and_keeps_the_old_file()
    {
        using var env = new SaveTestEnv();
        StorageExtension.Init(env.Dir);
        Assert.True(StorageExtension.FileSave("rec", """{"a":1}""", "txt", false));
        // A folder where the back-up's side file would go makes that write fail, while the folder
        // of the save itself stays writable.
        Directory.CreateDirectory(Engine.IO.AtomicFile.SidePath(Path.Combine(env.Dir, "recBack.txt")));

        Assert.False(StorageExtension.FileSave("rec", """{"a":2}""", "txt", false));
        Assert.Contains(env.LogLines, l => l.Type == LogType.Error && l.Message.Contains(Path.Combine(env.Dir, "recBack.txt"), StringComparison.Ordinal));
        Assert.Equal(1, (int)StorageExtension.Load(StorageType.FileIO, "rec", "txt", false)!["a"]!);

        // Here the save folder's own path is taken by a file, so nothing can be created below it;
        // FileSave has to return false and not throw.
        var blocked = Path.Combine(env.Dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        StorageExtension.Init(blocked);
        Assert.False(StorageExtension.FileSave("rec", "{}", "txt", false));
    }

    [Fact]
    public void Save_replacement_goes_through_the_seams_and_leaves_no_side_file_when_a_step_fails()
    {
        using var env = new SaveTestEnv();
        var fs = new FaultyFileSystem();
        var path = Path.Combine(env.Dir, SaveText.KeyNumFileName);
        Assert.True(fs.ReplaceAtomically(path, "3"u8));
        fs.FailWriteOf = SaveText.KeyNumFileName;
        Assert.False(fs.ReplaceAtomically(path, "4"u8));
        // Cleared so that the next failure comes from the rename alone, after the side file has
        // been written.
        fs.FailWriteOf = null;
        fs.FailRename = true;
        Assert.False(fs.ReplaceAtomically(Path.Combine(env.Dir, SaveText.MainFileName), "x"u8));
        Assert.Equal("3", File.ReadAllText(path));
        // Neither a side file nor the main file may remain; preference files are left out of the
        // comparison.
        Assert.Equal([SaveText.KeyNumFileName], Directory.GetFiles(env.Dir).Select(Path.GetFileName).Where(n => !n!.StartsWith("prefs", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 7 })]
    [InlineData(new byte[] { 1, 2, 3 })]
    public void Both_scramblers_are_one_and_an_empty_key_changes_nothing(byte[] key)
    {
        var data = "AAAAAAA#startData"u8.ToArray();
        // Scramble changes the array in place, so each path gets its own clone and data stays
        // usable for comparison.
        var viaSave = (byte[])data.Clone();
        SaveText.Scramble(viaSave, key);
        var viaTables = Extensions.Encrypt((byte[])data.Clone(), key);
        Assert.Equal(viaSave, viaTables);
        Assert.Equal(key.Length == 0, viaSave.SequenceEqual(data));
        Assert.Equal(data, Extensions.Decrypt(viaTables, key));
    }

    [Fact]
    public void The_save_store_and_the_app_find_the_same_data_folder()
    {
        var before = Environment.GetEnvironmentVariable("VELMORA_DATA_DIR");
        var moved = Path.Combine(Path.GetTempPath(), "moved-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable("VELMORA_DATA_DIR", moved);
            // Setting null drops the remembered folder, so the next read consults the variable
            // again.
            UserFileData.DataRoot = null!;
            Assert.Equal(moved, UserFileData.DataRoot);
        }
        finally
        {
            // The variable belongs to the whole process. It is put back before the reset, so later
            // tests resolve the earlier folder.
            Environment.SetEnvironmentVariable("VELMORA_DATA_DIR", before);
            UserFileData.DataRoot = null!;
        }
    }
}
