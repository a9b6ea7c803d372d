using System.Globalization;
using Engine;
using Engine.Physics;
using Engine.Text;
using Engine.UI;
using Game.Board;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Level;

// The board view: the field sits in a 774-unit viewport; zoom is the uniform scale of the container `centerRect`,
// pan its anchored position, and the pivot is moved (keeping the place) so that zooming happens about the right point.
// The clue bars sit in their own masked frames and follow the board along their axis.
public partial class GamePanel
{
    /// <summary>The float nearest 1024 / 774: from this zoom on a clue bar may slide away.</summary>
    public const float Z = 1.3229975f;
    public const float ViewSize = 774f, WideViewSize = 1024f, BarSize = 250f;
    const float SnapMin = 387f, SnapMax = 512f;
    /// <summary>One notch of the wheel is one zoom step, the largest the board takes at once (a pinch's cap too).</summary>
    public const float WheelStep = 0.2f;

    public RectTransform? centerView, leftFrame, topFrame;
    public Vector3 minBLvec3, minTRVec3, maxBLvec3, maxTRVec3;
    public float minWidth = ViewSize, maxWidth = WideViewSize;
    public float biliX, biliY;
    public bool enbaleMove;
    public readonly List<RectTransform> horListNumberTransforms = new(), horListNumberTransformsY = new();
    public readonly List<Vector3> horListOrginPos = new(), horListOrginPosY = new();
    Vector2 _oldTouch0, _oldTouch1;
    bool _twoDown;

    public float Zoom => centerRect?.LocalScale.X ?? 1f;

    partial void InitView()
    {
        var field = gridCenter?.Transform as RectTransform;
        if (field == null || field.Parent is not RectTransform grid) return;
        _grid = grid;
        centerView = Frame("center", grid, field);
        var container = NewRect("center", centerView);
        // Centre anchors: with pivot 0 or 1 an anchored position of -/+387 (or 512) puts that edge on the view's edge.
        container.AnchorMin = container.AnchorMax = new Vector2(0.5f, 0.5f);
        container.SizeDelta = new Vector2(ViewSize, ViewSize);
        field.SetParent(container, true);
        centerRect = container;
        gridCenter!.boxCollider = Collider(centerView, new Vector3(ViewSize, ViewSize, 1));
        if (gridLeft?.Transform is RectTransform left) { leftFrame = Frame("left", grid, left); left.SetParent(leftFrame, true); }
        if (gridTop?.Transform is RectTransform top) { topFrame = Frame("top", grid, top); top.SetParent(topFrame, true); }
        if (leftFrame != null && topFrame != null)
        {
            gridLeft!.InitRects(centerView, container, leftFrame, topFrame, Collider(leftFrame, new Vector3(BarSize, ViewSize, 1)));
            gridTop!.InitRects(centerView, container, topFrame, leftFrame, Collider(topFrame, new Vector3(ViewSize, BarSize, 1)));
        }
        // The run-length tip stays above the framed board.
        gridCenter.tip?.SetAsLastSibling();
        if (grid.Parent != null)
        {
            BuildHintButton(grid.Parent);
            BuildHandles(HandleLayer() ?? grid.Parent);
        }
        MeasureView();
        GerenteNumber();
    }

    /// <summary>
    /// An unmasked copy of the board's square above it: the handles lie in the card's rim, which the square's
    /// mask would cut off.
    /// </summary>
    RectTransform? HandleLayer()
    {
        if (viewHolder?.Transform is not RectTransform holder || panel == null) return null;
        var layer = NewRect("handles", panel.Transform);
        layer.AnchorMin = holder.AnchorMin; layer.AnchorMax = holder.AnchorMax; layer.Pivot = holder.Pivot;
        layer.SizeDelta = holder.SizeDelta;
        layer.AnchoredPosition = holder.AnchoredPosition;
        layer.LocalScale = holder.LocalScale;
        layer.SetSiblingIndex(holder.GetSiblingIndex() + 1);
        var square = NewRect("board", layer);
        square.AnchorMin = square.AnchorMax = new Vector2(0.5f, 0.5f);
        square.SizeDelta = new Vector2(WideViewSize, WideViewSize);
        return square;
    }

