using Engine.Hosting;

namespace Engine;

public enum PointerPhase : byte { Began, Moved, Stationary, Ended }

/// <summary>
/// One pointer this frame. A press and release within one frame gives <see cref="WentDown"/> and
/// <see cref="WentUp"/> both true (phase Ended). Positions are window pixels, origin top left, y down.
/// </summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    /// <summary>Where the pointer went down (for drags).</summary>
    public Vector2 PressPosition;
    public Vector2 DeltaPosition;
    public PointerPhase Phase;
    public bool WentDown;
    public bool WentUp;
    /// <summary>Still pressed at the end of the frame's events.</summary>
    public bool Held;
}

/// <summary>
/// Input of the current frame, built from the platform's event list. Pointer 0 is the mouse's left button or the
/// first finger; a held right or middle button is pointer 1. Main thread only.
/// </summary>
public static class Input
{
    const int MaxKeys = 256;
    static readonly bool[] KeyHeld = new bool[MaxKeys];
    static readonly bool[] KeyDownFrame = new bool[MaxKeys];
    static readonly bool[] KeyUpFrame = new bool[MaxKeys];
    static readonly List<InputEvent> Events = new(64);
    static readonly List<PointerState> PointerList = new(4);
    static readonly System.Text.StringBuilder Typed = new();
    static string _inputString = string.Empty;
    static bool _anyKeyDown;

    /// <summary>All of this frame's events in arrival order (the UI event system replays the pointer ones).</summary>
    public static IReadOnlyList<InputEvent> FrameEvents => Events;

    /// <summary>Pointers that are pressed, or were released this frame.</summary>
    public static IReadOnlyList<PointerState> Pointers => PointerList;
    public static int PointerCount => PointerList.Count;
    public static PointerState GetPointer(int index) => PointerList[index];

    public static bool TryGetPointer(int id, out PointerState state)
    {
        foreach (var p in PointerList)
            if (p.Id == id) { state = p; return true; }
        state = default;
        return false;
    }

    /// <summary>Last known pointer position (the mouse, or the last finger that moved).</summary>
    public static Vector2 MousePosition { get; private set; }
    /// <summary>Wheel movement of this frame; y positive away from the user.</summary>
    public static Vector2 MouseScrollDelta { get; private set; }
    /// <summary>Text typed this frame.</summary>
    public static string InputString => _inputString;

    public static bool GetMouseButtonDown(int button) => TryGetPointer(button, out var p) && p.WentDown;
    public static bool GetMouseButtonUp(int button) => TryGetPointer(button, out var p) && p.WentUp;
    public static bool GetMouseButton(int button) => TryGetPointer(button, out var p) && (p.Held || p.WentDown);

    public static bool GetKeyDown(KeyCode key) => Index(key) is var i && i >= 0 && KeyDownFrame[i];
    public static bool GetKeyUp(KeyCode key) => Index(key) is var i && i >= 0 && KeyUpFrame[i];
    /// <summary>Held now, or pressed this frame (a tap inside one frame counts).</summary>
    public static bool GetKey(KeyCode key) => Index(key) is var i && i >= 0 && (KeyHeld[i] || KeyDownFrame[i]);

    public static bool AnyKeyDown => _anyKeyDown;
    public static bool AnyKey
    {
        get
        {
            if (_anyKeyDown) return true;
            foreach (var h in KeyHeld) if (h) return true;
            foreach (var p in PointerList) if (p.Held) return true;
            return false;
        }
    }

    /// <summary>Turns the platform's text input (IME) on or off, for text fields gaining and losing focus.</summary>
    public static void SetTextInput(bool enabled)
    {
        TextInputEnabled = enabled;
        EngineHost.Current?.Platform.SetTextInput(enabled);
    }

    public static bool TextInputEnabled { get; private set; }

    static int Index(KeyCode key) => (int)key is var i && i > 0 && i < MaxKeys ? i : -1;

    internal static void Reset()
    {
        Array.Clear(KeyHeld); Array.Clear(KeyDownFrame); Array.Clear(KeyUpFrame);
        Events.Clear(); PointerList.Clear(); Typed.Clear();
        _inputString = string.Empty;
        _anyKeyDown = false;
        MousePosition = default;
        MouseScrollDelta = default;
        TextInputEnabled = false;
    }

