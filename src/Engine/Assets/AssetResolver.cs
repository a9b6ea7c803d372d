namespace Engine.Assets;

/// <summary>Finds assets named "bundle/asset" (the bundle name may itself hold '/'; the asset name never does).</summary>
public interface IAssetResolver
{
    /// <summary>The asset as <paramref name="type"/>, or null when there is none.</summary>
    object? LoadAsset(string path, Type type);
}

/// <summary>Resolves through the registry of loaded bundles; a path without '/' searches every loaded bundle.</summary>
public sealed class LoadedBundlesResolver : IAssetResolver
{
    public static readonly LoadedBundlesResolver Instance = new();

    public object? LoadAsset(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = path.LastIndexOf('/');
        if (slash > 0)
        {
            var bundle = AssetBundle.GetLoadedAssetBundle(path[..slash]);
            return bundle?.LoadAsset(path[(slash + 1)..], type);
        }
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles())
            if (b.LoadAsset(path, type) is { } found) return found;
        return null;
    }
}
