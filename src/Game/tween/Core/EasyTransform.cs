/*
 * Starts tweens on one shared runner component, which is created on first use and held in mMono. A
 * typical factory calls Init, has ETMake build the unit, passes it to Q, which adds it to the
 * runner, and returns it so that the caller can keep it for DoWork or Clear. Begin values that the
 * caller leaves out are read from the object during the call. Named easings are looked up in a
 * table that Init fills together with the runner, so both exist after the first use and both are
 * dropped by the registered reset. Fade factories return null and queue nothing when their target
 * is missing.
 */
using Engine;
using Engine.Assets;
using static Game.Tween.ETMake;
using CB = System.Action<object[]>;
using CountCB = System.Action<int>;
using Game.Foundation;

namespace Game.Tween;

/// <summary>
/// The static front of the tween engine: factories that build a unit, queue it on the single runner and return it,
/// the shared easing table, the global play speed, and restart and removal of chains.
/// </summary>
public static class EasyTransform
{
    /// <summary>
    /// Also serves as the "already initialised" mark: Init does its work only while this is null or
    /// no longer alive.
    /// </summary>
    public static EasyTransformMono? mMono;
    /// <summary>
    /// Indexed by the numeric value of EasyTransformCurve. It is empty until Init runs, and a slot
    /// stays null when its member has no easing equation.
    /// </summary>
    public static AnimationCurve?[] mDefaultCurve = Array.Empty<AnimationCurve?>();
    /// <summary>
    /// Change it through SetPlaySpeed, which keeps it at zero or above.
    /// </summary>
    public static float mPlaySpeed = 1f;

    /// <summary>
    /// Runs once, before the first use of this class, and registers a reset that puts the three
    /// static fields back to their starting values. Since mMono is null after a reset, the next
    /// Init creates a new runner and fills the table again. A new static field that holds state
    /// between sessions has to be added to this lambda as well.
    /// </summary>
    static EasyTransform() => GameReset.Register(nameof(EasyTransform), () => { mMono = null; mPlaySpeed = 1f; mDefaultCurve = Array.Empty<AnimationCurve?>(); });

    /// <summary>
    /// Slots cover the enum values 0 to 41. A member numbered 42 or higher would get no curve, and
    /// GetDefaultCurve would return null for it, so this must grow when the enum does.
    /// </summary>
    const int CurveCount = 42;

    /// <summary>
    /// Cheap to repeat, since it returns at once while the runner is alive; that is why the
    /// factories can call it freely. When the runner object has been destroyed, the next call
    /// builds a new one and regenerates the whole table, which replaces curves set earlier through
    /// CreateCurveMono.
    /// </summary>
    public static void Init()
    {
        if (EngineObject.IsAlive(mMono)) return;
        var go = new GameObject("EasyTransform");
        // The runner has to outlive scene changes, because it is shared by all tweens rather than
        // owned by one scene.
        EngineObject.DontDestroyOnLoad(go);
        mMono = go.AddComponent<EasyTransformMono>();
        mMono.Init();
        // The table must be allocated before the loop, as CreateCurveMono ignores any index beyond
        // the current length and would otherwise store nothing.
        mDefaultCurve = new AnimationCurve?[CurveCount];
        for (int i = 0; i < CurveCount; i++)
        {
            var member = (EasyTransformCurve)i;
            var eq = EasingEquations.For(member);
            // A member without an equation gets a null slot and skips curve generation. For the
            // others the number of keys depends on the member, so different easings can be sampled
            // more or less finely.
            CreateCurveMono(member, eq == null ? null : CurveGenerator.GenerateCurve(eq, EasingEquations.KeyCount(member)));
        }
    }

