/*
 * Sizes scroll views, works out scroll positions and takes list items that are out of sight off
 * the canvas. Apart from ScrollHeight, which hands its total to VQTools, the classes work
 * independently. ScrollRectFixPos measures with zero-size marker objects that Init creates once.
 * ScrollRectHider is filled by Init and then by the Add methods in list order; StartHide then
 * switches on a per-frame check that moves units through the caller's callbacks. VHScrollRect
 * settles at the start of a drag who receives the rest of it, and ActiveMono switches one object
 * on or off when UpdateActive is called.
 */
using Engine;
using Engine.Cameras;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Sdk;

namespace Game.Widgets;

/// <summary>Sets a rectangle's height to what the reference screen leaves after an occupied height.</summary>
public static class VQTools
{
    public static void SetScrollHeightByScreen(RectTransform rtf, float occupiedHeight) =>
        rtf.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, ScreenManager.height - occupiedHeight);
}

/// <summary>Sizes a vertical scroll view to the screen below the banner, the currency bar and the screen's header.</summary>
public class ScrollHeight : Behaviour
{
    /// <summary>The notch query; the native SDK throws before it is started, which counts as no notch.</summary>
    internal static Func<int> IsNotchPhone = () =>
    {
        // Only InvalidOperationException is turned into 0; other exceptions reach RefreshHeight,
        // which adds the notch allowance only for a result of exactly 1.
        try { return QXSDK.isIphoneX(); }
        catch (InvalidOperationException) { return 0; }
    };

    /// <summary>
    /// Sums the heights that are taken and leaves the rest to the list. With a banner of 100, a
    /// parent of 50, the new currency bar, no extra and a notch, 100 + 50 + 300 + 60 = 510 is
    /// occupied, so a reference height of 1920 leaves 1410.
    /// </summary>
    public void RefreshHeight(float extraHeight)
    {
        // A missing parent, or one without a RectTransform, adds nothing.
        float parent = Transform.Parent is RectTransform prt ? prt.Rect.Height : 0f;
        float occupied = ADEventManager.GetBannerHeight() + parent + (GameGlobal.m_Instance.NewCurrency ? 300f : 200f) + extraHeight;
        if (IsNotchPhone() == 1) occupied += 60f;
        VQTools.SetScrollHeightByScreen((RectTransform)Transform, occupied);
    }

    public void RefreshTitlePos(float extraHeight) => ((RectTransform)Transform).ChangePosition(new Vector3(0, extraHeight, 0));
}

/// <summary>
/// ScrollRectFixPos does its work for Vertical only; with the other value GetValue returns 0 and
/// SetTo changes nothing.
/// </summary>
public enum ScrollRectFixPosType { Vertical = 0, Horizantal = 1 }

/// <summary>Finds the vertical scroll position that brings a world point level with a fixed marker in the view.</summary>
public class ScrollRectFixPos : Behaviour
{
    public ScrollRectFixPosType type;
    public GameObject? viewBeginObj, viewEndObj, contentBeginObj, contentEndObj;
    /// <summary>
    /// Must be set before the first Init, because the content markers are created only in that one
    /// run.
    /// </summary>
    public GameObject? contentRoot;
    public GameObject? viewFixObj;
    public ScrollRect? sr;
    public bool isInit;

    public override void Awake() => Init();

