using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Assets;
using Game.Events;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// One view per template name, made on demand. A view handed out belongs to its taker and the pool forgets it, so a
/// later request for the same name builds a new view.
/// </summary>
public sealed class UniquePoolManager
{
    public const string Pop_ = "Pop_";
    static UniquePoolManager? _instance;
    public static Dictionary<string, PurchaseBaseMono> Pool_Ojbs = new(StringComparer.Ordinal);

    static UniquePoolManager() => GameReset.Register(nameof(UniquePoolManager), () =>
    {
        _instance = null;
        Pool_Ojbs = new Dictionary<string, PurchaseBaseMono>(StringComparer.Ordinal);
    });

    public static UniquePoolManager GetInstance() => _instance ??= new UniquePoolManager();

    public void InstanceObj(string name)
    {
        if (Pool_Ojbs.ContainsKey(name)) return;
        var view = Create(name);
        view.GameObject.SetActive(false);
        Pool_Ojbs[name] = view;
    }

    static PurchaseBaseMono Create(string name)
    {
        var template = OfferViewTemplates.Resolve(name) ?? throw new InvalidOperationException("no template \"" + name + "\"");
        // the panels' own art source, as for the panel templates
        var obj = template.Instantiate(PanelManager.Assets);
        var view = obj.GetComponent<PurchaseBaseMono>();
        if (view == null)
        {
            EngineObject.Destroy(obj);
            throw new InvalidOperationException("template \"" + name + "\" has no offer view");
        }
        obj.Name = name;
        view.Init(name);
        view.RefreshPanel();
        return view;
    }

    public void RegisterObjToPool(PurchaseBaseMono view)
    {
        if (Pool_Ojbs.TryAdd(view.instanceID, view)) return;
        Log.Info("已经包含了该名称实例，由于是唯一性对象池，直接销毁注册目标");
        EngineObject.Destroy(view.GameObject);
    }

    public PurchaseBaseMono? GetObjByName(string name)
    {
        if (!Pool_Ojbs.TryGetValue(name, out var view))
        {
            Log.Warning("没有提供该对象池！");
            try { InstanceObj(name); }
            catch (Exception e)
            {
                Log.Error("实例化失败，应该是没有打包成功!" + e.Message);
                return null;
            }
            view = Pool_Ojbs[name];
        }
        view.GameObject.SetActive(true);
        Pool_Ojbs.Remove(name);
        return view;
    }

    public void LogOutFromPool(string name) => Pool_Ojbs.Remove(name);
    public void LogOutFromPool(PurchaseBaseMono view) => Pool_Ojbs.Remove(view.instanceID);

    /// <summary>Builds every gift view in advance (store and pop-up); nothing calls it yet, views are made on first request.</summary>
    public void InitUIOther()
    {
        var m = PurchaseUnitManager.GetInstance();
        foreach (var u in m.GetAllGiftUnits()) TryInstance(FestivalPrefabName(u.GetInstanceID()));
        foreach (var id in m.GetAllPopInstanceIDs()) TryInstance(Pop_ + FestivalPrefabName(id));
    }

    void TryInstance(string name)
    {
        try { InstanceObj(name); }
        catch (Exception e) { Log.Error("实例化失败，应该是没有打包成功!" + e.Message); }
    }

    /// <summary>The template name of an offer view: the festival table's template for the id, or the id itself.</summary>
    public static string FestivalPrefabName(string id) => Single<FestivalManager>.m_Instance.GetFestivalPrefabName(id);
}

/// <summary>
/// Where an offer view's template comes from: a template of exactly that name when one ships, else the template of
/// the offer's kind (timed gifts, bonus steps, the weekend gift, plain gifts), with "Pop_" for the pop-up views.
/// </summary>
public static class OfferViewTemplates
{
    public const string Gift = "StoreGift", GiftTime = "StoreGiftTime", BonusStep = "StoreBonusStep", WeekGift = "StoreWeekGift";

    public static Template? Resolve(string name)
    {
        if (AssetBundleManager.GetGameObjectPrefabByName(name) is { } own) return own;
        bool pop = name.StartsWith(UniquePoolManager.Pop_, StringComparison.Ordinal);
        var id = pop ? name.Substring(UniquePoolManager.Pop_.Length) : name;
        var kind = KindOf(id);
        if (kind == null) return null;
        return AssetBundleManager.GetGameObjectPrefabByName(pop ? UniquePoolManager.Pop_ + kind : kind);
    }

    /// <summary>The kind template for an instance id, or null for an id that is not a gift offer.</summary>
    public static string? KindOf(string instanceId)
    {
        if (instanceId == OfferIds.BonusStep) return BonusStep;
        if (instanceId == OfferIds.Weekend) return WeekGift;
        var u = PurchaseUnitManager.GetInstance().GetPurchaseUnitByInstanceID(instanceId);
        if (u == null || !u.purchaseConfig.isGift) return null;
        return HasEnd(u) ? GiftTime : Gift;
    }

