/*
 * Computes the sizes UI elements ask for and places rectangles to match. Enabling a component,
 * setting one of its properties or changing its children queues the topmost connected layout
 * rectangle with LayoutRebuilder, which later runs four passes over it: horizontal input,
 * horizontal placement, vertical input, vertical placement. LayoutUtility turns the answers of the
 * components on one object into a single number, which groups read for their children and
 * ContentSizeFitter reads for itself. A group collects its participating children in the
 * horizontal input pass and reuses that list in the other three, so the passes must run in that
 * order. Marks made while a rebuild runs are dropped.
 */
using Engine.Text;

namespace Engine.UI;

/// <summary>Sizes an element offers to layout groups. Negative values mean "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>
    /// Runs after the same call on the children, so an implementation can read their finished
    /// sizes. The width properties are read only after it in a rebuild.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>
    /// A higher number wins in LayoutUtility.GetLayoutProperty. Groups answer 0 and a LayoutElement
    /// starts at 1, so by default the latter overrides a group on the same object.
    /// </summary>
    int LayoutPriority { get; }
}

/// <summary>
/// The horizontal call comes before any vertical input is calculated, so a height may depend on the
/// width set here.
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Controls its children's rectangles.</summary>
public interface ILayoutGroup : ILayoutController { }
/// <summary>Controls its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController { }

public interface ILayoutIgnorer
{
    /// <summary>
    /// Read by LayoutGroup.CalculateLayoutInputHorizontal, and only from components that are active
    /// and enabled.
    /// </summary>
    bool IgnoreLayout { get; }
}

[Serializable]
public sealed class RectOffset
{
    public int Left, Right, Top, Bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
    public override string ToString() => $"(left {Left}, right {Right}, top {Top}, bottom {Bottom})";
}

public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.MinHeight, 0);
    /// <summary>
    /// Takes the larger of the two answers, so a preferred size never falls below the minimum:
    /// minimum 50 with preferred 30 gives 50. The two values may come from different components.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, e => e.MinWidth, 0), GetLayoutProperty(rect, e => e.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, e => e.MinHeight, 0), GetLayoutProperty(rect, e => e.PreferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleHeight, 0);

    /// <summary>The value of the highest-priority element that has one (the largest among equal priorities).</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        // A missing rectangle gives 0, whatever the default value is.
        if (rect == null) return 0;
        float min = defaultValue;
        // Starts at the lowest integer so that the first element with a usable value is accepted,
        // even one with a negative priority.
        int maxPriority = int.MinValue;
        var comps = rect.GameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Disabled behaviours and destroyed components have no say. A layout element that is
            // not a Behaviour has no enabled state and is still asked.
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { IsActiveAndEnabled: false } || comps[i]._destroyed) continue;
            int priority = e.LayoutPriority;
            if (priority < maxPriority) continue;
            float prop = property(e);
            // Skipped before maxPriority is raised, so an element without an opinion does not hide
            // lower ones. With priority 1 answering -1 and priority 0 answering 120, the result is
            // 120; had the first answered 40, the result would be 40.
            if (prop < 0) continue;
            if (priority > maxPriority) { min = prop; maxPriority = priority; }
            else if (prop > min) min = prop;
        }
        return min;
    }
}

