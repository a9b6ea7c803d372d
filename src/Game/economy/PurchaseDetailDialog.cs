/*
 * Runs the dialog that explains offers on two pages, with arrows, dots and a horizontal scroll
 * view. InitEvent finds the template parts, moves both pages into the scroll content and then
 * prepares the view. While the dialog opens, a routine pins the view to the first page until
 * OnShowed stops it. After that curIndex is the shared state: arrow clicks and the page message
 * change it, and RefreshHor paints the dots and arrows from it.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using Game.Widgets;

namespace Game.Economy;

/// <summary>The two-page explanation behind the offers' and the buff panel's info buttons.</summary>
public class PurchaseDetaiLabel : BasePanel
{
    public Transform? hor;
    public DoubleColorMono? dcmleft, dcmright;
    public ScrollRectFixedPoint? scrollRect;
    public int curIndex;
    public Routine? upz;
    public bool setTrue = true;
    public bool haveReward;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "PurchaseDetaiLabel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.PurchaseDetaiLabel;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        // The background is the one part the dialog cannot do without, so it fails here with a
        // clear message. The other parts may be missing and are then skipped.
        var bg = Named("bg") ?? throw new InvalidOperationException("PurchaseDetaiLabel: template has no 'bg'");
        hor = bg.Transform.FindChild("hor");
        dcmleft = Arrow("_btn_left");
        dcmright = Arrow("_btn_right");
        scrollRect = bg.Transform.FindChildRequired("Scroll View")?.GetComponent<ScrollRectFixedPoint>();
        bg.Transform.FindChildRequired("game2")?.GameObject.SetActive(false);
        if (scrollRect != null)
        {
            // References already set in the template are kept; these are fallbacks, and they must
            // be in place before init() below.
            scrollRect.Content ??= scrollRect.Transform.FindChild("Content") as RectTransform;
            scrollRect.Viewport ??= scrollRect.Transform as RectTransform;
        }
        var content = scrollRect?.Content;
        // The list order becomes the page order, so "game0" is index 0 and "game1" is index 1. The
        // pages are moved before init(), so the scroll view finds them under its content.
        foreach (var name in new[] { "game0", "game1" })
        {
            var page = bg.Transform.FindChild(name);
            if (page == null || content == null) continue;
            page.SetParent(content, false);
            page.LocalScale = Vector3.One;
            page.GameObject.SetActive(true);
        }
        if (bg.Transform.FindChildRequired("content")?.GetComponent<Text>() is { } text) text.TextValue = LanguageManager.T(302) ?? "";
        scrollRect?.init();
    }

    /// <summary>
    /// The colour component sits on the button's first child, not on the button. A missing button
    /// or child gives null, and RefreshHor then leaves that arrow alone.
    /// </summary>
    DoubleColorMono? Arrow(string name)
    {
        var b = Named(name);
        return b != null && b.Transform.ChildCount > 0 ? b.Transform.GetChild(0).GetComponent<DoubleColorMono>() : null;
    }

    public override void OnShowing()
    {
        base.OnShowing();
        upz = StartRoutine(HoldFirstPage());
        RefreshHor(curIndex);
    }

    // While the dialog scales in, the view stays on the first page whatever its preparation chose.
    IEnumerator HoldFirstPage()
    {
        while (setTrue)
        {
            // Set again on each frame, since a single assignment could be overwritten while the
            // dialog is still opening.
            if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = 0;
            yield return null;
        }
    }

    public override void OnShowed()
    {
        base.OnShowed();
        // Stops the routine and clears its flag, so the player can scroll from now on.
        upz?.Stop();
        upz = null;
        setTrue = false;
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        if (haveReward) DataManager.GetInstance().ChangeTokens(50);
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        switch (obj.Name)
        {
            case "_btn_close":
                PlaySound("audio_btn");
                Close(false, true);
                break;
            case "_btn_left":
            case "_btn_right":
                PlaySound("audio_btn");
                // Left raises the index and right lowers it, within 0 and 1. From page 0, left
                // gives 1, while right gives -1 and is held at 0.
                curIndex = Math.Clamp(curIndex + (obj.Name == "_btn_left" ? 1 : -1), 0, 1);
                RefreshHor(curIndex);
                scrollRect?.ArriveIndexCoroImmediately(curIndex);
                break;
        }
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        // Takes a page number only from this message and only as an int. The dots and arrows
        // follow it, but the scroll view is not moved, unlike after an arrow click.
        if (messageID != (int)MessageID.IP0 || args.Length == 0 || args[0] is not int page) return;
        curIndex = Math.Clamp(page, 0, 1);
        RefreshHor(curIndex);
    }

    /// <summary>
    /// Changes colours only: the dot at the index is completed, the rest are normal, and just one
    /// arrow is completed, the left on page 1 and the right on page 0.
    /// </summary>
    public void RefreshHor(int index)
    {
        if (hor != null)
            for (int i = 0; i < hor.ChildCount; i++)
            {
                var dot = hor.GetChild(i).GetComponent<DoubleColorMono>();
                if (i == index) dot?.SetCompleteColor();
                else dot?.SetNormal();
            }
        if (index == 1)
        {
            dcmleft?.SetCompleteColor();
            dcmright?.SetNormal();
        }
        else
        {
            dcmleft?.SetNormal();
            dcmright?.SetCompleteColor();
        }
    }

    public void CheckingIndex() => curIndex = Math.Clamp(curIndex, 0, 1);
}
