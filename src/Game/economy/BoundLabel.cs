/*
 * Shows which boosts the player has and how long they last, built from named rows found in the
 * panel's template. InitEvent must run first, because it fills the row table and the time texts
 * that the other methods look up by name or index. RereshPanel then reads the buff record and sets
 * looks, titles and hints, while the running times of the five timed rows arrive as BL0 messages
 * from ALLBUFF.RefreshBuff. The double-star row is different: Update polls the battle pass for its
 * text. Template parts that are missing are mostly skipped, so a row can be absent without
 * stopping the rest.
 */
using System.Globalization;
using Game.BattlePass;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// The buff panel: the five timed buffs with their time left, the three standing perks and the battle pass's
/// double stars. The gift clock keeps the times current (4200) and asks for a rebuild when a buff ends (4201);
/// the claim button or the back key clears the new-buff hints and closes it.
/// </summary>
public class BoundLabel : BasePanel
{
    /// <summary>
    /// Shown in the time field of a timed row that is not active.
    /// </summary>
    public const string Elapsed = "00:00:00";

    /// <summary>
    /// Fetched anew by each rebuild; null until the first one, which is why the click and message
    /// handlers test it.
    /// </summary>
    public ALLBUFF? aLLBUFF;
    /// <summary>
    /// Switches on the polling in Update; it is set by the first rebuild that finds double stars
    /// running.
    /// </summary>
    public bool isHaveDoubleStarBuff;
    /// <summary>
    /// The last text written, kept so that Update touches the label when the text changes and not
    /// on each frame.
    /// </summary>
    public string doubleStarBuffStr = "";

    /// <summary>
    /// In the order of the BuffType values, since the position here is also the kind in BL0
    /// messages and the index in timeTexts.
    /// </summary>
    static readonly string[] TimedRows = { "rewardCoinbuff", "rewardTokenbuff", "giftnumberbuff", "maxTokenbuff", "freetokenbuff" };
    static readonly string[] PerkRows = { "subnoadsbuff", "submaxTokenbuff", "subfreetokenbuff" };

    readonly Dictionary<string, GameObject> rows = new(StringComparer.Ordinal);
    /// <summary>
    /// Slots 0 to 4 belong to TimedRows and slot 5 to the double-star row; a slot is null when the
    /// template lacks that text.
    /// </summary>
    readonly Text?[] timeTexts = new Text?[6];
    ScrollRect? scroll;
    GameObject? shadow;

