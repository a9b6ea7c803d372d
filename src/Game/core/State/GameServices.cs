using System.Globalization;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// The clock every time question of the game state goes through. Network seconds are those the native SDK
/// keeps (0 while it knows none); on the desktop they are the system clock in UTC.
/// </summary>
public interface IClock
{
    /// <summary>Device UTC now (Kind Utc).</summary>
    DateTime UtcNow { get; }
    /// <summary>The device's current time-zone rules.</summary>
    TimeZoneInfo LocalZone { get; }
    /// <summary>Network UTC seconds since 1970-01-01; 0 while unknown.</summary>
    long NetUtcSeconds { get; }
    /// <summary>The SDK's second network time, same unit; 0 while unknown.</summary>
    long OnceNetUtcSeconds { get; }
    /// <summary>Seconds since the program started.</summary>
    double SecondsSinceStartup { get; }
}

public sealed class SystemClock : IClock
{
    static readonly DateTime Started = DateTime.UtcNow;
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
    public long NetUtcSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public long OnceNetUtcSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public double SecondsSinceStartup => (DateTime.UtcNow - Started).TotalSeconds;
}

/// <summary>Where configuration tables come from: the start-up bundles later, the content folder for now.</summary>
public interface ITextAssetSource
{
    /// <summary>The text asset of that name, or null when there is none.</summary>
    string? GetText(string name);
}

/// <summary>Reads "name.json" from a folder (default: content/tables of the checkout or beside the program).</summary>
public sealed class FolderTextAssetSource : ITextAssetSource
{
    public string Folder { get; }

    public FolderTextAssetSource(string? folder = null) => Folder = folder ?? FindContentTables();

    public string? GetText(string name)
    {
        var path = Path.Combine(Folder, name + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    static string FindContentTables()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "tables");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content", "tables");
    }
}

/// <summary>Thrown when a configuration table is missing or cannot be read; the message names the table.</summary>
public sealed class TableLoadException : Exception
{
    public string TableName { get; }
    public TableLoadException(string table, string problem, Exception? inner = null)
        : base("Table \"" + table + "\": " + problem, inner) => TableName = table;
}

// ---- neighbours of the game state; each placeholder throws until its owner wires the real one ----

/// <summary>Integer messages to panels (customer number = id / 100).</summary>
public interface IMessageSink { void SendMessage(int id, params object?[] args); }

/// <summary>Analytics and short events of the game state.</summary>
public interface IStateAnalytics
{
    /// <summary>Sets an analytics user property; "ZNUMY"/"ZNUM2Y" in the name are replaced by the numbers.</summary>
    void SetUserProperty(string name, long number, long number2 = 0) { }
    void SendEvent(string name, IReadOnlyList<string> keys, IReadOnlyList<string> values) { }
    void FireBaseEvent(string name, int number = 0) { }
    void FireBaseUserProperty(string property, string value) { }
    void SocialEvent(string name) { }
    void ShortEvent(string name, string key = "", string value = "") { }
}

/// <summary>The game's own analytics (sent by the SDK subsystem); until it is installed nothing is sent and the play day is 0.</summary>
public interface IPlayAnalytics
{
    void CheckGameDay() { }
    int GetGameDay() => 0;
    void SendEventOnLogin() { }
    void NewTutorialEvent(int index) { }
    void PurchaseEvent1(int level, int video) { }
    void PurchaseEvent2(int level) { }
    void PurchaseEvent3() { }
    void PurchaseEvent4(int bigAD, int video) { }
    void PurchaseEvent5(int bigAD, int video, bool unused) { }
    void UnlockPicEvent() { }
    void KOVEvent(string name, string? key, string? value) { }
    void KOVEventTrackLoad(string evtName) { }
    void KOVSetUsePro() { }
}

/// <summary>Level calls passed to the native SDK.</summary>
public interface INativeLevels
{
    void StartLevel(int pictureId) { }
    void FinishLevel(int pictureId) { }
    void AddDayStartLevel() { }
    void AddDayCompleteLevel() { }
    void SucPassLevel() { }
}

