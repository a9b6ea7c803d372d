using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// The UI form of a rig: draws the <see cref="RigAnimation"/> on this object inside its canvas (sibling order,
/// masks, group alpha); <see cref="Graphic.Color"/> tints it (alpha fades it). Forwards the playback calls.
/// </summary>
[RequireComponent(typeof(RectTransform), typeof(RigAnimation))]
public sealed class RigGraphic : Graphic
{
    RigAnimation? _rig;

    public RigAnimation Rig => _rig ??= GetComponent<RigAnimation>() ?? GameObject.AddComponent<RigAnimation>();

    public override void Awake() { base.Awake(); RaycastTarget = false; }

    public override void OnEnable()
    {
        base.OnEnable();
        Rig.DrawnByCanvas = true;
        Rig.CanvasGraphic = this;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (_rig is null) return;
        _rig.DrawnByCanvas = false;
        if (ReferenceEquals(_rig.CanvasGraphic, this)) _rig.CanvasGraphic = null;
    }

    // the pose the mesh was built from: a rig that poses alike (paused, between keys that hold) writes nothing
    int _builtPose = -1;

    internal override void BeforeDraw()
    {
        var rig = Rig;
        rig.CatchUp();
        if (rig.PoseVersion != _builtPose) MarkMeshStale();
    }

    // Culled now, it keeps posing while any pose of it could reach into the clip (window pixels, y down).
    internal override bool MayReach(int x, int y, int w, int h, int screenH)
    {
        var rig = Rig;
        var m = Transform.LocalToWorldMatrix;
        var o = m.MultiplyPoint3x4(Vector3.Zero);
        float scale = MathF.Max(new Vector3(m.M00, m.M10, m.M20).Magnitude, new Vector3(m.M01, m.M11, m.M21).Magnitude);
        float r = rig.Reach * MathF.Abs(rig.Scale) * scale;
        if (!float.IsFinite(r)) return true;
        float cx = o.X, cy = screenH - o.Y;
        return cx + r > x && cx - r < x + w && cy + r > y && cy - r < y + h;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rig.PopulateUIMesh(vh, Color);
        _builtPose = Rig.PoseVersion;
    }

    public RigTrackEntry? SetAnimation(int track, string name, bool loop) => Rig.SetAnimation(track, name, loop);
    public RigTrackEntry? AddAnimation(int track, string name, bool loop, float delay) => Rig.AddAnimation(track, name, loop, delay);
    public void ClearTracks() => Rig.ClearTracks();
    public void ClearTrack(int track) => Rig.ClearTrack(track);
    public void SetToSetupPose() => Rig.SetToSetupPose();
    public float TimeScale { get => Rig.TimeScale; set => Rig.TimeScale = value; }
    /// <summary>Advances the rig now (0 shows the current pose at once).</summary>
    public void Advance(float seconds) { Rig.Advance(seconds); SetVerticesDirty(); }
}
