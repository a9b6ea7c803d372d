/*
 * Holds the base class of the older screens, the services they draw on and the pop-out slide.
 * Update drives a screen by its state: OnEnter sets Enter, the end of the animation leads to Run,
 * and an exit ends in Destroy or DontDestroy. OnExit starts the animation but leaves setting the
 * Exit state to its caller. Screens reach assets, sounds and curves through DormantUi.Services. A
 * slide is an NE_UIPop with two PopLerps, handed to NormalEventManager.
 */
using Engine;
using Game.Foundation;

namespace Game.Ui;

/// <summary>The animation controller of a screen object, as the screen framework drives it.</summary>
public interface IScreenAnimator
{
    bool Enabled { get; set; }
    float Speed { get; set; }
    void Rebind();
    void Play(string state, int layer, float normalizedTime);
    /// <summary>Normalised time of the current state of the layer.</summary>
    float GetNormalizedTime(int layer);
}

/// <summary>
/// What the older screen framework needs from the asset and audio layers: packaged resources, the bundle loaders
/// with and without dependencies, the bundle sound player and the release of unreferenced assets.
/// </summary>
public interface IDormantUiServices
{
    object? LoadResource(string path);
    /// <summary>Loads a bundle and returns the key under which it is held.</summary>
    string LoadAssetBundle(string path, bool isMulti, bool depend);
    object? GetResource(string key, string assetName, bool depend);
    void Release(string key, bool depend);
    void AddSound(string name, float volumeRate);
    void UnloadUnusedAssets();
    /// <summary>Screen width / height.</summary>
    float ScreenAspect { get; }
    /// <summary>A named curve of the curve manager, or null.</summary>
    Func<float, float>? GetCurve(string name);
}

/// <summary>
/// Answers from in-memory dictionaries and records loads, releases and sounds in Log instead of
/// performing them. An entry must be put into the dictionaries beforehand, or the lookup returns
/// null.
/// </summary>
public class DormantUiDefaults : IDormantUiServices
{
    public readonly Dictionary<string, object> Resources = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object> BundleAssets = new(StringComparer.Ordinal);
    public readonly List<string> Log = new();
    public float Aspect = 1080f / 1920f;

    public virtual object? LoadResource(string path) => Resources.TryGetValue(path, out var o) ? o : null;
    public virtual string LoadAssetBundle(string path, bool isMulti, bool depend)
    {
        // With depend set, the prefix keeps the two modes apart: "ui/ugui_set" becomes
        // "single/ui/ugui_set" or "multi/ui/ugui_set". Without it the key is the path itself.
        var key = depend ? (isMulti ? "multi/" : "single/") + path : path;
        Log.Add("load " + key);
        return key;
    }
    /// <summary>
    /// Looks up by asset name alone; key and depend play no part, so equal asset names in two
    /// bundles share one entry.
    /// </summary>
    public virtual object? GetResource(string key, string assetName, bool depend) =>
        BundleAssets.TryGetValue(assetName, out var o) ? o : null;
    public virtual void Release(string key, bool depend) => Log.Add("release " + key);
    public virtual void AddSound(string name, float volumeRate) => Log.Add("sound " + name);
    public virtual void UnloadUnusedAssets() => Log.Add("unload unused");
    public virtual float ScreenAspect => Aspect;
    public readonly Dictionary<string, Func<float, float>> Curves = new(StringComparer.Ordinal);
    public virtual Func<float, float>? GetCurve(string name) => Curves.TryGetValue(name, out var c) ? c : null;
}

public static class DormantUi
{
    static IDormantUiServices _s = new DormantUiDefaults();
    /// <summary>
    /// Assigning null installs fresh defaults, so callers can use Services without a null check.
    /// </summary>
    public static IDormantUiServices Services { get => _s; set => _s = value ?? new DormantUiDefaults(); }
}

/// <summary>A screen of the older framework: a plain object owning one UI object copied from its template.</summary>
public class UIBase
{
    /// <summary>
    /// Update acts on Enter, Run and Exit only. Destroy and DontDestroy mark a finished exit:
    /// whether the object is to be destroyed or kept.
    /// </summary>
    public enum UIState { None = 0, Enter = 1, Run = 2, Exit = 3, Destroy = 4, DontDestroy = 5 }

