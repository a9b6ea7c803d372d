/*
 * Runs one level from opening to leaving. InitEvent resolves the scene nodes and curMode first,
 * because OnShowing depends on both to wire the tool row and open the GamePanel that holds the
 * board; OnShowed then loads the saved time and starts the timer. After that the code is driven by
 * pointer clicks and by ReceiveMessages, where _2GP0 leads to StartEnd and _2GP1 to AfterReveal,
 * which brings up the continue area whose buttons leave the level. G.IsUseNewTutGaming decides
 * whether panels are opened and closed through the Tu variants, and a non-null hostPanel marks
 * such a tutorial copy. FitToBoard supplies the layout that the undo, reset, tool and choice
 * buttons share.
 */
using System.Collections;
using Game.BattlePass;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Assets;
using Game.Board;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;
using Game.Widgets;

namespace Game.Level;

/// <summary>
/// The level screen: picks the board mode from the palette, opens the board panel beneath itself and owns the tools,
/// the paid undo, the reset-view and hint buttons, the play timer, the win sequence and the continue area. It hears
/// the board's and the tutorials' messages 400-431.
/// </summary>
public partial class GamePanel2 : BasePanel
{
    /// <summary>
    /// Coins taken by each undo. Undo tests for more than UndoCost - 1, so exactly 10 coins are
    /// enough and 9 open NoCoinLabel instead.
    /// </summary>
    public const int UndoCost = 10;
    /// <summary>
    /// Anchored positions for the tall layout: undo rests at UndoIn while reset is hidden, moves
    /// left to UndoInBesideReset when reset is shown, and is parked at UndoOut when it is not
    /// offered. FitToBoard changes only the working copies below, so these stay available for
    /// returning to the tall layout.
    /// </summary>
    const float UndoY = -495.85f, UndoIn = -153.9f, UndoInBesideReset = -320f, UndoOut = 153.9f;
    // where undo and reset slide to: under the card on a tall window, beside it on a wide one
    float _undoY = UndoY, _undoIn = UndoIn, _undoBeside = UndoInBesideReset;

    /// <summary>
    /// Static, so it outlives the panel instance: OpenColorTutorial raises it, while
    /// ColorTutorialWin and the registered game reset lower it.
    /// </summary>
    public static bool BackMain;
    /// <summary>
    /// Index of the level within the current pack's States. Init changes it only when a second
    /// argument is an int; otherwise the value from the previous opening stays.
    /// </summary>
    public static int unlockIndex;

    public SPictureData? sPictureData;
    public int curMode = (int)ShieldingMode.black;
    /// <summary>
    /// Play time in whole seconds, loaded in OnShowed, advanced by CountDown and written back every
    /// five counted seconds, at the win and on closing.
    /// </summary>
    public long time;
    /// <summary>
    /// Seconds counted towards the 30 after which the choice button may appear; _2GP23 starts the
    /// count again.
    /// </summary>
    public int thirthSend;
    /// <summary>
    /// Gates both ways to the choice button, the 30-second count and the _2GP24 count. It goes
    /// false when the 30 seconds are reached, which also ends the counting of _2GP24.
    /// </summary>
    public bool oneShowHint = true;
    public int useHintNum;
    public bool EnableReset = true;
    public bool tutPauseDraw;
    /// <summary>
    /// Set before StartEnd is called from _2GP0, so a repeated message cannot settle the same win
    /// twice.
    /// </summary>
    public bool isEnd;
    /// <summary>
    /// Set when the dedicated colour picture is won; _2GP2 then skips CompletePic, which keeps that
    /// win from being recorded as a level completion.
    /// </summary>
    public bool isTutEnd;
    /// <summary>
    /// Each arms one colour button during the colour tutorial: _2GP12 arms the first and _2GP13 the
    /// second, and the accepted click disarms it.
    /// </summary>
    public bool gp_color_tutorial1, gp_color_tutorial2;
    /// <summary>
    /// isShowState says that reset is shown and isShowState1 that undo is shown. Together they
    /// choose undo's x: UndoOut, alone, or beside reset.
    /// </summary>
    public bool isShowState, isShowState1;
    public string Turkey = "";
    /// <summary>
    /// Filled only when the board was opened as a tutorial panel, whereas gamePanel is filled in
    /// both cases. Code that must work for either kind should use gamePanel.
    /// </summary>
    public GamePanel? hostPanel;
    public GamePanel? gamePanel;
    public DrawRectMono[] drawRectMonos = Array.Empty<DrawRectMono>();
    public Routine? countdown;
    public Sequence? tutorialHintSquence;

    GameObject? _adHeight, _content, _content2, _content3, _reset, _undo, _hint, _pause, _animRoot;
    GameObject? _fill, _cross, _crossColor;
    /// <summary>
    /// One array reused by SendTool, whose next call overwrites the slot; a receiver should read
    /// the tool at once and not hold on to the array.
    /// </summary>
    readonly object[] _toolArg = new object[1];

    /// <summary>
    /// The static fields are not cleared by creating a new panel, so their starting values are
    /// registered with GameReset under the class name.
    /// </summary>
    static GamePanel2() => GameReset.Register(nameof(GamePanel2), () => { BackMain = false; unlockIndex = 0; });

    static GameGlobal G => Single<GameGlobal>.m_Instance;
    static DataManager D => DataManager.GetInstance();
    bool IsTutorialCopy => hostPanel != null;

