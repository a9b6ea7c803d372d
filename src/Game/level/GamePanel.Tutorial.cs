using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Level;

// The board panel's guidance: the zoom tutorial of large boards, the fixed set-up of the tutorial pictures, the slide to
// the next new-tutorial picture, the pointers of the scripted levels and the colour tutorial's frames on the board.
public partial class GamePanel : ITuPointers
{
    public const int TextZoomSpread = 14400, TextZoomPan = 14401, TextZoomReset = 14402, TextCrossHint = 14403, TextFirstRun = 14404, TextStuck = 14405;

    public int turStep;
    public Vector2 tur1Dis;
    public GameObject? tur0Obj, tur1Obj, tur2Obj, tur2Text, firstRunHint, stuckHint, clickGridHint, tutorialHint;
    public GameObject? tutColor2;
    Vector2 _turTouch0, _turTouch1;
    bool _turTwo;

    static GameGlobal G => Single<GameGlobal>.m_Instance;

    partial void InitTutorial()
    {
        if (viewHolder != null) BuildTutorialObjects(viewHolder.Transform);
        var m = Model;
        if (m == null) return;
        m.Pointers = this;
        turStep = 0;
        tur1Dis = Vector2.Zero;
        if ((DataManager.GetGameBoolLogicByDK("tur1", true) || GridCenter.TurStart) && maxScale > 3)
        {
            TutorialUi.Show(tur0Obj, true);
            MessageCenter.SendMessage((int)MessageID._2GP10);
            GridCenter.TurStart = true;
        }
        panel!.AddComponent<ZoomTutorialTicker>().host = this;
    }

    void BuildTutorialObjects(Transform holder)
    {
        // the field's centre in the view holder: the field is the lower right 774 of the 1024 square
        var field = new Vector2(125, -125);
        tur0Obj = ZoomHint(holder, "tur0", TextZoomSpread, field);
        tur1Obj = ZoomHint(holder, "tur1", TextZoomPan, field);
        tur2Obj = TutorialUi.Finger(holder, "tur2", field + new Vector2(40, -60)).GameObject;
        // painting waits for the reset-view button in the last step: the card says so
        tur2Text = ZoomHint(holder, "tur2Text", TextZoomReset, field);
        TutorialUi.Show(tur2Text.Transform.FindRequired("finger")?.GameObject, false); // the pointer at the button shows where
        if (tur2Text.Transform.FindRequired("text")?.GetComponent<Text>() is { } words)
        {
            // the longer languages take three lines
            words.ResizeTextForBestFit = true;
            words.ResizeTextMinSize = 22;
            words.ResizeTextMaxSize = 38;
        }
        // the scripts show it at 0.4: as large as the other pointers then, its tip inside the cell it points at
        clickGridHint = TutorialUi.Finger(holder, "clickHint", Vector2.Zero, 300f).GameObject;
        var hint = TutorialUi.Card(holder, "tutorialHint", new Vector2(700, 150), new Vector2(0, -560), TextCrossHint, 36);
        hint.GameObject.SetActive(false);
        tutorialHint = hint.GameObject;
        // the first tutorial picture's pointer comes with the reason for its cell
        // on the panel itself, under the board's frame: the view holder clips what lies outside the board
        firstRunHint = UnderBoardCard(panel?.Transform ?? holder, "firstRunHint", TextFirstRun);
        // a beginner picture left unsolved: how it is finished, in the same place
        stuckHint = UnderBoardCard(panel?.Transform ?? holder, "stuckHint", TextStuck);
    }

