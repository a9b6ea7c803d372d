using Engine.Assets;
using Game.Foundation;

namespace Game.Ui;

/// <summary>The 14 UI layers; each is the child of the UI root named like the member.</summary>
public enum PanelLayer
{
    SortFirst = 0,
    SortSecond = 1,
    SortThird = 2,
    SortFourth = 3,
    SortFifth = 4,
    SortSix = 5,
    SortSeven = 6,
    SortEight = 7,
    SortNine = 8,
    SortTen = 9,
    SortEleven = 10,
    SortTwelfth = 11,
    SortThirteenth = 12,
    SortFifteenth = 13,
}

/// <summary>
/// What the UI framework needs from the subsystems that are written elsewhere (board, home, battle pass, audio,
/// game state, start-up). Their owners implement it; <see cref="UiNeighbourDefaults"/> stands in until then and in
/// tests.
/// </summary>
public interface IUiNeighbours
{
    // board
    /// <summary>While true the board ignores touches and its timer stands.</summary>
    bool GamePause { get; set; }
    /// <summary>The colour tutorial runs (the back key is ignored on the board panel then).</summary>
    bool TurColorMode { get; }
    /// <summary>The roaming video gift's full-screen mask is active; asked only while that panel is known.</summary>
    bool RoamVideoMaskState(BasePanel roamVideoPanel);

    // game state
    bool IsUseNewTut { get; }
    bool IsCompletedTutorial();
    void SetShowSettingGuideNone();
    bool GetSaveBool(string key, bool defaultValue);
    void SetSaveBool(string key, bool value);
    /// <summary>The saved language number ("localLanguage"), default 0, 2 when the read fails.</summary>
    int GetCurLanguageType();
    void SetCurLanguageType(int language);
    bool GetIsFinshInitLanguage();
    void FinshInitLanguage();
    void SetGameFrameRate(bool game);

    // device, audio, notifications
    string GetDeviceLocale();
    void SoundPlay(string name);
    /// <summary>Rebuilds the localised promotional and share texts.</summary>
    void RefreshLocalSendStr();
    /// <summary>Refreshes the local notification texts and schedules them again.</summary>
    void LocalSend();

    // home
    /// <summary>The home page's list of pop-up panels, null while the home page does not exist.</summary>
    IList<BasePanel>? HomePopups { get; }
    void GuideUnlockTourPack(float deltaTime, bool startGuide);
    /// <summary>Opens the settings panel; the opened panel or null.</summary>
    BasePanel? OpenSettingPanel();

    // battle pass
    bool CheckCurHaveBattlePass();
    int GetCurBattlePassId();
    void CompleteBonusTips();
    /// <summary>Sets the battle-pass panel's "come from" to 1 and opens it with the season id; the opened panel or null.</summary>
    BasePanel? OpenBattlePassFromDialog(int seasonId);
    /// <summary>The battle-pass panel's own back handling.</summary>
    void BattlePassCloseNormal(BasePanel battlePassPanel);

    // start-up
    /// <summary>The welcome dialog was requested before the panel system was ready (SDKCallBack.ShowGDPR).</summary>
    bool ConsumeEarlyConsentRequest();
    void OnVideoMaskTap();
    void UpdateVideoMask(float deltaTime);
    void AddTimeTask(float seconds, Action callback, int track);

    // assets
    Template? GetPanelTemplate(string name);
    string? GetTextAsset(string name);
}

/// <summary>
/// Stand-in neighbours: an in-memory save map, a recorded sound list, templates and text assets from the loaded
/// bundles ("ui_panel" and "packtable" first), time tasks through <see cref="TimeTaskManager"/>.
/// </summary>
public class UiNeighbourDefaults : IUiNeighbours
{
    public readonly Dictionary<string, string> Save = new(StringComparer.Ordinal);
    public readonly List<string> Sounds = new();
    public readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> TextAssets = new(StringComparer.Ordinal);
    public List<BasePanel>? Popups;
    public readonly List<(float Delay, bool Start)> TourGuides = new();
    public int LocalSendCount, RefreshLocalSendCount, SettingGuideNone, BonusTipsCompleted, VideoMaskTaps;
    public bool? LastFrameRateGame;
    public string DeviceLocale = "en_US";
    public bool HasBattlePass;
    public int BattlePassId;
    public bool EarlyConsent;
    public bool TutorialCompleted;

