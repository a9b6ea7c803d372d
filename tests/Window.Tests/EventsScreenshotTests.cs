using Engine;
using Engine.Hosting;
using Engine.Sdl;
using Game.Events;
using Game.Tests.Home;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The quest page of the real home screen in a window after a real start-up, for a player with quests to claim.</summary>
[Collection("window")]
public class EventsScreenshotTests
{
    readonly ITestOutputHelper _out;
    public EventsScreenshotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Quest_page_achievement_panel_and_attendance()
    {
        Display.Require();
        var data = Path.Combine(Path.GetTempPath(), "events-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        bool finished = false;
        LogHandler hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") finished = true; };
        Log.MessageReceived += hook;
        StartupWiring.RegisterScenes();
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora quests", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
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
            var dm = DataManager.GetInstance();
            HomeSeed.Apply(dm);
            dm.SaveMissionProgressByType(0, new MissionProgress(0, 1, 3));
            dm.SaveMissionProgressByType(1, new MissionProgress(1, 1, 60));
            dm.SaveMissionProgressByType(8, new MissionProgress(1, 0, 1));
            pm.OpenPanelByName("MainSwitch");
            host.StepSeconds(1);
            MessageCenter.SendMessage((int)MessageID.QP10);
            var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
            bar.OnPointerClick(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/QuestPanel")!.GameObject);
            host.StepSeconds(1);
            var page = (QuestPanel)pm.GetBasePanel("QuestPanel")!;
            page.content!.AnchoredPosition = Vector2.Zero;
            host.StepFrames(5);
            Shot(platform, "quest-page-english.png");
            page.OnClick(page._btn_getAll!);
            host.StepSeconds(0.6);
            Shot(platform, "quest-collect-english.png");
            page.OnClick(page._btn_claim!);
            host.StepSeconds(2);
            page.content.AnchoredPosition = new Vector2(0, page.content.SizeDelta.Y - 1200);
            host.StepFrames(5);
            Shot(platform, "quest-page-end-english.png");
            // the page rebuilt in Japanese
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
            MessageCenter.SendMessage((int)MessageID.QP10);
            host.StepSeconds(0.5);
            page.content!.AnchoredPosition = Vector2.Zero;
            host.StepFrames(5);
            Shot(platform, "quest-page-japanese.png");
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.english);
            MessageCenter.SendMessage((int)MessageID.QP10);
            host.StepSeconds(0.5);

            var acm = Single<AcmManager>.m_Instance;
            var unit = acm.GetItemById(3);
            unit.FixedLevel(unit.mAimList[1]);
            unit.mIsNeedTips = true;
            acm.OpenTipsByComeFrom(1, true);
            host.StepSeconds(4);
            Shot(platform, "acm-finish-english.png");
            pm.ClosePanel("AcmFinishPanel", false, true);
            host.StepSeconds(0.5);

            pm.OpenPanelByName("DailyAttendancePanel");
            host.StepSeconds(2.5);
            Shot(platform, "daily-english.png");
            ((DailyAttendancePanel)pm.GetBasePanel("DailyAttendancePanel")!).OnClick(
                pm.GetBasePanel("DailyAttendancePanel")!.Named("_btn_claim")!);
            host.StepSeconds(1);
            Shot(platform, "daily-claimed-english.png");
            pm.ClosePanel("DailyAttendancePanel", false, true);
            host.StepSeconds(0.5);

            // achievement rows (the album tab that lists them is still a stand-in): levelled, new, and one flipped
            var layer = pm.GetPanelLayer(PanelLayer.SortNine).Transform;
            var shade = StartupUi.Image(layer, "shade", Vector2.Zero, null, StartupUi.Hex("F6EBDA"));
            StartupUi.Stretch(shade.RectTransform);
            var rows = new List<AcmItem>();
            foreach (var (id, at, level) in new[] { (1, new Vector2(-250, 300), 2), (14, new Vector2(250, 300), 0), (6, new Vector2(-250, -20), 5), (15, new Vector2(250, -20), 1) })
            {
                var row = AcmItem.Build(layer, "acm" + id, at);
                var u = acm.GetItemById(id);
                u.FixedLevel(level == 0 ? 3 : u.mAimList[level - 1]);
                row.Init(u);
                row.SetState(true, Array.Empty<object>());
                rows.Add(row);
            }
            rows[3].OnTap();
            host.StepSeconds(1);
            Shot(platform, "acm-rows-english.png");
        }
        finally
        {
            Log.MessageReceived -= hook;
            host.Dispose();
            StartupWiring.Shutdown();
            PanelScreenshots.ResetUi();
            HomeWorld.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);
}