/// <summary>
/// Rebuilds layout roots: sizes are computed bottom-up, then rectangles set top-down, horizontal before vertical.
/// Dirty roots are rebuilt before input ray casts and before drawing each frame.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Roots waiting for the next rebuild. Being a set, it holds a root once however many of its
    /// descendants are marked.
    /// </summary>
    static readonly HashSet<RectTransform> Dirty = new();
    /// <summary>
    /// Reused snapshot of Dirty, kept as a list because the roots have to be sorted.
    /// </summary>
    static readonly List<RectTransform> Work = new();
    static readonly List<Component> Comps = new();
    /// <summary>
    /// True while passes run. It makes MarkLayoutForRebuild ignore the changes that the passes
    /// themselves cause.
    /// </summary>
    static bool _rebuilding;

    /// <summary>
    /// Takes destroyed roots, and destroyed or disabled groups, out of the static collections,
    /// which would otherwise keep them referenced. Resetting the flag lets marks be accepted again,
    /// and resetting the frame number keeps the next scan from being skipped as already done in
    /// this frame.
    /// </summary>
    internal static void DropDead()
    {
        Dirty.RemoveWhere(r => !EngineObject.IsAlive(r));
        LayoutGroup.Registered.RemoveAll(g => !EngineObject.IsAlive(g) || !g.IsActiveAndEnabled);
        _rebuilding = false;
        _checkedFrame = -1;
    }

    /// <summary>
    /// Accepts null because callers pass the result of a parent cast, which is null at the top of
    /// the tree or under a plain Transform.
    /// </summary>
    static bool ValidGroup(RectTransform? rt)
    {
        if (rt == null) return false;
        var comps = rt.GameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && comps[i] is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>
    /// Wider than ValidGroup: a self controller such as ContentSizeFitter also counts, since it can
    /// need a rebuild without any group around it.
    /// </summary>
    static bool ValidController(RectTransform rt)
    {
        var comps = rt.GameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && comps[i] is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Queues the layout root above <paramref name="rect"/> for the next rebuild.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (_rebuilding || rect == null || rect._destroyed) return;
        // Climbs only while the direct parent has an enabled group. With A (no group) above B
        // (group) above C (group) above D, marking D queues B, because B's size may depend on C's
        // and C's on D's. A parent without a group ends the climb even if there are groups further
        // up.
        var root = rect;
        while (root.Parent is RectTransform p && ValidGroup(p)) root = p;
        // No parent group took the mark, so there is work only if the rectangle has an enabled
        // controller of its own.
        if (ReferenceEquals(root, rect) && !ValidController(root)) return;
        Dirty.Add(root);
    }

    /// <summary>Rebuilds the layout of <paramref name="layoutRoot"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot == null) return;
        // The former value is restored afterwards, so a call made from inside another rebuild does
        // not switch marking back on too early. The queue is not touched: a root already in Dirty
        // is rebuilt again at the next check.
        bool was = _rebuilding;
        _rebuilding = true;
        try { Rebuild(layoutRoot); }
        finally { _rebuilding = was; }
    }

    /// <summary>
    /// Lets through the two cases in which a mark can find a root: the rectangle controls layout
    /// itself, or its direct parent is a group. Changes during a rebuild are results of the layout
    /// and are ignored.
    /// </summary>
    internal static void OnRectDimensionsChanged(RectTransform rt)
    {
        if (_rebuilding) return;
        if (ValidController(rt) || ValidGroup(rt.Parent as RectTransform)) MarkLayoutForRebuild(rt);
    }

    /// <summary>
    /// Written together by the scan of the groups, so that a later call can tell whether the frame
    /// or the drawing has moved on since.
    /// </summary>
    static int _checkedFrame = -1, _checkedVersion = int.MinValue;

    internal static void CheckGroupsAndRebuild(bool forDrawing)
    {
        // children switched on or off are looked for once per frame and again before drawing; explicit marks are
        // served on every call. Switching, adding, removing or reordering children all count a drawing change, so
        // a frame without one has nothing to look for.
        if ((_checkedFrame != Time.FrameCount || forDrawing) && _checkedVersion != DrawState.Version)
        {
            // Stored before the rebuild below, so if that rebuild raises the version, the
            // difference remains and a later call scans again.
            _checkedFrame = Time.FrameCount;
            _checkedVersion = DrawState.Version;
            var groups = LayoutGroup.Registered;
            // Runs backwards because RemoveAt shifts the later entries down; going forwards would
            // skip the group after a removed one.
            for (int i = groups.Count - 1; i >= 0; i--)
            {
                var g = groups[i];
                if (!EngineObject.IsAlive(g)) { groups.RemoveAt(i); continue; }
                // Groups marked here are rebuilt in this same call, since Dirty is read only after
                // the scan.
                if (g.ChildrenChangedSinceLastLayout()) MarkLayoutForRebuild(g.RectTransform);
            }
        }
        if (Dirty.Count == 0) return;
        Work.Clear();
        Work.AddRange(Dirty);
        Dirty.Clear();
        // Shallow roots go first. A root can lie below another one when a parent without a group
        // separates them, and the outer layout may still change the rectangle that the inner one
        // has to fill.
        Work.Sort((a, b) => Depth(a).CompareTo(Depth(b)));
        _rebuilding = true;
        try
        {
            // A root may have been destroyed or switched off between being marked and being
            // served, so both are tested again here.
            foreach (var rt in Work)
                if (EngineObject.IsAlive(rt) && rt.GameObject.ActiveInHierarchy) Rebuild(rt);
        }
        finally { _rebuilding = false; }
    }

    /// <summary>
    /// Counts the ancestors: 0 for a transform without a parent, 2 for a grandchild.
    /// </summary>
    static int Depth(Transform t) { int d = 0; for (var p = t._parent; p != null; p = p._parent) d++; return d; }

    /// <summary>
    /// Widths are final before any height is asked for. GridLayoutGroup depends on this: in
    /// flexible mode it reads its actual width to learn how many rows it needs.
    /// </summary>
    static void Rebuild(RectTransform root)
    {
        Calculate(root, e => e.CalculateLayoutInputHorizontal());
        Control(root, c => c.SetLayoutHorizontal());
        Calculate(root, e => e.CalculateLayoutInputVertical());
        Control(root, c => c.SetLayoutVertical());
    }

    static void Calculate(RectTransform? rect, Action<ILayoutElement> action)
    {
        if (rect == null || !rect.GameObject.ActiveInHierarchy) return;
        // Collected first and called only after the recursion, so the component list is not being
        // enumerated while layout code runs.
        var elements = new List<ILayoutElement>(2);
        bool group = false;
        foreach (var c in rect.GameObject._components)
        {
            if (c is not Behaviour { IsActiveAndEnabled: true } || c._destroyed) continue;
            if (c is ILayoutElement e) elements.Add(e);
            if (c is ILayoutGroup) group = true;
        }
        // The walk stops at a rectangle with neither an enabled element nor an enabled group.
        // Whatever lies below it cannot influence the sizes above and is rebuilt through a root of
        // its own.
        if (elements.Count == 0 && !group) return;
        // children first: a parent's sizes depend on its children's
        var ch = rect._children;
        // A child that is not a RectTransform becomes null in the cast and is turned away at the
        // top of the method.
        for (int i = 0; i < ch.Count; i++) Calculate(ch[i] as RectTransform, action);
        foreach (var e in elements) action(e);
    }

    /// <summary>
    /// Mirrors Calculate in the opposite direction: the controllers of a rectangle act before those
    /// of its children, because a nested group divides the size its parent has just given it.
    /// </summary>
    static void Control(RectTransform? rect, Action<ILayoutController> action)
    {
        if (rect == null || !rect.GameObject.ActiveInHierarchy) return;
        var controllers = new List<ILayoutController>(2);
        foreach (var c in rect.GameObject._components)
            if (c is ILayoutController lc && c is Behaviour { IsActiveAndEnabled: true } && !c._destroyed) controllers.Add(lc);
        // Stricter than Calculate: an element that controls nothing, such as a LayoutElement
        // alone, ends the descent here.
        if (controllers.Count == 0) return;
        // self controllers size the rectangle before the groups place the children in it
        foreach (var c in controllers) if (c is ILayoutSelfController) action(c);
        foreach (var c in controllers) if (c is not ILayoutSelfController) action(c);
        var ch = rect._children;
        for (int i = 0; i < ch.Count; i++) Control(ch[i] as RectTransform, action);
    }
}

