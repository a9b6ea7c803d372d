/*
 * Reads template JSON into a tree of plain nodes and reports structural faults as
 * TemplateException. Read parses the text and hands the root to ReadNode, which checks one object,
 * then calls itself for each child; ReadComponent handles both component entries and the
 * transform. Member values stay as raw JSON here, because their meaning depends on component types
 * that are looked up later, when Template compiles its plan.
 */
using System.Text.Json;

namespace Engine.Assets;

/// <summary>One object of a template as read from JSON, before any engine object exists.</summary>
public sealed class TemplateNode
{
    public required string Name { get; init; }
    /// <summary>Path from the root, starting with the root's name ("Root/Bg/Close").</summary>
    public required string Path { get; init; }
    /// <summary>
    /// Set on the built object itself; a child of an inactive node keeps its own value here.
    /// </summary>
    public bool Active { get; init; } = true;
    /// <summary>
    /// Null leaves the built object's tag as it was created; the same holds for a null layer.
    /// </summary>
    public string? Tag { get; init; }
    public int? Layer { get; init; }
    /// <summary>Members of the object's transform, or null.</summary>
    public TemplateComponent? Transform { get; init; }
    /// <summary>
    /// Order matters: the plan matches types and members to these entries by index, and components
    /// are added in this order.
    /// </summary>
    public List<TemplateComponent> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();
    public TemplateNode? Parent { get; init; }

    /// <summary>
    /// Yields a node before its children, depth-first. Template numbers its nodes in this order and
    /// builds from number 0, so the root must come first.
    /// </summary>
    public IEnumerable<TemplateNode> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }
}

/// <summary>A component entry: its type name and the JSON values of its members, in file order.</summary>
public sealed class TemplateComponent
{
    /// <summary>
    /// Empty only for a transform that names no type, which then builds as a plain Transform.
    /// </summary>
    public required string TypeName { get; init; }
    public List<(string Member, JsonElement Value)> Fields { get; } = new();
}

/// <summary>Reads the JSON form of a template into nodes, checking its structure.</summary>
public static class TemplateReader
{
    /// <summary>
    /// Matching is case-sensitive, so "Name" is refused as an unknown key.
    /// </summary>
    static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal) { "name", "active", "tag", "layer", "transform", "components", "children" };

    /// <summary>Parses a template; <paramref name="templateName"/> names it in errors ("bundle/asset").</summary>
    public static TemplateNode Read(string templateName, ReadOnlySpan<byte> json)
    {
        JsonElement root;
        try
        {
            // An element parsed alone owns a copy of its bytes and needs no document kept or disposed.
            root = JsonElement.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new TemplateException($"template '{templateName}': bad JSON ({e.Message})", e);
        }
        return ReadNode(templateName, root, null, DefaultRootName(templateName));
    }

    /// <summary>Like <see cref="Read(string, ReadOnlySpan{byte})"/>; <paramref name="json"/> is only read during the call.</summary>
    internal static TemplateNode Read(string templateName, ReadOnlyMemory<byte> json) => Read(templateName, json.Span);

    /// <summary>
    /// Takes the part after the last slash: "ui/SettingPanel" gives "SettingPanel", and a name
    /// without a slash is used whole.
    /// </summary>
    static string DefaultRootName(string templateName)
    {
        int slash = templateName.LastIndexOf('/');
        return slash >= 0 ? templateName[(slash + 1)..] : templateName;
    }

    /// <summary>
    /// Only the root comes with a null parent and a default name; children are passed null, which
    /// makes their "name" required.
    /// </summary>
    static TemplateNode ReadNode(string t, JsonElement e, TemplateNode? parent, string? defaultName)
    {
        string where = parent == null ? "root object" : $"a child of '{parent.Path}'";
        if (e.ValueKind != JsonValueKind.Object) throw new TemplateException($"template '{t}': {where} must be a JSON object");
        string? name = defaultName;
        if (e.TryGetProperty("name", out var n))
        {
            if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
                throw new TemplateException($"template '{t}': {where} has a \"name\" that is not a non-empty string");
            name = n.GetString()!;
        }
        if (name == null) throw new TemplateException($"template '{t}': {where} has no \"name\"");
        // References split their path at '/', so a name holding one could not be found by path.
        if (name.Contains('/')) throw new TemplateException($"template '{t}': object name '{name}' may not contain '/'");
        string path = parent == null ? name : parent.Path + "/" + name;
        string at = $"template '{t}': object '{path}'";

        // Runs once the path is known, so the error can say which object holds the misspelt key.
        foreach (var p in e.EnumerateObject())
            if (!NodeKeys.Contains(p.Name))
                throw new TemplateException($"{at}: unknown key '{p.Name}' (expected one of {string.Join(", ", NodeKeys)})");

        bool active = true;
        if (e.TryGetProperty("active", out var a))
        {
            if (a.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new TemplateException($"{at}: \"active\" must be true or false");
            active = a.GetBoolean();
        }
        string? tag = null;
        if (e.TryGetProperty("tag", out var tg))
        {
            if (tg.ValueKind != JsonValueKind.String) throw new TemplateException($"{at}: \"tag\" must be a string");
            tag = tg.GetString();
        }
        int? layer = null;
        if (e.TryGetProperty("layer", out var ly))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. 31
            // passes; 32, -1 and 2.5 are refused.
            if (ly.ValueKind != JsonValueKind.Number || !ly.TryGetInt32(out var l) || l < 0 || l > 31) throw new TemplateException($"{at}: \"layer\" must be a whole number 0..31");
            layer = l;
        }
        TemplateComponent? transform = null;
        if (e.TryGetProperty("transform", out var tr))
        {
            if (tr.ValueKind != JsonValueKind.Object) throw new TemplateException($"{at}: \"transform\" must be an object of transform members");
            // The empty default makes "type" optional here, whereas component entries pass null
            // and must name one.
            transform = ReadComponent(at, tr, defaultType: "");
        }
        // Created before its children are read, since each child takes it as Parent and extends
        // its Path.
        var node = new TemplateNode { Name = name, Path = path, Active = active, Tag = tag, Layer = layer, Transform = transform, Parent = parent };
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new TemplateException($"{at}: \"components\" must be an array");
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object) throw new TemplateException($"{at}: each component must be an object with a \"type\"");
                node.Components.Add(ReadComponent(at, c, defaultType: null));
            }
        }
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw new TemplateException($"{at}: \"children\" must be an array");
            foreach (var k in kids.EnumerateArray()) node.Children.Add(ReadNode(t, k, node, null));
        }
        return node;
    }

    /// <summary>
    /// Splits an entry into its type name and its other members. A null defaultType means the type
    /// must be given; a "type" that is present must be a non-empty string in either case.
    /// </summary>
    static TemplateComponent ReadComponent(string at, JsonElement c, string? defaultType)
    {
        string? type = defaultType;
        if (c.TryGetProperty("type", out var ty))
        {
            if (ty.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(ty.GetString())) throw new TemplateException($"{at}: a component \"type\" must be a type name");
            type = ty.GetString();
        }
        if (type == null) throw new TemplateException($"{at}: a component has no \"type\"");
        var comp = new TemplateComponent { TypeName = type };
        // Enumerating a JSON object returns repeated keys one by one, so duplicates have to be
        // caught here; otherwise both values would be assigned in turn.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in c.EnumerateObject())
        {
            if (p.Name == "type") continue;
            if (!seen.Add(p.Name)) throw new TemplateException($"{at}: component '{type}' sets '{p.Name}' twice");
            comp.Fields.Add((p.Name, p.Value));
        }
        return comp;
    }
}
