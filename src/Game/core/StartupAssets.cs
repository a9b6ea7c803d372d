using Engine;
using Engine.Assets;

namespace Game.Core;

/// <summary>Loads packaged bundles once by name; a bundle that cannot be opened is logged and skipped.</summary>
public static class StartupAssets
{
    public const string LoadingBundle = "loading";

    public static AssetBundle? LoadBundle(string name)
    {
        var loaded = AssetBundle.GetLoadedAssetBundle(name);
        if (loaded != null) return loaded;
        try
        {
            return AssetBundle.LoadFromFile(AssetPaths.GetBundlePath(name));
        }
        catch (Exception e)
        {
            Log.Warning($"Load {name}(AssetBundle) Failed: {e.Message}");
            return null;
        }
    }

    public static Template? LoadTemplate(string bundle, string name) => LoadBundle(bundle)?.LoadAsset<Template>(name);

    public static Engine.Graphics.Sprite? LoadSprite(string bundle, string name) => LoadBundle(bundle)?.LoadAsset<Engine.Graphics.Sprite>(name);

    /// <summary>
    /// Resolves "bundle/asset" and opens a packaged bundle the first time one of its assets is asked for, so panel
    /// templates can use shared art (ui_common) that no loading step opens on its own.
    /// </summary>
    public static readonly IAssetResolver Packaged = new PackagedResolver();

    sealed class PackagedResolver : IAssetResolver
    {
        public object? LoadAsset(string path, Type type)
        {
            int slash = path.LastIndexOf('/');
            if (slash <= 0) return LoadedBundlesResolver.Instance.LoadAsset(path, type);
            return LoadBundle(path[..slash])?.LoadAsset(path[(slash + 1)..], type);
        }
    }
}
