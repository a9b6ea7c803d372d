/*
 * Plays bursts of copied objects that pop out near a start point and fly to an end point, or
 * bursts that event listeners put together. Start adds a CollectUnit to mUnitList. Update scales
 * the time, waits out the delay and steps each group, which in turn steps its own units and takes
 * up their successors. When a group has no units left, its copies go back to the pool that GetObj
 * draws from. Each Start adds a group of its own, so bursts can overlap, and the effect finishes
 * when no group is left.
 */
using Engine;
using Game.Foundation;

namespace Game.Tween;

public enum ETCollectType { Custom = 0, Flower = 1 }

/// <summary>One designer-bound listener: a method of a component, taking (CollectUnit, EasyTransformCollect).</summary>
[Serializable]
public class EasyCollectCall
{
    public Component? target;
    /// <summary>
    /// Must match the name of a public method with the two parameter types that Invoke asks for.
    /// Invoke skips an entry with an empty name.
    /// </summary>
    public string method = "";
}

/// <summary>The designer-bound event of a custom collect unit: its listeners fill the group they are handed.</summary>
[Serializable]
public class EasyCollectEvent
{
    /// <summary>Listeners set on the template (component and method name).</summary>
    public List<EasyCollectCall> calls = new();
    /// <summary>
    /// Listeners added by code. Invoke runs them after the entries in calls.
    /// </summary>
    readonly List<Action<CollectUnit, EasyTransformCollect>> _listeners = new();

    public void AddListener(Action<CollectUnit, EasyTransformCollect> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<CollectUnit, EasyTransformCollect> listener) => _listeners.Remove(listener);
    /// <summary>
    /// Counts the entries in calls even when Invoke would skip them for a dead target or a missing
    /// method.
    /// </summary>
    public int ListenerCount => _listeners.Count + calls.Count;

    public void Invoke(CollectUnit unit, EasyTransformCollect owner)
    {
        foreach (var c in calls)
        {
            if (!EngineObject.IsAlive(c.target) || c.method.Length == 0) continue;
            // Found by name at run time, so renaming a bound method gives no compile error; only
            // the log message below shows it.
            var m = c.target.GetType().GetMethod(c.method, new[] { typeof(CollectUnit), typeof(EasyTransformCollect) });
            if (m == null) { Log.Error($"collect event: {c.target.GetType().Name} has no method {c.method}(CollectUnit, EasyTransformCollect)"); continue; }
            m.Invoke(c.target, new object[] { unit, owner });
        }
        // Walking a copy lets a listener add or remove listeners while it runs. The change takes
        // effect with the next Invoke.
        foreach (var l in _listeners.ToArray()) l(unit, owner);
    }
}

/// <summary>One burst in flight: its units, the units to start after the current step, and its copies.</summary>
public class CollectUnit
{
    public List<EasyTransformBase> mTransformList = new();
    /// <summary>
    /// Successors of units that finished in the current step, held back until the walk over
    /// mTransformList is over.
    /// </summary>
    public List<EasyTransformBase> mAddList = new();
    /// <summary>
    /// Copies that belong to this burst. CollectUpdate returns them to the pool when the burst
    /// ends, so a copy taken by a listener must be listed here to get back there.
    /// </summary>
    public List<GameObject> mObjList = new();

    public void Add(EasyTransformBase easyEvent) => mTransformList.Add(easyEvent);

    /// <summary>Steps every running unit (also ones added during the walk); true when none is left.</summary>
    public bool Update(float SecTime)
    {
        int i = 0;
        // Count is read on each turn, so a unit that a callback appends gets its first step within
        // the same call.
        while (i < mTransformList.Count)
        {
            var u = mTransformList[i];
            if (!u.Update(SecTime)) { i++; continue; }
            // Unlike the runner, the finish callback comes before the next unit is taken up.
            u.OnFinish();
            var next = u.GetNextTransform();
            if (next != null) mAddList.Add(next);
            // The following unit moves into index i, so i stays as it is.
            mTransformList.RemoveAt(i);
        }
        // Successors are reset and started after the walk, so their first time comes with the next
        // call, not with what is left of this step.
        foreach (var n in mAddList)
        {
            n.ResetState();
            n.Start();
            mTransformList.Add(n);
        }
        mAddList.Clear();
        // Also true for a group that never received a unit, which therefore ends on its first
        // step.
        return mTransformList.Count == 0;
    }
}

/// <summary>
/// Copies of a template pop out around a start point and fly, each after its own random delay, along curved
/// paths to an end point. Copies are pooled; the unit finishes when every group has arrived.
/// </summary>
public class EasyTransformCollect : EasyTransformBase
{
    public ETCollectType mCollectType;
    public Vector3 mStartPos, mEndPos;
    public bool mIsLocal;
    public float mDuration;
    public NormalPool<GameObject> mObjPool = new();
    public GameObject? mTemplate;
    public GameObject? mRoot;
    public int mCollectNum;
    public List<CollectUnit> mUnitList = new();
    public float mStep1Duration = 0.5f;
    public float mStep1Scale = 1.3f;
    public float mStep2ScaleDuration = 0.5f;

