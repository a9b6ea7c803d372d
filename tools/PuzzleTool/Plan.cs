using System.Globalization;

namespace PuzzleTool;

/// <summary>One picture to make: from an icon or from a hand-made source.</summary>
public sealed record PlanItem(string Kind, string Source, int? Size, bool Spare = false);

public sealed class PackPlan
{
    public int Index;
    public string Group = string.Empty;
    public string[] Names = Array.Empty<string>();
    public int UnlockType;
    public int UnlockCount;
    public List<(int Pack, int Count)> UnlockBy = new();
    public bool BlackWhite;
    public int[] Sizes = { 10, 15 };
    public List<PlanItem> Items = new();
}

public sealed class AlbumPlan
{
    public string Group = string.Empty;
    public string[] Names = Array.Empty<string>();
    /// <summary>pack, slot, reward type, reward amount, completion reward type, completion reward.</summary>
    public List<int[]> Packs = new();
}

/// <summary>
/// The pack plan: a line-based text.
/// <code>
/// pack 1                        starts a pack
/// group HorSingle0
/// names t-zh | s-zh | en | ja | ko | de | fr | pt | es
/// unlock 0 0:3 2:5              type 0 with (pack:count) conditions; "unlock 2 30" a price
/// mode bw | colour
/// sizes 10 15                   board sides, used in turn
/// svg 🍎🍐                      icons, in order ("svg@20" for a fixed side)
/// spare 🍏🥑                    icons that take the places of planned ones that do not make a good board
/// pixel tutorial/crane.txt      a hand-made source under content/pixelart
/// album HorSingle1              starts an album
/// names ...
/// slot 1 0 0 100 1 5            pack, slot, reward type, amount, completion type, completion amount
/// </code>
/// </summary>
public static class PlanReader
{
    public static (List<PackPlan> Packs, List<AlbumPlan> Albums) Read(string path)
    {
        var packs = new List<PackPlan>();
        var albums = new List<AlbumPlan>();
        PackPlan? pack = null;
        AlbumPlan? album = null;
        int lineNo = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int sp = line.IndexOf(' ');
            var key = sp < 0 ? line : line[..sp];
            var rest = sp < 0 ? string.Empty : line[(sp + 1)..].Trim();
            string Where() => $"{path}:{lineNo}";
            int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
            switch (key)
            {
                case "pack":
                    pack = new PackPlan { Index = Int(rest) };
                    album = null;
                    packs.Add(pack);
                    break;
                case "album":
                    album = new AlbumPlan { Group = rest };
                    pack = null;
                    albums.Add(album);
                    break;
                case "names":
                    var names = rest.Split('|').Select(s => s.Trim()).ToArray();
                    if (names.Length != 9) throw new FormatException($"{Where()}: names need nine languages");
                    if (pack != null) pack.Names = names;
                    else if (album != null) album.Names = names;
                    else throw new FormatException($"{Where()}: names outside a pack or album");
                    break;
                case "group": Need(pack, Where()).Group = rest; break;
                case "unlock":
                {
                    var p = Need(pack, Where());
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    p.UnlockType = Int(parts[0]);
                    foreach (var part in parts.Skip(1))
                    {
                        if (part.Contains(':'))
                        {
                            var pc = part.Split(':');
                            p.UnlockBy.Add((Int(pc[0]), Int(pc[1])));
                        }
                        else p.UnlockCount = Int(part);
                    }
                    break;
                }
                case "mode": Need(pack, Where()).BlackWhite = rest == "bw"; break;
                case "sizes": Need(pack, Where()).Sizes = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Int).ToArray(); break;
                case "pixel": Need(pack, Where()).Items.Add(new PlanItem("pixel", rest, null)); break;
                case "slot":
                    if (album == null) throw new FormatException($"{Where()}: slot outside an album");
                    var nums = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Int).ToArray();
                    if (nums.Length != 6) throw new FormatException($"{Where()}: slot needs six numbers");
                    album.Packs.Add(nums);
                    break;
                default:
                    if (key == "spare")
                    {
                        var sp0 = Need(pack, Where());
                        foreach (var emoji in SplitEmoji(rest)) sp0.Items.Add(new PlanItem("svg", emoji, null, Spare: true));
                        break;
                    }
                    if (key == "svg" || key.StartsWith("svg@", StringComparison.Ordinal))
                    {
                        int? size = key.Length > 3 ? Int(key[4..]) : null;
                        var p = Need(pack, Where());
                        foreach (var emoji in SplitEmoji(rest)) p.Items.Add(new PlanItem("svg", emoji, size));
                        break;
                    }
                    throw new FormatException($"{Where()}: unknown line '{key}'");
            }
        }
        return (packs, albums);
    }

    static PackPlan Need(PackPlan? p, string where) => p ?? throw new FormatException($"{where}: line outside a pack");

    /// <summary>Single-code-point emoji (an optional variation selector is dropped); blanks separate nothing.</summary>
    public static IEnumerable<string> SplitEmoji(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == 0xFE0F || System.Text.Rune.IsWhiteSpace(rune)) continue;
            yield return rune.ToString();
        }
    }

    /// <summary>The icon file name of an emoji: its code points in lower-case hex.</summary>
    public static string IconName(string emoji) =>
        string.Join("-", emoji.EnumerateRunes().Where(r => r.Value != 0xFE0F).Select(r => r.Value.ToString("x", CultureInfo.InvariantCulture)));
}