    // Gifts shown for a limited window: the login-day gifts and the festival gifts.
    static bool HasEnd(PurchaseUnit u) =>
        u.Section == SCType.SC_HOLIDAY || u.GetPurchaseID() is OfferIds.Day7 or OfferIds.Day14 or OfferIds.Day30 or OfferIds.Day60 or OfferIds.Day90;
}

/// <summary>The older pool of interchangeable copies per name; no screen uses it.</summary>
public sealed class PoolManager
{
    public const int Batch = 10;
    static PoolManager? _instance;
    public static Dictionary<string, Stack<PoolUnit>> Pool_Ojbs = new(StringComparer.Ordinal);

    static PoolManager() => GameReset.Register(nameof(PoolManager), () =>
    {
        _instance = null;
        Pool_Ojbs = new Dictionary<string, Stack<PoolUnit>>(StringComparer.Ordinal);
    });

    public static PoolManager GetInstance() => _instance ??= new PoolManager();

    public void RegisterObjToPool(PoolUnit unit)
    {
        var name = unit.GameObject.Name;
        if (Pool_Ojbs.TryGetValue(name, out var stack))
        {
            unit.GameObject.SetActive(false);
            stack.Push(unit);
            return;
        }
        stack = new Stack<PoolUnit>();
        Fill(stack, unit);
        Pool_Ojbs[name] = stack;
    }

    static void Fill(Stack<PoolUnit> stack, PoolUnit source)
    {
        for (int i = 0; i < Batch; i++)
        {
            var copy = EngineObject.Instantiate(source.GameObject, source.Transform.Parent).GetComponent<PoolUnit>()!;
            copy.GameObject.Name = source.GameObject.Name;
            copy.GameObject.SetActive(false);
            stack.Push(copy);
        }
    }

    public PoolUnit? GetObjByName(string name)
    {
        if (!Pool_Ojbs.TryGetValue(name, out var stack))
        {
            Log.Error("没有提供该对象池！");
            return null;
        }
        if (stack.Count == 0)
        {
            Log.Error("对象池内被用光了，代码逻辑应该有毛病！");
            return null;
        }
        if (stack.Count == 1) Fill(stack, stack.Peek());
        var unit = stack.Pop();
        unit.GameObject.SetActive(true);
        return unit;
    }

    public void InitUIOther() { }
}

/// <summary>A gift view of the older pool, with its time, take button, discount and taken mark.</summary>
public class PoolUnit : Behaviour
{
    public string unitName = "";
    public GameObject? giftTextObj;
    public Text? giftTextTime, nextOpenTime, discountText;
    public Button? myButton;
    public Transform? discountParent;
    public float discountFloat;
    public GameObject? isBuiedObj;

    public void Init(string name)
    {
        unitName = name;
        GameObject.Name = name;
        var first = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (first == null) return;
        giftTextObj = first.FindChildRequired("giftTextTime")?.GameObject;
        giftTextTime = giftTextObj?.Transform.FindChildRequired("giftTextTime")?.GetComponent<Text>();
        nextOpenTime = first.FindChildRequired("nextOpenTime")?.GetComponent<Text>();
        var btn = first.FindChild("btn0");
        myButton = btn?.GetComponent<Button>();
        discountText = btn != null && btn.ChildCount > 0 ? btn.GetChild(0).FindChildRequired("discount")?.FindChildRequired("discount")?.GetComponent<Text>() : null;
        discountParent = discountText?.Transform.Parent;
        discountFloat = discountParent != null && discountParent.ChildCount > 2
            && float.TryParse(discountParent.GetChild(2).GameObject.Name, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
        isBuiedObj = first.FindChildRequired("isbuied")?.GameObject;
    }

    public float GetDisCountFloat() => discountFloat;
    public Text? GetDiscountText() => discountText;
    public Transform? GetDiscountTextTF() => discountParent;
    public Button? GetMyButton() => myButton;
    public GameObject? GetIsBuiedObj() => isBuiedObj;

    public void SetDiscountText(string text)
    {
        if (discountText != null) discountText.TextValue = text;
    }

    public virtual void InitPos(Transform parent, int index)
    {
        Transform.SetParent(parent, false);
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.SetSiblingIndex(index);
    }

    public virtual void ResetSelf() { }
}

public class PU_Gift : PoolUnit
{
    public override void InitPos(Transform parent, int index)
    {
        base.InitPos(parent, index);
        Transform.SetSiblingIndex(index);
    }
}

public class PU_ChristmasGift : PoolUnit
{
    public override void InitPos(Transform parent, int index)
    {
        base.InitPos(parent, index);
        Transform.SetSiblingIndex(index);
    }

    /// <summary>Shows the two token caps of the offer with the standing raise of 5 included.</summary>
    public void RefreshMaxToken()
    {
        var t = Transform;
        if (t.ChildCount == 0 || t.GetChild(0).ChildCount < 2 || t.GetChild(0).GetChild(1).ChildCount < 3) return;
        var holder = t.GetChild(0).GetChild(1).GetChild(2);
        if (holder.ChildCount < 4) return;
        if (holder.GetChild(2).GetComponent<Text>() is { } a) a.TextValue = "15";
        if (holder.GetChild(3).GetComponent<Text>() is { } b) b.TextValue = "20";
    }
}
