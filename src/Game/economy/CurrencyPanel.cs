/*
 * Shows the balances held by DataManager and turns clicks into store, settings and bubble actions.
 * InitEvent must run first: it finds the template's objects, fills the static counter texts and
 * records the resting positions that the slides return to. After that, ReceiveMessages maps each
 * CP message to one method and OnClick does the same for buttons. A gain passes through StartFly,
 * which saves a running value, a share and an icon count per currency, then through
 * GoldMoveToTarget, and OnIconArrived uses that saved state up as CP5 messages come in. Update
 * closes the bubbles.
 */
using System.Globalization;
using Game.BattlePass;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Tween;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// The strip above every screen with the coin, token and ticket counters, the time to the next token, the buff
/// and settings buttons and an info bubble per currency. Never on the panel stack; other screens reach it through
/// messages 1600-1620. Spends show at once (1603), gains count up as their fifteen icons arrive (1604, 1605).
/// </summary>
[SeamHub]
public class CurrencyPanel : BasePanel
{
    /// <summary>
    /// Static fields outlive a panel instance, so a reset drops the text references and restores
    /// the defaults. The values here repeat the field initialisers below; change both together.
    /// </summary>
    static CurrencyPanel() => GameReset.Register(nameof(CurrencyPanel), () =>
    {
        text_tokens = text_tokenMax = text_coins = text_tickets = null;
        aniTime = 0.25f;
        aniHeight = 300f;
        TallScreen = () => QXSDK.isIphoneX() == 1;
    });

    /// <summary>The device has a notch: the row sits lower. Asked of the native SDK; tests without it answer here.</summary>
    [OptionalSeam("the device query of the SDK bridge")]
    public static Func<bool> TallScreen = () => QXSDK.isIphoneX() == 1;

    /// <summary>
    /// Filled by InitEvent and static so that GetCurCoinTextNum and GetCurTokenTextNum work without
    /// a panel reference. Null until then, which the readers treat as nothing to show, or as 0.
    /// </summary>
    public static Text? text_tokens, text_tokenMax, text_coins, text_tickets;
    public static float aniTime = 0.25f;
    public static float aniHeight = 300f;

    /// <summary>
    /// Both the divisor for one icon's share and the starting count of arrivals still due.
    /// OnIconArrived shows the exact balance only once that count is used up, so fewer arrivals
    /// would leave the counter short.
    /// </summary>
    public const int FlyIcons = 15;

    /// <summary>
    /// The running value of a fly-in, kept unrounded so that fractions of a share are not lost
    /// between icons; only the displayed number is floored.
    /// </summary>
    public float last_text_coins, last_text_tokens, last_text_tickets;
    /// <summary>
    /// The share one icon adds: the gain divided by FlyIcons.
    /// </summary>
    public float avage_text_coins, avage_text_tokens, avage_text_tickets;
    /// <summary>
    /// Arrivals still due per currency, set to FlyIcons by StartFly and lowered by one in
    /// OnIconArrived.
    /// </summary>
    public int curCoinImage, curTokenImage, curticketImage;
    /// <summary>
    /// The isShow flags mean "opened since the last Update" and are cleared at the end of every
    /// Update. The isCouldHide flags stay set until HideTips has closed the bubble.
    /// </summary>
    public bool isShowCoinTips, isCouldHideCoinTips, isShowTokenTips, isCouldHideTokenTips, isShowTicketTips, isCouldHideTicketTips;
    /// <summary>
    /// Runs parallel to aniBeginPos: index i in both lists belongs to the same object, so add to or
    /// remove from them together.
    /// </summary>
    public readonly List<GameObject> aniObjects = new();
    public readonly List<float> aniBeginPos = new();
    /// <summary>
    /// The offset SetObjPos applied last, from which DoObjPosAni starts its next slide.
    /// </summary>
    public float lastHeight;
    public Vector2 firstUpPos;
    /// <summary>
    /// The one scale tween of the settings button, shared by OpenBtnSet and SettingsBack so that
    /// each can stop or finish the other's.
    /// </summary>
    public Engine.Tweening.Tween? tweener;
    public CurrencyType currencyType = CurrencyType.None;

