using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.IO;

namespace Engine.Animation;

/// <summary>One key of a clip curve (JSON-friendly form of <see cref="Keyframe"/>).</summary>
public sealed record ClipKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A float curve on a property of the object at <see cref="Path"/> ("" is the animated object itself, "a/b" a
/// descendant). Properties: localPosition.x|y|z, localEulerAngles.x|y|z, localScale.x|y|z, active (on above 0.5),
/// and registered properties of <see cref="AnimatedProperties"/>: a float name ("alpha", "fillAmount"), a vector
/// component ("size.x", "anchoredPosition.y") or a colour channel ("color.r|g|b|a").
/// </summary>
public sealed class ClipCurve
{
    public string Path { get; set; } = "";
    public string Property { get; set; } = "";
    public List<ClipKey> Keys { get; set; } = new();
    /// <summary>Holds each key's value until the next key (flags, sprite-like steps).</summary>
    public bool Stepped { get; set; }

    AnimationCurve? _curve;

    [JsonIgnore]
    public AnimationCurve Curve
    {
        get
        {
            if (_curve is not null && _curve.Length == Keys.Count) return _curve;
            var c = new AnimationCurve();
            foreach (var k in Keys)
                c.AddKey(Stepped ? new Keyframe(k.Time, k.Value, float.PositiveInfinity, float.PositiveInfinity) : new Keyframe(k.Time, k.Value, k.InTangent, k.OutTangent));
            return _curve = c;
        }
    }

    public float Evaluate(float time) => Curve.Evaluate(time);

    internal void Invalidate() => _curve = null;
}

/// <summary>Asset names switched at times (a sprite by name, say); each key holds until the next.</summary>
public sealed class ClipNameCurve
{
    public string Path { get; set; } = "";
    public string Property { get; set; } = "sprite";
    public List<ClipNameKey> Keys { get; set; } = new();

    public string? Evaluate(float time)
    {
        string? v = null;
        foreach (var k in Keys)
        {
            if (k.Time <= time + 1e-6f) v = k.Value;
            else break;
        }
        return v ?? (Keys.Count > 0 ? Keys[0].Value : null);
    }
}

public sealed record ClipNameKey(float Time, string? Value);

/// <summary>
/// A call at a time of a clip: the method <see cref="Function"/> on the animated object's behaviours, taking no
/// argument, a string, an int, a float or the event itself (whichever the method declares).
/// </summary>
public sealed class ClipEvent
{
    public float Time { get; set; }
    public string Function { get; set; } = "";
    public string? StringParameter { get; set; }
    public int IntParameter { get; set; }
    public float FloatParameter { get; set; }
}

/// <summary>Keyframed animation of an object tree; plain data that serialises to JSON.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";
    float _length;

    /// <summary>Seconds; when not set (0), the time of the last key or event.</summary>
    public float Length
    {
        get => _length > 0f ? _length : ContentLength;
        set => _length = MathF.Max(0f, value);
    }
    public bool Loop { get; set; }
    public float FrameRate { get; set; } = 60f;
    public List<ClipCurve> Curves { get; set; } = new();
    public List<ClipNameCurve> NameCurves { get; set; } = new();
    public List<ClipEvent> Events { get; set; } = new();

    [JsonIgnore]
    float ContentLength
    {
        get
        {
            float l = 0f;
            foreach (var c in Curves) if (c.Keys.Count > 0) l = MathF.Max(l, c.Keys[^1].Time);
            foreach (var c in NameCurves) if (c.Keys.Count > 0) l = MathF.Max(l, c.Keys[^1].Time);
            foreach (var e in Events) l = MathF.Max(l, e.Time);
            return l;
        }
    }

    public AnimationClip() { }
    public AnimationClip(string name, bool loop = false) { Name = name; Loop = loop; }

    /// <summary>Adds (or replaces) a float curve.</summary>
    public AnimationClip SetCurve(string path, string property, params ClipKey[] keys)
    {
        Curves.RemoveAll(c => c.Path == path && c.Property == property);
        Curves.Add(new ClipCurve { Path = path, Property = property, Keys = keys.OrderBy(k => k.Time).ToList() });
        return this;
    }

    /// <summary>A curve that steps through values (no blending).</summary>
    public AnimationClip SetSteppedCurve(string path, string property, params ClipKey[] keys)
    {
        SetCurve(path, property, keys);
        Curves[^1].Stepped = true;
        return this;
    }

    public AnimationClip SetNameCurve(string path, string property, params ClipNameKey[] keys)
    {
        NameCurves.RemoveAll(c => c.Path == path && c.Property == property);
        NameCurves.Add(new ClipNameCurve { Path = path, Property = property, Keys = keys.OrderBy(k => k.Time).ToList() });
        return this;
    }

    /// <summary>Adds an event, kept in time order.</summary>
    public void AddEvent(ClipEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = Events.Count;
        while (i > 0 && Events[i - 1].Time > e.Time) i--;
        Events.Insert(i, e);
    }

    /// <summary>Poses <paramref name="root"/>'s tree at <paramref name="time"/> seconds (no events).</summary>
    public void SampleAnimation(GameObject root, float time) => ClipBinding.Bind(this, root.Transform).Sample(time);

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true, PropertyNameCaseInsensitive = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip,
        TypeInfoResolver = AnimationJson.Default,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json.TypeInfo<AnimationClip>());

    public static AnimationClip FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, Json.TypeInfo<AnimationClip>()) ?? throw new InvalidDataException("animation clip: empty JSON");
        }
        catch (JsonException e) { throw new InvalidDataException($"animation clip: bad JSON ({e.Message})", e); }
    }

    internal static JsonSerializerOptions JsonOptions => Json;
}

