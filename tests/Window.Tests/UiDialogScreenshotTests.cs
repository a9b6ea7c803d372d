using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Sdl;
using Engine.Text;
using Engine.UI;
using Game;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The common dialog and a toast drawn in a real window in three languages; the frames are saved as PNG.</summary>
[Collection("window")]
public class UiDialogScreenshotTests
{
    readonly ITestOutputHelper _out;
    public UiDialogScreenshotTests(ITestOutputHelper output) => _out = output;

    static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Velmora.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    static string AssetsFolder(string root)
    {
        var bin = Path.Combine(root, "src", "App", "bin");
        return Directory.GetDirectories(bin, "assets", SearchOption.AllDirectories)
                   .Where(p => File.Exists(Path.Combine(p, "ui_common")))
                   .OrderByDescending(p => File.GetLastWriteTimeUtc(Path.Combine(p, "ui_common"))).FirstOrDefault()
               ?? throw new InvalidOperationException("the app's packaged bundles were not built");
    }

    [Theory]
    [InlineData(LanguageType.chinesesimplified)]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.german)]
    public void Dialog_and_toast_screenshots(LanguageType language)
    {
        Display.Require();
        var root = RepoRoot();
        var assets = AssetsFolder(root);
        var loaded = new List<AssetBundle>();
        foreach (var name in new[] { "ui_common", "ui_panel", "packtable", "fonts" })
            loaded.Add(AssetBundle.GetLoadedAssetBundle(name) ?? AssetBundle.LoadFromFile(Path.Combine(assets, name)));

        MessageCenter.Clear();
        LanguageManager.Clear();
        LanguageManager.currentLanguageType = language;
        var n = new UiNeighbourDefaults();
        UiEnvironment.Game = n;
        UiFonts.Use(FontFamily.FromBundle(AssetBundle.GetLoadedAssetBundle("fonts")));

        var scene = "ui_dialogs_" + language;
        SceneManager.Register(new SceneDefinition(scene).AddBuilder(() =>
        {
            var canvas = UiSceneBuilder.Build();
            // A home-screen backdrop under every layer, so the dialog is seen over the game's own colours.
            var back = new GameObject("backdrop", typeof(RectTransform));
            back.Transform.SetParent(canvas.Transform.FindChild("SortFirst")!, false);
            UiWidgets.StretchFull(back);
            var img = back.AddComponent<Image>();
            img.Color = new Color(0.99f, 0.91f, 0.80f, 1f);
        }));

        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora dialogs", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene });
        try
        {
            host.Start();
            host.StepFrames(1);
            var pm = EngineObject.FindObjectOfType<PanelManager>()!;
            pm.Init();

            pm.OpenPanel<MessageLabel>(104, 107, 105);
            host.StepSeconds(0.6);
            Save(platform, $"ui-dialog-{language}.png", 0.5f);
            pm.ClosePanel("MessageLabel", false, true);
            host.StepSeconds(0.4);

            var toastRoot = n.GetPanelTemplate("ToastSpawner")!.Instantiate(null, pm.GetPanelLayer(PanelLayer.SortThirteenth).Transform);
            host.StepFrames(2);
            var spawner = toastRoot.GetComponent<VideoNotReadyM>()!;
            spawner.SetOtherTextByID(51);
            spawner.Show();
            host.StepSeconds(0.5);
            Save(platform, $"ui-toast-{language}.png", 0.45f);
        }
        finally
        {
            PanelManager.instance = null;
            MessageCenter.Clear();
            LanguageManager.Clear();
            UiEnvironment.Reset();
        }
    }

    void Save(IPlatform platform, string file, float probeY)
    {
        var rgba = platform.CaptureLastFrame(out int w, out int h) ?? throw new InvalidOperationException("no frame captured");
        var path = Path.Combine(Display.ScreenshotDir(), file);
        PngWriter.Save(path, rgba, w, h);
        _out.WriteLine($"screenshot: {path}");
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) colours.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4);
        Assert.True(colours.Count >= 8, $"{file}: only {colours.Count} colours, the frame is close to blank");
        // The centre column crosses the dialog card or the toast: more than the backdrop colour there.
        var column = new HashSet<int>();
        for (int y = (int)(h * 0.3f); y < (int)(h * 0.7f); y++)
        {
            int i = (y * w + w / 2) * 4;
            column.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4);
        }
        Assert.True(column.Count >= 2, $"{file}: the centre of the frame shows no dialog");
    }
}
