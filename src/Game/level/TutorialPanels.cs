/*
 * Runs the first tutorial as two panels that talk through messages. TutorialPanel2, the upper one,
 * walks the steps in a coroutine: it shows a card, sends the step's TP message and waits until
 * tutorialCompleted is set, either by a button press or by a _2TP message. TutorialPanel, the
 * lower one, answers the TP messages by framing rows, lighting clue strips and calling the grid's
 * ShowTutorial methods. The static index names the current step, and both the card lookup and the
 * button checks depend on it. _2TP7 ends the play by way of TP17, and _2TP8 then brings in the end
 * row.
 */
using System.Collections;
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

namespace Game.Level;

/// <summary>
/// The first tutorial's lower panel: the tutorial board on "Apple Tree" of pack 0, driven by the step messages
/// 500-518 of the panel above it.
/// </summary>
public sealed class TutorialPanel : BasePanel
{
    public const string PictureName = "data0data_Apple Tree";
    /// <summary>Where the board sits on a 1920-unit-high screen, and its scale.</summary>
    public static readonly Vector2 BoardAt = new(0, 250);
    /// <summary>
    /// The holder keeps its 1024 size and is scaled as a whole, so everything inside it is laid out
    /// in unscaled units. The frame's size is multiplied instead: 1060 * 0.85 = 901 against 870.4
    /// for the scaled holder, which leaves a rim of about 15 units on each side.
    /// </summary>
    public const float BoardScale = 0.85f;

    public GameObject? fireworks;
    public TutorialGameCore? _gameCore;
    public readonly List<string> _pictureDatas = new();
    public TutorialGridCenter? tutorialGridCenter;
    public TutorialGridLeft? tutorialGridLeft;
    public TutorialGridTop? tutorialGridTop;
    GameObject? _holder;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "TutorialPanel";
        panelLayer = PanelLayer.SortFirst;
        messageCustomer = MessageCustomer.TutorialPanel;
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(panelName);

    public override void InitEvent()
    {
        var root = panel!.Transform;
        StartupUi.Stretch((RectTransform)root);
        var paper = root.GameObject.GetComponent<Image>() ?? root.GameObject.AddComponent<Image>();
        paper.Sprite = SdkArt.Sprite("ui_common/white");
        paper.Color = StartupUi.Hex("F6ECD9");
        // Same size as the white frame but 6 units higher, so it shows as a thin darker edge along
        // the top.
        var bg = TutorialUi.Image(root, "bg", new Vector2(1060, 1060) * BoardScale, BoardAt + new Vector2(0, 6), "ui_common/card", StartupUi.Hex("E9D9BF"));
        var frame = TutorialUi.Image(root, "1036", new Vector2(1060, 1060) * BoardScale, BoardAt, "ui_common/card", Color.White);
        var holder = TutorialUi.Rect(root, "1024", new Vector2(1024, 1024), BoardAt);
        holder.LocalScale = new Vector3(BoardScale, BoardScale, 1);
        // The three layers go to the back in drawing order: edge, frame, board. The step frames
        // are added to the root later and so lie over the board.
        bg.Transform.SetSiblingIndex(0);
        frame.Transform.SetSiblingIndex(1);
        holder.SetSiblingIndex(2);
        _holder = holder.GameObject;
        // the field is the lower right 774 of the 1024 square, its clue bars left and above it
        _gameCore = TutorialGameCore.CreateIn(holder, new Vector2(125, -125));
        base.InitEvent();
        var board = _gameCore.Transform;
        fireworks = board.FindRequired("Fireworks")?.GameObject;
        tutorialGridCenter = board.FindRequired("center")?.GameObject.GetComponent<TutorialGridCenter>();
        tutorialGridLeft = board.FindRequired("left")?.GameObject.GetComponent<TutorialGridLeft>();
        tutorialGridTop = board.FindRequired("top")?.GameObject.GetComponent<TutorialGridTop>();
        // Without the pack or its picture no game is created; the panel stays open with an empty
        // board and has no step frames.
        var pack = AssetBundleManager.GetCurDataBaoIndex(0);
        if (pack == null || !pack.data_textAssets.TryGetValue(PictureName, out var text))
        {
            Log.Error("TutorialPanel: no picture " + PictureName);
            return;
        }
        _gameCore.CreateGame(text.Text);
        // The frames are measured from the grid's cells, so this has to follow CreateGame.
        StepFrames(root);
        // The title is taken by position and not by PictureName, so the tutorial's picture has to
        // be the first entry of pack 0 for name and picture to agree.
        if (board.FindRequired("animEnd/title/_title")?.GameObject.GetComponent<Engine.UI.Text>() is { } title && pack.localPicDatas.Count > 0)
            title.TextValue = pack.localPicDatas[0].GetLanaguage();
    }

