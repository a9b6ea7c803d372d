using Engine;
using Engine.Assets;
using Engine.Hosting;
using Game.Foundation;

namespace Game.Ui;

/// <summary>
/// Owns every panel: builds the layers under the UI root, creates panels from their templates (or from objects
/// built in advance), keeps them by class name and the stack of open panel numbers, pauses or releases the board by
/// the top of the stack, turns the back key into a message or a close for the top panel, and hosts the tutorial
/// copies of the two board panels.
/// </summary>
public class PanelManager : Behaviour
{
    static PanelManager() => GameReset.Register(nameof(PanelManager), () => { instance = null; Assets = null; });

    public const string UICanvasTag = "UICanvas";

    public static PanelManager? instance;
    /// <summary>Where panel templates find their sprites; the loaded bundles when null.</summary>
    public static IAssetResolver? Assets;

    public GameObject? canvas;
    public Dictionary<string, BasePanel>? Paneldict;
    public Dictionary<PanelLayer, GameObject>? layerDict;
    public Dictionary<string, GameObject>? panelPool;
    public List<MessageCustomer>? listStacks;
    public BasePanel? basePanel;
    public Template[] Tutorials = Array.Empty<Template>();
    public GameObject? uiInputMask;
    public GameObject? scrollRect;
    public GameObject? normalAnim;
    public bool completeInit;
    public bool completeShowTerm;
    public List<BasePanel> mQueueGamePanel = new();
    public List<BasePanel> mQueueGamePanel2 = new();
    public GameObject? videoMask;

    static IUiNeighbours N => UiEnvironment.Game;

    // ---- set-up ----

    public void Init()
    {
        instance = this;
        layerDict = new Dictionary<PanelLayer, GameObject>();
        Paneldict = new Dictionary<string, BasePanel>(StringComparer.Ordinal);
        panelPool = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        listStacks = new List<MessageCustomer>();
        InitLayer();
        ShowGDPR();
        uiInputMask = GameObject.Find("CanvasManager/InputMask", includeInactive: true)
                      ?? throw new InvalidOperationException("PanelManager: the scene has no 'CanvasManager/InputMask'");
        uiInputMask.SetActive(false);
        videoMask = GameObject.Find("CanvasManager/VideoMask", includeInactive: true)
                    ?? throw new InvalidOperationException("PanelManager: the scene has no 'CanvasManager/VideoMask'");
        var tap = videoMask.Transform.FindChildRequired("mask")?.GameObject;
        if (tap != null) ZEventTrigger.Get(tap).onPointerClick = _ => UiEnvironment.Game.OnVideoMaskTap();
        videoMask.SetActive(false);
    }

    void ShowGDPR()
    {
        if (completeShowTerm || !N.ConsumeEarlyConsentRequest()) return;
        completeShowTerm = true;
        OpenPanelByName("TermLabel");
    }

    public void InitLayer()
    {
        canvas = GameObject.FindWithTag(UICanvasTag) ?? throw new InvalidOperationException("PanelManager: no object tagged 'UICanvas'");
        foreach (PanelLayer layer in Enum.GetValues<PanelLayer>())
        {
            var child = canvas.Transform.FindChild(layer.ToString())?.GameObject
                        ?? throw new InvalidOperationException($"PanelManager: the UI root has no layer '{layer}'");
            if (layer != PanelLayer.SortFourth)
            {
                layerDict![layer] = child;
                continue;
            }
            if (child.Transform.ChildCount < 2) throw new InvalidOperationException("PanelManager: 'SortFourth' needs the home pager and a second child");
            scrollRect = child.Transform.GetChild(0).GameObject;
            var content = UiWidgets.ScrollContent(scrollRect);
            UiWidgets.SetWidth(content, 5 * ScreenManager.width);
            layerDict![layer] = content;
            normalAnim = child.Transform.GetChild(1).GameObject;
        }
        if (N.IsUseNewTut || N.IsCompletedTutorial()) OpenPanelByName("CurrencyPanel");
        completeInit = true;
    }

    // ---- opening ----

    public T OpenPanel<T>(params object[]? args) where T : BasePanel => (T)OpenPanel(typeof(T), args);

    public BasePanel OpenPanel(Type type, params object[]? args)
    {
        args ??= Array.Empty<object>();
        string key = type.Name;
        if (Paneldict!.TryGetValue(key, out var known))
        {
            basePanel = known;
            known.Enabled = true;
            known.newArgs = args;
        }
        else
        {
            var p = (BasePanel)canvas!.AddComponent(type);
            basePanel = p;
            p.newArgs = args;
            p.Init(args);
            Paneldict[key] = p;
            p.panel = PanelObject(p);
            MessageCenter.RegisterCustomer(p, p.messageCustomer);
            p.InitEvent();
            known = p;
        }
        PushPanelToStacks(known);
        known.OnResetSelf();
        known.OnShowing();
        return known;
    }

