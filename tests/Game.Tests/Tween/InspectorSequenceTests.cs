/*
 * Checks tween sequences that come from component data instead of builder calls. The tests load a
 * JSON template or fill an ETMonoGroup in code, let the ETMono start by itself, then step a
 * TweenHost and compare positions and callback logs after a known number of frames. A group filled
 * by hand sits on an inactive object until its nodes are complete, since activation builds and
 * starts the chain. CollectFiller is the listener that one template binds by method name.
 */
using Engine;
using Engine.Assets;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Tween;

[Collection(TweenCollection.Name)]
public class InspectorSequenceTests
{
    // A move, then a looping scale on a child, then a path through two markers; all set from template data.
    const string Json = """
    {
      "name": "Seq",
      "components": [ { "type": "ETMono", "mName": "Exit", "mPlayCount": PLAYCOUNT,
        "mETMonoGroup": { "mETMonoUnitList": [
          { "mETType": "ePos", "mProperty": { "effectObj": "#", "IsLocal": true, "BeginValue": [0,0,0], "EndValue": [10,0,0], "Duration": 0.5,
              "IsCurve": true, "curve": { "Keys": [[0,0,1,1],[1,1,1,1]] } } },
          { "mETType": "eScale", "mProperty": { "effectObj": "#Child", "runType": "Loop", "circleTime": 2, "BeginValue": [1,1,1], "EndValue": [3,3,3], "Duration": 0.25 } },
          { "mETType": "ePath", "mProperty": { "effectObj": "#Child", "PathRoot": "#Markers", "Duration": 0.5, "DelayTime": 0.25 } }
        ] } } ],
      "children": [ { "name": "Child" }, { "name": "Markers", "children": [
          { "name": "A", "transform": { "LocalPosition": [0,5,0] } }, { "name": "B", "transform": { "LocalPosition": [4,5,0] } } ] } ]
    }
    """;

    static ETMono Build(int playCount = 1)
    {
        // Registered first because the template names its component only by the string "ETMono".
        ComponentRegistry.RegisterAssembly(typeof(ETMono).Assembly);
        // PLAYCOUNT stands in the JSON as a bare word, so the text is valid JSON only after this
        // replacement.
        var t = Template.Load("tween/Seq", Json.Replace("PLAYCOUNT", playCount.ToString()));
        return t.Instantiate().GetComponent<ETMono>()!;
    }

    /// <summary>
    /// With frames of 0.25 s the move takes frames 1 and 2, the two scale cycles take frames 3 and
    /// 4, and the path, after 0.25 s of delay, ends in frame 6.
    /// </summary>
    [Fact]
    public void Template_sequence_plays_its_nodes_in_order_once()
    {
        using var h = new TweenHost();
        var mono = Build();
        var child = mono.Transform.Find("Child")!;
        Assert.False(mono.Transform.Find("Markers")!.GameObject.ActiveSelf);
        var cycles = new List<int>();
        var order = new List<string>();
        // The sequence is already running here, but no frame has passed, so the callbacks are in
        // place before any node can finish.
        mono.SetCompleteCallBack(n => { cycles.Add(n); order.Add("complete"); });
        // Node indices start at zero: 2 is the path and 1 is the looping scale.
        mono.SetFinishCallBack(2, _ => order.Add("path"), null);
        mono.SetCountCallBack(1, n => order.Add($"scale{n}"));
        Assert.True(mono.mIsRunning);
        h.Frames(1);
        // The first frame already moves, 10 * 0.25 / 0.5 = 5. A unit queued through EasyTransform
        // would spend that frame on starting.
        Assert.Equal(5f, mono.Transform.LocalPosition.X, 4);
        h.Frames(1); // the move ends, the scale starts in the same frame
        Assert.Equal(10f, mono.Transform.LocalPosition.X);
        h.Frames(2); // the scale's two cycles; the path starts on its first marker
        Assert.Equal(new Vector3(3, 3, 3), child.LocalScale);
        Assert.Equal(new[] { "scale0", "scale1" }, order);
        // The parent stands at x = 10 by now, yet the child is at world x = 0: the marker
        // positions were taken before the parent moved.
        Assert.Equal(new Vector3(0, 5, 0), child.Position);
        h.Frames(1); // the delay passes and the whole frame moves
        Assert.True(Vector3.Approximately(new Vector3(2, 5, 0), child.Position, 1e-4f));
        h.Frames(1);
        Assert.Equal(new Vector3(4, 5, 0), child.Position);
        Assert.Equal(new[] { "scale0", "scale1", "path", "complete" }, order);
        Assert.Equal(new[] { 0 }, cycles);
        Assert.False(mono.mIsRunning);
        // Extra frames show that a finished sequence neither restarts nor reports its cycle twice.
        h.Frames(3);
        Assert.Equal(new[] { 0 }, cycles);
    }

