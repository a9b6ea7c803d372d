/*
 * Keeps long scroll lists cheap by having only the cells near the view active, and adds a scroll
 * view that snaps to cells. ScrollRectMask and ScrollRectPicker both turn the scroll position into
 * a first and last index, remember that pair and touch objects only when it changes. Both switch
 * the grid layout off first, so hidden cells leave no gap to be filled. ScrollRectPicker is a
 * plain object: build it once the grid has its children, call StartMaskNoViewSubItem, then its
 * update method each frame. ScrollRectPlus needs Init, directly or through Start, before
 * LateUpdate does more than its base.
 */
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Tween;

namespace Game.Widgets;

/// <summary>Freezes a scroll view's grid and keeps only the children near the visible part of the list active.</summary>
public class ScrollRectMask : Behaviour
{
    public bool mIsHorizontal, mDirInverse;
    public ScrollRect? mSR;
    public GridLayoutGroup? mGrid;
    public ContentSizeFitter? mSizeFitter;
    public int mChildBeginIndex;
    /// <summary>
    /// Measured in cells: mExtraShowCount widens the active range at both ends, the other two at
    /// one end each.
    /// </summary>
    public int mExtraShowCount, mExtraBeginCount, mExtraEndCount;
    public bool mIsTestMode;
    public List<GameObject> mChildList = new();
    public bool mIsRunning;
    public float mViewSize, mViewHalfSize, mTotalSize, mBeginPos, mEndPos, mUnitSize;
    public bool mIsAllInView;
    /// <summary>
    /// The last applied range. The start value lies far outside real indexes and is replaced by
    /// SetOnFirst before MaskUpdate compares it.
    /// </summary>
    public int mLastBeginIndex = -10000, mLastEndIndex = -10000;

    public int mChildCout => mChildList.Count;

    public override void Start()
    {
        if (mIsTestMode) CoroutineHelper.Instance.DelayRunByTime(0.5f, () => Begin());
    }

    /// <summary>
    /// Takes the grid's children from mChildBeginIndex on, so children before that index are never
    /// switched.
    /// </summary>
    public void Begin()
    {
        mChildList.Clear();
        if (mGrid != null)
            for (int i = mChildBeginIndex; i < mGrid.Transform.ChildCount; i++) mChildList.Add(mGrid.Transform.GetChild(i).GameObject);
        _Begin();
    }

    public void Begin(List<GameObject> list)
    {
        // Copied, because RemoveItem takes entries out and the caller's list must not change with
        // it.
        mChildList = new List<GameObject>(list);
        _Begin();
    }

    /// <summary>
    /// Measures the list again and restarts the mask. Ten cells of 100 with spacing 10 are 100 +
    /// 110 * 9 = 1090 long; in a view of 400 its centre travels from 200 to 890. It does nothing
    /// without a scroll view or a grid.
    /// </summary>
    public void _Begin()
    {
        if (mSR == null || mGrid == null) return;
        int n = mChildList.Count;
        var view = ((RectTransform)mSR.Transform).Rect;
        float cell = mIsHorizontal ? mGrid.CellSize.X : mGrid.CellSize.Y;
        float spacing = mIsHorizontal ? mGrid.Spacing.X : mGrid.Spacing.Y;
        mViewSize = mIsHorizontal ? view.Width : view.Height;
        mTotalSize = cell + (cell + spacing) * (n - 1);
        // When the whole list fits, the grid is not frozen and MaskUpdate returns early, so the
        // children are left alone.
        mIsAllInView = mTotalSize < mViewSize;
        if (!mIsAllInView)
        {
            mViewHalfSize = mViewSize / 2;
            mUnitSize = cell + spacing;
            mBeginPos = mViewHalfSize;
            mEndPos = mTotalSize - mViewHalfSize;
            SetOnFirst();
        }
        mIsRunning = true;
    }

    /// <summary>
    /// An index outside the list is ignored. The entry must leave the list before _Begin measures
    /// it, and _Begin also sets mIsRunning, which ends an earlier Pause.
    /// </summary>
    public void RemoveItem(int index)
    {
        if (index < 0 || index >= mChildList.Count) return;
        mChildList[index].SetActive(false);
        mChildList.RemoveAt(index);
        _Begin();
    }

