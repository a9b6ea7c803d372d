/*
 * Holds small UI controls: a burst of flying items, a row of page titles, grid culling by lines
 * and an on-screen joystick. In the burst control, AddGroup takes items from a pool and starts a
 * group, Update steps the groups, and finished items return to the pool. The grid classes are
 * plain objects whose update method must be called each frame after StartMaskNoViewSubItem; the
 * horizontal one only swaps the axis and the centre. The joystick registers its drag handlers in
 * Start, and they write value, direction and isDragging for others to read.
 */
using Engine;
using Engine.Cameras;
using Engine.UI;
using Game.Foundation;
using Game.Tween;
using Game.Ui;

namespace Game.Widgets;

/// <summary>
/// Items start one after another with eStepByStep, or each after a random share of the delay with
/// eNormal.
/// </summary>
public enum BoomFlyDelayType { eStepByStep = 0, eNormal = 1 }

/// <summary>
/// Bursts of item copies that fly out from this object in scattered directions, grow on the way, wait, and then all
/// fly to a target. Items are never destroyed: a finished group gives its items back for the next burst.
/// </summary>
public class UGUICtrl_BoomFly : Behaviour
{
    public sealed class BoomFlyItem
    {
        public GameObject mObj;
        public float mDelayTime;
        public bool mStart, mIsRunning, mIsCompleteStep1;
        public clTimerBetweenValue mLerpPos1 = new(0.5f, Vector3.Zero, Vector3.One, false);
        public clTimerBetweenValue mLerpScale1 = new(0.5f, Vector3.Zero, Vector3.One, false);
        public clTimerBetweenValue mLerpPos2 = new(0.5f, Vector3.Zero, Vector3.One, false);
        public Action? mCallBack;

        public BoomFlyItem(GameObject obj) => mObj = obj;

        /// <summary>
        /// Resets all that an earlier flight left behind, so a pooled item behaves like a new one.
        /// The second leg starts at p1, where the first one ends. The object is active but has no
        /// size until its delay is over.
        /// </summary>
        public void Init(Action? callback, Vector3 start, Vector3 p1, float t1, Vector3 p2, float t2, float delay)
        {
            mLerpPos1.mfAllTime = t1; mLerpPos1.resetVector(start, p1);
            mLerpScale1.mfAllTime = t1; mLerpScale1.resetVector(Vector3.Zero, Vector3.One);
            mLerpPos2.mfAllTime = t2; mLerpPos2.resetVector(p1, p2);
            mCallBack = callback;
            mIsCompleteStep1 = false; mStart = false; mIsRunning = false;
            mDelayTime = delay;
            mObj.Transform.Position = start;
            mObj.Transform.SetLocalScale(0);
            mObj.SetActive(true);
        }

        /// <summary>
        /// Called by the group once all its items have landed and the wait is over; an item does
        /// not start its second leg by itself.
        /// </summary>
        public void Continue() => mLerpPos2.mbIsStarted = true;

        /// <summary>
        /// Advances delay, first leg and second leg, and returns true only in the step in which the
        /// item arrives. Clearing mStart then makes later calls return false, so the group counts
        /// each item once.
        /// </summary>
        public bool Step(float dt)
        {
            if (!mStart) return false;
            if (!mIsRunning)
            {
                mDelayTime -= dt;
                if (mDelayTime <= 0) { mLerpPos1.mbIsStarted = true; mIsRunning = true; }
                // The frame that uses up the delay only starts the timer; movement begins with the
                // next step.
                return false;
            }
            if (mLerpPos1.mbIsStarted)
            {
                mObj.Transform.Position = mLerpPos1.vRun(dt);
                mObj.Transform.LocalScale = mLerpScale1.vRun(dt);
                if (mLerpPos1.mbIsFinished) { mLerpPos1.mbIsStarted = false; mIsCompleteStep1 = true; }
            }
            if (mLerpPos2.mbIsStarted)
            {
                mObj.Transform.Position = mLerpPos2.vRun(dt);
                if (mLerpPos2.mbIsFinished)
                {
                    mLerpPos2.mbIsStarted = false;
                    mStart = false;
                    mObj.SetActive(false);
                    mCallBack?.Invoke();
                    return true;
                }
            }
            return false;
        }
    }

    public sealed class BoomFlyGroup
    {
        public readonly List<BoomFlyItem> mBoomFlyItems = new();
        public int mCurStep;
        public Action? mGroupCallBack;
        public int mStepCount;
        public float coolTime;

