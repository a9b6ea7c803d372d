/*
 * Keeps UI screens by string key and takes them through opening, preloading, virtual showing and
 * closing. The derived managers supply the templates, one from packaged resources and one from
 * bundles. Open copies a template, holds the screen and enters it, or re-enters one already held.
 * CloseUI only marks the exit; a later Update retires the screen once its state reads Destroy or
 * DontDestroy. InstanceList and _order must hold the same keys, so changes go through Hold and
 * Forget.
 */
using Engine;
using Engine.Assets;
using Game.Foundation;

namespace Game.Ui;

/// <summary>
/// What the three screen managers of the older framework share: screens held by key, created from a template under
/// "Canvas/UI", animated or jumped enters, virtual showing, closing and retiring on the tick.
/// </summary>
public abstract class UIManagerCore<TSelf> : BaseManager<TSelf> where TSelf : UIManagerCore<TSelf>, new()
{
    public const string LoadingKey = "UGUI_Loading";

    public Dictionary<string, UIBase> InstanceList = new(StringComparer.Ordinal);
    public Stack<string> UIStack = new();
    public List<string> VirtualUI = new();
    /// <summary>
    /// Gives the loops a fixed order, which a Dictionary does not promise. A key put into
    /// InstanceList without Hold is missing here, so Update would pass it by.
    /// </summary>
    readonly List<string> _order = new();

    public override bool Init(object[]? pParas)
    {
        InstanceList = new Dictionary<string, UIBase>(StringComparer.Ordinal);
        _order.Clear();
        UIStack = new Stack<string>();
        VirtualUI = new List<string>();
        InitTemplates();
        return base.Init(pParas);
    }

    protected abstract void InitTemplates();
    protected abstract bool HoldsTemplate(string name);
    /// <summary>The template of a new screen; throws when there is none.</summary>
    protected abstract object LoadTemplate(string name, bool isMulti);
    protected abstract void ForgetTemplate(string name, bool released);

    /// <summary>Held keys in insertion order.</summary>
    public IReadOnlyList<string> Keys => _order;

    protected void Hold(string name, UIBase ui)
    {
        InstanceList[name] = ui;
        if (!_order.Contains(name)) _order.Add(name);
    }

    protected void Forget(string name)
    {
        InstanceList.Remove(name);
        _order.Remove(name);
    }

    protected static GameObject Copy(object template, string name)
    {
        var parent = GameObject.Find("Canvas/UI", includeInactive: true);
        GameObject go = template switch
        {
            Template t => t.Instantiate(),
            GameObject g => EngineObject.Instantiate(g),
            _ => throw new InvalidOperationException($"screen '{name}': its template is not a UI object"),
        };
        go.SetActive(true);
        // Without a parent the copy stays where Instantiate put it. The layout calls follow
        // SetParent so that they act under the final parent.
        if (parent != null) go.Transform.SetParent(parent.Transform, true);
        go.Transform.NormalLize();
        UiWidgets.StretchFull(go);
        return go;
    }

    /// <summary>
    /// Leaves Hold and Init to the caller. The animator is read from the template object, not the
    /// copy, and is null for a Template; playback in this class asks ObjectAnimator() instead.
    /// </summary>
    protected T MakeScreen<T>(string name, object template, float animationSpeed) where T : UIBase, new()
    {
        var ui = new T();
        ui.resource = Copy(template, name);
        ui.name = UIBase.NameFromKey(name);
        ui.animator = template is GameObject g ? g.GetComponent<IScreenAnimator>() : null;
        ui.animationSpeed = animationSpeed;
        return ui;
    }

    /// <summary>
    /// Needed after a new copy is parented, since it joins as the last sibling and would cover the
    /// loading screen.
    /// </summary>
    protected void LoadingToFront()
    {
        if (InstanceList.TryGetValue(LoadingKey, out var l) && l.resource != null) l.resource.Transform.SetAsLastSibling();
    }

    protected static bool ObjectActive(UIBase ui) => ui.resource != null && ui.resource.ActiveSelf;

    /// <summary>Hook before the enter of <see cref="OpenUI{T}"/> and <see cref="EnterJumped"/> (refreshes).</summary>
    protected virtual void BeforeEnter(UIBase ui, bool fromOpenUI) { }