    public void Pause() => mIsRunning = false;
    public void Resume() => mIsRunning = true;

    /// <summary>
    /// Finds the view's centre between mBeginPos and mEndPos, then goes half a view plus the extra
    /// cells each way. With view 400, unit 110, centre 545 and no extras, the range is 345 / 110 =
    /// 3 to 745 / 110 = 6. The indexes may lie outside the list, such as -1 at the start with one
    /// extra cell; callers have to bound them.
    /// </summary>
    public void GetChildInViewRange(out int beginIndex, out int endIndex)
    {
        float p = mSR == null ? 0 : mIsHorizontal ? mSR.HorizontalNormalizedPosition : mSR.VerticalNormalizedPosition;
        // The vertical position is 1 at the top, so a list whose first cell is at the top needs
        // the flip.
        if (mDirInverse) p = 1 - p;
        p = MathUtil.Clamp01(p);
        float centre = mBeginPos + (mEndPos - mBeginPos) * p;
        beginIndex = (int)((centre - mViewHalfSize - mUnitSize * mExtraShowCount - mUnitSize * mExtraBeginCount) / mUnitSize);
        endIndex = (int)((centre + mViewHalfSize + mUnitSize * mExtraShowCount + mUnitSize * mExtraEndCount) / mUnitSize);
    }

    /// <summary>
    /// Skips indexes outside the list, which lets callers pass unbounded ranges, and avoids
    /// switching an object that is already in the wanted state.
    /// </summary>
    void SetActive(int i, bool on)
    {
        if (i < 0 || i >= mChildList.Count) return;
        if (mChildList[i].ActiveSelf != on) mChildList[i].SetActive(on);
    }

    /// <summary>
    /// Brings every child to a known state, since MaskUpdate later changes only the difference from
    /// the range stored here.
    /// </summary>
    public void SetOnFirst()
    {
        GetChildInViewRange(out int b, out int e);
        mLastBeginIndex = b; mLastEndIndex = e;
        // frozen, so the children keep their places when some are switched off
        if (mGrid != null) mGrid.Enabled = false;
        if (mSizeFitter != null) mSizeFitter.Enabled = false;
        for (int i = 0; i < mChildList.Count; i++) SetActive(i, false);
        for (int i = Math.Max(b, 0); i <= Math.Min(e, mChildList.Count - 1); i++) SetActive(i, true);
    }

    /// <summary>
    /// Switches only the cells that entered or left the range, and does nothing while the range
    /// stays the same.
    /// </summary>
    public void MaskUpdate(float SecTime)
    {
        if (!mIsRunning || mIsAllInView) return;
        GetChildInViewRange(out int nb, out int ne);
        int lb = mLastBeginIndex, le = mLastEndIndex;
        if (nb == lb && ne == le) return;
        // The ranges do not meet, as after a jump, so the old one goes off as a whole and the new
        // one comes on.
        if (nb > le || ne < lb)
        {
            for (int i = lb; i <= le; i++) SetActive(i, false);
            for (int i = nb; i <= ne; i++) SetActive(i, true);
        }
        else
        {
            // Both edges follow the same centre, so they move the same way. Going from 3..6 to
            // 4..7 switches 3 off and 7 on; going back switches 3 on and 7 off.
            bool back = nb < lb || ne < le;
            for (int i = Math.Min(nb, lb); i < Math.Max(nb, lb); i++) SetActive(i, back);
            for (int i = Math.Min(ne, le) + 1; i <= Math.Max(ne, le); i++) SetActive(i, !back);
        }
        mLastBeginIndex = nb; mLastEndIndex = ne;
    }

    public override void Update() => MaskUpdate(Time.DeltaTime);
}

/// <summary>Which sub-object of a grid line to park while the line is hidden, and under which object it lives.</summary>
public class SrUnitInfo
{
    public string ParentPath, MoveItemPath;
    public SrUnitInfo(string parentPath, string moveItemPath) { ParentPath = parentPath; MoveItemPath = moveItemPath; }
}