/// <summary>A clip's curves resolved against one object tree.</summary>
internal sealed class ClipBinding
{
    readonly List<(ClipCurve Curve, Action<float> Set)> _floats = new();
    readonly List<(ClipNameCurve Curve, Action<string?> Set)> _names = new();
    public readonly AnimationClip Clip;

    ClipBinding(AnimationClip clip) => Clip = clip;

    public static ClipBinding Bind(AnimationClip clip, Transform root)
    {
        var b = new ClipBinding(clip);
        foreach (var c in clip.Curves)
        {
            var t = c.Path.Length == 0 ? root : root.Find(c.Path);
            if (t is null) continue; // missing objects are skipped, as an editor would show them in yellow
            var set = FloatSetter(t, c.Property);
            if (set is not null) b._floats.Add((c, set));
            else Log.Warning($"Animation clip '{clip.Name}': '{c.Property}' is not animatable on '{t.GetPath()}'");
        }
        foreach (var c in clip.NameCurves)
        {
            var t = c.Path.Length == 0 ? root : root.Find(c.Path);
            if (t is null) continue;
            if (AnimatedProperties.TryGetNamed(t.GameObject, c.Property, out var acc)) b._names.Add((c, acc.Set));
            else Log.Warning($"Animation clip '{clip.Name}': '{c.Property}' is not animatable on '{t.GetPath()}'");
        }
        return b;
    }

    public void Sample(float time)
    {
        foreach (var (c, set) in _floats) set(c.Evaluate(time));
        foreach (var (c, set) in _names) set(c.Evaluate(time));
    }

    static Action<float>? FloatSetter(Transform t, string property)
    {
        switch (property)
        {
            case "localPosition.x": return v => { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; };
            case "localPosition.y": return v => { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; };
            case "localPosition.z": return v => { var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; };
            case "localScale.x": return v => { var p = t.LocalScale; p.X = v; t.LocalScale = p; };
            case "localScale.y": return v => { var p = t.LocalScale; p.Y = v; t.LocalScale = p; };
            case "localScale.z": return v => { var p = t.LocalScale; p.Z = v; t.LocalScale = p; };
            case "localEulerAngles.x": return EulerSetter(t, 0);
            case "localEulerAngles.y": return EulerSetter(t, 1);
            case "localEulerAngles.z": return EulerSetter(t, 2);
            case "active": return v => t.GameObject.SetActive(v > 0.5f);
        }
        var go = t.GameObject;
        int dot = property.LastIndexOf('.');
        if (dot > 0)
        {
            string head = property[..dot], tail = property[(dot + 1)..];
            if (tail is "x" or "y" && AnimatedProperties.TryGetVector2(go, head, out var v2))
            {
                bool x = tail == "x";
                return v => { var p = v2.Get(); if (x) p.X = v; else p.Y = v; v2.Set(p); };
            }
            if (tail is "r" or "g" or "b" or "a" && AnimatedProperties.TryGetColor(go, head, out var col))
            {
                int i = tail switch { "r" => 0, "g" => 1, "b" => 2, _ => 3 };
                return v =>
                {
                    var c = col.Get();
                    switch (i) { case 0: c.R = v; break; case 1: c.G = v; break; case 2: c.B = v; break; default: c.A = v; break; }
                    col.Set(c);
                };
            }
        }
        if (AnimatedProperties.TryGetFloat(go, property, out var f)) return f.Set;
        return null;
    }

    static Action<float> EulerSetter(Transform t, int axis)
    {
        return v =>
        {
            var e = t.LocalEulerAngles;
            e[axis] = v;
            t.LocalEulerAngles = e;
        };
    }
}