        public void Start(Action? groupFinish)
        {
            mGroupCallBack = groupFinish;
            foreach (var item in mBoomFlyItems) item.mStart = true;
            mCurStep = 0;
            mStepCount = 0;
        }

        /// <summary>
        /// Returns true when all items have arrived. The wait begins only after the slowest item
        /// ends its first leg, and the second legs start together. A group without items passes
        /// both tests and finishes on its first step.
        /// </summary>
        public bool Step(float dt)
        {
            foreach (var item in mBoomFlyItems) if (item.Step(dt)) mStepCount++;
            if (mCurStep == 0 && mBoomFlyItems.TrueForAll(static i => i.mIsCompleteStep1))
            {
                coolTime -= dt;
                if (coolTime <= 0)
                {
                    mCurStep = 1;
                    foreach (var item in mBoomFlyItems) item.Continue();
                }
            }
            if (mStepCount != mBoomFlyItems.Count) return false;
            // Runs before Update returns the items to the pool, so a burst started from this
            // callback cannot reuse them yet.
            mGroupCallBack?.Invoke();
            return true;
        }
    }

    public GameObject? template;
    public GameObject? mAimPos;
    public Queue<BoomFlyItem>? mBackList;
    public List<BoomFlyGroup>? mRunningGroupList;
    public bool mIsInit;
    public float mMinRandomPara, mMaxRandomPara;

    /// <summary>
    /// GetItem and AddGroup call this themselves, so no separate setup call is needed.
    /// </summary>
    public void Init()
    {
        if (mIsInit) return;
        mIsInit = true;
        mBackList = new Queue<BoomFlyItem>();
        mRunningGroupList = new List<BoomFlyGroup>();
    }

    /// <summary>
    /// Takes a pooled item if there is one, otherwise copies the template under this object. The
    /// caller must run the item's Init, as a pooled item still holds old values.
    /// </summary>
    public BoomFlyItem GetItem()
    {
        Init();
        if (mBackList!.Count > 0) return mBackList.Dequeue();
        var copy = EngineObject.Instantiate(template!, Transform, false);
        return new BoomFlyItem(copy);
    }

    /// <summary>
    /// Emptying the group's list matters: an item must not belong to the pool and to a group at
    /// once.
    /// </summary>
    public void BackGroup(BoomFlyGroup group)
    {
        foreach (var item in group.mBoomFlyItems)
        {
            item.mObj.SetActive(false);
            mBackList!.Enqueue(item);
        }
        group.mBoomFlyItems.Clear();
    }

    public float GetRandomPara() => Engine.Random.Range(mMinRandomPara, mMaxRandomPara);

    public void AddGroup(int num, float boomDis, float step1Time, float coolTime, float step2Time, BoomFlyDelayType delayType, float delayTime,
        float minRandomPara, float maxRandomPara, Action? groupFinish, Action? itemFinish)
    {
        var dirs = new List<Vector3>(num);
        // These zero vectors only set the number of items; with randomDirections each one is
        // replaced by a random direction.
        for (int i = 0; i < num; i++) dirs.Add(Vector3.Zero);
        AddGroup(dirs, boomDis, step1Time, coolTime, step2Time, delayType, delayTime, minRandomPara, maxRandomPara, groupFinish, itemFinish, randomDirections: true);
    }

    public void AddGroup(List<Vector3> dirlist, float boomDis, float step1Time, float coolTime, float step2Time, BoomFlyDelayType delayType, float delayTime,
        float minRandomPara, float maxRandomPara, Action? groupFinish, Action? itemFinish) =>
        AddGroup(dirlist, boomDis, step1Time, coolTime, step2Time, delayType, delayTime, minRandomPara, maxRandomPara, groupFinish, itemFinish, randomDirections: false);

