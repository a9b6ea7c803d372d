using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game.Foundation;

/// <summary>Builds the reader data of JSON types ahead of their first read (any thread): no text is read.</summary>
public static class JsonContracts
{
    /// <summary>
    /// The contracts of the roots and of every type they reach through members, elements and keys, with each
    /// object's constructor and field accessors run once on a throwaway instance, so that neither the contracts
    /// nor the code behind them is first made during a real read. Meant for plain records (their constructors
    /// run here); property setters are never called. The options need their resolver.
    /// </summary>
    public static void Prepare(JsonSerializerOptions options, params Type[] roots)
    {
        // As a first read does: a mutable instance keeps nothing it builds.
        options.MakeReadOnly();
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
            // a field's own value goes back in: right for its type, with no instance made by reflection
            if (member.Get is { } get && member.Set is { } set && member.AttributeProvider is System.Reflection.FieldInfo)
                set(scratch, get(scratch));
        }
    }
}
