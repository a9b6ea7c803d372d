/*
 * Two paged scroll views share a content component that counts the pages, gives the row's width
 * and finds the page nearest to a stored reference point. The first view, set up by init, runs a
 * small state machine: a drag release starts a wait, LateUpdate picks and reports a page once the
 * fling has slowed, and FixedUpdate moves there at constant speed. The second, set up by Start,
 * picks its page at release from velocity and rounded position, then closes a share of the
 * remaining distance each fixed step. Both use normalised positions, so n pages lie 1 / (n - 1)
 * apart.
 */
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Widgets;

/// <summary>The content of a paged view: counts its pages and measures their distance to the view's reference point.</summary>
public class ScrollContent : Behaviour
{
    public int contentCount;
    public Vector3 centerPos;
    public GridLayoutGroup? gridLayoutGroup;
    bool _centerTaken;

    public override void Start() => TakeCenter();

    /// <summary>
    /// Runs from Start or from the first distance query, whichever comes first. The flag makes
    /// later calls do nothing, so the reference point stays where the parent was at that moment.
    /// </summary>
    void TakeCenter()
    {
        if (_centerTaken) return;
        _centerTaken = true;
        centerPos = Transform.Parent?.Position ?? Vector3.Zero;
    }

    public void UpdateData() => contentCount = Transform.ChildCount;

    /// <summary>
    /// A count of 0 is read as not counted yet and is taken again; any other count is cached until
    /// UpdateData runs, so call that after adding or removing pages.
    /// </summary>
    public int GetContentCount()
    {
        if (contentCount == 0) UpdateData();
        return contentCount;
    }

    public GridLayoutGroup? GetGridLayoutGroup() => gridLayoutGroup ??= GetComponent<GridLayoutGroup>();

    /// <summary>
    /// Cell width times pages: five cells of 600 give 3000. Spacing does not enter, and without a
    /// grid the size is 0.
    /// </summary>
    public float GetSize() => (GetGridLayoutGroup()?.CellSize.X ?? 0f) * GetContentCount();

    public float GetDistance(int index)
    {
        TakeCenter();
        return Vector3.Distance(Transform.GetChild(index).Position, centerPos);
    }

