/*
 * Drives scene registration, loading and template resolution through the static SceneManager.
 * Three tests open a HostFixture, which starts a host on an empty scene; the load then comes
 * either from a behaviour while Host.Step runs a frame, or straight from the test body. The nested
 * types supply the scene content: one looks up another root during Awake, one asks for a load from
 * Update, one builds template objects. SceneManager, Log and Recorder.Sink are static and outlive
 * a test, so the log handler, console flag, resolver and SceneLoaded handler are put back in
 * finally blocks.
 */
using Xunit;

namespace Engine.Tests;

public class SceneTests
{
    sealed class FindsOther : Recorder
    {
        /// <summary>
        /// Static because the component is created inside a root factory, where the test holds no
        /// reference to it.
        /// </summary>
        public static GameObject? Seen;
        /// <summary>
        /// Find runs while the scene is still being built, so Seen is non-null if the root listed
        /// later already exists at that moment.
        /// </summary>
        public override void Awake() { base.Awake(); Seen = GameObject.Find("second"); }
    }

    sealed class Loader : Behaviour
    {
        public string? Target;
        public override void Update()
        {
            // A null Target means there is nothing to load. Clearing it after the request keeps a
            // later Update from asking again.
            if (Target == null) return;
            SceneManager.LoadScene(Target);
            Target = null;
        }
    }

    sealed class Resolver : ITemplateResolver
    {
        public GameObject Instantiate(string templateName)
        {
            // The throw stands for a template that cannot be built. The test expects it to end up
            // in the log and not to escape from LoadScene.
            if (templateName != "hud") throw new InvalidDataException($"template '{templateName}' is unknown");
            var go = GameObject.CreateDetached("hud");
            new GameObject("label").Transform.SetParent(go.Transform);
            return go;
        }
    }

    [Fact]
    public void LoadDuringFrameHappensAtEndOfFrameAndKeepsOnlyPersistentObjects()
    {
        using var f = new HostFixture();
        // Set before the recorders are added, because Note drops events while Sink is null and
        // their Awake would go unrecorded.
        Recorder.Sink = f.Events;
        SceneManager.Register(new SceneDefinition("level")
            .AddRoot(() => { var g = new GameObject("first"); g.AddComponent<FindsOther>(); return g; })
            .AddRoot(() => new GameObject("second")));

        var keep = new GameObject("keep");
        keep.AddComponent<Recorder>();
        var keepChild = new GameObject("keepChild");
        keepChild.Transform.SetParent(keep.Transform);
        EngineObject.DontDestroyOnLoad(keepChild); // moves the whole root
        var gone = new GameObject("gone");
        gone.AddComponent<Recorder>();
        new GameObject("loader").AddComponent<Loader>().Target = "level";

        var loaded = new List<string>();
        // Records whether "gone" could still be found when the event fired. "level:True" therefore
        // shows that the old scene's objects had left before SceneLoaded was raised.
        Action<Scene> onLoaded = s => loaded.Add(s.Name + ":" + (GameObject.Find("gone") == null));
        SceneManager.SceneLoaded += onLoaded;
        try
        {
            // One step covers both halves: Loader.Update makes the request during the frame, and
            // the new scene is active by the time Step returns.
            f.Host.Step();
            Assert.Equal("level", SceneManager.ActiveScene.Name);
            Assert.Equal(new[] { "level:True" }, loaded);
        }
        finally { SceneManager.SceneLoaded -= onLoaded; }

        // The local still holds a reference, so this passes because a destroyed engine object
        // compares equal to null.
        Assert.True(gone == null);
        Assert.Contains("gone:OnDestroy", f.Events);
        Assert.DoesNotContain("keep:OnDestroy", f.Events);
        Assert.False(keep == null);
        Assert.Same(keep, GameObject.Find("keep"));
        Assert.Same(keepChild, GameObject.Find("keep/keepChild"));
        // Awake of the first root ran after the second root existed.
        Assert.NotNull(FindsOther.Seen);
        // The roots come in the order they were added to the definition. "keep" is not among them,
        // although Find still reaches it.
        Assert.Equal(new[] { "first", "second" }, SceneManager.ActiveScene.GetRootGameObjects().Select(g => g.Name));

        // The persistent object keeps ticking in the new scene.
        f.Events.Clear();
        // Events was cleared after the load, so "first:Start" must come from this second frame,
        // not from the one that loaded the scene.
        f.Host.Step();
        Assert.Contains("keep:Update", f.Events);
        Assert.Contains("first:Start", f.Events);
    }

