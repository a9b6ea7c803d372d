/*
 * Tests the SDK's screens by tapping their real controls. SdkPanelHost joins the panel manager to
 * a runtime and an in-memory game side, and SdkPanelTests uses it for the terms, tracking and
 * email panels. AdvertScreenTests instead attaches an AdvertScreen to SdkTestHost as the advert
 * presenter and compares what the player sees with the answers the SDK delivers. Both hosts change
 * static state, so a test has to dispose its host when it ends.
 */
using Engine;
using Engine.IO;
using Engine.UI;
using Game.Tests.Ui;
using NativeSdk;
using Xunit;

namespace Game.Tests.Sdk;

/// <summary>The shipped SDK panels on the real panel manager, with the SDK's neighbours and the native stand-in.</summary>
sealed class SdkPanelHost : IDisposable
{
    public readonly UiTestHost Ui;
    public readonly SdkGameDefaults Game = new();
    public readonly NativeSdkRuntime Runtime;
    readonly string _data = Path.Combine(Path.GetTempPath(), "sdk-panels-" + Guid.NewGuid().ToString("N"));

    public SdkPanelHost(LanguageType language = LanguageType.english)
    {
        // The directory has to exist before the preferences and the runtime open their data in it.
        Directory.CreateDirectory(_data);
        Prefs.Open(_data);
        Runtime = NativeSdkRuntime.Start(new NativeSdkOptions { DataFolder = _data });
        Ui = new UiTestHost(language);            // starts from a game reset
        // Set after the UI host is built, because that constructor begins with a game reset.
        SdkEnvironment.Game = Game;
        StateServices.InstallIntoGameState();
        // Replaces the host's text tables with the repository's localization table, so panels show
        // real strings and the language tests can look them up.
        Ui.N.TextAssets.Clear();
        Ui.N.TextAssets[LanguageManager.TableName] = File.ReadAllText(Repo.LocalizationTable);
    }

    public PanelManager PM => Ui.PM;

    public void Dispose()
    {
        // Takes things down in reverse: the UI, then the runtime, then the statics both relied on.
        // Preferences move to memory before the directory is deleted, so they no longer point into
        // it.
        Ui.Dispose();
        Runtime.Dispose();
        SdkEnvironment.Reset();
        SdkTestHost.ResetGameStatics();
        Prefs.OpenInMemory();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}

[Collection("Sdk")]
public sealed class SdkPanelTests
{
    /// <summary>
    /// Each row gives the panel's name, the layer it must be placed under, the number it registers
    /// on the panel stack, and the button that closes it.
    /// </summary>
    [Theory]
    [InlineData("TermLabel", PanelLayer.SortEleven, MessageCustomer.TermLabel, "_btn_accept")]
    [InlineData("AttPanel", PanelLayer.SortEleven, MessageCustomer.AttPanel, "_btn_close")]
    [InlineData("EmailPanel", PanelLayer.SortThirteenth, MessageCustomer.EmailPanel, "_btn_no")]
    public void PanelOpensOnItsLayerAndItsButtonClosesIt(string name, PanelLayer layer, MessageCustomer number, string closeButton)
    {
        using var h = new SdkPanelHost();
        var p = h.PM.OpenPanelByName(name)!;
        h.Ui.Step(30);
        // A panel's layer shows in the hierarchy: its transform must be a direct child of that
        // layer's transform.
        Assert.Same(h.PM.GetPanelLayer(layer).Transform, p.panel!.Transform.Parent);
        Assert.True(p.panel.ActiveInHierarchy);
        Assert.Equal(number, (MessageCustomer)h.PM.GetCurPanel());

        h.Ui.Tap(p.Named(closeButton)!);
        // Half a second is allowed for closing; after that the panel must be gone from both the
        // open state and the stack.
        h.Ui.StepSeconds(0.5);
        Assert.False(h.PM.IsOpened(name));
        Assert.DoesNotContain(number, h.PM.Stack);
        Assert.Contains("audio_btn", h.Game.Sounds);
    }

