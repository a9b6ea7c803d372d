/*
 * Tests the asset store: its loading chain, the cover loader running beside it, and the small
 * table of loaded picture packs. StartStore installs a recording progress display and adds the
 * store component, which starts the loading; frames are then stepped until ChainFinished and
 * CoversFinished are both true. Much of the store's state is static and outlives the component, so
 * later tests destroy a store and check that a pack can still be loaded. The list of bundles in
 * flight is shared with the cover loader and is used under its lock.
 */
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Assets;

[Collection(EngineWorldCollection.Name)]
public sealed class LoadingChainTests : IDisposable
{
    readonly AssetTestEnv _env = new();
    /// <summary>
    /// The list is static, so entries left by a cover loader that did not finish would make the
    /// next test's packs be refused.
    /// </summary>
    public void Dispose() { AssetBundleManager.loadingAssetBundles.Clear(); _env.Dispose(); }

    /// <summary>
    /// Set TablePacks and the progress recorder before the component is added: the cover loader
    /// already marks its packs as in flight during AddComponent, before any frame has run.
    /// </summary>
    AssetBundleManager StartStore(RecordingProgress progress)
    {
        // the loading steps are recorded instead of shown
        GameServices.Loading = progress;
        var go = new GameObject("AssetBundleManager");
        return go.AddComponent<AssetBundleManager>();
    }

    /// <summary>
    /// Counts only names made of "data" and digits, such as data12, so the atlas and chain bundles
    /// stay out of the count.
    /// </summary>
    static int LoadedPackBundles() => AssetBundle.GetAllLoadedAssetBundles().Count(b => System.Text.RegularExpressions.Regex.IsMatch(b.Name, "^data[0-9]+$"));

    [Fact]
    public void Chain_raises_the_bar_in_order_and_reports_085_after_release_and_game_state()
    {
        _env.State.TablePacks = new[] { 0, 1, 2, 3 };
        var progress = new RecordingProgress(_env.State);
        var store = StartStore(progress);
        // The cover does not exist yet, so the call returns null but remembers the image, which is
        // filled once the cover is made.
        var waiting = new GameObject("tile").AddComponent<Image>();
        Assert.Null(AssetBundleManager.GetFreeOrLockSpriteByName("data2sp_locked", waiting));
        // a tile whose pack opened while it waited takes the open cover, whichever the loader fills last
        var opened = new GameObject("opened").AddComponent<Image>();
        foreach (var key in new[] { "data2sp_freedom", "data2sp_locked", "data2sp_freedom" }) AssetBundleManager.GetFreeOrLockSpriteByName(key, opened);
        bool sawInstanceEarly = false, sawTemplateEarly = false;
        int peakPacks = 0;
        // The condition doubles as a probe that runs while frames are stepped. It notes whether
        // the instance is visible before the config text can be read, whether a template is
        // available before the fifth progress event, and how many packs are loaded at once.
        _env.StepUntil(() =>
        {
            if (AssetBundleManager.GetTextAssetByName("VelmoraConfig") == null && AssetBundleManager.GetInstance() != null) sawInstanceEarly = true;
            if (!store.ChainFinished && progress.Events.Count < 5 && AssetBundleManager.GetGameObjectPrefabByName("PlaceholderPanel") != null) sawTemplateEarly = true;
            peakPacks = Math.Max(peakPacks, LoadedPackBundles());
            return store.ChainFinished && store.CoversFinished;
        }, 2000, "loading chain");

        // Bar steps and the game state's "state ready" share one list, so a single comparison
        // fixes their order as well as their values.
        Assert.Equal(new[] { "+0.05", "+0.10", "+0.05", "+0.10", "+0.01", "+0.02", "state ready", "=0.85" }, progress.Events);
        Assert.False(sawInstanceEarly);
        Assert.False(sawTemplateEarly);
        Assert.Same(store, AssetBundleManager.GetInstance());

        // Every chain bundle is released, the atlas bundles stay; the assets taken stay usable.
        var loaded = AssetBundle.GetAllLoadedAssetBundles().Select(b => b.Name).ToArray();
        // The list is exact: a chain bundle that was not released or an atlas that was released
        // too early both fail here.
        Assert.Equal(new[] { "acmicon1", "bpbg", "bpicon", "normal1", "static1" }, loaded.Order());
        Assert.Contains("listVelmoraConfigs", AssetBundleManager.GetTextAssetByName("VelmoraConfig")!.Text);
        Assert.NotNull(AssetBundleManager.GetTextAssetByName("VelmoraALConfig"));
        // The two-state images switch between these three by name.
        foreach (var (name, shader) in new[] { ("UIDefaut", "UI/Default"), ("UIGray", "UI/Grayscale"), ("UIGray2", "UI/Grayscale") })
            Assert.Equal(shader, AssetBundleManager.GetMaterialByName(name)?.ShaderName);
        Assert.NotNull(AssetBundleManager.GetSpriteByName("btn_green"));
        Assert.NotNull(AssetBundleManager.GetSpriteByName("pic_Color"));
        Assert.NotNull(AssetBundleManager.GetTextAssetByName("data_Color"));
        Assert.False(string.IsNullOrEmpty(AssetBundleManager.GetColorTutPicData().name));
        foreach (var t in new[] { "PlaceholderPanel", "fx_sparkle", "LoadingSpinner" }) Assert.NotNull(AssetBundleManager.GetGameObjectPrefabByName(t));
        Assert.NotNull(AssetBundleManager.GetSpriteByAtlas("normal1", "cell_fill"));
        Assert.Null(AssetBundleManager.GetSpriteByAtlas("normal1", "no_such_sprite"));
        // The two misses differ: an unknown sprite in a known atlas gives null, while an unknown
        // atlas name throws.
        Assert.Throws<KeyNotFoundException>(() => AssetBundleManager.GetSpriteByAtlas("ui_sprites", "btn_green"));

        // Covers of every table pack; the tile that asked early was filled when its cover was made.
        foreach (var n in _env.State.TablePacks)
            Assert.True(AssetBundleManager.IsHaveFreeOrLockSprite("data" + n + "sp_freedom") && AssetBundleManager.IsHaveFreeOrLockSprite("data" + n + "sp_locked"));
        // The tile must hold the very sprite object kept in the dictionary, not an equal copy.
        Assert.Same(AssetBundleManager.freeAndLockDic["data2sp_locked"], waiting.Sprite);
        Assert.Same(AssetBundleManager.freeAndLockDic["data2sp_freedom"], opened.Sprite);
        Assert.Equal(Engine.Graphics.FilterMode.Point, FilterModeOf(waiting.Sprite!));
        // The table has four packs, so a peak of two shows that the cover loader releases packs as
        // it goes along.
        Assert.InRange(peakPacks, 0, 2);
    }

