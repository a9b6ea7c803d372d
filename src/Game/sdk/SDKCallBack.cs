using System.Globalization;

using System.Text.Json;
using Engine;
using Engine.Assets;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>The kind of store video asked for.</summary>
public enum SCType { SC_HOT = 0, SC_VALUE = 1, SC_SPE = 2, SC_3TO1 = 3, SC_COIN = 5, SC_TOKEN = 6, None = 7, SC_HOLIDAY = 8, SC_DAILY = 9, SC_TICKET = 10 }

/// <summary>
/// The game's receiving end of the native SDK: sets up rewarded videos and remote test values when it starts,
/// and turns native answers into work on the main thread. Persistent; one of the start-up objects (0.87).
/// The native side reaches the receivers by this object's name.
/// </summary>
public sealed class SDKCallBack : Behaviour
{
    static SDKCallBack() => GameReset.Register(nameof(SDKCallBack), () => ResetStatics());

    // Set in the component's template: the unit configuration texts of the build variants.
    public TextAsset? AmazonAds;
    public TextAsset? AndroidAdsTextAsset;
    public TextAsset? AndroidNewAdsTextAsset;
    public ADSJson? adsJson;
    /// <summary>Where the store button that asked for the last store video sits (start of the reward animation).</summary>
    public Vector3 videoPos;

    public static SDKCallBack? instance;
    public static bool ShowGDPR;
    public static int IntervalSec = 90, IntervalSecShould = 90;
    public static Dictionary<TGAEvent, (float, float)> fireBaseValues = new();
    public static int groupIDInt = -1;
    public static int videoPanel;
    public static SCType vidoScType = SCType.SC_TOKEN;
    public static int RoamTestGroup;
    public static int VideoSec;
    public static VideoFinishWorker? videoFinishWorker;
    public static VideoFailWorker? videoFailWorker;
    public static string? redeemJson;

    // Verdicts are kept per video request. The native layer answers each request once, in the order asked, so
    // its answer goes to the oldest request still waiting for one; the mask's verdict goes to the newest. A
    // request pays at most once, and a native "finished" still pays after the mask said "not watched".
    static readonly object _videoLock = new();
    static readonly List<VideoRequest> _awaitingNative = new();
    static VideoRequest? _currentVideo;
    // A native layer that lost answers must not make the list grow without end.
    const int MaxAwaitingNative = 4;

    /// <summary>The scene object's name, which the subscriptions send.</summary>
    public string name => GameObject.Name;

    /// <summary>When the component is created.</summary>
    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        fireBaseValues = new Dictionary<TGAEvent, (float, float)>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>First frame: unit configuration, subscriptions, remote test values, video set-up, deep links.</summary>
    public override void Start()
    {
        var game = SdkEnvironment.Game;
        var asset = game.Platform == "Amazon" ? AmazonAds : game.UseNewADInit ? AndroidNewAdsTextAsset : AndroidAdsTextAsset;
        adsJson = ADSJson.FromJson(asset?.Text ?? "");
        initCallBackFunc();
        game.ReportLoadingProgress(0.87f);
        if (!game.GetBool("reward_ads_test", false))
            game.AddTimeTask(20f, GetFirebaseIntersCDTime, 88);
    }

    void initCallBackFunc()
    {
        QXSDK.setAdShowCloseClickCallBack(name, OnBigAdStartCallBack, OnBigAdCloseCallBack, OnClickFunc);
        QXSDK.setUseRedeemCallBack(name, OnRedeemCode);
        if (SdkEnvironment.Game.OpenFireBase) InitFireBase(); else InitNoFireBase();
        InitVideo(groupIDInt);
        SdkEnvironment.Game.InitDeepLinks(name, nameof(OnDeepLinkIntent));
    }

    void InitVideo(int group)
    {
        var game = SdkEnvironment.Game;
        if (adsJson == null || adsJson.RewardGroup.Count == 0)
        {
            Log.Warning("SDKCallBack: no rewarded-video units configured");
        }
        else
        {
            string[] units = game.Platform == "Amazon" ? adsJson.GetNewRewardIDsByGroupIndexAmazon(group)
                : game.UseNewADInit ? adsJson.GetNewRewardIDsByGroupIndex(group)
                : adsJson.GetRewardIDsByGroupIndex(group);
            QXSDK.initRewardVideoGroup(units, units.Length);
        }
        QXSDK.setRewardVedioCallBack(name, OnRewardedVideoFinishCallBack, OnRewardedVideoFailCallBack);
    }