    // ---- lifecycle ----

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "GamePanel2";
        panelLayer = PanelLayer.SortSecond;
        messageCustomer = MessageCustomer.GamePanel2;
        // A missing argument or one of another type gives null, which InitEvent turns into the
        // white mode.
        sPictureData = args.Length > 0 ? args[0] as SPictureData : null;
        if (args.Length > 1 && args[1] is int index) unlockIndex = index;
        GameServices.Missions.InitCurLvInitialMP();
    }

    public override void InitEvent()
    {
        base.InitEvent();
        // ShieldingMode.white is the mode with colour buttons: OnShowing shows Content3 for it and
        // Content for any other mode. This has to be settled before OnShowing builds the board
        // arguments.
        curMode = (int)(sPictureData == null ? ShieldingMode.white : BoardModel.PlayModeFor(sPictureData));
        var root = panel!.Transform;
        _animRoot = panelAnim;
        _adHeight = Named("ADHeight") ?? root.FindRequired("Animation/ShowForward/ADHeight")?.GameObject;
        _content = _adHeight?.Transform.FindRequired("Content")?.GameObject;
        _content2 = _adHeight?.Transform.FindRequired("Content2")?.GameObject;
        _content3 = _adHeight?.Transform.FindRequired("Content3")?.GameObject;
        _fill = _content?.Transform.FindRequired("_btn_drawRect")?.GameObject;
        _cross = _content?.Transform.FindRequired("_btn_DrawX")?.GameObject;
        _reset = Named("_btn_reset");
        _undo = Named("_btn_back");
        _hint = Named("_btn_hint");
        _pause = Named("_btn_pause");
        // Must come after _hint is looked up, since the method returns without placing anything
        // while _hint is null.
        PlaceChoiceButton();
        if (_content2 != null)
        {
            if (_content2.Transform.FindRequired("_btn_continue")?.GameObject is { } cont) ZEventTrigger.Get(cont).onPointerClick = OnPointerClick;
            if (_content2.Transform.Find("animbtn") is { } animbtn)
                foreach (Transform c in animbtn) ZEventTrigger.Get(c.GameObject).onPointerClick = OnPointerClick;
        }
        RefreshADHeight();
    }

    public override void OnShowing()
    {
        base.OnShowing();
        var pm = PanelManager.instance!;
        int pack = D.GetCurSPIndex();
        if (pack == 15 && pm.GetBasePanel("CurrencyPanel") != null) pm.ClosePanel("CurrencyPanel", true, false);
        G.ShowSnowEffect(false);
        if (!G.IsUseNewTutGaming) MessageCenter.SendMessage((int)MessageID.CP13, false);
        useHintNum = 0;
        thirthSend = 0;
        // Packs 15 and 16 never get the choice button from the timer or from _2GP24, because both
        // check this flag first.
        oneShowHint = pack != 15 && pack != 16;
        _undo?.SetActive(pack != 15);
        // without the currency bar its settings button is gone: the level shows its own way to the pause page
        _pause?.SetActive(pack == 15 && !G.IsUseNewTutGaming);

        object[] boardArgs;
        if (curMode == (int)ShieldingMode.white)
        {
            _content?.SetActive(false);
            _content3?.SetActive(true);
            var buttons = new List<DrawRectMono>();
            if (_content3 != null)
            {
                int n = _content3.Transform.ChildCount;
                // The last child is the cross button and stays out of the colour list. With five
                // children, 0 to 3 can become colour buttons and 4 becomes _crossColor. The list
                // order matters, because SelectColour indexes it with the digit in the button's
                // name.
                for (int i = 0; i < n; i++)
                {
                    var child = _content3.Transform.GetChild(i).GameObject;
                    ZEventTrigger.Get(child).onPointerClick = OnPointerClick;
                    if (i == n - 1) { _crossColor = child; continue; }
                    if (child.GetComponent<DrawRectMono>() is { } m) buttons.Add(m);
                }
            }
            drawRectMonos = buttons.ToArray();
            var colours = new List<Color>();
            // White and clear are left out of the palette because they get no tool button; the
            // rest keep their order and are paired with the buttons by index.
            foreach (var c in sPictureData?._colorTypes ?? new List<PicColor>())
                if (c != PicColor.white && c != PicColor.clear) colours.Add(new Color(c.r, c.g, c.b, c.a));
            // Stops at the shorter of the two lists, so surplus buttons keep the colour they had
            // and surplus colours get no button.
            for (int i = 0; i < drawRectMonos.Length && i < colours.Count; i++) drawRectMonos[i].SetColor(colours[i]);
            if (drawRectMonos.Length > 0) drawRectMonos[0].Selected();
            // The board starts with the same colour that was just marked as selected, or black
            // when there are no colour buttons.
            boardArgs = new object[] { sPictureData!, curMode, drawRectMonos.Length > 0 ? drawRectMonos[0]._color : Color.Black };
        }
        else
        {
            if (_content != null) foreach (Transform c in _content.Transform) ZEventTrigger.Get(c.GameObject).onPointerClick = OnPointerClick;
            _content?.SetActive(true);
            _content3?.SetActive(false);
            boardArgs = new object[] { sPictureData!, curMode };
        }
        // Panels opened with OpenTuPanel are closed with CloseTuPanel, so Close and
        // CloseBoardPanel test the same flag; change the three together.
        if (G.IsUseNewTutGaming)
        {
            hostPanel = pm.OpenTuPanel<GamePanel>(boardArgs);
            gamePanel = hostPanel;
        }
        else gamePanel = pm.OpenPanel<GamePanel>(boardArgs);
        // Gives the board its way back to this screen, which cannot be passed in boardArgs without
        // changing what GamePanel receives.
        gamePanel.gamePanel2 = this;
        if (!IsTutorialCopy) AudioManager.instance?.PlayBgmIfEnabled();
        RefreshDrawButton(false);
    }

    public override void OnShowed()
    {
        // The saved time is read before the routine starts, so counting resumes from it. Any
        // earlier routine is stopped first, otherwise two would each add a second per second.
        time = D.GetPicTimeFormLocal();
        if (countdown != null) StopRoutine(countdown);
        countdown = StartRoutine(CountDown());
        TGALogicStatic.gp2_gamePlay = true;
    }

    public override void OnClosing(bool IsHide, bool isDestory)
    {
        GameGlobal.SetGameFrameRate(0);
        if (!IsTutorialCopy) AudioManager.instance?.PlayBgmIfEnabled();
        OtherFunctionManager.DestoryImage();
        base.OnClosing(IsHide, isDestory);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        MessageCenter.SendMessage((int)MessageID.CP7, true);
        // Stopping comes before saving so that no further tick can follow the saved value.
        StopTimer();
        D.SavePicTimeToLocal(Num(time));
        // GridCenter.turColorMode is static and would otherwise still block tool clicks in the
        // next level.
        LeaveColorTutorial();
        if (!IsTutorialCopy) MessageCenter.SendMessage((int)MessageID.CP13, true);
        base.OnClosed(IsHide, isDestory);
    }

    public override void Close(bool hide, bool isdestory)
    {
        if (G.IsUseNewTutGaming) PanelManager.instance?.CloseTuPanel<GamePanel2>(hide, isdestory);
        else base.Close(hide, isdestory);
    }

    static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Clears the field as well, so calling it again does nothing; StartEnd calls it twice and
    /// OnClosed once more.
    /// </summary>
    void StopTimer()
    {
        if (countdown != null) StopRoutine(countdown);
        countdown = null;
    }

    // ---- timer ----

    IEnumerator CountDown()
    {
        // Counts seconds between saves, so the time is stored when it reaches 5, 10, 15 and so on
        // after each start. The wait before the loop means the first second is added only after it
        // has passed.
        int five = 0;
        var wait = new WaitForSeconds(1f);
        yield return wait;
        while (true)
        {
            // Pausing or finishing the board freezes the play time and the hint count together,
            // while the routine itself keeps running and picks up again when play resumes.
            if (!GridCenter.GameOver && !GridCenter.GamePause)
            {
                time++;
                if (++five == 5)
                {
                    five = 0;
                    D.SavePicTimeToLocal(time);
                    GameServices.Missions.UpdateMissionType_2(5);
                }
                // The second test runs only while oneShowHint is true, so thirthSend stands still
                // otherwise. At the 30th counted second the flag is spent even if
                // IsCanShowChoicePanel refuses the button.
                if (oneShowHint && ++thirthSend >= 30)
                {
                    thirthSend = 0;
                    oneShowHint = false;
                    if (D.IsCanShowChoicePanel()) ShowChoiceButton();
                }
            }
            yield return wait;
        }
    }

    public void ResetGameTime() => time = 0;

    /// <summary>Shows the level-choice button in its place.</summary>
    void ShowChoiceButton()
    {
        if (_hint == null) return;
        _hint.SetActive(true);
        PlaceChoiceButton();
    }

    /// <summary>
    /// Null until the first FitToBoard; until then PlaceChoiceButton uses the tall layout.
    /// </summary>
    BoardFit? _fit;

    /// <summary>
    /// The level-choice button: at the top left in a tall layout (while the colour tutorial's card fills the top of
    /// the screen, in the gap under the board's frame, clear of the card's corner); beside a wide board, left of its
    /// card and level with its top, as large as the card's own buttons, so it reads as easily as the board's Hints.
    /// </summary>
    void PlaceChoiceButton()
    {
        if (_hint?.Transform is not RectTransform rt) return;
        float w = ScreenManager.width, h = ScreenManager.height;
        if (_fit is { Beside: true } fit)
        {
            // The free strip runs from 20 inside the left screen edge to 30 short of the card, in
            // coordinates from the screen centre. With width 1600 and an 800 card centred at 0,
            // left is -780 and right is -430, leaving 350; a button 400 wide then gets scale 0.875
            // at most.
            float card = BoardFit.Card * fit.Scale, right = fit.Centre.X - card / 2 - 30f, left = -w / 2 + 20f;
            float s = MathF.Min(fit.Scale, (right - left) / rt.SizeDelta.X);
            // Below 0.6 the button would be too small, so the code falls through to the tall
            // placement even though the tools stand beside the board.
            if (s >= 0.6f)
            {
                rt.LocalScale = new Vector3(s, s, 1);
                // Adding w / 2 and subtracting h / 2 turns centre-based coordinates into ones from
                // the top left corner. In the example above the button is 350 wide, its centre is
                // at -605, and the anchored x becomes 195.
                rt.AnchoredPosition = new Vector2(right - rt.SizeDelta.X * s / 2 + w / 2, fit.Centre.Y + card / 2 - rt.SizeDelta.Y * s / 2 - h / 2);
                return;
            }
        }
        rt.LocalScale = Vector3.One;
        // The y offset follows half of the height beyond 1300: a height of 1300 gives 60 and 1500
        // gives -40.
        rt.AnchoredPosition = new Vector2(112, (h - 1300) * -0.5f + 60);
        if (turColor != null && _hint.ActiveSelf) UnderFrame(rt);
    }

    /// <summary>
    /// Puts the button's centre half its own height below the frame's bottom edge, plus a gap of 1%
    /// of the frame's height. In world units, a frame from 0 to 10 and a button 1 high give y =
    /// -0.6. Without the frame the button stays where PlaceChoiceButton put it.
    /// </summary>
    void UnderFrame(RectTransform rt)
    {
        var frame = gamePanel?.panel?.Transform.Find("1036") as RectTransform;
        if (frame == null) return;
        var c = new Vector3[4];
        frame.GetWorldCorners(c);
        rt.GetWorldCorners(_corners);
        float half = (_corners[1].Y - _corners[0].Y) / 2;
        rt.Position = new Vector3(rt.Position.X, c[0].Y - half - (c[1].Y - c[0].Y) * 0.01f, rt.Position.Z);
    }

    readonly Vector3[] _corners = new Vector3[4];

    // ---- buttons ----

    public override void OnClick(GameObject obj)
    {
        switch (obj.Name)
        {
            case "_btn_reset": ResetView(); break;
            case "_btn_hint":
                PlaySound("audio_btn");
                base.OnClick(obj);
                PanelManager.instance?.OpenPanel<ChoiceLevelPanel>();
                break;
            case "_btn_back": Undo(obj); break;
            // what the back key does on a level: the pause page
            case "_btn_pause":
                base.OnClick(obj);
                PlaySound("audio_btn");
                MessageCenter.SendMessage((int)MessageID.CP12);
                break;
        }
    }

    void Undo(GameObject button)
    {
        Log.Info("回退");
        var tr = button.Transform;
        // A quick second tap would otherwise start from a half-shrunk button, so the old tween is
        // killed and the scale restored before the new pulse.
        Engine.Tweening.Tween.Kill(tr);
        tr.LocalScale = Vector3.One;
        tr.TweenScale(0.9f, 0.1f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutSine);
        if (D.GetCoin() > UndoCost - 1)
        {
            PlaySound("audio_cancle");
            D.ChangeCoins(-UndoCost);
            MessageCenter.SendMessage((int)MessageID.GP2);
            return;
        }
        Log.Info("金币不足！");
        PlaySound("audio_btn");
        PanelManager.instance?.OpenPanelByName("NoCoinLabel");
    }

    void ResetView()
    {
        // Switched by _2GP18; while false a press has no effect and leaves the reset tutorial
        // waiting.
        if (!EnableReset) return;
        MessageCenter.SendMessage((int)MessageID.GP4);
        // The first accepted press during the reset tutorial also ends it: the tur2 pointer goes,
        // both board flags drop and "tur1" is stored as false.
        if (GridCenter.TurStart)
        {
            _reset?.Transform.FindRequired("tur2")?.GameObject.SetActive(false);
            GridCenter.MoveStart = false;
            GridCenter.TurStart = false;
            DataManager.SetGameBoolLogicByDK("tur1", false);
        }
        PlaySound("audio_btn");
    }

    public void OnPointerClick(GameObject obj)
    {
        PlaySound("audio_btn");
        var name = obj.Name;
        // The return at the end of this block swallows every other button too, including the
        // continue area, until turColorMode is dropped.
        if (GridCenter.turColorMode)
        {
            // During the colour tutorial only its two steps react.
            if (name == "_btn_drawRect1" && gp_color_tutorial1)
            {
                SelectColour(1);
                turColor?.Set3_0Flase();
                MessageCenter.SendMessage((int)MessageID.GP8);
                // Disarmed after use, so another click on the same button does not send the
                // tutorial step again.
                gp_color_tutorial1 = false;
            }
            else if (name == "_btn_drawRect2" && gp_color_tutorial2)
            {
                SelectColour(2);
                turColor?.Set3_1False();
                MessageCenter.SendMessage((int)MessageID.GP10);
                gp_color_tutorial2 = false;
            }
            return;
        }
        switch (name)
        {
            case "_btn_drawRect":
                if (G.DontInputAtTutorial || tutPauseDraw) return;
                SendTool(1);
                RefreshDrawButton(false);
                return;
            case "_btn_DrawX":
                if (G.DontInputAtTutorial || tutPauseDraw) return;
                SendTool(2);
                RefreshDrawButton(true);
                return;
            case "_btn_DrawXColor":
                // GP5 carries 2 alone for the cross, and 1 followed by the colour for a fill in
                // SelectColour. The -1 tells the refresh to highlight the cross button.
                MessageCenter.SendMessage((int)MessageID.GP5, 2);
                RefreshDrawColorButton(-1);
                return;
            case "_btn_continue": Continue(obj); return;
            case "_btn_share":
                RestartPlay(obj);
                OtherFunctionManager.CopyPictureToPicturePath();
                OtherFunctionManager.ShareAppUrl(time);
                return;
            case "_btn_rate": OtherFunctionManager.EnterFaceBookMain(); return;
            case "_btn_back":
                RestartPlay(obj);
                LevelFade.Run(AnimEndBack);
                return;
        }
        // Accepts exactly one character from 0 to 3 after the prefix: "_btn_drawRect2" gives '2' -
        // '0' = 2, while "_btn_drawRect10" is too long and is ignored.
        if (name.StartsWith("_btn_drawRect", StringComparison.Ordinal) && name.Length == "_btn_drawRect".Length + 1
            && name[^1] is >= '0' and <= '3')
            SelectColour(name[^1] - '0');
    }

    void SendTool(int tool)
    {
        _toolArg[0] = tool;
        MessageCenter.SendMessage((int)MessageID.GP0, _toolArg);
    }

    void SelectColour(int i)
    {
        // A digit beyond the buttons found in OnShowing is ignored, leaving both the board's
        // colour and the highlight unchanged.
        if (i >= drawRectMonos.Length) return;
        MessageCenter.SendMessage((int)MessageID.GP5, 1, drawRectMonos[i]._color);
        RefreshDrawColorButton(i);
    }

    static void RestartPlay(GameObject obj) => obj.GetComponent<PanelTweenAnimation>()?.RestartById("play");

    public void RefreshDrawButton(bool cross)
    {
        Select(_cross, cross);
        Select(_fill, !cross);
    }

    static void Select(GameObject? button, bool on)
    {
        if (button == null) return;
        button.Transform.FindRequired("_selected")?.GameObject.SetActive(on);
        var tween = button.GetComponent<TweenAnimation>();
        if (tween == null) return;
        if (on) tween.PlayForward(); else tween.PlayBackwards();
    }

    /// <summary>
    /// Marks one button of the colour row: an index of 0 or more for a colour, a negative one for
    /// the cross. Everything is deselected first, so an index past the end leaves nothing marked.
    /// </summary>
    public void RefreshDrawColorButton(int i)
    {
        foreach (var m in drawRectMonos) m.ResetSelected();
        var child = _crossColor != null && _crossColor.Transform.ChildCount > 0 ? _crossColor.Transform.GetChild(0) : null;
        child?.FindRequired("_selected")?.GameObject.SetActive(false);
        if (child != null) { Engine.Tweening.Tween.Kill(child); child.TweenScale(1f, 0.1f); }
        if (i >= 0)
        {
            if (i < drawRectMonos.Length) drawRectMonos[i].Selected();
            return;
        }
        child?.FindRequired("_selected")?.GameObject.SetActive(true);
        // The shrinking tween started a few lines above is killed first, since two tweens on the
        // same scale would work against each other.
        if (child != null) { Engine.Tweening.Tween.Kill(child); child.TweenScale(1.2f, 0.1f); }
    }

    // ---- continue area ----

    void Continue(GameObject button)
    {
        MessageCenter.SendMessage((int)MessageID.QPP2);
        RestartPlay(button);
        D.ResetCurPicLockHintData();
        var pm = PanelManager.instance!;
        // A tutorial copy closes both Tu panels inside the fade and sends CP13 with true after
        // opening SelectPanel, so no reward dialog appears on this path.
        if (IsTutorialCopy)
        {
            LevelFade.Run(() =>
            {
                pm.CloseTuPanel<GamePanel>(false, true);
                pm.CloseTuPanel<GamePanel2>(false, true);
                pm.OpenPanelByName("SelectPanel");
                MessageCenter.SendMessage((int)MessageID.CP13, true);
            });
            return;
        }
        if (GameGlobal.IsUseNewTut && D.GetCurSPIndex() == 15)
        {
            LevelFade.Run(() =>
            {
                // ReceiveMessages on this panel handles _2GP2 by completing the picture, so it is
                // sent before the panels are closed.
                MessageCenter.SendMessage((int)MessageID._2GP2);
                pm.ClosePanel("GamePanel", false, true);
                pm.ClosePanel("GamePanel2", false, true);
                pm.OpenPanelByName("SelectPanel");
            });
            return;
        }
        // On an ordinary level both panels stay open behind the reward dialog, which is told who
        // opened it by the GamePanel2 id.
        pm.OpenPanel<RewardLabel>((int)MessageCustomer.GamePanel2);
    }

    void AnimEndBack()
    {
        Close(false, true);
        CloseBoardPanel();
        PanelManager.instance?.OpenPanelByName("SelectPanel");
    }

    /// <summary>
    /// Closes the board only; callers close this screen separately, using the same flag to choose
    /// the kind of close.
    /// </summary>
    void CloseBoardPanel()
    {
        var pm = PanelManager.instance!;
        if (G.IsUseNewTutGaming) pm.CloseTuPanel<GamePanel>(false, true);
        else pm.ClosePanel("GamePanel", false, true);
    }

    // ---- win ----

    public void StartEnd()
    {
        GameGlobal.SetGameFrameRate(0);
        G.BattlePassSettle();
        var states = D.GetCurBasicSP().States;
        // An index outside States counts as not completed instead of throwing.
        G.curLevelCompleted = unlockIndex >= 0 && unlockIndex < states.Count && states[unlockIndex].firstUnlocked;
        gamePanel?.StopBoardTips();
        int pack = D.GetCurSPIndex();
        GameGlobal.PurchaseEvent1(1, 0);
        GameGlobal.PurchaseEvent2(1);
        if (pack == 2) GameGlobal.PurchaseEvent3();
        if (hostPanel != null)
        {
            // IsLockNewTu guards the step to the next tutorial picture: once it is set, a further
            // ending returns here before anything is saved or opened.
            if (G.IsLockNewTu) return;
            int index = hostPanel.AttachTuPicIndex;
            // A tutorial win within the first second is saved as 1, so a stored 0 is not produced
            // here.
            if (time == 0) time = 1;
            // Pictures 0 to 4 save, report event index + 1 (picture 4 reports 5) and move straight
            // on to the next picture without the win screen. A higher index reports 6 and 7, then
            // goes through the normal ending below.
            if (index <= 4)
            {
                G.IsLockNewTu = true;
                SaveTimes();
                D.CompletePic(index, true, true);
                GameGlobal.NewTutorialEvent(index + 1);
                hostPanel.OpenNextNewTuLevel();
                return;
            }
            GameGlobal.NewTutorialEvent(6);
            GameGlobal.NewTutorialEvent(7);
            SaveTimes();
            D.CompletePic(index, true, true);
        }
        if (GameGlobal.IsUseNewTut)
        {
            if (pack == 15 && !IsTutorialCopy)
            {
                // Only pack 15 outside the tutorial copy is judged by speed: 20 seconds or less
                // calls ContinuousBackHint, 21 or more calls BreakBackHint.
                if (time >= 21) G.BreakBackHint(); else G.ContinuousBackHint();
            }
            else G.BreakBackHint();
        }
        if (pack is 15 or 16) Named("ShowBack")?.SetActive(false);
        // The timer stops before the time is put on the win screen, passed to OnfinishGame and
        // saved, so the three get the same number.
        StopTimer();
        _undo?.SetActive(false);
        _reset?.SetActive(false);
        _content?.SetActive(false);
        // Besides sliding undo away this clears isShowState1, so a later ResetButton call does not
        // bring it back into view.
        RefreshBtnback();
        MessageCenter.SendMessage((int)MessageID.CP7, false);
        _hint?.SetActive(false);
        _content3?.SetActive(false);
        UiWidgets.SetText(_content2?.Transform.FindRequired("_time/Text")?.GameObject, D.GetPicTimeStrFormLocal(time));
        G.OnfinishGame(time);
        MessageCenter.SendMessage((int)MessageID.GP1);
        StopTimer();
        SaveTimes();
    }

    void SaveTimes()
    {
        D.SavePicTimeToLocal(Num(time));
        D.SavePicBestTimeToLocal(Num(time));
    }

    void AfterReveal()
    {
        _content2?.SetActive(true);
        int pack = D.GetCurSPIndex();
        if (pack is not (15 or 16))
        {
            GameServices.Missions.InitMissionState();
            // The end-of-level toast comes with its own issue; until its class exists nothing opens.
            if (GameServices.Missions.QuestProgressCount + Single<BattlePassManager>.m_Instance.battlePassProgressInfos.Count > 0
                && PanelManager.HasPanelClass("QuestProgressPanel"))
                PanelManager.instance?.OpenPanelByName("QuestProgressPanel");
        }
        // Invoked by name, so PlayInter must keep a signature without parameters. It is scheduled
        // for packs 15 and 16 as well and returns at once for them.
        Invoke(nameof(PlayInter), 0.7f);
    }

    public void PlayInter()
    {
        if (D.GetCurSPIndex() is 15 or 16) return;
        gamePanel?.StarsFlyToProgress(3.5f);
    }

    // ---- undo and reset buttons ----

    Vector2 _undoTarget;

    void SlideUndo(float x, float seconds)
    {
        if (_undo?.Transform is not RectTransform rt) return;
        var target = new Vector2(x, _undoY);
        // Every stroke and zoom step asks again: a button already there, or on its way there, keeps going.
        bool sliding = Engine.Tweening.Tween.IsTweening(rt);
        // While a slide runs, the wanted place is compared with where it is heading; at rest, with
        // where the button stands. Restarting on each request would keep beginning the easing
        // again and hold the button back.
        if (sliding ? _undoTarget == target : rt.AnchoredPosition == target) return;
        Engine.Tweening.Tween.Kill(rt);
        _undoTarget = target;
        rt.TweenAnchorPos(target, seconds).SetEase(Ease.InOutQuad);
    }

    /// <summary>
    /// A parked undo button must not take pointer hits, so its image accepts them only while the
    /// button is offered.
    /// </summary>
    void UndoCatches(bool on)
    {
        if (_undo?.GetComponent<Image>() is { } img) img.RaycastTarget = on;
    }

    public void RefreshBtnback()
    {
        SlideUndo(UndoOut, 0.35f);
        isShowState1 = false;
        UndoCatches(false);
    }

    void ResetButton(bool show)
    {
        var tween = _reset?.GetComponent<TweenAnimation>();
        if (show) tween?.PlayForward(); else tween?.PlayBackwards();
        isShowState = show;
        // Reset appearing pushes undo from -153.9 to -320 in the tall layout, and hiding it brings
        // undo back. If undo is not shown, only isShowState is remembered, and _2GP28 uses it to
        // pick the place later.
        if (isShowState1) SlideUndo(show ? _undoBeside : _undoIn, 0.2f);
    }

    /// <summary>
    /// The layout each rect had when first asked for. Fits are computed from these values and not
    /// from the current ones, otherwise repeated window changes would add up.
    /// </summary>
    readonly Dictionary<RectTransform, (Vector2 Pos, Vector2 Size, Vector2 Pivot)> _designed = new();

    /// <summary>
    /// The tools follow the board's card: the row under it, or a column beside it with undo and reset under the
    /// column; the win's glow keeps to the card (the tutorial frames follow the cross tool).
    /// </summary>
    public void FitToBoard(BoardFit fit)
    {
        if (panel == null) return;
        _fit = fit;
        PlaceChoiceButton();
        if (panel.Transform.Find("Animation/ShowBack/lights") is RectTransform lights)
        {
            var d = Designed(lights);
            lights.AnchoredPosition = fit.Map(d.Pos);
            lights.LocalScale = new Vector3(fit.Scale, fit.Scale, 1);
        }
        foreach (var row in new[] { _content, _content3 })
            if (row?.Transform is RectTransform rt) Column(rt, fit);
        float half = ScreenManager.width / 2f;
        if (fit.Beside)
        {
            _undoY = fit.Reset.Y;
            // Turns an x from the screen centre into one from the right edge: with a half width of
            // 800, a reset at 600 becomes -200, and undo beside it goes to -366.
            _undoIn = fit.Reset.X - half;
            _undoBeside = _undoIn - 166f;
        }
        else (_undoY, _undoIn, _undoBeside) = (UndoY, UndoIn, UndoInBesideReset);
        // Reset takes the same spot undo has when alone, which is why undo has to shift to
        // _undoBeside whenever reset is shown.
        if (_reset?.Transform is RectTransform reset) reset.AnchoredPosition = new Vector2(_undoIn, _undoY);
        if (_undo?.Transform is RectTransform undo)
        {
            // A slide still running would carry undo to its place in the old layout, so it is
            // stopped and the button is set directly to the place its two flags call for.
            Engine.Tweening.Tween.Kill(undo);
            undo.AnchoredPosition = new Vector2(isShowState1 ? (isShowState ? _undoBeside : _undoIn) : UndoOut, _undoY);
        }
    }

    (Vector2 Pos, Vector2 Size, Vector2 Pivot) Designed(RectTransform rt)
    {
        // Stores the layout on the first call, so that call must come before anything moves the
        // rect.
        if (!_designed.TryGetValue(rt, out var d)) _designed[rt] = d = (rt.AnchoredPosition, rt.SizeDelta, rt.Pivot);
        return d;
    }

    /// <summary>A row of tool buttons as designed, or turned into a column at the fit's tool place.</summary>
    void Column(RectTransform row, BoardFit fit)
    {
        var d = Designed(row);
        for (int i = 0; i < row.ChildCount; i++)
            if (row.GetChild(i) is RectTransform b)
            {
                var p = Designed(b).Pos;
                // Turns the row clockwise: a button at x = -200 goes to y = 200 and one at x = 200
                // to y = -200, so left to right becomes top to bottom.
                b.AnchoredPosition = fit.Beside ? new Vector2(0, -p.X) : p;
            }
        // Pivot, size and position are all put back, because the column branch changes all three.
        if (!fit.Beside)
        {
            row.Pivot = d.Pivot;
            row.SizeDelta = d.Size;
            row.AnchoredPosition = d.Pos;
            return;
        }
        row.Pivot = new Vector2(0.5f, 0.5f);
        row.SizeDelta = new Vector2(d.Size.Y, d.Size.X);
        // the row hangs from the banner strip's top: the column's place in canvas units from the strip's top centre
        float stripTop = -ScreenManager.height / 2f + ((RectTransform)row.Parent!).Rect.Height;
        // Example: with a screen height of 1000 and a strip 150 high, stripTop is -350, so a tool
        // place at y = 100 becomes 450 above the strip's top.
        row.AnchoredPosition = new Vector2(fit.Tools.X, fit.Tools.Y - stripTop);
    }

    public void RefreshADHeight()
    {
        if (_adHeight?.Transform is not RectTransform rt) return;
        // The strip is never lower than 150: a banner of 90 gives 150, one of 200 gives 200. _2GP6
        // asks for this again while the level is open.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, MathF.Max(150f, ADEventManager.GetBannerHeight()));
    }

    // ---- tutorial helpers ----

    /// <summary>The tool the pointer shows (1 fill, 2 cross), 0 while it is hidden.</summary>
    int _clickHintTool;

    public void ShowClickHint(int drawStateTips)
    {
        // Any value other than 1 points at the cross. The remembered place is cleared so the next
        // follow positions the pointer even if the button has not moved.
        _clickHintTool = drawStateTips == 1 ? 1 : 2;
        _clickHintAt = null;
        FollowClickHint();
    }

    public void HideClickHint()
    {
        _clickHintTool = 0;
        _clickHintAt = null;
        _animRoot?.Transform.FindRequired("clickHint")?.GameObject.SetActive(false);
    }

    /// <summary>Where the pointer was last put on its button (the button's place then), so a still layout moves nothing.</summary>
    Vector3? _clickHintAt;

    /// <summary>The tool pointer and frames stay on their buttons while the buttons move with the window (a row or a column).</summary>
    public void FollowClickHint()
    {
        // Runs before the early return because the numbered frames need to follow the cross even
        // when no pointer is shown.
        FollowCrossFrames();
        if (_clickHintTool == 0) return;
        var hint = _animRoot?.Transform.Find("clickHint");
        var target = (_clickHintTool == 1 ? _fill : _cross)?.Transform;
        if (hint == null || target == null) return;
        // A hidden pointer is shown and always placed; a visible one is left alone while its
        // button stays put.
        if (!hint.GameObject.ActiveSelf) hint.GameObject.SetActive(true);
        else if (_clickHintAt == target.Position) return;
        _clickHintAt = target.Position;
        hint.Position = target.Position;
        // The offset is added in local units after the world position is set, so it scales with
        // the canvas.
        hint.LocalPosition += new Vector3(100, 10, 0);
    }

    public void ControlTutorialHint(bool show) => _animRoot?.Transform.FindRequired("tutorialHint")?.GameObject.SetActive(show);

    public void ShowTuHint()
    {
        if (hostPanel == null) return;
        ShowNumberedHint(D.GetShowHintIndex(hostPanel.AttachTuPicIndex));
    }

    void ShowNumberedHint(int index)
    {
        // The hint nodes are named by their number, so index 2 looks up "2"; a number without a
        // node shows nothing.
        Turkey = index.ToString(CultureInfo.InvariantCulture);
        var obj = Named(Turkey);
        if (obj == null) return;
        obj.SetActive(true);
        FollowCrossFrames();
    }

    RectTransform[]? _crossFrames;

    /// <summary>
    /// The new tutorial's numbered frames blink round the cross tool, which their pictures lead to; they stay on it
    /// wherever the window puts the tools (a fixed height would frame crossed cells of the board).
    /// </summary>
    public void FollowCrossFrames()
    {
        if (panel == null || _cross?.Transform is not RectTransform cross) return;
        // Looked up once and kept, even when the result is empty; nodes that are not found are
        // dropped from the list.
        _crossFrames ??= new[] { "Animation/ShowBack/1", "Animation/ShowBack/2" }
            .Select(n => panel.Transform.Find(n) as RectTransform).OfType<RectTransform>().ToArray();
        foreach (var frame in _crossFrames)
        {
            // Hidden frames are skipped, so one that has just been activated needs another call,
            // which ShowNumberedHint makes. An equal position means the frame already sits on the
            // cross.
            if (!frame.GameObject.ActiveSelf || frame.Position == cross.Position) continue;
            var size = cross.SizeDelta * 1.25f;
            frame.SizeDelta = size;
            if (frame.Find("hintBorder") is RectTransform border) border.SizeDelta = size;
            frame.LocalScale = Vector3.One;
            frame.Position = cross.Position;
        }
    }

    public void TutorialHint()
    {
        // Only tutorial indexes 3 and 4 have a blinking border, on nodes "1" and "2"; for others
        // the method ends without effect.
        var frame = G.CurTuIndex switch { 3 => Named("1"), 4 => Named("2"), _ => null };
        var border = frame?.Transform.FindRequired("hintBorder")?.GameObject;
        if (border == null) return;
        border.SetActive(true);
        // A blink still running is stopped so that two sequences do not drive the same border's
        // alpha.
        tutorialHintSquence?.Kill();
        var img = border.GetComponent<Image>();
        if (img == null) return;
        // One round is 0.5 + 0.75 + 0.75 = 2 seconds, so three rounds take 6 seconds before the
        // border is hidden.
        tutorialHintSquence = Engine.Tweening.Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(img.TweenFade(1f, 0.75f))
            .Append(img.TweenFade(0f, 0.75f))
            .SetLoops(3)
            .OnComplete(() => border.SetActive(false));
    }

    // ---- messages ----

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID._2GP0:
                if (!isEnd)
                {
                    isEnd = true;
                    StartEnd();
                }
                // Outside the isEnd guard, but it returns unless an overlay with CompleteAll is
                // present. It follows StartEnd, and the isTutEnd it sets makes a later _2GP2
                // record nothing.
                ColorTutorialWin();
                break;
            case MessageID._2GP1: AfterReveal(); break;
            case MessageID._2GP2:
                if (isTutEnd) break;
                SelectPanelShared.onceReadyVideo = true;
                D.CompletePic(unlockIndex, true, true);
                MessageCenter.SendMessage((int)MessageID.SP2);
                break;
            case MessageID._2GP6: RefreshADHeight(); break;
            // The presence of an argument means show, whatever its value: passing false would
            // still show reset. Hiding takes an empty argument list.
            case MessageID._2GP7: ResetButton(args.Length > 0); break;
            case MessageID._2GP8:
            case MessageID._2GP25:
                Close(false, true);
                CloseBoardPanel();
                break;
            case MessageID._2GP9:
                _reset?.Transform.FindRequired("tur2")?.GameObject.SetActive(true);
                if (_reset != null) ZEventTrigger.Get(_reset).Enabled = true;
                break;
            case MessageID._2GP10:
                if (_reset != null) ZEventTrigger.Get(_reset).Enabled = false;
                break;
            case MessageID._2GP12:
                _content3?.SetActive(true);
                gp_color_tutorial1 = true;
                break;
            case MessageID._2GP13:
                gp_color_tutorial2 = true;
                turColor?.Set3_1True();
                break;
            // As with reset, the argument's value is not read: sending one makes the win end the
            // tutorial.
            case MessageID._2GP11: OpenColorTutorial(args.Length > 0); break;
            case MessageID._2GP14: turColor?.ContinueNext1(); break;
            case MessageID._2GP15: turColor?.ContinueNext2(); break;
            case MessageID._2GP16: PanelManager.instance?.OpenPanelByName("CurrencyPanel"); break;
            case MessageID._2GP17:
                if (!GridCenter.turColorMode) MessageCenter.SendMessage((int)MessageID.SET1, unlockIndex);
                break;
            case MessageID._2GP18: if (args.Length > 0 && args[0] is bool b) EnableReset = b; break;
            case MessageID._2GP20: if (args.Length > 0 && args[0] is int n) ShowNumberedHint(n); break;
            case MessageID._2GP21: if (args.Length > 0 && args[0] is bool p) tutPauseDraw = p; break;
            case MessageID._2GP23: thirthSend = 0; break;
            case MessageID._2GP24:
                if (!oneShowHint) break;
                // The third message asks for the choice button and restarts the count, even if
                // IsCanShowChoicePanel refuses it.
                if (++useHintNum >= 3)
                {
                    useHintNum = 0;
                    if (D.IsCanShowChoicePanel()) ShowChoiceButton();
                }
                break;
            case MessageID._2GP26: _cross?.SetActive(false); break;
            case MessageID._2GP27:
                if (_animRoot != null && _animRoot.Transform.ChildCount > 0 && _animRoot.Transform.GetChild(0).ChildCount > 0)
                    _animRoot.Transform.GetChild(0).GetChild(0).GameObject.SetActive(true);
                break;
            case MessageID._2GP28:
                // Undo comes in at the place that fits the current state of reset, and
                // isShowState1 then lets ResetButton move it.
                SlideUndo(isShowState ? _undoBeside : _undoIn, 0.4f);
                isShowState1 = true;
                UndoCatches(true);
                break;
            case MessageID._2GP29: RefreshBtnback(); break;
            case MessageID._2GP30: TutorialHint(); break;
            case MessageID._2GP31:
                if (args.Length > 0 && args[0] is bool s) ControlTutorialHint(s);
                break;
        }
    }
}
