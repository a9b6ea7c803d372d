using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// A described object tree (see the format below) that builds real objects. JSON form:
/// <code>
/// {
///   "name": "SettingPanel", "active": true, "tag": "Untagged", "layer": 5,
///   "transform": { "LocalPosition": [0, 120, 0], "LocalScale": [1, 1, 1] },
///   "components": [ { "type": "PanelView", "title": "#Bg/Title", "closeIcon": {"asset": "atlas_common/btn_close"} } ],
///   "children": [ { "name": "Bg", "children": [ { "name": "Title", "components": [ { "type": "Label" } ] } ] } ]
/// }
/// </code>
/// Every object key is optional except "name" on children (the root defaults to the template's asset name).
/// "transform" may carry "type" to use a derived transform. Component keys other than "type" are members of the
/// component (public fields, public settable properties, [SerializeField] private fields) and take values by the
/// member's type; references to objects inside the template are paths from the root: "#Bg/Title" (the whole
/// object, its transform or its first component of the member's type), {"ref": "Bg/Title", "type": "Label"}, or "#"
/// for the root; assets are {"asset": "bundle/name"}.
/// </summary>
public sealed class Template
{
    Template(string name, TemplateNode root) { Name = name; Root = root; }

    /// <summary>"bundle/asset" when it came from a bundle.</summary>
    public string Name { get; }
    public TemplateNode Root { get; }

    /// <summary>Reads the structure only (no type checks).</summary>
    public static Template Parse(string name, ReadOnlySpan<byte> json) => new(name, TemplateReader.Read(name, json));

    /// <summary>Reads and checks component types, members, values and internal references; assets too when a resolver is given.</summary>
    public static Template Load(string name, ReadOnlySpan<byte> json, IAssetResolver? assets = null)
    {
        var t = Parse(name, json);
        t.Validate(assets);
        return t;
    }

    public static Template Load(string name, string json, IAssetResolver? assets = null) =>
        Load(name, System.Text.Encoding.UTF8.GetBytes(json), assets);

    /// <summary>Throws <see cref="TemplateException"/> for an unknown component, member, child or (with a resolver) asset.</summary>
    public void Validate(IAssetResolver? assets = null) => new Build(this, assets, dryRun: true).Run();

    /// <summary>
    /// Builds the objects under <paramref name="parent"/> (or at the root of the active scene). The tree is built outside
    /// every scene, so no hook runs before all members and references are set; attaching it then runs Awake and OnEnable
    /// top-down. On failure nothing is left behind. Assets are looked up through <paramref name="assets"/>
    /// (default: the loaded bundles).
    /// </summary>
    public GameObject Instantiate(IAssetResolver? assets = null, Transform? parent = null)
    {
        var root = InstantiateDetached(assets);
        if (parent != null) root.Transform.SetParent(parent, false);
        else root.MoveToScene(SceneManager.ActiveScene);
        return root;
    }

    /// <summary>Builds the objects outside every scene (no hooks run) for the caller to attach or clone.</summary>
    public GameObject InstantiateDetached(IAssetResolver? assets = null) =>
        new Build(this, assets ?? LoadedBundlesResolver.Instance, dryRun: false).Run()!;

    public override string ToString() => $"Template '{Name}'";

    sealed class Build
    {
        readonly Template _t;
        readonly IAssetResolver? _assets;
        readonly bool _dry;
        readonly Dictionary<TemplateNode, GameObject> _objects = new();
        readonly Dictionary<TemplateNode, List<Type>> _types = new();
        readonly Dictionary<TemplateNode, Type> _transformTypes = new();

        public Build(Template t, IAssetResolver? assets, bool dryRun) { _t = t; _assets = assets; _dry = dryRun; }

        string At(TemplateNode n) => $"template '{_t.Name}': object '{n.Path}'";

        public GameObject? Run()
        {
            GameObject? root = null;
            try
            {
                foreach (var n in _t.Root.SelfAndDescendants()) ResolveTypes(n);
                if (!_dry) root = Create(_t.Root, null);
                var values = new TemplateValues(ResolveRef, _assets, t => typeof(EngineObject).IsAssignableFrom(t));
                foreach (var n in _t.Root.SelfAndDescendants())
                {
                    var go = _dry ? null : _objects[n];
                    if (n.Transform != null)
                        values.SetMembers(go?.Transform, _transformTypes[n], n.Transform.Fields, At(n), $"component '{_transformTypes[n].Name}'");
                    for (int i = 0; i < n.Components.Count; i++)
                    {
                        var type = _types[n][i];
                        object? target = null;
                        if (go != null) target = ComponentFor(go, n, i, type);
                        values.SetMembers(target, type, n.Components[i].Fields, At(n), $"component '{n.Components[i].TypeName}'");
                    }
                }
            }
            catch (Exception e) when (root != null)
            {
                EngineObject.DestroyImmediate(root);
                if (e is TemplateException) throw;
                throw new TemplateException($"template '{_t.Name}': building failed: {e.Message}", e);
            }
            return root;
        }

        // Components of one type on one object are matched by their order among that type.
        Component ComponentFor(GameObject go, TemplateNode n, int index, Type type)
        {
            int nth = 0;
            for (int i = 0; i < index; i++) if (_types[n][i] == type) nth++;
            int seen = 0;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                var c = go.GetComponentAtIndex(i);
                if (c.GetType() == type && seen++ == nth) return c;
            }
            return go.GetComponent(type)!;
        }

