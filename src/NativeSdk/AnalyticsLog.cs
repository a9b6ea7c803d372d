using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace NativeSdk;

/// <summary>
/// The stand-in's analytics channels: one JSON line per call in "analytics.log" in the data folder.
/// Lines are built with a JSON writer; e-mail addresses are redacted wherever they appear. One writer thread
/// appends them in call order; <see cref="Flush"/> and <see cref="Dispose"/> wait until all are in the file.
/// </summary>
public sealed partial class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.log";
    public const string Redacted = "[redacted e-mail]";

    readonly object _gate = new();
    readonly Func<DateTime> _utcNow;
    // Lines wait here for the writer thread, in call order; the main thread never touches the file.
    readonly Queue<Pending> _queue = new();
    Thread? _writer;
    long _queued, _written;
    bool _disposed;

    readonly record struct Pending(DateTime Time, string Channel, string Call, string? Name, string? Properties);

    public AnalyticsLog(string dataFolder, Func<DateTime> utcNow)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _utcNow = utcNow;
    }

    public string FilePath { get; }

    [GeneratedRegex(@"[\w.+\-]+@[\w\-]+(\.[\w\-]+)+")]
    private static partial Regex EmailPattern();

    public static string Redact(string text) => EmailPattern().Replace(text, Redacted);

    /// <summary>
    /// Queues one line for the writer thread. <paramref name="properties"/> is the JSON text the game sent (empty =
    /// none). The time is taken now, so a line carries the moment of the call, not of the write.
    /// </summary>
    public void Write(string channel, string call, string? name, string? properties)
    {
        var p = new Pending(_utcNow(), channel, call, name, properties);
        lock (_gate)
        {
            if (_disposed)
            {
                // After shutdown nothing is queued to a thread that is gone: the line is written here.
                AppendToFile(Line(p));
                return;
            }
            _queue.Enqueue(p);
            _queued++;
            if (_writer == null)
            {
                _writer = new Thread(WriterLoop) { IsBackground = true, Name = "analytics-writer" };
                _writer.Start();
            }
            else Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until every line queued before the call is in the file.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            long target = _queued;
            while (_written < target && _writer != null && _writer.IsAlive) Monitor.Wait(_gate, 100);
        }
    }

    /// <summary>Writes what is queued and stops the writer; later lines are written on the caller's thread.</summary>
    public void Dispose()
    {
        Thread? writer;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        if (writer != null && writer != Thread.CurrentThread) writer.Join();
    }

    void WriterLoop()
    {
        var batch = new List<Pending>();
        var buffer = new MemoryStream();
        while (true)
        {
            lock (_gate)
            {
                while (_queue.Count == 0 && !_disposed) Monitor.Wait(_gate);
                if (_queue.Count == 0) { Monitor.PulseAll(_gate); return; }
                while (_queue.Count > 0) batch.Add(_queue.Dequeue());
            }
            buffer.SetLength(0);
            foreach (var p in batch)
            {
                try { buffer.Write(Line(p)); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    Engine.Log.Warning($"SDK stand-in: analytics line not written ({e.Message})");
                }
            }
            lock (_gate)
            {
                AppendToFile(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
                _written += batch.Count;
                Monitor.PulseAll(_gate);
            }
            batch.Clear();
        }
    }

    /// <summary>Above this size the log moves to "analytics.log.1" (replacing the older one) and starts again.</summary>
    public long MaxBytes { get; set; } = 1024 * 1024;

    public string OlderFilePath => FilePath + ".1";

    bool _failing;

    // Called under the gate, so readers never see half a batch.
    void AppendToFile(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes) File.Move(FilePath, OlderFilePath, overwrite: true);
            using (var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                fs.Write(bytes);
                fs.Flush();
            }
            if (_failing) Engine.Log.Info("SDK stand-in: analytics lines are written again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only folder fails every batch: said once, not per line.
            if (!_failing) Engine.Log.Warning($"SDK stand-in: analytics lines not written ({e.Message})");
            _failing = true;
        }
    }

    static byte[] Line(in Pending p)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", p.Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("channel", p.Channel);
            w.WriteString("call", p.Call);
            if (p.Name != null) w.WriteString("name", Redact(p.Name));
            if (!string.IsNullOrEmpty(p.Properties))
            {
                w.WritePropertyName("properties");
                WriteValue(w, p.Properties);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>Appends one line whose properties are the given fields (numbers and texts).</summary>
    public void WriteFields(string channel, string call, string? name, params (string Key, object? Value)[] fields)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (k, v) in fields)
            {
                switch (v)
                {
                    case null: w.WriteNull(k); break;
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    default: w.WriteString(k, Redact(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "")); break;
                }
            }
            w.WriteEndObject();
        }
        Write(channel, call, name, Encoding.UTF8.GetString(ms.ToArray()));
    }

    static void WriteValue(Utf8JsonWriter w, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            WriteElement(w, doc.RootElement);
        }
        catch (JsonException)
        {
            // Not JSON: keep it as a text so the line stays valid.
            w.WriteStringValue(Redact(text));
        }
    }

    static void WriteElement(Utf8JsonWriter w, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                w.WriteStartObject();
                foreach (var p in e.EnumerateObject())
                {
                    w.WritePropertyName(Redact(p.Name));
                    WriteElement(w, p.Value);
                }
                w.WriteEndObject();
                break;
            case JsonValueKind.Array:
                w.WriteStartArray();
                foreach (var i in e.EnumerateArray()) WriteElement(w, i);
                w.WriteEndArray();
                break;
            case JsonValueKind.String:
                w.WriteStringValue(Redact(e.GetString() ?? string.Empty));
                break;
            default:
                e.WriteTo(w);
                break;
        }
    }

    public IReadOnlyList<string> ReadLines()
    {
        Flush();
        lock (_gate)
        {
            if (!File.Exists(FilePath)) return Array.Empty<string>();
            return File.ReadAllLines(FilePath, Encoding.UTF8);
        }
    }
}