    /// <summary>
    /// Completes the entry within the call: the state goes straight to Run and cb runs here, while
    /// the animated entry stores it in ui.callBack.
    /// </summary>
    protected virtual void EnterJumped(UIBase ui, Action? cb, object[]? paras, bool fromOpenUI)
    {
        ui.virtualEnter(paras);
        ui.state = UIBase.UIState.Run;
        ui.UnLock();
        ui.EnterFinishCb?.Invoke();
        cb?.Invoke();
        var a = ui.ObjectAnimator();
        // Normalized time 1 puts the Enter clip on its last frame, so the screen appears in its
        // finished pose. A frame later the animator is looked up again, as it may be gone by then,
        // and the Update clip starts from 0.
        a?.Play("Enter", 0, 1f);
        CoroutineHelper.Instance.DelayRunByFrame(1, () =>
        {
            var later = ui.ObjectAnimator();
            if (later == null) return;
            later.Rebind();
            later.Play("Update", 0, 0f);
        });
    }

    void Enter(UIBase ui, bool isJumpEnter, Action? cb, object[]? paras, bool fromOpenUI)
    {
        if (isJumpEnter) EnterJumped(ui, cb, paras, fromOpenUI);
        else
        {
            ui.OnEnter(paras);
            ui.state = UIBase.UIState.Enter;
            ui.callBack = cb;
        }
    }

    /// <summary>
    /// A visible screen is returned untouched, without a new entry and without running cb, unless
    /// noActiveLimit is set or it is shown virtually. The result is null when the held screen is
    /// not a T.
    /// </summary>
    protected T? Open<T>(string name, bool isJumpEnter, Action? cb, float animationSpeed, bool isMulti, object[]? paras, bool noActiveLimit) where T : UIBase, new()
    {
        if (InstanceList.TryGetValue(name, out var held))
        {
            if (noActiveLimit || !ObjectActive(held) || VirtualUI.Contains(name))
            {
                held.resource?.SetActive(true);
                held.animationSpeed = animationSpeed;
                held.isNeedJumpEnterAniamtion = isJumpEnter;
                BeforeEnter(held, !noActiveLimit);
                Enter(held, isJumpEnter, cb, paras, !noActiveLimit);
                LoadingToFront();
                VirtualUI.Remove(name);
            }
            return held as T;
        }
        var template = LoadTemplate(name, isMulti);
        var ui = MakeScreen<T>(name, template, animationSpeed);
        LoadingToFront();
        // Held before Init, so code run from Init or the entry can already find the screen by its
        // key.
        Hold(name, ui);
        ui.Init();
        ui.isNeedJumpEnterAniamtion = isJumpEnter;
        BeforeEnter(ui, !noActiveLimit);
        Enter(ui, isJumpEnter, cb, paras, !noActiveLimit);
        VirtualUI.Remove(name);
        return ui;
    }

    /// <summary>
    /// Does nothing when the template is already held. Otherwise the screen is initialised and
    /// hidden, so a later Open finds it held but inactive: it enters without a second Init, and the
    /// speed of 1 given here is replaced.
    /// </summary>
    protected void Preload<T>(string name, bool isMulti) where T : UIBase, new()
    {
        if (HoldsTemplate(name)) return;
        var template = LoadTemplate(name, isMulti);
        var ui = MakeScreen<T>(name, template, 1f);
        ui.Init();
        LoadingToFront();
        ui.resource?.SetActive(false);
        ui.state = UIBase.UIState.None;
        Hold(name, ui);
    }

    public T? GetUI<T>(string name) where T : UIBase => InstanceList.TryGetValue(name, out var ui) ? ui as T : null;

    /// <summary>
    /// Only starts the exit. The flags are set before OnExit so that it can read them, and Update
    /// waits for the state to leave Exit, which no method here brings about. A second call during
    /// the exit is ignored and its callback dropped.
    /// </summary>
    public void CloseUI(string name, bool isJumpAnimation = false, bool isDestroy = false, Action? callback = null, float animationSpeed = 1f, object[]? paras = null)
    {
        if (!InstanceList.TryGetValue(name, out var ui) || ui.state == UIBase.UIState.Exit) return;
        ui.isExitAniFinish = false;
        ui.callBack = callback;
        ui.isNeedDestroy = isDestroy;
        ui.isNeedJumpExitAnimation = isJumpAnimation;
        ui.state = UIBase.UIState.Exit;
        ui.animationSpeed = animationSpeed;
        ui.OnExit(paras);
        ui.Lock();
    }

