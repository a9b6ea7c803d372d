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

    public FontFamily(string name, Font defaultFace)
    {
        ArgumentNullException.ThrowIfNull(defaultFace);
        Name = name; DefaultFace = defaultFace;
    }

    public string Name { get; }
    public Font DefaultFace { get; }
    public IReadOnlyDictionary<string, Font> Faces => _faces;

    public void SetFace(string languageTag, Font face)
    {
        ArgumentNullException.ThrowIfNull(face);
        _faces[Normalize(languageTag)] = face;
    }

    /// <summary>The face for a language tag such as "ja", "zh-Hant", "zh-TW", "ko-KR" or "en"; unknown tags get the default face.</summary>
    public Font GetFace(string? languageTag) =>
        _faces.TryGetValue(Normalize(languageTag), out var f) ? f : DefaultFace;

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

    /// <summary>Builds the family from faces looked up by their shipped names (for example from a bundle).</summary>
    public static FontFamily FromFaces(string name, Func<string, Font> faceByName)
    {
        var faces = ShippedFaceNames.ToDictionary(p => p.Key, p => faceByName(p.Value));
        var family = new FontFamily(name, faces[SimplifiedChinese]);
        foreach (var (tag, f) in faces) family.SetFace(tag, f);
        return family;
    }
}
