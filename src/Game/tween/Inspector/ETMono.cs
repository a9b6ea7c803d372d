/*
 * Turns settings edited on a node list into a linked chain of tween units and plays that chain
 * frame by frame. ETMono builds lazily through EnsureBuilt: ETMonoGroup.Create asks the ETMonoUnit
 * nodes in order for units and links them with AddNext. From then on playback walks the built
 * chain and not the node list, so edited settings take effect after another Create. Per frame,
 * ETMono.Update scales the time, the group advances its current unit, and the end of the chain
 * counts as one cycle. ETMonoProxy forwards play, pause, resume and reset to several components.
 */
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Game.Tween;

/// <summary>The settings of one node of an inspector sequence.</summary>
[Serializable]
public class ETProperty
{
    public Vector3 BeginValue;
    public Vector3 EndValue;
    public bool IsLocal;
    public float Duration;
    public bool IsCurve;
    public EasyTransformCurve CurveType;
    public ETRunType runType;
    /// <summary>
    /// Passed to the loop, ping-pong, path and fade units; plain position, scale and rotation units
    /// are built without it.
    /// </summary>
    public int circleTime = 1;
    public GameObject? effectObj;
    public AnimationCurve curve = new();
    public float DelayTime;
    public bool isOpenPro;
    public Vector3[] Path = Array.Empty<Vector3>();
    public GameObject? PathRoot;
    public bool isLineMode;
    public float mCollectMinPos, mCollectMaxPos;
    public float mCollectMidMinPos, mCollectMidMaxPos;
    public ETCollectType mCollectType;
    public int mCollectNum;
    public GameObject? mCollectRoot, mCollectTemplate;
    public EasyFadeType mFadeType;
    /// <summary>
    /// Shared slots whose meaning depends on the node kind. A float fade takes mfPara1 and mfPara2
    /// as its two values; a Flower collect takes 1 to 3 as step-one duration, step-one scale and
    /// step-two scale duration, and 4 and 5 as the FlyDelay range.
    /// </summary>
    public float mfPara1, mfPara2, mfPara3, mfPara4, mfPara5;
    public GameObject? mgoPara1, mgoPara2;
    public EasyCollectEvent mCollectEvent = new();
    public Color mColorPara1, mColorPara2;
    public Image? mImagePara1;
    public RawImage? mRawImagePara1;
    public Material? mMaterailPara1;
    public string mStringPara1 = "";

    /// <summary>Replaces <see cref="Path"/> by the world positions of the children of <see cref="PathRoot"/>, when set.</summary>
    public void TransformToVectorArray()
    {
        // A missing or destroyed root leaves the stored Path as it is, while a live root without
        // children replaces it with an empty array.
        if (!EngineObject.IsAlive(PathRoot)) return;
        var t = PathRoot.Transform;
        var pts = new Vector3[t.ChildCount];
        for (int i = 0; i < pts.Length; i++) pts[i] = t.GetChild(i).Position;
        Path = pts;
    }

    public int GetPathNodeCount() => EngineObject.IsAlive(PathRoot) ? PathRoot.Transform.ChildCount : 0;

    /// <summary>Authoring aid: adds markers under the root, placed on its last child.</summary>
    public void CreatePathNode(int addNum)
    {
        if (!EngineObject.IsAlive(PathRoot)) return;
        var root = PathRoot.Transform;
        // Taken once before the loop, so the new markers all land on the same spot: the child that
        // was last beforehand, or the root's own origin when it had none.
        Transform? last = root.ChildCount > 0 ? root.GetChild(root.ChildCount - 1) : null;
        for (int i = 0; i < addNum; i++)
        {
            var marker = new GameObject("PathNode");
            marker.Transform.SetParent(root, false);
            marker.Transform.LocalPosition = Vector3.Zero;
            marker.Transform.LocalRotation = Quaternion.Identity;
            marker.Transform.LocalScale = Vector3.One;
            if (last != null) marker.Transform.Position = last.Position;
        }
    }

    /// <summary>Authoring aid: destroys the last markers at once.</summary>
    public void DeletePathNode(int deleteNum)
    {
        var root = PathRoot!.Transform;
        // The loop looks up the last child afresh on each pass, which needs immediate destruction:
        // a deferred one would leave the same child last. Asking for 5 out of 3 markers stops
        // after 3.
        for (int i = 0; i < deleteNum && root.ChildCount > 0; i++)
            EngineObject.DestroyImmediate(root.GetChild(root.ChildCount - 1).GameObject);
    }
}

