/*
 * Checks that the save store loses nothing when a folder blocks its main file, and that a restored
 * save is not mixed with older values. Both tests end the running store and open it again from
 * disk, which is the only way to see what was really kept. Saving runs on another thread, so its
 * results are awaited with a time limit.
 */
using Engine.IO;
using Xunit;

namespace Game.Tests.Save;

[Collection("Save store")]
public sealed class SaveFolderFaultTests
{
    const string Start = SaveText.StartEntry, End = SaveText.EndEntry;

    [Fact]
    public void A_folder_in_the_save_files_place_is_rebuilt_from_the_plain_copy_which_is_never_lost()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        for (int i = 0; i < 40; i++) store.SetIntForKey("level" + i, i * 3);
        SaveTestEnv.SaveNow(store);
        UserFileData.DropForTests();
        // The file has to go first, since a folder cannot be created under a name that a file
        // holds.
        File.Delete(env.MainPath);
        Directory.CreateDirectory(env.MainPath);

        var again = UserFileData.GetInstance();
        Assert.False(again.isNewPlayer);
        // level0 holds 0, so the default of -1 tells a lost key from a stored zero.
        for (int i = 0; i < 40; i++) Assert.Equal(i * 3, again.GetIntForKey("level" + i, -1));

        // Saving cannot reach the main file, but the plain copy it rewrites still holds everything.
        again.SetIntForKey("level0", 7);
        again.ForceSave();
        // Hands the changed map to the save thread, so the failure flag and the plain copy follow
        // later.
        again.DealAllModifyData();
        Assert.True(SpinWait.SpinUntil(() => again.SaveFailing, TimeSpan.FromSeconds(10)));
        Assert.True(SpinWait.SpinUntil(() => File.ReadAllText(env.PlainPath).Contains("level0#7", StringComparison.Ordinal), TimeSpan.FromSeconds(10)));

        var third = env.Restart();
        Assert.False(third.isNewPlayer);
        Assert.Equal(7, third.GetIntForKey("level0", -1));
        for (int i = 1; i < 40; i++) Assert.Equal(i * 3, third.GetIntForKey("level" + i, -1));
    }

    [Fact]
    public void A_stop_right_after_a_restore_replaced_the_file_loads_only_the_new_save()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        store.SetIntForKey("coins", 5010);      // only the old save has it
        store.SetIntForKey("board", 1);
        SaveTestEnv.SaveNow(store);
        Prefs.Save();

        var downloaded = Path.Combine(env.Dir, "userdataSeverTmp.dat");
        File.WriteAllBytes(downloaded, SaveTestEnv.Scrambled(Start + "\r\nboard#2\r\nother#1\r\n" + End));
        // The save thread is stopped before the file is swapped, so it cannot write the old map
        // over the restored save.
        store.CloseThreadSave();
        Assert.True(store.ReplaceSaveFile(downloaded, Path.Combine(env.Dir, "userdataBackUp.dat"), out var error), error);
        // Play goes on for the seconds before the restart.
        store.SetIntForKey("coins", 5020);
        Prefs.Save();

        // Killed here: the next process opens the preference store and the save from the files.
        UserFileData.DropForTests();
        Prefs.Open(env.Dir);
        var next = UserFileData.GetInstance();
        Assert.Equal(2, next.GetIntForKey("board", -1));
        // Neither 5010 from the old save nor 5020 from after the swap may come back, through the
        // save or through Prefs.
        Assert.Equal(0, next.GetIntForKey("coins", 0));
    }
}
