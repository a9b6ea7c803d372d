/*
 * Builds its whole dialog in code and pays a fixed gift when the button is tapped. InitEvent lays
 * out the objects and wires the button to Claim, and OnShowed records that the player has seen the
 * panel. Claim pays the parts in turn, then records the claim and closes. Both records go to the
 * user file and to the shared battle pass manager's fields. The amounts shown and the amounts paid
 * come from the same constants.
 */
using Engine;
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// The one-off compensation gift the battle pass offers in its dated window: 2,000 coins, 200 tokens, 5 tickets,
/// five battle-pass levels and two packs, on a single button with no way to decline.
/// </summary>
public sealed class IOSCompensationPanel : CodeBuiltPanel
{
    public const int Coins = 2000, Tokens = 200, Tickets = 5, Levels = 5, TopLevel = 30;
    public static readonly int[] Packs = { 118, 119 };

    protected override PanelLayer Layer => PanelLayer.SortSeven;
    protected override MessageCustomer Customer => MessageCustomer.IOSCompensationPanel;

    /// <summary>
    /// The template must be built first, because the lookup of _btn_ok finds only what
    /// BuildTemplate has created under Animation/Buttons.
    /// </summary>
    public override void InitEvent()
    {
        BuildTemplate();
        base.InitEvent();
        var ok = panel!.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject;
        ZEventTrigger.Get(ok).onPointerClick = _ => Claim();
    }

    void BuildTemplate()
    {
        HomeUi.StretchSkeleton(panel!);
        var back = panel!.Transform.Find("Animation/ShowBack")!;
        var buttons = panel.Transform.Find("Animation/Buttons")!;
        var shade = HomeUi.Image(back, "shade", Vector2.Zero, Vector2.Zero, HomeUi.Center, "ui_common/white", StartupUi.Hex("2B2F4A", 0.6f));
        StartupUi.Stretch(shade.RectTransform);
        // The stretched shade takes pointer hits itself, so taps beside the button do not reach
        // the UI beneath it.
        shade.RaycastTarget = true;
        var bg = HomeUi.Image(back, "bg", new Vector2(900, 1180), new Vector2(0, 20), HomeUi.Center, "ui_common/card", HomeUi.Cream, sliced: true);
        HomeUi.Image(bg.Transform, "ribbon", new Vector2(680, 120), new Vector2(0, 40), HomeUi.Top, "ui_common/ribbon", Color.White, sliced: true);
        HomeUi.LangText(bg.Transform, "title", 14903, 46, Color.White, new Vector2(620, 90), new Vector2(0, 44), HomeUi.Top, bold: true);
        HomeUi.LangText(bg.Transform, "des", 14904, 36, HomeUi.Ink, new Vector2(780, 150), new Vector2(0, -170), HomeUi.Top);
        var rows = HomeUi.Rect(bg.Transform, "rows", new Vector2(760, 560), new Vector2(0, -10), HomeUi.Center);
        Row(rows, 0, "ui_economy/coin", Amount(11117, Coins));
        Row(rows, 1, "ui_economy/token", Amount(11118, Tokens));
        Row(rows, 2, "ui_economy/ticket", Amount(14905, Tickets));
        Row(rows, 3, "ui_economy/star", Amount(14906, Levels));
        Row(rows, 4, "ui_economy/gift", Amount(14907, Packs.Length));
        var ok = HomeUi.Image(buttons, "_btn_ok", new Vector2(440, 140), new Vector2(0, -470), HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
        ok.RaycastTarget = true;
        HomeUi.LangText(ok.Transform, "text", 14908, 48, Color.White, new Vector2(400, 120), Vector2.Zero, HomeUi.Center, bold: true);
    }

    static void Row(Transform rows, int i, string icon, string text)
    {
        // Rows are 96 high at a step of 110, which leaves gaps of 14; row 4 starts at -440 and
        // ends at -536, inside the 560 high holder. A sixth row would not fit.
        var line = HomeUi.Image(rows, "row" + i, new Vector2(760, 96), new Vector2(0, -i * 110), HomeUi.Top, "ui_common/row", HomeUi.Paper, sliced: true, pivot: new Vector2(0.5f, 1));
        HomeUi.Image(line.Transform, "icon", new Vector2(72, 72), new Vector2(70, 0), HomeUi.Left, icon, Color.White);
        HomeUi.Text(line.Transform, "text", text, 40, HomeUi.Ink, new Vector2(580, 86), new Vector2(140, 0), HomeUi.Left, Engine.Text.TextAnchor.MiddleLeft, bold: true)
            .RectTransform.Pivot = new Vector2(0, 0.5f);
    }

    /// <summary>
    /// A missing translation falls back to the bare number. Plain replacement, unlike
    /// string.Format, tolerates other braces in the translated text.
    /// </summary>
    static string Amount(int id, int n) =>
        (LanguageManager.T(id) ?? "{0}").Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    static BattlePassManager M => Single<BattlePassManager>.m_Instance;

    public override void OnShowed()
    {
        base.OnShowed();
        UserFileData.GetInstance().SetBoolForKey("showedIOSCompensation", true);
        M.showedIOSCompensation = true;
    }

    /// <summary>Pays every part of the gift, records the claim and closes.</summary>
    public void Claim()
    {
        PlaySound("audio_btn");
        var d = DataManager.GetInstance();
        d.ChangeCoins(Coins);
        MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Coins);
        d.ChangeTokens(Tokens);
        MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Tokens);
        d.ChangeTickets(Tickets);
        MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Ticket);
        var m = M;
        if (m.GetBattlePassUserInfo() is { } u)
        {
            int level = u.CurLevel + Levels;
            // Experience within the level is kept below the cap and zeroed on reaching it: level
            // 10 becomes 15 with its experience, while 27 gives 32, which is cut to 30 with 0.
            // Without battle pass user info this part is skipped and the rest is still paid.
            m.ForceSetLevelExp(Math.Min(level, TopLevel), level < TopLevel ? u.CurExp : 0, false);
            m.SaveData();
        }
        foreach (var p in Packs) d.UnlockPacket(p, true);
        // The claim is recorded only after the payments, so an exception in one of them leaves it
        // unrecorded.
        UserFileData.GetInstance().SetBoolForKey("claimedIOSCompensation", true);
        m.claimedIOSCompensation = true;
        MessageCenter.SendMessage((int)MessageID.BPP4);
        Close(false, true);
    }
}
