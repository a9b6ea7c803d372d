using System.Collections;

namespace Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Create components only with AddComponent.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;
    // What the canvas walk does with this component, set once by the UI types: a byte compare per component
    // instead of a chain of type tests on every object of every frame.
    internal UI.DrawRole _drawRole;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object (use AddComponent)");
    public Transform Transform => GameObject._transform;

    /// <summary>The object's name.</summary>
    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => GameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>
    /// Reads now, on any thread, what adding a component of that type reads by reflection the first time (its
    /// attributes and overridden hooks), so its first AddComponent does not. Other types are ignored.
    /// </summary>
    public static void PrepareType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) return;
        ComponentFacts.Of(type);
        if (typeof(Behaviour).IsAssignableFrom(type)) HookMask.For(type);
    }
}

/// <summary>
/// A component with an enabled flag, lifecycle hooks, frame routines and delayed calls by name.
/// The order of hooks is described in HOOKS.md next to this file.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;
    internal bool _awoken;
    internal bool _enabledActive;  // OnEnable ran and OnDisable has not since
    internal bool _started;
    internal bool _startQueued;
    internal byte _listMask;       // which update lists hold this behaviour
    internal int _routineCount;
    internal int _invokeCount;
    internal readonly HookMask _hooks;

    protected Behaviour() => _hooks = HookMask.For(GetType());

    /// <summary>Disabling stops Update, LateUpdate and FixedUpdate and runs OnDisable; routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            DrawState.Changed();
            if (_destroyed || _gameObject is null) return;
            if (value)
            {
                if (_awoken && _gameObject._activeInHierarchy) World.EnableBehaviour(this);
            }
            else World.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabledActive;

    // ---- hooks ----
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationFocus(bool hasFocus) { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }
    /// <summary>This object (or an ancestor) got a new parent.</summary>
    public virtual void OnTransformParentChanged() { }
    /// <summary>A child was added to or removed from this object, or the children were reordered.</summary>
    public virtual void OnTransformChildrenChanged() { }

    // ---- routines ----

    /// <summary>
    /// Starts a frame routine owned by this behaviour. It runs at once up to its first yield. Routines stop when the
    /// object is deactivated or destroyed; disabling the behaviour does not stop them.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    /// <summary>Stops the routine started with this enumerator.</summary>
    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is not null) RoutineScheduler.StopByEnumerator(this, routine);
    }

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    // ---- delayed calls by method name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => InvokeScheduler.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds (0: every frame).</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => InvokeScheduler.Add(this, methodName, delay, MathF.Max(0f, repeatRate));

    /// <summary>Cancels pending calls of this behaviour: all of them, or those of one method.</summary>
    public void CancelInvoke(string? methodName = null) => InvokeScheduler.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => InvokeScheduler.IsInvoking(this, methodName);
}

/// <summary>Which optional hooks a behaviour type overrides, so the loop only visits those that need it.</summary>
internal readonly struct HookMask
{
    public readonly bool Update, LateUpdate, FixedUpdate, ParentChanged, ChildrenChanged;

    HookMask(Type t)
    {
        int hooks = Engine.Assets.TypeIndex.Component(t)?.Hooks ?? ByReflection(t);
        Update = (hooks & 1) != 0;
        LateUpdate = (hooks & 2) != 0;
        FixedUpdate = (hooks & 4) != 0;
        ParentChanged = (hooks & 8) != 0;
        ChildrenChanged = (hooks & 16) != 0;
    }

    static readonly string[] Names =
    [
        nameof(Behaviour.Update), nameof(Behaviour.LateUpdate), nameof(Behaviour.FixedUpdate),
        nameof(Behaviour.OnTransformParentChanged), nameof(Behaviour.OnTransformChildrenChanged),
    ];

    /// <summary>The hook bits of a type as reflection reads them, whether or not its assembly has an index.</summary>
    internal static int ByReflection(Type t)
    {
        int hooks = 0;
        for (var k = t; k != null && k != typeof(Behaviour); k = k.BaseType) hooks |= Declared(k);
        return hooks;
    }

    // The hooks a type itself declares, a bit each: one pass over its own methods, kept for the types derived from it
    // (looking each hook up by name costs an ahead-of-time build a search of the whole hierarchy's methods).
    static int Declared(Type k) => Declarations.TryGetValue(k, out int d) ? d : Declarations.GetOrAdd(k, static k =>
    {
        int d = 0;
        foreach (var m in k.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
        {
            int i = Array.IndexOf(Names, m.Name);
            if (i >= 0 && m.GetParameters().Length == 0) d |= 1 << i;
        }
        return d;
    });

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Declarations = new();

    // Read outside any lock: a worker reading types ahead never holds up the main thread's first object of a type.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type t) => Cache.TryGetValue(t, out var m) ? m : Cache.GetOrAdd(t, static t => new HookMask(t));
}
