/*
 * Runs the level-select screen of the current pack, from finding its objects to leaving it. Init
 * takes the picture count and grid size from the pack, InitEvent wires the template's objects and
 * fills the slots, and OnShowing refreshes what they display; later changes arrive through OnClick
 * and ReceiveMessages. Slot i, sP_States[i] and picture i of the pack share one index.
 * RefreshPuzzleAttr writes the chosen picture into DataManager and GameGlobal as well as onto the
 * screen. The idle hint and the cloud button poll run as routines until OnClosed stops them.
 */
using System.Collections;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Assets;
using Game.BattlePass;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Foundation;
using Game.Ui;

namespace Game.Home;

/// <summary>
/// Level select of the current pack: a square grid of picture slots over the pack's background, the attribute
/// panel of the selected picture with start and restart, the top buttons (gift, battle pass, cloud sync) and the
/// bottom buttons (back, store, quests).
/// </summary>
[SeamHub]
public sealed partial class SelectPanel : BasePanel
{
    public int pictureCount, width, canScaleValue;
    public int unlockType = -1;
    public readonly List<SP_State> sP_States = new();
    /// <summary>
    /// An index of -1 means none. curShowIndex is the picture in the attribute panel, and the
    /// message handlers refresh that panel only when it is 0 or more.
    /// </summary>
    public int curShowIndex = -1, enterIndex = -1, needIndex;
    public LocalPicData? curPicData;
    public BasicPicState? curPicState;
    public GameObject? curPicObj;
    public SPictureData? sPictureData;
    public SP_State? lastSelectedSP_State;
    /// <summary>
    /// When newClose is false, OnClosed leaves the slots and the zoom as they are. OnShowed sets it
    /// back to true, so the exception has to be asked for again after each showing.
    /// </summary>
    public bool enableSelect = true, enableClick = true, newClose = true;
    /// <summary>
    /// CountDown is the number of seconds left until the idle hint, and maxCountDown is the wait it
    /// restarts from. A button click puts both back to 30.
    /// </summary>
    public int CountDown = 30, maxCountDown = 30;
    public bool openCountdown = true;
    public int videoValue;
    public bool onceShowVideoEvent = true;
    public int toPackIndex = 95;
    public PurchaseUnit? minPurchaseUnit;

    public static Transform? effectTransform;
    public static int _picWidth;
    /// <summary>
    /// These three properties hold nothing themselves; the values live in SelectPanelShared, so
    /// they do not depend on an instance of this panel.
    /// </summary>
    public static bool tutHint3 { get => SelectPanelShared.tutHint3; set => SelectPanelShared.tutHint3 = value; }
    public static bool needAutoFill { get => SelectPanelShared.needAutoFill; set => SelectPanelShared.needAutoFill = value; }
    public static bool onceOpenMessageLabel { get => SelectPanelShared.onceOpenMessageLabel; set => SelectPanelShared.onceOpenMessageLabel = value; }

    /// <summary>
    /// Registers a reset for the static state, which would otherwise outlive a restart of the
    /// game's own state. Draw returns a number from 0 up to but not including n. A new static field
    /// that must not carry over belongs in this callback too.
    /// </summary>
    static SelectPanel() => GameReset.Register(nameof(SelectPanel), () =>
    {
        effectTransform = null;
        _picWidth = 0;
        Draw = n => System.Random.Shared.Next(n);
        BeforeShortage = Seams.Unfilled<Action<Action>>(_ => throw Seams.NotFilled("SelectPanel.BeforeShortage"));
    });

    // template objects
    RectTransform? content, zoomContent, viewport, bl, rt, aDHeight, sfContent, upbuttons, titleRect;
    GridLayoutGroup? grid;
    Image? background, picImage;
    Text? title, progressText, nameText, bestTime;
    GameObject? tutHint, tutHint2, tutHint3Obj, btnStart, btnRestart, costLine, rewardLine, emptyLine, timeLine;
    GameObject? btnStore, btnQuest, btnBack, questHint, btnGift, giftTime, btnBattlePass, btnCloud, slot4;
    BattlePassButton? battlePassButton;
    GameObject? placeholderBg, placeholderMark;
    Text? sizeLabel, sizeValue, diffLabel, costLabel, costValue, rewardLabel;
    /// <summary>
    /// Exactly one of the three icons is on whenever RefreshPuzzleAttr shows the cost line for a
    /// completed or locked picture: 0 for completed, 1 for a locked picture, 2 for a locked one in
    /// a ticket pack.
    /// </summary>
    readonly GameObject[] costIcons = new GameObject[3];
    /// <summary>
    /// Each star holds two alternative images, and RefreshDiffiucltyStars shows at most one of
    /// them.
    /// </summary>
    readonly List<(GameObject First, GameObject Second)> stars = new();
    RectTransform? starsRoot, rewardValue;
    GridLayoutGroup? attrGrid;
    VideoNotReadyM? videoNotReady;
    Routine? hintRoutine, cloudRoutine, sendEventCoro;

