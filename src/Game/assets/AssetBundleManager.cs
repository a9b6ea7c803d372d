using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.UI;
using Game.Foundation;
using Game.Core;
using Game.Sdk;

namespace Game.Assets;

/// <summary>
/// The asset store: a start-up object of the loading screen. When created it runs the loading chain (the shipped
/// bundles in a fixed order, the bar raised after each, the bundles released with their assets kept, then 0.85
/// reported) and, beside it, the cover loader that makes the two cover pictures of every pack. Afterwards every
/// subsystem takes sprites, atlas sprites, text tables, templates and materials from its tables by name.
/// The tables are store-wide; a new store (after a cloud restore) makes them anew.
/// </summary>
public partial class AssetBundleManager : Behaviour
{
    public const int MaxDataInMemory = 2;

    static AssetBundleManager? _instance;
    static AssetBundleManager? _component;

    static AssetBundleManager() => GameReset.Register(nameof(AssetBundleManager), () =>
    {
        _instance = _component = null;
        gameObjectDic.Clear(); spriteDic.Clear(); textAssetDic.Clear(); materialDic.Clear(); freeAndLockDic.Clear();
        // the held packs and atlases are unloaded, not just forgotten: a bundle left loaded cannot be loaded again,
        // so the next game would lose those covers and atlases
        UnloadAllDataBaoIndex();
        mDelayImageHandleMap.Clear();
        // a fresh game has no cover loads in flight (a new engine host drops the pending ones)
        lock (_loadingLock) loadingAssetBundles.Clear();
        enableRemoveData.Clear();
    });

    public static Dictionary<string, Template> gameObjectDic = new(StringComparer.Ordinal);
    public static Dictionary<string, Sprite> spriteDic = new(StringComparer.Ordinal);
    public static Dictionary<string, TextAsset> textAssetDic = new(StringComparer.Ordinal);
    public static Dictionary<string, Material> materialDic = new(StringComparer.Ordinal);
    public static Dictionary<string, Sprite> freeAndLockDic = new(StringComparer.Ordinal);
    public static SlotTable<DataBaoIndex> dataBaoIndexs = new();

    // Outlive every store: the cover loader of an old store may still be loading when a new one starts.
    public static readonly List<string> loadingAssetBundles = new();
    public static readonly object _loadingLock = new();

    public Dictionary<string, AssetBundle> abDics = new(StringComparer.Ordinal);
    public Queue<int> CloudLoadQueue = new();
    public bool isHaveCheckDownloadPack;
    static readonly string[] NormalSpriteBundles = { "normal1", "static1", "bpicon", "bpbg", "acmicon1" };
    public readonly string[] normalSpriteAB = (string[])NormalSpriteBundles.Clone();
    public static Dictionary<string, SpriteAtlas> mSpriteAtlasMap = new(StringComparer.Ordinal);
    public static Dictionary<string, AssetBundle> mSpriteAtlasMapAB = new(StringComparer.Ordinal);
    public static Dictionary<string, List<Image>> mDelayImageHandleMap = new(StringComparer.Ordinal);
    static readonly List<int> enableRemoveData = new();

    /// <summary>True once the chain has reported 0.85.</summary>
    public bool ChainFinished { get; private set; }
    /// <summary>True once the cover loader has gone through the pack table and the downloaded packs.</summary>
    public bool CoversFinished { get; private set; }

    public override void Awake()
    {
        // The shipped templates name the game's own components, so the template reader must know them first.
        Engine.Assets.ComponentRegistry.RegisterAssembly(typeof(AssetBundleManager).Assembly);
        var platform = AssetServices.Neighbours.Platform;
        AssetServices.Neighbours.TagChannel(platform);
        Log.Info("设置用户属性：<color=red>" + platform + "</color>");
        Init();
    }

    public void Init()
    {
        QXSDK.setShowGDPRDialogCallBack_android(GameObject.Name, nameof(OnGDPRShowDialogCallBack));
        _component = this;
        _instance = null;
        // packs and atlases an earlier store still holds (a pack opened after the restore's unload) are let go first
        UnloadAllDataBaoIndex();
        gameObjectDic = new(StringComparer.Ordinal);
        spriteDic = new(StringComparer.Ordinal);
        textAssetDic = new(StringComparer.Ordinal);
        materialDic = new(StringComparer.Ordinal);
        freeAndLockDic = new(StringComparer.Ordinal);
        dataBaoIndexs = new();
        mSpriteAtlasMap = new(StringComparer.Ordinal);
        mSpriteAtlasMapAB = new(StringComparer.Ordinal);
        mDelayImageHandleMap = new(StringComparer.Ordinal);
        LoadStep(1);
        Prefetch();
        StartRoutine(InitPerfab());
        StartRoutine(OnlyLoadDataBao());
    }