    [Fact]
    public void WelcomeDialogShowsTheTermsAndAcceptingAnswersTheSdk()
    {
        using var h = new SdkPanelHost();
        var p = (TermLabel)h.PM.OpenPanelByName("TermLabel")!;
        var text = p.panel!.Transform.Find("Animation/ShowBack/bg/gdpr_describe")!.GetComponent<Text>()!;
        Assert.Equal(TermLabel.ShownText, text.TextValue);
        h.Ui.Step(30);
        h.Ui.Tap(p.panel.Transform.Find("Animation/ShowBack/bg")!.GameObject);
        Assert.True(h.PM.IsOpened("TermLabel"));        // only the accept button does something
        // Calls the link handler directly instead of tapping the text; the address then shows up
        // in the game side's OpenedUrls list.
        p.OnClickLink("TermsofService");
        Assert.Equal(new[] { SDKConst.termsOfServiceUrl }, h.Game.OpenedUrls);

        h.Ui.Tap(p.Named("_btn_accept")!);
        Assert.Equal(1, h.Runtime.State.GdprResult);
        Assert.Contains(h.Runtime.Analytics.ReadLines(), l => l.Contains("vov_GDPR_accept"));
    }

    /// <summary>
    /// The width is the same for both languages; the heights and the title's position differ, which
    /// shows that the layout is chosen by language.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.german, 948.3f, 692.4f, 148f)]
    [InlineData(LanguageType.japanese, 840f, 500f, 146.4f)]
    public void TrackingExplainerFollowsTheLanguageLayout(LanguageType language, float bgHeight, float titleHeight, float titleY)
    {
        using var h = new SdkPanelHost(language);
        var p = (AttPanel)h.PM.OpenPanelByName("AttPanel")!;
        Assert.Equal(new Vector2(810, bgHeight), p.bg!.SizeDelta);
        var title = (RectTransform)p.mTips!.Transform;
        Assert.Equal(new Vector2(700, titleHeight), title.SizeDelta);
        Assert.Equal(titleY, title.LocalPosition.Y, 3);
        // The text is looked up after the host has switched language, so the expected string is in
        // the language under test.
        Assert.Contains(LanguageManager.T(9111)!, p.mTips.TextValue);
        p.ApplyLayout(9);                                  // not a language: unchanged
        Assert.Equal(new Vector2(810, bgHeight), p.bg.SizeDelta);
    }

    /// <summary>
    /// An empty field has its own message, 494, while malformed text gives 495. The malformed rows
    /// are a second at sign, a domain without a dot, and two dots in a row before the at sign.
    /// </summary>
    [Theory]
    [InlineData("", 494)]
    [InlineData("a@b@c.com", 495)]
    [InlineData("ana@examplecom", 495)]
    [InlineData("ana..b@example.com", 495)]
    public void EmailPanelRejectsWhatIsNotAnAddress(string text, int toast)
    {
        using var h = new SdkPanelHost();
        var p = (EmailPanel)h.PM.OpenPanelByName("EmailPanel")!;
        p.InputText = text;
        h.Ui.Step(30);
        h.Ui.Tap(p.Named("_btn_yes")!);
        Assert.Equal(toast, p.videoNotReadyM!.curId);
        h.Ui.Step(2);
        // A rejected address leaves the panel open for another try and must not mark the email as
        // given.
        Assert.True(h.PM.IsOpened("EmailPanel"));
        Assert.False(h.Game.EmailGiven);
    }

    [Fact]
    public void AValidAddressIsKeptButNeverSentToAnalytics()
    {
        using var h = new SdkPanelHost();
        Assert.True(EmailPanel.ShouldOpen());
        // The location chooses which of the three texts is visible, so exactly one is active and
        // the other two are off.
        var p = (EmailPanel)h.PM.OpenPanelByName("EmailPanel", EmailLocation.Event)!;
        Assert.True(p.contentEvent!.ActiveSelf);
        Assert.False(p.contentDay!.ActiveSelf);
        Assert.False(p.contentPurchase!.ActiveSelf);
        Assert.False(EmailPanel.ShouldOpen());       // opening counts as shown today
        p.InputText = "ana.maria@mail.example.org";
        h.Ui.Step(30);
        h.Ui.Tap(p.Named("_btn_yes")!);
        h.Ui.StepSeconds(0.5);

        Assert.False(h.PM.IsOpened("EmailPanel"));
        Assert.True(h.Game.EmailGiven);
        Assert.Equal("{\"email_1\": \"ana.maria\"}", h.Game.GetString("email_1", ""));
        var lines = h.Runtime.Analytics.ReadLines().ToList();
        Assert.Contains(lines, l => l.Contains("vov_email") && l.Contains("\"location\":\"event\""));
        // Analytics may learn where the panel was shown but neither half of the address, and no
        // user property may be set either.
        Assert.DoesNotContain(lines, l => l.Contains("ana.maria") || l.Contains("mail.example") || l.Contains("user_set"));
    }
}

[Collection("Sdk")]
public sealed class AdvertScreenTests
{
    /// <summary>
    /// Advert answers in delivery order: 6 opened, 50 clicked, 10 finished, 11 not finished, 7
    /// closed.
    /// </summary>
    static int[] Answers(SdkTestHost h) =>
        h.Runtime.Delivered.Where(d => d.Index is 6 or 7 or 10 or 11 or 50).Select(d => d.Index).ToArray();

