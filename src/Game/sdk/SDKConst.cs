using Game.Foundation;

namespace Game.Sdk;

/// <summary>Platform constants of the build: ids, store and page addresses, share and mail texts.</summary>
public static class SDKConst
{
    public const string Android_BundleID = "com.quenfal.puzzlegame.qv";
    public const string Ios_BundleID = "com.quenfal.puzzlegame.qv";
    public const string Ios_BundleIDEvent = "com.quenfal.puzzlegame.qv.";
    public const string Andorid_emailSubject = "Velmora_Android_v";
    public const string Ios_emailSubject = "Velmora_Ios_v";
    public const string shareImg = "share.png";

    // Settings of the build (store ids, addresses); the desktop build has no store entries of its own.
    public static string Andorid_AppID = "";
    public static string Ios_AppID = "";
    public static string amazonAppId = "";
    public static string fackbookPageID = "";
    public static string facebookWebUrl = "https://example.com/community";
    public static string Android_shareText = " https://example.com/velmora";
    public static string Ios_shareText = " https://example.com/velmora";
    public static string amazonRateURL = "https://example.com/velmora";
    public static string emailAdress = "support@example.com";
    public static string emailEmergencyAdress = "emergency@example.com";
    public static string privacyPolicyUrl = "https://example.com/privacy";
    public static string termsOfServiceUrl = "https://example.com/terms";

    public static string AppName = "Velmora";
    public static string[]? AppNames;
    /// <summary>The reminder texts before start-up puts the display language's in.</summary>
    internal static readonly string[] DefaultSendTexts =
    {
        "It’s time to show your logic skills!",
        "It’s time to show your WISDOM!",
        "Do you want to paint some pictures?",
    };
    public static string[] localSendStr = (string[])DefaultSendTexts.Clone();
    public static string localDailyOrVipSendStr = "It’s time to show your logic skills!";

    // Start-up fills the texts in the display language; the next start begins from the defaults again.
    static SDKConst() => GameReset.Register(nameof(SDKConst), () =>
    {
        AppNames = SDKConstAmazon.AppNames = null;
        localSendStr = (string[])DefaultSendTexts.Clone();
        SDKConstAmazon.localSendStr = (string[])DefaultSendTexts.Clone();
    });
}

/// <summary>The same collection for the store build; nothing reads it.</summary>
public static class SDKConstAmazon
{
    public const string Android_BundleID = SDKConst.Android_BundleID;
    public const string Ios_BundleID = SDKConst.Ios_BundleID;
    public const string Ios_BundleIDEvent = SDKConst.Ios_BundleIDEvent;
    public const string Andorid_emailSubject = "Android_Velmora_Feedback_";
    public const string Ios_emailSubject = "Ios_Velmora_Feedback_";
    public const string shareImg = SDKConst.shareImg;
    public static string Andorid_AppID = "";
    public static string Ios_AppID = "";
    public static string amazonAppId = "";
    public static string fackbookPageID = "";
    public static string facebookWebUrl = SDKConst.facebookWebUrl;
    public static string Android_shareText = SDKConst.Android_shareText;
    public static string Ios_shareText = SDKConst.Ios_shareText;
    public static string amazonRateURL = SDKConst.amazonRateURL;
    public static string emailAdress = SDKConst.emailAdress;
    public static string AppName = "Velmora";
    public static string[]? AppNames;
    public static string[] localSendStr = (string[])SDKConst.DefaultSendTexts.Clone();
    public static string localDailyOrVipSendStr = SDKConst.localDailyOrVipSendStr;
}

/// <summary>Per-run analytics counters.</summary>
public static class TGALogicStatic
{
    public static bool gp2_gamePlay;
    public static bool gp2_gameEnd;
    public static int dm_fgb_lps_count;

    static TGALogicStatic() => GameReset.Register(nameof(TGALogicStatic), () =>
    {
        gp2_gamePlay = gp2_gameEnd = false;
        dm_fgb_lps_count = 0;
    });
}

/// <summary>The cross-promotion component: empty apart from its loading step and one query of installed apps.</summary>
public sealed class PushAdManager : Engine.Behaviour
{
    public static PushAdManager? instance;
    // A host shut down without destroying its scene leaves the last one here.
    static PushAdManager() => GameReset.Register(nameof(PushAdManager), () => instance = null);

    /// <summary>When created: the loading screen's start-up list goes on at once.</summary>
    public override void Awake()
    {
        instance = this;
        InitPushAd();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void InitPushAd() => SdkEnvironment.Game.ReportLoadingProgress(0.89f);

    public int GameIsInstallApp(string packagename) => QXSDK.ifInstallSoftware(packagename);
    public void ShowFullAd() { }
    public void GameClose(string name, string iosAppID) { }
    public void GameClick(string name, string iosAppID) { }
    public void WindowGameClick(string name, string iosAppID) { }
}

public sealed class PushADInstance : Engine.Behaviour { }
