using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Assets;
using Game.Foundation;
using Game.Assets;
using Game.Sdk;
using Game.Tween;
using Game.Ui;
using Game.Core;

namespace Game.Startup;

/// <summary>Moments of the start-up, in milliseconds since the process started, for the start-up figures.</summary>
public static class StartupTimeline
{
    static StartupTimeline() => GameReset.Register(nameof(StartupTimeline), () => Reset());

    public static double? SplashShownMs { get; private set; }
    public static double? MainSceneRequestedMs { get; private set; }
    public static double? FirstPanelMs { get; private set; }
    public static double? LoadingFinishedMs { get; private set; }
    /// <summary>The splash's fixed wait as the game clock counted it, in seconds.</summary>
    public static double SplashWaitSeconds { get; internal set; }

    /// <summary>Wall-clock time from the splash's first frame to the main scene's request.</summary>
    public static double? SplashWaitWallMs => MainSceneRequestedMs - SplashShownMs;

    public static double SinceProcessStartMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    internal static void MarkSplashShown() => SplashShownMs ??= SinceProcessStartMs();
    internal static void MarkMainSceneRequested() => MainSceneRequestedMs ??= SinceProcessStartMs();
    internal static void MarkFirstPanel() => FirstPanelMs ??= SinceProcessStartMs();
    internal static void MarkLoadingFinished() => LoadingFinishedMs ??= SinceProcessStartMs();

    public static void Reset()
    {
        SplashShownMs = MainSceneRequestedMs = FirstPanelMs = LoadingFinishedMs = null;
        SplashWaitSeconds = 0;
    }
}

/// <summary>
/// Connects the subsystems' neighbour hooks to the real game objects for a run: the save store and the native
/// stand-in under the engine's data folder, the game state's and the UI's neighbours, the SDK's game side.
/// Call after the engine host exists (it sets the data folder) and before the first frame.
/// </summary>
public static class StartupWiring
{
    // The engine hooks the wiring sets point into the run's game: a reset leaves the engine without them.
    static StartupWiring() => GameReset.Register(nameof(StartupWiring), () => Engine.Animation.FrameSprites.SetSpriteResolver(null));

    public static NativeSdk.NativeSdkRuntime? Runtime { get; private set; }

    public static void Install(string? deepLink = null)
    {
        AssetBundleManager.ReadStartupBundlesAhead();
        var data = InstallDataFolder();
        SdkEnvironment.StartDeepLink = deepLink;
        SdkEnvironment.Game = new StartupSdkGame();
        SdkEnvironment.Ui = new SdkUiHooks();
        AgentSprites.Resolver = name => Single<SpriteManager>.m_Instance.GetSpriteByName(name);
        AgentSprites.BundleResolver = (bundle, name) => Single<ABManager>.m_Instance.GetResource<Engine.Graphics.Sprite>(bundle, name);
        AgentSprites.KeyPathResolver = (keyPath, name) => Single<ABManagerDepend>.m_Instance.GetResource<Engine.Graphics.Sprite>(keyPath, name);
        AgentSprites.LoadKeyPath = keyPath =>
        {
            var loader = Single<ABManagerDepend>.m_Instance;
            loader.Init(Array.Empty<object>());
            loader.LoadAssetBundleWithKeyPath(keyPath, false);
        };
        InstallRewardFlights();
        UiEnvironment.Game = new StartupUiNeighbours();
        GameServices.Global = new GlobalState();
        StateServices.InstallIntoGameState();
        GameServices.Language = new LanguageBridge();
        GameServices.GlobalNeighbours = new GlobalNeighbours();
        GameServices.Messages = new MessageBridge();
        GameServices.Tables = new BundleTables(GameServices.Tables);
        GameServices.Loading = new LoadingProgressBridge();
        AssetServices.Neighbours = new SdkAssetNeighbours();
        AssetServices.InstallIntoGameState();
        SaveHooks.IsUseNewTut = () => GameGlobal.IsUseNewTut;
        SaveHooks.IsOpenMakeDataMode = () => GameGlobal.IsOpenMakeDataMode;
        SaveHooks.SetHaveBeginnerMode = () => Single<GameGlobal>.m_Instance.IsHaveBeginnerMode = true;
        SaveHooks.SendEvent = e => AnalysisManager.OnTGAEvent(e, TGAType.TGAEvent);
        Runtime = SdkBootstrap.StartDesktop(data);
        AssetServices.ServerBaseUrl = ResourceAddress.ServerSetting(Runtime.Settings.ResourceServer);
        PanelManager.Assets ??= StartupAssets.Packaged;
        // Rig and particle parts name their sprites as "bundle/sprite", like templates do.
        Engine.Animation.FrameSprites.SetSpriteResolver(name => StartupAssets.Packaged.LoadAsset(name, typeof(Engine.Graphics.Sprite)) as Engine.Graphics.Sprite);
        FoundationServices.Bundles = new FoundationBundles(() => PanelManager.Assets);
        // Unloading the fonts bundle with its objects disposes the font; a later run loads it again. A reset forgets the
        // family while the font lives on, and the language switch needs the family.
        if (UiFonts.Family is null || Engine.UI.Text.DefaultFont is not { IsDisposed: false })
        {
            // The face follows the display language (Han shapes differ); faces of other languages are read when needed.
            // Without it every label is blank: the start stops here, naming it.
            var fonts = StartupAssets.LoadBundle(Engine.Text.FontFamily.FontsBundleName)
                ?? throw new InvalidOperationException($"the bundle '{Engine.Text.FontFamily.FontsBundleName}' could not be loaded");
            UiFonts.Use(Engine.Text.FontFamily.FromBundle(fonts));
        }
        InstallSubsystems();
        // A seam left with its placeholder would fail its first caller somewhere in the loading chain: name it now.
        Seams.RequireFilled(typeof(StartupWiring).Assembly);
        WarmUpInBackground();
    }

