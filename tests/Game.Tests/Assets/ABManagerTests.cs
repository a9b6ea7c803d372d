/*
 * Tests two bundle managers against tiny text bundles in a temporary folder: a plain ABManager,
 * which files a bundle under a chosen name, and the shared ABManagerDepend, which follows a
 * manifest of dependencies. For each test the constructor redirects ABPaths.PathURL, writes the
 * manifest and bundles a, b and c, and initialises the shared instance afresh; Dispose empties it
 * and restores the path. Use counts and locks of that instance are compared as one string built by
 * Counts.
 */
using System.Collections;
using System.Text;
using Engine.Assets;
using Engine.Graphics;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Assets;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because they change
/// static paths and a shared manager.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public sealed class ABManagerTests : IDisposable
{
    readonly AssetTestEnv _env = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the path from before the
    /// redirect.
    /// </summary>
    readonly string _oldPathUrl = ABPaths.PathURL;
    readonly string _assets;
    readonly ABManagerDepend _d = Single<ABManagerDepend>.m_Instance;

    // a needs c and b (b itself needs c): the manifest lists every dependency, direct and indirect.
    const string Manifest = "{\"single/a\":[\"single/c\",\"single/b\"],\"single/b\":[\"single/c\"],\"single/m\":[\"single/c\"]}";

    /// <summary>
    /// The path and the files must be in place before Init, which takes the manifest from there.
    /// m_IsInit is lowered first because the shared instance may still be marked as initialised by
    /// earlier use.
    /// </summary>
    public ABManagerTests()
    {
        _assets = Path.Combine(_env.Root, "!assets") + "/";
        ABPaths.PathURL = _assets;
        Write("StreamingAssets", ("AssetBundleManifest", AssetType.Text, Encoding.UTF8.GetBytes(Manifest)));
        foreach (var n in new[] { "a", "b", "c" }) Write("single/" + n, ("t" + n, AssetType.Text, Encoding.UTF8.GetBytes(n)));
        Clear();
        _d.m_IsInit = false;
        _d.Init(null);
    }

    public void Dispose()
    {
        Clear();
        _d.m_IsInit = false;
        ABPaths.PathURL = _oldPathUrl;
        _env.Dispose();
    }

    void Clear()
    {
        // Unloading comes before clearing, since the dictionary holds the handles needed to
        // unload.
        foreach (var p in _d.mABDictionary.Values) p.mAssetBundle.Unload(true);
        _d.mABDictionary.Clear();
        _d.manifest.Clear();
    }

    void Write(string key, params (string, AssetType, byte[])[] entries)
    {
        var file = _assets + key;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, BundleFile.Write(key, entries));
    }

    /// <summary>
    /// Cuts the seven characters of "single/" from each key, then adds the count and an L if
    /// locked: single/a used once and locked gives "a1L". A key shorter than seven characters would
    /// throw.
    /// </summary>
    string Counts() => string.Join(" ", _d.mABDictionary.OrderBy(e => e.Key).Select(e => $"{e.Key[7..]}{e.Value.refCount}{(e.Value.isLock ? "L" : "")}"));

    [Fact]
    public void Plain_manager_loads_once_under_a_name_and_releases_on_request()
    {
        var m = new ABManager();
        Assert.True(m.Init(null));
        m.LoadAssetBundle("a", "A", false);
        m.LoadAssetBundle("b", "A", false); // the name is taken: nothing
        Assert.Equal("a", m.GetResource<TextAsset>("A", "ta")!.Text);
        Assert.Null(m.GetResource<TextAsset>("A", "tb"));
        Assert.Null(m.GetResource<Texture2D>("A", "ta"));
        Assert.Null(m.GetResource<TextAsset>("B", "ta"));

        m.LoadAssetBundle("nope", "N", true);
        Assert.Contains(_env.LogLines, l => l.EndsWith("Load N(AssetBundle) Failed"));
        Assert.False(m.mABDictionary.ContainsKey("N"));

        var bundle = m.mABDictionary["A"].mAssetBundle;
        m.Realease("A", true);
        // Releasing a name that is already gone must do no harm.
        m.Realease("A", true);
        Assert.True(bundle.IsUnloaded);
        Assert.Empty(m.mABDictionary);
        m.LoadAssetBundle("a", "A", false);
        // The handle is taken before Init empties the dictionary, so the test can still unload the
        // bundle itself.
        var again = m.mABDictionary["A"].mAssetBundle;
        Assert.True(m.Init(null));
        Assert.Empty(m.mABDictionary);
        again.Unload(true);
    }

    [Fact]
    public void Use_counts_follow_every_route_to_a_bundle()
    {
        Assert.Contains(_env.LogLines, l => l == "Error: Init filename = " + _assets + "StreamingAssets");
        Assert.Equal(new[] { "single/c", "single/b" }, _d.manifest["single/a"]);

        // By path twice: the second load does not count, so one release unloads a (and b); c was reached twice.
        Assert.Equal("single/a", _d.LoadAssetBundle("a", false, false));
        _d.LoadAssetBundle("a", false, false);
        Assert.Equal("a1 b1 c2", Counts());
        Assert.Equal("ta", _d.GetAllRes("single/a")!.Keys.Single());
        Assert.Equal("a", _d.GetResource<TextAsset>("a", "ta", false)!.Text);
        Assert.True(_d.Realease("a", false, true));
        // Releasing a takes only one of c's two uses, so c stays loaded until it is released by
        // its own key.
        Assert.Equal("c1", Counts());

        Assert.True(_d.RealeaseByKeyPath("single/c", true));

        // By key path twice: the second load counts on b alone, so a release leaves b with one use while c goes,
        // and reports false.
        _d.LoadAssetBundleWithKeyPath("single/b", false);
        _d.LoadAssetBundleWithKeyPath("single/b", false);
        Assert.Equal("b2 c1", Counts());
        Assert.False(_d.RealeaseByKeyPath("single/b", true));
        Assert.Equal("b1", Counts());
        Assert.True(_d.RealeaseByKeyPath("single/b", true));
        Assert.Equal(0, _d.AssetBundleNum());
        Assert.False(_d.RealeaseByKeyPath("single/b", true));
        Assert.Null(_d.GetAllRes("single/b"));
    }

    [Fact]
    public void A_locked_bundle_survives_plain_releases_until_forced()
    {
        _d.LoadAssetBundle("a", false, true);
        Assert.Equal("a1L b1L c2L", Counts());
        // Each release still lowers the counts, even below zero, while the lock keeps the entries:
        // a and b go from 1 to -2, c from 2 to -1.
        for (int i = 0; i < 3; i++) Assert.False(_d.Realease("a", false, false));
        Assert.Equal("a-2L b-2L c-1L", Counts());
        Assert.True(_d.ForceRealease("a", false, false));
        Assert.Equal(string.Empty, Counts());

        // Dependencies reached through another dependency by key path are never locked.
        _d.LoadAssetBundleWithKeyPath("single/a", true);
        Assert.Equal("a1L b1 c2", Counts());
        // Locking b also locks its dependency c and leaves the counts alone.
        _d.SetLock("single/b", true);
        Assert.Equal("a1L b1L c2L", Counts());
    }

    [Fact]
    public void A_missing_bundle_is_logged_and_its_dependencies_stay()
    {
        // The manifest lists single/m but no such file was written; the key is returned all the
        // same, so it does not prove a load.
        Assert.Equal("single/m", _d.LoadAssetBundle("m", false, false));
        Assert.Contains(_env.LogLines, l => l.EndsWith("Load single/m(AssetBundle) Failed"));
        Assert.Equal("c1", Counts());
        Assert.Null(_d.GetResource<TextAsset>("single/m", "tm"));
        Assert.False(_d.Realease("m", false, true));
        Assert.Equal("c1", Counts());
    }

    [Fact]
    public void Asynchronous_load_brings_dependencies_first_and_they_inherit_the_lock()
    {
        var done = false;
        // done is set only after the inner load has finished. Each call to Run makes a new
        // enumerator, so it can be started twice.
        IEnumerator Run() { yield return CoroutineHelper.Instance.Begin(_d.AsyncLoadAssetBundle("a", false, true)); done = true; }
        CoroutineHelper.Instance.Begin(Run());
        _env.StepUntil(() => done, 600, "asynchronous load");
        Assert.Equal("a1L b1L c2L", Counts());
        Assert.Equal("c", _d.GetResource<TextAsset>("single/c", "tc")!.Text);

        done = false;
        CoroutineHelper.Instance.Begin(Run());
        _env.StepUntil(() => done, 600, "second asynchronous load");
        // A repeated asynchronous load raises a's count, whereas a repeated LoadAssetBundle by
        // path leaves it at 1.
        Assert.Equal("a2L b1L c2L", Counts());
    }

    [Theory]
    [InlineData("", "N")]
    [InlineData("N", "Nsp")]
    [InlineData("N Nsp", "Nsp_sp")]
    [InlineData("N Nsp Nsp_sp", "Nsp_sp_sp")]
    [InlineData("Nsp", "N")]
    public void A_taken_asset_name_gets_sp_suffixes(string taken, string expected)
    {
        var map = taken.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToDictionary(n => n, n => (object)n);
        // The first suffix is "sp" and later ones "_sp": with N and Nsp taken the result is
        // Nsp_sp. If only Nsp is taken, N itself is free and stays.
        Assert.Equal(expected, AssetbBundleDependPacket.FreeName(map, "N"));
    }
}
