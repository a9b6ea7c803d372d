using System.Reflection;

namespace Engine.Assets;

/// <summary>Gives a component type a template name besides its class name.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ComponentNameAttribute : Attribute
{
    public ComponentNameAttribute(string name) => Name = name;
    public string Name { get; }
}

/// <summary>
/// Component types by the names templates use: the class name, the full name, or a <see cref="ComponentNameAttribute"/>
/// alias. The engine assembly is registered from the start; the game registers its own assembly at start-up.
/// </summary>
public static class ComponentRegistry
{
    static readonly object Gate = new();
    static readonly HashSet<Assembly> Assemblies = new();
    static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    static volatile int _version;

    /// <summary>Changes whenever an assembly is added, so what was read against the old names can be read again.</summary>
    internal static int Version => _version;

    static ComponentRegistry() => RegisterLocked(typeof(Component).Assembly);

    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate) RegisterLocked(assembly);
    }

    static void RegisterLocked(Assembly assembly)
    {
        if (!Assemblies.Add(assembly)) return;
        _version++;
        foreach (var (name, t) in TypeIndex.Of(assembly) is { } index ? Indexed(index) : ByReflection(assembly)) Add(name, t);
    }

    static IEnumerable<(string Name, Type Type)> Indexed(TypeIndex index)
    {
        foreach (var c in index.Components)
            foreach (var n in c.Names) yield return (n, c.Type);
    }

    /// <summary>The names and types of the assembly's components as reflection reads them, in registration order.</summary>
    internal static IEnumerable<(string Name, Type Type)> ByReflection(Assembly assembly)
    {
        foreach (var t in AssemblyTypes.ByReflection(assembly))
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            yield return (t.Name, t);
            if (t.FullName != null && t.FullName != t.Name) yield return (t.FullName, t);
            foreach (var alias in t.GetCustomAttributes<ComponentNameAttribute>(false)) yield return (alias.Name, t);
        }
    }

    static void Add(string name, Type t)
    {
        if (!ByName.TryGetValue(name, out var list)) ByName[name] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    /// <summary>The type for a name; throws <see cref="TemplateException"/> text (returned as error) when unknown or ambiguous.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Gate)
        {
            error = null;
            if (!ByName.TryGetValue(name, out var list) || list.Count == 0)
            {
                error = $"unknown component '{name}'";
                return null;
            }
            if (list.Count > 1)
            {
                error = $"component name '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); use the full name";
                return null;
            }
            return list[0];
        }
    }

    public static Type? Find(string name) => Find(name, out _);
}
