using Engine.Hosting;

namespace Engine.UI;

/// <summary>Ray casts pointer positions against the graphics of the canvas on its object (and the canvases nested in it).</summary>
[RequireComponent(typeof(Canvas))]
[DisallowMultipleComponent]
public class GraphicRaycaster : UIBehaviour
{
    public bool IgnoreReversedGraphics = true;
    internal static readonly List<GraphicRaycaster> Active = new();
    static readonly List<CanvasDrawer.Item> Hits = new();

    public Canvas? Canvas => GetComponent<Canvas>();

    public override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    public override void OnDisable() => Active.Remove(this);

    /// <summary>Adds the hits under the pointer, topmost first.</summary>
    public virtual void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) return;
        var pos = eventData.Position;
        if (pos.X < 0 || pos.Y < 0 || pos.X > Screen.Width || pos.Y > Screen.Height) return;
        var cam = canvas.DrawingCamera;
        if (cam != null && (!cam.Shows(canvas.GameObject) || !canvas.PixelRect.Contains(pos))) return; // outside what its camera draws
        // A camera's canvas fills its view, so UI space already matches the screen; the world point is on its plane.
        var world = cam != null ? cam.ScreenToWorldPoint(new Vector3(pos.X, pos.Y, canvas.PlaneDistance)) : new Vector3(pos.X, pos.Y, 0);
        CanvasDrawer.Raycast(canvas, pos, Hits);
        int depth = Hits.Count;
        foreach (var h in Hits)
        {
            resultAppendList.Add(new RaycastResult
            {
                GameObject = h.Graphic.GameObject,
                Module = this,
                Depth = depth--,
                SortingOrder = h.SortingOrder,
                ScreenPosition = pos,
                WorldPosition = world,
                Index = resultAppendList.Count,
            });
        }
    }
}

/// <summary>
/// Turns the frame's pointer events into UI events: every press, move and release from <see cref="Input.FrameEvents"/>
/// is replayed in arrival order, so a press and a release inside one frame still click. The host replays them before
/// the frame's updates, against the picture the player saw: a resize in the same frame takes effect after them.
/// Pointer 0 is the mouse (it hovers); other pointers are fingers. Also owns the selected object (focused input field).
/// </summary>
[DisallowMultipleComponent]
public class EventSystem : UIBehaviour
{
    static EventSystem? _current;
    static readonly List<EventSystem> All = new();

    /// <summary>Distance in pixels at the reference scale before a press turns into a drag.</summary>
    public int PixelDragThreshold = 10;
    /// <summary>Seconds between presses that count as one multi-click.</summary>
    public float MultiClickTime = 0.3f;
    public bool SendNavigationEvents = true;
    public GameObject? FirstSelectedGameObject;

    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly List<RaycastResult> _raycasts = new();
    PointerEventData? _wheelData;
    GameObject? _selected;
    bool _selecting;

    public static EventSystem? Current
    {
        get => EngineObject.IsAlive(_current) && _current.IsActiveAndEnabled ? _current : null;
        set => _current = value;
    }

    public GameObject? CurrentSelectedGameObject => _selected != null ? _selected : null;
    public bool AlreadySelecting => _selecting;

    public override void OnEnable()
    {
        if (!All.Contains(this)) All.Add(this);
        if (Current == null) _current = this;
    }

    public override void OnDisable()
    {
        All.Remove(this);
        if (ReferenceEquals(_current, this)) _current = All.Count > 0 ? All[0] : null;
        foreach (var p in _pointers.Values) ReleaseAll(p);
        _pointers.Clear();
    }

