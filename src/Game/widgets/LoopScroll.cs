/*
 * Runs an endless strip inside a scroll view, shares drags between nested scroll views, and works
 * out grid sizes and scroll positions. UGUICtrl_ScrollLoop holds the settings and motion state;
 * UGUICtrl_ScrollRectLoop turns drags into changes of that state. Each frame the scroll view
 * updates the index, advances the slide or glide, then has the configuration wrap the position,
 * move the marker and scale the items. The configuration's Start links the two, and Init needs
 * ChildItem set first. UGUICtrl sizes the strip's grid during Init. The free-scroll pair splits
 * drags for ordinary scroll views, and UGCenterOnChild snaps a grid on its own.
 */
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Tween;

namespace Game.Widgets;

/// <summary>
/// Configuration of an endless strip of N items laid out as N + 2 cells (cell 0 repeats item N, cell N + 1 item 1):
/// index arithmetic, wrap-around, auto-advance, a marker moving along a node path and centre scaling.
/// </summary>
public class UGUICtrl_ScrollLoop : Behaviour
{
    public enum MoveType { Horizantal = 0, Vertical = 1 }

    /// <summary>
    /// Must name the same axis as the scroll view's moveType, which is set from its Horizontal
    /// flag: target positions are computed here by this field but written there by the other.
    /// </summary>
    public MoveType mMoveType;
    public UGUICtrl_ScrollRectLoop? mSr;
    public GridLayoutGroup? mGrid;
    public bool AutoInit;
    public int ChildItem;
    /// <summary>
    /// Share of a cell, measured from either end of the range, within which the position wraps. At
    /// 0.5 the wrap happens halfway between a repeated cell and its neighbour.
    /// </summary>
    public float JudgeRangeByUnitRate = 0.5f;
    public int RealChildItem;
    public float UnitRate;
    public bool isStepByStep;
    /// <summary>
    /// Length in reference units that a finger must travel to change the scroll position by 1.
    /// While it is 0, drags do not shift the position directly.
    /// </summary>
    public float viewTotalValue;
    /// <summary>
    /// Free-glide state: isStatic means there is no speed to wear down, isAutoMove means the finger
    /// is up and Speed moves the strip, and isPositiveSpeed tells the stop test from which side
    /// Speed approaches zero.
    /// </summary>
    public bool isAutoMove, isStatic = true, isPositiveSpeed;
    /// <summary>
    /// Speed is in scroll range per second. SubSpeedPara slows it while the finger is down,
    /// SubSpeedFixed after release, and AddSpeedPara converts finger travel into speed.
    /// </summary>
    public float SubSpeedPara, SubSpeedFixed, Speed, AddSpeedPara;
    public bool isUseSecondOnCenter;
    /// <summary>
    /// The two use different units: the first is a threshold in reference units, the second the
    /// finger's pixel coordinate along the strip when the drag began.
    /// </summary>
    public float SecondOnCenterAimValue, SecondAimValueBeginValue;
    public float fixedTime = 0.3f;
    public GameObject? fixedPosObj;
    public float BeginBoard, EndBoard;
    public bool isNodeMap;
    public GameObject? NodeMapRoot;
    public Image? CurNode;
    public List<Transform> NodeMapList = new();
    public bool isCenterScale;
    public float radioRange = 0.25f, minScale = 0.8f, maxScale = 1f;
    public GameObject? itemRoot;
    public List<float> itemListRate = new();
    public List<Transform> itemList = new();
    public bool isAutoNext, isAutoLeft;
    public float autoNextCooltime = 3f;
    public clTimerBetweenValue autoNextTimer = new(0.5f, 0f, 1f, false);

    bool Vertical => mMoveType == MoveType.Vertical;

    /// <summary>
    /// Assigning Config also creates the scroll view's slide clock. Without AutoInit the caller
    /// sets ChildItem and calls Init after this, because Init relies on the scroll view and grid
    /// found here.
    /// </summary>
    public override void Start()
    {
        mSr = GetComponent<UGUICtrl_ScrollRectLoop>();
        if (mSr != null) mSr.Config = this;
        var grid = Transform.ExtFindChild("grid");
        mGrid = grid?.GetComponent<GridLayoutGroup>();
        grid?.GameObject.SetActive(true);
        if (AutoInit) Init();
    }

