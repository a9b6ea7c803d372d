using System.Globalization;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// One bundle of rewards from a redeem answer or a deep link: amounts by reward type in arrival order, and the packs
/// to unlock (type 11). The claim dialog shows and pays it.
/// </summary>
[SeamHub]
public sealed class RedeemRewardPacket
{
    public const int PackType = 11, PointerType = 14;

    /// <summary>Names of the claim dialog's reward rows, one per type it can show.</summary>
    public static readonly string[] RowNames = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13" };

    static HashSet<int>? _curExistType;
    /// <summary>The type ids that have a row in the claim dialog.</summary>
    public static IReadOnlySet<int> curExistType => _curExistType ??= RowNames.Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToHashSet();

    /// <summary>Reports a claimed bundle (event name, keys, values); start-up points it at the analytics.</summary>
    public static Action<string, List<string>, List<string>> Report = Seams.Unfilled<Action<string, List<string>, List<string>>>((_, _, _) => { });

    static RedeemRewardPacket() => GameReset.Register(nameof(RedeemRewardPacket), () => Report = Seams.Unfilled<Action<string, List<string>, List<string>>>((_, _, _) => { }));

    public string code = "";
    public readonly OrderedDictionary<int, int> rewardDic = new();
    public readonly List<int> unlockPacketSet = new();
    public bool isDeepLink;

    public void Add(int typeId, int value)
    {
        if (!curExistType.Contains(typeId) && typeId != PointerType) return;
        if (typeId == PackType)
        {
            if (!unlockPacketSet.Contains(value)) unlockPacketSet.Add(value);
            return;
        }
        rewardDic[typeId] = rewardDic.TryGetValue(typeId, out var had) ? unchecked(had + value) : value;
    }

    /// <summary>False as soon as one of the packs is neither configured nor downloaded on this install.</summary>
    public bool CheckIsHaveDownloadPacket()
    {
        foreach (var pack in unlockPacketSet)
            if (string.IsNullOrEmpty(DataManager.GetInstance().GetPacketName(pack))) return false;
        return true;
    }

    public int GetNum() => rewardDic.Count + unlockPacketSet.Count;

    public bool HasPointer => rewardDic.ContainsKey(PointerType);

    /// <summary>
    /// The claim report: the reward pairs in order, then the packs joined by "_". The bundle's code is left out:
    /// it is the player's gift code or the link's id, which no log or report may carry.
    /// </summary>
    public void SendTGA()
    {
        if (isDeepLink) { SendDeepLinkTGA(); return; }
        Send("vov_gift_code");
    }

    public void SendDeepLinkTGA() => Send("vov_deep_link");

    void Send(string eventName)
    {
        var keys = new List<string>();
        var values = new List<string>();
        foreach (var (type, amount) in rewardDic)
        {
            keys.Add(type.ToString(CultureInfo.InvariantCulture));
            values.Add(amount.ToString(CultureInfo.InvariantCulture));
        }
        if (unlockPacketSet.Count > 0)
        {
            keys.Add("11");
            values.Add(string.Join("_", unlockPacketSet.Select(p => p.ToString(CultureInfo.InvariantCulture))));
        }
        Report(eventName, keys, values);
    }

    public void UseDeepLink() { }
}
