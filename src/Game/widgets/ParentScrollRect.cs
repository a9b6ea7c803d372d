/*
 * Moves the home pages in two arrangements. For scrolling they are children of the content, laid
 * out in a row, and drags change the normalised position; for a tab slide they hang under the
 * panel manager's normalAnim object while two tweens move the old and new page. A drag release
 * goes through PagerMath.Release, then either to a snap tween that finishes in EndAnim or to
 * EndAnim directly, which sets curIndex. MoveToTargetPos starts a slide and MoveEnd closes it, but
 * the pages return to the content only at the next drag or OpenSwitch. Both page lists are indexed
 * by page number, so they must be filled in page order.
 */
using Game.Foundation;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Sdk;
using Game.Ui;

namespace Game.Widgets;

/// <summary>
/// The home pager: five pages side by side, paged by drag (snap to the nearest or next page) or slid by a tab tap.
/// It tells the tab bar the page under its position and keeps only the pages near the view active.
/// </summary>
public sealed class ParentScrollRect : ScrollRect
{
    public List<GameObject>? fiveAnimationObjs;
    public List<RectTransform>? fiveRectTransforms;
    public HorizontalLayoutGroup? horizontalLayout;
    /// <summary>
    /// Gates the drag handlers; SetMode turns it off for the length of a tab slide.
    /// </summary>
    public bool horBool = true;
    /// <summary>
    /// Snap target of the page where the drag began. A flick steps one PageStep from here, not from
    /// the release position, so it moves at most one page.
    /// </summary>
    public float curpos;
    public bool isDraging;
    public int curIndex;
    /// <summary>
    /// True while the pages hang under normalAnim instead of the content.
    /// </summary>
    public bool isNormalParent;
    public Engine.Tweening.Tween? tweener;
    public Engine.Tweening.Tween? normalTweener1, normalTweener2;
    /// <summary>
    /// Built once per page, because SetCurPanel sends one on every moving frame and would otherwise
    /// allocate each time.
    /// </summary>
    static readonly object[][] PageArgs = { new object[] { 0 }, new object[] { 1 }, new object[] { 2 }, new object[] { 3 }, new object[] { 4 } };

    /// <summary>The pager on the panel manager's pager object, put in place of its plain scroll view on first use.</summary>
    public static ParentScrollRect? Get()
    {
        var go = PanelManager.instance?.scrollRect;
        if (go == null) return null;
        if (go.GetComponent<ParentScrollRect>() is { } p) return p;
        var plain = go.GetComponent<ScrollRect>();
        var content = plain?.Content ?? (RectTransform)UiWidgets.ScrollContent(go).Transform;
        var viewport = plain?.Viewport;
        // The plain view's content and viewport are read before this, and it is removed at once so
        // that two scroll views do not handle the same object.
        if (plain != null) DestroyImmediate(plain);
        var pager = go.AddComponent<ParentScrollRect>();
        // the content grows to the right from the view's left edge, so page 0 is position 0
        float width = content.Rect.Width;
        // The width was read first because changing the anchors can change the rect. A width of 0
        // falls back to five screens.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(width > 0 ? width : 5 * ScreenManager.width, 0);
        content.AnchoredPosition = Vector2.Zero;
        pager.Content = content;
        pager.Viewport = viewport;
        pager.Horizontal = true;
        pager.Vertical = false;
        pager.Movement = MovementType.Clamped;
        pager.Inertia = true;
        pager.ScrollSensitivity = 0f;
        // A fully transparent image gives the pager a raycast target, so drags that start on an
        // empty area still reach it.
        if (go.GetComponent<Image>() == null)
        {
            var hit = go.AddComponent<Image>();
            hit.Color = new Color(1, 1, 1, 0f);
            hit.RaycastTarget = true;
        }
        return pager;
    }

    /// <summary>
    /// Finds or adds the row layout once and keeps it; Content must be set by then. Forced width
    /// expansion is off so that each page keeps the one-screen width from its LayoutElement.
    /// </summary>
    HorizontalLayoutGroup Layout()
    {
        if (horizontalLayout != null) return horizontalLayout;
        var c = Content!.GameObject;
        horizontalLayout = c.GetComponent<HorizontalLayoutGroup>() ?? c.AddComponent<HorizontalLayoutGroup>();
        horizontalLayout.ChildControlWidth = true;
        horizontalLayout.ChildControlHeight = true;
        horizontalLayout.ChildForceExpandWidth = false;
        horizontalLayout.ChildForceExpandHeight = true;
        return horizontalLayout;
    }

    // ---- registration ----

