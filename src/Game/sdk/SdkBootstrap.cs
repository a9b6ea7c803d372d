using Engine;
using NativeSdk;

namespace Game;

/// <summary>Starts the desktop stand-in for a run and connects its answers to the game's receivers.</summary>
public static class SdkBootstrap
{
    /// <summary>
    /// Call once at start-up, before the first scene's components subscribe anything. The deep link is the one the
    /// app was started with (<see cref="SdkEnvironment.StartDeepLink"/>); pages and mails open through the engine.
    /// </summary>
    public static NativeSdkRuntime StartDesktop(string dataFolder)
    {
        var rt = NativeSdkRuntime.Start(new NativeSdkOptions
        {
            DataFolder = dataFolder,
            DeepLink = SdkEnvironment.StartDeepLink,
            OpenUrl = url =>
            {
                Application.OpenURL(url);
                return true;
            },
        });
        rt.Sender = SdkMessageRouter.Sender;
        return rt;
    }
}
