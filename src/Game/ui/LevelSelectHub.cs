using Game.Foundation;

namespace Game.Ui;

/// <summary>
/// Level select hands the messages of its post-game pop-up chain (215, 218, 220) here, so the chain can live with
/// the home screens whichever class stands as level select. Filled by the home wiring.
/// </summary>
[SeamHub]
public static class LevelSelectHub
{
    static readonly Func<BasePanel, int, object[], bool> NoChain =
        Seams.Unfilled<Func<BasePanel, int, object[], bool>>((_, _, _) => throw Seams.NotFilled("LevelSelectHub.Messages"));

    static LevelSelectHub() => GameReset.Register(nameof(LevelSelectHub), () => Messages = NoChain);

    /// <summary>(level select, message id, arguments) → whether the chain handled the message.</summary>
    public static Func<BasePanel, int, object[], bool> Messages = NoChain;

    public static bool Deliver(BasePanel select, int messageID, object[] args) => Messages(select, messageID, args);
}