    /// <summary>The reward flights' messages, sounds and top layer.</summary>
    public static void InstallRewardFlights()
    {
        GoldFlyServices.SendMessage = (id, args) => MessageCenter.SendMessage(id, args);
        GoldFlyServices.PlaySound = (name, volume, loop) => AudioManager.instance?.SoundPlay(name, volume, loop);
        GoldFlyServices.TopLayer = () => PanelManager.instance?.GetLayerDict().GetValueOrDefault(PanelLayer.SortTwelfth)?.Transform;
    }

    /// <summary>
    /// What the loading chain reads later and can be prepared now, while the splash waits: the music decoded, the
    /// type data of the table readers built and the list of panel classes (the component types' facts are read with
    /// the templates of the bundles read ahead, on the worker that reads them). Results are only caches; the chain
    /// reads as before.
    /// </summary>
    static void WarmUpInBackground()
    {
        AudioManager.PrefetchMusic();
        Task.Run(() =>
        {
            // Each on its own: one that fails leaves the others' caches built.
            Try(LanguageManager.WarmUpReader);
            Try(() => ADSJson.FromJson(""));
            Try(ADSJson.WarmUpReader);
            Try(TableJson.WarmUpReaders);
            Try(PanelManager.WarmUpPanelTypes);
        });

        static void Try(Action warm)
        {
            try { warm(); }
            catch (Exception) { }
        }
    }

    /// <summary>
    /// The part of <see cref="Install"/> the splash needs before its first frame: the data folder of the save store
    /// and the error log. The app calls the rest once the first frame is on screen.
    /// </summary>
    public static string InstallDataFolder()
    {
        var data = Application.PersistentDataPath;
        if (string.IsNullOrEmpty(data)) throw new InvalidOperationException("the engine has no data folder");
        UserFileData.DataRoot = data;
        return data;
    }

    /// <summary>
    /// Runs the wiring of every subsystem above ui (battle pass, events, settings ...), found by type so that the
    /// lower folders never name the upper ones; each fills the seams the lower folders call it through.
    /// </summary>
    public static void InstallSubsystems()
    {
        foreach (var type in SubsystemWiringTypes.Value) ((ISubsystemWiring)Activator.CreateInstance(type)!).Install();
    }

