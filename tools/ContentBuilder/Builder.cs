/*
 * Turns a content folder into bundle files and rewrites only those whose inputs changed. Build
 * gathers the sources with FindBundles, checks template references across the bundles, then
 * compares a hash of each bundle's inputs with the stamp the last run left in the output folder. A
 * changed bundle goes through BuildBundle, is validated and written. The stamp is saved after the
 * loop, so a build that throws keeps the old one, and with unchanged sources the next run builds
 * those bundles again. Classify decides from a file's ending how it is treated, for the reference
 * check and the building alike.
 */
using Engine;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Assets;
using Engine.Graphics;
using Engine.IO;
using Engine.Text;

namespace ContentBuilder;

/// <summary>
/// Builds content/ into bundle files:
///   content/bundles/&lt;name&gt;/...   every folder that holds files is one bundle named by its path ("ui_common",
///                                "audio/sound/click"); files go into the bundle of their own folder only.
///   content/fonts/               the bundle "fonts".
/// Next to the bundles it writes the built-in resources made from content (see <see cref="BuiltInResources"/>).
/// Each file becomes the asset named by its file name without extension:
///   *.png texture; *.svg sprite of the bundle's atlas ("atlas", texture "atlas_texture") or of its own, with pivot, 9-slice border,
///   pixels per unit and scale from an optional name.sprite.json; atlas.sprite.json with {"pages": "prefix"} packs the
///   sprites into one atlas per name prefix instead ("atlas-bp11" for "bp11_man_0", texture "atlas-bp11_texture"), so that
///   a screen showing some of them decodes only their pages; *.template.json template; *.mat.json material;
///   other *.json, *.txt, *.tsv text; *.wav, *.ogg audio; *.otf, *.ttf font. Dot files and *.md are skipped.
/// A bundle is rewritten only when its sources or the builder changed, and its bytes depend only on the sources.
/// </summary>
public static class Builder
{
    /// <summary>
    /// A JSON object in the output folder that maps each bundle name to the hash of its inputs.
    /// Without it no bundle counts as up to date.
    /// </summary>
    public const string StampFile = ".content-stamp";
    public const string AtlasName = "atlas";
    public const string AtlasTextureName = "atlas_texture";

    /// <summary>The page of the bundle's atlas that holds sprites of this name prefix (atlas settings "pages": "prefix").</summary>
    public static string PageAtlasName(string prefix) => AtlasName + "-" + prefix;
    public static string PageTextureName(string prefix) => AtlasName + "-" + prefix + "_texture";

    /// <summary>A sprite name's part before its first '_', the whole name without one.</summary>
    public static string PagePrefix(string sprite) => sprite.IndexOf('_') is > 0 and var i ? sprite[..i] : sprite;

    /// <summary>The atlas and texture of a sprite with a texture of its own (setting <c>ownTexture</c>).</summary>
    public static string OwnAtlasName(string sprite) => AtlasName + "_" + sprite;
    /// <summary>
    /// The underscore keeps these apart from page names: a sprite "logo" with its own texture gives
    /// "atlas_logo", while a page of the prefix "logo" is "atlas-logo".
    /// </summary>
    public static string OwnTextureName(string sprite) => AtlasName + "_" + sprite + "_texture";

    /// <summary>
    /// A bundle with sources is listed in either Built or UpToDate. Removed lists the names found
    /// only in the old stamp, even when their files were already gone.
    /// </summary>
    public sealed record Result(List<string> Built, List<string> UpToDate, List<string> Removed);

    /// <summary>Checks template JSON while building; set by whoever knows the template format (null: JSON syntax only).</summary>
    public static Func<string, byte[], string?>? TemplateValidator { get; set; } = DefaultTemplateValidator;

