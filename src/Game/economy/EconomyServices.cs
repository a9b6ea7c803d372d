using Game.Core;
using Game.Foundation;
using Game.Startup;
using Game.Events;
using Game.Ui;

namespace Game.Economy;

/// <summary>Start-up finds this and plugs the economy into the seams.</summary>
public sealed class EconomyWiring : ISubsystemWiring
{
    public void Install()
    {
        EconomyServices.Install();
        // a panel closing over the board keeps it paused while the roaming gift's mask is up
        UiNeighbourHooks.RoamVideoMaskState = p => p is RoamVideoPanel r && r.GetMaskState();
    }
}

/// <summary>Plugs token regeneration and the buff record into the game state's seams.</summary>
public static class EconomyServices
{
    public static void Install()
    {
        GameServices.Gifts = new GiftService();
        GameServices.NewBuffSet = () => new ALLBUFF();
        GiftManager.TwiceDailyRefresh = () => PurchaseUnitManager.TryGetInstance()?.UpdateGfitInStore();
        WireFestivals();
        // The offer table is first read on the loading screen; its reader's type data is built before, off the main thread.
        Task.Run(() => { try { PurchaseUnitManager.WarmUpReader(); } catch (Exception) { } });
    }

    /// <summary>The gift clock and the offers read the festival table of the events through their seams.</summary>
    static void WireFestivals()
    {
        FestivalManager.CurrentFestival = () => (GiftManager.curfestivalType, GiftManager.curfestivalName);
        FestivalTable.Rows = () =>
        {
            var rows = new List<FestivalRow>();
            foreach (var name in Single<FestivalManager>.m_Instance.GetAllFestivalName())
            {
                var c = FestivalConfig.GetFestivalConfigNew(name);
                rows.Add(new FestivalRow(name, c.ActionBegin, c.ActionEnd, c.RecoverTimeBuff, c.RewardAddBuff));
            }
            return rows;
        };
        FestivalOffers.Table = new OfferFestivals();
    }

    /// <summary>The festivals as the offers read them; a festival without gift window lists no gift offers.</summary>
    sealed class OfferFestivals : IFestivalOffers
    {
        public IReadOnlyList<FestivalOfferRow> Rows
        {
            get
            {
                var f = Single<FestivalManager>.m_Instance;
                var rows = new List<FestivalOfferRow>();
                foreach (var name in f.GetAllFestivalName())
                {
                    var c = FestivalConfig.GetFestivalConfigNew(name);
                    if (!c.HasGiftWindow) continue;
                    var p = f.GetInfoPacket(name)!;
                    rows.Add(new FestivalOfferRow(name, new DateOnly(c.Gift_Begin_Year, c.Gift_Begin_Month, c.Gift_Begin_Day),
                        new DateOnly(c.Gift_End_Year, c.Gift_End_Month, c.Gift_End_Day), p.mPurchaseID, p.mReturnIndexList, p.mCurrentIndexList));
                }
                return rows;
            }
        }

        public void OnPurchase(string productId) => Single<FestivalManager>.m_Instance.OnPurchase(productId);
    }

    /// <summary>What the game state calls of the gift clock; and the offers' token-cap raise.</summary>
    sealed class GiftService : IGiftService
    {
        public void OpenTokenCountDown() => GiftManager.OpenTokenCountDown();
        public void ReInit() => GiftManager.ReInit();
        public void OnQuit() => GiftManager.SaveOnQuit();
        public int GetOffersMaxToken() => PurchaseUnitManager.TryGetInstance()?.GetMaxToken() ?? 0;
        public bool IsDay60OfferTaken => DataManager.GetGameStringLogicByDK(OfferIds.Day60).Length != 0;
        public bool IsDay90OfferTaken => DataManager.GetGameStringLogicByDK(OfferIds.Day90).Length != 0;
    }
}

/// <summary>
/// One row of the festival table as the gift clock needs it. The table reader lives with the live events; until it
/// plugs its rows in here, no festival is ever current.
/// </summary>
public sealed record FestivalRow(string Name, DateOnly ActionBegin, DateOnly ActionEnd, int RecoverTimeBuff = 180, float RewardAddBuff = 1f);

[SeamHub]
public static class FestivalTable
{
    static FestivalTable() => GameReset.Register(nameof(FestivalTable), () => Rows = Seams.Unfilled<Func<IReadOnlyList<FestivalRow>>>(() => throw Seams.NotFilled("FestivalTable.Rows")));

    /// <summary>The festival rows in table order.</summary>
    public static Func<IReadOnlyList<FestivalRow>> Rows = Seams.Unfilled<Func<IReadOnlyList<FestivalRow>>>(() => throw Seams.NotFilled("FestivalTable.Rows"));

    public static FestivalRow? Find(string name)
    {
        foreach (var r in Rows())
            if (r.Name == name) return r;
        return null;
    }
}
