using Engine;
using Engine.Assets;

namespace Game.Ui;

/// <summary>
/// The base of every panel. The component sits on the UI root; its visible object is <see cref="panel"/>, made from
/// the template named <see cref="panelName"/>. The panel manager drives the lifecycle; panels override the hooks.
/// </summary>
public class BasePanel : Behaviour
{
    public string panelName = "";
    public GameObject? panel;
    public PanelLayer panelLayer;
    public MessageCustomer messageCustomer = MessageCustomer.None;
    public Dictionary<string, GameObject> uiTransforms = new(StringComparer.Ordinal);
    public object[] args = Array.Empty<object>();
    public object[] newArgs = Array.Empty<object>();
    public List<PanelTween> enterTweens = new();
    public List<PanelTween> exitTweens = new();
    public GameObject? panelAnim;

    /// <summary>Identity for pre-building: panels built in advance set name, layer and number here.</summary>
    public virtual void InstanceInit() { }

    public virtual void Init(object[] args)
    {
        this.args = args ?? Array.Empty<object>();
        uiTransforms = new Dictionary<string, GameObject>(StringComparer.Ordinal);
    }

    public virtual void InitEvent()
    {
        if (panel == null) throw new InvalidOperationException($"{GetType().Name}: no panel object");
        panelAnim = Child(panel, "Animation");
        var buttons = Child(panelAnim, "Buttons");
        var showBack = Child(panelAnim, "ShowBack");
        var showForward = Child(panelAnim, "ShowForward");
        enterTweens = new List<PanelTween>();
        exitTweens = new List<PanelTween>();

        foreach (Transform child in buttons.Transform)
        {
            var trigger = ZEventTrigger.Get(child.GameObject);
            trigger.onPointerClick = OnClick;
            AddNamed(child.GameObject);
        }
        foreach (Transform child in showBack.Transform) AddNamed(child.GameObject);
        foreach (Transform child in showForward.Transform) AddNamed(child.GameObject);

        var anim = panelAnim.GetComponent<PanelTweenAnimation>();
        if (anim == null) return;
        foreach (var t in anim.GetTweens())
        {
            if (string.IsNullOrEmpty(t.id)) enterTweens.Add(t);
            else exitTweens.Add(t);
        }
    }

    GameObject Child(GameObject parent, string name) =>
        parent.Transform.FindChild(name)?.GameObject
        ?? throw new InvalidOperationException($"{GetType().Name}: template '{panelName}' has no '{name}' under '{parent.Transform.GetPath()}'");

    void AddNamed(GameObject go)
    {
        if (!uiTransforms.TryAdd(go.Name, go))
            throw new InvalidOperationException($"{GetType().Name}: template '{panelName}' repeats the child name '{go.Name}'");
    }

    /// <summary>The skeleton of a panel that builds its children in code, used when no shipped template has its name.</summary>
    public virtual Template? CodeTemplate() => null;

    public virtual void OnResetSelf() { }

    public virtual void OnShowing()
    {
        panel?.SetActive(true);
        if (panelAnim != null)
        {
            UiWidgets.SetBlocksRaycasts(panelAnim, true);
            foreach (var t in exitTweens) if (t.IsPlaying) t.Complete();
            if (enterTweens.Count > 0)
            {
                foreach (var t in enterTweens) t.Play();
                enterTweens[0].OnComplete(OnAnimationEnterEnd);
                return;
            }
        }
        OnShowed();
    }

    public virtual void OnShowed() { }

    public virtual void OnClosing(bool IsHide, bool isDestory)
    {
        if (panelAnim != null)
        {
            UiWidgets.SetBlocksRaycasts(panelAnim, false);
            foreach (var t in enterTweens) if (t.IsPlaying) t.Complete();
            if (exitTweens.Count > 0)
            {
                foreach (var t in exitTweens) t.Play();
                // The close's own destroy flag travels with the animation, so a close that keeps the
                // object (a pooled panel) keeps it after the exit animation too.
                exitTweens[0].OnComplete(() => OnAnimationExitEnd(IsHide, isDestory));
                return;
            }
        }
        OnClosed(IsHide, isDestory);
    }

