using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Sdl;
using Engine.Text;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>What the panel screenshot tests share: the packaged bundles, the UI set up in one language over a plain
/// backdrop, the saved frame with its blank-frame check, and the clean-up of the UI's globals.</summary>
internal static class PanelScreenshots
{
    public static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Velmora.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>The newest packaged assets folder of the app that holds <paramref name="marker"/>.</summary>
    public static string AssetsFolder(string root, string marker)
    {
        var bin = Path.Combine(root, "src", "App", "bin");
        return Directory.GetDirectories(bin, "assets", SearchOption.AllDirectories)
                   .Where(p => File.Exists(Path.Combine(p, marker)))
                   .OrderByDescending(p => File.GetLastWriteTimeUtc(Path.Combine(p, marker))).FirstOrDefault()
               ?? throw new InvalidOperationException("the app's packaged bundles were not built");
    }

    /// <summary>The store's offer-view templates, registered where its view pool looks them up.</summary>
    public static void UseOfferViews()
    {
        var assets = AssetsFolder(RepoRoot(), "ui_economy");
        LoadBundles(assets, "ui_other");
        var ab = AssetBundle.GetLoadedAssetBundle("ui_other")!;
        foreach (var n in ab.GetAllAssetNames())
            if (ab.GetAssetType(n) == AssetType.Template && ab.LoadAsset<Template>(n) is { } t) Game.Assets.AssetBundleManager.gameObjectDic[n] = t;
    }

    /// <summary>Loads each bundle unless an earlier test already has.</summary>
    public static void LoadBundles(string assets, params string[] names)
    {
        foreach (var name in names)
            _ = AssetBundle.GetLoadedAssetBundle(name) ?? AssetBundle.LoadFromFile(Path.Combine(assets, name));
    }

    /// <summary>Fresh messages and language tables in <paramref name="language"/>, the stock UI neighbours (after
    /// <paramref name="configure"/>) and the bundled fonts.</summary>
    public static UiNeighbourDefaults UseUi(LanguageType language, Action<UiNeighbourDefaults>? configure = null)
    {
        GameReset.Run();
        LanguageManager.currentLanguageType = language;
        var n = new UiNeighbourDefaults();
        configure?.Invoke(n);
        // one panel without a start: the plain UI neighbours, with the test's own settings
        UiEnvironment.Game = n;
        UiFonts.Use(FontFamily.FromBundle(AssetBundle.GetLoadedAssetBundle("fonts")));
        return n;
    }

    /// <summary>A scene of the UI layers with a home-screen coloured backdrop under them all, so panels are seen over
    /// the game's own colours.</summary>
    public static void RegisterBackdropScene(string scene)
    {
        SceneManager.Register(new SceneDefinition(scene).AddBuilder(() =>
        {
            var canvas = UiSceneBuilder.Build();
            var back = new GameObject("backdrop", typeof(RectTransform));
            back.Transform.SetParent(canvas.Transform.FindChild("SortFirst")!, false);
            UiWidgets.StretchFull(back);
            back.AddComponent<Image>().Color = new Color(0.99f, 0.91f, 0.80f, 1f);
        }));
    }

    /// <summary>Saves the last frame as a PNG and fails when it has fewer than <paramref name="minColours"/> colours.</summary>
    public static byte[] Save(ITestOutputHelper output, IPlatform platform, string file, int minColours, out int w, out int h)
    {
        var rgba = platform.CaptureLastFrame(out w, out h) ?? throw new InvalidOperationException("no frame captured");
        var path = Path.Combine(Display.ScreenshotDir(), file);
        PngWriter.Save(path, rgba, w, h);
        output.WriteLine($"screenshot: {path}");
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) colours.Add(Colour(rgba, i));
        Assert.True(colours.Count >= minColours, $"{file}: only {colours.Count} colours, the frame is close to blank");
        return rgba;
    }

    /// <summary>The pixel at byte <paramref name="i"/> cut to four bits a channel, so near shades count as one.</summary>
    public static int Colour(byte[] rgba, int i) => (rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4;

    /// <summary>Clears the panel manager, messages, language tables and UI neighbours the tests set.</summary>
    public static void ResetUi() => GameReset.Run();
}
