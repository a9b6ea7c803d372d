/*
 * Takes one headless game through the quest, achievement, attendance, toast, pop-up and album
 * screens and prints frame figures for each. Run brings a state up with clicks, messages and panel
 * calls, then hands it to Measure, which steps the host, times the steps and writes the lines to
 * stdout. The states share that one running game, so every section starts from the panels and data
 * the previous one left, and moving a section changes what is on screen in later ones. Game time
 * advances 1/60 s a step whatever the real time, so 600 frames are ten game seconds.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The quest page, the achievement completion panel and the attendance panel after the real start-up, headless:
/// the quest list with every type's finished packs scrolled top to bottom, the completion panel's whole entry
/// animation, the attendance panel with its countdown running, the end-of-level toast and its pop-up while their
/// bars fill and at rest, and the achievements page (frame time mean and 99th percentile, bytes allocated per frame).
/// </summary>
public static class EventsBench
{
    public static int Run(string[] args)
    {
        // On null the reason is already on stderr and failure holds the exit code: 2 without built
        // assets, 1 when loading never finished. Otherwise the using stops the game and deletes
        // its data folder on return.
        using var game = GameStart.Run("events-bench", signedIn: false, out int failure);
        if (game == null) return failure;
        var host = game.Host;
        var platform = game.Platform;
        var ci = CultureInfo.InvariantCulture;
        {
            game.OpenHome(dm =>
            {
                // the busiest list: every type on its last pack with the quest claimable, so each finished pack has a row
                foreach (var t in dm.GetMissionType()!)
                {
                    // The callback runs after the standard seed, so this progress replaces what
                    // the seed stored. Packs count from zero: a type with 5 packs is put on index
                    // 4, leaving 0 to 3 finished.
                    int packs = dm.GetMissionDataCountByType(t);
                    dm.SaveMissionProgressByType(t, new MissionProgress(packs - 1, 0, 1_000_000));
                }
            }, 60);
            var pm = PanelManager.instance!;
            MessageCenter.SendMessage((int)MessageID.QP10);
            var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
            bar.OnPointerClick(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/QuestPanel")!.GameObject);
            host.StepFrames(60);
            var page = (QuestPanel)pm.GetBasePanel("QuestPanel")!;
            var list = page.scrollRect!;
            Measure(host, platform, ci, "quest_idle", 600, 1, _ => { }, "the page shown, nothing moving (the rest of the screen's own per-frame cost)");
            // Position 1 is the top and 0 the bottom: frame 0 gives 1, frame 119 gives 1 - 119/119
            // = 0. The divisor must stay one less than the frame count.
            Measure(host, platform, ci, "quest_scroll", 120, 10, i => list.VerticalNormalizedPosition = 1f - i / 119f,
                $"{page.content!.ChildCount} rows");

            var acm = Single<AcmManager>.m_Instance;
            var unit = acm.GetItemById(3);
            unit.FixedLevel(unit.mAimList[1]);
            unit.mIsNeedTips = true;
            acm.OpenTipsByComeFrom(1, true);
            // No frame is stepped between opening the panel and this call, and a single pass has
            // no warm-up, so the measurement catches the animation from its first frame.
            Measure(host, platform, ci, "acm_finish_entry", 200, 1, _ => { }, "icon swap, star pop, buttons");
            pm.ClosePanel("AcmFinishPanel", false, true);
            host.StepFrames(30);

            pm.OpenPanelByName("DailyAttendancePanel");
            host.StepFrames(120);
            var daily = (DailyAttendancePanel)pm.GetBasePanel("DailyAttendancePanel")!;
            MessageCenter.SendMessage((int)MessageID.DAP0);     // video claim: the panel closes
            host.StepFrames(30);
            pm.OpenPanelByName("DailyAttendancePanel");
            host.StepFrames(120);
            Measure(host, platform, ci, "daily_countdown", 600, 1, _ => { }, "day done, countdown shown");
            pm.ClosePanel("DailyAttendancePanel", false, true);
            host.StepFrames(30);
            Measure(host, platform, ci, "daily_closed", 600, 1, _ => { }, "the same home screen without the panel");
            _ = daily;

            // the end-of-level toast at its busiest: battle row and a quest bar filling, a star every 0.2 s
            var bp = Single<BattlePassManager>.m_Instance;
            bp.JuageBattleState();
            var moved = MissionProgressData.GetInstance()._questProgressDatas;
            moved.Clear();
            for (int i = 0; i < 6; i++) moved.Add(new QuestProgressData { des = "Complete 5 pictures", curProgress = 4 + i, differenceValue = 3, totalNumber = 40 });
            bp.battlePassProgressInfos.Clear();
            // Two entries take the bar across a level: level 4 goes from 20 to its full 60, then
            // level 5 from 0 to 30 of 70.
            bp.battlePassProgressInfos.Add(new BattlePassProgressInfo { mCurShowLevel = 4, mFromExp = 20, mToExp = 60, mLevelUpExp = 60 });
            bp.battlePassProgressInfos.Add(new BattlePassProgressInfo { mCurShowLevel = 5, mFromExp = 0, mToExp = 30, mLevelUpExp = 70 });
            var toast = (QuestProgressPanel)pm.OpenPanelByName("QuestProgressPanel")!;
            toast.battleMeanExp = 4;
            // Twelve frames of 1/60 s make the 0.2 s between stars, so 180 frames send 15
            // messages, at frames 0, 12 and so on up to 168.
            Measure(host, platform, ci, "toast_filling", 180, 1, i => { if (i % 12 == 0) MessageCenter.SendMessage((int)MessageID.QPP1, false, 0.2f); },
                "quest bar and battle bar with sparkles, stars arriving");
            host.StepSeconds(2);
            Measure(host, platform, ci, "toast_shown", 600, 1, _ => { }, "bars at rest");
            toast.OnPointerClick(toast.bg0!);
            Measure(host, platform, ci, "popup_filling", 180, 1, _ => { }, $"{moved.Count} quest rows, four filling, the list scrolls");
            host.StepSeconds(3);
            var popup = (ShowQuestPanel)pm.GetBasePanel("ShowQuestPanel")!;
            Measure(host, platform, ci, "popup_shown", 600, 1, _ => { }, "rows at rest");
            popup.OnPointerClick(popup.panel!);
            host.StepSeconds(1);

            // the achievements page behind the album switch, scrolled top to bottom
            bar.OnPointerClick(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[2])!.GameObject);
            host.StepSeconds(1);
            var album = AlbumPanel.GetInstance()!;
            Measure(host, platform, ci, "album_page_shown", 600, 1, _ => { }, "the albums page before the switch, for comparison");
            album.AnimationSetPage2();
            host.StepSeconds(1);
            Measure(host, platform, ci, "acm_page_shown", 600, 1, _ => { }, "sixteen rows, nothing moving");
            var acmList = album.acmScroll!;
            Measure(host, platform, ci, "acm_page_scroll", 120, 10, i => acmList.VerticalNormalizedPosition = 1f - i / 119f, "scrolled top to bottom");
            return 0;
        }
    }

    /// <summary>
    /// With more than one pass, an extra pass numbered -1 runs first and is not recorded, so the
    /// figures come from warmed-up code. A single pass skips it, because a one-off animation would
    /// be over before recording began.
    /// </summary>
    internal static void Measure(EngineHost host, HeadlessPlatform platform, CultureInfo ci, string name, int frames, int passes, Action<int> step, string what)
    {
        var times = new double[frames * passes];
        var allocs = new FrameAllocs(name, frames * passes);
        var sw = new Stopwatch();
        for (int pass = passes > 1 ? -1 : 0; pass < passes; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                if (pass >= 0) allocs.StartFrame();
                // The step runs before the stopwatch restarts but after StartFrame: its time is
                // left out of the frame, while the bytes it allocates are counted.
                step(i);
                sw.Restart();
                host.Step();
                if (pass >= 0) times[pass * frames + i] = sw.Elapsed.TotalMilliseconds;
                if (pass >= 0) allocs.EndFrame();
            }
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(ci, $"{name}: {what}"));
        Console.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {times.Average():F3} ms"));
        // Needs the sorted array. For 1200 frames the index is 1188 - 1 = 1187, which leaves 12
        // slower frames above it; the last element is the maximum.
        Console.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {times[(int)Math.Ceiling(times.Length * 0.99) - 1]:F3} ms (max {times[^1]:F3} ms)"));
        Console.WriteLine(allocs.Line());
        // Describes only the last frame stepped, which for a scroll is the bottom of the list.
        Console.WriteLine(string.Create(ci, $"{name}_draw: {platform.LastFrame!.Batches.Count} batches, {platform.LastFrame.Vertices.Count} vertices"));
    }
}
