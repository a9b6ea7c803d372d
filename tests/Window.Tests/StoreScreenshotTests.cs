/*
 * Opens the game in a window under a fixed clock and saves PNG frames of the store at several
 * scroll positions, of its purchase sheet in three languages and of a bonus pop-up. One session
 * yields the frames in sequence, so each step starts from the scroll offset, language and panels
 * the previous step left. To scroll, the test sets the content's position, calls the page's scroll
 * handler and steps some frames before saving. Its own assertions check only that the sheet
 * appears and goes.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Economy;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The store page of the real home screen in a window, on a Wednesday and on a Saturday.</summary>
[Collection("window")]
public class StoreScreenshotTests
{
    readonly ITestOutputHelper _out;
    public StoreScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("2026-03-04T09:00:00Z", "store-wednesday")]
    [InlineData("2026-03-07T09:00:00Z", "store-saturday")]
    public void Store_page(string utc, string name)
    {
        // AdjustToUniversal keeps the parsed time in UTC; otherwise Parse would convert it to the
        // machine's local time, and the frames could depend on where the test runs.
        using var window = new GameWindow("Velmora store", new GameWindowOptions
        {
            Clock = new SetClock { UtcNow = DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal) },
            SeedMore = _ => StoreSeed.Apply(),
            HomeSettleSeconds = 1,
            FreshBundles = true,
        });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
        new WindowFinger(window.Host, window.Platform).Tap(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/StorePanel")!.GameObject);
        host.StepSeconds(1.5);
        Shot(platform, name + "-daily.png");                  // the tab moves the list to the daily entry
        var page = (StorePanel)pm.GetBasePanel("StorePanel")!;
        var content = page.scrollRect!.Content!;
        var view = ((RectTransform)page.scrollRect.Transform).Rect.Height;
        content.AnchoredPosition = Vector2.Zero;
        // The position was set directly, without a drag, so the scroll handler is called by hand
        // after each move.
        page.OnVertialMoveCallBack();
        host.StepFrames(5);
        Shot(platform, name + "-top.png");
        // the pick-one section (the weekend gift from Friday to Sunday), or the next one shown
        var choice = Enumerable.Range(3, content.ChildCount - 3).Select(i => content.GetChild(i)).First(c => c.GameObject.ActiveSelf);
        // Stops 200 units short of the section, so what lies just above it stays in view: a
        // section at y -1500 gives an offset of 1300.
        content.AnchoredPosition = new Vector2(0, -((RectTransform)choice).AnchoredPosition.Y - 200);
        page.OnVertialMoveCallBack();
        host.StepFrames(5);
        Shot(platform, name + "-offers.png");
        // The furthest offset that still fills the view: content 3000 high in a view of 1200 gives
        // 1800.
        content.AnchoredPosition = new Vector2(0, content.SizeDelta.Y - view);
        page.OnVertialMoveCallBack();
        host.StepFrames(5);
        Shot(platform, name + "-bottom.png");
        // the same page in Japanese
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
        page.RefreshSelf();
        // The offset is worked out again because the refresh may have moved the section.
        content.AnchoredPosition = new Vector2(0, -((RectTransform)choice).AnchoredPosition.Y - 200);
        page.OnVertialMoveCallBack();
        host.StepFrames(5);
        Shot(platform, name + "-offers-japanese.png");
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.english);
        // the store's purchase sheet over the first offer, in three languages, then cancelled
        content.AnchoredPosition = Vector2.Zero;
        page.OnVertialMoveCallBack();
        host.StepFrames(5);
        var offer = page.purchaseBaseMonos[0].Transform.GetChild(0).GetChild(0).FindChild("btn")!;
        foreach (var (language, suffix) in new[] { (LanguageType.english, "english"), (LanguageType.german, "german"), (LanguageType.japanese, "japanese") })
        {
            LanguageManager.GetInstance().ChangeLanguage(language);
            offer.GetComponent<Button>()!.OnClick.Invoke();   // the tap the window test cannot script
            host.StepFrames(5);
            // The sheet is looked up by name, so one left from the previous language would be
            // found instead; the null check ending each pass rules that out.
            var sheet = GameObject.Find(Game.Sdk.PurchaseSheet.RootName)!;
            Assert.NotNull(sheet);
            Shot(platform, name + "-sheet-" + suffix + ".png");
            sheet.Transform.Find("sheet/_btn_cancel")!.GetComponent<Button>()!.OnClick.Invoke();
            host.StepFrames(3);
            Assert.Null(GameObject.Find(Game.Sdk.PurchaseSheet.RootName));
        }
        // The loop ends in Japanese, so English is set again for the pop-up.
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.english);
        // the pop-up view of the bonus steps, as the pop-up gift panel shows it
        var layer = pm.GetPanelLayer(PanelLayer.SortNine).Transform;
        var dim = StartupUi.Image(layer, "dim", Vector2.Zero, null, StartupUi.Hex("1F1830", 0.69f));
        StartupUi.Stretch(dim.RectTransform);
        var pop = UniquePoolManager.GetInstance().GetObjByName(UniquePoolManager.Pop_ + OfferIds.BonusStep)!;
        pop.Transform.SetParent(layer, false);
        pop.RefreshTime();
        host.StepFrames(5);
        Shot(platform, name + "-pop-bonus.png");
    }

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);

    /// <summary>
    /// Time stands still at the set moment however many frames are stepped. UtcNow must carry the
    /// UTC kind, since DateTimeOffset reads an unspecified kind as local time and would shift the
    /// seconds.
    /// </summary>
    sealed class SetClock : IClock
    {
        public DateTime UtcNow { get; set; }
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        public long NetUtcSeconds => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();
        public long OnceNetUtcSeconds => NetUtcSeconds;
        public double SecondsSinceStartup => 0;
    }
}
