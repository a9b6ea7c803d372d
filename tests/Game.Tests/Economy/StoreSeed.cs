
namespace Game.Tests.Economy;

/// <summary>
/// Offer records of a player a week in: the beginner and advanced gifts claimed (so the daily gift and the bonus
/// steps show, step 1 claimed), seven play days (the day-7 gift's 24-hour window is open). The weekend gift shows
/// from Friday to Sunday.
/// </summary>
public static class StoreSeed
{
    public static void Apply()
    {
        var m = PurchaseUnitManager.GetInstance();
        long twoDaysAgo = DataManager.GetSdkTimeErrorLocal() - 2 * 86400;
        foreach (var id in new[] { OfferIds.Beginner, OfferIds.Advanced, OfferIds.Bonus1 }) Claimed(m, id, twoDaysAgo);
        DataManager.GetInstance().SaveMissionProgressByType(0, new MissionProgress(0, 0, 8));
        m.GetGiftInStore();
        m.UpdateGfitInStore();
    }

    public static void Claimed(PurchaseUnitManager m, string id, long at, int times = 1)
    {
        var u = m.GetPurchaseUnitByID(id)!;
        u.purchaseData.purchasedCount = times;
        u.purchaseData.haveClaimCount = times;
        u.purchaseData.haveClaimLoopCount = times;
        u.purchaseData.purchaseClaimTime = u.purchaseData.purchaseClaimLoopTime = at;
        u.SaveData();
        // as a claim does: a view already on the store page leaves it
        MessageCenter.SendMessage((int)MessageID.STP0, u);
    }
}
