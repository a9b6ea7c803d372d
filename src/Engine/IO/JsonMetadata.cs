using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.IO;

/// <summary>
/// Typed JSON metadata from an options' resolver (a generated context). The serializer calls that take it need no
/// reflection, so they also run in a build compiled ahead of time.
/// </summary>
public static class JsonMetadata
{
    /// <summary>The metadata of <typeparamref name="T"/>; a type the resolver does not list throws, naming it.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>(this JsonSerializerOptions options) => (JsonTypeInfo<T>)options.TypeInfo(typeof(T));

    /// <summary>
    /// The metadata of a runtime type. A type the resolver does not list throws <see cref="NotSupportedException"/>
    /// naming it, so that a value of a new derived type is never written as its base.
    /// </summary>
    public static JsonTypeInfo TypeInfo(this JsonSerializerOptions options, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (options.TryGetTypeInfo(type, out var info)) return info;
        var resolver = options.TypeInfoResolver?.GetType().Name ?? "no resolver";
        throw new NotSupportedException($"JSON: the type {type.FullName} is not listed in {resolver}; add it there to read or write it");
    }
}
