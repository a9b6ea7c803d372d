namespace Engine.Assets;

/// <summary>Where the packaged bundles are found at run time.</summary>
public static class AssetPaths
{
    static string? _override;

    /// <summary>The packaged asset folder: AppContext.BaseDirectory/assets unless set (tests and tools set it).</summary>
    public static string PackagedAssetsFolder
    {
        get => _override ?? Path.Combine(AppContext.BaseDirectory, "assets");
        set => _override = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>Full path of a packaged bundle; names use '/' and may not leave the folder.</summary>
    public static string GetBundlePath(string bundleName) => Combine(PackagedAssetsFolder, bundleName);

    /// <summary>Full path of a bundle of that name under <paramref name="folder"/>; names as for <see cref="GetBundlePath"/>.</summary>
    public static string Combine(string folder, string bundleName)
    {
        if (!IsValidBundleName(bundleName)) throw new ArgumentException($"'{bundleName}' is not a valid bundle name", nameof(bundleName));
        return Path.Combine(folder, bundleName.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>A relative name of file-name parts joined by '/', without "." or ".." parts.</summary>
    public static bool IsValidBundleName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.StartsWith('/') || name.EndsWith('/')) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == ".." || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || part.Contains(':')) return false;
        return true;
    }
}