    public bool GamePause { get; set; }
    /// <summary>The board's and the roaming gift's own answers, when their wirings have put them here; else the fields.</summary>
    public Func<bool>? TurColorModeSource;
    public Func<BasePanel, bool>? RoamMaskSource;
    bool _turColorMode;
    public bool TurColorMode { get => TurColorModeSource?.Invoke() ?? _turColorMode; set => _turColorMode = value; }
    public bool RoamMask { get; set; }
    public virtual bool RoamVideoMaskState(BasePanel roamVideoPanel) => RoamMaskSource?.Invoke(roamVideoPanel) ?? RoamMask;

    public virtual bool IsUseNewTut { get; set; }
    public virtual bool IsCompletedTutorial() => TutorialCompleted;
    public virtual void SetShowSettingGuideNone() => SettingGuideNone++;
    public virtual bool GetSaveBool(string key, bool defaultValue) =>
        Save.TryGetValue(key, out var v) ? v == "True" || (v != "False" && defaultValue) : defaultValue;
    public virtual void SetSaveBool(string key, bool value) => Save[key] = value ? "True" : "False";

    public virtual int GetCurLanguageType()
    {
        if (!Save.TryGetValue("localLanguage", out var v)) return 0;
        return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : 2;
    }
    public virtual void SetCurLanguageType(int language) => Save["localLanguage"] = language.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public virtual bool GetIsFinshInitLanguage() => GetSaveBool("localLanguageFinsh", false);
    public virtual void FinshInitLanguage() => SetSaveBool("localLanguageFinsh", true);
    public virtual void SetGameFrameRate(bool game) => LastFrameRateGame = game;

    public virtual string GetDeviceLocale() => DeviceLocale;
    public virtual void SoundPlay(string name) => Sounds.Add(name);
    public virtual void RefreshLocalSendStr() => RefreshLocalSendCount++;
    public virtual void LocalSend() => LocalSendCount++;

    /// <summary>The home screen's own list and guide, when it has put them here; else the fields above.</summary>
    public Func<IList<BasePanel>?>? HomePopupsSource;
    public Action<float, bool>? TourGuide;
    public virtual IList<BasePanel>? HomePopups => HomePopupsSource != null ? HomePopupsSource() : Popups;
    public virtual void GuideUnlockTourPack(float deltaTime, bool startGuide)
    {
        TourGuides.Add((deltaTime, startGuide));
        TourGuide?.Invoke(deltaTime, startGuide);
    }
    public Func<BasePanel?>? SettingOpener;
    public virtual BasePanel? OpenSettingPanel() => SettingOpener?.Invoke();

    /// <summary>The battle pass's own answers, when it has put them here; else the fixed fields above.</summary>
    public Func<bool>? BattlePassPresent;
    public Func<int>? BattlePassSeason;
    public virtual bool CheckCurHaveBattlePass() => BattlePassPresent?.Invoke() ?? HasBattlePass;
    public virtual int GetCurBattlePassId() => BattlePassSeason?.Invoke() ?? BattlePassId;
    public Action? CompleteBonusTipsHook;
    public virtual void CompleteBonusTips()
    {
        BonusTipsCompleted++;
        CompleteBonusTipsHook?.Invoke();
    }
    public Func<int, BasePanel?>? BattlePassOpener;
    public virtual BasePanel? OpenBattlePassFromDialog(int seasonId) => BattlePassOpener?.Invoke(seasonId);
    public Action<BasePanel>? BattlePassBack;
    public virtual void BattlePassCloseNormal(BasePanel battlePassPanel) => BattlePassBack?.Invoke(battlePassPanel);

    public virtual bool ConsumeEarlyConsentRequest() { var r = EarlyConsent; EarlyConsent = false; return r; }
    public virtual void OnVideoMaskTap() => VideoMaskTaps++;
    public virtual void UpdateVideoMask(float deltaTime) { }
    public virtual void AddTimeTask(float seconds, Action callback, int track) =>
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(seconds, callback, track);

