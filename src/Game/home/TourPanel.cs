/*
 * Builds the tour page of the home pager from a fixed table of rows, keeps unlocked festival tiles
 * at the front and slides the page in and out. InitEvent builds the page, sets up the list and
 * binds the tiles; OnRowBuilt sorts the festival tiles into festivalList or festivalGroupList,
 * which the two order methods later walk. OnShowing refreshes the content before starting the
 * slide, and ReceiveMessages lets other code ask for a refresh, a jump to a pack or the exit
 * slide. The static AnimState decides whether the page slides by itself and from which side.
 */
using Game.Foundation;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Home;

/// <summary>Page 1 of the home pager: the tour packs in group rows, with the festival rows kept in their fixed order.</summary>
public sealed class TourPanel : HomePackPage
{
    /// <summary>
    /// Set in OnInit and nulled by the registered game reset, so GetInstance can return null and
    /// callers must check.
    /// </summary>
    static TourPanel? _instance;
    public static TourPanel? GetInstance() => _instance;

    /// <summary>
    /// OnRowBuilt matches the name "HorSingle2" literally; renaming that row here would send its
    /// tiles to festivalGroupList and so to the other ordering rule.
    /// </summary>
    public static readonly RowSpec[] TourRows =
    {
        new("HorSingle2", ZHorSingleMode.festial, 426), new("HorSingle19", ZHorSingleMode.festial, 623),
        new("HorSingle7", ZHorSingleMode.normal, 427), new("HorSingle9", ZHorSingleMode.normal, 195),
        new("HorSingle5", ZHorSingleMode.vip, 273, 240f),
    };

    protected override IReadOnlyList<RowSpec> Rows => TourRows;

    /// <summary>
    /// Tiles of "HorSingle2" by pack index. OnRowBuilt replaces the whole map, while the other
    /// festival rows are stored below under their row name.
    /// </summary>
    public Dictionary<int, MainPack> festivalList = new();
    public readonly Dictionary<string, Dictionary<int, MainPack>> festivalGroupList = new(StringComparer.Ordinal);

    /// <summary>Direction of the page's own slide: 0 none, below 0 from the left, above 0 from the right.</summary>
    public static int AnimState;
    static TourPanel() => GameReset.Register(nameof(TourPanel), () => { _instance = null; AnimState = 0; });

    protected override MessageCustomer Customer => MessageCustomer.TourPanel;

    protected override void OnInit()
    {
        _instance = this;
    }

    public override void InitEvent()
    {
        BuildPage();
        base.InitEvent();
        // Cleared before the list is set up, so that maps of an earlier build do not stay in the
        // ordering.
        festivalGroupList.Clear();
        SetUpList();
        BindTiles();
        Game.Assets.CloudDownloadManager.m_Instance.SetTourPanel(netZHorSingles);
    }

    protected override void OnRowBuilt(NetZHorSingle row, Dictionary<int, MainPack>? festivalMap)
    {
        // A row that arrives without a festival map takes no part in either ordering.
        if (festivalMap == null) return;
        if (row.GameObject.Name == "HorSingle2") festivalList = festivalMap;
        else festivalGroupList[row.GameObject.Name] = festivalMap;
    }

    public override void OnShowing()
    {
        base.OnShowing();
        MessageCenter.SendMessage((int)MessageID.RVC3, 1);
        if (netZHorSingles.Count > 0) netZHorSingles[0].InitState(false);
        netDiscountUI?.RefreshHeight(null);
        RefreshSelf();
        RefreshADHeight();
        EnterAnimation();
    }

