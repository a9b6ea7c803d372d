/*
 * Drives the attendance panel through a full start-up run and checks rewards, day states, buttons
 * and the saved claim record. The constructor finishes the start-up, closes the cloud sync panel
 * and begins recording message ids; a test then opens the panel, taps the claim button or sends
 * DAP0 for a finished video, and lets frames pass. The game reads the same clock that the tests
 * write, so moving time is a plain assignment. The managers are static, and the shared xUnit
 * collection keeps these tests from running beside others of that collection.
 */
using Engine;
using Game.Tests.Startup;
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Events;

/// <summary>The attendance panel after a real start-up, on the game state's clock, driven by taps.</summary>
[Collection("Startup")]
public sealed class DailyAttendanceTests : IDisposable
{
    const string Buttons = "CanvasManager/SortSeven/DailyAttendancePanel/Animation/Buttons/";
    readonly StartupRun _run;
    readonly List<int> _sent = new();
    readonly ScriptedPointer _pointer;
    PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();
    TestClock Clock => (TestClock)GameServices.Clock;

    public DailyAttendanceTests()
    {
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
        PM.ClosePanel("ClouldSyncPanel", false, true);
        _run.Frames(5);
        _pointer = new ScriptedPointer(_run.Host);
        // Set after the start-up, so _sent holds no start-up messages.
        MessageCenter.Observer = (id, _) => _sent.Add(id);
    }

    public void Dispose()
    {
        MessageCenter.Observer = null;
        _run.Dispose();
    }

    /// <summary>
    /// Null while the panel is not there, which is how a test sees that a claim closed it.
    /// </summary>
    DailyAttendancePanel? Panel => PM.GetBasePanel("DailyAttendancePanel") as DailyAttendancePanel;

    DailyAttendancePanel Open()
    {
        PM.OpenPanelByName("DailyAttendancePanel");
        // Long enough for the claim button to grow in; with a video ready it still has zero scale
        // after two frames.
        _pointer.Seconds(2.5);
        return Panel!;
    }

    /// <summary>
    /// One state per day of the ladder: 3 can be claimed today, 2 has the normal claim taken and
    /// the video left, 1 is still to come, 0 is done.
    /// </summary>
    int[] Looks(DailyAttendancePanel p) => p.dailyStates.Select(s => s.State).ToArray();

    /// <summary>Claims on <paramref name="days"/> consecutive local days ending yesterday (the ladder reaches that level).</summary>
    void ClaimedUpToYesterday(int days)
    {
        var now = Clock.Now;
        // Runs from the oldest day forward, because each day's level builds on the claims saved
        // before it. With 4 days it claims at now minus 4, 3, 2 and 1, which leaves day 5 open
        // today.
        for (int d = days; d >= 1; d--)
        {
            Clock.Now = now.AddDays(-d);
            // The level is worked out before this day's own claim time is saved.
            D.SaveLoginRewardLevel(D.KeepingLoginDays());
            D.SaveLoginRewardTime();
        }
        Clock.Now = now;
    }

    [Fact]
    public void First_day_normal_claim_then_the_video_pays_the_row_once_more()
    {
        long coins = D.GetCoin(), tokens = D.GetToken();
        var p = Open();
        Assert.Equal(new[] { 3, 1, 1, 1, 1 }, Looks(p));
        Assert.True(p.btn_claimRT!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, p.btn_claimRT.LocalScale);
        _pointer.Tap(Buttons + "_btn_claim", frames: 2);
        Assert.Equal((coins + 100, tokens + 5), (D.GetCoin(), D.GetToken()));
        // The day is not finished yet: state 2 keeps the video reward open.
        Assert.Equal(new[] { 2, 1, 1, 1, 1 }, Looks(p));
        Assert.False(p.btn_claimRT.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0, -420), p.btn_doubleRT!.AnchoredPosition);
        Assert.Equal(DailyAttendancePanel.MoreText, p.doubText!.textID);
        // The parts are level, video claimed and normal claimed, so "1^0^1" is day 1 with only the
        // normal claim taken.
        Assert.Equal("1^0^1", D.GetCurDailyData().Serialize());
        Assert.Equal(0, D.GetCurDailyRewardLevel());
        Assert.Contains((int)MessageID.CP18, _sent);

