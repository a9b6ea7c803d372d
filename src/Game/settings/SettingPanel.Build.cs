/*
 * Fills a panel's existing skeleton of named transforms with the settings page, in its starting
 * state. Build lays the background first, then the developer buttons, the level buttons, the title
 * and the scrolling list, and finally hands the same group to BuildDeletion. Each entry of the
 * Options table goes through Option, which picks the right-hand controls by Kind and adds extras
 * for two names. Nothing here reads a setting: alternatives such as on/off or signed in/out are
 * both created with one hidden, so the real state has to be applied afterwards. Object names and
 * sibling order are relied on for finding these objects.
 */
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Core;
using Game.Events;
using Game.Ui;

namespace Game.Settings;

// The page's tree, made in code once per panel object: the title, the options list, the level buttons, the
// about label with the deletion panel and its confirmations, and the two developer buttons.
public sealed partial class SettingPanel
{
    /// <summary>
    /// Option measures its horizontal offsets from the card's centre, so a card's edges lie at -490
    /// and +490; changing ListWidth moves labels and controls along with the edges.
    /// </summary>
    const float OptionHeight = 132, OptionGap = 14, ListWidth = 980;
    // The ribbon sits just under the currency bar's timer pill; the list starts under the ribbon.
    const float TitleY = -272, ListTop = 346;

    /// <summary>
    /// Switch gets an on/off pair, Cloud gets two exchangeable labels plus an arrow, and Action
    /// falls to the default branch with an arrow alone.
    /// </summary>
    enum Kind { Switch, Action, Cloud }

    /// <summary>
    /// Table order is the order in which the rows are created. The names become object names, and
    /// Option also compares them for the store dot and the lock-hint finger, so a rename must be
    /// made there too.
    /// </summary>
    static readonly (string Name, int Text, Kind Kind)[] Options =
    {
        ("btn_music", SettingTexts.Music, Kind.Switch),
        ("btn_sound", SettingTexts.Sound, Kind.Switch),
        ("btn_point", SettingTexts.Point, Kind.Switch),
        ("btn_lockHint", SettingTexts.LockHint, Kind.Switch),
        ("btn_numTip", SettingTexts.NumTip, Kind.Switch),
        ("btn_beginnerMode", SettingTexts.Beginner, Kind.Switch),
        ("btn_store", SettingTexts.Store, Kind.Action),
        ("btn_clouldsync", SettingTexts.Cloud, Kind.Cloud),
        ("btn_language", SettingTexts.Language, Kind.Action),
        ("btn_mail", SettingTexts.Mail, Kind.Action),
        ("btn_help", SettingTexts.Help, Kind.Action),
        ("btn_redeem", SettingTexts.Redeem, Kind.Action),
        ("btn_aboutgame", SettingTexts.AboutGame, Kind.Action),
        ("btn_privacypolicy", SettingTexts.Privacy, Kind.Action),
        ("btn_servicedetail", SettingTexts.Terms, Kind.Action),
        ("btn_mydata", SettingTexts.MyData, Kind.Action),
    };

