using Engine;
using NativeSdk;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>The privacy page view: platform forms of opening and closing it.</summary>
public abstract class ViewTools
{
    public virtual void OpenPrivacyWeb(string path, string isGdpr, string language, string privacyUrl) { }
    public virtual void CloseHtml() { }
}

/// <summary>The desktop form: the privacy page opens in the browser through the native stand-in.</summary>
public sealed class AndroidViewTools : ViewTools
{
    readonly INativeObject? _ajo;

    public AndroidViewTools(string gameObjectPath)
    {
        _ajo = NativeSdkRuntime.Current?.CreateWebView();
        _ajo?.Call("registCallBackGameObjectName", gameObjectPath);
    }

    public override void OpenPrivacyWeb(string path, string isGdpr, string language, string privacyUrl) =>
        _ajo?.Call("openPrivacyWeb", path, isGdpr, language, privacyUrl);

    public override void CloseHtml() => _ajo?.Call("closeHtml");
}

public sealed class IosViewTools : ViewTools
{
    public static void CallbackOpenWebState(string msg) => WebViewTools.RunAction(WebViewTools.OPEN_WEB_STATE, msg);
    public static void CallbackDeletePlayerData(string msg) => WebViewTools.RequestDeletePlayerData(msg);
    public static void CallbackOpenEmail(string msg) => WebViewTools.RunAction(WebViewTools.OPEN_EMAIL, msg);
}

/// <summary>
/// The privacy web view. Page requests arrive as messages; data deletion is never run for a page's request
/// alone: it goes through the game's own confirmation dialogs first. The page bridge reaches it by the full path
/// of its scene object.
/// </summary>
public sealed class WebViewTools : Behaviour
{
    static WebViewTools() => GameReset.Register(nameof(WebViewTools), ClearActions);

    public const string OPEN_WEB_STATE = "OpenWebSate";
    public const string DELETE_PLAYER_DATA = "DeletePlayerData";
    public const string OPEN_EMAIL = "OpenEmail";

    static readonly Dictionary<string, Action<string?>> _jsActionsDic = new(StringComparer.Ordinal);

    public ViewTools? viewTools;

    /// <summary>When the component starts: the view is made with the scene object's full path.</summary>
    public override void Start() => viewTools = new AndroidViewTools(Transform.GetPath());

    public static void RegistJsInterfaceAction(string interfaceName, Action<string?> action) => _jsActionsDic[interfaceName] = action;

    public void OpenPrivacyWeb(string path, string isGdpr, string language, string privacyUrl) =>
        viewTools?.OpenPrivacyWeb(path, isGdpr, language, privacyUrl);

    public void CloseHtml() => viewTools?.CloseHtml();

    public void OnJsCall(string msg)
    {
        try
        {
            int q = msg.IndexOf('?');
            var name = q < 0 ? msg : msg[..q];
            string? arg = q < 0 ? null : msg[(q + 1)..];
            if (name == DELETE_PLAYER_DATA) { RequestDeletePlayerData(arg); return; }
            if (_jsActionsDic.TryGetValue(name, out var action)) action(arg);
        }
        catch (Exception e) { Log.Info(string.Format("WebViewTools：Wrong JS Msg [{0}]", msg) + " " + e.Message); }
    }

    public void OpenWebSate(string msg) => RunAction(OPEN_WEB_STATE, msg);
    public void DeletePlayerData(string msg) => RequestDeletePlayerData(msg);
    public void OpenEmail(string msg) => RunAction(OPEN_EMAIL, msg);

    internal static void RunAction(string name, string? msg)
    {
        if (!_jsActionsDic.TryGetValue(name, out var action)) return;
        try { action(msg); }
        catch (Exception e) { Log.Info(string.Format("WebViewTools：Wrong JS Msg [{0}]", msg) + " " + e.Message); }
    }

    /// <summary>A deletion request: the registered action runs only after the player confirms in the game's dialogs.</summary>
    public static void RequestDeletePlayerData(string? msg)
    {
        if (!_jsActionsDic.ContainsKey(DELETE_PLAYER_DATA)) return;
        SdkEnvironment.Ui.ConfirmDeletePlayerData(() => RunAction(DELETE_PLAYER_DATA, msg));
    }

    /// <summary>The settings panel's privacy button on the desktop: the page in the browser.</summary>
    public void OpenSettingsPrivacyPage() =>
        OpenPrivacyWeb("#", QXSDK.isGDPRRegion() ? "1" : "0", "#", "#");

    internal static void ClearActions() => _jsActionsDic.Clear();
}
