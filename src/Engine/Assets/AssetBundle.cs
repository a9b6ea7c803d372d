using System.Buffers;
using Engine.Graphics;
using Engine.Text;

namespace Engine.Assets;

/// <summary>
/// A loaded bundle file: named textures, sprite atlases (their sprites are found by sprite name too), texts, templates,
/// audio, fonts and materials. Assets are decoded on first request and cached. Loaded bundles are registered by the
/// name stored in the file; loading a second bundle of the same name fails until the first is unloaded.
/// A bundle loaded from a file keeps only its table and the open file: each asset's bytes are read from it when it
/// is decoded (and textures read theirs again whenever their pixels are decoded), after checking the file is the one
/// loaded; unloading closes the file.
/// </summary>
public sealed class AssetBundle
{
    static readonly object RegistryGate = new();
    static readonly Dictionary<string, AssetBundle> Loaded = new(StringComparer.Ordinal);

    readonly Dictionary<string, BundleEntry> _entries;
    readonly Dictionary<string, string> _spriteToAtlas = new(StringComparer.Ordinal);
    readonly HashSet<string> _atlasTextures = new(StringComparer.Ordinal);
    // Sprite tables read by the load, until their atlas is first decoded (a file bundle would read them again).
    readonly Dictionary<string, (string Texture, List<AtlasSprite> Sprites)> _atlasTables = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    readonly object _gate = new();
    byte[]? _data;
    readonly BundleFileReader? _file;
    bool _unloaded;

    AssetBundle(string name, string source, byte[]? data, BundleFileReader? file, BundleEntry[] entries)
    {
        Name = name; Source = source; _data = data; _file = file;
        _entries = entries.ToDictionary(e => e.Name, StringComparer.Ordinal);
        // Sprite names come from the atlas tables; read them now so a damaged table fails the load.
        foreach (var e in entries.Where(e => e.Type == AssetType.SpriteAtlas))
        {
            var (tex, sprites) = ParseAtlas(e);
            _atlasTextures.Add(tex);
            if (file != null) _atlasTables[e.Name] = (tex, sprites);
            foreach (var s in sprites)
            {
                if (_entries.ContainsKey(s.Name) || !_spriteToAtlas.TryAdd(s.Name, e.Name))
                    throw new AssetBundleFormatException($"bundle '{Name}': sprite '{s.Name}' of atlas '{e.Name}' clashes with another asset of that name");
            }
        }
    }

    public string Name { get; }
    /// <summary>The file path or "memory" it was read from.</summary>
    public string Source { get; }
    public bool IsUnloaded => _unloaded;

    // ---- loading ----

    public static AssetBundle LoadFromFile(string path)
    {
        if (BundlePrefetch.Take(path, wait: true) is { } ahead) return Register(ahead);
        AssetBundle b;
        try { b = ReadFile(path); }
        catch (Exception e) when (e is (IOException and not AssetBundleFormatException) or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FileNotFoundException($"bundle file '{path}' could not be read: {e.Message}", path, e);
        }
        return Register(b);
    }

    /// <summary>Loads a bundle held in memory; <paramref name="source"/> names it in messages.</summary>
    public static AssetBundle LoadFromMemory(byte[] data, string source = "memory")
    {
        ArgumentNullException.ThrowIfNull(data);
        return Register(Parse(data, source));
    }

