using Engine;
using Game.Core;

namespace Game.Economy;

/// <summary>The behaviour of the economy's small records that the game state keeps.</summary>
public static class GiftRecords
{
    /// <summary>
    /// One pick of the player from the remaining choices by weight: the choice is removed and [currency, amount]
    /// returned. Draws come from the game state's single gift generator unless one is given.
    /// </summary>
    public static (int Currency, int Amount) GetRandomValue(this Gift gift, System.Random? random = null)
    {
        var rnd = random ?? DataManager.GiftRandom;
        int total = 0;
        foreach (var w in gift.weights) total += w;
        for (int i = 0; i < gift.weights.Count; i++)
        {
            int r = total > 0 ? rnd.Next(0, total) : 0;
            if (r < gift.weights[i])
            {
                var pick = (gift.corts[i], gift.cortCounts[i]);
                gift.corts.RemoveAt(i);
                gift.cortCounts.RemoveAt(i);
                gift.weights.RemoveAt(i);
                return pick;
            }
            total -= gift.weights[i];
        }
        Log.Error("出现错误！");
        return gift.corts.Count > 0 ? (gift.corts[0], gift.cortCounts[0]) : (0, 0);
    }

    /// <summary>Adds an expired offer as new, unless an entry with that id exists; saves when it adds.</summary>
    public static void AddGift(this OverduedGifts gifts, string id)
    {
        gifts.overduedGifts ??= new List<OverduedGift>();
        foreach (var g in gifts.overduedGifts)
            if (g.id == id) return;
        gifts.overduedGifts.Add(new OverduedGift { id = id, isNew = true });
        gifts.SaveData();
    }

    /// <summary>Removes the first entry with that id; the caller saves.</summary>
    public static void RemoveOverGift(this OverduedGifts gifts, string id)
    {
        var list = gifts.overduedGifts;
        if (list == null) return;
        int i = list.FindIndex(g => g.id == id);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>The ids of the entries not yet seen, in order; null when there is none.</summary>
    public static List<string>? GetShowGift(this OverduedGifts gifts)
    {
        List<string>? ids = null;
        if (gifts.overduedGifts == null) return null;
        foreach (var g in gifts.overduedGifts)
            if (g.isNew) (ids ??= new List<string>()).Add(g.id);
        return ids;
    }

    public static bool isHaveGift(this OverduedGifts gifts) => gifts.overduedGifts != null && gifts.overduedGifts.Exists(g => g.isNew);

    /// <summary>Marks every entry seen and saves; the entries stay.</summary>
    public static void Clear(this OverduedGifts gifts)
    {
        if (gifts.overduedGifts != null)
            foreach (var g in gifts.overduedGifts) g.isNew = false;
        gifts.SaveData();
    }

    public static bool CheckPass(this OverduedGifts gifts, string id) =>
        gifts.overduedGifts != null && gifts.overduedGifts.Exists(g => g.id == id && !g.isNew);

    public static void SaveData(this OverduedGifts gifts) =>
        DataManager.SetGameStringLogicByDK(DataKeyword.DK_STORE_noLoop_gift_overdued_new, gifts.Serialize());
}
