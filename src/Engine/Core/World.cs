
/*
 * Tracks which behaviours are awake, enabled, queued for Start or due to be destroyed, and runs
 * their hooks. Switching on runs from PropagateActive through ActivateBehaviour to
 * EnableBehaviour, which fills the update lists and StartQueue; switching off runs through
 * DeactivateBehaviour to DisableBehaviour. RunStarts, CompactLists and ProcessDestroys work off
 * what has gathered. Hooks can call back into this code, so state flags are set before a hook runs
 * and checked again after it. An exception from a hook is reported through ReportHookException and
 * does not stop the walk.
 */
namespace Engine;

/// <summary>
/// The live object world: activation and hook dispatch, update lists, the start queue and deferred destroys.
/// Main thread only. <see cref="Hosting.EngineHost"/> drives the frame phases.
/// </summary>
internal static class World
{
    internal static readonly BehaviourList Updaters = new(1);
    internal static readonly BehaviourList LateUpdaters = new(2);
    internal static readonly BehaviourList FixedUpdaters = new(4);
    /// <summary>
    /// Holds enabled behaviours whose Start has not run; _startQueued on the behaviour keeps it
    /// from being entered twice.
    /// </summary>
    static readonly List<Behaviour> StartQueue = new(64);
    /// <summary>
    /// Due is a point in game time, or negative infinity when no delay was asked for.
    /// </summary>
    static readonly List<(EngineObject Obj, double Due)> DestroyQueue = new(64);
    /// <summary>
    /// May hold the same behaviour twice; the second pass does nothing, because ActivateBehaviour
    /// checks the flags the first one set.
    /// </summary>
    static readonly List<Behaviour> DeferredActivation = new(256);
    static int _deferDepth;

    /// <summary>True while a host owns the loop; Destroy is deferred only then.</summary>
    internal static bool IsPlaying;
    /// <summary>True between the start and the end of a host frame.</summary>
    internal static bool InFrame;

    /// <summary>
    /// Runs no hooks and leaves the flags on the behaviours as they are; IsPlaying and Renderables
    /// are not touched either.
    /// </summary>
    internal static void Reset()
    {
        Updaters.Clear(); LateUpdaters.Clear(); FixedUpdaters.Clear();
        StartQueue.Clear(); DestroyQueue.Clear(); DeferredActivation.Clear();
        _deferDepth = 0;
        InFrame = false;
    }

    // ---- creation ----

    /// <summary>
    /// Every component made that draws (<see cref="Hosting.IRenderable"/>), in creation order; the host drops the
    /// destroyed ones as it collects a frame, so it never walks the whole hierarchy to find the few that draw.
    /// </summary>
    internal static readonly List<Component> Renderables = new();

    /// <summary>
    /// The result belongs to no object yet, so the caller must set _gameObject. Non-public
    /// constructors are accepted.
    /// </summary>
    internal static Component CreateComponent(Type type)
    {
        try
        {
            var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            DrawState.Changed();
            if (c is Hosting.IRenderable) Renderables.Add(c);
            return c;
        }
        catch (MissingMethodException)
        {
            throw new ArgumentException($"Component type '{type.FullName}' needs a parameterless constructor");
        }
    }

    /// <summary>
    /// Swaps the node by writing the links directly, so no activation or parent-change hook runs.
    /// The type must derive from Transform, or the cast throws.
    /// </summary>
    internal static Transform ReplaceTransform(GameObject go, Type type)
    {
        var old = go._transform;
        var t = (Transform)CreateComponent(type);
        t._gameObject = go;
        old.CopyPlacementTo(t);
        t._parent = old._parent;
        if (old._parent is not null)
        {
            int i = old._parent._children.IndexOf(old);
            // Written into the old index, so the order among siblings stays the same.
            old._parent._children[i] = t;
        }
        foreach (var c in old._children) { c._parent = t; t._children.Add(c); }
        old._children.Clear();
        old._parent = null;
        // Slot 0 of the component list is the transform's place.
        go._components[0] = t;
        go._transform = t;
        // The old node is no longer in the component list, so destroying the object later would
        // not reach it; it is marked here instead.
        old._destroyed = true;
        // Children's cached world values referred to the old node.
        foreach (var c in t._children) c.LocalPosition = c.LocalPosition;
        return t;
    }

