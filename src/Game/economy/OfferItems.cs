using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Sdk;
using Game.Ui;
using Game.Widgets;

namespace Game.Economy;

/// <summary>
/// The view of one offer (or one store action) in the store page or the pop-up gift panel. Template items of the
/// fixed sections are set up by their section, gift items by the offer-item pool.
/// </summary>
public class PurchaseBaseMono : Behaviour, IOfferView
{
    public SCType sCType = SCType.None;
    public string purchaseID = "";
    public string instanceID = "";

    protected PurchaseUnit? unit;
    protected static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// A kind template serves many offers: without its own product id or section it takes them from the offer of
    /// its instance id.
    /// </summary>
    public virtual void Init(string instanceID)
    {
        this.instanceID = instanceID;
        var m = PurchaseUnitManager.GetInstance();
        // a pop-up view's name carries the prefix of the pop-up views before the offer's instance id
        var offer = instanceID.StartsWith(UniquePoolManager.Pop_, StringComparison.Ordinal) ? instanceID.Substring(UniquePoolManager.Pop_.Length) : instanceID;
        unit = purchaseID.Length != 0 ? m.GetPurchaseUnitByID(purchaseID) : m.GetPurchaseUnitByInstanceID(offer);
        if (unit == null) return;
        if (purchaseID.Length == 0) purchaseID = unit.GetPurchaseID();
        if (sCType == SCType.None) sCType = unit.Section;
    }

    public virtual void Purchase() { }
    public virtual void RefreshPanel() { }
    public virtual void RefreshTime() { }
    public virtual void RecesiveStr(string str) { }
    public virtual void SetGrayBtn() { }
    public virtual void DestorySelf() { }

    public PurchaseUnit? Unit => unit;
    string IOfferView.purchaseID => purchaseID;

    Transform? _lookCard;
    LanguageType _lookLanguage;

    /// <summary>Fills the card's name, amounts and price, and remembers the card so a language change can fill it again.</summary>
    protected void FillLook(Transform? card)
    {
        if (card == null) return;
        _lookCard = card;
        _lookLanguage = LanguageManager.currentLanguageType;
        FillLook(card, unit);
    }

    protected virtual void FillLook(Transform card, PurchaseUnit? offer) => OfferLook.Fill(card, offer);

    /// <summary>Fills the look again when the language changed since it was filled.</summary>
    public void RefreshLook()
    {
        if (_lookCard != null && _lookLanguage != LanguageManager.currentLanguageType) FillLook(_lookCard);
    }

    /// <summary>The item's first child's first child: the card under the row's visibility object.</summary>
    protected Transform? Content => Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0 ? Transform.GetChild(0).GetChild(0) : null;

    /// <summary>Wires a take or action button; its press tween restarts on every tap.</summary>
    protected static Button? Bind(Transform? parent, string name, Action onTap)
    {
        var t = parent?.FindChild(name);
        if (t == null) return null;
        var b = t.GetComponent<Button>() ?? t.GameObject.AddComponent<Button>();
        b.Transition = Transition.None;
        b.OnClick.AddListener(() =>
        {
            Press(t);
            onTap();
        });
        return b;
    }