    GameObject? anim, adHeight, powerTime, btnBuff, btnSet, btnTickets, btnCoins, btnTokens;
    GameObject? coinTips, tokenTips, ticketTips;
    Text? powerText;
    Image? setImage;
    Engine.Tweening.Tween? slide;
    /// <summary>
    /// Indexed by (int)CurrencyType, so the three counted currencies must have the values 0 to 2.
    /// </summary>
    readonly Engine.Tweening.Tween?[] bounce = new Engine.Tweening.Tween?[3];

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    static GameGlobal G => Single<GameGlobal>.m_Instance;
    static DataManager D => DataManager.GetInstance();

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "CurrencyPanel";
        panelLayer = PanelLayer.SortEight;
        messageCustomer = MessageCustomer.CurrencyPanel;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        // The only object the panel refuses to start without; the other lookups here may give null
        // and their users check for it.
        anim = Named("Anim") ?? throw new InvalidOperationException("CurrencyPanel: template has no 'Anim'");
        // amounts are grouped by the display language: a language change regroups them at once
        anim.AddComponent<LanguageTextEvent>().onRefreshCallBack = RefreshGoldData;
        // Direct children of Anim become clickable and are registered by name, which is also what
        // OnClick switches on. Of two children with the same name, the later one stays registered.
        foreach (Transform child in anim.Transform)
        {
            ZEventTrigger.Get(child.GameObject).onPointerClick = OnClick;
            uiTransforms[child.GameObject.Name] = child.GameObject;
        }
        adHeight = Named("ADHeight");
        adHeight?.Transform.FindChildRequired("Text")?.GameObject.SetActive(true);
        powerTime = Named("_text_powertime");
        powerText = powerTime?.GetComponentInChildren<Text>();
        btnCoins = Named("_btn_coins");
        btnTokens = Named("_btn_tokens");
        btnTickets = Named("_btn_tickets");
        btnBuff = Named("_btn_buff");
        btnSet = Named("_btn_set");
        setImage = btnSet?.GetComponent<Image>();
        coinTips = btnCoins?.Transform.FindChildRequired("tips")?.GameObject;
        tokenTips = btnTokens?.Transform.FindChildRequired("tips")?.GameObject;
        ticketTips = btnTickets?.Transform.FindChildRequired("tips")?.GameObject;
        text_coins = btnCoins?.Transform.FindChildRequired("_text_coins")?.GetComponent<Text>();
        text_tokens = btnTokens?.Transform.FindChildRequired("_text_tokens")?.GetComponent<Text>();
        // The "/max" label is the first child of the token counter; a template without it leaves
        // the field null and RefreshMaxToken skips it.
        text_tokenMax = text_tokens != null && text_tokens.Transform.ChildCount > 0 ? text_tokens.Transform.GetChild(0).GetComponent<Text>() : null;
        text_tickets = btnTickets?.Transform.FindChildRequired("_text_tickets")?.GetComponent<Text>();

        bool tickets = G.NewCurrency;
        btnTickets?.SetActive(tickets);
        Named("ticketTips")?.SetActive(tickets);

        // Opened with arguments, the panel leaves the numbers to a later refresh, such as message
        // CP3 or CP16.
        if (args.Length == 0) RefreshGoldData();
        // The shift must come before the positions below are recorded. Otherwise FirstAnimEnter
        // and SetObjPos would bring the row back to the height for a screen without a notch.
        if (TallScreen())
        {
            MoveDown(powerTime, 65);
            MoveDown(anim, 65);
        }
        firstUpPos = ((RectTransform)anim.Transform).AnchoredPosition;