    /// <summary>Cards "2" to "5": a frame around the row that step plays, clue strip included.</summary>
    void StepFrames(Transform root)
    {
        var center = tutorialGridCenter;
        for (int step = 2; step <= 5; step++)
        {
            // Created before the check below, so Card finds a node for each of the four steps even
            // when its row cannot be measured.
            var card = TutorialUi.Image(root, step.ToString(CultureInfo.InvariantCulture), new Vector2(10, 10), Vector2.Zero, "ui_level/tut_frame", Color.White);
            card.GameObject.SetActive(false);
            // Step 2 plays row 0 and step 5 plays row 3.
            int row = step - 2;
            if (center == null || row >= center.LtoR_UtoD.Length || tutorialGridLeft == null) continue;
            var c = new Vector3[4];
            ((RectTransform)tutorialGridLeft.Transform).GetWorldCorners(c);
            // GetWorldCorners fills the array from the bottom left (0) by way of the top right
            // (2). The array is reused for three rectangles, so each needed edge is copied out
            // before the next call overwrites it.
            var left = c[0].X;
            var cells = center.LtoR_UtoD[row];
            ((RectTransform)cells[0].Transform).GetWorldCorners(c);
            float bottom = c[0].Y, top = c[2].Y;
            ((RectTransform)cells[^1].Transform).GetWorldCorners(c);
            float right = c[2].X;
            // The position can be set in world units, but SizeDelta counts in the root's own
            // units, so the two corners are converted for the size. The extra 20 gives a margin of
            // 10 on each side.
            var a = root.InverseTransformPoint(new Vector3(left, bottom, 0));
            var b = root.InverseTransformPoint(new Vector3(right, top, 0));
            card.RectTransform.Position = new Vector3((left + right) / 2, (bottom + top) / 2, 0);
            card.RectTransform.SizeDelta = new Vector2(b.X - a.X + 20, b.Y - a.Y + 20);
        }
    }

    /// <summary>
    /// Looks among the root's direct children, which are the step frames "2" to "5" as well as "bg"
    /// and "1036".
    /// </summary>
    GameObject? Card(string name) => panel!.Transform.Find(name)?.GameObject;

    /// <summary>
    /// Lights the given strips in the order they are listed; a bar that was not found is skipped.
    /// </summary>
    void Strip(TutorialGridBar? bar, params int[] strips)
    {
        if (bar == null) return;
        foreach (int s in strips) bar.ShowStrip(s);
    }

    /// <summary>
    /// Each step takes down the frame of the step before it, so the messages are expected in order;
    /// a skipped one would leave its predecessor's frame standing. By the end of TP6, strips 0 to 4
    /// of both bars have been lit once.
    /// </summary>
    public override void ReceiveMessages(int messageID, object[] args)
    {
        var c = tutorialGridCenter;
        switch ((MessageID)messageID)
        {
            case MessageID.TP1: Strip(tutorialGridLeft, 0); break;
            case MessageID.TP2:
                TutorialUi.Show(Card("2"), true);
                c?.ShowTutorial_2();
                break;
            case MessageID.TP3:
                TutorialUi.Show(Card("2"), false);
                TutorialUi.Show(Card("3"), true);
                c?.ShowTutorial_3();
                Strip(tutorialGridLeft, 1);
                break;
            case MessageID.TP4:
                TutorialUi.Show(Card("3"), false);
                TutorialUi.Show(Card("4"), true);
                c?.ShowTutorial_4();
                Strip(tutorialGridLeft, 2);
                break;
            case MessageID.TP5:
                TutorialUi.Show(Card("4"), false);
                TutorialUi.Show(Card("5"), true);
                c?.ShowTutorial_5();
                Strip(tutorialGridTop, 0, 4);
                break;
            case MessageID.TP6:
                TutorialUi.Show(Card("5"), false);
                Strip(tutorialGridLeft, 4, 3);
                Strip(tutorialGridTop, 1, 2, 3);
                c?.ShowTutorial_6();
                // This follows Strip and ShowTutorial_6, so strip 3 has been lit first and its
                // image is then switched off. The count check keeps the index in range.
                if (tutorialGridLeft != null && tutorialGridLeft.stripImages.Count > 3) tutorialGridLeft.stripImages[3].Enabled = false;
                break;
            case MessageID.TP7: c?.ShowTutorial_7(); break;
            case MessageID.TP9: c?.ShowTutorial_9(); break;
            case MessageID.TP17: TutorialEnd(); break;
            case MessageID.TP18: TutorialUi.Show(fireworks, true); break;
        }
    }

