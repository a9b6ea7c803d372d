using Game.Core;
using Game.Foundation;

namespace Game.Level;

/// <summary>The level-end buffs as the reward dialog reads them.</summary>
public readonly record struct RewardBuffs(float CoinBuff, float TokenBuff, int NumBuff, bool CoinActive, bool TokenActive, bool NumActive)
{
    public static readonly RewardBuffs None = new(1f, 1f, 0, false, false, false);
}

/// <summary>
/// What the level screens ask of subsystems that are not here yet (economy buffs, the SDK's high-reward flag, the
/// rating prompt's platform). Each answers the desktop default; tests set their own.
/// </summary>
[SeamHub]
public static class LevelServices
{
    static LevelServices() => GameReset.Register(nameof(LevelServices), Reset);

    /// <summary>The buff set read when a reward dialog is shown.</summary>
    [OptionalSeam("the buffs read from the game state itself")]
    public static Func<RewardBuffs> Buffs = DefaultBuffs;

    /// <summary>The native rewarded-video flag that picks the "all" label of the extra-chance button.</summary>
    public static Func<bool> RewardVideoHigh = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("LevelServices.RewardVideoHigh"));

    [OptionalSeam("the build's platform switch itself")]
    public static Func<string> Platform = () => GameGlobal.curPlatfrom;

    static RewardBuffs DefaultBuffs() => DataManager.GetAllBuff() is IGiftBuffs b
        ? new RewardBuffs(b.giftCoinBuff, b.giftTokenBuff, b.giftNumBuff, b.IsHaveCoinBuff(), b.IsHaveTokenBuff(), b.IsHaveNumberBuff())
        : RewardBuffs.None;

    public static void Reset()
    {
        Buffs = DefaultBuffs;
        RewardVideoHigh = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("LevelServices.RewardVideoHigh"));
        Platform = () => GameGlobal.curPlatfrom;
    }
}