/// <summary>Keeps only the grid lines near the view shown; hidden lines park chosen sub-objects outside the list.</summary>
public class ScrollRectPicker
{
    public sealed class SrUnit
    {
        public Transform mParent, mMoveItem;
        public Vector3 mLocalPos;
        /// <summary>
        /// The local position is taken once, here, and Show restores it each time, so the item must
        /// be in its proper place when the picker is built.
        /// </summary>
        public SrUnit(Transform parent, Transform item) { mParent = parent; mMoveItem = item; mLocalPos = item.LocalPosition; }
        public void Show() { mMoveItem.SetParent(mParent, false); mMoveItem.LocalPosition = mLocalPos; }
        public void Hide(Transform tempRoot) => mMoveItem.SetParent(tempRoot, false);
    }

    public sealed class SrPickerPacket
    {
        public GameObject mChildRoot;
        public List<SrUnit> mNeedMoveItemList = new();
        public SrPickerPacket(GameObject root) => mChildRoot = root;
        public void Show() { if (!mChildRoot.ActiveSelf) mChildRoot.SetActive(true); foreach (var u in mNeedMoveItemList) u.Show(); }
        public void Hide(Transform tempRoot) { if (mChildRoot.ActiveSelf) mChildRoot.SetActive(false); foreach (var u in mNeedMoveItemList) u.Hide(tempRoot); }
    }

    public sealed class SrGridRange
    {
        public List<SrPickerPacket> mObjs = new();
        /// <summary>
        /// An empty ParentPath means the cell itself. An entry whose parent or item is not found is
        /// left out, but the cell is still added and still switched on and off.
        /// </summary>
        public void AddObj(GameObject obj, List<SrUnitInfo> infoList)
        {
            var packet = new SrPickerPacket(obj);
            foreach (var info in infoList)
            {
                var parent = string.IsNullOrEmpty(info.ParentPath) ? obj.Transform : obj.Transform.ExtFindChild(info.ParentPath);
                var item = obj.Transform.ExtFindChild(info.MoveItemPath);
                if (parent != null && item != null) packet.mNeedMoveItemList.Add(new SrUnit(parent, item));
            }
            mObjs.Add(packet);
        }
        /// <summary>
        /// A line shows or hides all its cells together; the picker works in lines, never in single
        /// cells.
        /// </summary>
        public void Show() { foreach (var p in mObjs) p.Show(); }
        public void Hide(Transform tempRoot) { foreach (var p in mObjs) p.Hide(tempRoot); }
    }

    public GameObject mStorageRoot;
    public bool mIsHorizontal;
    public GridLayoutGroup mGrid;
    public ScrollRect mSr;
    public float mAllWidth, mMaskWidth, mHalfWidth, mCellWidth, mSpaceWidth, mFloorWidth;
    public int mFloatLineNum, mItemBeginIndex, mLineNum;
    /// <summary>
    /// Lines shown during a first pass. HideItem spares them while mFirstShowFlag is set.
    /// </summary>
    public List<int> mFirstShowIndex = new();
    public bool mFirstShowFlag, mIsRunning;
    public float mBeginCenterPos, mEndCenterPos;
    public List<SrGridRange> mGridRanges = new();
    public int mDelayRun;
    public bool mIsPartMode;
    public float mBeginPartRate, mEndPartRate = 1;
    /// <summary>
    /// The range of the last pass; -10000 means there was none, which Pass tests as below -4999.
    /// </summary>
    public int preBeginIndex = -10000, preEndIndex = -10000;

