using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine.Graphics;
using Engine.Text;

namespace Engine.Assets;

/// <summary>
/// Reads template JSON into plans that set members of objects. Members are public instance fields, public properties
/// with a public setter, and non-public fields marked with the engine's serialise attribute. Values are read by the
/// member's type: numbers, strings, bools, enums (by name), vectors and colours (arrays of numbers; colours also
/// "#rrggbb[aa]"), arrays and lists, nested classes and structs (objects of members), object references ("#path" or
/// {"ref":"path","type":"Component"}) and assets ({"asset":"bundle/name"} or "bundle/name"). Reading checks names and
/// values once; a plan then only assigns, giving every instance its own arrays, lists and nested objects.
/// </summary>
internal sealed class TemplateValues
{
    /// <summary>The plan of a reference to an object of the template, or throws <see cref="TemplateException"/>.</summary>
    public delegate ValuePlan RefCompiler(string path, string? typeName, Type wanted, string at, Site what);

    readonly RefCompiler _refs;
    readonly IAssetResolver? _checkAssets;
    readonly Func<Type, bool> _isReferenceType;

    /// <param name="checkAssets">When given, every asset is looked up while reading, so a missing one fails then.</param>
    public TemplateValues(RefCompiler refs, IAssetResolver? checkAssets, Func<Type, bool> isObjectReference)
    {
        _refs = refs; _checkAssets = checkAssets; _isReferenceType = isObjectReference;
    }

    static readonly HashSet<Type> AssetTypes = new()
    {
        typeof(Sprite), typeof(Texture2D), typeof(SpriteAtlas), typeof(Font), typeof(TextAsset), typeof(AudioClipData), typeof(Material), typeof(Template),
    };

    public static bool IsAssetType(Type t) => AssetTypes.Contains(t);

