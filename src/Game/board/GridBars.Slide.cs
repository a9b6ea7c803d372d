using Engine;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using Game.Foundation;
using Game.Foundation.VEzedevaro;
using Game.Ui;

namespace Game.Board;

/// <summary>
/// Sliding a clue bar out of the way: the bar's frame moves 260 units off the holder, the board's viewport and the
/// other bar's frame widen from 774 to 1024 along that axis, and the stroke limits and colliders follow.
/// </summary>
public abstract partial class GridBarView
{
    public const float Thickness = 250f, ViewSide = 774f, WideSide = 1024f, SlideDistance = 260f, SlideTime = 0.3f;

    /// <summary>Which bars are slid away: +1 the row bar, +2 the column bar (the board panel's pan limits read it).</summary>
    public static int intState;

    static GridBarView() => GameReset.Register(nameof(GridBarView), () => intState = 0);

    /// <summary>The board's viewport (its grandparent) and the zoomed container (its parent).</summary>
    public RectTransform? centerRTF, centerChildRTF;
    /// <summary>This bar's outer frame (it carries the collider and slides) and the other bar's frame.</summary>
    public RectTransform? ownFrame, otherFrame;
    /// <summary>The touch collider on this bar's frame.</summary>
    public BoxCollider? boxCollider;
    public bool isHided;
    /// <summary>No slide of this bar is running; taps on it and the board panel's gestures wait while it is false.</summary>
    public bool animCompleted = true;

    float _normalMin, _normalMax, _hideMin, _hideMax;
    /// <summary>The stroke limits in force along this bar's axis, in world units (lower, upper).</summary>
    protected Vector2 aboutMinMax = new(float.NegativeInfinity, float.PositiveInfinity);

    int Bit => Rows ? 1 : 2;
    int Axis => Rows ? 0 : 1;
    GridBarView? Other => Rows ? gridCenter?.gridTop : gridCenter?.gridLeft;

    /// <summary>The rectangles a slide moves, handed over by the board panel once it has framed the board.</summary>
    public void InitRects(RectTransform viewport, RectTransform container, RectTransform own, RectTransform other, BoxCollider collider)
    {
        centerRTF = viewport;
        centerChildRTF = container;
        ownFrame = own;
        otherFrame = other;
        boxCollider = collider;
    }

    /// <summary>The stroke limits with the bar in place and slid away, from the view-corner markers' world points.</summary>
    protected void InitLimits(Vector3 minbl, Vector3 maxbl, Vector3 mintr, Vector3 maxtr)
    {
        int a = Axis;
        _normalMin = minbl[a];
        _hideMin = maxbl[a];
        _normalMax = mintr[a];
        _hideMax = maxtr[a];
        aboutMinMax = isHided ? new Vector2(_hideMin, _hideMax) : new Vector2(_normalMin, _normalMax);
    }

