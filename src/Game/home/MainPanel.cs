/*
 * Builds and runs the home page: rows of pack tiles with the gift, battle pass and bill board
 * buttons above them, plus the tutorial pointers. InitEvent creates the objects by name and then
 * caches them by looking those names up, so building and lookup must stay in step. OnShowing and
 * RefreshSelf recompute what is visible from the game's data, while MPN messages trigger single
 * refreshes. The entry animation is cut into FirstAnimReady, FirstEnterAnim and FirstEnterAnim1,
 * to be run in that order, the first two sharing animRTS. The gift countdown is chosen on showing
 * or refresh and printed later by RefreshResetTime.
 */
using Game.Foundation;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.BattlePass;
using Game.Core;
using Game.Events;
using Game.Sdk;
using Game.Ui;

namespace Game.Home;

/// <summary>Page 0 of the home pager: the home groups as collapsible rows of pack tiles, with the top buttons.</summary>
public sealed partial class MainPanel : HomePackPage
{
    /// <summary>
    /// Set in OnInit and cleared by the reset callback, so GetInstance returns null before the page
    /// is set up and after a reset; callers must allow for that.
    /// </summary>
    static MainPanel? _instance;
    public static MainPanel? GetInstance() => _instance;
    /// <summary>The second tutorial pointer that tiles attach to themselves.</summary>
    public static Transform? tutHint3;
    /// <summary>
    /// Registered once per type. Without it both static references would go on pointing at objects
    /// of the earlier page after a reset.
    /// </summary>
    static MainPanel() => GameReset.Register(nameof(MainPanel), () => { _instance = null; tutHint3 = null; });

    /// <summary>
    /// The order is neither by name nor by number: HorSingle16 and 17 stand before 12 to 15, and 13
    /// holds 581 while 14 holds 580. The names also serve as object paths, as in InitEvent's lookup
    /// of HorSingle12, so a rename has to be made there too.
    /// </summary>
    public static readonly RowSpec[] HomeRows =
    {
        new("HorSingle0", ZHorSingleMode.normal, 0), new("HorSingle1", ZHorSingleMode.normal, 6),
        new("HorSingle3", ZHorSingleMode.normal, 8), new("HorSingle4", ZHorSingleMode.normal, 161),
        new("HorSingle6", ZHorSingleMode.normal, 379), new("HorSingle10", ZHorSingleMode.normal, 474),
        new("HorSingle16", ZHorSingleMode.normal, 587), new("HorSingle17", ZHorSingleMode.normal, 622),
        new("HorSingle12", ZHorSingleMode.normal, 579), new("HorSingle13", ZHorSingleMode.normal, 581),
        new("HorSingle14", ZHorSingleMode.normal, 580), new("HorSingle15", ZHorSingleMode.normal, 582, 240f),
    };

    protected override IReadOnlyList<RowSpec> Rows => HomeRows;

    public RectTransform? maskAll, tutHint2, upbuttonsTF;
    public GameObject? notReady;
    /// <summary>
    /// Hands out the page's own list, not a copy, so changes made by a caller change the page.
    /// </summary>
    public List<NetZHorSingle> netZHorSinglesView => netZHorSingles;
    /// <summary>
    /// First children of the rows that were active when InitEvent ran; the entry animation slides
    /// these and not the rows themselves.
    /// </summary>
    public readonly List<RectTransform> animRTS = new();
    public GameObject? btn_gift, btn_giftHint, battlePassBtn, btn_billBoard, billBoardHint;
    public Engine.UI.Text? btn_giftTextTime;
    public GameObject? horSingle12, airport, finger, testBtn;
    GameObject? btn_giftTimeBg;
    public List<BasePanel> basePanels = new();
    /// <summary>
    /// Stays true until a showing finds at least one row; see OnShowing.
    /// </summary>
    public bool firstInit = true;
    /// <summary>
    /// Null until InitUPbuttons has run with a button row, which is why uses of it check for null.
    /// </summary>
    BattlePassButton? battlePassButton;
    /// <summary>The countdown of the shown gift offer that ends first, chosen on showing and refresh; null without one.</summary>
    Func<string>? minPurchaseUnit;

    protected override MessageCustomer Customer => MessageCustomer.MainPanel;

    protected override void OnInit()
    {
        _instance = this;
        basePanels = new List<BasePanel>();
    }

