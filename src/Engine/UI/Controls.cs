/*
 * Holds the pointer and selection driven controls of the UI: a common base for interaction state,
 * plus a click button, an on/off switch with its exclusive group, and a value slider. Input
 * handlers set flags on the base, which reduces them to one visual state and applies a colour,
 * sprite or scale change only when that state differs from the one last shown. Derived controls
 * call the base handlers where they override them and add their own value and event. Toggles and
 * their group call each other: a toggle registers while enabled, and turning it on makes the group
 * turn the others off.
 */
using Engine.Graphics;

namespace Engine.UI;

public enum Transition { None, ColorTint, SpriteSwap, Scale }

[Serializable]
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier;
    public float FadeDuration;

    /// <summary>
    /// Builds a new value on each read, so changing the result never alters later defaults. Start
    /// from this rather than an uninitialised block, whose ColorMultiplier of 0 would multiply each
    /// tint down to zero.
    /// </summary>
    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = new Color(1, 1, 1, 1),
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1,
        FadeDuration = 0.1f,
    };
}

[Serializable]
public struct SpriteState
{
    /// <summary>
    /// An entry left null clears the image's override, which is also what the normal state does.
    /// </summary>
    public Sprite? HighlightedSprite, PressedSprite, SelectedSprite, DisabledSprite;
}

