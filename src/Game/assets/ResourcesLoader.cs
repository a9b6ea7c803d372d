using Engine;
using Engine.Assets;
using Engine.Graphics;

namespace Game.Assets;

/// <summary>
/// The packaged resources, loaded by path: "Folder/name" is the asset "name" of the bundle "res_Folder" (sub-folders
/// joined with "_"), a path without a folder is in the bundle "res". Resource bundles stay loaded once read.
/// </summary>
public static class ResourcesLoader
{
    static readonly Dictionary<string, AssetBundle?> Bundles = new(StringComparer.Ordinal);

    public static (string Bundle, string Asset) Locate(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? ("res", path) : ("res_" + path[..slash].Replace('/', '_'), path[(slash + 1)..]);
    }

    static AssetBundle? Bundle(string name)
    {
        lock (Bundles)
        {
            if (Bundles.TryGetValue(name, out var b) && b is { IsUnloaded: false }) return b;
            b = AssetBundle.GetLoadedAssetBundle(name);
            if (b == null)
            {
                var file = AssetPaths.GetBundlePath(name);
                if (File.Exists(file))
                {
                    try { b = AssetBundle.LoadFromFile(file); }
                    catch (Exception e) when (e is IOException or InvalidOperationException) { Log.Warning($"Resource bundle '{name}': {e.Message}"); }
                }
            }
            Bundles[name] = b;
            return b;
        }
    }

    public static T? loadResource<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        var (bundle, asset) = Locate(path);
        return Bundle(bundle)?.LoadAsset<T>(asset);
    }

    /// <summary>The sprite of the resource "Sprite/" + name; null when there is none.</summary>
    public static Sprite? loadSprite(string spriteName) => loadResource<Sprite>("Sprite/" + spriteName);

    public static void unLoadUnuseAsset(object? asset) { }

    /// <summary>Releases the resource bundles; they are read again on the next request.</summary>
    public static void unLoadUnuseAsset()
    {
        lock (Bundles)
        {
            foreach (var b in Bundles.Values) b?.Unload(false);
            Bundles.Clear();
        }
    }
}
