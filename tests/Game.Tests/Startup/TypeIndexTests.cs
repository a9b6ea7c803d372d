/*
 * Checks that the game assembly, found through StartupWiring, has a type index and that it agrees
 * with reflection.
 */
using Engine.Assets;
using Game.Startup;
using Xunit;

namespace Game.Tests.Startup;

public sealed class TypeIndexTests
{
    [Fact]
    public void The_game_lists_its_types_and_components_as_reflection_reads_them()
    {
        var game = typeof(StartupWiring).Assembly;
        Assert.NotNull(TypeIndex.Of(game));
        Assert.Empty(TypeIndex.Disagreements(game));
    }
}