    [Fact]
    public void Play_count_speed_and_pause_rules()
    {
        using var h = new TweenHost();
        var mono = Build(3);
        var cycles = new List<int>();
        mono.SetCompleteCallBack(cycles.Add);
        // One cycle is six frames: two each for the move, the two scales, and the path with its
        // delay.
        h.Frames(6);
        Assert.Equal(new[] { 0 }, cycles);
        Assert.Equal(0f, mono.Transform.LocalPosition.X); // back at the begin values for the next cycle
        h.Frames(12);
        Assert.Equal(new[] { 0, 1, 2 }, cycles);
        Assert.False(mono.mIsRunning);

        // A count of -5 is stored as -1, and a speed of -1 as 0.
        mono.SetPlayCount(-5);
        Assert.Equal(-1, mono.GetPlayCount());
        mono.SetPlaySpeed(-1);
        Assert.Equal(0f, mono.GetPlaySpeed());
        // At speed zero the sequence counts as running but stands at its begin value.
        mono.Play();
        h.Frames(4);
        Assert.True(mono.mIsRunning);
        Assert.Equal(0f, mono.Transform.LocalPosition.X);
        // Speed 2 turns the 0.25 s frame into 0.5 s, which is the whole move.
        mono.SetPlaySpeed(2f);
        h.Frames(1);
        Assert.Equal(10f, mono.Transform.LocalPosition.X);

        // Pauses are not counted off by resumes: after two pauses neither the first nor the second
        // Resume restarts the sequence. Only after a new Play does a single Pause and Resume pair
        // work again.
        mono.Pause();
        mono.Pause();
        mono.Resume();
        Assert.False(mono.mIsRunning);
        mono.Resume();
        Assert.False(mono.mIsRunning);
        mono.Play();
        mono.Pause();
        mono.Resume();
        Assert.True(mono.mIsRunning);
    }

    /// <summary>
    /// A null target cuts the chain in front of that node; the nodes before it still play and
    /// complete as a normal cycle.
    /// </summary>
    [Fact]
    public void A_node_without_target_ends_the_chain_and_is_logged()
    {
        using var h = new TweenHost();
        using var log = new LogCapture();
        var go = new GameObject("Broken");
        // Kept inactive while the nodes are added, because the chain is built on activation and
        // would otherwise miss them.
        go.SetActive(false);
        var mono = go.AddComponent<ETMono>();
        mono.mETMonoGroup = new ETMonoGroup();
        mono.mETMonoGroup.AddNextNode(go).mProperty.EndValue = new Vector3(1, 0, 0);
        mono.mETMonoGroup.AddNextNode(go).mProperty.EndValue = new Vector3(2, 0, 0);
        mono.mETMonoGroup.AddNextNode(go).mProperty.effectObj = null;
        go.SetActive(true);
        // The message carries the owner's name and the zero-based index of the bad node.
        Assert.True(log.Has("Broken node[2] attach obj is null"));
        Assert.Null(mono.mETMonoGroup.GetEventByIndex(2));
        mono.SetFinishCallBack(2, _ => throw new InvalidOperationException(), null); // past the cut chain: ignored
        // An index beyond the list is ignored in the same way.
        mono.SetFinishCallBack(7, _ => throw new InvalidOperationException(), null);
        int done = 0;
        mono.SetCompleteCallBack(_ => done++);
        h.Frames(4);
        Assert.Equal(1, done);
        Assert.Equal(2f, go.Transform.LocalPosition.X);

        var empty = new GameObject("Empty");
        empty.SetActive(false);
        var m2 = empty.AddComponent<ETMono>();
        m2.mETMonoGroup = new ETMonoGroup();
        // With the only node cut away there is nothing to play, so activation leaves the component
        // stopped.
        m2.mETMonoGroup.AddNextNode(empty).mProperty.effectObj = null;
        empty.SetActive(true);
        Assert.True(log.Has("Empty node[0] attach obj is null"));
        Assert.False(m2.mIsRunning);
    }