    protected static void Press(Transform t)
    {
        t.KillTweens(true);
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(-0.08f, -0.08f, 0), 0.25f, 6, 0.5f);
    }

    protected void Take()
    {
        if (unit == null)
        {
            Log.Error("No offer for the store item " + purchaseID);
            return;
        }
        unit.Buy();
    }

    /// <summary>The taken mark in place of the take button; a view without the mark keeps its button.</summary>
    protected static void ShowTaken(GameObject? mark, GameObject? takeBtn)
    {
        if (mark == null) return;
        mark.SetActive(true);
        takeBtn?.SetActive(false);
    }

    protected void OnMessageClick() => PanelManager.instance?.OpenPanel<PurchaseDetaiLabel>(true);

    /// <summary>Detached at once so the list closes up; the object goes a second later.</summary>
    protected void DetachAndDestroy()
    {
        Transform.SetParent(null, false);
        GameObject.SetActive(false);
        Destroy(GameObject, 1f);
    }

    /// <summary>Whole seconds from now (network time when known) to an offer end in seconds since 1970.</summary>
    protected static int SecondsUntil(long endSeconds) => ClampSeconds((DataManager.ConvertToNormalDateTime(endSeconds) - DataManager.GetDateTimeSdkTime()).TotalSeconds);

    protected static int ClampSeconds(double s) => s >= int.MaxValue ? int.MaxValue : s <= int.MinValue ? int.MinValue : (int)s;

    /// <summary>Sets a countdown text only when its second changed, so a still countdown builds no text.</summary>
    protected static void SetTime(Text? text, ref int shown, int seconds)
    {
        if (text == null || (seconds == shown && text.TextValue.Length != 0)) return;
        shown = seconds;
        text.TextValue = seconds > 0 ? GiftManager.GetRestTimeString(seconds) : Elapsed;
    }

    public const string Elapsed = "00:00:00";
}

/// <summary>A pack laid in the page template: the take button buys it.</summary>
public class PurchaseNormalMono : PurchaseBaseMono
{
    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        Bind(Transform, "btn", Purchase);
        FillLook(Transform);
    }

    public override void Purchase()
    {
        Log.Info("购买：" + purchaseID);
        Take();
    }
}

/// <summary>A store gift: take button and info button, and the taken mark the expired-offers list shows.</summary>
public class PurchaseGiftmono : PurchaseBaseMono
{
    GameObject? isbuied, btn;

    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        var c = Content;
        btn = Bind(c, "btn", Purchase)?.GameObject;
        Bind(c, "btnquest", OnMessageClick);
        isbuied = c?.FindChildRequired("isbuied")?.GameObject;
        FillLook(c);
    }

    public override void SetGrayBtn() => ShowTaken(isbuied, btn);

    public override void Purchase()
    {
        Log.Info("购买：" + purchaseID);
        Take();
    }

    public override void DestorySelf() => DetachAndDestroy();
}

/// <summary>A store gift with an end time: when the end has passed, the store is told to take it away.</summary>
public class PurchaseGiftTimeMono : PurchaseBaseMono
{
    Text? giftTextTime;
    GameObject? isbuied, btn;
    int shown = int.MinValue;

    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        var c = Content;
        btn = Bind(c, "btn", Purchase)?.GameObject;
        Bind(c, "btnquest", OnMessageClick);
        isbuied = c?.FindChildRequired("isbuied")?.GameObject;
        giftTextTime = c?.FindChildRequired("giftTextTime")?.FindChildRequired("giftTextTime")?.GetComponent<Text>();
        FillLook(c);
    }

    public override void Purchase()
    {
        Log.Info("正在购买：" + purchaseID + " 类型 " + (unit?.purchaseConfig.scType ?? (int)sCType).ToString(Inv));
        Take();
    }

    public override void RefreshTime()
    {
        int rest = GetRestSeconds();
        if (rest < 0)
        {
            if (unit != null) MessageCenter.SendMessage((int)MessageID.STP0, unit);
            rest = 0;
        }
        SetTime(giftTextTime, ref shown, rest);
    }

    /// <summary>The Halloween gift runs to the start of its festival's gift end date; every other to its record's end.</summary>
    int GetRestSeconds()
    {
        if (purchaseID == OfferIds.Halloween && FestivalOffers.Find("Halloween2022") is { } f)
        {
            var endUtc = DataManager.LocalToUtc(f.GiftEnd.ToDateTime(TimeOnly.MinValue));
            return ClampSeconds((endUtc - DataManager.GetDateTimeSdkTime()).TotalSeconds);
        }
        return SecondsUntil(unit?.purchaseData.endGiftTime ?? 0);
    }

    public string GetResetTime() => giftTextTime?.TextValue ?? "";

    public override void SetGrayBtn() => ShowTaken(isbuied, btn);

    public override void DestorySelf() => DetachAndDestroy();
}