    /// <summary>
    /// Reads the grid's children as they are now, so they must exist already, and perLineNum must
    /// not be zero.
    /// </summary>
    public ScrollRectPicker(bool isHorizontal, List<SrUnitInfo> unitInfoList, GridLayoutGroup grid, ScrollRect sr, int ItemNum, int perLineNum,
        int floatLineNum, float maskWidth, int itemBeginIndex)
    {
        mIsHorizontal = isHorizontal;
        mGrid = grid;
        mSr = sr;
        mFloatLineNum = floatLineNum;
        mItemBeginIndex = itemBeginIndex;
        mMaskWidth = maskWidth;
        // Rounds up, so a partly filled last line counts: 10 items at 4 per line give 3 lines.
        mLineNum = ItemNum / perLineNum + (ItemNum % perLineNum != 0 ? 1 : 0);
        float cell = isHorizontal ? grid.CellSize.X : grid.CellSize.Y, space = isHorizontal ? grid.Spacing.X : grid.Spacing.Y;
        mCellWidth = cell; mSpaceWidth = space; mFloorWidth = cell + space;
        // one line is one cell long (the shorter lists need a length too)
        mAllWidth = mLineNum >= 2 ? cell + (cell + space) * (mLineNum - 1) : mLineNum == 1 ? cell : 0;
        var t = grid.Transform;
        for (int i = 0; i < mLineNum; i++)
        {
            var range = new SrGridRange();
            for (int j = 0; j < perLineNum; j++)
            {
                int c = itemBeginIndex + i * perLineNum + j;
                // The last line may have fewer children than places, and the missing ones are
                // skipped.
                if (c < t.ChildCount) range.AddObj(t.GetChild(c).GameObject, unitInfoList);
            }
            mGridRanges.Add(range);
        }
        mHalfWidth = maskWidth / 2;
        mBeginCenterPos = mHalfWidth;
        // With 10 lines of cell 100 and spacing 10, the list is 1090 long; a mask of 200 then
        // gives centres from 100 to 990.
        mEndCenterPos = mAllWidth - mHalfWidth;
        mStorageRoot = new GameObject("scrollRectPicker", typeof(RectTransform));
        mStorageRoot.Transform.Position = new Vector3(0, 1000, 0);
        // An inactive parent keeps everything parked under it inactive too, without changing the
        // parked objects' own active state.
        mStorageRoot.SetActive(false);
    }

    public void StartMaskNoViewSubItem()
    {
        mIsRunning = true;
        mDelayRun = 0;
        mGrid.Enabled = false;
        FirstPass();
    }

    /// <summary>
    /// Pass shows the lines in view and records them, then HideItem hides the others. The flag must
    /// cover both calls, as it drives the recording and the sparing.
    /// </summary>
    void FirstPass()
    {
        mFirstShowFlag = true;
        Pass();
        HideItem();
        mFirstShowFlag = false;
    }

    /// <summary>
    /// Has to be called once per frame. The first two calls after a start only count; the third
    /// switches the grid off again and from then on each call runs a pass.
    /// </summary>
    public void MaskNoBiewSubItemUpdate()
    {
        if (!mIsRunning) return;
        if (mDelayRun < 2) { mDelayRun++; return; }
        if (mDelayRun == 2) { mDelayRun++; mGrid.Enabled = false; }
        Pass();
    }

    public void RebuildMask()
    {
        // Forgetting the last range makes the next pass run in full, even when the scroll position
        // has not changed.
        preBeginIndex = preEndIndex = -10000;
        FirstPass();
    }

    public void EndMaskNoViewSubItem() => mGrid.Enabled = true;
    /// <summary>
    /// Puts back all lines; mIsRunning is not touched.
    /// </summary>
    public void Resume() => ShowItem();
    public bool CheckGridIsEnable() => mGrid.Enabled;

    /// <summary>
    /// For a list that fills only part of the scroll content. Its part of the scroll range is
    /// stretched to 0 to 1: with 0.2 and 0.7, a rate of 0.45 becomes 0.25 / 0.5 = 0.5. The two
    /// rates must differ.
    /// </summary>
    public void SetPartMode(float beginPartRate, float endPartRate)
    {
        mIsPartMode = true;
        mBeginPartRate = beginPartRate;
        mEndPartRate = endPartRate;
    }

    public float TransfromFromPart(float rate) => mIsPartMode ? (rate - mBeginPartRate) / (mEndPartRate - mBeginPartRate) : rate;

    public void HideItem()
    {
        for (int i = 0; i < mGridRanges.Count; i++)
            if (!mFirstShowFlag || !mFirstShowIndex.Contains(i)) mGridRanges[i].Hide(mStorageRoot.Transform);
    }

    public void ShowItem() { foreach (var g in mGridRanges) g.Show(); }

    public void HideRange(int begin, int end)
    {
        for (int i = Math.Max(begin, 0); i <= end && i < mGridRanges.Count; i++) mGridRanges[i].Hide(mStorageRoot.Transform);
    }

