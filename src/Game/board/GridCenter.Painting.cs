using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Board;

/// <summary>
/// Painting by pointer: the left button (the first finger) strokes along the first cell's row or column; a right or
/// middle press during a stroke is a second finger and commits the stroke so far. Picking uses rectangle tests on the
/// cell centres, which pick the same cells as the nearest-cell rule.
/// </summary>
public partial class GridCenter
{
    /// <summary>Cell centres in the board's local units: x of each column, y (downwards, positive) of each row.</summary>
    float[] _columnX = Array.Empty<float>(), _rowY = Array.Empty<float>();
    Vector2 _firstLocal;
    readonly List<RaycastResult> _hits = new();
    BlinkTimer _blink;

    /// <summary>The completed-line blink's idle timer (packs 1, 15 and 16).</summary>
    struct BlinkTimer
    {
        public bool Running;
        public float Elapsed, Duration;
    }

    void InitPicking()
    {
        var m = Model!;
        _columnX = new float[m.Width];
        _rowY = new float[m.Height];
        for (int c = 0; c < m.Width; c++) _columnX[c] = ((RectTransform)LtoR_UtoD[0][c].Transform).AnchoredPosition.X;
        for (int r = 0; r < m.Height; r++) _rowY[r] = -((RectTransform)LtoR_UtoD[r][0].Transform).AnchoredPosition.Y;
        m.RunChanged += () =>
        {
            var first = m.tempCellMono;
            ShowTip(m, m.CurrentRun, first != null && first._spriteIndex == BoardCell.Empty && first._tempSpriteIndex == BoardCell.Filled, true);
            StartCloseTipsTime(m.showCloseDuration);
        };
    }

    public override void Update()
    {
        var m = Model;
        if (m == null || TurStart) return;
        m.UpdateTuLevel(Time.DeltaTime);
        if (!GameOver && !GamePause) m.UpdateStuckGuide(Time.DeltaTime);
        UpdateCloseTipsTime(Time.DeltaTime);
        UpdateTipDelay(Time.DeltaTime);
        if (Application.DevMode && Input.GetKeyDown(KeyCode.T)) m.ResetGridCenter();
        if (GameOver || GamePause || MoveStart || SecondFinger())
        {
            m.NoForceDeal();
            return;
        }
        if (m.Env.InputBlockedForTutorial) return;
        if (!Input.TryGetPointer(0, out var p)) return;
        if (p.WentUp) EndTouch(p.Position);
        if (p.WentDown)
        {
            BeginStroke(p.Position);
            // Pressed and released within one frame: a tap.
            if (!p.Held) EndTouch(p.Position);
        }
        if (m.startLink && p.Held) DragStep(p.Position);
    }

