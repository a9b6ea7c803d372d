/*
 * Carries a rewarded video from a panel's request to its reward. ShowVedioADS notes the asking
 * panel in SDKCallBack, and RequestVideo raises the mask, begins a new request and starts the
 * SDK's video. The outcome is handled by VideoFinishWorker, which counts and pays, or by
 * VideoFailWorker, which reports the failure. Both take the panel from the VideoRequest in their
 * arguments, or from the static fields of SDKCallBack when there is none, and both lower the mask
 * at the end unless a newer request has taken over.
 */
using Engine;
using Game.Core;
using Game.Foundation;


namespace Game.Sdk;

/// <summary>The panels' entry to rewarded videos: is one ready, show it, and the banner height to keep free.</summary>
public static class ADEventManager
{
    /// <summary>
    /// Registers the reset that sets both once-flags back to true, so the first finished video
    /// after a reset reports its one-time event again.
    /// </summary>
    static ADEventManager() => GameReset.Register(nameof(ADEventManager), () => onceVideoShould = onceVideoShow = true);

    public static bool onceVideoShould = true;
    public static bool onceVideoShow = true;

    // MessageCustomer numbers of the panels that ask for videos.
    public const int SelectPanel = 2, StorePanel = 8, RewardLabel = 11, DailyAttendancePanel = 31, RoamVideoPanel = 77;

    public static bool IsReadyVedioADS(string adName) => QXSDK.isCanShowRewardVideoGroup() != 0;

    public static void ShowVedioADS(int panel, string adName)
    {
        // Set before the request goes out, so the panel is already known if the SDK answers at
        // once.
        SDKCallBack.videoPanel = panel;
        RequestVideo(null);
    }

    /// <summary>Every rewarded video is asked for here, so that each request gets its own verdicts.</summary>
    internal static void RequestVideo(string? placement)
    {
        // The mask and the new request must come before the SDK call: a verdict given during that
        // call would otherwise be matched with the previous request.
        VideoMask.Shared.OnStartVideo();
        SDKCallBack.BeginVideoRequest();
        if (placement == null) QXSDK.showRewardVideoGroup();
        else QXSDK.showRewardVideoGroup(placement);
    }

    public static void ReachPlacementRewardVideo(string adName) { }
    public static void TriggerPlacementRewardVideo(string adName) { }

    /// <summary>
    /// Scales with the canvas: a height of 1920 gives 150, a height of 2400 gives 187.5.
    /// </summary>
    public static float GetBannerHeight() => GetDefaultBannerHeight();
    // A share of the canvas, as a phone's banner is of its screen: the window's pixels would give a small window
    // almost no reserve, and the tab bar and bottom buttons would drop out of it.
    public static float GetDefaultBannerHeight() => 150f * SdkEnvironment.CanvasHeight() / 1920f;

    /// <summary>
    /// Sums the four per-panel counters, a missing one counting as 0. A case must raise its own
    /// counter before asking for this, or the video just watched is left out. The roam video has no
    /// counter here.
    /// </summary>
    internal static int VideoTotal(ISdkGame g) =>
        g.GetInt("logic2", 0) + g.GetInt("logic3", 0) + g.GetInt("logic4", 0) + g.GetInt("logic4_1", 0);
}

/// <summary>A watched video: counts it, pays the requesting panel's reward and tells that panel.</summary>
public sealed class VideoFinishWorker : SDKCallBackDealer
{
    public VideoFinishWorker(object[] args) : base(args) { }

    public override void StartWork()
    {
        var g = SdkEnvironment.Game;
        var ui = SdkEnvironment.Ui;
        // Without a VideoRequest as first argument, panel, currency and position each fall back to
        // the last values in SDKCallBack; the position ends at the zero vector if there is no
        // instance either.
        var request = args.Length > 0 ? args[0] as VideoRequest : null;
        int panel = request?.Panel ?? SDKCallBack.videoPanel;
        var scType = request?.ScType ?? SDKCallBack.vidoScType;
        Vector3 p = request?.Pos ?? SDKCallBack.instance?.videoPos ?? default;
        // Cleared on the first finished video, so this event is sent once until the registered
        // reset runs.
        if (ADEventManager.onceVideoShow)
        {
            ADEventManager.onceVideoShow = false;
            AnalysisManager.OnTGAEvent(TGAEvent.vov_ads_cov___location__video_show, TGAType.TGAEvent);
        }
        OtherFunctionManager.KOVEvent("E", null, null);
        // The running count in logic3_1 goes up for every finished video, whatever the panel, and
        // its new value goes into the panels' events.
        int today = g.GetInt("logic3_1", 0) + 1;
        g.SetInt("logic3_1", today);
        AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video);