        foreach (var name in SlideNames)
        {
            // tempAnchors is looked up under the tickets button, the others by name. A missing
            // object is skipped in both lists, which keeps their indexes matched.
            var go = name == "tempAnchors" ? btnTickets?.Transform.FindChildRequired("tempAnchors")?.GameObject : Named(name);
            if (go == null) continue;
            aniObjects.Add(go);
            aniBeginPos.Add(go.Transform.LocalPosition.Y);
        }
        SetUpFlyer();
    }

    /// <summary>
    /// Objects moved by SetObjPos. The settings button is not among them: OpenBtnSet scales it away
    /// instead.
    /// </summary>
    static readonly string[] SlideNames =
        { "_btn_tickets", "ticketTips", "_btn_coins", "coinTips", "_btn_tokens", "tokenTips", "_btn_buff", "_text_powertime", "tempAnchors" };

    static void MoveDown(GameObject? go, float by)
    {
        if (go == null) return;
        var rt = (RectTransform)go.Transform;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, rt.AnchoredPosition.Y - by);
    }

    /// <summary>The fly-in uses the template's icons as its copies.</summary>
    void SetUpFlyer()
    {
        // Without this component the shared instance is not set here; when StartFly finds no
        // instance, it shows the new balance at once.
        var fly = Named("GoldFly")?.GetComponent<GoldMoveToTarget>();
        if (fly == null) return;
        var icons = fly.Transform.FindChild("flyIcons");
        fly.objGold = icons?.FindChildRequired("flyCoin")?.GameObject;
        fly.objToken = icons?.FindChildRequired("flyToken")?.GameObject;
        fly.objTicket = icons?.FindChildRequired("flyTicket")?.GameObject;
        GoldMoveToTarget.instance = fly;
    }

    public override void OnShowing()
    {
        base.OnShowing();
        foreach (var t in Tips()) if (t != null) t.SetActive(false);
        GiftManager.OpenTokenCountDown();
        RefreshRecoverText();
        RefreshBuffHint();
        RefreshDailyBtnHint();
    }

    IEnumerable<GameObject?> Tips() { yield return coinTips; yield return tokenTips; yield return ticketTips; }

    // ---- counters ----

    public void RefreshGoldData()
    {
        // Writes only the texts, not the running values of a fly-in. An icon landing afterwards
        // continues from its own running value, and the last one ends on the balance.
        var d = D;
        Show(text_tokens, d.GetTokenString());
        Show(text_coins, d.GetCoinsString());
        Show(text_tickets, d.GetTicketsString());
        RefreshMaxToken();
    }

    static void Show(Text? t, string number)
    {
        // A plain integer string is regrouped for the display language; text that does not parse
        // as one is shown unchanged.
        if (t == null) return;
        t.TextValue = long.TryParse(number, NumberStyles.Integer, Inv, out long v) ? LanguageManager.Amount(v) : number;
    }

    public void RefreshMaxToken()
    {
        // The limit is recalculated before it is read, so the label does not show an outdated one.
        DataManager.UpdateCurMaxTokenRecover();
        if (text_tokenMax != null) text_tokenMax.TextValue = "/" + DataManager.MaxTokenRecover.ToString(Inv);
    }

    /// <summary>
    /// The countdown is visible only below the limit: with a limit of 5 it shows at 4 tokens and is
    /// hidden at 5 or more.
    /// </summary>
    public void RefreshRecoverText() => powerTime?.SetActive(D.GetToken() < DataManager.MaxTokenRecover);

    public void RefreshRecoverTime(string text)
    {
        if (powerText != null) powerText.TextValue = text;
    }

    public void RefreshADHeight() { }

    public void RefreshBuffHint()
    {
        // && binds tighter than ||, so the hint lights for a new buff or for the battle pass's
        // double star hint, even when there is no buff data.
        bool on = DataManager.GetAllBuff() is ALLBUFF b && b.HaveNewBuff() || Single<BattlePassManager>.m_Instance.CheckDoubleStarHint();
        btnBuff?.Transform.FindChildRequired("hint")?.GameObject.SetActive(on);
    }

    public void RefreshDailyBtnHint()
    {
        // Without a valid network time the day's state can't be judged, so the hint keeps its
        // present state.
        DataManager.GetSdkTime(out bool valid);
        if (!valid) return;
        var d = D;
        int level = d.GetCurDailyRewardLevel();
        var daily = level != 0 ? new DailyData(level) : d.GetCurDailyData();
        // States 2 and 3 both light the hint; it goes out only once the video claim is done.
        btnSet?.Transform.FindChildRequired("hint")?.GameObject.SetActive(DailyState(daily) != 0);
    }

    /// <summary>0 once the day's video claim is done, 2 when only the normal claim is, 3 when nothing is claimed.</summary>
    public static int DailyState(DailyData d) => d.haveClaimVideo != 0 ? 0 : d.haveClaimNormal != 0 ? 2 : 3;

    public void ReInitPanel()
    {
        RefreshGoldData();
        GiftManager.OpenTokenCountDown();
        RefreshRecoverText();
        RefreshBuffHint();
    }

    /// <summary>
    /// Returns the number on screen, which trails the real balance during a fly-in; 0 when there is
    /// no text.
    /// </summary>
    public static long GetCurCoinTextNum() => ShownNumber(text_coins);
    public static long GetCurTokenTextNum() => ShownNumber(text_tokens);

    /// <summary>
    /// Accepts commas as group separators, so "1,234" gives 1234. Text that does not parse gives 0.
    /// </summary>
    static long ShownNumber(Text? t) =>
        t != null && long.TryParse(t.TextValue, NumberStyles.Integer | NumberStyles.AllowThousands, Inv, out long v) ? v : 0;

    // ---- fly-in ----

    static long Balance(CurrencyType c) => c switch
    {
        CurrencyType.Coins => D.GetCoin(),
        CurrencyType.Tokens => D.GetToken(),
        _ => D.GetTicket(),
    };

    /// <summary>
    /// Every value other than Coins and Tokens falls to tickets, here as in Balance, CounterIcon
    /// and SetFly. That is why StartFly and OnIconArrived first turn away other currencies.
    /// </summary>
    Text? CounterText(CurrencyType c) => c switch { CurrencyType.Coins => text_coins, CurrencyType.Tokens => text_tokens, _ => text_tickets };

    GameObject? CounterIcon(CurrencyType c) => c switch
    {
        CurrencyType.Coins => btnCoins?.Transform.FindChildRequired("coinImage")?.GameObject,
        CurrencyType.Tokens => btnTokens?.Transform.FindChildRequired("tokenImage")?.GameObject,
        _ => btnTickets?.Transform.FindChildRequired("ticketImage")?.GameObject,
    };

    /// <summary>Starts counting a gain up: fifteen icons fly from <paramref name="start"/> and each moves the shown number on.</summary>
    public void StartFly(CurrencyType c, Vector3 start)
    {
        if (c is not (CurrencyType.Coins or CurrencyType.Tokens or CurrencyType.Ticket)) return;
        currencyType = c;
        var t = CounterText(c);
        if (t == null || !float.TryParse(t.TextValue, NumberStyles.Float | NumberStyles.AllowThousands, Inv, out float shown)) return;
        // The balance must already include the gain, since the difference to the shown number is
        // what gets spread. Shown 100 and balance 250 give a step of 10.
        float step = (Balance(c) - shown) / FlyIcons;
        // Stored before the icons start, because each arrival reads this state.
        SetFly(c, shown, step, FlyIcons);
        // Nothing was gained compared with the number on screen, so no icons fly and the text
        // stays.
        if (step <= 0) return;
        var icon = CounterIcon(c);
        if (GoldMoveToTarget.instance is { } fly && icon != null) fly.CreatCoinImg(start, icon.Transform, c);
        else ShowNumber(c, Balance(c));
    }

    void SetFly(CurrencyType c, float last, float step, int count)
    {
        switch (c)
        {
            case CurrencyType.Coins: last_text_coins = last; avage_text_coins = step; curCoinImage = count; break;
            case CurrencyType.Tokens: last_text_tokens = last; avage_text_tokens = step; curTokenImage = count; break;
            default: last_text_tickets = last; avage_text_tickets = step; curticketImage = count; break;
        }
    }

    /// <summary>One icon arrived: the counter bounces and shows one more share; the last one shows the balance.</summary>
    public void OnIconArrived(CurrencyType c)
    {
        if (c is not (CurrencyType.Coins or CurrencyType.Tokens or CurrencyType.Ticket)) return;
        int i = (int)c;
        var icon = CounterIcon(c);
        // An icon landing during a bounce does not restart it. The scale is reset first so that
        // every punch starts from normal size.
        if (icon != null && bounce[i] is not { IsPlaying: true })
        {
            icon.Transform.LocalScale = Vector3.One;
            bounce[i] = icon.Transform.TweenPunchScale(new Vector3(0.25f, 0.25f, 0), 0.25f, 6, 0.5f);
        }
        // These are references to the fields of the chosen currency, so the assignments below
        // update the panel's state, not local copies.
        ref float last = ref c == CurrencyType.Coins ? ref last_text_coins : ref c == CurrencyType.Tokens ? ref last_text_tokens : ref last_text_tickets;
        ref float step = ref c == CurrencyType.Coins ? ref avage_text_coins : ref c == CurrencyType.Tokens ? ref avage_text_tokens : ref avage_text_tickets;
        ref int left = ref c == CurrencyType.Coins ? ref curCoinImage : ref c == CurrencyType.Tokens ? ref curTokenImage : ref curticketImage;
        left--;
        // From 100 with a step of 10, the first icon gives 110 and the fourteenth 240. The
        // fifteenth takes the balance itself, which removes rounding errors and includes changes
        // made during the flight. Using <= lets surplus arrivals show the balance too.
        last = left <= 0 ? Balance(c) : last + step;
        // Rounds down: a gain of 10 on 100 has a step of about 0.67, so the first icon still shows
        // 100 and the second 101.
        ShowNumber(c, (long)MathF.Floor(last));
    }

    void ShowNumber(CurrencyType c, long v)
    {
        var t = CounterText(c);
        if (t != null) t.TextValue = LanguageManager.Amount(v);
    }

    // ---- bubbles ----

    void OpenTips(GameObject? tips, ref bool opened, ref bool couldHide)
    {
        if (tips == null) return;
        // Protects the new bubble from the mouse release of the very click that opened it, which
        // Update would otherwise take as a reason to close it.
        opened = true;
        couldHide = true;
        if (tips == tokenTips)
        {
            SetChildText(tips, 1, D.GetTokenString());
            SetChildText(tips, 2, DataManager.MaxTokenRecover.ToString(Inv));
        }
        else if (tips == ticketTips) SetChildText(tips, 1, D.GetTicketsString());
        tips.SetActive(true);
        var tr = tips.Transform;
        // Stops the delayed close left from an earlier opening, which would otherwise shrink the
        // reopened bubble too early.
        tr.KillTweens();
        tr.LocalScale = Vector3.Zero;
        // Grows for 0.3 seconds, stays for 4, then shrinks by itself unless HideTips closes it
        // sooner.
        tr.TweenScale(1f, 0.3f).SetEase(Ease.OutBack)
            .OnComplete(() => tr.TweenScale(0f, 0.3f).SetEase(Ease.InBack).SetDelay(4f));
    }

    static void SetChildText(GameObject go, int index, string value)
    {
        if (go.Transform.ChildCount > index && go.Transform.GetChild(index).GetComponent<Text>() is { } t) t.TextValue = value;
    }

    static void HideTips(GameObject? tips, bool opened, ref bool couldHide)
    {
        // couldHide is cleared after closing, so further presses do not restart the shrink until
        // OpenTips sets it again.
        if (tips == null || !couldHide || opened) return;
        tips.Transform.KillTweens();
        tips.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        couldHide = false;
    }

    public override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0))
        {
            HideTips(coinTips, isShowCoinTips, ref isCouldHideCoinTips);
            HideTips(tokenTips, isShowTokenTips, ref isCouldHideTokenTips);
            HideTips(ticketTips, isShowTicketTips, ref isCouldHideTicketTips);
        }
        // Must follow the checks above: cleared earlier, the flags would no longer shield a bubble
        // that was just opened.
        isShowCoinTips = isShowTokenTips = isShowTicketTips = false;
    }

    // ---- clicks ----

    public override void OnClick(GameObject obj)
    {
        MessageCenter.SendMessage((int)MessageID.UTL0);
        switch (obj.Name)
        {
            case "_btn_coins":
            case "_btn_tokens":
                JumpToStore();
                break;
            case "_btn_tickets":
                JumpToStore();
                MessageCenter.SendMessage((int)MessageID.STP23);
                break;
            case "_btn_buff":
                PlaySound("audio_btn");
                PanelManager.instance?.OpenPanel<BoundLabel>();
                break;
            case "_btn_set":
                // RaycastTarget doubles as a lock: OpenBtnSet switches it off and SettingsBack
                // switches it on again once the button is full size, so a second click in between
                // does nothing.
                if (setImage is { RaycastTarget: false }) return;
                PlaySound("audio_btn");
                OpenBtnSet();
                // Slides the row back to offset 0. Both arguments must be floats, as the CP20
                // handler ignores other types.
                if (G.IsNeedHideCurrency) MessageCenter.SendMessage((int)MessageID.CP20, aniTime, 0f);
                break;
            case "coinTips": OpenTips(coinTips, ref isShowCoinTips, ref isCouldHideCoinTips); break;
            case "tokenTips": OpenTips(tokenTips, ref isShowTokenTips, ref isCouldHideTokenTips); break;
            case "ticketTips": OpenTips(ticketTips, ref isShowTicketTips, ref isCouldHideTicketTips); break;
        }
    }

    public void JumpToStore()
    {
        var pm = PanelManager.instance;
        if (pm == null) return;
        var g = G;
        // The order of the checks decides the route: open settings come first, then the battle
        // pass over the main screen, then the main screen alone. Only when none of these applies
        // is StorePanel opened from here.
        if (pm.IsOpened("SettingPanel"))
        {
            if (g.IsBattlePassToStoreOnMainMenu) MessageCenter.SendMessage((int)MessageID.SET9);
            else
            {
                MessageCenter.SendMessage((int)MessageID.SET2);
                // Brings the settings button back through SettingsBack.
                MessageCenter.SendMessage((int)MessageID.CP8);
            }
            return;
        }
        bool home = pm.IsOpened("MainSwitch");
        if (home && pm.IsOpened("BattlePassPanel"))
        {
            g.OpenPSR(false);
            if (!g.IsBattlePassToStoreOnMainMenu) MessageCenter.SendMessage((int)MessageID.STP25);
            return;
        }
        if (home)
        {
            MessageCenter.SendMessage((int)MessageID.MS6);
            return;
        }
        if (pm.IsOpened("StorePanel")) return;
        if (g.IsGaming) GameGlobal.SetGameFrameRate(0);
        pm.OpenPanelByName("StorePanel");
        PlaySound("audio_panel");
    }

    /// <summary>The settings button scales away and the settings (the pause screen in a level) open.</summary>
    public void OpenBtnSet()
    {
        if (btnSet == null) return;
        if (setImage != null) setImage.RaycastTarget = false;
        var set = btnSet;
        // Ends a grow still running from SettingsBack, so that two tweens do not pull the scale in
        // opposite directions.
        tweener?.Kill();
        tweener = set.Transform.TweenScale(0f, 0.3f).OnComplete(() => set.SetActive(false));
        var pm = PanelManager.instance;
        if (pm == null || pm.GetCurPanel() == (int)MessageCustomer.SettingPanel) return;
        var opened = UiEnvironment.Game.OpenSettingPanel();
        if (opened == null)
        {
            // No settings screen to come back from: bring the button back at once.
            SettingsBack();
            return;
        }
        // Reached only when a settings screen really opened; the early returns above leave the
        // pause state untouched.
        UiEnvironment.Game.GamePause = true;
    }

    void SettingsBack()
    {
        if (btnSet == null) return;
        btnSet.SetActive(true);
        // Completing a running shrink triggers its callback, which deactivates the button, so it
        // has to be activated again on the next line.
        if (tweener is { IsPlaying: true }) tweener.Complete();
        btnSet.SetActive(true);
        var img = setImage;
        tweener = btnSet.Transform.TweenScale(1f, 0.3f).OnComplete(() => { if (img != null) img.RaycastTarget = true; });
    }

    // ---- sliding ----

    public void SetObjPos(float height)
    {
        for (int i = 0; i < aniObjects.Count; i++)
        {
            // The height is added to the recorded start, not to the present position, so repeated
            // calls don't add up: a start of 120 with height 50 gives 170 each time, and height 0
            // restores 120.
            var t = aniObjects[i].Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, aniBeginPos[i] + height, p.Z);
        }
        lastHeight = height;
    }

    public void DoObjPosAni(float duration, float height)
    {
        // Every tween step also updates lastHeight through SetObjPos, so a slide that replaces
        // another continues from where that one stopped.
        slide?.Kill();
        float from = lastHeight;
        slide = Engine.Tweening.Tween.To(() => from, v => { from = v; SetObjPos(v); }, height, duration);
    }

    public void FirstAnimReady()
    {
        // Puts both parts at the starting points of the entrance; call it before FirstAnimEnter
        // and FirstAnimEnter1, which slide from wherever the parts are at that moment.
        if (adHeight != null) ((RectTransform)adHeight.Transform).AnchoredPosition = new Vector2(0, -300);
        if (anim != null) ((RectTransform)anim.Transform).AnchoredPosition = new Vector2(0, 300);
    }

    public void FirstAnimEnter() => Slide(anim, firstUpPos);
    public void FirstAnimEnter1() => Slide(adHeight, Vector2.Zero);

    static void Slide(GameObject? go, Vector2 to)
    {
        if (go == null) return;
        var rt = (RectTransform)go.Transform;
        var from = rt.AnchoredPosition;
        Engine.Tweening.Tween.To(() => from, v => { from = v; rt.AnchoredPosition = v; }, to, 0.6f).SetEase(Ease.OutBack);
    }

    // ---- messages ----

    public override void ReceiveMessages(int messageID, object[] args)
    {
        // Arguments are checked by exact type, and a missing or differently typed one makes the
        // message do nothing: an int 0 sent for a float height is ignored. Only the start point of
        // CP4 has a fallback, Vector3.Zero.
        switch ((MessageID)messageID)
        {
            case MessageID.CP0:
                if (args.Length > 0 && args[0] is string s) RefreshRecoverTime(s);
                break;
            // CP1 and CP2 switch the countdown directly, without the token check of
            // RefreshRecoverText.
            case MessageID.CP1: powerTime?.SetActive(false); break;
            case MessageID.CP2: powerTime?.SetActive(true); break;
            case MessageID.CP3: RefreshGoldData(); break;
            case MessageID.CP4:
                if (args.Length > 0 && args[0] is CurrencyType c)
                    StartFly(c, args.Length > 1 && args[1] is Vector3 v ? v : Vector3.Zero);
                break;
            case MessageID.CP5:
                if (args.Length > 0 && args[0] is CurrencyType a) OnIconArrived(a);
                break;
            case MessageID.CP7:
                if (args.Length > 0 && args[0] is bool showSet) btnSet?.SetActive(showSet);
                break;
            case MessageID.CP8: SettingsBack(); break;
            case MessageID.CP9: FirstAnimReady(); break;
            case MessageID.CP10: FirstAnimEnter(); break;
            case MessageID.CP11: FirstAnimEnter1(); break;
            case MessageID.CP12: OpenBtnSet(); break;
            case MessageID.CP13:
                if (args.Length > 0 && args[0] is bool showAd) adHeight?.SetActive(showAd);
                break;
            case MessageID.CP14: RefreshMaxToken(); break;
            case MessageID.CP15: RefreshBuffHint(); break;
            case MessageID.CP16: ReInitPanel(); break;
            case MessageID.CP17:
                if (args.Length > 0 && args[0] is bool showBar) panel?.SetActive(showBar);
                break;
            case MessageID.CP18: RefreshDailyBtnHint(); break;
            case MessageID.CP19:
                if (args.Length > 0 && args[0] is float h) SetObjPos(h);
                break;
            case MessageID.CP20:
                if (args.Length > 1 && args[0] is float d && args[1] is float hh) DoObjPosAni(d, hh);
                break;
        }
    }
}
