/*
 * Plays the real game and checks which analytics events reach analytics.log, on which channel and
 * how often. Each test starts a StartupRun or a LevelRun, acts by taps, drags or elapsed time, and
 * reads the log through Analytics, which flushes first. Count then matches lines by channel and
 * event name. Where start-up has already written lines, a test remembers the line count and looks
 * only at what follows.
 */
using Game.Tests.Level;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Events;

/// <summary>The short and batched analytics events of the attendance panel and the board's play tick, in the real game.</summary>
[Collection("Startup")]
public sealed class ShortEventTests
{
    /// <summary>
    /// Flushes before reading, since events not yet written would be missing, and returns the whole
    /// log; callers skip the lines they have already seen.
    /// </summary>
    static List<string> Analytics(string dataDir)
    {
        NativeSdk.NativeSdkRuntime.Current!.Analytics.Flush();
        return File.ReadLines(Path.Combine(dataDir, "analytics.log")).ToList();
    }

    /// <summary>
    /// Matches plain text rather than parsed JSON. The quotes around the name keep "GE" from also
    /// counting "GEW".
    /// </summary>
    static int Count(List<string> lines, string channel, string name) => lines.Count(l =>
        l.Contains("\"channel\":\"" + channel + "\"", StringComparison.Ordinal) && l.Contains("\"" + name + "\"", StringComparison.Ordinal));

    [Fact]
    public void The_attendance_panel_reports_its_opening_its_ready_video_and_a_tap_on_the_video_button()
    {
        using var run = new StartupRun();
        run.RunToFinish();
        run.Frames(5);
        var pm = PanelManager.instance!;
        pm.ClosePanel("ClouldSyncPanel", false, true);
        // Taken after the sync panel is closed, so start-up events do not enter the counts of the
        // opening.
        int before = Analytics(run.DataDir).Count;
        pm.OpenPanelByName("DailyAttendancePanel");
        var pointer = new ScriptedPointer(run.Host);
        pointer.Seconds(2.5);
        var opened = Analytics(run.DataDir).Skip(before).ToList();
        Assert.Equal(1, Count(opened, "kov", "EG"));
        Assert.Equal(1, Count(opened, "kov", "GE"));   // the stand-in's video is ready at once
        Assert.Equal(1, Count(opened, "kov", "JT"));
        Assert.True(Count(opened, "firebase", "vov_video_should") >= 1, string.Join("\n", opened));
        Assert.True(Count(opened, "firebase", "vov_video_fill") >= 1);

        // Moves past the opening's lines, so the events of the tap are counted alone.
        before += opened.Count;
        pointer.Tap("CanvasManager/SortSeven/DailyAttendancePanel/Animation/Buttons/_btn_double", frames: 2);
        var tapped = Analytics(run.DataDir).Skip(before).ToList();
        foreach (var e in new[] { "DA", "GEW", "OS", "YE" }) Assert.True(Count(tapped, "kov", e) == 1, e + ": " + string.Join("\n", tapped));
        Assert.True(Count(tapped, "firebase", "vov_video_tap") >= 1);
    }

    [Fact]
    public void The_board_reports_every_30_seconds_of_play_and_keeps_the_rest_across_levels()
    {
        using var level = new LevelRun(1, 0);
        var store = UserFileData.GetInstance();
        level.Seconds(25);
        // After 25 s the stored value is 20: the counter is saved in steps and trails the real
        // time. By 35 s the 30 seconds have been reported once and the counter is back at 0. The
        // default of -1 tells a missing key from a stored 0.
        Assert.Equal(20, store.GetIntForKey("YSF", -1));
        Assert.Equal(0, Count(Analytics(level.Run.DataDir), "kov", "YSF"));
        level.Seconds(10);
        Assert.Equal(0, store.GetIntForKey("YSF", -1));
        Assert.Equal(1, Count(Analytics(level.Run.DataDir), "kov", "YSF"));
    }

    [Fact]
    public void A_won_colour_picture_of_pack_2_reports_the_pack_2_milestone_once()
    {
        using var level = new LevelRun(2, 0);
        // Zero before the win shows that it is the win, not the loading of the level, that sends
        // the milestone.
        Assert.Equal(0, Count(Analytics(level.Run.DataDir), "firebase", "mt_cs_P2"));
        level.WinAndClaim();
        level.Seconds(1);
        var lines = Analytics(level.Run.DataDir);
        Assert.Equal(1, Count(lines, "firebase", "mt_cs_P2"));
        Assert.Equal(1, Count(lines, "social", "_cs_P2"));
        Assert.True(UserFileData.GetInstance().GetBoolForKey("DK_PE_3_FLAG", false));
    }

    [Fact]
    public void A_solved_new_tutorial_picture_reports_its_tutorial_step()
    {
        using var run = new StartupRun();
        run.RunToFinish();
        run.Frames(5);
        var pm = PanelManager.instance!;
        pm.ClosePanel("ClouldSyncPanel", false, true);
        pm.scrollRect?.SetActive(false);
        var d = DataManager.GetInstance();
        d.SaveSelectIndex(15);
        d.curPicData = d.GetPicDataByIndex(0);
        var finger = new ScriptedPointer(run.Host);
        // this new player's A/B group plays the old tutorial; the step events belong to the new one
        GameGlobal.IsUseNewTut = true;
        Single<GameGlobal>.m_Instance.StartTuGame(0);
        finger.Frames(3);
        var board = (GamePanel)pm.mQueueGamePanel[0];
        // Gives the screen point of column c in row 2. It reads the live grid, so it may be called
        // only once the board has been built by the frames above.
        Engine.Vector2 At(int c) => ScriptedPointer.PointOf(board.gridCenter!.LtoR_UtoD[2][c].GameObject);
        // "Novice_1": row 2 is the only one left to paint
        finger.DragAt(At(1), At(3), 8);
        finger.Seconds(1);
        var steps = Analytics(run.DataDir).Where(l => l.Contains("\"vov_tutorial_3\"", StringComparison.Ordinal)).ToList();
        Assert.Single(steps);
        Assert.Contains("1001", steps[0], StringComparison.Ordinal);
        // These flags are static and outlive the run; left set, they would carry over into the
        // next test's board.
        GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
    }
}
