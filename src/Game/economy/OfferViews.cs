using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Events;
using Game.Foundation;
using Game.Home;
using Game.Ui;

namespace Game.Economy;

/// <summary>What the pop-up gift and the expired-offers panels need of an offer's view.</summary>
public interface IOfferView
{
    GameObject GameObject { get; }
    /// <summary>Product id of the view's offer.</summary>
    string purchaseID { get; }
    void RefreshPanel();
    void RefreshTime();
    void SetGrayBtn();
}

/// <summary>
/// Hands out offer views by template name ("Pop_" + name for the pop-up kind). Pop-up views are the store's, from
/// its pool; the expired-offers list still builds an <see cref="OfferCard"/>, as the store's plain gift views have
/// no taken look to grey.
/// </summary>
public static class OfferViews
{
    public const string Pop_ = UniquePoolManager.Pop_;

    static OfferViews() => GameReset.Register(nameof(OfferViews), () => GetObjByName = Default);

    /// <summary>A new view for the template name, or null when there is none for it.</summary>
    public static Func<string, IOfferView?> GetObjByName = Default;

    static IOfferView? Default(string name) =>
        name.StartsWith(Pop_, StringComparison.Ordinal) ? UniquePoolManager.GetInstance().GetObjByName(name) : OfferCard.Build(name);

    /// <summary>The template name of an offer's view: the festival table's template for it, else the id itself.</summary>
    public static string TemplateName(string instanceId)
    {
        try { return Single<FestivalManager>.m_Instance.GetFestivalPrefabName(instanceId); }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or TableLoadException)
        {
            Log.Warning("Offer views: " + e.Message);
            return instanceId;
        }
    }
}

/// <summary>
/// An offer as a cream card: its name on the ribbon, what it holds, the time left and the take button; the pop-up
/// kind has a close button. The take sends 4400 with the offer, the close 4401.
/// </summary>
public sealed class OfferCard : Behaviour, IOfferView
{
    public const float Width = 860, PopHeight = 980, ListHeight = 720;

    public string instanceID = "";
    public bool isPop;
    public PurchaseUnit? unit;
    public Text? timeText;
    GameObject? timeObj, takeBtn, takenMark;
    Text? title, price;
    Transform? rows;
    string _shownTime = "";

    public string purchaseID => unit?.GetPurchaseID() ?? "";

    /// <summary>Builds the view for "Pop_" + instance id or a plain instance id; null when the catalogue has no such offer.</summary>
    public static IOfferView? Build(string name)
    {
        bool pop = name.StartsWith(OfferViews.Pop_, StringComparison.Ordinal);
        var id = pop ? name.Substring(OfferViews.Pop_.Length) : name;
        var m = PurchaseUnitManager.GetInstance();
        var u = id == OfferIds.BonusStep ? CurrentStep(m) : m.GetPurchaseUnitByInstanceID(id);
        if (u == null) return null;
        var go = new GameObject(name, typeof(RectTransform));
        var card = go.AddComponent<OfferCard>();
        card.isPop = pop;
        card.instanceID = name;
        card.unit = u;
        card.Make();
        card.RefreshPanel();
        return card;
    }

    /// <summary>The bonus step to take now: the first of the three not yet claimed (the last when all are).</summary>
    static PurchaseUnit? CurrentStep(PurchaseUnitManager m)
    {
        var s1 = m.GetPurchaseUnitByID(OfferIds.Bonus1);
        var s2 = m.GetPurchaseUnitByID(OfferIds.Bonus2);
        if (s1 == null || s1.purchaseData.haveClaimLoopCount == 0) return s1;
        if (s2 == null || s2.purchaseData.haveClaimLoopCount == 0) return s2;
        return m.GetPurchaseUnitByID(OfferIds.Bonus3);
    }

