/*
 * Exercises small helpers directly, without a full game start: a random position, a nearest-object
 * search, the support receiver's creation and the replacement of a cached pack cover. Expected
 * values come from replaying the same random seed or from hand-placed objects. The cover test
 * shares a static dictionary with the game and removes its key at the end.
 */
using Engine;
using Engine.Graphics;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Startup;

[Collection(EngineWorldCollection.Name)]
public class DormantHelperTests
{
    [Fact]
    public void Random_circle_position_draws_x_then_z_and_keeps_y()
    {
        var center = new Vector3(10, 5, -3);
        Engine.Random.InitState(42);
        // Draws the two numbers in the order the helper must use; after reseeding, a helper that
        // drew z first would swap them.
        float x = Engine.Random.Range(-2f, 2f), z = Engine.Random.Range(-2f, 2f);
        Engine.Random.InitState(42);
        var p = new GameGlobal().RandomCirclePos(center, 2f);
        Assert.Equal(new Vector3(10 + x, 5, -3 + z), p);
    }

    [Fact]
    public void Closest_object_is_the_first_of_the_equally_near_ones_and_support_faq_is_created()
    {
        using var host = new TestHost();
        GameObject At(string name, float x) { var o = new GameObject(name); o.Transform.Position = new Vector3(x, 0, 0); return o; }
        var objects = new[] { At("far", 5), At("near", -1), At("near too", 1) };
        var g = new GameGlobal();
        // The distances are 5, 1 and 1, so the tie must go to the earlier entry.
        Assert.Equal("near", g.GetClosetObj(objects, Vector3.Zero)!.Name);
        Assert.Null(g.GetClosetObj(Array.Empty<GameObject>(), Vector3.Zero));

        new SupportWiring().Install();
        g.InitHelpshift();
        Assert.True(EngineObject.IsAlive(HelpshiftController.GetInstance()));
        Assert.NotNull(GameObject.Find(nameof(HelpshiftController)));
    }

    [Fact]
    public void A_replaced_pack_cover_is_destroyed_with_its_texture()
    {
        static Sprite Cover() => new("sp_freedom", new Texture2D(4, 4, new Color32(200, 10, 10, 255)), new RectInt(0, 0, 4, 4));
        const string key = "data97sp_freedom";
        var first = Cover();
        var second = Cover();
        try
        {
            AssetBundleManager.PutCover(key, first);
            AssetBundleManager.PutCover(key, second);
            Assert.True(first.Texture.IsDestroyed);
            Assert.False(second.Texture.IsDestroyed);
            Assert.Same(second, AssetBundleManager.freeAndLockDic[key]);
            // The texture was made 4 wide; once destroyed it reports 1.
            Assert.Equal(1, first.Texture.Width);
        }
        finally { AssetBundleManager.freeAndLockDic.Remove(key); }
    }
}
