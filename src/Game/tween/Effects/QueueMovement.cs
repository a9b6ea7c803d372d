/*
 * Plays timed sequences of object changes as a tree of steps, advanced by the elapsed time passed
 * to Run. A QueueMovementContainer holds the active steps; each QueueMovementItem runs its events
 * together, ends when the number of reported ends matches the number of events, and hands over to
 * its next steps. Begin(true) starts a fresh play, since the reset restores begin values and
 * clears those counts. QueueNotifyEventContainer is independent of this: Trigger enters the head
 * of its queue and HandleDone removes it.
 */
using Engine;
using Engine.UI;

namespace Game.Tween;

/// <summary>The base of a movement event: reports true from Run in the one step in which it ends.</summary>
public class QueueMovementBase
{
    public Action? mFinishCallBack;

    public virtual bool Run(float SecTime) => true;
    public virtual void Reset() { }
    public virtual void SetFinishCallBack(Action? callBack) => mFinishCallBack = callBack;
    public virtual void InvokeFinishCallBack() => mFinishCallBack?.Invoke();
}

public enum QMAlphaType { eCanvasGroup = 1, eImage = 2, eRawImage = 3, eText = 4 }

/// <summary>Sets an object's active state: ends on its first run after a reset; a reset sets the opposite state.</summary>
public class QueueMovementActive : QueueMovementBase
{
    public bool mIsActive;
    public GameObject mSceneObject;
    bool _done;

    public QueueMovementActive(GameObject obj, bool isActive) { mSceneObject = obj; mIsActive = isActive; }

    public override bool Run(float SecTime)
    {
        // Applied on each run, also after the end was reported, so the state is held for as long
        // as the owning step keeps running its events.
        mSceneObject.SetActive(mIsActive);
        if (_done) return false;
        _done = true;
        return true;
    }

    public override void Reset()
    {
        _done = false;
        mSceneObject.SetActive(!mIsActive);
    }
}

/// <summary>Shared body of the blended events: an interpolator, an optional hand-drawn curve, a finish callback.</summary>
public abstract class QueueMovementLerp : QueueMovementBase
{
    public clTimerBetweenValue mLerp;
    public CurveMono? mCurve;

    protected QueueMovementLerp(clTimerBetweenValue lerp, CurveMono? curve, Action? finish)
    {
        mLerp = lerp; mCurve = curve; mFinishCallBack = finish;
    }

    protected bool Finish()
    {
        // A looping blend never reports an end, so a step that contains one does not finish and
        // its next steps do not start.
        if (mLerp.mbIsLoop || !mLerp.isFinished()) return false;
        InvokeFinishCallBack();
        return true;
    }
}

public class QueueMovementAlpha : QueueMovementLerp
{
    public GameObject mObject;
    public CanvasGroup? mCanvasGroup;
    public Image? mImage;
    public RawImage? mRawImage;
    public Text? mText;
    public QMAlphaType mType;

    public QueueMovementAlpha(GameObject obj, QMAlphaType type, float begin, float end, float duration, bool isLoop, CurveMono? curve, Action? finish)
        : base(new clTimerBetweenValue(duration, begin, end, isLoop), curve, finish)
    {
        mObject = obj; mType = type;
        // Fetches just the component for the chosen type and leaves the other fields null, which
        // is how Apply knows where to write. If the object lacks that component, the blend still
        // takes its time but changes nothing.
        switch (type)
        {
            case QMAlphaType.eCanvasGroup: mCanvasGroup = obj.GetComponent<CanvasGroup>(); break;
            case QMAlphaType.eImage: mImage = obj.GetComponent<Image>(); break;
            case QMAlphaType.eRawImage: mRawImage = obj.GetComponent<RawImage>(); break;
            case QMAlphaType.eText: mText = obj.GetComponent<Text>(); break;
        }
    }

    void Apply(float a)
    {
        if (mCanvasGroup != null) mCanvasGroup.Alpha = a;
        else if (mImage != null) mImage.Color = mImage.Color.WithAlpha(a);
        else if (mRawImage != null) mRawImage.Color = mRawImage.Color.WithAlpha(a);
        else if (mText != null) mText.Color = mText.Color.WithAlpha(a);
    }

