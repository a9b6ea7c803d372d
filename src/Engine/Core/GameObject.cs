namespace Engine;

/// <summary>
/// A named node of a scene: exactly one <see cref="Transform"/> (always the first component) plus components.
/// <c>new GameObject(..)</c> puts the object at the root of the active scene; <see cref="CreateDetached"/> makes an
/// inert template outside every scene (no hooks run, never found or drawn) that can be cloned with Instantiate.
/// </summary>
public sealed class GameObject : EngineObject
{
    string _name;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _destroying;
    internal Scene? _scene;
    internal readonly List<Component> _components = new(4);
    internal Transform _transform;

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, SceneManager.ActiveScene, null) { }

    /// <summary>Creates the object with these components; a <see cref="Transform"/>-derived type becomes its transform.</summary>
    public GameObject(string name, params Type[] components) : this(name, SceneManager.ActiveScene, components) { }

    GameObject(string name, Scene? scene, Type[]? components)
    {
        _name = name ?? "GameObject";
        Type tt = typeof(Transform);
        if (components is not null)
            foreach (var t in components)
                if (t is not null && typeof(Transform).IsAssignableFrom(t)) { tt = t; break; }
        _transform = tt == typeof(Transform) ? new Transform() : (Transform)World.CreateComponent(tt);
        _transform._gameObject = this;
        _components.Add(_transform);
        if (scene is not null)
        {
            _scene = scene;
            scene._roots.Add(this);
            _activeInHierarchy = true;
            DrawState.Changed();
        }
        if (components is not null)
            foreach (var t in components)
                if (t is not null && !typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>An inert template object outside every scene; clone it with Instantiate to use it.</summary>
    public static GameObject CreateDetached(string name, params Type[] components) => new(name, null, components);

    public override string Name { get => _name; set => _name = value ?? string.Empty; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform => _transform;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    /// <summary>The scene this object lives in; null for detached templates.</summary>
    public Scene? Scene => _scene;
    public bool IsDetached => _scene is null;
    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_destroyed || _destroying || _activeSelf == value) return;
        _activeSelf = value;
        bool now = World.ComputeActive(this);
        if (now != _activeInHierarchy) World.PropagateActive(this, now);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type", nameof(type));
        if (_destroyed || _destroying) throw new InvalidOperationException($"AddComponent<{type.Name}> on destroyed object '{_name}'");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type.IsInstanceOfType(_transform)) return _transform;
            return World.ReplaceTransform(this, type);
        }
        var facts = ComponentFacts.Of(type);
        if (facts.DisallowMultiple)
        {
            var existing = GetComponent(type);
            if (existing is not null) return existing;
        }
        foreach (var r in facts.Required)
            if (GetComponent(r) is null) AddComponent(r);
        var c = World.CreateComponent(type);
        c._gameObject = this;
        _components.Add(c);
        if (c is Behaviour b && _activeInHierarchy) World.ActivateBehaviour(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i]._destroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var tmp = new List<T>();
        GetComponents(tmp);
        return tmp.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    /// <summary>Component count, transform included.</summary>
    public int ComponentCount => _components.Count;
    public Component GetComponentAtIndex(int index) => _components[index];

    /// <summary>Depth-first (self first); inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindInChildren<T>(this, includeInactive);

    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeInHierarchy) return null;
        var c = go.GetComponent<T>();
        if (c is not null) return c;
        var ch = go._transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindInChildren<T>(ch[i].GameObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) in depth-first order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go._activeInHierarchy) return;
        foreach (var c in go._components)
            if (c is T t && !c._destroyed) results.Add(t);
        var ch = go._transform._children;
        for (int i = 0; i < ch.Count; i++) CollectInChildren(ch[i].GameObject, includeInactive, results);
    }

    /// <summary>Self, then each ancestor; inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t._parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = _transform; t is not null; t = t._parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go._activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T x && !c._destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    // ---- finding ----

    /// <summary>
    /// Finds an object in the loaded scenes (active scene, then the persistent one). A name without "/" is searched
    /// depth-first over every object; a path "root/child/..." starts at a root object. Only objects active in the
    /// hierarchy are returned unless <paramref name="includeInactive"/>.
    /// </summary>
    public static GameObject? Find(string nameOrPath, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.AsSpan().TrimStart('/');
            int slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            var rest = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            for (int s = 0; s < World.LoadedSceneSlots; s++)
            {
                if (World.LoadedScene(s) is not { } scene) continue;
                foreach (var root in scene._roots)
                {
                    if (root._destroyed || !rootName.SequenceEqual(root._name)) continue;
                    var t = rest.IsEmpty ? root._transform : root._transform.Find(rest);
                    if (t is not null && (includeInactive || t.GameObject._activeInHierarchy)) return t.GameObject;
                }
            }
            return null;
        }
        GameObject? found = null;
        World.VisitAll(includeInactive, go =>
        {
            if (go._name != nameOrPath) return false;
            found = go;
            return true;
        });
        return found;
    }

    public static GameObject? FindWithTag(string tag)
    {
        GameObject? found = null;
        World.VisitAll(false, go =>
        {
            if (go.Tag != tag) return false;
            found = go;
            return true;
        });
        return found;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        World.VisitAll(false, go => { if (go.Tag == tag) list.Add(go); return false; });
        return list.ToArray();
    }

    internal void MoveToScene(Scene? scene)
    {
        if (_transform._parent is not null) throw new InvalidOperationException("only root objects move between scenes");
        if (ReferenceEquals(_scene, scene)) return;
        _scene?._roots.Remove(this);
        scene?._roots.Add(this);
        World.SetSceneRecursive(this, scene);
        bool now = World.ComputeActive(this);
        if (now != _activeInHierarchy) World.PropagateActive(this, now);
    }

    /// <summary>
    /// Holds back Awake and OnEnable of components added (or activated) until the returned scope is disposed,
    /// so a whole tree can be built and filled before its hooks run. Scopes nest.
    /// </summary>
    public static DeferredAwakeScope DeferAwake() => new(World.BeginDefer());

    public readonly struct DeferredAwakeScope : IDisposable
    {
        readonly int _token;
        internal DeferredAwakeScope(int token) => _token = token;
        public void Dispose() => World.EndDefer(_token);
    }
}

/// <summary>
/// What a component type's attributes say about adding it, read once per type: reading attributes allocates and
/// is slow, and every AddComponent asks.
/// </summary>
internal sealed class ComponentFacts
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentFacts> Cache = new();

    public bool DisallowMultiple { get; }
    /// <summary>The [RequireComponent] types in attribute order, nulls left out.</summary>
    public Type[] Required { get; }

    ComponentFacts(bool disallowMultiple, Type[] required) { DisallowMultiple = disallowMultiple; Required = required; }

    /// <summary>The facts as reflection reads them, whether or not the type's assembly has an index.</summary>
    internal static ComponentFacts ByReflection(Type type) => new(
        Attribute.IsDefined(type, typeof(DisallowMultipleComponentAttribute), true),
        type.GetCustomAttributes(typeof(RequireComponentAttribute), true)
            .Cast<RequireComponentAttribute>().SelectMany(r => r.Types).Where(t => t is not null).ToArray());

    public static ComponentFacts Of(Type type) => Cache.GetOrAdd(type, static t =>
        Engine.Assets.TypeIndex.Component(t) is { } c ? new ComponentFacts(c.DisallowMultiple, c.Required) : ByReflection(t));
}