    /// <summary>
    /// Throws a ContentBuildException at the first bad input. Bundles written before that point
    /// stay on disk, but the stamp does not record them.
    /// </summary>
    public static Result Build(string contentRoot, string outputFolder, TextWriter? log = null)
    {
        contentRoot = Path.GetFullPath(contentRoot);
        outputFolder = Path.GetFullPath(outputFolder);
        if (!Directory.Exists(contentRoot)) throw new ContentBuildException(contentRoot, "content folder does not exist");
        var sources = FindBundles(contentRoot);
        var covered = BundleMap.Read(contentRoot).Covers;
        // Runs before anything is written, so a bad reference leaves the output folder untouched.
        // It needs the whole set of sources because a template may point into another bundle.
        CheckTemplateAssetReferences(sources, covered);
        var oldStamp = ReadStamp(outputFolder);
        var newStamp = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var result = new Result(new(), new(), new());
        string builderId = BuilderIdentity();

        foreach (var (bundle, files) in sources)
        {
            bool covers = covered.Contains(bundle);
            // The suffix makes the hash change when a bundle starts or stops making covers,
            // although its files are the same.
            string hash = HashInputs(contentRoot, files, builderId + (covers ? "/covers" : ""));
            newStamp[bundle] = hash;
            string outPath = Path.Combine(outputFolder, bundle.Replace('/', Path.DirectorySeparatorChar));
            // The file must still be there as well: a bundle deleted from the output folder is
            // built again even if its hash matches.
            if (oldStamp.TryGetValue(bundle, out var old) && old == hash && File.Exists(outPath))
            {
                result.UpToDate.Add(bundle);
                continue;
            }
            var bytes = BuildBundle(bundle, files, covers);
            // Parse what was written, so a builder fault cannot ship an unreadable bundle.
            AssetBundle.Validate(bytes, outPath);
            // A bundle name may hold slashes: "audio/sound/click" becomes the file "click" in the
            // folder "audio/sound".
            Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
            AtomicFile.WriteAllBytes(outPath, bytes);
            result.Built.Add(bundle);
            log?.WriteLine($"content: bundle '{bundle}' built ({files.Count} files, {bytes.Length} bytes)");
        }

        // Only names in the old stamp are cleaned up, so files in the output folder that no
        // earlier stamp lists are left alone.
        foreach (var gone in oldStamp.Keys.Where(k => !newStamp.ContainsKey(k)))
        {
            var p = Path.Combine(outputFolder, gone.Replace('/', Path.DirectorySeparatorChar));
            // The name was read from a file on disk, so it is checked again before a path to
            // delete is made from it. A name that fails still drops out of the new stamp.
            if (AssetPaths.IsValidBundleName(gone) && File.Exists(p)) File.Delete(p);
            result.Removed.Add(gone);
        }
        WriteStamp(outputFolder, newStamp);
        // Digests of what is shipped, read from the files written, so the game can tell a damaged install.
        BundleManifest.Write(outputFolder, newStamp.Keys);
        // Called on every run that gets this far, also when each bundle was up to date.
        BuiltInResources.Write(contentRoot, outputFolder, log);
        return result;
    }

