using System.Text.RegularExpressions;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.Layout;

/// <summary>
/// Which subsystem folder of src/Game may use which, read from the sources: every <c>using Game.X;</c> (or alias)
/// and every fully qualified <c>Game.X.</c> reference counts as a use of folder X.
/// </summary>
public sealed class FolderDependencyTests
{
    // The lower subsystems in build order: each uses only the ones before it (foundation uses none). The UI
    // framework comes before the SDK bridge, whose dialogs are panels; the asset store after it, as downloads and
    // the consent callback go through the bridge; the widgets build on all of them; start-up fills the seams.
    static readonly string[] Lower = { "foundation", "tween", "core", "ui", "sdk", "assets", "widgets", "startup" };
    // The screens and features built on them, in order too: the battle pass, the board, the level screen, the
    // quests and events, the economy, the settings, and on top the home screens that open all of them.
    static readonly string[] Upper = { "battlepass", "board", "level", "events", "economy", "settings", "home" };
    static readonly string[] Order = Lower.Concat(Upper).ToArray();

    // Uses against the order that the game's design asks for, one file at a time, each with its reason. A lower
    // folder never uses an upper one: upper subsystems reach down through the seams (GameServices, the *Environment
    // and *Services hubs) that start-up wiring fills in.
    static readonly (string File, string Uses, string Why)[] Exceptions =
    {
    };

    static readonly Dictionary<string, string> FolderOfNamespace = new()
    {
        ["Foundation"] = "foundation", ["Tween"] = "tween", ["Core"] = "core", ["Assets"] = "assets", ["Sdk"] = "sdk",
        ["Ui"] = "ui", ["Board"] = "board", ["Level"] = "level", ["Widgets"] = "widgets", ["Home"] = "home",
        ["Economy"] = "economy", ["BattlePass"] = "battlepass", ["Events"] = "events", ["Settings"] = "settings",
        ["Startup"] = "startup",
    };

    static readonly Regex Use = new(@"\bGame\.(" + string.Join("|", FolderOfNamespace.Keys) + @")\b", RegexOptions.Compiled);
    static readonly Regex NamespaceLine = new(@"^\s*namespace\s+[^\r\n]*", RegexOptions.Multiline | RegexOptions.Compiled);
    static readonly Regex Comment = new(@"//[^\r\n]*|/\*.*?\*/", RegexOptions.Singleline | RegexOptions.Compiled);

    static string GameSource => Path.Combine(Repo.Root, "src", "Game");

    /// <summary>May a file of <paramref name="from"/> use <paramref name="to"/> by the folder rules alone?</summary>
    public static bool Allowed(string from, string to)
    {
        if (from == to) return true;
        int f = Array.IndexOf(Order, from), t = Array.IndexOf(Order, to);
        return f >= 0 && t >= 0 && t < f;
    }

    /// <summary>The folders a source text uses, comments and its own namespace line left out.</summary>
    public static HashSet<string> Uses(string source)
    {
        var code = NamespaceLine.Replace(Comment.Replace(source, ""), "");
        return Use.Matches(code).Select(m => FolderOfNamespace[m.Groups[1].Value]).ToHashSet();
    }

