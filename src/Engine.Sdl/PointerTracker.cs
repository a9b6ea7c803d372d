using Engine.Hosting;

namespace Engine.Sdl;

/// <summary>
/// Turns mouse buttons and touch fingers into engine pointers. The left button is pointer 0; a held right or
/// middle button is pointer 1 (a second finger); touch fingers take the lowest free pointer id.
/// Kept free of SDL so the rules can be tested without a window.
/// </summary>
internal sealed class PointerTracker
{
    public const int MouseLeft = 1, MouseMiddle = 2, MouseRight = 3;

    bool _leftDown;
    int _secondButton; // the button holding pointer 1, 0 when none
    float _secondX, _secondY;
    readonly Dictionary<ulong, (int Id, float X, float Y)> _fingers = new();

    bool InUse(int id) =>
        (id == 0 && _leftDown) || (id == 1 && _secondButton != 0) || _fingers.Values.Any(f => f.Id == id);

    public void MouseDown(int button, float x, float y, List<InputEvent> sink)
    {
        if (button == MouseLeft)
        {
            if (_leftDown) return;
            _leftDown = true;
            sink.Add(new InputEvent(InputEventKind.PointerDown, 0, x, y));
        }
        else if (button is MouseRight or MouseMiddle)
        {
            // Only the first of right/middle starts the second finger; the other is ignored until it lifts.
            if (_secondButton != 0) return;
            _secondButton = button;
            _secondX = x; _secondY = y;
            sink.Add(new InputEvent(InputEventKind.PointerDown, 1, x, y));
        }
    }

    public void MouseUp(int button, float x, float y, List<InputEvent> sink)
    {
        if (button == MouseLeft)
        {
            if (!_leftDown) return;
            _leftDown = false;
            sink.Add(new InputEvent(InputEventKind.PointerUp, 0, x, y));
        }
        else if (button == _secondButton && button != 0)
        {
            _secondButton = 0;
            sink.Add(new InputEvent(InputEventKind.PointerUp, 1, x, y));
        }
    }

    /// <summary>The mouse always reports pointer 0's position (hover too); pointer 1 moves only while held.</summary>
    public void MouseMove(float x, float y, List<InputEvent> sink)
    {
        sink.Add(new InputEvent(InputEventKind.PointerMove, 0, x, y));
        if (_secondButton != 0)
        {
            _secondX = x; _secondY = y;
            sink.Add(new InputEvent(InputEventKind.PointerMove, 1, x, y));
        }
    }

    public void FingerDown(ulong finger, float x, float y, List<InputEvent> sink)
    {
        if (_fingers.ContainsKey(finger)) return;
        int id = 0;
        while (InUse(id)) id++;
        _fingers[finger] = (id, x, y);
        sink.Add(new InputEvent(InputEventKind.PointerDown, id, x, y));
    }

    public void FingerMove(ulong finger, float x, float y, List<InputEvent> sink)
    {
        if (!_fingers.TryGetValue(finger, out var f)) return;
        _fingers[finger] = (f.Id, x, y);
        sink.Add(new InputEvent(InputEventKind.PointerMove, f.Id, x, y));
    }

    public void FingerUp(ulong finger, float x, float y, List<InputEvent> sink)
    {
        if (!_fingers.Remove(finger, out var f)) return;
        sink.Add(new InputEvent(InputEventKind.PointerUp, f.Id, x, y));
    }

    /// <summary>
    /// Releases every held pointer: a window that loses focus may never see the button or finger lift,
    /// and a pointer stuck down would leave a drag running.
    /// </summary>
    public void ReleaseAll(float mouseX, float mouseY, List<InputEvent> sink)
    {
        if (_leftDown) MouseUp(MouseLeft, mouseX, mouseY, sink);
        if (_secondButton != 0) MouseUp(_secondButton, _secondX, _secondY, sink);
        foreach (var (finger, f) in _fingers.OrderBy(p => p.Value.Id).ToList())
            FingerUp(finger, f.X, f.Y, sink);
    }
}
