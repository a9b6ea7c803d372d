/*
 * Shows simple placeholder panels whose contents are built in code. TemplateFor makes and caches a
 * bare template for a panel name; on the first showing, OnShowing stretches the template's parts
 * and calls Build, which fills them through StartupUi and StartupArt. A subclass supplies its two
 * texts and may override the layer, the message customer or Build. The class name ties this
 * together: it finds the template, becomes panelName and is looked up in MessageCustomer.
 */
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Ui;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// Stand-in panels for screens built on other branches: a titled card on the panel's own layer that says what
/// will be there. Their templates are made here (the panel skeleton every panel has) until the real ones ship.
/// </summary>
public abstract class StandinPanel : BasePanel
{
    static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    /// <summary>The skeleton template of a stand-in panel, or null when no stand-in has that name.</summary>
    public static Template? TemplateFor(string name)
    {
        if (Templates.TryGetValue(name, out var t)) return t;
        // The name must be that of a class in this namespace, without the namespace itself. The
        // check below turns away unrelated classes, so "StartupUi" gives null. A null result is
        // not cached and is looked up again next time.
        var type = typeof(StandinPanel).Assembly.GetType(typeof(StandinPanel).Namespace + "." + name);
        if (type == null || !typeof(StandinPanel).IsAssignableFrom(type)) return null;
        const string rect = "\"transform\": { \"type\": \"RectTransform\" }";
        // With two dollar signs only double braces are filled in, so single braces stay as JSON.
        // The name needs no escaping because it has already matched a type name. OnShowing finds
        // the children by these names, so both places must change together.
        var json = $$"""
            { "name": "{{name}}", {{rect}}, "children": [
              { "name": "Animation", {{rect}}, "components": [ { "type": "CanvasGroup" } ], "children": [
                { "name": "ShowBack", {{rect}} }, { "name": "Buttons", {{rect}} }, { "name": "ShowForward", {{rect}} } ] } ] }
            """;
        t = Template.Load(name, json);
        Templates[name] = t;
        return t;
    }

    protected abstract string Title { get; }
    protected abstract string Body { get; }
    protected virtual PanelLayer Layer => PanelLayer.SortThird;
    /// <summary>
    /// Picks the enum member spelled like the class, or None when there is none, so renaming a
    /// class can change its customer.
    /// </summary>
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
        // Set again after base.Init so that these values stand whatever the base call writes to
        // them.
        Identity();
    }

    public override void OnShowing()
    {
        // Builds once per instance, so later showings do not add the same objects twice. While
        // panel is null the flag stays false and the next showing tries again.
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

    /// <summary>
    /// Title and text box follow the card height: at 640 the title sits 640 / 2 - 110 = 210 above
    /// the centre and the text box is 340 high; at 760 the numbers are 270 and 460. A height of 300
    /// or less leaves no room for the text.
    /// </summary>
    protected static RectTransform Card(Transform parent, string title, string body, float height = 640)
    {
        var card = StartupUi.Image(parent, "card", new Vector2(900, height), new Vector2(0, 40), Color.White, StartupArt.Card, sliced: true);
        StartupUi.Text(card.Transform, "title", title, 64, StartupArt.Ink, new Vector2(800, 110), new Vector2(0, height / 2 - 110), bold: true);
        StartupUi.Text(card.Transform, "body", body, 40, StartupArt.SoftInk, new Vector2(780, height - 300), new Vector2(0, -20));
        return card.RectTransform;
    }
}

/// <summary>Stand-in: the home tab bar with the five home pages.</summary>
public sealed class MainSwitch : StandinPanel
{
    public static bool scrollAnim;
    /// <summary>
    /// A static constructor runs on first use of the class, so the reset is registered only once
    /// the class has been touched.
    /// </summary>
    static MainSwitch() => GameReset.Register(nameof(MainSwitch), () => scrollAnim = false);
    static readonly string[] Tabs = { "Home", "Albums", "Tours", "Quests", "Store" };

    protected override string Title => "Home";
    protected override string Body => "Your picture packs will be here:\nchoose a pack, pick a picture\nand start solving.";
    protected override PanelLayer Layer => PanelLayer.SortFifth;

