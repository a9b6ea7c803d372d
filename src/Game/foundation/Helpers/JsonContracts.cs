using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game.Foundation;

/// <summary>Builds the reader data of JSON types ahead of their first read (any thread): no text is read.</summary>
public static class JsonContracts
{
    /// <summary>
    /// The contracts of the roots and of every type they reach through members, elements and keys, with each
    /// object's constructor and field setters run once on a throwaway instance: the serializer makes those as
    /// code on their first call, which would otherwise fall on the first real read. Meant for plain records
    /// (their constructors run here); property setters are never called.
    /// </summary>
    public static void Prepare(JsonSerializerOptions options, params Type[] roots)
    {
        // As a first read does: a mutable instance neither resolves by default nor keeps what it builds.
        options.MakeReadOnly(populateMissingResolver: true);
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(roots);
        while (pending.TryPop(out var type))
        {
            if (!seen.Add(type)) continue;
            var info = options.GetTypeInfo(type);
            if (info.ElementType is { } element) pending.Push(element);
            if (info.KeyType is { } key) pending.Push(key);
            foreach (var member in info.Properties) pending.Push(member.PropertyType);
            if (info.Kind == JsonTypeInfoKind.Object) RunSetters(info);
        }
    }

    static void RunSetters(JsonTypeInfo info)
    {
        if (info.CreateObject?.Invoke() is not { } scratch) return;
        foreach (var member in info.Properties)
        {
            if (member.Set is not { } set || member.AttributeProvider is not System.Reflection.FieldInfo) continue;
            var type = member.PropertyType;
            set(scratch, type.IsValueType && Nullable.GetUnderlyingType(type) == null ? Activator.CreateInstance(type) : null);
        }
    }
}
