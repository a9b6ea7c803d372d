/*
 * Checks that JSON type metadata is ready before the first real read. A recording resolver lists
 * each type the serializer asks for: JsonContracts.Prepare must cause all of those requests, and a
 * later Deserialize with the same options must add none. The second test runs the start-up warm-up
 * calls directly, so a throw there fails the test.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Xunit;

namespace Game.Tests.Foundation;

public class JsonContractsTests
{
    public sealed class Root
    {
        [JsonRequired] public List<Item> items = new();
        public Dictionary<string, Leaf> byName = new();
    }

    public sealed class Item
    {
        [JsonRequired] public int id;
        public Leaf? leaf;
    }

    public sealed class Leaf
    {
        /// <summary>
        /// Static and shared, so the test sets it to zero before preparing.
        /// </summary>
        public static int NamedSets;
        public string text = "";
        // a setter with an effect: preparing must never call it
        public string Named { get => ""; set => NamedSets++; }
    }

    /// <summary>Counts what the serializer asks its resolver for.</summary>
    sealed class Recording : IJsonTypeInfoResolver
    {
        readonly DefaultJsonTypeInfoResolver _inner = new();
        public readonly List<Type> Asked = new();
        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            // The lock guards the list in case types are asked for from more than one thread.
            lock (Asked) Asked.Add(type);
            return _inner.GetTypeInfo(type, options);
        }
    }

    [Fact]
    public void Prepare_builds_the_types_reached_through_members_elements_and_keys_once_and_calls_no_property_setter()
    {
        var resolver = new Recording();
        var options = new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = resolver };

        // A root with a required member: a read of "{}" fails, preparing must not.
        Leaf.NamedSets = 0;
        JsonContracts.Prepare(options, typeof(Root));
        Assert.Equal(0, Leaf.NamedSets);

        foreach (var t in new[] { typeof(Root), typeof(List<Item>), typeof(Item), typeof(Leaf), typeof(Dictionary<string, Leaf>), typeof(string) })
            Assert.Contains(t, resolver.Asked);
        // The resolver is asked once per type and the answer is cached in the options, so a type
        // that Prepare missed would raise this count during the read.
        int built = resolver.Asked.Count;
        var read = JsonSerializer.Deserialize<Root>("""{"items":[{"id":3,"leaf":{"text":"a"}}],"byName":{"k":{"text":"b","Named":"x"}}}""", options)!;
        Assert.Equal(built, resolver.Asked.Count);
        Assert.Equal("a", read.items[0].leaf!.text);
        Assert.Equal("b", read.byName["k"].text);
        // Only the "Named" entry under "k" calls the setter, which shows that the counter works
        // and that the zero above means something.
        Assert.Equal(1, Leaf.NamedSets);
    }

    [Fact]
    public void The_start_up_readers_warm_up_without_failing()
    {
        // These run on a worker whose failures are swallowed; a throw there leaves the first reads cold.
        TableJson.WarmUpReaders();
        // These calls have no assertion of their own; returning without an exception is the check.
        LanguageManager.WarmUpReader();
        PurchaseUnitManager.WarmUpReader();
        ADSJson.WarmUpReader();
        PanelManager.WarmUpPanelTypes();
        // Shows that the panel scan really found classes, not just that it ended quietly.
        Assert.True(PanelManager.HasPanelClass("AlbumPanel"));
    }
}
