namespace Engine.UI;

/// <summary>
/// A transform that places a rectangle relative to its parent's rectangle. The anchors are fractions of the parent
/// rectangle; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point and
/// <see cref="SizeDelta"/> how much larger the rectangle is than the distance between the anchors.
/// UI space is y up: (0,0) of a screen-space canvas is the bottom-left of the window.
/// </summary>
public class RectTransform : Transform
{
    public enum Edge { Left, Right, Top, Bottom }
    public enum Axis { Horizontal, Vertical }

    [SerializeField] Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchoredPosition;
    [SerializeField] Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] Vector2 _pivot = new(0.5f, 0.5f);
    // The local position this rectangle last wrote; a different value means someone set LocalPosition directly.
    [SerializeField] Vector2 _drivenLocal;
    [SerializeField] bool _initialised;
    [SerializeField] Vector2 _size;      // cached rect size
    [SerializeField] Vector2 _cachedPivot;

    public Vector2 AnchorMin { get { Sync(); return _anchorMin; } set { Sync(); _anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get { Sync(); return _anchorMax; } set { Sync(); _anchorMax = value; Apply(); } }
    public Vector2 Pivot { get { Sync(); return _pivot; } set { Sync(); _pivot = value; Apply(); } }
    public Vector2 SizeDelta { get { Sync(); return _sizeDelta; } set { Sync(); _sizeDelta = value; Apply(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Apply(); }
    }

    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(_anchoredPosition.X, _anchoredPosition.Y, _localPosition.Z); }
        set
        {
            Sync();
            _anchoredPosition = new Vector2(value.X, value.Y);
            if (_localPosition.Z != value.Z) DrawState.Moved(this);
            _localPosition.Z = value.Z;
            Apply();
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot); }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition - Vector2.Scale(_sizeDelta, _pivot));
            _sizeDelta -= offset;
            _anchoredPosition += Vector2.Scale(offset, Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.One - _pivot); }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += Vector2.Scale(offset, _pivot);
            Apply();
        }
    }

    /// <summary>The rectangle in this transform's local space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            var size = ComputeSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public RectTransform? ParentRect => _parent as RectTransform;

    /// <summary>Sets the size along one axis, keeping the anchors (sizeDelta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        int a = (int)axis;
        var parentSize = ParentSize();
        var sd = _sizeDelta;
        sd[a] = size - parentSize[a] * (_anchorMax[a] - _anchorMin[a]);
        _sizeDelta = sd;
        Apply();
    }

    /// <summary>Anchors to one parent edge and places the rectangle <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Sync();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchorValue = end ? 1 : 0;
        var amin = _anchorMin; amin[axis] = anchorValue; _anchorMin = amin;
        var amax = _anchorMax; amax[axis] = anchorValue; _anchorMax = amax;
        var sd = _sizeDelta; sd[axis] = size; _sizeDelta = sd;
        var p = _anchoredPosition;
        p[axis] = end ? -inset - size * (1 - _pivot[axis]) : inset + size * _pivot[axis];
        _anchoredPosition = p;
        Apply();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("needs an array of four corners", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world space (for a screen-space canvas: window pixels, y up), same order as the local ones.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public Rect GetWorldRect()
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        var a = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMin, 0));
        var b = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMax, 0));
        var c = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMax, 0));
        var d = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMin, 0));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The rectangle in window pixels, origin top-left and y down, as the draw list and input use.</summary>
    public Rect GetScreenRect()
    {
        var w = GetWorldRect();
        return new Rect(w.X, Screen.Height - w.YMax, w.Width, w.Height);
    }

    /// <summary>Moves the pivot without moving the rectangle.</summary>
    public void SetPivotKeepPosition(Vector2 pivot)
    {
        Sync();
        var size = ComputeSize();
        var d = pivot - _pivot;
        _anchoredPosition += new Vector2(d.X * size.X * _localScale.X, d.Y * size.Y * _localScale.Y);
        _pivot = pivot;
        Apply();
    }

    /// <summary>Changes both anchors without moving or resizing the rectangle.</summary>
    public void SetAnchorsKeepRect(Vector2 anchorMin, Vector2 anchorMax)
    {
        Sync();
        var parent = ParentRectLocal();
        var size = ComputeSize();
        var pivotPos = AnchorReference(parent) + _anchoredPosition;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = size - Vector2.Scale(parent.Size, anchorMax - anchorMin);
        _anchoredPosition = pivotPos - AnchorReference(parent);
        Apply();
    }

    /// <summary>Copies scale, anchors, pivot, size and position onto <paramref name="target"/>.</summary>
    public void CopyLayoutTo(RectTransform target)
    {
        target.LocalScale = LocalScale;
        target.AnchorMin = AnchorMin;
        target.AnchorMax = AnchorMax;
        target.Pivot = Pivot;
        target.SizeDelta = SizeDelta;
        target.AnchoredPosition = AnchoredPosition;
    }

    /// <summary>Re-applies the placement now (a parent resized, or code needs fresh values).</summary>
    public void ForceUpdateRectTransforms() { Sync(); Apply(); }

    // ---- internals ----

    Rect ParentRectLocal() => _parent is RectTransform p ? p.Rect : default;
    Vector2 ParentSize() => _parent is RectTransform p ? p.ComputeSizeSynced() : Vector2.Zero;

    Vector2 ComputeSizeSynced() { Sync(); return ComputeSize(); }

    Vector2 ComputeSize()
    {
        var ps = _parent is RectTransform p ? p.ComputeSizeSynced() : Vector2.Zero;
        return new Vector2(ps.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X, ps.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
    }

    Vector2 AnchorReference(Rect parent) => new(
        parent.X + parent.Width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
        parent.Y + parent.Height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));

    /// <summary>Takes over a LocalPosition written directly since the last placement.</summary>
    void Sync()
    {
        if (!_initialised)
        {
            // A fresh rectangle keeps its anchored position; one that replaced a plain transform keeps its placement.
            _initialised = true;
            if (_localPosition.X != 0 || _localPosition.Y != 0)
                _anchoredPosition = new Vector2(_localPosition.X, _localPosition.Y) - AnchorReference(ParentRectLocal());
            // (a parent initialised from inside Apply may sync this child again: nothing has moved it)
            _drivenLocal = new Vector2(_localPosition.X, _localPosition.Y);
            _size = new Vector2(float.NaN, float.NaN);
            _cachedPivot = _pivot;
            Apply();
            return;
        }
        if (_localPosition.X != _drivenLocal.X || _localPosition.Y != _drivenLocal.Y)
        {
            _anchoredPosition += new Vector2(_localPosition.X - _drivenLocal.X, _localPosition.Y - _drivenLocal.Y);
            _drivenLocal = new Vector2(_localPosition.X, _localPosition.Y);
        }
    }

    void Apply()
    {
        var parent = ParentRectLocal();
        var pos = AnchorReference(parent) + _anchoredPosition;
        if (pos.X != _localPosition.X || pos.Y != _localPosition.Y)
        {
            _localPosition.X = pos.X;
            _localPosition.Y = pos.Y;
            DrawState.Moved(this);
            Changed();
        }
        _drivenLocal = pos;
        var size = ComputeSize();
        if (size != _size || _pivot != _cachedPivot)
        {
            _size = size;
            _cachedPivot = _pivot;
            DrawState.Changed();
            HasChanged = true;
            OnDimensionsChanged();
        }
    }

    void OnDimensionsChanged()
    {
        // Children anchored to this rectangle move or resize with it.
        var ch = _children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform rt) { rt.Sync(); rt.Apply(); }
        if (_gameObject != null)
        {
            var comps = _gameObject._components;
            for (int i = 1; i < comps.Count; i++)
                if (comps[i] is UIBehaviour b && b.IsActiveAndEnabled) b.OnRectTransformDimensionsChange();
        }
        LayoutRebuilder.OnRectDimensionsChanged(this);
    }

    protected override void OnParentChanged()
    {
        if (!_initialised) { Sync(); return; }
        if (_localPosition.X != _drivenLocal.X || _localPosition.Y != _drivenLocal.Y)
        {
            // The world position was kept: find the anchored position that keeps it under the new parent.
            _anchoredPosition = new Vector2(_localPosition.X, _localPosition.Y) - AnchorReference(ParentRectLocal());
            _drivenLocal = new Vector2(_localPosition.X, _localPosition.Y);
        }
        Apply();
    }
}

