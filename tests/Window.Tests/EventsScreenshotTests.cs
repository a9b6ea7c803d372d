/*
 * Drives the started game through its quest, achievement and attendance screens and a solved
 * level, saving the frames as PNG. Both tests rely on the GameWindow constructor having finished
 * the loading chain; they then send messages, tap or call panel handlers, and step the host so
 * that animations move on before each Shot. The first test is one long path on the seeded home
 * screen, where later steps reuse panels and achievement levels set earlier. The second plays a
 * picture to its end and follows the toast to the pop-up.
 */
using Engine;
using Engine.Hosting;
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
        using var window = new GameWindow("Velmora quests", new GameWindowOptions
        {
            SeedMore = dm =>
            {
                // Runs after HomeSeed.Apply and before MainSwitch opens, so these values are laid
                // over the seeded player before the page reads them.
                dm.SaveMissionProgressByType(0, new MissionProgress(0, 1, 3));
                dm.SaveMissionProgressByType(1, new MissionProgress(1, 1, 60));
                dm.SaveMissionProgressByType(8, new MissionProgress(1, 0, 1));
            },
            HomeSettleSeconds = 1,
        });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        MessageCenter.SendMessage((int)MessageID.QP10);
        var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
        new WindowFinger(window.Host, window.Platform).Tap(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/QuestPanel")!.GameObject);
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
        // Taken from the content's own height, so the position follows the number of rows: a
        // content 3000 high moves to 1800.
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
        // Back to English before the shots below, whose file names say english.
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

        // the achievements page behind the album tab's switch: some achievements levelled, one row flipped
        foreach (var (id, level) in new[] { (1, 2), (2, 1), (4, 3), (6, 5), (7, 1), (14, 2) })
        {
            var u = acm.GetItemById(id);
            // The pairs count levels from 1 while mAimList counts from 0: (4, 3) hands FixedLevel
            // the aim at mAimList[2].
            u.FixedLevel(u.mAimList[level - 1]);
        }
        // Replaces the level item 3 got for the tips above; 4 is passed as the value itself, not
        // as an index into mAimList.
        acm.GetItemById(3).FixedLevel(4);
        new WindowFinger(window.Host, window.Platform).Tap(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[2])!.GameObject);
        host.StepSeconds(1);
        var album = AlbumPanel.GetInstance()!;
        album.AnimationSetPage2();
        host.StepSeconds(1);
        album.mAcmGroupList[0].mItemList[3].OnTap();
        host.StepSeconds(1);
        Shot(platform, "acm-page-english.png");
        album.acmScroll!.Content!.AnchoredPosition = new Vector2(0, 1500);
        host.StepFrames(5);
        Shot(platform, "acm-page-seasons-english.png");
    }

    [Fact]
    public void End_of_level_toast_and_progress_pop_up()
    {
        // inside a season, away from its last days (no experience is earned then), whatever day the run is on
        var clock = new ShiftedClock(new DateTime(2026, 12, 10, 9, 0, 0, DateTimeKind.Utc));
        // With Home false the constructor returns once the level panel is up, without the home
        // seed.
        using var window = new GameWindow("Velmora toast", new GameWindowOptions { DevMode = true, Level = (8, 0), Home = false, Clock = clock });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        host.StepSeconds(1);
        var dm = DataManager.GetInstance();
        dm.GetBasicAtlasPackByIndex(2).animation = true;
        dm.GetBasicAPStateByIndex(2).state = 1;
        Single<BattlePassManager>.m_Instance.JuageBattleState();
        // a minute of play moves the minutes quest with the picture ones
        host.StepSeconds(65);
        var m = pm.GetBasePanelNew<GamePanel>()!.Model!;
        for (int r = 0; r < m.Height; r++)
        {
            int start = -1;
            // Goes one column past the row so that a run touching the right edge is closed too;
            // the width check in filled keeps that extra column from being read. With a width of 5
            // and black cells at 1, 2 and 4, the strokes are 1 to 2 (at c = 3) and 4 to 4 (at c =
            // 5).
            for (int c = 0; c <= m.Width; c++)
            {
                bool filled = c < m.Width && m.UD_LRColors[r][c] == PicColor.black;
                if (filled && start < 0) start = c;
                if (!filled && start >= 0)
                {
                    m.TouchBegin(r, start);
                    m.DragToCell(r, c - 1);
                    m.TouchEnd();
                    start = -1;
                }
            }
            host.StepFrames(1);
        }
        QuestProgressPanel? toast = null;
        // Waits up to 600 steps, 10 s at the fixed 1/60 s, and stops at the first that finds the
        // toast, so the delay before the shot counts from its appearance.
        for (int i = 0; i < 600 && toast == null; i++)
        {
            host.Step();
            toast = pm.GetBasePanel("QuestProgressPanel") as QuestProgressPanel;
        }
        Assert.NotNull(toast);
        host.StepSeconds(2.2);
        Shot(platform, "quest-toast-english.png");
        new WindowFinger(window.Host, window.Platform).Tap(toast.bg0!);
        host.StepSeconds(2);
        Assert.True(pm.IsOpened("ShowQuestPanel"));
        Shot(platform, "quest-popup-english.png");
    }

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);

    /// <summary>The real clock, running from another day.</summary>
    sealed class ShiftedClock(DateTime startUtc) : IClock
    {
        /// <summary>
        /// Fixed once at construction: begun five days before startUtc, the shift is five days, and
        /// UtcNow goes on from startUtc at real speed. The host's steps do not move it, so stepping
        /// 65 s passes only as much time here as the stepping really takes.
        /// </summary>
        readonly TimeSpan _shift = startUtc - DateTime.UtcNow;
        readonly DateTime _started = DateTime.UtcNow;
        public DateTime UtcNow => DateTime.UtcNow + _shift;
        /// <summary>
        /// UTC as the local zone keeps the day the same on every machine.
        /// </summary>
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        public long NetUtcSeconds => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();
        public long OnceNetUtcSeconds => NetUtcSeconds;
        /// <summary>
        /// Measured between two unshifted readings, so it starts near zero whatever the shift.
        /// </summary>
        public double SecondsSinceStartup => (DateTime.UtcNow - _started).TotalSeconds;
    }
}
