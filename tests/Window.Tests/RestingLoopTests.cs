using System.Diagnostics;
using Engine;
using SDL;
using Xunit;
using static SDL.SDL3;

namespace Window.Tests;

/// <summary>
/// The level at rest in a window on the real clock: the loop rests in SDL's event wait, and a real click, pushed into
/// SDL's queue while it waits, ends the wait at once and shows its cell in the next frame.
/// </summary>
[Collection("window")]
public class RestingLoopTests
{
    [Fact]
    public unsafe void The_level_at_rest_waits_for_events_and_a_click_shows_at_once()
    {
        // one rest frame a second: a click that came in 50 ms could not be told from the interval otherwise
        using var window = new GameWindow("Velmora rest", new GameWindowOptions
        {
            DevMode = true,
            BeforeStart = () => DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false),
            Level = (30, 4),
            Home = false,
            RealClock = true,
            RestFrameRate = 1,
        });
        var host = window.Host;
        var board = PanelManager.instance!.GetBasePanelNew<GamePanel>()!;
        var m = board.Model!;
        var wall = Stopwatch.StartNew();
        while (!host.Resting && wall.Elapsed.TotalSeconds < 20) { host.Step(); host.WaitForNextFrame(); }
        Assert.True(host.Resting, "the still level never rested");

        // at rest a frame waits its whole interval when nothing comes
        long rests = host.RestWaits;
        wall.Restart();
        host.WaitForNextFrame();
        Assert.Equal(rests + 1, host.RestWaits);
        Assert.True(wall.Elapsed.TotalSeconds > 0.5, $"a rest wait took {wall.Elapsed.TotalMilliseconds:F0} ms");

        // an empty cell in the middle of the board
        int row = m.Height / 2, col = 0;
        while (col < m.Width && m.GetGridState(row, col) != 0) col++;
        Assert.True(col < m.Width, "no empty cell in the middle row");
        var at = Engine.Testing.ScriptedPointer.PointOf(board.gridCenter!.LtoR_UtoD[row][col].GameObject);
        // resting again (finding the cell laid the canvases out), the frame before the wait just run
        wall.Restart();
        do { host.WaitForNextFrame(); host.Step(); } while (!host.Resting && wall.Elapsed.TotalSeconds < 20);
        Assert.True(host.Resting);
        var click = new Thread(() =>
        {
            Thread.Sleep(50);
            Push(at, true);
            Push(at, false);
        });
        wall.Restart();
        click.Start();
        host.WaitForNextFrame();
        double woke = wall.Elapsed.TotalSeconds;
        click.Join();
        Assert.True(woke < 0.5, $"the click ended the rest wait after {woke * 1000:F0} ms");
        long shown = window.Platform.FramesPresented;
        host.Step();
        Assert.NotEqual(0, m.GetGridState(row, col));
        Assert.True(window.Platform.FramesPresented > shown, "the frame of the click presented nothing");
        Assert.False(host.Resting);
    }

    static unsafe void Push(Vector2 at, bool down)
    {
        var e = new SDL_Event();
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.button = (byte)SDL_BUTTON_LEFT;
        e.button.down = down;
        e.button.clicks = 1;
        e.button.x = at.X;
        e.button.y = at.Y;
        Assert.True(SDL_PushEvent(&e), "SDL refused the click");
    }
}