    /// <summary>
    /// Builds one item per direction and starts the group. A separate random factor scales each
    /// item's distance and both its flight times, so a range of 1 to 1 gives the exact values
    /// passed in.
    /// </summary>
    void AddGroup(List<Vector3> dirlist, float boomDis, float step1Time, float coolTime, float step2Time, BoomFlyDelayType delayType, float delayTime,
        float minRandomPara, float maxRandomPara, Action? groupFinish, Action? itemFinish, bool randomDirections)
    {
        Init();
        mMinRandomPara = minRandomPara;
        mMaxRandomPara = maxRandomPara;
        var group = new BoomFlyGroup();
        if (delayType is BoomFlyDelayType.eStepByStep or BoomFlyDelayType.eNormal)
        {
            for (int i = 0; i < dirlist.Count; i++)
            {
                var dir = randomDirections ? Extension.RotateByZ(new Vector3(0, 1, 0), Engine.Random.Range(-180, 180)) : dirlist[i];
                float r = GetRandomPara();
                var item = GetItem();
                var start = Transform.Position;
                float t1 = GetRandomPara() * step1Time;
                // The target is read now, so moving mAimPos later does not bend the flight.
                // Without one the items come back to where they started.
                var target = mAimPos != null ? mAimPos.Transform.Position : start;
                float t2 = GetRandomPara() * step2Time;
                // With a delayTime of 0.1, eStepByStep starts the items at 0, 0.1, 0.2 and so on.
                float delay = delayType == BoomFlyDelayType.eStepByStep ? i * delayTime : GetRandomPara() * delayTime;
                // The direction is not normalized, so its length counts: (0, 2, 0) with boomDis
                // 100 and r = 1.5 ends 300 above the start.
                var p1 = start + dir * (r * boomDis);
                item.Init(itemFinish, start, p1, t1, target, t2, delay);
                group.mBoomFlyItems.Add(item);
            }
        }
        group.coolTime = coolTime;
        group.Start(groupFinish);
        mRunningGroupList!.Add(group);
    }

    public override void Update()
    {
        if (mRunningGroupList == null) return;
        for (int i = 0; i < mRunningGroupList.Count; i++)
        {
            var g = mRunningGroupList[i];
            if (!g.Step(Time.DeltaTime)) continue;
            BackGroup(g);
            // Stepping the index back keeps the group that moves into this place from being
            // skipped in this frame.
            mRunningGroupList.RemoveAt(i--);
            Log.Info("group Finish");
        }
    }
}

/// <summary>A row of page titles in which the chosen one is larger and drawn on top.</summary>
public class UGUICtrl_FloatPageTitle : Behaviour
{
    public float firstChildPos, defaultHeight;
    public float NoChooseScale = 0.7f, ChooseScale = 1f;
    public float offset;
    public int curIndex;
    public bool isScaleToUp, isForward, AutoInit;
    public Transform? root;
    /// <summary>
    /// The titles in page order. Deal changes the order of the siblings, so the hierarchy cannot
    /// serve for this.
    /// </summary>
    public List<RectTransform> childRoot = new();
    public Action<int>? callback;

    public override void Start()
    {
        root = Transform;
        if (AutoInit) Init(curIndex);
    }

    /// <summary>
    /// Collects only active children, so an index counts active titles. Call it again after
    /// switching titles on or off.
    /// </summary>
    public void Init(int index)
    {
        root ??= Transform;
        curIndex = index;
        childRoot.Clear();
        foreach (var t in root)
        {
            if (!t.GameObject.ActiveSelf) continue;
            var rt = (RectTransform)t;
            // The pivot is the corner from which a title grows: at the near edge along the row, so
            // x marks where it begins, and at the bottom when it should grow upward.
            rt.Pivot = new Vector2(isForward ? 0 : 1, isScaleToUp ? 0 : 1);
            childRoot.Add(rt);
        }
        Deal();
    }

    /// <summary>
    /// Lays the titles out one after another by their scaled widths. With widths of 100, offset 10,
    /// scales 0.7 and 1 and the second title chosen, x runs 0, 80, 190. An index outside the list
    /// leaves all titles at the smaller scale.
    /// </summary>
    public void Deal()
    {
        float x = firstChildPos;
        int sibling = 0;
        for (int k = 0; k < childRoot.Count; k++)
        {
            var t = childRoot[k];
            t.LocalPosition = new Vector3(x, defaultHeight, 0);
            float scale;
            // The last sibling is drawn over the others; the rest are numbered from 0 in page
            // order.
            if (k == curIndex) { scale = ChooseScale; t.SetAsLastSibling(); }
            else { scale = NoChooseScale; t.SetSiblingIndex(sibling++); }
            t.SetLocalScale(scale);
            float step = t.SizeDelta.X * scale + offset;
            x += isForward ? step : -step;
        }
    }

    /// <summary>
    /// Switches the title without telling the callback; ChangeIndex does the same and then reports.
    /// Both return false when the index is already chosen.
    /// </summary>
    public bool Deal(int index)
    {
        if (index == curIndex) return false;
        curIndex = index;
        Deal();
        return true;
    }

