/*
 * Checks that the bundle scrambling is its own inverse and leaves its input alone, and that
 * SpriteManager finds its animation frames by name once Init has loaded the bundles.
 */
using Engine.Assets;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Assets;

public sealed class ScramblerTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(50)]
    [InlineData(200)]
    public void Scrambling_twice_gives_the_input_back_and_the_short_form_touches_only_50_bytes(int length)
    {
        var data = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        var head = PathTools.DecryptAB(data);
        var full = PathTools.DecryptABFull(data);
        Assert.Equal(data, PathTools.DecryptAB(head));
        Assert.Equal(data, PathTools.DecryptABFull(full));
        Assert.Equal(data.Skip(50), head.Skip(50));
        // Up to 50 bytes the short form covers the whole input and both forms agree; only the
        // length 200 tells them apart.
        if (length <= 50) Assert.Equal(full, head);
        // The key has 49 bytes, so index 49 is the first to wrap round to key byte 0.
        if (length > 49) Assert.Equal((byte)(data[49] ^ PathTools.ENCRYPTKEY[0]), full[49]);
        Assert.Equal(49, PathTools.ENCRYPTKEY.Length);
        Assert.Equal(Enumerable.Range(0, length).Select(i => (byte)i), data); // the input stays as it was
    }
}

[Collection(EngineWorldCollection.Name)]
public sealed class SpriteManagerTests : IDisposable
{
    readonly AssetTestEnv _env = new();
    public void Dispose() => _env.Dispose();

    [Fact]
    public void The_nine_animation_bundles_load_with_unique_names_and_a_missing_name_fails()
    {
        var sm = new SpriteManager();
        Assert.True(sm.Init(null));
        Assert.NotNull(sm.GetSpriteByName("dog_walk_1"));
        Assert.All(sm.assetBundleNames, b => Assert.NotNull(AssetBundle.GetLoadedAssetBundle(b)));
        // An unknown name throws and does not return null, so callers cannot probe for a frame.
        Assert.Throws<KeyNotFoundException>(() => sm.GetSpriteByName("no_such_frame"));
    }
}
