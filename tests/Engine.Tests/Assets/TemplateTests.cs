/*
 * Checks that JSON templates turn into object trees with the right values and references, and that
 * broken ones fail with a message that locates the fault. The types declared first exist to be
 * filled: their fields range from plain numbers to nested lists, assets and references to other
 * objects. The constructor registers this assembly's components so their names can be used in
 * JSON, and puts one sprite in a dictionary resolver that tests pass to Load and Instantiate. The
 * tests then load or parse JSON, build it and read the result back through the tree, or compare
 * the error text.
 */
using System.Text;
using Engine.Assets;
using Engine.Graphics;
using Xunit;

namespace Engine.Tests.Assets;

public enum LabelMode { Off, On, Auto }

[Serializable]
public class Reward
{
    public int Amount;
    public string Id = "";
    public Color Tint = Color.White;
}

public struct Range { public float Min, Max; }

/// <summary>
/// Lets PanelView.Marked have an interface type, so a reference must be matched by what a component
/// implements and not by its exact class.
/// </summary>
public interface IMarker { }

public class Label : Behaviour, IMarker
{
    public string Text = "";
    public Color Color = Color.White;
    public Color32 Shadow;
    public int FontSize;
    /// <summary>
    /// The test sets 9000000000, beyond the int limit of about 2.1 billion, so the number must get
    /// here without passing through an int.
    /// </summary>
    public long Big;
    public LabelMode Mode;
    public bool Wrap;
    public Vector3 Offset;
    public Vector2 Size;
    public List<string> Lines = new();
    public int[] Numbers = Array.Empty<int>();
    public Reward Reward = new();
    public Range Range;
    public List<Reward> Rewards = new();
    public Sprite? Icon;
    public string Title { get; set; } = "";
    /// <summary>
    /// Private, but [SerializeField] lets a template set it by this name. The next field lacks the
    /// attribute, so naming it is reported as an unknown field.
    /// </summary>
    [SerializeField] float _hidden = 0;
    float _notSerialized = 0;
    /// <summary>
    /// Lets assertions see the private values: with _hidden at 1.5 and _notSerialized at 0 it reads
    /// 1.5. It has no setter, so a template that names it gets the "has no field" error.
    /// </summary>
    public float Hidden => _hidden + _notSerialized;
    public string? TextAtAwake;
    /// <summary>
    /// Keeps what Text held when the hook ran, which shows whether the template's values were
    /// already in place.
    /// </summary>
    public override void Awake() => TextAtAwake = Text;
}

/// <summary>
/// Templates name this component by the string given here, and error messages quote that string,
/// not the class name.
/// </summary>
[ComponentName("ui.Panel")]
public class PanelView : Behaviour
{
    /// <summary>
    /// A path is followed from the object that holds the component, and the field's type decides
    /// what is taken there: its Label, the GameObject itself or its Transform.
    /// </summary>
    public Label? Title;
    public GameObject? CloseButton;
    public Transform? Bg;
    /// <summary>
    /// Bound with a bare "#", which means the object holding this component.
    /// </summary>
    public PanelView? Self;
    /// <summary>
    /// The base class would accept any behaviour, so the JSON narrows the reference with "type":
    /// "Label".
    /// </summary>
    public Behaviour? AnyLabel;
    public List<Label> AllLabels = new();
    public IMarker? Marked;
}

/// <summary>
/// A struct with reference types inside: copying it by value still shares Items and Prize, so
/// instances stay apart only if those are copied too.
/// </summary>
public struct Bag { public int[] Items; public Reward Prize; }

public class Stash : Behaviour
{
    public Bag Bag;
    public Reward[] Rewards = Array.Empty<Reward>();
    public List<int[]> Rows = new();
    public string[] Names = Array.Empty<string>();
}

/// <summary>
/// Brings a Label along when it is added, before a template's own Label entry is reached.
/// </summary>
[RequireComponent(typeof(Label))]
public class NeedsLabel : Behaviour { public int N; }

public sealed class DictResolver : IAssetResolver
{
    public readonly Dictionary<string, object> Assets = new();
    /// <summary>
    /// Gives null both for an unknown path and for an asset of another type, so the caller cannot
    /// tell them apart. The template loader reports such a null as "not found", together with the
    /// path and the wanted type.
    /// </summary>
    public object? LoadAsset(string path, Type type) => Assets.TryGetValue(path, out var a) && type.IsInstanceOfType(a) ? a : null;
}

