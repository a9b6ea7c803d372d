/*
 * Follows a rewarded video from the request, through the native answers or a tap on the VideoMask,
 * to the payment and the messages sent to the panels. Tests start the callback object, request a
 * video with ADEventManager or the session manager, and move simulated time forward; answers need
 * a few further frames to be handled. The recurring rule is that a video pays at most once,
 * whichever of the mask and the native side gives its verdict first. One test drives
 * SimulatedAdvert directly, without a host.
 */
using Engine;
using NativeSdk;
using Xunit;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public sealed class RewardedVideoTests
{
    /// <summary>The messages sent to the panels, each as its id followed by its arguments.</summary>
    static object?[][] Sent(SdkTestHost h) => h.Ui.Messages.Select(m => m.Args.Prepend(m.Id).ToArray()).ToArray();

    /// <summary>
    /// Keeps the advert answers in delivery order and drops other callbacks: 6 is opened, 50
    /// clicked, 10 finished, 11 not finished and 7 closed.
    /// </summary>
    static int[] AdvertAnswers(SdkTestHost h) =>
        h.Runtime.Delivered.Where(d => d.Index is 6 or 7 or 10 or 11 or 50).Select(d => d.Index).ToArray();

    [Fact]
    public void WatchedStoreVideoAnswersInOrderAndPaysOnce()
    {
        using var host = new SdkTestHost(s => s.Advert.DurationSeconds = 15);
        host.StartCallBack();
        // Fixes the test group before the video is requested, so the default group is not picked.
        host.Game.SetString("FireBase_ABTest_Group", "1");
        Assert.True(ADEventManager.IsReadyVedioADS("tokens_shop"));
        // Tells the store which currency the video earns, so it is set before the request; here
        // the payment is 3 tokens and message 1604 carries CurrencyType.Tokens.
        SDKCallBack.vidoScType = SCType.SC_TOKEN;
        ADEventManager.ShowVedioADS(ADEventManager.StorePanel, "tokens_shop");
        Assert.True(VideoMask.Shared.Visible);
        host.Frame();
        Assert.True(host.Game.MusicPaused);
        // One second more than the video's length, so it finishes and closes by itself; the extra
        // frames let the answers be handled.
        host.Seconds(16);
        host.Frames(4);

        Assert.Equal(new[] { 6, 10, 7 }, AdvertAnswers(host));
        Assert.False(host.Game.MusicPaused);
        Assert.Equal(3, host.Game.Tokens);
        Assert.Equal(1, host.Game.GetInt("logic3", 0));
        Assert.Equal(1, host.Game.GetInt("logic3_1", 0));
        // The fallback passed here is 0, so reading -1 proves that the key was really written for
        // this video.
        Assert.Equal(-1, host.Game.GetInt("tv_count", 0));
        Assert.Equal([[1604, CurrencyType.Tokens, default(Vector3)], [802]], Sent(host));
        Assert.False(VideoMask.Shared.Visible);
        Assert.Single(host.Events("tga", "event", "vov_ads_cov"));
        var video = Assert.Single(host.Events("tga", "event", "vov_video"));
        Assert.Equal("tokens_shop", video.GetProperty("properties").GetProperty("location").GetString());
        Assert.Equal(1, video.GetProperty("properties").GetProperty("number").GetInt32());
    }

    [Fact]
    public void VideoClosedEarlyGivesNotFinishedAndTheFailureOfThePlace()
    {
        // Automatic closing is off, so the test decides when the video ends: at 3 of its 15
        // seconds.
        using var host = new SdkTestHost(s => { s.Advert.DurationSeconds = 15; s.Advert.AutoCloseWhenFinished = false; });
        host.StartCallBack();
        ADEventManager.ShowVedioADS(ADEventManager.RewardLabel, "gift");
        host.Seconds(3);
        host.Runtime.CurrentAdvert!.Click();
        host.Runtime.CurrentAdvert!.Close();
        host.Frames(4);
        // The not-finished verdict comes before the close, and for this place it turns into
        // message 1101 with no reward counted in logic4.
        Assert.Equal(new[] { 6, 50, 11, 7 }, AdvertAnswers(host));
        Assert.Equal([[1101]], Sent(host));
        Assert.Single(host.Events("tga", "event", "vov_video_fail"));
        Assert.Equal(1, host.Game.GetInt("DK_TGA_logic13", 0));
        Assert.Equal(0, host.Game.GetInt("logic4", 0));
    }

    [Fact]
    public void LateFinishedAnswerAfterTheGuardsVerdictDoesNotPayAgain()
    {
        // The video ends at 15 seconds but its finished answer is held back 30 more, until about
        // 45. The mask is tapped at 20, so the mask's verdict pays first and the native one must
        // then change nothing.
        using var host = new SdkTestHost(s => { s.Advert.DurationSeconds = 15; s.Advert.FinishedAnswerDelaySeconds = 30; });
        host.StartCallBack();
        host.Game.SetString("FireBase_ABTest_Group", "2");
        SDKCallBack.vidoScType = SCType.SC_COIN;
        ADEventManager.ShowVedioADS(ADEventManager.StorePanel, "coins_shop");
        host.Seconds(20);
        VideoMask.Shared.OnClickVideoMask();      // 20 s: counts as watched
        host.Frames(3);
        Assert.Equal(1000, host.Game.Coins);
        host.Seconds(30);                         // the native "finished" answer arrives late
        host.Frames(3);

        // Here closed precedes finished, the reverse of the normal order, yet the coins stay at
        // 1000 and logic3 at 1.
        Assert.Equal(new[] { 6, 7, 10 }, AdvertAnswers(host));
        Assert.Equal(1000, host.Game.Coins);
        Assert.Equal(1, host.Game.GetInt("logic3", 0));
        Assert.Equal([[1604, CurrencyType.Coins, default(Vector3)], [802]], Sent(host));
    }

    [Fact]
    public void NativeFinishedPaysAfterTheMasksNotWatchedVerdict()
    {
        // Same delay as in the previous test, but the tap comes at 10 seconds, before the video
        // could have been watched. The mask therefore reports failure, and the finished answer at
        // about 45 seconds overrules it with a single payment.
        using var host = new SdkTestHost(s => { s.Advert.DurationSeconds = 15; s.Advert.FinishedAnswerDelaySeconds = 30; });
        host.StartCallBack();
        ADEventManager.ShowVedioADS(ADEventManager.RewardLabel, "gift");
        host.Seconds(10);
        VideoMask.Shared.OnClickVideoMask();      // 10 s: the mask says not watched
        host.Frames(3);
        Assert.Equal([[1101]], Sent(host));
        host.Seconds(40);                         // the video was watched after all
        host.Frames(3);
        SDKCallBack.instance!.OnRewardedVideoFinishCallBack("reward");   // a repeated answer pays nothing more
        host.Frames(3);

        // Failure (1101) and then success (1100) reach the panel, and the repeated answer adds no
        // third message.
        Assert.Equal([[1101], [1100]], Sent(host));
        Assert.Equal(1, host.Game.GetInt("logic4", 0));
    }

    [Fact]
    public void LateAnswerOfAnEarlierVideoIsNeverCountedForTheNextOne()
    {
        // The runtime stays silent, so the test supplies the native answers itself and controls
        // which video each one belongs to.
        using var host = new SdkTestHost(s => s.Advert.NeverAnswer = true);
        host.StartCallBack();
        var callBack = SDKCallBack.instance!;
        ADEventManager.ShowVedioADS(ADEventManager.RewardLabel, "gift");
        host.Seconds(10);
        VideoMask.Shared.OnClickVideoMask();      // not watched, by the mask
        host.Frames(3);
        SDKCallBack.vidoScType = SCType.SC_COIN;
        ADEventManager.ShowVedioADS(ADEventManager.StorePanel, "coins_shop");
        // The string names no place, so the answer must go to the earliest video still owed one.
        // The gift video turns from 1101 to 1100, while the store video stays open and unpaid.
        callBack.OnRewardedVideoFinishCallBack("reward");   // late: the gift video's answer
        host.Frames(3);
        Assert.True(VideoMask.Shared.Visible);              // the store video is still on
        // With the gift video settled, this failure belongs to the store video: the mask goes
        // away, no coins are paid, and the failure event names coins_shop.
        callBack.OnRewardedVideoFailCallBack("interrupt");  // the store video's own answer
        host.Frames(3);

        Assert.Equal([[1101], [1100]], Sent(host));
        Assert.Equal(1, host.Game.GetInt("logic4", 0));
        Assert.Equal(0, host.Game.GetInt("logic3", 0));
        Assert.Equal(0, host.Game.Coins);
        Assert.False(VideoMask.Shared.Visible);
        Assert.Single(host.Events("tga", "event", "vov_video_fail"), e =>
            e.GetProperty("properties").GetProperty("location").GetString() == "coins_shop");
    }

    [Fact]
    public void SessionVideoGoesThroughTheSameRequestPath()
    {
        using var host = new SdkTestHost(s => s.Advert.DurationSeconds = 2);
        host.StartCallBack();
        // The session call takes only a place name, so the panel that should receive the result is
        // set beforehand.
        SDKCallBack.videoPanel = ADEventManager.SelectPanel;
        SesionEventManager.GetInstance().QXSDKShowRewardVideo("health");
        Assert.True(VideoMask.Shared.Visible);
        host.Seconds(3);
        host.Frames(3);
        // Repeats the finished answer after the video has ended; message 201 must still appear
        // just once.
        SDKCallBack.instance!.OnRewardedVideoFinishCallBack("reward");
        host.Frames(3);
        Assert.Equal([[201]], Sent(host));
        Assert.False(VideoMask.Shared.Visible);
    }

    [Fact]
    public void EachRequestGetsItsOwnVerdict()
    {
        using var host = new SdkTestHost(s => s.Advert.DurationSeconds = 2);
        host.StartCallBack();
        // The second round shows that the paid state of the first video does not block the next
        // one: each gives its own 201.
        for (int i = 0; i < 2; i++)
        {
            ADEventManager.ShowVedioADS(ADEventManager.SelectPanel, "choose_level");
            host.Seconds(3);
            host.Frames(3);
        }
        Assert.Equal(2, host.Game.GetInt("logic2", 0));
        Assert.Equal([[201], [201]], Sent(host));
        // The maximum starts at 3 and drops by one per paid video, leaving 1, while the mission
        // receives the running count, 2.
        Assert.Equal(1, host.Game.MaxVideoCount);
        Assert.Equal(2, host.Game.Mission5);
    }

    /// <summary>
    /// A tap at 4.9 seconds is ignored and the mask stays, so watched is null. At 10 seconds the
    /// mask hides and reports not watched (1101), and at 15 it reports watched (1100).
    /// </summary>
    [Theory]
    [InlineData(4.9, false, null)]
    [InlineData(10, true, false)]
    [InlineData(15, true, true)]
    public void MaskTapGivesAVerdictOnlyAfterFiveSeconds(double after, bool hides, bool? watched)
    {
        using var host = new SdkTestHost(s => s.Advert.NeverAnswer = true);
        host.StartCallBack();
        ADEventManager.ShowVedioADS(ADEventManager.RewardLabel, "gift");
        // Jumps the clock to one step short of the target, so that the frame run next brings it to
        // the wanted time without simulating every frame between.
        host.Clock = host.Clock.AddSeconds(after - SdkTestHost.Step);
        host.Frame();
        VideoMask.Shared.OnClickVideoMask();
        host.Frames(3);
        Assert.Equal(!hides, VideoMask.Shared.Visible);
        if (watched == true) Assert.Equal([[1100]], Sent(host));
        else if (watched == false) Assert.Equal([[1101]], Sent(host));
        else Assert.Empty(Sent(host));
    }

    [Fact]
    public void SimulatedAdvertStateMachine()
    {
        var answers = new List<AdvertAnswer>();
        // A five-second advert with its answers collected in a list; time moves only through
        // Advance.
        var ad = new SimulatedAdvert(5, (_, a) => answers.Add(a));
        ad.Open();
        ad.Advance(2.5);
        // The remaining 2.5 seconds are rounded up, so the countdown shows 3.
        Assert.Equal(3, ad.CountdownShown);
        ad.Advance(2.5);
        Assert.Equal(AdvertState.Watched, ad.State);
        ad.Click();
        ad.Close();
        // A second close must add no answer, which the final list of four confirms.
        ad.Close();
        Assert.Equal(new[] { AdvertAnswer.Opened, AdvertAnswer.Finished, AdvertAnswer.Clicked, AdvertAnswer.Closed }, answers);
    }

    [Fact]
    public void NoVideoReadyBeforeItsTimeAndNotWhileOneIsShowing()
    {
        using var host = new SdkTestHost(s => { s.Advert.ReadyAfterSeconds = 3; s.Advert.AutoCloseWhenFinished = false; });
        host.StartCallBack();
        Assert.False(ADEventManager.IsReadyVedioADS("gift"));
        host.Seconds(3.1);
        Assert.True(ADEventManager.IsReadyVedioADS("gift"));
        ADEventManager.ShowVedioADS(ADEventManager.RewardLabel, "gift");
        // A video on screen makes the place not ready again, although the three-second wait is
        // long over.
        Assert.False(ADEventManager.IsReadyVedioADS("gift"));
    }

    [Fact]
    public void RefreshVideoCountResetsOnANewDayAndKeepsQuestProgressOffline()
    {
        using var host = new SdkTestHost(s => s.Device.NetworkConnected = false);
        // Stores a real 0 so that a reset can be told apart: without a new day the value must stay
        // 0, and with one it becomes 3.
        host.Game.SetInt("glogic0", 0);
        SDKCallBack.RefreshVideoCount();
        Assert.Equal(0, host.Game.GetInt("glogic0", 0));
        host.Game.NewDay = true;
        SDKCallBack.RefreshVideoCount();
        Assert.Equal(3, host.Game.GetInt("glogic0", 0));
        Assert.Equal(5, host.Game.GetInt("tv_count", 0));
        // Without a network the counters are refilled, but no mission may be reset, so quest
        // progress is kept.
        Assert.Empty(host.Game.ResetMissions);
    }
}