/// <summary>One node of an inspector sequence: a unit kind and its settings.</summary>
[Serializable]
public class ETMonoUnit
{
    public ETType mETType;
    public ETProperty mProperty = new();

    /// <summary>
    /// Builds a new object per call, so nodes do not share settings. The Init methods adjust it for
    /// their kind and assign it over mProperty, which drops earlier edits.
    /// </summary>
    static ETProperty Defaults() => new() { circleTime = 1, Duration = 0.5f, IsCurve = false, CurveType = EasyTransformCurve.None, runType = ETRunType.Normal, DelayTime = 0f, isOpenPro = true };

    public void InitProperty(GameObject obj)
    {
        switch (mETType)
        {
            case ETType.ePos: InitPosProperty(obj); break;
            case ETType.eScale: InitScaleProperty(obj); break;
            case ETType.eRotate: InitRotateProperty(obj); break;
            case ETType.ePath: InitPathProperty(obj); break;
            case ETType.eCollect: InitCollectProperty(obj); break;
            case ETType.eFade: InitFadeProperty(obj); break;
        }
    }

    /// <summary>
    /// Begin and end both start at the object's current local position, so a new node describes no
    /// movement until one of them is edited.
    /// </summary>
    public void InitPosProperty(GameObject obj) { var p = Defaults(); p.IsLocal = true; p.BeginValue = p.EndValue = obj.Transform.LocalPosition; p.effectObj = obj; mProperty = p; }
    public void InitScaleProperty(GameObject obj) { var p = Defaults(); p.IsLocal = false; p.BeginValue = p.EndValue = obj.Transform.LocalScale; p.effectObj = obj; mProperty = p; }
    public void InitRotateProperty(GameObject obj) { var p = Defaults(); p.IsLocal = true; p.BeginValue = p.EndValue = obj.Transform.LocalEulerAngles; p.effectObj = obj; mProperty = p; }
    public void InitPathProperty(GameObject obj) { var p = Defaults(); p.IsLocal = true; p.effectObj = obj; p.PathRoot = null; p.isLineMode = false; mProperty = p; }

    public void InitCollectProperty(GameObject obj)
    {
        var p = Defaults();
        // The object becomes the collect root, not the model: effectObj stays null, and with these
        // defaults Create yields nothing until a model is assigned.
        p.IsLocal = true; p.BeginValue = p.EndValue = obj.Transform.LocalPosition; p.effectObj = null; p.mCollectRoot = obj;
        p.mCollectType = ETCollectType.Flower; p.mCollectNum = 10; p.mfPara1 = 0.5f; p.mfPara2 = 1.3f; p.mfPara3 = 0.5f;
        mProperty = p;
    }

    public void InitFadeProperty(GameObject obj)
    {
        var p = Defaults();
        p.IsLocal = false; p.effectObj = null; p.mFadeType = EasyFadeType.Image; p.mfPara1 = 0f; p.mfPara2 = 1f;
        // The fade target is the Image on the object, not effectObj. If there is none, Create
        // returns null until another target is set.
        p.mImagePara1 = obj.GetComponent<Image>(); p.mColorPara1 = new Color(0, 0, 0, 1); p.mColorPara2 = new Color(1, 1, 1, 1);
        mProperty = p;
    }

    /// <summary>The built unit, or none when the node names no target or its kind cannot be built.</summary>
    public EasyTransformBase? Create()
    {
        var p = mProperty;
        // A coarse check that some target exists. Whether it is the one a fade needs is decided by
        // the guards in CreateFade.
        if (p.effectObj == null && p.mImagePara1 == null && p.mRawImagePara1 == null && p.mMaterailPara1 == null) return null;
        var unit = mETType switch
        {
            ETType.ePos => CreatePos(),
            ETType.eScale => CreateScale(),
            ETType.eRotate => CreateRotate(),
            ETType.ePath => CreatePath(),
            ETType.eCollect => CreateCollect(),
            ETType.eFade => CreateFade(),
            _ => null,
        };
        // Collect units skip the curve and delay steps below; CreateCollect has already set the
        // delay of a Flower.
        if (unit == null || mETType == ETType.eCollect) return unit;
        unit.SetCurve(p.IsCurve ? p.curve : null);
        if (p.DelayTime > 0f) unit.SetDelay(p.DelayTime);
        return unit;
    }

