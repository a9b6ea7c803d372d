/*
 * Tests what EngineObject.Instantiate copies, redirects, shares or leaves out when it clones an
 * object tree or a component. Holder has fields for each of these treatments, and BuildTemplate
 * fills them in a small tree with one object outside it. The tests compare a clone with its
 * source, change the clone to see that the source stays as it was, place clones under a parent or
 * at a given pose, and clone a detached object. Each test creates its HostFixture before any
 * object.
 */
using Xunit;

namespace Engine.Tests;

public class CloneTests
{
    /// <summary>
    /// The attribute makes a clone get its own copy, including the list inside.
    /// </summary>
    [Serializable]
    public sealed class Stats { public int Hp; public List<int> Marks = new(); }

    /// <summary>
    /// Without the attribute the object is not copied: source and clone point to the same instance.
    /// </summary>
    public sealed class NotSerializableData { public int X; }

    public sealed class Holder : Behaviour
    {
        public int Count;
        public string Label = "";
        public Vector3 Offset;
        public int[] Numbers = Array.Empty<int>();
        public List<GameObject> Objects = new();
        public Holder? Peer;            // inside or outside the tree
        public Transform? ChildRef;
        public Stats Stats = new();
        public NotSerializableData? Shared;
        public AnimationCurve Curve = AnimationCurve.Linear(0, 0, 1, 1);
        /// <summary>
        /// Public, yet left out of the copy, as is the callback below: the clone keeps the empty
        /// dictionary from its own initializer.
        /// </summary>
        public Dictionary<string, int> Cache = new();
        public Action? Callback;
        /// <summary>
        /// A private field is copied only with this attribute, so Secret arrives as 42 while
        /// RuntimeOnly is 0 in the clone.
        /// </summary>
        [SerializeField] int _secret;
        int _runtimeOnly;
        /// <summary>
        /// The attribute keeps a public field out of the copy: 8 in the source, 0 in the clone.
        /// </summary>
        [NonSerialized] public int Transient;
        /// <summary>
        /// -1 means Awake has not run and -2 that it ran with no ChildRef; otherwise it is the
        /// Count of the child's Holder, which must exist.
        /// </summary>
        public int AwakeSawChildCount = -1;

        public int Secret { get => _secret; set => _secret = value; }
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }

        public override void Awake()
        {
            // Awake of a clone runs after the whole tree (and its data) is in place.
            AwakeSawChildCount = ChildRef != null ? ChildRef.GetComponent<Holder>()!.Count : -2;
        }
    }

    /// <summary>
    /// Builds root &gt; child &gt; hidden, plus outside, which is not in the tree. The root's Peer
    /// points inside and the child's points outside, while Objects holds one of each, so both kinds
    /// of reference are tested singly and in a list. The values differ from the field defaults, so
    /// a field that was not copied shows up.
    /// </summary>
    static (GameObject Root, Holder RootH, Holder ChildH, Holder Outside) BuildTemplate()
    {
        var outside = new GameObject("outside").AddComponent<Holder>();
        var root = new GameObject("root");
        root.Tag = "Tpl";
        root.Layer = 5;
        var rh = root.AddComponent<Holder>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var ch = child.AddComponent<Holder>();
        ch.Count = 9;
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(child.Transform);
        hidden.SetActive(false);

        rh.Count = 3;
        rh.Label = "hello";
        rh.Offset = new Vector3(4, 5, 6);
        rh.Numbers = new[] { 1, 2 };
        rh.Objects = new List<GameObject> { child, outside.GameObject };
        rh.Peer = ch;
        rh.ChildRef = child.Transform;
        rh.Stats = new Stats { Hp = 10, Marks = { 1 } };
        rh.Shared = new NotSerializableData { X = 1 };
        rh.Cache["k"] = 1;
        rh.Callback = () => { };
        rh.Secret = 42;
        rh.RuntimeOnly = 7;
        rh.Transient = 8;
        rh.Enabled = false;
        ch.Peer = outside;
        return (root, rh, ch, outside);
    }

    [Fact]
    public void CloneCopiesDataRemapsInnerReferencesAndKeepsOuterOnes()
    {
        using var f = new HostFixture();
        var (root, rh, ch, outside) = BuildTemplate();

        var clone = EngineObject.Instantiate(root);
        var crh = clone.GetComponent<Holder>()!;
        var cchild = clone.Transform.Find("child")!;
        var cch = cchild.GetComponent<Holder>()!;

        Assert.Equal("root(Clone)", clone.Name);
        Assert.Equal(("Tpl", 5), (clone.Tag, clone.Layer));
        Assert.Equal(new Vector3(1, 2, 3), cchild.LocalPosition);
        Assert.False(clone.Transform.Find("child/hidden")!.GameObject.ActiveSelf);
        Assert.False(crh.Enabled);
        Assert.Equal((3, "hello", new Vector3(4, 5, 6), 42), (crh.Count, crh.Label, crh.Offset, crh.Secret));
        Assert.Equal(0, crh.RuntimeOnly);
        Assert.Equal(0, crh.Transient);
        // 9 is the child's Count, so ChildRef and the child's data were set before the root's
        // Awake. The component is disabled, and Awake ran all the same.
        Assert.Equal(9, crh.AwakeSawChildCount);

        // Inside references point into the clone, outside ones stay.
        Assert.Same(cch, crh.Peer);
        Assert.Same(cchild, crh.ChildRef);
        Assert.Same(cchild.GameObject, crh.Objects[0]);
        Assert.Same(outside.GameObject, crh.Objects[1]);
        Assert.Same(outside, cch.Peer);

        // Containers and serializable data are copies; plain references are shared; caches and callbacks are not copied.
        Assert.NotSame(rh.Numbers, crh.Numbers);
        Assert.NotSame(rh.Objects, crh.Objects);
        Assert.NotSame(rh.Stats, crh.Stats);
        Assert.Equal(10, crh.Stats.Hp);
        Assert.NotSame(rh.Stats.Marks, crh.Stats.Marks);
        Assert.Same(rh.Shared, crh.Shared);
        Assert.NotSame(rh.Curve, crh.Curve);
        // The line from (0, 0) to (1, 1) gives 0.5 at 0.5, so the separate curve has the source's
        // keys and is not empty.
        Assert.Equal(0.5f, crh.Curve.Evaluate(0.5f), 5);
        Assert.Empty(crh.Cache);
        Assert.Null(crh.Callback);
    }

    /// <summary>
    /// Edits the clone at several depths: a plain field, an array element, a nested object and its
    /// list, a child's data and the hierarchy. A part still shared with the source would show up
    /// there.
    /// </summary>
    [Fact]
    public void ChangingTheCloneLeavesTheOriginalAlone()
    {
        using var f = new HostFixture();
        var (root, rh, ch, _) = BuildTemplate();
        var clone = EngineObject.Instantiate(root);
        var crh = clone.GetComponent<Holder>()!;

        crh.Count = 100;
        crh.Numbers[0] = 99;
        crh.Stats.Hp = 1;
        crh.Stats.Marks.Add(5);
        crh.Objects.Clear();
        var cchild = clone.Transform.Find("child")!;
        cchild.LocalPosition = Vector3.Zero;
        cchild.GetComponent<Holder>()!.Count = -1;
        new GameObject("extra").Transform.SetParent(cchild);
        GameObject.DestroyImmediate(clone.Transform.Find("child/hidden")!.GameObject);

        Assert.Equal(3, rh.Count);
        Assert.Equal(1, rh.Numbers[0]);
        Assert.Equal(10, rh.Stats.Hp);
        Assert.Single(rh.Stats.Marks);
        Assert.Equal(2, rh.Objects.Count);
        Assert.Equal(new Vector3(1, 2, 3), ch.Transform.LocalPosition);
        Assert.Equal(9, ch.Count);
        // The clone's child gained one object and lost another, while the source's child must
        // still have just hidden.
        Assert.Equal(1, ch.Transform.ChildCount);
        Assert.NotNull(root.Transform.Find("child/hidden"));
    }

    [Fact]
    public void CloningAComponentReturnsTheClonesComponentAndParentKeepsLocalPlacement()
    {
        using var f = new HostFixture();
        var (root, _, ch, _) = BuildTemplate();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // Cloning a component clones its whole object and returns the matching component. The
        // child is the top of this clone, so it is the one that gets the "(Clone)" suffix.
        var cch = EngineObject.Instantiate(ch, parent.Transform);
        Assert.Equal("child(Clone)", cch.Name);
        Assert.Same(parent.Transform, cch.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), cch.Transform.LocalPosition);
        // The local position is kept and not the world position, so the parent's offset is added:
        // 10 + 1 = 11 on X.
        Assert.Equal(new Vector3(11, 2, 3), cch.Transform.Position);
        Assert.Equal(9, cch.Count);

        // The position and rotation passed in replace the ones the source has.
        var placed = EngineObject.Instantiate(root, new Vector3(0, 5, 0), Quaternion.Euler(0, 0, 90));
        Assert.Equal(new Vector3(0, 5, 0), placed.Transform.Position);
        Assert.Equal(90f, placed.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void DetachedTemplatesRunNoHooksUntilCloned()
    {
        using var f = new HostFixture();
        // The sink is static, so it is pointed at this fixture's list before a Recorder exists.
        Recorder.Sink = f.Events;
        var tpl = GameObject.CreateDetached("tpl");
        tpl.AddComponent<Recorder>().Label = "t";
        // Stepping a frame gives late hooks a chance to run, so the empty list is not just a
        // matter of timing.
        f.Host.Step();
        Assert.Empty(f.Events);
        Assert.False(tpl.ActiveInHierarchy);
        // Detached is more than inactive: the object is not found even when inactive ones are
        // included.
        Assert.Null(GameObject.Find("tpl", includeInactive: true));

        var inst = EngineObject.Instantiate(tpl);
        // The clone of a detached object is live at once: both hooks run inside Instantiate with
        // no step in between, and the "t" shows that Label was copied before Awake.
        Assert.Equal(new[] { "t:Awake", "t:OnEnable" }, f.Events);
        Assert.True(inst.ActiveInHierarchy);
        Assert.Same(inst, GameObject.Find("tpl(Clone)"));
    }
}