        MessageCenter.SendMessage((int)MessageID.DAP0);   // the video watched to the end
        _pointer.Seconds(1);
        // The video adds the same 100 coins and 5 tokens again, since the normal claim has already
        // paid its share.
        Assert.Equal((coins + 200, tokens + 10), (D.GetCoin(), D.GetToken()));
        Assert.Equal("1^1^1", D.GetCurDailyData().Serialize());
        Assert.Null(Panel);
        Assert.Contains((int)MessageID.SP18, _sent);

        // reopened the same day: done, video hidden, countdown to local midnight
        p = Open();
        Assert.Equal(new[] { 0, 1, 1, 1, 1 }, Looks(p));
        Assert.False(p.btn_doubleRT!.GameObject.ActiveSelf);
        Assert.True(p.nextTimeobj!.ActiveSelf);
        // The test clock stands still while frames run, so the countdown is exact: 24:00 less
        // 09:00.
        Assert.Equal("15:00:00", p.nextTimeText!.TextValue.Replace(" ", ""));   // 09:00 UTC in a UTC zone
    }

    [Fact]
    public void Level_five_by_video_alone_pays_double_and_the_day_is_done()
    {
        ClaimedUpToYesterday(4);
        long coins = D.GetCoin(), tokens = D.GetToken();
        var p = Open();
        Assert.Equal(new[] { 0, 0, 0, 0, 3 }, Looks(p));
        MessageCenter.SendMessage((int)MessageID.DAP0);
        _pointer.Seconds(1);
        // Without a normal claim first, the video pays the whole doubled amount in one go.
        Assert.Equal((coins + 1000, tokens + 30), (D.GetCoin(), D.GetToken()));
        Assert.Equal("5^1^0", D.GetCurDailyData().Serialize());
        // A video claim alone finishes the day, although the normal claim was never taken.
        Assert.Equal(0, new DailyData { curDailyLevel = 5, haveClaimVideo = 1 }.GetState());
    }

    [Theory]
    [InlineData(9, 14)]     // 23:59:50 in UTC+9 while it is 14:59:50 UTC
    [InlineData(-5, 4)]     // 23:59:50 in UTC-5, 04:59:50 UTC the next day
    [InlineData(0, 23)]
    public void An_open_panel_rolls_over_at_local_midnight_in_any_zone(int zone, int utcHour)
    {
        // The zone is set before the earlier claims are made, because they are saved by local day.
        Clock.Zone = TestClock.Fixed(zone);
        Clock.Now = new DateTime(2026, 3, 4, utcHour, 59, 50, DateTimeKind.Utc);
        ClaimedUpToYesterday(1);
        var p = Open();
        Assert.Equal(new[] { 0, 3, 1, 1, 1 }, Looks(p));
        MessageCenter.SendMessage((int)MessageID.DAP0);   // video claim of day 2: 10 tokens, 400 coins
        _pointer.Seconds(1);
        // The claim closed the panel, so it has to be opened again to watch midnight pass.
        p = Open();
        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, Looks(p));
        Assert.Equal("00:00:10", p.nextTimeText!.TextValue);

        Clock.Now = Clock.Now.AddSeconds(11);             // past local midnight, the panel still open
        // No reopening here: the panel must notice the new day by itself within a few frames. Ten
        // seconds were left and eleven passed, so local time is 00:00:01.
        _run.Frames(3);
        // Yesterday's claim by video alone keeps the streak going, so the ladder moves on to day
        // 3.
        Assert.Equal(3, D.GetCurDailyRewardLevel());
        Assert.Equal(new[] { 0, 0, 3, 1, 1 }, Looks(p));
        Assert.True(p.btn_doubleRT!.GameObject.ActiveSelf);
        Assert.True(p.btn_claimRT!.GameObject.ActiveSelf);
        Assert.False(p.nextTimeobj!.ActiveSelf);
    }

    [Fact]
    public void With_a_video_ready_the_claim_button_grows_in_and_takes_taps()
    {
        DailyAttendancePanel.VideoReady = _ => true;
        try
        {
            long coins = D.GetCoin();
            // Opened directly rather than through Open, whose wait would miss the button at zero
            // scale.
            PM.OpenPanelByName("DailyAttendancePanel");
            _run.Frames(2);
            var p = Panel!;
            Assert.Equal(Vector3.Zero, p.btn_claimRT!.LocalScale);
            _pointer.Seconds(2.5);
            Assert.Equal(Vector3.One, p.btn_claimRT.LocalScale);
            _pointer.Tap(Buttons + "_btn_claim", frames: 2);
            Assert.Equal(coins + 100, D.GetCoin());
        }
        finally { DailyAttendancePanel.VideoReady = null; }
    }
}
