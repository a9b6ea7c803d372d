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

    /// <summary>Called on every change when set (benchmarks find out what keeps a still screen drawing).</summary>
    public static Action? Observer { get; set; }
}
