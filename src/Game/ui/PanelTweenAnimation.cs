using Engine;

namespace Game.Ui;

public enum PanelTweenKind { Scale, Fade, LocalMove, Rotate }

/// <summary>
/// One configured tween of a <see cref="PanelTweenAnimation"/>: a scale, fade, move or rotation of the component's
/// object (or of <see cref="target"/> below it). Played from where it stands; a completed tween plays no more
/// until it is rewound.
/// </summary>
public sealed class PanelTween
{
    public string id = "";
    public PanelTweenKind kind;
    public float from, to = 1f;
    public Vector3 fromPos, toPos;
    public float duration = 0.3f;
    public float delay;
    public string ease = "OutQuad";
    /// <summary>Path below the component's object; empty for the object itself.</summary>
    public string target = "";

    internal PanelTweenAnimation? owner;
    float _elapsed;
    bool _playing;
    bool _completed;
    Action? _onComplete;

    public bool IsPlaying => _playing;
    public bool IsComplete => _completed;
    public float Elapsed => _elapsed;

    /// <summary>Replaces the completion callback (one per tween).</summary>
    public void OnComplete(Action? callback) => _onComplete = callback;

    public void Play()
    {
        if (_completed) return;
        _playing = true;
        owner?.Wake();
        if (_elapsed <= 0f) Apply(0f);
    }

    /// <summary>Jumps to the end and runs the completion callback.</summary>
    public void Complete()
    {
        if (_completed) return;
        _elapsed = delay + duration;
        Finish();
    }

    /// <summary>Back to the start, delay included, and stopped.</summary>
    public void Rewind()
    {
        _elapsed = 0f;
        _playing = false;
        _completed = false;
        Apply(0f);
    }

    public void Restart()
    {
        Rewind();
        Play();
    }

    internal void Advance(float dt)
    {
        if (!_playing) return;
        _elapsed += dt;
        if (_elapsed >= delay + duration) { Finish(); return; }
        if (_elapsed > delay) Apply(duration <= 0f ? 1f : (_elapsed - delay) / duration);
    }

    void Finish()
    {
        _playing = false;
        _completed = true;
        Apply(1f);
        var cb = _onComplete;
        cb?.Invoke();
    }

    void Apply(float t)
    {
        var go = Target();
        if (go == null) return;
        float e = Ease(ease, t);
        switch (kind)
        {
            case PanelTweenKind.Scale:
                float s = from + (to - from) * e;
                go.Transform.LocalScale = new Vector3(s, s, s);
                break;
            case PanelTweenKind.Fade:
                UiWidgets.SetAlpha(go, from + (to - from) * e);
                break;
            case PanelTweenKind.LocalMove:
                UiWidgets.SetLocalPosition(go, fromPos + (toPos - fromPos) * e);
                break;
            case PanelTweenKind.Rotate:
                go.Transform.LocalEulerAngles = new Vector3(0, 0, from + (to - from) * e);
                break;
        }
    }

    GameObject? Target()
    {
        if (owner == null || !owner) return null;
        if (string.IsNullOrEmpty(target)) return owner.GameObject;
        return owner.Transform.Find(target)?.GameObject;
    }

    /// <summary>The easing curves the templates name.</summary>
    public static float Ease(string name, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (name)
        {
            case "Linear": return t;
            case "InQuad": return t * t;
            case "OutQuad": return 1f - (1f - t) * (1f - t);
            case "InOutQuad": return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case "OutCubic": return 1f - MathF.Pow(1f - t, 3f);
            case "InCubic": return t * t * t;
            case "OutSine": return MathF.Sin(t * MathF.PI / 2f);
            case "InOutSine": return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case "OutBack":
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            }
            case "InBack":
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                return c3 * t * t * t - c1 * t * t;
            }
            default: return 1f - (1f - t) * (1f - t);
        }
    }
}

/// <summary>
/// The tween list configured on a template object. Panels read its tweens: those without an id animate the
/// showing, those with an id the closing ("play" is a button's press effect).
/// </summary>
public class PanelTweenAnimation : Behaviour
{
    public List<PanelTween> tweens = new();
    bool _bound;

    public List<PanelTween> GetTweens()
    {
        Bind();
        return tweens;
    }

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        foreach (var t in tweens) t.owner = this;
    }

    internal void Wake() => Bind();

    public override void Awake() => Bind();

    public override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < tweens.Count; i++) tweens[i].Advance(dt);
    }

    /// <summary>Restarts the tweens with the given id (all tweens when null).</summary>
    public void RestartById(string? id)
    {
        Bind();
        foreach (var t in tweens)
            if (id == null || t.id == id) t.Restart();
    }
}
