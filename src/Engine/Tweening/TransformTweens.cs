/*
 * Creates tweens that animate a Transform's position, rotation or scale, or move it along a path.
 * The value tweens hand a getter and a setter to Tween.To and mark the transform as target through
 * Targeted; Axis, Rotate, ScaleAxis, Punch and Shake hold the work shared by the public variants.
 * Punches and shakes set an _evaluator that adds an offset to the start value, and an _onStartup
 * hook that makes the end equal to the start. Paths are built by PathTweener, and the helpers at
 * the end control tweens by target.
 */
namespace Engine.Tweening;

/// <summary>
/// Chooses how Rotate treats the end angles. Whether world or local angles are read and written
/// depends on the method called, not on the mode.
/// </summary>
public enum RotateMode
{
    /// <summary>Each euler axis takes the short way (at most 180 degrees).</summary>
    Fast,
    /// <summary>Euler angles are blended as given, so 360 spins fully.</summary>
    FastBeyond360,
    /// <summary>The end value is added to the current local euler angles.</summary>
    LocalAxisAdd,
}

/// <summary>Tween shortcuts of transforms. Every tween has the transform as target, so Tween.Kill(transform) stops them.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The target also ties the tween to the object's life: GotoFull kills a tween whose target is
    /// a destroyed EngineObject before applying a value.
    /// </summary>
    static Tweener<T> Targeted<T>(Tweener<T> t, Transform target) { t._target = target; return t; }

    /// <summary>
    /// MathF.Round sends halves to the even neighbour, so 0.5 gives 0 and 1.5 gives 2.
    /// </summary>
    static Func<float, float> Snap(bool snapping) => snapping ? MathF.Round : static v => v;

    // ---- position ----

    public static Tweener<Vector3> TweenMove(this Transform tr, Vector3 endValue, float duration, bool snapping = false)
    {
        var t = Targeted(Tween.To(() => tr.Position, v => tr.Position = v, endValue, duration), tr);
        // Rounds each component by itself: (1.4, 2.6, 0.5) becomes (1, 3, 0).
        if (snapping) t._postProcess = v => new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        return t;
    }

    public static Tweener<float> TweenMoveX(this Transform tr, float endValue, float duration, bool snapping = false) => Axis(tr, false, 0, endValue, duration, snapping);
    public static Tweener<float> TweenMoveY(this Transform tr, float endValue, float duration, bool snapping = false) => Axis(tr, false, 1, endValue, duration, snapping);
    public static Tweener<float> TweenMoveZ(this Transform tr, float endValue, float duration, bool snapping = false) => Axis(tr, false, 2, endValue, duration, snapping);

    public static Tweener<Vector3> TweenLocalMove(this Transform tr, Vector3 endValue, float duration, bool snapping = false)
    {
        var t = Targeted(Tween.To(() => tr.LocalPosition, v => tr.LocalPosition = v, endValue, duration), tr);
        // Rounds local coordinates, so the world position can still be fractional under a parent
        // that is off the grid.
        if (snapping) t._postProcess = v => new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        return t;
    }

    public static Tweener<float> TweenLocalMoveX(this Transform tr, float endValue, float duration, bool snapping = false) => Axis(tr, true, 0, endValue, duration, snapping);
    public static Tweener<float> TweenLocalMoveY(this Transform tr, float endValue, float duration, bool snapping = false) => Axis(tr, true, 1, endValue, duration, snapping);
    public static Tweener<float> TweenLocalMoveZ(this Transform tr, float endValue, float duration, bool snapping = false) => Axis(tr, true, 2, endValue, duration, snapping);

    /// <summary>
    /// Each write reads the whole vector afresh and replaces one component, so tweens on X and Y
    /// can run together without undoing each other. Snapping rounds just that component. The axis
    /// is the vector index: 0 for X, 1 for Y, 2 for Z.
    /// </summary>
    static Tweener<float> Axis(Transform tr, bool local, int axis, float end, float duration, bool snapping)
    {
        var snap = Snap(snapping);
        Func<float> get = local ? () => tr.LocalPosition[axis] : () => tr.Position[axis];
        Action<float> set = local
            ? v => { var p = tr.LocalPosition; p[axis] = snap(v); tr.LocalPosition = p; }
        : v => { var p = tr.Position; p[axis] = snap(v); tr.Position = p; };
        return Targeted(Tween.To(get, set, end, duration), tr);
    }

    // ---- rotation ----

    public static Tweener<Vector3> TweenRotate(this Transform tr, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(tr, false, endEuler, duration, mode);

    public static Tweener<Vector3> TweenLocalRotate(this Transform tr, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(tr, true, endEuler, duration, mode);

    /// <summary>
    /// FastBeyond360 needs no extra setup: the angles are blended as given, so going from 0 to 720
    /// turns twice.
    /// </summary>
    static Tweener<Vector3> Rotate(Transform tr, bool local, Vector3 endEuler, float duration, RotateMode mode)
    {
        // The tween keeps its own euler value so angles beyond 360 and repeated axes stay continuous.
        Func<Vector3> get = local ? () => tr.LocalEulerAngles : () => tr.EulerAngles;
        Action<Vector3> set = local ? v => tr.LocalEulerAngles = v : v => tr.EulerAngles = v;
        var t = Targeted(Tween.To(get, set, endEuler, duration), tr);
        if (mode == RotateMode.LocalAxisAdd) t._isRelative = true;
        if (mode == RotateMode.Fast)
        {
            // Has to wait for startup, because the short way depends on the captured start angle.
            // From 350 to 10 the difference is 20, so the end becomes 370 and the turn goes on by
            // 20 instead of back by 340.
            t._onStartup = tw =>
            {
                var s = tw._startValue;
                var e = tw._endValue;
                e = new Vector3(s.X + MathUtil.DeltaAngle(s.X, e.X), s.Y + MathUtil.DeltaAngle(s.Y, e.Y), s.Z + MathUtil.DeltaAngle(s.Z, e.Z));
                tw._endValue = e;
                // Must stay equal to end minus start; changing the end alone would leave the old
                // difference in place.
                tw._changeValue = e - s;
            };
        }
        return t;
    }

    /// <summary>
    /// The goal is an orientation, so RotateMode plays no part and extra full turns cannot be asked
    /// for.
    /// </summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform tr, Quaternion end, float duration) =>
        Targeted(Tween.To(() => tr.Rotation, v => tr.Rotation = v, end, duration), tr);

    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform tr, Quaternion end, float duration) =>
        Targeted(Tween.To(() => tr.LocalRotation, v => tr.LocalRotation = v, end, duration), tr);

    // ---- scale ----

    public static Tweener<Vector3> TweenScale(this Transform tr, Vector3 endValue, float duration) =>
        Targeted(Tween.To(() => tr.LocalScale, v => tr.LocalScale = v, endValue, duration), tr);

    /// <summary>
    /// Each axis runs from its own start, so a scale of (1, 2, 1) going to 3 loses its proportions
    /// and ends at (3, 3, 3).
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform tr, float endValue, float duration) =>
        TweenScale(tr, new Vector3(endValue, endValue, endValue), duration);

    public static Tweener<float> TweenScaleX(this Transform tr, float endValue, float duration) => ScaleAxis(tr, 0, endValue, duration);
    public static Tweener<float> TweenScaleY(this Transform tr, float endValue, float duration) => ScaleAxis(tr, 1, endValue, duration);
    public static Tweener<float> TweenScaleZ(this Transform tr, float endValue, float duration) => ScaleAxis(tr, 2, endValue, duration);

    /// <summary>
    /// As in Axis, the current scale is read again on each write, so changes made to the other two
    /// components meanwhile are kept.
    /// </summary>
    static Tweener<float> ScaleAxis(Transform tr, int axis, float end, float duration) =>
        Targeted(Tween.To(() => tr.LocalScale[axis], v => { var s = tr.LocalScale; s[axis] = v; tr.LocalScale = s; }, end, duration), tr);

    // ---- punches and shakes (they end where they started) ----

    /// <summary>A damped swing of the local position by <paramref name="punch"/>.</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(tr, () => tr.LocalPosition, v => tr.LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>
    /// The swing is added to the scale, not multiplied: a punch of 0.2 on a scale of 1 peaks near
    /// 1.19 with the default vibrato.
    /// </summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(tr, () => tr.LocalScale, v => tr.LocalScale = v, punch, duration, vibrato, elasticity);

    public static Tweener<Vector3> TweenPunchRotation(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(tr, () => tr.LocalEulerAngles, v => tr.LocalEulerAngles = v, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Here vibrato counts half-swings over the whole tween, whatever its duration, and is raised
    /// to at least 1. Elasticity is held within 0 to 1, where 0 removes the backward swings.
    /// </summary>
    static Tweener<Vector3> Punch(Transform tr, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Targeted(Tween.To(get, set, punch, duration), tr);
        float el = MathUtil.Clamp01(elasticity);
        int vib = Math.Max(1, vibrato);
        t._ease = Ease.Linear;
        // The punch was passed as end value above, so the end is set back to the start; the
        // movement comes from the evaluator alone.
        t._onStartup = tw => { tw._endValue = tw._startValue; tw._changeValue = Vector3.Zero; };
        t._evaluator = (tw, eased, raw) =>
        {
            if (raw <= 0f || raw >= 1f) return tw._startValue;
            // vib half-swings, decaying linearly; backward swings are shortened by the elasticity.
            float wave = MathF.Sin(raw * vib * MathF.PI);
            // With 10 half-swings, raw 0.05 gives a wave of 1 and so 95% of the punch; raw 0.15
            // gives -1, which at elasticity 0.5 becomes 42.5% the other way.
            if (wave < 0f) wave *= el;
            return tw._startValue + punch * (wave * (1f - raw));
        };
        return t;
    }

    /// <summary>Random jitter of the local position of up to <paramref name="strength"/> that fades out.</summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f) =>
        Shake(tr, () => tr.LocalPosition, v => tr.LocalPosition = v, duration, new Vector3(strength, strength, 0f), vibrato, randomness);

    /// <summary>
    /// Only Z has any strength, so the shake is a roll about that axis, in degrees.
    /// </summary>
    public static Tweener<Vector3> TweenShakeRotation(this Transform tr, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f) =>
        Shake(tr, () => tr.LocalEulerAngles, v => tr.LocalEulerAngles = v, duration, new Vector3(0f, 0f, strength), vibrato, randomness);

    /// <summary>
    /// The axes share one strength but get separate random parts, so the scale need not stay
    /// uniform while shaking.
    /// </summary>
    public static Tweener<Vector3> TweenShakeScale(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f) =>
        Shake(tr, () => tr.LocalScale, v => tr.LocalScale = v, duration, new Vector3(strength, strength, strength), vibrato, randomness);

    /// <summary>
    /// Raised atomically for each shake, so shakes created together get different seeds and do not
    /// move in step. It starts from the same number in each process, so the same order of creation
    /// gives the same seeds.
    /// </summary>
    static int _shakeSeed = 12345;

    static Tweener<Vector3> Shake(Transform tr, Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato, float randomness)
    {
        var t = Targeted(Tween.To(get, set, Vector3.Zero, duration), tr);
        t._ease = Ease.Linear;
        // Vibrato is a rate per second here, unlike in Punch: 10 over 0.5 seconds gives 5 steps.
        // Very short tweens still get 2.
        int steps = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        var rng = new System.Random(Interlocked.Increment(ref _shakeSeed));
        // The offsets are drawn once, so the evaluator gives the same value for the same raw, and
        // backward play retraces the same shake. The extra slot holds the closing zero.
        var offsets = new Vector3[steps + 1];
        // Share of chance in the direction: 0 gives strict alternation, 180 pure chance. At 90 it
        // is 0.5, so X lies between 0 and 1 on even steps and between -1 and 0 on odd ones.
        float spread = MathUtil.Clamp(randomness, 0f, 180f) / 180f;
        for (int i = 0; i < steps; i++)
        {
            // Falls evenly: 5 steps give 1, 0.8, 0.6, 0.4 and 0.2 before the closing zero.
            float decay = 1f - (float)i / steps;
            float sign = (i & 1) == 0 ? 1f : -1f;
            Vector3 dir = new(
                sign * (1f - spread) + ((float)rng.NextDouble() * 2f - 1f) * spread,
                -sign * (1f - spread) + ((float)rng.NextDouble() * 2f - 1f) * spread,
                sign * (1f - spread) + ((float)rng.NextDouble() * 2f - 1f) * spread);
            offsets[i] = Vector3.Scale(dir, strength) * decay;
        }
        offsets[steps] = Vector3.Zero;
        t._onStartup = tw => { tw._endValue = tw._startValue; tw._changeValue = Vector3.Zero; };
        t._evaluator = (tw, eased, raw) =>
        {
            if (raw <= 0f || raw >= 1f) return tw._startValue;
            float f = raw * steps;
            // With 5 steps, raw 0.5 gives f = 2.5, halfway between offsets 2 and 3. The Min keeps
            // i + 1 inside the array if raw * steps rounds up to steps.
            int i = Math.Min(steps - 1, (int)f);
            return tw._startValue + Vector3.LerpUnclamped(offsets[i], offsets[i + 1], f - i);
        };
        return t;
    }

    // ---- paths ----

    /// <summary>
    /// Moves through <paramref name="waypoints"/> (world space), starting from the current position, at constant speed
    /// along the curve (the ease shapes the progress). <paramref name="resolution"/> is the number of samples per
    /// segment used to measure a Catmull-Rom curve.
    /// </summary>
    public static PathTweener TweenPath(this Transform tr, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, PathMode mode = PathMode.Full3D, int resolution = 10) =>
        PathTweener.Create(tr, false, waypoints, duration, pathType, mode, resolution);

    public static PathTweener TweenLocalPath(this Transform tr, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear, PathMode mode = PathMode.Full3D, int resolution = 10) =>
        PathTweener.Create(tr, true, waypoints, duration, pathType, mode, resolution);

    // ---- kill helpers ----

    /// <summary>Kills every tween whose target is this object; returns how many.</summary>
    public static int KillTweens(this Component c, bool complete = false) => Tween.Kill(c, complete);
    /// <summary>
    /// The component itself is the target looked for, so tweens made by this class are reached
    /// through the transform, not through another component of the same object.
    /// </summary>
    public static int CompleteTweens(this Component c) => Tween.Complete(c);
    public static int PauseTweens(this Component c) => Tween.Pause(c);
    public static int PlayTweens(this Component c) => Tween.Play(c);
    public static int RestartTweens(this Component c) => Tween.Restart(c);
    public static int RewindTweens(this Component c) => Tween.Rewind(c);
}
