/*
 * Drives battle pass scenes through OnEnter, OnEnterFinish, OnExit and OnExitFinish and checks
 * where things stand after a given number of frames. Build makes the stage for one season and
 * hands back its animation component, and Seconds then advances the UI host and the time tasks in
 * 1/60 s frames, so expected positions are plain speed times time. Agents and FramesOf read the
 * frame animations out of a scene by reflection. The sprite resolver and the time task manager are
 * process-wide, so the constructor sets both before a test builds anything.
 */
using Engine;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.BattlePass;

/// <summary>The season scenes on the headless host: each built on its stage, driven through the panel's four calls.</summary>
[Collection("Save store")]
public sealed class BattlePassSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so the host, the
    /// name list and the canvas are never carried from one case to the next.
    /// </summary>
    readonly UiTestHost _ui = new();
    readonly List<string> _asked = new();
    readonly RectTransform _root;

    public BattlePassSceneTests()
    {
        // the sprite names asked for are recorded; no sprite store runs
        AgentSprites.Resolver = n => { _asked.Add(n); return null; };
        // The manager is a singleton that outlives a single test, so it is initialised here before
        // a scene can schedule work on it.
        Single<TimeTaskManager>.m_Instance.Init(Array.Empty<object>());
        _root = StartupUiFull();
    }

    /// <summary>
    /// The canvas is 1080 units wide with its middle at zero for the clouds, which is why the wrap
    /// test works with edges at -540 and 540.
    /// </summary>
    static RectTransform StartupUiFull()
    {
        var canvas = new GameObject("bp-scene-test", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rt = (RectTransform)canvas.Transform;
        rt.SizeDelta = new Vector2(1080, 1920);
        return rt;
    }

    /// <summary>
    /// xUnit calls this after a failed test as well. The scenes were all built under the root, so
    /// the root is destroyed first, while the host is still there, and the host goes last.
    /// </summary>
    public void Dispose()
    {
        EngineObject.Destroy(_root.GameObject);
        _ui.Dispose();
    }

    /// <summary>
    /// Builds the nesting scene, board, bg2, pos and then lets the stage add the season's
    /// component, which is fetched by its base type. The rectangles have to exist before
    /// BattlePassStage.Build, because bg2 is passed to it. Callers cast the result to the season's
    /// own class when they need its fields.
    /// </summary>
    BattlePassAniBase Build(int season)
    {
        var scene = Game.Core.StartupUi.Full(_root, "BattlePass" + season);
        var board = Game.Core.StartupUi.Rect(scene, "board", new Vector2(1080, 520));
        var bg2 = Game.Core.StartupUi.Rect(board, "bg2", new Vector2(1080, 520));
        Game.Core.StartupUi.Rect(bg2, "pos", Vector2.Zero, new Vector2(420, 150));
        BattlePassStage.Build(scene, bg2, season, BattlePassArt.Themes[0]);
        return scene.GameObject.GetComponent<BattlePassAniBase>()!;
    }

    // Runs the host and the time tasks together, as the game's global tick does.
    void Seconds(double s)
    {
        // Rounding keeps a product such as 0.35 × 60 at 21 frames even if floating point lands
        // just under it; a plain cast would then drop a frame.
        int frames = (int)Math.Round(s * 60);
        for (int i = 0; i < frames; i++)
        {
            _ui.Step();
            Single<TimeTaskManager>.m_Instance.Update(1f / 60);
        }
    }

    /// <summary>
    /// Picks the public fields whose declared type is exactly ImageAnimationAgent and drops those
    /// still null, so the count tells how many agents the entry created. Agents held in a list are
    /// not found this way. The order is the one reflection returns, and the "first agent" column of
    /// Designs depends on it.
    /// </summary>
    static IEnumerable<ImageAnimationAgent> Agents(BattlePassAniBase ani) =>
        ani.GetType().GetFields().Where(f => f.FieldType == typeof(ImageAnimationAgent)).Select(f => f.GetValue(ani)).OfType<ImageAnimationAgent>();

    static string[] FramesOf(ImageAnimationAgent a, string motion = "idle") => a.m_Animation.mMotions[motion].mFrames.ToArray();

    /// <summary>
    /// A season may play art numbered for another one, so the names can't be worked out from the
    /// season: 28 expects the same bp4 frames as season 4, and 24 expects bp11 flashes.
    /// </summary>
    public static TheoryData<int, int, string, string> Designs => new()
    {
        // season, agents built on the first entry, first frame of the first agent, a frame another agent plays
        { 3, 3, "bp3_bg_0", "bp15_tree_4" },
        { 15, 3, "bp15_bg_0", "bp15_tree_4" },
        { 27, 3, "bp27_bg_0", "tree_4" },
        { 4, 2, "bp4_fire_0", "bp4_cat_8" },
        { 28, 2, "bp4_fire_0", "bp4_cat_8" },
        { 6, 2, "bp6_bg_0", "bp6_tree_3" },
        { 29, 2, "bp18_bg_0", "bp18_tree_3" },
        { 19, 4, "bp19_pumpkin_0", "bp19_bat_3" },
        { 20, 5, "bp8_lamp_0", "bp8_people2_7" },
        { 21, 2, "bp21_elk_0", "bp21_house_3" },
        { 22, 5, "bp22_firecracker_0", "bp22_man_7" },
        { 23, 11, "bp23_man_0", "bp23_flash_4" },
        { 24, 7, "bp11_flash_0", "bp11_flash_4" },
        { 25, 3, "bp25_dog_0", "bp25_child_6" },
    };

    /// <summary>
    /// Enters the scene twice without an exit between. The second OnEnter must find the agents of
    /// the first and keep them, or a reopened panel would stack up new ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Designs))]
    public void Each_frame_design_builds_its_agents_once_and_plays_the_named_frames(int season, int agents, string first, string other)
    {
        var ani = Build(season);
        Assert.Equal("BattlePassAni" + season, ani.GetType().Name);
        ani.OnEnter(Array.Empty<object>());
        // The list is fixed here because Agents is lazy; left as a query, it would be read again
        // after the second entry and the comparison below would hold for new agents too.
        var built = Agents(ani).ToList();
        Assert.Equal(agents, built.Count);
        Assert.Equal(first, FramesOf(built[0])[0]);
        Assert.Contains(built, a => FramesOf(a).Contains(other));
        // every agent shows its first frame at once and then moves on
        Seconds(0.2);
        Assert.Contains(first, _asked);
        // ToArray copies the times now. The same agents keep running, so a lazy query would give
        // their later values.
        var times = built.Select(a => a.m_Animation.mMotions["idle"].m_CurTime).ToArray();
        ani.OnEnter(Array.Empty<object>());
        Seconds(0.1);
        var again = Agents(ani).ToList();
        Assert.Equal(built, again);     // the same agents, not new ones
        // An agent that had already moved on from zero must have a time other than zero six frames
        // after the second entry; one that stood at zero before is let through.
        Assert.All(again.Zip(times), p => Assert.True(p.First.m_Animation.mMotions["idle"].m_CurTime != 0 || p.Second == 0));
    }

    [Fact]
    public void Every_frame_a_scene_can_ask_for_has_its_art()
    {
        // Climbs from the test's output folder to the one holding the solution file, so the check
        // reads the content of the checkout wherever the build puts its output.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        var bundles = Path.Combine(dir!.FullName, "content", "bundles");
        // Bundle folders are flattened to bare file names, since frames are asked for by name
        // alone. The comparison is case-sensitive, so a frame spelt in another case counts as
        // missing.
        var names = new HashSet<string>(Directory.GetFiles(bundles, "*.svg", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension)!);
        var missing = new List<string>();
        // every season of the shipped calendar has a scene to draw
        var calendar = File.ReadAllLines(Path.Combine(dir.FullName, "content", "resources", "battlePassConfig.txt")).Skip(1)
            .Where(l => l.Length > 0).Select(l => int.Parse(l.Split('\t')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Season 1 is left out here and in the loop below, which starts at 2.
        Assert.All(calendar.Where(id => id > 1), id => Assert.True(BattlePassStage.DesignOf(id) > 0, $"season {id} has no scene"));
        for (int season = 2; season <= calendar.Max(); season++)
        {
            var ani = Build(season);
            ani.OnEnter(Array.Empty<object>());
            // The clouds of BattlePassAni2 sit in a list that the field scan of Agents passes
            // over, so they are added by hand.
            var agents = Agents(ani).Concat(ani is BattlePassAni2 t ? t.mCloudList! : Enumerable.Empty<ImageAnimationAgent>());
            foreach (var a in agents)
                foreach (var m in a.m_Animation.mMotions.Values)
                    missing.AddRange(m.mFrames.Where(f => !names.Contains(f)).Select(f => season + ":" + f));
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// The five flash frames are a ring, and each agent checked here starts at its number less one,
    /// modulo five: flash 3 at 2, running on through 4 to 0 and 1, flash 5 at 4, flash 6 at 0 and
    /// flash 7 at 1.
    /// </summary>
    [Fact]
    public void Flashes_start_at_their_rotated_names()
    {
        var ani = (BattlePassAni11)Build(11);
        ani.OnEnter(Array.Empty<object>());
        Assert.Equal(new[] { "bp11_flash_2", "bp11_flash_3", "bp11_flash_4", "bp11_flash_0", "bp11_flash_1" }, FramesOf(ani.mFlash3Agent!));
        Assert.Equal("bp11_flash_0", FramesOf(ani.mFlash6Agent!)[0]);
        Assert.Equal("bp11_flash_1", FramesOf(ani.mFlash7Agent!)[0]);
        Assert.Equal("bp11_flash_4", FramesOf(ani.mFlash5Agent!)[0]);
    }

    [Fact]
    public void The_train_waits_through_the_slide_then_runs_with_its_puffs_one_by_one()
    {
        var ani = (BattlePassAni2)Build(2);
        var train = ani.mTrain!.Transform;
        var spin = ani.mWheel!.GetComponent<AutoRotate>()!;
        ani.OnEnter(Array.Empty<object>());
        // This stands for the panel's slide. OnEnterFinish has not come yet, so train, wheel and
        // puffs must still be at rest.
        Seconds(0.6);
        Assert.Equal(-1000f, train.LocalPosition.X, 0.01f);
        Assert.Equal(4, train.ChildCount);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(train.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(0f, spin.rotateSpeed);

        ani.OnEnterFinish();
        Assert.Equal(20f, spin.rotateSpeed);
        // Holds the frame in which each puff was first seen active, with 0 for not yet. At 15
        // frames to a quarter second, puff 2 is due in frames 30 to 32.
        var shown = new int[4];
        for (int f = 1; f <= 60; f++)
        {
            Seconds(1.0 / 60);
            for (int i = 0; i < 4; i++) if (shown[i] == 0 && train.GetChild(i).GameObject.ActiveSelf) shown[i] = f;
        }
        // puff i shows after i × 0.25 s (one frame of slack for the tick that runs the task)
        Assert.All(Enumerable.Range(0, 4), i => Assert.InRange(shown[i], i * 15, i * 15 + 2));
        Seconds(6.5);
        // A pass covers 3000 units in 15 s, which is 200 a second. The 60 single frames and the
        // 6.5 s make 7.5 s, so the train is half way, at 500.
        Assert.Equal(-1000f + 3000f * 7.5f / 15f, train.LocalPosition.X, 20f);
        // Now 15.1 s have run, a tenth of a second into the second pass, so the train should be
        // near -980.
        Seconds(7.6);
        Assert.InRange(train.LocalPosition.X, -1000f, -900f);     // round again from the start

        ani.OnExit(Array.Empty<object>());
        float stopped = train.LocalPosition.X;
        Seconds(1);
        Assert.Equal(stopped, train.LocalPosition.X);
        // the next showing puts it back at the start with the puffs hidden
        ani.OnEnter(Array.Empty<object>());
        Seconds(0.5);
        Assert.Equal(-1000f, train.LocalPosition.X, 0.01f);
        Assert.False(train.GetChild(0).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The light needs 0.7 s for its 20 units. Stopped after 0.35 s it stands at 10, and the same
    /// time after the next entry must bring it to 20; a light that started over would be at 10
    /// again.
    /// </summary>
    [Fact]
    public void Lights_pause_on_exit_and_continue_from_there()
    {
        var ani = (BattlePassAni5)Build(5);
        var light = ani.light1!.Transform;
        float home = light.LocalPosition.Y;
        ani.OnEnter(Array.Empty<object>());
        Seconds(0.35);
        float mid = light.LocalPosition.Y;
        Assert.Equal(home + 10f, mid, 1.5f);     // half way up its 20 units
        ani.OnExit(Array.Empty<object>());
        Seconds(1);
        Assert.Equal(mid, light.LocalPosition.Y, 0.01f);
        ani.OnEnter(Array.Empty<object>());
        Seconds(0.35);
        Assert.Equal(home + 20f, light.LocalPosition.Y, 1.5f);
    }

    /// <summary>
    /// At 700 units in 30 s a cloud needs 60 s to reach the left end, 1400 units from its start. It
    /// then enters 1400 to the right and crosses 2800 units at the same pace, so 90 s in it is 700
    /// short of that entry point.
    /// </summary>
    [Fact]
    public void Clouds_keep_one_speed_and_go_back_to_their_starts_on_a_later_entry()
    {
        var ani = (BattlePassAni6)Build(6);
        var cloud = ani.mCloud2!.Transform;
        float start = cloud.LocalPosition.X;
        ani.OnEnter(Array.Empty<object>());
        Assert.Equal(start, ani.cloud2StartPos.X);
        Seconds(30);
        Assert.Equal(start - 700f, cloud.LocalPosition.X, 5f);
        Seconds(60);    // past the left end at 60 s: 30 s into the 2800-unit pass
        Assert.Equal(start + 1400f - 700f, cloud.LocalPosition.X, 5f);
        ani.OnExitFinish();
        Seconds(1);
        // The position is read a second after the exit and compared with another second later, so
        // the test asks that the cloud is at rest, not that it halts in the very frame of the
        // call.
        float held = cloud.LocalPosition.X;
        Seconds(1);
        Assert.Equal(held, cloud.LocalPosition.X);
        ani.OnEnter(Array.Empty<object>());
        Assert.Equal(start, cloud.LocalPosition.X, 0.5f);
        Seconds(3);
        Assert.Equal(start - 70f, cloud.LocalPosition.X, 5f);
    }

    [Fact]
    public void A_cloud_past_the_left_edge_comes_round_at_the_right_with_a_new_speed()
    {
        var ani = (BattlePassAni12)Build(12);
        // Replaces the random draw, so the new speed is known, and checks in passing that the
        // range asked for is 0.1 to 0.8.
        ani.Draw = (a, b) => { Assert.Equal((0.1f, 0.8f), (a, b)); return 0.3f; };
        var cloud = ani.cloud1!.Transform;
        ani.OnEnter(Array.Empty<object>());
        // One unit beyond the left edge of -540. The next step both moves the cloud to 540 and
        // takes the new speed off, giving 539.7, and the height of 37 stays.
        cloud.LocalPosition = new Vector3(-541, 37, 0);
        _ui.Step();
        Assert.Equal(new Vector3(540 - 0.3f, 37, 0), cloud.LocalPosition);
        Assert.Equal(0.3f, ani.speed1);
        _ui.Step();
        Assert.Equal(540 - 0.6f, cloud.LocalPosition.X, 0.001f);
        // the others keep their first speeds, units per frame
        Assert.Equal((0.5f, 0.5f), (ani.speed2, ani.speed3));
    }

    /// <summary>
    /// In 5 s a bat goes 1000 units left and 250 up. The second OnEnter comes without an exit, and
    /// the carrier must return to its recorded place rather than take its current one as a new
    /// start. Unlike the train, bats don't wait for OnEnterFinish.
    /// </summary>
    [Fact]
    public void Bats_fly_off_and_start_again_from_their_recorded_places()
    {
        var ani = (BattlePassAni7)Build(7);
        var carrier = ani.bat_1!.Transform;
        var start = carrier.LocalPosition;
        ani.OnEnter(Array.Empty<object>());
        Seconds(5);
        Assert.Equal(start.X - 1000f, carrier.LocalPosition.X, 10f);
        Assert.Equal(start.Y + 250f, carrier.LocalPosition.Y, 5f);
        ani.OnEnter(Array.Empty<object>());
        Assert.Equal(start.X, carrier.LocalPosition.X, 0.5f);
        Seconds(0.5);
        Assert.True(carrier.LocalPosition.X < start.X);     // still moving during the slide
    }
}
