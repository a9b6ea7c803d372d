/*
 * Drives the settings page: InitEvent builds the tree once, looks up its parts and binds the
 * buttons; OnShowing refreshes switches, sizes and level buttons and starts the slide in. Clicks
 * go through OnPointerClick, which changes a stored setting and redraws its switch, opens another
 * panel or closes this one. The exit slides end in ExitEnd, which calls Close. curMessageCustomer,
 * read from the last panel at each showing, decides what back and leaving do, and curLabel tells
 * whether a deletion label covers the list. ReceiveMessages lets messages trigger the same closes
 * and refreshes.
 */
using Engine;
using EngineTween = Engine.Tweening.Tween;
using Engine.Tweening;
using Engine.UI;
using Game.Assets;
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Level;
using Game.Sdk;
using Game.Ui;
using Game.Startup;

namespace Game.Settings;

/// <summary>
/// The settings page, and inside a level the pause page: the options, language, mail, help, redeem, cloud sync and
/// privacy, the level buttons (resume, restart, leave to the level list), the player-data deletion and, in developer
/// mode only, the developer panels. Hidden when closed, so it is built once per run.
/// </summary>
public sealed partial class SettingPanel : BasePanel
{
    /// <summary>
    /// The field is static and would keep its value past a game reset, so the reset puts it back to
    /// None.
    /// </summary>
    static SettingPanel() => GameReset.Register(nameof(SettingPanel), () => curMessageCustomer = MessageCustomer.None);

    public const string PageName = "SettingPanel";
    const string Group = "Animation/ShowForward/ADHeight/Buttons/";
    const string ContentPath = Group + "vertialHeight/Viewport/Content";

    /// <summary>
    /// The first argument of the showing: 0 for an ordinary opening, 1 to show the finger at the
    /// lock-hint option, 2 to open MaskPanel as well.
    /// </summary>
    public int ComeFrom;
    public static MessageCustomer curMessageCustomer = MessageCustomer.None;
    /// <summary>
    /// PageName means the option list itself is in front; other values name a deletion label.
    /// BackHandle closes the page only in the first case.
    /// </summary>
    public string curLabel = PageName;
    /// <summary>
    /// Stays -1 until SET1 brings a number; AnimEndBack2 passes it on with SP16.
    /// </summary>
    public int tutSelectIndex = -1;
    public bool btnstate;
    /// <summary>
    /// The two ends of the label pop: labels start or finish at 0.3 and overshoot to 1.1 before
    /// they settle or shrink.
    /// </summary>
    public readonly Vector3 labelScale = new(0.3f, 0.3f, 0.3f);
    public readonly Vector3 labelScale2 = new(1.1f, 1.1f, 1.1f);

    public GameObject? musicOn, musicOff, soundOn, soundOff, pointOn, pointOff, lockHintOn, lockHintOff, numTipOn, numTipOff, beginnerOn, beginnerOff;
    public GameObject? autoHintObj, storeHintObj, backBtn, btn_cloudsync, replayBtn, levelListBtn;
    public CS_BtnContent? cS_BtnContent;
    public LanguageTextMono? btn_beginnerMode_content;
    /// <summary>
    /// The first child of each active option, not the option itself, so the slide in moves X
    /// without touching the positions LayoutOptions has set.
    /// </summary>
    public readonly List<RectTransform> animRTS = new();
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public WebViewTools? webViewTools;

    RectTransform? _adHeight, _content, _scroll;
    CanvasGroup? _group;
    /// <summary>
    /// False while the page slides. Messages do not pass through raycasts, so SET0 has to check
    /// this separately.
    /// </summary>
    bool _inputOn = true;
    bool _built;

    void Identity()
    {
        panelName = PageName;
        panelLayer = PanelLayer.SortSeven;
        messageCustomer = MessageCustomer.SettingPanel;
    }

    public override void InstanceInit() => Identity();