/// <summary>The quest counters (events subsystem), fed by every subsystem when something countable happens.</summary>
public interface IMissionService
{
    void UpdateMissionType_0(bool first) { }
    void UpdateMissionType_1(int total) { }
    void UpdateMissionType_2(int count) { }
    void UpdateMissionType_3(int delta) { }
    void UpdateMissionType_4(int count) { }
    void UpdateMissionType_5(int count) { }
    void UpdateMissionType_6() { }
    void UpdateMissionType_7() { }
    void UpdateMissionType_8(int count) { }
    void UpdateMissionType_9(int count) { }
    void UpdateMissionType_10() { }
    void ResetMissionType(int type) { }
    /// <summary>The quests' progress as a level starts, the base the level's own progress is counted from.</summary>
    void InitCurLvInitialMP() { }
    /// <summary>The quests' progress after a win, for the progress panel.</summary>
    void InitMissionState() { }
    /// <summary>How many quests the last win moved on.</summary>
    int QuestProgressCount => 0;
}

/// <summary>Achievements (events subsystem): experience, the start-up set-up and the one-time repairs.</summary>
public interface IAchievementService
{
    void Init() { }
    void AddExp(int type, int amount) { }
    void FixedLevelAchievement() { }
    void OnSyncFinish() { }
}

/// <summary>The festival table (events subsystem), read once at start-up.</summary>
public interface IFestivalService
{
    void Init() { }
}

/// <summary>The announcement board (events subsystem): start-up and a finished cloud update.</summary>
public interface IBillBoardService
{
    void Init() { }
    void OnCloudUpdateEnded() { }
}

/// <summary>A link text read by the deep-link subsystem: its packet (the subsystem's own record) and verdict.</summary>
public readonly record struct DeepLinkReading(object Packet, bool IsValid, int InvalidCode);

/// <summary>Deep links (events subsystem): the scrambler's set-up, reading a link text and queueing its packet.</summary>
public interface IDeepLinkService
{
    void Init() { }
    /// <summary>The packet a link text carries, or null when it carries none.</summary>
    DeepLinkReading? Parse(string text) => null;
    void Add(object packet) { }
    /// <summary>Shows the waiting deep link's target (after the new-tutorial note).</summary>
    void Trigger() { }
}

/// <summary>The support FAQ (settings subsystem): its receiver exists from start-up on.</summary>
public interface ISupportService
{
    void CreateController() { }
    /// <summary>Opens the support FAQ pages (the notice board's FAQ link).</summary>
    void ShowPlayerFAQs() { }
}

/// <summary>The battle pass (its own subsystem): start-up, the season judgement and a won picture's experience.</summary>
public interface IBattlePassService
{
    void Init() { }
    void JuageBattleState() { }
    void ClearContinouseGameCount() { }
    void OnFinishGame(int difficulty) { }
    void SaveData() { }
    void OnSyncFinish() { }
}

/// <summary>Token regeneration and the offers' token-cap raise.</summary>
public interface IGiftService
{
    void OpenTokenCountDown() { }
    void ReInit() { }
    /// <summary>The program quits: the gift clock saves when the player left, before the save store stops.</summary>
    void OnQuit() { }
    void InitLastShowInterTime() { }
    /// <summary>Sum over the gift offers of times taken times their token-cap raise.</summary>
    int GetOffersMaxToken() => 0;
    /// <summary>The 60th-day offer has been taken (its save key is not empty).</summary>
    bool IsDay60OfferTaken => false;
    /// <summary>The 90th-day offer has been taken.</summary>
    bool IsDay90OfferTaken => false;
}

/// <summary>The game-wide switches and hooks of the global manager that the game state reads.</summary>
public interface IGameGlobalState
{
    bool IsUseNewTut => false;
    bool IsUseNetTime => true;
    /// <summary>The developer local-time test switch of the start-up component.</summary>
    bool LocalTimeTest => false;
    bool IsFromGame => false;
    bool IsAndroid => true;
    int ABtest12 => 1;
    void UnlockPicEvent() { }
    int GetGameDay() => 1;
    void AddAchievementOnFinishGame() { }
}

