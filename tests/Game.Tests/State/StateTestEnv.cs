using Game.Tests.Save;

namespace Game.Tests.State;

/// <summary>A clock that tests move: device UTC now, time zone, and a network time that may be unknown.</summary>
public sealed class TestClock : IClock
{
    public DateTime Now = new(2024, 3, 10, 10, 0, 0, DateTimeKind.Utc);
    public TimeZoneInfo Zone = TimeZoneInfo.Utc;
    /// <summary>Network seconds; null follows the device clock, 0 means unknown.</summary>
    public long? Net;
    public long Once;
    public double SinceStart;

    public DateTime UtcNow => Now;
    public TimeZoneInfo LocalZone => Zone;
    public long NetUtcSeconds => Net ?? new DateTimeOffset(Now).ToUnixTimeSeconds();
    public long OnceNetUtcSeconds => Once;
    public double SecondsSinceStartup => SinceStart;

    public void Advance(TimeSpan t) => Now += t;

    public static TimeZoneInfo Fixed(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone("UTC" + hours.ToString("+0;-0"), TimeSpan.FromHours(hours), "fixed", "fixed");
}

public sealed class TextTables : ITextAssetSource
{
    public readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    public string? GetText(string name) => Texts.GetValueOrDefault(name);
}

public sealed class Recorder : IMessageSink, IStateAnalytics, IMissionService, IAchievementService, IGiftService, INativeLevels, IScreens
{
    public readonly List<string> Calls = new();
    public readonly List<int> Messages = new();
    public int OffersMaxToken;
    public bool Day60;
    public List<int>? HomePacks;

    public void SendMessage(int id, params object?[] args) => Messages.Add(id);
    public void SetUserProperty(string name, long number, long number2 = 0) => Calls.Add("prop " + name + " " + number);
    public void SendEvent(string name, IReadOnlyList<string> keys, IReadOnlyList<string> values) => Calls.Add("event " + name);
    public void FireBaseUserProperty(string property, string value) => Calls.Add("fbprop " + property + " " + value);
    public void ShortEvent(string name, string key = "", string value = "") => Calls.Add("short " + name);
    public void UpdateMissionType_1(int total) => Calls.Add("mission1 " + total);
    public void UpdateMissionType_3(int delta) => Calls.Add("mission3 " + delta);
    public void UpdateMissionType_6() => Calls.Add("mission6");
    public void UpdateMissionType_7() => Calls.Add("mission7");
    public void AddExp(int type, int amount) => Calls.Add("acm " + type + " " + amount);
    public void OpenTokenCountDown() => Calls.Add("regen");
    public int GetOffersMaxToken() => OffersMaxToken;
    public bool IsDay60OfferTaken => Day60;
    public void StartLevel(int pictureId) => Calls.Add("start " + pictureId);
    public void SetSelectTutHint3() => Calls.Add("tutHint3");
    public IReadOnlyList<int>? GetHomePacketDict() => HomePacks;

    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));
}

public sealed class GlobalSwitches : IGameGlobalState
{
    public bool NewTut = true, NetTime = true, LocalTest, FromGame;
    public bool IsUseNewTut => NewTut;
    public bool IsUseNetTime => NetTime;
    public bool LocalTimeTest => LocalTest;
    public bool IsFromGame => FromGame;
}

/// <summary>A pack's picture list in memory.</summary>
public sealed class FakeBundle(List<LocalPicData> pictures) : IPackDataBundle
{
    public int GetPicCount() => pictures.Count;
    public LocalPicData GetLocalPicDataByIndex(int index) => pictures[index];
    public void ResetAllPicProgress() { }
}

public sealed class FakePackData : IPackData
{
    public readonly Dictionary<int, FakeBundle> Bundles = new();
    public readonly List<int> Opened = new(), Unloaded = new();
    public IPackDataBundle? GetDataBaoIndex(int packIndex)
    {
        Opened.Add(packIndex);
        return Bundles.GetValueOrDefault(packIndex);
    }
    public void UnloadDataBaoIndex(int packIndex) => Unloaded.Add(packIndex);
}

