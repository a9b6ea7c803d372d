using Engine;
using Game.Ui;

namespace Game.Startup;

/// <summary>
/// The notice the loading screen shows when the native side reports that the previous run stopped responding or
/// ran out of memory. Its template carries the texts; a click anywhere on it closes it.
/// </summary>
public class AnrLabel : BasePanel
{
    public override void InstanceInit() => Identity();

    public override void Init(object[] args)
    {
        base.Init(args);
        Identity();
    }

    void Identity()
    {
        panelName = "AnrLabel";
        panelLayer = PanelLayer.SortThirteenth;
        messageCustomer = MessageCustomer.AnrLabel;
    }

    /// <summary>The template's full-screen catcher is bound by the base; the card and the dim layer close it too.</summary>
    public override void InitEvent()
    {
        base.InitEvent();
        foreach (var target in new[] { panel!.Transform.FindChildRequired("dim")?.GameObject, Named("bg") })
            if (target != null) ZEventTrigger.Get(target).onPointerClick = OnClick;
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        Close(true, true);
    }
}
