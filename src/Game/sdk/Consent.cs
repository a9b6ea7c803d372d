/*
 * Leads the player through consent and passes the answer to the SDK and to analytics.
 * ATTController watches the frame count and calls the CallGDPR hook held in AttManager. TermLabel
 * sends the acceptance through QXSDK, while ConsentAnswer.Handle takes the native reply, has
 * GDPRTcfTools report the choice, then hands a GDPRWorker with the reply's number to
 * PurchCallBack. AttPanel is the separate tracking pre-prompt, sized from AttPanelLayout; its
 * closing calls AttManager.ShowAppleAttUI. Hooks must be set before ATTController reaches them,
 * since a null hook is passed over and CallGDPR gets one try per controller.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using NativeSdk;
using Game.Ui;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>Hand-off hooks of tracking consent; the start-up installs them.</summary>
[SeamHub]
public static class AttManager
{
    static AttManager() => GameReset.Register(nameof(AttManager), () => { CallGDPR = null; InstanceGuidePanel = null; AttEndCallback = null; });

    public const string AttFirebaseToggleName = "ad_open_att_new";
    [OptionalSeam("set when the managers start, after the wiring; an answer before it has nobody to tell")]
    public static Action? InstanceGuidePanel;
    [OptionalSeam("set when the managers start, after the wiring; an answer before it has nobody to tell")]
    public static Action<bool>? AttEndCallback;
    [OptionalSeam("set when the managers start, after the wiring; an answer before it has nobody to tell")]
    public static Action? CallGDPR;

    /// <summary>
    /// The returned instance isn't needed here: creating it puts the component in the scene, and
    /// its Update then drives the hand-off.
    /// </summary>
    public static void Init() => ATTController.GetInstance();
    public static void ShowAppleAttUI() => ATTController.GetInstance().RequestAtt();
}

public sealed class ATTSDKWrapper { }

/// <summary>
/// Times the consent hand-off: at the 60th frame it calls the game's consent hook once. The platform's tracking
/// question does nothing here. Lives on its own persistent scene object "ATTController", made on first access.
/// </summary>
public sealed class ATTController : Behaviour
{
    static ATTController() => GameReset.Register(nameof(ATTController), () => ResetInstance());

    public const string ObjectName = "ATTController";

    static ATTController? _Instance;

    public static ATTController GetInstance()
    {
        // Asks whether the engine object is alive, because the field can be non-null and still
        // point to a destroyed object; a new one is then made.
        if (EngineObject.IsAlive(_Instance)) return _Instance!;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        _Instance = go.AddComponent<ATTController>();
        return _Instance;
    }

    internal static void ResetInstance()
    {
        // The object is destroyed only while playing, but the field is cleared either way, so the
        // next GetInstance builds a new controller.
        if (EngineObject.IsAlive(_Instance) && Application.IsPlaying) Destroy(_Instance!.GameObject);
        _Instance = null;
    }

    public override void OnDestroy()
    {
        // Compares first, so an old controller destroyed late can't clear the field when it
        // already holds a newer one.
        if (ReferenceEquals(_Instance, this)) _Instance = null;
    }

    bool mIsOpenAtt;
    /// <summary>
    /// Request flag for the consent hook: raised by the frame check, GetFirebaseValue or
    /// CheckFirebaseValue and used up by CheckCallGDPR.
    /// </summary>
    public bool mCanCallGDPR;
    /// <summary>
    /// True until the hook has had its call. CheckCallGDPR then sets it false, and raising
    /// mCanCallGDPR again has no effect on this controller.
    /// </summary>
    public bool isOneceCallGDPR = true;
    /// <summary>
    /// Once true, the frame check in Update and CheckFirebaseValue both do nothing more.
    /// </summary>
    public bool mIsGetFirebase;
    public bool isOneceQuestFirebase = true;
    public bool mCanCheckAtt;

    /// <summary>
    /// Setting true moves showAttStep from 0 to 1, which CheckAttState picks up in Update. Setting
    /// false changes the flag alone and leaves a waiting step in place.
    /// </summary>
    public bool isOpenAtt
    {
        get => mIsOpenAtt;
        set
        {
            mIsOpenAtt = value;
            if (value && showAttStep == 0) showAttStep = 1;
        }
    }

    /// <summary>
    /// Kept in Prefs: 1 means the guide hook is due. mIsOpenAtt isn't kept there, so a 1 left from
    /// before waits until isOpenAtt is set to true.
    /// </summary>
    public int showAttStep
    {
        get => Engine.IO.Prefs.GetInt("canshowatt", 0);
        set => Engine.IO.Prefs.SetInt("canshowatt", value);
    }

    public override void Update()
    {
        int frame = SdkEnvironment.FrameCount();
        // Frame 0 would pass the modulo test, hence frame > 0. The check takes the next multiple
        // of 60, so a controller made at frame 70 acts at frame 120.
        if (frame > 0 && frame % 60 == 0 && !mIsGetFirebase)
        {
            mIsGetFirebase = true;
            mCanCallGDPR = true;
        }
        CheckAttState();
        // Comes after the frame check, so a flag raised above is used in the same Update.
        CheckCallGDPR();
    }

    void CheckAttState()
    {
        if (mIsOpenAtt && showAttStep == 1)
        {
            // The step goes back to 0 before the hook runs, so each raise calls the hook once,
            // even if the hook throws.
            showAttStep = 0;
            AttManager.InstanceGuidePanel?.Invoke();
            mCanCheckAtt = true;
        }
    }

    void CheckCallGDPR()
    {
        if (mCanCallGDPR && isOneceCallGDPR)
        {
            // Both flags drop before the call, so a hook that throws or comes back here can't
            // cause a second call.
            mCanCallGDPR = false;
            isOneceCallGDPR = false;
            AttManager.CallGDPR?.Invoke();
        }
    }

    public bool IsCanShowAttByIOSVersion() => false;
    public bool IsATTGrant() => false;
    public bool IsChoicedResult() => false;
    public bool IsIOS14() => false;
    public bool IsChinaArea() => false;
    public long GetFireBaseCfgLongByParse(string key) => 0;
    public long GetFrieBaseCfgLong(string key) => 0;
    public string GetFireBaseCfgStringByAtt(string key) => "";
    public string GetVersionName() => "1.0";
    public void RequestAtt() { }
    public void SetAdvertiserTrackingEnable(bool enable) { }
    public void ChoiceResultAfterEnd(bool accepted) { }
    public void CheckUserSelectAtt() { }
    public void FetchFirbaseConfig() { }
    /// <summary>
    /// Raises the request without touching mIsGetFirebase: the hook runs at the next Update instead
    /// of waiting for the frame check, whose later request then finds isOneceCallGDPR false.
    /// </summary>
    public bool GetFirebaseValue() { mCanCallGDPR = true; return true; }
    /// <summary>
    /// Does the frame check's work early and marks it done, so the check doesn't raise the request
    /// again.
    /// </summary>
    public void CheckFirebaseValue()
    {
        if (mIsGetFirebase) return;
        mIsGetFirebase = true;
        mCanCallGDPR = true;
    }
}

/// <summary>The tracking pre-prompt's language layout: background height, title height and title y.</summary>
public static class AttPanelLayout
{
    public const float BackgroundWidth = 810, TitleWidth = 700;

    /// <summary>
    /// Languages 0 and 1 share a layout. A number outside 0 to 8 gives null, which
    /// AttPanel.ApplyLayout takes as nothing to change.
    /// </summary>
    public static (float BgHeight, float TitleHeight, float TitleY)? For(int language) => language switch
    {
        0 or 1 => (509.6f, 300f, 145f),
        2 => (713f, 300f, 140f),
        3 => (840f, 500f, 146.4f),
        4 => (713f, 500f, 151f),
        5 => (948.3f, 692.4f, 148f),
        6 => (773.1f, 692.4f, 156.5f),
        7 => (709.5f, 692.4f, 151.6f),
        8 => (767.9f, 692.4f, 153.5f),
        _ => null,
    };
}

/// <summary>
/// The native consent answer (index 68): "#"-separated, three fields, the first an integer. Reports the TCF choice
/// once and posts the hand-off worker. The asset store's receiver calls it.
/// </summary>
public static class ConsentAnswer
{
    public static void Handle(string str)
    {
        Log.Info("GDPR回调" + str);
        var parts = (str ?? "").Split('#');
        // Any other field count is ignored, including a null or empty answer, which splits into
        // one field.
        if (parts.Length != 3) return;
        // An unreadable first field counts as 0 and the answer still goes on: x#a#b is handled
        // with 0, 1#a#b with 1. The other two fields aren't used.
        int r = int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        Log.Info("qxsdk: open gdpr! ");
        GDPRTcfTools.GetInstance().HandleGDPRAbout();
        // Without a PurchCallBack instance no worker is posted, but the report above has already
        // been tried.
        PurchCallBack.instance?.DealyDoSomeThing(new GDPRWorker(new object[] { r }));
    }
}

/// <summary>Reads the IAB TCF consent string once and reports the player's choice.</summary>
public sealed class GDPRTcfTools
{
    static GDPRTcfTools() => GameReset.Register(nameof(GDPRTcfTools), () => ResetInstance());

    static GDPRTcfTools? mGDPRTcfTools;
    public static GDPRTcfTools GetInstance() => mGDPRTcfTools ??= new GDPRTcfTools();
    internal static void ResetInstance() => mGDPRTcfTools = null;

    public static string GetTcfString()
    {
        // Throws when the native class is missing; HandleGDPRAbout catches that and gives up for
        // this answer. A result that isn't a string becomes an empty text.
        var cls = NativeSdkRuntime.Current?.GDPRTcfTools ?? throw new InvalidOperationException("The consent-string class is not available");
        return cls.CallStatic("getTcfString") as string ?? "";
    }

    public void HandleGDPRAbout()
    {
        // SendPrivacyEvent sets this flag at its end, so the early exits below leave it unset and
        // a later answer gets another try.
        if (Engine.IO.Prefs.GetInt("GDPR_TCF_HAVE_SEND", 0) == 1) return;
        string s;
        try { s = GetTcfString(); }
        catch (Exception e) { Log.Info("GDPRTcfTools: " + e.Message); return; }
        if (string.IsNullOrEmpty(s)) return;
        string bits;
        try { bits = String2Unicode(s); }
        catch (FormatException e)
        {
            // Not a readable consent string: nothing is reported, so a later answer tries again.
            Log.Warning("GDPRTcfTools: consent string unreadable: " + e.Message);
            return;
        }
        // SendPrivacyEvent reads up to index 185, so it needs 186 bits. That takes 24 whole bytes,
        // or 32 base64 characters.
        if (bits.Length < 186)
        {
            Log.Warning("GDPRTcfTools: consent string too short to judge");
            return;
        }
        SendPrivacyEvent(bits);
    }

    /// <summary>
    /// Returns the bits of the string as a text of 0 and 1, eight per byte with the highest bit
    /// first, so that an index into the result is a bit position.
    /// </summary>
    public static string String2Unicode(string s)
    {
        // Only the segment before the first dot is read. Its URL form of base64 uses _ and - and
        // drops the padding, while Convert needs / and + and a length divisible by 4: CA becomes
        // CA==, one byte, and gives 00001000.
        var core = s.Split('.')[0].Replace('_', '/').Replace('-', '+');
        while (core.Length % 4 != 0) core += "=";
        var bytes = Convert.FromBase64String(core);
        var sb = new System.Text.StringBuilder(bytes.Length * 8);
        // Convert.ToString drops leading zeros; without the padding each later bit position would
        // shift.
        foreach (var b in bytes) sb.Append(Convert.ToString(b, 2).PadLeft(8, '0'));
        return sb.ToString();
    }

    /// <summary>
    /// Needs at least 186 characters, or the indexing throws. It doesn't look at the sent flag
    /// itself; HandleGDPRAbout does that first.
    /// </summary>
    public void SendPrivacyEvent(string bits)
    {
        // Two bits make a number from 0 to 3. Only 01 gives Continue; 00, 10 and 11 go on to the
        // check of the single choices.
        int screen = (bits[106] == '1' ? 2 : 0) + (bits[107] == '1' ? 1 : 0);
        string button;
        if (screen == 1) button = "Continue";
        else
        {
            bool all = bits[140] == '1';
            // Bit 140, bits 152 to 161 and bits 177 to 185 except 179 must all be 1 for Accept
            // All. The first 0 ends both loops: with bit 160 at 0 the second loop never starts and
            // the button is Confirm choice.
            for (int i = 152; all && i <= 161; i++) all = bits[i] == '1';
            for (int i = 177; all && i <= 185; i++) if (i != 179) all = bits[i] == '1';
            button = all ? "Accept All" : "Confirm choice";
        }
        AnalysisManager.OnSDK_TGA_EventEasy(TGAType.TGAEvent, "vov_GDPR_TCF", new List<string> { "button" }, new List<string> { button });
        Engine.IO.Prefs.SetInt("GDPR_TCF_HAVE_SEND", 1);
    }
}

/// <summary>
/// The welcome dialog: points to the privacy policy and the terms of service; accepting sends the answer back to
/// the SDK. Its two links open the pages in the browser.
/// </summary>
public sealed class TermLabel : BasePanel
{
    public new const string Name = "TermLabel";

    public const string ShownText = "<size=58><b>Welcome!</b></size>\n\n To continue playing, we need\n your confirmation of reading\n our <color=#0000FF>Privacy Policy</color> and\n agreeing with\n Quenfal's <color=#0000FF>Terms of Service</color>.";
    public const string LinkText = "Welcome!\n\n To continue playing, we need\n your confirmation of reading\n our PrivacyPolicy and\n agreeing with\n Quenfal's TermsofService.";

    /// <summary>Where each link of the text leads.</summary>
    public static IReadOnlyDictionary<string, string> Links => new Dictionary<string, string>
    {
        ["PrivacyPolicy"] = SDKConst.privacyPolicyUrl,
        ["TermsofService"] = SDKConst.termsOfServiceUrl,
    };

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = Name;
        panelLayer = PanelLayer.SortEleven;
        messageCustomer = MessageCustomer.TermLabel;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        // The link words are also tappable on their own lines under the text.
        foreach (var (child, link) in new[] { ("link_privacy", "PrivacyPolicy"), ("link_terms", "TermsofService") })
        {
            // A child that isn't found is skipped. Each turn of the loop has its own link
            // variable, so each handler keeps its own key, which must match a key of Links.
            var go = panel!.Transform.Find("Animation/ShowBack/bg/" + child)?.GameObject;
            if (go != null) ZEventTrigger.Get(go).onPointerClick = _ => OnClickLink(link);
        }
    }

    public override void OnShowing()
    {
        // Sets the user property vov_GDPR_show to 1 at each showing, since DecoderA cuts the
        // filled name at the double underscore.
        AnalysisManager.OnTGAEvent(TGAEvent.vov_GDPR_show__ZNUMY, 1, TGAType.setTGAUserProperties);
        var text = panel?.Transform.FindRequired("Animation/ShowBack/bg/gdpr_describe")?.GetComponent<Engine.UI.Text>();
        if (text != null)
        {
            // Rich text must be on, or the size and color tags in ShownText would show as plain
            // characters.
            text.SupportRichText = true;
            text.TextValue = ShownText;
        }
        base.OnShowing();
    }

    public void OnClickLink(string link)
    {
        if (Links.TryGetValue(link, out var url)) SdkEnvironment.Game.OpenURL(url);
    }

    public override void OnClick(GameObject obj)
    {
        // Clicks on other objects stop here, before the base handler; the two links have their own
        // handlers from InitEvent.
        if (obj.Name != "_btn_accept") return;
        base.OnClick(obj);
        SdkEnvironment.Game.SoundPlay("audio_btn");
        QXSDK.setGDPRResult(1);
        AnalysisManager.OnTGAEvent(TGAEvent.vov_GDPR_accept__ZNUMY, 1, TGAType.setTGAUserProperties);
        Close(false, true);
    }
}

/// <summary>
/// The tracking pre-prompt: explains the tracking question before the platform asks it. The platform question
/// follows when the panel has closed.
/// </summary>
public sealed class AttPanel : BasePanel
{
    public RectTransform? bg;
    public Engine.UI.Text? mTips;
    public Engine.UI.Text? mDes;
    /// <summary>
    /// Number of the language that the next press of U in dev mode applies.
    /// </summary>
    public int lg;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "AttPanel";
        panelLayer = PanelLayer.SortEleven;
        messageCustomer = MessageCustomer.AttPanel;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        var t = panel!.Transform;
        // The cast gives null if the object is missing or isn't a RectTransform, and ApplyLayout
        // then leaves the background out.
        bg = t.Find("Animation/ShowBack/bg/bg0") as RectTransform;
        mTips = t.FindRequired("Animation/ShowBack/bg/bg0/title")?.GetComponent<Engine.UI.Text>();
        mDes = t.FindRequired("Animation/ShowBack/bg/bg0/des")?.GetComponent<Engine.UI.Text>();
        // This button goes to Accept, which closes without the click sound; _btn_ok and _btn_close
        // are handled in OnClick.
        if (t.FindRequired("Animation/ShowBack/bg/bg0/btn")?.GameObject is { } btn) ZEventTrigger.Get(btn).onPointerClick = _ => Accept();
        if (mTips != null)
        {
            // The title must receive raycasts to be tapped. The handler covers the whole text, so
            // a tap on its first line opens the policy too.
            mTips.RaycastTarget = true;
            ZEventTrigger.Get(mTips.GameObject).onPointerClick = _ => SdkEnvironment.Game.OpenURL(SDKConst.privacyPolicyUrl);
        }
        ApplyLayout((int)LanguageManager.currentLanguageType);
    }

    public override void OnShowing()
    {
        RefreshTitle();
        base.OnShowing();
    }

    /// <summary>The title with its privacy-policy link on a line of its own.</summary>
    void RefreshTitle()
    {
        if (mTips == null) return;
        mTips.SupportRichText = true;
        mTips.TextValue = SdkArt.Text(9110, "Keep Velmora free for everyone") + "\n<color=#1f8a7f>" + SdkArt.Text(9111, "Privacy Policy") + "</color>";
    }

    /// <summary>Background and title boxes for the language; a language outside the nine leaves them as they are.</summary>
    public void ApplyLayout(int language)
    {
        // Language 2 gives a background of 810 by 713 and a title of 700 by 300 at y 140. Each
        // part is set only if InitEvent found it.
        if (AttPanelLayout.For(language) is not { } l) return;
        if (bg != null) bg.SizeDelta = new Vector2(AttPanelLayout.BackgroundWidth, l.BgHeight);
        if (mTips?.Transform is RectTransform title)
        {
            title.SizeDelta = new Vector2(AttPanelLayout.TitleWidth, l.TitleHeight);
            // Only y comes from the table; x and z keep their present values.
            var p = title.LocalPosition;
            title.LocalPosition = new Vector3(p.X, l.TitleY, p.Z);
        }
    }

    public override void OnClick(GameObject obj)
    {
        if (obj.Name is not ("_btn_ok" or "_btn_close")) return;
        base.OnClick(obj);
        SdkEnvironment.Game.SoundPlay("audio_btn");
        Close(false, true);
    }

    public void Accept() => Close(false, true);

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // Sits in the close handler and not in the button handlers, so the request is made
        // whichever button closed the panel.
        AttManager.ShowAppleAttUI();
    }

    public override void Update()
    {
        if (!Application.DevMode || !Input.GetKeyDown(Engine.Hosting.KeyCode.U)) return;
        // Applies lg first and then moves it on, so presses run through 0 to 8 and start again at
        // 0. Title and layout are redone afterwards because both depend on the language just set.
        LanguageManager.currentLanguageType = (LanguageType)lg;
        lg = lg >= 8 ? 0 : lg + 1;
        LanguageManager.GetInstance().RefreshLanguageText();
        RefreshTitle();
        ApplyLayout((int)LanguageManager.currentLanguageType);
    }
}