    public override void Init(object[] args)
    {
        base.Init(args);
        // Set again after base.Init, so these values hold whatever the base does with them.
        Identity();
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(PageName);

    static DataManager D => DataManager.GetInstance();
    static GameGlobal G => Single<GameGlobal>.m_Instance;
    static AudioManager? Audio => AudioManager.instance;
    static bool TestMode => InitGame.instance?.TestModeOn ?? false;

    // ---- first build ----

    public override void InitEvent()
    {
        // Guards only the building of the tree; the lookups below run on each call.
        if (!_built)
        {
            _built = true;
            Build(panel!);
        }
        base.InitEvent();
        _group = panelAnim!.GetComponent<CanvasGroup>();
        var t = panel!.Transform;
        _adHeight = (RectTransform)t.Find("Animation/ShowForward/ADHeight")!;
        _content = (RectTransform)t.Find(ContentPath)!;
        _scroll = (RectTransform)t.Find(Group + "vertialHeight")!;
        btn_beginnerMode_content = t.Find(ContentPath + "/btn_beginnerMode/Anim/Text/content")?.GameObject.GetComponent<LanguageTextMono>();
        storeHintObj = t.Find(ContentPath + "/btn_store/Anim/hint")?.GameObject;
        autoHintObj = t.Find(ContentPath + "/btn_lockHint/Anim/finger")?.GameObject;
        var group = _adHeight.GetChild(0);
        // Found by position, not by name: the back button must stay the second child, and the
        // three level buttons the first three, or the wrong objects are bound below.
        backBtn = group.GetChild(1).GameObject;
        replayBtn = group.FindRequired("_btn_replay")?.GameObject;
        levelListBtn = group.FindRequired("_btn_levelList")?.GameObject;
        for (int i = 0; i < 3; i++) Bind(group.GetChild(i).GameObject);
        foreach (Transform option in _content) Bind(option.GameObject);
        FindDeletionParts(t);

        (musicOn, musicOff) = Switch("btn_music");
        (soundOn, soundOff) = Switch("btn_sound");
        (pointOn, pointOff) = Switch("btn_point");
        (lockHintOn, lockHintOff) = Switch("btn_lockHint");
        (numTipOn, numTipOff) = Switch("btn_numTip");
        (beginnerOn, beginnerOff) = Switch("btn_beginnerMode");

        // Options are hidden before LayoutOptions and the animRTS loop run, because both skip
        // inactive ones; hiding one later would leave a gap in the list.
        _content.FindRequired("btn_beginnerMode")?.GameObject.SetActive(G.IsHaveBeginnerMode);
        btn_cloudsync = _content.FindRequired("btn_clouldsync")?.GameObject;
        btn_cloudsync?.SetActive(GameGlobal.curPlatfrom != "Amazon");
        cS_BtnContent = btn_cloudsync?.GetComponentInChildren<CS_BtnContent>(true);
        LayoutOptions();
        animRTS.Clear();
        foreach (Transform option in _content)
            if (option.GameObject.ActiveSelf) animRTS.Add((RectTransform)option.GetChild(0));
        curLabel = PageName;
        if (webViewTools == null) AddWebView();
    }

    (GameObject?, GameObject?) Switch(string option)
    {
        // Expects the switch two levels below the option, with its "on" object first and its "off"
        // object second. A missing option gives two nulls, which Show accepts.
        var sw = _content!.Find(option)?.GetChild(0).GetChild(0).Find("switch");
        return sw == null ? (null, null) : (sw.GetChild(0).GameObject, sw.GetChild(1).GameObject);
    }

    void Bind(GameObject go)
    {
        var b = go.GetComponent<Button>();
        if (b == null) return;
        // The listener passes the object itself, and its name selects the action in
        // OnPointerClick.
        b.OnClick.AddListener(() => OnPointerClick(go));
    }

    void AddWebView()
    {
        // Uses a component that is already there, so calling this again from PrivacyWeb does not
        // add a second one.
        webViewTools = GameObject.GetComponent<WebViewTools>() ?? GameObject.AddComponent<WebViewTools>();
        // The web page can only ask: DeletPlayerDataNew opens the two confirmations unless they
        // have just been given.
        WebViewTools.RegistJsInterfaceAction(WebViewTools.DELETE_PLAYER_DATA, DeletPlayerDataNew);
        WebViewTools.RegistJsInterfaceAction(WebViewTools.OPEN_EMAIL, PrivacyEMail);
    }

    /// <summary>Stacks the visible options from the top of the list and sizes the list's content to them.</summary>
    void LayoutOptions()
    {
        // y is the top edge of the next option and goes down from zero. With a height of 100 and a
        // gap of 10, two options would be centred at -60 and -170, and the content would be 230
        // high.
        float y = -OptionGap;
        foreach (Transform option in _content!)
        {
            if (!option.GameObject.ActiveSelf) continue;
            var rt = (RectTransform)option;
            rt.AnchoredPosition = new Vector2(0, y - OptionHeight / 2);
            y -= OptionHeight + OptionGap;
        }
        _content.SizeDelta = new Vector2(_content.SizeDelta.X, -y);
    }

    // ---- every showing ----

    public override void OnShowing()
    {
        base.OnShowing();
        GameGlobal.SetGameFrameRate(0);
        // Scrolls the list back to its top, as the page object is kept between showings.
        if (_content != null) _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, 0);
        RefreshCS_Btn();
        RefreshADHeight();
        bool test = TestMode;
        Named("btn_test")?.SetActive(test);
        Named("btn_battlePass")?.SetActive(test);
        // Without a panel manager the value is -1. It is read before InitOther because
        // RefreshBackButton depends on it.
        curMessageCustomer = (MessageCustomer)(PanelManager.instance?.GetLastPanel() ?? -1);
        InitOther();
        RefreshHeight();
        EnterAnimation();
        ShowAutoHintFinger(false);
        RefreshDailyBtnHint();
        ComeFrom = 0;
        // A missing, non-integer or zero argument counts as an ordinary opening. Otherwise the
        // method returns early and the replay button keeps the state it had.
        if (args is { Length: > 0 } && args[0] is int from && from != 0)
        {
            ComeFrom = from;
            if (from == 2) PanelManager.instance?.OpenPanelByName("MaskPanel", 1);
            else if (from == 1)
            {
                ShowAutoHintFinger(true);
                // Emptied so that the request for the finger is used up by this showing.
                args = Array.Empty<object>();
            }
            return;
        }
        replayBtn?.SetActive(G.IsGaming);
    }

