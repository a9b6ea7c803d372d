/*
 * Holds the dialogs met when a currency runs short, and the message that animates a gain.
 * ExChangeLabel needs Init to fix the kind and price and InitEvent to find the widgets before
 * OnShowing fills them; a press on yes goes through OnClick to Trade, which moves the currencies
 * and closes. The shortage dialogs trade nothing and differ only in what they override of
 * ShortageLabel. Gains are announced with the CP4 message, carrying the currency and a start
 * position.
 */
using System.Globalization;
using Game.Events;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// Exchanges coins for tokens (2,500 for 10) or a ticket (10,000 for 1). Too few coins shows a toast and changes
/// nothing; the trade is refused outright, with its button hidden, for any other kind and for tokens while
/// they are infinite, where the coins would be taken for nothing.
/// </summary>
public class ExChangeLabel : BasePanel
{
    public const int TokenPrice = 2500, TicketPrice = 10000, TokensGiven = 10;

    /// <summary>
    /// Taken from the opening arguments in Init; while it stays None, CanTrade is false and Trade
    /// does nothing.
    /// </summary>
    public SCType sCType = SCType.None;
    /// <summary>
    /// Starts at the token price, so Init only has to replace it for tickets. The affordability
    /// test, the shown price and the charge all read this field and must keep doing so to agree.
    /// </summary>
    public int unitGlod = TokenPrice;
    /// <summary>
    /// True from a successful Trade until OnClosed consumes it; OnShowing clears it so an earlier
    /// showing can't leak in.
    /// </summary>
    public bool isChangeSuccess;

    GameObject? yesNormal, yesComplete, yesButton, tokenPos, ticketPos;
    VideoNotReadyM? videoNotReady;
    Text? title, content, price, gain;

    public override void Init(object[] args)
    {
        base.Init(args);
        // The kind may arrive as the enum or as its number. A boxed enum doesn't match int, hence
        // two tests; a number outside the known kinds is accepted here but refused by CanTrade.
        if (args.Length > 0 && args[0] is SCType k) sCType = k;
        else if (args.Length > 0 && args[0] is int n) sCType = (SCType)n;
        panelName = "ExChangeLabel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.ExChangeLabel;
        if (sCType == SCType.SC_TICKET) unitGlod = TicketPrice;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        yesButton = Named("_btn_yes");
        var look = yesButton != null && yesButton.Transform.ChildCount > 0 ? yesButton.Transform.GetChild(0) : null;
        yesNormal = look?.FindChildRequired("normal")?.GameObject;
        yesComplete = look?.FindChildRequired("abnormal")?.GameObject;
        videoNotReady = Named("videoNotReady")?.GetComponent<VideoNotReadyM>();
        var bg = Named("bg");
        title = bg?.Transform.FindChildRequired("title")?.GetComponent<Text>();
        content = bg?.Transform.FindChildRequired("Text")?.GetComponent<Text>();
        // This group is optional in the template. Without it the four fields below stay null, and
        // their uses are null-guarded, so the dialog still works with its title and content alone.
        var amounts = bg?.Transform.FindChild("amounts");
        tokenPos = amounts?.FindChildRequired("tokenPos")?.GameObject;
        ticketPos = amounts?.FindChildRequired("ticketPos")?.GameObject;
        price = amounts?.FindChildRequired("price")?.GetComponent<Text>();
        gain = amounts?.FindChildRequired("gain")?.GetComponent<Text>();
    }

    static DataManager D => DataManager.GetInstance();

    /// <summary>Whether this kind can be traded at all right now (too few coins aside).</summary>
    public bool CanTrade => sCType == SCType.SC_TICKET || sCType == SCType.SC_TOKEN && D.GetToken() < DataManager.InfiniteTokens;

    /// <summary>
    /// Reports the "abnormal" look, which OnShowing turns on when coins are too few, not when a
    /// trade has finished. A missing widget counts as false.
    /// </summary>
    public bool YesLooksComplete => yesComplete?.ActiveSelf ?? false;
    public bool YesShown => yesButton?.ActiveSelf ?? false;

    public override void OnShowing()
    {
        base.OnShowing();
        isChangeSuccess = false;
        // Being poor only swaps the button's look. The button stays pressable so that Trade can
        // answer with the toast; hiding it is left to CanTrade.
        bool poor = D.GetCoin() < unitGlod;
        yesNormal?.SetActive(!poor);
        yesComplete?.SetActive(poor);
        yesButton?.SetActive(CanTrade);
        var lm = LanguageManager.GetInstance();
        var inv = CultureInfo.InvariantCulture;
        // If the phrase is missing, Amount falls back to the bare number, so the price is still
        // readable. The result replaces the sprite tag for coins in either content text.
        string coins = Amount(lm, 11117, LanguageManager.Amount(unitGlod));
        if (price != null) price.TextValue = LanguageManager.Amount(unitGlod);
        if (sCType == SCType.SC_TICKET)
        {
            if (title != null) title.TextValue = lm.GetNameByID(561) ?? "";
            if (content != null) content.TextValue = (lm.GetNameByID(545) ?? "").Replace("<sprite=0>", coins).Replace("<sprite=2>", Amount(lm, 11119, "1"));
            if (gain != null) gain.TextValue = "1";
            tokenPos?.SetActive(false);
            ticketPos?.SetActive(true);
        }
        else if (sCType == SCType.SC_TOKEN)
        {
            if (title != null) title.TextValue = lm.GetNameByID(235) ?? "";
            if (content != null) content.TextValue = (lm.GetNameByID(234) ?? "").Replace("<sprite=0>", coins).Replace("<sprite=1>", Amount(lm, 11118, TokensGiven.ToString(inv)));
            if (gain != null) gain.TextValue = TokensGiven.ToString(inv);
            tokenPos?.SetActive(true);
            ticketPos?.SetActive(false);
        }
    }