    public static AssetBundleManager? GetInstance() => EngineObject.IsAlive(_instance) ? _instance : null;

    static void LoadStep(int step) => OtherFunctionManager.KOVEventTrackLoad(step);

    // ---- getters ----

    public static Sprite? GetSpriteByName(string name) => spriteDic.GetValueOrDefault(name);
    public static TextAsset? GetTextAssetByName(string name) => textAssetDic.GetValueOrDefault(name);
    public static Template? GetGameObjectPrefabByName(string name) => gameObjectDic.GetValueOrDefault(name);
    public static Material? GetMaterialByName(string name) => materialDic.GetValueOrDefault(name);

    /// <summary>A sprite of one of the five atlas bundles; another atlas name is the caller's error.</summary>
    public static Sprite? GetSpriteByAtlas(string spName, string spriteName)
    {
        if (!mSpriteAtlasMap.TryGetValue(spName, out var atlas))
            throw new KeyNotFoundException($"'{spName}' is not a sprite atlas of the store");
        return atlas.GetSprite(spriteName);
    }

    public static bool IsHaveFreeOrLockSprite(string name) => freeAndLockDic.ContainsKey(name);

    /// <summary>
    /// The cover of that key on the image; an image asking before the cover exists waits and is filled when it is made.
    /// The latest ask wins: an image still waiting for another cover (its pack's other lock state) stops waiting for it.
    /// </summary>
    public static Sprite? GetFreeOrLockSpriteByName(string name, Image image)
    {
        foreach (var (key, waiting) in mDelayImageHandleMap)
            if (!string.Equals(key, name, StringComparison.Ordinal)) waiting.Remove(image);
        if (freeAndLockDic.TryGetValue(name, out var sp))
        {
            image.Sprite = sp;
            return sp;
        }
        if (!mDelayImageHandleMap.TryGetValue(name, out var list)) mDelayImageHandleMap[name] = list = new List<Image>();
        if (!list.Contains(image)) list.Add(image);
        return null;
    }

    public static LocalPicData GetColorTutPicData()
    {
        var t = GetTextAssetByName(GameConst.pt_Color) ?? throw new InvalidOperationException("the colour tutorial's list entry \"pt_Color\" is not loaded");
        return LocalPicData.FromJson(t.Text);
    }

    // ---- bundles ----

    /// <summary>The packaged bundle of that name, at once; a failure is logged as a warning and gives null.</summary>
    public static AssetBundle? LoadAssetBundle(string fileName)
    {
        try { return AssetBundle.LoadFromFile(AssetPaths.GetBundlePath(fileName)); }
        catch (Exception e)
        {
            Log.Warning(e.ToString());
            return null;
        }
    }

    public static AssetBundleCreateRequest LoadAssetBundleAsync(string fileName) =>
        AssetBundle.LoadFromFileAsync(AssetPaths.GetBundlePath(fileName));

    public void AddAbToDic(string name, AssetBundle? ab)
    {
        if (ab == null || abDics.ContainsKey(name)) return;
        abDics[name] = ab;
    }

    public void ReleaseAB(string name, bool unloadAll)
    {
        if (abDics.TryGetValue(name, out var ab)) ab.Unload(unloadAll);
    }

    public void ReleaseABAll()
    {
        foreach (var ab in abDics.Values) ab.Unload(false);
    }

    public void ParseAB(AssetBundleCreateRequest request, string title)
    {
        var ab = request.AssetBundle;
        if (ab == null) return;
        TakeAtlases(ab, title);
    }

    void TakeAtlases(AssetBundle ab, string title)
    {
        foreach (var atlas in ab.LoadAllAssets<SpriteAtlas>()) mSpriteAtlasMap[title] = atlas;
        mSpriteAtlasMapAB[title] = ab;
    }

    // ---- loading chain ----

    static void Raise(float amount) => GameServices.Loading.OnlyProgressAdd(amount);

    // Every bundle of the chain starts reading at once, on worker threads; each stage still takes its bundle in its
    // turn, and one that has finished by then is taken without waiting for another frame.
    readonly Dictionary<string, AssetBundleCreateRequest> _prefetched = new(StringComparer.Ordinal);

    IEnumerable<string> ChainBundles() => ChainBundles(normalSpriteAB);