    /// <summary>Every strip lights, the picture is kept for sharing, the frame goes and the board moves in for the reveal.</summary>
    void TutorialEnd()
    {
        tutorialGridLeft?.LeftCompletedAllAnimation();
        tutorialGridTop?.RightCompletedAllAnimation();
        // The picture is taken before anything is hidden or moved below.
        if (tutorialGridCenter != null) OtherFunctionManager.shareTexture2D = tutorialGridCenter.GetRenderPic();
        TutorialUi.Show(Card("bg"), false);
        TutorialUi.Show(Card("1036"), false);
        var board = _gameCore?.Transform;
        TutorialUi.Show(board?.FindRequired("hint")?.GameObject, false);
        TutorialUi.Show(tutorialGridLeft?.GameObject, false);
        TutorialUi.Show(tutorialGridTop?.GameObject, false);
        // The board was placed at (125, -125), half of 1024 - 774 on each axis, to leave room for
        // the clue bars. With the bars hidden it slides to the holder's centre, and the end
        // animation waits for that second to pass.
        if (board is RectTransform rt)
            rt.TweenAnchorPos(Vector2.Zero, 1f).SetEase(Ease.OutQuad).OnComplete(() => tutorialGridCenter?.StarEndAnim());
        else tutorialGridCenter?.StarEndAnim();
    }
}

/// <summary>
/// The first tutorial's upper panel: the step cards, the fill and cross buttons, the back button and the end row.
/// It runs the step sequence and hears 600-612.
/// </summary>
public sealed class TutorialPanel2 : BasePanel
{
    public const int FirstCardText = 14430, TextNext = 14419;

    /// <summary>
    /// Number of the step being played. It is static and so outlasts a closed panel; the next run
    /// of the sequence, or the registered reset, brings it back to 0.
    /// </summary>
    public static int index;
    /// <summary>
    /// The flag that the step loop polls each frame. Presses and messages set it; the loop clears
    /// it as the next step begins.
    /// </summary>
    public bool tutorialCompleted;
    /// <summary>
    /// True when the tutorial had not been completed before this opening. It turns on the step
    /// reports and decides where the continue button leads.
    /// </summary>
    public bool firstIN;
    /// <summary>
    /// Whole seconds since the panel was set up, handed on when the player shares.
    /// </summary>
    public int countTime;
    public RectTransform? adHeightTf;
    public GameObject? bottomContentTF, bottomContentTF2, btn_drawRect, btn_drawX, showback, rotateLighting;
    Routine? _sequence, _counter;

    static TutorialPanel2() => GameReset.Register(nameof(TutorialPanel2), () => index = 0);

    static DataManager D => DataManager.GetInstance();

    /// <summary>What the home screen and level select do to start the first tutorial.</summary>
    public static void OpenNormalTutorial()
    {
        var pm = PanelManager.instance;
        if (pm == null) return;
        if (pm.GetBasePanel("CurrencyPanel") != null) pm.ClosePanel("CurrencyPanel", false, true);
        // the tutorial covers the home screen; the tab bar opens the pager again on the way back
        if (pm.GetBasePanel("MainSwitch") != null) pm.ClosePanel("MainSwitch", false, true);
        pm.scrollRect?.SetActive(false);
        // The step sequence lives in this panel and the board in the next one. Step 0 sends no
        // message, so the board is first addressed after the player has pressed Next.
        pm.OpenPanel<TutorialPanel2>();
        pm.OpenPanel<TutorialPanel>();
    }

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "TutorialPanel2";
        panelLayer = PanelLayer.SortSecond;
        messageCustomer = MessageCustomer.TutorialPanel2;
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(panelName);