    public void Init()
    {
        // N + 2 cells have N + 1 steps between them, so cell i stands at UnitRate * i. With
        // ChildItem = 4 there are cells 0 to 5, UnitRate is 0.2, and the wrap limits below become
        // 0.1 and 0.9.
        RealChildItem = ChildItem + 2;
        UnitRate = 1f / (ChildItem + 1);
        if (mGrid != null)
            viewTotalValue = Vertical ? UGUICtrl.FixedGridRangeFloat(mGrid, true, 1, ChildItem + 2) : UGUICtrl.FixedGridRangeHorizontal(mGrid, ChildItem + 2, out _, 2);
        BeginBoard = JudgeRangeByUnitRate * UnitRate;
        EndBoard = 1 - BeginBoard;
        // Cell 1 is the first real item; cell 0 only repeats the last one. UnitRate and
        // RealChildItem must already be set, since the index check and the position depend on
        // them.
        ChangePosByIndex(1);
        if (fixedPosObj != null) Transform.SetLocalPosX(-fixedPosObj.Transform.LocalPosition.X);
        if (isNodeMap && NodeMapRoot != null)
        {
            // The lists are emptied before filling so that another Init does not add the same
            // children twice.
            NodeMapList.Clear();
            foreach (var t in NodeMapRoot.Transform) NodeMapList.Add(t);
        }
        if (isCenterScale && itemRoot != null)
        {
            itemList.Clear(); itemListRate.Clear();
            int i = 0;
            // Children of itemRoot must be in cell order, because each gets the position of the
            // cell with its own sibling index.
            foreach (var t in itemRoot.Transform) { itemList.Add(t); itemListRate.Add(UnitRate * i++); }
        }
        if (isAutoNext)
        {
            autoNextTimer.mbIsStarted = false;
            autoNextTimer.mfAllTime = autoNextCooltime;
            ResumeAutoNext();
        }
    }

    /// <summary>
    /// Jumps without animation. Indices outside 0 to RealChildItem - 1 are ignored, which includes
    /// every index before Init has set RealChildItem.
    /// </summary>
    public void ChangePosByIndex(int index)
    {
        if (mSr == null || index < 0 || index >= RealChildItem) return;
        if (Vertical) mSr.VerticalNormalizedPosition = 1 - UnitRate * index;
        else mSr.HorizontalNormalizedPosition = UnitRate * index;
    }

    /// <summary>
    /// Gives the raw normalised position, which on a vertical strip runs from 1 at cell 0 down to 0
    /// at the last cell. The index is not range-checked.
    /// </summary>
    public float GetRateByIndex(int index) => Vertical ? 1 - UnitRate * index : UnitRate * index;

    public void PauseAutoNext() => autoNextTimer.mbIsStarted = false;

    public void ResumeAutoNext()
    {
        if (!isAutoNext) return;
        autoNextTimer.reset();
        autoNextTimer.mbIsStarted = true;
    }

    public override void Update()
    {
        if (!autoNextTimer.mbIsStarted) return;
        autoNextTimer.fRun(Time.DeltaTime);
        if (!autoNextTimer.mbIsFinished) return;
        autoNextTimer.mbIsStarted = false;
        // The clock restarts before the slide begins, so autoNextCooltime is the time from one
        // slide's start to the next and includes the slide itself.
        ResumeAutoNext();
        mSr?.SlideToNextIndex(isAutoLeft);
    }

    /// <summary>The loop position: 0 at cell 0, UnitRate per cell.</summary>
    public float LoopRate => mSr == null ? 0 : Vertical ? 1 - mSr.VerticalNormalizedPosition : mSr.HorizontalNormalizedPosition;

    public void UpdateMove()
    {
        if (mSr == null) return;
        float r = LoopRate, change;
        // Moves the position by N cells, onto the cell with the same picture. With N = 4, 0.05
        // becomes 0.85: a quarter cell past cell 0, which repeats item 4, turns into a quarter
        // cell past cell 4. Likewise 0.95 becomes 0.15.
        if (r <= BeginBoard) change = UnitRate * ChildItem;
        else if (r >= EndBoard) change = -UnitRate * ChildItem;
        else change = 0;
        if (change != 0)
        {
            // The velocity is read before the jump and written back after it, so that wrapping
            // leaves the motion as it was. The vertical position runs opposite to LoopRate, hence
            // the subtraction.
            var v = mSr.Velocity;
            if (Vertical) mSr.VerticalNormalizedPosition -= change;
            else mSr.HorizontalNormalizedPosition += change;
            mSr.Velocity = v;
        }
        if (!Vertical) UpdateHorizontalNodeMap();
    }

