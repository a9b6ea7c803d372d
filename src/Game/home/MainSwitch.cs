/*
 * Runs the bottom tab bar and keeps it in step with the pager that moves between the five pages. A
 * tap or a jump message such as MS7 first asks the pager to move, and the highlight, sound and
 * follow-up messages come only if it agrees; MS5 changes the highlight alone. ShowButtonByIndex
 * records the current tab and tells its page to refresh. InitEvent builds the bar and fills arrays
 * indexed 0 to 4, which the other methods share. OnShowing opens the pages, hands them to the
 * pager and may start the entry animation; OnClosed closes them again.
 */
using Game.Foundation;
using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Sdk;
using Game.Ui;
using Game.Widgets;

namespace Game.Home;

/// <summary>
/// The home screen's frame: five tabs along the bottom over the pager's five pages. Keeps the highlighted tab,
/// the tabs' red dots and the one-time entry animation in step with the pager; steered by messages 2700-2715.
/// </summary>
public sealed class MainSwitch : BasePanel
{
    /// <summary>
    /// The position in this list is the tab's index throughout: in Pages, Icons, the hint and look
    /// arrays, the pager's page numbers and the switch cases. The strings also name the panels to
    /// open and the tab objects matched on a tap, so a change has to be carried through all of
    /// these.
    /// </summary>
    public static readonly string[] TabNames = { "MainPanel", "TourPanel", "AlbumPanel", "QuestPanel", "StorePanel" };
    static readonly MessageCustomer[] Pages =
        { MessageCustomer.MainPanel, MessageCustomer.TourPanel, MessageCustomer.AlbumPanel, MessageCustomer.QuestPanel, MessageCustomer.StorePanel };
    static readonly string[] Icons = { "ui_home/tab_home", "ui_home/tab_tour", "ui_home/tab_album", "ui_home/tab_quest", "ui_home/tab_store" };

    /// <summary>True while the tab bar is shown or start-up builds the pages: pages then only re-enable touches on entry.</summary>
    public static bool scrollAnim { get => GameGlobal.homeScrollAnim; set => GameGlobal.homeScrollAnim = value; }
    /// <summary>
    /// Lets the entry animation play once: the first OnShowing clears it, whether or not the
    /// animation ran, and the reset callback sets it again.
    /// </summary>
    public static bool onceAnim = true;
    static MainSwitch() => GameReset.Register(nameof(MainSwitch), () => onceAnim = true);

    public RectTransform? adHeightRect;
    /// <summary>
    /// This and the next three arrays share the tab index. A slot stays null if its tab was not
    /// found, so readers check for null.
    /// </summary>
    public readonly HomeTwoLook?[] doubleSpriteMonos = new HomeTwoLook?[5];
    public readonly HomeTwoLook?[] doubleTextMonos = new HomeTwoLook?[5];
    public readonly GameObject?[] hints = new GameObject?[5];
    public readonly Transform?[] tabTweens = new Transform?[5];
    /// <summary>
    /// Starts at 0, so ShowButtonByIndex(0) does nothing on a fresh bar; that is why OnShowing
    /// applies the looks itself.
    /// </summary>
    public int curPanelIndex;
    public List<MessageCustomer>? messageCustomers;
    /// <summary>
    /// Page rects gathered by OpenForthPanel; a page already in here is not looked up again.
    /// </summary>
    public readonly Dictionary<MessageCustomer, RectTransform> rectPanels = new();

    public GameObject? mainHintObj => hints[0];
    public GameObject? tourHintObj => hints[1];
    public GameObject? albumHintObj => hints[2];
    public GameObject? questHintObj => hints[3];
    public GameObject? storeHintObj => hints[4];

    /// <summary>
    /// Fetched anew on each use and possibly null, in which case the tabs do not move.
    /// </summary>
    static ParentScrollRect? Pager => ParentScrollRect.Get();