/// <summary>
/// xUnit creates a new instance for each test case, so each has its own host, resolver and sprite,
/// and Dispose ends that host even when the test fails.
/// </summary>
public class TemplateTests : IDisposable
{
    readonly HostFixture _host = new();
    readonly DictResolver _assets = new();
    readonly Sprite _close;

    public TemplateTests()
    {
        // Makes Label, ui.Panel and the others known by name. The constructor runs for each test
        // case, so the same assembly is registered repeatedly.
        ComponentRegistry.RegisterAssembly(typeof(TemplateTests).Assembly);
        _close = new Sprite("btn_close", new Texture2D(8, 8), new RectInt(0, 0, 8, 8));
        // The key must match the "asset" string in the JSON exactly.
        _assets.Assets["atlas_common/btn_close"] = _close;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The panel component comes before the children it points to, so its references can be
    /// resolved only once the tree below it is known. They are written in two ways: "#Bg/Title", or
    /// an object with "ref", which can also carry a component type.
    /// </summary>
    const string Panel = """
    {
      "name": "SettingPanel", "tag": "Panel", "layer": 5,
      "transform": { "LocalPosition": [0, 120, 0], "LocalScale": [2, 2, 1] },
      "components": [
        { "type": "ui.Panel", "Title": "#Bg/Title", "CloseButton": {"ref": "Bg/Close"}, "Bg": "#Bg", "Self": "#",
          "AnyLabel": {"ref": "Bg/Title", "type": "Label"}, "AllLabels": ["#Bg/Title", "#Bg/Close"], "Marked": "#Bg/Close" }
      ],
      "children": [
        { "name": "Bg", "children": [
          { "name": "Title", "components": [
            { "type": "Label", "Text": "设置", "Color": "#ff000080", "Shadow": [0, 0, 1, 1], "FontSize": 30, "Big": 9000000000,
              "Mode": "Auto", "Wrap": true, "Offset": [1, 2, 3], "Size": [4, 5], "Lines": ["a", "b"], "Numbers": [1, 2, 3],
              "Reward": {"Amount": 5, "Id": "coin", "Tint": [0, 1, 0, 1]}, "Range": {"Min": 0.5, "Max": 2},
              "Rewards": [{"Amount": 1}, {"Amount": 2}], "Icon": {"asset": "atlas_common/btn_close"},
              "Title": "prop", "_hidden": 1.5, "Enabled": false }
          ]},
          { "name": "Close", "active": false, "components": [ { "type": "Label", "Text": "x" } ] }
        ]}
      ]
    }
    """;

    [Fact]
    public void Instantiate_builds_the_tree_with_values_and_references()
    {
        var t = Template.Load("ui_panel/SettingPanel", Panel, _assets);
        var holder = new GameObject("holder");
        var root = t.Instantiate(_assets, holder.Transform);

        Assert.Equal("SettingPanel", root.Name);
        Assert.Equal(("Panel", 5), (root.Tag, root.Layer));
        Assert.Same(holder.Transform, root.Transform.Parent);
        Assert.Equal(new Vector3(0, 120, 0), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), root.Transform.LocalScale);
        var bg = root.Transform.Find("Bg")!;
        var title = bg.Find("Title")!.GameObject;
        // Close is inactive and is still found by path. AllLabels and Marked bind to its Label
        // too, so being inactive does not hide an object from references.
        var close = bg.Find("Close")!.GameObject;
        Assert.False(close.ActiveSelf);
        Assert.True(title.ActiveInHierarchy);

        var l = title.GetComponent<Label>()!;
        Assert.Equal("设置", l.Text);
        // The hex digits are red, green, blue and alpha, so 80 at the end is alpha 128 of 255.
        Assert.Equal((Color)new Color32(255, 0, 0, 128), l.Color);
        // Array colours are fractions of one even for the byte-based Color32, so [0, 0, 1, 1]
        // becomes (0, 0, 255, 255).
        Assert.Equal(new Color32(0, 0, 255, 255), l.Shadow);
        Assert.Equal((30, 9000000000L, LabelMode.Auto, true), (l.FontSize, l.Big, l.Mode, l.Wrap));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (l.Offset, l.Size));
        Assert.Equal(new[] { "a", "b" }, l.Lines);
        Assert.Equal(new[] { 1, 2, 3 }, l.Numbers);
        Assert.Equal((5, "coin", new Color(0, 1, 0, 1)), (l.Reward.Amount, l.Reward.Id, l.Reward.Tint));
        Assert.Equal((0.5f, 2f), (l.Range.Min, l.Range.Max));
        Assert.Equal(new[] { 1, 2 }, l.Rewards.Select(r => r.Amount));
        Assert.Same(_close, l.Icon);
        // Title is a property with a setter, which a template can set just like a field.
        Assert.Equal(("prop", 1.5f), (l.Title, l.Hidden));
        // Enabled is inherited, not declared by Label, and can still be set. TextAtAwake is filled
        // all the same, so Awake runs on a disabled component.
        Assert.False(l.Enabled);
        // Members were set before Awake ran.
        Assert.Equal("设置", l.TextAtAwake);

