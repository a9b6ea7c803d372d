using System.Runtime.InteropServices;
using Engine.Sdl;
using Game.Tests.Home;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// Every screen of the real game resized by the window system, wider and then narrower: the window shows each frame
/// after a resize whole, as the frame drawn whole, while the screen goes on animating in part.
/// </summary>
[Collection("window")]
public class ResizeTests
{
    readonly ITestOutputHelper _out;
    public ResizeTests(ITestOutputHelper output) => _out = output;

    public enum Screen { Home, LevelSelect, ZoomedLevel, Store, Settings, BattlePass }

    [Theory]
    [InlineData(Screen.Home)]
    [InlineData(Screen.LevelSelect)]
    [InlineData(Screen.ZoomedLevel)]
    [InlineData(Screen.Store)]
    [InlineData(Screen.Settings)]
    [InlineData(Screen.BattlePass)]
    public void The_window_shows_every_frame_whole_after_a_resize_either_way(Screen screen)
    {
        bool level = screen == Screen.ZoomedLevel;
        using var window = new GameWindow("Velmora resize " + screen, new GameWindowOptions
        {
            DevMode = level,
            // the zoom tutorial of the first large board is marked done: the wheel zooms at once
            BeforeStart = level ? () => DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false) : null,
            Level = level ? (30, 4) : null,
            Home = !level,
            FreshBundles = true,
            // from the first frame: the level opening under the check too
            VerifyShownFrames = true,
        });
        var p = window.Platform;
        var host = window.Host;
        // the host's check of the frames it keeps (the window's of what it shows after starting again is on from the start)
        host.VerifyUnchangedFrames = true;
        Open(window, screen);
        string name = screen.ToString().ToLowerInvariant();
        foreach (var (w, h) in new[] { (1200, 700), (450, 1000), (1000, 1000) })
        {
            long verified = p.FramesVerified, starts = p.StartsAgain;
            ResizeByWindowSystem(window, w, h);
            AssertShownWhole(p, $"{screen} just after the resize to {w}x{h}");
            // the screen animates on in part over the new picture
            host.StepSeconds(1.5);
            AssertShownWhole(p, $"{screen} 1.5 s after the resize to {w}x{h}");
            if (p.ReadWindowFromDisplay(out _, out _) == null) continue; // not on X11: no display to read
            Assert.True(p.StartsAgain > starts, $"the resize to {w}x{h} did not start the kept pictures again");
            Assert.True(p.FramesVerified - verified >= 1, $"{p.FramesVerified - verified} frames checked after the resize to {w}x{h}");
            PanelScreenshots.Save(_out, p, $"resize-{name}-{w}x{h}.png", 4, out _, out _);
        }
    }

    static void Open(GameWindow window, Screen screen)
    {
        var host = window.Host;
        var pm = PanelManager.instance!;
        var finger = new WindowFinger(host, window.Platform);
        switch (screen)
        {
            case Screen.LevelSelect:
            {
                // a pack of 25 pictures, seven done: the eighth pulses
                var dm = DataManager.GetInstance();
                LargePack.Make(dm, 25);
                var sp = dm.TryGetBasicSPByIndex(LargePack.Pack)!;
                for (int i = 0; i < 7; i++) sp.States[i].unlocked = sp.States[i].isCompleted = sp.States[i].firstUnlocked = true;
                sp.States[7].unlocked = true;
                pm.ClosePanel("MainSwitch", false, true);
                dm.SaveSelectIndex(LargePack.Pack);
                pm.OpenPanelByName("SelectPanel");
                break;
            }
            case Screen.ZoomedLevel:
            {
                host.StepSeconds(1.2);
                var board = pm.GetBasePanelNew<GamePanel>()!;
                var at = Engine.Testing.ScriptedPointer.PointOf(board.gridCenter!.LtoR_UtoD[8][8].GameObject);
                for (int i = 0; i < 4; i++) { finger.ScrollAt(at, 1); host.StepFrames(3); }
                break;
            }
            case Screen.Store:
            {
                var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
                finger.Tap(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/StorePanel")!.GameObject);
                break;
            }
            case Screen.Settings:
                ((Game.Economy.CurrencyPanel)pm.GetBasePanel("CurrencyPanel")!).OpenBtnSet();
                break;
            case Screen.BattlePass:
            {
                var home = MainPanel.GetInstance()!;
                home.OnClick(home.battlePassBtn!);
                host.StepSeconds(1.5);
                if (pm.IsOpened("BattlePassTuPanel")) pm.ClosePanel("BattlePassTuPanel", false, true);
                break;
            }
        }
        host.StepSeconds(1.5);
    }

    /// <summary>Resizes the window as the window system would (another client asking the server), up to the new size's first frames.</summary>
    internal static void ResizeByWindowSystem(GameWindow window, int w, int h)
    {
        var p = window.Platform;
        var other = XOpenDisplay(null);
        Assert.NotEqual(0, other);
        try
        {
            // at the screen's corner, so all of the window shows and can be read
            XMoveResizeWindow(other, (nuint)p.X11WindowId, 0, 0, (uint)w, (uint)h);
            XSync(other, 0);
        }
        finally { XCloseDisplay(other); }
        for (int i = 0; i < 200 && (p.PixelWidth != w || p.PixelHeight != h); i++)
        {
            Thread.Sleep(5);
            window.Host.StepFrames(1);
        }
        Assert.Equal((w, h), (p.PixelWidth, p.PixelHeight));
        window.Host.StepFrames(3);
    }

    // Every pixel on the display as the last frame drawn whole, within the rounding of blends drawn in memory.
    static void AssertShownWhole(SdlPlatform p, string what)
    {
        var differs = p.ShownDifference(SdlPlatform.VerifyTolerance);
        Assert.True(differs == null, $"{what}: {differs}");
    }

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern int XMoveResizeWindow(nint display, nuint window, int x, int y, uint w, uint h);
    [DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);
}
