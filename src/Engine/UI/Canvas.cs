using Engine.Cameras;
using Engine.Hosting;

namespace Engine.UI;

/// <summary>Base of UI components: hooks the rectangle and canvas machinery calls.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>This object's rectangle changed size or pivot.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    public virtual bool IsActive() => IsActiveAndEnabled;

    public RectTransform? RectTransformOrNull => Transform as RectTransform;
}

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree. A root canvas in a screen-space mode covers the window: its rectangle is the window size
/// divided by <see cref="ScaleFactor"/> (set by a <see cref="CanvasScaler"/> on the same object). A nested canvas with
/// <see cref="OverrideSorting"/> draws as its own layer ordered by <see cref="SortingOrder"/> among its root's layers;
/// without it, it draws inline as part of its parent.
/// </summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public sealed class Canvas : UIBehaviour, IRenderable
{
    public Canvas() => _drawRole = DrawRole.Canvas;

    [SerializeField] RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] int _sortingOrder;
    [SerializeField] bool _overrideSorting;
    [SerializeField] float _scaleFactor = 1f;
    public float ReferencePixelsPerUnit = 100f;
    public bool PixelPerfect;
    /// <summary>In <see cref="RenderMode.ScreenSpaceCamera"/>, the camera whose pass draws the canvas; without an enabled
    /// one the canvas draws over the world like an overlay.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set => DrawState.Set(ref _worldCamera, value);
    }
    [SerializeField] Camera? _worldCamera;
    /// <summary>Distance in front of <see cref="WorldCamera"/> of the plane the canvas stands on (orders it among world renderers).</summary>
    public float PlaneDistance = 100f;

    internal static readonly List<Canvas> Active = new();

    public RenderMode RenderMode { get => _renderMode; set => DrawState.Set(ref _renderMode, value); }
    public int SortingOrder { get => _sortingOrder; set => DrawState.Set(ref _sortingOrder, value); }
    public bool OverrideSorting { get => _overrideSorting; set => DrawState.Set(ref _overrideSorting, value); }

    /// <summary>Window pixels per canvas unit (root canvases); the scaler writes it.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set
        {
            float s = value > 0 ? value : 1f;
            if (s != _scaleFactor) DrawState.Changed();
            _scaleFactor = s;
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRootCanvas => ReferenceEquals(RootCanvas, this);

    /// <summary>
    /// The canvas on an object, found by the role canvases mark, without a cast per component: asked of every
    /// parent of every graphic under a fading group each frame.
    /// </summary>
    internal static Canvas? On(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i]._drawRole == DrawRole.Canvas && !comps[i]._destroyed) return (Canvas)comps[i];
        return null;
    }

    // The root as last found, and the drawing count it was found at: every change of parents, activation, enabling
    // and components moves the count once it is made, and the frames of a still or animating screen ask each frame.
    Canvas? _root;
    int _rootAt;

    public Canvas RootCanvas
    {
        get
        {
            int now = DrawState.Version;
            if (_root is not null && _rootAt == now) return _root;
            Canvas root = this;
            for (var t = Transform._parent; t != null; t = t._parent)
                if (On(t.GameObject) is { } c && c.IsActiveAndEnabled) root = c;
            _root = root;
            _rootAt = now;
            return root;
        }
    }

    /// <summary>
    /// The camera that draws this root canvas in its own pass (camera mode with an enabled camera), or null: the canvas
    /// then draws over the whole world. UI space stays window pixels: the canvas plane fills the camera's view, so
    /// its rectangle is the camera's viewport in pixels and graphics need no projection.
    /// </summary>
    public Camera? DrawingCamera =>
        _renderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { } c && EngineObject.IsAlive(c) && c.IsActiveAndEnabled ? c : null;

    /// <summary>The window area the canvas covers, in pixels (y up): the window, or its camera's viewport.</summary>
    public Rect PixelRect => DrawingCamera is { } cam
        ? new Rect(cam.PixelX, cam.PixelY, cam.PixelWidth, cam.PixelHeight)
        : new Rect(0, 0, Screen.Width, Screen.Height);

    public int RenderOrder => _sortingOrder;
    bool IRenderable.ReportsDrawChanges => true;

    public override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); CanvasUpdate.MarkHierarchyDirty(); }
    public override void OnDisable() { Active.Remove(this); CanvasUpdate.MarkHierarchyDirty(); }
    public override void OnTransformParentChanged() => CanvasUpdate.MarkHierarchyDirty();

    /// <summary>Forces pending layout and the root rectangles up to date (the frame does this before drawing).</summary>
    public static void ForceUpdateCanvases() => CanvasUpdate.PerformUpdate();

    void IRenderable.Render(RenderContext ctx)
    {
        if (!IsRootCanvas) return; // nested canvases draw as part of their root
        if (DrawingCamera != null) return; // drawn inside its camera's pass
        CanvasUpdate.PerformUpdate(forDrawing: true);
        CanvasDrawer.Draw(this, ctx.DrawList, ctx.PixelHeight, screenW: ctx.PixelWidth);
    }

    /// <summary>Drives the rectangle of a screen-space root canvas from the window size and scale.</summary>
    internal void UpdateRootRect()
    {
        if (_renderMode == RenderMode.WorldSpace) return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        var px = PixelRect;
        if (scaler != null && scaler.IsActiveAndEnabled) ScaleFactor = scaler.ComputeScaleFactor(px.Width, px.Height);
        float s = _scaleFactor;
        var rt = RectTransform;
        var size = new Vector2(px.Width / s, px.Height / s);
        var pos = new Vector2(px.X + px.Width / 2f, px.Y + px.Height / 2f);
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (rt.AnchoredPosition != pos) rt.AnchoredPosition = pos;
        var scale = new Vector3(s, s, 1);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
/// <summary>
/// How a scaler fits its reference to the window. <see cref="Expand"/> keeps the whole reference inside any window:
/// a window narrower than the reference's aspect matches its width (the canvas grows in height), a wider one its
/// height (the canvas grows in width). <see cref="Shrink"/> covers the window with the reference instead.
/// </summary>
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>Sets its canvas's scale factor: constant, or fitted to a reference resolution.</summary>
[RequireComponent(typeof(Canvas))]
[DisallowMultipleComponent]
public sealed class CanvasScaler : UIBehaviour
{
    public ScaleMode UiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1080, 1920);
    public ScreenMatchMode ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the reference width, 1 the height; values between blend logarithmically.</summary>
    [SerializeField] float _matchWidthOrHeight;
    /// <summary>The factor used in constant pixel size mode.</summary>
    public float ScaleFactor = 1f;
    public float ReferencePixelsPerUnit = 100f;

    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set => _matchWidthOrHeight = MathUtil.Clamp01(value); }

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float sx = screenWidth / ReferenceResolution.X, sy = screenHeight / ReferenceResolution.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), _matchWidthOrHeight)),
        };
    }
}

