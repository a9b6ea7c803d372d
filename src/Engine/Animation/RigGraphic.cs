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
