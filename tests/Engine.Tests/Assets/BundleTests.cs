/*
 * Packs sample assets into bundles and loads them from memory, from files and through requests,
 * checking what comes back and how damage, duplicate names and bad paths are reported.
 * SampleBundle supplies one bundle with many asset kinds, and Unique keeps names apart in the
 * shared registry. Each loaded bundle has to be unloaded by its test, or its name stays taken.
 * Requests finish only when polled or pumped, which the polling loop, the waiting routine and the
 * two-world test at the end each exercise in their own way.
 */
using System.Text;
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Text;
using Engine.Tests.Text;
using Xunit;

namespace Engine.Tests.Assets;

// Bundles register by name in a process-wide registry, so these tests share one collection and use unique names.
[Collection("bundles")]
public class BundleTests
{
    static int _n;
    /// <summary>
    /// The counter is raised atomically, so no two calls return the same name even from different
    /// threads.
    /// </summary>
    static string Unique(string stem) => $"{stem}_{Interlocked.Increment(ref _n)}";

    static byte[] SampleBundle(string name)
    {
        var tex = new Texture2D(32, 16, new Color32(10, 20, 30, 255));
        // This odd pixel lies inside the btn rectangle (x from 16 to 31), so reading it back
        // through the sprite checks the texture contents and not just the size.
        tex.SetPixel(17, 3, new Color32(200, 100, 50, 255));
        var btn = new Sprite("btn", tex, new RectInt(16, 0, 16, 16), new Vector2(0.5f, 0), new Vector4(4, 3, 2, 1), 50);
        var icon = new Sprite("icon", tex, new RectInt(0, 0, 16, 16));
        var font = File.ReadAllBytes(Path.Combine(TestFonts.FontsFolder, "NotoSansCJK-KR-Regular.otf"));
        // The atlas entry refers to its texture by the name atlas_tex, so the two must stay in
        // step. The text starts with a byte order mark to test its removal, and the audio is only
        // a 12-byte header, enough to recognise the format but not to play.
        return BundleFile.Write(name, new (string, AssetType, byte[])[]
        {
            ("atlas", AssetType.SpriteAtlas, SpriteAtlasData.Write("atlas_tex", new[] { icon, btn })),
            ("atlas_tex", AssetType.Texture, tex.EncodeToPNG()),
            ("bg", AssetType.Texture, new Texture2D(4, 2, new Color32(0, 0, 0, 255)).EncodeToPNG()),
            ("VelmoraConfig", AssetType.Text, Encoding.UTF8.GetBytes("\uFEFF{\"a\":\"设置\"}")),
            ("click", AssetType.Audio, Encoding.ASCII.GetBytes("RIFF....WAVE")),
            ("kr", AssetType.Font, font),
            ("glow", AssetType.Material, Encoding.UTF8.GetBytes("{\"shader\":\"UI/Glow\",\"floats\":{\"_Power\":2.5},\"vectors\":{\"_Dir\":[1,0]},\"colors\":{\"_Tint\":\"#ff000080\",\"_B\":[0,0,1,1]}}")),
        });
    }

