using Engine;
using Engine.Assets;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Core;

// Smallest stand-ins for managers whose subsystems are built on other branches. Each keeps only what start-up
// and its callers rely on; the owning subsystem replaces the whole file's class with the real one.

/// <summary>Stand-in: the support-FAQ component, kept alive across scene loads.</summary>
public sealed class HelpshiftController : Behaviour
{
    static HelpshiftController() => GameReset.Register(nameof(HelpshiftController), () => _instance = null);

    static HelpshiftController? _instance;

    public static HelpshiftController GetInstance()
    {
        if (EngineObject.IsAlive(_instance)) return _instance!;
        var go = new GameObject(nameof(HelpshiftController));
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<HelpshiftController>();
        return _instance;
    }
}

/// <summary>Stand-in: a redeem reward packet.</summary>
public sealed class RedeemRewardPacket
{
    public string code = "";
    public readonly List<int> Packs = new();
    public readonly Dictionary<int, int> Amounts = new();

    public void Add(int typeId, int count)
    {
        if (typeId == 11) Packs.Add(count);
        else Amounts[typeId] = Amounts.GetValueOrDefault(typeId) + count;
    }

    public bool CheckIsHaveDownloadPacket() => Packs.Count == 0;
}