        // Starts as the logic3_1 count. The level choice, gift and daily cases replace it with
        // VideoTotal; the shop and roam cases leave it. With logic2 at 3, logic3 at 1 and the
        // others 0, a level-choice video passes on 5.
        int questCount = today;
        // Sends the total as a user property through game day 7 and does nothing later. Call it
        // after the panel's counter has been raised.
        void Total()
        {
            if (GameGlobal.GetGameDay() <= 7)
                AnalysisManager.OnTGAEvent(TGAEvent.video_all__ZNUMY, ADEventManager.VideoTotal(g), TGAType.setTGAUserProperties);
        }
        // A panel number without a case gets no reward or message, but the shared counting above
        // and the mission and purchase updates below still run.
        switch (panel)
        {
            case ADEventManager.SelectPanel:
                g.SetInt("glogic0", g.GetInt("glogic0", 0) - 1);
                g.MaxVideoCount -= 1;
                AnalysisManager.OnTGAEventNew(TGAEvent.vov_video____location__number___choose_level__ZNUMY, today, TGAType.TGAEvent);
                OtherFunctionManager.KOVEvent("W", null, null);
                g.SetInt("logic2", g.GetInt("logic2", 0) + 1);
                Total();
                ui.SendMessage(201);
                questCount = ADEventManager.VideoTotal(g);
                break;
            case ADEventManager.StorePanel:
            {
                g.SetInt("logic3", g.GetInt("logic3", 0) + 1);
                Total();
                bool tokens = scType == SCType.SC_TOKEN;
                bool ab2 = g.GetFireBaseABTestValue() == "2";
                // Group "2" gets 10 tokens or 1000 coins, any other value 3 tokens or 250 coins.
                // An scType other than SC_TOKEN is paid in coins.
                if (tokens) g.ChangeTokens(ab2 ? 10 : 3); else g.ChangeCoins(ab2 ? 1000 : 250);
                AnalysisManager.OnTGAEventNew(tokens ? TGAEvent.vov_video____location__number___tokens_shop__ZNUMY
                    : TGAEvent.vov_video____location__number___coins_shop__ZNUMY, today, TGAType.TGAEvent);
                OtherFunctionManager.KOVEvent(tokens ? "AA" : "AC", null, null);
                ui.SendMessage(1604, tokens ? CurrencyType.Tokens : CurrencyType.Coins, p);
                var key = tokens ? "tv_count" : "DK_CoinVideo_Count";
                // Lowered before message 802 goes out, so a listener that reads the counter sees
                // the new value.
                g.SetInt(key, g.GetInt(key, 0) - 1);
                ui.SendMessage(802);
                break;
            }
            case ADEventManager.RewardLabel:
                AnalysisManager.OnTGAEventNew(TGAEvent.vov_video____location__number___gift__ZNUMY, today, TGAType.TGAEvent);
                OtherFunctionManager.KOVEvent("C", null, null);
                g.SetInt("logic4", g.GetInt("logic4", 0) + 1);
                Total();
                ui.SendMessage(1100);
                questCount = ADEventManager.VideoTotal(g);
                break;
            case ADEventManager.DailyAttendancePanel:
                AnalysisManager.OnTGAEventNew(TGAEvent.vov_video____location__number___daily_reward__ZNUMY, today, TGAType.TGAEvent);
                OtherFunctionManager.KOVEvent("WQ", null, null);
                g.SetInt("logic4_1", g.GetInt("logic4_1", 0) + 1);
                Total();
                // Sent after logic4_1 has been raised, and in this order.
                foreach (var m in new[] { 3100, 708, 819, 2714, 1618, 210 }) ui.SendMessage(m);
                questCount = ADEventManager.VideoTotal(g);
                break;
            case ADEventManager.RoamVideoPanel:
                ui.SendMessage(7700);
                break;
        }
        g.UpdateMissionType5(questCount);
        GameGlobal.PurchaseEvent1(0, 1);
        GameGlobal.PurchaseEvent4(0, 1);
        GameGlobal.PurchaseEvent5(0, 1, false);
        // A late verdict of an older request must not lift the mask from a newer video, so only
        // the current request, or a call without one, ends it.
        if (request == null || SDKCallBack.IsCurrentVideo(request)) VideoMask.Shared.OnEndVideo();
    }
}

/// <summary>A video that was not finished: the failure event of the requesting panel's place, and the panel is told.</summary>
public sealed class VideoFailWorker : SDKCallBackDealer
{
    public VideoFailWorker(object[] args) : base(args) { }

    /// <summary>
    /// Changes no counter and pays nothing, so a failed video costs the player none of the
    /// remaining ones. Only the gift and roam cases send a message; the others just log their
    /// event.
    /// </summary>
    public override void StartWork()
    {
        var ui = SdkEnvironment.Ui;
        var request = args.Length > 0 ? args[0] as VideoRequest : null;
        // Same fallback as in VideoFinishWorker: the request's own panel wins over the last one
        // stored, which a later request may have overwritten.
        int panel = request?.Panel ?? SDKCallBack.videoPanel;
        var scType = request?.ScType ?? SDKCallBack.vidoScType;
        switch (panel)
        {
            case ADEventManager.SelectPanel:
                AnalysisManager.OnTGAEvent(TGAEvent.vov_video_fail___location__choose_level, TGAType.TGAEvent);
                break;
            case ADEventManager.StorePanel:
                AnalysisManager.OnTGAEvent(scType == SCType.SC_TOKEN
                    ? TGAEvent.vov_video_fail___location__tokens_shop : TGAEvent.vov_video_fail___location__coins_shop, TGAType.TGAEvent);
                break;
            case ADEventManager.RewardLabel:
                AnalysisManager.OnTGAEvent(TGAEvent.vov_video_fail___location__gift, TGAType.TGAEvent);
                ui.SendMessage(1101);
                break;
            case ADEventManager.DailyAttendancePanel:
                AnalysisManager.OnTGAEvent(TGAEvent.vov_video_fail___location__daily_reward, TGAType.TGAEvent);
                break;
            case ADEventManager.RoamVideoPanel:
                AnalysisManager.OnTGAEvent(TGAEvent.vov_video_fail___location__play_game, TGAType.TGAEvent);
                ui.SendMessage(7701);
                break;
        }
        // Same rule as after a finished video: an outdated request leaves the mask to the newer
        // one.
        if (request == null || SDKCallBack.IsCurrentVideo(request)) VideoMask.Shared.OnEndVideo();
    }
}
