using Engine;
using Game.BattlePass;
using Engine.Tweening;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Foundation;
using Game.Tween;
using Game.Ui;

namespace Game.Level;

/// <summary>
/// The board panel beneath the level screen: builds the board for the picture once, passes the level screen's tool
/// and colour choices on (messages 0-28), and runs the end capture at the win.
/// </summary>
public partial class GamePanel : BasePanel
{
    static BattlePassManager BP => Single<BattlePassManager>.m_Instance;

    public static GamePanel? mInstance;
    /// <summary>Which clue bars are slid away: 0 none, 1 the row bar, 2 the column bar, 3 both (the bars keep it).</summary>
    public static int intState { get => GridBarView.intState; set => GridBarView.intState = value; }
    /// <summary>Hint mode: the next strip tap reveals its line (the clue bars read it).</summary>
    public static bool ShowCancle { get => ClueStripTaps.ShowCancle; set => ClueStripTaps.ShowCancle = value; }

    public SPictureData? gameDataName;
    public int curMode = (int)ShieldingMode.black;
    public Color startColor = Color.Black;
    public GameCore? gameCore;
    public GridCenter? gridCenter;
    public GridLeft? gridLeft;
    public GridTop? gridTop;
    public GridParameter? gridParameter;
    public float textBoundScale = 1f;
    public int maxScale = 1;
    public RectTransform? centerRect;
    public Text? _title;
    public bool tutIndex;
    public bool IsNewTuGaming;
    public int AttachTuPicIndex;
    public GamePanel2? gamePanel2;
    public int kovEventTime;
    public GameObject? fireworks, difficult, complete, difficultContent, completeContent;
    public GameObject? viewHolder;

    /// <summary>Why the board could not be built, or null.</summary>
    public string? buildError;

    static GamePanel() => GameReset.Register(nameof(GamePanel), () => { mInstance = null; intState = 0; });

    static DataManager D => DataManager.GetInstance();
    public BoardModel? Model => gameCore?.Model;

