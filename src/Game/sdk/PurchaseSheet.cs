using Engine;
using NativeSdk;
using Game.Core;
using Game.Ui;

namespace Game.Sdk;

/// <summary>
/// The desktop store's purchase sheet above every layer: the product, its price, Buy and Cancel. A tap on the dim
/// backdrop or Escape cancels, as leaving a device's store sheet does.
/// </summary>
public sealed class PurchaseSheet : SdkOverlay<StorePurchase>, IPurchasePresenter
{
    public const string RootName = "PurchaseSheet";
    public const int SortingOrder = 510;
    public const int TitleText = 9146, BuyText = 9147, NoteText = 9148, CancelText = 141059;

    /// <summary>
    /// The sheet opens on a click, often a double click's first half: a second press this soon after that one lands
    /// on the sheet but was aimed at the price, so it neither cancels nor buys.
    /// </summary>
    public const float DoubleClickTime = 0.5f;

    public PurchaseSheet() : base(RootName, SortingOrder) { }

    protected override void Build(Transform t, StorePurchase purchase)
    {
        var dim = SdkArt.Image(t, "backdrop", Vector2.Zero, Vector2.Zero, StartupUi.Hex("000000", 0.55f), "ui_common/white");
        StartupUi.Stretch(dim.RectTransform);
        SdkArt.Button(t, "backdrop", dim, purchase.Cancel).FollowUpGuard = DoubleClickTime;

        // the sheet rises from the bottom edge, as a device's store sheet does
        var sheet = SdkArt.Image(t, "sheet", new Vector2(1000, 720), Vector2.Zero, Color.White, "ui_common/card", sliced: true);
        var rt = sheet.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, 20);
        sheet.RaycastTarget = true;   // taps on the sheet do not reach the backdrop
        var s = sheet.Transform;

        var ribbon = SdkArt.Image(s, "ribbon", new Vector2(620, 116), new Vector2(0, 300), Color.White, "ui_common/ribbon", sliced: true);
        SdkArt.Label(ribbon.Transform, "title", SdkArt.Text(TitleText, "Confirm purchase"), 46, Color.White, new Vector2(540, 90), new Vector2(0, 6), bold: true);
        SdkArt.Label(s, "product", purchase.Title, 44, SdkArt.Ink, new Vector2(900, 80), new Vector2(0, 170), bold: true);
        SdkArt.Label(s, "price", purchase.Price, 72, SdkArt.Orange, new Vector2(600, 100), new Vector2(0, 70), bold: true);
        SdkArt.Label(s, "note", SdkArt.Text(NoteText, "Desktop test store: nothing is charged"), 32, SdkArt.SoftInk, new Vector2(900, 60), new Vector2(0, -20));

        var buy = SdkArt.Image(s, "_btn_buy", new Vector2(420, 130), new Vector2(0, -140), Color.White, "ui_common/btn_green", sliced: true);
        SdkArt.Label(buy.Transform, "text", SdkArt.Text(BuyText, "Buy"), 50, Color.White, new Vector2(380, 96), new Vector2(0, 6), bold: true);
        SdkArt.Button(s, "_btn_buy", buy, purchase.Buy).FollowUpGuard = DoubleClickTime;
        var cancel = SdkArt.Image(s, "_btn_cancel", new Vector2(420, 110), new Vector2(0, -280), Color.White, "ui_common/btn_gray", sliced: true);
        SdkArt.Label(cancel.Transform, "text", SdkArt.Text(CancelText, "Cancel"), 44, SdkArt.Ink, new Vector2(380, 90), new Vector2(0, 4), bold: true);
        SdkArt.Button(s, "_btn_cancel", cancel, purchase.Cancel).FollowUpGuard = DoubleClickTime;
    }
}
