/*
 * Checks what a cloud restore does to the save files when the download is good, when it is
 * damaged, when a rename fails and when the process dies partway. StoreWith saves counter 1 as the
 * old progress and SaveOf builds a download with counter 2; since all counter keys of a save hold
 * one number, LoadedCounter can tell old, new and mixed apart. Each replacement follows
 * CloseThreadSave, which stops the save thread. The store is a static instance, so a test that
 * swaps UserFileData.FileSystem also drops the store to make the swap take effect.
 */
using Game.Tests.Save;
using Xunit;

namespace Game.Tests.Settings;

/// <summary>The save store's side of a cloud restore: the checked replacement, the back-up, and kills at any moment.</summary>
[Collection("Save store")]
public sealed class CloudRestoreStoreTests
{
    const int Keys = 12;

    /// <summary>
    /// Gives the plain text of a save in which k0 to k11 all hold the counter, so SaveOf(2) has
    /// entries such as k3#2. Tests scramble it before writing it as a download.
    /// </summary>
    static string SaveOf(int counter)
    {
        var entries = new List<KeyValuePair<string, string>> { new(SaveText.StartKey, SaveText.StartValue) };
        for (int k = 0; k < Keys; k++) entries.Add(new("k" + k, counter.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return SaveText.Serialize(entries, out _)!;
    }

    static UserFileData StoreWith(SaveTestEnv env, int counter)
    {
        var s = UserFileData.GetInstance();
        for (int k = 0; k < Keys; k++) s.SetIntForKey("k" + k, counter);
        SaveTestEnv.SaveNow(s);
        return s;
    }

    /// <summary>The counter every key holds in a freshly opened store, or null when the keys disagree or are missing.</summary>
    static int? LoadedCounter()
    {
        // The drop makes GetInstance read the files again instead of answering from memory; the
        // file system is set before that because a store keeps the one it opens with.
        UserFileData.DropForTests();
        UserFileData.FileSystem = SaveFileSystem.Default;
        var s = UserFileData.GetInstance();
        int? n = null;
        for (int k = 0; k < Keys; k++)
        {
            if (!s.HasKey("k" + k)) return null;
            int v = int.Parse(s.GetStringForKey("k" + k, ""), System.Globalization.CultureInfo.InvariantCulture);
            if (n != null && v != n) return null;
            n = v;
        }
        return n;
    }

    [Fact]
    public void A_checked_download_replaces_the_save_and_the_old_save_becomes_the_back_up()
    {
        using var env = new SaveTestEnv();
        var store = StoreWith(env, 1);
        var oldBytes = File.ReadAllBytes(env.MainPath);
        var download = Path.Combine(env.Dir, "userdataSeverTmp.dat");
        var backUp = Path.Combine(env.Dir, "userdataBackUp.dat");
        File.WriteAllBytes(download, SaveTestEnv.Scrambled(SaveOf(2)));

        store.CloseThreadSave();
        Assert.True(store.ReplaceSaveFile(download, backUp, out var error), error);

        Assert.False(File.Exists(download));
        Assert.Equal(oldBytes, File.ReadAllBytes(backUp));
        Assert.Equal(SaveOf(2), env.ReadMainText());
        // The key-number file must say 12 + 2 = 14: the counter keys plus the start and end
        // markers.
        Assert.Equal((Keys + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(env.KeyNumPath));
        Assert.Equal(2, LoadedCounter());
    }

    /// <summary>
    /// Each row spoils a save in one way, and its first string only names the case in failure
    /// messages. In the separator row k3#2 becomes k3 2 while the other counters stay readable.
    /// </summary>
    public static TheoryData<string, string> BadDownloads => new()
    {
        { "truncated", SaveOf(2)[..^20] },
        { "no start marker", SaveOf(2).Replace(SaveText.StartEntry, "x#y") },
        { "an entry without a value separator", SaveOf(2).Replace("k3#2", "k3 2") },
        { "markers only", SaveText.StartEntry + SaveText.LineEnd + SaveText.EndEntry },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void A_damaged_download_changes_nothing(string what, string text)
    {
        using var env = new SaveTestEnv();
        var store = StoreWith(env, 1);
        var download = Path.Combine(env.Dir, "userdataSeverTmp.dat");
        File.WriteAllBytes(download, SaveTestEnv.Scrambled(text));
        // The snapshot includes the download, so the later comparison also proves that a refused
        // download is neither deleted nor altered, and that stopping the save thread changes no
        // file.
        var before = Snapshot(env);

        Assert.False(store.CheckSaveFile(download, out _), what);
        store.CloseThreadSave();
        Assert.False(store.ReplaceSaveFile(download, Path.Combine(env.Dir, "userdataBackUp.dat"), out var error), what);
        Assert.Contains("not a whole save", error);
        Assert.Equal(before, Snapshot(env));
        Assert.False(File.Exists(Path.Combine(env.Dir, "userdataBackUp.dat")));
        Assert.Equal(1, LoadedCounter());
    }

    [Fact]
    public void A_replacement_that_fails_leaves_the_files_as_they_were_and_saving_goes_on()
    {
        using var env = new SaveTestEnv();
        var store = StoreWith(env, 1);
        var download = Path.Combine(env.Dir, "userdataSeverTmp.dat");
        File.WriteAllBytes(download, SaveTestEnv.Scrambled(SaveOf(2)));
        store.CloseThreadSave();
        var before = Snapshot(env);
        var fs = new FailingFileSystem { FailRenameTo = env.MainPath };
        UserFileData.FileSystem = fs;
        // The store keeps the file system it opened with; a fresh one sees the failing one.
        UserFileData.DropForTests();
        store = UserFileData.GetInstance();
        // The reopened store has to be stopped too, since the earlier CloseThreadSave went to the
        // instance just dropped.
        store.CloseThreadSave();

        Assert.False(store.ReplaceSaveFile(download, Path.Combine(env.Dir, "userdataBackUp.dat"), out _));
        // Only a back-up of the unchanged save was added.
        var after = Snapshot(env);
        Assert.Equal(after["userFinalData.dat"], after.GetValueOrDefault("userdataBackUp.dat"));
        after.Remove("userdataBackUp.dat");
        Assert.Equal(before, after);

        // Saving restarts on the unchanged file and writes what changed meanwhile.
        fs.FailRenameTo = null;
        store.RestartThreadSave();
        store.SetIntForKey("later", 7);
        SaveTestEnv.SaveNow(store);
        Assert.Contains("later#7", env.ReadMainText());
    }

    /// <summary>
    /// A kill at any file operation of a restore (the save thread's last write, the stop, the replacement, the
    /// reload) leaves a save that loads whole with the old or the new progress, never a mix and never nothing.
    /// </summary>
    [Fact]
    public void A_kill_at_any_moment_of_a_restore_leaves_the_old_or_the_new_save()
    {
        var rng = new Random(35);
        var seen = new HashSet<int>();
        int operations = 0;
        for (int run = 0; run < 120; run++)
        {
            using var env = new SaveTestEnv();
            StoreWith(env, 1);
            var download = Path.Combine(env.Dir, "userdataSeverTmp.dat");
            File.WriteAllBytes(download, SaveTestEnv.Scrambled(SaveOf(2)));
            UserFileData.DropForTests();

            // Count the operations of an undisturbed restore once, then kill at a random one of them.
            if (operations == 0) operations = Restore(env, download, new DyingFileSystem(int.MaxValue, rng)).Operations;
            if (operations == 0) Assert.Fail("the restore did no file operation");
            if (run == 0) { Assert.Equal(2, LoadedCounter()); continue; }
            // Draws from 0 to operations inclusive. With 10 operations, 0 kills the first, 9 kills
            // the last, and 10 lets a restore of that length finish.
            var dying = new DyingFileSystem(rng.Next(operations + 1), rng);
            Restore(env, download, dying);
            UserFileData.DropForTests();
            int? found = LoadedCounter();
            Assert.True(found is 1 or 2, $"kill at operation {dying.KillAt} of {operations} left counter {found?.ToString() ?? "none"}");
            seen.Add(found!.Value);
        }
        // Both outcomes must turn up over the 119 kill runs; otherwise a restore that never took
        // effect, or kills that all came too late, would pass the check above.
        Assert.Equal(new HashSet<int> { 1, 2 }, seen);
    }

    /// <summary>
    /// Plays a whole restore on the given file system and returns it so the caller can read its
    /// operation count. The extra writes, k0 = 1 before the replacement and k1 = 2 after it, match
    /// the save current at that moment, so they add places to die without mixing the counters.
    /// </summary>
    static DyingFileSystem Restore(SaveTestEnv env, string download, DyingFileSystem fs)
    {
        UserFileData.FileSystem = fs;
        try
        {
            var store = UserFileData.GetInstance();
            store.SetIntForKey("k0", 1);
            store.DealAllModifyData();
            store.CloseThreadSave();
            if (store.ReplaceSaveFile(download, Path.Combine(env.Dir, "userdataBackUp.dat"), out _)) store.ReInit();
            UserFileData.GetInstance().SetIntForKey("k1", 2);
            UserFileData.GetInstance().DealAllModifyData();
        }
        catch (KilledException) { }
        finally { UserFileData.DropForTests(); }
        return fs;
    }

    /// <summary>
    /// Contents are kept as Base64 strings, which compare by value. Files ending in haha.txt and
    /// paths containing prefs are left out, so changes there do not count.
    /// </summary>
    static Dictionary<string, string> Snapshot(SaveTestEnv env) =>
        Directory.EnumerateFiles(env.Dir, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("haha.txt", StringComparison.Ordinal) && !f.Contains("prefs", StringComparison.OrdinalIgnoreCase))
            .ToDictionary(f => Path.GetRelativePath(env.Dir, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    sealed class KilledException : Exception { }

    /// <summary>Works until operation <see cref="KillAt"/>, which it leaves half done (a partial write), then nothing more reaches the disk.</summary>
    sealed class DyingFileSystem : SaveFileSystem
    {
        public readonly int KillAt;
        readonly Random _rng;
        int _ops;
        volatile bool _dead;
        public int Operations => _ops;

        public DyingFileSystem(int killAt, Random rng) { KillAt = killAt; _rng = rng; }

        /// <summary>
        /// Counts an operation and tells whether it is the one to die in. With KillAt 3 the first
        /// three calls return false, the fourth sets _dead and returns true, and later calls throw.
        /// </summary>
        bool Step()
        {
            if (_dead) throw new KilledException();
            if (Interlocked.Increment(ref _ops) - 1 < KillAt) return false;
            _dead = true;
            return true;
        }

        public override bool WriteAllBytes(string path, ReadOnlySpan<byte> data)
        {
            if (Step())
            {
                // Leaves a random prefix on disk, from no bytes to all of them. The lock is there
                // because Random is not thread-safe and the save thread may write too.
                int n;
                lock (_rng) n = _rng.Next(data.Length + 1);
                File.WriteAllBytes(path, data[..n].ToArray());
                throw new KilledException();
            }
            return base.WriteAllBytes(path, data);
        }

        public override bool Rename(string from, string to)
        {
            // The kill comes before the base call, so a rename is either complete or not begun;
            // Delete and Copy work the same way.
            if (Step()) throw new KilledException();
            return base.Rename(from, to);
        }

        public override bool Delete(string path)
        {
            if (Step()) throw new KilledException();
            return base.Delete(path);
        }

        public override bool Copy(string from, string to)
        {
            if (Step()) throw new KilledException();
            return base.Copy(from, to);
        }

        public override byte[]? ReadAllBytes(string path)
        {
            // Reads are not counted and so are never the kill point, but after the kill they fail
            // as well.
            if (_dead) throw new KilledException();
            return base.ReadAllBytes(path);
        }
    }

    sealed class FailingFileSystem : SaveFileSystem
    {
        public string? FailRenameTo;
        /// <summary>
        /// Refuses only the rename whose target is FailRenameTo, returning false without touching
        /// the disk; null matches no path, so clearing the field lets renames through again.
        /// </summary>
        public override bool Rename(string from, string to) => to != FailRenameTo && base.Rename(from, to);
    }
}