/// <summary>Overrides the sizes layout groups see for this object, or takes it out of layout.</summary>
[RequireComponent(typeof(RectTransform))]
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] bool _ignoreLayout;
    /// <summary>
    /// Starting at -1 makes each size count as no opinion, so adding the component changes no size
    /// until a value of zero or more is set.
    /// </summary>
    [SerializeField] float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    [SerializeField] int _layoutPriority = 1;

    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; SetDirty(); } }
    public float MinWidth { get => _minWidth; set { _minWidth = value; SetDirty(); } }
    public float MinHeight { get => _minHeight; set { _minHeight = value; SetDirty(); } }
    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = value; SetDirty(); } }
    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = value; SetDirty(); } }
    public float FlexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; SetDirty(); } }
    public float FlexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; SetDirty(); } }
    public int LayoutPriority { get => _layoutPriority; set { _layoutPriority = value; SetDirty(); } }

    /// <summary>
    /// Both input calls are empty because the sizes are stored values and need no calculation.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public override void OnEnable() => SetDirty();
    public override void OnDisable() => SetDirty();

    void SetDirty()
    {
        // The second test lets the mark through when only the component is disabled and its object
        // stays active, so the parent group drops the overrides. When the whole object goes
        // inactive, the parent group notices it through its child signature.
        if (IsActiveAndEnabled || _gameObject is { ActiveInHierarchy: true }) LayoutRebuilder.MarkLayoutForRebuild((RectTransform)Transform);
    }
}

