using System.Reflection;
using Xunit;
using Game.Startup;

namespace Game.Tests.Startup;

/// <summary>
/// The reset is checked against a fresh load of the game: after a real start to the home screen, its quit and
/// <see cref="GameReset.Run"/>, every static slot of the game's assemblies holds what a new process holds.
/// </summary>
[Collection("Startup")]
public sealed class ResetCheckTests
{
    // Slots that may differ, each with its reason: caches that hold nothing of a player or a run.
    static readonly (string Field, string Why)[] Caches =
    {
        ("Game.Foundation.GameReset.Resets", "the registry of resets itself: it grows as types are first used"),
        ("Game.Core.SystemClock.Started", "the clock's origin: the time the type was first used"),
        ("Game.Settings.DebugTimer.mCurDate", "a developer stopwatch mark: the time it was last read"),
        ("Game.Assets.AudioManager.Clips", "decoded clips of the shipped sounds: seconds of decoding each start"),
        ("Game.Assets.ResourcesLoader.Bundles", "resource bundles by name: an unloaded one is read again on use"),
        ("Game.Home.HomeRowArt.Cache", "row art rigs built from their names alone"),
        ("Game.Ui.SdkArt.Cache", "dialog sprites by path: one whose texture is gone is loaded again"),
        ("Game.Ui.PanelSkeleton.Cache", "panel templates parsed from the shipped bundles, never changed"),
        ("Game.Board.BoardArt._cellSprites", "cell sprites drawn in code, the same in every run"),
        ("Game.Board.BoardArt._white", "a sprite drawn in code"),
        ("Game.Board.BoardArt._round", "a sprite drawn in code"),
        ("Game.Core.RedeemRewardPacket._curExistType", "the reward types of a fixed table"),
        ("Game.Assets.DownloadManager._http", "the one HTTP client of the process, reused by design"),
        ("Game.Foundation.VEzedevaro.ZEditorRenderTexture._white", "a texture drawn in code"),
        ("Game.Widgets.SpriteGraphic._white", "a texture drawn in code"),
        ("Game.Widgets.EOutLine.Stream", "a scratch vertex list, refilled on every use"),
        ("Game.Widgets.FlashImage.Stream", "a scratch vertex list, refilled on every use"),
        ("Game.Board.BoardProgress._buffer", "a scratch text buffer, written over by every save of a board"),
    };

    [Fact]
    public void After_a_start_and_the_reset_the_game_statics_equal_a_fresh_load()
    {
        var fresh = StaticState.CaptureFresh();
        var freshUnfilled = StaticState.FreshUnfilledSeams();
        using (var run = new StartupRun())
        {
            run.RunToFinish();
            run.Frames(30);
        }
        GameReset.Run();
        // every seam the wiring filled holds its placeholder again, so a caller after the reset fails as before a start
        var unfilled = Seams.FindUnfilled(typeof(StartupWiring).Assembly);
        var left = freshUnfilled.Except(unfilled).ToArray();
        var emptied = unfilled.Except(freshUnfilled).ToArray();
        Assert.True(left.Length + emptied.Length == 0,
            $"seams the reset left filled: {string.Join(", ", left)}; seams it emptied that a new process has filled: {string.Join(", ", emptied)}");
        var now = StaticState.Capture(StaticState.GameAssemblies.Select(n => Assembly.Load(n)));
        // generated JSON metadata (every context's Default) is built on first use and never changes
        var skip = Caches.Select(c => c.Field).Concat(now.Keys.Where(k => k.EndsWith("Json.<Default>k__BackingField", StringComparison.Ordinal))).ToHashSet();
        var diff = StaticState.Differences(fresh, now, skip);
        Assert.True(diff.Count == 0, $"{diff.Count} static slots differ from a fresh load after the reset:\n" + string.Join("\n", diff));
    }
}