/// <summary>The three-step bonus gift: only the current step can be taken, and it shows the completed look.</summary>
public class PurchaseBonusStepMono : PurchaseBaseMono
{
    public string[] stepIDs = { OfferIds.Bonus1, OfferIds.Bonus2, OfferIds.Bonus3 };
    protected readonly Button?[] buttons = new Button?[3];
    protected readonly DoubleMono?[] looks = new DoubleMono?[3];
    protected GameObject? timeParent;
    protected Text? giftTextTime;
    int shown = int.MinValue;

    /// <summary>Where the steps sit: the card under the row's visibility object.</summary>
    protected virtual Transform? Holder => Content;

    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        var c = Holder;
        BindSteps(c);
        Bind(c, "btnquest", OnMessageClick);
        var outer = c?.FindChild("giftTextTime");
        timeParent = outer?.GameObject;
        giftTextTime = outer?.FindChildRequired("giftTextTime")?.GetComponent<Text>();
        FillLook(c);
    }

    protected override void FillLook(Transform card, PurchaseUnit? offer) => OfferLook.FillSteps(card, stepIDs);

    protected virtual void BindSteps(Transform? c)
    {
        buttons[0] = Bind(c, "btn0", Purchase0);
        buttons[1] = Bind(c, "btn1", Purchase1);
        buttons[2] = Bind(c, "btn2", Purchase2);
        for (int i = 0; i < 3; i++)
            looks[i] = buttons[i] is { } b && b.Transform.ChildCount > 0 ? b.Transform.GetChild(0).GetComponent<DoubleMono>() : null;
    }

    public void Purchase0() => TakeStep(0);
    public void Purchase1() => TakeStep(1);
    public void Purchase2() => TakeStep(2);

    protected virtual void TakeStep(int step)
    {
        var u = StepUnit(step);
        if (u == null) return;
        Log.Info("购买：" + u.GetPurchaseID());
        u.Buy();
    }

    protected PurchaseUnit? StepUnit(int step) => PurchaseUnitManager.GetInstance().GetPurchaseUnitByID(stepIDs[step]);

    /// <summary>0 until step 1 is claimed, 1 until step 2 is, then 2.</summary>
    public static int CurrentStep()
    {
        var m = PurchaseUnitManager.GetInstance();
        int c1 = m.GetPurchaseUnitByID(OfferIds.Bonus1)?.purchaseData.haveClaimLoopCount ?? 0;
        int c2 = m.GetPurchaseUnitByID(OfferIds.Bonus2)?.purchaseData.haveClaimLoopCount ?? 0;
        return c1 == 0 ? 0 : c2 == 0 ? 1 : 2;
    }

    public override void RefreshPanel() => Refresh123(CurrentStep());

    public void Refresh123(int step)
    {
        if (step is < 0 or > 2) return;
        for (int i = 0; i < 3; i++)
        {
            looks[i]?.SetColor(i == step);
            if (buttons[i] != null) buttons[i]!.Interactable = i == step;
        }
    }

    public override void RefreshTime()
    {
        var first = StepUnit(0);
        long end = first?.purchaseData.endGiftTime ?? 0;
        if (end == 0)
        {
            timeParent?.SetActive(false);
            if (giftTextTime != null && giftTextTime.TextValue.Length != 0) giftTextTime.TextValue = "";
            return;
        }
        timeParent?.SetActive(true);
        int rest = SecondsUntil(end);
        if (rest < 0)
        {
            OnElapsed(first!);
            rest = 0;
        }
        SetTime(giftTextTime, ref shown, rest);
    }

    protected virtual void OnElapsed(PurchaseUnit first) => MessageCenter.SendMessage((int)MessageID.STP0, first);

    public string GetResetTime() => giftTextTime?.TextValue ?? "";

    public override void DestorySelf() => DetachAndDestroy();
}