    public virtual Template? GetPanelTemplate(string name)
    {
        if (Templates.TryGetValue(name, out var t)) return t;
        return FromBundles<Template>(name, "ui_panel");
    }

    public virtual string? GetTextAsset(string name)
    {
        if (TextAssets.TryGetValue(name, out var s)) return s;
        return FromBundles<TextAsset>(name, "packtable")?.Text;
    }

    static T? FromBundles<T>(string name, string preferred) where T : class
    {
        var first = AssetBundle.GetLoadedAssetBundle(preferred);
        if (first != null && first.Contains(name) && first.LoadAsset<T>(name) is { } hit) return hit;
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles())
            if (b.Contains(name) && b.LoadAsset<T>(name) is { } found) return found;
        return null;
    }
}

/// <summary>Where the UI framework finds its neighbours. The start-up sets it; tests replace it.</summary>
[SeamHub]
public static class UiEnvironment
{
    static UiEnvironment() => GameReset.Register(nameof(UiEnvironment), () => Reset());

    static IUiNeighbours _game = new UnfilledNeighbours();
    public static IUiNeighbours Game { get => _game; set => _game = value ?? new UnfilledNeighbours(); }
    public static void Reset() => _game = new UnfilledNeighbours();

    sealed class UnfilledNeighbours : IUiNeighbours, IUnfilledSeam
    {
        static Exception Fault() => Seams.NotFilled("UiEnvironment.Game");
        bool IUiNeighbours.RoamVideoMaskState(BasePanel roamVideoPanel) => throw Fault();
        bool IUiNeighbours.IsCompletedTutorial() => throw Fault();
        void IUiNeighbours.SetShowSettingGuideNone() => throw Fault();
        bool IUiNeighbours.GetSaveBool(string key, bool defaultValue) => throw Fault();
        void IUiNeighbours.SetSaveBool(string key, bool value) => throw Fault();
        int IUiNeighbours.GetCurLanguageType() => throw Fault();
        void IUiNeighbours.SetCurLanguageType(int language) => throw Fault();
        bool IUiNeighbours.GetIsFinshInitLanguage() => throw Fault();
        void IUiNeighbours.FinshInitLanguage() => throw Fault();
        void IUiNeighbours.SetGameFrameRate(bool game) => throw Fault();
        string IUiNeighbours.GetDeviceLocale() => throw Fault();
        void IUiNeighbours.SoundPlay(string name) => throw Fault();
        void IUiNeighbours.RefreshLocalSendStr() => throw Fault();
        void IUiNeighbours.LocalSend() => throw Fault();
        void IUiNeighbours.GuideUnlockTourPack(float deltaTime, bool startGuide) => throw Fault();
        BasePanel? IUiNeighbours.OpenSettingPanel() => throw Fault();
        bool IUiNeighbours.CheckCurHaveBattlePass() => throw Fault();
        int IUiNeighbours.GetCurBattlePassId() => throw Fault();
        void IUiNeighbours.CompleteBonusTips() => throw Fault();
        BasePanel? IUiNeighbours.OpenBattlePassFromDialog(int seasonId) => throw Fault();
        void IUiNeighbours.BattlePassCloseNormal(BasePanel battlePassPanel) => throw Fault();
        bool IUiNeighbours.ConsumeEarlyConsentRequest() => throw Fault();
        void IUiNeighbours.OnVideoMaskTap() => throw Fault();
        void IUiNeighbours.UpdateVideoMask(float deltaTime) => throw Fault();
        void IUiNeighbours.AddTimeTask(float seconds, Action callback, int track) => throw Fault();
        Template? IUiNeighbours.GetPanelTemplate(string name) => throw Fault();
        string? IUiNeighbours.GetTextAsset(string name) => throw Fault();
        bool IUiNeighbours.GamePause { get => throw Fault(); set => throw Fault(); }
        bool IUiNeighbours.TurColorMode => throw Fault();
        bool IUiNeighbours.IsUseNewTut => throw Fault();
        IList<BasePanel>? IUiNeighbours.HomePopups => throw Fault();
    }
}