    public override bool Run(float SecTime)
    {
        // Once the timer has finished, further runs report false, so the owning step counts this
        // event a single time.
        if (mLerp.isFinished()) return false;
        float v = mLerp.fRun(SecTime);
        // The timer is run first even with a curve, because the curve is evaluated at the timer's
        // new rate; its result then replaces the plain value.
        if (mCurve != null) v = mLerp.fGetValueByRate(mCurve.GetCurveValue(mLerp.getRate()));
        Apply(v);
        return Finish();
    }

    public override void Reset()
    {
        // Writes the begin value at once, so the object jumps there on reset and not on the first
        // run.
        mLerp.reset();
        Apply(mLerp.mfBeginValue);
    }
}

/// <summary>Shared body of the events that blend one vector of an object's transform.</summary>
public abstract class QueueMovementVector : QueueMovementLerp
{
    /// <summary>
    /// Subclasses decide in Apply which vector of this object is written; Run and Reset are the
    /// same for position, scale and rotation.
    /// </summary>
    public GameObject mObject;

    protected QueueMovementVector(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLoop, CurveMono? curve, Action? finish)
        : base(new clTimerBetweenValue(duration, begin, end, isLoop), curve, finish) => mObject = obj;

    protected abstract void Apply(Vector3 v);

    public override bool Run(float SecTime)
    {
        if (mLerp.isFinished()) return false;
        var v = mLerp.vRun(SecTime);
        if (mCurve != null) v = mLerp.VGetValueByRate(mCurve.GetCurveValue(mLerp.getRate()));
        Apply(v);
        return Finish();
    }

    public override void Reset() { mLerp.reset(); Apply(mLerp.mvBeginValue); }
}

public class QueueMovementPos : QueueMovementVector
{
    public bool mIsLocal;

    public QueueMovementPos(GameObject obj, bool isLocal, Vector3 begin, Vector3 end, float duration, bool isLoop, CurveMono? curve, Action? finish)
        : base(obj, begin, end, duration, isLoop, curve, finish) => mIsLocal = isLocal;

    protected override void Apply(Vector3 v) { if (mIsLocal) mObject.Transform.LocalPosition = v; else mObject.Transform.Position = v; }

    /// <summary>
    /// Changes the end points in the interpolator only; the object itself is written by the next
    /// Run or Reset.
    /// </summary>
    public void ResetPos(Vector3 begin, Vector3 end) => mLerp.resetVector(begin, end);
}

public class QueueMovementScale : QueueMovementVector
{
    public QueueMovementScale(GameObject obj, Vector3 begin, Vector3 end, float duration, bool isLoop, CurveMono? curve, Action? finish)
        : base(obj, begin, end, duration, isLoop, curve, finish) { }

    protected override void Apply(Vector3 v) => mObject.Transform.LocalScale = v;
}

public class QueueMovementRotate : QueueMovementVector
{
    public bool mIsLocal;

    public QueueMovementRotate(GameObject obj, bool isLocal, Vector3 begin, Vector3 end, float duration, bool isLoop, CurveMono? curve, Action? finish)
        : base(obj, begin, end, duration, isLoop, curve, finish) => mIsLocal = isLocal;

    /// <summary>
    /// The blended vector is written as Euler angles, so begin and end are given as angles per
    /// axis.
    /// </summary>
    protected override void Apply(Vector3 v) { if (mIsLocal) mObject.Transform.LocalEulerAngles = v; else mObject.Transform.EulerAngles = v; }
}

/// <summary>A countdown that runs only after a reset.</summary>
public class QueueMovementTimer : QueueMovementBase
{
    public float aimTimer, curTimer;
    public bool isRunning;

    public QueueMovementTimer(float duration) => aimTimer = duration;

    public override void Reset() { isRunning = true; curTimer = aimTimer; }