    public void UpdateHorizontalNodeMap()
    {
        if (!isNodeMap || mSr == null || CurNode == null || NodeMapList.Count == 0) return;
        float h = mSr.HorizontalNormalizedPosition;
        // Node i stands for cell i, and f is the share of the way to the next node. The clamps
        // hold the marker on the first or last node when there are fewer nodes than cells or the
        // position leaves its range.
        int i = (int)(h / UnitRate);
        float f = MathUtil.Clamp01((h - UnitRate * i) / UnitRate);
        int a = Math.Clamp(i, 0, NodeMapList.Count - 1), b = Math.Clamp(i + 1, 0, NodeMapList.Count - 1);
        var pa = NodeMapList[a].Position;
        CurNode.Transform.Position = pa + f * (NodeMapList[b].Position - pa);
        // Fades the marker out towards the wrap limits to hide its jump between the path's ends.
        // With N = 4 and limits 0.1 and 0.9, alpha is 0.5 at 0.15, 1 from 0.2 to 0.8, and 0.5
        // again at 0.85.
        float alpha = i == 0 ? (h - BeginBoard) / (UnitRate - BeginBoard)
            : i == ChildItem ? 1 - (h - UnitRate * ChildItem) / (EndBoard - UnitRate * ChildItem) : 1f;
        CurNode.SetAlpha(alpha);
    }

    public void UpdateHorizontalScale()
    {
        if (!isCenterScale || mSr == null) return;
        float h = mSr.HorizontalNormalizedPosition;
        for (int i = 0; i < itemList.Count; i++)
        {
            // The scale falls linearly from maxScale at the item's own position to minScale at
            // radioRange and beyond. With the default values, a distance of 0.1 gives a = 0.6 and
            // a scale of 0.92.
            float d = MathF.Abs(itemListRate[i] - h);
            float a = d > radioRange ? 0 : 1 - d / radioRange;
            itemList[i].SetLocalScale(minScale + (maxScale - minScale) * MathUtil.Clamp01(a));
        }
    }
}

/// <summary>
/// The strip's scroll view: a drag across the strip goes to the enclosing host, a drag along it moves the strip,
/// which then glides on or slides to a cell; reports index changes and slide ends.
/// </summary>
public class UGUICtrl_ScrollRectLoop : ScrollRect
{
    public enum MoveType { Horizantal = 0, Verticle = 1 }

    public MoveType moveType;
    public float xCheckValue = 20, yCheckValue = 20;
    public UGUICtrl_FreeScrollHost? parent;
    UGUICtrl_ScrollLoop? config;
    public bool isParentMove, isJudgeMoveType;
    public Vector2 beginPos;
    public int parentDistanceLevel = 2;
    public float xRealCheckValue, yRealCheckValue;
    public float realWidth;
    public float standardHeight = 1920;
    /// <summary>
    /// Cell indices from 0 to N + 1, repeats included, not item numbers.
    /// </summary>
    public int LastIndex, CurIndex;
    public clTimerBetweenValue? fixedPosTBV;
    public Action<int>? BeginCB;
    public Action<int, int>? ChangeIndexCB;
    public Action<int>? EndOnCenterCB;
    public Action? DragEndCb;
    public bool isDragging;
    public int BeginIndex;

    public UGUICtrl_ScrollLoop? Config
    {
        get => config;
        set
        {
            // A clock is created for each configuration; until one is assigned, slide requests do
            // nothing.
            config = value;
            if (value != null) fixedPosTBV = new clTimerBetweenValue(value.fixedTime, 0f, 1f, false);
        }
    }

    bool Vert => moveType == MoveType.Verticle;

    public override void Awake()
    {
        // Replaces whatever the two threshold fields held. Both are sized for a screen 1920 high
        // and scaled to real pixels: at 1080 x 2400 they become 6.25 and 37.5, and realWidth
        // becomes 1920 * 1080 / 2400 = 864.
        xCheckValue = 5;
        yCheckValue = 30;
        float sh = Screen.Height > 0 ? Screen.Height : 1920, sw = Screen.Width > 0 ? Screen.Width : 1080;
        xRealCheckValue = xCheckValue * sh / 1920f;
        yRealCheckValue = yCheckValue * sh / 1920f;
        realWidth = standardHeight * sw / sh;
        moveType = Horizontal ? MoveType.Horizantal : MoveType.Verticle;
    }

    public override void Start() => parent ??= UGUICtrl_FreeScrollHost.FindUp(Transform, parentDistanceLevel);

    public void SetBeginCB(Action<int>? cb) => BeginCB = cb;
    public void SetChangeIndexCB(Action<int, int>? cb) => ChangeIndexCB = cb;
    public void SetEndCB(Action<int>? cb) => EndOnCenterCB = cb;
    public void InvokeBeginCB(int index) => BeginCB?.Invoke(index);
    public void InvokeChangeIndexCB(int from, int to) => ChangeIndexCB?.Invoke(from, to);
    public void InvokeEndCB(int index) => EndOnCenterCB?.Invoke(index);

    float Rate => Vert ? 1 - VerticalNormalizedPosition : HorizontalNormalizedPosition;