    public SelectGrid Grid => SelectGrid.For(pictureCount);
    DataManager D => DataManager.GetInstance();
    static GameGlobal G => Single<GameGlobal>.m_Instance;
    /// <summary>
    /// Read from DataManager on each use and not cached, so code that changes the selected index
    /// also changes what later lines here mean by the pack.
    /// </summary>
    int Pack => D.GetCurSPIndex();
    static bool TutorialPack(int pack) => pack is 15 or 16;

    void Identity()
    {
        panelName = nameof(SelectPanel);
        panelLayer = PanelLayer.SortThird;
        messageCustomer = MessageCustomer.SelectPanel;
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(nameof(SelectPanel));
    public override void InstanceInit() => Identity();

    public override void Init(object[] args)
    {
        base.Init(args);
        Identity();
        // A pack without a main entry gets -1, the same as the field's initial value.
        unlockType = D.GetVelmoraMainPack(Pack)?.unlockType ?? -1;
        RefreshPictureCount();
    }

    /// <summary>
    /// Must run before BuildGrid, which takes the number of slots and the cell size from
    /// pictureCount. An unknown pack counts as zero pictures, so the grid then shows no slots.
    /// </summary>
    public void RefreshPictureCount()
    {
        pictureCount = D.TryGetBasicSPByIndex(Pack)?.GetPicCount() ?? 0;
        var g = SelectGrid.For(pictureCount);
        width = g.Width;
        canScaleValue = g.CanScaleValue;
        _picWidth = g.PicWidth;
    }

    // ---- building ----

    public override void InitEvent()
    {
        // Builds the object tree only when it is absent, so a panel that already has its content
        // is not filled twice. The order below matters: FindObjects sets the fields the others
        // use, and BuildGrid fills sP_States, which InitName walks.
        if (panel!.Transform.Find("Animation/ShowBack/SFContent") == null) SelectTemplate.Build(panel);
        base.InitEvent();
        FindObjects();
        BuildGrid();
        progressText!.TextValue = D.GetCurBasicSP().GetProgressString();
        InitName();
        btnGift?.SetActive(D.IsCompletedTutorial());
        RefreshDCPosition();
    }

    /// <summary>
    /// Searches the whole tree by name and throws if nothing matches, so a renamed template object
    /// fails here with its name and not later as a null reference.
    /// </summary>
    Transform Deep(string name) => Find(panel!.Transform, name) ?? throw new InvalidOperationException("SelectPanel: the template has no '" + name + "'");

    /// <summary>
    /// Depth first, parent before children, so when two objects share a name the first in tree
    /// order wins. The starting object itself can match.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    /// <summary>
    /// Binds the fields to the template partly by name and partly by child position, so reordering
    /// children in the template breaks it just as renaming does. The event handlers are assigned,
    /// not added, so running it again does not make a click fire twice.
    /// </summary>
    void FindObjects()
    {
        aDHeight = (RectTransform)Deep("ADHeight");
        foreach (Transform b in aDHeight.Find("Buttons")!) ZEventTrigger.Get(b.GameObject).onPointerClick = OnClick;
        btnStore = Deep("_btn_store").GameObject;
        btnQuest = Deep("_btn_quest").GameObject;
        questHint = btnQuest.Transform.FindRequired("hint")?.GameObject;
        btnBack = Deep("_btn_back").GameObject;
        titleRect = (RectTransform)Deep("_title");
        title = titleRect.Find("text")!.GetComponent<Text>();
        tutHint = Deep("tutHint").GameObject;
        tutHint2 = Deep("tutHint2").GameObject;
        tutHint3Obj = Deep("tutHint3").GameObject;
        upbuttons = (RectTransform)Deep("upbuttons");
        // The top buttons are known by position: 0 gift, 1 battle pass, 2 cloud sync. The fourth
        // child is switched off and serves only as a position marker for the cloud button.
        btnGift = upbuttons.GetChild(0).GameObject;
        giftTime = btnGift.Transform.FindRequired("time")?.GameObject;
        btnBattlePass = upbuttons.GetChild(1).GameObject;
        btnCloud = upbuttons.GetChild(2).GameObject;
        slot4 = upbuttons.GetChild(3).GameObject;
        slot4.SetActive(false);
        for (int i = 0; i < 3; i++) ZEventTrigger.Get(upbuttons.GetChild(i).GameObject).onPointerClick = OnClick;
        sfContent = (RectTransform)Deep("SFContent");
        progressText = sfContent.GetChild(0).GetChild(1).GetChild(0).GetComponent<Text>();
        viewport = (RectTransform)Deep("mask2D");
        zoomContent = (RectTransform)viewport.GetChild(0);
        content = (RectTransform)zoomContent.Find("Content")!;
        grid = content.GetComponent<GridLayoutGroup>();
        bl = (RectTransform)zoomContent.Find("bl")!;
        rt = (RectTransform)zoomContent.Find("rt")!;
        background = zoomContent.Find("_image_background")!.GetComponent<Image>();
        // Reuses an input component that is already on the viewport, so a second run does not add
        // another and zoom twice per wheel step.
        var gridInput = viewport.GameObject.GetComponent<SelectGridInput>() ?? viewport.GameObject.AddComponent<SelectGridInput>();
        gridInput.owner = this;

        var attr = Deep("PuzzleAttr");
        var imageBg = attr.Find("_image_bg")!;
        placeholderBg = imageBg.GetChild(0).GameObject;
        picImage = imageBg.GetChild(1).GetComponent<Image>();
        placeholderMark = imageBg.GetChild(2).GameObject;
        var text = attr.Find("text")!;
        nameText = text.Find("_text_name")!.GetComponent<Text>();
        timeLine = text.Find("_time")!.GameObject;
        bestTime = timeLine.Transform.GetChild(1).GetComponent<Text>();
        var gl = text.Find("gridlayout")!;
        attrGrid = gl.GetComponent<GridLayoutGroup>();
        sizeLabel = gl.Find("_text_size")!.GetComponent<Text>();
        sizeValue = sizeLabel!.Transform.GetChild(0).GetComponent<Text>();
        diffLabel = gl.Find("_text_difficulty")!.GetComponent<Text>();
        starsRoot = (RectTransform)diffLabel!.Transform.GetChild(0);
        // Cleared first, because a second run would otherwise append the same stars again and
        // shift the indices.
        stars.Clear();
        foreach (Transform s in starsRoot) stars.Add((s.GetChild(0).GameObject, s.GetChild(1).GameObject));
        costLine = gl.Find("_text_cost")!.GameObject;
        costLabel = costLine.GetComponent<Text>();
        var costValueT = costLine.Transform.GetChild(0);
        costValue = costValueT.GetComponent<Text>();
        for (int i = 0; i < 3; i++) costIcons[i] = costValueT.GetChild(i).GameObject;
        rewardLine = gl.Find("_text_reward")!.GameObject;
        rewardLabel = rewardLine.GetComponent<Text>();
        rewardValue = (RectTransform)rewardLine.Transform.GetChild(0);
        emptyLine = gl.Find("_text_empty")!.GameObject;
        btnStart = attr.Find("_btn_start")!.GameObject;
        btnRestart = attr.Find("_btn_restart")!.GameObject;
        ZEventTrigger.Get(btnStart).onPointerClick = OnPointerClick;
        ZEventTrigger.Get(btnRestart).onPointerClick = OnPointerClick;
        videoNotReady = Deep("videoNotReady").GetComponent<VideoNotReadyM>();
        placeholderBg.SetActive(true);
    }

    /// <summary>Activates one slot per picture in a square 925-unit grid; slots beyond the pack are put away.</summary>
    void BuildGrid()
    {
        var g = Grid;
        grid!.CellSize = new Vector2(g.Cell, g.Cell);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = g.Columns;
        // Slots are made before the loop, which then walks all children, including those left from
        // a larger pack. As the slots in use come first, list position i in sP_States stays equal
        // to picture index i.
        SelectTemplate.EnsureSlots(content!, pictureCount);
        sP_States.Clear();
        for (int i = 0; i < content!.ChildCount; i++)
        {
            var slot = content.GetChild(i).GameObject;
            if (i >= pictureCount)
            {
                // a smaller pack after a larger one must not show the larger pack's slots
                slot.SetActive(false);
                continue;
            }
            slot.SetActive(true);
            // The slot is named after its picture index, so 0 is the first picture.
            slot.Name = RecordText.Num(i);
            var trigger = ZEventTrigger.Get(slot);
            trigger.onPointerClick = OnPointerClick;
            trigger.onDrag = OnDrag;
            trigger.onEndDrag = OnEndDrag;
            sP_States.Add(slot.GetComponent<SP_State>()!);
        }
        // The layout is computed at once, so slot positions are valid for code that runs in this
        // same frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    void InitName()
    {
        // The effect object is static but its parent is this panel's zoomContent, so it can be
        // destroyed while the field still refers to it. Both cases lead to a new one.
        if (effectTransform == null || effectTransform.GameObject.IsDestroyed)
            effectTransform = SelectTemplate.VideoEffect(zoomContent!).Transform;
        effectTransform.GameObject.SetActive(false);
        for (int i = 0; i < sP_States.Count; i++)
        {
            sP_States[i].InitSelf();
            sP_States[i].InitName(D.GetPicDataByIndex(i));
        }
    }

    // ---- showing ----

    public override void OnShowing()
    {
        base.OnShowing();
        MessageCenter.SendMessage(7702, 2);
        var cloud = Single<CloudDownloadManager>.m_Instance;
        // A pending progress reset for this pack is carried out before the slots are refreshed
        // below, so they show the cleared state. The request is then removed so that it runs only
        // once.
        if (cloud.CheckIsNeedResetProgressPack(Pack))
        {
            D.ResetPicProgressByPack(Pack);
            cloud.RemoveResetProgressPack(Pack);
        }
        MessageCenter.SendMessage((int)MessageID.CP19, 0f);
        G.IsGaming = false;
        RefreshBattlePassBtn();
        G.IsTuGaming = D.IsTutPackNew();
        G.ShowSnowEffect(UiEnvironment.Game.CheckCurHaveBattlePass() && UiEnvironment.Game.GetCurBattlePassId() == 9);
        // The strip keeps its share of a 1920-high design: a screen height of 2400 gives 150 *
        // 2400 / 1920 = 187.5.
        aDHeight!.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 150f * ScreenManager.height / 1920f);
        // The shifts below are relative, so repeating them on each showing would move the buttons
        // and the title 50 units further down every time. The flag in GameGlobal lets them run
        // once.
        if (!G.selectPanel)
        {
            G.selectPanel = true;
            if (G.NewCurrency)
            {
                sfContent!.LocalScale = new Vector3(0.925f, 0.925f, 1f);
                upbuttons!.AnchoredPosition -= new Vector2(0, 50);
                titleRect!.AnchoredPosition -= new Vector2(0, 50);
            }
        }
        // Kept for RefreshGiftTime, which counts down to this offer's end. It is null when there
        // is no manager or no offer, and the time label is then hidden.
        minPurchaseUnit = PurchaseUnitManager.TryGetInstance()?.GetGiftInStore().GetMinLeftTimePU();
        videoValue = 0;
        if (GameGlobal.IsUseNewTut) MessageCenter.SendMessage((int)MessageID.CP17, Pack != 15);
        else if (D.IsCompletedTutorial())
        {
            var pm = PanelManager.instance!;
            if (!pm.IsOpened("CurrencyPanel")) pm.OpenPanelByName("CurrencyPanel", args);
        }
        RefreshAllSP_State();
        curShowIndex = -1;
        if (TutorialPack(Pack)) RefreshTutBao();
        else
        {
            RefreshFreeAndBlackUnlock();
            tutHint!.SetActive(false);
        }
        background!.Sprite = AssetBundleManager.GetSPBAO(Pack);
        // Pack names may hold line breaks, which become spaces because the title is one line. A
        // pack without a main entry gives an empty title.
        title!.TextValue = (D.GetVelmoraMainPack(Pack)?.GetLanguageName() ?? "").Replace("\n", " ", StringComparison.Ordinal);
        RefreshQuestHint();
        ResetScaleTransform();
        if (tutHint3)
        {
            tutHint3 = false;
            PointAtBack();
        }
        bool pack15 = Pack == 15;
        upbuttons!.GameObject.SetActive(!pack15);
        btnStore!.SetActive(!pack15);
        btnQuest!.SetActive(!pack15);
        if (G.CheckIsShowBackHint())
        {
            // Ends the pending back hint as it is shown. The two tutorial hints are switched off
            // so that only one pointer is on screen.
            G.BreakBackHint();
            PointAtBack();
            tutHint!.SetActive(false);
            tutHint2!.SetActive(false);
        }
        else tutHint3Obj!.SetActive(false);
        // ResetScaleTransform returns early at scale 1 and otherwise keeps the pivot on the last
        // pan, so the grid is centred here in either case.
        zoomContent!.Pivot = new Vector2(0.5f, 0.5f);
        zoomContent.AnchoredPosition = Vector2.Zero;
        RefreshCloudyBtn();
        // Stops an earlier timer first, so showing the panel twice does not leave two polls
        // running.
        if (cloudRoutine != null) StopRoutine(cloudRoutine);
        cloudRoutine = StartRoutine(CloudTimer());
    }

    void PointAtBack()
    {
        tutHint3Obj!.Transform.Position = btnBack!.Transform.Position;
        tutHint3Obj.Transform.LocalEulerAngles = new Vector3(0, 0, 144.63f);
        tutHint3Obj.SetActive(true);
    }

    public override void OnShowed()
    {
        newClose = true;
        if (hintRoutine != null) StopRoutine(hintRoutine);
        hintRoutine = StartRoutine(CountDownHint());
        onceShowVideoEvent = true;
        // The gift button needs a finished tutorial and at least one offer to show. Without a
        // purchase manager the count is 0 and the button is hidden.
        btnGift?.SetActive(D.IsCompletedTutorial() && (PurchaseUnitManager.TryGetInstance()?.GetGiftInStore().showids.Count ?? 0) > 0);
        // A missing PanelManager also passes this test, as null is not true; the delayed call then
        // checks the instance again before opening anything.
        if (SelectPopups.NewTuRewardDue(Pack) && PanelManager.instance?.IsOpened("NewTuRewardPanel") != true)
            CoroutineHelper.Instance.DelayRunByTime(1f, () => PanelManager.instance?.OpenPanelByName("NewTuRewardPanel"));
    }

    /// <summary>
    /// The routines are stopped and the effect hidden on every close, while the slots and the zoom
    /// are reset only when newClose is true.
    /// </summary>
    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        if (cloudRoutine != null) StopRoutine(cloudRoutine);
        if (hintRoutine != null) StopRoutine(hintRoutine);
        if (sendEventCoro != null) StopRoutine(sendEventCoro);
        cloudRoutine = hintRoutine = sendEventCoro = null;
        if (newClose)
        {
            foreach (var s in sP_States) s.ResetSelf();
            ResetScaleState();
        }
        effectTransform?.GameObject.SetActive(false);
    }

