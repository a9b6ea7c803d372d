/*
 * Runs the content builder over small source trees in a temporary folder, and once over the
 * repository's own content, then loads the resulting bundles and compares names, pixels, settings
 * and bytes. SampleContent writes a tree that several tests share and then alter by putting a file
 * at the same path again. Further tests call AtlasPacker and BuiltInResources directly, and the
 * broken-content cases also go through the command line's Main. Loaded bundles, the packaged
 * assets folder and the console's error writer are static state, so a test that touches one puts
 * it back in a finally block.
 */
using Engine;
using System.Text;
using ContentBuilder;
using Engine.Assets;
using Engine.Graphics;
using Xunit;

namespace Tools.Tests.ContentBuilderTests;

/// <summary>
/// Classes in one xUnit collection run one after another. That matters here because unloading all
/// bundles or switching the packaged folder in one test would pull state from under another running
/// beside it.
/// </summary>
[Collection("bundles")]
public sealed class ContentBuilderTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("content-test").FullName;
    /// <summary>
    /// Tests that load bundles unload them in their own finally blocks, so only the folder is left
    /// to remove. A failed delete is ignored so that cleanup cannot turn a passing test red.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_root, true); } catch (IOException) { } }

    const string Star = "<svg xmlns='http://www.w3.org/2000/svg' width='32' height='32'><circle cx='16' cy='16' r='14' fill='#ffcc00'/></svg>";
    const string Panel = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 60 40'><rect width='60' height='40' rx='10' fill='#336699'/></svg>";

    string Content => Path.Combine(_root, "content");

    void Put(string rel, string text) => Put(rel, Encoding.UTF8.GetBytes(text));
    void Put(string rel, byte[] data)
    {
        var p = Path.Combine(Content, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, data);
    }

    void SampleContent()
    {
        Put("bundles/ui_common/star.svg", Star);
        Put("bundles/ui_common/panel.svg", Panel);
        // Scale 2 turns the 60x40 view box into a 120x80 image. The border is given in unscaled
        // units and grows with it, whereas the pivot and pixels per unit come through unchanged.
        Put("bundles/ui_common/panel.sprite.json", "{\"border\":[10,8,10,8],\"pivot\":[0.5,0],\"pixelsPerUnit\":50,\"scale\":2}");
        Put("bundles/ui_common/bg.png", new Texture2D(3, 2, new Color32(0, 0, 0, 255)).EncodeToPNG());
        Put("bundles/ui_common/SettingPanel.template.json", "{\"name\":\"Root\",\"components\":[{\"type\":\"Image\",\"sprite\":{\"asset\":\"ui_common/panel\"}}]}");
        Put("bundles/ui_common/glow.mat.json", "{\"shader\":\"UI/Glow\",\"floats\":{\"_P\":1}}");
        Put("bundles/packtable/VelmoraConfig.json", "{\"packs\":[]}");
        Put("bundles/packtable/names.tsv", "id\tname\n1\t设置\n");
        // Sixteen bytes of header and no sound data: enough for the builder to accept the file and
        // for the loaded clip to report Wav.
        Put("bundles/audio/sound/click/click.wav", Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEfmt "));
        Put("bundles/ui_common/README.md", "notes are skipped");
    }

    [Fact]
    public void Builds_every_kind_into_bundles_deterministically()
    {
        SampleContent();
        var a = Path.Combine(_root, "out1");
        var b = Path.Combine(_root, "out2");
        var r = Builder.Build(Content, a);
        Builder.Build(Content, b);
        // A bundle is named by its path below "bundles". The folders audio and audio/sound hold no
        // files directly, so only the innermost one gives a bundle.
        Assert.Equal(new[] { "audio/sound/click", "packtable", "ui_common" }, r.Built);
        foreach (var name in r.Built)
            Assert.Equal(File.ReadAllBytes(Path.Combine(a, name)), File.ReadAllBytes(Path.Combine(b, name)));

        var bundle = AssetBundle.LoadFromFile(Path.Combine(a, "ui_common"));
        try
        {
            // The atlas and atlas_texture entries are made by the builder for the packed SVG
            // images. README.md leaves no asset, and panel.sprite.json only adds settings to
            // panel.
            Assert.Equal(new[] { "SettingPanel", "atlas", "atlas_texture", "bg", "glow", "panel", "star" }, bundle.GetAllAssetNames());
            var panel = bundle.LoadAsset<Sprite>("panel")!;
            Assert.Equal((120, 80), (panel.Rect.Width, panel.Rect.Height));         // scale 2
            Assert.Equal(new Vector4(20, 16, 20, 16), panel.Border);                   // scaled with the image
            Assert.Equal((new Vector2(0.5f, 0), 50f), (panel.Pivot, panel.PixelsPerUnit));
            var star = bundle.LoadAsset<Sprite>("star")!;
            // Both images come from SVG files without settings that ask for a separate texture, so
            // they share the bundle's atlas and differ in their rectangles.
            Assert.Same(panel.Texture, star.Texture);
            Assert.Equal(ColorText.Clear, star.Texture.GetPixel(star.Rect.X, star.Rect.Y));   // corner outside the circle
            var centre = star.Texture.GetPixel(star.Rect.X + 16, star.Rect.Y + 16);
            Assert.Equal(new Color32(255, 204, 0, 255), centre);
            // Anti-aliased edge pixels keep their colour in straight alpha.
            var edge = Enumerable.Range(0, 32).Select(x => star.Texture.GetPixel(star.Rect.X + x, star.Rect.Y + 2)).First(p => p.A is > 0 and < 255);
            // Row 2 is where the circle begins (centre 16 less radius 14), so it has partly
            // covered pixels. With premultiplied colour, a pixel of alpha 128 would have a red of
            // about 128 instead of staying near 255.
            Assert.InRange(edge.R, 250, 255);
            Assert.Equal(AudioFormat.Wav, AssetBundle.LoadFromFile(Path.Combine(a, "audio/sound/click")).LoadAsset<AudioClipData>("click")!.Format);
        }
        finally { AssetBundle.UnloadAllAssetBundles(true); }
    }

    [Fact]
    public void Unchanged_bundles_are_skipped_and_removed_sources_removed()
    {
        SampleContent();
        var o = Path.Combine(_root, "out");
        Builder.Build(Content, o);
        // Building again into the same folder compares with what the first run left there, so all
        // three bundles are reported as up to date and none as built.
        var again = Builder.Build(Content, o);
        Assert.Empty(again.Built);
        Assert.Equal(3, again.UpToDate.Count);

        Put("bundles/packtable/names.tsv", "id\tname\n1\tchanged\n");
        Directory.Delete(Path.Combine(Content, "bundles/audio"), true);
        var third = Builder.Build(Content, o);
        // One bundle has a changed source and another has lost its folder. ui_common was not
        // touched, so it must appear in neither list.
        Assert.Equal(new[] { "packtable" }, third.Built);
        Assert.Equal(new[] { "audio/sound/click" }, third.Removed);
        Assert.False(File.Exists(Path.Combine(o, "audio/sound/click")));

        File.Delete(Path.Combine(o, "ui_common"));   // a lost output is rebuilt
        Assert.Equal(new[] { "ui_common" }, Builder.Build(Content, o).Built);
    }

    [Fact]
    public void The_chinese_resource_lists_each_han_character_of_the_texts_once_in_code_point_order()
    {
        // The sources cover three folders and three text formats. 入門 appears in more than one
        // value and must count once, while its simplified form 入门 brings in 门 as a separate
        // character.
        Put("localization/table.json", "{\"a\": \"新手入門\", \"b\": \"新手入门\", \"ja\": \"はじめよう 入門\", \"ko\": \"시작하기\"}");
        Put("tables/names.tsv", "id\tname\n1\t設置 𠀀\n");
        // The text starts with a byte-order mark and holds a fullwidth exclamation mark and an
        // ideographic full stop; none of these is a Han character, so only 門 may come through.
        Put("notes/readme.txt", "\uFEFF門 Latin only, fullwidth\uFF01 and 。");
        Put("bundles/ui/star.svg", Star.Replace("<circle", "<!-- 星 --><circle"));   // not a text file
        var o = Path.Combine(_root, "out");
        Builder.Build(Content, o);
        var file = Path.Combine(o, "resources", "config", "chinese.txt");
        var bytes = File.ReadAllBytes(file);
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), "no byte-order mark");
        // Kana, Hangul, Latin letters and 星 from the SVG are absent. The order runs from 入
        // (U+5165) over 門 (U+9580) and 门 (U+95E8) to 𠀀 (U+20000), which takes two UTF-16 units and
        // must be kept whole.
        Assert.Equal("入手新置設門门𠀀", Encoding.UTF8.GetString(bytes));

        // The engine's built-in resources find it by its path without the extension.
        var old = AssetPaths.PackagedAssetsFolder;
        // The folder is a static setting, so the old value is kept and restored even if the load
        // fails; otherwise later tests would look in a folder that Dispose has deleted.
        AssetPaths.PackagedAssetsFolder = o;
        try { Assert.Equal("入手新置設門门𠀀", Engine.Resources.Load<TextAsset>("config/chinese")!.Text); }
        finally { AssetPaths.PackagedAssetsFolder = old; }

        // Unchanged texts leave the file alone; a new character rewrites it.
        Assert.Empty(BuiltInResources.Write(Content, o));
        Put("tables/more.json", "{\"x\": \"一\"}");
        Assert.Equal(new[] { "resources/config/chinese.txt" }, BuiltInResources.Write(Content, o));
        // 一 is U+4E00, lower than 入 at U+5165, so a correct rewrite has to place it first and not
        // append it.
        Assert.StartsWith("一", File.ReadAllText(file));
    }

    [Fact]
    public void A_sprite_with_its_own_texture_keeps_its_pixels_and_settings_at_its_exact_size()
    {
        SampleContent();
        // Replaces the settings from SampleContent with the same values plus "ownTexture", so any
        // difference from the shared-atlas build comes from that one key.
        Put("bundles/ui_common/panel.sprite.json", "{\"border\":[10,8,10,8],\"pivot\":[0.5,0],\"pixelsPerUnit\":50,\"scale\":2,\"ownTexture\":true}");
        // The same drawing at the same scale but without "ownTexture" gives the reference pixels
        // that the loop below compares with.
        Put("bundles/shared/panel.svg", Panel);
        Put("bundles/shared/panel.sprite.json", "{\"scale\":2}");
        var o = Path.Combine(_root, "out");
        Builder.Build(Content, o);
        try
        {
            var bundle = AssetBundle.LoadFromFile(Path.Combine(o, "ui_common"));
            // The separate texture follows the naming of an atlas: "atlas_panel" plus
            // "atlas_panel_texture". The plain atlas remains because star is still packed there.
            Assert.Equal(new[] { "SettingPanel", "atlas", "atlas_panel", "atlas_panel_texture", "atlas_texture", "bg", "glow", "panel", "star" },
                bundle.GetAllAssetNames());
            var panel = bundle.LoadAsset<Sprite>("panel")!;
            // The rectangle starts at 0,0 and fills the texture, so the page has none of the
            // border pixels or gaps that a shared atlas puts round its sprites.
            Assert.Equal((120, 80, new RectInt(0, 0, 120, 80)), (panel.Texture.Width, panel.Texture.Height, panel.Rect));
            Assert.Equal((new Vector4(20, 16, 20, 16), new Vector2(0.5f, 0), 50f), (panel.Border, panel.Pivot, panel.PixelsPerUnit));
            Assert.NotSame(bundle.LoadAsset<Sprite>("star")!.Texture, panel.Texture);
            Assert.Null(bundle.LoadAsset<Sprite>("atlas_panel_texture"));   // a page, not a sprite of its own

            // The same pixels as the image packed into a shared atlas.
            var packed = AssetBundle.LoadFromFile(Path.Combine(o, "shared")).LoadAsset<Sprite>("panel")!;
            for (int y = 0; y < 80; y++)
                for (int x = 0; x < 120; x++)
                    Assert.Equal(packed.Texture.GetPixel(packed.Rect.X + x, packed.Rect.Y + y), panel.Texture.GetPixel(x, y));
        }
        finally { AssetBundle.UnloadAllAssetBundles(true); }

        Put("bundles/ui_common/atlas_panel.txt", "takes the page's name");
        var e = Assert.Throws<ContentBuildException>(() => Builder.Build(Content, Path.Combine(_root, "out2")));
        // The clash is reported against the file that took the name, while the message points to
        // the sprite that reserves it.
        Assert.EndsWith("atlas_panel.txt", e.File);
        Assert.Contains("reserved for the texture of sprite 'panel'", e.Message);
    }

    [Fact]
    public void A_bundle_atlas_in_pages_by_prefix_puts_each_prefix_on_a_texture_of_its_own()
    {
        SampleContent();
        // The prefix is the part before the first underscore: bp3_cat_0 and bp3_cat_1 both go to
        // atlas-bp3, bp4_dog to atlas-bp4. A name without an underscore, such as cloud, is its own
        // prefix. The card refers to a page by name, so the build also has to resolve generated
        // atlas names.
        foreach (var (file, text) in new[]
        {
            ("atlas.sprite.json", "{\"pages\": \"prefix\"}"), ("bp3_cat_0.svg", Star), ("bp3_cat_1.svg", Panel), ("bp4_dog.svg", Star), ("cloud.svg", Panel),
            ("card.template.json", "{\"name\": \"card\", \"components\": [{\"type\": \"Image\", \"sprite\": {\"asset\": \"stage/atlas-bp3\"}}]}"),
        })
            Put("bundles/stage/" + file, text);
        Builder.Build(Content, Path.Combine(_root, "out"));
        try
        {
            var bundle = AssetBundle.LoadFromFile(Path.Combine(_root, "out", "stage"));
            Assert.Equal(new[] { "atlas-bp3", "atlas-bp3_texture", "atlas-bp4", "atlas-bp4_texture", "atlas-cloud", "atlas-cloud_texture",
                "bp3_cat_0", "bp3_cat_1", "bp4_dog", "card", "cloud" }, bundle.GetAllAssetNames());
            Sprite S(string n) => bundle.LoadAsset<Sprite>(n)!;
            Assert.Same(S("bp3_cat_0").Texture, S("bp3_cat_1").Texture);
            Assert.NotSame(S("bp3_cat_0").Texture, S("bp4_dog").Texture);
            Assert.NotSame(S("bp4_dog").Texture, S("cloud").Texture);
            // The same pixels as in one atlas.
            var one = AssetBundle.LoadFromFile(Path.Combine(_root, "out", "ui_common")).LoadAsset<Sprite>("star")!;
            // bp4_dog is drawn from the same SVG as star in ui_common, so each pixel must agree
            // once both rectangles' offsets are added.
            var paged = S("bp4_dog");
            for (int y = 0; y < one.Rect.Height; y++)
                for (int x = 0; x < one.Rect.Width; x++)
                    Assert.Equal(one.Texture.GetPixel(one.Rect.X + x, one.Rect.Y + y), paged.Texture.GetPixel(paged.Rect.X + x, paged.Rect.Y + y));
        }
        finally { AssetBundle.UnloadAllAssetBundles(true); }

        // The one atlas of an unpaged bundle is not there to refer to.
        Put("bundles/stage/card.template.json", "{\"name\": \"card\", \"components\": [{\"type\": \"Image\", \"sprite\": {\"asset\": \"stage/atlas\"}}]}");
        var missing = Assert.Throws<ContentBuildException>(() => Builder.Build(Content, Path.Combine(_root, "out2")));
        Assert.Contains("bundle 'stage' has no asset or sprite 'atlas'", missing.Message);
        // Without the card, the atlas settings are the only broken thing left, so the errors below
        // can come from nowhere else.
        File.Delete(Path.Combine(Content, "bundles/stage/card.template.json"));

        foreach (var (settings, error) in new[]
        {
            ("{\"pages\": \"by name\"}", "\"pages\" must be \"prefix\" or \"one\""),
            ("{\"page\": \"prefix\"}", "unknown atlas setting 'page'"),
            ("[1]", "atlas settings must be a JSON object"),
        })
        {
            Put("bundles/stage/atlas.sprite.json", settings);
            var e = Assert.Throws<ContentBuildException>(() => Builder.Build(Content, Path.Combine(_root, "out3")));
            Assert.EndsWith("atlas.sprite.json", e.File);
            Assert.Contains(error, e.Message);
        }
    }

    /// <summary>
    /// Each array is a flat list of width and height pairs: {100, 70} is one image, and the last
    /// set is forty images of 40x24.
    /// </summary>
    public static TheoryData<int[]> AtlasSets => new()
    {
        new[] { 100, 70 },                                   // one image: a power-of-two height would double it
        new[] { 60, 60, 60, 60, 60, 60, 30, 10 },            // shelves of mixed heights
        new[] { 200, 20, 20, 200, 90, 90, 90, 90, 5, 5 },    // wide and tall images on the same shelves
        Enumerable.Repeat(new[] { 40, 24 }, 40).SelectMany(s => s).ToArray(),
    };

    [Theory]
    [MemberData(nameof(AtlasSets))]
    public void An_atlas_is_as_tall_as_its_shelves_and_keeps_its_sprites_apart(int[] sizes)
    {
        var images = Enumerable.Range(0, sizes.Length / 2).Select(i =>
        {
            int w = sizes[2 * i], h = sizes[2 * i + 1];
            var px = new byte[w * h * 4];
            // Every pixel records where it came from: red is the image's index, green its column
            // and blue its row. The sizes and counts stay below 256, so no value wraps, and a
            // swapped or shifted image shows up in the colours.
            for (int p = 0; p < w * h; p++) { px[4 * p] = (byte)i; px[4 * p + 1] = (byte)(p % w); px[4 * p + 2] = (byte)(p / w); px[4 * p + 3] = 255; }
            return new AtlasPacker.Image($"s{i}", w, h, px);
        }).ToList();
        var (tex, rects) = AtlasPacker.Pack("t", images);

        Assert.True(MathUtil.IsPowerOfTwo(tex.Width));
        Assert.Equal(rects.Values.Max(r => r.YMax) + 2, tex.Height);   // the bottom shelf's edge row and gap
        // A cell is the sprite plus one repeated edge pixel on each side, so a 60x60 image needs
        // 62x62. These cells, not the bare rectangles, have to stay inside the texture and apart.
        var cells = rects.Values.Select(r => new RectInt(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2)).ToList();
        Assert.All(cells, c => Assert.True(c.X >= 0 && c.Y >= 0 && c.XMax <= tex.Width && c.YMax <= tex.Height));
        // Each pair is tested once. The comparisons are strict, so two cells may touch but must
        // not share a pixel.
        for (int a = 0; a < cells.Count; a++)
            for (int b = a + 1; b < cells.Count; b++)
                Assert.False(cells[a].X < cells[b].XMax && cells[b].X < cells[a].XMax && cells[a].Y < cells[b].YMax && cells[b].Y < cells[a].YMax,
                    $"{cells[a]} overlaps {cells[b]}");
        foreach (var img in images)
        {
            var r = rects[img.Name];
            // The number in the name is the image's index, which its pixels carry in red; green
            // and blue are 0 at column 0, row 0.
            Assert.Equal(new Color32((byte)int.Parse(img.Name[1..]), 0, 0, 255), tex.GetPixel(r.X, r.Y));
            Assert.Equal(tex.GetPixel(r.XMax - 1, r.YMax - 1), tex.GetPixel(r.XMax, r.YMax));   // edges repeated outward
        }
    }

    /// <summary>
    /// Each row gives a path, its text, a part of the reported file and a part of the message. The
    /// test puts a valid star.svg beside it, which some rows depend on: star.txt collides with it,
    /// and the border row fails because its two 20s add up to 40 on an image 32 pixels wide.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "bundles/ui/bad.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='10'", "bad.svg", "SVG cannot be read" },
        { "bundles/ui/table.json", "{\"a\": [1, 2", "table.json", "bad JSON" },
        { "bundles/ui/panel.template.json", "{name: Root}", "panel.template.json", "bad JSON" },
        { "bundles/ui/star.txt", "duplicate of star.svg", "star", "duplicate asset name 'star'" },
        { "bundles/ui/ghost.sprite.json", "{\"border\":[1,1,1,1]}", "ghost.sprite.json", "no 'ghost.svg'" },
        { "bundles/ui/star.sprite.json", "{\"borders\":[1,1,1,1]}", "star.sprite.json", "unknown sprite setting 'borders'" },
        { "bundles/ui/star.sprite.json", "{\"border\":[20,0,20,0]}", "star.sprite.json", "border" },
        { "bundles/ui/star.sprite.json", "{\"ownTexture\":1}", "star.sprite.json", "\"ownTexture\" must be true or false" },
        { "bundles/ui/pic.png", "not a png", "pic.png", "PNG cannot be decoded" },
        { "bundles/ui/beep.wav", "OggS but named wav", "beep.wav", "RIFF/WAVE" },
        { "bundles/ui/tool.exe", "MZ", "tool.exe", "unsupported content file type" },
        { "bundles/ui/atlas.json", "{}", "atlas.json", "reserved" },
        { "bundles/ui/shiny.mat.json", "{\"floats\":{}}", "shiny.mat.json", "shader" },
        { "bundles/ui/face.otf", "not a font at all", "face.otf", "font" },
        { "bundles/ui/Panel.template.json", "{\"components\":[{\"type\":\"Image\",\"sprite\":{\"asset\":\"ui/stra\"}}]}", "Panel.template.json", "bundle 'ui' has no asset or sprite 'stra'" },
        { "bundles/ui/Panel.template.json", "{\"components\":[{\"type\":\"Image\",\"sprite\":{\"asset\":\"atlas_common/star\"}}]}", "Panel.template.json", "no bundle 'atlas_common'" },
        { "bundles/ui/Panel.template.json", "{\"name\":\"Root\",\"chidren\":[]}", "Panel.template.json", "unknown key 'chidren'" },
        { "bundles/resources/config.txt", "a bundle in the built-in resources' place", "resources", "built-in resources" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_fails_naming_the_file(string rel, string text, string fileFragment, string messageFragment)
    {
        Put("bundles/ui/star.svg", Star);
        Put(rel, text);
        var o = Path.Combine(_root, "out");
        var e = Assert.Throws<ContentBuildException>(() => Builder.Build(Content, o));
        Assert.Contains(fileFragment, e.File);
        Assert.Contains(messageFragment, e.Message);
        // A failed build must not leave the bundle behind, even though star.svg in it is valid.
        Assert.False(File.Exists(Path.Combine(o, "ui")));

        // The command line reports it in the form MSBuild turns into a build error.
        var err = new StringWriter();
        // The error writer belongs to the whole process, so it is restored before the captured
        // text is checked.
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(1, ContentBuilder.Program.Main(new[] { Content, o })); }
        finally { Console.SetError(old); }
        Assert.Contains(": error CONTENT001: ", err.ToString());
        Assert.Contains(fileFragment, err.ToString());
    }

    [Fact]
    public void Shipped_content_builds_twice_to_identical_bytes()
    {
        // Climbs from the folder of the test binaries until one contains the solution file. At the
        // file system's root Parent is null, which ends the loop and fails the assertion that
        // follows.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Velmora.sln"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var content = Path.Combine(repo!.FullName, "content");
        var a = Builder.Build(content, Path.Combine(_root, "a"));
        Builder.Build(content, Path.Combine(_root, "b"));
        Assert.Contains("fonts", a.Built);
        foreach (var name in a.Built)
            Assert.Equal(File.ReadAllBytes(Path.Combine(_root, "a", name)), File.ReadAllBytes(Path.Combine(_root, "b", name)));

        // The packaged fonts bundle gives the per-language family.
        var old = AssetPaths.PackagedAssetsFolder;
        // Points the static folder at the first build, so the font family and GetBundlePath read
        // what was just built. The finally block has to unload the bundles and put the old folder
        // back.
        AssetPaths.PackagedAssetsFolder = Path.Combine(_root, "a");
        try
        {
            var family = Engine.Text.FontFamily.FromBundle();
            Assert.True(family.GetFace("ko").HasGlyph('설'));
            Assert.True(family.GetFace("zh-Hant").HasGlyph('遊'));
            Assert.NotSame(family.GetFace("ja"), family.GetFace("zh-Hans"));
            var ui = AssetBundle.LoadFromFile(AssetPaths.GetBundlePath("ui_sample"));
            Assert.NotNull(ui.LoadAsset<Template>("SamplePanel"));
            Assert.Equal(new Vector4(28, 28, 28, 28), ui.LoadAsset<Sprite>("btn_rounded")!.Border);
            Assert.Equal(new Vector4(40, 40, 40, 40), ui.LoadAsset<Sprite>("panel_bg")!.Border);
            Assert.NotNull(ui.LoadAsset<Sprite>("icon_star"));
        }
        finally { AssetBundle.UnloadAllAssetBundles(true); AssetPaths.PackagedAssetsFolder = old; }
    }
}
