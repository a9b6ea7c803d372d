using Engine.Assets;

namespace Engine;

/// <summary>
/// Built-in resources: loose files in the "resources" folder of the packaged asset folder, found by their path
/// without the extension (as callers name them).
/// </summary>
public static class Resources
{
    public const string FolderName = "resources";
    static readonly string[] TextExtensions = { ".txt", ".csv", ".json", ".bytes", ".xml", "" };

    /// <summary>The resource at <paramref name="path"/> ("tables/items"), or null when there is none (or the path would leave the folder).</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) != typeof(TextAsset)) throw new NotSupportedException($"Resources.Load<{typeof(T).Name}>: only text assets are built in");
        return LoadText(path) as T;
    }

    static TextAsset? LoadText(string path)
    {
        if (!AssetPaths.IsValidBundleName(path)) return null;
        var root = Path.Combine(AssetPaths.PackagedAssetsFolder, FolderName);
        var stem = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
        foreach (var ext in TextExtensions)
        {
            var file = stem + ext;
            if (File.Exists(file)) return new TextAsset(path.Substring(path.LastIndexOf('/') + 1), File.ReadAllBytes(file));
        }
        return null;
    }
}
