using Engine;
using Engine.UI;
using Game.Settings;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The real game in a window, reached with the mouse as a player does: the album help, the currency bar's three
/// bubbles, the buff panel with a faster-token buff, the tour page's VIP row, and in developer mode the settings
/// page's developer buttons, the test panel and the battle-pass panel. Each is shot and checked to sit where it
/// should: inside the window, clear of the parts it used to overlap.
/// </summary>
[Collection("window")]
public class LookScreenshotTests
{
    readonly ITestOutputHelper _out;
    public LookScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english, 540, 960)]
    [InlineData(LanguageType.german, 540, 960)]
    [InlineData(LanguageType.japanese, 540, 960)]
    [InlineData(LanguageType.french, 540, 960)]
    [InlineData(LanguageType.english, 1280, 720)]
    public void Dialogs_bubbles_and_rows_in_a_window(LanguageType language, int width, int height)
    {
        using var window = new GameWindow("Velmora looks", new GameWindowOptions
        {
            DevMode = true,
            Language = language,
            FreshBundles = true,
            Size = (width, height),
            SeedMore = d =>
            {
                d.ChangeTickets(3);
                DataManager.AddRecoveryBuff(120, 3 * 3600, true);
            },
        });
        var host = window.Host;
        var platform = _platform = window.Platform;
        var finger = new WindowFinger(host, platform);
        var look = width > height ? language + "-wide" : language.ToString();
        var pm = PanelManager.instance!;
        var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
        var currency = (CurrencyPanel)pm.GetBasePanel("CurrencyPanel")!;

        // the album help from the first album row's "i"
        finger.Tap(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[2])!.GameObject);
        host.StepSeconds(1);
        if (pm.IsOpened("CongratulationLabel")) pm.ClosePanel("CongratulationLabel", false, true);
        host.StepSeconds(0.6);
        finger.Tap(AlbumPanel.GetInstance()!.aLHorSingles[0].Transform.Find("bg/help")!.GameObject);
        host.StepSeconds(1);
        var info = pm.GetBasePanel("AlbumInfoPanel")!;
        Shot($"look-album-info-{look}.png");
        var card = Rect(info.panel!.Transform.Find("Animation/ShowBack/bg")!);
        var body = info.panel.Transform.Find("Animation/ShowBack/bg/text")!.GameObject.GetComponent<Text>()!;
        var ok = Rect(info.Named("_btn_ok")!.Transform);
        var picture = Rect(info.panel.Transform.Find("Animation/ShowBack/bg/image")!);
        // the text ends above OK and fits its box above the floor of its best fit; the picture's cells stay in the picture
        Assert.True(Rect(body.Transform).YMin > ok.YMax, $"the text box {Rect(body.Transform)} reaches into OK {ok}");
        Assert.True(Rect(body.Transform).YMax < picture.YMin, "the text box reaches into the picture");
        Assert.True(body.CachedTextGenerator.FontSizeUsedForBestFit > body.ResizeTextMinSize, "the help text does not fit its box");
        foreach (Transform c in info.panel.Transform.Find("Animation/ShowBack/bg/image")!)
            Assert.True(Inside(picture, Rect(c)), $"{c.GameObject.Name} {Rect(c)} spills out of the picture {picture}");
        Assert.True(Inside(card, ok), "OK stands outside the card");
        finger.Tap(info.Named("_btn_ok")!);
        host.StepSeconds(0.8);
        Assert.False(pm.IsOpened("AlbumInfoPanel"));

        // the bubbles: inside the window, their labels at the size they ask for
        foreach (var (tips, bubble) in new[] { ("ticketTips", "_btn_tickets/tips"), ("coinTips", "_btn_coins/tips"), ("tokenTips", "_btn_tokens/tips") })
        {
            finger.Tap(currency.Named(tips)!);
            host.StepSeconds(0.5);
            Shot($"look-{tips}-{look}.png");
            var b = currency.panel!.Transform.Find("Animation/Buttons/Anim/" + bubble)!;
            var screen = Rect(currency.panel.Transform);
            Assert.True(Inside(screen, Rect(b)), $"{bubble} {Rect(b)} runs off the window {screen}");
            // the tail points at the counter whose bubble it is, wherever the bubble had to lean
            var counter = Rect(b.Parent!);
            var tail = Rect(b.Find("tail")!);
            Assert.InRange(tail.Center.X, counter.XMin, counter.XMax);
            var label = b.Find("label")!.GameObject.GetComponent<Text>()!;
            Assert.True(label.CachedTextGenerator.FontSizeUsedForBestFit >= 24,
                $"{tips}: the label shrank to {label.CachedTextGenerator.FontSizeUsedForBestFit} px");
            host.StepSeconds(5);
        }

        // the buff panel: the faster-token row's replaced title at a readable size
        finger.Tap(currency.Named("_btn_buff")!);
        host.StepSeconds(1.2);
        Shot($"look-buffs-{look}.png");
        var bound = pm.GetBasePanel("BoundLabel")!;
        var title = bound.panel!.Transform.Find("Animation/ShowBack/shadow/scroll/Viewport/Content/freetokenbuff/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Contains("120", title.TextValue);
        Assert.True(title.CachedTextGenerator.FontSizeUsedForBestFit >= 24,
            $"the faster-token title shrank to {title.CachedTextGenerator.FontSizeUsedForBestFit} px");
        finger.Tap(bound.Named("_btn_claim")!);
        host.StepSeconds(0.8);

        // the tour page's VIP row has its star like every other row
        finger.Tap(bar.panel.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[1])!.GameObject);
        host.StepSeconds(1.2);
        var vip = TourPanel.GetInstance()!.netZHorSingles.Single(r => r.GameObject.Name == "HorSingle5");
        Assert.NotNull(vip.SG!.Rig.Data);
        Assert.Equal("HorSingle5_anima", vip.PlayingArt);
        for (int i = 0; i < 30; i++) finger.ScrollAt(new Vector2(platform.PixelWidth / 2f, platform.PixelHeight / 2f), -3);
        host.StepSeconds(1.5);
        Shot($"look-tour-vip-{look}.png");

        // developer mode: the settings page's two buttons beside its ribbon, the panels they open
        finger.Tap(currency.Named("_btn_set")!);
        host.StepSeconds(1.2);
        var settings = pm.GetBasePanelNew<SettingPanel>()!;
        Shot($"look-settings-dev-{look}.png");
        var ribbon = Rect(settings.panel!.Transform.Find("Animation/ShowForward/ADHeight/Buttons/title")!);
        foreach (var dev in new[] { "btn_test", "btn_battlePass" })
            Assert.False(Rect(settings.Named(dev)!.Transform).Overlaps(ribbon), $"{dev} stands under the ribbon");
        finger.Tap(settings.Named("btn_test")!);
        host.StepSeconds(1);
        var test = pm.GetBasePanel("TestPanel")!;
        Shot($"look-test-panel-{look}.png");
        var barRect = Rect(currency.panel!.Transform.Find("Animation/ShowForward/_text_powertime")!);
        Assert.True(Rect(test.panel!.Transform.Find("Animation/ShowBack/title")!).YMax <= barRect.YMin, "the test panel's title stands under the currency bar");
        finger.Tap(test.panel.Transform.Find("Animation/ShowForward/ADHeight/holder/_btn_back")!.GameObject);
        host.StepSeconds(0.8);
        Assert.False(pm.IsOpened("TestPanel"));
        finger.Tap(settings.Named("btn_battlePass")!);
        host.StepSeconds(1);
        var pass = pm.GetBasePanel("BattlePassDebug")!;
        Shot($"look-battlepass-dev-{look}.png");
        foreach (var label in new[] { "levelLabel", "expLabel" })
            Assert.False(string.IsNullOrEmpty(pass.panel!.Transform.Find("Animation/ShowBack/" + label)!.GameObject.GetComponent<Text>()!.TextValue));
    }

    static bool Inside(Engine.Rect outer, Engine.Rect inner) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>A transform's rectangle in window pixels (y up).</summary>
    static Engine.Rect Rect(Transform t)
    {
        var c = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return Engine.Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    void Shot(string file) => PanelScreenshots.Save(_out, _platform!, file, 12, out _, out _);
    Engine.Sdl.SdlPlatform? _platform;
}
