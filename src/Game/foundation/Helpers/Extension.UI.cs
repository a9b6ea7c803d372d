using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>Pointer hooks, UI element setters and rectangle arithmetic of the helper set.</summary>
public static partial class Extension
{
    public static void AttachUGUIOnClick(this GameObject obj, Action<GameObject>? handler) => UGUIEventListener.Get(obj).onClick = handler;
    public static void AttachUGUIOnPlusClick(this GameObject obj, Action<GameObject, PointerEventData>? handler) => UGUIEventListener.Get(obj).onPlusClick = handler;
    public static void AttachUGUIOnDown(this GameObject obj, Action<GameObject>? handler) => UGUIEventListener.Get(obj).onDown = handler;
    public static void AttachUGUIOnUp(this GameObject obj, Action<GameObject>? handler) => UGUIEventListener.Get(obj).onUp = handler;
    public static void AttachUGUIOnExit(this GameObject obj, Action<GameObject>? handler) => UGUIEventListener.Get(obj).onExit = handler;
    public static void AttachUGUIOnDrag(this GameObject obj, Action<GameObject, PointerEventData>? handler) => UGUIEventListener.Get(obj).onDrag = handler;
    public static void AttachUGUIOnBeginDrag(this GameObject obj, Action<GameObject, PointerEventData>? handler) => UGUIEventListener.Get(obj).onBeginDrag = handler;
    public static void AttachUGUIOnEndDrag(this GameObject obj, Action<GameObject, PointerEventData>? handler) => UGUIEventListener.Get(obj).onEndDrag = handler;
    /// <summary>Move (arrow-key navigation) while the object is selected.</summary>
    public static void AttachUGUIOnMove(this GameObject obj, Action<GameObject, AxisEventData>? handler) => UGUIEventListener.Get(obj).onMove = handler;

    /// <summary>Sets the image rectangle's size delta (its size when its anchors coincide).</summary>
    public static void SetSize(this Image image, float width, float height) => image.RectTransform.SizeDelta = new Vector2(width, height);

    private static void Alpha(Graphic g, float alpha)
    {
        var c = g.Color;
        c.A = alpha;
        g.Color = c;
    }

    public static void SetAlpha(this Image image, float alpha) => Alpha(image, alpha);
    public static void SetAlpha(this RawImage image, float alpha) => Alpha(image, alpha);
    public static void SetAlpha(this Text text, float alpha) => Alpha(text, alpha);
    public static void SetAlpha(this Engine.Animation.RigGraphic rig, float alpha) => Alpha(rig, alpha);

    public static void SetAlpha(this Engine.Rendering.SpriteRenderer sprite, float alpha)
    {
        var c = sprite.Color;
        c.A = alpha;
        sprite.Color = c;
    }

    /// <summary>Moves the rectangle without changing its size.</summary>
    public static void ChangePosition(this RectTransform rt, Vector3 posDelta)
    {
        var d = new Vector2(posDelta.X, posDelta.Y);
        rt.OffsetMin += d;
        rt.OffsetMax += d;
    }

    public static void ExpandLeftBoard(this RectTransform rt, float value) => rt.OffsetMin -= new Vector2(value, 0);
    public static void ExpandBottomBoard(this RectTransform rt, float value) => rt.OffsetMin -= new Vector2(0, value);
    public static void ExpandRightBoard(this RectTransform rt, float value) => rt.OffsetMax += new Vector2(value, 0);
    public static void ExpandTopBoard(this RectTransform rt, float value) => rt.OffsetMax += new Vector2(0, value);

    public static void ExpandBoard(this RectTransform rt, float left, float bottom, float right, float top)
    {
        rt.OffsetMin -= new Vector2(left, bottom);
        rt.OffsetMax += new Vector2(right, top);
    }

    /// <summary>Exactly the asked size, keeping the centre, whatever the anchors and pivot.</summary>
    public static void SetSize(this RectTransform rt, float width, float height)
    {
        var r = rt.Rect;
        float dw = (width - r.Width) * 0.5f, dh = (height - r.Height) * 0.5f;
        ExpandBoard(rt, dw, dh, dw, dh);
    }

    /// <summary>Sets the pivot and moves the local position so the rectangle stays on screen; returns the move.</summary>
    public static Vector3 SetNormalPivot(this RectTransform rt, Vector2 pivot)
    {
        var old = rt.Pivot;
        var size = rt.SizeDelta;
        rt.Pivot = pivot;
        var offset = new Vector3((pivot.X - old.X) * size.X, (pivot.Y - old.Y) * size.Y, 0);
        rt.LocalPosition += offset;
        return offset;
    }

    public static float ScrollViewHorizontalOnCenter(GridLayoutGroup grid, int lineNum, float maskSize, float centerPos, int index) =>
        ScrollOnCenter(grid.CellSize.X, grid.Spacing.X, lineNum, maskSize, centerPos, index, 0);

    public static float ScrollViewVerticalOnCenter(GridLayoutGroup grid, int lineNum, float maskSize, float centerPos, int index) =>
        ScrollOnCenter(grid.CellSize.Y, grid.Spacing.Y, lineNum, maskSize, centerPos, index, 0);
}
