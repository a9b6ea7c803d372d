/*
 * Writes offer data into a view's labels, looking each one up by name in the view's tree on every
 * call, so nothing is cached between calls. Fill serves a single offer and FillSteps a card with
 * up to three step buttons; both pass through Amount and SetText, which rely on Find. A name that
 * isn't found is skipped without an error, so a label with a changed name just keeps its old text.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// Fills an offer view's name, amounts and price from the offer table, so one template serves every offer of its
/// kind. Labels are found by name anywhere under the card: "title", "coinsAmount", "tokensAmount", "pick", "price".
/// </summary>
public static class OfferLook
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    public const string GreyMaterial = "UIGray";

    public static void Fill(Transform card, PurchaseUnit? unit)
    {
        if (unit == null) return;
        var cfg = unit.purchaseConfig;
        SetText(card, "title", OfferTexts.Name(cfg.purchaseID));
        bool choice = unit.Section == Sdk.SCType.SC_3TO1;
        int coins = cfg.rewardCoins, tokens = cfg.rewardTokens;
        if (choice)
        {
            // A pick-one offer takes its amounts from Rewards instead of the config. The tuple
            // gives tokens first and coins second, the reverse of the pair above.
            var (t, c, _) = Congratulation3to1Label.Rewards(cfg.purchaseID, 2);
            coins = c;
            tokens = t;
        }
        Amount(card, "coins", coins);
        Amount(card, "tokens", tokens);
        if (Find(card, "pick") is { } pick)
        {
            pick.GameObject.SetActive(choice);
            // SetText searches for the same "pick" object, so the text appears only if that object
            // itself has a Text component.
            if (choice) SetText(card, "pick", LanguageManager.T(StoreTexts.PickOne) ?? "");
        }
        SetText(card, "price", Price(cfg.price));
    }

    /// <summary>The three bonus steps: each button's price and amounts from its own step offer.</summary>
    public static void FillSteps(Transform card, string[] stepIds)
    {
        var m = PurchaseUnitManager.GetInstance();
        SetText(card, "title", LanguageManager.T(StoreTexts.BonusTitle) ?? "");
        for (int i = 0; i < stepIds.Length && i < 3; i++)
        {
            var step = card.FindChild("btn" + i.ToString(Inv));
            var u = m.GetPurchaseUnitByID(stepIds[i]);
            // A missing button or offer skips just that step. Indexes run from 0 and step numbers
            // from 1, so btn0 is given the number 1.
            if (step == null || u == null) continue;
            SetText(step, "step", string.Format(Inv, LanguageManager.T(StoreTexts.Step) ?? "{0}", i + 1));
            Amount(step, "coins", u.purchaseConfig.rewardCoins);
            Amount(step, "tokens", u.purchaseConfig.rewardTokens);
            SetText(step, "price", Price(u.purchaseConfig.price));
        }
    }

    public static string Price(float price) => "$" + price.ToString("0.00", Inv);

    static void Amount(Transform card, string group, int amount)
    {
        var g = Find(card, group);
        if (g == null) return;
        // Zero hides the whole group, and a later positive amount shows it again.
        g.GameObject.SetActive(amount > 0);
        if (Find(g, group + "Amount")?.GetComponent<Text>() is { } t) t.TextValue = LanguageManager.Amount(amount);
    }

    static void SetText(Transform root, string name, string text)
    {
        if (Find(root, name)?.GetComponent<Text>() is { } t) t.TextValue = text;
    }

    /// <summary>A descendant by name, breadth first.</summary>
    public static Transform? Find(Transform root, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                // Children are tested as their parent leaves the queue, so the match nearest the
                // root wins and the root itself is never tested.
                if (c.GameObject.Name == name) return c;
                queue.Enqueue(c);
            }
        }
        return null;
    }
}

/// <summary>The store's own texts.</summary>
public static class StoreTexts
{
    public const int Hot = 14200, Value = 14201, Special = 14202, Choice = 14203, Holiday = 14204, Daily = 14205,
        Coins = 14206, Tokens = 14207, Tickets = 14208, Watch = 14209, Trade = 14210, TicketHint = 14211, BonusTitle = 14212,
        Step = 14213, PickOne = 14214, DailyEntry = 14215, DailyNext = 14216, Open = 14217, Taken = 14218;
}