    public int CalculateIndex()
    {
        // Before Init there is no cell size to divide by, so the last index is kept.
        if (config == null || config.UnitRate <= 0) return CurIndex;
        // Adding half a cell before truncating picks the nearest cell. With UnitRate 0.2, a
        // position of 0.27 gives 1.85 and so cell 1, while 0.33 gives 2.15 and so cell 2.
        int i = (int)((Rate + config.UnitRate / 2) / config.UnitRate);
        CurIndex = Math.Clamp(i, 0, config.RealChildItem - 1);
        return CurIndex;
    }

    /// <summary>
    /// Takes the raw normalised position, as GetRateByIndex returns it, not the loop position.
    /// </summary>
    public void SetRate(float rate)
    {
        if (Vert) VerticalNormalizedPosition = rate;
        else HorizontalNormalizedPosition = rate;
    }

    /// <summary>
    /// A positive delta moves towards lower cells on both axes: the horizontal position falls,
    /// while the vertical one rises because it counts down from 1 at cell 0.
    /// </summary>
    public void ChangeRate(float delta)
    {
        if (Vert) VerticalNormalizedPosition += delta;
        else HorizontalNormalizedPosition -= delta;
    }

    public override void Update()
    {
        if (config == null) return;
        float dt = Time.DeltaTime;
        LastIndex = CurIndex;
        CalculateIndex();
        // Runs before this frame's wrap, so listeners see the repeated cells too. With N = 4,
        // passing 0.9 reports 4 to 5, and the next frame, after the wrap, reports 5 to 1.
        if (CurIndex != LastIndex) InvokeChangeIndexCB(LastIndex, CurIndex);
        if (config.isStepByStep)
        {
            if (fixedPosTBV is { mbIsStarted: true } t)
            {
                // The clock keeps producing positions on the side where the slide began, and
                // UpdateMove below wraps them in the same frame. A slide from cell 4 to cell 5
                // with N = 4 ends by writing 1.0, which becomes 0.2, the place of cell 1.
                SetRate(t.fRun(dt));
                if (t.mbIsFinished) { t.mbIsStarted = false; InvokeEndCB(CurIndex); }
            }
        }
        else
        {
            if (!config.isStatic)
            {
                float d = dt * (config.isAutoMove ? config.SubSpeedFixed : config.SubSpeedPara);
                bool stop;
                // Testing only the side that Speed came from catches a step that overshoots zero,
                // so the glide stops instead of reversing.
                if (config.isPositiveSpeed) { config.Speed -= d; stop = config.Speed <= 0; }
                else { config.Speed += d; stop = config.Speed >= 0; }
                if (stop) { config.Speed = 0; config.isAutoMove = false; config.isStatic = true; }
            }
            if (config.isAutoMove) ChangeRate(config.Speed * dt);
        }
        // Wrapping comes after all movement of the frame, and scaling after wrapping, so that the
        // scales match the position finally shown.
        config.UpdateMove();
        config.UpdateHorizontalScale();
    }