    public void RefreshCS_Btn() => cS_BtnContent?.Init();

    public void RefreshADHeight()
    {
        if (_adHeight == null) return;
        float banner = SafeGet(ADEventManager.GetBannerHeight, 0f);
        // Raises the lower edge by the banner's height, so the buttons end above the banner; a
        // failed query counts as no banner.
        _adHeight.OffsetMin = new Vector2(_adHeight.OffsetMin.X, banner);
    }

    public void ShowAutoHintFinger(bool show) => autoHintObj?.SetActive(show);

    void InitOther()
    {
        RefreshBackButton();
        RefreshBgm();
        RefreshSound();
        RefreshPoint();
        RefreshLockHint();
        RefreshNumTip();
        RefreshBeginnerMode();
    }

    static void Show(GameObject? on, GameObject? off, bool state)
    {
        on?.SetActive(state);
        off?.SetActive(!state);
    }

    void RefreshBackButton()
    {
        // over the board it resumes the picture; from home or level select it is the mouse's way back
        bool overBoard = curMessageCustomer is MessageCustomer.GamePanel or MessageCustomer.GamePanel2;
        // Always offered, but its text depends on where the page was opened from: resume over
        // either game panel, back elsewhere.
        backBtn?.SetActive(true);
        if (backBtn?.Transform.FindChildRequired("Label")?.GetComponent<LanguageTextMono>() is { } label)
        {
            label.textID = overBoard ? SettingTexts.Resume : SettingTexts.Back;
            label.RefreshText();
        }
        // it acts only over the board, so it is not offered elsewhere
        levelListBtn?.SetActive(curMessageCustomer == MessageCustomer.GamePanel);
    }
    /// <summary>
    /// Without an audio manager, music and sound are both drawn as on.
    /// </summary>
    void RefreshBgm() => Show(musicOn, musicOff, Audio?.BgmIsEnable() ?? true);
    void RefreshSound() => Show(soundOn, soundOff, Audio?.SoundIsEnable() ?? true);
    void RefreshPoint() => Show(pointOn, pointOff, D.IsEnablePoint());
    void RefreshLockHint() => Show(lockHintOn, lockHintOff, D.IsEnableLockHint());
    void RefreshNumTip() => Show(numTipOn, numTipOff, D.IsEnableNumTip());

