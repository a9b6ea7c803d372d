/*
 * Two dialogs that steer the player, and a third panel class that only sets its identity fields.
 * In ChoiceLevelPanel a button saves a pack index, then a fade calls back to swap SelectPanel for
 * a new opening. AutoHintPanel counts its showings through DataManager and records the pressed
 * button in closeType, which OnClosed reads to decide whether SettingPanel follows.
 */
using Engine;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Level;

/// <summary>Sends a player who seems stuck to one of three starting packs.</summary>
public class ChoiceLevelPanel : BasePanel
{
    public const int BeginnerPack = 15, SkillPack = 16, MasterPack = 1;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "ChoiceLevelPanel";
        panelLayer = PanelLayer.SortFifth;
        messageCustomer = MessageCustomer.ChoiceLevelPanel;
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        PlaySound("audio_btn");
        switch (obj.Name)
        {
            case "_btn_close": Close(false, true); break;
            case "_btn_cainiao": Choose(BeginnerPack); break;
            case "_btn_laoniao":
                // Set before Choose, so the flag is already up when the fade's callback opens
                // SelectPanel; the other two packs leave it as it was.
                Single<GameGlobal>.m_Instance.IsNeedHideCurrency = true;
                Choose(SkillPack);
                break;
            case "_btn_dashi": Choose(MasterPack); break;
        }
    }

    void Choose(int pack)
    {
        // The index is saved before the fade starts, because AnimCallBack takes no pack and
        // reopens SelectPanel by name alone.
        DataManager.GetInstance().SaveSelectIndex(pack);
        LevelFade.Run(AnimCallBack);
    }

    public void AnimCallBack()
    {
        var pm = PanelManager.instance!;
        // A SelectPanel left from before is closed first, so the open below comes after the new
        // index is stored.
        if (pm.GetBasePanel("SelectPanel") != null) pm.ClosePanel("SelectPanel", false, false);
        MessageCenter.SendMessage((int)MessageID._2TP11);
        MessageCenter.SendMessage((int)MessageID._2GP25);
        Close(false, true);
        pm.OpenPanelByName("SelectPanel");
        // Sent last, after the open call, so that the new SelectPanel can be there to hear it.
        MessageCenter.SendMessage((int)MessageID.SP19);
    }
}

/// <summary>Suggests the automatic helpers after repeated hints; from the second time on it can be silenced.</summary>
public class AutoHintPanel : BasePanel
{
    public GameObject? btn_nomore;
    public int closeType;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "AutoHintPanel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.AutoHintPanel;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        btn_nomore = panel!.Transform.FindRequired("Animation/Buttons/_btn_nomore")?.GameObject;
        var dm = DataManager.GetInstance();
        // Read before the increment: the first showing gets 0 and hides the button, the second
        // gets 1 and shows it.
        int shown = dm.getAutoHintPanelShowedTimes();
        dm.setAutoHintPanelShowedTimes(shown + 1);
        btn_nomore?.SetActive(shown > 0);
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        PlaySound("audio_btn");
        switch (obj.Name)
        {
            case "_btn_ok":
                closeType = 0;
                Close(false, false);
                break;
            case "_btn_set":
                closeType = 1;
                Close(false, false);
                break;
            case "_btn_nomore":
                DataManager.GetInstance().setAutoHintPanelNoMoreShow(true);
                Close(false, true);
                break;
        }
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        // Copied before the base call, so the choice holds whatever closing does to the panel;
        // settings open only after that call returns.
        int type = closeType;
        base.OnClosed(IsHide, isDestory);
        if (type == 1) OpenBtnSet();
    }

    public void OpenBtnSet() => PanelManager.instance?.OpenPanelByName("SettingPanel", 1);
}

/// <summary>An empty panel kept for its number; nothing opens it.</summary>
public class DrawLinePanel : BasePanel
{
    public object? gridCenter;
    public GameObject? tur2Obj, tur3Obj, tur4Obj;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "DrawLinePanel";
        panelLayer = PanelLayer.SortThird;
        messageCustomer = MessageCustomer.DrawLinePanel;
    }
}