    void Make()
    {
        float h = isPop ? PopHeight : ListHeight;
        var root = (RectTransform)Transform;
        root.SizeDelta = new Vector2(Width, h);
        var bg = HomeUi.Image(root, "bg", new Vector2(Width, h), Vector2.Zero, HomeUi.Center, "ui_common/card", HomeUi.Cream, sliced: true);
        // a pop-up's ribbon rides above its card; in a list it stays inside, where the list's mask would cut it
        float ribbonY = isPop ? 40 : -66;
        HomeUi.Image(bg.Transform, "ribbon", new Vector2(640, 120), new Vector2(0, ribbonY), HomeUi.Top, "ui_common/ribbon", Color.White, sliced: true);
        title = HomeUi.Text(bg.Transform, "title", "", 44, Color.White, new Vector2(580, 90), new Vector2(0, ribbonY + 4), HomeUi.Top, bold: true);
        rows = HomeUi.Rect(bg.Transform, "rows", new Vector2(700, 400), new Vector2(0, isPop ? -150 : -150), HomeUi.Top, new Vector2(0.5f, 1));
        timeObj = HomeUi.Image(bg.Transform, "giftTextTime", new Vector2(320, 70), new Vector2(0, isPop ? 280 : 200), HomeUi.Bottom, "ui_economy/timepill", Color.White, sliced: true).GameObject;
        timeText = HomeUi.Text(timeObj.Transform, "giftTextTime", "", 34, Color.White, new Vector2(300, 60), Vector2.Zero, HomeUi.Center, bold: true);
        var btn = HomeUi.Image(bg.Transform, "btn", new Vector2(420, 130), new Vector2(0, isPop ? 130 : 90), HomeUi.Bottom, "ui_common/btn_green", Color.White, sliced: true);
        btn.RaycastTarget = true;
        takeBtn = btn.GameObject;
        price = HomeUi.Text(btn.Transform, "text", "", 46, Color.White, new Vector2(380, 110), Vector2.Zero, HomeUi.Center, bold: true);
        ZEventTrigger.Get(takeBtn).onPointerClick = _ => OnPurchase();
        var taken = HomeUi.Image(bg.Transform, "isbuied", new Vector2(420, 130), new Vector2(0, isPop ? 130 : 90), HomeUi.Bottom, "ui_common/btn_gray", Color.White, sliced: true);
        HomeUi.LangText(taken.Transform, "text", 14900, 42, Color.White, new Vector2(380, 110), Vector2.Zero, HomeUi.Center, bold: true);
        takenMark = taken.GameObject;
        takenMark.SetActive(false);
        if (!isPop) return;
        var close = HomeUi.Image(bg.Transform, "btn_close", new Vector2(96, 96), new Vector2(-20, -20), new Vector2(1, 1), "ui_common/btn_close", Color.White);
        close.RaycastTarget = true;
        ZEventTrigger.Get(close.GameObject).onPointerClick = _ => OnClose();
    }

    void OnPurchase()
    {
        if (unit == null || !(takeBtn?.ActiveSelf ?? false)) return;
        UiEnvironment.Game.SoundPlay("audio_btn");
        if (isPop) MessageCenter.SendMessage((int)MessageID.PGP0, unit);
        else unit.TakeOffer();
    }

    void OnClose()
    {
        UiEnvironment.Game.SoundPlay("audio_btn");
        MessageCenter.SendMessage((int)MessageID.PGP1);
    }

    public void RefreshPanel()
    {
        if (unit == null) return;
        if (instanceID.EndsWith(OfferIds.BonusStep, StringComparison.Ordinal))
            unit = CurrentStep(PurchaseUnitManager.GetInstance()) ?? unit;
        var name = OfferTexts.Name(unit.GetPurchaseID());
        if (title != null) title.TextValue = name.Length > 0 ? name : LanguageManager.T(11300) ?? "";
        if (price != null) price.TextValue = "$" + unit.GetPrice().ToString("0.00", CultureInfo.InvariantCulture);
        FillRows();
        RefreshTime();
    }

    void FillRows()
    {
        if (rows == null || unit == null) return;
        for (int i = rows.ChildCount - 1; i >= 0; i--) Destroy(rows.GetChild(i).GameObject);
        var r = unit.purchaseConfig;
        int n = 0;
        void Row(string icon, string text)
        {
            var line = HomeUi.Rect(rows, "row" + n, new Vector2(700, 86), new Vector2(0, -n * 96), HomeUi.Top, new Vector2(0.5f, 1));
            HomeUi.Image(line, "icon", new Vector2(72, 72), new Vector2(60, 0), HomeUi.Left, icon, Color.White);
            HomeUi.Text(line, "text", text, 40, HomeUi.Ink, new Vector2(560, 80), new Vector2(120, 0), HomeUi.Left, Engine.Text.TextAnchor.MiddleLeft, bold: true)
                .RectTransform.Pivot = new Vector2(0, 0.5f);
            n++;
        }
        static string Amount(int id, long v) => (LanguageManager.T(id) ?? "{0}").Replace("{0}", v.ToString("N0", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (r.rewardCoins > 0) Row("ui_economy/coin", Amount(11117, r.rewardCoins));
        if (unit.GetRewardTokens() > 0) Row("ui_economy/token", Amount(11118, unit.GetRewardTokens()));
        if (r.rewardMaxTokens > 0) Row("ui_economy/token", (LanguageManager.T(11302) ?? "") + " +" + r.rewardMaxTokens.ToString(CultureInfo.InvariantCulture));
        if (r.giftCoinBuffTime > 0 || r.giftTokenBuffTime > 0 || r.giftNumBuffTime > 0 || r.recoveryBuffTime > 0 || r.maxTokenBuffTime > 0)
            Row("ui_economy/buff", LanguageManager.T(11303) ?? "");
    }

    public void RefreshTime()
    {
        if (unit == null || timeText == null || timeObj == null) return;
        long end = unit.purchaseData.endGiftTime;
        if (end == 0)
        {
            timeObj.SetActive(false);
            return;
        }
        long rest = (long)(DataManager.ConvertToNormalDateTime(end) - DataManager.GetDateTimeSdkTime()).TotalSeconds;
        timeObj.SetActive(true);
        var s = rest > 0 ? GiftManager.GetRestTimeString((int)Math.Min(rest, int.MaxValue)) : "00:00:00";
        if (s != _shownTime)
        {
            _shownTime = s;
            timeText.TextValue = s;
        }
    }

    public void SetGrayBtn()
    {
        if (takenMark == null) return;
        takenMark.SetActive(true);
        takeBtn?.SetActive(false);
    }
}