    /// <summary>
    /// Does not check for an earlier tree: a second call on the same panel would add everything
    /// again.
    /// </summary>
    static void Build(GameObject panel)
    {
        HomeUi.StretchSkeleton(panel);
        // The skeleton must already hold "Animation" with "ShowBack", "Buttons" and "ShowForward"
        // under it; a missing one ends in a null reference.
        var anim = panel.Transform.Find("Animation")!;
        var back = anim.Find("ShowBack")!;
        var bg = SettingArt.Image(back, "bg", Vector2.Zero, Vector2.Zero, "ui_common/white", SettingArt.Paper);
        StartupUi.Stretch(bg.RectTransform);
        // The full-size background takes the touches that miss a control, so they do not reach
        // what lies behind the page.
        bg.RaycastTarget = true;
        var devButtons = anim.Find("Buttons")!;
        // one on each side of the title ribbon, clear of it at any width
        DevButton(devButtons, "btn_test", "Test", new Vector2(110, -250), HomeUi.TopLeft);
        DevButton(devButtons, "btn_battlePass", "Pass", new Vector2(-110, -250), new Vector2(1, 1));

        var fwd = anim.Find("ShowForward")!;
        var adHeight = HomeUi.Stretch(fwd, "ADHeight");
        var group = HomeUi.Stretch(adHeight, "Buttons");
        // The level buttons get an empty handler, so a press does nothing by itself until
        // something else reacts to it.
        Action<GameObject> none = _ => { };
        // The currency bar stands over the top of the page. The level buttons come first, with the back button second: the page finds them by position.
        SettingArt.Button(group, "_btn_replay", SettingTexts.Replay, new Vector2(300, 124), new Vector2(-330, 110), false, none, HomeUi.Bottom);
        SettingArt.Button(group, "_btn_back", SettingTexts.Resume, new Vector2(300, 124), new Vector2(0, 110), true, none, HomeUi.Bottom);
        SettingArt.Button(group, "_btn_levelList", SettingTexts.LevelList, new Vector2(300, 124), new Vector2(330, 110), false, none, HomeUi.Bottom);

        QuestUi.Ribbon(group, "title", SettingTexts.Title, new Vector2(600, 116), new Vector2(0, TitleY), HomeUi.Top);
        // The height makes up for ListTop: 1520 - (346 - 200) = 1374, which keeps the lower edge
        // at 346 + 1374 = 1720 below the top even if ListTop changes.
        var list = HomeUi.Rect(group, "vertialHeight", new Vector2(ListWidth + 40, 1520 - (ListTop - 200)), new Vector2(0, -ListTop), HomeUi.Top, HomeUi.Top);
        var hit = list.GameObject.AddComponent<Image>();
        hit.Sprite = HomeUi.Sprite("ui_common/white");
        // Practically invisible, yet it receives touches, so a drag that starts between two rows
        // still scrolls the list.
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        var viewport = HomeUi.Stretch(list, "Viewport");
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = HomeUi.Rect(viewport, "Content", new Vector2(0, 0), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        // Anchored across the viewport's top edge with a size of zero, the content takes the
        // viewport's width and has no height yet.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 60f;
        scroll.Movement = ScrollRect.MovementType.Elastic;
        // Every row starts at the same position; spacing them and giving the content its height is
        // not done here. The 16 rows need at least 16 * 132 = 2112, more than the list's 1374,
        // hence the scrolling.
        foreach (var (name, text, kind) in Options) Option(content, name, text, kind);

        // Runs last, so what it adds to the group leaves the level buttons' positions unchanged
        // and is drawn over the list.
        BuildDeletion(group);
    }

    static void DevButton(Transform parent, string name, string label, Vector2 position, Vector2 anchor)
    {
        var img = SettingArt.Image(parent, name, new Vector2(130, 80), position, "ui_common/btn_gray", Color.White, sliced: true, anchor: anchor);
        img.RaycastTarget = true;
        SettingArt.Plain(img.Transform, "Label", label, 30, SettingArt.Ink, new Vector2(110, 60), Vector2.Zero, bold: true);
        // Starts hidden; the button appears only once other code activates it.
        img.GameObject.SetActive(false);
    }

    /// <summary>One option: "name" (the tap area) / "Anim" (the sliding card) / "Text" (label "content", switch or arrow).</summary>
    static void Option(Transform content, string name, int textId, Kind kind)
    {
        var row = HomeUi.Rect(content, name, new Vector2(ListWidth, OptionHeight), Vector2.Zero, HomeUi.Top);
        // The touch image sits on the row and not on "Anim", so the tap area stays put while the
        // card slides.
        var tap = row.GameObject.AddComponent<Image>();
        tap.Sprite = HomeUi.Sprite("ui_common/white");
        tap.Color = new Color(1, 1, 1, 0.001f);
        tap.RaycastTarget = true;
        row.GameObject.AddComponent<Button>().TargetGraphic = tap;
        var card = SettingArt.Image(row, "Anim", new Vector2(ListWidth, OptionHeight), Vector2.Zero, "ui_common/row", Color.White, sliced: true);
        var text = HomeUi.Stretch(card.Transform, "Text");
        // The centre at -490 + 50 + 320 = -120 puts the 640 wide label's left edge at -440, 50
        // inside the card.
        SettingArt.Text(text, "content", textId, 42, SettingArt.Ink, new Vector2(640, 100), new Vector2(-ListWidth / 2 + 50 + 320, 0), TextAnchor.MiddleLeft, bold: true);
        switch (kind)
        {
            case Kind.Switch:
                var sw = HomeUi.Rect(text, "switch", new Vector2(132, 72), new Vector2(ListWidth / 2 - 110, 0), HomeUi.Center);
                SettingArt.Image(sw, "on", new Vector2(132, 72), Vector2.Zero, "ui_settings/switch_on", Color.White);
                // Both images share one place, so exactly one should be active; "on" is only the
                // starting look.
                SettingArt.Image(sw, "off", new Vector2(132, 72), Vector2.Zero, "ui_settings/switch_off", Color.White).GameObject.SetActive(false);
                break;
            case Kind.Cloud:
                // The account label: "Text" invites to sign in, "Text1" names the signed-in account.
                text.GameObject.Name = "Text";
                SettingArt.Text(text, "signin", SettingTexts.SignIn, 32, SettingArt.SoftInk, new Vector2(300, 70), new Vector2(ListWidth / 2 - 230, 0), TextAnchor.MiddleRight);
                // A sibling of "Text" that repeats the option's label, because the two are
                // exchanged as a whole.
                var text1 = HomeUi.Stretch(card.Transform, "Text1");
                SettingArt.Text(text1, "content", textId, 42, SettingArt.Ink, new Vector2(640, 100), new Vector2(-ListWidth / 2 + 50 + 320, 0), TextAnchor.MiddleLeft, bold: true);
                var account = SettingArt.Plain(text1, "title", "", 30, SettingArt.Teal, new Vector2(320, 70), new Vector2(ListWidth / 2 - 240, 0), TextAnchor.MiddleRight, bold: true);
                ProviderIcon(account.Transform);
                text1.GameObject.SetActive(false);
                Arrow(card.Transform);
                row.GameObject.AddComponent<CS_BtnContent>();
                break;
            default:
                Arrow(card.Transform);
                break;
        }
        if (name == "btn_store")
            SettingArt.Image(card.Transform, "hint", new Vector2(40, 40), new Vector2(ListWidth / 2 - 30, OptionHeight / 2 - 24), "ui_settings/dot", Color.White).GameObject.SetActive(false);
        // Centred at 260 and 96 wide, the finger ends at 308, just left of the switch, which
        // begins at 314.
        if (name == "btn_lockHint")
            SettingArt.Image(card.Transform, "finger", new Vector2(96, 96), new Vector2(ListWidth / 2 - 230, 0), "ui_settings/finger", Color.White).GameObject.SetActive(false);
    }

    /// <summary>The signed-in provider's mark beside the account name: one look per provider index.</summary>
    static void ProviderIcon(Transform title)
    {
        var icon = SettingArt.Image(title, "provider", new Vector2(56, 56), new Vector2(-200, 0), "ui_settings/account", Color.White);
        var art = HomeUi.Sprite("ui_settings/account");
        if (art != null) icon.GameObject.AddComponent<Game.Widgets.SortSpriteMono>().sprites = new List<Engine.Graphics.Sprite> { art, art, art };
        // The same art serves three times, so only the tint tells the providers apart; both lists
        // need an entry for each index, in the same order. The colours are added even when the
        // sprite is missing.
        icon.GameObject.AddComponent<Game.Widgets.SortColorMono>().colors = new List<Color>
        {
            StartupUi.Hex("1877f2"), StartupUi.Hex("ea4335"), StartupUi.Hex("1d1d1f"),
        };
    }

    static void Arrow(Transform card) =>
        SettingArt.Image(card, "arrow", new Vector2(44, 44), new Vector2(ListWidth / 2 - 56, 0), "ui_settings/chevron", Color.White);
}
