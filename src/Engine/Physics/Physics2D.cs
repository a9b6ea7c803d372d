namespace Engine.Physics;

/// <summary>
/// Receives 2D trigger contacts of colliders on its object. The contact pass runs in the fixed step (as the
/// FixedUpdate of the persistent "[Physics2D]" object, made when the first 2D collider is enabled): enter once when two colliders start to overlap (at least one of them a trigger), stay in
/// every later fixed step while they overlap, exit once when they part, are disabled or destroyed.
/// </summary>
public interface ITriggerReceiver2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// Marks its object's 2D colliders as a body. Contacts do not need one here (objects are moved by code and tweens);
/// a body that is not <see cref="Simulated"/> takes its colliders out of every contact and query.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    public RigidbodyType2D BodyType = RigidbodyType2D.Kinematic;
    public bool Simulated = true;
    public float GravityScale = 1f;
    public Vector2 Velocity;
}

/// <summary>Base of the 2D colliders: an area in the object's local XY plane.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 Offset;
    public bool IsTrigger;

    internal static readonly List<Collider2D> All = new();

    public override void OnEnable()
    {
        if (!All.Contains(this)) All.Add(this);
        Physics2D.EnsureWorld();
    }

    public override void OnDisable() { All.Remove(this); Physics2D.Forget(this); }
    public override void OnDestroy() { All.Remove(this); Physics2D.Forget(this); }

    internal bool Participates =>
        EngineObject.IsAlive(this) && IsActiveAndEnabled && (GetComponentInParent<Rigidbody2D>() is not { } rb || !rb.IsActiveAndEnabled || rb.Simulated);

    /// <summary>Corners in world XY (four for boxes, a polygon approximation for circles).</summary>
    internal abstract void WorldCorners(List<Vector2> into);

    public bool OverlapPoint(Vector2 point)
    {
        var pts = new List<Vector2>(16);
        WorldCorners(pts);
        return Physics2D.PolygonContains(pts, point);
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    internal override void WorldCorners(List<Vector2> into)
    {
        var h = new Vector2(Size.X * 0.5f, Size.Y * 0.5f);
        var t = Transform;
        into.Add(t.TransformPoint(new Vector3(Offset.X - h.X, Offset.Y - h.Y, 0f)));
        into.Add(t.TransformPoint(new Vector3(Offset.X + h.X, Offset.Y - h.Y, 0f)));
        into.Add(t.TransformPoint(new Vector3(Offset.X + h.X, Offset.Y + h.Y, 0f)));
        into.Add(t.TransformPoint(new Vector3(Offset.X - h.X, Offset.Y + h.Y, 0f)));
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    internal override void WorldCorners(List<Vector2> into)
    {
        const int n = 16;
        var t = Transform;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            into.Add(t.TransformPoint(new Vector3(Offset.X + MathF.Cos(a) * Radius, Offset.Y + MathF.Sin(a) * Radius, 0f)));
        }
    }
}

/// <summary>2D contacts and point queries. Overlap is tested with separating axes on the colliders' world outlines.</summary>
public static class Physics2D
{
    sealed class World : Behaviour
    {
        public override void FixedUpdate() => Step();
        public override void OnDestroy()
        {
            if (ReferenceEquals(_world, this)) { _world = null; Contacts.Clear(); }
        }
    }

    static World? _world;
    static readonly HashSet<(Collider2D, Collider2D)> Contacts = new();
    internal static void EnsureWorld()
    {
        if (EngineObject.IsAlive(_world) && _world.GameObject.Scene is not null) return;
        Contacts.Clear();
        var go = new GameObject("[Physics2D]");
        _world = go.AddComponent<World>();
        EngineObject.DontDestroyOnLoad(go);
    }

    /// <summary>One contact pass (the host runs it in every fixed step).</summary>
    public static void Step()
    {
        if (!EngineObject.IsAlive(_world)) return;
        var cols = Collider2D.All.Where(c => c.Participates).ToList();
        var shapes = new List<List<Vector2>>(cols.Count);
        foreach (var c in cols) { var l = new List<Vector2>(16); c.WorldCorners(l); shapes.Add(l); }
        var now = new HashSet<(Collider2D, Collider2D)>();
        for (int i = 0; i < cols.Count; i++)
            for (int j = i + 1; j < cols.Count; j++)
            {
                var a = cols[i]; var b = cols[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (ReferenceEquals(a.GameObject, b.GameObject)) continue;
                if (Overlap(shapes[i], shapes[j])) now.Add(Key(a, b));
            }
        foreach (var pair in Contacts.ToArray())
            if (!now.Contains(pair)) { Contacts.Remove(pair); Dispatch(pair, 2); }
        foreach (var pair in now)
        {
            if (Contacts.Add(pair)) Dispatch(pair, 0);
            else Dispatch(pair, 1);
        }
    }

    static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    internal static void Forget(Collider2D c)
    {
        foreach (var pair in Contacts.ToArray())
            if (ReferenceEquals(pair.Item1, c) || ReferenceEquals(pair.Item2, c))
            {
                Contacts.Remove(pair);
                Dispatch(pair, 2);
            }
    }

    static void Dispatch((Collider2D A, Collider2D B) pair, int kind)
    {
        Send(pair.A, pair.B, kind);
        Send(pair.B, pair.A, kind);
    }

    static void Send(Collider2D self, Collider2D other, int kind)
    {
        if (self._gameObject is null) return;
        foreach (var r in self.GameObject.GetComponents<ITriggerReceiver2D>())
        {
            if (r is Behaviour b && (b.IsDestroyed || !b.IsActiveAndEnabled) && kind != 2) continue;
            try
            {
                switch (kind)
                {
                    case 0: r.OnTriggerEnter2D(other); break;
                    case 1: r.OnTriggerStay2D(other); break;
                    default: r.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"2D trigger hook on '{self.GameObject.Name}'"); }
        }
    }

    static bool Overlap(List<Vector2> a, List<Vector2> b) => !Separated(a, b) && !Separated(b, a);

    static bool Separated(List<Vector2> a, List<Vector2> b)
    {
        for (int i = 0; i < a.Count; i++)
        {
            var p = a[i]; var q = a[(i + 1) % a.Count];
            var axis = new Vector2(-(q.Y - p.Y), q.X - p.X);
            if (axis.X == 0f && axis.Y == 0f) continue;
            Project(a, axis, out float amin, out float amax);
            Project(b, axis, out float bmin, out float bmax);
            if (amax < bmin || bmax < amin) return true;
        }
        return false;
    }

    static void Project(List<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity; max = float.NegativeInfinity;
        foreach (var p in pts) { float d = Vector2.Dot(p, axis); if (d < min) min = d; if (d > max) max = d; }
    }

    internal static bool PolygonContains(List<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>The last-enabled collider containing the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        for (int i = Collider2D.All.Count - 1; i >= 0; i--)
        {
            var c = Collider2D.All[i];
            if (c.Participates && (layerMask & (1 << (c.GameObject.Layer & 31))) != 0 && c.OverlapPoint(point)) return c;
        }
        return null;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = -1) =>
        Collider2D.All.Where(c => c.Participates && (layerMask & (1 << (c.GameObject.Layer & 31))) != 0 && c.OverlapPoint(point)).ToArray();

    /// <summary>True while the two colliders are in contact.</summary>
    public static bool IsTouching(Collider2D a, Collider2D b) => Contacts.Contains(Key(a, b));
}