    static IEnumerable<string> ChainBundles(IEnumerable<string> normalSprites) =>
        new[] { GameConst.materials, GameConst.assetbefore, GameConst.packtable, GameConst.ui_sprites, GameConst.texture2d_size, GameConst.image_other }
            .Concat(normalSprites)
            .Concat(new[] { GameConst.data_static, GameConst.ui_panel, GameConst.effects, GameConst.ui_other });

    // Besides the chain's bundles (the pack table is read during the wiring already), the art and sound bundles the
    // first panels open.
    static readonly string[] FirstPanelBundles = { "res_Audio", "ui_common", "ui_home", "ui_economy" };

    /// <summary>
    /// Reads the shipped bundles of the loading chain and the first panels, and their templates, on a worker while the
    /// splash waits idle; their loads then take them ready. The chain's order and steps stay as they are.
    /// </summary>
    public static void ReadStartupBundlesAhead()
    {
        var names = ChainBundles(NormalSpriteBundles).Where(n => n != GameConst.packtable).Concat(FirstPanelBundles);
        BundlePrefetch.Start(names.Select(AssetPaths.GetBundlePath));
    }

    void Prefetch()
    {
        _prefetched.Clear();
        foreach (var name in ChainBundles())
        {
            // A chain run again in the same process (a cloud restore, a deletion) finds bundles that screens loaded
            // after the first chain released them; they go, as in a fresh process (assets handed out stay usable).
            AssetBundle.GetLoadedAssetBundle(name)?.Unload(false);
            // One read ahead is taken as it is; any other is read side by side on workers, with its templates.
            _prefetched[name] = AssetBundle.LoadFromFileAsync(AssetPaths.GetBundlePath(name), templatesAhead: true);
        }
    }

    // The chain relies on the shipped bundles; a missing one is logged and its stage skipped so start-up still ends.
    AssetBundleCreateRequest Start(string name) => _prefetched.Remove(name, out var r) ? r : LoadAssetBundleAsync(name);

    static AssetBundle? Taken(AssetBundleCreateRequest r, string name)
    {
        var ab = r.AssetBundle;
        // After a restart in the same process (a cloud restore, a deletion) a screen may have loaded the bundle again
        // since the first chain released it: the chain takes that one, as a fresh start would have its own.
        ab ??= AssetBundle.GetLoadedAssetBundle(name);
        if (ab == null) Log.Error($"Shipped bundle '{name}' could not be loaded: {r.Error?.Message}");
        return ab;
    }

    IEnumerator InitPerfab()
    {
        LoadStep(2);
        yield return StartRoutine(Init_materials());
        LoadStep(3);
        Raise(0.05f);
        yield return StartRoutine(Init_AssetBefore());
        LoadStep(4);
        Raise(0.10f);
        yield return StartRoutine(Init_packtable());
        LoadStep(5);
        _instance = this;
        Raise(0.05f);
        yield return StartRoutine(Init_data_sprite());
        LoadStep(6);
        Raise(0.10f);
        yield return StartRoutine(Init_data_bao());
        LoadStep(7);
        yield return StartRoutine(Init_uipanel());
        LoadStep(8);
        yield return null;
        ReleaseABAll();
        LoadStep(9);
        AssetServices.State.InitAfterAssetbundle();
        LoadStep(10);
        yield return null;
        ChainFinished = true;
        GameServices.Loading.ReallyProgress(0.85f);
        AssetServices.Neighbours.CreateOfferPool();
        LoadStep(11);
        AssetServices.Neighbours.FixedLevelAchievement();
    }

    /// <summary>Loads one shipped bundle and hands it to <paramref name="take"/>; a missing one is logged and skipped.</summary>
    IEnumerator LoadStage(string name, Action<AssetBundle> take)
    {
        var r = Start(name);
        if (!r.IsDone) yield return r;
        var ab = Taken(r, name);
        if (ab == null) yield break;
        take(ab);
    }

    IEnumerator Init_materials() => LoadStage(GameConst.materials, ab =>
    {
        AddAbToDic(GameConst.materials, ab);
        foreach (var m in ab.LoadAllAssets<Material>()) materialDic[m.Name] = m;
    });

    IEnumerator Init_AssetBefore() => LoadStage(GameConst.assetbefore, ab =>
    {
        AddAbToDic(GameConst.assetbefore, ab);
        foreach (var n in ab.GetAllAssetNames()) ab.LoadAsset<object>(n);
    });

    IEnumerator Init_packtable() => LoadStage(GameConst.packtable, ab =>
    {
        AddAbToDic(GameConst.packtable, ab);
        foreach (var t in ab.LoadAllAssets<TextAsset>()) textAssetDic[t.Name] = t;
    });