    /// <summary>
    /// The release of this bar's slide handle: slides the bar away, or back when it is away. The handle's press
    /// paused painting; that ends here whatever else happens.
    /// </summary>
    public void HideSelf(RectTransform? hintTransform, float bili, Transform? objTransform)
    {
        GridCenter.GameOver = false;
        if (!animCompleted || Other is { animCompleted: false }) return;
        if (centerRTF == null || centerChildRTF == null || ownFrame == null || otherFrame == null) return;
        animCompleted = false;
        float excess;
        if (Rows)
        {
            excess = (1 - bili) * centerRTF.Rect.Width * (centerChildRTF.LocalScale.X - 1);
            Log.Info("多余距离：" + excess.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else excess = centerRTF.Rect.Height * bili * (centerChildRTF.LocalScale.Y - 1);
        if (isHided) SlideBack(hintTransform, objTransform);
        else SlideAway(hintTransform, objTransform, excess);
    }

    // The row bar widens the view to the left (pivot x 1) and the column bar upwards (pivot y 0); the container is
    // anchored on the growing side while the view changes size, so it moves with that edge.
    Vector2 GrowPivot => Rows ? new Vector2(1f, 0.5f) : new Vector2(0.5f, 0f);
    float GrowAnchor => Rows ? 0f : 1f;
    float FrameShift => Rows ? -SlideDistance : SlideDistance;
    float ArrowAway => Rows ? -90f : 180f;
    float ArrowBack => Rows ? 90f : 0f;

    void SlideAway(RectTransform? hint, Transform? arrow, float excess)
    {
        intState += Bit;
        isHided = true;
        if (arrow != null) arrow.LocalEulerAngles = new Vector3(0, 0, ArrowAway);
        centerRTF!.SetPivotKeepPosition(GrowPivot);
        otherFrame!.SetPivotKeepPosition(GrowPivot);
        // The row bar rounds how far the board reaches past the far edge (halves to even); the column bar does not.
        float e = Rows ? MathF.Round(excess, MidpointRounding.ToEven) : excess;
        float side = ViewSize(centerRTF);
        if (e > 0 && e < Thickness)
        {
            AnchorKeep(centerChildRTF!, side, GrowAnchor);
            // The container follows the growing edge, then comes back part way so the far edge ends on the view's.
            Shift(centerChildRTF!, (Rows ? 1 : -1) * (Thickness - e));
        }
        else AnchorKeep(centerChildRTF!, side, e >= Thickness ? GrowAnchor : 1 - GrowAnchor);
        Slide(hint, WideSide, FrameShift).OnComplete(AnimEndForward);
        aboutMinMax = new Vector2(_hideMin, _hideMax);
    }

    void SlideBack(RectTransform? hint, Transform? arrow)
    {
        intState -= Bit;
        isHided = false;
        if (arrow != null) arrow.LocalEulerAngles = new Vector3(0, 0, ArrowBack);
        BackPivots();
        Slide(hint, ViewSide, -FrameShift).OnComplete(AnimEndBack);
    }

    /// <summary>The four moves of a slide, together; the viewport's resize is returned so its end can finish the slide.</summary>
    Tweener<Vector2> Slide(RectTransform? hint, float side, float shift)
    {
        Shift(ownFrame!, shift);
        if (hint != null) Shift(hint, shift);
        otherFrame!.TweenSizeDelta(OtherFrameSize(side), SlideTime);
        return centerRTF!.TweenSizeDelta(ViewportSize(side), SlideTime);
    }

    void Shift(RectTransform rt, float by)
    {
        if (Rows) rt.TweenAnchorPosX(rt.AnchoredPosition.X + by, SlideTime);
        else rt.TweenAnchorPosY(rt.AnchoredPosition.Y + by, SlideTime);
    }

    Vector2 OtherFrameSize(float side) => Rows ? new Vector2(side, Thickness) : new Vector2(Thickness, side);

    Vector2 ViewportSize(float side)
    {
        var s = centerRTF!.SizeDelta;
        return Rows ? new Vector2(side, s.Y) : new Vector2(s.X, side);
    }

    float ViewSize(RectTransform rt) => Rows ? rt.Rect.Width : rt.Rect.Height;

    void BackPivots()
    {
        centerRTF!.SetPivotKeepPosition(GrowPivot);
        AnchorKeep(centerChildRTF!, ViewSize(centerRTF), GrowAnchor);
        otherFrame!.SetPivotKeepPosition(GrowPivot);
        aboutMinMax = new Vector2(_normalMin, _normalMax);
    }

    void AnchorKeep(RectTransform rt, float parentSize, float anchor)
    {
        if (Rows) ZRectTransformTool.ChangeAnchorKeepPositionX(rt, parentSize, anchor);
        else ZRectTransformTool.ChangeAnchorKeepPositionY(rt, parentSize, anchor);
    }

    /// <summary>Puts a slid-away bar back at once (reset view, level end); nothing when this bar is in place.</summary>
    protected void ResetSlide(RectTransform? hint)
    {
        if ((intState & Bit) == 0 || centerRTF == null || centerChildRTF == null || ownFrame == null || otherFrame == null) return;
        intState -= Bit;
        isHided = false;
        foreach (var rt in new[] { centerRTF, centerChildRTF, ownFrame, otherFrame }) Engine.Tweening.Tween.Kill(rt);
        if (hint != null) Engine.Tweening.Tween.Kill(hint);
        BackPivots();
        var p = ownFrame.AnchoredPosition;
        ownFrame.AnchoredPosition = Rows ? new Vector2(p.X - FrameShift, p.Y) : new Vector2(p.X, p.Y - FrameShift);
        if (hint != null)
        {
            var h = hint.AnchoredPosition;
            hint.AnchoredPosition = Rows ? new Vector2(h.X - FrameShift, h.Y) : new Vector2(h.X, h.Y - FrameShift);
        }
        otherFrame.SizeDelta = OtherFrameSize(ViewSide);
        centerRTF.SizeDelta = ViewportSize(ViewSide);
        AnimEndBack();
    }

    /// <summary>The end of a slide away: the bar takes no taps, the board and the other bar take the wide area.</summary>
    public void AnimEndForward() => AnimEnd(away: true);

    /// <summary>The end of a slide back: colliders back to the normal view.</summary>
    public void AnimEndBack() => AnimEnd(away: false);

    void AnimEnd(bool away)
    {
        if (centerChildRTF != null && centerRTF != null) AnchorKeep(centerChildRTF, ViewSize(centerRTF), 0.5f);
        if (boxCollider != null) boxCollider.Enabled = !away;
        var gc = gridCenter;
        if (gc != null)
        {
            if (Rows) { if (away) gc.ChangeBoxXCollider(); else gc.ChangeBoxOrginXCollider(); }
            else if (away) gc.ChangeBoxYCollider(); else gc.ChangeBoxOrginYCollider();
        }
        if (away) Other?.ChangeBoxCollider(); else Other?.ChangeBoxOrginCollider();
        Send(MessageID.GP3);
        animCompleted = true;
        Send(MessageID._2GP18, true);
    }

    void Send(MessageID id, params object[] args)
    {
        if (gridCenter?.Model is { } m) m.Env.Send((int)id, args);
        else MessageCenter.SendMessage((int)id, args);
    }

    /// <summary>The other bar slid away: this bar's collider spans the wide view.</summary>
    public void ChangeBoxCollider() => FrameCollider(WideSide);

    /// <summary>The other bar is back: this bar's collider spans the normal view.</summary>
    public void ChangeBoxOrginCollider() => FrameCollider(ViewSide);

    void FrameCollider(float side)
    {
        ownFrame?.SetPivotKeepPosition(new Vector2(0.5f, 0.5f));
        if (boxCollider != null) boxCollider.Size = Rows ? new Vector3(Thickness, side, 1) : new Vector3(side, Thickness, 1);
    }

    /// <summary>Whether a screen point (y up) is on this bar's collider (a bar without one takes every point).</summary>
    public bool ColliderCovers(Vector2 screenPoint) => boxCollider == null || boxCollider.Covers(screenPoint);
}

public sealed partial class GridLeft
{
    public Vector2 aboutMinMaxX => aboutMinMax;

    public void InitMinX(Vector3 minbl, Vector3 maxbl, Vector3 mintr, Vector3 maxtr) => InitLimits(minbl, maxbl, mintr, maxtr);

    /// <summary>Puts the row bar back at once when it is away (intState 1 or 3).</summary>
    public void ResetSlef(RectTransform? hintTransform) => ResetSlide(hintTransform);
}

public sealed partial class GridTop
{
    public Vector2 aboutMinMaxY => aboutMinMax;

    public void InitMinY(Vector3 minbl, Vector3 maxbl, Vector3 mintr, Vector3 maxtr) => InitLimits(minbl, maxbl, mintr, maxtr);

    /// <summary>Puts the column bar back at once when it is away (intState 2 or 3).</summary>
    public void ResetSelf(RectTransform? hintTransform) => ResetSlide(hintTransform);
}

/// <summary>Rectangle picking against a box collider, so the UI hit tests and the colliders agree.</summary>
public static class BoardColliders
{
    /// <summary>Whether an enabled collider's box (in its object's local x and y) contains a screen point (y up).</summary>
    public static bool Covers(this BoxCollider c, Vector2 screenPoint)
    {
        if (!c.IsActiveAndEnabled) return false;
        var local = c.Transform.WorldToLocalMatrix.MultiplyPoint3x4(new Vector3(screenPoint.X, screenPoint.Y, 0));
        return MathF.Abs(local.X - c.Center.X) <= MathF.Abs(c.Size.X) * 0.5f && MathF.Abs(local.Y - c.Center.Y) <= MathF.Abs(c.Size.Y) * 0.5f;
    }
}

public abstract partial class GridBarView
{
    /// <summary>The hint pulse on every strip whose line is not locked.</summary>
    public void DoAllHintAnimation()
    {
        var h = gridCenter?.Model?.hintXY ?? GridCenter.hintXY;
        for (int i = 0; i < leftHorMonos.Count; i++)
        {
            bool locked = Rows ? h.LeftIsContainY(i) : h.TopIsContainX(i);
            if (!locked) leftHorMonos[i].DoHintAnim();
        }
    }

    public void CancleAllHintAnimation()
    {
        foreach (var s in leftHorMonos) s.CancleHintAnim();
    }
}
