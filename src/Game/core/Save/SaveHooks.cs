using Game.Foundation;

namespace Game.Core;

/// <summary>
/// The calls the save store and the A/B groups make into subsystems that are wired up elsewhere
/// (analytics, the cloud save, the game-wide switches). Each owner sets its hook at start-up; a call before
/// that throws, naming the hook.
/// </summary>
[SeamHub]
public static class SaveHooks
{
    static SaveHooks() => GameReset.RegisterInitialValues(typeof(SaveHooks));

    /// <summary>Sends a plain analytics event by name ("vov_data_error" when a save is rebuilt).</summary>
    public static Action<string> SendEvent = Seams.Unfilled<Action<string>>(_ => throw Seams.NotFilled("SaveHooks.SendEvent"));

    /// <summary>Passes the cloud-save data version to the native plug-in (0 after the legacy copy).</summary>
    public static Action<long> SetCloudDataVersion = Seams.Unfilled<Action<long>>(_ => throw Seams.NotFilled("SaveHooks.SetCloudDataVersion"));

    /// <summary>
    /// Tells the player that saving stopped working (true) or works again (false); on the main thread, every frame
    /// until it gives true (a screen to tell it on may not be up yet). Nobody to tell: accepted at once.
    /// </summary>
    [OptionalSeam("nobody to tell is a save accepted at once (a store without screens); the settings wiring puts the save notice here")]
    public static Func<bool, bool> TellSaveState = _ => true;

    /// <summary>Runs the cloud upload; the store calls it while holding the save lock.</summary>
    public static Action CloudUpload = Seams.Unfilled<Action>(() => throw Seams.NotFilled("SaveHooks.CloudUpload"));

    /// <summary>Developer data-making mode: the store deletes the legacy and temporary files when created.</summary>
    public static Func<bool> IsOpenMakeDataMode = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("SaveHooks.IsOpenMakeDataMode"));

    /// <summary>Which tutorial variant the player has (read by the A/B groups).</summary>
    public static Func<bool> IsUseNewTut = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("SaveHooks.IsUseNewTut"));

    /// <summary>Switches the beginner mode on for the run (set by the A/B groups).</summary>
    public static Action SetHaveBeginnerMode = Seams.Unfilled<Action>(() => throw Seams.NotFilled("SaveHooks.SetHaveBeginnerMode"));
}
