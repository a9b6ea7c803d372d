using Engine.Animation;
using Engine.Hosting;

namespace Engine.Particles;

/// <summary>A constant or a random value between two bounds (drawn per particle).</summary>
public struct MinMax
{
    public float Min, Max;
    public MinMax(float value) { Min = Max = value; }
    public MinMax(float min, float max) { Min = min; Max = max; }
    public static implicit operator MinMax(float v) => new(v);
    public readonly float Pick(System.Random r) => Min == Max ? Min : Min + (Max - Min) * (float)r.NextDouble();
}

public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colour over 0..1, blended linearly between keys.</summary>
public sealed class ColorGradient
{
    public List<GradientKey> Keys { get; set; } = new();

    public ColorGradient() { }
    public ColorGradient(params GradientKey[] keys) => Keys = keys.OrderBy(k => k.Time).ToList();

    public Color Evaluate(float t)
    {
        if (Keys.Count == 0) return Color.White;
        if (t <= Keys[0].Time) return Keys[0].Color;
        for (int i = 1; i < Keys.Count; i++)
        {
            if (t <= Keys[i].Time)
            {
                var a = Keys[i - 1]; var b = Keys[i];
                float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 0f;
                return Color.Lerp(a.Color, b.Color, u);
            }
        }
        return Keys[^1].Color;
    }
}

/// <summary>A number of particles emitted at once at a time of the cycle, repeated <see cref="Cycles"/> times.</summary>
public sealed class ParticleBurst
{
    public float Time { get; set; }
    public int MinCount { get; set; } = 10;
    public int MaxCount { get; set; } = 10;
    public int Cycles { get; set; } = 1;
    public float Interval { get; set; } = 0.01f;
}

public enum ParticleSimulationSpace { Local, World }
/// <summary>Hierarchy: the world scale sizes particles; Local: only this object's own scale; Shape: scale moves the emitter shape only.</summary>
public enum ParticleScalingMode { Hierarchy, Local, Shape }
public enum ParticleShape { Point, Circle, Cone, Box, Sphere }
public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>Float and vector properties of a particle renderer's material (clip rectangle "_MinX".."_MaxY", "_Scale", "_Position").</summary>
public sealed class MaterialProperties
{
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Vector4> Vectors { get; } = new(StringComparer.Ordinal);
    public string ShaderName { get; set; } = "Particles/Default";

    public void SetFloat(string name, float v) => Floats[name] = v;
    public float GetFloat(string name, float fallback = 0f) => Floats.GetValueOrDefault(name, fallback);
    public void SetVector(string name, Vector4 v) => Vectors[name] = v;
    public Vector4 GetVector(string name) => Vectors.GetValueOrDefault(name);
    public bool HasProperty(string name) => Floats.ContainsKey(name) || Vectors.ContainsKey(name);
}