    /// <summary>
    /// Shows a held screen in the last pose of its Enter clip, locked and without ticks, since
    /// state None and the VirtualUI entry each keep it from being updated. An unknown key is
    /// ignored; no screen is created.
    /// </summary>
    public void virtualOpenUI(string name, object[]? paras = null)
    {
        if (!InstanceList.TryGetValue(name, out var ui)) return;
        ui.resource?.SetActive(true);
        ui.state = UIBase.UIState.None;
        ui.virtualEnter(paras);
        ui.Lock();
        ui.ObjectAnimator()?.Play("Enter", 0, 1f);
        VirtualUI.Add(name);
    }

    public void virtualCloseUI(string name)
    {
        if (!InstanceList.TryGetValue(name, out var ui)) return;
        ui.resource?.SetActive(false);
        ui.UnLock();
        VirtualUI.Remove(name);
    }

    public void LockUI(string name) { if (InstanceList.TryGetValue(name, out var ui)) ui.Lock(); }
    public void UnLockUI(string name) { if (InstanceList.TryGetValue(name, out var ui)) ui.UnLock(); }

    /// <summary>
    /// Throws for a key that is not held, whereas LockUI and UnLockUI ignore it.
    /// </summary>
    public void PushUp(string name) => InstanceList[name].resource!.Transform.SetAsLastSibling();
    public void PushDown(string name) => InstanceList[name].resource!.Transform.SetAsFirstSibling();

    /// <summary>Retires a screen whose exit finished (state Destroy); returns whether it was destroyed.</summary>
    protected virtual void RetireDestroy(string key, UIBase ui)
    {
        // The callbacks come first, while the key is still held and Destroy has not run, so they
        // can still reach the screen through GetUI.
        ui.ExitFinishCb?.Invoke();
        ui.callBack?.Invoke();
        ui.Destroy();
        Forget(key);
        ForgetTemplate(key, true);
    }

    protected virtual void RetireKeep(UIBase ui)
    {
        ui.ExitFinishCb?.Invoke();
        ui.callBack?.Invoke();
        ui.isExitAniFinish = false;
        // The state stays DontDestroy, so hiding the object is what stops Update from retiring the
        // screen again on the next tick.
        ui.resource?.SetActive(false);
    }

    public override void Update(float SecTime)
    {
        bool destroyed = false;
        // Retiring changes _order and callbacks may open screens, so the loop walks a copy and
        // looks each key up again. The second loop takes a fresh copy and so includes screens
        // opened meanwhile.
        foreach (var key in _order.ToArray())
        {
            if (!InstanceList.TryGetValue(key, out var ui) || !ObjectActive(ui)) continue;
            if (ui.state == UIBase.UIState.Destroy) { RetireDestroy(key, ui); destroyed = true; }
            else if (ui.state == UIBase.UIState.DontDestroy) RetireKeep(ui);
        }
        if (destroyed) DormantUi.Services.UnloadUnusedAssets();
        foreach (var key in _order.ToArray())
        {
            if (!InstanceList.TryGetValue(key, out var ui)) continue;
            if (ObjectActive(ui) && ui.state != UIBase.UIState.None && !VirtualUI.Contains(key)) ui.Update(SecTime);
        }
    }

    public void PauseChanged(bool isPause)
    {
        foreach (var key in _order.ToArray())
            if (InstanceList.TryGetValue(key, out var ui) && ObjectActive(ui) && !VirtualUI.Contains(key)) ui.PauseChanged(isPause);
    }

    public void FocusChanged(bool isFocus)
    {
        foreach (var key in _order.ToArray())
            if (InstanceList.TryGetValue(key, out var ui) && ObjectActive(ui) && !VirtualUI.Contains(key)) ui.FocusChanged(isFocus);
    }

    public void OpenWait() { }
    public void CloseWait() { }
    public void Clear() { }
}

/// <summary>Screens whose templates are packaged resources under "UGUI/".</summary>
public class UGUIManager : UIManagerCore<UGUIManager>
{
    public Dictionary<string, object> ResourceList = new(StringComparer.Ordinal);

