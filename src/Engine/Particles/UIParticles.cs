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
        if (System is { } ps) ps.DrawnByCanvas = true;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (System is { } ps) ps.DrawnByCanvas = false;
    }

    // Particles move every frame: rebuild the mesh before each draw.
    internal override void BeforeDraw() => SetVerticesDirty();

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        System?.PopulateUIMesh(vh, Color);
    }

    public override bool Raycast(Vector2 screenPoint) => false;
}
