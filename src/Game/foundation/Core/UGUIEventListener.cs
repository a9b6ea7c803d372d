/*
 * Turns the pointer, drag, move and selection callbacks of a UI object into calls to delegates
 * that other code assigns. A caller obtains the component through Get and fills the slots it
 * needs; each On... method then invokes its slot with the component's own GameObject, and an empty
 * slot ignores the event. Click data reaches handlers through onPlusClick, while the drag and move
 * slots always carry theirs.
 */
using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// One handler slot per pointer event of its object. Setting a slot replaces its handler; handlers are not
/// chained. On a click the click handler runs first, then the plus-click handler.
/// </summary>
public class UGUIEventListener : UIBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    ISelectHandler, IUpdateSelectedHandler, IMoveHandler
{
    public Action<GameObject>? onClick;
    public Action<GameObject, PointerEventData>? onPlusClick;
    public Action<GameObject>? onDown;
    public Action<GameObject>? onUp;
    public Action<GameObject>? onEnter;
    public Action<GameObject>? onExit;
    public Action<GameObject, PointerEventData>? onDrag;
    public Action<GameObject, PointerEventData>? onBeginDrag;
    public Action<GameObject, PointerEventData>? onEndDrag;
    public Action<GameObject, AxisEventData>? onMove;
    public Action<GameObject>? onSelect;
    public Action<GameObject>? onUpdateSelect;

    /// <summary>
    /// Adds the component only when the object has none, so repeated calls share one set of slots
    /// and a later caller can overwrite an earlier caller's handler.
    /// </summary>
    public static UGUIEventListener Get(GameObject go) => go.GetComponent<UGUIEventListener>() ?? go.AddComponent<UGUIEventListener>();

    public void OnPointerClick(PointerEventData eventData)
    {
        onClick?.Invoke(GameObject);
        // This slot is read after onClick returns, so a click handler that sets or clears it
        // affects the same click.
        onPlusClick?.Invoke(GameObject, eventData);
    }

    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(GameObject);
    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(GameObject);
    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(GameObject);
    public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(GameObject);
    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(GameObject, eventData);
    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(GameObject, eventData);
    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(GameObject, eventData);
    public void OnMove(AxisEventData eventData) => onMove?.Invoke(GameObject, eventData);
    public void OnSelect(BaseEventData eventData) => onSelect?.Invoke(GameObject);
    public void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke(GameObject);
}
