namespace Engine.UI;

public enum InputButton { Left = 0, Right = 1, Middle = 2 }

public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;
    public EventSystem? EventSystem { get; }
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    public void Reset() => Used = false;
    public GameObject? SelectedObject
    {
        get => EventSystem?.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }
}

/// <summary>A ray cast hit: the graphic's object, its canvas layer's sort order and its depth in draw order.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public GraphicRaycaster? Module;
    public float Distance;
    public int Index;
    public int Depth;
    public int SortingOrder;
    /// <summary>UI screen space (y up).</summary>
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;
    public bool IsValid => GameObject != null;
    public void Clear() => this = default;
    public override readonly string ToString() => GameObject == null ? "(none)" : $"{GameObject.Name} order {SortingOrder} depth {Depth}";
}

/// <summary>
/// One pointer's state as the handlers see it. Positions are in UI screen space: window pixels with the origin at
/// the bottom-left and y up.
/// </summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>Wheel movement: y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }
    public InputButton Button { get; set; }

    public GameObject? PointerEnter { get; set; }
    /// <summary>The object that took the press (a down handler, or the click handler when none).</summary>
    public GameObject? PointerPress { get => _press; set { if (_press == value) return; LastPress = _press; _press = value; } }
    GameObject? _press;
    public GameObject? LastPress { get; private set; }
    /// <summary>The object under the pointer at the press, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }
    public GameObject? PointerDrag { get; set; }
    public GameObject? PointerClick { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    /// <summary>Objects the pointer is inside of (the entered object and its ancestors).</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool EligibleForClick { get; set; }
    public int ClickCount { get; set; }
    /// <summary>When the current (or last) press went down, on the unscaled clock.</summary>
    public float ClickTime { get; set; }
    /// <summary>When the press before it went down, on whatever object; -infinity before a second press.</summary>
    public float PreviousClickTime { get; set; } = float.NegativeInfinity;
    /// <summary>Where the press before it went down.</summary>
    public Vector2 PreviousPressPosition { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool Dragging { get; set; }

    internal bool Pressed;

    public bool IsPointerMoving() => Delta.SqrMagnitude > 0f;
    public bool IsScrolling() => ScrollDelta.SqrMagnitude > 0f;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} delta {Delta} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"} enter {PointerEnter?.Name ?? "-"}";
}

public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>A move (navigation) event: the arrow keys of the desktop, sent to the selected object.</summary>
public class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>Unit step of the move: x right, y up.</summary>
    public Vector2 MoveVector { get; set; }
    public MoveDirection MoveDir { get; set; } = MoveDirection.None;

    /// <summary>The direction of an arrow key, or None for any other key.</summary>
    public static MoveDirection FromKey(Engine.Hosting.KeyCode key) => key switch
    {
        Engine.Hosting.KeyCode.Left => MoveDirection.Left,
        Engine.Hosting.KeyCode.Right => MoveDirection.Right,
        Engine.Hosting.KeyCode.Up => MoveDirection.Up,
        Engine.Hosting.KeyCode.Down => MoveDirection.Down,
        _ => MoveDirection.None,
    };

    public static Vector2 ToVector(MoveDirection dir) => dir switch
    {
        MoveDirection.Left => new Vector2(-1, 0),
        MoveDirection.Right => new Vector2(1, 0),
        MoveDirection.Up => new Vector2(0, 1),
        MoveDirection.Down => new Vector2(0, -1),
        _ => default,
    };

    public override string ToString() => $"move {MoveDir} {MoveVector}";
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

/// <summary>
/// Sends an event to the handlers of one object, or up the hierarchy to the nearest object that handles it.
/// Game code uses it to pass a drag on to a parent scroll view. Only enabled, active behaviours receive events.
/// </summary>
public static class ExecuteEvents
{
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = (h, d) => h.OnPointerEnter(Pointer(d));
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = (h, d) => h.OnPointerExit(Pointer(d));
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = (h, d) => h.OnPointerDown(Pointer(d));
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = (h, d) => h.OnPointerUp(Pointer(d));
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = (h, d) => h.OnPointerClick(Pointer(d));
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag = (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = (h, d) => h.OnBeginDrag(Pointer(d));
    public static readonly EventFunction<IDragHandler> DragHandler = (h, d) => h.OnDrag(Pointer(d));
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = (h, d) => h.OnEndDrag(Pointer(d));
    public static readonly EventFunction<IDropHandler> DropHandler = (h, d) => h.OnDrop(Pointer(d));
    public static readonly EventFunction<IScrollHandler> ScrollHandler = (h, d) => h.OnScroll(Pointer(d));
    public static readonly EventFunction<ISelectHandler> SelectHandler = (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = (h, d) => h.OnUpdateSelected(d);
    public static readonly EventFunction<IMoveHandler> MoveHandler = (h, d) => h.OnMove(
        d as AxisEventData ?? throw new ArgumentException($"expected axis event data, got {d?.GetType().Name ?? "null"}"));
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler> CancelHandler = (h, d) => h.OnCancel(d);

    static PointerEventData Pointer(BaseEventData d) =>
        d as PointerEventData ?? throw new ArgumentException($"expected pointer event data, got {d?.GetType().Name ?? "null"}");

    static bool Accepts(Component c) => !c._destroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Calls every handler of type <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target == null) return false;
        var list = ListPool<Component>.Get();
        var comps = target._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Accepts(comps[i])) list.Add(comps[i]);
        foreach (var c in list)
        {
            if (!Accepts(c)) continue;
            try { functor((T)(object)c, eventData); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on '{target.Name}'"); }
        }
        bool any = list.Count > 0;
        ListPool<Component>.Return(list);
        return any;
    }

    /// <summary>Sends the event to the nearest object from <paramref name="root"/> upwards that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, eventData, callbackFunction);
        return handler;
    }

    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go == null) return false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Accepts(comps[i])) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with an active handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root == null) return null;
        for (var t = root.Transform; t != null; t = t._parent)
            if (CanHandleEvent<T>(t.GameObject)) return t.GameObject;
        return null;
    }
}
