/*
 * Shows the running quests as rows in a scroll list and pays their rewards through a collect
 * dialog. InitEvent builds the object tree if it is missing, finds its parts by path, wires the
 * buttons and calls BuildRows, which fills the row lists from DataManager. After that, control
 * comes in through OnShowing, OnClick and ReceiveMessages. Get-all sums the rows into temp and
 * opens the dialog; the dialog's claim pays temp and then has the rows carry out their rewards.
 * RefreshGetAllBtn sets rewardIndex, so it has to run before RefreshRewardPosition, which scrolls
 * to it.
 */
using System.Globalization;
using Engine;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Ui;
using Game.Widgets;

namespace Game.Events;

/// <summary>
/// The quest page (page 4 of the home pager, or alone from level select): one row per running quest chain, then a
/// completed row per finished pack; single claims, get-all and the collect dialog.
/// </summary>
public sealed class QuestPanel : BasePanel
{
    /// <summary>
    /// After InitMissionState this is the same list object as tempMissionStates, so a row removed
    /// through one name is gone from both.
    /// </summary>
    public List<MissionState> missionStates = new();
    public List<MissionState> orginMissionStates = new(), tempMissionStates = new();
    /// <summary>
    /// Claim images of the uncompleted rows, in row order. rewardIndex is an index into this list
    /// and is multiplied by the row height to scroll, so the order matters.
    /// </summary>
    public List<Image> btnClaimImages = new();
    public DiscountScrollRect? scrollRect;
    public RectTransform? animationRT, content;
    public GameObject? Collect, collectAnim, _btn_claim, _btn_getAll, _btn_close, maskAll;
    public RectTransform? _btn_getAllRT, aDHeightRect, buttonsRect;
    public Text? allcoinText, alltokenText;
    GameObject? coinGroup, tokenGroup;
    public int rewardIndex;
    /// <summary>
    /// Amounts the open dialog will hand out; set by OpenCollect and zeroed by the claim.
    /// </summary>
    public (int Coins, int Tokens) temp;
    /// <summary>
    /// isAll tells the dialog's claim to run SureClaim for the rows; isNeedSave tells it that the
    /// amounts still have to be added to the balance. Get-all uses true for both, QP6 sets both to
    /// false because its amounts are already paid.
    /// </summary>
    public bool isAll = true, isNeedSave = true;
    /// <summary>
    /// Number of QP2 messages received since SureClaim last zeroed it; each adds one row height to
    /// the content.
    /// </summary>
    public int othercount;

    static DataManager D => DataManager.GetInstance();
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    void Identity()
    {
        panelName = "QuestPanel";
        panelLayer = PanelLayer.SortFourth;
        messageCustomer = MessageCustomer.QuestPanel;
    }

    public override void InstanceInit() => Identity();

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get("QuestPanel");

    public override void Init(object[] args)
    {
        base.Init(args);
        Identity();
    }

    public override void InitEvent()
    {
        // The lookups below go by path, so the tree has to exist first. A panel that already has
        // ADHeight is left as it is and not built twice.
        if (panel != null && panel.Transform.Find("Animation/ShowBack/ADHeight") == null) Build(panel);
        base.InitEvent();
        maskAll = panel!.Transform.FindRequired("_mask_all")?.GameObject;
        animationRT = (RectTransform)panel.Transform.Find("Animation")!;
        aDHeightRect = (RectTransform)Named("ADHeight")!.Transform;
        Collect = Named("Collect");
        buttonsRect = (RectTransform)aDHeightRect.Find("Buttons")!;
        _btn_close = buttonsRect.Find("_btn_close")!.GameObject;
        var sv = buttonsRect.Find("ScrollHeight/Scroll View")!;
        scrollRect = sv.GameObject.GetComponent<DiscountScrollRect>();
        content = scrollRect!.Content;
        _btn_getAll = sv.Find("_btn_getAll")!.GameObject;
        _btn_getAllRT = (RectTransform)_btn_getAll.Transform;
        collectAnim = Collect!.Transform.Find("Anim")!.GameObject;
        _btn_claim = collectAnim.Transform.Find("_btn_claim")!.GameObject;
        var groups = collectAnim.Transform.Find("getCoins")!;
        // The groups and their amount texts are found by child position, not by name: coins first,
        // tokens second, and the text as first child of each. Build creates them in that order.
        coinGroup = groups.GetChild(0).GameObject;
        tokenGroup = groups.GetChild(1).GameObject;
        allcoinText = coinGroup.Transform.GetChild(0).GameObject.GetComponent<Text>();
        alltokenText = tokenGroup.Transform.GetChild(0).GameObject.GetComponent<Text>();
        // Inside the pager the list is linked to it; without one the list scrolls on its own.
        if (ParentScrollRect.Get() is { } pager) scrollRect.InitDiscountScrollRect(pager, 0);
        // The three buttons share one handler, which tells them apart by object name, so renaming
        // a button also means changing the switch in OnClick.
        foreach (var go in new[] { _btn_getAll, _btn_claim, _btn_close }) ZEventTrigger.Get(go).onPointerClick = OnClick;
        Collect.SetActive(false);
        BuildRows();
    }

