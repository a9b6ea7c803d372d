using System.Text.Json;
using Engine.Hosting;
using Engine.IO;

namespace Engine.Animation;

/// <summary>One key of a rig part: placement relative to the rig, tint alpha and the sprite shown from this key on.</summary>
public sealed record RigKey(float Time, float X = 0f, float Y = 0f, float Rotation = 0f, float ScaleX = 1f, float ScaleY = 1f, float Alpha = 1f, string? Sprite = null);

/// <summary>A drawn part of a rig (in draw order) with its setup pose.</summary>
public sealed class RigPart
{
    public string Name { get; set; } = "";
    public string? Sprite { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Alpha { get; set; } = 1f;
}

/// <summary>Keys of one part inside a rig animation; between keys the placement blends linearly, the sprite steps.</summary>
public sealed class RigTimeline
{
    public string Part { get; set; } = "";
    public List<RigKey> Keys { get; set; } = new();
}

public sealed record RigEventKey(float Time, string Name, int Int = 0, float Float = 0f, string? String = null);

/// <summary>A named animation: part timelines, or a plain frame sequence of sprites for the first part.</summary>
public sealed class RigClip
{
    public string Name { get; set; } = "";
    public float Duration { get; set; }
    public List<RigTimeline> Timelines { get; set; } = new();
    /// <summary>Sprite names shown one after the other on the first part at <see cref="FrameRate"/>.</summary>
    public List<string> Frames { get; set; } = new();
    public float FrameRate { get; set; } = 12f;
    public List<RigEventKey> Events { get; set; } = new();

    public float EffectiveDuration
    {
        get
        {
            if (Duration > 0f) return Duration;
            float d = Frames.Count > 0 && FrameRate > 0f ? Frames.Count / FrameRate : 0f;
            foreach (var t in Timelines) if (t.Keys.Count > 0) d = MathF.Max(d, t.Keys[^1].Time);
            return d;
        }
    }
}

/// <summary>Rig data: parts with their setup pose and named animations. Serialises to JSON so bundles can hold it.</summary>
public sealed class RigData
{
    public string Name { get; set; } = "";
    public List<RigPart> Parts { get; set; } = new();
    public List<RigClip> Animations { get; set; } = new();

    public RigClip? FindAnimation(string name) => Animations.Find(a => a.Name == name);

    static readonly JsonSerializerOptions Json = new(AnimationClip.JsonOptions);
    public string ToJson() => JsonSerializer.Serialize(this, Json.TypeInfo<RigData>());

    public static RigData FromJson(string json)
    {
        try { return JsonSerializer.Deserialize(json, Json.TypeInfo<RigData>()) ?? throw new InvalidDataException("rig: empty JSON"); }
        catch (JsonException e) { throw new InvalidDataException($"rig: bad JSON ({e.Message})", e); }
    }

    /// <summary>A one-part rig whose animations are frame sequences.</summary>
    public static RigData FrameSequences(string name, float frameRate, params (string Animation, string[] Frames)[] animations)
    {
        var d = new RigData { Name = name };
        d.Parts.Add(new RigPart { Name = "main", Sprite = animations.Length > 0 && animations[0].Frames.Length > 0 ? animations[0].Frames[0] : null });
        foreach (var (a, frames) in animations) d.Animations.Add(new RigClip { Name = a, Frames = frames.ToList(), FrameRate = frameRate });
        return d;
    }
}

/// <summary>
/// A playing animation on a track. <see cref="Start"/> fires at the first update it plays in (after its delay),
/// <see cref="Complete"/> at the end of each cycle, <see cref="End"/> when it is replaced or cleared, and
/// <see cref="Event"/> for the animation's event keys.
/// </summary>
public sealed class RigTrackEntry
{
    internal RigTrackEntry(int track, RigClip clip, bool loop) { TrackIndex = track; Animation = clip; Loop = loop; }

