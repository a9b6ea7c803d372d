/*
 * Zooms and pans the level-select picture grid inside its viewport. Pinch and wheel input both end
 * in EnlargeScaleTransform, which doubles the scale of zoomContent while it is below
 * canScaleValue, or ShrinkScaleTransform, which halves it while it is above 1. Dragging shifts the
 * anchored position, after which MinJugde pulls loose edges back, and the end of a drag stores the
 * pan in pivotTarget for the next enlargement. Zooming holds back new gestures while a tween runs,
 * and ResetScaleState kills the tweens and returns to scale 1.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation.VEzedevaro;

namespace Game.Home;

public sealed partial class SelectPanel
{
    public Vector2 pivotTarget = new(0.5f, 0.5f);
    public float biliX, biliY;
    public Engine.Tweening.Tween? enlargeTweener, shrinkTweener;
    public bool scaleToResume;
    Vector2 oldTouch1, oldTouch2;
    Action? _zoomedIn, _zoomedOut;
    Action<float>? _shrinkStep;

    public float ZoomScale => zoomContent?.LocalScale.X ?? 1f;
    /// <summary>
    /// True from the start of either tween until its completion callback or ResetScaleState clears
    /// the field, so a gesture that checks it cannot start from a half-finished scale.
    /// </summary>
    public bool Zooming => enlargeTweener != null || scaleToResume;
    public RectTransform? ZoomContent => zoomContent;
    public RectTransform? Viewport => viewport;

    /// <summary>One frame of the two-finger gesture: apart by more than 40 pixels zooms in, together zooms out.</summary>
    public void PinchFrame(int touches, Vector2 touch1, Vector2 touch2, bool began)
    {
        if (touches == 2)
        {
            enableClick = false;
            if (began)
            {
                oldTouch1 = touch1;
                oldTouch2 = touch2;
                return;
            }
            // The distance is compared with the previous call, not with the start of the gesture:
            // going from 300 to 350 pixels gives 50 * 0.0025 = 0.125 and zooms in, while 300 to
            // 330 gives 0.075 and does nothing.
            float d = (Vector2.Distance(touch1, touch2) - Vector2.Distance(oldTouch1, oldTouch2)) * 0.0025f;
            oldTouch1 = touch1;
            oldTouch2 = touch2;
            // The old touches are stored before this return, so movement made during a tween does
            // not add up to a jump once it ends.
            if (Zooming) return;
            if (d > 0.1f) EnlargeScaleTransform();
            else if (d < -0.1f) ShrinkScaleTransform();
        }
        else if (touches == 0) enableClick = true;
    }

    public void EnlargeScaleTransform()
    {
        // The limit is tested before doubling: with canScaleValue 4, scale 1 goes to 2, then to 4,
        // and a third call returns here. Zooming is not tested, so the callers do that.
        if (zoomContent == null || ZoomScale >= canScaleValue) return;
        ZRectTransformTool.ChangePivotKeepPosition(zoomContent, pivotTarget);
        _zoomedIn ??= () => enlargeTweener = null;
        enlargeTweener = zoomContent.TweenScale(ZoomScale * 2f, 0.35f).SetEase(Ease.InOutQuad).OnComplete(_zoomedIn);
    }

    public void ShrinkScaleTransform()
    {
        if (zoomContent == null || ZoomScale <= 1f) return;
        scaleToResume = true;
        float s = ZoomScale;
        // Each step sets the scale and then closes gaps, because panned content that shrinks can
        // draw an edge inside the viewport. The delegate is kept for later shrinks, so it must not
        // capture s.
        _shrinkStep ??= v =>
        {
            zoomContent!.LocalScale = new Vector3(v, v, 1f);
            FixScalePos();
        };
        _zoomedOut ??= () => { scaleToResume = false; shrinkTweener = null; };
        shrinkTweener = Engine.Tweening.Tween.Virtual(s, s * 0.5f, 0.35f, _shrinkStep).SetEase(Ease.Linear).OnComplete(_zoomedOut);
    }

    /// <summary>Moves the content so that no gap opens between it and the viewport's edges.</summary>
    public void FixScalePos()
    {
        if (zoomContent == null || viewport == null) return;
        var size = new Vector2(SelectGrid.Side, SelectGrid.Side);
        var fix = SelectRules.GapFix(size, zoomContent.AnchoredPosition, zoomContent.Pivot, ZoomScale);
        zoomContent.AnchoredPosition += fix;
    }

    public void OnDrag(PointerEventData e, GameObject slot)
    {
        if (zoomContent == null || ZoomScale <= 1f || Zooming) return;
        zoomContent.AnchoredPosition += LocalDelta(e);
        MinJugde();
    }

    public void OnEndDrag(PointerEventData e, GameObject slot)
    {
        if (enableClick && ZoomScale > 1f) BoundaryRange();
    }

    Vector2 LocalDelta(PointerEventData e)
    {
        if (viewport == null) return Vector2.Zero;
        // Both pointer positions are converted to viewport space before subtracting, so the drag
        // follows the pointer whatever the scale between screen and viewport.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewport, e.Position, out var now);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewport, e.Position - e.Delta, out var before);
        return now - before;
    }

    (Vector2 Bl, Vector2 Rt) Corners() => SelectRules.Corners(zoomContent!.AnchoredPosition, zoomContent.Pivot, ZoomScale);

    /// <summary>Keeps a panned grid's edges on the viewport's edges, pivoting on the edge that came loose.</summary>
    public void MinJugde()
    {
        const float half = SelectGrid.Half;
        var c = Corners();
        // A bottom edge above -half means a gap under the grid. The other three tests do the same
        // for top, left and right.
        if (c.Bl.Y > -half) Pin(new Vector2(zoomContent!.Pivot.X, 0), y: -half);
        // Pin changes pivot and position, so the corners are read again before each test.
        c = Corners();
        if (c.Rt.Y < half) Pin(new Vector2(zoomContent!.Pivot.X, 1), y: half);
        c = Corners();
        if (c.Bl.X > -half) Pin(new Vector2(0, zoomContent!.Pivot.Y), x: -half);
        c = Corners();
        if (c.Rt.X < half) Pin(new Vector2(1, zoomContent!.Pivot.Y), x: half);
    }

    void Pin(Vector2 pivot, float? x = null, float? y = null)
    {
        // With the pivot on the loose edge, the anchored position is that edge's own coordinate,
        // so writing -half or half lands it on the border. A null axis keeps its value.
        ZRectTransformTool.ChangePivotKeepPosition(zoomContent!, pivot);
        var p = zoomContent!.AnchoredPosition;
        zoomContent.AnchoredPosition = new Vector2(x ?? p.X, y ?? p.Y);
    }

    /// <summary>The pivot that matches the current pan, so the next zoom-in keeps the view.</summary>
    public void BoundaryRange()
    {
        var c = Corners();
        var p = SelectRules.PanPivot(c.Bl, c.Rt);
        biliX = p.X;
        biliY = p.Y;
        pivotTarget = p;
    }

    /// <summary>The wheel zooms about the point under the cursor, in the same steps and limits as the pinch.</summary>
    public void WheelZoom(Vector2 screenPoint, float delta)
    {
        if (zoomContent == null || viewport == null || Zooming || delta == 0) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewport, screenPoint, out var local);
        var c = Corners();
        float span = SelectGrid.Side * ZoomScale;
        // The cursor's place as a fraction of the scaled grid: at scale 2 the span is two sides,
        // so half a side in from the left edge gives 0.25. Clamping covers a cursor outside the
        // grid.
        var pivot = new Vector2(Math.Clamp((local.X - c.Bl.X) / span, 0f, 1f), Math.Clamp((local.Y - c.Bl.Y) / span, 0f, 1f));
        if (delta > 0)
        {
            if (ZoomScale >= canScaleValue) return;
            pivotTarget = pivot;
            EnlargeScaleTransform();
        }
        else if (ZoomScale > 1f)
        {
            // Shrinking does not read pivotTarget, so the pivot is applied here.
            ZRectTransformTool.ChangePivotKeepPosition(zoomContent, pivot);
            ShrinkScaleTransform();
        }
    }

    /// <summary>Back to scale 1, pivoted on the current pan.</summary>
    public void ResetScaleTransform()
    {
        if (zoomContent == null || ZoomScale <= 1f) return;
        BoundaryRange();
        ZRectTransformTool.ChangePivotKeepPosition(zoomContent, new Vector2(biliX, biliY));
        zoomContent.LocalScale = Vector3.One;
    }

    public void ResetScaleState()
    {
        // The tweens die before the scale is reset, or a later step would overwrite it.
        enlargeTweener?.Kill();
        enlargeTweener = null;
        shrinkTweener?.Kill();
        shrinkTweener = null;
        scaleToResume = false;
        ResetScaleTransform();
    }
}

/// <summary>Sits on the grid's viewport and hands the wheel to level select.</summary>
public sealed class SelectGridInput : Behaviour, IScrollHandler
{
    public SelectPanel? owner;

    public void OnScroll(PointerEventData eventData) => owner?.WheelZoom(eventData.Position, eventData.ScrollDelta.Y);
}