    /// <summary>
    /// Reads and checks the file on a worker; the bundle is registered and callbacks run when the request is polled or
    /// pumped. With <paramref name="templatesAhead"/> the worker reads its templates too, for a bundle whose templates
    /// are about to be made.
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, bool templatesAhead = false)
    {
        // A file already read ahead finishes at the first poll, like any load whose worker is done.
        var task = BundlePrefetch.Take(path, wait: false) is { } ahead
            ? Task.FromResult(ahead)
            : Task.Run(() => BundlePrefetch.Take(path, wait: true) ?? ReadFile(path, templatesAhead));
        var req = new AssetBundleCreateRequest(task);
        AssetBundleCreateRequest.Track(req);
        return req;
    }

    /// <summary>Checks bytes held in memory on a worker; registered like <see cref="LoadFromFileAsync"/>.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] data, string source = "memory")
    {
        ArgumentNullException.ThrowIfNull(data);
        var task = Task.Run(() => Parse(data, source));
        var req = new AssetBundleCreateRequest(task);
        AssetBundleCreateRequest.Track(req);
        return req;
    }

    /// <summary>Parses without registering: the validity check for downloaded files.</summary>
    public static void Validate(byte[] data, string source) => Parse(data, source);

    internal static AssetBundle Parse(byte[] data, string source)
    {
        var (name, entries) = BundleFile.Read(data, source);
        return new AssetBundle(name, source, data, null, entries);
    }

    /// <summary>
    /// Raised with the bundle's name each time a bundle file is read and checked, on the thread that read it: which
    /// files a start reads, and when, and whether any twice.
    /// </summary>
    public static event Action<string>? FileRead;

    /// <summary>
    /// Checks a bundle file and reads its table, not registered; with <paramref name="templatesAhead"/> its templates
    /// are read too (see <see cref="DecodeTemplatesAhead"/>). I/O errors pass through as they are.
    /// </summary>
    internal static AssetBundle ReadFile(string path, bool templatesAhead = false)
    {
        var reader = BundleFileReader.Open(path);
        try
        {
            var (name, entries) = BundleFile.Read(reader.Handle!, reader.Stamp.Length, path);
            var b = new AssetBundle(name, path, null, reader, entries);
            if (templatesAhead) b.DecodeTemplatesAhead();
            FileRead?.Invoke(name);
            return b;
        }
        catch
        {
            reader.Close();
            throw;
        }
    }

    internal static AssetBundle Register(AssetBundle b)
    {
        lock (RegistryGate)
        {
            if (Loaded.TryGetValue(b.Name, out var other))
                throw new InvalidOperationException($"bundle '{b.Name}' from '{b.Source}' cannot be loaded: a bundle of that name is loaded already from '{other.Source}'");
            Loaded[b.Name] = b;
        }
        return b;
    }

    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        lock (RegistryGate) return Loaded.Values.OrderBy(b => b.Name, StringComparer.Ordinal).ToArray();
    }

    public static AssetBundle? GetLoadedAssetBundle(string name)
    {
        lock (RegistryGate) return Loaded.GetValueOrDefault(name);
    }

    /// <summary>The asset of that name from the preferred loaded bundle, else from any loaded bundle; null when none has it.</summary>
    public static T? FindInLoaded<T>(string name, string preferred) where T : class
    {
        var first = GetLoadedAssetBundle(preferred);
        if (first != null && first.Contains(name) && first.LoadAsset<T>(name) is { } hit) return hit;
        foreach (var b in GetAllLoadedAssetBundles())
            if (b.Contains(name) && b.LoadAsset<T>(name) is { } found) return found;
        return null;
    }

    /// <summary>Unloads every registered bundle.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in GetAllLoadedAssetBundles()) b.Unload(unloadAllObjects);
    }

    /// <summary>
    /// Frees the file data and removes the bundle from the registry. With <paramref name="unloadAllLoadedObjects"/> the
    /// assets already taken from it are released too (fonts are disposed); without, they stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        lock (RegistryGate)
            if (Loaded.TryGetValue(Name, out var b) && ReferenceEquals(b, this)) Loaded.Remove(Name);
        lock (_gate)
        {
            _data = null;
            _unloaded = true;
            _file?.Close();
            if (unloadAllLoadedObjects)
                foreach (var o in _cache.Values) (o as IDisposable)?.Dispose();
            _cache.Clear();
        }
    }

    /// <summary>Closes the file of a bundle read ahead that no load took.</summary>
    internal void Drop() => _file?.Close();

    /// <summary>Reads every template now, for a bundle read on a worker; one that fails is left for its load to report.</summary>
    internal void DecodeTemplatesAhead()
    {
        foreach (var e in _entries.Values)
        {
            if (e.Type != AssetType.Template) continue;
            try { LoadAsset(e.Name, typeof(Template)); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { }
        }
    }

    // ---- asset access ----

    /// <summary>Names of all entries and of every sprite in the atlases, ordered.</summary>
    public string[] GetAllAssetNames() =>
        _entries.Keys.Concat(_spriteToAtlas.Keys).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public bool Contains(string name) => _entries.ContainsKey(name) || _spriteToAtlas.ContainsKey(name);

    public AssetType? GetAssetType(string name) =>
        _entries.TryGetValue(name, out var e) ? e.Type : _spriteToAtlas.ContainsKey(name) ? AssetType.SpriteAtlas : null;

    /// <summary>
    /// The asset of that name as <typeparamref name="T"/>, or null when the bundle has none of that name and kind.
    /// A texture that is not an atlas page also answers as a whole-texture <see cref="Sprite"/>; texts, templates and materials as <see cref="TextAsset"/>.
    /// Damaged asset data throws <see cref="InvalidDataException"/> naming the bundle and asset.
    /// </summary>
    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    public object? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            if (_unloaded) throw new InvalidOperationException($"bundle '{Name}' is unloaded; cannot load '{name}'");
            if (_spriteToAtlas.TryGetValue(name, out var atlasName))
            {
                if (!type.IsAssignableFrom(typeof(Sprite))) return null;
                return ((SpriteAtlas)Get(_entries[atlasName], typeof(SpriteAtlas))!).GetSprite(name);
            }
            if (!_entries.TryGetValue(name, out var e)) return null;
            return Get(e, type);
        }
    }

    /// <summary>Like <see cref="LoadAsset{T}(string)"/> but a missing asset throws, naming bundle, asset and kind.</summary>
    public T LoadAssetOrThrow<T>(string name) where T : class =>
        LoadAsset<T>(name) ?? throw new KeyNotFoundException(Contains(name)
            ? $"bundle '{Name}': asset '{name}' is a {GetAssetType(name)}, not a {typeof(T).Name}"
            : $"bundle '{Name}' has no asset named '{name}'");

    /// <summary>Every asset that answers as <typeparamref name="T"/>, ordered by name.</summary>
    public T[] LoadAllAssets<T>() where T : class =>
        GetAllAssetNames().Select(LoadAsset<T>).Where(a => a != null).Cast<T>().ToArray();

    object? Get(BundleEntry e, Type type)
    {
        // Natural kind of each entry, then the extra views it offers.
        Type natural = e.Type switch
        {
            AssetType.Texture => typeof(Texture2D),
            AssetType.SpriteAtlas => typeof(SpriteAtlas),
            AssetType.Text => typeof(TextAsset),
            AssetType.Template => typeof(Template),
            AssetType.Audio => typeof(AudioClipData),
            AssetType.Font => typeof(Font),
            AssetType.Material => typeof(Material),
            _ => typeof(object),
        };
        if (type.IsAssignableFrom(natural)) return Cached(e.Name, () => Decode(e));
        if (type == typeof(TextAsset) && e.Type is AssetType.Template or AssetType.Material or AssetType.Text)
            return Cached(e.Name + "\0text", () => new TextAsset(e.Name, OwnBytes(e)));
        if (type == typeof(Sprite) && e.Type == AssetType.Texture && !_atlasTextures.Contains(e.Name))
            return Cached(e.Name + "\0sprite", () =>
            {
                var t = (Texture2D)Cached(e.Name, () => Decode(e));
                return new Sprite(e.Name, t, new RectInt(0, 0, t.Width, t.Height));
            });
        return null;
    }

    object Cached(string key, Func<object> make)
    {
        if (_cache.TryGetValue(key, out var o)) return o;
        o = make();
        _cache[key] = o;
        return o;
    }

    /// <summary>A copy of the entry's bytes, for an asset that keeps them.</summary>
    byte[] OwnBytes(BundleEntry e)
    {
        if (_data != null) return _data.AsSpan(e.Offset, e.Length).ToArray();
        var b = GC.AllocateUninitializedArray<byte>(e.Length);
        _file!.Read(e, b, Name);
        return b;
    }

    delegate T SpanUse<T>(ReadOnlySpan<byte> bytes);

    /// <summary>Runs <paramref name="use"/> over the entry's bytes, which it must not keep.</summary>
    T WithBytes<T>(BundleEntry e, SpanUse<T> use) => WithMemory(e, m => use(m.Span));

    /// <summary>Like <see cref="WithBytes{T}"/>, for readers that take memory.</summary>
    T WithMemory<T>(BundleEntry e, Func<ReadOnlyMemory<byte>, T> use)
    {
        if (_data != null) return use(_data.AsMemory(e.Offset, e.Length));
        var buf = ArrayPool<byte>.Shared.Rent(e.Length);
        try
        {
            _file!.Read(e, buf.AsSpan(0, e.Length), Name);
            return use(buf.AsMemory(0, e.Length));
        }
        finally { ArrayPool<byte>.Shared.Return(buf); }
    }

    object Decode(BundleEntry e)
    {
        try
        {
            switch (e.Type)
            {
                case AssetType.Texture:
                    // Decoded when first drawn or read; the pixels leave memory again once uploaded.
                    // The bundle's bytes are never written, so the texture keeps its slice of them rather than a copy.
                    // From a file, the texture reads its bytes from there whenever it decodes.
                    return (_data != null
                            ? Texture2D.FromImageFile(_data.AsMemory(e.Offset, e.Length), e.Name)
                            : Texture2D.FromImageFile(new BundleImage(_file!, e, Name), e.Name))
                        ?? throw new InvalidDataException("not a readable PNG");
                case AssetType.SpriteAtlas:
                {
                    var (texName, sprites) = _atlasTables.Remove(e.Name, out var table) ? table : ParseAtlas(e);
                    if (!_entries.TryGetValue(texName, out var te) || te.Type != AssetType.Texture)
                        throw new InvalidDataException($"its texture '{texName}' is not in the bundle");
                    var tex = (Texture2D)Cached(te.Name, () => Decode(te));
                    var atlas = new SpriteAtlas(e.Name, tex);
                    foreach (var s in sprites)
                        atlas.Add(new Sprite(s.Name, tex, s.Rect, s.Pivot, s.Border, s.PixelsPerUnit));
                    return atlas;
                }
                case AssetType.Text: return new TextAsset(e.Name, OwnBytes(e));
                case AssetType.Template: return WithMemory(e, m => Template.Load(Name + "/" + e.Name, m));
                case AssetType.Audio:
                    if (_data != null) return new AudioClipData(e.Name, OwnBytes(e));
                    {
                        // Read when decoded: the samples are what a clip keeps, if anything.
                        Span<byte> head = stackalloc byte[Math.Min(4, e.Length)];
                        _file!.Read(e, head, Name);
                        var file = _file; var bundle = Name;
                        return new AudioClipData(e.Name, e.Length, head, () =>
                        {
                            var b = GC.AllocateUninitializedArray<byte>(e.Length);
                            file.Read(e, b, bundle);
                            return b;
                        }, (at, into) => file.Read(e, into.Span, bundle, at));
                    }
                case AssetType.Font: return Font.FromBytes(OwnBytes(e), 0, e.Name);
                case AssetType.Material: return WithBytes(e, b => Material.Parse(e.Name, b));
                default: throw new InvalidDataException($"unknown type {e.Type}");
            }
        }
        catch (InvalidDataException ex) when (ex.Message.StartsWith($"bundle '{Name}': ", StringComparison.Ordinal))
        {
            throw;   // an atlas's own texture, already named
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Bundles come from downloads too: whatever a decoder throws on damaged data is this one error.
            throw new InvalidDataException($"bundle '{Name}': asset '{e.Name}' ({e.Type}) is damaged: {ex.Message}", ex);
        }
    }

    internal sealed record AtlasSprite(string Name, RectInt Rect, Vector2 Pivot, Vector4 Border, float PixelsPerUnit);

    (string Texture, List<AtlasSprite> Sprites) ParseAtlas(BundleEntry e)
    {
        try { return WithBytes(e, b => SpriteAtlasData.Parse(b)); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new AssetBundleFormatException($"bundle '{Name}': sprite table of atlas '{e.Name}' is damaged: {ex.Message}", ex);
        }
    }

    public override string ToString() => $"AssetBundle '{Name}' ({_entries.Count} entries)";
}