    public int TrackIndex { get; }
    public RigClip Animation { get; }
    public string Name => Animation.Name;
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds before it starts (queued entries count from the end of the previous one).</summary>
    public float Delay { get; set; }
    /// <summary>Seconds played (loops included).</summary>
    public float TrackTime { get; set; }
    public float AnimationDuration => Animation.EffectiveDuration;
    public bool IsComplete => !Loop && TrackTime >= AnimationDuration;
    internal bool Started, Ended;
    internal RigTrackEntry? Next;

    public event Action<RigTrackEntry>? Start;
    public event Action<RigTrackEntry>? Complete;
    public event Action<RigTrackEntry>? End;
    public event Action<RigTrackEntry, RigEventKey>? Event;

    internal void FireStart() { Started = true; Start?.Invoke(this); }
    internal void FireComplete() => Complete?.Invoke(this);
    internal void FireEnd() { if (Ended) return; Ended = true; End?.Invoke(this); }
    internal void FireEvent(RigEventKey k) => Event?.Invoke(this, k);

    /// <summary>Time within the current cycle.</summary>
    public float AnimationTime
    {
        get
        {
            float d = AnimationDuration;
            if (d <= 0f) return 0f;
            return Loop ? MathUtil.Repeat(TrackTime, d) : MathF.Min(TrackTime, d);
        }
    }
}

/// <summary>
/// Skeletal-animation stand-in: plays named animations of <see cref="RigData"/> on tracks (higher tracks pose over
/// lower ones), advanced every frame by the frame time times <see cref="TimeScale"/>, and draws its parts as sprite
/// quads. Sprite names resolve through <see cref="FrameSprites"/>. Under a UI canvas the UI renderer calls
/// <see cref="EmitQuads"/> in its own order; elsewhere it draws itself at <see cref="RenderOrder"/>.
/// </summary>
public sealed class RigAnimation : Behaviour, IRenderable
{
    public RigData? Data;
    /// <summary>Rig JSON from a bundle (templates set this); read into <see cref="Data"/> when that is empty.</summary>
    public Assets.TextAsset? DataAsset;
    /// <summary>Animation set up on the first frame when not empty.</summary>
    public string StartingAnimation = "";
    public bool StartingLoop = true;
    public float TimeScale = 1f;
    public bool UnscaledTime;
    public Color Color { get => _color; set { if (!DrawState.Same(_color, value)) { _color = value; PoseChanged(); } } }
    Color _color = Color.White;
    /// <summary>Pixels per rig unit when drawing.</summary>
    public float Scale { get => _scale; set { if (_scale != value) { _scale = value; PoseChanged(); } } }
    float _scale = 1f;
    public int SortingOrder { get => _sortingOrder; set => DrawState.Set(ref _sortingOrder, value); }
    int _sortingOrder;
    /// <summary>When a UI canvas takes over drawing it sets this, and the component stops drawing itself.</summary>
    public bool DrawnByCanvas { get => _drawnByCanvas; set => DrawState.Set(ref _drawnByCanvas, value); }
    bool _drawnByCanvas;
    /// <summary>The canvas graphic drawing this rig, told when the pose changes.</summary>
    internal RigGraphic? CanvasGraphic;
    int _poseVersion;
    // time ran on while nobody could see the rig: the pose is worked out when it is drawn next
    bool _poseStale;

    /// <summary>Counts changes of what the rig draws: pose, tint and scale.</summary>
    public int PoseVersion => _poseVersion;

    void PoseChanged()
    {
        _poseVersion++;
        if (_drawnByCanvas && CanvasGraphic is { } g) g.SetVerticesDirty();
    }

    /// <summary>
    /// Poses the tracks now, unless the canvas draws the rig where nothing shows it (under a cover, far outside its
    /// clip, hidden): then the clock alone runs, and the walk that shows it again poses it first.
    /// </summary>
    void PoseTracks()
    {
        if (_drawnByCanvas && CanvasGraphic is { IsSeen: false }) { _poseStale = true; return; }
        _poseStale = false;
        if (ApplyTracks()) PoseChanged();
    }

