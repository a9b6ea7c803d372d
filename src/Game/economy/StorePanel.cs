/*
 * Runs the store page: InitEvent collects the template's sections, RefreshSelf fills them with
 * views of the shown offers and stacks them, and ReceiveMessages turns store messages into
 * refreshes, videos and scrolling. InitEvent must come first, since the refreshes work on the
 * sections, labels and scroll view it finds. Offer views are held in purchasePurBaseDic by id and
 * in purchaseBaseMonos for walking, and the two change together in RefreshGiftPacks and
 * StoreScrollAnim. The page enters and leaves by a slide; over the battle pass it is hidden
 * afterwards and not closed, which the flag IsBattlePassToStoreOnMainMenu decides.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;
using Game.Widgets;

namespace Game.Economy;

/// <summary>
/// The store page (page 5 of the home pager, or alone over other screens): offer sections filled from the shown
/// offers, the fixed coin, token, daily and ticket sections of the template, and the coin and token videos.
/// </summary>
public sealed class StorePanel : BasePanel
{
    public DiscountScrollRect? scrollRect;
    public RectTransform? aDHeightRect, buttonsRect;
    /// <summary>
    /// In the order of the template's children, which RefreshContentHeight uses as the order from
    /// top to bottom.
    /// </summary>
    public List<StoreContentType> storeContentTypes = new();
    /// <summary>
    /// One section per kind; where the template repeats a kind, the first is kept. Sections of kind
    /// None are in storeContentTypes but not here.
    /// </summary>
    public Dictionary<SCType, StoreContentType> scTypeRTDic = new();
    /// <summary>
    /// Offer id to its view on the page. An id found here is refreshed instead of built again, so a
    /// removed view has to be taken out.
    /// </summary>
    public Dictionary<string, PurchaseBaseMono> purchasePurBaseDic = new(StringComparer.Ordinal);
    public List<PurchaseBaseMono> purchaseBaseMonos = new();
    public List<string>? instanceIDs;
    public Text? videoTokenText, videoCoinText, videoTokenCountText, videoCoinCountText;
    public VideoNotReadyM? notReady;
    /// <summary>
    /// True until the first tap on that video; STP2 sets both again, so the tap event is sent once
    /// per such entry.
    /// </summary>
    public bool onceTokenShopEvent = true, onceCoinsShopEvent = true;
    /// <summary>
    /// The running poll for ready videos, or null; EnterEnd stops an old one before it starts the
    /// next.
    /// </summary>
    public Routine? fillCheck;
    GameObject? closeButton;
    DailyRewardsMono? dailyMono;
    RectTransform? animationRT;
    Canvas? canvas;

    public const float VideoReadyPoll = 0.5f, SlideSeconds = 0.3f;
    public const string TokensPlace = "tokens_shop", CoinsPlace = "coins_shop";
    const int TopSortingOrder = 60, PageSortingOrder = 31;

    static GameGlobal G => GameGlobal.m_Instance;
    static DataManager D => DataManager.GetInstance();

    void Identity()
    {
        panelName = "StorePanel";
        panelLayer = PanelLayer.SortFourth;
        messageCustomer = MessageCustomer.StorePanel;
    }

    public override void InstanceInit() => Identity();

    public override void Init(object[] args)
    {
        base.Init(args);
        // Repeated after base.Init so that these values stand whatever the base call has set.
        Identity();
    }

    // ---- building the page ----

    public override void InitEvent()
    {
        base.InitEvent();
        notReady = Named("videoNotReady")?.GetComponent<VideoNotReadyM>();
        purchasePurBaseDic = new Dictionary<string, PurchaseBaseMono>(StringComparer.Ordinal);
        purchaseBaseMonos = new List<PurchaseBaseMono>();
        storeContentTypes = new List<StoreContentType>();
        scTypeRTDic = new Dictionary<SCType, StoreContentType>();
        animationRT = panelAnim?.Transform as RectTransform;
        canvas = panel!.GetComponent<Canvas>();
        // The whole layout hangs on this object, so a template without it stops here with a clear
        // message and not later with a null reference.
        aDHeightRect = (RectTransform)(Named("ADHeight") ?? throw new InvalidOperationException("StorePanel: template has no 'ADHeight'")).Transform;
        buttonsRect = (RectTransform)aDHeightRect.FindChild("Buttons")!;
        var close = buttonsRect.FindChild("_btn_close")!;
        closeButton = close.GameObject;
        ZEventTrigger.Get(closeButton).onPointerClick = OnClick;
        scrollRect = buttonsRect.FindChild("Scroll View")!.GetComponent<DiscountScrollRect>()!;
        // Hands the list the home pager it sits in; when the page is opened without a pager this
        // is left out.
        if (ParentScrollRect.Get() is { } pager) scrollRect.InitDiscountScrollRect(pager, 4);
        scrollRect.onVertialMoveCallBack = OnVertialMoveCallBack;
        var content = scrollRect.Content!;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var sec = content.GetChild(i).GetComponent<StoreContentType>();
            if (sec == null) continue;
            // Init runs before sCType is read in the lines below.
            sec.Init();
            storeContentTypes.Add(sec);
            if (sec.sCType != SCType.None) scTypeRTDic.TryAdd(sec.sCType, sec);
        }
        InitNormalPurchase();
    }

    /// <summary>The items laid in the page template (packs, videos, exchange, hints).</summary>
    readonly List<PurchaseBaseMono> templateItems = new();

    /// <summary>
    /// Expects the sections to be collected already, since it walks storeContentTypes and looks
    /// kinds up in scTypeRTDic.
    /// </summary>
    void InitNormalPurchase()
    {
        // The number of the kind decides: above 3 the items lie in the template and are gathered
        // here, inactive ones included. Reordering the enum would change which sections are taken.
        foreach (var sec in storeContentTypes)
            if ((int)sec.sCType > 3)
            {
                sec.InitPurchaseBaseMono();
                templateItems.AddRange(sec.GetComponentsInChildren<PurchaseBaseMono>(true));
            }
        // The video is the second item in the token section and the first in the coin section,
        // hence the indices 1 and 0.
        if (VideoItem(SCType.SC_TOKEN, 1) is { } token) (videoTokenText, videoTokenCountText) = VideoLabels(token);
        if (VideoItem(SCType.SC_COIN, 0) is { } coin) (videoCoinText, videoCoinCountText) = VideoLabels(coin);
        if (scTypeRTDic.TryGetValue(SCType.SC_DAILY, out var daily)) dailyMono = daily.Transform.FindRequired("receiveaward/active/mono")?.GetComponent<DailyRewardsMono>();
    }

    Transform? VideoItem(SCType type, int index)
    {
        // Walks by position: the section's second child, its first child, then the item at index.
        // A missing step gives null, and the labels then stay unset.
        if (!scTypeRTDic.TryGetValue(type, out var sec) || sec.Transform.ChildCount < 2) return null;
        var holder = sec.Transform.GetChild(1);
        if (holder.ChildCount == 0 || holder.GetChild(0).ChildCount <= index) return null;
        return holder.GetChild(0).GetChild(index);
    }

    static (Text?, Text?) VideoLabels(Transform item)
    {
        var btn = item.FindChild("btn");
        var get = item.FindChild("getCoins");
        // First the label with the videos left, the second child of "btn"; then the label with the
        // amount, the first child of "getCoins". Either may be null, which the refresh allows for.
        return (btn != null && btn.ChildCount > 1 ? btn.GetChild(1).GetComponent<Text>() : null,
                get != null && get.ChildCount > 0 ? get.GetChild(0).GetComponent<Text>() : null);
    }

    public DiscountScrollRect? GetScrollRect() => scrollRect;

    // ---- lifecycle ----

    public override void OnShowing()
    {
        base.OnShowing();
        // inside the tab bar the tabs lead away; alone the page needs its own way out
        closeButton?.SetActive(PanelManager.instance?.IsOpened("MainSwitch") != true || G.IsBattlePassToStoreOnMainMenu);
        RefreshRewardButton();
        // Sizes the visible part of the list before RefreshSelf fills it and scrolls it to the
        // top.
        RefreshADHeight();
        RefreshSelf();
        EnterAnimation();
        RefreshDailyBtn();
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        if (G.IsGaming) GameGlobal.SetGameFrameRate(1);
    }

    public override void OnClick(GameObject obj)
    {
        if (obj.Name != "_btn_close") return;
        PlaySound("audio_btn");
        if (G.IsBattlePassToStoreOnMainMenu)
        {
            G.OpenPSR(true);
            // Comes back to this panel as LeaveBattlePass, which slides the page out and hides it;
            // the return skips ExitAnimation, whose end would close the panel.
            MessageCenter.SendMessage((int)MessageID.STP26);
            return;
        }
        ExitAnimation();
        if (PanelManager.instance?.IsOpened("SelectPanel") == true) MessageCenter.SendMessage((int)MessageID.SP18);
        if (G.IsGaming && G.IsNeedHideCurrency) MessageCenter.SendMessage((int)MessageID.CP20, CurrencyPanel.aniTime, CurrencyPanel.aniHeight);
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.STP0: if (args.Length > 0 && args[0] is PurchaseUnit u) StoreScrollAnim(u); break;
            case MessageID.STP1: RewardVideo(SCType.SC_TOKEN, args); break;
            case MessageID.STP2:
                // Stands for a fresh entry to the page: the tap events are armed again, and
                // EnterEnd is run without a slide.
                onceTokenShopEvent = onceCoinsShopEvent = true;
                SendReachEvent();
                RefreshRewardButton();
                EnterEnd();
                break;
            case MessageID.STP3: RefreshTime(); break;
            case MessageID.STP4:
                // Refreshes the one view whose offer changed; an offer with no view on the page is
                // ignored.
                if (args.Length > 0 && args[0] is PurchaseUnit changed && purchasePurBaseDic.TryGetValue(changed.GetInstanceID(), out var item))
                    item.RefreshPanel();
                break;
            case MessageID.STP5: RewardVideo(SCType.SC_COIN, args); break;
            case MessageID.STP7: if (args.Length > 0 && args[0] is string s) notReady?.ShowStr(s); break;
            case MessageID.STP8: RefreshADHeight(); break;
            case MessageID.STP9:
                RefreshSelf();
                EnterEnd();
                break;
            case MessageID.STP10:
            case MessageID.STP27: RefreshSelf(); break;
            case MessageID.STP19: RefreshDailyBtn(); break;
            case MessageID.STP20: RefreshDailyTime(); break;
            case MessageID.STP21:
                SendReachEvent();
                AutoMoveToDailyRewards();
                break;
            case MessageID.STP23:
                SendReachEvent();
                AutoMoveToMasterTickets();
                break;
            case MessageID.STP24: Toast(562); break;
            case MessageID.STP25: ShowOverBattlePass(); break;
            case MessageID.STP26: LeaveBattlePass(); break;
            case MessageID.STP28: Toast(481); break;
        }
    }

    void Toast(int id)
    {
        // The id picks the text of the notice; without the notice object nothing is shown.
        if (notReady == null) return;
        notReady.SetOtherTextByID(id);
        notReady.Show();
    }

    // ---- offers ----

    public void RefreshSelf()
    {
        // names and prices are filled from the offer table in the player's language, which may have changed meanwhile
        for (int i = 0; i < templateItems.Count; i++) templateItems[i].RefreshLook();
        // Template items and offer views are kept in separate lists, so each needs its own pass.
        for (int i = 0; i < purchaseBaseMonos.Count; i++) purchaseBaseMonos[i].RefreshLook();
        // New views come before the heights, as they add to their section. Scrolling to 1, the
        // top, comes last because the position is relative to the content's final height.
        RefreshGiftPacks();
        RefreshContentHeight();
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1f;
    }

    public void RefreshGiftPacks()
    {
        if (scrollRect == null) return;
        // Adds and refreshes but does not take away: a view whose offer has ended is removed by
        // StoreScrollAnim.
        instanceIDs = PurchaseUnitManager.GetInstance().GetGiftInStore().showids;
        var pool = UniquePoolManager.GetInstance();
        for (int i = 0; i < instanceIDs.Count; i++)
        {
            var id = instanceIDs[i];
            if (purchasePurBaseDic.TryGetValue(id, out var onPage))
            {
                onPage.RefreshPanel();
                continue;
            }
            var item = pool.GetObjByName(UniquePoolManager.FestivalPrefabName(id));
            if (item == null)
            {
                Log.Error("No store view for the offer " + id);
                continue;
            }
            // The view has been made but has no place to go, so it is destroyed here; no list
            // would hold it otherwise.
            if (!scTypeRTDic.TryGetValue(item.sCType, out var sec) || !StoreContentType.IsOfferSection(item.sCType))
            {
                Log.Error("The store has no offer section " + item.sCType + " for " + id);
                EngineObject.Destroy(item.GameObject);
                continue;
            }
            // A section may have been hidden for lack of offers, and a view placed in it would not
            // be seen.
            if (!sec.GameObject.ActiveSelf) sec.GameObject.SetActive(true);
            sec.UpdateOrder(item);
            item.RefreshPanel();
            // Both collections are filled together; the dictionary stops a second view on the next
            // refresh, the list brings the view into RefreshTime.
            purchasePurBaseDic[id] = item;
            purchaseBaseMonos.Add(item);
            sec.RefreshChildActive();
            // Two offers get a picture of their own on their second reward; the others keep what
            // their view came with.
            if (id == OfferIds.Halloween) Cover(item, "data37sp_freedom");
            else if (id == OfferIds.ChristmasA) Cover(item, "data43sp_freedom");
        }
        // new views show their countdowns at once rather than at the next tick; this runs after the walk over the
        // shown offers because an elapsed view takes its offer out of that list
        RefreshTime();
    }

    static void Cover(PurchaseBaseMono item, string cover)
    {
        // A view without this path keeps its picture.
        if (item.Transform.FindRequired("active/content/reward/2/bg/image")?.GetComponent<Image>() is { } image)
            Assets.AssetBundleManager.GetFreeOrLockSpriteByName(cover, image);
    }

    /// <summary>Sizes every section, stacks them top down and fits the list content to their sum.</summary>
    public void RefreshContentHeight()
    {
        var content = scrollRect?.Content;
        if (content == null) return;
        float sum = 0f;
        foreach (var sec in storeContentTypes)
        {
            // Heights of 400 and 300 put the sections at 0 and -400 and make the content 700 high.
            // The height is added even for an inactive section, so a hidden one has to report 0 to
            // leave no gap.
            float h = sec.RefreshHeight();
            if (sec.GameObject.ActiveSelf) sec.GetRectTranform().AnchoredPosition = new Vector2(0, -sum);
            sum += h;
        }
        // Skips the resize when the sum has not really changed, with a small tolerance for float
        // rounding.
        if (MathF.Abs(content.SizeDelta.Y - sum) > 0.001f) content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sum);
    }

    /// <summary>
    /// Kept as a field so that the regular tick reuses one buffer and does not allocate a list.
    /// </summary>
    readonly List<PurchaseBaseMono> _ticking = new();

    /// <summary>
    /// Every countdown on the page. An elapsed one takes its view off the page while this runs, so the views are
    /// walked from a copy.
    /// </summary>
    public void RefreshTime()
    {
        _ticking.Clear();
        _ticking.AddRange(purchaseBaseMonos);
        // A view may be destroyed by the tick of one before it while the copy still holds it,
        // hence the test.
        for (int i = 0; i < _ticking.Count; i++)
            if (EngineObject.IsAlive(_ticking[i])) _ticking[i].RefreshTime();
        _ticking.Clear();
    }

    /// <summary>An offer changed: its view leaves the page, and the shown offers are read again shortly after.</summary>
    public void StoreScrollAnim(PurchaseUnit unit)
    {
        var id = unit.GetInstanceID();
        if (purchasePurBaseDic.TryGetValue(id, out var item))
        {
            var shown = PurchaseUnitManager.GetInstance().GetGiftInStore();
            // The id leaves the shown offers as well as the page's own lists; left in showids it
            // would get a new view from RefreshGiftPacks.
            shown.Remove(id);
            shown.RemovePopGifts(id);
            purchasePurBaseDic.Remove(id);
            purchaseBaseMonos.Remove(item);
            StoreContentType? sec = null;
            // Finds the section that holds the view; this must happen before RemovePBM and
            // DestorySelf, while the section still lists it.
            foreach (var s in storeContentTypes)
                if (s.purchaseBaseMonos != null && s.purchaseBaseMonos.Contains(item)) sec = s;
            sec?.RemovePBM(item);
            item.DestorySelf();
            if (sec != null)
            {
                // Updates just this section. The sections below it move up when RefreshNewGift
                // stacks the page again.
                sec.RefreshHeight();
                sec.UpdateActiveMonos();
            }
        }
        // Offers that change within the same 0.1 s share one refresh, as a call already waiting is
        // not doubled.
        if (!IsInvoking(nameof(RefreshNewGift))) Invoke(nameof(RefreshNewGift), 0.1f);
    }

    public void RefreshNewGift()
    {
        RefreshGiftPacks();
        RefreshContentHeight();
        // Which items are active is worked out a little later, once the new heights are in place.
        Invoke(nameof(OnVertialMoveCallBack), 0.1f);
    }

    public void OnVertialMoveCallBack()
    {
        // Runs on scrolling and by name through Invoke, so it has to stay free of parameters.
        for (int i = 0; i < storeContentTypes.Count; i++) storeContentTypes[i].UpdateActive();
    }

    // ---- heights ----

    public void RefreshADHeight() => RefreshHeight();

    /// <summary>The bottom reserve strip, then the list: the screen less the reserve, the top strip and the currency bar.</summary>
    public void RefreshHeight()
    {
        if (aDHeightRect == null || buttonsRect == null || scrollRect == null) return;
        float reserve = ADEventManager.GetBannerHeight();
        // Resized before buttonsRect is measured in the next line, since buttonsRect is its child.
        aDHeightRect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, reserve);
        // A reserve of 100, a strip of 150 and the old currency bar make 450; with the new bar it
        // is 550, and the notch adds 60 to either.
        float occupied = reserve + buttonsRect.Rect.Height + (G.NewCurrency ? 300f : 200f);
        if (QXSDK.isIphoneX() == 1) occupied += 60f;
        VQTools.SetScrollHeightByScreen((RectTransform)scrollRect.Transform, occupied);
    }

    // ---- coin and token videos ----

    public void RefreshRewardButton()
    {
        // The test group changes the amounts on the labels, 1000 or 250 coins and 10 or 3 tokens;
        // the payout itself is not worked out here.
        bool ab2 = DataManager.GetFireBaseABTestValue() == "2";
        SetIfChanged(videoTokenText, D.GetRestRewardVideoInStorePanel(), "/5");
        SetIfChanged(videoCoinText, D.GetRestCoinRewardVideoInStorePanel(), "/5");
        if (videoCoinCountText != null) videoCoinCountText.TextValue = ab2 ? "1000" : "250";
        if (videoTokenCountText != null) videoTokenCountText.TextValue = ab2 ? "10" : "3";
    }

    static void SetIfChanged(Text? t, int left, string suffix)
    {
        if (t == null) return;
        var s = left.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        // Three videos left read "3/5"; equal text is not written again, which saves rebuilding
        // the label.
        if (t.TextValue != s) t.TextValue = s;
    }

    void RewardVideo(SCType kind, object[] args)
    {
        bool tokens = kind == SCType.SC_TOKEN;
        string place = tokens ? TokensPlace : CoinsPlace;
        // Coin and token taps are counted apart, each with its own flag, and the events go out
        // even if no video can be played.
        if (tokens ? onceTokenShopEvent : onceCoinsShopEvent)
        {
            AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_tap);
            AnalysisManager.OnTGAEvent(tokens ? TGAEvent.vov_video_tap___location__tokens_shop : TGAEvent.vov_video_tap___location__coins_shop, TGAType.TGAEvent);
            if (tokens) onceTokenShopEvent = false; else onceCoinsShopEvent = false;
            OtherFunctionManager.KOVEvent(tokens ? "HTY" : "HY", null, null);
        }
        if (ADEventManager.onceVideoShould)
        {
            ADEventManager.onceVideoShould = false;
            AnalysisManager.OnTGAEvent(TGAEvent.vov_ads_cov___location__video_should, TGAType.TGAEvent);
            OtherFunctionManager.KOVEvent("GEW", null, null);
        }
        bool left = tokens ? D.HaveRewardVideoInStorePanel() : D.HaveCoinRewardVideoInStorePanel();
        // Reported when videos are left, before it is known whether one is ready, so a tap that
        // finds none is counted too.
        if (left) ADEventManager.TriggerPlacementRewardVideo(place);
        if (left && ADEventManager.IsReadyVedioADS(place))
        {
            // The first argument may carry a position as three floats; a shorter array or another
            // type leaves videoPos as it was.
            if (args.Length > 0 && args[0] is float[] { Length: >= 3 } p && SDKCallBack.instance is { } cb) cb.videoPos = new Vector3(p[0], p[1], p[2]);
            // Set before the video starts, so the kind is in place by the time a result can come.
            SDKCallBack.vidoScType = kind;
            ADEventManager.ShowVedioADS(ADEventManager.StorePanel, place);
            OtherFunctionManager.KOVEvent("OS", null, null);
            OtherFunctionManager.KOVEvent(tokens ? "WE" : "FF", null, null);
            return;
        }
        // Two different notices: 51 when videos are left but none is ready, 218 when none are
        // left.
        Toast(left ? 51 : 218);
    }

    public void SendReachEvent()
    {
        // A placement counts as reached only while it still has videos to give.
        if (D.GetRestCoinRewardVideoInStorePanel() != 0) ADEventManager.ReachPlacementRewardVideo(CoinsPlace);
        if (D.GetRestRewardVideoInStorePanel() != 0) ADEventManager.ReachPlacementRewardVideo(TokensPlace);
    }

    public void EnterEnd()
    {
        OtherFunctionManager.KOVEvent("FG", null, null);
        // The page takes taps from here on; ExitAnimation turns them off before the slide out.
        if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, true);
        AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_should);
        AnalysisManager.OnTGAEvent(TGAEvent.vov_video_should___location__tokens_shop, TGAType.TGAEvent);
        AnalysisManager.OnTGAEvent(TGAEvent.vov_video_should___location__coins_shop, TGAType.TGAEvent);
        AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_should);
        OtherFunctionManager.KOVEvent("HR", null, null);
        OtherFunctionManager.KOVEvent("BJ", null, null);
        // Entering again before both videos were ready would otherwise leave two polls running,
        // and the fill events would go out twice.
        fillCheck?.Stop();
        fillCheck = StartRoutine(FillCheck());
        G.MasterTwiceClick = false;
    }

    System.Collections.IEnumerator FillCheck()
    {
        // One wait object serves the whole loop, which looks every half second and ends when both
        // placements are ready at the same time.
        var wait = new WaitForSeconds(VideoReadyPoll);
        while (!(ADEventManager.IsReadyVedioADS(TokensPlace) && ADEventManager.IsReadyVedioADS(CoinsPlace))) yield return wait;
        AnalysisManager.OnTGAEvent(TGAEvent.vov_video_fill___location__tokens_shop, TGAType.TGAEvent);
        AnalysisManager.OnTGAEvent(TGAEvent.vov_video_fill___location__coins_shop, TGAType.TGAEvent);
        OtherFunctionManager.KOVEvent("BJK", null, null);
        OtherFunctionManager.KOVEvent("KXS", null, null);
        OtherFunctionManager.KOVEvent("JT", null, null);
        AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_fill);
        // Marks the poll as finished, so the next EnterEnd has nothing to stop.
        fillCheck = null;
    }

    // ---- daily entry ----

    public void RefreshDailyBtn()
    {
        // A failure in the daily entry is logged and held here, so the rest of the page's showing
        // or message handling goes on.
        try { dailyMono?.RefreshDailyBtn(); }
        catch (Exception e) { Log.Error("刷新每日奖励按钮失败" + e.Message); }
    }

    public void RefreshDailyTime()
    {
        try { dailyMono?.RefreshDailyTime(); }
        catch (Exception e) { Log.Error("刷新每日奖励倒计时失败" + e.Message); }
    }

    // ---- scrolling to a section ----

    public void AutoMoveToDailyRewards()
    {
        if (DataManager.GetSdkTime() == 0) return;
        int level = D.GetCurDailyRewardLevel();
        // A level other than 0 selects the record of that level, otherwise the current one is
        // used; a record in state 0 leaves the list where it is.
        var record = level != 0 ? new DailyData(level) : D.GetCurDailyData();
        if (record.GetState() == 0) return;
        MoveTo(SCType.SC_DAILY);
    }

    public void AutoMoveToMasterTickets() => MoveTo(SCType.SC_TICKET);

    /// <summary>Moves the list so the section comes into view; nothing moves when it already is.</summary>
    void MoveTo(SCType type)
    {
        if (scrollRect?.Content is not { } content || !scTypeRTDic.TryGetValue(type, out var sec)) return;
        var rt = sec.GetRectTranform();
        // The section's y is measured from the content's pivot, so the sums below hold for a pivot
        // at the content's top edge.
        float y = rt.LocalPosition.Y, h = rt.SizeDelta.Y;
        float view = ((RectTransform)scrollRect.Transform).Rect.Height;
        // the smallest move that shows the whole section, then on to the next section's top so no card is cut
        // at the top edge: centring it cut the offers above it off the top
        float top = -(y + h * (1 - rt.Pivot.Y)), bottom = -(y - h * rt.Pivot.Y);
        // With top 1000, bottom 1400 and a view of 800, d is 600. For a section taller than the
        // view, say bottom 2000, min(1200, 1000) takes its top instead.
        float d = MathF.Min(bottom - view, top);
        // d counts from the top of the list, not from the present scroll position: 0 or less means
        // the section is fully visible on the first screen.
        if (d <= 0) return;
        foreach (var other in storeContentTypes)
        {
            if (!other.GameObject.ActiveSelf) continue;
            var o = other.GetRectTranform();
            float oTop = -(o.LocalPosition.Y + o.SizeDelta.Y * (1 - o.Pivot.Y));
            // From d = 600, with sections starting at 300, 700 and 1000, the list stops at 700.
            // The sections run top down, so the first match is the nearest, and the half pixel
            // absorbs rounding.
            if (oTop >= d - 0.5f && oTop <= top) { d = oTop; break; }
        }
        // the list content hangs from the view's top edge, so its offset from there is the anchored position
        content.KillTweens();
        content.TweenAnchorPos(new Vector2(content.AnchoredPosition.X, d), 1f);
    }

    // ---- slides ----

    void EnterAnimation()
    {
        // The home pager is moving the page itself, so there is no slide; taps are allowed at
        // once, and EnterEnd is left to the messages STP2 and STP9.
        if (GameGlobal.homeScrollAnim || panel == null)
        {
            if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, true);
            return;
        }
        var rt = (RectTransform)panel.Transform;
        rt.KillTweens();
        // Starts one screen width to the right; EnterEnd runs when the page has arrived.
        rt.AnchoredPosition = new Vector2(ScreenManager.width, 0);
        rt.TweenAnchorPos(Vector2.Zero, SlideSeconds).OnComplete(EnterEnd);
    }

    void ExitAnimation()
    {
        // Taps are cut off first, so nothing on the page can be pressed while it slides away.
        if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, false);
        if (panel == null) return;
        var rt = (RectTransform)panel.Transform;
        rt.KillTweens();
        rt.TweenAnchorPos(new Vector2(ScreenManager.width, 0), SlideSeconds).OnComplete(() =>
        {
            // Closing waits for the end of the slide, as the panel must exist for as long as it is
            // seen moving.
            Close(true, true);
        });
    }

    void ShowOverBattlePass()
    {
        SendReachEvent();
        if (panel == null) return;
        // over the battle pass the page draws as a layer of its own above it
        canvas ??= panel.GetComponent<Canvas>() ?? panel.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = TopSortingOrder;
        // OnShowing may have hidden the button because the tab bar is open, but here it is the way
        // back.
        closeButton?.SetActive(true);
        panel.Transform.FindChildRequired("Animation")?.GameObject.SetActive(true);
        var rt = (RectTransform)panel.Transform;
        rt.KillTweens();
        rt.AnchoredPosition = new Vector2(ScreenManager.width, 0);
        rt.TweenAnchorPos(Vector2.Zero, SlideSeconds);
        // Makes OnClick send STP26 and not close the page; with no panel the flag is left unset.
        G.IsBattlePassToStoreOnMainMenu = true;
    }

    void LeaveBattlePass()
    {
        // Cleared even when there is no panel, so that the close button goes back to its normal
        // path.
        G.IsBattlePassToStoreOnMainMenu = false;
        if (panel == null) return;
        var rt = (RectTransform)panel.Transform;
        rt.KillTweens();
        rt.TweenAnchorPos(new Vector2(ScreenManager.width, 0), SlideSeconds).OnComplete(() =>
        {
            // Lowered after the slide, so the page stays above the battle pass until it is out of
            // sight. Hiding the content keeps the panel ready for the next ShowOverBattlePass,
            // which shows it again.
            if (canvas != null) canvas.SortingOrder = PageSortingOrder;
            panel?.Transform.FindChildRequired("Animation")?.GameObject.SetActive(false);
        });
    }
}