    /// <summary>
    /// Turns the scroll position into a range of lines and applies the change. With 10 lines of
    /// 110, mask 200, one float line and p = 0.5, the centre is 545, so end is 755 / 110 = 6 and
    /// begin is 335 / 110 = 3. Clamping to 0 and mLineNum - 1 keeps the indexes valid during
    /// overscroll.
    /// </summary>
    void Pass()
    {
        float p = mIsHorizontal ? mSr.HorizontalNormalizedPosition : 1 - mSr.VerticalNormalizedPosition;
        p = TransfromFromPart(p);
        float centre = mBeginCenterPos + p * (mEndCenterPos - mBeginCenterPos);
        int end = Math.Min((int)((centre + mHalfWidth + mFloorWidth * mFloatLineNum) / mFloorWidth), mLineNum - 1);
        int begin = Math.Max((int)((centre - mHalfWidth - mFloorWidth * mFloatLineNum) / mFloorWidth), 0);
        bool had = preBeginIndex >= -4999;
        if (had && begin == preBeginIndex && end == preEndIndex) return;
        if (had)
            foreach (var r in MathExtension.RangeCrossWithoutA_UE(preBeginIndex, preEndIndex, begin, end))
                HideRange(r.BeginIndex, r.EndIndex);
        preBeginIndex = begin; preEndIndex = end;
        // A list without lines has an end of -1, so there is nothing to show.
        if (end < begin) return;
        for (int i = begin; i <= end; i++)
        {
            mGridRanges[i].Show();
            if (mFirstShowFlag && !mFirstShowIndex.Contains(i)) mFirstShowIndex.Add(i);
        }
    }
}

/// <summary>
/// A scroll view over equal cells that reports the cell under its centre, snaps to a cell after a slow drag, moves to a
/// cell on request and scales the cells near its centre.
/// </summary>
public class ScrollRectPlus : ScrollRect
{
    public bool mIsHorizontal, mIsInit;
    public GridLayoutGroup? mGrid;
    public int mStartIndex;
    public int mChildNum;
    /// <summary>
    /// mUnitRate is the step in normalized position from one cell to the next, mBeginRate half of
    /// such a step.
    /// </summary>
    public float mTotalLength, mContentLength, mBeginRate, mUnitRate;
    public int mLastFrameIndex = -10000;
    public Action<int, int>? mValueChangeCallBack;
    public bool mIsOnCenter;
    public float mCloseCenterTime = 0.1f, mMinSpeedCheck = 700;
    public bool mIsNeedUpdateCheckOnCenter;
    public clTimerBetweenValue mMoveLerp = new(0.5f, 0f, 1f, false);
    public CurveMono? mMoveCurve;
    public bool mIsScale;
    public float mScaleEffectRange = 1;
    public Vector3 mScaleMin = new(0.9f, 0.9f, 0.9f), mScaleMax = Vector3.One;
    public List<Transform> mChildTransform = new();
    /// <summary>
    /// The cells that the last ScaleCheck enlarged, kept so the next one can reset them; -10000
    /// stands for none.
    /// </summary>
    public int scaleBeginIndex = -10000, scaleEndIndex = -10000;

    public override void Start()
    {
        // A caller that has already run Init with its own list keeps it; otherwise the children of
        // the first child become the cells.
        if (mIsInit || Transform.ChildCount == 0) return;
        mValueChangeCallBack ??= (f, t) => Log.Info("from:" + f + "   to:" + t);
        var list = new List<Transform>();
        foreach (var c in Transform.GetChild(0)) list.Add(c);
        Init(list);
    }

