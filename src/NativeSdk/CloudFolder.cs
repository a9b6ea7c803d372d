using System.Text.Json;
using Engine;
using Engine.IO;

namespace NativeSdk;

/// <summary>
/// Cloud files on the desktop: a folder per game name holding the uploaded copy and its metadata beside it
/// ("name.meta.json": the game's metadata JSON plus the upload time). Any folder will do, a synced one too.
/// </summary>
public sealed class CloudFolder
{
    public CloudFolder(string root) => Root = root;

    public string Root { get; }

    static string Safe(string s)
    {
        var name = Path.GetFileName(s.Replace('\\', '/'));
        foreach (var c in Path.GetInvalidFileNameChars()) name = name.Replace(c, '_');
        return string.IsNullOrEmpty(name) || name is "." or ".." ? "_" : name;
    }

    public string CopyPath(string game, string file) => Path.Combine(Root, Safe(game), Safe(file));
    public string MetaPath(string game, string file) => CopyPath(game, file) + ".meta.json";

    public bool Exists(string game, string file) => File.Exists(CopyPath(game, file));

    /// <summary>Upload time of the cloud copy (UTC), or null without a copy.</summary>
    public DateTime? UploadedAtUtc(string game, string file)
    {
        var meta = MetaPath(game, file);
        if (!File.Exists(meta)) return Exists(game, file) ? File.GetLastWriteTimeUtc(CopyPath(game, file)) : null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(meta));
            if (doc.RootElement.TryGetProperty("uploadedAtUtcTicks", out var t) && t.TryGetInt64(out var ticks))
                return new DateTime(ticks, DateTimeKind.Utc);
        }
        catch (JsonException) { }
        return File.GetLastWriteTimeUtc(CopyPath(game, file));
    }

    /// <summary>The metadata the game uploaded with the copy, as JSON text; null without a copy.</summary>
    public string? Metadata(string game, string file)
    {
        var meta = MetaPath(game, file);
        if (!File.Exists(meta)) return Exists(game, file) ? "{}" : null;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(meta));
        return doc.RootElement.TryGetProperty("metadata", out var m) ? m.GetRawText() : "{}";
    }

    public void Upload(string game, string localPath, string metadataJson, DateTime nowUtc)
    {
        var dest = CopyPath(game, localPath);
        AtomicFile.WriteAllBytes(dest, File.ReadAllBytes(localPath));
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("uploadedAtUtcTicks", nowUtc.Ticks);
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
        AtomicFile.WriteAllBytes(MetaPath(game, localPath), ms.ToArray());
    }

    public void Download(string game, string file, string tempPath) =>
        AtomicFile.WriteAllBytes(tempPath, File.ReadAllBytes(CopyPath(game, file)));

    public void Delete(string game, string file)
    {
        // A copy that was never uploaded is already gone: its folder may not exist either.
        if (File.Exists(CopyPath(game, file))) File.Delete(CopyPath(game, file));
        if (File.Exists(MetaPath(game, file))) File.Delete(MetaPath(game, file));
    }
}
