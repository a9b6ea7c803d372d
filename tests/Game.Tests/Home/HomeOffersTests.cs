using System.Globalization;
using Engine;
using Engine.UI;
using Game.Tests.Startup;
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Home;

/// <summary>
/// What the economy and the festival table show on the home screens of the real game: the gift button and its
/// countdown, the store tab's dot, the festival rows of the tour page. Each starts the game on its own clock.
/// </summary>
[Collection("Startup")]
public sealed class HomeOffersTests
{
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    static DataManager D => DataManager.GetInstance();
    static PanelManager PM => PanelManager.instance!;

    static StartupRun StartOn(DateTime utc, Action? seed = null) => HomeStart.StartOnHome(seed,
        beforeStart: () => ((TestClock)GameServices.Clock).Now = utc);

    static int Seconds(string hms)
    {
        var p = hms.Split(':').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return p[0] * 3600 + p[1] * 60 + p[2];
    }

    [Fact]
    public void The_gift_button_shows_the_shown_offers_and_its_timer_counts_down_the_offer_that_ends_first()
    {
        // a Saturday: the weekend gift is on offer beside the beginner and travel gifts, and it alone has an end
        var saturday = new DateTime(2026, 3, 7, 9, 0, 0, DateTimeKind.Utc);
        using var run = StartOn(saturday);
        var shown = PurchaseUnitManager.GetInstance().GetGiftInStore().showids;
        Assert.Contains(OfferIds.Beginner, shown);
        Assert.Contains(OfferIds.Travel, shown);
        Assert.Contains(OfferIds.Weekend, shown);
        var home = MainPanel.GetInstance()!;
        Assert.True(home.btn_gift!.ActiveInHierarchy);
        var timer = home.btn_giftTextTime!;
        Assert.True(timer.GameObject.ActiveSelf);
        int before = Seconds(timer.TextValue);
        Assert.InRange(before, 1, 3 * 24 * 3600);

        ((TestClock)GameServices.Clock).Now = saturday.AddSeconds(65);
        run.Frames(90);   // the gift clock ticks once a second
        Assert.Equal(before - 65, Seconds(timer.TextValue));

        // the button leads to the store page
        new ScriptedPointer(run.Host).Tap(home.btn_gift, frames: 3);
        run.Frames(40);
        Assert.Equal(4, ParentScrollRect.Get()!.curIndex);
    }

    [Fact]
    public void Without_an_offer_that_ends_the_gift_timer_stays_hidden()
    {
        using var run = StartOn(new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc));
        var home = MainPanel.GetInstance()!;
        Assert.True(home.btn_gift!.ActiveInHierarchy);   // beginner and travel gifts have no end
        run.Frames(90);
        Assert.False(home.btn_giftTextTime!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_store_tab_dot_shows_new_offers_until_the_store_tab_is_tapped()
    {
        using var run = StartOn(new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc));
        var bar = (MainSwitch)PM.GetBasePanel("MainSwitch")!;
        var giftDot = MainPanel.GetInstance()!.btn_giftHint!;
        var pointer = new ScriptedPointer(run.Host);
        Assert.True(bar.storeHintObj!.ActiveSelf);
        // another tab refreshes the dots, the gift button's one with them
        pointer.Tap(Tabs + MainSwitch.TabNames[1], frames: 3);
        pointer.Seconds(0.6);
        Assert.True(bar.storeHintObj.ActiveSelf);
        Assert.True(giftDot.ActiveSelf);

        Assert.True(PurchaseUnitManager.GetInstance().GetGiftInStore().newIDs);
        pointer.Tap(Tabs + MainSwitch.TabNames[4], frames: 3);
        pointer.Seconds(0.6);
        Assert.False(bar.storeHintObj.ActiveSelf);
        Assert.EndsWith("|False", DataManager.GetGameStringLogicByDK(DataKeyword.DK_CurShowGifts), StringComparison.Ordinal);

        // nothing new since: the gift button's dot goes off on the next refresh (the store tab's own dot also
        // stands for the daily rewards, so it is not checked here)
        pointer.Tap(Tabs + MainSwitch.TabNames[0], frames: 3);
        pointer.Seconds(0.6);
        Assert.False(giftDot.ActiveSelf);
    }