    /// <summary>
    /// The run type picks the class, and the two repeating ones also receive circleTime. An
    /// unlisted run type gives null, which makes the group report the node and stop building.
    /// </summary>
    public EasyTransformBase? CreatePos()
    {
        var p = mProperty;
        return p.runType switch
        {
            ETRunType.Normal => new EasyTransformPos(p.effectObj, p.IsLocal, p.BeginValue, p.EndValue, p.Duration, null, null, null),
            ETRunType.Loop => new EasyTransformLoopPos(p.effectObj, p.IsLocal, p.BeginValue, p.EndValue, p.Duration, null, p.circleTime, null, null, null),
            ETRunType.PingPong => new EasyTransformPingPongPos(p.effectObj, p.IsLocal, p.BeginValue, p.EndValue, p.Duration, null, p.circleTime, null, null, null),
            _ => null,
        };
    }

    public EasyTransformBase? CreateScale()
    {
        var p = mProperty;
        return p.runType switch
        {
            ETRunType.Normal => new EasyTransformScale(p.effectObj, p.BeginValue, p.EndValue, p.Duration, null, null, null),
            ETRunType.Loop => new EasyTransformLoopScale(p.effectObj, p.BeginValue, p.EndValue, p.Duration, null, p.circleTime, null, null, null),
            ETRunType.PingPong => new EasyTransformPingPongScale(p.effectObj, p.BeginValue, p.EndValue, p.Duration, null, p.circleTime, null, null, null),
            _ => null,
        };
    }

    public EasyTransformBase? CreateRotate()
    {
        var p = mProperty;
        return p.runType switch
        {
            ETRunType.Normal => new EasyTransformRotate(p.effectObj, p.IsLocal, p.BeginValue, p.EndValue, p.Duration, null, null, null),
            ETRunType.Loop => new EasyTransformLoopRotate(p.effectObj, p.IsLocal, p.BeginValue, p.EndValue, p.Duration, null, p.circleTime, null, null, null),
            ETRunType.PingPong => new EasyTransformPingPongRotate(p.effectObj, p.IsLocal, p.BeginValue, p.EndValue, p.Duration, null, p.circleTime, null, null, null),
            _ => null,
        };
    }

    public EasyTransformBase? CreatePath()
    {
        var p = mProperty;
        // Must come before the constructor, which receives p.Path. Marker positions are read at
        // build time, so moving the markers later changes nothing until the node is built again.
        p.TransformToVectorArray();
        var unit = new EasyTransformPath(p.effectObj, p.runType, false, p.Path, p.Duration, null, p.circleTime, null, null, null);
        if (p.isLineMode) unit.SetLinear(true);
        return unit;
    }

    public EasyTransformBase? CreateCollect()
    {
        var p = mProperty;
        EasyTransformCollect unit;
        if (p.mCollectType == ETCollectType.Flower)
        {
            unit = new EasyTransformCollect(p.BeginValue, p.EndValue, p.IsLocal, p.Duration, ETCollectType.Flower);
            unit.SetDelay(p.DelayTime);
            unit.CollectSetModelObj(p.effectObj);
            unit.CollectSetNum(p.mCollectNum);
            unit.SetRange("StartPos", p.mCollectMinPos, p.mCollectMaxPos);
            unit.SetRange("MidPos", p.mCollectMidMinPos, p.mCollectMidMaxPos);
            unit.SetRange("FlyDelay", p.mfPara4, p.mfPara5);
            unit.CollectSetStep1Duration(p.mfPara1);
            unit.CollectSetStep1Scale(p.mfPara2);
            unit.CollectSetStep2ScaleDuration(p.mfPara3);
            // Comes after the constructor so that a live object takes over from BeginValue. The
            // two ends are independent: one may come from an object while the other keeps its
            // fixed value.
            if (EngineObject.IsAlive(p.mgoPara1)) unit.CollectRefreshBeginPos(p.mgoPara1.Transform);
            if (EngineObject.IsAlive(p.mgoPara2)) unit.CollectRefreshEndPos(p.mgoPara2.Transform);
        }
        else
        {
            // A Custom collect takes the model and the event; the node's positions, ranges,
            // durations and delay are not passed on.
            unit = new EasyTransformCollect(ETCollectType.Custom);
            unit.CollectSetModelObj(p.effectObj);
            unit.SetCustomCollectEvent(p.mCollectEvent);
        }
        // The model's parent becomes the root, and a model without a parent sets none. The alive
        // check matters because Create also lets through nodes whose effectObj is null.
        var parent = EngineObject.IsAlive(p.effectObj) ? p.effectObj.Transform.Parent : null;
        if (parent != null) unit.CollectSetRoot(parent.GameObject);
        return unit;
    }