    static Engine.Graphics.FilterMode FilterModeOf(Engine.Graphics.Sprite s) => s.Texture.FilterMode;

    [Fact]
    public void Pack_table_holds_two_packs_and_evicts_in_slot_order()
    {
        _env.State.TablePacks = Array.Empty<int>();
        var store = StartStore(new RecordingProgress());
        // The cover loader too: a pack it still has in flight is refused (below), and the chain may end first.
        _env.StepUntil(() => store.ChainFinished && store.CoversFinished, 2000, "loading chain");

        foreach (var n in new[] { 1, 2, 3, 4, 5 })
        {
            var p = AssetBundleManager.GetCurDataBaoIndex(n);
            Assert.NotNull(p);
            Assert.InRange(LoadedPackBundles(), 1, 2);
        }
        // The survivors are 5 and 3, not the two latest, 5 and 4. Eviction therefore follows the
        // position in the table and not the age of a pack.
        Assert.Equal(new[] { 5, 3 }, AssetBundleManager.dataBaoIndexs.Keys.Order().Reverse());
        var held = AssetBundleManager.dataBaoIndexs.Keys.ToArray();
        // Asking for a pack that is already held must change neither the contents nor the order of
        // the table, as the order decides what is evicted next.
        AssetBundleManager.GetCurDataBaoIndex(3);
        Assert.Equal(held, AssetBundleManager.dataBaoIndexs.Keys.ToArray());

        // Keys are the bundle name and the asset name joined without a separator.
        var p12 = AssetBundleManager.GetCurDataBaoIndex(12)!;
        var first = p12.GetLocalPicDataByIndex(0);
        Assert.Equal(p12.GetPicCount(), p12.localPicDatas.Count);
        // The bundle "data12" and the asset "data_" plus the picture name give "data12data_" plus
        // that name.
        Assert.NotNull(p12.GetTextByName("data12data_" + first.name));
        Assert.NotNull(p12.GetSpriteByName("data12pic_" + first.name));
        Assert.NotNull(AssetBundleManager.GetSPBAO(12));
        Assert.Throws<KeyNotFoundException>(() => p12.GetTextByName("data12data_NoSuchPicture"));
        p12.ResetAllPicProgress();
        // The reset deletes the progress of all pictures in one call, with the keys in picture
        // order.
        Assert.Equal(p12.localPicDatas.Select(p => p.GetKey()), Assert.Single(_env.State.Deletes));

        // A bundle in flight in the cover loader is refused, and loads once it is off the list.
        AssetBundleManager.UnloadAllDataBaoIndex();
        lock (AssetBundleManager._loadingLock) AssetBundleManager.loadingAssetBundles.Add("data7");
        using (var log = new LogCapture())
        {
            Assert.Null(AssetBundleManager.GetCurDataBaoIndex(7));
            Assert.Contains(log.Messages, m => m.Message.Contains("尝试加载正在异步加载的AB包:data7"));
        }
        lock (AssetBundleManager._loadingLock) AssetBundleManager.loadingAssetBundles.Remove("data7");
        Assert.NotNull(AssetBundleManager.GetCurDataBaoIndex(7));
        Assert.Throws<FileNotFoundException>(() => AssetBundleManager.GetCurDataBaoIndex(9999));
        // A failed load must not leave an entry behind, or the next request would find a pack that
        // was never loaded.
        Assert.False(AssetBundleManager.dataBaoIndexs.ContainsKey(9999));
    }