    public void ExtClose() => Close(false, false);

    void RefreshAllSP_State()
    {
        var states = D.GetCurBasicSP().States;
        // The slot list and the saved states can differ in length, so the loop ends with the
        // shorter one.
        for (int i = 0; i < sP_States.Count && i < states.Count; i++) sP_States[i].RefreshState(states[i], D.GetPicDataByIndex(i));
    }

    void RefreshQuestHint() => questHint?.SetActive(D.GetIsHaveFinishedMission());

    // ---- attribute panel ----

    public void RefreshPuzzleAttr(int index, SPictureData picture)
    {
        if (index < 0) return;
        curPicData = D.GetPicDataByIndex(index);
        D.SetCurPicData(curPicData);
        int difficulty = curPicData.diffculty;
        G.RealDifficult = difficulty;
        // Difficulties above 5 are folded back onto the lower range, so 7 becomes 2 while 5 stays
        // 5. RealDifficult keeps the unfolded number.
        G.CurGameDifficult = difficulty > 5 ? difficulty - 5 : difficulty;
        string time = D.GetPicTimeStrFormLocal(curPicData);
        bestTime!.TextValue = time;
        // Completion is read from the time text: the string of question marks stands for no
        // recorded time. Changing that text in DataManager would make unfinished pictures count as
        // completed here.
        G.CurGameIsCompleted = time != "???";
        curPicState = D.GetPicStateByIndex(index);

        diffLabel!.TextValue = curPicData.GetDiffcultyStringTitle();
        sizeLabel!.TextValue = picture.GetStringSizeTitle();
        sizeValue!.TextValue = picture.GetStringSize();
        rewardLabel!.TextValue = "<size=" + RecordText.Num(LanguageManager.GetInstance().GetSizeda()) + "><b>" + LanguageManager.T(52) + ":</b></size>";
        costLabel!.TextValue = curPicData.GetCostStringTitle();
        RefreshDiffiucltyStars(difficulty);
        // True for every state except unlocked but unfinished, which sets it back to false below.
        G.IsNeedFillX = true;

        var s = curPicState;
        bool showArt;
        // Tested first, so a restarted picture takes this branch whatever its unlocked and
        // completed flags say: its name and art stay visible, without a cost or a restart button.
        if (s.restarted)
        {
            nameText!.TextValue = curPicData.GetLanaguage();
            costLine!.SetActive(false);
            btnRestart!.SetActive(false);
            showArt = true;
        }
        else if (!s.unlocked)
        {
            nameText!.TextValue = "???";
            // A free picture, with cost 0, shows no cost line at all. The icon and text are still
            // set, but stay hidden with it.
            costLine!.SetActive(curPicData.cost > 0);
            costIcons[0].SetActive(false);
            costIcons[1].SetActive(unlockType != PictureStart.TicketPack);
            costIcons[2].SetActive(unlockType == PictureStart.TicketPack);
            costValue!.TextValue = TutorialPack(Pack) ? curPicData.GetTutCostString() : curPicData.GetCostString();
            btnRestart!.SetActive(false);
            showArt = false;
        }
        else if (!s.isCompleted)
        {
            nameText!.TextValue = "???";
            costLine!.SetActive(false);
            btnRestart!.SetActive(true);
            showArt = false;
            G.IsNeedFillX = false;
        }
        else
        {
            nameText!.TextValue = curPicData.GetLanaguage();
            costLine!.SetActive(true);
            costIcons[0].SetActive(true);
            costIcons[1].SetActive(false);
            costIcons[2].SetActive(false);
            costValue!.TextValue = curPicData.GetCoinsString();
            btnRestart!.SetActive(false);
            showArt = true;
        }
        // The art and the placeholder mark are opposites, so a picture not yet solved is never
        // shown in the panel. The sprite is looked up only when it will be seen.
        picImage!.GameObject.SetActive(showArt);
        placeholderMark!.SetActive(!showArt);
        if (showArt) picImage.Sprite = PicSprite(curPicData.name);

        emptyLine!.SetActive(false);
        // Runs after the state branches because it overrides them: in pack 15 under the new
        // tutorial the cost line is hidden even if a branch above switched it on.
        if (GameGlobal.IsUseNewTut)
        {
            if (Pack == 15)
            {
                costLine!.SetActive(false);
                rewardLine!.SetActive(false);
                emptyLine.SetActive(true);
            }
            else rewardLine!.SetActive(true);
        }
    }