    // Yielded enumerators run inline, so each bundle takes the frames it took before.
    IEnumerator Init_data_sprite()
    {
        foreach (var name in new[] { GameConst.ui_sprites, GameConst.texture2d_size, GameConst.image_other })
            yield return LoadStage(name, ab =>
            {
                foreach (var s in ab.LoadAllAssets<Sprite>()) spriteDic[s.Name] = s;
                AddAbToDic(name, ab);
            });
        mSpriteAtlasMapAB.Clear();
        mSpriteAtlasMap.Clear();
        foreach (var name in normalSpriteAB) yield return LoadStage(name, ab => TakeAtlases(ab, name));
    }

    IEnumerator Init_data_bao() => LoadStage(GameConst.data_static, ab =>
    {
        foreach (var n in new[] { GameConst.data_Color, GameConst.pt_Color })
            if (ab.LoadAsset<TextAsset>(n) is { } t) textAssetDic[n] = t;
        if (ab.LoadAsset<Sprite>(GameConst.pic_Color) is { } s) spriteDic[GameConst.pic_Color] = s;
        AddAbToDic(GameConst.data_static, ab);
    });

    IEnumerator Init_uipanel()
    {
        bool first = true;
        foreach (var name in new[] { GameConst.ui_panel, GameConst.effects, GameConst.ui_other })
        {
            var r = Start(name);
            if (!r.IsDone) yield return r;
            var ab = Taken(r, name);
            if (first) Raise(0.01f);
            first = false;
            if (ab == null) continue;
            yield return null; // the templates are read over a frame of their own
            // A template's own name carries its bundle; the table is keyed by the asset name.
            foreach (var n in ab.GetAllAssetNames())
                if (ab.GetAssetType(n) == AssetType.Template && ab.LoadAsset<Template>(n) is { } t) gameObjectDic[n] = t;
            AddAbToDic(name, ab);
        }
        Raise(0.02f);
    }

    // ---- covers ----

    static Sprite? MakeCover(AssetBundle ab, string asset)
    {
        var tex = ab.LoadAsset<Texture2D>(asset);
        if (tex == null) return null;
        var copy = Game.Foundation.VEzedevaro.ZCommomUtil.CopyTexture2D(tex);
        return new Sprite(asset, copy, new RectInt(0, 0, copy.Width, copy.Height), new Vector2(0.5f, 0.5f));
    }

    internal static void PutCover(string key, Sprite? cover)
    {
        if (cover == null)
        {
            Log.Warning("Pack bundle has no cover for " + key);
            return;
        }
        // A cover owns its texture copy: the replaced one is destroyed with it, or every reload would keep one more.
        if (freeAndLockDic.TryGetValue(key, out var old) && !ReferenceEquals(old, cover) && !ReferenceEquals(old.Texture, cover.Texture))
            old.Texture.Destroy();
        freeAndLockDic[key] = cover;
    }

    static void FillWaiting(string key)
    {
        if (!mDelayImageHandleMap.TryGetValue(key, out var list) || !freeAndLockDic.TryGetValue(key, out var sp)) return;
        foreach (var img in list)
            if (EngineObject.IsAlive(img)) img.Sprite = sp;
    }

    static (string Free, string Locked) CoverKeys(int n) =>
        (GameConst.data + n + GameConst.sp_freedom, GameConst.data + n + GameConst.sp_locked);

    static void PutCovers(int n, AssetBundle ab)
    {
        var (free, locked) = CoverKeys(n);
        PutCover(free, MakeCover(ab, GameConst.sp_freedom));
        PutCover(locked, MakeCover(ab, GameConst.sp_locked));
    }

    static void FillWaitingCovers(int n)
    {
        var (free, locked) = CoverKeys(n);
        FillWaiting(free);
        FillWaiting(locked);
    }