    static BoxCollider Collider(RectTransform frame, Vector3 size)
    {
        var c = frame.GameObject.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>A masked frame over a part, in its place and under the same parent.</summary>
    static RectTransform Frame(string name, RectTransform parent, RectTransform over)
    {
        var f = NewRect(name, parent);
        f.AnchorMin = over.AnchorMin; f.AnchorMax = over.AnchorMax; f.Pivot = new Vector2(0.5f, 0.5f);
        f.SizeDelta = over.Rect.Size;
        var c = new Vector3[4];
        over.GetWorldCorners(c);
        f.Position = (c[0] + c[2]) * 0.5f;
        f.GameObject.AddComponent<RectMask2D>();
        return f;
    }

    static RectTransform NewRect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    /// <summary>
    /// The view corners in world units, with both bars in place (min) and with them slid away (max), taken from the
    /// board's fixed 1024-unit square so they stay right when the window changes size.
    /// </summary>
    void MeasureView()
    {
        if (_grid == null) return;
        _grid.GetWorldCorners(_corners);
        var bl = _corners[0];
        var tr = _corners[2];
        float unit = (tr.X - bl.X) / WideViewSize;
        maxBLvec3 = bl;
        maxTRVec3 = tr;
        minBLvec3 = new Vector3(bl.X + BarSize * unit, bl.Y, bl.Z);
        minTRVec3 = new Vector3(tr.X, tr.Y - BarSize * unit, tr.Z);
        minWidth = minTRVec3.Y - minBLvec3.Y;
        maxWidth = maxTRVec3.Y - maxBLvec3.Y;
        gridLeft?.InitMinX(minBLvec3, maxBLvec3, minTRVec3, maxTRVec3);
        gridTop?.InitMinY(minBLvec3, maxBLvec3, minTRVec3, maxTRVec3);
    }

    RectTransform? _grid;
    readonly Vector3[] _corners = new Vector3[4];

    // ---- fitting the card to the window ----

    public BoardFit Fit { get; private set; } = BoardFit.For(1080, 1920, 150);
    (int W, int H, float Banner) _fitFor;
    readonly Dictionary<RectTransform, (Vector2 Pos, Vector3 Scale)> _designed = new();
    bool _endLook;

    static readonly string[] CardParts = { "bg", "1036", "1024", "handles", "GameObject" };

    /// <summary>Lays the card, the title and the tools out for the window whenever its size or the banner changes.</summary>
    public void FitToScreen()
    {
        if (panel == null) return;
        ScreenManager.Follow();
        float banner = MathF.Max(150f, ADEventManager.GetBannerHeight());
        var key = (ScreenManager.width, ScreenManager.height, banner);
        if (key == _fitFor) return;
        _fitFor = key;
        Fit = BoardFit.For(key.width, key.height, banner, beside: !_endLook);
        foreach (var name in CardParts)
            if (panel.Transform.Find(name) is RectTransform rt) Place(rt, Fit);
        if (panel.Transform.Find("animEnd") is RectTransform title)
            title.AnchoredPosition = new Vector2(Fit.Centre.X, key.height / 2f - 240f);
        PlaceFirstRunHint(firstRunHint, key.width);
        PlaceFirstRunHint(stuckHint, key.width);
        gamePanel2?.FitToBoard(Fit);
    }

    /// <summary>
    /// The first tutorial picture's card (and the beginner's stuck card in its place): under the board in a tall
    /// layout; beside a wide one, where the board fills the height, in the room right of the tool column, so it covers
    /// no cell.
    /// </summary>
    void PlaceFirstRunHint(GameObject? card, float width)
    {
        if (card?.Transform is not RectTransform rt) return;
        if (!_designed.TryGetValue(rt, out var d)) _designed[rt] = d = (rt.AnchoredPosition, rt.LocalScale);
        var at = Fit.Map(d.Pos);
        float scale = Fit.Scale;
        // narrow and tall beside the tools, where the room is a column
        var size = Fit.Beside ? FirstRunBeside : FirstRunTall;
        if (Fit.Beside)
        {
            float left = Fit.Tools.X + 110f * Fit.Scale, right = width / 2f - 20f;
            scale = MathF.Min(Fit.Scale, (right - left) / size.X);
            at = new Vector2((left + right) / 2f, Fit.Centre.Y + BoardFit.Card * Fit.Scale / 2f - size.Y * scale);
        }
        rt.SizeDelta = size;
        if (rt.Find("text") is RectTransform text) text.SizeDelta = size - new Vector2(80, 60);
        rt.AnchoredPosition = at;
        rt.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>One part of the card moved and scaled with it from its designed place (the shrunk look once won).</summary>
    void Place(RectTransform rt, BoardFit fit)
    {
        if (!_designed.TryGetValue(rt, out var d)) _designed[rt] = d = (rt.AnchoredPosition, rt.LocalScale);
        var pos = d.Pos;
        float scale = d.Scale.X;
        if (_endLook && rt.GameObject == viewHolder) { pos = EndPos; scale = EndScale; }
        rt.AnchoredPosition = fit.Map(pos);
        rt.LocalScale = new Vector3(scale * fit.Scale, scale * fit.Scale, d.Scale.Z);
    }

    static readonly Vector2 FirstRunTall = new(940, 150), FirstRunBeside = new(520, 300);

    // the won picture moves up a little and shrinks, in the 1080 x 1920 layout
    const float EndScale = 0.85f;
    static readonly Vector2 EndPos = new(0, 50);

    // ---- rulers ----

    void GerenteNumber()
    {
        if (maxScale < 2 || centerRect == null || gridParameter == null) return;
        float w = gridParameter.maxTextWidth, s = gridParameter.scale;
        for (int i = 1; i < maxScale; i++)
        {
            string label = (5 * i).ToString(CultureInfo.InvariantCulture);
            var col = Ruler("ruler_x" + i, label, new Vector2((float)i / maxScale, 0), new Vector2(-w / 2 - 2 * s, w / 2 + 0.9f * s), w);
            horListNumberTransforms.Add(col);
            horListOrginPos.Add(col.Position);
            var row = Ruler("ruler_y" + i, label, new Vector2(1, 1 - (float)i / maxScale), new Vector2(-w / 2 - 2 * s, w / 2 + 0.9f * s), w);
            horListNumberTransformsY.Add(row);
            horListOrginPosY.Add(row.Position);
        }
    }

    RectTransform Ruler(string name, string label, Vector2 anchor, Vector2 pos, float w)
    {
        var rt = NewRect(name, centerRect!);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.SizeDelta = new Vector2(w, w);
        rt.AnchoredPosition = pos;
        var textRt = NewRect("text", rt);
        UiWidgets.StretchFull(textRt.GameObject);
        var text = textRt.GameObject.AddComponent<Text>();
        text.TextValue = label;
        text.Alignment = TextAnchor.LowerRight;
        text.FontSize = Math.Max(10, (int)(w * 0.45f));
        text.Color = GameColor.color3;
        text.RaycastTarget = false;
        return rt;
    }

    /// <summary>Keeps the rulers at the board's bottom and right edges as the zoom grows.</summary>
    public void RefreshNumberTransform()
    {
        float k = 0.9f / Math.Max(1, maxScale) * (Zoom - 1);
        for (int i = 0; i < horListNumberTransforms.Count; i++)
        {
            var t = horListNumberTransforms[i];
            t.Position = new Vector3(t.Position.X, horListOrginPos[i].Y + k, t.Position.Z);
        }
        for (int i = 0; i < horListNumberTransformsY.Count; i++)
        {
            var t = horListNumberTransformsY[i];
            t.Position = new Vector3(horListOrginPosY[i].X - k, t.Position.Y, t.Position.Z);
        }
    }

    partial void HideRulers()
    {
        foreach (var t in horListNumberTransforms) t.GameObject.SetActive(false);
        foreach (var t in horListNumberTransformsY) t.GameObject.SetActive(false);
    }

    // ---- gestures ----

    /// <summary>Window pixels per canvas unit, so a drag moves the board exactly under the pointer at any window size.</summary>
    float PixelsPerUnit => panel?.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    public override void Update()
    {
        if (centerRect == null) return;
        FitToScreen();
        gamePanel2?.FollowClickHint();
        MeasureView();
        // While a bar slides the board's viewport changes under the board: the bars and rulers keep up every frame.
        if (SlideRunning)
        {
            FollowBars();
            RefreshNumberTransform();
            return;
        }
        if (GridCenter.turColorMode || GridCenter.TurStart) return;
        if (GridCenter.GameOver || GridCenter.GamePause || tutIndex) return;
        var wheel = Input.MouseScrollDelta.Y;
        if (wheel != 0 && IsOverView(Input.MousePosition)) ZoomBy(Math.Clamp(wheel * WheelStep, -1f, WheelStep), Input.MousePosition);
        bool first = Input.TryGetPointer(0, out var p0);
        bool second = Input.TryGetPointer(1, out var p1) && (p1.Held || p1.WentDown || p1.WentUp);
        if (!second && !(first && p0.Held))
        {
            enbaleMove = false;
            GridCenter.MoveStart = false;
            _twoDown = false;
            if (Zoom > 1f) ShowPanHandles();
        }
        if (second)
        {
            // The second finger (a right or middle drag on the desktop) pans; with the first finger down too it also pinches.
            GridCenter.MoveStart = true;
            if (p1.WentDown || (first && p0.WentDown) || !_twoDown)
            {
                _twoDown = true;
                _oldTouch1 = p1.Position;
                _oldTouch0 = first ? p0.Position : p1.Position;
            }
            else
            {
                if (first && p0.Held)
                {
                    float d = (Vector2.Distance(p0.Position, p1.Position) - Vector2.Distance(_oldTouch0, _oldTouch1)) * 0.0025f;
                    if (d != 0) ZoomBy(MathF.Min(d, 0.2f), (p0.Position + p1.Position) * 0.5f);
                    var mid = (p0.Position + p1.Position) * 0.5f - (_oldTouch0 + _oldTouch1) * 0.5f;
                    PanByPixels(mid);
                    _oldTouch0 = p0.Position;
                }
                else PanByPixels(p1.Position - _oldTouch1);
                _oldTouch1 = p1.Position;
            }
        }
    }

    bool IsOverView(Vector2 windowPoint) =>
        centerView != null && RectTransformUtility.RectangleContainsScreenPoint(centerView, RectTransformUtility.FromWindow(windowPoint));

    /// <summary>Window-pixel movement (y down) turned into canvas units and panned.</summary>
    public void PanByPixels(Vector2 windowDelta)
    {
        float k = PixelsPerUnit;
        MyOnDrag(windowDelta.X / k, -windowDelta.Y / k);
    }

    // The zoomed-in message's argument, sent on every zoom step.
    static readonly object[] ZoomedIn = { 1 };

    /// <summary>Zooms by d about a window point: the pivot moves under the point first; clamps to 1 (Z with a bar away) and maxScale.</summary>
    public void ZoomBy(float d, Vector2 windowPoint)
    {
        if (centerRect == null) return;
        if (SlideRunning) return;
        float zoom = Zoom;
        if (d > 0)
        {
            SurePiovt(windowPoint);
            zoom = MathF.Min(zoom + d, maxScale);
            if (zoom >= Z) ShowSlideHandles(true);
        }
        else
        {
            BoundaryStep();
            zoom += d;
            // With a bar slid away the board must keep covering the wide view.
            if (intState != 0 && zoom < Z) zoom = Z;
            if (zoom < Z) ShowSlideHandles(false);
            if (zoom <= 1f)
            {
                ScaleSelf();
                return;
            }
        }
        centerRect.LocalScale = new Vector3(zoom, zoom, zoom);
        if (zoom > 1f) gamePanel2?.ReceiveMessages((int)MessageID._2GP7, ZoomedIn);
        MyOnDrag(0, 0);
    }

    /// <summary>Places the pivot of the board container under a window point, keeping its place.</summary>
    public void SurePiovt(Vector2 windowPoint)
    {
        var p = RectTransformUtility.FromWindow(windowPoint);
        // The pivot is the board's own point under the cursor, so that point stays under it while zooming.
        var c = _c;
        centerRect!.GetWorldCorners(c);
        var pivot = new Vector2(Math.Clamp((p.X - c[0].X) / (c[2].X - c[0].X), 0, 1), Math.Clamp((p.Y - c[0].Y) / (c[2].Y - c[0].Y), 0, 1));
        centerRect.SetPivotKeepPosition(pivot);
    }

    (Vector3 BL, Vector3 TR) Limits() => intState switch
    {
        1 => (new Vector3(maxBLvec3.X, minBLvec3.Y, 0), new Vector3(maxTRVec3.X, minTRVec3.Y, 0)),
        2 => (new Vector3(minBLvec3.X, maxBLvec3.Y, 0), new Vector3(minTRVec3.X, maxTRVec3.Y, 0)),
        3 => (new Vector3(maxBLvec3.X, maxBLvec3.Y, 0), new Vector3(maxTRVec3.X, maxTRVec3.Y, 0)),
        _ => (minBLvec3, minTRVec3),
    };

    (float Vertical, float Horizontal) Snaps() => intState switch
    {
        1 => (SnapMin, SnapMax),
        2 => (SnapMax, SnapMin),
        3 => (SnapMax, SnapMax),
        _ => (SnapMin, SnapMin),
    };

    /// <summary>Pans by (dx, dy) canvas units when zoomed, clamps the edges into the view, then the boundary step.</summary>
    public void MyOnDrag(float dx, float dy)
    {
        if (centerRect == null || SlideRunning) return;
        if (Zoom > 1f)
        {
            centerRect.AnchoredPosition += new Vector2(dx, dy);
            Clamp();
        }
        BoundaryStep();
        FollowBars();
        RefreshNumberTransform();
    }

    void Clamp()
    {
        var (bl, tr) = Limits();
        var (sv, sh) = Snaps();
        var c = _c;
        centerRect!.GetWorldCorners(c);
        const float eps = 0.001f;
        if (c[0].Y > bl.Y + eps) Snap(1, 0f, -sv);
        else if (c[2].Y < tr.Y - eps) Snap(1, 1f, sv);
        if (c[0].X > bl.X + eps) Snap(0, 0f, -sh);
        else if (c[2].X < tr.X - eps) Snap(0, 1f, sh);
    }

    /// <summary>Pivot of one axis to 0 or 1 keeping the place, then the anchored position that puts that edge on the view's.</summary>
    void Snap(int axis, float pivot, float anchored)
    {
        var rt = centerRect!;
        rt.SetPivotKeepPosition(axis == 0 ? new Vector2(pivot, rt.Pivot.Y) : new Vector2(rt.Pivot.X, pivot));
        var a = rt.AnchoredPosition;
        rt.AnchoredPosition = axis == 0 ? new Vector2(anchored, a.Y) : new Vector2(a.X, anchored);
    }

    /// <summary>Per axis: where the view lies within the enlarged board (biliX, biliY), and the pivot there.</summary>
    void BoundaryStep()
    {
        if (centerRect == null) return;
        var (bl, tr) = Limits();
        var (sv, sh) = Snaps();
        var c = _c;
        centerRect.GetWorldCorners(c);
        float zoom = Zoom;
        float unit = (minTRVec3.X - minBLvec3.X) / ViewSize;
        biliY = Axis(1, bl.Y - c[0].Y, (c[2].Y - c[0].Y) - (tr.Y - bl.Y), sv, zoom * unit, biliY);
        biliX = Axis(0, bl.X - c[0].X, (c[2].X - c[0].X) - (tr.X - bl.X), sh, zoom * unit, biliX);
    }

    float Axis(int axis, float below, float overflow, float snap, float tolerance, float old)
    {
        if (overflow <= 0 || below <= 0 || below > overflow) return overflow > 0 ? Math.Clamp(below / overflow, 0, 1) : old;
        float t = 0.05f * tolerance;
        if (below < t) Snap(axis, 0f, -snap);
        else if (overflow - below < t) Snap(axis, 1f, snap);
        else
        {
            var rt = centerRect!;
            float pv = below / overflow;
            rt.SetPivotKeepPosition(axis == 0 ? new Vector2(pv, rt.Pivot.Y) : new Vector2(rt.Pivot.X, pv));
        }
        return below / overflow;
    }

    /// <summary>The clue bars follow the board along their own axis; above textBoundScale their numbers keep their shape.</summary>
    void FollowBars()
    {
        if (centerRect == null) return;
        float zoom = Zoom;
        float thick = MathF.Min(zoom, MathF.Max(1f, textBoundScale));
        var c = _c;
        centerRect.GetWorldCorners(c);
        if (gridLeft?.Transform is RectTransform left && leftFrame != null)
        {
            left.LocalScale = new Vector3(thick, zoom, 1);
            Place(left, new Vector2(1, 1), new Vector2(FrameEdge(leftFrame, right: true), c[2].Y));
            foreach (var t in gridLeft.textTransfroms) t.LocalScale = new Vector3(1, thick / zoom, 1);
        }
        if (gridTop?.Transform is RectTransform top && topFrame != null)
        {
            top.LocalScale = new Vector3(zoom, thick, 1);
            Place(top, new Vector2(0, 0), new Vector2(c[0].X, FrameEdge(topFrame, right: false)));
            foreach (var t in gridTop.textTransfroms) t.LocalScale = new Vector3(thick / zoom, 1, 1);
        }
    }

    float FrameEdge(RectTransform frame, bool right)
    {
        frame.GetWorldCorners(_edge);
        return right ? _edge[2].X : _edge[0].Y;
    }

    readonly Vector3[] _c = new Vector3[4], _edge = new Vector3[4];

    /// <summary>Puts the rectangle's given corner (pivot) on a world point.</summary>
    static void Place(RectTransform rt, Vector2 pivot, Vector2 world)
    {
        rt.SetPivotKeepPosition(pivot);
        rt.Position = new Vector3(world.X, world.Y, rt.Position.Z);
    }

    partial void ResetPan()
    {
        if (centerRect == null) return;
        centerRect.SetPivotKeepPosition(new Vector2(0.5f, 0.5f));
        centerRect.AnchoredPosition = Vector2.Zero;
        biliX = biliY = 0;
        FollowBars();
        RefreshNumberTransform();
        HideHandles();
        gamePanel2?.ReceiveMessages((int)MessageID._2GP7, Array.Empty<object>());
    }
}
