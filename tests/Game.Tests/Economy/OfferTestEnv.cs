using Game.Tests.State;
using Game.Tests.Ui;

namespace Game.Tests.Economy;

/// <summary>
/// The economy's test state with the shipped offer table, a fresh catalogue and ears in the places of the store
/// page, the pop-up gift, the expired-offer panel and the home and tour pages.
/// </summary>
public sealed class OfferTestEnv : IDisposable
{
    public readonly EconomyTestEnv Eco;
    public readonly Ear Store, Pop, Expired, Home, Tour;
    public const string P = OfferIds.Prefix;

    public OfferTestEnv(bool withBar = true)
    {
        Eco = new EconomyTestEnv(withBar);
        foreach (var name in new[] { PurchaseUnitManager.TableName, PurchaseUnitManager.AmazonTableName })
            Eco.State.Tables.Texts[name] = File.ReadAllText(Path.Combine(Repo.Content, "tables", name + ".json"));
        PurchaseUnitManager.ClearAll();
        PurchaseUnitManager.IsNeedTipsForPurchaseSync = false;
        // the events that own the festival table are not started here: no festival lists an offer unless a test says so
        FestivalOffers.Table = new FestivalStandin();
        GameGlobal.curPlatfrom = "Android";
        Store = Listen(MessageCustomer.StorePanel);
        Pop = Listen(MessageCustomer.PopGiftPanel);
        Expired = Listen((MessageCustomer)20);
        Home = Listen(MessageCustomer.MainPanel);
        Tour = Listen(MessageCustomer.TourPanel);
    }

    Ear Listen(MessageCustomer c)
    {
        var ear = Eco.Root.AddComponent<Ear>();
        MessageCenter.RegisterCustomer(ear, c);
        return ear;
    }

    public TestClock Clock => Eco.Clock;
    public DataManager D => Eco.D;
    public PurchaseUnitManager M => PurchaseUnitManager.GetInstance();
    public PurchaseUnit U(string shortName) => M.GetPurchaseUnitByID(P + shortName) ?? throw new InvalidOperationException("no offer " + shortName);
    public bool Shows(string shortName) => U(shortName).isCaneShowInStorePanel();

    /// <summary>Sets the local time (the zone is UTC unless a test changes it).</summary>
    public void At(DateTime local) => Clock.Now = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Clock.Zone), DateTimeKind.Utc);
    public DateTime Local => DataManager.ToLocal(Clock.Now);
    public void Hours(double h) => Clock.Now += TimeSpan.FromHours(h);
    public void Days(double d) => Clock.Now += TimeSpan.FromDays(d);

    /// <summary>A take and its claim, as the claim dialog books them.</summary>
    public void TakeAndClaim(string shortName, int choice = -1)
    {
        var u = U(shortName);
        u.purchaseData.purchasedCount++;
        u.purchaseData.purchaseTime = DataManager.GetCutUTCMissTime();
        u.SaveData();
        if (choice >= 0) u.Save3TO1RewardSuccessful(choice);
        else u.SaveRewardSuccessful();
    }

    public void PlayDays(int n) => D.SaveMissionProgressByType(0, new MissionProgress(0, 0, n));

    public int Withdrawn(string shortName) =>
        Store.Ids.Select((id, i) => (id, i)).Count(p => p.id == 800 && Store.Args[p.i].Length > 0 && Store.Args[p.i][0] is PurchaseUnit u && u.GetPurchaseID() == P + shortName);

    public bool Expiredlisted(string shortName) => D.GetOverduedGifts().overduedGifts?.Exists(g => g.id == P + shortName) ?? false;

    public void Dispose()
    {
        PurchaseUnitManager.ClearAll();
        PurchaseUnitManager.IsNeedTipsForPurchaseSync = false;
        FestivalOffers.Table = new FestivalStandin();
        GameGlobal.curPlatfrom = "Android";
        Eco.Dispose();
    }
}

/// <summary>A festival table in memory.</summary>
public sealed class FestivalStandin(params FestivalOfferRow[] rows) : IFestivalOffers
{
    public readonly List<string> Purchased = new();
    public IReadOnlyList<FestivalOfferRow> Rows => rows;
    public void OnPurchase(string productId) => Purchased.Add(productId);
}