/// <summary>Base of the layout groups: padding, child alignment, the list of children that take part.</summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// Enabled groups, which LayoutRebuilder scans for changed children. OnEnable adds to it and
    /// OnDisable removes from it.
    /// </summary>
    internal static readonly List<LayoutGroup> Registered = new();

    [SerializeField] RectOffset _padding = new();
    [SerializeField] TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// The children that take part, in sibling order. Filled by CalculateLayoutInputHorizontal and
    /// reused by the three later passes.
    /// </summary>
    protected readonly List<RectTransform> RectChildren = new();
    /// <summary>
    /// Each array holds one vector, with the horizontal total in X and the vertical one in Y. The
    /// totals include padding and are only as recent as the last input pass.
    /// </summary>
    readonly Vector2[] _totalMin = new Vector2[1], _totalPreferred = new Vector2[1], _totalFlexible = new Vector2[1];
    /// <summary>
    /// Result of ComputeSignature at the last horizontal input pass, compared in
    /// ChildrenChangedSinceLastLayout.
    /// </summary>
    int _childSignature;

    /// <summary>
    /// Null is replaced by zero padding because the layout code reads it without a test. Editing
    /// the fields of the returned object marks nothing; call SetDirty afterwards or assign a new
    /// object.
    /// </summary>
    public RectOffset Padding { get => _padding; set { _padding = value ?? new(); SetDirty(); } }
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; SetDirty(); } }
    public RectTransform RectTransform => (RectTransform)Transform;

    public virtual float MinWidth => _totalMin[0].X;
    public virtual float PreferredWidth => _totalPreferred[0].X;
    public virtual float FlexibleWidth => _totalFlexible[0].X;
    public virtual float MinHeight => _totalMin[0].Y;
    public virtual float PreferredHeight => _totalPreferred[0].Y;
    public virtual float FlexibleHeight => _totalFlexible[0].Y;
    public virtual int LayoutPriority => 0;

    /// <summary>
    /// Overrides must call this first, since their own totals are computed from the list it fills.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        foreach (var t in Transform._children)
        {
            if (t is not RectTransform rt || !t.GameObject.ActiveInHierarchy) continue;
            bool ignore = false;
            // One enabled ignorer that says yes is enough to leave the child out. A disabled one
            // is not heard.
            foreach (var c in t.GameObject._components)
                if (c is ILayoutIgnorer { IgnoreLayout: true } && c is Behaviour { IsActiveAndEnabled: true }) { ignore = true; break; }
            if (!ignore) RectChildren.Add(rt);
        }
        // Taken together with the list, so that later scans compare against the children this
        // layout has seen. It covers all active children, including ignored ones, just as the
        // later comparison does.
        _childSignature = ComputeSignature();
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => _totalMin[0][axis];
    protected float GetTotalPreferredSize(int axis) => _totalPreferred[0][axis];
    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[0][axis];

    /// <summary>
    /// Writes one component of each total and leaves the other axis as it was, since the two axes
    /// are calculated in separate passes.
    /// </summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        var a = _totalMin[0]; a[axis] = totalMin; _totalMin[0] = a;
        var b = _totalPreferred[0]; b[axis] = totalPreferred; _totalPreferred[0] = b;
        var c = _totalFlexible[0]; c[axis] = totalFlexible; _totalFlexible[0] = c;
    }

    /// <summary>
    /// Reads the anchor number as a cell in rows of three: the remainder is the column, the
    /// quotient the row, and each step is worth a half. Value 5 gives 1 horizontally and 0.5
    /// vertically. The result is the share of free space put before the content.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>
    /// Example: width 300, left padding 10, right padding 20 and content 170 leave a surplus of
    /// 100, so centred content starts at 10 + 50 = 60. If the content is too large the surplus is
    /// negative, and centred content sticks out evenly beyond the padding on both sides.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = RectTransform.Rect.Size[axis];
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis, measured from the left or top edge, with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size, float scaleFactor = 1f)
    {
        if (rect == null) return;
        // With both anchors in the parent's upper left corner, SizeDelta is the child's real size
        // and the position is measured from that corner. The child's own anchors are overwritten.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        var sd = rect.SizeDelta; sd[axis] = size; rect.SizeDelta = sd;
        var p = rect.AnchoredPosition;
        var pivot = rect.Pivot;
        // Turns a distance from the edge into a pivot position. With pos 10, size 40 and pivot 0.5
        // the result is 30 horizontally and -30 vertically, because y points up while pos counts
        // down from the top. The scale multiplies only the pivot part, since a child is scaled
        // around its pivot: at scale 2 the horizontal result is 50.
        p[axis] = axis == 0 ? pos + size * pivot[axis] * scaleFactor : -pos - size * (1f - pivot[axis]) * scaleFactor;
        rect.AnchoredPosition = p;
    }

    /// <summary>Places a child along an axis keeping its size.</summary>
    protected static void SetChildAlongAxisKeepSize(RectTransform rect, int axis, float pos, float scaleFactor = 1f) =>
        SetChildAlongAxis(rect, axis, pos, rect.SizeDelta[axis], scaleFactor);

    /// <summary>
    /// May be called before the component has a game object, hence the null test. Inactive groups
    /// are not queued.
    /// </summary>
    public void SetDirty()
    {
        if (_gameObject != null && GameObject.ActiveInHierarchy) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <summary>
    /// The Contains test keeps a group from being listed twice if it is enabled again without
    /// having been removed.
    /// </summary>
    public override void OnEnable() { if (!Registered.Contains(this)) Registered.Add(this); SetDirty(); }
    /// <summary>
    /// Marks directly instead of through SetDirty, whose activity test could stop it. A parent
    /// group can then lay out again without this one's sizes.
    /// </summary>
    public override void OnDisable() { Registered.Remove(this); if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt); }
    public override void OnTransformChildrenChanged() => SetDirty();
    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    int ComputeSignature()
    {
        // Order matters in this hash, so a reordering is noticed too: ids 1, 2 give 16370 and ids
        // 2, 1 give 16400. Overflow wraps around on purpose of the unchecked block.
        unchecked
        {
            int h = 17;
            foreach (var t in Transform._children)
                if (t.GameObject.ActiveInHierarchy) h = h * 31 + (int)t.InstanceId;
            return h;
        }
    }

    /// <summary>True when a child was activated, deactivated, added or removed since the last layout.</summary>
    internal bool ChildrenChangedSinceLastLayout() => IsActiveAndEnabled && ComputeSignature() != _childSignature;
}