    /// <summary>
    /// The path is relative to the advert's root object. The pointer advances time through the
    /// host's own frame, so the SDK keeps running during the tap.
    /// </summary>
    static void Tap(SdkTestHost h, string path) => new ScriptedPointer(h.Engine, () => h.Frame()).Tap(AdvertScreen.RootName + "/" + path, frames: 3);

    /// <summary>
    /// Starts a 15-second gift video with the screen attached. The presenter is set before the
    /// request so that this video appears on it, and the caller owns the returned host and must
    /// dispose it.
    /// </summary>
    static (SdkTestHost Host, AdvertScreen Screen) Start(string clickUrl = "")
    {
        var host = new SdkTestHost(s => { s.Advert.DurationSeconds = 15; s.Advert.ClickUrl = clickUrl; });
        var screen = new AdvertScreen();
        host.Runtime.AdvertPresenter = screen;
        host.StartCallBack();
        ADEventManager.ShowVedioADS(ADEventManager.RewardLabel, "gift");
        host.Frames(2);
        return (host, screen);
    }

    [Fact]
    public void WatchedToTheEndWaitsForThePlayerThenPays()
    {
        var (host, screen) = Start();
        using var _ = host;
        Assert.True(screen.IsShown);
        // Past the end of the video, finished (10) has been delivered but closed (7) has not,
        // because the screen stays until the player taps the close button.
        host.Seconds(16);
        Assert.True(screen.IsShown);                         // the player closes it
        Assert.Equal(new[] { 6, 10 }, Answers(host));
        // The countdown text is blank once nothing is left to wait for.
        Assert.Equal("", GameObject.Find(AdvertScreen.RootName + "/top/countdown/seconds")!.GetComponent<Text>()!.TextValue);
        Tap(host, "top/_btn_close");
        Assert.False(screen.IsShown);
        // Closing must remove the whole object tree, not just hide it.
        Assert.Null(GameObject.Find(AdvertScreen.RootName));
        Assert.Equal(new[] { 6, 10, 7 }, Answers(host));
        Assert.Equal(new[] { 1100 }, host.Ui.Ids);
    }

    [Fact]
    public void ClosedEarlyIsNotFinished()
    {
        var (host, screen) = Start();
        using var _ = host;
        host.Seconds(3);
        var ring = GameObject.Find(AdvertScreen.RootName + "/top/countdown/fill")!.GetComponent<Image>()!;
        // After about 3 of 15 seconds, 12/15 = 0.8 of the ring remains; the range allows for the
        // frames already run in Start.
        Assert.InRange(ring.FillAmount, 0.75f, 0.85f);
        // Slightly less than 12 seconds remain by now, and the display rounds up to 12.
        Assert.Equal("12", GameObject.Find(AdvertScreen.RootName + "/top/countdown/seconds")!.GetComponent<Text>()!.TextValue);
        Tap(host, "top/_btn_close");
        Assert.False(screen.IsShown);
        // Closing early delivers not finished (11) before closed (7), and the panel then receives
        // the failure message 1101 instead of 1100.
        Assert.Equal(new[] { 6, 11, 7 }, Answers(host));
        host.Frames(3);
        Assert.Equal(new[] { 1101 }, host.Ui.Ids);
    }

    /// <summary>
    /// Only the https address may reach the opener. The http and file addresses are held back, yet
    /// the click is still answered with 50 in all three rows.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/velmora", true)]
    [InlineData("http://example.com/velmora", false)]
    [InlineData("file:///etc/passwd", false)]
    public void ClickAnswersClickedAndOpensOnlySecurePages(string url, bool opened)
    {
        var (host, screen) = Start(url);
        using var _ = host;
        var openedUrls = new List<string>();
        // Captures the address in a list and reports success, so the test can check exactly what
        // would be opened.
        host.Runtime.OpenUrlHook = u => { openedUrls.Add(u); return true; };
        host.Seconds(1);
        Tap(host, "card");
        // A click does not end the video, so neither a verdict nor a close may follow it.
        Assert.True(screen.IsShown);
        Assert.Equal(new[] { 6, 50 }, Answers(host));
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), openedUrls);
    }
}
