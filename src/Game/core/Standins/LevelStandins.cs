
namespace Game.Core;

// Stand-ins the level screens need from the economy, quests and battle pass until those subsystems land.

/// <summary>The level-end part of the timed buff set; the economy's buff record implements it.</summary>
public interface IGiftBuffs
{
    float giftCoinBuff { get; }
    float giftTokenBuff { get; }
    int giftNumBuff { get; }
    bool IsHaveCoinBuff();
    bool IsHaveTokenBuff();
    bool IsHaveNumberBuff();
}

public static class GiftDraw
{
    /// <summary>
    /// Draws one remaining candidate by weight and removes it: [kind, amount]. The generator is seeded with the
    /// current UTC second; when no weight wins, the first candidate is taken.
    /// </summary>
    public static int[] GetRandomValue(this Gift gift)
    {
        if (gift.corts.Count == 0) throw new InvalidOperationException("the gift has no candidate left");
        Engine.Random.InitState(DateTime.UtcNow.Second);
        int remaining = 0;
        foreach (var w in gift.weights) remaining += w;
        int r = Engine.Random.Range(0, Math.Max(1, remaining));
        int pick = 0;
        for (int i = 0; i < gift.weights.Count; i++)
        {
            if (gift.weights[i] > r) { pick = i; break; }
            r -= gift.weights[i];
        }
        var result = new[] { gift.corts[pick], gift.cortCounts[pick] };
        gift.corts.RemoveAt(pick);
        gift.cortCounts.RemoveAt(pick);
        gift.weights.RemoveAt(pick);
        return result;
    }
}
