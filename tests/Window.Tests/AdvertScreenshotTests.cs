using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.IO;
using Engine.Sdl;
using Engine.Text;
using Engine.UI;
using Game;
using NativeSdk;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The rewarded video's advert screen and the e-mail prompt drawn in a real window; the frames are saved as PNG.</summary>
[Collection("window")]
public class AdvertScreenshotTests
{
    readonly ITestOutputHelper _out;
    public AdvertScreenshotTests(ITestOutputHelper output) => _out = output;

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
                   .Where(p => File.Exists(Path.Combine(p, "sdk_ui")))
                   .OrderByDescending(p => File.GetLastWriteTimeUtc(Path.Combine(p, "sdk_ui"))).FirstOrDefault()
               ?? throw new InvalidOperationException("the app's packaged bundles were not built");
    }

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.japanese)]
    public void Advert_and_email_screenshots(LanguageType language)
    {
        Display.Require();
        var root = RepoRoot();
        var assets = AssetsFolder(root);
        foreach (var name in new[] { "ui_common", "ui_panel", "sdk_ui", "loading", "fonts" })
            _ = AssetBundle.GetLoadedAssetBundle(name) ?? AssetBundle.LoadFromFile(Path.Combine(assets, name));
        var data = Path.Combine(Path.GetTempPath(), "advert-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, SdkSettings.FileName), "{ \"advert\": { \"durationSeconds\": 15 } }");

        MessageCenter.Clear();
        LanguageManager.Clear();
        LanguageManager.currentLanguageType = language;
        var n = new UiNeighbourDefaults();
        n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(root, "content", "localization", "localizationText.json"));
        UiEnvironment.Game = n;
        UiFonts.Use(FontFamily.FromBundle(AssetBundle.GetLoadedAssetBundle("fonts")));
        Prefs.Open(data);
        var game = new SdkGameDefaults();
        SdkEnvironment.Game = game;

        var scene = "sdk_shots_" + language;
        SceneManager.Register(new SceneDefinition(scene).AddBuilder(() =>
        {
            var canvas = UiSceneBuilder.Build();
            var back = new GameObject("backdrop", typeof(RectTransform));
            back.Transform.SetParent(canvas.Transform.FindChild("SortFirst")!, false);
            UiWidgets.StretchFull(back);
            back.AddComponent<Image>().Color = new Color(0.99f, 0.91f, 0.80f, 1f);
        }));

        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora advert", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene, DataDir = data });
        NativeSdkRuntime? rt = null;
        try
        {
            host.Start();
            host.StepFrames(1);
            var pm = EngineObject.FindObjectOfType<PanelManager>()!;
            pm.Init();
            rt = SdkBootstrap.StartDesktop(data);
            Assert.IsType<AdvertScreen>(rt.AdvertPresenter);
            var pump = new GameObject("pump").AddComponent<NativeSdkPump>();

            QXSDK.initRewardVideoGroup(new[] { "unit" }, 1);
            host.StepFrames(2);
            QXSDK.showRewardVideoGroup();
            host.StepSeconds(5.5);
            Save(platform, $"sdk-advert-{language}.png");
            rt.CurrentAdvert!.Close();
            host.StepFrames(2);
            Assert.Null(GameObject.Find(AdvertScreen.RootName));

            pm.OpenPanelByName("EmailPanel", EmailLocation.Day);
            host.StepSeconds(0.6);
            Save(platform, $"sdk-email-{language}.png");
        }
        finally
        {
            rt?.Dispose();
            PanelManager.instance = null;
            MessageCenter.Clear();
            LanguageManager.Clear();
            UiEnvironment.Reset();
            SdkEnvironment.Reset();
            Prefs.OpenInMemory();
        }
    }

    void Save(IPlatform platform, string file)
    {
        var rgba = platform.CaptureLastFrame(out int w, out int h) ?? throw new InvalidOperationException("no frame captured");
        var path = Path.Combine(Display.ScreenshotDir(), file);
        PngWriter.Save(path, rgba, w, h);
        _out.WriteLine($"screenshot: {path}");
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) colours.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4);
        Assert.True(colours.Count >= 12, $"{file}: only {colours.Count} colours, the frame is close to blank");
    }
}