    // the finger's coordinate along the strip: x across a horizontal strip, y along a vertical one
    float Along(Vector2 p) => Vert ? p.Y : p.X;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        config?.PauseAutoNext();
        BeginIndex = CurIndex;
        if (config != null) config.isAutoMove = false;
        // The host hears of the start before the drag's direction is known, because it may have to
        // take over later in the same drag.
        parent?.OnBeginDrag(eventData);
        Velocity = Vector2.Zero;
        // StartAutoMove subtracts this from the release coordinate to get the whole travel, and
        // BeginIndex is what SlideToIndex compares against to detect a wrap.
        if (config != null) config.SecondAimValueBeginValue = Along(eventData.Position);
        beginPos = eventData.Position;
        isJudgeMoveType = false;
        isDragging = true;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!isJudgeMoveType)
        {
            float dx = MathF.Abs(eventData.Position.X - beginPos.X), dy = MathF.Abs(eventData.Position.Y - beginPos.Y);
            if (Vert)
            {
                // The cross direction is tested first, so the host wins when one event reaches
                // both thresholds. Once decided, the owner stays the same until the next drag
                // begins, and the deciding event itself moves nothing.
                if (dx >= xRealCheckValue) { isParentMove = true; isJudgeMoveType = true; }
                else if (dy >= yRealCheckValue) { isParentMove = false; isJudgeMoveType = true; }
            }
            else
            {
                if (dy >= yRealCheckValue) { isParentMove = true; isJudgeMoveType = true; }
                else if (dx >= xRealCheckValue) { isParentMove = false; isJudgeMoveType = true; }
            }
            return;
        }
        // The strip does not call the base drag handler; UpdatePos moves it instead, so that
        // finger travel also feeds Speed.
        if (isParentMove) parent?.OnDrag(eventData);
        else UpdatePos(eventData.Delta.X, eventData.Delta.Y);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        config?.ResumeAutoNext();
        // Clears the scroll view's own inertia, leaving the slide or glide started below to move
        // the strip.
        Velocity = Vector2.Zero;
        if (isParentMove) parent?.OnEndDrag(eventData);
        else StartAutoMove(Along(eventData.Position));
        // Listeners run after the slide or glide has been started and while isDragging is still
        // true.
        DragEndCb?.Invoke();
        isDragging = false;
    }

    /// <summary>Reference units of a finger movement in pixels.</summary>
    float ToReference(float pixels) => realWidth * pixels / (Screen.Width > 0 ? Screen.Width : 1080);

    public void UpdatePos(float delta_x, float delta_y)
    {
        if (config == null) return;
        float t = ToReference(Vert ? delta_y : delta_x);
        if (!config.isStepByStep)
        {
            // Speed builds up with finger travel while Update wears it down by SubSpeedPara, so
            // with a positive SubSpeedPara, holding still before release weakens the glide.
            config.isStatic = false;
            config.Speed += t * config.AddSpeedPara;
            config.isPositiveSpeed = config.Speed > 0;
        }
        if (config.viewTotalValue > 0) ChangeRate(t / config.viewTotalValue);
    }

    public void StartAutoMove(float EndPos)
    {
        if (config == null) return;
        if (config.isStepByStep)
        {
            float travel = EndPos - config.SecondAimValueBeginValue;
            int target = BeginIndex;
            float t = ToReference(travel);
            // A drag moves the target by one cell at most, however long it was; a shorter one, or
            // any without isUseSecondOnCenter, aims back at the starting cell. Positive travel
            // means a lower index, matching ChangeRate.
            if (config.isUseSecondOnCenter && MathF.Abs(t) >= config.SecondOnCenterAimValue)
                target = t > 0 ? Math.Max(BeginIndex - 1, 0) : Math.Min(BeginIndex + 1, config.RealChildItem - 1);
            SlideToIndex(target, travel < 0);
        }
        else
        {
            config.isAutoMove = true;
            config.isPositiveSpeed = config.Speed > 0;
            // Dividing by 0.75 makes each glide last about 0.75 seconds whatever its speed: a
            // Speed of 1.5 loses 2 per second.
            config.SubSpeedFixed = MathF.Abs(config.Speed) / 0.75f;
        }
    }

    /// <summary>
    /// Here isLeft means a falling index, whereas in SlideToIndex it means that the finger's
    /// coordinate fell and the index therefore rises.
    /// </summary>
    public void SlideToNextIndex(bool isLeft) => SlideToIndexWithoutLimit(isLeft ? CurIndex - 1 : CurIndex + 1, isLeft);

    public void SlideToIndex(int index, bool isLeft)
    {
        // the strip may have wrapped during the drag: aim at the cell that looks the same on this side
        if (config != null)
        {
            // An index that moved against the finger's direction shows that the strip wrapped.
            // With N = 4, a drag from cell 4 towards cell 5 wraps to about cell 1, so the aim
            // becomes 1 rather than 5; the other way round, it becomes 4.
            if (isLeft && CurIndex < BeginIndex) index = 1;
            else if (!isLeft && CurIndex > BeginIndex) index = config.RealChildItem - 2;
        }
        SlideToIndexWithoutLimit(index, isLeft);
    }

    /// <summary>
    /// Starts from the present position, so a new call replaces a running slide. The index is not
    /// limited, isLeft is not read, and Update advances the clock only when isStepByStep is set.
    /// </summary>
    public void SlideToIndexWithoutLimit(int index, bool isLeft)
    {
        if (config == null || fixedPosTBV == null) return;
        fixedPosTBV.mfAllTime = config.fixedTime;
        fixedPosTBV.resetFloat(Vert ? VerticalNormalizedPosition : HorizontalNormalizedPosition, config.GetRateByIndex(index));
        fixedPosTBV.mbIsStarted = true;
    }
}

/// <summary>The scroll view that receives the drags its children hand over; behaves as the toolkit's own.</summary>
public class UGUICtrl_FreeScrollHost : ScrollRect
{
    /// <summary>The host on the object <paramref name="levels"/> steps up from <paramref name="from"/>, if it has one.</summary>
    internal static UGUICtrl_FreeScrollHost? FindUp(Transform from, int levels)
    {
        var t = from;
        for (int i = 0; i < levels && t != null; i++) t = t.Parent;
        return t?.GetComponent<UGUICtrl_FreeScrollHost>();
    }
}