    // The engine's text has no inline images, so the amounts are written out and the icons stand beside them.
    static string Amount(LanguageManager lm, int id, string n) => (lm.GetNameByID(id) ?? "{0}").Replace("{0}", n, StringComparison.Ordinal);

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // Tips follow only a completed trade. The flag is dropped first, so closing again without
        // a new trade opens none.
        if (!isChangeSuccess) return;
        isChangeSuccess = false;
        Single<AcmManager>.m_Instance.OpenTipsByComeFrom(3, true);
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        switch (obj.Name)
        {
            case "_btn_no":
                PlaySound("audio_btn");
                Close(false, true);
                break;
            case "_btn_yes":
                PlaySound("audio_btn");
                Trade();
                break;
        }
    }

    /// <summary>The yes button: takes the price and pays the currency, then closes; too few coins only shows the toast.</summary>
    public void Trade()
    {
        var d = D;
        // Checked again here because the method is public and the token count can change after
        // OnShowing decided the button's visibility.
        if (!CanTrade) return;
        if (d.GetCoin() < unitGlod)
        {
            videoNotReady?.Show();
            return;
        }
        // Set ahead of Close below, because OnClosed reads it to decide on the tips.
        isChangeSuccess = true;
        // With 6,000 coins and the token kind, 3,500 coins remain and 10 tokens are added below.
        // The check above keeps the balance from going under zero.
        d.ChangeCoins(-unitGlod);
        if (sCType == SCType.SC_TICKET)
        {
            d.ChangeTickets(1);
            // The position is that of the ticket icon, or the origin when the template has none.
            MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Ticket, ticketPos?.Transform.Position ?? Vector3.Zero);
        }
        else
        {
            // CanTrade lets through only tickets and tokens, so this branch is the token case. A
            // new tradable kind would need its own branch, or it would pay out tokens.
            d.ChangeTokens(TokensGiven);
            AnalysisManager.OnTGAEvent(TGAEvent.vov_purchase_coin_to_token, TGAType.TGAEvent);
            AnalysisManager.OnTGAEvent(TGAEvent.coin_to_token__1, TGAType.addTGAUserProperties);
            MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Tokens, tokenPos?.Transform.Position ?? Vector3.Zero);
        }
        Close(false, true);
    }
}

/// <summary>What the three shortage dialogs share: OK closes, "more" closes and opens the store.</summary>
public abstract class ShortageLabel : BasePanel
{
    protected abstract MessageCustomer Customer { get; }
    protected virtual PanelLayer Layer => PanelLayer.SortNine;

    public override void Init(object[] args)
    {
        base.Init(args);
        // The name follows the concrete class, so renaming a subclass also changes its panelName.
        panelName = GetType().Name;
        panelLayer = Layer;
        messageCustomer = Customer;
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        if (this is not NoCoinLabel) Log.Info(obj.Name);
        switch (obj.Name)
        {
            case "_btn_ok":
                PlaySound("audio_btn");
                Close(false, true);
                break;
            case "_btn_more":
                // This dialog is closed before the store is opened, and the hook runs last, after
                // the request to open it.
                Close(false, true);
                PlaySound("audio_panel");
                PanelManager.instance?.OpenPanelByName("StorePanel");
                AfterStoreOpened();
                break;
        }
    }

    /// <summary>
    /// Runs even when there was no PanelManager to open the store, so an override can't assume the
    /// store is up.
    /// </summary>
    protected virtual void AfterStoreOpened() { }

    /// <summary>
    /// Deliberately empty and without a base call, so messages delivered here have no effect on the
    /// shortage dialogs.
    /// </summary>
    public override void ReceiveMessages(int messageID, object[] args) { }
}

public class NoCoinLabel : ShortageLabel
{
    protected override MessageCustomer Customer => MessageCustomer.NoCoinLabel;
    protected override PanelLayer Layer => PanelLayer.SortFifth;
}

public class NoTokenLabel : ShortageLabel
{
    protected override MessageCustomer Customer => MessageCustomer.NoTokenLabel;
}

public class NoTicketLabel : ShortageLabel
{
    protected override MessageCustomer Customer => MessageCustomer.NoTicketLabel;
    /// <summary>
    /// Sent after the open request, so a store panel created by it has the chance to receive the
    /// message.
    /// </summary>
    protected override void AfterStoreOpened() => MessageCenter.SendMessage((int)MessageID.STP23);
}

public static class PurchaseManager
{
    /// <summary>Asks the currency bar to fly a paid reward in from the origin.</summary>
    public static void SendAnim(CurrencyType type)
    {
        // Without a panel manager the animation is logged and skipped. No currency changes here,
        // so only the visual is lost; the caller must do the crediting itself.
        if (PanelManager.instance == null)
        {
            Log.Error("panelmanage为空");
            return;
        }
        MessageCenter.SendMessage((int)MessageID.CP4, type, Vector3.Zero);
    }
}