    [Fact]
    public void Round_trip_gives_back_every_kind_of_asset()
    {
        var name = Unique("sample");
        var bytes = SampleBundle(name);
        var b = AssetBundle.LoadFromMemory(bytes);
        try
        {
            Assert.Equal(name, b.Name);
            // Seven entries give nine names, because the atlas sprites btn and icon are listed
            // too. The order is by character code, which puts the capital V ahead of the small
            // letters.
            Assert.Equal(new[] { "VelmoraConfig", "atlas", "atlas_tex", "bg", "btn", "click", "glow", "icon", "kr" }, b.GetAllAssetNames());
            Assert.Contains(b, AssetBundle.GetAllLoadedAssetBundles());
            Assert.Same(b, AssetBundle.GetLoadedAssetBundle(name));

            var atlas = b.LoadAsset<SpriteAtlas>("atlas")!;
            // The atlas and the direct load must share one texture object, otherwise the image
            // would be held twice.
            Assert.Same(atlas.Texture, b.LoadAsset<Texture2D>("atlas_tex"));
            var btn = b.LoadAsset<Sprite>("btn")!;
            Assert.Same(atlas.GetSprite("btn"), btn);
            Assert.Equal((new RectInt(16, 0, 16, 16), new Vector2(0.5f, 0), new Vector4(4, 3, 2, 1), 50f), (btn.Rect, btn.Pivot, btn.Border, btn.PixelsPerUnit));
            Assert.Equal(new Color32(200, 100, 50, 255), btn.Texture.GetPixel(17, 3));
            var bg = b.LoadAsset<Sprite>("bg")!;   // a plain texture answers as a whole-texture sprite
            Assert.Equal(new RectInt(0, 0, 4, 2), bg.Rect);

            Assert.Equal("{\"a\":\"设置\"}", b.LoadAsset<TextAsset>("VelmoraConfig")!.Text);
            Assert.Equal(AudioFormat.Wav, b.LoadAsset<AudioClipData>("click")!.Format);
            Assert.True(b.LoadAsset<Font>("kr")!.HasGlyph('설'));
            var mat = b.LoadAsset<Material>("glow")!;
            // The material gives _Dir two numbers; the missing components are filled with zero.
            Assert.Equal(("UI/Glow", 2.5f, new Vector4(1, 0, 0, 0)), (mat.ShaderName, mat.GetFloat("_Power"), mat.Vectors["_Dir"]));
            // In #ff000080 the last pair is alpha: hexadecimal 80 is 128.
            Assert.Equal(new Color32(255, 0, 0, 128), (Color32)mat.GetColor("_Tint"));
            Assert.Equal(new Color(0, 0, 1, 1), mat.GetColor("_B"));

            // Wrong kind or missing name: null, or a message naming bundle and asset.
            Assert.Null(b.LoadAsset<Texture2D>("btn"));
            Assert.Null(b.LoadAsset<Sprite>("nothing"));
            var e = Assert.Throws<KeyNotFoundException>(() => b.LoadAssetOrThrow<Sprite>("nothing"));
            Assert.Contains($"bundle '{name}'", e.Message);
            Assert.Contains("'nothing'", e.Message);
            // atlas_tex is absent although bg, also a texture, is present: a texture that serves
            // an atlas is offered through the atlas sprites instead.
            Assert.Equal(new[] { "bg", "btn", "icon" }, b.LoadAllAssets<Sprite>().Select(s => s.Name));
            Assert.Equal(2, b.LoadAllAssets<Texture2D>().Length);
        }
        finally { b.Unload(true); }
        Assert.DoesNotContain(b, AssetBundle.GetAllLoadedAssetBundles());
        // After an unload even a name that existed throws; null is kept for missing assets in a
        // live bundle.
        Assert.Throws<InvalidOperationException>(() => b.LoadAsset<Sprite>("btn"));
    }

    [Fact]
    public void Writing_is_deterministic_and_independent_of_entry_order()
    {
        // Both calls hold the same two entries in opposite order, so equal bytes mean that Write
        // puts them in an order of its own.
        var a = BundleFile.Write("x", new[] { ("b", AssetType.Text, new byte[] { 1 }), ("a", AssetType.Text, new byte[] { 2, 3 }) });
        var b = BundleFile.Write("x", new[] { ("a", AssetType.Text, new byte[] { 2, 3 }), ("b", AssetType.Text, new byte[] { 1 }) });
        Assert.Equal(a, b);
        // Names must be unique across kinds: a text and a font cannot both be called a.
        Assert.Throws<ArgumentException>(() => BundleFile.Write("x", new[] { ("a", AssetType.Text, new byte[0]), ("a", AssetType.Font, new byte[0]) }));
    }