/// <summary>A scroll view inside a host that gives each drag either to itself or to the host.</summary>
public class UGUICtrl_FreeScrollChild : ScrollRect
{
    public enum MoveType { Horizantal = 0, Verticle = 1 }

    public MoveType moveType;
    public float xCheckValue = 30, yCheckValue = 3;
    public UGUICtrl_FreeScrollHost? parent;
    public bool isParentMove, isJudgeMoveType;
    public Vector2 beginPos;
    public int parentDistanceLevel = 4;
    public float xRealCheckValue, yRealCheckValue;
    public Action? ParentBeginMoveCallBack, ChildBeginMoveCallBack, ParentEndMoveCallBack, ChildEndMoveCallBack;

    /// <summary>
    /// Scales the thresholds with screen height as the strip does, but keeps the configured values:
    /// 30 and 3 become 37.5 and 3.75 on a screen 2400 high.
    /// </summary>
    public override void Awake()
    {
        float sh = Screen.Height > 0 ? Screen.Height : 1920;
        xRealCheckValue = xCheckValue * sh / 1920f;
        yRealCheckValue = yCheckValue * sh / 1920f;
    }

    public override void Start() => parent ??= UGUICtrl_FreeScrollHost.FindUp(Transform, parentDistanceLevel);

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        // The host gets both the start and the end of the drag whoever owns it; only the movements
        // between are given to one side.
        parent?.OnBeginDrag(eventData);
        Velocity = Vector2.Zero;
        beginPos = eventData.Position;
        isJudgeMoveType = false;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!isJudgeMoveType)
        {
            float dx = MathF.Abs(eventData.Position.X - beginPos.X), dy = MathF.Abs(eventData.Position.Y - beginPos.Y);
            if (moveType == MoveType.Verticle)
            {
                if (dx >= xRealCheckValue) { isParentMove = true; isJudgeMoveType = true; ParentBeginMoveCallBack?.Invoke(); }
                else if (dy >= yRealCheckValue) { isParentMove = false; isJudgeMoveType = true; ChildBeginMoveCallBack?.Invoke(); }
            }
            else if (dy > dx && dy >= yRealCheckValue)
            {
                isParentMove = true; isJudgeMoveType = true;
                // Passes on the deciding event as well, so its movement is not lost.
                parent?.OnDrag(eventData);
                ParentBeginMoveCallBack?.Invoke();
            }
            else if (dy < dx && dx >= xRealCheckValue)
            {
                isParentMove = false; isJudgeMoveType = true;
                base.OnDrag(eventData);
                ChildBeginMoveCallBack?.Invoke();
            }
            return;
        }
        if (isParentMove) parent?.OnDrag(eventData);
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        parent?.OnEndDrag(eventData);
        if (isParentMove) ParentEndMoveCallBack?.Invoke();
        else ChildEndMoveCallBack?.Invoke();
    }
}

/// <summary>The normalised scroll position that brings an object to an aim marker.</summary>
public class UGUICtrl_SR_Calculator : Behaviour
{
    public GameObject? mSR_BeginPos, mSR_EndPos, mContent_BeginPos, mContent_EndPos, mAimPos;

    public float GetNormalPosition(GameObject obj) => Calc(obj, p => p.Y);

    public float GetNormalPositionHorizantal(GameObject obj) => Calc(obj, p => p.X);

    float Calc(GameObject obj, Func<Vector3, float> axis)
    {
        float sb = axis(mSR_BeginPos!.Transform.Position), se = axis(mSR_EndPos!.Transform.Position);
        float cb = axis(mContent_BeginPos!.Transform.Position), ce = axis(mContent_EndPos!.Transform.Position);
        float a = axis(mAimPos!.Transform.Position), p = axis(obj.Transform.Position);
        // The numerator is how far the content must scroll: the object's distance from the
        // content's begin less the marker's distance from the view's begin. The divisor is content
        // length less view length, which must not be 0. With content 0 to -1000, view 0 to -400,
        // object at -500 and marker at -200, that is 1 - 300 / 600 = 0.5. The present scroll
        // offset cancels out, and the result is not clamped.
        return 1 - (cb - p + a - sb) / ((cb - ce) - (sb - se));
    }
}

/// <summary>Grid sizing and scroll positions of grid items.</summary>
public static class UGUICtrl
{
    /// <summary>
    /// Rounds up: 7 items at 3 per line take 3 lines. perLine must not be 0.
    /// </summary>
    static int Lines(int perLine, int items) => items / perLine + (items % perLine != 0 ? 1 : 0);

    /// <summary>The lines' length: one line counts 0, not one cell.</summary>
    static float LinesLength(float cell, float spacing, int lines) => (lines >= 2 ? cell : 0) + (cell + spacing) * (lines - 1);