/// <summary>The weekend gift: open on Saturday and Sunday, counting down to its start before and to its end during.</summary>
public class PurchaseWeekGiftMono : PurchaseBaseMono
{
    public List<DoubleImageMaterialMono> images = new();
    public List<DoubleSpriteMono> doubleSpriteMonos = new();
    public List<DoubleColorMono> doubleColorMonos = new();
    public List<DoubleOutLineColorMono> outLineColorMonos = new();
    GameObject? hintBtn;
    Text? giftTextTime;
    public bool enableClick;
    public bool firstInit = true, isShowing;
    int shown = int.MinValue;

    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        var c = Content;
        Bind(c, "btn", Purchase);
        hintBtn = Bind(c, "hintBtn", OnHintClick)?.GameObject;
        Bind(c, "btnquest", OnMessageClick);
        giftTextTime = c?.FindChildRequired("giftTextTime")?.FindChildRequired("giftTextTime")?.GetComponent<Text>();
        FillLook(c);
        // closed, the pictures are grey; open, they take the default look
        foreach (var m in images) m.normalMaterial ??= Assets.AssetBundleManager.GetMaterialByName(OfferLook.GreyMaterial);
    }

    public override void RefreshPanel() => InitState();

    public void InitState()
    {
        if (unit == null) return;
        SetState(unit.curDay is DayOfWeek.Sunday or DayOfWeek.Saturday);
    }

    public void SetState(bool open)
    {
        if (!firstInit && open == isShowing) return;
        firstInit = false;
        isShowing = open;
        hintBtn?.SetActive(!open);
        enableClick = open;
        foreach (var m in images) m.SetColor(open);
        foreach (var m in doubleSpriteMonos) m.SetColor(open);
        foreach (var m in doubleColorMonos) m.SetColor(open);
        foreach (var m in outLineColorMonos) m.SetColor(open);
    }

    public override void Purchase()
    {
        if (!enableClick) return;
        Log.Info("购买：" + purchaseID);
        Take();
    }

    public override void RefreshTime()
    {
        if (unit == null) return;
        var now = DataManager.ToLocal(DataManager.GetDateTimeSdkTime());
        int rest = ClampSeconds((unit.weekStartTime - now).TotalSeconds);
        if (rest <= 0) rest = ClampSeconds((unit.weekEndTime - now).TotalSeconds);
        if (giftTextTime == null || rest == shown) return;
        shown = rest;
        giftTextTime.TextValue = GiftManager.GetRestTimeString(rest);
    }

    public string GetResetTime() => giftTextTime?.TextValue ?? "";

    public void OnHintClick()
    {
        var text = (LanguageManager.T(322) ?? "xxxxx").Replace("xxxxx", GetResetTime());
        MessageCenter.SendMessage((int)MessageID.STP7, text);
    }

    public override void DestorySelf() => DetachAndDestroy();
}

/// <summary>The rewarded-video button of the coin or token section.</summary>
public class PurchaseVideoMono : PurchaseBaseMono
{
    Transform? goldImage;

    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        goldImage = Transform.FindChild("goldImage");
        Bind(Transform, "btn", Purchase);
    }

    public override void Purchase()
    {
        Log.Info("观看视频");
        var p = (goldImage ?? Transform).Position;
        MessageCenter.SendMessage(sCType == SCType.SC_TOKEN ? (int)MessageID.STP1 : (int)MessageID.STP5, new[] { p.X, p.Y, p.Z });
    }
}

/// <summary>Exchange: opens the exchange dialog for this item's kind.</summary>
public class PurchaseChangeMono : PurchaseBaseMono
{
    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        Bind(Transform, "btn", Purchase);
    }

    public override void Purchase() => PanelManager.instance?.OpenPanel<ExChangeLabel>(sCType);
}

/// <summary>The ticket hint: the first tap after entering the store explains, the next opens the notice board.</summary>
public class PurchaseMasterTipMono : PurchaseBaseMono
{
    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        Bind(Transform, "btn", Purchase);
    }

    public override void Purchase()
    {
        var g = GameGlobal.m_Instance;
        if (g.MasterTwiceClick)
        {
            PanelManager.instance?.OpenPanelByName("BillBoardPanel", false);
            return;
        }
        MessageCenter.SendMessage((int)MessageID.STP24);
        g.MasterTwiceClick = true;
    }
}
