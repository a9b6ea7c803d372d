using Engine;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>
/// What the SDK subsystem needs from the game's other subsystems (save store, game state, audio, quests, time
/// tasks, start-up). The start-up implements it on the real managers; the test kits have their own stand-in.
/// </summary>
public interface ISdkGame
{
    // save store
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    bool GetBool(string key, bool defaultValue);
    void SetBool(string key, bool value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    long GetLong(string key, long defaultValue);
    void SetLong(string key, long value);
    bool IsNewPlayer { get; }

    // game state
    bool IsChangeDay();
    bool IsTGAChangeDay();
    int CountSpaceTime();
    void ChangeTokens(int delta);
    void ChangeCoins(int delta);
    string GetCoinsString();
    string GetFireBaseABTestValue();
    int MaxVideoCount { get; set; }
    int GetAllPackCompletedPicCount();
    int GetAllPackCompletedPicCountContainTut();
    int GetFirstCompletedPicCount(int pack);
    bool IsCompletedAllPic(int pack);
    bool EmailDidnotShowedToday();
    void UpdateEmailLastTime();
    bool EmailSubmited();
    void SetEmailInputedToTrue();
    int CurrentLanguage { get; }

    // start-up
    string Platform { get; }
    bool UseNewADInit { get; }
    bool OpenFireBase { get; }
    void InitErrorLog();
    void SetNormalFrameRate();
    void InitGameState();
    void ReportLoadingProgress(float progress);
    bool CloudSaveSignedIn { get; }

    // neighbours
    void AddTimeTask(float seconds, Action callback, int track);
    void UpdateMissionType5(int count);
    void ResetMissionType(int type);
    bool BgmIsEnable { get; }
    void BGMPause();
    void BGMReplay();
    void SoundPlay(string name);
    void OnReceiveRedeemCode(string json);
    void InitDeepLinks(string objectName, string methodName);
    /// <summary>The decoded deep-link packet, or null when the payload carries no link.</summary>
    SdkDeepLinkPacket? ParseDeepLink(string payload);
    void AddDeepLink(SdkDeepLinkPacket packet);
    void OpenURL(string url);
}

/// <summary>A decoded deep link as the receiver sees it; <see cref="Packet"/> is the deep-link subsystem's own record.</summary>
public sealed record SdkDeepLinkPacket(object Packet, bool IsValid, int InvalidCode);

/// <summary>
/// The SDK subsystem's road to panels, messages, toasts and dialogs, which the UI framework implements.
/// Every member has a harmless default so the subsystem runs headless before the UI exists.
/// </summary>
public interface ISdkUiHooks
{
    /// <summary>MessageCenter: the message id goes to the panel whose number is id / 100.</summary>
    void SendMessage(int messageId, params object?[] args) { }
    /// <summary>The panel manager exists and has finished its set-up (its completeInit flag).</summary>
    bool PanelSystemReady => false;
    /// <summary>Opens the welcome dialog TermLabel and sets the panel manager's completeShowTerm.</summary>
    void OpenTermLabel() { }
    /// <summary>Closes the welcome dialog (after the player accepted).</summary>
    void CloseTermLabel() { }
    /// <summary>Shows or hides the full-screen video mask ("CanvasManager/VideoMask").</summary>
    void SetVideoMaskVisible(bool visible) { }
    /// <summary>The e-mail panel's toast with a text id (494 empty address, 495 invalid address).</summary>
    void ShowEmailToast(int textId) { }
    void CloseEmailPanel() { }
    /// <summary>The game's own confirmation dialogs for deleting the player's data; call the action only once confirmed.</summary>
    void ConfirmDeletePlayerData(Action onConfirmed) { }
    /// <summary>Opens the mail function of the settings (the privacy page's "write to us").</summary>
    void OpenFeedbackMail(string? argument) { }
}

public sealed class NoSdkUiHooks : ISdkUiHooks { }

/// <summary>Where the SDK subsystem finds its neighbours and clocks. The start-up sets it; tests replace it.</summary>
[SeamHub]
public static class SdkEnvironment
{
    static SdkEnvironment() => GameReset.Register(nameof(SdkEnvironment), () => Reset());

    static ISdkGame _game = new UnfilledGame();
    static ISdkUiHooks _ui = new UnfilledUi();

    public static ISdkGame Game { get => _game; set => _game = value ?? new UnfilledGame(); }
    public static ISdkUiHooks Ui { get => _ui; set => _ui = value ?? new UnfilledUi(); }

