using System.Text.Json;
using System.Text.RegularExpressions;

namespace ContentBuilder;

/// <summary>
/// content/bundles.json: bundles made from source files that live elsewhere under content/, so that tables, picture
/// packs and sounds are kept once and packed where the game reads them.
/// <code>
/// { "bundles": [
///     { "name": "packtable", "files": ["tables/*.json"] },
///     { "name": "$0", "eachFolder": "packs", "match": "^data[0-9]+$", "files": ["*"], "covers": true } ] }
/// </code>
/// "files" are paths relative to content/ (or, with "eachFolder", to each matching folder); "*" in the last part
/// matches any file name. With "eachFolder" every sub-folder of that folder whose name matches the regular expression
/// "match" makes one bundle, named by "name" with $0, $1... replaced from the match. "covers" makes the pack cover
/// textures from the bundle's pic_*.png pictures. A mapped bundle may share its name with a folder of content/bundles:
/// the files of both go into it.
/// </summary>
public sealed class BundleMap
{
    public const string FileName = "bundles.json";

    public SortedDictionary<string, List<string>> Bundles { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Covers { get; } = new(StringComparer.Ordinal);

    public static BundleMap Read(string contentRoot)
    {
        var map = new BundleMap();
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return map;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentBuildException(path, $"bad JSON: {e.Message}", e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("bundles", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ContentBuildException(path, "expected {\"bundles\": [...]}");
            foreach (var e in list.EnumerateArray()) map.Add(contentRoot, path, e);
        }
        return map;
    }

    void Add(string root, string mapFile, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentBuildException(mapFile, "every bundle entry must be an object");
        string name = Str(e, "name") ?? throw new ContentBuildException(mapFile, "a bundle entry has no \"name\"");
        if (!e.TryGetProperty("files", out var fe) || fe.ValueKind != JsonValueKind.Array || fe.GetArrayLength() == 0)
            throw new ContentBuildException(mapFile, $"bundle '{name}': \"files\" must be a list of paths");
        var patterns = fe.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.String ? x.GetString()! : throw new ContentBuildException(mapFile, $"bundle '{name}': file patterns are strings")).ToList();
        bool covers = e.TryGetProperty("covers", out var ce) && ce.ValueKind == JsonValueKind.True;
        foreach (var p in e.EnumerateObject())
            if (p.Name is not ("name" or "files" or "covers" or "eachFolder" or "match"))
                throw new ContentBuildException(mapFile, $"bundle '{name}': unknown member '{p.Name}'");

        if (Str(e, "eachFolder") is { } each)
        {
            var parent = Inside(root, root, each, mapFile);
            if (!Directory.Exists(parent)) throw new ContentBuildException(mapFile, $"bundle '{name}': folder '{each}' does not exist");
            Regex rx;
            try { rx = new Regex(Str(e, "match") ?? ".*", RegexOptions.CultureInvariant); }
            catch (ArgumentException ex) { throw new ContentBuildException(mapFile, $"bundle '{name}': bad \"match\": {ex.Message}", ex); }
            foreach (var dir in Directory.EnumerateDirectories(parent).OrderBy(d => d, StringComparer.Ordinal))
            {
                var m = rx.Match(Path.GetFileName(dir));
                if (!m.Success) continue;
                Put(m.Result(name), Expand(root, dir, patterns, mapFile), covers, mapFile);
            }
        }
        else Put(name, Expand(root, root, patterns, mapFile), covers, mapFile);
    }

    void Put(string name, List<string> files, bool covers, string mapFile)
    {
        if (files.Count == 0) throw new ContentBuildException(mapFile, $"bundle '{name}': no source file matches");
        if (Bundles.ContainsKey(name)) throw new ContentBuildException(mapFile, $"bundle '{name}' is mapped twice");
        Bundles[name] = files;
        if (covers) Covers.Add(name);
    }

    static List<string> Expand(string root, string baseDir, List<string> patterns, string mapFile)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var pattern in patterns)
        {
            var full = Inside(root, baseDir, pattern, mapFile);
            var dir = Path.GetDirectoryName(full)!;
            var leaf = Path.GetFileName(full);
            if (leaf.Contains('*'))
            {
                if (!Directory.Exists(dir)) throw new ContentBuildException(mapFile, $"'{pattern}': folder does not exist");
                foreach (var f in Directory.EnumerateFiles(dir, leaf))
                {
                    var fn = Path.GetFileName(f);
                    if (!fn.StartsWith('.') && !fn.EndsWith(".md", StringComparison.OrdinalIgnoreCase)) files.Add(f);
                }
            }
            else if (File.Exists(full)) files.Add(full);
            else throw new ContentBuildException(mapFile, $"'{pattern}': file does not exist");
        }
        return files.ToList();
    }

    // Sources stay inside content/: a pattern cannot reach the rest of the disk.
    static string Inside(string root, string baseDir, string rel, string mapFile)
    {
        if (Path.IsPathRooted(rel) || rel.Contains('\\')) throw new ContentBuildException(mapFile, $"'{rel}' must be a relative path with '/'");
        var full = Path.GetFullPath(Path.Combine(baseDir, rel.Replace('/', Path.DirectorySeparatorChar)));
        var r = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(r, StringComparison.Ordinal)) throw new ContentBuildException(mapFile, $"'{rel}' leaves the content folder");
        return full;
    }

    static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : throw new ContentBuildException("bundles.json", $"\"{name}\" must be a string") : null;
}