/// <summary>The downloaded picture packs (cloud pack manager).</summary>
public interface ICloudPacks
{
    IReadOnlyList<VelmoraMainPack> GetVelmoraMainPacks() => Array.Empty<VelmoraMainPack>();
    /// <summary>Pack numbers of the downloaded packs of a home group.</summary>
    IReadOnlyList<int> GetHaveDownloadByGroup(int groupId) => Array.Empty<int>();
    string GetGroupNameID(int packIndex) => string.Empty;
    string GetPacketName(int packIndex) => string.Empty;
}

/// <summary>A loaded per-pack data bundle.</summary>
public interface IPackDataBundle
{
    int GetPicCount();
    LocalPicData GetLocalPicDataByIndex(int index);
    void ResetAllPicProgress();
}

public interface IPackData
{
    /// <summary>The pack's data bundle, loading it when needed; null when it cannot be loaded.</summary>
    IPackDataBundle? GetDataBaoIndex(int packIndex) => null;
    void UnloadDataBaoIndex(int packIndex) { }
    /// <summary>A text asset of that name is among the loaded assets.</summary>
    bool HasTextAsset(string name) => false;
}

/// <summary>Opens a new-tutorial picture as the tutorial copies of the level screens.</summary>
public interface INewTutorialLevels
{
    /// <summary>The picture record's JSON and its index in the tutorial pack.</summary>
    void OpenTuLevel(string pictureJson, int levelIndex) { }
}

sealed class NoNewTutorialLevels : INewTutorialLevels, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.NewTutorial");
    void INewTutorialLevels.OpenTuLevel(string pictureJson, int levelIndex) => throw Fault();
}

/// <summary>What the game state asks of the home screens.</summary>
public interface IScreens
{
    IReadOnlyList<int>? GetHomePacketDict() => null;
    IReadOnlyList<int>? GetFestivalPacketDict() => null;
    void SetSelectTutHint3() { }
    bool AlbumGuideIsFinish(int packIndex) => false;
    void ResetBoardLockHint(SPictureLockHintXY record) { }
    /// <summary>The home page is on screen (a deep link or a redeem entry shows only over it).</summary>
    bool IsHomeShown => false;
    /// <summary>The tab bar turns to the achievements page.</summary>
    void ShowHomeAchievements() { }
    /// <summary>The album, when it exists, turns to its achievements page and reads them again.</summary>
    void TurnAlbumToAchievements() { }
}

public interface ILanguage
{
    int CurrentLanguageType => 2;
    string GetNameByID(int textId) => string.Empty;
    int GetSizeda() => CurrentLanguageType == 2 || CurrentLanguageType > 8 ? 41 : 35;
    int GetSizexiao() => CurrentLanguageType is >= 5 and <= 8 ? 28 : 30;
}

/// <summary>The loading screen's bar, as the start-up objects and the asset store drive it.</summary>
public interface ILoadingProgress
{
    /// <summary>Adds to the bar's fill.</summary>
    void OnlyProgressAdd(float amount) { }
    /// <summary>Sets the bar and lets the loading screen create its next start-up object.</summary>
    void ReallyProgress(float value) { }
}

/// <summary>What the game-wide manager asks of the layers above it: panels, the redeem call and the data bundle.</summary>
public interface IGlobalNeighbours
{
    /// <summary>Opens a panel by name through the panel manager (nothing when there is none yet).</summary>
    void OpenPanel(string name, object? arg = null);
    /// <summary>Sends a redeem code to the native SDK; the answer comes back through the SDK callback.</summary>
    void UseRedeem(string code);
    /// <summary>A text asset of the current data bundle, or null when there is no bundle or no such asset.</summary>
    string? CurrentDataText(string name);
}

public interface IAdService { bool IsReadyVedioADS(string placement) => false; }

/// <summary>The timed-buff record of the economy (saved under "DK_ALLBUFF").</summary>
public interface IAllBuff
{
    int maxTokenBuff { get; }
    void AddCoinBuff(float rate, long seconds, bool save);
    void AddTokenBuff(float rate, long seconds, bool save);
    void AddNumBuff(int count, long seconds, bool save);
    void AddRecoveryBuff(int secondsPerToken, long seconds, bool save);
    void Deserialize(string text);
}

