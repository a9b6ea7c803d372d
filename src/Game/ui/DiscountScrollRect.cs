/*
 * Gives each drag either to this list or to parentScroll. OnBeginDrag decides by direction and
 * stores the choice in isSelf, which OnDrag and OnEndDrag follow, so a turn in mid-drag does not
 * switch targets. LateUpdate separately reports position changes through the same callback the
 * list's own drags use.
 */
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>A vertical list inside the horizontal home pager: vertical drags scroll the list, horizontal ones go to the pager.</summary>
public class DiscountScrollRect : ScrollRect
{
    public delegate void VertialMoveCallBack();

    /// <summary>
    /// Gates only the reports from LateUpdate; drags of the list still invoke the callback when
    /// this is false.
    /// </summary>
    public bool IsOpenLateUpdateMessage = true;
    public ScrollRect? parentScroll;
    public VertialMoveCallBack? onVertialMoveCallBack;
    public bool isSelf;
    public float curProgress;

    /// <summary>Whether the home pager forbids horizontal scrolling (read at each drag begin).</summary>
    internal static Func<bool> ForbidHorizontal = () => GameGlobal.m_Instance.isForbidHorScroll;

    public void InitDiscountScrollRect(ScrollRect parentScroll, int index) => this.parentScroll = parentScroll;

    public void UpdateCurTweener(object? tweener) { }

    internal static int HeldFingers()
    {
        int n = 0;
        for (int i = 0; i < Input.PointerCount; i++)
        {
            var p = Input.GetPointer(i);
            // WentDown also counts a pointer pressed in this frame, whether or not it reads as
            // held.
            if (p.Held || p.WentDown) n++;
        }
        return n;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (HeldFingers() > 1) return;
        var d = eventData.Delta;
        // A delta of (3, -8) scrolls the list; a tie such as (5, 5) goes to the pager unless
        // horizontal scrolling is forbidden.
        if (ForbidHorizontal() || MathF.Abs(d.X) < MathF.Abs(d.Y))
        {
            base.OnBeginDrag(eventData);
            isSelf = true;
            onVertialMoveCallBack?.Invoke();
        }
        else
        {
            parentScroll?.OnBeginDrag(eventData);
            isSelf = false;
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (HeldFingers() > 1) return;
        if (isSelf) { base.OnDrag(eventData); onVertialMoveCallBack?.Invoke(); }
        else parentScroll?.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (HeldFingers() > 1) return;
        if (isSelf) { base.OnEndDrag(eventData); onVertialMoveCallBack?.Invoke(); }
        else parentScroll?.OnEndDrag(eventData);
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        if (!IsOpenLateUpdateMessage || Content == null) return;
        float v = VerticalNormalizedPosition;
        // Catches movement without a drag too, such as inertia, and stays silent while the
        // position is unchanged.
        if (v != curProgress)
        {
            curProgress = v;
            onVertialMoveCallBack?.Invoke();
        }
    }
}
