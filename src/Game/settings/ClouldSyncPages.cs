/*
 * Builds the pages of the cloud-sync panel and turns taps on them into messages and CS_Mgr calls.
 * Each page has a static Build that lays out its objects, attaches the page component and binds
 * taps by path. The shared base class scales a page in or out from Update and calls a hook when
 * the run ends. The choice and confirmation pages store the tap, play the exit and act in that
 * hook, so their fields must keep their values until then. Object names are a contract between
 * Build, Bind, FigureColumn and the OnClick handlers.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Settings;

/// <summary>A page of the cloud-sync panel: scales in and out; leaving deactivates it.</summary>
public class ClouldSyncPanelMono : Behaviour
{
    // 1 entering, 2 leaving; the scale runs over 0.3 s.
    int _anim;
    /// <summary>
    /// Seconds since the current run began; both animation starters set it back to zero.
    /// </summary>
    float _t;

    public virtual void Init() { }

    /// <summary>
    /// The page is activated and set to zero scale in the same call, so it isn't drawn at full size
    /// before the first Update. Calling it during an exit drops that exit, and OnExitPanelEnd
    /// doesn't run for it.
    /// </summary>
    public virtual void EnterPanelAnim()
    {
        GameObject.SetActive(true);
        Transform.LocalScale = new Vector3(0, 0, 1);
        _anim = 1;
        _t = 0;
    }

    /// <summary>
    /// Just starts the run: the page stays active until Update reaches the end and calls
    /// OnExitPanelEnd. The shrink starts from full scale, whatever the scale is at that moment.
    /// </summary>
    public virtual void ExitPanelAnim()
    {
        _anim = 2;
        _t = 0;
    }

    /// <summary>
    /// Overrides call this base version first, so the page is already hidden when their messages go
    /// out.
    /// </summary>
    public virtual void OnExitPanelEnd() => GameObject.SetActive(false);
    public virtual void OnEnterPanelEnd() { }

    public override void Update()
    {
        if (_anim == 0) return;
        _t += Time.DeltaTime;
        // Clamping makes a long frame land exactly on the end: 0.15 s gives 0.5, and 0.35 s gives
        // 1, not 1.17. At 1 the scale is 1 after entering and 0 after leaving.
        float k = Math.Clamp(_t / 0.3f, 0, 1);
        float s = _anim == 1 ? Ease.OutBack(k) : 1 - Ease.InBack(k);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (k < 1) return;
        // The state is cleared before the hook runs, so a hook that starts another animation on
        // this page doesn't have it wiped out afterwards.
        int was = _anim;
        _anim = 0;
        if (was == 1) OnEnterPanelEnd();
        else OnExitPanelEnd();
    }

    /// <summary>
    /// Looks the path up below the page and adds a listener that plays the click sound, then passes
    /// the object on so that the handler can tell buttons apart by name. A path with no object, or
    /// an object with no Button, is skipped silently, so a mistyped path shows up as a dead button.
    /// Binding a path twice would run its handler twice.
    /// </summary>
    protected void Bind(string path, Action<GameObject> onClick)
    {
        var go = Transform.Find(path)?.GameObject;
        if (go?.GetComponent<Button>() is { } b) b.OnClick.AddListener(() => { PlaySoundBtn(); onClick(go); });
    }

    protected static void PlaySoundBtn() => UiEnvironment.Game.SoundPlay("audio_btn");

    /// <summary>
    /// Pages start inactive unless asked otherwise, and are shown later by EnterPanelAnim.
    /// </summary>
    protected static RectTransform Page(Transform back, string name, bool active = false)
    {
        var rt = StartupUi.Full(back, name);
        rt.GameObject.SetActive(active);
        return rt;
    }

    protected static string N0(long n) => LanguageManager.Amount(n);
    /// <summary>
    /// Formats without group separators, so 12000 stays "12000"; the token limit is shown this way.
    /// </summary>
    protected static string Plain(long n) => n.ToString(LanguageManager.DisplayCulture);

    /// <summary>The record's upload time (UTC seconds) in the device's own time zone and general format.</summary>
    internal static string LocalTime(long utcSeconds)
    {
        // FromUnixTimeSeconds throws outside its range, so a damaged or negative time is pulled to
        // the nearest bound used here: -5 becomes 0. UtcDateTime carries the UTC kind, which
        // ConvertTimeFromUtc accepts; a local kind would make it throw.
        var utc = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(utcSeconds, 0, 253402300799)).UtcDateTime;
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, GameServices.Clock.LocalZone);
        return local.ToString("g", LanguageManager.DisplayCulture);
    }
}

/// <summary>The sign-in choice: one button per provider (the other platform's button stays hidden).</summary>
public sealed class ClouldSync_Login : ClouldSyncPanelMono
{
    /// <summary>
    /// Holds the chosen provider between the tap and InvokeLogin, which runs a second later and
    /// takes no argument.
    /// </summary>
    public CSLoginType curLoginType = CSLoginType.None;

    /// <summary>
    /// The buttons get empty handlers here; the working ones are added by BindOnce, once the
    /// component exists to receive them.
    /// </summary>
    internal static void Build(Transform back)
    {
        var page = Page(back, "loginP");
        CloudSyncArt.Card(page, "bg", new Vector2(880, 760), new Vector2(0, 0), CloudSyncArt.T(CloudSyncTexts.SignInTitle, "Sign in"), out var card);
        CloudSyncArt.Body(card, "text", CloudSyncArt.T(CloudSyncTexts.SignInText, "Choose an account to keep your progress in the cloud."), new Vector2(720, 150), new Vector2(0, 170));
        var close = SdkArt.Image(card, "close", new Vector2(100, 100), new Vector2(390, 330), Color.White, "ui_common/btn_close");
        SdkArt.Button(card, "close", close, () => { });
        var list = StartupUi.Rect(card, "loginBtn", new Vector2(640, 420), new Vector2(0, -120));
        CloudSyncArt.Button(list, "facebook", CloudSyncArt.T(CloudSyncTexts.Facebook, "Continue with Facebook"), new Vector2(640, 130), new Vector2(0, 120), true, () => { });
        CloudSyncArt.Button(list, "google", CloudSyncArt.T(CloudSyncTexts.Google, "Continue with Google"), new Vector2(640, 130), new Vector2(0, -40), true, () => { });
        CloudSyncArt.Button(list, "apple", CloudSyncArt.T(CloudSyncTexts.Apple, "Continue with Apple"), new Vector2(640, 130), new Vector2(0, -200), true, () => { });
        page.GameObject.AddComponent<ClouldSync_Login>().BindOnce();
    }

    void BindOnce()
    {
        Bind("bg/close", OnClick);
        Bind("bg/loginBtn/facebook", OnClick);
        Bind("bg/loginBtn/google", OnClick);
        Bind("bg/loginBtn/apple", OnClick);
    }

    /// <summary>
    /// Hides the Apple button, leaving Facebook and Google to choose from. It has to run after
    /// Build, which creates the button visible.
    /// </summary>
    public override void Init() => Transform.FindRequired("bg/loginBtn/apple")?.GameObject.SetActive(false);

    /// <summary>
    /// Chooses by object name, so the names given in Build must match these cases; an unknown name
    /// does nothing.
    /// </summary>
    public void OnClick(GameObject obj)
    {
        switch (obj.Name)
        {
            case "close": MessageCenter.SendMessage(MessageID.CSP0); break;
            case "facebook": StartSync(CSLoginType.FaceBook); break;
            case "google": StartSync(CSLoginType.Google); break;
            case "apple": StartSync(CSLoginType.AppID); break;
        }
    }

    /// <summary>
    /// Hides the page at once instead of playing the exit, so the CSP7 message of ExitPanelAnim
    /// isn't sent on this path. The provider is stored before the delay is armed, and the delayed
    /// call has to run while the page is inactive.
    /// </summary>
    public void StartSync(CSLoginType type)
    {
        GameObject.SetActive(false);
        MessageCenter.SendMessage(MessageID.CSP1);
        curLoginType = type;
        Invoke(nameof(InvokeLogin), 1f);
    }

    public void CloseSelf(CSLoginType type) => StartSync(type);

    /// <summary>
    /// Started by name through Invoke. It passes true as the second argument, where the retry on
    /// the failure page passes false.
    /// </summary>
    public void InvokeLogin() => CS_Mgr.GetInstance().Start(curLoginType, true);

    /// <summary>
    /// Has an effect just within the second after StartSync; once InvokeLogin has run, there is no
    /// pending call left to cancel.
    /// </summary>
    public void CancelLogin() => CancelInvoke(nameof(InvokeLogin));

    /// <summary>
    /// The message goes out as the exit begins, about 0.3 s before the page is deactivated.
    /// </summary>
    public override void ExitPanelAnim()
    {
        base.ExitPanelAnim();
        MessageCenter.SendMessage(MessageID.CSP7);
    }
}

/// <summary>The first-start intro: what cloud save does, the provider buttons and "not now".</summary>
public sealed class ClouldSync_mainP : ClouldSyncPanelMono
{
    /// <summary>
    /// Decorations shown and hidden together with sgTF by RefreshPanel and SetLogFalse; Build puts
    /// the dog picture in here and the logo in sgTF.
    /// </summary>
    public List<GameObject> objs = new();
    public GameObject? sgTF;
    public GameObject? maskObj;

    internal static void Build(Transform back)
    {
        var page = Page(back, "mainP");
        var bg = SdkArt.Image(page, "bg", Vector2.Zero, Vector2.Zero, Color.White, null);
        bg.Sprite = StartupArt.Background;
        StartupUi.Stretch(bg.RectTransform);
        // The full-screen background takes taps, so they don't fall through to whatever lies
        // behind the intro.
        bg.RaycastTarget = true;
        var logo = SdkArt.Image(page, "logo", new Vector2(600, 300), new Vector2(0, 640), Color.White, null);
        logo.Sprite = StartupArt.Logo;
        logo.PreserveAspect = true;
        CloudSyncArt.Card(page, "card", new Vector2(900, 860), new Vector2(0, -60), CloudSyncArt.T(CloudSyncTexts.IntroTitle, "Keep your pictures safe"), out var card);
        CloudSyncArt.Body(card, "text", CloudSyncArt.T(CloudSyncTexts.IntroText, "Sign in to keep your coins, tokens and finished pictures in the cloud and carry on on any device."),
            new Vector2(760, 220), new Vector2(0, 200), 40);
        var dog = SdkArt.Image(card, "dog", new Vector2(170, 150), new Vector2(-300, -350), Color.White, "dog_walk/dog_walk_0");
        dog.PreserveAspect = true;
        // The provider buttons sit on the page itself (the panel finds them as "mainP/loginBtn/...").
        var list = StartupUi.Rect(page, "loginBtn", new Vector2(660, 360), new Vector2(0, -180));
        CloudSyncArt.Button(list, "facebook", CloudSyncArt.T(CloudSyncTexts.Facebook, "Continue with Facebook"), new Vector2(660, 130), new Vector2(0, 80), true, () => { });
        CloudSyncArt.Button(list, "google", CloudSyncArt.T(CloudSyncTexts.Google, "Continue with Google"), new Vector2(660, 130), new Vector2(0, -80), true, () => { });
        // Apple has the same position as Google, so showing both at once would stack them in one
        // slot.
        CloudSyncArt.Button(list, "apple", CloudSyncArt.T(CloudSyncTexts.Apple, "Continue with Apple"), new Vector2(660, 130), new Vector2(0, -80), true, () => { });
        CloudSyncArt.Button(page, "skip", CloudSyncArt.T(CloudSyncTexts.NotNow, "Not now"), new Vector2(420, 120), new Vector2(0, -620), false, () => { });
        // Created after the other objects and stretched over the page, so that once shown it
        // covers the buttons and takes their taps. It stays hidden until SetMaskTrue.
        var mask = CloudSyncArt.Dimmer(page, "mask");
        mask.GameObject.SetActive(false);
        var c = page.GameObject.AddComponent<ClouldSync_mainP>();
        c.maskObj = mask.GameObject;
        c.sgTF = logo.GameObject;
        c.objs.Add(dog.GameObject);
        // Skip is the one button bound here; the provider buttons keep their empty handlers until
        // the panel binds them.
        c.Bind("skip", c.OnClick);
    }

    public void RefreshPanel()
    {
        if (sgTF != null) sgTF.SetActive(true);
        foreach (var o in objs) o.SetActive(true);
    }

    /// <summary>
    /// Skip leaves the intro through CSP9. An object named "login" sends CSP6 first and then raises
    /// the mask, which blocks further taps until SetMaskFalse.
    /// </summary>
    public void OnClick(GameObject obj)
    {
        if (obj.Name == "skip") MessageCenter.SendMessage(MessageID.CSP9);
        else if (obj.Name == "login")
        {
            MessageCenter.SendMessage(MessageID.CSP6);
            SetMaskTrue();
        }
    }

    public void SetMaskTrue() => maskObj?.SetActive(true);

    public void SetMaskFalse()
    {
        if (maskObj != null && maskObj.ActiveSelf) maskObj.SetActive(false);
    }

    /// <summary>
    /// The reverse of RefreshPanel: hides the logo and the decorations but leaves the card, buttons
    /// and mask as they are.
    /// </summary>
    public void SetLogFalse()
    {
        sgTF?.SetActive(false);
        foreach (var o in objs) o.SetActive(false);
    }
}

/// <summary>Figures of one save, shown in a column.</summary>
sealed class FigureColumn
{
    public readonly Text Coin, Token, MaxToken, Level, Ticket;
    public readonly Text? Time;
    /// <summary>
    /// Shown in place of figures when the save's values are unknown, so they can't be mistaken for
    /// zeros.
    /// </summary>
    const string UnknownFigure = "?";

    /// <summary>
    /// Reads back the texts that Build created, so maxName and withTime must be the same in both
    /// calls. A different maxName makes the lookup return null and the constructor fail. The time
    /// text isn't under the data node but beside it, hence the step up to the parent.
    /// </summary>
    public FigureColumn(Transform data, string maxName, bool withTime)
    {
        Coin = Num(data, "coin");
        Token = Num(data, "token");
        MaxToken = Num(data, maxName);
        Level = Num(data, "level");
        Ticket = Num(data, "ticket");
        if (withTime) Time = data.Parent!.Find("upText/Num")!.GameObject.GetComponent<Text>();
    }

    static Text Num(Transform data, string name) => data.Find(name + "/Num")!.GameObject.GetComponent<Text>()!;

    public static Transform Build(Transform parent, string name, string header, float x, string maxName, bool withTime, string? button, int buttonText)
    {
        var col = SdkArt.Image(parent, name, new Vector2(410, withTime ? 760 : 600), new Vector2(x, withTime ? -10 : 20), StartupUi.Hex("FFF3E2"), "ui_common/row", sliced: true);
        // Positions are measured from the column's centre. With a time the column is 760 high and
        // top is 380; without one it is 600 high and top is 300.
        float top = (withTime ? 760 : 600) / 2f;
        SdkArt.Label(col.Transform, "head", header, 40, CloudSyncArt.Orange, new Vector2(370, 70), new Vector2(0, top - 50), bold: true);
        // The node is "Data" in columns with a time and "data" in those without; the pages look it
        // up with that exact spelling.
        var data = StartupUi.Rect(col.Transform, withTime ? "Data" : "data", new Vector2(370, 420), new Vector2(0, top - 300));
        string[] names = { "coin", "token", maxName, "level", "ticket" };
        int[] ids = { CloudSyncTexts.Coins, CloudSyncTexts.Tokens, CloudSyncTexts.TokenLimit, CloudSyncTexts.Pictures, CloudSyncTexts.Tickets };
        string[] en = { "Coins", "Tokens", "Token limit", "Pictures", "Tickets" };
        // Names, ids and fallbacks are matched by index, so the three arrays must keep the same
        // order and length. The rows are 80 apart, at y 180, 100, 20, -60 and -140.
        for (int i = 0; i < names.Length; i++) CloudSyncArt.Figure(data, names[i], CloudSyncArt.T(ids[i], en[i]), 370, 180 - i * 80);
        if (withTime)
        {
            var up = StartupUi.Rect(col.Transform, "upText", new Vector2(370, 110), new Vector2(0, -top + 225));
            SdkArt.Label(up, "Label", CloudSyncArt.T(CloudSyncTexts.Saved, "Saved"), 30, CloudSyncArt.SoftInk, new Vector2(370, 44), new Vector2(0, 28));
            SdkArt.Label(up, "Num", "", 32, CloudSyncArt.Ink, new Vector2(370, 50), new Vector2(0, -20), bold: true);
            var tag = SdkArt.Image(col.Transform, "newer", new Vector2(180, 60), new Vector2(130, top - 8), Color.White, "ui_common/ribbon", sliced: true);
            SdkArt.Label(tag.Transform, "Label", CloudSyncArt.T(CloudSyncTexts.Newer, "Newer"), 28, Color.White, new Vector2(150, 44), new Vector2(0, 2), bold: true);
            // Hidden until the choice page has compared both times and turns it on for the newer
            // side.
            tag.GameObject.SetActive(false);
        }
        // Without a button name the text id goes unused, which is why the confirmation page can
        // pass 0. The English fallback is fixed, so another id would still fall back to "Keep this
        // one".
        if (button != null)
            CloudSyncArt.Button(col.Transform, button, CloudSyncArt.T(buttonText, "Keep this one"), new Vector2(360, 120), new Vector2(0, -top + 80), true, () => { });
        return col.Transform;
    }

    /// <summary>
    /// Fills the column from one save. The formatters come in as delegates because N0 and Plain are
    /// protected members of the page class, which this class doesn't derive from. An unknown save
    /// returns early, so its raw numbers and time are never formatted.
    /// </summary>
    public void Show(CS_MyVersion v, Func<long, string> n0, Func<long, string> plain)
    {
        if (v.Unknown)
        {
            Coin.TextValue = Token.TextValue = MaxToken.TextValue = Level.TextValue = Ticket.TextValue = UnknownFigure;
            if (Time != null) Time.TextValue = UnknownFigure;
            return;
        }
        Coin.TextValue = n0(v.cs_coins);
        Token.TextValue = n0(v.cs_tokens);
        MaxToken.TextValue = plain(v.cs_maxtokens);
        Level.TextValue = n0(v.cs_levels);
        Ticket.TextValue = n0(v.cs_ticket);
        if (Time != null) Time.TextValue = ClouldSyncPanelMono.LocalTime(v.cs_updateTime);
    }
}

/// <summary>The choice between the save on this device and the one in the cloud.</summary>
public sealed class ClouldSync_Select : ClouldSyncPanelMono
{
    /// <summary>
    /// Both are null until RefreshPanel has run; OnExitPanelEnd checks this before sending a
    /// choice.
    /// </summary>
    public CS_MyVersion? serverVersion, localVersion;
    /// <summary>
    /// True when the device's save was tapped; set in OnClick and read after the exit animation.
    /// </summary>
    public bool updata;
    /// <summary>
    /// Lets a single tap through per showing. Without it a second tap during the exit could change
    /// the choice and restart the animation.
    /// </summary>
    public bool onceClick = true;
    FigureColumn? _local, _cloud;

    internal static void Build(Transform back)
    {
        var page = Page(back, "selectP");
        CloudSyncArt.Card(page, "bg", new Vector2(960, 1060), Vector2.Zero, CloudSyncArt.T(CloudSyncTexts.ChooseTitle, "Choose a save"), out var card);
        FigureColumn.Build(card, "local", CloudSyncArt.T(CloudSyncTexts.ThisDevice, "This device"), -220, "tokenMax", true, "selectL", CloudSyncTexts.KeepThis);
        FigureColumn.Build(card, "clould", CloudSyncArt.T(CloudSyncTexts.Cloud, "Cloud"), 220, "tokenMax", true, "selectC", CloudSyncTexts.KeepThis);
        var c = page.GameObject.AddComponent<ClouldSync_Select>();
        c.Bind("bg/local/selectL", c.OnClick);
        c.Bind("bg/clould/selectC", c.OnClick);
        c._local = new FigureColumn(card.Find("local/Data")!, "tokenMax", true);
        c._cloud = new FigureColumn(card.Find("clould/Data")!, "tokenMax", true);
    }

    /// <summary>
    /// Call this before the page is shown. It keeps the server record for the later message and
    /// builds a new local record at each call, so the device column isn't left over from an earlier
    /// showing.
    /// </summary>
    public void RefreshPanel(CS_MyVersion server)
    {
        // Unknown cloud figures mark neither side newer.
        serverVersion = server;
        localVersion = new CS_MyVersion();
        _local?.Show(localVersion, N0, Plain);
        _cloud?.Show(server, N0, Plain);
        // The comparison is strict, so equal times mark neither side. With 200 on the device and
        // 100 in the cloud, the device column gets the tag and the cloud column loses it.
        Transform.FindRequired("bg/local/newer")?.GameObject.SetActive(!server.Unknown && localVersion.cs_updateTime > server.cs_updateTime);
        Transform.FindRequired("bg/clould/newer")?.GameObject.SetActive(!server.Unknown && server.cs_updateTime > localVersion.cs_updateTime);
    }

    /// <summary>
    /// Anything but "selectL" counts as the cloud. The choice is just recorded here and is sent
    /// once the page has shrunk away.
    /// </summary>
    public void OnClick(GameObject obj)
    {
        if (!onceClick) return;
        onceClick = false;
        updata = obj.Name == "selectL";
        ExitPanelAnim();
    }

    /// <summary>
    /// Sends the save to keep first, the one to be replaced second, and then whether the kept one
    /// is local: the same order that ClouldSync_Confirm.RefreshPanel takes. Taps are allowed again
    /// before the null check, so the page can be reused even when no choice is sent.
    /// </summary>
    public override void OnExitPanelEnd()
    {
        base.OnExitPanelEnd();
        onceClick = true;
        if (localVersion == null || serverVersion == null) return;
        if (updata) MessageCenter.SendMessage(MessageID.CSP4, localVersion, serverVersion, (object)true);
        else MessageCenter.SendMessage(MessageID.CSP4, serverVersion, localVersion, (object)false);
    }
}

/// <summary>The confirmation: the save that stays and the one that is replaced.</summary>
public sealed class ClouldSync_Confirm : ClouldSyncPanelMono
{
    /// <summary>
    /// Which side stays: true leads to an upload over the cloud save, false to a download over the
    /// device's.
    /// </summary>
    public bool selectLocal;
    /// <summary>
    /// True after a tap on "back"; OnExitPanelEnd then returns by message and starts no transfer.
    /// </summary>
    public bool openSelect = true;
    public bool onceClick = true;
    FigureColumn? _save, _delete;

    internal static void Build(Transform back)
    {
        var page = Page(back, "confirmP");
        CloudSyncArt.Card(page, "bg", new Vector2(960, 1000), Vector2.Zero, CloudSyncArt.T(CloudSyncTexts.ConfirmTitle, "Keep this save?"), out var card);
        // These columns use "max" for the token limit and have neither time nor button, so the
        // FigureColumn calls below must pass "max" and false too.
        FigureColumn.Build(card, "save", CloudSyncArt.T(CloudSyncTexts.Stays, "Stays"), -220, "max", false, null, 0);
        FigureColumn.Build(card, "delete", CloudSyncArt.T(CloudSyncTexts.Replaced, "Is replaced"), 220, "max", false, null, 0);
        CloudSyncArt.Body(card, "note", CloudSyncArt.T(CloudSyncTexts.ConfirmNote, "The other save cannot be brought back."), new Vector2(820, 70), new Vector2(0, -320), 32);
        CloudSyncArt.Button(card, "back", CloudSyncArt.T(CloudSyncTexts.Back, "Back"), new Vector2(360, 120), new Vector2(-200, -420), false, () => { });
        CloudSyncArt.Button(card, "sure", CloudSyncArt.T(CloudSyncTexts.Confirm, "Confirm"), new Vector2(360, 120), new Vector2(200, -420), true, () => { });
        var c = page.GameObject.AddComponent<ClouldSync_Confirm>();
        c.Bind("bg/back", c.OnClick);
        c.Bind("bg/sure", c.OnClick);
        c._save = new FigureColumn(card.Find("save/data")!, "max", false);
        c._delete = new FigureColumn(card.Find("delete/data")!, "max", false);
    }

    /// <summary>
    /// Fills the columns and remembers the direction for OnExitPanelEnd. Both records must come in
    /// the right order, as nothing here checks them against selectLocal.
    /// </summary>
    public void RefreshPanel(CS_MyVersion saveVersion, CS_MyVersion deleteVersion, bool selectLocal)
    {
        _save?.Show(saveVersion, N0, Plain);
        _delete?.Show(deleteVersion, N0, Plain);
        this.selectLocal = selectLocal;
    }

    public void OnClick(GameObject obj)
    {
        if (!onceClick) return;
        onceClick = false;
        openSelect = obj.Name == "back";
        ExitPanelAnim();
    }

    /// <summary>
    /// Acts after the page is hidden, with three outcomes: "back" sends CSP5; "sure" with the
    /// device's save sends CSP9 and forces the upload; "sure" with the cloud save sends CSP1 and
    /// starts the download. In the last two the message goes out before CS_Mgr begins its work.
    /// </summary>
    public override void OnExitPanelEnd()
    {
        base.OnExitPanelEnd();
        onceClick = true;
        if (openSelect) MessageCenter.SendMessage(MessageID.CSP5);
        else if (selectLocal)
        {
            MessageCenter.SendMessage(MessageID.CSP9);
            CS_Mgr.GetInstance().ForceUploadData();
        }
        else
        {
            MessageCenter.SendMessage(MessageID.CSP1);
            CS_Mgr.GetInstance().StartDownData();
        }
    }
}

/// <summary>The failure page: what went wrong, retry and give up.</summary>
public sealed class ClouldSync_Fail : ClouldSyncPanelMono
{
    public Text? textcontent, texttitle;
    public GameObject? backObj;
    public int shownCode;

    internal static void Build(Transform back)
    {
        var page = Page(back, "failP");
        // Title and body are built empty because they depend on the error; RefreshPanel fills them
        // before they can say anything.
        var title = CloudSyncArt.Card(page, "bg", new Vector2(880, 680), new Vector2(0, 40), "", out var card);
        CloudSyncArt.Body(card, "textcontent", "", new Vector2(740, 260), new Vector2(0, 60));
        // The button row is a child of the page and not of the card, so the bind paths start with
        // "hor" rather than "bg".
        var hor = StartupUi.Rect(page, "hor", new Vector2(800, 130), new Vector2(0, -200));
        CloudSyncArt.Button(hor, "sure", CloudSyncArt.T(CloudSyncTexts.GiveUp, "Not now"), new Vector2(360, 120), new Vector2(-200, 0), false, () => { });
        CloudSyncArt.Button(hor, "back", CloudSyncArt.T(CloudSyncTexts.Retry, "Try again"), new Vector2(360, 120), new Vector2(200, 0), true, () => { });
        var c = page.GameObject.AddComponent<ClouldSync_Fail>();
        c.texttitle = title;
        c.textcontent = card.Find("textcontent")!.GameObject.GetComponent<Text>();
        c.backObj = hor.Find("back")!.GameObject;
        c.Bind("hor/sure", c.OnClick);
        c.Bind("hor/back", c.OnClick);
    }

    /// <summary>
    /// Turns an error code into a title and text pair. Codes 0 to 2 give the failed sign-in, 9 asks
    /// for a game update, and the rest share the general message: code 7 shows ids 363 and 364.
    /// </summary>
    public void RefreshPanel(int errorCode)
    {
        shownCode = errorCode;
        var (title, text) = errorCode switch
        {
            0 or 1 or 2 => (359, 360),
            9 => (361, 362),
            _ => (363, 364),
        };
        if (texttitle != null) texttitle.TextValue = CloudSyncArt.T(title, CloudSyncTexts.English(title));
        if (textcontent != null) textcontent.TextValue = CloudSyncArt.T(text, CloudSyncTexts.English(text));
    }

    /// <summary>
    /// Shows or hides the retry button; the give-up button isn't touched, so the page can still be
    /// left.
    /// </summary>
    public void SetBackObj(bool show) => backObj?.SetActive(show);

    /// <summary>
    /// The names run against their labels: "back" is the retry and "sure" gives up. The retry waits
    /// a second, long enough for the 0.3 s exit to finish first. Giving up ends the manager's run
    /// before CSP9 is sent.
    /// </summary>
    public void OnClick(GameObject obj)
    {
        if (obj.Name == "back")
        {
            ExitPanelAnim();
            MessageCenter.SendMessage(MessageID.CSP1);
            Invoke(nameof(InvokeRestart), 1f);
        }
        else if (obj.Name == "sure")
        {
            CS_Mgr.GetInstance().End();
            MessageCenter.SendMessage(MessageID.CSP9);
        }
    }

    /// <summary>
    /// The old run is ended before a new one starts. The provider is read from the manager after
    /// End, so this relies on End leaving loginCSLoginType in place.
    /// </summary>
    public void InvokeRestart()
    {
        var mgr = CS_Mgr.GetInstance();
        mgr.End();
        mgr.Start(mgr.loginCSLoginType, false);
    }
}

/// <summary>The sign-out confirmation.</summary>
public sealed class ClouldSync_LogOut : ClouldSyncPanelMono
{
    public GameObject? backObj;

    internal static void Build(Transform back)
    {
        var page = Page(back, "logoutP");
        CloudSyncArt.Card(page, "bg", new Vector2(880, 620), new Vector2(0, 40), CloudSyncArt.T(CloudSyncTexts.SignOutTitle, "Sign out"), out var card);
        CloudSyncArt.Body(card, "text", CloudSyncArt.T(CloudSyncTexts.SignOutText, "Sign out of cloud save? Your progress stays on this device."), new Vector2(740, 220), new Vector2(0, 40));
        var hor = StartupUi.Rect(page, "hor", new Vector2(800, 130), new Vector2(0, -170));
        CloudSyncArt.Button(hor, "back", CloudSyncArt.T(CloudSyncTexts.Cancel, "Cancel"), new Vector2(360, 120), new Vector2(-200, 0), false, () => { });
        CloudSyncArt.Button(hor, "sure", CloudSyncArt.T(CloudSyncTexts.SignOut, "Sign out"), new Vector2(360, 120), new Vector2(200, 0), true, () => { });
        var c = page.GameObject.AddComponent<ClouldSync_LogOut>();
        c.backObj = hor.Find("back")!.GameObject;
        c.Bind("hor/sure", c.OnClick);
        c.Bind("hor/back", c.OnClick);
    }

    /// <summary>
    /// Both buttons send CSP0, so cancelling does just that. "sure" sends SET5 as well, after CSP0,
    /// and the sign-out itself is left to whoever receives it.
    /// </summary>
    public void OnClick(GameObject obj)
    {
        MessageCenter.SendMessage(MessageID.CSP0);
        if (obj.Name == "sure") MessageCenter.SendMessage(MessageID.SET5);
    }
}