    void Identity()
    {
        panelName = "MainSwitch";
        panelLayer = PanelLayer.SortSix;
        messageCustomer = MessageCustomer.MainSwitch;
    }

    public override void InstanceInit() => Identity();

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(GetType().Name);

    public override void Init(object[] args)
    {
        base.Init(args);
        // Repeated after base.Init so that these values stand whatever that call has set.
        Identity();
    }

    public override void InitEvent()
    {
        // Must precede the lookups below, which find the strip and tabs by the names given in
        // Build.
        Build();
        base.InitEvent();
        adHeightRect = (RectTransform)Named("ADHeight")!.Transform;
        var buttons = adHeightRect.FindChild("Buttons")!;
        for (int i = 0; i < TabNames.Length; i++)
        {
            var tab = buttons.FindChild(TabNames[i]);
            // A missing tab leaves its slots empty, while the others keep their own index.
            if (tab == null) continue;
            // Child 0 is the "anim" rect, made before the label. RestartTween scales this rect, so
            // the icon and dot pop while the label, its sibling, stays still.
            var first = tab.GetChild(0);
            tabTweens[i] = first;
            doubleSpriteMonos[i] = first.FindChildRequired("bg")?.GameObject.GetComponent<HomeTwoLook>();
            hints[i] = first.FindChildRequired("hint")?.GameObject;
            doubleTextMonos[i] = tab.FindChildRequired("Text")?.GameObject.GetComponent<HomeTwoLook>();
        }
        foreach (Transform child in buttons) ZEventTrigger.Get(child.GameObject).onPointerClick = OnPointerClick;
    }

    /// <summary>The tab bar template: the "ADHeight" strip at the bottom holding the five tabs.</summary>
    void Build()
    {
        if (panel == null) return;
        HomeUi.StretchSkeleton(panel);
        var back = panel.Transform.Find("Animation/ShowBack")!;
        var strip = HomeUi.Rect(back, "ADHeight", new Vector2(0, 150), Vector2.Zero, HomeUi.Bottom, HomeUi.Bottom);
        // With both anchors on the bottom edge, a width delta of 0 means full width, and 150 is
        // the height until RefreshADHeight replaces it.
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0);
        strip.SizeDelta = new Vector2(0, 150);
        var bar = HomeUi.Image(strip, "bar", Vector2.Zero, Vector2.Zero, HomeUi.Bottom, "ui_common/card", Color.White, sliced: true);
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = Vector2.One;
        // The bar reaches past the strip by 40 at the sides and bottom and 90 at the top, so a
        // strip of 150 gives a bar of 280. It grows and shrinks with the strip.
        bar.RectTransform.OffsetMin = new Vector2(-40, -40);
        bar.RectTransform.OffsetMax = new Vector2(40, 90);
        bar.RaycastTarget = true;
        var buttons = HomeUi.Stretch(strip, "Buttons");
        buttons.OffsetMin = new Vector2(0, 10);
        buttons.OffsetMax = new Vector2(0, 80);
        // At a width of 1080 a tab is 216 wide. The anchors (i + 0.5) / 5 put the centres at 0.1,
        // 0.3, 0.5, 0.7 and 0.9 of the strip.
        float w = ScreenManager.width / 5f;
        for (int i = 0; i < TabNames.Length; i++)
        {
            // each tab holds its fifth of the strip whatever the window's width
            var tab = HomeUi.Image(buttons, TabNames[i], new Vector2(w, 200), Vector2.Zero, new Vector2((i + 0.5f) / TabNames.Length, 0.5f), "ui_common/white",
                new Color(1, 1, 1, 0.001f));
            // The almost transparent image makes the whole fifth respond to touches, not just the
            // smaller icon.
            tab.RaycastTarget = true;
            var anim = HomeUi.Rect(tab.Transform, "anim", new Vector2(130, 110), new Vector2(0, 36), HomeUi.Center);
            var bg = HomeUi.Image(anim, "bg", new Vector2(130, 110), Vector2.Zero, HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
            var look = HomeTwoLook.On(bg, Color.White, Color.White);
            // The normal look is for an unselected tab and the abnormal one for the selected tab;
            // SetLooks switches between them.
            look.normal = HomeUi.Sprite("ui_common/btn_gray");
            look.abnormal = HomeUi.Sprite("ui_common/ribbon");
            look.normalColor = StartupUi.Hex("EFE3D0");
            // Called after the sprites and colour are set, so that the tab starts out in the
            // finished unselected look.
            look.SetColor(false);
            HomeUi.Image(bg.Transform, "icon", new Vector2(76, 76), new Vector2(0, 4), HomeUi.Center, Icons[i], Color.White);
            var dot = HomeUi.Image(anim, "hint", new Vector2(44, 44), new Vector2(56, 44), HomeUi.Center, "ui_home/dot", Color.White);
            dot.GameObject.SetActive(false);
            var label = HomeUi.LangText(tab.Transform, "Text", HomeTexts.Tabs[i], 32, HomeUi.SoftInk, new Vector2(w - 8, 48), new Vector2(0, -62),
                HomeUi.Center, bold: true);
            HomeTwoLook.On(label, HomeUi.SoftInk, HomeUi.Orange);
        }
    }