    /// <summary>
    /// SetTo and GetValue call this too, so they also work before Awake has run. The flag is set
    /// first, which makes each later call return at once.
    /// </summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        if (type != ScrollRectFixPosType.Vertical) return;
        sr = GetComponent<ScrollRect>();
        viewBeginObj = Marker("tempViewBegin", Transform, new Vector2(0.5f, 1));
        viewEndObj = Marker("tempViewEnd", Transform, new Vector2(0.5f, 0));
        if (contentRoot == null) return;
        contentBeginObj = Marker("tempContentTop", contentRoot.Transform, new Vector2(0.5f, 1));
        contentEndObj = Marker("tempContentBottom", contentRoot.Transform, new Vector2(0.5f, 0));
        // inactive so layout groups leave them out; first among the children so item indexes stay put
        contentBeginObj.SetActive(false);
        contentEndObj.SetActive(false);
        // The bottom marker goes first and the top marker after it, so the top one ends at index 0
        // and the bottom one at index 1.
        contentEndObj.Transform.SetAsFirstSibling();
        contentBeginObj.Transform.SetAsFirstSibling();
    }

    /// <summary>
    /// Equal anchors, no size and no offset put the object exactly on the anchor point of its
    /// parent, so (0.5, 1) reads as the top centre and (0.5, 0) as the bottom centre, whatever the
    /// parent's size.
    /// </summary>
    static GameObject Marker(string name, Transform parent, Vector2 anchor)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return go;
    }

    public void SetTo(Vector3 worldPos, bool isLimit)
    {
        Init();
        if (type != ScrollRectFixPosType.Vertical) return;
        sr!.VerticalNormalizedPosition = GetValue(worldPos, isLimit);
    }

    /// <summary>
    /// Compares world heights, so the result holds for the content's present place. With a view
    /// from 0 to 10, content from 10 down to -20 and the fixed marker at 5, top is 5 and bottom is
    /// -15; a point at -5 gives h = 10 / 20 = 0.5 and the result 0.5, while a point at 5 gives 1,
    /// the top of the list.
    /// </summary>
    public float GetValue(Vector3 worldPos, bool isLimit)
    {
        Init();
        if (type != ScrollRectFixPosType.Vertical) return 0f;
        float viewTop = Y(viewBeginObj!), viewBottom = Y(viewEndObj!);
        float viewHeight = viewTop - viewBottom;
        // Content shorter than the view is moved to its top here, before its markers are read
        // below; this moves the live view even when only the value was asked for.
        if (viewHeight > Y(contentBeginObj!) - Y(contentEndObj!)) sr!.VerticalNormalizedPosition = 1f;
        // How far the fixed marker sits above the middle of the view. A marker 2 above it adds 2
        // to the distance to scroll.
        float offset = Y(viewFixObj!) - (viewTop + viewBottom) * 0.5f;
        float top = Y(contentBeginObj!) - viewHeight * 0.5f;
        float bottom = Y(contentEndObj!) + viewHeight * 0.5f;
        float h = (offset + top - worldPos.Y) / (top - bottom);
        if (isLimit) h = MathUtil.Clamp01(h);
        return 1f - h;
    }

    // world y of a marker; inactive markers still follow their parent's layout
    static float Y(GameObject go) => go.Transform.Position.Y;
}

/// <summary>Takes the units of a long list that lie outside the visible band off the canvas and brings them back.</summary>
public class ScrollRectHider : Behaviour
{
    public sealed class Unit
    {
        public GameObject mRoot = null!;
        public RectTransform mRootRectTransform = null!;
        public List<GameObject>? mObjs;
        public object[]? mParas;
        public bool mIsActive = true;
        /// <summary>
        /// Distances from the start of the content, measured along the scroll direction when the
        /// unit was added.
        /// </summary>
        public float mBeginRange, mEndRange;

        /// <summary>
        /// Two ranges overlap unless one ends before the other starts. Touching counts as visible:
        /// a unit from 100 to 150 is shown when the view begins at 150.
        /// </summary>
        public bool CheckIsShow(float viewBegin, float viewEnd)
        {
            if (viewBegin > mEndRange) return false;
            return !(viewEnd < mBeginRange);
        }
    }

    public bool mIsVertical;
    public ScrollRect? mScrollRect;
    public RectTransform? mScrollView;
    public GameObject? mTempHideRoot;
    public bool mIsRunning;
    public float mCurAddDistance;
    public List<Unit>? mUnitList;
    public Action<GameObject?, Unit>? OnHideItemCallBack, OnShowItemCallBack;

    public void Init(bool isVertical)
    {
        mIsVertical = isVertical;
        mIsRunning = false;
        mCurAddDistance = 0;
        mUnitList = new List<Unit>();
    }

    float Length(RectTransform rt) => mIsVertical ? rt.Rect.Height : rt.Rect.Width;

    public void AddUnitWithSpace(GameObject root, List<GameObject>? objs, float space, object[]? paras)
    {
        mCurAddDistance += space;
        AddUnit(root, objs, paras);
    }

    /// <summary>
    /// Each unit starts where the last one ended, so units must be added in list order and with
    /// their final size. Heights 100 and 80 with a space of 10 between them give the ranges 0 to
    /// 100 and 110 to 190.
    /// </summary>
    public void AddUnit(GameObject root, List<GameObject>? objs, object[]? paras)
    {
        mUnitList ??= new List<Unit>();
        var rt = (RectTransform)root.Transform;
        var u = new Unit { mRoot = root, mRootRectTransform = rt, mObjs = objs, mParas = paras, mBeginRange = mCurAddDistance };
        u.mEndRange = mCurAddDistance + Length(rt);
        mCurAddDistance = u.mEndRange;
        mUnitList.Add(u);
    }

    public void AddSpaceUnit(GameObject obj) => mCurAddDistance += Length((RectTransform)obj.Transform);

    /// <summary>
    /// The callbacks must be stored before HideAll, which does nothing without a hide callback.
    /// After that the first pass brings back only the units in view, so the start state does not
    /// depend on earlier flags.
    /// </summary>
    public void StartHide(Action<GameObject?, Unit>? hideCallBack, Action<GameObject?, Unit>? showCallBack)
    {
        mIsRunning = true;
        OnHideItemCallBack = hideCallBack;
        OnShowItemCallBack = showCallBack;
        HideAll();
        UpdateLogic();
    }

