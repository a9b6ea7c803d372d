/*
 * Draws the rewarded advert and the e-mail prompt in a real window, once per language, and saves a
 * picture of each. The test prepares bundles, texts, preferences and a backdrop scene first, then
 * starts the host, the panel manager and the SDK runtime in that order. All of these lean on
 * process-wide state, so the finally block resets it, and the shared "window" collection keeps
 * such tests from running at the same time.
 */
using Engine;
using Engine.Hosting;
using Engine.IO;
using Engine.Sdl;
using NativeSdk;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The rewarded video's advert screen and the e-mail prompt drawn in a real window; the frames are saved as PNG.
/// The e-mail prompt opens by its call: its day-based trigger is the prompt tests' subject.
/// </summary>
[Collection("window")]
public class AdvertScreenshotTests
{
    readonly ITestOutputHelper _out;
    public AdvertScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.japanese)]
    public void Advert_and_email_screenshots(LanguageType language)
    {
        Display.Require();
        var root = PanelScreenshots.RepoRoot();
        var assets = PanelScreenshots.AssetsFolder(root, "sdk_ui");
        PanelScreenshots.LoadBundles(assets, "ui_common", "ui_panel", "sdk_ui", "loading", "fonts");
        var data = Path.Combine(Path.GetTempPath(), "advert-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Written before StartDesktop is given this folder. With 15 seconds set, the advert is
        // still running when its picture is taken at 5.5 seconds.
        File.WriteAllText(Path.Combine(data, SdkSettings.FileName), "{ \"advert\": { \"durationSeconds\": 15 } }");

        PanelScreenshots.UseUi(language, n =>
            n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(root, "content", "localization", "localizationText.json")));
        Prefs.Open(data);
        var game = new Game.Tests.Sdk.SdkGameDefaults();
        // the advert alone, without a start: the kit's game side answers the SDK
        SdkEnvironment.Game = game;

        // The language is part of the name, so each case registers a scene of its own.
        var scene = "sdk_shots_" + language;
        PanelScreenshots.RegisterBackdropScene(scene);

        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora advert", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene, DataDir = data });
        // Declared outside the try so that the finally block can dispose it even when a step after
        // the start throws; it stays null if the start was not reached.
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
            // At the fixed step of 1/60 s this is 330 frames, counted in game time and not by the
            // wall clock.
            host.StepSeconds(5.5);
            Save(platform, $"sdk-advert-{language}.png");
            // Ends the advert early and checks that its root object is gone, so nothing of it
            // stands in the e-mail picture.
            rt.CurrentAdvert!.Close();
            host.StepFrames(2);
            Assert.Null(GameObject.Find(AdvertScreen.RootName));

            pm.OpenPanelByName("EmailPanel", EmailLocation.Day);
            host.StepSeconds(0.6);
            Save(platform, $"sdk-email-{language}.png");
        }
        finally
        {
            // Runs before the host and then the platform are disposed, as their using declarations
            // lie outside the try.
            rt?.Dispose();
            PanelScreenshots.ResetUi();
            SdkEnvironment.Reset();
            Prefs.OpenInMemory();
        }
    }

    void Save(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 12, out _, out _);
}