    /// <summary>Plans for setting every member of <paramref name="type"/> named in <paramref name="fields"/>, in their order.</summary>
    public MemberPlan[] CompileMembers(Type type, IEnumerable<(string Member, JsonElement Value)> fields, string at, Site owner)
    {
        var list = new List<MemberPlan>();
        foreach (var (name, value) in fields)
        {
            var m = FindMember(type, name) ?? throw new TemplateException($"{at}: {owner} has no field '{name}'");
            var memberType = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            list.Add(new MemberPlan(m, Compile(value, memberType, at, Site.Field(owner, name)), at, owner, name));
        }
        return list.ToArray();
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MemberInfo?> MemberCache = new();

    public static MemberInfo? FindMember(Type type, string name) => MemberCache.GetOrAdd((type, name), static k =>
    {
        var (type, name) = k;
        for (var t = type; t != null; t = t.BaseType)
        {
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var f = t.GetField(name, Flags);
            if (f != null && !f.IsInitOnly && !f.IsLiteral && (f.IsPublic || IsSerialized(f))) return f;
            var p = t.GetProperty(name, Flags);
            if (p != null && p.GetIndexParameters().Length == 0 && p.SetMethod != null && (p.SetMethod.IsPublic || IsSerialized(p))) return p;
        }
        return null;
    });

    // Matched by name so the attribute can live in whichever engine namespace defines it.
    static bool IsSerialized(MemberInfo m) => m.GetCustomAttributes(true).Any(a => a.GetType().Name == "SerializeFieldAttribute");

    public ValuePlan Compile(JsonElement v, Type t, string at, Site what)
    {
        var nullable = Nullable.GetUnderlyingType(t);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType || nullable != null) return ValuePlan.Null;
            throw Bad(at, what, $"null is not a {t.Name}");
        }
        if (nullable != null) t = nullable;

        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? new ConstantPlan(v.GetString()) : throw Bad(at, what, $"expected a string, got {v.ValueKind}");
        if (t == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? (v.GetBoolean() ? ValuePlan.True : ValuePlan.False) : throw Bad(at, what, $"expected true or false, got {v.ValueKind}");
        if (t.IsEnum) return Value(Enum(v, t, at, what));
        if (t.IsPrimitive || t == typeof(decimal)) return Value(Number(v, t, at, what));
        if (t == typeof(Color32) || t == typeof(Color) || IsColourNamed(t))
        {
            var c = ColorValue(v, t, at, what);
            // A colour class (not struct) could be changed through one instance, so each gets its own.
            return t.IsValueType ? Value(c) : new FreshPlan(() => ColorValue(v, t, at, what));
        }
        if (IsAssetType(t)) return Asset(v, t, at, what);
        if (_isReferenceType(t) || (t.IsInterface && LooksLikeReference(v))) return Reference(v, t, at, what);
        if (IsDictionary(t))
            throw Bad(at, what, "dictionaries cannot be set from templates");
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            if (v.ValueKind != JsonValueKind.Array) throw Bad(at, what, $"expected an array, got {v.ValueKind}");
            var items = new ValuePlan[v.GetArrayLength()];
            int i = 0;
            foreach (var e in v.EnumerateArray()) { items[i] = Compile(e, et, at, Site.Item(what, i)); i++; }
            return new ArrayPlan(t, items);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            if (v.ValueKind != JsonValueKind.Array) throw Bad(at, what, $"expected an array, got {v.ValueKind}");
            var items = new ValuePlan[v.GetArrayLength()];
            int i = 0;
            foreach (var e in v.EnumerateArray()) { items[i] = Compile(e, et, at, Site.Item(what, i)); i++; }
            return new ListPlan(t, items);
        }
        if (v.ValueKind == JsonValueKind.Array && TryVector(v, t, out var vec, at, what)) return Value(vec);
        if (v.ValueKind == JsonValueKind.Object && (t.IsValueType || (t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)))
        {
            var members = CompileMembers(t, v.EnumerateObject().Select(p => (p.Name, p.Value)), at, Site.Nested(what, t));
            var plan = new ObjectPlan(t, members);
            // Made once here: a struct of fixed values is one shared value (every assignment copies it), and a class
            // shows a constructor or setter that fails while the template is checked, not first when it is built.
            var made = plan.Make(new BuildScope(null, _checkAssets));
            return t.IsValueType && members.All(m => m.IsConstant) ? new ConstantPlan(made) : plan;
        }
        throw Bad(at, what, $"a {t.Name} cannot be read from {v.ValueKind}");
    }

    // Only values that no instance can change are shared: null, strings and (copied on assignment) value types.
    static ValuePlan Value(object? v) => new ConstantPlan(v);

    static bool LooksLikeReference(JsonElement v) =>
        (v.ValueKind == JsonValueKind.String && v.GetString()!.StartsWith('#')) ||
        (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out _));

    static object Number(JsonElement v, Type t, string at, Site what)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Bad(at, what, $"expected a number, got {v.ValueKind}");
        try
        {
            if (t == typeof(float)) return v.GetSingle();
            if (t == typeof(double)) return v.GetDouble();
            if (t == typeof(decimal)) return v.GetDecimal();
            if (!v.TryGetInt64(out var l)) throw Bad(at, what, $"expected a whole number for {t.Name}, got {v.GetRawText()}");
            return System.Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException) { throw Bad(at, what, $"{v.GetRawText()} is out of range for {t.Name}"); }
        catch (InvalidCastException) { throw Bad(at, what, $"a {t.Name} cannot be read from a number"); }
    }

    static object Enum(JsonElement v, Type t, string at, Site what)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (System.Enum.TryParse(t, s, ignoreCase: false, out var r) && !int.TryParse(s, out _)) return r!;
            throw Bad(at, what, $"'{s}' is not a {t.Name} (one of {string.Join(", ", System.Enum.GetNames(t))})");
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) return System.Enum.ToObject(t, n);
        throw Bad(at, what, $"expected a {t.Name} name, got {v.ValueKind}");
    }

    static object ColorValue(JsonElement v, Type t, string at, Site what)
    {
        float r, g, b, a = 1;
        if (v.ValueKind == JsonValueKind.String)
        {
            if (!ColorText.TryParse(v.GetString(), out var c)) throw Bad(at, what, $"'{v.GetString()}' is not a colour (\"#rrggbb\", \"#rrggbbaa\" or a name)");
            if (t == typeof(Color32)) return c;
            (r, g, b, a) = (c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
        else if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
        {
            var n = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            (r, g, b) = (n[0], n[1], n[2]);
            if (n.Length == 4) a = n[3];
            if (t == typeof(Color32)) return (Color32)new Color(r, g, b, a);
        }
        else throw Bad(at, what, $"expected a colour (\"#rrggbb[aa]\" or [r,g,b,a] in 0..1), got {v.ValueKind}");
        if (t == typeof(Color)) return new Color(r, g, b, a);
        // Another engine colour type: a (float r, g, b, a) constructor.
        var ctor = t.GetConstructor(new[] { typeof(float), typeof(float), typeof(float), typeof(float) });
        if (ctor != null) return ctor.Invoke(new object[] { r, g, b, a });
        var bctor = t.GetConstructor(new[] { typeof(byte), typeof(byte), typeof(byte), typeof(byte) });
        if (bctor != null) { Color32 c = new Color(r, g, b, a); return bctor.Invoke(new object[] { c.R, c.G, c.B, c.A }); }
        throw Bad(at, what, $"a {t.Name} cannot be made from a colour");
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, int Count), (ConstructorInfo? Floats, ConstructorInfo? Ints)> VectorConstructors = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Dictionaries = new();

    // A type's name is looked up in the reflection tables each time it is asked: once per type is enough.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> ColourNamed = new();

    static bool IsColourNamed(Type t) => ColourNamed.GetOrAdd(t, static t => t.Name is "Color" or "Color32");

    static bool IsDictionary(Type t) => t.IsGenericType && Dictionaries.GetOrAdd(t, static t =>
        t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)));

    // Vector-like structs: a public constructor taking as many floats (or ints) as the array has numbers.
    static bool TryVector(JsonElement v, Type t, out object? result, string at, Site what)
    {
        result = null;
        int n = v.GetArrayLength();
        if (!t.IsValueType || n is < 2 or > 4) return false;
        if (v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number)) throw Bad(at, what, $"a {t.Name} needs numbers only");
        var (floatCtor, intCtor) = VectorConstructors.GetOrAdd((t, n), static k => (
            k.Type.GetConstructor(Enumerable.Repeat(typeof(float), k.Count).ToArray()),
            k.Type.GetConstructor(Enumerable.Repeat(typeof(int), k.Count).ToArray())));
        if (floatCtor != null)
        {
            var args = new object[n];
            int i = 0;
            foreach (var x in v.EnumerateArray()) args[i++] = x.GetSingle();
            result = floatCtor.Invoke(args);
            return true;
        }
        if (intCtor != null)
        {
            var args = new object[n];
            int i = 0;
            foreach (var x in v.EnumerateArray())
                args[i++] = x.TryGetInt32(out var iv) ? iv : throw Bad(at, what, $"a {t.Name} needs whole numbers");
            result = intCtor.Invoke(args);
            return true;
        }
        throw Bad(at, what, $"a {t.Name} cannot be made from {n} numbers");
    }

    ValuePlan Asset(JsonElement v, Type t, string at, Site what)
    {
        string? path = v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Object when v.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String && v.EnumerateObject().Count() == 1 => a.GetString(),
            _ => null,
        };
        if (string.IsNullOrEmpty(path)) throw Bad(at, what, $"expected an asset reference {{\"asset\":\"bundle/name\"}} for {t.Name}");
        var plan = new AssetPlan(path, t, at, what);
        if (_checkAssets != null) plan.Make(new BuildScope(null, _checkAssets));
        return plan;
    }

    ValuePlan Reference(JsonElement v, Type t, string at, Site what)
    {
        string? path = null, typeName = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (!s.StartsWith('#')) throw Bad(at, what, $"an object reference is written \"#path\" or {{\"ref\":\"path\"}}, got \"{s}\"");
            path = s[1..];
        }
        else if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name == "ref" && p.Value.ValueKind == JsonValueKind.String) path = p.Value.GetString();
                else if (p.Name == "type" && p.Value.ValueKind == JsonValueKind.String) typeName = p.Value.GetString();
                else throw Bad(at, what, $"unknown key '{p.Name}' in an object reference (\"ref\", \"type\")");
            }
            if (path == null) throw Bad(at, what, "an object reference needs \"ref\"");
        }
        else throw Bad(at, what, $"expected an object reference (\"#path\" or {{\"ref\":\"path\"}}), got {v.ValueKind}");
        return _refs(path!.TrimStart('/'), typeName, t, at, what);
    }

    internal static TemplateException Bad(string at, Site what, string msg) => new($"{at}: {what}: {msg}");
}

