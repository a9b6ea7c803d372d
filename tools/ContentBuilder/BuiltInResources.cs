using System.Text;
using Engine.IO;

namespace ContentBuilder;

/// <summary>
/// Loose files of the packaged "resources" folder that are made from content/ rather than kept there:
///   resources/config/chinese.txt   every Han character of the content texts (*.json, *.txt, *.tsv under content/),
///                                  once each, in code-point order, UTF-8 without a byte-order mark. The game asks
///                                  its font for these glyphs at start-up.
/// A file is rewritten only when its bytes change.
/// </summary>
public static class BuiltInResources
{
    public const string FolderName = "resources";
    public const string ChineseFile = "config/chinese.txt";

    /// <summary>Writes the files; gives the relative paths that were (re)written.</summary>
    public static List<string> Write(string contentRoot, string outputFolder, TextWriter? log = null)
    {
        var written = new List<string>();
        var path = Path.Combine(outputFolder, FolderName, ChineseFile.Replace('/', Path.DirectorySeparatorChar));
        var bytes = new UTF8Encoding(false).GetBytes(HanCharacters(contentRoot));
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            written.Add(FolderName + "/" + ChineseFile);
            log?.WriteLine($"content: {FolderName}/{ChineseFile} written ({bytes.Length} bytes)");
        }
        return written;
    }

    /// <summary>The distinct Han characters of every text file under the content folder, in code-point order.</summary>
    public static string HanCharacters(string contentRoot)
    {
        var found = new SortedSet<int>();
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories))
        {
            if (!IsText(file)) continue;
            var s = File.ReadAllText(file, Encoding.UTF8);
            for (int i = 0; i < s.Length; i++)
            {
                int cp = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
                if (IsHan(cp)) found.Add(cp);
            }
        }
        var sb = new StringBuilder(found.Count);
        foreach (var cp in found) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    static bool IsText(string file) =>
        file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)
        || file.EndsWith(".tsv", StringComparison.OrdinalIgnoreCase);

    /// <summary>CJK unified ideographs (with extension A and the supplementary planes) and compatibility ideographs.</summary>
    public static bool IsHan(int cp) =>
        cp is (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0x20000 and <= 0x3FFFF);
}
