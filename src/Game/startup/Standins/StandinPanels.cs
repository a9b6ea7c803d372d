using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Ui;
using Game.Core;

namespace Game.Startup;

/// <summary>
/// Stand-in panels for screens built on other branches: a titled card on the panel's own layer that says what
/// will be there. Their templates are made here (the panel skeleton every panel has) until the real ones ship.
/// </summary>
public abstract class StandinPanel : BasePanel
{
    /// <summary>The skeleton template of a stand-in panel, or null when no stand-in has that name.</summary>
    public static Template? TemplateFor(string name)
    {
        var type = typeof(StandinPanel).Assembly.GetType(typeof(StandinPanel).Namespace + "." + name);
        return type == null || !typeof(StandinPanel).IsAssignableFrom(type) ? null : PanelSkeleton.Get(name);
    }

    public override Template? CodeTemplate() => PanelSkeleton.Get(GetType().Name);

    protected abstract string Title { get; }
    protected abstract string Body { get; }
    protected virtual PanelLayer Layer => PanelLayer.SortThird;
    protected virtual MessageCustomer Customer => Enum.TryParse<MessageCustomer>(GetType().Name, out var c) ? c : MessageCustomer.None;

    bool _built;

    void Identity()
    {
        panelName = GetType().Name;
        panelLayer = Layer;
        messageCustomer = Customer;
    }

    public override void InstanceInit() => Identity();

    public override void Init(object[] args)
    {
        base.Init(args);
        Identity();
    }

    public override void OnShowing()
    {
        if (!_built && panel != null)
        {
            _built = true;
            var root = StartupUi.Stretch((RectTransform)panel.Transform);
            var anim = StartupUi.Stretch((RectTransform)root.Find("Animation")!);
            foreach (var part in new[] { "ShowBack", "Buttons", "ShowForward" }) StartupUi.Stretch((RectTransform)anim.Find(part)!);
            Build((RectTransform)anim.Find("ShowBack")!, (RectTransform)anim.Find("Buttons")!);
        }
        base.OnShowing();
    }

    /// <summary>Default look: a soft full-screen background and a centred card with the title and the text.</summary>
    protected virtual void Build(RectTransform back, RectTransform buttons)
    {
        var bg = StartupUi.Image(back, "bg", Vector2.Zero, null, Color.White, StartupArt.Background);
        StartupUi.Stretch(bg.RectTransform);
        bg.RaycastTarget = true;
        Card(back, Title, Body);
    }

    protected static RectTransform Card(Transform parent, string title, string body, float height = 640)
    {
        var card = StartupUi.Image(parent, "card", new Vector2(900, height), new Vector2(0, 40), Color.White, StartupArt.Card, sliced: true);
        StartupUi.Text(card.Transform, "title", title, 64, StartupArt.Ink, new Vector2(800, 110), new Vector2(0, height / 2 - 110), bold: true);
        StartupUi.Text(card.Transform, "body", body, 40, StartupArt.SoftInk, new Vector2(780, height - 300), new Vector2(0, -20));
        return card.RectTransform;
    }
}

/// <summary>Stand-in: a page of the home pager.</summary>