/// <summary>Shared work of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] float _spacing;
    /// <summary>
    /// Gives each child a flexible size of at least 1, so all of them share the surplus space.
    /// </summary>
    [SerializeField] bool _childForceExpandWidth = true, _childForceExpandHeight = true;
    /// <summary>
    /// When on, the group sets the children's sizes on that axis; when off, it only positions them.
    /// </summary>
    [SerializeField] bool _childControlWidth = true, _childControlHeight = true;
    /// <summary>
    /// When on, a child's local scale counts in the space it takes up.
    /// </summary>
    [SerializeField] bool _childScaleWidth, _childScaleHeight;
    [SerializeField] bool _reverseArrangement;

    public float Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set { _childForceExpandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set { _childForceExpandHeight = value; SetDirty(); } }
    public bool ChildControlWidth { get => _childControlWidth; set { _childControlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => _childControlHeight; set { _childControlHeight = value; SetDirty(); } }
    public bool ChildScaleWidth { get => _childScaleWidth; set { _childScaleWidth = value; SetDirty(); } }
    public bool ChildScaleHeight { get => _childScaleHeight; set { _childScaleHeight = value; SetDirty(); } }
    public bool ReverseArrangement { get => _reverseArrangement; set { _reverseArrangement = value; SetDirty(); } }

    void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        // A child whose size is not controlled reports its current size as both minimum and
        // preferred, so the group neither shrinks nor stretches it.
        if (!controlSize)
        {
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Comes after both branches, so an uncontrolled child can also get a larger cell; it is
        // then aligned inside that cell at its own size.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // False on the axis along which children are lined up, true on the one across it. A
        // horizontal group gives false for axis 0 and true for axis 1; a vertical group gives the
        // opposite.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                float s = child.LocalScale[axis];
                min *= s; preferred *= s; flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Across the line the children lie side by side, so the largest one decides
                // instead of the sum.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Adds one spacing per child, which is one too many and is corrected after the
                // loop. Minimums 20 and 30 with spacing 5 and total padding 10 give 10 + 25 + 35 =
                // 70, then 65.
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && RectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps the preferred total at or above the minimum, which the interpolation in
        // SetChildrenAlongAxis relies on.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Needs the totals that CalcAlongAxis stored for the same axis, and the group's own rectangle
    /// already set on it.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform.Rect.Size[axis];
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                var child = RectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                float scale = useScale ? child.LocalScale[axis] : 1f;
                // A flexible child may fill the space, another stops at its preferred size. With
                // inner size 100, minimum 20 and preferred 60 the result is 100 or 60. With inner
                // size 10 it is 20, so the child overflows rather than going below its minimum.
                float required = MathUtil.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, start, required, scale);
                else
                {
                    // The child keeps its size and is aligned within the cell: 40 wide in a cell
                    // of 100, centred, moves by 30.
                    float offsetInCell = (required - child.SizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxisKeepSize(child, axis, start + offsetInCell, scale);
                }
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexibleMultiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // Without flexible children the whole block is shifted by the alignment; padding is
            // taken off first because GetStartOffset adds it again. Otherwise the surplus is
            // divided by the flexible total: 90 over a total of 3 gives 30 per unit, so a child
            // with flexible 2 grows by 60.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0)
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Tells how far the group is between its minimum (0) and preferred (1) total. Totals of
        // 100 and 200 with a size of 150 give 0.5, so a child with minimum 40 and preferred 80
        // gets 60. Equal totals stay at 0, which avoids a division by zero.
        float minMaxLerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = MathUtil.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int k = 0; k < count; k++)
        {
            // Reversal changes only which child comes next; positions still advance from the left
            // or top.
            var child = RectChildren[_reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            float scale = useScale ? child.LocalScale[axis] : 1f;
            float childSize = MathUtil.LerpUnclamped(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize, scale);
            else
            {
                float offsetInCell = (childSize - child.SizeDelta[axis]) * alignmentOnAxis;
                SetChildAlongAxisKeepSize(child, axis, pos + offsetInCell, scale);
            }
            // Advances by the scaled size, matching the scaled totals from CalcAlongAxis. The
            // child's size itself is written unscaled.
            pos += childSize * scale + _spacing;
        }
    }
}

