using Engine;
using Engine.Hosting;
using Game.Settings;
using Game.Tests.Ui;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The real game in windows of every shape, from the smallest the window allows to wide ones: each screen a player
/// reaches by clicks from the home screen shows every control inside the window, and the clicks land where drawn,
/// in a window opened in that shape and in one the player resizes on the way.
/// </summary>
[Collection("window")]
public class WindowShapeTests
{
    readonly ITestOutputHelper _out;
    public WindowShapeTests(ITestOutputHelper output) => _out = output;

    static PanelManager PM => PanelManager.instance!;
    // a pack of the seeded player, and its first picture not yet played
    const int Pack = 1, Next = 9;

    static GameObject Deep(GameObject root, string name) => ScreenFit.Deep(root, name);
    static GameObject Gear => Deep(PM.GetBasePanel("CurrencyPanel")!.panel!, "_btn_set");
    // the tab bar is built again when the home screen opens anew
    static GameObject Tab(string name) => PM.GetBasePanel("MainSwitch")!.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + name)!.GameObject;

    static GameWindow Open(int w, int h, LanguageType? language = null) => new("Velmora " + w + "x" + h, new GameWindowOptions
    {
        Size = (w, h),
        Language = language,
        // in a battle pass season, with the next picture of a pack open to play
        Clock = new BattlePassHomeScreenshotTests.Clock { UtcNow = new DateTime(2026, 12, 27, 9, 30, 0, DateTimeKind.Utc) },
        SeedMore = d =>
        {
            d.TryGetBasicSPByIndex(Pack)!.States[Next].unlocked = true;
            // the finished packs' album rewards were pointed out on earlier runs
            for (int p; (p = d.GetAlbumNeedClaim(out _)) >= 0;) d.SetBoolAlbumPackHint(p);
        },
    });

    /// <summary>Saves the screen as it is and collects what of it leaves the window.</summary>
    sealed class Looker(ITestOutputHelper output, GameWindow window, string look = "")
    {
        public readonly List<string> Faults = new();

        public void Look(string screen)
        {
            window.Host.StepSeconds(0.2);
            var p = window.Platform;
            PanelScreenshots.Save(output, p, $"shape-{screen}-{p.PixelWidth}x{p.PixelHeight}{look}.png", 8, out _, out _);
            try { ScreenFit.AssertInside(screen); }
            catch (Xunit.Sdk.XunitException e) { Faults.Add(e.Message); }
        }

        public void AssertNone() => Assert.True(Faults.Count == 0, string.Join("\n\n", Faults));
    }

    /// <summary>From home through a pack's tile to its level select, past the notes that greet this player there.</summary>
    static SelectPanel ToLevelSelect(WindowFinger finger, Looker look)
    {
        finger.EnterPack(Pack);
        for (int quiet = 0; quiet < 12; quiet++)
        {
            finger.Seconds(0.25);
            var note = PM.Paneldict!.Values.Select(p => (p.panelName, Ok: p.panel is { ActiveInHierarchy: true } ? OkOf(p.panel) : null)).FirstOrDefault(n => n.Ok != null);
            if (note.Ok == null) continue;
            finger.Seconds(0.5);
            look.Look("note-" + note.panelName);
            finger.Tap(note.Ok, 3);
            quiet = 0;
        }
        Assert.True(PM.IsOpened("SelectPanel"));
        var select = PM.GetBasePanelNew<SelectPanel>()!;
        finger.Tap(select.sP_States[Next].GameObject);
        finger.Seconds(0.5);
        return select;
    }

    static void StartPicture(GameWindow window, WindowFinger finger, SelectPanel select)
    {
        finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject, 3);
        Assert.True(window.Host.StepUntilLoaded(() => PM.GetBasePanelNew<GamePanel>()?.Model != null, TimeSpan.FromSeconds(20), eagerFrames: 0), "the picture did not open");
        finger.Seconds(1.5);
    }

    static SettingPanel OpenSettings(WindowFinger finger)
    {
        finger.Tap(Gear, 3);
        finger.Seconds(1);
        Assert.True(PM.IsOpened("SettingPanel"));
        return PM.GetBasePanelNew<SettingPanel>()!;
    }

    static void LeaveSettings(WindowFinger finger, GameObject button)
    {
        finger.Tap(button, 3);
        finger.Seconds(1);
        Assert.False(PM.IsOpened("SettingPanel"));
    }

    static GameObject? OkOf(GameObject panel) =>
        panel.GetComponentsInChildren<Transform>(false).FirstOrDefault(t => t.GameObject.Name is "_btn_ok" or "ok")?.GameObject;

    [Theory]
    [InlineData(450, 1000)]
    [InlineData(518, 921)]
    [InlineData(1200, 700)]
    [InlineData(1600, 900)]
    [InlineData(180, 320)]
    // the longer words of German on the narrow window
    [InlineData(450, 1000, LanguageType.german)]
    public void Every_screen_a_player_clicks_to_fits_the_window(int w, int h, LanguageType language = LanguageType.english)
    {
        using var window = Open(w, h, language);
        Assert.Equal((w, h), (window.Platform.PixelWidth, window.Platform.PixelHeight));
        var finger = new WindowFinger(window.Host, window.Platform);
        var look = new Looker(_out, window, language == LanguageType.english ? "" : "-" + language);
        look.Look("home");

        // the gear opens settings; their back button leaves them
        var settings = OpenSettings(finger);
        look.Look("settings");
        LeaveSettings(finger, settings.backBtn!);

        finger.Tap(Tab("StorePanel"), 3);
        finger.Seconds(1.5);
        look.Look("store");
        finger.Tap(Tab("MainPanel"), 3);
        finger.Seconds(1);

        finger.Tap(MainPanel.GetInstance()!.battlePassBtn!, 3);
        finger.Seconds(1.5);
        // the season's first visit opens its help over the page
        Assert.True(PM.IsOpened("BattlePassTuPanel"));
        look.Look("battlepass-help");
        finger.Tap(Deep(PM.GetBasePanel("BattlePassTuPanel")!.panel!, "_btn_claim"), 3);
        finger.Seconds(1);
        look.Look("battlepass");
        finger.Tap(Deep(PM.GetBasePanel("BattlePassPanel")!.panel!, "_btn_back"), 3);
        finger.Seconds(1.5);
        Assert.False(PM.IsOpened("BattlePassPanel"));

        var select = ToLevelSelect(finger, look);
        look.Look("levelselect");
        StartPicture(window, finger, select);
        look.Look("level");
        var pause = OpenSettings(finger);
        look.Look("pause");
        finger.Tap(pause.levelListBtn!, 3);
        finger.Seconds(1.5);
        Assert.True(PM.IsOpened("SelectPanel"));
        look.AssertNone();
    }

    [Fact]
    public void A_window_the_player_resizes_refits_each_screen_and_its_clicks_land_where_drawn()
    {
        using var window = Open(518, 921);
        var finger = new WindowFinger(window.Host, window.Platform);
        var look = new Looker(_out, window);
        void Resize(int w, int h, string screen)
        {
            // as a window manager would: the window changes under the game, which hears of it from the server
            var other = XOpenDisplay(null);
            Assert.NotEqual(0, other);
            try
            {
                XResizeWindow(other, (nuint)window.Platform.X11WindowId, (uint)w, (uint)h);
                XSync(other, 0);
            }
            finally { XCloseDisplay(other); }
            for (int i = 0; i < 200 && (window.Platform.PixelWidth, window.Platform.PixelHeight) != (w, h); i++)
            {
                Thread.Sleep(5);
                finger.Frames(1);
            }
            Assert.Equal((w, h), (window.Platform.PixelWidth, window.Platform.PixelHeight));
            finger.Seconds(0.3);
            look.Look("resized-" + screen);
        }

        Resize(450, 1000, "home");
        var settings = OpenSettings(finger);
        Resize(1600, 900, "settings");
        LeaveSettings(finger, settings.backBtn!);

        var select = ToLevelSelect(finger, look);
        Resize(180, 320, "levelselect");
        StartPicture(window, finger, select);
        Resize(1200, 700, "level");
        var pause = OpenSettings(finger);
        // the pause page's list and its level buttons refit to a narrow window while it is open
        Resize(450, 1000, "pause");
        LeaveSettings(finger, pause.backBtn!);
        Assert.NotNull(PM.GetBasePanelNew<GamePanel>()?.Model);
        look.AssertNone();
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XResizeWindow(nint display, nuint window, uint w, uint h);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);
}