    public override void OnClick(GameObject obj) => Log.Info(obj.Name);

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.TourtP0: ExitAnimation(); break;
            case MessageID.TourtP1: RefreshSelf(); break;
            case MessageID.TourtP2: RefreshMainPackName(); break;
            case MessageID.TourtP4:
                // The argument's type is checked first, so a message without an int index is
                // ignored.
                if (args.Length > 0 && args[0] is int index) FindMainPackByIndex(index);
                break;
            case MessageID.TourtP5:
                if (args.Length >= 2 && args[0] is string row && args[1] is int pack) netDiscountUI?.EnterPointerClick(row, pack);
                break;
            case MessageID.TourtP6:
                foreach (var r in netZHorSingles) if (r.singleMode == ZHorSingleMode.facebook) r.openSelf();
                break;
        }
    }

    public void RefreshSelf()
    {
        RefreshMP();
        netDiscountUI?.RefershGrayState();
    }

    /// <summary>
    /// The tiles are refreshed first because both orderings read CurAnimation from them.
    /// </summary>
    public void RefreshMP()
    {
        RefreshHorMP();
        RefreshFestivalOrder();
        RefreshNewFestivalOrder();
    }

    void RefreshHorMP()
    {
        bool any = RefreshTilesAndRows();
        MessageCenter.SendMessage((int)MessageID.MS8, any);
    }

    /// <summary>The unlocked tiles of "HorSingle2" lead their row in the fixed festival order.</summary>
    public void RefreshFestivalOrder()
    {
        var unlockList = new List<int>();
        foreach (var (index, tile) in festivalList) if (tile.CurAnimation) unlockList.Add(index);
        // Each move puts a tile in front of all its siblings, so the last one moved ends up first:
        // moves 5, 3, 8 show as 8, 3, 5. Tiles not moved keep their relative order behind them.
        // The moves must be keys of festivalList, or the lookup throws.
        foreach (var index in FestivalOrder.MainUnlockMoves(unlockList)) festivalList[index].Transform.SetAsFirstSibling();
    }

    /// <summary>The unlocked tiles of every other festival row lead it in ascending festival order.</summary>
    public void RefreshNewFestivalOrder()
    {
        foreach (var map in festivalGroupList.Values)
        {
            var unlocked = new List<int>();
            foreach (var (index, tile) in map) if (tile.CurAnimation) unlocked.Add(index);
            // Moving to the front reverses the sequence here too, so for an ascending row the tile
            // with the highest festival order has to be moved first.
            foreach (var index in FestivalOrder.OrderMoves(unlocked, HomeWorld.FestivalOrderOf)) map[index].Transform.SetAsFirstSibling();
        }
    }

    public List<int> GetFestivalPacketDict() => PacksOfMode(ZHorSingleMode.festial);

    /// <summary>
    /// The search goes on after a match: each row holding the pack sends MS15 and then switches to
    /// it.
    /// </summary>
    public void FindMainPackByIndex(int index)
    {
        foreach (var row in netZHorSingles)
        {
            if (!row.curPacks.Exists(t => t.packIndex == index)) continue;
            MessageCenter.SendMessage((int)MessageID.MS15);
            row.ShowSwitch(index);
        }
    }

    public override void AnimCallBack()
    {
        var mp = curSelectMP;
        bool turColor = DataManager.GetGameBoolLogicByDK(DataKeyword.DK_Game_turColor, false);
        // The detour needs a selected pack whose blackType is false, the turColor flag still unset
        // and an existing "GamePanel2" class. A null pack or record fails the pattern and takes
        // the base path.
        if (mp?.velmoraMainPack is { blackType: false } && !turColor && PanelManager.HasPanelClass("GamePanel2"))
        {
            var pm = PanelManager.instance;
            pm?.ClosePanel("MainSwitch", false, true);
            DataManager.GetInstance().SaveBasicMPToLocal();
            StartGameJugde();
            return;
        }
        base.AnimCallBack();
    }

    /// <summary>The colour tutorial picture in place of level select, for a colour pack before the colour tutorial.</summary>
    void StartGameJugde()
    {
        GameGlobal.m_Instance.IsUseNewTutGaming = false;
        var dm = DataManager.GetInstance();
        // Assigned before the two resets, so the tutorial picture is already the current one when
        // they run.
        dm.curPicData = Game.Assets.AssetBundleManager.GetColorTutPicData();
        var text = Game.Assets.AssetBundleManager.GetTextAssetByName("data_Color")?.Text;
        var picture = text == null ? null : Game.Board.SPictureData.FromJson(text);
        dm.ResetCurPicProgressToLocal();
        dm.ResetCurPicLockHintData();
        // With no text asset, or JSON that gives no picture, neither the panel nor the message
        // follows.
        if (picture == null) return;
        PanelManager.instance?.OpenPanelByName("GamePanel2", picture, 0);
        MessageCenter.SendMessage((int)MessageID._2GP11, 1);
    }

    // ---- slides ----

    public void EnterAnimation()
    {
        // While the pager itself is scrolling the page does not slide; it only becomes touchable
        // again.
        if (MainSwitch.scrollAnim) { if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, true); return; }
        if (AnimState == 0 || panel == null) return;
        var rt = (RectTransform)panel.Transform;
        // Input is off during the slide; EnterEnd turns it on again when the tween completes.
        if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, false);
        // With AnimState 1 the page starts one screen width to the right and moves to x = 0; with
        // -1 it starts one width to the left.
        rt.AnchoredPosition = new Vector2(AnimState > 0 ? ScreenManager.width : -ScreenManager.width, 0);
        rt.TweenAnchorPos(Vector2.Zero, 0.3f).OnComplete(EnterEnd);
    }

    void EnterEnd()
    {
        if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, true);
    }

    public void ExitAnimation()
    {
        if (AnimState == 0 || panel == null) return;
        var rt = (RectTransform)panel.Transform;
        if (panelAnim != null) UiWidgets.SetBlocksRaycasts(panelAnim, false);
        // The signs are opposite to EnterAnimation: with AnimState -1 this page leaves to the
        // right, in the same direction as a page coming in from the left. It closes only once the
        // tween is done.
        rt.TweenAnchorPos(new Vector2(AnimState < 0 ? ScreenManager.width : -ScreenManager.width, 0), 0.3f).OnComplete(() => Close(true, true));
    }
}
