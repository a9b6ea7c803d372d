/*
 * Relays pointer events to delegate fields, so game code can react to input without writing its
 * own handler component. The UI event system calls the interface methods, and each passes the call
 * to the field of the matching name. A field left null means the event is ignored. Get finds or
 * adds the relay, after which the caller assigns the fields it needs.
 */
using Engine;
using Engine.UI;

namespace Game.Ui;

public delegate void EventDelegate(GameObject obj);
public delegate void EventDateDelegate(PointerEventData eventData, GameObject obj);

/// <summary>Turns the pointer events of its object into calls of plain delegates set by game code.</summary>
public class ZEventTrigger : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// The click delegate receives only the object; the other fields also receive the event data.
    /// Assigning with = replaces earlier handlers, while += keeps them.
    /// </summary>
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

    public void OnPointerClick(PointerEventData eventData) => onPointerClick?.Invoke(GameObject);
    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData, GameObject);
    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData, GameObject);
    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData, GameObject);
    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke(eventData, GameObject);
    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke(eventData, GameObject);
    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke(eventData, GameObject);
    public void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke(eventData, GameObject);
}