    /// <summary>
    /// The rule gives an image style and the index of the last lit star. Style 0 with last 2 lights
    /// the first image of stars 0, 1 and 2 and hides everything else; style 1 does the same with
    /// the second images.
    /// </summary>
    void RefreshDiffiucltyStars(int difficulty)
    {
        var (style, last) = SelectRules.Stars(difficulty);
        for (int k = 0; k < stars.Count; k++)
        {
            stars[k].First.SetActive(k <= last && style == 0);
            stars[k].Second.SetActive(k <= last && style == 1);
        }
    }

    /// <summary>
    /// Places the attribute values to suit the current language, since labels differ in length. It
    /// is called on building and again on message SP6, and only the left padding changes while the
    /// other three sides are kept.
    /// </summary>
    public void RefreshDCPosition()
    {
        var l = SelectRules.LayoutFor((int)LanguageManager.currentLanguageType);
        if (attrGrid == null) return;
        attrGrid.Padding = new RectOffset(l.Left, attrGrid.Padding.Right, attrGrid.Padding.Top, attrGrid.Padding.Bottom);
        attrGrid.Spacing = new Vector2(l.SpacingX, 34.5f);
        ((RectTransform)sizeValue!.Transform).AnchoredPosition = l.Size;
        starsRoot!.AnchoredPosition = l.Stars;
        rewardValue!.AnchoredPosition = l.Reward;
        ((RectTransform)costValue!.Transform).AnchoredPosition = l.Cost;
    }

