using Engine;
using Engine.Cameras;
using Engine.UI;
using Game.Sdk;
using Game.Widgets;

namespace Game.Economy;

/// <summary>
/// One section of the store list: child 0 is the header, the others are rows; the first child of every child carries
/// its visibility component. Offer sections take their items at run time, in the offers' configured order.
/// </summary>
public class StoreContentType : Behaviour
{
    public const float Padding = 30f, Spacing = 25f, CoinSpare = 180f;

    public bool isFixedHeight;
    public SCType sCType = SCType.None;
    RectTransform? scRectTransform;
    List<ActiveMono>? activeMonos;
    Camera? uicamera;
    bool cameraLooked;
    public List<PurchaseBaseMono>? purchaseBaseMonos;

    public static bool IsOfferSection(SCType t) =>
        t is SCType.SC_HOT or SCType.SC_VALUE or SCType.SC_SPE or SCType.SC_3TO1 or SCType.SC_HOLIDAY;

    public void Init()
    {
        GetActiveMonos();
        if (sCType is SCType.SC_COIN or SCType.SC_TOKEN or SCType.SC_DAILY or SCType.SC_TICKET) GameObject.SetActive(true);
    }

    public List<ActiveMono> GetActiveMonos()
    {
        if (activeMonos != null) return activeMonos;
        activeMonos = new List<ActiveMono>();
        for (int i = 0; i < Transform.ChildCount; i++) AddMono(Transform.GetChild(i));
        return activeMonos;
    }

    void AddMono(Transform child)
    {
        if (child.ChildCount > 0 && child.GetChild(0).GetComponent<ActiveMono>() is { } m) activeMonos!.Add(m);
    }

    public RectTransform GetRectTranform() => scRectTransform ??= (RectTransform)Transform;

    public void UpdateActiveMonos()
    {
        activeMonos = null;
        GetActiveMonos();
    }

    /// <summary>Takes in the visibility components of rows added since the list was built.</summary>
    public void RefreshChildActive()
    {
        var list = GetActiveMonos();
        if (list.Count == Transform.ChildCount) return;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.ChildCount > 0 && child.GetChild(0).GetComponent<ActiveMono>() is { } m && !list.Contains(m)) list.Add(m);
        }
    }

    public void UpdateActive()
    {
        var list = GetActiveMonos();
        var cam = GetUICamera();
        for (int i = 0; i < list.Count; i++)
            if (EngineObject.IsAlive(list[i])) list[i].UpdateActive(cam);
    }

    public Camera? GetUICamera()
    {
        if (cameraLooked) return uicamera;
        cameraLooked = true;
        uicamera = GameObject.FindWithTag("UICamera")?.GetComponent<Camera>();
        return uicamera;
    }

    /// <summary>
    /// The section's height in the list: 0 while inactive; the template height (less the coin section's spare strip)
    /// when fixed; else the header and rows stacked with padding and spacing, the section resized to it. A run-time
    /// section holding only its header switches itself off.
    /// </summary>
    public float RefreshHeight()
    {
        if (!GameObject.ActiveSelf) return 0f;
        var rt = GetRectTranform();
        if (isFixedHeight) return rt.SizeDelta.Y - (sCType == SCType.SC_COIN ? CoinSpare : 0f);
        int n = Transform.ChildCount;
        if (n <= 1)
        {
            GameObject.SetActive(false);
            return 0f;
        }
        float y = Padding / 2f, sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var c = (RectTransform)Transform.GetChild(i);
            float h = c.SizeDelta.Y;
            c.AnchoredPosition = new Vector2(0, -y);
            y += h + Spacing;
            sum += h;
        }
        float height = Padding + sum + Spacing * (n - 1);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
        return height;
    }

    /// <summary>Template items of the rows are set up with their own product ids.</summary>
    public void InitPurchaseBaseMono()
    {
        for (int i = 1; i < Transform.ChildCount; i++)
        {
            var row = Transform.GetChild(i);
            if (row.ChildCount == 0) continue;
            var holder = row.GetChild(0);
            for (int j = 0; j < holder.ChildCount; j++)
                if (holder.GetChild(j).GetComponent<PurchaseBaseMono>() is { } item) item.Init(item.purchaseID);
        }
    }

    public void UpdateOrder(PurchaseBaseMono item)
    {
        purchaseBaseMonos ??= new List<PurchaseBaseMono>();
        if (purchaseBaseMonos.Contains(item)) return;
        if (IsOfferSection(sCType)) UpdateByOrder(item);
    }

    /// <summary>
    /// Before the first placed item of a greater order; otherwise last, and the list content moves by the height it
    /// gained so the player's view stays where it was.
    /// </summary>
    public void UpdateByOrder(PurchaseBaseMono item)
    {
        var list = purchaseBaseMonos!;
        int order = GetOrder(item);
        for (int i = 0; i < list.Count; i++)
        {
            var placed = list[i];
            if (order >= GetOrder(placed)) continue;
            int at = placed.Transform.GetSiblingIndex();
            Place(item);
            item.Transform.SetSiblingIndex(at);
            list.Insert(i, item);
            return;
        }
        var content = Transform.Parent as RectTransform;
        float h0 = content?.SizeDelta.Y ?? 0f;
        Place(item);
        list.Add(item);
        if (content == null) return;
        float s = 0f;
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).GetComponent<StoreContentType>() is { } sec) s += sec.RefreshHeight();
        var p = content.LocalPosition;
        float y = s - h0 + p.Y;
        content.LocalPosition = new Vector3(p.X, y > 0 ? y : 0, p.Z);
    }

    void Place(PurchaseBaseMono item)
    {
        var t = item.Transform;
        t.SetParent(Transform, false);
        t.SetAsLastSibling();
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
    }

    public static int GetOrder(PurchaseBaseMono item) =>
        PurchaseUnitManager.GetInstance().GetPurchaseUnitByInstanceID(item.instanceID)?.order ?? 0;

    public void RemovePBM(PurchaseBaseMono item) => purchaseBaseMonos?.Remove(item);
}
