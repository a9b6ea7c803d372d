/*
 * Drives EasyTransformCollect, which sends pooled copies of a template from one point to another,
 * through a TweenHost that steps frames by hand. Burst builds the common set-up,
 * EasyTransform.DoWork starts it, and Frames moves it on, so the assertions depend on the exact
 * number of frames stepped. The tests cover the life of the copies, the random path points, and
 * bursts that are empty or built by a listener.
 */
using Engine;
using Xunit;

namespace Game.Tests.Tween;

[Collection(TweenCollection.Name)]
public class CollectTests
{
    static EasyTransformCollect Burst(GameObject template, GameObject root, int count)
    {
        var c = new EasyTransformCollect(Vector3.Zero, new Vector3(10, 0, 0), true, 0.5f, ETCollectType.Flower);
        c.CollectSetModelObj(template)!.CollectSetRoot(root)!.CollectSetNum(count);
        // A fixed delay of zero makes the copies fly together; otherwise the frame counts in the
        // tests would not hold.
        c.SetRange("FlyDelay", 0f, 0f);
        return c;
    }

    [Fact]
    public void Burst_pops_out_flies_arrives_and_returns_every_copy_to_the_pool()
    {
        using var h = new TweenHost();
        var template = new GameObject("coin");
        var root = new GameObject("root");
        var c = Burst(template, root, 10);
        int arrivals = 0, finished = 0;
        c.CollectSetUnitFinishCallBack(() => arrivals++);
        c.SetFinishCallBack(_ => finished++, null);
        EasyTransform.DoWork(c);
        h.Frames(1);
        Assert.Equal(10, root.Transform.ChildCount);
        var copy = root.Transform.GetChild(0);
        Assert.Equal(Vector3.Zero, copy.LocalScale);
        h.Frames(2);
        Assert.Equal(1.3f, copy.LocalScale.X, 4);
        h.Frames(1);
        // Halfway through the flight the scale is halfway from 1.3 back to 1.
        Assert.Equal(1.15f, copy.LocalScale.X, 4);
        Assert.Equal(0, arrivals);
        h.Frames(1);
        Assert.Equal(10, arrivals);
        Assert.Equal(1, finished);
        Assert.Equal(1f, copy.LocalScale.X, 4);
        Assert.Equal(new Vector3(10, 0, 0), copy.LocalPosition);
        Assert.Equal(10, c.mObjPool.ObjectPool.Count);
        Assert.All(c.mObjPool.ObjectPool, o => Assert.False(o.ActiveSelf));

        EasyTransform.DoWork(c); // the next burst reuses the pooled copies
        h.Frames(1);
        // Still ten children and an empty pool: the copies were taken back out, not made anew.
        Assert.Equal(10, root.Transform.ChildCount);
        Assert.Empty(c.mObjPool.ObjectPool);
        c.DeleteAllInstanceObj();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void Scatter_and_middle_points_use_signed_draws_from_the_ranges()
    {
        using var h = new TweenHost();
        var template = new GameObject("coin");
        var root = new GameObject("root");
        var c = Burst(template, root, 1);
        c.SetRange("StartPos", 2f, 3f);
        c.SetRange("MidPos", 1f, 1f);
        // A draw of 1 means plus and 0 means minus, x before y, scatter before middle point. A
        // fifth draw would throw on the empty queue.
        var coins = new Queue<int>(new[] { 1, 0, 0, 1 });
        c.RandomInt = (_, _) => coins.Dequeue();
        c.RandomFloat = (a, b) => (a + b) / 2;
        EasyTransform.DoWork(c);
        h.Frames(1);
        var path = (EasyTransformPath)c.mUnitList[0].mTransformList[0].GetNextTransform()!;
        // Scatter (+2.5, -2.5); middle halfway to (10, 0) shifted by (-1, +1).
        Assert.Equal(new Vector3(2.5f, -2.5f, 0), path.mSplineLerp.GetFirstPoint());
        // Halfway from (2.5, -2.5) to (10, 0) is (6.25, -1.25), and the shift makes it (5.25,
        // -0.25). Index 0 of mPath is a guide point, so the middle point is at 2.
        Assert.Equal(new Vector3(5.25f, -0.25f, 0), path.mSplineLerp.mPath[2]);
    }

    [Fact]
    public void Empty_and_custom_bursts_finish_on_their_first_step()
    {
        using var h = new TweenHost();
        int done = 0;
        var empty = Burst(new GameObject("t"), new GameObject("r"), 0);
        empty.SetFinishCallBack(_ => done++, null);
        EasyTransform.DoWork(empty);
        // The second frame shows that the finish callback is not called again.
        h.Frames(2);
        Assert.Equal(1, done);

        var custom = new EasyTransformCollect(ETCollectType.Custom);
        var mover = new GameObject("mover");
        var evnt = new EasyCollectEvent();
        evnt.AddListener((group, owner) =>
        {
            Assert.Same(custom, owner);
            var u = new EasyTransformPos(mover, true, Vector3.Zero, Vector3.One, 0.5f, null, null, null);
            // The listener starts its own mover before handing it to the group.
            u.Start();
            group.Add(u);
        });
        custom.SetCustomCollectEvent(evnt);
        custom.SetFinishCallBack(_ => done++, null);
        EasyTransform.DoWork(custom);
        h.Frames(3);
        Assert.Equal(2, done);
        Assert.Equal(Vector3.One, mover.Transform.LocalPosition);
    }
}
