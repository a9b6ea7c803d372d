using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Ui;

namespace Game.Economy;

/// <summary>A gift in the pop-up gift panel: the take goes to that panel (4400 with the unit), the cross closes it.</summary>
public class PopPurchaseNormalMono : PurchaseBaseMono
{
    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        var first = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        BindPop(first, Transform);
        if (first != null) OfferLook.Fill(first, unit);
    }

    protected void BindPop(Transform? buttons, Transform root)
    {
        Bind(buttons, "btn", OnPurchase);
        Bind(root.FindChild("btn_close") != null ? root : buttons, "btn_close", OnClose);
        Bind(buttons, "btnquest", OnMessageClick);
    }

    public void OnPurchase()
    {
        if (unit != null) MessageCenter.SendMessage((int)MessageID.PGP0, unit);
    }

    public void OnClose() => MessageCenter.SendMessage((int)MessageID.PGP1);
}

/// <summary>A pop-up gift with an end time; an elapsed end shows "00:00:00".</summary>
public class PopPurchaseTimeMono : PopPurchaseNormalMono
{
    Text? giftTextTime;
    int shown = int.MinValue;

    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        var first = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        var holder = first != null && first.GameObject.Name == "active" && first.ChildCount > 0 ? first.GetChild(0) : first;
        Bind(holder, "btnquest", OnMessageClick);
        var outer = OfferLook.Find(Transform, "giftTextTime");
        giftTextTime = outer?.FindChild("giftTextTime")?.GetComponent<Text>();
        outer?.GameObject.SetActive(SecondsUntil(unit?.purchaseData.endGiftTime ?? 0) > 0);
    }

    public override void RefreshTime() => SetTime(giftTextTime, ref shown, SecondsUntil(unit?.purchaseData.endGiftTime ?? 0));
}

/// <summary>The bonus steps in the pop-up gift panel: a step's take goes to that panel.</summary>
public class PopPurchaseBonusStepMono : PurchaseBonusStepMono
{
    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        var first = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        Bind(first, "btn_close", () => MessageCenter.SendMessage((int)MessageID.PGP1));
    }

    protected override void BindSteps(Transform? c)
    {
        base.BindSteps(c ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : null));
    }

    protected override void TakeStep(int step)
    {
        var u = StepUnit(step);
        if (u == null) return;
        Log.Info("购买：" + u.GetPurchaseID());
        MessageCenter.SendMessage((int)MessageID.PGP0, u);
    }

    protected override void OnElapsed(PurchaseUnit first) { }
}
