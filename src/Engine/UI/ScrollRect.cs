namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and the wheel, with inertia and elastic or clamped
/// edges. The drag handlers, the late step and <see cref="SetContentAnchoredPosition"/> are virtual so derived views
/// can filter drags (for example hand a cross-axis drag to a parent view with <see cref="ExecuteEvents"/>).
/// Normalised positions run from 0 at the left or bottom to 1 at the right or top.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [SerializeField] RectTransform? _content;
    [SerializeField] RectTransform? _viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType Movement = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back inside the view.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity = 1f;
    public UIEvent<Vector2> OnValueChanged = new();

    protected Vector2 PointerStartLocalCursor;
    protected Vector2 ContentStartPosition;
    protected Bounds2 ContentBounds;
    protected Bounds2 ViewBounds;
    Vector2 _velocity;
    // What a coast or the wheel moved less than a whole pixel, carried on to the next step.
    Vector2 _pixelCarry;
    bool _dragging, _scrolling;
    Vector2 _prevPosition;
    Bounds2 _prevContentBounds, _prevViewBounds;
    int _layoutFrame = -1;

    public RectTransform? Content { get => _content; set => _content = value; }
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }
    public RectTransform ViewRect => _viewport ?? (RectTransform)Transform;
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    public override void OnEnable()
    {
        _velocity = Vector2.Zero;
        _dragging = false;
        _layoutFrame = -1;
    }

    public override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    public override bool IsActive() => IsActiveAndEnabled && _content != null;

    public void StopMovement() => _velocity = Vector2.Zero;

    protected void EnsureLayoutHasRebuilt()
    {
        if (_layoutFrame != Time.FrameCount) { _layoutFrame = Time.FrameCount; CanvasUpdate.PerformUpdate(); }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsActive()) return;
        UpdateBounds();
        PointerStartLocalCursor = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out PointerStartLocalCursor);
        ContentStartPosition = _content!.AnchoredPosition;
        _pixelCarry = Vector2.Zero;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != InputButton.Left || !IsActive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var localCursor)) return;
        UpdateBounds();
        var pointerDelta = localCursor - PointerStartLocalCursor;
        var position = ContentStartPosition + pointerDelta;
        var offset = CalculateOffset(position - _content!.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            // the stretch in whole pixels too: an edge pulled by the pointer moves the list as the pointer does
            if (offset.X != 0) position.X -= Snapped(0, RubberDelta(offset.X, ViewBounds.Size.X));
            if (offset.Y != 0) position.Y -= Snapped(1, RubberDelta(offset.Y, ViewBounds.Size.Y));
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive()) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var delta = data.ScrollDelta;
        // wheel up is positive; content moves down to show what is above
        delta.Y *= -1;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        if (data.IsScrolling()) _scrolling = true;
        var step = delta * ScrollSensitivity;
        var position = _content!.AnchoredPosition + new Vector2(WholePixels(0, step.X), WholePixels(1, step.Y));
        if (Movement == MovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content (only along the enabled axes).</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var cur = _content!.AnchoredPosition;
        if (!Horizontal) position.X = cur.X;
        if (!Vertical) position.Y = cur.Y;
        if (position != cur)
        {
            _content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// A move of the content along one axis in whole pixels of the window, the rest carried on to the next: a list
    /// that coasts or turns with the wheel goes as far as before, and each frame shows the last one moved, which a
    /// host can copy instead of drawing again. As it is where the content has no size on screen.
    /// </summary>
    float WholePixels(int axis, float delta)
    {
        if (delta == 0 || PixelsPerUnit(axis) is not { } scale) return delta;
        float pixels = delta * scale + _pixelCarry[axis];
        float whole = MathF.Round(pixels);
        var c = _pixelCarry; c[axis] = pixels - whole; _pixelCarry = c;
        return whole / scale;
    }

    /// <summary>A length of the content along one axis rounded to whole pixels of the window.</summary>
    float Snapped(int axis, float length) => PixelsPerUnit(axis) is { } scale ? MathF.Round(length * scale) / scale : length;

    // Window pixels a unit of the content's parent spans along one axis; null where it has no size on screen.
    float? PixelsPerUnit(int axis)
    {
        if (_content!.Parent is not { } parent) return null;
        var origin = parent.TransformPoint(Vector3.Zero);
        var unit = parent.TransformPoint(axis == 0 ? new Vector3(1, 0, 0) : new Vector3(0, 1, 0)) - origin;
        float scale = MathF.Sqrt(unit.X * unit.X + unit.Y * unit.Y);
        return scale > 1e-6f && float.IsFinite(scale) ? scale : null;
    }

    // A view at rest (not dragged, no speed, inside its edges, nothing moved) stays so until something it reads
    // changes: the drawing count (placements, parents, sizes of anything with children, activation) or its own
    // settings and content rectangle. A screen of resting lists then costs no bounds each frame.
    (int Version, RectTransform? Content, RectTransform? Viewport, MovementType Movement, bool H, bool V, Vector2 Position, Vector2 Size) _restingAs;
    bool _resting;

    // The bounds the last late step found still hold: the view rests and nothing it reads has changed since.
    bool BoundsHeld => _resting && _content != null && RestKey() == _restingAs;

    (int, RectTransform?, RectTransform?, MovementType, bool, bool, Vector2, Vector2) RestKey() =>
        (DrawState.Version, _content, _viewport, Movement, Horizontal, Vertical, _content!.AnchoredPosition, _content.SizeDelta);

    public override void LateUpdate()
    {
        if (_content == null) return;
        if (!_dragging && !_scrolling && _velocity == Vector2.Zero && BoundsHeld) return;
        _resting = false;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        bool still = !_dragging && offset == Vector2.Zero && _velocity == Vector2.Zero;
        if (dt > 0 && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = _content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (Movement == MovementType.Elastic && offset[axis] != 0)
                {
                    float speed = _velocity[axis];
                    float smoothTime = Elasticity;
                    if (_scrolling) smoothTime *= 3f;
                    float from = _content.AnchoredPosition[axis], edge = from + offset[axis];
                    float next = MathUtil.SmoothDamp(from, edge, ref speed, smoothTime, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    // Back to the edge in whole pixels a frame, as a coast goes; the last part of a pixel onto it.
                    float to = from + WholePixels(axis, next - from);
                    if (PixelsPerUnit(axis) is { } scale && MathF.Abs(edge - to) * scale < 0.5f)
                    {
                        to = edge;
                        speed = 0;
                        var c = _pixelCarry; c[axis] = 0; _pixelCarry = c;
                    }
                    position[axis] = to;
                    var v = _velocity; v[axis] = speed; _velocity = v;
                }
                else if (Inertia)
                {
                    var v = _velocity;
                    v[axis] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v[axis]) < 1) v[axis] = 0;
                    _velocity = v;
                    if (v[axis] == 0) { var c = _pixelCarry; c[axis] = 0; _pixelCarry = c; }
                    else position[axis] += WholePixels(axis, _velocity[axis] * dt);
                }
                else
                {
                    var v = _velocity; v[axis] = 0; _velocity = v;
                }
            }
            if (Movement == MovementType.Clamped)
            {
                offset = CalculateOffset(position - _content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var newVelocity = (_content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10);
        }
        if (ViewBounds != _prevViewBounds || ContentBounds != _prevContentBounds || _content.AnchoredPosition != _prevPosition)
        {
            still = false;
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }
        _scrolling = false;
        if (still && _content != null)
        {
            _restingAs = RestKey();
            _resting = true;
        }
    }

    protected void UpdatePrevData()
    {
        _prevPosition = _content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = ViewBounds;
        _prevContentBounds = ContentBounds;
    }

    // ---- normalised position ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!BoundsHeld) UpdateBounds();
            if (ContentBounds.Size.X <= ViewBounds.Size.X || MathF.Abs(ContentBounds.Size.X - ViewBounds.Size.X) < 1e-4f)
                return ViewBounds.Min.X > ContentBounds.Min.X ? 1 : 0;
            return (ViewBounds.Min.X - ContentBounds.Min.X) / (ContentBounds.Size.X - ViewBounds.Size.X);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (!BoundsHeld) UpdateBounds();
            if (ContentBounds.Size.Y <= ViewBounds.Size.Y || MathF.Abs(ContentBounds.Size.Y - ViewBounds.Size.Y) < 1e-4f)
                return ViewBounds.Min.Y > ContentBounds.Min.Y ? 1 : 0;
            return (ViewBounds.Min.Y - ContentBounds.Min.Y) / (ContentBounds.Size.Y - ViewBounds.Size.Y);
        }
        set => SetNormalizedPosition(value, 1);
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (_content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float hiddenLength = ContentBounds.Size[axis] - ViewBounds.Size[axis];
        float contentBoundsMinPosition = ViewBounds.Min[axis] - value * hiddenLength;
        var local = _content.LocalPosition;
        float newLocal = local[axis] + contentBoundsMinPosition - ContentBounds.Min[axis];
        if (MathF.Abs(local[axis] - newLocal) > 0.01f)
        {
            local[axis] = newLocal;
            _content.LocalPosition = local;
            var v = _velocity; v[axis] = 0; _velocity = v;
            UpdateBounds();
        }
    }

    // ---- bounds ----

    protected void UpdateBounds()
    {
        var vr = ViewRect.Rect;
        ViewBounds = new Bounds2(vr.Center, vr.Size);
        ContentBounds = GetBounds();
        if (_content == null) return;
        var contentSize = ContentBounds.Size;
        var contentPos = ContentBounds.Center;
        var pivot = _content.Pivot;
        var excess = ViewBounds.Size - contentSize;
        if (excess.X > 0) { contentPos.X -= excess.X * (pivot.X - 0.5f); contentSize.X = ViewBounds.Size.X; }
        if (excess.Y > 0) { contentPos.Y -= excess.Y * (pivot.Y - 0.5f); contentSize.Y = ViewBounds.Size.Y; }
        ContentBounds = new Bounds2(contentPos, contentSize);
    }

    static readonly Vector3[] Corners = new Vector3[4];

    Bounds2 GetBounds()
    {
        if (_content == null) return default;
        _content.GetWorldCorners(Corners);
        var toLocal = ViewRect.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = toLocal.MultiplyPoint3x4(Corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Bounds2((min + max) / 2, max - min);
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back inside the view.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        var min = ContentBounds.Min;
        var max = ContentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            float maxOffset = ViewBounds.Max.X - max.X;
            float minOffset = ViewBounds.Min.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = ViewBounds.Max.Y - max.Y;
            float minOffset = ViewBounds.Min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
}

/// <summary>A 2D box by centre and size.</summary>
public readonly record struct Bounds2(Vector2 Center, Vector2 Size)
{
    public Vector2 Min => Center - Size / 2;
    public Vector2 Max => Center + Size / 2;
    public Vector2 Extents => Size / 2;
}
