using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Home;

/// <summary>
/// The vertical list view of a home page. A drag that starts more sideways than vertical goes to the parent scroll
/// view (the home pager), begin, moves and end; drags with a second finger are ignored. Stands in for the widgets'
/// list view until it ships.
/// </summary>
public sealed class HomeListScroll : ScrollRect
{
    public ScrollRect? parentScroll;
    public Action? onVertialMoveCallBack;
    bool _routeToParent;
    float _lastY = float.NaN;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        var d = eventData.Position - eventData.PressPosition;
        if (d == Vector2.Zero) d = eventData.Delta;
        _routeToParent = parentScroll != null && !GameGlobal.m_Instance.isForbidHorScroll && MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (_routeToParent) { parentScroll!.OnBeginDrag(eventData); return; }
        base.OnBeginDrag(eventData);
        onVertialMoveCallBack?.Invoke();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        if (_routeToParent) { parentScroll!.OnDrag(eventData); return; }
        base.OnDrag(eventData);
        onVertialMoveCallBack?.Invoke();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        if (_routeToParent) { _routeToParent = false; parentScroll!.OnEndDrag(eventData); return; }
        base.OnEndDrag(eventData);
        onVertialMoveCallBack?.Invoke();
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        if (Content == null) return;
        float y = Content.AnchoredPosition.Y;
        if (y != _lastY)
        {
            _lastY = y;
            onVertialMoveCallBack?.Invoke();
        }
    }

    /// <summary>How far the content can move up (content height over the view's).</summary>
    public float ScrollRange => Content == null ? 0f : MathF.Max(0f, Content.Rect.Height - ViewRect.Rect.Height);
}
