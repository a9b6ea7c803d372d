/*
 * Two dialogs that hand the player a reward and then lead on to the next unclaimed purchase.
 * CongratulationLabel takes a reward type and a matching payload in Init, lists the rows in
 * InitEvent and settles on the claim click; Congratulation3to1Label first makes the player choose
 * one of three cards. For purchases the click adds the currency, then marks the unit as rewarded,
 * and closing asks PurchaseUnitManager for the next claim. Not all types pay on the click: album
 * rewards are credited while the dialog is being built, and daily rewards are only shown and
 * animated here.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// Callers may pass the plain number instead of the enum, so the values must stay as they are, gaps
/// included.
/// </summary>
public enum RewardType { DailyReward = 0, PurchaseReward = 1, ALBUMReward = 3, OnlyToken = 4, OnlyCoin = 5, TokenAndCoin = 6, VideoReward = 8 }

/// <summary>
/// The general claim dialog: lists what the player receives and pays it on "claimBtn". Closing it opens the next
/// offer with unclaimed takes, so several takes are claimed one dialog after the other.
/// </summary>
public class CongratulationLabel : BasePanel
{
    /// <summary>
    /// The dialog most recently initialised, or null; the static constructor has GameReset empty it
    /// as well.
    /// </summary>
    public static CongratulationLabel? _instance;
    static CongratulationLabel() => GameReset.Register(nameof(CongratulationLabel), () => _instance = null);

    public ContentSizeAuto? contentSizeAuto;
    public RewardType rewardType;
    public readonly Dictionary<string, GameObject> dic = new(StringComparer.Ordinal);
    /// <summary>
    /// The payload, whose expected type depends on rewardType: a pair of amounts, a PurchaseUnit or
    /// a RoamUnit.
    /// </summary>
    object? second;

    /// <summary>
    /// Child names to find below "Content"; these positions are not the numbers UpdateShowIndex
    /// takes.
    /// </summary>
    static readonly string[] RowNames =
        { "coin", "token", "maxToken", "maxTokenBuff", "rewardBuff", "rewardCoinBuff", "rewardTokenBuff", "giftNumberBuff", "freeTokenBuff", "unlockHome", "unlockFes", "unlockPack" };

    public static CongratulationLabel? GetInstance() => _instance;

    // the claim is the dialog's only way on, so Escape claims
    public override string? EscapeButton => "claimBtn";
    static DataManager D => DataManager.GetInstance();

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "CongratulationLabel";
        panelLayer = PanelLayer.SortFifteenth;
        messageCustomer = MessageCustomer.CongratulationLabel;
        // A boxed enum does not match int, so both forms need their own test: the number 1 becomes
        // PurchaseReward. With no usable argument the type is OnlyToken, which lists no rows.
        rewardType = args.Length > 0 && args[0] is RewardType t ? t : args.Length > 0 && args[0] is int n ? (RewardType)n : RewardType.OnlyToken;
        second = args.Length > 1 ? args[1] : null;
        _instance = this;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        dic.Clear();
        var bg = Named("bg") ?? throw new InvalidOperationException("CongratulationLabel: template has no 'bg'");
        dic["bg"] = bg;
        // Leaves out what the template lacks, so the later lookups fail quietly instead of meeting
        // a null.
        void Put(string name, Transform? t) { if (t != null) dic[name] = t.GameObject; }
        Put("title", bg.Transform.FindChild("title"));
        Put("nolyText", bg.Transform.FindChild("nolyText"));
        Put("claimBtn", bg.Transform.FindChild("claimBtn"));
        var scroll = bg.Transform.FindChild("Scroll View");
        Put("Scroll View", scroll);
        var viewport = scroll?.FindChild("Viewport");
        var content = viewport?.FindChild("Content");
        Put("content", content);
        if (content != null)
            foreach (var name in RowNames) Put(name, content.FindChild(name));
        if (dic.TryGetValue("claimBtn", out var btn)) ZEventTrigger.Get(btn).onPointerClick = OnClick;
        // Hides all reward rows and the scroll view, so that just the rows this reward needs are
        // switched on again below.
        foreach (var (name, go) in dic)
            if (name is not ("bg" or "title" or "nolyText" or "claimBtn" or "content")) go.SetActive(false);
        contentSizeAuto = viewport?.GetComponent<ContentSizeAuto>();
        // Must precede the Show and UpdateShowIndex calls that fill the list.
        contentSizeAuto?.Init();

        switch (rewardType)
        {
            // Here X is tokens and Y is coins, the reverse of the album pair. A payload of the
            // wrong type falls through to the default arm and shows a title without rows.
            case RewardType.DailyReward when second is Vector2Int daily:
                RefreshTitle(0);
                contentSizeAuto?.ShowToken(daily.X);
                contentSizeAuto?.ShowCoin(daily.Y);
                break;
            case RewardType.PurchaseReward when second is PurchaseUnit unit:
                RefreshTitle(0);
                DealPurchaseUnit(unit);
                break;
            case RewardType.ALBUMReward when second is Vector2Int album:
                RefreshTitle(2);
                DealAlbumReward(album);
                break;
            case RewardType.VideoReward when second is RoamUnit gift:
                RefreshTitle(0);
                DealVideoReward(gift);
                break;
            default:
                RefreshTitle(0);
                break;
        }
        // Shown last, once the rows are filled in.
        if (dic.TryGetValue("Scroll View", out var sv)) sv.SetActive(true);
    }

    public void RefreshTitle(int index)
    {
        if (!dic.TryGetValue("title", out var title)) return;
        // Shows one child and hides the others; an index beyond the last child hides them all.
        for (int i = 0; i < title.Transform.ChildCount; i++) title.Transform.GetChild(i).GameObject.SetActive(i == index);
    }

    public void ResetHeight(float height)
    {
        if (dic.TryGetValue("bg", out var bg) && bg.Transform is RectTransform rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
    }

    public float BackgroundHeight => dic.TryGetValue("bg", out var bg) && bg.Transform is RectTransform rt ? rt.SizeDelta.Y : 0;

    public void DealPurchaseUnit(PurchaseUnit unit) => CommPurchaseDeal(unit);

    /// <summary>The rows of a taken offer, in the order the player reads them.</summary>
    public void CommPurchaseDeal(PurchaseUnit unit)
    {
        var c = contentSizeAuto;
        if (c == null) return;
        var r = unit.purchaseConfig;
        // Overwrites the text with the offer's own name, which the other reward types do not do.
        if (dic.TryGetValue("nolyText", out var name) && name.GetComponent<Text>() is { } t) t.TextValue = OfferTexts.Name(unit.GetPurchaseID());
        // Rows appear in the order of these calls. The numbers skip 2: the cap reward uses 3,
        // although "maxToken" stands at position 2 in RowNames.
        if (r.rewardCoins > 0) c.UpdateShowIndex(0, unit);
        if (unit.GetRewardTokens() > 0) c.UpdateShowIndex(1, unit);
        if (r.rewardMaxTokens > 0) c.UpdateShowIndex(3, unit);
        if (r.maxTokenBuff > 0) c.UpdateShowIndex(4, unit);
        // Coin and token multipliers together share one row: with both durations set, row 5
        // appears and rows 6 and 7 do not.
        if (r.giftCoinBuffTime > 0 && r.giftTokenBuffTime > 0) c.UpdateShowIndex(5, unit);
        else if (r.giftCoinBuffTime > 0) c.UpdateShowIndex(6, unit);
        else if (r.giftTokenBuffTime > 0) c.UpdateShowIndex(7, unit);
        if (r.giftNumBuffTime > 0) c.UpdateShowIndex(8, unit);
        if (r.recoveryBuffTime > 0) c.UpdateShowIndex(9, unit);
        switch (unit.GetPurchaseID())
        {
            case OfferIds.Day60: c.UpdateShowIndex(10, unit); break;
            case OfferIds.Day90: c.UpdateShowIndex(11, unit); break;
            // These offers list festival packs, whose number varies, so their rows are cloned
            // instead of taken from the template.
            case OfferIds.Halloween or OfferIds.ChristmasA or OfferIds.Child: FestivalShowIndex(); break;
        }
    }

    public void DealAlbumReward(Vector2Int pair)
    {
        // X is coins and Y is tokens. Zero amounts get no row.
        if (pair.X > 0) contentSizeAuto?.ShowCoin(pair.X);
        if (pair.Y > 0) contentSizeAuto?.ShowToken(pair.Y);
        var d = D;
        // The album reward is credited now, before any click, so the claim must not add it again;
        // DealClickByRewardType just plays the animations for this type.
        d.ChangeCoins(pair.X);
        d.ChangeTokens(pair.Y);
    }

    public void DealVideoReward(RoamUnit gift)
    {
        var c = contentSizeAuto;
        if (c == null) return;
        // The codes match those in DealClickVideoReward, so a new gift type must be added to both,
        // or it is shown without being paid or the reverse. Unknown codes add no row.
        switch (gift.giftType)
        {
            case 1: c.ShowToken((int)gift.giftCount); break;
            case 2: c.ShowCoin((int)gift.giftCount); break;
            case 3: c.RewardCoinBuff(gift.giftCount, gift.giftTime); break;
            case 4: c.RewardTokenBuff(gift.giftCount, gift.giftTime); break;
            case 5: c.GiftNumberBuff((int)gift.giftCount, gift.giftTime); break;
        }
    }

    /// <summary>One row per pack of the current festival whose cover is loaded.</summary>
    void FestivalShowIndex()
    {
        // A failure here is logged and goes no further, so missing pack rows do not keep the
        // player from claiming.
        try
        {
            string fes = GiftManager.curfestivalName;
            // Between festivals the current name is empty, and the last festival is used instead.
            if (fes.Length == 0) fes = FestivalOffers.GetLastFestivalName();
            if (fes.Length == 0) return;
            var row = FestivalOffers.Find(fes);
            if (row == null || !dic.TryGetValue("content", out var content)) return;
            // Returning packs come first and repeats are dropped: 3, 5 followed by 5, 7 gives 3,
            // 5, 7.
            var packs = new List<int>();
            foreach (var n in row.ReturnPacks.Concat(row.CurrentPacks))
                if (!packs.Contains(n)) packs.Add(n);
            Transform? template = null;
            int a = -1;
            // Finds the row to clone and its position; it must run before the cloning, since the
            // clones carry the same name.
            for (int i = 0; i < content.Transform.ChildCount; i++)
                if (content.Transform.GetChild(i).GameObject.Name == "unlockPack") { template = content.Transform.GetChild(i); a = i; }
            if (template == null) return;
            for (int k = 0; k < packs.Count; k++)
            {
                string sprite = "data" + packs[k].ToString(CultureInfo.InvariantCulture) + "sp_freedom";
                // Pack 7 looks for "data7sp_freedom" and gets no row when that picture is not
                // available.
                if (!AssetBundleManager.IsHaveFreeOrLockSprite(sprite)) continue;
                var clone = EngineObject.Instantiate(template.GameObject, content.Transform);
                clone.Name = "unlockPack";
                clone.SetActive(true);
                clone.Transform.SetAsLastSibling();
                // Pack names may hold line breaks, which are turned into spaces to keep the title
                // on one line.
                if (clone.Transform.FindChildRequired("Text")?.GetComponent<Text>() is { } text)
                    text.TextValue = (D.GetVelmoraMainPack(packs[k])?.GetLanguageName() ?? "").Replace("\r\n", " ").Replace('\n', ' ');
                if (clone.Transform.FindChildRequired("image")?.GetComponent<Image>() is { } image)
                    image.Sprite = AssetBundleManager.GetFreeOrLockSpriteByName(sprite, image);
                contentSizeAuto?.RefreshHeightAndPosition(a + k + 1);
            }
        }
        catch (Exception e)
        {
            Log.Error("Festival pack rows: " + e.Message);
        }
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        if (obj.Name != "claimBtn") return;
        PlaySound("audio_btn");
        // Settling comes before Close, because OnClosed asks for the next unclaimed purchase and
        // this one must already be marked as rewarded.
        DealClickByRewardType();
        Close(false, true);
        if (rewardType == RewardType.PurchaseReward && D.DidnotShowedToday() && !D.EmailSubmited())
            PanelManager.instance?.OpenPanelByName("EmailPanel", EmailLocation.Purchase);
    }

    public void DealClickByRewardType()
    {
        // The types not listed here do nothing on the click except close the dialog.
        switch (rewardType)
        {
            case RewardType.DailyReward:
            case RewardType.ALBUMReward:
                // Animation without a balance change: the album pair was credited in
                // DealAlbumReward, and a daily reward is not credited in this class.
                PurchaseManager.SendAnim(CurrencyType.Coins);
                PurchaseManager.SendAnim(CurrencyType.Tokens);
                break;
            case RewardType.PurchaseReward when second is PurchaseUnit unit:
                DealClickCommonPurchaseRewardType(unit);
                break;
            case RewardType.VideoReward when second is RoamUnit gift:
                DealClickVideoReward(gift);
                break;
        }
    }

    public void DealClickCommonPurchaseRewardType(PurchaseUnit unit)
    {
        var d = D;
        if (unit.purchaseConfig.rewardCoins > 0)
        {
            d.ChangeCoins(unit.purchaseConfig.rewardCoins);
            PurchaseManager.SendAnim(CurrencyType.Coins);
        }
        if (unit.GetRewardTokens() > 0)
        {
            d.ChangeTokens(unit.GetRewardTokens());
            PurchaseManager.SendAnim(CurrencyType.Tokens);
        }
        // Marks the purchase as rewarded after its currency has been added; the festival table is
        // told last.
        unit.SaveRewardSuccessful();
        FestivalOffers.Table.OnPurchase(unit.GetPurchaseID());
    }

    public void DealClickVideoReward(RoamUnit gift)
    {
        var d = D;
        switch (gift.giftType)
        {
            case 1:
                // The cast drops any fraction, just as in the row shown to the player, so the paid
                // and the displayed amounts agree.
                d.ChangeTokens((int)gift.giftCount);
                PurchaseManager.SendAnim(CurrencyType.Tokens);
                break;
            case 2:
                d.ChangeCoins((int)gift.giftCount);
                PurchaseManager.SendAnim(CurrencyType.Coins);
                break;
            // giftTime is in minutes and the buff methods want seconds: 30 becomes 1,800. The long
            // factor keeps the product from overflowing int.
            case 3: (DataManager.GetAllBuff() as ALLBUFF)?.AddCoinBuff(gift.giftCount, gift.giftTime * 60L, true); break;
            case 4: (DataManager.GetAllBuff() as ALLBUFF)?.AddTokenBuff(gift.giftCount, gift.giftTime * 60L, true); break;
            case 5: (DataManager.GetAllBuff() as ALLBUFF)?.AddNumBuff((int)gift.giftCount, gift.giftTime * 60L, true); break;
        }
        // Sent for all gift types, after the gift has been booked.
        MessageCenter.SendMessage((int)MessageID.RVC4);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // A newer dialog may already have put itself here, and that reference must survive the
        // closing of this one.
        if (_instance == this) _instance = null;
        // While further claims follow, the sync reminder waits; its flag stays set and the last
        // dialog in the chain deals with it.
        if (PurchaseUnitManager.TryGetInstance()?.OpenNextClaim() ?? false) return;
        if (!PurchaseUnitManager.IsNeedTipsForPurchaseSync) return;
        // Reset before the reminder is arranged, so it comes once per request.
        PurchaseUnitManager.IsNeedTipsForPurchaseSync = false;
        // the e-mail prompt the claim opened comes first; the sign-in reminder follows it rather than stacking on it
        if (PanelManager.instance?.IsOpened(EmailPanel.Name) == true) EmailPanel.AfterClose = RemindSync;
        else RemindSync();
    }

    static void RemindSync()
    {
        // The reminder is for players who are not signed in, outside a level and on platforms
        // other than the one named here.
        if (CloudSave.Current.GetCurLoginType() == CSLoginType.None && !Single<GameGlobal>.m_Instance.IsGaming && GameGlobal.curPlatfrom != "Amazon")
            CloudSave.Current.OpenSyncPanel(1);
    }
}

/// <summary>The claim dialog of a choose-one-of-three offer: pick card A, B or C, then claim it.</summary>
public class Congratulation3to1Label : BasePanel
{
    public PurchaseUnit? purchaseUnit;
    public GameObject? btn_claimRT;
    public readonly List<ChoiceGift> choiceGifts = new();
    /// <summary>
    /// x is tokens, y is coins and z is the rise of the token cap; all are zero until a card is
    /// chosen.
    /// </summary>
    public (int x, int y, int z) rewards;
    /// <summary>
    /// Stays 0 before any choice, the same as card A, so it means something only once the claim
    /// button is visible.
    /// </summary>
    public int selectIndex;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "Congratulation3to1Label";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.Congratulation3to1Label;
        // With a missing or wrong argument the cards get no content and the claim click does
        // nothing.
        purchaseUnit = args.Length > 0 ? args[0] as PurchaseUnit : null;
    }

    /// <summary>
    /// The player must choose: the dialog has no close, and its claim shows only once a card is chosen, so Escape
    /// does nothing before the choice and claims the chosen card after it, as the claim button does.
    /// </summary>
    public override string? EscapeButton => "_btn_claim";

    public override void InitEvent()
    {
        base.InitEvent();
        var shadow = Named("shadow") ?? throw new InvalidOperationException("Congratulation3to1Label: template has no 'shadow'");
        // The button is looked for below the first child of "shadow"; the cards are found through
        // its parent, so without it there are none.
        btn_claimRT = shadow.Transform.ChildCount > 0 ? shadow.Transform.GetChild(0).FindChildRequired("_btn_claim")?.GameObject : null;
        if (btn_claimRT != null) ZEventTrigger.Get(btn_claimRT).onPointerClick = OnClick;
        choiceGifts.Clear();
        var content = btn_claimRT?.Transform.Parent?.FindChild("content");
        if (content != null)
            for (int i = 0; i < content.ChildCount && i < 3; i++)
            {
                var card = content.GetChild(i).GameObject;
                var gift = card.GetComponent<ChoiceGift>() ?? card.AddComponent<ChoiceGift>();
                // Each card is set up before InitPurID gives it its offer.
                gift.InitChoiceGift();
                ZEventTrigger.Get(card).onPointerClick = OnClick;
                choiceGifts.Add(gift);
            }
        InitPurID();
        // Hidden until Choose shows it, which is what makes the choice compulsory.
        btn_claimRT?.SetActive(false);
    }

    public void InitPurID()
    {
        if (purchaseUnit == null) return;
        for (int i = 0; i < choiceGifts.Count; i++) choiceGifts[i].SetMode(purchaseUnit, i);
    }

    /// <summary>
    /// The table holds an offer's full tokens, full coins and cap rise. The first card gives all
    /// the tokens, the second all the coins, the third half of both: Weekend gives 2,000 tokens,
    /// 40,000 coins, or 1,000 and 20,000. The cap rise is the same on each card, and an unknown
    /// offer or index gives zeros.
    /// </summary>
    public static (int x, int y, int z) Rewards(string productId, int index)
    {
        (int t, int c, int z) = productId switch
        {
            OfferIds.Weekend => (2000, 40000, 0),
            OfferIds.Super => (10000, 200000, 5),
            OfferIds.Emergency => (1500, 30000, 0),
            OfferIds.SuperEmergency => (7500, 150000, 1),
            _ => (0, 0, 0),
        };
        return index switch
        {
            0 => (t, 0, z),
            1 => (0, c, z),
            2 => (t / 2, c / 2, z),
            _ => (0, 0, 0),
        };
    }

    public (int, int, int) GetA() => Rewards(purchaseUnit?.GetPurchaseID() ?? "", 0);
    public (int, int, int) GetB() => Rewards(purchaseUnit?.GetPurchaseID() ?? "", 1);
    public (int, int, int) GetC() => Rewards(purchaseUnit?.GetPurchaseID() ?? "", 2);

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        switch (obj.Name)
        {
            // The card objects are told apart by name here but by position in InitEvent, so A, B
            // and C must stand in that order.
            case "A": Choose(0); break;
            case "B": Choose(1); break;
            case "C": Choose(2); break;
            case "_btn_claim":
                // Without an offer there is nothing to settle, and the dialog stays open.
                if (purchaseUnit == null) return;
                PlaySound("audio_btn");
                Log.Info("3to1 claim " + purchaseUnit.GetPurchaseID() + ": " + rewards.x + " tokens, " + rewards.y + " coins, cap +" + rewards.z);
                // Settles before closing, since OnClosed looks for the next unclaimed purchase.
                DealClickCommonPurchaseRewardType();
                Close(false, true);
                break;
        }
    }

    void Choose(int index)
    {
        PlaySound("audio_btn");
        // Each card gets its own index and the chosen one, so it can mark or unmark itself; the
        // player may change the choice until the claim.
        foreach (var (g, i) in choiceGifts.Select((g, i) => (g, i))) g.SetSelect(i, index);
        rewards = index switch { 0 => GetA(), 1 => GetB(), _ => GetC() };
        selectIndex = index;
        btn_claimRT?.SetActive(true);
    }

    public void DealClickCommonPurchaseRewardType()
    {
        if (purchaseUnit == null) return;
        var d = DataManager.GetInstance();
        // Cards A and B leave one amount at zero, and that currency then gets neither a booking
        // nor an animation.
        if (rewards.y > 0)
        {
            d.ChangeCoins(rewards.y);
            PurchaseManager.SendAnim(CurrencyType.Coins);
        }
        if (rewards.x > 0)
        {
            d.ChangeTokens(rewards.x);
            PurchaseManager.SendAnim(CurrencyType.Tokens);
        }
        // The chosen index is handed on along with the mark as rewarded; the cap rise in rewards.z
        // is not booked in this method.
        purchaseUnit.Save3TO1RewardSuccessful(selectIndex);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // Continues the same chain of claims as CongratulationLabel, so ordinary and choose-one
        // offers can follow each other.
        PurchaseUnitManager.TryGetInstance()?.OpenNextClaim();
    }
}
