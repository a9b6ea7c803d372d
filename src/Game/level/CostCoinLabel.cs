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
        var line = gridLTC;
        // The answer's note comes first and the line's reveal after it, so a "not enough coins" dialog the reveal
        // may open is never stacked under the note.
        Action reveal = ok ? () => line?.ShowHint(true) : () => line?.HelpfulHint(true);
        if (PanelManager.instance is { } pm) pm.OpenPanel<MessageLabelForAutoLock>(ok, reveal);
        else reveal();
    }
}
