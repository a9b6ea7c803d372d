/*
 * Builds and drives three battle-pass dialogs: the award list of a level, the gold box and the
 * tutorial page. AwardSlots lays out the shared card in code, and later steps find its parts again
 * by path or child index, so names and creation order matter. Each panel builds its tree in
 * InitEvent and hooks its closing buttons there; the award list and the gold box fill in their
 * changing values in OnShowing. Levels and amounts come from the single BattlePassManager, whose
 * award ids 0 to 6 are also the slot positions. The gold box pays out in OnClosed.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Engine.Text;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.BattlePass;

/// <summary>The award card shared by the claim and help dialogs: ribbon title, track line and the seven slots (award id + 2).</summary>
public static class AwardSlots
{
    /// <summary>
    /// Indexed by award id, AwardCoin to AwardTicket. A new or moved id must change this array,
    /// Labels, the loop in Build, the child range in Slots and the switch in Fill together.
    /// </summary>
    static readonly string[] Icons = { "coin1", "token1", "buffCoin", "buffToken", "giftAdd", "maxToken", "master1" };
    /// <summary>
    /// Text id per award id; -1 marks the slots whose amount is a bare number, which Fill writes
    /// straight into the Text.
    /// </summary>
    static readonly int[] Labels = { -1, -1, 12106, 12107, 12108, 12109, -1 };

    /// <summary>"Animation/ShowForward/shadow/show" of a dialog skeleton: the cream card with its ribbon "title/_title"
    /// (of the text id, or empty for a text set later).</summary>
    public static RectTransform Card(GameObject panel, Vector2 size, int titleId)
    {
        var forward = panel.Transform.Find("Animation/ShowForward")!;
        var shadow = BattlePassArt.Image(forward, "shadow", size, new Vector2(0, 40), "ui_common", "card");
        shadow.RaycastTarget = true;
        var show = BattlePassArt.Rect(shadow.Transform, "show", size, Vector2.Zero);
        // The ribbon has to stay the first child of "show", because Slots counts it as child 0.
        // Its centre sits 10 below the card's upper edge, at y 370 on a card 760 high, so half of
        // its 120 height stands out above the card.
        var ribbon = BattlePassArt.Image(show, "title", new Vector2(620, 120), new Vector2(0, size.Y * 0.5f - 10), "ui_common", "ribbon");
        if (titleId >= 0) BattlePassArt.Label(ribbon.Transform, "_title", titleId, 48, Color.White, new Vector2(580, 100), new Vector2(0, 4));
        else BattlePassArt.Text(ribbon.Transform, "_title", "", 48, Color.White, new Vector2(580, 100), new Vector2(0, 4));
        return show;
    }

    /// <summary>Builds "Animation/ShowForward/shadow/show" on a dialog skeleton; returns ShowForward.</summary>
    public static Transform Build(GameObject panel, int buttonText)
    {
        var forward = panel.Transform.Find("Animation/ShowForward")!;
        var show = Card(panel, new Vector2(900, 760), -1);
        // The track line is child 1 and must be created before the slots, since Slots takes
        // children 2 to 8 by position.
        BattlePassArt.Text(show, "track", "", 34, BattlePassArt.Ink, new Vector2(800, 60), new Vector2(0, 250));
        for (int id = 0; id < 7; id++)
        {
            var slot = BattlePassArt.Image(show, "award" + id.ToString(CultureInfo.InvariantCulture), new Vector2(240, 300), Vector2.Zero,
                "ui_common", "row", StartupUi.Hex("fff1dc"));
            // The child order inside a slot is fixed too: icon 0, amount 1 and, where there is
            // one, the time pill 2. Fill and Label reach them with GetChild.
            var icon = BattlePassArt.Image(slot.Transform, "icon", new Vector2(170, 150), new Vector2(0, 50), "normal1", Icons[id]);
            icon.PreserveAspect = true;
            var text = BattlePassArt.Text(slot.Transform, "amount", "", 34, BattlePassArt.Ink, new Vector2(230, 60), new Vector2(0, -50));
            // "Token limit +5" and its translations are long: shrink rather than wrap the amount out of sight
            text.ResizeTextForBestFit = true;
            text.ResizeTextMinSize = 18;
            text.ResizeTextMaxSize = 34;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Ids 2 to 5 get this component, and Label depends on finding it there; adding a text
            // id for another slot also means changing its case in Fill.
            if (Labels[id] >= 0) text.GameObject.AddComponent<LanguageAddEndTextMono>().textID = Labels[id];
            // These three awards run for a limited time and carry a pill for it. Id 5 has none,
            // which is why Fill passes a null time for it.
            if (id is 2 or 3 or 4)
            {
                var pill = BattlePassArt.Image(slot.Transform, "time", new Vector2(200, 50), new Vector2(0, -112), "ui_common", "white", StartupUi.Hex("5a3b2a", 0.12f));
                BattlePassArt.Text(pill.Transform, "text", "", 28, BattlePassArt.Ink, new Vector2(200, 50), Vector2.Zero, bold: false);
            }
            // Slots start hidden and stacked at position zero until Fill places the ones it needs.
            slot.GameObject.SetActive(false);
        }
        // The button does nothing by itself: the dialog that calls Build has to add its own
        // listener to "_btn_claim".
        BattlePassArt.Button(show, "_btn_claim", buttonText, new Vector2(380, 120), new Vector2(0, -300), () => { });
        return forward;
    }

    /// <summary>
    /// Yields the track's award ids in ascending order. As an iterator it runs nothing until it is
    /// enumerated, and each enumeration calls CreateIndex again, which rebuilds the lists of both
    /// tracks from the level's current values.
    /// </summary>
    public static IEnumerable<int> Ids(BattlePassManager.BattlePassLevel l, bool normal)
    {
        l.CreateIndex();
        int n = normal ? l.GetNAwardNum() : l.GetEAwardNum();
        for (int k = 0; k < n; k++) yield return normal ? l.GetNAwardID(k) : l.GetEAwardId(k);
    }

    /// <summary>Hides every slot, then shows and fills those of the track's awards, side by side and centred.</summary>
    public static void Fill(List<GameObject> slots, BattlePassManager.BattlePassLevel l, bool n)
    {
        foreach (var s in slots) s.SetActive(false);
        // Copied to a list because centring needs the count before the first slot is placed.
        var ids = Ids(l, n).ToList();
        for (int k = 0; k < ids.Count; k++)
        {
            int id = ids[k];
            var slot = slots[id];
            // Slots stand 250 apart around the middle: three awards land at x -250, 0 and 250, two
            // at -125 and 125. Being 240 wide, neighbours keep a gap of 10.
            slot.SetActive(true);
            ((RectTransform)slot.Transform).AnchoredPosition = new Vector2((k - (ids.Count - 1) * 0.5f) * 250f, 20);
            var amount = slot.Transform.GetChild(1);
            // Ids 0, 1 and 6 replace the whole text. Ids 2 to 5 keep their translated label and
            // change its ending, hence the leading space.
            switch (id)
            {
                case 0: amount.GetComponent<Text>()!.TextValue = N0(n ? l.N_Coin : l.E_Coin); break;
                case 1: amount.GetComponent<Text>()!.TextValue = N0(n ? l.N_Token : l.E_Token); break;
                case 6: amount.GetComponent<Text>()!.TextValue = N0(n ? l.N_Master : l.E_Master); break;
                case 2: Label(slot, " " + l.GetCoinBuffRateDes(n), l.GetCoinBuffTimeDes(n)); break;
                case 3: Label(slot, " " + l.GetTokenBuffRateDes(n), l.GetTokenBuffTimeDes(n)); break;
                case 4: Label(slot, " " + l.GetGiftRateDes(n), l.GetGiftTimeDes(n)); break;
                case 5: Label(slot, " " + l.GetTokenMaxDes(n), null); break;
            }
        }
    }

    /// <summary>
    /// Gives a labelled slot its ending, then refreshes so that the shown text picks it up. A time
    /// that is not null requires the slot to have a pill as child 2.
    /// </summary>
    static void Label(GameObject slot, string end, string? time)
    {
        var label = slot.Transform.GetChild(1).GetComponent<LanguageAddEndTextMono>()!;
        label.endStr = end;
        label.RefreshText();
        if (time != null) slot.Transform.GetChild(2).GetChild(0).GetComponent<Text>()!.TextValue = time;
    }

    public static string N0(int v) => LanguageManager.Amount(v);

    /// <summary>
    /// Returns the seven slots so that list index equals award id: child 2 is id 0 and child 8 is
    /// id 6. It works on a card made by Build, not on one from Card alone.
    /// </summary>
    public static List<GameObject> Slots(GameObject panel)
    {
        var show = panel.Transform.Find("Animation/ShowForward/shadow/show")!;
        var list = new List<GameObject>();
        for (int i = 2; i <= 8; i++) list.Add(show.GetChild(i).GameObject);
        return list;
    }

    /// <summary>
    /// Also needs a card made by Build, since Card alone creates no "track" child.
    /// </summary>
    public static void SetTitle(GameObject panel, string title, string track)
    {
        var show = panel.Transform.Find("Animation/ShowForward/shadow/show")!;
        show.Find("title/_title")!.GetComponent<Text>()!.TextValue = title;
        show.Find("track")!.GetComponent<Text>()!.TextValue = track;
    }

    /// <summary>
    /// Without text 12110 the bare "{0}" is the format, so level 7 simply reads "7".
    /// </summary>
    public static string LevelTitle(int level) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.GetInstance().GetNameByID(12110) ?? "{0}", level);

    public static string TrackName(bool normal) => LanguageManager.GetInstance().GetNameByID(normal ? 12103 : 12104) ?? "";
}

/// <summary>The award list of one level on one track (a track that shows the box); it only shows.</summary>
public sealed class BattlePassHelp : BasePanel
{
    public List<GameObject> mAwardList = new();

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "BattlePassHelp";
        panelLayer = PanelLayer.SortSeven;
        messageCustomer = MessageCustomer.BattlePassHelp;
    }

    public override void InitEvent()
    {
        // Build comes first because Slots and the button lookup below both read the tree it
        // creates.
        AwardSlots.Build(panel!, 12111);
        base.InitEvent();
        mAwardList = AwardSlots.Slots(panel!);
        panel!.Transform.Find("Animation/ShowForward/shadow/show/_btn_claim")!.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            PlaySound("audio_btn");
            Close(false, true);
        });
    }

    public override void OnShowing()
    {
        base.OnShowing();
        Refresh();
    }

    /// <summary>
    /// Takes the opening arguments in the order season (int), level (int), normal track (bool).
    /// They are unboxed by exact casts, so a caller that passes another type or order gets an
    /// exception.
    /// </summary>
    public void Refresh()
    {
        int season = (int)newArgs[0], level = (int)newArgs[1];
        bool normal = (bool)newArgs[2];
        // Levels count from 1 and the list from 0, so level 1 is LevelInfoList[0]. Level 0, or one
        // above the season's count, throws.
        var row = Single<BattlePassManager>.m_Instance.GetBattlePassInfo(season).LevelInfoList[level - 1];
        AwardSlots.Fill(mAwardList, row, normal);
        AwardSlots.SetTitle(panel!, AwardSlots.LevelTitle(level), AwardSlots.TrackName(normal));
    }
}

/// <summary>The gold box of the claim period: 10 coins per point gathered past the last level, paid when it closes.</summary>
public sealed class BattlePassFinal : BasePanel
{
    public GameObject? rewardPos;
    /// <summary>
    /// Created in InitEvent, which therefore has to run before OnShowing writes the amount.
    /// </summary>
    Text? _coins;

    static BattlePassManager M => Single<BattlePassManager>.m_Instance;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "BattlePassFinal";
        panelLayer = PanelLayer.SortSeven;
        messageCustomer = MessageCustomer.BattlePassFinal;
    }

    public override void InitEvent()
    {
        var forward = panel!.Transform.Find("Animation/ShowForward")!;
        var show = AwardSlots.Card(panel, new Vector2(860, 720), 514);
        var box = BattlePassArt.Image(show, "box", new Vector2(260, 260), new Vector2(0, 140), "goldbox", "goldbox_12");
        box.PreserveAspect = true;
        var coin = BattlePassArt.Image(show, "coin", new Vector2(90, 90), new Vector2(-120, -70), "normal1", "coin1");
        _coins = BattlePassArt.Text(coin.Transform, "Text", "", 52, BattlePassArt.Ink, new Vector2(300, 80), new Vector2(200, 0), align: TextAnchor.MiddleLeft);
        // The button only closes the panel. The coins are paid in OnClosed, so another way of
        // closing that reaches OnClosed pays them as well.
        BattlePassArt.Button(show, "_btn_claim", 71, new Vector2(380, 120), new Vector2(0, -260), () =>
        {
            PlaySound("audio_btn");
            Close(false, true);
        });
        // An empty point under ShowForward, outside the card; OnClosed hands its position to the
        // coin animation.
        rewardPos = BattlePassArt.Rect(forward, "reward", Vector2.Zero, new Vector2(0, -30)).GameObject;
        base.InitEvent();
    }

    public override void OnShowing()
    {
        base.OnShowing();
        _coins!.TextValue = AwardSlots.N0(M.GetFinalCoin());
    }

    /// <summary>
    /// Pays the box and records the claim. The amount is read before ClaimFinal changes the
    /// manager's state, SaveData follows so that the claim is part of what is stored, and BPP3 goes
    /// out last of the three messages, when listeners can already see the claimed state.
    /// </summary>
    public override void OnClosed(bool IsHide, bool isDestory)
    {
        // Read before base.OnClosed, so the animation's start does not depend on what closing does
        // to the panel's objects.
        var p = rewardPos!.Transform.Position;
        base.OnClosed(IsHide, isDestory);
        var d = DataManager.GetInstance();
        d.AddCoinWithAnimation(M.GetFinalCoin(), p.X, p.Y, p.Z);
        MessageCenter.SendMessage((int)MessageID.MPN13);
        MessageCenter.SendMessage((int)MessageID.SP21);
        M.ClaimFinal();
        M.SaveData();
        MessageCenter.SendMessage((int)MessageID.BPP3);
        if (BattlePassPanel.isShowAchievement) BattlePassPanel.AchievementTips.OpenNextTips();
        BattlePassManager.SendAnalytics(TGAType.TGAEvent, "vov_Treasury", new List<string> { "coins" },
            new List<string> { d.GetCoinsString() });
    }
}

/// <summary>The battle-pass tutorial: a fixed page of the rules with two buttons that both close it.</summary>
public sealed class BattlePassTuPanel : BasePanel
{
    // both buttons only close the page: Escape takes its X
    public override string? EscapeButton => "click";

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "BattlePassTuPanel";
        panelLayer = PanelLayer.SortSeven;
        messageCustomer = MessageCustomer.BattlePassTuPanel;
    }

    public override void InitEvent()
    {
        var show = AwardSlots.Card(panel!, new Vector2(900, 900), 12101);
        // the page: a level row in small, stars filling it, the gold box at the end
        var art = BattlePassArt.Rect(show, "art", new Vector2(760, 220), new Vector2(0, 230));
        BattlePassArt.Image(art, "star", new Vector2(120, 120), new Vector2(-270, 0), "bpicon", "bp_star");
        BattlePassArt.Image(art, "coin", new Vector2(110, 100), new Vector2(-90, 0), "normal1", "coin2").PreserveAspect = true;
        BattlePassArt.Image(art, "buff", new Vector2(110, 100), new Vector2(80, 0), "normal1", "buffCoin").PreserveAspect = true;
        BattlePassArt.Image(art, "box", new Vector2(160, 150), new Vector2(270, 0), "goldbox", "goldbox_12").PreserveAspect = true;
        BattlePassArt.Label(show, "text", 12112, 36, BattlePassArt.Ink, new Vector2(780, 360), new Vector2(0, -60));
        BattlePassArt.Button(show, "_btn_claim", 12111, new Vector2(380, 120), new Vector2(0, -360), () => { });
        // In a card of 900 by 900, a 90 wide button centred at (400, 420) ends 5 short of the
        // right edge and rises 15 above the top.
        var close = BattlePassArt.Rect(show, "close", new Vector2(90, 90), new Vector2(400, 420));
        BattlePassArt.IconButton(close, "click", new Vector2(90, 90), Vector2.Zero, "ui_common", "btn_close", () => { });
        base.InitEvent();
        // Both buttons were created with empty handlers and get the same closing listener here.
        // The paths repeat the names given above, and "click" is also the name EscapeButton
        // returns, so renaming one means renaming them together.
        foreach (var path in new[] { "Animation/ShowForward/shadow/show/_btn_claim", "Animation/ShowForward/shadow/show/close/click" })
            panel!.Transform.Find(path)!.GetComponent<Button>()!.OnClick.AddListener(() =>
            {
                PlaySound("audio_btn");
                Close(false, true);
            });
    }

    public override void OnShowing() => base.OnShowing();
}