    /// <summary>
    /// Stops the per-frame check and leaves hidden units hidden; ShowAll brings them back.
    /// </summary>
    public void EndHide() => mIsRunning = false;

    public void HideAll()
    {
        if (mUnitList == null) return;
        foreach (var u in mUnitList) _Hide(u);
    }

    public void ShowAll()
    {
        if (mUnitList == null || OnShowItemCallBack == null) return;
        foreach (var u in mUnitList) _Show(u);
    }

    /// <summary>
    /// The callback does the actual moving. Without one the flag stays as it was, so mIsActive
    /// keeps matching what was really done.
    /// </summary>
    public void _Hide(Unit unit)
    {
        if (OnHideItemCallBack == null) return;
        OnHideItemCallBack(mTempHideRoot, unit);
        unit.mIsActive = false;
    }

    public void _Show(Unit unit)
    {
        if (OnShowItemCallBack == null) return;
        OnShowItemCallBack(mTempHideRoot, unit);
        unit.mIsActive = true;
    }

    public override void Update()
    {
        if (mIsRunning) UpdateLogic();
    }

    public void UpdateLogic()
    {
        if (!mIsVertical || mUnitList == null || mScrollRect?.Content == null || mScrollView == null) return;
        float contentHeight = mScrollRect.Content.Rect.Height;
        float viewHeight = mScrollView.Rect.Height;
        if (viewHeight > contentHeight)
        {
            // the whole list fits: every unit is in view
            foreach (var u in mUnitList) if (!u.mIsActive) _Show(u);
            return;
        }
        // The normalized position is 1 at the top, so it is flipped, and clamped against
        // overscroll. With content 1000, view 400 and position 0.75, p is 0.25 and the band runs
        // from 150 to 550.
        float p = MathUtil.Clamp01(1f - mScrollRect.VerticalNormalizedPosition);
        float viewBegin = (contentHeight - viewHeight) * p;
        float viewEnd = viewBegin + viewHeight;
        foreach (var u in mUnitList)
        {
            bool visible = u.CheckIsShow(viewBegin, viewEnd);
            if (visible && !u.mIsActive) _Show(u);
            else if (!visible && u.mIsActive) _Hide(u);
        }
    }
}

/// <summary>A scroll view inside another that takes a drag only when its first movement runs along its own direction.</summary>
public class VHScrollRect : ScrollRect
{
    public ScrollRect? parentScroll;
    public bool isVertical;
    public bool isSelf;

    /// <summary>
    /// The choice made here holds until the drag ends, since OnDrag and OnEndDrag only read isSelf.
    /// That way one scroll view gets the whole begin, drag and end sequence. An exact diagonal goes
    /// to the parent.
    /// </summary>
    public override void OnBeginDrag(PointerEventData eventData)
    {
        var d = Input.PointerCount > 0 ? Input.GetPointer(0).DeltaPosition : eventData.Delta;
        bool mine = isVertical ? MathF.Abs(d.X) < MathF.Abs(d.Y) : MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (mine) { isSelf = true; base.OnBeginDrag(eventData); }
        else { isSelf = false; parentScroll?.OnBeginDrag(eventData); }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (isSelf) base.OnDrag(eventData);
        else parentScroll?.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (isSelf) base.OnEndDrag(eventData);
        else parentScroll?.OnEndDrag(eventData);
    }
}

/// <summary>Shows its list item only while the item's screen position lies in the visible band.</summary>
public class ActiveMono : Behaviour
{
    public Vector2 screenPos;

    /// <summary>
    /// Nothing in this class calls this, so the caller has to keep calling it, also while the
    /// object is off, or it would not come back on.
    /// </summary>
    public void UpdateActive(Camera? uiCamera)
    {
        var world = Transform.Position;
        // overlay canvases live in window pixels already; a camera canvas goes through its camera
        var sp = uiCamera != null ? uiCamera.WorldToScreenPoint(world) : world;
        screenPos = new Vector2(sp.X, sp.Y);
        // The item's height is the margin on both sides of the window, shrunk when the screen
        // ratio is below 1. A height of 100 at ratio 0.5 in a window 1000 high keeps the item on
        // from -50 to 1050.
        float h = Transform is RectTransform rt ? rt.Rect.Height : 0f;
        float k = ScreenManager.GetHeightFanBili();
        if (k < 1f) h *= k;
        bool on = screenPos.Y >= -h && screenPos.Y <= Screen.Height + h;
        if (GameObject.ActiveSelf != on) GameObject.SetActive(on);
    }
}
