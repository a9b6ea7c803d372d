using Engine;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>Pack tiles and row badges on the real pack table and save, after a real start-up.</summary>
[Collection("Startup")]
public sealed class HomeTileTests : IDisposable
{
    readonly StartupRun _run;
    readonly GameObject _holder;
    static DataManager DM => DataManager.GetInstance();

    public HomeTileTests()
    {
        HomeWorld.Reset();
        _run = new StartupRun();
        _run.RunToFinish();
        _holder = new GameObject("tiles", typeof(Engine.UI.RectTransform));
    }

    public void Dispose()
    {
        _run.Dispose();
        HomeWorld.Reset();
    }

    MainPack Tile(ZHorSingleMode mode, int pack)
    {
        var tile = MainPack.Create(_holder.Transform);
        tile.Init((int)mode, DM.GetVelmoraMainPack(pack)!);
        tile.RefreshPackState();
        return tile;
    }

    /// <summary>Puts back the home hooks the real start wired, once a test's fakes are done.</summary>
    static Action WiredHomeHooks()
    {
        var hooks = typeof(HomeWorld).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType)).Select(f => (Field: f, Value: f.GetValue(null))).ToArray();
        return () => { foreach (var (f, v) in hooks) f.SetValue(null, v); };
    }

    static void Complete(int pack, int count)
    {
        var sp = DM.TryGetBasicSPByIndex(pack)!;
        for (int i = 0; i < count; i++) sp.States[i].firstUnlocked = true;
    }

    [Fact]
    public void A_tile_decides_unlocked_by_its_rows_mode()
    {
        // normal and social rows: the pack's own unlocked flag
        Assert.False(Tile(ZHorSingleMode.normal, 7).CurAnimation);
        Assert.False(Tile(ZHorSingleMode.facebook, 7).CurAnimation);
        DM.GetBasicAtlasPackByIndex(7).animation = true;
        Assert.True(Tile(ZHorSingleMode.normal, 7).CurAnimation);

        // festival pack 122 (12 pictures) never reaches 48 of its own; during its festival 50 pictures elsewhere open it
        var wired = WiredHomeHooks();
        var fes = Tile(ZHorSingleMode.festial, 122);
        Complete(122, 12);
        fes.RefreshPackState();
        Assert.False(fes.CurAnimation);
        // its festival on at once and listing the pack, whatever the start's clock says
        HomeWorld.CurrentFestival = () => (0, "lunar");
        HomeWorld.FestivalPacks = _ => new[] { 122, 123 };
        foreach (var p in new[] { 2, 3, 4 }) Complete(p, 16);
        fes.RefreshPackState();
        Assert.False(fes.CurAnimation);            // 48 elsewhere
        Complete(6, 2);
        fes.RefreshPackState();
        Assert.True(fes.CurAnimation);             // 50 elsewhere
        wired();
        var fes2 = Tile(ZHorSingleMode.festial, 123);
        Assert.False(fes2.CurAnimation);
        // the day-90 offer taken, without buying it through the store
        HomeWorld.OfferClaimCount = id => id == HomeWorld.Day90Offer ? 1 : 0;
        fes2.RefreshPackState();
        Assert.True(fes2.CurAnimation);
        wired();

        // VIP: always, and the pack's flag is set
        DM.GetBasicAtlasPackByIndex(47).animation = false;
        Assert.True(Tile(ZHorSingleMode.vip, 47).CurAnimation);
        Assert.True(DM.GetBasicAtlasPackByIndex(47).animation);

        // tickets: once ever owned, even at a zero balance, but then no hint badge
        var hard = Tile(ZHorSingleMode.hard, 40);
        Assert.False(hard.CurAnimation);
        DM.ChangeTickets(2);
        hard.RefreshPackState();
        Assert.True(hard.CurAnimation);
        Assert.True(hard.HintShown);
        DM.ChangeTickets(-2);
        hard.RefreshPackState();
        Assert.True(hard.CurAnimation);
        Assert.False(hard.HintShown);
    }

    [Fact]
    public void Cover_lock_price_and_name_follow_the_pack()
    {
        var locked = Tile(ZHorSingleMode.normal, 7);
        Assert.Equal(("data7sp_locked", true), (locked.CoverName, locked.LockShown));
        DM.GetBasicAtlasPackByIndex(7).animation = true;
        locked.RefreshPackState();
        Assert.Equal(("data7sp_freedom", false), (locked.CoverName, locked.LockShown));

        // a coin pack shows its price with grouping and no progress until it is unlocked
        var coins = Tile(ZHorSingleMode.normal, 9);
        var term = coins.unlockTerm!;
        Assert.True(term.ActiveSelf);
        Assert.Equal("1,500", term.Transform.Find("gold/text")!.GetComponent<Engine.UI.Text>()!.TextValue);
        Assert.False(term.Transform.Find("token")!.GameObject.ActiveSelf);
        Assert.False(coins.sprite_progress!.GameObject.ActiveSelf);
        DM.GetBasicAtlasPackByIndex(9).animation = true;
        coins.RefreshPackState();
        Assert.False(term.ActiveSelf);
        Assert.True(coins.sprite_progress.GameObject.ActiveSelf);

        // a ticket pack keeps its progress bar and shows no price
        var tickets = MainPack.Create(_holder.Transform);
        tickets.Init((int)ZHorSingleMode.normal, DM.GetVelmoraMainPack(40)!);
        Assert.True(tickets.sprite_progress!.GameObject.ActiveSelf);
        Assert.All(new[] { "gold", "token", "social" }, n => Assert.False(tickets.unlockTerm!.Transform.Find(n)!.GameObject.ActiveSelf));

        Assert.Equal("Snow Day Fun", MainPack.OneLine("Snow Day\nFun"));
        Assert.Equal("a b c", MainPack.OneLine("a\r\nb\rc"));
    }

    [Fact]
    public void Red_dots_of_rows_and_tabs()
    {
        var pm = PanelManager.instance!;
        pm.ClosePanel("ClouldSyncPanel", false, true);
        DM.GetBasicAtlasPackByIndex(1).animation = true;      // tutorial done: the tab bar shows
        foreach (var p in DM.GetAllVelmoraMainPacks()) DM.GetBasicAtlasPackByIndex(p.packIndex).bigHit = false;
        pm.OpenPanelByName("MainSwitch");
        _run.Frames(30);
        var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
        var home = MainPanel.GetInstance()!;
        var row = home.netDiscountUI!.dicZHorSingles["HorSingle1"];
        Assert.False(row.HintShown);
        Assert.False(bar.mainHintObj!.ActiveSelf);

        // a newly unlocked pack lights its tile, its row and the home tab
        var atlas = DM.GetBasicAtlasPackByIndex(3);
        atlas.animation = true;
        atlas.bigHit = true;
        MessageCenter.SendMessage((int)MessageID.MPN1);
        Assert.True(home.allMainPacks[3].HintShown);
        Assert.True(row.HintShown);
        Assert.False(row.CompleteShown);
        Assert.True(bar.mainHintObj.ActiveSelf);

        // a finished row shows its complete mark once no pack is new
        atlas.bigHit = false;
        foreach (var p in new[] { 2, 3, 4, 5 })
        {
            DM.GetBasicAtlasPackByIndex(p).animation = true;
            Complete(p, DM.TryGetBasicSPByIndex(p)!.GetPicCount());
        }
        MessageCenter.SendMessage((int)MessageID.MPN1);
        Assert.False(row.HintShown);
        Assert.True(row.CompleteShown);
        Assert.Equal(("4/4", "64/64"), (row.Figures.PackText, row.Figures.PictureText));
        Assert.False(bar.mainHintObj.ActiveSelf);

        // the tour and album dots: 2709 lights them until their pages were reached once
        Assert.False(DM.GetBoolTourTut());
        MessageCenter.SendMessage((int)MessageID.MS9);
        Assert.True(bar.tourHintObj!.ActiveSelf);
        Assert.True(bar.albumHintObj!.ActiveSelf);
        bar.OnPointerClick(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/TourPanel")!.GameObject);
        _run.Frames(30);
        Assert.True(DM.GetBoolTourTut());
        Assert.False(bar.tourHintObj.ActiveSelf);   // the tour page reports no new pack (2708 false)
        MessageCenter.SendMessage((int)MessageID.MS9);
        Assert.False(bar.tourHintObj.ActiveSelf);
        Assert.True(bar.albumHintObj.ActiveSelf);
    }
}
