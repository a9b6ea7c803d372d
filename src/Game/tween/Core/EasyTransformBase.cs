/*
 * Carries the state and per-frame stepping that tween units share. The runner calls Start, then
 * Update on each pass until it returns true, then reads GetNextTransform and calls OnFinish.
 * Update does nothing here, so a derived kind has to override it to run one of the three update
 * modes. Those modes go through Gate for pause, speed and delay, then StepValue for the clock and
 * value, and the two repeating ones end in EndCycle. AddNext links units, and speed and pause
 * calls on one unit reach the chain through its root.
 */
using Engine;

namespace Game.Tween;

public enum ETRunType { Normal = 0, Loop = 1, PingPong = 2 }

public enum ETType { ePos = 0, eScale = 1, eRotate = 2, ePath = 3, eCollect = 4, eFade = 5, eDoVector2 = 6, eDoVector3 = 7, eBlank = 8 }

/// <summary>A named min/max pair.</summary>
public class EasyRange
{
    public float mMin, mMax;
    public EasyRange() { }
    public EasyRange(float min, float max) { mMin = min; mMax = max; }
}

/// <summary>
/// The base of every tween unit: callbacks, chaining, start delay, pause, speed and the three update modes.
/// Only one unit of a chain runs at a time; the root (first unit) carries the chain's speed and current unit.
/// </summary>
public partial class EasyTransformBase
{
    public Action<object[]>? finishCallBack;
    public object[] finishCallBackParas = Array.Empty<object>();
    public Action<object[]>? startCallBack;
    public object[] startCallBackParas = Array.Empty<object>();
    public EasyTransformBase? nextTransform;
    public EasyTransformBase? rootTransform;
    public EasyTransformBase? curTransform;
    public GameObject? mObj;
    public AnimationCurve? curveAni;
    public bool mIsPause;
    public ETType mETType;
    public float runSpeed = 1f;
    public bool mIsDelayStart;
    public bool mIsDelayStartPass;
    public float mDelayTime;
    public float mDelayCurTime;
    /// <summary>
    /// Names are compared ordinally, so they are case-sensitive.
    /// </summary>
    public Dictionary<string, EasyRange> mRangeDictionary = new(StringComparer.Ordinal);
    public clTimerBetweenValue? mLerp;
    public Vector3 tempVec;
    public float tempFloat;
    public bool isVectorValue;
    public bool mIsInfinite;
    /// <summary>
    /// Counts cycles, not seconds; EndCycle compares it with mCurTime and ignores it while
    /// mIsInfinite is set.
    /// </summary>
    public int mAimTime;
    /// <summary>
    /// Cycles completed so far. EndCycle advances it, and the empty base ResetState does not put it
    /// back to 0.
    /// </summary>
    public int mCurTime;
    public bool mIsForward = true;
    public Action<int>? mCountCallBack;
    public ETRunType mRunType = ETRunType.Normal;
    public Action? CollectUnitFinishCallBack;
    public GameObject? CollectBeginPosObj;
    public GameObject? CollectEndPosObj;
    public EasyCollectEvent? mCollectEvent;

    protected void SetCount(int count)
    {
        // A negative count means endless and leaves mAimTime as it was. A count of 0 still plays
        // one cycle, because EndCycle compares only after a cycle has run (1 >= 0).
        if (count < 0) mIsInfinite = true;
        else { mIsInfinite = false; mAimTime = count; }
    }

    protected static object[] Paras(object[]? paras) => paras ?? Array.Empty<object>();

    /// <summary>
    /// The root has no rootTransform of its own and so returns itself, as does a unit that was
    /// never chained.
    /// </summary>
    public EasyTransformBase GetRootTransfrom() => rootTransform ?? this;

    public virtual bool CheckType(ETType type) => mETType == type;

    public GameObject? GetObj() => mObj;
    public void SetObj(GameObject? obj) => mObj = obj;