    [Fact]
    public void Damaged_files_fail_with_a_clear_message()
    {
        var good = SampleBundle(Unique("bad"));
        // Each case pairs the damaged bytes with a fragment its message must hold. The halved
        // bundle reports a checksum error because its last four bytes are now ordinary data.
        var cases = new List<(byte[] Data, string Expect)>
        {
            (new byte[] { 1, 2, 3 }, "too short"),
            (Encoding.ASCII.GetBytes("PK\x03\x04 this is a zip, not a bundle......"), "bad magic"),
            (good[..(good.Length / 2)], "checksum"),
        };
        var flipped = (byte[])good.Clone(); flipped[good.Length / 2] ^= 0x40; cases.Add((flipped, "checksum"));
        // The checksum is not renewed after this change, yet the version is what gets reported, so
        // the version is checked before the checksum.
        var version = (byte[])good.Clone(); version[4] = 9; cases.Add((version, "version 9"));
        foreach (var (data, expect) in cases)
        {
            var e = Assert.Throws<AssetBundleFormatException>(() => AssetBundle.Validate(data, "data90.ab"));
            Assert.Contains("bundle 'data90.ab'", e.Message);
            Assert.Contains(expect, e.Message);
        }
        // Validate only inspects the bytes; it must not register a bundle, even under its source
        // label.
        Assert.DoesNotContain(AssetBundle.GetAllLoadedAssetBundles(), b => b.Source == "data90.ab");

        // A well-formed container with a broken PNG fails when the asset is taken, naming bundle and asset.
        var name = Unique("badpng");
        // Write computes a correct checksum over the three junk bytes, so loading succeeds and
        // only the image decode can fail.
        var b = AssetBundle.LoadFromMemory(BundleFile.Write(name, new[] { ("pic", AssetType.Texture, new byte[] { 1, 2, 3 }) }));
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => b.LoadAsset<Texture2D>("pic"));
            Assert.Contains($"bundle '{name}': asset 'pic'", e.Message);
        }
        finally { b.Unload(false); }

        var missing = Assert.Throws<FileNotFoundException>(() => AssetBundle.LoadFromFile("/nonexistent/packtable"));
        Assert.Contains("/nonexistent/packtable", missing.Message);
    }

    [Fact]
    public void Same_name_cannot_be_loaded_twice_until_unloaded()
    {
        var bytes = SampleBundle(Unique("twice"));
        var first = AssetBundle.LoadFromMemory(bytes, "one");
        // The clash is on the name stored inside the bytes; the differing source labels one and
        // two do not help.
        var e = Assert.Throws<InvalidOperationException>(() => AssetBundle.LoadFromMemory(bytes, "two"));
        Assert.Contains("loaded already", e.Message);
        var tex = first.LoadAsset<Texture2D>("atlas_tex")!;
        first.Unload(false);
        Assert.Equal(32, tex.Width);   // objects taken before stay usable
        // Loading again works because Unload released the name, although a texture from the first
        // load is still in use.
        AssetBundle.LoadFromMemory(bytes, "two").Unload(true);
    }

    [Fact]
    public void Async_load_completes_when_polled_and_reports_errors()
    {
        var dir = Directory.CreateTempSubdirectory("bundles").FullName;
        try
        {
            var name = Unique("async");
            var path = Path.Combine(dir, name);
            File.WriteAllBytes(path, SampleBundle(name));
            var req = AssetBundle.LoadFromFileAsync(path);
            int calls = 0;
            req.Completed += r => { calls++; Assert.True(r.IsDone); };
            Assert.Equal(0, calls);   // never within the starting call
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // Nothing finishes the request by itself, so the loop polls and pumps; the 30 s limit
            // turns a hang into a failed test.
            while (!req.IsDone) { AssetBundleCreateRequest.PumpCompleted(); Thread.Sleep(1); Assert.True(sw.Elapsed.TotalSeconds < 30); }
            // Both the poll and the pump can notice the finish, but the callback must run once
            // only.
            Assert.Equal(1, calls);
            Assert.Equal(1f, req.Progress);
            Assert.NotNull(req.AssetBundle);
            Assert.Same(req.AssetBundle, AssetBundle.GetLoadedAssetBundle(name));
            int late = 0;
            // A handler added after the finish is called at once, so a late subscriber does not
            // wait forever.
            req.Completed += _ => late++;
            Assert.Equal(1, late);
            req.AssetBundle!.Unload(true);

            // Forty zero bytes are no bundle. Wait returns null instead of throwing, and the
            // reason is left in Error.
            File.WriteAllBytes(path + "_bad", new byte[40]);
            var bad = AssetBundle.LoadFromFileAsync(path + "_bad");
            Assert.Null(bad.Wait());
            Assert.IsType<AssetBundleFormatException>(bad.Error);
            Assert.True(bad.IsDone);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Starts a load from a routine and yields the request itself, so the routine resumes only when
    /// the load is done. It records the bundle and the frame in which it resumed; -1 means it has
    /// not resumed yet.
    /// </summary>
    sealed class Loader : Behaviour
    {
        public string Path = "";
        public AssetBundle? Loaded;
        public int FrameDone = -1;
        public override void Start() => StartRoutine(Run());
        System.Collections.IEnumerator Run()
        {
            var req = AssetBundle.LoadFromFileAsync(Path);
            yield return req;
            Loaded = req.AssetBundle;
            FrameDone = Time.FrameCount;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_an_async_load()
    {
        var dir = Directory.CreateTempSubdirectory("bundles").FullName;
        using var host = new HostFixture();
        try
        {
            var name = Unique("routine");
            File.WriteAllBytes(Path.Combine(dir, name), SampleBundle(name));
            var loader = new GameObject("loader").AddComponent<Loader>();
            // The path is set before the first step, because Start runs in that step and the
            // routine reads it there.
            loader.Path = Path.Combine(dir, name);
            host.Host.Step();
            int started = Time.FrameCount;
            host.Host.StepUntilLoaded(() => loader.Loaded != null, TimeSpan.FromSeconds(30), eagerFrames: 0);
            Assert.NotNull(loader.Loaded);
            // The load began in the frame noted as started, so a larger number shows that the
            // routine really gave up at least one frame.
            Assert.True(loader.FrameDone > started);
            Assert.Same(loader.Loaded, AssetBundle.GetLoadedAssetBundle(name));
            loader.Loaded!.Unload(true);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Single slashes between parts are allowed. A parent step, a leading slash, a doubled slash, a
    /// backslash and an empty name are refused, since such names could leave the folder or be
    /// ambiguous.
    /// </summary>
    [Theory]
    [InlineData("packtable", true)]
    [InlineData("audio/sound/click", true)]
    [InlineData("../etc/passwd", false)]
    [InlineData("/abs", false)]
    [InlineData("a//b", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    public void Bundle_names_stay_inside_the_packaged_folder(string name, bool valid)
    {
        Assert.Equal(valid, AssetPaths.IsValidBundleName(name));
        // GetBundlePath has to apply the same rule, so a caller that skips the check gets an
        // exception and not a path.
        if (!valid) Assert.Throws<ArgumentException>(() => AssetPaths.GetBundlePath(name));
    }
}

/// <summary>
/// Starts a load in one world and lets the next world begin before anything has polled it. Creating
/// the second HostFixture abandons the request, so its bundle must not turn up in a world that
/// never asked for it.
/// </summary>
public class AbandonedLoadTests
{
    [Fact]
    public void A_load_still_in_flight_when_a_new_world_starts_never_registers_its_bundle()
    {
        var bytes = BundleFile.Write("abandoned_load", new[] { ("a", AssetType.Text, new byte[] { 1 }) });
        AssetBundleCreateRequest req;
        using (new HostFixture())
        {
            // The request is left unpolled on purpose: asking for IsDone here could finish the
            // load and register the bundle.
            req = AssetBundle.LoadFromMemoryAsync(bytes);
        }
        using (var next = new HostFixture())
        {
            // An abandoned request still has to reach IsDone, or code waiting on it would hang; it
            // just ends with no bundle.
            next.Host.StepUntilLoaded(() => req.IsDone, TimeSpan.FromSeconds(30), eagerFrames: 0);
            next.Host.Step();
            Assert.True(req.IsDone);
            Assert.Null(req.AssetBundle);
            Assert.Null(AssetBundle.GetLoadedAssetBundle("abandoned_load"));
        }
    }
}