    public EasyTransformCollect(Vector3 beginPos, Vector3 endPos, bool isLocal, float duration, ETCollectType collectType)
    {
        mStartPos = beginPos; mEndPos = endPos; mIsLocal = isLocal; mDuration = duration; mCollectType = collectType;
        mETType = ETType.eCollect;
        // FlowerPlay looks the ranges up by these names: the scatter around the start, the
        // sideways bend of the path and the wait before the flight.
        RegisterRange("StartPos");
        RegisterRange("MidPos");
        RegisterRange("FlyDelay");
    }

    public EasyTransformCollect(ETCollectType collectType)
    {
        mETType = ETType.eCollect;
        mCollectType = collectType;
    }

    // Tests replace the draws to make bursts repeatable.
    internal Func<int, int, int> RandomInt = (a, b) => Engine.Random.Range(a, b);
    internal Func<float, float, float> RandomFloat = (a, b) => Engine.Random.Range(a, b);

    /// <summary>
    /// Picks the side first and the size second, which keeps the gap around 0 free: a range of 10
    /// to 20 gives 10 to 20 or -20 to -10.
    /// </summary>
    float SignedDraw(EasyRange r) => RandomInt(0, 2) == 1 ? RandomFloat(r.mMin, r.mMax) : RandomFloat(-r.mMax, -r.mMin);

    public override void Start()
    {
        base.Start();
        if (mCollectType == ETCollectType.Flower) FlowerPlay();
        else CustomPlay();
    }

    /// <summary>
    /// Resets the rest of the chain only. Groups in flight stay in mUnitList and go on.
    /// </summary>
    public override void ResetState() => nextTransform?.ResetState();

    public override bool Update(float SecTime) => CollectUpdate(SecTime);

    bool CollectUpdate(float SecTime)
    {
        if (mIsPause) return false;
        SecTime *= GetRootTransfrom().runSpeed;
        // While the delay lasts, no group is stepped and the unit counts as unfinished.
        if (!DelayUpdate(SecTime)) return false;
        int i = 0;
        while (i < mUnitList.Count)
        {
            var group = mUnitList[i];
            if (!group.Update(SecTime)) { i++; continue; }
            foreach (var o in group.mObjList) RecoveryObj(o);
            mUnitList.RemoveAt(i);
        }
        return mUnitList.Count == 0;
    }

    /// <summary>
    /// A live object wins over the stored point. It is read when a burst starts, so copies in
    /// flight do not follow an object that moves later.
    /// </summary>
    Vector3 PointOf(GameObject? obj, Vector3 fallback) =>
        EngineObject.IsAlive(obj) ? (mIsLocal ? obj.Transform.LocalPosition : obj.Transform.Position) : fallback;

    void FlowerPlay()
    {
        var group = new CollectUnit();
        Vector3 p = PointOf(CollectBeginPosObj, mStartPos);
        Vector3 e = PointOf(CollectEndPosObj, mEndPos);
        var start = mRangeDictionary["StartPos"];
        var mid = mRangeDictionary["MidPos"];
        var flyDelay = mRangeDictionary["FlyDelay"];
        for (int n = 0; n < mCollectNum; n++)
        {
            var copy = GetObj();
            copy.SetActive(true);
            copy.Transform.LocalScale = Vector3.Zero;
            // The draws for a copy come in a fixed order: start x, start y, bend x, bend y, then
            // the delay. A replacement that returns a prepared sequence depends on it.
            var s = p + new Vector3(SignedDraw(start), SignedDraw(start), 0f);
            Place(copy, s);
            // Halfway to the end and pushed aside in x and y. From x 0 to x 100 with a draw of -20
            // it lies at x 30, while z is the plain average.
            var m = new Vector3((s.X + e.X) / 2 + SignedDraw(mid), (s.Y + e.Y) / 2 + SignedDraw(mid), (s.Z + e.Z) / 2);

            var popScale = new EasyTransformScale(copy, Vector3.Zero, Vector3.One * mStep1Scale, mStep1Duration,
                EasyTransform.GetDefaultCurve(EasyTransformCurve.BackEaseOut), null, null);
            // The path is not added to the group here. It is made from popScale and has to come in
            // as its successor, through GetNextTransform, once the pop is over.
            var path = popScale.DoPath(copy, new[] { s, m, e }, mDuration, mIsLocal);
            path.SetDelay(RandomFloat(flyDelay.mMin, flyDelay.mMax));
            // Shrinks the copy from the pop scale to 1 during the flight. The group may be in the
            // middle of its walk when this adds to it, which CollectUnit.Update allows for. The
            // variable copy belongs to one turn of the loop, so each callback keeps its own
            // object.
            path.SetStartCallBack(_ =>
            {
                var shrink = new EasyTransformScale(copy, Vector3.One * mStep1Scale, Vector3.One, mStep2ScaleDuration, null, null, null);
                shrink.ResetState();
                shrink.Start();
                group.Add(shrink);
            }, null);
            // Set on the path of each copy, so CollectUnitFinishCallBack runs once per arriving
            // copy, not once per burst.
            path.SetFinishCallBack(OnUnitFinish, null);
            // Lasts as long as the pop, so the copy slides from the common start to its scattered
            // place while it grows.
            var move = new EasyTransformPos(copy, mIsLocal, p, s, mStep1Duration, null, null, null);

            popScale.ResetState();
            popScale.Start();
            move.ResetState();
            move.Start();
            group.Add(popScale);
            group.Add(move);
            group.mObjList.Add(copy);
        }
        mUnitList.Add(group);
    }

