/*
 * Loads asset bundles from the packaged "!assets" folder and serves their contents by name, with
 * two independent managers over the same path rules. ABManager keeps one packet per caller-chosen
 * name and unloads it on the first release. ABManagerDepend files packets under key paths such as
 * "multi/ui", opens the dependencies listed in its manifest first, and unloads a packet only once
 * its use count is down to zero and it is unlocked. Its Init has to run before loading, since it
 * reads the manifest; with an empty manifest, bundles open without their dependencies. Packets
 * load their assets on construction, so later lookups touch only a dictionary.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Assets;
using Game.Foundation;

namespace Game.Assets;

/// <summary>Bundle locations of the framework's bundle managers.</summary>
public static class ABPaths
{
    /// <summary>
    /// Ends in a slash because callers append the key path by plain concatenation.
    /// </summary>
    public static string PathURL = Path.Combine(AssetPaths.PackagedAssetsFolder, "!assets") + "/";
    public const string MulAssetBundleRootPath = "multi/";
    public const string SingleAssetBundleRootPath = "single/";
    public static string Key(string path, bool isMul) => (isMul ? MulAssetBundleRootPath : SingleAssetBundleRootPath) + path;

    /// <summary>
    /// Returns null for a missing file, an IOException or an InvalidOperationException, so callers
    /// test for null; other exception types pass through.
    /// </summary>
    internal static AssetBundle? Open(string keyPath)
    {
        var file = PathURL + keyPath;
        try { return File.Exists(file) ? AssetBundle.LoadFromFile(file) : null; }
        catch (Exception e) when (e is IOException or InvalidOperationException) { Log.Warning(e.Message); return null; }
    }
}

public sealed class AssetbBundlePacket
{
    public string mName;
    public AssetBundle mAssetBundle;
    public Dictionary<string, object> mResourcesList = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads each asset up front and leaves out those that come back null, so a name absent from
    /// mResourcesList may still exist in the bundle.
    /// </summary>
    public AssetbBundlePacket(string name, AssetBundle ab)
    {
        mName = name; mAssetBundle = ab;
        foreach (var n in ab.GetAllAssetNames()) if (ab.LoadAsset<object>(n) is { } a) mResourcesList[n] = a;
    }

    public void Realease(bool isRealeaseInstance) => mAssetBundle.Unload(isRealeaseInstance);
    /// <summary>
    /// An unknown name and an asset of a different type both give null, because the lookup result
    /// goes through "as T".
    /// </summary>
    public T? GetResource<T>(string name) where T : class => mResourcesList.GetValueOrDefault(name) as T;
}

/// <summary>The plain framework bundle manager: one load, one release, assets by name.</summary>
public sealed class ABManager : BaseManager<ABManager>
{
    public Dictionary<string, AssetbBundlePacket> mABDictionary = new(StringComparer.Ordinal);

    public override bool Init(object[]? paras) { mABDictionary = new(StringComparer.Ordinal); return base.Init(paras); }

    /// <summary>
    /// AssetBundleName is the dictionary key, while path only locates the file. A name already
    /// present returns at once, even when the path differs. A failed open stores nothing, so the
    /// same name can be tried again.
    /// </summary>
    public void LoadAssetBundle(string path, string AssetBundleName, bool isMulAssetbundle)
    {
        if (mABDictionary.ContainsKey(AssetBundleName)) return;
        var ab = ABPaths.Open(ABPaths.Key(path, isMulAssetbundle));
        if (ab == null) { Log.Info("Load " + AssetBundleName + "(AssetBundle) Failed"); return; }
        mABDictionary[AssetBundleName] = new AssetbBundlePacket(AssetBundleName, ab);
    }

    /// <summary>
    /// There is no use count here: one call drops the entry and unloads the bundle, however often
    /// it was requested.
    /// </summary>
    public void Realease(string AssetBundleName, bool isRealeaseInstance)
    {
        if (mABDictionary.Remove(AssetBundleName, out var p)) p.Realease(isRealeaseInstance);
    }

    public T? GetResource<T>(string AssetBundleName, string ResourceName) where T : class =>
        mABDictionary.TryGetValue(AssetBundleName, out var p) ? p.GetResource<T>(ResourceName) : null;
}

public sealed class AssetbBundleDependPacket
{
    public bool isLock;
    public string mName;
    public AssetBundle mAssetBundle;
    public Dictionary<string, object> mResourcesList = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts at 1 to stand for the load that creates the packet; further users are added through
    /// AddRefCount.
    /// </summary>
    public int refCount = 1;

    public AssetbBundleDependPacket(string name, AssetBundle ab)
    {
        mName = name; mAssetBundle = ab;
        foreach (var n in ab.GetAllAssetNames())
        {
            if (ab.LoadAsset<object>(n) is not { } a) continue;
            // Assets sharing a name are all kept under altered keys: three named "icon" end up as
            // "icon", "iconsp" and "iconsp_sp".
            mResourcesList[FreeName(mResourcesList, n)] = a;
        }
    }

    /// <summary>A name taken already gets "sp", then "_sp" again and again until it is free.</summary>
    public static string FreeName(IReadOnlyDictionary<string, object> taken, string name)
    {
        if (!taken.ContainsKey(name)) return name;
        name += "sp";
        while (taken.ContainsKey(name)) name += "_sp";
        return name;
    }

    public void AddRefCount(int count) => refCount += count;
    public void SetLock(bool l) => isLock = l;
    public Dictionary<string, object> GetAllResList() => mResourcesList;
    public T? GetResource<T>(string name) where T : class => mResourcesList.GetValueOrDefault(name) as T;

    /// <summary>
    /// True means the bundle was unloaded and the caller must remove the packet from its
    /// dictionary. The count drops even while locked, so a locked packet can reach 0 and stay
    /// loaded; after unlocking, it takes one more call to unload it.
    /// </summary>
    public bool Realease(bool isRealeaseInstance)
    {
        refCount--;
        if (refCount > 0 || isLock) return false;
        mAssetBundle.Unload(isRealeaseInstance);
        return true;
    }
}

/// <summary>
/// The manifest-aware bundle manager: dependencies first, a use count per bundle, locks against release. The
/// manifest is the text asset "AssetBundleManifest" of the bundle "StreamingAssets": JSON mapping a key path to the
/// key paths of all its dependencies.
/// </summary>
public sealed class ABManagerDepend : BaseManager<ABManagerDepend>
{
    public Dictionary<string, AssetbBundleDependPacket> mABDictionary = new(StringComparer.Ordinal);
    public Dictionary<string, string[]> manifest = new(StringComparer.Ordinal);

    public override bool Init(object[]? paras)
    {
        // A repeated call must leave early, or the loaded packets and their counts would be
        // dropped from the dictionary.
        if (m_IsInit) return true;
        mABDictionary = new(StringComparer.Ordinal);
        Log.Error("Init filename = " + ABPaths.PathURL + "StreamingAssets");
        var ab = ABPaths.Open("StreamingAssets");
        if (ab?.LoadAsset<TextAsset>("AssetBundleManifest") is { } t)
            manifest = JsonSerializer.Deserialize(t.Text, ManifestJson.Default.DictionaryStringStringArray) ?? new();
        // Only the parsed dictionary is used from here on, so the manifest bundle need not stay
        // open.
        ab?.Unload(false);
        return base.Init(paras);
    }

    string[] Deps(string key) => manifest.GetValueOrDefault(key) ?? Array.Empty<string>();
    public int AssetBundleNum() => mABDictionary.Count;

    void Open(string key, bool isLock)
    {
        Log.Error("Init filename = " + ABPaths.PathURL + key);
        var ab = ABPaths.Open(key);
        if (ab == null) { Log.Info("Load " + key + "(AssetBundle) Failed"); return; }
        mABDictionary[key] = new AssetbBundleDependPacket(key, ab) { isLock = isLock };
    }

    /// <summary>
    /// Returns the key path under which the other methods find the bundle, even if opening failed.
    /// An already loaded bundle is returned without raising its count. Direct dependencies receive
    /// the same isLock when this call opens them.
    /// </summary>
    public string LoadAssetBundle(string path, bool isMulAssetbundle, bool isLock)
    {
        var key = ABPaths.Key(path, isMulAssetbundle);
        if (mABDictionary.ContainsKey(key)) return key;
        foreach (var d in Deps(key)) LoadAssetBundleWithKeyPath(d, isLock);
        Open(key, isLock);
        return key;
    }

    /// <summary>
    /// Used for dependencies as well as direct calls. A loaded bundle gains one use and keeps its
    /// present lock state. If "multi/a" and "multi/b" both list "single/c", loading both through
    /// LoadAssetBundle leaves "single/c" at 2, and it survives the release of the first.
    /// </summary>
    public void LoadAssetBundleWithKeyPath(string keyPath, bool isLock)
    {
        if (mABDictionary.TryGetValue(keyPath, out var p)) { p.AddRefCount(1); return; }
        // Nested dependencies open unlocked; isLock applies only to the key path passed in.
        foreach (var d in Deps(keyPath)) LoadAssetBundleWithKeyPath(d, false);
        Open(keyPath, isLock);
    }

    public IEnumerator AsyncLoadAssetBundle(string path, bool isMulAssetbundle, bool isLock) => AsyncLoadAssetBundleWithKeyPath(ABPaths.Key(path, isMulAssetbundle), isLock);

    /// <summary>
    /// Coroutine form of the key-path load, which hands isLock down to every dependency level.
    /// Failure is only logged, so callers check for the entry afterwards.
    /// </summary>
    public IEnumerator AsyncLoadAssetBundleWithKeyPath(string keyPath, bool isLock)
    {
        if (mABDictionary.TryGetValue(keyPath, out var p)) { p.AddRefCount(1); yield break; }
        // Waits for each dependency in turn, so the bundle itself is not requested until they have
        // finished.
        foreach (var d in Deps(keyPath)) yield return CoroutineHelper.Instance.Begin(AsyncLoadAssetBundleWithKeyPath(d, isLock));
        Log.Error("Init filename = " + ABPaths.PathURL + keyPath);
        var file = ABPaths.PathURL + keyPath;
        if (!File.Exists(file)) { Log.Info("Load " + keyPath + "(AssetBundle) Failed"); yield break; }
        var r = AssetBundle.LoadFromFileAsync(file);
        while (!r.IsDone) yield return null;
        if (r.AssetBundle == null) { Log.Info("Load " + keyPath + "(AssetBundle) Failed"); yield break; }
        mABDictionary[keyPath] = new AssetbBundleDependPacket(keyPath, r.AssetBundle) { isLock = isLock };
    }

    /// <summary>
    /// Does nothing, dependencies included, when keyPath is not loaded. A dependency has a single
    /// flag shared by all its users, so the latest call decides it.
    /// </summary>
    public void SetLock(string keyPath, bool isLock)
    {
        if (!mABDictionary.TryGetValue(keyPath, out var p)) return;
        foreach (var d in Deps(keyPath)) if (mABDictionary.TryGetValue(d, out var dp)) dp.SetLock(isLock);
        p.SetLock(isLock);
    }

    public Dictionary<string, object>? GetAllRes(string keyPath) => mABDictionary.TryGetValue(keyPath, out var p) ? p.GetAllResList() : null;

    public bool Realease(string AssetBundleName, bool isMul, bool isRealeaseInstance) => RealeaseByKeyPath(ABPaths.Key(AssetBundleName, isMul), isRealeaseInstance);

    /// <summary>
    /// Takes one use from each loaded dependency, then one from the bundle itself. False means it
    /// was not loaded or is still held by its count or lock; dependencies may have been unloaded
    /// even so.
    /// </summary>
    public bool RealeaseByKeyPath(string keyPath, bool isRealeaseInstance)
    {
        if (!mABDictionary.TryGetValue(keyPath, out var p)) return false;
        // The loop walks the manifest's array, so removing entries from mABDictionary does not
        // disturb the enumeration.
        foreach (var d in Deps(keyPath))
            if (mABDictionary.TryGetValue(d, out var dp) && dp.Realease(isRealeaseInstance)) mABDictionary.Remove(d);
        if (!p.Realease(isRealeaseInstance)) return false;
        mABDictionary.Remove(keyPath);
        return true;
    }

    public bool ForceRealease(string AssetBundleName, bool isMul, bool isRealeaseInstance) => ForceRealeaseByKeyPath(ABPaths.Key(AssetBundleName, isMul), isRealeaseInstance);

    /// <summary>
    /// Overrides locks but not the use count: a bundle at 2 drops to 1, stays loaded and unlocked,
    /// and the call returns false.
    /// </summary>
    public bool ForceRealeaseByKeyPath(string keyPath, bool isRealeaseInstance)
    {
        SetLock(keyPath, false);
        return RealeaseByKeyPath(keyPath, isRealeaseInstance);
    }

    public T? GetResource<T>(string keyPath, string ResourceName) where T : class =>
        mABDictionary.TryGetValue(keyPath, out var p) ? p.GetResource<T>(ResourceName) : null;

    public T? GetResource<T>(string AssetBundleName, string ResourceName, bool isMul) where T : class =>
        GetResource<T>(ABPaths.Key(AssetBundleName, isMul), ResourceName);
}

[JsonSerializable(typeof(Dictionary<string, string[]>))]
internal sealed partial class ManifestJson : JsonSerializerContext;
