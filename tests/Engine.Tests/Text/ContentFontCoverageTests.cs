/*
 * Reads the JSON, TXT and TSV files under content and looks up their characters in each shipped
 * face, gathering the gaps into one failure message.
 */
using System.Text;
using Engine.Text;
using Xunit;

namespace Engine.Tests.Text;

/// <summary>The shipped font subsets must draw every character of the game's texts (rerun tools/fonts/subset.sh when they change).</summary>
public class ContentFontCoverageTests
{
    [Fact]
    public void Every_character_of_content_texts_is_in_every_language_face()
    {
        var content = Path.Combine(TestFonts.RepoRoot, "content");
        var files = Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) ||
                        f.EndsWith(".tsv", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
        // With no files the loop would find nothing missing and the test would pass without
        // checking.
        Assert.NotEmpty(files);
        var faces = FontFamily.ShippedFaceNames.Keys.Select(t => (Tag: t, Face: TestFonts.Family.GetFace(t))).ToList();
        var missing = new StringBuilder();
        foreach (var file in files)
        {
            // Kept per file, so a missing character is listed once for each file and face.
            var seen = new HashSet<int>();
            // Runes join surrogate pairs, so a character beyond U+FFFF is looked up as one code
            // point.
            foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
            {
                int cp = rune.Value;
                // Control characters and the byte order mark need no glyph.
                if (cp < 0x20 || cp == 0xFEFF || !seen.Add(cp)) continue;
                foreach (var (tag, face) in faces)
                    if (!face.HasGlyph(cp))
                        missing.AppendLine($"{Path.GetRelativePath(content, file)}: U+{cp:X4} '{rune}' missing in {tag} face {face.Name}");
            }
        }
        Assert.True(missing.Length == 0, "run tools/fonts/subset.sh to regenerate the fonts:\n" + missing);
    }
}
