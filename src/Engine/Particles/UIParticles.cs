using Engine.UI;

namespace Engine.Particles;

/// <summary>
/// Draws the particle system on this object as part of its UI canvas (in sibling order, clipped by masks, faded by
/// canvas groups, tinted by <see cref="Graphic.Color"/>) instead of on its own. Takes no pointer hits.
/// </summary>
[RequireComponent(typeof(RectTransform), typeof(ParticleSystem))]
public sealed class UIParticles : Graphic
{
    ParticleSystem? _system;

    ParticleSystem? System => _system ??= GetComponent<ParticleSystem>();

    public override void Awake() { base.Awake(); RaycastTarget = false; }

    public override void OnEnable()
    {
        base.OnEnable();
        if (System is not { } ps) return;
        ps.DrawnByCanvas = true;
        ps.CanvasGraphic = this;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (System is not { } ps) return;
        ps.DrawnByCanvas = false;
        if (ReferenceEquals(ps.CanvasGraphic, this)) ps.CanvasGraphic = null;
    }

    // The mesh follows the particles, the object's place in a world-space simulation and the material's clip:
    // built again whenever it is drawn. The system counts a change only on frames its particles moved.
    internal override void BeforeDraw() => MarkMeshStale();

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        System?.PopulateUIMesh(vh, Color);
    }

    public override bool Raycast(Vector2 screenPoint) => false;
}