    static Vector4 V4(Color c) => new(c.R, c.G, c.B, c.A);

    public EasyTransformBase? CreateFade()
    {
        var p = mProperty;
        // The chosen fade type must have its own reference. With RawImage chosen and just
        // mImagePara1 filled, the check in Create passes, the guard here fails and the result is
        // null.
        return p.mFadeType switch
        {
            EasyFadeType.Image when p.mImagePara1 != null => new EasyTransformFade(p.mImagePara1, p.runType, p.Duration, p.mfPara1, p.mfPara2, null, p.circleTime, null, null, null),
            EasyFadeType.RawImage when p.mRawImagePara1 != null => new EasyTransformFade(p.mRawImagePara1, p.runType, p.Duration, p.mfPara1, p.mfPara2, null, p.circleTime, null, null, null),
            EasyFadeType.MaterialFloat when p.mMaterailPara1 != null => new EasyTransformFade(p.mMaterailPara1, p.mStringPara1, p.runType, p.Duration, p.mfPara1, p.mfPara2, null, p.circleTime, null, null, null),
            EasyFadeType.ImageColor when p.mImagePara1 != null => new EasyTransformFade(p.mImagePara1, p.runType, p.Duration, V4(p.mColorPara1), V4(p.mColorPara2), null, p.circleTime, null, null, null),
            EasyFadeType.RawImageColor when p.mRawImagePara1 != null => new EasyTransformFade(p.mRawImagePara1, p.runType, p.Duration, V4(p.mColorPara1), V4(p.mColorPara2), null, p.circleTime, null, null, null),
            EasyFadeType.MaterialVector when p.mMaterailPara1 != null => new EasyTransformFade(p.mMaterailPara1, p.mStringPara1, p.runType, p.Duration, V4(p.mColorPara1), V4(p.mColorPara2), null, p.circleTime, null, null, null),
            _ => null,
        };
    }
}

/// <summary>The node list of an inspector sequence and the chain built from it.</summary>
[Serializable]
public class ETMonoGroup
{
    public List<ETMonoUnit> mETMonoUnitList = new();
    /// <summary>
    /// Head of the built chain, null until node 0 has been built. mCurRunEvent points at the unit
    /// being played within it.
    /// </summary>
    public EasyTransformBase? mEasyTransformBase;
    public EasyTransformBase? mCurRunEvent;

    public void Create(string objName)
    {
        // Has to run before the head is cleared, since the old chain is reached through it.
        DeleteAllInstanceObj();
        mEasyTransformBase = null;
        mCurRunEvent = null;
        if (mETMonoUnitList.Count == 0 || mETMonoUnitList[0].Create() is not { } first)
        {
            Log.Error(objName + " node[0] attach obj is null");
            return;
        }
        mEasyTransformBase = first;
        var prev = first;
        for (int i = 1; i < mETMonoUnitList.Count; i++)
        {
            var unit = mETMonoUnitList[i].Create();
            // The units linked so far stay in place: if node 2 of 4 fails, the chain holds nodes 0
            // and 1 and plays as a shorter sequence.
            if (unit == null)
            {
                Log.Error(objName + " node[" + i + "] attach obj is null");
                return;
            }
            prev = prev.AddNext(unit);
        }
    }

    public void Play()
    {
        if (mEasyTransformBase == null) return;
        mEasyTransformBase.ResetState();
        mEasyTransformBase.Start();
        mCurRunEvent = mEasyTransformBase;
    }

