/*
 * Makes a short row of items scroll endlessly by teleporting between places that look the same.
 * Init must run first, through ScrollRectLoopProxy or the owner: it builds the copies, the slot
 * spacing and the jump borders. After that LateUpdate runs LoopStep each frame, which jumps near
 * an end and, for vertical lists, moves the logical index and asks the callback to refill slots. A
 * slot is a child's position in the row, copies included, while a logical index names an entry in
 * the unbounded list. Horizontal views only jump.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Widgets;

/// <summary>
/// A scroll view over a short row of items that never ends: copies sit before and after the real items and the view
/// jumps by the real row's length near either end. Vertically it also keeps a logical index into an unbounded list,
/// refills the slot coming into view and can stop at a lowest and a highest logical index.
/// </summary>
public class ScrollRectLoop : ScrollRect
{
    public bool mIsAutoInit = true;
    /// <summary>
    /// mChildCount is configured, not counted from the children; it has to match the number of real
    /// items, or a jump would land on a different item.
    /// </summary>
    public int mChildCount, mLoopItemCount;
    public int mStartIndex;
    /// <summary>
    /// Despite its name this changes while scrolling: it is the logical index shown by slot
    /// mCurIndex, and the two must be updated together.
    /// </summary>
    public int mStartLogicIndex;
    public int mCurIndex;
    public bool mIsHaveMinLimit, mIsHaveMaxLimit;
    public int mMinLogicIndex, mMaxLogicIndex;
    public GridLayoutGroup? mGrid;
    public float JudgeRangeByUnitRate = 0.5f;
    public float UnitRate, BeginBoard, EndBoard;
    public readonly List<GameObject> mSampleList = new();
    public readonly List<GameObject> mFrontLoopList = new();
    public readonly List<GameObject> mBackLoopList = new();
    /// <summary>
    /// Slot borders as distances from the start of the row; slot k covers the range from entry k up
    /// to, but not including, entry k + 1.
    /// </summary>
    public float[] mItemRateList = Array.Empty<float>();
    public Action<int, GameObject>? mLogicRefreshCallBack;
    public bool fixSpeedFlag;
    public Vector3 fixSpeedValue;
    public bool isRefresh = true;

    public int mRealItemCount => mChildCount + 2 * mLoopItemCount;

    bool IsHorizontal => Horizontal;

    public void Init()
    {
        ClearAndCreateList();
        int n = mRealItemCount;
        // Distance between neighbouring slots in normalized position. Five items with two copies
        // per side make 9 slots and a step of 0.125; at the default judge rate the vertical
        // borders are then 0.9375 and 0.0625, as vertical positions count down from 1 at the top.
        UnitRate = n > 1 ? 1f / (n - 1) : 0f;
        float j = JudgeRangeByUnitRate * UnitRate;
        if (IsHorizontal) { BeginBoard = j; EndBoard = 1 - j; }
        else { BeginBoard = 1 - j; EndBoard = j; }
        SetIndex(mStartIndex);
        mCurIndex = mStartIndex + mLoopItemCount;
        mItemRateList = new float[n + 1];
        mItemRateList[0] = 0;
        // Borders lie halfway between slots: with a step of 0.125 they are 0, 0.0625, 0.1875 and
        // so on up to 0.9375 and 1.
        for (int i = 0; i <= n - 2; i++) mItemRateList[i + 1] = (i + 0.5f) * UnitRate;
        mItemRateList[n] = 1;
        // Read back from the position because SetIndex clamps mStartIndex. No refill happens in
        // Init, so the first visible content has to be supplied separately.
        mCurIndex = GetCurIndex();
    }

    public void ClearAndCreateList()
    {
        // Old copies must be gone before the children are collected below, or they would be taken
        // for real items; hence the immediate destroy.
        foreach (var go in mFrontLoopList) EngineObject.DestroyImmediate(go);
        foreach (var go in mBackLoopList) EngineObject.DestroyImmediate(go);
        mFrontLoopList.Clear();
        mBackLoopList.Clear();
        var root = mGrid != null ? mGrid.Transform : Content;
        if (root == null) return;
        mSampleList.Clear();
        for (int i = 0; i < root.ChildCount; i++) mSampleList.Add(root.GetChild(i).GameObject);
        if (mLoopItemCount <= 0 || mSampleList.Count == 0) return;
        int s = mSampleList.Count;
        for (int i = 0; i < mLoopItemCount; i++)
        {
            // Walks backwards from the last item while each copy goes to the very front. Items A B
            // C with two copies become B C A B C, and the loop below adds A B at the end. The
            // added s keeps the remainder non-negative when there are more copies than items.
            var copy = Copy(mSampleList[((s - 1 - i) % s + s) % s], root);
            copy.Transform.SetAsFirstSibling();
            mFrontLoopList.Add(copy);
        }
        for (int i = 0; i < mLoopItemCount; i++)
        {
            var copy = Copy(mSampleList[i % s], root);
            copy.Transform.SetAsLastSibling();
            mBackLoopList.Add(copy);
        }
    }

    static GameObject Copy(GameObject sample, Transform root)
    {
        var copy = EngineObject.Instantiate(sample, root, false);
        copy.Name = sample.Name;
        copy.Transform.SetLocalPosZ(0);
        copy.Transform.SetLocalScale(1);
        return copy;
    }

    public void SetIndex(int index)
    {
        index = Math.Max(Math.Min(index, mChildCount - 1), 0);
        // Skips the front copies: with two of them and a step of 0.125, real item 0 sits at 0.25,
        // which is 0.75 vertically.
        float p = (mLoopItemCount + index) * UnitRate;
        if (IsHorizontal) HorizontalNormalizedPosition = p;
        else VerticalNormalizedPosition = 1 - p;
    }

    public int GetCurIndex()
    {
        // Slots are tracked for vertical views only; a position outside the row also yields 0.
        if (IsHorizontal) return 0;
        float a = 1 - VerticalNormalizedPosition;
        for (int k = 0; k + 1 < mItemRateList.Length; k++)
            if (mItemRateList[k] <= a && a < mItemRateList[k + 1]) return k;
        return 0;
    }

    public void SetOnChangeCallBack(Action<int, GameObject>? callback) => mLogicRefreshCallBack = callback;

    public void StartMinLogicLimit(int index) { mMinLogicIndex = index; mIsHaveMinLimit = true; }
    public void StopMinLogicLimit(int index) => mIsHaveMinLimit = false;
    public void StartMaxLogicLimit(int index) { mMaxLogicIndex = index; mIsHaveMaxLimit = true; }
    public void StopMaxLogicLimit(int index) => mIsHaveMaxLimit = false;

    /// <summary>
    /// Entry 0 is the copy next to the real row, because later front copies were placed before it.
    /// </summary>
    public GameObject? GetFrontItem(int index) => index < mFrontLoopList.Count ? mFrontLoopList[index] : null;
    public GameObject? GetLastItem(int index) => index < mBackLoopList.Count ? mBackLoopList[index] : null;

    GameObject? Slot(int k)
    {
        var root = mGrid != null ? mGrid.Transform : Content;
        return root != null && k >= 0 && k < root.ChildCount ? root.GetChild(k).GameObject : null;
    }

    void Refill(int logic, int slot)
    {
        if (mLogicRefreshCallBack != null && Slot(slot) is { } go) mLogicRefreshCallBack(logic, go);
    }

    /// <summary>
    /// Moves the slot and logical index by at most one step per call, once the view is half a slot
    /// away from the current one. It neither jumps nor refills.
    /// </summary>
    public void IndexUpdate()
    {
        if (IsHorizontal) return;
        int n = mRealItemCount;
        float c = 1 - UnitRate * mCurIndex;
        float pos = VerticalNormalizedPosition;
        if (pos >= c + UnitRate / 2)
        {
            mCurIndex = mCurIndex == 0 ? n - 1 : mCurIndex - 1;
            mStartLogicIndex--;
            if (Application.DevMode) Diagnostic($"loop list: slot {mCurIndex}, logic {mStartLogicIndex}");
        }
        else if (pos <= c - UnitRate / 2)
        {
            mCurIndex = mCurIndex == n - 1 ? 0 : mCurIndex + 1;
            mStartLogicIndex++;
            if (Application.DevMode) Diagnostic($"loop list: slot {mCurIndex}, logic {mStartLogicIndex}");
        }
    }

    public override void LateUpdate()
    {
        // The base goes first, so the step below judges the position after this frame's scrolling.
        base.LateUpdate();
        if (isRefresh) LoopStep();
    }

    // a jump during a drag moves where the drag started by the same amount, or the next drag event would undo it
    void Jump(int axis, float to)
    {
        var before = Content?.AnchoredPosition ?? Vector2.Zero;
        if (axis == 0) HorizontalNormalizedPosition = to; else VerticalNormalizedPosition = to;
        if (Content != null) ContentStartPosition += Content.AnchoredPosition - before;
    }

    static void Diagnostic(string line)
    {
        // developer builds only: a line per slot change would allocate while the player drags
        if (Application.DevMode) Log.Info(line);
    }

    /// <summary>
    /// Writes the speed now and once more at the start of the next LoopStep, so a change made by
    /// the scroll view in between does not break the glide.
    /// </summary>
    void KeepSpeed(Vector2 v)
    {
        Velocity = v;
        fixSpeedValue = new Vector3(v.X, v.Y, 0);
        fixSpeedFlag = true;
    }

    /// <summary>The per-frame step: border jumps, limits and the logical index.</summary>
    public void LoopStep()
    {
        if (fixSpeedFlag)
        {
            fixSpeedFlag = false;
            Velocity = new Vector2(fixSpeedValue.X, fixSpeedValue.Y);
        }
        // Length of the real row. Moving by it lands on an identical item: with five items and a
        // step of 0.125 it is 0.625, so horizontal 0.05 becomes 0.675.
        float span = UnitRate * mChildCount;
        if (IsHorizontal)
        {
            float h = HorizontalNormalizedPosition;
            float to;
            if (h <= BeginBoard) to = h + span;
            else if (h >= EndBoard) to = h - span;
            else return;
            var v = Velocity;
            Jump(0, to);
            KeepSpeed(v);
            return;
        }
        float pos = VerticalNormalizedPosition;
        float a = 1 - pos, b = UnitRate * mCurIndex;
        // At the lowest index the view may not go above the current slot's centre b: it is put
        // back and stopped. Position and distance are read again, since the checks below depend on
        // them.
        if (mIsHaveMinLimit && a < b && mStartLogicIndex == mMinLogicIndex)
        {
            VerticalNormalizedPosition = 1 - b;
            Velocity = Vector2.Zero;
            pos = VerticalNormalizedPosition; a = 1 - pos;
        }
        if (mIsHaveMaxLimit && a > b && mStartLogicIndex == mMaxLogicIndex)
        {
            VerticalNormalizedPosition = 1 - b;
            Velocity = Vector2.Zero;
            pos = VerticalNormalizedPosition; a = 1 - pos;
        }
        // Slot 0 already stands for the lowest index here, so neither a jump nor an index change
        // is made; a jump would carry the view past the limit. The next line mirrors this at the
        // other end.
        if (mIsHaveMinLimit && mStartLogicIndex == mMinLogicIndex + 1 && a < b && mCurIndex == 1) return;
        if (mIsHaveMaxLimit && mMaxLogicIndex == mStartLogicIndex + 1 && a > b && mCurIndex == mRealItemCount - 2) return;
        int jump = 0;
        if (pos >= BeginBoard) jump = -1;
        else if (pos <= EndBoard) jump = 1;
        if (jump != 0)
        {
            var v = Velocity;
            Jump(1, pos + (jump < 0 ? -span : span));
            KeepSpeed(v);
        }
        int k = GetCurIndex();
        if (k == mCurIndex) return;
        int l = mStartLogicIndex;
        if (Application.DevMode) Diagnostic($"loop list: slot {mCurIndex} -> {k}, logic {l}");
        if (jump < 0)
        {
            // After a jump the landing slot still holds older content, so it is refilled along
            // with the one beyond it. From slot 1 at logic 10, position 0.95 jumps to 0.325, which
            // is slot 5: slot 4 gets 8 and slot 5 gets 9.
            mCurIndex = k; mStartLogicIndex = l - 1;
            Refill(l - 2, k - 1); Refill(l - 1, k);
        }
        else if (jump > 0)
        {
            mCurIndex = k; mStartLogicIndex = l + 1;
            Refill(l + 2, k + 1); Refill(l + 1, k);
        }
        else if (k > mCurIndex)
        {
            // Slot k was filled in advance by the previous step, so only the next one ahead needs
            // content. The logical index moves by one however far k moved, which presumes less
            // than two slots of travel per frame.
            mStartLogicIndex = l + 1; mCurIndex = k;
            Refill(l + 2, k + 1);
        }
        else
        {
            mStartLogicIndex = l - 1; mCurIndex = k;
            Refill(l - 2, k - 1);
        }
    }
}

/// <summary>Sets up the <see cref="ScrollRectLoop"/> on its object when it is created.</summary>
public class ScrollRectLoopProxy : Behaviour
{
    public ScrollRectLoop? mSRLoop;

    public override void Start()
    {
        mSRLoop = GetComponent<ScrollRectLoop>();
        // With mIsAutoInit off, the owner has to call Init itself, for instance after creating the
        // items or setting mChildCount.
        if (mSRLoop != null && mSRLoop.mIsAutoInit) mSRLoop.Init();
    }
}
