using System.Text.Json;
using Engine;
using Engine.IO;

namespace NativeSdk;

/// <summary>What the stand-in remembers between runs ("sdk_state.json"): sign-ins, the consent answer, counters.</summary>
public sealed class StandInState
{
    public const string FileName = "sdk_state.json";

    public bool GoogleSignedIn { get; set; }
    public bool FacebookSignedIn { get; set; }
    /// <summary>The last result the game handed back from its terms dialog (1 = accepted).</summary>
    public int GdprResult { get; set; }
    public long CloudDataVersion { get; set; }
    public int SyncType { get; set; }
    public string DistinctId { get; set; } = "";
    public string LoginId { get; set; } = "";
    public int UserLevel { get; set; }

    static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, TypeInfoResolver = SdkJson.Default };

    public static StandInState Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new StandInState();
        try { return JsonSerializer.Deserialize(File.ReadAllBytes(path), Options.TypeInfo<StandInState>()) ?? new StandInState(); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"SDK stand-in: state '{path}' is unreadable ({e.Message}); starting afresh");
            return new StandInState();
        }
    }

    public void Save(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!AtomicFile.TryWriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, Options.TypeInfo<StandInState>()), out var err))
            Log.Error($"SDK stand-in: state not saved to '{path}': {err}");
    }
}

/// <summary>Scheduled local notifications, kept in "notifications.json" (the desktop shows none; the file is the schedule).</summary>
public sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";

    public sealed class Entry
    {
        public int Id { get; set; }
        public DateTime FireAtUtc { get; set; }
        public List<string> Titles { get; set; } = new();
        public List<string> Texts { get; set; } = new();
        /// <summary>Weekly notifications: the weekday (native numbering); -1 for one-off ones.</summary>
        public int Weekday { get; set; } = -1;
    }

    readonly string _path;
    readonly object _gate = new();
    readonly object _queueGate = new();
    /// <summary>The changes run in call order on a pool thread, so the caller's frame never waits for the disk.</summary>
    Task _tail = Task.CompletedTask;
    static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, TypeInfoResolver = SdkJson.Default };

    public NotificationSchedule(string dataFolder) => _path = Path.Combine(dataFolder, FileName);

    /// <summary>The schedule as saved, after every change asked for before the call.</summary>
    public List<Entry> Read()
    {
        Flush();
        lock (_gate) return ReadFile();
    }

    List<Entry> ReadFile()
    {
        if (!File.Exists(_path)) return new List<Entry>();
        try { return JsonSerializer.Deserialize(File.ReadAllBytes(_path), Options.TypeInfo<List<Entry>>()) ?? new List<Entry>(); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"SDK stand-in: notification schedule '{_path}' is unreadable ({e.Message}); starting empty");
            return new List<Entry>();
        }
    }

    public void Change(Action<List<Entry>> change)
    {
        lock (_queueGate) _tail = _tail.ContinueWith(_ => Apply(change), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    bool _writeFailing;

    void Apply(Action<List<Entry>> change)
    {
        try
        {
            lock (_gate)
            {
                var list = ReadFile();
                change(list);
                if (!AtomicFile.TryWriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(list, Options.TypeInfo<List<Entry>>()), out var err))
                {
                    if (!_writeFailing) Log.Error($"SDK stand-in: notification schedule not saved: {err}");
                    _writeFailing = true;
                }
                else _writeFailing = false;
            }
        }
        catch (Exception e) { Log.Error($"SDK stand-in: notification schedule not changed: {e.Message}"); }
    }

    /// <summary>Blocks until every change asked for before the call is in the file.</summary>
    public void Flush()
    {
        Task t;
        lock (_queueGate) t = _tail;
        t.Wait();
    }
}