    /// <summary>Advances the current unit; a finished unit hands over to the next in the same frame. True at the end of the chain.</summary>
    public bool Update(float SecTime)
    {
        var cur = mCurRunEvent;
        // Having no current unit also returns false, so a group that was not played never reports
        // an end.
        if (cur == null || !cur.Update(SecTime)) return false;
        // The old unit's finish step comes before the next unit's start. The next unit gets its
        // first time on the following call; time left over from this one is not carried across.
        cur.OnFinish();
        var next = cur.GetNextTransform();
        // mCurRunEvent still names the last unit here, so the caller must play again or stop
        // updating; ETMono.Update does one or the other.
        if (next == null) return true;
        mCurRunEvent = next;
        next.Start();
        return false;
    }

    public void Reset() => mEasyTransformBase?.ResetState();

    public void InitFirstProperty(GameObject firstObj)
    {
        if (mETMonoUnitList.Count == 0) AddNextNode(firstObj);
    }

    public ETMonoUnit AddNextNode(GameObject nextObj)
    {
        // A caller that changes mETType on the returned node can call InitProperty again to load
        // the defaults of the new kind.
        var unit = new ETMonoUnit { mETType = ETType.ePos };
        unit.InitProperty(nextObj);
        mETMonoUnitList.Add(unit);
        return unit;
    }

    /// <summary>
    /// Changes the settings list and not the built chain, so an index can mean different nodes in
    /// the two until the next Create. An index outside the list throws.
    /// </summary>
    public void RemoveNode(int index) => mETMonoUnitList.RemoveAt(index);

    public void DeleteAllInstanceObj()
    {
        for (var u = mEasyTransformBase; u != null; u = u.GetNextTransform())
            if (u.CheckType(ETType.eCollect)) u.DeleteAllInstanceObj();
    }

    public EasyTransformBase? GetEventByIndex(int index)
    {
        // Counts links from the head and gives null past the end, as happens when a build stopped
        // early. A negative index would return the head, so ETMono.Guard rejects it beforehand.
        var u = mEasyTransformBase;
        for (int i = 0; i < index && u != null; i++) u = u.GetNextTransform();
        return u;
    }

    internal void HidePathRoots()
    {
        foreach (var n in mETMonoUnitList)
            if (EngineObject.IsAlive(n.mProperty.PathRoot)) n.mProperty.PathRoot.SetActive(false);
    }

    public void SetStartCallBack(int index, Action<object[]>? cb, object[]? paras) => GetEventByIndex(index)?.SetStartCallBack(cb, paras);
    public void SetFinishCallBack(int index, Action<object[]>? cb, object[]? paras) => GetEventByIndex(index)?.SetFinishCallBack(cb, paras);
    public void SetCountCallBack(int index, Action<int>? cb) => GetEventByIndex(index)?.SetCountCallBack(cb);
    public void SetCollectUnitCallBack(int index, Action? cb) => GetEventByIndex(index)?.CollectSetUnitFinishCallBack(cb);
    public void RefreshCollectPos(int index, Vector3 begin, Vector3 end) => GetEventByIndex(index)?.CollectRefreshPos(begin, end);
    public void RefreshCollectBeginPos(int index, Vector3 begin) => GetEventByIndex(index)?.CollectRefreshBeginPos(begin);
    public void RefreshCollectEndPos(int index, Vector3 end) => GetEventByIndex(index)?.CollectRefreshEndPos(end);
    public void RefreshCollectBeginPos(int index, Transform begin) => GetEventByIndex(index)?.CollectRefreshBeginPos(begin);
    public void RefreshCollectEndPos(int index, Transform end) => GetEventByIndex(index)?.CollectRefreshEndPos(end);
}

/// <summary>
/// Plays a designer-configured sequence of tween units in its own per-frame step (not on the runner), a set number
/// of cycles, at its own speed times the global tween speed.
/// </summary>
public class ETMono : Behaviour
{
    public ETMonoGroup? mETMonoGroup;
    public bool mIsAutoPlay = true;
    public float mPlaySpeed = 1f;
    /// <summary>
    /// Cycles to play; -1 repeats without end. Both 0 and 1 give one cycle, because the count is
    /// compared after a cycle ends.
    /// </summary>
    public int mPlayCount = 1;
    public int mCurPlayCount;
    public Action<int>? mFinishCallBack;
    public bool mIsRunning;
    public string mName = "";
    public bool isHaveBuilt;
    /// <summary>
    /// Set by Pause if the sequence was running, so that Resume does not start one that was idle.
    /// </summary>
    public bool isNeedResume;

