using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null with == and != and is
/// false in a bool context (so <c>if (obj)</c> and <c>obj == null</c> catch destroyed objects). The pattern
/// forms <c>is null</c>, <c>?.</c> and <c>??</c> see only real null references; use <see cref="IsAlive"/> or ==.
/// </summary>
public abstract class EngineObject
{
    static long _nextId;
    internal readonly long _id = Interlocked.Increment(ref _nextId);
    internal bool _destroyed;

    /// <summary>Creation sequence number: unique, increasing.</summary>
    public long InstanceId => _id;

    public abstract string Name { get; set; }

    public bool IsDestroyed => _destroyed;

    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj._destroyed;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null) return b!._destroyed;
        if (b is null) return a._destroyed;
        return false;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>
    /// Destroys an object or component at the end of the current frame (or after <paramref name="delay"/> seconds of
    /// scaled time). Until then it stays fully usable. Without a running host it is destroyed at once.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        World.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        World.DestroyNow(obj);
    }

    /// <summary>Moves the object's root into the persistent scene, which scene loads never unload.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        var root = go.Transform.Root.GameObject;
        if (root._scene is null)
        {
            Log.Warning($"DontDestroyOnLoad: '{root.Name}' is a detached template and stays out of every scene");
            return;
        }
        root.MoveToScene(SceneManager.PersistentScene);
    }

    /// <summary>Clones an object tree (or a component's object tree, returning the clone's component).</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>First component of type T in the loaded scenes (hierarchy order), or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        World.VisitAll(includeInactive, go =>
        {
            var c = go.GetComponent<T>();
            if (c is null) return false;
            found = c;
            return true;
        });
        return found;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.VisitAll(includeInactive, go =>
        {
            foreach (var c in go._components)
                if (c is T t && !c._destroyed) list.Add(t);
            return false;
        });
        return list;
    }
}