    public bool ChangeIndex(int index)
    {
        if (!Deal(index)) return false;
        callback?.Invoke(index);
        return true;
    }

    public void SetOnChangeCallBack(Action<int>? cb) => callback = cb;
}

/// <summary>One line of a culled grid: the item objects it switches together.</summary>
public class GridRange
{
    public readonly List<GameObject> mObjs = new();
    public void AddObj(GameObject obj) => mObjs.Add(obj);
    public void Show() { foreach (var o in mObjs) if (!o.ActiveSelf) o.SetActive(true); }
    public void Hide() { foreach (var o in mObjs) if (o.ActiveSelf) o.SetActive(false); }
}

/// <summary>Keeps only the lines of a scrolled grid near the visible band active (vertical lists).</summary>
public class UGUICtrl_GridVertical
{
    public GridLayoutGroup mGrid;
    public ScrollRect? mSr;
    public float mAllHeight, mMaskHeight, mHalfHeight, mCellHeight, mSpaceHeight, mFloorHeight;
    public int mFloatLineNum, mItemBeginIndex, mLineNum;
    public List<GridRange> mGridRanges = new();
    public List<int> mFirstShowIndex = new();
    /// <summary>
    /// True until the first start has finished; while set, shown lines are recorded and HideItem
    /// spares them.
    /// </summary>
    public bool mFirstShowFlag = true;
    public bool mIsRunning;
    public float mBeginCenterPos, mEndCenterPos;
    public int mDelayRun;
    public int preBeginIndex = -10000, preEndIndex = -10000;

    /// <summary>
    /// Read by the base constructor before a derived constructor's body has run, so an override
    /// must not depend on values set there.
    /// </summary>
    protected virtual bool IsVertical => true;

    /// <summary>
    /// Groups the grid's children into lines, so they must exist by now, and perLineNum must not be
    /// zero. Seven items at 3 per line give 3 lines; with cell 100 and spacing 10 these are 100 +
    /// 110 * 2 = 320 long.
    /// </summary>
    public UGUICtrl_GridVertical(GridLayoutGroup grid, int ItemNum, int perLineNum, float maskHeight, int floatLineNum, int itemBeginIndex)
    {
        mGrid = grid;
        mLineNum = ItemNum / perLineNum + (ItemNum % perLineNum != 0 ? 1 : 0);
        mCellHeight = IsVertical ? grid.CellSize.Y : grid.CellSize.X;
        mSpaceHeight = IsVertical ? grid.Spacing.Y : grid.Spacing.X;
        mFloorHeight = mCellHeight + mSpaceHeight;
        mAllHeight = (mLineNum >= 2 ? mCellHeight : 0) + mFloorHeight * (mLineNum - 1);
        // The scroll view is looked for on the grid's direct parent only. Without one, Centre
        // stays at the start of the list.
        mSr = grid.Transform.Parent?.GetComponent<ScrollRect>();
        var t = grid.Transform;
        for (int l = 0; l < mLineNum; l++)
        {
            var line = new GridRange();
            for (int j = 0; j < perLineNum; j++)
            {
                int c = itemBeginIndex + l * perLineNum + j;
                if (c < t.ChildCount) line.AddObj(t.GetChild(c).GameObject);
            }
            mGridRanges.Add(line);
        }
        mMaskHeight = maskHeight;
        mFloatLineNum = floatLineNum;
        mItemBeginIndex = itemBeginIndex;
        mHalfHeight = maskHeight / 2;
        mBeginCenterPos = mHalfHeight;
        mEndCenterPos = mAllHeight - mHalfHeight;
    }

    /// <summary>
    /// The layout is switched off before any line is hidden, so the remaining cells keep their
    /// places. Only the first start runs a pass here; later ones leave it to the update calls.
    /// </summary>
    public void StartMaskNoViewSubItem()
    {
        mIsRunning = true;
        mDelayRun = 0;
        mGrid.Enabled = false;
        if (mFirstShowFlag)
        {
            _MaskNoBiewSubItemUpdate();
            HideItem();
        }
        mFirstShowFlag = false;
    }

    public void HideItem()
    {
        for (int l = 0; l < mGridRanges.Count; l++)
            if (!mFirstShowFlag || !mFirstShowIndex.Contains(l)) mGridRanges[l].Hide();
    }