    public override void Start()
    {
        if (FirstSelectedGameObject != null) SetSelectedGameObject(FirstSelectedGameObject);
    }

    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer = null)
    {
        if (_selecting) { Log.Warning($"SetSelectedGameObject({selected?.Name}) while already selecting"); return; }
        if (selected == _selected) return;
        _selecting = true;
        var data = pointer ?? new BaseEventData(this);
        try
        {
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.DeselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.SelectHandler);
        }
        finally { _selecting = false; }
    }

    /// <summary>True while the pointer (the mouse by default) is over a UI graphic that takes ray casts.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        _pointers.TryGetValue(pointerId, out var p) && p.PointerEnter != null;

    // Scratch of the ray casts, reused by every pointer event so that moving a pointer allocates nothing.
    readonly List<GraphicRaycaster> _casters = new();
    readonly List<ModuleKey> _modules = new();
    readonly List<Ranked> _ranked = new();
    Comparison<Ranked>? _compare;

    // What orders one ray caster's hits against another's: its camera band, plane and canvas render order.
    struct ModuleKey
    {
        public GraphicRaycaster Module;
        public int Band;             // the drawing camera's render order; overlay canvases (no camera) are on top
        public float Plane;
        public int RenderOrder;
    }

    struct Ranked
    {
        public RaycastResult Result;
        public int Module;           // index into _modules, in the order the casters answered
        public int Index;            // arrival order, the last tie-break
    }

    /// <summary>Every UI hit under the pointer, topmost first (higher sort order, then later in draw order).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        CanvasUpdate.PerformUpdate();
        var rcs = GraphicRaycaster.Active;
        for (int i = rcs.Count - 1; i >= 0; i--) if (!EngineObject.IsAlive(rcs[i])) rcs.RemoveAt(i);
        // a caster may disable itself or others while casting: work on a copy
        _casters.Clear();
        _casters.AddRange(rcs);
        for (int i = 0; i < _casters.Count; i++)
            if (_casters[i].IsActiveAndEnabled) _casters[i].Raycast(eventData, raycastResults);
        _casters.Clear();
        if (raycastResults.Count <= 1) return;

        // Stable order: overlay canvases over the cameras' canvases (later cameras on top), then sort order, then
        // nearer camera planes, then canvases later in render order on top, then depth.
        _modules.Clear();
        _ranked.Clear();
        for (int i = 0; i < raycastResults.Count; i++)
        {
            var r = raycastResults[i];
            _ranked.Add(new Ranked { Result = r, Module = ModuleIndex(r.Module!), Index = i });
        }
        _ranked.Sort(_compare ??= Compare);
        raycastResults.Clear();
        for (int i = 0; i < _ranked.Count; i++) raycastResults.Add(_ranked[i].Result);
        _ranked.Clear();
        _modules.Clear();
    }

    int ModuleIndex(GraphicRaycaster m)
    {
        for (int i = 0; i < _modules.Count; i++) if (ReferenceEquals(_modules[i].Module, m)) return i;
        var canvas = m.Canvas;
        var cam = canvas?.DrawingCamera;
        _modules.Add(new ModuleKey
        {
            Module = m,
            Band = cam != null ? cam.RenderOrder : int.MaxValue,
            Plane = canvas?.PlaneDistance ?? 0f,
            RenderOrder = canvas?.RenderOrder ?? 0,
        });
        return _modules.Count - 1;
    }

    int Compare(Ranked a, Ranked b)
    {
        var ma = _modules[a.Module];
        var mb = _modules[b.Module];
        int c = mb.Band.CompareTo(ma.Band);
        if (c != 0) return c;
        c = b.Result.SortingOrder.CompareTo(a.Result.SortingOrder);
        if (c != 0) return c;
        if (a.Module != b.Module)
        {
            if (ma.Band != int.MaxValue)
            {
                c = ma.Plane.CompareTo(mb.Plane);
                if (c != 0) return c;
            }
            if (ma.RenderOrder != mb.RenderOrder) return mb.RenderOrder.CompareTo(ma.RenderOrder);
            return b.Module.CompareTo(a.Module);
        }
        c = b.Result.Depth.CompareTo(a.Result.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    /// <summary>Replays the frame's pointer and key events; the host calls it before the frame's resize takes effect.</summary>
    internal void DispatchFrameEvents()
    {
        var events = Input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: OnDown(e); break;
                case InputEventKind.PointerMove: OnMove(e); break;
                case InputEventKind.PointerUp: OnUp(e); break;
                case InputEventKind.Wheel: OnWheel(e); break;
                case InputEventKind.KeyDown: OnKey(e); break;
                case InputEventKind.FocusLost: foreach (var p in _pointers.Values) if (p.Pressed) Release(p, null); break;
            }
        }
    }

    public override void Update()
    {
        if (!ReferenceEquals(Current, this)) return;
        if (_selected != null) ExecuteEvents.Execute(_selected, new BaseEventData(this), ExecuteEvents.UpdateSelectedHandler);
    }

    // Arrow keys (held keys repeat) move the selection's handler; other keys are not navigation.
    void OnKey(InputEvent e)
    {
        if (_selected == null) return;
        var dir = AxisEventData.FromKey(e.Key);
        if (dir == MoveDirection.None) return;
        var data = new AxisEventData(this) { MoveDir = dir, MoveVector = AxisEventData.ToVector(dir) };
        ExecuteEvents.Execute(_selected, data, ExecuteEvents.MoveHandler);
    }

    static Vector2 ToUi(InputEvent e) => new(e.X, Screen.Height - e.Y);

    PointerEventData GetPointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            // every pointer is a finger: the desktop's right or middle button drives the second finger
            p = new PointerEventData(this) { PointerId = id, Button = InputButton.Left };
            _pointers[id] = p;
        }
        return p;
    }

    void UpdatePosition(PointerEventData p, Vector2 pos, bool first)
    {
        p.Delta = first ? Vector2.Zero : pos - p.Position;
        p.Position = pos;
        p.Reset();
        p.ScrollDelta = Vector2.Zero;
        Cast(p);
    }

    void Cast(PointerEventData p)
    {
        RaycastAll(p, _raycasts);
        p.PointerCurrentRaycast = _raycasts.Count > 0 ? _raycasts[0] : default;
    }

    float DragThreshold(PointerEventData p)
    {
        float scale = 1f;
        if (p.PointerPressRaycast.Module?.Canvas is { } c) scale = c.ScaleFactor;
        else if (p.PointerCurrentRaycast.Module?.Canvas is { } c2) scale = c2.ScaleFactor;
        return PixelDragThreshold * scale;
    }

    /// <summary>
    /// Whether the pointer's current press is the second half of a double click: within <paramref name="seconds"/> of
    /// its previous press and where that one went down (within the drag threshold), on whatever object.
    /// </summary>
    public bool IsFollowUpPress(PointerEventData p, float seconds) =>
        p.ClickTime - p.PreviousClickTime < seconds
        && (p.PressPosition - p.PreviousPressPosition).SqrMagnitude <= DragThreshold(p) * DragThreshold(p);

    void OnDown(InputEvent e)
    {
        bool known = _pointers.ContainsKey(e.PointerId);
        var p = GetPointer(e.PointerId);
        if (p.Pressed) return;
        UpdatePosition(p, ToUi(e), !known);
        var over = p.PointerCurrentRaycast.GameObject;
        HandleEnterExit(p, over);

        if (known)
        {
            p.PreviousClickTime = p.ClickTime;
            p.PreviousPressPosition = p.PressPosition;
        }
        p.Pressed = true;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = p.PointerCurrentRaycast;

        // a press elsewhere drops the selection unless it lands on something selectable
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectHandler != _selected) SetSelectedGameObject(null, p);

        var newPressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.PointerDownHandler)
                         ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.UnscaledTime;
        if (newPressed != null && newPressed == p.LastPress && now - p.ClickTime < MultiClickTime) p.ClickCount++;
        else p.ClickCount = 1;
        p.ClickTime = now;
        p.PointerPress = newPressed;
        p.RawPointerPress = over;
        p.PointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.PointerDrag != null) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDrag);
    }

    void OnMove(InputEvent e)
    {
        bool known = _pointers.ContainsKey(e.PointerId);
        if (!known && e.PointerId != 0) return; // a finger that never went down
        var p = GetPointer(e.PointerId);
        UpdatePosition(p, ToUi(e), !known);
        if (!p.Pressed)
        {
            HandleEnterExit(p, p.PointerCurrentRaycast.GameObject);
            return;
        }
        HandleEnterExit(p, p.PointerCurrentRaycast.GameObject);
        ProcessDrag(p);
    }

    void OnUp(InputEvent e)
    {
        if (!_pointers.TryGetValue(e.PointerId, out var p) || !p.Pressed) return;
        UpdatePosition(p, ToUi(e), false);
        if (p.Delta != Vector2.Zero) ProcessDrag(p);
        Release(p, p.PointerCurrentRaycast.GameObject);
        if (e.PointerId != 0)
        {
            HandleEnterExit(p, null);
            _pointers.Remove(e.PointerId);
        }
        else HandleEnterExit(p, p.PointerCurrentRaycast.GameObject);
    }

    void OnWheel(InputEvent e)
    {
        _wheelData ??= new PointerEventData(this) { PointerId = -1 };
        var pos = e.X != 0 || e.Y != 0 ? ToUi(e) : RectTransformUtility.FromWindow(Input.MousePosition);
        _wheelData.Position = pos;
        _wheelData.Reset();
        Cast(_wheelData);
        _wheelData.ScrollDelta = new Vector2(e.WheelX, e.WheelY);
        ExecuteEvents.ExecuteHierarchy(_wheelData.PointerCurrentRaycast.GameObject, _wheelData, ExecuteEvents.ScrollHandler);
    }

    void ProcessDrag(PointerEventData p)
    {
        if (!p.Pressed || p.PointerDrag == null) return;
        if (!p.Dragging)
        {
            float th = DragThreshold(p);
            if (p.UseDragThreshold && (p.Position - p.PressPosition).SqrMagnitude < th * th) return;
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
        }
        if (p.Dragging)
        {
            // a press that became a drag no longer clicks
            if (p.PointerPress != p.PointerDrag)
            {
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
                p.EligibleForClick = false;
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
            if (p.PointerDrag != null) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
        }
    }

    void Release(PointerEventData p, GameObject? over)
    {
        ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.PointerPress != null && p.PointerPress == clickHandler && p.EligibleForClick)
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
        else if (p.PointerDrag != null && p.Dragging)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.DropHandler);
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerClick = null;
        p.Pressed = false;
        if (p.PointerDrag != null && p.Dragging) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        p.Dragging = false;
        p.PointerDrag = null;
    }

    void ReleaseAll(PointerEventData p)
    {
        if (p.Pressed) Release(p, null);
        HandleEnterExit(p, null);
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t._parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    void HandleEnterExit(PointerEventData p, GameObject? newEnter)
    {
        if (newEnter == null || p.PointerEnter == null)
        {
            for (int i = p.Hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(p.Hovered[i], p, ExecuteEvents.PointerExitHandler);
            p.Hovered.Clear();
            if (newEnter == null) { p.PointerEnter = null; return; }
        }
        if (p.PointerEnter == newEnter && newEnter != null) return;
        var root = CommonRoot(p.PointerEnter, newEnter);
        if (p.PointerEnter != null)
        {
            for (var t = p.PointerEnter.Transform; t != null; t = t._parent)
            {
                if (root != null && root.Transform == t) break;
                ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerExitHandler);
                p.Hovered.Remove(t.GameObject);
            }
        }
        p.PointerEnter = newEnter;
        for (var t = newEnter!.Transform; t != null; t = t._parent)
        {
            if (root != null && root.Transform == t) break;
            ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.PointerEnterHandler);
            p.Hovered.Add(t.GameObject);
        }
    }
}

/// <summary>Routes this object's pointer events to listeners set in code or templates.</summary>
public class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler, IScrollHandler, IDropHandler
{
    public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Drop, Scroll, InitializePotentialDrag, BeginDrag, EndDrag }

    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType EventId;
        public UIEvent<BaseEventData> Callback = new();
    }

    public List<Entry> Triggers = new();

    public void Add(EventTriggerType type, Action<BaseEventData> action)
    {
        var e = Triggers.FirstOrDefault(t => t.EventId == type);
        if (e == null) Triggers.Add(e = new Entry { EventId = type });
        e.Callback.AddListener(action);
    }

    void Fire(EventTriggerType id, BaseEventData data)
    {
        // by index over the entries there were: a listener may add entries, which then wait for the next event
        for (int i = 0, n = Triggers.Count; i < n && i < Triggers.Count; i++)
            if (Triggers[i].EventId == id) Triggers[i].Callback.Invoke(data);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);
}
