using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Assets;

/// <summary>Names the class that lists an assembly's types, written at build time (see <see cref="TypeIndex"/>).</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TypeIndexAttribute : Attribute
{
    public TypeIndexAttribute([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type index) =>
        Index = index;

    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Index { get; }
}

/// <summary>
/// A component type as its assembly's index lists it: the names templates may use for it (class name, full name,
/// aliases), the optional hooks it declares and what its attributes say about adding it.
/// </summary>
public sealed class IndexedComponent
{
    public IndexedComponent(Type type, string[] names, int hooks, bool disallowMultiple, Type[] required)
    {
        Type = type; Names = names; Hooks = hooks; DisallowMultiple = disallowMultiple; Required = required;
    }

    public Type Type { get; }
    public string[] Names { get; }
    /// <summary>Bits of the hooks the type's own class and its bases up to <see cref="Behaviour"/> declare, in <c>HookMask</c> order.</summary>
    public int Hooks { get; }
    public bool DisallowMultiple { get; }
    public Type[] Required { get; }
}

/// <summary>
/// An assembly's named types and component types, listed by the build. Enumerating an assembly's types and reading
/// their attributes by reflection is slow in a build compiled ahead of time (metadata decoded type by type); an
/// assembly built without an index is read by reflection instead, with the same result.
/// </summary>
public abstract class TypeIndex
{
    static readonly ConcurrentDictionary<Assembly, TypeIndex?> ByAssembly = new();
    static readonly ConcurrentDictionary<Type, IndexedComponent> ByType = new();

    Type[]? _types;
    IndexedComponent[]? _components;

    /// <summary>The assembly's index, or null when it was built without one.</summary>
    public static TypeIndex? Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return ByAssembly.TryGetValue(assembly, out var known) ? known : ByAssembly.GetOrAdd(assembly, Read);
    }

    static TypeIndex? Read(Assembly assembly)
    {
        if (assembly.GetCustomAttribute<TypeIndexAttribute>() is not { } a) return null;
        var index = (TypeIndex)Activator.CreateInstance(a.Index)!;
        foreach (var c in index.Components) ByType.TryAdd(c.Type, c);
        return index;
    }

    /// <summary>What the index of the type's assembly says about a component type; null when it has no index.</summary>
    internal static IndexedComponent? Component(Type type)
    {
        if (ByType.TryGetValue(type, out var c)) return c;
        return Of(type.Assembly) != null && ByType.TryGetValue(type, out c) ? c : null;
    }

    /// <summary>Every named type of the assembly, nested ones too; compiler-generated types are left out.</summary>
    public IReadOnlyList<Type> Types => _types ??= ListTypes();

    /// <summary>The concrete, non-generic types derived from <see cref="Component"/>.</summary>
    public IReadOnlyList<IndexedComponent> Components => _components ??= ListComponents();

    protected abstract Type[] ListTypes();
    protected abstract IndexedComponent[] ListComponents();

    /// <summary>
    /// Where the assembly's index says otherwise than reflection reads (types, component names, hooks, adding
    /// attributes), one line each; empty when they agree or the assembly has no index.
    /// </summary>
    public static IReadOnlyList<string> Disagreements(Assembly assembly)
    {
        var index = Of(assembly);
        if (index == null) return Array.Empty<string>();
        var lines = new List<string>();
        static string N(Type t) => t.FullName ?? t.Name;
        var listed = index.Types.ToHashSet();
        var read = AssemblyTypes.ByReflection(assembly).ToHashSet();
        lines.AddRange(read.Except(listed).Select(t => $"type {N(t)} is not in the index"));
        lines.AddRange(listed.Except(read).Select(t => $"type {N(t)} is in the index only"));
        if (listed.Count != index.Types.Count) lines.Add("the index lists a type twice");

        var names = index.Components.SelectMany(c => c.Names.Select(n => $"{n} -> {N(c.Type)}")).ToList();
        var readNames = ComponentRegistry.ByReflection(assembly).Select(p => $"{p.Name} -> {N(p.Type)}").ToList();
        lines.AddRange(readNames.Except(names).Select(n => $"component name {n} is not in the index"));
        lines.AddRange(names.Except(readNames).Select(n => $"component name {n} is in the index only"));
        if (names.Count != readNames.Count) lines.Add($"{names.Count} component names in the index, {readNames.Count} read");

        foreach (var c in index.Components)
        {
            if (typeof(Behaviour).IsAssignableFrom(c.Type) && c.Hooks != HookMask.ByReflection(c.Type))
                lines.Add($"{N(c.Type)}: hooks {c.Hooks} in the index, {HookMask.ByReflection(c.Type)} read");
            var facts = ComponentFacts.ByReflection(c.Type);
            if (facts.DisallowMultiple != c.DisallowMultiple) lines.Add($"{N(c.Type)}: single {c.DisallowMultiple} in the index, {facts.DisallowMultiple} read");
            if (!facts.Required.SequenceEqual(c.Required))
                lines.Add($"{N(c.Type)}: requires [{string.Join(", ", c.Required.Select(N))}] in the index, [{string.Join(", ", facts.Required.Select(N))}] read");
        }
        return lines;
    }

    /// <summary>A type the index cannot name in code (a private nested class), found by its metadata name.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "the game's assemblies are kept whole")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the game's assemblies are kept whole")]
    protected Type Named(string metadataName) =>
        GetType().Assembly.GetType(metadataName, throwOnError: true)!;
}
