/*
 * Starts the game on its home screen, opens the store tab with a tap and checks what the page
 * shows, sends and takes as the player taps, time passes or offers change. Each test calls Open
 * first, which seeds the offers, keeps the run and the pointer in fields and begins recording
 * messages in _sent. Tests jump the clock and then call Tick or AwaitTwiceDailyRefresh so that the
 * page notices, while Frames and Pointer.Seconds run the engine. Tap scrolls its target into view
 * first, and OnSheet answers the purchase sheet a price opens.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Tests.Home;
using Game.Tests.Startup;
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>The store page of the real home screen after a real start-up, on the game state's clock, driven by taps.</summary>
[Collection("Startup")]
public sealed class StorePageTests : IDisposable
{
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    StartupRun? _run;
    /// <summary>
    /// Messages in the order they were sent, with their arguments. Recording starts at the end of
    /// Open, so those of the start-up and of the tab change are not in it.
    /// </summary>
    readonly List<(int Id, object[] Args)> _sent = new();
    ScriptedPointer? _pointer;
    static PanelManager PM => PanelManager.instance!;
    static PurchaseUnitManager Offers => PurchaseUnitManager.GetInstance();
    static TestClock Clock => (TestClock)GameServices.Clock;
    /// <summary>
    /// Null until Open has run, so a test must open the page before it taps.
    /// </summary>
    ScriptedPointer Pointer => _pointer!;

    public void Dispose()
    {
        // The observer is static and would go on filling this test's list during the teardown and
        // in later tests. The run is null when the start itself failed.
        MessageCenter.Observer = null;
        _run?.Dispose();
        HomeWorld.Reset();
    }

    /// <summary>Starts on the home screen (the clock at <paramref name="utc"/>), applies the offer records and opens the store tab.</summary>
    StorePanel Open(DateTime? utc = null, Action? offers = null)
    {
        _run = HomeStart.StartOnHome(() =>
        {
            // The clock is set before the seed so that times read while seeding are the test's
            // own. The offers shown in the store are worked out last, from the records written
            // before.
            if (utc is { } at) Clock.Now = at;
            StoreSeed.Apply();
            offers?.Invoke();
            var m = Offers;
            m.GetGiftInStore();
            m.UpdateGfitInStore();
        });
        _pointer = new ScriptedPointer(_run.Host);
        Pointer.Tap(Tabs + "StorePanel", frames: 3);
        Pointer.Seconds(1.2);
        // Set only after the tab has settled, so a message found in _sent was caused by the test's
        // own steps.
        MessageCenter.Observer = (id, args) => _sent.Add((id, args));
        return Page;
    }

    static StorePanel Page => (StorePanel)PM.GetBasePanel("StorePanel")!;

    static void Claimed(string id, int times = 1, long? loopTime = null)
    {
        var u = Offers.GetPurchaseUnitByID(id)!;
        u.purchaseData.purchasedCount = times;
        u.purchaseData.haveClaimCount = times;
        u.purchaseData.haveClaimLoopCount = times;
        u.purchaseData.purchaseClaimTime = u.purchaseData.purchaseClaimLoopTime = loopTime ?? DataManager.GetSdkTimeErrorLocal() - 86400 * 2;
        u.SaveData();
    }

    static StoreContentType Section(SCType t) => Page.scTypeRTDic[t];

    /// <summary>
    /// A section without a list of views counts as empty, so a missing offer shows up as a
    /// difference in the comparison and not as a null error.
    /// </summary>
    static string[] Ids(SCType t) => Section(t).purchaseBaseMonos?.Select(i => i.instanceID).ToArray() ?? Array.Empty<string>();

    [Fact]
    public void Opens_on_the_store_tab_with_the_shown_offers_in_their_sections_and_the_fixed_sections()
    {
        var page = Open();
        Assert.Equal(new[] { OfferIds.Master, OfferIds.Travel }, Ids(SCType.SC_HOT));
        Assert.Equal(new[] { OfferIds.DailyA, OfferIds.BonusStep }, Ids(SCType.SC_VALUE));
        Assert.Equal(new[] { OfferIds.Day7 }, Ids(SCType.SC_SPE));
        foreach (var t in new[] { SCType.SC_DAILY, SCType.SC_COIN, SCType.SC_TOKEN, SCType.SC_TICKET }) Assert.True(Section(t).GameObject.ActiveSelf, t.ToString());
        foreach (var t in new[] { SCType.SC_3TO1, SCType.SC_HOLIDAY }) Assert.False(Section(t).GameObject.ActiveSelf, t.ToString());
        Assert.Equal(page.storeContentTypes.Sum(s => s.RefreshHeight()), page.scrollRect!.Content!.SizeDelta.Y, 1);
        var daily = Section(SCType.SC_DAILY).GetRectTranform();
        var view = ((RectTransform)page.scrollRect.Transform).Rect.Height;
        // the tab brings the whole daily entry into view with a section's top on the view's top edge: no card
        // is cut there, and the list moves no further than that
        float offset = page.scrollRect.Content.AnchoredPosition.Y;
        // Local Y grows upwards while the list runs downwards, so the edges are negated to give
        // distances from the top of the content. An entry at Y -500, 200 high with its pivot at
        // 0.5, has its top at 400 and its bottom at 600, which can be compared with the scroll
        // offset.
        float bottom = -(daily.LocalPosition.Y - daily.SizeDelta.Y * daily.Pivot.Y);
        float top = -(daily.LocalPosition.Y + daily.SizeDelta.Y * (1 - daily.Pivot.Y));
        Assert.True(bottom - offset <= view + 1 && top >= offset - 1, $"daily entry {top}..{bottom} not inside the view from {offset}");
        var tops = page.storeContentTypes.Where(c => c.GameObject.ActiveSelf).Select(c => c.GetRectTranform())
            .Select(r => -(r.LocalPosition.Y + r.SizeDelta.Y * (1 - r.Pivot.Y))).ToList();
        // Either the list stands at its start, or the offset matches the top of an active section
        // to within one unit.
        Assert.True(offset <= 1 || tops.Any(t => Math.Abs(t - offset) < 1), $"the view starts at {offset}, inside a section");
    }

    /// <summary>Scrolls the list so that <paramref name="target"/> sits in the middle of the view, rows shown accordingly.</summary>
    void Reveal(Transform target)
    {
        var content = Page.scrollRect!.Content!;
        // A tween still moving the list would carry it away again after the position is set below.
        content.KillTweens();
        float view = ((RectTransform)Page.scrollRect.Transform).Rect.Height;
        float y = content.InverseTransformPoint(target.Position).Y;
        // The target's Y is negative below the content's top. With Y -900 and a view 600 high the
        // content moves to 900 - 300 = 600, which leaves the target 300 below the view's top edge.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -y - view / 2);
        Page.scrollRect.StopMovement();
        // The position was set directly and not by a drag, so the page's scroll callback is called
        // by hand to bring its rows up to date before the tap is aimed.
        Page.OnVertialMoveCallBack();
        _run!.Frames(2);
    }

    void Tap(Transform target)
    {
        Reveal(target);
        Pointer.Tap(target.GameObject, frames: 2);
    }

    /// <summary>Answers the store's purchase sheet as the player would; false when none is open.</summary>
    bool OnSheet(string button)
    {
        // Tests use the result both ways: true when they answer the sheet, false to prove that a
        // tap opened none.
        var sheet = GameObject.Find(Game.Sdk.PurchaseSheet.RootName);
        if (sheet == null) return false;
        Pointer.Tap(sheet.Transform.Find("sheet/" + button)!.GameObject, frames: 2);
        return true;
    }

    int ToastId => Page.notReady!.curId;

    /// <summary>
    /// After the clock was moved past local 00:00:01 or 12:00:01: steps until the gift clock, on its own cycle, has
    /// run the twice-daily refresh. That refresh rebuilds the page and scrolls the list back to the top, so a tap
    /// must not be aimed before it.
    /// </summary>
    void AwaitTwiceDailyRefresh()
    {
        // Only messages sent after this point count, so an earlier refresh in the list cannot end
        // the wait at once.
        int from = _sent.Count;
        Assert.True(_run!.Host.RunUntil(() => _sent.Skip(from).Any(m => m.Id == (int)MessageID.STP27), 180),
            "the gift clock ran no twice-daily refresh within 3 s after the clock passed a half-day mark");
    }

    /// <summary>The gift clock's once-a-second refresh of the countdowns.</summary>
    void Tick()
    {
        MessageCenter.SendMessage((int)MessageID.STP3);
        _run!.Frames(2);
    }

    PurchaseBaseMono View(string instanceId) => Page.purchasePurBaseDic[instanceId];

    /// <summary>
    /// A store view wraps its card two levels deep: the card is the first child of the view's first
    /// child. Buttons, texts and background are looked up from there.
    /// </summary>
    static Transform Card(PurchaseBaseMono view) => view.Transform.GetChild(0).GetChild(0);

    /// <summary>
    /// Tokens and coins go through the same steps. The kind picks the saved counter, the labels,
    /// the reward (10 tokens or 1000 coins) and the message a tap sends (801 or 805).
    /// </summary>
    [Theory]
    [InlineData(SCType.SC_TOKEN, "tv_count")]
    [InlineData(SCType.SC_COIN, "DK_CoinVideo_Count")]
    public void A_store_video_pays_one_view_and_counts_down_the_allowance_with_toasts_when_none_is_left_or_ready(SCType kind, string key)
    {
        var page = Open();
        var d = DataManager.GetInstance();
        bool tokens = kind == SCType.SC_TOKEN;
        var label = tokens ? page.videoTokenText! : page.videoCoinText!;
        Assert.Equal("5/5", label.TextValue);
        Assert.Equal(tokens ? "10" : "1000", (tokens ? page.videoTokenCountText : page.videoCoinCountText)!.TextValue);
        long before = tokens ? d.GetToken() : d.GetCoin();
        // The count label sits inside the button, so its parent is what the player taps.
        var button = label.Transform.Parent!;
        Tap(button);
        Assert.Contains(_sent, m => m.Id == (tokens ? 801 : 805));
        Pointer.Seconds(17);                                     // the simulated advert plays out and closes
        _run!.Frames(5);
        Assert.Equal(before + (tokens ? 10 : 1000), tokens ? d.GetToken() : d.GetCoin());
        Assert.Equal(4, DataManager.GetGameIntLogicByDK(key, 0));
        Assert.Equal("4/5", label.TextValue);
        Assert.Contains(_sent, m => m.Id == 802);

        // no views left: the toast says so and no video starts
        DataManager.SetGameIntLogicByDK(key, 0);
        // The counter was written straight to the saved data, so the page needs this message to
        // read it again and show 0/5.
        MessageCenter.SendMessage((int)MessageID.STP2);
        Assert.Equal("0/5", label.TextValue);
        Tap(button);
        Assert.Equal(218, ToastId);
        Assert.False(Game.Sdk.VideoMask.Shared.Visible);

        // views left but no video ready
        DataManager.SetGameIntLogicByDK(key, 2);
        // With two views left the allowance no longer blocks the tap, so the toast can only come
        // from the missing video. The counter must stay at 2, as nothing was watched.
        NativeSdk.NativeSdkRuntime.Current!.Settings.Advert.Ready = false;
        Tap(button);
        Assert.Equal(51, ToastId);
        Assert.False(Game.Sdk.VideoMask.Shared.Visible);
        Assert.Equal(2, DataManager.GetGameIntLogicByDK(key, 0));
    }

    [Fact]
    public void An_elapsed_timed_gift_tells_the_store_and_leaves_the_page()
    {
        var page = Open();
        var view = View(OfferIds.Day7);
        var time = Card(view).FindChild("giftTextTime")!.FindChild("giftTextTime")!.GetComponent<Text>()!;
        Assert.Equal("24:00:00", time.TextValue);
        Clock.Now += TimeSpan.FromSeconds(1);
        Tick();
        Assert.Equal("23:59:59", time.TextValue);
        var special = Section(SCType.SC_SPE);
        float height = page.scrollRect!.Content!.SizeDelta.Y;
        // Both heights are taken while the offer is still shown, since the section is hidden once
        // its only view has left.
        float sectionHeight = special.RefreshHeight();

        Clock.Now += TimeSpan.FromHours(24);                     // 1 s past the end
        Tick();
        Assert.Contains(_sent, m => m.Id == 800 && m.Args[0] is PurchaseUnit u && u.GetPurchaseID() == OfferIds.Day7);
        Assert.Equal(PurchaseBaseMono.Elapsed, time.TextValue);
        Assert.False(page.purchasePurBaseDic.ContainsKey(OfferIds.Day7));
        Assert.Null(view.Transform.Parent);
        // The offer must also leave the saved list of shown offers, or the next refresh would
        // bring its view back.
        Assert.DoesNotContain(OfferIds.Day7, Offers.GetGiftInStore().showids);
        Pointer.Seconds(1.2);
        // The view is out of the page's dictionary and off its parent at once, but its object is
        // checked only after 1.2 s have run.
        Assert.False(EngineObject.IsAlive(view.GameObject));
        Assert.False(special.GameObject.ActiveSelf);
        // the bonus steps' 72 hours from the step-1 claim ran out at the same moment: their view left as well
        Assert.False(page.purchasePurBaseDic.ContainsKey(OfferIds.BonusStep));
        // The value section keeps its daily offer, so only the bonus view's 470 and one gap go.
        // The special section held a single offer and goes with its full height.
        float bonus = 470 + StoreContentType.Spacing;
        Assert.Equal(height - sectionHeight - bonus, page.scrollRect.Content.SizeDelta.Y, 1);
    }

    [Fact]
    public void Offer_changes_within_a_tenth_of_a_second_schedule_one_refresh_that_picks_up_new_offers()
    {
        var page = Open();
        // An offer without a view on the page still has to schedule the refresh.
        MessageCenter.SendMessage((int)MessageID.STP0, Offers.GetPurchaseUnitByID(OfferIds.Super)!);   // not on the page
        Assert.True(page.IsInvoking(nameof(StorePanel.RefreshNewGift)));
        MessageCenter.SendMessage((int)MessageID.STP0, Offers.GetPurchaseUnitByID(OfferIds.Travel)!);
        // The view of a changed offer leaves at once and does not wait for the scheduled refresh;
        // only the new offers do.
        Assert.False(page.purchasePurBaseDic.ContainsKey(OfferIds.Travel));
        Assert.DoesNotContain(OfferIds.Travel, Offers.GetGiftInStore().showids);
        // Added after the refresh was scheduled and before it runs. It is still picked up, which
        // shows that the list is read when the refresh runs and not when it is asked for.
        Offers.GetGiftInStore().Add(OfferIds.Super);
        Assert.False(page.purchasePurBaseDic.ContainsKey(OfferIds.Super));
        Pointer.Seconds(0.15);
        Assert.False(page.IsInvoking(nameof(StorePanel.RefreshNewGift)));
        Assert.Equal(new[] { OfferIds.Master }, Ids(SCType.SC_HOT));
        Assert.Equal(new[] { OfferIds.Super }, Ids(SCType.SC_3TO1));
        Assert.True(Section(SCType.SC_3TO1).GameObject.ActiveSelf);
        Assert.Equal(page.storeContentTypes.Sum(x => x.RefreshHeight()), page.scrollRect!.Content!.SizeDelta.Y, 1);
    }

    /// <summary>
    /// The values are claims of step 1, claims of step 2 and the index of the step that must be
    /// open. The open step is the first one not yet claimed: claims of 1 and 0 give index 1, the
    /// second button.
    /// </summary>
    public static TheoryData<int, int, int> Steps => new() { { 0, 0, 0 }, { 1, 0, 1 }, { 1, 1, 2 } };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Only_the_current_bonus_step_is_open_and_shows_the_completed_look(int step1Claims, int step2Claims, int current)
    {
        Open();
        var view = (PurchaseBonusStepMono)View(OfferIds.BonusStep);
        // The claim counts are changed in memory under a view that is already built, so
        // RefreshPanel is needed to work out the open step again.
        Offers.GetPurchaseUnitByID(OfferIds.Bonus1)!.purchaseData.haveClaimLoopCount = step1Claims;
        Offers.GetPurchaseUnitByID(OfferIds.Bonus2)!.purchaseData.haveClaimLoopCount = step2Claims;
        view.RefreshPanel();
        var card = Card(view);
        for (int i = 0; i < 3; i++)
        {
            var btn = card.FindChild("btn" + i)!;
            var look = btn.GetChild(0).GetComponent<DoubleSpriteMono>()!;
            // The abnormal sprite belongs to the open step and the normal one to the closed steps,
            // which is easy to read the wrong way round.
            Assert.Equal(i == current ? look.abnormal : look.normal, btn.GetChild(0).GetComponent<Image>()!.Sprite);
            Assert.Equal(i == current, btn.GetComponent<Button>()!.Interactable);
        }
        // a closed step takes nothing; the open one is taken and its claim dialog opens
        var stepIds = new[] { OfferIds.Bonus1, OfferIds.Bonus2, OfferIds.Bonus3 };
        // Copies the three counts into a new array on every call, so the earlier result stays as
        // it was when later takes are compared with it.
        int[] Takes() => stepIds.Select(id => Offers.GetPurchaseUnitByID(id)!.purchaseData.purchasedCount).ToArray();
        var before = Takes();
        // Picks a closed step for every case: with current 2, (2 + 1) % 3 = 0 taps the first
        // button.
        Tap(card.FindChild("btn" + ((current + 1) % 3))!);
        Assert.False(OnSheet("_btn_buy"));
        Assert.Equal(before, Takes());
        Tap(card.FindChild("btn" + current)!);
        Assert.Equal(before, Takes());                           // nothing is taken before the store's sheet says so
        Assert.True(OnSheet("_btn_buy"));
        // Buying raises the count of the open step by one and leaves the other two alone.
        Assert.Equal(before.Select((n, i) => i == current ? n + 1 : n), Takes());
        _run!.Frames(3);
        Assert.True(PM.IsOpened("CongratulationLabel"));
    }

    [Fact]
    public void The_weekend_gift_is_closed_on_friday_with_a_hint_and_opens_on_saturday()
    {
        // A Friday, two hours before local midnight, so the countdown to the opening reads
        // 02:00:00.
        var page = Open(new DateTime(2026, 3, 6, 22, 0, 0, DateTimeKind.Utc));
        var view = (PurchaseWeekGiftMono)View(OfferIds.Weekend);
        var card = Card(view);
        var time = card.FindChild("giftTextTime")!.FindChild("giftTextTime")!.GetComponent<Text>()!;
        var hint = card.FindChild("hintBtn")!;
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.Equal("02:00:00", time.TextValue);
        Tap(hint);
        var toast = _sent.Last(m => m.Id == 807);
        // The toast is text 322 with its xxxxx replaced by the countdown that the card shows at
        // that moment.
        Assert.Equal((LanguageManager.T(322) ?? "").Replace("xxxxx", time.TextValue), toast.Args[0]);
        // The hint takes the taps while it is active. Hiding it proves that the button below
        // refuses by itself and is not merely covered.
        hint.GameObject.SetActive(false);                        // a tap that reaches the closed take button
        Tap(card.FindChild("btn")!);
        Assert.False(OnSheet("_btn_buy"));
        hint.GameObject.SetActive(true);
        Assert.Equal(0, Offers.GetPurchaseUnitByID(OfferIds.Weekend)!.purchaseData.purchasedCount);

        // Five seconds into Saturday, past the half-day mark at 00:00:01 that makes the gift clock
        // evaluate the offer again.
        Clock.Now = new DateTime(2026, 3, 7, 0, 0, 5, DateTimeKind.Utc);
        AwaitTwiceDailyRefresh();                                // the gift clock's 00:00:01 re-evaluation
        Tick();
        Assert.False(hint.GameObject.ActiveSelf);
        Assert.True(view.enableClick);
        Assert.Equal(card.FindChild("btn")!.GetComponent<DoubleSpriteMono>()!.abnormal, card.FindChild("btn")!.GetComponent<Image>()!.Sprite);
        // From 00:00:05 to the end of Sunday is 47:59:55. The last digit is left open because
        // seconds may pass while the refresh is awaited.
        Assert.StartsWith("47:59:5", time.TextValue);
        Tap(card.FindChild("btn")!);
        Assert.True(OnSheet("_btn_buy"));
        Assert.Equal(1, Offers.GetPurchaseUnitByID(OfferIds.Weekend)!.purchaseData.purchasedCount);
        _run!.Frames(3);
        Assert.True(PM.IsOpened("Congratulation3to1Label"));
        // the player must choose: Escape leaves the choice standing, and once a card is chosen it claims that card
        var choice = (Congratulation3to1Label)PM.GetBasePanel("Congratulation3to1Label")!;
        // Read after the purchase and before the choice, so the 2000 tokens checked below come
        // from the chosen card alone.
        long tokens = DataManager.GetInstance().GetToken();
        _run.Press(Engine.Hosting.KeyCode.Escape);
        _run.Host.StepSeconds(0.6);
        Assert.True(PM.IsOpened("Congratulation3to1Label"));
        Pointer.Tap(choice.choiceGifts[0].GameObject, 2);
        _run.Press(Engine.Hosting.KeyCode.Escape);
        _run.Host.StepSeconds(0.6);
        Assert.False(PM.IsOpened("Congratulation3to1Label"));
        Assert.Equal(tokens + 2000, DataManager.GetInstance().GetToken());
    }

    [Fact]
    public void Refreshing_keeps_the_views_on_the_page_and_the_pool_hands_each_view_out_once()
    {
        var page = Open();
        // ToList makes copies, so the page is compared with its earlier views and not with its own
        // live list.
        var views = page.purchaseBaseMonos.ToList();
        var children = page.storeContentTypes.Select(s => s.Transform.ChildCount).ToList();
        foreach (var id in new[] { 809, 810, 827, 803 }) MessageCenter.SendMessage(id);
        _run!.Frames(3);
        Assert.Equal(views, page.purchaseBaseMonos);
        Assert.Equal(children, page.storeContentTypes.Select(s => s.Transform.ChildCount));
        // An empty pool shows that the refreshes left no spare views behind.
        Assert.Empty(UniquePoolManager.Pool_Ojbs);

        var pool = UniquePoolManager.GetInstance();
        // Builds the view ahead of need and keeps it inactive in the pool; GetObjByName then
        // activates it and takes it out.
        pool.InstanceObj(OfferIds.Super);
        var built = UniquePoolManager.Pool_Ojbs[OfferIds.Super];
        Assert.False(built.GameObject.ActiveSelf);
        Assert.Same(built, pool.GetObjByName(OfferIds.Super));   // pre-built: handed out as it is
        Assert.True(built.GameObject.ActiveSelf);
        var second = pool.GetObjByName(OfferIds.Super);           // the first belongs to its taker now
        Assert.NotNull(second);
        Assert.NotSame(built, second);
        Assert.Empty(UniquePoolManager.Pool_Ojbs);
        // The order of the two returns decides which one stays: the pool holds one view per name,
        // so the first to come back keeps the place.
        pool.RegisterObjToPool(second!);
        pool.RegisterObjToPool(built);                            // a second view under the same name is destroyed
        // One frame has to pass before the destroyed view is reported as no longer alive.
        _run.Frames(1);
        Assert.Same(second, UniquePoolManager.Pool_Ojbs[OfferIds.Super]);
        Assert.False(EngineObject.IsAlive(built.GameObject));
        // A name without a template gives null and does not throw, so callers have to check the
        // result.
        Assert.Null(pool.GetObjByName("no such template"));
        Assert.Equal((OfferViewTemplates.Gift, OfferViewTemplates.GiftTime, OfferViewTemplates.BonusStep, OfferViewTemplates.WeekGift),
            (OfferViewTemplates.KindOf(OfferIds.Super), OfferViewTemplates.KindOf(OfferIds.Day30), OfferViewTemplates.KindOf(OfferIds.BonusStep),
             OfferViewTemplates.KindOf(OfferIds.Weekend)));
    }

    [Fact]
    public void The_older_pool_keeps_ten_copies_and_refills_when_one_is_left()
    {
        Open();
        var layer = PM.GetPanelLayer(PanelLayer.SortNine).Transform;
        var source = Game.Ui.HomeUi.Rect(layer, "giftA", new Vector2(10, 10), Vector2.Zero, Game.Ui.HomeUi.Center).GameObject.AddComponent<PU_Gift>();
        var pool = PoolManager.GetInstance();
        // This pool only copies what was registered, so a name it has not seen gives null.
        Assert.Null(pool.GetObjByName("giftA"));
        pool.RegisterObjToPool(source);
        // The first registration fills the list for that name with ten copies, found under the
        // object's name.
        Assert.Equal(10, PoolManager.Pool_Ojbs["giftA"].Count);
        var first = pool.GetObjByName("giftA")!;
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(9, PoolManager.Pool_Ojbs["giftA"].Count);
        // One copy is already out, so eight more leave 10 - 1 - 8 = 1.
        for (int i = 0; i < 8; i++) pool.GetObjByName("giftA");
        Assert.Single(PoolManager.Pool_Ojbs["giftA"]);
        // Taking the last copy still gives a view, and the list is filled up to ten again in the
        // same call.
        pool.GetObjByName("giftA");
        Assert.Equal(10, PoolManager.Pool_Ojbs["giftA"].Count);
        pool.RegisterObjToPool(first);
        // A returned view is added on top of the refilled ten, so ten is the refill size and not
        // an upper limit.
        Assert.Equal(11, PoolManager.Pool_Ojbs["giftA"].Count);
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_daily_entry_hints_until_the_video_claim_then_counts_down_to_local_midnight()
    {
        var page = Open(new DateTime(2026, 3, 4, 23, 59, 30, DateTimeKind.Utc));
        var mono = Section(SCType.SC_DAILY).Transform.Find("receiveaward/active/mono")!.GetComponent<DailyRewardsMono>()!;
        var hint = mono.Transform.FindChild("hint")!.GameObject;
        var next = mono.Transform.Find("bg2/nexttime")!.GameObject;
        Assert.True(hint.ActiveSelf);
        Assert.False(next.ActiveSelf);
        var d = DataManager.GetInstance();
        // A saved level of 0 means no level has been stored yet, and the day's record is then made
        // for level 1.
        var today = new DailyData(d.GetCurDailyRewardLevel() == 0 ? 1 : d.GetCurDailyRewardLevel()) { haveClaimNormal = 1 };
        d.SaveLoginRewardLevel(today.curDailyLevel);
        d.SaveLoginRewardTime();
        today.SaveData();
        MessageCenter.SendMessage((int)MessageID.STP19);
        Assert.True(hint.ActiveSelf);                             // the normal claim alone leaves the hint
        today.haveClaimVideo = 1;
        today.SaveData();
        // The message makes the entry read the saved record again; without it the hint would still
        // show the state before the video claim.
        MessageCenter.SendMessage((int)MessageID.STP19);
        Assert.False(hint.ActiveSelf);
        Assert.True(next.ActiveSelf);
        Assert.Equal("UIGray", mono.Transform.Find("bg2/bg")!.GetComponent<Image>()!.Material?.Name);
        // The clock started 30 s before midnight, so only the seconds can differ from zero.
        Assert.StartsWith("00:00:", next.GetComponent<Text>()!.TextValue);
        Clock.Now = new DateTime(2026, 3, 5, 0, 0, 0, DateTimeKind.Utc);
        // On midnight itself the old countdown has ended and shows the elapsed text. The next
        // day's count begins one second later with 23:59:59, so 24:00:00 is not shown in between.
        Assert.Equal(PurchaseBaseMono.Elapsed, mono.GetRestTimeStr());
        Clock.Now += TimeSpan.FromSeconds(1);
        Assert.Equal("23:59:59", mono.GetRestTimeStr());
        AwaitTwiceDailyRefresh();                                // 00:00:01 has passed

        // the entry's tap opens the attendance panel
        Tap(mono.Transform.FindChild("btn")!);
        _run!.Frames(2);
        Assert.True(PM.IsOpened("DailyAttendancePanel"));
    }

    [Fact]
    public void The_ticket_hint_explains_first_and_the_exchange_items_open_the_dialog_of_their_kind()
    {
        var page = Open();
        var tickets = Section(SCType.SC_TICKET).Transform;
        var tip = tickets.GetComponentsInChildren<PurchaseMasterTipMono>(true)[0];
        Tap(tip.Transform.FindChild("btn")!);
        // The first tap only shows text 562 and sets MasterTwiceClick; that flag is what lets the
        // next tap open the board.
        Assert.Equal(562, ToastId);
        Assert.True(GameGlobal.m_Instance.MasterTwiceClick);
        Assert.False(PM.IsOpened("BillBoardPanel"));
        Tap(tip.Transform.FindChild("btn")!);                    // the next tap opens the notice board
        _run!.Frames(3);
        Assert.True(PM.IsOpened("BillBoardPanel"));
        PM.ClosePanel("BillBoardPanel", false, true);
        _run.Frames(10);
        MessageCenter.SendMessage((int)MessageID.STP2);          // an enter end clears it again
        Assert.False(GameGlobal.m_Instance.MasterTwiceClick);

        foreach (var (section, kind) in new[] { (SCType.SC_TICKET, SCType.SC_TICKET), (SCType.SC_TOKEN, SCType.SC_TOKEN) })
        {
            // Both sections use the same kind of exchange item, so the dialog has to learn from
            // the tapped item which exchange it offers.
            var change = Section(section).Transform.GetComponentsInChildren<PurchaseChangeMono>(true)[0];
            Tap(change.Transform.FindChild("btn")!);
            _run!.Frames(3);
            var dialog = (ExChangeLabel)PM.GetBasePanel("ExChangeLabel")!;
            Assert.Equal(kind, dialog.sCType);
            // The dialog is closed and given ten frames before the next round, so that the panel
            // looked up there is the newly opened one.
            PM.ClosePanel("ExChangeLabel", false, true);
            _run.Frames(10);
        }
        _ = page;
    }

    [Fact]
    public void Over_the_battle_pass_the_close_button_only_leaves_that_entry()
    {
        var page = Open();
        MessageCenter.SendMessage((int)MessageID.STP25);
        Pointer.Seconds(0.4);
        Assert.True(GameGlobal.m_Instance.IsBattlePassToStoreOnMainMenu);
        var close = page.buttonsRect!.FindChild("_btn_close")!;
        Assert.True(close.GameObject.ActiveSelf);
        // The page is raised to sorting order 60 while it stands over the battle pass and goes
        // back to 31 when that entry is left.
        Assert.Equal(60, page.panel!.GetComponent<Canvas>()!.SortingOrder);
        Pointer.Tap(close.GameObject, frames: 2);
        Assert.Contains(_sent, m => m.Id == 826);
        Assert.False(GameGlobal.m_Instance.IsBattlePassToStoreOnMainMenu);
        // Horizontal scrolling between the home tabs must be free again, or the player would be
        // stuck on the store tab.
        Assert.False(GameGlobal.m_Instance.isForbidHorScroll);
        Pointer.Seconds(0.4);
        Assert.True(PM.IsOpened("StorePanel"));                  // no exit animation, no close
        Assert.Equal(31, page.panel.GetComponent<Canvas>()!.SortingOrder);
    }

    static (float L, float B, float R, float T) Box(Transform t)
    {
        // Corner 0 is the bottom left and corner 2 the top right, which is enough for a rectangle
        // that is not rotated. World corners let objects under different parents be compared.
        var c = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: 0..10 and 10..20 fail
    /// at 10 &lt; 10.
    /// </summary>
    static bool Overlap((float L, float B, float R, float T) a, (float L, float B, float R, float T) b) =>
        a.L < b.R && b.L < a.R && a.B < b.T && b.B < a.T;

    [Fact]
    public void The_pick_one_line_stays_inside_its_card_and_the_daily_dot_clear_of_the_title()
    {
        var page = Open(new DateTime(2026, 3, 7, 9, 0, 0, DateTimeKind.Utc));
        var card = Card(View(OfferIds.Weekend));
        var pick = card.Find("rewards/pick")!;
        Assert.True(pick.GameObject.ActiveInHierarchy);
        var bg = Box(card.FindChild("bg")!);
        var line = Box(pick);
        // Five percent of the card's height: on a card 400 high the line must stay at least 20
        // above the bottom edge.
        float border = (bg.T - bg.B) * 0.05f;                    // the card's rim and shadow
        Assert.True(line.B >= bg.B + border, $"pick line bottom {line.B} on the card's rim (card bottom {bg.B})");

        var daily = Section(SCType.SC_DAILY).Transform.Find("receiveaward/active/mono")!;
        Assert.False(Overlap(Box(daily.Find("hint")!), Box(daily.Find("bg2/title")!)), "the daily dot covers the title");
    }

    [Fact]
    public void An_offers_price_opens_the_stores_sheet_and_a_cancel_takes_nothing()
    {
        var page = Open();
        var view = page.purchaseBaseMonos.First(i => i.instanceID == OfferIds.Day7);
        var unit = Offers.GetPurchaseUnitByID(OfferIds.Day7)!;
        var btn = view.Transform.GetChild(0).GetChild(0).FindChild("btn")!;

        Tap(btn);
        var sheet = GameObject.Find(Game.Sdk.PurchaseSheet.RootName)!;
        Assert.NotNull(sheet);
        Assert.Equal("$1.99", sheet.Transform.Find("sheet/price")!.GetComponent<Text>()!.TextValue);
        Assert.Equal(OfferTexts.Name(OfferIds.Day7), sheet.Transform.Find("sheet/product")!.GetComponent<Text>()!.TextValue);
        Assert.True(OnSheet("_btn_cancel"));
        // The frames give a wrongly opened claim dialog time to appear before its absence is
        // checked.
        _run!.Frames(3);
        Assert.Null(GameObject.Find(Game.Sdk.PurchaseSheet.RootName));
        Assert.Equal(0, unit.purchaseData.purchasedCount);
        Assert.False(PM.IsOpened("CongratulationLabel"));

        // Escape leaves the sheet, not the page under it
        Tap(btn);
        _run.Press(Engine.Hosting.KeyCode.Escape);
        Assert.Null(GameObject.Find(Game.Sdk.PurchaseSheet.RootName));
        Assert.True(PM.IsOpened("StorePanel"));
        Assert.Equal(0, unit.purchaseData.purchasedCount);

        Tap(btn);
        Assert.True(OnSheet("_btn_buy"));
        _run.Frames(3);
        // The same unit went through a cancel and an Escape before, so a count of exactly 1 shows
        // that neither of them took anything.
        Assert.Equal(1, unit.purchaseData.purchasedCount);
        Assert.True(PM.IsOpened("CongratulationLabel"));
    }

    [Fact]
    public void A_double_click_on_a_price_leaves_the_sheet_up_and_a_later_click_on_its_backdrop_cancels()
    {
        Open();
        var view = Page.purchaseBaseMonos.First(i => i.instanceID == OfferIds.Day7);
        var unit = Offers.GetPurchaseUnitByID(OfferIds.Day7)!;
        var btn = view.Transform.GetChild(0).GetChild(0).FindChild("btn")!;
        // Scrolling is done by hand here because the test taps a fixed screen point twice and not
        // an object.
        Reveal(btn);
        var price = Pointer.RequireHit(btn.GameObject);
        // the second half lands on the sheet's backdrop (or its buttons), a few frames after the first
        Pointer.TapAt(price, 1);
        var sheet = GameObject.Find(Game.Sdk.PurchaseSheet.RootName);
        Assert.NotNull(sheet);
        // The sheet now covers the point that was just tapped, so the second tap goes to the sheet
        // and no longer to the price.
        Assert.Contains(Pointer.TopAt(price)!.Name, new[] { "backdrop", "sheet", "_btn_buy", "_btn_cancel" });
        Pointer.TapAt(price, 2);
        Assert.Same(sheet, GameObject.Find(Game.Sdk.PurchaseSheet.RootName));

        // a deliberate click on the backdrop cancels; the sheet's own buttons answer a quick move to them
        Pointer.Seconds(0.6);
        var backdrop = sheet!.Transform.Find("backdrop")!.GameObject;
        // A point near the edge of the backdrop, since its middle is covered by the sheet.
        Pointer.TapAt(ScriptedPointer.PointOf(backdrop, new Vector2(0.5f, 0.95f)), 2);
        Assert.Null(GameObject.Find(Game.Sdk.PurchaseSheet.RootName));
        Assert.Equal(0, unit.purchaseData.purchasedCount);
        // The sheet is opened anew and its cancel button is tapped without a pause, unlike the
        // backdrop above, and it must answer.
        Tap(btn);
        Assert.True(OnSheet("_btn_cancel"));
        _run!.Frames(3);
        Assert.Null(GameObject.Find(Game.Sdk.PurchaseSheet.RootName));
        Assert.Equal(0, unit.purchaseData.purchasedCount);
    }

    [Fact]
    public void Escape_does_nothing_on_the_store_page_of_home_and_closes_an_offers_bonus_dialog()
    {
        var page = Open();
        _run!.Press(Engine.Hosting.KeyCode.Escape);
        Pointer.Seconds(0.5);
        Assert.True(PM.IsOpened("StorePanel"));
        // The home screen must still stand on the store's page, so Escape has not moved it to
        // another tab either.
        Assert.Equal(4, ParentScrollRect.Get()!.curIndex);

        var info = page.purchaseBaseMonos.First(i => i.instanceID == OfferIds.Day7).Transform.GetChild(0).GetChild(0).FindChild("btnquest")!;
        Tap(info);
        Pointer.Seconds(0.6);
        Assert.True(PM.IsOpened("PurchaseDetaiLabel"));
        _run.Press(Engine.Hosting.KeyCode.Escape);
        Pointer.Seconds(0.6);
        Assert.False(PM.IsOpened("PurchaseDetaiLabel"));
        Assert.True(PM.IsOpened("StorePanel"));
    }

    [Theory]
    [InlineData(OfferIds.Travel, typeof(PopPurchaseNormalMono))]
    [InlineData(OfferIds.Day7, typeof(PopPurchaseTimeMono))]
    [InlineData(OfferIds.BonusStep, typeof(PopPurchaseBonusStepMono))]
    public void Pop_up_views_hand_their_take_and_their_cross_to_the_pop_up_panel(string id, Type kind)
    {
        Open();
        // The prefix asks the pool for the pop-up form of an offer, which has a view class of its
        // own.
        var view = UniquePoolManager.GetInstance().GetObjByName(UniquePoolManager.Pop_ + id)!;
        Assert.IsType(kind, view);
        var layer = PM.GetPanelLayer(PanelLayer.SortNine).Transform;
        // The view is put on a layer by hand, without the pop-up panel, so its messages are
        // recorded and nothing acts on them.
        view.Transform.SetParent(layer, false);
        _run!.Frames(2);
        // A pop-up view holds its card one level higher than a store view, so Card cannot be used
        // here.
        var card = view.Transform.GetChild(0);
        // The seed has step 1 of the bonus offer claimed, so the open button is btn1 and the unit
        // handed over is the second step, not the offer as a whole.
        var take = card.FindChild(id == OfferIds.BonusStep ? "btn1" : "btn")!;
        Pointer.Tap(take.GameObject, frames: 2);
        var sent = _sent.Last(m => m.Id == 4400);
        var expected = id == OfferIds.BonusStep ? OfferIds.Bonus2 : id;
        Assert.Equal(expected, ((PurchaseUnit)sent.Args[0]).GetPurchaseID());
        Assert.Equal(0, Offers.GetPurchaseUnitByID(expected)!.purchaseData.purchasedCount);   // the panel takes it, not the view
        Pointer.Tap(card.FindChild("btn_close")!.GameObject, frames: 2);
        // The cross sends its message without arguments, so the receiver has to know by itself
        // which offer is showing.
        Assert.Contains(_sent, m => m.Id == 4401 && m.Args.Length == 0);
    }

    [Fact]
    public void Offer_names_and_pack_names_follow_a_language_change_at_the_next_refresh()
    {
        var page = Open();
        var gift = OfferLook.Find(Card(View(OfferIds.Master)), "title")!.GetComponent<Text>()!;
        var coins = Section(SCType.SC_COIN).Transform.GetComponentsInChildren<PurchaseNormalMono>(true).First(p => p.purchaseID.EndsWith("8000coins"));
        var pack = coins.Transform.FindChild("title")!.GetComponent<Text>()!;
        Assert.Equal(("Master Gift", "8,000 Coins"), (gift.TextValue, pack.TextValue));
        try
        {
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.german);
            // The texts are already on the page, so a refresh message has to follow the language
            // change before they are read again.
            MessageCenter.SendMessage((int)MessageID.STP9);
            Assert.Equal((LanguageManager.T(11322), LanguageManager.T(11341)), (gift.TextValue, pack.TextValue));
            // Guards against a lookup that falls back to English, which would pass the comparison
            // above with both sides equal.
            Assert.NotEqual("Master Gift", gift.TextValue);
        }
        finally { LanguageManager.GetInstance().ChangeLanguage(LanguageType.english); }
        _ = page;
    }
}
