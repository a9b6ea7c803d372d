using Engine.Assets;
using Game.Foundation;
using Game.Core;

namespace Game.Assets;

/// <summary>What the asset layer asks of the game state (pack lists, current pack, save keys).</summary>
public interface IAssetGameState
{
    /// <summary>Pack states and quest table, once the start-up bundles are in.</summary>
    void InitAfterAssetbundle();
    /// <summary>Pack numbers of the pack table, group by group in table order.</summary>
    IReadOnlyList<int> GetTablePackIndices();
    int GetCurSPIndex();
    void AddVelmoraMainPack(VelmoraMainPack pack, int group);
    void RemoveVelmoraMainPack(VelmoraMainPack pack);
    void ForceCompletePack122And123();
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    bool GetBool(string key, bool defaultValue);
    void SetBool(string key, bool value);
    /// <summary>Deletes the keys in one save-store call.</summary>
    void DeleteKeys(IReadOnlyList<string> keys);
}

/// <summary>The neighbours the asset layer calls once in a while; each does nothing until its owner wires it.</summary>
public interface IAssetNeighbours
{
    /// <summary>The offer-view pool, made once every template is loaded.</summary>
    void CreateOfferPool() { }
    void FixedLevelAchievement() { }
    /// <summary>The billboard rereads the cloud update information and shows its hint.</summary>
    void OnCloudUpdateEnded() { }
    /// <summary>Null while no panel manager exists; else whether a pack download may start (no board or level select on screen).</summary>
    bool? CheckIsCouldDownload() => null;
    /// <summary>One-shot task after <paramref name="seconds"/> of frame time.</summary>
    void AddTimeTask(float seconds, Action callback) => TimeTaskManager.m_Instance.AddAimTimeTask(seconds, callback, 0);
    /// <summary>The store's analytics channel tag (public property and Firebase user property "channel"), sent by the SDK.</summary>
    void TagChannel(string platform) { }
    string Platform => GameGlobal.curPlatfrom;
}

/// <summary>One collapsible row of pack tiles on the home or tour screen, as the cloud packs use it.</summary>
public interface IPackRow
{
    /// <summary>The row object's name, "HorSingle" + group.</summary>
    string Name { get; }
    void CreateCloudPack(int pack);
    void OnLoadCloudAssetFinish(VelmoraMainPack record, int page);
    void RemoveOldResource(int pack);
    /// <summary>Takes away the spinner tile of a pack whose download failed.</summary>
    void RemoveLoadingPack(int pack) { }
    void RefreshProgress();
    void RefreshGrayState();
}

/// <summary>The game state through <see cref="DataManager"/> and the save store.</summary>
public sealed class DataManagerAssetState : IAssetGameState
{
    static DataManager DM => DataManager.GetInstance();
    static UserFileData Store => UserFileData.GetInstance();
    public void InitAfterAssetbundle() => DM.InitAfterAssetbundle();
    public IReadOnlyList<int> GetTablePackIndices() => DM.GetVQConfigs().listVelmoraConfigs.SelectMany(g => g.packs).Select(p => p.packIndex).ToList();
    public int GetCurSPIndex() => DM.GetCurSPIndex();
    public void AddVelmoraMainPack(VelmoraMainPack pack, int group) => DM.AddVelmoraMainPack(pack, group);
    public void RemoveVelmoraMainPack(VelmoraMainPack pack) => DM.RemoveVelmoraMainPack(pack);
    public void ForceCompletePack122And123() => DM.ForceCompletePack122And123();
    public string GetString(string key, string defaultValue) => Store.GetStringForKey(key, defaultValue);
    public void SetString(string key, string value) => Store.SetStringForKey(key, value);
    public bool GetBool(string key, bool defaultValue) => Store.GetBoolForKey(key, defaultValue);
    public void SetBool(string key, bool value) => Store.SetBoolForKey(key, value);
    public void DeleteKeys(IReadOnlyList<string> keys) => Store.DeleteForKey(keys);
}

/// <summary>
/// Where the asset layer finds its neighbours. Start-up sets the real ones; the defaults stand in until then and in
/// tests. <see cref="ServerBaseUrl"/> is the address of the resource server (empty: the game runs on its shipped
/// content).
/// </summary>
[SeamHub]
public static class AssetServices
{
    static AssetServices() => GameReset.Register(nameof(AssetServices), () => Reset());

    sealed class NoNeighbours : IAssetNeighbours, IUnfilledSeam
    {
        static Exception Fault() => Seams.NotFilled("AssetServices.Neighbours");
        void IAssetNeighbours.CreateOfferPool() => throw Fault();
        void IAssetNeighbours.FixedLevelAchievement() => throw Fault();
        void IAssetNeighbours.OnCloudUpdateEnded() => throw Fault();
        bool? IAssetNeighbours.CheckIsCouldDownload() => throw Fault();
        void IAssetNeighbours.AddTimeTask(float seconds, Action callback) => throw Fault();
        void IAssetNeighbours.TagChannel(string platform) => throw Fault();
        string IAssetNeighbours.Platform => throw Fault();
    }

    [OptionalSeam("the game state (DataManager) itself")]
    public static IAssetGameState State = new DataManagerAssetState();
    public static IAssetNeighbours Neighbours = new NoNeighbours();

    /// <summary>Base address of the resource configuration and the cloud packs, e.g. "https://host/bucket/"; empty turns downloads off.</summary>
    public static string ServerBaseUrl = string.Empty;

    public static void Reset()
    {
        State = new DataManagerAssetState();
        Neighbours = new NoNeighbours();
        ServerBaseUrl = string.Empty;
    }

    /// <summary>Points the game state's table, pack-data and cloud-pack look-ups at this layer.</summary>
    public static void InstallIntoGameState()
    {
        GameServices.Tables = new StoreTables(GameServices.Tables);
        GameServices.PackData = new StorePackData();
        GameServices.CloudPacks = new CloudPacksView();
    }

    // Tables come from the store once the pack table is in; before that straight from the "packtable" bundle.
    sealed class StoreTables : ITextAssetSource
    {
        readonly ITextAssetSource _fallback;
        public StoreTables(ITextAssetSource fallback) => _fallback = fallback;
        public string? GetText(string name)
        {
            var t = AssetBundleManager.GetTextAssetByName(name);
            if (t != null) return t.Text;
            if (AssetBundleManager.GetInstance() == null)
            {
                var b = AssetBundleManager.LoadAssetBundle(GameConst.packtable);
                if (b != null)
                {
                    try { var a = b.LoadAsset<TextAsset>(name); if (a != null) return a.Text; }
                    finally { b.Unload(false); }
                }
            }
            return _fallback.GetText(name);
        }
    }

    sealed class StorePackData : IPackData
    {
        public IPackDataBundle? GetDataBaoIndex(int packIndex) => AssetBundleManager.GetCurDataBaoIndex(packIndex);
        public void UnloadDataBaoIndex(int packIndex) => AssetBundleManager.UnloadDataBaoIndex(packIndex);
    }

    sealed class CloudPacksView : ICloudPacks
    {
        static CloudDownloadManager M => Single<CloudDownloadManager>.m_Instance;
        public IReadOnlyList<VelmoraMainPack> GetVelmoraMainPacks() => M.GetVelmoraMainPacks();
        public IReadOnlyList<int> GetHaveDownloadByGroup(int groupId) => M.GetHaveDownloadByGroup(groupId).Select(a => a.mInfo.packIndex).ToList();
        public string GetGroupNameID(int packIndex) => M.GetGroupNameID(packIndex);
        public string GetPacketName(int packIndex) => M.GetPacketName(packIndex);
    }
}