    [Fact]
    public void A_store_destroyed_while_loading_covers_leaves_those_packs_loadable()
    {
        _env.State.TablePacks = new[] { 4 };
        var store = StartStore(new RecordingProgress());
        // No frame has been stepped yet, so the pack is certain to be still in flight when the
        // store is destroyed.
        lock (AssetBundleManager._loadingLock) Assert.Contains("data4", AssetBundleManager.loadingAssetBundles);

        EngineObject.DestroyImmediate(store.GameObject);
        lock (AssetBundleManager._loadingLock) Assert.DoesNotContain("data4", AssetBundleManager.loadingAssetBundles);
        // If destruction left data4 on the list, this call would be refused and return null.
        Assert.NotNull(AssetBundleManager.GetCurDataBaoIndex(4));
    }

    [Theory]
    [InlineData(true)]   // the reset a fresh game starts with
    [InlineData(false)]  // a new store over the old one's tables, as after a restore
    public void A_pack_and_the_atlases_held_by_the_last_game_load_again_in_the_next(bool reset)
    {
        _env.State.TablePacks = new[] { 8 };
        var first = StartStore(new RecordingProgress());
        _env.StepUntil(() => first.ChainFinished && first.CoversFinished, 2000, "first loading chain");
        // Pack 8 is now held in the pack table and also has its covers made, so the next store
        // meets a bundle that was in use on both paths.
        Assert.NotNull(AssetBundleManager.GetCurDataBaoIndex(8));
        EngineObject.DestroyImmediate(first.GameObject);
        if (reset)
        {
            GameReset.Run();
            // the kit's game state and neighbours again, after the reset
            AssetServices.State = _env.State;
            AssetServices.Neighbours = _env.Neighbours;
        }

        var store = StartStore(new RecordingProgress());
        var cover = new GameObject("cover").AddComponent<Image>();
        // Asks before the second chain has run, so the image may be given a cover at once or
        // later; the check below accepts only the sprite that is in the dictionary at the end.
        AssetBundleManager.GetFreeOrLockSpriteByName("data8sp_locked", cover);
        _env.StepUntil(() => store.ChainFinished && store.CoversFinished, 2000, "second loading chain");
        Assert.Same(AssetBundleManager.freeAndLockDic["data8sp_locked"], cover.Sprite);
        Assert.NotNull(AssetBundleManager.GetSpriteByAtlas("normal1", "cell_fill"));
        // A bundle still held for the first store must not block this load.
        Assert.NotNull(AssetBundleManager.GetCurDataBaoIndex(8));
    }
}
