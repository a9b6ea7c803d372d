using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Economy;

/// <summary>A gift in the pop-up gift panel: the take goes to that panel (4400 with the unit), the cross closes it.</summary>
public class PopPurchaseNormalMono : PurchaseBaseMono
{
    /// <summary>The card holding the buttons: the first child.</summary>
    protected virtual Transform? PopHolder => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        var card = PopHolder;
        Bind(card, "btn", OnPurchase);
        Bind(card, "btn_close", OnClose);
        Bind(card, "btnquest", OnMessageClick);
        FillLook(card);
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

    // under the first child, or under its own first child when the first child is the visibility object "active"
    protected override Transform? PopHolder
    {
        get
        {
            var first = base.PopHolder;
            return first != null && first.GameObject.Name == "active" && first.ChildCount > 0 ? first.GetChild(0) : first;
        }
    }

    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        var outer = PopHolder?.FindChild("giftTextTime");
        giftTextTime = outer?.FindChildRequired("giftTextTime")?.GetComponent<Text>();
        outer?.GameObject.SetActive(SecondsUntil(unit?.purchaseData.endGiftTime ?? 0) > 0);
    }

    public override void RefreshTime() => SetTime(giftTextTime, ref shown, SecondsUntil(unit?.purchaseData.endGiftTime ?? 0));
}

/// <summary>The bonus steps in the pop-up gift panel: a step's take goes to that panel.</summary>
public class PopPurchaseBonusStepMono : PurchaseBonusStepMono
{
    // the pop-up card is the first child itself
    protected override Transform? Holder => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    public override void Init(string instanceID)
    {
        base.Init(instanceID);
        Bind(Holder, "btn_close", () => MessageCenter.SendMessage((int)MessageID.PGP1));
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
