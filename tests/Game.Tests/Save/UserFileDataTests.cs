/*
 * Drives UserFileData from loading to saving over a temporary folder, with real files and its real
 * save thread. A test creates SaveTestEnv first, since that drops the earlier store and redirects
 * the static data root, settings and Prefs; GetInstance then loads whatever files the test has
 * laid down. Setters change Map and the Prefs mirror, DealAllModifyData hands a snapshot over, and
 * the save thread writes it under saveLock. SaveNow waits for that write, and Restart opens the
 * store again from the files. Tests of failing or half-done saves put a FaultyFileSystem in place
 * before they open the store.
 */
using Engine;
using Engine.IO;
using Xunit;

namespace Game.Tests.Save;

/// <summary>
/// The data root, file system, settings, hooks and store instance are statics, so a test running
/// alongside would change them under this one; the collection turns parallel runs off.
/// </summary>
[Collection("Save store")]
public class UserFileDataTests
{
    const string Start = "AAAAAAA#startData";
    const string End = "zzzzzzz#endData";

    [Fact]
    public void Fresh_install_starts_new_and_the_first_change_writes_every_file()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        Assert.True(store.isNewPlayer);
        Assert.Equal(["AAAAAAA", "DK_IS_NEW_DATA_1"], store.Map.Keys);   // the migration marks even a new save

        store.SetIntForKey("X", 1);
        SaveTestEnv.SaveNow(store);

        const string expected = Start + "\r\nDK_IS_NEW_DATA_1#1\r\nX#1\r\n" + End;
        Assert.Equal(expected, env.ReadMainText());
        Assert.Equal(expected, File.ReadAllText(env.PlainPath));
        // The count covers both markers and the two entries, so 4 here; Parse reports 3 for the
        // same text, which is the pair that Agrees accepts.
        Assert.Equal("4", File.ReadAllText(env.KeyNumPath));
        // The temporary file is renamed onto the main file at the end of a save, so a finished
        // save leaves none behind.
        Assert.False(File.Exists(env.TmpPath));
        Assert.True(SaveText.Agrees(4, SaveText.Parse(expected, (_, _) => { })));