    public static string popEventKey = "UI_Pop_Menu";
    public static float standardWidth = 1080f;
    public static float standardHeight = 1920f;

    public GameObject? resource;
    public IScreenAnimator? animator;
    public bool isNeedJumpEnterAniamtion;
    public bool isNeedJumpExitAnimation;
    public bool isNeedDestroy;
    public bool isExitAniFinish;
    public UIState state = UIState.None;
    public Action? callBack;
    public bool isLock;
    public float animationSpeed = 1f;
    public string name = "";
    public string gameanalyticsName = "";
    public Action? EnterFinishCb;
    public Action? ExitFinishCb;
    public int AllLockCount = 3;
    public int CurLockCount;
    public float LockTime;
    public bool AutoUnlockFlag;
    public Action? autoUnlockCallBack;
    /// <summary>
    /// Holds for one entry: it is set back to true when the entry ends, so a screen told to stay
    /// locked unlocks normally next time.
    /// </summary>
    public bool AfterEnterIsUnlock = true;
    public bool isNeedAutoLocalizationRefresh = true;
    public bool isNeedAutoDayNightMode = true;
    public bool isDayMode = true;

    /// <summary>
    /// Cuts at the first underscore only: "UGUI_HomePage" gives "HomePage", "A_B_C" gives "B_C",
    /// and a key without one is returned whole. Close puts "UGUI_" in front again, so name must be
    /// stored without the prefix.
    /// </summary>
    public static string NameFromKey(string key)
    {
        int i = key.IndexOf('_');
        return i < 0 ? key : key[(i + 1)..];
    }

    internal IScreenAnimator? ObjectAnimator() => resource == null ? null : resource.GetComponent<IScreenAnimator>();

    public virtual void Init() { }