    RigData? _reachOf;
    float _reach;

    /// <summary>
    /// How far from the rig's origin (rig units, before <see cref="Scale"/>) any part's quad reaches in any pose of
    /// any of its animations: parts move along straight lines between keys, so the farthest points are at keys. Plus
    /// infinity while a sprite does not resolve (its size is not known yet).
    /// </summary>
    internal float Reach
    {
        get
        {
            EnsurePose();
            if (Data is null) return 0f;
            if (ReferenceEquals(_reachOf, Data)) return _reach;
            float reach = 0f;
            for (int i = 0; i < Data.Parts.Count; i++)
            {
                var part = Data.Parts[i];
                float far = MathF.Sqrt(part.X * part.X + part.Y * part.Y), scale = MathF.Max(MathF.Abs(part.ScaleX), MathF.Abs(part.ScaleY));
                float corner = Corner(part.Sprite);
                foreach (var clip in Data.Animations)
                {
                    if (i == 0) foreach (var f in clip.Frames) corner = MathF.Max(corner, Corner(f));
                    foreach (var tl in clip.Timelines)
                    {
                        if (tl.Part != part.Name) continue;
                        foreach (var k in tl.Keys)
                        {
                            far = MathF.Max(far, MathF.Sqrt(k.X * k.X + k.Y * k.Y));
                            scale = MathF.Max(scale, MathF.Max(MathF.Abs(k.ScaleX), MathF.Abs(k.ScaleY)));
                            corner = MathF.Max(corner, Corner(k.Sprite));
                        }
                    }
                }
                reach = MathF.Max(reach, far + corner * scale);
            }
            if (float.IsFinite(reach)) { _reachOf = Data; _reach = reach; }
            return reach;
        }
    }

    // the farthest corner of a part's quad from the part's own origin
    float Corner(string? sprite)
    {
        if (sprite is null) return 0f;
        if (ResolvePart(sprite) is not { } f) return float.PositiveInfinity;
        float x = MathF.Max(f.Pivot.X, 1f - f.Pivot.X) * f.Width, y = MathF.Max(f.Pivot.Y, 1f - f.Pivot.Y) * f.Height;
        return MathF.Sqrt(x * x + y * y);
    }

    /// <summary>The pose the clock has reached, when it ran on unseen (called before drawing).</summary>
    internal void CatchUp()
    {
        if (!_poseStale) return;
        _poseStale = false;
        if (ApplyTracks()) _poseVersion++;
    }
    // drawn by the canvas, through a graphic that reports its changes
    bool IRenderable.ReportsDrawChanges => _drawnByCanvas;
    /// <summary>Where this rig's part sprites come from, before the shared <see cref="FrameSprites"/> resolvers.</summary>
    public Func<string, Graphics.Sprite?>? SpriteSource;

    readonly List<RigTrackEntry?> _tracks = new();
    readonly List<PartPose> _pose = new();
    bool _initialised;

    /// <summary>The current pose of one part.</summary>
    public struct PartPose
    {
        public string Name;
        public string? Sprite;
        public float X, Y, Rotation, ScaleX, ScaleY, Alpha;
    }

    public IReadOnlyList<PartPose> Pose { get { EnsurePose(); CatchUp(); return _pose; } }

    public int RenderOrder => SortingOrder;

    public override void Start()
    {
        EnsurePose();
        if (StartingAnimation.Length > 0 && _tracks.Count == 0) SetAnimation(0, StartingAnimation, StartingLoop);
    }

    void EnsurePose()
    {
        if (Data is null && DataAsset is not null)
        {
            try { Data = RigData.FromJson(DataAsset.Text); }
            catch (InvalidDataException e) { Log.Error($"RigAnimation on '{Transform.GetPath()}': {DataAsset.Name}: {e.Message}"); DataAsset = null; }
        }
        if (_initialised && _pose.Count == (Data?.Parts.Count ?? 0)) return;
        _initialised = true;
        SetToSetupPose();
    }