    public override bool Run(float SecTime)
    {
        // Covers both the time before the first Reset and the time after the end, so the callback
        // fires once per Reset.
        if (!isRunning) return false;
        curTimer -= SecTime;
        if (curTimer > 0f) return false;
        InvokeFinishCallBack();
        isRunning = false;
        return true;
    }
}

/// <summary>A wait; before its first reset the time left is 0, so its first run ends it.</summary>
public class QueueMovementWait : QueueMovementBase
{
    public float mWaitTime, mCurTime;
    public bool mIsFinish;

    public QueueMovementWait(float waitTime) => mWaitTime = waitTime;

    public override void Reset() { mCurTime = mWaitTime; mIsFinish = false; }

    public override bool Run(float SecTime)
    {
        if (mIsFinish) return false;
        mCurTime -= SecTime;
        // A wait of 1 run in steps of 0.4 leaves about 0.6, 0.2 and -0.2, so it ends on the third
        // run; the overshoot is not passed on.
        if (mCurTime > 0f) return false;
        // Set before the callback, so a callback that resets this wait starts it again.
        mIsFinish = true;
        InvokeFinishCallBack();
        return true;
    }
}

/// <summary>A sub-tree run as one event.</summary>
public class QueueMovementLine : QueueMovementBase
{
    public QueueMovementItem mItem;
    public bool mIsFinish, mIsStart;
    public List<QueueMovementItem> mRunningList = new();

    public QueueMovementLine(QueueMovementItem first) => mItem = first;

    public List<QueueMovementItem> GetNextItem() => mItem.GetNextList();

    /// <summary>
    /// Must come before Run, as it is what puts the first step on the running list; with an empty
    /// list the first Run ends at once.
    /// </summary>
    public override void Reset()
    {
        mItem.Reset();
        mIsFinish = false;
        mRunningList.Clear();
        mRunningList.Add(mItem);
    }

    public override bool Run(float SecTime)
    {
        if (mIsFinish) return false;
        // No owner is passed, so a pause set on a step inside this sub-tree stops nothing and its
        // pause callback is not called.
        QueueMovementContainer.Pass(mRunningList, SecTime, null);
        if (mRunningList.Count > 0) return false;
        mIsFinish = true;
        InvokeFinishCallBack();
        return true;
    }
}

public class DelayEvent
{
    public float mAimTime;
    public QueueMovementBase mItem;
    public DelayEvent(float time, QueueMovementBase item) { mAimTime = time; mItem = item; }
    /// <summary>
    /// Inclusive, so a delay of 0 is due on the owning step's first run.
    /// </summary>
    public bool Check(float checkTime) => checkTime >= mAimTime;
}

public class DelayItem
{
    public float mAimTime;
    public QueueMovementItem mItem;
    public DelayItem(float time, QueueMovementItem item) { mAimTime = time; mItem = item; }
    public bool Check(float checkTime) => checkTime >= mAimTime;
}

/// <summary>One step: events side by side, delayed events and sub-steps, a trailing pause and the steps that follow.</summary>
public class QueueMovementItem
{
    public bool mIsFinish;
    public List<QueueMovementBase> mCurrent = new();
    public List<DelayEvent> mDelayEvent = new();
    public List<DelayItem> mDelayList = new();
    public List<QueueMovementItem> mNextList = new();
    public int mFinishDealyEventCount, mFinishDealyItemCount, mFinishCount;
    public float mRunTime;
    public Action? mCallBack;
    public bool mIsNeedPause;
    public Action? mPauseCallBack;
    public float mBlankTime, mBlankTimer;
    public bool mIsNeedBlank, mBlankFlag;

