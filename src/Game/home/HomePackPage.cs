using Engine;
using Engine.UI;
using Game.Core;
using Game.Sdk;
using Game.Ui;
using Game.Widgets;

namespace Game.Home;

/// <summary>One row of a page template: its name, mode, title text and extra space below.</summary>
public readonly record struct RowSpec(string Name, ZHorSingleMode Mode, int TitleId, float ExtraHeight = 0f);

/// <summary>
/// What the home and tour pages share: the "ADHeight" area with the group-row list, the panel-wide tile map, the
/// state and progress refreshes and the road into a pack through the screen fade.
/// </summary>
public abstract class HomePackPage : BasePanel
{
    public NetDiscountUI? netDiscountUI;
    public DiscountScrollRect? discountScrollRect;
    public readonly Dictionary<int, MainPack> allMainPacks = new();
    public List<NetZHorSingle> netZHorSingles = new();
    public RectTransform? aDHeightRect;
    public MainPack? curSelectMP;

    protected abstract IReadOnlyList<RowSpec> Rows { get; }
    protected abstract MessageCustomer Customer { get; }

    /// <summary>Name, layer (the pager's content) and number; set when pre-built and again when opened.</summary>
    void Identity()
    {
        panelName = GetType().Name;
        panelLayer = PanelLayer.SortFourth;
        messageCustomer = Customer;
    }

    public override void InstanceInit() => Identity();

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(GetType().Name);

    public override void Init(object[] args)
    {
        base.Init(args);
        Identity();
        OnInit();
    }

    protected virtual void OnInit() { }

    /// <summary>Builds the page template: background, "ADHeight" with the list and its rows.</summary>
    protected RectTransform BuildPage()
    {
        HomeUi.StretchSkeleton(panel!);
        var back = panel!.Transform.Find("Animation/ShowBack")!;
        var bg = HomeUi.Image(back, "pagebg", Vector2.Zero, Vector2.Zero, HomeUi.Center, null, Color.White);
        bg.Sprite = StartupArt.Background;
        StartupUi.Stretch(bg.RectTransform);
        var strip = HomeUi.Rect(back, "ADHeight", new Vector2(0, 150), Vector2.Zero, HomeUi.Bottom, HomeUi.Bottom);
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0);
        strip.SizeDelta = new Vector2(0, 150);
        var area = HomeUi.Rect(strip, "Area", new Vector2(0, 0), Vector2.Zero, HomeUi.Top, HomeUi.Bottom);
        area.AnchorMin = new Vector2(0, 1);
        area.AnchorMax = new Vector2(1, 1);
        area.SizeDelta = Vector2.Zero;
        var list = NetDiscountUI.Create(area);
        var rows = list.Transform.Find("Scroll/Viewport/Content/DiscountUI")!;
        foreach (var spec in Rows) NetZHorSingle.Create(rows, spec.Name, spec.Mode, spec.TitleId, spec.ExtraHeight);
        return (RectTransform)back;
    }

    /// <summary>Finds the list, sets it up with its rows and builds every row's tiles.</summary>
    protected void SetUpList()
    {
        aDHeightRect = (RectTransform)Named("ADHeight")!.Transform;
        netDiscountUI = aDHeightRect.GetChild(0).GetChild(0).GameObject.GetComponent<NetDiscountUI>();
        discountScrollRect = netDiscountUI!.Transform.GetChild(0).GameObject.GetComponent<DiscountScrollRect>();
        if (ParentScrollRect.Get() is { } pager) discountScrollRect!.InitDiscountScrollRect(pager, 0);
        netDiscountUI.InitSelf();
        netZHorSingles = netDiscountUI.zHorSingles;
        foreach (var row in netZHorSingles)
        {
            row.InitSelf(netDiscountUI, discountScrollRect!, 0);
            OnRowBuilt(row, row.InstancePacks(allMainPacks));
        }
        netDiscountUI.Relayout();
    }

    protected virtual void OnRowBuilt(NetZHorSingle row, Dictionary<int, MainPack>? festivalMap) { }

    protected void BindTiles()
    {
        foreach (var tile in allMainPacks.Values)
            if (tile.velmoraMainPack != null) Bind(tile);
    }

    void Bind(MainPack tile)
    {
        if (tile.button == null) return;
        tile.button.OnClick.RemoveAllListeners();
        tile.button.OnClick.AddListener(() => OnScorlViewClick(tile));
    }

    public void AddCloudPackClickListener(MainPack pack) => Bind(pack);

    /// <summary>Every tile's state, then every row's progress; true when some row wants its tab's red dot.</summary>
    protected bool RefreshTilesAndRows()
    {
        foreach (var tile in allMainPacks.Values) tile.RefreshPackState();
        bool any = false;
        foreach (var row in netZHorSingles) any |= row.RefreshProgress();
        return any;
    }

    public void RefreshADHeight()
    {
        aDHeightRect?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, ADEventManager.GetBannerHeight());
    }

    public void RefreshMainPackName()
    {
        foreach (var tile in allMainPacks.Values) tile.RefreshName();
    }

    public List<int> PacksOfMode(ZHorSingleMode mode)
    {
        var list = new List<int>();
        foreach (var (index, tile) in allMainPacks)
            if (tile.CheckMode((int)mode)) list.Add(index);
        return list;
    }

    // ---- into a pack ----

    /// <summary>A tile tap: an unlocked pack goes through the screen fade into level select; a locked one opens its unlock dialog.</summary>
    public virtual void OnScorlViewClick(MainPack mp)
    {
        if (!mp.CheckIsLoadIconRes() || mp.velmoraMainPack == null) return;
        curSelectMP = mp;
        GameGlobal.m_Instance.IsNeedHideCurrency = mp.packIndex == 16;
        PlaySound("audio_btn");
        var dm = DataManager.GetInstance();
        if (dm.basicMP != null) dm.basicMP.selectIndex = mp.packIndex;
        if (mp.CurAnimation)
        {
            var fade = SwithPanel.instance;
            if (fade == null) { AnimCallBack(); return; }
            fade.animCallBack = AnimCallBack;
            fade.AnimBack(false);
            return;
        }
        switch (mp.velmoraMainPack.unlockType)
        {
            case 1:
            case 2: OpenIfBuilt("UnlockTourLabel", mp.velmoraMainPack, Customer); break;
            case 5:
                dm.setPlayerToFB(true);
                SdkEnvironment.Game.OpenURL(HomeWorld.CommunityPage);
                break;
            case 3: break;
            default: OpenIfBuilt("UnlockLabel", mp.velmoraMainPack, Customer); break;
        }
    }

    /// <summary>Opens a dialog of another screen when its class exists in this build.</summary>
    protected static void OpenIfBuilt(string panel, params object[] args)
    {
        if (!PanelManager.HasPanelClass(panel)) return;
        PanelManager.instance?.OpenPanelByName(panel, args);
    }

    /// <summary>In the dark of the fade: the tab bar closes for good, the pack table is saved and level select opens.</summary>
    public virtual void AnimCallBack()
    {
        var pm = PanelManager.instance;
        pm?.ClosePanel("MainSwitch", false, true);
        var dm = DataManager.GetInstance();
        dm.SaveBasicMPToLocal();
        dm.AddShowSettingGuideCount();
        pm?.OpenPanelByName("SelectPanel");
        MessageCenter.SendMessage((int)MessageID.SP15);
    }
}