    public override void Awake() => EnsureBuilt();

    public override void OnEnable()
    {
        if (mIsAutoPlay) Play();
    }

    public override void Update()
    {
        if (!mIsRunning) return;
        if (!ETUpdate(Time.DeltaTime)) return;
        // The callback gets the zero-based number of the cycle, as the count goes up afterwards:
        // with mPlayCount 3 it receives 0, 1 and 2.
        mFinishCallBack?.Invoke(mCurPlayCount);
        mCurPlayCount++;
        if (mPlayCount == -1 || mCurPlayCount < mPlayCount) ResetOnFinishOnce();
        else mIsRunning = false;
    }

    void EnsureBuilt()
    {
        if (isHaveBuilt) return;
        // Set before the work starts because Reset calls EnsureBuilt again; if it were set at the
        // end, the two would call each other without stopping.
        isHaveBuilt = true;
        Create();
        Reset();
        mETMonoGroup?.HidePathRoots();
    }

    bool HasChain => mETMonoGroup?.mEasyTransformBase != null;
    int NodeCount => mETMonoGroup?.mETMonoUnitList.Count ?? 0;

    public void Play()
    {
        EnsureBuilt();
        if (!HasChain) return;
        mETMonoGroup!.Play();
        mIsRunning = true;
        mCurPlayCount = 0;
    }

    public void Reset()
    {
        EnsureBuilt();
        if (!HasChain) return;
        mETMonoGroup!.Reset();
        // Stops playback but keeps mCurPlayCount; Play sets that back to zero.
        mIsRunning = false;
    }

    public void Pause()
    {
        isNeedResume = mIsRunning;
        mIsRunning = false;
    }

    public void Resume()
    {
        if (isNeedResume) mIsRunning = true;
        isNeedResume = false;
    }

    public void SetCompleteCallBack(Action<int>? cb) { EnsureBuilt(); mFinishCallBack = cb; }
    public float GetPlaySpeed() => mPlaySpeed;
    /// <summary>
    /// Zero or less becomes 0, which feeds the units zero time while mIsRunning stays as it was.
    /// </summary>
    public void SetPlaySpeed(float speed) => mPlaySpeed = speed <= 0f ? 0f : speed;
    public int GetPlayCount() => mPlayCount;
    /// <summary>
    /// Folds negative counts into -1, the value the cycle checks compare with.
    /// </summary>
    public void SetPlayCount(int count) => mPlayCount = count < 0 ? -1 : count;
    public int GetCurPlayCount() => mCurPlayCount;
    public void SetCurPlayCount(int count) => mCurPlayCount = count;

    /// <summary>
    /// Builds first, so callbacks can be attached before Awake has run. The range is that of the
    /// node list; if the chain is shorter, the group's lookup yields null and the call has no
    /// effect.
    /// </summary>
    bool Guard(int index) { EnsureBuilt(); return index >= 0 && index < NodeCount; }

    public void SetStartCallBack(int index, Action<object[]>? cb, object[]? paras) { if (Guard(index)) mETMonoGroup!.SetStartCallBack(index, cb, paras); }
    public void SetFinishCallBack(int index, Action<object[]>? cb, object[]? paras) { if (Guard(index)) mETMonoGroup!.SetFinishCallBack(index, cb, paras); }
    public void SetCountCallBack(int index, Action<int>? cb) { if (Guard(index)) mETMonoGroup!.SetCountCallBack(index, cb); }
    public void SetCollectUnitCallBack(int index, Action? cb) { if (Guard(index)) mETMonoGroup!.SetCollectUnitCallBack(index, cb); }
    public void RefreshCollectPos(int index, Vector3 begin, Vector3 end) { if (Guard(index)) mETMonoGroup!.RefreshCollectPos(index, begin, end); }
    public void RefreshCollectBeginPos(int index, Vector3 begin) { if (Guard(index)) mETMonoGroup!.RefreshCollectBeginPos(index, begin); }
    public void RefreshCollectEndPos(int index, Vector3 end) { if (Guard(index)) mETMonoGroup!.RefreshCollectEndPos(index, end); }
    public void RefreshCollectBeginPos(int index, Transform begin) { if (Guard(index)) mETMonoGroup!.RefreshCollectBeginPos(index, begin); }
    public void RefreshCollectEndPos(int index, Transform end) { if (Guard(index)) mETMonoGroup!.RefreshCollectEndPos(index, end); }