    // ---- pack data ----

    string DataPrefix => "data" + RecordText.Num(Pack);

    /// <summary>
    /// Returns null when the pack is not loaded or has no such sprite, unlike LoadPuzzle, which
    /// throws: a missing image can be displayed as nothing, but a level cannot start without its
    /// data.
    /// </summary>
    Sprite? PicSprite(string name)
    {
        var pack = AssetBundleManager.GetCurDataBaoIndex(Pack);
        return pack?.pic_srites.GetValueOrDefault(DataPrefix + "pic_" + name);
    }

    /// <summary>The puzzle of a picture of the current pack; throws when the pack's bundle lacks it.</summary>
    SPictureData LoadPuzzle(string name)
    {
        var pack = AssetBundleManager.GetCurDataBaoIndex(Pack) ?? throw new InvalidOperationException("pack " + Pack + " is not loaded");
        return SPictureData.FromJson(pack.GetTextByName(DataPrefix + "data_" + name).Text)
               ?? throw new InvalidDataException("picture '" + name + "' of pack " + Pack + " cannot be read");
    }

    // ---- buttons ----

    public override void OnClick(GameObject obj)
    {
        // Any click that arrives here restarts the idle wait at its shortest, even one whose name
        // matches no case below.
        CountDown = maxCountDown = 30;
        var pm = PanelManager.instance!;
        // Buttons are told apart by object name, so these strings must match the template's names
        // exactly.
        switch (obj.Name)
        {
            case "_btn_store":
                PlaySound("audio_panel");
                D.SaveEnterShopCount();
                pm.OpenPanelByName("StorePanel");
                MessageCenter.SendMessage((int)MessageID.STP21);
                break;
            case "btn_gift":
                PlaySound("audio_btn");
                D.SaveEnterShopCount();
                pm.OpenPanelByName("StorePanel");
                break;
            case "_btn_quest":
                PlaySound("audio_panel");
                pm.OpenPanelByName("QuestPanel", true);
                break;
            case "btn_battlepass":
                // Checked at the time of the click, since a pass can end while its button is still
                // visible.
                if (!UiEnvironment.Game.CheckCurHaveBattlePass()) break;
                UiEnvironment.Game.OpenBattlePassFromDialog(UiEnvironment.Game.GetCurBattlePassId());
                BattlePassButton.OpenedFromSelect();
                break;
            case "btn_cloudsync":
                if (LevelPlatform() == "Amazon") break;
                if (PanelManager.HasPanelClass("ClouldSyncPanel"))
                    pm.OpenPanelByName("ClouldSyncPanel", CloudSave.Current.GetCurLoginType() == CSLoginType.None ? 1 : 2);
                break;
            case "_btn_back":
                // Ignored while another panel is the current one, so a click cannot close this
                // screen from underneath it.
                if (pm.GetCurPanel() != (int)MessageCustomer.SelectPanel) break;
                tutHint3Obj?.SetActive(false);
                PlaySound("audio_btn");
                Back();
                break;
        }
    }

