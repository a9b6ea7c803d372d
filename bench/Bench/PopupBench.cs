using System.Diagnostics;
using System.Globalization;
using Engine.Assets;

namespace Bench;

/// <summary>
/// The pop-ups over level select on the headless host with the gift clock running: the cost of opening the pop-up
/// gift (the open and its first frame, many times over, as main-thread CPU and wall time), then frames with the
/// pop-up gift, the expired offers and the roaming gift's choice shown.
/// </summary>
public static class PopupBench
{
    public static int RunReport(string[] args, TextWriter? output = null)
    {
        output ??= Console.Out;
        int frames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
        var ci = CultureInfo.InvariantCulture;
        using var session = new EconomyBench.Session("bench-popups");
        var (root, host, pm, d) = (session.Root, session.Host, session.PM, session.D);
        GameServices.Tables = new EconomyBench.ShippedTables(root);
        FestivalManager.TableText = name => File.ReadAllText(Path.Combine(root, "content", "resources", name + ".txt"));
        RoamManager.TableText = () => File.ReadAllText(Path.Combine(root, "content", "resources", RoamManager.TableName + ".txt"));
        host.StepFrames(120);
        // the offer views ship in ui_other, which the real start-up loads; without them the pop-up opens empty
        var assets = Directory.GetDirectories(Path.Combine(root, "src", "App", "bin"), "assets", SearchOption.AllDirectories)
            .First(p => File.Exists(Path.Combine(p, "ui_other")));
        var other = AssetBundle.GetLoadedAssetBundle("ui_other") ?? AssetBundle.LoadFromFile(Path.Combine(assets, "ui_other"));
        foreach (var n in other.GetAllAssetNames())
            if (other.GetAssetType(n) == AssetType.Template && other.LoadAsset<Template>(n) is { } t) Game.Assets.AssetBundleManager.gameObjectDic[n] = t;

        var travel = PurchaseUnitManager.GetInstance().GetPurchaseUnitByID(OfferIds.Travel)!;
        travel.purchaseData.endGiftTime = new DateTimeOffset(session.Clock.Now).ToUnixTimeSeconds() + 5 * 3600;
        var entry = new PopShowGifts { id = OfferIds.Travel };

        // opening: the panel, its offer view and the first frame drawn, then closed again
        const int opens = 300;
        var openTimes = new double[opens];
        var openCpu = new double[opens];
        var sw = new Stopwatch();
        for (int i = 0; i < opens + 20; i++)
        {
            double c0 = ThreadCpu.Ms();
            sw.Restart();
            pm.OpenPanel<PopGiftPanel>(entry, false);
            host.Step();
            if (i >= 20)
            {
                openTimes[i - 20] = sw.Elapsed.TotalMilliseconds;
                openCpu[i - 20] = ThreadCpu.Ms() - c0;
            }
            pm.ClosePanel("PopGiftPanel", false, true);
            host.Step();
        }
        Array.Sort(openTimes);
        Array.Sort(openCpu);
        int p99 = (int)Math.Ceiling(opens * 0.99) - 1;
        output.WriteLine(string.Create(ci, $"popup_gift_open_cpu_mean_ms: {openCpu.Average():F3} ms"));
        output.WriteLine(string.Create(ci, $"popup_gift_open_cpu_p99_ms: {openCpu[p99]:F3} ms"));
        output.WriteLine(string.Create(ci, $"popup_gift_open_wall_mean_ms: {openTimes.Average():F3} ms"));
        output.WriteLine(string.Create(ci, $"popup_gift_open_wall_p99_ms: {openTimes[p99]:F3} ms"));

        pm.OpenPanel<PopGiftPanel>(entry, false);
        host.StepFrames(120);
        BattlePassBench.Measure("popup_gift_shown", frames, host.Step, output);
        pm.ClosePanel("PopGiftPanel", false, true);
        host.StepFrames(10);

        foreach (var id in new[] { OfferIds.Beginner, OfferIds.Advanced, OfferIds.Master }) d.GetOverduedGifts().AddGift(id);
        pm.OpenPanel<TimeOutPanel>();
        host.StepFrames(120);
        BattlePassBench.Measure("expired_offers_shown", frames, host.Step, output);
        pm.ClosePanel("TimeOutPanel", false, true);
        host.StepFrames(10);

        Game.Sdk.SDKCallBack.RoamTestGroup = RoamVideoPanel.IconGroup;
        var roam = pm.OpenPanel<RoamVideoPanel>();
        host.StepFrames(10);
        roam.ShowVideoChoiceLabel();
        host.StepFrames(120);
        BattlePassBench.Measure("roam_choice_shown", frames, host.Step, output);
        Game.Sdk.SDKCallBack.RoamTestGroup = 0;
        return 0;
    }
}
