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
    public static Action<string, List<string>, List<string>> Report = Seams.Unfilled<Action<string, List<string>, List<string>>>((_, _, _) => throw Seams.NotFilled("RedeemRewardPacket.Report"));

    static RedeemRewardPacket() => GameReset.Register(nameof(RedeemRewardPacket), () => Report = Seams.Unfilled<Action<string, List<string>, List<string>>>((_, _, _) => throw Seams.NotFilled("RedeemRewardPacket.Report")));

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

/// <summary>
/// Reward input from outside (a redeem answer, a deep link): reward type ids must be plain decimal numbers, every
/// amount positive, and the sum per type (keys read as numbers) within that type's cap; ids are bounded and hold
/// none of the separators of the records they are kept in. Anything else pays nothing.
/// </summary>
public static class RewardInput
{
    /// <summary>The longest code or link id kept in the used sets.</summary>
    public const int MaxIdLength = 64;
    /// <summary>The most packs one bundle may unlock.</summary>
    public const int MaxPacks = 10;

    /// <summary>
    /// The largest total per reward type a redeem answer may pay: coins, tokens, tickets and the token cap a few
    /// times the largest offer of the store; buffs a week.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, int> RedeemCaps = new Dictionary<int, int>
    {
        [1] = 50_000, [2] = 500, [9] = 20, [10] = 50,
        [3] = 10_080, [4] = 10_080, [5] = 10_080, [6] = 10_080, [7] = 10_080, [8] = 10_080, [12] = 10_080, [13] = 10_080,
    };

    /// <summary>Digits only, no sign, no leading zero, within the int range: one spelling per number.</summary>
    public static bool TryPlainNumber(string text, out int value)
    {
        value = 0;
        if (text.Length == 0 || text.Length > 10 || (text.Length > 1 && text[0] == '0')) return false;
        long v = 0;
        foreach (char c in text)
        {
            if (c is < '0' or > '9') return false;
            v = v * 10 + (c - '0');
        }
        if (v > int.MaxValue) return false;
        value = (int)v;
        return true;
    }

    /// <summary>Why an id cannot be kept in a used set ("|" ends an id there, the save splits at "#" and line ends), or null.</summary>
    public static string? IdProblem(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "the id is empty";
        if (id.Length > MaxIdLength) return "the id is longer than " + MaxIdLength.ToString(CultureInfo.InvariantCulture) + " characters";
        foreach (char c in id)
            if (c is '|' or '#' || char.IsControl(c) || char.IsSurrogate(c)) return "the id holds a separator or control character";
        return null;
    }

    /// <summary>
    /// Builds the bundle of (type key, amount) pairs, or gives why it cannot pay. Types without a claim row are
    /// refused when <paramref name="unknownRefused"/>, else passed over; the pointer (14) only when
    /// <paramref name="pointerAllowed"/>. Packs are pack indexes, at most <see cref="MaxPacks"/>.
    /// </summary>
    public static string? TryBuild(IEnumerable<(string Key, long Amount)> pairs, IReadOnlyDictionary<int, int> caps,
        bool unknownRefused, bool pointerAllowed, out RedeemRewardPacket packet)
    {
        packet = new RedeemRewardPacket();
        var sums = new OrderedDictionary<int, long>();
        var packs = new List<int>();
        bool pointer = false;
        foreach (var (key, amount) in pairs)
        {
            if (!TryPlainNumber(key, out int type)) return "a reward type is not a plain number";
            if (type == RedeemRewardPacket.PointerType)
            {
                if (!pointerAllowed) continue;
                pointer = true;
                continue;
            }
            if (!RedeemRewardPacket.curExistType.Contains(type))
            {
                if (unknownRefused) return "reward type " + type.ToString(CultureInfo.InvariantCulture) + " is not one the game grants";
                continue;
            }
            if (type == RedeemRewardPacket.PackType)
            {
                if (amount < 0 || amount > int.MaxValue) return "a pack index outside the pack numbers";
                if (!packs.Contains((int)amount)) packs.Add((int)amount);
                if (packs.Count > MaxPacks) return "more packs than one bundle may unlock";
                continue;
            }
            if (amount < 1) return "an amount below 1";
            if (!caps.TryGetValue(type, out int cap)) return "reward type " + type.ToString(CultureInfo.InvariantCulture) + " has no cap";
            long sum = (sums.TryGetValue(type, out long had) ? had : 0) + Math.Min(amount, (long)int.MaxValue + 1);
            if (sum > cap) return "more of reward type " + type.ToString(CultureInfo.InvariantCulture) + " than " + cap.ToString(CultureInfo.InvariantCulture);
            sums[type] = sum;
        }
        foreach (var (type, sum) in sums) packet.Add(type, (int)sum);
        foreach (var pack in packs) packet.Add(RedeemRewardPacket.PackType, pack);
        if (pointer) packet.Add(RedeemRewardPacket.PointerType, 0);
        return null;
    }
}
