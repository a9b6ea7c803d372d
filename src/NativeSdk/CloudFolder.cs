using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.IO;

namespace NativeSdk;

/// <summary>
/// Cloud files on the desktop: a folder per account and game name holding the uploaded copy and its metadata beside
/// it ("name.meta.json": the game's metadata JSON plus the upload time). Any folder will do, a synced one too; two
/// accounts sharing it never see each other's copy.
/// </summary>
public sealed class CloudFolder
{
    readonly Func<string> _account;

    public CloudFolder(string root, Func<string>? account = null)
    {
        Root = root;
        _account = account ?? (() => "");
    }

    public string Root { get; }

    /// <summary>What a metadata file that exists but does not read gives: the copy is there, its content unknown.</summary>
    public const string UnknownMetadata = "{}";

    static string Safe(string s)
    {
        var name = Path.GetFileName(s.Replace('\\', '/'));
        foreach (var c in Path.GetInvalidFileNameChars()) name = name.Replace(c, '_');
        return string.IsNullOrEmpty(name) || name is "." or ".." ? "_" : name;
    }

    /// <summary>An account id as one folder name, one to one: letters, digits, '-' and '_' stay, the rest is escaped.</summary>
    internal static string AccountFolder(string account)
    {
        if (string.IsNullOrEmpty(account)) return "_anonymous";
        var sb = new StringBuilder("u_");
        foreach (var b in Encoding.UTF8.GetBytes(account))
        {
            char c = (char)b;
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-') sb.Append(c);
            else sb.Append('_').Append(b.ToString("x2"));
        }
        return sb.ToString();
    }

    public string AccountRoot => Path.Combine(Root, AccountFolder(_account()));
    public string CopyPath(string game, string file) => Path.Combine(AccountRoot, Safe(game), Safe(file));
    public string MetaPath(string game, string file) => CopyPath(game, file) + ".meta.json";

    public bool Exists(string game, string file) => File.Exists(CopyPath(game, file));

    /// <summary>
    /// Upload time of the cloud copy (UTC), or null without a copy. Never throws: a metadata file that is missing or
    /// does not read gives the copy's write time.
    /// </summary>
    public DateTime? UploadedAtUtc(string game, string file)
    {
        if (!Exists(game, file)) return null;
        var copyTime = SafeWriteTime(CopyPath(game, file));
        var bytes = TryRead(MetaPath(game, file));
        if (bytes == null) return copyTime;
        try { return ReadMetadataFile(bytes).uploadedAt ?? copyTime; }
        catch (InvalidDataException) { return copyTime; }
    }

    /// <summary>
    /// The generation of the cloud copy: a number drawn at each upload and kept beside it, which the stand-in remembers
    /// for the save the copy came from or went to. Null without a copy; 0 when the copy has no generation of its own
    /// (uploaded before generations were kept, or its metadata is missing, damaged or written for another version).
    /// </summary>
    public long? Generation(string game, string file)
    {
        if (!Exists(game, file)) return null;
        var bytes = TryRead(MetaPath(game, file));
        var copy = TryRead(CopyPath(game, file));
        if (bytes == null || copy == null) return 0;
        try { return GenerationOf(ReadMetadataFile(bytes), copy); }
        catch (InvalidDataException) { return 0; }
    }

    static long GenerationOf((DateTime? uploadedAt, string? metadata, string? sha256, long generation) read, byte[] copy) =>
        read.sha256 != null && read.sha256 == Hash(copy) ? read.generation : 0;

