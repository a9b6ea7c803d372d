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
/// game state, start-up). The start-up implements it, reaching the screens above ui through
/// <see cref="UiNeighbourHooks"/>; tests hand in their own.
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
/// The UI's neighbours that live in the screens above ui: the board's colour tutorial, the roaming gift's mask, the
/// settings page, the home page's pop-ups and tour guide, the battle pass. Their wirings fill these at start; the
/// start-up's neighbours answer through them.
/// </summary>
[SeamHub]
public static class UiNeighbourHooks
{
    static UiNeighbourHooks() => GameReset.RegisterInitialValues(typeof(UiNeighbourHooks));

    /// <summary>The colour tutorial runs (level).</summary>
    public static Func<bool> TurColorMode = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("UiNeighbourHooks.TurColorMode"));
    /// <summary>The roaming video gift's full-screen mask is up (economy).</summary>
    public static Func<BasePanel, bool> RoamVideoMaskState = Seams.Unfilled<Func<BasePanel, bool>>(_ => throw Seams.NotFilled("UiNeighbourHooks.RoamVideoMaskState"));
    /// <summary>Opens the settings page; the opened panel or null (settings).</summary>
    public static Func<BasePanel?> OpenSettingPanel = Seams.Unfilled<Func<BasePanel?>>(() => throw Seams.NotFilled("UiNeighbourHooks.OpenSettingPanel"));
    /// <summary>The home page's pop-up list, null while there is no home page (home).</summary>
    public static Func<IList<BasePanel>?> HomePopups = Seams.Unfilled<Func<IList<BasePanel>?>>(() => throw Seams.NotFilled("UiNeighbourHooks.HomePopups"));
    /// <summary>The home page's tour-pack guide (home).</summary>
    public static Action<float, bool> GuideUnlockTourPack = Seams.Unfilled<Action<float, bool>>((_, _) => throw Seams.NotFilled("UiNeighbourHooks.GuideUnlockTourPack"));

    // battle pass
    public static Func<bool> CheckCurHaveBattlePass = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("UiNeighbourHooks.CheckCurHaveBattlePass"));
    public static Func<int> GetCurBattlePassId = Seams.Unfilled<Func<int>>(() => throw Seams.NotFilled("UiNeighbourHooks.GetCurBattlePassId"));
    public static Action CompleteBonusTips = Seams.Unfilled<Action>(() => throw Seams.NotFilled("UiNeighbourHooks.CompleteBonusTips"));
    /// <summary>Opens the battle-pass screen as from a dialog with the season id; the opened panel or null.</summary>
    public static Func<int, BasePanel?> OpenBattlePassFromDialog = Seams.Unfilled<Func<int, BasePanel?>>(_ => throw Seams.NotFilled("UiNeighbourHooks.OpenBattlePassFromDialog"));
    /// <summary>The battle-pass screen's own back handling.</summary>
    public static Action<BasePanel> BattlePassCloseNormal = Seams.Unfilled<Action<BasePanel>>(_ => throw Seams.NotFilled("UiNeighbourHooks.BattlePassCloseNormal"));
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