    void RefreshBeginnerMode()
    {
        Show(beginnerOn, beginnerOff, D.IsEnableBeginnerMode());
        if (btn_beginnerMode_content == null) return;
        int id = GameGlobal.OpneAutomaticErrorCorrection ? SettingTexts.AutoCorrect : SettingTexts.Beginner;
        // The text is rebuilt only when its id changes; the switch above is redrawn each time.
        if (btn_beginnerMode_content.textID == id) return;
        btn_beginnerMode_content.textID = id;
        btn_beginnerMode_content.RefreshText();
    }

    int _sizeVersion = -1;

    /// <summary>A window resized while the page is open: the list refits between the title and the level buttons.</summary>
    public override void Update()
    {
        ScreenManager.Follow();
        // RefreshHeight stores the version it has handled, so this costs one comparison per frame
        // until the window changes size.
        if (_sizeVersion != ScreenManager.SizeVersion) RefreshHeight();
    }

    /// <summary>The list fills the screen below the title and above the level buttons.</summary>
    void RefreshHeight()
    {
        _sizeVersion = ScreenManager.SizeVersion;
        if (_scroll == null) return;
        // What the list must leave free. With a banner of 100 and the iPhone X flag set, the list
        // is the screen height less ListTop less 360.
        float occupied = SafeGet(ADEventManager.GetBannerHeight, 0f) + ListTop + 200;
        if (SafeGet(QXSDK.isIphoneX, 0) == 1) occupied += 60;
        _scroll.SizeDelta = new Vector2(_scroll.SizeDelta.X, ScreenManager.height - occupied);
    }

    public void RefreshDailyBtnHint()
    {
        DataManager.GetSdkTime(out bool valid);
        // Without a valid time the hint keeps its last state.
        if (!valid || storeHintObj == null) return;
        int level = D.GetCurDailyRewardLevel();
        // A level other than 0 is checked in place of the current daily data; the hint shows for
        // any state but 0.
        var daily = level != 0 ? new DailyData(level) : D.GetCurDailyData();
        storeHintObj.SetActive(daily.GetState() != 0);
    }

    /// <summary>
    /// Run on SET7. The language is applied first, so that the texts refreshed after it are read in
    /// the new one.
    /// </summary>
    public void RefreshPanel()
    {
        LanguageManager.currentLanguageType = (LanguageType)DataManager.GetCurLanguageType();
        LanguageManager.GetInstance().RefreshLanguageText();
        RefreshCS_Btn();
        RefreshADHeight();
        InitOther();
        RefreshHeight();
        EnterAnimation();
    }

    // ---- enter and exit slides ----

    static float Width => ScreenManager.width;
    RectTransform Root => (RectTransform)panel!.Transform;

