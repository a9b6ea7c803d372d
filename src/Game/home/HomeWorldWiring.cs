using Game.Economy;
using Game.Events;
using Game.Foundation;
using Game.Startup;

namespace Game.Home;

/// <summary>Fills the home screens' seams from the economy and the events, which sit below the home.</summary>
public sealed class HomeWorldWiring : ISubsystemWiring
{
    public void Install()
    {
        WireGifts();
        WireFestivals();
        BillBoardManager.RefreshHomeDot = () => MainPanel.GetInstance()?.RefreshBillBoardHint();
    }

    /// <summary>The home screens' gift button, its countdown, the store tab's dot and the festival rows.</summary>
    static void WireGifts()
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

    /// <summary>The home and tour rows read the festival table through their seams.</summary>
    static void WireFestivals()
    {
        static FestivalManager F() => Single<FestivalManager>.m_Instance;
        HomeWorld.FestivalUnlockPacks = name => F().GetInfoPacket(name)?.mUnlockPacks ?? (IReadOnlyList<int>)Array.Empty<int>();
        HomeWorld.FestivalPacks = name => F().GetInfoPacket(name)?.mUnlockPacks ?? (IReadOnlyCollection<int>)Array.Empty<int>();
        HomeWorld.FestivalOrderOf = pack => F().GetOrder(pack);
        HomeWorld.FestivalListsGroup = group => F().GetInfoPacket(GiftManager.curfestivalName)?.CheckGroupIsFestival(group) ?? false;
    }
}