        var p = root.GetComponent<PanelView>()!;
        Assert.Same(l, p.Title);
        Assert.Same(close, p.CloseButton);
        Assert.Same(bg, p.Bg);
        Assert.Same(p, p.Self);
        Assert.Same(l, p.AnyLabel);
        Assert.Equal(new[] { l, close.GetComponent<Label>() }, p.AllLabels);
        Assert.Same(close.GetComponent<Label>(), p.Marked);

        // A second instance is a separate tree.
        var again = t.Instantiate(_assets);
        Assert.NotSame(root, again);
        // Looks the Label up inside the second tree, because a reference kept from the first build
        // would also be a valid Label but belong to the other panel.
        Assert.Same(again.Transform.Find("Bg/Title")!.GetComponent<Label>(), again.GetComponent<PanelView>()!.Title);
        Assert.Null(again.Transform.Parent);
    }

    /// <summary>
    /// NeedsLabel brings in a Label first. The first Label entry must fill that one with "one", and
    /// the second must add another with "two". Adding a component for each entry regardless would
    /// give three, the first with empty text.
    /// </summary>
    [Fact]
    public void Required_components_are_not_doubled_by_their_own_entry()
    {
        const string json = """
        {"name":"Root","components":[{"type":"NeedsLabel","N":1},{"type":"Label","Text":"one"},{"type":"Label","Text":"two"}]}
        """;
        var root = Template.Load("t/req", json).Instantiate(_assets);
        Assert.Equal(new[] { "one", "two" }, root.GetComponents<Label>().Select(l => l.Text));
        Assert.Equal(1, root.GetComponent<NeedsLabel>()!.N);
    }

    /// <summary>
    /// Changes one instance in place and then builds a second from the same template. Anything
    /// parsed once and handed out by reference would carry the change over: Numbers, for example,
    /// would read 0, 2 and not 1, 2.
    /// </summary>
    [Fact]
    public void Instances_never_share_arrays_lists_or_nested_objects()
    {
        var t = Template.Load("t/shared", """
        {"name":"Root","components":[
          {"type":"Label","Lines":["a"],"Numbers":[1,2],"Reward":{"Amount":5},"Rewards":[{"Amount":1}],"Range":{"Min":1,"Max":2}},
          {"type":"Stash","Bag":{"Items":[3],"Prize":{"Amount":4}},"Rewards":[{"Amount":6}],"Rows":[[7]],"Names":["x"]}]}
        """);
        var a = t.Instantiate(_assets);
        var (la, ha) = (a.GetComponent<Label>()!, a.GetComponent<Stash>()!);
        la.Lines.Add("b"); la.Numbers[0] = 0; la.Reward.Amount = 0; la.Rewards[0].Amount = 0; la.Range.Min = 0;
        // Rows[0][0] and Bag.Items[0] lie one level deeper, where copying just the outer list or
        // struct would still share the inner array.
        ha.Bag.Items[0] = 0; ha.Bag.Prize.Amount = 0; ha.Rewards[0].Amount = 0; ha.Rows[0][0] = 0; ha.Names[0] = "changed";

        var b = t.Instantiate(_assets);
        var (lb, hb) = (b.GetComponent<Label>()!, b.GetComponent<Stash>()!);
        Assert.Equal(new[] { "a" }, lb.Lines);
        Assert.Equal(new[] { 1, 2 }, lb.Numbers);
        Assert.Equal((5, 1, 1f), (lb.Reward.Amount, lb.Rewards[0].Amount, lb.Range.Min));
        Assert.Equal((3, 4, 6, 7, "x"), (hb.Bag.Items[0], hb.Bag.Prize.Amount, hb.Rewards[0].Amount, hb.Rows[0][0], hb.Names[0]));
        Assert.NotSame(la.Reward, lb.Reward);
        Assert.NotSame(ha.Names, hb.Names);
    }

    /// <summary>
    /// Pairs of faulty JSON and text that its error must contain. Some rows spell out the whole
    /// message, in the order template, object path, component, field; others give only the part
    /// that matters. Object paths start at the root's name, so a fault in a grandchild reads
    /// Root/Bg/Close.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{"name":"Root","children":[{"name":"Bg","children":[{"name":"Close","components":[{"type":"Buton"}]}]}]}""",
          "template 'ui_panel/SettingPanel': object 'Root/Bg/Close': unknown component 'Buton'" },
        { """{"name":"Root","children":[{"name":"Bg","children":[{"name":"Close","components":[{"type":"Label","onClik":1}]}]}]}""",
          "template 'ui_panel/SettingPanel': object 'Root/Bg/Close': component 'Label' has no field 'onClik'" },
        { """{"name":"Root","components":[{"type":"ui.Panel","Title":"#Bg/Titel"}],"children":[{"name":"Bg"}]}""",
          "template 'ui_panel/SettingPanel': object 'Root': component 'ui.Panel' field 'Title': no child 'Titel' under 'Root/Bg'" },
        { """{"name":"Root","components":[{"type":"Label","Icon":{"asset":"atlas_common/btn_greeen"}}]}""",
          "template 'ui_panel/SettingPanel': object 'Root': component 'Label' field 'Icon': asset 'atlas_common/btn_greeen' (Sprite) not found" },
        { """{"name":"Root","components":[{"type":"ui.Panel","Title":"#Bg"}],"children":[{"name":"Bg"}]}""",
          "object 'Root/Bg' has no component 'Label'" },
        { """{"name":"Root","components":[{"type":"Label","FontSize":"big"}]}""",
          "object 'Root': component 'Label' field 'FontSize': expected a number, got String" },
        { """{"name":"Root","components":[{"type":"Label","Mode":"Sometimes"}]}""",
          "field 'Mode': 'Sometimes' is not a LabelMode (one of Off, On, Auto)" },
        { """{"name":"Root","components":[{"type":"Label","Reward":{"Amount":1,"Colour":"#fff"}}]}""",
          "field 'Reward' (Reward) has no field 'Colour'" },
        { """{"name":"Root","components":[{"type":"Label","Color":"#12345"}]}""",
          "field 'Color': '#12345' is not a colour" },
        { """{"name":"Root","components":[{"type":"Label","Hidden":2}]}""",
          "component 'Label' has no field 'Hidden'" },
        { """{"name":"Root","components":[{"type":"Label","_notSerialized":2}]}""",
          "component 'Label' has no field '_notSerialized'" },
        { """{"name":"Root","chidren":[]}""",
          "template 'ui_panel/SettingPanel': object 'Root': unknown key 'chidren'" },
        { """{"name":"Root","children":[{"active":true}]}""",
          "a child of 'Root' has no \"name\"" },
        { """{"name":"Root","transform":{"LocalPositon":[0,0,0]}}""",
          "object 'Root': component 'Transform' has no field 'LocalPositon'" },
        { """{"name":"Root","components":[{"type":"Label","Size":[1,2,3]}]}""",
          "field 'Size': a Vector2 cannot be made from 3 numbers" },
        { """{"name":"Root", """, "bad JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_templates_fail_naming_template_object_and_member(string json, string expected)
    {
        // Counted before any attempt, so objects left behind by a failed build would show up as a
        // higher number at the end.
        int roots = SceneManager.ActiveScene.RootCount;
        var parse = () => Template.Parse("ui_panel/SettingPanel", Encoding.UTF8.GetBytes(json));
        // Parsing and building share one recorded call, so the fault may come from either stage.
        // Parse is given no resolver, so a missing asset can come to light only when building.
        var e = Record.Exception(() => parse().Instantiate(_assets));
        // Demands exactly this type: a raw JSON or conversion error that slipped through would
        // fail the row, and so would null when nothing was thrown.
        Assert.IsType<TemplateException>(e);
        Assert.Contains(expected, e.Message);
        // Checking without building finds the same fault, and a failed build leaves nothing in the scene.
        var v = Assert.Throws<TemplateException>(() => Template.Load("ui_panel/SettingPanel", Encoding.UTF8.GetBytes(json), _assets));
        Assert.Equal(e.Message, v.Message);
        Assert.Equal(roots, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void Templates_load_from_bundles_and_resolve_bundle_assets()
    {
        var tex = new Texture2D(16, 16, new Color32(1, 2, 3, 255));
        var sprite = new Sprite("btn_close", tex, new RectInt(0, 0, 16, 16));
        // The six random hex digits keep the name from clashing with another loaded bundle, since
        // asset paths start with the bundle's name.
        var name = "atlas_tpl_" + Guid.NewGuid().ToString("N")[..6];
        // With three dollar signs only {{{name}}} is interpolated, and the JSON's own braces stay
        // literal. The root has no "name" here, which is allowed for a root but is an error for a
        // child.
        var json = $$$"""{"components":[{"type":"Label","Icon":{"asset":"{{{name}}}/btn_close"}}],"children":[{"name":"Child"}]}""";
        // The names must agree across entries: the atlas refers to its picture as atlas_texture,
        // and the template refers to the sprite by bundle and sprite name. Broken is well-formed
        // JSON with an unknown component, so writing the bundle succeeds and only loading that
        // asset fails.
        var bytes = BundleFile.Write(name, new[]
        {
            ("atlas", AssetType.SpriteAtlas, SpriteAtlasData.Write("atlas_texture", new[] { sprite })),
            ("atlas_texture", AssetType.Texture, tex.EncodeToPNG()),
            ("MainPanel", AssetType.Template, Encoding.UTF8.GetBytes(json)),
            ("Broken", AssetType.Template, Encoding.UTF8.GetBytes("""{"components":[{"type":"Nope"}]}""")),
        });
        // A loaded bundle stays loaded until it is unloaded, so the checks sit in a try whose
        // finally does that even after a failed assertion.
        var b = AssetBundle.LoadFromMemory(bytes);
        try
        {
            var t = b.LoadAsset<Template>("MainPanel")!;
            Assert.Equal(name + "/MainPanel", t.Name);
            // The entry was just loaded as a Template; asking for it as text must still work and
            // not be blocked by that earlier result.
            Assert.NotNull(b.LoadAsset<TextAsset>("MainPanel"));
            // No resolver is passed, so the icon has to be found from the bundle name in its path
            // alone.
            var root = t.Instantiate();
            Assert.Equal("MainPanel", root.Name);   // the root's name defaults to the asset name
            Assert.Same(b.LoadAsset<Sprite>("btn_close"), root.GetComponent<Label>()!.Icon);

            // Despite the variable's name, instantiating by path through this resolver gives a
            // detached tree.
            var viaScene = new BundleTemplateResolver().Instantiate(name + "/MainPanel");
            Assert.True(viaScene.IsDetached);
            Assert.NotNull(viaScene.Transform.Find("Child"));

            // A bundle's asset fails as the bundle's error, naming the bundle and the asset; the template's own is inside.
            var e = Assert.Throws<InvalidDataException>(() => b.LoadAsset<Template>("Broken"));
            Assert.StartsWith($"bundle '{name}': asset 'Broken' (Template) is damaged", e.Message);
            // The root has no name in the JSON, so the object path in the message uses the asset
            // name, Broken.
            Assert.Equal($"template '{name}/Broken': object 'Broken': unknown component 'Nope'", Assert.IsType<TemplateException>(e.InnerException).Message);
        }
        finally { b.Unload(true); }
    }
}
