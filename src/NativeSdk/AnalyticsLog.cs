using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace NativeSdk;

/// <summary>
/// The stand-in's analytics channels: one JSON line per call in "analytics.log" in the data folder.
/// Lines are built with a JSON writer; e-mail addresses are redacted wherever they appear.
/// </summary>
public sealed partial class AnalyticsLog
{
    public const string FileName = "analytics.log";
    public const string Redacted = "[redacted e-mail]";

    readonly object _gate = new();
    readonly Func<DateTime> _utcNow;

    public AnalyticsLog(string dataFolder, Func<DateTime> utcNow)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _utcNow = utcNow;
    }

    public string FilePath { get; }

    [GeneratedRegex(@"[\w.+\-]+@[\w\-]+(\.[\w\-]+)+")]
    private static partial Regex EmailPattern();

    public static string Redact(string text) => EmailPattern().Replace(text, Redacted);

    /// <summary>Appends one line. <paramref name="properties"/> is the JSON text the game sent (empty = none).</summary>
    public void Write(string channel, string call, string? name, string? properties)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", _utcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("channel", channel);
            w.WriteString("call", call);
            if (name != null) w.WriteString("name", Redact(name));
            if (!string.IsNullOrEmpty(properties))
            {
                w.WritePropertyName("properties");
                WriteValue(w, properties);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        var bytes = ms.ToArray();
        lock (_gate)
        {
            try
            {
                using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                fs.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Warning($"SDK stand-in: analytics line not written ({e.Message})");
            }
        }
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
        lock (_gate)
        {
            if (!File.Exists(FilePath)) return Array.Empty<string>();
            return File.ReadAllLines(FilePath, Encoding.UTF8);
        }
    }
}
