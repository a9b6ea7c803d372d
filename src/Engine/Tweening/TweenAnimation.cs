using Engine.Animation;

namespace Engine.Tweening;

public enum TweenAnimationType
{
    None,
    Move, LocalMove, Rotate, LocalRotate, Scale,
    /// <summary>"color" of a graphic (registered by the UI toolkit).</summary>
    Color,
    /// <summary>"alpha" of a canvas group or graphic.</summary>
    Fade,
    /// <summary>"fillAmount" of a filled image.</summary>
    FillAmount,
    /// <summary>"anchoredPosition" of a rectangle transform.</summary>
    AnchorPos, AnchorPosX, AnchorPosY,
    /// <summary>"size" (size delta) of a rectangle transform.</summary>
    Size,
    PunchPosition, PunchRotation, PunchScale,
    ShakePosition, ShakeRotation, ShakeScale,
}

/// <summary>
/// A tween described by fields, for templates. The tween is built when the component is first enabled and plays at
/// once with <see cref="AutoPlay"/>; with <see cref="RestartOnEnable"/> every later enable restarts it. Keep
/// <see cref="AutoKill"/> off for tweens that code restarts or rewinds (press effects, panel enter animations).
/// UI targets (colour, alpha, fill, anchored position, size) are reached through <see cref="AnimatedProperties"/>.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationType Type = TweenAnimationType.None;
    /// <summary>Child path of the animated object; empty for this object.</summary>
    public string TargetPath = "";
    public string Id = "";
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    /// <summary>Used when <see cref="Ease"/> is <see cref="Ease.Curve"/>.</summary>
    public AnimationCurve? EaseCurve;
    public float Overshoot = Easing.DefaultOvershoot;
    public float Period;
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    public bool AutoPlay = true;
    public bool AutoKill = true;
    public bool RestartOnEnable;
    public bool IsRelative;
    /// <summary>Plays from the end value to the object's current value.</summary>
    public bool IsFrom;
    public bool IgnoreTimeScale;
    public bool Snapping;
    public RotateMode RotateMode = RotateMode.Fast;
    public Vector3 EndValueV3;
    public Vector2 EndValueV2;
    public float EndValueFloat;
    public Color EndValueColor = Color.White;
    /// <summary>With <see cref="HasFromValue"/> the tween starts from the From value (applied at once) instead of the current one.</summary>
    public bool HasFromValue;
    public Vector3 FromValueV3;
    public Vector2 FromValueV2;
    public float FromValueFloat;
    public Color FromValueColor = Color.White;
    public int Vibrato = 10;
    public float Elasticity = 1f;
    public float Randomness = 90f;

    public event Action? Started;
    public event Action? Completed;
    public event Action? StepCompleted;
    public event Action? Updated;
    public event Action? Killed;

    Tween? _tween;
    bool _built;

    /// <summary>The tween (null before the first enable or after it was killed).</summary>
    public Tween? Tween => _tween is { IsActive: true } ? _tween : null;

    public override void OnEnable()
    {
        if (!_built)
        {
            _built = true;
            _tween = CreateTween();
            if (_tween is not null && !AutoPlay) _tween.Pause();
            return;
        }
        if (RestartOnEnable)
        {
            if (Tween is null) _tween = CreateTween();
            else _tween!.Restart();
        }
    }

    public override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>Builds (or rebuilds) the tween from the fields; the old one is killed.</summary>
    public Tween? CreateTween()
    {
        _tween?.Kill();
        _tween = null;
        var go = TargetPath.Length == 0 ? GameObject : Transform.Find(TargetPath)?.GameObject;
        if (go is null)
        {
            Log.Warning($"TweenAnimation on '{Transform.GetPath()}': no child '{TargetPath}'");
            return null;
        }
        var tr = go.Transform;
        Tween? t;
        object target = tr;
        switch (Type)
        {
            case TweenAnimationType.Move: t = tr.TweenMove(EndValueV3, Duration, Snapping); break;
            case TweenAnimationType.LocalMove: t = tr.TweenLocalMove(EndValueV3, Duration, Snapping); break;
            case TweenAnimationType.Rotate: t = tr.TweenRotate(EndValueV3, Duration, RotateMode); break;
            case TweenAnimationType.LocalRotate: t = tr.TweenLocalRotate(EndValueV3, Duration, RotateMode); break;
            case TweenAnimationType.Scale: t = tr.TweenScale(EndValueV3, Duration); break;
            case TweenAnimationType.PunchPosition: t = tr.TweenPunchPosition(EndValueV3, Duration, Vibrato, Elasticity); break;
            case TweenAnimationType.PunchRotation: t = tr.TweenPunchRotation(EndValueV3, Duration, Vibrato, Elasticity); break;
            case TweenAnimationType.PunchScale: t = tr.TweenPunchScale(EndValueV3, Duration, Vibrato, Elasticity); break;
            case TweenAnimationType.ShakePosition: t = tr.TweenShakePosition(Duration, EndValueFloat, Vibrato, Randomness); break;
            case TweenAnimationType.ShakeRotation: t = tr.TweenShakeRotation(Duration, EndValueFloat, Vibrato, Randomness); break;
            case TweenAnimationType.ShakeScale: t = tr.TweenShakeScale(Duration, EndValueFloat, Vibrato, Randomness); break;
            case TweenAnimationType.Color:
                t = AnimatedProperties.TryGetColor(go, "color", out var col) ? Tween.To(col.Get, col.Set, EndValueColor, Duration) : Missing("color");
                break;
            case TweenAnimationType.Fade:
                t = AnimatedProperties.TryGetFloat(go, "alpha", out var alpha) ? Tween.To(alpha.Get, alpha.Set, EndValueFloat, Duration) : Missing("alpha");
                break;
            case TweenAnimationType.FillAmount:
                t = AnimatedProperties.TryGetFloat(go, "fillAmount", out var fill) ? Tween.To(fill.Get, v => fill.Set(MathUtil.Clamp01(v)), EndValueFloat, Duration) : Missing("fillAmount");
                break;
            case TweenAnimationType.AnchorPos:
                t = AnimatedProperties.TryGetVector2(go, "anchoredPosition", out var ap) ? Tween.To(ap.Get, ap.Set, EndValueV2, Duration) : Missing("anchoredPosition");
                break;
            case TweenAnimationType.AnchorPosX:
            case TweenAnimationType.AnchorPosY:
                if (AnimatedProperties.TryGetVector2(go, "anchoredPosition", out var ax))
                {
                    int i = Type == TweenAnimationType.AnchorPosX ? 0 : 1;
                    t = Tween.To(() => i == 0 ? ax.Get().X : ax.Get().Y, v => { var p = ax.Get(); if (i == 0) p.X = v; else p.Y = v; ax.Set(p); }, EndValueFloat, Duration);
                }
                else t = Missing("anchoredPosition");
                break;
            case TweenAnimationType.Size:
                t = AnimatedProperties.TryGetVector2(go, "size", out var size) ? Tween.To(size.Get, size.Set, EndValueV2, Duration) : Missing("size");
                break;
            default:
                return null;
        }
        if (t is null) return null;
        if (t.Target is null) t.SetTarget(target);
        if (Id.Length > 0) t.SetId(Id);
        t.SetDelay(Delay).SetLoops(Loops, LoopType).SetAutoKill(AutoKill).SetUpdate(IgnoreTimeScale);
        if (Ease == Ease.Curve && EaseCurve is not null) t.SetEase(EaseCurve);
        else t.SetEase(Ease, Overshoot, Period);
        if (IsRelative) t.SetRelative();
        t.OnStart(() => Started?.Invoke()).OnComplete(() => Completed?.Invoke()).OnStepComplete(() => StepCompleted?.Invoke())
         .OnUpdate(() => Updated?.Invoke()).OnKill(() => { Killed?.Invoke(); if (ReferenceEquals(_tween, t)) _tween = null; });
        if (HasFromValue) FromGiven(t);
        else if (IsFrom) FromCurrent(t);
        _tween = t;
        return t;
    }

    static void FromCurrent(Tween t)
    {
        switch (t)
        {
            case Tweener<Vector3> v3: v3.From(); break;
            case Tweener<Vector2> v2: v2.From(); break;
            case Tweener<float> f: f.From(); break;
            case Tweener<Color> c: c.From(); break;
        }
    }

    void FromGiven(Tween t)
    {
        switch (t)
        {
            case Tweener<Vector3> v3: v3.From(FromValueV3); break;
            case Tweener<Vector2> v2: v2.From(FromValueV2); break;
            case Tweener<float> f: f.From(FromValueFloat); break;
            case Tweener<Color> c: c.From(FromValueColor); break;
        }
    }

    Tween? Missing(string property)
    {
        Log.Warning($"TweenAnimation on '{Transform.GetPath()}': the object has no animatable '{property}' for a {Type} tween");
        return null;
    }

    // ---- control (this component) ----

    public void Play() { EnsureTween(); Tween?.Play(); }
    public void PlayForward() { EnsureTween(); Tween?.PlayForward(); }
    public void PlayBackwards() { EnsureTween(); Tween?.PlayBackwards(); }
    public void Pause() => Tween?.Pause();
    public void TogglePause() => Tween?.TogglePause();
    public void Restart() { EnsureTween(); Tween?.Restart(); }
    public void Rewind() => Tween?.Rewind();
    public void Complete() => Tween?.Complete();
    public void Kill() => Tween?.Kill();

    /// <summary>A killed (auto-killed) tween is built again when code plays it.</summary>
    void EnsureTween()
    {
        if (Tween is null) { _tween = CreateTween(); _tween?.Pause(); }
    }

    // ---- control by id (the tween components of this object) ----

    public int PlayById(string id) => ForId(id, a => a.Play());
    public int RestartById(string id) => ForId(id, a => a.Restart());
    public int RewindById(string id) => ForId(id, a => a.Rewind());
    public int PauseById(string id) => ForId(id, a => a.Pause());
    public int CompleteById(string id) => ForId(id, a => a.Complete());
    public int PlayForwardById(string id) => ForId(id, a => a.PlayForward());
    public int PlayBackwardsById(string id) => ForId(id, a => a.PlayBackwards());

    int ForId(string id, Action<TweenAnimation> action)
    {
        int n = 0;
        foreach (var a in GameObject.GetComponents<TweenAnimation>())
            if (a.Id == id) { action(a); n++; }
        return n;
    }

    /// <summary>The live tweens of every tween component on <paramref name="go"/>, in component order.</summary>
    public static List<Tween> GetTweens(GameObject go)
    {
        var list = new List<Tween>();
        foreach (var a in go.GetComponents<TweenAnimation>())
            if (a.Tween is { } t) list.Add(t);
        return list;
    }
}