/// <summary>
/// Where a value sits in its object ("component 'Label' field 'Rewards'[0] (Reward) field 'Amount'"), for messages;
/// plans keep it and make the text only when they fail.
/// </summary>
internal sealed class Site
{
    readonly Site? _owner;
    readonly string? _text;
    readonly int _index;
    readonly Type? _nested;

    Site(Site? owner, string? text, int index, Type? nested) { _owner = owner; _text = text; _index = index; _nested = nested; }

    /// <summary>The object that owns the members, as said in messages ("component 'Label'").</summary>
    public static Site Of(string owner) => new(null, owner, -1, null);
    public static Site Field(Site owner, string name) => new(owner, name, -1, null);
    public static Site Item(Site array, int index) => new(array, null, index, null);
    public static Site Nested(Site value, Type type) => new(value, null, -1, type);

    public override string ToString() =>
        _owner == null ? _text! :
        _text != null ? $"{_owner} field '{_text}'" :
        _nested != null ? $"{_owner} ({_nested.Name})" :
        $"{_owner}[{_index}]";
}

/// <summary>What one build of a template sees: its objects by node index (null while only checking) and its assets.</summary>
internal sealed class BuildScope
{
    public BuildScope(GameObject[]? objects, IAssetResolver? assets) { Objects = objects; Assets = assets; }
    public GameObject[]? Objects { get; }
    public IAssetResolver? Assets { get; }
}