    static GameObject UnderBoardCard(Transform parent, string name, int textId)
    {
        var card = TutorialUi.Card(parent, name, new Vector2(940, 150), new Vector2(0, -522), textId, 30);
        if (card.Transform.FindRequired("text")?.GetComponent<Text>() is { } words)
        {
            words.ResizeTextForBestFit = true;
            words.ResizeTextMinSize = 22;
            words.ResizeTextMaxSize = 30;
        }
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    static GameObject ZoomHint(Transform holder, string name, int textId, Vector2 at)
    {
        var card = TutorialUi.Card(holder, name, new Vector2(640, 180), at + new Vector2(0, 200), textId, 38);
        TutorialUi.Finger(card.Transform, "finger", new Vector2(0, -190), 140).GameObject.SetActive(true);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    // ---- zoom tutorial ----

    /// <summary>The frame step while the zoom tutorial runs: spread to zoom in, then pan, then the reset button.</summary>
    public void TurStart()
    {
        if (centerRect == null) return;
        if (turStep == 0) Step0();
        else if (turStep == 1) Step1();
    }

    void Step0()
    {
        // the wheel spreads on the desktop; zooming out does nothing here
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel > 0 && IsOverView(Input.MousePosition)) TutorialZoom(wheel * 0.1f, Input.MousePosition);
        bool first = Input.TryGetPointer(0, out var p0), second = Input.TryGetPointer(1, out var p1);
        if (!(first && second && (p0.Held || p0.WentDown) && (p1.Held || p1.WentDown)))
        {
            _turTwo = false;
            return;
        }
        if (!_turTwo || p0.WentDown || p1.WentDown)
        {
            _turTwo = true;
            _turTouch0 = p0.Position;
            _turTouch1 = p1.Position;
            HidePanHandles();
            MessageCenter.SendMessage((int)MessageID._2GP7);
            return;
        }
        float d = (Vector2.Distance(p0.Position, p1.Position) - Vector2.Distance(_turTouch0, _turTouch1)) * 0.0025f;
        _turTouch0 = p0.Position;
        _turTouch1 = p1.Position;
        if (d > 0) TutorialZoom(d, (p0.Position + p1.Position) * 0.5f);
    }

    void TutorialZoom(float d, Vector2 windowPoint)
    {
        SurePiovt(windowPoint);
        float zoom = Zoom + d;
        if (zoom >= Z && turStep == 0)
        {
            ShowSlideHandles(true);
            TutorialUi.Show(tur0Obj, false);
            turStep = 1;
            TutorialUi.Show(tur1Obj, true);
        }
        zoom = MathF.Min(zoom, maxScale);
        centerRect!.LocalScale = new Vector3(zoom, zoom, zoom);
        MyOnDrag(0, 0);
    }

    void Step1()
    {
        bool first = Input.TryGetPointer(0, out var p0) && (p0.Held || p0.WentDown || p0.WentUp);
        bool second = Input.TryGetPointer(1, out var p1) && (p1.Held || p1.WentDown || p1.WentUp);
        if (!first && !second)
        {
            enbaleMove = false;
            _turTwo = false;
            if (Zoom > 1f) ShowIdlePanHandles();
            return;
        }
        Vector2 move;
        if (first && second)
        {
            if (!_turTwo || p0.WentDown || p1.WentDown)
            {
                _turTwo = true;
                _turTouch0 = p0.Position;
                _turTouch1 = p1.Position;
                HidePanHandles();
                MessageCenter.SendMessage((int)MessageID._2GP7);
                return;
            }
            if (p0.WentUp || p1.WentUp)
            {
                // the finger that stays takes the pan over
                enbaleMove = true;
                _turTouch1 = p1.WentUp ? p0.Position : p1.Position;
                _turTwo = false;
                return;
            }
            move = (p0.Position + p1.Position) * 0.5f - (_turTouch0 + _turTouch1) * 0.5f;
            _turTouch0 = p0.Position;
            _turTouch1 = p1.Position;
        }
        else
        {
            // one button: the right (or middle) drag pans, the left one only after a hand-over
            var p = second ? p1 : p0;
            if (!second && !enbaleMove) return;
            if (p.WentDown || !_turTwo)
            {
                _turTwo = true;
                _turTouch1 = p.Position;
                return;
            }
            move = p.Position - _turTouch1;
            _turTouch1 = p.Position;
        }
        if (move == Vector2.Zero) return;
        PanByPixels(move);
        CountTutorialPan(move);
    }

    /// <summary>The pan handles count towards the pan step too.</summary>
    partial void PanHandleMoved(Vector2 windowDelta)
    {
        if (GridCenter.TurStart && turStep == 1) CountTutorialPan(windowDelta);
    }

    void HidePanHandles()
    {
        bottomM?.SetActive(false);
        rightM?.SetActive(false);
    }

    /// <summary>Between touches the hidden pan handles come back, half transparent, and painting may go on.</summary>
    void ShowIdlePanHandles()
    {
        if (rightM != null && !rightM.ActiveSelf) { rightM.SetActive(true); if (rightMImage != null) rightMImage.Color = HandleIdle; GridCenter.MoveStart = false; }
        if (bottomM != null && !bottomM.ActiveSelf) { bottomM.SetActive(true); if (bottomMImage != null) bottomMImage.Color = HandleIdle; GridCenter.MoveStart = false; }
    }

    void CountTutorialPan(Vector2 move)
    {
        if (turStep != 1) return;
        tur1Dis += move;
        if (tur1Dis.SqrMagnitude > 200f * 200f)
        {
            MessageCenter.SendMessage((int)MessageID._2GP7, 1);
            turStep = 2;
            MessageCenter.SendMessage((int)MessageID._2GP9);
            TutorialUi.Show(tur1Obj, false);
            TutorialUi.Show(tur2Text, true);
        }
    }

    // ---- tutorial pictures ----

    public override void OnShowed()
    {
        base.OnShowed();
        int pack = D.GetCurSPIndex();
        if (pack is not (15 or 16) || Model == null) return;
        ReceiveMessages((int)MessageID.GP16, Array.Empty<object>());
        if (IsNewTuGaming) NewTuAutoFill();
        else TutAutoFill();
    }

    /// <summary>One tutorial picture's fixed set-up: the clue lines it hides and the cells it crosses in advance.</summary>
    public readonly record struct TutPicture(string Id, int[] HideRows, int[] HideColumns, Func<int, int, bool> Crossed);

    static readonly int[] All = { 0, 1, 2, 3, 4 }, Outer = { 0, 1, 3, 4 }, None = Array.Empty<int>();

    public static readonly TutPicture[] TutPictures =
    {
        // the row's 3 can lie three ways: the column clues tell which
        new("1202", Outer, None, (r, _) => r is not 2),
        new("1203", All, Outer, (_, c) => c is not 2),
        new("1204", Outer, Outer, (r, c) => r != 2 && c != 2),
        new("1205", Outer, All, (r, _) => r is not 2),
        new("1206", Outer, All, (r, _) => r is not 2),
        // column 3's two 1s can lie four ways: the row clues tell which
        new("1207", None, new[] { 0, 1, 2, 4 }, (r, c) => r != 2 && c != 3),
        new("1209", new[] { 0, 3, 4 }, new[] { 0, 1, 2 }, (r, _) => r is 0 or 3 or 4),
        new("1210", new[] { 0, 4 }, None, (r, _) => r is 0 or 4),
        new("1211", new[] { 0, 4 }, None, (r, _) => r is 0 or 4),
        new("1212", new[] { 0, 4 }, None, (r, _) => r is 0 or 4),
    };

    public static TutPicture? FindTutPicture(string id)
    {
        foreach (var t in TutPictures) if (t.Id == id) return t;
        return null;
    }

    static string TuId(int index) => (1202 + index).ToString(CultureInfo.InvariantCulture);

    public void NewTuAutoFill()
    {
        HideIndex(TuId(AttachTuPicIndex));
        FillIndex(TuId(G.CurTuIndex));
        LinkBars();
    }

    public void TutAutoFill()
    {
        string id;
        try { id = D.GetCurPicData().id; } catch (InvalidOperationException) { return; }
        if (FindTutPicture(id) == null) return;
        HideIndex(id);
        if (SelectPanelShared.needAutoFill) FillIndex(id);
        LinkBars();
    }

    void LinkBars()
    {
        if (gridCenter != null && gridTop != null && gridLeft != null) gridCenter.InitGridTopAndLeft(gridTop, gridLeft);
    }

    void HideIndex(string id)
    {
        if (FindTutPicture(id) is not { } t) return;
        gridLeft?.HideLeftHorMono(t.HideRows);
        gridTop?.HideTopHorMono(t.HideColumns);
        if (id == "1202") MessageCenter.SendMessage((int)MessageID._2GP26);
    }

    void FillIndex(string id)
    {
        if (FindTutPicture(id) is not { } t || Model is not { } m || gridCenter == null) return;
        var rows = new List<int>();
        var columns = new List<int>();
        for (int r = 0; r < m.Height; r++)
            for (int c = 0; c < m.Width; c++)
                if (t.Crossed(r, c)) { rows.Add(r); columns.Add(c); }
        gridCenter.AIFillX_LRUD(rows.ToArray(), columns.ToArray());
        if (id == "1202")
        {
            TutorialUi.Show(tur2Obj, true);
            TutorialUi.Show(firstRunHint, true);
        }
    }

    /// <summary>Picture "885": its edge cells accept only the mark they need (no caller in this build).</summary>
    public void FixedFillIndex885()
    {
        if (gridCenter == null) return;
        int[] rows = { 0, 1, 2, 4, 5, 6, 8, 9 };
        var hang = new List<int>();
        var lie = new List<int>();
        foreach (int c in new[] { 0, 9 }) foreach (int r in rows) { hang.Add(r); lie.Add(c); }
        gridCenter.AIFillTutMode_LRUD(hang.ToArray(), lie.ToArray());
        gridCenter.AIFillXTutMode_LRUD(new[] { 3, 7, 3, 7 }, new[] { 0, 0, 9, 9 });
    }

    public void TutAutoFixedFill()
    {
        int pack = D.GetCurSPIndex();
        string id;
        try { id = D.GetCurPicData().id; } catch (InvalidOperationException) { return; }
        if (pack is 15 or 16 && id == "885") FixedFillIndex885();
    }

    // ---- the slide to the next new-tutorial picture ----

    public void OpenNextNewTuLevel()
    {
        int next = AttachTuPicIndex + 1;
        D.UnlockPic(next);
        D.curPicData = D.GetPicDataByIndex(next);
        D.ResetPicTimeToLocal();
        var pm = PanelManager.instance!;
        var oldScreen = gamePanel2;
        G.StartTuGame(next);
        var nextScreen = pm.mQueueGamePanel2.Count > 1 ? pm.GetTuGamePanel2Next() as GamePanel2 : null;
        nextScreen?.ShowTuHint();
        float r = Extension.VerticalScreenGetScaleRateWithoutLimit(1080, 1920);
        float x = r > 1 ? 1080 * r : 1080;
        var nextBoard = nextScreen?.hostPanel;
        Slide(nextScreen?.panel, new Vector2(x, 0), Vector2.Zero, null);
        Slide(nextBoard?.panel, new Vector2(x, 0), Vector2.Zero, null);
        Slide(oldScreen?.panel, null, new Vector2(-x, 0), () => pm.CloseTuPanel<GamePanel2>(false, true));
        Slide(panel, null, new Vector2(-x, 0), () =>
        {
            pm.CloseTuPanel<GamePanel>(false, true);
            G.IsLockNewTu = false;
        });
    }

    static void Slide(GameObject? obj, Vector2? from, Vector2 to, Action? then)
    {
        if (obj?.Transform is not RectTransform rt)
        {
            then?.Invoke();
            return;
        }
        if (from is { } f) rt.AnchoredPosition = f;
        var t = rt.TweenAnchorPos(to, 0.5f);
        if (then != null) t.OnComplete(then);
    }

    // ---- pointers of the scripted levels ----

    public void ShowClickHint(int row, int column, float scale)
    {
        if (clickGridHint == null || gridCenter == null || row >= gridCenter.LtoR_UtoD.Length || column >= gridCenter.LtoR_UtoD[row].Length) return;
        var tr = clickGridHint.Transform;
        tr.Position = gridCenter.LtoR_UtoD[row][column].Transform.Position;
        tr.LocalScale = new Vector3(scale, scale, 1);
        tr.LocalPosition += new Vector3(0, -75, 0);
        clickGridHint.SetActive(true);
    }

    public void HideClickHint() => TutorialUi.Show(clickGridHint, false);

    /// <summary>The first tutorial picture's pointer and card go once the middle cell they point at is filled.</summary>
    public void FirstRunPointerDone()
    {
        if (firstRunHint == null || !firstRunHint.ActiveSelf || Model is not { } m || m.Height < 3 || m.Width < 3) return;
        if (m.LtoR_UtoD[m.Height / 2][m.Width / 2]._spriteIndex != BoardCell.Filled) return;
        TutorialUi.Show(firstRunHint, false);
        TutorialUi.Show(tur2Obj, false);
    }

    public void ControlTutorialHint(bool show) => TutorialUi.Show(tutorialHint, show);

    void ITuPointers.ShowToolPointer(int tool) => gamePanel2?.ShowClickHint(tool);
    void ITuPointers.HideToolPointer() => gamePanel2?.HideClickHint();
    void ITuPointers.ShowCellPointer(int row, int column, float scale) => ShowClickHint(row, column, scale);
    void ITuPointers.HideCellPointer() => HideClickHint();

    void ITuPointers.ShowStuckGuide(bool show)
    {
        // the guide takes the pictures' own pointer and cards over (the next stroke brings theirs back): the blinking
        // cells show where to go on
        if (show)
        {
            TutorialUi.Show(firstRunHint, false);
            TutorialUi.Show(tur2Obj, false);
            ControlTutorialHint(false);
        }
        TutorialUi.Show(stuckHint, show);
    }

    // ---- messages of the tutorials ----

    /// <summary>A tool chosen on the level screen: the crossing script hears it, picture 4 moves its hints.</summary>
    void TutorialTool(int tool)
    {
        gridCenter?.NewTuInput(8, 2);
        if (G.CurTuIndex == 4 && IsNewTuGaming)
        {
            ControlTutorialHint(tool == BoardCell.Filled);
            MessageCenter.SendMessage((int)MessageID._2GP31, tool == BoardCell.Crossed);
        }
    }

    void TutorialMessage(int messageID, object[] args)
    {
        var m = Model;
        switch ((MessageID)messageID)
        {
            case MessageID.GP6: OpenColorTutorial(); break;
            case MessageID.GP7:
            case MessageID.GP9: Frame(0, false); break;
            case MessageID.GP8:
                m?.OpenTutorialColor3_0();
                Frame(0, true);
                Frame(1, true);
                break;
            case MessageID.GP10:
                m?.OpenTutorialColor3_1();
                // the red half is done: its frame gives way to the blue half's
                Frame(1, false);
                Frame(0, true);
                Frame(2, true);
                break;
            case MessageID.GP11:
                Frame(0, false);
                Frame(2, false);
                break;
            case MessageID.GP12:
                m?.OpenTutorialColor3_2();
                Frame(3, true);
                break;
            case MessageID.GP13:
                Frame(3, false);
                if (tutColor2 != null) Destroy(tutColor2);
                tutColor2 = null;
                break;
            case MessageID.GP15:
                if (_title != null) _title.TextValue = Game.Assets.AssetBundleManager.GetColorTutPicData().GetLanaguage();
                Invoke(nameof(CloseTutorital), 0.2f);
                break;
            case MessageID.GP28:
                if (args.Length > 0 && args[0] is bool show) ControlTutorialHint(show);
                break;
        }
    }

    void Frame(int index, bool show)
    {
        if (tutColor2 == null || index >= tutColor2.Transform.ChildCount) return;
        tutColor2.Transform.GetChild(index).GameObject.SetActive(show);
    }

    /// <summary>The colour tutorial's frames on the board: the clue of row 6, its two halves and row 5.</summary>
    public void OpenColorTutorial()
    {
        if (tutColor2 != null || panel == null) return;
        var pm = PanelManager.instance;
        if (pm != null && pm.Tutorials.Length > 1) tutColor2 = pm.Tutorials[1].Instantiate(PanelManager.Assets, panel.Transform);
        else tutColor2 = ColorTutorialFrames.Build(panel.Transform, this);
        // the card that comes with the frames speaks of the marked row: mark it
        Frame(0, true);
    }

    public void CloseTutorital()
    {
        gridCenter?.CloseColorTutorial();
        GridCenter.turColorMode = false;
    }
}

/// <summary>Runs the zoom tutorial's frame step while it is on; the normal gestures are off then.</summary>
public sealed class ZoomTutorialTicker : Behaviour
{
    public GamePanel? host;

    public override void Update()
    {
        if (host == null) return;
        host.FirstRunPointerDone();
        if (!GridCenter.TurStart) { TutorialUi.Show(host.tur2Text, false); return; }
        if (GridCenter.turColorMode) return;
        if (GridCenter.GameOver || GridCenter.GamePause) return;
        host.TurStart();
    }
}
