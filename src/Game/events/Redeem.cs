/*
 * Runs the gift-code dialogs from the typed code to the paid reward. RedeemPanel refuses a used
 * code by opening RedeemFailed, and passes any other to GameGlobal. RedeemClaim shows a
 * RedeemRewardPacket and pays it in OnClosed, so the button, Escape and a pack jump all lead to
 * the same payment. Pay records the code or link first, then hands out the rewards and forces a
 * save. After a payment or a failure, DeepLinkManager is told a moment later, so that waiting
 * links can go on. Each dialog builds its widgets and finds them in InitEvent, which has to run
 * before it is shown.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Events;

/// <summary>Texts of the gift-code dialogs.</summary>
static class RedeemTexts
{
    public const int EntryTitle = 14600, Placeholder = 14601, Submit = 14602, ClaimTitle = 14603, FailTitle = 14604, Go = 14605;
    public const int Regen90 = 14606, Regen60 = 14607;
    public const int Coins = 61, Tokens = 11111, Tickets = 11112, CoinBonus = 11101, TokenBonus = 11102, GiftPicks = 11103, TokenLimit = 12109;
    public const int Ok = 69, Claim = 71;

    /// <summary>Failure code to its text.</summary>
    public static int FailureText(int code) => code switch
    {
        2 => 480,
        4 => 478,
        5 => 479,
        9 => 481,
        10 => 482,
        99 => 602,
        _ => 483,
    };

    /// <summary>The label, icon and kind of value of a reward row: 0 amount, 1 duration, 2 the label's own " +n".</summary>
    public static (int Label, string Icon, string? Badge, int Kind) Row(int type) => type switch
    {
        1 => (Coins, "ui_economy/coin", null, 0),
        2 => (Tokens, "ui_economy/token", null, 0),
        3 => (CoinBonus, "ui_economy/coin", "x1.5", 1),
        4 => (CoinBonus, "ui_economy/coin", "x2", 1),
        5 => (TokenBonus, "ui_economy/token", "x1.5", 1),
        6 => (TokenBonus, "ui_economy/token", "x2", 1),
        7 => (Regen90, "ui_economy/token", null, 1),
        8 => (Regen60, "ui_economy/token", null, 1),
        9 => (TokenLimit, "ui_economy/token", "MAX", 2),
        10 => (Tickets, "ui_economy/ticket", null, 0),
        12 => (GiftPicks, "ui_economy/gift", "+1", 1),
        13 => (GiftPicks, "ui_economy/gift", "+2", 1),
        _ => (0, "ui_economy/gift", null, 0),
    };
}

/// <summary>Grows the dialog's "Animation" from nothing each time it shows.</summary>
public abstract class RedeemDialogBase : BasePanel
{
    /// <summary>Comes over the other dialogs of its layer (a hidden dialog shown again keeps its old place otherwise).</summary>
    protected void GrowIn()
    {
        panel?.Transform.SetAsLastSibling();
        // Without an animation root the dialog is still brought to the front, it just appears
        // without growing.
        if (panelAnim == null) return;
        // The scale has to be reset on every showing, since the previous one left it at 1 and the
        // tween would have nothing to grow. OutBack overshoots 1 slightly before settling.
        panelAnim.Transform.LocalScale = Vector3.Zero;
        panelAnim.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Sets the identity that the three dialogs fill in the same way, each from its own Init after
    /// the base call. All of them share one layer, which is why GrowIn has to settle their order.
    /// </summary>
    protected void InitAs(string name, MessageCustomer customer)
    {
        panelName = name;
        panelLayer = PanelLayer.SortSeven;
        messageCustomer = customer;
    }
}

/// <summary>
/// The gift-code entry: a code the player already redeemed is refused here, any other goes to the maker's service.
/// The set of used codes lives from the first build for the whole run and is saved on every addition.
/// </summary>
public sealed class RedeemPanel : RedeemDialogBase
{
    public const string SaveKey = DataKeyword.DK_Redeem;

    /// <summary>The used codes, compared exactly.</summary>
    public static HashSet<string> claimedCode => RedeemCodeBook.Used;

    public InputField? input;

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get("RedeemPanel");

    /// <summary>The X's click area: Escape closes the entry as it does.</summary>
    public override string? EscapeButton => "click";

    public override void Init(object[] args)
    {
        base.Init(args);
        InitAs("RedeemPanel", MessageCustomer.RedeemPanel);
    }

    public override void InitEvent()
    {
        // Builds the widgets only when the input field is missing, so a panel that already has
        // them does not get a second set. This comes first because the lookups below depend on it.
        if (panel!.Transform.Find("Animation/ShowBack/Input") == null) RedeemUi.BuildEntry(panel);
        base.InitEvent();
        input = panel.Transform.Find("Animation/ShowBack/Input")!.GameObject.GetComponent<InputField>();
        ZEventTrigger.Get(panel.Transform.Find("Animation/Buttons/close/click")!.GameObject).onPointerClick = _ => Close(true, false);
        // Reading the property fetches the used codes while the dialog is being built, rather than
        // at the first submit.
        _ = claimedCode;
    }

    public override void OnShowing()
    {
        GrowIn();
        base.OnShowing();
        // Clears what was left from an earlier showing, so the player starts with an empty field.
        if (input != null) input.Text = "";
    }

    /// <summary>
    /// Handles the submit button, whose object is named "claim". The text is checked and sent
    /// exactly as typed, without trimming or changing case. Sending does not mark a code as used;
    /// that happens in RedeemClaim.Pay, so a code that brought no reward can be entered again.
    /// </summary>
    public override void OnClick(GameObject obj)
    {
        if (obj.Name != "claim" || input == null) return;
        var text = input.Text;
        if (text.Length == 0) { Log.Info("content empty"); return; }
        // CheckIsUse reads the input field itself, so the field may only be cleared after this
        // test.
        if (CheckIsUse()) PanelManager.instance?.OpenPanelByName("RedeemFailed", 2);
        else
        {
            Single<GameGlobal>.m_Instance.UseRedeemCode(text);
            Log.Info("Redeem code sent");
        }
        input.Text = "";
    }

    /// <summary>
    /// Answers false while there is no input field, and otherwise looks the current text up in the
    /// used set.
    /// </summary>
    public bool CheckIsUse() => input != null && claimedCode.Contains(input.Text);

    public static void LoadData() => RedeemCodeBook.Load();

    /// <summary>Drops the set read from the save, so the next use reads the save that is there then.</summary>
    public static void ForgetLoaded() => RedeemCodeBook.Forget();

    public static void SaveData() => RedeemCodeBook.Save();

    /// <summary>Records a paid code; false when it was paid before.</summary>
    public static bool AddUseCode(string code) => RedeemCodeBook.AddUsed(code);
}

/// <summary>
/// Shows a reward bundle (from a gift code or a deep link) and pays it once it has closed: compact cells for up to
/// four entries, a scrolling list for more.
/// </summary>
public sealed class RedeemClaim : RedeemDialogBase
{
    public static readonly string[] itemsNames = RedeemRewardPacket.RowNames;

    public GameObject? show1, show2;
    public Transform? show1Root, show2Root;
    /// <summary>
    /// Rows by reward type, one dictionary for each layout. A type whose row is missing from a
    /// layout has no entry, and ParseItems passes over it.
    /// </summary>
    public readonly Dictionary<int, GameObject> show1Items = new(), show2Items = new();
    /// <summary>
    /// Pack rows cloned on demand, one list for each layout. They are kept and reused by later
    /// bundles, so the lists only grow to the largest number of packs shown.
    /// </summary>
    public readonly List<GameObject> show1Unlocks = new(), show2Unlocks = new();
    public ScrollRect? show2SR;
    public RedeemRewardPacket? curRedeemPacket;
    /// <summary>
    /// The order matters: 0 is the middle anchor, 1 the left and 2 the right, and Pay picks anchors
    /// by these indexes.
    /// </summary>
    public readonly List<GameObject> posObjects = new();
    /// <summary>
    /// World positions of the anchors, in the order of posObjects. They are measured once, shared
    /// by later showings and emptied by a game reset.
    /// </summary>
    public static readonly List<Vector3> posList = new();
    static RedeemClaim() => GameReset.Register(nameof(RedeemClaim), () => posList.Clear());

    /// <summary>The showing's bundle still waits to be paid (it is paid once, when the dialog has closed).</summary>
    bool _unpaid;

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get("RedeemClaim");

    /// <summary>The claim is the only way on, so Escape takes it (the bundle is paid as the dialog closes).</summary>
    public override string? EscapeButton => "_btn_claim";

    public override void Init(object[] args)
    {
        base.Init(args);
        InitAs("RedeemClaim", MessageCustomer.RedeemClaim);
    }

    public override void InitEvent()
    {
        if (panel!.Transform.Find("Animation/ShowForward/shadow") == null) RedeemUi.BuildClaim(panel);
        base.InitEvent();
        var t = panel.Transform;
        show1 = t.Find("Animation/ShowForward/shadow/show1")!.GameObject;
        show2 = t.Find("Animation/ShowForward/shadow/show2")!.GameObject;
        show1Root = show1.Transform;
        show2Root = show2.Transform.Find("sr/content");
        show2SR = show2.Transform.Find("sr")!.GameObject.GetComponent<ScrollRect>();
        foreach (var name in itemsNames)
        {
            // Row names are the reward types written as numbers; a name that is not a number would
            // throw here.
            int type = int.Parse(name, CultureInfo.InvariantCulture);
            if (show1Root.Find(name) is { } a) show1Items[type] = a.GameObject;
            if (show2Root?.Find(name) is { } b) show2Items[type] = b.GameObject;
        }
        // Both layouts can carry their own claim button, and both are wired because the bundle
        // decides later which layout shows. The click only closes the dialog; OnClosed does the
        // paying.
        foreach (var layout in new[] { show1, show2 })
            if (layout.Transform.Find("_btn_claim") is { } claim)
                ZEventTrigger.Get(claim.GameObject).onPointerClick = _ =>
                {
                    PlaySound("audio_btn");
                    Close(true, false);
                };
        posObjects.Clear();
        foreach (var a in new[] { "reward", "leftReward", "rightReward" }) posObjects.Add(t.Find("Animation/ShowForward/" + a)!.GameObject);
    }

    /// <summary>Bundles that arrived while another one was showing unpaid; each shows after the one before has paid.</summary>
    public readonly Queue<RedeemRewardPacket> waiting = new();

    public override void OnShowing()
    {
        // Takes only a bundle that differs from the current one. Without the reference check, a
        // repeated showing with the same arguments would queue the bundle behind itself.
        if (newArgs.Length > 0 && newArgs[0] is RedeemRewardPacket p && !ReferenceEquals(p, curRedeemPacket))
        {
            // A new bundle must not replace one that is on screen and unpaid, or the first would
            // be lost. If B arrives while A is showing, B waits, A stays as it is, and closing A
            // pays it and then opens B.
            if (_unpaid && panel!.ActiveSelf)
            {
                waiting.Enqueue(p);
                return;
            }
            curRedeemPacket = p;
        }
        _unpaid = curRedeemPacket != null;
        GrowIn();
        base.OnShowing();
        Parse();
        if (show2SR != null)
        {
            show2SR.VerticalNormalizedPosition = 1f;
            // Scrolls to the top a second time shortly afterwards, because rows switched on by
            // Parse can still change the height of the content. The list is checked again, as the
            // dialog may have changed by the time the task runs.
            Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0.05f, () => { if (show2SR != null) show2SR.VerticalNormalizedPosition = 1f; }, 0);
        }
    }

    public override void OnShowed()
    {
        base.OnShowed();
        // Measured here and not in OnShowing, because the anchors lie under "Animation", which
        // starts each showing at scale zero and would pull all positions into one point.
        if (posList.Count > 0) return;
        foreach (var o in posObjects) posList.Add(o.Transform.Position);
    }

    public void Parse()
    {
        if (curRedeemPacket == null || show1 == null || show2 == null) return;
        // Four entries still use the compact cells; five or more switch to the scrolling list.
        bool compact = curRedeemPacket.GetNum() < 5;
        show1.SetActive(compact);
        show2.SetActive(!compact);
        var items = compact ? show1Items : show2Items;
        // Rows survive from one bundle to the next, so all of them are hidden first and ParseItems
        // turns on just those the current bundle needs.
        foreach (var row in items.Values) row.SetActive(false);
        foreach (var row in compact ? show1Unlocks : show2Unlocks) row.SetActive(false);
        ParseItems(items, compact);
    }

    /// <summary>
    /// Fills the rows of the chosen layout in two passes: first the rewards that have a fixed row,
    /// then one cloned row for each unlocked pack. The pack row itself serves only as the template
    /// and is skipped in the first pass.
    /// </summary>
    public void ParseItems(Dictionary<int, GameObject> rows, bool isShow1)
    {
        var bundle = curRedeemPacket!;
        foreach (var (type, amount) in bundle.rewardDic)
        {
            if (!rows.TryGetValue(type, out var row) || type == RedeemRewardPacket.PackType) continue;
            var kind = RedeemTexts.Row(type).Kind;
            // Amounts of kind 1 are minutes: 90 becomes 5400 seconds. The product is computed as a
            // long and capped at the int limit, which takes effect above 35,791,394 minutes.
            if (kind == 0) SetText(row.Transform.Find("Text"), amount.ToString(CultureInfo.InvariantCulture));
            else if (kind == 1) SetText(row.Transform.Find("Time/time"), Extension.ParseIntToTimeInHour((int)Math.Min(int.MaxValue, amount * 60L)));
            else if (row.Transform.FindRequired("Text")?.GameObject.GetComponent<LanguageAddEndTextMono>() is { } end)
            {
                // The number goes in as an ending for the translated label, so an amount of 5
                // gives the label followed by " +5" in whatever language is set.
                end.endStr = " +" + amount.ToString(CultureInfo.InvariantCulture);
                end.RefreshText();
            }
            row.SetActive(true);
        }
        if (bundle.unlockPacketSet.Count == 0 || !rows.TryGetValue(RedeemRewardPacket.PackType, out var packRow)) return;
        var unlocks = isShow1 ? show1Unlocks : show2Unlocks;
        var root = isShow1 ? show1Root! : show2Root!;
        // Clones only what is missing: with two rows left from before and three packs now, a
        // single one is added. Surplus rows stay hidden, since Parse has switched them off.
        while (unlocks.Count < bundle.unlockPacketSet.Count)
        {
            var clone = Instantiate(packRow, root);
            clone.Name = "pack" + unlocks.Count.ToString(CultureInfo.InvariantCulture);
            clone.Transform.LocalScale = Vector3.One;
            // Keeps four siblings behind the new cell. The count already includes the clone, so 11
            // children put it at index 6 and the next clone, with 12, at 7, which also preserves
            // the order of the packs.
            if (isShow1) clone.Transform.SetSiblingIndex(Math.Max(0, root.ChildCount - 5));
            unlocks.Add(clone);
        }
        var dm = DataManager.GetInstance();
        bool jump = CanJump();
        for (int i = 0; i < bundle.unlockPacketSet.Count; i++)
        {
            // Declared inside the loop so that each button's handler keeps its own pack number.
            int pack = bundle.unlockPacketSet[i];
            var row = unlocks[i];
            if (row.Transform.FindRequired("Image")?.GameObject.GetComponent<Image>() is { } cover)
                cover.Sprite = AssetBundleManager.GetFreeOrLockSpriteByName(GameConst.data + pack + GameConst.sp_freedom, cover);
            SetText(row.Transform.Find("Text"), dm.GetPacketName(pack));
            row.SetActive(true);
            var button = row.Transform.FindRequired("Button")?.GameObject;
            if (button == null) continue;
            // The handler is set even when the button is hidden, and it replaces the previous one,
            // because a reused row may have belonged to another pack.
            button.SetActive(jump);
            ZEventTrigger.Get(button).onPointerClick = _ => JumpTo(pack);
        }
    }

    static void SetText(Transform? t, string value)
    {
        if (t?.GameObject.GetComponent<Text>() is { } text) text.TextValue = value;
    }

    /// <summary>A pack's jump shows over level select, or over the home tabs while the home page is active.</summary>
    bool CanJump()
    {
        var pm = PanelManager.instance;
        if (pm == null) return false;
        int below = pm.GetLastPanel();
        if (below == (int)MessageCustomer.SelectPanel) return true;
        bool homeActive = GameServices.Screens.IsHomeShown;
        // The "or" list belongs to the pattern, so the home page must be shown for all four
        // panels, not just for the first.
        return homeActive && below is (int)MessageCustomer.MainPanel or (int)MessageCustomer.TourPanel
            or (int)MessageCustomer.AlbumPanel or (int)MessageCustomer.StorePanel;
    }

    void JumpTo(int pack)
    {
        PlaySound("audio_btn");
        // Asked before Close, while the dialog's own place among the panels is unchanged, so the
        // answer matches the one CanJump gave when the button was shown.
        bool overSelect = PanelManager.instance?.GetLastPanel() == (int)MessageCustomer.SelectPanel;
        Close(true, false);
        if (overSelect) { MessageCenter.SendMessage((int)MessageID.SP24, pack); return; }
        BillBoardPanel.JumpToPack(pack);
    }

    public void OnClaim() => Close(true, false);

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        if (!_unpaid || curRedeemPacket == null) return;
        // Cleared before paying, so another OnClosed for the same showing cannot pay again.
        _unpaid = false;
        Pay(curRedeemPacket);
        if (waiting.Count > 0)
        {
            var next = waiting.Dequeue();
            // The next bundle opens one frame later, after this close has run its course. As
            // _unpaid is already false, OnShowing accepts it instead of queueing it again.
            CoroutineHelper.Instance.DelayRunByFrame(1, () => PanelManager.instance?.OpenPanelByName("RedeemClaim", next));
        }
    }

    /// <summary>Currencies fly from the anchors, buffs and the token cap are added, packs unlock, then the records.</summary>
    void Pay(RedeemRewardPacket bundle)
    {
        // The record that stops a second payment goes first, so any save holding the payment holds it too.
        if (bundle.isDeepLink) Single<DeepLinkManager>.m_Instance.RecordClaimed(bundle.code);
        else if (!RedeemPanel.AddUseCode(bundle.code))
        {
            Log.Warning("Redeem: a gift code paid before is not paid again");
            return;
        }
        var dm = DataManager.GetInstance();
        // Coins, tokens and tickets are collected first as currencies 0, 1 and 2, because the
        // anchors depend on how many of them there are.
        var currencies = new List<(int Currency, int Amount)>();
        foreach (var (type, amount) in bundle.rewardDic)
        {
            // Buff amounts are minutes, so 30 gives 1800 seconds. Currencies and the token cap in
            // case 9 use the plain amount instead.
            long seconds = amount * 60L;
            switch (type)
            {
                case 1: currencies.Add((0, amount)); break;
                case 2: currencies.Add((1, amount)); break;
                case 10: currencies.Add((2, amount)); break;
                case 3: DataManager.AddCoinBuff(1.5f, seconds, true); break;
                case 4: DataManager.AddCoinBuff(2f, seconds, true); break;
                case 5: DataManager.AddTokenBuff(1.5f, seconds, true); break;
                case 6: DataManager.AddTokenBuff(2f, seconds, true); break;
                case 7: DataManager.AddRecoveryBuff(90, seconds, true); break;
                case 8: DataManager.AddRecoveryBuff(60, seconds, true); break;
                case 12: DataManager.AddGiftNumBuff(1, seconds, true); break;
                case 13: DataManager.AddGiftNumBuff(2, seconds, true); break;
                case 9: dm.AddTokenMax(amount); break;
            }
        }
        // One currency flies from the middle, two from left and right, three from all anchors.
        // With none, the last case is chosen but the loop does nothing.
        int[] anchors = currencies.Count switch { 1 => new[] { 0 }, 2 => new[] { 1, 2 }, _ => new[] { 0, 1, 2 } };
        for (int i = 0; i < currencies.Count && i < anchors.Length; i++) AddRes(currencies[i].Currency, currencies[i].Amount, anchors[i]);
        foreach (var pack in bundle.unlockPacketSet) dm.UnlockPacket(pack, false);
        if (bundle.unlockPacketSet.Count > 0)
        {
            // Packs are unlocked in a loop and written once afterwards, and the two messages
            // likewise go out once for the whole bundle.
            dm.SaveBasicMPToLocal();
            MessageCenter.SendMessage((int)MessageID.MPN3);
            MessageCenter.SendMessage((int)MessageID.TourtP1);
        }
        MessageCenter.SendMessage((int)MessageID.CP15);
        bundle.SendTGA();
        bool deepLink = bundle.isDeepLink;
        // Waits 0.3 seconds before moving on. A paid link is reported as complete, while a gift
        // code, which is no link, only triggers those that may be waiting.
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0.3f, () =>
        {
            var links = Single<DeepLinkManager>.m_Instance;
            if (deepLink) links.OnComplete(true);
            else links.Trigger();
        }, 0);
        // Comes after the record and all the grants, so the forced save holds both together.
        UserFileData.GetInstance().ForceSave();
    }

    public void AddRes(int currency, int amount, int anchor)
    {
        // Prefers the measured position, falls back to the anchor's current one if none was taken,
        // and to the origin if the anchor is missing too.
        var p = anchor < posList.Count ? posList[anchor] : anchor < posObjects.Count ? posObjects[anchor].Transform.Position : Vector3.Zero;
        var dm = DataManager.GetInstance();
        switch (currency)
        {
            case 0: dm.AddCoinWithAnimation(amount, p.X, p.Y, p.Z); break;
            case 1: dm.AddTokenWithAnimation(amount, p.X, p.Y, p.Z); break;
            case 2: dm.AddMasterWithAnimation(amount, p.X, p.Y, p.Z); break;
        }
    }
}

/// <summary>Explains a refused gift code or deep link; closing it lets the next waiting link show.</summary>
public sealed class RedeemFailed : RedeemDialogBase
{
    public LanguageTextMono? inputDes;
    public int Code { get; private set; }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get("RedeemFailed");

    /// <summary>Its one button closes it; Escape does the same.</summary>
    public override string? EscapeButton => "claim";

    public override void Init(object[] args)
    {
        base.Init(args);
        InitAs("RedeemFailed", MessageCustomer.RedeemFailed);
    }

    public override void InitEvent()
    {
        if (panel!.Transform.Find("Animation/ShowBack/inputDes") == null) RedeemUi.BuildFailed(panel);
        base.InitEvent();
        inputDes = panel.Transform.Find("Animation/ShowBack/inputDes")!.GameObject.GetComponent<LanguageTextMono>();
    }

    public override void OnShowing()
    {
        // Without a number among the arguments the previous code stays; on a first showing that is
        // 0, which leads to the general text 483.
        if (newArgs.Length > 0 && newArgs[0] is int code) Code = code;
        if (inputDes != null)
        {
            // The id must be set before RefreshText, and both happen before the dialog grows in,
            // so the text of an earlier failure is not seen.
            inputDes.textID = RedeemTexts.FailureText(Code);
            inputDes.RefreshText();
        }
        GrowIn();
        base.OnShowing();
    }

    public override void OnClick(GameObject obj)
    {
        if (obj.Name == "claim") Close(true, false);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // Reports failure after the same 0.3 second pause as a payment. It runs for refused gift
        // codes as well as for links, since the dialog does not distinguish them.
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0.3f, () => Single<DeepLinkManager>.m_Instance.OnComplete(false), 0);
    }
}