    /// <summary>
    /// Changes only this unit's state and does not queue it in the runner, which calls Start itself
    /// when it takes a unit from its queue.
    /// </summary>
    public virtual void Play()
    {
        ResetState();
        Start();
    }

    /// <summary>Base part of every kind's start: unpause, reset the chain behind, arm the delay, become current.</summary>
    public virtual void Start()
    {
        mIsPause = false;
        ResetState();
        // With a delay the start callback is held back until DelayUpdate opens the gate; without
        // one it fires here.
        if (mIsDelayStart)
        {
            mIsDelayStartPass = false;
            mDelayCurTime = mDelayTime;
        }
        else startCallBack?.Invoke(startCallBackParas);
        // Set after the undelayed start callback, so a callback that calls Pause or Resume still
        // reaches the chain's previous current unit.
        GetRootTransfrom().curTransform = this;
    }

    /// <summary>
    /// May be called on any unit of the chain, since it acts on the root's current one. Before the
    /// first Start there is no current unit and nothing happens. Start clears the flag, so a pause
    /// does not carry over to the next unit.
    /// </summary>
    public virtual void Pause()
    {
        var cur = GetRootTransfrom().curTransform;
        if (cur != null) cur.mIsPause = true;
    }

    public virtual void Resume()
    {
        var cur = GetRootTransfrom().curTransform;
        if (cur != null) cur.mIsPause = false;
    }

    public virtual EasyTransformBase SetStartCallBack(Action<object[]>? callBack, object[]? paras)
    {
        startCallBack = callBack;
        startCallBackParas = Paras(paras);
        return this;
    }

    public virtual EasyTransformBase SetFinishCallBack(Action<object[]>? callBack, object[]? paras)
    {
        finishCallBack = callBack;
        finishCallBackParas = Paras(paras);
        return this;
    }

    public virtual EasyTransformBase SetCountCallBack(Action<int>? callBack)
    {
        mCountCallBack = callBack;
        return this;
    }

    public virtual EasyTransformBase SetSpeed(float speed)
    {
        // Negative speeds become 0, which freezes both the clock and the delay countdown because
        // both consume the scaled time.
        GetRootTransfrom().runSpeed = MathF.Max(speed, 0f);
        return this;
    }

    /// <summary>
    /// Call this before Start, which copies mDelayTime into the countdown that DelayUpdate
    /// consumes.
    /// </summary>
    public virtual EasyTransformBase SetDelay(float delayTime)
    {
        mIsDelayStart = true;
        mIsDelayStartPass = false;
        mDelayTime = delayTime;
        return this;
    }

    /// <summary>The delay gate; <paramref name="SecTime"/> is already scaled by the chain speed.</summary>
    public virtual bool DelayUpdate(float SecTime)
    {
        if (!mIsDelayStart || mIsDelayStartPass) return true;
        // With a delay of 0.5 and steps of 0.2 the countdown goes 0.3, 0.1, -0.1 and opens on the
        // third step. The overshoot is not deducted: the clock receives the whole 0.2 of that
        // step.
        mDelayCurTime -= SecTime;
        if (mDelayCurTime > 0f) return false;
        mIsDelayStartPass = true;
        startCallBack?.Invoke(startCallBackParas);
        return true;
    }

    public EasyTransformBase SetCurve(EasyTransformCurve curve)
    {
        curveAni = EasyTransform.GetDefaultCurve(curve);
        return this;
    }

    /// <summary>
    /// A null curve makes StepValue use the clock's plain run methods instead of the Ext ones.
    /// </summary>
    public EasyTransformBase SetCurve(AnimationCurve? curve)
    {
        curveAni = curve;
        return this;
    }

    public virtual EasyTransformBase SetLinear(bool isLinear) => this;

    public virtual void DeleteAllInstanceObj() { }

    /// <summary>
    /// StepValue calls this overload or the Vector3 one according to isVectorValue, so a derived
    /// kind must override the one that matches its flag.
    /// </summary>
    public virtual void SetValue(float value) { }

