using Engine;
using Engine.IO;
using Xunit;

namespace Game.Tests.Save;

[CollectionDefinition("Save store", DisableParallelization = true)]
public class SaveStoreCollection { }

/// <summary>A fresh data folder with the save store closed; restores the shared statics on dispose.</summary>
public sealed class SaveTestEnv : IDisposable
{
    public readonly string Dir;
    public readonly List<string> Events = new();
    public readonly List<(string Message, LogType Type)> LogLines = new();
    readonly LogHandler _hook;
    readonly SaveHookSlots _prevHooks;

    public SaveTestEnv(int intervalMs = 5)
    {
        UserFileData.DropForTests();
        Dir = Path.Combine(Path.GetTempPath(), "save-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        UserFileData.DataRoot = Dir;
        UserFileData.FileSystem = SaveFileSystem.Default;
        SaveSettings.Current = new SaveSettings { SaveIntervalMs = intervalMs };
        Prefs.Open(Dir);
        // the store's events are recorded, so the tests see which repairs it reported
        _prevHooks = SaveHookStandins.Install(e => { lock (Events) Events.Add(e); });
        _hook = (m, _, t) => { lock (LogLines) LogLines.Add((m, t)); };
        Log.MessageReceived += _hook;
        Log.ConsoleEnabled = false;
    }

    public string MainPath => Path.Combine(Dir, SaveText.MainFileName);
    public string TmpPath => Path.Combine(Dir, SaveText.TmpFileName);
    public string KeyNumPath => Path.Combine(Dir, SaveText.KeyNumFileName);
    public string PlainPath => Path.Combine(Dir, "sdk_internal", SaveText.PlainCopyFileName);
    public string LegacyPath => Path.Combine(Dir, SaveText.LegacyFileName);

    public static byte[] Key => SaveText.Utf8.GetBytes(SaveSettings.DefaultScrambleKey);

    public static byte[] Scrambled(string text)
    {
        var b = SaveText.Utf8.GetBytes(text);
        SaveText.Scramble(b, Key);
        return b;
    }

    public void WriteMain(string text) => File.WriteAllBytes(MainPath, Scrambled(text));
    public void WriteKeyCount(string text) => File.WriteAllText(KeyNumPath, text);

    public void WritePlain(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PlainPath)!);
        File.WriteAllText(PlainPath, text);
    }

    public string ReadMainText()
    {
        var b = File.ReadAllBytes(MainPath);
        SaveText.Scramble(b, Key);
        return SaveText.Utf8.GetString(b);
    }

    /// <summary>Hands the current changes over and waits until the save thread has written them.</summary>
    public static void SaveNow(UserFileData store)
    {
        // Only the snapshot handed over now counts: an older one may still be in flight.
        store.ForceSave();
        store.DealAllModifyData();
        int handed = store.HandOverCount;
        Assert.True(SpinWait.SpinUntil(() => store.SavedHandOver >= handed, TimeSpan.FromSeconds(10)),
            "the save thread did not write the snapshot");
    }

    /// <summary>Drops the store as a killed process would and opens it again from the files.</summary>
    public UserFileData Restart()
    {
        UserFileData.DropForTests();
        return UserFileData.GetInstance();
    }

    public int Count(string ev) { lock (Events) return Events.Count(e => e == ev); }

    public void Dispose()
    {
        UserFileData.DropForTests();
        UserFileData.FileSystem = SaveFileSystem.Default;
        _prevHooks.Restore();
        Log.MessageReceived -= _hook;
        Prefs.OpenInMemory();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A file system whose chosen steps fail or block, to reproduce full disks and saves in flight.</summary>
internal sealed class FaultyFileSystem : SaveFileSystem
{
    public volatile bool FailRename;
    public volatile string? FailWriteOf;      // a file name whose writes fail
    public ManualResetEventSlim? BlockWriteOfTmp;
    public readonly ManualResetEventSlim EnteredTmpWrite = new();
    /// <summary>The names of the files written, side files included (lock it to read).</summary>
    public readonly List<string> Writes = new();

    public override bool WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var name = Path.GetFileName(path);
        lock (Writes) Writes.Add(name);
        if (FailWriteOf != null && name.StartsWith(FailWriteOf, StringComparison.Ordinal)) return false;
        if (name == SaveText.TmpFileName && BlockWriteOfTmp != null)
        {
            EnteredTmpWrite.Set();
            BlockWriteOfTmp.Wait(TimeSpan.FromSeconds(10));
        }
        return base.WriteAllBytes(path, data);
    }

    public override bool Rename(string from, string to) =>
        !(FailRename && Path.GetFileName(to) == SaveText.MainFileName) && base.Rename(from, to);
}
