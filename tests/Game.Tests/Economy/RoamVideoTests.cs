/*
 * Checks the weighted draw of RoamManager on small tables and on the shipped one, then drives
 * RoamVideoPanel on a simulated screen. Draw tests go through Fresh, which resets the game, swaps
 * in a table and queues the random numbers before loading. Panel tests go through Screen, which
 * sets the test group and the cool-down seconds before it opens the panel. These settings are
 * static, so Dispose zeroes the group and the seconds and runs the game reset after a test.
 */
using Engine;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>The roaming video gift: its table draw, and the panel's cool-down, taps and rewards behind the test group.</summary>
[Collection("Save store")]
public sealed class RoamVideoTests : IDisposable
{
    // team 1: weights 10, 30; team 2: 20; team 3: 5, 5 (a free team 6 is not in this table)
    const string SmallTable = "ID\tWeight\tTeam\tType\tCount\tTime\r\n1\t10\t1\t1\t10\t0\r\n2\t30\t1\t2\t500\t0\r\n3\t20\t2\t3\t1.5\t30\r\n4\t5\t3\t4\t2\t90\r\n5\t5\t3\t5\t1\t600\r\n";

    public void Dispose()
    {
        SDKCallBack.RoamTestGroup = SDKCallBack.VideoSec = 0;
        GameReset.Run();
    }

    /// <summary>
    /// The reset comes first because the table and the random source are set on top of it, and Load
    /// comes last because it reads the table. Queued draws are handed out in order whatever bound
    /// is asked for; one call too many throws on the empty queue, so the number of draws is checked
    /// too.
    /// </summary>
    static RoamManager Fresh(string? table = null, params int[] draws)
    {
        GameReset.Run();
        if (table != null) RoamManager.TableText = () => table;
        if (draws.Length > 0)
        {
            var q = new Queue<int>(draws);
            RoamManager.Random = _ => q.Dequeue();
        }
        var m = Single<RoamManager>.m_Instance;
        m.Load();
        return m;
    }

    [Fact]
    public void A_draw_picks_a_team_by_the_remaining_weight_then_a_gift_inside_it_and_never_a_team_twice()
    {
        // 45 of 70 falls in team 2 (40..60); 45 of the remaining 50 in team 3 (40..50), its second gift; 35 of 40 in team 1, its second
        var m = Fresh(SmallTable, 45, 45, 35);
        // 10 + 30 + 20 + 5 + 5 = 70. One random number serves both choices: in the second draw 45
        // lies 5 into team 3, which is past gift 4's weight of 5, so gift 5 is taken.
        Assert.Equal(70, m.allWeight);
        Assert.Equal(new[] { 3, 5, 2 }, m.GetRandomGiftValue().Select(g => g.giftId));
        // The team weights are those of the table again after the draw, so drawn teams are left
        // out for that one draw only.
        Assert.Equal(new[] { 40, 20, 10 }, new[] { 1, 2, 3 }.Select(t => m.randTeamWeight[t]));
    }

