namespace Game.Tests.Save;

/// <summary>
/// Stand-ins for the save store's hooks where the store runs without a start, so nothing above it answers them:
/// no developer modes, no cloud, and its events go to <c>events</c> or nowhere.
/// </summary>
public static class SaveHookStandins
{
    /// <summary>Puts the stand-ins in and returns the hooks they replaced.</summary>
    public static SaveHookSlots Install(Action<string>? events = null)
    {
        var previous = SaveHookSlots.Take();
        SaveHooks.IsOpenMakeDataMode = () => false;
        SaveHooks.IsUseNewTut = () => false;
        SaveHooks.SetHaveBeginnerMode = () => { };
        SaveHooks.CloudUpload = () => { };
        SaveHooks.SetCloudDataVersion = _ => { };
        SaveHooks.SendEvent = events ?? (_ => { });
        return previous;
    }
}

/// <summary>The save store's hooks as they were, put back when a test's stand-ins are done.</summary>
public readonly record struct SaveHookSlots(Action<string> SendEvent, Action<long> SetCloudDataVersion, Action CloudUpload,
    Func<bool> IsOpenMakeDataMode, Func<bool> IsUseNewTut, Action SetHaveBeginnerMode)
{
    public static SaveHookSlots Take() => new(SaveHooks.SendEvent, SaveHooks.SetCloudDataVersion, SaveHooks.CloudUpload,
        SaveHooks.IsOpenMakeDataMode, SaveHooks.IsUseNewTut, SaveHooks.SetHaveBeginnerMode);

    public void Restore()
    {
        SaveHooks.SendEvent = SendEvent;
        SaveHooks.SetCloudDataVersion = SetCloudDataVersion;
        SaveHooks.CloudUpload = CloudUpload;
        SaveHooks.IsOpenMakeDataMode = IsOpenMakeDataMode;
        SaveHooks.IsUseNewTut = IsUseNewTut;
        SaveHooks.SetHaveBeginnerMode = SetHaveBeginnerMode;
    }
}
