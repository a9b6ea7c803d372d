/*
 * Runs a controller's layered state machine and drives clips onto the object's tree. The public
 * calls that depend on the controller first go through EnsureInit, which builds the layers and
 * parameter tables through Rebind when needed, so they work before Awake too. Advance takes each
 * layer in turn through FireEvents, sampling and TryTransition, while Enter is the single place
 * where a layer changes state. Parameters belong to the animator, not to a layer, so a trigger
 * used up by one layer is already off when the next one is checked. Event methods run in the
 * middle of Advance and may call back into the animator.
 */
using System.Reflection;

namespace Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>The playing state of a layer.</summary>
public readonly struct AnimatorStateInfo
{
    public string Name { get; }
    public string Tag { get; }
    /// <summary>Cycles played: 0..1 in the first cycle, above 1 once a looping state goes round (a finished one-shot stays at 1 and above).</summary>
    public float NormalizedTime { get; }
    /// <summary>Clip length in seconds (0 for an empty state).</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }

    internal AnimatorStateInfo(string name, string tag, float normalizedTime, float length, bool loop, float speed)
    { Name = name; Tag = tag; NormalizedTime = normalizedTime; Length = length; Loop = loop; Speed = speed; }

    public bool IsName(string name) => Name == name;
    public bool IsTag(string tag) => Tag == tag;
}