    static void UpdateNewOldUser() =>
        QXSDK.setIsNewUser(SdkEnvironment.Game.GetAllPackCompletedPicCountContainTut() < 10 ? 1 : 0);

    static void InitFireBase()
    {
        UpdateNewOldUser();
        var g = QXSDK.getFirebaseTestGroupID();
        groupIDInt = GetGroupIntID(g);
        var t = QXSDK.getFirebaseTestTestID();
        var ts = string.IsNullOrEmpty(t) ? "1" : t;
        var gs = string.IsNullOrEmpty(g) ? "1" : g;
        AnalysisManager.OnTGAEvent(TGAEvent.ABtest_ZSTRINGY__ZSTRING2Y, ts, gs, TGAType.setTGAEventPublicProperties);
        AnalysisManager.OnTGAEvent(TGAEvent.ABtest_ZSTRINGY__ZSTRING2Y, ts, gs, TGAType.setTGAUserProperties);
        for (int n = 1; n <= 7; n++)
        {
            if (int.TryParse(QXSDK.getFirebaseTestVaule1(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v1)
                && int.TryParse(QXSDK.getFirebaseTestVaule2(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v2))
            {
                fireBaseValues[(TGAEvent)n] = (v1, v2);
                continue;
            }
            for (int k = 1; k <= 7; k++) fireBaseValues.TryAdd((TGAEvent)k, (1, 60));
            break;
        }
    }

    static void InitNoFireBase() => groupIDInt = 0;

    /// <summary>
    /// The remote advert interval, read once 20 s after start. A fetched value is applied on every run; it is
    /// saved and reported only when it changed.
    /// </summary>
    public static void GetFirebaseIntersCDTime()
    {
        var game = SdkEnvironment.Game;
        int s = game.GetInt("FirebaseIntersCDTime", 0);
        long r = QXSDK.getFireBaseCfgLong("reward_ads_test_hover");
        if (r <= 0) return;
        IntervalSec = IntervalSecShould = (int)Math.Min(r, int.MaxValue);
        if (r == s) return;
        game.SetInt("FirebaseIntersCDTime", IntervalSec);
        QXSDK.setTGAUserProperties(OneNumberObject("ads_interval", r));
    }

    static string OneNumberObject(string key, long value)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber(key, value);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    public static (float, float) GetFireBaseValueByTGA(TGAEvent key) =>
        fireBaseValues.TryGetValue(key, out var v) ? v : (1, 60);

    // ---------------- receivers ----------------

    public void OnBigAdStartCallBack()
    {
        if (SdkEnvironment.Game.BgmIsEnable) SdkEnvironment.Game.BGMPause();
    }

    public void OnBigAdCloseCallBack()
    {
        if (SdkEnvironment.Game.BgmIsEnable) SdkEnvironment.Game.BGMReplay();
    }

    public void OnClickFunc()
    {
        AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_click);
        PurchCallBack.instance?.DealyDoSomeThing(new BigADClickWorker(Array.Empty<object>()));
    }

    /// <summary>Each answer is handed over once, after 0.5 s, in the order the answers came.</summary>
    public void OnRedeemCode(string json)
    {
        redeemJson = json;
        var answer = json;
        SdkEnvironment.Game.AddTimeTask(0.5f, () => SdkEnvironment.Game.OnReceiveRedeemCode(answer), 89);
    }

    public void OnRewardedVideoFinishCallBack(string tag) => PostVerdict(true, "native finished answer");
    public void OnRewardedVideoFailCallBack(string tag) => PostVerdict(false, "native not-finished answer");

    public void OnDeepLinkIntent(string json)
    {
        var packet = SdkEnvironment.Game.ParseDeepLink(json);
        if (packet == null) return;
        if (packet.IsValid || packet.InvalidCode == 2) SdkEnvironment.Game.AddDeepLink(packet);
    }

    /// <summary>The consent receiver's form of this component (not subscribed; the asset store receives consent).</summary>
    public void OnGDPRShowDialogCallBack(string str)
    {
        var parts = (str ?? "").Split('|');
        if (parts.Length != 3) return;
        int r = int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        PurchCallBack.instance?.DealyDoSomeThing(new GDPRWorker(new object[] { r }));
    }

    public void OnShowADFunc() { }
    public void OnCloseADFunc() { }

    /// <summary>The video mask's verdict when the player taps it.</summary>
    public static void OnVideoGuard(bool isSuccess)
    {
        if (SdkEnvironment.Game.BgmIsEnable) SdkEnvironment.Game.BGMReplay();
        PostVerdict(isSuccess, "video guard");
    }

    /// <summary>A new video was asked for by the current <see cref="videoPanel"/>: it waits for its verdicts.</summary>
    public static void BeginVideoRequest()
    {
        var request = new VideoRequest(videoPanel, vidoScType, instance?.videoPos ?? default);
        lock (_videoLock)
        {
            if (_awaitingNative.Count == MaxAwaitingNative) _awaitingNative.RemoveAt(0);
            _awaitingNative.Add(request);
            _currentVideo = request;
        }
    }

    /// <summary>Whether the request is the video now asked for (a late verdict of an older one leaves the mask alone).</summary>
    internal static bool IsCurrentVideo(VideoRequest request) { lock (_videoLock) return ReferenceEquals(_currentVideo, request); }

    static void PostVerdict(bool finished, string source)
    {
        VideoRequest? request;
        bool native = source != "video guard";
        lock (_videoLock)
        {
            if (native)
            {
                request = _awaitingNative.Count > 0 ? _awaitingNative[0] : null;
                if (request != null) _awaitingNative.RemoveAt(0);
            }
            else request = _currentVideo;
            if (request != null && !request.Take(finished)) request = null;
        }
        if (request == null)
        {
            Log.Info($"SDKCallBack: {source} ignored, its video already has its verdict");
            return;
        }
        SDKCallBackDealer worker = finished
            ? videoFinishWorker = new VideoFinishWorker(new object[] { request })
            : videoFailWorker = new VideoFailWorker(new object[] { request });
        PurchCallBack.instance?.DealyDoSomeThing(worker);
    }

    /// <summary>The once-a-day reset of the video counters.</summary>
    public static void RefreshVideoCount()
    {
        var g = SdkEnvironment.Game;
        if (!g.IsChangeDay()) return;
        g.SetInt("logic3_1", 0);
        g.SetInt("glogic0", 3);
        g.SetInt("logic9", 0);
        g.SetInt("tv_count", 5);
        g.SetInt("DK_CoinVideo_Count", 5);
        g.SetBool("logic11", false);
        if (QXSDK.isNetworkConnected() == 1) g.ResetMissionType(9);
    }

    // ---------------- without callers ----------------

    public static int GetGroupIntID(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Max(0, n - 1) : 0;

    public static string GetABTestGroupID()
    {
        var g = SdkEnvironment.Game;
        int v = g.GetInt("localABTest1", 0);
        if (v >= 4) v = 3;
        else if (v <= 0) v = new System.Random(SdkEnvironment.UtcNow().Second).Next(1, 4);
        g.SetInt("localABTest1", v);
        return v.ToString(CultureInfo.InvariantCulture);
    }

    public static string GetABTestID() => "5";

    public static void GetFirebaseVideoCDTime()
    {
        var parts = "0_0".Split('_');
        if (parts.Length == 2)
        {
            RoamTestGroup = int.Parse(parts[0], CultureInfo.InvariantCulture);
            _ = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Back to the values at process start (a fresh run in tests).</summary>
    internal static void ResetStatics()
    {
        instance = null;
        ShowGDPR = false;
        IntervalSec = IntervalSecShould = 90;
        fireBaseValues = new();
        groupIDInt = -1;
        videoPanel = 0;
        vidoScType = SCType.SC_TOKEN;
        RoamTestGroup = VideoSec = 0;
        videoFinishWorker = null;
        videoFailWorker = null;
        redeemJson = null;
        lock (_videoLock) { _awaitingNative.Clear(); _currentVideo = null; }
    }
}

/// <summary>One rewarded-video request with the place that asked for it and the verdicts it has had.</summary>
public sealed class VideoRequest
{
    public readonly int Panel;
    public readonly SCType ScType;
    public readonly Vector3 Pos;
    bool _paid, _failed;

    public VideoRequest(int panel, SCType scType, Vector3 pos) { Panel = panel; ScType = scType; Pos = pos; }

    /// <summary>Whether a verdict still counts: paying once, and failing once unless already paid.</summary>
    internal bool Take(bool finished)
    {
        if (_paid) return false;
        if (finished) return _paid = true;
        if (_failed) return false;
        return _failed = true;
    }
}