    [Fact]
    public void Shipped_table_draws_always_come_from_three_different_teams()
    {
        var m = Fresh(File.ReadAllText(Path.Combine(Repo.Content, "resources", RoamManager.TableName + ".txt")));
        // The fixed seed makes the 2000 draws the same in every run.
        var rnd = new System.Random(7);
        RoamManager.Random = n => rnd.Next(n);
        Assert.True(m.roamUnitsDict.Count > 3);
        var teamsSeen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            var gifts = m.GetRandomGiftValue();
            Assert.Equal(3, gifts.Count);
            Assert.Equal(3, gifts.Select(g => g.teamID).Distinct().Count());
            foreach (var g in gifts) teamsSeen.Add(g.teamID);
        }
        // Every team of the table must have come up at least once, so none is shut out by the
        // weighting.
        Assert.Equal(m.roamUnitsDict.Keys.OrderBy(k => k), teamsSeen.OrderBy(k => k));
    }

    [Fact]
    public void With_two_teams_a_draw_gives_two_gifts_and_weights_answer_by_table_position()
    {
        // 3 of 17 falls in team 1 (0..10), then 1 of the remaining 7 in team 2. With no third team
        // left the draw ends at two gifts.
        var m = Fresh("ID\tWeight\tTeam\tType\tCount\tTime\r\n1\t10\t1\t1\t10\t0\r\n2\t7\t2\t2\t500\t0\r\n", 3, 1, 0);
        Assert.Equal(new[] { 1, 2 }, m.GetRandomGiftValue().Select(g => g.giftId));
        // Positions count from 1; 0 and 3 lie outside the two rows and give a weight of 0.
        Assert.Equal(new[] { 0, 10, 7, 0 }, new[] { 0, 1, 2, 3 }.Select(m.GetGiftWeightById));
    }

    /// <summary>
    /// The input is in minutes: 90 is 1 h 30 min. Hours do not wrap at 24 and grow to three digits,
    /// as 6000 / 60 = 100 shows.
    /// </summary>
    [Theory]
    [InlineData(30, "00:30:00")]
    [InlineData(90, "01:30:00")]
    [InlineData(600, "10:00:00")]
    [InlineData(6000, "100:00:00")]
    public void Buff_durations_show_hours_and_minutes(int minutes, string text) => Assert.Equal(text, RoamVideoPanel.DurationText(minutes));

    // ---- the panel ----

    sealed class Screen : IDisposable
    {
        public readonly UiTestHost Ui = new();
        public readonly EconomyTestEnv Eco;
        public readonly RoamVideoPanel Panel;

        /// <summary>
        /// Group and seconds must be set before OpenWhenOn, which decides by the group. In a group
        /// without the feature Panel is null, so only the group test may pass such a value.
        /// </summary>
        public Screen(int group, int videoSec)
        {
            Eco = new EconomyTestEnv(withBar: false);
            // Teams 4, 5 and 6 add 50 each, which brings the sum of weights to 220.
            RoamManager.TableText = () => SmallTable + "6\t50\t4\t1\t25\t0\r\n7\t50\t5\t2\t800\t0\r\n8\t50\t6\t1\t5\t0\r\n";
            SDKCallBack.RoamTestGroup = group;
            SDKCallBack.VideoSec = videoSec;
            RoamVideoPanel.OpenWhenOn();
            Panel = Ui.PM.GetBasePanelNew<RoamVideoPanel>()!;
            Ui.Step(2);
        }

        public GameObject Icon => Panel.icon!.GameObject;
        public void Dispose() { Eco.Dispose(); Ui.Dispose(); }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    [InlineData(14, true)]
    public void Only_the_two_test_groups_open_the_feature(int group, bool open)
    {
        using var s = new Screen(group, 5);
        Assert.Equal(open, s.Panel != null);
    }

    [Fact]
    public void The_icon_cool_down_pauses_at_home_is_raised_to_thirty_seconds_on_the_board_and_then_the_icon_roams()
    {
        using var s = new Screen(13, 12);
        MessageCenter.SendMessage((int)MessageID.RVC3, RoamVideoPanel.m_otherPanel);   // first screen: the cool-down starts
        s.Ui.StepSeconds(3.2);
        // 12 s at the start less the 3 whole seconds that have run.
        Assert.Equal(9, s.Panel.roamSurplusTime);
        MessageCenter.SendMessage((int)MessageID.RVC3, RoamVideoPanel.m_otherPanel);   // home: paused
        s.Ui.StepSeconds(4);
        Assert.Equal(9, s.Panel.roamSurplusTime);
        MessageCenter.SendMessage((int)MessageID.RVC3, RoamVideoPanel.m_gamePanel);    // board: at least 30 s, counting
        Assert.Equal(30, s.Panel.roamSurplusTime);
        s.Ui.StepSeconds(10.2);
        Assert.Equal(20, s.Panel.roamSurplusTime);
        MessageCenter.SendMessage((int)MessageID.RVC3, RoamVideoPanel.m_selectPanel);  // level select counts too
        Assert.True(s.Panel.stopmove);
        s.Ui.StepSeconds(21);
        Assert.Null(s.Panel.roamCdCor);
        Assert.False(s.Panel.stopmove);                                                // the icon drifts now
        // The position is read only after the cool-down has ended; ten more frames must move the
        // icon to the right.
        float x = s.Panel.icon!.LocalPosition.X;
        s.Ui.Step(10);
        Assert.True(s.Panel.icon.LocalPosition.X > x);
    }

    [Fact]
    public void A_quick_release_opens_three_gifts_and_a_longer_press_only_drags()
    {
        using var s = new Screen(13, 0);
        MessageCenter.SendMessage((int)MessageID.RVC3, RoamVideoPanel.m_selectPanel);
        s.Ui.StepSeconds(3);                                                           // drifting in from the left edge
        var p = s.Ui.Pointer;
        var at = ScriptedPointer.PointOf(s.Icon);
        p.PressAt(at);
        s.Ui.StepSeconds(0.25);
        p.MoveTo(at + new Vector2(60, 40));
        s.Ui.Step(2);
        p.ReleaseAt(at + new Vector2(60, 40));
        s.Ui.Step(2);
        Assert.False(s.Panel.LabelShown);                                              // a drag, never a tap

        // The point is read again because the icon was dragged and has drifted since the first
        // press.
        at = ScriptedPointer.PointOf(s.Icon);
        p.PressAt(at);
        s.Ui.Step(2);
        p.ReleaseAt(at);
        s.Ui.Step(2);
        Assert.True(s.Panel.LabelShown);
        Assert.True(s.Panel.GetMaskState());
        Assert.Equal(3, s.Panel.roamGifts.Select(g => g.teamID).Distinct().Count());
        Assert.False(s.Icon.ActiveSelf);
    }

    [Fact]
    public void A_free_gift_pays_without_a_video_and_a_video_gift_waits_for_the_video()
    {
        using var s = new Screen(13, 0);
        MessageCenter.SendMessage((int)MessageID.RVC3, RoamVideoPanel.m_selectPanel);
        var free = new RoamUnit(7, 1, 5) { teamID = RoamUnit.FreeTeam };
        var paid = new RoamUnit(2, 2, 500) { teamID = 1 };
        s.Panel.roamGifts = new List<RoamUnit> { paid, free };
        s.Panel.ChangeLabelShowingState(true);
        // Filling the slots by hand fixes which button holds which gift: 0 the video gift, 1 the
        // free one.
        for (int i = 0; i < 2; i++) s.Panel.FillSlot(i, s.Panel.roamGifts[i]);
        bool videoAsked = false;
        // Notes the question and answers no, so the test can tell a video that was asked for and
        // refused from one never asked for.
        RoamVideoPanel.VideoReady = () => { videoAsked = true; return false; };
        s.Ui.Tap(s.Panel.giftButtons[0]!, 2);
        Assert.True(videoAsked);
        Assert.True(s.Panel.LabelShown);                                               // no video ready: the label stays
        Assert.False(s.Ui.PM.IsOpened("CongratulationLabel"));
        // VideoReady still answers no here, so the claim dialog can open only if the free gift
        // does not depend on it.
        s.Ui.Tap(s.Panel.giftButtons[1]!, 2);
        var claim = (CongratulationLabel)s.Ui.PM.GetBasePanel("CongratulationLabel")!;
        Assert.Equal(RewardType.VideoReward, claim.rewardType);
        Assert.False(s.Panel.LabelShown);
    }

    [Fact]
    public void Messages_are_ignored_while_the_feature_is_off()
    {
        using var s = new Screen(13, 3);
        // The group is turned off after the panel is open, since with group 0 from the start there
        // would be no panel to receive the message.
        SDKCallBack.RoamTestGroup = 0;
        MessageCenter.SendMessage((int)MessageID.RVC3, RoamVideoPanel.m_otherPanel);
        Assert.Null(s.Panel.roamCdCor);
    }
}
