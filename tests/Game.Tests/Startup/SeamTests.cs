using Game.Tests.Home;
using Xunit;

namespace Game.Tests.Startup;

[Collection("Startup")]
public sealed class SeamTests
{
    [Fact]
    public void The_real_start_to_the_home_screen_leaves_no_seam_unfilled()
    {
        using var run = HomeStart.StartOnHome();
        var unfilled = Seams.FindUnfilled(typeof(StartupWiring).Assembly);
        Assert.True(unfilled.Count == 0, "unfilled seams: " + string.Join(", ", unfilled));
    }
}

/// <summary>A hub of this test assembly: one seam of each kind, filled or not.</summary>
[SeamHub]
public static class FixtureHub
{
    sealed class NoService : IDisposable, IUnfilledSeam { public void Dispose() { } }

    public static Func<int> Filled = () => 1;
    public static Func<int> Unfilled = Seams.Unfilled<Func<int>>(() => 0);
    public static IDisposable Service = new NoService();
    public static Action Property { get; set; } = Seams.Unfilled<Action>(() => { });
    public static Action? Observer;
    public static readonly Func<int> Fixed = Seams.Unfilled<Func<int>>(() => 0);
    public static int NotASeam;
}

public sealed class SeamCheckTests
{
    [Fact]
    public void The_check_names_every_seam_that_holds_a_placeholder_and_nothing_else()
    {
        var unfilled = Seams.FindUnfilled(typeof(FixtureHub).Assembly);
        Assert.Equal(new[] { "FixtureHub.Property", "FixtureHub.Service", "FixtureHub.Unfilled" }, unfilled);
        var e = Assert.Throws<UnfilledSeamsException>(() => Seams.RequireFilled(typeof(FixtureHub).Assembly));
        Assert.Contains("FixtureHub.Service", e.Message, StringComparison.Ordinal);
        Assert.Equal(unfilled, e.Seams);
    }

    [Fact]
    public void Every_hub_of_the_game_is_searched()
    {
        var hubs = Seams.Hubs(typeof(StartupWiring).Assembly).Select(t => t.Name).ToArray();
        Assert.Superset(new HashSet<string> { "GameServices", "HomeWorld", "LevelServices", "SaveHooks", "PictureTextHooks",
            "AssetServices", "UiEnvironment", "SdkEnvironment", "FoundationServices", "GoldFlyServices", "AgentSprites",
            "FestivalTable", "SelectPanel" }, hubs.ToHashSet());
    }
}