    /// <summary>
    /// The metadata the game uploaded with the copy, as JSON text; null without a copy, <see cref="UnknownMetadata"/>
    /// when the copy is there but its metadata file is missing. A metadata file that exists but cannot be read or does
    /// not hold a metadata object throws <see cref="InvalidDataException"/>, and only that.
    /// </summary>
    public string? Metadata(string game, string file)
    {
        if (!Exists(game, file)) return null;
        var path = MetaPath(game, file);
        if (!File.Exists(path)) return UnknownMetadata;
        byte[] bytes, copy;
        try { bytes = File.ReadAllBytes(path); copy = File.ReadAllBytes(CopyPath(game, file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("the cloud metadata cannot be read: " + e.Message, e);
        }
        var read = ReadMetadataFile(bytes);
        var meta = read.metadata ?? throw new InvalidDataException("the cloud metadata file holds no metadata object");
        // Figures written for another version of the copy (an upload cut short between the two files) are unknown.
        return read.sha256 == null || read.sha256 == Hash(copy) ? meta : UnknownMetadata;
    }

    static string Hash(byte[] content) => Convert.ToHexString(SHA256.HashData(content));

    /// <summary>
    /// Reads a metadata file: the upload time when it is a whole number of ticks in range, and the "metadata" member
    /// when it is a JSON object (or a text: what the game sent when it was not JSON). Anything that is not a JSON object throws <see cref="InvalidDataException"/>.
    /// </summary>
    internal static (DateTime? uploadedAt, string? metadata, string? sha256, long generation) ReadMetadataFile(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the cloud metadata file is not a JSON object");
            DateTime? at = null;
            if (root.TryGetProperty("uploadedAtUtcTicks", out var t) && t.ValueKind == JsonValueKind.Number
                && t.TryGetInt64(out var ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                at = new DateTime(ticks, DateTimeKind.Utc);
            string? meta = root.TryGetProperty("metadata", out var m) && m.ValueKind is JsonValueKind.Object or JsonValueKind.String ? m.GetRawText() : null;
            string? sha = root.TryGetProperty("sha256", out var h) && h.ValueKind == JsonValueKind.String ? h.GetString() : null;
            long gen = root.TryGetProperty("generation", out var g) && g.ValueKind == JsonValueKind.Number && g.TryGetInt64(out var n) && n > 0 ? n : 0;
            return (at, meta, sha, gen);
        }
        catch (JsonException e) { throw new InvalidDataException("the cloud metadata file is not JSON: " + e.Message, e); }
    }

    static byte[]? TryRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static DateTime SafeWriteTime(string path)
    {
        try { return File.GetLastWriteTimeUtc(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return DateTime.MinValue; }
    }

    /// <summary>
    /// Stores the copy and its metadata; the copy is read once, so what goes up is one version of the file. Gives the
    /// new copy's generation.
    /// </summary>
    public long Upload(string game, string localPath, string metadataJson, DateTime nowUtc) =>
        Upload(game, Path.GetFileName(localPath), File.ReadAllBytes(localPath), metadataJson, nowUtc);

    public long Upload(string game, string file, byte[] content, string metadataJson, DateTime nowUtc)
    {
        var dest = CopyPath(game, file);
        long generation = System.Random.Shared.NextInt64(1, long.MaxValue);
        Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("uploadedAtUtcTicks", nowUtc.Ticks);
            w.WriteString("sha256", Hash(content));
            w.WriteNumber("generation", generation);
            w.WritePropertyName("metadata");
            try
            {
                using var doc = JsonDocument.Parse(string.IsNullOrEmpty(metadataJson) ? "{}" : metadataJson);
                doc.RootElement.WriteTo(w);
            }
            catch (JsonException)
            {
                Log.Warning("SDK stand-in: cloud metadata is not JSON; kept as text");
                w.WriteStringValue(metadataJson);
            }
            w.WriteEndObject();
        }
        // The metadata names the copy it was written for, so a stop between the two files reads as unknown figures.
        AtomicFile.WriteAllBytes(dest, content);
        AtomicFile.WriteAllBytes(MetaPath(game, file), ms.ToArray());
        return generation;
    }

    /// <summary>Writes the copy to <paramref name="tempPath"/>; gives the generation of what was written (0: none of its own).</summary>
    public long Download(string game, string file, string tempPath)
    {
        var copy = File.ReadAllBytes(CopyPath(game, file));
        AtomicFile.WriteAllBytes(tempPath, copy);
        var meta = TryRead(MetaPath(game, file));
        if (meta == null) return 0;
        try { return GenerationOf(ReadMetadataFile(meta), copy); }
        catch (InvalidDataException) { return 0; }
    }

    public void Delete(string game, string file)
    {
        // A copy that was never uploaded is already gone: its folder may not exist either.
        if (File.Exists(CopyPath(game, file))) File.Delete(CopyPath(game, file));
        if (File.Exists(MetaPath(game, file))) File.Delete(MetaPath(game, file));
    }
}
