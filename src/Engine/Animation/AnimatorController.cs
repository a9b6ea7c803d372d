using System.Text.Json;
using Engine.IO;

namespace Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";
    public AnimatorParameterType Type { get; set; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>If/IfNot test bools and triggers; the comparisons test floats and ints against the threshold.</summary>
public sealed class AnimatorCondition
{
    public string Parameter { get; set; } = "";
    public ConditionMode Mode { get; set; }
    public float Threshold { get; set; }
}

/// <summary>
/// A transition out of a state. It fires when all conditions hold and, with <see cref="HasExitTime"/>, once the
/// state's normalised time reaches <see cref="ExitTime"/> (below 1: in every cycle of a looping state). A
/// transition needs a condition or an exit time. The switch is immediate; <see cref="Duration"/> is kept as data.
/// </summary>
public sealed class AnimatorTransition
{
    public string Destination { get; set; } = "";
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public float Duration { get; set; }
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }
    public List<AnimatorCondition> Conditions { get; set; } = new();
}

public sealed class AnimatorState
{
    public string Name { get; set; } = "";
    /// <summary>Clip name (looked up in the controller, through overrides); empty for an empty state.</summary>
    public string Clip { get; set; } = "";
    public float Speed { get; set; } = 1f;
    /// <summary>Tag tested by <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string Tag { get; set; } = "";
    public List<AnimatorTransition> Transitions { get; set; } = new();
}

public sealed class AnimatorLayer
{
    public string Name { get; set; } = "Base Layer";
    public string DefaultState { get; set; } = "";
    public List<AnimatorState> States { get; set; } = new();
    /// <summary>Transitions checked from every state.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; set; } = new();

    public AnimatorState? FindState(string name) => States.Find(s => s.Name == name);
}

/// <summary>What an <see cref="Animator"/> plays: layers of states and their clips.</summary>
public abstract class RuntimeAnimatorController
{
    public string Name { get; set; } = "";
    public abstract IReadOnlyList<AnimatorLayer> GetLayers();
    public abstract IReadOnlyList<AnimatorParameter> GetParameters();
    /// <summary>The clip played for a clip name (after overrides), or null.</summary>
    public abstract AnimationClip? GetClip(string clipName);
    /// <summary>Every clip the states use (after overrides).</summary>
    public abstract IReadOnlyList<AnimationClip> AnimationClips { get; }
}

/// <summary>State machine data: parameters, layers with states and transitions, and the clips. Serialises to JSON.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public List<AnimatorParameter> Parameters { get; set; } = new();
    public List<AnimatorLayer> Layers { get; set; } = new();
    public List<AnimationClip> Clips { get; set; } = new();

    public override IReadOnlyList<AnimatorLayer> GetLayers() => Layers;
    public override IReadOnlyList<AnimatorParameter> GetParameters() => Parameters;
    public override AnimationClip? GetClip(string clipName) => Clips.Find(c => c.Name == clipName);
    public override IReadOnlyList<AnimationClip> AnimationClips => Clips;

    // ---- building helpers ----

    public AnimatorController AddParameter(string name, AnimatorParameterType type)
    {
        Parameters.Add(new AnimatorParameter { Name = name, Type = type });
        return this;
    }

    /// <summary>Adds a state playing <paramref name="clip"/> to layer 0 (created when missing); the first state is the default.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, int layer = 0)
    {
        while (Layers.Count <= layer) Layers.Add(new AnimatorLayer { Name = Layers.Count == 0 ? "Base Layer" : "Layer " + Layers.Count });
        if (clip is not null && GetClip(clip.Name) is null) Clips.Add(clip);
        var s = new AnimatorState { Name = name, Clip = clip?.Name ?? "" };
        var l = Layers[layer];
        l.States.Add(s);
        if (l.DefaultState.Length == 0) l.DefaultState = name;
        return s;
    }

    static readonly JsonSerializerOptions Json = new(AnimationClip.JsonOptions);

    public string ToJson() => JsonSerializer.Serialize(this, Json.TypeInfo<AnimatorController>());

    public static AnimatorController FromJson(string json)
    {
        try
        {
            var c = JsonSerializer.Deserialize(json, Json.TypeInfo<AnimatorController>()) ?? throw new InvalidDataException("animator controller: empty JSON");
            c.Validate();
            return c;
        }
        catch (JsonException e) { throw new InvalidDataException($"animator controller: bad JSON ({e.Message})", e); }
    }

    /// <summary>Checks state, clip and parameter names; throws <see cref="InvalidDataException"/> naming the culprit.</summary>
    public void Validate()
    {
        var pars = new HashSet<string>(Parameters.Select(p => p.Name));
        foreach (var l in Layers)
        {
            if (l.DefaultState.Length > 0 && l.FindState(l.DefaultState) is null)
                throw new InvalidDataException($"animator controller '{Name}': layer '{l.Name}' default state '{l.DefaultState}' does not exist");
            foreach (var s in l.States)
            {
                if (s.Clip.Length > 0 && GetClip(s.Clip) is null)
                    throw new InvalidDataException($"animator controller '{Name}': state '{s.Name}' uses unknown clip '{s.Clip}'");
                foreach (var t in s.Transitions.Concat(l.AnyStateTransitions))
                {
                    if (t.Destination.Length > 0 && l.FindState(t.Destination) is null)
                        throw new InvalidDataException($"animator controller '{Name}': transition from '{s.Name}' to unknown state '{t.Destination}'");
                    foreach (var c in t.Conditions)
                        if (!pars.Contains(c.Parameter))
                            throw new InvalidDataException($"animator controller '{Name}': transition from '{s.Name}' tests unknown parameter '{c.Parameter}'");
                }
            }
        }
    }
}

/// <summary>A controller whose clips are replaced by name; states, parameters and transitions come from the base.</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    readonly Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);

    public RuntimeAnimatorController? BaseController { get; set; }

    public AnimatorOverrideController() { }
    public AnimatorOverrideController(RuntimeAnimatorController baseController)
    {
        BaseController = baseController;
        Name = baseController.Name;
    }

    /// <summary>The clip played for the original clip name; setting null removes the override.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => GetClip(originalClipName);
        set
        {
            if (value is null) _overrides.Remove(originalClipName);
            else _overrides[originalClipName] = value;
        }
    }

    public int OverrideCount => _overrides.Count;

    public override IReadOnlyList<AnimatorLayer> GetLayers() => BaseController?.GetLayers() ?? Array.Empty<AnimatorLayer>();
    public override IReadOnlyList<AnimatorParameter> GetParameters() => BaseController?.GetParameters() ?? Array.Empty<AnimatorParameter>();

    public override AnimationClip? GetClip(string clipName) =>
        _overrides.TryGetValue(clipName, out var c) ? c : BaseController?.GetClip(clipName);

    public override IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            if (BaseController is null) return list;
            foreach (var c in BaseController.AnimationClips)
                list.Add(_overrides.TryGetValue(c.Name, out var o) ? o : c);
            return list;
        }
    }
}
