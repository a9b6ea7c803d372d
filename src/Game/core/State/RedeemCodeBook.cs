using Game.Foundation;

namespace Game.Core;

/// <summary>
/// The gift codes already paid (saved under "DK_Redeem", compared exactly) and those whose bundle was accepted in
/// this run and still waits to be paid. An answer's id pays once, however the player spelt the code and however often
/// it was sent before the first answer came back.
/// </summary>
public static class RedeemCodeBook
{
    static HashSet<string>? _used;
    static readonly List<string> UsedOrder = new();
    static readonly HashSet<string> Waiting = new(StringComparer.Ordinal);
    static RedeemCodeBook() => GameReset.Register(nameof(RedeemCodeBook), Forget);

    /// <summary>The paid codes, read from the save on first use.</summary>
    public static HashSet<string> Used { get { if (_used == null) Load(); return _used!; } }

    public static void Load()
    {
        _used = new HashSet<string>(StringComparer.Ordinal);
        UsedOrder.Clear();
        foreach (var c in UserFileData.GetInstance().GetStringForKey(DataKeyword.DK_Redeem, "").Split('|', StringSplitOptions.RemoveEmptyEntries))
            if (_used.Add(c)) UsedOrder.Add(c);
    }

    /// <summary>Drops what was read from the save (it was replaced or deleted), and the bundles that waited with it.</summary>
    public static void Forget()
    {
        _used = null;
        UsedOrder.Clear();
        Waiting.Clear();
    }

    /// <summary>Takes an accepted answer's id for its one payment: false when it is paid or already waits to be.</summary>
    public static bool TryAccept(string id) => !Used.Contains(id) && Waiting.Add(id);

    /// <summary>Records a paid id and saves the set; false (nothing changes) when it was paid before.</summary>
    public static bool AddUsed(string id)
    {
        Waiting.Remove(id);
        if (!Used.Add(id)) return false;
        UsedOrder.Add(id);
        Save();
        return true;
    }

    public static void Save() => UserFileData.GetInstance().SetStringForKey(DataKeyword.DK_Redeem, string.Concat(UsedOrder.Select(c => c + "|")));
}