    /// <summary>
    /// Shows all lines but keeps the stored range, so the next pass hides nothing until the range
    /// changes.
    /// </summary>
    public void ShowItem() { foreach (var g in mGridRanges) g.Show(); }

    public void HideRange(int begin, int end)
    {
        for (int l = Math.Max(begin, 0); l <= end && l < mGridRanges.Count; l++) mGridRanges[l].Hide();
    }

    /// <summary>
    /// Only gives the layout back to the grid; hidden lines stay hidden until ShowItem.
    /// </summary>
    public void EndMaskNoViewSubItem() => mGrid.Enabled = true;

    /// <summary>
    /// Skips two calls after each start, switches the grid off again on the third and runs a pass
    /// from then on.
    /// </summary>
    public void MaskNoBiewSubItemUpdate()
    {
        if (!mIsRunning) return;
        if (mDelayRun < 2) { mDelayRun++; return; }
        if (mDelayRun == 2) { mDelayRun++; mGrid.Enabled = false; }
        _MaskNoBiewSubItemUpdate();
    }

    /// <summary>The centre of the visible band along the content, from its start.</summary>
    protected virtual float Centre()
    {
        float p = mSr == null ? 1 : mSr.VerticalNormalizedPosition;
        // The vertical position is 1 at the top, hence 1 - p. With centres from 100 to 220,
        // position 0.75 gives 130.
        return mBeginCenterPos + (1 - p) * (mEndCenterPos - mBeginCenterPos);
    }

    /// <summary>
    /// Finds the lines within half a mask plus the float lines of the centre. With a line step of
    /// 110, half mask 100, one float line, centre 545 and 10 lines, end is 755 / 110 = 6 and begin
    /// is 335 / 110 = 3.
    /// </summary>
    public void _MaskNoBiewSubItemUpdate()
    {
        float c = Centre();
        int end = Math.Min((int)((c + mHalfHeight + mFloorHeight * mFloatLineNum) / mFloorHeight), mLineNum - 1);
        int begin = Math.Max((int)((c - mHalfHeight - mFloorHeight * mFloatLineNum) / mFloorHeight), 0);
        if (preBeginIndex >= -4999)
        {
            if (begin == preBeginIndex && end == preEndIndex) return;
            // Only lines that left the range are hidden: going from 2..6 to 4..8 hides 2 and 3.
            for (int l = preBeginIndex; l <= preEndIndex; l++)
                if (l < begin || l > end) if (l >= 0 && l < mGridRanges.Count) mGridRanges[l].Hide();
        }
        preBeginIndex = begin;
        preEndIndex = end;
        // Without lines, end is -1 and the loop below has nothing to do.
        if (end < begin) return;
        for (int l = begin; l <= end; l++)
        {
            mGridRanges[l].Show();
            if (mFirstShowFlag && !mFirstShowIndex.Contains(l)) mFirstShowIndex.Add(l);
        }
    }
}

/// <summary>The same culling along x for horizontal lists.</summary>
public class UGUICtrl_GridHorazontal : UGUICtrl_GridVertical
{
    public float mAllWidth => mAllHeight;
    public float mMaskWidth => mMaskHeight;

    public UGUICtrl_GridHorazontal(GridLayoutGroup grid, int ItemNum, int perLineNum, float maskWidth, int floatLineNum, int itemBeginIndex)
        : base(grid, ItemNum, perLineNum, maskWidth, floatLineNum, itemBeginIndex) { }

    protected override bool IsVertical => false;

    protected override float Centre()
    {
        // The horizontal position is 0 at the start, so it is not flipped, and 0 also stands in
        // for a missing scroll view.
        float p = mSr == null ? 0 : mSr.HorizontalNormalizedPosition;
        return mBeginCenterPos + p * (mEndCenterPos - mBeginCenterPos);
    }

    public bool CheckGridIsEnable() => mGrid.Enabled;
}

public enum JointedArmType { Follow = 0, Fixed = 1 }

/// <summary>An on-screen joystick with a fixed or a finger-following base.</summary>
public class UGUICtrl_JointedArm : Behaviour
{
    /// <summary>
    /// Read once in Start to choose the handlers; a later change does not register others.
    /// </summary>
    public JointedArmType Type;
    public GameObject? InputArea, OutCircle, InsideCircle;
    public Camera? RenderCamera;
    public float InsideMoveRange = 100;
    /// <summary>
    /// How far the knob is out, from 0 to 1. Releasing does not reset value or direction, so
    /// readers should check isDragging first.
    /// </summary>
    public float value;
    public Vector2 direction;
    public Vector2 centerPos;
    public bool isDragging;

