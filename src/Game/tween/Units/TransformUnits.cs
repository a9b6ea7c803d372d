/*
 * Moves one transform's position, Euler rotation or scale between two vectors over a duration. The
 * shared base builds the clock mLerp in its constructor, and Start rewinds it and marks it as
 * started. Each kind supplies SetValue, which writes a vector to the object, and an Update that
 * forwards to the normal, loop or ping-pong step inherited from EasyTransformBase. Loop and
 * ping-pong variants derive from their plain kind, so they write the same property and differ in
 * the step they use and in what StartExtras resets.
 */
using Engine;

namespace Game.Tween;

/// <summary>Shared body of the position, rotation and scale kinds: a Vector3 clock applied to one transform.</summary>
public abstract class EasyTransformVectorUnit : EasyTransformBase
{
    protected EasyTransformVectorUnit(ETType type, GameObject? obj, Vector3 begin, Vector3 end, float duration,
        AnimationCurve? curve, Action<object[]>? callback, object[]? paras)
    {
        mETType = type;
        mLerp = new clTimerBetweenValue(duration, begin, end, false);
        mObj = obj;
        finishCallBack = callback;
        finishCallBackParas = Paras(paras);
        curveAni = curve;
        isVectorValue = true;
    }

    /// <summary>What the kind resets at start besides the clock (cycle counter, direction).</summary>
    protected virtual void StartExtras() { }

    /// <summary>
    /// StartExtras runs before the clock is rewound, so an override must not rely on the clock
    /// being at its beginning. The started mark is set last, after reset, so the rewind cannot act
    /// on a clock already marked by this call.
    /// </summary>
    public override void Start()
    {
        base.Start();
        StartExtras();
        mLerp!.reset();
        mLerp.mbIsStarted = true;
    }

    /// <summary>
    /// Resets the rest of the chain first and writes this unit's begin value last, so the earliest
    /// unit wins when several drive the same property. With A moving 0 to 10 and then B moving 10
    /// to 20, B writes 10, then A writes 0, and the object ends at 0. The chain must not lead back
    /// to itself, or the recursion would not end.
    /// </summary>
    public override void ResetState()
    {
        nextTransform?.ResetState();
        mLerp!.reset();
        SetValue(mLerp.mvBeginValue);
    }
}

public class EasyTransformPos : EasyTransformVectorUnit
{
    /// <summary>
    /// Chooses the space for both ends: true writes LocalPosition, false writes the world Position.
    /// It is read at each write, so begin and end must be given in the matching space.
    /// </summary>
    public bool mIsLoacl;

    public EasyTransformPos(GameObject? obj, bool isLocal, Vector3 beginPos, Vector3 endPos, float duration, AnimationCurve? curve,
        Action<object[]>? callback, object[]? paras) : base(ETType.ePos, obj, beginPos, endPos, duration, curve, callback, paras)
        => mIsLoacl = isLocal;

    /// <summary>
    /// Entry for the counted variants: it runs the plain constructor, then adds the cycle count and
    /// its callback. That callback is separate from the finish callback, which goes to the base
    /// with its parameters.
    /// </summary>
    protected EasyTransformPos(GameObject? obj, bool isLocal, Vector3 beginPos, Vector3 endPos, float duration, AnimationCurve? curve,
        int count, Action<int>? countCallBack, Action<object[]>? callback, object[]? paras)
        : this(obj, isLocal, beginPos, endPos, duration, curve, callback, paras)
    {
        SetCount(count);
        mCountCallBack = countCallBack;
    }

    public override void SetValue(Vector3 value)
    {
        // The object may be gone while the unit is still running. Only the write is skipped; the
        // unit is not stopped here.
        if (!EngineObject.IsAlive(mObj)) return;
        if (mIsLoacl) mObj.Transform.LocalPosition = value;
        else mObj.Transform.Position = value;
    }

    public override bool Update(float SecTime) => NormalUpdate(SecTime);
}

public class EasyTransformLoopPos : EasyTransformPos
{
    /// <summary>
    /// Here pingPongTime is simply the number of loops, handed on to SetCount.
    /// </summary>
    public EasyTransformLoopPos(GameObject? obj, bool isLocal, Vector3 beginPos, Vector3 endPos, float duration, AnimationCurve? curve,
        int pingPongTime, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
        : base(obj, isLocal, beginPos, endPos, duration, curve, pingPongTime, loopCallBack, callback, paras) { }

    // The cycle counter is kept over a restart: a finished counted unit runs one more cycle.
    public override bool Update(float SecTime) => LoopUpdate(SecTime);
}

public class EasyTransformPingPongPos : EasyTransformPos
{
    public EasyTransformPingPongPos(GameObject? obj, bool isLocal, Vector3 beginPos, Vector3 endPos, float duration, AnimationCurve? curve,
        int pingPongTime, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
        : base(obj, isLocal, beginPos, endPos, duration, curve, pingPongTime, loopCallBack, callback, paras) { }

    /// <summary>
    /// Direction is reset along with the counter, because an earlier run may have stopped on its
    /// backward leg and a restart has to leave from the begin value.
    /// </summary>
    protected override void StartExtras() { mCurTime = 0; mIsForward = true; }

    public override bool Update(float SecTime) => PingPongUpdate(SecTime);
}

/// <summary>
/// Angles go to the clock as plain vectors, just as positions do, and nothing here wraps them at
/// 360. Going from 350 to 10 is therefore a change of -340, not +20; pass 370 as the end for the
/// short way.
/// </summary>
public class EasyTransformRotate : EasyTransformVectorUnit
{
    public bool mIsLoacl;

