/*
 * Loads every annotation file and the optional overrides up front in the constructor, so later
 * lookups only read memory. Titles drops the U+FE0F variation selector from the emoji, then asks
 * the overrides and after them the annotation map, locale by locale. It either returns all nine
 * names in the order of Locales or throws at the first locale without one.
 */
using System.Globalization;
using System.Text.Json;

namespace PuzzleTool;

/// <summary>
/// Emoji names in the nine display languages, from the CLDR annotation files
/// (annotations/&lt;locale&gt;/annotations.json, "tts" entry).
/// </summary>
public sealed class EmojiNames
{
    /// <summary>In the order of the picture list: traditional Chinese, simplified Chinese, English, Japanese, Korean, German, French, Portuguese, Spanish.</summary>
    public static readonly string[] Locales = { "zh-Hant", "zh", "en", "ja", "ko", "de", "fr", "pt", "es" };

    /// <summary>
    /// Parallel to Locales: slot i holds the names of Locales[i], keyed by emoji.
    /// </summary>
    readonly Dictionary<string, string>[] _byLocale;

    /// <summary>Corrections of names the annotations get wrong for a game title: "EMOJI LOCALE TEXT" a line.</summary>
    readonly Dictionary<(string, string), string> _overrides = new();

    public EmojiNames(string annotationsRoot, string? overridesFile = null)
    {
        if (overridesFile != null && File.Exists(overridesFile))
            foreach (var raw in File.ReadAllLines(overridesFile))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                // The limit of three leaves blanks inside the text alone, so a line ending in "en
                // Red Apple" gives the title "Red Apple".
                var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 3 || Array.IndexOf(Locales, parts[1]) < 0)
                    throw new FormatException($"{overridesFile}: '{line}' is not 'EMOJI LOCALE TEXT'");
                // The key loses U+FE0F just as in Titles, so both spellings of an emoji match. A
                // later line for the same emoji and locale replaces an earlier one.
                _overrides[(parts[0].Replace("\uFE0F", ""), parts[1])] = parts[2];
            }
        _byLocale = Locales.Select(loc =>
        {
            var path = Path.Combine(annotationsRoot, loc, "annotations.json");
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.GetProperty("annotations").GetProperty("annotations").EnumerateObject())
                if (entry.Value.TryGetProperty("tts", out var tts) && tts.GetArrayLength() > 0)
                    map[entry.Name] = tts[0].GetString() ?? string.Empty;
            return map;
        }).ToArray();
    }

    public string[] Titles(string emoji)
    {
        var key = emoji.Replace("\uFE0F", "");
        var result = new string[9];
        for (int i = 0; i < 9; i++)
        {
            // An override is returned exactly as written, without Capitalise.
            if (_overrides.TryGetValue((key, Locales[i]), out var fixedName)) { result[i] = fixedName; continue; }
            if (!_byLocale[i].TryGetValue(key, out var name) || name.Length == 0)
                throw new KeyNotFoundException($"no {Locales[i]} name for {PlanReader.IconName(emoji)}");
            result[i] = Capitalise(name, Locales[i]);
        }
        return result;
    }

    static string Capitalise(string s, string locale)
    {
        if (locale is "zh-Hant" or "zh" or "ja" or "ko") return s;
        var culture = CultureInfo.GetCultureInfo(locale);
        if (locale == "en")
            return string.Join(" ", s.Split(' ').Select(w => w.Length == 0 ? w : char.ToUpper(w[0], culture) + w[1..]));
        // Indexing s[0] relies on Titles having refused empty names. Only the first letter changes
        // here, while English above capitalises each word.
        return char.ToUpper(s[0], culture) + s[1..];
    }
}
