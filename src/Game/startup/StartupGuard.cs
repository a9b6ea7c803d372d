using Engine;

namespace Game.Startup;

/// <summary>
/// Ends a start that met an exception before its loading finished. The engine catches what a routine, a hook or a
/// tween callback throws and logs it, so a chain step that threw would leave the loading screen up for ever; a game
/// that cannot finish its start quits with exit code 1 and the logged reason instead.
/// </summary>
public static class StartupGuard
{
    static int _mainThread;
    static bool _armed;

    /// <summary>Watches the main thread's log from now until the loading screen is gone; call it on the main thread.</summary>
    public static void Arm()
    {
        if (_armed) return;
        _armed = true;
        _mainThread = Environment.CurrentManagedThreadId;
        Log.MessageReceived += OnLog;
    }

    public static void Disarm()
    {
        if (!_armed) return;
        _armed = false;
        Log.MessageReceived -= OnLog;
    }

    static void OnLog(string message, string stackTrace, LogType type)
    {
        // Workers (the save thread, downloads) report their own failures; only the chain on the main thread is watched.
        if (type != LogType.Exception || Environment.CurrentManagedThreadId != _mainThread) return;
        if (StartupTimeline.LoadingFinishedMs != null) return;
        Application.Fail("the game cannot start: " + message);
    }
}