    public EasyTransformRotate(GameObject? obj, bool isLocal, Vector3 beginEuler, Vector3 endEuler, float duration, AnimationCurve? curve,
        Action<object[]>? callback, object[]? paras) : base(ETType.eRotate, obj, beginEuler, endEuler, duration, curve, callback, paras)
        => mIsLoacl = isLocal;

    protected EasyTransformRotate(GameObject? obj, bool isLocal, Vector3 beginEuler, Vector3 endEuler, float duration, AnimationCurve? curve,
        int count, Action<int>? countCallBack, Action<object[]>? callback, object[]? paras)
        : this(obj, isLocal, beginEuler, endEuler, duration, curve, callback, paras)
    {
        SetCount(count);
        mCountCallBack = countCallBack;
    }

    public override void SetValue(Vector3 value)
    {
        if (!EngineObject.IsAlive(mObj)) return;
        if (mIsLoacl) mObj.Transform.LocalEulerAngles = value;
        else mObj.Transform.EulerAngles = value;
    }

    public override bool Update(float SecTime) => NormalUpdate(SecTime);
}

public class EasyTransformLoopRotate : EasyTransformRotate
{
    public EasyTransformLoopRotate(GameObject? obj, bool isLocal, Vector3 beginEuler, Vector3 endEuler, float duration, AnimationCurve? curve,
        int LoopTime, Action<int>? LoopCallBack, Action<object[]>? callback, object[]? paras)
        : base(obj, isLocal, beginEuler, endEuler, duration, curve, LoopTime, LoopCallBack, callback, paras) { }

    /// <summary>
    /// Zeroes the counter so a restarted unit gets its full number of loops, unlike the looping
    /// position unit, which keeps its count.
    /// </summary>
    protected override void StartExtras() => mCurTime = 0;

    public override bool Update(float SecTime) => LoopUpdate(SecTime);
}

public class EasyTransformPingPongRotate : EasyTransformRotate
{
    public EasyTransformPingPongRotate(GameObject? obj, bool isLocal, Vector3 beginEuler, Vector3 endEuler, float duration, AnimationCurve? curve,
        int PingPongTime, Action<int>? PingPongCallBack, Action<object[]>? callback, object[]? paras)
        : base(obj, isLocal, beginEuler, endEuler, duration, curve, PingPongTime, PingPongCallBack, callback, paras) { }

    protected override void StartExtras() { mCurTime = 0; mIsForward = true; }

    public override bool Update(float SecTime) => PingPongUpdate(SecTime);
}

/// <summary>
/// Writes LocalScale only, so unlike position and rotation it needs no flag for the space.
/// </summary>
public class EasyTransformScale : EasyTransformVectorUnit
{
    public EasyTransformScale(GameObject? obj, Vector3 beginScale, Vector3 endScale, float duration, AnimationCurve? curve,
        Action<object[]>? callback, object[]? paras) : base(ETType.eScale, obj, beginScale, endScale, duration, curve, callback, paras) { }

    protected EasyTransformScale(GameObject? obj, Vector3 beginScale, Vector3 endScale, float duration, AnimationCurve? curve,
        int count, Action<int>? countCallBack, Action<object[]>? callback, object[]? paras)
        : this(obj, beginScale, endScale, duration, curve, callback, paras)
    {
        SetCount(count);
        mCountCallBack = countCallBack;
    }

    // A destroyed object is skipped; the unit still runs to its end and fires its callbacks.
    public override void SetValue(Vector3 value)
    {
        if (EngineObject.IsAlive(mObj)) mObj.Transform.LocalScale = value;
    }

    public override bool Update(float SecTime) => NormalUpdate(SecTime);
}

public class EasyTransformLoopScale : EasyTransformScale
{
    /// <summary>
    /// Despite their names, beginPos and endPos are scales and reach the clock as such.
    /// </summary>
    public EasyTransformLoopScale(GameObject? obj, Vector3 beginPos, Vector3 endPos, float duration, AnimationCurve? curve,
        int LoopTime, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
        : base(obj, beginPos, endPos, duration, curve, LoopTime, loopCallBack, callback, paras) { }

    protected override void StartExtras() => mCurTime = 0;

    public override bool Update(float SecTime) => LoopUpdate(SecTime);
}

public class EasyTransformPingPongScale : EasyTransformScale
{
    public EasyTransformPingPongScale(GameObject? obj, Vector3 beginPos, Vector3 endPos, float duration, AnimationCurve? curve,
        int pingpongTime, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
        : base(obj, beginPos, endPos, duration, curve, pingpongTime, loopCallBack, callback, paras) { }

    /// <summary>
    /// Both fields belong to the previous run until this point; clearing them makes each Start
    /// begin with a forward leg and a zero count.
    /// </summary>
    protected override void StartExtras() { mCurTime = 0; mIsForward = true; }

    public override bool Update(float SecTime) => PingPongUpdate(SecTime);
}
