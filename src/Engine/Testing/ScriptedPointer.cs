using Engine.Hosting;
using Engine.UI;

namespace Engine.Testing;

/// <summary>The mouse buttons a player drives: the left is the first finger, a held right or middle the second.</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>A scripted pointer action that could not be done as a player would (nothing there, something on top).</summary>
public sealed class ScriptedPointerException : Exception
{
    public ScriptedPointerException(string message) : base(message) { }
}

/// <summary>
/// Plays pointer input into a headless host as a player would: taps, drags and wheel turns are queued on the
/// platform and delivered by the following frames, so they go through the event system's ray casts, raycast
/// blocking, canvas groups, event triggers and the drag threshold. Objects are named by path ("root/child/...",
/// as <see cref="GameObject.Find"/> takes it). Before pressing on an object the pointer checks that the object
/// really is what a player's finger would hit at its centre, and says what is on top when it is not.
/// Points are window pixels (origin top left, y down) unless a method says UI space (origin bottom left, y up).
/// </summary>
public sealed class ScriptedPointer
{
    readonly EngineHost _host;
    readonly HeadlessPlatform _platform;
    readonly List<RaycastResult> _hits = new();
    readonly Action? _frame;

    /// <param name="host">a host on the <see cref="HeadlessPlatform"/></param>
    /// <param name="frame">runs one frame, for fixtures that do more per frame (such as waiting for native callbacks); by default the host steps</param>
    public ScriptedPointer(EngineHost host, Action? frame = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _platform = host.Platform as HeadlessPlatform
                    ?? throw new ArgumentException("a scripted pointer needs a host on the headless platform", nameof(host));
        _frame = frame;
    }

    public EngineHost Host => _host;
    public HeadlessPlatform Platform => _platform;

    // ---- frames ----

