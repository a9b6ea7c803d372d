using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.BattlePass;
using Game.Core;
using Game.Events;
using Game.Foundation;
using Game.Level;
using Game.Settings;
using Game.Ui;

namespace Game.Home;

/// <summary>
/// The home screen's pop-ups, at most one per showing in a fixed order, and the tour-pack guide that walks a player
/// who has unlocked pack 3 to the tour rows and pack 24.
/// </summary>
public sealed partial class MainPanel
{
    public const string TourRow = "HorSingle12";
    const string ListPath = "Scroll/Viewport/Content/DiscountUI/";
    static readonly string[] TourRows = { "HorSingle12", "HorSingle13", "HorSingle14", "HorSingle15" };
    static readonly string[] RedeemPanels = { "RedeemClaim", "RedeemFailed", "RedeemPanel" };

    static DataManager D => DataManager.GetInstance();
    static void Later(float seconds, Action a) => Single<TimeTaskManager>.m_Instance.AddAimTimeTask(seconds, a, 0);

    /// <summary>The showing's step of the chain: the new-tutorial reward, else the rest 0.8 s later.</summary>
    void StartPopupChain()
    {
        if (!RefreshNewTuReward()) Later(0.8f, () => { if (_instance == this) RefreshOtherPanel(); });
    }

    /// <summary>Schedules the new-tutorial reward when it is due; true when it did.</summary>
    public bool RefreshNewTuReward()
    {
        var d = D;
        bool done = GameGlobal.IsUseNewTut ? d.IsCompletedNewTu() : d.GetCompletedPackCount() > 0;
        // without its panel in this build the reward could never be taken and would hold the chain for good
        if (!done || d.GetNewTuAward() || !PanelManager.HasPanelClass("NewTuRewardPanel")) return false;
        Invoke(nameof(OpenNewTuReward), 1f);
        return true;
    }

    public void OpenNewTuReward()
    {
        var p = SelectPopups.OpenIfBuilt("NewTuRewardPanel");
        if (p != null) basePanels.Add(p);
    }

    /// <summary>The deep link's battle-pass tip or board, else the season tip 0.1 s later.</summary>
    public void RefreshOtherPanel()
    {
        if (Single<GameGlobal>.m_Instance.deeplinkFromStore is 1 or 2) DeepLinkManager.OpenPointerTarget();
        else Invoke(nameof(DelayOpenBattlePassTips), 0.1f);
    }

    public void DelayOpenBattlePassTips()
    {
        if (!Single<BattlePassManager>.m_Instance.OpenTips()) openJoinFBPanelAfterAll();
    }

    public void openJoinFBPanelAfterAll()
    {
        if (D.isCanShowFBHint()) SelectPopups.OpenIfBuilt("JoinFBPanel");
    }

    /// <summary>The social-page prompt before a level starts; when it may not show, the decline action runs at once.</summary>
    public static void OpenJoinFBPanelBeforUnStartPanel(Action? btn_noCallBack)
    {
        var pm = PanelManager.instance;
        if (pm != null && D.isCanShowFBHintByNewRules())
        {
            var prompt = pm.OpenPanel<JoinFBPanel>();
            if (btn_noCallBack != null) prompt.RegisteBtnNoCallBack(btn_noCallBack);
            return;
        }
        btn_noCallBack?.Invoke();
    }

    // ---- tour-pack guide ----

    /// <summary>Tries to start the guide after <paramref name="deltaTime"/> seconds; the start flag overrides open home pop-ups.</summary>
    public void GuideUnlockTourPack(float deltaTime, bool startGuide)
    {
        var pm = PanelManager.instance;
        if (pm != null)
            foreach (var name in RedeemPanels)
                if (pm.IsOpened(name)) return;
        Later(deltaTime, () => { if (_instance == this && CanStartGuide(startGuide)) StartGuide(); });
    }