    /// <summary>The page nearest to the reference point; the lower index wins a tie; 0 without pages.</summary>
    public int NearestIndex()
    {
        int n = GetContentCount(), best = 0;
        float bestD = float.MaxValue;
        // The cached count can exceed the children left after a removal; the second bound keeps
        // GetChild in range.
        for (int i = 0; i < n && i < Transform.ChildCount; i++)
        {
            float d = GetDistance(i);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}

/// <summary>
/// A horizontal row of equal pages that settles on the page nearest the view's reference point once a fling has
/// slowed, and reports that page to its panel.
/// </summary>
public class ScrollRectFixedPoint : ScrollRect
{
    /// <summary>
    /// SettleWait waits for the fling to slow, Settle moves to the page then picked, and GoTo moves
    /// to a page asked for by a caller. Step runs in the last two.
    /// </summary>
    enum Mode { None, SettleWait, Settle, GoTo }

    public ScrollContent? scrollContent;
    public float average;
    /// <summary>The page shown first, set by the owner before <see cref="init"/>; clamped to the pages there are.</summary>
    public int startPage;

    Mode _mode;
    /// <summary>
    /// The target is a normalised position and the speed is in normalised units per second.
    /// </summary>
    float _target, _speed;

    public bool IsSettling => _mode is Mode.SettleWait or Mode.Settle;
    public bool IsGoingToPage => _mode == Mode.GoTo;

    int Pages => scrollContent?.GetContentCount() ?? 0;

    // with one page there is no distance between pages: everything sits at 0
    float PagePosition(int index) => Pages > 1 ? (float)index / (Pages - 1) : 0f;

    /// <summary>
    /// The order matters: the content is found first, UpdateSize then recounts and resizes it, and
    /// the spacing and position rely on that count. With five pages average is 0.25, and a
    /// startPage of 7 is clamped to 4, position 1.
    /// </summary>
    public void init()
    {
        scrollContent = Content?.GetComponent<ScrollContent>();
        UpdateSize();
        average = Pages > 1 ? 1f / (Pages - 1) : 0f;
        HorizontalNormalizedPosition = PagePosition(Math.Clamp(startPage, 0, Math.Max(0, Pages - 1)));
    }

    public void UpdateSize()
    {
        if (scrollContent == null || Content == null) return;
        scrollContent.UpdateData();
        Content.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, scrollContent.GetSize());
    }

    /// <summary>
    /// Slides at 3 units a second, about a third of a second for the whole row. The index is not
    /// clamped here, so pass one from 0 to Pages - 1.
    /// </summary>
    public void ArriveIndexCoroImmediately(int index)
    {
        StopCoro();
        if (Pages < 2) return;
        _target = average * index;
        _speed = 3f;
        _mode = Mode.GoTo;
    }

    public void ArriveIndexImmediately(int index)
    {
        StopCoro();
        HorizontalNormalizedPosition = PagePosition(index);
    }

    public int GetCurMinDistanceIndex() => scrollContent?.NearestIndex() ?? 0;

    public void StopCoro() => _mode = Mode.None;

    public void SendMP0(int Index) { }

    public void SendMP1(int Index) => MessageCenter.SendMessage(MessageID.IP0, Index);

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        StopCoro();
        // Settling switches inertia off; it must be on again for this drag to end in a fling.
        Inertia = true;
        scrollContent?.UpdateData();
        average = Pages > 1 ? 1f / (Pages - 1) : 0f;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        StopCoro();
        // a single page has nowhere to settle
        if (Pages > 1) _mode = Mode.SettleWait;
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        // A release at 1000 or more coasts until it slows below that; a slower one settles in the
        // next LateUpdate.
        if (_mode != Mode.SettleWait || Velocity.Magnitude >= 1000f) return;
        int p = GetCurMinDistanceIndex();
        SendMP1(p);
        Inertia = false;
        _target = average * p;
        // Speed is five times the distance, so a settle takes about 0.2 seconds from anywhere: 0.4
        // to 0.5 runs at 0.5 a second.
        _speed = MathF.Abs(HorizontalNormalizedPosition - _target) * 5f;
        _mode = Mode.Settle;
        Step(Time.DeltaTime);
    }

    public override void FixedUpdate()
    {
        if (_mode is Mode.Settle or Mode.GoTo) Step(Time.DeltaTime);
    }

    void Step(float dt)
    {
        float pos = HorizontalNormalizedPosition;
        // Lands on the target once it is within one step, so it cannot overshoot, and the equality
        // test below can end the move. From 0.4 towards 0.5 at speed 0.5, a dt of 0.02 gives 0.41.
        float next = MathF.Abs(_target - pos) <= dt * _speed ? _target : pos + MathF.Sign(_target - pos) * dt * _speed;
        // A requested move skips its last 0.05: with target 0.5, reaching 0.46 jumps to 0.5.
        if (_mode == Mode.GoTo && MathF.Abs(next - _target) < 0.05f) next = _target;
        SetHorizontal(next);
        if (next == _target) _mode = Mode.None;
    }

    // the toolkit skips moves under 0.01 units; the page must land exactly
    void SetHorizontal(float value)
    {
        HorizontalNormalizedPosition = value;
        if (value == _target && Content != null && MathF.Abs(HorizontalNormalizedPosition - value) > 1e-6f)
        {
            UpdateBounds();
            float hidden = ContentBounds.Size.X - ViewBounds.Size.X;
            var local = Content.LocalPosition;
            // Puts the content's left edge value x hidden to the left of the view's. Five 600-wide
            // pages in a 600-wide view hide 2400, so 0.25 shifts by 600, exactly one page.
            local.X += ViewBounds.Min.X - value * hidden - ContentBounds.Min.X;
            Content.LocalPosition = local;
        }
    }
}