    /// <summary>
    /// Replaces one entry of the shared table. Later lookups of that member return the new curve,
    /// while units already built were given the earlier one. Before Init the table has length zero,
    /// so a call then has no effect; call Init first to override a default.
    /// </summary>
    public static void CreateCurveMono(EasyTransformCurve type, AnimationCurve? curve)
    {
        // The unsigned cast checks both bounds at once: -1 becomes 4294967295, which is not below
        // 42, so negative and too large values are both ignored.
        if ((uint)type < (uint)mDefaultCurve.Length) mDefaultCurve[(int)type] = curve;
    }

    /// <summary>
    /// Negative speeds are raised to zero, so -2 is stored as 0 and time cannot be made to run
    /// backwards through this setter.
    /// </summary>
    public static void SetPlaySpeed(float speed) => mPlaySpeed = MathF.Max(speed, 0f);
    public static float GetPlaySpeed() => mPlaySpeed;

    /// <summary>The shared curve of a member; none for <see cref="EasyTransformCurve.None"/> or a value outside the table.</summary>
    public static AnimationCurve? GetDefaultCurve(EasyTransformCurve curveType)
    {
        // Fills the table on demand, so a lookup also works before any tween has been started.
        Init();
        // Takes the same unsigned bounds check as CreateCurveMono, but answers null instead of
        // ignoring the call. Callers hand that null on as "no curve", just like the overloads that
        // take no curve at all.
        return (uint)curveType < (uint)mDefaultCurve.Length ? mDefaultCurve[(int)curveType] : null;
    }

    /// <summary>
    /// Access through this property guarantees a runner, because Init either finds a live one or
    /// assigns a new one before the field is read.
    /// </summary>
    static EasyTransformMono Runner { get { Init(); return mMono!; } }

    /// <summary>
    /// Queues a finished unit and returns the same instance, so factories can build, queue and
    /// return in one expression. The argument is evaluated first, which means begin values have
    /// been read from the object before the runner sees the unit.
    /// </summary>
    static EasyTransformBase Q(EasyTransformBase unit)
    {
        Runner.AddToList(unit);
        return unit;
    }

    /// <summary>
    /// Lets the fade factories pass on a null from ETMake without handing it to the runner.
    /// </summary>
    static EasyTransformBase? QN(EasyTransformBase? unit) => unit == null ? null : Q(unit);

    /// <summary>
    /// Short form used by the overloads that name an easing instead of passing a curve.
    /// </summary>
    static AnimationCurve? C(EasyTransformCurve curve) => GetDefaultCurve(curve);

    /// <summary>Restarts a prepared chain from <paramref name="unit"/>: removed, reset to its begin values, queued.</summary>
    public static void DoWork(EasyTransformBase unit)
    {
        // Needed before the direct use of mMono below, which has no null check of its own.
        Init();
        // The order matters: the chain is taken off the runner first so that it is not queued
        // twice, then reset while it is not queued, and only then added again. Adding before the
        // reset would queue it with the values left from its last run.
        Clear(unit);
        unit.ResetState();
        mMono!.AddToList(unit);
    }

    /// <summary>
    /// Goes through Runner, so clearing before any tween has been started creates the runner rather
    /// than failing on a null field.
    /// </summary>
    public static void Clear(EasyTransformBase rootTransform) => Runner.Clear(rootTransform);
    public static void Clear() => Runner.Clear();
    public static void ClearSingle(string eventKey, bool isDeepClear) => Init();

