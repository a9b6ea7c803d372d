using Engine;

namespace NativeSdk;

/// <summary>The game's own plug-in: analytics user id, consent hand-back, cloud data version.</summary>
public sealed class PluginNative : NativeClassBase
{
    public PluginNative(NativeSdkRuntime rt) : base(rt, "com.quenfal.puzzlegame.qv.MyPlugin")
    {
        R("getUSERID", "", _ => Runtime.Settings.Account.AnalyticsUserId);
        LogOnly("callGDPRBack", "", "consent answer handed back");
        R("setClouldDataVersion", "l", a => { Runtime.State.CloudDataVersion = Long(a, 0); Runtime.State.Save(Runtime.DataFolder); return null; });
    }
}

/// <summary>The device-maker query of the store build.</summary>
public sealed class AmazonNative : NativeClassBase
{
    public AmazonNative(NativeSdkRuntime rt) : base(rt, "com.quenfal.amazonsdk.AmazonSDK")
    {
        R("getDeviceMANUFACTURER", "", _ => Runtime.Settings.Device.Manufacturer);
    }
}

/// <summary>The consent-string reader: the TCF string the consent dialog left (from the settings).</summary>
public sealed class TcfNative : NativeClassBase
{
    public TcfNative(NativeSdkRuntime rt) : base(rt, "com.quenfal.GDPRTcf.GDPRTcfTools")
    {
        R("getTcfString", "", _ => Runtime.Settings.Consent.TcfString);
    }
}

/// <summary>
/// The privacy web view on the desktop: the page opens in the browser. No page can call back into the game
/// from there, so no page request (data deletion above all) ever reaches it this way.
/// </summary>
public sealed class WebViewNative : INativeObject
{
    readonly NativeSdkRuntime _rt;
    public WebViewNative(NativeSdkRuntime rt) => _rt = rt;

    public string? CallbackObject { get; private set; }

    public object? Call(string method, params object?[] args)
    {
        switch (method, NativeClassBase.SignatureOf(args))
        {
            case ("registCallBackGameObjectName", "s"):
                CallbackObject = args[0] as string;
                return null;
            case ("openPrivacyWeb", "ssss"):
                var page = args[3] as string;
                var url = Uri.TryCreate(page, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps ? page! : _rt.Settings.Pages.PrivacyPolicy;
                _rt.Shell("privacy page", url);
                return null;
            case ("closeHtml", ""):
                Log.Info("SDK stand-in: privacy page closed (nothing to close on the desktop)");
                return null;
            default:
                throw new NativeCallException($"com.quenfal.privacywebtools.WebViewTools: no method {method}({NativeClassBase.SignatureOf(args)})");
        }
    }
}
