/*
 * Drives the cloud save panel from one mode number and from the messages of a sync run. Init
 * stores the mode, InitEvent builds the pages and then looks them up by name, and OnShowing opens
 * the page for the mode or starts the background run. After that the CSP messages reaching
 * ReceiveMessages switch the spinner and the pages, while runs are started and ended through
 * CS_Mgr. Closing takes several frames: OnClosing picks an animation, Update plays it and
 * FinishClose calls OnClosed. Whether the intro page is active decides how skip, CSP0 and the
 * closing animation behave.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Sdk;
using Game.Ui;

namespace Game.Settings;

/// <summary>
/// The player's view of the cloud save: the intro page, a spinner while a run works, the sign-in choice, the choice
/// between the local and the cloud save with its confirmation, the failure page and the sign-out confirmation.
/// Opened with the mode: -1 intro, 0 background check, 1 sign in, 2 sign out.
/// </summary>
public sealed class ClouldSyncPanel : BasePanel
{
    public ClouldSync_Login? clouldSync_Login;
    public ClouldSync_Select? clouldSync_Select;
    public ClouldSync_Confirm? clouldSync_Confirm;
    public ClouldSync_Fail? clouldSync_Fail;
    public ClouldSync_LogOut? clouldSync_LogOut;
    public ClouldSync_mainP? clouldSync_mainP;
    public GameObject? rotateObj;
    public GameObject? skipObj;
    public int curIndex;

    GameObject? _maskAll;
    CanvasGroup? _group;
    // The close animation: 1 fades the intro page away, 2 scales the panel away.
    int _closing;
    float _closeTime;
    bool _closeHide, _closeDestroy;

    void Identity()
    {
        panelName = nameof(ClouldSyncPanel);
        panelLayer = PanelLayer.SortTen;
        messageCustomer = MessageCustomer.ClouldSyncPanel;
    }

    public override void InstanceInit() => Identity();

    public override void Init(object[] args)
    {
        base.Init(args);
        Identity();
        // Null or empty arguments, or a first one that is not an int, give 0, so the panel then
        // starts a background run when shown.
        curIndex = args is { Length: > 0 } && args[0] is int i ? i : 0;
    }

    public override void InitEvent()
    {
        var anim = panel!.Transform.Find("Animation") as RectTransform ?? throw new InvalidOperationException("ClouldSyncPanel: no 'Animation'");
        // Build comes first because the lookups below find the pages by the names it gives them;
        // panelAnim is read only after base.InitEvent. Without an "Animation" child the method
        // throws before anything is built.
        Build(anim);
        base.InitEvent();
        _group = panelAnim!.GetComponent<CanvasGroup>();
        var back = panelAnim.Transform.Find("ShowBack")!;
        var fwd = panelAnim.Transform.Find("ShowForward")!;
        _maskAll = back.FindRequired("_mask_all")?.GameObject;
        clouldSync_mainP = back.FindRequired("mainP")?.GameObject.GetComponent<ClouldSync_mainP>();
        clouldSync_Login = back.FindRequired("loginP")?.GameObject.GetComponent<ClouldSync_Login>();
        clouldSync_Select = back.FindRequired("selectP")?.GameObject.GetComponent<ClouldSync_Select>();
        clouldSync_Confirm = back.FindRequired("confirmP")?.GameObject.GetComponent<ClouldSync_Confirm>();
        clouldSync_Fail = back.FindRequired("failP")?.GameObject.GetComponent<ClouldSync_Fail>();
        clouldSync_LogOut = back.FindRequired("logoutP")?.GameObject.GetComponent<ClouldSync_LogOut>();
        rotateObj = fwd.FindRequired("rotate")?.GameObject;
        skipObj = fwd.FindRequired("skip")?.GameObject;
        // Build gives this button an empty handler; the working one is added here and leads to
        // OnClick, which tests the object's name.
        if (skipObj?.GetComponent<Button>() is { } skip) skip.OnClick.AddListener(() => OnClick(skipObj));

        var intro = "Animation/ShowBack/mainP/loginBtn/";
        // Any platform name but "IOS" counts as Android here, so one of the Google and Apple
        // buttons is shown and the other hidden.
        bool android = GameGlobal.curPlatfrom != "IOS";
        Find(intro + "google")?.SetActive(android);
        Find(intro + "apple")?.SetActive(!android);
        Bind(intro + "google", () => StartLogin(CSLoginType.Google));
        Bind(intro + "apple", () => StartLogin(CSLoginType.AppID));
        Bind(intro + "facebook", () => StartLogin(CSLoginType.FaceBook));
    }

    GameObject? Find(string path) => panel!.Transform.Find(path)?.GameObject;

    void Bind(string path, Action a)
    {
        if (Find(path)?.GetComponent<Button>() is { } b) b.OnClick.AddListener(a);
    }

    bool IntroShown => clouldSync_mainP != null && clouldSync_mainP.GameObject.ActiveSelf;

    public override void OnShowing()
    {
        base.OnShowing();
        // Undoes the last close: the fade ends with Alpha at 0 and the shrink with a scale of 0,
        // so a panel shown again would stay invisible without these resets.
        _closing = 0;
        if (_group != null) _group.Alpha = 1;
        if (panelAnim != null) panelAnim.Transform.LocalScale = Vector3.One;
        foreach (var sub in SubPanels()) sub?.Init();
        switch (curIndex)
        {
            case 0:
                // The spinner starts before the run, so a result that arrives during LoginStart
                // can still switch it off.
                IsLoading(true);
                CS_Mgr.GetInstance().LoginStart();
                break;
            case 1:
                clouldSync_mainP?.GameObject.SetActive(false);
                IsLoading(false);
                clouldSync_Login?.EnterPanelAnim();
                break;
            case 2:
                clouldSync_LogOut?.GameObject.SetActive(true);
                clouldSync_mainP?.GameObject.SetActive(false);
                break;
            case -1:
                clouldSync_mainP?.GameObject.SetActive(true);
                clouldSync_mainP?.RefreshPanel();
                break;
        }
        var store = UserFileData.GetInstance();
        foreach (var key in new[] { "email_1", "email_2" })
        {
            var text = store.GetStringForKey(key, "");
            if (!string.IsNullOrEmpty(text)) Sdk(() => QXSDK.setTGAUserProperties(text));
        }
        DataManager.GetInstance().InitSelectToMainTime();
    }

    IEnumerable<ClouldSyncPanelMono?> SubPanels()
    {
        yield return clouldSync_Login;
        yield return clouldSync_Select;
        yield return clouldSync_Confirm;
        yield return clouldSync_Fail;
        yield return clouldSync_LogOut;
        yield return clouldSync_mainP;
    }

    static void Sdk(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Warning("ClouldSyncPanel: SDK call failed: " + e.Message); }
    }

    public void IsLoading(bool on)
    {
        // Drops a waiting SkipObjShow, so a second true restarts the wait: calls at 0 and 2
        // seconds show the skip button at 5, not at 3. After false none is left to show it late.
        CancelInvoke();
        rotateObj?.SetActive(on);
        if (on) Invoke(nameof(SkipObjShow), 3f);
        else skipObj?.SetActive(false);
    }

    public void SkipObjShow()
    {
        if (rotateObj != null && rotateObj.ActiveSelf) skipObj?.SetActive(true);
    }

    /// <summary>
    /// Masks the intro page, then sends CSP1, whose case in ReceiveMessages turns the spinner on,
    /// and only then starts the run, so that messages about the result follow CSP1. CSP7 or the
    /// skip button lifts the mask again.
    /// </summary>
    public void StartLogin(CSLoginType type)
    {
        PlaySound("audio_btn");
        clouldSync_mainP?.SetMaskTrue();
        MessageCenter.SendMessage(MessageID.CSP1);
        CS_Mgr.GetInstance().Start(type, true);
    }

    // each page's way out, the page in front first: the sign-in choice's close, a question's "back", the intro's "not now"
    static readonly (string Page, string WayOut)[] PageWaysOut =
    {
        ("logoutP", "hor/back"), ("failP", "hor/back"), ("confirmP", "bg/back"), ("selectP", ""), ("loginP", "bg/close"), ("mainP", "skip"),
    };

    /// <summary>The front page's way out; while the spinner turns, its skip once shown. The save choice has none.</summary>
    public override GameObject? WayOut()
    {
        // The spinner outranks the pages: until the skip button appears the answer is null,
        // whatever page is open behind it.
        if (rotateObj is { ActiveSelf: true }) return skipObj is { ActiveInHierarchy: true } ? skipObj : null;
        var back = panelAnim?.Transform.Find("ShowBack");
        if (back == null) return null;
        foreach (var (page, wayOut) in PageWaysOut)
        {
            if (back.Find(page) is not { } p || !p.GameObject.ActiveSelf) continue;
            // The first active page settles the answer. With confirmP over selectP it is
            // confirmP's "bg/back"; with selectP in front the empty path gives null, and the pages
            // behind are not tried.
            return wayOut.Length > 0 && p.Find(wayOut)?.GameObject is { ActiveInHierarchy: true } b ? b : null;
        }
        return null;
    }

    public override void OnClick(GameObject obj)
    {
        if (obj.Name != "skip") return;
        PlaySound("audio_btn");
        // Over the intro page the run is ended and CSP9 goes out, whose case opens MainSwitch if
        // needed and closes the panel. Without the intro the panel closes directly. Both branches
        // go on to CancelLogin.
        if (IntroShown)
        {
            IsLoading(false);
            clouldSync_mainP?.SetMaskFalse();
            CS_Mgr.GetInstance().End();
            MessageCenter.SendMessage(MessageID.CSP9);
        }
        else
        {
            Close(false, true);
            CS_Mgr.GetInstance().End();
        }
        clouldSync_Login?.CancelLogin();
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.CSP0:
                // With the intro behind it only the sign-in choice leaves, and the player is back
                // on the intro; without the intro the whole panel closes.
                if (!IntroShown) Close(false, true);
                else clouldSync_Login?.ExitPanelAnim();
                break;
            case MessageID.CSP1:
                IsLoading(true);
                break;
            case MessageID.CSP2:
                IsLoading(false);
                clouldSync_Fail?.EnterPanelAnim();
                clouldSync_Fail?.RefreshPanel(args.Length > 0 && args[0] is int code ? code : -1);
                clouldSync_Fail?.SetBackObj(true);
                break;
            case MessageID.CSP3:
                IsLoading(false);
                // The spinner stops even when the argument is missing or of another type, but the
                // page opens only with a version to show.
                if (args.Length > 0 && args[0] is CS_MyVersion cloud)
                {
                    clouldSync_Select?.EnterPanelAnim();
                    clouldSync_Select?.RefreshPanel(cloud);
                }
                break;
            case MessageID.CSP4:
                IsLoading(false);
                if (args.Length > 2 && args[0] is CS_MyVersion keep && args[1] is CS_MyVersion drop && args[2] is bool local)
                {
                    clouldSync_Confirm?.EnterPanelAnim();
                    clouldSync_Confirm?.RefreshPanel(keep, drop, local);
                }
                break;
            case MessageID.CSP5:
                clouldSync_Select?.EnterPanelAnim();
                break;
            case MessageID.CSP6:
                clouldSync_Login?.GameObject.SetActive(true);
                clouldSync_Login?.EnterPanelAnim();
                break;
            case MessageID.CSP7:
                clouldSync_mainP?.SetMaskFalse();
                break;
            case MessageID.CSP9:
                if (PanelManager.instance is { } pm && !pm.IsOpened("MainSwitch")) pm.OpenPanelByName("MainSwitch");
                Close(false, true);
                break;
            case MessageID.CSP11:
                Close(false, true);
                break;
            case MessageID.CSP12:
                IsLoading(false);
                Close(false, true);
                break;
        }
    }

    public override void OnClosing(bool IsHide, bool isDestory)
    {
        // A second call during the animation is ignored, so the first call's two flags reach
        // OnClosed and the clock is not set back.
        if (_closing != 0) return;
        clouldSync_mainP?.SetLogFalse();
        if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, false);
        _closeHide = IsHide;
        _closeDestroy = isDestory;
        _closeTime = 0;
        if (IntroShown)
        {
            _maskAll?.SetActive(false);
            _closing = 1;
        }
        else _closing = 2;
    }

    public override void Update()
    {
        if (_closing == 0) return;
        _closeTime += Time.DeltaTime;
        if (_closing == 1)
        {
            float k = Math.Clamp(_closeTime / 1f, 0, 1);
            if (_group != null) _group.Alpha = 1 - k;
            if (k >= 1) FinishClose();
        }
        else
        {
            float k = Math.Clamp(_closeTime / 0.3f, 0, 1);
            // InBack first dips below zero, so the panel swells before it shrinks: after 0.15 s k
            // is 0.5, InBack about -0.088 and the scale about 1.09; at k = 1 the scale is 0.
            float s = 1 - Ease.InBack(k);
            if (panelAnim != null) panelAnim.Transform.LocalScale = new Vector3(s, s, 1);
            if (k >= 1) FinishClose();
        }
    }

    void FinishClose()
    {
        // Cleared before OnClosed so that Update goes idle; otherwise the next Update would finish
        // the same close a second time.
        _closing = 0;
        OnClosed(_closeHide, _closeDestroy);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // Read at the end of the close, so the report names the type CS_Mgr holds then, whether or
        // not this showing led to a sign-in.
        var type = CS_Mgr.GetInstance().GetCurLoginType();
        AnalysisManager.OnTGAEvent(TGAEvent.data_sync_way__ZSTRINGY, type.ToString(), TGAType.setTGAUserProperties);
        if (type == CSLoginType.FaceBook) GameServices.Missions.UpdateMissionType_9(1);
    }

    // ---- the pages, built once per panel object ----

    void Build(RectTransform anim)
    {
        var back = (RectTransform)anim.Find("ShowBack")!;
        var fwd = (RectTransform)anim.Find("ShowForward")!;
        CloudSyncArt.Dimmer(back, "_mask_all");
        // The pages are built in the reverse order of PageWaysOut, which lists the front page
        // first; a new page belongs at the matching place in both.
        ClouldSync_mainP.Build(back);
        ClouldSync_Login.Build(back);
        ClouldSync_Select.Build(back);
        ClouldSync_Confirm.Build(back);
        ClouldSync_Fail.Build(back);
        ClouldSync_LogOut.Build(back);

        var rotate = SdkArt.Image(fwd, "rotate", new Vector2(180, 180), new Vector2(0, 60), Color.White, "ui_common/spinner");
        rotate.GameObject.AddComponent<SpinnerTurn>();
        rotate.GameObject.SetActive(false);
        var skip = CloudSyncArt.Button(fwd, "skip", CloudSyncArt.T(CloudSyncTexts.Skip, "Skip"), new Vector2(360, 120), new Vector2(0, -140), false, () => { });
        skip.GameObject.SetActive(false);
    }
}

/// <summary>Turns the spinner at a steady rate.</summary>
public sealed class SpinnerTurn : Behaviour
{
    float _angle;

    public override void Update()
    {
        // One turn takes 1.2 seconds. The remainder keeps the angle between -360 and 0, so it does
        // not grow and lose float precision over a long wait.
        _angle = (_angle - 300f * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.Euler(0, 0, _angle);
    }
}

static class Ease
{
    const float C1 = 1.70158f, C3 = C1 + 1;
    public static float InBack(float t) => C3 * t * t * t - C1 * t * t;
    /// <summary>
    /// The mirror of InBack: OutBack(t) equals 1 - InBack(1 - t), so it passes 1 before settling
    /// there; at 0.5 it is about 1.088.
    /// </summary>
    public static float OutBack(float t)
    {
        float u = t - 1;
        return 1 + C3 * u * u * u + C1 * u * u;
    }
}
