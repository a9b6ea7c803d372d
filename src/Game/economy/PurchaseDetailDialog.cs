using System.Collections;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Ui;
using Game.Widgets;

namespace Game.Economy;

/// <summary>
/// Stand-in for the widgets' two-colour component until it is built: an image that shows one of two colours.
/// </summary>
public class TwoColourMark : Behaviour
{
    public Color normalColor = new(0.83f, 0.78f, 0.7f, 1f);
    public Color completedColor = new(0.18f, 0.71f, 0.58f, 1f);
    public bool completed;

    public void SetNormal() => Set(false);
    public void SetCompleted() => Set(true);

    void Set(bool done)
    {
        completed = done;
        if (GetComponent<Image>() is { } image) image.Color = done ? completedColor : normalColor;
    }
}

/// <summary>The two-page explanation behind the offers' and the buff panel's info buttons.</summary>
public class PurchaseDetaiLabel : BasePanel
{
    public Transform? hor;
    public TwoColourMark? dcmleft, dcmright;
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
        var bg = Named("bg") ?? throw new InvalidOperationException("PurchaseDetaiLabel: template has no 'bg'");
        hor = bg.Transform.FindChild("hor");
        dcmleft = Arrow("_btn_left");
        dcmright = Arrow("_btn_right");
        scrollRect = bg.Transform.FindChild("Scroll View")?.GetComponent<ScrollRectFixedPoint>();
        bg.Transform.FindChild("game2")?.GameObject.SetActive(false);
        if (scrollRect != null)
        {
            scrollRect.Content ??= scrollRect.Transform.FindChild("Content") as RectTransform;
            scrollRect.Viewport ??= scrollRect.Transform as RectTransform;
        }
        var content = scrollRect?.Content;
        foreach (var name in new[] { "game0", "game1" })
        {
            var page = bg.Transform.FindChild(name);
            if (page == null || content == null) continue;
            page.SetParent(content, false);
            page.LocalScale = Vector3.One;
            page.GameObject.SetActive(true);
        }
        if (bg.Transform.FindChild("content")?.GetComponent<Text>() is { } text) text.TextValue = LanguageManager.T(302) ?? "";
        scrollRect?.init();
    }

    TwoColourMark? Arrow(string name)
    {
        var b = Named(name);
        return b != null && b.Transform.ChildCount > 0 ? b.Transform.GetChild(0).GetComponent<TwoColourMark>() : null;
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
            if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = 0;
            yield return null;
        }
    }

    public override void OnShowed()
    {
        base.OnShowed();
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
                curIndex = Math.Clamp(curIndex + (obj.Name == "_btn_left" ? 1 : -1), 0, 1);
                RefreshHor(curIndex);
                scrollRect?.ArriveIndexCoroImmediately(curIndex);
                break;
        }
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        if (messageID != (int)MessageID.IP0 || args.Length == 0 || args[0] is not int page) return;
        curIndex = Math.Clamp(page, 0, 1);
        RefreshHor(curIndex);
    }

    public void RefreshHor(int index)
    {
        if (hor != null)
            for (int i = 0; i < hor.ChildCount; i++)
            {
                var dot = hor.GetChild(i).GetComponent<TwoColourMark>();
                if (i == index) dot?.SetCompleted();
                else dot?.SetNormal();
            }
        if (index == 1)
        {
            dcmleft?.SetCompleted();
            dcmright?.SetNormal();
        }
        else
        {
            dcmleft?.SetNormal();
            dcmright?.SetCompleted();
        }
    }

    public void CheckingIndex() => curIndex = Math.Clamp(curIndex, 0, 1);
}