    // ---- position ----
    public static EasyTransformBase DoPos(GameObject obj, Vector3 endPos, float duration, bool isLocal) { Init(); return Q(Pos(ETRunType.Normal, obj, PosOf(obj, isLocal), endPos, duration, isLocal, null, 1, null, null, null)); }
    /// <summary>
    /// Uses the caller's begin position and never reads the object's own, so the tween can start
    /// somewhere other than where the object stands. The 1 passed as count has no effect, since
    /// ETMake drops it for Normal.
    /// </summary>
    public static EasyTransformBase DoPos(GameObject obj, Vector3 beginPos, Vector3 endPos, float duration, bool isLocal, AnimationCurve? curve, CB? callBack, object[]? paras) { Init(); return Q(Pos(ETRunType.Normal, obj, beginPos, endPos, duration, isLocal, curve, 1, null, callBack, paras)); }
    /// <summary>
    /// Equivalent to the overload above with a null curve.
    /// </summary>
    public static EasyTransformBase DoPos(GameObject obj, Vector3 beginPos, Vector3 endPos, float duration, bool isLocal, CB? callBack, object[]? paras) { Init(); return Q(Pos(ETRunType.Normal, obj, beginPos, endPos, duration, isLocal, null, 1, null, callBack, paras)); }
    /// <summary>
    /// The easing name is resolved to a shared curve object here, once, when the unit is built.
    /// </summary>
    public static EasyTransformBase DoPos(GameObject obj, Vector3 beginPos, Vector3 endPos, float duration, bool isLocal, EasyTransformCurve curve, CB? callBack, object[]? paras) { Init(); return Q(Pos(ETRunType.Normal, obj, beginPos, endPos, duration, isLocal, C(curve), 1, null, callBack, paras)); }

