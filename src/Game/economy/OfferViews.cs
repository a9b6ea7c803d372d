using Engine;
using Game.Core;
using Game.Events;
using Game.Foundation;

namespace Game.Economy;

/// <summary>What the pop-up gift and the expired-offers panels need of an offer's view.</summary>
public interface IOfferView
{
    GameObject GameObject { get; }
    /// <summary>Product id of the view's offer.</summary>
    string purchaseID { get; }
    void RefreshPanel();
    void RefreshTime();
    void SetGrayBtn();
}

/// <summary>Hands out the store's offer views from its pool by template name ("Pop_" + name for the pop-up kind).</summary>
[SeamHub]
public static class OfferViews
{
    public const string Pop_ = UniquePoolManager.Pop_;

    static OfferViews() => GameReset.Register(nameof(OfferViews), () => GetObjByName = Default);

    /// <summary>A new view for the template name, or null when there is none for it.</summary>
    [OptionalSeam("the offer views found by name in the open panels")]
    public static Func<string, IOfferView?> GetObjByName = Default;

    static IOfferView? Default(string name) => UniquePoolManager.GetInstance().GetObjByName(name);

    /// <summary>The template name of an offer's view: the festival table's template for it, else the id itself.</summary>
    public static string TemplateName(string instanceId)
    {
        try { return Single<FestivalManager>.m_Instance.GetFestivalPrefabName(instanceId); }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or TableLoadException)
        {
            Log.Warning("Offer views: " + e.Message);
            return instanceId;
        }
    }
}