/// <summary>Conversions between window pixels and rectangle space.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Window point (pixels, origin bottom-left, y up — the event system's convention) into the rectangle's local
    /// space. False when the rectangle's plane is degenerate.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        // A rectangle scaled to nothing on an axis covers no point (and has no inverse to map one into it).
        var w = rect.LocalToWorldMatrix;
        if (MathF.Abs(w.M00 * w.M11 - w.M01 * w.M10) < 1e-12f)
        {
            localPoint = default;
            return false;
        }
        var m = rect.WorldToLocalMatrix;
        var p = m.MultiplyPoint3x4(new Vector3(screenPoint.X, screenPoint.Y, 0));
        localPoint = new Vector2(p.X, p.Y);
        return !float.IsNaN(p.X) && !float.IsNaN(p.Y);
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out localPoint);

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(screenPoint.X, screenPoint.Y, rect.Position.Z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local)) return false;
        var r = rect.Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>Converts a window point from the platform's convention (top-left, y down) to UI screen space (bottom-left, y up).</summary>
    public static Vector2 FromWindow(Vector2 windowPoint) => new(windowPoint.X, Screen.Height - windowPoint.Y);
    public static Vector2 ToWindow(Vector2 screenPoint) => new(screenPoint.X, Screen.Height - screenPoint.Y);

    /// <summary>Moves the pivot without moving the rectangle.</summary>
    public static void SetPivotKeepPosition(RectTransform rt, Vector2 pivot) => rt.SetPivotKeepPosition(pivot);
}