    static BattlePassManager BattlePass => Single<BattlePassManager>.m_Instance;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "BoundLabel";
        panelLayer = PanelLayer.SortNine;
        // The key RefreshBuff looks for among the message customers before it makes any time text.
        messageCustomer = MessageCustomer.BoundLabel;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        // Everything else hangs below this object, so its absence is an error, while a missing
        // button is simply skipped.
        shadow = Named("shadow") ?? throw new InvalidOperationException("BoundLabel: template has no 'shadow'");
        foreach (var name in new[] { "_btn_claim", "_btn_quest" })
        {
            var b = shadow.Transform.FindChild(name)?.GameObject;
            if (b == null) continue;
            ZEventTrigger.Get(b).onPointerClick = OnClick;
            uiTransforms[name] = b;
        }
        var scrollGo = shadow.Transform.FindChild("scroll");
        scroll = scrollGo?.GetComponent<ScrollRect>();
        var viewport = scrollGo?.FindChild("Viewport") as RectTransform;
        var content = viewport?.FindChild("Content") as RectTransform;
        if (scroll != null)
        {
            scroll.Viewport = viewport;
            scroll.Content = content;
        }
        // Must come before the time texts are looked up, because TimedTime and Row search this
        // table and not the template.
        if (content != null)
            foreach (Transform row in content) rows[row.GameObject.Name] = row.GameObject;
        for (int k = 0; k < TimedRows.Length; k++) timeTexts[k] = TimedTime(TimedRows[k]);
        timeTexts[5] = Row("doubleStarBuff")?.Transform.FindRequired("obj/abnormal/Time/time")?.GetComponent<Text>();
    }

    GameObject? Row(string name) => rows.GetValueOrDefault(name);

    Text? TimedTime(string row)
    {
        // The text sits on the first child of "Time", whatever that child is called.
        var time = Row(row)?.Transform.FindChild("Time");
        return time != null && time.ChildCount > 0 ? time.GetChild(0).GetComponent<Text>() : null;
    }

    GameObject? Hint(string row)
    {
        // The hint object has three homes: a child named "hint" in the double-star row, the first
        // child of the time text in a timed row, and the first child of "time" in a perk row.
        if (row == "doubleStarBuff") return Row(row)?.Transform.FindChildRequired("hint")?.GameObject;
        var time = TimedRows.Contains(row) ? TimedTime(row)?.Transform : Row(row)?.Transform.FindChild("time");
        return time != null && time.ChildCount > 0 ? time.GetChild(0).GameObject : null;
    }

    public override void OnShowing()
    {
        base.OnShowing();
        RereshPanel();
        // Applied only during a level, and OnClosed makes the matching call with 1, so the two
        // must stay paired.
        if (Single<GameGlobal>.m_Instance.IsGaming) GameGlobal.SetGameFrameRate(0);
    }

    public override void OnShowed()
    {
        base.OnShowed();
        if (scroll != null) scroll.Vertical = true;
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        if (Single<GameGlobal>.m_Instance.IsGaming) GameGlobal.SetGameFrameRate(1);
    }

    // its way out; the back key itself clears the hints through 4202
    public override string? EscapeButton => "_btn_claim";

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        switch (obj.Name)
        {
            case "_btn_claim":
                // The double-star hint belongs to the battle pass and not to the buff record, so
                // it is finished separately.
                BattlePass.FinishDoubleStarHint();
                aLLBUFF?.ClearNewBuffHint();
                Close(false, true);
                break;
            case "_btn_quest":
                // Opens on top of this panel, which stays open and keeps its hints.
                PanelManager.instance?.OpenPanelByName("PurchaseDetaiLabel", true);
                break;
        }
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.BL0:
                // A message of the wrong shape, or one for a row the template lacks, is ignored.
                // The text is taken at once because the sender reuses the array.
                if (args.Length > 1 && args[0] is int kind && kind is >= 0 and <= 5 && args[1] is string text && timeTexts[kind] is { } t)
                    t.TextValue = text;
                break;
            case MessageID.BL1:
                // RefreshBuff has cleared the ended buff by now, so the rebuild shows its row
                // grey.
                RereshPanel();
                break;
            case MessageID.BL2:
                aLLBUFF?.ClearNewBuffHint();
                Close(false, true);
                break;
        }
    }

    public override void Update()
    {
        if (!isHaveDoubleStarBuff) return;
        var s = BattlePass.GetDoubleStarTimeDes();
        if (s == doubleStarBuffStr) return;
        doubleStarBuffStr = s;
        if (timeTexts[5] != null) timeTexts[5]!.TextValue = s;
    }

    /// <summary>Rebuilds every row from the buff record; hints are only ever shown here, never hidden.</summary>
    public void RereshPanel()
    {
        // Without a usable record an empty one stands in, and all timed rows come out inactive.
        aLLBUFF = DataManager.GetAllBuff() as ALLBUFF ?? new ALLBUFF();
        var b = aLLBUFF;
        // Comes before any row is read, so buffs that have run out are cleared first; for those
        // still running it sends the time texts that this method itself does not write.
        b.RefreshBuff();

        ShowHint("rewardCoinbuff", b.newCoin);
        ShowHint("rewardTokenbuff", b.newToken);
        ShowHint("giftnumberbuff", b.newNum);
        ShowHint("maxTokenbuff", b.newMax);
        ShowHint("freetokenbuff", b.newFree);
        ShowHint("subfreetokenbuff", b.newSubFree);
        ShowHint("submaxTokenbuff", b.newSubMax);
        ShowHint("subnoadsbuff", b.newSubNoads);
        ShowHint("doubleStarBuff", BattlePass.CheckDoubleStarHint());

        var inv = CultureInfo.InvariantCulture;
        // A strength of 1.5 adds "  x1.5" to the title; the rows for counts and caps use a plus
        // sign instead.
        Timed(0, b.IsHaveCoinBuff(), "  x" + b.giftCoinBuff.ToString(inv));
        Timed(1, b.IsHaveTokenBuff(), "  x" + b.giftTokenBuff.ToString(inv));
        Timed(2, b.IsHaveNumberBuff(), "  +" + b.giftNumBuff.ToString(inv));
        Timed(3, b.IsHaveMaxTokenBuff(), "  +" + b.maxTokenBuff.ToString(inv));

        var free = Row("freetokenbuff");
        bool freeOn = b.IsHaveFreeTokenBuff();
        Look(free, freeOn);
        var freeTitle = free?.Transform.FindChild("Text");
        if (freeTitle != null)
        {
            if (freeOn && freeTitle.GetComponent<Text>() is { } ft)
            {
                // Keeps the language component from putting its plain text back over the one
                // composed next.
                freeTitle.GetComponent<LanguageTextMono>()?.SetNoRefresh(true);
                // The sentence carries 180 and 90 as its sample numbers; with a rate of 60 the
                // "90" becomes "60". A translation without these digits would show no real rate.
                ft.TextValue = (LanguageManager.GetInstance().GetNameByID(202) ?? "")
                    .Replace("180", GiftManager.BaseMaxCountDownTime.ToString(inv), StringComparison.Ordinal)
                    .Replace("90", b.recoveryBuff.ToString(inv), StringComparison.Ordinal);
            }
            freeTitle.GameObject.SetActive(true);
        }
        if (!freeOn && timeTexts[4] != null) timeTexts[4]!.TextValue = Elapsed;

        // Perk rows have no state in the record, so they look active at each rebuild and show a
        // fixed text instead of a countdown.
        foreach (var name in PerkRows)
        {
            var row = Row(name);
            Look(row, true);
            var time = row?.Transform.FindChildRequired("time")?.GetComponent<LanguageTextMono>();
            if (time != null)
            {
                time.textID = 203;
                time.RefreshText();
            }
        }
        SetEnd(Row("submaxTokenbuff"), "  +5");

        bool doubleOn = BattlePass.CheckIsDoubleDate();
        // Set on each rebuild, so the row turns grey at the next one after double stars end.
        Look(Row("doubleStarBuff"), doubleOn);
        if (doubleOn) isHaveDoubleStarBuff = true;
    }

    void ShowHint(string row, bool on)
    {
        if (on) Hint(row)?.SetActive(true);
    }

    void Timed(int kind, bool on, string end)
    {
        var row = Row(TimedRows[kind]);
        Look(row, on);
        // An active row keeps its time text here, as BL0 supplies it; writing a value would make
        // it flicker back.
        if (on) SetEnd(row, end);
        else if (timeTexts[kind] != null) timeTexts[kind]!.TextValue = Elapsed;
    }

    static void SetEnd(GameObject? row, string end)
    {
        if (row?.Transform.FindChildRequired("Text")?.GetComponent<LanguageAddEndTextMono>() is not { } title) return;
        // The suffix goes in before the refresh, which would otherwise show the title with the
        // previous one.
        title.endStr = end;
        title.RefreshText();
    }

    /// <summary>
    /// IsActiveLook compares the background with this very colour, so Look must go on using it for
    /// active rows.
    /// </summary>
    static readonly Color ActiveRow = Color.White;
    static readonly Color NormalRow = new(0.86f, 0.84f, 0.82f, 1f);

    /// <summary>The two looks of a row: bright with a full-colour icon while active, greyed while not.</summary>
    public static void Look(GameObject? row, bool active)
    {
        if (row == null) return;
        if (row.GetComponent<Image>() is { } bg) bg.Color = active ? ActiveRow : NormalRow;
        if (row.Transform.FindChildRequired("icon")?.GetComponent<Image>() is { } icon)
            icon.Color = active ? Color.White : new Color(0.75f, 0.75f, 0.75f, 0.55f);
    }

    /// <summary>Whether a row shows its active look (tests and the gallery read it).</summary>
    public bool IsActiveLook(string row) => Row(row)?.GetComponent<Image>() is { } bg && bg.Color == ActiveRow;

    /// <summary>
    /// The kind must be 0 to 5, as other values run off the array; a missing text gives an empty
    /// string.
    /// </summary>
    public string TimeText(int kind) => timeTexts[kind]?.TextValue ?? "";
    public bool HintShown(string row) => Hint(row)?.ActiveSelf ?? false;
}
