using System.Text;
using System.Text.Json;
using Engine.Graphics;

namespace Engine.Assets;

/// <summary>Raw bytes of a text, table or data file, with its UTF-8 text.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }
    public string Name { get; }
    public byte[] Bytes { get; }
    string? _text;
    /// <summary>The bytes as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= new UTF8Encoding(false).GetString(Bytes.AsSpan().StartsWith(Utf8Bom) ? Bytes.AsSpan(3) : Bytes);
    static ReadOnlySpan<byte> Utf8Bom => new byte[] { 0xEF, 0xBB, 0xBF };
    public override string ToString() => Text;
}

public enum AudioFormat : byte { Unknown, Wav, Ogg }

/// <summary>Encoded sound data as shipped; decoding belongs to the audio system.</summary>
public sealed class AudioClipData
{
    readonly byte[]? _bytes;
    readonly Func<byte[]>? _read;
    readonly Action<int, Memory<byte>>? _readAt;

    public AudioClipData(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name; _bytes = bytes; Length = bytes.Length;
        Format = FormatOf(bytes);
    }

    /// <summary>
    /// Sound left in a bundle file of <paramref name="length"/> bytes starting with <paramref name="head"/>:
    /// <paramref name="read"/> gives all of them, <paramref name="readAt"/> some from an offset.
    /// </summary>
    internal AudioClipData(string name, int length, ReadOnlySpan<byte> head, Func<byte[]> read, Action<int, Memory<byte>> readAt)
    {
        Name = name; Length = length; _read = read; _readAt = readAt;
        Format = FormatOf(head);
    }

    /// <summary>Length of the encoded bytes.</summary>
    internal int Length { get; }

    /// <summary>Fills <paramref name="into"/> from <paramref name="at"/> of the encoded bytes (which must hold that many).</summary>
    internal void ReadAt(int at, Span<byte> into)
    {
        if (_bytes != null) { _bytes.AsSpan(at, into.Length).CopyTo(into); return; }
        var buf = new byte[into.Length];
        _readAt!(at, buf);
        buf.CopyTo(into);
    }

    static AudioFormat FormatOf(ReadOnlySpan<byte> b) =>
        b.StartsWith("RIFF"u8) ? AudioFormat.Wav : b.StartsWith("OggS"u8) ? AudioFormat.Ogg : AudioFormat.Unknown;

    public string Name { get; }
    /// <summary>
    /// The encoded bytes. Sound from a bundle file is read from it on each call, so only a decode holds it; a file
    /// that changed or went since throws <see cref="InvalidDataException"/> naming the bundle and asset.
    /// </summary>
    public byte[] Bytes => _bytes ?? _read!();
    public AudioFormat Format { get; }
}

/// <summary>
/// A material's named values: a dictionary whose writes count as a change of what is drawn (a sweep's "_Percent",
/// a grey material's "_Amount"), unless they write the value already there.
/// </summary>
public sealed class MaterialValues<T> : IReadOnlyDictionary<string, T> where T : IEquatable<T>
{
    readonly Dictionary<string, T> _values = new(StringComparer.Ordinal);

    public T this[string key]
    {
        get => _values[key];
        set
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            DrawState.Changed();
        }
    }

    public bool Remove(string key)
    {
        if (!_values.Remove(key)) return false;
        DrawState.Changed();
        return true;
    }

    public void Clear()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        DrawState.Changed();
    }

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;
    public IEnumerable<T> Values => _values.Values;
    public bool ContainsKey(string key) => _values.ContainsKey(key);
    public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value) => _values.TryGetValue(key, out value);
    public Dictionary<string, T>.Enumerator GetEnumerator() => _values.GetEnumerator();
    IEnumerator<KeyValuePair<string, T>> IEnumerable<KeyValuePair<string, T>>.GetEnumerator() => _values.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _values.GetEnumerator();
}

/// <summary>
/// A material: a shader name and named float, vector and colour properties. JSON form:
/// {"shader":"UI/Default","floats":{"_Alpha":1},"vectors":{"_Offset":[0,0,0,0]},"colors":{"_Color":"#ffffffff"}}
/// (a colour may also be [r,g,b,a] in 0..1; a vector has 2 to 4 numbers).
/// </summary>
public sealed class Material
{
    public Material(string name, string shaderName) { Name = name; _shaderName = shaderName; }
    public string Name { get; }
    public string ShaderName
    {
        get => _shaderName;
        set
        {
            if (_shaderName == value) return;
            _shaderName = value;
            DrawState.Changed();
        }
    }
    string _shaderName = "";
    public MaterialValues<float> Floats { get; } = new();
    public MaterialValues<Vector4> Vectors { get; } = new();
    public MaterialValues<Color> Colors { get; } = new();

    public float GetFloat(string name, float fallback = 0) => Floats.GetValueOrDefault(name, fallback);
    public Color GetColor(string name) => Colors.GetValueOrDefault(name, Color.White);

    /// <summary>Parses the JSON form; throws <see cref="InvalidDataException"/> naming the material and property.</summary>
    public static Material Parse(string name, ReadOnlySpan<byte> json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"material '{name}': expected a JSON object");
            if (!root.TryGetProperty("shader", out var sh) || sh.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(sh.GetString()))
                throw new InvalidDataException($"material '{name}': missing \"shader\" name");
            var m = new Material(name, sh.GetString()!);
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "shader": break;
                    case "floats":
                        foreach (var f in Obj(p)) m.Floats[f.Name] = f.Value.ValueKind == JsonValueKind.Number ? f.Value.GetSingle()
                            : throw new InvalidDataException($"material '{name}': float '{f.Name}' is not a number");
                        break;
                    case "vectors":
                        foreach (var v in Obj(p)) m.Vectors[v.Name] = Vec(v.Value, name, v.Name);
                        break;
                    case "colors":
                        foreach (var c in Obj(p))
                        {
                            if (c.Value.ValueKind == JsonValueKind.String && ColorText.TryParse(c.Value.GetString(), out var c32)) m.Colors[c.Name] = ((Color)c32);
                            else if (c.Value.ValueKind == JsonValueKind.Array) { var v = Vec(c.Value, name, c.Name, fill: 1); m.Colors[c.Name] = new Color(v.X, v.Y, v.Z, v.W); }
                            else throw new InvalidDataException($"material '{name}': colour '{c.Name}' is neither \"#rrggbb[aa]\" nor [r,g,b,a]");
                        }
                        break;
                    default: throw new InvalidDataException($"material '{name}': unknown member '{p.Name}'");
                }
            }
            return m;

            IEnumerable<JsonProperty> Obj(JsonProperty p) => p.Value.ValueKind == JsonValueKind.Object ? p.Value.EnumerateObject()
                : throw new InvalidDataException($"material '{name}': \"{p.Name}\" must be an object");
        }
        catch (JsonException e) { throw new InvalidDataException($"material '{name}': bad JSON ({e.Message})", e); }
    }

    static Vector4 Vec(JsonElement e, string mat, string prop, float fill = 0)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 2 or > 4 || e.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new InvalidDataException($"material '{mat}': '{prop}' must be an array of 2 to 4 numbers");
        var a = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Vector4(a[0], a[1], a.Length > 2 ? a[2] : fill, a.Length > 3 ? a[3] : fill);
    }
}
