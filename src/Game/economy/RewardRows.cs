/*
 * Fills the reward rows of the claim dialog, the cards of the three-choice dialog and the offers'
 * names. In ContentSizeAuto each row call switches a row on, writes its texts and has the height
 * recomputed, and a delayed pass then places the visible rows. Init must run first, because rows
 * are found through the references it sets. ChoiceGift needs InitChoiceGift before SetMode in the
 * same way; it takes its amounts from Congratulation3to1Label.Rewards and its art from
 * CardArtSwitch.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// The claim dialog's reward list on its "Viewport": fills rows by position and sizes the list and the dialog to the
/// visible rows (106 each; the list scrolls above 580).
/// </summary>
public class ContentSizeAuto : Behaviour
{
    /// <summary>
    /// Chrome is the dialog's height besides the list. Five rows need 530, giving a background of
    /// 970; six need 636, above 580, so the background stays at 1020, which is 580 + 440.
    /// </summary>
    public const float RowHeight = 106, MaxListHeight = 580, TallBackground = 1020, Chrome = 440;

    public RectTransform? curRt;
    public RectTransform? showRT;
    public float contentHeight;
    public Transform? tempTransform;
    ScrollRect? scroll;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Fills in just the references that are still unset, so repeated calls are harmless. The list
    /// is the first child and the scroll component is on the parent; without a parent ScrollRect
    /// the rows are still laid out but cannot scroll.
    /// </summary>
    public void Init()
    {
        curRt ??= Transform as RectTransform;
        if (showRT == null && Transform.ChildCount > 0) showRT = Transform.GetChild(0) as RectTransform;
        scroll ??= Transform.Parent?.GetComponent<ScrollRect>();
        if (scroll != null)
        {
            scroll.Viewport ??= curRt;
            scroll.Content ??= showRT;
        }
    }

    /// <summary>
    /// False during the short wait between a row change and DelayResetHeight, even for a long list.
    /// </summary>
    public bool Scrolls => scroll?.Vertical ?? false;

    /// <summary>
    /// Gives null for a position outside the list, so callers skip a row the template lacks.
    /// </summary>
    GameObject? Row(int position) =>
        showRT != null && position >= 0 && position < showRT.ChildCount ? showRT.GetChild(position).GameObject : null;

    /// <summary>
    /// Shows one reward of an offer, with the position naming both the row and the table value.
    /// Positions 2 and 10 to 14 are just switched on with the text they have, and others outside 0
    /// to 14 show nothing. A coin buff of 1.5 for 24 hours reads "  x1.5" with the time "24h" when
    /// no unit text is found.
    /// </summary>
    public void UpdateShowIndex(int position, PurchaseUnit unit)
    {
        var r = unit.purchaseConfig;
        if (position is >= 0 and <= 14)
            switch (position)
            {
                case 0: Amount(0, r.rewardCoins); break;
                case 1: Amount(1, unit.GetRewardTokens()); break;
                case 3: Suffixed(3, "  +" + r.rewardMaxTokens.ToString(Inv)); break;
                case 4: Suffixed(4, "  +" + r.maxTokenBuff.ToString(Inv), Hours(r.maxTokenBuffTime)); break;
                case 5: Suffixed(5, "  x" + Rate(r.giftCoinBuff), Hours(r.giftCoinBuffTime)); break;
                case 6: Suffixed(6, "  x" + Rate(r.giftCoinBuff), Hours(r.giftCoinBuffTime)); break;
                case 7: Suffixed(7, "  x" + Rate(r.giftTokenBuff), Hours(r.giftTokenBuffTime)); break;
                case 8: Suffixed(8, "  +" + r.giftNumBuff.ToString(Inv), Hours(r.giftNumBuffTime)); break;
                // A null suffix leaves the row's own text alone; this reward has a duration but no
                // amount.
                case 9: Suffixed(9, null, Hours(r.recoveryBuffTime)); break;
                default: Row(position)?.SetActive(true); break;
            }
        RefreshHeightAndPosition(position);
    }

    public void ShowCoin(int amount) { Amount(0, amount); RefreshHeightAndPosition(0); }
    public void ShowToken(int amount) { Amount(1, amount); RefreshHeightAndPosition(1); }
    /// <summary>
    /// These calls take minutes, while the table's buff times are hours, so the time goes through
    /// Minutes and not Hours.
    /// </summary>
    public void RewardCoinBuff(float rate, int minutes) { Suffixed(6, "  x" + Rate(rate), Minutes(minutes)); RefreshHeightAndPosition(6); }
    public void RewardTokenBuff(float rate, int minutes) { Suffixed(7, "  x" + Rate(rate), Minutes(minutes)); RefreshHeightAndPosition(7); }
    public void GiftNumberBuff(int count, int minutes) { Suffixed(8, "  +" + count.ToString(Inv), Minutes(minutes)); RefreshHeightAndPosition(8); }

    static string Rate(float v) => v.ToString(Inv);
    static string Hours(int hours) => hours.ToString(Inv) + (LanguageManager.T(324) ?? "h");

    /// <summary>Video-gift minutes as hours, minutes and seconds, so 90 minutes read 01:30:00.</summary>
    public static string Minutes(int minutes) => GiftManager.GetRestTimeString(Math.Max(minutes, 0) * 60);

    void Amount(int position, int amount)
    {
        var row = Row(position);
        if (row == null) return;
        row.SetActive(true);
        if (row.Transform.FindChildRequired("Text")?.GetComponent<Text>() is { } t) t.TextValue = LanguageManager.Amount(amount);
    }

    void Suffixed(int position, string? suffix, string? time = null)
    {
        var row = Row(position);
        if (row == null) return;
        row.SetActive(true);
        if (suffix != null && row.Transform.FindChildRequired("Text")?.GetComponent<LanguageAddEndTextMono>() is { } mono)
        {
            // The ending is kept apart from the translated text, and RefreshText must follow to
            // put the two together.
            mono.endStr = suffix;
            mono.RefreshText();
        }
        var timeRow = row.Transform.FindChild("Time");
        if (time != null && timeRow != null && timeRow.ChildCount > 0 && timeRow.GetChild(0).GetComponent<Text>() is { } tt) tt.TextValue = time;
    }

    /// <summary>
    /// Counts the visible rows from zero, so showing the same row twice does not add its height
    /// twice. Three rows give 318 and a dialog height of 758. The argument is ignored, since the
    /// total depends on all rows.
    /// </summary>
    public void RefreshHeightAndPosition(int _)
    {
        if (showRT == null) return;
        contentHeight = 0;
        // Scrolling is off until the delayed pass has set the new size, and that pass decides
        // whether to turn it on.
        if (scroll != null) scroll.Vertical = false;
        for (int i = 0; i < showRT.ChildCount; i++)
            if (showRT.GetChild(i).GameObject.ActiveSelf) contentHeight += RowHeight;
        CongratulationLabel.GetInstance()?.ResetHeight(contentHeight > MaxListHeight ? TallBackground : contentHeight + Chrome);
        // Each call asks for a delayed pass. A pass works from the state it finds when it runs, so
        // several of them end in the same layout.
        Invoke(nameof(DelayResetHeight), 0.15f);
    }

    /// <summary>
    /// Applies the height worked out before and stacks the visible rows from the top.
    /// </summary>
    public void DelayResetHeight()
    {
        if (showRT == null) return;
        showRT.SizeDelta = new Vector2(showRT.SizeDelta.X, contentHeight);
        // Counts visible rows only, so a hidden row leaves no gap: if rows 0, 1 and 7 are shown,
        // they sit at 0, -106 and -212.
        int k = 0;
        for (int i = 0; i < showRT.ChildCount; i++)
        {
            var child = showRT.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            if (child is RectTransform rt) rt.AnchoredPosition = new Vector2(0, -RowHeight * k);
            k++;
        }
        // A list of exactly 580 does not scroll, matching the limit used for the background.
        if (scroll != null) scroll.Vertical = showRT.SizeDelta.Y > MaxListHeight;
    }
}

/// <summary>Shows one of its children as the card's art (weekend, super, emergency, super emergency).</summary>
public class CardArtSwitch : Behaviour
{
    public int index;

    /// <summary>
    /// Shows the child at the index and hides the others; an index without a child hides them all.
    /// </summary>
    public void SetMonoIndex(int i)
    {
        index = i;
        for (int k = 0; k < Transform.ChildCount; k++) Transform.GetChild(k).GameObject.SetActive(k == i);
    }
}

/// <summary>One card of the three-choice dialog: what one choice of the offer gives.</summary>
public class ChoiceGift : Behaviour
{
    public CardArtSwitch? sortSpriteAutoSize;
    public Text? coinText, tokenText;
    public LanguageAddEndTextMono? textMono;
    public GameObject? selectObj;
    public PurchaseUnit? pu;

    /// <summary>
    /// Reads the card by child position, so the template's order matters: art first, rows third,
    /// selection mark fourth. In the rows, coins come first, tokens second and the cap third. A
    /// card with fewer than four children is refused.
    /// </summary>
    public void InitChoiceGift()
    {
        var t = Transform;
        if (t.ChildCount < 4) throw new InvalidOperationException("ChoiceGift '" + GameObject.Name + "': a card needs art, label, rows and a selection mark");
        sortSpriteAutoSize = t.GetChild(0).GetComponent<CardArtSwitch>();
        var rows = t.GetChild(2);
        coinText = rows.GetChild(0).GetChild(0).GetComponent<Text>();
        tokenText = rows.GetChild(1).GetChild(0).GetComponent<Text>();
        textMono = rows.GetChild(2).GetChild(1).GetComponent<LanguageAddEndTextMono>();
        selectObj = t.GetChild(3).GameObject;
    }

    public void SetSelect(int index, int selected) => selectObj?.SetActive(index == selected);

    /// <summary>
    /// Remembers the offer and, for the four known ones, sets art and amounts. For another offer
    /// the card keeps its former look, although pu has already changed.
    /// </summary>
    public void SetMode(PurchaseUnit unit, int index)
    {
        pu = unit;
        int art = unit.GetPurchaseID() switch
        {
            OfferIds.Weekend => 0,
            OfferIds.Super => 1,
            OfferIds.Emergency => 2,
            OfferIds.SuperEmergency => 3,
            _ => -1,
        };
        if (art < 0) return;
        sortSpriteAutoSize?.SetMonoIndex(art);
        Fill(unit.GetPurchaseID(), index);
    }

    /// <summary>
    /// This and the next three refill the amounts for a named offer without touching the art or pu.
    /// </summary>
    public void Qv_weekendgift(int index) => Fill(OfferIds.Weekend, index);
    public void Qv_supergift(int index) => Fill(OfferIds.Super, index);
    public void Qv_emergencygift(int index) => Fill(OfferIds.Emergency, index);
    public void Qv_superemergencygift(int index) => Fill(OfferIds.SuperEmergency, index);

    /// <summary>
    /// Writes the amounts of one choice, and an index outside 0 to 2 changes nothing.
    /// </summary>
    void Fill(string id, int index)
    {
        if (index is < 0 or > 2) return;
        var (tokens, coins, cap) = Congratulation3to1Label.Rewards(id, index);
        var inv = CultureInfo.InvariantCulture;
        // Choice 0 shows tokens only, choice 1 coins only and choice 2 both. The row is the text's
        // parent, so its icon and text go together.
        coinText?.Transform.Parent?.GameObject.SetActive(index != 0);
        tokenText?.Transform.Parent?.GameObject.SetActive(index != 1);
        if (coinText != null) coinText.TextValue = coins.ToString(inv);
        if (tokenText != null) tokenText.TextValue = tokens.ToString(inv);
        var capRow = textMono?.Transform.Parent?.GameObject;
        // The cap row appears only for a positive cap: 5 shows the ending " +5", and 0 hides the
        // row.
        capRow?.SetActive(cap > 0);
        if (cap > 0 && textMono != null)
        {
            textMono.endStr = " +" + cap.ToString(inv);
            textMono.RefreshText();
        }
    }

    public bool CoinRowShown => coinText?.Transform.Parent?.GameObject.ActiveSelf ?? false;
    public bool TokenRowShown => tokenText?.Transform.Parent?.GameObject.ActiveSelf ?? false;
    public bool CapRowShown => textMono?.Transform.Parent?.GameObject.ActiveSelf ?? false;
}

/// <summary>The offers' names in the player's language.</summary>
public static class OfferTexts
{
    /// <summary>
    /// Text id of the first entry in ShortNames; the others follow by position, up to 11354 for
    /// "childgift". Adding a name anywhere but at the end shifts the ids of those after it.
    /// </summary>
    public const int FirstNameId = 11320;

    /// <summary>Short names in the order of their name texts.</summary>
    public static readonly string[] ShortNames =
    {
        "beginnergift", "advancedgift", "mastergift", "travelgift", "dailygifta", "dailygiftb", "dailygiftc",
        "bonusgiftstep1", "bonusgiftstep2", "bonusgiftstep3", "weekendgift", "supergift", "emergencygift", "superemergencygift",
        "tokensmountain", "coinsmountain", "400tokens", "1000tokens", "2000tokens", "5000tokens", "10000tokens",
        "8000coins", "20000coins", "40000coins", "100000coins", "200000coins",
        "7thdaygift", "14thdaygift", "30thdaygift", "60thdaygift", "90thdaygift",
        "halloweengift", "christmasgifta", "christmasgiftb", "childgift",
    };

    /// <summary>
    /// Turns a product id into its name: "weekendgift" is at index 10, so text 11330 is used. A
    /// foreign prefix, an unlisted name or a missing text gives an empty string. The bonus group's
    /// own id is unlisted; only its three steps have names.
    /// </summary>
    public static string Name(string productId)
    {
        if (!productId.StartsWith(OfferIds.Prefix, StringComparison.Ordinal)) return "";
        int i = Array.IndexOf(ShortNames, productId.Substring(OfferIds.Prefix.Length));
        return i < 0 ? "" : LanguageManager.T(FirstNameId + i) ?? "";
    }
}
