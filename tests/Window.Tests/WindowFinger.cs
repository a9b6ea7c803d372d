using Engine;
using Engine.Hosting;
using SDL;
using static SDL.SDL3;

namespace Window.Tests;

/// <summary>
/// A mouse on the real window: presses, moves and releases go into the window's event queue, so they reach the game
/// as a player's clicks do, through the platform's event translation and the event system.
/// </summary>
public sealed class WindowFinger
{
    readonly EngineHost _host;
    readonly Engine.Sdl.SdlPlatform _platform;

    public WindowFinger(EngineHost host, Engine.Sdl.SdlPlatform platform) => (_host, _platform) = (host, platform);

    public void Frames(int n) => _host.StepFrames(n);
    public void Seconds(double s) => _host.StepSeconds(s);

    public void Tap(GameObject go, int frames = 2) => TapAt(Engine.Testing.ScriptedPointer.PointOf(go), frames);

    public void TapAt(Vector2 p, int frames = 2)
    {
        Move(p);
        Button(p, true);
        _host.StepFrames(1);
        Button(p, false);
        _host.StepFrames(frames);
    }

    /// <param name="right">With the right button, which holds the second pointer, as a pinch's second finger.</param>
    /// <param name="during">Called after each step's frame, with the step, while the button is still down.</param>
    public void DragAt(Vector2 from, Vector2 to, int steps, bool right = false, Action<int>? during = null)
    {
        Move(from);
        Button(from, true, right);
        _host.StepFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, (float)i / steps));
            _host.StepFrames(1);
            during?.Invoke(i);
        }
        Button(to, false, right);
        _host.StepFrames(2);
    }

    /// <summary>Moves the mouse to the point with no button held (a hover) and runs a frame.</summary>
    public void HoverAt(Vector2 p)
    {
        Move(p);
        _host.StepFrames(1);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> with the cursor at the point.</summary>
    public unsafe void ScrollAt(Vector2 p, float notches)
    {
        Move(p);
        SDL_Event e = default;
        e.wheel.type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
        e.wheel.y = notches;
        e.wheel.mouse_x = p.X / _platform.PixelDensity;
        e.wheel.mouse_y = p.Y / _platform.PixelDensity;
        SDL_PushEvent(&e);
        _host.StepFrames(1);
    }

    /// <summary>Presses and releases a key, as the keyboard does.</summary>
    public unsafe void Press(SDL_Keycode key, int frames = 2)
    {
        foreach (var down in new[] { true, false })
        {
            SDL_Event e = default;
            e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
            e.key.key = key;
            e.key.down = down;
            SDL_PushEvent(&e);
            _host.StepFrames(1);
        }
        _host.StepFrames(frames);
    }

    // the window's events are in window points, the game's in pixels
    unsafe void Move(Vector2 p)
    {
        SDL_Event e = default;
        e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.x = p.X / _platform.PixelDensity;
        e.motion.y = p.Y / _platform.PixelDensity;
        SDL_PushEvent(&e);
    }

    unsafe void Button(Vector2 p, bool down, bool right = false)
    {
        SDL_Event e = default;
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.button = (byte)(right ? SDL_BUTTON_RIGHT : SDL_BUTTON_LEFT);
        e.button.down = down;
        e.button.clicks = 1;
        e.button.x = p.X / _platform.PixelDensity;
        e.button.y = p.Y / _platform.PixelDensity;
        SDL_PushEvent(&e);
    }

    static PanelManager PM => PanelManager.instance!;

    /// <summary>From the first panel of a start to the home screen: the cloud card skipped, the greetings put away by their OK.</summary>
    public void ToHome()
    {
        if (PM.GetBasePanel("ClouldSyncPanel") is { panel.ActiveInHierarchy: true } cloud)
            Tap(cloud.panel!.Transform.Find("Animation/ShowBack/mainP/skip")!.GameObject, 3);
        Seconds(1.5);
        for (int i = 0; i < 6; i++)
        {
            var note = new[] { "BattlePassTips1", "MessageLabel", "AcmFinishPanel" }.Select(n => PM.GetBasePanel(n)).FirstOrDefault(p => p is { panel.ActiveInHierarchy: true });
            if (note == null) break;
            var ok = note.panel!.Transform.Find("Animation/Buttons/_btn_ok") ?? note.panel.Transform.Find("Animation/Buttons/ok")!;
            for (int f = 0; f < 300 && !ok.GameObject.ActiveInHierarchy; f++) Frames(1);
            Seconds(0.5);
            Tap(ok.GameObject);
            Seconds(0.8);
        }
    }

    /// <summary>Taps a pack's tile on the home screen, once its cover is in.</summary>
    public void EnterPack(int pack)
    {
        var tile = MainPanel.GetInstance()!.allMainPacks[pack];
        // a folded row opens by its switch
        var row = tile.Transform;
        while (!row.Name.StartsWith("HorSingle", StringComparison.Ordinal)) row = row.Parent!;
        if (!tile.GameObject.ActiveInHierarchy) Tap(row.Find("background/switch")!.GameObject);
        Seconds(1);
        for (int i = 0; i < 600 && !tile.CheckIsLoadIconRes(); i++) Frames(1);
        Tap(tile.GameObject, 3);
        Seconds(1.2);
    }
}
