/*
 * Checks how a transform hierarchy turns local position, rotation and scale into world values, and
 * how it handles reparenting, lookups, sibling order and swapping in a derived transform. The
 * tests open a HostFixture first, then build small trees of GameObjects and compare results with
 * hand-worked numbers through Near, which allows a small rounding error. Tests that provoke log
 * output switch the static Log.ConsoleEnabled off and put it back in a finally block, because that
 * setting outlives a single test. Marker and BoxTransform are minimal components that give the
 * lookups and the transform swap something to act on.
 */
using Xunit;

namespace Engine.Tests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Approximately(expected, actual, tol), $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesComposeThroughParents()
    {
        using var f = new HostFixture();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        b.SetParent(a, false);
        c.SetParent(b, false);
        a.LocalPosition = new Vector3(10, 0, 0);
        a.LocalRotation = Quaternion.Euler(0, 0, 90);
        a.LocalScale = new Vector3(2, 2, 2);
        b.LocalPosition = new Vector3(1, 0, 0);
        c.LocalPosition = new Vector3(0, 1, 0);
        c.LocalEulerAngles = new Vector3(0, 0, 45);

        Near(new Vector3(10, 2, 0), b.Position);        // (1,0) scaled by 2, turned 90° about z
        // In a's space c sits at (1,1,0). Scaling by 2 gives (2,2,0), the 90° turn gives (-2,2,0),
        // and adding a's position gives (8,2,0).
        Near(new Vector3(8, 2, 0), c.Position);
        Assert.Equal(135f, c.EulerAngles.Z, 3);
        Near(new Vector3(2, 2, 2), c.LossyScale);
        Near(new Vector3(3, 4, 5), c.InverseTransformPoint(c.TransformPoint(new Vector3(3, 4, 5))));
        // A direction is turned but neither scaled nor moved: up becomes (-1,0,0), not (-2,0,0),
        // although a's scale is 2.
        Near(new Vector3(-1, 0, 0), b.TransformDirection(Vector3.Up));

        // Changing an ancestor invalidates cached world values below it.
        a.Position = Vector3.Zero;
        Near(new Vector3(-2, 2, 0), c.Position);
        c.Position = new Vector3(5, 5, 0);
        Near(new Vector3(5, 5, 0), c.Position);
        c.Rotation = Quaternion.Identity;
        // The parents still contribute 90°, so a world rotation of zero needs a local one of -90°,
        // which reads back as 270.
        Assert.Equal(270f, c.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void SetParentKeepsWorldPlacementOrLocalValues()
    {
        using var f = new HostFixture();
        var p = new GameObject("p").Transform;
        p.Position = new Vector3(100, 50, 0);
        p.Rotation = Quaternion.Euler(0, 0, 30);
        p.LocalScale = new Vector3(2, 4, 1);
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1, 2, 0);
        child.Rotation = Quaternion.Euler(0, 0, 10);

        // p is moved, turned and unevenly scaled, so the child's local values must all be
        // recomputed for its world placement to stay as it was.
        child.SetParent(p, worldPositionStays: true);
        Near(new Vector3(1, 2, 0), child.Position);
        Assert.Equal(10f, child.EulerAngles.Z, 3);
        Near(Vector3.One, child.LossyScale);

        child.SetParent(null, true);
        Near(new Vector3(1, 2, 0), child.Position);
        Assert.Null(child.Parent);

        child.LocalPosition = new Vector3(1, 0, 0);
        child.SetParent(p, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), child.LocalPosition);
        // The local (1,0,0) is now read in p's space, so the child jumps in the world to about
        // (101.73, 51, 0).
        Near(p.TransformPoint(new Vector3(1, 0, 0)), child.Position);
    }

    [Fact]
    public void HierarchyQueriesAndSiblingOrder()
    {
        using var f = new HostFixture();
        var root = new GameObject("root").Transform;
        var panel = new GameObject("panel").Transform;
        panel.SetParent(root);
        var names = new[] { "x", "y", "z" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(panel);
        var y = panel.Find("y")!;
        var deep = new GameObject("deep").Transform;
        deep.SetParent(y);
        y.GameObject.SetActive(false);

        // Paths reach hidden children; missing steps give null.
        Assert.Same(deep, root.Find("panel/y/deep"));
        Assert.Same(deep, GameObject.Find("root/panel/y/deep", includeInactive: true)!.Transform);
        Assert.Null(GameObject.Find("root/panel/y/deep"));
        Assert.Null(root.Find("panel/missing/deep"));
        Assert.Equal("root/panel/y/deep", deep.GetPath());
        Assert.True(deep.IsChildOf(root));
        Assert.False(root.IsChildOf(deep));
        Assert.Same(root, deep.Root);

        // Fails only if the search returns deep, which sits under the inactive y; a null result or
        // another transform passes.
        Assert.Null(root.GetComponentInChildren<Transform>(false) is { } t && t == deep ? t : null);
        Assert.Null(panel.GetComponentInChildren<Marker>());
        deep.GameObject.AddComponent<Marker>();
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));
        // The upward search begins at the object itself, so panel finds its own transform and not
        // root's.
        Assert.Same(panel.GameObject.GetComponentInParent<Transform>(), panel);

        var z = panel.Find("z")!;
        z.SetAsFirstSibling();
        Assert.Equal(new[] { "z", "x", "y" }, panel.Cast<Transform>().Select(c => c.Name));
        // The order goes from z, x, y to x, z, y: the index is the final position among the
        // siblings.
        z.SetSiblingIndex(1);
        Assert.Equal(1, z.GetSiblingIndex());
        z.SetAsLastSibling();
        Assert.Equal(new[] { "x", "y", "z" }, panel.Cast<Transform>().Select(c => c.Name));

        // A transform cannot move below itself.
        var oldConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        // The refused call must leave root without a parent; accepting it would close a loop
        // through panel, y and deep.
        try { root.SetParent(deep); } finally { Log.ConsoleEnabled = oldConsole; }
        Assert.Null(root.Parent);

        // Iterating while destroying each child immediately visits them all.
        int visited = 0;
        // Each pass removes the current child from the list being walked, so an enumerator that
        // merely advanced an index would skip every second child.
        foreach (Transform c in panel) { visited++; GameObject.DestroyImmediate(c.GameObject); }
        Assert.Equal(3, visited);
        Assert.Equal(0, panel.ChildCount);
    }

    [Fact]
    public void A_required_lookup_that_misses_names_the_path_and_its_owner_an_optional_one_is_silent()
    {
        using var f = new HostFixture();
        var root = new GameObject("Canvas").Transform;
        var panel = new GameObject("BoundLabel").Transform;
        panel.SetParent(root);
        new GameObject("shadow").Transform.SetParent(panel);
        var errors = new List<string>();
        LogHandler hook = (m, _, t) => { if (t == LogType.Error) lock (errors) errors.Add(m); };
        Log.MessageReceived += hook;
        var oldConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Assert.Same(panel.Find("shadow"), panel.FindRequired("shadow"));
            Assert.Same(panel.Find("shadow"), panel.FindChildRequired("shadow"));
            Assert.Empty(errors);
            Assert.Null(panel.FindRequired("shadow/scroll"));
            Assert.Null(panel.FindChildRequired("scroll"));
            // The message gives the owner's full path and the whole requested path, even though
            // the first step, 'shadow', does exist.
            Assert.Equal(new[] { "'Canvas/BoundLabel' has no child 'shadow/scroll'", "'Canvas/BoundLabel' has no child 'scroll'" }, errors);
            Assert.Null(panel.FindOptional("shadow/scroll"));
            Assert.Null(panel.FindChildOptional("scroll"));
            Assert.Equal(2, errors.Count);
        }
        finally
        {
            Log.ConsoleEnabled = oldConsole;
            // Log.MessageReceived is static, so a hook left attached would go on collecting errors
            // from later tests.
            Log.MessageReceived -= hook;
        }
    }

    sealed class Marker : Behaviour { }

    public class BoxTransform : Transform
    {
        /// <summary>
        /// Set before cloning, to show that Instantiate carries over a field declared on the
        /// derived transform.
        /// </summary>
        public Vector2 Size;
        public int WorldChanges;
        protected override void OnWorldChanged() => WorldChanges++;
    }

    [Fact]
    public void DerivedTransformReplacesThePlainOne()
    {
        using var f = new HostFixture();
        var a = new GameObject("a", typeof(BoxTransform), typeof(Marker));
        Assert.IsType<BoxTransform>(a.Transform);
        Assert.Same(a.Transform, a.GetComponent<Transform>());
        Assert.NotNull(a.GetComponent<Marker>());

        var parent = new GameObject("parent");
        var b = new GameObject("b");
        b.Transform.SetParent(parent.Transform);
        b.Transform.LocalPosition = new Vector3(3, 4, 0);
        var kid = new GameObject("kid");
        kid.Transform.SetParent(b.Transform);
        // Adding a derived transform swaps out the plain one; the new component must take over the
        // parent, the child slot, the local values and the children, whose Parent has to point at
        // it.
        var box = b.AddComponent<BoxTransform>();
        Assert.Same(box, b.Transform);
        Assert.Same(parent.Transform, box.Parent);
        Assert.Same(box, parent.Transform.GetChild(0));
        Assert.Same(box, kid.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), box.LocalPosition);
        Assert.Same(kid.Transform, box.Find("kid"));

        box.Size = new Vector2(5, 6);
        var clone = EngineObject.Instantiate(b);
        Assert.Equal(new Vector2(5, 6), ((BoxTransform)clone.Transform).Size);

        // World-change notifications fire once per stale period, not on every write.
        var before = box.WorldChanges;
        // Reading Position refreshes the cached world values, so the next change counts as a new
        // stale period. The first parent write then notifies, and the second finds the box already
        // stale and adds nothing.
        _ = box.Position;
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.Equal(before + 1, box.WorldChanges);
    }
}
