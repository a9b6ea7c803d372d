using Engine;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>
/// What the SDK subsystem needs from the game's other subsystems (save store, game state, audio, quests, time
/// tasks, start-up). The owners of those subsystems implement it; <see cref="SdkGameDefaults"/> stands in until
/// then and in tests.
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

    sealed class UnfilledGame : SdkGameDefaults, IUnfilledSeam { }
    sealed class UnfilledUi : ISdkUiHooks, IUnfilledSeam { }
    /// <summary>Device local clock (the video mask uses it).</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
    /// <summary>The engine's frame count.</summary>
    public static Func<int> FrameCount { get; set; } = () => Time.FrameCount;
    /// <summary>Screen height in pixels (banner height).</summary>
    public static Func<int> ScreenHeight { get; set; } = () => Screen.Height;
    /// <summary>The link the app was started with (the app sets it from "--deeplink").</summary>
    public static string? StartDeepLink { get; set; }

    public static void Reset()
    {
        _game = new UnfilledGame();
        _ui = new UnfilledUi();
        Now = () => DateTime.Now;
        UtcNow = () => DateTime.UtcNow;
        FrameCount = () => Time.FrameCount;
        ScreenHeight = () => Screen.Height;
        StartDeepLink = null;
    }
}

/// <summary>
/// A self-contained stand-in for the neighbours: an in-memory save store and simple counters,
/// time tasks run by <see cref="Tick"/>. Used until the real managers are wired in, and by tests.
/// </summary>
public class SdkGameDefaults : ISdkGame
{
    readonly Dictionary<string, string> _store = new(StringComparer.Ordinal);
    readonly List<(float Left, Action Run, int Track)> _tasks = new();

    public IReadOnlyDictionary<string, string> Store => _store;
    public int Tokens { get; set; }
    public int Coins { get; set; }
    public bool NewDay { get; set; }
    public bool NewTgaDay { get; set; }
    public int GameDay { get; set; } = 1;
    public int CompletedPictures { get; set; }
    public int CompletedPicturesWithTutorial { get; set; }
    public bool MusicOn { get; set; } = true;
    public bool MusicPaused { get; private set; }
    public int Mission5 { get; private set; } = -1;
    public List<int> ResetMissions { get; } = new();
    public List<string> RedeemAnswers { get; } = new();
    public List<string> Sounds { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public List<SdkDeepLinkPacket> DeepLinks { get; } = new();
    public List<float> Progress { get; } = new();
    public bool EmailShownToday { get; set; }
    public bool EmailGiven { get; set; }

    public int GetInt(string key, int d) => _store.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : d;
    public void SetInt(string key, int value) => _store[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public bool GetBool(string key, bool d) => _store.TryGetValue(key, out var v) ? v == "True" || (v != "False" && d) : d;
    public void SetBool(string key, bool value) => _store[key] = value ? "True" : "False";
    public string GetString(string key, string d) => _store.TryGetValue(key, out var v) ? v : d;
    public void SetString(string key, string value) { if (value != null) _store[key] = value; }
    public long GetLong(string key, long d) => _store.TryGetValue(key, out var v) ? long.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : d;
    public void SetLong(string key, long value) => _store[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public bool IsNewPlayer { get; set; } = true;

    public bool IsChangeDay() { var r = NewDay; NewDay = false; return r; }
    public bool IsTGAChangeDay() { var r = NewTgaDay; NewTgaDay = false; return r; }
    public int CountSpaceTime() => GameDay;
    public void ChangeTokens(int delta) => Tokens += delta;
    public void ChangeCoins(int delta) => Coins += delta;
    public string GetCoinsString() => Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string GetFireBaseABTestValue()
    {
        var v = GetString("FireBase_ABTest_Group", "");
        if (v.Length == 0) { v = "2"; SetString("FireBase_ABTest_Group", v); }
        return v;
    }
    public int MaxVideoCount { get; set; } = 3;
    public int GetAllPackCompletedPicCount() => CompletedPictures;
    public int GetAllPackCompletedPicCountContainTut() => CompletedPicturesWithTutorial;
    public Dictionary<int, int> FirstCompletions { get; } = new();
    public HashSet<int> CompletedPacks { get; } = new();
    public int GetFirstCompletedPicCount(int pack) => FirstCompletions.TryGetValue(pack, out var n) ? n : 0;
    public bool IsCompletedAllPic(int pack) => CompletedPacks.Contains(pack);
    public bool EmailDidnotShowedToday() => !EmailShownToday;
    public void UpdateEmailLastTime() => EmailShownToday = true;
    public bool EmailSubmited() => EmailGiven;
    public void SetEmailInputedToTrue() => EmailGiven = true;
    public int CurrentLanguage { get; set; } = 2;

    public string Platform { get; set; } = "Android";
    public bool UseNewADInit { get; set; }
    public bool OpenFireBase { get; set; } = true;
    public bool ErrorLogStarted { get; private set; }
    public bool NormalFrameRate { get; private set; }
    public bool GameStateCreated { get; private set; }
    public void InitErrorLog() => ErrorLogStarted = true;
    public void SetNormalFrameRate() => NormalFrameRate = true;
    public void InitGameState()
    {
        GameStateCreated = true;
        if (GetString("downTime", "").Length == 0) SetString("downTime", DateTime.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
    public void ReportLoadingProgress(float progress) => Progress.Add(progress);
    public bool CloudSaveSignedIn { get; set; }

    public void AddTimeTask(float seconds, Action callback, int track) => _tasks.Add((seconds, callback, track));
    /// <summary>Advances the time tasks by the frame time; due tasks run in the order they were added.</summary>
    public void Tick(float seconds)
    {
        var due = new List<Action>();
        for (int i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            t.Left -= seconds;
            if (t.Left < 0) { due.Add(t.Run); _tasks.RemoveAt(i); i--; }
            else _tasks[i] = t;
        }
        foreach (var d in due) d();
    }
    public int PendingTimeTasks => _tasks.Count;

    public void UpdateMissionType5(int count) => Mission5 = count;
    public void ResetMissionType(int type) => ResetMissions.Add(type);
    public bool BgmIsEnable => MusicOn;
    public void BGMPause() => MusicPaused = true;
    public void BGMReplay() => MusicPaused = false;
    public void SoundPlay(string name) => Sounds.Add(name);
    public void OnReceiveRedeemCode(string json) => RedeemAnswers.Add(json);
    public string? DeepLinkObject { get; private set; }
    public string? DeepLinkMethod { get; private set; }
    public void InitDeepLinks(string objectName, string methodName)
    {
        DeepLinkObject = objectName;
        DeepLinkMethod = methodName;
        QXSDK.setOnNewIntentCallBackByName(objectName, methodName);
    }
    public SdkDeepLinkPacket? ParseDeepLink(string payload) =>
        string.IsNullOrEmpty(payload) ? null : new SdkDeepLinkPacket(payload, true, 0);
    public void AddDeepLink(SdkDeepLinkPacket packet) => DeepLinks.Add(packet);
    public void OpenURL(string url)
    {
        OpenedUrls.Add(url);
        Application.OpenURL(url);
    }
}
