using Engine;
using NativeSdk;

namespace Game.Sdk;

/// <summary>
/// Drives the desktop stand-in from the frame loop: the answers that came from its callback thread, its advert
/// countdown, its timers and the answers it delivers on the main thread. Lives beside the callback queue on the
/// persistent start-up object.
/// </summary>
public sealed class NativeSdkPump : Behaviour
{
    public override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        NativeMessages.BindMainThread();
    }

    public override void Update()
    {
        NativeMessages.DispatchPending();
        NativeSdkRuntime.Current?.Tick(Time.UnscaledDeltaTime);
    }
}