    public virtual void OnEnter(object[]? paras)
    {
        state = UIState.Enter;
        animator = ObjectAnimator();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Rebind();
            animator.Speed = animationSpeed;
            animator.Play("Enter", 0, 0f);
        }
        // The lock lasts until OnEnterAnimation releases it, and is set even when there is no
        // animator.
        Lock();
    }

    public virtual void OnExit(object[]? paras)
    {
        // With the jump flag set the animator is left untouched, but the screen is still locked.
        if (!isNeedJumpExitAnimation)
        {
            var a = ObjectAnimator();
            if (a != null)
            {
                a.Enabled = true;
                a.Rebind();
                a.Speed = animationSpeed;
                a.Play("Exit", 0, 0f);
            }
        }
        Lock();
    }

    public virtual void virtualEnter(object[]? paras) { }

    public virtual void Destroy()
    {
        if (resource != null) EngineObject.Destroy(resource);
        // Clearing the reference makes a second Destroy harmless and lets ObjectAnimator return
        // null.
        resource = null;
    }

    public virtual void LocalizationRefresh() { }
    public virtual void DayNightRefresh() { }

    public virtual void Update(float SecTime)
    {
        switch (state)
        {
            case UIState.Enter: OnEnterAnimation(SecTime); break;
            case UIState.Run: Run(SecTime); break;
            case UIState.Exit:
                // An animated exit needs one more Update after the animation ends: OnExitAnition
                // sets isExitAniFinish, and the next call changes the state. A jumped exit changes
                // it on the first Update, without calling OnExitAnition.
                if (isNeedJumpExitAnimation || isExitAniFinish) state = isNeedDestroy ? UIState.Destroy : UIState.DontDestroy;
                else OnExitAnition(SecTime);
                break;
        }
        // Runs in each state, so a timed unlock also works on an idle screen.
        AutoUnlockUpdate(SecTime);
    }

    /// <summary>
    /// A screen without an object or animator counts as finished, so its enter or exit completes on
    /// the first Update.
    /// </summary>
    bool AnimationRunning()
    {
        var a = ObjectAnimator();
        return a != null && a.GetNormalizedTime(0) < 1f;
    }

    /// <summary>
    /// Waits for the animation, then completes the entry. The state changes before the callbacks
    /// run, so a callback that closes the screen is not overwritten.
    /// </summary>
    public virtual void OnEnterAnimation(float SecTime)
    {
        if (AnimationRunning()) return;
        state = UIState.Run;
        if (AfterEnterIsUnlock) UnLock();
        AfterEnterIsUnlock = true;
        EnterFinishCb?.Invoke();
        callBack?.Invoke();
    }

    /// <summary>
    /// By default Run lasts a single Update and the screen then idles in None. An override that
    /// leaves the state alone is called on each Update.
    /// </summary>
    public virtual void Run(float SecTime) => state = UIState.None;

    public virtual void OnExitAnition(float SecTime)
    {
        if (AnimationRunning()) return;
        isExitAniFinish = true;
        UnLock();
        ExitFinishCb?.Invoke();
    }

    /// <summary>
    /// Queues a slide of this screen and its host under the shared pop key. When no "UI_Pop" curve
    /// exists, the slide is linear.
    /// </summary>
    public virtual void PopModulSecondMenuCustom(UIBase hostUI, float selfBegin, float selfEnd, float hostBegin, float hostEnd, float duration, Action? callback)
    {
        var pop = new NE_UIPop(resource, hostUI.resource, selfBegin, selfEnd, hostBegin, hostEnd, duration, DormantUi.Services.GetCurve("UI_Pop"), callback);
        NormalEventManager.Add(popEventKey, pop);
    }

    /// <summary>
    /// Reduces to 1920 times the aspect, the screen's width at the standard height: 1080 at an
    /// aspect of 0.5625, 1440 at 0.75.
    /// </summary>
    public virtual float GetPopModulSecondMenuLength() =>
        standardWidth * DormantUi.Services.ScreenAspect / (standardWidth / standardHeight);

    public virtual void PauseChanged(bool isPause) { }
    public virtual void FocusChanged(bool isFocus) { }

    public void Lock() { isLock = true; CurLockCount = 0; }
    public void UnLock() { isLock = false; CurLockCount = 0; }
    public bool CheckIsLock() => isLock;

    public void AutoUnlock(float time) { LockTime = time; AutoUnlockFlag = true; }
    public void CancelAutoUnlock() => AutoUnlockFlag = false;

    /// <summary>
    /// Counts down by the frame time: AutoUnlock(0.5) with steps of 0.2 unlocks on the third. The
    /// flag is cleared before the callback, so the callback may start a new countdown.
    /// </summary>
    public void AutoUnlockUpdate(float SecTime)
    {
        if (!AutoUnlockFlag) return;
        LockTime -= SecTime;
        if (LockTime > 0f) return;
        UnLock();
        AutoUnlockFlag = false;
        autoUnlockCallBack?.Invoke();
    }

    public void SetEnterUnlock(bool isUnlock) => AfterEnterIsUnlock = isUnlock;

    public void LocalizationRefreshCheck()
    {
        if (!isNeedAutoLocalizationRefresh) return;
        // Cleared before the refresh, so a refresh that sets the flag again is not undone.
        isNeedAutoLocalizationRefresh = false;
        LocalizationRefresh();
    }

    public void SetLocalizationRefreshFlag() => isNeedAutoLocalizationRefresh = true;

    public void DayNightRefreshCheck()
    {
        if (!isNeedAutoDayNightMode) return;
        isNeedAutoDayNightMode = false;
        DayNightRefresh();
    }

    /// <summary>
    /// Stores the mode together with the flag; the redraw waits for the next DayNightRefreshCheck.
    /// </summary>
    public void SetDayNightRefreshFlag(bool isDayMode)
    {
        isNeedAutoDayNightMode = true;
        this.isDayMode = isDayMode;
    }

    public void Close(bool isJumpAnimation = false, bool isDestroy = false, Action? callback = null, float animationSpeed = 1f, object[]? paras = null) =>
        Single<ABUIManagerDepend>.m_Instance.CloseUI("UGUI_" + name, isJumpAnimation, isDestroy, callback, animationSpeed, paras);

    public void OpenBtnSound() => DormantUi.Services.AddSound("audio_btn", 1f);
    public void OpenInvalidSound() => DormantUi.Services.AddSound("audio_no", 1f);
    public void gameAnalyticsEvent(object[]? paras) { }
    public void gameAnalyticsButton(string ButtonName) { }

    public void SetScale(float scaleRate)
    {
        if (resource != null) resource.Transform.SetLocalScale(scaleRate);
    }

    /// <summary>
    /// Only shrinks: for a 1080 by 1920 design, a screen aspect of 0.45 gives 0.45 / 0.5625 = 0.8,
    /// while a wider screen leaves the scale alone.
    /// </summary>
    public void NormalAdapter(float width, float height)
    {
        float rate = DormantUi.Services.ScreenAspect / (width / height);
        if (rate < 1f) SetScale(rate);
    }

    /// <summary>
    /// Moves the object right only on screens wider than 16:9. An aspect of 2.0 gives a rate of
    /// 1.125 and an x of about 34.3.
    /// </summary>
    public void LeftAdapter()
    {
        float rate = DormantUi.Services.ScreenAspect / (1920f / 1080f);
        if (rate > 1f && resource != null) UiWidgets.SetAnchoredPosition(resource, new Vector2((rate - 1f) * 0.5f * 1920f / 3.5f, 0f));
    }
}