    /// <summary>Holds the place of the game side until start-up sets it; any call before is a wiring fault.</summary>
    sealed class UnfilledGame : ISdkGame, IUnfilledSeam
    {
        static Exception Fault() => Seams.NotFilled("SdkEnvironment.Game");
        public int GetInt(string key, int defaultValue) => throw Fault();
        public void SetInt(string key, int value) => throw Fault();
        public bool GetBool(string key, bool defaultValue) => throw Fault();
        public void SetBool(string key, bool value) => throw Fault();
        public string GetString(string key, string defaultValue) => throw Fault();
        public void SetString(string key, string value) => throw Fault();
        public long GetLong(string key, long defaultValue) => throw Fault();
        public void SetLong(string key, long value) => throw Fault();
        public bool IsNewPlayer => throw Fault();
        public bool IsChangeDay() => throw Fault();
        public bool IsTGAChangeDay() => throw Fault();
        public int CountSpaceTime() => throw Fault();
        public void ChangeTokens(int delta) => throw Fault();
        public void ChangeCoins(int delta) => throw Fault();
        public string GetCoinsString() => throw Fault();
        public string GetFireBaseABTestValue() => throw Fault();
        public int MaxVideoCount { get => throw Fault(); set => throw Fault(); }
        public int GetAllPackCompletedPicCount() => throw Fault();
        public int GetAllPackCompletedPicCountContainTut() => throw Fault();
        public int GetFirstCompletedPicCount(int pack) => throw Fault();
        public bool IsCompletedAllPic(int pack) => throw Fault();
        public bool EmailDidnotShowedToday() => throw Fault();
        public void UpdateEmailLastTime() => throw Fault();
        public bool EmailSubmited() => throw Fault();
        public void SetEmailInputedToTrue() => throw Fault();
        public int CurrentLanguage => throw Fault();
        public string Platform => throw Fault();
        public bool UseNewADInit => throw Fault();
        public bool OpenFireBase => throw Fault();
        public void InitErrorLog() => throw Fault();
        public void SetNormalFrameRate() => throw Fault();
        public void InitGameState() => throw Fault();
        public void ReportLoadingProgress(float progress) => throw Fault();
        public bool CloudSaveSignedIn => throw Fault();
        public void AddTimeTask(float seconds, Action callback, int track) => throw Fault();
        public void UpdateMissionType5(int count) => throw Fault();
        public void ResetMissionType(int type) => throw Fault();
        public bool BgmIsEnable => throw Fault();
        public void BGMPause() => throw Fault();
        public void BGMReplay() => throw Fault();
        public void SoundPlay(string name) => throw Fault();
        public void OnReceiveRedeemCode(string json) => throw Fault();
        public void InitDeepLinks(string objectName, string methodName) => throw Fault();
        public SdkDeepLinkPacket? ParseDeepLink(string payload) => throw Fault();
        public void AddDeepLink(SdkDeepLinkPacket packet) => throw Fault();
        public void OpenURL(string url) => throw Fault();
    }
    sealed class UnfilledUi : ISdkUiHooks, IUnfilledSeam
    {
        static Exception Fault() => Seams.NotFilled("SdkEnvironment.Ui");
        void ISdkUiHooks.SendMessage(int messageId, object?[] args) => throw Fault();
        void ISdkUiHooks.OpenTermLabel() => throw Fault();
        void ISdkUiHooks.CloseTermLabel() => throw Fault();
        void ISdkUiHooks.SetVideoMaskVisible(bool visible) => throw Fault();
        void ISdkUiHooks.ShowEmailToast(int textId) => throw Fault();
        void ISdkUiHooks.CloseEmailPanel() => throw Fault();
        void ISdkUiHooks.ConfirmDeletePlayerData(Action onConfirmed) => throw Fault();
        void ISdkUiHooks.OpenFeedbackMail(string? argument) => throw Fault();
        bool ISdkUiHooks.PanelSystemReady => throw Fault();
    }
    /// <summary>Device local clock (the video mask uses it).</summary>
    [OptionalSeam("the device's local clock; tests put a fixed one here")]
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;
    [OptionalSeam("the system clock in UTC; tests put a fixed one here")]
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
    /// <summary>The engine's frame count.</summary>
    [OptionalSeam("the engine's own frame count")]
    public static Func<int> FrameCount { get; set; } = () => Time.FrameCount;
    /// <summary>The canvas height in canvas units (the banner reserve is a share of it).</summary>
    [OptionalSeam("the root canvas's own height")]
    public static Func<int> CanvasHeight { get; set; } = () => ScreenManager.CanvasHeight;
    /// <summary>The link the app was started with (the app sets it from "--deeplink").</summary>
    public static string? StartDeepLink { get; set; }

    public static void Reset()
    {
        _game = new UnfilledGame();
        _ui = new UnfilledUi();
        Now = () => DateTime.Now;
        UtcNow = () => DateTime.UtcNow;
        FrameCount = () => Time.FrameCount;
        CanvasHeight = () => ScreenManager.CanvasHeight;
        StartDeepLink = null;
    }
}