/// <summary>
/// Fades and gates a subtree: <see cref="Alpha"/> multiplies down the hierarchy, <see cref="Interactable"/> false
/// disables the controls below, <see cref="BlocksRaycasts"/> false lets pointers pass through its graphics.
/// <see cref="IgnoreParentGroups"/> starts a fresh chain here.
/// </summary>
[DisallowMultipleComponent]
public sealed class CanvasGroup : UIBehaviour
{
    public CanvasGroup() => _drawRole = DrawRole.Group;

    [SerializeField] float _alpha = 1f;
    bool _interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Counts changes of any group's <see cref="Interactable"/>: controls ask each frame, and most frames none changed.</summary>
    internal static int InteractableStamp { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            InteractableStamp++;
        }
    }
    [SerializeField] bool _ignoreParentGroups;
    internal bool _faded;

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => DrawState.Set(ref _ignoreParentGroups, value);
    }

    public float Alpha
    {
        get => _alpha;
        set
        {
            float a = MathUtil.Clamp01(value);
            if (a == _alpha) return;
            // showing or hiding what is under it changes the walk; a fade between two visible values does not
            if (a > 0f && _alpha > 0f) DrawState.GroupFaded(this);
            else DrawState.Changed();
            _alpha = a;
        }
    }

    /// <summary>False when an enabled group on this object or above (up to one that ignores its parents) is not interactable.</summary>
    public static bool IsInteractable(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t._parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Per-frame UI work before input and drawing: root canvas rectangles, pending layout, colour fades.</summary>
internal static class CanvasUpdate
{
    static EngineHost? _host;
    static int _frame = -1;
    /// <summary>Canvas nesting changed; the walk finds layers fresh every frame, so nothing is cached yet.</summary>
    internal static void MarkHierarchyDirty() { }

    /// <summary>Drops state left by a previous engine host (engine state is process-wide).</summary>
    static void CheckHost()
    {
        if (ReferenceEquals(_host, EngineHost.Current)) return;
        _host = EngineHost.Current;
        // objects of the previous world are destroyed; what registered since belongs to this host
        Canvas.Active.RemoveAll(c => !EngineObject.IsAlive(c) || !c.IsActiveAndEnabled);
        LayoutRebuilder.DropDead();
        Graphic.ResetFades();
        _frame = -1;
    }

    public static void PerformUpdate(bool forDrawing = false)
    {
        CheckHost();
        var canvases = Canvas.Active;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (!EngineObject.IsAlive(canvases[i])) canvases.RemoveAt(i);
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsRootCanvas) canvases[i].UpdateRootRect();
        LayoutRebuilder.CheckGroupsAndRebuild(forDrawing);
        if (_frame != Time.FrameCount)
        {
            _frame = Time.FrameCount;
            Graphic.AdvanceFades();
        }
    }
}