/// <summary>
/// A float interpolator of the slide (not looping): the time runs to the duration, the value is read through the
/// curve at the progress.
/// </summary>
public sealed class PopLerp
{
    public float allTime, begin, end, elapsed;
    /// <summary>
    /// PopLerp only sets isFinished; isStarted is for its user, and NE_UIPop.Step clears it after
    /// the last step.
    /// </summary>
    public bool isStarted, isFinished;

    public PopLerp(float allTime, float begin, float end) { this.allTime = allTime; this.begin = begin; this.end = end; }

    public float Run(float dt, Func<float, float>? curve)
    {
        if (!isFinished)
        {
            elapsed += dt;
            if (elapsed >= allTime) { elapsed = allTime; isFinished = true; }
        }
        // A finished run uses exactly 1, and a duration of zero avoids the division. From 0 to
        // 1080 over 0.5 s, a step of 0.25 gives 540 and the next 1080. With a curve, the end value
        // is reached only if the curve returns 1 at 1.
        float p = isFinished || allTime <= 0f ? 1f : elapsed / allTime;
        return begin + (end - begin) * (curve?.Invoke(p) ?? p);
    }
}

/// <summary>The pop-out slide: a menu screen and its host move horizontally together.</summary>
public class NE_UIPop : NormalEventBase
{
    public GameObject? selfRT;
    public GameObject? hostRT;
    public PopLerp selfLerp;
    public PopLerp hostLerp;
    public Action? finishCallBack;
    public Vector2 tempVec;
    public Func<float, float>? curveMono;

    public NE_UIPop(GameObject? self, GameObject? host, float selfBegin, float selfEnd, float hostBegin, float hostEnd, float duration, Func<float, float>? curve, Action? finish)
    {
        selfRT = self;
        hostRT = host;
        selfLerp = new PopLerp(duration, selfBegin, selfEnd) { isStarted = true };
        hostLerp = new PopLerp(duration, hostBegin, hostEnd) { isStarted = true };
        curveMono = curve;
        finishCallBack = finish;
    }

    public override bool Run(float SecTime)
    {
        Step(selfLerp, selfRT, SecTime);
        Step(hostLerp, hostRT, SecTime);
        // Both slides share one duration and step, and the event reports its end when both are
        // through.
        return selfLerp.isFinished && hostLerp.isFinished;
    }

    void Step(PopLerp lerp, GameObject? rt, float dt)
    {
        if (!lerp.isStarted) return;
        tempVec = new Vector2(lerp.Run(dt, curveMono), 0f);
        // Y is set to 0 along with each step. A missing object is skipped while its time runs on,
        // so the slide still ends.
        if (rt != null) UiWidgets.SetAnchoredPosition(rt, tempVec);
        // Comes after the final position is written; later calls then leave the object where it
        // is.
        if (lerp.isFinished) lerp.isStarted = false;
    }

    /// <summary>
    /// The finish callback hangs on the release, not on Run, so it also fires when the slide is
    /// released early.
    /// </summary>
    public override void Realease(bool isDeepRealease = false) => finishCallBack?.Invoke();
}
