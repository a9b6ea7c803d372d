using System.Text.RegularExpressions;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.Layout;

/// <summary>
/// A lookup of a child by name whose miss the caller steps over (<c>?.</c>) says which it is: a part the tree is
/// built with (<c>FindRequired</c>, a miss is logged with the path and the panel) or one that may rightly be
/// absent (<c>FindOptional</c>). A plain <c>Find("…")?.</c> would lose a renamed template node without a word.
/// </summary>
public class ChildLookupTests
{
    static readonly Regex Silent = new(@"\.(Find|FindChild)\(""[^""]*""\)\?", RegexOptions.Compiled);

    [Fact]
    public void Every_tolerated_child_lookup_of_the_game_says_whether_the_part_may_be_absent()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repo.Root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (Silent.IsMatch(lines[i]) && !lines[i].Contains("GameObject.Find(", StringComparison.Ordinal))
                    found.Add($"{Path.GetRelativePath(Repo.Root, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, "lookups that skip a missing part silently:\n" + string.Join("\n", found));
    }
}