    public QueueMovementBase AddEvent(QueueMovementBase evnt) { mCurrent.Add(evnt); return evnt; }
    public QueueMovementBase AddDelayEvent(float time, QueueMovementBase evnt) { mDelayEvent.Add(new DelayEvent(time, evnt)); return evnt; }
    public QueueMovementItem AddDelayItem(float time, QueueMovementItem item) { mDelayList.Add(new DelayItem(time, item)); return item; }
    /// <summary>
    /// Returns the new step, so chained calls build a sequence, while two calls on the same step
    /// build branches that run side by side.
    /// </summary>
    public QueueMovementItem AddNext() { var i = new QueueMovementItem(); mNextList.Add(i); return i; }
    /// <summary>
    /// The step must not lead back to this one: Reset walks the next lists recursively and would
    /// not end on a cycle.
    /// </summary>
    public QueueMovementItem AddNextAppend(QueueMovementItem item) { mNextList.Add(item); return item; }
    public void SetFinishCallBack(Action? callback) => mCallBack = callback;
    public List<QueueMovementItem> GetNextList() => mNextList;

    public void SetLastBlank(float time)
    {
        // A negative time is ignored and leaves an earlier setting in place. Zero is accepted and
        // still delays the end by one run.
        if (time < 0f) return;
        mIsNeedBlank = true;
        mBlankTime = time;
    }

    /// <summary>
    /// Affects a blank that has not begun; one in progress is governed by mBlankFlag and runs out.
    /// </summary>
    public void CancalLastBlank() => mIsNeedBlank = false;
    /// <summary>
    /// Takes effect when the step ends, not at once. Reset leaves the flag set, so a replayed tree
    /// pauses here again until SetResume is called.
    /// </summary>
    public void SetPause(Action? pauseCallBack) { mPauseCallBack = pauseCallBack; mIsNeedPause = true; }
    public void SetResume() => mIsNeedPause = false;
    public bool CheckIsPause() => mIsNeedPause;

    // The first step's own events are reset last, so their begin values win.
    public void Reset()
    {
        // Later steps write their begin values first and are then overwritten. With a fade from 0
        // to 1 followed by one from 1 to 0 on the same object, the reset writes 1 and then 0, so
        // the play starts at 0.
        foreach (var n in mNextList) n.Reset();
        foreach (var d in mDelayEvent) d.mItem.Reset();
        foreach (var d in mDelayList) d.mItem.Reset();
        foreach (var e in mCurrent) e.Reset();
        mIsFinish = false;
        mBlankFlag = false;
        mFinishCount = mFinishDealyEventCount = mFinishDealyItemCount = 0;
        mRunTime = 0f;
    }

    public bool Run(float SecTime)
    {
        // During the blank the events are no longer run; only the timer counts down, and the
        // finish callback waits for it.
        if (mBlankFlag)
        {
            mBlankTimer -= SecTime;
            if (mBlankTimer > 0f) return false;
            mCallBack?.Invoke();
            mIsFinish = true;
            mBlankFlag = false;
            return true;
        }
        if (mIsFinish) return false;
        mRunTime += SecTime;
        // Ends are counted, not remembered per event, so an event must report true just once per
        // reset: an extra true would push the count past the total and the comparison below would
        // fail.
        foreach (var e in mCurrent) if (e.Run(SecTime)) mFinishCount++;
        // Runs the delayed step itself but does not follow its mNextList; a QueueMovementLine is
        // what runs a whole sub-tree as one event.
        foreach (var d in mDelayList) if (d.Check(mRunTime) && d.mItem.Run(SecTime)) mFinishDealyItemCount++;
        foreach (var d in mDelayEvent) if (d.Check(mRunTime) && d.mItem.Run(SecTime)) mFinishDealyEventCount++;
        // A step without events or delayed entries matches with zero everywhere and ends on its
        // first run.
        if (mFinishCount != mCurrent.Count || mFinishDealyItemCount != mDelayList.Count || mFinishDealyEventCount != mDelayEvent.Count) return false;
        if (mIsNeedBlank)
        {
            mBlankFlag = true;
            // The countdown begins with the next run. A blank of 0.5 run in steps of 0.2 leaves
            // about 0.3, 0.1 and -0.1, so the step ends three runs later.
            mBlankTimer = mBlankTime;
            return false;
        }
        mCallBack?.Invoke();
        mIsFinish = true;
        return true;
    }
}

