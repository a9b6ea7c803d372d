
/*
 * Supplies the bundle handling and the enter and close rules for screens kept by UIManagerCore.
 * One table maps a screen name to its bundle, and a second maps it to the key under which the
 * loaded bundle is held, which is needed to release it. The overrides load, look up and forget
 * templates and adjust how a screen enters or is hidden. Language and day/night changes reach
 * active screens at once; inactive ones are flagged and catch up in BeforeEnter.
 */
namespace Game.Ui;

/// <summary>
/// Screens from bundles loaded with their manifest dependencies; adds nine registered screens, text and day/night
/// refreshes, the unlock-after-enter setting for the next screen and immediate closes.
/// </summary>
public class ABUIManagerDepend : UIManagerCore<ABUIManagerDepend>
{
    public Dictionary<string, string> nameToAssetBundleNameList = new(StringComparer.Ordinal);
    public Dictionary<string, string> ResourceList = new(StringComparer.Ordinal);
    /// <summary>
    /// Applies to one opening only: BeforeEnter copies it to the screen and sets it back to true.
    /// </summary>
    public bool NextUIUnlockAfterEnter = true;
    public bool IsDayMode;

    static readonly (string Key, string Bundle)[] Registered =
    {
        ("UGUI_GameRun", "ugui_gamerun"), ("UGUI_ModifyRun", "ugui_modifyrun"), ("UGUI_CreateMeta", "ugui_createmeta"),
        ("UGUI_HomePage", "ugui_homepage"), ("UGUI_Set", "ugui_set"), ("UGUI_Play", "ugui_play"),
        ("UGUI_Loading", "ugui_loading"), ("UGUI_LaunchLoad", "ugui_launchload"), ("UGUI_BGChoose", "ugui_bgchoose"),
    };