    public virtual void OnClosed(bool IsHide, bool isDestory)
    {
        if (IsHide)
        {
            panel?.SetActive(false);
            if (panelAnim != null)
            {
                foreach (var t in enterTweens) t.Rewind();
                foreach (var t in exitTweens) t.Rewind();
            }
            Enabled = false;
            return;
        }
        var obj = panel;
        Destroy(this);
        if (obj == null) return;
        if (isDestory) Destroy(obj);
        else obj.SetActive(false);
    }

    public virtual void OnAnimationEnterEnd() => OnShowed();

    /// <summary>The exit animation ended; finishes the close with the flags it was given.</summary>
    public virtual void OnAnimationExitEnd(bool IsHide, bool isDestory = true) => OnClosed(IsHide, isDestory);

    public virtual void OnClick(GameObject obj)
    {
        var anim = obj.GetComponent<PanelTweenAnimation>();
        anim?.RestartById("play");
    }

    /// <summary>The panel's own close or decline (or only way on) when it is not named "_btn_close" or "_btn_back"; none by default.</summary>
    public virtual string? EscapeButton => null;

    static readonly string[] WayOutNames = { "_btn_close", "_btn_back" };

    /// <summary>
    /// The panel's visible way out, the control Escape presses when the panel has no back action of its own: the
    /// first shown of <see cref="EscapeButton"/>, "_btn_close" and "_btn_back", among the named children first and
    /// then anywhere in the panel (nearest first); null when it shows none.
    /// </summary>
    public virtual GameObject? WayOut()
    {
        if (panel == null) return null;
        if (EscapeButton is { } own && Shown(own) is { } mine) return mine;
        foreach (var name in WayOutNames)
            if (Shown(name) is { } b) return b;
        return null;
    }

    GameObject? Shown(string name)
    {
        if (Named(name) is { ActiveInHierarchy: true } named) return named;
        // breadth first, so a dialog's own button wins over one deep in its content
        var queue = new Queue<Transform>();
        queue.Enqueue(panel!.Transform);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (!c.GameObject.ActiveSelf) continue;
                if (c.GameObject.Name == name) return c.GameObject;
                queue.Enqueue(c);
            }
        }
        return null;
    }

    public virtual void CustomClose() => Close(false, true);

    public virtual void Close(bool hide, bool isdestory) => PanelManager.instance?.ClosePanel(panelName, hide, isdestory);

    public virtual void ReceiveMessages(int messageID, object[] args) { }

    public void MyDebug() { }

    // ---- helpers for panels ----

    /// <summary>A named child of the three groups, or null.</summary>
    public GameObject? Named(string name) => uiTransforms.TryGetValue(name, out var go) ? go : null;

    protected static void PlaySound(string name) => UiEnvironment.Game.SoundPlay(name);
}

/// <summary>
/// The skeleton every panel template has: the root, "Animation" with a canvas group, and its groups "ShowBack",
/// "Buttons" and "ShowForward"; for panels that build their children in code. One template per name.
/// </summary>
public static class PanelSkeleton
{
    static readonly Dictionary<string, Template> Cache = new(StringComparer.Ordinal);

    public static Template Get(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var t)) return t;
            const string rect = "\"transform\": { \"type\": \"RectTransform\" }";
            var json = "{ \"name\": \"" + name + "\", " + rect + ", \"children\": [ { \"name\": \"Animation\", " + rect +
                       ", \"components\": [ { \"type\": \"CanvasGroup\" } ], \"children\": [ { \"name\": \"ShowBack\", " + rect +
                       " }, { \"name\": \"Buttons\", " + rect + " }, { \"name\": \"ShowForward\", " + rect + " } ] } ] }";
            return Cache[name] = Template.Load(name, json);
        }
    }
}