    static string LevelPlatform() => GameGlobal.curPlatfrom;

    /// <summary>
    /// With a fade panel present, the actual closing waits for its callback, so the screen changes
    /// behind the fade. Without one it happens at once.
    /// </summary>
    void Back()
    {
        if (SwithPanel.instance is { } fade)
        {
            fade.animCallBack = BackCallBack;
            fade.AnimBack(false);
        }
        else BackCallBack();
    }

    void BackCallBack()
    {
        Close(false, false);
        // Leaving pack 15 under the new tutorial selects index 0 and completes picture 0, unless
        // pack 0 is already complete. The local save comes last so that it includes the unlock and
        // the completion.
        if (GameGlobal.IsUseNewTut && Pack == 15 && !D.IsCompletedPackIndex(0))
        {
            D.SaveSelectIndex(0);
            D.UnlockPic(0);
            D.CompletePic(0, true, false);
            D.SaveCurBasicSPToLocal();
        }
        PanelManager.instance?.OpenPanelByName("MainSwitch");
    }

    void GoToPack(int pack)
    {
        // Leaves through the same path as the back button, which closes this panel and opens
        // MainSwitch, and only then sends the messages that name the group and the pack. Tour
        // groups have their own pair of messages. Go captures the pack, so it can run later from
        // the fade's callback.
        toPackIndex = pack;
        void Go()
        {
            BackCallBack();
            string group = D.GetGruopUIName(pack);
            if (D.CheckIsTourGroup(group))
            {
                MessageCenter.SendMessage((int)MessageID.MS15);
                MessageCenter.SendMessage((int)MessageID.TourtP5, group, pack);
            }
            else
            {
                MessageCenter.SendMessage((int)MessageID.MS7);
                MessageCenter.SendMessage((int)MessageID.MPN9, group, pack);
            }
        }
        if (SwithPanel.instance is { } fade) { fade.animCallBack = Go; fade.AnimBack(false); }
        else Go();
    }