    public override void OnShowing()
    {
        base.OnShowing();
        // Set before OpenForthPanel because the pages read it while they open, as
        // MainPanel.EnterAnimation does.
        scrollAnim = true;
        RefreshQuestHint();
        RefreshADHeight();
        RefreshStoreHint();
        OpenForthPanel();
        RefreshDailyBtnHint();
        Pager?.OpenSwitch();
        var dm = DataManager.GetInstance();
        // The tabs wait for the tutorial's own progress: pack 1 opens from the start for every player, so its lock
        // cannot tell a new player from one past the first pictures.
        if (MainPanel.IsFirstTutorialDone(dm))
        {
            panel?.SetActive(true);
            // In the new tutorial the outer check looks at that tutorial's pictures, so picture 0
            // is asked for separately here. A player without it gets the bar but no entry
            // animation.
            if (dm.IsCompletedTutorialIndex(0) && onceAnim) StartRoutine(FirstEntry());
            onceAnim = false;
        }
        else
        {
            // Using up the flag here means that finishing the tutorial later does not start the
            // entry animation.
            onceAnim = false;
            panel?.SetActive(false);
            if (Pager is { } p) p.horBool = false;
        }
        MessageCenter.SendMessage((int)MessageID.AP3);
        // the highlight follows curPanelIndex: make tab 0's look selected on a fresh bar
        SetLooks(curPanelIndex);
    }

    void OpenForthPanel()
    {
        var pm = PanelManager.instance;
        var pager = Pager;
        if (pm == null) return;
        // Opens the pages in tab order and gives the pager each page's root with the part it
        // animates: the Animation child, or the whole panel if there is none. A page that fails to
        // open is skipped.
        foreach (var name in TabNames)
        {
            var page = pm.OpenPanelByName(name);
            if (page?.panel == null) continue;
            var anim = page.panel.Transform.FindChildOptional("Animation")?.GameObject ?? page.panel;
            pager?.AddAnimObj(anim, (RectTransform)page.panel.Transform);
        }
        if (messageCustomers == null) messageCustomers = new List<MessageCustomer>(Pages);
        foreach (var c in messageCustomers)
        {
            if (rectPanels.ContainsKey(c)) continue;
            var obj = pm.GetOnlyPanelObjByName(c.ToString()) ?? pm.GetBasePanel(c.ToString())?.panel;
            if (obj != null) rectPanels[c] = (RectTransform)obj.Transform;
        }
        // Each call moves a page to the front of the sibling list, so going backwards leaves them
        // in list order: StorePanel is placed first and ends last, MainPanel is placed last and
        // ends first.
        for (int i = messageCustomers.Count - 1; i >= 0; i--)
            if (rectPanels.TryGetValue(messageCustomers[i], out var rt)) rt.SetAsFirstSibling();
        // STP10 and QP4 are sent with false here and with true in OnClosed; keep the two places
        // paired.
        MessageCenter.SendMessage((int)MessageID.STP10, false);
        MessageCenter.SendMessage((int)MessageID.QP4, false);
        pager?.EndAnim();
    }