    /// <summary>
    /// Cell i is centred at normalized position i * mUnitRate. Five cells of 100 with spacing 10
    /// give a travel of 440, a mUnitRate of 110 / 440 = 0.25 and a mBeginRate of 55 / 440 = 0.125.
    /// With one cell or no grid both rates are 0 and the current index is 0.
    /// </summary>
    public void Init(List<Transform> childList)
    {
        mIsHorizontal = Horizontal;
        mChildTransform = childList;
        mChildNum = childList.Count;
        float cell = mGrid == null ? 0 : mIsHorizontal ? mGrid.CellSize.X : mGrid.CellSize.Y;
        float spacing = mGrid == null ? 0 : mIsHorizontal ? mGrid.Spacing.X : mGrid.Spacing.Y;
        float unit = cell + spacing;
        mTotalLength = unit * mChildNum;
        mContentLength = unit * (mChildNum - 1);
        mBeginRate = mContentLength > 0 ? (cell / 2 + spacing / 2) / mContentLength : 0;
        mUnitRate = mContentLength > 0 ? unit / mContentLength : 0;
        mMoveLerp.mfAllTime = mCloseCenterTime;
        Axis = mUnitRate * mStartIndex;
        mIsInit = true;
        scaleBeginIndex = scaleEndIndex = -10000;
        if (mIsScale) foreach (var t in mChildTransform) t.LocalScale = mScaleMin;
        ScaleCheck();
    }

    float Axis
    {
        get => mIsHorizontal ? HorizontalNormalizedPosition : VerticalNormalizedPosition;
        set { if (mIsHorizontal) HorizontalNormalizedPosition = value; else VerticalNormalizedPosition = value; }
    }

    /// <summary>
    /// Adding half a step before the cut to a whole number picks the nearest cell: with a step of
    /// 0.25, position 0.37 gives 1 and 0.38 gives 2. The vertical position is not flipped, so index
    /// 0 lies at position 0.
    /// </summary>
    public int GetCurIndex() => mIsHorizontal ? H_GetCurIndex() : V_GetCurIndex();
    public int H_GetCurIndex() => mUnitRate > 0 ? (int)((HorizontalNormalizedPosition + mBeginRate) / mUnitRate) : 0;
    public int V_GetCurIndex() => mUnitRate > 0 ? (int)((VerticalNormalizedPosition + mBeginRate) / mUnitRate) : 0;

    public void SetValueChange(Action<int, int>? callBack) => mValueChangeCallBack = callBack;

    public void SetTo(int index)
    {
        index = Math.Clamp(index, 0, Math.Max(0, mChildNum - 1));
        Axis = mUnitRate * index;
        // Storing the index here keeps LateUpdate from reporting this jump as a change.
        mLastFrameIndex = index;
    }

    public void MoveTo(int index, float duration, CurveMono? curveMono)
    {
        if (mIsHorizontal) H_MoveToIndex(index, duration, curveMono);
        else V_MoveToIndex(index, duration, curveMono);
    }

    public void H_MoveToIndex(int index) => H_MoveToIndex(index, mCloseCenterTime, null);
    public void V_MoveToIndex(int index) => V_MoveToIndex(index, mCloseCenterTime, null);
    public void H_MoveToIndex(int index, float duration, CurveMono? curveMono) => StartMove(HorizontalNormalizedPosition, index, duration, curveMono);
    public void V_MoveToIndex(int index, float duration, CurveMono? curveMono) => StartMove(VerticalNormalizedPosition, index, duration, curveMono);

    /// <summary>
    /// Sets up the timer that LateUpdate runs, from the present position to the target cell. The
    /// index is used as given; SetTo and Snap clamp theirs beforehand.
    /// </summary>
    void StartMove(float from, int index, float duration, CurveMono? curve)
    {
        mMoveCurve = curve;
        mMoveLerp.mfAllTime = duration;
        mMoveLerp.resetFloat(from, mUnitRate * index);
        mMoveLerp.mbIsStarted = true;
    }

    public bool IsMoving => mMoveLerp.mbIsStarted;

    /// <summary>
    /// The base goes first, so a running move overrides the position it set. Scaling and the index
    /// report come last and therefore see this frame's final position.
    /// </summary>
    public override void LateUpdate()
    {
        base.LateUpdate();
        if (!mIsInit) return;
        if (mMoveLerp.mbIsStarted)
        {
            float dt = Time.DeltaTime;
            Axis = mMoveCurve != null ? mMoveLerp.ExtfRun(dt, mMoveCurve) : mMoveLerp.fRun(dt);
            if (mMoveLerp.mbIsFinished) mMoveLerp.mbIsStarted = false;
        }
        if (mIsHorizontal) H_OnCenterUpdate(); else V_OnCenterUpdate();
        if (mIsScale) ScaleCheck();
        int c = GetCurIndex();
        // The first frame has no earlier index, so it reports nothing.
        if (mLastFrameIndex >= -4999 && mLastFrameIndex != c) mValueChangeCallBack?.Invoke(mLastFrameIndex, c);
        mLastFrameIndex = c;
    }