sealed class NoMessages : IMessageSink, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Messages");
    void IMessageSink.SendMessage(int id, object?[] args) => throw Fault();
}
sealed class NoAnalytics : IStateAnalytics, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Analytics");
    void IStateAnalytics.SetUserProperty(string name, long number, long number2) => throw Fault();
    void IStateAnalytics.SendEvent(string name, IReadOnlyList<string> keys, IReadOnlyList<string> values) => throw Fault();
    void IStateAnalytics.FireBaseEvent(string name, int number) => throw Fault();
    void IStateAnalytics.FireBaseUserProperty(string property, string value) => throw Fault();
    void IStateAnalytics.SocialEvent(string name) => throw Fault();
    void IStateAnalytics.ShortEvent(string name, string key, string value) => throw Fault();
}
sealed class NoNativeLevels : INativeLevels, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.NativeLevels");
    void INativeLevels.StartLevel(int pictureId) => throw Fault();
    void INativeLevels.FinishLevel(int pictureId) => throw Fault();
    void INativeLevels.AddDayStartLevel() => throw Fault();
    void INativeLevels.AddDayCompleteLevel() => throw Fault();
    void INativeLevels.SucPassLevel() => throw Fault();
}
sealed class NoMissions : IMissionService, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Missions");
    void IMissionService.UpdateMissionType_0(bool first) => throw Fault();
    void IMissionService.UpdateMissionType_1(int total) => throw Fault();
    void IMissionService.UpdateMissionType_2(int count) => throw Fault();
    void IMissionService.UpdateMissionType_3(int delta) => throw Fault();
    void IMissionService.UpdateMissionType_4(int count) => throw Fault();
    void IMissionService.UpdateMissionType_5(int count) => throw Fault();
    void IMissionService.UpdateMissionType_6() => throw Fault();
    void IMissionService.UpdateMissionType_7() => throw Fault();
    void IMissionService.UpdateMissionType_8(int count) => throw Fault();
    void IMissionService.UpdateMissionType_9(int count) => throw Fault();
    void IMissionService.UpdateMissionType_10() => throw Fault();
    void IMissionService.ResetMissionType(int type) => throw Fault();
    void IMissionService.InitCurLvInitialMP() => throw Fault();
    void IMissionService.InitMissionState() => throw Fault();
    int IMissionService.QuestProgressCount => throw Fault();
}
sealed class NoAchievements : IAchievementService, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Achievements");
    void IAchievementService.Init() => throw Fault();
    void IAchievementService.AddExp(int type, int amount) => throw Fault();
    void IAchievementService.FixedLevelAchievement() => throw Fault();
    void IAchievementService.OnSyncFinish() => throw Fault();
}
sealed class NoBattlePass : IBattlePassService, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.BattlePass");
    void IBattlePassService.Init() => throw Fault();
    void IBattlePassService.JuageBattleState() => throw Fault();
    void IBattlePassService.ClearContinouseGameCount() => throw Fault();
    void IBattlePassService.OnFinishGame(int difficulty) => throw Fault();
    void IBattlePassService.SaveData() => throw Fault();
    void IBattlePassService.OnSyncFinish() => throw Fault();
}
sealed class NoFestivals : IFestivalService, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Festivals");
    void IFestivalService.Init() => throw Fault();
}
sealed class NoBillBoard : IBillBoardService, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.BillBoard");
    void IBillBoardService.Init() => throw Fault();
    void IBillBoardService.OnCloudUpdateEnded() => throw Fault();
}
sealed class NoDeepLinks : IDeepLinkService, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.DeepLinks");
    void IDeepLinkService.Init() => throw Fault();
    DeepLinkReading? IDeepLinkService.Parse(string text) => throw Fault();
    void IDeepLinkService.Add(object packet) => throw Fault();
    void IDeepLinkService.Trigger() => throw Fault();
}
sealed class NoSupport : ISupportService, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Support");
    void ISupportService.CreateController() => throw Fault();
    void ISupportService.ShowPlayerFAQs() => throw Fault();
}
sealed class NoGifts : IGiftService, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Gifts");
    void IGiftService.OpenTokenCountDown() => throw Fault();
    void IGiftService.ReInit() => throw Fault();
    void IGiftService.OnQuit() => throw Fault();
    void IGiftService.InitLastShowInterTime() => throw Fault();
    int IGiftService.GetOffersMaxToken() => throw Fault();
    bool IGiftService.IsDay60OfferTaken => throw Fault();
    bool IGiftService.IsDay90OfferTaken => throw Fault();
}
sealed class DefaultGlobalState : IGameGlobalState, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Global");
    void IGameGlobalState.UnlockPicEvent() => throw Fault();
    int IGameGlobalState.GetGameDay() => throw Fault();
    void IGameGlobalState.AddAchievementOnFinishGame() => throw Fault();
    bool IGameGlobalState.IsUseNewTut => throw Fault();
    bool IGameGlobalState.IsUseNetTime => throw Fault();
    bool IGameGlobalState.LocalTimeTest => throw Fault();
    bool IGameGlobalState.IsFromGame => throw Fault();
    bool IGameGlobalState.IsAndroid => throw Fault();
    int IGameGlobalState.ABtest12 => throw Fault();
}
sealed class NoCloudPacks : ICloudPacks, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.CloudPacks");
    IReadOnlyList<VelmoraMainPack> ICloudPacks.GetVelmoraMainPacks() => throw Fault();
    IReadOnlyList<int> ICloudPacks.GetHaveDownloadByGroup(int groupId) => throw Fault();
    string ICloudPacks.GetGroupNameID(int packIndex) => throw Fault();
    string ICloudPacks.GetPacketName(int packIndex) => throw Fault();
}
sealed class NoPackData : IPackData, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.PackData");
    IPackDataBundle? IPackData.GetDataBaoIndex(int packIndex) => throw Fault();
    void IPackData.UnloadDataBaoIndex(int packIndex) => throw Fault();
    bool IPackData.HasTextAsset(string name) => throw Fault();
}
sealed class NoScreens : IScreens, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Screens");
    IReadOnlyList<int>? IScreens.GetHomePacketDict() => throw Fault();
    IReadOnlyList<int>? IScreens.GetFestivalPacketDict() => throw Fault();
    void IScreens.SetSelectTutHint3() => throw Fault();
    bool IScreens.AlbumGuideIsFinish(int packIndex) => throw Fault();
    void IScreens.ResetBoardLockHint(SPictureLockHintXY record) => throw Fault();
    bool IScreens.IsHomeShown => throw Fault();
    void IScreens.ShowHomeAchievements() => throw Fault();
    void IScreens.TurnAlbumToAchievements() => throw Fault();
}
sealed class EnglishLanguage : ILanguage, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Language");
    string ILanguage.GetNameByID(int textId) => throw Fault();
    int ILanguage.GetSizeda() => throw Fault();
    int ILanguage.GetSizexiao() => throw Fault();
    int ILanguage.CurrentLanguageType => throw Fault();
}
sealed class NoProgress : ILoadingProgress, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Loading");
    void ILoadingProgress.OnlyProgressAdd(float amount) => throw Fault();
    void ILoadingProgress.ReallyProgress(float value) => throw Fault();
}
sealed class NoGlobalNeighbours : IGlobalNeighbours, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.GlobalNeighbours");
    void IGlobalNeighbours.OpenPanel(string name, object? arg) => throw Fault();
    void IGlobalNeighbours.UseRedeem(string code) => throw Fault();
    string? IGlobalNeighbours.CurrentDataText(string name) => throw Fault();
}
sealed class NoAds : IAdService, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.Ads");
    bool IAdService.IsReadyVedioADS(string placement) => throw Fault();
}
sealed class NoPlayAnalytics : IPlayAnalytics, IUnfilledSeam
{
    static Exception Fault() => Seams.NotFilled("GameServices.PlayAnalytics");
    void IPlayAnalytics.CheckGameDay() => throw Fault();
    int IPlayAnalytics.GetGameDay() => throw Fault();
    void IPlayAnalytics.SendEventOnLogin() => throw Fault();
    void IPlayAnalytics.NewTutorialEvent(int index) => throw Fault();
    void IPlayAnalytics.PurchaseEvent1(int level, int video) => throw Fault();
    void IPlayAnalytics.PurchaseEvent2(int level) => throw Fault();
    void IPlayAnalytics.PurchaseEvent3() => throw Fault();
    void IPlayAnalytics.PurchaseEvent4(int bigAD, int video) => throw Fault();
    void IPlayAnalytics.PurchaseEvent5(int bigAD, int video, bool unused) => throw Fault();
    void IPlayAnalytics.UnlockPicEvent() => throw Fault();
    void IPlayAnalytics.KOVEvent(string name, string? key, string? value) => throw Fault();
    void IPlayAnalytics.KOVEventTrackLoad(string evtName) => throw Fault();
    void IPlayAnalytics.KOVSetUsePro() => throw Fault();
}