    public override void OnClosing(bool IsHide, bool isDestory)
    {
        base.OnClosing(IsHide, isDestory);
        // Cleared as closing begins, ahead of the page closing done in OnClosed.
        scrollAnim = false;
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        Pager?.CloseSwitch();
        var pm = PanelManager.instance;
        if (pm != null && messageCustomers != null)
            foreach (var c in messageCustomers) pm.ImmediatelyClosePanel(c.ToString(), true);
        MessageCenter.SendMessage((int)MessageID.STP10, true);
        MessageCenter.SendMessage((int)MessageID.QP4, true);
    }

    // ---- taps ----

    public void OnPointerClick(GameObject tab)
    {
        // Build names the tab objects from TabNames, so the name gives the index. Another child of
        // Buttons would yield -1 and be ignored.
        int index = Array.IndexOf(TabNames, tab.Name);
        if (index < 0) return;
        var pager = Pager;
        // If the pager does not move, nothing else may change, or the highlight would point at a
        // page that is not on screen.
        if (pager == null || !pager.MoveToTargetPos(index)) return;
        if (index == 4) DataManager.GetInstance().SaveEnterShopCount();
        // Runs for a tap on the current tab too, if the pager accepts it, whereas
        // ShowButtonByIndex returns early in that case.
        RestartTween(index);
        ShowButtonByIndex(index);
        PlaySound("audio_panel");
        // The store tab sends STP21 and the other four send STP22; the album tab also picks its
        // view first.
        switch (index)
        {
            case 0:
                MessageCenter.SendMessage((int)MessageID.STP22);
                MainPanel.GetInstance()?.GuideUnlockTourPack(0, true);
                break;
            case 1:
            case 3:
                MessageCenter.SendMessage((int)MessageID.STP22);
                break;
            case 2:
                AlbumPanel.GetInstance()?.ShowAlbum();
                MessageCenter.SendMessage((int)MessageID.STP22);
                break;
            case 4:
                MessageCenter.SendMessage((int)MessageID.STP21);
                break;
        }
    }

    /// <summary>Restarts a tab's pop (the icon grows back from 0.8 with an overshoot).</summary>
    void RestartTween(int index)
    {
        var t = tabTweens[index];
        if (t == null) return;
        // Stops a pop still running, so that quick taps do not leave two tweens writing the same
        // scale.
        t.KillTweens();
        t.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        t.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetTarget(t);
    }

    public void ShowButtonByIndex(int index)
    {
        // Spares the page a second refresh when the tab is already current. The index must be 0 to
        // 4, since SetLooks uses it on the arrays unchecked.
        if (index == curPanelIndex) return;
        curPanelIndex = index;
        SetLooks(index);
        switch (index)
        {
            case 0: MessageCenter.SendMessage((int)MessageID.MPN1); break;
            case 1:
                MessageCenter.SendMessage((int)MessageID.TourtP1);
                Invoke(nameof(RefreshStoreHint), 0.1f);
                // A one-time request: the flag is cleared before TourtP6 goes out, so the next
                // visit does not repeat it.
                if (GameGlobal.openFB)
                {
                    GameGlobal.openFB = false;
                    MessageCenter.SendMessage((int)MessageID.TourtP6);
                }
                return;
            case 2: MessageCenter.SendMessage((int)MessageID.AP1); break;
            case 3: MessageCenter.SendMessage((int)MessageID.QP8); break;
            case 4:
                MessageCenter.SendMessage((int)MessageID.STP9);
                // Visiting the store marks its offers as seen. The return skips the delayed
                // RefreshStoreHint below, which the other tabs schedule.
                ClearStoreHint();
                return;
        }
        Invoke(nameof(RefreshStoreHint), 0.1f);
    }

