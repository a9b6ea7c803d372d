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

/// <summary>
/// The support service's help screens on the desktop: the FAQ page opens in the browser. The player's metadata is
/// kept here for inspection and never put into the address.
/// </summary>
public sealed class SupportNative : NativeClassBase
{
    readonly Dictionary<int, (string Obj, string Method)> _subs = new();
    readonly object _gate = new();

    public SupportNative(NativeSdkRuntime rt) : base(rt, "com.quenfal.helpshift.HelpshiftHelper")
    {
        LogOnly("Init", "sss", "support service set up");
        R("ShowFAQs", "i", _ => { Open(Array.Empty<string>(), Array.Empty<string>(), 0); return null; });
        R("ShowFAQsWithMetadata", "iSSiSi", a => { Open(Arr(a, 1), Arr(a, 2), Int(a, 3)); return null; });
        R("ShowConversation", "", _ => { Open(Array.Empty<string>(), Array.Empty<string>(), 0); return null; });
        R("ShowConversationWithMetadata", "SSiSi", a => { Open(Arr(a, 0), Arr(a, 1), Int(a, 2)); return null; });
        R("subscribeCallBack", "iss", a =>
        {
            lock (_gate) _subs[Int(a, 0)] = (Str(a, 1), Str(a, 2));
            return null;
        });
    }

    /// <summary>The metadata of the last help screen opened (key to value).</summary>
    public IReadOnlyDictionary<string, string> LastMetadata { get; private set; } = new Dictionary<string, string>();
    public int Opened { get; private set; }

    public (string Obj, string Method)? SubscriptionOf(int index)
    {
        lock (_gate) return _subs.TryGetValue(index, out var s) ? s : null;
    }

    void Open(string[] keys, string[] values, int count)
    {
        var meta = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < count && i < keys.Length && i < values.Length; i++) meta[keys[i]] = values[i];
        LastMetadata = meta;
        Opened++;
        var page = Runtime.Settings.Pages.SupportFaq;
        Runtime.Shell("support FAQ", Uri.TryCreate(page, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps ? page : null);
        if (SubscriptionOf(1) is { } began)
            Runtime.OnMain(() => Runtime.Sender?.Invoke(began.Obj, began.Method, ""));
    }
}
