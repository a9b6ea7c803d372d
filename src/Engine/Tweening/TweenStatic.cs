namespace Engine.Tweening;

public abstract partial class Tween
{
    // ---- factories: generic getter/setter tweens ----

    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math)
    {
        var t = new Tweener<T>(getter, setter, endValue, duration, math);
        t.RegisterIfRoot();
        return t;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Float);
    public static Tweener<double> To(Func<double> getter, Action<double> setter, double endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Double);
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Int);
    public static Tweener<long> To(Func<long> getter, Action<long> setter, long endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Long);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Vector2);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Vector3);
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Vector4);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Color);
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Quaternion);
    public static Tweener<Rect> To(Func<Rect> getter, Action<Rect> setter, Rect endValue, float duration) => To(getter, setter, endValue, duration, TweenMath.Rect);

    /// <summary>Tweens only the alpha of a colour; red, green and blue are read fresh on every step.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().A, a => { var c = getter(); c.A = a; setter(c); }, endAlpha, duration);

    /// <summary>Tweens one axis of a vector; the other axes are read fresh on every step.</summary>
    public static Tweener<float> ToAxis(Func<Vector3> getter, Action<Vector3> setter, float endValue, float duration, AxisMask axis)
    {
        int i = axis switch { AxisMask.X => 0, AxisMask.Y => 1, AxisMask.Z => 2, _ => throw new ArgumentException("one of X, Y or Z", nameof(axis)) };
        return To(() => getter()[i], v => { var p = getter(); p[i] = v; setter(p); }, endValue, duration);
    }

    /// <summary>A virtual tween from 0 to 1 that only drives <paramref name="onVirtualUpdate"/> with the eased value.</summary>
    public static Tweener<float> Virtual(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        float v = from;
        var t = To(() => v, x => { v = x; onVirtualUpdate(x); }, to, duration);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (as a tween: it can be killed by id).</summary>
    public static Tweener<float> DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        float v = 0f;
        var t = To(() => v, x => v = x, 1f, 0f);
        t._delay = MathF.Max(0f, delay);
        t._unscaled = ignoreTimeScale;
        t._onComplete = callback;
        t._ease = Ease.Linear;
        return t;
    }

    public static Sequence Sequence()
    {
        var s = new Sequence();
        s.RegisterIfRoot();
        return s;
    }

    // ---- global controls (root tweens; nested ones follow their sequence) ----

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.ForEach(targetOrId, complete ? KillCompleting : KillOnly);
    }

    // Kills run every frame in some screens: one delegate each, not a closure per call.
    static readonly Action<Tween> KillOnly = t => t.Kill(false), KillCompleting = t => t.Kill(true);

    public static int KillAll(bool complete = false) => TweenManager.ForEach(null, complete ? KillCompleting : KillOnly);

    public static int Complete(object targetOrId) => TweenManager.ForEach(targetOrId, t => t.Complete());
    public static int CompleteAll() => TweenManager.ForEach(null, t => t.Complete());
    public static int Pause(object targetOrId) => TweenManager.ForEach(targetOrId, t => t.Pause());
    public static int PauseAll() => TweenManager.ForEach(null, t => t.Pause());
    public static int Play(object targetOrId) => TweenManager.ForEach(targetOrId, t => t.Play());
    public static int PlayAll() => TweenManager.ForEach(null, t => t.Play());
    public static int Restart(object targetOrId, bool includeDelay = true) => TweenManager.ForEach(targetOrId, t => t.Restart(includeDelay));
    public static int Rewind(object targetOrId, bool includeDelay = true) => TweenManager.ForEach(targetOrId, t => t.Rewind(includeDelay));
    public static int Goto(object targetOrId, float position, bool andPlay = false) => TweenManager.ForEach(targetOrId, t => t.Goto(position, andPlay));
    public static int PlayForward(object targetOrId) => TweenManager.ForEach(targetOrId, t => t.PlayForward());
    public static int PlayBackwards(object targetOrId) => TweenManager.ForEach(targetOrId, t => t.PlayBackwards());
    public static int TogglePause(object targetOrId) => TweenManager.ForEach(targetOrId, t => t.TogglePause());

    /// <summary>True when a live tween has this target or id (and, with <paramref name="alsoCheckIfPlaying"/>, is playing).</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfPlaying = false) => TweenManager.Any(targetOrId, alsoCheckIfPlaying);

    public static List<Tween> TweensByTarget(object target, bool playingOnly = false) => TweenManager.Find(target, playingOnly);
    public static List<Tween> PlayingTweens() => TweenManager.Find(null, true);
    public static int TotalPlayingTweens() => TweenManager.Find(null, true).Count;
}
