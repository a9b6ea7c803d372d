/*
 * Keeps loaded picture packs in memory and loads one when it is asked for and not yet held. A
 * request looks in the shared dataBaoIndexs table first; on a miss LoadPack opens the bundle,
 * through the cloud manager or from a local file, builds a DataBaoIndex from its texts and
 * sprites, stores it and may unload other packs. Unloading a bundle and dropping its table entry
 * go together, so that a later request loads the pack afresh instead of getting one whose bundle
 * is gone.
 */
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Game.Foundation;
using Game.Core;

namespace Game.Assets;

/// <summary>One loaded picture pack: its bundle, its text assets and sprites keyed "data" + N + asset name, and its picture list.</summary>
public sealed class DataBaoIndex : IPackDataBundle
{
    public string baoName;
    public AssetBundle assetBundle;
    public Dictionary<string, TextAsset> data_textAssets;
    public Dictionary<string, Sprite> pic_srites;
    public List<LocalPicData> localPicDatas;

    /// <summary>
    /// The picture list must be among the texts under baoName + pt_bao, the key form that LoadPack
    /// builds; without it the constructor throws and LoadPack unloads the bundle.
    /// </summary>
    public DataBaoIndex(string baoName, AssetBundle bundle, Dictionary<string, TextAsset> texts, Dictionary<string, Sprite> sprites)
    {
        this.baoName = baoName;
        assetBundle = bundle;
        data_textAssets = texts;
        pic_srites = sprites;
        var list = texts.GetValueOrDefault(baoName + GameConst.pt_bao)
                   ?? throw new InvalidDataException($"pack bundle '{baoName}' has no picture list '{GameConst.pt_bao}'");
        localPicDatas = LocalPicDatas.FromJson(list.Text).localPicDatas;
    }

    /// <summary>
    /// The name must be the full key, bundle name included: for pack 3 that is GameConst.data + 3 +
    /// the asset's name. A bare asset name misses and throws.
    /// </summary>
    public TextAsset GetTextByName(string name)
    {
        Log.Info("name:" + name);
        return data_textAssets.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"pack '{baoName}' has no text '{name}'");
    }

    public Sprite GetSpriteByName(string name) =>
        pic_srites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"pack '{baoName}' has no sprite '{name}'");

    public LocalPicData GetLocalPicDataByIndex(int index) => localPicDatas[index];

    public int GetPicCount() => localPicDatas.Count;

    public void ResetAllPicProgress() => AssetServices.State.DeleteKeys(localPicDatas.Select(p => p.GetKey()).ToList());
}

/// <summary>A picture's sprite and data together; nothing in the game makes one.</summary>
public sealed class DataIndex
{
    public Sprite pic_sprite;
    public TextAsset data_textAsset;
    public DataIndex(Sprite pic_sprite, TextAsset data_textAsset) { this.pic_sprite = pic_sprite; this.data_textAsset = data_textAsset; }
}

public partial class AssetBundleManager
{
    /// <summary>Pack N, loaded at once when it is not held; null while the cover loader is loading its bundle.</summary>
    public static DataBaoIndex? GetCurDataBaoIndex(int index)
    {
        // A held pack is returned before the loading list is looked at, so the null answer can
        // come only for a pack that is not in memory.
        if (dataBaoIndexs.TryGetValue(index, out var held)) return held;
        string b = GameConst.data + index;
        lock (_loadingLock)
        {
            if (loadingAssetBundles.Contains(b))
            {
                Log.Warning("尝试加载正在异步加载的AB包:" + b);
                return null;
            }
        }
        return LoadPack(index);
    }

    /// <summary>The current pack of the game state, loaded when needed (without the loading-list test).</summary>
    public static DataBaoIndex? GetCurDataBaoIndex()
    {
        int n = AssetServices.State.GetCurSPIndex();
        return dataBaoIndexs.TryGetValue(n, out var held) ? held : LoadPack(n);
    }

    public static DataBaoIndex? TryGetDataBaoIndex(int index) => dataBaoIndexs.TryGetValue(index, out var p) ? p : null;

    /// <summary>The pack's own picture; null when the pack cannot be had now.</summary>
    public static Sprite? GetSPBAO(int index)
    {
        var p = GetCurDataBaoIndex(index);
        return p?.pic_srites.GetValueOrDefault(p.baoName + GameConst.sp_bao);
    }

    /// <summary>
    /// Callers look in dataBaoIndexs first; the pack is added under n at the end, so this must run
    /// only for a number that is not held.
    /// </summary>
    static DataBaoIndex LoadPack(int n)
    {
        string b = GameConst.data + n;
        AssetBundle ab = Single<CloudDownloadManager>.m_Instance.CheckIsCloudPack(n)
            ? Single<CloudDownloadManager>.m_Instance.GetCloudPackAssetBundle(n)
            : AssetBundle.LoadFromFile(AssetPaths.GetBundlePath(b));
        DataBaoIndex pack;
        try
        {
            var texts = new Dictionary<string, TextAsset>(StringComparer.Ordinal);
            foreach (var t in ab.LoadAllAssets<TextAsset>()) texts[b + t.Name] = t;
            var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var s in ab.LoadAllAssets<Sprite>()) sprites[b + s.Name] = s;
            pack = new DataBaoIndex(b, ab, texts, sprites);
        }
        catch
        {
            // A failed pack does not reach dataBaoIndexs, so no later unload here would find its
            // bundle; it is released before the exception goes on.
            ab.Unload(true);
            throw;
        }
        dataBaoIndexs.Add(n, pack);
        // The new pack is already counted and is passed as the one to keep. With 3 held, 3 -
        // MaxDataInMemory others are unloaded.
        if (dataBaoIndexs.Count >= 3) UnloadOtherPack(n, dataBaoIndexs.Count - MaxDataInMemory);
        return pack;
    }

    public static void UnloadOtherPack(int index, int unloadCount)
    {
        enableRemoveData.Clear();
        foreach (var (key, pack) in dataBaoIndexs.InSlotOrder())
        {
            if (unloadCount <= 0) break;
            if (key == index) continue;
            pack.assetBundle.Unload(true);
            // Keys are gathered first and removed after the loop, so the table does not change
            // while it is being walked.
            enableRemoveData.Add(key);
            unloadCount--;
        }
        foreach (var k in enableRemoveData) dataBaoIndexs.Remove(k);
    }

    public static void UnloadDataBaoIndex(int packIndex)
    {
        if (!dataBaoIndexs.TryGetValue(packIndex, out var pack)) return;
        pack.assetBundle.Unload(true);
        dataBaoIndexs.Remove(packIndex);
    }

    /// <summary>Drops every held pack and every atlas bundle (before the main scene is loaded again).</summary>
    public static void UnloadAllDataBaoIndex()
    {
        foreach (var (_, pack) in dataBaoIndexs.InSlotOrder()) pack.assetBundle.Unload(true);
        // The lookup tables are cleared along with the bundles, because an entry left behind would
        // hand out assets of an unloaded bundle.
        dataBaoIndexs.Clear();
        foreach (var ab in mSpriteAtlasMapAB.Values) ab.Unload(true);
        mSpriteAtlasMapAB.Clear();
        mSpriteAtlasMap.Clear();
    }
}