/// <summary>
/// Where the game state finds its clock, tables and neighbours. Start-up sets the real ones; until then a
/// neighbour's placeholder throws when called (tests put their stand-ins in).
/// </summary>
[SeamHub]
public static class GameServices
{
    static GameServices() => GameReset.Register(nameof(GameServices), () => Reset());

    [OptionalSeam("the system clock; tests put a fixed one here")]
    public static IClock Clock = new SystemClock();
    [OptionalSeam("the packaged tables folder; the start-up puts the shipped bundle's tables in front of it")]
    public static ITextAssetSource Tables = new FolderTextAssetSource();
    public static IMessageSink Messages = new NoMessages();
    public static IStateAnalytics Analytics = new NoAnalytics();
    public static IPlayAnalytics PlayAnalytics = new NoPlayAnalytics();
    public static INativeLevels NativeLevels = new NoNativeLevels();
    public static IMissionService Missions = new NoMissions();
    public static IAchievementService Achievements = new NoAchievements();
    public static IBattlePassService BattlePass = new NoBattlePass();
    public static IFestivalService Festivals = new NoFestivals();
    public static IBillBoardService BillBoard = new NoBillBoard();
    public static IDeepLinkService DeepLinks = new NoDeepLinks();
    public static ISupportService Support = new NoSupport();
    public static IGiftService Gifts = new NoGifts();
    public static IGameGlobalState Global = new DefaultGlobalState();
    public static ICloudPacks CloudPacks = new NoCloudPacks();
    public static IPackData PackData = new NoPackData();
    public static IScreens Screens = new NoScreens();
    public static INewTutorialLevels NewTutorial = new NoNewTutorialLevels();
    public static ILanguage Language = new EnglishLanguage();
    public static IAdService Ads = new NoAds();
    public static IGlobalNeighbours GlobalNeighbours = new NoGlobalNeighbours();
    public static ILoadingProgress Loading = new NoProgress();
    public static Func<IAllBuff> NewBuffSet = Seams.Unfilled<Func<IAllBuff>>(NoBuffSet);
    /// <summary>A/B group test (version, group), answered by the A/B groups.</summary>
    [OptionalSeam("the A/B groups manager itself")]
    public static Func<int, int, bool> CheckABGroup = (v, g) => ABTestManager.m_Instance.CheckGroup(v, g);

