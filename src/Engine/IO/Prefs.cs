using System.Buffers;
using System.Text.Json;

namespace Engine.IO;

/// <summary>
/// The preference store: typed int, float and text keys in one JSON file under the data folder.
/// Changes are written atomically by <see cref="Save"/> and <see cref="FlushIfDirty"/>. The engine loop calls
/// <see cref="FlushInBackground"/> at the end of every frame: the frame's bytes, serialized into one of two reused
/// buffers (the writer may be writing the other), go to a writer thread, so a frame never
/// waits for the disk and a killed process loses at most the changes of the last frame or two. Every synchronous
/// write, <see cref="Open"/> and the quit flush first wait for the write in flight, so an older snapshot never
/// lands after a newer one.
/// </summary>
public static class Prefs
{
    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, float F, string? S);

    static readonly object Gate = new();
    static Dictionary<string, Entry> _map = new(StringComparer.Ordinal);
    static string? _path;
    static bool _dirty;

    public const string FileName = "prefs.json";

    /// <summary>Opens the store in <paramref name="dataDir"/>; unreadable files are logged and kept aside.</summary>
    public static void Open(string dataDir)
    {
        lock (Gate)
        {
            WaitForWriterLocked(writeQueued: true);
            _path = Path.Combine(dataDir, FileName);
            _map = new Dictionary<string, Entry>(StringComparer.Ordinal);
            _keysChanged = true;
            _dirty = false;
            _failures = 0;
            WriteAttempts = 0;
            if (!File.Exists(_path)) return;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    var v = p.Value;
                    var type = v.GetProperty("t").GetString();
                    var val = v.GetProperty("v");
                    _map[p.Name] = type switch
                    {
                        "i" => new Entry(Kind.Int, val.GetInt64(), 0, null),
                        "f" => new Entry(Kind.Float, 0, val.GetSingle(), null),
                        _ => new Entry(Kind.String, 0, 0, val.GetString() ?? string.Empty),
                    };
                }
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException or UnauthorizedAccessException)
            {
                Log.Error($"Preference store '{_path}' is unreadable ({e.Message}); starting empty and keeping the old file as .bad");
                try { File.Copy(_path, _path + ".bad", true); } catch (Exception c) when (c is IOException or UnauthorizedAccessException) { }
                _map.Clear();
            }
        }
    }

    /// <summary>In-memory only (no file); used when no data folder was opened.</summary>
    public static void OpenInMemory()
    {
        lock (Gate) { WaitForWriterLocked(writeQueued: true); _path = null; _map = new(StringComparer.Ordinal); _keysChanged = true; _dirty = false; _failures = 0; }
    }

    public static bool HasKey(string key) { lock (Gate) return _map.ContainsKey(key); }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            if (!_map.TryGetValue(key, out var e)) return defaultValue;
            return e.Kind switch { Kind.Int => (int)e.I, Kind.Float => (int)e.F, _ => defaultValue };
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            if (!_map.TryGetValue(key, out var e)) return defaultValue;
            return e.Kind switch { Kind.Float => e.F, Kind.Int => e.I, _ => defaultValue };
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            if (!_map.TryGetValue(key, out var e)) return defaultValue;
            return e.Kind == Kind.String ? e.S ?? string.Empty : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? string.Empty));

    static void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            bool known = _map.TryGetValue(key, out var old);
            if (known && old == e) return;
            if (!known) _keysChanged = true;
            _map[key] = e;
            _dirty = true;
        }
    }

    public static void DeleteKey(string key) { lock (Gate) { if (_map.Remove(key)) _dirty = _keysChanged = true; } }
    public static void DeleteAll() { lock (Gate) { if (_map.Count > 0) { _map.Clear(); _dirty = _keysChanged = true; } } }

    /// <summary>
    /// Writes the store when it changed. After a failed write the next attempts wait, doubling from
    /// <see cref="FirstRetryMs"/> up to <see cref="MaxRetryMs"/>, so an unwritable folder costs neither every
    /// frame's time nor a log line per frame; <paramref name="evenWhenFailing"/> (quit) tries at once.
    /// </summary>
    public static void FlushIfDirty(bool evenWhenFailing = false)
    {
        lock (Gate)
        {
            WaitForWriterLocked();
            if (!_dirty) return;
            if (!evenWhenFailing && _failures > 0 && Clock() < _retryAt) return;
            SaveLocked();
        }
    }

    public static void Save() { lock (Gate) { WaitForWriterLocked(); SaveLocked(); } }

    /// <summary>
    /// <see cref="FlushIfDirty"/> without waiting for the disk: the bytes are taken now and written by the writer
    /// thread (a newer snapshot replaces one not yet taken). Failures back off as for the synchronous write.
    /// </summary>
    public static void FlushInBackground()
    {
        lock (Gate)
        {
            if (!_dirty || _path == null) { if (_path == null) _dirty = false; return; }
            if (_failures > 0 && Clock() < _retryAt) return;
            // A snapshot not yet taken is overwritten in place; else the buffer the writer is not writing.
            var buffer = _queued?.Bytes ?? (_buffers[0] != _inWriter ? _buffers[0] : _buffers[1]);
            Serialize(buffer);
            _queued = (_path, buffer);
            // The other buffer grows with this one when the writer is not writing it, so that growth costs one frame.
            var other = buffer == _buffers[0] ? _buffers[1] : _buffers[0];
            if (other != _inWriter && other.Capacity < buffer.Capacity)
            {
                other.GetSpan(buffer.Capacity);
                other.ResetWrittenCount();
            }
            _dirty = false;
            if (_writerThread == null)
            {
                _writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "prefs-writer" };
                _writerThread.Start();
            }
            else Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Blocks until the writer thread has written what it was handed (tests).</summary>
    internal static void WaitForWriter() { lock (Gate) while (_writing || _queued != null) Monitor.Wait(Gate); }

    static (string Path, ArrayBufferWriter<byte> Bytes)? _queued;
    static bool _writing;
    // The buffer the writer thread is writing out (under the gate); the main thread serializes into the other.
    static ArrayBufferWriter<byte>? _inWriter;
    static readonly ArrayBufferWriter<byte>[] _buffers = [new(4096), new(4096)];
    static Thread? _writerThread;

    /// <summary>
    /// Waits out the write in flight. A snapshot not yet taken is written here when the store is about to be
    /// reopened (<paramref name="writeQueued"/>); otherwise it is dropped and the store left dirty, since the caller
    /// writes the newer state itself.
    /// </summary>
    static void WaitForWriterLocked(bool writeQueued = false)
    {
        while (_writing) Monitor.Wait(Gate);
        if (_queued is not { } job) return;
        _queued = null;
        if (!writeQueued) { _dirty = true; return; }
        WriteAttempts++;
        Record(AtomicFile.TryWriteAllBytes(job.Path, job.Bytes.WrittenSpan, out var err), err, redirty: false);
    }

    static void WriterLoop()
    {
        while (true)
        {
            (string Path, ArrayBufferWriter<byte> Bytes) job;
            lock (Gate)
            {
                while (_queued == null) Monitor.Wait(Gate);
                job = _queued.Value;
                _queued = null;
                _writing = true;
                _inWriter = job.Bytes;
            }
            bool ok = false;
            string? err = null;
            BeforeBackgroundWrite?.Invoke();
            try { ok = AtomicFile.TryWriteAllBytes(job.Path, job.Bytes.WrittenSpan, out err); }
            catch (Exception e) { err = e.Message; }
            lock (Gate)
            {
                _writing = false;
                _inWriter = null;
                WriteAttempts++;
                // Written bytes may be stale only when a newer snapshot is queued or the store was reopened elsewhere.
                if (job.Path == _path) Record(ok, err, redirty: true);
                Monitor.PulseAll(Gate);
            }
        }
    }

    public const long FirstRetryMs = 500, MaxRetryMs = 30_000;
    static int _failures;
    static long _retryAt;
    /// <summary>Milliseconds of a monotonic clock; tests set their own.</summary>
    internal static Func<long> Clock = () => Environment.TickCount64;
    /// <summary>Runs on the writer thread before each write it takes, outside the lock (tests hold a write in flight).</summary>
    internal static Action? BeforeBackgroundWrite;
    /// <summary>Write attempts since the store was opened (tests).</summary>
    internal static int WriteAttempts;

    static Utf8JsonWriter? _writer;
    static readonly Comparison<string> Ordinal = string.CompareOrdinal;
    // The keys in file order; rebuilt after a key is added or removed, not on every save.
    static readonly List<string> _sortedKeys = new();
    static bool _keysChanged = true;

    static void SaveLocked()
    {
        if (_path == null) { _dirty = false; return; }
        // The writer is idle here (every caller waited for it), so either buffer is free.
        var buffer = _buffers[0];
        Serialize(buffer);
        WriteAttempts++;
        Record(AtomicFile.TryWriteAllBytes(_path, buffer.WrittenSpan, out var err), err, redirty: false);
    }

    static void Record(bool ok, string? err, bool redirty)
    {
        if (ok)
        {
            if (!redirty) _dirty = false;
            if (_failures > 0) Log.Info($"Preference store is written to '{_path}' again");
            _failures = 0;
            return;
        }
        // The snapshot handed to the writer is not on disk: the next flush writes the store again.
        if (redirty) _dirty = true;
        // One report per run of failures; the retry waits longer each time.
        if (_failures == 0) Log.Error($"Preference store could not be written to '{_path}': {err}; retrying less often until it can");
        _failures++;
        _retryAt = Clock() + Math.Min(MaxRetryMs, FirstRetryMs << Math.Min(_failures - 1, 16));
    }

    static void Serialize(ArrayBufferWriter<byte> buffer)
    {
        // Some keys change every second (session counters), so the writer, its buffers and the key order are kept.
        buffer.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else _writer.Reset(buffer);
        if (_keysChanged)
        {
            _keysChanged = false;
            _sortedKeys.Clear();
            _sortedKeys.AddRange(_map.Keys);
            _sortedKeys.Sort(Ordinal);
        }
        var w = _writer;
        {
            w.WriteStartObject();
            foreach (var k in _sortedKeys)
            {
                var e = _map[k];
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", e.I); break;
                    case Kind.Float:
                        w.WriteString("t", "f");
                        if (float.IsFinite(e.F)) w.WriteNumber("v", e.F); else w.WriteNumber("v", 0);
                        break;
                    default: w.WriteString("t", "s"); w.WriteString("v", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.Flush();
        }
    }
}