    /// <summary>Every part back to its setup pose.</summary>
    public void SetToSetupPose()
    {
        _pose.Clear();
        _poseStale = false;
        PoseChanged();
        if (Data is null) return;
        foreach (var p in Data.Parts)
            _pose.Add(new PartPose { Name = p.Name, Sprite = p.Sprite, X = p.X, Y = p.Y, Rotation = p.Rotation, ScaleX = p.ScaleX, ScaleY = p.ScaleY, Alpha = p.Alpha });
    }

    public RigTrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays <paramref name="animationName"/> on a track now, ending what played there; null (and a warning) for an unknown name.</summary>
    public RigTrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        var clip = Data?.FindAnimation(animationName);
        if (clip is null)
        {
            Log.Warning($"RigAnimation on '{(_gameObject is null ? "?" : Transform.GetPath())}': no animation '{animationName}'");
            return null;
        }
        EnsurePose();
        while (_tracks.Count <= track) _tracks.Add(null);
        var old = _tracks[track];
        var e = new RigTrackEntry(track, clip, loop);
        _tracks[track] = e;
        if (old is not null) EndChain(old);
        // The first pose shows at once; Start fires on the next update, so callers can subscribe first.
        PoseTracks();
        return e;
    }

    /// <summary>Queues an animation after the track's last entry (after its first cycle when it loops) plus <paramref name="delay"/>.</summary>
    public RigTrackEntry? AddAnimation(int track, string animationName, bool loop, float delay)
    {
        var clip = Data?.FindAnimation(animationName);
        if (clip is null)
        {
            Log.Warning($"RigAnimation: no animation '{animationName}'");
            return null;
        }
        var cur = GetCurrent(track);
        if (cur is null)
        {
            if (delay <= 0f) return SetAnimation(track, animationName, loop);
            while (_tracks.Count <= track) _tracks.Add(null);
            var waiting = new RigTrackEntry(track, clip, loop) { Delay = delay };
            _tracks[track] = waiting;
            return waiting;
        }
        while (cur.Next is not null) cur = cur.Next;
        var e = new RigTrackEntry(track, clip, loop) { Delay = MathF.Max(0f, delay) };
        cur.Next = e;
        return e;
    }