        var again = env.Restart();
        Assert.False(again.isNewPlayer);
        Assert.Equal(1, again.GetIntForKey("X", 0));
        // The event is raised when a load finds the save damaged, so zero shows that the reload
        // accepted the files as they were.
        Assert.Equal(0, env.Count("vov_data_error"));
    }

    [Fact]
    public void Values_that_are_empty_or_hold_a_hash_survive_a_reload_and_the_count_still_agrees()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        store.SetStringForKey("empty", "");
        store.SetStringForKey("hash", "a#b##c");
        store.SetStringForKey("record", "1^2|3s4");
        store.SetStringForKey("ignored", null);
        SaveTestEnv.SaveNow(store);

        var again = env.Restart();
        Assert.Equal("", again.GetStringForKey("empty", "dflt"));
        Assert.Equal("a#b##c", again.GetStringForKey("hash", ""));
        Assert.Equal("1^2|3s4", again.GetStringForKey("record", ""));
        Assert.False(again.HasKey("ignored"));
        Assert.Equal(0, env.Count("vov_data_error"));
    }

    /// <summary>
    /// Each row would read back as something else: a "#" in the key moves the split, an empty key
    /// is skipped, and a line break in the key or value starts a new line, which could even look
    /// like the end marker.
    /// </summary>
    [Theory]
    [InlineData("a#b", "c")]
    [InlineData("a\r\nzzzzzzz", "c")]
    [InlineData("", "c")]
    [InlineData("a", "x\r\nb#c")]
    [InlineData("a", "x\ny")]
    public void Entries_the_text_cannot_hold_are_refused_with_the_key_named_and_the_old_value_kept(string key, string value)
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        store.SetStringForKey("a", "1");
        SaveTestEnv.SaveNow(store);
        var before = store.Map.ToArray();

        store.SetStringForKey(key, value);
        // For key "a" only the value is bad, so an int write would be accepted and would change
        // the entry that must stay as it was.
        if (key != "a") store.SetIntForKey(key, 5);
        Assert.Equal(before, store.Map.ToArray());
        Assert.Equal("1", Prefs.GetString("a"));
        // The log shows line breaks in the key as the two characters \r or \n, so the expected
        // text is escaped in the same way.
        Assert.Contains(env.LogLines, l => l.Type == LogType.Error && l.Message.Contains($"key '{key.Replace("\r", "\\r").Replace("\n", "\\n")}'", StringComparison.Ordinal));

        SaveTestEnv.SaveNow(store);
        var again = env.Restart();
        Assert.Equal(before, again.Map.ToArray());
        Assert.Equal(0, env.Count("vov_data_error"));
    }

    public static TheoryData<string, int?, int> IntReads => new()
    {
        // stored text, mirror value, expected
        { "42", null, 42 },
        { " -7 ", null, -7 },
        { "abc", null, 0 },      // unreadable: the default becomes 0, not the caller's
        { "abc", 9, 9 },         // ... and the mirror answers
        { "", null, 0 },
        { "1.5", null, 0 },
    };

    [Theory]
    [MemberData(nameof(IntReads))]
    public void Int_reads_of_broken_texts_fall_back_to_the_mirror_or_zero(string stored, int? mirror, int expected)
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        // Written straight into Map, past the setter, so the mirror knows nothing of the key
        // unless the row supplies a value.
        store.Map["k"] = stored;
        if (mirror is int m) Prefs.SetInt("k", m);
        // The caller's default is 5, which no row expects, so a fallback to it would show up as a
        // failure.
        Assert.Equal(expected, store.GetIntForKey("k", 5));
        Assert.Equal(stored, store.Map["k"]);   // the map keeps the broken text
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("fAlSe", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void Bool_reads_accept_either_word_in_any_case(string stored, bool expected)
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        store.Map["b"] = stored;
        // The default passed is true, so the false expected for "yes" and "1" shows that an
        // unreadable text does not fall back to it.
        Assert.Equal(expected, store.GetBoolForKey("b", true));
        store.SetBoolForKey("b", expected);
        // Writing settles the spelling: whatever case was stored, the map then holds "True" or
        // "False" and the mirror 1 or 0.
        Assert.Equal(expected ? "True" : "False", store.Map["b"]);
        Assert.Equal(expected ? 1 : 0, Prefs.GetInt("b", -1));
    }

    [Fact]
    public void Missing_keys_take_the_mirror_or_the_default_and_store_it()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        // These two keys exist only in the mirror, which is asked before the caller's default; "i"
        // and "l" are in neither place, so they take the default.
        Prefs.SetString("s", "from mirror");
        Prefs.SetFloat("f", 2.5f);

        Assert.Equal(5, store.GetIntForKey("i", 5));
        // A read of a missing key also writes: the answer goes into Map and therefore into the
        // next save.
        Assert.Equal("5", store.Map["i"]);
        Assert.Equal("from mirror", store.GetStringForKey("s", "dflt"));
        Assert.Equal("from mirror", store.Map["s"]);
        Assert.Equal(2.5f, store.GetFloatForKey("f", 1f));
        Assert.Equal("2.5", store.Map["f"]);
        Assert.Equal(123L, store.GetLongForKey("l", 123));

        store.Map["bad"] = "12x";
        // Unlike the int read, which turns a broken text into the mirror's value or 0, the long
        // read lets the parse error reach the caller.
        Assert.Throws<FormatException>(() => store.GetLongForKey("bad", 0));

        // the stored defaults reach the file
        SaveTestEnv.SaveNow(store);
        Assert.Contains("\r\ni#5\r\n", env.ReadMainText());
    }

    [Fact]
    public void Changes_keep_their_entry_place_and_deletes_leave_the_file()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        store.SetIntForKey("a", 1);
        store.SetIntForKey("b", 2);
        store.SetIntForKey("a", 3);
        store.DeleteForKey("b");
        // The default of -1 comes back only if the delete removed the key from the mirror as well
        // as from the map.
        Assert.Equal(-1, Prefs.GetInt("b", -1));
        SaveTestEnv.SaveNow(store);
        Assert.Equal(Start + "\r\nDK_IS_NEW_DATA_1#1\r\na#3\r\n" + End, env.ReadMainText());
    }

    [Fact]
    public void Two_changes_in_a_frame_give_one_snapshot_and_a_queued_one_is_replaced()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        var written = new List<KeyValuePair<string, string>[]>();
        var saved = new ManualResetEventSlim();
        // The handler may run on the save thread while the test reads the list, hence the lock;
        // the event is set after the snapshot is added, so whoever wakes on it finds the snapshot
        // there.
        store.Saved += s => { lock (written) written.Add(s); saved.Set(); };

        // The migration's mark is already in Map at this point, but by itself it does not make the
        // store dirty.
        store.DealAllModifyData();
        Assert.Null(store.mDataMap);              // nothing changed, nothing handed over

        // Hold the save lock so the thread cannot take anything while two frames hand over.
        lock (store.saveLock)
        {
            store.SetIntForKey("a", 1);
            store.SetIntForKey("b", 1);
            store.DealAllModifyData();
            int first = store.HandOverCount;
            store.DealAllModifyData();            // not dirty: no second copy
            Assert.Equal(first, store.HandOverCount);

            store.SetIntForKey("a", 2);
            store.DealAllModifyData();            // replaces the queued one
        }
        // The wait has to come after the lock is released: the save thread needs saveLock to take
        // the snapshot, so waiting inside would only run into the timeout.
        Assert.True(saved.Wait(TimeSpan.FromSeconds(10)));
        Thread.Sleep(50);                          // a few more cycles with nothing to write
        lock (written)
        {
            var only = Assert.Single(written);     // the replaced snapshot was never written
            Assert.Contains(new KeyValuePair<string, string>("a", "2"), only);
        }
    }

    [Fact]
    public void A_value_set_again_writes_nothing_and_a_changed_value_leaves_the_key_count_as_it_is()
    {
        using var env = new SaveTestEnv();
        var fs = new FaultyFileSystem();
        UserFileData.FileSystem = fs;
        var store = UserFileData.GetInstance();
        store.SetStringForKey("counters", "1*1");
        SaveTestEnv.SaveNow(store);
        int handed = store.HandOverCount;
        // Forgets the names from the first save, which wrote all the files, so that the checks
        // below see later writes only.
        lock (fs.Writes) fs.Writes.Clear();

        // a second in which the counters did not move
        store.SetStringForKey("counters", "1*1");
        // Setting an equal value does not make the store dirty, so this hands nothing over and
        // HandOverCount stays where it was.
        store.DealAllModifyData();
        Assert.Equal(handed, store.HandOverCount);
        Thread.Sleep(50);                          // several save cycles
        lock (fs.Writes) Assert.Empty(fs.Writes);

        // one that moved them: the save and its plain copy are written, the key count that stayed is not
        store.SetStringForKey("counters", "2*2");
        SaveTestEnv.SaveNow(store);
        lock (fs.Writes)
        {
            Assert.Contains(SaveText.TmpFileName, fs.Writes);
            // The plain copy and key count are matched by the start of the name, so a write under
            // a longer name that begins the same way is caught too.
            Assert.Contains(fs.Writes, n => n.StartsWith(SaveText.PlainCopyFileName, StringComparison.Ordinal));
            Assert.DoesNotContain(fs.Writes, n => n.StartsWith(SaveText.KeyNumFileName, StringComparison.Ordinal));
        }
        // and a new key writes its count again; the reload agrees with it and repairs nothing
        store.SetIntForKey("new", 1);
        SaveTestEnv.SaveNow(store);
        lock (fs.Writes) Assert.Contains(fs.Writes, n => n.StartsWith(SaveText.KeyNumFileName, StringComparison.Ordinal));
        var again = env.Restart();
        Assert.Equal(("2*2", 1), (again.GetStringForKey("counters", ""), again.GetIntForKey("new", 0)));
        lock (env.Events) Assert.DoesNotContain("vov_data_error", env.Events);
    }

    [Fact]
    public void Quit_writes_the_last_changes_at_once_and_ends_the_thread()
    {
        // A save cycle far longer than the test: only the quit itself can have written the change.
        using var env = new SaveTestEnv(intervalMs: 600_000);
        var store = UserFileData.GetInstance();
        // The first cycle must be over before the change is made; otherwise that cycle might write
        // it and the test would pass without the quit doing anything.
        Assert.True(SpinWait.SpinUntil(() => store.CycleCount > 0, TimeSpan.FromSeconds(10)));
        // The thread is now asleep for the long cycle.
        store.SetIntForKey("late", 7);
        // No DealAllModifyData comes before this: the quit has to hand the change over itself, and
        // when it returns the file must be written and the thread ended, as both are checked
        // without waiting.
        store.OnQuitUserFileData();

        Assert.False(store.SaveThread!.IsAlive);
        Assert.Contains("\r\nlate#7\r\n", env.ReadMainText());
        Assert.Equal(7, env.Restart().GetIntForKey("late", 0));
    }

    /// <summary>
    /// The two rows break the two steps of a save: moving the temporary file onto the main file,
    /// and writing the temporary file. The second text must match the start of the real temporary
    /// file name, or no write would fail.
    /// </summary>
    [Theory]
    [InlineData("rename")]
    [InlineData("userdataTmp.dat")]
    public void A_failed_save_keeps_the_old_file_whole_logs_once_and_is_retried(string failing)
    {
        using var env = new SaveTestEnv();
        var fs = new FaultyFileSystem();
        UserFileData.FileSystem = fs;
        var store = UserFileData.GetInstance();
        store.SetIntForKey("v", 1);
        SaveTestEnv.SaveNow(store);
        var good = env.ReadMainText();

        // Turned on only after the first save, because the test needs one good main file to
        // compare with.
        if (failing == "rename") fs.FailRename = true; else fs.FailWriteOf = failing;
        store.SetIntForKey("v", 2);
        store.DealAllModifyData();
        SpinWait.SpinUntil(() => store.SaveFailing, TimeSpan.FromSeconds(10));
        Assert.True(store.SaveFailing);
        Thread.Sleep(50);                          // several more failing cycles

        // Both faults strike before the main file is replaced, so it still holds v#1 in full.
        Assert.Equal(good, env.ReadMainText());
        // One error is expected although many cycles have failed, and it names the path of the
        // failed step: the main file for the rename, the temporary file for the write.
        lock (env.LogLines)
            Assert.Single(env.LogLines, l => l.Type == LogType.Error && l.Message.Contains("could not be written")
                && l.Message.Contains(failing == "rename" ? env.MainPath : env.TmpPath, StringComparison.Ordinal));

        // A restart now sees either the old save or, rebuilt from the plain copy, the new one; never less.
        var reread = LoadInSideFolder(env, store);
        // A lost entry would come back as -1 from the helper and fail here.
        Assert.Contains(reread, new[] { 1, 2 });

        // The store is still dirty: once the disk works the same snapshot is written without a new change.
        var saved = new ManualResetEventSlim();
        // Subscribed while saves still fail; after the faults are lifted, the one successful retry
        // could be over before the handler was attached.
        store.Saved += _ => saved.Set();
        fs.FailRename = false; fs.FailWriteOf = null;
        Assert.True(saved.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(store.SaveFailing);
        Assert.Contains("\r\nv#2\r\n", env.ReadMainText());
    }

    // Loads a copy of the data folder in a second store, leaving the running one alone.
    static int LoadInSideFolder(SaveTestEnv env, UserFileData running)
    {
        // The copy lies beside the data folder, not in it, as CopyDir would otherwise walk into
        // its own target. The environment's Dispose does not know this folder, so the finally
        // block deletes it.
        var copy = env.Dir + "-copy";
        // Holding the running store's lock keeps its thread from writing between two file copies,
        // so the copied files all belong to one moment.
        lock (running.saveLock) CopyDir(env.Dir, copy);
        var root = UserFileData.DataRoot;
        var fsys = UserFileData.FileSystem;
        // The running store is set aside through its private static field, since DropForTests
        // would end it while the test still needs it. The field is found by name: after a rename
        // GetField gives null and the next use throws.
        var instance = typeof(UserFileData).GetField("_Instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var keep = instance.GetValue(null);
        try
        {
            instance.SetValue(null, null);
            UserFileData.DataRoot = copy;
            // The side store gets the plain file system, so the faults set for the running store
            // do not touch its load.
            UserFileData.FileSystem = SaveFileSystem.Default;
            var side = UserFileData.GetInstance();
            // Read from Map and not through GetIntForKey, which would answer a missing key from
            // the Prefs mirror that both stores share, and so hide a lost entry.
            int v = side.Map.TryGetValue("v", out var t) ? int.Parse(t) : -1;
            UserFileData.DropForTests();
            return v;
        }
        finally
        {
            // In the finally block, so that a side load that throws still leaves the test and its
            // Dispose with the running store and its folder.
            instance.SetValue(null, keep);
            UserFileData.DataRoot = root;
            UserFileData.FileSystem = fsys;
            Directory.Delete(copy, true);
        }
    }

    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        // File.Copy without the overwrite flag throws if the target exists, so the target folder
        // must not already hold these files.
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void Delete_waits_for_a_save_in_flight_and_nothing_comes_back()
    {
        using var env = new SaveTestEnv();
        var fs = new FaultyFileSystem();
        UserFileData.FileSystem = fs;
        var store = UserFileData.GetInstance();
        store.SetIntForKey("coins", 100);
        SaveTestEnv.SaveNow(store);

        // Set only now, because the block would hold up the first save as well. The faulty write
        // gives up waiting after ten seconds.
        fs.BlockWriteOfTmp = new ManualResetEventSlim();
        store.SetIntForKey("coins", 200);
        store.DealAllModifyData();
        Assert.True(fs.EnteredTmpWrite.Wait(TimeSpan.FromSeconds(10)));   // the save is now half-way

        // DeleteFile runs on a thread of its own because it blocks until the save ends, and only
        // this thread can let the save go on.
        var wipe = new Thread(store.DeleteFile);
        wipe.Start();
        Assert.False(wipe.Join(100));             // it waits for the save lock
        fs.BlockWriteOfTmp.Set();
        Assert.True(wipe.Join(TimeSpan.FromSeconds(10)));

        Assert.False(store.SaveThread!.IsAlive);
        // Had the delete not waited, the save in flight would have renamed its temporary file into
        // place afterwards and brought the coins back.
        foreach (var p in new[] { env.MainPath, env.TmpPath, env.KeyNumPath, env.PlainPath })
            Assert.False(File.Exists(p), p);
        // Deleting also lets go of the instance, so the next GetInstance builds a new store from
        // the empty folder.
        Assert.False(UserFileData.CheckIsInit());

        var fresh = UserFileData.GetInstance();
        Assert.True(fresh.isNewPlayer);
        Assert.Equal(0, fresh.GetIntForKey("coins", 0));   // the mirror was wiped too
    }

    [Fact]
    public void After_CloseThreadSave_changes_reach_the_map_and_mirror_but_no_file()
    {
        using var env = new SaveTestEnv(intervalMs: 600_000);
        var before = Start + "\r\nv#1\r\n" + End;
        env.WriteMain(before);
        var store = UserFileData.GetInstance();
        // Waits out the first cycle, so the thread is in its ten-minute sleep when it is told to
        // end.
        Assert.True(SpinWait.SpinUntil(() => store.CycleCount > 0, TimeSpan.FromSeconds(10)));

        store.CloseThreadSave();                  // ends the thread without waiting out its long sleep
        Assert.False(store.SaveThread!.IsAlive);
        store.SetIntForKey("v", 2);
        // The hand-over and the quit are the two ways a change normally reaches the disk; both are
        // called to show that neither writes once saving is closed.
        store.DealAllModifyData();
        store.OnQuitUserFileData();

        Assert.Equal("2", store.Map["v"]);
        Assert.Equal(2, Prefs.GetInt("v", 0));
        Assert.Equal(before, env.ReadMainText());
    }

    [Fact]
    public void The_temporary_file_stands_in_for_a_missing_main_file()
    {
        using var env = new SaveTestEnv();
        File.WriteAllBytes(env.TmpPath, SaveTestEnv.Scrambled(Start + "\r\nv#3\r\n" + End));
        var store = UserFileData.GetInstance();
        Assert.False(store.isNewPlayer);
        Assert.Equal(3, store.GetIntForKey("v", 0));
        // Loading turns the temporary file into the main file instead of reading it in place, so
        // later loads take the normal path.
        Assert.True(File.Exists(env.MainPath));
        Assert.False(File.Exists(env.TmpPath));
        // The dump holds the loaded text in readable form, although the save itself is scrambled.
        Assert.Equal(Start + "\r\nv#3\r\n" + End, File.ReadAllText(Path.Combine(env.Dir, SaveText.DebugDumpFileName)));
    }

    [Fact]
    public void The_legacy_file_is_copied_once_and_resets_the_cloud_version()
    {
        using var env = new SaveTestEnv();
        var versions = new List<long>();
        // Taken after the environment has installed its own hooks and put back before it is
        // disposed, so its Restore still finds the state it left.
        var prev = SaveHooks.SetCloudDataVersion;
        // the versions passed to the native side are recorded
        SaveHooks.SetCloudDataVersion = versions.Add;
        try
        {
            File.WriteAllBytes(env.LegacyPath, SaveTestEnv.Scrambled(Start + "\r\nold#1\r\n" + End));
            var store = UserFileData.GetInstance();
            Assert.Equal(1, store.GetIntForKey("old", 0));
            // The legacy file stays where it is, so a second copy would be possible; the value 2
            // after the restart, not 1, shows that an existing main file takes precedence.
            Assert.True(File.Exists(env.LegacyPath));
            store.SetIntForKey("old", 2);
            SaveTestEnv.SaveNow(store);

            Assert.Equal(2, env.Restart().GetIntForKey("old", 0));
            // One entry after two loads: the version is set to 0 when the legacy file is copied,
            // not at each start.
            Assert.Equal([0L], versions);
        }
        finally { SaveHooks.SetCloudDataVersion = prev; }
    }

    /// <summary>
    /// In the first row a count of 9 calls for 8 lines, but the main text has 2. In the second the
    /// empty count reads as -1 and agrees with anything, so the missing end marker alone starts the
    /// recovery. In the last, 3 fits the 2 lines.
    /// </summary>
    public static TheoryData<string, string, string, int> Recoveries => new()
    {
        // main file, key count, plain copy (line ends damaged), expected value
        { Start + "\r\nv#1\r\n" + End, "9", Start + "\rv#2\rw#1\r" + End, 2 },              // count disagrees
        { Start + "\r\nv#1\r\nw#1", "", Start + "\r\r\nv#2\r\r\nw#1\r\r\n" + End, 2 },        // end marker missing
        { Start + "\r\nv#1\r\n" + End, "9", "AAAAAAA#startData\r\nv", 1 },                  // 20 characters: not used
        { Start + "\r\nv#1\r\n" + End, "3", Start + "\r\nv#2\r\n" + End, 1 },                // agrees: no recovery
    };

    [Theory]
    [MemberData(nameof(Recoveries))]
    public void A_damaged_save_is_rebuilt_from_the_plain_copy_once(string main, string keyCount, string plain, int expected)
    {
        using var env = new SaveTestEnv();
        // The three files must be in place before GetInstance, because the check and the rebuild
        // happen while loading.
        env.WriteMain(main);
        env.WriteKeyCount(keyCount);
        env.WritePlain(plain);

        var store = UserFileData.GetInstance();
        Assert.Equal(expected, store.GetIntForKey("v", 0));
        // The 2 is the line count of each valid main text in the table, the start marker and v; a
        // new row with more entries would need another number here.
        bool shouldTry = !SaveText.IsValid(main) || !SaveText.Agrees(SaveText.ParseKeyCount(keyCount), 2);
        // The event marks an attempt, not a success: the row whose plain copy is too short reports
        // it as well and keeps the main file's value.
        Assert.Equal(shouldTry ? 1 : 0, env.Count("vov_data_error"));
        if (expected == 2)
        {
            // The rebuilt main file is the plain copy with only its line ends mended.
            Assert.Equal(SaveText.RepairLineEnds(plain), env.ReadMainText());
            Assert.Equal(1, store.GetIntForKey("w", 0));
        }
    }

    public static TheoryData<string> DamagedMains => new() { "empty", "truncated", "random bytes", "no markers", "tmp empty too" };

    [Theory]
    [MemberData(nameof(DamagedMains))]
    public void A_damaged_main_file_is_rebuilt_from_the_real_plain_copy_and_the_player_stays(string damage)
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        for (int i = 0; i < 40; i++) store.SetIntForKey("level" + i, i * 3);
        store.SetStringForKey("name", "Ada # Lovelace");
        SaveTestEnv.SaveNow(store);
        var plainBefore = File.ReadAllBytes(env.PlainPath);
        var good = File.ReadAllBytes(env.MainPath);
        // The store is dropped before the files are damaged, so that its thread cannot write a
        // good save over the damage.
        UserFileData.DropForTests();

        switch (damage)
        {
            case "empty": File.WriteAllBytes(env.MainPath, []); break;
            case "truncated": File.WriteAllBytes(env.MainPath, good[..(good.Length / 2)]); break;
            case "random bytes": File.WriteAllBytes(env.MainPath, Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray()); break;
            // This text is scrambled correctly and its lines are well formed, so only the missing
            // markers give it away.
            case "no markers": env.WriteMain("level1#99\r\nname#Bob"); break;
            case "tmp empty too": File.WriteAllBytes(env.MainPath, []); File.WriteAllBytes(env.TmpPath, []); break;
        }

        var again = UserFileData.GetInstance();
        // The plain copy is the source of the rebuild: nothing may have replaced it first.
        Assert.Equal(plainBefore, File.ReadAllBytes(env.PlainPath));
        Assert.False(again.isNewPlayer);
        Assert.Equal(1, env.Count("vov_data_error"));
        Assert.Contains(env.LogLines, l => l.Type == LogType.Error && l.Message.Contains(env.MainPath, StringComparison.Ordinal));
        for (int i = 0; i < 40; i++) Assert.Equal(i * 3, again.GetIntForKey("level" + i, -1));
        Assert.Equal("Ada # Lovelace", again.GetStringForKey("name", ""));
        Assert.Equal(SaveText.Utf8.GetString(plainBefore), env.ReadMainText());

        again.SetIntForKey("level0", 7);
        SaveTestEnv.SaveNow(again);
        Assert.Equal(7, env.Restart().GetIntForKey("level0", 0));
        // Still 1 after another save and restart: the rebuild left files that agree with each
        // other, so the recovery does not run again.
        Assert.Equal(1, env.Count("vov_data_error"));
    }

    [Fact]
    public void Threads_asking_for_the_store_at_once_get_one_store()
    {
        using var env = new SaveTestEnv();
        for (int round = 0; round < 20; round++)
        {
            // Each round needs a start without a store, since the race exists only while the first
            // one is being created.
            UserFileData.DropForTests();
            var got = new UserFileData?[4];
            // The barrier lets the four threads go together, so their GetInstance calls are likely
            // to overlap; twenty rounds give a rare interleaving more chances.
            using var start = new Barrier(got.Length);
            var threads = Enumerable.Range(0, got.Length).Select(i => new Thread(() => { start.SignalAndWait(); got[i] = UserFileData.GetInstance(); })).ToArray();
            foreach (var t in threads) t.Start();
            // Each thread fills only its own slot, and the slots are read after all the joins, so
            // the array needs no lock.
            foreach (var t in threads) t.Join();
            Assert.All(got, g => Assert.Same(got[0], g));
        }
    }

    [Fact]
    public void After_a_cloud_restore_the_first_load_does_not_recover()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        store.SetIntForKey("v", 1);
        store.SetIntForKey("w", 1);
        SaveTestEnv.SaveNow(store);

        // Saving is closed first, so that the old store's thread cannot write its own data over
        // the downloaded file.
        store.CloseThreadSave();
        // The earlier save left a key count of 5 (two markers, the migration's mark, v and w),
        // which agrees with 4 lines, while this text has 2. By the usual rule that starts a
        // recovery from the plain copy, where v is 1; reading 5 with no event shows that the load
        // after ReInit skips it.
        lock (store.saveLock) env.WriteMain(Start + "\r\nv#5\r\n" + End);   // the downloaded save
        store.ReInit();

        var restored = UserFileData.GetInstance();
        Assert.NotSame(store, restored);
        Assert.Equal(5, restored.GetIntForKey("v", 0));
        Assert.Equal(0, env.Count("vov_data_error"));
        Assert.False(UserFileData.isClouldMgr);
        Assert.Equal(0, Prefs.GetInt("w", 0));     // the old store's mirror keys are gone
    }

    [Fact]
    public void The_feedback_copy_lists_preference_values_in_order()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        // The values are set in Prefs only and in another order than the one expected, so both the
        // source and the order of the list are tested. The space at the end of "havePassTime "
        // belongs to the key.
        Prefs.SetString("GoldData", "5^200");
        Prefs.SetInt("havePassTime ", 17);
        Prefs.SetInt("DK_TEST_1", 1);
        Prefs.SetString("basicsp3", "10001");
        Prefs.SetInt("not listed", 1);
        store.CreatePrefsDataFile();
        // Unlike the save text, this list has no markers and ends its last line with CRLF; a
        // preference outside the list is left out.
        Assert.Equal("DK_TEST_1#1\r\nGoldData#5^200\r\nhavePassTime #17\r\nbasicsp3#10001\r\n",
            File.ReadAllText(store.GetFeedBackDataPath()));
    }

    [Fact]
    public void Another_scrambling_key_comes_from_the_settings_and_is_never_printed()
    {
        using var env = new SaveTestEnv();
        // Replaces the settings made by the environment's constructor, so it has to come after
        // that and before the store is opened.
        SaveSettings.Current = new SaveSettings { ScrambleKey = "zyxwvut", SaveIntervalMs = 5 };
        Assert.DoesNotContain("zyxwvut", SaveSettings.Current.ToString());
        // The default is pinned because a save can be read only with the key it was scrambled
        // with; another default would make existing files look damaged.
        Assert.Equal("velmora", new SaveSettings().ScrambleKey);

        var store = UserFileData.GetInstance();
        store.SetIntForKey("v", 1);
        SaveTestEnv.SaveNow(store);
        var raw = File.ReadAllBytes(env.MainPath);
        // ReadMainText cannot be used here, as it unscrambles with the default key.
        SaveText.Scramble(raw, "zyxwvut"u8);
        Assert.StartsWith(Start, SaveText.Utf8.GetString(raw));
    }
}