    /// <summary>Turns this frame's events into state; called by the host after polling.</summary>
    internal static void BeginFrame(List<InputEvent> events)
    {
        Array.Clear(KeyDownFrame); Array.Clear(KeyUpFrame);
        _anyKeyDown = false;
        Events.Clear();
        Events.AddRange(events);
        Typed.Clear();
        var wheel = Vector2.Zero;

        // Drop pointers that ended last frame; the rest start the frame stationary.
        for (int i = PointerList.Count - 1; i >= 0; i--)
        {
            var p = PointerList[i];
            if (!p.Held) { PointerList.RemoveAt(i); continue; }
            p.Phase = PointerPhase.Stationary;
            p.WentDown = p.WentUp = false;
            p.DeltaPosition = Vector2.Zero;
            PointerList[i] = p;
        }

        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: PointerDown(e); break;
                case InputEventKind.PointerMove: PointerMove(e); break;
                case InputEventKind.PointerUp: PointerUp(e); break;
                case InputEventKind.Wheel:
                    wheel += new Vector2(e.WheelX, e.WheelY);
                    if (e.X != 0 || e.Y != 0) MousePosition = new Vector2(e.X, e.Y);
                    break;
                case InputEventKind.KeyDown:
                {
                    int i = Index(e.Key);
                    if (i < 0 || e.Repeat || KeyHeld[i]) break;
                    KeyHeld[i] = true;
                    KeyDownFrame[i] = true;
                    _anyKeyDown = true;
                    break;
                }
                case InputEventKind.KeyUp:
                {
                    int i = Index(e.Key);
                    if (i < 0) break;
                    if (KeyHeld[i]) KeyUpFrame[i] = true;
                    KeyHeld[i] = false;
                    break;
                }
                case InputEventKind.Text:
                    if (e.Text is not null) Typed.Append(e.Text);
                    break;
                case InputEventKind.FocusLost:
                    // Keys released while unfocused never report; let go of them now.
                    for (int i = 0; i < MaxKeys; i++)
                        if (KeyHeld[i]) { KeyHeld[i] = false; KeyUpFrame[i] = true; }
                    break;
            }
        }
        MouseScrollDelta = wheel;
        _inputString = Typed.Length == 0 ? string.Empty : Typed.ToString();
    }

    static int FindPointer(int id)
    {
        for (int i = 0; i < PointerList.Count; i++) if (PointerList[i].Id == id) return i;
        return -1;
    }

    static void PointerDown(InputEvent e)
    {
        var pos = new Vector2(e.X, e.Y);
        MousePosition = pos;
        int i = FindPointer(e.PointerId);
        if (i >= 0)
        {
            var p = PointerList[i];
            if (p.Held) return; // a second down without an up: keep the first press
            // Released earlier this frame and pressed again: the frame still reports down.
            p.Held = true; p.WentDown = true; p.Phase = PointerPhase.Began;
            p.DeltaPosition += pos - p.Position; p.Position = pos; p.PressPosition = pos;
            PointerList[i] = p;
            return;
        }
        PointerList.Add(new PointerState { Id = e.PointerId, Position = pos, PressPosition = pos, Phase = PointerPhase.Began, WentDown = true, Held = true });
    }

    static void PointerMove(InputEvent e)
    {
        var pos = new Vector2(e.X, e.Y);
        MousePosition = pos;
        int i = FindPointer(e.PointerId);
        if (i < 0) return; // hover: position only
        var p = PointerList[i];
        if (!p.Held) return;
        p.DeltaPosition += pos - p.Position;
        p.Position = pos;
        if (p.Phase == PointerPhase.Stationary) p.Phase = PointerPhase.Moved;
        PointerList[i] = p;
    }

    static void PointerUp(InputEvent e)
    {
        var pos = new Vector2(e.X, e.Y);
        MousePosition = pos;
        int i = FindPointer(e.PointerId);
        if (i < 0) return;
        var p = PointerList[i];
        if (!p.Held) return;
        p.DeltaPosition += pos - p.Position;
        p.Position = pos;
        p.Held = false;
        p.WentUp = true;
        p.Phase = PointerPhase.Ended;
        PointerList[i] = p;
    }
}
