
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

    // Types, members and values read once; every build then only creates objects and assigns. Written by whichever
    // thread checks or first builds the template (a bundle read ahead checks on a worker), so it is swapped whole.
    volatile Plan? _plan;

    /// <summary>Reads the structure only (no type checks).</summary>
    public static Template Parse(string name, ReadOnlySpan<byte> json) => new(name, TemplateReader.Read(name, json));

    /// <summary>Reads and checks component types, members, values and internal references; assets too when a resolver is given.</summary>
    public static Template Load(string name, ReadOnlySpan<byte> json, IAssetResolver? assets = null)
    {
        var t = Parse(name, json);
        t.Validate(assets);
        return t;
    }

    /// <summary>Like <see cref="Load(string, ReadOnlySpan{byte}, IAssetResolver?)"/> without copying <paramref name="json"/>, which is only read during the call.</summary>
    internal static Template Load(string name, ReadOnlyMemory<byte> json)
    {
        var t = new Template(name, TemplateReader.Read(name, json));
        t.Validate();
        return t;
    }

    public static Template Load(string name, string json, IAssetResolver? assets = null) =>
        Load(name, System.Text.Encoding.UTF8.GetBytes(json), assets);

    /// <summary>Throws <see cref="TemplateException"/> for an unknown component, member, child or (with a resolver) asset.</summary>
    public void Validate(IAssetResolver? assets = null)
    {
        if (assets == null && _plan is { Checked: true } p && p.IsCurrent) return;
        _plan = Plan.Compile(this, strict: true, assets);
    }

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
    public GameObject InstantiateDetached(IAssetResolver? assets = null)
    {
        var plan = _plan;
        if (plan == null || !plan.IsCurrent) _plan = plan = Plan.Compile(this, strict: false, null);
        return plan.Build(assets ?? LoadedBundlesResolver.Instance);
    }

    public override string ToString() => $"Template '{Name}'";

    /// <summary>One object of the plan: its types and the member plans of its transform and components.</summary>
    sealed class NodePlan
    {
        public required TemplateNode Node { get; init; }
        public required int Index { get; init; }
        public required Type TransformType { get; init; }
        public required Type[] ComponentTypes { get; init; }
        public MemberPlan[]? TransformMembers { get; set; }
        public MemberPlan[][] ComponentMembers { get; set; } = Array.Empty<MemberPlan[]>();
        public NodePlan[] Children { get; set; } = Array.Empty<NodePlan>();
    }

    /// <summary>The template read against the component types: what a build needs besides creating objects.</summary>
    sealed class Plan
    {
        readonly Template _t;
        readonly NodePlan[] _nodes;   // depth-first, the root first
        readonly int _registryVersion;

        Plan(Template t, NodePlan[] nodes, int registryVersion, bool strict)
        {
            _t = t; _nodes = nodes; _registryVersion = registryVersion; Checked = strict;
        }

        /// <summary>Made by a check, which also proves every internal reference names a declared component.</summary>
        public bool Checked { get; }

        /// <summary>False once another assembly of component types was registered: names may mean other types now.</summary>
        public bool IsCurrent => _registryVersion == ComponentRegistry.Version;

        public static Plan Compile(Template t, bool strict, IAssetResolver? checkAssets) => new Compiler(t, strict, checkAssets).Run();

        string At(NodePlan n) => $"template '{_t.Name}': object '{n.Node.Path}'";

        public GameObject Build(IAssetResolver assets)
        {
            var objects = new GameObject[_nodes.Length];
            var instances = new Component[_nodes.Length][];
            GameObject? root = null;
            try
            {
                root = Create(_nodes[0], null, objects, instances);
                var scope = new BuildScope(objects, assets);
                foreach (var n in _nodes)
                {
                    if (n.TransformMembers != null)
                        foreach (var m in n.TransformMembers) m.Apply(objects[n.Index].Transform, scope);
                    var comps = instances[n.Index];
                    for (int i = 0; i < n.ComponentMembers.Length; i++)
                        foreach (var m in n.ComponentMembers[i]) m.Apply(comps[i], scope);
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

        GameObject Create(NodePlan n, GameObject? parent, GameObject[] objects, Component[][] instances)
        {
            var node = n.Node;
            var tt = n.TransformType;
            var go = tt == typeof(Transform) ? GameObject.CreateDetached(node.Name) : GameObject.CreateDetached(node.Name, tt);
            objects[n.Index] = go;
            if (parent != null) go.Transform.SetParent(parent.Transform, false);
            if (node.Tag != null) go.Tag = node.Tag;
            if (node.Layer.HasValue) go.Layer = node.Layer.Value;
            go.SetActive(node.Active);
            // A component that an earlier one required (and so added) is taken by the entry of its type instead of a
            // second copy; several entries of one type otherwise give several components, unless the type forbids it.
            var claimed = new Component[n.ComponentTypes.Length];
            for (int j = 0; j < claimed.Length; j++)
            {
                var type = n.ComponentTypes[j];
                Component? c = null;
                for (int k = 0; k < go.ComponentCount && c == null; k++)
                {
                    var existing = go.GetComponentAtIndex(k);
                    if (existing.GetType() == type && Array.IndexOf(claimed, existing, 0, j) < 0) c = existing;
                }
                c ??= go.AddComponent(type);
                if (!type.IsInstanceOfType(c)) throw new TemplateException($"{At(n)}: component '{type.Name}' could not be added");
                claimed[j] = c;
            }
            instances[n.Index] = claimed;
            foreach (var c in n.Children) Create(c, go, objects, instances);
            return go;
        }

        /// <summary>One reading of the template; throws <see cref="TemplateException"/> at the first fault.</summary>
        sealed class Compiler
        {
            readonly Template _t;
            readonly bool _strict;
            readonly IAssetResolver? _checkAssets;
            readonly Dictionary<TemplateNode, NodePlan> _plans = new();

            public Compiler(Template t, bool strict, IAssetResolver? checkAssets) { _t = t; _strict = strict; _checkAssets = checkAssets; }

            string At(TemplateNode n) => $"template '{_t.Name}': object '{n.Path}'";

            public Plan Run()
            {
                int version = ComponentRegistry.Version;
                var nodes = new List<NodePlan>();
                foreach (var n in _t.Root.SelfAndDescendants())
                {
                    var p = ResolveTypes(n, nodes.Count);
                    _plans[n] = p;
                    nodes.Add(p);
                }
                foreach (var p in nodes) p.Children = p.Node.Children.Select(c => _plans[c]).ToArray();
                var values = new TemplateValues(CompileRef, _checkAssets, t => typeof(EngineObject).IsAssignableFrom(t));
                foreach (var p in nodes)
                {
                    var n = p.Node;
                    var at = At(n);
                    if (n.Transform != null)
                        p.TransformMembers = values.CompileMembers(p.TransformType, n.Transform.Fields, at, Site.Of($"component '{p.TransformType.Name}'"));
                    var members = new MemberPlan[n.Components.Count][];
                    for (int i = 0; i < members.Length; i++)
                        members[i] = values.CompileMembers(p.ComponentTypes[i], n.Components[i].Fields, at, Site.Of($"component '{n.Components[i].TypeName}'"));
                    p.ComponentMembers = members;
                }
                return new Plan(_t, nodes.ToArray(), version, _strict);
            }

            NodePlan ResolveTypes(TemplateNode n, int index)
            {
                var list = new Type[n.Components.Count];
                for (int i = 0; i < list.Length; i++)
                {
                    var c = n.Components[i];
                    var type = ComponentRegistry.Find(c.TypeName, out var error);
                    if (type == null) throw new TemplateException($"{At(n)}: {error}");
                    if (typeof(Transform).IsAssignableFrom(type))
                        throw new TemplateException($"{At(n)}: component '{c.TypeName}' is a transform; give it as \"transform\": {{\"type\": \"{c.TypeName}\"}}");
                    // Read with the template (on a worker, for a bundle read ahead), not at the first build.
                    Component.PrepareType(type);
                    list[i] = type;
                }
                var tt = typeof(Transform);
                if (n.Transform != null && n.Transform.TypeName.Length > 0)
                {
                    tt = ComponentRegistry.Find(n.Transform.TypeName, out var error) ?? throw new TemplateException($"{At(n)}: {error}");
                    if (!typeof(Transform).IsAssignableFrom(tt)) throw new TemplateException($"{At(n)}: transform type '{n.Transform.TypeName}' is not a transform");
                }
                return new NodePlan { Node = n, Index = index, TransformType = tt, ComponentTypes = list };
            }

            ValuePlan CompileRef(string path, string? typeName, Type wanted, string nodeAt, Site what)
            {
                var at = $"{nodeAt}: {what}";
                var node = _plans[FindNode(path, at)];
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
                if (target == typeof(GameObject) || target == typeof(EngineObject)) return new RefPlan(node, RefKind.Object, target, null, nodeAt, what);
                if (typeof(Transform).IsAssignableFrom(target))
                {
                    if (!target.IsAssignableFrom(node.TransformType))
                        throw new TemplateException($"{at}: object '{node.Node.Path}' has a {node.TransformType.Name}, not a {target.Name}");
                    return new RefPlan(node, RefKind.Transform, target, null, nodeAt, what);
                }
                if (typeof(Component).IsAssignableFrom(target) || target.IsInterface)
                {
                    var plan = new RefPlan(node, RefKind.Component, target, typeName, nodeAt, what);
                    // A check proves the component is declared; a build finds it on the object it made.
                    if (_strict && !node.ComponentTypes.Any(t => target.IsAssignableFrom(t) || ComponentFacts.Of(t).Required.Any(target.IsAssignableFrom)))
                        throw plan.Missing();
                    return plan;
                }
                throw new TemplateException($"{at}: a {target.Name} cannot refer to an object");
            }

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

    enum RefKind { Object, Transform, Component }

    /// <summary>A reference to an object of the same build; null while only checking.</summary>
    sealed class RefPlan : ValuePlan
    {
        readonly NodePlan _node;
        readonly RefKind _kind;
        readonly Type _target;
        readonly string? _typeName;
        readonly string _at;
        readonly Site _what;

        public RefPlan(NodePlan node, RefKind kind, Type target, string? typeName, string at, Site what)
        {
            _node = node; _kind = kind; _target = target; _typeName = typeName; _at = at; _what = what;
        }

        public TemplateException Missing() =>
            new($"{_at}: {_what}: object '{_node.Node.Path}' has no component '{_typeName ?? _target.Name}'");

        public override object? Make(BuildScope s)
        {
            if (s.Objects == null) return null;
            var go = s.Objects[_node.Index];
            return _kind switch
            {
                RefKind.Object => go,
                RefKind.Transform => go.Transform,
                _ => (object?)go.GetComponent(_target) ?? throw Missing(),
            };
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
