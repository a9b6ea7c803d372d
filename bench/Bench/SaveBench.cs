using BenchmarkDotNet.Attributes;
using Engine;
using Engine.IO;

namespace Bench;

/// <summary>
/// The save store with a map of 2,000 keys: what a frame costs the main thread (the hand-over of a
/// snapshot after a change, and a frame without changes), and one whole save on the save thread
/// (plain copy, key count, scrambled temporary file flushed to disk, rename).
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    const int Keys = 2000;
    string _dir = "";
    UserFileData _store = null!;
    KeyValuePair<string, string>[] _snapshot = [];
    int _tick;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _dir = Path.Combine(Path.GetTempPath(), "save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        UserFileData.DataRoot = _dir;
        // The background thread sleeps through the run; the save benchmark writes on the calling thread.
        SaveSettings.Current = new SaveSettings { SaveIntervalMs = int.MaxValue };
        Prefs.OpenInMemory();
        _store = UserFileData.GetInstance();
        for (int i = 0; i < Keys; i++) _store.SetStringForKey("key" + i, "value^" + i + "|1s11s11");
        _store.DealAllModifyData();
        _snapshot = _store.mDataMap!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.OnQuitUserFileData();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Description = "frame: one change + hand-over")]
    public void FrameWithChange()
    {
        _store.SetIntForKey("key7", ++_tick);
        _store.DealAllModifyData();
    }

    [Benchmark(Baseline = true, Description = "frame: no change")]
    public void FrameWithoutChange() => _store.DealAllModifyData();

    [Benchmark(Description = "save thread: one save")]
    public bool OneSave() => _store.SaveSynchronously(_snapshot);
}