    void SetLooks(int index)
    {
        // Clears all five first, so exactly one tab is lit without having to know which was lit
        // before.
        for (int i = 0; i < 5; i++)
        {
            doubleSpriteMonos[i]?.SetColor(false);
            doubleTextMonos[i]?.SetColor(false);
        }
        doubleSpriteMonos[index]?.SetColor(true);
        doubleTextMonos[index]?.SetColor(true);
    }

    bool GoTo(int page)
    {
        var pager = Pager;
        return pager != null && pager.MoveToTargetPos(page);
    }

    public void ShowAlbum(int albumIndex) => GoToAlbums(albumIndex, false);

    public void ShowAchievenment() => GoToAlbums(0, true);

    void GoToAlbums(int albumIndex, bool achievements)
    {
        // Follows the same steps as a tap on the album tab, but stops before any visible change if
        // the pager stays put.
        if (!GoTo(2)) return;
        RestartTween(2);
        ShowButtonByIndex(2);
        PlaySound("audio_panel");
        // Comes after ShowButtonByIndex, whose AP1 message goes to the page first, so the
        // requested view is chosen last. albumIndex plays no part when achievements are asked for.
        if (achievements) AlbumPanel.GetInstance()?.ShowAchievement();
        else AlbumPanel.GetInstance()?.ShowAlbum(albumIndex);
        MessageCenter.SendMessage((int)MessageID.STP22);
    }