    protected override void InitTemplates()
    {
        nameToAssetBundleNameList = new Dictionary<string, string>(StringComparer.Ordinal);
        ResourceList = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, b) in Registered) AddNameToABName(k, b);
    }

    /// <summary>
    /// The first registration of a name wins; a later one with another bundle is silently ignored.
    /// </summary>
    public void AddNameToABName(string name, string assetBundleName) => nameToAssetBundleNameList.TryAdd(name, assetBundleName);

    protected override bool HoldsTemplate(string name) => ResourceList.ContainsKey(name);

    /// <summary>
    /// The two modes differ in path and asset name. For "UGUI_Set", a single load uses path
    /// "ui/ugui_set" and asset "ugui_set", a multi load path "ugui_set" and asset "UGUI_Set". The
    /// key is recorded only once a template was found, so HoldsTemplate stays false after a
    /// failure.
    /// </summary>
    protected override object LoadTemplate(string name, bool isMulti)
    {
        if (!nameToAssetBundleNameList.TryGetValue(name, out var bundle))
            throw new InvalidOperationException($"ABUIManagerDepend: no bundle registered for the screen '{name}'");
        var path = isMulti ? bundle : "ui/" + bundle;
        var keyPath = DormantUi.Services.LoadAssetBundle(path, isMulti, true);
        var template = DormantUi.Services.GetResource(keyPath, isMulti ? name : bundle, true)
                       ?? throw new InvalidOperationException($"ABUIManagerDepend: the bundle '{keyPath}' has no screen template");
        ResourceList[name] = keyPath;
        return template;
    }

    protected override void ForgetTemplate(string name, bool released)
    {
        // The depend flag is true here as in LoadTemplate, so load and release address the same
        // loader. The entry is dropped even when nothing is released.
        if (released && ResourceList.TryGetValue(name, out var key)) DormantUi.Services.Release(key, true);
        ResourceList.Remove(name);
    }

    protected override void BeforeEnter(UIBase ui, bool fromOpenUI)
    {
        ui.LocalizationRefreshCheck();
        // The mode must be set before the check, because DayNightRefresh may read it.
        ui.isDayMode = IsDayMode;
        ui.DayNightRefreshCheck();
        if (!fromOpenUI) return;
        ui.AfterEnterIsUnlock = NextUIUnlockAfterEnter;
        NextUIUnlockAfterEnter = true;
    }

    protected override void EnterJumped(UIBase ui, Action? cb, object[]? paras, bool fromOpenUI)
    {
        if (!fromOpenUI)
        {
            base.EnterJumped(ui, cb, paras, fromOpenUI);
            return;
        }
        // An opened screen that skips its animation gets virtualEnter instead of OnEnter, so it is
        // neither locked nor put in the Enter state. It goes straight to Run, and the animator is
        // placed at time 1, the end of "Enter".
        ui.virtualEnter(paras);
        ui.state = UIBase.UIState.Run;
        if (ui.AfterEnterIsUnlock) ui.UnLock();
        ui.AfterEnterIsUnlock = true;
        ui.EnterFinishCb?.Invoke();
        cb?.Invoke();
        ui.ObjectAnimator()?.Play("Enter", 0, 1f);
    }

    protected override void RetireKeep(UIBase ui)
    {
        ui.resource?.SetActive(false);
        // Cleared because the instance is kept: a leftover true would make its next exit end on
        // the first Update.
        ui.isExitAniFinish = false;
        ui.ExitFinishCb?.Invoke();
        ui.callBack?.Invoke();
    }

    public T? OpenUI<T>(string name, bool isJumpEnter = false, Action? cb = null, float animationSpeed = 1f, bool isMulti = false, object[]? paras = null) where T : UIBase, new() =>
        Open<T>(name, isJumpEnter, cb, animationSpeed, isMulti, paras, noActiveLimit: false);

    public T? OpenUINoActiveLimit<T>(string name, bool isJumpEnter = false, Action? cb = null, float animationSpeed = 1f, bool isMulti = false, object[]? paras = null) where T : UIBase, new() =>
        Open<T>(name, isJumpEnter, cb, animationSpeed, isMulti, paras, noActiveLimit: true);

    public void PreLoad<T>(string name, bool isMulti = false) where T : UIBase, new() => Preload<T>(name, isMulti);

    public bool CheckIsActive(string name) => m_IsInit && InstanceList.TryGetValue(name, out var ui) && ObjectActive(ui);
    public bool CheckIsLock(string name) => InstanceList.TryGetValue(name, out var ui) && ui.CheckIsLock();

    public void SetUIEnterUnlock(string name, bool isUnlock)
    {
        if (InstanceList.TryGetValue(name, out var ui)) ui.AfterEnterIsUnlock = isUnlock;
    }

    /// <summary>
    /// Hides the screen but keeps the instance. The jump flag must precede OnExit, which would
    /// otherwise start the exit animation. An unknown name is ignored.
    /// </summary>
    public void CloseUIImmediately(string name, object[]? paras = null)
    {
        if (!InstanceList.TryGetValue(name, out var ui)) return;
        ui.isNeedJumpExitAnimation = true;
        ui.OnExit(paras);
        ui.Lock();
        ui.resource?.SetActive(false);
    }

    public void CloseUIImmediatelyDestroy(string name, object[]? paras = null)
    {
        if (!InstanceList.TryGetValue(name, out var ui)) return;
        ui.state = UIBase.UIState.Destroy;
        ui.isNeedJumpExitAnimation = true;
        ui.isNeedDestroy = true;
        ui.OnExit(paras);
        ui.Lock();
        ui.resource?.SetActive(false);
        // The callbacks run while the UI object still exists; only then are the object, the
        // instance entry and the template given up.
        ui.ExitFinishCb?.Invoke();
        ui.callBack?.Invoke();
        ui.Destroy();
        Forget(name);
        ForgetTemplate(name, true);
    }

    public void LocalizationRefresh()
    {
        // Iterates over a copy of the keys, so a refresh that opens another screen does not
        // disturb the loop.
        foreach (var key in Keys.ToArray())
        {
            var ui = InstanceList[key];
            if (ObjectActive(ui)) ui.LocalizationRefresh();
            else ui.SetLocalizationRefreshFlag();
        }
    }

    public void DayNightModeRefresh(bool isDayMode)
    {
        IsDayMode = isDayMode;
        foreach (var key in Keys.ToArray())
        {
            var ui = InstanceList[key];
            if (ObjectActive(ui)) { ui.isDayMode = isDayMode; ui.DayNightRefresh(); }
            else ui.SetDayNightRefreshFlag(isDayMode);
        }
    }

    /// <summary>
    /// Only stores the mode; existing screens are neither flagged nor refreshed, unlike in
    /// DayNightModeRefresh.
    /// </summary>
    public void InitDayNightMode(bool isDayMode) => IsDayMode = isDayMode;
}
