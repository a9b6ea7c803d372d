/*
 * Photographs the home and tour pages, then the guided unlocking of a tour pack, each test in a
 * game window of its own. The first test moves between pages through the tab bar and changes
 * language halfway, while the second answers the guide's spotlight and lets time pass between
 * stages. Panels animate as the host is stepped, so each shot follows a wait.
 */
using Engine.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The real home and tour pages after a real start-up in a window, for a player some way in, in English and Japanese.</summary>
[Collection("window")]
public class HomeScreenshotTests
{
    readonly ITestOutputHelper _out;
    public HomeScreenshotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Home_and_tour_pages_in_english_and_japanese()
    {
        using var window = new GameWindow("Velmora home");
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        try
        {
            var home = MainPanel.GetInstance()!;
            home.netDiscountUI!.dicZHorSingles["HorSingle0"].ClickSwitch();
            host.StepSeconds(1.5);
            Shot(platform, "home-english.png");
            home.netDiscountUI.EnterPointerClick("HorSingle3", 9);
            host.StepSeconds(1.5);
            Shot(platform, "home-locked-english.png");
            // Home is shot again in Japanese later, so its list is returned to a fixed scroll
            // position before the page is left.
            home.discountScrollRect!.VerticalNormalizedPosition = 1f;

            var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
            Tab(window, bar, 1);
            host.StepSeconds(0.6);
            var tour = TourPanel.GetInstance()!;
            tour.netDiscountUI!.dicZHorSingles["HorSingle2"].ClickSwitch();
            host.StepSeconds(1.5);
            Shot(platform, "tour-english.png");

            LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
            // The tour is still open here, so this shot shows a page translated in place; home is
            // translated while out of view and shot after the tab brings it back.
            host.StepFrames(5);
            Shot(platform, "tour-japanese.png");
            Tab(window, bar, 0);
            host.StepSeconds(1);
            Shot(platform, "home-japanese.png");
            Assert.Equal("ホーム", bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/MainPanel/Text")!.GetComponent<Engine.UI.Text>()!.TextValue);
        }
        finally
        {
            LanguageManager.currentLanguageType = LanguageType.english;
        }
    }

    [Fact]
    public void The_tour_guide_on_the_row_the_tile_and_the_unlock_dialog()
    {
        // The seed marks the guide as not completed, and nothing below opens it: it has to appear
        // by itself after the start.
        using var window = new GameWindow("Velmora tour guide", d =>
        {
            UserFileData.GetInstance().SetBoolForKey("CompleteGuideUnlockTourPack", false);
            d.MakeData_GoldData(500, 100);
        });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        // Looked up afresh at each use, so no reference is held across the guide's stages.
        MaskPanel Mask() => pm.GetBasePanelNew<MaskPanel>()!;
        // the headless tests tap through; here the spotlight's own handler stands in for the finger
        void TapSpotlight() => ZEventTrigger.Get(Mask().mSample!.GameObject).onPointerClick!(Mask().mSample!.GameObject);
        host.StepSeconds(1.5);
        Shot(platform, "guide-row.png");
        TapSpotlight();
        host.StepSeconds(3);
        Shot(platform, "guide-tile.png");
        TapSpotlight();
        host.StepSeconds(2.5);
        Shot(platform, "guide-dialog.png");
        // No tap follows the second one, so the guide must reach state 7 through elapsed time
        // alone.
        host.StepSeconds(6);
        Assert.Equal(7, Mask().mComeFrom);
        Shot(platform, "guide-dialog-buttons.png");
        // the closing hint leaves the dialog's price line readable
        var price = pm.GetBasePanelNew<UnlockTourLabel>()!.content!;
        var card = (Engine.UI.RectTransform)Mask().guide4!.Transform;
        var box = (Engine.UI.RectTransform)price.Transform;
        var line = box.GetWorldRect();
        // Top edge of the drawn text, taken as centred in its box, with y upwards. The height
        // ratio turns local units into world units: a box 100 high locally and 50 in the world
        // scales by 0.5, so text 40 high reaches 10 above a centre at 300, giving 310.
        float textTop = line.Center.Y + price.PreferredHeight * (line.Height / box.Rect.Height) / 2;
        Assert.True(card.GetWorldRect().YMin >= textTop, $"hint bottom {card.GetWorldRect().YMin} under the price line's top {textTop}");
    }

    /// <summary>
    /// The index must be valid for TabNames; 0 leads to home and 1 to the tour.
    /// </summary>
    static void Tab(GameWindow window, MainSwitch bar, int index) =>
        new WindowFinger(window.Host, window.Platform).Tap(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[index])!.GameObject);

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);
}