/// <summary>
/// A particle emitter and its renderer. Emission: a rate per second plus bursts, during <see cref="Duration"/>
/// (repeated with <see cref="Looping"/>) after <see cref="StartDelay"/>; each particle takes a lifetime, speed,
/// size, rotation and colour from its ranges, then follows gravity and the over-lifetime curves. Simulated in the
/// Update phase. The material's clip rectangle (floats "_MinX", "_MinY", "_MaxX", "_MaxY", world units; ±10000
/// means none) hides particles outside it. Drawn at <see cref="SortingOrder"/> as quads; under a UI canvas the UI
/// renderer calls <see cref="EmitQuads"/> in its order instead (set <see cref="DrawnByCanvas"/>).
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderable
{
    // main
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public MinMax StartDelay = 0f;
    public MinMax StartLifetime = 5f;
    public MinMax StartSpeed = 5f;
    public MinMax StartSize = 1f;
    /// <summary>Degrees.</summary>
    public MinMax StartRotation = 0f;
    public Color StartColor = Color.White;
    /// <summary>When set, each particle's colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax;
    /// <summary>Times the world gravity (0, -9.81, 0).</summary>
    public float GravityModifier;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;
    public ParticleScalingMode ScalingMode = ParticleScalingMode.Local;
    public int MaxParticles = 1000;
    public float SimulationSpeed = 1f;
    public bool UnscaledTime;
    public int RandomSeed;

    // emission
    public float RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();

    // shape
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 1f;
    /// <summary>Cone half angle in degrees.</summary>
    public float ShapeAngle = 25f;
    public Vector3 ShapeBoxSize = Vector3.One;

    // over lifetime
    public AnimationCurve? SizeOverLifetime;
    public ColorGradient? ColorOverLifetime;
    /// <summary>Degrees per second.</summary>
    public MinMax RotationOverLifetime = 0f;
    /// <summary>Multiplies the speed over the lifetime (null: constant).</summary>
    public AnimationCurve? SpeedOverLifetime;

    // renderer
    public string? Sprite;
    /// <summary>When not empty, particles show these sprites in turn over their lifetime.</summary>
    public List<string> SpriteFrames = new();
    public BlendMode Blend = BlendMode.Alpha;
    public int SortingOrder { get => _sortingOrder; set => DrawState.Set(ref _sortingOrder, value); }
    int _sortingOrder;
    /// <summary>Pixels per world unit of particle size when the projection has no scale of its own.</summary>
    public float PixelsPerUnit { get => _pixelsPerUnit; set { if (_pixelsPerUnit != value) { _pixelsPerUnit = value; Redraw(); } } }
    float _pixelsPerUnit = 1f;
    public bool DrawnByCanvas { get => _drawnByCanvas; set => DrawState.Set(ref _drawnByCanvas, value); }
    bool _drawnByCanvas;
    /// <summary>The canvas graphic drawing this system, told when its particles change.</summary>
    internal UIParticles? CanvasGraphic;

    // what the canvas draws changed: its graphic builds its mesh again (a system drawing itself draws every frame)
    void Redraw()
    {
        if (_drawnByCanvas && CanvasGraphic is { } g) g.SetVerticesDirty();
    }
    // drawn by the canvas, through a graphic that reports its changes
    bool IRenderable.ReportsDrawChanges => _drawnByCanvas;
    public MaterialProperties Material { get; } = new();

    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, RotationSpeed;
        public Color Color;
    }

    Particle[] _particles = new Particle[16];
    int _count;
    System.Random _rng = new();
    bool _playing, _paused, _emitting;
    float _time;            // seconds since play (delay included)
    float _delay;
    float _emitAccumulator;
    int _cycle;
    readonly List<(ParticleBurst Burst, int Fired)> _burstState = new();

    public int ParticleCount => _count;
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsEmitting => _playing && _emitting;
    public bool IsStopped => !_playing && _count == 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => MathF.Max(0f, _time - _delay) - _cycle * Duration;
    public int RenderOrder => SortingOrder;

    public override void Awake()
    {
        _rng = RandomSeed != 0 ? new System.Random(RandomSeed) : new System.Random();
    }

    public override void Start()
    {
        if (PlayOnAwake && !_playing) PlaySelf();
    }

    IEnumerable<ParticleSystem> Systems(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(true) : new[] { this };

    public void Play(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren)) s.PlaySelf();
    }

    void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _cycle = 0;
        _delay = StartDelay.Pick(_rng);
        _emitAccumulator = 0f;
        ResetBursts();
    }

    void ResetBursts()
    {
        _burstState.Clear();
        foreach (var b in Bursts) _burstState.Add((b, 0));
    }

    /// <summary>Stops emitting; live particles play out (or vanish with StopEmittingAndClear).</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var s in Systems(withChildren))
        {
            s._emitting = false;
            s._paused = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear && s._count > 0) { s._count = 0; s.Redraw(); }
            if (s._count == 0) s._playing = false;
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren)) if (s._playing) s._paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren))
            if (s._count > 0) { s._count = 0; s.Redraw(); }
    }

    /// <summary>True while emitting or while any particle lives (in the children too, with <paramref name="withChildren"/>).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren))
            if ((s._playing && s._emitting) || s._count > 0) return true;
        return false;
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
        if (count > 0 && !_playing) { _playing = true; _emitting = false; }
        if (count > 0) Redraw();
    }

    public override void Update()
    {
        if (!_playing || _paused) return;
        float dt = (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * SimulationSpeed;
        int before = _count;
        Simulate(dt);
        // an emitter waiting out its delay or between bursts with nothing alive draws nothing new
        if (_count > 0 || before > 0) Redraw();
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (emission, then motion and ageing).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        // Age first so particles born this step start at their origin.
        Age(dt);
        if (_emitting) EmitOver(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    void EmitOver(float dt)
    {
        float prev = _time;
        _time += dt;
        if (_time < _delay) return;
        float from = MathF.Max(0f, prev - _delay), to = _time - _delay;
        float dur = MathF.Max(Duration, 1e-4f);
        while (true)
        {
            float cycleStart = _cycle * dur;
            float cycleEnd = cycleStart + dur;
            float a = MathF.Max(from, cycleStart) - cycleStart, b = MathF.Min(to, cycleEnd) - cycleStart;
            if (b > a) EmitSpan(a, b);
            if (to < cycleEnd - 1e-6f) break;
            if (!Looping) { _emitting = false; break; }
            _cycle++;
            ResetBursts();
            if (_cycle > 100000) break;
        }
    }

    void EmitSpan(float a, float b)
    {
        _emitAccumulator += RateOverTime * (b - a);
        int n = (int)MathF.Floor(_emitAccumulator + 1e-4f);
        if (n > 0) { _emitAccumulator -= n; for (int i = 0; i < n; i++) Spawn(); }
        for (int i = 0; i < _burstState.Count; i++)
        {
            var (burst, fired) = _burstState[i];
            while (fired < Math.Max(1, burst.Cycles))
            {
                float at = burst.Time + fired * burst.Interval;
                if (at > b + 1e-6f) break;
                // Earlier repeats already fired, so everything due by now goes out.
                int count = burst.MinCount >= burst.MaxCount ? burst.MinCount : _rng.Next(burst.MinCount, burst.MaxCount + 1);
                for (int k = 0; k < count; k++) Spawn();
                fired++;
            }
            _burstState[i] = (burst, fired);
        }
    }

    float ScaleFactor
    {
        get
        {
            var s = ScalingMode == ParticleScalingMode.Hierarchy ? Transform.LossyScale : ScalingMode == ParticleScalingMode.Local ? Transform.LocalScale : Vector3.One;
            return (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f;
        }
    }

    void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        var (pos, dir) = ShapePoint();
        var p = new Particle
        {
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(_rng)),
            Size = StartSize.Pick(_rng) * ScaleFactor,
            Rotation = StartRotation.Pick(_rng),
            RotationSpeed = RotationOverLifetime.Pick(_rng),
            Color = StartColorMax is { } max ? Color.Lerp(StartColor, max, (float)_rng.NextDouble()) : StartColor,
        };
        float speed = StartSpeed.Pick(_rng);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(pos);
            p.Velocity = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        _particles[_count++] = p;
    }

    (Vector3 Pos, Vector3 Dir) ShapePoint()
    {
        float r() => (float)_rng.NextDouble();
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float a = r() * MathF.PI * 2f, d = ShapeRadius * MathF.Sqrt(r());
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                return (dir * d, dir);
            }
            case ParticleShape.Cone:
            {
                // Emits along +y (up on screen), spread by the half angle.
                float a = (r() * 2f - 1f) * ShapeAngle * MathUtil.Deg2Rad;
                float off = (r() * 2f - 1f) * ShapeRadius;
                return (new Vector3(off, 0f, 0f), new Vector3(MathF.Sin(a), MathF.Cos(a), 0f));
            }
            case ParticleShape.Box:
                return (new Vector3((r() - 0.5f) * ShapeBoxSize.X, (r() - 0.5f) * ShapeBoxSize.Y, (r() - 0.5f) * ShapeBoxSize.Z), Vector3.Up);
            case ParticleShape.Sphere:
            {
                var v = new Vector3(r() * 2f - 1f, r() * 2f - 1f, r() * 2f - 1f).Normalized;
                if (v.SqrMagnitude == 0f) v = Vector3.Up;
                return (v * ShapeRadius * MathF.Cbrt(r()), v);
            }
            default:
                return (Vector3.Zero, Vector3.Up);
        }
    }

    void Age(float dt)
    {
        var g = new Vector3(0f, -9.81f * GravityModifier, 0f);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * dt;
            float sm = SpeedOverLifetime is null ? 1f : SpeedOverLifetime.Evaluate(p.Age / p.Lifetime);
            p.Position += p.Velocity * (dt * sm);
            p.Rotation += p.RotationSpeed * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    // ---- drawing ----

    public void Render(RenderContext ctx)
    {
        if (DrawnByCanvas || _count == 0) return;
        int w = ctx.PixelWidth, h = ctx.PixelHeight;
        float ppu = WorldToPixels.Scale(Transform.Position, w, h) * PixelsPerUnit;
        // Projected in place rather than through a lambda: one would be allocated for every system every frame.
        EmitQuads(ctx.DrawList, null, w, h, ppu, 1f);
    }

    /// <summary>World position of every live particle (for tests and custom renderers).</summary>
    public IEnumerable<Vector3> ParticleWorldPositions()
    {
        for (int i = 0; i < _count; i++) yield return WorldPosition(_particles[i].Position);
    }

    Vector3 WorldPosition(Vector3 p)
    {
        var w = SimulationSpace == ParticleSimulationSpace.World ? p : Transform.TransformPoint(p);
        if (Material.Vectors.TryGetValue("_Scale", out var sc) && Material.Vectors.TryGetValue("_Position", out var at))
        {
            var c = new Vector3(at.X, at.Y, at.Z);
            w = c + (w - c) * sc.X;
        }
        return w;
    }

    bool Clipped(Vector3 world)
    {
        var m = Material.Floats;
        if (!m.TryGetValue("_MinX", out var minX) || !m.TryGetValue("_MaxX", out var maxX) ||
            !m.TryGetValue("_MinY", out var minY) || !m.TryGetValue("_MaxY", out var maxY)) return false;
        return world.X < minX || world.X > maxX || world.Y < minY || world.Y > maxY;
    }

    /// <summary>
    /// Writes one quad per visible particle into a UI mesh, in this object's local space (canvas units); used by
    /// <see cref="UIParticles"/> so particles draw in the UI's order, under its masks and group alpha.
    /// </summary>
    public void PopulateUIMesh(UI.VertexHelper vh, Color tint)
    {
        float scale = Material.Vectors.TryGetValue("_Scale", out var sc) ? sc.X : 1f;
        var baseFrame = FrameSprites.Resolve(Sprite);
        var inv = Transform.WorldToLocalMatrix;
        Span<UI.UIVertex> quad = stackalloc UI.UIVertex[4];
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var world = WorldPosition(p.Position);
            if (Clipped(world)) continue;
            var local = inv.MultiplyPoint3x4(world);
            float life = p.Age / p.Lifetime;
            float size = p.Size * scale * (SizeOverLifetime?.Evaluate(life) ?? 1f) * PixelsPerUnit;
            var color = p.Color * (ColorOverLifetime?.Evaluate(life) ?? Color.White) * tint;
            if (color.A <= 0f || size <= 0f) continue;
            SpriteFrame frame = SpriteFrames.Count > 0
                ? FrameSprites.Resolve(SpriteFrames[Math.Min(SpriteFrames.Count - 1, (int)(life * SpriteFrames.Count))]) ?? SpriteFrame.Blank(1f)
                : baseFrame ?? SpriteFrame.Blank(1f);
            vh.SetTexture(frame.Texture);
            float h = size * 0.5f, rad = p.Rotation * MathUtil.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
            UI.UIVertex V(float x, float y, float u, float v) => new(new Vector3(local.X + x * c - y * s, local.Y + x * s + y * c, 0f), color, new Vector2(u, 1f - v));
            quad[0] = V(-h, -h, frame.U0, frame.V1);
            quad[1] = V(-h, h, frame.U0, frame.V0);
            quad[2] = V(h, h, frame.U1, frame.V0);
            quad[3] = V(h, -h, frame.U1, frame.V1);
            vh.AddUIVertexQuad(quad);
        }
    }

    /// <summary>
    /// Writes one quad per visible particle. <paramref name="project"/> maps world points to window pixels,
    /// <paramref name="pixelsPerUnit"/> sizes them, <paramref name="alpha"/> multiplies their alpha (a canvas group's, say).
    /// </summary>
    public void EmitQuads(DrawList list, Func<Vector3, Vector2> project, float pixelsPerUnit, float alpha) =>
        EmitQuads(list, project, 0, 0, pixelsPerUnit, alpha);

    // project null: the window projection at (width, height).
    void EmitQuads(DrawList list, Func<Vector3, Vector2>? project, int width, int height, float pixelsPerUnit, float alpha)
    {
        float scale = Material.Vectors.TryGetValue("_Scale", out var sc) ? sc.X : 1f;
        var baseFrame = FrameSprites.Resolve(Sprite);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var world = WorldPosition(p.Position);
            if (Clipped(world)) continue;
            float life = p.Age / p.Lifetime;
            float size = p.Size * scale * (SizeOverLifetime?.Evaluate(life) ?? 1f) * pixelsPerUnit;
            var color = p.Color * (ColorOverLifetime?.Evaluate(life) ?? Color.White);
            color.A *= alpha;
            SpriteFrame frame;
            if (SpriteFrames.Count > 0)
            {
                int f = Math.Min(SpriteFrames.Count - 1, (int)(life * SpriteFrames.Count));
                frame = FrameSprites.Resolve(SpriteFrames[f]) ?? SpriteFrame.Blank(1f);
            }
            else frame = baseFrame ?? SpriteFrame.Blank(1f);
            var at = project != null ? project(world) : WorldToPixels.Project(world, width, height);
            QuadWriter.Sprite(list, frame, at, size, size, -p.Rotation, color, Blend);
        }
    }
}
