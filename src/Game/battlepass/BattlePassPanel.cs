/*
 * Runs the battle-pass screen from opening to closing. OnShowing gets the season's scene from
 * InitPrefab, which asks BattlePassScene to build it and looks its parts up by path, then fills
 * the header, places the list and slides the panel in. When the slide ends, OnEnterSlideEnd picks
 * what follows: the gold-box run, the achievement tips, the help page or the compensation screen.
 * Afterwards Update advances clock and sprite animations, and ReceiveMessages applies award and
 * level changes. The scene fields are null until InitPrefab has run, and isCouldBack guards the
 * way out while a slide is moving.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Tween;
using Game.Ui;
using Game.Widgets;

namespace Game.BattlePass;

/// <summary>
/// The battle-pass screen: the season's scene with its header, the level list of both tracks and the gold box.
/// Slides in from the right, scrolls to the current level, and in the claim period runs down to the gold box.
/// </summary>
[SeamHub]
public partial class BattlePassPanel : BasePanel
{
    /// <summary>
    /// Where the screen was opened from; set it before showing. 1 puts the canvas at order 53 and
    /// can lead to the compensation screen, 2 puts it at order 25, and other values leave the order
    /// alone.
    /// </summary>
    public static int mComeFrom;
    /// <summary>
    /// Written by OnShowing from the answer of the achievement tips and read again when the slide
    /// ends, so both moments agree on whether the list starts at the top and runs down.
    /// </summary>
    public static bool isShowAchievement;

    /// <summary>
    /// Statics outlive a panel instance, so the game reset has to put them back here; a new static
    /// that holds session state belongs in this callback too.
    /// </summary>
    static BattlePassPanel() => GameReset.Register(nameof(BattlePassPanel), () => { mComeFrom = 0; isShowAchievement = false; AchievementTips = new NoAchievementTips(); });

    /// <summary>
    /// The season whose scene stands under the panel, or -1 when none does. InitPrefab compares
    /// against it to decide whether a rebuild is needed.
    /// </summary>
    public int curBattlePassId = -1;
    public GameObject? battlePassRoot;
    public GameObject? levelItemTemplate;
    public GameObject? levelItemRoot;
    public GameObject? maxTextTemplate;
    public Text? timeDesText;
    /// <summary>
    /// The last countdown text written to timeDesText, kept so an unchanged text is not assigned
    /// again.
    /// </summary>
    public string timeDesContent = "";
    public BattlePassManager.BattlePassPacketInfo? packetInfo;
    public List<BattlePassManager.BattlePassLevel> levelInfos = new();
    public List<BattlePassUnit> mUIItemList = new();
    public VideoNotReadyM? floatTips;
    public Image? progressImage;
    public Text? progressText;
    public Text? levelText;
    public ScrollRect? sr;
    public ScrollRectFixPos? srFix;
    public ImageAnimationAgent? flowerAnimationAgent;
    public GameObject? seasonBadge;
    public RectTransform? rootRectTransform;
    public GameObject? returnObj;
    public float itemBeginVerticalNormalPosition, itemNormalDistance;
    public ImageAnimationAgent? goldBoxAnimationAgent;
    public GameObject? goldBoxStateDes2;
    public GameObject? goldBoxStateDes3;
    public Image? goldBoxProgress;
    public Text? goldBoxStateText;
    /// <summary>
    /// The state last seen by RefreshGoldBoxState. ClickGoldBox answers from this copy, so it must
    /// be refreshed whenever the manager's state changes.
    /// </summary>
    public int curGoldBoxState;
    /// <summary>
    /// True only between the end of the slide in and the start of the slide out; CloseNormal
    /// ignores the back button otherwise.
    /// </summary>
    public bool isCouldBack;
    public List<RefreshUnit> refreshUnitList = new();
    public List<int> claimIndexList = new();
    /// <summary>
    /// Next row for the development key in Update. It is kept within the row count there, because
    /// another season may have fewer rows.
    /// </summary>
    public int ppp;
    public Canvas? rootCanvas;

    /// <summary>
    /// The device clock's second at the last countdown refresh. long.MinValue matches no real
    /// second, so it forces the next RefreshTime to ask the manager again.
    /// </summary>
    long _timeSecond = long.MinValue;

    static BattlePassManager M => Single<BattlePassManager>.m_Instance;
    static PanelManager? PM => PanelManager.instance;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "BattlePassPanel";
        panelLayer = PanelLayer.SortSix;
        messageCustomer = MessageCustomer.BattlePassPanel;
    }

    // The panel has no enter tweens of its own: the slide is driven here.
    public override void InitEvent() { }

    /// <summary>
    /// The order matters: InitPrefab must come before the refreshes, which write into the scene it
    /// finds, and before SetListPosition, which needs the scroll rect and the row positions. Input
    /// is switched off here and handed back by what follows the slide.
    /// </summary>
    public override void OnShowing()
    {
        base.OnShowing();
        isShowAchievement = false;
        if (mComeFrom == 1) OpenSpeCanvasOrder(false);
        else if (mComeFrom == 2) OpenSpeCanvasOrder(true);
        InitClaimIndexList();
        panel!.Transform.SetAsLastSibling();
        InitPrefab();
        RefreshState();
        _timeSecond = long.MinValue;
        RefreshTime();
        RefreshLevel();
        OnEnterUI();
        PM?.OpenUIControl(false);
        if (M.IsOpenTestMode) RefreshLevelState();
        if (M.CheckAchievement()) M.FinishAchievement();
        // Both calls go through the AchievementTips seam, whose default throws, so an
        // implementation has to be assigned before the screen is shown for the first time.
        AchievementTips.RepairFestivalAchievement();
        isShowAchievement = AchievementTips.OpenTipsByComeFrom(4, false);

        int show = M.GetCurShowLevel();
        // 1 is the top of the list. The list starts there when a run down to the gold box follows,
        // or when the level to show is 1 or lower; otherwise it opens at the current level's row.
        SetListPosition(M.CheckFinalBox() || isShowAchievement || show <= 1 ? 1f : GetItemNormalPos(show));

        isCouldBack = false;
        float width = ScreenManager.width;
        // Moves the panel one screen width to the right before the tween starts, so it is not
        // drawn in its final place first.
        rootRectTransform!.AnchoredPosition = new Vector2(width, 0);
        EasyTransform.DoVector2(ETRunType.Normal, new Vector2(width, 0), Vector2.Zero, 0.6f, v => rootRectTransform.AnchoredPosition = v, 1)
            .SetCurve(EasyTransformCurve.CubicEaseOut)
            .SetFinishCallBack(_ => OnEnterSlideEnd(), null);
        M.FinishFirstHint();
        MessageCenter.SendMessage((int)MessageID.MPN13);
        MessageCenter.SendMessage((int)MessageID.SP21);
        RefreshGoldBoxState();
    }

    /// <summary>
    /// The branches are in order of priority: an open final box wins over achievement tips, and
    /// those win over help and compensation. With mComeFrom 1 the compensation screen opens unless
    /// it was both shown and claimed; shown but not claimed still opens it.
    /// </summary>
    void OnEnterSlideEnd()
    {
        isCouldBack = true;
        OnEnterUIFinish();
        if (M.CheckFinalBox())
        {
            // Input comes back only after the opening motion has finished, so the final panel
            // cannot be preceded by a tap. The box then changes to its claim motion behind that
            // panel.
            ScrollDownThen(() => goldBoxAnimationAgent!.ChangeMotion("open", () =>
            {
                PM?.OpenUIControl(true);
                PM?.OpenPanel<BattlePassFinal>();
                goldBoxAnimationAgent.ChangeMotion("claim");
            }));
        }
        else if (isShowAchievement)
        {
            ScrollDownThen(() => AchievementTips.OpenNextTips());
        }
        else if (mComeFrom != 1 || (M.showedIOSCompensation && M.claimedIOSCompensation))
        {
            PM?.OpenUIControl(true);
            if (M.CheckIsShowFirstHelp())
            {
                PM?.OpenPanel<BattlePassTuPanel>();
                M.FinishFisrtHelp();
            }
        }
        else
        {
            PM?.OpenUIControl(true);
            BattlePassManager.Screens.OpenCompensation();
        }
    }

    // The 5 s run from the first level down to the gold box.
    void ScrollDownThen(Action then)
    {
        SetListPosition(1f);
        // The tween works on vectors, so both components run from 1 to 0 and just Y is used. 1 is
        // the top of the list and 0 the bottom, where the gold box stands.
        EasyTransform.DoVector2(ETRunType.Normal, Vector2.One, Vector2.Zero, 5f, v => SetListPosition(v.Y), 1)
            .SetCurve(EasyTransformCurve.CubicEaseInOut)
            .SetFinishCallBack(_ => then(), null);
    }

    void SetListPosition(float y)
    {
        if (sr != null) sr.VerticalNormalizedPosition = y;
    }

    public void OpenSpeCanvasOrder(bool isOpen)
    {
        // The canvas is fetched or added on first use and then kept. Without a panel nothing
        // happens, so the order has to be asked for once the panel exists, as OnShowing does.
        if (rootCanvas == null && panel != null) rootCanvas = panel.GetComponent<Canvas>() ?? panel.AddComponent<Canvas>();
        if (rootCanvas != null) rootCanvas.SortingOrder = isOpen ? 25 : 53;
    }

    /// <summary>
    /// Drops the season's scene and marks the panel as empty, so the next InitPrefab builds again
    /// even for the same season. The other scene fields keep their old references until then.
    /// </summary>
    public void Clear()
    {
        if (battlePassRoot == null) return;
        Destroy(battlePassRoot);
        battlePassRoot = null;
        curBattlePassId = -1;
    }

    public void InitPrefab()
    {
        // The season comes from newArgs first, then from args, and from the manager's current
        // season when neither starts with an int.
        int id = newArgs.Length > 0 && newArgs[0] is int a ? a : args.Length > 0 && args[0] is int b ? b : M.GetCurBattlePassId();
        // The same season keeps its scene, rows and bindings, and a second showing then just
        // refreshes their contents.
        if (id == curBattlePassId) return;
        // The lists hold units of the scene about to be destroyed, so they are emptied with it.
        // Clear also sets curBattlePassId to -1, which is why the new id is stored after it.
        mUIItemList.Clear();
        refreshUnitList.Clear();
        Clear();
        curBattlePassId = id;

        packetInfo = M.GetBattlePassInfo(id);
        battlePassRoot = BattlePassScene.Build(id, packetInfo, panel!.Transform);
        var rt = (RectTransform)battlePassRoot.Transform;
        rt.LocalScale = Vector3.One;
        StartupUi.Stretch(rt);
        var root = battlePassRoot.Transform;

        // From here on the paths are a contract with BattlePassScene: Find throws when a name is
        // missing, so renaming an object there means changing it here as well.
        levelItemTemplate = Find(root, "sr/content/level");
        levelItemTemplate.SetActive(false);
        maxTextTemplate = Find(root, "sr/content/maxText");
        maxTextTemplate.SetActive(false);
        levelItemRoot = Find(root, "sr/content");
        timeDesText = Find(root, "top/board/progress/time").GetComponent<Text>();
        timeDesContent = "";     // the new scene's text is empty, whatever the last season's said
        progressImage = Find(root, "top/board/progress/up").GetComponent<Image>();
        progressText = Find(root, "top/board/progress/des").GetComponent<Text>();
        levelText = Find(root, "top/board/progress/level/num").GetComponent<Text>();
        floatTips = Find(root, "videoNotReady").GetComponent<VideoNotReadyM>();

        ParseBattlePassInfo(packetInfo);
        // Done after ParseBattlePassInfo so that the gold box ends up as the last child of the
        // content, behind whatever was added before it.
        Find(root, "sr/content/goldBox").Transform.SetAsLastSibling();

        var srObj = Find(root, "sr");
        sr = srObj.GetComponent<ScrollRect>();
        srFix = srObj.GetComponent<ScrollRectFixPos>();
        var lang = srObj.GetComponent<LanguageTextEvent>();
        if (lang != null) lang.onRefreshCallBack = RefreshUnitItem;

        // r runs from 0 to 1 with the screen's proportions. It lowers the bottom edge of the list
        // from 180 at r = 0 to -15 at r = 1, and BadgeMotions moves the header by the same r.
        float r = MathUtil.Clamp01(Extension.VerticalScreenBetweenPercentRate(1080, 1920, 1125, 2436, true));
        var srRt = (RectTransform)srObj.Transform;
        srRt.OffsetMin = new Vector2(srRt.OffsetMin.X, 180 - r * 195);

        var badgeIcon = Find(root, "top/board/titleBoard/badge/icon").GetComponent<Image>();
        flowerAnimationAgent = new ImageAnimationAgent(badgeIcon);
        seasonBadge = Find(root, "top/board/titleBoard/badge");
        rootRectTransform = (RectTransform)panel.Transform;
        Bind(Find(root, "bottom/board/_btn_back"), CloseNormal);
        Bind(Find(root, "bottom/board/_btn_help"), () =>
        {
            PlaySound("audio_btn");
            PM?.OpenPanel<BattlePassTuPanel>();
        });
        returnObj = Find(root, "bottom/board/return");
        Bind(returnObj, MoveToClosetClaimItem);

        goldBoxAnimationAgent = new ImageAnimationAgent(Find(root, "sr/content/goldBox/board/boxIcon").GetComponent<Image>());
        // The three motions match the box states used by RefreshGoldBoxState: "close" is the
        // single first frame, "open" plays frames 0 to 12 and "claim" uses the last four of those,
        // 9 to 12.
        goldBoxAnimationAgent.AddMotion("close", new[] { "goldbox_0" }, 0.5f, false, null);
        goldBoxAnimationAgent.AddMotion("open", Frames("goldbox_", 0, 12), 0.8f, false, null);
        goldBoxAnimationAgent.AddMotion("claim", Frames("goldbox_", 9, 12), 2f, true, null);
        goldBoxStateDes2 = Find(root, "sr/content/goldBox/board/stateDes/unlock");
        goldBoxStateDes3 = Find(root, "sr/content/goldBox/board/stateDes/claim");
        goldBoxProgress = Find(root, "sr/content/goldBox/board/stateDes/unlock/progress/up").GetComponent<Image>();
        goldBoxStateText = Find(root, "sr/content/goldBox/board/stateDes/unlock/text").GetComponent<Text>();
        var unlockLang = goldBoxStateDes2.AddComponent<LanguageTextEvent>();
        unlockLang.onRefreshCallBack = RefreshGoldBoxState2;

        // These may still point into the scene just destroyed. BadgeMotions does not set them for
        // each season, so without this OnEnterUI could drive an animation that is gone.
        battlePassAni = null;
        dogAnimation = null;
        dogHome = null;
        BadgeMotions(id, r);
        Bind(Find(root, "sr/content/goldBox/board"), ClickGoldBox);
        // Rows get their final places and the content its final height before
        // CalculateItemNormalPos runs, since scroll positions depend on both.
        LayoutRows();
        CalculateItemNormalPos();
    }

    // Badge motions and the tall-screen header move by season (ids outside the table get neither).
    void BadgeMotions(int id, float r)
    {
        if (id < 1 || id > BattlePassManager.LastDesignedSeason) return;
        string[]? start = null, idle = null;
        float idleTime = 1f;
        switch (id)
        {
            case 1:
                start = new[] { "flower_0" }; idle = Frames("flower_", 0, 9);
                // These lookups are tolerant, unlike Find: if the stage has no dog, dogAnimation
                // stays null and the slide methods fall through to battlePassAni.
                var dog = battlePassRoot!.Transform.Find("top/board/bg2/pos/dog/dog");
                dogAnimation = dog?.GameObject.GetComponent<DogAnimation>();
                dogHome = dog?.Parent?.Find("endHome");
                dogAnimation?.SetUsePlace(1);
                break;
            case 2 or 26: start = new[] { "iconani2_0" }; idle = Frames("iconani2_", 0, 6); break;
            case 3: start = new[] { "bp3_icon_0" }; idle = Frames("bp3_icon_", 0, 9); break;
            default:
                start = M.GetIconStartNames()?.ToArray();
                idle = M.GetIconIdleNames()?.ToArray();
                if (id is 4 or 16 or 28) idleTime = 1.3f;
                break;
        }
        // a season without its badge frames keeps the still badge rather than a blank one
        if (!AllExist(start) || !AllExist(idle)) start = idle = null;
        // A list can be null because the season names no such frames; AllExist lets that pass, so
        // one motion may be added without the other. If a named frame is missing, both are
        // dropped.
        if (start != null) flowerAnimationAgent!.AddMotion("start", start, 0.5f, true, null);
        if (idle != null) flowerAnimationAgent!.AddMotion("idle", idle, idleTime, true, null);
        if (start != null) flowerAnimationAgent!.ChangeMotion("start");
        var root = battlePassRoot!.Transform;
        // At r = 0 the heights are -18 and 70, the numbers BuildTop uses; at r = 1 both parts
        // stand 58 higher, at 40 and 128.
        UiWidgets.SetLocalPosition(Find(root, "top/board/progress"), new Vector3(0, r * 58 - 18, 0));
        UiWidgets.SetLocalPosition(Find(root, "top/board/title"), new Vector3(0, r * 58 + 70, 0));
        if (id != 1) battlePassAni = battlePassRoot.GetComponent<BattlePassAniBase>();
        if (BadgeSize(id) is { } size)
        {
            var icon = (RectTransform)Find(root, "top/board/titleBoard/badge/icon").Transform;
            // the sizes keep each season's proportions; the house badge holds them three times over, within its circle
            float k = MathF.Min(3f, 96f / MathF.Max(size.W, size.H));
            // Example: 19 by 19 could grow 96 / 19 = 5.05 times, is held to 3 and becomes 57 by
            // 57. 30 by 36 is limited by its height to 96 / 36 = 2.67 and becomes 80 by 96.
            icon.SizeDelta = new Vector2(size.W * k, size.H * k);
        }
    }

    /// <summary>The badge icon's proportions by season; none keeps the badge as built.</summary>
    public static (float W, float H)? BadgeSize(int id) => id switch
    {
        4 or 16 => (19, 19),
        5 or 6 or 17 or 18 or 29 or 30 => (15, 18),
        7 => (20, 17),
        8 or 20 or 32 => (30, 36),
        9 or 21 or 33 => (26, 24),
        >= 10 and <= 13 or >= 22 and <= 25 or 34 or 35 or 36 => (20, 20),
        14 or 15 or 27 => (19, 23),
        19 or 31 => (20, 12),
        28 => (15, 15),
        _ => null,
    };

    static bool AllExist(string[]? frames)
    {
        // A missing list counts as complete, because there is nothing in it that could show up
        // blank.
        if (frames == null) return true;
        foreach (var f in frames) if (!BattlePassArt.Exists(f)) return false;
        return true;
    }

    static string[] Frames(string prefix, int from, int to)
    {
        // Both ends are included: from 9 to 12 gives 4 names. A range with to below from - 1 would
        // ask for a negative length and throw.
        var names = new string[to - from + 1];
        for (int i = from; i <= to; i++) names[i - from] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    static GameObject Find(Transform root, string path) =>
        root.Find(path)?.GameObject ?? throw new InvalidOperationException("battle-pass scene has no '" + path + "'");

    static void Bind(GameObject go, Action onClick)
    {
        var b = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        // Clears the empty handlers the scene builder attached, and makes a repeated Bind replace
        // the click rather than add a second one.
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(onClick);
    }

    // The rows stand one under the other from the top, the gold box last; the content grows to hold them.
    void LayoutRows()
    {
        var content = (RectTransform)levelItemRoot!.Transform;
        float y = -BattlePassScene.TopPad;
        foreach (var unit in mUIItemList)
        {
            ((RectTransform)unit.mRoot.Transform).AnchoredPosition = new Vector2(0, y);
            y -= BattlePassScene.RowHeight;
        }
        var box = (RectTransform)battlePassRoot!.Transform.Find("sr/content/goldBox")!;
        box.AnchoredPosition = new Vector2(0, y);
        y -= BattlePassScene.GoldBoxHeight + 40;
        // y has gone down by each height, so -y is the total. With 30 rows: 40 + 30 * 250 + 380 +
        // 40 = 7960. The canvas update then applies the new sizes at once, before scroll positions
        // are worked out from them.
        content.SizeDelta = new Vector2(content.SizeDelta.X, -y);
        Canvas.ForceUpdateCanvases();
    }

    // ---- header ----

    public void RefreshTime()
    {
        if (timeDesText == null) return;
        // the text only changes with the clock's second: ask for it once a second, not every frame
        long second = DataManager.GetDeviceLocalNow().Ticks / TimeSpan.TicksPerSecond;
        if (second == _timeSecond) return;
        _timeSecond = second;
        var des = M.GetDateTimeDes();
        if (des == timeDesContent) return;
        timeDesText.TextValue = des;
        timeDesContent = des;
    }

    public void RefreshLevel()
    {
        if (progressImage != null) progressImage.FillAmount = M.GetProgress();
        if (progressText != null) progressText.TextValue = M.GetProgressDes();
        if (levelText != null) levelText.TextValue = M.GetLevelDes();
    }

    // ---- gold box ----

    public void RefreshGoldBoxState()
    {
        int state = M.GetGoldBoxState();
        Log.Info("stateID:" + state.ToString(CultureInfo.InvariantCulture));
        // States 2 to 4 show the unlock text with its bar and differ in the box motion; 5 shows
        // the claimed-side block. Any other state leaves the visuals as they are but is still
        // stored for ClickGoldBox.
        switch (state)
        {
            case 2 or 3 or 4:
                RefreshGoldBoxState2();
                RefreshGoldBoxStateProgress();
                goldBoxStateDes2?.SetActive(true);
                goldBoxStateDes3?.SetActive(false);
                goldBoxAnimationAgent?.ChangeMotion(state == 4 ? "open" : "close");
                break;
            case 5:
                goldBoxStateDes2?.SetActive(false);
                goldBoxStateDes3?.SetActive(true);
                goldBoxAnimationAgent?.ChangeMotion("claim");
                break;
        }
        curGoldBoxState = state;
    }

    /// <summary>
    /// Also the language callback of the unlock block, so it must work at any time: it does nothing
    /// without the text object or while no battle pass is running.
    /// </summary>
    public void RefreshGoldBoxState2()
    {
        if (goldBoxStateText != null && M.CheckCurHaveBattlePass())
            goldBoxStateText.TextValue = LanguageManager.GetInstance().GetNameByID(514) + " " + M.GetGoldBoxProgressDes();
    }

    public void RefreshGoldBoxStateProgress()
    {
        if (goldBoxProgress != null) goldBoxProgress.FillAmount = M.GetGoldBoxProgress();
    }

    public void ClickGoldBox()
    {
        Log.Info("curGoldBoxState:" + curGoldBoxState.ToString(CultureInfo.InvariantCulture));
        // A tap in state 4, or in a state not listed, gives -1 and shows no tip. The click sound
        // belongs to state 2 alone.
        int text = curGoldBoxState switch { 2 => 515, 3 => 631, 5 => 513, _ => -1 };
        if (text < 0) return;
        if (curGoldBoxState == 2) PlaySound("audio_btn");
        floatTips?.ShowStr(LanguageManager.GetInstance().GetNameByID(text) ?? "");
    }

    // ---- slides ----

    public void OnEnterUI()
    {
        if (dogAnimation != null)
        {
            // the end point goes home in the frame of this moment (the walk tweens world positions)
            if (dogHome != null && dogAnimation.dogPos2 != null) dogAnimation.dogPos3 = dogHome.Position;
            dogAnimation.Reset();
        }
        else battlePassAni?.OnEnter(Array.Empty<object>());
    }

    public void OnEnterUIFinish()
    {
        if (dogAnimation != null) dogAnimation.StartAnim();
        else battlePassAni?.OnEnterFinish();
    }

    public void OnExitUI()
    {
        if (dogAnimation != null) dogAnimation.Pause();
        else battlePassAni?.OnExit(Array.Empty<object>());
    }

    public void CloseNormal()
    {
        if (!isCouldBack) return;
        PlaySound("audio_btn");
        OnExitUI();
        PM?.OpenUIControl(false);
        // The panel is closed in the finish callback, after it has left the screen. The two
        // messages below and the cleared isCouldBack take effect at once, so a second tap during
        // the slide cannot start another close.
        EasyTransform.DoVector2(ETRunType.Normal, Vector2.Zero, new Vector2(ScreenManager.width, 0), 0.4f, v => rootRectTransform!.AnchoredPosition = v, 1)
            .SetCurve(EasyTransformCurve.CubicEaseOut)
            .SetFinishCallBack(_ =>
            {
                PM?.OpenUIControl(true);
                Close(true, false);
            }, null);
        MessageCenter.SendMessage((int)MessageID.MPN14);
        MessageCenter.SendMessage((int)MessageID.SP22);
        isCouldBack = false;
    }

    /// <summary>
    /// Leaves without slide, sound or the isCouldBack check: the same two messages go out as in
    /// CloseNormal, but the panel is only deactivated and Close is not called.
    /// </summary>
    public void CloseQuick()
    {
        dogAnimation?.Pause();
        MessageCenter.SendMessage((int)MessageID.MPN14);
        MessageCenter.SendMessage((int)MessageID.SP22);
        panel?.SetActive(false);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        battlePassAni?.OnExitFinish();
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.BPP1:
                // Arguments are the row index and the track, where true means the right one. A
                // wrong type, a short array or an index outside the rows is ignored. The claimed
                // award swaps its claim and help marks for the hook, and a box icon is opened.
                if (args.Length >= 2 && args[0] is int index && args[1] is bool normal && index >= 0 && index < mUIItemList.Count)
                {
                    var u = mUIItemList[index];
                    u.ShowClaim(false, normal);
                    u.ShowHelp(false, normal);
                    u.ShowHook(true, normal);
                    if (normal ? u.mRightIsBoxIcon : u.mLeftIsBoxIcon) u.OpenBox(true, normal);
                }
                break;
            case MessageID.BPP2:
                if (args.Length >= 1 && args[0] is int i) RefreshClaimByIndex(i);
                break;
            case MessageID.BPP3:
                RefreshGoldBoxState();
                break;
            case MessageID.BPP4:
                // A level change touches rows, header and gold box alike, and the list then jumps
                // to the row of the new level.
                RefreshState();
                RefreshLevel();
                RefreshGoldBoxState();
                SetListPosition(GetItemNormalPos(M.GetCurShowLevel()));
                break;
        }
    }

    public override void Update()
    {
        if (Application.DevMode && Input.GetKeyDown(KeyCode.Y) && mUIItemList.Count > 0 && srFix != null)
        {
            // the key steps through the rows and stays on the last one
            int row = Math.Min(ppp, mUIItemList.Count - 1);
            srFix.SetTo(mUIItemList[row].mRoot.Transform.Position, false);
            if (ppp < mUIItemList.Count - 1) ppp++;
        }
        UpdateClaimTips();
        RefreshTime();
        float dt = Time.DeltaTime;
        // The agents have no clock of their own here: they advance by the frame time passed in, so
        // they stand still whenever Update does not run.
        flowerAnimationAgent?.Run(dt);
        goldBoxAnimationAgent?.Run(dt);
    }

    public BattlePassAniBase? battlePassAni;
    public DogAnimation? dogAnimation;
    Transform? dogHome;

    /// <summary>The achievement tips the showing asks for (source 4); the achievements put theirs here.</summary>
    public static IBattlePassAchievementTips AchievementTips = new NoAchievementTips();

    /// <summary>
    /// The seam's default. Each member throws, so a forgotten assignment shows itself at the first
    /// call instead of passing as "no tips".
    /// </summary>
    sealed class NoAchievementTips : IBattlePassAchievementTips, IUnfilledSeam
    {
        static Exception Fault() => Seams.NotFilled("BattlePassPanel.AchievementTips");
        bool IBattlePassAchievementTips.OpenTipsByComeFrom(int comeFrom, bool isOpenUI) => throw Fault();
        bool IBattlePassAchievementTips.OpenNextTips() => throw Fault();
        void IBattlePassAchievementTips.RepairFestivalAchievement() => throw Fault();
    }
}

/// <summary>What the battle-pass screen asks of the achievements (a higher subsystem, reached through this seam).</summary>
public interface IBattlePassAchievementTips
{
    /// <summary>
    /// The result decides the course of the showing: true makes the panel start at the top, run
    /// down to the gold box and then call OpenNextTips, whose own result the panel ignores.
    /// </summary>
    bool OpenTipsByComeFrom(int comeFrom, bool isOpenUI);
    bool OpenNextTips();
    /// <summary>The dated repair of a festival achievement that a finished season failed to unlock.</summary>
    void RepairFestivalAchievement();
}
