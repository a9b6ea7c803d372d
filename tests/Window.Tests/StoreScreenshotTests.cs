using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Game.Economy;
using Engine.UI;
using Game.Tests.Economy;
using Game.Tests.Home;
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
        Display.Require();
        var data = Path.Combine(Path.GetTempPath(), "store-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        bool finished = false;
        LogHandler hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") finished = true; };
        Log.MessageReceived += hook;
        var clock = new SetClock { UtcNow = DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal) };
        GameServices.Clock = clock;
        StartupWiring.RegisterScenes();
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora store", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        var host = new EngineHost(platform, new HostOptions { DataDir = data, StartScene = StartupScenes.SplashScene, FixedClockStep = 1.0 / 60 });
        try
        {
            StartupWiring.Install();
            host.Start();
            for (int i = 0; i < 3600 && !finished; i++) host.Step();
            Assert.True(finished, "start-up did not finish");
            host.StepFrames(10);
            var pm = PanelManager.instance!;
            if (pm.GetBasePanel("ClouldSyncPanel") != null) pm.ClosePanel("ClouldSyncPanel", false, true);
            if (pm.GetBasePanel("MainSwitch") != null) pm.ClosePanel("MainSwitch", false, true);
            HomeSeed.Apply(DataManager.GetInstance());
            StoreSeed.Apply();
            pm.OpenPanelByName("MainSwitch");
            host.StepSeconds(1);
            var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
            bar.OnPointerClick(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/StorePanel")!.GameObject);
            host.StepSeconds(1.5);
            Shot(platform, name + "-daily.png");                  // the tab moves the list to the daily entry
            var page = (StorePanel)pm.GetBasePanel("StorePanel")!;
            var content = page.scrollRect!.Content!;
            var view = ((RectTransform)page.scrollRect.Transform).Rect.Height;
            content.AnchoredPosition = Vector2.Zero;
            page.OnVertialMoveCallBack();
            host.StepFrames(5);
            Shot(platform, name + "-top.png");
            // the pick-one section (the weekend gift from Friday to Sunday), or the next one shown
            var choice = Enumerable.Range(3, content.ChildCount - 3).Select(i => content.GetChild(i)).First(c => c.GameObject.ActiveSelf);
            content.AnchoredPosition = new Vector2(0, -((RectTransform)choice).AnchoredPosition.Y - 200);
            page.OnVertialMoveCallBack();
            host.StepFrames(5);
            Shot(platform, name + "-offers.png");
            content.AnchoredPosition = new Vector2(0, content.SizeDelta.Y - view);
            page.OnVertialMoveCallBack();
            host.StepFrames(5);
            Shot(platform, name + "-bottom.png");
            // the same page in Japanese
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
            page.RefreshSelf();
            content.AnchoredPosition = new Vector2(0, -((RectTransform)choice).AnchoredPosition.Y - 200);
            page.OnVertialMoveCallBack();
            host.StepFrames(5);
            Shot(platform, name + "-offers-japanese.png");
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
        finally
        {
            Log.MessageReceived -= hook;
            host.Dispose();
            StartupWiring.Shutdown();
            PanelScreenshots.ResetUi();
            HomeWorld.Reset();
            GameReset.Run();
            Engine.Assets.AssetBundle.UnloadAllAssetBundles(true);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);

    sealed class SetClock : IClock
    {
        public DateTime UtcNow { get; set; }
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        public long NetUtcSeconds => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();
        public long OnceNetUtcSeconds => NetUtcSeconds;
        public double SecondsSinceStartup => 0;
    }
}