/// <summary>
/// Base of the controls: interactable state (also gated by canvas groups) and the visual transition between normal,
/// highlighted, pressed, selected and disabled.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] bool _interactable = true;
    public Transition Transition = Transition.ColorTint;
    public ColorBlock Colors = ColorBlock.DefaultColorBlock;
    public SpriteState SpriteState;
    /// <summary>Scale of the target while pressed, for the scale transition.</summary>
    public float PressedScale = 0.94f;
    [SerializeField] Graphic? _targetGraphic;

    bool _pointerInside, _pointerDown, _hasSelection, _groupsAllow = true;
    /// <summary>
    /// State last applied to the graphic. The value -1 matches no member, so storing it forces the
    /// next Evaluate on an active control to apply its state even if nothing else changed.
    /// </summary>
    SelectionState _shown = (SelectionState)(-1);
    /// <summary>
    /// Scale the graphic had before the first scale transition; valid only once _baseScaleKnown is
    /// true. Pressed scales are computed from it, not from the current scale, so repeated presses
    /// don't compound.
    /// </summary>
    Vector3 _baseScale = Vector3.One;
    bool _baseScaleKnown;

    /// <summary>
    /// Forgets the shown state so that a newly assigned graphic takes on the current look at once,
    /// without a fade.
    /// </summary>
    public Graphic? TargetGraphic { get => _targetGraphic; set { _targetGraphic = value; _shown = (SelectionState)(-1); Evaluate(true); } }
    public Image? Image { get => _targetGraphic as Image; set => TargetGraphic = value; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A control that can no longer be used gives up the selection if it holds it. The
            // field is already false here, so any evaluation set off by this sees the disabled
            // state.
            if (!value && EventSystem.Current is { } es && es.CurrentSelectedGameObject == GameObject) es.SetSelectedGameObject(null);
            Evaluate(false);
        }
    }

    /// <summary>
    /// Both the control's own flag and the cached answer of the canvas groups must allow it.
    /// Overrides affect the visual state too, since CurrentSelectionState asks this method.
    /// </summary>
    public virtual bool IsInteractable() => _interactable && _groupsAllow;

    protected bool IsPointerInside => _pointerInside;
    protected bool IsPointerDown => _pointerDown;
    protected bool HasSelection => _hasSelection;

    public override void Awake()
    {
        // A graphic assigned beforehand wins; only an empty slot falls back to one on the same
        // object.
        if (_targetGraphic == null) _targetGraphic = GetComponent<Graphic>();
    }

    public override void OnEnable()
    {
        // The group answer is refreshed before evaluating, because the groups may have changed
        // while this control was disabled and got no updates.
        _groupsAllow = CanvasGroup.IsInteractable(GameObject);
        _shown = (SelectionState)(-1);
        Evaluate(true);
    }

    public override void OnDisable()
    {
        // Forgets pointer state, so a control disabled in mid-press doesn't come back looking
        // pressed. Evaluate does nothing on an inactive control, so the scale and tint are put
        // back by hand here.
        _pointerDown = _pointerInside = false;
        if (Transition == Transition.Scale && _baseScaleKnown && _targetGraphic != null) _targetGraphic.Transform.LocalScale = _baseScale;
        if (_targetGraphic != null) _targetGraphic.CrossFadeColor(Color.White, 0, true, true);
    }

    // What the groups above allowed was found at this drawing count and groups' count: parents, activation,
    // enabling and components move the first, a group's interactable the second.
    int _groupsAt, _groupsStamp;
    bool _groupsKnown;

    public override void Update()
    {
        int at = DrawState.Version, stamp = CanvasGroup.InteractableStamp;
        // Skips the group lookup while neither counter has moved. _groupsKnown makes the first
        // update look it up whatever values the counters start with.
        if (_groupsKnown && at == _groupsAt && stamp == _groupsStamp) return;
        _groupsKnown = true;
        _groupsAt = at;
        _groupsStamp = stamp;
        bool allow = CanvasGroup.IsInteractable(GameObject);
        if (allow != _groupsAllow) { _groupsAllow = allow; Evaluate(false); }
    }

    /// <summary>
    /// The order of the tests is the priority: disabled, pressed, selected, highlighted, normal.
    /// For example, a selected control with the pointer still over it shows as selected, not
    /// highlighted.
    /// </summary>
    protected SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected void Evaluate(bool instant)
    {
        // Changes made while inactive only alter the flags; OnEnable resets _shown and evaluates
        // again to catch up.
        if (!IsActiveAndEnabled) return;
        var s = CurrentSelectionState;
        if (s == _shown) return;
        _shown = s;
        DoStateTransition(s, instant);
    }

    /// <summary>
    /// Applies one state to the target graphic; without a graphic nothing happens. Evaluate calls
    /// it only on a change of state, so an override can start one-off effects here.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var g = _targetGraphic;
        if (g == null) return;
        switch (Transition)
        {
            case Transition.ColorTint:
            {
                var c = state switch
                {
                    SelectionState.Highlighted => Colors.HighlightedColor,
                    SelectionState.Pressed => Colors.PressedColor,
                    SelectionState.Selected => Colors.SelectedColor,
                    SelectionState.Disabled => Colors.DisabledColor,
                    _ => Colors.NormalColor,
                };
                g.CrossFadeColor(c * Colors.ColorMultiplier, instant ? 0 : Colors.FadeDuration, true, true);
                break;
            }
            // Takes effect only when the target is an Image; with another kind of graphic this
            // mode changes nothing.
            case Transition.SpriteSwap when g is Image img:
                img.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => SpriteState.HighlightedSprite,
                    SelectionState.Pressed => SpriteState.PressedSprite,
                    SelectionState.Selected => SpriteState.SelectedSprite,
                    SelectionState.Disabled => SpriteState.DisabledSprite,
                    _ => null,
                };
                break;
            case Transition.Scale:
            {
                // Captured once, before this code first alters the scale. With a base of 1 and the
                // default PressedScale, a press gives 0.94 and release gives 1 again.
                if (!_baseScaleKnown) { _baseScale = g.Transform.LocalScale; _baseScaleKnown = true; }
                g.Transform.LocalScale = state == SelectionState.Pressed ? _baseScale * PressedScale : _baseScale;
                if (state == SelectionState.Disabled) g.CrossFadeColor(Colors.DisabledColor, 0, true, true);
                else g.CrossFadeColor(Color.White, 0, true, true);
                break;
            }
        }
    }

    public virtual void Select()
    {
        // Does nothing while the event system is already changing the selection, which keeps a
        // call from within a selection handler from starting a nested change.
        if (EventSystem.Current is { AlreadySelecting: false } es) es.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        if (IsInteractable() && EventSystem.Current is { } es) es.SetSelectedGameObject(GameObject, eventData);
        // Recorded even when the control isn't interactable; the disabled state outranks it until
        // that changes.
        _pointerDown = true;
        Evaluate(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        // Cleared without asking IsInteractable, so a control disabled while held doesn't keep a
        // stale press.
        _pointerDown = false;
        Evaluate(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _pointerInside = true; Evaluate(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { _pointerInside = false; Evaluate(false); }
    public virtual void OnSelect(BaseEventData eventData) { _hasSelection = true; Evaluate(false); }
    public virtual void OnDeselect(BaseEventData eventData) { _hasSelection = false; Evaluate(false); }
}

/// <summary>A control that runs <see cref="OnClick"/> when clicked.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick = new();

    /// <summary>
    /// Seconds: a press that follows the pointer's previous press this soon and on its spot, when that one went down
    /// before the button appeared, is the second half of a double click on whatever opened the button and does not
    /// click it. 0 (the default): every press clicks.
    /// </summary>
    public float FollowUpGuard;
    /// <summary>
    /// Unscaled time of the latest enabling, compared with the previous press in
    /// FollowsOpeningClick.
    /// </summary>
    float _appearedAt = float.NegativeInfinity;

    public override void OnEnable()
    {
        base.OnEnable();
        _appearedAt = Time.UnscaledTime;
    }

    void Press()
    {
        // Checked at the moment of the click or submit, since the control may have been disabled
        // after the press began.
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        if (FollowsOpeningClick(eventData)) return;
        Press();
    }

    /// <summary>
    /// With a guard of 0.3, a previous press at 10.0 and the button enabled at 10.1, a press at
    /// 10.2 is handed to IsFollowUpPress, which decides. Had the previous press come at 10.15,
    /// after the button appeared, the click would count. Submit doesn't pass through this test.
    /// </summary>
    bool FollowsOpeningClick(PointerEventData e) =>
        FollowUpGuard > 0 && e.PreviousClickTime <= _appearedAt && e.EventSystem is { } es && es.IsFollowUpPress(e, FollowUpGuard);

    public virtual void OnSubmit(BaseEventData eventData) => Press();
}

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None, Fade }

    [SerializeField] bool _isOn;
    [SerializeField] ToggleGroup? _group;
    public ToggleTransition ToggleTransitionMode = ToggleTransition.Fade;
    /// <summary>The checkmark shown while on.</summary>
    public Graphic? Graphic;
    public UIEvent<bool> OnValueChanged = new();

    public bool IsOn { get => _isOn; set => Set(value, true); }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Leaves the old group first, so that group no longer counts or switches this toggle.
            // An inactive toggle isn't registered here; OnEnable does that later.
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
            PlayEffect(true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>
    /// Shared path of all value changes. _isOn is written before the group is consulted, because
    /// the group reads it: AnyTogglesOn must see the new value, and the toggles being switched off
    /// must find this one on.
    /// </summary>
    void Set(bool value, bool send)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // Turning off the last lit toggle is refused when the group needs one. If A alone is
            // on and is set to off, AnyTogglesOn gives false, so A goes back on. With
            // AllowSwitchOff set, A stays off.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, send);
            }
        }
        PlayEffect(ToggleTransitionMode == ToggleTransition.None);
        // Passes _isOn rather than the requested value, since the group may have overruled the
        // request.
        if (send) OnValueChanged.Invoke(_isOn);
    }

    void PlayEffect(bool instant)
    {
        if (Graphic == null) return;
        Graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        // Joins the group silently: if this toggle is on, the others go off without raising their
        // events.
        if (_group != null) { _group.RegisterToggle(this); if (_isOn) _group.NotifyToggleOn(this, false); }
        PlayEffect(true);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // A disabled toggle leaves the group's list but keeps its _isOn, so it no longer counts as
        // the group's lit toggle.
        _group?.UnregisterToggle(this);
    }

    void InternalToggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public class ToggleGroup : UIBehaviour
{
    public bool AllowSwitchOff;
    /// <summary>
    /// Holds the toggles in order of registration, which decides which one EnsureValidState and
    /// GetFirstActiveToggle pick.
    /// </summary>
    readonly List<Toggle> _toggles = new();

    public void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    public void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// Turns off all registered toggles but the given one, which must already be on and registered;
    /// otherwise the last one switched off could turn itself back on.
    /// </summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Iterates over a copy, because value callbacks may enable, disable or regroup toggles and
        // so change the list.
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle)) continue;
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);
    /// <summary>
    /// Evaluated lazily against the live list: copy the result before doing anything that registers
    /// or unregisters toggles while looping.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);
    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        // Lifts the rule for the duration of the loop; without this the last lit toggle would
        // switch itself back on.
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }

    public override void Start() => EnsureValidState();

    public void EnsureValidState()
    {
        // If one must be on and none is, the first registered is lit. If several are on, the
        // earliest registered stays and the rest go off. Both steps raise the toggles' events.
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].IsOn = true;
        var on = _toggles.Where(t => t.IsOn).ToList();
        for (int i = 1; i < on.Count; i++) on[i].IsOn = false;
    }
}

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by dragging along a track.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [SerializeField] RectTransform? _fillRect;
    [SerializeField] RectTransform? _handleRect;
    [SerializeField] Direction _direction;
    [SerializeField] float _minValue;
    [SerializeField] float _maxValue = 1;
    [SerializeField] bool _wholeNumbers;
    [SerializeField] float _value;
    public UIEvent<float> OnValueChanged = new();

    /// <summary>
    /// Where inside the handle it was grabbed, in the handle's local space; zero when the press
    /// landed elsewhere on the track.
    /// </summary>
    Vector2 _offset;

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction SliderDirection { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Set clamps the value again and redraws only if it changed, so the visuals are updated
    /// separately: with value 0.5, moving the maximum from 1 to 2 keeps the value but shifts the
    /// handle from 0.5 to 0.25.
    /// </summary>
    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }

    public virtual float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // A range narrower than 1e-6 counts as empty and gives 0, avoiding a division by almost
        // nothing.
        get => MathF.Abs(_maxValue - _minValue) < 1e-6f ? 0 : MathUtil.InverseLerp(_minValue, _maxValue, Value);
        set => Value = MathUtil.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>
    /// Index into a Vector2: 0 for x, 1 for y.
    /// </summary>
    int AxisIndex => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    float ClampValue(float v)
    {
        // Sorts the limits, so a minimum above the maximum still gives a usable range.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = MathUtil.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        float v = ClampValue(input);
        // Compares after clamping, so dragging on past an end raises no further events. The
        // visuals are updated before the callback, so listeners see the slider in its new
        // position.
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (sendCallback) OnValueChanged.Invoke(v);
    }

    /// <summary>
    /// Brings the serialized value into range without an event. The extra update is needed because
    /// Set returns early when the value was already valid.
    /// </summary>
    public override void OnEnable() { base.OnEnable(); Set(_value, false); UpdateVisuals(); }

    void UpdateVisuals()
    {
        int axis = AxisIndex;
        float nv = NormalizedValue;
        if (_fillRect != null)
        {
            var fillImage = _fillRect.GameObject.GetComponent<Image>();
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            // A filled image keeps full anchors and shows the value by its fill amount. Other
            // fills are stretched by anchors: at 0.25 a left-to-right fill spans 0 to 0.25, a
            // reversed one 0.75 to 1.
            if (fillImage != null && fillImage.Type == ImageType.Filled) fillImage.FillAmount = nv;
            else if (Reverse) amin[axis] = 1 - nv;
            else amax[axis] = nv;
            _fillRect.AnchorMin = amin;
            _fillRect.AnchorMax = amax;
        }
        if (_handleRect != null)
        {
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            // Equal anchors on the sliding axis pin the handle to one point; on the other axis it
            // stays anchored across the whole track.
            amin[axis] = amax[axis] = Reverse ? 1 - nv : nv;
            _handleRect.AnchorMin = amin;
            _handleRect.AnchorMax = amax;
        }
    }

    /// <summary>
    /// The track is the parent of the handle, or of the fill when there is no handle or its parent
    /// isn't a RectTransform. With neither, dragging does nothing.
    /// </summary>
    RectTransform? ClickRect => _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform;

    void UpdateDrag(PointerEventData eventData)
    {
        var clickRect = ClickRect;
        if (clickRect == null) return;
        var r = clickRect.Rect;
        int axis = AxisIndex;
        if (r.Size[axis] <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, eventData.Position, out var local)) return;
        // Makes the point relative to the rect's own corner. On a track 200 wide starting at -100,
        // a pointer at local 50 gives 150 / 200 = 0.75, or 0.25 when reversed; a grab offset of 10
        // lowers the 0.75 to 0.7.
        local -= r.Position;
        float val = MathUtil.Clamp01((local - _offset)[axis] / r.Size[axis]);
        NormalizedValue = Reverse ? 1f - val : val;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        // Grabbing the handle only stores the offset, so it doesn't jump under the pointer;
        // pressing elsewhere moves the value there at once.
        if (_handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.Position))
        {
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.Position, out var lp)) _offset = lp;
        }
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Turns off the drag threshold for this pointer, so small movements already move the value.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;
}
