using Engine;
using Game.Board;
using Game.Core;
using Game.Ui;

namespace Game.Level;

/// <summary>The one-time question before the first paid line reveal; either answer is remembered.</summary>
public class CostCoinLabel : BasePanel
{
    public GridLTC? gridLTC;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "CostCoinLabel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.CostCoinLabel;
        gridLTC = args.Length > 0 ? args[0] as GridLTC : null;
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        if (obj.Name is not ("_btn_ok" or "_btn_no")) return;
        PlaySound("audio_btn");
        DataManager.SetGameBoolLogicByDK("noHitConsume", true);
        bool ok = obj.Name == "_btn_ok";
        if (!ok) DataManager.GetInstance().SetEnablePoint(false);
        Close(false, true);
        if (ok) gridLTC?.ShowHint(true);
        else gridLTC?.HelpfulHint(true);
        PanelManager.instance?.OpenPanel<MessageLabelForAutoLock>(ok);
    }
}