    public void AddAnimObj(GameObject obj, RectTransform rt)
    {
        // The order of registration becomes the page index in both lists. Registering the same
        // objects again adds nothing and only renews the width.
        fiveAnimationObjs ??= new List<GameObject>();
        fiveRectTransforms ??= new List<RectTransform>();
        if (!fiveAnimationObjs.Contains(obj)) fiveAnimationObjs.Add(obj);
        if (!fiveRectTransforms.Contains(rt)) fiveRectTransforms.Add(rt);
        var le = rt.GameObject.GetComponent<LayoutElement>() ?? rt.GameObject.AddComponent<LayoutElement>();
        // Minimum equals preferred, so the layout cannot squeeze a page below one screen.
        le.PreferredWidth = le.MinWidth = ScreenManager.width;
    }

    /// <summary>
    /// Dropping the lists, rather than emptying them, makes the methods that test for null do
    /// nothing until pages are registered again.
    /// </summary>
    public void ClearAnimObj()
    {
        fiveAnimationObjs = null;
        fiveRectTransforms = null;
    }

    public void SetHorBool(bool on) => horBool = on;

    // ---- drags ----

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (!horBool) return;
        // A snap still running would fight the finger for the position, so it is killed before the
        // drag takes over.
        if (tweener != null && tweener.IsActive) tweener.Kill();
        tweener = null;
        curpos = SetCurPanel();
        CheckShow();
        isDraging = true;
        // After a tab slide the pages are still outside the content; they must be back before the
        // base class starts dragging it.
        if (isNormalParent) EnableScroll(true);
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (horBool) base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (!horBool) return;
        base.OnEndDrag(eventData);
        // Velocity has to be read before StopMovement clears it, as it decides the kind of
        // release.
        float v = Velocity.X;
        StopMovement();
        isDraging = false;
        if (tweener != null && tweener.IsActive) tweener.Kill();
        tweener = null;
        float p = HorizontalNormalizedPosition;
        // A drag begun on page 1 (0.25) and released at 0.3 with velocity -900 is a flick to 0.5,
        // lasting 0.2 x 1.2 = 0.24 seconds.
        var kind = PagerMath.Release(v, eventData.Delta.X, eventData.Delta.Y, curpos, p, out float target, out float seconds);
        switch (kind)
        {
            // The pointer was practically still, so no tween is needed and the page is settled at
            // once.
            case PagerMath.ReleaseKind.Settle:
                EndAnim();
                break;
            case PagerMath.ReleaseKind.Slow:
                Snap(target, seconds);
                break;
            case PagerMath.ReleaseKind.Flick:
            case PagerMath.ReleaseKind.Step:
                curpos = target;
                Snap(target, seconds);
                break;
        }
    }

    /// <summary>
    /// Keeps the tween in the field so that the next drag can kill it and IsAnimPlaying can see it.
    /// Each update refreshes the visible pages and the tab bar; completion settles the page.
    /// </summary>
    void Snap(float target, float seconds)
    {
        tweener = Engine.Tweening.Tween.To(() => HorizontalNormalizedPosition, x => HorizontalNormalizedPosition = x, target, seconds)
            .SetTarget(this)
            .OnUpdate(OnSnapStep)
            .OnComplete(EndAnim);
    }

    void OnSnapStep()
    {
        CheckShow();
        SetCurPanel();
    }

    /// <summary>The wheel scrolls the pages' lists, never the pager.</summary>
    public override void OnScroll(PointerEventData data) { }

    /// <summary>
    /// The last screen size version applied; comparing it makes the resize work run once per
    /// change.
    /// </summary>
    int _sizeVersion;

    /// <summary>The pages are one screen wide each: after a resize they take the new width and the current page.</summary>
    void FollowScreenSize()
    {
        ScreenManager.Follow();
        if (_sizeVersion == ScreenManager.SizeVersion || Content == null) return;
        _sizeVersion = ScreenManager.SizeVersion;
        float w = ScreenManager.width;
        Content.SizeDelta = new Vector2(5 * w, Content.SizeDelta.Y);
        if (fiveRectTransforms != null)
            foreach (var rt in fiveRectTransforms)
                if (rt.GameObject.GetComponent<LayoutElement>() is { } le) le.PreferredWidth = le.MinWidth = w;
        // During or after a tab slide the pages are not in the content, so the new widths are
        // stored but the scroll position is left alone.
        if (isNormalParent || Playing(normalTweener1) || Playing(normalTweener2)) return;
        if (tweener != null && tweener.IsActive) tweener.Kill();
        StopMovement();
        // The position is measured against the laid-out width, so the layout must take the new
        // page widths before it is set.
        LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        HorizontalNormalizedPosition = curIndex * PagerMath.PageStep;
    }

    public override void LateUpdate()
    {
        // Goes before the base update so that the base works with the new content width.
        FollowScreenSize();
        base.LateUpdate();
        // The limit is on the squared speed, so it means about 0.00001; a pager at rest sends no
        // messages.
        if (Velocity.SqrMagnitude >= 1e-10f)
        {
            CheckShow();
            SetCurPanel();
        }
    }

    // ---- pages ----

    /// <summary>The page under the position; tells the tab bar (2705) and returns the page's snap target.</summary>
    public float SetCurPanel()
    {
        // A position outside the page table sends nothing and returns 0, the target of page 0.
        int page = PagerMath.PageAt(HorizontalNormalizedPosition, out float target);
        if (page < 0) return 0f;
        MessageCenter.SendMessage((int)MessageID.MS5, PageArgs[page]);
        return target;
    }

    /// <summary>
    /// Used while moving: at 0.3 pages 0 to 2 stay on. Positions outside 0 to 1 leave the pages as
    /// they are, and only objects whose state differs are switched.
    /// </summary>
    public void CheckShow()
    {
        if (fiveAnimationObjs == null) return;
        if (!PagerMath.VisibleWhileDragging(HorizontalNormalizedPosition, out int first, out int last)) return;
        for (int i = 0; i < fiveAnimationObjs.Count; i++)
        {
            bool on = i >= first && i <= last;
            if (fiveAnimationObjs[i].ActiveSelf != on) fiveAnimationObjs[i].SetActive(on);
        }
    }

    /// <summary>
    /// Used at rest: leaves just the given page on.
    /// </summary>
    public void CheckShow(int index)
    {
        if (fiveAnimationObjs == null) return;
        if (index == 4 && fiveAnimationObjs.Count > 4 && !fiveAnimationObjs[4].ActiveSelf) Log.Error("move store");
        for (int i = 0; i < fiveAnimationObjs.Count; i++) fiveAnimationObjs[i].SetActive(i == index);
    }

    public void UpdateSelf()
    {
        CheckShow();
        SetCurPanel();
    }

    public void EnableScroll(bool isScroll)
    {
        if (fiveRectTransforms == null) return;
        var parent = isScroll ? Content! : (RectTransform)PanelManager.instance!.normalAnim!.Transform;
        // Keeping the world position means the pages do not jump on screen when their parent
        // changes.
        foreach (var rt in fiveRectTransforms) rt.SetParent(parent, true);
        // Going from the last page to the first, each call pushes the earlier ones back: 4, then 3
        // 4, and finally 0 1 2 3 4.
        if (isScroll)
        {
            // back in page order under the content, so the layout places them 0 to 4
            for (int i = fiveRectTransforms.Count - 1; i >= 0; i--) fiveRectTransforms[i].SetAsFirstSibling();
        }
        isNormalParent = !isScroll;
    }

    public void EndAnim()
    {
        int page = PagerMath.PageAt(HorizontalNormalizedPosition, out float target);
        if (page >= 0) MessageCenter.SendMessage((int)MessageID.MS5, PageArgs[page]);
        // Must be set before the two calls below, which read it. A target of 0.75 gives page 3.
        curIndex = page < 0 ? 0 : PagerMath.IndexOf(target);
        CheckShow(curIndex);
        OtherMessage();
    }

    /// <summary>
    /// Runs on arrival by drag or by tab slide. Page 4 reports each reward-video placement whose
    /// remaining count is not 0; pages 1 and 2 set their flag if it is unset, and page 2 also sends
    /// AP2 when the day-change check passes. Pages 0 and 3 need nothing.
    /// </summary>
    void OtherMessage()
    {
        var dm = DataManager.GetInstance();
        switch (curIndex)
        {
            case 4:
                if (dm.GetRestCoinRewardVideoInStorePanel() != 0) ADEventManager.ReachPlacementRewardVideo("coins_shop");
                if (dm.GetRestRewardVideoInStorePanel() != 0) ADEventManager.ReachPlacementRewardVideo("tokens_shop");
                break;
            case 2:
                if (!dm.GetBoolAlbumTut2()) dm.SetBoolAlbumTut2();
                if (DataManager.IsChangeDay_Album()) MessageCenter.SendMessage((int)MessageID.AP2);
                break;
            case 1:
                if (!dm.GetBoolTourTut()) dm.SetBoolTourTut();
                break;
        }
    }

    public bool IsAnimPlaying() => Playing(tweener) || isDraging || Playing(normalTweener1) || Playing(normalTweener2);

    static bool Playing(Engine.Tweening.Tween? t) => t != null && t.IsActive && t.IsPlaying;

    public bool IsPlayAnim(Engine.Tweening.Tween? tr) => Playing(tr);
    public void Clear(Engine.Tweening.Tween? tr) { if (tr != null && tr.IsActive) tr.Kill(); }

    /// <summary>The tab-driven slide: the old page out, the new page in, without scrolling; false when refused.</summary>
    public bool MoveToTargetPos(int index)
    {
        if (Playing(tweener) || isDraging || Playing(normalTweener1) || Playing(normalTweener2) || index == curIndex) return false;
        if (fiveRectTransforms == null || fiveAnimationObjs == null || index < 0 || index >= fiveRectTransforms.Count) return false;
        // The row layout must be off before the pages are placed by hand, or it would move them
        // back; this also blocks drags during the slide.
        SetMode(false);
        if (!isNormalParent) EnableScroll(false);
        foreach (var o in fiveAnimationObjs) o.SetActive(false);
        fiveAnimationObjs[curIndex].SetActive(true);
        fiveAnimationObjs[index].SetActive(true);
        float w = ScreenManager.width;
        var oldPage = fiveRectTransforms[curIndex];
        var newPage = fiveRectTransforms[index];
        var oldRoot = fiveAnimationObjs[curIndex];
        // A higher index enters from the right. From page 1 to 3 at width 1080, page 3 starts at
        // 1080 and page 1 ends at -1080; page 2 stays off throughout.
        bool up = index > curIndex;
        PlaceForSlide(oldPage, 0f);
        PlaceForSlide(newPage, up ? w : -w);
        // oldRoot was taken before curIndex changes, so the callback switches off the page that
        // left. One callback is enough, as both tweens last 0.3 seconds.
        normalTweener1 = oldPage.TweenAnchorPos(new Vector2(up ? -w : w, 0), 0.3f).OnComplete(() => MoveEnd(oldRoot));
        normalTweener2 = newPage.TweenAnchorPos(Vector2.Zero, 0.3f);
        // Changes as the slide starts, not when it ends, so that SetMode and OtherMessage in
        // MoveEnd already work on the new page.
        curIndex = index;
        return true;
    }

    /// <summary>
    /// Stretches the page over its parent and shifts it sideways by x; 0 fills the parent exactly.
    /// </summary>
    static void PlaceForSlide(RectTransform page, float x)
    {
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = Vector2.One;
        page.Pivot = new Vector2(0.5f, 0.5f);
        page.SizeDelta = Vector2.Zero;
        page.AnchoredPosition = new Vector2(x, 0);
    }

    public void MoveEnd(GameObject obj)
    {
        obj.SetActive(false);
        // Allows drags again but does not reparent the pages; OnBeginDrag does that when it finds
        // isNormalParent set.
        SetMode(true);
        OtherMessage();
    }

    /// <summary>
    /// Switches the layout and the drags together, then matches the scroll position to curIndex, so
    /// a drag after a slide to page 3 starts from 0.75.
    /// </summary>
    public void SetMode(bool isScroll)
    {
        Layout().Enabled = isScroll;
        horBool = isScroll;
        HorizontalNormalizedPosition = curIndex * PagerMath.PageStep;
    }

    /// <summary>
    /// Undoes CloseSwitch: pages back in the row, only the current one on, and the pager shown
    /// before its layout is rebuilt.
    /// </summary>
    public void OpenSwitch()
    {
        SetMode(true);
        EnableScroll(true);
        if (fiveAnimationObjs != null)
            for (int i = 0; i < fiveAnimationObjs.Count; i++) fiveAnimationObjs[i].SetActive(i == curIndex);
        GameObject.SetActive(true);
        // the layout must have placed the pages before the position means anything
        LayoutRebuilder.ForceRebuildLayoutImmediate(Content!);
        HorizontalNormalizedPosition = curIndex * PagerMath.PageStep;
    }

    /// <summary>
    /// The layout goes off before the pages are stretched, so it cannot undo their placement. All
    /// pages are switched on here; OpenSwitch narrows them to the current one again.
    /// </summary>
    public void CloseSwitch()
    {
        SetMode(false);
        EnableScroll(false);
        // out of the pager a page opened on its own (the store over level select) fills the screen like any panel
        if (fiveRectTransforms != null) foreach (var rt in fiveRectTransforms) PlaceForSlide(rt, 0f);
        if (fiveAnimationObjs != null) foreach (var o in fiveAnimationObjs) o.SetActive(true);
        GameObject.SetActive(false);
    }
}