    /// <summary>Rows for every quest type: the first row and copies of it, each set up from its type's record.</summary>
    void BuildRows()
    {
        // A null list counts as no quests: the content gets height zero and no rows are made.
        var types = D.GetMissionType() ?? new List<int>();
        // The height is set by hand from the row count, because RefreshRewardPosition measures its
        // scroll limit against it.
        content!.SizeDelta = new Vector2(content.SizeDelta.X, types.Count * MissionState.RowHeight);
        var rows = new List<MissionState>();
        for (int i = 0; i < types.Count; i++) rows.Add(QuestUi.BuildRow(content, "row" + i.ToString(Inv)));
        InitMissionState(rows, types);
    }

    void InitMissionState(List<MissionState> rows, List<int> types)
    {
        var m = MissionManager.GetInstance();
        // These updates come before the loop below reads each type's progress, so that no row is
        // set up from a record they have yet to touch.
        m.UpdateMissionType_10();
        m.UpdateMissionType_6();
        m.UpdateMissionType_7();
        btnClaimImages.Clear();
        // Two separate copies: taking a finished row out of tempMissionStates leaves
        // orginMissionStates complete.
        orginMissionStates = new List<MissionState>(rows);
        tempMissionStates = new List<MissionState>(rows);
        foreach (var r in rows) r.Init();
        for (int i = 0; i < types.Count && i < rows.Count; i++)
        {
            var row = rows[i];
            row.InitMissionState(D.GetMissionProgressByType(types[i]), types[i], content!);
            // Setting up a row can leave it destroyed or completed, so both are checked
            // afterwards; such rows add no claim image.
            if (EngineObject.IsAlive(row) && !row.iscompletedState && row.GetRayImage() is { } img) btnClaimImages.Add(img);
        }
        missionStates = tempMissionStates;
        RefreshGetAllBtn();
    }

    /// <summary>Rebuilds every row from nothing (the record may have changed underneath, e.g. a developer reset).</summary>
    public void ReInitPanel()
    {
        // Runs backwards because detaching a child shifts the indices of those behind it.
        for (int i = content!.ChildCount - 1; i >= 0; i--)
        {
            var c = content.GetChild(i).GameObject;
            // Detaching empties the content at once, whenever Destroy takes effect, so BuildRows
            // does not add its rows beside the old ones.
            c.Transform.SetParent(null, false);
            Destroy(c);
        }
        BuildRows();
        Collect?.SetActive(false);
    }