    /// <summary>Every {"asset": "bundle/name"} in a template must name an asset that this build makes.</summary>
    static void CheckTemplateAssetReferences(SortedDictionary<string, List<string>> sources, IReadOnlySet<string> covered)
    {
        // The first pass collects the names each bundle will offer, the second looks up the
        // references. They cannot be merged, since a template may name a bundle that sorts after
        // its own.
        var known = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (bundle, files) in sources)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            // Found before the files are walked, because the setting decides the atlas names for
            // the bundle's SVG files wherever it stands in the list.
            bool paged = files.Any(f => Classify(f) == (AtlasName, "sidecar") && ReadPages(f));
            foreach (var f in files)
            {
                var (name, kind) = Classify(f);
                if (kind == "sidecar") continue;
                names.Add(name);
                if (kind != "svg") continue;
                // In a paged bundle "bp11_man_0" makes three names known: itself, "atlas-bp11" and
                // "atlas-bp11_texture".
                if (paged) { names.Add(PageAtlasName(PagePrefix(name))); names.Add(PageTextureName(PagePrefix(name))); }
                else { names.Add(AtlasName); names.Add(AtlasTextureName); }
            }
            if (covered.Contains(bundle)) names.UnionWith(PackCovers.Names);
            known[bundle] = names;
        }
        foreach (var files in sources.Values)
            foreach (var f in files.Where(f => Classify(f).Kind == "template"))
            {
                JsonDocument doc;
                // Comments and trailing commas pass here; CheckJson, which runs when the bundle is
                // built, is stricter and refuses them.
                try { doc = JsonDocument.Parse(File.ReadAllBytes(f), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
                catch (JsonException e) { throw new ContentBuildException(f, $"bad JSON: {e.Message}", e); }
                using (doc)
                    foreach (var path in AssetRefs(doc.RootElement))
                    {
                        // The last slash divides the path, since bundle names may hold slashes:
                        // "audio/sound/click/tap" is asset "tap" in bundle "audio/sound/click".
                        // With no slash, or only a leading one, there is no bundle part and the
                        // reference is refused.
                        int slash = path.LastIndexOf('/');
                        string bundle = slash > 0 ? path[..slash] : "", asset = path[(slash + 1)..];
                        if (slash <= 0) throw new ContentBuildException(f, $"asset reference '{path}' must be \"bundle/name\"");
                        if (!known.TryGetValue(bundle, out var names)) throw new ContentBuildException(f, $"asset reference '{path}': there is no bundle '{bundle}'");
                        if (!names.Contains(asset)) throw new ContentBuildException(f, $"asset reference '{path}': bundle '{bundle}' has no asset or sprite '{asset}'");
                    }
            }
    }

    /// <summary>
    /// Walks the JSON tree and yields the references lazily, so the caller has to finish the loop
    /// before it disposes the document.
    /// </summary>
    static IEnumerable<string> AssetRefs(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // An object is a reference only if "asset" is its sole property and holds a string. An
            // object with further properties is ordinary data and is just searched deeper.
            if (e.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String && e.EnumerateObject().Count() == 1)
                yield return a.GetString()!;
            foreach (var p in e.EnumerateObject())
                foreach (var r in AssetRefs(p.Value)) yield return r;
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var x in e.EnumerateArray())
                foreach (var r in AssetRefs(x)) yield return r;
    }

    /// <summary>Bundle name → its source files (full paths, ordered).</summary>
    public static SortedDictionary<string, List<string>> FindBundles(string contentRoot)
    {
        // Filled in three steps: the folders under bundles/, then the entries of the bundle map,
        // then the fonts folder. The ordinal order makes a run process the bundles in the same
        // sequence under any culture.
        var map = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        var bundlesRoot = Path.Combine(contentRoot, "bundles");
        if (Directory.Exists(bundlesRoot))
            foreach (var dir in Directory.EnumerateDirectories(bundlesRoot, "*", SearchOption.AllDirectories).OrderBy(d => d, StringComparer.Ordinal))
            {
                var files = SourceFiles(dir);
                // A folder that only groups others, such as "audio" above "audio/sound", makes no
                // bundle.
                if (files.Count == 0) continue;
                var name = Path.GetRelativePath(bundlesRoot, dir).Replace(Path.DirectorySeparatorChar, '/');
                if (!AssetPaths.IsValidBundleName(name) || name.Any(char.IsWhiteSpace))
                    throw new ContentBuildException(dir, $"'{name}' is not a usable bundle name");
                // The bundle is written as a file at this path, where a bundle from a subfolder
                // would need a directory. An empty subfolder is tolerated, but one with any entry
                // is refused, even if that entry would be skipped as a source.
                if (Directory.EnumerateDirectories(dir).Any(d => SourceFiles(d).Count > 0 || Directory.EnumerateFileSystemEntries(d).Any()))
                    throw new ContentBuildException(dir, $"bundle '{name}' holds files and also subfolders; a bundle file and a folder cannot share the name '{name}'");
                map[name] = files;
            }
        foreach (var (name, files) in BundleMap.Read(contentRoot).Bundles)
        {
            if (!AssetPaths.IsValidBundleName(name) || name.Any(char.IsWhiteSpace))
                throw new ContentBuildException(Path.Combine(contentRoot, BundleMap.FileName), $"'{name}' is not a usable bundle name");
            // A mapped bundle may add files to a folder's own. A file that comes from both counts
            // once, and sorting again keeps the hash independent of where the files came from.
            if (map.TryGetValue(name, out var own)) map[name] = own.Concat(files).Distinct(StringComparer.Ordinal).OrderBy(f => f, StringComparer.Ordinal).ToList();
            else map[name] = files;
        }
        // Checked after the merge, so that it covers names from folders and from the bundle map
        // alike.
        foreach (var name in map.Keys)
            if (name == BuiltInResources.FolderName || name.StartsWith(BuiltInResources.FolderName + "/", StringComparison.Ordinal))
                throw new ContentBuildException(Path.Combine(bundlesRoot, name), $"'{BuiltInResources.FolderName}' is the folder of the built-in resources; no bundle can be named '{name}'");
        var fonts = Path.Combine(contentRoot, "fonts");
        if (Directory.Exists(fonts))
        {
            var files = SourceFiles(fonts);
            if (files.Count > 0)
            {
                // Both sources would claim the one name "fonts", so the clash is an error instead
                // of one replacing the other.
                if (map.ContainsKey("fonts")) throw new ContentBuildException(Path.Combine(bundlesRoot, "fonts"), "bundle 'fonts' is made from content/fonts; rename this folder");
                map["fonts"] = files;
            }
        }
        return map;
    }

    /// <summary>
    /// Takes the folder's direct files only. They are sorted because the file system promises no
    /// order, and the order enters both the hash and the bundle's bytes.
    /// </summary>
    static List<string> SourceFiles(string dir) =>
        Directory.EnumerateFiles(dir)
            .Where(f => !Path.GetFileName(f).StartsWith('.') && !f.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();

    /// <summary>
    /// The first matching ending wins, so the double endings must stand before ".json". Otherwise
    /// "button.sprite.json" would become a text asset named "button.sprite".
    /// </summary>
    static readonly (string Ext, string Kind)[] Kinds =
    {
        (".template.json", "template"), (".mat.json", "material"), (".sprite.json", "sidecar"),
        (".png", "texture"), (".svg", "svg"), (".json", "text"), (".txt", "text"), (".tsv", "text"),
        (".wav", "audio"), (".ogg", "audio"), (".otf", "font"), (".ttf", "font"),
    };

    /// <summary>
    /// Endings match in any case, while the name keeps its own. A file named just ".png" matches
    /// nothing, as its asset name would be empty, and an ending not in the table stops the build.
    /// </summary>
    static (string Name, string Kind) Classify(string file)
    {
        var fn = Path.GetFileName(file);
        foreach (var (ext, kind) in Kinds)
            if (fn.EndsWith(ext, StringComparison.OrdinalIgnoreCase) && fn.Length > ext.Length)
                return (fn[..^ext.Length], kind);
        throw new ContentBuildException(file, $"unsupported content file type '{Path.GetExtension(fn)}'");
    }

    /// <summary>Builds one bundle's bytes from its files.</summary>
    public static byte[] BuildBundle(string bundle, IReadOnlyList<string> files) => BuildBundle(bundle, files, false);

    /// <summary>Builds one bundle; with <paramref name="packCovers"/> the pack pictures also make its cover textures.</summary>
    public static byte[] BuildBundle(string bundle, IReadOnlyList<string> files, bool packCovers)
    {
        // Filled with the plain assets in file order, then the atlases, then the covers;
        // BundleFile.Write receives them in that order.
        var entries = new List<(string Name, AssetType Type, byte[] Data)>();
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);   // asset name -> file
        var svgs = new List<(string Name, string File)>();
        var sidecars = new Dictionary<string, string>(StringComparer.Ordinal);
        bool paged = false;

        // Assets are found by name without extension, so "logo.png" and "logo.svg" in one bundle
        // clash. Names of pages and own textures depend on the sprites and are checked against
        // these owners further down.
        void Claim(string name, string file)
        {
            if (name is AtlasName or AtlasTextureName)
                throw new ContentBuildException(file, $"the name '{name}' is reserved for the bundle's sprite atlas");
            if (owner.TryGetValue(name, out var other))
                throw new ContentBuildException(file, $"duplicate asset name '{name}' in bundle '{bundle}' (also '{Path.GetFileName(other)}')");
            owner[name] = file;
        }

        foreach (var file in files)
        {
            var (name, kind) = Classify(file);
            // These are settings for the whole bundle, not for a sprite called "atlas", a name
            // that Claim refuses anyway.
            if (kind == "sidecar" && name == AtlasName) { paged = ReadPages(file); continue; }
            if (kind == "sidecar") { sidecars[name] = file; continue; }
            Claim(name, file);
            byte[] data = File.ReadAllBytes(file);
            switch (kind)
            {
                case "texture":
                    // The picture is decoded only to prove that it can be; the bundle gets the
                    // file's bytes unchanged.
                    if (!new Texture2D(1, 1).LoadImage(data)) throw new ContentBuildException(file, "PNG cannot be decoded");
                    entries.Add((name, AssetType.Texture, data));
                    break;
                // Sprites wait until the loop ends, because their sidecars and the pages setting
                // decide how they are drawn and packed.
                case "svg": svgs.Add((name, file)); break;
                case "template":
                {
                    // The validator runs only when the syntax check found nothing, so it is handed
                    // well-formed JSON.
                    var err = CheckJson(data) ?? TemplateValidator?.Invoke(bundle + "/" + name, data);
                    if (err != null) throw new ContentBuildException(file, err);
                    entries.Add((name, AssetType.Template, data));
                    break;
                }
                case "material":
                    try { Material.Parse(name, data); }
                    catch (InvalidDataException e) { throw new ContentBuildException(file, e.Message, e); }
                    entries.Add((name, AssetType.Material, data));
                    break;
                case "text":
                    if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && CheckJson(data) is { } jerr)
                        throw new ContentBuildException(file, jerr);
                    if (!IsUtf8(data)) throw new ContentBuildException(file, "text is not valid UTF-8");
                    entries.Add((name, AssetType.Text, data));
                    break;
                case "audio":
                {
                    bool wav = file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);
                    // Looks at the header only: "RIFF" at byte 0 and "WAVE" at byte 8, with the
                    // four size bytes between them ignored. The extension picks the test, so an
                    // Ogg file named .wav is refused.
                    bool ok = wav ? data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8)
                                  : data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8);
                    if (!ok) throw new ContentBuildException(file, wav ? "not a RIFF/WAVE file" : "not an Ogg file");
                    entries.Add((name, AssetType.Audio, data));
                    break;
                }
                case "font":
                    // Loaded as a check and released at once; the bundle keeps the raw bytes.
                    try { Font.FromBytes(data, 0, name).Dispose(); }
                    catch (InvalidDataException e) { throw new ContentBuildException(file, e.Message, e); }
                    entries.Add((name, AssetType.Font, data));
                    break;
            }
        }

        // A misspelt settings file stops the build here instead of being passed over.
        foreach (var (name, file) in sidecars)
            if (!svgs.Any(s => s.Name == name))
                throw new ContentBuildException(file, $"sprite settings for '{name}' but there is no '{name}.svg' in bundle '{bundle}'");

        if (svgs.Count > 0)
        {
            var images = new Dictionary<string, AtlasPacker.Image>(StringComparer.Ordinal);
            var settings = new Dictionary<string, SpriteSettings>(StringComparer.Ordinal);
            foreach (var (name, file) in svgs)
            {
                var st = sidecars.TryGetValue(name, out var sc) ? SpriteSettings.Read(sc) : new SpriteSettings();
                settings[name] = st;
                // The scale is applied while drawing, so the width and height are already in
                // scaled pixels.
                var (w, h, px) = SvgRasterizer.Rasterize(file, st.Scale);
                images[name] = new AtlasPacker.Image(name, w, h, px);
            }
            // Sprites with their own texture stay out of the pages. If none is left there are no
            // pages, and the packer, which fails on an empty list, is not called.
            var shared = svgs.Where(s => !settings[s.Name].OwnTexture).ToList();
            var pages = paged
                ? shared.GroupBy(s => PagePrefix(s.Name), StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal)
                    .Select(g => (Atlas: PageAtlasName(g.Key), Texture: PageTextureName(g.Key), Members: g.ToList())).ToList()
                : shared.Count > 0 ? new() { (Atlas: AtlasName, Texture: AtlasTextureName, Members: shared) } : new();
            foreach (var (atlas, texture, members) in pages)
            {
                // Claim could not refuse these names, since the prefixes are known only once the
                // sprites have been collected. The error points at the file that took the name.
                foreach (var taken in new[] { atlas, texture })
                    if (owner.TryGetValue(taken, out var other))
                        throw new ContentBuildException(other, $"the name '{taken}' is reserved for a page of the bundle's sprite atlas");
                Texture2D tex;
                Dictionary<string, RectInt> rects;
                // The packer throws when the sprites exceed its largest size but knows no file, so
                // the error is reported against the page's first sprite.
                try { (tex, rects) = AtlasPacker.Pack(bundle + "/" + atlas, members.Select(s => images[s.Name]).ToList()); }
                catch (InvalidOperationException e) { throw new ContentBuildException(members[0].File, e.Message, e); }
                AddAtlas(atlas, texture, tex, members, rects);
            }
            foreach (var (name, file) in svgs.Where(s => settings[s.Name].OwnTexture))
            {
                string atlas = OwnAtlasName(name), texture = OwnTextureName(name);
                foreach (var taken in new[] { atlas, texture })
                    if (owner.TryGetValue(taken, out var other))
                        throw new ContentBuildException(other, $"the name '{taken}' is reserved for the texture of sprite '{name}' (ownTexture)");
                var img = images[name];
                AddAtlas(atlas, texture, AtlasPacker.Single(bundle + "/" + texture, img), new() { (name, file) },
                    new() { [name] = new RectInt(0, 0, img.Width, img.Height) });
            }

            // Shared by pages and single textures. It cuts one sprite per member out of the
            // texture and adds two entries, the texture as PNG and the atlas data that refers to
            // it by name.
            void AddAtlas(string atlas, string texture, Texture2D tex, List<(string Name, string File)> members, Dictionary<string, RectInt> rects)
            {
                var sprites = new List<Sprite>();
                foreach (var (name, file) in members)
                {
                    var st = settings[name];
                    var r = rects[name];
                    // Sidecar borders are given at scale 1 and must grow with the drawn picture.
                    // They are then rounded to whole pixels, halves going to the even number: at
                    // scale 1.5 a border of 5 gives 7.5 and becomes 8, while 3 gives 4.5 and
                    // becomes 4.
                    var border = st.Border * st.Scale;
                    border = new Vector4(MathF.Round(border.X), MathF.Round(border.Y), MathF.Round(border.Z), MathF.Round(border.W));
                    try { sprites.Add(new Sprite(name, tex, r, st.Pivot, border, st.PixelsPerUnit)); }
                    catch (ArgumentOutOfRangeException e)
                    {
                        // Blames the settings file if the sprite has one, otherwise the SVG, and
                        // cuts off the parameter note that .NET appends to the message.
                        throw new ContentBuildException(sidecars.GetValueOrDefault(name, file), $"sprite '{name}' ({r.Width}x{r.Height}): {e.Message.Split(" (Parameter")[0]}", e);
                    }
                }
                entries.Add((texture, AssetType.Texture, tex.EncodeToPNG()));
                entries.Add((atlas, AssetType.SpriteAtlas, SpriteAtlasData.Write(texture, sprites)));
            }
        }
        if (packCovers)
        {
            var pictures = files.Where(f => Classify(f) is { Kind: "texture" } c && c.Name.StartsWith(PackCovers.PicturePrefix, StringComparison.Ordinal)).ToList();
            // The method is public and may be given no files at all; the bundle name then takes
            // the place of a path in the error.
            if (pictures.Count == 0) throw new ContentBuildException(files.Count > 0 ? files[0] : bundle, $"bundle '{bundle}' makes pack covers but has no '{PackCovers.PicturePrefix}*.png' picture");
            foreach (var (name, data) in PackCovers.Make(pictures))
            {
                // Covers are made rather than read, so a source file with the same name would give
                // the bundle two assets of one name.
                if (owner.TryGetValue(name, out var other)) throw new ContentBuildException(other, $"'{name}' is made from the pack pictures of bundle '{bundle}'; remove this file");
                entries.Add((name, AssetType.Texture, data));
            }
        }
        return BundleFile.Write(bundle, entries);
    }

    /// <summary>The bundle atlas's settings (atlas.sprite.json): whether it is packed in pages by name prefix.</summary>
    static bool ReadPages(string file)
    {
        // Only JSON syntax errors are translated below; the ContentBuildExceptions thrown inside
        // pass through with their own message. An empty object means one shared atlas, the same as
        // "one".
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentBuildException(file, "atlas settings must be a JSON object");
            bool paged = false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name != "pages") throw new ContentBuildException(file, $"unknown atlas setting '{p.Name}' (pages)");
                // A value that is not a string becomes null here and so ends in the same error as
                // an unknown word.
                paged = (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null) switch
                {
                    "prefix" => true,
                    "one" => false,
                    _ => throw new ContentBuildException(file, "\"pages\" must be \"prefix\" or \"one\""),
                };
            }
            return paged;
        }
        catch (JsonException e) { throw new ContentBuildException(file, $"bad JSON: {e.Message}", e); }
    }

    /// <summary>
    /// The initial values apply when a sprite has no sidecar and to each setting that its sidecar
    /// leaves out.
    /// </summary>
    sealed class SpriteSettings
    {
        public Vector4 Border;
        public Vector2 Pivot = new(0.5f, 0.5f);
        public float PixelsPerUnit = 100f;
        public float Scale = 1f;
        public bool OwnTexture;

        public static SpriteSettings Read(string file)
        {
            var s = new SpriteSettings();
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentBuildException(file, "sprite settings must be a JSON object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "border": var b = Nums(file, p, 4); s.Border = new Vector4(b[0], b[1], b[2], b[3]); break;
                        case "pivot": var v = Nums(file, p, 2); s.Pivot = new Vector2(v[0], v[1]); break;
                        case "pixelsPerUnit": s.PixelsPerUnit = Num(file, p); break;
                        // Zero and negative values are refused because the scale multiplies both
                        // the drawn size and the border.
                        case "scale": s.Scale = Num(file, p); if (!(s.Scale > 0)) throw new ContentBuildException(file, "\"scale\" must be positive"); break;
                        case "ownTexture":
                            if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ContentBuildException(file, "\"ownTexture\" must be true or false");
                            s.OwnTexture = p.Value.GetBoolean();
                            break;
                        default: throw new ContentBuildException(file, $"unknown sprite setting '{p.Name}' (border, pivot, pixelsPerUnit, scale, ownTexture)");
                    }
                }
            }
            catch (JsonException e) { throw new ContentBuildException(file, $"bad JSON: {e.Message}", e); }
            return s;
        }

        static float Num(string file, JsonProperty p) =>
            p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetSingle() : throw new ContentBuildException(file, $"\"{p.Name}\" must be a number");

        static float[] Nums(string file, JsonProperty p, int n)
        {
            // The kinds are tested before the values are read: GetSingle on something that is not
            // a number throws an exception that Read does not translate.
            if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != n || p.Value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
                throw new ContentBuildException(file, $"\"{p.Name}\" must be an array of {n} numbers");
            return p.Value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        }
    }

    /// <summary>
    /// Returns null for good JSON, else the message, so that callers can add the file's path. The
    /// default options refuse comments and trailing commas.
    /// </summary>
    static string? CheckJson(byte[] data)
    {
        try
        {
            using var _ = JsonDocument.Parse(data);
            return null;
        }
        catch (JsonException e) { return $"bad JSON: {e.Message}"; }
    }

    // Structure only: component types and members belong to the game's assemblies and are checked when loaded.
    static string? DefaultTemplateValidator(string name, byte[] data)
    {
        try { TemplateReader.Read(name, data); return null; }
        catch (TemplateException e) { return e.Message; }
    }

    static bool IsUtf8(byte[] data)
    {
        // The second argument makes the decoder throw on invalid bytes; by default it would
        // replace them and the check would always pass. Counting characters decodes the data
        // without building a string.
        try { _ = new UTF8Encoding(false, true).GetCharCount(data); return true; }
        catch (DecoderFallbackException) { return false; }
    }

    /// <summary>
    /// The files must come in a fixed order, since the same files in another order give another
    /// hash.
    /// </summary>
    static string HashInputs(string root, List<string> files, string builderId)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(builderId + "\n"));
        foreach (var f in files)
        {
            // The path is part of the hash because renaming a file renames its asset. Taken
            // relative to the root and with forward slashes, it is the same wherever the content
            // folder lies.
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, f).Replace('\\', '/') + "\n"));
            var data = File.ReadAllBytes(f);
            // The length marks where each file's data ends, so bytes cannot move from one file's
            // content into the next entry and leave the hash the same.
            sha.AppendData(BitConverter.GetBytes((long)data.Length));
            sha.AppendData(data);
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    // A changed builder or engine rebuilds everything.
    static string BuilderIdentity() =>
        typeof(Builder).Assembly.ManifestModule.ModuleVersionId + "/" + typeof(AssetBundle).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>
    /// A missing, unreadable or malformed stamp counts as empty, which costs a full rebuild but
    /// does not stop the build.
    /// </summary>
    static Dictionary<string, string> ReadStamp(string outDir)
    {
        var path = Path.Combine(outDir, StampFile);
        try
        {
            if (!File.Exists(path)) return new();
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path)) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException) { return new(); }
    }

    static void WriteStamp(string outDir, SortedDictionary<string, string> stamp)
    {
        // Needed when there was no bundle to write, as nothing before this has then created the
        // folder.
        Directory.CreateDirectory(outDir);
        AtomicFile.WriteAllBytes(Path.Combine(outDir, StampFile), JsonSerializer.SerializeToUtf8Bytes(stamp, new JsonSerializerOptions { WriteIndented = true }));
    }
}
