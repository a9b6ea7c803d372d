using Game.Foundation;

namespace Game.Core;

/// <summary>Run-wide flags of level select that the game state and the level screen set or read.</summary>
public static class SelectPanelShared
{
    /// <summary>A pack was completed for the first time: level select points at its back button once.</summary>
    public static bool tutHint3;
    /// <summary>Set when a completion is recorded.</summary>
    public static bool onceReadyVideo;
    /// <summary>The picture being started needs its tutorial crosses.</summary>
    public static bool needAutoFill;
    /// <summary>The festival notice has not been shown in this run.</summary>
    public static bool onceOpenMessageLabel = true;

    static SelectPanelShared() => GameReset.Register(nameof(SelectPanelShared), () =>
    {
        tutHint3 = false;
        onceReadyVideo = false;
        needAutoFill = false;
        onceOpenMessageLabel = true;
    });
}
