using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Assets;

/// <summary>
/// The types an assembly defines, listed once for every caller that looks types up by a trait (components, panels,
/// subsystems): listing them all builds each one's reflection data, which an ahead-of-time build pays for again on
/// every call.
/// </summary>
public static class AssemblyTypes
{
    static readonly ConcurrentDictionary<Assembly, Lazy<Type[]>> Lists = new();

    /// <summary>The types of <paramref name="assembly"/> that could be loaded; the same list on every call.</summary>
    public static IReadOnlyList<Type> Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return Lists.GetOrAdd(assembly, a => new Lazy<Type[]>(() => List(a), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    static Type[] List(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