    static bool SecondFinger() => Input.TryGetPointer(1, out var q) && (q.Held || q.WentDown);

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Model?.NoForceDeal();
    }

    /// <summary>The pointer (window pixels) in the board's local units: x right, y down from the top-left corner.</summary>
    Vector2 BoardPoint(Vector2 windowPoint) => BoardPointOf(RectTransformUtility.FromWindow(windowPoint));

    Vector2 BoardPointOf(Vector2 screenPoint)
    {
        var rt = (RectTransform)Transform;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, out var local);
        var size = rt.Rect;
        // Local space is about the pivot; measure from the top-left corner.
        float x = local.X - size.XMin, y = size.YMax - local.Y;
        return new Vector2(x, y);
    }

    bool OnBoard(Vector2 windowPoint)
    {
        var es = EventSystem.Current;
        if (es == null) return false;
        var screen = RectTransformUtility.FromWindow(windowPoint);
        _pointerData ??= new PointerEventData(es);
        _pointerData.Position = screen;
        es.RaycastAll(_pointerData, _hits);
        return _hits.Count > 0 && ReferenceEquals(_hits[0].GameObject, GameObject) && ColliderCovers(screen);
    }

    PointerEventData? _pointerData;

    bool AnyHit() => _hits.Count > 0;

    bool HintHit() => _hits.Count > 0 && _hits[0].GameObject?.Name == "hint";

    void BeginStroke(Vector2 windowPoint)
    {
        var m = Model!;
        if (!OnBoard(windowPoint))
        {
            if (HintHit()) TouchHint(m);
            else if (AnyHit())
            {
                m.Env.Send(BoardMessages.GP20, Array.Empty<object>());
                m.Env.Send(BoardMessages._2GP23, Array.Empty<object>());
            }
            else m.TouchBeginOutside();
            return;
        }
        _firstLocal = Clamp(BoardPoint(windowPoint));
        m.TouchBegin(Nearest(_rowY, _firstLocal.Y), Nearest(_columnX, _firstLocal.X));
        if (m.tempCellMono != null) TipAtTouchBegin(m, m.tempCellMono);
    }

    void DragStep(Vector2 windowPoint)
    {
        var m = Model!;
        // The pointer is held inside the visible view (wider with a bar slid away), then inside the board.
        var temp = Clamp(BoardPointOf(ClampToView(RectTransformUtility.FromWindow(windowPoint))));
        float dx = temp.X - _firstLocal.X, dy = temp.Y - _firstLocal.Y;
        // Back on the press point: the run shrinks to the first cell, so the release is a tap on it.
        if (dx * dx + dy * dy < 1e-10f) { if (m.tempCellMono != null) m.DragAlong(true, m.tempCellMono._indexXY.Y); return; }
        // A tie (exactly 45 degrees) goes along the row.
        if (MathF.Abs(dx) >= MathF.Abs(dy)) m.DragAlong(true, Nearest(_columnX, temp.X));
        else m.DragAlong(false, Nearest(_rowY, temp.Y));
    }

    void EndTouch(Vector2 windowPoint)
    {
        if (Model!.startLink) { EndStroke(windowPoint); return; }
        // A touch that began off the board still ends the player's idle time for the completed-line blink.
        TipFadeOut();
        StartCloseTipsTime(Model.showCloseDuration);
    }

    void EndStroke(Vector2 windowPoint)
    {
        var m = Model!;
        // The release point counts: a fast flick ends where the pointer was let go (clamped to the board's edge).
        DragStep(windowPoint);
        TipFadeOut();
        m.TouchEnd();
        StartCloseTipsTime(m.showCloseDuration);
    }

    /// <summary>Keeps a point inside the board's extent.</summary>
    Vector2 Clamp(Vector2 p)
    {
        var size = ((RectTransform)Transform).Rect;
        return new Vector2(Math.Clamp(p.X, 0f, size.Width), Math.Clamp(p.Y, 0f, size.Height));
    }

    /// <summary>The index of the nearest centre; a tie goes to the later index.</summary>
    static int Nearest(float[] centres, float v)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < centres.Length; i++)
        {
            float d = MathF.Abs(centres[i] - v);
            if (d <= bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The cell (row, column) a window point picks, clamped to the board (for tools and tests).</summary>
    public Vector2Int PickCell(Vector2 windowPoint)
    {
        var p = Clamp(BoardPoint(windowPoint));
        return new Vector2Int(Nearest(_rowY, p.Y), Nearest(_columnX, p.X));
    }

    // ---- the completed-line blink ----

    public void StartCloseTipsTime(float duration)
    {
        if (Model == null || !Model.isCouldShowClose) return;
        _blink.Duration = duration;
        _blink.Elapsed = 0f;
        _blink.Running = true;
    }

    public void StopCloseTipsTime() => _blink.Running = false;

    public void UpdateCloseTipsTime(float secTime)
    {
        if (!_blink.Running) return;
        if (Model != null && Model.IsTuLevel10Or11)
        {
            // the scripted levels 10 and 11 teach the cross tips: they come at once
            _blink.Running = false;
            Model.NewTuShowTutorialHintClose();
            Model.ShowXTipToLevel11();
            return;
        }
        _blink.Elapsed += secTime;
        if (_blink.Elapsed < _blink.Duration) return;
        _blink.Running = false;
        Model?.NewTuShowTutorialHintClose();
    }
}
