using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine.Graphics;
using Engine.Text;

namespace Engine.Assets;

/// <summary>
/// Sets members of objects from template JSON. Members are public instance fields, public properties with a public
/// setter, and non-public fields marked with the engine's serialise attribute. Values are read by the member's type:
/// numbers, strings, bools, enums (by name), vectors and colours (arrays of numbers; colours also "#rrggbb[aa]"),
/// arrays and lists, nested classes and structs (objects of members), object references ("#path" or
/// {"ref":"path","type":"Component"}) and assets ({"asset":"bundle/name"} or "bundle/name").
/// </summary>
internal sealed class TemplateValues
{
    /// <summary>Returns the referenced object (null only when checking) or throws <see cref="TemplateException"/>.</summary>
    public delegate object? RefResolver(string path, string? typeName, Type wanted, string at);

    readonly RefResolver _refs;
    readonly IAssetResolver? _assets;
    readonly Func<Type, bool> _isReferenceType;

    public TemplateValues(RefResolver refs, IAssetResolver? assets, Func<Type, bool> isObjectReference)
    {
        _refs = refs; _assets = assets; _isReferenceType = isObjectReference;
    }

    static readonly HashSet<Type> AssetTypes = new()
    {
        typeof(Sprite), typeof(Texture2D), typeof(SpriteAtlas), typeof(Font), typeof(TextAsset), typeof(AudioClipData), typeof(Material), typeof(Template),
    };

    public static bool IsAssetType(Type t) => AssetTypes.Contains(t);

    /// <summary>Sets every member; <paramref name="target"/> may be null to only check names and values.</summary>
    public void SetMembers(object? target, Type type, IEnumerable<(string Member, JsonElement Value)> fields, string at, string owner)
    {
        foreach (var (name, value) in fields)
        {
            var m = FindMember(type, name) ?? throw new TemplateException($"{at}: {owner} has no field '{name}'");
            var memberType = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            var v = Convert(value, memberType, at, $"{owner} field '{name}'");
            if (target == null) continue;
            try
            {
                if (m is FieldInfo fi) fi.SetValue(target, v);
                else ((PropertyInfo)m).SetValue(target, v);
            }
            catch (TargetInvocationException e)
            {
                throw new TemplateException($"{at}: {owner} field '{name}': setting it failed: {e.InnerException?.Message}", e.InnerException ?? e);
            }
        }
    }

    static readonly Dictionary<(Type, string), MemberInfo?> MemberCache = new();