    public virtual void SetValue(Vector3 value) { }

    // ---- clock hooks shared by the three update modes ----

    /// <summary>True while the unit's clock has been started and not yet run out.</summary>
    protected virtual bool ClockStarted
    {
        // Without mLerp this reads false and the setter does nothing, so Gate never lets such a
        // unit step.
        get => mLerp != null && mLerp.mbIsStarted;
        set { if (mLerp != null) mLerp.mbIsStarted = value; }
    }

    /// <summary>Clock back to time 0 and marked started (the restart of a cycle).</summary>
    protected virtual void RestartClock()
    {
        if (mLerp == null) return;
        mLerp.reset();
        mLerp.mbIsStarted = true;
    }

    /// <summary>Advances the clock by <paramref name="t"/>, applies the value; true when the clock has run out.</summary>
    protected virtual bool StepValue(float t, bool forward)
    {
        // Not null here because Gate requires ClockStarted. An override that reports a started
        // clock without mLerp must replace this method too.
        var lerp = mLerp!;
        if (isVectorValue)
        {
            Vector3 v = forward
                ? (curveAni != null ? lerp.ExtvRun(t, curveAni) : lerp.vRun(t))
                : (curveAni != null ? lerp.ExtvRunReverse(t, curveAni) : lerp.vRunReverse(t));
            tempVec = v;
            SetValue(v);
        }
        else
        {
            float f = forward
                ? (curveAni != null ? lerp.ExtfRun(t, curveAni) : lerp.fRun(t))
                : (curveAni != null ? lerp.ExtfRunReverse(t, curveAni) : lerp.fRunReverse(t));
            tempFloat = f;
            SetValue(f);
        }
        // Read after SetValue, so the last value of a cycle is applied before the cycle is
        // reported as over.
        return lerp.isFinished();
    }

    /// <summary>Pause, chain speed, delay gate and started mark; the scaled time when the unit may step.</summary>
    bool Gate(float SecTime, out float t)
    {
        t = 0f;
        // Tested before the delay, so a paused unit's countdown stands still as well.
        if (mIsPause) return false;
        t = SecTime * GetRootTransfrom().runSpeed;
        if (!DelayUpdate(t)) return false;
        // Read after DelayUpdate, so it sees any change the start callback made to the clock.
        return ClockStarted;
    }

    public virtual bool NormalUpdate(float SecTime)
    {
        if (!Gate(SecTime, out float t)) return false;
        if (!StepValue(t, true)) return false;
        // The stopped mark makes later calls fail at Gate, so the finish is reported once per
        // start of the clock.
        ClockStarted = false;
        return true;
    }

    public virtual bool LoopUpdate(float SecTime)
    {
        if (!Gate(SecTime, out float t)) return false;
        if (!StepValue(t, true)) return false;
        return EndCycle(flip: false);
    }

    public virtual bool PingPongUpdate(float SecTime)
    {
        if (!Gate(SecTime, out float t)) return false;
        if (!StepValue(t, mIsForward)) return false;
        return EndCycle(flip: true);
    }

    /// <summary>End of a loop or ping-pong cycle: count callback, then restart or finish.</summary>
    bool EndCycle(bool flip)
    {
        ClockStarted = false;
        // Passes the number of cycles completed before this one: an aim of 3 reports 0, 1, 2.
        mCountCallBack?.Invoke(mCurTime);
        if (mIsInfinite)
        {
            RestartClock();
            // Wraps to 0 before the counter can overflow int in an endless run.
            mCurTime = mCurTime == 2147483646 ? 0 : mCurTime + 1;
            if (flip) mIsForward = !mIsForward;
            return false;
        }
        mCurTime += 1;
        // With an aim of 2 in ping-pong, the first leg gives 1, restarts and flips to backward;
        // the second gives 2 and finishes. One there-and-back therefore costs two counts, and the
        // direction is not flipped on the finishing leg.
        if (mCurTime >= mAimTime) return true;
        RestartClock();
        if (flip) mIsForward = !mIsForward;
        return false;
    }

