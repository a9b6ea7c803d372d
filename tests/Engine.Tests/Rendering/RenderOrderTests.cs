using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Rendering;

/// <summary>Which renderables a frame draws, and in which order.</summary>
public class RenderOrderTests
{
    sealed class Probe : Behaviour, IRenderable
    {
        public static readonly List<string> Drawn = new();
        public int Order;
        public string Label = "";
        public int RenderOrder => Order;
        public void Render(RenderContext ctx) => Drawn.Add(Label);
    }

    static Probe Add(GameObject go, string label, int order = 0)
    {
        var p = go.AddComponent<Probe>();
        p.Label = label; p.Order = order;
        return p;
    }

    static string Frame(HostFixture f)
    {
        Probe.Drawn.Clear();
        f.Host.Step();
        return string.Join(" ", Probe.Drawn);
    }

    // Equal orders draw depth first: roots and children in list order, an object's own renderables before its
    // children's, the persistent scene after the active one; lower orders first whatever their place.
    [Fact]
    public void Equal_orders_draw_in_hierarchy_order_and_only_enabled_active_ones_draw()
    {
        using var f = new HostFixture();
        var kept = new GameObject("kept");
        Add(kept, "kept");
        EngineObject.DontDestroyOnLoad(kept);
        var a = new GameObject("a");
        var b = new GameObject("b");
        var a1 = new GameObject("a1");
        var a2 = new GameObject("a2");
        a1.Transform.SetParent(a.Transform);
        a2.Transform.SetParent(a.Transform);
        var deep = new GameObject("deep");
        deep.Transform.SetParent(a2.Transform);
        // Made in another order than they sit in the hierarchy.
        Add(deep, "deep");
        Add(b, "b");
        Add(a2, "a2");
        Add(a1, "a1");
        Add(a, "a-first");
        Add(a, "a-second");
        Add(b, "back", order: -5);
        Add(a1, "front", order: 10);
        Assert.Equal("back a-first a-second a1 a2 deep b kept front", Frame(f));

        a2.Transform.SetAsFirstSibling();
        b.Transform.SetAsFirstSibling();
        Assert.Equal("back b a-first a-second a2 deep a1 kept front", Frame(f));

        a2.SetActive(false);
        b.GetComponent<Probe>()!.Enabled = false;
        EngineObject.DestroyImmediate(a.GetComponents<Probe>()[1]);
        Assert.Equal("back a-first a1 kept front", Frame(f));

        a2.SetActive(true);
        Assert.Equal("back a-first a2 deep a1 kept front", Frame(f));

        // Gone with their object; copies draw like the original, after it.
        EngineObject.DestroyImmediate(a);
        var c = new GameObject("c");
        Add(c, "c");
        EngineObject.Instantiate(c);
        Assert.Equal("back c c kept", Frame(f));
    }
}