    static readonly Lazy<Type[]> SubsystemWiringTypes = new(() => AssemblyTypes.Of(typeof(StartupWiring).Assembly)
        .Where(t => typeof(ISubsystemWiring).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
        .OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray());

    /// <summary>Stops the native stand-in of the run.</summary>
    public static void Shutdown()
    {
        Runtime?.Dispose();
        Runtime = null;
    }

    /// <summary>Registers the game's component types for templates, the scene template resolver and the two scenes.</summary>
    public static void RegisterScenes()
    {
        // The first call of every start: from here on no error is lost before the log file can take it.
        ExceptionManager.CaptureEarly();
        ComponentRegistry.RegisterAssembly(typeof(GameGlobal).Assembly);
        SceneManager.TemplateResolver ??= new BundleTemplateResolver();
        StartupScenes.Register();
    }

    sealed class GlobalState : IGameGlobalState
    {
        static GameGlobal G => Single<GameGlobal>.m_Instance;
        public bool IsUseNewTut => GameGlobal.IsUseNewTut;
        public bool IsUseNetTime => GameGlobal.IsUseNetTime;
        public bool LocalTimeTest => InitGame.openLocalTimeTest_nolyuseful;
        public bool IsFromGame => G.IsFromGame;
        public bool IsAndroid => GameGlobal.curPlatfrom == "Android";
        public int ABtest12 => G.ABtest12;
        public void UnlockPicEvent() => GameGlobal.UnlockPicEvent();
        public int GetGameDay() => GameGlobal.GetGameDay();
        public void AddAchievementOnFinishGame() => G.AddAchievementOnFinishGame();
    }

    sealed class LanguageBridge : ILanguage
    {
        public int CurrentLanguageType => (int)LanguageManager.currentLanguageType;
        public string GetNameByID(int textId) => LanguageManager.GetInstance().GetNameByID(textId) ?? "";
    }

    sealed class GlobalNeighbours : IGlobalNeighbours
    {
        public void OpenPanel(string name, object? arg)
        {
            if (arg == null) PanelManager.instance?.OpenPanelByName(name);
            else PanelManager.instance?.OpenPanelByName(name, arg);
        }
        public void UseRedeem(string code) => QXSDK.UseRedeem(code);
        public string? CurrentDataText(string name) =>
            AssetBundleManager.GetCurDataBaoIndex() is { } bundle && bundle.data_textAssets.TryGetValue(name, out var text) ? text.Text : null;
    }

    sealed class MessageBridge : IMessageSink
    {
        public void SendMessage(int id, params object?[] args) =>
            MessageCenter.SendMessage(id, args.Select(a => a ?? (object)"").ToArray());
    }

    /// <summary>Tables from the shipped "packtable" bundle once it is loaded, else from the fallback source.</summary>
    sealed class BundleTables : ITextAssetSource
    {
        readonly ITextAssetSource _fallback;
        public BundleTables(ITextAssetSource fallback) => _fallback = fallback;

        public string? GetText(string name)
        {
            var b = StartupAssets.LoadBundle("packtable");
            if (b != null && b.Contains(name) && b.LoadAsset<TextAsset>(name) is { } t) return t.Text;
            return _fallback.GetText(name);
        }
    }
}

/// <summary>The SDK subsystem's game side on the real save store, game state and start-up.</summary>
sealed class StartupSdkGame : ISdkGame
{
    static UserFileData S => UserFileData.GetInstance();
    static DataManager D => DataManager.GetInstance();

