/*
 * Runs the daily attendance dialog, from building its objects to paying the day's reward.
 * InitEvent builds the tree if needed and collects the five cells, OnShowing looks up the buttons
 * and texts, and Init loads the day's record and draws it. The record's state steers the rest: 3
 * offers both claims, 2 only the video, and 0 neither, with the countdown running instead. A
 * normal claim is paid straight from the click, while a video claim is paid in VideoClaim when
 * message DAP0 arrives. DailyState draws one cell and is told its look by the panel.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// Daily attendance: five day cells, the day's normal claim and the video claim (twice the amounts, or once more
/// after the normal claim), and a countdown to the next local midnight, where the panel sets up the new day.
/// </summary>
[SeamHub]
public sealed class DailyAttendancePanel : BasePanel
{
    public const int TitleText = 13106, DayText = 13107, DoubleText = 13108, NextText = 13109, NoVideoText = 13110, MoreText = 316;
    public const string Placement = "daily_reward";

    /// <summary>Tokens and coins of one claim by level 1 to 5.</summary>
    public static readonly (int Tokens, int Coins)[] Rewards = { (5, 100), (5, 200), (10, 300), (10, 400), (15, 500) };

    /// <summary>
    /// Ordered by day, so day d is at index d - 1; both the refresh and the coin fly-in rely on
    /// that.
    /// </summary>
    public readonly List<DailyState> dailyStates = new();
    public RectTransform? btn_doubleRT, btn_claimRT;
    public VideoNotReadyM? notReady;
    public DailyData dailyData = new();
    public LanguageTextMono? doubText;
    public GameObject? nextTimeobj;
    public Text? nextTimeText;
    /// <summary>
    /// The level that MarkClaimed saves; Init sets it together with dailyData, and the two must
    /// describe the same day.
    /// </summary>
    public int keepDays;
    public Routine? sendEventCoro;
    public bool onceTokenShopEvent = true;
    /// <summary>
    /// The midnight that ends the current day, in the same local time as LocalNow.
    /// </summary>
    public DateTime tommow;
    /// <summary>
    /// Whole seconds left at the last countdown text; RefreshTime compares against it to skip
    /// needless work.
    /// </summary>
    public int tempLong;

    /// <summary>Test seam over the video readiness of the placement; null asks the ads.</summary>
    [OptionalSeam("empty asks the advert manager; tests answer here")]
    public static Func<string, bool>? VideoReady;
    /// <summary>
    /// An unset seam gives null and falls through to the ads. A seam that answers false is not
    /// null, so its answer stands.
    /// </summary>
    static bool Ready() => VideoReady?.Invoke(Placement) ?? ADEventManager.IsReadyVedioADS(Placement);

    static DataManager D => DataManager.GetInstance();
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get("DailyAttendancePanel");

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "DailyAttendancePanel";
        panelLayer = PanelLayer.SortSeven;
        messageCustomer = MessageCustomer.DailyAttendancePanel;
    }

    public override void InitEvent()
    {
        // The first cell serves as the mark of a built tree, so a second InitEvent on the same
        // panel does not add everything twice.
        if (panel!.Transform.Find("Animation/ShowBack/bg1") == null) Build(panel);
        base.InitEvent();
        // Cleared first because InitEvent may run again, and leftover cells would shift the
        // day-to-index match.
        dailyStates.Clear();
        for (int k = 1; k <= 5; k++)
        {
            var cell = Named("bg" + k.ToString(Inv))!.GetComponent<DailyState>()!;
            cell.Init();
            dailyStates.Add(cell);
        }
    }

    public override void OnShowing()
    {
        base.OnShowing();
        btn_claimRT = (RectTransform?)Named("_btn_claim")?.Transform;
        btn_doubleRT = (RectTransform?)Named("_btn_double")?.Transform;
        nextTimeobj = Named("nextImage");
        nextTimeText = nextTimeobj?.Transform.GetChild(0).GameObject.GetComponent<Text>();
        // Follows the child order made in Build: look, then inner, then Label as the second child
        // after the video icon. Adding a child ahead of any of these makes the lookup land on
        // another object.
        doubText = btn_doubleRT?.GetChild(0).GetChild(0).GetChild(1).GameObject.GetComponent<LanguageTextMono>();
        notReady = panel!.Transform.FindRequired("Animation/videoNotReady")?.GameObject.GetComponent<VideoNotReadyM>();
        Init();
    }

    /// <summary>Sets up the current day's record, the cells, the buttons and the next local midnight.</summary>
    public void Init()
    {
        AnalysisManager.OnTGAEvent(TGAEvent.vov_video_should___location__daily_reward, TGAType.TGAEvent);
        AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_should);
        OtherFunctionManager.KOVEvent("EG", null, null);
        // Init runs on each showing and again when the countdown runs out. A poll still waiting
        // from the last run has to stop, or both would send the fill events.
        if (sendEventCoro != null) StopRoutine(sendEventCoro);
        sendEventCoro = StartRoutine(SendEvent());
        int level = D.GetCurDailyRewardLevel();
        keepDays = level;
        // A level other than 0 starts a new record for that level. With 0 the record comes from
        // GetCurDailyData, and keepDays is taken from it so that a claim saves the right level.
        if (level != 0) dailyData = new DailyData(level);
        else
        {
            dailyData = D.GetCurDailyData();
            keepDays = dailyData.curDailyLevel;
        }
        RefreshPanelByRewardLevel(dailyData);
        // Must be set before RefreshTime, which measures the time left against it. At 15:30 on the
        // 4th this is 00:00 on the 5th.
        tommow = LocalNow().Date.AddDays(1);
        RefreshTime();
    }

    /// <summary>
    /// Both the midnight and the time left are taken from this one clock, so their difference is
    /// not affected by mixing time sources.
    /// </summary>
    static DateTime LocalNow() => DataManager.ToLocal(DataManager.GetDateTimeSdkTime());

    System.Collections.IEnumerator SendEvent()
    {
        // Checks readiness, then waits about half a second of frame time before the next check, so
        // the ads are not asked every frame. The fill events go out once, after the first positive
        // answer.
        while (!Ready())
        {
            float t = 0;
            while (t < 0.5f) { t += Time.DeltaTime; yield return null; }
        }
        AnalysisManager.OnTGAEvent(TGAEvent.vov_video_fill___location__daily_reward, TGAType.TGAEvent);
        OtherFunctionManager.KOVEvent("GE", null, null);
        OtherFunctionManager.KOVEvent("JT", null, null);
        AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_fill);
        sendEventCoro = null;
    }

    public void RefreshPanelByRewardLevel(DailyData record)
    {
        // Days before the level get look 0, later days look 1, and the day itself its own state.
        // Level 3 in state 3 gives 0, 0, 3, 1, 1 across the cells.
        int level = record.curDailyLevel, state = record.GetState();
        for (int i = 0; i < dailyStates.Count; i++)
        {
            int day = i + 1;
            dailyStates[i].SetState(day < level ? 0 : day == level ? state : 1);
        }
        // The video button stays as long as something can still be claimed, thus also after the
        // normal claim.
        btn_doubleRT?.GameObject.SetActive(state != 0);
        if (state == 3)
        {
            // With a video ready the plain claim comes in late, leaving the video offer alone on
            // screen first. Without one the claim button shows at once, so the player is not kept
            // waiting.
            ADEventManager.ReachPlacementRewardVideo(Placement);
            if (Ready()) ShowClaimButtomAnim();
            else ImmediatelyShowClaimButtom();
        }
        else if (state == 2)
        {
            if (doubText != null) { doubText.textID = MoreText; doubText.RefreshText(); }
            // With the claim button gone, the video button gets its own place for this state.
            if (btn_doubleRT != null) btn_doubleRT.AnchoredPosition = new Vector2(0, -420);
            btn_claimRT?.GameObject.SetActive(false);
        }
        else btn_claimRT?.GameObject.SetActive(false);
    }

    public void ImmediatelyShowClaimButtom()
    {
        if (btn_claimRT == null) return;
        // ShowClaimButtomAnim may have left the scale at 0, and activating the object alone would
        // not make it visible.
        btn_claimRT.LocalScale = Vector3.One;
        btn_claimRT.GameObject.SetActive(true);
    }

    /// <summary>Shown late under a ready video; it grows in rather than staying at scale 0, where nobody could see or tap it.</summary>
    public void ShowClaimButtomAnim()
    {
        if (btn_claimRT == null) return;
        // An earlier tween still running would go on changing the scale and work against the reset
        // to 0 on the next line.
        btn_claimRT.KillTweens();
        btn_claimRT.LocalScale = Vector3.Zero;
        btn_claimRT.GameObject.SetActive(true);
        // Nothing is seen for 1.5 seconds, then the button grows to full size in 0.3 seconds with
        // a slight overshoot.
        btn_claimRT.TweenScale(1f, 0.3f).SetDelay(1.5f).SetEase(Ease.OutBack);
    }

    public void ShowButtonAnim()
    {
        if (btn_claimRT == null) return;
        btn_claimRT.LocalScale = Vector3.Zero;
        btn_claimRT.GameObject.SetActive(true);
        btn_claimRT.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        PlaySound("audio_btn");
        switch (obj.Name)
        {
            case "_btn_claim":
                // Only an untouched day passes, so a second tap after the claim pays nothing.
                if (dailyData.GetState() != 3) return;
                LocalSend();
                GetReward();
                // Redraws from the record that GetReward has just changed, which is why it has to
                // follow the payment.
                RefreshPanelByRewardLevel(dailyData);
                SendHints();
                break;
            case "_btn_double":
                if (dailyData.GetState() == 0) return;
                PlaySound("audio_btn");
                // Limits the tap events to the first tap on this panel object; later taps still go
                // on to the video.
                if (onceTokenShopEvent)
                {
                    onceTokenShopEvent = false;
                    AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_tap);
                    AnalysisManager.OnTGAEvent(TGAEvent.vov_video_tap___location__daily_reward, TGAType.TGAEvent);
                    OtherFunctionManager.KOVEvent("DA", null, null);
                }
                // This flag is static on ADEventManager, so it is shared with other users of the
                // ads, unlike the panel's own flag above.
                if (ADEventManager.onceVideoShould)
                {
                    ADEventManager.onceVideoShould = false;
                    AnalysisManager.OnTGAEvent(TGAEvent.vov_ads_cov___location__video_should, TGAType.TGAEvent);
                    OtherFunctionManager.KOVEvent("GEW", null, null);
                }
                // Runs whether or not a video is ready. Nothing is paid in this branch: the player
                // gets either the toast or the video.
                ADEventManager.TriggerPlacementRewardVideo(Placement);
                if (!Ready()) notReady?.Show();
                else
                {
                    ADEventManager.ShowVedioADS((int)MessageCustomer.DailyAttendancePanel, Placement);
                    OtherFunctionManager.KOVEvent("OS", null, null);
                    OtherFunctionManager.KOVEvent("YE", null, null);
                }
                break;
            case "_btn_close":
                Close(false, true);
                break;
        }
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            // DAP0 pays the video claim, so whoever sends it must do so only for a video that has
            // earned its reward.
            case MessageID.DAP0: VideoClaim(); break;
            case MessageID.DAP1: RefreshTime(); break;
            case MessageID.DAP2: Close(false, true); break;
        }
    }

    public override void Update()
    {
        // the countdown needs no one else to tick it; DAP1 from the gift manager refreshes it too
        if (dailyData.GetState() == 0 && nextTimeobj != null) RefreshTime();
    }

    static void SendHints()
    {
        MessageCenter.SendMessage((int)MessageID.SET8);
        MessageCenter.SendMessage((int)MessageID.STP19);
        MessageCenter.SendMessage((int)MessageID.MS14);
        MessageCenter.SendMessage((int)MessageID.CP18);
    }

    public static void LocalSend()
    {
        if (!D.isEnableLocalSend()) D.SetEnableLocalSend();
    }

    void MarkClaimed()
    {
        // Saves the level and the claim time. Both kinds of claim call this before they pay, so a
        // video after a normal claim saves them a second time.
        D.SaveLoginRewardLevel(keepDays);
        D.SaveLoginRewardTime();
        // The clamp only keeps the logged name within the enum, so a level of 7 is logged as
        // level5; the saved keepDays is not clamped.
        Log.Info("daily reward level " + (DailyRewardLevel)Math.Clamp(dailyData.curDailyLevel, 0, 5));
    }

    /// <summary>The normal claim: the day's row once, flown from its cell.</summary>
    public void GetReward()
    {
        MarkClaimed();
        int level = dailyData.curDailyLevel;
        // A level outside 1 to 5 has no row and no cell. It pays nothing, yet the day is still
        // marked as claimed below.
        if (level is >= 1 and <= 5)
        {
            // Level 3 reads index 2 and pays 10 tokens and 300 coins.
            var (tokens, coins) = Rewards[level - 1];
            D.ChangeTokens(tokens);
            D.ChangeCoins(coins);
            var cell = dailyStates[level - 1].Transform;
            // Sent after the balances have changed. The positions are those of the cell's token
            // and coin icons, so the child order in DailyState.Build matters here.
            MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Tokens, cell.GetChild(1).Position);
            MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Coins, cell.GetChild(2).Position);
        }
        // The flag is set and then saved; VideoClaim reads it later to choose between one and two
        // times the row.
        dailyData.haveClaimNormal = 1;
        dailyData.SaveData();
    }

    /// <summary>The video claim: twice the row, or once more after the normal claim; returns (coins, tokens).</summary>
    public (int Coins, int Tokens) GetReward(int doubleInt)
    {
        MarkClaimed();
        int level = dailyData.curDailyLevel;
        // An unknown level gives zeros rather than an index error, and the claim is still
        // recorded. The method does not check the state itself; VideoClaim does that before
        // calling.
        var (tokens, coins) = level is >= 1 and <= 5 ? Rewards[level - 1] : (0, 0);
        tokens *= doubleInt;
        coins *= doubleInt;
        D.ChangeTokens(tokens);
        D.ChangeCoins(coins);
        dailyData.haveClaimVideo = 1;
        dailyData.SaveData();
        // Coins come first here, the reverse of the Rewards tuple. Level 3 doubled returns (600,
        // 20).
        return (coins, tokens);
    }

    void VideoClaim()
    {
        if (dailyData.GetState() == 0) return;   // a late second video answer pays nothing more
        LocalSend();
        // Both ways add up to the same total. On day 3 a video alone pays 20 tokens and 600 coins;
        // after a normal claim of 10 and 300 it pays another 10 and 300.
        var (coins, tokens) = GetReward(dailyData.haveClaimNormal == 1 ? 1 : 2);
        Close(false, true);
        // The result panel opens only if its class exists, and the reward is already paid and
        // saved by then. The vector carries coins as x and tokens as y.
        if (PanelManager.HasPanelClass("CongratulationLabel"))
            PanelManager.instance?.OpenPanelByName("CongratulationLabel", 0, new Vector2Int(coins, tokens));
        MessageCenter.SendMessage((int)MessageID.SP18);
    }

    public void RefreshTime()
    {
        // The countdown belongs to state 0 alone; in the other states there is still something to
        // claim and the pill is left as it is.
        if (dailyData.GetState() != 0 || nextTimeobj == null) return;
        // the text changes once a second; building it every frame would leave garbage each frame
        int rest = (int)Math.Floor((tommow - LocalNow()).TotalSeconds);
        // Skips the work while the whole second is unchanged: 3600.7 and 3600.2 seconds both give
        // 3600. The test for a rest above 0 lets a finished countdown through to GetRestTimeStr,
        // which sets up the next record.
        if (rest == tempLong && rest > 0 && nextTimeobj.ActiveSelf) return;
        if (!nextTimeobj.ActiveSelf) nextTimeobj.SetActive(true);
        var text = GetRestTimeStr();
        if (nextTimeText != null && nextTimeText.TextValue != text) nextTimeText.TextValue = text;
    }

    public string GetRestTimeStr()
    {
        tempLong = (int)Math.Floor((tommow - LocalNow()).TotalSeconds);
        if (tempLong > 0) return CountdownText.HoursMinutesSeconds(tempLong);
        Init();
        btn_doubleRT?.GameObject.SetActive(dailyData.GetState() != 0);
        // Init may have brought a record with something to claim, and the countdown pill must not
        // stay up beside the claim buttons.
        if (dailyData.GetState() != 0) nextTimeobj?.SetActive(false);
        return "00:00:00";
    }

    // ---- the panel's template, built in code ----

    static void Build(GameObject panel)
    {
        var root = panel.Transform;
        var back = QuestUi.DialogBack(panel, "card", new Vector2(980, 1100), TitleText, 545);
        // Centres run from -360 to 360 in steps of 180. Cells are 168 wide, which leaves gaps of
        // 12 and an outer edge at 444, inside the card's 490.
        for (int k = 1; k <= 5; k++) DailyState.Build(back, k, new Vector2(-360 + (k - 1) * 180, 220));
        var next = QuestUi.Image(back, "nextImage", new Vector2(620, 110), new Vector2(0, -60), "ui_economy/timepill", Color.White, sliced: true);
        QuestUi.Text(next.Transform, "time", "", 46, Color.White, new Vector2(560, 80), new Vector2(0, -4), bold: true);
        QuestUi.LangText(next.Transform, "label", NextText, 34, QuestUi.SoftInk, new Vector2(620, 60), new Vector2(0, 90));
        next.GameObject.SetActive(false);

        var buttons = root.Find("Animation/Buttons")!;
        // The object names of the three buttons are the cases that OnClick switches on, so a
        // rename has to be made in both places.
        QuestUi.Button(buttons, "_btn_claim", QuestUi.ClaimText, new Vector2(420, 124), new Vector2(0, -240));
        // the label sits at child 1 of child 0 of the button's child 0
        var dbl = QuestUi.Image(buttons, "_btn_double", new Vector2(520, 130), new Vector2(0, -400), "ui_common/white", new Color(1, 1, 1, 0.001f));
        // The nearly transparent outer image takes the taps for the whole button; the visible
        // parts hang below it.
        dbl.RaycastTarget = true;
        var look = QuestUi.Image(dbl.Transform, "look", new Vector2(520, 130), Vector2.Zero, "ui_common/btn_green", StartupUi.Hex("FFD9A8"), sliced: true);
        var inner = HomeUi.Rect(look.Transform, "inner", new Vector2(520, 130), Vector2.Zero, HomeUi.Center);
        QuestUi.Image(inner, "video", new Vector2(64, 64), new Vector2(-200, 0), "ui_economy/gift", Color.White);
        QuestUi.LangText(inner, "Label", DoubleText, 42, Color.White, new Vector2(380, 100), new Vector2(30, 0), bold: true);
        var close = QuestUi.Image(buttons, "_btn_close", new Vector2(96, 96), new Vector2(440, 500), "ui_common/btn_close", Color.White);
        close.RaycastTarget = true;

        var spawner = HomeUi.Rect(root.Find("Animation")!, "videoNotReady", new Vector2(760, 110), new Vector2(0, -560), HomeUi.Center);
        spawner.GameObject.AddComponent<VideoNotReadyM>();
        var toast = QuestUi.Image(spawner, "toast", new Vector2(760, 110), Vector2.Zero, "ui_common/toast", Color.White, sliced: true);
        toast.GameObject.AddComponent<CanvasGroup>();
        toast.GameObject.AddComponent<VideoNotReady>();
        QuestUi.LangText(toast.Transform, "text", NoVideoText, 38, Color.White, new Vector2(700, 90), Vector2.Zero);
        toast.GameObject.SetActive(false);
    }
}

/// <summary>One day cell of the attendance panel in one of four looks.</summary>
public sealed class DailyState : Behaviour
{
    /// <summary>
    /// Filled by Init, which has to run before SetState. Until then the null checks in Look let a
    /// call pass without drawing anything, though State still changes.
    /// </summary>
    public Image? bgSS, tokenDS, coinDS;
    public GameObject? objVideo, objDayText;
    public Text? textmono1, textmono2;
    /// <summary>
    /// Stays -1 until a first look has been applied.
    /// </summary>
    public int State { get; private set; } = -1;

    static readonly Color[] Backgrounds = { StartupUi.Hex("DDEFE8"), StartupUi.Hex("FFFFFF"), StartupUi.Hex("FFE2C2") };
    static readonly Color Normal = StartupUi.Hex("8A9C94"), Complete = StartupUi.Hex("4A3B2F");

    public void Init()
    {
        bgSS = Transform.FindRequired("bg")?.GameObject.GetComponent<Image>();
        objVideo = Transform.FindRequired("video")?.GameObject;
        objDayText = Transform.FindRequired("text")?.GameObject;
        tokenDS = Transform.FindRequired("tokenImage")?.GameObject.GetComponent<Image>();
        coinDS = Transform.FindRequired("goldImage")?.GameObject.GetComponent<Image>();
        textmono1 = tokenDS?.Transform.GetChild(0).GameObject.GetComponent<Text>();
        textmono2 = coinDS?.Transform.GetChild(0).GameObject.GetComponent<Text>();
    }

    public void SetState(int state)
    {
        // The numbers are the ones the panel passes on from the record's state. Looks 2 and 3
        // share the highlighted background and differ in showing the video mark or the day label.
        // Any other number leaves both the cell and State as they were.
        switch (state)
        {
            case 0: Look(0, false, true, false); break;
            case 1: Look(1, false, true, true); break;
            case 2: Look(2, true, false, true); break;
            case 3: Look(2, false, true, true); break;
            default: return;
        }
        State = state;
    }

    public void State0() => SetState(0);
    public void State1() => SetState(1);
    public void State2() => SetState(2);
    public void State3() => SetState(3);

    void Look(int background, bool video, bool dayLabel, bool second)
    {
        // The index must stay within the three backgrounds. The video mark and the day label
        // occupy the same spot in the cell, so callers turn on exactly one of them.
        if (bgSS != null) bgSS.Color = Backgrounds[background];
        objVideo?.SetActive(video);
        objDayText?.SetActive(dayLabel);
        // Only look 0 passes false, which fades the icons to 45 percent and greys the amounts.
        var icon = second ? Color.White : new Color(1, 1, 1, 0.45f);
        if (tokenDS != null) tokenDS.Color = icon;
        if (coinDS != null) coinDS.Color = icon;
        if (textmono1 != null) textmono1.Color = second ? Complete : Normal;
        if (textmono2 != null) textmono2.Color = second ? Complete : Normal;
    }

    /// <summary>A day cell: "bg", then the token and coin icons (children 1 and 2, where the fly-ins start), the video mark and the day label.</summary>
    internal static void Build(Transform parent, int day, Vector2 position)
    {
        // The amounts are written once from the row for this day, so day must be 1 to 5; day 1
        // reads index 0.
        var (tokens, coins) = DailyAttendancePanel.Rewards[day - 1];
        var cell = HomeUi.Rect(parent, "bg" + day.ToString(CultureInfo.InvariantCulture), new Vector2(168, 300), position, HomeUi.Center);
        QuestUi.Image(cell, "bg", new Vector2(168, 300), Vector2.Zero, "ui_common/row", Color.White, sliced: true);
        var token = QuestUi.Image(cell, "tokenImage", new Vector2(64, 64), new Vector2(0, 40), "ui_economy/token", Color.White);
        QuestUi.Text(token.Transform, "n", tokens.ToString(CultureInfo.InvariantCulture), 34, Complete, new Vector2(140, 44), new Vector2(0, -48), bold: true);
        var coin = QuestUi.Image(cell, "goldImage", new Vector2(64, 64), new Vector2(0, -70), "ui_economy/coin", Color.White);
        QuestUi.Text(coin.Transform, "n", coins.ToString(CultureInfo.InvariantCulture), 34, Complete, new Vector2(140, 44), new Vector2(0, -48), bold: true);
        var video = QuestUi.Image(cell, "video", new Vector2(140, 56), new Vector2(0, 112), "ui_common/btn_green", Color.White, sliced: true);
        QuestUi.Text(video.Transform, "x2", "x2", 32, Color.White, new Vector2(120, 44), Vector2.Zero, bold: true);
        var label = QuestUi.Text(cell, "text", "", 34, Complete, new Vector2(150, 50), new Vector2(0, 112), bold: true);
        var hook = label.GameObject.AddComponent<LanguageTextEvent>();
        // Runs on each refresh so that the label follows the language. Without a translation the
        // pattern is just "{0}", and day 3 then reads "3".
        hook.onRefreshCallBack = () => label.TextValue = (LanguageManager.T(DailyAttendancePanel.DayText) ?? "{0}").Replace("{0}", day.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The label is created with empty text, so one refresh is asked for at once.
        hook.RefreshText();
        // Starts hidden because the day label sits in the same place; look 2 swaps them.
        video.GameObject.SetActive(false);
        cell.GameObject.AddComponent<DailyState>();
    }
}

/// <summary>The attendance levels, as the claim log names them.</summary>
public enum DailyRewardLevel { none = 0, level1 = 1, level2 = 2, level3 = 3, level4 = 4, level5 = 5 }
