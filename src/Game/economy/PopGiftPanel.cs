using Engine;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// One gift offer as a pop-up over the current screen: the offer's pop-up view with its take and close buttons.
/// Closing it may open the next pop-up offer within the run's budget; otherwise level select's chain goes on (218).
/// </summary>
public sealed class PopGiftPanel : CodeBuiltPanel
{
    /// <summary>Pop-ups opened in this run by the gift clock or by chaining, and the limit; shared with the gift clock.</summary>
    public static int MaxPopGiftNum, OncePopGiftNum = 1;

    static PopGiftPanel() => GameReset.Register(nameof(PopGiftPanel), () => { MaxPopGiftNum = 0; OncePopGiftNum = 1; });

    public Transform? showforward;
    public IOfferView? purchaseBaseMono;
    public PopShowGifts? entry;
    public bool mayChain;

    protected override PanelLayer Layer => PanelLayer.SortNine;
    protected override MessageCustomer Customer => MessageCustomer.PopGiftPanel;

    public override void Init(object[] args)
    {
        base.Init(args);
        entry = args.Length > 0 ? args[0] as PopShowGifts : null;
        mayChain = args.Length > 1 && args[1] is true;
    }

    public override void InitEvent()
    {
        HomeUi.StretchSkeleton(panel!);
        var back = panel!.Transform.Find("Animation/ShowBack")!;
        var shade = HomeUi.Image(back, "shade", Vector2.Zero, Vector2.Zero, HomeUi.Center, "ui_common/white", StartupUi.Hex("2B2F4A", 0.6f));
        StartupUi.Stretch(shade.RectTransform);
        shade.RaycastTarget = true;
        base.InitEvent();
        showforward = panel.Transform.Find("Animation/ShowForward");
        if (entry == null || showforward == null) return;
        var view = OfferViews.GetObjByName(OfferViews.Pop_ + OfferViews.TemplateName(entry.id));
        if (view == null) return;
        // only the festival offers' views carry a picture
        var image = view.GameObject.Transform.FindOptional("content/reward/2/bg/image")?.GameObject.GetComponent<Engine.UI.Image>();
        if (image != null)
        {
            if (entry.id == OfferIds.Halloween) AssetBundleManager.GetFreeOrLockSpriteByName("data37sp_freedom", image);
            else if (entry.id == OfferIds.ChristmasA) AssetBundleManager.GetFreeOrLockSpriteByName("data43sp_freedom", image);
        }
        var rt = (RectTransform)view.GameObject.Transform;
        rt.SetParent(showforward, false);
        rt.LocalScale = Vector3.One;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        entry.isShowed = true;
        purchaseBaseMono = view;
        view.RefreshPanel();
    }

    public override void OnShowed()
    {
        base.OnShowed();
        // No pop-up view for this offer: nothing to show, so the pop-up gives way at once.
        if (purchaseBaseMono != null) return;
        mayChain = false;
        Close(false, true);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        var next = PurchaseUnitManager.GetInstance().GetGiftInStore().GetPopGifts();
        if (next != null && MaxPopGiftNum < OncePopGiftNum && mayChain)
        {
            MaxPopGiftNum++;
            // the panel manager is still closing this one under the same name: open the next on the next tick
            Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0f, () => PanelManager.instance?.OpenPanel<PopGiftPanel>(next), 0);
            return;
        }
        MessageCenter.SendMessage((int)MessageID.SP18);
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.PGP0:
                if (args.Length > 0 && args[0] is PurchaseUnit unit) unit.Buy();
                break;
            case MessageID.PGP1:
                if (args.Length > 0 && args[0] is PurchaseUnit u && u.GetInstanceID() == OfferIds.BonusStep && u.GetPurchaseID() != OfferIds.Bonus3) break;
                Close(false, true);
                break;
            case MessageID.PGP2:
                purchaseBaseMono?.RefreshTime();
                break;
            case MessageID.PGP3:
                purchaseBaseMono?.RefreshPanel();
                break;
        }
    }
}