    public override void InitEvent()
    {
        // The nodes have to exist before the lookups below, which go by the names and the child
        // order that Build gives them.
        Build();
        base.InitEvent();
        var anim = panelAnim!.Transform;
        showback = anim.Find("ShowBack")!.GameObject;
        rotateLighting = anim.GetChild(0).GetChild(0).GameObject;
        var ad = anim.Find("ShowForward/ADHeight")!;
        adHeightTf = (RectTransform)ad;
        bottomContentTF = ad.Find("Content")!.GameObject;
        bottomContentTF2 = ad.Find("Content2")!.GameObject;
        btn_drawRect = bottomContentTF.Transform.Find("_btn_drawRect")!.GameObject;
        btn_drawX = bottomContentTF.Transform.Find("_btn_DrawX")!.GameObject;
        var back = ad.Find("_btn_back")!.GameObject;
        back.SetActive(true);
        ZEventTrigger.Get(back).onPointerClick = OnPress;
        foreach (Transform card in showback.Transform)
            if (card.Find("_btn_next") is { } next) ZEventTrigger.Get(next.GameObject).onPointerClick = OnPress;
        var end = bottomContentTF2.Transform;
        // Taken by position: the continue button has to stay the first child that Build puts into
        // Content2.
        ZEventTrigger.Get(end.GetChild(0).GameObject).onPointerClick = OnPress;
        if (end.Find("animbtn") is { } animbtn) foreach (Transform b in animbtn) ZEventTrigger.Get(b.GameObject).onPointerClick = OnPress;
        foreach (Transform b in bottomContentTF.Transform) ZEventTrigger.Get(b.GameObject).onPointerClick = OnPress;
        // The test has to come before UpdateFirstUnlock, which marks this very tutorial as
        // completed. firstIN keeps the answer for the rest of the run.
        if (!D.IsCompletedTutorialIndex(0))
        {
            UpdateFirstUnlock();
            firstIN = true;
        }
        RefreshADHeight();
        // The cross tool is marked at the start; the fill tool takes over when step 1 is done.
        RefreshDrawButton(false);
        countTime = 0;
        _counter = StartRoutine(CountTime());
    }

    /// <summary>
    /// The first run is recorded at once, on pack 0 (the tutorial's own pack, the one the test above reads), so that
    /// leaving early still counts and a later run is not a first run.
    /// </summary>
    public static void UpdateFirstUnlock()
    {
        var dm = D;
        var sp = dm.TryGetBasicSPByIndex(0);
        // Without saved states for pack 0 nothing at all is recorded, not even the mission or the
        // unlocking of other packs.
        if (sp == null || sp.States.Count == 0) return;
        var s = sp.States[0];
        s.unlocked = s.isCompleted = s.firstUnlocked = true;
        dm.GetBasicAtlasPackByIndex(0).bigHit = false;
        dm.GetBasicAPStateByIndex(0).state = 2;
        GameServices.Missions.UpdateMissionType_7();
        // Saved after the flags above are set, so that they are part of what is written.
        dm.SaveTempBasicSPToLocal(0);
        dm.UnlockOtherPack();
    }

