/*
 * Calls two further native classes by method name: the game's plug-in and the device class that
 * picks the rating route. Both getters read NativeSdkRuntime.Current on each call and throw when
 * the class is missing, so the native runtime must be started first.
 */
using Engine;
using NativeSdk;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>The game's own plug-in: analytics user id, consent hand-back, cloud data version.</summary>
public static class CustomSDK
{
    static INativeClass? androidClassCustom;
    static CustomSDK() => GameReset.Register(nameof(CustomSDK), () => androidClassCustom = null);

    /// <summary>
    /// The field is only written here; the class returned comes from the current runtime, so a
    /// restarted runtime is picked up at once.
    /// </summary>
    static INativeClass getAndroidActivityJavaClassCustom()
    {
        var cls = NativeSdkRuntime.Current?.MyPlugin ?? throw new InvalidOperationException("The plug-in class is not available");
        androidClassCustom = cls;
        return cls;
    }

    public static string getUSERID()
    {
        Log.Info("Call ThinkingAnalyticsSDK getUSERID");
        // A null or non-text answer becomes "", but a missing plug-in class still throws.
        return getAndroidActivityJavaClassCustom().CallStatic("getUSERID") as string ?? "";
    }

    public static void callGDPRBack() => getAndroidActivityJavaClassCustom().CallStatic("callGDPRBack");

    public static void setClouldDataVersion(long dataVersion)
    {
        Log.Info("myTest:Vantor setClouldDataVersion" + dataVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        getAndroidActivityJavaClassCustom().CallStatic("setClouldDataVersion", dataVersion);
    }
}

/// <summary>The store build's device-maker query, which picks how to ask for a rating.</summary>
public static class BrasmorIAPSDKAmazon
{
    static INativeClass? amazonClass;

    static INativeClass getAmazonJavaClass()
    {
        var cls = NativeSdkRuntime.Current?.AmazonSDK ?? throw new InvalidOperationException("The device class is not available");
        amazonClass = cls;
        return cls;
    }

    public static void showRateApp(string sname, string sid, string rateURL)
    {
        var maker = getAmazonJavaClass().CallStatic("getDeviceMANUFACTURER") as string ?? "";
        Log.Info("getDeviceMANUFACTURER: " + maker);
        // The comparison is exact and case-sensitive; any other maker, or no answer, opens the
        // rating link instead.
        if (maker == "Amazon") QXSDK.rateAppSystem(sname, sid);
        else SdkEnvironment.Game.OpenURL(rateURL);
    }
}

/// <summary>Stand-ins of the other platform's build; nothing to do here.</summary>
public static class CustomSDKToIOS { }

public static class QXSDKVantorWrapperToIOS
{
    /// <summary>
    /// Does nothing, so callers may subscribe here without a native class.
    /// </summary>
    public static void subscribeVantorCallBackFunctions(int callbackindex, string gameobjectname, string metholdname) { }
}