    /// <summary>
    /// Finishes a drag that was let go too fast to snap: it waits until the speed drops below
    /// mMinSpeedCheck, snaps once and clears the flag.
    /// </summary>
    void SnapCheck(float speed)
    {
        if (!mIsNeedUpdateCheckOnCenter || MathF.Abs(speed) >= mMinSpeedCheck) return;
        Snap();
        mIsNeedUpdateCheckOnCenter = false;
    }

    void Snap()
    {
        int i = Math.Clamp(GetCurIndex(), 0, Math.Max(0, mChildNum - 1));
        StartMove(Axis, i, mCloseCenterTime, null);
    }

    public void H_OnCenterUpdate() => SnapCheck(Velocity.X);
    public void V_OnCenterUpdate() => SnapCheck(Velocity.Y);

    /// <summary>
    /// Resets the cells enlarged last time, then scales outward from the centre cell until a cell
    /// is out of range on each side.
    /// </summary>
    void ScaleCheck()
    {
        if (!mIsScale) return;
        for (int i = Math.Max(scaleBeginIndex, 0); scaleBeginIndex >= -4999 && i <= scaleEndIndex && i < mChildTransform.Count; i++)
            mChildTransform[i].LocalScale = mScaleMin;
        int c = GetCurIndex();
        float p = Axis;
        if (!ScaleOne(c, p)) { scaleBeginIndex = scaleEndIndex = -10000; return; }
        int b = c, e = c;
        while (ScaleOne(b - 1, p)) b--;
        while (ScaleOne(e + 1, p)) e++;
        scaleBeginIndex = Math.Clamp(b, 0, Math.Max(0, mChildNum - 1));
        scaleEndIndex = Math.Clamp(e, 0, Math.Max(0, mChildNum - 1));
    }

    public void H_ScaleCheck() => ScaleCheck();
    public void V_ScaleCheck() => ScaleCheck();

    public bool _H_ScaleCheck(int index) => ScaleOne(index, HorizontalNormalizedPosition);
    public bool _V_ScaleCheck(int index) => ScaleOne(index, VerticalNormalizedPosition);

    /// <summary>
    /// Returns whether index i is within range of the position, scaling the cell if it exists. An
    /// index beyond the list can still return true, so a walk that starts in overscroll reaches the
    /// real cells. With step 0.25 and range 1, a cell 0.125 away is half way, 0.95 by default.
    /// </summary>
    bool ScaleOne(int i, float p)
    {
        float d = MathF.Abs(mUnitRate * i - p), r = mUnitRate * mScaleEffectRange;
        if (d > r) return false;
        if (i < 0 || i >= mChildNum) return true;
        mChildTransform[i].LocalScale = mScaleMax + (mScaleMin - mScaleMax) * MathUtil.Clamp01(r > 0 ? d / r : 0);
        return true;
    }

    /// <summary>
    /// A new touch cancels the running move and a waiting snap, which would otherwise pull against
    /// the finger.
    /// </summary>
    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        mMoveLerp.mbIsStarted = false;
        mIsNeedUpdateCheckOnCenter = false;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (!mIsOnCenter) return;
        float speed = mIsHorizontal ? Velocity.X : Velocity.Y;
        if (MathF.Abs(speed) < mMinSpeedCheck) Snap();
        else mIsNeedUpdateCheckOnCenter = true;
    }
}

/// <summary>Scales the touch system's drag threshold by the screen density once.</summary>
public class DragThresholdUtil : Behaviour
{
    public override void Start()
    {
        var es = EventSystem.Current;
        if (es == null) return;
        es.PixelDragThreshold = Scaled(es.PixelDragThreshold, Screen.Dpi);
        Log.Info("Have Fixed Drag Hold Value:" + es.PixelDragThreshold);
    }

    /// <summary>The threshold for a screen of <paramref name="dpi"/> dots per inch (160 is the baseline).</summary>
    public static int Scaled(int threshold, float dpi) => Math.Max(threshold, (int)(dpi * threshold / 160));
}
