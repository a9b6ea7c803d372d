using Engine;
using Engine.Hosting;
using NativeSdk;

namespace Game.Sdk;

/// <summary>Starts the desktop stand-in for a run and connects its answers to the game's receivers.</summary>
public static class SdkBootstrap
{
    /// <summary>
    /// Call once at start-up on the main thread, before the first scene's components subscribe anything. The deep
    /// link is the one the app was started with (<see cref="SdkEnvironment.StartDeepLink"/>); pages and mails open
    /// through the engine. With a real screen the rewarded video is shown as the game's own advert screen.
    /// </summary>
    public static NativeSdkRuntime StartDesktop(string dataFolder)
    {
        NativeMessages.BindMainThread();
        var rt = NativeSdkRuntime.Start(new NativeSdkOptions
        {
            DataFolder = dataFolder,
            DeepLink = SdkEnvironment.StartDeepLink,
            OpenUrl = OpenInShell,
        });
        rt.Sender = NativeMessages.Sender;
        if (EngineHost.Current?.Platform.HasDisplay == true) rt.AdvertPresenter = new AdvertScreen();
        rt.PurchasePresenter = new PurchaseSheet();
        return rt;
    }

    /// <summary>Only web pages and mail links leave the game; anything else stays a log line.</summary>
    public static bool OpenInShell(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)
            || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeMailto))
            return false;
        Application.OpenURL(url);
        return true;
    }
}
