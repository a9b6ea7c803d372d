namespace Game.Ui;

/// <summary>A panel whose children are built in code on the panel skeleton; its name is its class name.</summary>
public abstract class CodeBuiltPanel : BasePanel
{
    protected abstract PanelLayer Layer { get; }
    protected abstract MessageCustomer Customer { get; }

    void Identity()
    {
        panelName = GetType().Name;
        panelLayer = Layer;
        messageCustomer = Customer;
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(GetType().Name);
    public override void InstanceInit() => Identity();

    public override void Init(object[] args)
    {
        base.Init(args);
        Identity();
    }
}