    public override void OnShowing()
    {
        base.OnShowing();
        // the page inside the tab bar has the tabs; alone (from level select) it needs its own way out
        bool alone = PanelManager.instance?.IsOpened("MainSwitch") != true;
        _btn_close?.SetActive(alone);
        // the closed tab bar left its touch mask over the page; opened alone the page takes its own touches
        if (alone) maskAll?.SetActive(false);
        // The banner height comes first, since it changes the room the list has.
        RefreshADHeight();
        EnterAnimation();
        // Comes after EnterAnimation, which may redraw the rows, and before the scroll, which
        // needs the rewardIndex found here.
        RefreshGetAllBtn();
        RefreshRewardPosition();
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        PlaySound("audio_btn");
        switch (obj.Name)
        {
            case "_btn_getAll":
                // Ignored when nothing can be claimed or while a row is still playing, so a
                // get-all does not cut into a running claim.
                if (!AnyClaimable() || missionStates.Exists(r => EngineObject.IsAlive(r) && r.IsPlaying())) return;
                isAll = true;
                // Adds up what the rows report, for display and for temp; the balance changes
                // later, in ClaimCollect.
                var sum = (0, 0);
                foreach (var r in missionStates)
                {
                    if (!EngineObject.IsAlive(r)) continue;
                    var (c, t) = r.GetTempReward();
                    sum.Item1 += c;
                    sum.Item2 += t;
                }
                OpenCollect(sum);
                break;
            case "_btn_claim": ClaimCollect(); break;
            case "_btn_close":
                ExitAnimation();
                MessageCenter.SendMessage((int)MessageID.SP18);
                break;
        }
    }

