/*
 * Keeps a scroll position between 0 and 1 in step with an item index, and scales items by their
 * distance from the centre. Init measures the grid and must succeed before Update does anything.
 * Each frame Update scales the items, advances a running move or snap, then derives the index from
 * the position. The scroll view works from the other side: it cancels motion once a drag gets
 * going, and afterwards asks for a one-item move or a snap. The flags isMove, isFixing and
 * isCouldDrag are how the two sides steer each other.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tween;

namespace Game.Widgets;

/// <summary>
/// A list whose items grow near the view's centre and which always comes to rest with one item centred; in step mode
/// one drag moves exactly one item. Works with the <see cref="UGUICtrl_ScrollRect"/> on the same object.
/// </summary>
public class UGUICtrl_ScrollOnCenter : Behaviour
{
    public int CurIndex;
    public int ScrollType;
    public int moveType;
    public bool isStepByStep;
    public float BeginSpeed = 1, AddSpeed = 2, MinSpeed = 0.2f, MaxSpeed = 4;
    public Vector3 MinScale = new(0.8f, 0.8f, 1), MaxScale = Vector3.One;
    public float ScaleRateRange = 0.2f;
    public float LockCostTime = 0.25f;
    public int BeginItemIndex;
    public float dragLimit = 2000;
    public bool isAutoInit;
    public bool isNeedFixedPos = true;

    public UGUICtrl_ScrollRect? mScrollRect;
    public GridLayoutGroup? mGridLayoutGroup;
    public Vector2 mCellSize, mSpacing;
    public readonly List<Transform> mItems = new();
    public float mTotalSize, mItemSize, mSpacingSize, mUnitSize, mBeginSize;
    public float mItemRate, mSpacingRate, mUnitRate, mBeginRate, mMinRate, mMaxRate;
    public float mExtraSize, mExtraUnit, mNormalizeSize;
    public clTimerBetweenValue mBtv = new(0.25f, 0f, 1f, false);
    public clTimerChangeLerp mChange = new(0.25f, 0f, 1f, 1f, 2f, 4f, 0.2f, false);
    public clTimerBetweenValue mMove = new(0.5f, 0f, 1f, false);
    public bool isFixing, isMove, isOnMovingUpdate, isRunning;
    public int ChangeAimIndex = -1;
    public Action<int>? OnIndexChange, OnDragBegin, OnMoveEnd, changeByIndexCallBack;

    bool IsVertical => ScrollType != 0;
    int N => mItems.Count;

    public override void Start()
    {
        if (isAutoInit) Init();
    }

    public void Init()
    {
        mScrollRect = GetComponent<UGUICtrl_ScrollRect>();
        var content = Transform.ChildCount > 0 ? (RectTransform)Transform.GetChild(0) : null;
        mGridLayoutGroup = content?.GetComponent<GridLayoutGroup>();
        if (mScrollRect == null || content == null || mGridLayoutGroup == null) { Log.Error("scroll on centre: needs its scroll view and a grid on child 0"); return; }
        mCellSize = mGridLayoutGroup.CellSize;
        mSpacing = mGridLayoutGroup.Spacing;
        isFixing = false;
        mMove = new clTimerBetweenValue(0.5f, 0f, 1f, false);
        isMove = false;
        mItems.Clear();
        for (int i = BeginItemIndex; i < content.ChildCount; i++) mItems.Add(content.GetChild(i));
        int n = N;
        float c = IsVertical ? mCellSize.Y : mCellSize.X;
        float s = IsVertical ? mSpacing.Y : mSpacing.X;
        float p = IsVertical ? mGridLayoutGroup.Padding.Top : mGridLayoutGroup.Padding.Left;
        var view = ((RectTransform)Transform).Rect;
        float v = IsVertical ? view.Height : view.Width;
        // Content length less the view: 5 items of 100 with spacing 20, padding 100 and a view of
        // 300 give 600 + 200 - 20 - 300 = 480. It is applied before t is read, because the rates
        // below are shares of the resized content, here 780 when the content stretches with the
        // view.
        float max = n * (c + s) + 2 * p - s - v;
        content.OffsetMax = IsVertical ? new Vector2(0, max) : new Vector2(max, 0);
        float t = IsVertical ? content.Rect.Height : content.Rect.Width;
        mTotalSize = t;
        mItemSize = c; mItemRate = c / t;
        mSpacingSize = s; mSpacingRate = s / t;
        mUnitSize = c + s; mUnitRate = (c + s) / t;
        mBeginSize = p; mBeginRate = p / t;
        // Centres of the first and last item as shares of the content, 150 / 780 and 630 / 780 in
        // that example. They match the view's centre at positions 0 and 1 when the padding is half
        // of view less cell.
        mMinRate = p / t + mItemRate / 2;
        mMaxRate = 1 - mItemRate / 2 - p / t;
        // Half an item step in scroll position: 60 / 480 = 0.125, so a whole step is 0.25, the
        // same as 1 / (5 - 1).
        mExtraSize = (s + c) * 0.5f / (t - 2 * p - c);
        mExtraUnit = 2 * mExtraSize;
        // UpdateScale visits only items near the centre, so all of them start small.
        foreach (var item in mItems) item.LocalScale = MinScale;
        UpdateScale();
        isFixing = false;
        mNormalizeSize = n > 1 ? 1f / (n - 1) : 0f;
        mBtv = new clTimerBetweenValue(LockCostTime, 0f, 1f, false);
        mChange = new clTimerChangeLerp(LockCostTime, 0f, 1f, BeginSpeed, AddSpeed, MaxSpeed, MinSpeed, false);
        isRunning = true;
        mScrollRect.dragLimit = dragLimit;
    }

    float Position
    {
        get => mScrollRect == null ? 0 : IsVertical ? mScrollRect.VerticalNormalizedPosition : mScrollRect.HorizontalNormalizedPosition;
        set { if (mScrollRect == null) return; if (IsVertical) mScrollRect.VerticalNormalizedPosition = value; else mScrollRect.HorizontalNormalizedPosition = value; }
    }

    public override void Update()
    {
        if (!isRunning) return;
        UpdateScale();
        FixedPosUpdate(Time.DeltaTime);
        UpdateIndex();
        if (Application.DevMode && Input.GetKeyDown(KeyCode.E)) SetIndex(4, true);
    }

    float CentreRate(float p) => mMinRate + (mMaxRate - mMinRate) * p;

    public void UpdateScale()
    {
        if (N == 0 || mUnitRate <= 0) return;
        float p = Position;
        if (IsVertical) p = MathUtil.Clamp01(p);
        float r = CentreRate(p);
        // Limits the loop to items near the centre. In the example, position 0.25 puts the centre
        // at 270 / 780: item 1 sits there at full scale, and item 0, which is 120 / 780 away, gets
        // t = 1 - 0.154 / 0.2 = 0.23.
        int last = Math.Min((int)((r + ScaleRateRange - mBeginRate) / mUnitRate), N - 1);
        int first = Math.Max((int)((r - ScaleRateRange - mBeginRate) / mUnitRate), 0);
        for (int i = first; i <= last; i++)
        {
            float d = MathF.Abs(mMinRate + i * mUnitRate - r) / ScaleRateRange;
            float t = 1 - MathF.Min(MathF.Max(d, 0), 1);
            mItems[i].LocalScale = MinScale + (MaxScale - MinScale) * t;
        }
    }

    public void FixedPosUpdate(float SecTime)
    {
        // A move to a chosen index wins over a snap when both flags are set.
        if (isMove)
        {
            Position = mMove.fRun(SecTime);
            if (mMove.mbIsFinished)
            {
                isMove = false;
                isFixing = false;
                OnIndexChange?.Invoke(CurIndex);
                OnMoveEnd?.Invoke(CurIndex);
                // The callback is taken out before it runs, so it can start another move with a
                // callback of its own.
                var cb = changeByIndexCallBack;
                changeByIndexCallBack = null;
                cb?.Invoke(CurIndex);
            }
        }
        else if (isFixing)
        {
            bool done;
            if (moveType != 0) { Position = mChange.fRun(SecTime); done = mChange.mbIsFinished; }
            else { Position = mBtv.fRun(SecTime); done = mBtv.mbIsFinished; }
            if (done) { isFixing = false; OnMoveEnd?.Invoke(CurIndex); }
        }
    }

    public void UpdateIndex()
    {
        if (N == 0 || mExtraUnit <= 0) return;
        int old = CurIndex;
        // Adding half a step before truncating picks the nearest item: with a step of 0.25,
        // position 0.3 gives 1.7 and so 1, while 0.4 gives 2.1 and so 2.
        CurIndex = Math.Clamp((int)((Position + mExtraSize) / mExtraUnit), 0, N - 1);
        if (!isMove)
        {
            if (CurIndex != old)
            {
                // In step mode, reaching a neighbour locks the rest of the drag and snaps at once;
                // the next OnBeginDrag unlocks it.
                if (isStepByStep && mScrollRect != null) { mScrollRect.isCouldDrag = false; FixedPos(); }
                OnIndexChange?.Invoke(CurIndex);
            }
        }
        else if (isOnMovingUpdate && CurIndex != old) OnIndexChange?.Invoke(CurIndex);
    }

    /// <summary>
    /// Compares the item under the centre with the one after it and snaps to the nearer; a tie goes
    /// to the later one. Position 0.3 lies between 0.25 and 0.5 and goes to 0.25. The start stays
    /// unclamped, so an overscrolled list glides back from where it is.
    /// </summary>
    public void FixedPos()
    {
        if (N == 0) return;
        float b = Position;
        float r = CentreRate(MathUtil.Clamp01(b));
        int k = (int)((r - mBeginRate) / mUnitRate);
        float a = mNormalizeSize * Math.Clamp(k, 0, N - 1), bb = mNormalizeSize * Math.Clamp(k + 1, 0, N - 1);
        float target = MathF.Abs(a - b) < MathF.Abs(bb - b) ? a : bb;
        if (moveType == 0) { mBtv.resetFloat(b, target); mBtv.mbIsStarted = true; }
        else { mChange.resetFloat(b, target); mChange.mbIsStarted = true; }
        isFixing = true;
    }

    /// <summary>
    /// Returns false for an index out of range and changes nothing, which the step drag relies on
    /// at the ends of the list. A new call replaces a pending callback without running it.
    /// </summary>
    public bool ChangeByIndex(float time, int index, bool isMoveUpdate, Action<int>? endCallback)
    {
        if (index < 0 || index >= N) return false;
        changeByIndexCallBack = endCallback;
        mMove.mfAllTime = time;
        ChangeAimIndex = index;
        mMove.resetFloat(Position, mNormalizeSize * index);
        mMove.mbIsStarted = true;
        isMove = true;
        isOnMovingUpdate = isMoveUpdate;
        OnDragBegin?.Invoke(CurIndex);
        return true;
    }

    /// <summary>
    /// Jumps without animation; the index must be in range, as it is not checked here. All items
    /// shrink first, because those around the old centre may lie outside the range that UpdateScale
    /// visits.
    /// </summary>
    public void SetIndex(int index, bool isCallback)
    {
        Position = mNormalizeSize * index;
        foreach (var item in mItems) item.LocalScale = MinScale;
        UpdateScale();
        if (index != CurIndex)
        {
            // Storing the index here keeps the next UpdateIndex from reporting the jump when
            // isCallback is false.
            CurIndex = index;
            if (isCallback) OnIndexChange?.Invoke(index);
        }
        isFixing = false;
        isMove = false;
    }

    /// <summary>
    /// The argument's type picks the meaning: 1f is the far end of the list, 1 is the item with
    /// index 1.
    /// </summary>
    public void SetNormalize(float value) => Position = value;
    public void SetNormalize(int index) => Position = mNormalizeSize * index;
    public float GetNormalizeByIndex(int itemIndex) => mNormalizeSize * itemIndex;
    public void SetIndexChangeEvent(Action<int>? cb) => OnIndexChange = cb;
    public void SetDragBeginEvent(Action<int>? cb) => OnDragBegin = cb;
    public void SetMoveEndEvent(Action<int>? cb) => OnMoveEnd = cb;
    public void TriggerDragBegin() => OnDragBegin?.Invoke(CurIndex);
    public void TriggerMoveEnd() => OnMoveEnd?.Invoke(CurIndex);
    public void Pause() => isRunning = false;
    public void Resume() => isRunning = true;
    public void StopFixedPos() => isFixing = false;
    /// <summary>
    /// Takes effect at the next Init, which builds the timers. The limit below also waits for Init,
    /// which copies it to the scroll view.
    /// </summary>
    public void SetLockTime(float time) => LockCostTime = time;
    public void SetDragLimit(float limit) => dragLimit = limit;
}

/// <summary>The scroll view of a <see cref="UGUICtrl_ScrollOnCenter"/>: filters drags and hands their end to the control.</summary>
public class UGUICtrl_ScrollRect : ScrollRect
{
    public UGUICtrl_ScrollOnCenter? ctrl;
    public bool isCheckFix;
    public float dragLimit = 2000;
    public bool isCouldDrag;
    public Vector2 BeginPos;
    public int BeginIndex;
    public float lockLimit = 20;
    public bool isMovingFlag;

    /// <summary>The pointer travel that ends the dead zone before a drag moves the list.</summary>
    public const float DeadZone = 7;

    public override void Start() => ctrl ??= GetComponent<UGUICtrl_ScrollOnCenter>();

    bool Step => ctrl != null && ctrl.isStepByStep;
    bool AxisVertical => ctrl != null && ctrl.ScrollType != 0;

    // travel along the list's own axis: the dead zone and the step both measure from where the drag began
    float Travel(Vector2 p) => AxisVertical ? p.Y - BeginPos.Y : p.X - BeginPos.X;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        // A new drag starts in the dead zone again and lifts the step lock.
        isMovingFlag = false;
        isCouldDrag = true;
        // travel counts from where the finger went down, so the toolkit's drag threshold is part of it
        BeginPos = eventData.PressPosition;
        if (Step) BeginIndex = ctrl!.CurIndex;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!isMovingFlag)
        {
            // The event that crosses the dead zone only takes over: it stops a running snap or
            // move, which would otherwise pull against the finger. The list follows from the next
            // event on.
            if (MathF.Abs(Travel(eventData.Position)) >= DeadZone)
            {
                ctrl?.OnDragBegin?.Invoke(ctrl.CurIndex);
                if (ctrl != null) { ctrl.isFixing = false; ctrl.isMove = false; }
                isMovingFlag = true;
            }
            return;
        }
        if (Step && !isCouldDrag) return;
        base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        // The dead zone was not left, so a running move or snap goes on.
        if (!isMovingFlag) return;
        if (Step)
        {
            // the toolkit only ends its drag; its fling is dropped because the control places the list
            base.OnEndDrag(eventData);
            Velocity = Vector2.Zero;
            float d = Travel(eventData.Position);
            // A drag that left the index unchanged still moves one item if it was long enough:
            // travel of -30 from index 2 goes to 3. At the ends ChangeByIndex refuses, and the
            // list snaps back.
            if (MathF.Abs(d) > lockLimit && ctrl!.CurIndex == BeginIndex &&
                ctrl.ChangeByIndex(0.35f, d < 0 ? BeginIndex + 1 : BeginIndex - 1, true, null)) return;
            ctrl!.FixedPos();
            return;
        }
        base.OnEndDrag(eventData);
        // Free mode leaves the fling running; LateUpdate snaps once it is slower than dragLimit.
        isCheckFix = true;
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        // the fling along the list's own axis decides when it has slowed enough
        if (isCheckFix && MathF.Abs(AxisVertical ? Velocity.Y : Velocity.X) < dragLimit)
        {
            if (ctrl != null && ctrl.isNeedFixedPos) ctrl.FixedPos();
            // The check runs once per drag, so the flag is cleared even when no snap is wanted.
            isCheckFix = false;
        }
    }
}