    public override void Start()
    {
        isDragging = false;
        if (Type == JointedArmType.Follow) RegisterFollowDragEvent();
        else RegisterFixedDragEvent();
    }

    public void SetRenderCamera(Camera? camera) => RenderCamera = camera;

    /// <summary>
    /// Without a camera the screen pixels are used as world coordinates directly; with one the
    /// depth is dropped, so the result lies at z 0.
    /// </summary>
    Vector3 ToWorld(Vector2 screen)
    {
        if (RenderCamera == null) return new Vector3(screen.X, screen.Y, 0);
        var w = RenderCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Vector3(w.X, w.Y, 0);
    }

    /// <summary>Puts the knob under the touch, kept within its range of the base.</summary>
    public void PlaceKnob(Vector2 screen)
    {
        if (InsideCircle == null) return;
        var t = InsideCircle.Transform;
        t.Position = ToWorld(screen);
        // Measured from the knob's parent, so local zero has to be the centre of the base. With a
        // range of 100, a touch at (300, 400) is 500 away and puts the knob at (60, 80), with
        // value 1 and direction (0.6, 0.8); a touch at (30, 40) gives value 0.5.
        var local = t.LocalPosition;
        float a = MathF.Sqrt(local.X * local.X + local.Y * local.Y);
        // A touch on the centre has no direction, and dividing by its distance would fail.
        if (a <= 0.00001f) { t.LocalPosition = Vector3.Zero; value = 0; direction = Vector2.Zero; return; }
        float len = MathF.Min(InsideMoveRange, a);
        t.LocalPosition = new Vector3(len * local.X / a, len * local.Y / a, 0);
        value = len / InsideMoveRange;
        direction = new Vector2(local.X / a, local.Y / a);
    }

    public void RegisterFixedDragEvent()
    {
        OutCircle?.SetActive(true);
        InsideCircle?.SetActive(true);
        if (InputArea == null) return;
        InputArea.AttachUGUIOnBeginDrag((_, e) => { isDragging = true; PlaceKnob(e.Position); });
        InputArea.AttachUGUIOnDrag((_, e) => PlaceKnob(e.Position));
        InputArea.AttachUGUIOnEndDrag((_, _) =>
        {
            isDragging = false;
            if (InsideCircle != null) InsideCircle.Transform.LocalPosition = Vector3.Zero;
        });
    }

    /// <summary>
    /// The circles stay hidden until a touch, and the base then appears under the finger.
    /// </summary>
    public void RegisterFollowDragEvent()
    {
        OutCircle?.SetActive(false);
        InsideCircle?.SetActive(false);
        if (InputArea == null) return;
        InputArea.AttachUGUIOnBeginDrag((_, e) =>
        {
            // A drag that begins while another finger is held does not move the base.
            if (DiscountScrollRect.HeldFingers() > 1) return;
            if (OutCircle != null)
            {
                OutCircle.Transform.Position = ToWorld(e.Position);
                // ToWorld sets only the world depth, so the local depth is cleared as well to keep
                // the base in its parent's plane.
                OutCircle.Transform.SetLocalPosZ(0);
                OutCircle.SetActive(true);
            }
            if (InsideCircle != null) { InsideCircle.Transform.LocalPosition = Vector3.Zero; InsideCircle.SetActive(true); }
            centerPos = e.Position;
        });
        // In this mode isDragging turns true with the first movement, not with the start of the
        // drag.
        InputArea.AttachUGUIOnDrag((_, e) => { isDragging = true; PlaceKnob(e.Position); });
        InputArea.AttachUGUIOnEndDrag((_, _) =>
        {
            isDragging = false;
            OutCircle?.SetActive(false);
            InsideCircle?.SetActive(false);
        });
    }

    public void OpenJointed()
    {
        isDragging = false;
        InputArea?.SetActive(true);
    }

    /// <summary>
    /// Following circles belong to a running drag, so they are hidden together with the input area;
    /// a fixed base stays on screen.
    /// </summary>
    public void CloseJointed()
    {
        isDragging = false;
        InputArea?.SetActive(false);
        if (Type == JointedArmType.Follow) { OutCircle?.SetActive(false); InsideCircle?.SetActive(false); }
    }
}