    // ---- top buttons ----

    void RefreshBattlePassBtn()
    {
        if (btnBattlePass == null) return;
        // The wrapper is created on the first refresh and reused, so its own state lasts from one
        // showing to the next.
        battlePassButton ??= new BattlePassButton(btnBattlePass, -20f, withFinger: false);
        battlePassButton.Refresh();
    }

    void RefreshCloudyBtn()
    {
        if (btnCloud == null) return;
        // On this platform the button stays hidden whatever the login state, and OnClick ignores
        // it too.
        if (LevelPlatform() == "Amazon") { btnCloud.SetActive(false); return; }
        bool signedIn = CloudSave.Current.GetCurLoginType() != CSLoginType.None;
        btnCloud.SetActive(!signedIn);
        var r = (RectTransform)btnCloud.Transform;
        // Only the horizontal position is taken from the fourth slot; the button keeps its own
        // height.
        r.AnchoredPosition = new Vector2(((RectTransform)slot4!.Transform).AnchoredPosition.X, r.AnchoredPosition.Y);
    }

    /// <summary>
    /// Shared wait objects, so the endless loops do not allocate a new one on every pass.
    /// </summary>
    static readonly WaitForSeconds TwoSeconds = new(2f), OneSecond = new(1f);

    /// <summary>
    /// Polls the login state, so a sign-in made elsewhere hides the button within about two
    /// seconds. The loop has no end of its own and relies on OnClosed to stop it.
    /// </summary>
    IEnumerator CloudTimer()
    {
        while (true)
        {
            yield return TwoSeconds;
            RefreshCloudyBtn();
        }
    }

    // ---- idle hint ----

    IEnumerator CountDownHint()
    {
        _hintMouse = Input.MousePosition;
        while (true)
        {
            yield return OneSecond;
            // the mouse on its way somewhere over the last second: the player is not idle, and is likely to click
            bool moved = Input.MousePosition != _hintMouse;
            // Stored even while the countdown is paused, so that movement is judged over the last
            // second only and not over the whole pause.
            _hintMouse = Input.MousePosition;
            if (!openCountdown) continue;
            CountDown -= 1;
            if (CountDown > 0) continue;
            // a notice opened under a held finger would take its release, and one opened under a moving mouse its
            // next click: the tap aimed at level select would be lost
            if (FingerDown() || moved) { CountDown = 0; continue; }
            maxCountDown = SelectRules.NextHintWait(maxCountDown);
            CountDown = maxCountDown;
            // The player's choice to see no more notices is read after the wait has been renewed,
            // so the loop goes back to counting and does not test it every second.
            if (DataManager.GetGameBoolLogicByDK(DataKeyword.DK_ML_NO_MORE1, false)) continue;
            G.showChooseGridHintCount += 1;
            PanelManager.instance?.OpenPanelByName("MessageLabel", 104, 107, 105);
            // The count lives in GameGlobal and survives this panel. From the fourth notice on,
            // the message follows the opening, so the notice is there to receive it.
            if (G.showChooseGridHintCount > 3) MessageCenter.SendMessage((int)MessageID.MLab5);
        }
    }

    Vector2 _hintMouse;

    static bool FingerDown()
    {
        // Looks at the first three pointers and counts one that went down this frame as well as
        // one being held.
        for (int id = 0; id < 3; id++)
            if (Input.TryGetPointer(id, out var p) && (p.Held || p.WentDown)) return true;
        return false;
    }

    // ---- messages ----