    public override void InitEvent()
    {
        // Order matters: BuildPage returns the rect that BuildTop fills, and the Find and Named
        // lookups below depend on objects those calls have made.
        var back = BuildPage();
        BuildTop(back);
        base.InitEvent();
        maskAll = (RectTransform?)panel!.Transform.Find("Animation/ShowBack/_mask_all");
        tutHint2 = (RectTransform?)Named("tutHint2")?.Transform;
        tutHint3 = Named("tutHint3")?.Transform;
        upbuttonsTF = (RectTransform?)Named("upbuttons")?.Transform;
        notReady = Named("unlock");
        SetUpList();
        Game.Assets.CloudDownloadManager.m_Instance.SetMainPanelNew(netZHorSingles);
        BindTiles();
        // Prefers the tile's MaskTarget child and falls back to the whole tile; airport stays
        // unset when no tile has pack 24.
        if (allMainPacks.TryGetValue(24, out var t24)) airport = t24.Transform.FindChildOptional("MaskTarget")?.GameObject ?? t24.GameObject;
        InitUPbuttons();
        // Cleared first so that a repeated InitEvent cannot list a row twice. A row that is hidden
        // now and shown later takes no part in the slide.
        animRTS.Clear();
        foreach (var row in netZHorSingles)
            if (row.GameObject.ActiveSelf) animRTS.Add((RectTransform)row.Transform.GetChild(0));
        // netDiscountUI must exist by this point; elsewhere in the class it is treated as
        // optional.
        horSingle12 = netDiscountUI!.Transform.FindRequired("Scroll/Viewport/Content/DiscountUI/HorSingle12/background/bg/horSingle12")?.GameObject;
        finger = panel.Transform.FindRequired("Animation/ShowForward/finger")?.GameObject;
        testBtn = panel.Transform.FindRequired("Animation/ShowForward/testBtn")?.GameObject;
    }

    /// <summary>The top buttons row, the tutorial pointers and the page's masks.</summary>
    void BuildTop(RectTransform back)
    {
        var up = HomeUi.Rect(back, "upbuttons", new Vector2(1020, 150), new Vector2(0, -200), HomeUi.Top, HomeUi.Top);
        // The creation order is part of the contract: InitUPbuttons takes child 0 as the gift
        // button and child 1 as the battle pass button, and only the bill board button is found by
        // name.
        TopButton(up, "btn_gift", new Vector2(-430, 0), "ui_sprites/icon_coin");
        TopButton(up, "btn_battlepass", new Vector2(-270, 0), "ui_home/star");
        TopButton(up, "btn_billboard", new Vector2(430, 0), "ui_home/tab_quest");
        // Buttons start hidden and are switched on by their own refreshes; RefreshFirstState then
        // reads their state to decide whether the row shows.
        foreach (Transform b in up) b.GameObject.SetActive(false);
        var t2 = HomeUi.Image(back, "tutHint2", new Vector2(160, 160), Vector2.Zero, HomeUi.Center, "ui_home/ring", Color.White);
        t2.GameObject.SetActive(false);
        var t3 = HomeUi.Image(back, "tutHint3", new Vector2(160, 160), Vector2.Zero, HomeUi.Center, "ui_home/ring", Color.White);
        t3.GameObject.SetActive(false);
        HomeUi.Rect(back, "unlock", new Vector2(600, 120), Vector2.Zero, HomeUi.Center).GameObject.SetActive(false);
        // An alpha of 0.001 is invisible to the eye, yet the image is still there to catch touches
        // over the whole page once it is activated. Its zero size is replaced by the Stretch call.
        var mask = HomeUi.Image(back, "_mask_all", Vector2.Zero, Vector2.Zero, HomeUi.Center, "ui_common/white", new Color(0, 0, 0, 0.001f));
        StartupUi.Stretch(mask.RectTransform);
        mask.RaycastTarget = true;
        mask.GameObject.SetActive(false);
        var fwd = panel!.Transform.Find("Animation/ShowForward")!;
        HomeUi.Image(fwd, "finger", new Vector2(160, 160), Vector2.Zero, HomeUi.Center, "ui_home/ring", Color.White).GameObject.SetActive(false);
        HomeUi.Rect(fwd, "testBtn", new Vector2(10, 10), Vector2.Zero, HomeUi.Center).GameObject.SetActive(false);
    }

