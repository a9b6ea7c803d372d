/*
 * Checks the framework's storage helpers against real files in a temporary folder. FileDataHelper
 * keeps a record in alternating slots with a flag file, StorageExtension writes plain files with a
 * back-up or routes JSON packets into UserFileData, and StorageSingle keeps one value in Prefs.
 * Most steps write through one layer and read through another, so the stored text itself is pinned
 * down.
 */
using Engine.IO;
using Xunit;

namespace Game.Tests.Save;

[Collection("Save store")]
public class FrameworkStorageTests
{
    [Fact]
    public void Safe_save_alternates_slots_and_always_leaves_one_whole()
    {
        using var env = new SaveTestEnv();
        var dir = Path.Combine(env.Dir, "slots");
        Assert.Null(FileDataHelper.SafeLoad(dir, "n", ".bin"));
        // Each round stores its own number, so a load that picked the older slot would return the
        // previous round's bytes.
        for (byte i = 1; i <= 3; i++)
        {
            FileDataHelper.SafeSave(dir, "n", [i, i], ".bin");
            Assert.Equal(new byte[] { i, i }, FileDataHelper.SafeLoad(dir, "n", ".bin"));
            Assert.Single(Directory.GetFiles(dir, "*flag.txt"));
        }
        Assert.True(File.Exists(Path.Combine(dir, "n.bin")));   // third save went to slot 1 again
    }

    [Fact]
    public void File_saves_read_back_scrambled_and_fall_back_to_the_back_up()
    {
        using var env = new SaveTestEnv();
        StorageExtension.Init(env.Dir);
        StorageExtension.FileSave("rec", """{"a":1}""", "txt", true);
        var raw = File.ReadAllBytes(Path.Combine(env.Dir, "rec.txt"));
        Assert.NotEqual("""{"a":1}"""u8.ToArray(), raw);
        Assert.Equal(1, (int)StorageExtension.Load(StorageType.FileIO, "rec", "txt", true)!["a"]!);

        // With the main file gone, only the back-up can supply the value, and loading also puts
        // the main file back.
        File.Delete(Path.Combine(env.Dir, "rec.txt"));
        Assert.Equal(1, (int)StorageExtension.Load(StorageType.FileIO, "rec", "txt", true)!["a"]!);
        Assert.True(File.Exists(Path.Combine(env.Dir, "rec.txt")));   // restored from the back-up
    }

    [Fact]
    public void Json_packets_reach_the_save_store_and_the_preference_store()
    {
        using var env = new SaveTestEnv();
        // SetJsonData names no packet: it adds to the one opened by BeginSaveJson, and EndSaveJson
        // brings it to the store.
        StorageExtension.BeginSaveJson("safe", StorageType.FileIO_Safe, false);
        StorageExtension.SetJsonData("k", "v");
        StorageExtension.EndSaveJson("safe");
        Assert.Equal("""{"k":"v"}""", UserFileData.GetInstance().GetStringForKey("safe", ""));
        Assert.Equal("v", (string)StorageExtension.Load(StorageType.FileIO_Safe, "safe", "", false)!["k"]!);

        var single = new StorageSingle("coins", 3);
        single.AddValueInt(4, true);
        // Starts from 0, so the 7 (3 + 4) can only come from what AddValueInt stored.
        var reread = new StorageSingle("coins", 0);
        reread.LoadData();
        Assert.Equal(7, reread.GetValueInt());
        Assert.Equal("""{"coins":7}""", Prefs.GetString("coins"));

        StorePrefs.SetIndexString("pic", "x", 12);
        Assert.Equal("x", UserFileData.GetInstance().GetStringForKey("pic12", ""));
    }
}
