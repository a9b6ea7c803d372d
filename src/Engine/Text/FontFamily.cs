namespace Engine.Text;

/// <summary>
/// Faces of one family per language tag. Han characters take different shapes in Chinese, Japanese and Korean, so the
/// text of a language must be drawn with that language's face: "zh-Hant", "zh-Hans", "ja", "ko"; any other tag
/// (Latin-script languages) gets the default face.
/// </summary>
public sealed class FontFamily
{
    public const string TraditionalChinese = "zh-Hant";
    public const string SimplifiedChinese = "zh-Hans";
    public const string Japanese = "ja";
    public const string Korean = "ko";

    /// <summary>Names (without extension) of the shipped faces, by language tag; the default face is the simplified Chinese one.</summary>
    public static readonly IReadOnlyDictionary<string, string> ShippedFaceNames = new Dictionary<string, string>
    {
        [TraditionalChinese] = "NotoSansCJK-TC-Regular",
        [SimplifiedChinese] = "NotoSansCJK-SC-Regular",
        [Japanese] = "NotoSansCJK-JP-Regular",
        [Korean] = "NotoSansCJK-KR-Regular",
    };

    readonly Dictionary<string, Font> _faces = new(StringComparer.OrdinalIgnoreCase);
    // Faces not parsed yet: each CJK face is well over a megabyte, and most players only ever need one of them.
    readonly Dictionary<string, Func<Font>> _pending = new(StringComparer.OrdinalIgnoreCase);
    readonly object _gate = new();

    public FontFamily(string name, Font defaultFace)
    {
        ArgumentNullException.ThrowIfNull(defaultFace);
        Name = name; DefaultFace = defaultFace;
    }

    public string Name { get; }
    public Font DefaultFace { get; }
    /// <summary>The faces parsed so far (a face given by a loader appears once a text of its language asks for it).</summary>
    public IReadOnlyDictionary<string, Font> Faces { get { lock (_gate) return new Dictionary<string, Font>(_faces, StringComparer.OrdinalIgnoreCase); } }

    public void SetFace(string languageTag, Font face)
    {
        ArgumentNullException.ThrowIfNull(face);
        lock (_gate) { var tag = Normalize(languageTag); _faces[tag] = face; _pending.Remove(tag); }
    }

    /// <summary>Gives the face of a language tag as a loader that runs when a text of that language first asks for it.</summary>
    public void SetFace(string languageTag, Func<Font> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (_gate) { var tag = Normalize(languageTag); _faces.Remove(tag); _pending[tag] = load; }
    }

    /// <summary>The face for a language tag such as "ja", "zh-Hant", "zh-TW", "ko-KR" or "en"; unknown tags get the default face.</summary>
    public Font GetFace(string? languageTag)
    {
        var tag = Normalize(languageTag);
        lock (_gate)
        {
            if (_faces.TryGetValue(tag, out var f)) return f;
            if (!_pending.Remove(tag, out var load)) return DefaultFace;
            return _faces[tag] = load();
        }
    }

    /// <summary>Maps region and script variants onto the four face tags; other languages map to their primary subtag.</summary>
    public static string Normalize(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return "";
        var parts = tag.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        var lang = parts[0].ToLowerInvariant();
        if (lang != "zh") return lang;
        foreach (var p in parts.Skip(1))
        {
            var s = p.ToLowerInvariant();
            if (s is "hant" or "tw" or "hk" or "mo") return TraditionalChinese;
            if (s is "hans" or "cn" or "sg") return SimplifiedChinese;
        }
        return SimplifiedChinese;
    }

    /// <summary>Loads the shipped faces from a folder of font files named as in <see cref="ShippedFaceNames"/>.</summary>
    public static FontFamily LoadShipped(string folder, string name = "Noto Sans CJK")
    {
        Font Load(string face)
        {
            foreach (var ext in new[] { ".otf", ".ttf" })
            {
                var p = Path.Combine(folder, face + ext);
                if (File.Exists(p)) return Font.FromFile(p);
            }
            throw new FileNotFoundException($"font face '{face}' not found in '{folder}'");
        }
        return FromFaces(name, Load);
    }

    /// <summary>The family from the shipped "fonts" bundle (loaded from the packaged asset folder unless loaded already).</summary>
    public static FontFamily FromBundle(Engine.Assets.AssetBundle? fonts = null)
    {
        fonts ??= Engine.Assets.AssetBundle.GetLoadedAssetBundle(FontsBundleName)
                  ?? Engine.Assets.AssetBundle.LoadFromFile(Engine.Assets.AssetPaths.GetBundlePath(FontsBundleName));
        return FromFaces("Noto Sans CJK", face => fonts.LoadAssetOrThrow<Font>(face));
    }

    public const string FontsBundleName = "fonts";

    /// <summary>
    /// Builds the family from faces looked up by their shipped names (for example from a bundle). The default face is
    /// read at once; the others when a text of their language first needs them.
    /// </summary>
    public static FontFamily FromFaces(string name, Func<string, Font> faceByName)
    {
        var defaultFace = faceByName(ShippedFaceNames[SimplifiedChinese]);
        var family = new FontFamily(name, defaultFace);
        foreach (var (tag, face) in ShippedFaceNames)
        {
            if (tag == SimplifiedChinese) family.SetFace(tag, defaultFace);
            else family.SetFace(tag, () => faceByName(face));
        }
        return family;
    }
}
