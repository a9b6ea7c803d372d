/*
 * Checks the localization table as data: each id in use has a text in all languages, placeholders
 * survive translation, plural choices are well formed, and texts fit the boxes they appear in. The
 * table is read once into a static dictionary, id to column name to text, which the tests share
 * and only read. Ids in use are gathered by scanning source and template files and adding lists
 * kept by hand; boxes are listed by hand too. Most checks collect their failures and assert at the
 * end, so one run reports them together.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Text;
using Xunit;

namespace Game.Tests.Ui;

/// <summary>The shipped table against the code and templates that use it, and every text against its box.</summary>
public class LocalizationTableTests
{
    /// <summary>
    /// These are the JSON property names, and their order carries meaning: the box test pairs this
    /// array by index with its list of languages, and the plural test's numbers follow the same
    /// order (2 English, 5 German, 6 French).
    /// </summary>
    static readonly string[] Columns = { "chinesetraditional", "chinesesimplified", "english", "japanese", "korean", "german", "french", "portuguese", "espanol" };

    /// <summary>
    /// Must stay below Columns. Static initialisers run in the order they are written and Load
    /// reads Columns, which would still be null if this field came first.
    /// </summary>
    static readonly Dictionary<int, Dictionary<string, string>> Table = Load();

    /// <summary>
    /// A column that is absent or null becomes an empty string, so later code can index each row by
    /// any column name without a check. A repeated id fails the assertion inside a static
    /// initialiser, which makes every test of the class fail, not just one.
    /// </summary>
    static Dictionary<int, Dictionary<string, string>> Load()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Repo.LocalizationTable));
        var d = new Dictionary<int, Dictionary<string, string>>();
        foreach (var row in doc.RootElement.GetProperty("localizationTexts").EnumerateArray())
        {
            int id = row.GetProperty("textID").GetInt32();
            Assert.True(d.TryAdd(id, Columns.ToDictionary(c => c, c => row.TryGetProperty(c, out var v) ? v.GetString() ?? "" : "")), $"text id {id} repeats");
        }
        return d;
    }

    /// <summary>
    /// Ids the game asks for by number: literal ids in the game code and in the templates, plus the ids other
    /// subsystems read from data or in ranges (group names, notification texts, time units, the dialog openers).
    /// </summary>
    static SortedSet<int> ReferencedIds()
    {
        var ids = new SortedSet<int>();
        // Only a plain number as the sole argument matches: T(71) yields 71, but an id held in a
        // variable, or followed by a second argument, is not seen. Such ids have to be in the
        // lists below to be checked.
        var code = new Regex(@"(?:GetNameByID|SetOtherTextByID|ShowEmailToast|RefreshID|\bT|Tn)\((\d+)\)");
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in code.Matches(File.ReadAllText(f))) ids.Add(int.Parse(m.Groups[1].Value));
        // Takes digits only, so a negative textID in a template does not count as a reference.
        var tpl = new Regex(@"""textID""\s*:\s*(\d+)");
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Content, "bundles"), "*.template.json", SearchOption.AllDirectories))
            foreach (Match m in tpl.Matches(File.ReadAllText(f))) ids.Add(int.Parse(m.Groups[1].Value));
        // These lists are merged into a set, so an id that the scan has already found, or that
        // stands in two lists, does no harm.
        int[] groupNames = { 0, 6, 8, 161, 379, 474, 579, 581, 580, 582, 587, 622, 623, 273, 195, 426, 427, 511 };
        int[] dialogs = { 69, 103, 104, 105, 106, 107, 216, 225, 236, 240, 242, 243, 377, 428, 429, 444, 445, 542, 543 };
        int[] captions = { 40, 51, 52, 53, 54, 55, 61, 71, 110, 111, 117, 118, 119, 148, 149, 150, 151, 152, 153, 188, 196,
                           202, 203, 218, 234, 235, 302, 322, 324, 481, 494, 495, 545, 558, 561, 562, 574 };
        ids.UnionWith(groupNames);
        ids.UnionWith(dialogs);
        ids.UnionWith(captions);
        // The second argument is a count, not an end: this adds 246 through 261.
        ids.UnionWith(Enumerable.Range(246, 16));
        return ids;
    }

    [Fact]
    public void Every_referenced_id_has_a_text_in_all_nine_languages()
    {
        var missing = new List<string>();
        foreach (var id in ReferencedIds())
        {
            // Without a row there are no columns to inspect, so the id is reported once and the
            // rest is skipped.
            if (!Table.TryGetValue(id, out var row)) { missing.Add($"{id}: no row"); continue; }
            foreach (var c in Columns)
                if (string.IsNullOrWhiteSpace(row[c])) missing.Add($"{id}: {c} empty");
            // English left in a Chinese, Japanese or Korean column is an untranslated text (brand names and "OK" aside).
            if (id is not (40 or 69))
                foreach (var c in new[] { "chinesetraditional", "chinesesimplified", "japanese", "korean" })
                    if (row[c] == row["english"]) missing.Add($"{id}: {c} is the English text");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Placeholders_and_tokens_survive_translation()
    {
        // Each match is one whole token that must reach the game unchanged, such as {0}, $i,
        // <sprite=1> or 0x2728. The digit in braces is a single one, so {10} would not be
        // recognised.
        var marks = new Regex(@"\{\d\}|\$i|\$r|xxxxx|<sprite=\d>|0x[0-9A-F]{4,5}");
        var bad = new List<string>();
        foreach (var (id, row) in Table)
        {
            // Sorting drops the position but keeps the count: a translation may put {1} before
            // {0}, as word order demands, but losing one or writing it twice is reported.
            var want = marks.Matches(row["english"]).Select(m => m.Value).OrderBy(s => s).ToList();
            foreach (var c in Columns)
                if (!marks.Matches(row[c]).Select(m => m.Value).OrderBy(s => s).SequenceEqual(want)) bad.Add($"{id}: {c}");
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void Counted_words_are_whole_choices_and_only_where_the_language_has_plurals()
    {
        // Matches exactly two non-empty forms, as in [[day|days]]. A choice with one form, three
        // forms or an empty one does not match.
        var choice = new Regex(@"\[\[[^|\[\]]+\|[^|\[\]]+\]\]");
        var bad = new List<string>();
        foreach (var (id, row) in Table)
            foreach (var c in Columns)
            {
                // Well-formed choices are cut out first, so brackets that remain belong to a
                // broken one: "[[day]]" stays and is reported. The same result serves the check
                // below, where a text that got shorter must have held a choice.
                string rest = choice.Replace(row[c], "");
                if (rest.Contains("[[") || rest.Contains("]]")) bad.Add($"{id}: {c} has a broken choice");
                bool asian = c is "chinesetraditional" or "chinesesimplified" or "japanese" or "korean";
                if (asian && row[c] != rest) bad.Add($"{id}: {c} chooses a plural it does not have");
            }
        Assert.Empty(bad);
    }

    /// <summary>
    /// The number after the count is the language column. One picks the first form and five the
    /// second; zero depends on the language, giving "days" in English (2) but "jour" in French (6).
    /// </summary>
    [Theory]
    [InlineData("Play on ZNUMY [[day|days]]", 1, 2, "Play on ZNUMY day")]
    [InlineData("Play on ZNUMY [[day|days]]", 0, 2, "Play on ZNUMY days")]
    [InlineData("Play on ZNUMY [[day|days]]", 5, 2, "Play on ZNUMY days")]
    [InlineData("Joue ZNUMY [[jour|jours]]", 0, 6, "Joue ZNUMY jour")]      // French counts zero as one
    [InlineData("Decke ZNUMY [[Zeile|Zeilen]] auf", 1, 5, "Decke ZNUMY Zeile auf")]
    [InlineData("no choice here", 1, 2, "no choice here")]
    public void A_count_picks_its_form_by_the_language(string text, long count, int language, string expected) =>
        Assert.Equal(expected, Plurals.Apply(text, count, language));

    /// <summary>Text boxes of the shipped templates (and the dialog slots the openers fill), by box.</summary>
    public static IEnumerable<object[]> Boxes()
    {
        // template, box path, text ids that appear in it
        yield return new object[] { "MessageLabel", "Animation/ShowBack/bg/_title", new[] { 103, 104, 216, 429, 444, 542 } };
        yield return new object[] { "MessageLabel", "Animation/ShowForward/_title2", new[] { 106, 107, 236, 240, 377, 428, 445, 543 } };
        yield return new object[] { "MessageLabel", "Animation/Buttons/_btn_ok/text", new[] { 69, 105, 216 } };
        yield return new object[] { "MessageLabel", "Animation/Buttons/_btn_nomore/text", new[] { 9000 } };
        // The negative number is not a table id. Text recognises it and builds the label from
        // three rows.
        yield return new object[] { "MessageLabelForAutoLock", "Animation/ShowForward/content1", new[] { -14702 } };
        yield return new object[] { "GamePanel2", "Animation/Buttons/_btn_hint/text", new[] { 9303 } };
        yield return new object[] { "ToastSpawner", "toast/text", new[] { 51, 110, 111, 218, 481, 494, 495, 562 } };
        yield return new object[] { "AnrLabel", "Animation/ShowBack/bg/_title", new[] { 9200 } };
        yield return new object[] { "AnrLabel", "Animation/ShowForward/_content", new[] { 9201 } };
        yield return new object[] { "AnrLabel", "Animation/ShowForward/_hint", new[] { 9202 } };
        // the economy's panels
        const string rows = "Animation/ShowBack/shadow/scroll/Viewport/Content/";
        yield return new object[] { "BoundLabel", "Animation/ShowBack/shadow/_title", new[] { 11100 } };
        yield return new object[] { "BoundLabel", rows + "rewardCoinbuff/Text", new[] { 11101, 11102, 11103, 11104, 11105, 11106, 11107, 202 } };
        yield return new object[] { "BoundLabel", rows + "submaxTokenbuff/time", new[] { 203 } };
        yield return new object[] { "BoundLabel", rows + "doubleStarBuff/obj/abnormal/Text", new[] { 11108 } };
        yield return new object[] { "BoundLabel", "Animation/ShowBack/shadow/_btn_claim/text", new[] { 71 } };
        yield return new object[] { "ExChangeLabel", "Animation/ShowBack/bg/title", new[] { 235, 561 } };
        yield return new object[] { "ExChangeLabel", "Animation/ShowBack/bg/Text", new[] { 234, 545 } };
        yield return new object[] { "ExChangeLabel", "Animation/Buttons/_btn_no/text", new[] { 11115 } };
        yield return new object[] { "ExChangeLabel", "Animation/Buttons/_btn_yes/text", new[] { 11116 } };
        yield return new object[] { "ExChangeLabel", "Animation/ShowForward/videoNotReady/toast/text", new[] { 11123 } };
        // The three shortage panels share their node paths, so one set of boxes covers them. Each
        // title is tested with all three titles, and each message with all three messages.
        foreach (var shortage in new[] { "NoCoinLabel", "NoTokenLabel", "NoTicketLabel" })
        {
            yield return new object[] { shortage, "Animation/ShowBack/bg/title", new[] { 61, 11111, 11112 } };
            yield return new object[] { shortage, "Animation/ShowBack/bg/_msg", new[] { 110, 111, 11110 } };
            yield return new object[] { shortage, "Animation/ShowBack/bg/_more_hint", new[] { 11113 } };
            yield return new object[] { shortage, "Animation/Buttons/_btn_ok/text", new[] { 69 } };
            yield return new object[] { shortage, "Animation/Buttons/_btn_more/text", new[] { 11114 } };
        }
        yield return new object[] { "CurrencyPanel", "Animation/Buttons/Anim/_btn_coins/tips/label", new[] { 11120 } };
        yield return new object[] { "CurrencyPanel", "Animation/Buttons/Anim/_btn_tokens/tips/label", new[] { 11121 } };
        yield return new object[] { "CurrencyPanel", "Animation/Buttons/Anim/_btn_tickets/tips/label", new[] { 11122 } };
    }

    /// <summary>
    /// Builds the string that is measured, since a raw row can be shorter than what the player
    /// sees. For -14702 it joins row 14702, a colon and the longer of rows 242 and 243 by character
    /// count, so lengths 2 and 3 pick the second and a tie picks 242.
    /// </summary>
    static string Text(int id, string column)
    {
        if (id == -14702)
        {
            string on = Table[242][column], off = Table[243][column];
            return Table[14702][column] + ": " + (on.Length >= off.Length ? on : off);
        }
        // The exchange writes the amounts out in place of the icons.
        if (id is 234 or 545)
            return Table[id][column].Replace("<sprite=0>", Table[11117][column].Replace("{0}", "10,000"))
                .Replace("<sprite=1>", Table[11118][column].Replace("{0}", "10")).Replace("<sprite=2>", Table[11119][column].Replace("{0}", "1"));
        // Fills the placeholder with nine characters, so the box is tested with a value in place
        // and not with the three characters of {0}. Texts without it pass through unchanged.
        return Table[id][column].Replace("{0}", "2.14~2.17");
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Every_text_fits_its_box_at_its_font_size(string template, string path, int[] ids)
    {
        // The path is followed one child name at a time from the template's root. First throws
        // when no child has the name, so a renamed or moved node fails the test instead of leaving
        // its texts unmeasured.
        using var doc = JsonDocument.Parse(File.ReadAllText(Repo.PanelTemplate(template)));
        var node = doc.RootElement;
        foreach (var part in path.Split('/'))
            node = node.GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == part);
        // SizeDelta is used directly as the width and height of the box; anchors are not taken
        // into account.
        var size = node.GetProperty("transform").GetProperty("SizeDelta");
        float w = size[0].GetSingle(), h = size[1].GetSingle();
        var text = node.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "Text");
        int fontSize = text.GetProperty("FontSize").GetInt32();
        bool best = text.TryGetProperty("ResizeTextForBestFit", out var b) && b.GetBoolean();
        // With best fit the text may shrink from FontSize down to this minimum but not grow beyond
        // FontSize, which is also passed as the maximum. Without it both limits equal FontSize.
        int min = best ? text.GetProperty("ResizeTextMinSize").GetInt32() : fontSize;
        bool bold = text.TryGetProperty("FontStyle", out var fs) && fs.GetString() == "Bold";

        var tooBig = new List<string>();
        // Keep this in the order of Columns: index i chooses the text from one and the font from
        // the other, so a mismatch would measure, for example, Japanese text in the Korean face.
        var langs = new[] { LanguageType.chinesetraditional, LanguageType.chinesesimplified, LanguageType.english, LanguageType.japanese, LanguageType.korean, LanguageType.german, LanguageType.french, LanguageType.portuguese, LanguageType.espanol };
        foreach (var id in ids)
            for (int i = 0; i < Columns.Length; i++)
            {
                var font = Repo.Fonts.GetFace(UiFonts.Tag(langs[i]));
                var m = TextLayout.Measure(Text(id, Columns[i]), new TextSettings
                {
                    Font = font, FontSize = fontSize, Width = w, Height = h, Bold = bold,
                    BestFit = best, MinSize = min, MaxSize = fontSize,
                });
                // The size and line count in the message are those the layout settled on, which
                // shows how far a text had already shrunk when it failed.
                if (!m.Fits || m.Truncated) tooBig.Add($"{id} {Columns[i]} (size {m.FontSize}, {m.LineCount} lines)");
            }
        Assert.Empty(tooBig);
    }
}