    /// <summary>
    /// The child names Image, hint, timeBg and time are looked up again in InitUPbuttons, so they
    /// must match there.
    /// </summary>
    static void TopButton(RectTransform parent, string name, Vector2 pos, string icon)
    {
        var b = HomeUi.Image(parent, name, new Vector2(140, 140), pos, HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
        b.RaycastTarget = true;
        var img = HomeUi.Image(b.Transform, "Image", new Vector2(90, 90), Vector2.Zero, HomeUi.Center, icon, Color.White);
        HomeUi.Image(img.Transform, "hint", new Vector2(40, 40), new Vector2(44, 44), HomeUi.Center, "ui_home/dot", Color.White).GameObject.SetActive(false);
        // the countdown sits on a pill across the button's lower edge, readable over the cream row cards
        HomeUi.Image(b.Transform, "timeBg", new Vector2(150, 44), new Vector2(0, -66), HomeUi.Center, "ui_economy/timepill", Color.White, sliced: true)
            .GameObject.SetActive(false);
        // Created after the pill so that it draws over it. Both are 44 high and centred at -66, so
        // they span -44 to -88 while the 140-high button's lower edge lies at -70.
        HomeUi.Text(b.Transform, "time", "", 26, Color.White, new Vector2(150, 44), new Vector2(0, -66), HomeUi.Center, bold: true).GameObject.SetActive(false);
    }

    void InitUPbuttons()
    {
        if (upbuttonsTF == null) return;
        btn_gift = upbuttonsTF.GetChild(0).GameObject;
        btn_giftHint = btn_gift.Transform.FindRequired("Image/hint")?.GameObject;
        btn_giftTextTime = btn_gift.Transform.FindChildRequired("time")?.GameObject.GetComponent<Engine.UI.Text>();
        btn_giftTimeBg = btn_gift.Transform.FindChildRequired("timeBg")?.GameObject;
        ZEventTrigger.Get(btn_gift).onPointerClick = OnClick;
        battlePassBtn = upbuttonsTF.GetChild(1).GameObject;
        ZEventTrigger.Get(battlePassBtn).onPointerClick = OnClick;
        battlePassButton = new BattlePassButton(battlePassBtn, 0f, withFinger: true);
        btn_billBoard = upbuttonsTF.FindChildRequired("btn_billboard")?.GameObject;
        billBoardHint = btn_billBoard?.Transform.FindRequired("Image/hint")?.GameObject;
        if (btn_billBoard != null) ZEventTrigger.Get(btn_billBoard).onPointerClick = OnClick;
        // This is a relative shift: the row built at y -200 ends at -265. A second run on the same
        // row would lower it by another 65.
        if (QXSDK.isIphoneX() == 1) upbuttonsTF.AnchoredPosition -= new Vector2(0, 65);
    }

    public override void OnShowing()
    {
        base.OnShowing();
        Game.Economy.RoamVideoPanel.OpenWhenOn();
        MessageCenter.SendMessage((int)MessageID.RVC3, 1);
        Game.Assets.CloudDownloadManager.m_Instance.WillDownloadCheck();
        GameGlobal.m_Instance.ShowGameCamera(false);
        MessageCenter.SendMessage((int)MessageID.CP19, 0.0f);
        RefreshBattlePass();
        // Judged on each showing, so the snow is also switched off when another pass, or none, is
        // current.
        GameGlobal.m_Instance.ShowSnowEffect(UiEnvironment.Game.CheckCurHaveBattlePass() && UiEnvironment.Game.GetCurBattlePassId() == 9);
        // Only picks the countdown; the text itself is written when MPN11 next calls
        // RefreshResetTime.
        minPurchaseUnit = HomeWorld.GiftCountdown();
        // Has to come before RefreshFirstState, which hides the whole row when none of its buttons
        // is active.
        btn_billBoard?.SetActive(true);
        RefreshBillBoardHint();
        // The flag is cleared only inside the block, so a showing without rows leaves the one-time
        // setup of the first row for a later one.
        if (firstInit && netZHorSingles.Count > 0)
        {
            netZHorSingles[0].InitState(true);
            firstInit = false;
        }
        RefreshMP();
        netDiscountUI?.RefershGrayState();
        RefreshFirstState();
        RefreshGiftBtn();
        StartPopupChain();
        if (GameGlobal.IsUseNewTut)
            MessageCenter.SendMessage((int)MessageID.CP17, DataManager.GetInstance().IsCompletedNewTu());
        GuideUnlockTourPack(0, false);
        EnterAnimation();
        LetDeepLinksShow();
    }

    /// <summary>A waiting deep link shows 0.5 s after the home page; a waiting pointer link's target comes with the pop-up chain.</summary>
    void LetDeepLinksShow()
    {
        var links = Single<DeepLinkManager>.m_Instance;
        links.isShowMainPanel = true;
        var tasks = Single<TimeTaskManager>.m_Instance;
        // The check sits inside the task, so it judges the links as they are when the delay ends,
        // not when the page is shown.
        tasks.AddAimTimeTask(0.5f, () => { if (links.CheckIsCouldShowDeepLink()) links.Trigger(); }, 0);
    }

    /// <summary>The season is judged again on every showing, so a pass opened or ended mid-run shows without a restart.</summary>
    public void RefreshBattlePass()
    {
        if (battlePassButton == null) return;
        battlePassButton.Refresh();
        battlePassButton.RefreshFinger();
    }

    public void RefreshBillBoardHint()
    {
        bool on = Single<BillBoardManager>.m_Instance.CheckIsHint();
        billBoardHint?.SetActive(on);
        // The shake of 12 degrees plays on each call that finds a hint, not just when the dot
        // turns on, so frequent calls would keep the button shaking.
        if (on && btn_billBoard != null) btn_billBoard.Transform.TweenPunchRotation(new Vector3(0, 0, 12f), 0.6f);
    }

    public void RefreshSelf()
    {
        // Repeats the data-driven part of OnShowing without its pop-ups and one-time setup.
        // MainSwitch asks for it through MPN1 when the home tab becomes the selected one.
        minPurchaseUnit = HomeWorld.GiftCountdown();
        RefreshGiftBtn();
        RefreshMP();
        netDiscountUI?.RefershGrayState();
        HomeWorld.UpdateCurrentFestival();
    }

    /// <summary>The gift button's timer, every second of the gift clock.</summary>
    public void RefreshResetTime()
    {
        if (btn_giftTextTime == null) return;
        bool on = minPurchaseUnit != null;
        btn_giftTextTime.GameObject.SetActive(on);
        btn_giftTimeBg?.SetActive(on);
        // Without an offer both the text and its pill are now hidden, and leaving here guarantees
        // that minPurchaseUnit is set below.
        if (!on) return;
        btn_giftTextTime.TextValue = minPurchaseUnit!();
    }

    public void RefreshMP() => RefreshHorMP();

    void RefreshHorMP()
    {
        bool any = RefreshTilesAndRows();
        // MainSwitch answers MS10 by setting the home tab's red dot to this value.
        MessageCenter.SendMessage((int)MessageID.MS10, any);
    }

    /// <summary>The new tutorial's six pictures, or with the old one its first picture, were completed.</summary>
    internal static bool IsFirstTutorialDone(DataManager dm) =>
        GameGlobal.IsUseNewTut ? dm.IsCompletedNewTu() : dm.IsCompletedTutorialIndex(0);

    public void RefreshFirstState()
    {
        var dm = DataManager.GetInstance();
        if (IsFirstTutorialDone(dm))
        {
            // the row shows only while it has a button to show
            bool any = false;
            // ActiveSelf is a button's own flag and ignores a hidden parent, so the buttons can be
            // judged while the row itself is still off.
            if (upbuttonsTF != null) foreach (Transform b in upbuttonsTF) any |= b.GameObject.ActiveSelf;
            upbuttonsTF?.GameObject.SetActive(any);
            netDiscountUI?.SetFirstState(false);
            tutHint2?.GameObject.SetActive(false);
        }
        else
        {
            netDiscountUI?.SetFirstState(true);
            upbuttonsTF?.GameObject.SetActive(false);
            // The pointer goes to the tile of pack 15 in the new tutorial and pack 0 in the old
            // one. If that tile is missing, the pointer is left as it was.
            int pack = GameGlobal.IsUseNewTut ? 15 : 0;
            if (tutHint2 != null && allMainPacks.TryGetValue(pack, out var tile))
            {
                // As a child of the tile, the ring follows it when the list scrolls; the zero
                // position then centres it on its anchor.
                tutHint2.SetParent(tile.Transform, false);
                tutHint2.AnchoredPosition = Vector2.Zero;
                tutHint2.LocalScale = new Vector3(0.899f, 0.899f, 1f);
                tutHint2.GameObject.SetActive(true);
            }
        }
        RefreshADHeight();
        // Runs last because the row passed in has only now been shown or hidden.
        netDiscountUI?.RefreshHeight(upbuttonsTF);
    }

    public void RefreshGiftBtn() => btn_gift?.SetActive(HomeWorld.HasShownGifts());

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        switch (obj.Name)
        {
            // MainSwitch handles MS6 by moving to the store tab, or by sending SET3 if the pager
            // does not move.
            case "btn_gift": MessageCenter.SendMessage((int)MessageID.MS6); break;
            case "btn_billboard":
                // kept with the home pop-ups so that closing it retries the tour-pack guide
                if (PanelManager.instance?.OpenPanelByName("BillBoardPanel", true) is { } board && !basePanels.Contains(board)) basePanels.Add(board);
                // The tap itself ends the hint, whatever OpenPanelByName returned.
                Single<BillBoardManager>.m_Instance.FinishHint();
                billBoardHint?.SetActive(false);
                break;
        }
        // The pass button has no case in the switch and is matched by reference. Without a current
        // pass, a tap on it only plays the sound.
        if (obj == battlePassBtn && UiEnvironment.Game.CheckCurHaveBattlePass())
        {
            UiEnvironment.Game.OpenBattlePassFromDialog(UiEnvironment.Game.GetCurBattlePassId());
            battlePassButton?.OpenedFromHome();
        }
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        // Messages with arguments check their count and type first, so a call with missing or
        // wrong arguments changes nothing. MPN7, MPN5 and MPN6 come from MainSwitch.FirstEntry, in
        // that order.
        switch ((MessageID)messageID)
        {
            case MessageID.MPN0: RefreshMainPackName(); break;
            case MessageID.MPN1: RefreshSelf(); break;
            case MessageID.MPN3: RefreshMP(); break;
            case MessageID.MPN5: FirstEnterAnim(); break;
            case MessageID.MPN6: FirstEnterAnim1(); break;
            case MessageID.MPN7: FirstAnimReady(); break;
            case MessageID.MPN8: Close(true, true); break;
            case MessageID.MPN9:
                if (args.Length >= 2 && args[0] is string row && args[1] is int pack) netDiscountUI?.EnterPointerClick(row, pack);
                break;
            case MessageID.MPN13: battlePassButton?.RefreshHint(); break;
            case MessageID.MPN14: battlePassButton?.RefreshShowState(); break;
            case MessageID.MPN15: battlePassButton?.RefreshFinger(); break;
            case MessageID.MPN11: RefreshResetTime(); break;
            case MessageID.MPN16: RefreshOtherPanel(); break;
            case MessageID.MPN12:
                // MainSwitch.RefreshStoreHint sends this together with the store tab's dot, so
                // both dots react to new gift offers.
                if (args.Length > 0 && args[0] is bool on) btn_giftHint?.SetActive(on);
                break;
        }
    }