/// <summary>The state's tests download no packs: every list of the cloud packs is empty.</summary>
public sealed class NoDownloadedPacks : ICloudPacks { }

/// <summary>No language table is read in the state's tests: English, its font sizes, and no texts.</summary>
public sealed class NoLanguageTable : ILanguage { }

/// <summary>
/// A fresh save store, a fresh game state and recorded neighbours. The default pack table has one group
/// of four packs: 0 (3 pictures, open), 1 (4, opens after 2 of pack 0), 2 (coins 100), 3 (tokens 5).
/// </summary>
public sealed class StateTestEnv : IDisposable
{
    public readonly SaveTestEnv Save = new();
    public readonly TestClock Clock = new();
    public readonly TextTables Tables = new();
    public readonly Recorder Rec = new();
    public readonly GlobalSwitches Global = new();
    public readonly FakePackData PackData = new();
    public int ABVersion2Group = 0;
    public int ABVersion3Group = 0;

    public const string SmallPackTable = """
    {"listVelmoraConfigs":[{"groupName":"HorSingle0","packs":[
      {"packIndex":0,"unlockType":0,"unlockCount":0,"byUnlockPackIndex":[],"byUnlockLevelCount":[],"pictureCount":3,"blackType":true,"languages":[],"unlockLanguages":[]},
      {"packIndex":1,"unlockType":0,"unlockCount":0,"byUnlockPackIndex":[0],"byUnlockLevelCount":[2],"pictureCount":4,"blackType":true,"languages":[],"unlockLanguages":[]},
      {"packIndex":2,"unlockType":1,"unlockCount":100,"byUnlockPackIndex":[],"byUnlockLevelCount":[],"pictureCount":2,"blackType":true,"languages":[],"unlockLanguages":[]},
      {"packIndex":3,"unlockType":2,"unlockCount":5,"byUnlockPackIndex":[],"byUnlockLevelCount":[],"pictureCount":2,"blackType":true,"languages":[],"unlockLanguages":[]}]}]}
    """;

    public StateTestEnv()
    {
        DataManager.DropForTests();
        GameServices.Reset();
        // The game state alone: its neighbours are recorders and small tables, so each test sees what it sent.
        GameServices.Clock = Clock;
        GameServices.Tables = Tables;
        GameServices.Messages = Rec;
        GameServices.Analytics = Rec;
        GameServices.Missions = Rec;
        GameServices.Achievements = Rec;
        GameServices.Gifts = Rec;
        GameServices.NativeLevels = Rec;
        GameServices.Screens = Rec;
        GameServices.Global = Global;
        GameServices.PackData = PackData;
        GameServices.CloudPacks = new NoDownloadedPacks();
        GameServices.Language = new NoLanguageTable();
        // the economy's buff record is not part of the state's tests
        GameServices.NewBuffSet = () => new StandInBuffSet();
        GameServices.CheckABGroup = (v, g) => (v == 2 ? ABVersion2Group : ABVersion3Group) == g;
        Tables.Texts["VelmoraConfig"] = SmallPackTable;
        Tables.Texts["VelmoraALConfig"] = """{"listVelmoraALConfigs":[]}""";
        Tables.Texts["missionData"] = """{"missionDatas":[{"TYPE":0,"PACK":0,"NUM":5}]}""";
        DataManager.GiftRandom = new System.Random(1234);
    }

    public UserFileData Store => UserFileData.GetInstance();
    public string? Stored(string key) => Store.HasKey(key) ? Store.Map[key] : null;

    /// <summary>The game state after both set-up stages.</summary>
    public DataManager Loaded()
    {
        var dm = DataManager.GetInstance();
        dm.InitAfterAssetbundle();
        return dm;
    }

    /// <summary>Marks pictures of a pack as completed at least once, directly in the loaded states.</summary>
    public static void Complete(DataManager dm, int pack, params int[] pictures)
    {
        foreach (var i in pictures)
        {
            var s = dm.TryGetBasicSPByIndex(pack)!.States[i];
            s.unlocked = s.isCompleted = s.firstUnlocked = true;
        }
    }

    public void Dispose()
    {
        DataManager.DropForTests();
        GameServices.Reset();
        Save.Dispose();
    }
}
