namespace Engine.Hosting;

/// <summary>
/// A platform without a window: a manual clock and scripted input. Scripted events are queued and delivered
/// by the next frame's poll, in the order they were scripted.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly List<InputEvent> _queue = new();
    readonly Dictionary<int, (float X, float Y)> _pointerPos = new();
    double _clock;

    public int PixelWidth { get; set; } = 1080;
    public int PixelHeight { get; set; } = 1920;
    public bool HasDisplay => false;
    public bool TextInputEnabled { get; private set; }

    /// <summary>The last frame's draw list as the engine handed it over (reused by the next frame).</summary>
    public DrawList? LastFrame { get; private set; }
    public int FramesRendered { get; private set; }
    /// <summary>Real seconds the engine asked to wait in total (nothing is actually waited).</summary>
    public double RequestedWait { get; private set; }

    public double RealTimeSeconds => _clock;

    /// <summary>Moves the manual clock forward (it never moves by itself).</summary>
    public void AdvanceClock(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        _clock += seconds;
    }

    public void PollEvents(List<InputEvent> sink)
    {
        sink.AddRange(_queue);
        _queue.Clear();
    }

    public void Render(DrawList frame) { LastFrame = frame; FramesRendered++; }

    /// <summary>The last frame drawn in software at the window size (null before the first frame).</summary>
    public byte[]? CaptureLastFrame(out int width, out int height)
    {
        width = Math.Max(1, PixelWidth);
        height = Math.Max(1, PixelHeight);
        if (LastFrame is not { } f) return null;
        return Cameras.CameraCapture.Rasterize(f, width, height, new Color(f.ClearR, f.ClearG, f.ClearB, f.ClearA));
    }

    public void WaitForNextFrame(double targetFrameSeconds) => RequestedWait += Math.Max(0, targetFrameSeconds);

    /// <summary>Rest waits asked for, and the seconds they would have waited: none when an event was already queued.</summary>
    public int EventWaits { get; private set; }
    public double RequestedEventWait { get; private set; }

    public void WaitForEvent(double timeoutSeconds)
    {
        EventWaits++;
        if (_queue.Count == 0) RequestedEventWait += Math.Max(0, timeoutSeconds);
    }

    public void SetTextInput(bool enabled) => TextInputEnabled = enabled;

    // ---- scripted input ----

    public void Enqueue(InputEvent e) => _queue.Add(e);

    public void PointerDown(float x, float y, int id = 0)
    {
        _pointerPos[id] = (x, y);
        _queue.Add(new InputEvent(InputEventKind.PointerDown, id, x, y));
    }

    public void PointerMove(float x, float y, int id = 0)
    {
        _pointerPos[id] = (x, y);
        _queue.Add(new InputEvent(InputEventKind.PointerMove, id, x, y));
    }

    public void PointerUp(float x, float y, int id = 0)
    {
        _pointerPos.Remove(id);
        _queue.Add(new InputEvent(InputEventKind.PointerUp, id, x, y));
    }

    /// <summary>Press and release at one point, both delivered in the next frame.</summary>
    public void Click(float x, float y, int id = 0)
    {
        PointerDown(x, y, id);
        PointerUp(x, y, id);
    }

    public void Wheel(float x, float y, float deltaY, float deltaX = 0) =>
        _queue.Add(new InputEvent(InputEventKind.Wheel, 0, x, y, deltaX, deltaY));

    public void KeyDown(KeyCode key) => _queue.Add(new InputEvent(InputEventKind.KeyDown, Key: key));
    public void KeyUp(KeyCode key) => _queue.Add(new InputEvent(InputEventKind.KeyUp, Key: key));

    public void KeyPress(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void TypeText(string text)
    {
        if (!string.IsNullOrEmpty(text)) _queue.Add(new InputEvent(InputEventKind.Text, Text: text));
    }

    public void Focus(bool focused) => _queue.Add(new InputEvent(focused ? InputEventKind.FocusGained : InputEventKind.FocusLost));
    public void Quit() => _queue.Add(new InputEvent(InputEventKind.Quit));

    public void Resize(int width, int height)
    {
        PixelWidth = width;
        PixelHeight = height;
        _queue.Add(new InputEvent(InputEventKind.Resized, X: width, Y: height));
    }

    public int PendingEvents => _queue.Count;

    public void Dispose() { }
}