    static void EndChain(RigTrackEntry e)
    {
        e.FireEnd();
        for (var x = e.Next; x is not null; x = x.Next) if (x.Started) x.FireEnd();
    }

    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Count || _tracks[track] is null) return;
        var e = _tracks[track]!;
        _tracks[track] = null;
        EndChain(e);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
        _tracks.Clear();
    }

    public override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves every track by <paramref name="deltaTime"/> × <see cref="TimeScale"/> (0 only re-poses).</summary>
    public void Advance(float deltaTime)
    {
        EnsurePose();
        float dt = deltaTime * TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e is null) continue;
            float step = dt * e.TimeScale;
            if (e.Delay > 0f)
            {
                e.Delay -= step;
                if (e.Delay > 0f) continue;
                step = -e.Delay;
                e.Delay = 0f;
            }
            if (!e.Started)
            {
                e.FireStart();
                if (i >= _tracks.Count || !ReferenceEquals(_tracks[i], e)) continue; // replaced from the handler
            }
            float d = e.AnimationDuration;
            float prev = e.TrackTime;
            e.TrackTime += step;
            FireKeys(e, prev, e.TrackTime);
            if (!ReferenceEquals(_tracks.Count > i ? _tracks[i] : null, e)) continue;
            if (d > 0f && step > 0f)
            {
                int before = (int)MathF.Floor(prev / d), after = (int)MathF.Floor(e.TrackTime / d);
                bool completedOnce = !e.Loop && prev < d && e.TrackTime >= d;
                if (e.Loop) for (int c = before; c < after; c++) e.FireComplete();
                else if (completedOnce) e.FireComplete();
            }
            else if (d <= 0f && !e.Loop && prev == 0f && step > 0f) e.FireComplete();
            // Queued entry: starts once this one has played its first cycle (and its own delay).
            if (e.Next is { } next && (e.TrackTime >= MathF.Max(d, 0f)) && ReferenceEquals(_tracks[i], e))
            {
                float over = e.TrackTime - d;
                _tracks[i] = next;
                e.FireEnd();
                next.Delay -= over;
                if (next.Delay <= 0f) { next.TrackTime = -next.Delay; next.Delay = 0f; next.FireStart(); }
            }
        }
        PoseTracks();
    }

    // Keys fire when the clock comes within a small tolerance of them, so float frame sums do not slip a frame.
    const float KeyTolerance = 1e-5f;

    static void FireKeys(RigTrackEntry e, float prev, float now)
    {
        var keys = e.Animation.Events;
        if (keys.Count == 0 || now <= prev) return;
        float d = e.AnimationDuration;
        if (d <= 0f) return;
        if (!e.Loop)
        {
            foreach (var k in keys)
                if ((prev <= 0f ? k.Time >= 0f : k.Time > prev + KeyTolerance) && k.Time <= now + KeyTolerance && k.Time <= d) e.FireEvent(k);
            return;
        }
        float t = prev;
        int guard = 0;
        while (t < now && guard++ < 64)
        {
            float cycleStart = MathF.Floor((t + KeyTolerance) / d) * d;
            float a = t - cycleStart, b = MathF.Min(d, now - cycleStart);
            foreach (var k in keys)
                if ((t <= 0f ? k.Time >= 0f : k.Time > a + KeyTolerance) && k.Time <= b + KeyTolerance) e.FireEvent(k);
            t = cycleStart + d;
        }
    }

    /// <summary>Poses the playing tracks; true when a part's pose changed.</summary>
    bool ApplyTracks()
    {
        if (Data is null) return false;
        bool changed = false;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e is null || e.Delay > 0f) continue;
            changed |= PoseClip(e.Animation, e.AnimationTime);
        }
        return changed;
    }

    static bool SamePose(in PartPose a, in PartPose b) =>
        a.X == b.X && a.Y == b.Y && a.Rotation == b.Rotation && a.ScaleX == b.ScaleX && a.ScaleY == b.ScaleY && a.Alpha == b.Alpha
        && string.Equals(a.Sprite, b.Sprite, StringComparison.Ordinal);

    bool PoseClip(RigClip clip, float time)
    {
        bool changed = false;
        if (clip.Frames.Count > 0 && _pose.Count > 0)
        {
            int f = clip.FrameRate > 0f ? (int)MathF.Floor(time * clip.FrameRate + 1e-4f) : 0;
            f = Math.Clamp(f, 0, clip.Frames.Count - 1);
            var p = _pose[0];
            changed |= !string.Equals(p.Sprite, clip.Frames[f], StringComparison.Ordinal);
            p.Sprite = clip.Frames[f];
            _pose[0] = p;
        }
        foreach (var tl in clip.Timelines)
        {
            int idx = PartIndex(tl.Part);
            if (idx < 0 || tl.Keys.Count == 0) continue;
            var keys = tl.Keys;
            int k = 0;
            while (k < keys.Count - 1 && keys[k + 1].Time <= time) k++;
            var a = keys[k];
            var b = k + 1 < keys.Count ? keys[k + 1] : a;
            float u = b.Time > a.Time ? MathUtil.Clamp01((time - a.Time) / (b.Time - a.Time)) : 0f;
            var was = _pose[idx];
            var p = was;
            p.X = MathUtil.LerpUnclamped(a.X, b.X, u);
            p.Y = MathUtil.LerpUnclamped(a.Y, b.Y, u);
            p.Rotation = MathUtil.LerpUnclamped(a.Rotation, b.Rotation, u);
            p.ScaleX = MathUtil.LerpUnclamped(a.ScaleX, b.ScaleX, u);
            p.ScaleY = MathUtil.LerpUnclamped(a.ScaleY, b.ScaleY, u);
            p.Alpha = MathUtil.LerpUnclamped(a.Alpha, b.Alpha, u);
            if (a.Sprite is not null) p.Sprite = a.Sprite;
            changed |= !SamePose(was, p);
            _pose[idx] = p;
        }
        return changed;
    }

    // a plain loop: a lambda here would allocate for every timeline on every frame
    int PartIndex(string part)
    {
        for (int i = 0; i < _pose.Count; i++)
            if (_pose[i].Name == part) return i;
        return -1;
    }

    // ---- drawing ----

    public void Render(RenderContext ctx)
    {
        if (DrawnByCanvas) return;
        CatchUp();
        var origin = WorldToPixels.Project(Transform.Position, ctx.PixelWidth, ctx.PixelHeight);
        float ppu = WorldToPixels.Scale(Transform.Position, ctx.PixelWidth, ctx.PixelHeight);
        var ls = Transform.LossyScale;
        EmitQuads(ctx.DrawList, origin, ppu * Scale * ls.X, ppu * Scale * ls.Y, -Transform.EulerAngles.Z, 1f);
    }

    SpriteFrame? ResolvePart(string name) =>
        SpriteSource?.Invoke(name) is { } own ? FrameSprites.FromSprite(own) : FrameSprites.Resolve(name);

    /// <summary>Writes the parts into a UI mesh around the local origin (canvas units, y up), scaled by <see cref="Scale"/>.</summary>
    public void PopulateUIMesh(UI.VertexHelper vh, Color tint)
    {
        EnsurePose();
        CatchUp();
        Span<UI.UIVertex> quad = stackalloc UI.UIVertex[4];
        foreach (var p in _pose)
        {
            if (p.Sprite is null || p.Alpha <= 0f) continue;
            var frame = ResolvePart(p.Sprite) ?? SpriteFrame.Blank(16f);
            var col = Color * tint;
            col.A *= p.Alpha;
            float w = frame.Width * p.ScaleX * Scale, h = frame.Height * p.ScaleY * Scale;
            float x0 = -frame.Pivot.X * w, x1 = x0 + w, y0 = -frame.Pivot.Y * h, y1 = y0 + h;
            float rad = p.Rotation * MathUtil.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
            float ox = p.X * Scale, oy = p.Y * Scale;
            UI.UIVertex V(float x, float y, float u, float v) => new(new Vector3(ox + x * c - y * s, oy + x * s + y * c, 0f), col, new Vector2(u, 1f - v));
            vh.SetTexture(frame.Texture);
            quad[0] = V(x0, y0, frame.U0, frame.V1);
            quad[1] = V(x0, y1, frame.U0, frame.V0);
            quad[2] = V(x1, y1, frame.U1, frame.V0);
            quad[3] = V(x1, y0, frame.U1, frame.V1);
            vh.AddUIVertexQuad(quad);
        }
    }

    /// <summary>
    /// Writes the parts as quads around <paramref name="originPixels"/> (window pixels, y down) with the given pixel
    /// scale, rotation (degrees, clockwise on screen) and extra alpha. Part offsets are in rig units, y up.
    /// </summary>
    public void EmitQuads(DrawList list, Vector2 originPixels, float scaleX, float scaleY, float rotationDegrees, float alpha)
    {
        EnsurePose();
        CatchUp();
        float rad = rotationDegrees * MathUtil.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
        foreach (var p in _pose)
        {
            if (p.Sprite is null || p.Alpha <= 0f) continue;
            var frame = ResolvePart(p.Sprite) ?? SpriteFrame.Blank(16f);
            float ox = p.X * scaleX, oy = -p.Y * scaleY;
            var center = new Vector2(originPixels.X + ox * c - oy * s, originPixels.Y + ox * s + oy * c);
            var tint = Color;
            tint.A *= p.Alpha * alpha;
            QuadWriter.Sprite(list, frame, center, frame.Width * p.ScaleX * scaleX, frame.Height * p.ScaleY * scaleY, rotationDegrees - p.Rotation, tint);
        }
    }
}