    void Place(GameObject obj, Vector3 v)
    {
        if (mIsLocal) obj.Transform.LocalPosition = v;
        else obj.Transform.Position = v;
    }

    void CustomPlay()
    {
        var group = new CollectUnit();
        // Listeners must start the units they add, because the group itself starts only
        // successors. With no event the group stays empty and ends on its first step.
        mCollectEvent?.Invoke(group, this);
        mUnitList.Add(group);
    }

    /// <summary>A copy: the oldest pooled one, else a new clone of the template under the root.</summary>
    public new GameObject GetObj()
    {
        // A pooled copy comes back inactive, so the caller has to activate and place it. The
        // template is needed only when the pool is empty.
        if (mObjPool.IsHave()) return mObjPool.GetFromPool()!;
        if (mTemplate == null) throw new InvalidOperationException("collect unit has no template object");
        return mRoot != null ? EngineObject.Instantiate(mTemplate, mRoot.Transform) : EngineObject.Instantiate(mTemplate);
    }

    public void RecoveryObj(GameObject obj)
    {
        // A destroyed copy is dropped here instead of entering the pool.
        if (!EngineObject.IsAlive(obj)) return;
        obj.SetActive(false);
        mObjPool.PushToPool(obj);
    }

    public void OnUnitFinish(object[] paras) => CollectUnitFinishCallBack?.Invoke();

    public override void DeleteAllInstanceObj()
    {
        foreach (var g in mUnitList)
        {
            foreach (var o in g.mObjList) EngineObject.DestroyImmediate(o);
            // The group itself stays in mUnitList, so its list is emptied to keep CollectUpdate
            // from handing destroyed copies to RecoveryObj.
            g.mObjList.Clear();
        }
        while (mObjPool.IsHave()) EngineObject.DestroyImmediate(mObjPool.GetFromPool());
    }

    public override EasyTransformCollect? CollectSetModelObj(GameObject? template) { mTemplate = template; return this; }
    public override EasyTransformCollect? CollectSetRoot(GameObject? obj) { mRoot = obj; return this; }
    public override EasyTransformCollect? CollectSetNum(int num) { mCollectNum = num; return this; }
    public override EasyTransformCollect? CollectSetStep1Duration(float duration) { mStep1Duration = duration; return this; }
    public override EasyTransformCollect? CollectSetStep1Scale(float scale) { mStep1Scale = scale; return this; }
    public override EasyTransformCollect? CollectSetStep2ScaleDuration(float duration) { mStep2ScaleDuration = duration; return this; }
    /// <summary>
    /// Both objects have to be cleared for the new points to count, because PointOf prefers a live
    /// object. The change shows with the next burst.
    /// </summary>
    public override EasyTransformCollect? CollectRefreshPos(Vector3 begin, Vector3 end) { mStartPos = begin; mEndPos = end; CollectBeginPosObj = null; CollectEndPosObj = null; return this; }
    public override EasyTransformCollect? CollectRefreshBeginPos(Vector3 begin) { mStartPos = begin; CollectBeginPosObj = null; return this; }
    public override EasyTransformCollect? CollectRefreshEndPos(Vector3 end) { mEndPos = end; CollectEndPosObj = null; return this; }
    /// <summary>
    /// Leaves mStartPos as the fallback for an object that dies. Passing null drops the object and
    /// goes back to that point.
    /// </summary>
    public override EasyTransformCollect? CollectRefreshBeginPos(Transform? tf) { CollectBeginPosObj = tf?.GameObject; return this; }
    public override EasyTransformCollect? CollectRefreshEndPos(Transform? tf) { CollectEndPosObj = tf?.GameObject; return this; }
}