    void SetInput(bool on)
    {
        _inputOn = on;
        if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, on);
    }

    void EnterAnimation()
    {
        // Input comes back when the root's slide ends after 0.3 seconds, not with the options, the
        // first of which lands at 0.6.
        SetInput(false);
        RightToLeftAnimEnter();
        for (int i = 0; i < animRTS.Count; i++)
        {
            var rt = animRTS[i];
            EngineTween.Kill(rt);
            // Each option starts one screen width to the right and 0.03 seconds after the one
            // above it, so the eleventh sets off at 0.3 seconds and lands at 0.9.
            rt.AnchoredPosition = new Vector2(Width, rt.AnchoredPosition.Y);
            rt.TweenAnchorPosX(0, 0.6f).SetEase(animationCurve).SetDelay(i * 0.03f);
        }
    }

    void RightToLeftAnimEnter() => Slide(Width, 0, EnterEnd);

    public void LeftToRightAnimEnter() => Slide(-Width, 0, EnterEnd);

    void Slide(float from, float to, Action done)
    {
        var root = Root;
        // Stops a slide still running on the root, so that two tweens do not pull its position in
        // different directions.
        EngineTween.Kill(root);
        root.AnchoredPosition = new Vector2(from, root.AnchoredPosition.Y);
        root.TweenAnchorPosX(to, 0.3f).OnComplete(done);
    }

    void EnterEnd() => SetInput(true);

    public void EnterButtonsAnim() { }

    public void ExitAnimation1() => Exit(Width);

    public void ExitAnimation2() => Exit(-Width);

    void Exit(float to)
    {
        // Stays off after the slide: the page is then closed, and the next enter slide turns input
        // on again.
        SetInput(false);
        var root = Root;
        EngineTween.Kill(root);
        root.TweenAnchorPosX(to, 0.3f).OnComplete(ExitEnd);
    }

    public void ExitEnd() => Close(true, true);

    public void AnimCallBack()
    {
        Close(false, true);
        panel?.SetActive(false);
        PanelManager.instance?.ClosePanel("SelectPanel", false, true);
        PanelManager.instance?.OpenPanelByName("MainSwitch");
    }

    // ---- clicks ----

    public override void OnClick(GameObject obj)
    {
        // These two names have no case in OnPointerClick or DeletionClick, so this is where they
        // take effect.
        switch (obj.Name)
        {
            case "btn_test": PanelManager.instance?.OpenPanelByName("TestPanel"); break;
            case "btn_battlePass": PanelManager.instance?.OpenPanelByName("BattlePassDebug"); break;
        }
    }

    public void OnPointerClick(GameObject obj)
    {
        var a = Audio;
        switch (obj.Name)
        {
            case "btn_music":
                SettingArt.Press(obj);
                PlaySound("audio_btn");
                a?.SetBgmEnable(!a.BgmIsEnable());
                RefreshBgm();
                break;
            case "btn_sound":
                SettingArt.Press(obj);
                // Switching off plays no click. Switching on enables the sound first, so that its
                // own click can be heard.
                if (a != null && a.SoundIsEnable()) a.SetSoundEnable(false);
                else
                {
                    a?.SetSoundEnable(true);
                    PlaySound("audio_btn");
                }
                RefreshSound();
                break;
            case "btn_point":
                SettingArt.Press(obj);
                PlaySound("audio_btn");
                D.SetEnablePoint(!D.IsEnablePoint());
                ShowAutoHintFinger(false);
                G.ResetContinousHint();
                RefreshPoint();
                break;
            case "btn_lockHint":
                SettingArt.Press(obj);
                PlaySound("audio_btn");
                // Only switching off sends GP25; switching on just stores the setting.
                if (D.IsEnableLockHint())
                {
                    D.SetEnableLockHint(false);
                    MessageCenter.SendMessage((int)MessageID.GP25);
                }
                else D.SetEnableLockHint(true);
                RefreshLockHint();
                break;
            case "btn_numTip":
                SettingArt.Press(obj);
                PlaySound("audio_btn");
                D.SetEnableNumTip(!D.IsEnableNumTip());
                RefreshNumTip();
                break;
            case "btn_beginnerMode":
                SettingArt.Press(obj);
                PlaySound("audio_btn");
                ToggleBeginnerMode();
                break;
            case "btn_store":
                // In this case the button acts as back: ReceiveMessages turns SET9 into
                // BackHandle, and the store is not opened from here.
                if (G.IsBattlePassToStoreOnMainMenu) { MessageCenter.SendMessage((int)MessageID.SET9); break; }
                SettingArt.Press(obj);
                PlaySound("audio_btn");
                CloseByStorePanel();
                MessageCenter.SendMessage((int)MessageID.STP21);
                MessageCenter.SendMessage((int)MessageID.CP8);
                break;
            case "btn_clouldsync":
                SettingArt.Press(obj);
                ClouldSyncClick();
                break;
            case "btn_language":
                SettingArt.Press(obj);
                PlaySound("audio_btn");
                PanelManager.instance?.OpenPanelByName("LanguagePanel");
                break;
            case "btn_mail":
                SettingArt.Press(obj);
                PlaySound("audio_btn");
                OtherFunctionManager.Email();
                break;
            case "btn_help":
                SettingArt.Press(obj);
                PlaySound("audio_btn");
                SupportFaq.Show();
                break;
            case "btn_redeem":
                PlaySound("audio_btn");
                PanelManager.instance?.OpenPanelByName("RedeemPanel");
                break;
            case "btn_aboutgame": PrivacyWeb(); break;
            case "btn_privacypolicy":
                PlaySound("audio_panel");
                SdkEnvironment.Game.OpenURL(SDKConst.privacyPolicyUrl);
                break;
            case "btn_servicedetail":
                PlaySound("audio_panel");
                SdkEnvironment.Game.OpenURL(SDKConst.termsOfServiceUrl);
                break;
            case "btn_mydata":
                SettingArt.Press(obj);
                ShowAboutLabel();
                break;
            case "_btn_back": BackHandle(); break;
            case "_btn_replay": Replay(); break;
            case "_btn_levelList": LeaveToLevelList(); break;
            // Names unknown here belong to the deletion labels; a name unknown there too does
            // nothing.
            default: DeletionClick(obj); break;
        }
    }

    void ToggleBeginnerMode()
    {
        if (D.IsEnableBeginnerMode())
        {
            D.SetEnableBeginnerMode(false);
            // Switching the mode off also sets this mark; switching it on again leaves the mark
            // alone.
            D.SetPassbeginnerModeTu(true);
        }
        else D.SetEnableBeginnerMode(true);
        RefreshBeginnerMode();
    }

    /// <summary>The beginner-mode switch as the guide mask presses it.</summary>
    public void TutorialCloseBeginnerMode()
    {
        var option = _content?.FindRequired("btn_beginnerMode")?.GameObject;
        if (option != null) SettingArt.Press(option);
        PlaySound("audio_btn");
        ToggleBeginnerMode();
    }

    void ClouldSyncClick()
    {
        // Repeats the rule by which InitEvent hides the button on this platform.
        if (GameGlobal.curPlatfrom == "Amazon") return;
        bool signedOut = CS_Mgr.GetInstance().GetCurLoginType() == CSLoginType.None;
        PanelManager.instance?.OpenPanel<ClouldSyncPanel>(signedOut ? 1 : 2);
    }

    void PrivacyWeb()
    {
        // Ignores further presses for one second, until the delayed ClearBtnState lifts the lock.
        if (btnstate) return;
        btnstate = true;
        Invoke(nameof(ClearBtnState), 1f);
        PlaySound("audio_panel");
        // When the component is gone, this press only puts it back and registers its actions
        // again; the web page opens on a later press.
        if (webViewTools == null || !IsAlive(webViewTools))
        {
            webViewTools = null;
            AddWebView();
            return;
        }
        webViewTools.OpenPrivacyWeb("#", SafeGet(QXSDK.isGDPRRegion, false) ? "1" : "0", "#", "#");
    }

    public void ClearBtnState() => btnstate = false;

    void PrivacyEMail(string? _) => OtherFunctionManager.PrivacyEmail();

    // ---- back, close and the level buttons ----

    public void BackHandle()
    {
        // With a label in front, back goes one label up and the page stays open.
        if (curLabel != PageName)
        {
            StepBackLabel();
            return;
        }
        if (G.IsGaming && G.IsNeedHideCurrency) SendBarBack();
        NormalClose();
    }

    static void SendBarBack() => MessageCenter.SendMessage((int)MessageID.CP20, Game.Economy.CurrencyPanel.aniTime, Game.Economy.CurrencyPanel.aniHeight);

    void NormalClose()
    {
        if (curMessageCustomer == MessageCustomer.SelectPanel) MessageCenter.SendMessage((int)MessageID.SP18);
        MessageCenter.SendMessage((int)MessageID.CP8);
        PlaySound("audio_btn");
        // Stopped before the slide out starts, so the bar cannot fill up during the 0.3 seconds
        // until Close.
        CancelDeletion();
        ExitAnimation1();
    }

    void Replay()
    {
        // The page starts to leave first, and the board is reset while it slides. Without a board
        // panel or grid the reset is skipped.
        NormalClose();
        var board = PanelManager.instance?.GetBasePanelNew<GamePanel>();
        board?.gridCenter?.ResetGridCenter();
        if (G.IsGaming && G.IsNeedHideCurrency) SendBarBack();
        RefreshCurShowLableByClose();
    }

    void LeaveToLevelList()
    {
        // The same condition under which RefreshBackButton shows the button.
        if (curMessageCustomer != MessageCustomer.GamePanel) return;
        G.ResetTGT();
        PlaySound("audio_btn");
        MessageCenter.SendMessage((int)MessageID._2GP17);
        CancelDeletion();
        var fade = SwithPanel.instance;
        if (fade != null && IsAlive(fade))
        {
            // The callback is assigned before the fade starts. Without a live fade panel the
            // change is made at once, so leaving does not depend on the fade.
            fade.animCallBack = AnimEndBack2;
            fade.AnimBack(false);
        }
        else AnimEndBack2();
        MessageCenter.SendMessage((int)MessageID.CP8);
    }

    /// <summary>Behind the dark fade: the board keeps its progress, the level closes and level select (or home) opens.</summary>
    public void AnimEndBack2()
    {
        MessageCenter.SendMessage((int)MessageID.GP21);
        // Both are read before Close, so the steps after it do not depend on what closing leaves
        // in the fields.
        var obj = panel;
        int tut = tutSelectIndex;
        Close(false, true);
        MessageCenter.SendMessage((int)MessageID._2GP8);
        obj?.SetActive(false);
        var pm = PanelManager.instance;
        if (GamePanel2.BackMain)
        {
            pm?.OpenPanelByName("MainSwitch");
            // Used up here, so the next leave goes to level select unless the flag is set again.
            GamePanel2.BackMain = false;
            return;
        }
        MessageCenter.SendMessage((int)MessageID.SP13);
        pm?.OpenPanelByName("SelectPanel");
        MessageCenter.SendMessage((int)MessageID.SP18);
        if (D.IsTutPack15Or16Index()) MessageCenter.SendMessage((int)MessageID.SP16, tut);
    }

    void CloseByStorePanel()
    {
        // Closes any label first, because the page may be left by this way with one still open.
        RefreshCurShowLableByClose();
        var pm = PanelManager.instance;
        if (pm == null) return;
        if (pm.GetBasePanelNew<BattlePassPanel>() is { } bp && bp.panel is { ActiveInHierarchy: true } && BattlePassPanel.mComeFrom == 1) bp.CloseQuick();
        if (pm.IsOpened("StorePanel"))
        {
            // With the store and the main menu both open, the message is all that is sent from
            // here and this page does not slide out.
            if (pm.IsOpened("MainSwitch")) { MessageCenter.SendMessage((int)MessageID.MS6); return; }
            ExitAnimation1();
            return;
        }
        // Leaves to the left while the store opens, opposite to an ordinary close, which goes
        // right.
        ExitAnimation2();
        pm.OpenPanelByName("StorePanel");
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.SET0:
                // Dropped during a slide, or a second close could start on a page that is already
                // leaving.
                if (!_inputOn) return;
                NormalClose();
                break;
            case MessageID.SET1:
                if (args.Length > 0 && args[0] is int tut) tutSelectIndex = tut;
                break;
            case MessageID.SET2: CloseByStorePanel(); break;
            case MessageID.SET3: ExitAnimation1(); break;
            case MessageID.SET4: ExitAnimation2(); break;
            case MessageID.SET5:
                CS_Mgr.GetInstance().LogOut();
                RefreshCS_Btn();
                break;
            case MessageID.SET6: RefreshCS_Btn(); break;
            case MessageID.SET7: RefreshPanel(); break;
            case MessageID.SET8: RefreshDailyBtnHint(); break;
            case MessageID.SET9: BackHandle(); break;
        }
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        // Covers the ways out that do not pass through NormalClose, such as SET3 and SET4, so no
        // deletion runs on behind a closed page.
        CancelDeletion();
        base.OnClosed(IsHide, isDestory);
        // OnShowing sets 0 for the page; 1 is set again only when a level is going on behind it.
        if (G.IsGaming) GameGlobal.SetGameFrameRate(1);
    }

    /// <summary>
    /// An exception in a platform query is logged and replaced by the fallback, so a failing query
    /// cannot stop the layout or the privacy page.
    /// </summary>
    static T SafeGet<T>(Func<T> f, T fallback)
    {
        try { return f(); }
        catch (Exception e) { Log.Warning("SettingPanel: SDK query failed: " + e.Message); return fallback; }
    }
}
