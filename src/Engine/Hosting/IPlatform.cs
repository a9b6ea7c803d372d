namespace Engine.Hosting;

/// <summary>
/// What a host gives the engine loop: events, a drawable surface and real time.
/// The window host (SDL) and the headless host both implement it; the loop itself is shared.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>Drawable size in pixels.</summary>
    int PixelWidth { get; }
    int PixelHeight { get; }

    /// <summary>True when there is a real screen (window host).</summary>
    bool HasDisplay { get; }

    /// <summary>Moves every pending platform event into <paramref name="sink"/> in arrival order.</summary>
    void PollEvents(List<InputEvent> sink);

    /// <summary>Real seconds from an arbitrary origin, monotonic.</summary>
    double RealTimeSeconds { get; }

    /// <summary>Draws one frame's draw list and presents it.</summary>
    void Render(DrawList frame);

    /// <summary>Reads back the last presented frame as tightly packed RGBA8 rows (top row first).</summary>
    byte[]? CaptureLastFrame(out int width, out int height);

    /// <summary>Waits until the next frame is due (frame cap); a headless host returns at once.</summary>
    void WaitForNextFrame(double targetFrameSeconds);

    /// <summary>
    /// Waits at most <paramref name="timeoutSeconds"/> and returns as soon as an event is pending (the loop at rest,
    /// which input must wake at once). A host without such a wait waits out the time as a frame cap.
    /// </summary>
    void WaitForEvent(double timeoutSeconds) => WaitForNextFrame(timeoutSeconds);

    /// <summary>Text input (IME) on or off.</summary>
    void SetTextInput(bool enabled);
}

public enum InputEventKind : byte
{
    PointerDown, PointerMove, PointerUp, Wheel,
    KeyDown, KeyUp, Text,
    FocusGained, FocusLost, Quit, Resized,
}

/// <summary>
/// One platform event. Positions are in window pixels with the origin at the top left.
/// Pointer 0 is the mouse's left button (or the first finger); a held right or middle button is pointer 1.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    int PointerId = 0,
    float X = 0,
    float Y = 0,
    float WheelX = 0,
    float WheelY = 0,
    KeyCode Key = KeyCode.None,
    string? Text = null,
    bool Repeat = false);

public enum KeyCode
{
    None = 0,
    Escape, Return, Space, Backspace, Tab, Delete,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
}

/// <summary>A host that may leave an unchanged frame unpresented (the screen keeps showing the previous one).</summary>
public interface IFramePresenter
{
    /// <summary>Whether the last <see cref="IPlatform.Render"/> reached the screen.</summary>
    bool LastFramePresented { get; }
    /// <summary>True when the shown picture may be gone (the window was exposed, the device reset): draw the next frame.</summary>
    bool ShownPictureLost => false;
}