/// <summary>
/// Plays an animator controller on its object: one current state per layer, advanced in the Update phase (on unscaled
/// time with <see cref="UpdateMode"/> UnscaledTime). Each update moves the clock, fires the clip events crossed,
/// samples the clip, then takes the first transition whose conditions hold (a used trigger is reset) and samples the
/// new state at its start. Clip events call a method by name on the object's behaviours.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// What one layer is playing. State is null when the layer has nothing to play, and Binding is
    /// null when the state names no clip or the controller lacks it. Time is not wrapped at the
    /// clip's end, because exit times and NormalizedTime count whole cycles from it.
    /// </summary>
    sealed class LayerState
    {
        public AnimatorLayer Layer = null!;
        public AnimatorState? State;
        public ClipBinding? Binding;
        public float Time;       // seconds into the state, speed applied
        public bool Fresh;       // events at time 0 still due
    }

    RuntimeAnimatorController? _controller;
    readonly List<LayerState> _layers = new();
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    /// <summary>
    /// Declared type of each parameter; it decides which table holds the value. Bools and triggers
    /// share _bools.
    /// </summary>
    readonly Dictionary<string, AnimatorParameterType> _types = new(StringComparer.Ordinal);
    /// <summary>
    /// One binding per clip, shared by the states and layers that play it. Paths are resolved when
    /// the clip is first entered, so an object added to the tree later is not animated by that clip
    /// until Rebind.
    /// </summary>
    readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    bool _initialised;

    /// <summary>
    /// Multiplied with the state's own speed. At 0 the clock stands still, but Advance still
    /// samples and tests transitions.
    /// </summary>
    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;
    /// <summary>Controller JSON from a bundle (templates set this); read when no controller was given.</summary>
    public Assets.TextAsset? ControllerAsset;

    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the same controller again keeps the current states and parameters. Another
            // one rebuilds at once if the component is on an object, otherwise at the next
            // EnsureInit.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _initialised = false;
            if (_gameObject is not null) Rebind();
        }
    }

    public bool HasController => _controller is not null;
    public int LayerCount => _layers.Count;

    public override void Awake() => EnsureInit();

    void EnsureInit()
    {
        if (_controller is null && ControllerAsset is not null)
        {
            var asset = ControllerAsset;
            // Cleared before parsing, so bad JSON is logged once and not parsed again on each
            // later call. The animator then simply has no layers.
            ControllerAsset = null;
            try { _controller = AnimatorController.FromJson(asset.Text); _initialised = false; }
            catch (InvalidDataException e) { Log.Error($"Animator on '{Transform.GetPath()}': {asset.Name}: {e.Message}"); }
        }
        if (!_initialised) Rebind();
    }

    /// <summary>Back to the default states with parameters at their defaults; clip bindings are resolved again.</summary>
    public void Rebind()
    {
        // Set before any state is entered: sampling runs property setters, and a call from them
        // back into the animator must not start a second Rebind through EnsureInit.
        _initialised = true;
        _layers.Clear();
        _bindings.Clear();
        // Values set by the caller are lost here; parameters without a declaration in the new
        // controller are gone altogether.
        _floats.Clear(); _ints.Clear(); _bools.Clear(); _types.Clear();
        if (_controller is null) return;
        foreach (var p in _controller.GetParameters())
        {
            _types[p.Name] = p.Type;
            switch (p.Type)
            {
                case AnimatorParameterType.Float: _floats[p.Name] = p.DefaultFloat; break;
                case AnimatorParameterType.Int: _ints[p.Name] = p.DefaultInt; break;
                default: _bools[p.Name] = p.DefaultBool; break;
            }
        }
        foreach (var l in _controller.GetLayers())
        {
            var ls = new LayerState { Layer = l };
            _layers.Add(ls);
            // A default state that can't be found gives way to the first in the list. A layer with
            // no states gets null, and Advance skips it.
            var s = l.FindState(l.DefaultState) ?? (l.States.Count > 0 ? l.States[0] : null);
            Enter(ls, s, 0f);
        }
    }

    /// <summary>
    /// Puts a layer into a state and poses the tree at once, without waiting for the next Advance.
    /// The start is a fraction of the clip: 0.25 in a 2 s clip starts at 0.5 s, and without a clip
    /// the time is 0.
    /// </summary>
    void Enter(LayerState ls, AnimatorState? s, float normalizedTime)
    {
        ls.State = s;
        ls.Binding = null;
        var clip = s is null || s.Clip.Length == 0 ? null : _controller?.GetClip(s.Clip);
        if (clip is not null)
        {
            if (!_bindings.TryGetValue(clip, out var b)) _bindings[clip] = b = ClipBinding.Bind(clip, Transform);
            ls.Binding = b;
        }
        float len = clip?.Length ?? 0f;
        ls.Time = normalizedTime * len;
        // The next FireEvents also includes events lying exactly at the start time, which its open
        // lower bound would otherwise leave out.
        ls.Fresh = true;
        ls.Binding?.Sample(WrapTime(ls.Binding.Clip, ls.Time));
    }

    static float WrapTime(AnimationClip clip, float t)
    {
        // Turns the ever-growing layer time into a time inside the clip. At 5 s in a 2 s clip, a
        // looping one is sampled at 1 s and a one-shot holds its end at 2 s. Times below 0 are
        // held at 0 in both cases.
        float len = clip.Length;
        if (len <= 0f) return 0f;
        if (clip.Loop) return t >= len ? MathUtil.Repeat(t, len) : MathF.Max(0f, t);
        return MathUtil.Clamp(t, 0f, len);
    }

    // ---- playback ----

    /// <summary>
    /// Plays a state (by state name, or the state playing a clip of that name) on a layer (-1: the first layer that has
    /// it) from <paramref name="normalizedTime"/>; with the default negative infinity a state that is already playing
    /// goes on unchanged and another starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureInit();
        for (int i = 0; i < _layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var ls = _layers[i];
            // A state's own name wins over a clip name within the layer. Only the first layer with
            // a match is changed.
            var s = ls.Layer.FindState(stateName) ?? ls.Layer.States.Find(x => x.Clip == stateName);
            if (s is null) continue;
            // Negative infinity marks "no time given". An explicit time, even 0, restarts the
            // state that is already playing.
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (ReferenceEquals(ls.State, s)) return;
                normalizedTime = 0f;
            }
            Enter(ls, s, normalizedTime);
            return;
        }
        Log.Warning($"Animator on '{Transform.GetPath()}': no state '{stateName}'" + (layer >= 0 ? $" on layer {layer}" : ""));
    }

    /// <summary>Switches to the state at once (no blending).</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateName, layer, normalizedTime);

    public bool HasState(int layer, string stateName)
    {
        EnsureInit();
        // Looks at state names only, so it can be false for a clip name that Play accepts.
        return layer >= 0 && layer < _layers.Count && _layers[layer].Layer.FindState(stateName) is not null;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        EnsureInit();
        // The default value has a null Name and zeros, so callers asking about a missing layer or
        // state must expect that.
        if (layer < 0 || layer >= _layers.Count || _layers[layer].State is null) return default;
        var ls = _layers[layer];
        var clip = ls.Binding?.Clip;
        float len = clip?.Length ?? 0f;
        // Not wrapped: 3 s into a 2 s clip gives 1.5. A state with no clip, or one of zero length,
        // reports 1, as if finished.
        float nt = len > 0f ? ls.Time / len : 1f;
        return new AnimatorStateInfo(ls.State!.Name, ls.State.Tag, nt, len, clip?.Loop ?? false, ls.State.Speed);
    }

    /// <summary>The clip playing on a layer, or null.</summary>
    public AnimationClip? GetCurrentClip(int layer = 0)
    {
        EnsureInit();
        return layer >= 0 && layer < _layers.Count ? _layers[layer].Binding?.Clip : null;
    }

    // ---- parameters ----

    bool Check(string name, AnimatorParameterType type)
    {
        EnsureInit();
        if (_types.TryGetValue(name, out var t) && t == type) return true;
        // Bool and Trigger stand in for each other, so SetBool works on a trigger. Float and Int
        // do not mix: SetFloat on an Int parameter warns and changes nothing.
        if (_types.TryGetValue(name, out var t2) && (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) && (t2 is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)) return true;
        Log.Warning($"Animator on '{Transform.GetPath()}': no {type} parameter '{name}'");
        return false;
    }

    public void SetFloat(string name, float value) { if (Check(name, AnimatorParameterType.Float)) _floats[name] = value; }
    public void SetInteger(string name, int value) { if (Check(name, AnimatorParameterType.Int)) _ints[name] = value; }
    public void SetBool(string name, bool value) { if (Check(name, AnimatorParameterType.Bool)) _bools[name] = value; }
    public void SetTrigger(string name) { if (Check(name, AnimatorParameterType.Trigger)) _bools[name] = true; }
    public void ResetTrigger(string name) { if (Check(name, AnimatorParameterType.Trigger)) _bools[name] = false; }
    /// <summary>
    /// The getters skip Check: an unknown name or another type reads as 0 or false, without a
    /// warning.
    /// </summary>
    public float GetFloat(string name) { EnsureInit(); return _floats.GetValueOrDefault(name); }
    public int GetInteger(string name) { EnsureInit(); return _ints.GetValueOrDefault(name); }
    public bool GetBool(string name) { EnsureInit(); return _bools.GetValueOrDefault(name); }

    // ---- update ----

    public override void Update()
    {
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>); 0 re-samples.</summary>
    public void Advance(float deltaTime)
    {
        EnsureInit();
        for (int i = 0; i < _layers.Count; i++)
        {
            var ls = _layers[i];
            if (ls.State is null) continue;
            float step = deltaTime * Speed * ls.State.Speed;
            float prev = ls.Time;
            ls.Time += step;
            var clip = ls.Binding?.Clip;
            if (clip is not null)
            {
                // Events come before sampling, and Fresh is cleared after the first pass so that
                // the start events fire once per entry.
                FireEvents(clip, prev, ls.Time, ls.Fresh);
                ls.Fresh = false;
                // An event method may have destroyed this animator or rebuilt its layers through
                // Rebind. The layer in hand is then stale, so the whole update stops, later layers
                // included.
                if (!EngineObject.IsAlive(this) || _layers.Count <= i || !ReferenceEquals(_layers[i], ls)) return;
                ls.Binding!.Sample(WrapTime(clip, ls.Time));
            }
            TryTransition(ls, prev);
        }
    }

    void TryTransition(LayerState ls, float prevTime)
    {
        var s = ls.State!;
        float len = ls.Binding?.Clip.Length ?? 0f;
        // Any-state transitions are tried before the state's own, each group in list order, and
        // the first that passes ends the search. A layer therefore changes state at most once per
        // Advance.
        foreach (var t in ls.Layer.AnyStateTransitions.Concat(s.Transitions))
        {
            // Without this, an any-state transition whose condition stays true would restart its
            // own destination on every update.
            if (ls.Layer.AnyStateTransitions.Contains(t) && t.Destination == s.Name) continue;
            // A transition with neither exit time nor conditions is never taken; All on an empty
            // list would otherwise let it through at once.
            if (!t.HasExitTime && t.Conditions.Count == 0) continue;
            if (t.HasExitTime && !ExitTimeReached(t.ExitTime, prevTime, ls.Time, len, ls.Binding?.Clip.Loop ?? false)) continue;
            if (!t.Conditions.All(Holds)) continue;
            // Triggers are reset only once the whole transition passes, so one that waits for its
            // exit time keeps its trigger set.
            foreach (var c in t.Conditions)
                if (_types.GetValueOrDefault(c.Parameter) == AnimatorParameterType.Trigger) _bools[c.Parameter] = false;
            // An empty destination means the layer's default state.
            var dest = t.Destination.Length == 0 ? ls.Layer.FindState(ls.Layer.DefaultState) : ls.Layer.FindState(t.Destination);
            Enter(ls, dest, t.Offset);
            return;
        }
    }

    static bool ExitTimeReached(float exitTime, float prev, float now, float len, bool loop)
    {
        // With no clip length there is nothing to wait for, so only the conditions decide.
        if (len <= 0f) return true;
        float a = prev / len, b = now / len;
        // Here the total time counts, and the test stays true once reached: 1.5 on a loop means
        // halfway through the second cycle. The small tolerance absorbs rounding in the division.
        if (exitTime >= 1f || !loop) return b >= exitTime - 1e-5f;
        // Below 1 on a looping state: in every cycle, when the fractional time passes the exit time.
        float pa = a - MathF.Floor(a), cycleA = MathF.Floor(a), cycleB = MathF.Floor(b);
        if (cycleB > cycleA) return true;
        float pb = b - cycleB;
        // With exit time 0.75, a step from 0.70 to 0.80 passes but one from 0.80 to 0.90 does not.
        // The last clause covers a step from the very start, where an exit time of 0 could never
        // lie above pa.
        return pa < exitTime && pb >= exitTime - 1e-5f || (a == 0f && b >= exitTime);
    }

    bool Holds(AnimatorCondition c)
    {
        // A condition on an undeclared parameter fails, which blocks its transition whatever the
        // mode.
        if (!_types.TryGetValue(c.Parameter, out var type)) return false;
        switch (type)
        {
            case AnimatorParameterType.Bool:
            case AnimatorParameterType.Trigger:
                bool v = _bools.GetValueOrDefault(c.Parameter);
                return c.Mode == ConditionMode.IfNot ? !v : c.Mode == ConditionMode.If && v;
            case AnimatorParameterType.Float:
                float f = _floats.GetValueOrDefault(c.Parameter);
                // Strict comparisons; equality modes never hold for a float.
                return c.Mode switch { ConditionMode.Greater => f > c.Threshold, ConditionMode.Less => f < c.Threshold, _ => false };
            default:
                int i = _ints.GetValueOrDefault(c.Parameter);
                // The threshold is a float: Greater and Less use it as it is, while the equality
                // modes round it first, so 2.6 is matched by 3.
                return c.Mode switch
                {
                    ConditionMode.Greater => i > c.Threshold,
                    ConditionMode.Less => i < c.Threshold,
                    ConditionMode.Equals => i == (int)MathF.Round(c.Threshold),
                    ConditionMode.NotEqual => i != (int)MathF.Round(c.Threshold),
                    _ => false,
                };
        }
    }

    // ---- clip events ----

    void FireEvents(AnimationClip clip, float prev, float now, bool includeStart)
    {
        // Events fire in the span after prev up to and including now, so one at 0.5 fires on the
        // step 0.4 to 0.5 and not again on 0.5 to 0.6. With includeStart, prev itself counts too.
        // Time standing still or running backwards fires nothing otherwise.
        if (clip.Events.Count == 0 || now <= prev && !includeStart) return;
        float len = clip.Length;
        if (len <= 0f)
        {
            // With no length all events lie at the start, so they fire on entry only. The copy
            // lets a called method change the event list during the walk.
            if (includeStart) foreach (var e in clip.Events.ToArray()) Call(e);
            return;
        }
        if (!clip.Loop)
        {
            // Once a one-shot is past its end, both bounds equal the length, so its last events do
            // not repeat.
            float a = MathF.Min(prev, len), b = MathF.Min(now, len);
            foreach (var e in clip.Events.ToArray())
                if ((e.Time > a || (includeStart && e.Time >= a)) && e.Time <= b) Call(e);
            return;
        }
        // Looping: walk the cycles crossed (at most a few per frame).
        int cycle = (int)MathF.Floor(prev / len);
        float start = prev - cycle * len;
        float remaining = now - prev;
        bool first = true;
        int guard = 0;
        // Each pass covers one cycle's part. In a 2 s loop going from 1.5 to 2.5, the first pass
        // fires events after 1.5 up to 2, the second those from 0 to 0.5, both ends included. The
        // guard ends the walk after 64 passes; events of cycles beyond that are dropped.
        while (remaining >= 0f && guard++ < 64)
        {
            float end = MathF.Min(len, start + remaining);
            foreach (var e in clip.Events.ToArray())
                if ((e.Time > start || ((includeStart || !first) && e.Time >= start)) && e.Time <= end) Call(e);
            remaining -= end - start;
            // Reaching the end exactly starts the next cycle: its time-0 events are due too.
            if (remaining < 0f || (remaining <= 1e-6f && end < len)) break;
            // Drops a rounding remainder, so the final pass covers time 0 alone. The next update
            // begins at that same point with an open lower bound, so those events do not fire
            // twice.
            if (remaining <= 1e-6f) remaining = 0f;
            start = 0f;
            first = false;
        }
    }

    /// <summary>
    /// Shared by all animators, hence the lock in Lookup. A null entry records that the type has no
    /// fitting method, which spares a new search on each event.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    void Call(ClipEvent e)
    {
        if (string.IsNullOrEmpty(e.Function)) return;
        bool found = false;
        // Each behaviour on this object that has the method is called; children are not searched.
        foreach (var c in GameObject.GetComponents<Behaviour>())
        {
            var m = Lookup(c.GetType(), e.Function);
            if (m is null) continue;
            found = true;
            var ps = m.GetParameters();
            object?[] args = ps.Length == 0 ? Array.Empty<object>() : new object?[]
            {
                ps[0].ParameterType == typeof(string) ? e.StringParameter :
                ps[0].ParameterType == typeof(int) ? e.IntParameter :
                ps[0].ParameterType == typeof(float) ? e.FloatParameter : e,
            };
            // Invoke wraps what the method throws, so the inner exception is logged. The remaining
            // behaviours still get the call.
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"Animation event '{e.Function}' on '{Transform.GetPath()}'"); }
        }
        if (!found) Log.Warning($"Animation event '{e.Function}' has no receiver on '{Transform.GetPath()}'");
    }

    static MethodInfo? Lookup(Type t, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((t, name), out var m)) return m;
            m = null;
            // Private methods are found only when the behaviour's own class declares them;
            // reflection does not list a base class's private ones.
            foreach (var cand in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (cand.Name != name) continue;
                var ps = cand.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(int)
                    || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(ClipEvent))))
                {
                    // A form without parameters is kept only as long as no one-argument form turns
                    // up. Between several one-argument overloads, the first listed by reflection
                    // wins.
                    m = cand;
                    if (ps.Length == 1) break; // prefer the form that takes the argument
                }
            }
            MethodCache[(t, name)] = m;
            return m;
        }
    }
}
