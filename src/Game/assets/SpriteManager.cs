/*
 * Keeps sprites and textures in dictionaries by name, and puts one sprite on an image.
 * SpriteManager.Init fills its list from the bundles; GetSpriteByName then reads from it and turns
 * to ResourcesLoader on a miss. TextureManager does the like for textures, with a second
 * dictionary for interface ones. ABImageMono uses neither cache: it asks AssetBundleManager.
 */
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.UI;
using Game.Foundation;

namespace Game.Assets;

/// <summary>Frames of the small frame-by-frame animations, from nine packaged sprite bundles, with a fall-back to the "Sprite/" resources.</summary>
public sealed class SpriteManager : BaseManager<SpriteManager>
{
    public Dictionary<string, Sprite> mSpriteList = new(StringComparer.Ordinal);
    public readonly string[] assetBundleNames = { "flower", "dog_idle", "dog_walk", "bird_fly", "bird_idle", "iconani2", "goldbox", "cloud", "aniframe" };

    /// <summary>
    /// Starts from an empty list because _Load uses Add: a second Load over a filled list would
    /// throw on the first repeated name.
    /// </summary>
    public override bool Init(object[]? pParas)
    {
        mSpriteList = new(StringComparer.Ordinal);
        Load();
        return true;
    }

    public void Load() { foreach (var n in assetBundleNames) _Load(n); }

    /// <summary>The bundle stays loaded for the life of the process; a sprite name seen twice is an error.</summary>
    public void _Load(string abName)
    {
        var ab = AssetBundle.GetLoadedAssetBundle(abName) ?? AssetBundle.LoadFromFile(AssetPaths.GetBundlePath(abName));
        foreach (var s in ab.LoadAllAssets<Sprite>()) mSpriteList.Add(s.Name, s);
    }

    public void LoadSprite(string pName) => mSpriteList.Add(pName, ResourcesLoader.loadSprite(pName) ?? throw new KeyNotFoundException($"no sprite '{pName}' in the sprite bundles or the resources"));
    public void LoadSprite(string[] pNames) { foreach (var n in pNames) LoadSprite(n); }

    /// <summary>
    /// A name not in the list is logged as an error, loaded and kept, so later calls find it. One
    /// found nowhere throws from LoadSprite; the caller does not get null.
    /// </summary>
    public Sprite GetSpriteByName(string pName)
    {
        if (!mSpriteList.ContainsKey(pName))
        {
            Log.Error(pName);
            LoadSprite(pName);
        }
        return mSpriteList[pName];
    }

    /// <summary>
    /// The call without an argument releases all resource bundles, not just this sprite's; they are
    /// reopened on the next request.
    /// </summary>
    public void UnloadSprite(string pName) { if (mSpriteList.Remove(pName)) ResourcesLoader.unLoadUnuseAsset(); }
    /// <summary>
    /// Bundle sprites go too, and GetSpriteByName then tries only the resources until Load has run
    /// again.
    /// </summary>
    public void CleanUp() { mSpriteList.Clear(); ResourcesLoader.unLoadUnuseAsset(); }
}

/// <summary>A cache of textures from the "Texture/" resources; nothing in the game makes one.</summary>
public sealed class TextureManager : BaseManager<TextureManager>
{
    public enum UIType { Main = 0, GameRun = 1 }
    public const string mDic = "Texture/";
    public const string mUIDic = "Texture/UI/";
    public Dictionary<string, Texture2D> mTextures = new(StringComparer.Ordinal);
    public Dictionary<string, Texture2D?> mUITextures = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by the number of a UIType, so the order must match the enum: Main with CHALLENGES
    /// gives Texture/UI/main/CHALLENGES, which is asset CHALLENGES of bundle res_Texture_UI_main.
    /// </summary>
    public string[] mUIName = { "main", "gamerun" };

    public override bool Init(object[]? pParas)
    {
        mTextures = new(StringComparer.Ordinal);
        mUITextures = new(StringComparer.Ordinal);
        LoadUITexture(UIType.Main, new[] { "CHALLENGES", "CHALLENGES-lock" });
        return true;
    }

    public Texture2D? Get(string name) => mTextures.TryGetValue(name, out var t) ? t : Load(name);

    public Texture2D? Load(string name)
    {
        var t = ResourcesLoader.loadResource<Texture2D>(mDic + name);
        if (t != null) mTextures[name] = t;
        return t;
    }

    public void Remove(string name) { if (mTextures.Remove(name)) ResourcesLoader.unLoadUnuseAsset(); }
    public void RemoveAll() { mTextures.Clear(); ResourcesLoader.unLoadUnuseAsset(); }

    // A missing interface texture is stored as none and not looked up again.
    public void LoadUITexture(UIType type, string textureName)
    {
        // The key is the texture name alone: a name already held under one UIType is not loaded
        // for another.
        if (mUITextures.ContainsKey(textureName)) return;
        mUITextures[textureName] = ResourcesLoader.loadResource<Texture2D>(mUIDic + mUIName[(int)type] + "/" + textureName);
    }

    public void LoadUITexture(UIType type, string[] strs) { foreach (var s in strs) LoadUITexture(type, s); }
    public Texture2D? GetUITexture(string textureName) => mUITextures.GetValueOrDefault(textureName);
    public void RemoveUITexture(string textureName) { if (mUITextures.Remove(textureName)) ResourcesLoader.unLoadUnuseAsset(); }
    public void RemoveAllUITexture() { mUITextures.Clear(); ResourcesLoader.unLoadUnuseAsset(); }
    public void Clear() { RemoveAll(); RemoveAllUITexture(); }
}

/// <summary>Shows one sprite of the asset store on its object's image.</summary>
public sealed class ABImageMono : Behaviour
{
    public string assetBundleName = string.Empty;
    public Image? curImage;

    public override void Awake() => curImage = GetComponent<Image>();

    /// <summary>
    /// Relies on Awake having looked up the image; assetBundleName is passed on as a sprite name.
    /// </summary>
    public override void Start()
    {
        if (curImage != null) curImage.Sprite = AssetBundleManager.GetSpriteByName(assetBundleName);
    }
}