    static RectTransform ParentRect(GridLayoutGroup grid) => (RectTransform)grid.Transform.Parent!;

    /// <summary>
    /// Width of a single row: cells, the gaps between them and addValue. The grid's right edge
    /// moves by the excess over the parent's width, so the grid is expected to start as wide as its
    /// parent. isFull tells whether the row reaches that width.
    /// </summary>
    public static float FixedGridRangeHorizontal(GridLayoutGroup grid, int pSubItemNum, out bool isFull, float addValue)
    {
        float size = grid.CellSize.X * pSubItemNum + grid.Spacing.X * (pSubItemNum - 1) + addValue;
        float parentWidth = ParentRect(grid).SizeDelta.X;
        if (parentWidth > size) { isFull = false; return size; }
        var rt = (RectTransform)grid.Transform;
        rt.OffsetMax += new Vector2(size - parentWidth, 0);
        isFull = true;
        return size;
    }

    /// <summary>
    /// Returns the content length and extends the grid only when that length reaches the parent's.
    /// Six lines of 200 with spacing 10 make 1250; in a parent 800 high the lower edge drops by
    /// 450. The excess is added to the current offset, so this expects a grid still at its parent's
    /// size.
    /// </summary>
    public static float FixedGridRangeFloat(GridLayoutGroup grid, bool isVertical, int pPerLineNum, int pSubItemNum)
    {
        int lines = Lines(pPerLineNum, pSubItemNum);
        float size = isVertical ? LinesLength(grid.CellSize.Y, grid.Spacing.Y, lines) : LinesLength(grid.CellSize.X, grid.Spacing.X, lines);
        var parent = ParentRect(grid).Rect;
        float extent = isVertical ? parent.Height : parent.Width;
        if (size < extent) return size;
        var rt = (RectTransform)grid.Transform;
        if (isVertical) rt.OffsetMin -= new Vector2(0, size - extent);
        else rt.OffsetMax += new Vector2(size - extent, 0);
        return size;
    }

    public static void FixedGridRange(GridLayoutGroup grid, bool isVertical, int pPerLineNum, int pSubItemNum) =>
        FixedGridRangeFloat(grid, isVertical, pPerLineNum, pSubItemNum);

    /// <summary>
    /// Measures the grid's own size first, so it can be called again as the item count changes: the
    /// grid ends up as long as its lines or its parent, whichever is greater, growing or shrinking
    /// as needed.
    /// </summary>
    public static void FixedGridRangeOnMulti(GridLayoutGroup grid, bool isVertical, int pPerLineNum, int pSubItemNum)
    {
        int lines = Lines(pPerLineNum, pSubItemNum);
        float l = isVertical ? LinesLength(grid.CellSize.Y, grid.Spacing.Y, lines) : LinesLength(grid.CellSize.X, grid.Spacing.X, lines);
        var parent = ParentRect(grid).Rect;
        var rt = (RectTransform)grid.Transform;
        var own = rt.Rect;
        if (isVertical) rt.OffsetMin -= new Vector2(0, MathF.Max(l, parent.Height) - own.Height);
        else rt.OffsetMax += new Vector2(MathF.Max(l, parent.Width) - own.Width, 0);
    }

    public static float GetScrollViewRate(GridLayoutGroup grid, int pPerLineNum, int pSubItemNum, int seeIndex, float maskHeight)
    {
        float cell = grid.CellSize.Y, spacing = grid.Spacing.Y;
        // The far edge of the line holding seeIndex, counted from 0. If it fits in the mask the
        // list stays at the top; otherwise it scrolls just far enough to show that edge. With
        // cells of 100, spacing 10, ten single-item lines and a mask of 400, index 5 ends at 650,
        // giving 1 - 250 / 690, about 0.64.
        float a = cell + (cell + spacing) * (seeIndex / pPerLineNum);
        if (a < maskHeight) return 1f;
        float l = LinesLength(cell, spacing, Lines(pPerLineNum, pSubItemNum));
        return MathF.Max(0f, 1 - (a - maskHeight) / (l - maskHeight));
    }

    /// <summary>
    /// Distance from the start to the cell's centre, less half the view, as a share of the
    /// scrollable length. With cells of 100, spacing 10, ten lines and half = 200, index 4 gives
    /// 290 / 690, about 0.42. Clamping keeps cells near the ends from asking for a position out of
    /// range.
    /// </summary>
    static float CentreRate(float half, float cell, float spacing, int lineNum, int index) =>
        MathUtil.Clamp01((cell / 2 + (cell + spacing) * index - half) / (LinesLength(cell, spacing, lineNum) - 2 * half));

    public static float GetHorizantalRateByIndex(ScrollRect sr, GridLayoutGroup grid, int lineNum, int index) =>
        1 - CentreRate(((RectTransform)sr.Transform).SizeDelta.X / 2, grid.CellSize.X, grid.Spacing.X, lineNum, index);

