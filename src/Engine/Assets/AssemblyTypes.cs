using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Assets;

/// <summary>
/// The named types an assembly defines, listed once for every caller that looks types up by a trait (components,
/// panels, subsystems). An assembly built with a <see cref="TypeIndex"/> gives its list; any other is enumerated by
/// reflection, which builds each type's reflection data and in an ahead-of-time build decodes it from metadata.
/// </summary>
public static class AssemblyTypes
{
    static readonly ConcurrentDictionary<Assembly, Lazy<IReadOnlyList<Type>>> Lists = new();

    /// <summary>
    /// The types of <paramref name="assembly"/> that could be loaded, nested ones too, without those the compiler made
    /// for itself (closures, state machines); the same list on every call.
    /// </summary>
    public static IReadOnlyList<Type> Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return Lists.GetOrAdd(assembly, a => new Lazy<IReadOnlyList<Type>>(() => List(a), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    static IReadOnlyList<Type> List(Assembly assembly) => TypeIndex.Of(assembly)?.Types ?? ByReflection(assembly);

    /// <summary>The list read by reflection, whether or not the assembly has an index.</summary>
    internal static Type[] ByReflection(Assembly assembly)
    {
        Type[] all;
        try { all = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { all = e.Types.Where(t => t != null).ToArray()!; }
        return all.Where(Named).ToArray();
    }

    static bool Named(Type t)
    {
        for (var k = t; k != null; k = k.DeclaringType)
            if (k.Name.Contains('<') || k.IsDefined(typeof(CompilerGeneratedAttribute), false)) return false;
        return true;
    }
}
