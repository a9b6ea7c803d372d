using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>The shipped fonts, loaded once from the repository's content/fonts.</summary>
public static class TestFonts
{
    static readonly Lazy<FontFamily> LazyFamily = new(() => FontFamily.LoadShipped(FontsFolder));

    public static string RepoRoot
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Velmora.sln"))) d = d.Parent;
            return d?.FullName ?? throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static string FontsFolder => Path.Combine(RepoRoot, "content", "fonts");
    public static FontFamily Family => LazyFamily.Value;

    /// <summary>A fresh font (own atlas) for tests that inspect atlas state.</summary>
    public static Font Fresh(string tag = FontFamily.SimplifiedChinese) =>
        Font.FromFile(Path.Combine(FontsFolder, FontFamily.ShippedFaceNames[tag] + ".otf"));
}
