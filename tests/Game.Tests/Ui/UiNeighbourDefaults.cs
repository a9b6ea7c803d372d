/*
 * Answers what the UI code asks of the rest of the game through IUiNeighbours, and keeps what it
 * was told in public fields that a test can set beforehand and read afterwards. Hooks are looked
 * up on each call, so one assigned in the middle of a test counts from the next call on. Saved
 * settings are held as text, so the boolean and language members convert on the way in and out.
 */
using Engine.Assets;

namespace Game.Tests.Ui;

/// <summary>
/// The test kits' UI neighbours: an in-memory save map, a recorded sound list, templates and text assets from the
/// loaded bundles ("ui_panel" and "packtable" first), time tasks through <see cref="TimeTaskManager"/>. The screens'
/// answers come from the test's own hooks below, else from the hooks a wiring the test ran has put in
/// <see cref="UiNeighbourHooks"/>, else from the plain fields.
/// </summary>
public class UiNeighbourDefaults : IUiNeighbours
{
    /// <summary>
    /// Keys are case-sensitive. Booleans are stored as "True" or "False" and the language as an
    /// invariant integer, and a test that fills the map directly should use the same forms.
    /// </summary>
    public readonly Dictionary<string, string> Save = new(StringComparer.Ordinal);
    public readonly List<string> Sounds = new();
    public readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> TextAssets = new(StringComparer.Ordinal);
    public List<BasePanel>? Popups;
    public readonly List<(float Delay, bool Start)> TourGuides = new();
    public int LocalSendCount, RefreshLocalSendCount, SettingGuideNone, BonusTipsCompleted, VideoMaskTaps;
    /// <summary>
    /// Null until SetGameFrameRate is first called, which tells "never asked" apart from a request
    /// with false.
    /// </summary>
    public bool? LastFrameRateGame;
    public string DeviceLocale = "en_US";
    public bool HasBattlePass;
    public int BattlePassId;
    public bool EarlyConsent;
    public bool TutorialCompleted;

    /// <summary>The wiring's hook when a wiring filled it, else null.</summary>
    static T? Wired<T>(T hook) where T : Delegate => Seams.IsPlaceholder(hook) ? null : hook;

    public bool GamePause { get; set; }
    public Func<bool>? TurColorModeSource;
    public Func<BasePanel, bool>? RoamMaskSource;
    bool _turColorMode;
    public bool TurColorMode
    {
        // A missing hook yields null and falls through to the field, whereas a hook that returns
        // false is a real answer and wins. The setter writes only the field, so its value stays
        // hidden while a hook is present.
        get => (TurColorModeSource ?? Wired(UiNeighbourHooks.TurColorMode))?.Invoke() ?? _turColorMode;
        set => _turColorMode = value;
    }
    public bool RoamMask { get; set; }
    public virtual bool RoamVideoMaskState(BasePanel roamVideoPanel) =>
        (RoamMaskSource ?? Wired(UiNeighbourHooks.RoamVideoMaskState))?.Invoke(roamVideoPanel) ?? RoamMask;

    public virtual bool IsUseNewTut { get; set; }
    public virtual bool IsCompletedTutorial() => TutorialCompleted;
    public virtual void SetShowSettingGuideNone() => SettingGuideNone++;
    /// <summary>
    /// Only the exact words decide; any other text counts as missing. A stored "1" therefore gives
    /// true when the default is true and false when it is false.
    /// </summary>
    public virtual bool GetSaveBool(string key, bool defaultValue) =>
        Save.TryGetValue(key, out var v) ? v == "True" || (v != "False" && defaultValue) : defaultValue;
    public virtual void SetSaveBool(string key, bool value) => Save[key] = value ? "True" : "False";