    /// <summary>The pack indices of all tiles in the normal home mode.</summary>
    public List<int> GetHomePacketDict() => PacksOfMode(ZHorSingleMode.normal);

    // ---- entry animation ----

    void FirstAnimReady()
    {
        // Parks the rows one screen width to the right and keeps their height: with a width of
        // 1080, a row at (0, -300) waits at (1080, -300).
        foreach (var rt in animRTS) rt.AnchoredPosition = new Vector2(ScreenManager.width, rt.AnchoredPosition.Y);
        // Scaled to nothing here and grown back only by FirstEnterAnim1, so the two steps must be
        // paired or the buttons stay invisible.
        foreach (var b in new[] { btn_gift, btn_billBoard, battlePassBtn }) if (b != null) b.Transform.LocalScale = Vector3.Zero;
        // MainSwitch reacts to MS3 by dropping the tab bar below the screen.
        MessageCenter.SendMessage((int)MessageID.MS3);
        MessageCenter.SendMessage((int)MessageID.CP9);
    }

    void FirstEnterAnim()
    {
        // Each row starts 0.03 s after the one before: row 0 runs from 0 to 0.6 s and row 11 from
        // 0.33 to 0.93 s. The target keeps each row's own height.
        for (int i = 0; i < animRTS.Count; i++)
            animRTS[i].TweenAnchorPos(new Vector2(0, animRTS[i].AnchoredPosition.Y), 0.6f).SetEase(Ease.OutBack).SetDelay(i * 0.03f);
    }

    void FirstEnterAnim1()
    {
        // Arrives about 0.3 s after the rows start, so the buttons grow while the rows are still
        // sliding in.
        btn_gift?.Transform.TweenScale(1f, 0.3f);
        EnterEnd();
        battlePassBtn?.Transform.TweenScale(1f, 0.3f);
        btn_billBoard?.Transform.TweenScale(1f, 0.3f);
    }

    void EnterEnd()
    {
        if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, true);
    }

    public void EnterAnimation()
    {
        // Either branch leaves panelAnim taking touches; a null panelAnim is skipped.
        if (MainSwitch.scrollAnim && panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, true);
        else EnterEnd();
    }

    public override void Update()
    {
        battlePassButton?.Update(Time.DeltaTime);
        // The pointer goes away on a press anywhere, not just on the tile it marks. The null check
        // is needed because tutHint3 is static and a reset clears it.
        if (tutHint3 != null && tutHint3.GameObject.ActiveSelf && Input.GetMouseButtonDown(0)) tutHint3.GameObject.SetActive(false);
    }
}
