using Engine;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using NativeSdk;
using Game.Startup;

namespace Game.Settings;

/// <summary>
/// The game side of the support service's native class: static calls of its methods. Off the device (no native
/// class) the calls do nothing and the subscription logs an error.
/// </summary>
public static class HelpshiftWrapper
{
    public const int CALLBACK_TYPE_SessionBegan = 1, CALLBACK_TYPE_SessionEnded = 2, CALLBACK_TYPE_DidReceiveNotification = 3;
    /// <summary>The native class's own name of its callback subscription.</summary>
    public const string SubscribeMethod = "subscribeCallBack";

    public delegate void delSessionBeganCallBack();
    public delegate void delSessionEndedCallBack();
    public delegate void delDidReceiveNotificationCallBack(string count);

    static INativeClass? androidClass;
    // declared by the native side's interface; never set
#pragma warning disable CS0169, CS0649
    static INativeClass? androidActivityClass;
#pragma warning restore CS0169, CS0649

    static HelpshiftWrapper() => GameReset.Register(nameof(HelpshiftWrapper), () => androidClass = null);

    /// <summary>The native class, cached; none off the device (no stand-in running).</summary>
    static INativeClass? GetHelpshiftClass()
    {
        if (GameGlobal.curPlatfrom != "Android") return null;
        var cls = NativeSdkRuntime.Current?.Support;
        if (cls == null) return null;
        if (!ReferenceEquals(androidClass, cls)) androidClass = cls;
        return androidClass;
    }

    static void Call(string method, params object?[] args) => GetHelpshiftClass()?.CallStatic(method, args);

    public static void Init(string apiKey, string domainName, string appID) => Call("Init", apiKey, domainName, appID);

    public static void ShowFAQs(int enableContactUs) => Call("ShowFAQs", enableContactUs);

    public static void ShowFAQsWithMetadata(int enableContactUs, string[] keys, string[] values, int kvCount, string[]? tags, int tCount) =>
        Call("ShowFAQsWithMetadata", enableContactUs, keys, values, kvCount, tags, tCount);

    public static void ShowConversation() => Call("ShowConversation");

    public static void ShowConversationMetadata(string[] keys, string[] values, int kvCount, string[]? tags, int tCount) =>
        Call("ShowConversationWithMetadata", keys, values, kvCount, tags, tCount);

    /// <summary>What every help button of the game opens: the FAQ with contact enabled and the player's analytics id.</summary>
    public static void ShowPlayerFAQs() =>
        ShowFAQsWithMetadata(1, new[] { "userid" }, new[] { CustomSDK.getUSERID() }, 1, null, 0);

    public static void SubscribeCallBackFunctions(int callbackindex, string gameobjectname, string metholdname)
    {
        try
        {
            var cls = GetHelpshiftClass() ?? throw new InvalidOperationException("no native support class on this platform");
            cls.CallStatic(SubscribeMethod, callbackindex, gameobjectname, metholdname);
        }
        catch (Exception e) when (e is InvalidOperationException or NativeCallException)
        {
            Log.Error("HelpshiftWrapper.SubscribeCallBackFunctions: " + e.Message);
        }
    }

    public static void SetSessionCallBack(string gameObjectName, delSessionBeganCallBack beganfunc, delSessionEndedCallBack endedfunc,
        delDidReceiveNotificationCallBack newMessagefunc) =>
        SetSessionCallBack(gameObjectName, beganfunc.Method.Name, endedfunc.Method.Name, newMessagefunc.Method.Name);

    // By name: a delegate's method is found through reflection, which the precompiled game pays for at start.
    internal static void SetSessionCallBack(string gameObjectName, string began, string ended, string newMessage)
    {
        SubscribeCallBackFunctions(CALLBACK_TYPE_SessionBegan, gameObjectName, began);
        SubscribeCallBackFunctions(CALLBACK_TYPE_SessionEnded, gameObjectName, ended);
        SubscribeCallBackFunctions(CALLBACK_TYPE_DidReceiveNotification, gameObjectName, newMessage);
    }
}

/// <summary>The iOS counterpart; it has no operations on this platform.</summary>
public static class HelpshiftWrapperToIOS { }

/// <summary>The receiver of the support service's session and new-message answers, alive for the whole run.</summary>
public sealed class HelpshiftController : Behaviour
{
    static HelpshiftController? _Instance;
    static HelpshiftController() => GameReset.Register(nameof(HelpshiftController), () => _Instance = null);

    public static HelpshiftController GetInstance()
    {
        if (EngineObject.IsAlive(_Instance)) return _Instance!;
        var go = new GameObject(nameof(HelpshiftController));
        _Instance = go.AddComponent<HelpshiftController>();
        return _Instance;
    }

    public override void Awake() => DontDestroyOnLoad(GameObject);

    public override void Start() =>
        HelpshiftWrapper.SetSessionCallBack(GameObject.Name, nameof(onSessionBeganListener), nameof(onSessionEndedListener), nameof(onDidReceiveNotificationListener));

    public void onSessionBeganListener() => Log.Info("onSessionBeganListener");

    public void onSessionEndedListener() => Log.Info("onSessionEndedListener");

    public void onDidReceiveNotificationListener(string count) => Log.Info("onDidReceiveNotificationListener " + count);
}

/// <summary>Start-up makes the receiver exist through the game state's seam.</summary>
public sealed class SupportWiring : ISubsystemWiring
{
    public void Install() => GameServices.Support = new Support();

    sealed class Support : ISupportService
    {
        public void CreateController() => HelpshiftController.GetInstance();
        public void ShowPlayerFAQs() => HelpshiftWrapper.ShowPlayerFAQs();
    }
}
