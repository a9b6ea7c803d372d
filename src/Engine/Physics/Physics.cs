/*
 * Casts rays against boxes that turn and scale with their objects. Enabled colliders register in
 * the shared static list BoxCollider.All, and each cast walks a copy of that list, drops the
 * ineligible ones and asks the rest for an intersection. The single cast keeps the nearest hit,
 * while RaycastAll collects and sorts them. Boxes are worked out from their transform at each
 * cast, so moving an object needs no call here.
 */
namespace Engine.Physics;

public readonly struct Ray
{
    public Vector3 Origin { get; }
    /// <summary>Unit length.</summary>
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.Normalized;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin}, {Direction})";
}

/// <summary>
/// Filled only by a successful cast. After a miss it is default, so Collider is null and reading
/// Transform or GameObject throws.
/// </summary>
public struct RaycastHit
{
    public BoxCollider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/> in its transform's local space (so it turns and scales
/// with the object). Ray casts hit enabled colliders of active objects.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    public bool IsTrigger;

    /// <summary>
    /// Kept in enable order, which decides ties between equally distant hits; disabling and
    /// enabling again moves a collider to the end.
    /// </summary>
    internal static readonly List<BoxCollider> All = new();

    public override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    public override void OnDisable() => All.Remove(this);
    public override void OnDestroy() => All.Remove(this);

    /// <summary>Distance along the ray to the box, or null; the hit's normal is the face's outward normal.</summary>
    public bool Intersect(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var m = Transform.WorldToLocalMatrix;
        var o = m.MultiplyPoint3x4(ray.Origin);
        // Left unnormalized on purpose of scale: the same t then marks the same point on the local
        // and the world ray.
        var d = m.MultiplyVector(ray.Direction);
        // Abs keeps min at or below max when a size is negative.
        var half = new Vector3(MathF.Abs(Size.X) * 0.5f, MathF.Abs(Size.Y) * 0.5f, MathF.Abs(Size.Z) * 0.5f);
        var min = Center - half;
        var max = Center + half;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axisIn = -1;
        float signIn = 0f;
        for (int a = 0; a < 3; a++)
        {
            float oa = o[a], da = d[a];
            // Nearly parallel to this pair of faces: dividing would blow up, and the ray is either
            // between them all the way or misses.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < min[a] || oa > max[a]) return false;
                continue;
            }
            // For faces at -0.5 and 0.5, a ray from -5 going +1 gives t 4.5 and 5.5 and enters by
            // the min face (sign -1). From 5 going -1 the two come out swapped, so it enters by
            // the max face (sign 1).
            float t1 = (min[a] - oa) / da, t2 = (max[a] - oa) / da;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axisIn = a; signIn = s; }
            if (t2 < tmax) tmax = t2;
            // The box is where the three intervals overlap; entering one axis after leaving
            // another is a miss.
            if (tmin > tmax) return false;
        }
        if (tmax < 0f) return false;
        float tl = tmin >= 0f ? tmin : 0f; // a ray starting inside hits at its origin
        var localPoint = o + d * tl;
        var world = Transform.TransformPoint(localPoint);
        float dist = Vector3.Distance(ray.Origin, world);
        if (dist > maxDistance) return false;
        var n = Vector3.Zero;
        // Starting inside crosses no entry face, so the normal faces back along the ray, already
        // in world space.
        if (axisIn >= 0 && tmin >= 0f) n[axisIn] = signIn;
        else n = -ray.Direction;
        hit = new RaycastHit { Collider = this, Point = world, Distance = dist, Normal = axisIn >= 0 && tmin >= 0f ? Transform.TransformDirection(n).Normalized : n };
        return true;
    }
}

/// <summary>Ray casts against <see cref="BoxCollider"/>s.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = -1;
    /// <summary>Whether ray casts hit trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    static bool Eligible(BoxCollider c, int layerMask) =>
        EngineObject.IsAlive(c) && c.IsActiveAndEnabled && (layerMask & (1 << (c.GameObject.Layer & 31))) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        bool any = false;
        foreach (var c in BoxCollider.All.ToArray())
        {
            if (!Eligible(c, layerMask) || !c.Intersect(ray, maxDistance, out var h)) continue;
            // Strictly less, so the earlier enabled collider wins a tie.
            if (!any || h.Distance < hit.Distance) { hit = h; any = true; }
        }
        return any;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first (equal distances keep the order the colliders were enabled in).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        foreach (var c in BoxCollider.All.ToArray())
            if (Eligible(c, layerMask) && c.Intersect(ray, maxDistance, out var h)) list.Add(h);
        // OrderBy is stable, which List.Sort is not; the tie order depends on it.
        return list.OrderBy(h => h.Distance).ToArray();
    }

    /// <summary>
    /// Layers 0 and 3 give 1 | 8 = 9. Numbers wrap at 32, as in Eligible, and no layers gives 0,
    /// which matches nothing.
    /// </summary>
    public static int LayerMaskOf(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << (l & 31);
        return m;
    }
}