    IEnumerator OnlyLoadDataBao()
    {
        IReadOnlyList<int> packs;
        try { packs = AssetServices.State.GetTablePackIndices(); }
        catch (Exception e)
        {
            Log.Exception(e, "Cover loader: the pack table cannot be read");
            packs = Array.Empty<int>();
        }
        foreach (var n in packs)
        {
            string b = GameConst.data + n;
            if (TryGetDataBaoIndex(n) is { } held)
            {
                PutCovers(n, held.assetBundle);
                FillWaitingCovers(n);
                continue;
            }
            var r = LoadAssetBundleAsync(b);
            lock (_loadingLock)
            {
                if (loadingAssetBundles.Contains(b)) Log.Warning("尝试重复加载AB包！");
                else { loadingAssetBundles.Add(b); _coversLoading.Add(b); }
            }
            yield return r;
            lock (_loadingLock) { loadingAssetBundles.Remove(b); _coversLoading.Remove(b); }
            var ab = r.AssetBundle;
            if (ab == null)
            {
                // A pack loaded meanwhile by the lookup without the loading-list test gives its covers from that copy.
                if (TryGetDataBaoIndex(n) is { } now) ab = now.assetBundle;
                else { Log.Warning($"Covers of pack {n}: bundle '{b}' could not be loaded: {r.Error?.Message}"); continue; }
                PutCovers(n, ab);
            }
            else
            {
                PutCovers(n, ab);
                ab.Unload(true);
            }
            yield return null;
            FillWaitingCovers(n);
        }
        var downloaded = Single<CloudDownloadManager>.m_Instance.GetHaveDownloadIndex();
        isHaveCheckDownloadPack = true;
        yield return null;
        foreach (var n in downloaded) yield return StartRoutine(LoadCloudDataBaoOnLocal(n));
        CoversFinished = true;
    }

    public void StartLoadCloudDataBao(int packIndex)
    {
        bool wasEmpty = CloudLoadQueue.Count == 0;
        CloudLoadQueue.Enqueue(packIndex);
        if (wasEmpty) StartRoutine(LoadCloudDataBaoOnDownload(packIndex));
    }

    static AssetBundleCreateRequest? ReadCloudBundle(int n)
    {
        var path = CloudDownloadManager.PackBundlePath(n);
        try { return AssetBundle.LoadFromMemoryAsync(File.ReadAllBytes(path), path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Downloaded pack {n} cannot be read: {e.Message}");
            return null;
        }
    }

    IEnumerator CloudCovers(int n)
    {
        var r = ReadCloudBundle(n);
        if (r == null) yield break;
        yield return r;
        var ab = r.AssetBundle;
        if (ab == null)
        {
            Log.Warning($"Downloaded pack {n} gives no bundle: {r.Error?.Message}");
            yield break;
        }
        Log.Info(ab.Name);
        PutCovers(n, ab);
        ab.Unload(true);
        yield return null;
        FillWaitingCovers(n);
    }

    public IEnumerator LoadCloudDataBaoOnLocal(int packIndex) => CloudCovers(packIndex);

    // One downloaded pack at a time; a pack whose file is unreadable still leaves the queue so the next goes on.
    public IEnumerator LoadCloudDataBaoOnDownload(int packIndex)
    {
        Log.Info("4444444LoadCloudDataBaoOnLocal:" + packIndex);
        yield return StartRoutine(CloudCovers(packIndex));
        int head = CloudLoadQueue.Peek();
        Single<CloudDownloadManager>.m_Instance.OnLoadDownloadPacket(head);
        CloudLoadQueue.Dequeue();
        if (CloudLoadQueue.Count > 0) StartRoutine(LoadCloudDataBaoOnDownload(CloudLoadQueue.Peek()));
    }

    // ---- consent ----

    /// <summary>The native consent dialog's answer, by object and method name.</summary>
    public void OnGDPRShowDialogCallBack(string str) => ConsentAnswer.Handle(str);

    /// <summary>A fetch with digest check that nothing starts; kept for a bundle served from the resource server.</summary>
    public void downloadFromLongDistance(string url, string md5)
    {
        var unit = new DownloadUnit
        {
            name = GameObject.Name,
            downUrl = url,
            savePath = Path.Combine(QXSDK.GetInternalPath() + "/Data", "data90.ab"),
            md5 = md5,
        };
        unit.completeFunc += u => Log.Info(GameObject.Name + "下载完成！");
        DownloadManager.GetInstance().DownloadAsync(unit, true);
    }

    // Names this store's cover loader put on the loading list: a store destroyed mid-load takes them off again,
    // or those packs would be refused for the rest of the run.
    readonly List<string> _coversLoading = new();

    public override void OnDestroy()
    {
        lock (_loadingLock)
        {
            foreach (var b in _coversLoading) loadingAssetBundles.Remove(b);
            _coversLoading.Clear();
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
        if (ReferenceEquals(_component, this)) _component = null;
        // Bundles read ahead for stages that never ran are not kept loaded by nobody.
        foreach (var r in _prefetched.Values) r.Completed += done => done.AssetBundle?.Unload(true);
        _prefetched.Clear();
    }

    /// <summary>The running store component (set from creation, unlike <see cref="GetInstance"/>).</summary>
    public static AssetBundleManager? Current => EngineObject.IsAlive(_component) ? _component : null;
}