/// <summary>A paged view that moves exactly one page per flick and reports nothing.</summary>
public class ScrollRectFixedPointIOS : ScrollRect
{
    public ScrollContent? scrollContent;
    public float average;
    public int childCount;
    public int curIndex = -1;
    /// <summary>The page shown first; clamped to the pages there are.</summary>
    public int startPage;

    bool _settling;
    float _target;

    public bool IsSettling => _settling;

    int Pages => scrollContent?.GetContentCount() ?? 0;

    public override void Start()
    {
        scrollContent = Content?.GetComponent<ScrollContent>();
        UpdateSize();
        curIndex = Math.Clamp(startPage, 0, Math.Max(0, Pages - 1));
        HorizontalNormalizedPosition = Pages > 1 ? (float)curIndex / (Pages - 1) : 0f;
    }

    /// <summary>
    /// Also renews childCount and average, which RoundPage and the flick limits read, so run it
    /// when the number of pages changes.
    /// </summary>
    public void UpdateSize()
    {
        if (scrollContent == null || Content == null) return;
        scrollContent.UpdateData();
        Content.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, scrollContent.GetSize());
        childCount = scrollContent.GetContentCount();
        average = childCount > 1 ? 1f / (childCount - 1) : 0f;
    }

    public void SendMP0(int Index) => curIndex = Math.Clamp(Index, 0, Math.Max(0, Pages - 1));
    public void SendMP1(int Index) => curIndex = Math.Clamp(Index, 0, Math.Max(0, Pages - 1));

    public void ArriveIndexSlowly(int index)
    {
        SendMP1(index);
        _settling = false;
        if (Pages < 2) return;
        _target = (float)curIndex / (Pages - 1);
        _settling = true;
    }

    public void ArriveIndexImmediately(int index)
    {
        _settling = false;
        HorizontalNormalizedPosition = Pages > 1 ? (float)index / (Pages - 1) : 0f;
    }

    public int GetCurMinDistanceIndex()
    {
        int i = scrollContent?.NearestIndex() ?? 0;
        SendMP1(i);
        return i;
    }

    /// <summary>
    /// With average 0.25, position 0.4 gives 1.6 and so page 2. Exact halves go to the even page:
    /// 0.125 gives 0, 0.375 gives 2.
    /// </summary>
    int RoundPage() => average > 0 ? (int)MathF.Round(HorizontalNormalizedPosition / average, MidpointRounding.ToEven) : 0;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        _settling = false;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        curIndex = Math.Clamp(RoundPage(), 0, Math.Max(0, Pages - 1));
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (Pages < 2) return;
        int r = RoundPage();
        int target;
        var v = Velocity;
        // Positive X velocity carries the content right, towards lower pages. If the rounded page
        // still equals curIndex the flick moves one page on; if it has already changed since the
        // last drag event, that page is the step. At 0.3 of five pages, a left flick goes from
        // page 1 to 2.
        if (v.Magnitude >= 100f && v.X > 0)
        {
            target = r == curIndex ? curIndex - 1 : r;
            if (target < 0) return;
        }
        else if (v.Magnitude >= 100f)
        {
            target = r == curIndex ? curIndex + 1 : r;
            if (target >= childCount) return;
        }
        else target = r;
        ArriveIndexSlowly(target);
    }

    public override void FixedUpdate()
    {
        if (!_settling) return;
        float pos = HorizontalNormalizedPosition;
        // Covers a tenfold dt share of the remaining distance, 20% at 0.02 seconds; the clamp
        // prevents overshoot when dt exceeds 0.1.
        float k = MathUtil.Clamp01(Time.DeltaTime * 10f);
        float next = pos + (_target - pos) * k;
        // the last sliver is under the toolkit's move threshold: land on the page
        if (MathF.Abs(_target - next) < 1e-4f) next = _target;
        HorizontalNormalizedPosition = next;
        if (next == _target) _settling = false;
    }
}
