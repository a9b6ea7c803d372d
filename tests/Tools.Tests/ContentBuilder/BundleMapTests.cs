/*
 * Builds a small content tree in a temporary folder and checks how bundles.json turns folders and
 * file patterns into bundles. Sources go in through Put, Builder.Build writes the output, and the
 * finished bundles are loaded again to read their asset names and one cover pixel. Loaded bundles
 * are held statically, so Dispose unloads them before it deletes the folder.
 */
using System.Text;
using ContentBuilder;
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Xunit;

namespace Tools.Tests.ContentBuilderTests;

[Collection("bundles")]
public sealed class BundleMapTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("bundle-map").FullName;
    public void Dispose() { AssetBundle.UnloadAllAssetBundles(true); try { Directory.Delete(_root, true); } catch (IOException) { } }

    string Content => Path.Combine(_root, "content");
    void Put(string rel, byte[] data) { var p = Path.Combine(Content, rel); Directory.CreateDirectory(Path.GetDirectoryName(p)!); File.WriteAllBytes(p, data); }
    void Put(string rel, string text) => Put(rel, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void Mapped_folders_become_bundles_with_covers_and_sources_cannot_leave_content()
    {
        var png = new Texture2D(2, 2, new Color32(200, 0, 0, 255)).EncodeToPNG();
        foreach (var n in new[] { "data3", "data12", "data_static" })
        {
            Put($"packs/{n}/pt_bao.json", "{\"localPicDatas\":[]}");
            Put($"packs/{n}/pic_Tree.png", png);
        }
        Put("tables/A.json", "{}");
        Put("bundles/packtable/own.txt", "kept beside the mapped files");
        // "$0" takes the folder name that "match" accepted: data3 and data12 become bundles, while
        // data_static fails ^data[0-9]+$ and gets none.
        Put("bundles.json", "{\"bundles\":[{\"name\":\"packtable\",\"files\":[\"tables/*.json\"]},{\"name\":\"$0\",\"eachFolder\":\"packs\",\"match\":\"^data[0-9]+$\",\"files\":[\"*\"],\"covers\":true}]}");
        var outDir = Path.Combine(_root, "out");
        var r = Builder.Build(Content, outDir);
        Assert.Equal(new[] { "data12", "data3", "packtable" }, r.Built.Order(StringComparer.Ordinal));
        var b = AssetBundle.LoadFromFile(Path.Combine(outDir, "data12"));
        // The folder holds just pic_Tree and pt_bao; "covers" adds the three sp_ images.
        Assert.Equal(new[] { "pic_Tree", "pt_bao", "sp_bao", "sp_freedom", "sp_locked" }, b.GetAllAssetNames());
        // The source picture is pure red, so equal channels show that the locked cover has lost
        // its colour.
        var locked = b.LoadAsset<Texture2D>("sp_locked")!.GetPixel(128, 128);
        Assert.True(locked.R == locked.G && locked.G == locked.B);
        var t = AssetBundle.LoadFromFile(Path.Combine(outDir, "packtable"));
        Assert.Equal(new[] { "A", "own" }, t.GetAllAssetNames());

        Put("bundles.json", "{\"bundles\":[{\"name\":\"x\",\"files\":[\"../outside.txt\"]}]}");
        var e = Assert.Throws<ContentBuildException>(() => Builder.Build(Content, outDir));
        Assert.Contains("leaves the content folder", e.Message);
    }
}