    public bool CanStartGuide(bool startGuide) =>
        panel != null && panel.ActiveInHierarchy
        && !D.GetCompleteGuideUnlockTourPack()
        && allMainPacks.TryGetValue(3, out var t3) && t3.CurAnimation
        && !Single<BattlePassManager>.m_Instance.CheckFingerHint()
        && (basePanels.Count == 0 || startGuide);

    public void StartGuide()
    {
        CloseAllHorSingle();
        HorSingleMoveToCenter(TourRow);
    }

    Transform? ListChild(string path) => netDiscountUI?.Transform.Find(path);

    public void CloseAllHorSingle()
    {
        if (netDiscountUI == null) return;
        foreach (var row in netDiscountUI.GetAllZhorSingle())
            if (!row.GetIsClosed() && ListChild(ListPath + row.GameObject.Name + "/background/switch") is { } sw)
                netDiscountUI.OnPointerClick(sw.GameObject);
    }

    public void CloseHorSingle12()
    {
        if (netDiscountUI == null || !netDiscountUI.dicZHorSingles.TryGetValue(TourRow, out var row) || row.GetIsClosed()) return;
        if (ListChild(ListPath + TourRow + "/background/switch") is { } sw) netDiscountUI.OnPointerClick(sw.GameObject);
    }

    /// <summary>The guide's move: the row scrolled under the top of the list, the finger on it, the mask in mode 4.</summary>
    public void HorSingleMoveToCenter(string horSingleName)
    {
        var row = (RectTransform?)ListChild(ListPath + horSingleName);
        var view = ListChild("Scroll")?.GameObject.GetComponent<ScrollRect>();
        var content = (RectTransform?)ListChild(ListPath.TrimEnd('/'));
        if (row != null && view != null && content != null && netDiscountUI != null)
        {
            view.VerticalNormalizedPosition = 1;
            float listHeight = ((RectTransform)netDiscountUI.Transform).SizeDelta.Y;
            float d = MathF.Abs(row.LocalPosition.Y + row.SizeDelta.Y * -0.5f) + listHeight * -0.5f;
            if (d > 0 && view.Content != null)
            {
                float y = MathF.Min(d, content.SizeDelta.Y - listHeight);
                // the anchored position: our list view is centred, so its local position would leave the row at the bottom
                view.Content.TweenAnchorPos(new Vector2(0, y), 1f).OnComplete(() => Later(1.3f, () => ShowFinger(horSingle12, new Vector2(100, -50))));
            }
        }
        PanelManager.instance?.OpenPanel<MaskPanel>(4);
    }

    void ShowFinger(GameObject? target, Vector2 offset)
    {
        if (finger == null || target == null) return;
        finger.Transform.Position = target.Transform.Position;
        finger.Transform.LocalPosition += new Vector3(offset.X, offset.Y, 0);
        finger.SetActive(true);
    }

    /// <summary>The mask's tap on the tour row: open it; the guide ends when a tour pack is already unlocked, else it points at pack 24.</summary>
    public void OpenHorSingle12()
    {
        if (netDiscountUI != null && ListChild(ListPath + TourRow + "/background/switch") is { } sw) netDiscountUI.OnPointerClick(sw.GameObject);
        var pm = PanelManager.instance;
        if (UnlockedTourPack())
        {
            if (pm?.IsOpened("MaskPanel") == true) pm.ImmediatelyClosePanel("MaskPanel", false);
            D.SetCompleteGuideUnlockTourPack();
            return;
        }
        Later(0.3f, () =>
        {
            if (pm?.IsOpened("MaskPanel") == true) pm.ImmediatelyClosePanel("MaskPanel", false);
            pm?.OpenPanel<MaskPanel>(5);
            Later(1.5f, () => ShowFinger(airport, new Vector2(50, -50)));
        });
    }

    public bool UnlockedTourPack()
    {
        if (netDiscountUI == null) return false;
        foreach (var name in TourRows)
            if (netDiscountUI.dicZHorSingles.TryGetValue(name, out var row))
                foreach (var tile in row.curPacks)
                    if (tile.CurAnimation) return true;
        return false;
    }
}