    [Fact]
    public void TemplatesResolveThroughTheResolverAndFailuresAreReported()
    {
        using var f = new HostFixture();
        var logged = new List<string>();
        LogHandler h = (m, _, t) => { if (t >= LogType.Error) lock (logged) logged.Add(m); };
        Log.MessageReceived += h;
        var oldConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var oldResolver = SceneManager.TemplateResolver;
        try
        {
            SceneManager.TemplateResolver = new Resolver();
            // "hud" resolves and "nope" throws. The checks below need the good template to be
            // present although the other one failed.
            var def = new SceneDefinition("ui", 7).AddTemplate("hud").AddTemplate("nope");
            SceneManager.Register(def);
            SceneManager.LoadScene(7);
            // No frame is stepped here: a load asked for outside a frame has taken effect when
            // LoadScene returns.
            Assert.Equal("ui", SceneManager.GetActiveScene().Name);
            Assert.Equal(7, SceneManager.GetActiveScene().BuildIndex);
            Assert.NotNull(GameObject.Find("hud/label"));
            Assert.Contains(logged, m => m.Contains("Scene 'ui'") && m.Contains("'nope'"));

            // An unknown name leaves the current scene active and is reported as an error in the
            // log, without an exception.
            SceneManager.LoadScene("missing");
            Assert.Equal("ui", SceneManager.GetActiveScene().Name);
            Assert.Contains(logged, m => m.Contains("'missing'"));
        }
        finally
        {
            SceneManager.TemplateResolver = oldResolver;
            Log.MessageReceived -= h;
            Log.ConsoleEnabled = oldConsole;
        }
    }

    [Fact]
    public void RegistrationAssignsFreeIndicesAndReplacesByName()
    {
        using var f = new HostFixture();
        var a = new SceneDefinition("idx-a", 40);
        SceneManager.Register(a);
        // No index is given, so Register has to choose one, and 40 is already taken by "idx-a".
        var b = new SceneDefinition("idx-b");
        SceneManager.Register(b);
        Assert.NotEqual(40, b.BuildIndex);
        Assert.Same(b, SceneManager.GetDefinition(b.BuildIndex));
        // Same name, new index: the name must now lead to a2, and the old index 40 must lead
        // nowhere.
        var a2 = new SceneDefinition("idx-a", 41);
        SceneManager.Register(a2);
        Assert.Same(a2, SceneManager.GetDefinition("idx-a"));
        Assert.Null(SceneManager.GetDefinition(40));
    }

    [Fact]
    public void SplashIsTheDefaultStartSceneAndDrawsCentredContent()
    {
        // Builds the host by hand because HostFixture names a start scene, and this test needs the
        // one chosen when none is named.
        var p = new Engine.Hosting.HeadlessPlatform { PixelWidth = 800, PixelHeight = 600 };
        using var host = new Engine.Hosting.EngineHost(p, new Engine.Hosting.HostOptions { FixedClockStep = 1.0 / 60 });
        host.Step();
        Assert.Equal(Engine.Hosting.EngineHost.SplashSceneName, SceneManager.ActiveScene.Name);
        var dl = p.LastFrame!;
        Assert.True(dl.Vertices.Count > 100);
        // Everything except the full-screen background lies inside the window and is centred horizontally.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // The first four vertices are the background quad, which would stretch the bounds to the
        // full window.
        for (int i = 4; i < dl.Vertices.Count; i++)
        {
            var v = dl.Vertices[i];
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
        }
        Assert.True(minX > 0 && maxX < 800 && minY > 0 && maxY < 600);
        // The window centre is (400, 300): 5 pixels of play are allowed across and 30 down.
        Assert.InRange((minX + maxX) / 2, 395f, 405f); // the title's soft shadow sits a little to the right
        Assert.InRange((minY + maxY) / 2, 270f, 330f);
    }
}