    /// <summary>
    /// A unit that keeps this version never finishes, so the runner holds it until it is cleared.
    /// </summary>
    public virtual bool Update(float SecTime) => false;

    public virtual void ResetState() { }

    /// <summary>
    /// The runner calls this after queuing the next unit, so a callback that clears the chain also
    /// removes that queued unit.
    /// </summary>
    public virtual void OnFinish() => finishCallBack?.Invoke(finishCallBackParas);

    public virtual EasyTransformBase? GetNextTransform() => nextTransform;

    /// <summary>
    /// Returns the added unit, not this one, so that calls can be strung together. Only the added
    /// unit gets the root, not units already linked behind it, so build a chain from front to back.
    /// A second call on the same unit replaces its successor.
    /// </summary>
    public EasyTransformBase AddNext(EasyTransformBase unit)
    {
        nextTransform = unit;
        unit.rootTransform = GetRootTransfrom();
        return unit;
    }

    public virtual void SetRunType(ETRunType type) => mRunType = type;

    // ---- named ranges ----

    public void RegisterRange(string name) => mRangeDictionary.Add(name, new EasyRange(0f, 0f));
    /// <summary>
    /// Add throws if the name is already registered.
    /// </summary>
    public void RegisterRange(string name, float min, float max) => mRangeDictionary.Add(name, new EasyRange(min, max));
    /// <summary>
    /// Changes the stored pair in place; like the getters below, it throws for a name that was not
    /// registered.
    /// </summary>
    public void SetRange(string name, float min, float max) { var r = mRangeDictionary[name]; r.mMin = min; r.mMax = max; }
    public float GetRangeMin(string name) => mRangeDictionary[name].mMin;
    public float GetRangeMax(string name) => mRangeDictionary[name].mMax;

    // ---- collect settings: change nothing except on a collect unit ----

    public virtual EasyTransformCollect? CollectSetModelObj(GameObject? template) => this as EasyTransformCollect;
    /// <summary>
    /// On any other kind of unit the cast gives null, so callers that chain these settings must
    /// allow for it.
    /// </summary>
    public virtual EasyTransformCollect? CollectSetRoot(GameObject? obj) => this as EasyTransformCollect;
    public virtual EasyTransformCollect? CollectSetNum(int num) => this as EasyTransformCollect;
    public virtual EasyTransformCollect? CollectSetStep1Duration(float duration) => this as EasyTransformCollect;
    public virtual EasyTransformCollect? CollectSetStep1Scale(float scale) => this as EasyTransformCollect;
    public virtual EasyTransformCollect? CollectSetStep2ScaleDuration(float duration) => this as EasyTransformCollect;
    public virtual EasyTransformCollect? CollectRefreshPos(Vector3 begin, Vector3 end) => this as EasyTransformCollect;
    public virtual EasyTransformCollect? CollectRefreshBeginPos(Vector3 begin) => this as EasyTransformCollect;
    public virtual EasyTransformCollect? CollectRefreshEndPos(Vector3 end) => this as EasyTransformCollect;
    public virtual EasyTransformCollect? CollectRefreshBeginPos(Transform? tf) => this as EasyTransformCollect;
    public virtual EasyTransformCollect? CollectRefreshEndPos(Transform? tf) => this as EasyTransformCollect;

    /// <summary>
    /// Stores the callback on any kind of unit, even where the returned cast is null.
    /// </summary>
    public EasyTransformCollect? CollectSetUnitFinishCallBack(Action? callBack)
    {
        CollectUnitFinishCallBack = callBack;
        return this as EasyTransformCollect;
    }

    public virtual void SetCustomCollectEvent(EasyCollectEvent? evnt) => mCollectEvent = evnt;
}