/// <summary>Lays the children out left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call has to come first, as it fills the child list that CalcAlongAxis sums up.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays the children out top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Places the children in a grid of equal cells.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numeric order is used by SetCellsAlongAxis: the remainder by 2 means right, the quotient
    /// by 2 means lower. Reordering the members would break the placement.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    [SerializeField] Corner _startCorner;
    [SerializeField] Axis _startAxis;
    [SerializeField] Vector2 _cellSize = new(100, 100);
    [SerializeField] Vector2 _spacing;
    [SerializeField] Constraint _constraint;
    [SerializeField] int _constraintCount = 2;

    public Corner StartCorner { get => _startCorner; set { _startCorner = value; SetDirty(); } }
    public Axis StartAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public Constraint ConstraintMode { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// Kept at 1 or more because the layout divides by it.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount: minColumns = preferredColumns = _constraintCount; break;
            // Rounds up to whole columns: 7 children in 3 rows need 3. The small subtraction keeps
            // a quotient that rounding has pushed just above a whole number from adding a column.
            case Constraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f); break;
            // Can shrink to one column but prefers a roughly square grid: 10 children ask for 4
            // columns.
            default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count)); break;
        }
        // Has one spacing fewer than columns: 3 cells of 100 with spacing 10 need 320 plus
        // padding. The -1 means the grid has no opinion on flexible size.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount: minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f); break;
            case Constraint.FixedRowCount: minRows = _constraintCount; break;
            default:
                float width = RectTransform.Rect.Width;
                // One spacing is added to the width because the last column has none after it:
                // (320 + 10) / 110 gives 3. The 0.001 keeps an exact fit from being rounded down
                // to 2, and at least one column is assumed however narrow the grid is.
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
        }
        float minSpace = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        int count = RectChildren.Count;
        if (axis == 0)
        {
            // sizes first; positions are set in the vertical pass once both sizes are known
            foreach (var rect in RectChildren)
            {
                rect.AnchorMin = new Vector2(0, 1);
                rect.AnchorMax = new Vector2(0, 1);
                rect.SizeDelta = _cellSize;
            }
            return;
        }
        var size = RectTransform.Rect.Size;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Whole-number division rounded up: 7 children in 3 columns take 3 rows.
            if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // Cells that take up no space would mean dividing by zero or less, so the count is
            // treated as unlimited and is cut down to the number of children below.
            cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        // The first is how many cells are filled before wrapping; the other two are the extent of
        // the grid really used, on which alignment and mirroring are based.
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // With 5 children and room for 3 by 4 cells, the used extent is 3 by 2. The inner Max
            // keeps the upper bound at 1 for an empty grid, as Math.Clamp throws when it is below
            // the lower one.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        float reqX = actualX * _cellSize.X + (actualX - 1) * _spacing.X;
        float reqY = actualY * _cellSize.Y + (actualY - 1) * _spacing.Y;
        float startX = GetStartOffset(0, reqX), startY = GetStartOffset(1, reqY);
        for (int i = 0; i < count; i++)
        {
            int px, py;
            // With 3 cells per line, child 5 lands in column 2, row 1 when rows are filled first,
            // and in column 1, row 2 when columns are.
            if (_startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirrors the index within the used extent: of 3 columns, column 0 becomes 2. An
            // incomplete last line therefore stays next to the starting corner.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(RectChildren[i], 0, startX + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, startY + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to the minimum or preferred size of its layout elements.</summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    [SerializeField] FitMode _horizontalFit;
    [SerializeField] FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set { _horizontalFit = value; SetDirty(); } }
    public FitMode VerticalFit { get => _verticalFit; set { _verticalFit = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    /// <summary>
    /// Reads the sizes that the input pass for this axis has just computed on the same object.
    /// LayoutRebuilder calls self controllers before groups, so a group beside it places its
    /// children in the fitted size.
    /// </summary>
    void Fit(int axis)
    {
        var mode = axis == 0 ? _horizontalFit : _verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = (RectTransform)Transform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast requires the axis numbers 0 and 1 to match the values of RectTransform.Axis.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    public override void OnEnable() => SetDirty();
    public override void OnDisable() => SetDirty();
    /// <summary>
    /// A resize made by Fit during a rebuild does not queue the root again, because marks are
    /// ignored then.
    /// </summary>
    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    void SetDirty()
    {
        if (_gameObject != null && GameObject.ActiveInHierarchy) LayoutRebuilder.MarkLayoutForRebuild((RectTransform)Transform);
    }
}
