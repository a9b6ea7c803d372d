using System.Text.RegularExpressions;
using Game.Tests.Ui;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Xunit;

namespace Game.Tests.Layout;

/// <summary>
/// Which subsystem folder of src/Game may use which, read from the sources as the compiler binds them: every name a
/// file writes (a using, a type, a member, an extension call, however it is qualified or abbreviated inside its own
/// namespace) counts as a use of the folder whose namespace declares what it names.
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

    static readonly Regex Comment = new(@"//[^\r\n]*|/\*.*?\*/", RegexOptions.Singleline | RegexOptions.Compiled);

    static string GameSource => Path.Combine(Repo.Root, "src", "Game");

    /// <summary>May a file of <paramref name="from"/> use <paramref name="to"/> by the folder rules alone?</summary>
    public static bool Allowed(string from, string to)
    {
        if (from == to) return true;
        int f = Array.IndexOf(Order, from), t = Array.IndexOf(Order, to);
        return f >= 0 && t >= 0 && t < f;
    }

    /// <summary>
    /// The folders each file of <paramref name="sources"/> (path, text) uses, bound in one compilation of them all
    /// against the framework and the assemblies below the game, as the build compiles them.
    /// </summary>
    public static Dictionary<string, HashSet<string>> Uses(IEnumerable<(string Path, string Text)> sources)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, options, s.Path)).ToList();
        var all = trees.Append(CSharpSyntaxTree.ParseText(SdkImplicitUsings, options, "ImplicitUsings.g.cs"));
        var compilation = CSharpCompilation.Create("GameSources", all, References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        // A reading that binds nothing would find no use at all: the sources must compile but for the members the
        // build's source generators (JSON contexts, regular expressions) add.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && !GeneratorGaps.Contains(d.Id)).ToList();
        Assert.True(errors.Count == 0, "the sources did not compile as the build compiles them:\n" + string.Join("\n", errors.Take(20)));
        // Only a name something of the game declares can be a use of a folder; binding the others would find nothing.
        var declared = trees.SelectMany(t => t.GetRoot().DescendantNodes()).Select(DeclaredName).Where(n => n != null).ToHashSet();
        declared.Add("Game");
        var result = new Dictionary<string, HashSet<string>>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            var used = new HashSet<string>();
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (!declared.Contains(name.Identifier.ValueText)) continue;
                var info = model.GetSymbolInfo(name);
                if ((info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is { } symbol && FolderOf(symbol) is { } folder) used.Add(folder);
            }
            result[tree.FilePath] = used;
        }
        return result;
    }

    // What the SDK hands every file of the build (ImplicitUsings in Directory.Build.props): framework namespaces only.
    const string SdkImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    // CS0534, CS7036, CS0117: a JSON context's generated half; CS8795: a generated regular expression.
    static readonly HashSet<string> GeneratorGaps = new() { "CS0534", "CS7036", "CS0117", "CS8795" };

    static string? DeclaredName(SyntaxNode node) => node switch
    {
        BaseTypeDeclarationSyntax t => t.Identifier.ValueText,
        DelegateDeclarationSyntax d => d.Identifier.ValueText,
        MethodDeclarationSyntax m => m.Identifier.ValueText,
        PropertyDeclarationSyntax p => p.Identifier.ValueText,
        EventDeclarationSyntax e => e.Identifier.ValueText,
        VariableDeclaratorSyntax v when v.Parent?.Parent is BaseFieldDeclarationSyntax => v.Identifier.ValueText,
        EnumMemberDeclarationSyntax e => e.Identifier.ValueText,
        IdentifierNameSyntax i when i.Parent is QualifiedNameSyntax { Parent: BaseNamespaceDeclarationSyntax } or BaseNamespaceDeclarationSyntax => i.Identifier.ValueText,
        _ => null,
    };

    /// <summary>The folder whose namespace declares <paramref name="symbol"/> (a namespace: that namespace), or null.</summary>
    static string? FolderOf(ISymbol symbol)
    {
        if (symbol is ILocalSymbol or IParameterSymbol or IRangeVariableSymbol or ILabelSymbol or ITypeParameterSymbol) return null;
        var ns = symbol as INamespaceSymbol ?? symbol.ContainingNamespace;
        if (ns == null) return null;
        var parts = ns.ToDisplayString().Split('.');
        return parts.Length >= 2 && parts[0] == "Game" && FolderOfNamespace.TryGetValue(parts[1], out var folder) ? folder : null;
    }

    /// <summary>The framework and the engine's and SDK stand-in's assemblies; never the built game itself.</summary>
    static readonly Lazy<MetadataReference[]> References = new(() =>
    {
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).ToList();
        paths.Add(typeof(Engine.GameObject).Assembly.Location);
        paths.Add(typeof(NativeSdk.NativeSdkRuntime).Assembly.Location);
        return paths.Where(p => Path.GetFileNameWithoutExtension(p) is not ("Game" or "Game.Tests") && File.Exists(p))
            .Distinct().Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToArray();
    });

    /// <summary>Every source of the game by its path under src/Game, with the folders it uses.</summary>
    static readonly Lazy<Dictionary<string, HashSet<string>>> GameUses = new(() => Uses(
        Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Rel: Path.GetRelativePath(GameSource, f).Replace('\\', '/'), Full: f))
            .Where(f => f.Rel.Split('/')[0] is not ("bin" or "obj"))
            .Select(f => (f.Rel, File.ReadAllText(f.Full)))));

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
        foreach (var (rel, uses) in GameUses.Value)
        {
            var folder = rel.Split('/')[0];
            Assert.True(FolderOfNamespace.ContainsValue(folder), $"{rel} is outside every subsystem folder");
            foreach (var to in uses)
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

    /// <summary>
    /// Names bound as the compiler binds them: a name abbreviated inside the game's namespace, an extension call, a
    /// using and a fully qualified name are uses; a comment, a string and a name of the file's own folder are not.
    /// </summary>
    [Fact]
    public void UsesAreTheNamesTheCompilerBinds()
    {
        var uses = Uses(new[]
        {
            ("home/MainPanel.cs", "namespace Game.Home { public class MainPanel { public static MainPanel GetInstance() => new(); } }"),
            ("board/Ext.cs", "namespace Game.Board { public static class Ext { public static int Twice(this int i) => 2 * i; } }"),
            ("sdk/X.cs", "namespace Game.Sdk { public class X { } }"),
            ("ui/Y.cs", "namespace Game.Ui { public class Y { } }"),
            ("level/Z.cs", "namespace Game.Level { public class Z { } }"),
            ("core/A.cs", """
                using Game.Ui;
                using Game.Board;
                namespace Game.Core;
                // Game.Level is only mentioned here
                class A
                {
                    Game.Sdk.X? x;
                    string s = "Game.Level.Z";
                    object P() => Home.MainPanel.GetInstance();
                    int Q() => 3.Twice();
                    B? b;
                }
                class B { }
                """),
        });
        Assert.Equal(new[] { "board", "core", "home", "sdk", "ui" }, uses["core/A.cs"].Order());
    }
}