    public static GamePanel? GetInstance() => mInstance;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "GamePanel";
        panelLayer = PanelLayer.SortFirst;
        messageCustomer = MessageCustomer.GamePanel;
        gameDataName = args.Length > 0 ? args[0] as SPictureData : null;
        if (args.Length > 1 && args[1] is int mode) curMode = mode;
        if (args.Length > 2 && args[2] is Color c) startColor = c;
        mInstance = this;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        var g = Single<GameGlobal>.m_Instance;
        IsNewTuGaming = g.IsUseNewTutGaming;
        AttachTuPicIndex = g.CurTuIndex;
        intState = 0;
        ShowCancle = false;
        var root = panel!.Transform;
        viewHolder = root.FindRequired("1024")?.GameObject;
        var holder = viewHolder != null && viewHolder.Transform.ChildCount > 0 ? viewHolder.Transform.GetChild(0).GameObject : null;
        if (holder == null) throw new InvalidOperationException("GamePanel: the template has no board holder under '1024'");
        fireworks = holder.Transform.FindOptional("Fireworks")?.GameObject;
        gameCore = holder.GetComponent<GameCore>() ?? holder.AddComponent<GameCore>();
        gameCore.hostPanel = this;
        if (IsNewTuGaming) gameCore.newTutorialPicture = AttachTuPicIndex;
        GridCenter.GameOver = false;
        if (gameDataName == null || !gameCore.TryCreateGame(gameDataName, (ShieldingMode)curMode, startColor, out buildError))
        {
            buildError ??= "no picture to play";
            Log.Error("GamePanel: " + buildError);
            return;
        }
        gridParameter = gameCore.gridParameter;
        gridCenter = gameCore.gridCenter;
        gridLeft = gameCore.gridLeft;
        gridTop = gameCore.gridTop;
        centerRect = gridCenter?.Transform.Parent as RectTransform;
        var taps = ClueStripTaps.Attach(gameCore);
        tutIndex = D.GetCurSPIndex() is 15 or 16;
        taps.Left.firstTut = taps.Top.firstTut = tutIndex;
        var model = Model!;
        if (model.IsColorMode)
        {
            int index = model.PaletteIndexOf(startColor);
            if (index >= 0) model.SetColorIndex(index);
        }
        textBoundScale = gameCore.GetLeftOrToMaxScaleValue();
        maxScale = Math.Max(1, (int)gameDataName._horBigCount);
        _title = root.FindRequired("animEnd/text/_title")?.GameObject.GetComponent<Text>();
        RefreshTitle();
        gridCenter?.InitDataToMemory();
        difficult = root.FindRequired("GameObject/_difficult")?.GameObject;
        complete = root.FindRequired("GameObject/_complete")?.GameObject;
        difficult?.SetActive(false);
        complete?.SetActive(false);
        difficultContent = difficult?.Transform.FindRequired("content")?.GameObject;
        completeContent = complete?.Transform.FindRequired("content")?.GameObject;
        InitView();
        InitTutorial();
    }

    /// <summary>The zoom, pan and ruler set-up of the view; a board without them keeps its place.</summary>
    partial void InitView();

    /// <summary>The pointers, the zoom tutorial of large boards and the scripted level's hooks.</summary>
    partial void InitTutorial();

    void RefreshTitle()
    {
        if (_title == null) return;
        try { _title.TextValue = D.GetCurPicData().GetLanaguage(); }
        catch (InvalidOperationException) { _title.TextValue = ""; }
    }

    public override void OnShowing()
    {
        base.OnShowing();
        MessageCenter.SendMessage((int)MessageID.RVC3, 3);
        kovEventTime = UserFileData.GetInstance().GetIntForKey("YSF", 0);
        InvokeRepeating(nameof(Execute), 10f, 10f);
    }

    /// <summary>The analytics tick: ten more seconds of play counted under "YSF", reported every 30 s across levels.</summary>
    public void Execute()
    {
        if (GridCenter.GameOver || GridCenter.GamePause) return;
        kovEventTime += 10;
        if (kovEventTime >= 30)
        {
            kovEventTime = 0;
            OtherFunctionManager.KOVEvent("YSF", null, null);
        }
        UserFileData.GetInstance().SetIntForKey("YSF", kovEventTime);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        GridCenter.TurStart = false;
        CancelInvoke();
        base.OnClosed(IsHide, isDestory);
    }

    public override void Close(bool hide, bool isdestory)
    {
        if (IsNewTuGaming) PanelManager.instance?.CloseTuPanel<GamePanel>(hide, isdestory);
        else base.Close(hide, isdestory);
    }

    // ---- messages ----

    public override void ReceiveMessages(int messageID, object[] args)
    {
        if (ReceiveViewMessage((MessageID)messageID, args)) return;
        var m = Model;
        switch ((MessageID)messageID)
        {
            case MessageID.GP0:
                if (m != null && args.Length > 0 && args[0] is int tool)
                {
                    m.SetTool(tool);
                    TutorialTool(tool);
                }
                break;
            case MessageID.GP1: StartCutPic(); break;
            case MessageID.GP2: m?.BackLastStep(); break;
            case MessageID.GP5:
                if (m == null || args.Length == 0 || args[0] is not int t) break;
                m.SetTool(t);
                if (t == BoardCell.Crossed)
                {
                    m.drawColor = Color.Black;
                    m.colorIndex = -1;
                }
                else if (args.Length > 1 && args[1] is Color colour)
                {
                    int index = m.PaletteIndexOf(colour);
                    Log.Info("颜色下标：" + index);
                    if (index >= 0) m.SetColorIndex(index);
                }
                break;
            case MessageID.GP14: gameCore?.OpenColorTutorial(); break;
            case MessageID.GP21: m?.SimpleSaveDataToMemory(); break;
            case MessageID.GP22: RefreshTitle(); break;
            case MessageID.GP24:
                PlaySound("audio_fireworks");
                fireworks?.SetActive(true);
                break;
            case MessageID.GP25:
                Log.Info("消除当前锁定");
                LineHints.BackNormalColor(gridCenter);
                D.ResetCurPicLockHintData();
                break;
            case MessageID.GP27:
                if (gridCenter != null && args.Length > 0 && args[0] is Vector2Int cell) LineHints.ErrorHandling(GridCenter.hintXY, cell, gridCenter);
                break;
            default: TutorialMessage(messageID, args); break;
        }
    }

    GameObject? HintButton => hintRectTransform?.GameObject;

    /// <summary>Back to zoom 1 with both clue bars in place.</summary>
    public void ResetView()
    {
        ResetBars();
        ScaleSelf();
    }

    public void ScaleSelf()
    {
        if (centerRect == null) return;
        centerRect.LocalScale = Vector3.One;
        ResetPan();
    }

    partial void ResetPan();

    /// <summary>The board's idle blink stops and a scripted tutorial level finishes (the win).</summary>
    public void StopBoardTips()
    {
        gridCenter?.StopCloseTipsTime();
        gridCenter?.NewTuFinish();
    }

    // ---- end of level ----

    /// <summary>The win: the board stops taking touches, the view settles and the picture is revealed.</summary>
    public void StartCutPic()
    {
        if (gridCenter != null) gridCenter.Enabled = false;
        TutorialUi.Show(tur2Obj, false);
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0.1f, EndCapture, 0);
    }

    void EndCapture()
    {
        // every strip settles on its solved look first, so the share picture never catches a strip mid-flash
        Model?.gridLeft.CompleteAllDoAnimationPlayForward();
        Model?.gridTop.CompleteAllDoAnimationPlayForward();
        ResetBars();
        ScaleSelf();
        HideRulers();
        OtherFunctionManager.shareTexture2D = GridCenter.GetRenderPic(false);
        foreach (var name in new[] { "bg", "1036" }) panel?.Transform.Find(name)?.GameObject.SetActive(false);
        HintButton?.SetActive(false);
        // each bar sits in a frame of its own beside the board; a bar left unframed is hidden itself
        (leftFrame?.GameObject ?? gridLeft?.GameObject)?.SetActive(false);
        (topFrame?.GameObject ?? gridTop?.GameObject)?.SetActive(false);
        if (viewHolder?.GetComponent<RectMask2D>() is { } mask) mask.Enabled = false;
        if (viewHolder?.Transform is not RectTransform rt) return;
        // the won look is laid out at once, then the picture is brought there from where it is
        var (from, fromScale) = (rt.AnchoredPosition, rt.LocalScale);
        _endLook = true;
        _fitFor = default;
        FitToScreen();
        var (to, toScale) = (rt.AnchoredPosition, rt.LocalScale.X);
        rt.AnchoredPosition = from;
        rt.LocalScale = fromScale;
        rt.TweenAnchorPos(to, 1f).SetEase(Ease.OutQuad).OnComplete(StartReveal);
        rt.TweenScale(toScale, 1f).OnComplete(() =>
        {
            int pack = D.GetCurSPIndex();
            if (pack is not (0 or 15 or 16)) ShowDifficultAndComplete();
        });
    }

    partial void HideRulers();

    /// <summary>The reveal of the finished picture; it reports <c>_2GP1</c> when done.</summary>
    void StartReveal()
    {
        if (gridCenter != null) gridCenter.StarEndAnim();
        else MessageCenter.SendMessage((int)MessageID._2GP1);
    }

    /// <summary>The difficulty stars and the streak marks under the board.</summary>
    public void ShowDifficultAndComplete()
    {
        int d = 1;
        try { d = D.GetCurPicData().diffculty; } catch (InvalidOperationException) { }
        int look = Math.Max(0, (d - 1) / 5);
        if (difficultContent != null)
        {
            var slots = difficultContent.Transform;
            for (int i = 0; i < slots.ChildCount; i++)
            {
                var slot = slots.GetChild(i);
                for (int k = 0; k < slot.ChildCount; k++) slot.GetChild(k).GameObject.SetActive(false);
                bool lit = i <= d - 1 - 5 * look;
                slot.GameObject.SetActive(true);
                if (lit && look < slot.ChildCount) slot.GetChild(look).GameObject.SetActive(true);
            }
        }
        difficult?.SetActive(true);
        if (!BP.CheckCouldGetExp() || BP.battlePassProgressInfos.Count == 0 || completeContent == null) return;
        int n = BP.GetContinousStar();
        var marks = completeContent.Transform;
        for (int i = 0; i < marks.ChildCount; i++)
        {
            var slot = marks.GetChild(i);
            slot.GameObject.SetActive(true);
            if (slot.ChildCount > 0) slot.GetChild(0).GameObject.SetActive(i < n);
        }
        complete?.SetActive(true);
    }

    /// <summary>The lit stars fly to the quest toast's progress bar, or the toast closes after the delay.</summary>
    public void StarsFlyToProgress(float delay)
    {
        try
        {
            var pm = PanelManager.instance;
            bool toast = pm != null && pm.IsOpened("QuestProgressPanel");
            if (toast && complete != null && complete.ActiveSelf && BP.CheckIsAction())
            {
                var list = BuildStarList(BP.CheckIsDoubleDate());
                GoldMoveToTarget.instance?.StarsAnimation(list.ConvertAll(o => o?.Transform));
            }
            else if (toast) MessageCenter.SendMessage((int)MessageID.QPP2, delay);
        }
        catch (Exception e)
        {
            Log.Error("StarsFlyToProgress=>>>>>>>>" + e.Message);
        }
    }

    /// <summary>Star slot i then streak slot i, for every i; on double days again from the last back to 0, streak first.</summary>
    public List<GameObject?> BuildStarList(bool doubleDay)
    {
        var stars = difficultContent?.Transform;
        var marks = completeContent?.Transform;
        int n = Math.Max(stars?.ChildCount ?? 0, marks?.ChildCount ?? 0);
        var list = new List<GameObject?>();
        GameObject? Star(int i)
        {
            if (stars == null || i >= stars.ChildCount) return null;
            var slot = stars.GetChild(i);
            for (int k = 0; k < Math.Min(2, slot.ChildCount); k++)
                if (slot.GetChild(k).GameObject.ActiveSelf) return slot.GetChild(k).GameObject;
            return null;
        }
        GameObject? Mark(int i)
        {
            if (marks == null || i >= marks.ChildCount || marks.GetChild(i).ChildCount == 0) return null;
            var m = marks.GetChild(i).GetChild(0).GameObject;
            return m.ActiveSelf ? m : null;
        }
        for (int i = 0; i < n; i++) { list.Add(Star(i)); list.Add(Mark(i)); }
        if (doubleDay)
            for (int i = n - 1; i >= 0; i--) { list.Add(Mark(i)); list.Add(Star(i)); }
        return list;
    }
}