/// <summary>Runs one tree of steps with the time its owner gives it.</summary>
public class QueueMovementContainer
{
    public bool mIsFinish, mIsStart;
    public List<QueueMovementItem> mRunningList = new();
    public QueueMovementItem mFirstItem;
    public Action? mFinishCallBack;
    public Action? mStartCallBack;

    public QueueMovementContainer(QueueMovementItem first, Action? startCallBack) { mFirstItem = first; mStartCallBack = startCallBack; }

    public void SetFinishCallBack(Action? cb) => mFinishCallBack = cb;

    public void Reset()
    {
        mIsFinish = false;
        mIsStart = false;
        mRunningList.Clear();
        mFirstItem.Reset();
    }

    public void Begin(bool isNeedReset)
    {
        // Pass true to replay a finished tree: without the reset mIsFinish stays set and Run
        // returns at once.
        if (isNeedReset) Reset();
        mRunningList.Add(mFirstItem);
        // Set before the callback, so a start callback can already call Pause.
        mIsStart = true;
        mStartCallBack?.Invoke();
    }

    public void Pause() => mIsStart = false;
    public void Resume() => mIsStart = true;

    /// <summary>One pass over a running list: ended steps hand over to their next steps, which run in the same pass.</summary>
    internal static void Pass(List<QueueMovementItem> list, float SecTime, QueueMovementContainer? owner)
    {
        int i = 0;
        while (i < list.Count)
        {
            var step = list[i];
            if (!step.Run(SecTime)) { i++; continue; }
            if (owner != null && step.mIsNeedPause)
            {
                // Set before the pause callback, so that callback may call Resume. The pass itself
                // goes on, and the pause holds from the container's next Run.
                owner.mIsStart = false;
                step.mPauseCallBack?.Invoke();
            }
            // The index stays put because the following step slides into this place. If A ends in
            // the list A, B and has the next step C, the list becomes B, C and both run in this
            // pass with the full SecTime.
            list.RemoveAt(i);
            list.AddRange(step.mNextList);
        }
    }

    public void Run(float SecTime)
    {
        if (!mIsStart || mIsFinish) return;
        Pass(mRunningList, SecTime, this);
        if (mRunningList.Count > 0) return;
        // Set before the callback, so a finish callback can call Begin(true) to loop the tree.
        mIsFinish = true;
        mFinishCallBack?.Invoke();
    }
}

/// <summary>A notification event of a first-in-first-out queue.</summary>
public class QueueNotifyEventBase
{
    public virtual void Enter(object[] paras) { }
    public virtual void Exit(object[] paras) { }
}

/// <summary>A queue of notification events of which one at a time is active.</summary>
public class QueueNotifyEventContainer
{
    public Queue<QueueNotifyEventBase> mQueue = new();
    public bool isTrigger;

    public void AddQueueNode(QueueNotifyEventBase node) => mQueue.Enqueue(node);

    public void Trigger(object[] paras)
    {
        if (mQueue.Count == 0) { isTrigger = false; return; }
        // While the head is active a second Trigger does nothing, so Enter is not repeated for it.
        if (isTrigger) return;
        isTrigger = true;
        // The event stays in the queue while active; HandleDone removes it.
        mQueue.Peek().Enter(paras);
    }

    public void HandleDone(object[] paras)
    {
        if (mQueue.Count == 0) return;
        // Removes the head before its Exit runs, so Exit already sees the queue without it. The
        // next event is not entered here.
        mQueue.Dequeue().Exit(paras);
        isTrigger = false;
    }

    public void AutoDone(object[] paras)
    {
        HandleDone(paras);
        // The parameters belong to the event that ends; the next one is entered with an empty
        // array.
        Trigger(Array.Empty<object>());
    }

    public void Clear(object[] paras)
    {
        // Only an event that was entered gets its Exit; those still waiting are dropped without
        // either call.
        if (isTrigger && mQueue.Count > 0) mQueue.Peek().Exit(paras);
        mQueue.Clear();
        isTrigger = false;
    }

    public bool CheckIsEmpty() => mQueue.Count == 0;
    public bool CheckIsRunning() => isTrigger;
}
