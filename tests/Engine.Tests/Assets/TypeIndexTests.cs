/*
 * Checks that the engine assembly's type index agrees with reflection, and that an assembly
 * without an index is still read through reflection.
 */
using Engine.Assets;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Assets;

public sealed class TypeIndexTests
{
    [Fact]
    public void The_engine_lists_its_types_and_components_as_reflection_reads_them()
    {
        var engine = typeof(Component).Assembly;
        var index = TypeIndex.Of(engine);
        Assert.NotNull(index);
        Assert.Empty(TypeIndex.Disagreements(engine));
        // The index is what start-up reads: its entries answer for the types, hooks and attributes.
        var image = Assert.Single(index.Components, c => c.Type == typeof(Image));
        Assert.Contains("Image", image.Names);
        Assert.Contains(typeof(RectTransform), image.Required);
        Assert.Contains(typeof(AssemblyTypes), AssemblyTypes.Of(engine));
        // The name with its namespace finds the component as well.
        Assert.Equal(typeof(Image), ComponentRegistry.Find("Engine.UI.Image"));
    }

    [Fact]
    public void An_assembly_without_an_index_is_read_by_reflection_without_what_the_compiler_made()
    {
        var own = typeof(TypeIndexTests).Assembly;
        Assert.Null(TypeIndex.Of(own));
        var types = AssemblyTypes.Of(own);
        Assert.Contains(typeof(TypeIndexTests), types);
        // A C# identifier cannot contain '<', so that character marks generated classes, such as
        // the one that holds this line's own lambda.
        Assert.DoesNotContain(types, t => t.Name.Contains('<'));
    }
}
