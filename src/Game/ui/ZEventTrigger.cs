using Engine;

namespace Game;

public delegate void EventDelegate(GameObject obj);
public delegate void EventDateDelegate(object? eventData, GameObject obj);

/// <summary>Turns the pointer events of its object into calls of plain delegates set by game code.</summary>
public class ZEventTrigger : Behaviour
{
    public EventDelegate? onPointerClick;
    public EventDateDelegate? onBeginDrag;
    public EventDateDelegate? onDrag;
    public EventDateDelegate? onEndDrag;
    public EventDateDelegate? onPointerDown;
    public EventDateDelegate? onPointerUp;
    public EventDateDelegate? onPointerEnter;
    public EventDateDelegate? onPointerExit;

    /// <summary>The relay on the object, added when it has none.</summary>
    public static ZEventTrigger Get(GameObject obj) => obj.GetComponent<ZEventTrigger>() ?? obj.AddComponent<ZEventTrigger>();

    public void OnPointerClick(object? eventData) => onPointerClick?.Invoke(GameObject);
    public void OnBeginDrag(object? eventData) => onBeginDrag?.Invoke(eventData, GameObject);
    public void OnDrag(object? eventData) => onDrag?.Invoke(eventData, GameObject);
    public void OnEndDrag(object? eventData) => onEndDrag?.Invoke(eventData, GameObject);
    public void OnPointerDown(object? eventData) => onPointerDown?.Invoke(eventData, GameObject);
    public void OnPointerUp(object? eventData) => onPointerUp?.Invoke(eventData, GameObject);
    public void OnPointerEnter(object? eventData) => onPointerEnter?.Invoke(eventData, GameObject);
    public void OnPointerExit(object? eventData) => onPointerExit?.Invoke(eventData, GameObject);
}