    IEnumerator CountTime()
    {
        // The first count comes after a full second, so 3.5 seconds give 3. The loop has no end of
        // its own and runs until OnClosing stops it.
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            countTime++;
        }
    }

    public override void OnShowed()
    {
        AudioManager.instance?.PlayBgmIfEnabled();
        StarTutorial();
        // A missing DK_TGA_logic0 reads as 0 and passes the test; DK_TGA_logic1 is written once
        // and then left alone.
        if (DataManager.GetGameIntLogicByDK(DataKeyword.DK_TGA_logic0, 0) <= 1 && !DataManager.GetGameBoolLogicByDK(DataKeyword.DK_TGA_logic1, false))
            DataManager.SetGameBoolLogicByDK(DataKeyword.DK_TGA_logic1, true);
    }

    public void StarTutorial()
    {
        // A sequence still running is stopped first; two of them would both write index and
        // tutorialCompleted. The new one begins at step 0 again.
        if (_sequence != null) StopRoutine(_sequence);
        _sequence = StartRoutine(Tutorial());
    }

    GameObject? CardOf(int i) => showback?.Transform.Find(i.ToString(CultureInfo.InvariantCulture))?.GameObject;

    IEnumerator Tutorial()
    {
        // Cards exist for steps 0 to 8. A later step shows no card and sends no message, so the
        // loop simply waits there until it is completed from outside or OnClosing stops it.
        for (int i = 0; i <= 23; i++)
        {
            var card = CardOf(i);
            if (card != null)
            {
                // The target follows the screen's height: at 1920 it is -(1920 - 1300) / 2 = -310.
                // As the card's anchor already sits 170 below the centre, the card comes to rest
                // 480 below it.
                card.SetActive(true);
                if (card.Transform is RectTransform rt)
                    rt.TweenAnchorPos(new Vector2(0, -(ScreenManager.height - 1300) / 2f), 0.5f).SetEase(Ease.OutQuad);
            }
            // Both are set before the step's message goes out, so a step that is completed while
            // that message is being handled is not lost.
            index = i;
            tutorialCompleted = false;
            TutorialStep(i);
            while (!tutorialCompleted) yield return null;
        }
    }

    void TutorialStep(int i)
    {
        // Only a first run is reported, with 1001 for step 1 up to 1008 for step 8.
        if (i is >= 1 and <= 8 && firstIN)
            AnalysisManager.OnTGAEvent(TGAEvent.vov_tutorial___step__ZNUMY, 1000 + i, TGAType.TGAEvent);
        switch (i)
        {
            case 1: Send(MessageID.TP1); break;
            case 2: Send(MessageID.TP2); break;
            case 3: Send(MessageID.TP3); break;
            case 4: Send(MessageID.TP4); break;
            case 5: Send(MessageID.TP5); break;
            case 6:
                Send(MessageID.TP6);
                // Child 2 of the tool row is the pointer "xhit" and child 3 is "ohit". The numbers
                // rest on the order in which Build adds them.
                BottomChild(2, true);
                break;
            case 7: Send(MessageID.TP7); break;
            case 8:
                Send(MessageID.TP8);
                BottomChild(3, true);
                break;
        }
    }

    static void Send(MessageID id) => MessageCenter.SendMessage((int)id);

    void BottomChild(int i, bool show)
    {
        if (bottomContentTF != null && i < bottomContentTF.Transform.ChildCount) bottomContentTF.Transform.GetChild(i).GameObject.SetActive(show);
    }

    void Hit(string name) => TutorialUi.Show(bottomContentTF?.Transform.Find(name)?.GameObject, false);

    /// <summary>
    /// Goes by index, which changes only when the loop resumes. The card of a step just marked as
    /// completed can therefore still be hidden.
    /// </summary>
    void HideCurrentCard() => TutorialUi.Show(CardOf(index), false);

    // ---- presses ----

    public void OnPress(GameObject obj)
    {
        PlaySound("audio_btn");
        // Buttons are told apart by object name. The two tools and Next also check index, so a
        // press outside their step makes the sound and changes nothing.
        switch (obj.Name)
        {
            case "_btn_next":
                if (obj.Transform.Parent?.GameObject.Name == "0" && index == 0) OnTutorialClick();
                break;
            case "_btn_drawRect":
                if (index == 1) OnClickMask1();
                else if (index == 8)
                {
                    // Unlike in steps 1 and 6, choosing the tool does not finish step 8: TP9
                    // passes the turn to the board, and a _2TP message completes the step.
                    Send(MessageID.TP9);
                    Hit("ohit");
                    RefreshDrawButton(true);
                    // its card asked for this tool; once chosen it would only repeat the request
                    HideCurrentCard();
                }
                break;
            case "_btn_DrawX":
                if (index != 6) break;
                Hit("xhit");
                RefreshDrawButton(false);
                HideCurrentCard();
                tutorialCompleted = true;
                break;
            case "_btn_back":
                if (firstIN)
                {
                    // Leaving is reported as 2000 plus the step, such as 2004 at step 4. The user
                    // property complete_tutorial gets 2 here and 1 when the player goes on by the
                    // continue button.
                    AnalysisManager.OnTGAEvent(TGAEvent.vov_tutorial___step__ZNUMY, 2000 + index, TGAType.TGAEvent);
                    AnalysisManager.OnTGAEvent(TGAEvent.complete_tutorial__ZNUMY, 2, TGAType.setTGAUserProperties);
                }
                RestartPlay(obj);
                BackToMain();
                break;
            case "_btn_continue":
                RestartPlay(obj);
                if (firstIN)
                {
                    // On a first run the tutorial pair stays open beneath the choice panel;
                    // ClosePair also answers _2TP11, which can close it later.
                    PanelManager.instance?.OpenPanel<ChoiceLevelPanel>();
                    AnalysisManager.OnTGAEvent(TGAEvent.complete_tutorial__ZNUMY, 1, TGAType.setTGAUserProperties);
                }
                else
                {
                    ClosePair();
                    OpenHome();
                }
                break;
            case "_btn_share":
                RestartPlay(obj);
                OtherFunctionManager.CopyPictureToPicturePath();
                OtherFunctionManager.ShareAppUrl(countTime);
                break;
            case "_btn_rate": OtherFunctionManager.EnterFaceBookMain(); break;
        }
    }

    static void RestartPlay(GameObject obj) => obj.GetComponent<PanelTweenAnimation>()?.RestartById("play");

    void OnTutorialClick()
    {
        // Hidden while index is still 0. The tool row then appears with the pointer "ohit" on the
        // fill button, ready for step 1.
        HideCurrentCard();
        TutorialUi.Show(bottomContentTF, true);
        BottomChild(3, true);
        PanelManager.instance?.OpenPanel<MaskPanel>(3);
        tutorialCompleted = true;
    }

    /// <summary>Step 1 done: the fill tool is chosen (by its button or by the guide mask's tap).</summary>
    public void OnClickMask1()
    {
        // Two ways lead here, so the check lets the first one count and makes a call during any
        // other step do nothing.
        if (index != 1) return;
        Hit("ohit");
        RefreshDrawButton(true);
        HideCurrentCard();
        tutorialCompleted = true;
    }

    public GameObject? GetMaskObj() => panel?.Transform.FindRequired("Animation/ShowForward/ADHeight/Content/_btn_drawRect/mask")?.GameObject;

    public void RefreshDrawButton(bool fill)
    {
        // Changes the look alone: one button is marked and enlarged to 1.2, and the other goes
        // back to its plain size.
        Select(btn_drawRect, fill);
        Select(btn_drawX, !fill);
    }

    static void Select(GameObject? button, bool on)
    {
        if (button == null) return;
        TutorialUi.Show(button.Transform.FindRequired("_selected")?.GameObject, on);
        button.Transform.LocalScale = on ? new Vector3(1.2f, 1.2f, 1) : Vector3.One;
    }

    public void RefreshADHeight()
    {
        // The strip is at least 150 high: a banner of 100 leaves it at 150, one of 210 raises it
        // to 210. The tool row and the end row hang on its top edge and rise with it.
        adHeightTf?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, MathF.Max(150f, ADEventManager.GetBannerHeight()));
    }

    void BackToMain() => LevelFade.Run(AnimCallBack);

    public void AnimCallBack()
    {
        ClosePair();
        OpenHome();
    }

    static void ClosePair()
    {
        var pm = PanelManager.instance;
        if (pm == null) return;
        pm.ClosePanel("TutorialPanel2", false, true);
        pm.ClosePanel("TutorialPanel", false, true);
    }

    static void OpenHome()
    {
        PanelManager.instance?.OpenPanelByName("MainSwitch");
        PanelManager.instance?.OpenPanelByName("CurrencyPanel");
    }

    void StartTutorialEnd()
    {
        // The tools and the back button both go, so the reveal cannot be interrupted from here.
        // The end row is shown separately, on _2TP8.
        TutorialUi.Show(bottomContentTF, false);
        Send(MessageID.TP17);
        TutorialUi.Show(adHeightTf?.FindRequired("_btn_back")?.GameObject, false);
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID._2TP0:
            case MessageID._2TP1:
            case MessageID._2TP2:
            case MessageID._2TP3:
            case MessageID._2TP4:
            case MessageID._2TP5:
            case MessageID._2TP6:
                // These messages complete whichever step is current, without comparing it with
                // index, so each has to be sent during its own step.
                HideCurrentCard();
                tutorialCompleted = true;
                break;
            case MessageID._2TP7:
                HideCurrentCard();
                tutorialCompleted = true;
                // The step is closed before the ending begins, and the card is hidden while index
                // still names it.
                StartTutorialEnd();
                break;
            case MessageID._2TP8: TutorialUi.Show(bottomContentTF2, true); break;
            case MessageID._2TP9: RefreshADHeight(); break;
            case MessageID._2TP10: BackToMain(); break;
            case MessageID._2TP11: ClosePair(); break;
            case MessageID._2TP12:
                if (rotateLighting == null || rotateLighting.ActiveSelf) break;
                rotateLighting.SetActive(true);
                rotateLighting.Transform.TweenLocalRotate(new Vector3(0, 0, -360), 12f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
                break;
        }
    }

    public override void OnClosing(bool IsHide, bool isDestory)
    {
        // Both routines loop without an end of their own, so they are stopped here, and the
        // handles are cleared so that nothing stops them twice.
        if (_sequence != null) StopRoutine(_sequence);
        if (_counter != null) StopRoutine(_counter);
        _sequence = _counter = null;
        AudioManager.instance?.PlayBgmIfEnabled();
        base.OnClosing(IsHide, isDestory);
    }

    // ---- the template, built in code ----

    void Build()
    {
        var root = (RectTransform)panel!.Transform;
        StartupUi.Stretch(root);
        var anim = (RectTransform)root.Find("Animation")!;
        StartupUi.Stretch(anim);
        foreach (var part in new[] { "ShowBack", "Buttons", "ShowForward" }) StartupUi.Stretch((RectTransform)anim.Find(part)!);
        var back = anim.Find("ShowBack")!;
        var light = TutorialUi.Image(back, "lights", new Vector2(1100, 1100), TutorialPanel.BoardAt, null, Color.Clear);
        var rotating = TutorialUi.Image(light.Transform, "light", new Vector2(1100, 1100), Vector2.Zero, "ui_level/gift_glow", Color.White, sliced: false);
        rotating.GameObject.SetActive(false);
        float h = ScreenManager.height;
        // the cards slide in from below into the band between the board and the tool row: their anchor sits 170
        // units below the centre, so the step position lands them there
        for (int i = 0; i <= 8; i++)
        {
            // The texts run on from FirstCardText, so card 8 uses 14438. Each card waits a full
            // screen height below its anchor until its step slides it in.
            var card = TutorialUi.Card(back, i.ToString(CultureInfo.InvariantCulture), new Vector2(960, 250), new Vector2(0, -h), FirstCardText + i, 38);
            // Anchors are fractions of the parent's height: on a 1920 screen 170 units make
            // 0.0885, which puts the anchor at about 0.41.
            card.RectTransform.AnchorMin = card.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f - 170f / h);
            if (i == 0)
            {
                // Taller than the others to hold the button as well. Its lower edge is at -165 and
                // the button ends at -110 - 48 = -158, just inside.
                card.RectTransform.SizeDelta = new Vector2(960, 330);
                var text = (RectTransform)card.Transform.Find("text")!;
                text.SizeDelta = new Vector2(880, 200);
                text.AnchoredPosition = new Vector2(0, 50);
                // the welcome is the longest card: the longer languages shrink to fit its four lines
                if (text.GetComponent<Text>() is { } words)
                {
                    words.ResizeTextForBestFit = true;
                    words.ResizeTextMinSize = 26;
                    words.ResizeTextMaxSize = 38;
                }
                TutorialUi.Button(card.Transform, "_btn_next", new Vector2(300, 96), new Vector2(0, -110), TextNext, 40);
            }
            card.GameObject.SetActive(false);
        }
        var forward = anim.Find("ShowForward")!;
        var ad = StartupUi.Rect(forward, "ADHeight", new Vector2(0, 150));
        ad.AnchorMin = new Vector2(0, 0);
        ad.AnchorMax = new Vector2(1, 0);
        ad.Pivot = new Vector2(0.5f, 0);
        // Set again after the anchors: with the strip stretched across its parent, a width of 0
        // means the parent's full width. The pivot at the bottom makes the strip grow upwards.
        ad.SizeDelta = new Vector2(0, 150);
        var content = StartupUi.Rect(ad, "Content", new Vector2(600, 200), new Vector2(0, 20));
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        // With the pivot at its bottom and the anchor on the strip's top edge, the row stands 20
        // units above the strip whatever its height.
        content.Pivot = new Vector2(0.5f, 0);
        // The order of these four children matters, as TutorialStep and OnTutorialClick reach the
        // pointers by child number.
        ToolButton(content, "_btn_drawRect", new Vector2(-130, 0), "ui_level/tool_fill", withMask: true);
        ToolButton(content, "_btn_DrawX", new Vector2(130, 0), "ui_level/tool_cross", withMask: false);
        TutorialUi.Finger(content, "xhit", new Vector2(175, -90));
        TutorialUi.Finger(content, "ohit", new Vector2(-85, -90));
        content.GameObject.SetActive(false);
        var end = StartupUi.Rect(ad, "Content2", new Vector2(1000, 420), new Vector2(0, 20));
        end.AnchorMin = end.AnchorMax = new Vector2(0.5f, 1);
        end.Pivot = new Vector2(0.5f, 0);
        // Added first, because InitEvent takes the continue button as child 0.
        TutorialUi.Button(end, "_btn_continue", new Vector2(540, 140), new Vector2(0, 90), 9116, 52);
        var row = TutorialUi.Rect(end, "animbtn", new Vector2(1000, 120), new Vector2(0, -70));
        var share = TutorialUi.Button(row, "_btn_share", new Vector2(300, 112), new Vector2(-170, 0), 9308, 40);
        share.Sprite = SdkArt.Sprite("ui_common/btn_gray");
        var rate = TutorialUi.Button(row, "_btn_rate", new Vector2(300, 112), new Vector2(170, 0), 9309, 40);
        rate.Sprite = SdkArt.Sprite("ui_common/btn_gray");
        foreach (var t in new[] { share, rate }) if (t.GetComponentInChildren<Engine.UI.Text>() is { } label) label.Color = SdkArt.Ink;
        end.GameObject.SetActive(false);
        var backButton = TutorialUi.Image(ad, "_btn_back", new Vector2(120, 120), Vector2.Zero, "ui_common/btn_close", Color.White, sliced: false);
        backButton.RaycastTarget = true;
        backButton.RectTransform.AnchorMin = backButton.RectTransform.AnchorMax = new Vector2(0, 0);
        // Counted from the strip's lower left corner, which lies at the foot of the screen: at a
        // height of 1920 the button is centred at 1810, 110 below the top edge. A change in the
        // strip's height does not move it.
        backButton.RectTransform.AnchoredPosition = new Vector2(90, h - 110);
        backButton.GameObject.SetActive(false);
    }

    static void ToolButton(RectTransform parent, string name, Vector2 at, string icon, bool withMask)
    {
        var b = TutorialUi.Image(parent, name, new Vector2(180, 180), at, "ui_level/tool_slot", Color.White);
        b.RaycastTarget = true;
        TutorialUi.Image(b.Transform, "icon", new Vector2(110, 110), new Vector2(0, 4), icon, Color.White, sliced: false);
        var selected = TutorialUi.Image(b.Transform, "_selected", new Vector2(180, 180), Vector2.Zero, "ui_level/tool_selected", Color.White, sliced: false);
        selected.GameObject.SetActive(false);
        // An empty rectangle the size of the button, which GetMaskObj hands out. Only the fill
        // button gets one, as the lookup path leads through it.
        if (withMask) TutorialUi.Rect(b.Transform, "mask", new Vector2(180, 180), Vector2.Zero);
    }
}
