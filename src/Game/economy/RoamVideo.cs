/*
 * Runs a rewarded-video offer that returns after a cool-down, as a drifting icon with three gifts
 * to choose from or as a button that drains away. RoamVideoPanel counts the cool-down in a routine
 * whose end starts the icon or the button, by test group. A press on the icon passes through
 * DrageManager, which tells a tap from a drag and on a tap has the panel draw gifts from
 * RoamManager's weighted table. The choice is kept as an index into roamGifts until the video's
 * message arrives and AddRewardValue opens the reward panel with it. Closing the offer starts the
 * next cool-down.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.Graphics;
using Engine.UI;
using Game.Assets;
using Game.Board;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Economy;

/// <summary>A roaming video gift (kind 1 tokens, 2 coins, 3 coin buff, 4 token buff, 5 gift number); team 6 is free.</summary>
public sealed class RoamUnit
{
    /// <summary>
    /// ShowGiftVideo compares teamID with this to skip the video, and FillSlot to swap the badge,
    /// so both must keep using the same constant.
    /// </summary>
    public const int FreeTeam = 6;

    public int giftId;
    /// <summary>
    /// Share of the draw, relative to the other gifts: weight 5 in a team that sums to 30 wins 5 of
    /// that team's 30 numbers, and weight 0 is not drawn.
    /// </summary>
    public int giftWeight;
    public int teamID;
    public int giftType;
    /// <summary>
    /// An amount for types 1, 2 and 5 and a multiplier for the buffs 3 and 4, which is why it is a
    /// float: a table may hold 1.5.
    /// </summary>
    public float giftCount;
    /// <summary>
    /// Minutes, as DurationText splits them; the label shows it for types 3 to 5 and leaves it out
    /// for 1 and 2.
    /// </summary>
    public int giftTime;

    public RoamUnit() { }

    /// <summary>A gift from a row of the roaming gift table.</summary>
    public RoamUnit(TableReader table, string row)
    {
        giftId = Int(table, row, "ID");
        giftWeight = Int(table, row, "Weight");
        teamID = Int(table, row, "Team");
        giftType = Int(table, row, "Type");
        // The invariant culture keeps "1.5" readable on devices whose own decimal sign is a comma.
        giftCount = float.Parse(table.GetData(row, "Count"), NumberStyles.Float, CultureInfo.InvariantCulture);
        giftTime = Int(table, row, "Time");
    }

    /// <summary>A gift outside the table (the extra-tokens button's): team 1, no weight, no time.</summary>
    public RoamUnit(int id, int type, float count)
    {
        giftId = id;
        giftType = type;
        giftCount = count;
        // Any team other than FreeTeam sends the gift through the video path of ShowGiftVideo;
        // left at 0 the field would do the same, but 1 is a regular team number.
        teamID = 1;
    }

    /// <summary>
    /// Text that is not a whole number throws FormatException, which RoamManager.Load turns into an
    /// empty table.
    /// </summary>
    static int Int(TableReader t, string row, string column) => int.Parse(t.GetData(row, column), NumberStyles.Integer, CultureInfo.InvariantCulture);
}

/// <summary>The roaming gift table and the draw of three gifts from three different teams.</summary>
[SeamHub]
public sealed class RoamManager : BaseManager<RoamManager>
{
    public const string TableName = "RoamConfig";

    /// <summary>
    /// Kept in table order, because GetGiftWeightById looks gifts up by their position here and not
    /// by giftId.
    /// </summary>
    public readonly List<RoamUnit> roamUnits = new();
    public readonly Dictionary<int, List<RoamUnit>> roamUnitsDict = new();
    /// <summary>
    /// Sum of the gift weights of a team, keyed by teamID; Add keeps it in step with roamUnitsDict
    /// and allWeight, and the draw relies on the three agreeing.
    /// </summary>
    public readonly Dictionary<int, int> randTeamWeight = new();
    public int allWeight;
    bool _loaded;

    /// <summary>Where the table's text comes from; the packaged resources unless a test puts its own.</summary>
    [OptionalSeam("the roaming gift table of the packaged resources")]
    public static Func<string?> TableText = DefaultText;
    /// <summary>A uniform integer in [0, n); the game state's generator unless a test puts its own.</summary>
    [OptionalSeam("the game state's gift random numbers; tests put a fixed draw here")]
    public static Func<int, int> Random = n => DataManager.GiftRandom.Next(n);

    /// <summary>
    /// Tests may replace the two hooks; the registered reset puts the defaults back, so a fixed
    /// draw does not leak into the next run.
    /// </summary>
    static RoamManager() => GameReset.Register(nameof(RoamManager) + " hooks", () => { TableText = DefaultText; Random = n => DataManager.GiftRandom.Next(n); });

    static string? DefaultText() => ResourcesLoader.loadResource<Engine.Assets.TextAsset>(TableName)?.Text;

    public override bool Init(object[]? pParas)
    {
        // Loads ahead of need; the public readers call Load as well, so they work even if Init has
        // not run.
        Load();
        return base.Init(pParas);
    }

    /// <summary>Reads the table once; a table that cannot be read is logged and leaves no gifts.</summary>
    public void Load()
    {
        if (_loaded) return;
        // Set before reading, so a missing or malformed table is reported once and not tried again
        // on the next draw.
        _loaded = true;
        var text = TableText();
        if (text == null)
        {
            Log.Error("Roaming gift: the table \"" + TableName + "\" is missing");
            return;
        }
        try
        {
            var table = new TableReader(text, "\r\n", "\t");
            // Rows enter the lists one at a time, so a bad row later in the table leaves the
            // earlier ones already added; the handler below therefore has to undo them.
            foreach (var row in table.GetAllRowNames()) Add(new RoamUnit(table, row));
        }
        catch (FormatException e)
        {
            Log.Error("Roaming gift: the table cannot be read: " + e.Message);
            // All four totals and lists are emptied together. A weight left behind without its
            // gifts would let the draw pick a team that has no list.
            roamUnits.Clear();
            roamUnitsDict.Clear();
            randTeamWeight.Clear();
            allWeight = 0;
        }
    }

    void Add(RoamUnit u)
    {
        if (!roamUnitsDict.TryGetValue(u.teamID, out var team)) roamUnitsDict[u.teamID] = team = new List<RoamUnit>();
        team.Add(u);
        // GetValueOrDefault gives 0 for a team's first gift: weights 10 and 20 in team 2 bring its
        // entry from 0 to 10 and then to 30.
        randTeamWeight[u.teamID] = randTeamWeight.GetValueOrDefault(u.teamID) + u.giftWeight;
        allWeight += u.giftWeight;
        roamUnits.Add(u);
    }

    /// <summary>Up to three gifts in draw order, each from a team not drawn before, teams weighted by their gifts.</summary>
    public List<RoamUnit> GetRandomGiftValue()
    {
        Load();
        var result = new List<RoamUnit>(3);
        var picked = new List<int>(3);
        // Weight of the teams still in play. It shrinks by the drawn team's weight, so the next
        // random number covers exactly the teams that are left.
        int remaining = allWeight;
        // The walk below visits ids 1 to this count, so the table has to number its teams from 1
        // without gaps.
        int teams = roamUnitsDict.Count;
        for (int draw = 0; draw < 3; draw++)
        {
            // Ends the draw early when fewer than three teams carry weight, and keeps Random from
            // being asked for a number below zero or below nothing at all.
            if (remaining <= 0) break;
            // With team weights 50, 30 and 20, r = 60 passes team 1 (0 to 49) and lands in team 2
            // (50 to 79). The second draw then runs over the remaining 70.
            int r = Random(remaining);
            int s = 0;
            for (int t = 1; t <= teams; t++)
            {
                // A drawn team is passed over without adding its weight to s, so the teams left
                // close up into one unbroken range from 0 to remaining.
                if (picked.Contains(t)) continue;
                int w = randTeamWeight.GetValueOrDefault(t);
                if (r >= s && r < s + w)
                {
                    picked.Add(t);
                    remaining -= w;
                    // The same random number also picks the gift, by its offset inside the team's
                    // range: r = 60 with s = 50 gives 10, which in gifts of weight 5 and 25 falls
                    // in the second (5 to 29).
                    int total = 0, within = r - s;
                    foreach (var g in roamUnitsDict[t])
                    {
                        if (within >= total && within < total + g.giftWeight)
                        {
                            result.Add(g);
                            break;
                        }
                        total += g.giftWeight;
                    }
                    break;
                }
                s += w;
            }
        }
        return result;
    }

    /// <summary>The weight of the id-th gift in table order, counting from 1; 0 outside the table.</summary>
    public int GetGiftWeightById(int id)
    {
        Load();
        // Id 1 reads index 0; 0, negatives and anything past the last row give 0 instead of an
        // exception.
        return id >= 1 && id <= roamUnits.Count ? roamUnits[id - 1].giftWeight : 0;
    }
}

/// <summary>The roaming icon's press, drag and tap: a release within 0.1 s is a tap, a longer press a drag.</summary>
public sealed class DrageManager : Behaviour
{
    public const float waiteTime = 0.1f;
    public Sprite?[] giftSpr = new Sprite?[5], giftIcon = new Sprite?[5], giftGet = new Sprite?[2];
    public RoamVideoPanel? panelCtrl;
    /// <summary>
    /// Guards the delayed BecomeDrag call: it changes the press into a drag just while the pointer
    /// is still down.
    /// </summary>
    public bool isPushDown;
    /// <summary>
    /// -1 while a release would still count as a tap, 0 once the press has lasted waiteTime;
    /// My_OnPointerUp sets it back to -1 for the next press.
    /// </summary>
    public int isClick = -1;

    public void InitDrageData(RoamVideoPanel panel) => panelCtrl = panel;

    public void My_OnPointerDown()
    {
        GridCenter.GamePause = true;
        isPushDown = true;
        if (panelCtrl != null)
        {
            // The icon follows the pointer from the first moment of the press, before it is known
            // whether this is a tap or a drag; stopmove halts the drift so the two do not both
            // move it.
            panelCtrl.moveByDrage = true;
            panelCtrl.stopmove = true;
        }
        Engine.Tweening.Tween.Pause(RoamVideoPanel.roamTweenIDY);
        Invoke(nameof(BecomeDrag), waiteTime);
    }

    public void BecomeDrag()
    {
        if (isPushDown) isClick = 0;
    }

    public void My_OnPointerUp()
    {
        // Must come before ShowVideoChoiceLabel: showing the label sets GamePause again, and
        // clearing it afterwards would let the game run behind the open label.
        GridCenter.GamePause = false;
        CancelInvoke(nameof(BecomeDrag));
        isPushDown = false;
        if (panelCtrl != null) panelCtrl.moveByDrage = false;
        // Still -1 means BecomeDrag has not run, so the press was short. A drag skips this and
        // leaves the icon where it was dropped.
        if (isClick == -1 && panelCtrl != null)
        {
            UiEnvironment.Game.SoundPlay("audio_btn");
            panelCtrl.ShowVideoChoiceLabel();
        }
        isClick = -1;
        // After a drag, or a tap that drew no gifts, the drift goes on from the present position.
        // With the label up the icon must stay still, as Update would otherwise move it on and
        // restart the cool-down.
        if (panelCtrl != null && !panelCtrl.LabelShown) panelCtrl.stopmove = false;
        Engine.Tweening.Tween.Play(RoamVideoPanel.roamTweenIDY);
    }
}

/// <summary>
/// Rewarded videos in two trial forms chosen by the roaming test group: 13, a gift icon that drifts across the
/// screen and offers three gifts on a tap; 14, a draining button beside the currency bar that plays a video for
/// 20 tokens. Any other group switches the feature off.
/// </summary>
[SeamHub]
public sealed class RoamVideoPanel : CodeBuiltPanel
{
    /// <summary>
    /// The screen kinds carried by message RVC3, read by ChangePanelCloseVideoBtn.
    /// </summary>
    public const int m_otherPanel = 1, m_selectPanel = 2, m_gamePanel = 3;
    public const int IconGroup = 13, ButtonGroup = 14;
    /// <summary>
    /// One tween id serves the icon's tween in group 13 and the ring's drain in group 14, so the
    /// same pause, play and kill calls work for either form.
    /// </summary>
    public const string roamTweenIDY = "roamTweenY", Placement = "floating_reward";
    public const float DrainSeconds = 15, IconWidth = 180;

    /// <summary>
    /// The gifts on offer, in slot order. choiceGift indexes this list when the reward comes, so it
    /// must not change between the start of a video and its message.
    /// </summary>
    public List<RoamUnit> roamGifts = new();
    public int choiceGift, choiceGiftID;
    /// <summary>
    /// stopmove halts the icon's drift, moveByDrage ties it to the pointer, pauseTimer freezes the
    /// cool-down, and clickVideo keeps the drain's end from hiding the button while its video is
    /// on.
    /// </summary>
    public bool stopmove = true, clickVideo, moveByDrage, pauseTimer;
    /// <summary>
    /// Distance from the screen's centre at which the icon is just out of sight; it enters at the
    /// negative value and leaves at the positive one.
    /// </summary>
    public float startPoint;
    /// <summary>
    /// Set while a cool-down counts. ChangePanelCloseVideoBtn takes null as the sign that one has
    /// to be started.
    /// </summary>
    public Routine? roamCdCor;
    public int roamSurplusTime;

    public RectTransform? icon;
    public GameObject? showBack, btnClose, videoGift, maskall;
    public Image? ring;
    public readonly GameObject?[] giftButtons = new GameObject?[3];
    public readonly Transform?[] giftSlots = new Transform?[3];
    public VideoNotReadyM? videoNotReady;
    public DrageManager? drage;
    /// <summary>Whether a video is ready for the placement; the advert layer unless a test puts its own.</summary>
    [OptionalSeam("the advert manager's readiness")]
    public static Func<bool> VideoReady = () => ADEventManager.IsReadyVedioADS(Placement);

    static RoamVideoPanel() => GameReset.Register(nameof(RoamVideoPanel), () => VideoReady = () => ADEventManager.IsReadyVedioADS(Placement));

    static int Group => SDKCallBack.RoamTestGroup;
    public bool LabelShown => showBack?.ActiveSelf ?? false;

    /// <summary>Opens the panel once when a group of the feature is set, so the screens' 7702 reach it.</summary>
    public static void OpenWhenOn()
    {
        var pm = PanelManager.instance;
        // The IsOpened test makes repeated calls harmless to a panel that is already up, so its
        // running cool-down is kept.
        if (Group is IconGroup or ButtonGroup && pm != null && !pm.IsOpened(nameof(RoamVideoPanel))) pm.OpenPanel<RoamVideoPanel>();
    }

    protected override PanelLayer Layer => PanelLayer.SortThird;
    protected override MessageCustomer Customer => MessageCustomer.RoamVideoPanel;

    public override void InitEvent()
    {
        // Has to come first: the lookups below search for objects that BuildTemplate creates.
        BuildTemplate();
        base.InitEvent();
        showBack = panel!.Transform.Find("Animation/ShowBack")!.GameObject;
        var label = showBack.Transform.Find("GiftChoiceLabel")!;
        btnClose = label.Find("btn_close")!.GameObject;
        ZEventTrigger.Get(btnClose).onPointerClick = OnClick;
        label.Find("title")!.GetComponent<Text>()!.TextValue = LanguageManager.T(117) ?? "";
        icon = (RectTransform)Named("btn_roamIcon")!.Transform;
        for (int i = 0; i < 3; i++)
        {
            giftButtons[i] = Named("btn_gift" + (i + 1));
            giftSlots[i] = label.Find("gift" + (i + 1));
        }
        videoGift = Named("_btn_videogift");
        // Depends on the build order in BuildTemplate: index 0 is the button's own card, 1 the
        // video icon, 2 the draining ring. A new image placed before the ring would shift it.
        var images = videoGift!.GetComponentsInChildren<Image>(true);
        ring = images.Length > 2 ? images[2] : null;
        videoNotReady = Named("videoNotReady")?.GetComponent<VideoNotReadyM>();
        drage = panel.GetComponent<DrageManager>();
        maskall = panel.Transform.FindRequired("maskall")?.GameObject;
        // For a screen width of 1080 and an icon 180 wide this is 540 + 90 = 630, so the icon
        // crosses from -630 to 630.
        startPoint = ScreenManager.width / 2f + icon.SizeDelta.X / 2f;
        icon.LocalPosition = new Vector3(-startPoint, -120, 0);
        var trigger = ZEventTrigger.Get(icon.GameObject);
        // The icon reports press and release instead of a click, because a click alone could not
        // tell a tap from a drag.
        trigger.onPointerDown = (_, _) => drage?.My_OnPointerDown();
        trigger.onPointerUp = (_, _) => drage?.My_OnPointerUp();
        drage?.InitDrageData(this);
        // Starts with the label hidden, which also shows the icon object and clears GamePause; the
        // icon is out of sight at its start position.
        ChangeLabelShowingState(false);
        videoGift.SetActive(false);
    }

    /// <summary>The choice label as a cream card of three gift slots, the drifting icon and the draining button.</summary>
    void BuildTemplate()
    {
        HomeUi.StretchSkeleton(panel!);
        var root = panel!.Transform;
        var mask = HomeUi.Image(root, "maskall", Vector2.Zero, Vector2.Zero, HomeUi.Center, "ui_common/white", StartupUi.Hex("2B2F4A", 0.6f));
        StartupUi.Stretch(mask.RectTransform);
        mask.RaycastTarget = true;
        // As first sibling the mask lies behind the label and the buttons, so it catches taps on
        // the game without covering them.
        mask.Transform.SetAsFirstSibling();
        var d = root.GameObject.AddComponent<DrageManager>();
        // Both arrays are indexed by giftType - 1. The buffs share one big picture and differ in
        // the small icon: type 3 takes index 2, a coin, and type 4 index 3, a token.
        string[] gifts = { "ui_economy/token", "ui_economy/coin", "ui_economy/buff", "ui_economy/buff", "ui_economy/gift" };
        string[] kinds = { "ui_economy/token", "ui_economy/coin", "ui_economy/coin", "ui_economy/token", "ui_economy/gift" };
        for (int i = 0; i < 5; i++)
        {
            d.giftSpr[i] = HomeUi.Sprite(gifts[i]);
            d.giftIcon[i] = HomeUi.Sprite(kinds[i]);
        }
        // both badges are teal buttons: the video one carries a play mark, the free one its word
        d.giftGet[0] = HomeUi.Sprite("ui_common/btn_green");
        d.giftGet[1] = HomeUi.Sprite("ui_common/btn_green");

        var back = root.Find("Animation/ShowBack")!;
        var buttons = root.Find("Animation/Buttons")!;
        var card = HomeUi.Image(back, "GiftChoiceLabel", new Vector2(980, 760), new Vector2(0, 60), HomeUi.Center, "ui_common/card", HomeUi.Cream, sliced: true);
        HomeUi.Image(card.Transform, "ribbon", new Vector2(680, 120), new Vector2(0, 40), HomeUi.Top, "ui_common/ribbon", Color.White, sliced: true);
        HomeUi.Text(card.Transform, "title", "", 46, Color.White, new Vector2(620, 90), new Vector2(0, 44), HomeUi.Top, bold: true);
        var close = HomeUi.Image(card.Transform, "btn_close", new Vector2(96, 96), new Vector2(-20, -20), new Vector2(1, 1), "ui_common/btn_close", Color.White);
        close.RaycastTarget = true;
        for (int i = 0; i < 3; i++)
        {
            // Gives -300, 0 and 300. Slot and button use the same x, so each button sits under its
            // own gift although the two have different parents.
            float x = (i - 1) * 300;
            var slot = HomeUi.Rect(card.Transform, "gift" + (i + 1), new Vector2(270, 420), new Vector2(x, 10), HomeUi.Center);
            var face = HomeUi.Image(slot, "face", new Vector2(270, 420), Vector2.Zero, HomeUi.Center, "ui_common/row", HomeUi.Paper, sliced: true);
            HomeUi.Image(face.Transform, "gift_icon", new Vector2(150, 150), new Vector2(0, 90), HomeUi.Center, null, Color.White);
            var des = HomeUi.Rect(slot, "describe", new Vector2(250, 160), new Vector2(0, -110), HomeUi.Center);
            HomeUi.Image(des, "describeIcon", new Vector2(56, 56), new Vector2(-80, 30), HomeUi.Center, null, Color.White);
            HomeUi.Text(des, "descibeText2", "", 40, HomeUi.Orange, new Vector2(160, 60), new Vector2(30, 30), HomeUi.Center, bold: true);
            HomeUi.Text(des, "descibeText", "", 38, HomeUi.Ink, new Vector2(250, 60), new Vector2(0, -36), HomeUi.Center, bold: true);
            var btn = HomeUi.Image(buttons, "btn_gift" + (i + 1), new Vector2(240, 100), new Vector2(x, -250), HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
            btn.RaycastTarget = true;
            HomeUi.Image(btn.Transform, "videoIcon", new Vector2(76, 76), Vector2.Zero, HomeUi.Center, "ui_economy/video", Color.White);
            HomeUi.LangText(btn.Transform, "Text", 14909, 36, Color.White, new Vector2(220, 90), Vector2.Zero, HomeUi.Center, bold: true);
        }
        var iconImg = HomeUi.Image(buttons, "btn_roamIcon", new Vector2(IconWidth, IconWidth), new Vector2(0, -120), HomeUi.Center, "ui_economy/gift", Color.White);
        iconImg.RaycastTarget = true;
        var vg = HomeUi.Image(buttons, "_btn_videogift", new Vector2(200, 200), new Vector2(380, 700), HomeUi.Center, "ui_common/card", HomeUi.Cream, sliced: true);
        vg.RaycastTarget = true;
        HomeUi.Image(vg.Transform, "icon", new Vector2(110, 110), new Vector2(0, 10), HomeUi.Center, "ui_economy/video", Color.White);
        var drain = HomeUi.Image(vg.Transform, "ring", new Vector2(190, 16), new Vector2(0, 18), HomeUi.Bottom, "ui_common/white", HomeUi.Teal);
        // A horizontal fill lets StartShowVideoGiftBtn drain the bar by FillAmount alone.
        drain.Type = ImageType.Filled;
        drain.FillMethod = FillMethod.Horizontal;
        HomeUi.Text(vg.Transform, "count", "+20", 34, HomeUi.Ink, new Vector2(180, 44), new Vector2(0, 46), HomeUi.Bottom, bold: true);
        var forward = root.Find("Animation/ShowForward")!;
        var tips = PanelManager.instance?.GetUIPrefab("ToastSpawner", forward);
        if (tips != null)
        {
            // Both branches end in an object of this name, which InitEvent looks up; the fallback
            // is a bare holder for the component when no prefab is given.
            tips.Name = "videoNotReady";
            ((RectTransform)tips.Transform).AnchoredPosition = new Vector2(0, -300);
        }
        else HomeUi.Rect(forward, "videoNotReady", new Vector2(700, 120), new Vector2(0, -300), HomeUi.Center).GameObject.AddComponent<VideoNotReadyM>();
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        switch (obj.Name)
        {
            case "btn_close":
                PlaySound("audio_btn");
                CloseVideoChoiceLabel();
                break;
            case "btn_gift1":
            case "btn_gift2":
            case "btn_gift3":
                PlaySound("audio_btn");
                // The last character of the name gives the slot: "btn_gift3" yields '3' - '1' = 2.
                ShowGiftVideo(obj.Name[^1] - '1');
                break;
            case "_btn_videogift":
                PlaySound("audio_btn");
                // The list is replaced by one gift of 20 tokens before ShowGiftVideo(0) reads it.
                // Its team is 1, so it goes through a video and is not paid at once.
                roamGifts = new List<RoamUnit> { new(0, 1, 20) };
                ShowGiftVideo(0);
                AnalysisManager.OnTGAEvent(TGAEvent.vov_video_should___location__extra_tokens, TGAType.TGAEvent);
                break;
        }
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        // During the two tutorial packs, or with no group set, the messages are dropped, so no
        // cool-down is started from here.
        if (Group <= 0 || DataManager.GetInstance().IsTutPack15Or16Index()) return;
        switch ((MessageID)messageID)
        {
            case MessageID.RVC1:
                clickVideo = false;
                // Opens the reward panel but leaves the offer as it is; closing and the next
                // cool-down come with RVC2 or RVC4.
                AddRewardValue();
                break;
            case MessageID.RVC2:
                clickVideo = false;
                CloseVideoChoiceLabel();
                break;
            case MessageID.RVC3:
                if (args.Length > 0 && args[0] is int kind) ChangePanelCloseVideoBtn(kind);
                break;
            case MessageID.RVC4:
                CloseVideoChoiceLabel();
                break;
        }
    }

    /// <summary>A screen has shown: group 13 pauses the cool-down at home and raises it to 30 s on the board; 14 counts only on the board.</summary>
    public void ChangePanelCloseVideoBtn(int kind)
    {
        if (Group == IconGroup)
        {
            // No cool-down is running, so a new one starts from its full length; an icon that is
            // drifting at this moment is taken away with it.
            if (roamCdCor == null)
            {
                ResetAnimationTime();
                return;
            }
            if (kind == m_gamePanel)
            {
                pauseTimer = false;
                // A floor and not a reset: 12 seconds left become 30, while 45 stay 45. The offer
                // thus does not appear straight after the board opens.
                if (roamSurplusTime < 30) roamSurplusTime = 30;
            }
            else pauseTimer = kind == m_otherPanel;
        }
        else if (Group == ButtonGroup)
        {
            if (roamCdCor == null) ResetAnimationTime();
            pauseTimer = kind != m_gamePanel;
        }
    }

    public void ResetAnimationTime()
    {
        // The old offer and the old routine are removed before the new one starts. Two routines at
        // once would both count roamSurplusTime down.
        KillAnimation();
        StopCoolDown();
        roamCdCor = StartRoutine(CoolDown());
    }

    void StopCoolDown()
    {
        if (roamCdCor != null) StopRoutine(roamCdCor);
        roamCdCor = null;
    }

    IEnumerator CoolDown()
    {
        roamSurplusTime = SDKCallBack.VideoSec;
        while (roamSurplusTime > 0)
        {
            // Sums frame times to one second and then starts from 0 again, so the length of a step
            // does not depend on the frame rate.
            float t = 0;
            while (t < 1f)
            {
                yield return null;
                t += Time.DeltaTime;
            }
            // The pause is looked at once a second, at the end of the step: that second counts in
            // full or not at all.
            if (!pauseTimer) roamSurplusTime--;
        }
        // Cleared before the offer starts, so that a screen message arriving while the offer is
        // out finds no cool-down running.
        roamCdCor = null;
        if (Group == IconGroup) InitRoamTween();
        else if (Group == ButtonGroup) StartShowVideoGiftBtn();
    }

    public void KillAnimation()
    {
        if (Group == IconGroup)
        {
            stopmove = true;
            if (icon != null) icon.LocalPosition = new Vector3(-startPoint, -60, 0);
            Engine.Tweening.Tween.Kill(roamTweenIDY);
        }
        else if (Group == ButtonGroup)
        {
            Engine.Tweening.Tween.Kill(roamTweenIDY);
            videoGift?.SetActive(false);
        }
    }

    public void InitRoamTween()
    {
        if (icon == null) return;
        icon.LocalPosition = new Vector3(-startPoint, -120, 0);
        icon.TweenLocalMoveY(0, 1f).SetRelative(true).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId(roamTweenIDY);
        // The crossing itself is not a tween: clearing stopmove lets Update push the icon to the
        // right.
        stopmove = false;
    }

    public void StartShowVideoGiftBtn()
    {
        var bar = PanelManager.instance?.GetBasePanel("CurrencyPanel");
        // Without the currency bar or the button's parts nothing is shown and roamCdCor stays
        // null; the next RVC3 then starts another cool-down.
        if (bar?.panel == null || videoGift == null || ring == null) return;
        var anchor = bar.panel.Transform.Find("tempAnchors") ?? FindDeep(bar.panel.Transform, "tempAnchors");
        if (anchor != null)
        {
            // Takes the height of the bar's anchor and keeps the button's own x, so it lines up
            // with the bar wherever that is laid out.
            var p = videoGift.Transform.Position;
            videoGift.Transform.Position = new Vector3(p.X, anchor.Position.Y, p.Z);
        }
        videoGift.SetActive(true);
        ring.FillAmount = 1;
        ring.TweenFillAmount(0, DrainSeconds).SetEase(Ease.Linear).SetId(roamTweenIDY).OnComplete(() =>
        {
            // While a video is being watched the button stays; otherwise an unused offer
            // disappears here and the next cool-down begins.
            if (clickVideo) return;
            videoGift.SetActive(false);
            ResetAnimationTime();
        });
    }

    static Transform? FindDeep(Transform t, string name)
    {
        // Depth-first search: a child's whole subtree is tried before its next sibling, and the
        // first match ends the search.
        foreach (Transform c in t)
        {
            if (c.GameObject.Name == name) return c;
            if (FindDeep(c, name) is { } hit) return hit;
        }
        return null;
    }

    public void PauseRoamTween() => Engine.Tweening.Tween.Pause(roamTweenIDY);
    public void ContinueRoamTween() => Engine.Tweening.Tween.Play(roamTweenIDY);
    public bool GetMaskState() => maskall?.ActiveSelf ?? false;

    public override void Update()
    {
        if (icon == null) return;
        if (!stopmove)
        {
            // The icon has left on the right without a tap, so it is put back to the left and the
            // wait starts over.
            if (icon.LocalPosition.X > startPoint)
            {
                stopmove = true;
                ResetAnimationTime();
            }
            // one reference pixel a frame: the icon crosses the screen in about twenty seconds
            else icon.LocalPosition += new Vector3(1f, 0, 0);
        }
        if (moveByDrage)
        {
            // Runs even with stopmove set, which is the usual state during a press; z is kept so
            // the icon does not change depth.
            var p = RectTransformUtility.FromWindow(Input.MousePosition);
            icon.Position = new Vector3(p.X, p.Y, icon.Position.Z);
        }
    }

    /// <summary>The icon's tap: three gifts drawn, the cool-down stopped and the label shown.</summary>
    public void ShowVideoChoiceLabel()
    {
        roamGifts.Clear();
        var drawn = Single<RoamManager>.m_Instance.GetRandomGiftValue();
        // Leaves before the animation and the cool-down are touched, so an empty table leaves the
        // icon drifting as before.
        if (drawn.Count == 0)
        {
            Log.Warning("Get Roam Gift Failed!");
            return;
        }
        roamGifts.AddRange(drawn);
        // Nothing may bring out another offer while the player chooses; CloseVideoChoiceLabel
        // lifts the pause and starts the next cool-down.
        pauseTimer = true;
        KillAnimation();
        StopCoolDown();
        for (int i = 0; i < roamGifts.Count && i < 3; i++) FillSlot(i, roamGifts[i]);
        ChangeLabelShowingState(true);
        AnalysisManager.OnTGAEvent(TGAEvent.vov_video_should___location__floating_reward, TGAType.TGAEvent);
    }

    /// <summary>Slot i shows the gift's picture, kind, amount or duration, and the video or free badge.</summary>
    public void FillSlot(int i, RoamUnit g)
    {
        var slot = giftSlots[i];
        // The range check protects the array lookups below, which use giftType - 1 on arrays of
        // five.
        if (slot == null || drage == null || g.giftType is < 1 or > 5) return;
        slot.Find("face/gift_icon")!.GetComponent<Image>()!.Sprite = drage.giftSpr[g.giftType - 1];
        var kindIcon = slot.Find("describe/describeIcon")!.GetComponent<Image>()!;
        kindIcon.Sprite = drage.giftIcon[g.giftType - 1];
        var text2 = slot.Find("describe/descibeText2")!.GetComponent<Text>()!;
        var text = slot.Find("describe/descibeText")!.GetComponent<Text>()!;
        var inv = CultureInfo.InvariantCulture;
        // coins and tokens show their kind in the big picture: the line of icon and multiplier above the amount
        // would stand there empty
        kindIcon.GameObject.SetActive(g.giftType is not (1 or 2));
        if (g.giftType is 1 or 2)
        {
            text2.GameObject.SetActive(false);
            text.TextValue = g.giftCount.ToString(inv);
        }
        else
        {
            // A type 3 gift with count 2 and time 30 reads "x2" over "00:30:00"; type 5 with count
            // 2 reads "+2".
            text2.GameObject.SetActive(true);
            text2.TextValue = (g.giftType == 5 ? "+" : "x") + g.giftCount.ToString(inv);
            text.TextValue = DurationText(g.giftTime);
        }
        var btn = giftButtons[i];
        if (btn == null) return;
        bool free = g.teamID == RoamUnit.FreeTeam;
        btn.GetComponent<Image>()!.Sprite = drage.giftGet[free ? 1 : 0];
        btn.Transform.FindRequired("Text")?.GameObject.SetActive(free);
        btn.Transform.FindRequired("videoIcon")?.GameObject.SetActive(!free);
    }

    /// <summary>A buff's minutes as "{0}{1}:{2}{3}:00": hours (tens, then units), then minutes.</summary>
    public static string DurationText(int minutes)
    {
        var inv = CultureInfo.InvariantCulture;
        // 90 minutes give h = 1 and m = 30, hence "01:30:00". From 100 hours on, h / 10 has two
        // digits, so 6000 minutes read "100:00:00".
        int h = minutes / 60, m = minutes % 60;
        return string.Format(inv, "{0}{1}:{2}{3}:00", h / 10, h % 10, m / 10, m % 10);
    }

    public void ChangeLabelShowingState(bool show)
    {
        showBack?.SetActive(show);
        foreach (var b in giftButtons)
        {
            if (b == null) continue;
            b.SetActive(show);
            // Undoes the lock that ShowGiftVideo puts on the buttons, so it is lifted whenever the
            // label is shown or hidden.
            b.GetComponent<Image>()!.RaycastTarget = true;
        }
        btnClose?.SetActive(show);
        // Icon and label exclude each other: hiding one shows the other.
        icon?.GameObject.SetActive(!show);
        GridCenter.GamePause = show;
        maskall?.SetActive(show);
    }

    /// <summary>The chosen gift: a free one is paid at once, the others after a video.</summary>
    public void ShowGiftVideo(int index)
    {
        if (index < 0 || index >= roamGifts.Count) return;
        // Stored before either path, as AddRewardValue reads it both for a free gift and later on
        // the video's message.
        choiceGift = index;
        var g = roamGifts[index];
        if (g.teamID == RoamUnit.FreeTeam)
        {
            AddRewardValue();
            CloseVideoChoiceLabel();
            return;
        }
        // With no video ready the player gets a notice and the offer stays open for another try.
        if (!VideoReady())
        {
            videoNotReady?.Show();
            return;
        }
        ADEventManager.ShowVedioADS((int)MessageCustomer.RoamVideoPanel, Placement);
        AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_should);
        if (Group == IconGroup)
        {
            choiceGiftID = g.giftId;
            // Blocks a second choice while the video is up, which would overwrite choiceGift
            // before the reward is paid.
            foreach (var b in giftButtons) if (b?.GetComponent<Image>() is { } img) img.RaycastTarget = false;
        }
        else
        {
            // The drain stops for the length of the video; clickVideo marks it as taken until RVC1
            // or RVC2 arrives.
            PauseRoamTween();
            clickVideo = true;
        }
    }

    public void AddRewardValue()
    {
        // A reward message with no matching gift, for example with an empty list, is ignored.
        if (choiceGift < 0 || choiceGift >= roamGifts.Count) return;
        Log.Info("RoamVideoPanel.AddRewardValue中生成CongratulationLabel");
        PanelManager.instance?.OpenPanel<CongratulationLabel>(RewardType.VideoReward, roamGifts[choiceGift]);
    }

    public void CloseVideoChoiceLabel()
    {
        // In group 14 this also hides the button, through KillAnimation; the label belongs to
        // group 13 alone.
        ResetAnimationTime();
        if (Group == IconGroup) ChangeLabelShowingState(false);
        // ShowVideoChoiceLabel had set the pause; left on, the new cool-down would stand still.
        pauseTimer = false;
    }
}