    // ---- activation ----

    internal static bool ComputeActive(GameObject go)
    {
        if (!go._activeSelf || go._destroyed) return false;
        var p = go._transform._parent;
        // A root is active only while it belongs to a scene. Below a parent, the parent's stored
        // flag decides, so that flag must be up to date first.
        return p is null ? go._scene is not null : p.GameObject._activeInHierarchy;
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        DrawState.Changed();
        go._scene = scene;
        var ch = go._transform._children;
        for (int i = 0; i < ch.Count; i++) SetSceneRecursive(ch[i].GameObject, scene);
    }

    /// <summary>Sets the active-in-hierarchy state of <paramref name="go"/> and the subtree below it, running hooks.</summary>
    internal static void PropagateActive(GameObject go, bool active)
    {
        DrawState.Changed();
        // Set before any hook runs, so hooks and the checks below see the new state.
        go._activeInHierarchy = active;
        var comps = go._components;
        // Walked by index with a live Count, because a hook may add components and that would
        // break a foreach.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            // An earlier hook in this loop may have switched the object off again; the remaining
            // behaviours are then left alone.
            if (active) { if (go._activeInHierarchy) ActivateBehaviour(b); }
            else DeactivateBehaviour(b);
        }
        var ch = go._transform._children;
        if (ch.Count == 0) return;
        // Hooks may reparent or destroy children: walk a snapshot.
        var snap = ListPool<Transform>.Get();
        snap.AddRange(ch);
        foreach (var c in snap)
        {
            var cg = c.GameObject;
            // Skips children that a hook destroyed or moved elsewhere, and those switched off by
            // their own flag.
            if (cg._destroyed || !ReferenceEquals(c._parent, go._transform) || !cg._activeSelf) continue;
            // Read again for each child: if a hook switched this object off during activation,
            // want becomes false and children that are already inactive are passed over.
            bool want = active && go._activeInHierarchy;
            if (cg._activeInHierarchy != want) PropagateActive(cg, want);
        }
        ListPool<Transform>.Return(snap);
    }

    /// <summary>The object became (or is) active in the hierarchy: Awake once, then OnEnable when enabled.</summary>
    internal static void ActivateBehaviour(Behaviour b)
    {
        if (_deferDepth > 0)
        {
            // Queued only if something is left to do: Awake has not run, or the behaviour is
            // enabled but its OnEnable is still owed.
            if (!b._awoken || (b._enabled && !b._enabledActive)) DeferredActivation.Add(b);
            return;
        }
        if (!b._awoken)
        {
            // Set before the call, so a hook that re-enters activation cannot run Awake twice, and
            // a failed Awake is not retried.
            b._awoken = true;
            try { b.Awake(); } catch (Exception e) { ReportHookException(e, b, "Awake"); }
            if (b._destroyed || !b.GameObject._activeInHierarchy) return;
        }
        if (b._enabled && !b._enabledActive) EnableBehaviour(b);
    }

    /// <summary>
    /// Does not check that the object is active in the hierarchy; the caller must have done so.
    /// </summary>
    internal static void EnableBehaviour(Behaviour b)
    {
        if (b._enabledActive || b._destroyed) return;
        // EndDefer sends it through ActivateBehaviour, so Awake still comes before OnEnable.
        if (_deferDepth > 0) { DeferredActivation.Add(b); return; }
        // Set before OnEnable, so a hook that disables the behaviour at once gets its matching
        // OnDisable.
        b._enabledActive = true;
        DrawState.Changed();
        var h = b._hooks;
        if (h.Update) Updaters.Add(b);
        if (h.LateUpdate) LateUpdaters.Add(b);
        if (h.FixedUpdate) FixedUpdaters.Add(b);
        // Start runs once in a lifetime; disabling and enabling again before it has run adds no
        // second entry.
        if (!b._started && !b._startQueued) { b._startQueued = true; StartQueue.Add(b); }
        try { b.OnEnable(); } catch (Exception e) { ReportHookException(e, b, "OnEnable"); }
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        // OnDisable runs only as the counterpart of an earlier enable.
        if (!b._enabledActive) return;
        b._enabledActive = false;
        DrawState.Changed();
        // The entries are not removed here; the lists are only marked, and CompactLists calls
        // Compact on them.
        if (b._listMask != 0) { Updaters.MarkDirty(); LateUpdaters.MarkDirty(); FixedUpdaters.MarkDirty(); }
        try { b.OnDisable(); } catch (Exception e) { ReportHookException(e, b, "OnDisable"); }
    }

    /// <summary>The object left the active hierarchy: OnDisable, and its routines and delayed calls end.</summary>
    static void DeactivateBehaviour(Behaviour b)
    {
        // OnDisable comes first, so routines or delayed calls it starts are ended too. Disabling
        // alone, without leaving the hierarchy, does not end them here.
        DisableBehaviour(b);
        if (b._routineCount > 0) RoutineScheduler.StopAll(b);
        if (b._invokeCount > 0) InvokeScheduler.Cancel(b, null);
    }

    internal static int BeginDefer() => ++_deferDepth;

    internal static void EndDefer(int token)
    {
        if (_deferDepth <= 0) return;
        // Only the outermost call runs the queue: after two BeginDefer calls the first EndDefer
        // goes from 2 to 1 and returns, the second reaches 0.
        if (--_deferDepth > 0) return;
        // Run in the order the components were met; hooks may queue more, which run in the same sweep.
        for (int i = 0; i < DeferredActivation.Count; i++)
        {
            var b = DeferredActivation[i];
            // The object may have been destroyed or switched off since it was queued; if it
            // becomes active later, PropagateActive picks it up.
            if (b._destroyed || b._gameObject is null || !b._gameObject._activeInHierarchy) continue;
            ActivateBehaviour(b);
        }
        // If a hook opens and closes its own deferral, that inner sweep handles the whole list and
        // clears it, and the outer loop ends on the smaller Count.
        DeferredActivation.Clear();
    }

    /// <summary>
    /// Reaches the whole subtree, since a move changes the ancestors of every descendant. Disabled
    /// behaviours are told too, provided they are awake.
    /// </summary>
    internal static void NotifyParentChanged(Transform t)
    {
        var go = t.GameObject;
        foreach (var c in go._components)
            if (c is Behaviour b && b._hooks.ParentChanged && b._awoken && !b._destroyed)
                try { b.OnTransformParentChanged(); } catch (Exception e) { ReportHookException(e, b, "OnTransformParentChanged"); }
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) NotifyParentChanged(ch[i]);
    }

    internal static void NotifyChildrenChanged(Transform t)
    {
        // Hooks run during DestroyObject may have destroyed the parent before it is notified.
        if (t._destroyed) return;
        foreach (var c in t.GameObject._components)
            if (c is Behaviour b && b._hooks.ChildrenChanged && b._awoken && !b._destroyed)
                try { b.OnTransformChildrenChanged(); } catch (Exception e) { ReportHookException(e, b, "OnTransformChildrenChanged"); }
    }

    // ---- frame phases ----

    internal static void RunStarts()
    {
        // Fixed up front, so behaviours queued by a Start hook wait for the next call. With 3
        // queued and a fourth added meanwhile, RemoveRange drops 3 and the fourth moves to index
        // 0.
        int n = StartQueue.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var b = StartQueue[i];
            // Cleared even when the entry is skipped, so a behaviour disabled before its Start can
            // queue again when enabled.
            b._startQueued = false;
            if (b._started || !b._enabledActive || b._destroyed) continue;
            b._started = true;
            try { b.Start(); } catch (Exception e) { ReportHookException(e, b, "Start"); }
        }
        StartQueue.RemoveRange(0, n);
    }

    internal static void CompactLists()
    {
        Updaters.Compact(); LateUpdaters.Compact(); FixedUpdaters.Compact();
    }

    /// <summary>Calls <paramref name="call"/> on every awake, enabled behaviour active in the loaded scenes.</summary>
    internal static void Broadcast(Action<Behaviour> call, string hook)
    {
        // Gathered before any call, so hooks may change the hierarchy; behaviours enabled during
        // the broadcast are not called.
        var all = ListPool<Behaviour>.Get();
        for (int s = 0; s < LoadedSceneSlots; s++)
            if (LoadedScene(s) is { } scene)
                foreach (var root in scene._roots) CollectBehaviours(root, all);
        foreach (var b in all)
        {
            if (b._destroyed || !b._enabledActive) continue;
            try { call(b); } catch (Exception e) { ReportHookException(e, b, hook); }
        }
        ListPool<Behaviour>.Return(all);
    }

    static void CollectBehaviours(GameObject go, List<Behaviour> into)
    {
        if (!go._activeInHierarchy) return;
        foreach (var c in go._components) if (c is Behaviour b && b._enabledActive) into.Add(b);
        foreach (var t in go._transform._children) CollectBehaviours(t.GameObject, into);
    }

    /// <summary>Loaded scene <paramref name="i"/> (0: active, 1: persistent) or null; loops over 0..1 allocate nothing.</summary>
    internal static Scene? LoadedScene(int i) =>
        i == 0 ? SceneManager.ActiveScene : i == 1 && SceneManager.HasPersistentScene ? SceneManager.PersistentScene : null;

    /// <summary>
    /// Must cover the indices LoadedScene answers, as the scene loops run up to it.
    /// </summary>
    internal const int LoadedSceneSlots = 2;

    /// <summary>Depth-first over the loaded scenes; stops when <paramref name="visit"/> returns true.</summary>
    internal static void VisitAll(bool includeInactive, Func<GameObject, bool> visit)
    {
        // Walks the live lists without a snapshot, so the visit callback should not add, remove or
        // move objects.
        for (int s = 0; s < LoadedSceneSlots; s++)
        {
            if (LoadedScene(s) is not { } scene) continue;
            var roots = scene._roots;
            for (int i = 0; i < roots.Count; i++)
                if (Visit(roots[i], includeInactive, visit)) return;
        }
    }

    static bool Visit(GameObject go, bool includeInactive, Func<GameObject, bool> visit)
    {
        if (go._destroyed) return false;
        if (!includeInactive && !go._activeInHierarchy) return false;
        if (visit(go)) return true;
        var ch = go._transform._children;
        for (int i = 0; i < ch.Count; i++)
            if (Visit(ch[i].GameObject, includeInactive, visit)) return true;
        return false;
    }

    // ---- destruction ----

    internal static void QueueDestroy(EngineObject obj, float delay)
    {
        // Outside play only a destroy without delay happens at once; a delayed one is queued in
        // either case.
        if (!IsPlaying && delay <= 0f) { DestroyNow(obj); return; }
        // A delay of 2 at game time 10 gives 12.
        double due = delay > 0f ? Time.GameTimeAsDouble + delay : double.NegativeInfinity;
        DestroyQueue.Add((obj, due));
    }

    internal static bool HasPendingDestroys => DestroyQueue.Count > 0;

    /// <summary>Destroys what is due; objects destroyed by OnDestroy hooks in the same pass are handled too.</summary>
    internal static void ProcessDestroys()
    {
        if (DestroyQueue.Count == 0) return;
        // Entries not yet due are packed to the front. With due, waiting, due, waiting, the second
        // and fourth move to 0 and 1, w ends at 2 and the last two slots are cut.
        int w = 0;
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            var (obj, due) = DestroyQueue[i];
            // One object can be queued more than once, so later entries find it destroyed and are
            // dropped.
            if (Time.IsDue(due)) { if (!obj._destroyed) DestroyNow(obj); }
            else DestroyQueue[w++] = DestroyQueue[i];
        }
        DestroyQueue.RemoveRange(w, DestroyQueue.Count - w);
    }

    internal static void DestroyNow(EngineObject obj)
    {
        DrawState.Changed();
        // Transform must stay ahead of Component, which would otherwise match it first.
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: Log.Error($"Cannot destroy the transform of '{t.GameObject.Name}'; destroy the object instead"); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    static void DestroyObject(GameObject root)
    {
        // Stops a second run when a hook destroys the same object again.
        if (root._destroyed || root._destroying) return;
        var all = ListPool<GameObject>.Get();
        Collect(root, all);
        foreach (var g in all) g._destroying = true; // no re-entry, no new components
        // OnDisable runs through the whole active subtree before the first OnDestroy.
        if (root._activeInHierarchy) PropagateActive(root, false);
        foreach (var g in all)
        {
            var comps = g._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && b._awoken && !b._destroyed)
                    try { b.OnDestroy(); } catch (Exception e) { ReportHookException(e, b, "OnDestroy"); }
        }
        var t = root._transform;
        // Read after the hooks, which may have changed the parent.
        var parent = t._parent;
        if (parent is not null) { parent._children.Remove(t); t._parent = null; }
        else root._scene?._roots.Remove(root);
        // Marked only after all OnDestroy hooks have run, so during them the objects are not yet
        // flagged destroyed.
        foreach (var g in all)
        {
            foreach (var c in g._components) MarkComponentDestroyed(c);
            g._scene = null;
            g._destroyed = true;
            g._activeInHierarchy = false;
        }
        ListPool<GameObject>.Return(all);
        if (parent is not null) NotifyChildrenChanged(parent);

        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (var c in g._transform._children) Collect(c.GameObject, into);
        }
    }

    static void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        var go = c._gameObject;
        if (c is Behaviour b)
        {
            // OnDisable, then OnDestroy, both while the component is still attached to its object.
            DeactivateBehaviour(b);
            if (b._awoken)
                try { b.OnDestroy(); } catch (Exception e) { ReportHookException(e, b, "OnDestroy"); }
        }
        go?._components.Remove(c);
        MarkComponentDestroyed(c);
    }

    static void MarkComponentDestroyed(Component c)
    {
        c._destroyed = true;
        if (c is Behaviour b)
        {
            b._enabledActive = false;
            if (b._listMask != 0) { Updaters.MarkDirty(); LateUpdaters.MarkDirty(); FixedUpdaters.MarkDirty(); }
            // Repeated after DeactivateBehaviour because OnDestroy may have started new routines
            // or delayed calls.
            if (b._routineCount > 0) RoutineScheduler.StopAll(b);
            if (b._invokeCount > 0) InvokeScheduler.Cancel(b, null);
        }
    }

    internal static void ReportHookException(Exception e, Behaviour b, string hook)
    {
        string where;
        // Building the path can itself fail on a partly dismantled object, and that must not hide
        // the hook's exception.
        try { where = b._gameObject is null ? "?" : b._gameObject._transform.GetPath(); }
        catch (Exception) { where = "?"; }
        Log.Exception(e, $"{b.GetType().Name}.{hook} on '{where}'");
    }
}

/// <summary>Reusable lists for walks that hooks may disturb.</summary>
internal static class ListPool<T>
{
    static readonly Stack<List<T>> Pool = new();
    public static List<T> Get() => Pool.Count > 0 ? Pool.Pop() : new List<T>(32);
    /// <summary>
    /// Clearing first keeps the pool from holding on to old items. At most 32 lists are kept, and
    /// the caller must not use the list afterwards.
    /// </summary>
    public static void Return(List<T> list) { list.Clear(); if (Pool.Count < 32) Pool.Push(list); }
}