/// <summary>A member value read from a template: made anew for each build, or one fixed value that is safe to share.</summary>
internal abstract class ValuePlan
{
    public static readonly ValuePlan Null = new ConstantPlan(null);
    public static readonly ValuePlan True = new ConstantPlan(true), False = new ConstantPlan(false);
    /// <summary>True when every build gets the same value (null, a string or a value type).</summary>
    public virtual bool IsConstant => false;
    public abstract object? Make(BuildScope s);
}

internal sealed class ConstantPlan : ValuePlan
{
    readonly object? _value;
    public ConstantPlan(object? value) => _value = value;
    public object? Value => _value;
    public override bool IsConstant => true;
    public override object? Make(BuildScope s) => _value;
}

internal sealed class FreshPlan : ValuePlan
{
    readonly Func<object?> _make;
    public FreshPlan(Func<object?> make) => _make = make;
    public override object? Make(BuildScope s) => _make();
}

internal sealed class ArrayPlan : ValuePlan
{
    readonly Type _arrayType;
    readonly ValuePlan[] _items;
    readonly Array? _fixed;

    // Made from the array type itself (not its element type), which precompiled builds can always do.
    public ArrayPlan(Type arrayType, ValuePlan[] items)
    {
        _arrayType = arrayType; _items = items;
        // Fixed items are copied into each new array in one go.
        if (items.All(i => i.IsConstant)) _fixed = Fill(Array.CreateInstanceFromArrayType(arrayType, items.Length), null);
    }

    Array Fill(Array a, BuildScope? s)
    {
        for (int i = 0; i < _items.Length; i++) a.SetValue(_items[i].Make(s!), i);
        return a;
    }

    public override object? Make(BuildScope s) =>
        _fixed != null ? (Array)_fixed.Clone() : Fill(Array.CreateInstanceFromArrayType(_arrayType, _items.Length), s);
}

internal sealed class ListPlan : ValuePlan
{
    readonly Type _listType;
    readonly ValuePlan[] _items;
    // Lists are made by reflection, so a native build keeps the constructors of every list type.
    [System.Diagnostics.CodeAnalysis.DynamicDependency(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    public ListPlan(Type listType, ValuePlan[] items) { _listType = listType; _items = items; }

    public override object? Make(BuildScope s)
    {
        var list = (IList)Activator.CreateInstance(_listType)!;
        foreach (var i in _items) list.Add(i.Make(s));
        return list;
    }
}

internal sealed class ObjectPlan : ValuePlan
{
    readonly Type _type;
    readonly MemberPlan[] _members;
    public ObjectPlan(Type type, MemberPlan[] members) { _type = type; _members = members; }

    public override object? Make(BuildScope s)
    {
        object obj = Activator.CreateInstance(_type)!;
        foreach (var m in _members) m.Apply(obj, s);
        return obj;
    }
}

internal sealed class AssetPlan : ValuePlan
{
    readonly string _path, _at;
    readonly Site _what;
    readonly Type _type;
    public AssetPlan(string path, Type type, string at, Site what) { _path = path; _type = type; _at = at; _what = what; }

    public override object? Make(BuildScope s)
    {
        if (s.Assets == null) return null;
        object? found;
        try { found = s.Assets.LoadAsset(_path, _type); }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            throw TemplateValues.Bad(_at, _what, $"asset '{_path}' could not be loaded: {e.Message}");
        }
        return found ?? throw TemplateValues.Bad(_at, _what, $"asset '{_path}' ({_type.Name}) not found in the loaded bundles");
    }
}

/// <summary>One member of an object and the plan of its value.</summary>
internal sealed class MemberPlan
{
    readonly MemberInfo _member;   // a field or a property
    readonly ValuePlan? _plan;     // null when every build gets _fixed
    readonly object? _fixed;
    readonly string _at;
    readonly Site _owner;
    readonly string _name;

    public MemberPlan(MemberInfo member, ValuePlan value, string at, Site owner, string name)
    {
        _member = member;
        if (value is ConstantPlan c) _fixed = c.Value;
        else _plan = value;
        _at = at; _owner = owner; _name = name;
    }

    public bool IsConstant => _plan == null;

    public void Apply(object target, BuildScope s)
    {
        var v = _plan == null ? _fixed : _plan.Make(s);
        try
        {
            if (_member is FieldInfo f) f.SetValue(target, v);
            else ((PropertyInfo)_member).SetValue(target, v);
        }
        catch (TargetInvocationException e)
        {
            throw new TemplateException($"{_at}: {Site.Field(_owner, _name)}: setting it failed: {e.InnerException?.Message}", e.InnerException ?? e);
        }
    }
}
