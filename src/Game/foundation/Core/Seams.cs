using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Assets;

namespace Game.Foundation;

/// <summary>
/// A class whose public static delegate and interface members are seams: slots a lower layer calls through and the
/// start-up fills with an upper layer's service. Only such classes are searched for unfilled seams.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SeamHubAttribute : Attribute { }

/// <summary>
/// A seam of a hub that needs no filling: its start value is the working service itself (the system clock, a table
/// read from the packaged resources, a lookup by name), or a slot that is empty until someone listens. The start-up
/// check passes it by; a test or a wiring may still put another service there. Every other seam starts as a
/// placeholder.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class OptionalSeamAttribute(string why) : Attribute
{
    /// <summary>Why the start value serves the game as it is.</summary>
    public string Why { get; } = why;
}

/// <summary>
/// A placeholder that holds a seam's place until the start-up puts the real service there; every member throws
/// <see cref="SeamNotFilledException"/>.
/// </summary>
public interface IUnfilledSeam { }

/// <summary>A seam was called while it still held its placeholder: the caller ran before the wiring filled it.</summary>
public sealed class SeamNotFilledException : InvalidOperationException
{
    /// <summary>"Hub.Member" of the seam.</summary>
    public string Seam { get; }

    public SeamNotFilledException(string seam) : base(seam + " was called before the start-up filled it") => Seam = seam;
}

/// <summary>Raised at start when the wiring left seams with their placeholders; the message names every one.</summary>
public sealed class UnfilledSeamsException : InvalidOperationException
{
    public IReadOnlyList<string> Seams { get; }

    public UnfilledSeamsException(IReadOnlyList<string> seams)
        : base("the start-up left these seams unfilled: " + string.Join(", ", seams)) => Seams = seams;
}

/// <summary>
/// Tells the placeholders of the seams from the services put there. A hub declares its placeholder delegates
/// through <see cref="Unfilled{T}"/> and its placeholder objects as <see cref="IUnfilledSeam"/>; the start-up asks
/// <see cref="RequireFilled"/> once it has run every wiring.
/// </summary>
public static class Seams
{
    static readonly ConditionalWeakTable<Delegate, object> Placeholders = new();
    static readonly object Marker = new();

    /// <summary>What a placeholder throws when called: names the seam "Hub.Member".</summary>
    public static SeamNotFilledException NotFilled(string seam) => new(seam);

    /// <summary>
    /// Marks <paramref name="placeholder"/> as the stand-in of a seam that the start-up must replace; the placeholder
    /// throws <see cref="NotFilled"/> rather than doing nothing, so an early caller fails where it calls.
    /// </summary>
    public static T Unfilled<T>(T placeholder) where T : Delegate
    {
        Placeholders.AddOrUpdate(placeholder, Marker);
        return placeholder;
    }

    public static bool IsPlaceholder(object? value) =>
        value is IUnfilledSeam || (value is Delegate d && Placeholders.TryGetValue(d, out _));

    /// <summary>"Hub.Member" of every seam of the hubs in <paramref name="assembly"/> that still holds a placeholder, sorted.</summary>
    public static IReadOnlyList<string> FindUnfilled(Assembly assembly)
    {
        var names = new List<string>();
        foreach (var hub in Hubs(assembly))
        {
            RuntimeHelpers.RunClassConstructor(hub.TypeHandle);
            foreach (var f in hub.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (!f.IsLiteral && !f.IsInitOnly && IsSeamType(f.FieldType) && IsPlaceholder(f.GetValue(null)))
                    names.Add(hub.Name + "." + f.Name);
            foreach (var p in hub.GetProperties(BindingFlags.Public | BindingFlags.Static))
                if (p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0
                    && IsSeamType(p.PropertyType) && IsPlaceholder(p.GetValue(null)))
                    names.Add(hub.Name + "." + p.Name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Throws <see cref="UnfilledSeamsException"/> naming every seam of <paramref name="assembly"/> still unfilled.</summary>
    public static void RequireFilled(Assembly assembly)
    {
        var unfilled = FindUnfilled(assembly);
        if (unfilled.Count > 0) throw new UnfilledSeamsException(unfilled);
    }

    /// <summary>The hub classes of <paramref name="assembly"/>, by name.</summary>
    public static IReadOnlyList<Type> Hubs(Assembly assembly) => AssemblyTypes.Of(assembly)
        .Where(t => t.IsDefined(typeof(SeamHubAttribute), false))
        .OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();

    static bool IsSeamType(Type t) => typeof(Delegate).IsAssignableFrom(t) || t.IsInterface;
}
