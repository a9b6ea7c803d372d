using Engine;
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
    readonly List<(int Id, object[] Args)> _sent = new();
    ScriptedPointer? _pointer;
    static PanelManager PM => PanelManager.instance!;
    static PurchaseUnitManager Offers => PurchaseUnitManager.GetInstance();
    static TestClock Clock => (TestClock)GameServices.Clock;
    ScriptedPointer Pointer => _pointer!;

    public void Dispose()
    {
        MessageCenter.Observer = null;
        _run?.Dispose();
        HomeWorld.Reset();
    }

    /// <summary>Starts on the home screen (the clock at <paramref name="utc"/>), applies the offer records and opens the store tab.</summary>
    StorePanel Open(DateTime? utc = null, Action? offers = null)
    {
        _run = HomeStart.StartOnHome(() =>
        {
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
        Assert.Equal(0f, daily.LocalPosition.Y + page.scrollRect.Content.AnchoredPosition.Y - daily.SizeDelta.Y / 2 + view / 2, 1);
    }
}