    /// <summary>
    /// Begins at the object's present position, in local or world space as isLocal says; endPos
    /// must be given in that same space. loopTime becomes the unit's count.
    /// </summary>
    public static EasyTransformBase DoLoopPos(GameObject obj, Vector3 endPos, float duration, bool isLocal, int loopTime) { Init(); return Q(Pos(ETRunType.Loop, obj, PosOf(obj, isLocal), endPos, duration, isLocal, null, loopTime, null, null, null)); }
    /// <summary>
    /// Carries two separate callbacks: loopCallBack receives an int, while callBack receives an
    /// object array. Both are stored in the unit and neither is called here.
    /// </summary>
    public static EasyTransformBase DoLoopPos(GameObject obj, Vector3 beginPos, Vector3 endPos, float duration, bool isLocal, AnimationCurve? curve, int loopTime, CountCB? loopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Pos(ETRunType.Loop, obj, beginPos, endPos, duration, isLocal, curve, loopTime, loopCallBack, callBack, paras)); }
    public static EasyTransformBase DoLoopPos(GameObject obj, Vector3 beginPos, Vector3 endPos, float duration, bool isLocal, int loopTime, CountCB? loopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Pos(ETRunType.Loop, obj, beginPos, endPos, duration, isLocal, null, loopTime, loopCallBack, callBack, paras)); }
    public static EasyTransformBase DoLoopPos(GameObject obj, Vector3 beginPos, Vector3 endPos, float duration, bool isLocal, EasyTransformCurve curve, int loopTime, CountCB? loopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Pos(ETRunType.Loop, obj, beginPos, endPos, duration, isLocal, C(curve), loopTime, loopCallBack, callBack, paras)); }

    /// <summary>
    /// Differs from DoLoopPos only in the run kind, which makes ETMake choose the ping-pong class.
    /// </summary>
    public static EasyTransformBase DoPingPongPos(GameObject obj, Vector3 endPos, float duration, bool isLocal, int pingPongTime) { Init(); return Q(Pos(ETRunType.PingPong, obj, PosOf(obj, isLocal), endPos, duration, isLocal, null, pingPongTime, null, null, null)); }
    public static EasyTransformBase DoPingPongPos(GameObject obj, Vector3 beginPos, Vector3 endPos, float duration, bool isLocal, AnimationCurve? curve, int pingPongTime, CountCB? loopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Pos(ETRunType.PingPong, obj, beginPos, endPos, duration, isLocal, curve, pingPongTime, loopCallBack, callBack, paras)); }
    public static EasyTransformBase DoPingPongPos(GameObject obj, Vector3 beginPos, Vector3 endPos, float duration, bool isLocal, int pingPongTime, CountCB? loopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Pos(ETRunType.PingPong, obj, beginPos, endPos, duration, isLocal, null, pingPongTime, loopCallBack, callBack, paras)); }
    /// <summary>
    /// An easing of None or one outside the table gives a null curve, so the unit is the same as
    /// one from the overload without a curve.
    /// </summary>
    public static EasyTransformBase DoPingPongPos(GameObject obj, Vector3 beginPos, Vector3 endPos, float duration, bool isLocal, EasyTransformCurve curve, int pingPongTime, CountCB? loopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Pos(ETRunType.PingPong, obj, beginPos, endPos, duration, isLocal, C(curve), pingPongTime, loopCallBack, callBack, paras)); }

    // ---- rotation (Euler degrees, per axis) ----
    public static EasyTransformBase DoRotate(GameObject obj, Vector3 endEuler, float duration, bool isLocal) { Init(); return Q(Rotate(ETRunType.Normal, obj, EulerNear(obj, isLocal, endEuler), endEuler, duration, isLocal, null, 1, null, null, null)); }
    /// <summary>
    /// Begin and end are plain numbers per axis and are not brought closer together. From 0 to 270
    /// on one axis is therefore a different motion from 0 to -90, although both finish in the same
    /// orientation. Use the overload without begin angles to have the start chosen with the end in
    /// mind.
    /// </summary>
    public static EasyTransformBase DoRotate(GameObject obj, Vector3 beginEuler, Vector3 endEuler, float duration, bool isLocal, AnimationCurve? curve, CB? callBack, object[]? paras) { Init(); return Q(Rotate(ETRunType.Normal, obj, beginEuler, endEuler, duration, isLocal, curve, 1, null, callBack, paras)); }
    public static EasyTransformBase DoRotate(GameObject obj, Vector3 beginEuler, Vector3 endEuler, float duration, bool isLocal, CB? callBack, object[]? paras) { Init(); return Q(Rotate(ETRunType.Normal, obj, beginEuler, endEuler, duration, isLocal, null, 1, null, callBack, paras)); }
    public static EasyTransformBase DoRotate(GameObject obj, Vector3 beginEuler, Vector3 endEuler, float duration, bool isLocal, EasyTransformCurve curve, CB? callBack, object[]? paras) { Init(); return Q(Rotate(ETRunType.Normal, obj, beginEuler, endEuler, duration, isLocal, C(curve), 1, null, callBack, paras)); }

    /// <summary>
    /// EulerNear supplies the start from the object, so only the end angles and the space are
    /// needed; for a null or destroyed object the start is (0, 0, 0).
    /// </summary>
    public static EasyTransformBase DoLoopRotate(GameObject obj, Vector3 endEuler, float duration, bool isLocal, int LoopTime) { Init(); return Q(Rotate(ETRunType.Loop, obj, EulerNear(obj, isLocal, endEuler), endEuler, duration, isLocal, null, LoopTime, null, null, null)); }
    public static EasyTransformBase DoLoopRotate(GameObject obj, Vector3 beginEuler, Vector3 endEuler, float duration, bool isLocal, AnimationCurve? curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Rotate(ETRunType.Loop, obj, beginEuler, endEuler, duration, isLocal, curve, LoopTime, LoopCallBack, callBack, paras)); }
    public static EasyTransformBase DoLoopRotate(GameObject obj, Vector3 beginEuler, Vector3 endEuler, float duration, bool isLocal, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Rotate(ETRunType.Loop, obj, beginEuler, endEuler, duration, isLocal, null, LoopTime, LoopCallBack, callBack, paras)); }
    public static EasyTransformBase DoLoopRotate(GameObject obj, Vector3 beginEuler, Vector3 endEuler, float duration, bool isLocal, EasyTransformCurve curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Rotate(ETRunType.Loop, obj, beginEuler, endEuler, duration, isLocal, C(curve), LoopTime, LoopCallBack, callBack, paras)); }

    /// <summary>
    /// The start angles are fixed at this call and belong to the unit from then on, so turning the
    /// object by other means before it runs does not alter them.
    /// </summary>
    public static EasyTransformBase DoPingPongRotate(GameObject obj, Vector3 endEuler, float duration, bool isLocal, int pingPongTime) { Init(); return Q(Rotate(ETRunType.PingPong, obj, EulerNear(obj, isLocal, endEuler), endEuler, duration, isLocal, null, pingPongTime, null, null, null)); }
    public static EasyTransformBase DoPingPongRotate(GameObject obj, Vector3 beginEuler, Vector3 endEuler, float duration, bool isLocal, AnimationCurve? curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) { Init(); return Q(Rotate(ETRunType.PingPong, obj, beginEuler, endEuler, duration, isLocal, curve, pingPongTime, pingPongCallBack, callBack, paras)); }
    public static EasyTransformBase DoPingPongRotate(GameObject obj, Vector3 beginEuler, Vector3 endEuler, float duration, bool isLocal, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) { Init(); return Q(Rotate(ETRunType.PingPong, obj, beginEuler, endEuler, duration, isLocal, null, pingPongTime, pingPongCallBack, callBack, paras)); }
    /// <summary>
    /// Both angle sets and the count go on as given; only the easing is converted, from a name to a
    /// curve or null.
    /// </summary>
    public static EasyTransformBase DoPingPongRotate(GameObject obj, Vector3 beginEuler, Vector3 endEuler, float duration, bool isLocal, EasyTransformCurve curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) { Init(); return Q(Rotate(ETRunType.PingPong, obj, beginEuler, endEuler, duration, isLocal, C(curve), pingPongTime, pingPongCallBack, callBack, paras)); }

    // ---- scale (a uniform float v means (v, v, v)) ----
    static Vector3 U(float v) => Extension.CreateVector(v);

    /// <summary>
    /// The float overloads widen their values and delegate to the Vector3 ones, so a change in
    /// building or queueing belongs in the latter. For example, an endScale of 1.5 ends at (1.5,
    /// 1.5, 1.5).
    /// </summary>
    public static EasyTransformBase DoScale(GameObject obj, float endScale, float duration) => DoScale(obj, U(endScale), duration);
    /// <summary>
    /// Starts from the current local scale, which may differ per axis: from (1, 2, 1) to a uniform
    /// 2, the y axis stays at 2 while x and z grow.
    /// </summary>
    public static EasyTransformBase DoScale(GameObject obj, Vector3 endScale, float duration) { Init(); return Q(Scale(ETRunType.Normal, obj, ScaleOf(obj), endScale, duration, null, 1, null, null, null)); }
    public static EasyTransformBase DoScale(GameObject obj, float beginScale, float endScale, float duration, AnimationCurve? curve, CB? callBack, object[]? paras) => DoScale(obj, U(beginScale), U(endScale), duration, curve, callBack, paras);
    public static EasyTransformBase DoScale(GameObject obj, Vector3 beginScale, Vector3 endScale, float duration, AnimationCurve? curve, CB? callBack, object[]? paras) { Init(); return Q(Scale(ETRunType.Normal, obj, beginScale, endScale, duration, curve, 1, null, callBack, paras)); }
    /// <summary>
    /// The cast gives the null a type and so names the AnimationCurve overload as the target, next
    /// to one that takes an EasyTransformCurve in the same place.
    /// </summary>
    public static EasyTransformBase DoScale(GameObject obj, float beginScale, float endScale, float duration, CB? callBack, object[]? paras) => DoScale(obj, U(beginScale), U(endScale), duration, (AnimationCurve?)null, callBack, paras);
    public static EasyTransformBase DoScale(GameObject obj, Vector3 beginScale, Vector3 endScale, float duration, CB? callBack, object[]? paras) => DoScale(obj, beginScale, endScale, duration, (AnimationCurve?)null, callBack, paras);
    /// <summary>
    /// The curve is resolved before the Vector3 overload reaches its own Init. This works because
    /// GetDefaultCurve initialises the table itself.
    /// </summary>
    public static EasyTransformBase DoScale(GameObject obj, float beginScale, float endScale, float duration, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoScale(obj, U(beginScale), U(endScale), duration, C(curve), callBack, paras);
    public static EasyTransformBase DoScale(GameObject obj, Vector3 beginScale, Vector3 endScale, float duration, EasyTransformCurve curve, CB? callBack, object[]? paras) => DoScale(obj, beginScale, endScale, duration, C(curve), callBack, paras);

    public static EasyTransformBase DoLoopScale(GameObject obj, float endScale, float duration, int LoopTime) => DoLoopScale(obj, U(endScale), duration, LoopTime);
    /// <summary>
    /// One of two loop scale methods that build a unit directly; the other takes explicit begin and
    /// end vectors and a curve. The remaining overloads lead to one of these.
    /// </summary>
    public static EasyTransformBase DoLoopScale(GameObject obj, Vector3 endScale, float duration, int LoopTime) { Init(); return Q(Scale(ETRunType.Loop, obj, ScaleOf(obj), endScale, duration, null, LoopTime, null, null, null)); }
    public static EasyTransformBase DoLoopScale(GameObject obj, float beginScale, float endScale, float duration, AnimationCurve? curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(obj, U(beginScale), U(endScale), duration, curve, LoopTime, LoopCallBack, callBack, paras);
    public static EasyTransformBase DoLoopScale(GameObject obj, Vector3 beginScale, Vector3 endScale, float duration, AnimationCurve? curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) { Init(); return Q(Scale(ETRunType.Loop, obj, beginScale, endScale, duration, curve, LoopTime, LoopCallBack, callBack, paras)); }
    public static EasyTransformBase DoLoopScale(GameObject obj, float beginScale, float endScale, float duration, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(obj, U(beginScale), U(endScale), duration, (AnimationCurve?)null, LoopTime, LoopCallBack, callBack, paras);
    public static EasyTransformBase DoLoopScale(GameObject obj, Vector3 beginScale, Vector3 endScale, float duration, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(obj, beginScale, endScale, duration, (AnimationCurve?)null, LoopTime, LoopCallBack, callBack, paras);
    public static EasyTransformBase DoLoopScale(GameObject obj, float beginScale, float endScale, float duration, EasyTransformCurve curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(obj, U(beginScale), U(endScale), duration, C(curve), LoopTime, LoopCallBack, callBack, paras);
    public static EasyTransformBase DoLoopScale(GameObject obj, Vector3 beginScale, Vector3 endScale, float duration, EasyTransformCurve curve, int LoopTime, CountCB? LoopCallBack, CB? callBack, object[]? paras) => DoLoopScale(obj, beginScale, endScale, duration, C(curve), LoopTime, LoopCallBack, callBack, paras);

    public static EasyTransformBase DoPingPongScale(GameObject obj, float endScale, float duration, int pingPongTime) => DoPingPongScale(obj, U(endScale), duration, pingPongTime);
    public static EasyTransformBase DoPingPongScale(GameObject obj, Vector3 endScale, float duration, int pingPongTime) { Init(); return Q(Scale(ETRunType.PingPong, obj, ScaleOf(obj), endScale, duration, null, pingPongTime, null, null, null)); }
    public static EasyTransformBase DoPingPongScale(GameObject obj, float beginScale, float endScale, float duration, AnimationCurve? curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(obj, U(beginScale), U(endScale), duration, curve, pingPongTime, pingPongCallBack, callBack, paras);
    /// <summary>
    /// The target of the ping-pong overloads with explicit begin values, whether they come with
    /// floats, a named easing or no curve.
    /// </summary>
    public static EasyTransformBase DoPingPongScale(GameObject obj, Vector3 beginScale, Vector3 endScale, float duration, AnimationCurve? curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) { Init(); return Q(Scale(ETRunType.PingPong, obj, beginScale, endScale, duration, curve, pingPongTime, pingPongCallBack, callBack, paras)); }
    public static EasyTransformBase DoPingPongScale(GameObject obj, float beginScale, float endScale, float duration, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(obj, U(beginScale), U(endScale), duration, (AnimationCurve?)null, pingPongTime, pingPongCallBack, callBack, paras);
    public static EasyTransformBase DoPingPongScale(GameObject obj, Vector3 beginScale, Vector3 endScale, float duration, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(obj, beginScale, endScale, duration, (AnimationCurve?)null, pingPongTime, pingPongCallBack, callBack, paras);
    public static EasyTransformBase DoPingPongScale(GameObject obj, float beginScale, float endScale, float duration, EasyTransformCurve curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(obj, U(beginScale), U(endScale), duration, C(curve), pingPongTime, pingPongCallBack, callBack, paras);
    public static EasyTransformBase DoPingPongScale(GameObject obj, Vector3 beginScale, Vector3 endScale, float duration, EasyTransformCurve curve, int pingPongTime, CountCB? pingPongCallBack, CB? callBack, object[]? paras) => DoPingPongScale(obj, beginScale, endScale, duration, C(curve), pingPongTime, pingPongCallBack, callBack, paras);

    // ---- path ----
    public static EasyTransformBase DoPath(GameObject obj, Vector3[] path, float duration, bool isLocal) { Init(); return Q(ETMake.Path(obj, ETRunType.Normal, path, duration, isLocal, 1)); }
    /// <summary>
    /// The start is not read from the object: the points in path are the only positions handed
    /// over, so include the present position if the motion should begin there. isLocal applies to
    /// all points alike.
    /// </summary>
    public static EasyTransformBase DoLoopPath(GameObject obj, Vector3[] path, float duration, bool isLocal, int loopTime) { Init(); return Q(ETMake.Path(obj, ETRunType.Loop, path, duration, isLocal, loopTime)); }
    public static EasyTransformBase DoPingPongPath(GameObject obj, Vector3[] path, float duration, bool isLocal, int pingPongTime) { Init(); return Q(ETMake.Path(obj, ETRunType.PingPong, path, duration, isLocal, pingPongTime)); }

    // ---- fades: none (and nothing queued) without the component or material ----
    public static EasyTransformBase? DoImageFade(GameObject obj, ETRunType runType, float endValue, float duration, int runAimCount) { Init(); return QN(ImageFade(obj, runType, null, endValue, duration, runAimCount)); }
    /// <summary>
    /// Six arguments give an explicit begin alpha; the five-argument form passes null instead,
    /// which ETMake replaces with the image's current alpha. Init runs first in either case, so the
    /// runner exists even if the result is null and nothing was queued.
    /// </summary>
    public static EasyTransformBase? DoImageFade(GameObject obj, ETRunType runType, float beginValue, float endValue, float duration, int runAimCount) { Init(); return QN(ImageFade(obj, runType, beginValue, endValue, duration, runAimCount)); }
    public static EasyTransformBase? DoImageColor(GameObject obj, ETRunType runType, Color endValue, float duration, int runAimCount) { Init(); return QN(ImageColor(obj, runType, null, endValue, duration, runAimCount)); }
    /// <summary>
    /// Because the result can be null, check it before linking further units to it or passing it to
    /// DoWork.
    /// </summary>
    public static EasyTransformBase? DoImageColor(GameObject obj, ETRunType runType, Color beginValue, Color endValue, float duration, int runAimCount) { Init(); return QN(ImageColor(obj, runType, beginValue, endValue, duration, runAimCount)); }
    public static EasyTransformBase? DoRawImageFade(GameObject obj, ETRunType runType, float endValue, float duration, int runAimCount) { Init(); return QN(RawImageFade(obj, runType, null, endValue, duration, runAimCount)); }
    public static EasyTransformBase? DoRawImageFade(GameObject obj, ETRunType runType, float beginValue, float endValue, float duration, int runAimCount) { Init(); return QN(RawImageFade(obj, runType, beginValue, endValue, duration, runAimCount)); }
    public static EasyTransformBase? DoRawImageColor(GameObject obj, ETRunType runType, Color endValue, float duration, int runAimCount) { Init(); return QN(RawImageColor(obj, runType, null, endValue, duration, runAimCount)); }
    /// <summary>
    /// Needs a RawImage on the object; one that carries only an Image gives null here.
    /// </summary>
    public static EasyTransformBase? DoRawImageColor(GameObject obj, ETRunType runType, Color beginValue, Color endValue, float duration, int runAimCount) { Init(); return QN(RawImageColor(obj, runType, beginValue, endValue, duration, runAimCount)); }
    /// <summary>
    /// Depends on a material and a property name instead of an object, so only a null material
    /// leads to a null result. The present value is read from the material under key.
    /// </summary>
    public static EasyTransformBase? DoMaterialFade(Material? obj, string key, ETRunType runType, float endValue, float duration, int runAimCount) { Init(); return QN(MaterialFade(obj, key, runType, null, endValue, duration, runAimCount)); }
    public static EasyTransformBase? DoMaterialFade(Material? obj, string key, ETRunType runType, float beginValue, float endValue, float duration, int runAimCount) { Init(); return QN(MaterialFade(obj, key, runType, beginValue, endValue, duration, runAimCount)); }
    /// <summary>
    /// Works with Vector4 rather than Color, so a colour has to be supplied as (R, G, B, A) by the
    /// caller.
    /// </summary>
    public static EasyTransformBase? DoMaterialColor(Material? obj, string key, ETRunType runType, Vector4 endValue, float duration, int runAimCount) { Init(); return QN(MaterialColor(obj, key, runType, null, endValue, duration, runAimCount)); }
    public static EasyTransformBase? DoMaterialColor(Material? obj, string key, ETRunType runType, Vector4 beginValue, Vector4 endValue, float duration, int runAimCount) { Init(); return QN(MaterialColor(obj, key, runType, beginValue, endValue, duration, runAimCount)); }

    // ---- waits and plain values ----
    public static EasyTransformBase DoBlank(ETRunType runType, float duration, int runAimCount) { Init(); return Q(Blank(null, runType, duration, runAimCount)); }
    /// <summary>
    /// Queues a unit that only takes up time, with obj recorded as its target in mObj.
    /// </summary>
    public static EasyTransformBase DoBlank(GameObject obj, ETRunType runType, float duration, int runAimCount) { Init(); return Q(Blank(obj, runType, duration, runAimCount)); }
    /// <summary>
    /// Begin and end are both required, as there is no object to read a present value from. The
    /// unit receives valueSet as its way to hand values back, so applying them is up to that
    /// delegate.
    /// </summary>
    public static EasyTransformBase DoVector2(ETRunType runType, Vector2 beginValue, Vector2 endValue, float duration, Action<Vector2> valueSet, int runAimCount) { Init(); return Q(Vector2Unit(runType, beginValue, endValue, duration, valueSet, runAimCount)); }
    public static EasyTransformBase DoVector2(GameObject obj, ETRunType runType, Vector2 beginValue, Vector2 endValue, float duration, Action<Vector2> valueSet, int runAimCount) => DoVector2(runType, beginValue, endValue, duration, valueSet, runAimCount);
    /// <summary>
    /// The three-component counterpart of DoVector2, with the same flow through ETMake and Q.
    /// </summary>
    public static EasyTransformBase DoVector3(ETRunType runType, Vector3 beginValue, Vector3 endValue, float duration, Action<Vector3> valueSet, int runAimCount) { Init(); return Q(Vector3Unit(runType, beginValue, endValue, duration, valueSet, runAimCount)); }
    public static EasyTransformBase DoVector3(GameObject obj, ETRunType runType, Vector3 beginValue, Vector3 endValue, float duration, Action<Vector3> valueSet, int runAimCount) => DoVector3(runType, beginValue, endValue, duration, valueSet, runAimCount);
}