    /// <summary>Opens a panel class of another subsystem by its class name; logs an error when there is none.</summary>
    public BasePanel? OpenPanelByName(string className, params object[]? args)
    {
        var type = FindPanelType(className);
        if (type == null)
        {
            Log.Error($"PanelManager: no panel class '{className}'");
            return null;
        }
        return OpenPanel(type, args);
    }

    // the game's own panels by class name; a test or tool assembly may hold a panel of the same name
    static readonly Lazy<Dictionary<string, Type>> GamePanels = new(() => AssemblyTypes.Of(typeof(PanelManager).Assembly)
        .Where(t => typeof(BasePanel).IsAssignableFrom(t) && t is { IsAbstract: false, IsNested: false })
        .GroupBy(t => t.Name, StringComparer.Ordinal).Where(g => g.Count() == 1)
        .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal));

    /// <summary>Reads the game's panel classes ahead of the first panel (any thread; the list is all that is kept).</summary>
    public static void WarmUpPanelTypes() => _ = GamePanels.Value;

    /// <summary>Whether this build has a panel class of that name.</summary>
    public static bool HasPanelClass(string className) => FindPanelType(className) != null;

    static Type? FindPanelType(string className)
    {
        if (GamePanels.Value.TryGetValue(className, out var own)) return own;
        var t = ComponentRegistry.Find(className);
        if (t == null) ComponentRegistry.RegisterAssembly(typeof(PanelManager).Assembly);
        t ??= ComponentRegistry.Find(className);
        return t != null && typeof(BasePanel).IsAssignableFrom(t) ? t : null;
    }

    public T? OpenPanelAI<T>(params object[]? args) where T : BasePanel => CheckIsActive<T>() ? null : OpenPanel<T>(args);

    public void InstancePanel<T>() where T : BasePanel => InstancePanel(typeof(T));

    /// <summary>Pre-builds a panel class of another subsystem by its class name; logs an error when there is none.</summary>
    public void InstancePanelByName(string className)
    {
        var type = FindPanelType(className);
        if (type == null)
        {
            Log.Error($"PanelManager: no panel class '{className}'");
            return;
        }
        InstancePanel(type);
    }

    void InstancePanel(Type type)
    {
        var temp = (BasePanel)canvas!.AddComponent(type);
        basePanel = temp;
        temp.InstanceInit();
        var obj = MakeObject(type.Name, temp.panelLayer, temp);
        panelPool![type.Name] = obj;
        obj.SetActive(false);
        DestroyImmediate(temp);
    }

    /// <summary>The object built in advance for the panel, or a new one from its template when there is none (any more).</summary>
    GameObject PanelObject(BasePanel p) =>
        panelPool!.TryGetValue(p.panelName, out var pooled) && pooled ? pooled : MakeObject(p.panelName, p.panelLayer, p);

    GameObject MakeObject(string templateName, PanelLayer layer, BasePanel? panel = null)
    {
        var template = N.GetPanelTemplate(templateName) ?? panel?.CodeTemplate()
                       ?? throw new InvalidOperationException($"PanelManager: no panel template '{templateName}'");
        return template.Instantiate(Assets, GetPanelLayer(layer).Transform);
    }

    public T OpenTuPanel<T>(params object[]? args) where T : BasePanel
    {
        args ??= Array.Empty<object>();
        var p = canvas!.AddComponent<T>();
        p.newArgs = args;
        p.Init(args);
        p.panel = PanelObject(p);
        MessageCenter.RegisterTuCustomer(p, p.messageCustomer);
        p.InitEvent();
        N.GamePause = false;
        p.OnResetSelf();
        p.OnShowing();
        (typeof(T).Name == "GamePanel" ? mQueueGamePanel : mQueueGamePanel2).Add(p);
        return p;
    }

    public void CloseTuPanel<T>(bool IsHide, bool isDestory) where T : BasePanel
    {
        var queue = typeof(T).Name == "GamePanel2" ? mQueueGamePanel2 : mQueueGamePanel;
        if (queue.Count == 0 || queue[0] == null) return;
        var oldest = queue[0];
        N.GamePause = false;
        oldest.OnClosing(IsHide, isDestory);
        if (IsHide) return;
        MessageCenter.LogoutTuCustomer(oldest.messageCustomer);
        queue.RemoveAt(0);
    }

    public BasePanel GetTuGamePanelLast() => mQueueGamePanel[0];
    public BasePanel GetTuGamePanelNext() => mQueueGamePanel[1];
    public BasePanel GetTuGamePanel2Last() => mQueueGamePanel2[0];
    public BasePanel GetTuGamePanel2Next() => mQueueGamePanel2[1];

    // ---- closing ----

    public void ClosePanel(string name, bool IsHide, bool isDestory)
    {
        if (Paneldict == null || !Paneldict.TryGetValue(name, out var p))
        {
            Log.Warning($"The given key '{name}' was not present in the dictionary.");
            return;
        }
        if (p == null) return;
        PopPanelFromStacks(p);
        p.OnClosing(IsHide, isDestory);
        var popups = N.HomePopups;
        if (popups != null && popups.Remove(p))
            N.GuideUnlockTourPack(name == "BattlePassPanel" ? 0f : 0.35f, false);
        if (IsHide) return;
        // a destroyed object built in advance is gone for good: the next opening builds one from the template
        if (isDestory && panelPool!.TryGetValue(p.panelName, out var pooled) && ReferenceEquals(pooled, p.panel)) panelPool.Remove(p.panelName);
        MessageCenter.LogoutCustomer(p.messageCustomer);
        Paneldict.Remove(name);
    }

    public void ImmediatelyClosePanel(string name, bool IsHide = false)
    {
        if (Paneldict == null || !Paneldict.TryGetValue(name, out var p))
        {
            Log.Warning($"The given key '{name}' was not present in the dictionary.");
            return;
        }
        p.panel?.SetActive(false);
        ClosePanel(name, IsHide, true);
    }

    public void CuotomClosePanel(string name)
    {
        if (Paneldict == null || !Paneldict.TryGetValue(name, out var p))
        {
            Log.Error($"The given key '{name}' was not present in the dictionary.");
            return;
        }
        p.CustomClose();
    }

    // ---- stack and pause rule ----

    void PushPanelToStacks(BasePanel p)
    {
        var n = p.messageCustomer;
        if (n != MessageCustomer.CurrencyPanel && !listStacks!.Contains(n)) listStacks.Add(n);
        if (n != MessageCustomer.TermLabel) RefreshGameOver();
    }

    void PopPanelFromStacks(BasePanel p)
    {
        var n = p.messageCustomer;
        listStacks!.Remove(n);
        if (n != MessageCustomer.TermLabel) RefreshGameOver();
    }

    void RefreshGameOver()
    {
        var top = (MessageCustomer)GetCurPanel();
        switch (top)
        {
            case MessageCustomer.GamePanel:
            case MessageCustomer.GamePanel2:
                N.GamePause = Paneldict!.TryGetValue("RoamVideoPanel", out var roam) && N.RoamVideoMaskState(roam);
                break;
            case MessageCustomer.SelectPanel:
                MessageCenter.SendMessage((int)MessageID.SP9);
                break;
            default:
                N.GamePause = true;
                MessageCenter.SendMessage((int)MessageID.SP8);
                break;
        }
    }

    public int GetCurPanel() => listStacks == null || listStacks.Count == 0 ? -1 : (int)listStacks[^1];
    public int GetLastPanel() => listStacks == null || listStacks.Count < 2 ? -1 : (int)listStacks[^2];

    public bool IsMainSwitch() =>
        GetCurPanel() == (int)MessageCustomer.MainSwitch || GetLastPanel() == (int)MessageCustomer.MainSwitch;

    /// <summary>The stack of open panel numbers, bottom first.</summary>
    public IReadOnlyList<MessageCustomer> Stack => listStacks ?? (IReadOnlyList<MessageCustomer>)Array.Empty<MessageCustomer>();

    // ---- queries ----

    public bool CheckIsActive<T>() where T : BasePanel => Paneldict != null && IsOpened<T>();

    public bool IsOpened<T>() where T : BasePanel => IsOpened(typeof(T).Name);

    public bool IsOpened(string name) =>
        Paneldict!.TryGetValue(name, out var p) && p.panel != null && p.panel.ActiveInHierarchy;

    public BasePanel? GetBasePanel<T>() where T : BasePanel => GetBasePanel(typeof(T).Name);
    public BasePanel? GetBasePanel(string name) => Paneldict != null && Paneldict.TryGetValue(name, out var p) ? p : null;
    public T? GetBasePanelNew<T>() where T : BasePanel => GetBasePanel<T>() as T;

    public GameObject? GetOnlyPanelObjByName(string name) => panelPool != null && panelPool.TryGetValue(name, out var go) ? go : null;

    public GameObject GetPanelLayer(PanelLayer layer) => layerDict![layer];
    public Dictionary<PanelLayer, GameObject> GetLayerDict() => layerDict!;

    public GameObject GetUIPrefab(string prefabName, Transform? parent)
    {
        var template = N.GetPanelTemplate(prefabName) ?? throw new InvalidOperationException($"PanelManager: no template '{prefabName}'");
        var go = template.Instantiate(Assets);
        if (parent != null) go.Transform.SetParent(parent, true);
        return go;
    }

    public void OpenUIControl(bool isOpen) => uiInputMask?.SetActive(!isOpen);

    public bool CheckIsOnGamingPage() =>
        mQueueGamePanel.Count > 0 || mQueueGamePanel2.Count > 0 || IsOpened("GamePanel") || IsOpened("GamePanel2");

    public bool CheckIsCouldDownload() => !IsOpened("SelectPanel") && !CheckIsOnGamingPage();

    public void CutGameUIByid(int id) { }

    public static Vector3 RandomPosOfCircle(Vector3 center, float radius)
    {
        float a = Engine.Random.Range(0, 360) * MathF.PI / 180f;
        return center + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius;
    }

    // ---- per frame ----

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnBackKey();
        UiEnvironment.Game.UpdateVideoMask(Time.DeltaTime);
    }

    /// <summary>What the back key does with the current top of the stack.</summary>
    public void OnBackKey()
    {
        // the store's sheet stands over every panel: Escape leaves the sheet only
        if (NativeSdk.NativeSdkRuntime.Current?.CurrentPurchase is { } sheet)
        {
            sheet.Cancel();
            return;
        }
        switch ((MessageCustomer)GetCurPanel())
        {
            case MessageCustomer.GamePanel:
                if (!N.TurColorMode) MessageCenter.SendMessage((int)MessageID.CP12);
                break;
            case MessageCustomer.GamePanel2: MessageCenter.SendMessage((int)MessageID.CP12); break;
            case MessageCustomer.SelectPanel: MessageCenter.SendMessage((int)MessageID.SP11); break;
            case MessageCustomer.QuestPanel: MessageCenter.SendMessage((int)MessageID.QP7); break;
            case MessageCustomer.TutorialPanel:
            case MessageCustomer.TutorialPanel2: MessageCenter.SendMessage((int)MessageID._2TP10); break;
            case MessageCustomer.SettingPanel: MessageCenter.SendMessage((int)MessageID.SET0); break;
            case MessageCustomer.StorePanel:
                MessageCenter.SendMessage((int)MessageID.STP17);
                // the page in the home pager has no way back; opened on its own it has its close button
                if (!IsOpened("MainSwitch")) BackByCloseButton();
                break;
            case MessageCustomer.MessageLabel: MessageCenter.SendMessage((int)MessageID.MLab2); break;
            case MessageCustomer.TimeOutPanel: MessageCenter.SendMessage((int)MessageID.TimeOP1); break;
            case MessageCustomer.BoundLabel: MessageCenter.SendMessage((int)MessageID.BL2); break;
            case MessageCustomer.BattlePassPanel:
                if (GetBasePanel("BattlePassPanel") is { } bp) N.BattlePassCloseNormal(bp);
                break;
            case MessageCustomer.NoCoinLabel:
            case MessageCustomer.NoTokenLabel:
            case MessageCustomer.CostCoinLabel:
            case MessageCustomer.LanguagePanel:
            case MessageCustomer.DailyAttendancePanel:
                ClosePanel(((MessageCustomer)GetCurPanel()).ToString(), false, true);
                break;
            default: BackByCloseButton(); break;
        }
    }

    /// <summary>
    /// In a window Escape is the way back from every dialog: a top panel with no back action of its own is left
    /// through its way out (<see cref="BasePanel.WayOut"/>), as a click on it would; one without such a control stays.
    /// </summary>
    void BackByCloseButton()
    {
        int top = GetCurPanel();
        if (top < 0 || GetBasePanel(((MessageCustomer)top).ToString()) is not { } p || p.panel is not { ActiveInHierarchy: true }) return;
        if (p.panelAnim is { } anim && anim.GetComponent<Engine.UI.CanvasGroup>() is { BlocksRaycasts: false }) return;   // sliding in or out
        if (p.WayOut() is { } control) Press(control);
    }

    /// <summary>Clicks a control through the event system, so it does what a click of the mouse on it does.</summary>
    static void Press(GameObject control) =>
        Engine.UI.ExecuteEvents.ExecuteHierarchy(control, new Engine.UI.PointerEventData(Engine.UI.EventSystem.Current), Engine.UI.ExecuteEvents.PointerClickHandler);
}
