using Game.Core;
using Game.Foundation;
using Game.Home;
using Game.Startup;

namespace Game.Economy;

/// <summary>Start-up finds this and plugs the economy into the seams.</summary>
public sealed class EconomyWiring : ISubsystemWiring
{
    public void Install() => EconomyServices.Install();
}

/// <summary>Plugs token regeneration and the buff record into the game state's seams.</summary>
public static class EconomyServices
{
    public static void Install()
    {
        GameServices.Gifts = new GiftService();
        GameServices.NewBuffSet = () => new ALLBUFF();
        GiftManager.TwiceDailyRefresh = () => PurchaseUnitManager.TryGetInstance()?.UpdateGfitInStore();
        WireHome();
        // The offer table is first read on the loading screen; its reader's type data is built before, off the main thread.
        Task.Run(() => { try { PurchaseUnitManager.WarmUpReader(); } catch (Exception) { } });
    }

    /// <summary>The home screens' gift button, its countdown, the store tab's dot and the festival rows.</summary>
    static void WireHome()
    {
        static CurShowGifts? Shown() => PurchaseUnitManager.TryGetInstance()?.GetGiftInStore();
        HomeWorld.OfferClaimCount = id => PurchaseUnitManager.TryGetInstance()?.GetPurchaseUnitByID(id)?.purchaseData.haveClaimCount ?? 0;
        HomeWorld.HasShownGifts = () => Shown()?.showids.Count > 0;
        HomeWorld.HasNewGiftOffers = () =>
        {
            PurchaseUnitManager.TryGetInstance()?.UpdateGfitInStore();
            return Shown()?.newIDs ?? false;
        };
        HomeWorld.ClearNewGiftOffers = () => Shown()?.SetNewIDFalse();
        HomeWorld.GiftCountdown = () => Shown()?.GetMinLeftTimePU() is { } u ? () => GiftManager.GetRestTimeString(CurShowGifts.SecondsLeft(u)) : null;
        HomeWorld.CurrentFestival = () => (GiftManager.curfestivalType, GiftManager.curfestivalName);
        HomeWorld.UpdateCurrentFestival = () => Single<GiftManager>.m_Instance.UpdateCurrentFes();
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
