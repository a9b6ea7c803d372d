using System.Text;
using Game.Core;

namespace Game.Economy;

public sealed class PopShowGifts
{
    public string id = "";
    public bool isShowed;
}

/// <summary>
/// The gift offers on offer now, by instance id in gift-list order, and whether one is new to the player. Saved as
/// the ids joined by "^", "|", then "True" or "False".
/// </summary>
public sealed class CurShowGifts
{
    public List<string> showids;
    public bool newIDs;
    /// <summary>Pop-up bookkeeping of this run, in insertion order.</summary>
    public readonly List<PopShowGifts> popGiftDic = new();

    public CurShowGifts(List<string> ids)
    {
        showids = ids;
        newIDs = ids.Count > 0;
    }

    public string Serialize()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < showids.Count; i++)
        {
            if (i > 0) sb.Append('^');
            sb.Append(showids[i]);
        }
        return sb.Append('|').Append(newIDs ? "True" : "False").ToString();
    }

    public void Deserialize(string text)
    {
        showids = new List<string>();
        newIDs = false;
        var p = (text ?? "").Split('|');
        if (p.Length < 2) return;
        if (p[0].Length != 0)
            foreach (var id in p[0].Split('^', StringSplitOptions.RemoveEmptyEntries)) showids.Add(id);
        newIDs = bool.TryParse(p[1], out bool b) && b;
    }

    public void Add(string id)
    {
        if (showids.Contains(id)) return;
        showids.Add(id);
        newIDs = true;
    }

    public void Remove(string id) => showids.Remove(id);

    public void SetNewIDFalse()
    {
        newIDs = false;
        SaveData();
    }

    public void SaveData() => DataManager.SetGameStringLogicByDK(DataKeyword.DK_CurShowGifts, Serialize());

    /// <summary>The shown offer that ends first, or null when none has time left.</summary>
    public PurchaseUnit? GetMinLeftTimePU()
    {
        var m = PurchaseUnitManager.GetInstance();
        long best = int.MaxValue;
        PurchaseUnit? result = null;
        foreach (var id in showids)
        {
            var u = m.GetPurchaseUnitByInstanceID(id);
            if (u == null) continue;
            long left = SecondsLeft(u);
            if (left > 0 && left < best)
            {
                best = left;
                result = u;
            }
        }
        return result;
    }

    /// <summary>Whole seconds until the offer ends on the network clock: the weekend gift at its week's end, any other at its end time.</summary>
    public static int SecondsLeft(PurchaseUnit u)
    {
        var now = DataManager.GetDateTimeSdkTime();
        double left = u.purchaseConfig.purchaseID == OfferIds.Weekend
            ? (u.weekEndTime - DataManager.ToLocal(now)).TotalSeconds
            : (DataManager.ConvertToNormalDateTime(u.purchaseData.endGiftTime) - now).TotalSeconds;
        return (int)Math.Clamp(left, int.MinValue, int.MaxValue);
    }

    void AddPopEntries()
    {
        var m = PurchaseUnitManager.GetInstance();
        foreach (var id in showids)
        {
            bool capable = id == OfferIds.BonusStep || m.GetPurchaseUnitByID(id) is { purchaseConfig.popGift: true };
            if (capable && !popGiftDic.Exists(e => e.id == id)) popGiftDic.Add(new PopShowGifts { id = id });
        }
    }

    public PopShowGifts? GetPopGifts()
    {
        AddPopEntries();
        var m = PurchaseUnitManager.GetInstance();
        PopShowGifts? best = null;
        int bestOrder = int.MaxValue;
        foreach (var e in popGiftDic)
        {
            if (e.isShowed) continue;
            int order = m.GetPurchaseUnitByInstanceID(e.id)?.order ?? int.MaxValue;
            if (best == null || order < bestOrder)
            {
                best = e;
                bestOrder = order;
            }
        }
        return best;
    }

    public IReadOnlyList<PopShowGifts> GetAllPopGifts()
    {
        AddPopEntries();
        return popGiftDic;
    }

    public void RemovePopGifts(string id) => popGiftDic.RemoveAll(e => e.id == id);
}