    public ETMonoUnit? GetNode(int index) => Guard(index) ? mETMonoGroup!.mETMonoUnitList[index] : null;

    public ETMonoUnit AddNextNode()
    {
        mETMonoGroup ??= new ETMonoGroup();
        return mETMonoGroup.AddNextNode(GameObject);
    }

    public void RemoveNode(int index) => mETMonoGroup?.RemoveNode(index);

    public void DeleteAllInstanceObj() => mETMonoGroup?.DeleteAllInstanceObj();

    public void Create()
    {
        // A component without a group gets one holding a single position node on its own object,
        // so the next call has something to build.
        if (mETMonoGroup == null) InitProperty();
        mETMonoGroup!.Create(GameObject.Name);
    }

    public void InitProperty()
    {
        if (mETMonoGroup != null && mETMonoGroup.mETMonoUnitList.Count > 0) return;
        mETMonoGroup = new ETMonoGroup();
        mETMonoGroup.InitFirstProperty(GameObject);
    }

    /// <summary>
    /// Scales the time by both speeds: 0.02 s at mPlaySpeed 2 and a global speed of 0.5 advances
    /// the unit by 0.02 s.
    /// </summary>
    public bool ETUpdate(float time) => mETMonoGroup != null && mETMonoGroup.Update(time * mPlaySpeed * EasyTransform.GetPlaySpeed());

    /// <summary>
    /// Does not set mIsRunning, so the caller has to step with UpdateOnEditorMode. Nothing is built
    /// here either, so Create must have run.
    /// </summary>
    public void EditorPlay()
    {
        mETMonoGroup?.Play();
        mCurPlayCount = 0;
    }

    /// <summary>
    /// True once the requested cycles are done: with mPlayCount 2 the first end restarts the chain
    /// and returns false, the second returns true. This path does not invoke mFinishCallBack.
    /// </summary>
    public bool UpdateOnEditorMode(float time)
    {
        if (!ETUpdate(time)) return false;
        mCurPlayCount++;
        if (mPlayCount != -1 && mCurPlayCount >= mPlayCount) return true;
        ResetOnFinishOnce();
        return false;
    }

    /// <summary>
    /// Goes to the group and not through this class's Play, which would zero the cycle count on
    /// every restart, so that a run of 3 cycles would never end.
    /// </summary>
    public void ResetOnFinishOnce()
    {
        mETMonoGroup?.Reset();
        mETMonoGroup?.Play();
    }
}

/// <summary>Drives several sequences by name; the first component of a name wins.</summary>
public class ETMonoProxy
{
    public Dictionary<string, ETMono> mETMonoMap = new(StringComparer.Ordinal);
    readonly List<ETMono> _order = new();

    public ETMonoProxy(ETMono[] monos)
    {
        // TryAdd refuses a repeated name, and such a component enters neither collection, so the
        // calls that address all components skip it as well.
        foreach (var m in monos)
            if (mETMonoMap.TryAdd(m.mName, m)) _order.Add(m);
    }

    public void Play() { foreach (var m in _order) m.Play(); }
    public void Pause() { foreach (var m in _order) m.Pause(); }
    public void Resume() { foreach (var m in _order) m.Resume(); }
    public void Reset() { foreach (var m in _order) m.Reset(); }

    /// <summary>
    /// Calls by name use the indexer, so an unknown name throws KeyNotFoundException. Matching is
    /// case-sensitive.
    /// </summary>
    public void Play(string name) => mETMonoMap[name].Play();
    public void Pause(string name) => mETMonoMap[name].Pause();
    public void Resume(string name) => mETMonoMap[name].Resume();
    public void Reset(string name) => mETMonoMap[name].Reset();
    public ETMono GetETMono(string name) => mETMonoMap[name];
}