    public static TheoryData<DateTime, string, int[], int[]> FestivalClocks => new()
    {
        // no festival: pack 44 (which this player has not bought) is locked; packs 122 and 123 would need 48 of their own
        { new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc), "", new int[0], new[] { 44, 122, 123 } },
        // the Christmas window lists packs 7 and 44: 50 pictures finished elsewhere open 44
        { new DateTime(2026, 12, 29, 9, 0, 0, DateTimeKind.Utc), "Christmas", new[] { 44 }, new[] { 122, 123 } },
        // the next spring festival lists 123 and 122: they open, and lead their row in reverse list order
        { new DateTime(2027, 2, 5, 9, 0, 0, DateTimeKind.Utc), "SpringFestival2027", new[] { 122, 123 }, new[] { 44 } },
    };

    [Theory]
    [MemberData(nameof(FestivalClocks))]
    public void On_a_festival_clock_the_tour_rows_open_the_festivals_packs(DateTime utc, string festival, int[] open, int[] locked)
    {
        using var run = StartOn(utc, () => D.GetBasicAtlasPackByIndex(44).animation = false);
        Assert.Equal(festival, HomeWorld.CurFestivalName);
        Assert.Equal(festival.Length > 0 ? 7 : 0, HomeWorld.CurFestivalType);

        var pointer = new ScriptedPointer(run.Host);
        pointer.Tap(Tabs + MainSwitch.TabNames[1], frames: 3);
        pointer.Seconds(0.6);
        var tour = TourPanel.GetInstance()!;
        foreach (var p in open) Assert.True(tour.allMainPacks[p].CurAnimation, "pack " + p + " is locked");
        foreach (var p in locked) Assert.False(tour.allMainPacks[p].CurAnimation, "pack " + p + " is open");
        var row19 = tour.netDiscountUI!.dicZHorSingles["HorSingle19"].packContentActiveObj!.Transform
            .Cast<Transform>().Select(t => t.GameObject.GetComponent<MainPack>()!.packIndex).ToArray();
        Assert.Equal(festival == "SpringFestival2027" ? new[] { 123, 122 } : new[] { 122, 123 }, row19);

        // the festival's own row wears its badge in place of the hint dot; the other festival row none
        var badged = festival switch { "Christmas" => "HorSingle2", "SpringFestival2027" => "HorSingle19", _ => null };
        foreach (var name in new[] { "HorSingle2", "HorSingle19" })
        {
            var row = tour.netDiscountUI.dicZHorSingles[name];
            Assert.True(row.HintShown == (name == badged), name + (row.HintShown ? " shows a badge" : " shows no badge"));
            if (name == badged) Assert.Equal(festival, row.completeStateRect!.GetChild(0).GameObject.GetComponent<Image>()!.Sprite!.Name);
        }
    }

    [Fact]
    public void A_festival_the_start_could_not_judge_is_found_on_the_next_home_refresh()
    {
        // Christmas, but the network clock is not known yet: the start judges no festival and leaves it to later
        TestClock? clock = null;
        using var run = HomeStart.StartOnHome(() => D.GetBasicAtlasPackByIndex(44).animation = false, beforeStart: () =>
        {
            clock = (TestClock)GameServices.Clock;
            clock.Now = new DateTime(2026, 12, 29, 9, 0, 0, DateTimeKind.Utc);
            clock.Net = 0;
        });
        Assert.Equal(0, HomeWorld.CurFestivalType);
        var pointer = new ScriptedPointer(run.Host);
        pointer.Tap(Tabs + MainSwitch.TabNames[1], frames: 3);
        pointer.Seconds(0.6);
        Assert.False(TourPanel.GetInstance()!.allMainPacks[44].CurAnimation);

        // the network time arrives; back on the home page its refresh finds the festival, and the tour row opens 44
        clock!.Net = null;
        pointer.Tap(Tabs + MainSwitch.TabNames[0], frames: 3);
        pointer.Seconds(0.6);
        Assert.Equal((7, "Christmas"), (HomeWorld.CurFestivalType, HomeWorld.CurFestivalName));
        pointer.Tap(Tabs + MainSwitch.TabNames[1], frames: 3);
        pointer.Seconds(0.6);
        Assert.True(TourPanel.GetInstance()!.allMainPacks[44].CurAnimation, "pack 44 is locked");
    }

    [Theory]
    [InlineData(2026, 9, 10, true)]    // battle-pass season 9
    [InlineData(2026, 10, 10, false)]  // season 10
    public void Snow_falls_on_the_home_screen_only_in_season_nine(int year, int month, int day, bool snow)
    {
        // the season is judged at start-up, so the player opened pack 2 in an earlier run
        var dir = Path.Combine(Path.GetTempPath(), "snow-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new StartupRun(dir))
            {
                first.RunToFinish();
                HomeSeed.Apply(D);
                D.SaveBasicMPToLocal();
                StartupRun.SaveNow();
            }
            using var run = new StartupRun(dir, beforeStart: () =>
                ((TestClock)GameServices.Clock).Now = new DateTime(year, month, day, 9, 0, 0, DateTimeKind.Utc));
            run.RunToFinish();
            run.Frames(5);
            PM.ClosePanel("ClouldSyncPanel", false, true);
            PM.OpenPanelByName("MainSwitch");
            run.Frames(60);
            Assert.True(UiEnvironment.Game.CheckCurHaveBattlePass(), "no season is current");
            Assert.Equal(snow, GameGlobal.m_Instance.SnowEffect?.ActiveSelf ?? false);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    public static TheoryData<string, string[]> DayGifts => new()
    {
        // the day-60 gift follows the claimed day-7, 14 and 30 gifts and opens the home rows' packs
        { OfferIds.Day60, new[] { OfferIds.Day7, OfferIds.Day14, OfferIds.Day30 } },
        // the day-90 gift follows the day-60 one and opens the festival rows' packs
        { OfferIds.Day90, new[] { OfferIds.Day7, OfferIds.Day14, OfferIds.Day30, OfferIds.Day60 } },
    };

    [Theory]
    [MemberData(nameof(DayGifts))]
    public void Buying_the_day_60_or_90_gift_in_the_store_opens_every_pack_of_its_rows(string offer, string[] claimedBefore)
    {
        using var run = StartOn(new DateTime(2026, 12, 29, 12, 0, 0, DateTimeKind.Utc), () =>
        {
            var m = PurchaseUnitManager.GetInstance();
            long twoDaysAgo = DataManager.GetSdkTimeErrorLocal() - 2 * 86400;
            foreach (var id in claimedBefore) Game.Tests.Economy.StoreSeed.Claimed(m, id, twoDaysAgo);
            D.SaveMissionProgressByType(0, new MissionProgress(0, 0, 91));
            m.GetGiftInStore();
            m.UpdateGfitInStore();
        });
        PM.OpenPanelByName("TourPanel");
        run.Frames(30);
        var packs = offer == OfferIds.Day60 ? MainPanel.GetInstance()!.GetHomePacketDict() : TourPanel.GetInstance()!.GetFestivalPacketDict();
        Assert.Contains(packs, p => !D.GetBasicAtlasPackByIndex(p).animation);

        var pointer = new ScriptedPointer(run.Host);
        pointer.Tap(Tabs + MainSwitch.TabNames[4], frames: 3);
        pointer.Seconds(1.2);
        var page = (StorePanel)PM.GetBasePanel("StorePanel")!;
        var view = page.purchaseBaseMonos.FirstOrDefault(i => i.instanceID == offer);
        Assert.True(view != null, offer + " is not in the store");
        var price = view.Transform.GetChild(0).GetChild(0).FindChild("btn")!;
        // the list scrolled so the offer sits in the middle of the view
        var content = page.scrollRect!.Content!;
        float height = ((RectTransform)page.scrollRect.Transform).Rect.Height;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -content.InverseTransformPoint(price.Position).Y - height / 2);
        page.scrollRect.StopMovement();
        page.OnVertialMoveCallBack();
        run.Frames(2);
        pointer.Tap(price.GameObject, frames: 2);
        pointer.Tap(GameObject.Find(Game.Sdk.PurchaseSheet.RootName)!.Transform.Find("sheet/_btn_buy")!.GameObject, frames: 2);
        run.Frames(3);
        var claim = (CongratulationLabel)PM.GetBasePanel("CongratulationLabel")!;
        pointer.Seconds(1);
        pointer.Tap(claim.dic["claimBtn"], 2);
        pointer.Seconds(1);
        Assert.True(PurchaseUnitManager.GetInstance().GetPurchaseUnitByID(offer)!.purchaseData.haveClaimCount > 0, "the gift was not claimed");
        Assert.All(packs, p => Assert.True(D.GetBasicAtlasPackByIndex(p).animation, $"pack {p}"));
    }
}
