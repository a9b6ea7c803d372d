using System.Collections;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object, and its place in the tree. World values are cached and recomputed
/// only after a change above or at this node. Derived transforms (for example the UI's rectangle transform)
/// replace the plain one: <c>new GameObject(name, typeof(Derived))</c> or AddComponent&lt;Derived&gt;().
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.Identity;
    internal Vector3 _localScale = Vector3.One;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new(0);

    Matrix4x4 _localToWorld;
    Matrix4x4 _worldToLocal;
    Quaternion _worldRotation;
    Vector3 _lossyScale;
    bool _worldDirty = true;
    bool _inverseDirty = true;

    /// <summary>Set by every change of this transform's local values or parent; code that caches clears it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) DrawState.Moved(this); _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = value.Normalized;
            if (!Same(_localRotation, q)) DrawState.Moved(this);
            _localRotation = q;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) DrawState.Moved(this); _localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set
        {
            var q = Quaternion.Euler(value);
            if (!Same(_localRotation, q)) DrawState.Moved(this);
            _localRotation = q;
            Changed();
        }
    }

    // Exact: the quaternion's own == forgives a small turn, which a slow spin makes every frame.
    static bool Same(Quaternion a, Quaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = rotation.Normalized;
        if (_localPosition != position || !Same(_localRotation, q)) DrawState.Moved(this);
        _localPosition = position;
        _localRotation = q;
        Changed();
    }

    // ---- world values ----

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.GetPosition(); }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated, non-uniformly scaled parents cause.</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (_inverseDirty) { _worldToLocal = _localToWorld.Inverse; _inverseDirty = false; }
            return _worldToLocal;
        }
    }

    public Vector3 Right => Rotation * Vector3.Right;
    public Vector3 Up => Rotation * Vector3.Up;
    public Vector3 Forward => Rotation * Vector3.Forward;

    public Vector3 TransformPoint(Vector3 p) => LocalToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(Vector3 p) => WorldToLocalMatrix.MultiplyPoint3x4(p);
    /// <summary>Rotates a direction into world space (scale is not applied).</summary>
    public Vector3 TransformDirection(Vector3 d) => Rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(Rotation) * d;
    /// <summary>Transforms a vector with rotation and scale but no translation.</summary>
    public Vector3 TransformVector(Vector3 v) => LocalToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => WorldToLocalMatrix.MultiplyVector(v);

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Rotates by euler angles in local space (or world space).</summary>
    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var q = Quaternion.Euler(eulers);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.Up);
    public void LookAt(Vector3 worldPosition, Vector3 worldUp) => Rotation = Quaternion.LookRotation(worldPosition - Position, worldUp);

    void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _localToWorld = _parent._localToWorld * local;
            _worldRotation = _parent._worldRotation * _localRotation;
            _lossyScale = Vector3.Scale(_parent._lossyScale, _localScale);
        }
        _worldDirty = false;
        _inverseDirty = true;
    }

    /// <summary>Call after changing local values directly (derived transforms do); marks world values stale.</summary>
    protected void Changed()
    {
        HasChanged = true;
        MarkWorldDirty();
    }

    void MarkWorldDirty()
    {
        // A dirty node always has dirty descendants, so the walk stops at the first dirty one.
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        OnWorldChanged();
        var ch = _children;
        for (int i = 0; i < ch.Count; i++) ch[i].MarkWorldDirty();
    }

    /// <summary>Runs when this transform's world placement became stale (itself or an ancestor changed).</summary>
    protected virtual void OnWorldChanged() { }

    /// <summary>Runs after the parent changed (derived transforms refresh parent-dependent data).</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Copies the placement and this type's own data onto a replacement transform.</summary>
    internal void CopyPlacementTo(Transform t)
    {
        t._localPosition = _localPosition;
        t._localRotation = _localRotation;
        t._localScale = _localScale;
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene), as the last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (_destroyed || ReferenceEquals(parent, _parent)) return;
        if (parent is not null)
        {
            if (parent._destroyed) return;
            if (parent.IsChildOf(this))
            {
                Log.Error($"SetParent: '{parent.GetPath()}' is '{GetPath()}' or below it; a transform cannot be its own ancestor");
                return;
            }
        }
        DrawState.Changed();
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        var go = GameObject;
        var oldParent = _parent;
        if (oldParent is not null) oldParent._children.Remove(this);
        else go._scene?._roots.Remove(go);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (!ReferenceEquals(go._scene, parent.GameObject._scene)) World.SetSceneRecursive(go, parent.GameObject._scene);
        }
        else go._scene?._roots.Add(go);

        _worldDirty = false; // force the walk below to mark the subtree
        MarkWorldDirty();
        if (worldPositionStays)
        {
            if (parent is null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = parent.InverseTransformPoint(wp);
                _localRotation = (Quaternion.Inverse(parent.Rotation) * wr).Normalized;
                var ps = parent.LossyScale;
                _localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : 0, ps.Y != 0 ? ws.Y / ps.Y : 0, ps.Z != 0 ? ws.Z / ps.Z : 0);
            }
            _worldDirty = false;
            MarkWorldDirty();
        }
        HasChanged = true;
        OnParentChanged();

        bool now = World.ComputeActive(go);
        if (now != go._activeInHierarchy) World.PropagateActive(go, now);
        World.NotifyParentChanged(this);
        if (oldParent is not null) World.NotifyChildrenChanged(oldParent);
        if (parent is not null) World.NotifyChildrenChanged(parent);
    }

    /// <summary>True when this is <paramref name="parent"/> or lies below it.</summary>
    public bool IsChildOf(Transform? parent)
    {
        if (parent is null) return false;
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        var roots = GameObject._scene?._roots;
        return roots?.IndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            var list = _parent._children;
            int cur = list.IndexOf(this);
            index = Math.Clamp(index, 0, list.Count - 1);
            if (cur == index) return;
            list.RemoveAt(cur);
            list.Insert(index, this);
            World.NotifyChildrenChanged(_parent);
        }
        else if (GameObject._scene is { } scene)
        {
            var list = scene._roots;
            int cur = list.IndexOf(GameObject);
            index = Math.Clamp(index, 0, list.Count - 1);
            if (cur == index || cur < 0) return;
            list.RemoveAt(cur);
            list.Insert(index, GameObject);
        }
        DrawState.Changed();
        HasChanged = true;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Unparents every child (keeping world placement).</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>
    /// The descendant reached by a "/"-separated path of child names, inactive children included; null when a step
    /// is missing. Empty steps are ignored; when names repeat, the first child in sibling order is taken.
    /// </summary>
    public Transform? Find(string path) => path is null ? null : Find(path.AsSpan());

    public Transform? Find(ReadOnlySpan<char> path)
    {
        var cur = this;
        while (true)
        {
            int slash = path.IndexOf('/');
            var step = slash < 0 ? path : path[..slash];
            if (!step.IsEmpty)
            {
                Transform? next = null;
                var ch = cur._children;
                for (int i = 0; i < ch.Count; i++)
                {
                    var c = ch[i];
                    if (!c._destroyed && step.SequenceEqual(c.GameObject.Name)) { next = c; break; }
                }
                if (next is null) return null;
                cur = next;
            }
            if (slash < 0) return cur;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>Direct child by name (inactive included), or null.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in _children)
            if (!c._destroyed && c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>
    /// <see cref="Find(string)"/> for a part the caller's tree is built with: a miss (a template node renamed or
    /// gone) logs an error naming the path and this object's own path, its panel among it, and gives null.
    /// </summary>
    public Transform? FindRequired(string path) => Find(path) ?? Missing(path);

    /// <summary><see cref="FindChild(string)"/> for a child the tree is built with; a miss is logged as <see cref="FindRequired"/> does.</summary>
    public Transform? FindChildRequired(string name) => FindChild(name) ?? Missing(name);

    /// <summary><see cref="Find(string)"/> for a part that may rightly be absent: a miss gives null and says nothing.</summary>
    public Transform? FindOptional(string path) => Find(path);

    /// <summary><see cref="FindChild(string)"/> for a child that may rightly be absent: a miss gives null and says nothing.</summary>
    public Transform? FindChildOptional(string name) => FindChild(name);

    Transform? Missing(string path)
    {
        Log.Error($"'{GetPath()}' has no child '{path}'");
        return null;
    }

    /// <summary>"root/child/grandchild" from the scene root down to this object.</summary>
    public string GetPath()
    {
        if (_parent is null) return GameObject.Name;
        var sb = new System.Text.StringBuilder();
        Append(this, sb);
        return sb.ToString();

        static void Append(Transform t, System.Text.StringBuilder sb)
        {
            if (t._parent is not null) { Append(t._parent, sb); sb.Append('/'); }
            sb.Append(t.GameObject.Name);
        }
    }

    public ChildEnumerator GetEnumerator() => new(this);
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the children by index, so removing the current child while iterating is safe.</summary>
    public struct ChildEnumerator : IEnumerator<Transform>
    {
        readonly Transform _owner;
        int _index;
        Transform? _current;

        internal ChildEnumerator(Transform owner) { _owner = owner; _index = 0; _current = null; }

        public readonly Transform Current => _current!;
        readonly object IEnumerator.Current => _current!;

        public bool MoveNext()
        {
            var ch = _owner._children;
            // If the previous child was removed, the next one slid into its slot.
            if (_current is not null && _index > 0 && (_index - 1 >= ch.Count || !ReferenceEquals(ch[_index - 1], _current))) _index--;
            if (_index >= ch.Count) { _current = null; return false; }
            _current = ch[_index++];
            return true;
        }

        public void Reset() { _index = 0; _current = null; }
        public readonly void Dispose() { }
    }
}