    static readonly Regex NamespaceName = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline | RegexOptions.Compiled);
    static readonly Regex GlobalUsing = new(@"^\s*global\s+using\b", RegexOptions.Multiline | RegexOptions.Compiled);

    /// <summary>Why a source of <paramref name="folder"/> breaks the file rules, or null: its namespaces must be the
    /// folder's own (or below it), and no global using may hand names to files that never asked for them.</summary>
    public static string? FileFault(string folder, string source)
    {
        var code = Comment.Replace(source, "");
        if (GlobalUsing.IsMatch(code)) return "has a global using";
        var own = "Game." + FolderOfNamespace.First(kv => kv.Value == folder).Key;
        var names = NamespaceName.Matches(code).Select(m => m.Groups[1].Value).ToList();
        if (names.Count == 0) return "declares no namespace";
        var wrong = names.FirstOrDefault(n => n != own && !n.StartsWith(own + ".", StringComparison.Ordinal));
        return wrong == null ? null : $"declares namespace {wrong}, not {own}";
    }

    /// <summary>The <c>Using</c> items of a project file: each is a global using of every file in the project.</summary>
    public static List<string> ProjectUsings(string projectText) =>
        System.Xml.Linq.XDocument.Parse(projectText).Descendants().Where(e => e.Name.LocalName == "Using")
            .Select(e => (string?)e.Attribute("Include") ?? "").ToList();

    [Fact]
    public void EveryFileIsInItsFolderNamespaceWithoutGlobalUsings()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(GameSource, file).Replace('\\', '/');
            var folder = rel.Split('/')[0];
            if (folder is "bin" or "obj" || !FolderOfNamespace.ContainsValue(folder)) continue;
            if (FileFault(folder, File.ReadAllText(file)) is { } fault) found.Add($"{rel} {fault}");
        }
        // the project and every build file above it that the game's build imports
        var projects = new List<string> { Path.Combine(GameSource, "Game.csproj") };
        for (var dir = new DirectoryInfo(GameSource); dir != null && dir.FullName.Length >= Repo.Root.Length; dir = dir.Parent)
            projects.AddRange(new[] { "Directory.Build.props", "Directory.Build.targets" }.Select(n => Path.Combine(dir.FullName, n)).Where(File.Exists));
        foreach (var project in projects)
            foreach (var u in ProjectUsings(File.ReadAllText(project)))
                found.Add($"{Path.GetRelativePath(Repo.Root, project)} has a project-wide Using of {u}");
        Assert.True(found.Count == 0, "files against the folder rules:\n" + string.Join("\n", found.Order()));
    }

    [Theory]
    [InlineData("core", "namespace Game.Core;\nclass A { }", null)]
    [InlineData("foundation", "namespace Game.Foundation.OrrisFramework.IO { class A { } }", null)]
    [InlineData("core", "// namespace Game.Ui;\nnamespace Game.Core;", null)]
    [InlineData("core", "namespace Game.Ui;\nclass A { }", "declares namespace Game.Ui, not Game.Core")]
    [InlineData("core", "namespace Game.CoreExtras;", "declares namespace Game.CoreExtras, not Game.Core")]
    [InlineData("core", "namespace Game.Core { }\nnamespace Game.Home { }", "declares namespace Game.Home, not Game.Core")]
    [InlineData("core", "class A { }", "declares no namespace")]
    [InlineData("ui", "global using Game.Home;\nnamespace Game.Ui;", "has a global using")]
    [InlineData("ui", "global using static Game.Home.HomeUi;\nnamespace Game.Ui;", "has a global using")]
    public void File_rules_catch_a_foreign_namespace_and_global_usings(string folder, string source, string? fault) =>
        Assert.Equal(fault, FileFault(folder, source));

    [Fact]
    public void Project_using_items_are_found_in_any_item_group()
    {
        const string project = """
            <Project Sdk="Microsoft.NET.Sdk">
              <ItemGroup><ProjectReference Include="..\Engine\Engine.csproj" /></ItemGroup>
              <ItemGroup Condition="true"><Using Include="Game.Home" /><Using Include="Game.Ui.UiWidgets" Static="true" /></ItemGroup>
            </Project>
            """;
        Assert.Equal(new[] { "Game.Home", "Game.Ui.UiWidgets" }, ProjectUsings(project));
    }

    [Fact]
    public void NoSubsystemFolderUsesOneItMustNot()
    {
        var found = new List<string>();
        var excused = new HashSet<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(GameSource, file).Replace('\\', '/');
            var folder = rel.Split('/')[0];
            if (folder is "bin" or "obj") continue;
            Assert.True(FolderOfNamespace.ContainsValue(folder), $"{rel} is outside every subsystem folder");
            foreach (var to in Uses(File.ReadAllText(file)))
            {
                if (Allowed(folder, to)) continue;
                if (Exceptions.Any(e => e.File == rel && e.Uses == to)) { excused.Add((rel, to)); continue; }
                found.Add($"{rel} uses {to}");
            }
        }
        Assert.True(found.Count == 0, "folders used against the dependency rules:\n" + string.Join("\n", found.Order()));
        // an exception that is no longer needed goes, so the list never hides a new use
        var stale = Exceptions.Where(e => !excused.Contains((e.File, e.Uses))).Select(e => $"{e.File} -> {e.Uses}").ToList();
        Assert.True(stale.Count == 0, "exceptions no longer needed:\n" + string.Join("\n", stale));
    }

    [Theory]
    [InlineData("foundation", "tween", false)]
    [InlineData("tween", "core", false)]
    [InlineData("core", "tween", true)]
    [InlineData("sdk", "ui", true)]
    [InlineData("ui", "sdk", false)]
    [InlineData("ui", "board", false)]
    [InlineData("board", "ui", true)]
    [InlineData("home", "level", true)]
    [InlineData("level", "home", false)]
    [InlineData("settings", "economy", true)]
    [InlineData("economy", "settings", false)]
    [InlineData("startup", "widgets", true)]
    [InlineData("widgets", "startup", false)]
    public void TheRulesFollowTheBuildOrder(string from, string to, bool allowed) => Assert.Equal(allowed, Allowed(from, to));

    [Fact]
    public void UsesAreReadFromDirectivesAndQualifiedNamesButNotComments()
    {
        const string source = """
            using Game.Ui;
            using Lang = Game.Assets.Thing;
            namespace Game.Core;
            // Game.Board is only mentioned here
            class A { Game.Sdk.X? x; string s = "a"; }
            """;
        Assert.Equal(new[] { "assets", "sdk", "ui" }, Uses(source).Order());
    }
}
