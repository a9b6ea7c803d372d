/*
 * Keeps the group rows of a scroll view in one ordered list and one name lookup, and turns their
 * heights into positions and a content size. Create builds the objects; InitSelf must run after
 * the rows have been added, since it fills both collections from the children present then. Rows
 * call Relayout when their height changes. Taps arrive through OnPointerClick or
 * EnterPointerClick, which find the row by object name and let it open itself, unless
 * isEnableClick is off.
 */
using Game.Widgets;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Sdk;
using Game.Ui;

namespace Game.Home;

/// <summary>The vertical list of group rows on the home and tour pages: finds its rows, routes switch taps, sizes the view.</summary>
public sealed class NetDiscountUI : Behaviour
{
    public const float RowGap = 28f;
    public const float BottomSpace = 240f;

    public DiscountScrollRect? scrollRect;
    public RectTransform? scrollContent;
    public RectTransform? discountUI;
    /// <summary>
    /// Keyed by the row object's name, so names must be distinct: with a duplicate, the later row
    /// takes the key while zHorSingles keeps both.
    /// </summary>
    public readonly Dictionary<string, NetZHorSingle> dicZHorSingles = new(StringComparer.Ordinal);
    public readonly List<NetZHorSingle> zHorSingles = new();
    public readonly List<NetZHorSingle> zHorSinglesNoFes = new();
    public bool isEnableClick = true;

    /// <summary>Builds the list object: "Scroll" (the list view) / "Viewport" / "Content" / "DiscountUI" (the rows' parent).</summary>
    public static NetDiscountUI Create(Transform parent, string name = "NetDiscountUI")
    {
        var root = HomeUi.Rect(parent, name, new Vector2(0, 1000), Vector2.Zero, HomeUi.Bottom, HomeUi.Bottom);
        root.AnchorMin = new Vector2(0, 0);
        root.AnchorMax = new Vector2(1, 0);
        root.SizeDelta = new Vector2(0, 1000);
        var scroll = HomeUi.VerticalList(root);
        HomeUi.Rect(scroll.Content!, "DiscountUI", new Vector2(NetZHorSingle.RowWidth, 0), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        return root.GameObject.AddComponent<NetDiscountUI>();
    }

    public void InitSelf()
    {
        // Found by position, not by name: child 0 of this object is the view, and child 0 of its
        // content is the rows' parent.
        var scroll = Transform.GetChild(0);
        scrollRect = scroll.GameObject.GetComponent<DiscountScrollRect>();
        scrollContent = scrollRect?.Content;
        discountUI = (RectTransform?)scrollContent?.GetChild(0);
        dicZHorSingles.Clear();
        zHorSingles.Clear();
        zHorSinglesNoFes.Clear();
        if (discountUI == null) return;
        foreach (Transform child in discountUI)
        {
            var row = child.GameObject.GetComponent<NetZHorSingle>();
            if (row == null) continue;
            dicZHorSingles[child.GameObject.Name] = row;
            zHorSingles.Add(row);
            if (row.singleMode != ZHorSingleMode.festial) zHorSinglesNoFes.Add(row);
        }
    }

    /// <summary>Stacks the rows from the top and sizes the content to them (the rows' parent is laid out at once).</summary>
    public void Relayout()
    {
        if (discountUI == null || scrollContent == null) return;
        // y is a positive depth, and the gap goes in only before the second and later active rows.
        // Two closed rows of 250 sit at 0 and -278, which gives y = 528 and, with no extra height,
        // a content of 528 + 20 + 240 = 788.
        float y = 0f;
        bool first = true;
        foreach (var row in zHorSingles)
        {
            if (!row.GameObject.ActiveSelf) continue;
            if (!first) y += RowGap;
            first = false;
            var rt = (RectTransform)row.Transform;
            rt.AnchoredPosition = new Vector2(0, -y);
            y += rt.SizeDelta.Y;
        }
        // Only the last row's extra height is used, and it replaces the bottom space when larger
        // instead of adding to it.
        float extra = zHorSingles.Count > 0 ? zHorSingles[^1].exHeight : 0f;
        var s = discountUI.SizeDelta;
        s.Y = y;
        discountUI.SizeDelta = s;
        discountUI.AnchoredPosition = new Vector2(0, -20f);
        var c = scrollContent.SizeDelta;
        c.Y = y + 20f + MathF.Max(extra, BottomSpace);
        scrollContent.SizeDelta = c;
    }

    public float GetHeight() => ((RectTransform)Transform).Rect.Height;

    public void RefershGrayState()
    {
        foreach (var row in zHorSingles) row.RefreshGrayState();
    }

    /// <summary>
    /// True locks scrolling and taps and opens the first row; false lifts the lock and leaves that
    /// row open.
    /// </summary>
    public void SetFirstState(bool click)
    {
        if (scrollRect != null) scrollRect.Enabled = !click;
        isEnableClick = !click;
        if (click && zHorSingles.Count > 0)
        {
            var first = zHorSingles[0];
            first.IsClosed = false;
            first.UpdateState();
            first.SimpleUpdateHeight();
        }
    }

    /// <summary>The list's height: the screen less the bottom reserve, the parent, the currency bar and the given buttons.</summary>
    public void RefreshHeight(RectTransform? buttons)
    {
        var global = GameGlobal.m_Instance;
        float occupied = ADEventManager.GetBannerHeight() + ((RectTransform)Transform.Parent!).Rect.Height + (global.NewCurrency ? 300f : 200f);
        if (buttons != null && buttons.GameObject.ActiveSelf)
        {
            occupied += buttons.Rect.Height;
            // The mainPanel flag is set on the first pass, so later calls don't push the buttons
            // down by another 100.
            if (global.NewCurrency && !global.mainPanel)
            {
                global.mainPanel = true;
                buttons.AnchoredPosition -= new Vector2(0, 100);
            }
        }
        if (QXSDK.isIphoneX() == 1) occupied += 60f;
        VQTools.SetScrollHeightByScreen((RectTransform)Transform, occupied);
    }

    public void OnPointerClick(GameObject obj)
    {
        if (!isEnableClick) return;
        // The tapped object is the row's switch, so two parents up (background, then row) is the
        // object whose name is the key.
        var rowName = obj.Transform.Parent?.Parent?.GameObject.Name ?? "";
        if (dicZHorSingles.TryGetValue(rowName, out var row)) row.ClickSwitch();
        else Log.Warning("注意一下，可能有错误");
    }

    /// <summary>
    /// Returns false when taps are locked or no row has the name. True means the row was opened,
    /// even if it holds no tile for packIndex.
    /// </summary>
    public bool EnterPointerClick(string groupName, int packIndex)
    {
        Log.Info("isEnableClick " + isEnableClick);
        if (!isEnableClick) return false;
        if (!dicZHorSingles.TryGetValue(groupName, out var row))
        {
            Log.Warning("注意一下，可能有错误");
            return false;
        }
        Log.Info("packIndex " + packIndex);
        row.ShowSwitch(packIndex);
        return true;
    }

    public List<NetZHorSingle> GetNoFesZhorSingle() => zHorSinglesNoFes;
    public List<NetZHorSingle> GetAllZhorSingle() => zHorSingles;
}