    public static void Reset()
    {
        Clock = new SystemClock();
        Tables = new FolderTextAssetSource();
        Messages = new NoMessages();
        Analytics = new NoAnalytics();
        PlayAnalytics = new NoPlayAnalytics();
        NativeLevels = new NoNativeLevels();
        Missions = new NoMissions();
        Achievements = new NoAchievements();
        BattlePass = new NoBattlePass();
        Festivals = new NoFestivals();
        BillBoard = new NoBillBoard();
        DeepLinks = new NoDeepLinks();
        Support = new NoSupport();
        Gifts = new NoGifts();
        Global = new DefaultGlobalState();
        CloudPacks = new NoCloudPacks();
        PackData = new NoPackData();
        Screens = new NoScreens();
        NewTutorial = new NoNewTutorialLevels();
        Language = new EnglishLanguage();
        Ads = new NoAds();
        GlobalNeighbours = new NoGlobalNeighbours();
        Loading = new NoProgress();
        NewBuffSet = Seams.Unfilled<Func<IAllBuff>>(NoBuffSet);
        CheckABGroup = (v, g) => ABTestManager.m_Instance.CheckGroup(v, g);
    }

    static IAllBuff NoBuffSet() => throw Seams.NotFilled("GameServices.NewBuffSet");

    internal static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
