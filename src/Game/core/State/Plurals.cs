using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.Core;

/// <summary>
/// A localised text writes a counted word as [[one|other]] ("Play on ZNUMY [[day|days]]"); the count picks the form by
/// the display language's rule. Texts of languages without plural forms carry no brackets.
/// </summary>
public static class Plurals
{
    static readonly Regex Choice = new(@"\[\[([^|\]]*)\|([^\]]*)\]\]", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    /// <param name="languageType">the display language's index (French 6 and Portuguese 7 count 0 as one)</param>
    public static string Apply(string text, long count, int languageType)
    {
        if (!text.Contains("[[", StringComparison.Ordinal)) return text;
        bool one = languageType is 6 or 7 ? count is 0 or 1 : count == 1;
        return Choice.Replace(text, m => one ? m.Groups[1].Value : m.Groups[2].Value);
    }

    /// <summary>The same with the count read from its text (a count that is not a whole number takes the other form).</summary>
    public static string Apply(string text, string count, int languageType) =>
        Apply(text, long.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1, languageType);
}