    int ISdkGame.GetInt(string key, int d) => S.GetIntForKey(key, d);
    void ISdkGame.SetInt(string key, int value) => S.SetIntForKey(key, value);
    bool ISdkGame.GetBool(string key, bool d) => S.GetBoolForKey(key, d);
    void ISdkGame.SetBool(string key, bool value) => S.SetBoolForKey(key, value);
    string ISdkGame.GetString(string key, string d) => S.GetStringForKey(key, d);
    void ISdkGame.SetString(string key, string value) => S.SetStringForKey(key, value);
    long ISdkGame.GetLong(string key, long d) =>
        long.TryParse(S.GetStringForKey(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : d;
    void ISdkGame.SetLong(string key, long value) => S.SetStringForKey(key, value.ToString(CultureInfo.InvariantCulture));
    bool ISdkGame.IsNewPlayer => S.isNewPlayer;

    bool ISdkGame.IsChangeDay() => DataManager.IsChangeDay();
    bool ISdkGame.IsTGAChangeDay() => DataManager.IsTGAChangeDay();
    int ISdkGame.CountSpaceTime() => DataManager.CountSpaceTime();
    // The SDK's rewards are int amounts; the game state keeps 64-bit totals.
    void ISdkGame.ChangeTokens(int delta) => D.ChangeTokens(delta);
    void ISdkGame.ChangeCoins(int delta) => D.ChangeCoins(delta);
    string ISdkGame.GetCoinsString() => D.GetCoinsString();
    string ISdkGame.GetFireBaseABTestValue() => DataManager.GetFireBaseABTestValue();
    int ISdkGame.MaxVideoCount { get => D.maxVideoCount; set => D.maxVideoCount = value; }
    bool ISdkGame.IsCompletedAllPic(int pack) => D.TryGetBasicSPByIndex(pack)?.IsCompletedAllPic() ?? false;
    bool ISdkGame.EmailDidnotShowedToday() => D.DidnotShowedToday();
    void ISdkGame.UpdateEmailLastTime() => D.UpdateEmailLastTime();
    bool ISdkGame.EmailSubmited() => D.EmailSubmited();
    void ISdkGame.SetEmailInputedToTrue() => D.SetInputedToTrue();
    int ISdkGame.GetAllPackCompletedPicCount() => D.GetAllPackCompletedPicCount();
    int ISdkGame.GetAllPackCompletedPicCountContainTut() => D.GetAllPackCompletedPicCountContainTut();
    int ISdkGame.GetFirstCompletedPicCount(int pack) => D.GetPackCompletedPicCountByIndex(pack);
    int ISdkGame.CurrentLanguage => (int)LanguageManager.currentLanguageType;

    string ISdkGame.Platform => GameGlobal.curPlatfrom;
    bool ISdkGame.UseNewADInit => InitGame.instance?.useNewADInit_useful ?? false;
    bool ISdkGame.OpenFireBase => InitGame.instance?.openFireBase_useful ?? false;
    void ISdkGame.InitErrorLog() => Single<ExceptionManager>.m_Instance.Init(Array.Empty<object>());
    void ISdkGame.SetNormalFrameRate() => GameGlobal.SetGameFrameRate(0);
    void ISdkGame.InitGameState()
    {
        DataManager.GetInstance();
        DataManager.InitDownTime();
    }
    void ISdkGame.ReportLoadingProgress(float progress) => LoadingPanel.instance?.ReallyProgress(progress);
    bool ISdkGame.CloudSaveSignedIn => CloudSave.Current.GetCurLoginType() != CSLoginType.None;

    void ISdkGame.AddTimeTask(float seconds, Action callback, int track) =>
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(seconds, callback, track);
    void ISdkGame.UpdateMissionType5(int count) => GameServices.Missions.UpdateMissionType_5(count);
    void ISdkGame.ResetMissionType(int type) => GameServices.Missions.ResetMissionType(type);
    void ISdkGame.SoundPlay(string name) => AudioManager.instance?.SoundPlay(name, 1f, false);
    bool ISdkGame.BgmIsEnable => AudioManager.instance?.BgmIsEnable() ?? false;
    void ISdkGame.BGMPause() => AudioManager.instance?.BGMPause();
    void ISdkGame.BGMReplay() => AudioManager.instance?.BGMReplay();
    void ISdkGame.OpenURL(string url) => Application.OpenURL(url);
    void ISdkGame.OnReceiveRedeemCode(string json) => Single<GameGlobal>.m_Instance.OnReceiveRedeemCode(json);
    void ISdkGame.InitDeepLinks(string objectName, string methodName)
    {
        GameServices.DeepLinks.Init();
        QXSDK.setOnNewIntentCallBackByName(objectName, methodName);
    }
    SdkDeepLinkPacket? ISdkGame.ParseDeepLink(string payload) =>
        GameServices.DeepLinks.Parse(payload) is { } r ? new SdkDeepLinkPacket(r.Packet, r.IsValid, r.InvalidCode) : null;
    void ISdkGame.AddDeepLink(SdkDeepLinkPacket packet) => GameServices.DeepLinks.Add(packet.Packet);
}

/// <summary>
/// The UI framework's neighbours on the real save store and start-up; the screens above ui answer through the hooks
/// their wirings fill; stand-in panel templates for panels not built yet.
/// </summary>
sealed class StartupUiNeighbours : IUiNeighbours
{
    static UserFileData S => UserFileData.GetInstance();

    public bool GamePause { get; set; }
    public bool TurColorMode => UiNeighbourHooks.TurColorMode();
    public bool RoamVideoMaskState(BasePanel roamVideoPanel) => UiNeighbourHooks.RoamVideoMaskState(roamVideoPanel);

    public bool IsUseNewTut => GameGlobal.IsUseNewTut;
    public bool IsCompletedTutorial() => DataManager.GetInstance().IsCompletedTutorial();
    public void SetShowSettingGuideNone() => DataManager.GetInstance().SetShowSettingGuideNone();
    public bool GetSaveBool(string key, bool defaultValue) => S.GetBoolForKey(key, defaultValue);
    public void SetSaveBool(string key, bool value) => S.SetBoolForKey(key, value);
    public int GetCurLanguageType() => DataManager.GetCurLanguageType();
    public void SetCurLanguageType(int language)
    {
        LanguageManager.currentLanguageType = (LanguageType)language;
        DataManager.SetCurLanguageType();
    }
    public bool GetIsFinshInitLanguage() => DataManager.GetInstance().GetIsFinshInitLanguage();
    public void FinshInitLanguage() => DataManager.GetInstance().FinshInitLanguage();
    public void SetGameFrameRate(bool game) => GameGlobal.SetGameFrameRate(game ? 1 : 0);

    public string GetDeviceLocale() => QXSDK.getLocalLanguage();
    public void SoundPlay(string name) => AudioManager.instance?.SoundPlay(name, 1f, false);
    public void RefreshLocalSendStr() => OtherFunctionManager.instance?.RefreshLocalSendStr();
    public void LocalSend() => OtherFunctionManager.instance?.LocalSend();

    public IList<BasePanel>? HomePopups => UiNeighbourHooks.HomePopups();
    public void GuideUnlockTourPack(float deltaTime, bool startGuide) => UiNeighbourHooks.GuideUnlockTourPack(deltaTime, startGuide);
    public BasePanel? OpenSettingPanel() => UiNeighbourHooks.OpenSettingPanel();

    public bool CheckCurHaveBattlePass() => UiNeighbourHooks.CheckCurHaveBattlePass();
    public int GetCurBattlePassId() => UiNeighbourHooks.GetCurBattlePassId();
    public void CompleteBonusTips() => UiNeighbourHooks.CompleteBonusTips();
    public BasePanel? OpenBattlePassFromDialog(int seasonId) => UiNeighbourHooks.OpenBattlePassFromDialog(seasonId);
    public void BattlePassCloseNormal(BasePanel battlePassPanel) => UiNeighbourHooks.BattlePassCloseNormal(battlePassPanel);

    public bool ConsumeEarlyConsentRequest()
    {
        var r = SDKCallBack.ShowGDPR;
        SDKCallBack.ShowGDPR = false;
        return r;
    }
    public void OnVideoMaskTap() => VideoMask.Shared.OnClickVideoMask();
    public void UpdateVideoMask(float deltaTime) => VideoMask.Shared.UpdateVideoMask(deltaTime);
    public void AddTimeTask(float seconds, Action callback, int track) =>
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(seconds, callback, track);

    // The asset store keeps the start-up bundles' assets after it releases the bundles, so it is asked first.
    public Template? GetPanelTemplate(string name) =>
        AssetBundleManager.GetGameObjectPrefabByName(name) ?? AssetBundle.FindInLoaded<Template>(name, "ui_panel") ?? StandinPanel.TemplateFor(name);

    public string? GetTextAsset(string name) => AssetBundleManager.GetTextAssetByName(name)?.Text ?? AssetBundle.FindInLoaded<TextAsset>(name, "packtable")?.Text;
}

/// <summary>Hands the asset layer's progress reports to the loading screen.</summary>
sealed class LoadingProgressBridge : ILoadingProgress
{
    public void OnlyProgressAdd(float amount) => LoadingPanel.instance?.OnlyProgressAdd(amount);
    public void ReallyProgress(float value) => LoadingPanel.instance?.ReallyProgress(value);
}

/// <summary>
/// The start-up wiring of a subsystem above ui: a parameterless class whose <see cref="Install"/> puts the
/// subsystem's real managers into the seams (<see cref="GameServices"/> and the other hubs). Start-up finds and runs
/// every one, in the order of their full names.
/// </summary>
public interface ISubsystemWiring
{
    void Install();
}