    public static MemberInfo? FindMember(Type type, string name)
    {
        lock (MemberCache)
        {
            if (MemberCache.TryGetValue((type, name), out var cached)) return cached;
            MemberInfo? found = null;
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                var f = t.GetField(name, Flags);
                if (f != null && !f.IsInitOnly && !f.IsLiteral && (f.IsPublic || IsSerialized(f))) { found = f; break; }
                var p = t.GetProperty(name, Flags);
                if (p != null && p.GetIndexParameters().Length == 0 && p.SetMethod != null && (p.SetMethod.IsPublic || IsSerialized(p))) found = p;
            }
            MemberCache[(type, name)] = found;
            return found;
        }
    }

    // Matched by name so the attribute can live in whichever engine namespace defines it.
    static bool IsSerialized(MemberInfo m) => m.GetCustomAttributes(true).Any(a => a.GetType().Name == "SerializeFieldAttribute");

    public object? Convert(JsonElement v, Type t, string at, string what)
    {
        var nullable = Nullable.GetUnderlyingType(t);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType || nullable != null) return null;
            throw Bad(at, what, $"null is not a {t.Name}");
        }
        if (nullable != null) t = nullable;

        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad(at, what, $"expected a string, got {v.ValueKind}");
        if (t == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Bad(at, what, $"expected true or false, got {v.ValueKind}");
        if (t.IsEnum) return Enum(v, t, at, what);
        if (t.IsPrimitive || t == typeof(decimal)) return Number(v, t, at, what);
        if (t == typeof(Color32) || t == typeof(Color) || t.Name is "Color" or "Color32") return ColorValue(v, t, at, what);
        if (IsAssetType(t)) return Asset(v, t, at, what);
        if (_isReferenceType(t) || (t.IsInterface && LooksLikeReference(v))) return Reference(v, t, at, what);
        if (t.IsGenericType && t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)))
            throw Bad(at, what, "dictionaries cannot be set from templates");
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            if (v.ValueKind != JsonValueKind.Array) throw Bad(at, what, $"expected an array, got {v.ValueKind}");
            var arr = Array.CreateInstance(et, v.GetArrayLength());
            int i = 0;
            foreach (var e in v.EnumerateArray()) { arr.SetValue(Convert(e, et, at, $"{what}[{i}]"), i); i++; }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            if (v.ValueKind != JsonValueKind.Array) throw Bad(at, what, $"expected an array, got {v.ValueKind}");
            var list = (IList)Activator.CreateInstance(t)!;
            int i = 0;
            foreach (var e in v.EnumerateArray()) list.Add(Convert(e, et, at, $"{what}[{i++}]"));
            return list;
        }
        if (v.ValueKind == JsonValueKind.Array && TryVector(v, t, out var vec, at, what)) return vec;
        if (v.ValueKind == JsonValueKind.Object && (t.IsValueType || (t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)))
        {
            object obj = Activator.CreateInstance(t)!;
            SetMembers(obj, t, v.EnumerateObject().Select(p => (p.Name, p.Value)), at, $"{what} ({t.Name})");
            return obj;
        }
        throw Bad(at, what, $"a {t.Name} cannot be read from {v.ValueKind}");
    }

    static bool LooksLikeReference(JsonElement v) =>
        (v.ValueKind == JsonValueKind.String && v.GetString()!.StartsWith('#')) ||
        (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out _));

    static TemplateException Bad(string at, string what, string msg) => new($"{at}: {what}: {msg}");

    static object Number(JsonElement v, Type t, string at, string what)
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

    static object Enum(JsonElement v, Type t, string at, string what)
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

    static object ColorValue(JsonElement v, Type t, string at, string what)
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

    // Vector-like structs: a public constructor taking as many floats (or ints) as the array has numbers.
    static bool TryVector(JsonElement v, Type t, out object? result, string at, string what)
    {
        result = null;
        int n = v.GetArrayLength();
        if (!t.IsValueType || n is < 2 or > 4) return false;
        if (v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number)) throw Bad(at, what, $"a {t.Name} needs numbers only");
        var floatCtor = t.GetConstructor(Enumerable.Repeat(typeof(float), n).ToArray());
        if (floatCtor != null) { result = floatCtor.Invoke(v.EnumerateArray().Select(x => (object)x.GetSingle()).ToArray()); return true; }
        var intCtor = t.GetConstructor(Enumerable.Repeat(typeof(int), n).ToArray());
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

    object? Asset(JsonElement v, Type t, string at, string what)
    {
        string? path = v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Object when v.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String && v.EnumerateObject().Count() == 1 => a.GetString(),
            _ => null,
        };
        if (string.IsNullOrEmpty(path)) throw Bad(at, what, $"expected an asset reference {{\"asset\":\"bundle/name\"}} for {t.Name}");
        if (_assets == null) return null;
        object? found;
        try { found = _assets.LoadAsset(path, t); }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            throw Bad(at, what, $"asset '{path}' could not be loaded: {e.Message}");
        }
        return found ?? throw Bad(at, what, $"asset '{path}' ({t.Name}) not found in the loaded bundles");
    }

    object? Reference(JsonElement v, Type t, string at, string what)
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
        return _refs(path!.TrimStart('/'), typeName, t, $"{at}: {what}");
    }
}
