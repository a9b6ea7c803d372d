using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The pop-ups over level select and the home screen drawn in a real window: the pop-up gift, the expired
/// offers, the compensation gift and the roaming gift's choice; the frames are saved as PNG.
/// The pop-ups open by their calls: each waits for its own offer, day or purchase, which the pop-up tests play.</summary>
[Collection("window")]
public class PopupScreenshotTests
{
    readonly ITestOutputHelper _out;
    public PopupScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.german)]
    [InlineData(LanguageType.japanese)]
    public void Up_next_after_the_new_tutorial_reward(LanguageType language)
    {
        using var window = new GameWindow("Velmora up next");
        try
        {
            LanguageManager.GetInstance().ChangeLanguage(language);
            var pm = PanelManager.instance!;
            pm.OpenPanel<NewTuDesPanel>();
            window.Host.StepSeconds(2.5);
            PanelScreenshots.Save(_out, window.Platform, $"popup-up-next-{language}.png", 8, out _, out _);
        }
        finally { LanguageManager.GetInstance().ChangeLanguage(LanguageType.english); }
    }

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.japanese)]
    public void Pop_up_gift_expired_offers_compensation_and_roaming_gift_screenshots(LanguageType language) =>
        EconomyScreenshotTests.Shoot(language, "popups", d => d.ChangeTickets(3), (platform, host, pm, d) =>
        {
            pm.OpenPanel<EconomyScreenshotTests.MainSwitch>();
            pm.OpenPanel<CurrencyPanel>();
            PanelScreenshots.UseOfferViews();
            var m = PurchaseUnitManager.GetInstance();
            var travel = m.GetPurchaseUnitByID(OfferIds.Travel)!;
            travel.purchaseData.endGiftTime = DataManager.GetCutUTCMissTime() / 1000 + 5 * 3600 + 125;
            pm.OpenPanel<PopGiftPanel>(new PopShowGifts { id = OfferIds.Travel }, true);
            host.StepSeconds(1);
            PanelScreenshots.Save(_out, platform, $"popup-gift-{language}.png", 8, out _, out _);
            pm.ClosePanel("PopGiftPanel", false, true);
            host.StepSeconds(0.4);

            pm.ClosePanel("MainSwitch", false, true);   // the expired offers show over level select, below the tab bar's layer
            host.StepSeconds(0.2);
            d.GetOverduedGifts().AddGift(OfferIds.Beginner);
            d.GetOverduedGifts().AddGift(OfferIds.Advanced);
            pm.OpenPanel<TimeOutPanel>();
            host.StepSeconds(1);
            // one of them taken since: its view shows the taken mark
            PurchaseUnitManager.GetInstance().GetPurchaseUnitByID(OfferIds.Beginner)!.purchaseData.purchasedCount = 1;
            MessageCenter.SendMessage((int)MessageID.TimeOP0);
            host.StepSeconds(0.3);
            PanelScreenshots.Save(_out, platform, $"popup-expired-{language}.png", 8, out _, out _);
            pm.ClosePanel("TimeOutPanel", false, true);
            host.StepSeconds(0.4);

            pm.OpenPanel<IOSCompensationPanel>();
            host.StepSeconds(1);
            PanelScreenshots.Save(_out, platform, $"popup-compensation-{language}.png", 8, out _, out _);
            pm.ClosePanel("IOSCompensationPanel", false, true);
            host.StepSeconds(0.4);

            var root = PanelScreenshots.RepoRoot();
            RoamManager.TableText = () => File.ReadAllText(Path.Combine(root, "content", "resources", RoamManager.TableName + ".txt"));
            var draws = new Queue<int>(new[] { 10, 150, 350 });   // tokens, a coin bonus, the free gift
            RoamManager.Random = _ => draws.Count > 0 ? draws.Dequeue() : 0;
            Game.Sdk.SDKCallBack.RoamTestGroup = RoamVideoPanel.IconGroup;
            try
            {
                var roam = pm.OpenPanel<RoamVideoPanel>();
                host.StepSeconds(0.3);
                roam.ShowVideoChoiceLabel();
                host.StepSeconds(0.6);
                PanelScreenshots.Save(_out, platform, $"popup-roam-choice-{language}.png", 8, out _, out _);
            }
            finally { Game.Sdk.SDKCallBack.RoamTestGroup = 0; }
        });
}