        void ResolveTypes(TemplateNode n)
        {
            var list = new List<Type>();
            foreach (var c in n.Components)
            {
                var type = ComponentRegistry.Find(c.TypeName, out var error);
                if (type == null) throw new TemplateException($"{At(n)}: {error}");
                if (typeof(Transform).IsAssignableFrom(type))
                    throw new TemplateException($"{At(n)}: component '{c.TypeName}' is a transform; give it as \"transform\": {{\"type\": \"{c.TypeName}\"}}");
                list.Add(type);
            }
            _types[n] = list;
            var tt = typeof(Transform);
            if (n.Transform != null && n.Transform.TypeName.Length > 0)
            {
                tt = ComponentRegistry.Find(n.Transform.TypeName, out var error) ?? throw new TemplateException($"{At(n)}: {error}");
                if (!typeof(Transform).IsAssignableFrom(tt)) throw new TemplateException($"{At(n)}: transform type '{n.Transform.TypeName}' is not a transform");
            }
            _transformTypes[n] = tt;
        }

        GameObject Create(TemplateNode n, GameObject? parent)
        {
            var tt = _transformTypes[n];
            var go = tt == typeof(Transform) ? GameObject.CreateDetached(n.Name) : GameObject.CreateDetached(n.Name, tt);
            _objects[n] = go;
            if (parent != null) go.Transform.SetParent(parent.Transform, false);
            if (n.Tag != null) go.Tag = n.Tag;
            if (n.Layer.HasValue) go.Layer = n.Layer.Value;
            go.SetActive(n.Active);
            foreach (var type in _types[n])
            {
                // Several of one type are allowed unless the type forbids it; AddComponent then returns the existing one.
                var added = go.AddComponent(type);
                if (added.GetType() != type && !type.IsInstanceOfType(added))
                    throw new TemplateException($"{At(n)}: component '{type.Name}' could not be added");
            }
            foreach (var c in n.Children) Create(c, go);
            return go;
        }

        object? ResolveRef(string path, string? typeName, Type wanted, string at)
        {
            var node = FindNode(path, at);
            Type target = wanted;
            if (typeName != null)
            {
                var t = ComponentRegistry.Find(typeName, out var error);
                if (t == null && typeName is "GameObject") t = typeof(GameObject);
                if (t == null && typeName is "Transform") t = typeof(Transform);
                if (t == null) throw new TemplateException($"{at}: {error}");
                if (!wanted.IsAssignableFrom(t)) throw new TemplateException($"{at}: a {t.Name} cannot be stored in a {wanted.Name}");
                target = t;
            }
            if (target == typeof(GameObject) || target == typeof(EngineObject))
                return _dry ? null : _objects[node];
            if (typeof(Transform).IsAssignableFrom(target))
            {
                if (!target.IsAssignableFrom(_transformTypes[node]))
                    throw new TemplateException($"{at}: object '{node.Path}' has a {_transformTypes[node].Name}, not a {target.Name}");
                return _dry ? null : _objects[node].Transform;
            }
            if (typeof(Component).IsAssignableFrom(target) || target.IsInterface)
            {
                if (_dry)
                {
                    bool declared = _types[node].Any(target.IsAssignableFrom) ||
                                    _types[node].Any(t => RequiredTypes(t).Any(target.IsAssignableFrom));
                    if (!declared) throw new TemplateException($"{at}: object '{node.Path}' has no component '{typeName ?? target.Name}'");
                    return null;
                }
                return (object?)_objects[node].GetComponent(target)
                       ?? throw new TemplateException($"{at}: object '{node.Path}' has no component '{typeName ?? target.Name}'");
            }
            throw new TemplateException($"{at}: a {target.Name} cannot refer to an object");
        }

        static IEnumerable<Type> RequiredTypes(Type t) =>
            t.GetCustomAttributes(typeof(RequireComponentAttribute), true).Cast<RequireComponentAttribute>().SelectMany(r => r.Types);

        TemplateNode FindNode(string path, string at)
        {
            var node = _t.Root;
            if (path is "" or ".") return node;
            foreach (var part in path.Split('/'))
            {
                if (part is "" or ".") continue;
                var matches = node.Children.Where(c => c.Name == part).ToList();
                if (matches.Count == 0) throw new TemplateException($"{at}: no child '{part}' under '{node.Path}' (reference '{path}')");
                if (matches.Count > 1) throw new TemplateException($"{at}: reference '{path}' is ambiguous: '{node.Path}' has {matches.Count} children named '{part}'");
                node = matches[0];
            }
            return node;
        }
    }
}

/// <summary>Scene loads build template entries ("bundle/name") from the loaded bundles through this.</summary>
public sealed class BundleTemplateResolver : ITemplateResolver
{
    public GameObject Instantiate(string templateName)
    {
        int slash = templateName.LastIndexOf('/');
        var bundle = slash > 0 ? AssetBundle.GetLoadedAssetBundle(templateName[..slash]) : null;
        if (bundle == null) throw new TemplateException($"template '{templateName}': its bundle is not loaded");
        var t = bundle.LoadAsset<Template>(templateName[(slash + 1)..]) ?? throw new TemplateException($"template '{templateName}' not found in bundle '{bundle.Name}'");
        return t.InstantiateDetached();
    }
}