    public override void ReceiveMessages(int messageID, object[] args)
    {
        // Arguments are checked for presence and type before use, so a message with the wrong
        // payload is dropped and does not throw.
        switch ((MessageID)messageID)
        {
            case MessageID.SP0:
                if (giftTime != null && args.Length > 0 && args[0] is string s) UiWidgets.SetText(giftTime, s);
                break;
            case MessageID.SP1: VideoReward(); break;
            case MessageID.SP2: progressText!.TextValue = D.GetCurBasicSP().GetProgressString(); break;
            case MessageID.SP3: RefreshQuestHint(); break;
            case MessageID.SP4: SetBottom(false); break;
            case MessageID.SP5: SetBottom(true); break;
            // Sent for a language change: the title, the layout and the open picture's texts are
            // all built from localized strings. The picture part is skipped when none is shown.
            case MessageID.SP6:
                title!.TextValue = (D.GetVelmoraMainPack(Pack)?.GetLanguageName() ?? "").Replace("\n", " ", StringComparison.Ordinal);
                RefreshDCPosition();
                if (curShowIndex >= 0 && sPictureData != null) RefreshPuzzleAttr(curShowIndex, sPictureData);
                break;
            case MessageID.SP8: openCountdown = false; break;
            case MessageID.SP9:
                openCountdown = true;
                // Resuming starts a full wait again, so time counted before the pause is lost.
                CountDown = maxCountDown;
                break;
            case MessageID.SP11:
                // A back request during a blocking fade is dropped, or it would replace the
                // callback of the transition already running.
                if (SwithPanel.instance is { IsBlocking: true }) break;
                Back();
                break;
            case MessageID.SP12: RefreshGiftTime(); break;
            case MessageID.SP13: enableSelect = false; break;
            case MessageID.SP14: btnStart?.Transform.GetChild(1).GameObject.SetActive(true); break;
            case MessageID.SP15:
            case MessageID.SP18:
            case MessageID.SP20:
                LevelSelectHub.Deliver(this, messageID, args);
                break;
            case MessageID.SP16:
                if (args.Length > 0 && args[0] is int idx)
                {
                    // The displayed picture is made current again before entering, because other
                    // code may have changed the shared picture data since it was chosen.
                    if (curShowIndex >= 0 && sPictureData != null) RefreshPuzzleAttr(curShowIndex, sPictureData);
                    enterIndex = idx;
                    EnterSelectLevel();
                }
                break;
            case MessageID.SP19: foreach (var slot in sP_States) slot.SpResetSelf(); break;
            case MessageID.SP21: RefreshBattlePassBtn(); break;
            case MessageID.SP22:
                if (!UiEnvironment.Game.CheckCurHaveBattlePass()) btnBattlePass?.SetActive(false);
                else battlePassButton?.RefreshShowState();
                break;
            case MessageID.SP23:
                G.ResetContinousHint();
                if (TutorialPack(Pack)) StartTutJugde();
                else
                {
                    G.IsUseNewTutGaming = false;
                    StartGameJugde();
                }
                break;
            case MessageID.SP24:
                // Honoured only while this panel is the current one, so a jump to another pack
                // cannot start from behind another panel.
                if (args.Length > 0 && args[0] is int pack && PanelManager.instance?.GetCurPanel() == (int)MessageCustomer.SelectPanel) GoToPack(pack);
                break;
        }
    }

    /// <summary>The gift button's countdown to the end of the shown offer that ends first.</summary>
    void RefreshGiftTime()
    {
        if (giftTime == null) return;
        if (minPurchaseUnit == null) { giftTime.SetActive(false); return; }
        var now = DataManager.GetDateTimeSdkTime();
        // The weekend offer's end is compared with local time, the other offers' end with the
        // unconverted time, so each difference has both sides on the same clock.
        double left = minPurchaseUnit.GetInstanceID() == OfferIds.Weekend
            ? (minPurchaseUnit.weekEndTime - DataManager.ToLocal(now)).TotalSeconds
            : (DataManager.ConvertToNormalDateTime(minPurchaseUnit.purchaseData.endGiftTime) - now).TotalSeconds;
        giftTime.SetActive(true);
        // The cast drops the fraction, so 59.9 seconds are shown as 59.
        UiWidgets.SetText(giftTime, GiftManager.GetRestTimeString((int)left));
    }

    // ---- operations kept for callers outside this screen ----

    public bool OpenPop() => false;

    public void RefreshCountDown() => CountDown = maxCountDown = 30;

    public string GetRewardFY() => LanguageManager.T(52) + "<size=" + RecordText.Num(LanguageManager.GetInstance().GetSizexiao()) + "> ?</size>";

    public void OpenNormalTutorial()
    {
        var pm = PanelManager.instance!;
        Close(false, false);
        if (pm.GetBasePanel("CurrencyPanel") != null) pm.ClosePanel("CurrencyPanel", false, true);
        // Opens whichever of the two tutorial panels exist in this build, TutorialPanel2 first.
        foreach (var name in new[] { "TutorialPanel2", "TutorialPanel" })
            if (PanelManager.HasPanelClass(name)) pm.OpenPanelByName(name);
    }

    /// <summary>The daily attendance panel, once the network time is known.</summary>
    public void DelayOpenDailyPanel()
    {
        // Zero means the network time is not yet known. The call then does nothing and is not
        // repeated here, so the caller must ask again.
        if (GameServices.Clock.NetUtcSeconds > 0 && PanelManager.HasPanelClass("DailyAttendancePanel"))
            PanelManager.instance?.OpenPanelByName("DailyAttendancePanel");
    }

    /// <summary>The expired-offer panel; closed again at once when it cannot show.</summary>
    public void OpenLastGift() => SelectPopups.OpenLastGift();

    public void AnimCallBack6() { }
    public void AnimCallBack4_1() { }

    /// <summary>
    /// Switches the back, store and quest buttons together for messages SP4 and SP5. It does not
    /// look at the pack, so it can show the two buttons that OnShowing hides in pack 15.
    /// </summary>
    void SetBottom(bool on)
    {
        btnBack?.SetActive(on);
        btnStore?.SetActive(on);
        btnQuest?.SetActive(on);
    }

    public override void Update()
    {
        battlePassButton?.Update(Time.DeltaTime);
        // With zero touches the call only sets enableClick back to true, so slots accept clicks
        // again by the next frame.
        PinchFrame(0, default, default, false);
    }
}
