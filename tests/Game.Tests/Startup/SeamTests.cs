using Game.Foundation;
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