    protected override void Build(RectTransform back, RectTransform buttons)
    {
        base.Build(back, buttons);
        var logo = StartupUi.Image(back, "logo", new Vector2(560, 280), new Vector2(0, 620), Color.White, StartupArt.Logo);
        logo.PreserveAspect = true;
        var bar = StartupUi.Image(back, "tabs", new Vector2(0, 190), null, Color.White, StartupArt.Card, sliced: true);
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1, 0);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's width, so -40 means 40 narrower than the parent: a margin
        // of 20 on each side. The height stays 190, and with the pivot on the bottom edge the bar
        // sits 20 above the parent's bottom.
        bar.RectTransform.SizeDelta = new Vector2(-40, 190);
        bar.RectTransform.AnchoredPosition = new Vector2(0, 20);
        float w = 1040f / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // Centres of equal slots across 1040 units: five tabs give w = 208 and x = -416, -208,
            // 0, 208 and 416.
            float x = -520 + w * (i + 0.5f);
            var color = i == 0 ? StartupArt.Accent : StartupArt.SoftInk;
            StartupUi.Image(bar.Transform, "dot" + i, new Vector2(64, 64), new Vector2(x, 30), color, StartupArt.Pill, sliced: true);
            StartupUi.Text(bar.Transform, "tab" + i, Tabs[i], 34, color, new Vector2(w, 60), new Vector2(x, -45), bold: i == 0);
        }
    }
}

/// <summary>Stand-in: the cloud-save panel; "Not now" goes on to the home tab bar.</summary>
public sealed class ClouldSyncPanel : StandinPanel
{
    protected override string Title => "Cloud save";
    protected override string Body => "Sign in to keep your pictures,\ncoins and progress safe\non every device.";
    protected override PanelLayer Layer => PanelLayer.SortTwelfth;

    protected override void Build(RectTransform back, RectTransform buttons)
    {
        var shade = StartupUi.Image(back, "shade", Vector2.Zero, null, StartupUi.Hex("2B2F4A", 0.55f));
        StartupUi.Stretch(shade.RectTransform);
        shade.RaycastTarget = true;
        var bg = StartupUi.Image(back, "under", Vector2.Zero, null, Color.White, StartupArt.Background);
        StartupUi.Stretch(bg.RectTransform);
        // Created after the shade but moved to the start of the sibling list, so it is drawn
        // beneath both the shade and the card.
        bg.Transform.SetAsFirstSibling();
        Card(back, Title, Body, 760);
        // Placed in Buttons, which follows ShowBack in the template, so the button is drawn over
        // the card.
        StartupUi.Button(buttons, "_btn_later", "Not now", new Vector2(560, 130), new Vector2(0, -240), StartupArt.Accent, Later);
    }

    void Later()
    {
        // This panel closes first; the tab bar then opens only if a panel manager exists and the
        // bar is not already open.
        Close(false, true);
        if (PanelManager.instance is { } pm && !pm.IsOpened<MainSwitch>()) pm.OpenPanel<MainSwitch>();
    }
}

public sealed class MainPanel : StandinPanel
{
    protected override string Title => "Home";
    protected override string Body => "The home screen's pack groups.";
}

public sealed class SelectPanel : StandinPanel
{
    /// <summary>
    /// These flags are stored apart from those of the same names in SelectPanelShared; setting one
    /// leaves the other unchanged.
    /// </summary>
    public static bool tutHint3;
    /// <summary>Set when a completion is recorded; the real level select clears it.</summary>
    public static bool onceReadyVideo;
    /// <summary>The picture being started needs its tutorial crosses.</summary>
    public static bool needAutoFill;
    static SelectPanel() => GameReset.Register(nameof(SelectPanel), () => { tutHint3 = false; onceReadyVideo = false; needAutoFill = false; });
    protected override string Title => "Pictures";
    protected override string Body => "The pictures of the chosen pack.";
}

public sealed class StorePanel : StandinPanel
{
    protected override string Title => "Store";
    protected override string Body => "Offers and gifts.";
}

public sealed class QuestPanel : StandinPanel
{
    protected override string Title => "Quests";
    protected override string Body => "Daily quests and missions.";
}

public sealed class TourPanel : StandinPanel
{
    protected override string Title => "Tours";
    protected override string Body => "Festival tours.";
}

public sealed class AlbumPanel : StandinPanel
{
    protected override string Title => "Albums";
    protected override string Body => "Picture albums.";
}

public sealed class PurchaseDetaiLabel : StandinPanel
{
    protected override string Title => "Bonuses";
    protected override string Body => "Where each bonus comes from.";
    protected override PanelLayer Layer => PanelLayer.SortTen;
}