    protected override void InitTemplates() => ResourceList = new Dictionary<string, object>(StringComparer.Ordinal);
    protected override bool HoldsTemplate(string name) => ResourceList.ContainsKey(name);

    protected override object LoadTemplate(string name, bool isMulti)
    {
        if (ResourceList.TryGetValue(name, out var t)) return t;
        var loaded = DormantUi.Services.LoadResource("UGUI/" + name);
        // Checked before caching, so a failed load is not remembered and the next call tries
        // again.
        if (loaded is not (Template or GameObject)) throw new InvalidOperationException($"UGUIManager: no screen template 'UGUI/{name}'");
        ResourceList[name] = loaded;
        return loaded;
    }

    /// <summary>
    /// Drops the cached reference only; Update asks for unused assets to be unloaded after its
    /// retiring loop.
    /// </summary>
    protected override void ForgetTemplate(string name, bool released) => ResourceList.Remove(name);

    public T? OpenUI<T>(string name, bool isJumpEnter = false, Action? cb = null, float animationSpeed = 1f, object[]? paras = null) where T : UIBase, new() =>
        Open<T>(name, isJumpEnter, cb, animationSpeed, false, paras, noActiveLimit: false);

    public void PreLoad<T>(string name) where T : UIBase, new() => Preload<T>(name, false);
}

/// <summary>Screens whose templates come from bundles through the plain bundle loader.</summary>
public class ABUIManager : UIManagerCore<ABUIManager>
{
    public Dictionary<string, string> nameToAssetBundleNameList = new(StringComparer.Ordinal);
    public Dictionary<string, string> ResourceList = new(StringComparer.Ordinal);

    protected virtual bool Depend => false;

    protected override void InitTemplates()
    {
        nameToAssetBundleNameList = new Dictionary<string, string>(StringComparer.Ordinal);
        ResourceList = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The first registration of a name wins. It must come after Init, which empties the map, and
    /// before the first open, which throws without an entry.
    /// </summary>
    public void AddNameToABName(string name, string assetBundleName) => nameToAssetBundleNameList.TryAdd(name, assetBundleName);

    protected override bool HoldsTemplate(string name) => ResourceList.ContainsKey(name);

    protected override object LoadTemplate(string name, bool isMulti)
    {
        if (!nameToAssetBundleNameList.TryGetValue(name, out var bundle))
            throw new InvalidOperationException($"ABUIManager: no bundle registered for the screen '{name}'");
        // With "Shop" registered to "shopui", a single bundle loads "ui/shopui" and asks for the
        // asset "shopui"; a multi bundle loads "shopui" and asks for "Shop".
        var path = isMulti ? bundle : "ui/" + bundle;
        var key = DormantUi.Services.LoadAssetBundle(path, isMulti, false);
        var template = DormantUi.Services.GetResource(name, isMulti ? name : bundle, false)
                       ?? throw new InvalidOperationException($"ABUIManager: the bundle '{path}' has no screen template");
        ResourceList[name] = name;
        _ = key;
        return template;
    }

    protected override void ForgetTemplate(string name, bool released)
    {
        // The entry doubles as the Release key, so it has to be read before it is removed.
        if (released && ResourceList.TryGetValue(name, out var key)) DormantUi.Services.Release(key, false);
        ResourceList.Remove(name);
    }

    public T? OpenUI<T>(string name, bool isJumpEnter = false, Action? cb = null, float animationSpeed = 1f, bool isMulti = false, object[]? paras = null) where T : UIBase, new() =>
        Open<T>(name, isJumpEnter, cb, animationSpeed, isMulti, paras, noActiveLimit: false);

    public T? OpenUINoActiveLimit<T>(string name, bool isJumpEnter = false, Action? cb = null, float animationSpeed = 1f, bool isMulti = false, object[]? paras = null) where T : UIBase, new() =>
        Open<T>(name, isJumpEnter, cb, animationSpeed, isMulti, paras, noActiveLimit: true);

    public void PreLoad<T>(string name, bool isMulti = false) where T : UIBase, new() => Preload<T>(name, isMulti);

    public bool CheckIsActive(string name) => InstanceList.TryGetValue(name, out var ui) && ObjectActive(ui);
}