    // ---- messages ----

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.MS0: ShowDot(2, args); break;
            case MessageID.MS1: RefreshADHeight(); break;
            case MessageID.MS2: RefreshQuestHint(); break;
            // MS3 puts the strip 450 below its place at once, and MS4 slides it back to zero in
            // 0.6 s. FirstEntry relies on the pair.
            case MessageID.MS3: if (adHeightRect != null) adHeightRect.AnchoredPosition = new Vector2(0, -450); break;
            case MessageID.MS4:
                adHeightRect?.TweenAnchorPos(Vector2.Zero, 0.6f).SetEase(Ease.OutBack);
                break;
            case MessageID.MS5:
                // Moves only the highlight and refreshes the page; the pager is not asked to move,
                // unlike in the cases that use GoTo.
                if (args.Length > 0 && args[0] is int page) ShowButtonByIndex(page);
                break;
            case MessageID.MS6:
                // Sent by the home page's gift button. SET4 follows once the store tab is reached;
                // SET3 is sent when the pager did not move.
                if (GoTo(4))
                {
                    ShowButtonByIndex(4);
                    PlaySound("audio_panel");
                    MessageCenter.SendMessage((int)MessageID.SET4);
                }
                else MessageCenter.SendMessage((int)MessageID.SET3);
                break;
            case MessageID.MS7: GoHome(false); break;
            case MessageID.MS8: ShowDot(1, args); break;
            case MessageID.MS9:
                var dm = DataManager.GetInstance();
                // Only turns dots on: a tutorial already taken leaves its tab's dot as it is.
                if (!dm.GetBoolTourTut()) tourHintObj?.SetActive(true);
                if (!dm.GetBoolAlbumTut2()) albumHintObj?.SetActive(true);
                break;
            case MessageID.MS10: ShowDot(0, args); break;
            case MessageID.MS11:
            case MessageID.MS14: RefreshStoreHint(); break;
            case MessageID.MS12: GoHome(true); break;
            case MessageID.MS15:
                if (GoTo(1))
                {
                    RestartTween(1);
                    ShowButtonByIndex(1);
                    MessageCenter.SendMessage((int)MessageID.STP22);
                }
                break;
        }
    }

    void GoHome(bool restartTween)
    {
        if (!GoTo(0)) return;
        // MS12 asks for the icon's pop, MS7 goes home without it.
        if (restartTween) RestartTween(0);
        ShowButtonByIndex(0);
        PlaySound("audio_panel");
        MessageCenter.SendMessage((int)MessageID.STP22);
    }

    void ShowDot(int tab, object[] args)
    {
        // A message without a bool as its first argument leaves the dot unchanged.
        if (args.Length > 0 && args[0] is bool on) hints[tab]?.SetActive(on);
    }

    public void RefreshMainHint(bool on) => mainHintObj?.SetActive(on);
    public void RefreshTourHint(bool on) => tourHintObj?.SetActive(on);
    public void RefreshAlubmHint(bool on) => albumHintObj?.SetActive(on);
    public void NormalClose(string name) => PanelManager.instance?.ImmediatelyClosePanel(name, true);

    // ---- hints and heights ----

    public void RefreshStoreHint()
    {
        // New gift offers take priority. The early return matters, because RefreshDailyBtnHint
        // writes the same dot and could switch it off again.
        if (HomeWorld.HasNewGiftOffers())
        {
            storeHintObj?.SetActive(true);
            MessageCenter.SendMessage((int)MessageID.MPN12, true);
            return;
        }
        storeHintObj?.SetActive(false);
        MessageCenter.SendMessage((int)MessageID.MPN12, false);
        // The dot is off at this point, and the daily reward may light it again.
        RefreshDailyBtnHint();
    }

    public void RefreshDailyBtnHint()
    {
        DataManager.GetSdkTime(out bool isNet);
        // When network time is required but not available, the day cannot be judged, so the dot
        // keeps its present state.
        if (GameGlobal.IsUseNetTime && !isNet) return;
        var dm = DataManager.GetInstance();
        int level = dm.GetCurDailyRewardLevel();
        // A level other than 0 gets a record built for that level; level 0 uses the current daily
        // record.
        var record = level != 0 ? new DailyData(level) : dm.GetCurDailyData();
        // the dot stays until the day's video claim is taken
        storeHintObj?.SetActive(record.GetState() != 0);
    }

    public void RefreshQuestHint() => questHintObj?.SetActive(DataManager.GetInstance().GetIsHaveFinishedMission());

    public void RefreshADHeight()
    {
        if (adHeightRect == null) return;
        // Replaces the height of 150 from Build with the banner's height. The bar and buttons are
        // stretched over the strip, so they follow it.
        adHeightRect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, ADEventManager.GetBannerHeight());
    }

    public void ClearStoreHint()
    {
        // Clears the stored offers as well as the dot; hiding the dot alone would let the next
        // RefreshStoreHint light it again.
        HomeWorld.ClearNewGiftOffers();
        storeHintObj?.SetActive(false);
    }

    IEnumerator FirstEntry()
    {
        // Timeline from the start: MPN7 hides rows, buttons and bar at 0 s, MPN5 slides the rows
        // at 0.5 s, MS4 raises the bar at 0.6 s and MPN6 grows the buttons at 0.8 s. MPN7 has to
        // be first, since the later steps animate from the positions it sets.
        MessageCenter.SendMessage((int)MessageID.MPN7);
        yield return Wait(0.5f);
        MessageCenter.SendMessage((int)MessageID.MPN5);
        yield return Wait(0.1f);
        MessageCenter.SendMessage((int)MessageID.CP11);
        MessageCenter.SendMessage((int)MessageID.MS4);
        MessageCenter.SendMessage((int)MessageID.CP10);
        yield return Wait(0.2f);
        MessageCenter.SendMessage((int)MessageID.MPN6);
    }

    static IEnumerator Wait(float seconds)
    {
        float t = 0f;
        // Counts whole frames, so a wait may overrun: with frames of 0.04 s, a wait of 0.1 s ends
        // after three frames, at 0.12 s. Zero seconds ends without giving up a frame.
        while (t < seconds) { yield return null; t += Time.DeltaTime; }
    }
}
