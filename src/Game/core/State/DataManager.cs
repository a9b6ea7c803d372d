using Engine;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// The central game state: currencies, pack and picture progress, the quest table, the level-end gift
/// strategies and the per-run values, with the operations that change them and write them to the save
/// store. One instance per run, created on first use on the main thread; after a cloud restore it is
/// replaced, so callers read it through <see cref="GetInstance"/> every time.
/// </summary>
public partial class DataManager
{
    static DataManager() => GameReset.Register(nameof(DataManager), () => DropForTests());

    // Message ids to panels (customer number = id / 100).
    internal const int MsgCurrencyRefresh = 1603;   // CP3
    internal const int MsgCurrencyFly = 1604;       // CP4
    internal const int MsgTokenCapRefresh = 1614;   // CP14
    internal const int MsgHomeRefresh = 3501;       // MPN1
    internal const int MsgTourRefresh = 3801;       // TourtP1

    static DataManager? instance;

    /// <summary>Current token cap, recomputed by the token-cap operations.</summary>
    public static int MaxTokenRecover = 10;
    static IAllBuff? aLLBUFF;
    public static readonly DateTime UnixTimeStampStart = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public GoldData? goldData;
    public BasicMP? basicMP;
    public Dictionary<int, BasicSP>? basicSps;
    public BasicSP? curBasicSP;
    public BasicSP? tempBasicSP;
    public BasicPicState? curPicState;
    public LocalPicData? curPicData;
    /// <summary>Rewarded-video unlocks still offered in level select during this run.</summary>
    public int maxVideoCount = 3;
    public Dictionary<int, int> baoValueAndIndexValue = new();
    public int mCurPlayLevel;
    public Dictionary<int, List<List<MissionData>>>? Quests;
    public List<int>? MissionType;
    public Dictionary<string, SPictureLockHintXY>? tempSPLHXYs;
    public List<GiftData> giftDatas = new();
    public int count;
    public List<int> rewards = new() { 0, 0, 0 };

    public readonly int[] id15Pack = { 0, -1, -1, 1, 2, 2, 1, 3, 2, 3, 3, -1, -1, -1, 2, -1, 1, -1, -1, -1, -1, -1, -1, -1, -1 };
    public readonly int[] id16Pack = { 4, 7, 6, 5, 8, 9, 4, 3, 5, -1, -1, 3, 10, 10, -1, -1 };

    public readonly List<string> listKeysHomeMode = new()
    {
        "HorSingle0", "HorSingle1", "HorSingle3", "HorSingle4", "HorSingle6", "HorSingle10",
        "HorSingle16", "HorSingle17", "HorSingle12", "HorSingle13", "HorSingle14", "HorSingle15",
    };
    public readonly List<string> listKeysFestival = new() { "HorSingle2", "HorSingle7", "HorSingle19" };
    public readonly List<string> listKeysTour = new() { "HorSingle2", "HorSingle7", "HorSingle9", "HorSingle19" };

    public static DataManager GetInstance()
    {
        if (instance != null) return instance;
        instance = new DataManager();
        instance.Init();
        GameServices.Gifts.InitLastShowInterTime();
        return instance;
    }

    /// <summary>First stage: currencies and gift strategies (the pack states wait for the bundles).</summary>
    public void Init()
    {
        baoValueAndIndexValue = new Dictionary<int, int>();
        InitGoldData();
        InitGiftData();
    }

    /// <summary>Second stage, once the start-up bundles are loaded: pack states, quest table, Easter repair.</summary>
    public void InitAfterAssetbundle()
    {
        InitBasicMP();
        InitQuestData();
        CheckEasterFixed();
    }

    /// <summary>Before 2022-01-01 local time: a begun but still locked pack 17 is unlocked with its notices.</summary>
    public void CheckEasterFixed()
    {
        var local = GetDeviceLocalNow();
        if (local >= new DateTime(2022, 1, 1)) return;
        if (GetBasicAtlasPackByIndex(17).animation || !CheckPacketHaveBegin(17)) return;
        SetGameBoolLogicByDK(DataKeyword.DK_EA_RED, true);
        SetGameBoolLogicByDK(DataKeyword.DK_EA_TIPS, true);
        UnlockPacket(17, true);
    }

    /// <summary>Rebuilds the state after a cloud restore replaced the save.</summary>
    public static void Reinit()
    {
        instance = null;
        MaxTokenRecover = IsABVersion2Group1() ? 20 : 10;
        aLLBUFF = null;
        GetInstance().InitAfterAssetbundle();
        GameServices.Gifts.ReInit();
    }

    internal static bool IsABVersion2Group1() => GameServices.CheckABGroup((int)ABTestVersionEnum.eVersion2, 1);

    public bool IsCompletedTutorial()
    {
        if (GetBasicAtlasPackByIndex(1).animation) return true;
        return !GameServices.Global.IsUseNewTut && GetCompletedPackCount() >= 1;
    }

    public int GetCurSPIndex() => basicMP?.selectIndex ?? 0;
    public void SetPlayLevel(int level) => mCurPlayLevel = level;
    public int GetPlayLevel() => mCurPlayLevel;
    public void RemoveCurVideoIndex() => baoValueAndIndexValue.Remove(GetCurSPIndex());

    internal static void Send(int id, params object?[] args) => GameServices.Messages.SendMessage(id, args);

    /// <summary>Drops the instance and the static caches so a test can start from a fresh save.</summary>
    internal static void DropForTests()
    {
        instance = null;
        aLLBUFF = null;
        MaxTokenRecover = 10;
        CompletionsThisRun = 0;
        giftRandom = null;
    }

    static void Warn(string message) => Log.Warning(message);
}
