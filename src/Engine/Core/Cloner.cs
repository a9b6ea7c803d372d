using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep clone of object trees. Copied component data: public and [SerializeField] instance fields that are not
/// readonly, [NonSerialized] or delegates. Values: references to objects and components inside the cloned tree point
/// at their clones, outside references stay; arrays and lists are new containers; [Serializable] classes and
/// curves are copied; other references (assets such as sprites or fonts) are shared; dictionaries and sets are
/// not copied (the clone keeps what its constructor made).
/// </summary>
internal static class Cloner
{
    const int MaxDepth = 8;
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new ArgumentException("Cannot clone a destroyed object");
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot clone {original.GetType().Name}"),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        var clone = CloneObject(srcRoot, null, map, pairs);
        clone.Name = srcRoot.Name + "(Clone)";
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);

        // The tree was built detached so no hook ran half-way; attaching it runs Awake and OnEnable top-down.
        var t = clone._transform;
        if (parent is not null) t.SetParent(parent, worldPositionStays);
        else clone.MoveToScene(SceneManager.ActiveScene);
        if (position.HasValue) t.Position = position.Value;
        if (rotation.HasValue) t.Rotation = rotation.Value;

        return (T)map[original];
    }

    static GameObject CloneObject(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var srcT = src._transform;
        var go = srcT.GetType() == typeof(Transform)
            ? GameObject.CreateDetached(src.Name)
            : GameObject.CreateDetached(src.Name, srcT.GetType());
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        go._activeSelf = src._activeSelf;
        var t = go._transform;
        srcT.CopyPlacementTo(t);
        map[src] = go;
        map[srcT] = t;
        pairs.Add((srcT, t));
        if (parent is not null)
        {
            t._parent = parent;
            parent._children.Add(t);
        }
        for (int i = 1; i < src._components.Count; i++)
        {
            var sc = src._components[i];
            if (sc._destroyed) continue;
            var dc = World.CreateComponent(sc.GetType());
            dc._gameObject = go;
            go._components.Add(dc);
            if (sc is Behaviour sb) ((Behaviour)dc)._enabled = sb._enabled;
            map[sc] = dc;
            pairs.Add((sc, dc));
        }
        foreach (var ch in srcT._children)
            if (!ch._destroyed) CloneObject(ch.GameObject, t, map, pairs);
        return go;
    }

    static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            if (TryCopy(v, f.FieldType, map, 0, out var copy)) f.SetValue(dst, copy);
        }
    }

    /// <summary>Copyable fields declared below the engine's own base classes.</summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform)
                 && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), false)) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }

    // Lists are made by reflection, so a native build keeps the constructors of every list type.
    [System.Diagnostics.CodeAnalysis.DynamicDependency(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    static bool TryCopy(object? v, Type declared, Dictionary<EngineObject, EngineObject> map, int depth, out object? copy)
    {
        copy = v;
        if (v is null) return true;
        var t = v.GetType();
        if (t.IsValueType || v is string) return true;
        if (v is EngineObject eo)
        {
            copy = map.TryGetValue(eo, out var mapped) ? mapped : eo;
            return true;
        }
        if (v is Delegate) return false;
        if (v is AnimationCurve curve) { copy = curve.Clone(); return true; }
        if (depth >= MaxDepth) return true;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            // A copy of the array itself, not one made by element type: precompiled builds can always do that.
            var na = (Array)arr.Clone();
            for (int i = 0; i < arr.Length; i++)
            {
                TryCopy(arr.GetValue(i), et, map, depth + 1, out var e);
                na.SetValue(e, i);
            }
            copy = na;
            return true;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            // The parameterless constructor: the one every list type has compiled, also ahead of time.
            var nl = (IList)Activator.CreateInstance(t)!;
            var et = t.GetGenericArguments()[0];
            foreach (var item in src)
            {
                TryCopy(item, et, map, depth + 1, out var e);
                nl.Add(e);
            }
            copy = nl;
            return true;
        }
        if (v is IDictionary || (t.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) ?? false)) return false;
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            object n;
            try { n = Activator.CreateInstance(t, nonPublic: true)!; }
            catch (MissingMethodException) { n = RuntimeHelpers.GetUninitializedObject(t); }
            foreach (var f in FieldsOf(t))
            {
                if (TryCopy(f.GetValue(v), f.FieldType, map, depth + 1, out var fc)) f.SetValue(n, fc);
            }
            copy = n;
            return true;
        }
        // Assets and other shared objects are referenced, not copied.
        return true;
    }
}
