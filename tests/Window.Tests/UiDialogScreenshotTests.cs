using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The common dialog and a toast drawn in a real window in three languages; the frames are saved as PNG.
/// The dialog opens by its call: it is the look shared by every screen that opens it.
/// </summary>
[Collection("window")]
public class UiDialogScreenshotTests
{
    readonly ITestOutputHelper _out;
    public UiDialogScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.chinesesimplified)]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.german)]
    public void Dialog_and_toast_screenshots(LanguageType language)
    {
        Display.Require();
        var assets = PanelScreenshots.AssetsFolder(PanelScreenshots.RepoRoot(), "ui_common");
        PanelScreenshots.LoadBundles(assets, "ui_common", "ui_panel", "packtable", "fonts");
        var n = PanelScreenshots.UseUi(language);

        var scene = "ui_dialogs_" + language;
        PanelScreenshots.RegisterBackdropScene(scene);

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
            PanelScreenshots.ResetUi();
        }
    }

    void Save(IPlatform platform, string file, float probeY)
    {
        var rgba = PanelScreenshots.Save(_out, platform, file, 8, out int w, out int h);
        // The centre column crosses the dialog card or the toast: more than the backdrop colour there.
        var column = new HashSet<int>();
        for (int y = (int)(h * 0.3f); y < (int)(h * 0.7f); y++)
        {
            int i = (y * w + w / 2) * 4;
            column.Add(PanelScreenshots.Colour(rgba, i));
        }
        Assert.True(column.Count >= 2, $"{file}: the centre of the frame shows no dialog");
    }
}