    public virtual int GetCurLanguageType()
    {
        // No saved language gives 0, a number such as "3" gives 3, and text that is not an integer
        // gives 2.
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

    public Func<IList<BasePanel>?>? HomePopupsSource;
    public Action<float, bool>? TourGuide;
    /// <summary>
    /// The test is on the hook, not on its result: a source that returns null makes the answer
    /// null, without falling back to Popups.
    /// </summary>
    public virtual IList<BasePanel>? HomePopups =>
        (HomePopupsSource ?? Wired(UiNeighbourHooks.HomePopups)) is { } source ? source() : Popups;
    public virtual void GuideUnlockTourPack(float deltaTime, bool startGuide)
    {
        // Recorded before the hook runs, so the call is listed with or without one, and even if
        // the hook throws.
        TourGuides.Add((deltaTime, startGuide));
        (TourGuide ?? Wired(UiNeighbourHooks.GuideUnlockTourPack))?.Invoke(deltaTime, startGuide);
    }
    public Func<BasePanel?>? SettingOpener;
    /// <summary>
    /// Null when there is no hook or when the hook opened nothing; callers can't tell the two
    /// apart.
    /// </summary>
    public virtual BasePanel? OpenSettingPanel() => (SettingOpener ?? Wired(UiNeighbourHooks.OpenSettingPanel))?.Invoke();

    public Func<bool>? BattlePassPresent;
    public Func<int>? BattlePassSeason;
    public virtual bool CheckCurHaveBattlePass() => (BattlePassPresent ?? Wired(UiNeighbourHooks.CheckCurHaveBattlePass))?.Invoke() ?? HasBattlePass;
    /// <summary>
    /// A hook that returns 0 still wins over BattlePassId, since only a missing hook falls through.
    /// </summary>
    public virtual int GetCurBattlePassId() => (BattlePassSeason ?? Wired(UiNeighbourHooks.GetCurBattlePassId))?.Invoke() ?? BattlePassId;
    public Action? CompleteBonusTipsHook;
    public virtual void CompleteBonusTips()
    {
        BonusTipsCompleted++;
        (CompleteBonusTipsHook ?? Wired(UiNeighbourHooks.CompleteBonusTips))?.Invoke();
    }
    public Func<int, BasePanel?>? BattlePassOpener;
    public virtual BasePanel? OpenBattlePassFromDialog(int seasonId) =>
        (BattlePassOpener ?? Wired(UiNeighbourHooks.OpenBattlePassFromDialog))?.Invoke(seasonId);
    public Action<BasePanel>? BattlePassBack;
    /// <summary>
    /// Does nothing without a hook, and leaves no record of the call.
    /// </summary>
    public virtual void BattlePassCloseNormal(BasePanel battlePassPanel) =>
        (BattlePassBack ?? Wired(UiNeighbourHooks.BattlePassCloseNormal))?.Invoke(battlePassPanel);

    /// <summary>
    /// Reading clears the request, so a second call gives false until EarlyConsent is set again.
    /// </summary>
    public virtual bool ConsumeEarlyConsentRequest() { var r = EarlyConsent; EarlyConsent = false; return r; }
    public virtual void OnVideoMaskTap() => VideoMaskTaps++;
    public virtual void UpdateVideoMask(float deltaTime) { }
    /// <summary>
    /// Nothing is kept here: the callback goes to the shared TimeTaskManager, so whether and when
    /// it runs depends on that manager.
    /// </summary>
    public virtual void AddTimeTask(float seconds, Action callback, int track) =>
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(seconds, callback, track);

    public virtual Template? GetPanelTemplate(string name)
    {
        // A template put in by the test hides a bundled one of the same name; with neither, the
        // result is null.
        if (Templates.TryGetValue(name, out var t)) return t;
        return AssetBundle.FindInLoaded<Template>(name, "ui_panel");
    }

    public virtual string? GetTextAsset(string name)
    {
        // An entry counts as found even when its text is empty, so the bundles are searched only
        // for names the test did not supply.
        if (TextAssets.TryGetValue(name, out var s)) return s;
        return AssetBundle.FindInLoaded<TextAsset>(name, "packtable")?.Text;
    }
}
