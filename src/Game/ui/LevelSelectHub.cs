using Game.Foundation;

namespace Game.Ui;

/// <summary>
/// Level select hands the messages of its post-game pop-up chain (215, 218, 220) here, so the chain can live with
/// the home screens whichever class stands as level select. Filled by the home wiring.
/// </summary>
public static class LevelSelectHub
{
    static LevelSelectHub() => GameReset.Register(nameof(LevelSelectHub), () => Messages = null);

    /// <summary>(level select, message id, arguments) → whether the chain handled the message.</summary>
    public static Func<BasePanel, int, object[], bool>? Messages;

    public static bool Deliver(BasePanel select, int messageID, object[] args) => Messages?.Invoke(select, messageID, args) ?? false;
}
