using System.Text.Json;

namespace Game.Foundation;

/// <summary>Builds the reader data of JSON types ahead of their first read (any thread): no text is read.</summary>
public static class JsonContracts
{
    /// <summary>
    /// The contracts of the roots and of every type they reach through members, elements and keys. A read of "{}"
    /// builds only the root's and fails on required members; this needs no text at all.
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
        }
    }
}
