using Game.Foundation;
using Game.Ui;

namespace Game.Economy;

/// <summary>The gift clock's pop-up gift and travel gift openers.</summary>
public sealed partial class GiftManager
{
    static PopShowGifts? popID;

    /// <summary>Schedules the next pop-up offer within the run's budget; false when none is due or the budget is spent.</summary>
    public static bool OpenPanel()
    {
        popID = PurchaseUnitManager.GetInstance().GetGiftInStore().GetPopGifts();
        if (popID == null || PopGiftPanel.MaxPopGiftNum >= PopGiftPanel.OncePopGiftNum) return false;
        PopGiftPanel.MaxPopGiftNum++;
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0.5f, DelayOpenPop, 0);
        return true;
    }

    public static bool OpenPopPanel() => OpenPanel();

    static void DelayOpenPop()
    {
        if (popID != null) PanelManager.instance?.OpenPanel<PopGiftPanel>(popID, true);
    }

    public static void OpenTravelPopPanel() => Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0.5f, OpenTravelPanel, 0);

    /// <summary>The travel gift's pop-ups, outside the budget and never chaining.</summary>
    static void OpenTravelPanel()
    {
        foreach (var e in PurchaseUnitManager.GetInstance().GetGiftInStore().GetAllPopGifts())
            if (e.id == OfferIds.Travel && !e.isShowed) PanelManager.instance?.OpenPanel<PopGiftPanel>(e, false);
    }
}
