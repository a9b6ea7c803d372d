/*
 * Holds the season tip cards and the code that opens them over the home screen. The base panel
 * builds its card in InitEvent, fills in title, picture, description and time in OnShowing, and
 * keeps the time current from Update. Subclasses supply the message number and description text,
 * and switch the picture or inline star off where they don't want it. Their OnClosed overrides
 * decide what follows, such as another panel, a message or the deep-link step. BattlePassScreens
 * opens tips by name and records them in the home pop-up list.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.BattlePass;

/// <summary>
/// The season tips: a card with the season's title and picture (Tips1, Tips2), a description and the time left,
/// closed only by its button. What closing leads to is each tip's own.
/// </summary>
public abstract class BattlePassTipBase : BasePanel
{
    public Text? mText;
    public Image? mBG;
    public string timeDesContent = "";
    public Text? timeDesText;
    /// <summary>
    /// The last second the time was worked out for; the starting value equals no real second, so
    /// the first refresh goes through.
    /// </summary>
    long _second = long.MinValue;

    protected static BattlePassManager M => Single<BattlePassManager>.m_Instance;
    protected abstract MessageCustomer Number { get; }
    /// <summary>
    /// Decides the card's whole layout in Build and must give the same answer later, because
    /// InitEvent and OnShowing look up children that exist only with a picture.
    /// </summary>
    protected virtual bool HasPicture => true;
    /// <summary>The description draws an inline star, placed again once the text has its final size.</summary>
    protected virtual bool HasInlineStar => true;
    protected abstract string Description();

    public override void Init(object[] args)
    {
        base.Init(args);
        // The concrete class name, so each subclass gets its own panel name without setting it.
        panelName = GetType().Name;
        panelLayer = PanelLayer.SortNine;
        messageCustomer = Number;
    }

    public override void InitEvent()
    {
        // Must come before the lookups below, which find the card's children by name and fail on a
        // missing one.
        Build();
        base.InitEvent();
        var bg = panel!.Transform.Find("Animation/ShowBack/bg")!;
        timeDesText = bg.Find("time")!.GetComponent<Text>();
        mText = bg.Find("des")!.GetComponent<Text>();
        // Two objects are called "bg": the card itself and, inside it, the season picture meant
        // here.
        if (HasPicture) mBG = bg.Find("bg")!.GetComponent<Image>();
        // Rebuilds the text on a language refresh, because the description is put together in code
        // from a template and the season title.
        bg.Find("des")!.GetComponent<LanguageTextEvent>()!.onRefreshCallBack = () => mText!.TextValue = Description();
        panel.Transform.Find("Animation/Buttons/_btn_ok")!.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            PlaySound("audio_btn");
            Close(false, true);
        });
    }

    void Build()
    {
        var back = panel!.Transform.Find("Animation/ShowBack")!;
        var card = BattlePassArt.Image(back, "bg", new Vector2(900, HasPicture ? 1040 : 760), new Vector2(0, 40), "ui_common", "card");
        card.RaycastTarget = true;
        // Half the card's height, 1040 or 760, so the ribbon is centred on the card's upper edge.
        float top = HasPicture ? 520 : 380;
        var ribbon = BattlePassArt.Image(card.Transform, "ribbon", new Vector2(680, 120), new Vector2(0, top), "ui_common", "ribbon");
        var title = BattlePassArt.Text(ribbon.Transform, "text", "", 50, Color.White, new Vector2(640, 100), new Vector2(0, 4));
        // With a picture, the title text moves from the ribbon to the card and is renamed, so
        // OnShowing can find it at bg/title. Its new y of top + 4 keeps it where it was on the
        // ribbon. Without a picture, a fixed label is used and the first text stays empty.
        if (HasPicture)
        {
            ((RectTransform)title.Transform).SetParent(card.Transform, false);
            title.GameObject.Name = "title";
            ((RectTransform)title.Transform).AnchoredPosition = new Vector2(0, top + 4);
            var pic = BattlePassArt.Image(card.Transform, "bg", new Vector2(760, 420), new Vector2(0, 200), "bpbg", "theme0");
            pic.PreserveAspect = false;
        }
        else BattlePassArt.Label(ribbon.Transform, "title", 12113, 50, Color.White, new Vector2(640, 100), new Vector2(0, 4));
        var des = BattlePassArt.Text(card.Transform, "des", "", 38, BattlePassArt.Ink, new Vector2(780, 220), new Vector2(0, HasPicture ? -100 : 120));
        des.GameObject.AddComponent<LanguageTextEvent>();
        BattlePassArt.Text(card.Transform, "time", "", 32, StartupUi.Hex("8a6a52"), new Vector2(780, 60), new Vector2(0, HasPicture ? -240 : -60), bold: false);
        var buttons = panel.Transform.Find("Animation/Buttons")!;
        // The handler is empty because InitEvent attaches the real one, finding the button by this
        // name.
        BattlePassArt.Button(buttons, "_btn_ok", 12111, new Vector2(380, 120), new Vector2(0, HasPicture ? -380 : -220), () => { });
    }

    public override void OnShowing()
    {
        base.OnShowing();
        if (HasPicture)
        {
            var title = panel!.Transform.Find("Animation/ShowBack/bg/title")!.GetComponent<Text>()!;
            title.TextValue = M.GetTitleText();
            // The manager's picture wins, then the theme's; if both are null, the theme0 picture
            // from Build stays.
            var pic = M.GetBG() ?? BattlePassArt.Get("bpbg", "theme" + BattlePassArt.ThemeOf(M.GetCurBattlePassInfo()).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (pic != null) mBG!.Sprite = pic;
        }
        if (mText != null) mText.TextValue = Description();
        RefreshTime();
        if (HasInlineStar && mText != null)
        {
            var text = mText;
            // The panel may be gone when the delayed task runs, so it checks that the text is
            // still alive before touching it.
            Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0.5f, () => { if (EngineObject.IsAlive(text)) MarkDescriptionDirty(); }, 77);
        }
    }

    /// <summary>Lays the description out again, which places its inline star anew.</summary>
    protected void MarkDescriptionDirty() => mText?.SetVerticesDirty();

    public override void Update() => RefreshTime();

    /// <summary>
    /// Runs every frame but does its work at most once per second, and writes the text only when
    /// the wording changed, which avoids needless layout. Without a current battle pass it returns
    /// early and leaves the last text standing.
    /// </summary>
    public void RefreshTime()
    {
        if (timeDesText == null || !M.CheckCurHaveBattlePass()) return;
        long second = DataManager.GetDeviceLocalNow().Ticks / TimeSpan.TicksPerSecond;
        if (second == _second) return;
        _second = second;
        var des = M.GetDateTimeDes();
        if (des == timeDesContent) return;
        timeDesContent = des;
        timeDesText.TextValue = des;
    }

    /// <summary>
    /// A missing language entry becomes an empty string, so the Replace calls on the result have
    /// something to work on.
    /// </summary>
    protected static string T(int id) => LanguageManager.GetInstance().GetNameByID(id) ?? "";

    /// <summary>A tip opened for a battle-pass deep link hands the home screen its next pop-up when it closes.</summary>
    protected static void DeepLinkStep()
    {
        var g = Single<GameGlobal>.m_Instance;
        if (g.deeplinkFromStore != 1) return;
        // Cleared before the message goes out, so one deep link is stepped only once even if a
        // handler closes another tip.
        g.deeplinkFromStore = 0;
        BattlePassScreens.DropShownDeepLink();
        MessageCenter.SendMessage((int)MessageID.MPN16);
    }
}

/// <summary>The season tip while a season runs.</summary>
public sealed class BattlePassTips1 : BattlePassTipBase
{
    protected override MessageCustomer Number => MessageCustomer.BattlePassTips1;

    /// <summary>
    /// The title goes in first and then $i becomes the star tag, so a $i inside the title would
    /// turn into a star too.
    /// </summary>
    protected override string Description() =>
        T(504).Replace("{0}", M.GetTitleText(), StringComparison.Ordinal).Replace("$i", "<quad name=star size=37 width=1 />", StringComparison.Ordinal);

    public override void Update()
    {
        // debug key: place the inline star again by hand
        if (Application.DevMode && Input.GetKeyDown(Engine.Hosting.KeyCode.Q)) MarkDescriptionDirty();
        base.Update();
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        if (M.CheckNeedAddFinger())
        {
            // The hint is marked finished before the message is sent, so handlers already see the
            // new state.
            M.FinishAddFingerHint();
            MessageCenter.SendMessage((int)MessageID.MPN15);
        }
        DeepLinkStep();
    }
}

/// <summary>The claim-period tip; closing it leads into the battle-pass screen (after the bonus tip when one waits).</summary>
public sealed class BattlePassTips2 : BattlePassTipBase
{
    protected override MessageCustomer Number => MessageCustomer.BattlePassTips2;
    protected override bool HasInlineStar => false;

    protected override string Description() => T(505).Replace("{0}", M.GetTitleText(), StringComparison.Ordinal);

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        var pm = PanelManager.instance;
        BasePanel? next;
        // Just one panel opens here: while a bonus tip is waiting, this method does not open the
        // battle-pass screen itself.
        if (M.CheckIsShowBonusTips()) next = pm?.OpenPanel<MessageLabel>(542, 543, 69);
        else
        {
            // Set before the panel opens, so that the value is already there while the panel
            // starts up.
            BattlePassPanel.mComeFrom = 1;
            next = pm?.OpenPanel<BattlePassPanel>(M.GetCurBattlePassId());
        }
        // Null when there is no panel manager or the panel did not open; then nothing joins the
        // pop-up list.
        if (next != null) BattlePassScreens.AddHomePopup(next);
        DeepLinkStep();
    }
}

/// <summary>The double-experience tip of a season's last days.</summary>
public sealed class BattlePassTips3 : BattlePassTipBase
{
    protected override MessageCustomer Number => MessageCustomer.BattlePassTips3;
    protected override bool HasPicture => false;

    protected override string Description() => T(506).Replace("$i", "<quad name=star size=45 width=1 />", StringComparison.Ordinal);

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        DeepLinkStep();
        // Skipped only when the compensation was both shown and claimed; shown but not yet claimed
        // still opens it again.
        if (!(M.showedIOSCompensation && M.claimedIOSCompensation)) BattlePassManager.Screens.OpenCompensation();
    }
}

/// <summary>The screens the battle-pass rules open: the season tips over the home screen.</summary>
[SeamHub]
public sealed class BattlePassScreens : IBattlePassScreens
{
    /// <summary>Drops the deep link being shown (the deep links put theirs here).</summary>
    public static Action DropShownDeepLink = Seams.Unfilled<Action>(() => throw Seams.NotFilled("BattlePassScreens.DropShownDeepLink"));

    /// <summary>
    /// On a game reset the delegate goes back to the version that throws, so it must be assigned
    /// again before the next deep link closes a tip.
    /// </summary>
    static BattlePassScreens() => GameReset.Register(nameof(BattlePassScreens), () => DropShownDeepLink = Seams.Unfilled<Action>(() => throw Seams.NotFilled("BattlePassScreens.DropShownDeepLink")));

    /// <summary>
    /// Returns false when there is no panel manager or no panel came back, and only an opened tip
    /// joins the home pop-ups.
    /// </summary>
    public bool OpenHomeTip(string panelName)
    {
        var p = PanelManager.instance?.OpenPanelByName(panelName);
        if (p == null) return false;
        AddHomePopup(p);
        return true;
    }

    public static void AddHomePopup(BasePanel p)
    {
        // The list may be absent, in which case the call does nothing; a panel already in it is
        // not added twice.
        var list = UiEnvironment.Game.HomePopups;
        if (list != null && !list.Contains(p)) list.Add(p);
    }

    public bool OpenCompensation()
    {
        PanelManager.instance?.OpenUIControl(true);
        // True only if a panel really opened; a missing panel manager also gives false.
        return PanelManager.instance?.OpenPanelByName("IOSCompensationPanel") != null;
    }
}
