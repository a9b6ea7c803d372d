/*
 * Reads and changes the three player balances and tells the rest of the game about it. Token and
 * coin methods go through the Gold property, which loads the record on first use, then change it
 * and save it whole; ticket methods read and write their stored text directly. Spending sends a
 * refresh message, while a gain through a Change method sends none: the WithAnimation methods
 * announce it with a fly message. Token and coin spending also feeds achievements, and token
 * spending feeds missions.
 */
using Game.Foundation;

namespace Game.Core;

// Tokens and coins live in one record written on every change; tickets live only in the save store.
public partial class DataManager
{
    /// <summary>A token balance of 9999999 or more counts as infinite; token changes are then ignored.</summary>
    public const long InfiniteTokens = 9999999;

    /// <summary>
    /// 9999998 is still a normal balance, 9999999 is infinite.
    /// </summary>
    internal static bool IsInfinite(long tokens) => tokens > InfiniteTokens - 1;

    public void InitGoldData()
    {
        var text = Store.GetStringForKey(DataKeyword.DK_GoldData, string.Empty);
        if (text.Length == 0)
        {
            // The field must be set before saving, because SaveGoldDataToLocal reads Gold, which
            // would call this method again while goldData is null.
            goldData = new GoldData(0, 10);
            SaveGoldDataToLocal();
            return;
        }
        goldData = new GoldData(30, 1000);
        goldData.Deserialize(text);
    }

    GoldData Gold
    {
        get
        {
            if (goldData == null) InitGoldData();
            return goldData!;
        }
    }

    public void SaveGoldDataToLocal() => Store.SetStringForKey(DataKeyword.DK_GoldData, Gold.Serialize());

    public long GetToken() => Gold.tokens;
    public long GetCoin() => Gold.coins;
    public string GetTokenString() => RecordText.Num(GetToken());
    public string GetCoinsString() => RecordText.Num(GetCoin());

    public long GetTicket()
    {
        var text = Store.GetStringForKey(DataKeyword.DK_Tickets, string.Empty);
        // Empty or unreadable text counts as 0, and a negative stored number is returned as 0.
        long v = RecordText.TryLong(text, out var t) ? t : 0;
        // Reading has a side effect: a positive balance sets the lasting "got tickets" flag if it
        // was not set yet.
        if (v > 0 && !GotTicket()) Store.SetBoolForKey(DataKeyword.DK_GotTickets, true);
        return v < 0 ? 0 : v;
    }

    public string GetTicketsString()
    {
        var text = Store.GetStringForKey(DataKeyword.DK_Tickets, string.Empty);
        return text.Length == 0 ? "0" : text;
    }

    public bool GotTicket() => Store.GetBoolForKey(DataKeyword.DK_GotTickets, false);

    public void ChangeTokens(long delta)
    {
        // Stands before the infinite check, so spending with infinite tokens still counts for
        // missions but not for the achievement below. The limit keeps the cast in range:
        // -3000000000 is passed as -2147483648.
        if (delta < 0) GameServices.Missions.UpdateMissionType_3((int)Math.Max(delta, int.MinValue));
        var g = Gold;
        if (IsInfinite(g.tokens)) return;
        g.tokens += delta;
        if (delta != 0) GameServices.Analytics.SetUserProperty("tokens__ZNUMY", g.tokens);
        SaveGoldDataToLocal();
        if (delta < 0) Send(MsgCurrencyRefresh);
        // Runs after gains, spending and a zero change alike, but not for an infinite balance.
        GameServices.Gifts.OpenTokenCountDown();
        if (delta < 0) GameServices.Achievements.AddExp(AcmCollectCostToken, (int)Math.Min(-delta, int.MaxValue));
    }

    public void ChangeCoins(long delta)
    {
        var g = Gold;
        g.coins += delta;
        // A zero change only saves the record: no analytics, message or achievement.
        if (delta == 0) { SaveGoldDataToLocal(); return; }
        GameServices.Analytics.SetUserProperty("coins__ZNUMY", g.coins);
        SaveGoldDataToLocal();
        if (delta < 0)
        {
            Send(MsgCurrencyRefresh);
            GameServices.Achievements.AddExp(AcmCollectCostCoin, (int)Math.Min(-delta, int.MaxValue));
        }
    }

    public void ChangeTickets(long delta)
    {
        // Starts from the cleaned value of GetTicket, so damaged text plus 5 is stored as 5.
        long now = GetTicket() + delta;
        Store.SetStringForKey(DataKeyword.DK_Tickets, RecordText.Num(now));
        if (delta < 0) Send(MsgCurrencyRefresh);
        if (now > 0 && !GotTicket()) Store.SetBoolForKey(DataKeyword.DK_GotTickets, true);
    }

    /// <summary>Raises tokens to the value (token regeneration); ignored when infinite or when it would lower them.</summary>
    public void SetTokens(long value)
    {
        var g = Gold;
        // With 5 tokens, 3 is ignored, while 5 or more is stored and announced.
        if (IsInfinite(g.tokens) || value < g.tokens) return;
        g.tokens = value;
        SaveGoldDataToLocal();
        Send(MsgCurrencyRefresh);
    }

    public void SetCoins(long value)
    {
        Gold.coins = value;
        SaveGoldDataToLocal();
        Send(MsgCurrencyRefresh);
    }

    /// <summary>Developer tool: sets both balances directly.</summary>
    public void MakeData_GoldData(long coins, long tokens)
    {
        Gold.coins = coins;
        Gold.tokens = tokens;
        SaveGoldDataToLocal();
    }

    internal const int AcmCollectCostToken = 14;
    internal const int AcmCollectCostCoin = 15;

    public void AddCoinWithAnimation(int num, float pos_x, float pos_y, float pos_z)
    {
        // The balance is changed and saved before the message goes out, so receivers already read
        // the new amount.
        ChangeCoins(num);
        Send(MsgCurrencyFly, CurrencyType.Coins, new Engine.Vector3(pos_x, pos_y, pos_z));
    }

    public void AddTokenWithAnimation(int num, float pos_x, float pos_y, float pos_z)
    {
        ChangeTokens(num);
        Send(MsgCurrencyFly, CurrencyType.Tokens, new Engine.Vector3(pos_x, pos_y, pos_z));
    }

    public void AddMasterWithAnimation(int num, float pos_x, float pos_y, float pos_z)
    {
        ChangeTickets(num);
        Send(MsgCurrencyFly, CurrencyType.Ticket, new Engine.Vector3(pos_x, pos_y, pos_z));
    }
}
