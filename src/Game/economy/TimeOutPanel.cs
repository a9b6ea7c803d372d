/*
 * Builds a popup in code and fills its scroll list with one view per expired gift id. InitEvent
 * drives the setup: BuildTemplate creates the objects that the name lookups then find, the views
 * are created and parented, InitHeight stacks them and RefreshUnitPanel greys the bought ones.
 * Built turns true only at the end of that path. The views stay in poolUnits so that a later
 * message can refresh them. A press on the close button clears the gift record before closing, and
 * OnClosed sends the message that lets the caller's flow go on.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// A last look at the one-time gift offers that ran out before the player took them, each as its view in a list;
/// they can still be taken there. Closing marks every listed offer seen and hands level select's chain on (218).
/// </summary>
public sealed class TimeOutPanel : CodeBuiltPanel
{
    public const float OneOfferFrame = 1059, OneOfferList = 650, FrameHeight = 1500, ListHeight = 1100;

    public ScrollRect? scrollRect;
    public RectTransform? content;
    public OverduedGifts? overduedGift;
    public List<string>? showGifts;
    public readonly List<IOfferView> poolUnits = new();

    /// <summary>Every new expired offer has its view in the list; when false the opener closes the panel.</summary>
    public bool Built { get; private set; }

    protected override PanelLayer Layer => PanelLayer.SortFifth;
    protected override MessageCustomer Customer => MessageCustomer.TimeOutPanel;

    public override void InitEvent()
    {
        // Must come before the lookups below: bg0, Scroll View and bgup/_btn_close are created
        // here, and a renamed object would end in a null dereference there.
        BuildTemplate();
        base.InitEvent();
        poolUnits.Clear();
        var bg0 = (RectTransform)Named("bg0")!.Transform;
        var scroll = (RectTransform)bg0.Find("Scroll View")!;
        scrollRect = scroll.GameObject.GetComponent<ScrollRect>();
        content = scrollRect?.Content;
        var close = bg0.Find("bgup/_btn_close")!.GameObject;
        ZEventTrigger.Get(close).onPointerClick = OnPointerClick;

        overduedGift = DataManager.GetInstance().GetOverduedGifts();
        showGifts = overduedGift.GetShowGift();
        // Leaves Built false, as does a missing view further down.
        if (showGifts == null || showGifts.Count == 0 || content == null) return;
        // A single offer needs no scrolling, so the frame shrinks from 1500 to 1059, the list from
        // 1100 to 650, and vertical dragging stays off until StoreScrollAnim turns it on.
        if (showGifts.Count == 1)
        {
            bg0.SizeDelta = new Vector2(bg0.SizeDelta.X, OneOfferFrame);
            if (scrollRect != null) scrollRect.Vertical = false;
            scroll.SizeDelta = new Vector2(scroll.SizeDelta.X, OneOfferList);
        }
        foreach (var id in showGifts)
        {
            var view = OfferViews.GetObjByName(OfferViews.TemplateName(id));
            if (view == null)
            {
                Log.Warning("TimeOutPanel: no view for " + id);
                // One id without a view abandons the whole list; views made before it stay in
                // poolUnits, but neither layout nor greying runs.
                return;
            }
            var t = view.GameObject.Transform;
            t.SetParent(content, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            poolUnits.Add(view);
        }
        InitHeight();
        RefreshUnitPanel();
        Built = true;
    }

    /// <summary>The frame: a cream card under an orange ribbon with the close button, the list below.</summary>
    void BuildTemplate()
    {
        HomeUi.StretchSkeleton(panel!);
        var back = panel!.Transform.Find("Animation/ShowBack")!;
        var shade = HomeUi.Image(back, "shade", Vector2.Zero, Vector2.Zero, HomeUi.Center, "ui_common/white", StartupUi.Hex("2B2F4A", 0.6f));
        StartupUi.Stretch(shade.RectTransform);
        // Takes the touches that miss the card, so they don't reach the UI behind.
        shade.RaycastTarget = true;
        var bg0 = HomeUi.Image(back, "bg0", new Vector2(940, FrameHeight), Vector2.Zero, HomeUi.Center, "ui_common/card", HomeUi.Cream, sliced: true);
        var up = HomeUi.Rect(bg0.Transform, "bgup", new Vector2(940, 160), new Vector2(0, 40), HomeUi.Top, new Vector2(0.5f, 1));
        HomeUi.Image(up, "ribbon", new Vector2(680, 120), new Vector2(0, -20), HomeUi.Top, "ui_common/ribbon", Color.White, sliced: true, pivot: new Vector2(0.5f, 1));
        HomeUi.LangText(up, "title", 14901, 46, Color.White, new Vector2(600, 90), new Vector2(0, -34), HomeUi.Top, bold: true)
            .RectTransform.Pivot = new Vector2(0.5f, 1);
        var close = HomeUi.Image(up, "_btn_close", new Vector2(96, 96), new Vector2(-24, -70), new Vector2(1, 1), "ui_common/btn_close", Color.White);
        close.RaycastTarget = true;
        HomeUi.LangText(bg0.Transform, "hint", 14902, 32, HomeUi.SoftInk, new Vector2(820, 100), new Vector2(0, -170), HomeUi.Top);
        // Anchored and pivoted at the bottom, so a change of height moves only the top edge: 50 +
        // 1100 = 1150 in the full frame of 1500, 50 + 650 = 700 in the small one of 1059.
        var scroll = HomeUi.Rect(bg0.Transform, "Scroll View", new Vector2(900, ListHeight), new Vector2(0, 50), HomeUi.Bottom, new Vector2(0.5f, 0));
        var view = HomeUi.Stretch(scroll, "Viewport");
        view.GameObject.AddComponent<RectMask2D>();
        // Height starts at 0; InitHeight sets it once the views are in.
        var list = HomeUi.Rect(view, "Content", new Vector2(900, 0), Vector2.Zero, HomeUi.Top);
        var sr = scroll.GameObject.AddComponent<ScrollRect>();
        sr.Content = list;
        sr.Viewport = view;
        sr.Horizontal = false;
    }

    /// <summary>The list is as high as its shown views, laid from the top, and starts at its top.</summary>
    public void InitHeight()
    {
        if (content == null) return;
        float h = 0;
        foreach (Transform c in content)
            if (c.GameObject.ActiveSelf) h += ((RectTransform)c).SizeDelta.Y;
        content.SizeDelta = new Vector2(content.SizeDelta.X, h);
        content.AnchoredPosition = new Vector2(0, -h / 2);
        // Positions are measured from the content's centre, so y starts at the top edge and each
        // view's centre lies half its height below y. Heights 400 and 600 give h = 1000, centres
        // at 300 and -200, and y ends at -500, the bottom edge. Inactive children take no space.
        float y = h / 2;
        foreach (Transform c in content)
        {
            if (!c.GameObject.ActiveSelf) continue;
            var rt = (RectTransform)c;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(0, y - rt.SizeDelta.Y / 2);
            y -= rt.SizeDelta.Y;
        }
    }

    /// <summary>Offers already taken turn grey.</summary>
    public void RefreshUnitPanel()
    {
        var m = PurchaseUnitManager.GetInstance();
        // Only greys, never restores; an id with no purchase unit, or a count of 0, leaves its
        // view as it is.
        foreach (var v in poolUnits)
            if (m.GetPurchaseUnitByID(v.purchaseID) is { purchaseData.purchasedCount: not 0 }) v.SetGrayBtn();
    }

    /// <summary>
    /// Also reached through TimeOP1, which passes the panel itself; the argument is ignored.
    /// </summary>
    public void OnPointerClick(GameObject _)
    {
        PlaySound("audio_btn");
        overduedGift?.Clear();
        Close(false, true);
    }

    public void OnPurchaseClick(GameObject obj)
    {
        obj.GetComponent<PanelTweenAnimation>()?.RestartById("play");
        PlaySound("audio_btn");
    }

    public void StoreScrollAnim()
    {
        if (scrollRect == null) return;
        // Stops leftover momentum before dragging is enabled, so the list doesn't drift by itself.
        scrollRect.StopMovement();
        Log.Info("TimeOutPanel: list scrolls again");
        scrollRect.Vertical = true;
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // Sent from here rather than from the button handler, so a close by the opener when Built
        // is false also passes the chain on.
        MessageCenter.SendMessage((int)MessageID.SP18);
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.TimeOP0: RefreshUnitPanel(); break;
            case MessageID.TimeOP1: OnPointerClick(panel!); break;
        }
    }
}
