/*
 * Implements ISdkGame in memory for the SDK tests. Saved values live as strings in one dictionary
 * shared by the typed getters and setters, while calls such as sounds, redeem answers and opened
 * addresses are recorded in lists and properties for tests to inspect. Time does not pass by
 * itself: callbacks given to AddTimeTask run only when Tick is called with the elapsed seconds.
 * Day changes are flags that a test sets and the SDK's query consumes.
 */
using Engine;

namespace Game.Tests.Sdk;

/// <summary>
/// A self-contained stand-in for the neighbours: an in-memory save store and simple counters,
/// time tasks run by <see cref="Tick"/>. The test kits' game side of the SDK.
/// </summary>
public class SdkGameDefaults : ISdkGame
{
    /// <summary>
    /// Keys are case-sensitive. Because values are plain text, one written with SetInt can also be
    /// read with GetString or GetLong.
    /// </summary>
    readonly Dictionary<string, string> _store = new(StringComparer.Ordinal);
    /// <summary>
    /// Left is the number of seconds still to wait; Tick lowers it.
    /// </summary>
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
    /// <summary>
    /// Starts at -1 so that a test can tell no update from an update with a count of 0.
    /// </summary>
    public int Mission5 { get; private set; } = -1;
    public List<int> ResetMissions { get; } = new();
    public List<string> RedeemAnswers { get; } = new();
    public List<string> Sounds { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public List<SdkDeepLinkPacket> DeepLinks { get; } = new();
    public List<float> Progress { get; } = new();
    public bool EmailShownToday { get; set; }
    public bool EmailGiven { get; set; }

    /// <summary>
    /// The default comes back for a missing key and also for text that is not a whole number in the
    /// int range.
    /// </summary>
    public int GetInt(string key, int d) => _store.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : d;
    public void SetInt(string key, int value) => _store[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Only the exact texts "True" and "False" decide the result. Anything else gives the default:
    /// a stored "1" read with d = true returns true, and with d = false returns false.
    /// </summary>
    public bool GetBool(string key, bool d) => _store.TryGetValue(key, out var v) ? v == "True" || (v != "False" && d) : d;
    public void SetBool(string key, bool value) => _store[key] = value ? "True" : "False";
    public string GetString(string key, string d) => _store.TryGetValue(key, out var v) ? v : d;
    /// <summary>
    /// A null value is ignored, so the key keeps what it held before.
    /// </summary>
    public void SetString(string key, string value) { if (value != null) _store[key] = value; }
    /// <summary>
    /// The default covers only a missing key; stored text that is not a long makes the parse throw,
    /// unlike GetInt.
    /// </summary>
    public long GetLong(string key, long d) => _store.TryGetValue(key, out var v) ? long.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : d;
    public void SetLong(string key, long value) => _store[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public bool IsNewPlayer { get; set; } = true;

    /// <summary>
    /// Reading clears the flag, so setting NewDay once makes exactly one call report a change of
    /// day. IsTGAChangeDay works the same way on its own flag.
    /// </summary>
    public bool IsChangeDay() { var r = NewDay; NewDay = false; return r; }
    public bool IsTGAChangeDay() { var r = NewTgaDay; NewTgaDay = false; return r; }
    public int CountSpaceTime() => GameDay;
    public void ChangeTokens(int delta) => Tokens += delta;
    public void ChangeCoins(int delta) => Coins += delta;
    public string GetCoinsString() => Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string GetFireBaseABTestValue()
    {
        // The first call without a stored group saves "2", so later calls, and direct reads of the
        // key, agree with the answer given.
        var v = GetString("FireBase_ABTest_Group", "");
        if (v.Length == 0) { v = "2"; SetString("FireBase_ABTest_Group", v); }
        return v;
    }
    public int MaxVideoCount { get; set; } = 3;
    public int GetAllPackCompletedPicCount() => CompletedPictures;
    public int GetAllPackCompletedPicCountContainTut() => CompletedPicturesWithTutorial;
    public Dictionary<int, int> FirstCompletions { get; } = new();
    public HashSet<int> CompletedPacks { get; } = new();
    /// <summary>
    /// A pack without an entry counts as 0 completed pictures.
    /// </summary>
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
        // Written only while the key is absent or empty, so creating the game state again keeps
        // the first time.
        if (GetString("downTime", "").Length == 0) SetString("downTime", DateTime.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
    public void ReportLoadingProgress(float progress) => Progress.Add(progress);
    public bool CloudSaveSignedIn { get; set; }

    public void AddTimeTask(float seconds, Action callback, int track) => _tasks.Add((seconds, callback, track));
    /// <summary>Advances the time tasks by the frame time; due tasks run in the order they were added.</summary>
    public void Tick(float seconds)
    {
        // Due callbacks are gathered first and run after the loop, so a callback may call
        // AddTimeTask without disturbing the iteration; the task it adds first loses time on the
        // next Tick.
        var due = new List<Action>();
        for (int i = 0; i < _tasks.Count; i++)
        {
            // The tuple is a copy, so the lowered time has to be written back to the list for a
            // task that is not yet due.
            var t = _tasks[i];
            t.Left -= seconds;
            // A task is due only once its time drops below zero: 0.5 seconds with two ticks of
            // 0.25 reaches exactly 0 and runs on the third tick. The index steps back because
            // removal shifts the next task into this slot.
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
        // Keeps the names for tests and registers the same pair with the SDK, which delivers new
        // links by object and method name.
        DeepLinkObject = objectName;
        DeepLinkMethod = methodName;
        QXSDK.setOnNewIntentCallBackByName(objectName, methodName);
    }
    /// <summary>
    /// Null or empty text yields no packet; any other payload is wrapped unchanged.
    /// </summary>
    public SdkDeepLinkPacket? ParseDeepLink(string payload) =>
        string.IsNullOrEmpty(payload) ? null : new SdkDeepLinkPacket(payload, true, 0);
    public void AddDeepLink(SdkDeepLinkPacket packet) => DeepLinks.Add(packet);
    public void OpenURL(string url)
    {
        // Recorded before the call is passed on, so a test sees the address whatever the engine
        // then does with it.
        OpenedUrls.Add(url);
        Application.OpenURL(url);
    }
}