    /// <summary>
    /// Payloads are checked for count and type before use, so a message with missing or different
    /// arguments is dropped without an error.
    /// </summary>
    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.QP0: RefreshGetAllBtn(); break;
            case MessageID.QP1:
                // A row that is going away leaves the lists, so later sums and claims skip it.
                if (args.Length > 0 && args[0] is MissionState gone)
                {
                    tempMissionStates.Remove(gone);
                    missionStates.Remove(gone);
                }
                break;
            case MessageID.QP2: othercount++; break;
            // Once an exit has begun input is off, so a repeated message does not start a second
            // slide.
            case MessageID.QP3: if (TakesInput) ExitAnimation(); break;
            case MessageID.QP4: if (args.Length > 0 && args[0] is bool show) maskAll?.SetActive(show); break;
            case MessageID.QP5: RefrePanel(); break;
            case MessageID.QP6:
                // The payload has to be a boxed (int, int) tuple; the dialog then shows and flies
                // amounts whose payment is already done.
                if (args.Length > 0 && args[0] is ValueTuple<int, int> paid)
                {
                    isAll = false;
                    isNeedSave = false;
                    OpenCollect(paid);
                }
                break;
            case MessageID.QP7:
                // Ignored while the screen transition covers the page or the tab bar is open,
                // where the page is not on its own.
                if (TransitionRuns || PanelManager.instance?.IsOpened("MainSwitch") == true) return;
                if (TakesInput) ExitAnimation();
                break;
            case MessageID.QP8:
                // Redraw, button, scroll: each step reads what the one before it has set.
                RefrePanel();
                RefreshGetAllBtn();
                RefreshRewardPosition();
                break;
            case MessageID.QP9: RefreshADHeight(); break;
            case MessageID.QP10: ReInitPanel(); break;
        }
    }

    /// <summary>
    /// ExitAnimation clears BlocksRaycasts and EnterAnimation sets it again, so this is false
    /// during a slide out. It is also false without a CanvasGroup.
    /// </summary>
    bool TakesInput => animationRT?.GameObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: true };

    /// <summary>
    /// True while the transition image is both visible and catching touches; a missing instance or
    /// image counts as no transition.
    /// </summary>
    static bool TransitionRuns => SwithPanel.instance is { panelImage: { } img } && img.GameObject.ActiveInHierarchy && img.RaycastTarget;

    bool AnyClaimable()
    {
        foreach (var r in missionStates) if (EngineObject.IsAlive(r) && r.IsClaimable) return true;
        return false;
    }

    /// <summary>Every row redrawn from its record.</summary>
    public void RefrePanel()
    {
        if (content == null) return;
        // Walks the content's children, not missionStates, so rows already taken out of the lists
        // but still on the page are redrawn too.
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).GameObject.GetComponent<MissionState>() is { } r) r.RefreshMissionState();
    }

    // ---- collect dialog ----

    void OpenCollect((int Coins, int Tokens) amounts)
    {
        Collect!.SetActive(true);
        Collect.Transform.SetAsLastSibling();
        // Stops a closing tween that may still run; its completion would otherwise hide the dialog
        // just opened.
        collectAnim!.Transform.KillTweens();
        collectAnim.Transform.LocalScale = Vector3.Zero;
        collectAnim.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        temp = amounts;
        // A currency with nothing to hand out is hidden, so (50, 0) shows the coins alone.
        coinGroup!.SetActive(amounts.Coins > 0);
        tokenGroup!.SetActive(amounts.Tokens > 0);
        allcoinText!.TextValue = LanguageManager.Amount(amounts.Coins);
        alltokenText!.TextValue = LanguageManager.Amount(amounts.Tokens);
    }

    /// <summary>The dialog's claim: pays when the amounts were not paid yet, flies them, then carries out a get-all.</summary>
    void ClaimCollect()
    {
        if (!Collect!.ActiveSelf) return;
        // Passed along with CP4 as the place the currency comes from.
        var at = collectAnim!.Transform.Position;
        if (temp.Coins > 0)
        {
            // Already paid amounts skip the balance but still send CP4, so both kinds of dialog
            // give the same feedback.
            if (isNeedSave) D.ChangeCoins(temp.Coins);
            MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Coins, at);
        }
        if (temp.Tokens > 0)
        {
            if (isNeedSave) D.ChangeTokens(temp.Tokens);
            MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Tokens, at);
        }
        // The dialog stays active while it shrinks; with temp at zero a second tap in that time
        // pays no amounts again.
        temp = (0, 0);
        collectAnim.Transform.KillTweens();
        collectAnim.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => Collect.SetActive(false));
        if (isAll) SureClaim();
        MessageCenter.SendMessage((int)MessageID.MS2);
        // Back to the default, since the next get-all sets isAll but relies on isNeedSave being
        // true.
        isNeedSave = true;
    }

    void SureClaim()
    {
        othercount = 0;
        // Goes over a copy, because a claim can send QP1, which removes the row from missionStates
        // in the middle of the loop.
        foreach (var r in new List<MissionState>(missionStates))
            if (EngineObject.IsAlive(r)) r.GetAllReward();
        // The target height is the rows still active plus one row for each QP2 counted during the
        // loop. With two messages and three active rows of normal height it comes to five row
        // heights.
        float h = othercount * MissionState.RowHeight;
        for (int i = 0; i < content!.ChildCount; i++)
        {
            var c = content.GetChild(i);
            if (c.GameObject.ActiveSelf) h += ((RectTransform)c).SizeDelta.Y;
        }
        // Waits 0.6 seconds before the content changes height.
        content.TweenSizeDelta(new Vector2(content.SizeDelta.X, h), 0.2f).SetDelay(0.6f).SetEase(Ease.InOutQuad);
        RefreshGetAllBtn();
    }

    // ---- get-all button, scroll, banner ----

    public void RefreshGetAllBtn()
    {
        // Stays zero when no claim image qualifies, which sends the scroll to the top.
        rewardIndex = 0;
        bool any = false;
        for (int i = 0; i < btnClaimImages.Count; i++)
        {
            var img = btnClaimImages[i];
            // A claim image counts when it is alive, visible and takes touches; the first such one
            // sets the index and ends the search.
            if (!EngineObject.IsAlive(img) || !img.GameObject.ActiveInHierarchy || !img.RaycastTarget) continue;
            rewardIndex = i;
            any = true;
            break;
        }
        // Both the images and the rows' own state have to agree before the button lights up.
        any &= AnyClaimable();
        if (_btn_getAll == null) return;
        var hit = _btn_getAll.GetComponent<Image>();
        // RaycastTarget doubles as the button's enabled flag: it blocks the tap and is what
        // GetAllReady reads.
        if (hit != null) hit.RaycastTarget = any;
        _btn_getAll.Transform.GetChild(0).GameObject.GetComponent<HomeTwoLook>()?.SetColor(any);
    }

    public bool GetAllReady => _btn_getAll?.GetComponent<Image>()?.RaycastTarget ?? false;

    public void RefreshRewardPosition()
    {
        if (content == null || scrollRect?.Viewport is not { } vp) return;
        if (GameGlobal.curPlatfrom == "Amazon") { content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0); return; }
        // Scrolls the first claimable row to the top, but not past the end of the list. Content
        // 2000 high in a viewport of 1500 gives a limit of 664.89, so a row at 900 stops there.
        // When the content is short the limit turns negative, and the Math.Max below holds the
        // list at zero.
        float y = Math.Min(rewardIndex * MissionState.RowHeight, content.SizeDelta.Y - vp.Rect.Height + 164.89f);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Max(0, y));
    }

    public void RefreshADHeight()
    {
        if (aDHeightRect == null) return;
        // Raises the lower edge by the banner's height; the buttons and the list are inside this
        // rect and shrink with it.
        aDHeightRect.OffsetMin = new Vector2(aDHeightRect.OffsetMin.X, Game.Sdk.ADEventManager.GetBannerHeight());
    }

    // ---- page slides ----

    void EnterAnimation()
    {
        var group = animationRT?.GameObject.GetComponent<CanvasGroup>();
        // During a home pager scroll the page moves with the pager, so there is no slide of its
        // own and input is on at once.
        if (GameGlobal.homeScrollAnim || panel == null)
        {
            if (group != null) group.BlocksRaycasts = true;
            return;
        }
        var rt = (RectTransform)panel.Transform;
        rt.AnchoredPosition = new Vector2(ScreenManager.width, 0);
        // Touches are let in when the slide has ended, which keeps a tap from landing on a moving
        // row.
        rt.TweenAnchorPos(Vector2.Zero, 0.3f).OnComplete(() => { if (group != null) group.BlocksRaycasts = true; });
        RefrePanel();
    }

    void ExitAnimation()
    {
        var group = animationRT?.GameObject.GetComponent<CanvasGroup>();
        // Input goes off before the slide; TakesInput then reports false and QP3 and QP7 are
        // ignored.
        if (group != null) group.BlocksRaycasts = false;
        if (panel == null) return;
        ((RectTransform)panel.Transform).TweenAnchorPos(new Vector2(ScreenManager.width, 0), 0.3f).OnComplete(() =>
        {
            // The messages go out and the panel closes after the slide, so the page stays visible
            // until it has left the screen.
            MessageCenter.SendMessage((int)MessageID.SP3);
            MessageCenter.SendMessage((int)MessageID.MS2);
            Close(true, true);
        });
    }

    // ---- the page's template, built in code ----

    static void Build(GameObject panel)
    {
        HomeUi.StretchSkeleton(panel);
        var root = panel.Transform;
        var back = root.Find("Animation/ShowBack")!;
        var bg = QuestUi.Image(back, "pagebg", Vector2.Zero, Vector2.Zero, null, Color.White);
        bg.Sprite = StartupArt.Background;
        StartupUi.Stretch(bg.RectTransform);
        bg.RaycastTarget = true;

        // The names and nesting from here on are the paths InitEvent looks up; change both
        // together.
        var ad = HomeUi.Stretch(back, "ADHeight");
        var buttons = HomeUi.Stretch(ad, "Buttons");
        QuestUi.Ribbon(buttons, "title", QuestUi.TitleText, new Vector2(620, 120), new Vector2(0, -250), HomeUi.Top);
        var close = QuestUi.Image(buttons, "_btn_close", new Vector2(96, 96), new Vector2(-70, -250), "ui_common/btn_close", Color.White, anchor: new Vector2(1, 1));
        close.RaycastTarget = true;
        close.GameObject.SetActive(false);   // shown only when the page is opened on its own
        var sh = HomeUi.Stretch(buttons, "ScrollHeight");
        sh.OffsetMax = new Vector2(0, -420);
        sh.OffsetMin = new Vector2(0, 250);
        var svRt = HomeUi.Stretch(sh, "Scroll View");
        var hit = svRt.GameObject.AddComponent<Image>();
        hit.Sprite = QuestUi.Sprite("ui_common/white");
        // Nearly invisible but still a touch target, so a drag that starts between two rows
        // scrolls the list as well.
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        var viewport = HomeUi.Stretch(svRt, "Viewport");
        viewport.GameObject.AddComponent<RectMask2D>();
        var contentRt = HomeUi.Rect(viewport, "Content", Vector2.Zero, Vector2.Zero, HomeUi.Top, HomeUi.Top);
        // Stretched across the viewport and pinned to its top; the height starts at zero and
        // BuildRows sets it.
        contentRt.AnchorMin = new Vector2(0, 1);
        contentRt.AnchorMax = new Vector2(1, 1);
        contentRt.SizeDelta = Vector2.Zero;
        var layout = contentRt.GameObject.AddComponent<VerticalLayoutGroup>();
        // The layout places the rows but leaves their size alone; SureClaim adds up those sizes.
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var scroll = svRt.GameObject.AddComponent<DiscountScrollRect>();
        scroll.Content = contentRt;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 60f;
        scroll.Movement = ScrollRect.MovementType.Elastic;
        // A child of the scroll view and not of the viewport, so it neither scrolls with the rows
        // nor gets clipped by the mask.
        QuestUi.Button(svRt, "_btn_getAll", QuestUi.ClaimAllText, new Vector2(420, 110), new Vector2(0, 70), HomeUi.Top);

        // Created after ADHeight under the same parent, so it is drawn over the list; its dim
        // image catches taps meant for the rows below.
        var collect = HomeUi.Stretch(back, "Collect");
        var dim = QuestUi.Image(collect, "dim", Vector2.Zero, Vector2.Zero, "ui_common/white", StartupUi.Hex("1F1830", 0.69f));
        StartupUi.Stretch(dim.RectTransform);
        dim.RaycastTarget = true;
        var anim = HomeUi.Rect(collect, "Anim", new Vector2(860, 640), Vector2.Zero, HomeUi.Center);
        QuestUi.Image(anim, "bg", new Vector2(860, 640), Vector2.Zero, "ui_common/card", Color.White, sliced: true).RaycastTarget = true;
        QuestUi.Ribbon(anim, "ribbon", QuestUi.CollectTitleText, new Vector2(640, 112), new Vector2(0, 310));
        var groups = HomeUi.Rect(anim, "getCoins", new Vector2(700, 160), new Vector2(0, 40), HomeUi.Center);
        var h = groups.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.ChildControlHeight = h.ChildControlWidth = h.ChildForceExpandHeight = h.ChildForceExpandWidth = false;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.Spacing = 40;
        // Coins before tokens, and the text before the icon: InitEvent takes them by child index.
        foreach (var (name, icon) in new[] { ("coins", "ui_economy/coin"), ("tokens", "ui_economy/token") })
        {
            var g = HomeUi.Rect(groups, name, new Vector2(300, 140), Vector2.Zero, HomeUi.Center);
            QuestUi.Text(g, "amount", "0", 64, QuestUi.Ink, new Vector2(180, 100), new Vector2(50, 0), TextAnchor.MiddleLeft, bold: true);
            QuestUi.Image(g, "icon", new Vector2(110, 110), new Vector2(-90, 0), icon, Color.White);
        }
        QuestUi.Button(anim, "_btn_claim", QuestUi.ClaimText, new Vector2(420, 130), new Vector2(0, -200));

        // Last child of the root, so it covers the whole page; an almost invisible touch blocker
        // that QP4 switches on and off.
        var mask = HomeUi.Stretch(root, "_mask_all");
        var mi = mask.GameObject.AddComponent<Image>();
        mi.Sprite = QuestUi.Sprite("ui_common/white");
        mi.Color = new Color(1, 1, 1, 0.001f);
        mi.RaycastTarget = true;
        mask.GameObject.SetActive(false);
    }
}
