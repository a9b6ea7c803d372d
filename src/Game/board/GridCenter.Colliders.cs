using Engine;
using Engine.Physics;
using Engine.UI;
using Game.Ui;

namespace Game.Board;

/// <summary>
/// The board's touch collider (on its viewport) and the hint object beside the board. Strokes begin only where the
/// field is topmost and the collider covers the point, so the widened view of a slid-away bar takes strokes exactly
/// when its collider has grown.
/// </summary>
public partial class GridCenter
{
    /// <summary>The collider on the board's viewport; null on a bare board, which takes every point on the field.</summary>
    public BoxCollider? boxCollider;

    public void ChangeBoxXCollider() => ResizeCollider(0, GridBarView.WideSide);
    public void ChangeBoxYCollider() => ResizeCollider(1, GridBarView.WideSide);
    public void ChangeBoxOrginXCollider() => ResizeCollider(0, GridBarView.ViewSide);
    public void ChangeBoxOrginYCollider() => ResizeCollider(1, GridBarView.ViewSide);

    void ResizeCollider(int axis, float side)
    {
        if (boxCollider == null) return;
        if (boxCollider.Transform is RectTransform viewport) viewport.SetPivotKeepPosition(new Vector2(0.5f, 0.5f));
        var s = boxCollider.Size;
        s[axis] = side;
        boxCollider.Size = s;
    }

    bool ColliderCovers(Vector2 screenPoint) => boxCollider == null || boxCollider.Covers(screenPoint);

    /// <summary>The stroke limits of both bars in world units: x from the row bar, y from the column bar.</summary>
    Vector2 ClampToView(Vector2 screenPoint)
    {
        if (gridLeft != null) screenPoint.X = Math.Clamp(screenPoint.X, gridLeft.aboutMinMaxX.X, MathF.Max(gridLeft.aboutMinMaxX.X, gridLeft.aboutMinMaxX.Y));
        if (gridTop != null) screenPoint.Y = Math.Clamp(screenPoint.Y, gridTop.aboutMinMaxY.X, MathF.Max(gridTop.aboutMinMaxY.X, gridTop.aboutMinMaxY.Y));
        return screenPoint;
    }

    /// <summary>
    /// A touch began on the hint object: with the point option on the hint dialog opens and, when it closes, the
    /// board panel stops the strips' pulse; with it off the touch switches hint mode on (dialog and pulse) or off.
    /// </summary>
    void TouchHint(BoardModel m)
    {
        m.Env.Send(BoardMessages.GP20, Array.Empty<object>());
        m.Env.Send(BoardMessages._2GP23, Array.Empty<object>());
        if (turColorMode) return;
        if (m.Env.PointEnabled)
        {
            m.Env.OpenHintDialog();
            m.Env.Send((int)MessageID.MLab4, Array.Empty<object>());
            m.Env.Send(BoardMessages.GP17, Array.Empty<object>());
        }
        else if (!ClueStripTaps.ShowCancle)
        {
            ClueStripTaps.ShowCancle = true;
            m.Env.OpenHintDialog();
            m.Env.Send(BoardMessages.GP17, Array.Empty<object>());
        }
        else m.Env.Send(BoardMessages.GP26, Array.Empty<object>());
    }
}
