/*
 * Drives loading as a chain of coroutines: Awake prepares the widgets and fades the black cover,
 * StartLoading shows logo and bar, EndAnim starts InitOrder a second later, and the closing fade
 * ends in Close. InitOrder creates the templates in list order and waits after each until
 * enableNext is true, which happens when some object calls ReallyProgress through the static
 * instance. A timed task offers the email button if this takes too long, and InitOrder cancels it
 * on success. The two classes at the end are the consent prompt that Close queues and the animator
 * Awake looks for on the logo.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;
using Game.Core;

namespace Game.Startup;

/// <summary>
/// The main scene's loading screen: picks the first-run language, shows the logo and the bar, creates the start-up
/// objects one at a time (each reports its progress before the next is made), then starts the panel system,
/// builds the home panels, opens the first panel, fades out and tells the native SDK that loading finished.
/// </summary>
[SeamHub]
public sealed class LoadingPanel : Behaviour
{
    /// <summary>
    /// Setting logObj writes through to PurchCallBack.logObj, so this reset empties the shared slot
    /// as well.
    /// </summary>
    static LoadingPanel() => GameReset.Register(nameof(LoadingPanel), () => { instance = null; enableNext = false; logObj = null; ReportedProgress.Clear(); });

    public const int EmergencyTrack = 45;
    public const float EmergencySeconds = 15f;
    public const string SdkCallBackTemplate = "3SDKCallBack";

    /// <summary>
    /// The handshake between InitOrder, which lowers it before each template, and ReallyProgress,
    /// which raises it.
    /// </summary>
    public static bool enableNext;
    public static LoadingPanel? instance;
    /// <summary>
    /// The game logo template (an animated graphic as its first child) that the loading screen creates; the loading
    /// bundle's "Logo" when unset. One slot with <see cref="PurchCallBack.logObj"/>, which the SDK callback queue owns.
    /// </summary>
    public static Template? logObj { get => PurchCallBack.logObj; set => PurchCallBack.logObj = value; }

    /// <summary>Every reported progress value of this run with the object that reported it, in order.</summary>
    public static readonly List<(string Reporter, float Progress)> ReportedProgress = new();

    public LogoAnimator? sg;
    public List<Template> InitObjs = new();
    public PanelManager? panelManager;
    public CanvasGroup? animTransform;
    public Image? materialProgress;
    public Image? blackImage;
    public Text? progressText;
    public GameObject? progressObj;
    public GameObject? emergencyEmail;
    public Routine? progressTweener;

    GameObject? _logo;
    /// <summary>
    /// Short name of the template being created. ReallyProgress stores it as the reporter, so
    /// reports made outside the creation loop carry an empty name.
    /// </summary>
    string _creating = "";
    /// <summary>
    /// Full width of the bar, read from "progressBg" in Awake. While it is 0, SetFill changes the
    /// fill amount but not the width.
    /// </summary>
    float _barWidth;

    public float Fill => materialProgress?.FillAmount ?? 0f;

    public override void Awake()
    {
        // Fixes number and date formats whatever the device's locale is. The default covers
        // threads that have no culture of their own, the second assignment the current thread.
        var us = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = us;
        CultureInfo.CurrentCulture = us;

        emergencyEmail = Transform.FindChildRequired("email")?.GameObject;
        var click = Transform.FindRequired("email/click")?.GameObject;
        if (click?.GetComponent<Button>() is { } b)
            b.OnClick.AddListener(() =>
            {
                Log.Info("send email");
                OtherFunctionManager.EmailWithAttach();
            });
        emergencyEmail?.SetActive(false);

        var tasks = Single<TimeTaskManager>.m_Instance;
        tasks.Init(Array.Empty<object>());
        // The countdown lives in the task manager, which GameGlobalStart.Update ticks, not in this
        // component. EmergencyTrack is the handle by which InitOrder cancels it.
        tasks.AddAimTimeTask(EmergencySeconds, () =>
        {
            // The task can outlive this screen, and a C# reference to a destroyed engine object
            // need not be null, hence the check for life.
            if (EngineObject.IsAlive(emergencyEmail)) emergencyEmail!.SetActive(true);
            OtherFunctionManager.KOVEventTrackLoad("error");
        }, EmergencyTrack);

        instance = this;
        ReportedProgress.Clear();
        enableNext = false;

        var dm = DataManager.GetInstance();
        if (!dm.GetIsFinshInitLanguage())
        {
            dm.FinshInitLanguage();
            InitLanguage();
        }
        // Read after the first-run branch, which saves its choice, so both paths end with the
        // saved language. The fonts below and the logo animation in StartLoading depend on it.
        LanguageManager.currentLanguageType = (LanguageType)DataManager.GetCurLanguageType();
        // Han characters take the display language's shapes from here on, the loading screen's texts included.
        UiFonts.Apply(LanguageManager.currentLanguageType);

        animTransform = GetComponent<CanvasGroup>();
        blackImage = Transform.FindChildRequired("black")?.GetComponent<Image>();
        progressObj = Transform.FindChildRequired("progressBg")?.GameObject;
        // The order of the children matters: the fill image first, the percent text second. With
        // fewer than two, both references stay null, Fill reads 0, and SetFill and the text
        // updates do nothing.
        if (progressObj != null && progressObj.Transform.ChildCount >= 2)
        {
            materialProgress = progressObj.Transform.GetChild(0).GetComponent<Image>();
            progressText = progressObj.Transform.GetChild(1).GetComponent<Text>();
            _barWidth = ((RectTransform)progressObj.Transform).SizeDelta.X;
            SetFill(0);
        }
        progressObj?.SetActive(false);

        // A template set in logObj wins over the bundle's. If neither is there, the error is
        // logged and loading goes on without a logo.
        var logoTemplate = logObj ?? StartupAssets.LoadTemplate(StartupAssets.LoadingBundle, "Logo");
        if (logoTemplate != null)
        {
            _logo = logoTemplate.Instantiate(null, Transform);
            _logo.Transform.LocalPosition = Vector3.Zero;
            if (_logo.Transform.ChildCount > 0)
            {
                var first = _logo.Transform.GetChild(0);
                sg = first.GetComponent<LogoAnimator>();
                if (first is RectTransform rt) rt.AnchoredPosition = new Vector2(0, 250);
            }
            // Stays hidden until StartLoading, which runs when the black cover has faded.
            _logo.SetActive(false);
        }
        else Log.Error("LoadingPanel: no logo template");

        // StartLoading is the fade's continuation, so the chain hangs on this coroutine; a missing
        // cover image still lets the time run and the chain start. The cubic curve keeps the cover
        // dark at first: at half time it gives 0.125, an alpha of 0.875.
        StartRoutine(Fade(blackImage, 1f, 0f, 0.6f, InCubic, StartLoading));
        SesionEventManager.GetInstance();
    }

    static float InCubic(float t) => t * t * t;
    static float Linear(float t) => t;

    /// <summary>The first-run language from the device locale; Spanish is never picked automatically.</summary>
    public static LanguageType LanguageForLocale(string? locale)
    {
        // A null or empty locale leaves only the padding, which matches no prefix below and ends
        // as English.
        var l = (locale ?? "") + "++++++++++";
        if (l.StartsWith("ja", StringComparison.Ordinal)) return LanguageType.japanese;
        if (l.StartsWith("fr", StringComparison.Ordinal)) return LanguageType.french;
        if (l.StartsWith("pt", StringComparison.Ordinal)) return LanguageType.portuguese;
        // Must stand before the bare "zh" test, which would otherwise catch these too: "zh_CN"
        // gives simplified, "zh_TW" falls through to traditional. The comparison is ordinal, so
        // case counts.
        if (l.StartsWith("zh_CN", StringComparison.Ordinal) || l.StartsWith("zh_HANS", StringComparison.Ordinal)) return LanguageType.chinesesimplified;
        if (l.StartsWith("zh", StringComparison.Ordinal)) return LanguageType.chinesetraditional;
        if (l.StartsWith("de", StringComparison.Ordinal)) return LanguageType.german;
        if (l.StartsWith("ko", StringComparison.Ordinal)) return LanguageType.korean;
        return LanguageType.english;
    }

    /// <summary>
    /// The language <see cref="Awake"/> settles on, without saving anything: the saved one, or on a first run the one
    /// of the device locale.
    /// </summary>
    public static LanguageType StartLanguage() =>
        DataManager.GetGameBoolLogicByDK(DataKeyword.DK_Local_Language_Finish, false)
            ? (LanguageType)DataManager.GetCurLanguageType()
            : LanguageForLocale(QXSDK.getLocalLanguage());

    void InitLanguage()
    {
        // Assigned before the save, because the save call is given no language of its own.
        LanguageManager.currentLanguageType = LanguageForLocale(QXSDK.getLocalLanguage());
        DataManager.SetCurLanguageType();
    }

    /// <summary>The bar's text: the fill times 100 in single precision, rounded half to even.</summary>
    public static string PercentText(float fill)
    {
        // Halves go to the even neighbour: 0.125 gives 12.5 and shows "12%", while 0.375 gives
        // 37.5 and shows "38%".
        float pct = fill * 100f;
        return ((int)MathF.Round(pct, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    void StartLoading()
    {
        var g = Single<GameGlobal>.m_Instance;
        // GameGlobal is one shared object, so what an earlier load of this scene left in it is
        // cleared before new panels are made.
        g.mainPanel = false;
        g.selectPanel = false;
        g.ForgetSceneObjects();
        OtherFunctionManager.KOVEventTrackLoad(12);
        if (_logo != null)
        {
            _logo.SetActive(true);
            sg?.Play(LanguageManager.currentLanguageType switch
            {
                LanguageType.chinesetraditional => "cn1",
                LanguageType.chinesesimplified => "cn",
                _ => "us",
            });
        }
        progressObj?.SetActive(true);
        // One second leaves room for the logo's pop-in, which takes 0.45 s, before object creation
        // starts.
        StartRoutine(After(1f, EndAnim));
    }

    /// <summary>
    /// Switches frame pacing off for the chain. InitOrder switches it back on before the closing
    /// fade and on its early exit, and OnDestroy does so whatever happened before.
    /// </summary>
    void EndAnim()
    {
        SetFill(0);
        // Each step of the chain takes a frame: do not wait for the display between them.
        Application.UnpacedFrames = true;
        StartRoutine(InitOrder());
    }

    // ---- progress ----

    public void ReallyProgress(float pro)
    {
        // A tween still running would overwrite the reported value on its next frame, so it is
        // stopped before the fill is set.
        StopProgressTween();
        enableNext = true;
        SetFill(pro);
        if (progressText != null) progressText.TextValue = PercentText(Fill);
        ReportedProgress.Add((_creating, pro));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Loading progress {pro:0.00} ({_creating})"));
    }

    /// <summary>
    /// Moves the bar by a relative amount, so 0.5 plus 0.1 shows 0.6. It neither raises enableNext
    /// nor records a report, so it cannot release InitOrder.
    /// </summary>
    public void OnlyProgressAdd(float pro)
    {
        StopProgressTween();
        SetFill(Fill + pro);
    }

    /// <summary>
    /// Glides to an absolute value over 0.2 s, replacing any tween under way. Like OnlyProgressAdd
    /// it leaves enableNext alone.
    /// </summary>
    public void OnlyProgress(float pro)
    {
        StopProgressTween();
        progressTweener = StartRoutine(TweenFill(pro, 0.2f));
    }

    void StopProgressTween()
    {
        progressTweener?.Stop();
        progressTweener = null;
    }

    IEnumerator TweenFill(float to, float seconds)
    {
        float from = Fill, t = 0;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            // Interpolates from the fill at the start, not the current one, so the motion is even;
            // the cap at 1 makes the last step land on the target. From 0.2 to 0.6, half the time
            // gives 0.4.
            SetFill(from + (to - from) * MathF.Min(1f, t / seconds));
            yield return null;
        }
    }

    void SetFill(float v)
    {
        if (materialProgress == null) return;
        materialProgress.FillAmount = v;
        // The fill is a rounded bar: it grows in width and keeps both round ends.
        if (_barWidth > 0 && materialProgress.Transform is RectTransform rt)
        {
            float h = rt.SizeDelta.Y;
            // The width never drops below the height, which leaves room for both round ends. For a
            // bar 400 wide and 20 high, a fill of 0.02 would be 8 and is drawn as 20, while 0.5
            // gives 200.
            rt.SizeDelta = new Vector2(MathF.Max(h, _barWidth * materialProgress.FillAmount), h);
        }
    }

    public override void Update()
    {
        // Tweens and relative steps change only the fill; this brings the text in line with them
        // on each frame.
        if (progressText != null) progressText.TextValue = PercentText(Fill);
    }

    // ---- the start-up chain ----

    IEnumerator InitOrder()
    {
        // Continues from the 12 sent by StartLoading. Each created template takes the next number,
        // and a skipped one takes none.
        int track = 13;
        foreach (var template in InitObjs)
        {
            // Must be lowered before Instantiate: an object may report while it is being created,
            // and lowering the flag afterwards would lose that report and leave the loop waiting.
            enableNext = false;
            var name = ShortName(template.Name);
            _creating = name;
            // SplashStarter may already have made the callback object, and a second one must not
            // appear. Its progress is then reported here on its behalf, and the wait is passed
            // over.
            if (name == SdkCallBackTemplate && SDKCallBack.instance != null)
            {
                ReallyProgress(0.87f);
                continue;
            }
            var go = template.Instantiate();
            go.Name = name;
            Log.Info("LoadingPanel: created " + name);
            OtherFunctionManager.KOVEventTrackLoad(track++);
            while (!enableNext) yield return null;
        }
        _creating = "";

        panelManager ??= PanelManager.instance ?? FindObjectOfType<PanelManager>();
        if (panelManager == null)
        {
            // The chain ends here with the screen still up. The emergency timer is not cancelled
            // on this path, so the email button can still appear.
            Log.Error("LoadingPanel: the scene has no panel manager");
            Application.UnpacedFrames = false;
            yield break;
        }
        panelManager.Init();
        yield return null;

        GameGlobal.homeScrollAnim = true;
        var dm = DataManager.GetInstance();
        if (dm.basicMP != null) dm.basicMP.selectIndex = 0;

        // All six panels are built while the loading screen is still up. The last four are also
        // opened and closed again without a yield between, so this happens within one frame.
        panelManager.InstancePanelByName("MainPanel");
        panelManager.InstancePanelByName("SelectPanel");
        panelManager.InstancePanelByName("StorePanel");
        panelManager.InstancePanelByName("QuestPanel");
        panelManager.InstancePanelByName("TourPanel");
        panelManager.InstancePanelByName("AlbumPanel");
        panelManager.OpenPanelByName("StorePanel");
        panelManager.OpenPanelByName("QuestPanel");
        panelManager.OpenPanelByName("TourPanel");
        panelManager.OpenPanelByName("AlbumPanel");
        panelManager.ClosePanel("TourPanel", true, true);
        panelManager.ClosePanel("QuestPanel", true, true);
        panelManager.ClosePanel("StorePanel", true, true);
        panelManager.ClosePanel("AlbumPanel", true, true);

        if (QXSDK.shouldShowAnrDialog() > 0)
        {
            AnalysisManager.OnTGAEvent(TGAEvent.vov_nomemory, TGAType.TGAEvent);
            panelManager.OpenPanel<AnrLabel>();
        }
        GameGlobal.homeScrollAnim = false;

        if (FirstPanelOverride != null) FirstPanelOverride(panelManager);
        else OpenFirstPanel(panelManager);
        StartupTimeline.MarkFirstPanel();
        // The fade-out is shown at the display's own rate.
        Application.UnpacedFrames = false;

        if (dm.GetAlbumTourTurHint()) MessageCenter.SendMessage((int)MessageID.MS9);
        else dm.SetAlbumTourTurHint();

        _logo?.SetActive(false);
        emergencyEmail?.SetActive(false);
        // Left running, the timer would send its "error" track after a successful load.
        Single<TimeTaskManager>.m_Instance.Clear(EmergencyTrack);
        OtherFunctionManager.KOVEventTrackLoad(48);

        // The panels are already open underneath, so fading this group reveals them; Close runs
        // when the alpha has reached 0.
        yield return Fade(animTransform, 1f, 0f, 1f, Linear, Close);
    }

    /// <summary>Developer scenes that start on another panel than the first one (a level opened directly).</summary>
    [OptionalSeam("empty opens the first panel of a player's start; the developer level scene and tests open another")]
    public static Action<PanelManager>? FirstPanelOverride;

    /// <summary>The cloud-save panel for a player not signed in (not in the Amazon build), else the home tab bar.</summary>
    public static void OpenFirstPanel(PanelManager pm)
    {
        // Signed out, the player gets either the sync panel or, on Amazon, the tab bar, never
        // both. Signed in, the tab bar opens first and the sync panel follows it only while
        // ReinitDone is false and the build is not Amazon's.
        bool amazon = GameGlobal.curPlatfrom == "Amazon";
        var cloud = CloudSave.Current;
        if (cloud.GetCurLoginType() == CSLoginType.None)
        {
            if (!amazon) cloud.OpenSyncPanel(-1);
            else pm.OpenPanelByName("MainSwitch");
            return;
        }
        pm.OpenPanelByName("MainSwitch");
        if (!cloud.ReinitDone && !amazon) cloud.OpenSyncPanel(0);
    }

    public void Close()
    {
        OtherFunctionManager.KOVEventTrackLoad(49);
        QXSDK.gameLoadFinish();
        Log.Info("LoadingPanel: loading finished");
        StartupTimeline.MarkLoadingFinished();
        StartupGuard.Disarm();
        Destroy(GameObject);
        // Queued only now, so the consent prompt cannot come up during loading; the event then
        // waits for its own conditions.
        NormalEventManager.Add("AttShow", new NormalEventAttShow());
        GameGlobal.SendEventOnLogin();
    }

    public override void OnDestroy()
    {
        // Covers a scene that is left in mid-loading, when InitOrder never reaches its own reset.
        Application.UnpacedFrames = false;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    static string ShortName(string templateName)
    {
        // Gives the part after the last slash, so "a/b/3SDKCallBack" becomes "3SDKCallBack" and
        // can match SdkCallBackTemplate; a name without a slash is returned unchanged.
        int slash = templateName.LastIndexOf('/');
        return slash >= 0 ? templateName[(slash + 1)..] : templateName;
    }

    // ---- small timing helpers ----

    static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    IEnumerator Fade(Component? target, float from, float to, float seconds, Func<float, float> ease, Action then)
    {
        float t = 0;
        SetAlpha(target, from);
        while (t < seconds)
        {
            // Yields before adding time, so the starting alpha is shown for a frame.
            yield return null;
            t += Time.DeltaTime;
            SetAlpha(target, from + (to - from) * ease(MathF.Min(1f, t / seconds)));
        }
        // Sets the exact end value, also when the duration is 0 and the loop never ran, before the
        // continuation is called in the same frame.
        SetAlpha(target, to);
        then();
    }

    static void SetAlpha(Component? c, float a)
    {
        // A canvas group fades with all it holds, a graphic through its own colour. Null or
        // another component type matches no case and is ignored.
        switch (c)
        {
            case CanvasGroup g: g.Alpha = a; break;
            case Graphic gr: { var col = gr.Color; col.A = a; gr.Color = col; break; }
        }
    }
}

/// <summary>The queued tracking-consent prompt: waits until the panel system exists and the game asks for it.</summary>
public sealed class NormalEventAttShow : NormalEventBase
{
    /// <summary>
    /// Returns false while a condition is missing, so the prompt waits, and true once ShowAtt has
    /// been called.
    /// </summary>
    public override bool Run(float SecTime)
    {
        if (PanelManager.instance == null) return false;
        var g = Single<GameGlobal>.m_Instance;
        if (!g.IsShowAtt) return false;
        GameGlobalStart.ShowAtt(g);
        return true;
    }
}

/// <summary>Plays the logo's named animations ("cn", "cn1", "us"): a soft pop-in, then a slow breathing.</summary>
public sealed class LogoAnimator : Behaviour
{
    public string? Current { get; private set; }
    float _t;

    public void Play(string animation)
    {
        Current = animation;
        _t = 0;
        // Applied at once so that no frame shows the logo at full size: at time 0 the scale is 0.7
        // and the alpha 0. The name is only kept in Current; the motion is the same for each.
        Apply();
    }

    public override void Update()
    {
        if (Current == null) return;
        _t += Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        float pop = MathF.Min(1f, _t / 0.45f);
        // The cubic term starts fast and settles: at 0.225 s pop is 0.5 and the scale 0.7 + 0.3 *
        // 0.875 = 0.9625. From 0.45 s on the scale swings by 0.015 around 1, and since the sine
        // starts at 0 there is no jump.
        float s = 0.7f + 0.3f * (1 - MathF.Pow(1 - pop, 3)) + (pop >= 1 ? 0.015f * MathF.Sin((_t - 0.45f) * 2.4f) : 0);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (GetComponent<Graphic>() is { } g) { var c = g.Color; c.A = pop; g.Color = c; }
    }
}
