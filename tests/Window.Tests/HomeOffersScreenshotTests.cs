/*
 * Runs the game in a window under a stopped clock set to a Saturday morning, 26 December, then
 * photographs the home and tour pages in English and again in German. The clock reaches the game
 * through the window's options, so the date is in force from the start. The path is home, tour
 * tab, language change while the tour is showing, home again, tour again. Assertions guard the
 * English shots, checking that the offers are showing.
 */
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The home gift button with its countdown and the Christmas row of the tour page with its badge, in a window, in English and German.</summary>
[Collection("window")]
public class HomeOffersScreenshotTests
{
    readonly ITestOutputHelper _out;
    public HomeOffersScreenshotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Gift_button_countdown_and_festival_row_on_a_christmas_saturday()
    {
        var clock = new NetClock(new DateTime(2026, 12, 26, 9, 0, 0, DateTimeKind.Utc));
        using var window = new GameWindow("Velmora offers", new GameWindowOptions { Clock = clock, SeedMore = d => d.GetBasicAtlasPackByIndex(44).animation = false });
        var host = window.Host;
        try
        {
            var home = MainPanel.GetInstance()!;
            host.StepSeconds(1.5);
            Assert.True(home.btn_gift!.ActiveInHierarchy);
            Assert.True(home.btn_giftTextTime!.GameObject.ActiveInHierarchy);
            Shot(window, "offers-home-english.png");

            var bar = (MainSwitch)PanelManager.instance!.GetBasePanel("MainSwitch")!;
            new WindowFinger(window.Host, window.Platform).Tap(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[1])!.GameObject);
            host.StepSeconds(0.6);
            var tour = TourPanel.GetInstance()!;
            tour.netDiscountUI!.dicZHorSingles["HorSingle2"].ClickSwitch();
            host.StepSeconds(1.5);
            Assert.True(tour.allMainPacks[44].CurAnimation);
            Assert.True(tour.netDiscountUI.dicZHorSingles["HorSingle2"].HintShown, "the Christmas row wears no badge");
            Shot(window, "offers-tour-english.png");

            // The switch happens in the running game with the tour open, so both German shots show
            // pages that were already visited in English.
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.german);
            new WindowFinger(window.Host, window.Platform).Tap(bar.panel.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[0])!.GameObject);
            host.StepSeconds(1.5);
            Shot(window, "offers-home-german.png");
            new WindowFinger(window.Host, window.Platform).Tap(bar.panel.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[1])!.GameObject);
            host.StepSeconds(1.5);
            Shot(window, "offers-tour-german.png");
        }
        finally
        {
            // The language is static and would outlive this window, so it is put back even when an
            // assertion fails.
            LanguageManager.currentLanguageType = LanguageType.english;
        }
    }

    /// <summary>A stopped clock whose network time agrees with it (the weekend gift and the festivals read network time).</summary>
    sealed class NetClock(DateTime utc) : IClock
    {
        public DateTime UtcNow => utc;
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        /// <summary>
        /// The offset conversion relies on the time being of UTC kind; an unspecified kind would be
        /// read as machine-local time. Here 09:00 on 26 December 2026 gives 1798275600.
        /// </summary>
        public long NetUtcSeconds => new DateTimeOffset(utc).ToUnixTimeSeconds();
        public long OnceNetUtcSeconds => NetUtcSeconds;
        /// <summary>
        /// Stepping the host does not move this clock, so a value computed from it alone is the
        /// same in each shot.
        /// </summary>
        public double SecondsSinceStartup => 0;
    }

    void Shot(GameWindow window, string file) => PanelScreenshots.Save(_out, window.Platform, file, 40, out _, out _);
}