    public static float GetVerticalRateByIndex(ScrollRect sr, GridLayoutGroup grid, int lineNum, int index) =>
        CentreRate(((RectTransform)sr.Transform).SizeDelta.Y / 2, grid.CellSize.Y, grid.Spacing.Y, lineNum, index);

    /// <summary>
    /// A disabled layout group leaves its children where they stand, so hiding some of them does
    /// not close the gaps.
    /// </summary>
    public static void StartMaskNoViewSubItem(GridLayoutGroup grid) => grid.Enabled = false;
    public static void EndMaskNoViewSubItem(GridLayoutGroup grid) => grid.Enabled = true;
    public static void MaskNoBiewSubItemUpdate(GridLayoutGroup grid, float maskHeight, int floatLineNum) { }
}

/// <summary>Snaps a scroll view over a grid to the child nearest to where the content stands when a drag ends.</summary>
public class UGCenterOnChild : Behaviour, IEndDragHandler, IDragHandler
{
    public enum Type { Horirantal = 0, Vertical = 1 }
    public delegate void OnCenterHandler(GameObject centerChild);

    public Type DragType;
    public float centerSpeed = 9f;
    public event OnCenterHandler? onCenter;
    ScrollRect? _scrollView;
    RectTransform? _container;
    readonly List<float> _childrenPos = new();
    float _targetPos;
    bool _centering;

    public IReadOnlyList<float> ChildrenPositions => _childrenPos;
    public bool IsCentering => _centering;

    public override void Awake()
    {
        _scrollView = GetComponent<ScrollRect>();
        if (_scrollView == null) { Log.Error("CenterOnChild: No ScrollRect"); return; }
        _container = _scrollView.Content;
        var grid = _container?.GetComponent<GridLayoutGroup>();
        if (grid == null) { Log.Error("CenterOnChild: No GridLayoutGroup on the ScrollRect's content"); return; }
        // Without limits on the movement, the first and last child can rest in the middle instead
        // of being pulled back to the content's edge.
        _scrollView.Movement = ScrollRect.MovementType.Unrestricted;
        var view = ((RectTransform)_scrollView.Transform).Rect;
        int n = Math.Max(1, _container!.ChildCount);
        _childrenPos.Clear();
        // Stores the content position that centres each child; for a horizontal view 600 wide with
        // cells of 200 and spacing 20 these are 200, -20 and -240. They are computed once, so
        // later changes to the children or cell size are not reflected.
        for (int i = 0; i < n; i++)
            _childrenPos.Add(DragType == Type.Vertical
                ? view.Height / 2 + grid.CellSize.Y / 2 + i * (grid.CellSize.Y + grid.Spacing.Y)
                : view.Width / 2 - grid.CellSize.X / 2 - i * (grid.CellSize.X + grid.Spacing.X));
        // This assignment replaces earlier handlers, so subscribers must be added after Awake.
        onCenter = go => Log.Info(go.Name);
    }

    public void OnDrag(PointerEventData eventData) => _centering = false;

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_container == null || _childrenPos.Count == 0) return;
        _centering = true;
        var p = _container.LocalPosition;
        _targetPos = FindClosestPos(DragType == Type.Vertical ? p.Y : p.X);
    }

    /// <summary>
    /// Also raises onCenter, so listeners learn the chosen child when the drag ends, before the
    /// content arrives. Between two equally near children the first wins.
    /// </summary>
    public float FindClosestPos(float currentPos)
    {
        int index = 0;
        float best = float.PositiveInfinity, pos = 0;
        for (int i = 0; i < _childrenPos.Count; i++)
        {
            float d = MathF.Abs(_childrenPos[i] - currentPos);
            if (d < best) { best = d; index = i; pos = _childrenPos[i]; }
        }
        if (_container != null && index < _container.ChildCount) onCenter?.Invoke(_container.GetChild(index).GameObject);
        return pos;
    }

    public override void Update()
    {
        if (!_centering || _container == null) return;
        var p = _container.LocalPosition;
        float c = DragType == Type.Vertical ? p.Y : p.X;
        // Covers a share of the remaining distance each frame, 0.15 at the default speed and 60
        // frames per second, so the motion eases out. The clamp keeps a long frame from
        // overshooting the target.
        float k = MathUtil.Clamp01(centerSpeed * Time.DeltaTime);
        c += (_targetPos - c) * k;
        if (DragType == Type.Vertical) p.Y = c; else p.X = c;
        _container.LocalPosition = p;
        if (MathF.Abs(c - _targetPos) < 0.01f) _centering = false;
    }
}