    [Fact]
    public void Proxy_keeps_the_first_component_of_a_name_and_path_nodes_are_placed_on_the_last_marker()
    {
        using var h = new TweenHost();
        var a = Build();
        var b = Build();
        // Both sequences started on instantiation, so they are reset first; otherwise mIsRunning
        // could not tell which one the proxy started.
        a.Reset();
        b.Reset();
        var proxy = new ETMonoProxy(new[] { a, b });
        proxy.Play("Exit");
        Assert.True(a.mIsRunning);
        Assert.False(b.mIsRunning);
        Assert.Same(a, proxy.GetETMono("Exit"));
        Assert.Throws<KeyNotFoundException>(() => proxy.Play("Enter"));

        var root = new GameObject("root");
        foreach (var x in new[] { 1f, 7f })
        {
            var c = new GameObject("m");
            c.Transform.SetParent(root.Transform);
            c.Transform.Position = new Vector3(x, 2, 0);
        }
        var prop = new ETProperty { PathRoot = root };
        // The three new nodes join the two markers, giving five. They sit on the last marker, so
        // path entries 1 to 4 all read (7, 2, 0).
        prop.CreatePathNode(3);
        Assert.Equal(5, prop.GetPathNodeCount());
        prop.TransformToVectorArray();
        Assert.All(prop.Path.Skip(1), p => Assert.Equal(new Vector3(7, 2, 0), p));
        // Asking for nine deletions with five nodes left removes them all without an exception.
        prop.DeletePathNode(9);
        Assert.Equal(0, prop.GetPathNodeCount());
    }
}

/// <summary>A template-bound listener of a custom collect node: moves the copy target along.</summary>
public class CollectFiller : Behaviour
{
    public GameObject? mover;
    public int calls;

    /// <summary>
    /// The template binds this method by its name, so a rename must be repeated in the JSON.
    /// </summary>
    public void Fill(CollectUnit group, EasyTransformCollect owner)
    {
        calls++;
        var u = new EasyTransformPos(mover, true, Vector3.Zero, new Vector3(3, 0, 0), 0.5f, null, null, null);
        // The unit is started by hand before it joins the group, which then only has to advance
        // it.
        u.Start();
        group.Add(u);
    }
}

[Collection(TweenCollection.Name)]
public class InspectorCollectTemplateTests
{
    [Fact]
    public void Custom_collect_node_calls_the_method_bound_in_the_template()
    {
        using var h = new TweenHost();
        ComponentRegistry.RegisterAssembly(typeof(ETMono).Assembly);
        // CollectFiller lives in the test assembly, so registering the assembly of ETMono alone
        // would not cover it.
        ComponentRegistry.RegisterAssembly(typeof(CollectFiller).Assembly);
        const string json = """
        {
          "name": "Custom",
          "components": [
            { "type": "CollectFiller", "mover": "#Mover" },
            { "type": "ETMono", "mETMonoGroup": { "mETMonoUnitList": [
              { "mETType": "eCollect", "mProperty": { "effectObj": "#Mover", "mCollectType": "Custom",
                "mCollectEvent": { "calls": [ { "target": { "ref": "", "type": "CollectFiller" }, "method": "Fill" } ] } } } ] } } ],
          "children": [ { "name": "Mover" } ]
        }
        """;
        var root = Template.Load("tween/Custom", json).Instantiate();
        var mono = root.GetComponent<ETMono>()!;
        var filler = root.GetComponent<CollectFiller>()!;
        int cycles = 0;
        mono.SetCompleteCallBack(_ => cycles++);
        // The bound method has run during instantiation, before the first frame.
        Assert.Equal(1, filler.calls);
        // Two frames cover the unit's 0.5 s; the cycle is checked one frame after that.
        h.Frames(2);
        Assert.Equal(new Vector3(3, 0, 0), root.Transform.Find("Mover")!.LocalPosition);
        h.Frames(1);
        Assert.Equal(1, cycles);
    }
}