    /// <summary>Runs <paramref name="frames"/> frames, moving a manual clock by one frame each when the host has no fixed step.</summary>
    public void Frames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_frame is not null) { _frame(); continue; }
            if (_host.Options.FixedClockStep is null)
                _platform.AdvanceClock(Application.TargetFrameRate > 0 ? 1.0 / Application.TargetFrameRate : 1.0 / 60);
            _host.Step();
        }
    }

    public void Seconds(double seconds) => _host.StepSeconds(seconds);

    // ---- finding ----

    /// <summary>The object at <paramref name="path"/>, active in the hierarchy; throws when there is none.</summary>
    public static GameObject Object(string path)
    {
        if (GameObject.Find(path) is { } go) return go;
        if (GameObject.Find(path, includeInactive: true) is { } hidden)
            throw new ScriptedPointerException($"object {path} is not active{InactiveReason(hidden)}");
        throw new ScriptedPointerException($"no object at path {path}");
    }

    /// <summary>The window point at <paramref name="normalized"/> inside the object's rectangle (0..1 from its bottom left; the centre by default).</summary>
    public static Vector2 PointOf(string path, Vector2? normalized = null) => PointOf(Object(path), normalized);

    public static Vector2 PointOf(GameObject go, Vector2? normalized = null)
    {
        if (go.Transform is not RectTransform rt)
            throw new ScriptedPointerException($"object {PathOf(go)} has no rectangle to press on");
        Canvas.ForceUpdateCanvases();
        var n = normalized ?? new Vector2(0.5f, 0.5f);
        var w = rt.GetWorldRect(); // UI space: window pixels, y up
        return RectTransformUtility.ToWindow(new Vector2(w.X + w.Width * n.X, w.Y + w.Height * n.Y));
    }

    /// <summary>Every UI object under a window point, topmost first, as the event system sees them.</summary>
    public IReadOnlyList<RaycastResult> HitsAt(Vector2 windowPoint)
    {
        var es = EventSystem.Current ?? throw new ScriptedPointerException("there is no active event system to take the pointer");
        var data = new PointerEventData(es) { Position = RectTransformUtility.FromWindow(windowPoint) };
        es.RaycastAll(data, _hits);
        return _hits;
    }

    /// <summary>The topmost UI object under a window point (what a press there reaches first), or null.</summary>
    public GameObject? TopAt(Vector2 windowPoint)
    {
        var hits = HitsAt(windowPoint);
        return hits.Count > 0 ? hits[0].GameObject : null;
    }

    /// <summary>Throws unless a press at the point inside the object lands on it (or on one of its children).</summary>
    public Vector2 RequireHit(string path, Vector2? normalized = null) => RequireHit(Object(path), normalized);

    public Vector2 RequireHit(GameObject go, Vector2? normalized = null)
    {
        var path = PathOf(go);
        if (!go.ActiveInHierarchy) throw new ScriptedPointerException($"object {path} is not active{InactiveReason(go)}");
        var p = PointOf(go, normalized);
        string where = normalized is null ? "at its centre" : $"at ({normalized.Value.X:0.##}, {normalized.Value.Y:0.##}) of its rectangle";
        if (p.X < 0 || p.Y < 0 || p.X > Screen.Width || p.Y > Screen.Height)
            throw new ScriptedPointerException($"object {path} is off screen {where}: ({p.X:0.#}, {p.Y:0.#}) outside {Screen.Width}x{Screen.Height}");
        var top = TopAt(p);
        if (top == null)
            throw new ScriptedPointerException($"object {path} is not hit {where}: nothing takes the pointer there (no raycast target, or a canvas group blocks)");
        if (!top.Transform.IsChildOf(go.Transform))
            throw new ScriptedPointerException($"object {path} is not hit {where}: {PathOf(top)} is on top");
        return p;
    }

    // ---- taps ----

    /// <summary>Taps the object's centre (checked to be hit there) and runs <paramref name="frames"/> frames.</summary>
    public void Tap(string path, int frames = 1) => TapAt(RequireHit(path), frames);

    /// <summary>Taps an object found by other means (a panel's named child, say), checked as <see cref="Tap(string, int)"/>.</summary>
    public void Tap(GameObject go, int frames = 1) => TapAt(RequireHit(go), frames);

    /// <summary>Taps at a point inside the object's rectangle (0..1 from its bottom left), checked to hit the object.</summary>
    public void TapIn(string path, Vector2 normalized, int frames = 1) => TapAt(RequireHit(path, normalized), frames);

    /// <summary>Taps at a window point, whatever is there; press and release arrive in the next frame.</summary>
    public void TapAt(Vector2 windowPoint, int frames = 1, PointerButton button = PointerButton.Left)
    {
        int id = Id(button);
        _platform.PointerDown(windowPoint.X, windowPoint.Y, id);
        _platform.PointerUp(windowPoint.X, windowPoint.Y, id);
        Frames(Math.Max(1, frames));
    }

    /// <summary>Taps at a point in UI space (bottom left, y up), as canvas rectangles are laid out.</summary>
    public void TapAtUi(Vector2 uiPoint, int frames = 1) => TapAt(RectTransformUtility.ToWindow(uiPoint), frames);

    // ---- press, move, release (long presses and hand-made gestures) ----

    /// <summary>Presses on the object's centre (checked) and runs one frame.</summary>
    public void Press(string path, PointerButton button = PointerButton.Left) => PressAt(RequireHit(path), button);

    public void PressAt(Vector2 windowPoint, PointerButton button = PointerButton.Left)
    {
        _platform.PointerDown(windowPoint.X, windowPoint.Y, Id(button));
        Frames();
    }

    public void MoveTo(Vector2 windowPoint, PointerButton button = PointerButton.Left)
    {
        _platform.PointerMove(windowPoint.X, windowPoint.Y, Id(button));
        Frames();
    }

    public void ReleaseAt(Vector2 windowPoint, PointerButton button = PointerButton.Left)
    {
        _platform.PointerUp(windowPoint.X, windowPoint.Y, Id(button));
        Frames();
    }

    // ---- drags ----

    /// <summary>Drags from the centre of one object (checked to be hit) to the centre of another over <paramref name="frames"/> frames.</summary>
    public void Drag(string fromPath, string toPath, int frames = 10, PointerButton button = PointerButton.Left) =>
        DragAt(RequireHit(fromPath), PointOf(toPath), frames, button);

    /// <summary>Drags from the object's centre (checked to be hit) by <paramref name="by"/> window pixels (y down).</summary>
    public void DragBy(string fromPath, Vector2 by, int frames = 10, PointerButton button = PointerButton.Left)
    {
        var from = RequireHit(fromPath);
        DragAt(from, from + by, frames, button);
    }

    /// <summary>
    /// Presses at <paramref name="from"/> in one frame, moves in even steps over the next <paramref name="frames"/>
    /// frames (one move a frame) and releases at <paramref name="to"/> in the frame after, then runs one more frame.
    /// </summary>
    public void DragAt(Vector2 from, Vector2 to, int frames = 10, PointerButton button = PointerButton.Left)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "a drag takes at least one frame of moves");
        int id = Id(button);
        _platform.PointerDown(from.X, from.Y, id);
        Frames();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            _platform.PointerMove(p.X, p.Y, id);
            Frames();
        }
        _platform.PointerUp(to.X, to.Y, id);
        Frames();
    }

    // ---- wheel ----

    /// <summary>Turns the wheel over the object's centre (checked to be hit); positive y scrolls away from the user.</summary>
    public void Scroll(string path, float deltaY, float deltaX = 0, int frames = 1) => ScrollAt(RequireHit(path), deltaY, deltaX, frames);

    public void ScrollAt(Vector2 windowPoint, float deltaY, float deltaX = 0, int frames = 1)
    {
        // the wheel reports where the cursor is: move it there first, as a real mouse would have
        _platform.PointerMove(windowPoint.X, windowPoint.Y);
        _platform.Wheel(windowPoint.X, windowPoint.Y, deltaY, deltaX);
        Frames(Math.Max(1, frames));
    }

    // ---- helpers ----

    static int Id(PointerButton button) => button == PointerButton.Left ? 0 : 1;

    /// <summary>The object's path from its root, as failures name it.</summary>
    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    static string InactiveReason(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return t.GameObject == go ? "" : $" ({PathOf(t.GameObject)} is inactive)";
        return "";
    }
}
