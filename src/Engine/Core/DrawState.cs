namespace Engine;

/// <summary>
/// A count bumped by everything that changes what the draw walk would emit: placements, hierarchy and sibling order,
/// activation and enabling, components added or destroyed, graphics' meshes, colours and materials, canvas groups,
/// masks, canvas sorting. The host draws a frame only when it moved (or a texture it drew changed, or the output size
/// or the loaded scenes), so a still screen costs no draw walk at all. Setters compare with the old value, so writing
/// the same value every frame costs nothing. Main thread only, as the rest of the world.
/// </summary>
public static class DrawState
{
    /// <summary>The current count; only its changes mean anything.</summary>
    public static int Version { get; private set; }

    /// <summary>Something drawn changed: the next frame draws again.</summary>
    public static void Changed()
    {
        Version++;
        Observer?.Invoke();
    }

    /// <summary>
    /// Assigns a field the walk reads: a new value (by reference for classes) counts a drawing change, the same
    /// value costs nothing. True when it changed.
    /// </summary>
    public static bool Set<T>(ref T field, T value)
    {
        if (Same(field, value)) return false;
        field = value;
        Changed();
        return true;
    }

    /// <summary>Equal values and strings, else the same object (a sprite or material equal by value is still another one).</summary>
    internal static bool Same<T>(T a, T b) =>
        typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(a, b)
        : typeof(T) == typeof(string) ? string.Equals((string?)(object?)a, (string?)(object?)b, StringComparison.Ordinal)
        : ReferenceEquals(a, b);

    /// <summary>Called on every change of the walk when set (benchmarks find out what keeps a still screen drawing).</summary>
    public static Action? Observer { get; set; }

    /// <summary>The stamp of the list the host drew last; 0 without a host drawing (every graphic counts as seen).</summary>
    internal static int ShownStamp;

    /// <summary>
    /// Graphics whose own mesh, colour or placement changed and nothing else: the host may rebuild just their vertices
    /// in the kept draw list, when they keep their vertex and index counts and textures.
    /// </summary>
    internal static readonly List<UI.Graphic> Touched = new(64);

    /// <summary>Canvas groups whose alpha changed between two values above zero: their graphics fade, the walk stays.</summary>
    internal static readonly List<UI.CanvasGroup> Faded = new(8);

    internal static void GroupFaded(UI.CanvasGroup group)
    {
        if (group._faded) return;
        group._faded = true;
        Faded.Add(group);
    }

    internal static void MeshChanged(UI.Graphic g)
    {
        if (g._touched) return;
        g._touched = true;
        Touched.Add(g);
    }

    /// <summary>
    /// A placement changed: of a leaf whose only part in drawing is its graphic that moves only that graphic's
    /// vertices; anything else (children, masks, groups, canvases) changes the walk.
    /// </summary>
    internal static void Moved(Transform t)
    {
        if (t._children.Count == 0 && t._gameObject is { } go)
        {
            UI.Graphic? graphic = null;
            var comps = go._components;
            for (int i = 1; i < comps.Count; i++)
            {
                var role = comps[i]._drawRole;
                if (role == UI.DrawRole.None) continue;
                if (role != UI.DrawRole.Graphic || graphic != null) { Changed(); return; }
                graphic = (UI.Graphic)comps[i];
            }
            if (graphic != null) { MeshChanged(graphic); return; }
        }
        Changed();
    }
}
